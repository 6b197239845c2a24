using System.Globalization;

/// <summary>Command-line options of the executable, parsed strictly: an unknown option or a missing or bad value
/// is an error that names it, and the game does not start.</summary>
public sealed class DesktopOptions
{
    public bool Headless;
    /// <summary>Started for development: the HUD shows the developer panel's "≡" button.</summary>
    public bool Dev;
    public int Width = 1280, Height = 720;
    public string Screenshot;
    /// <summary>A screenshot of the loading screen, taken while its bar rises.</summary>
    public string LoadingShot;
    public float ScreenshotAfter = 2f;
    public float QuitAfter = -1;
    public bool Bench;
    /// <summary>Plays the built-in smoke test once the world is shown and quits with its result.</summary>
    public bool Smoke;
    /// <summary>Prints the smoke run's chapters with their budgets (the chapter catalogue) and quits.</summary>
    public bool Catalogue;
    public int BenchFrames = 600;
    /// <summary>The one bench case to measure (see BenchCases), or null for all in turn.</summary>
    public string BenchCase;
    /// <summary>Maps to travel to in turn, reporting memory on each arrival (`-travelReport`), or null.</summary>
    public string[] TravelReport;
    public string DataDir, ConfigDir;
    /// <summary>Folder for PNGs of every window.</summary>
    public string Gallery;
    /// <summary>With the gallery: this process's share of its items (shard 1-based, of shards).</summary>
    public int GalleryShard = 1, GalleryShards = 1;
    public float GalleryWatchdog = global::Gallery.DefaultItemWatchdog;
    /// <summary>With the gallery: only the items whose names contain one of these words (null for all).</summary>
    public string[] GalleryOnly;
    /// <summary>Smoke test values; the smoke test reads them from the command line itself.</summary>
    public string SmokeOnly, SmokeSkip, LiveCode, LiveHost;
    public float SmokeWatchdog = SmokeTest.DefaultWatchdogSeconds;

    public const int MinWidth = 320, MaxWidth = 7680, MinHeight = 240, MaxHeight = 4320;

    /// <summary>Exit code of a bad command line.</summary>
    public const int BadArguments = 2;

    /// <summary>An option: its name, what its value is (null for a switch) and how it is stored; false from
    /// <see cref="Take"/> is a bad value.</summary>
    sealed record Option(string Name, string Wants, Func<DesktopOptions, string, bool> Take);

    static Option Flag(string name, Action<DesktopOptions> set) => new(name, null, (o, _) => { set(o); return true; });
    static Option Text(string name, string wants, Action<DesktopOptions, string> set) => new(name, wants, (o, v) => { set(o, v); return true; });
    static Option Whole(string name, int min, int max, Action<DesktopOptions, int> set)
        => new(name, $"a whole number from {min} to {max}", (o, v) =>
        {
            if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < min || n > max) return false;
            set(o, n); return true;
        });
    static Option Seconds(string name, float min, bool above, Action<DesktopOptions, float> set)
        => new(name, $"a number of seconds, {(above ? "above" : "at least")} {min.ToString(CultureInfo.InvariantCulture)}", (o, v) =>
        {
            if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float s) || !float.IsFinite(s) || s < min || (above && s == min)) return false;
            set(o, s); return true;
        });

    static readonly Option[] Table =
    {
        Flag("-headless", o => o.Headless = true),
        Flag("-dev", o => o.Dev = true),
        Whole("-width", MinWidth, MaxWidth, (o, n) => o.Width = n),
        Whole("-height", MinHeight, MaxHeight, (o, n) => o.Height = n),
        Text("-screenshot", "a file path", (o, v) => o.Screenshot = v),
        Text("-loadingShot", "a file path", (o, v) => o.LoadingShot = v),
        Seconds("-screenshotAfter", 0, false, (o, s) => o.ScreenshotAfter = s),
        Seconds("-quitAfter", 0, false, (o, s) => o.QuitAfter = s),
        Flag("-bench", o => o.Bench = true),
        Whole("-benchFrames", 1, 1_000_000, (o, n) => o.BenchFrames = n),
        new("-benchCase", "one of " + string.Join(", ", BenchCases.Names), (o, v) =>
        {
            if (Array.IndexOf(BenchCases.Names, v) < 0) return false;
            o.BenchCase = v; return true;
        }),
        new("-travelReport", "map ids separated by commas", (o, v) =>
        {
            var ids = v.Split(',', StringSplitOptions.TrimEntries);
            if (ids.Any(string.IsNullOrEmpty)) return false;
            o.TravelReport = ids; return true;
        }),
        Text("-dataDir", "a folder", (o, v) => o.DataDir = v),
        Text("-configDir", "a folder", (o, v) => o.ConfigDir = v),
        new("-gallery", "a folder", (o, v) =>
        {
            if (File.Exists(v)) return false;   // a file there: no picture could be written
            o.Gallery = v; return true;
        }),
        new("-galleryShard", "K/N, shard K (1..N) of N (1..64)", (o, v) =>
        {
            var parts = v.Split('/');
            if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int k)
                || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int n) || n < 1 || n > 64 || k < 1 || k > n) return false;
            o.GalleryShard = k; o.GalleryShards = n; return true;
        }),
        Seconds("-galleryWatchdog", 0, true, (o, s) => o.GalleryWatchdog = s),
        new("-galleryOnly", "words of item names separated by commas", (o, v) =>
        {
            var words = v.Split(',', StringSplitOptions.TrimEntries);
            if (words.Any(string.IsNullOrEmpty)) return false;
            o.GalleryOnly = words; return true;
        }),
        Flag("-smoke", o => o.Smoke = true),
        Flag("-catalogue", o => o.Catalogue = true),
        Text("-smokeOnly", "chapter ids separated by commas", (o, v) => o.SmokeOnly = v),
        Text("-smokeSkip", "mission keys separated by commas", (o, v) => o.SmokeSkip = v),
        Seconds("-smokeWatchdog", 0, true, (o, s) => o.SmokeWatchdog = s),
        Flag("-smokeShard", _ => { }),                   // the smoke test reads it itself
        new("-smokePupil", "walk or ride", (_, v) => v == "walk" || v == "ride"),   // the smoke test reads it itself
        Text("-liveCode", "a class code", (o, v) => o.LiveCode = v),
        Text("-liveHost", "a host name or address", (o, v) => o.LiveHost = v),
        Whole("-livePort", 1, 65535, (o, _) => { }),   // the smoke test reads it itself
    };

    /// <summary>The options, or null with the one-line reason in <paramref name="error"/>.</summary>
    public static DesktopOptions Parse(string[] args, out string error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            var opt = Array.Find(Table, t => t.Name == args[i]);
            if (opt == null) { error = $"unknown option \"{args[i]}\" (the options are listed in README.md)"; return null; }
            if (opt.Wants == null) { opt.Take(o, null); continue; }
            // a value must follow, and must not be the next option
            string v = i + 1 < args.Length ? args[i + 1] : null;
            if (v == null || v.Length == 0 || (v.StartsWith('-') && !char.IsDigit(v.Length > 1 ? v[1] : ' ')))
            {
                error = $"{opt.Name} needs {opt.Wants}" + (v == null ? ", and it is the last argument" : $", not \"{v}\"");
                return null;
            }
            i++;
            if (!opt.Take(o, v)) { error = $"{opt.Name} needs {opt.Wants}, not \"{v}\""; return null; }
        }
        return o;
    }
}
