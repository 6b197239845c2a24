using System.Numerics;

/// <summary>A camp fire's solid pit: walkers slide round its collider, and free ground, scripted horses, herds and
/// people walking a path keep off it.</summary>
public sealed class CampFire : Component
{
    /// <summary>The pit's radius (m, flat).</summary>
    public float radius = OrdaProps.PitRadius;

    static readonly List<CampFire> all = new();

    /// <summary>Every enabled fire.</summary>
    public static IReadOnlyList<CampFire> All => all;

    public override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    public override void OnDisable() => all.Remove(this);

    /// <summary>Whether a body <paramref name="clear"/> m wide at q would stand in a fire (flat, within 3 m of its height).</summary>
    public static bool Near(Vector3 q, float clear)
    {
        for (int i = 0; i < all.Count; i++)
            if (Inside(all[i], q, clear, out _, out _)) return true;
        return false;
    }

    /// <summary>A body stepping to <paramref name="to"/> (from <paramref name="from"/>) kept <paramref name="clear"/> m
    /// off every fire: set on the edge of one it would enter, sliding round it the way it goes. A fire over
    /// <paramref name="goal"/> is not kept off (the body is sent there).</summary>
    public static Vector3 Off(Vector3 from, Vector3 to, float clear, Vector3 goal)
    {
        for (int i = 0; i < all.Count; i++)
        {
            var f = all[i];
            if (!Inside(f, to, clear, out var c, out float r) || Inside(f, goal, clear, out _, out _)) continue;
            to = KeepOff.Round(from, to, c, r);
        }
        return to;
    }

    static bool Inside(CampFire f, Vector3 q, float clear, out Vector3 c, out float r)
    {
        c = default; r = 0;
        if (f == null || !f.gameObject.ActiveInHierarchy) return false;
        c = f.transform.position;
        r = f.radius + clear;
        float dx = q.X - c.X, dz = q.Z - c.Z;
        return dx * dx + dz * dz < r * r && MathF.Abs(q.Y - c.Y) < 3;
    }
}

/// <summary>Keeping a moving body off a round of ground.</summary>
public static class KeepOff
{
    /// <summary>A step from <paramref name="from"/> to <paramref name="to"/> kept <paramref name="r"/> m (flat) off
    /// <paramref name="c"/>: to itself when outside, else on the round's edge, gone on round it the way the step went
    /// (on the right when straight at its middle); the height stays the step's.</summary>
    public static Vector3 Round(Vector3 from, Vector3 to, Vector3 c, float r)
    {
        float dx = to.X - c.X, dz = to.Z - c.Z;
        if (dx * dx + dz * dz >= r * r) return to;
        var way = new Vector3(to.X - from.X, 0, to.Z - from.Z);
        var d = new Vector3(dx, 0, dz);
        if (d.LengthSquared() < 1e-6f) d = way.LengthSquared() > 1e-8f ? new Vector3(-way.X, 0, -way.Z) : Vector3.UnitX;
        var n = Vector3.Normalize(d);
        var along = new Vector3(n.Z, 0, -n.X);
        if (Vector3.Dot(along, way) < -1e-4f) along = -along;
        var at = c + Vector3.Normalize(n * r + along * way.Length()) * r;
        return new Vector3(at.X, to.Y, at.Z);
    }
}
