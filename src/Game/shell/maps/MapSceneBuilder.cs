/*
 * Turns a map description into live scene objects through an iterator whose every yield ends one
 * slice of main-thread work and hands back a progress fraction. Build waits for the ground data,
 * then makes terrain and chunks, horizon, water, structures and props, and last the spots, player,
 * camera, sun and sky. The order matters: later stages sample the finished Terrain for heights,
 * hang their objects under the chunks, or start from a spot or the player. Water meshes are made
 * flat at height 0 and lifted by their objects. MapAtmosphere holds the sky, fog and ambient
 * values taken from the description and writes them to RenderSettings when enabled.
 */
using System.Diagnostics;
using System.Numerics;

/// <summary>Builds a map scene from its description, a few milliseconds per step: the ground (terrain heights,
/// chunked meshes with levels of detail, the horizon ring), water, props, spots, sun, sky, camera and player.</summary>
public static class MapSceneBuilder
{
    /// <summary>Ground chunks per side: 40 m on a 400 m map, so a camera at a chunk corner has less ground at full detail.</summary>
    public const int Chunks = 10;

    /// <summary>Figures from the last build.</summary>
    public sealed class Stats
    {
        /// <summary>Milliseconds on the main thread (ms and its parts), and of the ground's data on worker threads.</summary>
        public double ms, meshesMs, propsMs, longestStepMs, heightsMs, groundMeshesMs;
        /// <summary>
        /// Chunk triangles count level 0 only, not the coarser levels; grass is counted apart from
        /// the other props.
        /// </summary>
        public int chunkTriangles, horizonTriangles, propTriangles, grassTriangles, props, structureTriangles;
    }

    /// <summary>
    /// Null until a build has run to its end; an iteration dropped halfway leaves the earlier
    /// figures in place.
    /// </summary>
    public static Stats Last { get; private set; }

    /// <summary>
    /// Runs lazily: nothing happens, not even taking the ground data, until the first MoveNext, and
    /// the caller must go on to the end to get a player and a camera. Progress runs from 0.02 to
    /// 0.8 while the ground is awaited, to 0.81 over the chunk rows, to 0.85 over the horizon
    /// sides, then 0.87 for water, 0.88 for structures, up to 0.98 for props, and 1.
    /// </summary>
    public static IEnumerable<float> Build(MapDesc d)
    {
        var st = new Stats();
        long t0 = 0;
        // Begin and End share t0, so they must be paired with each yield outside the pair;
        // otherwise the time the caller spends between steps would count as building time.
        void Begin() => t0 = Stopwatch.GetTimestamp();
        // Adds the span to the total and keeps the longest one, then returns it so the caller can
        // also book it under meshes or props.
        double End() { double ms = Stopwatch.GetElapsedTime(t0).TotalMilliseconds; st.ms += ms; st.longestStepMs = Math.Max(st.longestStepMs, ms); return ms; }

        // the ground's data is made on worker threads (for the first map, since the window began to open)
        var making = MapGround.Take(d);
        // a short wait each step, not a spin; the bar never goes back, even while another map's ground is made
        float shown = 0.02f;
        while (!making.Wait(4)) yield return shown = MathF.Max(shown, 0.02f + 0.78f * MapGround.Progress);
        // Wait has already reported completion, so this does not block.
        var ground = making.GetAwaiter().GetResult();
        var model = ground.model;
        var field = ground.field;
        var pal = ground.palette;
        // The chunk count comes from the ground data, not from the constant, so that it fits the
        // arrays indexed below.
        int res = ground.res, chunks = ground.chunks, n = ground.n;
        st.heightsMs = ground.heightsMs;
        st.groundMeshesMs = ground.meshesMs;

        Begin();
        var terrainGo = new GameObject("Terrain");
        // Puts the terrain's corner at (-Half, -Half), so the map is centred on the world origin
        // while chunk meshes keep coordinates counted from that corner.
        terrainGo.transform.position = new Vector3(-d.Half, 0, -d.Half);
        var data = new TerrainData(res, d.size);
        field.CopyHeights(data);
        var terrain = terrainGo.AddComponent<Terrain>();
        terrain.data = data;
        var lod = terrainGo.AddComponent<TerrainLod>();
        var groundMat = new Material { name = "Ground", terrain = true, lit = true };
        st.meshesMs += End();

        var chunkGos = new GameObject[chunks * chunks];
        // Largest border deviation on the map's outer rim; it goes into the depth of the horizon's
        // inner skirt, so inner chunk borders are left out.
        float maxBorderDev = 0;
        for (int cz = 0; cz < chunks; cz++)
        {
            Begin();
            for (int cx = 0; cx < chunks; cx++)
            {
                var dev = ground.deviation[cz * chunks + cx];
                // The four figures of a chunk belong to its low z, high x, high z and low x edges,
                // in that order. A corner chunk counts twice: with 10 chunks a side, chunk (9, 0)
                // gives dev[0] and dev[1].
                if (cz == 0) maxBorderDev = MathF.Max(maxBorderDev, dev[0]);
                if (cx == chunks - 1) maxBorderDev = MathF.Max(maxBorderDev, dev[1]);
                if (cz == chunks - 1) maxBorderDev = MathF.Max(maxBorderDev, dev[2]);
                if (cx == 0) maxBorderDev = MathF.Max(maxBorderDev, dev[3]);
                var go = new GameObject($"Chunk_{cx}_{cz}", terrainGo.transform);
                chunkGos[cz * chunks + cx] = go;
                var levels = ground.meshes[cz * chunks + cx];
                var rends = new MeshRenderer[levels.Length];
                for (int l = 0; l < levels.Length; l++)
                {
                    var lg = new GameObject("Lod" + l, go.transform);
                    var mr = lg.AddComponent<MeshRenderer>();
                    mr.mesh = levels[l]; mr.material = groundMat;
                    rends[l] = mr;
                }
                // The full-detail box stands for all levels of the chunk. Adding the position
                // alone turns it into world space, which holds only while the terrain object is
                // neither turned nor scaled.
                var box = levels[0].bounds;
                st.chunkTriangles += levels[0].TriangleCount;
                lod.Add(new Bounds(box.min + terrainGo.transform.position, box.max + terrainGo.transform.position), rends);
            }
            st.meshesMs += End();
            yield return 0.8f + 0.01f * (cz + 1) / chunks;
        }

        Begin();
        // The same extra lines go to the border measurement and to the horizon, so the deviation
        // is measured on the grid that the horizon uses.
        var (extraX, extraZ) = EdgeCrossings(model);
        // The two deviations are added, not compared, and 0.4 is put on top: 0.3 and 0.5 give a
        // skirt of 1.2.
        float innerSkirt = TerrainMesher.BorderDeviation(field, extraX, extraZ) + maxBorderDev + 0.4f;
        var horizon = new MapHorizon(field, pal, d.horizon, extraX, extraZ, innerSkirt);
        foreach (var _ in horizon.ComputeSteps())
        {
            // Closes the span of the step just computed and opens a new one after the yield; the
            // End below the loop closes the last span.
            st.meshesMs += End();
            yield return 0.81f;
            Begin();
        }
        var hz = new GameObject("Horizon", terrainGo.transform);
        var horizonMat = new Material { name = "Horizon", terrain = true, lit = true };
        st.meshesMs += End();
        for (int side = 0; side < 4; side++)
        {
            Begin();
            var m = horizon.BuildSide(side);
            var g = new GameObject(m.name, hz.transform);
            var mr = g.AddComponent<MeshRenderer>();
            mr.mesh = m; mr.material = horizonMat;
            st.horizonTriangles += m.TriangleCount;
            st.meshesMs += End();
            yield return 0.82f + 0.01f * side;
        }

        Begin();
        BuildWater(d, model);
        st.meshesMs += End();
        yield return 0.87f;

        // Stepped by hand instead of with foreach, because a structure is built inside MoveNext
        // and that call has to lie between Begin and End. Heights are sampled from the terrain,
        // which therefore needs its data by now.
        using (var structures = MapStructures.BuildSteps(d, (x, z) => Ground(terrain, x, z)).GetEnumerator())
            while (true)
            {
                Begin();
                bool more = structures.MoveNext();
                if (more) st.structureTriangles += structures.Current;
                st.propsMs += End();
                if (!more) break;
                yield return 0.88f;
            }

        // placed and merged on a worker thread with the ground; here only their objects
        Begin();
        // One material is shared by all prop meshes.
        var propMat = new Material { name = "Props", lit = true };
        st.props = ground.props.count;
        PropSight.Set(terrain, ground.props.solids, terrainGo.transform.position);
        st.propsMs += End();
        for (int i = 0; i < chunks * chunks; i++)
        {
            // Prop chunks use the same index as chunkGos. A chunk without props is passed over
            // without a yield, so progress may jump.
            if (ground.props.chunks[i] is not { } groups) continue;
            Begin();
            foreach (var (g, dist, meshes) in groups)
                for (int k = 0; k < meshes.Count; k++)
                {
                    // The first mesh of a group takes the group's name and later ones add their
                    // index: "Grass", "Grass1", "Grass2". The triangle count below tests the
                    // group's name, so all of these count as grass.
                    var go = new GameObject(k == 0 ? g : g + k, chunkGos[i].transform);
                    var mr = go.AddComponent<MeshRenderer>();
                    mr.mesh = meshes[k];
                    mr.material = propMat;
                    mr.drawDistance = dist;
                    if (g == "Grass") st.grassTriangles += mr.mesh.TriangleCount; else st.propTriangles += mr.mesh.TriangleCount;
                }
            st.propsMs += End();
            yield return 0.92f + 0.06f * (i + 1) / (chunks * chunks);
        }

        Begin();
        // Spots come first because the player may start at one or face one, and the camera may be
        // placed behind the player.
        var spots = PlaceSpots(d, model, terrain);
        var (playerPos, playerHeading) = PlayerStart(d, spots, terrain);
        var player = new GameObject("Player");
        player.transform.position = playerPos;
        player.transform.rotation = Mathx.Euler(0, playerHeading, 0);
        var cam = PlaceCamera(d, terrain, playerPos, playerHeading);
        // Detail levels are chosen from the camera's position, so the camera must already stand in
        // its place.
        lod.Refresh(cam.transform.position, true);
        AddSunAndSky(d);
        // Any spot whose name begins with "Horse", in exactly that case, becomes a horse: "Horse1"
        // does, "horse1" does not.
        WorldRig.Populate(player, cam, WorldRig.HorsesAt(spots.Where(s => s.Key.StartsWith("Horse", StringComparison.Ordinal))
            .Select(s => (s.Key, s.Value.pos, s.Value.heading))));
        // This last slice is booked under meshes too, so that figure includes spots, player,
        // camera and sky.
        st.meshesMs += End();
        // Set before the final yield, so a caller that receives 1 can already read it.
        Last = st;
        Log.Info($"map {d.id}: built in {st.ms:0} ms (meshes {st.meshesMs:0}, props {st.propsMs:0}, longest step {st.longestStepMs:0}; ground heights {st.heightsMs:0}, meshes {st.groundMeshesMs:0} and props {ground.props.ms:0} on worker threads); " +
                 $"ground {st.chunkTriangles} triangles at full detail, horizon {st.horizonTriangles}, props {st.props} ({st.propTriangles} + {st.grassTriangles} triangles), structures {st.structureTriangles} triangles");
        yield return 1f;
    }

    /// <summary>Extra horizon grid lines across the rivers where they leave the map: x for the north and
    /// south edges, z for east and west.</summary>
    static (List<float>, List<float>) EdgeCrossings(MapHeights m)
    {
        var xs = new List<float>(); var zs = new List<float>();
        foreach (var f in m.Features)
        {
            if (f is not MapRiver r) continue;
            // Number of 2 m steps to each side that cover the river, its banks and a margin. With
            // hw 5 and bank 3: (6 + 4.8 + 2) / 2 = 6.4, rounded up to 7, so 15 lines from -14 to
            // 14 m.
            int k = (int)MathF.Ceiling((r.hw * 1.2f + r.bank * 1.6f + 2) / 2);
            foreach (var p in r.line.p)
            {
                // Only points of the course lying within 1 mm of an edge count as crossings. The
                // strict test on the other axis excludes the map's corners.
                bool ns = MathF.Abs(MathF.Abs(p.Y) - m.half) < 1e-3f && MathF.Abs(p.X) < m.half;
                bool ew = MathF.Abs(MathF.Abs(p.X) - m.half) < 1e-3f && MathF.Abs(p.Y) < m.half;
                for (int i = -k; i <= k; i++)
                {
                    // Lines are centred on the crossing rounded to whole metres. The lists are
                    // neither sorted nor freed of duplicates here.
                    if (ns) xs.Add(MathF.Round(p.X) + 2 * i);
                    if (ew) zs.Add(MathF.Round(p.Y) + 2 * i);
                }
            }
        }
        return (xs, zs);
    }

    // ---- water ----

    static void BuildWater(MapDesc d, MapHeights m)
    {
        // Rivers that already have a strip, in listed order; later strips fade out against them.
        var earlier = new List<MapRiver>();
        foreach (var w in d.water ?? new())
        {
            if (w == null) continue;
            // A missing or unreadable colour gives a half-clear blue-green.
            if (!Color.TryParseHtml(w.color, out var col)) col = new Color(0.24f, 0.49f, 0.52f, 0.78f);
            var feature = m.Find(w.feature);
            Mesh mesh = null;
            float level = w.level ?? 0;
            // Taken before this entry's own river is added, so the first river gets 0. Each river
            // listed earlier lowers the surface by 1 cm, which keeps overlapping surfaces from
            // lying at the same height.
            int below = earlier.Count;
            switch ((w.kind ?? "river").ToLowerInvariant())
            {
                case "river":
                    // The continue leaves the switch and goes on to the next water, so no object
                    // is made for a skipped entry.
                    if (feature is not MapRiver r) { Log.Warning($"map {d.id}: water {w.name} needs a river feature, skipped"); continue; }
                    level = w.level ?? r.level;
                    mesh = RiverWater(r, w.beyond, m.half, earlier);
                    // Added only after its mesh is made, or the river would fade out against
                    // itself.
                    earlier.Add(r);
                    break;
                case "lake":
                    float radius = w.radius;
                    float cx = w.x, cz = w.z;
                    // With a lake feature the centre comes from the feature, while a radius or
                    // level given in the water entry still wins. A lake with r 10 and no given
                    // radius gets a disc of 10.9.
                    if (feature is MapLake lk) { radius = radius > 0 ? radius : lk.r + 0.9f; cx = lk.desc.x; cz = lk.desc.z; level = w.level ?? lk.level; }
                    if (radius <= 0) { Log.Warning($"map {d.id}: water {w.name} has no radius, skipped"); continue; }
                    mesh = Disc(cx, cz, radius);
                    break;
                case "quad":
                    if (w.width <= 0 || w.length <= 0) { Log.Warning($"map {d.id}: water {w.name} needs width and length, skipped"); continue; }
                    mesh = Quad(w.x, w.z, w.width, w.length, w.heading);
                    break;
                default:
                    Log.Warning($"map {d.id}: water {w.name} of unknown kind '{w.kind}' skipped");
                    continue;
            }
            var go = new GameObject(w.name);
            // The mesh is flat at height 0, so the object's height alone sets the water level.
            go.transform.position = new Vector3(0, level - 0.01f * below, 0);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.material = new Material { name = w.name, color = col, water = true, transparent = true, lit = true };
        }
    }

    /// <summary>A strip over a river's course (plus a margin under the banks) in world x, z at height 0;
    /// it fades out where it reaches the strips of the rivers listed before it, so joined rivers do not tint twice.</summary>
    public static Mesh RiverWater(MapRiver r, float beyond, float half, List<MapRiver> earlier)
    {
        var b = new MapMeshBuilder { withUv = true };
        // A negative margin counts as zero, so the strip may reach the map's edge at least.
        float lim = half + MathF.Max(0, beyond);
        const int across = 5;
        int rows = 0;
        var line = r.line;
        float len = line.Length;
        // Rows stand 3 m apart, and the last one is pulled back to the river's end: a length of 10
        // gives rows at 0, 3, 6, 9 and 10.
        for (float s = 0; ; s += 3)
        {
            bool last = s >= len;
            if (last) s = len;
            var c = line.PointAt(s, out _);
            // A row is dropped when its centre is past the limit or more than 1 m inside an
            // earlier river. Dropped rows add no vertices, and the next kept row joins the last
            // kept one.
            if (MathF.Abs(c.X) <= lim && MathF.Abs(c.Y) <= lim && !earlier.Any(e => Inside(e, c, -1)))
            {
                // Averages the directions 3 m before and after, which softens the turn of the rows
                // at bends. If the two cancel out, the later one is used, since a zero vector
                // cannot be normalized.
                line.PointAt(s - 3, out var d0); line.PointAt(s + 3, out var d1);
                var dir = d0 + d1;
                dir = dir.LengthSquared() > 1e-6f ? Vector2.Normalize(dir) : d1;
                var right = MapPolyline.Right(dir);
                for (int j = 0; j < across; j++)
                {
                    float u = j / (float)(across - 1);
                    // Spreads five points from edge to edge, 0.9 m past the water on both sides: a
                    // half width of 4 gives -4.9, -2.45, 0, 2.45 and 4.9.
                    var p = c + right * ((u * 2 - 1) * (r.HalfWidth(s) + 0.9f));
                    float alpha = 1;
                    foreach (var e in earlier)
                    {
                        float de = e.line.Nearest(p.X, p.Y, out _, out _, out _);
                        // The width varies along the course, so it is read at the point nearest to
                        // p; an infinite distance offers no such point, and the general hw stands
                        // in.
                        float ew = de < float.PositiveInfinity ? e.HalfWidth(Along(e, p)) : e.hw;
                        // The value smoothed is 0 at the rim of the earlier strip (its edge plus
                        // 0.9 m) and 1 at 2.5 m beyond it. The smallest result over all earlier
                        // rivers wins.
                        alpha = MathF.Min(alpha, MapFeature.Smooth((de - (ew + 0.9f)) / 2.5f));
                    }
                    b.Add(new Vector3(p.X, 0, p.Y), Vector3.UnitY, new Color32(255, 255, 255, (byte)(alpha * 255)), new Vector2(u, s / 8f));
                }
                if (rows > 0)
                {
                    // First vertex of the previous kept row and of this one. This holds because
                    // the builder receives nothing but rows of `across` vertices.
                    int a0 = (rows - 1) * across, a1 = rows * across;
                    for (int j = 0; j < across - 1; j++)
                    {
                        // rows run along the river, columns left to right: clockwise from above
                        int p00 = a0 + j, p10 = a0 + j + 1, p01 = a1 + j, p11 = a1 + j + 1;
                        b.Tri(p00, p01, p11); b.Tri(p00, p11, p10);
                    }
                }
                rows++;
            }
            if (last) break;
        }
        return b.ToMesh("Water_" + r.Name);
    }

    /// <summary>
    /// Distance along the course of the point nearest to p, as HalfWidth wants it.
    /// </summary>
    static float Along(MapRiver e, Vector2 p) { e.line.Nearest(p.X, p.Y, out float a, out _, out _); return a; }

    /// <summary>Whether a point lies on a river's water, `margin` metres beyond its edge.</summary>
    static bool Inside(MapRiver e, Vector2 p, float margin)
    {
        // A negative margin asks for a point that far within the edge: with -1 and a half width of
        // 4, it must lie less than 3 m from the course.
        float d = e.line.Nearest(p.X, p.Y, out float a, out _, out _);
        return d < float.PositiveInfinity && d < e.HalfWidth(a) + margin;
    }

    /// <summary>
    /// A fan around the centre and two bands around it. Vertex 0 is the centre and ring k starts at
    /// 1 + (k - 1) * 32, which the index sums below rely on.
    /// </summary>
    static Mesh Disc(float cx, float cz, float radius)
    {
        var b = new MapMeshBuilder { withUv = true };
        const int segs = 32, rings = 3;
        var white = new Color32(255, 255, 255, 255);
        b.Add(new Vector3(cx, 0, cz), Vector3.UnitY, white, new Vector2(0.5f, 0.5f));
        for (int k = 1; k <= rings; k++)
            for (int i = 0; i < segs; i++)
            {
                // Angle 0 points along +z and grows toward +x, like a heading.
                float a = MathF.Tau * i / segs, rr = radius * k / rings;
                b.Add(new Vector3(cx + MathF.Sin(a) * rr, 0, cz + MathF.Cos(a) * rr), Vector3.UnitY, white,
                      new Vector2(0.5f + 0.5f * MathF.Sin(a) * k / rings, 0.5f + 0.5f * MathF.Cos(a) * k / rings));
            }
        // angles grow clockwise seen from above (heading), so centre, i, i+1 is clockwise
        for (int i = 0; i < segs; i++) b.Tri(0, 1 + i, 1 + (i + 1) % segs);
        for (int k = 1; k < rings; k++)
            for (int i = 0; i < segs; i++)
            {
                // Inner pair a, a2 and outer pair o, o2 one ring further out; the remainder closes
                // the circle. For k = 1 and i = 31 they are 32, 1, 64 and 33.
                int a = 1 + (k - 1) * segs + i, a2 = 1 + (k - 1) * segs + (i + 1) % segs, o = a + segs, o2 = a2 + segs;
                b.Tri(a, o, o2); b.Tri(a, o2, a2);
            }
        return b.ToMesh("WaterDisc");
    }

    /// <summary>
    /// A grid of 4 by 4 cells centred on (cx, cz), with its length along the heading and its width
    /// across it.
    /// </summary>
    static Mesh Quad(float cx, float cz, float width, float length, float heading)
    {
        var b = new MapMeshBuilder { withUv = true };
        var f = Mathx.HeadingDir(heading); var r = Mathx.HeadingDir(heading + 90);
        const int n = 4;
        for (int j = 0; j <= n; j++)
            for (int i = 0; i <= n; i++)
            {
                float u = i / (float)n, v = j / (float)n;
                var p = new Vector3(cx, 0, cz) + r * ((u - 0.5f) * width) + f * ((v - 0.5f) * length);
                // Texture coordinates count in units of 8 m, so the pattern keeps its scale
                // whatever the size: a width of 16 runs from 0 to 2.
                b.Add(p, Vector3.UnitY, new Color32(255, 255, 255, 255), new Vector2(u * width / 8, v * length / 8));
            }
        for (int j = 0; j < n; j++)
            for (int i = 0; i < n; i++)
            {
                // Rows hold n + 1 = 5 vertices, so `up` is the vertex one row further along the
                // length.
                int a = j * (n + 1) + i, up = a + n + 1;
                b.Tri(a, up, up + 1); b.Tri(a, up + 1, a + 1);
            }
        return b.ToMesh("WaterQuad");
    }

    // ---- spots, player, camera, sky ----

    static float Ground(Terrain t, float x, float z) => t.SampleHeight(new Vector3(x, 0, z)) + t.transform.position.Y;

    /// <summary>Where a spot lies (x, z): its own coordinates or a point of its feature.</summary>
    public static Vector2 SpotPoint(MapDesc d, MapHeights m, SpotDesc s)
    {
        // The spot's own x and z also serve as the fallback when its feature is unknown.
        if (s.at == null) return new Vector2(s.x, s.z);
        var f = m.Find(s.at);
        if (f == null) { Log.Warning($"map {d.id}: spot {s.name} at unknown feature '{s.at}'"); return new Vector2(s.x, s.z); }
        return f.PointOn(s.t, s.offset, s.edge);
    }

    /// <summary>
    /// Works in two passes: all points are found first, so that a spot can face one listed after
    /// it. Names are the keys, so for a repeated name the last point counts.
    /// </summary>
    static Dictionary<string, (Vector3 pos, float heading)> PlaceSpots(MapDesc d, MapHeights m, Terrain t)
    {
        var pts = new Dictionary<string, Vector2>();
        foreach (var s in d.spots) pts[s.name] = SpotPoint(d, m, s);
        var placed = new Dictionary<string, (Vector3, float)>();
        foreach (var s in d.spots)
        {
            var p = pts[s.name];
            float heading = s.heading;
            if (s.face != null)
            {
                // The target must lie at another point, since no direction leads from a point to
                // itself; otherwise the spot keeps its own heading.
                if (pts.TryGetValue(s.face, out var q) && q != p) heading = Mathx.Heading(new Vector3(q.X - p.X, 0, q.Y - p.Y));
                else Log.Warning($"map {d.id}: spot {s.name} faces unknown spot '{s.face}'");
            }
            var go = new GameObject("Spot_" + s.name);
            // The spot's y is a height above the ground, not a world height.
            var pos = new Vector3(p.X, Ground(t, p.X, p.Y) + s.y, p.Y);
            go.transform.position = pos;
            go.transform.rotation = Mathx.Euler(0, heading, 0);
            placed[s.name] = (pos, heading);
        }
        return placed;
    }

    /// <summary>
    /// The heading is settled in rising priority: the start's own, then that of its spot, then the
    /// direction to the spot it faces.
    /// </summary>
    static (Vector3, float) PlayerStart(MapDesc d, Dictionary<string, (Vector3 pos, float heading)> spots, Terrain t)
    {
        var ps = d.player ?? new PlayerStartDesc();
        Vector3 p;
        float heading = ps.heading;
        if (ps.spot != null && spots.TryGetValue(ps.spot, out var sp)) (p, heading) = sp;
        else
        {
            if (ps.spot != null) Log.Warning($"map {d.id}: player starts at unknown spot '{ps.spot}'");
            p = new Vector3(ps.x, 0, ps.z);
        }
        if (ps.face != null && spots.TryGetValue(ps.face, out var f)) heading = Mathx.Heading(f.pos - p);
        // The height is sampled again even for a spot, so the player starts on the ground whatever
        // the spot's y.
        p.Y = Ground(t, p.X, p.Z);
        return (p, heading);
    }

    static GameObject PlaceCamera(MapDesc d, Terrain t, Vector3 player, float heading)
    {
        var cd = d.camera ?? new CameraStartDesc();
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = go.AddComponent<Camera>();
        // A field of view up to 1 or a far plane up to 10 counts as not given and takes the
        // default.
        cam.fieldOfView = cd.fov > 1 ? cd.fov : 55;
        cam.farClipPlane = cd.far > 10 ? cd.far : 900;
        cam.nearClipPlane = 0.3f;
        if (Color.TryParseHtml(d.sky?.horizon, out var bg)) cam.backgroundColor = bg;
        // A fixed place needs both x and z; with only one of them the camera goes behind the
        // player.
        if (cd.x.HasValue && cd.z.HasValue)
        {
            float x = cd.x.Value, z = cd.z.Value;
            go.transform.position = new Vector3(x, Ground(t, x, z) + cd.y, z);
            go.transform.rotation = Mathx.Euler(cd.pitch, cd.heading, 0);
        }
        else
        {
            var back = player - Mathx.HeadingDir(heading) * cd.distance;
            // Keeps the camera at least 1.2 m above the ground behind the player, so that a slope
            // there does not swallow it. With the player at 10, a height of 3 and ground at 14
            // behind, it stands at 15.2 instead of 13.
            back.Y = MathF.Max(player.Y + cd.height, Ground(t, back.X, back.Z) + 1.2f);
            go.transform.position = back;
            go.transform.LookAt(player + new Vector3(0, cd.lookHeight, 0));
        }
        return go;
    }

    static void AddSunAndSky(MapDesc d)
    {
        var sd = d.sun ?? new SunDesc();
        var go = new GameObject("Sun");
        var light = go.AddComponent<Light>();
        if (Color.TryParseHtml(sd.color, out var sc)) light.color = sc;
        light.intensity = sd.intensity;
        // The light points from the sun to the ground, hence the minus sign.
        go.transform.rotation = Mathx.LookRotation(-SunTowards(sd.heading, sd.elevation));
        var look = go.AddComponent<MapAtmosphere>();
        look.Read(d);
        go.AddComponent<SkyRig>();
    }

    /// <summary>Unit vector from the ground towards the sun.</summary>
    public static Vector3 SunTowards(float heading, float elevation)
    {
        // The clamp keeps the sun above the horizon and short of straight overhead, where a look
        // rotation has no defined sideways direction. An elevation of 30 gives about 0.87 along
        // the ground and 0.5 up.
        float e = Math.Clamp(elevation, 1, 89) * Mathx.Deg2Rad;
        return Mathx.HeadingDir(heading) * MathF.Cos(e) + Vector3.UnitY * MathF.Sin(e);
    }
}

/// <summary>Sets the map's sky, fog and ambient light when its scene opens.</summary>
public sealed class MapAtmosphere : Component
{
    public Color skyTop, skyHorizon, skyGround, fogColor, ambient;
    public bool fog;
    public float fogStart, fogEnd;

    /// <summary>
    /// Fills the fields without touching RenderSettings. A colour that is missing or unreadable
    /// takes the value RenderSettings holds at that moment.
    /// </summary>
    public void Read(MapDesc d)
    {
        var sky = d.sky ?? new SkyDesc(); var f = d.fog ?? new FogDesc();
        skyTop = C(sky.top, RenderSettings.skyTop); skyHorizon = C(sky.horizon, RenderSettings.skyHorizon); skyGround = C(sky.ground, RenderSettings.skyGround);
        // Fog ends at least 1 m past its start, so the fade never has zero or negative length:
        // start 50 with end 20 gives 51.
        fogColor = C(f.color, RenderSettings.fogColor); fog = f.enabled; fogStart = f.start; fogEnd = MathF.Max(f.start + 1, f.end);
        ambient = C(d.ambient, RenderSettings.ambientLight);
    }

    static Color C(string hex, Color fallback) => Color.TryParseHtml(hex, out var c) ? c : fallback;

    /// <summary>
    /// Writes whatever the fields hold at this moment, so the description's values take effect only
    /// if Read has run before.
    /// </summary>
    public override void OnEnable()
    {
        RenderSettings.skyTop = skyTop; RenderSettings.skyHorizon = skyHorizon; RenderSettings.skyGround = skyGround;
        RenderSettings.fog = fog; RenderSettings.fogColor = fogColor; RenderSettings.fogStart = fogStart; RenderSettings.fogEnd = fogEnd;
        RenderSettings.ambientLight = ambient;
        RenderSettings.sky = true;
    }
}
