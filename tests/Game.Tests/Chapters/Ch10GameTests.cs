/*
 * Checks chapter 10's game from its arithmetic up to whole runs. The score tests change one full
 * tally and compare the total, rows, badges and history that come out; the layout tests read the
 * household turns, villages, paths and road interlude as data, then play the winter household
 * alone. The play tests drive the full sequence on map M1 and stop it in each phase. Season,
 * progress, name tags and toasts are reached through static members, so the classes share the
 * "engine" collection, which keeps xUnit from running their tests in parallel. A test that changes
 * the season or progress must set its own starting state.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch10GameText;

/// <summary>Chapter 10's scoring, history and result rows.</summary>
[Collection("engine")]
public class Ch10ScoreTests
{
    /// <summary>
    /// Sets total, visited and asked to the same number, so a case describes a ride that reached
    /// every village and differs only in its picks and answers.
    /// </summary>
    static MessengerResult Ride(int picksFirst, int picksSecond, int right, int total = 5, int reviewAsked = 0, int reviewRight = 0)
        => new() { total = total, visited = total, asked = total, picksFirst = picksFirst, picksSecond = picksSecond, right = right, reviewAsked = reviewAsked, reviewRight = reviewRight };

    /// <summary>
    /// Builds a fresh tally worth 100 on each call, so a row's change can't leak into the next
    /// case. The rows together fix its parts: household 10, order 5, ride 50, detachments 12,
    /// council 13 and ornament 10.
    /// </summary>
    static Ch10Game.Tally Full() => new()
    {
        home = new HouseholdResult { turns = 3 }, msg = Ride(5, 0, 5), spotted = 3, counted = true,
        orderAsked = true, orderRight = true, council = new CouncilResult { picked = 0, asked = true, right = true },
        oyuDone = true, oyuQuality = 1,
    };

    /// <summary>
    /// Each row holds a reason, a change to the full tally and the expected score. The ride gives
    /// 25 for picks, a second pick counting half, and 25 for answers: Ride(2, 1, 4) is 25 * 2.5 / 5
    /// + 25 * 4 / 5 = 32.5. With household 10, order 0, detachments 12, council 13 and ornament 5
    /// that makes 72.5. Halves go to the even number, so 72.5 gives 72 while 73.5 gives 74;
    /// rounding halves up would break the first.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right", (Action<Ch10Game.Tally>)(_ => { }), 100 },
        new object[] { "no camps in the ride: its 50 in full", (Action<Ch10Game.Tally>)(t => t.msg = new MessengerResult()), 100 },
        new object[] { "nothing delivered: household 0, order 5, ride 50, detachments 0, council 8, ornament 0", (Action<Ch10Game.Tally>)(t =>
            { t.home = null; t.msg = null; t.council = null; t.spotted = 0; t.counted = false; t.orderAsked = t.orderRight = false; t.oyuDone = false; t.oyuQuality = 0; }), 63 },
        new object[] { "two household turns: 6.67", (Action<Ch10Game.Tally>)(t => t.home = new HouseholdResult { turns = 2 }), 97 },
        new object[] { "the order question asked and wrong", (Action<Ch10Game.Tally>)(t => t.orderRight = false), 95 },
        new object[] { "the council's follow-up wrong, and no answer picked", (Action<Ch10Game.Tally>)(t => t.council = new CouncilResult { picked = -1, asked = true }), 87 },
        new object[] { "one flag missed and the count wrong", (Action<Ch10Game.Tally>)(t => { t.spotted = 2; t.counted = false; }), 92 },
        new object[] { "the ornament done at half quality; not done gives nothing whatever its quality", (Action<Ch10Game.Tally>)(t => t.oyuQuality = 0.5f), 95 },
        new object[] { "the ornament not done", (Action<Ch10Game.Tally>)(t => { t.oyuDone = false; t.oyuQuality = 1; }), 90 },
        new object[] { "72.5 rounds to 72: ride 12.5 + 20, order 0, ornament 5", (Action<Ch10Game.Tally>)(t =>
            { t.msg = Ride(2, 1, 4); t.orderRight = false; t.oyuQuality = 0.5f; }), 72 },
        new object[] { "73.5 rounds to 74: ride 12.5 + 25, one flag and the count, no ornament", (Action<Ch10Game.Tally>)(t =>
            { t.msg = Ride(2, 1, 5); t.spotted = 1; t.oyuDone = false; }), 74 },
    };

    /// <summary>
    /// Score gets neither a context nor a chapter here, so the points must come from the tally
    /// alone. It runs a second time to put the actual score in the failure message.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch10Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        Assert.True(score == Ch10Game.Score(null, null, t).score, why + ": " + Ch10Game.Score(null, null, t).score);
    }

    /// <summary>
    /// Gives each row a different shortfall, so swapped values show up: with Ride(4, 1, 3) the
    /// gates row reads the 3 right answers and the message row the 4 first picks, while one missed
    /// flag makes 2 / 3.
    /// </summary>
    [Fact]
    public void Result_rows_badges_and_wrong_ids()
    {
        var c = new MissionCtx(new Ch10Game());
        c.wrong.Add("c10q9");
        var t = Full();
        t.spotted = 2;
        t.msg = Ride(4, 1, 3);
        var r = Ch10Game.Score(c, null, t);
        Assert.Equal(new[] { T.StatWinter, T.StatAuls, T.StatGates, T.StatMsg, T.StatDetach }, r.statLabels);
        Assert.Equal(new[] { "3 / 3", "5 / 5", "3 / 5", "4 / 5", "2 / 3" }, r.statValues);
        Assert.Equal(new[] { "Сырымның хабаршысы", "Ақ ою" }, r.badges);
        Assert.Equal(new[] { "c10q9" }, r.wrong);
        c.wrong.Add("x");
        Assert.Single(r.wrong);                                   // a copy

        // A tally with only a ride: the missing household must read 0 / 3 instead of throwing, the
        // review row comes last once a review was asked, and the ornament's badge is gone because
        // no ornament was done.
        r = Ch10Game.Score(null, null, new Ch10Game.Tally { msg = Ride(5, 0, 5, reviewAsked: 1, reviewRight: 0) });
        Assert.Equal((T.StatReview, "0 / 1"), (r.statLabels.Last(), r.statValues.Last()));
        Assert.Equal("0 / 3", r.statValues[0]);
        Assert.Equal(new[] { "Сырымның хабаршысы" }, r.badges);
    }

    /// <summary>
    /// Names each fact after its index, so the joined text shows which positions were taken.
    /// </summary>
    static Chapter WithFacts(int n) => new() { facts = Enumerable.Range(0, n).Select(i => "f" + i).ToList() };

    /// <summary>
    /// The numbers are zero-based indexes: 4 facts end at f3, so only that one is joined, and 3
    /// facts reach none of them, which gives null and not an empty string. The case -1 stands for
    /// no chapter at all.
    /// </summary>
    [Theory]
    [InlineData(-1, null)]
    [InlineData(3, null)]
    [InlineData(4, "f3.")]
    [InlineData(6, "f3. f5.")]
    [InlineData(8, "f3. f5. f7.")]
    public void The_history_joins_facts_3_5_and_7_that_exist(int facts, string want)
        => Assert.Equal(want, Ch10Game.Hist(facts < 0 ? null : WithFacts(facts)));

    [Fact]
    public void An_empty_fact_is_skipped_and_the_content_s_history_has_all_three()
    {
        var ch = WithFacts(8);
        ch.facts[5] = "";
        Assert.Equal("f3. f7.", Ch10Game.Hist(ch));
        // Splitting on a full stop and a space gives three pieces for three facts, since the last
        // full stop has no space after it. A fact with two sentences inside would raise the count
        // and fail this.
        var real = Ch10Game.Hist(Content.Chapter("ch10"));
        Assert.Equal(3, real.Split(". ").Length);
    }

    /// <summary>
    /// The registry lookup proves that the chapter and part ids lead to this mission type, so
    /// changing an id means changing the registration with it.
    /// </summary>
    [Fact]
    public void Identity_and_the_questions_the_script_asks()
    {
        var m = new Ch10Game();
        Assert.Equal(("ch10", "game", "Бала бидің хабаршысы"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(new[] { T.Goal1, T.Goal2, T.Goal3, T.Goal4 }, m.Goals);
        Assert.Equal("10-тарау · §19–20", m.Header);
        Assert.IsType<Ch10Game>(Missions.Find("ch10", "game"));
        // the guide offers the story and the game by their titles: never two choices that read the same
        foreach (var ch in Book.Chapters)
            Assert.True(ch.parts.Select(p => p.title).Distinct().Count() == ch.parts.Count, ch.id + ": " + string.Join(" / ", ch.parts.Select(p => p.title)));
    }
}

/// <summary>The winter household's hay, the creeks, the ride's villages and the envoy's path.</summary>
[Collection("engine")]
public class Ch10LayoutTests
{
    /// <summary>The hay after every turn for one path of choices (turn 1, 2, 3), before Дәулет ата's help.</summary>
    static int[] HayAlong(int a, int b, int k)
    {
        // Passes an empty herd, because only the numbers of the turns matter here. The bars are
        // copied into arrays and changed there, without running the kit's dialogue.
        var h = Ch10Game.Winter(null, Array.Empty<HorseMover>());
        var v = h.res.Select(x => x.value).ToArray();
        var max = h.res.Select(x => x.max).ToArray();
        var hay = new List<int>();
        int[] picks = { a, b, k };
        for (int i = 0; i < 3; i++)
        {
            // The turn's drain comes before the chosen option's delta. The order matters if a bar
            // reaches its limit in between, so keep it the same as in the played household.
            HouseholdKit.Apply(v, h.turns[i].drain, max);
            HouseholdKit.Apply(v, h.turns[i].options[picks[i]].delta, max);
            // Index 2 is the hay, the third bar after horses and cattle.
            hay.Add(v[2]);
        }
        return hay.ToArray();
    }

    /// <summary>
    /// Walks all 27 paths of three options over three turns. Whatever was picked before, option 0
    /// in turn 3 must bring the hay to exactly 0 and the other two must not, since the help hangs
    /// on the empty bar. Changing a drain or a delta means keeping turn 2's result within 5 to 10.
    /// </summary>
    [Fact]
    public void Only_the_last_hay_in_turn_3_empties_the_bar_and_before_it_the_hay_stands_between_5_and_10()
    {
        for (int a = 0; a < 3; a++)
            for (int b = 0; b < 3; b++)
                for (int k = 0; k < 3; k++)
                {
                    var hay = HayAlong(a, b, k);
                    Assert.InRange(hay[1], 5, 10);
                    Assert.Equal(k == 0, hay[2] == 0);
                    Assert.True(hay[0] > 0 && hay[1] > 0, $"{a}{b}{k}");
                }
        // Both values are 2 but mean different things: helpRes is the index of the bar that is
        // helped, the hay, and helpGive is the amount given.
        var w = Ch10Game.Winter(null, null);
        Assert.Equal((2, 2), (w.helpRes, w.helpGive));
        Assert.Equal(new[] { "Жылқы", "Сиыр", "Шөп" }, w.res.Select(r => r.label));
        Assert.All(w.turns.SelectMany(t => t.options), o => Assert.False(o.right));
    }

    /// <summary>
    /// Picks option 2 in the first two turns and the last hay in the third, which takes the bar to
    /// 0, and the help then adds 2. The number of helps and the final hay are packed into one
    /// score, helps in the tens, so 12 proves both at once.
    /// </summary>
    [Fact]
    public void Giving_the_last_hay_brings_Daulet_s_help_once_and_the_bar_back_to_2()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var play = ChapterPlay.OnFixture(new Ch10Game(), async c =>
        {
            var r = await HouseholdKit.Run(c, Ch10Game.Winter(null, Ch10Game.Herd(c, Vector3.Zero), new Ch10Game.Settings(HerdPause: 0.1f)));
            return new MissionResult { score = r.helps * 10 + r.final[2], badges = { string.Join(",", r.picks) } };
        }, p => p.choose = text => text == T.T3Ask ? 0 : text == T.T1Ask || text == T.T2Ask ? 2 : -1);
        Assert.Null(play.error);
        Assert.Equal(12, play.result.score);                                  // one help, hay 2
        Assert.Equal("2,2,0", play.result.badges[0]);
        Assert.Single(play.lines, T.Help);
        Assert.Contains(T.T2Fact, play.lines);
        Assert.True(play.lines.IndexOf(T.T3aRe) < play.lines.IndexOf(T.Help));
    }

    /// <summary>
    /// Runs only the household phase and takes its measurements in the middle of it, because Дәулет
    /// ата is there just for his line and must be gone from the name tags at the end.
    /// </summary>
    [Fact]
    public void Daulet_ata_who_shares_his_hay_stands_in_view_beside_Erden_when_he_speaks()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Ch10Game.Drive run = null;
        float? apart = null, side = null;
        var play = ChapterPlay.OnFixture(new Ch10Game(), async c =>
        {
            run = Ch10Game.Begin(c, new Ch10Game.Settings(HerdPause: 0.1f));
            await run.Play(nameof(Ch10Game.Drive.WinterHousehold));
            return new MissionResult();
        }, p =>
        {
            p.choose = text => text == T.T3Ask ? 0 : -1;
            p.eachFrame = () =>
            {
                // Measures only on the first frame that shows the help line, the null check
                // keeping later frames from overwriting it. If either person is missing the values
                // become -1, which lies outside both ranges below.
                if (apart == null && DialogueUI.Showing?.text == T.Help)
                {
                    var daulet = NameTags.People.FirstOrDefault(a => a.displayName == T.Daulet);
                    var erden = NameTags.People.FirstOrDefault(a => a.displayName == T.Erden);
                    var me = p.c.Player().position;
                    apart = daulet != null && erden != null ? Mathx.FlatDistance(daulet.transform.position, erden.transform.position) : -1;
                    // The angle between the two men as seen from the pupil: from 15 degrees they
                    // don't cover each other, and up to 60 they can be looked at together.
                    side = daulet != null && erden != null
                        ? MathF.Abs(Mathx.DeltaAngle(World.Yaw(erden.transform.position - me), World.Yaw(daulet.transform.position - me))) : -1;
                }
                return false;
            };
        });
        Assert.Null(play.error);
        Assert.InRange(apart ?? -1, 1, 3);
        Assert.InRange(side ?? -1, 15, 60);
        Assert.Empty(NameTags.People.Where(a => a.displayName == T.Daulet));
    }

    /// <summary>
    /// Compares the layout with worked numbers, so a changed constant in a formula shows up here
    /// before it moves a village on the map.
    /// </summary>
    [Fact]
    public void The_creeks_villages_and_the_envoy_s_path_follow_their_formulas()
    {
        Assert.Equal(-72f, Ch10Game.CreekAX(0), 4);
        Assert.Equal(72f, Ch10Game.CreekBZ(0), 4);
        Assert.Equal(17f, Ch10Game.OnA(32).X - Ch10Game.CreekAX(32), 4);
        var nodes = Ch10Game.Rivers(null).nodes;
        Assert.Equal(new[] { "elek", "qobda", "oiyl", "zhem", "sagyz" }, nodes.Select(n => n.id));
        Assert.Equal(91.39708f, nodes[0].at.Z, 3);
        Assert.InRange(nodes[1].at.X, -49.8f, -49.7f);
        Assert.Equal(new[] { "ch10-gate2", "ch10-gate1", "c10q16", "c10q11", "c10q12" }, nodes.Select(n => n.gate));
        Assert.Equal(new[] { false, false, true, false, false }, nodes.Select(n => n.review));
        Assert.All(nodes, n => Assert.Equal(0, n.pick.right));

        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // This spot lies only 0.5 from the origin, so +Z is taken as the way out: the start is 30
        // along it and 5 to the side, (0.3 + 5, 0.4 + 30), and the end is 4 along and 1.5 to the
        // side.
        var (start, end) = Ch10Game.Drive.EnvoyPath(new Vector3(0.3f, 0, 0.4f));
        Assert.Equal((5.3f, 30.4f, 1.8f, 4.4f), (start.X, start.Z, end.X, end.Z));
        (start, _) = Ch10Game.Drive.EnvoyPath(new Vector3(30, 0, 40));
        // Farther out, the way leads from the origin through the spot. For (30, 40) it is (0.6,
        // 0.8), so 30 along it adds (18, 24) and 5 to the side adds (4, -3). Height is set to 0
        // because it comes from the ground.
        Assert.Equal(new Vector3(30 + 18 + 4, 0, 40 + 24 - 3), new Vector3(start.X, 0, start.Z));
    }

    /// <summary>
    /// Pairs the story's scenes with the expected line: three lines have no fourth, five give "d",
    /// and a "fort" scene in second place wins over the fourth line.
    /// </summary>
    public static IEnumerable<object[]> Stories => new[]
    {
        new object[] { null, null },
        new object[] { new[] { "a", "b", "c" }, null },
        new object[] { new[] { "a", "b", "c", "d", "e" }, "d" },
        new object[] { new[] { "a", "fort", "c", "d" }, "fort" },
    };

    /// <summary>
    /// Uses each scene's name as its text too, so the text that comes back tells which line was
    /// chosen. With no line to show, the road itself must be null, not an empty list.
    /// </summary>
    [Theory]
    [MemberData(nameof(Stories))]
    public void The_road_interlude_is_the_fort_line_else_the_fourth_story_line_else_none(string[] scenes, string want)
    {
        var ch = scenes == null ? null : new Chapter { story = scenes.Select(s => new Line { scene = s, text = s }).ToList() };
        var road = Ch10Game.Rivers(ch).road;
        if (want == null) { Assert.Null(road); return; }
        var e = Assert.Single(road);
        Assert.Equal((1, T.Spring, T.Girial, "warrior"), (e.after, e.banner, e.sub, e.riderWho));
        Assert.Equal(want, Assert.Single(e.lines).text);
    }

    /// <summary>
    /// Takes the villages through the ride's own search for dry ground, so it judges where they end
    /// up and not the raw formula points, which may lie in a creek.
    /// </summary>
    [Fact]
    public void The_villages_the_gathering_and_the_fire_stand_on_dry_open_ground_of_M1()
    {
        using var e = ChapterPlay.OpenMap("M1");
        var spots = Ch10Game.Rivers(null).nodes.Select(n => (n.id, MessengerKit.Dry(n.at, n.away)))
            .Append(("gathering", World.Land(Ch10Game.GatherAt))).Append(("fire", World.Land(Ch10Game.FirePoint)))
            .Append(("Ерден", World.Land(ChapterKit.At(Ch10Spots.Kerme) + new Vector3(3.5f, 0, -3))));
        foreach (var (id, p) in spots)
        {
            // Samples 16 points, eight directions at 2 m and 4 m, and keeps the lowest and
            // highest. A spread of 1.2 m or more would leave people and yurts around the spot on a
            // slope.
            float lo = float.MaxValue, hi = float.MinValue;
            for (int a = 0; a < 360; a += 45)
                foreach (float r in new[] { 2f, 4f })
                {
                    float y = World.Ground(p + r * Ch10Game.Dir(a)).Y;
                    lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
                }
            Assert.True(hi - lo < 1.2f, $"{id} at {p}: the ground within 4 m varies by {hi - lo:0.00} m");
            Assert.False(new FreeGround().Submerged(p), $"{id} at {p} stands in water");
        }
    }
}

/// <summary>Chapter 10 played through on M1, on a fixture without its spot, and stopped in each phase.</summary>
[Collection("engine")]
public class Ch10PlayTests
{
    /// <summary>
    /// Plays everything with the default choices and reads the start values inside the callback,
    /// between Begin and Play, because Begin sets the season and places the pupil before any phase
    /// runs.
    /// </summary>
    [Fact]
    public void The_whole_run_on_M1_scores_100_in_winter_then_spring_with_the_banners_in_order()
    {
        Ch10Game.Drive run = null;
        SeasonKind atStart = default, inRide = default;
        Vector3 startAt = default, kerme = default;
        var play = ChapterPlay.OnMap("M1", new Ch10Game(), c =>
        {
            kerme = ChapterKit.At(Ch10Spots.Kerme);
            run = Ch10Game.Begin(c, null);
            atStart = Season.Current;
            startAt = c.Player().position;
            return Ch10Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            // Phase is polled each frame, and the run is still null until Begin returns. The last
            // season seen during the ride is kept.
            if (run?.Phase == nameof(Ch10Game.Drive.Ride)) inRide = Season.Current;
            return false;
        });
        Assert.Null(play.error);
        Assert.Equal(100, play.result.score);
        Assert.Equal((SeasonKind.Winter, SeasonKind.Spring, SeasonKind.Spring), (atStart, inRide, Season.Current));
        Assert.InRange(Mathx.FlatDistance(run.erdenAt, kerme + new Vector3(3.5f, 0, -3)), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(startAt, run.erdenAt + new Vector3(2.2f, 0, -1.4f)), 0, 0.1f);
        // Distinct drops repeated banners but keeps the order of first showing, so the list checks
        // the sequence and not how often each one appears.
        Assert.Equal(new[] { T.Winter, T.T1, T.T2, T.T3, T.Spring, T.Y1785, T.Y1786, T.Council, T.Night, T.OyuMade },
            play.banners.Distinct());
        Assert.Equal(5, run.t.msg.visited);
        Assert.Equal(3, run.t.spotted);
        Assert.True(run.t.oyuDone);
        Assert.Contains(T.Frame, play.lines);
        Assert.Equal(new[] { "Сырымның хабаршысы", "Ақ ою" }, play.result.badges);
        ChapterTextTests.AssertSpeakers(play, "ch10");
    }

    /// <summary>
    /// Without the pen's spot Gather falls back to fixed ground at (-3, 19). The pupil gets the
    /// same offset from Ерден as on the map, (2.2, -1.4), hence (-0.8, 17.6), and must face him.
    /// Cleanup then has to bring him back to where he stood before.
    /// </summary>
    [Fact]
    public void Without_the_pen_Erden_stands_at_minus_3_19_and_the_pupil_before_him_with_the_way_back()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.SetPositionAndRotation(new Vector3(10, 0, 20), Mathx.Euler(0, 30, 0));
        var erden = Ch10Game.Gather(stage.c);
        Assert.Equal(new Vector3(-3, World.Ground(new Vector3(-3, 0, 19)).Y, 19), erden);
        var p = stage.player.transform;
        Assert.InRange(Mathx.FlatDistance(p.position, new Vector3(-0.8f, 0, 17.6f)), 0, 0.05f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(p.Heading, World.Yaw(erden - p.position))), 0, 1);
        stage.c.Cleanup();
        Assert.InRange(Mathx.FlatDistance(p.position, new Vector3(10, 0, 20)), 0, 0.1f);
    }

    /// <summary>
    /// Chapter 6 is recorded in both cases, yet the count stays 0 in the first, so only chapters 7
    /// to 9 are counted. A score of 40 is enough for a game to count as tried.
    /// </summary>
    [Theory]
    [InlineData(false, "")]
    [InlineData(true, "Ертеректегі оюлар да жанды: 3 / 3")]
    public void The_older_ornaments_toast_counts_the_tried_games_of_chapters_7_to_9(bool tried, string want)
    {
        // Progress is static, so it is forgotten before the test and again in the finally block;
        // otherwise the recorded games would reach later tests.
        Progress.ForgetForUnitTests();
        try
        {
            Progress.ResetForTest();
            if (tried) foreach (var id in new[] { "ch7", "ch8", "ch9" }) Progress.Record(id, "game", new MissionResult { score = 40 });
            Progress.Record("ch6", "game", new MissionResult { score = 40 });
            using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
            string toasted = "";
            Ch10Game.Drive run = null;
            var play = ChapterPlay.OnFixture(new Ch10Game(), async c =>
            {
                run = new Ch10Game.Drive(c, null, null, Vector3.Zero);
                await run.Ornament();
                return new MissionResult();
            }, p => p.eachFrame = () =>
            {
                if (Toast.I != null && Toast.I.text.text.StartsWith("Ертеректегі")) toasted = Toast.I.text.text;
                return false;
            });
            // The toast may come up only after the ornament's task has ended, so up to three more
            // frames are stepped. In the untried case all three pass and the text must still be
            // empty.
            for (int i = 0; i < 3 && toasted == ""; i++)
            {
                stage.Frames(1);
                if (Toast.I != null && Toast.I.text.text.StartsWith("Ертеректегі")) toasted = Toast.I.text.text;
            }
            Assert.Null(play.error);
            Assert.True(run.t.oyuDone);
            Assert.Equal(1f, run.t.oyuQuality);
            Assert.Equal(want, toasted);
            Assert.Equal(tried ? 3 : 0, Ch10Game.OldOrnaments());
        }
        finally { Progress.ForgetForUnitTests(); }
    }

    /// <summary>
    /// Takes the names from the drive's own list, so a phase added there gets its stop test by
    /// itself.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch10Game.Drive.Phases.Select(p => new object[] { p });

    /// <summary>
    /// Starts from autumn on purpose: this mission ends in spring whatever season came before, so a
    /// cleanup that merely restored the old season would fail here.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_puts_spring_back_and_leaves_no_routine_person_or_window(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Season.Apply(SeasonKind.Autumn, 0);
        Ch10Game.Drive run = null;
        ChapterPlay.StopIn(stage, new Ch10Game(), c => Ch10Game.Play(c, run = Ch10Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.Null(GameObject.Find("MessengerHorse"));
    }
}
