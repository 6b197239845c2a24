using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;

/// <summary>The map pictures "UI/world_map_" + map id and the common "UI/world_map": square top-down views of a
/// map's size × size metres centred on the world origin, north (+z) up, rows from the south. Painted from the
/// map's description: the ground's colours with hill shading and faint contours, the water surfaces and a dot
/// per labelled place. The ground model is sampled on a coarse grid and interpolated per pixel. A painting
/// takes about a tenth of a second, so the mini-map paints in small steps over frames (<see cref="Painter"/>);
/// each picture is painted once per process.</summary>
public static partial class MapPicture
{
    public const string Prefix = "UI/world_map_", Common = "UI/world_map";
    /// <summary>Edge of a picture in pixels.</summary>
    public const int Size = 1024;
    /// <summary>Metres between the ground samples.</summary>
    public const float Cell = 2.5f;

    static readonly Dictionary<string, Texture> painted = new();

    /// <summary>Registers "UI/world_map" and a picture per described map with the resources, unless someone
    /// already provides "UI/world_map". Loading one paints it at once.</summary>
    public static void EnsureRegistered()
    {
        if (Resources.Has(Common)) return;
        Resources.Provide(Common, () => Paint(null));
        foreach (var d in MapScenes.All)
        {
            var id = d.id;
            if (!Resources.Has(Prefix + id)) Resources.Provide(Prefix + id, () => Paint(MapScenes.Get(id)));
        }
    }

    /// <summary>The description a map's picture is painted from: its own, or plain steppe for the common picture.</summary>
    public static MapDesc SourceFor(string mapId) => mapId != null ? MapScenes.Get(mapId) : null;

    static MapDesc PlainDesc()
    {
        var d = new MapDesc { id = "", scene = "", size = 400 };
        d.terrain.octaves.Add(new OctaveDesc { amplitude = 3, scale = 150 });
        d.terrain.octaves.Add(new OctaveDesc { amplitude = 1, scale = 50 });
        return d;
    }

    /// <summary>Forgets the pictures painted in this process (tests).</summary>
    public static void Reset() { lock (painted) painted.Clear(); }

    static string Key(MapDesc d, int size) => $"{d.id}|{d.size}|{d.seed}|{d.features?.Count}|{d.water?.Count}|{d.spots?.Count}|{size}";

    /// <summary>The painting of a description (null: the common picture) when it was already made.</summary>
    public static Texture Cached(MapDesc d, int size = Size)
    {
        d ??= PlainDesc();
        lock (painted) return painted.TryGetValue(Key(d, size), out var t) ? t : null;
    }

    /// <summary>Keys of the pictures painted at once just now (on a worker thread, say): a painting in steps of the same
    /// picture waits for it instead of painting it a second time.</summary>
    static readonly HashSet<string> atOnce = new();

    /// <summary>Paints a description (null: the common picture) at once, or returns the painting already made.</summary>
    public static Texture Paint(MapDesc d, int size = Size)
    {
        var p = new Painter(d, size);
        if (p.Done) return p.Result;
        lock (painted) atOnce.Add(p.key);
        p.begun = true;
        try { p.Step(double.MaxValue); }
        finally { lock (painted) atOnce.Remove(p.key); }
        return p.Result;
    }

    /// <summary>One painting, done in steps of rows.</summary>
    public sealed class Painter
    {
        readonly MapDesc d;
        readonly int px;
        internal readonly string key;
        readonly IEnumerator<bool> steps;
        readonly Stopwatch work = new();
        public Texture Result { get; private set; }
        /// <summary>Finished: painted, or given up after an error (then without a result).</summary>
        public bool Done => Result != null || failed;
        bool failed;
        /// <summary>Painting (not waiting for the same picture painted at once elsewhere).</summary>
        internal bool begun;

        public Painter(MapDesc desc, int size = Size)
        {
            d = desc ?? PlainDesc();
            px = Math.Clamp(size, 16, 4096);
            key = Key(d, px);
            lock (painted) if (painted.TryGetValue(key, out var t)) Result = t;
            steps = Result == null ? Run() : null;
        }

        /// <summary>Paints for about the given milliseconds (at least one step); true once finished.</summary>
        public bool Step(double budgetMs)
        {
            if (Done) return true;
            if (!begun)
            {
                lock (painted)
                {
                    if (painted.TryGetValue(key, out var t)) { Result = t; return true; }
                    if (atOnce.Contains(key)) return false;   // painted elsewhere: taken from the cache when done
                }
                begun = true;
            }
            var sw = Stopwatch.StartNew();
            work.Start();
            try
            {
                do
                {
                    if (!steps.MoveNext()) { failed = Result == null; break; }
                } while (Result == null && sw.Elapsed.TotalMilliseconds < budgetMs);
            }
            catch (Exception e)
            {
                failed = true;
                Log.Exception(e, "map picture " + d.id);
            }
            finally { work.Stop(); }
            return Done;
        }

        IEnumerator<bool> Run()
        {
            if (ReadKept(d, px) is { } kept)
            {
                lock (painted) painted[key] = kept;
                Result = kept;
                Log.Info($"map picture {(string.IsNullOrEmpty(d.id) ? "(common)" : d.id)}: {px} px, read from the kept file in {work.Elapsed.TotalMilliseconds:0} ms");
                yield return true;
                yield break;
            }
            yield return false;
            var model = new MapHeights(d);
            var pal = new MapPalette(d.palette, d.seed);
            yield return false;
            float half = d.Half, world = d.size;
            int n = Math.Clamp((int)MathF.Round(world / Cell) + 1, 33, 401);
            float cell = world / (n - 1);
            int w = n + 2;                               // one sample of border each side for slopes
            var h = new float[w * w];
            var surf = new MapSurface[w * w];
            for (int j = 0; j < w; j++)
            {
                HeightRow(j);
                if (j % 4 == 3) yield return false;
            }
            var waters = WaterShapes(d, model);
            var col = new Vector3[n * n];
            var shade = new float[n * n];
            var slope = new float[n * n];
            var depth = new float[n * n];
            Vector3 mean = Vector3.Zero;
            for (int j = 0; j < n; j++)
            {
                GroundRow(j);
                if (j % 8 == 7) yield return false;
            }
            mean /= n * n;

            var tex = new Texture(px, px) { name = "world_map_" + d.id, bilinear = true, clamp = true, mipmaps = true };
            var pix = tex.pixels;
            float mpp = world / px;                      // metres per pixel
            Color wc = Palette.River;
            var firstWater = d.water?.FirstOrDefault(x => x != null);
            if (firstWater != null && Color.TryParseHtml(firstWater.color, out var parsed)) wc = parsed;
            var shallow = new Vector3(wc.r, wc.g, wc.b) * 1.08f + new Vector3(0.04f, 0.06f, 0.06f);
            var deep = new Vector3(wc.r, wc.g, wc.b) * 0.78f;
            float edgePx = MathF.Max(4, px / 100f);
            for (int y = 0; y < px; y++)
            {
                Row(y);
                if (y % 32 == 31) yield return false;
            }
            DrawPlaces(d, model, tex, mpp, half);
            var made = tex.pixels;
            tex.Apply(true);
            if (CacheFolder != null) Task.Run(() => Keep(d, px, made));   // off the painting thread: no hitch where it steps
            lock (painted) painted[key] = tex;
            Result = tex;
            Log.Info($"map picture {(string.IsNullOrEmpty(d.id) ? "(common)" : d.id)}: {px} px, {work.Elapsed.TotalMilliseconds:0} ms of painting");
            yield return true;

            [MethodImpl(MethodImplOptions.AggressiveOptimization)]
            void HeightRow(int j)
            {
                for (int i = 0; i < w; i++)
                {
                    var s = default(MapSurface);
                    h[j * w + i] = model.Eval(-half + (i - 1) * cell, -half + (j - 1) * cell, ref s);
                    surf[j * w + i] = s;
                }
            }

            [MethodImpl(MethodImplOptions.AggressiveOptimization)]
            void GroundRow(int j)
            {
                for (int i = 0; i < n; i++)
                {
                    int c = (j + 1) * w + i + 1;
                    float gx = (h[c + 1] - h[c - 1]) / (2 * cell), gz = (h[c + w] - h[c - w]) / (2 * cell);
                    float sl = MathF.Sqrt(gx * gx + gz * gz);
                    float x = -half + i * cell, z = -half + j * cell;
                    int k = j * n + i;
                    col[k] = pal.Colour(x, z, surf[c], sl);
                    mean += col[k];
                    slope[k] = sl;
                    // relief a little exaggerated, so that low steppe swells still read
                    var nrm = Vector3.Normalize(new Vector3(-gx * 1.6f, 1, -gz * 1.6f));
                    shade[k] = Mathx.Clamp(0.35f + 0.65f * Vector3.Dot(nrm, Light) / Light.Y, 0.72f, 1.18f);
                    float level = float.NaN;
                    foreach (var wsh in waters)
                    {
                        float l = wsh(x, z);
                        if (!float.IsNaN(l) && (float.IsNaN(level) || l > level)) level = l;
                    }
                    depth[k] = float.IsNaN(level) ? -3 : Mathx.Clamp(level - h[c], -3, 3);
                }
            }

            [MethodImpl(MethodImplOptions.AggressiveOptimization)]
            void Row(int y)
            {
                float gy = (y + 0.5f) * mpp / cell;
                int j0 = Math.Clamp((int)gy, 0, n - 2);
                float ty = Mathx.Clamp01(gy - j0);
                for (int x = 0; x < px; x++)
                {
                    float gxf = (x + 0.5f) * mpp / cell;
                    int i0 = Math.Clamp((int)gxf, 0, n - 2);
                    float tx = Mathx.Clamp01(gxf - i0);
                    int a = j0 * n + i0, b = a + 1, c2 = a + n, e = c2 + 1;
                    float w00 = (1 - tx) * (1 - ty), w10 = tx * (1 - ty), w01 = (1 - tx) * ty, w11 = tx * ty;
                    var c = col[a] * w00 + col[b] * w10 + col[c2] * w01 + col[e] * w11;
                    float sh = shade[a] * w00 + shade[b] * w10 + shade[c2] * w01 + shade[e] * w11;
                    float sl = slope[a] * w00 + slope[b] * w10 + slope[c2] * w01 + slope[e] * w11;
                    float dp = depth[a] * w00 + depth[b] * w10 + depth[c2] * w01 + depth[e] * w11;
                    // a little grain, so that flat ground does not look smeared
                    c *= sh * (1 + 0.03f * Grain(x, y));
                    // faint contours every 5 m, a little stronger every 25 m
                    int hk = (j0 + 1) * w + i0 + 1;
                    float hh = (h[hk] * (1 - tx) + h[hk + 1] * tx) * (1 - ty) + (h[hk + w] * (1 - tx) + h[hk + w + 1] * tx) * ty;
                    float f = hh * 0.2f, fr = MathF.Floor(f + 0.5f), dist = MathF.Abs(f - fr);
                    float line = 1 - Mathx.Clamp01(dist / MathF.Max(sl * mpp * 0.2f, 1e-4f) - 0.25f);
                    if (line > 0)
                    {
                        float k = ((int)fr % 5 == 0 ? 0.16f : 0.08f) * Mathx.Clamp01(1.2f - sl * 0.5f);
                        c = Vector3.Lerp(c, Ink, line * k);
                    }
                    // water, its edge a pixel wide where the bank meets it
                    float wa = Mathx.Clamp01(dp / MathF.Max(sl * mpp, 0.05f) + 0.5f);
                    if (wa > 0) c = Vector3.Lerp(c, Vector3.Lerp(shallow, deep, Mathx.Clamp01(dp / 1.5f)), wa * 0.92f);
                    // the outermost pixels fade to an even colour, so that a clamped edge does not streak
                    float edge = MathF.Min(MathF.Min(x, y), MathF.Min(px - 1 - x, px - 1 - y));
                    if (edge < edgePx) c = Vector3.Lerp(mean, c, Mathx.SmoothStep(0, 1, edge / edgePx));
                    int o = (y * px + x) * 4;
                    pix[o] = B(c.X); pix[o + 1] = B(c.Y); pix[o + 2] = B(c.Z); pix[o + 3] = 255;
                }
            }
        }
    }

    // ---- painting helpers ----

    static readonly Vector3 Light = Vector3.Normalize(new Vector3(-0.8f, 1.4f, 0.9f));   // from the north-west
    static readonly Vector3 Ink = new(0.16f, 0.12f, 0.08f), Cream = new(0.97f, 0.92f, 0.78f);

    /// <summary>Per-pixel grain in -1..1 from an integer hash.</summary>
    static float Grain(int x, int y)
    {
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177;
        return ((h ^ (h >> 16)) & 0xFFFF) / 32767.5f - 1;
    }

    static byte B(float v) => (byte)Math.Clamp((int)(v * 255 + 0.5f), 0, 255);

    /// <summary>Water level at (x, z) of each water surface (NaN where it does not lie), as the scene builds them.</summary>
    static List<Func<float, float, float>> WaterShapes(MapDesc d, MapHeights m)
    {
        var list = new List<Func<float, float, float>>();
        foreach (var wd in d.water ?? new())
        {
            if (wd == null) continue;
            var feature = m.Find(wd.feature);
            switch ((wd.kind ?? "river").ToLowerInvariant())
            {
                case "river" when feature is MapRiver r:
                {
                    float level = wd.level ?? r.level;
                    list.Add((x, z) => float.IsNaN(r.WaterLevel(x, z, 0.9f)) ? float.NaN : level);
                    break;
                }
                case "lake":
                {
                    float cx = wd.x, cz = wd.z, rad = wd.radius, level = wd.level ?? 0;
                    if (feature is MapLake lk) { rad = rad > 0 ? rad : lk.r + 0.9f; cx = lk.desc.x; cz = lk.desc.z; level = wd.level ?? lk.level; }
                    if (rad <= 0) break;
                    list.Add((x, z) => (x - cx) * (x - cx) + (z - cz) * (z - cz) <= rad * rad ? level : float.NaN);
                    break;
                }
                case "quad":
                {
                    if (wd.width <= 0 || wd.length <= 0) break;
                    var f = Mathx.HeadingDir(wd.heading); var rt = Mathx.HeadingDir(wd.heading + 90);
                    float cx = wd.x, cz = wd.z, hw = wd.width / 2, hl = wd.length / 2, level = wd.level ?? 0;
                    list.Add((x, z) =>
                    {
                        float dx = x - cx, dz = z - cz;
                        return MathF.Abs(dx * rt.X + dz * rt.Z) <= hw && MathF.Abs(dx * f.X + dz * f.Z) <= hl ? level : float.NaN;
                    });
                    break;
                }
            }
        }
        return list;
    }

    /// <summary>A small cream dot with a dark rim at each labelled place of the map.</summary>
    static void DrawPlaces(MapDesc d, MapHeights model, Texture tex, float mpp, float half)
    {
        var info = string.IsNullOrEmpty(d.id) ? null : MapRegistry.Get(d.id);
        if (info == null) return;
        var names = info.places.Select(p => p.spot).ToHashSet();
        float r = MathF.Max(3f, tex.width / 160f);
        foreach (var s in d.spots ?? new())
        {
            if (s == null || !names.Contains(s.name)) continue;
            var p = MapSceneBuilder.SpotPoint(d, model, s);
            float cx = (p.X + half) / mpp, cy = (p.Y + half) / mpp;
            int x0 = (int)(cx - r - 2), x1 = (int)(cx + r + 2), y0 = (int)(cy - r - 2), y1 = (int)(cy + r + 2);
            for (int y = Math.Max(0, y0); y <= Math.Min(tex.height - 1, y1); y++)
                for (int x = Math.Max(0, x0); x <= Math.Min(tex.width - 1, x1); x++)
                {
                    float dist = MathF.Sqrt((x + 0.5f - cx) * (x + 0.5f - cx) + (y + 0.5f - cy) * (y + 0.5f - cy));
                    float outer = Mathx.Clamp01(r + 0.5f - dist), inner = Mathx.Clamp01(r * 0.6f + 0.5f - dist);
                    if (outer <= 0) continue;
                    var old = tex.GetPixel(x, y);
                    var c = Vector3.Lerp(new Vector3(old.r, old.g, old.b), Vector3.Lerp(Ink, Cream, inner), outer * 0.95f);
                    tex.SetPixel(x, y, B(c.X), B(c.Y), B(c.Z), 255);
                }
        }
    }
}
