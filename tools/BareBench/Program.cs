/*
 * Measures how long a fixed scene takes to draw. Main reads the options, opens the window, has
 * Scene build and upload the meshes, and then draws the same view over and over through its local
 * Frame. Scene.Build has to run after InitWindow, because uploading needs the graphics context,
 * and meshes and shader are released before the window closes. The first frame is timed on its
 * own, then 60 frames settle unrecorded, and the rest fill the array from which the percentiles
 * are taken.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;

/// <summary>A bare raylib program for comparing the game's frame costs: it draws a given number of draw calls and
/// triangles (ground patches and round props in view) with one per-vertex lit shader, and reports its first frame and
/// its frame times and CPU time the way the game's benchmark does. Usage:
/// barebench [-width W] [-height H] [-draws N] [-triangles T] [-frames F] [-shot PNG]</summary>
public static class Program
{
    /// <summary>
    /// The input names are those raylib binds to its standard mesh attributes, so renaming one
    /// would cut it off from its data. sunDir points away from the sun, hence the minus sign. Haze
    /// starts at a distance of 60, is half at 260 and complete at 460.
    /// </summary>
    const string Vertex = @"#version 330
in vec3 vertexPosition;
in vec3 vertexNormal;
in vec4 vertexColor;
uniform mat4 mvp;
uniform vec3 viewPos;
uniform vec3 sunDir;
out vec4 shade;
void main()
{
    vec3 n = normalize(vertexNormal);
    vec3 light = vec3(0.42, 0.45, 0.5) + vec3(1.0, 0.95, 0.85) * max(dot(n, -sunDir), 0.0);
    float f = clamp((length(vertexPosition - viewPos) - 60.0) / 400.0, 0.0, 1.0);
    shade = vec4(mix(vertexColor.rgb * light, vec3(0.72, 0.8, 0.9), f), 1.0);
    gl_Position = mvp * vec4(vertexPosition, 1.0);
}
";
    const string Fragment = @"#version 330
in vec4 shade;
out vec4 finalColor;
void main() { finalColor = shade; }
";

    public static int Main(string[] args)
    {
        // Started before the options are read, so the first-frame time includes opening the
        // window, loading the shader and uploading the meshes.
        var started = Stopwatch.StartNew();
        int width = 1280, height = 720, draws = 83, triangles = 41800, frames = 600;
        string shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            // Moves i onto the value so that the loop does not read it as an option. Zero and
            // negative numbers are refused, which keeps the frame array non-empty and the
            // divisions by frames valid.
            int Next() => i + 1 < args.Length && int.TryParse(args[++i], out int v) && v > 0 ? v : throw new ArgumentException("bad value for " + args[i - 1]);
            switch (args[i])
            {
                case "-width": width = Next(); break;
                case "-height": height = Next(); break;
                case "-draws": draws = Next(); break;
                case "-triangles": triangles = Next(); break;
                case "-frames": frames = Next(); break;
                case "-shot": shot = i + 1 < args.Length ? args[++i] : throw new ArgumentException("-shot needs a path"); break;
                default: Console.Error.WriteLine("barebench: unknown option " + args[i]); return 2;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(width, height, "barebench");
        // Zero lifts raylib's frame cap, so EndDrawing does not sleep to hold a rate and distort
        // the times.
        Raylib.SetTargetFPS(0);
        var shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        int uMvp = Raylib.GetShaderLocation(shader, "mvp"), uView = Raylib.GetShaderLocation(shader, "viewPos"), uSun = Raylib.GetShaderLocation(shader, "sunDir");
        var meshes = Scene.Build(draws, triangles);
        var eye = new Vector3(0, 1.8f, 0);

        void Frame()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(new Color(150, 190, 225, 255));
            // Looks about 10 degrees downward, since 0.18 is the tangent of that angle.
            var fwd = new Vector3(0, -0.18f, 1);
            var view = Matrix4x4.CreateLookAt(eye, eye + fwd, Vector3.UnitY);
            var proj = Matrix4x4.CreatePerspectiveFieldOfView(55 * MathF.PI / 180, (float)width / height, 0.2f, 600);
            // System.Numerics multiplies row vectors, so view comes before projection; the product
            // is transposed when set, to suit the shader's mvp * position.
            var vp = view * proj;
            // The meshes are drawn without raylib's 3D mode, so the state is set by hand in each
            // frame. After the loop blending comes back on and the depth test goes off, as the
            // text drawn next needs.
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
            Rlgl.DisableColorBlend();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableShader(shader.Id);
            Raylib.SetShaderValue(shader, uView, eye, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, uSun, Vector3.Normalize(new Vector3(0.4f, -0.8f, 0.3f)), ShaderUniformDataType.Vec3);
            foreach (var mesh in meshes)
            {
                // one draw per mesh, the calls the game makes for one: matrix, vertex array, indexed draw
                Rlgl.SetUniformMatrix(uMvp, Matrix4x4.Transpose(vp));
                Rlgl.EnableVertexArray(mesh.VaoId);
                // The count is in indices, three per triangle; null makes the draw read the index
                // buffer bound to the vertex array.
                unsafe { Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null); }
            }
            Rlgl.DisableVertexArray();
            Rlgl.DisableShader();
            Rlgl.EnableColorBlend();
            Rlgl.DisableDepthTest();
            Raylib.DrawText("bare", 10, 10, 20, Color.Black);
            if (shot != null)
            {
                // Text waits in raylib's batch, so it is flushed before the screen is read or the
                // label would be missing from the picture.
                Rlgl.DrawRenderBatchActive();
                var img = Raylib.LoadImageFromScreen();
                Raylib.ExportImage(img, shot);
                Raylib.UnloadImage(img);
                // Clearing the path limits the picture to the first frame, which keeps its cost
                // out of the measured ones.
                shot = null;
            }
            Raylib.EndDrawing();
        }

        Frame();
        double first = started.Elapsed.TotalSeconds;
        double firstMainCpu = MainCpu().TotalMilliseconds, firstCpu = Cpu().TotalMilliseconds;
        const int settle = 60;
        var ms = new double[frames];
        var clock = Stopwatch.StartNew();
        double last = 0;
        TimeSpan cpu0 = default, main0 = default;
        // Negative f marks the settling frames: they are drawn and move last forward but are not
        // stored, so frame 0 does not include their time. The CPU baselines are taken just before
        // frame 0.
        for (int f = -settle; f < frames; f++)
        {
            if (f == 0) { cpu0 = Cpu(); main0 = MainCpu(); }
            Frame();
            double now = clock.Elapsed.TotalMilliseconds;
            if (f >= 0) ms[f] = now - last;
            last = now;
        }
        var cpu = Cpu() - cpu0;
        var main = MainCpu() - main0;
        Array.Sort(ms);
        // Nearest-rank percentile on the sorted times: of 600 frames, P(0.5) takes index 299. The
        // clamp keeps the index inside the array.
        double P(double q) => ms[Math.Clamp((int)Math.Ceiling(q * ms.Length) - 1, 0, ms.Length - 1)];
        Console.WriteLine($"bare: {frames} frames at {width}x{height}, {meshes.Count} draw calls and {meshes.Sum(m => m.TriangleCount)} triangles: " +
                          $"p50 {P(0.5):0.0} ms, p95 {P(0.95):0.0} ms, max {ms[^1]:0.0} ms; process CPU {cpu.TotalMilliseconds / frames:0.00} ms per frame, of it the main thread {main.TotalMilliseconds / frames:0.00} ms");
        Console.WriteLine($"bare: start to the first frame {first:0.00} s (CPU: main thread {firstMainCpu:0} ms, process {firstCpu:0} ms)");
        foreach (var mesh in meshes) Raylib.UnloadMesh(mesh);
        Raylib.UnloadShader(shader);
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Two 64-bit fields in this order match the timespec of 64-bit Linux. A tick is 100 ns, so
    /// MainCpu turns 1,500,000 ns into 15,000 ticks, or 1.5 ms.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    struct TimeSpec { public long sec, nsec; }

    /// <summary>
    /// Returns 0 on success; on any other value MainCpu reports zero time. The clock belongs to the
    /// calling thread, so it must be read from the thread being measured.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec ts);

    /// <summary>CPU time of the calling thread (CLOCK_THREAD_CPUTIME_ID, Linux).</summary>
    static TimeSpan MainCpu() => ClockGetTime(3, out var t) == 0 ? TimeSpan.FromTicks(t.sec * TimeSpan.TicksPerSecond + t.nsec / 100) : TimeSpan.Zero;

    static TimeSpan Cpu()
    {
        using var self = Process.GetCurrentProcess();
        // Sums user and kernel time over all threads, so it also counts work done off the main
        // thread.
        return self.TotalProcessorTime;
    }
}

/// <summary>What the bare program draws: ground patches covering the view from the feet to the far plane (half the
/// draws, two thirds of the triangles) and round props at 5 to 60 m, all in front of the camera.</summary>
static class Scene
{
    public static List<Mesh> Build(int draws, int triangles)
    {
        var list = new List<Mesh>();
        // The default 83 draws and 41,800 triangles give 41 patches sharing 27,866 triangles and
        // 42 props sharing 13,934. A single draw becomes one patch with all the triangles.
        int groundDraws = Math.Max(1, draws / 2), propDraws = draws - groundDraws;
        int groundTris = propDraws > 0 ? triangles * 2 / 3 : triangles, propTris = triangles - groundTris;
        // ground: rows of patches across the view, each row twice as deep as the one before
        var spots = new List<(Vector3 at, float size)>();
        // The first row starts 4 behind the camera, so there is ground underfoot.
        float z = -4, depth = 8;
        while (spots.Count < groundDraws)
        {
            // The half width grows with distance to cover the widening view. The first row, 8
            // deep, gets 12.2 and so 4 patches; the next, 12.8 deep, gets 30.44 and so 5. The last
            // row stops as soon as the count is reached.
            float half = (z + depth) * 1.05f + depth;
            int across = Math.Max(1, (int)MathF.Ceiling(2 * half / depth));
            for (int i = 0; i < across && spots.Count < groundDraws; i++)
                spots.Add((new Vector3(-half + (i + 0.5f) * 2 * half / across, 0, z + depth / 2), MathF.Max(depth, 2 * half / across)));
            z += depth; depth *= 1.6f;
        }
        int perPatch = Math.Max(2, groundTris / groundDraws);
        foreach (var (at, size) in spots) list.Add(Upload(Patch(perPatch, size, at), at));
        // The fixed seed gives the same props in each run, so results can be compared.
        var rng = new Random(7);
        int perProp = propDraws > 0 ? Math.Max(8, propTris / propDraws) : 0;
        for (int i = 0; i < propDraws; i++)
        {
            // Distance runs from 5 to 60 and the angle up to 0.4 radians, about 23 degrees, to
            // either side, which is inside the view at the default window size.
            float d = 5 + 55 * (float)rng.NextDouble(), a = ((float)rng.NextDouble() - 0.5f) * 0.8f;
            list.Add(Upload(Ball(perProp, 0.3f + 0.5f * (float)rng.NextDouble()), new Vector3(MathF.Sin(a) * d, 0.8f, MathF.Cos(a) * d)));
        }
        return list;
    }

    /// <summary>A square of rolling ground with about the given number of triangles.</summary>
    static (Vector3[] p, Vector3[] n, int[] tri, Color c) Patch(int tris, float size, Vector3 at)
    {
        // Rounding down makes the count approximate: 679 triangles asked for give 18 by 18 cells,
        // or 648. The report therefore sums the real mesh counts.
        int cells = Math.Max(1, (int)MathF.Sqrt(tris / 2f)), rows = Math.Max(1, tris / (2 * cells));
        int side = cells + 1;
        var p = new Vector3[side * (rows + 1)];
        var n = new Vector3[p.Length];
        for (int j = 0; j <= rows; j++)
            for (int i = 0; i < side; i++)
            {
                float x = (i / (float)cells - 0.5f) * size, zz = (j / (float)rows - 0.5f) * size;
                float wx = x + at.X, wz = zz + at.Z;   // heights of the world, so neighbouring patches meet
                p[j * side + i] = new Vector3(x, 0.3f * MathF.Sin(wx * 0.7f) * MathF.Cos(wz * 0.5f), zz);
                // The normal follows the slope of the wave along each axis but leaves out the
                // other axis's factor; it affects only the shading.
                n[j * side + i] = Vector3.Normalize(new Vector3(-0.2f * MathF.Cos(wx * 0.7f), 1, 0.15f * MathF.Sin(wz * 0.5f)));
            }
        var tri = new List<int>();
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < cells; i++)
            {
                int a = j * side + i, b = a + 1, c = a + side, d = c + 1;
                // Both triangles run counter-clockwise seen from above; with backface culling on,
                // the reverse order would hide the ground.
                tri.AddRange(new[] { a, c, b, b, c, d });
            }
        return (p, n, tri.ToArray(), new Color(112, 140, 70, 255));
    }

    /// <summary>A ball of latitude rings with about the given number of triangles.</summary>
    static (Vector3[] p, Vector3[] n, int[] tri, Color c) Ball(int tris, float r)
    {
        // Each ring step has two triangles per segment: 331 asked for give 9 rings of 18 segments,
        // or 324.
        int rings = Math.Max(2, (int)MathF.Sqrt(tris / 4f)), segs = Math.Max(3, (int)MathF.Round(tris / (2f * rings)));
        var p = new List<Vector3>();
        // Each ring repeats its first point at the end, so the index pattern below needs no
        // wrap-around.
        for (int j = 0; j <= rings; j++)
            for (int i = 0; i <= segs; i++)
            {
                float th = MathF.PI * j / rings, ph = 2 * MathF.PI * i / segs;
                p.Add(new Vector3(MathF.Sin(th) * MathF.Cos(ph), MathF.Cos(th), MathF.Sin(th) * MathF.Sin(ph)));
            }
        var tri = new List<int>();
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < segs; i++)
            {
                int a = j * (segs + 1) + i, b = a + 1, c = a + segs + 1, d = c + 1;
                tri.AddRange(new[] { a, b, c, b, d, c });
            }
        // Points on the unit sphere are their own normals, so only the positions are scaled by r.
        return (p.Select(v => v * r).ToArray(), p.ToArray(), tri.ToArray(), new Color(150, 120, 90, 255));
    }

    /// <summary>Uploads the shape placed at <paramref name="at"/> (world positions, so one matrix serves every draw).</summary>
    static Mesh Upload((Vector3[] p, Vector3[] n, int[] tri, Color c) g, Vector3 at)
    {
        var m = new Mesh(g.p.Length, g.tri.Length / 3);
        // These calls reserve the native memory that the spans below write into, so they must come
        // first.
        m.AllocVertices(); m.AllocNormals(); m.AllocColors(); m.AllocIndices();
        var v = m.VerticesAs<Vector3>(); var nn = m.NormalsAs<Vector3>(); var cc = m.ColorsAs<Color>(); var ix = m.IndicesAs<ushort>();
        for (int i = 0; i < g.p.Length; i++) { v[i] = g.p[i] + at; nn[i] = g.n[i]; cc[i] = g.c; }
        for (int i = 0; i < g.tri.Length; i++) ix[i] = (ushort)g.tri[i];
        // Passed by ref because the upload fills in the VaoId that Frame draws with; false asks
        // for static buffers, as the shapes do not change.
        Raylib.UploadMesh(ref m, false);
        return m;
    }
}
