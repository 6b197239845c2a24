using System.Numerics;

/// <summary>A hearth's point light. The back end lights with one point light: the enabled one nearest the
/// camera, handed over as the global values "_PointLightPos" (position, range) and "_PointLightColor"
/// (colour times intensity, alpha 1 while lit).</summary>
public sealed class HearthLight : Component
{
    public const string PosId = "_PointLightPos", ColorId = "_PointLightColor";

    public Color color = new(1f, 0.6f, 0.3f);
    public float intensity = 1.4f;
    /// <summary>Metres at which the light has faded out.</summary>
    public float range = 5.5f;

    public static readonly List<HearthLight> All = new();

    public override void OnEnable() => All.Add(this);

    public override void OnDisable()
    {
        All.Remove(this);
        if (All.Count == 0) Clear();
    }

    public static void Clear()
    {
        RenderSettings.SetGlobal(PosId, Vector4.Zero);
        RenderSettings.SetGlobal(ColorId, Vector4.Zero);
    }

    public override void LateUpdate()
    {
        if (Nearest() != this) return;
        var p = transform.position;
        RenderSettings.SetGlobal(PosId, new Vector4(p, MathF.Max(0.1f, range)));
        float k = MathF.Max(0, intensity);
        RenderSettings.SetGlobal(ColorId, new Vector4(color.r * k, color.g * k, color.b * k, 1));
    }

    static HearthLight Nearest()
    {
        var cam = Camera.main;
        if (cam == null) return All.Count > 0 ? All[0] : null;
        var eye = cam.transform.position;
        HearthLight best = null;
        float bd = float.MaxValue;
        foreach (var h in All)
        {
            float d = Vector3.DistanceSquared(h.transform.position, eye);
            if (d < bd) { bd = d; best = h; }
        }
        return best;
    }
}
