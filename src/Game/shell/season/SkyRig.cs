using System.Numerics;

/// <summary>Carried by the map scenes: pushes the colour grade, the sky colours and the grass values when it is
/// enabled, and holds the grade and grass settings that others adjust.</summary>
public sealed class SkyRig : Component
{
    public const string Keyword = "BORUMEL_GRADE";
    public const string SkyZenithId = "_SkyZenithG", SkyHorizonId = "_SkyHorizonG", GrassParamsId = "_GrassParams",
        WindDirId = "_WindDir", GradeAId = "_GradeA", GradeBId = "_GradeB";

    /// <summary>Grass draw range (m).</summary>
    public static float GrassRange = 15;
    /// <summary>Grass density: 1, 0.5 or 0.</summary>
    public static float GrassDensity { get; private set; } = 1;
    public static Vector4 GradeA = new(1.12f, 1.08f, 1.18f, 0.16f);
    public static Vector4 GradeB = new(1.04f, 1.00f, 0.94f, 0.00f);
    public static bool GradeOn = true;

    public override void OnEnable() => Apply();

    /// <summary>Sets the grass density (1, 0.5 or 0) and applies it.</summary>
    public static void SetGrass(float density)
    {
        GrassDensity = density;
        ApplyGrass();
    }

    /// <summary>Grade, then sky colours, then (when the sky took them) the grass values.</summary>
    public static void Apply()
    {
        ApplyGrade();
        // the engine's sun has no shadow mode to soften
        if (ApplySkyColours()) ApplyGrass();
    }

    public static void ApplyGrade()
    {
        RenderSettings.SetGlobal(GradeAId, GradeA);
        RenderSettings.SetGlobal(GradeBId, GradeB);
        if (GradeOn) RenderSettings.EnableKeyword(Keyword); else RenderSettings.DisableKeyword(Keyword);
    }

    /// <summary>The sky colours the back end draws: the scene's own, moved toward the season's. The engine's sky
    /// is always a two-colour gradient, so this always succeeds.</summary>
    public static bool ApplySkyColours()
    {
        RenderSettings.SetGlobal(SkyZenithId, Seasoned(RenderSettings.skyTop, SeasonLook.Zenith));
        RenderSettings.SetGlobal(SkyHorizonId, Seasoned(RenderSettings.skyHorizon, SeasonLook.Horizon));
        return true;
    }

    public static void ApplyGrass()
    {
        RenderSettings.SetGlobal(GrassParamsId, new Vector4(GrassRange, GrassDensity, 0.35f, 0.045f));
        RenderSettings.SetGlobal(WindDirId, new Vector4(1.6f, 0.5f, 0, 0));
    }

    /// <summary>The rgb of `colour` moved toward the rgb of `season` by its alpha (clamped to 0..1); alpha kept.</summary>
    public static Color Seasoned(Color colour, Color season)
    {
        float t = Mathx.Clamp01(season.a);
        return new Color(colour.r + (season.r - colour.r) * t, colour.g + (season.g - colour.g) * t,
                         colour.b + (season.b - colour.b) * t, colour.a);
    }
}
