using System.Numerics;

/// <summary>What a look or tap target stands for on the screen besides its own meshes: objects drawn elsewhere (a
/// building of the map, a fire line, a smoke column) and world boxes (the gap in a fire road). A tap on any of
/// them, or on the target's own meshes, counts for the target (<see cref="Covers"/>).</summary>
public sealed class LookBody : Component
{
    readonly List<Transform> drawn = new();
    readonly List<Bounds> areas = new();

    public IReadOnlyList<Transform> Drawn => drawn;
    public IReadOnlyList<Bounds> Areas => areas;

    /// <summary>The target's look body, added when missing; null without a target.</summary>
    public static LookBody On(Transform target)
        => target == null ? null : target.gameObject.GetComponent<LookBody>() ?? target.gameObject.AddComponent<LookBody>();

    /// <summary>Every mesh under <paramref name="t"/> (each on its own) is part of the target; nothing for none.</summary>
    public LookBody Shows(Transform t)
    {
        if (t != null && !drawn.Contains(t)) drawn.Add(t);
        return this;
    }

    /// <summary>The map's landmark standing at p (within <paramref name="reach"/> m of its drawn box on the flat) is
    /// part of the target; nothing where none stands.</summary>
    public LookBody ShowsLandmarkAt(Vector3 p, float reach = LandmarkReach)
    {
        var s = MapStructure.At(p, reach);
        return s != null ? Shows(s.transform) : this;
    }

    /// <summary>How far from a landmark's box a point still stands at it (m).</summary>
    public const float LandmarkReach = 6;

    /// <summary>A world box that is part of the target.</summary>
    public LookBody Area(Bounds b)
    {
        areas.Add(b);
        return this;
    }

    /// <summary>The world boxes a tap may land on for the target: its own shown meshes together, each shown mesh of
    /// the objects it stands for, and its areas. Returns how many were added.</summary>
    public static int Pieces(Transform t, List<Bounds> into)
    {
        if (t == null || !EngineObject.Alive(t.gameObject)) return 0;
        int n = into.Count;
        if (LookOpening.Bodies(t, out var own)) into.Add(own);
        var body = t.gameObject.GetComponent<LookBody>();
        if (body == null) return into.Count - n;
        foreach (var d in body.drawn)
        {
            if (d == null || !EngineObject.Alive(d.gameObject)) continue;
            foreach (var r in d.gameObject.GetComponentsInChildren<MeshRenderer>())
                if (Shown(r)) into.Add(r.WorldBounds);
        }
        into.AddRange(body.areas);
        return into.Count - n;
    }

    /// <summary>Whether a renderer draws something now.</summary>
    public static bool Shown(MeshRenderer r)
        => r != null && r.enabled && r.mesh != null && r.mesh.VertexCount > 0 && r.gameObject.ActiveInHierarchy;

    static readonly List<Bounds> scratch = new();

    /// <summary>Whether a tap (pixels) lies on the screen box, grown by <paramref name="marginPx"/>, of one of the
    /// target's pieces in front of the camera; <paramref name="area"/> is the smallest such box's area.</summary>
    public static bool Covers(Camera cam, Transform t, Vector2 tap, float marginPx, out float area)
    {
        area = float.MaxValue;
        if (cam == null) return false;
        scratch.Clear();
        Pieces(t, scratch);
        foreach (var b in scratch)
        {
            if (!ScreenBox(cam, b, out var lo, out var hi)) continue;
            lo -= new Vector2(marginPx); hi += new Vector2(marginPx);
            if (tap.X < lo.X || tap.X > hi.X || tap.Y < lo.Y || tap.Y > hi.Y) continue;
            area = MathF.Min(area, (hi.X - lo.X) * (hi.Y - lo.Y));
        }
        scratch.Clear();
        return area < float.MaxValue;
    }

    /// <summary>The screen box (pixels) of the part of a world box in front of the camera (0.5 m or more along its
    /// axis); false when none of it is.</summary>
    public static bool ScreenBox(Camera cam, Bounds b, out Vector2 lo, out Vector2 hi)
    {
        Vector2 mn = new(float.MaxValue), mx = new(float.MinValue);
        lo = mn; hi = mx;
        const float near = 0.5f;
        Span<Vector3> local = stackalloc Vector3[8];
        bool any = false;
        for (int c = 0; c < 8; c++)
        {
            var p = new Vector3((c & 1) == 0 ? b.min.X : b.max.X, (c & 2) == 0 ? b.min.Y : b.max.Y, (c & 4) == 0 ? b.min.Z : b.max.Z);
            local[c] = cam.transform.InverseTransformPoint(p);
            any |= local[c].Z >= near;
        }
        if (!any) return false;
        // the corners in front, and where the box's edges cross the near plane
        for (int c = 0; c < 8; c++)
        {
            if (local[c].Z >= near) Add(cam, local[c], ref mn, ref mx);
            for (int bit = 1; bit < 8; bit <<= 1)
            {
                int o = c | bit;
                if (o == c) continue;
                Vector3 a = local[c], e = local[o];
                if ((a.Z >= near) == (e.Z >= near)) continue;
                Add(cam, Vector3.Lerp(a, e, (near - a.Z) / (e.Z - a.Z)), ref mn, ref mx);
            }
        }
        lo = mn; hi = mx;
        return true;
    }

    static void Add(Camera cam, Vector3 local, ref Vector2 lo, ref Vector2 hi)
    {
        var s = cam.WorldToScreenPoint(cam.transform.TransformPoint(local));
        lo = Vector2.Min(lo, new Vector2(s.X, s.Y));
        hi = Vector2.Max(hi, new Vector2(s.X, s.Y));
    }
}
