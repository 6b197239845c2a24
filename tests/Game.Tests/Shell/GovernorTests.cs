using Xunit;

[Collection("engine")]
public class GovernorTests
{
    static AdaptiveResolution Governor(int[] panel, float gpuMs)
    {
        MobileBoot.PanelHz = panel;
        AdaptiveResolution.Timings = () => (true, 4, gpuMs);
        AdaptiveResolution.Thermal = () => -1;
        var g = new GameObject("Gov").AddComponent<AdaptiveResolution>();
        return g;
    }

    [Fact]
    public void Over_budget_steps_the_frame_rate_down_after_the_start_wait()
    {
        using var e = new TestEngine();
        var g = Governor(new[] { 120, 90, 60 }, 8);
        e.Frames(1);
        Assert.Equal(new[] { 120, 90, 60 }, g.levels);
        Assert.Equal(120, AdaptiveResolution.Fps);
        e.Frames(60 * 3);
        Assert.Equal(120, AdaptiveResolution.Fps);
        e.Frames(60 * 2);
        Assert.Equal(90, AdaptiveResolution.Fps);
        Assert.Equal(90, e.backend.TargetFps);
        EngineObject.DestroyImmediate(g.gameObject);
        AdaptiveResolution.Timings = () => RenderPipeline.FrameTimings();
    }

    [Fact]
    public void At_sixty_the_render_scale_drops_then_rises_with_growing_patience()
    {
        using var e = new TestEngine();
        var g = Governor(new[] { 60 }, 20);
        e.Frames(1);
        e.Frames(60 * 5);
        Assert.Equal(0.9f, AdaptiveResolution.Scale);
        Assert.Equal(0.9f, RenderPipeline.renderScale, 4);
        e.Frames(60 * 4);
        Assert.Equal(0.8f, AdaptiveResolution.Scale);
        EngineObject.DestroyImmediate(g.gameObject);
        Assert.Equal(1f, RenderPipeline.renderScale);          // restored with the scene
        AdaptiveResolution.Timings = () => RenderPipeline.FrameTimings();
    }

    [Fact]
    public void Without_gpu_timings_nothing_changes_and_force_applies_at_once()
    {
        using var e = new TestEngine();
        MobileBoot.PanelHz = new[] { 60 };
        AdaptiveResolution.Timings = () => (false, 0, 0);
        var g = new GameObject("Gov").AddComponent<AdaptiveResolution>();
        e.Frames(60 * 10);
        Assert.Equal(1f, AdaptiveResolution.Scale);
        AdaptiveResolution.Force(0.5f);
        Assert.Equal(0.5f, RenderPipeline.renderScale);
        AdaptiveResolution.Force(0);
        Assert.Equal(1f, RenderPipeline.renderScale);
        Assert.Equal(3f, g.wait);
        EngineObject.DestroyImmediate(g.gameObject);
        AdaptiveResolution.Timings = () => RenderPipeline.FrameTimings();
    }

    [Fact]
    public void Overlay_line_shows_scaled_and_screen_resolution()
    {
        var s = FpsHud.Format(60, 60, 1 / 50f, "", 0.9f, 1920, 1080, new[] { 120, 60 }, "dev");
        Assert.Equal("60/60 FPS (min 50) · 1728x972 → 1920x1080 · экран 120/60 Hz\ndev", s);
    }

    [Fact]
    public void Yurt_interior_sets_the_shadow_distance()
    {
        using var e = new TestEngine();
        var g = Governor(new[] { 60 }, 5);
        e.Frames(1);
        float baseShadow = RenderPipeline.shadowDistance;
        YurtInteriorEvents.Raise(null, true);
        Assert.Equal(8f, RenderPipeline.shadowDistance);
        YurtInteriorEvents.Raise(null, false);
        Assert.Equal(baseShadow, RenderPipeline.shadowDistance);
        EngineObject.DestroyImmediate(g.gameObject);
        AdaptiveResolution.Timings = () => RenderPipeline.FrameTimings();
    }
}
