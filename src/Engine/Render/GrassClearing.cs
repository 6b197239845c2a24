using System.Numerics;

/// <summary>Keeps the grass off a strip of ground while it is enabled (an ice sheet laid over the steppe): the grass
/// tufts within the strip are drawn folded under the ground. One strip at a time; the last enabled holds.</summary>
public sealed class GrassClearing : Component
{
    /// <summary>The render globals it sets: the middle line's ends as (x, z, x, z), and the half width in x.</summary>
    public const string SegmentKey = "_GrassClearSeg", WidthKey = "_GrassClearW";

    Vector3 from, to;
    float halfWidth;

    /// <summary>The strip: from one point to another (y is not used), half that wide either side of the line.</summary>
    public void Set(Vector3 from, Vector3 to, float halfWidth)
    {
        this.from = from; this.to = to; this.halfWidth = MathF.Max(0, halfWidth);
        if (enabled) Apply();
    }

    void Apply()
    {
        RenderSettings.globals[SegmentKey] = new Vector4(from.X, from.Z, to.X, to.Z);
        RenderSettings.globals[WidthKey] = new Vector4(halfWidth, 0, 0, 0);
    }

    public override void OnEnable() => Apply();

    public override void OnDisable()
    {
        RenderSettings.globals.Remove(SegmentKey);
        RenderSettings.globals.Remove(WidthKey);
    }
}
