using System.Diagnostics;
using System.Numerics;

/// <summary>Runs the frame loop; takes the requested screenshot, quits on time, and measures the benchmark.</summary>
public sealed class DesktopRunner
{
    readonly DesktopOptions o;
    readonly Stopwatch sinceStart;

    public DesktopRunner(DesktopOptions o, Stopwatch sinceStart)
    {
        this.o = o;
        this.sinceStart = sinceStart;
        if (o.Smoke) SmokeTest.RealTime = () => sinceStart.Elapsed.TotalSeconds;
        // pictures, galleries and benchmarks show the world as it is, without a letter arriving over it
        if (o.Screenshot != null || o.Gallery != null || o.Bench || o.TravelReport != null) LetterUI.HoldEnvelope();
        // and at full scale: the pictures are compared, and the benchmark measures the full frame
        if (o.Screenshot != null || o.LoadingShot != null || o.Gallery != null || o.Bench) AdaptiveResolution.Force(1);
    }

    /// <summary>Set from any thread (a stop signal): the loop ends after the current frame.</summary>
    public static volatile bool StopRequested;

    /// <summary>How long after its own deadline a start that never shows the world is given up.</summary>
    public const double LoadAllowance = 60;

    /// <summary>True once the world scene runs and the loading screen has gone.</summary>
    static bool WorldShown => MapRegistry.IsMapScene(SceneManager.ActiveScene) && !LoadingScreen.Any;

    /// <summary>True once the world scene runs and the loading screen has begun to fade (touches reach the world).</summary>
    static bool WorldInteractive => MapRegistry.IsMapScene(SceneManager.ActiveScene) && !LoadingScreen.Blocking;

    public int Run()
    {
        double shownAt = -1, interactiveAt = -1;
        bool shot = false, loadingShot = false;
        BenchRun bench = null;
        TravelReport travel = o.TravelReport != null ? new TravelReport(o.TravelReport) : null;
        var tick = Stopwatch.StartNew();
        double last = 0;
        SmokeTest smoke = null;
        Gallery gallery = null;
        int exitCode = 0;
        bool smokeDone = false;
        while (!Engine.QuitRequested && !StopRequested)
        {
            Engine.Step();
            double now = tick.Elapsed.TotalSeconds;
            double frameMs = (now - last) * 1000; last = now;
            if (o.LoadingShot != null && !loadingShot && GameObject.Find("LoadingScreen")?.GetComponent<LoadingScreen>() is { shown: > 0.25f })
            {
                Engine.Backend.RequestScreenshot(Path.GetFullPath(o.LoadingShot));
                loadingShot = true;
            }
            if (interactiveAt < 0 && WorldInteractive)
            {
                interactiveAt = sinceStart.Elapsed.TotalSeconds;
                Log.Info($"world interactive {interactiveAt:0.00} s after start (CPU: main thread {ThreadCpu.Now().TotalMilliseconds:0} ms, process {Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds:0} ms)");
            }
            if (shownAt < 0 && WorldShown)
            {
                shownAt = sinceStart.Elapsed.TotalSeconds;
                Log.Info($"world shown {shownAt:0.00} s after start");
                Program.EndJitProfile();
            }
            if (shownAt < 0)
            {
                if (StartFailed() is { } why) { Log.Error(why); exitCode = 1; break; }
                continue;
            }
            if (o.Smoke && smoke == null)
            {
                smoke = SmokeTest.Create();
                smoke.Finished += code => { exitCode = code; smokeDone = true; };
            }
            if (o.Gallery != null && gallery == null)
            {
                gallery = Gallery.Create(o.Gallery, o.GalleryShard, o.GalleryShards, o.GalleryWatchdog);
                gallery.only = o.GalleryOnly;
                gallery.Finished += code => { exitCode = code; smokeDone = true; };
            }
            if (smokeDone) break;
            double sinceShown = sinceStart.Elapsed.TotalSeconds - shownAt;
            if (o.Screenshot != null && !shot && sinceShown >= o.ScreenshotAfter)
            {
                Engine.Backend.RequestScreenshot(Path.GetFullPath(o.Screenshot));
                shot = true;
            }
            if (o.Bench)
            {
                bench ??= sinceShown > 0.5 ? new BenchRun(o.BenchFrames, interactiveAt, shownAt, o.BenchCase) : null;
                if (bench != null && bench.Step(frameMs))
                {
                    if (bench.Allocating.Count > 0) exitCode = 1;
                    break;
                }
            }
            if (travel != null && travel.Step())
            {
                exitCode = travel.ExitCode;
                break;
            }
            if (o.QuitAfter >= 0 && sinceShown >= o.QuitAfter) break;
        }
        if (o.Smoke && !smokeDone && exitCode == 0)
        {
            // closed or told to stop before the test ended: the report is still written, and the run fails
            if (smoke != null) smoke.Stop("the game was stopped before the smoke test finished");
            else Log.Error("smoke: the game was stopped before the world was shown");
            exitCode = 1;
        }
        if (shot) Engine.Step();   // the screenshot is written while drawing the next frame
        Engine.Shutdown();
        return exitCode;
    }

    /// <summary>Why a start that has not shown the world yet must end: the boot failed, or a deadline passed.</summary>
    string StartFailed()
    {
        if (Boot.Failure != null) return "the game could not start: " + Boot.Failure;
        double t = sinceStart.Elapsed.TotalSeconds;
        if (o.Smoke && t >= SmokeTest.WatchdogSeconds) return $"smoke: the world was not shown {SmokeTest.WatchdogSeconds:0} s after start";
        if (o.QuitAfter >= 0 && t >= o.QuitAfter + LoadAllowance) return $"the world was not shown {t:0} s after start (-quitAfter {o.QuitAfter:0.##})";
        return null;
    }
}
