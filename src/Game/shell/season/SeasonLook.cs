using System.Numerics;

/// <summary>The season look: the scene's authored look captured once per scene, the summer, autumn and winter
/// presets, the steppe-fire blend, and the writing of a look into the sun, ambient light, fog, sky and the
/// global shader values the back end reads.</summary>
public static class SeasonLook
{
    /// <summary>One look. Colours are 0..1; pitch is added to the authored sun's elevation (degrees).</summary>
    public struct Look
    {
        public float pitch;
        public Color sun;
        public float sunMul;
        public Color amSky, amEquator, amGround;
        public Color zenith, horizon;
        public float fogStart, fogEnd;
        public float cloud;
        public Vector4 dry;
        public float snow, ice;
        public Vector4 gradeA, gradeB;
    }

    public const float PreviewBurn = 0.6f;
    public const float SnowThinAbove = 4f;
    public const float SnowThinPerMetre = 0.03f;

    public const string DryId = "_SeasonDry", SnowId = "_SeasonSnow", ParamsId = "_SeasonParams", ZenithId = "_SeasonZenith",
        HorizonId = "_SeasonHorizon", SunId = "_SeasonSun", SkyId = "_SeasonSky";
    static readonly string[] GlobalIds = { DryId, SnowId, ParamsId, ZenithId, HorizonId, SunId, SkyId };

    /// <summary>The sky colours last applied; alpha 1 when the look was seasoned, 0 when authored.</summary>
    public static Color Zenith { get; private set; }
    public static Color Horizon { get; private set; }
    public static readonly Color Snow = new(0.88f, 0.90f, 0.94f, 1);

    /// <summary>The sun of the scene whose authored look was captured, or null.</summary>
    public static Light BaseSun => baseSun;

    // the scene's authored look, captured once per scene and put back by an authored season
    static bool captured;
    static Scene capturedScene;
    static Light baseSun;
    static Quaternion baseRot = Quaternion.Identity;
    static Color baseSunColor = Color.white;
    static float baseSunIntensity = 1;
    static SceneAmbient baseAmbient;
    static Color baseFog;
    static float baseFogStart, baseFogEnd;
    static Color baseZenith, baseHorizon;
    static bool gradeCaptured;
    static Vector4 baseGradeA, baseGradeB;

    static Color C(float r, float g, float b) => new(r, g, b, 1);

    static readonly Look summer = new()
    {
        pitch = 14, sun = C(1.00f, 0.95f, 0.84f), sunMul = 1.12f,
        amSky = C(0.50f, 0.58f, 0.72f), amEquator = C(0.66f, 0.64f, 0.52f), amGround = C(0.36f, 0.30f, 0.20f),
        zenith = C(0.28f, 0.46f, 0.76f), horizon = C(0.86f, 0.84f, 0.76f), fogStart = 1.00f, fogEnd = 1.05f, cloud = -0.12f,
        dry = new(1.25f, 1.00f, 0.45f, 0.55f), snow = 0, ice = 0,
        gradeA = new(1.12f, 1.08f, 1.10f, 0.16f), gradeB = new(1.05f, 1.00f, 0.92f, 0.00f),
    };

    static readonly Look autumn = new()
    {
        pitch = -9, sun = C(1.00f, 0.80f, 0.60f), sunMul = 0.95f,
        amSky = C(0.44f, 0.50f, 0.62f), amEquator = C(0.62f, 0.56f, 0.44f), amGround = C(0.32f, 0.24f, 0.15f),
        zenith = C(0.28f, 0.42f, 0.66f), horizon = C(0.80f, 0.74f, 0.64f), fogStart = 0.55f, fogEnd = 0.65f, cloud = 0.08f,
        dry = new(1.32f, 1.00f, 0.55f, 0.72f), snow = 0, ice = 0,
        gradeA = new(1.12f, 1.10f, 1.12f, 0.16f), gradeB = new(1.06f, 1.00f, 0.90f, 0.02f),
    };

    static readonly Look winter = new()
    {
        pitch = -7, sun = C(0.90f, 0.94f, 1.00f), sunMul = 0.92f,
        amSky = C(0.58f, 0.65f, 0.80f), amEquator = C(0.74f, 0.77f, 0.82f), amGround = C(0.66f, 0.68f, 0.72f),
        zenith = C(0.46f, 0.56f, 0.70f), horizon = C(0.86f, 0.88f, 0.90f), fogStart = 0.75f, fogEnd = 0.80f, cloud = -0.18f,
        dry = new(1.35f, 0.98f, 0.45f, 0.85f), snow = 1, ice = 1,
        gradeA = new(1.06f, 1.06f, 1.00f, 0.20f), gradeB = new(0.98f, 1.00f, 1.03f, 0.00f),
    };

    /// <summary>The preset for Summer, Autumn or Winter; the authored look for anything else.</summary>
    public static Look For(SeasonKind kind) => kind switch
    {
        SeasonKind.Summer => summer,
        SeasonKind.Autumn => autumn,
        SeasonKind.Winter => winter,
        _ => Authored(),
    };

    /// <summary>The scene as authored (captured).</summary>
    public static Look Authored() => new()
    {
        pitch = 0, sun = baseSunColor, sunMul = 1,
        amSky = baseAmbient.sky, amEquator = baseAmbient.equator, amGround = baseAmbient.ground,
        zenith = baseZenith, horizon = baseHorizon, fogStart = 1, fogEnd = 1, cloud = 0,
        dry = Vector4.Zero, snow = 0, ice = 0, gradeA = baseGradeA, gradeB = baseGradeB,
    };

    /// <summary>The steppe-fire blend: colours move toward smoky ones by 0.85 x burn, the sun weakens, fog closes in.</summary>
    public static Look Smoke(Look l, float burn)
    {
        float b = 0.85f * burn, t = Mathx.Clamp01(b);
        l.sun = Toward(l.sun, C(1.00f, 0.62f, 0.40f), t);
        l.amSky = Toward(l.amSky, C(0.52f, 0.44f, 0.40f), t);
        l.amEquator = Toward(l.amEquator, C(0.60f, 0.48f, 0.38f), t);
        l.amGround = Toward(l.amGround, C(0.22f, 0.17f, 0.13f), t);
        l.zenith = Toward(l.zenith, C(0.50f, 0.44f, 0.42f), t);
        l.horizon = Toward(l.horizon, C(0.78f, 0.56f, 0.40f), t);
        l.sunMul *= 1 - 0.3f * b;
        l.cloud += 0.1f * b;
        l.gradeA.Z *= 1 - 0.1f * b;
        l.fogStart *= 1 - 0.65f * t;
        l.fogEnd *= 1 - 0.5f * t;
        l.gradeB.W += 0.03f * b;
        return l;
    }

    static Color Toward(Color a, Color b, float t)
        => new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);

    /// <summary>The scene's sun: the first enabled light of the active scene, or null.</summary>
    public static Light FindSun()
    {
        var roots = SceneManager.ActiveScene.RootObjects;
        for (int i = 0; i < roots.Count; i++)
        {
            var l = FindSun(roots[i].transform);
            if (l != null) return l;
        }
        return null;
    }

    // depth first, as the scene lists its objects, without allocating (a fire's burn steps call it)
    static Light FindSun(Transform t)
    {
        var l = t.gameObject.GetComponent<Light>();
        if (l != null && l.isActiveAndEnabled) return l;
        for (int i = 0; i < t.childCount; i++)
        {
            l = FindSun(t.GetChild(i));
            if (l != null) return l;
        }
        return null;
    }

    /// <summary>Takes the authored look of the active scene, once per scene (and again when its sun changed).</summary>
    public static void Capture()
    {
        var scene = SceneManager.ActiveScene;
        var sun = FindSun();
        if (captured && ReferenceEquals(scene, capturedScene) && sun == baseSun) return;
        baseSun = sun;
        captured = true;
        capturedScene = scene;
        if (sun != null)
        {
            baseRot = sun.transform.rotation;
            baseSunColor = sun.color;
            baseSunIntensity = sun.intensity;
        }
        baseAmbient = SceneAmbient.Read();
        baseFog = RenderSettings.fogColor;
        baseFogStart = RenderSettings.fogStart;
        baseFogEnd = RenderSettings.fogEnd;
        // the engine's sky is always a two-colour gradient, so its colours are the authored sky
        baseZenith = RenderSettings.skyTop;
        baseHorizon = RenderSettings.skyHorizon;
        if (!gradeCaptured)
        {
            baseGradeA = SkyRig.GradeA;
            baseGradeB = SkyRig.GradeB;
            gradeCaptured = true;
        }
    }

    /// <summary>Nightfall: the sun low, red and weak, the ambient light dim and bluish, the sky deep blue over a warm
    /// horizon and the fog nearer, by t (0: the look unchanged, 1: after sunset).</summary>
    public static Look Dusk(Look l, float t)
    {
        t = Mathx.Clamp01(t);
        l.pitch += -38 * t;
        l.sun = Toward(l.sun, C(1.00f, 0.52f, 0.32f), t);
        l.sunMul *= 1 - 0.6f * t;
        l.amSky = Toward(l.amSky, C(0.18f, 0.21f, 0.34f), t);
        l.amEquator = Toward(l.amEquator, C(0.30f, 0.23f, 0.25f), t);
        l.amGround = Toward(l.amGround, C(0.09f, 0.08f, 0.08f), t);
        l.zenith = Toward(l.zenith, C(0.07f, 0.09f, 0.22f), t);
        l.horizon = Toward(l.horizon, C(0.58f, 0.36f, 0.30f), t);
        l.fogStart *= 1 - 0.4f * t;
        l.fogEnd *= 1 - 0.3f * t;
        return l;
    }

    /// <summary>The season's look at nightfall (see <see cref="Dusk"/>) for a scene played at night; the season stays
    /// what it was, and applying a season again brings the day back.</summary>
    public static void ApplyDusk(SeasonKind kind, float t)
    {
        Capture();
        Write(Dusk(For(kind), t), true, 0);
    }

    /// <summary>Writes the look of a season and burn (called by <see cref="Season.Apply"/> only).</summary>
    public static void Apply(SeasonKind kind, float burn)
    {
        Capture();
        bool seasoned = burn > 0 || kind != SeasonKind.Spring;
        var L = For(kind);
        if (burn > 0) L = Smoke(L, burn);
        Write(L, seasoned, burn);
    }

    static void Write(Look L, bool seasoned, float burn)
    {
        var sun = baseSun;
        if (sun != null)
        {
            if (L.pitch == 0) sun.transform.rotation = baseRot;
            else
            {
                var e = Mathx.ToEuler(baseRot);
                sun.transform.rotation = Mathx.Euler(Mathx.Wrap360(e.X) + L.pitch, Mathx.Wrap360(e.Y), Mathx.Wrap360(e.Z));
            }
            sun.color = L.sun;
            sun.intensity = L.sunMul * baseSunIntensity;
            // the light pushes these every frame; written now so this frame already shows them
            RenderSettings.sunDirection = Vector3.Normalize(sun.transform.forward);
            RenderSettings.sunColor = sun.color;
            RenderSettings.sunIntensity = sun.intensity;
        }

        new SceneAmbient { sky = L.amSky, equator = L.amEquator, ground = L.amGround }.Write();

        RenderSettings.fogColor = seasoned ? L.horizon : baseFog;
        RenderSettings.fogStart = L.fogStart * baseFogStart;
        RenderSettings.fogEnd = L.fogEnd * baseFogEnd;

        float s = seasoned ? 1 : 0;
        Zenith = L.zenith.WithAlpha(s);
        Horizon = L.horizon.WithAlpha(s);
        RenderSettings.SetGlobal(DryId, L.dry);
        RenderSettings.SetGlobal(SnowId, new Vector4(Snow.r, Snow.g, Snow.b, L.snow));
        RenderSettings.SetGlobal(ParamsId, new Vector4(burn, L.ice, SnowThinAbove, SnowThinPerMetre));
        RenderSettings.SetGlobal(ZenithId, Zenith);
        RenderSettings.SetGlobal(HorizonId, Horizon);
        RenderSettings.SetGlobal(SunId, L.sun.WithAlpha(s));
        RenderSettings.SetGlobal(SkyId, new Vector4(L.cloud, 0, 0, 0));

        SkyRig.GradeA = L.gradeA;
        SkyRig.GradeB = L.gradeB;
        SkyRig.ApplyGrade();
        SkyRig.ApplySkyColours();
    }

    /// <summary>Start of a run: the authored look everywhere (global values outlive scenes within the process).</summary>
    [StartupHook(HookTime.BeforeFirstScene)]
    public static void ResetGlobals()
    {
        Zenith = Horizon = Color.clear;
        captured = false;
        capturedScene = null;
        baseSun = null;
        foreach (var id in GlobalIds) RenderSettings.SetGlobal(id, Vector4.Zero);
        if (gradeCaptured) { SkyRig.GradeA = baseGradeA; SkyRig.GradeB = baseGradeB; }
        Season.Reset();
    }
}
