using System.Numerics;

/// <summary>Where a look opens: the eye lifted clear of the grass and of the crest it stands on, and, when
/// the sight line to the first target is still blocked, lifted more or moved a few metres toward it; the start
/// heading to the side of the target whose middle of the view runs farther before it meets something solid.
/// Solid is the terrain, every collider, every prop that blocks the sight (<see cref="PropSight"/>) and every shown
/// body of a person or a horse, but the pupil's, the targets' (with what they stand for, <see cref="LookBody"/>) and
/// the bodies hidden for the look.</summary>
public static class LookOpening
{
    /// <summary>The eye stands at least <c>OverGround</c> m above the highest ground within <c>GrassReach</c> m
    /// and <c>OverHead</c> m above the head; steps toward the target (m) with the small lifts tried at each (m);
    /// then the lifts tried where the pupil stands (m); how far the middle of the view is read (m); the part of
    /// the sight line next to the target that is not read (m).</summary>
    public sealed record Settings(float OverGround = 3f, float GrassReach = 1.5f, float OverHead = 0.5f,
        float[] Steps = null, float[] NearLifts = null, float[] Lifts = null, float CentreReach = 40f, float TargetEnd = 1.5f)
    {
        public float[] StepsOr => Steps ?? new[] { 0f, 2f, 4f, 6f, 9f };
        public float[] NearLiftsOr => NearLifts ?? new[] { 0f, 1f, 2f };
        public float[] LiftsOr => Lifts ?? new[] { 3.5f, 5f, 7f, 9f };
    }

    public static readonly Settings Default = new();

    /// <summary>The points of a target the eye must see: the middle of its bodies and their lowest point 0.3 m up,
    /// else 1 m and 0.3 m above it.</summary>
    public static Vector3 Aim(Transform t)
    {
        if (Bodies(t, out var b)) return (b.min + b.max) / 2;
        return t.position + Vector3.UnitY;
    }

    public static Vector3 Foot(Transform t)
    {
        if (Bodies(t, out var b)) return new Vector3((b.min.X + b.max.X) / 2, b.min.Y + FootLift, (b.min.Z + b.max.Z) / 2);
        return t.position + Vector3.UnitY * FootLift;
    }

    const float FootLift = 0.3f;

    /// <summary>The world box of the shown bodies under t; false when it has none.</summary>
    public static bool Bodies(Transform t, out Bounds box)
    {
        box = default;
        bool any = false;
        if (t == null || !EngineObject.Alive(t.gameObject)) return false;
        Add(t, ref box, ref any);
        return any;
    }

    static void Add(Transform t, ref Bounds box, ref bool any)
    {
        foreach (var r in t.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!LookBody.Shown(r)) continue;
            var b = r.WorldBounds;
            box = any ? new Bounds(Vector3.Min(box.min, b.min), Vector3.Max(box.max, b.max)) : b;
            any = true;
        }
    }

    /// <summary>Whether t lies under one of the targets or under a person or horse a target stands for
    /// (<see cref="LookBody"/>: a party's other men and horses).</summary>
    public static bool PartOf(Transform t, Transform[] targets)
    {
        if (targets == null) return false;
        foreach (var r in targets) if (PartOf(t, r)) return true;
        return false;
    }

    /// <summary>Whether t lies under the target or under a person or horse it stands for (<see cref="LookBody.Drawn"/>;
    /// a building it stands for stays solid).</summary>
    public static bool PartOf(Transform t, Transform target)
    {
        if (target == null || !EngineObject.Alive(target.gameObject)) return false;
        var g = target.gameObject.GetComponent<LookBody>();
        for (var p = t; p != null; p = p.Parent)
        {
            if (p == target) return true;
            if (g != null) foreach (var d in g.Drawn) if (d == p && IsBody(d)) return true;
        }
        return false;
    }

    static bool IsBody(Transform t) => t.gameObject.GetComponent<Actor>() != null || t.gameObject.GetComponent<HorseMover>() != null;

    /// <summary>Whether the eye sees both points of the target (past the target's own bodies).</summary>
    public static bool Sees(Vector3 eye, Transform target, Func<Transform, bool> skip, Settings s = null)
    {
        s ??= Default;
        bool Skip(Transform x) => (skip != null && skip(x)) || PartOf(x, target);
        return Clear(eye, Aim(target), Skip, s.TargetEnd) && Clear(eye, Foot(target), Skip, s.TargetEnd);
    }

    /// <summary>The eye for a look from <paramref name="head"/> (the head's point) over the ground at
    /// <paramref name="feet"/> toward the target: a few steps toward it with a small lift first, as one walks to
    /// the edge of a hill's top, then higher lifts where the pupil stands.</summary>
    public static Vector3 Eye(Vector3 head, Vector3 feet, Transform target, Func<Transform, bool> skip, Settings s = null)
    {
        s ??= Default;
        var first = Lifted(head, feet, s);
        var aim = Aim(target);
        var dir = World.FlatDir(aim - feet);
        float room = Mathx.FlatDistance(feet, aim) - 2;
        foreach (float step in s.StepsOr)
        {
            if (step > 0 && step > room) break;
            var at = feet + dir * step;
            var from = step > 0 ? Lifted(new Vector3(at.X, head.Y, at.Z), at, s) : first;
            foreach (float up in s.NearLiftsOr)
            {
                var e = from + Vector3.UnitY * up;
                if (Sees(e, target, skip, s)) return e;
            }
        }
        foreach (float up in s.LiftsOr)
        {
            var e = first + Vector3.UnitY * up;
            if (Sees(e, target, skip, s)) return e;
        }
        return first + Vector3.UnitY * s.LiftsOr[^1];
    }

    /// <summary>The head's point, at least the settings' height over the head and over the ground round the feet.</summary>
    static Vector3 Lifted(Vector3 head, Vector3 feet, Settings s)
    {
        float ground = World.Ground(feet).Y;
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            var p = feet + new Vector3(MathF.Sin(a), 0, MathF.Cos(a)) * s.GrassReach;
            ground = MathF.Max(ground, World.Ground(p).Y);
        }
        return new Vector3(head.X, MathF.Max(head.Y + s.OverHead, ground + s.OverGround), head.Z);
    }

    /// <summary>Whether nothing solid lies on the line from a to within <paramref name="endGap"/> m of b.</summary>
    public static bool Clear(Vector3 a, Vector3 b, Func<Transform, bool> skip, float endGap = 0)
    {
        var d = b - a;
        float len = d.Length() - endGap;
        if (len <= 0) return true;
        return Blocked(a, d / d.Length(), len, skip) < 0;
    }

    /// <summary>How far along the ray the first solid thing lies (a collider, a prop, a person's or a horse's shown
    /// body); −1 when none within reach.</summary>
    public static float Blocked(Vector3 from, Vector3 dir, float reach, Func<Transform, bool> skip)
    {
        float best = -1;
        foreach (var h in Physics.RaycastAll(from, dir, reach))
        {
            if (h.collider != null && (h.collider.isTrigger || (skip != null && skip(h.collider.transform)))) continue;
            best = h.distance;
            break;
        }
        float prop = PropSight.Blocked(from, dir, best >= 0 ? best : reach);
        if (prop >= 0) best = prop;
        float body = BodyBlocked(from, dir, best >= 0 ? best : reach, skip);
        return body >= 0 ? body : best;
    }

    /// <summary>How far along the ray the first shown body of a person or a horse lies (its box shrunk by
    /// <see cref="BodyInset"/> on every side); −1 when none within reach.</summary>
    static float BodyBlocked(Vector3 from, Vector3 dir, float reach, Func<Transform, bool> skip)
    {
        float best = -1;
        void Try(Transform t)
        {
            if (t == null || !EngineObject.Alive(t.gameObject) || (skip != null && skip(t))) return;
            if (Mathx.FlatDistance(from, t.position) > reach + 4) return;
            bool any = false;
            Bounds box = default;
            Add(t, ref box, ref any);
            if (!any) return;
            var inset = new Vector3(BodyInset);
            if (Slab(from, dir, new Bounds(box.min + inset, box.max - inset), out float hit) && hit <= reach && (best < 0 || hit < best)) best = hit;
        }
        foreach (var a in NameTags.People) Try(a != null ? a.transform : null);
        foreach (var h in HorseMover.All) Try(h != null ? h.transform : null);
        foreach (var it in Interactable.All)
            if (it != null && it.gameObject.GetComponent<Rideable>() != null) Try(it.transform);
        return best;
    }

    /// <summary>How much of a body's box on every side is air round the limbs (m).</summary>
    public const float BodyInset = 0.1f;

    /// <summary>Whether the ray meets the box, and where (0 when it starts inside).</summary>
    static bool Slab(Vector3 o, Vector3 d, Bounds b, out float t)
    {
        float t0 = 0, t1 = float.MaxValue;
        t = -1;
        for (int i = 0; i < 3; i++)
        {
            float oi = i == 0 ? o.X : i == 1 ? o.Y : o.Z, di = i == 0 ? d.X : i == 1 ? d.Y : d.Z;
            float lo = i == 0 ? b.min.X : i == 1 ? b.min.Y : b.min.Z, hi = i == 0 ? b.max.X : i == 1 ? b.max.Y : b.max.Z;
            if (lo > hi) return false;
            if (MathF.Abs(di) < 1e-8f) { if (oi < lo || oi > hi) return false; continue; }
            float a = (lo - oi) / di, c = (hi - oi) / di;
            if (a > c) (a, c) = (c, a);
            t0 = MathF.Max(t0, a); t1 = MathF.Min(t1, c);
            if (t0 > t1) return false;
        }
        t = t0;
        return true;
    }

    /// <summary>The start yaw: the target <see cref="ScoutView.StartAside"/> of the half-width off the middle, on
    /// the side whose middle of the view (at <paramref name="pitch"/>, down positive) runs farther before
    /// something solid (the target's right on a tie).</summary>
    public static float Yaw(Vector3 eye, Vector3 aim, float pitch, float aspect, float fov, Func<Transform, bool> skip, Settings s = null)
    {
        s ??= Default;
        float toward = Mathx.Heading(aim - eye), aside = ScoutView.StartAside * ScoutView.HalfWidthDeg(fov, aspect);
        float targetRight = toward - aside, targetLeft = toward + aside;
        float Run(float yaw)
        {
            var dir = Vector3.Transform(Vector3.UnitZ, Mathx.Euler(pitch, yaw, 0));
            float hit = Blocked(eye, dir, s.CentreReach, skip);
            return hit < 0 ? s.CentreReach : hit;
        }
        return Run(targetLeft) > Run(targetRight) + 0.5f ? targetLeft : targetRight;
    }
}
