using Xunit;

[Collection("engine")]
public class StartupTests
{
    [Theory]
    [InlineData(60f, new[] { 60f, 90f, 120f }, new[] { 120, 90, 60 }, 120)]
    [InlineData(50f, new[] { 48f, 50f }, new[] { 50, 48 }, 60)]
    [InlineData(165f, new[] { 165f }, new[] { 165 }, 144)]
    [InlineData(59.94f, new[] { 89.5f, 90.5f }, new[] { 90, 60 }, 90)]
    [InlineData(24f, new[] { 25f, 29.4f }, new[] { 60 }, 60)]
    [InlineData(0f, new float[0], new[] { 60 }, 60)]
    public void Refresh_rates_and_the_first_target(float current, float[] modes, int[] panel, int max)
    {
        var hz = MobileBoot.PanelRates(current, modes);
        Assert.Equal(panel, hz);
        Assert.Equal(max, MobileBoot.ChooseMaxHz(hz));
    }

    [Fact]
    public void A_failing_mode_query_is_logged_and_keeps_the_current_rate()
    {
        using var e = new TestEngine();
        var hz = MobileBoot.PanelRates(75, null, new InvalidOperationException("no bridge"));
        Assert.Equal(new[] { 75 }, hz);
        Assert.Equal(1, e.log.Count("display modes: no bridge"));
    }

    [Fact]
    public void Thermal_headroom_is_minus_one_without_thermal_zones()
    {
        var old = MobileBoot.ThermalRoot;
        MobileBoot.ThermalRoot = "/nonexistent-thermal";
        try { Assert.Equal(-1f, MobileBoot.ThermalHeadroom()); }
        finally { MobileBoot.ThermalRoot = old; }
    }

    [Fact]
    public void Loading_bar_never_goes_back_and_fades_out_after_closing()
    {
        using var e = new TestEngine().WithGame();
        var ls = LoadingScreen.Create();
        ls.SetProgress(0.5f); ls.SetProgress(0.3f);
        Assert.Equal(0.5f, ls.target);
        ls.SetProgress(2);
        Assert.Equal(1f, ls.target);

        var ls2 = LoadingScreen.Create();
        ls2.SetProgress(0.2f);
        e.Frames(60);                                   // bar eases to 0.2
        Assert.Equal(0.2f, ls2.shown, 3);
        ls2.Close();
        e.Frames(2);                                    // the rest of the bar fills in 0.05 s once the load is done
        Assert.True(ls2.shown is > 0.5f and < 1f && ls2.group.alpha == 1f);
        e.Frames(2);
        Assert.True(ls2.shown >= 0.999f);
        e.Frames(20);                                   // 0.33 s into the 0.4 s fade
        Assert.True(ls2.group.alpha > 0 && ls2.group.alpha < 0.35f);
        Assert.False(ls2.group.blocksRaycasts);
        e.Frames(10);
        Assert.True(ls2 == null);
    }

    [Fact]
    public void The_loading_screen_covers_the_world_until_its_fade_starts()
    {
        using var e = new TestEngine().WithGame();
        Assert.False(LoadingScreen.Covers);
        var ls = LoadingScreen.Create();
        e.Frames(1);
        Assert.True(LoadingScreen.Covers);
        ls.Close();
        e.Frames(10);                                   // the bar has filled and the fade begun
        Assert.True(ls.group.alpha < 1);
        Assert.False(LoadingScreen.Covers);
    }

    [Fact]
    public void The_loading_screen_catches_touches_until_its_fade_starts()
    {
        using var e = new TestEngine().WithGame();
        var ls = LoadingScreen.Create();
        e.Frames(1);
        var centre = new System.Numerics.Vector2(960, 540);
        Assert.Equal("Black", UIRaycast.Top(centre)?.name);
        ls.Close();
        e.Frames(45);
        Assert.Null(UIRaycast.Top(centre));
    }

    [Fact]
    public void Boot_holds_the_modal_flag_through_the_load_and_opens_the_world()
    {
        using var e = new TestEngine().WithGame();
        GameApp.Start();
        var targets = new List<float>();
        bool modalDuringLoad = true;
        LoadingScreen screen = null;
        for (int i = 0; i < 600 && (screen == null || screen != null || !MapRegistry.IsMapScene(SceneManager.ActiveScene)); i++)
        {
            e.Frames(1);
            var go = GameObject.Find("LoadingScreen");
            if (go != null) { screen = go.GetComponent<LoadingScreen>(); if (targets.Count == 0 || targets[^1] != screen.target) targets.Add(screen.target); }
            if (go != null && GameObject.Find("Boot") != null) modalDuringLoad &= TouchRouter.Modal;
            if (go == null && screen is not null && MapRegistry.IsMapScene(SceneManager.ActiveScene)) break;
        }
        Assert.Equal("Steppe_Test", SceneManager.ActiveScene.name);
        Assert.Null(GameObject.Find("LoadingScreen"));
        Assert.Null(GameObject.Find("Boot"));
        Assert.True(modalDuringLoad);
        Assert.False(TouchRouter.Modal);
        Assert.Equal(targets.OrderBy(t => t), targets);          // never back
        Assert.Contains(0.65f, targets);
        for (int i = 1; i <= 8; i++) Assert.Contains(targets, t => MathF.Abs(t - (0.65f + i * 0.35f / 8)) < 1e-4f);
        Assert.Equal(1f, targets[^1], 4);
        Assert.NotNull(GameObject.Find("Player"));
        Assert.Empty(e.log.Messages(Log.Level.Exception));
    }
}
