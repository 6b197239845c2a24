using Xunit;

[Collection("engine")]
public sealed class DebugPanelTests
{
    static DebugPanel Panel() => Hud.Root.gameObject.transform.Parent.gameObject.GetComponent<DebugPanel>();

    static DebugPanel World(TestEngine e)
    {
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        var p = Panel();
        Assert.NotNull(p);
        return p;
    }

    static string Tap(DebugPanel p, int row)
    {
        p.rows[row].text.transform.Parent.gameObject.GetComponent<Button>().Click();
        return p.StateOf(row);
    }

    [Fact]
    public void BuildsClosedWithFourteenRowsAndItsHudButtonLast()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        Assert.False(p.IsOpen);
        Assert.Equal(14, p.rows.Count);
        Assert.Same(p.button, Hud.Router.buttons[^1]);
        Assert.Equal("DebugButton", p.button.gameObject.name);
        Assert.Equal("Көлеңкелер (тени)   <color=#F2C14E><b>", p.rows[0].text.text[..38]);
        Assert.Equal("×", p.StateOf(13));
    }

    [Fact]
    public void TheButtonIsHiddenUnlessTheGameWasStartedForDevelopment()
    {
        using (var rig = new InputRig())
        {
            var p = rig.hud.gameObject.GetComponent<DebugPanel>();
            rig.Seconds(0.5f);
            Assert.False(p.button.Visible);
            rig.Down(1, 700, 1000); rig.Frames(2); rig.Up(1); rig.Frames(2);   // a tap where it would stand
            Assert.False(p.IsOpen);
            Assert.False(TouchRouter.Modal);
        }
        using (var e = new TestEngine().WithGame())   // the preference shows it in every start
        {
            Prefs.SetInt(DebugPanel.DevPref, 1);
            Assert.True(World(e).button.Visible);
        }
        try
        {
            DebugPanel.StartedForDevelopment = true;      // the command line's -dev
            using var e = new TestEngine().WithGame();
            Assert.True(World(e).button.Visible);
        }
        finally { DebugPanel.StartedForDevelopment = false; }
    }

    [Fact]
    public void TapOnButtonOpensAndTheDiscAtTheSamePlaceCloses()
    {
        DebugPanel.StartedForDevelopment = true;
        try { TapOnButtonOpensAndTheDiscCloses(); }
        finally { DebugPanel.StartedForDevelopment = false; }
    }

    static void TapOnButtonOpensAndTheDiscCloses()
    {
        using var rig = new InputRig();
        var p = rig.hud.gameObject.GetComponent<DebugPanel>();
        rig.Seconds(0.5f);   // the button pops in
        // (-260, -80) from the top centre of a 1920x1080 screen
        rig.Down(1, 700, 1000); rig.Frames(2); rig.Up(1); rig.Frames(2);
        Assert.True(p.IsOpen);
        Assert.True(TouchRouter.Modal);
        Assert.False(Hud.Root.Find("Joystick").gameObject.ActiveSelf);
        rig.Seconds(0.5f);
        rig.Down(2, 700, 1000); rig.Frames(2); rig.Up(2); rig.Frames(2);
        Assert.False(p.IsOpen);
        Assert.False(TouchRouter.Modal);
        Assert.True(Hud.Root.Find("Joystick").gameObject.ActiveSelf);
    }

    [Fact]
    public void SetOpenWithTheCurrentStateChangesNothing()
    {
        using var rig = new InputRig();
        var p = rig.hud.gameObject.GetComponent<DebugPanel>();
        p.SetOpen(false);
        Assert.False(TouchRouter.Modal);
        p.SetOpen(true); p.SetOpen(true);
        Assert.True(TouchRouter.Modal);
        p.SetOpen(false);
        Assert.False(TouchRouter.Modal);
        Assert.False(p.IsOpen);
    }

    [Fact]
    public void CloseRowAndOutsideClose()
    {
        using var rig = new InputRig();
        var p = rig.hud.gameObject.GetComponent<DebugPanel>();
        p.SetOpen(true);
        Tap(p, 13);
        Assert.False(p.IsOpen);
        p.SetOpen(true);
        p.canvas.transform.Find("Outside").gameObject.GetComponent<Button>().Click();
        Assert.False(p.IsOpen);
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void ScaleRowCyclesAndRestoresAutomatic()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        p.SetOpen(true);
        Assert.Equal("AUTO", p.StateOf(10));
        var seen = new List<string>();
        var forced = new List<float>();
        for (int i = 0; i < 5; i++) { seen.Add(Tap(p, 10)); forced.Add(AdaptiveResolution.Forced); }
        Assert.Equal(new[] { "x1.00", "x0.85", "x0.72", "x0.50", "AUTO" }, seen);
        Assert.Equal(new[] { 1f, 0.85f, 0.72f, 0.5f, 0f }, forced);
        Assert.Equal(1f, AdaptiveResolution.Scale);
    }

    [Fact]
    public void SeasonRowCyclesThroughTheBurntSummer()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        Season.Apply(SeasonKind.Spring, 0);
        p.SetOpen(true);
        Assert.Equal("КӨКТЕМ", p.StateOf(11));
        var seen = Enumerable.Range(0, 5).Select(_ => Tap(p, 11)).ToArray();
        Assert.Equal(new[] { "ЖАЗ", "КҮЗ", "ҚЫС", "ӨРТ", "КӨКТЕМ" }, seen);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.Equal(0, Season.Burn);
    }

    [Fact]
    public void GrassRowCyclesAndAppliesTheDensity()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        SkyRig.SetGrass(1);
        p.SetOpen(true);
        var seen = new List<string>();
        var shader = new List<float>();
        for (int i = 0; i < 3; i++) { seen.Add(Tap(p, 7)); shader.Add(RenderSettings.globals[SkyRig.GrassParamsId].Y); }
        Assert.Equal(new[] { "50%", "OFF", "ON" }, seen);
        Assert.Equal(new[] { 0.5f, 0f, 1f }, shader);
    }

    [Fact]
    public void FogSkyAndFpsRowsFlipTheirSettings()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        p.SetOpen(true);
        try
        {
            bool fog = RenderSettings.fog;
            Assert.Equal(fog ? "OFF" : "ON", Tap(p, 6));
            Assert.Equal(!fog, RenderSettings.fog);
            Assert.Equal("ON", p.StateOf(5));
            Assert.Equal("OFF", Tap(p, 5));
            Assert.False(RenderSettings.sky);
            Assert.Equal(DebugPanel.NoSkyColour, Camera.main.backgroundColor);
            Assert.Equal("ON", Tap(p, 5));
            FpsHud.Shown = false;
            Assert.Equal("ON", Tap(p, 12));
            Assert.Equal(1, Prefs.GetInt("dev.fps", 0));
            Assert.Equal("OFF", Tap(p, 12));
        }
        finally { RenderSettings.sky = true; RenderSettings.fog = true; FpsHud.Shown = false; }
    }

    [Fact]
    public void TerrainRowHidesAndShowsTheGroundChunks()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        var lod = Terrain.activeTerrain.gameObject.GetComponent<TerrainLod>();
        p.SetOpen(true);
        Assert.Equal("ON", p.StateOf(1));
        Assert.Equal("OFF", Tap(p, 1));
        e.Frames(2);
        Assert.All(lod.chunks, c => Assert.All(c.lods, r => Assert.False(r.enabled)));
        Assert.Equal("ON", Tap(p, 1));
        e.Frames(1);
        Assert.All(lod.chunks, c => Assert.Equal(1, c.lods.Count(r => r.enabled)));
    }

    [Theory]
    [InlineData(0, "Көлеңкелер (тени)")]
    [InlineData(2, "Жер нормальдары")]
    [InlineData(8, "MSAA")]
    [InlineData(9, "Анизотропия")]
    public void StoredFlagRowsFlipAndFlipBack(int row, string label)
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        DebugPanel.SunShadows = DebugPanel.ShadowMode.Soft;
        DebugPanel.TerrainNormalMaps = true; DebugPanel.MsaaSamples = 1; DebugPanel.Anisotropic = false;
        Assert.StartsWith(label, p.rows[row].text.text);
        p.SetOpen(true);
        string first = p.StateOf(row);
        string second = Tap(p, row);
        Assert.NotEqual(first, second);
        Assert.Equal(first, Tap(p, row));
    }

    [Fact]
    public void ShadowsFromSoftGoToNoneThenHard()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        DebugPanel.SunShadows = DebugPanel.ShadowMode.Soft;
        p.SetOpen(true);
        Tap(p, 0);
        Assert.Equal(DebugPanel.ShadowMode.None, DebugPanel.SunShadows);
        Tap(p, 0);
        Assert.Equal(DebugPanel.ShadowMode.Hard, DebugPanel.SunShadows);
        Assert.Equal("x2", Tap(p, 8));
    }

    [Fact]
    public void RootObjectsAreFoundFirstFirstAndOnlyAtTheRoot()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        var a = new GameObject("DP_Twin");
        var b = new GameObject("DP_Twin");
        var child = new GameObject("DP_Child", a.transform);
        var first = DebugPanel.Find("DP_Twin");
        Assert.True(first == a || first == b);
        var other = first == a ? b : a;
        DebugPanel.Toggle("DP_Twin");
        Assert.False(first.ActiveSelf);
        Assert.True(other.ActiveSelf);
        Assert.False(DebugPanel.Active("DP_Twin"));   // the cached one, though inactive
        Assert.Same(first, DebugPanel.Find("DP_Twin"));
        Assert.Null(DebugPanel.Find("DP_Child"));
        DebugPanel.Toggle("DP_Missing");
        Assert.False(DebugPanel.Active("DP_Missing"));
    }

    [Fact]
    public void HorsesRowFlipsTheRootObject()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        var horses = DebugPanel.Find("Horses") ?? new GameObject("Horses");
        horses.SetActive(true);
        p.SetOpen(true);
        Assert.Equal("ON", p.StateOf(3));
        Assert.Equal("OFF", Tap(p, 3));
        Assert.False(horses.ActiveSelf);
        Assert.Equal("ON", Tap(p, 3));
    }

    [Fact]
    public void PeopleRowSwitchesHerderWithoutJungar()
    {
        using var e = new TestEngine().WithGame();
        var p = World(e);
        var herder = DebugPanel.Find("ch_herder") ?? new GameObject("ch_herder");
        Assert.Null(DebugPanel.Find("ch_jungar"));
        p.SetOpen(true);
        bool was = herder.ActiveSelf;
        Tap(p, 4);
        Assert.Equal(!was, herder.ActiveSelf);
        Assert.Equal(was ? "OFF" : "ON", p.StateOf(4));
    }

    [Fact]
    public void On_a_map_the_horses_and_people_rows_switch_every_horse_and_person_standing_there()
    {
        using var e = ChapterPlay.OpenMap("M1");
        var p = Panel();
        var horses = DebugPanel.Horses();
        var people = DebugPanel.People();
        Assert.NotEmpty(horses);
        Assert.Contains(people, go => go.name == "Jyrau");
        Assert.DoesNotContain(people, go => go.name == "Player");
        p.SetOpen(true);
        Assert.Equal(("ON", "ON"), (p.StateOf(3), p.StateOf(4)));
        Assert.Equal("OFF", Tap(p, 3));
        Assert.All(horses, h => Assert.False(h.ActiveSelf));
        Assert.Equal("ON", p.StateOf(4));
        Assert.Equal("OFF", Tap(p, 4));
        Assert.All(people, a => Assert.False(a.ActiveSelf));
        Assert.Equal("ON", Tap(p, 3));
        Assert.Equal("ON", Tap(p, 4));
        Assert.All(horses.Concat(people), go => Assert.True(go.ActiveSelf));
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    public void The_frame_rate_lines_wrap_short_of_the_menu_button(int w, int h)
    {
        using var e = new TestEngine(w, h).WithGame();
        var p = World(e);
        Prefs.SetInt(DebugPanel.DevPref, 1);
        try
        {
            FpsHud.Shown = true;
            e.Frames(80);
            var label = GameObject.Find("FpsHud").GetComponent<FpsHud>().Label;
            Assert.Contains(" FPS ", label.text);
            var (lo, hi) = label.rectTransform.CanvasBounds();
            var (blo, bhi) = p.button.rt.CanvasBounds();
            Assert.True(hi.X < blo.X || lo.Y > bhi.Y || hi.Y < blo.Y, $"the lines {lo}..{hi} reach the button {blo}..{bhi}");
            Assert.True(label.PreferredSize(hi.X - lo.X).Y <= hi.Y - lo.Y + 1, "the wrapped lines overflow their box");
        }
        finally { FpsHud.Shown = false; }
    }
}
