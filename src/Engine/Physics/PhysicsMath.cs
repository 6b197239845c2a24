using System.Numerics;

/// <summary>Closest points, ray tests and sweeps for spheres, capsules and oriented boxes. Directions are unit length.</summary>
public static class PhysicsMath
{
    public static Vector3 ClosestOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        if (l2 < 1e-12f) return a;
        return a + ab * Mathx.Clamp01(Vector3.Dot(p - a, ab) / l2);
    }

    public static Vector3 ClosestOnBox(Vector3 p, Vector3 c, Quaternion rot, Vector3 e)
    {
        var l = Vector3.Transform(p - c, Quaternion.Conjugate(rot));
        return c + Vector3.Transform(Vector3.Clamp(l, -e, e), rot);
    }

    /// <summary>Closest points of segments p1-q1 and p2-q2.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        Vector3 d1 = q1 - p1, d2 = q2 - p2, r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        const float eps = 1e-12f;
        if (a <= eps && e <= eps) { c1 = p1; c2 = p2; return; }
        if (a <= eps) { s = 0; t = Mathx.Clamp01(f / e); }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= eps) { t = 0; s = Mathx.Clamp01(-c / a); }
            else
            {
                float b = Vector3.Dot(d1, d2), den = a * e - b * b;
                s = den > eps * a * e ? Mathx.Clamp01((b * f - c * e) / den) : 0;
                t = (b * s + f) / e;
                if (t < 0) { t = 0; s = Mathx.Clamp01(-c / a); }
                else if (t > 1) { t = 1; s = Mathx.Clamp01((b - c) / a); }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>Closest points of segment p0-p1 and an oriented box (exact: the squared distance along the
    /// segment is a convex piecewise quadratic, minimised piece by piece).</summary>
    public static void ClosestSegmentBox(Vector3 p0, Vector3 p1, Vector3 c, Quaternion rot, Vector3 e, out Vector3 onSeg, out Vector3 onBox)
    {
        var inv = Quaternion.Conjugate(rot);
        var q0 = Vector3.Transform(p0 - c, inv);
        var u = Vector3.Transform(p1 - p0, inv);
        float best = 0;
        if (u.LengthSquared() > 1e-14f)
        {
            Span<float> ts = stackalloc float[8];
            int n = 0;
            ts[n++] = 0; ts[n++] = 1;
            for (int i = 0; i < 3; i++)
            {
                float ui = Get(u, i);
                if (MathF.Abs(ui) < 1e-12f) continue;
                float qi = Get(q0, i), ei = Get(e, i);
                float ta = (-ei - qi) / ui, tb = (ei - qi) / ui;
                if (ta > 0 && ta < 1) ts[n++] = ta;
                if (tb > 0 && tb < 1) ts[n++] = tb;
            }
            for (int i = 1; i < n; i++)
                for (int j = i; j > 0 && ts[j] < ts[j - 1]; j--) (ts[j], ts[j - 1]) = (ts[j - 1], ts[j]);
            float bestG = float.PositiveInfinity;
            for (int k = 0; k + 1 < n; k++)
            {
                float lo = ts[k], hi = ts[k + 1];
                if (hi <= lo) continue;
                float mid = (lo + hi) * 0.5f, A = 0, B = 0;
                for (int i = 0; i < 3; i++)
                {
                    float qi = Get(q0, i), ui = Get(u, i), ei = Get(e, i), pm = qi + ui * mid, off;
                    if (pm > ei) off = qi - ei; else if (pm < -ei) off = qi + ei; else continue;
                    A += ui * ui; B += 2 * ui * off;
                }
                float t = A > 1e-20f ? Mathx.Clamp(-B / (2 * A), lo, hi) : lo;
                var p = q0 + u * t;
                float g = (p - Vector3.Clamp(p, -e, e)).LengthSquared();
                if (g < bestG) { bestG = g; best = t; if (g == 0) break; }
            }
        }
        var pl = q0 + u * best;
        onSeg = p0 + (p1 - p0) * best;
        onBox = c + Vector3.Transform(Vector3.Clamp(pl, -e, e), rot);
    }

    static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    /// <summary>Distance between segment p0-p1 and the shape's core, with the closest points.</summary>
    public static float CoreDistance(in PhysicsShape s, Vector3 p0, Vector3 p1, out Vector3 onSeg, out Vector3 onCore)
    {
        switch (s.kind)
        {
            case ShapeKind.Sphere: onCore = s.a; onSeg = ClosestOnSegment(s.a, p0, p1); break;
            case ShapeKind.Capsule: ClosestSegmentSegment(p0, p1, s.a, s.b, out onSeg, out onCore); break;
            default: ClosestSegmentBox(p0, p1, s.a, s.rotation, s.extents, out onSeg, out onCore); break;
        }
        return Vector3.Distance(onSeg, onCore);
    }

    /// <summary>Entry distance of a ray into a sphere; false when the origin is inside or it misses.</summary>
    public static bool RaySphere(Vector3 o, Vector3 d, Vector3 c, float r, out float t)
    {
        t = 0;
        var m = o - c;
        float b = Vector3.Dot(m, d), cc = m.LengthSquared() - r * r;
        if (cc > 0 && b > 0) return false;
        float disc = b * b - cc;
        if (disc < 0) return false;
        t = -b - MathF.Sqrt(disc);
        return t >= 0;
    }

    /// <summary>Entry distance of a ray into the capsule around segment a-b; false when the origin is inside or it misses.</summary>
    public static bool RayCapsule(Vector3 o, Vector3 d, Vector3 a, Vector3 b, float r, out float t)
    {
        t = 0;
        if (Vector3.DistanceSquared(o, ClosestOnSegment(o, a, b)) <= r * r) return false;
        var ba = b - a;
        float baba = ba.LengthSquared();
        float best = float.PositiveInfinity;
        if (baba > 1e-12f)
        {
            var oa = o - a;
            float bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa), rdoa = Vector3.Dot(d, oa);
            float A = baba - bard * bard;
            if (A > 1e-7f * baba)
            {
                float B = baba * rdoa - baoa * bard, C = baba * oa.LengthSquared() - baoa * baoa - r * r * baba;
                float h = B * B - A * C;
                if (h < 0) return false;
                float tb = (-B - MathF.Sqrt(h)) / A, y = baoa + tb * bard;
                if (y > 0 && y < baba) { if (tb < 0) return false; t = tb; return true; }
            }
            if (RaySphere(o, d, b, r, out float t2)) best = t2;
        }
        if (RaySphere(o, d, a, r, out float t1) && t1 < best) best = t1;
        t = best;
        return best < float.PositiveInfinity;
    }

    /// <summary>Slab test of a ray against an oriented box; false when the origin is inside or it misses.</summary>
    public static bool RayBox(Vector3 o, Vector3 d, Vector3 c, Quaternion rot, Vector3 e, out float t, out Vector3 normal)
    {
        var inv = Quaternion.Conjugate(rot);
        var lo = Vector3.Transform(o - c, inv);
        var ld = Vector3.Transform(d, inv);
        float tmin = float.NegativeInfinity, tmax = float.PositiveInfinity;
        int axis = -1; float sign = 0;
        t = 0; normal = default;
        for (int i = 0; i < 3; i++)
        {
            float oi = Get(lo, i), di = Get(ld, i), ei = Get(e, i);
            if (MathF.Abs(di) < 1e-12f) { if (MathF.Abs(oi) > ei) return false; continue; }
            float t1 = (-ei - oi) / di, t2 = (ei - oi) / di;
            float s = -1;
            if (t1 > t2) { (t1, t2) = (t2, t1); s = 1; }
            if (t1 > tmin) { tmin = t1; axis = i; sign = s; }
            if (t2 < tmax) tmax = t2;
            if (tmin > tmax) return false;
        }
        if (axis < 0 || tmin < 0) return false;
        t = tmin;
        var ln = axis == 0 ? new Vector3(sign, 0, 0) : axis == 1 ? new Vector3(0, sign, 0) : new Vector3(0, 0, sign);
        normal = Vector3.Transform(ln, rot);
        return true;
    }

    /// <summary>A ray against a shape: entry distance and surface normal.</summary>
    public static bool Raycast(in PhysicsShape s, Vector3 o, Vector3 d, out float t, out Vector3 normal)
    {
        normal = default;
        if (s.kind == ShapeKind.Box) return RayBox(o, d, s.a, s.rotation, s.extents, out t, out normal);
        if (!RayCapsule(o, d, s.a, s.b, s.radius, out t)) return false;
        var p = o + d * t;
        normal = SafeNormal(p - ClosestOnSegment(p, s.a, s.b), -d);
        return true;
    }

    public static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float l2 = v.LengthSquared();
        return l2 > 1e-14f ? v / MathF.Sqrt(l2) : fallback;
    }

    /// <summary>Sweeps a segment core p0-p1 grown by radius r along d (unit) against a shape, up to maxT.
    /// Returns the distance travelled before touching (0 when it starts touching or overlapping), the contact
    /// normal (from the shape towards the moving body) and the contact point on the shape's surface.
    /// A point core against a sphere or capsule is solved exactly as a ray against the grown shape; otherwise
    /// by conservative advancement along the closest-point direction, which stops on the true surface.</summary>
    public static bool Sweep(in PhysicsShape s, Vector3 p0, Vector3 p1, float r, Vector3 d, float maxT,
                             out float t, out Vector3 normal, out Vector3 point)
    {
        float R = r + s.radius;
        t = 0; normal = -d; point = p0;
        if (p0 == p1 && s.kind != ShapeKind.Box)
        {
            var q = ClosestOnSegment(p0, s.a, s.b);
            if (Vector3.DistanceSquared(p0, q) > R * R)
            {
                if (!RayCapsule(p0, d, s.a, s.b, R, out t) || t > maxT) return false;
                q = ClosestOnSegment(p0 + d * t, s.a, s.b);
            }
            normal = SafeNormal(p0 + d * t - q, -d);
            point = q + normal * s.radius;
            return true;
        }
        const float tol = 1e-5f;
        for (int i = 0; i < 40; i++)
        {
            var o = d * t;
            float dist = CoreDistance(s, p0 + o, p1 + o, out var cm, out var cs);
            normal = dist > 1e-7f ? (cm - cs) / dist : -d;
            point = cs + normal * s.radius;
            float gap = dist - R;
            if (gap <= tol) return true;
            float speed = -Vector3.Dot(d, normal);
            if (speed <= 1e-7f) return false;
            t += gap / speed;
            if (t > maxT) return false;
        }
        return true;
    }

    /// <summary>Whether a segment core p0-p1 grown by r overlaps the shape.</summary>
    public static bool Overlaps(in PhysicsShape s, Vector3 p0, Vector3 p1, float r)
    {
        float R = r + s.radius;
        return CoreDistance(s, p0, p1, out _, out _) <= R;
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    public static bool BoxBox(Vector3 ca, Quaternion ra, Vector3 ea, Vector3 cb, Quaternion rb, Vector3 eb)
    {
        Span<Vector3> A = stackalloc Vector3[3], B = stackalloc Vector3[3];
        A[0] = Vector3.Transform(Vector3.UnitX, ra); A[1] = Vector3.Transform(Vector3.UnitY, ra); A[2] = Vector3.Transform(Vector3.UnitZ, ra);
        B[0] = Vector3.Transform(Vector3.UnitX, rb); B[1] = Vector3.Transform(Vector3.UnitY, rb); B[2] = Vector3.Transform(Vector3.UnitZ, rb);
        var d = cb - ca;
        bool Separated(Vector3 axis, Span<Vector3> a, Span<Vector3> b)
        {
            if (axis.LengthSquared() < 1e-10f) return false;
            float pa = ea.X * MathF.Abs(Vector3.Dot(a[0], axis)) + ea.Y * MathF.Abs(Vector3.Dot(a[1], axis)) + ea.Z * MathF.Abs(Vector3.Dot(a[2], axis));
            float pb = eb.X * MathF.Abs(Vector3.Dot(b[0], axis)) + eb.Y * MathF.Abs(Vector3.Dot(b[1], axis)) + eb.Z * MathF.Abs(Vector3.Dot(b[2], axis));
            return MathF.Abs(Vector3.Dot(d, axis)) > pa + pb;
        }
        for (int i = 0; i < 3; i++) { if (Separated(A[i], A, B) || Separated(B[i], A, B)) return false; }
        for (int i = 0; i < 3; i++)
            for (int j = 0; j < 3; j++)
                if (Separated(Vector3.Cross(A[i], B[j]), A, B)) return false;
        return true;
    }

    /// <summary>Normal of the box face through a surface point that faces most upward.</summary>
    public static Vector3 BoxFaceNormal(Vector3 p, Vector3 c, Quaternion rot, Vector3 e, Vector3 fallback)
    {
        var l = Vector3.Transform(p - c, Quaternion.Conjugate(rot));
        float eps = 1e-3f + 1e-4f * (e.X + e.Y + e.Z);
        Vector3 best = fallback; float bestY = float.NegativeInfinity;
        for (int i = 0; i < 3; i++)
        {
            float li = Get(l, i);
            if (MathF.Abs(li) < Get(e, i) - eps) continue;
            var ln = i == 0 ? new Vector3(MathF.Sign(li), 0, 0) : i == 1 ? new Vector3(0, MathF.Sign(li), 0) : new Vector3(0, 0, MathF.Sign(li));
            var n = Vector3.Transform(ln, rot);
            if (n.Y > bestY) { bestY = n.Y; best = n; }
        }
        return best;
    }
}
