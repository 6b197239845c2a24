using System.Numerics;

/// <summary>The frame's look as the world shaders take it: the render settings together with the global values the
/// game writes (seasoned sky colours, the three ambient colours, the season, the hearth light, the colour grade,
/// the grass density).</summary>
struct WorldLook
{
    public Vector3 skyTop, skyHorizon, skyGround, ambSky, ambEquator, ambGround;
    public Vector4 pointPos, pointColor, seasonDry, seasonSnow, seasonParams;
    public bool seasonOn, hearthOn;
    public Vector2 cloud;
    public Vector3 grade0, grade1, grade2, gradeO;
    public float grassDensity;
    /// <summary>A strip the grass keeps off (its middle line's ends in x, z) and its half width; 0 wide for none.</summary>
    public Vector4 clearSeg;
    public float clearW;

    static readonly Vector3 Luma = new(0.2126f, 0.7152f, 0.0722f);

    static bool Get(string name, out Vector4 v) => RenderSettings.globals.TryGetValue(name, out v);
    static Vector4 Get(string name) => RenderSettings.globals.TryGetValue(name, out var v) ? v : Vector4.Zero;
    static Vector3 Rgb(Color c) => new(c.r, c.g, c.b);
    static Vector3 Rgb(Vector4 v) => new(v.X, v.Y, v.Z);

    public static WorldLook Read()
    {
        var w = new WorldLook();
        w.skyTop = Get("_SkyZenithG", out var z) ? Rgb(z) : Rgb(RenderSettings.skyTop);
        w.skyHorizon = Get("_SkyHorizonG", out var h) ? Rgb(h) : Rgb(RenderSettings.skyHorizon);
        // below the horizon the sky shows the fog: a seasoned look brings its own
        var sh = Get("_SeasonHorizon");
        w.skyGround = Vector3.Lerp(Rgb(RenderSettings.skyGround), Rgb(sh), Math.Clamp(sh.W, 0, 1));

        var amb = Rgb(RenderSettings.ambientLight);
        var eq = Get("_AmbientEquator"); var gr = Get("_AmbientGround");
        w.ambSky = amb * (eq.W > 0.5f ? 1 : 1.12f);
        w.ambEquator = eq.W > 0.5f ? Rgb(eq) : amb * 0.92f;
        w.ambGround = gr.W > 0.5f ? Rgb(gr) : amb * 0.72f;

        var pc = Get("_PointLightColor");
        w.pointColor = pc.W > 0.5f ? pc : Vector4.Zero;
        w.pointPos = pc.W > 0.5f ? Get("_PointLightPos") : new Vector4(0, -1e4f, 0, 0.1f);
        w.hearthOn = pc.W > 0.5f;

        w.seasonDry = Get("_SeasonDry");
        w.seasonSnow = Get("_SeasonSnow");
        w.seasonParams = Get("_SeasonParams");
        w.seasonOn = w.seasonDry.W > 0 || w.seasonSnow.W > 0 || w.seasonParams.X > 0;

        // cloud cover: a few clouds as authored, fewer on clear summer and winter days, more in autumn and smoke
        float cl = Get("_SeasonSky").X;
        w.cloud = new Vector2(Math.Clamp(0.3f + 1.2f * cl, 0.02f, 0.9f), 0.85f);

        Grade(ref w);
        w.grassDensity = Get("_GrassParams", out var gp) ? Math.Clamp(gp.Y, 0, 1) : 1;
        if (Get(GrassClearing.SegmentKey, out var seg) && Get(GrassClearing.WidthKey, out var cw)) { w.clearSeg = seg; w.clearW = cw.X; }
        return w;
    }

    /// <summary>The colour grade as one affine map (rows and offset): white balance from A's rgb (brightness kept),
    /// saturation from A's w, a warm or cool tint from B's rgb, and B's w fading toward the fog colour.</summary>
    static void Grade(ref WorldLook w)
    {
        if (!RenderSettings.IsKeywordEnabled("BORUMEL_GRADE") || !Get("_GradeA", out var a) || !Get("_GradeB", out var b))
        {
            w.grade0 = Vector3.UnitX; w.grade1 = Vector3.UnitY; w.grade2 = Vector3.UnitZ; w.gradeO = Vector3.Zero;
            return;
        }
        var gain = Rgb(a);
        float l = Vector3.Dot(gain, Luma);
        gain = l > 1e-4f ? gain / l : Vector3.One;
        float sat = 1 + 0.6f * a.W;
        float fade = Math.Clamp(b.W, 0, 0.5f);
        var tint = Rgb(b) * (1 - fade);
        Vector3 Row(int i, float ti)
        {
            // row i of tint * saturation * gain
            var r = (1 - sat) * Luma;
            if (i == 0) r.X += sat; else if (i == 1) r.Y += sat; else r.Z += sat;
            return new Vector3(r.X * gain.X, r.Y * gain.Y, r.Z * gain.Z) * ti;
        }
        w.grade0 = Row(0, tint.X);
        w.grade1 = Row(1, tint.Y);
        w.grade2 = Row(2, tint.Z);
        w.gradeO = Rgb(RenderSettings.fogColor) * fade;
    }
}
