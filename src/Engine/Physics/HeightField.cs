using System.Numerics;

/// <summary>Collision with a terrain's height field: solid below the bilinear surface over the field's
/// footprint (so its sides are walls too). Coordinates here are local to the terrain corner unless named world.</summary>
public static class HeightField
{
    /// <summary>Surface normal of the bilinear cell under (x, z).</summary>
    public static Vector3 SurfaceNormal(TerrainData d, float x, float z)
    {
        Cell(d, x, z, out int ix, out int iz, out float tx, out float tz);
        float c = d.Cell;
        int n = d.resolution;
        var h = d.heights;
        float h00 = h[iz * n + ix], h10 = h[iz * n + ix + 1], h01 = h[(iz + 1) * n + ix], h11 = h[(iz + 1) * n + ix + 1];
        float gx = ((h10 - h00) * (1 - tz) + (h11 - h01) * tz) / c;
        float gz = ((h01 - h00) * (1 - tx) + (h11 - h10) * tx) / c;
        return Vector3.Normalize(new Vector3(-gx, 1, -gz));
    }

    static void Cell(TerrainData d, float x, float z, out int ix, out int iz, out float tx, out float tz)
    {
        float c = d.Cell;
        int n = d.resolution;
        float fx = Mathx.Clamp(x / c, 0, n - 1), fz = Mathx.Clamp(z / c, 0, n - 1);
        ix = Math.Min((int)fx, n - 2); iz = Math.Min((int)fz, n - 2);
        tx = fx - ix; tz = fz - iz;
    }

    /// <summary>The height a ball of radius r centred above (x, z) rests at: the maximum over the disk of
    /// height + sqrt(r² - d²), or -infinity when no ground lies under the disk. Grid lines are solved exactly
    /// (the field is linear along them); cell interiors by a few fixed-point steps towards the touching point.
    /// (qx, qz) is where the ball touches.</summary>
    public static float RestHeight(TerrainData d, float x, float z, float r, out float qx, out float qz)
    {
        float S = d.size;
        qx = x; qz = z;
        if (r <= 0)
            return x < 0 || z < 0 || x > S || z > S ? float.NegativeInfinity : d.Sample(x, z);
        float x0 = MathF.Max(0, x - r), x1 = MathF.Min(S, x + r), z0 = MathF.Max(0, z - r), z1 = MathF.Min(S, z + r);
        if (x0 > x1 || z0 > z1) return float.NegativeInfinity;
        float c = d.Cell, r2 = r * r, best = float.NegativeInfinity;
        int n = d.resolution;
        var h = d.heights;
        if (x >= 0 && z >= 0 && x <= S && z <= S) { best = d.Sample(x, z) + r; }

        // grid lines x = i*c, then z = j*c
        for (int pass = 0; pass < 2; pass++)
        {
            float a = pass == 0 ? x : z, b = pass == 0 ? z : x;
            float a0 = pass == 0 ? x0 : z0, a1 = pass == 0 ? x1 : z1;
            int i0 = Math.Max(0, (int)MathF.Ceiling(a0 / c)), i1 = Math.Min(n - 1, (int)MathF.Floor(a1 / c));
            for (int i = i0; i <= i1; i++)
            {
                float da = i * c - a, rr = r2 - da * da;
                if (rr < 0) continue;
                float rl = MathF.Sqrt(rr);
                float bl = MathF.Max(0, b - rl), bh = MathF.Min(S, b + rl);
                if (bl > bh) continue;
                int j0 = Math.Min(n - 2, (int)(bl / c)), j1 = Math.Min(n - 2, (int)(bh / c));
                for (int j = j0; j <= j1; j++)
                {
                    float ua = MathF.Max(bl, j * c), ub = MathF.Min(bh, (j + 1) * c);
                    if (ua > ub) continue;
                    float hA = pass == 0 ? h[j * n + i] : h[i * n + j];
                    float hB = pass == 0 ? h[(j + 1) * n + i] : h[i * n + j + 1];
                    float g = (hB - hA) / c;
                    float u = Mathx.Clamp(b + rl * g / MathF.Sqrt(1 + g * g), ua, ub);
                    float du = u - b;
                    float v = hA + g * (u - j * c) + MathF.Sqrt(MathF.Max(0, rr - du * du));
                    if (v > best) { best = v; if (pass == 0) { qx = i * c; qz = u; } else { qx = u; qz = i * c; } }
                }
            }
        }

        // cell interiors
        int cx0 = Math.Min(n - 2, (int)(x0 / c)), cx1 = Math.Min(n - 2, (int)(x1 / c));
        int cz0 = Math.Min(n - 2, (int)(z0 / c)), cz1 = Math.Min(n - 2, (int)(z1 / c));
        for (int iz = cz0; iz <= cz1; iz++)
            for (int ix = cx0; ix <= cx1; ix++)
            {
                float h00 = h[iz * n + ix], h10 = h[iz * n + ix + 1], h01 = h[(iz + 1) * n + ix], h11 = h[(iz + 1) * n + ix + 1];
                float lx = ix * c, lz = iz * c;
                float px = Mathx.Clamp(x, lx, lx + c), pz = Mathx.Clamp(z, lz, lz + c);
                for (int k = 0; k < 4; k++)
                {
                    float tx = (px - lx) / c, tz = (pz - lz) / c;
                    float gx = ((h10 - h00) * (1 - tz) + (h11 - h01) * tz) / c;
                    float gz = ((h01 - h00) * (1 - tx) + (h11 - h10) * tx) / c;
                    float s = r / MathF.Sqrt(1 + gx * gx + gz * gz);
                    px = Mathx.Clamp(x + gx * s, lx, lx + c); pz = Mathx.Clamp(z + gz * s, lz, lz + c);
                }
                float ddx = px - x, ddz = pz - z, dd = ddx * ddx + ddz * ddz;
                if (dd > r2) continue;
                float ux = (px - lx) / c, uz = (pz - lz) / c;
                float hv = Mathx.LerpUnclamped(Mathx.LerpUnclamped(h00, h10, ux), Mathx.LerpUnclamped(h01, h11, ux), uz);
                float v = hv + MathF.Sqrt(r2 - dd);
                if (v > best) { best = v; qx = px; qz = pz; }
            }
        return best;
    }

    /// <summary>Casts a ray (r = 0) or a sphere of radius r from a world origin along a unit direction.
    /// Marches in steps of half a cell, then bisects. A ray that starts below the surface does not report
    /// where it started; a sphere that starts touching reports distance 0.</summary>
    public static bool Cast(Terrain terrain, Vector3 worldOrigin, Vector3 dir, float maxDistance, float r,
                            out float distance, out Vector3 worldPoint, out Vector3 normal)
    {
        distance = 0; worldPoint = default; normal = Vector3.UnitY;
        var d = terrain.data;
        if (d == null) return false;
        var corner = terrain.transform.position;
        var o = worldOrigin - corner;
        float S = d.size;

        // the part of the ray over the (grown) footprint
        float t0 = 0, t1 = maxDistance;
        if (!Clip(o.X, dir.X, -r, S + r, ref t0, ref t1) || !Clip(o.Z, dir.Z, -r, S + r, ref t0, ref t1)) return false;

        float flat = MathF.Sqrt(dir.X * dir.X + dir.Z * dir.Z);
        float fa = Gap(d, o, dir, r, t0), ta = t0, hit;
        if (fa <= 0 && (t0 > 0 || r > 0)) hit = t0;      // entering through a side of the footprint, or starting in touch
        else if (flat < 1e-6f)
        {
            // straight up or down: the ground under the column is fixed
            if (fa <= 0 || dir.Y >= 0) return false;
            hit = t0 + fa / -dir.Y;
            if (hit > t1) return false;
        }
        else
        {
            float step = 0.5f * d.Cell / flat;
            hit = -1;
            while (ta < t1)
            {
                float tb = MathF.Min(t1, ta + step), fb = Gap(d, o, dir, r, tb);
                if (fa > 0 && fb <= 0) { hit = Root(d, o, dir, r, ta, tb, fa, fb); break; }
                ta = tb; fa = fb;
            }
            if (hit < 0) return false;
        }

        distance = hit;
        var p = o + dir * hit;
        if (r > 0)
        {
            RestHeight(d, p.X, p.Z, r, out float qx, out float qz);
            var q = new Vector3(qx, d.Sample(qx, qz), qz);
            normal = PhysicsMath.SafeNormal(p - q, -dir);
            worldPoint = q + corner;
        }
        else
        {
            normal = SurfaceNormal(d, p.X, p.Z);
            if (hit == t0 && t0 > 0)
            {
                float eps = 1e-4f * MathF.Max(1, S);
                normal = p.X <= eps ? -Vector3.UnitX : p.X >= S - eps ? Vector3.UnitX : p.Z <= eps ? -Vector3.UnitZ : p.Z >= S - eps ? Vector3.UnitZ : normal;
            }
            worldPoint = p + corner;
        }
        return true;
    }

    /// <summary>Height of a cast's centre above where it would rest, at distance t along the cast.</summary>
    static float Gap(TerrainData d, Vector3 o, Vector3 dir, float r, float t)
        => o.Y + dir.Y * t - RestHeight(d, o.X + dir.X * t, o.Z + dir.Z * t, r, out _, out _);

    /// <summary>Where the gap reaches zero between lo (gap > 0) and hi (gap <= 0): false position with the
    /// Illinois weighting, falling back to halving.</summary>
    static float Root(TerrainData d, Vector3 o, Vector3 dir, float r, float lo, float hi, float flo, float fhi)
    {
        int side = 0;
        float m = hi;
        for (int i = 0; i < 40; i++)
        {
            m = float.IsFinite(flo) ? hi - fhi * (hi - lo) / (fhi - flo) : 0.5f * (lo + hi);
            if (!(m > lo && m < hi)) m = 0.5f * (lo + hi);
            float fm = Gap(d, o, dir, r, m);
            if (MathF.Abs(fm) < 1e-6f) break;
            if (fm > 0) { lo = m; flo = fm; if (side > 0) fhi *= 0.5f; side = 1; }
            else { hi = m; fhi = fm; if (side < 0) flo *= 0.5f; side = -1; }
            if (hi - lo < 2e-6f * MathF.Max(1, hi)) { m = lo; break; }
        }
        return m;
    }

    static bool Clip(float o, float dir, float lo, float hi, ref float t0, ref float t1)
    {
        if (MathF.Abs(dir) < 1e-12f) return o >= lo && o <= hi && t0 <= t1;
        float a = (lo - o) / dir, b = (hi - o) / dir;
        if (a > b) (a, b) = (b, a);
        if (a > t0) t0 = a;
        if (b < t1) t1 = b;
        return t0 <= t1;
    }

    /// <summary>Whether a sphere (r = 0: a point) at a world position reaches into the ground.</summary>
    public static bool Overlaps(Terrain terrain, Vector3 world, float r)
    {
        var d = terrain.data;
        if (d == null) return false;
        var o = world - terrain.transform.position;
        return o.Y <= RestHeight(d, o.X, o.Z, r, out _, out _);
    }

    /// <summary>Whether an oriented box reaches into the ground, tested at its corners, its centre and every
    /// grid column that passes through it.</summary>
    public static bool OverlapsBox(Terrain terrain, Vector3 center, Quaternion rot, Vector3 e)
    {
        var d = terrain.data;
        if (d == null) return false;
        var corner = terrain.transform.position;
        bool Below(Vector3 w)
        {
            var o = w - corner;
            return o.X >= 0 && o.Z >= 0 && o.X <= d.size && o.Z <= d.size && o.Y <= d.Sample(o.X, o.Z);
        }
        if (Below(center)) return true;
        for (int i = 0; i < 8; i++)
        {
            var l = new Vector3((i & 1) == 0 ? -e.X : e.X, (i & 2) == 0 ? -e.Y : e.Y, (i & 4) == 0 ? -e.Z : e.Z);
            if (Below(center + Vector3.Transform(l, rot))) return true;
        }
        var b = new PhysicsShape { kind = ShapeKind.Box, a = center, b = center, rotation = rot, extents = e }.Bounds;
        float c = d.Cell;
        int n = d.resolution;
        int ix0 = Math.Max(0, (int)MathF.Ceiling((b.min.X - corner.X) / c)), ix1 = Math.Min(n - 1, (int)MathF.Floor((b.max.X - corner.X) / c));
        int iz0 = Math.Max(0, (int)MathF.Ceiling((b.min.Z - corner.Z) / c)), iz1 = Math.Min(n - 1, (int)MathF.Floor((b.max.Z - corner.Z) / c));
        for (int iz = iz0; iz <= iz1; iz++)
            for (int ix = ix0; ix <= ix1; ix++)
            {
                var top = new Vector3(corner.X + ix * c, corner.Y + d.heights[iz * n + ix], corner.Z + iz * c);
                // lowest point of the box on this column, found by a ray up from far below
                var from = new Vector3(top.X, b.min.Y - 1, top.Z);
                if (PhysicsMath.RayBox(from, Vector3.UnitY, center, rot, e, out float t, out _) && from.Y + t <= top.Y) return true;
            }
        return false;
    }
}
