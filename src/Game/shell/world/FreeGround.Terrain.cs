using System.Numerics;

// Reading the shape of the active terrain to stage a chapter in any map: the highest dry point, the way off it, a
// path along low ground, the flattest dry strip and even places on a ring; the water test and the terrain
// rectangle. Headings: 0 faces +z, 90 faces +x.
public sealed partial class FreeGround
{
    readonly List<(Bounds box, float top)> water = new();
    bool looked;

    static readonly float[] valleyTurns = { 0, -22, 22, -45, 45 };
    static readonly float[] ringTurns = { 0, 20, -20, 40, -40 };
    static readonly float[] ringSteps = { 0, 12, -12 };

    /// <summary>Records every "Water…" renderer's box and top height once.</summary>
    void Look()
    {
        if (looked) return;
        looked = true;
        water.Clear();
        foreach (var r in Renderers.All)
            if (r != null && r.name != null && r.name.StartsWith("Water", StringComparison.Ordinal) && r.mesh != null)
            {
                var b = r.WorldBounds;
                water.Add((b, b.center.Y + b.extents.Y));
            }
    }

    /// <summary>True when p lies within 2 m of a water box (on x and z) and the ground there is below its top + 0.3 m.</summary>
    public bool Wet(Vector3 p) => Submerged(new Vector3(p.X, World.Ground(p).Y, p.Z));

    /// <summary>True when p lies within 2 m of a water box (on x and z) and below its top + 0.3 m.</summary>
    public bool Submerged(Vector3 p)
    {
        Look();
        foreach (var (b, top) in water)
            if (p.X >= b.min.X - 2 && p.X <= b.max.X + 2 && p.Z >= b.min.Z - 2 && p.Z <= b.max.Z + 2 && p.Y < top + 0.3f)
                return true;
        return false;
    }

    /// <summary>The terrain's rectangle, or the 400 m square around the origin without terrain.</summary>
    public static void Rect(out Vector3 min, out Vector3 max)
    {
        var t = Terrain.activeTerrain;
        if (t != null && t.data != null)
        {
            min = t.GetPosition();
            max = min + new Vector3(t.data.size, 0, t.data.size);
            return;
        }
        min = new Vector3(-200, 0, -200);
        max = new Vector3(200, 0, 200);
    }

    /// <summary>p with x and z clamped into the rectangle shrunk by margin (the lower bound wins on an empty range).</summary>
    public static Vector3 InRect(Vector3 p, float margin)
    {
        Rect(out var min, out var max);
        p.X = MathF.Max(MathF.Min(p.X, max.X - margin), min.X + margin);
        p.Z = MathF.Max(MathF.Min(p.Z, max.Z - margin), min.Z + margin);
        return p;
    }

    public static bool IsInside(Vector3 p, float margin)
    {
        var q = InRect(p, margin);
        return MathF.Abs(q.X - p.X) < 0.01f && MathF.Abs(q.Z - p.Z) < 0.01f;
    }

    public static Vector3 Centre()
    {
        Rect(out var min, out var max);
        return new Vector3((min.X + max.X) / 2, 0, (min.Z + max.Z) / 2);
    }

    static float H(Vector3 p) => World.Ground(p).Y;

    /// <summary>The hill: the named spot when the map has one, else the highest dry point of a 12 m grid
    /// kept 40 m inside the terrain (the centre when nothing is dry).</summary>
    public Vector3 Hill(string spot)
    {
        var s = World.Marker(spot);
        if (s != null) return World.Ground(s.transform.position);
        Rect(out var min, out var max);
        bool any = false;
        Vector3 best = default;
        for (float x = min.X + 40; x <= max.X - 40; x += 12)
            for (float z = min.Z + 40; z <= max.Z - 40; z += 12)
            {
                var p = World.Ground(new Vector3(x, 0, z));
                if (Wet(p)) continue;
                if (!any || p.Y > best.Y) { best = p; any = true; }
            }
        return any ? best : World.Ground(Centre());
    }

    /// <summary>The way off the hill: toward the middle of the map, or (near the middle) toward the lowest dry
    /// point 60 m out among 8 headings.</summary>
    public Vector3 AwayFrom(Vector3 hill)
    {
        var c = Centre();
        if (Mathx.FlatDistance(hill, c) > 30f) return Vector3.Normalize(new Vector3(c.X - hill.X, 0, c.Z - hill.Z));
        bool any = false;
        float bestH = 0;
        var best = Vector3.UnitZ;
        for (int k = 0; k < 8; k++)
        {
            var d = Mathx.HeadingDir(k * 45f);
            var p = hill + d * 60f;
            if (!IsInside(p, 30f) || Wet(p)) continue;
            float h = H(p);
            if (!any || h < bestH) { any = true; bestH = h; best = d; }
        }
        return best;
    }

    /// <summary>A path of steps + 1 landed points from `from`, each step turning up to 45 degrees toward lower,
    /// dry ground (straight on wins ties); kept 25 m inside the terrain.</summary>
    public List<Vector3> Valley(Vector3 from, Vector3 dir, int steps, float step)
    {
        var list = new List<Vector3> { World.Land(from) };
        var cur = from;
        var d = new Vector3(dir.X, 0, dir.Z);
        d = d.LengthSquared() > 0.0001f ? Vector3.Normalize(d) : Vector3.UnitZ;
        for (int s = 0; s < steps; s++)
        {
            bool any = false;
            float bestScore = 0;
            Vector3 next = default;
            foreach (float off in valleyTurns)
            {
                var cand = cur + step * Vector3.Transform(d, Mathx.Euler(0, off, 0));
                if (!IsInside(cand, 25f) || Wet(cand)) continue;
                float score = H(cand) + 0.02f * MathF.Abs(off);
                if (!any || score < bestScore) { any = true; bestScore = score; next = cand; }
            }
            if (!any) next = InRect(cur + step * d, 25f);
            var move = new Vector3(next.X - cur.X, 0, next.Z - cur.Z);
            if (move.Length() >= 0.01f) d = Vector3.Normalize(move);
            cur = next;
            list.Add(World.Land(next));
        }
        return list;
    }

    /// <summary>The flattest dry strip of length by width within 120 m of near (nearer wins a little), as its two
    /// landed ends; by default a at near and b length metres toward +z.</summary>
    public void FlatStrip(Vector3 near, float length, float width, out Vector3 a, out Vector3 b)
    {
        a = World.Land(near);
        b = World.Land(near + new Vector3(0, 0, length));
        bool any = false;
        float bestScore = 0;
        for (int ix = -10; ix <= 10; ix++)
            for (int iz = -10; iz <= 10; iz++)
            {
                var off = new Vector3(ix * 12f, 0, iz * 12f);
                var centre = near + off;
                if (!IsInside(centre, length / 2 + 30)) continue;
                float dist = 0.004f * off.Length();
                for (int hd = 0; hd < 4; hd++)
                {
                    var f = Mathx.HeadingDir(hd * 45f);
                    var s = new Vector3(f.Z, 0, -f.X);
                    float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                    bool wet = false;
                    for (int j = 0; j <= 6 && !wet; j++)
                        for (int k = -1; k <= 1; k++)
                        {
                            var q = centre + (j / 6f - 0.5f) * length * f + k * width / 2 * s;
                            if (Wet(q)) { wet = true; break; }
                            float h = H(q);
                            lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
                        }
                    if (wet) continue;
                    float score = hi - lo + dist;
                    if (!any || score < bestScore)
                    {
                        any = true; bestScore = score;
                        a = World.Land(centre - f * length / 2);
                        b = World.Land(centre + f * length / 2);
                    }
                }
            }
    }

    /// <summary>An even, dry place near the bearing and radius around centre (landed).</summary>
    public Vector3 Ring(Vector3 centre, float bearing, float r)
    {
        var result = World.Land(centre + r * Mathx.HeadingDir(bearing));
        bool any = false;
        float bestScore = 0;
        foreach (float db in ringTurns)
            foreach (float dr in ringSteps)
            {
                var cand = centre + (r + dr) * Mathx.HeadingDir(bearing + db);
                if (!IsInside(cand, 25f) || Wet(cand)) continue;
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                for (int i = -1; i <= 1; i++)
                    for (int j = -1; j <= 1; j++)
                    {
                        float h = H(cand + new Vector3(i * 5f, 0, j * 5f));
                        lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
                    }
                float score = hi - lo + 0.01f * MathF.Abs(db) + 0.01f * MathF.Abs(dr);
                if (!any || score < bestScore) { any = true; bestScore = score; result = World.Land(cand); }
            }
        return result;
    }
}
