using System.Numerics;
using Xunit;

/// <summary>A small lit scene with an authored look: a sun, ambient, fog and sky of its own.</summary>
public static class LookScene
{
    public static readonly Color Sun = new(1f, 0.9f, 0.8f), Ambient = new(0.4f, 0.45f, 0.5f), Fog = new(0.7f, 0.75f, 0.8f),
        Top = new(0.3f, 0.5f, 0.8f), Horizon = new(0.8f, 0.85f, 0.9f);
    public static readonly Quaternion SunRot = Mathx.Euler(40, 215, 0);

    /// <summary>Registers and loads a scene whose light is set as the map builder sets it; fresh season state.</summary>
    public static Light Load(string name = "Look", float sunIntensity = 1.1f, Color? sun = null)
    {
        SceneManager.Register(name, s =>
        {
            RenderSettings.ambientLight = Ambient;
            RenderSettings.fogColor = Fog; RenderSettings.fogStart = 100; RenderSettings.fogEnd = 700;
            RenderSettings.skyTop = Top; RenderSettings.skyHorizon = Horizon;
            var go = new GameObject("Sun");
            go.transform.rotation = SunRot;
            var l = go.AddComponent<Light>();
            l.color = sun ?? Sun; l.intensity = sunIntensity;
            return new float[] { 1 };
        });
        SceneManager.LoadScene(name);
        return SeasonLook.FindSun();
    }

    public static void Fresh()
    {
        SeasonLook.ResetGlobals();
        RenderSettings.globals.Remove(SceneAmbient.EquatorId);
        RenderSettings.globals.Remove(SceneAmbient.GroundId);
    }

    public static Vector4 G(string id) => RenderSettings.globals[id];
}

[Collection("engine")]
public class SeasonTests
{
    static void Near(Color a, Color b, float eps = 1e-5f)
        => Assert.True(MathF.Abs(a.r - b.r) < eps && MathF.Abs(a.g - b.g) < eps && MathF.Abs(a.b - b.b) < eps && MathF.Abs(a.a - b.a) < eps, $"{a} != {b}");

    static float Angle(Quaternion a, Quaternion b) => 2 * MathF.Acos(MathF.Min(1, MathF.Abs(Quaternion.Dot(a, b)))) * Mathx.Rad2Deg;

    [Fact]
    public void Winter_writes_snow_ice_and_its_look()
    {
        using var e = new TestEngine().WithGame();
        LookScene.Fresh();
        var sun = LookScene.Load();
        int changed = 0;
        Action count = () => changed++;
        Season.Changed += count;
        Season.Apply(SeasonKind.Winter, 0);
        Season.Changed -= count;

        Assert.Equal(SeasonKind.Winter, Season.Current);
        Assert.Equal(1, changed);
        Assert.Equal(new Vector4(0.88f, 0.90f, 0.94f, 1), LookScene.G(SeasonLook.SnowId));
        Assert.Equal(new Vector4(0, 1, 4, 0.03f), LookScene.G(SeasonLook.ParamsId));
        Assert.Equal(new Vector4(1.35f, 0.98f, 0.45f, 0.85f), LookScene.G(SeasonLook.DryId));
        Assert.Equal(new Vector4(0.46f, 0.56f, 0.70f, 1), LookScene.G(SeasonLook.ZenithId));
        Assert.Equal(new Vector4(0.86f, 0.88f, 0.90f, 1), LookScene.G(SeasonLook.HorizonId));
        Assert.Equal(-0.18f, LookScene.G(SeasonLook.SkyId).X);
        // the sun: 7 degrees lower, winter colour, 0.92 of its strength
        Assert.Equal(40 - 7, sun.transform.eulerAngles.X, 3);
        Assert.Equal(215, sun.transform.eulerAngles.Y, 3);
        Near(new Color(0.90f, 0.94f, 1.00f), sun.color);
        Assert.Equal(0.92f * 1.1f, sun.intensity, 5);
        // ambient, fog and the seasoned sky the back end draws
        var amb = SceneAmbient.Read();
        Near(new Color(0.58f, 0.65f, 0.80f), amb.sky);
        Near(new Color(0.74f, 0.77f, 0.82f), amb.equator);
        Near(new Color(0.66f, 0.68f, 0.72f), amb.ground);
        Near(new Color(0.86f, 0.88f, 0.90f), RenderSettings.fogColor);
        Assert.Equal(75, RenderSettings.fogStart, 3);
        Assert.Equal(560, RenderSettings.fogEnd, 3);
        Assert.Equal(new Vector4(0.46f, 0.56f, 0.70f, 1), LookScene.G(SkyRig.SkyZenithId));
        Assert.Equal(new Vector4(1.06f, 1.06f, 1.00f, 0.20f), LookScene.G(SkyRig.GradeAId));
        Assert.True(RenderSettings.IsKeywordEnabled(SkyRig.Keyword));
    }

    [Fact]
    public void Spring_after_other_seasons_restores_the_captured_look_without_drift()
    {
        using var e = new TestEngine().WithGame();
        LookScene.Fresh();
        var sun = LookScene.Load();
        var gradeA = SkyRig.GradeA;
        foreach (var k in new[] { SeasonKind.Autumn, SeasonKind.Autumn, SeasonKind.Winter, SeasonKind.Summer })
            Season.Apply(k, 0.3f);
        Season.Apply(SeasonKind.Autumn, 0);
        Assert.Equal(55, RenderSettings.fogStart, 3);        // from the authored 100, not from an earlier season's

        Season.Apply(SeasonKind.Spring, 0);
        Assert.True(Angle(LookScene.SunRot, sun.transform.rotation) < 0.01f);
        Near(LookScene.Sun, sun.color);
        Assert.Equal(1.1f, sun.intensity, 5);
        var amb = SceneAmbient.Read();
        Near(LookScene.Ambient, amb.sky);
        Assert.Equal(0, amb.equator.a);                      // the scene gave none: the back end derives them again
        Near(LookScene.Fog, RenderSettings.fogColor);
        Assert.Equal((100f, 700f), (RenderSettings.fogStart, RenderSettings.fogEnd));
        Assert.Equal(gradeA, SkyRig.GradeA);
        foreach (var id in new[] { SeasonLook.ZenithId, SeasonLook.HorizonId, SeasonLook.SunId })
            Assert.Equal(0, LookScene.G(id).W);
        Assert.Equal(Vector4.Zero, LookScene.G(SeasonLook.DryId));
        Assert.Equal(0, LookScene.G(SeasonLook.SnowId).W);
        Assert.Equal(Vector4.Zero, LookScene.G(SeasonLook.ParamsId) * new Vector4(1, 1, 0, 0));
        // with the authored look the sky's own colours pass through
        Assert.Equal(new Vector4(LookScene.Top.r, LookScene.Top.g, LookScene.Top.b, 1), LookScene.G(SkyRig.SkyZenithId));
    }

    [Fact]
    public void A_new_scene_is_captured_afresh()
    {
        using var e = new TestEngine().WithGame();
        LookScene.Fresh();
        LookScene.Load("A");
        Season.Apply(SeasonKind.Summer, 0);
        var other = new Color(0.5f, 0.6f, 0.7f);
        var sun = LookScene.Load("B", 0.8f, other);          // its light is authored again
        Season.Apply(SeasonKind.Summer, 0);
        Assert.Equal(1.12f * 0.8f, sun.intensity, 5);
        Season.Apply(SeasonKind.Spring, 0);
        Near(other, sun.color);
        Assert.Equal(0.8f, sun.intensity, 5);
    }

    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(1.7f, 1f)]
    [InlineData(-1f, 0f)]
    public void A_burn_seasons_even_spring_and_is_clamped(float burn, float stored)
    {
        using var e = new TestEngine().WithGame();
        LookScene.Fresh();
        LookScene.Load();
        Season.Apply(SeasonKind.Spring, burn);
        Assert.Equal(stored, Season.Burn);
        Assert.Equal(stored, LookScene.G(SeasonLook.ParamsId).X);
        float flag = stored > 0 ? 1 : 0;
        Assert.Equal(flag, LookScene.G(SeasonLook.ZenithId).W);
        Assert.Equal(flag, LookScene.G(SeasonLook.SunId).W);
        Assert.Equal(flag, SeasonLook.Horizon.a);
        if (stored > 0)      // the fog takes the smoky horizon, and the fire closes it in
        {
            var h = SeasonLook.Smoke(SeasonLook.Authored(), stored).horizon;
            Near(h.WithAlpha(1), RenderSettings.fogColor.WithAlpha(1));
            Assert.True(RenderSettings.fogStart < 100);
        }
        else Near(LookScene.Fog, RenderSettings.fogColor);
    }

    [Fact]
    public void Smoke_at_full_burn_goes_85_percent_of_the_way()
    {
        var l = SeasonLook.For(SeasonKind.Summer);
        var s = SeasonLook.Smoke(l, 1);
        Near(new Color(1.00f + (1.00f - 1.00f) * 0.85f, 0.95f + (0.62f - 0.95f) * 0.85f, 0.84f + (0.40f - 0.84f) * 0.85f), s.sun);
        Near(new Color(0.36f + (0.22f - 0.36f) * 0.85f, 0.30f + (0.17f - 0.30f) * 0.85f, 0.20f + (0.13f - 0.20f) * 0.85f), s.amGround);
        Assert.Equal(1.12f * 0.745f, s.sunMul, 5);
        Assert.Equal(-0.12f + 0.085f, s.cloud, 5);
        Assert.Equal(0.03f * 0.85f, s.gradeB.W, 5);
        Assert.Equal(1.10f * (1 - 0.085f), s.gradeA.Z, 5);
        Assert.Equal(1.0f * (1 - 0.65f * 0.85f), s.fogStart, 5);
        Assert.Equal(l.dry, s.dry);
    }

    [Fact]
    public void The_sky_rig_pushes_grade_sky_and_grass()
    {
        using var e = new TestEngine().WithGame();
        LookScene.Fresh();
        LookScene.Load();
        Season.Apply(SeasonKind.Autumn, 0);
        SkyRig.SetGrass(0.5f);
        SkyRig.GradeOn = false;
        try
        {
            new GameObject("Rig").AddComponent<SkyRig>();
            Assert.False(RenderSettings.IsKeywordEnabled(SkyRig.Keyword));
            Assert.Equal(new Vector4(15, 0.5f, 0.35f, 0.045f), LookScene.G(SkyRig.GrassParamsId));
            Assert.Equal(new Vector4(1.6f, 0.5f, 0, 0), LookScene.G(SkyRig.WindDirId));
            Assert.Equal(new Vector4(0.80f, 0.74f, 0.64f, 1), LookScene.G(SkyRig.SkyHorizonId));
            // the governor lowers the grass through the rig
            SkyRig.SetGrass(0);
            Assert.Equal(0, LookScene.G(SkyRig.GrassParamsId).Y);
        }
        finally { SkyRig.SetGrass(1); SkyRig.GradeOn = true; }
        var half = SkyRig.Seasoned(new Color(0, 0, 0, 0.3f), new Color(1, 1, 1, 0.5f));
        Near(new Color(0.5f, 0.5f, 0.5f, 0.3f), half);
        Near(new Color(0.2f, 0.2f, 0.2f, 1), SkyRig.Seasoned(new Color(0.2f, 0.2f, 0.2f, 1), new Color(1, 1, 1, -2)));
    }

    [Fact]
    public void Without_a_sun_the_rest_still_applies()
    {
        using var e = new TestEngine().WithGame();
        LookScene.Fresh();
        SceneManager.Register("Dark", s => new float[] { 1 });
        SceneManager.LoadScene("Dark");
        Season.Apply(SeasonKind.Winter, 0);
        Assert.Null(SeasonLook.BaseSun);
        Assert.Equal(1, LookScene.G(SeasonLook.SnowId).W);
        Near(new Color(0.86f, 0.88f, 0.90f), RenderSettings.fogColor);
        Assert.Empty(e.log.Messages(Log.Level.Exception));
    }
}
