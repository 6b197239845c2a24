/// <summary>Render settings the game may change while it runs: the 3D view's render scale
/// (the back end draws the world at this share of the screen size and stretches it) and the shadow distance.</summary>
public static class RenderPipeline
{
    public static float renderScale = 1f;
    public static float shadowDistance = 50f;

    /// <summary>Main-thread and GPU time of the latest frame, when the platform measures them.</summary>
    public static Func<(bool ok, float cpuMs, float gpuMs)> FrameTimings = () => (false, 0, 0);

    /// <summary>True while an opaque screen covers the whole view (the loading screen): the world is still drawn, so
    /// what it shows is uploaded and its shader variants prepared, but into one pixel, its other pixels unshaded.</summary>
    public static Func<bool> WorldCovered = () => false;

    /// <summary>Set for a frame that only warms the world up behind the covering screen (one of the loading screen's
    /// views): the back end draws the world into its one pixel and presents nothing, so the screen keeps the picture
    /// it shows. A frame that is not covered is drawn as usual.</summary>
    public static bool WarmUpOnly;
}

/// <summary>Optional facts a back end can give about the machine.</summary>
public interface IDeviceInfo
{
    string GraphicsDevice { get; }
    string GraphicsApi { get; }
}
