using System.Numerics;

/// <summary>The round of ground a yurt of the props kit stands on, up to its dome's top: what a view keeps out of,
/// whether or not the yurt has colliders or an inside.</summary>
public sealed class YurtFootprint : Component
{
    /// <summary>Wall radius and the dome's top above the base (m, before the yurt's own scale).</summary>
    public float radius, top;

    static readonly List<YurtFootprint> all = new();

    /// <summary>Every enabled footprint.</summary>
    public static IReadOnlyList<YurtFootprint> All => all;

    public static void Mark(GameObject yurt, float radius, float top)
    {
        var f = Components.GetOrAdd<YurtFootprint>(yurt);
        f.radius = radius; f.top = top;
    }

    public override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    public override void OnDisable() => all.Remove(this);

    /// <summary>Whether a point lies on a yurt or within <paramref name="clear"/> m of its wall (flat), between its
    /// base and its top.</summary>
    public static bool Covers(Vector3 q, float clear)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var y = all[i];
            if (y == null || !y.gameObject.ActiveInHierarchy) continue;
            var c = y.transform.position;
            float s = y.transform.lossyScale.X, r = y.radius * s + clear;
            float dx = q.X - c.X, dz = q.Z - c.Z;
            if (dx * dx + dz * dz < r * r && q.Y > c.Y - 0.5f && q.Y < c.Y + y.top * s) return true;
        }
        return false;
    }
}
