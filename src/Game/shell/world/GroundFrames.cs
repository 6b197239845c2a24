using System.Numerics;

/// <summary>A layout frame on the ground: an origin and a heading, in which a chapter places its camp at
/// local offsets (x metres to the right, z metres forward).</summary>
public sealed class OrdaFrame
{
    public Vector3 o;
    public float yaw;

    public Vector3 Fwd => Mathx.HeadingDir(yaw);
    public Vector3 Right { get { float r = yaw * Mathx.Deg2Rad; return new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)); } }

    /// <summary>The point x to the right and z forward of the origin, on the ground.</summary>
    public Vector3 P(float x, float z) => OrdaGround.At(o + Right * x + Fwd * z);

    /// <summary>World heading of a heading in the frame.</summary>
    public float Yaw(float localDeg) => yaw + localDeg;

    public override string ToString() => FormattableString.Invariant($"OrdaFrame({o}, {yaw:0.#})");
}

/// <summary>Grounding points and finding open, flat ground for a layout frame.</summary>
public static class OrdaGround
{
    public const float Margin = 70f;
    static readonly Collider[] buf = new Collider[32];

    static bool HasTerrain(out Terrain t)
    {
        t = Terrain.activeTerrain;
        return t != null && t.data != null;
    }

    /// <summary>The point on the ground: on the terrain (4 m inside its edge), else on whatever a ray from
    /// 300 m above meets, else unchanged.</summary>
    public static Vector3 At(Vector3 p)
    {
        if (HasTerrain(out _)) return World.Land(p);
        if (Physics.Raycast(p + Vector3.UnitY * 300f, -Vector3.UnitY, out var hit, 800f)) return new Vector3(p.X, hit.point.Y, p.Z);
        return p;
    }

    /// <summary>The point pulled inside the terrain by 30 % of its size, at most Margin.</summary>
    public static Vector3 Inside(Vector3 p)
    {
        if (!HasTerrain(out var t)) return p;
        var c = t.GetPosition();
        float s = t.data.size;
        float m = MathF.Min(0.3f * s, Margin);
        p.X = MathF.Max(MathF.Min(p.X, c.X + s - m), c.X + m);
        p.Z = MathF.Max(MathF.Min(p.Z, c.Z + s - m), c.Z + m);
        return p;
    }

    /// <summary>Height spread of the ground over 13 samples within r of c.</summary>
    public static float Rise(Vector3 c, float r)
    {
        float lo = At(c).Y, hi = lo;
        for (int ring = 1; ring <= 2; ring++)
        {
            float d = r * ring / 2f, a0 = ring * 0.5f;
            for (int k = 0; k < 6; k++)
            {
                float a = a0 + k * MathF.PI / 3f;
                float h = At(c + d * new Vector3(MathF.Sin(a), 0, MathF.Cos(a))).Y;
                lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
            }
        }
        return hi - lo;
    }

    /// <summary>Obstacles within r of a point 2 m above c: colliders that are not terrain, not under ignore and
    /// at most 120 m wide on x and on z (wider ones are ground or scenery), and no fire's pit. At most 32 are seen.</summary>
    public static int Clutter(Vector3 c, float r, Transform ignore)
    {
        int n = GroundQuery.Sphere(c + Vector3.UnitY * 2f, r, buf), count = 0;
        for (int i = 0; i < n; i++)
        {
            var col = buf[i];
            buf[i] = null;
            if (col == null || GroundQuery.IsTerrain(col) || (ignore != null && GroundQuery.Under(col.transform, ignore))) continue;
            if (GroundQuery.Wide(col, 120f) || OrdaProps.IsPit(col)) continue;
            count++;
        }
        return count;
    }

    /// <summary>The most open, flat place among near and two rings of 8 points 30 m and 60 m out, facing yaw.</summary>
    public static OrdaFrame Flat(Vector3 near, float yaw, Transform ignore)
    {
        Vector3 best = Inside(near);
        float bestScore = float.PositiveInfinity;
        for (int ring = 0; ring <= 2; ring++)
        {
            int n = ring == 0 ? 1 : 8;
            for (int k = 0; k < n; k++)
            {
                var cand = Inside(near + Mathx.HeadingDir(yaw + k * 45f) * (30f * ring));
                float score = Rise(cand, 30f) + 4f * Clutter(cand, 16f, ignore) + 0.9f * ring;
                if (score < bestScore) { bestScore = score; best = cand; }
            }
        }
        return new OrdaFrame { o = At(best), yaw = yaw };
    }

    /// <summary>Flat ground around the player, facing the player's heading (the player's colliders never count).</summary>
    public static OrdaFrame Around(Transform player)
    {
        if (player == null) return new OrdaFrame { o = At(Vector3.Zero), yaw = 0 };
        var f = player.forward;
        float yaw = f.X * f.X + f.Z * f.Z > 0.0001f ? World.Yaw(f) : 0f;
        return Flat(player.position, yaw, player);
    }
}
