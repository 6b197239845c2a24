using System.Numerics;

/// <summary>Where a look opens: the eye lifted clear of the grass and of the crest it stands on, and, when
/// the sight line to the first target is still blocked, lifted more or moved a few metres toward it; the start
/// heading to the side of the target whose middle of the view runs farther before it meets something solid.
/// Solid is the terrain and every collider but the pupil's, the targets' and the bodies hidden for the look.</summary>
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
        foreach (var r in t.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (!r.enabled || r.mesh == null || !r.gameObject.ActiveInHierarchy) continue;
            var b = r.WorldBounds;
            box = any ? new Bounds(Vector3.Min(box.min, b.min), Vector3.Max(box.max, b.max)) : b;
            any = true;
        }
        return any;
    }

    /// <summary>Whether the eye sees both points of the target.</summary>
    public static bool Sees(Vector3 eye, Transform target, Func<Collider, bool> skip, Settings s = null)
    {
        s ??= Default;
        return Clear(eye, Aim(target), skip, s.TargetEnd) && Clear(eye, Foot(target), skip, s.TargetEnd);
    }

    /// <summary>The eye for a look from <paramref name="head"/> (the head's point) over the ground at
    /// <paramref name="feet"/> toward the target: a few steps toward it with a small lift first, as one walks to
    /// the edge of a hill's top, then higher lifts where the pupil stands.</summary>
    public static Vector3 Eye(Vector3 head, Vector3 feet, Transform target, Func<Collider, bool> skip, Settings s = null)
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
    public static bool Clear(Vector3 a, Vector3 b, Func<Collider, bool> skip, float endGap = 0)
    {
        var d = b - a;
        float len = d.Length() - endGap;
        if (len <= 0) return true;
        return Blocked(a, d / d.Length(), len, skip) < 0;
    }

    /// <summary>How far along the ray the first solid thing lies; −1 when none within reach.</summary>
    public static float Blocked(Vector3 from, Vector3 dir, float reach, Func<Collider, bool> skip)
    {
        foreach (var h in Physics.RaycastAll(from, dir, reach))
        {
            if (h.collider != null && (h.collider.isTrigger || (skip != null && skip(h.collider)))) continue;
            return h.distance;
        }
        return -1;
    }

    /// <summary>The start yaw: the target <see cref="ScoutView.StartAside"/> of the half-width off the middle, on
    /// the side whose middle of the view (at <paramref name="pitch"/>, down positive) runs farther before
    /// something solid (the target's right on a tie).</summary>
    public static float Yaw(Vector3 eye, Vector3 aim, float pitch, float aspect, float fov, Func<Collider, bool> skip, Settings s = null)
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
