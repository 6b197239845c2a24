using System.Diagnostics;

/// <summary>A map's ground as plain data: heights, colours, and each chunk's meshes at every level with their skirts.
/// Made on worker threads (the first map's while the window opens), so the scene's build on the main thread only
/// makes the objects.</summary>
public sealed class MapGround
{
    public MapHeights model;
    public MapGroundField field;
    public MapPalette palette;
    public int res, chunks, n;
    public int[] steps;
    /// <summary>Per chunk (row by row), its mesh at each level, finest first.</summary>
    public Mesh[][] meshes;
    /// <summary>Per chunk, how far its coarser levels stray from the finest along each edge (south, east, north, west).</summary>
    public float[][] deviation;
    /// <summary>The props, placed and merged per chunk.</summary>
    public MapProps.ChunkMeshes props;
    public double heightsMs, meshesMs;
    /// <summary>Share of the latest ground's making done, 0 to 1 (read from any thread).</summary>
    public static float Progress => Volatile.Read(ref progress);
    static float progress;

    static readonly object gate = new();
    static string pendingId;
    static Task<MapGround> pending;

    /// <summary>Starts making a map's ground from its description file, for the build that comes first, and its
    /// picture for the mini-map beside it.</summary>
    public static void Prepare(string id)
    {
        lock (gate)
        {
            pendingId = id;
            var desc = Task.Run(() =>
            {
                var text = File.ReadAllText(Path.Combine(Resources.Root, MapScenes.Folder, id + ".json"), System.Text.Encoding.UTF8);
                return MapScenes.Parse(text, id + ".json") ?? throw new InvalidDataException("map " + id + " unusable");
            });
            pending = desc.ContinueWith(d => Make(d.Result), TaskScheduler.Default);
            desc.ContinueWith(d => MapPicture.Paint(d.Result), TaskContinuationOptions.OnlyOnRanToCompletion);
        }
    }

    /// <summary>The ground for a map: the prepared one when it was made from the same description, else made now on
    /// worker threads. A prepared ground is taken once.</summary>
    public static Task<MapGround> Take(MapDesc d)
    {
        Task<MapGround> t = null;
        lock (gate)
        {
            if (pendingId == d.id) t = pending;
            pendingId = null; pending = null;
        }
        if (t != null)
        {
            // the file may have changed or failed since: the description given wins
            t = t.ContinueWith(p => p.IsCompletedSuccessfully && Same(p.Result.model.desc, d) ? p.Result : Make(d), TaskScheduler.Default);
        }
        return t ?? Task.Run(() => Make(d));
    }

    static bool Same(MapDesc a, MapDesc b) => a.id == b.id && Json.Serialize(a) == Json.Serialize(b);

    public static MapGround Make(MapDesc d)
    {
        var g = new MapGround();
        Volatile.Write(ref progress, 0);
        var t0 = Stopwatch.GetTimestamp();
        g.model = new MapHeights(d);
        g.res = Math.Max(2, d.terrain.resolution);
        int chunks = MapSceneBuilder.Chunks;
        while (chunks > 1 && (g.res - 1) % chunks != 0) chunks--;
        g.chunks = chunks;
        g.n = (g.res - 1) / chunks;
        int n = g.n;
        g.steps = TerrainMesher.Steps.Where(s => n % s == 0).ToArray();
        var field = g.field = new MapGroundField(g.model, g.res, g.steps.Max());
        const int rows = 8;
        Parallel.For(0, (field.w + rows - 1) / rows, b => field.ComputeHeights(b * rows, Math.Min(field.w, (b + 1) * rows)));
        Advance(0.4f);
        g.palette = new MapPalette(d.palette, d.seed);
        Parallel.For(0, (g.res + 19) / 20, b => field.ComputeColours(g.palette, b * 20, Math.Min(g.res, (b + 1) * 20)));
        g.heightsMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        Advance(0.5f);

        t0 = Stopwatch.GetTimestamp();
        foreach (var s in g.steps) field.LodColours(s);   // filled before the chunks read them side by side
        var props = Task.Run(() => MapProps.MeshChunks(d, g.model, field, chunks, n * field.cell));
        g.meshes = new Mesh[chunks * chunks][];
        g.deviation = new float[chunks * chunks][];
        int done = 0;
        Parallel.For(0, chunks * chunks, i =>
        {
            int cx = i % chunks, cz = i / chunks;
            var dev = TerrainMesher.EdgeDeviation(field, cx * n, cz * n, n, g.steps);
            var skirt = dev.Select(v => 2 * v + 0.3f).ToArray();
            var levels = new Mesh[g.steps.Length];
            for (int l = 0; l < levels.Length; l++)
                levels[l] = TerrainMesher.BuildChunk(field, cx * n, cz * n, n, g.steps[l], skirt, $"Chunk_{cx}_{cz}_Lod{l}");
            g.meshes[i] = levels;
            g.deviation[i] = dev;
            Advance(0.5f + 0.5f * Interlocked.Increment(ref done) / (chunks * chunks));
        });
        g.meshesMs = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        g.props = props.GetAwaiter().GetResult();
        return g;
    }

    static void Advance(float to)
    {
        float was;
        do { was = Volatile.Read(ref progress); if (to <= was) return; }
        while (Interlocked.CompareExchange(ref progress, to, was) != was);
    }
}
