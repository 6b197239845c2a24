using System.Numerics;

/// <summary>Scene queries for the ground placement code that fill a caller's buffer instead of allocating:
/// overlaps and rays over every layer, triggers ignored (the terrain is not a collider).</summary>
public static class GroundQuery
{
    /// <summary>Colliders touching a sphere, at most buf.Length of them; returns how many were written.</summary>
    public static int Sphere(Vector3 centre, float radius, Collider[] buf) => Capsule(centre, centre, radius, buf);

    /// <summary>Colliders touching a capsule (the segment a–b grown by radius), at most buf.Length of them.</summary>
    public static int Capsule(Vector3 a, Vector3 b, float radius, Collider[] buf)
    {
        int n = 0;
        var all = Physics.Colliders;
        for (int i = 0; i < all.Count && n < buf.Length; i++)
        {
            var c = all[i];
            if (c == null || c.isTrigger) continue;
            c.GetShape(out var s);
            if (PhysicsMath.Overlaps(s, a, b, MathF.Max(0, radius))) buf[n++] = c;
        }
        return n;
    }

    /// <summary>Colliders touching a world-aligned box, at most buf.Length of them.</summary>
    public static int Box(Vector3 centre, Vector3 half, Collider[] buf)
    {
        int n = 0;
        half = Vector3.Abs(half);
        var box = new PhysicsShape { kind = ShapeKind.Box, a = centre, b = centre, rotation = Quaternion.Identity, extents = half };
        var all = Physics.Colliders;
        for (int i = 0; i < all.Count && n < buf.Length; i++)
        {
            var c = all[i];
            if (c == null || c.isTrigger) continue;
            c.GetShape(out var s);
            bool touch = s.kind == ShapeKind.Box
                ? PhysicsMath.BoxBox(centre, Quaternion.Identity, half, s.a, s.rotation, s.extents)
                : PhysicsMath.Overlaps(box, s.a, s.b, s.radius);
            if (touch) buf[n++] = c;
        }
        return n;
    }

    /// <summary>Colliders a ray enters within its length, at most buf.Length of them (in no particular order);
    /// points[i] is where the ray meets buf[i].</summary>
    public static int Ray(Vector3 origin, Vector3 dir, float length, Collider[] buf, Vector3[] points = null)
    {
        if (dir.LengthSquared() < 1e-20f || !(length >= 0)) return 0;
        dir = Vector3.Normalize(dir);
        int n = 0;
        var all = Physics.Colliders;
        for (int i = 0; i < all.Count && n < buf.Length; i++)
        {
            var c = all[i];
            if (c == null || c.isTrigger) continue;
            c.GetShape(out var s);
            if (!PhysicsMath.Raycast(s, origin, dir, out float t, out _) || t > length) continue;
            if (points != null && n < points.Length) points[n] = origin + dir * t;
            buf[n++] = c;
        }
        return n;
    }

    /// <summary>Whether t is under root (root itself included).</summary>
    public static bool Under(Transform t, Transform root)
    {
        if (root == null) return false;
        for (var p = t; p != null; p = p.Parent) if (p == root) return true;
        return false;
    }

    /// <summary>A terrain's collider: the engine's terrain is no collider, but a collider on a terrain object counts as one.</summary>
    public static bool IsTerrain(Collider c) => c != null && c.gameObject.GetComponent<Terrain>() != null;

    /// <summary>World width on x and z of a collider's box.</summary>
    public static bool Wide(Collider c, float limit)
    {
        var s = c.bounds.size;
        return s.X > limit || s.Z > limit;
    }

    public static float FlatDist(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);
}
