using Xunit;

/// <summary>Runs only when the test command has just run the game under Xvfb and passed its screenshot.</summary>
public sealed class ScreenshotFactAttribute : FactAttribute
{
    public ScreenshotFactAttribute()
    {
        var p = Environment.GetEnvironmentVariable("BORUMEL_SCREENSHOT");
        if (string.IsNullOrEmpty(p)) Skip = "no screenshot: run ./test.sh with xvfb-run installed";
    }
}

public class ScreenshotTests
{
    static (double r, double g, double b) Mean(byte[] px, int w, int x0, int y0, int x1, int y1)
    {
        double r = 0, g = 0, b = 0; int n = 0;
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++) { int o = (y * w + x) * 4; r += px[o]; g += px[o + 1]; b += px[o + 2]; n++; }
        return (r / n, g / n, b / n);
    }

    [ScreenshotFact]
    public void The_world_screenshot_shows_sky_above_ground()
    {
        var (w, h, px) = Png.Read(Environment.GetEnvironmentVariable("BORUMEL_SCREENSHOT"));
        Assert.Equal((1280, 720), (w, h));
        var sky = Mean(px, w, 0, 0, w, h / 10);                 // top strip
        var ground = Mean(px, w, 0, h * 9 / 10, w, h);          // bottom strip
        Assert.True(sky.b > sky.r, $"sky should be bluish: {sky}");
        Assert.True(ground.g > ground.b, $"ground should be green or earthy: {ground}");
        double diff = Math.Abs(sky.r - ground.r) + Math.Abs(sky.g - ground.g) + Math.Abs(sky.b - ground.b);
        Assert.True(diff > 60, $"sky and ground should differ: {sky} vs {ground}");
        var distinct = new HashSet<int>();
        for (int i = 0; i < px.Length; i += 4 * 97) distinct.Add(px[i] << 16 | px[i + 1] << 8 | px[i + 2]);
        Assert.True(distinct.Count > 200, $"too few colours ({distinct.Count}): blank frame?");
    }

    [ScreenshotFact]
    public void The_loading_screenshot_shows_the_title_and_the_gold_bar_on_the_picture()
    {
        var (w, h, px) = Png.Read(Environment.GetEnvironmentVariable("BORUMEL_LOADING_SHOT"));
        // 1280x720: canvas units are 1.5 per pixel; the title spans y 300..450 cu from the bottom, x from 110 cu
        int titleTop = h - 450 * h / 1080, titleBottom = h - 300 * h / 1080;
        int white = 0;
        for (int y = titleTop; y < titleBottom; y++)
            for (int x = 110 * h / 1080; x < w / 2; x++) { int o = (y * w + x) * 4; if (px[o] > 230 && px[o + 1] > 230 && px[o + 2] > 230) white++; }
        Assert.True(white > 2000, $"title letters expected, found {white} white pixels");
        var picture = Mean(px, w, 0, 0, w, h / 3);
        Assert.True(picture.r + picture.g + picture.b > 150, $"the loading picture should show: {picture}");
        int gold = 0, barY = h - 202 * h / 1080;
        for (int x = 0; x < w; x++) { int o = (barY * w + x) * 4; if (px[o] > 200 && px[o + 1] > 150 && px[o + 2] < 140) gold++; }
        Assert.True(gold > 0, "the gold bar should have started");
    }
}
