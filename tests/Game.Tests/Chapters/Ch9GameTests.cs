/*
 * Checks the chapter of the herd driven before a steppe fire: its score and texts, the fire lines
 * on the terrain, the places on map M1 and whole runs. The fire tests use a HerdRig and step
 * seconds by hand, so speed times time gives the distance to expect. The runs go through Begin and
 * Play under ChapterPlay, whose callbacks move the pupil, switch the autopilot off or open a
 * window at a given objective. Progress, its clock, the season and the loaded content are static,
 * so tests that change them reset them, and the shared collection keeps xUnit from running the
 * classes in parallel.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch9GameText;

/// <summary>Chapter 9's score, its objective and its question lookups.</summary>
[Collection("engine")]
public class Ch9ScoreTests
{
    /// <summary>
    /// Three deals for two needs are on purpose: the third fair deal must not lift the score above
    /// its full mark. A new tally is built at each call since the rows change it in place.
    /// </summary>
    static Ch9Game.Tally Full() => new()
    {
        fords = 2, seen = 2,
        barter = new BarterYard.Result { deals = 3, fair = 3, needs = 2, needsMet = 2 },
        words = new BarterWords.Result { found = 6, total = 6 },
        board = new FlagBoard.Result { right = 6, total = 6 },
    };

    /// <summary>
    /// Read against 100, the rows give the price of a slip: a ford 7.5, a horse of six 2.5, a load
    /// of three 8.33. The words are worth 8, and wrong ones are taken from the found: (6 − 3) / 6
    /// of 8 is 4, while 2 found and 5 wrong stop at 0. The halves 92.5 and 97.5 become 92 and 98,
    /// so rounding goes to the even number.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything kept and right (three fair deals count as two)", (Action<Ch9Game.Tally>)(_ => { }), 3, 6, 0, 100 },
        new object[] { "no trade day: base, herd, hay, fords and lookout", (Action<Ch9Game.Tally>)(t => { t.barter = null; t.words = null; t.board = null; }), 3, 6, 0, 72 },
        new object[] { "three wrong words with all six found: 4 of 8", (Action<Ch9Game.Tally>)(t => t.words.mistakes = 3), 3, 6, 0, 96 },
        new object[] { "more wrong words than found ones give 0, not less", (Action<Ch9Game.Tally>)(t => { t.words.found = 2; t.words.mistakes = 5; }), 3, 6, 0, 92 },
        new object[] { "one fair deal and one need met", (Action<Ch9Game.Tally>)(t => { t.barter.fair = 1; t.barter.needsMet = 1; }), 3, 6, 0, 94 },
        new object[] { "one ford wrong: 92.5 rounds to 92", (Action<Ch9Game.Tally>)(t => t.fords = 1), 3, 6, 0, 92 },
        new object[] { "one horse lost: 97.5 rounds to 98", (Action<Ch9Game.Tally>)(_ => { }), 3, 6, 1, 98 },
        new object[] { "one load burned: 91.67 to 92, nothing spotted", (Action<Ch9Game.Tally>)(t => t.seen = 0), 2, 6, 0, 84 },
        new object[] { "two map mistakes: 4 of 6 right", (Action<Ch9Game.Tally>)(t => t.board.mistakes = 2), 3, 6, 0, 97 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch9Game.Tally> change, int loads, int herdTotal, int herdLost, int score)
    {
        var t = Full();
        change(t);
        // The 3 is the number of loads the drive began with. Context and chapter are null, so the
        // points rest on the tally and the counts alone.
        Assert.True(score == Ch9Game.Score(t, loads, 3, herdTotal, herdLost, null, null).score, why);
    }

    [Fact]
    public void The_rows_the_badge_the_history_of_facts_3_and_2_and_the_wrong_ids()
    {
        using var e = new TestEngine().WithGame();
        var c = new MissionCtx(null);
        c.wrong.Add("c9q10");
        var t = Full();
        t.board.mistakes = 2;
        // Score takes the horses lost and the row shows those kept: 6 − 1 gives 5 / 6. The map row
        // likewise takes the two mistakes from the six right ones and shows 4 / 6.
        var r = Ch9Game.Score(t, 2, 3, 6, 1, c, Content.Chapter("ch9"));
        Assert.Equal(new[] { "Шөп: 2 / 3", "Жылқы: 5 / 6", "Өткел: 2 / 2", "Бақылау: 2 / 2", "Айырбас: 2 / 2", "Сөз: 6 / 6", "Карта: 4 / 6" },
            r.Rows.Select(x => x.ToString()));
        Assert.Equal(new[] { T.Badge }, r.badges);
        Assert.Equal(new[] { "c9q10" }, r.wrong);
        var facts = Content.Chapter("ch9").facts;
        // The history line puts fact 3 before fact 2 and closes each with a full stop, so changing
        // the order of the chapter's facts changes this text.
        Assert.Equal(facts[3] + ". " + facts[2] + ".", r.hist);
        Assert.Null(Ch9Game.Hist(null));
        // an empty trade day still shows two needs
        Assert.Contains("Айырбас: 0 / 2", Ch9Game.Score(new Ch9Game.Tally(), 0, 3, 6, 0, null, null).Rows.Select(x => x.ToString()));
    }

    [Fact]
    public void The_Elek_asks_the_first_due_question_of_chapters_1_to_9_else_c9q5()
    {
        using var e = new TestEngine().WithGame();
        Progress.ResetForTest();
        var now = DateTime.UtcNow;
        try
        {
            // The order matters: three ids that must be passed over come before c3q2, and c4q1
            // after it shows that the first fitting one is taken.
            foreach (var id in new[] { "c12q1", "ch7-gate5", "c3q99", "c3q2", "c4q1" }) Progress.Missed(id);
            // A missed question falls due the next day, so the clock is moved two days on; without
            // that none of these would be due yet.
            Progress.UtcNow = () => now.AddDays(2);
            var q = Ch9Game.OldWound(Content.Chapter("ch9"), out bool review);
            Assert.True(review);
            Assert.Equal("c3q2", q.id);                      // a later chapter, a gate and a missing id passed over

            Progress.ResetForTest();
            Progress.Missed("c12q1");
            q = Ch9Game.OldWound(Content.Chapter("ch9"), out review);
            // With just a chapter 12 question missed nothing fits, so the chapter's own c9q5 is
            // asked and review is false, which tells the caller that it is no repetition.
            Assert.False(review);
            Assert.Equal("c9q5", q.id);
        }
        finally { Progress.UtcNow = () => DateTime.UtcNow; Progress.ResetForTest(); }
    }

    /// <summary>
    /// The distance is divided by 5, rounded and multiplied again: 12.5 / 5 = 2.5 goes to the even
    /// 2 and shows 10, 17.5 / 5 = 3.5 goes to 4 and shows 20. A tail the front has passed gives 0,
    /// not a negative number.
    /// </summary>
    [Theory]
    [InlineData(12.5f, 10)]     // halves to even
    [InlineData(17.5f, 20)]
    [InlineData(7.4f, 5)]
    [InlineData(2.4f, 0)]
    [InlineData(-3f, 0)]        // the front has passed the tail
    public void The_objective_counts_the_fire_behind_the_tail_in_steps_of_5_m(float ahead, int shown)
    {
        using var w = new HerdRig();
        var f = FireLine.Make(w.c, new Vector3(-50, 0, 100), new Vector3(50, 0, 100), new Vector3(0, 0, -1), 18);
        // The front looks towards falling z, so a tail at 100 − ahead lies that many metres before
        // it, and a negative ahead puts it behind.
        var tail = new Vector3(0, 0, 100 - ahead);
        Assert.Equal(-1, Ch9Game.FireDistance(f, tail));          // standing, not yet running
        f.Run();
        Assert.Equal(shown, Ch9Game.FireDistance(f, tail));
        Assert.Equal($"Өрт {shown} м артта · шөп 2 / 3 · жылқы 5 / 6", Ch9Game.Objective(shown, 2, 3, 5, 6));
        // The −1 of a fire not yet running selects the wording without a distance; 0 is a real
        // distance and keeps the other one.
        Assert.Equal("Табынды өрттен алып шық · шөп 2 / 3 · жылқы 5 / 6", Ch9Game.Objective(-1, 2, 3, 5, 6));
    }
}

/// <summary>Chapter 9's fire on the terrain: the front and the smoke beyond the map's edge come onto it, the front
/// keeps its distance and timing, the fire road goes out before the front and the front's stop shows its banner.</summary>
[Collection("engine")]
public class Ch9FireTests
{
    [Fact]
    public void A_front_made_beyond_the_edge_burns_at_the_edge_keeps_its_distance_and_moves_once_its_travel_reaches_the_map()
    {
        using var w = new HerdRig();                              // terrain −200..200
        var f = Ch9Game.Front(w.c);
        Assert.Equal(64, f.OffMap, 2);                            // 260 − 196
        Assert.Equal(196, f.transform.position.Z, 2);
        // The limit is a travel counted from z 260, not from the map's edge: 260 − 174.2 = 85.8,
        // which is the ford's 76.8 plus 9.
        Assert.Equal(174.2f, f.limit, 2);                         // 9 m north of the Elek ford (no spot: 76.8)
        Assert.Equal((-196 + -15) / 2f, f.transform.position.X, 2);   // cut 4 m inside the west edge, the east end kept
        // Segments are measured along the line from its west end, so the last one ends at the
        // line's length, −15 + 196 = 181.
        Assert.Equal(181, f.Segments[^1].to, 1);
        var tail = new Vector3(-100, 0, 158);
        Assert.Equal(102, f.Ahead(tail), 2);                      // measured from z 260, as if it stood there

        f.Run();
        // At 1 m a second the front has used 60 of the 64 m that lie beyond the map, so its object
        // still stands at 196. The distance to the tail has shrunk all the same, from 102 to 42,
        // because it is counted from the front's true place.
        w.Seconds(60);                                            // 60 m of travel: still beyond the map
        Assert.Equal(196, f.transform.position.Z, 2);
        Assert.Equal(42, f.Ahead(tail), 1);
        w.Seconds(10);
        Assert.Equal(190, f.transform.position.Z, 1);             // 70 m travelled, 6 m onto the map
        Assert.Equal(32, f.Ahead(tail), 1);
        Assert.Equal(0, f.OffMap);

        var smoke = FireFx.Column(w.c, Ch9Game.Smoke2);
        // The smoke is brought onto the terrain in the same way as the front, to z 196, 4 m inside
        // the edge at 200.
        Assert.Equal(new Vector3(-110, 0, 196), smoke.transform.position);
    }

    [Fact]
    public void The_fire_road_keeps_its_gap_on_the_route_and_the_front_behind_it_burns_hay_only_within_4_m_of_the_tail()
    {
        using var w = new HerdRig();
        var road = Ch9Game.GapLine(w.c);
        Assert.Equal(0, road.OffMap);
        float centre = road.transform.position.X, half = 68;
        // Segments count from the line's west end, so centre − half + from is a place on the map.
        // The two comparisons together ask whether a segment overlaps the 16 m round Gap.X; none
        // may, or the herd's way through would burn.
        Assert.DoesNotContain(road.Segments, s => centre - half + s.to > Ch9Game.Gap.X - 8 && centre - half + s.from < Ch9Game.Gap.X + 8);

        var k = FireKosh.Build(w.c, Ch9Game.KoshSpec());
        var f = Ch9Game.Front(w.c);
        // The front has to run to be a threat, but at this speed it stays practically where it is
        // during the two frames.
        f.speed = 0.001f;
        f.Run();
        k.Threat = f;
        w.Frames(2);
        Assert.Equal(0, k.Burned);                                // the tail is far ahead of z 260
        Assert.True(f.Ahead(k.TailPoint) > 20);
    }

    /// <summary>
    /// The front starts 9 m north of the road at 4 m a second. After 1.5 s it has gone 6 m and the
    /// road still burns; at 7 m it is within 2 m and the road goes out; at 20 m, its limit, it
    /// stops with the banner. The second half puts a front out before its limit, which must stay
    /// without a banner.
    /// </summary>
    [Fact]
    public void The_watch_puts_the_road_out_before_the_front_and_shows_the_stop_only_at_the_limit()
    {
        using var w = new HerdRig();
        var wall = FireLine.Make(w.c, new Vector3(-50, 0, 130), new Vector3(50, 0, 130), new Vector3(0, 0, -1), 18);
        wall.speed = 4; wall.limit = 20;
        var road = FireLine.Make(w.c, new Vector3(-50, 0, 121), new Vector3(50, 0, 121), new Vector3(0, 0, -1), 14, 0.5f, 16);
        wall.Run();
        w.c.Beside(ct => Ch9Game.FireWatch(w.c, wall, road, ct), "test watch");
        w.Seconds(1.5f);
        Assert.False(road.Out);                                   // 6 m travelled: 3 m short of the road
        w.Seconds(1);
        Assert.True(road.Out);                                    // within 2 m
        Assert.False(wall.Out);
        w.Seconds(3);
        Assert.True(wall.Out);
        Assert.Equal(T.FireStop, MissionHud.I.bannerTitle.text);
        w.Frames(1);
        // The watch has to end by itself once the front is out; one that kept running would still
        // be counted here.
        Assert.Equal(0, w.c.BesideRunning);

        // Overwrites the banner of the first half, so that the last check can tell whether a new
        // one was shown. The front that follows has a limit of 50 m and travels about 1 m, far
        // from a stop of its own.
        MissionHud.Banner("—");
        var put = FireLine.Make(w.c, new Vector3(-50, 0, 60), new Vector3(50, 0, 60), new Vector3(0, 0, -1), 18);
        put.speed = 1; put.limit = 50;
        put.Run();
        w.c.Beside(ct => Ch9Game.FireWatch(w.c, put, null, ct), "test watch");
        w.Seconds(1);
        put.Extinguish();                                         // put out by the script: no banner
        w.Frames(2);
        Assert.Equal("—", MissionHud.I.bannerTitle.text);
        Assert.Equal(0, w.c.BesideRunning);
    }

    [Fact]
    public void The_front_holds_while_the_herd_stands_for_its_pupil_on_an_errand_and_runs_on_after()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Ch9Game.KoshSpec());
        var wall = FireLine.Make(w.c, new Vector3(-50, 0, 60), new Vector3(50, 0, 60), new Vector3(0, 0, -1), 18);
        wall.speed = 2;
        wall.Run();
        // The last argument holds the front: it is true while the pupil is off the leash and the
        // herd either stands or waits for him. With the herd walking on normally the fire moves,
        // even if the pupil is away.
        w.c.Beside(ct => Ch9Game.FireWatch(w.c, wall, null, ct, () => k.Leash.Out && (!k.Moving || k.Waiting)), "test watch");
        var errand = new TaskCompletionSource();
        // The errand lasts until SetResult is called, so the test decides how long the pupil is
        // out. The task is dropped on purpose, as nothing here waits for it.
        _ = k.Errand(() => errand.Task);                          // the lookout: the herd stands, the pupil is out
        w.Seconds(3);
        // Three seconds at 2 m a second would be 6 m; the half metre leaves room for the first
        // frames before the hold takes effect.
        Assert.InRange(wall.Travelled, 0, 0.5f);
        errand.SetResult();
        w.Seconds(1);
        Assert.InRange(wall.Travelled, 0, 0.5f);                  // on the way back to the standing herd
        k.Start(Ch9Game.Walk, k.At(Ch9Game.Halt));
        w.Seconds(1);
        Assert.InRange(wall.Travelled, 0, 0.5f);                  // the herd waits for its pupil, and so does the fire
        w.player.transform.position = k.LeaderT.position;         // back by the herd: it moves on, and so does the fire
        w.Seconds(2);
        // Two seconds at 2 m a second make 4 m; the metre either way covers what was travelled
        // before and the moment the herd needs to set off.
        Assert.InRange(wall.Travelled, 3, 5);
    }
}

/// <summary>Chapter 9's places on M1: the ford's spot, the Zhaiyk's water, dry ground at the start, a lookout a pupil
/// can climb on foot and a level yard.</summary>
[Collection("engine")]
public class Ch9MapTests
{
    [Fact]
    public void On_M1_the_places_stand_where_the_drive_needs_them_and_the_lookout_can_be_climbed_on_foot()
    {
        using var e = ChapterPlay.OpenMap("M1");
        Assert.True(Vector3.Distance(new Vector3(-100, 0, 76.8f), Ch9Game.F2()) < 0.05f, "F2 " + Ch9Game.F2());
        float river = Ch9Game.RiverSurface();
        // The margin of 0.2 m keeps the pupil's start clear of the water and not just level with
        // it.
        Assert.True(World.Ground(Ch9Game.PlayerAt).Y > river + 0.2f, "the start is under the Zhaiyk's water");
        var top = Ch9Game.HighPoint(Ch9Game.HillNear, 10);
        Assert.True(top.Y > World.Ground(Ch9Game.Halt).Y + 3, "the lookout is no higher than the halt");
        // from the halt straight up to the top, never steeper than the walker's 45° (with a margin)
        var from = Ch9Game.Halt;
        float steepest = 0;
        // Fifty steps of 2 % along the straight line from halt to top, each giving rise over flat
        // distance; the steepest one counts. The 1e-3 keeps a step without flat distance from
        // dividing by zero.
        for (float t = 0; t < 1; t += 0.02f)
        {
            var a = World.Ground(Vector3.Lerp(from, top, t));
            var b = World.Ground(Vector3.Lerp(from, top, t + 0.02f));
            steepest = MathF.Max(steepest, MathF.Abs(b.Y - a.Y) / MathF.Max(Mathx.FlatDistance(a, b), 1e-3f));
        }
        // The slope is compared as a tangent: 40° is about 0.84, against 1 for the 45° a walker
        // can manage.
        Assert.True(steepest < MathF.Tan(40 * Mathx.Deg2Rad), $"the climb is {MathF.Atan(steepest) * Mathx.Rad2Deg:0}° steep");
        var yard = Ch9Game.YardSpot();
        // YardSpot writes a warning when it has to settle for sloping ground, so the log without
        // that message shows that the site chosen is level enough.
        Assert.DoesNotContain(e.log.Messages(), l => l.Contains("exchange yard stands on a slope"));
        Assert.Contains(Ch9Game.YardSpots, s => s.X == yard.X && s.Z == yard.Z);
    }
}

/// <summary>Chapter 9 played through: on M1, on the flat fixture without spots or questions, with a review question
/// at the Elek, straying from the herd, and stopped in each phase.</summary>
[Collection("engine")]
public class Ch9GamePlayTests
{
    [Fact]
    public void The_whole_run_on_M1_keeps_the_herd_and_the_hay_scores_100_and_puts_back_the_season_and_the_pupil()
    {
        Progress.ResetForTest();
        SeasonKind during = SeasonKind.Spring;
        Vector3 home = default;
        var play = ChapterPlay.OnMap("M1", new Ch9Game(), null, p =>
        {
            // The autumn has to be caught on the way, at the objective that leads to the yard,
            // because the season is spring again when the run is over.
            p.onObjective = o => { if (o == T.ToYard) during = Season.Current; };
            p.eachFrame = () => { if (home == default && p.c?.Player() is { } pl) home = pl.position; return false; };
        });
        Assert.True(play.error == null, play.error?.ToString());
        Assert.True(100 == play.result.score, string.Join("\n", play.result.Rows.Select(r => r.ToString())) + "\n" + string.Join("\n", play.objectives));
        Assert.Equal(SeasonKind.Autumn, during);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.Equal(0, Season.Burn);
        Assert.Equal(new[] { T.Autumn, T.Fire, T.Crossed, T.FordOk, T.Safe, T.NextDay },
            play.banners.Where(b => b != "").Distinct().ToArray());
        // the fire's distance falls in steps of 5 m while it runs
        var shown = play.objectives.Where(o => o.StartsWith("Өрт ", StringComparison.Ordinal)).Select(o => int.Parse(o.Split(' ')[1])).ToList();
        // Needed before the next check, since Assert.All passes on an empty list.
        Assert.NotEmpty(shown);
        Assert.All(shown, d => Assert.Equal(0, d % 5));
        Assert.Contains(T.StrayGoal, play.objectives);
    }

    /// <summary>A pupil slow at the stops before the Елек (standing 25 m from Ерден for a minute at the fallen hay, the
    /// stray and the ford) loses the stray and no load to the fire: the front holds while the herd stands waiting for
    /// a pupil away from Ерден, as it does at the lookout. (All three loads burned before.)</summary>
    [Fact]
    public void A_pupil_slow_at_the_stops_before_the_Elek_loses_no_hay_to_the_fire()
    {
        Progress.ResetForTest();
        float since = -1;
        string was = null;
        var play = ChapterPlay.OnMap("M1", new Ch9Game(), null, p =>
        {
            // The three objectives at which the pupil dawdles. Each time one of them appears he is
            // set 25 m west of the leader and the aids rest for 60 s; any other objective sets
            // since back to −1 and so ends the rest.
            bool Slow(string o) => o == T.ReloadGoal || o == T.StrayGoal || o == T.FordGo;
            p.aidsRest = () => since >= 0 && Time.time - since < 60;
            p.eachFrame = () =>
            {
                var o = MissionHud.Objective;
                // The comparison with was limits the teleport to the frame on which the objective
                // changes; without it he would be put back on each frame and could not return to
                // the herd.
                if (o != was && Slow(o) && GameObject.Find(T.Erden) is { } lead)
                {
                    since = Time.time;
                    SmokeTest.Teleport(p.c.Player(), World.Ground(lead.transform.position + new Vector3(-25, 0, 0)));
                }
                if (!Slow(o)) since = -1;
                was = o;
                return false;
            };
        });
        Assert.True(play.error == null, play.error?.ToString());
        var rows = play.result.Rows.Select(r => r.ToString()).ToList();
        // The price of being slow is the stray, which leaves five horses of six, while the three
        // loads come through whole.
        Assert.True(rows.Contains("Шөп: 3 / 3") && rows.Contains("Жылқы: 5 / 6"), string.Join(", ", rows) + "\n" + string.Join("\n", play.toasts));
    }

    [Fact]
    public void Without_spots_questions_or_the_chapter_record_the_run_plays_through_counting_both_fords()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // Loads content that holds a chapter 8 record and none for chapter 9, so the header must
        // come from the mission itself. Forget in the finally drops this content again for the
        // tests that follow.
        MissionDrive.UseContent(MissionDrive.Chapter("ch8", 8, new[] { "game" }));
        Progress.ResetForTest();
        try
        {
            var m = new Ch9Game();
            Assert.Equal("9-тарау · §17–18", m.Header);
            var play = ChapterPlay.OnFixture(m);
            Assert.True(play.error == null, play.error?.ToString());
            // With no question to ask at the fords both count as right, so a missing record costs
            // the pupil no points there.
            Assert.Contains("Өткел: 2 / 2", play.result.Rows.Select(r => r.ToString()));
            Assert.Null(play.result.hist);
            Assert.Equal(92, play.result.score);                 // the fixture has no camera: nothing is spotted from the hill
        }
        finally { MissionDrive.Forget(); }
    }

    [Fact]
    public void A_review_question_answered_wrong_at_the_Elek_goes_back_to_the_first_box_and_not_to_the_wrong_list()
    {
        using var stage = new ChapterStage(new[] { (Ch9Spots.F2, new Vector3(-100, 0, 76.8f)) });
        Progress.ResetForTest();
        var now = DateTime.UtcNow;
        try
        {
            Progress.Missed("c3q2");
            // Lifts the question out of the first box; a fall back to box 0 could not be seen if
            // it had been there from the start.
            Progress.D.review[0].box = 2;
            Progress.UtcNow = () => now.AddDays(2);
            // From the ford's objective on the autopilot is off; the FordBad banner asserted below
            // shows that the answer given then is a wrong one.
            var play = ChapterPlay.OnFixture(new Ch9Game(), null, p =>
                p.onObjective = o => { if (o == T.FordGo) Autopilot.On = false; });
            Assert.True(play.error == null, play.error?.ToString());
            Assert.Contains(T.OldWound, play.lines);
            Assert.Contains(T.FordBad, play.banners);
            Assert.Contains("Өткел: 1 / 2", play.result.Rows.Select(r => r.ToString()));
            Assert.DoesNotContain("c3q2", play.result.wrong);
            var it = Progress.D.review.Single(x => x.qid == "c3q2");
            // Box 0 and tomorrow as the due day are what a wrong answer does to a repeated
            // question. It belongs to the review and so must be missing from this mission's own
            // wrong list.
            Assert.Equal((0, Progress.Today + 1), (it.box, it.due));
        }
        finally { Progress.UtcNow = () => DateTime.UtcNow; Progress.ResetForTest(); }
    }

    /// <summary>
    /// The pupil is held 120 m from the leader, beyond the 90 m allowed. After 10 s a window opens
    /// for a tenth of a second; without a restart of the count the mission would fail about 5 s
    /// later, with it at least 15 s later.
    /// </summary>
    [Fact]
    public void Straying_beyond_90_m_for_15_s_fails_with_the_chapter_s_text_and_a_window_restarts_the_count()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Progress.ResetForTest();
        float awaySince = -1, windowAt = -1;
        bool away = false, looked = false;
        var play = ChapterPlay.OnFixture(new Ch9Game(), null, p =>
        {
            p.seconds = 200;
            p.aidsRest = () => away;
            p.eachFrame = () =>
            {
                // the lookout is an errand where nothing counts: away on the leg after it
                looked |= MissionHud.Objective == T.ToHill;
                var lead = GameObject.Find(T.Erden)?.transform;
                // Two things must come together, the lookout seen and the fire's distance shown
                // again, so the count starts on a leg where straying matters.
                if (!away && looked && MissionHud.Objective.StartsWith("Өрт ", StringComparison.Ordinal))
                {
                    if (lead != null) p.c.Player().position = lead.position;   // back by the herd: the way back is over
                    away = true;
                    awaySince = Time.time;
                    return false;
                }
                if (!away) return false;
                // Set anew on each frame, because the leader keeps moving and the distance must
                // not fall under the limit.
                if (lead != null) p.c.Player().position = lead.position + new Vector3(-120, 0, 0);

                // The window opens once, as windowAt stays positive afterwards. That moment is the
                // base of both time checks at the end.
                if (windowAt < 0 && Time.time - awaySince > 10) { windowAt = Time.time; TouchRouter.Modal = true; }
                else if (windowAt > 0 && TouchRouter.Modal && Time.time - windowAt > 0.1f) TouchRouter.Modal = false;
                return false;
            };
        });
        var fail = Assert.IsType<MissionFailed>(play.error);
        Assert.Equal(T.LeashFail, fail.Why);
        Assert.True(Time.time - windowAt >= 15, $"failed {Time.time - windowAt:0.0} s after the window");
        Assert.True(Time.time - windowAt < 16.5f, $"failed {Time.time - windowAt:0.0} s after the window");
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 5)]
    public void The_yard_holds_six_bales_once_chapter_8_s_game_was_tried_else_five(bool tried, int bales)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Progress.ResetForTest();
        // A record with a score of 40 is enough: what counts for the sixth bale is that the game
        // was tried, not how well.
        if (tried) Progress.Record("ch8", "game", new MissionResult { score = 40 });
        // The drive is put together by hand, so that Yard can run alone without the fire and the
        // fords before it.
        var run = new Ch9Game.Drive(stage.c, Ch9Game.Settings.Default, FireKosh.Build(stage.c, Ch9Game.KoshSpec()));
        var t = stage.Run(_ => run.Yard());
        Assert.True(stage.Until(() => run.yard != null, 5));
        Assert.Equal(bales, run.yard.Bag);
        Assert.Equal(bales, run.yard.PileCount);
        Assert.Equal(Ch9Game.YardSpots[0].X, run.yard.Root.position.X, 2);    // flat ground: the first site
        // Yard is still waiting for its trade when the checks are done, so it is aborted and given
        // a frame to wind up before the stage goes.
        stage.c.Abort();
        stage.Frames(1);
        Progress.ResetForTest();
    }

    /// <summary>
    /// The cases come from the drive's own list, so a new phase is covered as soon as it is entered
    /// there.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch9Game.Drive.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_leaves_nothing_running_and_puts_the_season_back(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Progress.ResetForTest();
        Ch9Game.Drive run = null;
        // The probe reads run?.Phase because it may be asked before Begin has filled run. Once the
        // named phase is reached the run is stopped, and the fire lines, the yard and the autumn
        // must be gone.
        ChapterPlay.StopIn(stage, new Ch9Game(), c => Ch9Game.Play(c, run = Ch9Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Null(GameObject.Find("FireLine"));
        Assert.Null(GameObject.Find("FireGap"));
        Assert.Null(GameObject.Find("BarterYard"));
        Assert.Equal(SeasonKind.Spring, Season.Current);
    }
}
