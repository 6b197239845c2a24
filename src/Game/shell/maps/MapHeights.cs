/*
 * Builds the ground height of a map, its surface hints and its water levels as functions of world
 * x, z. MapHeights sums noise octaves onto a base height, then lets an ordered list of landforms
 * change the result one after another, so a later feature works on the ground the earlier ones
 * left. MapFeature.Make picks the class for a description, and Prepare must run once, with index
 * already set, before Apply or WaterLevel is called. Line-shaped features share MapLineFeature,
 * which smooths their points into a MapPolyline and asks it for the nearest point, arc length and
 * side. Some features look back at earlier ones: fords find their river, while flattened areas and
 * tracks ask the model for the height below their own index.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

/// <summary>Surface hints a point of ground collects from the features, each 0..1.</summary>
public struct MapSurface
{
    /// <summary>
    /// Every hint starts at 0. Features raise these with a maximum rather than a sum, so overlaps
    /// stay in range; rivers and coasts also scale down the dryness gathered before them.
    /// </summary>
    public float dry, earth, sand, rock, mud, track;
    /// <summary>Near a river or lake (1 at the water's edge): far hills stay out of it.</summary>
    public float wet;
    /// <summary>Depth cut so far by ravines.</summary>
    public float cut;
}

/// <summary>The ground of a map as smooth functions of world x, z: noise plus the features in order.</summary>
public sealed class MapHeights
{
    public readonly MapDesc desc;
    public readonly float half;
    readonly float baseHeight;
    /// <summary>
    /// Per octave: amplitude, inverse scale, and a random shift of the noise in x and z. With a
    /// scale of 200 the noise coordinate advances by 1 every 200 m.
    /// </summary>
    readonly (float amp, float inv, float ox, float oz)[] octaves;
    readonly List<MapFeature> features = new();

    public IReadOnlyList<MapFeature> Features => features;

    public MapHeights(MapDesc d)
    {
        desc = d;
        half = d.Half;
        baseHeight = d.terrain?.baseHeight ?? 0;
        // The same seed gives the same shifts. ToArray below runs the query once, drawing two
        // numbers per octave in list order; octaves that are null or have no positive scale are
        // dropped first and draw none, so adding or reordering valid octaves changes the terrain.
        var r = new Random(d.seed * 7919 + 17);
        octaves = (d.terrain?.octaves ?? new()).Where(o => o != null && o.scale > 0)
            .Select(o => (o.amplitude, 1f / o.scale, (float)r.NextDouble() * 200f, (float)r.NextDouble() * 200f)).ToArray();
        foreach (var f in d.features ?? new())
        {
            if (f == null) continue;
            var g = MapFeature.Make(f, this);
            if (g == null) continue;
            // The index counts only accepted features, so it equals the position in the list. It
            // is set before Prepare because many features derive their noise offset from it, and
            // Height(x, z, index) then means the ground below this feature.
            g.index = features.Count;
            features.Add(g);
            // Prepare runs while the list is still growing, so a feature can see only itself and
            // those before it. A ford listed ahead of its river will not find it.
            g.Prepare(this);
        }
    }

    /// <summary>
    /// The first feature with the name wins. During construction this searches only the features
    /// added so far.
    /// </summary>
    public MapFeature Find(string name) => name == null ? null : features.FirstOrDefault(f => f.desc.name == name);

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Noise0(float x, float z)
    {
        float h = baseHeight;
        foreach (var o in octaves) h += o.amp * Noise.Signed(x * o.inv + o.ox, z * o.inv + o.oz);
        return h;
    }

    /// <summary>Ground height at world x, z after the first `upTo` features.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Eval(float x, float z, ref MapSurface s, int upTo = int.MaxValue)
    {
        // The surface is passed by reference and not cleared here, so start with a default one:
        // ravines read back the cut stored in it.
        float h = Noise0(x, z);
        int n = Math.Min(upTo, features.Count);
        for (int i = 0; i < n; i++)
        {
            var f = features[i];
            // The box is a quick reject, so it has to hold all of a feature's influence; a box
            // that is too tight would leave a step in the ground at its border.
            if (x < f.minX || x > f.maxX || z < f.minZ || z > f.maxZ) continue;
            f.Apply(x, z, ref h, ref s);
        }
        return h;
    }

    public float Height(float x, float z, int upTo = int.MaxValue)
    {
        // The surface is thrown away afterwards, but the features still need it while the height
        // is worked out.
        var s = default(MapSurface);
        return Eval(x, z, ref s, upTo);
    }

    /// <summary>Level of the water covering or touching (x, z) within `margin` metres, or NaN.</summary>
    public float WaterLevelAt(float x, float z, float margin = 0)
    {
        float best = float.NaN;
        foreach (var f in features)
        {
            float l = f.WaterLevel(x, z, margin);
            // Where waters overlap, the highest level wins. NaN marks no water, and since
            // comparisons with NaN are false, the first hit needs its own test.
            if (!float.IsNaN(l) && (float.IsNaN(best) || l > best)) best = l;
        }
        return best;
    }
}

/// <summary>A polyline (smoothed when asked) with quick nearest-point queries near the map.</summary>
public sealed class MapPolyline
{
    public readonly Vector2[] p;
    public readonly float[] at;      // arc length at each point
    public float Length => at[^1];
    /// <summary>
    /// Queries farther away than this report infinity, which lets the grid drop distant segments.
    /// </summary>
    readonly float reach;
    float gx0, gz0, cell;
    int gw, gh;
    /// <summary>
    /// For each 8 m cell, the start indices of the segments that can be nearest to some point in
    /// it. It stays null when the line's reach misses the gridded area.
    /// </summary>
    int[][] grid;

    public MapPolyline(Vector2[] points, float reach, float half)
    {
        p = points;
        at = new float[p.Length];
        for (int i = 1; i < p.Length; i++) at[i] = at[i - 1] + Vector2.Distance(p[i - 1], p[i]);
        this.reach = reach;
        // The grid goes 150 m past the map on each side; queries beyond that still work through
        // the full scan in Nearest.
        BuildGrid(half + 150);
    }

    /// <summary>Catmull-Rom through the points, about `step` metres apart.</summary>
    public static List<Vector2> Smooth(IList<Vector2> c, float step)
    {
        var o = new List<Vector2>();
        // Two points or fewer give no curve to fit and come back unchanged, as a straight line.
        if (c.Count < 3) { o.AddRange(c); return o; }
        for (int i = 0; i < c.Count - 1; i++)
        {
            // At the ends the missing neighbour is replaced by the end point itself, so the curve
            // starts and stops exactly on the given points.
            Vector2 p0 = c[Math.Max(0, i - 1)], p1 = c[i], p2 = c[i + 1], p3 = c[Math.Min(c.Count - 1, i + 2)];
            // Spans are divided evenly: points 10 m apart with a step of 4 give 3 pieces, at t =
            // 0, 1/3 and 2/3. The span's end is left to the next span or to the final Add, so it
            // isn't stored twice.
            int n = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / step));
            for (int k = 0; k < n; k++)
            {
                float t = k / (float)n, t2 = t * t, t3 = t2 * t;
                o.Add(0.5f * (2 * p1 + (-p0 + p2) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (-p0 + 3 * p1 - 3 * p2 + p3) * t3));
            }
        }
        o.Add(c[^1]);
        return o;
    }

    /// <summary>Cuts the parts outside the square |x|, |z| &lt;= half and continues straight out,
    /// at right angles to the edge, from where the line crosses it.</summary>
    public static List<Vector2> ExtendAcrossEdge(List<Vector2> pts, float half, float length = 2000)
    {
        bool Inside(Vector2 v) => MathF.Abs(v.X) <= half && MathF.Abs(v.Y) <= half;
        // Only the stretches before the first and after the last inside point are cut. A line that
        // leaves the map and returns keeps that excursion, one with no point inside is returned as
        // it is, and an end inside the map is not extended.
        int first = pts.FindIndex(Inside), last = pts.FindLastIndex(Inside);
        if (first < 0) return pts;
        var o = new List<Vector2>();
        if (first > 0)
        {
            var (c, n) = Cross(pts[first - 1], pts[first], half);
            o.Add(c + n * length); o.Add(c);
        }
        for (int i = first; i <= last; i++) o.Add(pts[i]);
        if (last < pts.Count - 1)
        {
            var (c, n) = Cross(pts[last + 1], pts[last], half);
            o.Add(c); o.Add(c + n * length);
        }
        // drop points closer than 5 cm to the previous one
        for (int i = o.Count - 1; i > 0; i--) if (Vector2.DistanceSquared(o[i], o[i - 1]) < 0.0025f) o.RemoveAt(i);
        return o;
    }

    /// <summary>Where the segment from outside point a to inside point b meets the square's edge, and that edge's outward normal.</summary>
    static (Vector2, Vector2) Cross(Vector2 a, Vector2 b, float half)
    {
        float best = 1; Vector2 n = Vector2.UnitY;
        void Try(float av, float bv, float edge, Vector2 normal)
        {
            if ((av - edge) * (bv - edge) > 0 || av == bv) return;
            // The fraction of the way from the inside point outwards. With b at 90, a at 110 and
            // the edge at 100, t is 10 / 20 = 0.5. The smallest t over the four edges is where the
            // line first leaves the square.
            float t = (edge - bv) / (av - bv);   // from b towards a
            if (t >= 0 && t <= best) { best = t; n = normal; }
        }
        Try(a.X, b.X, half, Vector2.UnitX); Try(a.X, b.X, -half, -Vector2.UnitX);
        Try(a.Y, b.Y, half, Vector2.UnitY); Try(a.Y, b.Y, -half, -Vector2.UnitY);
        var c = b + (a - b) * best;
        // Removes rounding error, so the crossing passes the inclusive inside test in
        // MapLineFeature.Prepare and inStart or inEnd falls on the map's edge.
        c = Vector2.Clamp(c, new Vector2(-half), new Vector2(half));
        return (c, n);
    }

    void BuildGrid(float extent)
    {
        var lo = new Vector2(float.MaxValue); var hi = new Vector2(float.MinValue);
        foreach (var v in p) { lo = Vector2.Min(lo, v); hi = Vector2.Max(hi, v); }
        lo -= new Vector2(reach); hi += new Vector2(reach);
        // Clipping to the extent keeps the grid small even when a line runs 2000 m outwards or has
        // a reach of 4000 m.
        lo = Vector2.Max(lo, new Vector2(-extent)); hi = Vector2.Min(hi, new Vector2(extent));
        if (lo.X >= hi.X || lo.Y >= hi.Y) return;
        cell = 8;
        gx0 = lo.X; gz0 = lo.Y;
        gw = (int)MathF.Ceiling((hi.X - lo.X) / cell); gh = (int)MathF.Ceiling((hi.Y - lo.Y) / cell);
        grid = new int[gw * gh][];
        // Slightly more than half a cell's diagonal (5.658 against 5.657 m), so every point of a
        // cell lies within hd of its centre.
        float hd = cell * 0.7072f;
        // candidates: segments whose box, grown by the reach, holds the cell's centre
        var cand = new List<int>[gw * gh];
        for (int s = 0; s < p.Length - 1; s++)
        {
            var a = Vector2.Min(p[s], p[s + 1]) - new Vector2(reach + hd); var b = Vector2.Max(p[s], p[s + 1]) + new Vector2(reach + hd);
            // The 0.5 turns a position into an index of cell centres. Rounding outwards can add a
            // spare cell but not lose one.
            int i0 = Math.Max(0, (int)MathF.Floor((a.X - gx0) / cell - 0.5f)), i1 = Math.Min(gw - 1, (int)MathF.Ceiling((b.X - gx0) / cell - 0.5f));
            int j0 = Math.Max(0, (int)MathF.Floor((a.Y - gz0) / cell - 0.5f)), j1 = Math.Min(gh - 1, (int)MathF.Ceiling((b.Y - gz0) / cell - 0.5f));
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) (cand[j * gw + i] ??= new List<int>()).Add(s);
        }
        var list = new List<int>();
        var d = new List<float>();
        for (int j = 0; j < gh; j++)
            for (int i = 0; i < gw; i++)
            {
                var cs = cand[j * gw + i];
                // An empty array, unlike null, says that nothing is within reach here, so Nearest
                // answers infinity without scanning the whole line.
                if (cs == null) { grid[j * gw + i] = Array.Empty<int>(); continue; }
                var c = new Vector2(gx0 + (i + 0.5f) * cell, gz0 + (j + 0.5f) * cell);
                float minUb = float.MaxValue;
                d.Clear();
                foreach (int s in cs)
                {
                    float ds = SegDist(c, p[s], p[s + 1], out _);
                    d.Add(ds);
                    // Any point of the cell has this segment within ds + hd, so the smallest such
                    // sum bounds the nearest distance for the whole cell.
                    minUb = MathF.Min(minUb, ds + hd);
                }
                float lim = MathF.Min(reach, minUb);
                list.Clear();
                // A segment is kept only if it could come within that bound. With centre distances
                // of 3 and 20 the bound is 8.66, and the second segment gets no closer than 14.34,
                // so it is dropped.
                for (int k = 0; k < cs.Count; k++) if (d[k] - hd <= lim) list.Add(cs[k]);
                grid[j * gw + i] = list.ToArray();
            }
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    static float SegDist(Vector2 q, Vector2 a, Vector2 b, out float t)
    {
        var ab = b - a;
        float l2 = ab.LengthSquared();
        // The clamp keeps the nearest point on the segment, with t as the fraction from a to b. A
        // segment of no length counts as its start point.
        t = l2 > 0 ? Math.Clamp(Vector2.Dot(q - a, ab) / l2, 0, 1) : 0;
        return Vector2.Distance(q, a + ab * t);
    }

    /// <summary>Distance to the line (infinity beyond its reach), the arc length there, the side
    /// (positive: right of the direction of travel) and the nearest point.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public float Nearest(float x, float z, out float along, out float side, out Vector2 nearest)
    {
        var q = new Vector2(x, z);
        // These values stand when nothing is in reach: zero arc length, zero side and the query
        // point itself. Callers have to test the returned distance for infinity.
        along = 0; side = 0; nearest = q;
        int[] segs = null;
        if (grid != null)
        {
            int i = (int)MathF.Floor((x - gx0) / cell), j = (int)MathF.Floor((z - gz0) / cell);
            if (i >= 0 && j >= 0 && i < gw && j < gh) segs = grid[j * gw + i];
        }
        float best = float.PositiveInfinity; int bs = -1; float bt = 0;
        if (segs != null)
        {
            foreach (int s in segs) { float dd = SegDist(q, p[s], p[s + 1], out float t); if (dd < best) { best = dd; bs = s; bt = t; } }
        }
        else
        {
            // Outside the grid every segment is tried. The reach test below applies to both paths,
            // so the grid changes the speed and not the answer.
            for (int s = 0; s < p.Length - 1; s++) { float dd = SegDist(q, p[s], p[s + 1], out float t); if (dd < best) { best = dd; bs = s; bt = t; } }
        }
        if (bs < 0 || best > reach) return float.PositiveInfinity;
        var a = p[bs]; var b = p[bs + 1];
        nearest = a + (b - a) * bt;
        along = at[bs] + (at[bs + 1] - at[bs]) * bt;
        var dir = b - a;
        // For travel along +z, dir is (0, 1) and a point to the +x side gives +1, in agreement
        // with Right. The result is 0 on the line itself or straight beyond its end, so callers
        // decide which side that means.
        side = MathF.Sign((q.X - nearest.X) * dir.Y - (q.Y - nearest.Y) * dir.X);
        return best;
    }

    /// <summary>The point at an arc length and the unit direction there.</summary>
    public Vector2 PointAt(float s, out Vector2 dir)
    {
        s = Math.Clamp(s, 0, Length);
        int i = Array.BinarySearch(at, s);
        // A missed search returns the complement of the next larger index. With lengths 0, 5, 12
        // and s = 7 that index is 2, so the segment starts at 1 and t is 2/7.
        if (i < 0) i = ~i - 1;
        // Makes s = Length use the last segment with t = 1. The line must have at least two
        // points.
        i = Math.Clamp(i, 0, p.Length - 2);
        float seg = at[i + 1] - at[i];
        float t = seg > 0 ? (s - at[i]) / seg : 0;
        dir = p[i + 1] - p[i];
        dir = dir.LengthSquared() > 0 ? Vector2.Normalize(dir) : Vector2.UnitY;
        return p[i] + (p[i + 1] - p[i]) * t;
    }

    /// <summary>Right-hand normal of a direction in this frame (x right, z forward).</summary>
    public static Vector2 Right(Vector2 dir) => new(dir.Y, -dir.X);
}

/// <summary>One landform of the ground. Apply changes the height of a point inside its box.</summary>
public abstract class MapFeature
{
    public FeatureDesc desc;
    public int index;
    /// <summary>
    /// A feature that sets no box is applied everywhere.
    /// </summary>
    public float minX = float.MinValue, maxX = float.MaxValue, minZ = float.MinValue, maxZ = float.MaxValue;
    protected MapHeights model;

    public string Kind => desc.kind;
    public string Name => desc.name;

    /// <summary>
    /// Creates and validates but doesn't prepare. An unknown kind, or a line without two usable
    /// points, is logged and gives null, and the constructor then leaves it out. Kinds match
    /// regardless of case.
    /// </summary>
    public static MapFeature Make(FeatureDesc d, MapHeights m)
    {
        MapFeature f = (d.kind ?? "").ToLowerInvariant() switch
        {
            "hill" => new MapHill(),
            "ridge" or "range" => new MapRidge(),
            "river" => new MapRiver(),
            "ford" => new MapFord(),
            "ravine" => new MapRavine(),
            "flatten" => new MapFlatten(),
            "lake" => new MapLake(),
            "dunes" => new MapDunes(),
            "track" or "road" => new MapTrack(),
            "scarp" => new MapScarp(),
            "coast" => new MapCoast(),
            _ => null,
        };
        if (f == null) { Log.Warning($"map {m.desc.id}: unknown feature kind '{d.kind}' ({d.name}) skipped"); return null; }
        f.desc = d; f.model = m;
        if (f is MapLineFeature && (d.points == null || d.points.Length < 2 || d.points.Any(q => q == null || q.Length < 2)))
        {
            Log.Warning($"map {m.desc.id}: feature {d.name ?? d.kind} needs at least two [x, z] points, skipped");
            return null;
        }
        return f;
    }

    public abstract void Prepare(MapHeights m);
    public abstract void Apply(float x, float z, ref float h, ref MapSurface s);
    public virtual float WaterLevel(float x, float z, float margin) => float.NaN;

    /// <summary>A place on the feature: centre, or a fraction along its line moved sideways.</summary>
    public virtual Vector2 PointOn(float t, float offset, bool fromEdge) => new(desc.x, desc.z);

    protected void Box(float x0, float z0, float x1, float z1) { minX = x0; minZ = z0; maxX = x1; maxZ = z1; }
    protected void BoxAround(float x, float z, float r) => Box(x - r, z - r, x + r, z + r);

    /// <summary>
    /// Eases from 0 to 1 and clamps its input, so callers freely pass values below 0 or above 1.
    /// Halfway gives 0.5, and a quarter gives 0.156.
    /// </summary>
    public static float Smooth(float t) { t = Mathx.Clamp01(t); return t * t * (3 - 2 * t); }
}

public sealed class MapHill : MapFeature
{
    float ox, oz, top, r, dry;
    public override void Prepare(MapHeights m)
    {
        var rnd = new Random(index * 31 + m.desc.seed);
        ox = (float)rnd.NextDouble() * 100; oz = (float)rnd.NextDouble() * 100;
        r = MathF.Max(1, desc.radius);
        // The flat top is held to 0.8 of the radius so that some slope remains when the noise in
        // Apply pulls the outline in.
        top = Math.Clamp(desc.top, 0, r * 0.8f);
        dry = desc.dry >= 0 ? desc.dry : 0.4f;
        // 1.16 and 1.9 repeat the outline noise and foot factors in Apply. Change them together,
        // or Eval cuts the foot off at the box.
        BoxAround(desc.x, desc.z, r * 1.16f * 1.9f);
    }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float dx = x - desc.x, dz = z - desc.z, d = MathF.Sqrt(dx * dx + dz * dz);
        float rr = r;
        // The noise is sampled around a circle of directions, so the outline closes without a
        // seam. Near the centre there is no usable direction and the plain radius serves.
        if (d > 1e-3f) rr *= 1 + 0.16f * Noise.Signed(dx / d * 1.4f + ox, dz / d * 1.4f + oz);
        float u = (d - top) / MathF.Max(1, rr - top);
        // The foot is a wide, low skirt reaching 1.9 times the outline, while the core falls from
        // the flat top to the outline itself.
        float foot = 1 - Smooth(d / (rr * 1.9f));
        if (foot <= 0) return;
        float core = u <= 0 ? 1 : 1 - Smooth(u);
        // spurs and gullies on the slopes, none on the top or the plain
        float bumps = 0.12f * Noise.Signed(x / 14f + ox, z / 14f + oz) * core * (1 - core) * 4;
        // Both parts are 1 at the centre and give the full height there. On the outline the core
        // is 0 and the foot about 0.46, so a 20 m hill still adds about 1.8 m.
        float b = 0.8f * core + 0.2f * foot;
        h += desc.height * (b + bumps);
        s.dry = MathF.Max(s.dry, dry * core * core);
    }
}

public abstract class MapLineFeature : MapFeature
{
    public MapPolyline line;
    /// <summary>Arc lengths where the line enters and leaves the map.</summary>
    public float inStart, inEnd;
    /// <summary>
    /// Set by a subclass before it calls base.Prepare, which is where it is read.
    /// </summary>
    protected bool extendAcrossEdge;

    protected abstract float Reach { get; }
    /// <summary>Spacing of the smoothed line's points, metres.</summary>
    protected virtual float SmoothStep => 4f;

    /// <summary>
    /// Reach is read here, so a subclass whose Reach depends on its own fields must fill those
    /// first and call this last.
    /// </summary>
    public override void Prepare(MapHeights m)
    {
        var raw = desc.points.Select(q => new Vector2(q[0], q[1])).ToList();
        var pts = MapPolyline.Smooth(raw, SmoothStep);
        if (extendAcrossEdge) pts = MapPolyline.ExtendAcrossEdge(pts, m.half);
        line = new MapPolyline(pts.ToArray(), Reach, m.half);
        int first = Array.FindIndex(line.p, v => MathF.Abs(v.X) <= m.half && MathF.Abs(v.Y) <= m.half);
        int last = Array.FindLastIndex(line.p, v => MathF.Abs(v.X) <= m.half && MathF.Abs(v.Y) <= m.half);
        // Without a point on the map, the whole line counts as the inside part.
        inStart = first < 0 ? 0 : line.at[first];
        inEnd = first < 0 ? line.Length : line.at[last];
        float x0 = float.MaxValue, z0 = float.MaxValue, x1 = float.MinValue, z1 = float.MinValue;
        foreach (var v in line.p) { x0 = MathF.Min(x0, v.X); z0 = MathF.Min(z0, v.Y); x1 = MathF.Max(x1, v.X); z1 = MathF.Max(z1, v.Y); }
        Box(x0 - Reach, z0 - Reach, x1 + Reach, z1 + Reach);
    }

    public override Vector2 PointOn(float t, float offset, bool fromEdge)
    {
        var c = line.PointAt(Mathx.Lerp(inStart, inEnd, t), out var dir);
        // Moves outwards from the edge on the side the offset points to, with zero counting as
        // right: offset -3 on a width of 10 gives -8.
        if (fromEdge) offset += MathF.Sign(offset == 0 ? 1 : offset) * desc.width * 0.5f;
        return c + MapPolyline.Right(dir) * offset;
    }
}

public sealed class MapRidge : MapLineFeature
{
    float o;
    protected override float Reach => MathF.Max(1, desc.width * 0.5f);
    public override void Prepare(MapHeights m) { base.Prepare(m); o = index * 13.7f; }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float d = line.Nearest(x, z, out float along, out _, out _);
        float u = d / Reach;
        if (u >= 1) return;
        // Fades the ridge in and out over 30 m at both ends. A 40 m line never reaches full
        // height: its middle gets 0.74 * 0.74, about 0.55.
        float taper = Smooth(along / 30f) * Smooth((line.Length - along) / 30f);
        float b = (1 - Smooth(u)) * taper;
        h += desc.height * (0.8f + 0.2f * Noise.Signed(along / 60f + o, o)) * b;
        s.dry = MathF.Max(s.dry, (desc.dry >= 0 ? desc.dry : 0.35f) * b);
    }
}

public sealed class MapRiver : MapLineFeature
{
    public float hw, bank, valley, level, depth, valleyDepth;
    float o1, o2;
    /// <summary>
    /// The 1.2 and 1.6 leave room for the widening in HalfWidth and BankWidth; larger variations
    /// there need larger factors here.
    /// </summary>
    protected override float Reach => hw * 1.2f + bank * 1.6f + valley + 1;

    public override void Prepare(MapHeights m)
    {
        hw = MathF.Max(0.5f, desc.width * 0.5f);
        bank = MathF.Max(1, desc.bank);
        valley = MathF.Max(0, desc.valley);
        level = desc.level; depth = MathF.Max(0.1f, desc.depth); valleyDepth = MathF.Max(0, desc.valleyDepth);
        o1 = index * 5.3f + 1.7f; o2 = index * 3.1f + 9.2f;
        extendAcrossEdge = true;
        base.Prepare(m);
    }

    public override Vector2 PointOn(float t, float offset, bool fromEdge)
    {
        float s = Mathx.Lerp(inStart, inEnd, t);
        var c = line.PointAt(s, out var dir);
        // Uses the varying width at this arc length, so the place lands on the river's own edge
        // rather than on the nominal one.
        if (fromEdge) offset += MathF.Sign(offset == 0 ? 1 : offset) * HalfWidth(s);
        return c + MapPolyline.Right(dir) * offset;
    }

    /// <summary>Half the water's width at an arc length: the river narrows and widens a little.</summary>
    public float HalfWidth(float along) => hw * (1 + 0.18f * Noise.Signed(along / 55f + o1, o1));

    /// <summary>Bank width on a side (+1 right, -1 left): one bank steep where the other is gentle.</summary>
    public float BankWidth(float along, float side) => MathF.Max(2, bank * (1 + 0.55f * side * Noise.Signed(along / 80f + o2, o2)));

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float d = line.Nearest(x, z, out float along, out float side, out _);
        if (d >= Reach) return;
        float w = HalfWidth(along), bk = BankWidth(along, side);
        float edge = level + 0.25f;
        // Has to be read before h is changed below, since the river's own channel would otherwise
        // pass the test.
        bool underOther = h < level - 0.2f;     // already in another river's channel: keep its look
        // the broad valley: lowered towards the river, never below a metre above the water
        if (valleyDepth > 0)
        {
            float v = 1 - Smooth((d - w) / (bk + valley));
            // Lowers the ground to no less than a metre above the water and leaves ground already
            // below that alone. At level 10 with a valley depth of 6, ground at 14 becomes 11 next
            // to the river, and ground at 10.5 stays.
            h = MathF.Max(h - valleyDepth * v, MathF.Min(h, level + 1f));
        }
        if (d < w)
        {
            float u = d / w, u2 = u * u;
            // A parabolic bed, from level - depth in the middle to level + 0.25 at the channel's
            // edge, where the bank begins at the same height. The minimum keeps any deeper ground.
            h = MathF.Min(h, level - depth * (1 - u2) + 0.25f * u2);
        }
        else if (d < w + bk && h > edge)
        {
            // Pulls the bank down to the edge height at the water and gives back the full ground
            // at distance bk: 4 m above the edge becomes 2 m halfway.
            h = edge + (h - edge) * Smooth((d - w) / bk);
        }
        s.wet = MathF.Max(s.wet, 1 - Smooth((d - w) / (bk + valley * 0.6f + 2)));
        if (underOther) return;
        // 0 where this bank is at most 0.8 of its nominal width, 1 from 1.4 upwards. Gentle banks
        // get more sand, steep ones more bare earth.
        float gentle = Mathx.Clamp01((bk / bank - 0.8f) / 0.6f);
        s.mud = MathF.Max(s.mud, (1 - Smooth(MathF.Abs(d - w * 0.96f) / 1.4f)) * 0.75f);
        s.sand = MathF.Max(s.sand, d < w ? 0.6f : (1 - Smooth((d - w) / (bk * 0.55f))) * (0.2f + 0.45f * gentle));
        s.earth = MathF.Max(s.earth, (1 - Smooth(MathF.Abs(d - w - bk * 0.4f) / (bk * 0.5f))) * 0.3f * (1 - gentle));
        s.dry *= 0.3f + 0.7f * Smooth((d - w) / (bk + 6));
    }

    public override float WaterLevel(float x, float z, float margin)
    {
        // Together with the reach of Nearest this limits the margin: beyond Reach the answer is
        // NaN however large the margin is.
        if (x < minX || x > maxX || z < minZ || z > maxZ) return float.NaN;
        float d = line.Nearest(x, z, out float along, out _, out _);
        return d <= HalfWidth(along) + margin ? level : float.NaN;
    }
}

public sealed class MapFord : MapFeature
{
    /// <summary>The banks' slope down to the water across the ford (rise per metre), gentle enough to walk.</summary>
    public const float RampSlope = 0.4f;
    /// <summary>How far the ramps reach from the water's edge (m).</summary>
    public const float RampReach = 22f;

    public Vector2 centre;
    public MapRiver riverF;
    float r, alongC;

    public override void Prepare(MapHeights m)
    {
        var q = new Vector2(desc.x, desc.z);
        // Gives null both for an unknown name and for a feature that isn't a river; the nearest
        // river is then searched for.
        riverF = m.Find(desc.river) as MapRiver;
        if (riverF == null)
        {
            float best = float.MaxValue;
            foreach (var f in m.Features)
                if (f is MapRiver rf)
                {
                    float d = rf.line.Nearest(q.X, q.Y, out _, out _, out _);
                    // Nearest reports infinity beyond a river's reach, which fails this test, so
                    // only a river whose reach covers the given point can be picked.
                    if (d < best) { best = d; riverF = rf; }
                }
        }
        centre = q;
        // Moves the ford onto the river's centre line. A named river out of reach leaves the
        // centre as given and alongC at 0.
        if (riverF != null && riverF.line.Nearest(q.X, q.Y, out alongC, out _, out var n) < float.PositiveInfinity) centre = n;
        if (riverF == null) Log.Warning($"map {m.desc.id}: ford {desc.name} has no river");
        r = MathF.Max(2, desc.radius);
        BoxAround(centre.X, centre.Y, r + RampReach + (riverF?.hw ?? 0) * 1.3f);
    }

    public override Vector2 PointOn(float t, float offset, bool fromEdge) => centre;

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        if (riverF == null) return;
        float bed = riverF.level - desc.depth, edge = riverF.level + 0.25f;
        // The ramps come first, so the round ford area below works on banks already cut down.
        Ramp(x, z, edge, ref h);
        float dx = x - centre.X, dz = z - centre.Y, d = MathF.Sqrt(dx * dx + dz * dz);
        if (d >= r) return;
        float m = 1 - Smooth(d / r);
        // Fills a channel deeper than the ford's bed: at level 10 with a ford depth of 0.4, a bed
        // at 8 rises to 9.6 in the centre. Ground above the edge is lowered by up to 60 percent of
        // its excess instead.
        if (h < bed) h += (bed - h) * m;
        else if (h > edge) h -= (h - edge) * 0.6f * m;
        s.sand = MathF.Max(s.sand, m * 0.6f);
        s.track = MathF.Max(s.track, m * 0.35f);
    }

    /// <summary>Both banks cut down to the water at <see cref="RampSlope"/> along the ford's width (the ford's
    /// radius up and down the river, fading out over the outer half), so that a walker climbs out on either side.</summary>
    void Ramp(float x, float z, float edge, ref float h)
    {
        if (h <= edge) return;
        float d = riverF.line.Nearest(x, z, out float along, out _, out _);
        // Measured along the river, so the ramp follows its bends.
        float a = MathF.Abs(along - alongC);
        if (a >= r) return;
        float w = riverF.HalfWidth(along);
        if (d > w + RampReach) return;
        // 10 m from the water the ramp stands 4 m above the edge. It only cuts: ground already
        // lower is left as it is.
        float ramp = edge + RampSlope * MathF.Max(0, d - w);
        if (ramp >= h) return;
        float k = 1 - Smooth((a - r * 0.5f) / (r * 0.5f));
        h += (ramp - h) * k;
    }
}

public sealed class MapRavine : MapLineFeature
{
    float o;
    protected override float Reach => desc.width * 0.5f * 1.25f;
    public override void Prepare(MapHeights m) { base.Prepare(m); o = index * 7.3f + 3; }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float d = line.Nearest(x, z, out float along, out _, out _);
        float w = desc.width * 0.5f * (1 + 0.2f * Noise.Signed(along / 35f + o, o));
        float u = d / w;
        if (u >= 1) return;
        float taper = Smooth(along / 28f) * Smooth((line.Length - along) / 28f);
        // The floor is flat over the inner quarter of the half width, and the walls rise to the
        // old ground at u = 1.
        float prof = 1 - Smooth((u - 0.25f) / 0.75f);
        float cut = desc.depth * (0.85f + 0.15f * Noise.Signed(along / 40f + o, 2 * o)) * taper * prof;
        // where ravines meet, the deeper cut wins instead of the two adding up
        if (cut > s.cut) { h -= cut - s.cut; s.cut = cut; }
        s.earth = MathF.Max(s.earth, taper * MathF.Sqrt(prof) * 0.7f);
        s.sand = MathF.Max(s.sand, taper * (1 - Smooth((u - 0.1f) / 0.3f)) * 0.55f);
        s.dry = MathF.Max(s.dry, taper * (1 - Smooth(MathF.Abs(u - 0.95f) / 0.2f)) * 0.6f);
    }
}

public sealed class MapFlatten : MapFeature
{
    float target, r, inner;
    public override void Prepare(MapHeights m)
    {
        r = MathF.Max(1, desc.radius);
        inner = r * 0.55f;
        // With keep, the target is the ground made by the features before this one. Passing its
        // own index leaves the feature itself out, so target isn't read before it is set.
        target = desc.keep ? m.Height(desc.x, desc.z, index) : desc.height;
        BoxAround(desc.x, desc.z, r);
    }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float dx = x - desc.x, dz = z - desc.z, d = MathF.Sqrt(dx * dx + dz * dz);
        if (d >= r) return;
        float m = 1 - Smooth((d - inner) / (r - inner));
        // Keeps 8 percent of the old relief: with a target of 20, ground at 25 becomes 20.4 in the
        // inner part.
        h += (target + (h - target) * 0.08f - h) * m;
    }
}

public sealed class MapLake : MapFeature
{
    public float r, bank, level;
    public override void Prepare(MapHeights m)
    {
        r = MathF.Max(1, desc.radius);
        bank = MathF.Max(1, desc.bank <= 0 ? 8 : desc.bank);
        level = desc.level;
        BoxAround(desc.x, desc.z, r + bank);
    }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float dx = x - desc.x, dz = z - desc.z, d = MathF.Sqrt(dx * dx + dz * dz);
        if (d >= r + bank) return;
        float edge = level + 0.25f;
        if (d < r)
        {
            float u2 = d * d / (r * r);
            // The same bed shape as a river's: level - depth in the middle, level + 0.25 at the
            // radius, where the bank continues from that height.
            h = MathF.Min(h, level - desc.depth * (1 - u2) + 0.25f * u2);
        }
        else if (h > edge) h = edge + (h - edge) * Smooth((d - r) / bank);
        s.mud = MathF.Max(s.mud, (1 - Smooth(MathF.Abs(d - r * 0.97f) / 1.8f)) * 0.8f);
        s.sand = MathF.Max(s.sand, (1 - Smooth((d - r) / bank)) * 0.6f);
        s.wet = MathF.Max(s.wet, 1 - Smooth((d - r) / bank));
    }

    public override float WaterLevel(float x, float z, float margin)
    {
        float dx = x - desc.x, dz = z - desc.z;
        return dx * dx + dz * dz <= (r + margin) * (r + margin) ? level : float.NaN;
    }
}

public sealed class MapDunes : MapFeature
{
    float r, scale, c, sn, o;
    public override void Prepare(MapHeights m)
    {
        r = MathF.Max(1, desc.radius);
        scale = desc.scale > 0 ? desc.scale : 40;
        c = MathF.Cos(desc.heading * Mathx.Deg2Rad); sn = MathF.Sin(desc.heading * Mathx.Deg2Rad);
        o = index * 11.1f;
        BoxAround(desc.x, desc.z, r);
    }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float dx = x - desc.x, dz = z - desc.z, d = MathF.Sqrt(dx * dx + dz * dz);
        if (d >= r) return;
        float m = 1 - Smooth((d - r * 0.6f) / (r * 0.4f));
        // Turns the offset into the heading's frame. At heading 0, across is x and along is z; the
        // triple scale along it stretches the dunes in that direction.
        float across = dx * c - dz * sn, alongD = dx * sn + dz * c;
        // Crests form where the noise passes through zero. Squaring below sharpens them and widens
        // the troughs: noise of 0.5 gives only 0.25 of the height.
        float n = 1 - MathF.Abs(Noise.Signed(across / scale + o, alongD / (scale * 3) + o));
        h += desc.height * n * n * m;
        s.sand = MathF.Max(s.sand, m);
        s.dry = MathF.Max(s.dry, m * 0.5f);
    }
}

public sealed class MapTrack : MapLineFeature
{
    float hw;
    protected override float Reach => hw + 4;
    public override void Prepare(MapHeights m)
    {
        hw = MathF.Max(0.5f, (desc.width <= 0 ? 4 : desc.width) * 0.5f);
        extendAcrossEdge = true;
        base.Prepare(m);
    }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float d = line.Nearest(x, z, out _, out _, out var n);
        if (d >= Reach) return;
        float m = 1 - Smooth((d - hw) / 4);
        // The height on the centre line before this track, so points across the track are pulled
        // to one level. Each call evaluates all earlier features again; earlier tracks do the same
        // with smaller indices, so the recursion ends.
        float centre = model.Height(n.X, n.Y, index);
        // With the centre at 12 and the ground at 10, the middle of the track comes to 11.7.
        h += (centre - h) * 0.85f * m;
        float core = 1 - Smooth((d - hw * 0.45f) / (hw * 0.9f));
        s.track = MathF.Max(s.track, core);
        s.dry = MathF.Max(s.dry, m * 0.3f);
    }
}

/// <summary>A step in the land along a line: right of the line's direction the ground stands `height` higher;
/// the slope between is `width` wide and wanders a little, rocky where it is steep.</summary>
public sealed class MapScarp : MapLineFeature
{
    float o, w;
    // every point of the map needs its side of the line; a coarser line keeps that search quick
    protected override float Reach => 4000;
    protected override float SmoothStep => 12f;

    public override void Prepare(MapHeights m)
    {
        w = MathF.Max(2, desc.width <= 0 ? 30 : desc.width);
        o = index * 9.7f + 2.3f;
        extendAcrossEdge = true;
        base.Prepare(m);
    }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float d = line.Nearest(x, z, out float along, out float side, out _);
        if (d == float.PositiveInfinity) return;
        float sd = (side >= 0 ? d : -d) + w * 0.35f * Noise.Signed(along / 45f + o, o);
        // Runs from 0 to 1 across the slope: for a width of 30, a signed distance of -15 gives 0,
        // 0 gives 0.5 and 15 gives 1. Everything farther right gets the full height.
        float u = (sd + w * 0.5f) / w;
        h += desc.height * Smooth(u);
        // 1 in the middle of the slope and 0 at its foot and top, so rock and earth show where it
        // is steepest.
        float face = 1 - MathF.Abs(Mathx.Clamp01(u) * 2 - 1);
        s.rock = MathF.Max(s.rock, Smooth(face * 1.6f - 0.4f) * 0.7f);
        s.earth = MathF.Max(s.earth, face * 0.5f);
        if (u > 1) s.dry = MathF.Max(s.dry, (desc.dry >= 0 ? desc.dry : 0.3f) * Smooth((u - 1) * 2));
    }
}

/// <summary>A sea shore: right of the line's direction the ground sinks under `level`, to `depth` below it
/// `width` metres out; on the land side a sandy beach `bank` wide runs down to the water.</summary>
public sealed class MapCoast : MapLineFeature
{
    float o, w, bank;
    protected override float Reach => 4000;
    protected override float SmoothStep => 12f;

    public override void Prepare(MapHeights m)
    {
        w = MathF.Max(4, desc.width <= 0 ? 60 : desc.width);
        bank = MathF.Max(2, desc.bank <= 0 ? 12 : desc.bank);
        o = index * 4.9f + 7.7f;
        extendAcrossEdge = true;
        base.Prepare(m);
    }

    /// <summary>
    /// Distance to the shore, positive out to sea, with up to a few metres of wander from noise.
    /// Apply and WaterLevel both use it, so the shaped ground and the water share one shoreline.
    /// Negative infinity means the line is out of reach, and WaterLevel then reports no water.
    /// </summary>
    float Signed(float x, float z, out float along)
    {
        float d = line.Nearest(x, z, out along, out float side, out _);
        if (d == float.PositiveInfinity) return float.NegativeInfinity;
        return (side >= 0 ? d : -d) + 2.5f * Noise.Signed(along / 23f + o, o);
    }

    public override void Apply(float x, float z, ref float h, ref MapSurface s)
    {
        float sd = Signed(x, z, out _);
        if (sd == float.NegativeInfinity) return;
        float level = desc.level, edge = level + 0.25f;
        // At the shoreline this gives level + 0.25, the height where the beach ends, so both sides
        // meet. With a depth of 4 and a width of 60, the floor is 2 m under the level at 30 m out.
        if (sd > 0) h = MathF.Min(h, level - MathF.Max(0.1f, desc.depth) * Smooth(sd / w) + 0.25f * (1 - Smooth(sd / 6)));
        else if (sd > -bank && h > edge) h = edge + (h - edge) * Smooth(-sd / bank);
        // 1 everywhere on the sea side, because Smooth clamps negative input to 0, fading to 0 at
        // 1.4 bank widths inland.
        float beach = 1 - Smooth(-sd / (bank * 1.4f));
        s.sand = MathF.Max(s.sand, beach * 0.85f);
        s.mud = MathF.Max(s.mud, (1 - Smooth(MathF.Abs(sd + 0.8f) / 2f)) * 0.35f);
        s.wet = MathF.Max(s.wet, beach);
        s.dry *= 1 - beach * 0.6f;
    }

    public override float WaterLevel(float x, float z, float margin)
        => Signed(x, z, out _) > -margin ? desc.level : float.NaN;
}
