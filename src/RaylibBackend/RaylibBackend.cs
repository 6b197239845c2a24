using System.Numerics;
using Raylib_cs;

/// <summary>The desktop back end: a raylib window, the world and UI drawn with its GL 3.3 path, devices, sound.</summary>
public sealed class RaylibBackend : IBackend
{
    readonly MeshCache meshes = new();
    readonly TextureCache textures = new();
    readonly WorldRenderer world;
    readonly UiRenderer ui;
    readonly InputReader input = new();
    readonly RaylibAudio audio;
    readonly float refreshRate;
    readonly float[] refreshRates;
    string screenshotPath;
    int frameIndex;
    bool closed;

    /// <summary>Frames a mesh or texture may go undrawn before it is unloaded.</summary>
    public int UnusedFramesBeforeUnload = 900;

    public RaylibBackend(int width = 1280, int height = 720, string title = "", bool resizable = true, bool msaa = false)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = 0;
        if (resizable) flags |= ConfigFlags.ResizableWindow;
        if (msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(Math.Max(64, width), Math.Max(64, height), title ?? "");
        if (!Raylib.IsWindowReady()) throw new InvalidOperationException("raylib: the window could not be opened (no display?)");
        Raylib.SetExitKey(KeyboardKey.Null);
        if (resizable) Raylib.SetWindowMinSize(320, 180);

        int hz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor());
        refreshRate = hz > 0 ? hz : 60;
        refreshRates = new[] { refreshRate };

        world = new WorldRenderer(meshes, textures);
        ui = new UiRenderer(textures);
        // the first unloading calls driver entry points never called before, and binding them allocates: done once
        // here, so the steady frame that first unloads what went unused allocates nothing
        meshes.WarmUnload();
        textures.WarmUnload();
        // the adaptive render scale reads these: the frame's game code, and its drawing until the swap returned
        // (a software rasteriser finishes the frame's pixels there), the frame cap's wait left out
        RenderPipeline.FrameTimings = () => (drawMs > 0, (float)Engine.LastLogicMs, drawMs);

        // A machine without a sound card would only print the sound library's complaints.
        if (NoSoundCard()) { }
        else Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) Audio = audio = new RaylibAudio();
        else
        {
            Log.Info("audio: no device, sound off");
            Audio = new NullAudio();
        }
    }

    static bool NoSoundCard()
    {
        try
        {
            if (!OperatingSystem.IsLinux()) return false;
            const string cards = "/proc/asound/cards";
            bool noCards = !File.Exists(cards) || File.ReadAllText(cards).Contains("no soundcards", StringComparison.OrdinalIgnoreCase);
            if (!noCards) return false;
            if (Environment.GetEnvironmentVariable("PULSE_SERVER") != null) return false;
            if (AlsaConfigured()) return false;
            if (Directory.Exists("/run/user"))
                foreach (var d in Directory.GetDirectories("/run/user"))
                    if (Directory.Exists(Path.Combine(d, "pulse")) || File.Exists(Path.Combine(d, "pipewire-0"))) return false;
            return true;
        }
        catch { return false; }
    }

    /// <summary>A user ALSA configuration (a null or network device, say) may give sound without a card.</summary>
    static bool AlsaConfigured()
    {
        var xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        var home = Environment.GetEnvironmentVariable("HOME");
        return (!string.IsNullOrEmpty(xdg) && File.Exists(Path.Combine(xdg, "alsa", "asoundrc")))
            || (!string.IsNullOrEmpty(home) && File.Exists(Path.Combine(home, ".asoundrc")));
    }

    public bool Headless => false;
    public int ScreenWidth => Raylib.GetRenderWidth();
    public int ScreenHeight => Raylib.GetRenderHeight();
    public float RefreshRate => refreshRate;
    public float[] RefreshRates => refreshRates;
    public bool CloseRequested => closed || Raylib.WindowShouldClose();
    public IAudioOut Audio { get; }

    /// <summary>Draw calls and uploaded resources of the last frame, for overlays and logs.</summary>
    public int LastDrawCalls => world.DrawCalls;
    public int LastTriangles => world.Triangles;
    public int CachedMeshes => meshes.Count;
    public int CachedTextures => textures.Count;

    /// <summary>The frame cap is kept here rather than in raylib, whose wait polls the devices only once at its end
    /// (a click begun and ended inside one poll is lost); <see cref="WaitFrame"/> polls them while it waits.</summary>
    public void SetTargetFps(int fps)
    {
        targetFps = Math.Max(0, fps);
        Raylib.SetTargetFPS(0);
    }

    int targetFps;
    readonly System.Diagnostics.Stopwatch clock = System.Diagnostics.Stopwatch.StartNew();
    double frameDeadline;
    const double PollEverySeconds = 0.002;

    /// <summary>Waits out the rest of the frame at the target rate, polling the devices every 2 ms. The frame's drawing
    /// polls them twice more, so a short click is seen also when the frame leaves no time to wait.</summary>
    void WaitFrame()
    {
        double now = clock.Elapsed.TotalSeconds;
        if (targetFps <= 0) { frameDeadline = now; return; }
        double period = 1.0 / targetFps;
        frameDeadline = Math.Max(frameDeadline + period, now);     // a long frame is not made up for
        double lastPoll = now;
        while ((now = clock.Elapsed.TotalSeconds) < frameDeadline)
        {
            double left = frameDeadline - now;
            if (left > 0.0012) Thread.Sleep(1);
            else Thread.SpinWait(64);
            if (clock.Elapsed.TotalSeconds - lastPoll >= PollEverySeconds)
            {
                Poll();
                lastPoll = clock.Elapsed.TotalSeconds;
            }
        }
    }

    /// <summary>An extra look at the devices: what it sees is kept for the next frame's read.</summary>
    void Poll()
    {
        Raylib.PollInputEvents();
        input.AfterPoll();
    }

    public void PollInput(InputState into)
    {
        input.Read(into);
        audio?.Update();
    }

    public void RequestScreenshot(string path) => screenshotPath = path;

    public bool CameraShot(string path, int width, int height)
    {
        if (closed || width <= 0 || height <= 0) return false;
        var frame = RenderFrame.CollectView(Camera.main, (float)width / height);
        if (frame == null) return false;
        var target = Raylib.LoadRenderTexture(width, height);   // colour texture with a 24-bit depth buffer
        if (!Raylib.IsRenderTextureValid(target)) throw new IOException($"camera shot {path}: no off-screen target of {width}x{height}");
        Raylib_cs.Image img = default;
        try
        {
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            world.DrawWorld(frame, width, height, frameIndex);
            Raylib.EndTextureMode();
            img = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.ImageFlipVertical(ref img);                      // GL rows run bottom-up
            Raylib.ImageFormat(ref img, PixelFormat.UncompressedR8G8B8);
            var full = Path.GetFullPath(path);
            if (File.Exists(full)) File.Delete(full);
            if (!Raylib.ExportImage(img, full)) throw new IOException("camera shot not written: " + full);
            return true;
        }
        finally
        {
            unsafe { if (img.Data != null) Raylib.UnloadImage(img); }
            Raylib.UnloadRenderTexture(target);
        }
    }

    float drawMs;

    public void Render(RenderFrame frame)
    {
        if (closed) return;
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        frameIndex++;
        ReleaseOldScene();
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Poll();                                     // between the frame's logic and its drawing
        if (RenderPipeline.WarmUpOnly && frame.camera != null && w > 0 && h > 0 && RenderPipeline.WorldCovered())
        {
            WarmUp(frame, w, h);
            return;
        }
        Raylib.BeginDrawing();
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        if (frame.camera != null && w > 0 && h > 0)
        {
            float scale = Math.Clamp(RenderPipeline.renderScale, 0.25f, 1f);
            if (RenderPipeline.WorldCovered())
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(0, 0, 1, 1);
                world.DrawWorld(frame, w, h, frameIndex);
                Rlgl.DisableScissorTest();
            }
            else if (scale >= 0.999f) world.DrawWorld(frame, w, h, frameIndex);
            else DrawScaled(frame, w, h, scale);
        }
        Poll();                                     // between the world and the UI
        ui.Draw(frame.ui, frameIndex);
        if (screenshotPath != null)
        {
            Capture(screenshotPath);
            screenshotPath = null;
        }
        Raylib.EndDrawing();
        drawMs = (float)System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
        input.AfterPoll();
        WaitFrame();

        if (frameIndex % 120 == 0)
        {
            meshes.Evict(frameIndex, UnusedFramesBeforeUnload);
            textures.Evict(frameIndex, UnusedFramesBeforeUnload);
        }
    }

    Scene lastScene;
    int scenes, sceneFrame;
    bool releasePending;

    /// <summary>A map travel gives back what the old map held, out of sight: on the first frame the world shows after
    /// the new scene began (the loading screen has drawn it from every heading by then), before drawing, the meshes
    /// and textures not drawn since the change are unloaded, the managed heap is compacted and its freed regions
    /// handed back, large arrays too, and the freed native memory is trimmed. The start (the boot scene, then the
    /// first map) leaves nothing behind and is not slowed by it.</summary>
    void ReleaseOldScene()
    {
        var scene = SceneManager.ActiveScene;
        if (!ReferenceEquals(scene, lastScene))
        {
            lastScene = scene;
            sceneFrame = frameIndex;
            releasePending = ++scenes > 2;
        }
        if (!releasePending || frameIndex == sceneFrame || RenderPipeline.WorldCovered()) return;
        releasePending = false;
        int since = frameIndex - sceneFrame;
        meshes.Evict(frameIndex, since);
        textures.Evict(frameIndex, since);
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, true, true);
        NativeMemory.Trim();
    }

    /// <summary>A warm-up frame: the world drawn into one pixel (so what it shows is uploaded and its shader variants
    /// prepared), nothing presented; the next frame clears what it drew.</summary>
    void WarmUp(RenderFrame frame, int w, int h)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(0, 0, 1, 1);
        world.DrawWorld(frame, w, h, frameIndex);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        drawMs = 0;
        input.AfterPoll();
    }

    RenderTexture2D scaled;
    int scaledW, scaledH;

    /// <summary>Draws the world into a smaller target at the render scale and stretches it over the screen.</summary>
    void DrawScaled(RenderFrame frame, int w, int h, float scale)
    {
        int rw = Math.Max(1, (int)MathF.Round(w * scale, MidpointRounding.ToEven));
        int rh = Math.Max(1, (int)MathF.Round(h * scale, MidpointRounding.ToEven));
        if (scaledW != rw || scaledH != rh || !Raylib.IsRenderTextureValid(scaled))
        {
            if (Raylib.IsRenderTextureValid(scaled)) Raylib.UnloadRenderTexture(scaled);
            scaled = Raylib.LoadRenderTexture(rw, rh);
            Raylib.SetTextureFilter(scaled.Texture, TextureFilter.Bilinear);
            scaledW = rw; scaledH = rh;
        }
        Raylib.BeginTextureMode(scaled);
        Raylib.ClearBackground(Raylib_cs.Color.Black);
        world.DrawWorld(frame, rw, rh, frameIndex);
        Raylib.EndTextureMode();
        Raylib.DrawTexturePro(scaled.Texture, new Rectangle(0, 0, rw, -rh), new Rectangle(0, 0, w, h), Vector2.Zero, 0, Raylib_cs.Color.White);
    }

    static void Capture(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, path);
            Raylib.UnloadImage(img);
            if (ok) Log.Info("screenshot: " + path);
            else Log.Warning("screenshot not written: " + path);
        }
        catch (Exception e) { Log.Exception(e, "screenshot"); }
    }

    public void Close()
    {
        if (closed) return;
        closed = true;
        RenderPipeline.FrameTimings = () => (false, 0, 0);
        meshes.Clear();
        textures.Clear();
        if (Raylib.IsRenderTextureValid(scaled)) Raylib.UnloadRenderTexture(scaled);
        world.Unload();
        ui.Unload();
        if (audio != null) audio.Unload();
        if (Raylib.IsAudioDeviceReady()) Raylib.CloseAudioDevice();
        Raylib.CloseWindow();
    }

    /// <summary>Checks the world-to-screen conversion without a window: for a camera at (0, 2, -10) looking
    /// toward +z, a point at +x lands on the right half of the screen, and a front face (clockwise in the game's
    /// frame) comes out clockwise on screen, which is what the 3D pass's culling of GL front faces expects.</summary>
    public static bool SelfCheck(out string report)
    {
        var pos = new Vector3(0, 2, -10);
        var rot = Mathx.LookRotation(Vector3.UnitZ);
        var vp = WorldRenderer.ViewProjection(pos, rot, 55, 16f / 9f, 0.2f, 600);
        Vector2 Ndc(Vector3 p)
        {
            var c = Vector4.Transform(new Vector4(p, 1), vp);
            return new Vector2(c.X / c.W, c.Y / c.W);
        }
        var right = Ndc(new Vector3(3, 0.5f, 0));
        var left = Ndc(new Vector3(-3, 0.5f, 0));
        var up = Ndc(new Vector3(0, 4, 0));
        // a quad facing the camera (normal toward -z), wound clockwise seen from the camera
        var a = Ndc(new Vector3(-1, 0, 0));
        var b = Ndc(new Vector3(-1, 1, 0));
        var c2 = Ndc(new Vector3(1, 0, 0));
        var mesh = new Mesh { vertices = new[] { new Vector3(-1, 0, 0), new Vector3(-1, 1, 0), new Vector3(1, 0, 0) }, triangles = new[] { 0, 1, 2 } };
        mesh.RecalculateNormals();
        float area = (b.X - a.X) * (c2.Y - a.Y) - (b.Y - a.Y) * (c2.X - a.X);   // > 0: counter-clockwise
        bool faceTowardCamera = mesh.normals[0].Z < 0;
        bool ok = right.X > 0.05f && left.X < -0.05f && up.Y > right.Y && faceTowardCamera && area < 0;
        report = $"+x at ndc {right.X:0.00}, -x at {left.X:0.00}, front-face area {area:0.000} (clockwise on screen: {area < 0}), " +
                 $"front normal z {mesh.normals[0].Z:0.0}, all keys mapped: {InputReader.CoversAllKeys()}";
        return ok && InputReader.CoversAllKeys();
    }
}
