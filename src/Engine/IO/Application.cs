/// <summary>Process-wide facts: where the pupil's data and preferences live, the frame-rate target.</summary>
public static class Application
{
    static readonly Folder data = new("data", "progress and letters", "BORUMEL_DATA_DIR", "XDG_DATA_HOME", ".local/share");
    static readonly Folder config = new("preferences", "preferences", "BORUMEL_CONFIG_DIR", "XDG_CONFIG_HOME", ".config");

    /// <summary>Folder for progress and letter files. BORUMEL_DATA_DIR overrides it.</summary>
    public static string persistentDataPath => data.Path;

    /// <summary>Folder for stored preferences. BORUMEL_CONFIG_DIR overrides it.</summary>
    public static string ConfigPath => config.Path;

    /// <summary>False when the data folder cannot be created (its path is taken by a file, no permission):
    /// progress then stays in memory for the session. Warned about once.</summary>
    public static bool DataFolderUsable => data.Usable;
    public static bool ConfigFolderUsable => config.Usable;

    /// <summary>The data folder as configured, without creating it.</summary>
    public static string DataPathSetting => data.Setting;
    public static string ConfigPathSetting => config.Setting;

    /// <summary>One folder: resolved once, created once; a failure is logged once and remembered.</summary>
    sealed class Folder
    {
        readonly string what, holds, env, xdg, fallback;
        string path;
        bool? usable;

        public Folder(string what, string holds, string env, string xdg, string fallback)
        {
            this.what = what; this.holds = holds; this.env = env; this.xdg = xdg; this.fallback = fallback;
        }

        public string Setting
        {
            get
            {
                if (path != null) return path;
                var v = Environment.GetEnvironmentVariable(env);
                return !string.IsNullOrEmpty(v) ? v : System.IO.Path.Combine(XdgDir(xdg, fallback), "borumel");
            }
        }

        public string Path { get { path ??= Setting; Ensure(); return path; } }

        public bool Usable { get { path ??= Setting; Ensure(); return usable == true; } }

        void Ensure()
        {
            if (usable != null) return;
            try { Directory.CreateDirectory(path); usable = true; }
            catch (Exception e)
            {
                usable = false;
                Log.Warning($"the {what} folder {path} cannot be used, keeping the {holds} in memory for this session: {e.Message}");
            }
        }

        public void Set(string p) { path = p; usable = null; }
    }

    static string XdgDir(string var, string fallback)
    {
        var v = Environment.GetEnvironmentVariable(var);
        if (!string.IsNullOrEmpty(v)) return v;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, fallback);
    }

    /// <summary>Points the data and preference folders elsewhere (tests, smoke runs).</summary>
    public static void Redirect(string dataDir, string configDir)
    {
        data.Set(dataDir);
        config.Set(configDir);
        Prefs.Reload();
    }

    /// <summary>Command-line arguments given to the game.</summary>
    public static string[] Args = Array.Empty<string>();

    static int targetFps = 60;
    public static int targetFrameRate
    {
        get => targetFps;
        set { targetFps = value; Engine.Backend?.SetTargetFps(value); }
    }

    public static bool isFocused = true;
    public static string version = "1.0";
    public static void Quit() => Engine.Quit();
}
