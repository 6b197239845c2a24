using Xunit;

[assembly: CollectionBehavior(DisableTestParallelization = true)]

[CollectionDefinition("engine", DisableParallelization = true)]
public sealed class EngineCollection { }

/// <summary>A fresh headless engine with the pupil's folders redirected to a temporary place.</summary>
public sealed class TestEngine : IDisposable
{
    public readonly string dir;
    public readonly Log.Capture log;
    public readonly HeadlessBackend backend;

    public TestEngine(int width = 1920, int height = 1080)
    {
        dir = Path.Combine(Path.GetTempPath(), "borumel-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        Application.Redirect(Path.Combine(dir, "data"), Path.Combine(dir, "config"));
        Log.ToConsole = false;
        log = new Log.Capture();
        backend = new HeadlessBackend { ScreenWidth = width, ScreenHeight = height };
        Time.FixedStep = 1f / 60f;
        Engine.Init(backend);
        Resources.Root = Path.Combine(AppContext.BaseDirectory, "Resources");
        Resources.Reset();
    }

    /// <summary>Sets up the game's resources and scenes as the executable does.</summary>
    public TestEngine WithGame()
    {
        Assert.True(GameApp.Configure());
        return this;
    }

    public void Frames(int n) => Engine.RunFrames(n);

    public void Dispose()
    {
        log.Dispose();
        Engine.Reset();
        try { Directory.Delete(dir, true); } catch { }
    }
}
