using System.Diagnostics;

/// <summary>The game's executable: opens the window and runs the frame loop.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var started = Stopwatch.StartNew();
        var opts = DesktopOptions.Parse(args);
        Application.Args = args;
        if (opts.DataDir != null || opts.ConfigDir != null)
            Application.Redirect(opts.DataDir ?? Application.persistentDataPath, opts.ConfigDir ?? Application.ConfigPath);

        if (!opts.Headless) GameApp.Preload();   // font and loading picture on worker threads while the window opens
        IBackend backend = opts.Headless
            ? new HeadlessBackend()
            : new RaylibBackend(opts.Width, opts.Height, "Борумел — Қазақстан тарихы", true);
        Engine.Init(backend);
        if (!GameApp.Configure()) { Engine.Shutdown(); return 2; }
        GameApp.Start();

        // a stop signal (an outer time-out) ends the loop on the main thread, so a smoke run still writes its report
        using var term = opts.Smoke ? System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; DesktopRunner.StopRequested = true; }) : null;
        var runner = new DesktopRunner(opts, started);
        return runner.Run();
    }
}
