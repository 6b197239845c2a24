/*
 * Scatters a map's props from seeds and builds them as low-poly coloured triangles, merged per
 * ground chunk and draw-distance group. MeshChunks runs the whole path: Place drains PlaceSteps,
 * the instances are binned by chunk, and Emit picks a shape method by kind, which writes to a
 * MapMeshBuilder through Blob, Prism, Cone, Blade and FlatTri. Placement comes first and in
 * sequence; chunks are then meshed in parallel, with separate builders per chunk and a separate
 * random source per prop. A new kind needs an entry in `known`, a case in Emit and, unless the far
 * group suits it, one in Group.
 */
using System.Numerics;

/// <summary>Placing the props of a map and building them as small code meshes, merged per ground chunk.</summary>
public static class MapProps
{
    /// <summary>
    /// One placed prop. Its mesh follows from these values alone, so the same instance emits the
    /// same triangles in whatever order the chunks are built.
    /// </summary>
    public struct Instance
    {
        public string kind;
        public Vector3 pos;        // terrain space (x, z from 0 to the map size; y the ground)
        /// <summary>
        /// Heading is in degrees about the vertical axis; scale is one factor for all three axes.
        /// </summary>
        public float heading, scale;
        public int seed;
    }

    /// <summary>The merged mesh a kind goes into, and how far from the camera that mesh is drawn:
    /// grass and flowers only near, rocks, shrubs and reeds to the middle distance, trees and posts far.</summary>
    public static (string group, float drawDistance) Group(string kind) => kind switch
    {
        "tuft" or "tulips" => ("Grass", 55),
        "rock" or "shrub" or "reeds" or "saxaul" => ("Props", 170),
        _ => ("Trees", 420),
    };

    /// <summary>
    /// PlaceSteps skips kinds missing here, matching case exactly. A kind listed here but without a
    /// case in Emit would be placed and counted, yet add no triangles.
    /// </summary>
    static readonly HashSet<string> known = new() { "rock", "shrub", "reeds", "poplar", "willow", "tuft", "tulips", "post", "pine", "birch", "saxaul" };

    /// <summary>A map's props as merged meshes per ground chunk, made off the main thread beside the ground.</summary>
    public sealed class ChunkMeshes
    {
        /// <summary>
        /// Props actually placed. It can be lower than the described counts, since a scattered prop
        /// that finds no fitting spot is dropped.
        /// </summary>
        public int count;
        /// <summary>The props that block a line of sight, in terrain space (<see cref="PropSight"/>).</summary>
        public List<PropSight.Solid> solids = new();
        /// <summary>Per chunk (row by row), its groups in name order with their meshes, or null for a chunk without props.</summary>
        public List<(string group, float drawDistance, List<Mesh> meshes)>[] chunks;
        /// <summary>
        /// Wall-clock milliseconds for the whole of MeshChunks, placing included.
        /// </summary>
        public double ms;
    }

    /// <summary>Places the props and merges each chunk's into one mesh per group (more where a group passes the vertex
    /// limit), named "Chunk_x_z_" + group (+ index).</summary>
    public static ChunkMeshes MeshChunks(MapDesc d, MapHeights m, MapGroundField f, int chunks, float chunkSize)
    {
        var t0 = System.Diagnostics.Stopwatch.GetTimestamp();
        var props = Place(d, m, f);
        // Entries stay null for chunks without props, and that null carries through to the result.
        var perChunk = new List<Instance>[chunks * chunks];
        foreach (var p in props)
        {
            // Chunks are numbered row by row along z. With 8 chunks of 50 m, X = 130 gives
            // (int)2.6 = 2, while X = 400 gives 8 and is clamped to 7. The clamp also takes in
            // hand-placed props beyond the edge, which skip the bounds test in Fits.
            int cx = Math.Clamp((int)(p.pos.X / chunkSize), 0, chunks - 1), cz = Math.Clamp((int)(p.pos.Z / chunkSize), 0, chunks - 1);
            (perChunk[cz * chunks + cx] ??= new()).Add(p);
        }
        var r = new ChunkMeshes { count = props.Count, chunks = new List<(string, float, List<Mesh>)>[chunks * chunks] };
        // Done before the parallel part because the solids share one list, and List does not
        // support concurrent adds.
        foreach (var p in props)
            if (PropSight.Of(p.kind, p.pos, p.scale) is { } solid) r.solids.Add(solid);
        // Each pass reads its own prop list and writes its own slot of r.chunks, so no lock is
        // needed. Keep anything shared out of this body.
        Parallel.For(0, perChunk.Length, i =>
        {
            if (perChunk[i] == null) return;
            // Ordinal sorting fixes the group order whatever kind comes first in the chunk, which
            // the order promised for ChunkMeshes.chunks relies on.
            var groups = new SortedDictionary<string, (MapMeshBuilder b, float dist)>(StringComparer.Ordinal);
            foreach (var p in perChunk[i])
            {
                var (g, dist) = Group(p.kind);
                if (!groups.TryGetValue(g, out var e)) groups[g] = e = (new MapMeshBuilder(), dist);
                Emit(e.b, p);
            }
            var list = r.chunks[i] = new();
            foreach (var (g, e) in groups)
            {
                // With 8 chunks per side, i = 26 is x 2, z 3: its first tree mesh is
                // "Chunk_2_3_Trees" and an overflow mesh "Chunk_2_3_Trees1".
                var meshes = new List<Mesh>();
                // a chunk's props rarely pass the vertex limit; when they do, they go into more meshes
                foreach (var split in Split(e.b, Mesh.MaxVertices - 1024))
                    meshes.Add(split.ToMesh($"Chunk_{i % chunks}_{i / chunks}_" + (meshes.Count == 0 ? g : g + meshes.Count)));
                list.Add((g, e.dist, meshes));
            }
        });
        r.ms = System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        return r;
    }

    /// <summary>
    /// Cuts a builder into pieces of at most `max` vertices without breaking a triangle. Each piece
    /// copies just the vertices its triangles use, so a vertex used on both sides of a cut is
    /// duplicated.
    /// </summary>
    static IEnumerable<MapMeshBuilder> Split(MapMeshBuilder b, int max)
    {
        // A builder within the limit is handed on as it is, without copying.
        if (b.Count <= max) { yield return b; yield break; }
        var cur = new MapMeshBuilder();
        var remap = new Dictionary<int, int>();
        for (int i = 0; i < b.t.Count; i += 3)
        {
            // A triangle can add up to three new vertices, so the check comes before it: with max
            // 1000, a piece holding 998 is closed. The remap must be cleared too, as its indices
            // belong to the finished piece.
            if (cur.Count + 3 > max) { yield return cur; cur = new MapMeshBuilder(); remap.Clear(); }
            int Map(int v)
            {
                // The first use of a vertex copies it and later uses return the same new index, so
                // smooth-shaded vertices stay shared within a piece.
                if (!remap.TryGetValue(v, out int k)) { k = cur.Add(b.v[v], b.n[v], b.c[v]); remap[v] = k; }
                return k;
            }
            cur.Tri(Map(b.t[i]), Map(b.t[i + 1]), Map(b.t[i + 2]));
        }
        if (cur.Count > 0) yield return cur;
    }

    /// <summary>
    /// Runs PlaceSteps to the end in one go, ignoring its pauses; the result is the same as
    /// stepping through it.
    /// </summary>
    public static List<Instance> Place(MapDesc d, MapHeights m, MapGroundField f)
    {
        var list = new List<Instance>();
        foreach (var _ in PlaceSteps(d, m, f, list)) { }
        return list;
    }

    /// <summary>Places the props into `list`, pausing after every few hundred.</summary>
    public static IEnumerable<bool> PlaceSteps(MapDesc d, MapHeights m, MapGroundField f, List<Instance> list)
    {
        // Descriptions use coordinates centred on the map, from -half to half. The inset keeps
        // map-wide props 4 m from the edge, the same margin that Fits applies.
        float half = d.Half, inset = half - 4;
        // Counts skipped descriptions as well, so an entry's derived seed depends on its position
        // in the list and not on whether earlier entries were valid.
        int n = 0;
        // Made into a list once, because Fits walks it for every attempt.
        var clear = (d.clearings ?? new()).Concat(MapStructures.Footprints(d)).ToList();
        foreach (var p in d.props ?? new())
        {
            n++;
            if (p == null || !known.Contains(p.kind ?? ""))
            {
                Log.Warning($"map {d.id}: unknown prop kind '{p?.kind}' skipped");
                continue;
            }
            // An explicit non-zero seed wins. Otherwise map seed 3 and the second entry give 3 *
            // 1009 + 2 * 7919 = 18865, so inserting or reordering entries reshuffles those without
            // a seed of their own.
            var rnd = new Random(p.seed != 0 ? p.seed : d.seed * 1009 + n * 7919);
            MapLineFeature line = null;
            if (p.along != null)
            {
                // The cast gives null both for a missing name and for a feature that is not a
                // line; either way the entry is skipped.
                line = m.Find(p.along) as MapLineFeature;
                if (line == null) { Log.Warning($"map {d.id}: props along unknown line '{p.along}' skipped"); continue; }
            }
            bool map = string.Equals(p.area, "map", StringComparison.OrdinalIgnoreCase);
            int count = Math.Max(1, p.count);
            // A single prop stands exactly where it was described: it keeps its heading and skips
            // Fits. A count of 1 with a radius above zero is still scattered, and a count of 0 or
            // less has already become 1.
            bool single = count == 1 && line == null && !map && p.radius <= 0;
            for (int i = 0; i < count; i++)
            {
                // Hands control back after 600, 1200 and so on, so a caller can spread a large
                // entry over time. The yielded value carries no information.
                if (i > 0 && i % 600 == 0) yield return true;
                // A rejected spot has already used up random numbers, so the next try lands
                // elsewhere. After eight failures the prop is left out without a warning.
                for (int attempt = 0; attempt < 8; attempt++)
                {
                    float x, z;
                    if (line != null)
                    {
                        // Picks a spot between the line's inStart and inEnd, then steps sideways
                        // from it. An offset of 6 with jitter 2 puts the prop 4 to 8 m from the
                        // line on a random side.
                        float s = Mathx.LerpUnclamped(line.inStart, line.inEnd, (float)rnd.NextDouble());
                        var c = line.line.PointAt(s, out var dir);
                        float side = rnd.Next(2) == 0 ? -1 : 1;
                        var q = c + MapPolyline.Right(dir) * side * (p.offset + p.jitter * (float)(rnd.NextDouble() * 2 - 1));
                        x = q.X; z = q.Y;
                    }
                    else if (map)
                    {
                        x = (float)(rnd.NextDouble() * 2 - 1) * inset; z = (float)(rnd.NextDouble() * 2 - 1) * inset;
                    }
                    else if (single) { x = p.x; z = p.z; }
                    else
                    {
                        // The square root spreads props evenly over the disc; a plain random
                        // radius would crowd the centre. A draw of 0.25 gives half the radius, and
                        // a quarter of the disc's area lies inside that.
                        float a = (float)rnd.NextDouble() * MathF.Tau, r = p.radius * MathF.Sqrt((float)rnd.NextDouble());
                        x = p.x + MathF.Sin(a) * r; z = p.z + MathF.Cos(a) * r;
                    }
                    if (!single && !Fits(d, m, f, p, x, z, clear)) continue;
                    float heading = single ? p.heading : (float)rnd.NextDouble() * 360;
                    // Scale 1 with jitter 0.2 gives 0.8 to 1.2. This applies to single props too.
                    float sc = p.scale * (1 + p.scaleJitter * (float)(rnd.NextDouble() * 2 - 1));
                    // Adding half turns centred coordinates into terrain space, while Ground and
                    // Sink still take the centred ones. The shape seed comes from the same random
                    // stream, so adding or removing a draw in this loop changes the later props of
                    // the entry.
                    list.Add(new Instance { kind = p.kind, pos = new Vector3(x + half, Ground(f, x, z) - Sink(f, p.kind, x, z, sc), z + half), heading = heading, scale = sc, seed = rnd.Next() });
                    break;
                }
            }
            yield return true;
        }
    }

    /// <summary>How far a rock sits into a slope, so that its downhill side rests on the ground instead of hanging
    /// over it: the ground's fall across most of the rock's width.</summary>
    static float Sink(MapGroundField f, string kind, float x, float z, float scale)
    {
        // Takes the slope at the nearest grid point. On a slope of 0.6, a rock of scale 1.5 sinks
        // 0.6 * 0.5 * 1.5 = 0.45 m. The cap of 2 equals the rock limit in Fits, so it matters just
        // for hand-placed rocks.
        if (kind != "rock") return 0;
        int ix = Math.Clamp((int)MathF.Round((x + f.half) / f.cell), 0, f.res - 1), iz = Math.Clamp((int)MathF.Round((z + f.half) / f.cell), 0, f.res - 1);
        return MathF.Min(f.Slope(ix, iz), 2f) * RockReach * scale;
    }

    /// <summary>Half a rock's width at scale 1 that a slope lifts its downhill side by, m.</summary>
    public const float RockReach = 0.5f;

    /// <summary>
    /// Ground height at a centred position, blended between the four surrounding grid points. With
    /// half 200 and cell 2, x = -197 gives fx = 1.5: halfway between columns 1 and 2.
    /// </summary>
    static float Ground(MapGroundField f, float x, float z)
    {
        float fx = (x + f.half) / f.cell, fz = (z + f.half) / f.cell;
        int ix = (int)MathF.Floor(fx), iz = (int)MathF.Floor(fz);
        float tx = fx - ix, tz = fz - iz;
        return Mathx.LerpUnclamped(Mathx.LerpUnclamped(f.H(ix, iz), f.H(ix + 1, iz), tx), Mathx.LerpUnclamped(f.H(ix, iz + 1), f.H(ix + 1, iz + 1), tx), tz);
    }

    /// <summary>
    /// Decides whether a scattered prop may stand at a centred position. The tests look at the
    /// prop's centre point, not at its width.
    /// </summary>
    static bool Fits(MapDesc d, MapHeights m, MapGroundField f, PropDesc p, float x, float z, List<CircleDesc> clearings)
    {
        // Needed for props along lines or within a radius, which can reach past the edge. It also
        // comes before Ground, so heights are read for spots inside the margin.
        float lim = d.Half - 4;
        if (MathF.Abs(x) > lim || MathF.Abs(z) > lim) return false;
        foreach (var c in clearings)
            if (c != null && (x - c.x) * (x - c.x) + (z - c.z) * (z - c.z) < c.radius * c.radius) return false;
        // A level of NaN counts as no water here, which rules out wet props and lets the others
        // through. With water at 10 m, wet props need ground from 9.55 to 10.6 m and the others at
        // least 10.35 m.
        float g = Ground(f, x, z);
        float level = m.WaterLevelAt(x, z, 1.5f);
        if (p.wet) { if (float.IsNaN(level) || g < level - 0.45f || g > level + 0.6f) return false; }
        else if (!float.IsNaN(level) && g < level + 0.35f) return false;
        // Track cover and slope are read at the nearest grid point instead of being blended; surf
        // is stored row by row along z.
        int ix = Math.Clamp((int)MathF.Round((x + f.half) / f.cell), 0, f.res - 1), iz = Math.Clamp((int)MathF.Round((z + f.half) / f.cell), 0, f.res - 1);
        if (f.surf[iz * f.res + ix].track > 0.3f) return false;
        float slope = f.Slope(ix, iz);
        // The steepest ground each kind accepts; unlisted kinds get 0.5. On a slope of 0.7 a tuft,
        // shrub, pine or rock still fits, but a birch does not.
        float maxSlope = p.kind switch { "rock" => 2f, "tuft" => 0.9f, "shrub" => 0.8f, "pine" => 1.1f, _ => 0.5f };
        return slope <= maxSlope;
    }

    /// <summary>Adds one prop's triangles to a builder.</summary>
    public static void Emit(MapMeshBuilder b, in Instance i)
    {
        // A fresh random source per prop keeps its shape independent of its neighbours and of the
        // thread that builds it.
        var r = new MapPropRandom(i.seed);
        var x = new Xf(i.pos, i.heading, i.scale);
        switch (i.kind)
        {
            case "rock": Rock(b, x, r); break;
            case "shrub": Shrub(b, x, r); break;
            case "reeds": Reeds(b, x, r); break;
            case "poplar": Poplar(b, x, r); break;
            case "willow": Willow(b, x, r); break;
            case "tuft": Tuft(b, x, r); break;
            case "tulips": Tulips(b, x, r); break;
            case "post": Post(b, x, r); break;
            case "pine": Pine(b, x, r); break;
            case "birch": Birch(b, x, r); break;
            case "saxaul": Saxaul(b, x, r); break;
        }
    }

    /// <summary>Place, heading and size of one prop.</summary>
    readonly struct Xf
    {
        readonly Vector3 p; readonly float c, s, k;
        /// <summary>
        /// The sine and cosine are worked out once here, as a prop transforms many points.
        /// </summary>
        public Xf(Vector3 p, float heading, float scale) { this.p = p; c = MathF.Cos(heading * Mathx.Deg2Rad); s = MathF.Sin(heading * Mathx.Deg2Rad); k = scale; }
        /// <summary>
        /// Local point to terrain space: turned, scaled, then moved.
        /// </summary>
        public Vector3 P(Vector3 l) => p + D(l) * k;
        /// <summary>
        /// Turns a direction about the vertical without scaling it, so unit normals keep their
        /// length. At heading 0 local +Z stays +Z; at 90 it becomes +X.
        /// </summary>
        public Vector3 D(Vector3 l) => new(l.X * c + l.Z * s, l.Y, -l.X * s + l.Z * c);
        public Vector3 Origin => p;
    }

    /// <summary>
    /// Scales all three channels by one random factor, 0.92 to 1.08 by default, so brightness
    /// varies but hue holds. Each call uses up one random number, so moving a call changes the rest
    /// of that prop's shape.
    /// </summary>
    static Color32 C(float r, float g, float b, MapPropRandom rnd, float vary = 0.08f)
    {
        float f = 1 + vary * (float)(rnd.NextDouble() * 2 - 1);
        return MapPalette.ToColor32(new Vector3(r, g, b) * f);
    }

    /// <summary>A triangle with its own vertices and face normal (flat shading), wound to face away from `inside`.</summary>
    static void FlatTri(MapMeshBuilder b, Vector3 a, Vector3 bb, Vector3 cc, Vector3 inside, Color32 col)
    {
        // Callers may pass the corners in either order: if the normal points towards `inside`, two
        // corners are swapped and the normal is turned with them. A triangle with no area gets an
        // upward normal, since normalising a zero vector gives NaN.
        var n = Vector3.Cross(bb - a, cc - a);
        if (Vector3.Dot(n, (a + bb + cc) / 3 - inside) < 0) { (bb, cc) = (cc, bb); n = -n; }
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = b.Add(a, n, col), i1 = b.Add(bb, n, col), i2 = b.Add(cc, n, col);
        b.Tri(i0, i1, i2);
    }

    /// <summary>A thin blade seen from both sides (two triangles with their own normals, tilted up for soft light).</summary>
    static void Blade(MapMeshBuilder b, Vector3 b0, Vector3 b1, Vector3 tip, Color32 baseCol, Color32 tipCol)
    {
        var n = Vector3.Cross(b1 - b0, tip - b0);
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitX;
        var up = Vector3.UnitY;
        // Because 0.8 is less than the unit length of n, the sum cannot cancel to zero, even for a
        // blade lying flat.
        var n1 = Vector3.Normalize(n + up * 0.8f);
        var n2 = Vector3.Normalize(-n + up * 0.8f);
        int a = b.Add(b0, n1, baseCol), c = b.Add(b1, n1, baseCol), t = b.Add(tip, n1, tipCol);
        b.Tri(a, c, t);
        // The back needs its own three vertices for its own normal, and the reverse winding to
        // face the other way. A blade therefore costs six vertices.
        a = b.Add(b0, n2, baseCol); c = b.Add(b1, n2, baseCol); t = b.Add(tip, n2, tipCol);
        b.Tri(a, t, c);
    }

    /// <summary>A low ellipsoid around a local centre: segs around, rings from pole to pole.
    /// flat: faceted (rocks); otherwise smooth with normals leaning up (foliage).</summary>
    static void Blob(MapMeshBuilder b, Xf x, Vector3 centre, Vector3 radii, int segs, int rings, float jitter, bool flat, MapPropRandom r, Func<Vector3, Color32> colour)
    {
        // Points run from the top pole through rings - 1 rings to the bottom pole. A rock with 6
        // segs and 3 rings has 2 * 6 + 2 = 14 points and 24 triangles. Rings must be at least 2.
        var pts = new Vector3[(rings - 1) * segs + 2];
        pts[0] = new Vector3(0, radii.Y, 0);
        pts[^1] = new Vector3(0, -radii.Y, 0);
        float a0 = (float)r.NextDouble() * MathF.Tau;
        for (int k = 1; k < rings; k++)
        {
            float phi = MathF.PI * k / rings;
            for (int i = 0; i < segs; i++)
            {
                float th = a0 + MathF.Tau * i / segs;
                // Jitter moves a ring point towards or away from the centre; the two poles stay
                // put.
                float j = 1 + jitter * (float)(r.NextDouble() * 2 - 1);
                pts[1 + (k - 1) * segs + i] = new Vector3(MathF.Sin(phi) * MathF.Sin(th) * radii.X, MathF.Cos(phi) * radii.Y, MathF.Sin(phi) * MathF.Cos(th) * radii.Z) * j;
            }
        }
        var w = new Vector3[pts.Length];
        for (int i = 0; i < pts.Length; i++) w[i] = x.P(centre + pts[i]);
        var wc = x.P(centre);
        var tris = new List<(int, int, int)>();
        for (int i = 0; i < segs; i++) tris.Add((0, 1 + i, 1 + (i + 1) % segs));
        // Joins each ring to the one below, where c and d lie under a and bq. With two rings there
        // is nothing to join, as the pole fans share the one ring.
        for (int k = 1; k < rings - 1; k++)
            for (int i = 0; i < segs; i++)
            {
                int a = 1 + (k - 1) * segs + i, bq = 1 + (k - 1) * segs + (i + 1) % segs, c = a + segs, d = bq + segs;
                tris.Add((a, c, d)); tris.Add((a, d, bq));
            }
        // For 6 segs and 3 rings the last ring starts at 1 + 6 = 7, and the bottom pole is point
        // 13.
        int last = pts.Length - 1, lr = 1 + (rings - 2) * segs;
        for (int i = 0; i < segs; i++) tris.Add((last, lr + (i + 1) % segs, lr + i));
        if (flat)
        {
            // One colour per face, taken at its first corner. The colour function receives the
            // offset from the blob's centre, so p.Y is negative on the lower half.
            foreach (var (a, bq, c) in tris) FlatTri(b, w[a], w[bq], w[c], wc, colour(pts[a]));
            return;
        }
        // The builder may already hold other props, so indices must start from its current count.
        int start = b.Count;
        for (int i = 0; i < w.Length; i++)
        {
            // Dividing by the squared radii gives the true normal of an ellipsoid; the bare offset
            // would shade flattened crowns wrongly. Jitter does not correct the normal.
            var n = Vector3.Normalize(x.D(new Vector3(pts[i].X / (radii.X * radii.X), pts[i].Y / (radii.Y * radii.Y), pts[i].Z / (radii.Z * radii.Z))));
            b.Add(w[i], Vector3.Normalize(n + Vector3.UnitY * 0.5f), colour(pts[i]));
        }
        foreach (var (a, bq, c) in tris)
        {
            // Vertices are shared here, so an inward-facing triangle is turned by its index order
            // alone.
            var n = Vector3.Cross(w[bq] - w[a], w[c] - w[a]);
            if (Vector3.Dot(n, (w[a] + w[bq] + w[c]) / 3 - wc) < 0) b.Tri(start + a, start + c, start + bq);
            else b.Tri(start + a, start + bq, start + c);
        }
    }

    /// <summary>An upright prism from y0 to y1, leaning by `lean` at the top, closed at the top.</summary>
    static void Prism(MapMeshBuilder b, Xf x, Vector3 foot, Vector3 lean, float r0, float r1, float y0, float y1, int sides, Color32 col)
    {
        // The middle of the leaning axis, which lets FlatTri turn both the sides and the cap
        // outwards.
        var inside = x.P(foot + new Vector3(0, (y0 + y1) * 0.5f, 0) + lean * 0.5f);
        // The lean shifts the top ring sideways but keeps it level. The foot has no cap; callers
        // pass a negative y0, which buries it below the prop's ground point.
        Vector3 Top(int i) { float a = MathF.Tau * i / sides; return x.P(foot + lean + new Vector3(MathF.Sin(a) * r1, y1, MathF.Cos(a) * r1)); }
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides, bq = MathF.Tau * (i + 1) / sides;
            var p0 = x.P(foot + new Vector3(MathF.Sin(a) * r0, y0, MathF.Cos(a) * r0));
            var p1 = x.P(foot + new Vector3(MathF.Sin(bq) * r0, y0, MathF.Cos(bq) * r0));
            FlatTri(b, p0, p1, Top(i + 1), inside, col); FlatTri(b, p0, Top(i + 1), Top(i), inside, col);
        }
        // Closes the top as a fan from its first corner: 6 sides give 4 triangles.
        for (int i = 1; i < sides - 1; i++) FlatTri(b, Top(0), Top(i), Top(i + 1), inside, col);
    }

    static void Rock(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        // These are half-sizes. The centre sits at 0.55 of the half-height, so a rock with Y 0.4
        // reaches from -0.18 to 0.62 before jitter.
        var size = new Vector3(0.55f + 0.3f * (float)r.NextDouble(), 0.35f + 0.25f * (float)r.NextDouble(), 0.5f + 0.3f * (float)r.NextDouble());
        float g = 0.5f + 0.08f * (float)r.NextDouble();
        float lichen = (float)r.NextDouble() * 0.05f;
        Blob(b, x, new Vector3(0, size.Y * 0.55f, 0), size, 6, 3, 0.22f, true, r,
             p => C(g + lichen * 0.5f, g + lichen, g - 0.03f, r, 0.07f));
    }

    static void Shrub(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        int n = 3;
        for (int k = 0; k < n; k++)
        {
            // Three overlapping lobes a third of a turn apart, each turned by up to one more
            // radian so that shrubs differ.
            float a = MathF.Tau * k / n + (float)r.NextDouble();
            var c = new Vector3(MathF.Sin(a) * 0.35f, 0.45f + 0.15f * (float)r.NextDouble(), MathF.Cos(a) * 0.35f);
            var rad = new Vector3(0.55f, 0.42f, 0.55f) * (0.8f + 0.4f * (float)r.NextDouble());
            Blob(b, x, c, rad, 5, 3, 0.18f, false, r, p =>
                C(0.25f + 0.05f * p.Y, 0.35f + 0.05f * p.Y, 0.17f, r));
        }
    }

    static void Reeds(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        int n = 7;
        for (int k = 0; k < n; k++)
        {
            // The square root spreads the feet evenly over the clump, and the feet start 0.1 below
            // ground so that uneven terrain does not expose them.
            float a = (float)r.NextDouble() * MathF.Tau, d = 0.35f * MathF.Sqrt((float)r.NextDouble());
            var foot = new Vector3(MathF.Sin(a) * d, -0.1f, MathF.Cos(a) * d);
            float hgt = 1.3f + 0.9f * (float)r.NextDouble();
            var lean = new Vector3((float)(r.NextDouble() - 0.5) * 0.5f, 0, (float)(r.NextDouble() - 0.5) * 0.5f);
            float bw = 0.035f;
            // A quarter turn from the foot's direction, so the blade's width lies across the line
            // from the clump's centre.
            float wa = a + 1.5708f;
            var side = new Vector3(MathF.Sin(wa) * bw, 0, MathF.Cos(wa) * bw);
            bool old = r.NextDouble() < 0.35;
            var tipCol = old ? C(0.66f, 0.56f, 0.36f, r) : C(0.46f, 0.58f, 0.27f, r);
            Blade(b, x.P(foot - side), x.P(foot + side), x.P(foot + lean + new Vector3(0, hgt, 0)), C(0.28f, 0.38f, 0.18f, r), tipCol);
        }
    }

    static void Poplar(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        var bark = C(0.42f, 0.38f, 0.32f, r);
        // The trunk ends at 3.4, inside the crown, which spans 6.6 ± 4.4, or 2.2 to 11.
        Prism(b, x, Vector3.Zero, Vector3.Zero, 0.22f, 0.14f, -0.2f, 3.4f, 6, bark);
        float g = 0.9f + 0.2f * (float)r.NextDouble();
        Blob(b, x, new Vector3(0, 6.6f, 0), new Vector3(1.6f, 4.4f, 1.6f), 7, 5, 0.12f, false, r,
             p => C(0.3f * g, (0.46f + 0.04f * p.Y / 4.4f) * g, 0.2f * g, r));
    }

    static void Willow(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        // The lean is the same for every willow; the prop's heading is what turns it in different
        // directions.
        var lean = new Vector3(0.5f, 0, 0.2f);
        Prism(b, x, Vector3.Zero, lean, 0.3f, 0.2f, -0.2f, 2.6f, 6, C(0.38f, 0.33f, 0.27f, r));
        Blob(b, x, lean + new Vector3(0, 4.1f, 0), new Vector3(3.1f, 2.3f, 3f), 8, 4, 0.15f, false, r,
             p => C(0.42f, 0.53f + 0.05f * p.Y / 2.3f, 0.33f, r));
        // A second, lower lobe to one side breaks the symmetry of the main crown.
        Blob(b, x, lean + new Vector3(1.2f, 3.1f, -0.8f), new Vector3(1.8f, 1.5f, 1.8f), 6, 3, 0.15f, false, r,
             p => C(0.45f, 0.56f, 0.35f, r));
    }

    static void Tuft(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        // Roughly three tufts in ten get straw-coloured tips; the draw is made once, so all three
        // blades match.
        float dry = (float)r.NextDouble();
        var tip = dry < 0.3f ? C(0.7f, 0.65f, 0.38f, r) : C(0.47f, 0.6f, 0.27f, r);
        var root = C(0.34f, 0.46f, 0.21f, r);
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.Tau * k / 3 + (float)r.NextDouble() * 0.8f;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            var side = new Vector3(dir.Z, 0, -dir.X) * 0.07f;
            float hgt = 0.35f + 0.25f * (float)r.NextDouble();
            Blade(b, x.P(-side - new Vector3(0, 0.05f, 0)), x.P(side - new Vector3(0, 0.05f, 0)), x.P(dir * 0.22f + new Vector3(0, hgt, 0)), root, tip);
        }
    }

    static void Tulips(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        // Drawn once per clump, so both flowers are yellow or both red.
        bool yellow = r.NextDouble() < 0.35;
        int n = 2;
        for (int k = 0; k < n; k++)
        {
            float a = (float)r.NextDouble() * MathF.Tau, d = 0.25f * (float)r.NextDouble();
            var foot = new Vector3(MathF.Sin(a) * d, -0.03f, MathF.Cos(a) * d);
            float hgt = 0.22f + 0.1f * (float)r.NextDouble();
            var head = foot + new Vector3(0.02f, hgt, 0.01f);
            var side = new Vector3(0.02f, 0, 0);
            Blade(b, x.P(foot - side), x.P(foot + side), x.P(head), C(0.3f, 0.45f, 0.2f, r), C(0.35f, 0.5f, 0.22f, r));
            var col = yellow ? C(0.92f, 0.8f, 0.18f, r, 0.05f) : C(0.82f, 0.16f, 0.12f, r, 0.05f);
            // This point lies on the cup's axis, below the petal rim at 0.06, so FlatTri turns the
            // petals outwards.
            var inside = x.P(head + new Vector3(0, 0.03f, 0));
            for (int i = 0; i < 3; i++)
            {
                float a0 = MathF.Tau * i / 3, a1 = MathF.Tau * (i + 1) / 3;
                var p0 = x.P(head + new Vector3(MathF.Sin(a0) * 0.035f, 0.06f, MathF.Cos(a0) * 0.035f));
                var p1 = x.P(head + new Vector3(MathF.Sin(a1) * 0.035f, 0.06f, MathF.Cos(a1) * 0.035f));
                FlatTri(b, x.P(head), p0, p1, inside, col);
            }
        }
    }

    static void Post(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        var wood = C(0.45f, 0.36f, 0.25f, r);
        var lean = new Vector3((float)(r.NextDouble() - 0.5) * 0.12f, 0, (float)(r.NextDouble() - 0.5) * 0.12f);
        Prism(b, x, Vector3.Zero, lean, 0.11f, 0.09f, -0.3f, 1.8f, 4, wood);
        // a rag tied at the top marks the crossing
        var knot = lean * 0.95f + new Vector3(0, 1.62f, 0);
        // The rag's upper corners sit 0.09 from the axis, about the post's radius there, so it
        // hangs on the surface and trails outwards.
        Blade(b, x.P(knot + new Vector3(0, 0.08f, 0.09f)), x.P(knot + new Vector3(0, -0.08f, 0.09f)), x.P(knot + new Vector3(0.05f, -0.3f, 0.35f)),
              C(0.78f, 0.74f, 0.66f, r), C(0.72f, 0.66f, 0.58f, r));
    }

    /// <summary>A pine: a bare red-brown trunk with three dark, stacked cones of needles.</summary>
    static void Pine(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        // Stretches the trunk and the cones' spacing, not the cones themselves. At 1 the cones
        // span 3.2 to 5.8, 4.8 to 7.1 and 6.4 to 8.4, so they overlap and hide the trunk's end at
        // 7; at 1.25 both still hold.
        float hgt = 1 + 0.25f * (float)r.NextDouble();
        Prism(b, x, Vector3.Zero, Vector3.Zero, 0.2f, 0.1f, -0.3f, 7f * hgt, 5, C(0.48f, 0.32f, 0.22f, r));
        float g = 0.85f + 0.25f * (float)r.NextDouble();
        for (int k = 0; k < 3; k++)
        {
            float y0 = (3.2f + 1.6f * k) * hgt, rad = 1.9f - 0.45f * k;
            Cone(b, x, new Vector3(0, y0, 0), rad, 2.6f - 0.3f * k, 6, C(0.16f * g, 0.3f * g, 0.17f * g, r, 0.1f), C(0.12f * g, 0.24f * g, 0.14f * g, r));
        }
    }

    /// <summary>A birch: a thin white trunk and a light, airy crown.</summary>
    static void Birch(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        var lean = new Vector3((float)(r.NextDouble() - 0.5) * 0.5f, 0, (float)(r.NextDouble() - 0.5) * 0.5f);
        Prism(b, x, Vector3.Zero, lean, 0.14f, 0.08f, -0.2f, 5.2f, 5, C(0.86f, 0.85f, 0.8f, r, 0.04f));
        float g = 0.9f + 0.2f * (float)r.NextDouble();
        // The crown moves with the trunk's lean and spans 2.6 to 7.4, which hides the trunk's top
        // at 5.2.
        Blob(b, x, lean + new Vector3(0, 5f, 0), new Vector3(1.7f, 2.4f, 1.7f), 6, 4, 0.2f, false, r,
             p => C(0.42f * g, (0.58f + 0.05f * p.Y / 2.4f) * g, 0.26f * g, r));
    }

    /// <summary>A saxaul: a low, gnarled grey bush of the sands.</summary>
    static void Saxaul(MapMeshBuilder b, Xf x, MapPropRandom r)
    {
        for (int k = 0; k < 3; k++)
        {
            float a = MathF.Tau * k / 3 + (float)r.NextDouble();
            // Each stem splays outwards and carries its own small crown, centred slightly beyond
            // the stem's end so that it covers the tip.
            var lean = new Vector3(MathF.Sin(a) * 0.7f, 0, MathF.Cos(a) * 0.7f);
            Prism(b, x, Vector3.Zero, lean, 0.08f, 0.04f, -0.1f, 1.2f, 3, C(0.45f, 0.4f, 0.34f, r));
            Blob(b, x, lean * 1.1f + new Vector3(0, 1.3f, 0), new Vector3(0.75f, 0.45f, 0.75f), 5, 3, 0.25f, false, r,
                 p => C(0.46f, 0.5f, 0.38f, r));
        }
    }

    /// <summary>A cone (its foot a ring of `sides` at `foot`, its tip `height` above), smooth-shaded.</summary>
    static void Cone(MapMeshBuilder b, Xf x, Vector3 foot, float radius, float height, int sides, Color32 col, Color32 under)
    {
        var tip = x.P(foot + new Vector3(0, height, 0));
        // One tip vertex serves all sides, so it takes an upward normal that favours none of them.
        int t = b.Add(tip, Vector3.UnitY, col);
        int start = b.Count;
        for (int i = 0; i < sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var d = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // The ring takes the `under` colour, so each side darkens from tip to foot.
            b.Add(x.P(foot + d * radius), Vector3.Normalize(x.D(d) + Vector3.UnitY * 0.9f), under);
        }
        // angles grow clockwise seen from above, so tip, i, i+1 winds clockwise seen from outside
        for (int i = 0; i < sides; i++) b.Tri(t, start + i, start + (i + 1) % sides);
        // The underside reuses the ring's vertices with the winding reversed; just the centre has
        // a downward normal. Six sides cost 8 vertices and 12 triangles.
        int c = b.Add(x.P(foot), -Vector3.UnitY, under);
        for (int i = 0; i < sides; i++) b.Tri(c, start + (i + 1) % sides, start + i);
    }
}

/// <summary>A small, quick random source for the shape of one prop (seeding the library one costs more than the prop).</summary>
public sealed class MapPropRandom
{
    uint state;
    /// <summary>
    /// The multiplication wraps and spreads neighbouring seeds apart; negative seeds work too. A
    /// state of zero must be avoided, because the shifts in NextUInt would then return zero
    /// forever.
    /// </summary>
    public MapPropRandom(int seed) { state = (uint)seed * 2654435761u + 0x9E3779B9u; if (state == 0) state = 1; }
    public uint NextUInt() { state ^= state << 13; state ^= state >> 17; state ^= state << 5; return state; }
    /// <summary>
    /// Keeps the top 24 bits and divides by 2^24, giving 0 up to just below 1.
    /// </summary>
    public double NextDouble() => (NextUInt() >> 8) / 16777216.0;
    /// <summary>
    /// Gives 0 to n - 1; an n of zero or less counts as 1 and gives 0.
    /// </summary>
    public int Next(int n) => (int)(NextUInt() % (uint)Math.Max(1, n));
}
