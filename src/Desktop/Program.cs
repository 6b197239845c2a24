using System.Diagnostics;

/// <summary>The game's executable: opens the window and runs the frame loop.</summary>
public static class Program
{
    /// <summary>The smoke run's own folder inside the data and preference folders.</summary>
    public const string SmokeFolder = "smoke";

    public static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        var opts = DesktopOptions.Parse(args, out var bad);
        if (opts == null) { Console.Error.WriteLine("borumel: " + bad); return DesktopOptions.BadArguments; }
        if (opts.Catalogue)
        {
            foreach (var line in ChapterCatalogue.SmokeLines()) Console.WriteLine(line);
            return 0;
        }
        if (!opts.Headless && NoDisplay())
        {
            Console.Error.WriteLine("borumel: there is no display to open the window on: start the game in a desktop session, " +
                                    "or without a screen under Xvfb (xvfb-run -a ./play.sh)");
            return 1;
        }
        Application.Args = args;
        StoredFile.Background = true;   // saves are written on a worker thread; the ones waiting go to disk before exit
        AppDomain.CurrentDomain.ProcessExit += (_, _) => StoredFile.FlushAll();
        Application.Redirect(opts.DataDir ?? Application.DataPathSetting, opts.ConfigDir ?? Application.ConfigPathSetting);
        if (opts.Smoke)
        {
            // the smoke run leaves the pupil's files alone and sends none of the pupil's queued results: it keeps to
            // a folder of its own inside the pupil's, with test files and a device key of its own there
            Application.Redirect(Path.Combine(Application.DataPathSetting, SmokeFolder), Path.Combine(Application.ConfigPathSetting, SmokeFolder));
            Prefs.KeepInMemory();
            Progress.UseTestFile();
            Letters.UseTestFile();
        }
        DebugPanel.StartedForDevelopment = opts.Dev;
        // one copy per data folder: a second one would write its results over the first one's
        foreach (var dir in new[] { Application.DataPathSetting, Application.ConfigPathSetting })
            if (!DataLock.Take(dir, out var held))
            {
                DataLock.ReleaseAfterFailedStart();
                Console.Error.WriteLine("borumel: " + held);
                return 1;
            }
        if (!opts.Headless) KeepJitProfile();   // after the lock: a second copy that gives up writes no record

        if (!opts.Headless) GameApp.Preload();   // font and loading picture on worker threads while the window opens
        IBackend backend = opts.Headless
            ? new HeadlessBackend()
            : new RaylibBackend(opts.Width, opts.Height, "Борумел — Қазақстан тарихы", true);
        Engine.Init(backend);
        if (!GameApp.Configure()) { Engine.Shutdown(); DataLock.ReleaseAfterFailedStart(); return 2; }
        GameApp.Start();

        // a stop signal (an outer time-out) ends the loop on the main thread, so a smoke run still writes its report
        using var term = opts.Smoke ? System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; DesktopRunner.StopRequested = true; }) : null;
        var runner = new DesktopRunner(opts, started);
        int code = runner.Run();
        StoredFile.FlushAll();
        DataLock.ReleaseAll();
        return code;
    }

    /// <summary>The start's record of the methods compiled at run time, kept beside the preferences.</summary>
    public const string JitProfile = "jit-profile.bin";

    /// <summary>The code compiled ahead of time leaves out generic code over the game's own types and what the JSON
    /// reader makes at run time: each start records which methods it compiled until the world is shown, and the next
    /// start compiles them on a worker thread before the main thread needs them (a record of another build is ignored).</summary>
    static void KeepJitProfile()
    {
        if (!Application.ConfigFolderUsable) return;
        System.Runtime.ProfileOptimization.SetProfileRoot(Application.ConfigPath);
        System.Runtime.ProfileOptimization.StartProfile(JitProfile);
        recording = true;
    }

    static bool recording;

    /// <summary>Once the world is shown the record is written: it holds the start alone, not the first minute of play,
    /// so the next start compiles only what a start needs.</summary>
    public static void EndJitProfile()
    {
        if (!recording) return;
        recording = false;
        System.Runtime.ProfileOptimization.StartProfile(null);
    }

    /// <summary>Linux and the BSDs need an X or Wayland display; without one the window system crashes the process.</summary>
    static bool NoDisplay()
        => !OperatingSystem.IsWindows() && !OperatingSystem.IsMacOS()
           && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
           && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
}
