using System.Globalization;

/// <summary>Command-line options of the executable.</summary>
public sealed class DesktopOptions
{
    public bool Headless;
    public int Width = 1280, Height = 720;
    public string Screenshot;
    /// <summary>A screenshot of the loading screen, taken while its bar rises.</summary>
    public string LoadingShot;
    public float ScreenshotAfter = 2f;
    public float QuitAfter = -1;
    public bool Bench;
    /// <summary>Plays the built-in smoke test once the world is shown and quits with its result.</summary>
    public bool Smoke;
    public int BenchFrames = 600;
    /// <summary>A folder: pictures every window, board and panel with sample data into it, then quits.</summary>
    public string Gallery;
    public string DataDir, ConfigDir;

    public static DesktopOptions Parse(string[] args)
    {
        var o = new DesktopOptions();
        for (int i = 0; i < args.Length; i++)
        {
            string Next() => i + 1 < args.Length ? args[++i] : null;
            float NextF(float def) => float.TryParse(Next(), NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : def;
            switch (args[i])
            {
                case "-headless": o.Headless = true; break;
                case "-width": o.Width = (int)NextF(o.Width); break;
                case "-height": o.Height = (int)NextF(o.Height); break;
                case "-screenshot": o.Screenshot = Next(); break;
                case "-loadingShot": o.LoadingShot = Next(); break;
                case "-screenshotAfter": o.ScreenshotAfter = NextF(o.ScreenshotAfter); break;
                case "-quitAfter": o.QuitAfter = NextF(o.QuitAfter); break;
                case "-bench": o.Bench = true; break;
                case "-smoke": o.Smoke = true; break;
                case "-gallery": o.Gallery = Next(); break;
                case "-benchFrames": o.BenchFrames = (int)NextF(o.BenchFrames); break;
                case "-dataDir": o.DataDir = Next(); break;
                case "-configDir": o.ConfigDir = Next(); break;
            }
        }
        return o;
    }
}
