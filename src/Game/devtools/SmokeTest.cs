using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>The built-in smoke test: when its object starts it plays the game by itself (the sequence), records
/// every check, logged error and watchdog failure in a plain-text report with screenshots under "Builds", and
/// ends with "ALL PASSED" or "{n} FAILED". The desktop executable places it with "-smoke".</summary>
public sealed partial class SmokeTest : Component
{
    public const string Folder = "Builds";
    public const string ReportPath = "Builds/smoke.txt";
    public const string WatchdogLine = "FAIL watchdog: the test did not finish in time";
    public const float DefaultWatchdogSeconds = 1800;
    public const int ShotWidth = 1600, ShotHeight = 740;

    /// <summary>The report; every entry is one line.</summary>
    public readonly StringBuilder log = new();
    /// <summary>Failed checks, captured errors and watchdog failures so far.</summary>
    public int failures;
    /// <summary>Real time (<see cref="RealTime"/>) at which the sequence began; the watchdog counts from it.</summary>
    public double started;
    /// <summary>True from the first step of the sequence (or <see cref="Begin"/>): the watchdog runs from then on.</summary>
    public bool began;
    public bool finished;
    /// <summary>Work waiting for the late phase of the current frame.</summary>
    public Action lateShot;
    /// <summary>Whether the object's start runs the sequence (unit tests drive the harness by hand).</summary>
    public bool runSequence = true;
    /// <summary>Raised once by <see cref="End"/>: 1 when any failure was counted (or the report could not be written), else 0.</summary>
    public event Action<int> Finished;

    /// <summary>Chapter ids of "-smokeOnly", or null: every chapter runs.</summary>
    public static readonly HashSet<string> Only;
    /// <summary>"chapter.part" keys of "-smokeSkip": missions the run leaves out on purpose, reported as "SKIP".</summary>
    public static readonly HashSet<string> Skip;
    /// <summary>"-smokeShard": the run is one shard of a parallel smoke run and plays only the chapter-missions phase.</summary>
    public static readonly bool Shard;
    /// <summary>Real seconds after which the watchdog ends the run ("-smokeWatchdog", default 1800).</summary>
    public static readonly float WatchdogSeconds;
    /// <summary>The class code of "-liveCode" (the live step), or null; the host of "-liveHost", default "127.0.0.1".</summary>
    public static readonly string LiveCode, LiveHost;
    /// <summary>"-smokePupil walk|ride": the chapter phase is played by a slow pupil instead of the aids, or null.</summary>
    public static readonly string Pupil;
    /// <summary>The class server's port of "-livePort", or 0 for the classroom's own.</summary>
    public static readonly int LivePort;

    static readonly Stopwatch clock = Stopwatch.StartNew();
    /// <summary>Wall-clock seconds, untouched by the time scale and by the engine's cap on long frames.</summary>
    public static Func<double> RealTime = () => clock.Elapsed.TotalSeconds;

    static readonly List<SmokeTest> live = new();
    /// <summary>Whether a smoke test exists in the loaded scenes.</summary>
    public static bool Present => live.Count > 0;

    readonly ConcurrentQueue<(Log.Entry entry, string stack)> offThread = new();
    bool hooked;

    static SmokeTest()
    {
        var args = Application.Args ?? Array.Empty<string>();
        Only = ReadOnly(args);
        Skip = ReadList(args, "-smokeSkip");
        Shard = Array.IndexOf(args, "-smokeShard") >= 0;
        WatchdogSeconds = ReadSeconds(args, "-smokeWatchdog", DefaultWatchdogSeconds);
        LiveCode = ValueAfter(args, "-liveCode");
        Pupil = ValueAfter(args, "-smokePupil");
        LiveHost = ValueAfter(args, "-liveHost") ?? "127.0.0.1";
        LivePort = int.TryParse(ValueAfter(args, "-livePort"), System.Globalization.NumberStyles.Integer,
            System.Globalization.CultureInfo.InvariantCulture, out int port) && port > 0 && port < 65536 ? port : 0;
    }

    // ---------------------------------------------------------------- command line

    /// <summary>The value after the first occurrence of an option; null when absent or when the option is the last argument.</summary>
    public static string ValueAfter(IReadOnlyList<string> args, string option)
    {
        if (args == null) return null;
        for (int i = 0; i + 1 < args.Count; i++)
            if (args[i] == option) return args[i + 1];
        return null;
    }

    /// <summary>The value of an option split at every "," (empty items kept, nothing trimmed), or null.</summary>
    public static HashSet<string> ReadList(IReadOnlyList<string> args, string option)
    {
        var v = ValueAfter(args, option);
        return v == null ? null : new HashSet<string>(v.Split(','), StringComparer.Ordinal);
    }

    /// <summary>"-smokeOnly" of the process's command line.</summary>
    public static HashSet<string> ReadOnly() => ReadOnly(Application.Args);

    public static HashSet<string> ReadOnly(IReadOnlyList<string> args) => ReadList(args, "-smokeOnly");

    static float ReadSeconds(IReadOnlyList<string> args, string option, float fallback)
    {
        var v = ValueAfter(args, option);
        if (v == null) return fallback;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s > 0 && float.IsFinite(s)) return s;
        Log.Warning($"smoke: {option} wants a number of seconds above 0, not \"{v}\"; using {fallback.ToString(CultureInfo.InvariantCulture)}");
        return fallback;
    }

    // ---------------------------------------------------------------- life cycle

    /// <summary>A new smoke test on its own object in the active scene.</summary>
    public static SmokeTest Create() => new GameObject("SmokeTest").AddComponent<SmokeTest>();

    public override void OnEnable()
    {
        live.Add(this);
        LetterUI.Quiet(this, true);          // the daily letter never opens by itself under a smoke test
        Engine.AfterLateUpdate += RunLate;
    }

    public override void OnDisable()
    {
        live.Remove(this);
        LetterUI.Quiet(this, false);
        Engine.AfterLateUpdate -= RunLate;
    }

    /// <summary>A destroyed test records nothing more.</summary>
    public override void OnDestroy()
    {
        if (hooked) { Log.Listener -= OnLog; hooked = false; }
    }

    public override void Start()
    {
        if (runSequence) Routines.Run(Sequence, "SmokeTest.Sequence");
    }

    /// <summary>The sequence's first act: the log hook (kept while the test exists) and the start time.</summary>
    public void Begin()
    {
        if (!hooked) { Log.Listener += OnLog; hooked = true; }
        Prefs.KeepInMemory();                                  // the run leaves the pupil's preferences alone
        started = RealTime();
        began = true;
        EnsureFolder(ReportPath);
    }

    public override void Update()
    {
        while (offThread.TryDequeue(out var e)) Record(e.entry, e.stack);
        if (began && !finished && RealTime() - started >= WatchdogSeconds)
        {
            Line(WatchdogLine);
            failures++;
            End();
        }
    }

    void RunLate()
    {
        var a = lateShot;
        if (a == null) return;
        lateShot = null;
        try { a(); }
        catch (Exception e) { Log.Exception(e, "SmokeTest.Late"); }
    }

    // ---------------------------------------------------------------- report

    /// <summary>Appends one entry and a line break.</summary>
    public void Line(string text) => log.Append(text).Append('\n');

    public void Check(bool ok, string what)
    {
        Line((ok ? "PASS " : "FAIL ") + what);
        if (!ok) failures++;
    }

    void OnLog(Log.Entry e)
    {
        if (e.level != Log.Level.Error && e.level != Log.Level.Exception) return;
        var stack = e.level == Log.Level.Error ? CallerStack() : null;
        if (Environment.CurrentManagedThreadId != Engine.MainThreadId) { offThread.Enqueue((e, stack)); return; }
        Record(e, stack);
    }

    /// <summary>An error or exception logged by any code: a failure and an "ERROR " entry; an exception out of
    /// the test's own code ends the run.</summary>
    void Record(Log.Entry e, string stack)
    {
        failures++;
        // an exception's message holds its stack; an error gets the stack of the code that logged it
        Line("ERROR " + e.message + (string.IsNullOrEmpty(stack) ? "" : "\n" + stack));
        if (e.level == Log.Level.Exception && e.message.Contains(nameof(SmokeTest), StringComparison.Ordinal)) End();
    }

    static string CallerStack()
    {
        var frames = new StackTrace(2, false).GetFrames();
        var lines = new List<string>();
        foreach (var f in frames)
        {
            var m = f.GetMethod();
            var t = m?.DeclaringType;
            if (t == null || t == typeof(Log) || t == typeof(SmokeTest) || (t.Namespace?.StartsWith("System", StringComparison.Ordinal) ?? false)) continue;
            lines.Add("   at " + t.FullName + "." + m.Name);
            if (lines.Count >= 12) break;
        }
        return string.Join("\n", lines);
    }

    /// <summary>Ends the run once: time scale and autopilot back, the last line, the report file, the log, the event.</summary>
    public void End()
    {
        if (finished) return;
        finished = true;
        Time.timeScale = 1;
        Autopilot.On = false;
        Line(failures == 0 ? "ALL PASSED" : string.Format(CultureInfo.InvariantCulture, "{0} FAILED", failures));
        var text = log.ToString();
        bool written = false;
        try
        {
            EnsureFolder(ReportPath);
            File.WriteAllText(ReportPath, text, new UTF8Encoding(false));
            written = true;
        }
        catch (Exception e) { Log.Error("smoke: report not written to " + Path.GetFullPath(ReportPath) + ": " + e.Message); }
        Log.Info("SMOKE\n" + text);
        try { Finished?.Invoke(failures > 0 || !written ? 1 : 0); }
        catch (Exception e) { Log.Exception(e, "smoke: finished handler"); }
    }

    /// <summary>Ends a run stopped from outside (the window closed, the process told to stop) with a failure line.</summary>
    public void Stop(string why)
    {
        if (finished) return;
        Line("FAIL " + why);
        failures++;
        End();
    }

    static void EnsureFolder(string file)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(file));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
    }

    // ---------------------------------------------------------------- helpers of the sequence

    /// <summary>Runs a in the late phase of the current frame (figures posed); completes after it ran.</summary>
    public async Task Late(Action a)
    {
        lateShot = a;
        while (lateShot != null) await Frame.Next();
    }

    /// <summary>A 1600x740 PNG of the main camera's 3D view (no HUD, no windows); nothing without a main camera.</summary>
    public static void Shot(string path)
    {
        if (Camera.main == null) return;
        EnsureFolder(path);
        Engine.Backend?.CameraShot(path, ShotWidth, ShotHeight);
    }

    /// <summary>Three views of the rider on the mount: from the left side, the front and the back.</summary>
    public static void RiderShots(Transform mount, string tag)
    {
        var cam = Camera.main;
        if (cam == null || mount == null) return;
        var follow = cam.GetComponent<ThirdPersonCamera>();
        bool followOn = follow != null && follow.enabled;
        if (follow != null) follow.enabled = false;
        var ct = cam.transform;
        var pos = ct.position;
        var rot = ct.rotation;
        try
        {
            // the figures are rigid meshes on bones and the three views are drawn at once, so the pose holds still
            var c = mount.position + Vector3.UnitY * 1.35f;
            var views = new (string name, Vector3 offset)[]
            {
                ("side", Vector3.UnitY * 0.2f - mount.right * 3.2f),
                ("front", mount.forward * 3.4f + Vector3.UnitY * 0.3f),
                ("back", Vector3.UnitY * 0.6f - mount.forward * 3.2f),
            };
            foreach (var (name, offset) in views)
            {
                ct.position = c + offset;
                ct.LookAt(c);
                Shot(Folder + "/ride_" + tag + "_" + name + ".png");
            }
        }
        finally
        {
            ct.position = pos;
            ct.rotation = rot;
            if (follow != null) follow.enabled = followOn;
        }
    }

    public static Vector3 Flat(Vector3 v) => Mathx.Flat(v);

    public static float FlatDistance(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);

    /// <summary>Puts the player on the ground at pos (0.05 m above the active terrain). A riding player is moved with
    /// the ridden horse, whose root carries the controller then.</summary>
    public static void Teleport(Transform player, Vector3 pos)
    {
        if (player == null) return;
        var t = Terrain.activeTerrain;
        if (t != null) pos.Y = t.SampleHeight(pos) + t.GetPosition().Y + 0.05f;
        var rider = player.gameObject.GetComponent<HorseRider>();
        var moved = rider != null && rider.Riding && rider.Mount != null ? rider.Mount.transform : player;
        var cc = moved.gameObject.GetComponent<CharacterController>();
        bool on = cc != null && cc.enabled;
        if (cc != null) cc.enabled = false;
        moved.position = pos;
        if (cc != null) cc.enabled = on || moved == player;
    }
}
