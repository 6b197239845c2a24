#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

/// <summary>One harness for chapter games: a chapter played on its map, or on a small flat fixture, under the
/// autopilot with the smoke test's two aids (teleport to the HUD target, use what the mission lists), with
/// choices, wrong answers and pauses of the aids forced by the test. What the pupil saw is recorded.</summary>
public sealed class ChapterPlay
{
    public readonly List<string> lines = new(), banners = new(), objectives = new(), toasts = new();
    /// <summary>Each question put, in order: its id and the speaker key it was put under.</summary>
    public readonly List<(string id, string who)> asked = new();
    public MissionResult result;
    public Exception error;
    public MissionCtx c;
    public Task task;
    public InputState input;
    /// <summary>The option to take for a choice line (by its text), or −1 for the autopilot's own.</summary>
    public Func<string, int> choose = _ => -1;
    /// <summary>Called once per new objective, before the aids of that frame.</summary>
    public Action<string> onObjective = _ => { };
    /// <summary>Called once per frame before the aids; true stops the play there (the run is left running).</summary>
    public Func<bool> eachFrame = () => false;
    /// <summary>While this holds the aids rest (the pupil stands still).</summary>
    public Func<bool> aidsRest = () => false;
    /// <summary>HUD targets the aids leave alone.</summary>
    public Func<Vector3, bool> ignoreTarget = _ => false;
    /// <summary>Game seconds the play may last.</summary>
    public float seconds = 900;
    /// <summary>The pupil walks (runs beyond 6 m) to the HUD target through the map's colliders instead of being
    /// teleported; without a target it keeps near <see cref="follow"/>.</summary>
    public bool onFoot;
    /// <summary>Whom the pupil on foot keeps near when there is no HUD target (within 8 m).</summary>
    public Func<Transform> follow = () => null;
    /// <summary>When set, a slow pupil plays from the screen instead of the aids and the autopilot, at
    /// <see cref="speed"/> times game speed.</summary>
    public SlowPupil.Settings slow;
    public SlowPupil pupil;
    public float speed = 1;
    /// <summary>Turns the walk's world direction (zero: standing) into the one the pupil takes: a hesitant pupil
    /// pauses and steers off.</summary>
    public Func<Vector2, Vector2> steer = m => m;
    /// <summary>The pupil's place every five game seconds, and where it is held up (no progress for 10 s).</summary>
    public readonly List<(float t, Vector3 at, string objective)> track = new();

    /// <summary>Loads the map and plays the mission to its end (or until <see cref="eachFrame"/> stops it).</summary>
    /// <param name="run">The run to play (the mission's own when null; a test may begin it with its own settings).</param>
    public static ChapterPlay OnMap(string map, Mission m, Func<MissionCtx, Task<MissionResult>> run = null, Action<ChapterPlay> setup = null)
    {
        using var e = OpenMap(map);
        return Within(() => { }, m, run, setup);
    }

    /// <summary>A game at 1280×720 with the map loaded and two frames stepped (the caller disposes it).</summary>
    public static TestEngine OpenMap(string map)
    {
        var e = new TestEngine(1280, 720).WithGame();
        MapScenes.RegisterAll();
        SceneManager.LoadScene(MapRegistry.Get(map).scene);
        e.Frames(2);
        return e;
    }

    /// <summary>Plays the mission on a fixture already built in the current engine (see <see cref="ChapterStage"/>).</summary>
    public static ChapterPlay OnFixture(Mission m, Func<MissionCtx, Task<MissionResult>> run = null, Action<ChapterPlay> setup = null)
        => Within(() => { }, m, run, setup);

    static ChapterPlay Within(Action load, Mission m, Func<MissionCtx, Task<MissionResult>> run, Action<ChapterPlay> setup)
    {
        var d = new ChapterPlay { input = new InputState() };
        setup?.Invoke(d);
        Autopilot.On = d.slow == null;
        Time.timeScale = d.speed;
        MissionRunner.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        try
        {
            Input.Simulated = d.input;
            load();
            d.Start(run ?? m.Run, m);
            d.Drive();
            return d;
        }
        finally
        {
            d.pupil?.Stop();
            Time.timeScale = 1;
            Autopilot.On = false;
            Input.Simulated = null;
            MissionRunner.ForgetForUnitTests();
            TouchRouter.ClearHolders();
        }
    }

    /// <summary>The mission's context and its run, cleaned up however it ends.</summary>
    public void Start(Func<MissionCtx, Task<MissionResult>> run, Mission m = null)
    {
        c = new MissionCtx(m ?? new StubMission());
        task = Routines.Run(async () =>
        {
            try { result = await run(c); }
            catch (Exception x) { error = x; }
            finally { c.Cleanup(); }
        });
    }

    void Drive()
    {
        var player = c.Player();
        if (slow != null) pupil = new SlowPupil(slow, input) { autoUse = c.mission?.AutoUse ?? Array.Empty<string>(), choose = choose };
        object seenLine = null, seenQ = null, seenAsked = null;
        string lastObjective = null, lastBanner = null;
        float lastToast = float.NaN;
        bool stopped = false;
        Engine.RunFrames((int)(60 * seconds / speed), () =>
        {
            if (task.IsCompleted) return true;
            var obj = MissionHud.Objective;
            if (obj != lastObjective) { lastObjective = obj; objectives.Add(obj); onObjective(obj); }
            if (eachFrame()) { stopped = true; return true; }
            var banner = MissionHud.I.bannerTitle.text;
            if (banner != lastBanner) { lastBanner = banner; if (!string.IsNullOrEmpty(banner)) banners.Add(banner); }
            if (Toast.I != null && Toast.I.hideAt != lastToast) { lastToast = Toast.I.hideAt; toasts.Add(Toast.I.text.text); }

            if (pupil != null)
            {
                if (DialogueUI.Open && DialogueUI.I.pending != null && !ReferenceEquals(DialogueUI.I.pending, seenLine)) { seenLine = DialogueUI.I.pending; lines.Add(DialogueUI.I.bodyText.text); }
                if (player != null && Time.time >= nextTrack) { nextTrack = Time.time + 5; track.Add((Time.time, player.position, MissionHud.Objective + " " + SlowPupil.Screen() + " " + pupil.doing)); }
                pupil.Step(player);
                return false;
            }
            var dlg = DialogueUI.Open ? DialogueUI.I : null;
            if (dlg != null && dlg.pending != null && !ReferenceEquals(dlg.pending, seenLine))
            {
                seenLine = dlg.pending;
                lines.Add(dlg.bodyText.text);
                int pick = choose(dlg.bodyText.text);
                if (pick >= 0) dlg.Pick(pick);
                else if (!Autopilot.On) DialogueUI.Close();
            }
            // with the autopilot off a question is answered wrong, and the autopilot comes back after it
            var ui = QuizUI.inst;
            if (ui != null && QuizUI.Open && ui.curQ != null && !ReferenceEquals(ui.curQ, seenAsked))
            {
                seenAsked = ui.curQ;
                asked.Add((ui.curQ.id, ui.curWho));
            }
            if (ui != null && QuizUI.Open && ui.curQ != null && !ReferenceEquals(ui.curQ, seenQ) && !Autopilot.On)
            {
                seenQ = ui.curQ;
                MissionDrive.Answer(ui, ui.curQ, _ => (false, false));
            }
            bool rest = aidsRest();
            if (!Autopilot.On && !rest && ui != null && ui.WaitingNext) { ui.next.Click(); Autopilot.On = true; }
            if (player != null && onFoot) Walk(player, rest);
            if (player != null && !rest) Aids(player);
            return false;
        });
        Assert.True(stopped || task.IsCompleted, "the run did not end; last objective " + lastObjective + "\n" + Track());
    }

    /// <summary>The smoke test's two aids, as it applies them (or the walk on foot in their place).</summary>
    void Aids(Transform player)
    {
        if (onFoot) { }
        else if (MissionHud.TryGetTarget(out var at) && !ignoreTarget(at) && Mathx.FlatDistance(player.position, at) > 1.2f)
        {
            var away = player.position - at;
            SmokeTest.Teleport(player, at + (away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero));
        }
        var labels = c.mission?.AutoUse ?? Array.Empty<string>();
        foreach (var it in Interactable.All.ToArray())
        {
            if (it == null || !(it.auto || labels.Contains(it.label))) continue;
            if (Mathx.FlatDistance(it.transform.position, player.position) >= it.range) continue;
            it.Use();
            break;
        }
    }

    /// <summary>A slow pupil, with no mission running, looking for a person from where the pupil stands, at three times
    /// game speed: the game seconds until the action button offered "Сөйлесу" with them (−1 when not within
    /// <paramref name="seconds"/>), the pupil, and its track every five game seconds.</summary>
    public static (float seconds, SlowPupil pupil, string track) Seek(Giver who, SlowPupil.Settings settings, float seconds)
    {
        var input = new InputState();
        var pupil = new SlowPupil(settings, input) { seek = who };
        var player = GameObject.Find("Player").transform;
        var track = new List<string>();
        float from = Time.time, next = from;
        Input.Simulated = input;
        Time.timeScale = 3;
        try
        {
            Engine.RunFrames((int)(60 * seconds / 3), () =>
            {
                if (pupil.found >= 0) return true;
                if (Time.time >= next)
                {
                    next += 5;
                    var p = player.position;
                    track.Add(FormattableString.Invariant($"  {Time.time - from,5:0} s ({p.X:0},{p.Z:0}) {SlowPupil.Screen()} {pupil.doing}"));
                }
                pupil.Step(player);
                return false;
            });
        }
        finally
        {
            pupil.Stop();
            Time.timeScale = 1;
            Input.Simulated = null;
        }
        return (pupil.found >= 0 ? pupil.found - from : -1, pupil, string.Join("\n", track));
    }

    /// <summary>Plays a run on the stage until a few frames into the phase, stops it there and holds that it ended
    /// within a frame as a stop, with no side routine running and nothing left but what stood before.</summary>
    public static ChapterPlay StopIn(ChapterStage stage, Mission m, Func<MissionCtx, Task<MissionResult>> run, Func<string> phase, string at)
    {
        var before = Leftovers.Now();
        int inPhase = 0;
        var play = OnFixture(m, run, p =>
        {
            p.seconds = 600;
            // a couple of frames into the phase, so that what it starts is under way
            p.eachFrame = () => phase() == at && ++inPhase > 2;
        });
        Assert.True(inPhase > 2, $"the run ended ({play.error?.GetType().Name}) before {at}");
        play.c.Abort();
        stage.Frames(1);
        Assert.True(play.task.IsCompleted);
        Assert.IsType<MissionAborted>(play.error);
        Assert.Equal(0, play.c.BesideRunning);
        Assert.Equal(before, Leftovers.Now());
        return play;
    }

    float nextTrack;

    void Walk(Transform player, bool rest)
    {
        var motor = player.gameObject.GetComponent<PlayerMotor>();
        if (motor == null) return;
        motor.cam = null;                       // the move input is a world direction
        Vector3? goal = null;
        float near = 1.2f;
        if (MissionHud.TryGetTarget(out var at) && !ignoreTarget(at)) goal = at;
        else if (follow() is { } f && EngineObject.Alive(f.gameObject)) { goal = f.position; near = 8; }
        var move = Vector2.Zero;
        bool run = false;
        if (!rest && goal is { } g && Mathx.FlatDistance(player.position, g) > near)
        {
            var d = World.FlatDir(g - player.position);
            move = new Vector2(d.X, d.Z);
            run = Mathx.FlatDistance(player.position, g) > 6;
        }
        move = steer(move);
        motor.moveAction = () => move;
        motor.runAction = () => run;
        var rider = player.gameObject.GetComponent<HorseRider>();
        if (rider != null && rider.Riding)
        {
            // the horse reads the input in the view's frame
            float yaw = Camera.main?.GetComponent<ThirdPersonCamera>()?.MoveYaw(move) ?? 0;
            var local = Vector3.Transform(new Vector3(move.X, 0, move.Y), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -yaw * Mathx.Deg2Rad));
            var ride = new Vector2(local.X, local.Z);
            rider.moveAction = () => ride;
            rider.runAction = () => run;
        }
        if (Time.time >= nextTrack) { nextTrack = Time.time + 5; track.Add((Time.time, player.position, MissionHud.Objective)); }
    }

    /// <summary>The pupil's track as text, for a failure's message.</summary>
    public string Track() => string.Join("\n", track.Select(x => FormattableString.Invariant($"{x.t,6:0} s ({x.at.X:0},{x.at.Y:0.0},{x.at.Z:0}) {x.objective}")));

    /// <summary>What a stopped run may leave in the scene: people, horses, markers, windows and holds.</summary>
    public readonly record struct Leftovers(int actors, int horses, int usables, bool dialogue, bool quiz, bool modal)
    {
        public static Leftovers Now()
        {
            int actors = 0, horses = 0;
            foreach (var go in SceneManager.ActiveScene.AllObjects())
            {
                if (!EngineObject.Alive(go)) continue;
                if (go.GetComponent<Actor>() != null) actors++;
                if (go.GetComponent<HorseMover>() != null) horses++;
            }
            return new Leftovers(actors, horses, Interactable.All.Count(i => i != null && EngineObject.Alive(i)),
                DialogueUI.Open, QuizUI.Open, TouchRouter.Modal);
        }
    }
}

/// <summary>A small flat fixture for staging a chapter's phase: a terrain 400 m square around the origin, a
/// player and a context, with the chapter's spots put where the test says.</summary>
public sealed class ChapterStage : IDisposable
{
    readonly HerdRig w;
    public TestEngine e => w.e;
    public GameObject player => w.player;
    public MissionCtx c => w.c;

    public ChapterStage(IEnumerable<(string spot, Vector3 at)> spots)
    {
        w = new HerdRig();
        foreach (var (name, at) in spots) new GameObject("Spot_" + name).transform.position = at;
    }

    public void Frames(int n) => w.Frames(n);

    /// <summary>Runs a staged routine on the stage's context; the task never faults (its error is kept).</summary>
    public Task Run(Func<MissionCtx, Task> body, Action<Exception> error = null)
        => Routines.Run(async () =>
        {
            try { await body(c); }
            catch (Exception x) { error?.Invoke(x); }
        });

    /// <summary>Steps frames until the condition holds or the seconds pass; true when it held.</summary>
    public bool Until(Func<bool> done, float seconds)
    {
        bool held = false;
        Engine.RunFrames((int)(seconds * 60), () => held = done());
        return held;
    }

    /// <summary>Runs frames for the seconds (calling each with the second before each frame); yields each new toast
    /// with the second it came (rounded).</summary>
    public List<(int at, string text)> Toasts(float seconds, Action<float> each = null)
    {
        var got = new List<(int, string)>();
        float lastHide = Toast.I?.hideAt ?? 0;
        for (int f = 0; f < seconds * 60; f++)
        {
            each?.Invoke(f / 60f);
            Frames(1);
            if (Toast.I != null && Toast.I.hideAt != lastHide) { lastHide = Toast.I.hideAt; got.Add(((int)MathF.Round(f / 60f), Toast.I.text.text)); }
        }
        return got;
    }

    public void Dispose()
    {
        c.Cleanup();
        w.Dispose();
    }
}
