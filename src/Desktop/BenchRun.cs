/// <summary>The benchmark: the plain world, then the same with a crowd of 40 people and horses in view, each
/// measured over its frames while the view turns round once, then the herd drive with its fire line, the view held
/// on it. It reports frame-time percentiles and the bytes the main thread allocates per steady frame.</summary>
public sealed class BenchRun
{
    /// <summary>Frames left out after each phase begins, the view turning round once in them: what each direction
    /// shows (meshes and their levels of detail, the overlays' draw runs) is uploaded and made before the measured
    /// turn, which then shows the steady frame.</summary>
    public const int SettleFrames = 60;

    sealed class Phase
    {
        public readonly string name;
        public readonly double[] ms;
        public double logic, render;
        public long bytes, draws, triangles;
        /// <summary>The first steady frames that allocated: frame, bytes, of them while gathering the drawing and while drawing.</summary>
        public readonly List<(int frame, long bytes, long collecting, long drawing)> allocations = new(8);
        public TimeSpan cpuFrom, cpu, mainFrom, main;
        public int count;
        public Phase(string name, int frames) { this.name = name; ms = new double[frames]; }
    }

    readonly int frames;
    readonly Phase[] phases;
    readonly double interactiveAt, shownAt;
    int phase, settle = SettleFrames;
    float yaw0;
    long lastBytes;

    /// <param name="only">one case of <see cref="BenchCases.Names"/>, or null for all in turn</param>
    public BenchRun(int frames, double interactiveAt, double shownAt, string only = null)
    {
        this.frames = Math.Max(1, frames);
        this.interactiveAt = interactiveAt;
        this.shownAt = shownAt;
        phases = BenchCases.Names.Where(n => only == null || n == only).Select(n => new Phase(n, this.frames)).ToArray();
        var cam = Camera.main;
        if (cam != null)
        {
            // the follow camera would put the view back behind the player every frame
            follow = cam.gameObject.GetComponent<ThirdPersonCamera>();
            if (follow != null) follow.enabled = false;
            yaw0 = cam.transform.eulerAngles.Y;
        }
        Engine.Backend.SetTargetFps(0);   // measure the work, not the frame cap
        // each frame moves the game on by a sixtieth of a second, so every run measures the same scenes however
        // loaded the machine is (riders still riding in, the herd short of the gap)
        Time.FixedStep = 1f / 60f;
        Begin(phases[0]);
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
    }

    ThirdPersonCamera follow;

    void Begin(Phase p)
    {
        BenchCases.Begin(p.name);
        // the herd case holds the follow camera's view on the drive; the others turn the view themselves
        if (follow != null) follow.enabled = BenchCases.HoldsView;
    }

    /// <summary>Called once per frame after it ran; true when the benchmark has reported and the loop may end.</summary>
    public bool Step(double frameMs)
    {
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        long allocated = bytes - lastBytes;
        var p = phases[phase];
        if (settle > 0)
        {
            if (--settle == 0) { p.cpuFrom = ProcessCpu(); p.mainFrom = ThreadCpu.Now(); }
        }
        else
        {
            p.ms[p.count] = frameMs;
            p.logic += Engine.LastLogicMs; p.render += Engine.LastRenderMs;
            p.bytes += allocated;
            if (allocated > 0 && p.allocations.Count < p.allocations.Capacity) p.allocations.Add((p.count, allocated, Engine.LastCollectBytes, Engine.LastRenderBytes));
            if (Engine.Backend is RaylibBackend rb) { p.draws += rb.LastDrawCalls; p.triangles += rb.LastTriangles; }
            p.count++;
            if (p.count == frames) { p.cpu = ProcessCpu() - p.cpuFrom; p.main = ThreadCpu.Now() - p.mainFrom; }
        }
        var cam = Camera.main;
        if (cam != null && !BenchCases.HoldsView)   // sweep the view round once per phase so every direction is measured
        {
            var e = cam.transform.eulerAngles;
            float turn = settle > 0 ? (float)(SettleFrames - settle) / SettleFrames : (float)p.count / frames;
            cam.transform.rotation = Mathx.Euler(e.X, yaw0 + 360f * turn, 0);
        }
        if (p.count >= frames)
        {
            Report(p);
            BenchCases.Report(p.name);
            if (++phase == phases.Length)
            {
                Console.WriteLine($"bench: start to the first interactive frame (the loading screen fading): {interactiveAt:0.00} s; to the first frame after the loading screen: {shownAt:0.00} s");
                Console.WriteLine($"bench: the seven instrument clips synthesised in {AitysSound.Warm():0.0} ms");
                if (Allocating.Count > 0) Log.Error("bench: steady frames allocated in " + string.Join(", ", Allocating));
                return true;
            }
            Begin(phases[phase]);
            settle = SettleFrames;
        }
        lastBytes = GC.GetAllocatedBytesForCurrentThread();
        return false;
    }

    /// <summary>CPU time of every thread of the process so far (the software rasteriser's workers included).</summary>
    static TimeSpan ProcessCpu()
    {
        using var self = System.Diagnostics.Process.GetCurrentProcess();
        return self.TotalProcessorTime;
    }

    /// <summary>The cases whose steady frames allocated: the run exits with 1 when there is one.</summary>
    public readonly List<string> Allocating = new();

    void Report(Phase p)
    {
        if (p.bytes > 0)
        {
            Allocating.Add($"{p.name} ({p.bytes} bytes in {p.count} frames)");
            Console.WriteLine($"bench {p.name}: steady frames that allocated (frame: bytes, of them while gathering the drawing, while drawing): "
                              + string.Join(", ", p.allocations.Select(a => $"{a.frame}: {a.bytes}, {a.collecting}, {a.drawing}")));
        }
        var ms = p.ms;
        Array.Sort(ms);
        double P(double q) => ms[Math.Clamp((int)Math.Ceiling(q * ms.Length) - 1, 0, ms.Length - 1)];
        Console.WriteLine($"bench {p.name}: {ms.Length} frames at {Screen.width}x{Screen.height}: p50 {P(0.5):0.0} ms, p95 {P(0.95):0.0} ms, max {ms[^1]:0.0} ms");
        Console.WriteLine($"bench {p.name}: mean game logic {p.logic / p.count:0.00} ms, drawing {p.render / p.count:0.0} ms per frame (no frame cap); {(double)p.bytes / p.count:0} bytes allocated per frame");
        Console.WriteLine($"bench {p.name}: {(double)p.draws / p.count:0} draw calls and {(double)p.triangles / p.count:0} triangles submitted per frame; process CPU {p.cpu.TotalMilliseconds / p.count:0.00} ms per frame, of it the main thread {p.main.TotalMilliseconds / p.count:0.00} ms");
    }
}
