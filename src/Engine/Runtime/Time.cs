/// <summary>Frame time: scaled game time and unscaled real time.</summary>
public static class Time
{
    public static float time { get; internal set; }
    public static float deltaTime { get; internal set; }
    public static float unscaledTime { get; internal set; }
    public static float unscaledDeltaTime { get; internal set; }
    public static float realtimeSinceStartup => unscaledTime;
    public static int frameCount { get; internal set; }
    static float scale = 1f;
    public static float timeScale { get => scale; set => scale = Math.Max(0f, value); }

    /// <summary>Longest real frame step counted, so a stall does not teleport things.</summary>
    public static float MaxDelta = 0.1f;

    /// <summary>When above zero, every frame advances by exactly this many seconds (headless runs).</summary>
    public static float FixedStep;

    internal static void Reset() { time = deltaTime = unscaledTime = unscaledDeltaTime = 0; frameCount = 0; scale = 1; }

    internal static void Advance(double realDelta)
    {
        float dt = FixedStep > 0 ? FixedStep : (float)Math.Min(realDelta, MaxDelta);
        unscaledDeltaTime = dt;
        unscaledTime += dt;
        deltaTime = dt * scale;
        time += deltaTime;
        frameCount++;
    }
}
