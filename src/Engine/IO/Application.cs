/// <summary>Process-wide facts: where the pupil's data and preferences live, the frame-rate target.</summary>
public static class Application
{
    static string dataPath, configPath;

    /// <summary>Folder for progress and letter files. BORUMEL_DATA_DIR overrides it.</summary>
    public static string persistentDataPath
    {
        get
        {
            if (dataPath == null)
            {
                var env = Environment.GetEnvironmentVariable("BORUMEL_DATA_DIR");
                dataPath = !string.IsNullOrEmpty(env) ? env : Path.Combine(XdgDir("XDG_DATA_HOME", ".local/share"), "borumel");
            }
            Directory.CreateDirectory(dataPath);
            return dataPath;
        }
    }

    /// <summary>Folder for stored preferences. BORUMEL_CONFIG_DIR overrides it.</summary>
    public static string ConfigPath
    {
        get
        {
            if (configPath == null)
            {
                var env = Environment.GetEnvironmentVariable("BORUMEL_CONFIG_DIR");
                configPath = !string.IsNullOrEmpty(env) ? env : Path.Combine(XdgDir("XDG_CONFIG_HOME", ".config"), "borumel");
            }
            Directory.CreateDirectory(configPath);
            return configPath;
        }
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
        dataPath = dataDir;
        configPath = configDir;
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
