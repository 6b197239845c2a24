/*
 * Tests the second chapter's game from the inside out: score arithmetic first, then the stall
 * hints, the two scene layouts, and whole plays. The scoring and most of the hint tests call
 * static functions on plain state, while the others step engine frames by hand through
 * ChapterStage or ChapterPlay. The usual path there is Ch2Game.Begin, which lays out the scene and
 * returns the run, then the run's script, then Ch2Game.Score on its tally. The four test classes
 * share the "engine" collection, so xUnit does not run them in parallel; they change static state
 * such as Season, Autopilot, TouchRouter and Progress. Tests that change the season, the player's
 * pose or the clock also depend on those being put back.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using S = Ch2Spots;
using T = Ch2GameText;

[Collection("engine")]
public class Ch2GameScoreTests
{
    /// <summary>
    /// Only the fields that nearly all cases need are required. Left out, picksSecond and the two
    /// review counts are 0, meaning no pick at the second showing and no review question.
    /// </summary>
    static MessengerResult Ride(int total, int visited, int asked, int right, int first, int second = 0, int reviewAsked = 0, int reviewRight = 0)
        => new() { total = total, visited = visited, asked = asked, right = right, picksFirst = first, picksSecond = second,
                   reviewAsked = reviewAsked, reviewRight = reviewRight };

    /// <summary>
    /// Each entry is a tally and its expected score. The full marks the cases rest on are weapons
    /// 5, road answers 15, picks 25, signals 5 each, signal question 5, tactic question 5, rows 15,
    /// vote 10 and notes 10, which add up to 100. A change to one weight shifts several entries, so
    /// recompute the sums in their comments too.
    /// </summary>
    public static IEnumerable<object[]> Table => new[]
    {
        // a perfect run
        new object[] { new Ch2Game.Tally { weaponsRight = true, msg = Ride(3, 3, 3, 3, 3), spotted = 2, signalRight = true, tacticRight = true,
                                            rowPts = 15, rowsFirst = 2, voteRight = true, alash = 3 }, 100 },
        // nothing done and no ride: the ride's two terms are full (15 + 25)
        new object[] { new Ch2Game.Tally(), 40 },
        // a ride of no camps with no questions: the same 40
        new object[] { new Ch2Game.Tally { msg = Ride(0, 0, 0, 0, 0) }, 40 },
        // 2 of 3 answers (10), picks 2 at once and 1 at the second showing (25 × 2.5/3 = 20.83), one signal (5),
        // the signal question (5), row 0 after one miss (4), two notes (6.67): 51.5 → 52
        new object[] { new Ch2Game.Tally { msg = Ride(3, 3, 3, 2, 2, 1), spotted = 1, signalRight = true, rowPts = 4, alash = 2 }, 52 },
        // a review question asked and missed at the third camp: 2 of 3 answers; the rest perfect: 95
        new object[] { new Ch2Game.Tally { weaponsRight = true, msg = Ride(3, 3, 3, 2, 3, reviewAsked: 1), spotted = 2, signalRight = true,
                                            tacticRight = true, rowPts = 15, rowsFirst = 2, voteRight = true, alash = 3 }, 95 },
        // weapons 5 + answers 15 + picks 25 + vote 10 + more notes than the rhythm has (10): 65
        new object[] { new Ch2Game.Tally { weaponsRight = true, msg = Ride(3, 3, 0, 0, 3), voteRight = true, alash = 7 }, 65 },
        // two camps missed: 1 of 3 visited, its pick at the third showing (0), its question right (15): 15 + 0 + 10 = 25
        new object[] { new Ch2Game.Tally { msg = Ride(3, 1, 1, 1, 0), spotted = 2 }, 25 },
    };

    /// <summary>
    /// The context is null here, so Score has to give its number from the tally alone. The 51.5
    /// entry expects 52, which rounding half to even and rounding half up both give, so it does not
    /// tell the two apart.
    /// </summary>
    [Theory]
    [MemberData(nameof(Table))]
    public void The_score_sums_the_terms_and_rounds(Ch2Game.Tally t, int score)
        => Assert.Equal(score, Ch2Game.Score(null, t).score);

    /// <summary>
    /// Rows, badge, history and misses are compared as exact sequences, so reordering the rows in
    /// Score fails here even when the numbers are right.
    /// </summary>
    [Fact]
    public void The_result_has_the_rows_in_order_the_badge_the_history_and_the_context_s_misses()
    {
        var c = new MissionCtx(null);
        c.wrong.Add("c2q7");
        // Two camps picked at the first showing and one at the second give the row «Шақыру: 2 /
        // 3»: the row counts first picks only, though the score gives a second pick half value.
        var t = new Ch2Game.Tally { msg = Ride(3, 3, 3, 2, 2, 1), spotted = 1, rowsFirst = 1, alash = 2 };
        var r = Ch2Game.Score(c, t);
        Assert.Equal(new[] { "Стан: 3 / 3", "Жол сұрақтары: 2 / 3", "Шақыру: 2 / 3", "Дабыл: 1 / 2", "Сап: 1 / 2", "«Алаш!»: 2 / 3" },
            r.Rows.Select(x => x.ToString()));
        Assert.Equal(new[] { "Жас шабарман" }, r.badges);
        Assert.Equal(T.Hist, r.hist);
        Assert.Equal(new[] { "c2q7" }, r.wrong);
        c.wrong.Add("c2q11");
        Assert.Single(r.wrong);                                                   // a copy

        // With a review question asked, a seventh row appears between the picks and the signals.
        // Splitting at the colon compares the names and their order without the counts.
        t.msg = Ride(3, 3, 3, 2, 3, reviewAsked: 1, reviewRight: 0);
        Assert.Equal(new[] { "Стан", "Жол сұрақтары", "Шақыру", "Ескі жара", "Дабыл", "Сап", "«Алаш!»" },
            Ch2Game.Score(c, t).Rows.Select(x => x.ToString().Split(':')[0]));
        Assert.Contains("Ескі жара: 0 / 1", Ch2Game.Score(c, t).Rows.Select(x => x.ToString()));
        // on the result card a row never breaks inside ("Сап: 1 /" and "2" on two lines)
        Assert.All(Ch2Game.Score(c, t).Rows, row => Assert.DoesNotContain(' ', Cards.Row(row)));
    }

    /// <summary>
    /// Row 0 is worth 8 at once, 4 after one miss and 0 after two; row 1 is worth 7 at once and 0
    /// after one miss. Both at once make the 15 points of the ranks, and only a row with no miss
    /// raises rowsFirst.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 8, 1)]
    [InlineData(0, 1, 4, 0)]
    [InlineData(0, 2, 0, 0)]
    [InlineData(1, 0, 7, 1)]
    [InlineData(1, 1, 0, 0)]
    public void A_row_s_points(int row, int misses, int points, int first)
    {
        var t = new Ch2Game.Tally();
        Ch2Game.CountRow(t, row, misses);
        Assert.Equal((points, first), (t.rowPts, t.rowsFirst));
    }

    [Fact]
    public void Identity_questions_and_registry()
    {
        var m = new Ch2Game();
        Assert.Equal(("ch2", "game", "Ордабасыға аттан"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(new[] { T.Goal1, T.Goal2, T.Goal3, T.Goal4 }, m.Goals);
        // The registry is reset before it is read, so the list below does not depend on what
        // earlier tests did with it.
        Missions.ForgetForUnitTests();
        // The order is part of the check: Ch2Game has to come fourth, straight after the three
        // parts of chapter 1.
        Assert.Equal(new[] { "Ch1Story", "Ch1Game", "Ch1Quiz", "Ch2Game" }, Missions.Handmade.Take(4).Select(x => x.GetType().Name));
        var w = Ch2Game.WeaponsQuestion();
        Assert.Equal(("ch2-weapons", "match", 4), (w.id, w.t, w.pairs.Count));
        Assert.Equal(("Найза", "Темірден істіктеп жасалған, жауды түйреу үшін"), (w.pairs[1].l, w.pairs[1].r));
        // The right option is looked up through the answer index q.a, so the options may be
        // reordered as long as the index moves with them.
        foreach (var (q, right) in new[] { (Ch2Game.SignalQuestion(), T.SignalO[0]), (Ch2Game.TacticQuestion(), T.TacticO[0]), (Ch2Game.VoteQuestion(), "Әбілқайыр ханды") })
        {
            Assert.StartsWith("ch2-", q.id);
            Assert.Equal(("one", 4, right), (q.t, q.o.Count, q.o[q.a]));
        }
    }
}

/// <summary>The stall hints that follow the HUD target.</summary>
[Collection("engine")]
public class Ch2NudgeTests
{
    static readonly TargetNudge.Settings K = TargetNudge.Settings.Default;

    /// <summary>Polls every half second for the seconds given, at the distances the function gives; yields the acts
    /// with their time.</summary>
    static List<(float at, TargetNudge.Act act)> Polls(float seconds, Func<float, float> distance, Func<float, bool> held = null)
    {
        // A fresh state for each call keeps one simulated pupil's count out of the next one's.
        var s = new TargetNudge.State();
        var acts = new List<(float, TargetNudge.Act)>();
        // The first poll comes at K.Poll, not at 0. The small tolerance keeps the last poll in
        // when repeated adding of the step lands just above the limit.
        for (float time = K.Poll; time <= seconds + 1e-3f; time += K.Poll)
        {
            var a = TargetNudge.Step(s, K, held?.Invoke(time) ?? false, distance(time));
            if (a != TargetNudge.Act.None) acts.Add((MathF.Round(time * 2) / 2, a));
        }
        return acts;
    }

    /// <summary>
    /// The 76 s follows from the carry: it comes at 60.5 s and clears the count, the poll at 61 s
    /// only measures again, and the first hint is due 15 s after that.
    /// </summary>
    [Fact]
    public void Standing_still_gives_the_hints_at_15_35_and_60_s_and_starts_again()
    {
        // the first look only measures, so the count runs from 0.5 s
        Assert.Equal(new[] { (15.5f, TargetNudge.Act.First), (35.5f, TargetNudge.Act.Second), (60.5f, TargetNudge.Act.Carry),
                             (76f, TargetNudge.Act.First) },
            Polls(80, _ => 40));
    }

    /// <summary>
    /// The distance is 40 m until 10 s and then changes once. A restart at 10 s puts the first hint
    /// at 10 + 15 = 25 s; without one it stays at 0.5 + 15 = 15.5 s. The cases bracket two limits:
    /// 1.5 m nearer for progress, and somewhere between 5.5 and 6.5 m farther for a new target.
    /// </summary>
    [Theory]
    [InlineData(1.6f, true)]     // nearer by more than 1.5 m: progress
    [InlineData(1.4f, false)]    // not enough
    [InlineData(-6.5f, true)]    // a new target farther away
    [InlineData(-5.5f, false)]
    public void A_move_restarts_the_count(float nearer, bool restarts)
    {
        var acts = Polls(30, time => time < 10 ? 40 : 40 - nearer);
        Assert.Equal(restarts ? 25f : 15.5f, acts[0].at);
    }

    /// <summary>
    /// When Step is also given the target's place, that place decides whether the target is new,
    /// not the distance. The two cases separate them: one moves the goal while the distance stays
    /// 40 m, the other raises the distance to 70 m while the goal stays put.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]      // the goal moved 7 m: a new target, the count starts again
    [InlineData(30f, false)]    // riding 30 m away from a goal that stays put is no reason to wait longer
    public void With_the_target_s_place_only_a_moved_target_restarts_the_count(float away, bool restarts)
    {
        var s = new TargetNudge.State();
        float first = 0;
        // The loop ends at the first hint, so first holds its time, or 0 if none came within 30 s,
        // which fails the comparison below.
        for (float time = K.Poll; time <= 30 && first == 0; time += K.Poll)
        {
            // Any positive away value marks the case with a fixed goal; with away at 0 the goal
            // jumps 7 m sideways at 10 s.
            var goal = time < 10 || away > 0 ? new Vector3(0, 0, 40) : new Vector3(7, 0, 40);
            float d = time < 10 ? 40 : 40 + away;
            if (TargetNudge.Step(s, K, false, d, Vector3.Zero, goal) == TargetNudge.Act.First) first = MathF.Round(time * 2) / 2;
        }
        Assert.Equal(restarts ? 25f : 15.5f, first);
    }

    /// <summary>
    /// The distance passed to Step is 40 m throughout, so only the pupil's own position can restart
    /// the count. With a roam of 4, 5 m is enough and 3 m is not; a roam of 0 switches the rule
    /// off, even for 30 m.
    /// </summary>
    [Theory]
    [InlineData(4f, 5f, true)]      // walked 5 m about with a roam of 4: busy, not stalled
    [InlineData(4f, 3f, false)]     // shuffling on the spot
    [InlineData(0f, 30f, false)]    // without a roam only the target's distance counts
    public void Walking_about_restarts_the_count_only_with_a_roam_distance(float roam, float walked, bool restarts)
    {
        var k = K with { Roam = roam };
        var s = new TargetNudge.State();
        float first = 0;
        for (float time = k.Poll; time <= 30 && first == 0; time += k.Poll)
        {
            // at 10 s the pupil steps aside, keeping the same distance to a target far ahead
            var at = time < 10 ? Vector3.Zero : new Vector3(walked, 0, 0);
            if (TargetNudge.Step(s, k, false, 40, at) == TargetNudge.Act.First) first = MathF.Round(time * 2) / 2;
        }
        Assert.Equal(restarts ? 25f : 15.5f, first);
    }

    [Fact]
    public void Nothing_counts_while_a_window_is_open_or_under_the_autopilot()
    {
        // Held on each poll, the state never starts counting. In the check after this one the
        // polls from 10.5 to 20 s are held, the poll at 20.5 s measures afresh, and the hint comes
        // 15 s later at 35.5 s.
        Assert.Empty(Polls(120, _ => 40, _ => true));
        // a window open from 10 to 20 s: the count starts again after it
        Assert.Equal(15.5f + 20, Polls(40, _ => 40, time => time > 10 && time <= 20)[0].at);
        using var rig = new MissionRig();
        Assert.False(TargetNudge.Held);
        // The two flags are raised one at a time, with Modal lowered before Autopilot goes on, so
        // each True has a single cause. Both are static and are put back for the tests that
        // follow.
        TouchRouter.Modal = true;
        Assert.True(TargetNudge.Held);
        TouchRouter.Modal = false;
        Autopilot.On = true;
        Assert.True(TargetNudge.Held);
        Autopilot.On = false;
    }

    [Fact]
    public void In_the_scene_the_pupil_is_carried_2_2_m_from_a_far_target_facing_it_and_only_toasted_beside_a_near_one()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = stage.player.transform;
        var toasts = new List<string>();
        string last = null;
        // Steps frame by frame and records a toast only when its text changes, so one that stays
        // up for many frames is listed once. Because last outlives toasts.Clear(), a toast still
        // showing from before is not recorded again.
        void Watch(int frames)
        {
            for (int i = 0; i < frames; i++)
            {
                stage.Frames(1);
                var now = Toast.I?.text.text;
                if (now != last && !string.IsNullOrEmpty(now)) toasts.Add(now);
                last = now;
            }
        }
        MissionHud.SetTarget(new Vector3(0, 0, 40));
        // The times are cut to 1, 2 and 3 s so that a full round of hints fits into each Watch.
        // The target is set beforehand because the hints follow the HUD target.
        TargetNudge.Start(stage.c, Ch2Game.Nudges, new TargetNudge.Settings(First: 1, Second: 2, Carry: 3));
        Watch(60 * 4);
        Assert.Equal(new[] { T.Nudge1, T.Nudge2, T.Jump }, toasts);
        // The pupil starts 40 m south of the target and is set down short of it, on the line of
        // approach, so Z stays below 40 and heading 0 looks at it.
        Assert.InRange(Mathx.FlatDistance(p.position, new Vector3(0, 0, 40)), 2.1f, 2.3f);
        Assert.True(p.position.Z < 40, "on the pupil's own side");
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(p.Heading, 0)), 0, 1);

        // From 2 m the pupil is already inside the 2.2 m carry distance. The third step still
        // shows its toast, but the position must not change, since a carry would push the pupil
        // back.
        p.position = new Vector3(0, 0, 38);                                        // 2 m away: no carry
        toasts.Clear();
        Watch(60 * 4);
        Assert.Equal(T.Jump, toasts[^1]);
        Assert.Equal(38, p.position.Z, 3);
        // The hints run beside the mission, so they end with its context. Frames have to pass
        // after Abort before the count of side tasks is read.
        stage.c.Abort();
        stage.Frames(2);
        Assert.Equal(0, stage.c.BesideRunning);
    }
}

/// <summary>The two layouts on a small flat fixture: the map's five spots, or the council around the pupil.</summary>
[Collection("engine")]
public class Ch2LayoutTests
{
    /// <summary>
    /// With all five spots present Layout chooses the map version; leaving out CampUly is enough to
    /// get the council around the pupil. The distances are small so that positions can be worked
    /// out by hand.
    /// </summary>
    internal static readonly (string, Vector3)[] Five =
    {
        (S.Ordabasy, new Vector3(40, 0, 0)), (S.Council, new Vector3(0, 0, 10)),
        (S.CampKishi, new Vector3(-50, 0, 40)), (S.CampOrta, new Vector3(0, 0, 60)), (S.CampUly, new Vector3(50, 0, 40)),
    };

    [Fact]
    public void Five_spots_without_Spawn_start_halfway_to_the_Orta_camp_and_bring_the_pupil_back_after_a_stop()
    {
        using var stage = new ChapterStage(Five);
        var p = stage.player.transform;
        // The pose and the winter season are set before Begin and differ from what the game sets,
        // so the checks after Cleanup can tell a real return from a value that never changed.
        p.SetPositionAndRotation(new Vector3(30, 0, -30), Mathx.Euler(0, 200, 0));
        Season.Apply(SeasonKind.Winter, 0);
        // Begin alone has already moved the pupil and set autumn; the script is started only
        // further down. The checks in between therefore see the layout before any phase has run.
        var run = Ch2Game.Begin(stage.c, Ch2Game.Settings.Default);
        var pl = run.pl;
        Assert.True(pl.m6);
        // halfway between the Orta camp and 18 m west, 60 m north of it; facing the camp
        Assert.InRange(Mathx.FlatDistance(pl.start, new Vector3(-9, 0, 90)), 0, 1.6f);
        Assert.Equal(pl.start.X, p.position.X, 2);
        Assert.Equal(pl.start.Z, p.position.Z, 2);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(p.Heading, World.Yaw(new Vector3(0, 0, 60) - pl.start))), 0, 0.5f);
        Assert.Equal(SeasonKind.Autumn, Season.Current);
        Assert.All(pl.campYaw, y => Assert.Equal(90, y));
        Assert.InRange(Mathx.FlatDistance(pl.camp[0], new Vector3(-50, 0, 40)), 0, 3);
        // The order matters: the script gets a few frames to be under way, Abort asks it to stop,
        // two frames let it finish, and only then does Cleanup put back pose and season.
        var task = stage.Run(_ => run.Script());
        stage.Frames(5);
        stage.c.Abort();
        stage.Frames(2);
        stage.c.Cleanup();
        Assert.True(task.IsCompleted);
        Assert.Equal((30f, -30f), (p.position.X, p.position.Z));
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(p.Heading, 200)), 0, 0.5f);
        Assert.Equal(SeasonKind.Winter, Season.Current);
        Assert.Equal(0, stage.c.BesideRunning);
    }

    [Fact]
    public void Without_CampUly_the_council_stands_32_m_ahead_with_ochre_indigo_red_from_left_to_right_and_the_pupil_stays()
    {
        using var stage = new ChapterStage(Five.Where(s => s.Item1 != S.CampUly));
        var p = stage.player.transform;
        // Heading 90 looks along +X, so the yurt is expected near (42, 0, -20). A turned frame
        // also catches a layout that places things along world axes instead of the pupil's view.
        p.SetPositionAndRotation(new Vector3(10, 0, -20), Mathx.Euler(0, 90, 0));
        Season.Apply(SeasonKind.Spring, 0);
        var run = Ch2Game.Begin(stage.c, Ch2Game.Settings.Default);
        var pl = run.pl;
        Assert.False(pl.m6);
        Assert.Equal((10f, -20f), (p.position.X, p.position.Z));                  // not moved
        // Objects already destroyed are filtered out, so the single yurt and the three banners are
        // counted among live ones only.
        var objects = SceneManager.ActiveScene.AllObjects().Where(g => EngineObject.Alive(g)).ToList();
        var yurt = Assert.Single(objects, g => g.name == "Yurt").transform;
        var frameFwd = Mathx.HeadingDir(90);
        var toYurt = yurt.position - p.position;
        Assert.InRange(Vector3.Dot(toYurt, frameFwd), 30, 34);                    // 32 m ahead of the frame
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(yurt.Heading, 270)), 0, 0.5f);   // door toward the pupil
        Assert.InRange(Mathx.FlatDistance(pl.council, yurt.position), 5.7f, 6.7f);
        Assert.InRange(Vector3.Dot(pl.councilFace, frameFwd), 0.99f, 1.01f);
        // seen from the council, facing the yurt: left to right
        var right = new Vector3(pl.councilFace.Z, 0, -pl.councilFace.X);
        // Sorting by the projection on the right-hand vector gives the order from left to right.
        // With the council facing +X that vector is (0, 0, -1), so the leftmost banner has the
        // largest Z.
        var banners = objects.Where(g => g.name == "Banner").OrderBy(g => Vector3.Dot(g.transform.position - pl.council, right)).ToList();
        Assert.Equal(3, banners.Count);
        Assert.Equal(new[] { Ch2Game.Ochre, Ch2Game.Indigo, Ch2Game.Red }, banners.Select(Cloth));
        foreach (var b in banners)
        {
            Assert.InRange(Mathx.FlatDistance(b.transform.position, yurt.position), 4.4f, 5.6f);
            // the cloth faces the council
            Assert.InRange(MathF.Abs(Vector3.Dot(b.transform.right, pl.councilFace)), 0.99f, 1.01f);
        }
        Assert.Equal(3.2f, Mathx.FlatDistance(banners[0].transform.position, banners[1].transform.position), 1);
        stage.c.Cleanup();
        Assert.Equal(SeasonKind.Spring, Season.Current);
    }

    /// <summary>
    /// Finds the cloth among the banner's renderers by colour: the first material whose colour is
    /// one of Ch2Game.Zhuz. First throws if no renderer matches, so a banner without such a colour
    /// fails the test.
    /// </summary>
    static Color Cloth(GameObject banner)
        => banner.GetComponentsInChildren<MeshRenderer>().Select(r => r.material.color).First(col => Ch2Game.Zhuz.Contains(col));

    /// <summary>
    /// FieldForward normally gives a unit direction. With field and council at one point there is
    /// no direction to normalise, and the result has to be north, +Z, rather than a zero or NaN
    /// vector.
    /// </summary>
    [Fact]
    public void Field_and_council_in_one_place_face_the_drill_north()
    {
        using var stage = new ChapterStage(Five);
        var pl = Ch2Game.Layout(stage.c);
        Assert.True(pl.fieldFwd.LengthSquared() > 0.99f);
        pl.field = pl.council;
        Assert.Equal(Vector3.UnitZ, Ch2Game.FieldForward(pl));
    }
}

/// <summary>Chapter 2 played on its map through the chapter harness.</summary>
[Collection("engine")]
public class Ch2GamePlayTests
{
    /// <summary>
    /// A perfect play end to end: each row is full, the banners come in story order, and Miss1 is
    /// never said because both signals are seen.
    /// </summary>
    [Fact]
    public void The_autopilot_plays_the_gathering_to_100()
    {
        var play = ChapterPlay.OnMap("M6", new Ch2Game());
        Assert.Null(play.error);
        Assert.Equal(100, play.result.score);
        Assert.Equal(new[] { "Стан: 3 / 3", "Жол сұрақтары: 3 / 3", "Шақыру: 3 / 3", "Дабыл: 2 / 2", "Сап: 2 / 2", "«Алаш!»: 3 / 3" },
            play.result.Rows.Select(r => r.ToString()));
        Assert.Equal(new[] { T.Y1726, T.RoadBanner, T.Kurultai }, play.banners);
        Assert.Equal(T.End2, play.lines[^1]);
        Assert.DoesNotContain(T.Miss1, play.lines);
    }

    [Fact]
    public void Every_question_answered_wrong_sends_only_the_textbook_s_ids_to_review_and_unseen_signals_get_both_lines()
    {
        // the autopilot rests from the line before each question to its answer (the weapons' matching stays
        // right), and through the whole look from the hill
        var before = new[] { T.KishiSay, T.OrtaSay, T.UlySay, T.WatchSay2, T.TacticIntro, T.Narr2 };
        // The callback never chooses an option, since it returns -1 for each text; it is used only
        // for its side effect of switching the autopilot off at the listed lines.
        var play = ChapterPlay.OnMap("M6", new Ch2Game(), setup: p => p.choose = text =>
        {
            if (before.Contains(text)) Autopilot.On = false;
            return -1;
        });
        Assert.Null(play.error);
        // Ordinal sorting compares character by character, so c2q11 and c2q16 come before c2q7.
        // The questions with a ch2- id are also answered wrong here but must stay off the review
        // list.
        Assert.Equal(new[] { "c2q11", "c2q16", "c2q7" }, play.result.wrong.OrderBy(x => x, StringComparer.Ordinal));
        Assert.DoesNotContain(play.result.wrong, id => id.StartsWith("ch2-", StringComparison.Ordinal));
        // weapons 5, picks 25, rows 15, «Алаш!» 10
        Assert.Equal(55, play.result.score);
        Assert.Contains("Жол сұрақтары: 0 / 3", play.result.Rows.Select(r => r.ToString()));
        Assert.Contains("Дабыл: 0 / 2", play.result.Rows.Select(r => r.ToString()));
        Assert.True(play.lines.IndexOf(T.Miss1) < play.lines.IndexOf(T.Miss2), "Miss1 after the first look, Miss2 after the second");
        Assert.Contains(T.Elder4, play.lines);
    }

    [Fact]
    public void A_due_chapter_1_question_replaces_the_Uly_camp_s_and_adds_its_row()
    {
        Progress.ForgetForUnitTests();
        try
        {
            Progress.ResetForTest();
            // A question missed now becomes due later, so the clock is moved a day and a half
            // ahead. The time is computed once and captured, which keeps it still during the play.
            Progress.Missed("c1q2");
            var tomorrow = DateTime.UtcNow.AddDays(1.5);
            Progress.UtcNow = () => tomorrow;
            var play = ChapterPlay.OnMap("M6", new Ch2Game());
            Assert.Null(play.error);
            Assert.Contains(MessengerText.OldWound, play.lines);
            // The review question counts twice: in its own row, and as the third of the road
            // answers, which therefore stay at 3 / 3. Answered right, it must no longer be due at
            // the same clock time.
            Assert.Contains("Ескі жара: 1 / 1", play.result.Rows.Select(r => r.ToString()));
            Assert.Contains("Жол сұрақтары: 3 / 3", play.result.Rows.Select(r => r.ToString()));
            Assert.Empty(Progress.DueReview(50));
        }
        finally { Progress.ForgetForUnitTests(); }
    }

    /// <summary>
    /// The picks are button indexes used up in order over both rows, and -1 leaves the choice to
    /// the autopilot. In the first case 1, 1 fails row 0 twice (hint, then its answer) and the last
    /// 1 fails row 1, giving 0 points. In the second, 2 misses once and the autopilot does the
    /// rest: 4 + 7 = 11.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 1, 1 }, 0, 0, new[] { T.Hint1, T.Auto1, T.Auto2 })]   // row 0 wrong twice, row 1 wrong
    [InlineData(new[] { 2, -1, -1 }, 11, 1, new[] { T.Hint1 })]                  // row 0 after one miss (4), row 1 at once (7)
    [InlineData(new[] { -1, -1 }, 15, 2, new string[0])]                         // both at once
    public void The_ranks_count_the_rows_and_say_the_hint_and_the_answers(int[] picks, int points, int first, string[] said)
    {
        int asked = 0;
        var shown = new List<int>();
        Ch2Game.Gathering run = null;
        using var stage = new ChapterStage(Ch2LayoutTests.Five);
        var play = ChapterPlay.OnFixture(new Ch2Game(), c => Ranks(c, r => run = r), p =>
        {
            p.choose = text =>
            {
                if (text != T.Row1 && text != T.Row2) return -1;
                // Counts the buttons visible at the moment of the question. The expected 3, 2, 2
                // are row 0's first showing, its second with the wrong option gone, and row 1's
                // only showing.
                shown.Add(DialogueUI.I.choiceButtons.Count(b => b.gameObject.ActiveSelf));
                return asked < picks.Length ? picks[asked++] : -1;
            };
        });
        Assert.Null(play.error);
        Assert.Equal((points, first), (run.t.rowPts, run.t.rowsFirst));
        Assert.Equal(said, play.lines.Where(l => l == T.Hint1 || l == T.Auto1 || l == T.Auto2));
        if (said.Length == 3) Assert.Equal(new[] { 3, 2, 2 }, shown);             // the second showing without the wrong one
        Assert.Contains(T.SapDone, play.lines);
    }

    /// <summary>A run played from the ranks on: the places of the map, then only the formation.</summary>
    static async Task<MissionResult> Ranks(MissionCtx c, Action<Ch2Game.Gathering> seen)
    {
        // Begin is still needed when starting at a later phase, because it builds the places the
        // ranks use. The run is handed out before it plays, so the test can read its tally
        // afterwards.
        var run = Ch2Game.Begin(c, Ch2Game.Settings.Default);
        seen(run);
        await run.Play(nameof(Ch2Game.Gathering.Formation));
        return Ch2Game.Score(c, run.t);
    }

    /// <summary>
    /// The names are compared with run.Phase, so renaming a phase means changing them here;
    /// otherwise the play never stops in it and the inPhase check fails.
    /// </summary>
    [Theory]
    [InlineData("Intro")]
    [InlineData("Ride")]
    [InlineData("Drill")]
    [InlineData("Formation")]
    [InlineData("Kurultai")]
    public void A_stop_in_any_phase_leaves_nothing_and_puts_the_season_back(string phase)
    {
        using var stage = new ChapterStage(Ch2LayoutTests.Five);
        Season.Apply(SeasonKind.Winter, 0);
        // Taken after the stage is built and winter is set, so the later comparison shows only
        // what the run itself left behind.
        var before = ChapterPlay.Leftovers.Now();
        var home = stage.player.transform.position;
        Ch2Game.Gathering run = null;
        int inPhase = 0;
        // The run is assigned inside the delegate, hence the null check in eachFrame. The counter
        // rises only on frames spent in the wanted phase, and the play is halted at the 21st, well
        // inside the phase rather than on its first frame.
        var play = ChapterPlay.OnFixture(new Ch2Game(), c => Ch2Game.Play(c, run = Ch2Game.Begin(c, Ch2Game.Settings.Default)),
            p => p.eachFrame = () => run != null && run.Phase == phase && ++inPhase > 20);
        Assert.True(inPhase > 20, $"the run ended ({play.error?.GetType().Name}) before {phase}");
        // Autumn here shows that the run is only halted and not yet cleaned up, so the return to
        // winter below must come from the abort.
        Assert.Equal(SeasonKind.Autumn, Season.Current);
        play.c.Abort();
        // One frame is all the run gets to unwind. The test calls no Cleanup itself, so season,
        // position and scene objects have to be restored by the play's own ending.
        stage.Frames(1);
        Assert.True(play.task.IsCompleted);
        Assert.IsType<MissionAborted>(play.error);
        Assert.Equal(0, play.c.BesideRunning);
        Assert.Equal(before, ChapterPlay.Leftovers.Now());
        Assert.Equal(SeasonKind.Winter, Season.Current);
        Assert.Equal((home.X, home.Z), (stage.player.transform.position.X, stage.player.transform.position.Z));
        Assert.Null(GameObject.Find("Ch2_Alau"));
        Assert.Null(GameObject.Find("MessengerHorse"));
    }
}
