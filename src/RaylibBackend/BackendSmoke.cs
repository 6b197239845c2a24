/*
 * Run is the one entry point, and the rest are helpers it calls in order. It starts the engine on
 * a new back end, builds the scene from GameObjects, then steps the engine by hand from two camera
 * positions, asking for one screenshot in each. GroundHeight is shared by the ground mesh and the
 * tree placement, so the two agree on the height at a point. Only after Engine.Shutdown is the
 * first screenshot read back from disk and judged. Results go to the console alone; nothing is
 * returned.
 */
using System.Diagnostics;
using System.Numerics;

/// <summary>A small scene drawn through the engine with this back end: ground, coloured cubes, water, a panel and a
/// line of Kazakh text. Writes a screenshot, checks that the red cube at +x is on the right, prints frame times.</summary>
public static class BackendSmoke
{
    /// <summary>
    /// Needs a path whose file name can be reused: the second view is saved beside it with "_high"
    /// added to the name. A failed check is printed as FAILED and does not stop the run.
    /// </summary>
    public static void Run(string screenshotPath)
    {
        bool mathOk = RaylibBackend.SelfCheck(out var report);
        Console.WriteLine($"smoke: self-check {(mathOk ? "ok" : "FAILED")}: {report}");

        var backend = new RaylibBackend(1280, 720, "Қазақстан тарихы — smoke", true);
        Engine.Init(backend);
        backend.SetTargetFps(0);

        var cam = new GameObject("Camera") { tag = "MainCamera" };
        var camera = cam.AddComponent<Camera>();
        camera.farClipPlane = 600;
        // The camera stands behind the origin and looks along +z, which puts +x on the right of
        // the picture. RedOnRight rests on this view, so moving or turning the camera here changes
        // what that check means.
        cam.transform.position = new Vector3(0, 2, -10);
        cam.transform.rotation = Mathx.LookRotation(Vector3.UnitZ);

        int triangles = BuildGround(160, 181);
        // The boxes, trunks and crowns are given this one unit mesh and get their size from the
        // transform's scale. A side of 1 means a box scaled to height h must be centred h / 2
        // above the ground to stand on it.
        var cube = Cube();
        Prop("Red +x", cube, new Vector3(3, 0.5f, 0), Vector3.One, new Material(new Color(0.85f, 0.12f, 0.1f)));
        Prop("Blue -x", cube, new Vector3(-3, 0.5f, 0), Vector3.One, new Material(new Color(0.15f, 0.3f, 0.85f)));
        Prop("Green +z", cube, new Vector3(0, 0.75f, 6), new Vector3(1.5f), new Material(new Color(0.2f, 0.7f, 0.25f)));
        Prop("Glow", cube, new Vector3(1.2f, 0.25f, -4), new Vector3(0.5f), new Material(new Color(1f, 0.6f, 0.2f)) { emission = 0.8f });
        Prop("Unlit", cube, new Vector3(-1.4f, 0.25f, -4), new Vector3(0.5f), new Material(new Color(0.9f, 0.9f, 0.9f), false));
        // Turned 200 degrees about y, the banner shows its back to the front camera, so it is
        // doubleSided that lets it be seen there.
        var flag = Prop("Banner", Quad(), new Vector3(-5, 2.5f, 4), new Vector3(1.2f, 0.8f, 1), new Material(new Color(0.1f, 0.65f, 0.85f)) { doubleSided = true });
        flag.transform.rotation = Mathx.Euler(0, 200, 0);
        // Quad builds a new mesh on each call, so the texture coordinates set here do not reach
        // the banner. They follow Quad's corner order: bottom left, top left, top right, bottom
        // right.
        var sign = Quad();
        sign.uv = new[] { new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 1), new Vector2(1, 0) };
        Prop("Sign", sign, new Vector3(6.5f, 2.2f, 3), new Vector3(1.2f, 1.2f, 1), new Material(Color.white) { texture = TestPicture() });
        // The fixed seed gives the same trees on each run, which keeps screenshots and timings
        // comparable.
        var rng = new Random(7);
        var treeMat = new Material(new Color(0.25f, 0.45f, 0.2f));
        var trunkMat = new Material(new Color(0.45f, 0.32f, 0.2f));
        for (int i = 0; i < 120; i++)
        {
            float x = (float)(rng.NextDouble() * 140 - 70), z = (float)(rng.NextDouble() * 150 + 10);
            // Keeps the strip in front of the camera open. Both random numbers are drawn before
            // the test, so widening or narrowing the strip leaves the other trees where they were.
            if (MathF.Abs(x) < 8 && z < 20) continue;
            float y = GroundHeight(x, z);
            // The trunk spans y to y + 1.6 and the crown y + 1.5 to y + 3.3; the overlap of 0.1
            // leaves no gap between them.
            Prop("Trunk", cube, new Vector3(x, y + 0.8f, z), new Vector3(0.3f, 1.6f, 0.3f), trunkMat);
            Prop("Crown", cube, new Vector3(x, y + 2.4f, z), new Vector3(1.6f, 1.8f, 1.6f), treeMat);
        }
        // The sheet covers x from -6 to 34 and z from 3 to 33, so it starts behind the red cube at
        // z = 0 and does not tint it.
        var water = Prop("Water", Grid(16, 40, 30), new Vector3(14, 0.35f, 18), Vector3.One,
            new Material(new Color(0.2f, 0.5f, 0.6f, 0.8f)) { water = true, transparent = true });
        _ = water;

        BuildUi();
        Console.WriteLine($"smoke: ground {triangles} triangles, {Renderers.All.Count} renderers");

        var times = new List<double>();
        var steps = new List<double>();
        for (int i = 0; i < 40; i++)
        {
            long t0 = Stopwatch.GetTimestamp();
            if (i == 38) backend.RequestScreenshot(screenshotPath);
            Engine.Step();
            // Frames 0 to 7 and the screenshot frame 38 are left out, which leaves 31 samples.
            // LastRenderMs is the engine's own render figure, while the stopwatch spans the entire
            // step.
            if (i >= 8 && i != 38) { times.Add(Engine.LastRenderMs); steps.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds); }
        }
        // a second view from above, looking down the valley
        cam.transform.position = new Vector3(-30, 25, -40);
        cam.transform.rotation = Mathx.Euler(14, 35, 0);
        // For "shots/a.png" this gives a_high.png in the full path of shots. The "." stands in
        // when the path has no directory part.
        var high = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(screenshotPath)) ?? ".", Path.GetFileNameWithoutExtension(screenshotPath) + "_high.png");
        var highTimes = new List<double>();
        for (int i = 0; i < 20; i++)
        {
            if (i == 18) backend.RequestScreenshot(high);
            Engine.Step();
            // Frames 4 to 19 without 18 give 15 samples. Min and Max throw on an empty list, so
            // keep the loop longer than the frames it skips.
            if (i >= 4 && i != 18) highTimes.Add(Engine.LastRenderMs);
        }

        Console.WriteLine($"smoke: render ms (front view) median {Median(times):0.0}, min {times.Min():0.0}, max {times.Max():0.0}; whole frame median {Median(steps):0.0}");
        // The draw calls and triangles are those of the high view, and are gathered while the
        // scene still exists, before Shutdown.
        Console.WriteLine($"smoke: render ms (high view) median {Median(highTimes):0.0}, min {highTimes.Min():0.0}, max {highTimes.Max():0.0}; draw calls {backend.LastDrawCalls}, triangles {RenderFrame.Collect().triangles}");
        Engine.Shutdown();

        // Loading an image needs no window, so this can run after the engine has closed. Only the
        // front view is checked.
        bool redRight = RedOnRight(screenshotPath, out string redReport);
        Console.WriteLine($"smoke: {redReport} -> {(redRight ? "ok" : "FAILED")}");
    }

    /// <summary>
    /// Sorts a copy, so the caller's list keeps its frame order. An even count gives the upper of
    /// the two middle values: 1, 2, 3, 4 gives 3. An empty list gives 0.
    /// </summary>
    static double Median(List<double> l)
    {
        var a = l.ToArray();
        Array.Sort(a);
        return a.Length == 0 ? 0 : a[a.Length / 2];
    }

    static float GroundHeight(float x, float z)
    {
        float d = MathF.Sqrt(x * x + z * z);
        float hills = (Noise.Fbm(x * 0.012f + 3.1f, z * 0.012f + 1.7f, 4) - 0.45f) * 38f;
        // The blend factor is 0 at 12 units from the origin and 1 at 72, so the props near the
        // origin stand on level ground at height 0 and the hills rise further out. A noise value
        // of 0.45 is the zero level.
        return hills * Mathx.SmoothStep(0, 1, (d - 12) / 60f);
    }

    /// <summary>A square of ground centred on the origin, coloured by height like the game's palette.</summary>
    static int BuildGround(float size, int res)
    {
        var m = new Mesh { name = "Ground" };
        var v = new Vector3[res * res];
        var c = new Color32[res * res];
        float step = size / (res - 1), half = size / 2;
        for (int iz = 0; iz < res; iz++)
            for (int ix = 0; ix < res; ix++)
            {
                // The extra 60 pushes the square forward along z: with size 160 it covers x from
                // -80 to 80 and z from -20 to 140, mostly ahead of the front camera.
                float x = ix * step - half, z = iz * step - half + 60;
                float y = GroundHeight(x, z);
                v[iz * res + ix] = new Vector3(x, y, z);
                // Height 6 lies halfway between the two greens, since (6 + 2) / 16 = 0.5. The next
                // blend takes over at 14 and reaches the grey at 24.
                var grass = Color.Lerp(new Color(0.36f, 0.55f, 0.22f), new Color(0.55f, 0.6f, 0.3f), Mathx.InverseLerp(-2, 14, y));
                c[iz * res + ix] = Color.Lerp(grass, new Color(0.62f, 0.58f, 0.5f), Mathx.InverseLerp(14, 24, y));
            }
        var t = new int[(res - 1) * (res - 1) * 6];
        int k = 0;
        for (int iz = 0; iz < res - 1; iz++)
            for (int ix = 0; ix < res - 1; ix++)
            {
                // Vertices lie row by row, so adding res moves one row along z. With res 181 the
                // first cell has a = 0, b = 1, d = 181, e = 182, and the 180 x 180 cells make
                // 64,800 triangles.
                int a = iz * res + ix, b = a + 1, d = a + res, e = d + 1;
                // clockwise seen from above (y up, x right, z forward)
                t[k++] = a; t[k++] = d; t[k++] = e;
                t[k++] = a; t[k++] = e; t[k++] = b;
            }
        m.vertices = v; m.colors = c; m.triangles = t;
        m.Apply();
        var go = new GameObject("Ground");
        go.AddComponent<MeshRenderer>().mesh = m;
        go.GetComponent<MeshRenderer>().material = new Material(Color.white) { terrain = true };
        return m.TriangleCount;
    }

    /// <summary>64x64: the top half magenta, the bottom half yellow, a blue strip on the left, so flips show.</summary>
    static Texture TestPicture()
    {
        var t = new Texture(64, 64) { bilinear = false, name = "Test picture" };
        // The x < 16 test comes first, so the blue strip runs the full height and the other two
        // colours share what is left.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                t.SetPixel(x, y, x < 16 ? new Color(0.15f, 0.3f, 0.9f) : y >= 32 ? new Color(0.85f, 0.2f, 0.75f) : new Color(1f, 0.85f, 0.2f));
        t.Apply(true);
        return t;
    }

    static GameObject Prop(string name, Mesh mesh, Vector3 pos, Vector3 scale, Material mat)
    {
        var go = new GameObject(name);
        go.transform.position = pos;
        go.transform.localScale = scale;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh; r.material = mat;
        return go;
    }

    /// <summary>Unit cube with flat faces, clockwise front faces seen from outside.</summary>
    static Mesh Cube()
    {
        var verts = new List<Vector3>();
        var tris = new List<int>();
        void Face(Vector3 n, Vector3 u, Vector3 w)
        {
            // u x w = n; triangles (0, 2, 1) and (0, 3, 2) turn clockwise seen from outside
            int i = verts.Count;
            // The face's centre lies half a unit out along n, and its corners half a unit along u
            // and w. Each face adds four vertices of its own, giving 24 vertices and 12 triangles
            // in all.
            var c = n * 0.5f;
            verts.Add(c - u * 0.5f - w * 0.5f);
            verts.Add(c - u * 0.5f + w * 0.5f);
            verts.Add(c + u * 0.5f + w * 0.5f);
            verts.Add(c + u * 0.5f - w * 0.5f);
            tris.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
        }
        // In each call the second vector crossed with the third must give the first, as Y x Z = X
        // here. Swapping the two turns that face inside out.
        Face(Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ);
        Face(-Vector3.UnitX, Vector3.UnitZ, Vector3.UnitY);
        Face(Vector3.UnitY, Vector3.UnitZ, Vector3.UnitX);
        Face(-Vector3.UnitY, Vector3.UnitX, Vector3.UnitZ);
        Face(Vector3.UnitZ, Vector3.UnitX, Vector3.UnitY);
        Face(-Vector3.UnitZ, Vector3.UnitY, Vector3.UnitX);
        var m = new Mesh { name = "Cube", vertices = verts.ToArray(), triangles = tris.ToArray() };
        m.Apply();   // flat faces: no shared corners, so the smooth normals are the face normals
        return m;
    }

    /// <summary>
    /// The sides are 2 units long, so a scale of 1.2 gives a width of 2.4. The corners run
    /// clockwise seen from -z, which makes that the front side.
    /// </summary>
    static Mesh Quad()
    {
        var m = new Mesh
        {
            name = "Quad",
            vertices = new[] { new Vector3(-1, -1, 0), new Vector3(-1, 1, 0), new Vector3(1, 1, 0), new Vector3(1, -1, 0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        m.Apply();
        return m;
    }

    /// <summary>
    /// A flat sheet centred on its own origin, sx by sz, with its front facing up. res counts
    /// vertices along a side, not cells, and must be at least 2, since 1 would divide zero by zero.
    /// </summary>
    static Mesh Grid(int res, float sx, float sz)
    {
        var v = new Vector3[res * res];
        for (int iz = 0; iz < res; iz++)
            for (int ix = 0; ix < res; ix++)
                v[iz * res + ix] = new Vector3((ix / (res - 1f) - 0.5f) * sx, 0, (iz / (res - 1f) - 0.5f) * sz);
        var t = new List<int>();
        for (int iz = 0; iz < res - 1; iz++)
            for (int ix = 0; ix < res - 1; ix++)
            {
                int a = iz * res + ix, b = a + 1, d = a + res, e = d + 1;
                t.AddRange(new[] { a, d, e, a, e, b });
            }
        var m = new Mesh { name = "Water", vertices = v, triangles = t.ToArray() };
        m.Apply();
        return m;
    }

    static void BuildUi()
    {
        var canvasGo = new GameObject("Canvas", true);
        canvasGo.AddComponent<Canvas>();
        var root = canvasGo.transform;

        var panel = new GameObject("Panel", root, true);
        var prt = (RectTransform)panel.transform;
        prt.anchorMin = prt.anchorMax = new Vector2(0, 1);
        prt.pivot = new Vector2(0, 1);
        prt.anchoredPosition = new Vector2(30, -30);
        prt.sizeDelta = new Vector2(1480, 190);
        panel.AddComponent<Image>().color = new Color(0.08f, 0.1f, 0.14f, 0.72f);

        var bar = new GameObject("Bar", panel.transform, true);
        var brt = (RectTransform)bar.transform;
        // Anchored across the panel's whole bottom edge, so the width of 0 in sizeDelta means no
        // difference from the panel's width.
        brt.anchorMin = new Vector2(0, 0); brt.anchorMax = new Vector2(1, 0);
        brt.pivot = new Vector2(0.5f, 0);
        brt.sizeDelta = new Vector2(0, 8);
        bar.AddComponent<Image>().color = new Color(0.95f, 0.75f, 0.2f);

        var pic = new GameObject("Picture", root, true);
        var picRt = (RectTransform)pic.transform;
        picRt.anchorMin = picRt.anchorMax = new Vector2(0, 0);
        picRt.pivot = new Vector2(0, 0);
        picRt.anchoredPosition = new Vector2(30, 30);
        picRt.sizeDelta = new Vector2(120, 120);
        pic.AddComponent<RawImage>().texture = TestPicture();

        var files = FontAsset.FindSystemFont();
        // Leaving here skips the HUD line as well as the panel's text; the panel, bar and picture
        // are already in place.
        if (files == null) { Console.WriteLine("smoke: no font found, text skipped"); return; }
        var font = FontAsset.FromFiles(files.Value.regular, files.Value.bold);
        Console.WriteLine($"smoke: font atlas {font.atlas.width}x{font.atlas.height}, {font.GlyphCount} glyphs in {font.buildMilliseconds:0} ms, all Kazakh letters: {FontAsset.HasAllKazakhLetters(font)}");

        UIText Line(string name, string text, float size, float y, float outline, bool bold)
        {
            var go = new GameObject(name, panel.transform, true);
            var rt = (RectTransform)go.transform;
            rt.anchorMin = new Vector2(0, 1); rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0, 1);
            rt.anchoredPosition = new Vector2(24, y);
            // The line stretches with the panel, and -48 leaves 24 units free on either side. The
            // height of 1.4 times the size sets the spacing below: the title starts at -18 and is
            // 72.8 high, so it ends at -90.8, just above the next line at -92.
            rt.sizeDelta = new Vector2(-48, size * 1.4f);
            var t = go.AddComponent<UIText>();
            t.font = font; t.text = text; t.fontSize = size; t.bold = bold; t.wrap = false;
            t.outlineWidth = outline; t.outlineColor = new Color(0.05f, 0.05f, 0.08f);
            return t;
        }
        Line("Title", "Қазақстан тарихы — Әә Ғғ Ққ Ңң Өө Ұұ Үү Һһ Іі", 52, -18, 0, true);
        Line("Sub", "Ұлы Дала елі: көшпелілер, қалалар, Жібек жолы", 30, -92, 0, false);
        Line("Small", "Жазу 18 px: «Абай» № 1 — ₸ 250 …", 18, -140, 0, false);

        var hud = new GameObject("Hud", root, true);
        var hrt = (RectTransform)hud.transform;
        hrt.anchorMin = hrt.anchorMax = new Vector2(1, 0);
        hrt.pivot = new Vector2(1, 0);
        hrt.anchoredPosition = new Vector2(-40, 40);
        hrt.sizeDelta = new Vector2(700, 80);
        var ht = hud.AddComponent<UIText>();
        ht.font = font; ht.text = "Шығыс — +x"; ht.fontSize = 56; ht.alignment = TextAlign.BottomRight; ht.wrap = false;
        ht.color = new Color(1f, 0.95f, 0.85f); ht.outlineWidth = 0.18f; ht.outlineColor = new Color(0.1f, 0.08f, 0.05f);
    }

    /// <summary>Where the strongly red pixels of the screenshot lie: their mean x should be right of the centre.</summary>
    static unsafe bool RedOnRight(string path, out string report)
    {
        if (!File.Exists(path)) { report = "no screenshot at " + path; return false; }
        var img = Raylib_cs.Raylib.LoadImage(path);
        // Forces four bytes a pixel, which the index below relies on. The conversion may replace
        // the pixel buffer, so the pointer is taken after it and must not be used once the image
        // is unloaded.
        Raylib_cs.Raylib.ImageFormat(ref img, Raylib_cs.PixelFormat.UncompressedR8G8B8A8);
        var px = (byte*)img.Data;
        long sum = 0, count = 0;
        // the lower half only: the panel and text sit at the top
        for (int y = img.Height / 2; y < img.Height; y++)
            for (int x = 0; x < img.Width; x++)
            {
                int i = (y * img.Width + x) * 4;
                // All three limits matter, because other things lie in the lower half too: the
                // orange cube and the picture's yellow have too much green, and its magenta too
                // much blue.
                if (px[i] > 120 && px[i + 1] < 60 && px[i + 2] < 60) { sum += x; count++; }
            }
        int w = img.Width;
        Raylib_cs.Raylib.UnloadImage(img);
        // Without this, a picture with no red would divide zero by zero; it counts as a failure
        // instead.
        if (count == 0) { report = "no red pixels in " + path; return false; }
        float mean = sum / (float)count;
        report = $"red cube: {count} pixels, mean x {mean:0} of {w}";
        // For a picture 1280 wide the mean must lie above 640. A mirrored x axis would put the
        // cube left of that and fail.
        return mean > w / 2f;
    }
}
