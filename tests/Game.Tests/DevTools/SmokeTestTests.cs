/*
 * Tests the smoke test harness without its real sequence: argument parsing, report and exit code,
 * watchdog, late work, the aids that act for the player, and the chapter phase. Most tests open a
 * Rig, which begins a harness in the engine's directory under a clock moved by hand; the test then
 * steps frames and reads the report lines and the codes passed to Finished. A Rig changes
 * process-wide state (working directory, SmokeTest.RealTime), so it must be disposed, and the
 * "engine" collection keeps these tests from overlapping.
 */
using System.Numerics;
using Xunit;

[Collection("engine")]
public class SmokeTestTests
{
    /// <summary>A harness without its sequence, begun, in a working directory of its own (the report goes there).</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestEngine e = new TestEngine().WithGame();
        public readonly SmokeTest s;
        /// <summary>
        /// The exit code of each Finished event. A list, so that a second raise shows up as a
        /// second entry.
        /// </summary>
        public readonly List<int> finished = new();
        /// <summary>
        /// This and the clock are read in field initialisers, which run before the constructor's
        /// body replaces both, so Dispose can put the earlier values back.
        /// </summary>
        readonly string cwd = Directory.GetCurrentDirectory();
        readonly Func<double> clock = SmokeTest.RealTime;
        /// <summary>
        /// Seconds on the harness's clock. It stands still until a test adds to it, so a slow
        /// machine cannot set off the watchdog.
        /// </summary>
        public double now = 1000;

        public Rig()
        {
            // Must come before Begin, because the harness makes its Builds folder relative to the
            // working directory.
            Directory.SetCurrentDirectory(e.dir);
            SmokeTest.RealTime = () => now;
            s = SmokeTest.Create();
            // Set before Begin, so that beginning arms the harness without playing the sequence.
            s.runSequence = false;
            s.Finished += finished.Add;
            s.Begin();
        }

        public string ReportFile => Path.Combine(e.dir, "Builds", "smoke.txt");
        /// <summary>
        /// Split afresh from the log at each read. Empty entries are dropped, so the closing
        /// newline adds no blank line and Lines[^1] is the report's last line.
        /// </summary>
        public string[] Lines => s.log.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);

        public void Dispose()
        {
            SmokeTest.RealTime = clock;
            Autopilot.On = false;
            // The process leaves e.dir before the engine that owns the directory is disposed.
            Directory.SetCurrentDirectory(cwd);
            e.Dispose();
        }
    }

    [Theory]
    [InlineData(new string[0], null)]
    [InlineData(new[] { "-smoke", "-smokeOnly" }, null)]                         // the last argument counts as absent
    [InlineData(new[] { "-smokeOnly", "ch4", "-smokeOnly", "ch5" }, "ch4")]      // the first occurrence wins
    [InlineData(new[] { "-smokeOnly", "ch4,,ch5" }, "ch4||ch5")]                // two commas keep an empty id
    [InlineData(new[] { "-smokeOnly", "," }, "|")]                              // names no chapter at all
    [InlineData(new[] { "-smokeOnly", " ch4, ch5" }, " ch4| ch5")]              // nothing is trimmed
    [InlineData(new[] { "-smokeOnly", "-smokeOnly", "ch4" }, "-smokeOnly")]     // the value is whatever follows
    public void SmokeOnly_parsing(string[] args, string expected)
    {
        // Null means no filter was given, which is not the same as a set holding only an empty id.
        var only = SmokeTest.ReadOnly(args);
        if (expected == null) { Assert.Null(only); return; }
        // The expected ids are parted by a bar, since commas and spaces are under test. "|" splits
        // into two empty strings, which the set folds into one; the order of ids does not matter.
        Assert.Equal(expected.Split('|').ToHashSet(), only);
    }

    [Fact]
    public void Warnings_add_nothing_errors_add_an_entry_and_only_the_tests_own_exceptions_end_the_run()
    {
        using var r = new Rig();
        r.s.Check(true, "fine");
        Log.Warning("a warning");
        Log.Info("plain");
        Assert.Equal(0, r.s.failures);

        Log.Error("game code broke");
        Log.Exception(new InvalidOperationException("inside a mission"), "mission ch3/game");
        // Frames pass here to show that errors from game code are counted but do not finish the
        // run.
        r.e.Frames(2);
        Assert.Equal(2, r.s.failures);
        Assert.False(r.s.finished);
        Assert.Equal(new[] { "PASS fine", "ERROR game code broke" }, r.Lines.Take(2));
        // Matched by its start only, as the text after the exception's message is not fixed by
        // this test.
        Assert.Contains(r.Lines, l => l.StartsWith("ERROR mission ch3/game: System.InvalidOperationException: inside a mission", StringComparison.Ordinal));

        // an error logged by another thread is recorded on the main thread
        Task.Run(() => Log.Error("from a socket thread")).Wait();
        // The other thread's error is taken up during a frame, so the count is read only after one
        // has run.
        r.e.Frames(1);
        Assert.Equal(3, r.s.failures);
        Assert.Contains("ERROR from a socket thread", r.Lines);

        // an exception thrown in the test's own late work ends the run at once
        _ = r.s.Late(() => throw new InvalidOperationException("own code"));
        r.e.Frames(1);
        Assert.True(r.s.finished);
        // Two errors from game code, one from the other thread and this exception make 4. The exit
        // code stays 1 whatever the count.
        Assert.Equal("4 FAILED", r.Lines[^1]);
        Assert.Equal(new[] { 1 }, r.finished);
    }

    [Fact]
    public void End_writes_the_report_once_and_puts_time_scale_and_autopilot_back()
    {
        using var r = new Rig();
        Assert.True(Directory.Exists(Path.Combine(r.e.dir, "Builds")));   // made when missing
        // Both are set away from the values End must leave behind, so the check on them cannot
        // pass by chance.
        Time.timeScale = 3;
        Autopilot.On = true;
        r.s.Check(false, "one");
        r.s.Check(true, "two");
        r.s.Check(false, "three");
        r.s.Check(false, "four");
        r.s.End();
        Assert.Equal((1f, false), (Time.timeScale, Autopilot.On));
        string text = File.ReadAllText(r.ReportFile);
        // Checks appear in call order, and the total counts the failed ones: 3 of 4. The whole
        // text is compared, so the line ends are \n on every platform.
        Assert.Equal("FAIL one\nPASS two\nFAIL three\nFAIL four\n3 FAILED\n", text);
        Assert.True(r.e.log.Has("SMOKE\nFAIL one"));

        // Neither a late check nor a second End may change the file or raise Finished again.
        r.s.Check(false, "after the end");
        r.s.End();
        Assert.Equal(text, File.ReadAllText(r.ReportFile));
        Assert.Equal(new[] { 1 }, r.finished);
    }

    [Fact]
    public void A_clean_run_ends_all_passed_with_zero()
    {
        using var r = new Rig();
        r.s.Check(true, "fine");
        r.s.End();
        Assert.Equal("PASS fine\nALL PASSED\n", File.ReadAllText(r.ReportFile));
        Assert.Equal(new[] { 0 }, r.finished);
    }

    [Fact]
    public void The_watchdog_ends_a_run_that_overstays_with_its_line()
    {
        using var r = new Rig();
        // Game time runs three times as fast here, yet the watchdog must go by the real clock in
        // now.
        Time.timeScale = 3;
        Autopilot.On = true;
        // One second short of the limit nothing happens, even over two frames. The next second
        // reaches the limit exactly, and that already ends the run.
        r.now += SmokeTest.WatchdogSeconds - 1;
        r.e.Frames(2);
        Assert.False(r.s.finished);
        r.now += 1;
        r.e.Frames(1);
        Assert.True(r.s.finished);
        // The watchdog's own line counts as a failure, hence the total of 1 after it.
        Assert.Equal(new[] { SmokeTest.WatchdogLine, "1 FAILED" }, r.Lines[^2..]);
        Assert.Equal((1f, false), (Time.timeScale, Autopilot.On));
        Assert.True(File.Exists(r.ReportFile));
        r.now += 5000;
        r.e.Frames(1);
        Assert.Equal(1, r.s.failures);                     // idle after the end
    }

    /// <summary>
    /// The sign follows the rounded value: -0.004 becomes zero at two decimals and loses its minus,
    /// while -0.005 becomes -0.01. Signed takes no number of decimals and shows two, so -0.4 is "0"
    /// from N with none but "-0.40" from Signed.
    /// </summary>
    [Theory]
    [InlineData(-0.001, 2, "0.00", "+0.00")]
    [InlineData(-0.004, 2, "0.00", "+0.00")]
    [InlineData(-0.005, 2, "-0.01", "-0.01")]
    [InlineData(0.126, 2, "0.13", "+0.13")]
    [InlineData(-0.4, 0, "0", "-0.40")]
    [InlineData(-239.6, 0, "-240", "-239.60")]
    [InlineData(12.34567, 4, "12.3457", "+12.35")]
    public void Report_numbers_are_invariant_and_never_negative_zero(double v, int decimals, string plain, string signed)
    {
        Assert.Equal(plain, SmokeFormat.N(v, decimals));
        Assert.Equal(signed, SmokeFormat.Signed(v));
    }

    [Fact]
    public void Late_work_runs_after_the_late_pass_of_the_frame_it_was_asked_in()
    {
        using var r = new Rig();
        var probe = new GameObject("Probe").AddComponent<LateProbe>();
        // Each -1 means not reached yet, so a step that never ran cannot pass for frame 0.
        int askedIn = -1, ranIn = -1, sawLate = -1;
        bool resumed = false;
        Routines.Run(async () =>
        {
            // Waits for a frame first, so that the request is made from inside a running frame.
            await Frame.Next();
            askedIn = Time.frameCount;
            // The probe's last frame equals the current one only if its LateUpdate ran before this
            // action; otherwise it still holds an earlier number.
            await r.s.Late(() => { ranIn = Time.frameCount; sawLate = probe.lastLate; });
            resumed = true;
        });
        r.e.Frames(1);
        Assert.Equal(askedIn, ranIn);
        Assert.Equal(ranIn, sawLate);
        // The action has run, but the code awaiting it goes on only in the next frame.
        Assert.False(resumed);
        r.e.Frames(1);
        Assert.True(resumed);
    }

    /// <summary>
    /// A witness for the late pass: it keeps the number of the last frame in which LateUpdate
    /// reached it.
    /// </summary>
    public sealed class LateProbe : Component
    {
        public int lastLate = -1;
        public override void LateUpdate() => lastLate = Time.frameCount;
    }

    /// <summary>
    /// Stands at height 0. The default range of 2.5 is the figure round which the test below picks
    /// its distances.
    /// </summary>
    static Interactable Usable(string name, float x, float z, bool auto, string label = "Сөйлесу", float range = 2.5f)
    {
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, z);
        var it = go.AddComponent<Interactable>();
        it.auto = auto; it.label = label; it.range = range;
        return it;
    }

    [Fact]
    public void The_aids_teleport_to_a_far_target_and_use_one_qualifying_interactable_per_frame()
    {
        using var r = new Rig();
        r.s.player = new GameObject("Player").transform;
        var used = new List<string>();
        var far = Usable("far", 0, 2.6f, true);                   // outside its own range
        var first = Usable("first", 0, 2, true);
        var second = Usable("second", 1, 0, true);
        var labelled = Usable("labelled", -1, 0, false, Ch1GameText.Watch);
        var none = Array.Empty<string>();
        // The labels this mission lets the aids use although the object is not auto.
        var listed = new Ch1Game().AutoUse;
        var plain = Usable("plain", 0, 1, false);
        foreach (var it in new[] { far, first, second, labelled, plain }) it.Used += x => used.Add(x.name);

        // The player stands at the origin, so first is 2 away and second only 1. Both qualify and
        // first is used, so one call takes one object and not simply the nearest.
        r.s.Aids(none);
        Assert.Equal(new[] { "first" }, used);
        // Destroyed at once and not at the end of a frame, because Aids is called again with no
        // frame between.
        EngineObject.DestroyImmediate(first.gameObject);
        EngineObject.DestroyImmediate(second.gameObject);
        r.s.Aids(none);
        Assert.Equal(new[] { "first" }, used);                    // a labelled one counts where the mission lists it
        r.s.Aids(listed);
        Assert.Equal(new[] { "first", "labelled" }, used);
        foreach (var it in new[] { far, labelled }) EngineObject.DestroyImmediate(it.gameObject);

        // a target within 1.2 m (flat) moves nobody; a far one puts the player 1 m short, on its own side
        MissionHud.SetTarget(new Vector3(1, 5, 0.5f));
        // The flat distance is √(1² + 0.5²), about 1.12 and so under 1.2; the target's height of 5
        // is left out.
        r.s.Aids(none);
        Assert.Equal(Vector3.Zero, r.s.player.position);
        MissionHud.SetTarget(new Vector3(10, 0, 0));
        r.s.Aids(none);
        Assert.True(Vector3.Distance(new Vector3(9, 0, 0), r.s.player.position) < 1e-4f, r.s.player.position.ToString());
    }

    [Fact]
    public void The_watchdog_counts_from_the_tests_start_however_long_the_loading_took()
    {
        using var r = new Rig();
        r.now += 2 * SmokeTest.WatchdogSeconds;                       // the process has been up longer than the limit
        // Takes the clock's present reading as the new start. Counted from the Rig's own Begin,
        // the run would stand at twice the limit and end on the next frame.
        r.s.Begin();
        r.e.Frames(1);
        Assert.False(r.s.finished);
        r.now += SmokeTest.WatchdogSeconds - 0.5;
        r.e.Frames(1);
        Assert.False(r.s.finished);
        r.now += 0.5;
        r.e.Frames(1);
        // The last line is the total, so the watchdog's stands just before it.
        Assert.Equal(SmokeTest.WatchdogLine, r.Lines[^2]);
    }

    /// <summary>
    /// Each run of white space, line breaks included, becomes one space: the six characters between
    /// the first two words of the third row shrink to one. Null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Төбеге шық", "Төбеге шық")]
    [InlineData("Табынды айда\nжылқы 6/8", "Табынды айда жылқы 6/8")]
    [InlineData("бір  \r\n  екі\rүш", "бір екі үш")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void A_step_objective_keeps_to_one_report_line(string objective, string line)
        => Assert.Equal(line, SmokeFormat.OneLine(objective));

    [Fact]
    public void A_run_under_the_autopilot_touches_neither_progress_json_nor_prefs_json()
    {
        using var r = new Rig();
        string progress = Path.Combine(Application.persistentDataPath, Progress.FileName);
        string prefs = Path.Combine(Application.ConfigPath, Prefs.FileName);
        // Both files get known contents, so that a write to either shows when the texts are
        // compared at the end.
        File.WriteAllText(progress, "{\"xp\":300}");
        File.WriteAllText(prefs, "{\"strings\":{\"book.current\":\"ch2\"}}");
        Application.Redirect(Application.persistentDataPath, Application.ConfigPath);   // a fresh start on those files
        Progress.ForgetForUnitTests();
        r.s.Begin();                                                  // as the sequence's first act does
        // This write and the one to "ch3" happen with the autopilot off, so holding prefs.json
        // back must not hang on the autopilot.
        Prefs.SetString("book.current", "ch27");                      // the run's own walk through the book
        Autopilot.On = true;
        Progress.ResetForTest();
        Progress.Record("ch27", "quiz", new MissionResult { score = 90 });
        Prefs.SetInt("dev.fps", 1);
        Autopilot.On = false;
        Prefs.SetString("book.current", "ch3");

        Assert.Equal("ch3", Prefs.GetString("book.current"));         // the run still sees what it set
        Assert.Equal("{\"xp\":300}", File.ReadAllText(progress));
        Assert.Equal("{\"strings\":{\"book.current\":\"ch2\"}}", File.ReadAllText(prefs));
        // The score of 90 landed as xp in the test's own file, while the player's file keeps its
        // 300.
        Assert.Contains("\"xp\":90", File.ReadAllText(Path.Combine(Application.persistentDataPath, Progress.TestFileName)));
        Progress.ForgetForUnitTests();
    }

    /// <summary>A chapter mission for the chapter phase: its body, then a score of 70.</summary>
    sealed class Played : Mission
    {
        readonly string ch;
        readonly Func<MissionCtx, Task> body;
        public Played(string ch, Func<MissionCtx, Task> body) { this.ch = ch; this.body = body; }
        public override string Chapter => ch;
        public override string Part => "game";
        public override string Title => "Сынақ";
        public override string Lead => "";
        /// <summary>
        /// The score is given only when the body ends normally; a body broken off by an exception
        /// leaves through the await without a result.
        /// </summary>
        public override async Task<MissionResult> Run(MissionCtx c) { await body(c); return new MissionResult { score = 70 }; }
    }

    /// <summary>Plays the chapter phase to its end, the real clock 0.05 s a frame; the pictures it took.</summary>
    static List<string> PlayPhase(Rig r, (string, string, float)[] entries, Func<string, Mission> find)
    {
        var shots = new List<string>();
        r.s.Entries = entries;
        // The part is ignored, so a chapter's id alone picks its mission; null stands for one that
        // is not registered.
        r.s.FindMission = (ch, part) => find(ch);
        // Nothing is drawn: the paths are collected in the order the phase asks for them.
        r.s.TakeShot = shots.Add;
        Autopilot.On = true;
        var phase = r.s.ChapterPhase();
        // Clock and frames advance together. The cap of 40,000 frames is 2000 s on that clock, so
        // a phase that hangs ends in the assert below.
        for (int i = 0; i < 40000 && !phase.IsCompleted; i++) { r.now += 0.05; r.e.Frames(1); }
        Assert.True(phase.IsCompletedSuccessfully);
        return shots;
    }

    [Fact]
    public void The_chapter_phase_fails_a_missing_mission_logs_each_objective_change_and_aborts_an_overrun()
    {
        using var r = new Rig();
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
        double slowEnded = 0, quickBegan = 0;
        // The number in each entry is its limit in seconds. The slow mission waits 10000 against a
        // limit of 10, so it can only end by being aborted.
        var shots = PlayPhase(r, new[] { ("none", "game", 240f), ("slow", "game", 10f), ("quick", "game", 10f) }, ch => ch switch
        {
            "slow" => new Played(ch, async c =>
            {
                foreach (var o in new[] { "Біріншісі", "Екіншісі", "Біріншісі" }) { c.Objective(o); await c.Wait(0.5f); }
                // The finally block runs when the abort breaks the wait and notes the moment;
                // slowEnded stays 0 if that never happens.
                try { await c.Wait(10000); } finally { slowEnded = r.now; }
            }),
            "quick" => new Played(ch, c => { quickBegan = r.now; return Task.CompletedTask; }),
            _ => null,
        });
        var lines = r.Lines;
        Assert.Contains("FAIL none.game registered", lines);
        // Cuts each line between its prefix and the bracket with the time, leaving the objective
        // alone.
        var steps = lines.Where(l => l.StartsWith("STEP slow: ")).Select(l => l["STEP slow: ".Length..l.IndexOf(" (t ")]).ToList();
        // Steps logged before the mission sets its first objective have an empty text and are
        // skipped.
        Assert.Equal(new[] { "Біріншісі", "Екіншісі", "Біріншісі" }, steps.SkipWhile(o => o == ""));   // a text that comes back is logged again
        Assert.Contains(lines, l => l.StartsWith("STEP slow: Біріншісі (t -10s, dialogue ") || l.StartsWith("STEP slow: Біріншісі (t -9s, dialogue "));
        Assert.Contains(lines, l => l.StartsWith("FAIL slow.game finished: score"));
        Assert.Contains("PASS quick.game finished: score 70", lines);
        Assert.True(slowEnded > 0, "the overrunning mission was aborted");
        // The pause is 1 s, with half a second of room for the 0.05 s frames.
        Assert.InRange(quickBegan - slowEnded, 1, 1.5);                  // the next entry a real second later
        // the first entry travelled from the test scene to the map of a chapter without its own; the next was there
        Assert.Contains(lines, l => l.StartsWith("PASS slow: travelled to "));
        Assert.DoesNotContain(lines, l => l.StartsWith("PASS quick: travelled"));
        // The missing mission leaves no picture, and the entry that did not travel has no map
        // picture.
        Assert.Equal(new[] { "Builds/smoke_slow_map.png", "Builds/smoke_slow_game.png", "Builds/smoke_quick_game.png" }, shots);
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
    }

    [Fact]
    public void Only_an_entry_that_travelled_takes_its_map_picture()
    {
        using var r = new Rig();
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
        var map = MapRegistry.For("ch3");
        // Picks from the harness's own list another chapter that shares ch3's map, so no second id
        // is fixed here. First throws if no such chapter exists.
        var same = SmokeTest.ChapterMissions.First(e => e.chapter != "ch3" && MapRegistry.For(e.chapter)?.id == map.id).chapter;
        var shots = PlayPhase(r, new[] { ("ch3", "game", 60f), (same, "game", 60f) }, ch => new Played(ch, c => Task.CompletedTask));
        Assert.Contains("PASS ch3: travelled to " + map.id + " " + map.scene, r.Lines);
        Assert.Equal(map.scene, SceneManager.ActiveScene.name);
        Assert.Equal(new[] { "Builds/smoke_ch3_map.png", "Builds/smoke_ch3_game.png", "Builds/smoke_" + same + "_game.png" }, shots);
        // The phase recorded results in static state; clearing it keeps them from the next test.
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
    }
}
