/*
 * Runs the smoke test from start to end as one awaited chain of phases, which share the player,
 * horse, rider and joystick through fields, so the order matters: OnFoot fills what Riding needs,
 * and Riding fills what MountedPose reads. Phases report through Check and Line; a missing basic
 * object such as the player or a horse throws instead, since nothing after it could run. The early
 * phases push the joystick directly, while the chapter phases start missions, poll once per frame
 * until the runner is idle or a real-time deadline passes, then judge the progress record. A shard
 * run skips to ChapterPhase after making the two settings the skipped phases would have left
 * behind.
 */
using System.Numerics;

/// <summary>The smoke test's sequence: on foot, riding, the windows, the live classroom (when asked), chapter 1
/// under the autopilot, two late chapters and the chapter missions, then the end of the run.</summary>
public sealed partial class SmokeTest
{
    /// <summary>The chapter missions of the last phase with their time limits in real seconds (the catalogue's budgets).</summary>
    public static readonly (string chapter, string part, float limit)[] ChapterMissions = ChapterCatalogue.SmokeEntries().ToArray();

    /// <summary>
    /// Assigned to Time.timeScale by PlayByItself. The mission deadlines are compared with
    /// RealTime, so their limits are not to be multiplied by this.
    /// </summary>
    public const float TimeScale = 3;
    /// <summary>How much longer a chapter may take under "-smokePupil" than under the aids.</summary>
    public const float PupilSlower = 4;

    /// <summary>The entries the chapter phase plays, how it finds their missions and how it takes its pictures
    /// (a test gives its own).</summary>
    public IReadOnlyList<(string chapter, string part, float limit)> Entries = ChapterMissions;
    /// <summary>
    /// Used by ChapterPhase alone; ChapterOne and LateChapters call Missions.Find directly, so a
    /// substitute given here does not reach them.
    /// </summary>
    public Func<string, string, Mission> FindMission = Missions.Find;
    public Action<string> TakeShot = Shot;

    // working values; MountedPose reads the first four
    public Transform player;
    /// <summary>
    /// Set in Riding after the mount and null until then; Bone accepts the null and answers with
    /// the zero vector.
    /// </summary>
    public Animator anim;
    public Rideable horse;
    public HorseRider rider;
    public FloatingJoystick stick;
    public PlayerMotor motor;
    /// <summary>
    /// The point where the stick is pressed, in screen pixels. OnFoot sets it together with px, and
    /// Riding reuses both, so OnFoot has to run first.
    /// </summary>
    public Vector2 c;
    public float px;

    /// <summary>
    /// A stick position n units above the press point, where one unit is a pixel on a screen 1080
    /// high. At height 2160 px is 2, so Up(70) lies 140 pixels above c, and a push means the same
    /// at any resolution.
    /// </summary>
    Vector2 Up(float n) => c + new Vector2(0, n * px);

    static Task Wait(float s) => Frame.Seconds(s);

    /// <summary>
    /// The body runs before the test, so at least one frame passes even when s is zero or negative.
    /// </summary>
    static async Task WaitReal(double s)
    {
        double end = RealTime() + s;
        do await Frame.Next(); while (RealTime() < end);
    }

    /// <summary>
    /// The form in which the Skip entries are matched, for example "ch1.story".
    /// </summary>
    static string Key(string chapter, string part) => chapter + "." + part;

    /// <summary>
    /// Also writes the SKIP line when it answers true, so call it once per mission. A null Skip
    /// leaves nothing out.
    /// </summary>
    bool Skipped(string chapter, string part)
    {
        if (Skip == null || !Skip.Contains(Key(chapter, part))) return false;
        Line("SKIP " + Key(chapter, part) + ": left out by -smokeSkip");
        return true;
    }

    async Task Sequence()
    {
        Begin();
        await Wait(1.5f);
        // Both branches must end with the autopilot on and the book open, because ChapterPhase
        // sets up neither. In the full run ChapterOne does the first and LateChapters the second.
        if (Shard)
        {
            // a shard of a parallel run: the other shard walks, rides, opens the windows and plays chapter 1
            PlayByItself();
            Book.AllOpen = true;
        }
        else
        {
            await OnFoot();
            await Riding();
            await Windows();
            await LetterKinds();
            if (LiveCode != null) await LiveLesson();
            await ChapterOne();
            await LateChapters();
        }
        await ChapterPhase();
        Book.AllOpen = false;
        await Wait(0.2f);
        End();
    }

    /// <summary>
    /// Throws instead of returning null, so OnFoot can use the result unchecked. ChapterPhase does
    /// its own lookup, which tolerates a missing player.
    /// </summary>
    static Transform FindPlayer()
    {
        var go = GameObject.Find("Player");
        if (go == null) throw new InvalidOperationException("smoke: the scene has no object \"Player\"");
        return go.transform;
    }

    async Task OnFoot()
    {
        player = FindPlayer();
        var router = TouchRouter.I;
        // The check comes before the throw so that the missing HUD is recorded in the report
        // before the run breaks off.
        Check(router != null && router.stick != null, "HUD built (router + joystick)");
        if (router == null || router.stick == null) throw new InvalidOperationException("smoke: no touch router with a joystick");
        stick = router.stick;
        motor = player.gameObject.GetComponent<PlayerMotor>() ?? throw new InvalidOperationException("smoke: the player has no PlayerMotor");
        // The press point sits in the lower left of the screen, 15% across and 30% up.
        c = new Vector2(0.15f * Screen.width, 0.3f * Screen.height);
        px = Screen.height / 1080f;
        var p0 = player.position;

        stick.Begin(c);
        stick.Drag(Up(70));
        await Wait(2);
        // Two seconds at a half push must cover more than 1 m, while the speed at the end stays
        // under 2.2 m/s. The run check below asks for more than 2.8, so the two gaits cannot both
        // pass at one speed.
        float moved = FlatDistance(player.position, p0), v = motor.ActualSpeed;
        Check(moved > 1 && v < 2.2f, $"walk: moved {SmokeFormat.N(moved, 1)} m, speed {SmokeFormat.N(v)} m/s");
        // The finger is not lifted between the two pushes, so this also tests going from walk to
        // run within one drag.
        stick.Drag(Up(140));
        await Wait(1.5f);
        v = motor.ActualSpeed;
        Check(v > 2.8f, $"run: speed {SmokeFormat.N(v)} m/s");
        stick.End(Up(140), false);
        await Wait(1);
        v = motor.ActualSpeed;
        Check(v < 0.3f, $"stop after release: speed {SmokeFormat.N(v)}");
    }

    /// <summary>
    /// Compares full 3D distance, height included, over the interactables that carry a Rideable. On
    /// a tie the first one found stays, and with no candidate the result is null, which Riding
    /// turns into an exception.
    /// </summary>
    public static Rideable Nearest(Vector3 p)
    {
        Rideable best = null;
        float bestD = float.PositiveInfinity;
        foreach (var it in Interactable.All.ToArray())
        {
            var r = it != null ? it.GetComponent<Rideable>() : null;
            if (r == null) continue;
            float d = Vector3.Distance(r.transform.position, p);
            if (d < bestD) { bestD = d; best = r; }
        }
        return best;
    }

    /// <summary>
    /// Falls back to the world origin when the animator or bone is missing, so the log lines still
    /// print. A position of (0.00, 0.00, 0.00) in the report can therefore mean "no bone".
    /// </summary>
    static Vector3 Bone(Animator a, HumanBodyBones b)
    {
        var t = a != null ? a.GetBoneTransform(b) : null;
        return t != null ? t.position : Vector3.Zero;
    }

    /// <summary>
    /// SampleHeight is relative to the terrain object, so its own height is added: a sample of 12
    /// on a terrain at y -5 gives 7.
    /// </summary>
    static float GroundAt(Vector3 p)
    {
        var t = Terrain.activeTerrain ?? throw new InvalidOperationException("smoke: no active terrain");
        return t.SampleHeight(p) + t.GetPosition().Y;
    }

    async Task Riding()
    {
        horse = Nearest(player.position) ?? throw new InvalidOperationException("smoke: no horse to ride in the scene");
        // Tested up front because GroundAt needs the terrain at the very end, after the whole
        // ride.
        if (Terrain.activeTerrain == null) throw new InvalidOperationException("smoke: no active terrain");
        // Puts the player 1.2 m to the horse's left, from where the mount is tried.
        Teleport(player, horse.transform.position - horse.transform.right * 1.2f);
        await Wait(0.5f);
        // Kept in a local because the same interactable is used twice: the first Use mounts, the
        // second one near the end dismounts.
        var it = horse.it ?? horse.GetComponent<Interactable>();
        it.Use();
        await Wait(0.6f);

        rider = HorseRider.I;
        Check(rider != null && rider.Riding, "mounted");
        anim = player.gameObject.GetComponentInChildren<Animator>();
        Check(anim != null && anim.CurrentState == HumanAnimation.Ride, "boy in the Ride state");
        // The remaining steps read rider.Mount and rider.Speed, so a failed mount ends the run
        // here, after both checks have been recorded.
        if (rider == null || !rider.Riding) throw new InvalidOperationException("smoke: the player did not mount");

        var mount = rider.Mount.transform;
        var seat = HorseSeat.Find(horse.transform);
        var box = BoundsOf(horse.gameObject);
        Line("INFO mount " + SmokeFormat.P(mount.position) + " horse " + SmokeFormat.P(horse.transform.position)
            + " scale " + SmokeFormat.N(horse.transform.lossyScale.X, 4) + " seat " + SmokeFormat.P(seat.position)
            + " (parent " + (seat.Parent != null ? seat.Parent.name : "-") + ") hips " + SmokeFormat.P(Bone(anim, HumanBodyBones.Hips))
            + " player " + SmokeFormat.P(player.position) + " horse bounds " + SmokeFormat.P(box.min) + ".." + SmokeFormat.P(box.max));
        // Awaited before the stick is pushed, so the pose is measured on a standing horse. It
        // reads player, anim, horse and rider, which must be set by now.
        await Late(MountedPose);

        var m0 = mount.position;
        stick.Begin(c);
        stick.Drag(Up(60));
        await Wait(2);
        Check(rider.Speed > 0.5f && rider.Speed < 2, $"horse walk: {SmokeFormat.N(rider.Speed)} m/s");
        stick.Drag(Up(140));
        await Wait(3);
        float travelled = FlatDistance(mount.position, m0);
        Check(rider.Speed > 6, $"gallop: {SmokeFormat.N(rider.Speed)} m/s, travelled {SmokeFormat.N(travelled, 1)} m");
        var hips = Bone(anim, HumanBodyBones.Hips);
        // Looked up again after the gallop so that hips and seat are compared at the same moment.
        // The rider may be off by under 5 cm horizontally and under 20 cm up or down.
        seat = HorseSeat.Find(horse.transform);
        float flat = FlatDistance(hips, seat.position), dy = hips.Y - seat.position.Y;
        Check(flat < 0.05f && MathF.Abs(dy) < 0.2f,
            $"rider stays in the saddle (horizontal {SmokeFormat.N(flat, 3)} m, vertical {SmokeFormat.Signed(dy)} m)");
        await Late(() =>
        {
            Shot(Folder + "/smoke_gallop.png");
            RiderShots(mount, "gallop");
        });
        await Frame.Next();

        stick.End(Up(140), false);
        await Wait(2.5f);
        Check(rider.Speed < 0.5f, $"horse stops: {SmokeFormat.N(rider.Speed)}");
        it.Use();
        await Wait(0.5f);
        var cc = player.gameObject.GetComponent<CharacterController>();
        Check(!rider.Riding && cc != null && cc.enabled, "dismounted, walking again");
        // Positive when the player stands above the terrain; 0.3 m either way is accepted.
        float above = player.position.Y - GroundAt(player.position);
        Check(above >= -0.3f && above <= 0.3f, $"on the ground after dismount (dy {SmokeFormat.N(above)})");
    }

    /// <summary>The box around every renderer on the object's active objects.</summary>
    static Bounds BoundsOf(GameObject go)
    {
        var rs = go.GetComponentsInChildren<MeshRenderer>();
        if (rs.Count == 0) return new Bounds(go.transform.position, go.transform.position);
        // Starts from a real renderer's box rather than an empty one, which would drag the world
        // origin into the result. Adding a box's min and max corners is enough to enclose all of
        // an axis-aligned box.
        var b = rs[0].WorldBounds;
        foreach (var r in rs) { var w = r.WorldBounds; b.Encapsulate(w.min); b.Encapsulate(w.max); }
        return b;
    }

    async Task Windows()
    {
        var ch1 = Content.Chapter("ch1");
        var line = ch1?.story?.FirstOrDefault(l => l != null) ?? throw new InvalidOperationException("smoke: the content has no story line of ch1");
        // Deliberately not awaited: the method has to go on while the dialogue is up, in order to
        // inspect it and then close it.
        _ = Routines.Watch(DialogueUI.Say(line), "smoke dialogue");
        await Wait(0.3f);
        Check(DialogueUI.Open && TouchRouter.Modal, "dialogue open, controls modal");
        await Frame.Next();
        DialogueUI.Close();
        await Wait(0.3f);
        Check(!TouchRouter.Modal, "controls back after dialogue");

        // ch1 cannot be null here, since the story lookup above would already have thrown. A
        // "match" question is required, not just any question.
        var q = ch1.quiz?.FirstOrDefault(x => x != null && x.t == "match") ?? throw new InvalidOperationException("smoke: the content has no match question in ch1");
        _ = Routines.Watch(QuizUI.Ask(q, "elder", 7, 10), "smoke quiz");
        await Wait(0.3f);
        Check(QuizUI.Open, "quiz (match) open");
        await Frame.Next();
        QuizUI.Close();
    }

    /// <summary>The letters' self-test with every kind played; its checks are "letters: …" lines.</summary>
    async Task LetterKinds()
    {
        // The callback forwards each result to Check with the "letters: " prefix, so these results
        // count like the test's own.
        await LetterUI.SmokeRun((ok, what) => Check(ok, "letters: " + what), everyType: true);
    }

    /// <summary>Joins the class server, sees the classmates move, walks a little and leaves.</summary>
    async Task LiveLesson()
    {
        string host = LiveHost;
        var client = LiveClient.I ?? LiveClient.Create();
        // A LivePort of zero or less keeps the port from the client's settings.
        if (LivePort > 0) client.Configure(client.Settings with { Port = LivePort });
        client.Join(LiveCode, "Смоук Т.", host);
        double until = RealTime() + 10;
        while (!client.Connected && RealTime() < until) await Frame.Next();
        Check(client.Connected, "live: joined " + host + " code " + LiveCode + " (" + client.Status + ")");

        // Waits up to 6 s for a Count above 1. Running out of time is not an error by itself; the
        // check on the player list below decides.
        until = RealTime() + 6;
        while (client.Count <= 1 && RealTime() < until) await Frame.Next();
        var others = RemotePlayer.All.ToList();
        Check(others.Count > 0, $"live: {SmokeFormat.I(others.Count)} other players in the steppe, state {client.State}");
        if (others.Count > 0)
        {
            // The remote player may vanish during the two seconds, so it is tested for null again
            // afterwards; a vanished one counts as 0 m moved and fails the check.
            var first = others[0];
            var p0 = first.transform.position;
            await WaitReal(2);
            float moved = first != null ? Vector3.Distance(p0, first.transform.position) : 0;
            Check(moved > 0.3f, $"live: a remote player moves ({SmokeFormat.N(moved, 1)} m in 2 s)");
            Shot(Folder + "/smoke_live.png");
        }
        // Thirty steps of 0.1 m, one per frame, make 3 m however long the frames take. The
        // position is written directly, without the joystick.
        for (int i = 0; i < 30; i++)
        {
            player.position += player.forward * 0.1f;
            await Frame.Next();
        }
        client.Leave();
        await WaitReal(0.5);
        Check(!client.Connected && RemotePlayer.All.Count == 0, "live: left, remote players removed");
    }

    /// <summary>
    /// A mission without a record has no list of wrong answers; null then prints as nothing between
    /// the brackets.
    /// </summary>
    static string Names(IEnumerable<string> ids) => ids == null ? "" : string.Join(",", ids);

    /// <summary>From here on missions play themselves, three times as fast, on a progress of their own.</summary>
    static void PlayByItself()
    {
        // ChapterOne and the shard branch of Sequence both come through here. The progress is
        // reset before any mission starts, because the finish checks read tries and best from it.
        Autopilot.On = true;
        Progress.ResetForTest();
        Time.timeScale = TimeScale;
    }

    async Task ChapterOne()
    {
        PlayByItself();
        foreach (var part in new[] { "story", "game", "quiz" })
        {
            if (Skipped("ch1", part)) continue;
            var m = Missions.Find("ch1", part);
            Check(m != null && Missions.Unlocked(m), "ch1." + part + " available");
            MissionRunner.Play(m);
            // Real seconds: four minutes for the game, two for the story and the quiz. A mission
            // still running at the deadline fails the finish check below through Busy.
            double deadline = RealTime() + (part == "game" ? 240 : 120);
            // Real time at which the "Kosh" object was first seen; -1 means not yet.
            double koshSince = -1;
            int koshShots = 0;
            bool taleFramed = false;
            while (MissionRunner.Busy && RealTime() < deadline)
            {
                Aids(MissionRunner.Current?.mission?.AutoUse);
                if (part == "story" && !taleFramed && DialogueUI.Open && YurtInterior.Current != null)
                {
                    // the first line inside: the view has cut to the teller
                    var follow = Camera.main?.GetComponent<ThirdPersonCamera>();
                    // Set before the awaited screenshot, so the view is checked and photographed
                    // once per story.
                    taleFramed = true;
                    Check(follow != null && follow.Inside == YurtInterior.Current && follow.Speaker != null,
                        "ch1.story: the camera came into the yurt and shows who tells the tale (" + follow?.Speaker?.name + ")");
                    await Late(() => Shot(Folder + "/smoke_story_yurt.png"));
                }
                if (part == "game")
                {
                    if (koshSince < 0 && GameObject.Find("Kosh") != null) koshSince = RealTime();
                    // Both delays count from the first sighting, not from the previous picture:
                    // the first is taken after 0.5 s, the second after 8 s.
                    if (koshSince >= 0 && koshShots < 2 && RealTime() - koshSince > (koshShots == 0 ? 0.5 : 8))
                    {
                        int n = ++koshShots;
                        await Late(() => Shot(Folder + "/smoke_kosh_" + SmokeFormat.I(n) + ".png"));
                    }
                }
                await Frame.Next();
            }
            var rec = Progress.Get("ch1", part);
            // All three parts are needed: the runner must be idle, a record must exist, and it
            // must count at least one try. A mission that ended without being recorded fails as
            // well.
            Check(!MissionRunner.Busy && rec != null && rec.tries > 0,
                $"ch1.{part} finished: score {SmokeFormat.Opt(rec?.best)} stars {SmokeFormat.Opt(rec?.stars)} wrong [{Names(rec?.wrong)}]");
            if (part == "story") Shot(Folder + "/smoke_story_end.png");
            // Best must be above 89, so a score of 90 passes and 89 does not.
            if (part == "game")
                Check(rec != null && rec.best > 89,
                    $"ch1.game: the autopilot's köş keeps every load, the foal, both fords and both raids (score {SmokeFormat.Opt(rec?.best)})");
        }
    }

    async Task LateChapters()
    {
        // Left on when the method returns, because ChapterPhase opens its chapters under the same
        // setting; Sequence clears it after that phase.
        Book.AllOpen = true;
        var chapters = Book.Chapters;
        Check(chapters.Count > 5, $"book: {SmokeFormat.I(chapters.Count)} chapters ({chapters.FirstOrDefault()?.id} … {chapters.LastOrDefault()?.id})");
        // Null when the book is empty; the loop then passes over it.
        var last = chapters.LastOrDefault()?.id;
        foreach (var id in new[] { "ch18", last })
        {
            if (id == null) continue;
            Book.Open(id);
            Check(Book.Current == id, "book: " + id + " opened");
            foreach (var part in new[] { "story", "quiz" })
            {
                if (Skipped(id, part)) continue;
                var m = Missions.Find(id, part);
                Check(m != null && Missions.Unlocked(m), id + "." + part + " available (" + (m != null ? m.GetType().Name : "") + ")");
                if (m == null) continue;
                MissionRunner.Play(m);
                // Unlike in ChapterOne, no Aids are given while waiting: story and quiz are left
                // to the autopilot.
                double deadline = RealTime() + 120;
                while (MissionRunner.Busy && RealTime() < deadline) await Frame.Next();
                var rec = Progress.Get(id, part);
                Check(!MissionRunner.Busy && rec != null && rec.tries > 0, $"{id}.{part} finished: score {SmokeFormat.Opt(rec?.best)}");
            }
        }
    }

    /// <summary>Each entry: its map travelled to when it is another, its mission played with the aids and a STEP line
    /// per objective change, the result checked, an overrun aborted and the next entry a real second later.</summary>
    public async Task ChapterPhase()
    {
        foreach (var (chapter, part, limit) in Entries)
        {
            // Only holds chapter ids such as "ch1", whereas Skip holds "chapter.part" keys. A null
            // Only lets all entries through, and entries dropped here leave no line in the report.
            if (Only != null && !Only.Contains(chapter)) continue;
            if (Skipped(chapter, part)) continue;
            Book.Open(chapter);
            var m = FindMission(chapter, part);
            Check(m != null, chapter + "." + part + " registered");
            if (m == null) continue;

            var map = MapRegistry.For(chapter);
            // Travel is needed only when the chapter has a map and its scene is not the active
            // one, so consecutive entries on one map stay where they are.
            if (map != null && map.scene != SceneManager.ActiveScene.name)
            {
                // Loading another scene destroys the objects of the old one; without this the
                // running test would go with them.
                DontDestroyOnLoad(gameObject);
                bool going = MapTravel.Go(map.id);
                // If MapTravel.Go refused, the loop ends at once. Otherwise it waits up to 90 s
                // until travelling is over and the wanted scene is active.
                double until = RealTime() + 90;
                while (going && RealTime() < until && (MapTravel.Travelling || SceneManager.ActiveScene.name != map.scene)) await Frame.Next();
                await WaitReal(1.5);
                var p = GameObject.Find("Player");
                Check(going && p != null && SceneManager.ActiveScene.name == map.scene, chapter + ": travelled to " + map.id + " " + map.scene);
                // The new scene brings its own player, so the field has to be replaced before Aids
                // or the pupil use it.
                if (p != null) player = p.transform;
                TakeShot(Folder + "/smoke_" + chapter + "_map.png");
            }

            // a shard that starts on the chapter's map has not looked the player up yet
            if (player == null || !EngineObject.Alive(player.gameObject)) player = GameObject.Find("Player")?.transform;
            // The seed depends on the chapter id alone, so a chapter gets the same one in each
            // run: "ch1" gives 3 * 31 + 49 = 142. With Pupil null there is no pupil, and Aids
            // helps the autopilot instead.
            var pupil = Pupil == null ? null : new SlowPupil(new SlowPupil.Settings(Seed: chapter.Length * 31 + chapter[^1], Ride: Pupil == "ride"), new InputState())
            {
                autoUse = m.AutoUse ?? Array.Empty<string>(),
            };
            // The pupil plays through simulated input, so the autopilot is switched off for this
            // mission. Both settings are put back after the loop, before the next entry.
            if (pupil != null) { Input.Simulated = pupil.input; Autopilot.On = false; }
            MissionRunner.Play(m);
            // A limit of 60 s becomes 240 s for the pupil.
            double deadline = RealTime() + limit * (pupil != null ? PupilSlower : 1);
            // Null at first, so the first objective that is not null is logged, and after that
            // each change rather than each frame.
            string logged = null;
            while (MissionRunner.Busy && RealTime() < deadline)
            {
                var objective = MissionHud.Objective;
                if (objective != logged)
                {
                    // The time is measured against the deadline and so is negative: -30 means 30 s
                    // are left.
                    Line($"STEP {chapter}: {SmokeFormat.OneLine(objective)} (t {SmokeFormat.N(RealTime() - deadline, 0)}s, dialogue {SmokeFormat.B(DialogueUI.Open)}, modal {SmokeFormat.B(TouchRouter.Modal)})");
                    logged = objective;
                }
                if (pupil != null) pupil.Step(player);
                else Aids(MissionRunner.Current?.mission?.AutoUse);
                await Frame.Next();
            }
            if (pupil != null)
            {
                // the result card is read and closed by the pupil too
                double card = RealTime() + 20;
                // Gives the pupil at most 20 real seconds to close the card. The pupil must still
                // be stepped here, as its input is what closes it.
                while (Cards.Shown != null && RealTime() < card) { pupil.Step(player); await Frame.Next(); }
                pupil.Stop();
                Input.Simulated = null;
                Autopilot.On = true;
                foreach (var x in pupil.moments) Line("INFO pupil " + chapter + ": " + x);
            }
            var rec = Progress.Get(chapter, part);
            // Judged before the abort below, while Busy still tells an overrun from a finished
            // mission.
            Check(!MissionRunner.Busy && rec != null && rec.tries > 0, $"{chapter}.{part} finished: score {SmokeFormat.Opt(rec?.best)}");
            if (MissionRunner.Busy)
            {
                var ctx = MissionRunner.Current;
                ctx?.Abort();
                // Gives the aborted mission a second to wind down before the picture and the next
                // entry.
                await WaitReal(1);
            }
            TakeShot(Folder + "/smoke_" + chapter + "_" + part + ".png");
        }
    }

    /// <summary>The two aids of a mission phase: the teleport to the HUD target, then at most one interactable used
    /// (one marked for it, or one whose label the running mission lists).</summary>
    public void Aids(IReadOnlyList<string> autoUse)
    {
        if (player == null) return;
        // Beyond 1.2 m the player is put 1 m from the target, on the side he came from: target
        // (10, 0, 0) and player (4, 0, 0) give (9, 0, 0). As 1 is below 1.2, he is not moved again
        // while the target stays put.
        if (MissionHud.TryGetTarget(out var t) && FlatDistance(player.position, t) > 1.2f)
        {
            var away = player.position - t;
            // Normalizing a vector of zero length would give NaN, so a tiny offset is replaced by
            // zero, which means the target itself.
            var dir = away.LengthSquared() > 1e-8f ? Vector3.Normalize(away) : Vector3.Zero;
            Teleport(player, t + dir);
        }
        // Comes after the teleport, so an interactable at the target can be in range within the
        // same call. The loop walks a copy, because Use may change the list.
        foreach (var it in Interactable.All.ToArray())
        {
            if (it == null) continue;
            bool qualifies = it.auto || (autoUse != null && it.label != null && autoUse.Contains(it.label));
            // Range is measured on the flat, ignoring height, and a distance equal to the range is
            // already too far.
            if (!qualifies || FlatDistance(it.transform.position, player.position) >= it.range) continue;
            it.Use();
            // One use per call. The callers come once per frame, so further interactables get
            // their turn in later frames.
            break;
        }
    }
}
