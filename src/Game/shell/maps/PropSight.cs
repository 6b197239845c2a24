using System.Numerics;

/// <summary>The loaded map's props that block a line of sight (rocks, shrubs, saxaul, trees, posts) as upright
/// cylinders on a grid, for the lookouts' sight checks. The props have no colliders; grass, flowers and reeds are
/// seen through. The set belongs to the terrain it was built with and reads as empty under any other.</summary>
public static class PropSight
{
    /// <summary>A prop as an upright cylinder: its foot on the ground, its radius and height (m).</summary>
    public readonly record struct Solid(Vector3 foot, float radius, float height);

    const float Cell = 16, MaxRadius = 3;
    static readonly Dictionary<(int, int), List<Solid>> grid = new();
    static Terrain owner;

    /// <summary>How many solids the current set holds.</summary>
    public static int Count { get; private set; }

    /// <summary>The cylinder a prop of this kind fills at its foot and scale; null for one that is seen through.</summary>
    public static Solid? Of(string kind, Vector3 foot, float scale) => kind switch
    {
        "rock" => new Solid(foot, 0.7f * scale, 0.8f * scale),
        "shrub" => new Solid(foot, 0.85f * scale, 1.1f * scale),
        "saxaul" => new Solid(foot, 1.2f * scale, 1.75f * scale),
        "pine" => new Solid(foot, 1.5f * scale, 8.5f * scale),
        "birch" => new Solid(foot, 1.5f * scale, 7.4f * scale),
        "poplar" => new Solid(foot, 1.4f * scale, 11f * scale),
        "willow" => new Solid(foot, 2.8f * scale, 6.4f * scale),
        "post" => new Solid(foot, 0.12f * scale, 1.8f * scale),
        _ => null,
    };

    /// <summary>The set for a terrain: the solids moved by <paramref name="offset"/> into the world.</summary>
    public static void Set(Terrain terrain, IEnumerable<Solid> solids, Vector3 offset)
    {
        grid.Clear();
        Count = 0;
        owner = terrain;
        if (solids == null) return;
        foreach (var s in solids)
        {
            var w = s with { foot = s.foot + offset, radius = MathF.Min(s.radius, MaxRadius) };
            var key = Key(w.foot.X, w.foot.Z);
            if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<Solid>();
            list.Add(w);
            Count++;
        }
    }

    static (int, int) Key(float x, float z) => ((int)MathF.Floor(x / Cell), (int)MathF.Floor(z / Cell));

    /// <summary>How far along the ray (unit <paramref name="dir"/>) the first solid prop lies; −1 when none within reach.</summary>
    public static float Blocked(Vector3 from, Vector3 dir, float reach)
    {
        if (Count == 0 || owner == null || Terrain.activeTerrain != owner || reach <= 0) return -1;
        var to = from + dir * reach;
        var (x0, z0) = Key(MathF.Min(from.X, to.X) - MaxRadius, MathF.Min(from.Z, to.Z) - MaxRadius);
        var (x1, z1) = Key(MathF.Max(from.X, to.X) + MaxRadius, MathF.Max(from.Z, to.Z) + MaxRadius);
        float best = -1;
        for (int x = x0; x <= x1; x++)
            for (int z = z0; z <= z1; z++)
            {
                if (!grid.TryGetValue((x, z), out var list)) continue;
                foreach (var s in list)
                {
                    float t = Hit(s, from, dir, reach);
                    if (t >= 0 && (best < 0 || t < best)) best = t;
                }
            }
        return best;
    }

    /// <summary>Where the ray first meets the cylinder within reach; −1 when it does not.</summary>
    public static float Hit(Solid s, Vector3 o, Vector3 d, float reach)
    {
        float ox = o.X - s.foot.X, oz = o.Z - s.foot.Z, r2 = s.radius * s.radius;
        float a = d.X * d.X + d.Z * d.Z, b = ox * d.X + oz * d.Z, c = ox * ox + oz * oz - r2;
        float t0, t1;
        if (a < 1e-8f)
        {
            if (c > 0) return -1;
            (t0, t1) = (0, reach);
        }
        else
        {
            float disc = b * b - a * c;
            if (disc < 0) return -1;
            float sq = MathF.Sqrt(disc);
            t0 = (-b - sq) / a; t1 = (-b + sq) / a;
        }
        if (t1 < 0 || t0 > reach) return -1;
        t0 = MathF.Max(t0, 0); t1 = MathF.Min(t1, reach);
        float bottom = s.foot.Y, top = s.foot.Y + s.height, y0 = o.Y + d.Y * t0, y1 = o.Y + d.Y * t1;
        if (MathF.Max(y0, y1) < bottom || MathF.Min(y0, y1) > top) return -1;
        if (y0 >= bottom && y0 <= top) return t0;
        return t0 + ((y0 > top ? top : bottom) - y0) / d.Y;
    }
}
