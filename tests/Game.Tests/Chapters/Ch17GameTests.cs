#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch17GameText;

/// <summary>Chapter 17 played whole on its map, right and with mistakes.</summary>
[Collection("engine")]
public class Ch17PlayTests
{
    [Fact]
    public void On_M8_a_right_run_scores_100_with_the_laager_gone_and_the_light_back()
    {
        Ch17Game.Siege run = null;
        float sun0 = -1;
        bool laagerGone = false;
        var dayLight = new HashSet<float>();
        var nightLight = new HashSet<float>();
        var play = ChapterPlay.OnMap("M8", new Ch17Game(), c =>
        {
            sun0 = SeasonLook.FindSun()?.intensity ?? -1;
            run = Ch17Game.Begin(c, null);
            return Ch17Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            if (run?.Phase == nameof(Ch17Game.Siege.Epilogue)) laagerGone |= GameObject.Find("Ch17_Laager") == null;
            float now = MathF.Round(SeasonLook.FindSun()?.intensity ?? -1, 3);
            if (run?.Phase == nameof(Ch17Game.Siege.Night) && ToiPanel.IsOpen) nightLight.Add(now);
            else if (run?.DayNo > 0 && run.Phase != nameof(Ch17Game.Siege.Night)) dayLight.Add(now);
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
        Assert.True(run.p.torgai);
        Assert.True(laagerGone);
        Assert.Equal(new[] { MathF.Round(sun0, 3) }, dayLight);     // every morning lit as before
        Assert.Equal(new[] { MathF.Round(0.35f * sun0, 3) }, nightLight);
        Assert.Equal(new[] { "12 / 12", "6 / 6", "31 / 31", "2 / 2" }, play.result.statValues.Take(4));
        Assert.Contains(play.lines, l => l == T.Hook);
        Console.WriteLine(string.Join("\n", play.banners));
    }
}
