/*
 * Turns a ground model into drawable meshes: a grid of sampled heights and colours, square chunks
 * at several levels of detail, and a ring of land out to the horizon. The field's heights have to
 * be complete before its colours, because a colour depends on the slope from neighbouring rows.
 * The colours in turn have to be complete before chunks or horizon sides are built from them. The
 * horizon keeps its own grid, which must be stepped through to the end before a side is built.
 * Skirts hang from chunk edges and from the ring's inner edge to cover gaps where straight
 * segments stray from the full samples, and two deviation methods measure how large those gaps
 * get.
 */
using System.Runtime.CompilerServices;
using System.Numerics;

/// <summary>Ground colours from smooth fields: grass patches, dry grass, earth, sand, mud and rock.</summary>
public sealed class MapPalette
{
    readonly Vector3 grass, lush, dry, earth, sand, rock, mud, far;
    /// <summary>
    /// The offsets shift where the noise fields are sampled, so maps with different seeds get
    /// different patches.
    /// </summary>
    readonly float dryness, o1, o2, o3;

    public MapPalette(PaletteDesc p, int seed)
    {
        // A null palette uses the defaults throughout; otherwise the defaults step in colour by
        // colour, where a string does not parse.
        var def = new PaletteDesc();
        p ??= def;
        grass = Col(p.grass, def.grass); lush = Col(p.grassLush, def.grassLush); dry = Col(p.dryGrass, def.dryGrass);
        earth = Col(p.earth, def.earth); sand = Col(p.sand, def.sand); rock = Col(p.rock, def.rock); mud = Col(p.mud, def.mud);
        far = Vector3.Lerp(grass, dry, 0.35f);
        dryness = Mathx.Clamp01(p.dryness);
        // The same seed gives the same three offsets, each from 0 up to 100, so a map's patches
        // come out alike on each build.
        var r = new Random(seed * 131 + 5);
        o1 = (float)r.NextDouble() * 100; o2 = (float)r.NextDouble() * 100; o3 = (float)r.NextDouble() * 100;
    }

    public static Vector3 Col(string hex, string fallback)
    {
        if (!Color.TryParseHtml(hex, out var c)) Color.TryParseHtml(fallback, out c);
        return new Vector3(c.r, c.g, c.b);
    }

    /// <summary>Colour of the ground at world (x, z) with the point's surface hints and slope (rise over run).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3 Colour(float x, float z, in MapSurface s, float slope)
    {
        // A larger divisor makes a field vary more slowly: x / 85 drives the broad lush areas, x /
        // 31 the finer breakup of the dry ones.
        float n1 = Noise.Signed(x / 85f + o1, z / 85f + o1);
        float n2 = Noise.Signed(x / 31f + o2, z / 31f + o2);
        var c = Vector3.Lerp(grass, lush, Mathx.Clamp01(0.5f + 0.7f * n1));
        // The noise, moved to a 0.5 centre, is compared with 1 - dryness over a ramp 0.35 wide.
        // With dryness 0.5, noise 0 gives Smooth the argument 0.5 and noise 0.35 gives it 1, so
        // raising dryness spreads the dry patches.
        float patches = MapFeature.Smooth((0.5f + 0.5f * Noise.Signed(x / 60f + o3, z / 60f + o3) - (1 - dryness)) / 0.35f + 0.5f);
        // The larger of patch and hint wins, so a dry hint is not diluted by lush noise; patches
        // are scaled by 0.75 to leave room for hints to go drier.
        float d = Mathx.Clamp01(MathF.Max(patches * 0.75f, s.dry) + 0.12f * n2);
        c = Vector3.Lerp(c, dry, d);
        // Smooth's argument runs from 0 at slope 0.45 to 1 at slope 0.75, and the 0.55 factor lets
        // grass show through on steep banks. An explicit earth hint still counts in full.
        float earthW = MathF.Max(s.earth, MapFeature.Smooth((slope - 0.45f) / 0.3f) * 0.55f);
        c = Vector3.Lerp(c, earth, Mathx.Clamp01(earthW));
        c = Vector3.Lerp(c, sand, Mathx.Clamp01(s.sand));
        // The blends are layers, so their order decides what shows: tracks cover sand, mud covers
        // tracks and rock covers them all. A full track hint still leaves a fifth of the colour
        // beneath.
        c = Vector3.Lerp(c, earth * 0.9f + sand * 0.1f, Mathx.Clamp01(s.track * 0.8f));
        c = Vector3.Lerp(c, mud, Mathx.Clamp01(s.mud));
        // Rock takes over on steeper ground than earth does: the argument is 0 at slope 1, 0.5 at
        // 1.25 and 1 at 1.5.
        float rockW = MathF.Max(s.rock, MapFeature.Smooth((slope - 1.0f) / 0.5f));
        c = Vector3.Lerp(c, rock, Mathx.Clamp01(rockW));
        // A fine brightness variation finishes the colour. It can push a channel past 1, which
        // ToColor32 clamps.
        return c * (1 + 0.05f * Noise.Signed(x / 7f + o2, z / 7f + o1));
    }

    /// <summary>Far ground turns to an even steppe colour.</summary>
    public Vector3 Distant(Vector3 c, float outside) => Vector3.Lerp(c, far, MapFeature.Smooth(outside / 700f) * 0.6f);

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step, so 0.5 becomes 128; the clamp keeps
    /// out-of-range channels from wrapping round in the byte cast.
    /// </summary>
    public static Color32 ToColor32(Vector3 c, byte a = 255)
        => new((byte)Math.Clamp((int)(c.X * 255 + 0.5f), 0, 255), (byte)Math.Clamp((int)(c.Y * 255 + 0.5f), 0, 255),
               (byte)Math.Clamp((int)(c.Z * 255 + 0.5f), 0, 255), a);
}

/// <summary>The sampled ground: heights on the terrain grid with a border of `pad` samples beyond the map
/// (so edge normals match the horizon), surface hints and colours inside.</summary>
public sealed class MapGroundField
{
    public readonly MapHeights model;
    /// <summary>
    /// Samples per side inside the map, border samples on each side, and the full padded width.
    /// </summary>
    public readonly int res, pad, w;
    public readonly float half, cell;
    /// <summary>
    /// Row-major with the border included, while surf and colour are res x res without it; the same
    /// point therefore has a different index in each, and H does the conversion for heights.
    /// </summary>
    public readonly float[] h;
    public readonly MapSurface[] surf;
    public readonly Vector3[] colour;
    /// <summary>
    /// Results are kept per step and not refreshed, so colours computed again later would not reach
    /// the averaged levels already stored here.
    /// </summary>
    readonly Dictionary<int, Vector3[]> lodColours = new();

    /// <summary>
    /// Allocates the arrays but samples nothing. The resolution must be above 1, since 2 * half is
    /// split into res - 1 cells: half 500 with 1001 samples gives 1 m cells.
    /// </summary>
    public MapGroundField(MapHeights m, int resolution, int pad)
    {
        model = m; res = resolution; this.pad = pad; w = res + 2 * pad;
        half = m.half; cell = 2 * half / (res - 1);
        h = new float[w * w];
        surf = new MapSurface[res * res];
        colour = new Vector3[res * res];
    }

    /// <summary>
    /// Serves for z as well, the grid being square. Index 0 lies at -half and res - 1 at +half;
    /// border indices carry on past both.
    /// </summary>
    public float X(int ix) => -half + ix * cell;

    /// <summary>Height at grid index (may lie in the border).</summary>
    public float H(int ix, int iz)
    {
        // An index past the border repeats the outermost sample instead of reading a wrong row.
        ix = Math.Clamp(ix, -pad, res - 1 + pad); iz = Math.Clamp(iz, -pad, res - 1 + pad);
        return h[(iz + pad) * w + ix + pad];
    }

    /// <summary>Fills padded rows [r0, r1).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ComputeHeights(int r0, int r1)
    {
        // Rows are counted from the start of the border, so a full pass runs from 0 to w. A row
        // writes nothing outside its own part of h and surf, so ranges can be done in separate
        // steps.
        for (int pr = r0; pr < r1; pr++)
        {
            int iz = pr - pad;
            float z = X(iz);
            for (int pc = 0; pc < w; pc++)
            {
                int ix = pc - pad;
                // Hints start afresh for each sample because Eval receives them by reference; a
                // shared variable could carry one point's hints into the next.
                var s = default(MapSurface);
                h[pr * w + pc] = model.Eval(X(ix), z, ref s);
                // Border samples keep their height but drop their hints, as surf has no room for
                // them.
                if (ix >= 0 && iz >= 0 && ix < res && iz < res) surf[iz * res + ix] = s;
            }
        }
    }

    /// <summary>
    /// Rise over run from central differences across k samples either way, which smooths out
    /// single-sample bumps. With k = 2 and 0.5 m cells the span is 2 m, so a 1 m rise gives 0.5.
    /// The border must be at least one sample wide, or k is 0 and the division has no meaning.
    /// </summary>
    public float Slope(int ix, int iz)
    {
        int k = Math.Min(2, pad);
        float gx = (H(ix + k, iz) - H(ix - k, iz)) / (2 * k * cell), gz = (H(ix, iz + k) - H(ix, iz - k)) / (2 * k * cell);
        return MathF.Sqrt(gx * gx + gz * gz);
    }

    /// <summary>
    /// Rows here are map rows from 0 to res, not padded ones as in ComputeHeights. Slope reads up
    /// to two rows either side, so the heights of neighbouring ranges must be done first.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public void ComputeColours(MapPalette pal, int r0, int r1)
    {
        for (int iz = r0; iz < r1; iz++)
            for (int ix = 0; ix < res; ix++)
                colour[iz * res + ix] = pal.Colour(X(ix), X(iz), surf[iz * res + ix], Slope(ix, iz));
    }

    /// <summary>
    /// Strips the border. Padded rows are wider than the target's, so they are copied one at a
    /// time; data.heights needs room for res * res values.
    /// </summary>
    public void CopyHeights(TerrainData data)
    {
        for (int iz = 0; iz < res; iz++)
            Array.Copy(h, (iz + pad) * w + pad, data.heights, iz * res, res);
    }

    /// <summary>Colours at every `step`-th sample, each the mean over a step-wide box (so far ground keeps its average colour).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Vector3[] LodColours(int step)
    {
        if (lodColours.TryGetValue(step, out var done)) return done;
        // Step 1 returns the live colour array itself, so a caller that writes to the result
        // changes the field.
        if (step <= 1) return lodColours[step] = colour;
        // A summed-area table: entry (x + 1, z + 1) holds the sum of all colours up to sample (x,
        // z). The extra zero row and column spare the lookups a special case at index 0.
        int n = res + 1;
        var sat = new Vector3d[n * n];
        for (int iz = 0; iz < res; iz++)
        {
            Vector3d row = default;
            for (int ix = 0; ix < res; ix++)
            {
                row += colour[iz * res + ix];
                sat[(iz + 1) * n + ix + 1] = sat[iz * n + ix + 1] + row;
            }
        }
        // Output points per side, and the box's reach around each. With 1001 samples, step 10
        // gives 101 points and boxes of 11 samples; step 5 gives boxes of 5.
        int cw = (res - 1) / step + 1, r = step / 2;
        var o = new Vector3[cw * cw];
        for (int j = 0; j < cw; j++)
            for (int i = 0; i < cw; i++)
            {
                // Boxes are cut at the map's edge. At the first point with step 10 the box covers
                // samples 0 to 5, and the mean below divides by those 6, so borders do not darken.
                int x0 = Math.Max(0, i * step - r), x1 = Math.Min(res - 1, i * step + r);
                int z0 = Math.Max(0, j * step - r), z1 = Math.Min(res - 1, j * step + r);
                // The box sum takes the large rectangle, removes the strips below and left of the
                // box, and adds back the corner that was removed twice.
                var sum = sat[(z1 + 1) * n + x1 + 1] - sat[z0 * n + x1 + 1] - sat[(z1 + 1) * n + x0] + sat[z0 * n + x0];
                o[j * cw + i] = sum.ToVector3() / ((x1 - x0 + 1) * (z1 - z0 + 1));
            }
        return lodColours[step] = o;
    }

    /// <summary>
    /// Running sums over the whole map grow large, and the box sum is a small difference between
    /// them; float would lose the low digits that matter.
    /// </summary>
    struct Vector3d
    {
        public double x, y, z;
        public static Vector3d operator +(Vector3d a, Vector3d b) => new() { x = a.x + b.x, y = a.y + b.y, z = a.z + b.z };
        public static Vector3d operator -(Vector3d a, Vector3d b) => new() { x = a.x - b.x, y = a.y - b.y, z = a.z - b.z };
        public static implicit operator Vector3d(Vector3 v) => new() { x = v.X, y = v.Y, z = v.Z };
        public Vector3 ToVector3() => new((float)x, (float)y, (float)z);
    }
}

/// <summary>Ground meshes: square chunks at several sample steps with skirts, and the far horizon ring.
/// Vertices are in the terrain object's space (x, z from 0 to the map size). Front faces wind clockwise
/// seen from above.</summary>
public static class TerrainMesher
{
    /// <summary>Sample steps of the levels of detail, finest first.</summary>
    public static readonly int[] Steps = { 1, 2, 5, 10 };

    /// <summary>Largest height difference along each chunk edge (south, east, north, west) between the full
    /// samples and any level of detail's straight segments.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static float[] EdgeDeviation(MapGroundField f, int x0, int z0, int n, int[] steps)
    {
        var dev = new float[4];
        for (int e = 0; e < 4; e++)
        {
            float m = 0;
            // Each coarse segment is compared with the full samples strictly between its ends, so
            // step 1 adds nothing. With step 2, ends at 10 and 12 m and a middle sample at 11.5 m,
            // the line passes at 11 and the deviation is 0.5.
            foreach (int s in steps)
                for (int k = 0; k < n; k += s)
                    for (int t = 1; t < s; t++)
                    {
                        var (ax, az) = EdgePoint(e, x0, z0, n, k);
                        var (bx, bz) = EdgePoint(e, x0, z0, n, k + s);
                        var (px, pz) = EdgePoint(e, x0, z0, n, k + t);
                        float lin = Mathx.LerpUnclamped(f.H(ax, az), f.H(bx, bz), t / (float)s);
                        m = MathF.Max(m, MathF.Abs(f.H(px, pz) - lin));
                    }
            dev[e] = m;
        }
        return dev;
    }

    /// <summary>
    /// Walks the south and north edges towards +x and the east and west edges towards +z.
    /// BuildChunk walks north and west the other way for its winding, so the two k values are not
    /// interchangeable.
    /// </summary>
    static (int, int) EdgePoint(int e, int x0, int z0, int n, int k) => e switch
    {
        0 => (x0 + k, z0),
        1 => (x0 + n, z0 + k),
        2 => (x0 + k, z0 + n),
        _ => (x0, z0 + k),
    };

    /// <summary>One chunk of n x n cells at a sample step, with skirts hanging `skirt[edge]` metres down.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static Mesh BuildChunk(MapGroundField f, int x0, int z0, int n, int step, float[] skirt, string name)
    {
        // Cells and vertices per side at this step. n must divide by step, or the chunk ends short
        // of its neighbour. With n 50 and step 5 there are 10 cells and 11 vertices per side: 121
        // surface vertices, 44 for skirts and 840 triangle indices.
        int q = n / step, vpr = q + 1;
        var cols = f.LodColours(step);
        int cw = (f.res - 1) / step + 1;
        var v = new Vector3[vpr * vpr + 4 * vpr];
        var nor = new Vector3[v.Length];
        var col = new Color32[v.Length];
        var tri = new int[(q * q * 2 + 4 * q * 2) * 3];
        float c = f.cell;
        for (int j = 0; j <= q; j++)
            for (int i = 0; i <= q; i++)
            {
                int ix = x0 + i * step, iz = z0 + j * step, k = j * vpr + i;
                v[k] = new Vector3(ix * c, f.H(ix, iz), iz * c);
                // This is (-dh/dx, 1, -dh/dz) scaled by the sampled span, which saves the
                // divisions. It reads past the chunk, so neighbours at the same step agree along
                // their shared edge; at the map's edge it reads the border, which H clamps where
                // it is narrower than step.
                nor[k] = Vector3.Normalize(new Vector3(f.H(ix - step, iz) - f.H(ix + step, iz), 2 * step * c, f.H(ix, iz - step) - f.H(ix, iz + step)));
                // The averaged colours hold one entry per step samples, so x0 and z0 must be
                // multiples of step for this index to hit the matching point.
                col[k] = MapPalette.ToColor32(cols[(iz / step) * cw + ix / step]);
            }
        int t = 0;
        for (int j = 0; j < q; j++)
            for (int i = 0; i < q; i++)
            {
                // Corners in the order (i, j), (i, j + 1), (i + 1, j + 1), (i + 1, j). With 11
                // vertices per side the first cell uses 0, 11, 12 and 1.
                int a = j * vpr + i, b = a + vpr, cc = b + 1, d = a + 1;
                tri[t++] = a; tri[t++] = b; tri[t++] = cc;
                tri[t++] = a; tri[t++] = cc; tri[t++] = d;
            }
        // skirts: edges walked with the outside on the right (south +x, east +z, north -x, west -z)
        int bv = vpr * vpr;
        // Each edge gets its own row of bottom vertices, so corners have two and adjoining edges
        // can hang to different depths. The top vertices are the surface's own.
        for (int e = 0; e < 4; e++)
        {
            int first = bv;
            for (int k = 0; k <= q; k++)
            {
                // Surface index of the k-th vertex along the walk. With q = 10 the north edge
                // starts at 120, the north-east corner, and runs back to 110.
                int top = e switch { 0 => k, 1 => k * vpr + q, 2 => q * vpr + (q - k), _ => (q - k) * vpr };
                v[bv] = v[top] - new Vector3(0, skirt[e], 0);
                // Copying the edge's normal and colour makes the skirt shade like the ground above
                // it, so a covered gap does not stand out.
                nor[bv] = nor[top]; col[bv] = col[top];
                bv++;
                if (k > 0)
                {
                    int topPrev = e switch { 0 => k - 1, 1 => (k - 1) * vpr + q, 2 => q * vpr + (q - k + 1), _ => (q - k + 1) * vpr };
                    int b0 = first + k - 1, b1 = first + k;
                    tri[t++] = topPrev; tri[t++] = top; tri[t++] = b1;
                    tri[t++] = topPrev; tri[t++] = b1; tri[t++] = b0;
                }
            }
        }
        var mesh = new Mesh { name = name, vertices = v, normals = nor, colors = col, triangles = tri };
        mesh.Apply();
        return mesh;
    }

    /// <summary>Largest height difference along the map's edge between the full samples and straight
    /// segments through the given edge points.</summary>
    public static float BorderDeviation(MapGroundField f, IEnumerable<float> extraX, IEnumerable<float> extraZ)
    {
        float m = 0;
        void Side(IEnumerable<float> extra, Func<int, int, (int, int)> at)
        {
            var pts = new SortedSet<int>();
            // One point per 10 m, in whole samples and at least one: 5 samples with 2 m cells.
            // This matches the spacing of the horizon's lines inside the map.
            for (int p = 0; p < f.res; p += (int)MathF.Max(1, MathF.Round(10 / f.cell))) pts.Add(p);
            pts.Add(f.res - 1);
            // Extra points are positions from the map's centre, moved to the nearest sample: with
            // half 500 and 1 m cells, -120 becomes 380. Ends and points outside are skipped; the
            // sorted set drops repeats and keeps the walk in order.
            foreach (var e in extra) { int p = (int)MathF.Round((e + f.half) / f.cell); if (p > 0 && p < f.res - 1) pts.Add(p); }
            foreach (int edge in new[] { 0, f.res - 1 })
            {
                int prev = -1;
                foreach (int p in pts)
                {
                    if (prev >= 0)
                        for (int k = prev + 1; k < p; k++)
                        {
                            var (ax, az) = at(prev, edge); var (bx, bz) = at(p, edge); var (px, pz) = at(k, edge);
                            float lin = Mathx.LerpUnclamped(f.H(ax, az), f.H(bx, bz), (k - prev) / (float)(p - prev));
                            m = MathF.Max(m, MathF.Abs(f.H(px, pz) - lin));
                        }
                    prev = p;
                }
            }
        }
        // Lines of constant x cross the south and north edges, lines of constant z the west and
        // east ones, so the edge index goes to the other axis in each call.
        Side(extraX, (p, e) => (p, e));
        Side(extraZ, (p, e) => (e, p));
        return m;
    }
}

/// <summary>The ground ring beyond the map out to the horizon radius, as four meshes (north, south, east, west),
/// on a grid whose lines continue the map's 10 m samples and widen outwards. Its inner edge takes the map's edge
/// heights; rivers that leave the map keep their channel (`extraX`/`extraZ`: more grid lines across them);
/// far hills rise slowly with the distance.</summary>
public sealed class MapHorizon
{
    static readonly string[] names = { "Horizon_N", "Horizon_S", "Horizon_E", "Horizon_W" };
    readonly MapGroundField f;
    readonly MapPalette pal;
    readonly HorizonDesc hd;
    readonly float half, innerSkirt;
    readonly List<float> xs, zs;
    readonly int nx, nz;
    readonly float[] hh;
    readonly MapSurface[] ss;

    public MapHorizon(MapGroundField f, MapPalette pal, HorizonDesc hd, IEnumerable<float> extraX, IEnumerable<float> extraZ, float innerSkirt)
    {
        this.f = f; this.pal = pal; this.hd = hd ?? new HorizonDesc(); this.innerSkirt = innerSkirt;
        half = f.half;
        // The ring reaches at least 50 m past the map, even with a smaller radius configured.
        float outer = MathF.Max(half + 50, this.hd.radius);
        var offs = new List<float>();
        // The gaps grow by 1.38 each time, giving lines about 10, 23.8, 42.8 and 69.1 m out. The
        // last line is added separately so that the ring ends exactly at its outer radius.
        for (float o = 10, s = 10; o < outer - half; s *= 1.38f, o += s) offs.Add(o);
        offs.Add(outer - half);
        List<float> Lines(IEnumerable<float> extra)
        {
            var l = new SortedSet<float>();
            for (float p = -half; p <= half + 1e-3f; p += 10) l.Add(MathF.Round(p));
            // The exact edge values go in besides the rounded ones, because BuildSide looks them
            // up by float equality.
            l.Add(half); l.Add(-half);
            foreach (var e in extra) if (MathF.Abs(e) < half) l.Add(e);
            foreach (var o in offs) { l.Add(half + o); l.Add(-half - o); }
            return l.ToList();
        }
        xs = Lines(extraX); zs = Lines(extraZ);
        nx = xs.Count; nz = zs.Count;
        hh = new float[nx * nz];
        ss = new MapSurface[nx * nz];
    }

    /// <summary>Heights of the grid, a few rows per step.</summary>
    public IEnumerable<bool> ComputeSteps()
    {
        // Work happens as the caller enumerates: up to 12 rows are done before each yield, and
        // stopping early leaves the remaining heights at zero.
        for (int j0 = 0; j0 < nz; j0 += 12)
        {
            for (int j = j0; j < Math.Min(nz, j0 + 12); j++) Row(j);
            yield return true;
        }
    }

    void Row(int j)
    {
        float ho = hd.height, inv = 1f / MathF.Max(10, hd.scale);
        for (int i = 0; i < nx; i++)
        {
            float x = xs[i], z = zs[j];
            // Distance past the square map's edge along the farther axis; zero or less means on or
            // inside the map, with a millimetre allowed for rounding.
            float outside = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - half;
            var s = default(MapSurface);
            float y;
            if (outside <= 1e-3f)
            {
                // On the map the nearest stored sample is reused, so the ring's inner edge has the
                // same heights as the chunk edges it meets.
                int ix = (int)MathF.Round((x + half) / f.cell), iz = (int)MathF.Round((z + half) / f.cell);
                y = f.H(ix, iz);
                if (ix >= 0 && iz >= 0 && ix < f.res && iz < f.res) s = f.surf[iz * f.res + ix];
            }
            else
            {
                y = f.model.Eval(x, z, ref s);
                // Wet ground gets less of the added relief, and none at wet 1, so a river's
                // channel is not buried under the hills.
                float keep = 1 - s.wet;
                // Two additions fade in from the map's edge: hills scaled by the configured height
                // over 320 m, and bumps scaled by 3.5 m over 120 m.
                y += keep * (ho * MapFeature.Smooth(outside / 320f) * (0.55f + 0.45f * Noise.Signed(x * inv + 41.3f, z * inv + 17.9f))
                     + 3.5f * MapFeature.Smooth(outside / 120f) * Noise.Signed(x / 95f + 7.1f, z / 95f + 3.3f));
            }
            hh[j * nx + i] = y; ss[j * nx + i] = s;
        }
    }

    /// <summary>One side's mesh (0 north, 1 south, 2 east, 3 west; the corners go with north and south),
    /// with a skirt under its inner edge facing the map.</summary>
    public Mesh BuildSide(int side)
    {
        var b = new MapMeshBuilder();
        // Maps a grid index to its vertex, so cells and the skirt share vertices within a side.
        // Neighbouring sides make their own copies, which agree because both come from the same
        // height grid.
        var map = new Dictionary<int, int>();
        int Vert(int i, int j)
        {
            int key = j * nx + i;
            if (map.TryGetValue(key, out int idx)) return idx;
            float x = xs[i], z = zs[j], y = hh[key];
            // Neighbours are clamped at the outer rim, giving a one-sided difference there. Line
            // spacing is uneven, so the slope divides by the real distance, such as 23.8 m between
            // gaps of 10 and 13.8.
            int i0 = Math.Max(0, i - 1), i1 = Math.Min(nx - 1, i + 1), j0 = Math.Max(0, j - 1), j1 = Math.Min(nz - 1, j + 1);
            float gx = (hh[j * nx + i1] - hh[j * nx + i0]) / (xs[i1] - xs[i0]);
            float gz = (hh[j1 * nx + i] - hh[j0 * nx + i]) / (zs[j1] - zs[j0]);
            float outside = MathF.Max(MathF.Abs(x), MathF.Abs(z)) - half;
            Vector3 c;
            if (outside <= 1e-3f)
            {
                int ix = Math.Clamp((int)MathF.Round((x + half) / f.cell), 0, f.res - 1), iz = Math.Clamp((int)MathF.Round((z + half) / f.cell), 0, f.res - 1);
                // Edge vertices take the map's own colour, so no colour seam shows where the ring
                // begins.
                c = f.colour[iz * f.res + ix];
            }
            else c = pal.Distant(pal.Colour(x, z, ss[key], MathF.Sqrt(gx * gx + gz * gz)), outside);
            // Grid lines are centred on the map; adding half moves them into the terrain's space,
            // which starts at 0.
            idx = b.Add(new Vector3(x + half, y, z + half), Vector3.Normalize(new Vector3(-gx, 1, -gz)), MapPalette.ToColor32(c));
            map[key] = idx;
            return idx;
        }
        for (int j = 0; j < nz - 1; j++)
            for (int i = 0; i < nx - 1; i++)
            {
                float xc = (xs[i] + xs[i + 1]) * 0.5f, zc = (zs[j] + zs[j + 1]) * 0.5f;
                // The cell's centre picks its side, and z is tested first: with half 500, a cell
                // at (600, 600) goes north and one at (600, 0) east. Cells over the map get -1 and
                // are skipped.
                int which = zc > half ? 0 : zc < -half ? 1 : xc > half ? 2 : xc < -half ? 3 : -1;
                if (which != side) continue;
                int a = Vert(i, j), bb = Vert(i, j + 1), cc = Vert(i + 1, j + 1), d = Vert(i + 1, j);
                b.Tri(a, bb, cc); b.Tri(a, cc, d);
            }
        // walked with the map on the right: north +x, south -x, east -z, west +z
        var edge = new List<int>();
        // The lookup is exact because half was added to the lines unchanged. Both corners are
        // included, so the skirt spans the whole edge.
        if (side == 0) { int j = zs.IndexOf(half); for (int i = 0; i < nx; i++) if (MathF.Abs(xs[i]) <= half) edge.Add(Vert(i, j)); }
        if (side == 1) { int j = zs.IndexOf(-half); for (int i = nx - 1; i >= 0; i--) if (MathF.Abs(xs[i]) <= half) edge.Add(Vert(i, j)); }
        if (side == 2) { int i = xs.IndexOf(half); for (int j = nz - 1; j >= 0; j--) if (MathF.Abs(zs[j]) <= half) edge.Add(Vert(i, j)); }
        if (side == 3) { int i = xs.IndexOf(-half); for (int j = 0; j < nz; j++) if (MathF.Abs(zs[j]) <= half) edge.Add(Vert(i, j)); }
        b.Skirt(edge, innerSkirt);
        return b.ToMesh(names[side]);
    }
}

/// <summary>Collects vertices and clockwise triangles, and splits into meshes under the vertex limit.</summary>
public sealed class MapMeshBuilder
{
    public readonly List<Vector3> v = new();
    public readonly List<Vector3> n = new();
    public readonly List<Color32> c = new();
    public readonly List<Vector2> uv = new();
    public readonly List<int> t = new();
    /// <summary>
    /// Set this before the first vertex; otherwise uv falls behind v and ToMesh leaves the
    /// coordinates out.
    /// </summary>
    public bool withUv;

    public int Count => v.Count;
    public int TriangleCount => t.Count / 3;

    public int Add(Vector3 p, Vector3 normal, Color32 col)
    {
        v.Add(p); n.Add(normal); c.Add(col);
        if (withUv) uv.Add(default);
        return v.Count - 1;
    }

    /// <summary>
    /// Stores the coordinate whatever withUv says, so set the flag when mixing this with the other
    /// overload.
    /// </summary>
    public int Add(Vector3 p, Vector3 normal, Color32 col, Vector2 texcoord)
    {
        v.Add(p); n.Add(normal); c.Add(col); uv.Add(texcoord);
        return v.Count - 1;
    }

    public void Tri(int a, int b, int cc) { t.Add(a); t.Add(b); t.Add(cc); }

    /// <summary>A vertical strip hanging `depth` below the given vertices, facing right of the walking direction.</summary>
    public void Skirt(IReadOnlyList<int> edge, float depth)
    {
        // Adds one bottom vertex per edge point and joins it to the previous pair from the second
        // point on. A single point leaves a lone vertex, and an empty edge adds nothing.
        int prev = -1;
        for (int k = 0; k < edge.Count; k++)
        {
            int top = edge[k];
            int bot = Add(v[top] - new Vector3(0, depth, 0), n[top], c[top]);
            if (prev >= 0) { Tri(edge[k - 1], top, bot); Tri(edge[k - 1], bot, prev); }
            prev = bot;
        }
    }

    /// <summary>
    /// Everything collected goes into one mesh as array copies. Texture coordinates are passed on
    /// when there is exactly one per vertex, and null otherwise.
    /// </summary>
    public Mesh ToMesh(string name)
    {
        var m = new Mesh
        {
            name = name, vertices = v.ToArray(), normals = n.ToArray(), colors = c.ToArray(), triangles = t.ToArray(),
            uv = uv.Count == v.Count && uv.Count > 0 ? uv.ToArray() : null,
        };
        m.Apply();
        return m;
    }
}
