using System.Numerics;

/// <summary>A rounded polyline on the ground plane with cumulative lengths: groups that walk a trail place every
/// member by its distance along it (metres from the first point). Points never change after construction.</summary>
public sealed class Trail
{
    /// <summary>Corner rounding: pull-back as a share of the shorter leg, and its cap (m).</summary>
    public const float RoundShare = 0.45f, RoundMax = 4f;
    /// <summary>A leg shorter than this (m) adds no point.</summary>
    public const float MinLeg = 0.05f;

    readonly Vector3[] pts;
    readonly float[] cum;

    public int Count => pts.Length;
    public Vector3 this[int i] => pts[i];
    public float Cum(int i) => cum[i];
    /// <summary>The total trail length.</summary>
    public float End => cum[^1];

    Trail(List<Vector3> points)
    {
        pts = points.ToArray();
        cum = new float[pts.Length];
        for (int i = 1; i < pts.Length; i++) cum[i] = cum[i - 1] + Vector3.Distance(pts[i], pts[i - 1]);
    }

    /// <summary>The trail through the route points (heights dropped) with its inner corners rounded by a
    /// quadratic curve. One point gives two equal points; no points give one point at the origin.</summary>
    public static Trail Make(IReadOnlyList<Vector3> route)
    {
        var p = new List<Vector3>();
        if (route == null || route.Count == 0) { p.Add(Vector3.Zero); p.Add(Vector3.Zero); return new Trail(p); }
        Vector3 F(int i) => new(route[i].X, 0, route[i].Z);
        p.Add(F(0));
        for (int i = 1; i < route.Count - 1; i++)
        {
            Vector3 a = F(i - 1), c = F(i), b = F(i + 1);
            float lenA = Vector3.Distance(c, a), lenB = Vector3.Distance(b, c);
            if (lenA < MinLeg) continue;
            if (lenB < MinLeg) { p.Add(c); continue; }
            float r = MathF.Min(MathF.Min(lenA, lenB) * RoundShare, RoundMax);
            var pin = c + (a - c) / lenA * r;
            var pout = c + (b - c) / lenB * r;
            for (int j = 0; j <= 6; j++)
            {
                float t = j / 6f;
                p.Add(pin * (1 - t) * (1 - t) + c * (2 * t * (1 - t)) + pout * (t * t));
            }
        }
        p.Add(F(route.Count - 1));
        return new Trail(p);
    }

    /// <summary>The trail point (y = 0) at distance s (clamped) and the unit direction of travel there.</summary>
    public Vector3 Line(float s, out Vector3 forward)
    {
        s = Mathx.Clamp(s, 0, End);
        int lo = 0, hi = pts.Length - 1;
        while (hi - lo >= 2)
        {
            int mid = (lo + hi) / 2;
            if (s >= cum[mid]) lo = mid; else hi = mid;
        }
        float len = cum[hi] - cum[lo];
        if (len < 0.0001f)
        {
            if (lo == 0) forward = Vector3.UnitZ;
            else
            {
                var d = pts[lo] - pts[lo - 1];
                float l = d.Length();
                forward = l > 1e-6f ? d / l : Vector3.Zero;
            }
            return pts[lo];
        }
        forward = (pts[hi] - pts[lo]) / len;
        return pts[lo] + (pts[hi] - pts[lo]) * Mathx.Clamp01((s - cum[lo]) / len);
    }

    /// <summary>The trail distance of the trail point nearest to p on the ground plane (the earlier segment on a tie).</summary>
    public float At(Vector3 p)
    {
        float best = float.MaxValue, at = 0;
        for (int i = 0; i + 1 < pts.Length; i++)
        {
            float len = cum[i + 1] - cum[i];
            var ab = pts[i + 1] - pts[i];
            float t = 0;
            if (len > 0.0001f)
                t = Mathx.Clamp01(((p.X - pts[i].X) * ab.X + (p.Z - pts[i].Z) * ab.Z) / (len * len));
            float qx = pts[i].X + ab.X * t - p.X, qz = pts[i].Z + ab.Z * t - p.Z;
            float d = qx * qx + qz * qz;
            if (d < best) { best = d; at = cum[i] + len * t; }
        }
        return at;
    }

    /// <summary>The heading (degrees, 0 = +z) of the trail at s.</summary>
    public float YawAt(float s)
    {
        Line(s, out var f);
        return MathF.Atan2(f.X, f.Z) * 57.29578f;
    }

    /// <summary>The right-hand side direction of a direction of travel.</summary>
    public static Vector3 Right(Vector3 forward) => new(forward.Z, 0, -forward.X);

    /// <summary>Ground-plane length of v.</summary>
    public static float Flat(Vector3 v) => Mathx.FlatLength(v);

    /// <summary>p with x and z clamped to ±edge; y unchanged.</summary>
    public static Vector3 Inside(Vector3 p, float edge) => new(Mathx.Clamp(p.X, -edge, edge), p.Y, Mathx.Clamp(p.Z, -edge, edge));

    /// <summary>Turns t toward a rotation at most degPerSec × dt, taking it outright when nearly there.</summary>
    public static void TurnToward(Transform t, Quaternion want, float degPerSec, float dt)
    {
        var cur = t.rotation;
        float dot = MathF.Abs(Quaternion.Dot(cur, want));
        if (dot > 0.999999f) { t.rotation = want; return; }
        float angle = 2 * MathF.Acos(MathF.Min(dot, 1)) * 57.29578f;
        t.rotation = Quaternion.Slerp(cur, want, MathF.Min(1, degPerSec * dt / angle));
    }
}
