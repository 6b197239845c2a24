/// <summary>What the platform gives the engine: a screen, devices, drawing and sound.</summary>
public interface IBackend
{
    bool Headless { get; }
    int ScreenWidth { get; }
    int ScreenHeight { get; }
    float RefreshRate { get; }
    float[] RefreshRates { get; }
    bool CloseRequested { get; }
    void SetTargetFps(int fps);
    void PollInput(InputState into);
    void Render(RenderFrame frame);
    /// <summary>Writes the next drawn frame to a PNG file.</summary>
    void RequestScreenshot(string path);
    /// <summary>Draws the main camera's 3D view alone (no UI) at once into an off-screen target of the given size
    /// and writes it as an RGB PNG, replacing the file. False when nothing was drawn (no camera, no window);
    /// throws when the file cannot be written.</summary>
    bool CameraShot(string path, int width, int height);
    IAudioOut Audio { get; }
    void Close();
}

/// <summary>No window: a virtual 1920x1080 screen, nothing drawn, no sound.</summary>
public sealed class HeadlessBackend : IBackend
{
    public bool Headless => true;
    public int ScreenWidth { get; set; } = 1920;
    public int ScreenHeight { get; set; } = 1080;
    public float RefreshRate { get; set; } = 60;
    public float[] RefreshRates { get; set; } = { 60 };
    public bool CloseRequested { get; set; }
    public int TargetFps { get; private set; }
    public void SetTargetFps(int fps) => TargetFps = fps;
    public void PollInput(InputState into) { }
    public void Render(RenderFrame frame) { }
    public void RequestScreenshot(string path) => Log.Warning("screenshot skipped without a window: " + path);
    public bool CameraShot(string path, int width, int height)
    {
        Log.Info("camera shot skipped without a window: " + path);
        return false;
    }
    /// <summary>Silence; a test may put a recording output here.</summary>
    public IAudioOut Audio { get; set; } = new NullAudio();
    public void Close() { }
}
