/*
 * Answers ray, sphere-sweep and overlap queries by a linear pass over a static list of colliders,
 * followed, where terrain counts, by a pass over the active terrains. Colliders join the list from
 * OnEnable and leave it in OnDisable, so a query sees just those registered at that moment.
 * Single-hit rays, line casts and sphere casts all funnel into Cast, which keeps the nearest hit.
 * The overlap queries go through CollectSphere or CollectBox and share one scratch list, which
 * must be cleared before each use. World shapes are rebuilt through GetShape on each test, so
 * nothing here caches a transform.
 */
using System.Numerics;

/// <summary>Scene queries against the enabled colliders and the active terrains. Every query skips triggers
/// and keeps to the layer mask (bit per layer). Directions need not be unit length.</summary>
public static class Physics
{
    public const int AllLayers = ~0;
    public const int DefaultRaycastLayers = ~0;

    static readonly List<Collider> colliders = new();
    /// <summary>
    /// Scratch results of the overlap queries, reused between calls. Callers receive a ToArray
    /// copy, so a later query does not change an array already handed out.
    /// </summary>
    static readonly List<Collider> found = new();

    /// <summary>Every enabled collider, triggers included.</summary>
    public static IReadOnlyList<Collider> Colliders => colliders;
    /// <summary>
    /// The live list, not a copy: adding or removing entries while a foreach runs over it makes the
    /// enumerator throw.
    /// </summary>
    internal static List<Collider> All => colliders;

    /// <summary>
    /// The Contains check keeps each collider in the list once. A duplicate would be reported twice
    /// by the overlap queries and would survive Unregister, which removes a single entry.
    /// </summary>
    internal static void Register(Collider c) { if (!colliders.Contains(c)) colliders.Add(c); }
    internal static void Unregister(Collider c) => colliders.Remove(c);

    internal static void Reset()
    {
        colliders.Clear();
        Terrain.ResetActive();
    }

    /// <summary>
    /// Layer 3 tests bit 1 &lt;&lt; 3 = 8. C# uses just the low five bits of the shift count, so
    /// layers must stay within 0 to 31 to have a bit of their own.
    /// </summary>
    static bool InMask(int layer, int mask) => (mask & (1 << layer)) != 0;

    static bool Usable(Collider c, int mask) => !c.isTrigger && InMask(c.gameObject.layer, mask);

    static bool Usable(Terrain t, int mask) => t.data != null && InMask(t.gameObject.layer, mask);

    /// <summary>
    /// Normalises d in place, so that distances along it are world units. Returns false for lengths
    /// up to about 1e-10; the negated comparison also rejects NaN.
    /// </summary>
    static bool Unit(ref Vector3 d)
    {
        float l2 = d.LengthSquared();
        if (!(l2 > 1e-20f)) return false;
        d /= MathF.Sqrt(l2);
        return true;
    }

    // ---- rays ----

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(origin, 0, direction, out hit, maxDistance, layerMask);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(origin, 0, direction, out _, maxDistance, layerMask);

    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(ray.origin, 0, ray.direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// The unnormalised end - start gives the direction and its length the limit: from (0,0,0) to
    /// (0,0,5) nothing beyond 5 counts. Coinciding points give no direction, hence no hit.
    /// </summary>
    public static bool Linecast(Vector3 start, Vector3 end, out RaycastHit hit, int layerMask = DefaultRaycastLayers)
        => Cast(start, 0, end - start, out hit, Vector3.Distance(start, end), layerMask);

    public static bool Linecast(Vector3 start, Vector3 end, int layerMask = DefaultRaycastLayers)
        => Cast(start, 0, end - start, out _, Vector3.Distance(start, end), layerMask);

    /// <summary>Every collider and terrain the ray enters, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
    {
        var hits = new List<RaycastHit>();
        // Written as a negation so that a NaN distance is refused along with negative ones; 0 is
        // accepted.
        if (!Unit(ref direction) || !(maxDistance >= 0)) return Array.Empty<RaycastHit>();
        foreach (var c in colliders)
        {
            if (!Usable(c, layerMask)) continue;
            c.GetShape(out var s);
            // The shape test yields an entry point, so a collider that contains the origin adds no
            // hit, and each collider adds at most one.
            if (PhysicsMath.Raycast(s, origin, direction, out float t, out var n) && t <= maxDistance)
                hits.Add(new RaycastHit { point = origin + direction * t, normal = n, distance = t, collider = c, transform = c.transform });
        }
        var terrains = Terrain.activeTerrains;
        for (int i = 0; i < terrains.Count; i++)
            if (terrains[i] is var tr && Usable(tr, layerMask) && HeightField.Cast(tr, origin, direction, maxDistance, 0, out float t, out var p, out var n))
                hits.Add(new RaycastHit { point = p, normal = n, distance = t, transform = tr.transform, terrain = tr });
        // List.Sort is not stable, so hits at equal distances come out in no guaranteed order.
        hits.Sort((a, b) => a.distance.CompareTo(b.distance));
        return hits.ToArray();
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => RaycastAll(ray.origin, ray.direction, maxDistance, layerMask);

    // ---- sphere casts ----

    /// <summary>Sweeps a sphere; hit.distance is how far its centre travels before touching (0 when it starts
    /// overlapping), hit.point the touching point on the surface.</summary>
    public static bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(origin, MathF.Max(0, radius), direction, out hit, maxDistance, layerMask);

    public static bool SphereCast(Ray ray, float radius, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers)
        => Cast(ray.origin, MathF.Max(0, radius), ray.direction, out hit, maxDistance, layerMask);

    /// <summary>
    /// Shared by rays (radius 0) and sphere sweeps. On failure hit stays default and the result is
    /// false.
    /// </summary>
    static bool Cast(Vector3 origin, float radius, Vector3 dir, out RaycastHit hit, float maxDistance, int mask)
    {
        hit = default;
        if (!Unit(ref dir) || !(maxDistance >= 0)) return false;
        // Starts as the caller's limit and shrinks to the nearest hit so far, so later sweeps and
        // terrain casts can give up early.
        float best = maxDistance;
        bool any = false;
        foreach (var c in colliders)
        {
            if (!Usable(c, mask)) continue;
            c.GetShape(out var s);
            float t; Vector3 n, p;
            if (radius > 0)
            {
                // Passing origin twice makes the swept core a point. Unlike a ray, a sphere that
                // starts in touch with a shape is reported, at distance 0.
                if (!PhysicsMath.Sweep(s, origin, origin, radius, dir, best, out t, out n, out p)) continue;
            }
            else
            {
                // Takes no distance limit, so the comparison with best below is what enforces
                // maxDistance for rays.
                if (!PhysicsMath.Raycast(s, origin, dir, out t, out n)) continue;
                p = origin + dir * t;
            }
            // The any flag separates a hit exactly at the limit from a tie. With maxDistance 10, a
            // first hit at 10 is accepted, while a second at 10 is skipped, so the earlier
            // registered collider wins.
            if (t > best || (any && t == best)) continue;
            best = t; any = true;
            hit = new RaycastHit { point = p, normal = n, distance = t, collider = c, transform = c.transform };
        }
        var terrains = Terrain.activeTerrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var tr = terrains[i];
            // Terrains come after the colliders and follow the same tie rule, so a collider at the
            // same distance keeps the hit.
            if (!Usable(tr, mask) || !HeightField.Cast(tr, origin, dir, best, radius, out float t, out var p, out var n)) continue;
            if (t > best || (any && t == best)) continue;
            best = t; any = true;
            hit = new RaycastHit { point = p, normal = n, distance = t, transform = tr.transform, terrain = tr };
        }
        return any;
    }

    // ---- overlaps ----

    /// <summary>Colliders touching or inside the sphere (the terrain is not a collider: see CheckSphere).</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        found.Clear();
        CollectSphere(center, radius, layerMask, false);
        return found.ToArray();
    }

    /// <summary>Whether any collider or terrain touches the sphere.</summary>
    public static bool CheckSphere(Vector3 center, float radius, int layerMask = AllLayers)
    {
        found.Clear();
        // With first set, the scan stops at the first touching collider and terrains are tested
        // only when none touches.
        if (CollectSphere(center, radius, layerMask, true)) return true;
        var terrains = Terrain.activeTerrains;
        for (int i = 0; i < terrains.Count; i++)
            if (Usable(terrains[i], layerMask) && HeightField.Overlaps(terrains[i], center, radius)) return true;
        return false;
    }

    /// <summary>
    /// With first set, returns at the first touch without filling found; otherwise collects them
    /// all. The final count is meaningful only if the caller cleared found beforehand.
    /// </summary>
    static bool CollectSphere(Vector3 center, float radius, int mask, bool first)
    {
        foreach (var c in colliders)
        {
            if (!Usable(c, mask)) continue;
            c.GetShape(out var s);
            // The centre given twice is a segment of zero length. Contact counts as overlap:
            // radius 1 against a sphere collider of radius 0.5 touches at a centre distance of
            // 1.5.
            if (!PhysicsMath.Overlaps(s, center, center, radius)) continue;
            if (first) return true;
            found.Add(c);
        }
        return found.Count > 0;
    }

    /// <summary>Colliders touching or inside the box (orientation default: none).</summary>
    public static Collider[] OverlapBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = AllLayers)
    {
        found.Clear();
        // Abs lets callers pass negative half sizes; the box maths clamps between -e and e and
        // needs them non-negative.
        CollectBox(center, Vector3.Abs(halfExtents), Orientation(orientation), layerMask, false);
        return found.ToArray();
    }

    /// <summary>Whether any collider or terrain touches the box.</summary>
    public static bool CheckBox(Vector3 center, Vector3 halfExtents, Quaternion orientation = default, int layerMask = AllLayers)
    {
        found.Clear();
        var e = Vector3.Abs(halfExtents);
        var rot = Orientation(orientation);
        if (CollectBox(center, e, rot, layerMask, true)) return true;
        var terrains = Terrain.activeTerrains;
        for (int i = 0; i < terrains.Count; i++)
            if (Usable(terrains[i], layerMask) && HeightField.OverlapsBox(terrains[i], center, rot, e)) return true;
        return false;
    }

    /// <summary>
    /// A default quaternion is all zeros, which is no rotation and cannot be normalised, so it is
    /// read as identity. Others are brought to unit length because the box maths inverts rotations
    /// by conjugation.
    /// </summary>
    static Quaternion Orientation(Quaternion q) => q == default ? Quaternion.Identity : Quaternion.Normalize(q);

    static bool CollectBox(Vector3 center, Vector3 e, Quaternion rot, int mask, bool first)
    {
        // The query box is itself wrapped as a shape, with radius left at 0, so the segment test
        // can be reused with the roles swapped.
        var box = new PhysicsShape { kind = ShapeKind.Box, a = center, b = center, rotation = rot, extents = e };
        foreach (var c in colliders)
        {
            if (!Usable(c, mask)) continue;
            c.GetShape(out var s);
            // Spheres and capsules are a segment a-b plus a radius, so they are measured against
            // the query box. A box collider has no such core and needs the separating-axis test
            // instead.
            bool touch = s.kind == ShapeKind.Box
                ? PhysicsMath.BoxBox(center, rot, e, s.a, s.rotation, s.extents)
                : PhysicsMath.Overlaps(box, s.a, s.b, s.radius);
            if (!touch) continue;
            if (first) return true;
            found.Add(c);
        }
        return found.Count > 0;
    }
}
