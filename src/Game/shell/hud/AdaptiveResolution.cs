/// <summary>Keeps the game smooth: once a second it steps the target frame rate down through the display's
/// rates to 60, then the render scale, then the grass; and back up when there is room for long enough.</summary>
public sealed class AdaptiveResolution : Component
{
    public static float[] Steps = { 1f, 0.9f, 0.8f };
    public static int Fps { get; private set; } = 60;
    public static float Scale { get; private set; } = 1f;
    public static float CpuMs { get; private set; }
    public static float GpuMs { get; private set; }
    /// <summary>The render scale forced through <see cref="Force"/>; 0 when automatic.</summary>
    public static float Forced { get; private set; }
    public const float Cooldown = 3f;

    static AdaptiveResolution live;

    public int[] levels;
    public int level, step, slow, hot, fpsTries, calm;
    public float thermalAt, fpsBackoff = 20, backoff = 8, upAt = -100, wait = 4;
    float acc; int frames, samples; float cpuSum, gpuSum;
    bool hasSettings;
    float baseScale = 1, baseShadow;

    /// <summary>Frame timings of the platform (main-thread and GPU ms of the latest frame).</summary>
    public static Func<(bool ok, float cpuMs, float gpuMs)> Timings = () => RenderPipeline.FrameTimings();
    /// <summary>Thermal headroom source.</summary>
    public static Func<float> Thermal = MobileBoot.ThermalHeadroom;

    public static float Budget(int fps) => 1000f / fps * 0.87f;

    public static void Force(float scale)
    {
        Forced = scale;
        var g = live;
        if (g == null || !g.hasSettings) return;
        if (scale > 0) { Scale = scale; RenderPipeline.renderScale = scale * g.baseScale; }
        else { g.step = 0; Scale = 1; RenderPipeline.renderScale = g.baseScale; g.wait = 3; }
    }

    public override void Start()
    {
        live = this;
        hasSettings = true;
        baseScale = RenderPipeline.renderScale;
        baseShadow = RenderPipeline.shadowDistance;
        YurtInteriorEvents.Changed += OnYurt;
        var l = MobileBoot.PanelHz.Where(h => h > 60 && h <= 144).ToList();
        l.Add(60);
        levels = l.ToArray();
        Fps = levels[0];
        Application.targetFrameRate = Fps;
    }

    public override void Update()
    {
        var (ok, cpu, gpu) = Timings();
        if (ok) { cpuSum += cpu; gpuSum += gpu; samples++; }
        float dt = Time.unscaledDeltaTime;
        acc += dt; frames++; wait -= dt;
        if (acc < 1f) return;
        CpuMs = samples > 0 ? cpuSum / samples : 0;
        GpuMs = samples > 0 ? gpuSum / samples : 0;
        float fps = frames / acc;
        acc = 0; frames = 0; samples = 0; cpuSum = gpuSum = 0;
        Decide(fps, Time.unscaledTime);
    }

    /// <summary>One decision at the end of a one-second window.</summary>
    public void Decide(float fps, float now)
    {
        if (!hasSettings || GpuMs <= 0 || wait > 0 || Forced > 0) return;
        slow = fps < 0.9f * Fps ? slow + 1 : 0;
        if (now - thermalAt > 5)
        {
            thermalAt = now;
            if (Thermal() > 0.85f) { hot++; fpsBackoff = 120; }
            else hot = 0;
        }
        float budget = Budget(Fps);
        bool lowerFps = level + 1 < levels.Length;
        if (GpuMs > budget || slow >= 2 || (hot >= 2 && lowerFps))
        {
            calm = slow = 0;
            if (now - upAt < 8) { backoff = MathF.Min(2 * backoff, 120); fpsBackoff = MathF.Min(2 * fpsBackoff, 300); }
            if (lowerFps) SetFps(level + 1);
            else if (step + 1 < Steps.Length) SetStep(step + 1);
            else
            {
                float g = SkyRig.GrassDensity;
                if (g > 0) { SkyRig.SetGrass(g > 0.5f ? 0.5f : 0f); wait = 3; }
            }
            return;
        }
        if (step > 0)
        {
            if (GpuMs < 0.85f * budget)
            {
                calm++;
                if (calm >= backoff) { calm = 0; upAt = now; SetStep(step - 1); }
            }
            else calm = 0;
        }
        else if (level > 0 && hot == 0 && GpuMs < 0.8f * budget)
        {
            calm++;
            if (calm >= fpsBackoff)
            {
                calm = 0; upAt = now; SetFps(level - 1); fpsTries++;
                if (fpsTries >= 2) fpsBackoff = MathF.Min(2 * fpsBackoff, 300);
            }
        }
        else calm = 0;
    }

    void SetFps(int l) { level = l; Fps = levels[l]; Application.targetFrameRate = Fps; wait = 3; }

    void SetStep(int s) { step = s; wait = 3; Scale = Steps[s]; RenderPipeline.renderScale = Steps[s] * baseScale; }

    void OnYurt(object yurt, bool inside)
    {
        if (!hasSettings) return;
        RenderPipeline.shadowDistance = inside ? 8 : baseShadow;
    }

    public override void OnDestroy()
    {
        YurtInteriorEvents.Changed -= OnYurt;
        if (hasSettings) { RenderPipeline.renderScale = baseScale; RenderPipeline.shadowDistance = baseShadow; }
        if (live == this) live = null;
    }
}

/// <summary>Reports when the player enters or leaves a yurt (yurt, inside).</summary>
public static class YurtInteriorEvents
{
    public static event Action<object, bool> Changed;
    public static void Raise(object yurt, bool inside) => Changed?.Invoke(yurt, inside);
}
