/*
 * Tests one game chapter at three levels: the arithmetic of its score, the timers that help an
 * idle pupil, and whole runs on the real map or a bare stage. Score tests alter a full-mark tally
 * and compare the total. Guide tests step the guide by hand in 0.1 s frames, while the play and
 * hint tests let ChapterPlay or ChapterStage run the frames and then read the toasts, banners,
 * objectives and tasks left behind. The test classes share the collection "engine", so xUnit does
 * not run them in parallel; they read and set static state such as Season, TouchRouter.Modal and
 * Toast, which parallel tests would overwrite.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch3GameText;

/// <summary>Chapter 3's scoring, route guide and layouts.</summary>
[Collection("engine")]
public class Ch3ScoreTests
{
    /// <summary>
    /// Derives the dependent fields so that a row cannot contradict itself: a unit placed later
    /// counts one mistake and an automatic one three. B(3, 2, 0, 1) gives placed 3, auto 1 and
    /// mistakes 3.
    /// </summary>
    static TacticsBoard.Result B(int total, int firstTry, int later, int auto)
        => new() { total = total, firstTry = firstTry, placed = firstTry + later + auto, auto = auto, mistakes = later + 3 * auto };

    /// <summary>
    /// The expected points are max * (firstTry + later / 2) / total. For example 15 * (1 + 0.5) / 2
    /// = 11.25, and 18 * 2 / 3 = 12 when one of three units was automatic. The row with total 0
    /// pins the case where that division has no meaning.
    /// </summary>
    [Theory]
    [InlineData(3, 3, 0, 0, 18f, 18f)]
    [InlineData(3, 2, 0, 1, 18f, 12f)]        // one unit placed by the elder
    [InlineData(2, 1, 0, 1, 15f, 7.5f)]
    [InlineData(2, 1, 1, 0, 15f, 11.25f)]     // one placed by the pupil after misses counts half
    [InlineData(2, 0, 0, 2, 15f, 0f)]
    [InlineData(0, 0, 0, 0, 15f, 15f)]        // no units: full marks
    public void Board_points_count_first_taps_in_full_later_ones_half_the_elder_s_nothing(int total, int first, int later, int auto, float max, float want)
        => Assert.Equal(want, Ch3Game.BoardScore(B(total, first, later, auto), max), 3);

    /// <summary>
    /// Total and visited stay at 3, so rows vary just the order picks and the gate questions. The
    /// review counts default to 0, which leaves the review row out of the result unless a test asks
    /// for it.
    /// </summary>
    static MessengerResult Ride(int picksFirst, int picksSecond, int asked, int right, int reviewAsked = 0, int reviewRight = 0)
        => new() { total = 3, visited = 3, picksFirst = picksFirst, picksSecond = picksSecond, asked = asked, right = right, reviewAsked = reviewAsked, reviewRight = reviewRight };

    /// <summary>
    /// Builds a new tally with new nested results on each call. Rows change it in place, down to
    /// t.council.hist, so a shared instance would carry one row's change into the next.
    /// </summary>
    static Ch3Game.Tally Full() => new()
    {
        scouted = 4, b1 = B(3, 3, 0, 0), b2 = B(2, 2, 0, 0), msg = Ride(3, 0, 3, 3), stone = true,
        nameAsked = true, nameRight = true, whereAsked = true, whereRight = true, amanatAsked = true, amanatRight = true,
        council = new CouncilResult { picked = 0, hist = true, asked = true, right = true },
    };

    /// <summary>
    /// Each row holds a reason, a change to the full tally and the expected total. Points lost can
    /// be read off the rows: 2 for each missing target, 5 for each wrong question, 3 for a council
    /// answer that is not historical. Halves round to the even number, so 92.5 gives 92 and 82.5
    /// gives 82 but 83.5 gives 84; rounding halves up would break the first two. The 82.5 row loses
    /// 7.5 + 2 + 3 + 5 = 17.5.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right", (Action<Ch3Game.Tally>)(_ => { }), 100 },
        new object[] { "nothing delivered: boards 18 + 15, ride 30, stone 2, questions 15, council question 5", (Action<Ch3Game.Tally>)(t =>
            { t.b1 = t.b2 = null; t.msg = null; t.council = null; t.scouted = 0; t.stone = false; t.nameAsked = t.whereAsked = t.amanatAsked = false; }), 85 },
        new object[] { "two targets: 4 of 8", (Action<Ch3Game.Tally>)(t => t.scouted = 2), 96 },
        new object[] { "elder placed one unit on each board: 12 + 7.5", (Action<Ch3Game.Tally>)(t => { t.b1 = B(3, 2, 0, 1); t.b2 = B(2, 1, 0, 1); }), 86 },
        new object[] { "the council's answer not historical gives 2, its question wrong 0", (Action<Ch3Game.Tally>)(t =>
            t.council = new CouncilResult { picked = 1, hist = false, asked = true, right = false }), 92 },
        new object[] { "the name, place and keepsake questions wrong", (Action<Ch3Game.Tally>)(t => t.nameRight = t.whereRight = t.amanatRight = false), 85 },
        new object[] { "one order at the second try and one gate wrong: 12.5 + 10, 92.5 to 92", (Action<Ch3Game.Tally>)(t => t.msg = Ride(2, 1, 3, 2)), 92 },
        new object[] { "no gate question found leaves that half at 0", (Action<Ch3Game.Tally>)(t => t.msg = Ride(3, 0, 0, 0)), 85 },
        new object[] { "the stone not laid", (Action<Ch3Game.Tally>)(t => t.stone = false), 98 },
        new object[] { "82.5 rounds to 82: Аңырақай 7.5, stone 2, council answer 2, name question 0", (Action<Ch3Game.Tally>)(t =>
            { t.b2 = B(2, 1, 0, 1); t.stone = false; t.council.hist = false; t.nameRight = false; }), 82 },
        new object[] { "83.5 rounds to 84: Аңырақай 7.5, council answer 2, one target", (Action<Ch3Game.Tally>)(t =>
            { t.b2 = B(2, 1, 0, 1); t.council.hist = false; t.scouted = 1; }), 84 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch3Game.Tally> change, int score)
    {
        // The change must come before scoring, and the row's reason serves as the failure message
        // because the bare numbers would not tell which rule broke.
        var t = Full();
        change(t);
        Assert.True(score == Ch3Game.Score(null, t).score, why);
    }

    [Fact]
    public void Result_rows_badge_history_and_wrong_ids()
    {
        // The context is needed here because the wrong ids come from it; the table above passes
        // null and still gets a score.
        var c = new MissionCtx(new Ch3Game());
        c.wrong.Add("c3q2");
        var t = Full();
        t.scouted = 3;
        var r = Ch3Game.Score(c, t);
        Assert.Equal(new[] { T.StatScout, T.StatBoard1, T.StatOrders, T.StatGates, T.StatBoard2 }, r.statLabels);
        Assert.Equal(new[] { "3 / 4", "3 / 3", "3 / 3", "3 / 3", "2 / 2" }, r.statValues);
        Assert.Equal(new[] { "Қолбасшының хабаршысы" }, r.badges);
        Assert.Equal(T.Hist, r.hist);
        Assert.Equal(new[] { "c3q2" }, r.wrong);
        // Adding to the context after scoring must leave the finished result at one id.
        c.wrong.Add("x");
        Assert.Single(r.wrong);                                   // a copy

        // One review question asked adds a further row at the end, shown as right / asked. The
        // rest of this tally is empty, so it also shows that the badge needs neither board, and
        // that scouting still prints 0 / 4.
        t.msg = Ride(3, 0, 2, 2, reviewAsked: 1, reviewRight: 0);
        r = Ch3Game.Score(null, new Ch3Game.Tally { msg = t.msg });
        Assert.Equal("Ескі жара", r.statLabels.Last());
        Assert.Equal("0 / 1", r.statValues.Last());
        Assert.Equal("0 / 4", r.statValues[0]);
        Assert.Equal(new[] { "Қолбасшының хабаршысы" }, r.badges);
    }

    [Fact]
    public void Identity_and_the_questions_the_script_asks()
    {
        var m = new Ch3Game();
        Assert.Equal(("ch3", "game", "Қолбасшы төбесі"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(5, m.Goals.Count);
        // Each read of Goals returns a new list, so a caller that edits one does not alter what
        // the next reader gets.
        Assert.NotSame(m.Goals, m.Goals);
        Assert.StartsWith("3-тарау · ", m.Header);
    }
}

[Collection("engine")]
public class Ch3GuideTests
{
    /// <summary>Steps the guide at 10 frames a second for the seconds with the pupil walking at the speed (m/s)
    /// toward a target 40 m ahead; yields when each act fired (s).</summary>
    static List<(float at, Ch3Game.Guide.Act act)> Walk(float seconds, float speed, Func<float, bool> paused = null)
    {
        // The guide keeps its clock between steps, so each walk needs its own.
        var g = new Ch3Game.Guide(Ch3Game.Settings.Default);
        var target = new Vector3(0, 0, 40);
        var me = Vector3.Zero;
        var acts = new List<(float, Ch3Game.Guide.Act)>();
        // The step runs before the pupil moves, so the guide sees the position reached in the
        // frame before. Times are rounded to whole seconds because adding 0.1f repeatedly drifts.
        for (float s = 0; s < seconds; s += 0.1f)
        {
            var a = g.Step(true, target, me, 0.1f, paused?.Invoke(s) ?? false);
            // The guide just returns Carry, so the caller does the move. Here the pupil lands 2.5
            // m short of the target, which lets the rest of the walk show that no further act
            // fires close by.
            if (a != Ch3Game.Guide.Act.None) { acts.Add((MathF.Round(s), a)); if (a == Ch3Game.Guide.Act.Carry) me = target - new Vector3(0, 0, 2.5f); }
            me.Z = MathF.Min(me.Z + speed * 0.1f, 40);
        }
        return acts;
    }

    [Fact]
    public void Standing_still_toasts_at_12_s_and_carries_at_30_s_then_stays_quiet_near_the_target()
        => Assert.Equal(new[] { (12f, Ch3Game.Guide.Act.Toast), (30f, Ch3Game.Guide.Act.Carry) }, Walk(80, 0));

    /// <summary>
    /// Ten paused seconds push both acts back by exactly ten: 12 becomes 22 and 30 becomes 40.
    /// </summary>
    [Fact]
    public void Window_time_does_not_count()
        => Assert.Equal(new[] { (22f, Ch3Game.Guide.Act.Toast), (40f, Ch3Game.Guide.Act.Carry) }, Walk(45, 0, s => s < 10));

    /// <summary>
    /// At 0.2 m/s the pupil covers 20 of the 40 m in 100 s, so slow but steady approach has to
    /// reset the watch well before arrival.
    /// </summary>
    [Fact]
    public void Progress_by_steps_never_nudges()
        => Assert.Empty(Walk(100, 0.2f));

    [Fact]
    public void A_moved_target_starts_a_fresh_watch_and_no_target_forgets_it()
    {
        var g = new Ch3Game.Guide(Ch3Game.Settings.Default);
        var me = Vector3.Zero;
        // Eleven seconds is just under the 12 s toast limit. The same span is then repeated for a
        // moved target and again after a frame without one; if either failed to restart the clock,
        // a toast would fire within the loop.
        for (int i = 0; i < 110; i++) g.Step(true, new Vector3(0, 0, 30), me, 0.1f, false);       // 11 s
        for (int i = 0; i < 110; i++) Assert.Equal(Ch3Game.Guide.Act.None, g.Step(true, new Vector3(10, 0, 30), me, 0.1f, false));
        g.Step(false, default, me, 0.1f, false);
        for (int i = 0; i < 110; i++) Assert.Equal(Ch3Game.Guide.Act.None, g.Step(true, new Vector3(10, 0, 30), me, 0.1f, false));
        // The last watch already stands at 11 s, so the toast must come within the 3 s that Act
        // allows. This proves the silence before it was a restart and not a guide that had stopped
        // working.
        Act(g, me, Ch3Game.Guide.Act.Toast);
    }

    static void Act(Ch3Game.Guide g, Vector3 me, Ch3Game.Guide.Act want)
    {
        for (int i = 0; i < 30; i++) if (g.Step(true, new Vector3(10, 0, 30), me, 0.1f, false) == want) return;
        Assert.Fail("no " + want);
    }
}

/// <summary>Chapter 3 on its map and on a flat fixture without its spots.</summary>
[Collection("engine")]
public class Ch3PlayTests
{
    [Fact]
    public void On_M3_the_hill_faces_east_the_orders_go_in_turn_and_a_right_run_scores_100()
    {
        Ch3Game.Battle run = null;
        SeasonKind before = default, atStart = default, atAnyr = default;
        Vector3 startAt = default, aq = default;
        float startYaw = 0;
        var play = ChapterPlay.OnMap("M3", new Ch3Game(), c =>
        {
            // Season and spot are read before Begin, since Begin already changes the season and
            // these are the values to compare with afterwards.
            before = Season.Current;
            aq = ChapterKit.At(Ch3Spots.AqKiiz);
            run = Ch3Game.Begin(c, Ch3Game.Settings.Default);
            atStart = Season.Current;
            startAt = c.Player().position; startYaw = c.Player().Heading;
            return Ch3Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            // Run is null until the callback has called Begin, hence the null check. The value is
            // overwritten on each frame of the phase, so the last season seen there is kept.
            if (run?.Phase == nameof(Ch3Game.Battle.Anyrakai)) atAnyr = Season.Current;
            return false;
        });
        Assert.Null(play.error);
        var g = run.g;
        Assert.True(g.m3);
        Assert.Equal(90, g.yaw);
        Assert.InRange(Mathx.FlatDistance(g.F, g.T), 38, 42);
        // A dot product of two unit directions of at least 0.99 means they differ by about 8
        // degrees at most: seen from T, F lies towards the AqKiiz spot.
        Assert.InRange(Vector3.Dot(World.FlatDir(g.F - g.T), World.FlatDir(aq - g.T)), 0.99f, 1.01f);
        Assert.InRange(Mathx.FlatDistance(startAt, g.F), 0, 0.5f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(startYaw, World.Yaw(g.T - g.F))), 0, 2);
        // The last pair compares the season before the run with the one after it, so the chapter
        // must put back what it found.
        Assert.Equal((SeasonKind.Summer, SeasonKind.Spring, before), (atStart, atAnyr, Season.Current));
        // Repeated objective texts are dropped, while the order of first appearance stays, so this
        // checks the sequence and the counter together.
        var order = play.objectives.Where(o => o != null && o.StartsWith("Келесі жасақ: ")).Distinct().ToList();
        Assert.Equal(new[] { "Келесі жасақ: Садақшылар · 0 / 3", "Келесі жасақ: Торуыл · 1 / 3", "Келесі жасақ: Дәулеттің жасағы · 2 / 3" }, order);
        Assert.Equal(100, play.result.score);
        Assert.Equal(new[] { T.Y1728, T.Relay, T.Charge, T.Trap, T.Y1730, T.Storm, T.Split, T.Farewell },
            play.banners.Distinct());
    }

    [Fact]
    public void A_pupil_on_foot_reaches_the_hilltop_every_detachment_the_ravine_and_the_cairn_on_M3()
    {
        // The track is added to the message because a walk that gets stuck is hard to place from
        // the error alone.
        var play = ChapterPlay.OnMap("M3", new Ch3Game(), null, p => { p.onFoot = true; p.seconds = 1500; });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
    }

    [Fact]
    public void Without_the_lookout_the_battle_is_laid_round_the_pupil_and_a_missing_AqKiiz_points_to_52_52()
    {
        using (var stage = new ChapterStage(Array.Empty<(string, Vector3)>()))
        {
            stage.player.transform.SetPositionAndRotation(new Vector3(10, 0, 20), Mathx.Euler(0, 30, 0));
            var g = Ch3Game.Plan(stage.c);
            Assert.False(g.m3);
            Assert.InRange(MathF.Abs(Mathx.DeltaAngle(g.yaw, 30)), 0, 0.5f);
            Assert.InRange(Vector3.Distance(Flat(g.T), Flat(Ch3Game.P(g.F, g.yaw, -10, -14))), 0, 0.01f);
            // F is compared with the starting coordinates and not with the live transform, while
            // the heading below is measured from wherever the player stands after Plan.
            Assert.InRange(Mathx.FlatDistance(g.F, new Vector3(10, 0, 20)), 0, 0.01f);
            var p = stage.player.transform;
            Assert.InRange(MathF.Abs(Mathx.DeltaAngle(p.Heading, World.Yaw(g.T - p.position))), 0, 1);
            Assert.InRange(Mathx.FlatDistance(g.anyr, Ch3Game.P(g.F, g.yaw, 0, 12)), 0, 0.01f);
            stage.c.Cleanup();                                                   // the way back
            Assert.InRange(Mathx.FlatDistance(p.position, new Vector3(10, 0, 20)), 0, 0.1f);
        }
        Ch3Game.Places m = null;
        ChapterPlay.OnMap("M3", new Ch3Game(), c =>
        {
            // The spot has to be gone before Plan looks for it in the same callback, so it is
            // destroyed immediately. The empty result ends the chapter without playing it.
            EngineObject.DestroyImmediate(GameObject.Find("Spot_" + Ch3Spots.AqKiiz));
            m = Ch3Game.Plan(c);
            return Task.FromResult(new MissionResult());
        });
        Assert.True(m.m3);
        Assert.InRange(Vector3.Dot(World.FlatDir(m.F - m.T), World.FlatDir(Ch3Spots.Toward - m.T)), 0.99f, 1.01f);
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// Rows come from the chapter's own phase list, so a phase added there is tested without a
    /// change here.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch3Game.Battle.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_restores_the_season_and_leaves_no_routine_person_or_window(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // Autumn differs from the summer and spring that the chapter applies, so a season left
        // behind by a stopped run would show.
        Season.Apply(SeasonKind.Autumn, 0);
        Ch3Game.Battle run = null;
        ChapterPlay.StopIn(stage, new Ch3Game(), c => Ch3Game.Play(c, run = Ch3Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Autumn, Season.Current);
        foreach (var n in new[] { "Ch3_Retreat", "Ch3_Anyrakai", "Ch3_EnemyDust", "MessengerHorse" }) Assert.Null(GameObject.Find(n));
    }
}

/// <summary>The board and prop stall hints on a flat fixture, with and without a window open.</summary>
[Collection("engine")]
public class Ch3HintTests
{
    [Theory]
    [InlineData(false, 60f, "15 n,35 s")]
    [InlineData(true, 60f, "15 n,35 s")]          // the board's own window does not hold its clock
    [InlineData(false, 10f, "")]                  // solved within 15 s: nothing
    public void A_board_left_alone_nudges_once_at_15_s_and_hints_strongly_once_at_35_s(bool modal, float solvedAt, string want)
    {
        // The stage steps 50 s, so solvedAt 60 means never solved. The routine must still have
        // ended by then, having given both hints.
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        bool done = false;
        TouchRouter.Modal = modal;
        stage.c.Beside(ct => Ch3Game.BoardNudge(stage.c, () => done, "n", "s", Ch3Game.Settings.Default, ct), "test");
        var got = stage.Toasts(50, s => { if (s >= solvedAt) done = true; });
        // Modal is static and outlives the stage, so it is cleared before the asserts; a failing
        // assert would otherwise leave it set for later tests.
        TouchRouter.Modal = false;
        Assert.Equal(want, string.Join(",", got.Select(x => x.at + " " + x.text)));
        Assert.Equal(0, stage.c.BesideRunning);
    }

    [Theory]
    [InlineData(16f)]           // solved while the nudge shows
    [InlineData(37f)]           // solved while the strong hint shows
    public void A_hint_showing_when_the_board_is_solved_goes_at_once(float solvedAt)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        bool done = false;
        stage.c.Beside(ct => Ch3Game.BoardNudge(stage.c, () => done, "n", "s", Ch3Game.Settings.Default, ct), "test");
        stage.Toasts(solvedAt);
        // Guards the check below: without a hint on screen, the test would pass while proving
        // nothing.
        Assert.True(Toast.I.hideAt > Time.unscaledTime, "no hint showed");
        done = true;
        // The routine notices the solved board when it next runs, so a couple of frames must pass
        // before the toast is checked.
        stage.Frames(2);
        Assert.False(Toast.I.hideAt > Time.unscaledTime, "the hint outlived the board");
        Assert.Equal(0, stage.c.BesideRunning);
    }

    [Theory]
    [InlineData(0f, "15 n", 40)]
    [InlineData(20f, "35 n", 60)]                 // 20 s under a window do not count
    public void A_prop_not_used_hints_at_15_s_and_is_used_for_the_pupil_at_40_s(float windowFor, string want, int usedAt)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var go = new GameObject("Prop");
        var it = go.AddComponent<Interactable>();
        // Used stays at -1 if the prop is never used, which fails the range check below.
        float used = -1, now = 0;
        it.Used += _ => used = now;
        var use = stage.Run(c => Ch3Game.UseOr(c, go, "Қой", "goal", "n", Ch3Game.Settings.Default));
        // Unlike the board's clock, this one stops while a window is open: 20 s under a window
        // move the hint from 15 to 35 s and the automatic use from 40 to 60 s, still inside the 70
        // s stepped.
        var got = stage.Toasts(70, s => { now = s; TouchRouter.Modal = s < windowFor; });
        TouchRouter.Modal = false;
        Assert.Equal(want, string.Join(",", got.Select(x => x.at + " " + x.text)));
        Assert.InRange(used, usedAt - 0.1f, usedAt + 0.1f);
        Assert.True(use.IsCompleted);
        Assert.Equal(0, stage.c.BesideRunning);
    }
}
