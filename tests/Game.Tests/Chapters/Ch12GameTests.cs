/*
 * Checks chapter 12's game and story missions in three ways: scoring on hand-made tallies, the
 * convoy's waiting rule stepped in fixed slices of time, and missions driven through ChapterPlay.
 * The scoring tests build a result, change it and compare the score, the result rows or the
 * history. The play tests keep the run object in a local, watch the season, banner and objective
 * through an eachFrame hook, and assert once the play has returned. Season, MissionHud and
 * Log.Listener are static, so the classes that play missions share the "engine" collection, which
 * keeps xUnit from running them in parallel.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch12GameText;

/// <summary>Chapter 12's score table, its result and history, and the story-line lookup.</summary>
[Collection("engine")]
public class Ch12ScoreTests
{
    /// <summary>
    /// Keeps the counts consistent: all units asked for here end up placed, with one mistake for a
    /// unit placed later and three for one the elder placed. B(3, 1, 1, 1) gives placed = 3, auto =
    /// 1 and mistakes = 1 + 3 = 4.
    /// </summary>
    static TacticsBoard.Result B(int total, int firstTry, int later, int auto)
        => new() { total = total, firstTry = firstTry, placed = firstTry + later + auto, auto = auto, mistakes = later + 3 * auto };

    /// <summary>
    /// A tally worth 97: household 20, board 20, retreat 20, ice 15, gates and questions 18, links
    /// 4. Each call builds a new object, so a row may change it in place without touching the next
    /// case.
    /// </summary>
    static Ch12Game.Tally Full() => new()
    {
        home = new HouseholdResult { turns = 4, right = 4 },
        board = B(3, 3, 0, 0),
        gateAsked = true, gateRight = true, dateAsked = true, dateRight = true,
        led = true,
        ice = new IceCrossing.Result { cracks = 0 },
        links = new TacticsLinks.Result { tried = 3, held = 1, broke = 2 },
        q9Asked = true, q9Right = true, q8Asked = true, q8Right = true,
    };

    /// <summary>
    /// A row's distance from 97 is the cost of its change. The fractions come from the links: 93 +
    /// 4/3 = 94.33 gives 94, and 93 + 8/3 = 95.67 gives 96. Parts that were not delivered differ: a
    /// null board or ice keeps its full points, while a null household and null links earn none.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "flawless", (Action<Ch12Game.Tally>)(_ => { }), 97 },
        new object[] { "one link tried: 4/3, rounded once on the total (94.33)", (Action<Ch12Game.Tally>)(t => t.links = new TacticsLinks.Result { tried = 1, held = 1 }), 94 },
        new object[] { "two links tried: 8/3 (95.67)", (Action<Ch12Game.Tally>)(t => t.links = new TacticsLinks.Result { tried = 2, held = 1, broke = 1 }), 96 },
        new object[] { "four cracks: 15 − 12 is raised to 5", (Action<Ch12Game.Tally>)(t => t.ice = new IceCrossing.Result { cracks = 4 }), 87 },
        new object[] { "two cracks: 9", (Action<Ch12Game.Tally>)(t => t.ice = new IceCrossing.Result { cracks = 2 }), 91 },
        new object[] { "guided after one crack still 5", (Action<Ch12Game.Tally>)(t => t.ice = new IceCrossing.Result { cracks = 1, guided = true }), 87 },
        new object[] { "the father led: 8 instead of 20", (Action<Ch12Game.Tally>)(t => t.led = false), 85 },
        new object[] { "one unit by the elder, one after a miss: 20 × 1.5 / 3", (Action<Ch12Game.Tally>)(t => t.board = B(3, 1, 1, 1)), 87 },
        new object[] { "two household turns wrong", (Action<Ch12Game.Tally>)(t => t.home = new HouseholdResult { turns = 4, right = 2 }), 87 },
        new object[] { "both gates and both questions wrong", (Action<Ch12Game.Tally>)(t => t.gateRight = t.dateRight = t.q9Right = t.q8Right = false), 79 },
        new object[] { "questions not asked count as right", (Action<Ch12Game.Tally>)(t => t.gateAsked = t.gateRight = t.dateAsked = t.dateRight = t.q9Asked = t.q9Right = t.q8Asked = t.q8Right = false), 97 },
        new object[] { "nothing delivered: board 20, ice 15, gates and questions 18, retreat 20", (Action<Ch12Game.Tally>)(t => { t.home = null; t.board = null; t.ice = null; t.links = null; }), 73 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch12Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        // The context and the chapter may both be null, as the score needs only the tally.
        // Assert.True carries the row's reason into the failure message, which Assert.Equal would
        // not.
        Assert.True(score == Ch12Game.Score(null, null, t).score, why + ": " + Ch12Game.Score(null, null, t).score);
    }

    [Fact]
    public void A_flawless_run_has_three_stars_and_a_poor_one_the_badge_and_bare_cracks()
    {
        Assert.Equal(3, Progress.StarsFor(Ch12Game.Score(null, null, Full()).score));
        var c = new MissionCtx(new Ch12Game());
        c.wrong.Add("c12q9");
        // The board cell counts units placed at the first try, so B(3, 1, 0, 2) shows "1 / 3"
        // although all three were placed in the end.
        var r = Ch12Game.Score(c, Content.Chapter("ch12"), new Ch12Game.Tally
        {
            led = false, home = new HouseholdResult { right = 1 }, board = B(3, 1, 0, 2),
            ice = new IceCrossing.Result { cracks = 0 }, links = new TacticsLinks.Result { tried = 3, held = 1 },
        });
        Assert.Equal(new[] { T.StatWait, T.StatBoard, T.StatRetreat, T.StatIce, T.StatLinks }, r.statLabels);
        Assert.Equal(new[] { "1 / 4", "1 / 3", "Әкең бастады", "0", "1 / 3" }, r.statValues);
        Assert.Equal(new[] { "Мұз үстіндегі көш" }, r.badges);
        Assert.Equal(new[] { "c12q9" }, r.wrong);
        // An id added after scoring must not appear in the result, so Score has to copy the
        // context's list instead of handing it on.
        c.wrong.Add("x");
        Assert.Single(r.wrong);
        Assert.Equal("Өзің бастадың", Ch12Game.Score(null, null, Full()).statValues[2]);
        Assert.Equal("4", Ch12Game.Score(null, null, new Ch12Game.Tally { ice = new IceCrossing.Result { cracks = 4 } }).statValues[3]);
    }

    static Chapter Facts(params string[] f) => new() { facts = f.ToList() };

    [Fact]
    public void The_history_is_facts_5_and_6_and_needs_six_facts()
    {
        var ch = Content.Chapter("ch12");
        // Hist ends each fact with a full stop and skips an entry that is empty or past the end of
        // the list. With five facts nothing is left to join, and the answer is null rather than an
        // empty string.
        Assert.Equal(ch.facts[5] + ". " + ch.facts[6] + ".", Ch12Game.Hist(ch));
        Assert.Null(Ch12Game.Hist(Facts("0", "1", "2", "3", "4")));
        Assert.Equal("five.", Ch12Game.Hist(Facts("0", "1", "2", "3", "4", "five")));
        Assert.Equal("six.", Ch12Game.Hist(Facts("0", "1", "2", "3", "4", "", "six")));
        Assert.Null(Ch12Game.Hist(null));
    }

    [Fact]
    public void Slide_finds_a_scene_else_the_fallback_and_a_null_scene_goes_straight_to_it()
    {
        static Line L(string scene, string text) => new() { scene = scene, text = text };
        // The null entry stands before the scene that is sought, so the search has to step over
        // it. Fallback 0 in the first check points at "no key", so getting "hill" proves that the
        // scene wins over the index.
        var ch = new Chapter { story = new List<Line> { L(null, "no key"), null, L("tastobe", "hill"), L("x", "three") } };
        Assert.Equal("hill", ChapterKit.Slide(ch, "tastobe", 0).text);
        Assert.Equal("three", ChapterKit.Slide(ch, "nowhere", 3).text);   // no such key: the fallback
        Assert.Equal("three", ChapterKit.Slide(ch, null, 3).text);        // a null scene never matches the keyless line
        // Four entries have the indices 0 to 3, so 4 and -1 both lie outside the list and must
        // give null instead of throwing.
        Assert.Null(ChapterKit.Slide(ch, "nowhere", 4));
        Assert.Null(ChapterKit.Slide(ch, null, -1));
        Assert.Null(ChapterKit.Slide(null, "tastobe", 0));
    }

    [Fact]
    public void Identity_and_the_questions_and_lines_the_script_names()
    {
        var m = new Ch12Game();
        Assert.Equal(("ch12", "game", "Исатай жасағы"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(5, m.Goals.Count);
        Assert.StartsWith("12-тарау · ", m.Header);
        var s = new Ch12Story();
        Assert.Equal(("ch12", "story", "Шағым жина"), (s.Chapter, s.Part, s.Title));
        var ch = Content.Chapter("ch12");
        // A scene key missing from the content would not fail at run time, because Slide quietly
        // falls back to an index. This loop is where a renamed scene shows up.
        foreach (var key in new[] { "tastobe", "kiyl_river", "kurultai", "orenburg" })
            Assert.Contains(ch.story, l => l?.scene == key);
        // Hist reads facts[6], so the content needs at least seven facts for a full history.
        Assert.True(ch.story.Count > 8 && ch.facts.Count > 6);
        // the registry: the story before the game
        var order = Missions.Handmade.Where(x => x.Chapter == "ch12").Select(x => x.Part).ToList();
        Assert.Equal(new[] { "story", "game" }, order);
    }
}

/// <summary>The convoy waits for its leader: 14 m stalls it, the hint at 6 s, the father at 20 s.</summary>
public class Ch12LeadTests
{
    /// <summary>Steps the watch at 10 frames a second with the pupil at d(s) metres; yields the acts with their second.</summary>
    static (List<(float at, Ch12Game.LeadWatch.Act act)> acts, Ch12Game.Tally t, bool stalledAtEnd) Run(float seconds, Func<float, float> d, Func<float, bool> modal = null)
    {
        var w = new Ch12Game.LeadWatch(Ch12Game.Settings.Default);
        var t = new Ch12Game.Tally();
        var acts = new List<(float, Ch12Game.LeadWatch.Act)>();
        for (int i = 0; i < seconds * 10; i++)
        {
            // Time comes from the step index, so the recorded seconds do not drift as a running
            // sum of 0.1 would. An act is stamped with the start of its step: one due after 6 s of
            // waiting falls in step i = 59 and is recorded at 5.9.
            float s = i / 10f;
            var a = w.Step(d(s), 0.1f, modal?.Invoke(s) ?? false, t);
            if (a != Ch12Game.LeadWatch.Act.None) acts.Add((MathF.Round(s, 1), a));
        }
        return (acts, t, w.Stalled);
    }

    static void Times(List<(float at, Ch12Game.LeadWatch.Act act)> acts, float hint, float takeOver)
    {
        // The whole list is compared, so a second hint or a repeated take-over fails too. The
        // margin of 0.15 s below covers one step of 0.1 s and the rounding of summed floats.
        Assert.Equal(new[] { Ch12Game.LeadWatch.Act.Hint, Ch12Game.LeadWatch.Act.TakeOver }, acts.Select(a => a.act));
        Assert.InRange(acts[0].at, hint - 0.15f, hint + 0.15f);
        Assert.InRange(acts[1].at, takeOver - 0.15f, takeOver + 0.15f);
    }

    /// <summary>
    /// The limit itself belongs to the stall. One second is enough to see it and stays well below
    /// the first act at 6 s.
    /// </summary>
    [Theory]
    [InlineData(14f, true)]
    [InlineData(13.9f, false)]
    [InlineData(40f, true)]
    public void Fourteen_metres_stall_the_convoy_and_13_9_let_it_move(float d, bool stalled)
        => Assert.Equal(stalled, Run(1, _ => d).stalledAtEnd);

    [Fact]
    public void A_long_stall_hints_once_at_6_s_then_the_father_leads_at_20_s_and_the_term_drops_to_8()
    {
        // Thirty seconds at 20 m run ten seconds past the take-over. That shows the waiting has
        // ended: leadWait stays near 20 instead of growing to 30, and the stall is over although
        // the pupil has come no nearer.
        var (acts, t, stalled) = Run(30, _ => 20);
        Times(acts, 6, 20);
        Assert.False(t.led);
        Assert.False(stalled);                     // from then on the convoy moves without the pupil
        Assert.InRange(t.leadWait, 20, 20.2f);
        // The other parts stay full, 20 + 20 + 18 + 15 + 4 = 77, and the retreat adds 8 instead of
        // 20, which makes 85.
        Assert.Equal(85, Ch12Game.Score(null, null, new Ch12Game.Tally
        {
            led = t.led, home = new HouseholdResult { right = 4 }, board = new() { total = 3, firstTry = 3, placed = 3 },
            links = new TacticsLinks.Result { tried = 3 },
        }).score);
    }

    [Fact]
    public void Each_stall_hints_anew_coming_near_breaks_it_and_window_time_does_not_count()
    {
        // stalls of 8 s broken by 1 s near the leader: a hint in each, never the father
        var (acts, t, _) = Run(45, s => s % 9 < 8 ? 20 : 5);
        // Five stalls of 8 s make 40 s away from the leader, twice the father's limit. The pupil
        // keeps the lead only because the wait starts again each time he comes near.
        Assert.Equal(5, acts.Count(a => a.act == Ch12Game.LeadWatch.Act.Hint));
        Assert.True(t.led);
        // 15 s of an open window inside one stall: the father comes at 35 s
        (acts, t, _) = Run(40, _ => 20, s => s >= 3 && s < 18);
        // The window's 15 s move both acts by the same amount: 6 + 15 = 21 and 20 + 15 = 35.
        Times(acts, 21, 35);
    }
}

/// <summary>Chapter 12 played whole on M2 and on a flat fixture without its spots.</summary>
[Collection("engine")]
public class Ch12PlayTests
{
    [Fact]
    public void On_M2_a_right_run_scores_97_with_two_shots_before_the_red_banner_and_the_seasons_in_turn()
    {
        Ch12Game.Uprising run = null;
        var seasons = new List<SeasonKind>();
        int atBanner = -1;
        var atSafe = new HashSet<string>();
        Vector3 hill = default;
        var play = ChapterPlay.OnMap("M2", new Ch12Game(), c =>
        {
            hill = ChapterKit.At(Ch12Spots.Tastobe);
            run = Ch12Game.Begin(c, null);
            return Ch12Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            // A season is noted only when it differs from the last one noted, so the list holds
            // the order of the changes and not one entry per frame.
            if (seasons.Count == 0 || seasons[^1] != Season.Current) seasons.Add(Season.Current);
            // The count is taken once, on the first frame that shows the guns' banner, so smoke
            // from later shots cannot change it. A value still at -1 would mean that the banner
            // was never seen.
            if (atBanner < 0 && MissionHud.I.bannerTitle.text == T.Guns)
                atBanner = SceneManager.ActiveScene.AllObjects().Count(g => EngineObject.Alive(g) && g.name == "SmokeColumn");
            if (MissionHud.I.bannerTitle.text == T.Safe) atSafe.Add(MissionHud.Objective ?? "");
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(97, play.result.score);
        Assert.Equal(2, atBanner);
        Assert.Equal(new[] { "" }, atSafe);   // out of the hollow, the metres' objective is gone
        Assert.Equal(new[] { SeasonKind.Autumn, SeasonKind.Winter, SeasonKind.Spring, SeasonKind.Summer }, seasons);
        // Summer is the last season the hook saw, so spring is put back as the mission ends.
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.InRange(Mathx.FlatDistance(run.hill, hill), 0, 0.5f);
        Assert.Equal(new[] { T.W1, T.W2, T.W3, T.W4, T.Tastobe, T.First, T.Guns, T.Safe, T.Dec, T.Y1838, T.News }, play.banners.Distinct());
        var metres = play.objectives.Where(o => o != null && o.StartsWith("Көшті ойпаңмен бастап шық · ")).ToList();
        // the whole metres count down one by one, each shown once
        var m = metres.Select(o => int.Parse(o.Split(' ')[^2])).ToList();
        // Split(' ')[^2] above takes the last word but one, which is the number. Neighbours must
        // differ by exactly 1: 3, 2, 1 passes, while a repeat (step 0), a rise or a skipped metre
        // (step 2) fails.
        Assert.True(m.Count > 40 && m.Zip(m.Skip(1), (x, y) => x - y).All(step => step == 1) && m[^1] <= 1, string.Join(", ", m));
        Assert.True(run.t.led);
        Assert.Contains(play.lines, l => l == T.Hook);
        Console.WriteLine(FormattableString.Invariant($"hill {run.hill} dir {run.dir} start {run.start} end {run.k.PointAt(run.k.End)} ice {run.a} -> {run.b} guns {string.Join(" ", run.guns)}"));
    }
}

/// <summary>Chapter 12 on M2 with a pupil who walks.</summary>
[Collection("engine")]
public class Ch12FootTests
{
    [Fact]
    public void A_pupil_on_foot_leads_the_convoy_down_the_hollow_and_crosses_the_ice_on_M2()
    {
        Ch12Game.Uprising run = null;
        // The pupil walks here, so the stall distance and the father's patience are tried against
        // a real path over the map. A take-over alone would cost 12 points, so 97 also depends on
        // keeping the lead.
        var play = ChapterPlay.OnMap("M2", new Ch12Game(), c => Ch12Game.Play(c, run = Ch12Game.Begin(c, null)), p => { p.onFoot = true; p.seconds = 1200; });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.True(run.t.led, "the father took over after " + run.t.leadWait + " s of waiting\n" + play.Track());
        Assert.Equal(97, play.result.score);
    }
}

/// <summary>Chapter 12's retreat on M2 for a pupil who reads every line: the father's line turns the view to him.</summary>
[Collection("engine")]
public class Ch12RetreatViewTests
{
    [Fact]
    public void After_the_father_s_line_the_view_looks_down_the_hollow_and_a_slow_pupil_leads_the_convoy()
    {
        Ch12Game.Uprising run = null;
        float viewOff = float.NaN;
        // The game's Rng and the slow pupil below both get a fixed seed, so that their random
        // choices repeat from run to run.
        Rng.Seed(12);
        var play = ChapterPlay.OnMap("M2", new Ch12Game(), async c =>
        {
            run = Ch12Game.Begin(c, null);
            // The run is entered at Lead, so the places the retreat needs are set by hand first.
            // The order matters: the direction comes from the hill, and the start and the guns
            // from both.
            run.hill = c.Ground.Hill(Ch12Spots.Tastobe);
            run.dir = c.Ground.AwayFrom(run.hill);
            run.start = World.Land(run.hill + 24 * run.dir);
            run.guns = Ch12Game.Guns(run.hill, run.dir);
            await run.Play(nameof(Ch12Game.Uprising.Lead));
            return new MissionResult();
        }, p =>
        {
            p.slow = new SlowPupil.Settings(Seed: 12);
            p.speed = 3;
            p.seconds = 600;
            p.eachFrame = () =>
            {
                // NaN means "not measured yet", so only the first frame with the metres' objective
                // counts. DeltaAngle takes the short way round, so 359° against 1° is 2° off. If
                // the objective never appears, the NaN left over fails the range check.
                if (float.IsNaN(viewOff) && (MissionHud.Objective ?? "").StartsWith("Көшті ойпаңмен", StringComparison.Ordinal))
                    viewOff = MathF.Abs(Mathx.DeltaAngle(Camera.main.GetComponent<ThirdPersonCamera>().yaw, World.Yaw(run.dir)));
                return false;
            };
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.InRange(viewOff, 0, 10);
        Assert.True(run.t.led, "the father took over after " + run.t.leadWait + " s of waiting\n" + play.Track());
    }
}

/// <summary>Chapter 12 without its map: the flat fixture's layout, a convoy that loses its leader, and a stop in each phase.</summary>
[Collection("engine")]
public class Ch12FixtureTests
{
    [Fact]
    public void Without_Kerme_Camp_or_Tastobe_the_father_stands_by_the_pupil_the_hill_is_the_highest_point_and_the_run_ends()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var me = new Vector3(10, 0, 20);
        stage.player.transform.SetPositionAndRotation(me, Mathx.Euler(0, 30, 0));
        Ch12Game.Uprising run = null;
        Vector3 father = default;
        var play = ChapterPlay.OnFixture(new Ch12Game(), c =>
        {
            run = Ch12Game.Begin(c, null);
            father = run.father.transform.position;
            return Ch12Game.Play(c, run);
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        // The pupil faces 30°, yet the offset is not turned with him: the father stands at (10 +
        // 3.5, 0, 20 - 3) = (13.5, 0, 17), measured along the world's axes.
        Assert.InRange(Mathx.FlatDistance(father, me + new Vector3(3.5f, 0, -3)), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(run.hill, new Vector3(-160, 0, -160)), 0, 0.01f);   // the flat grid's first point
        // From that corner the way leads toward the middle of the map. A dot product near 1 checks
        // the length as well as the direction, since a vector twice as long would give 2.
        Assert.InRange(Vector3.Dot(run.dir, Vector3.Normalize(new Vector3(1, 0, 1))), 0.999f, 1.001f);
        Assert.Equal(97, play.result.score);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, me), 0, 0.1f);   // brought back
    }

    [Fact]
    public void A_convoy_whose_leader_is_gone_ends_the_retreat_with_a_log_line_and_clears_the_target()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var logs = new List<string>();
        void Grab(Log.Entry e) => logs.Add(e.message);
        // The listener is static and outlives the test, so it is taken off in the finally block
        // even when an assertion fails. Left on, it would go on collecting messages from later
        // tests.
        Log.Listener += Grab;
        try
        {
            var route = new[] { new Vector3(0, 0, -20), new Vector3(0, 0, 0), new Vector3(0, 0, 40) };
            var k = FireKosh.Build(stage.c, Ch12Game.KoshSpec(route));
            stage.player.transform.position = new Vector3(60, 0, 0);           // far away: the convoy stalls
            var t = new Ch12Game.Tally();
            var task = stage.Run(c => Ch12Game.Retreat(c, k, new List<Vector3>(), t));
            // These frames show that the retreat is still waiting, with its target set, before the
            // leader is destroyed. Without the two checks a retreat that ended at once would pass
            // as well.
            stage.Frames(30);
            Assert.False(task.IsCompleted);
            Assert.True(MissionHud.TryGetTarget(out _));
            EngineObject.Destroy(k.LeaderT.gameObject);
            Assert.True(stage.Until(() => task.IsCompleted, 1));
            Assert.False(MissionHud.TryGetTarget(out _));
            Assert.Single(logs, l => l.Contains("no leader"));
        }
        finally { Log.Listener -= Grab; }
    }

    /// <summary>
    /// The cases come from the game's own list of phases, so a phase added there is tested without
    /// a change here.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch12Game.Uprising.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_restores_spring_and_leaves_no_routine_person_or_window(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // Starting from winter makes the last check mean something: the mission must set spring
        // itself, and merely bringing back the season it found would fail.
        Season.Apply(SeasonKind.Winter, 0);
        Ch12Game.Uprising run = null;
        // The phase is read through run?.Phase because run is still null until Begin has returned.
        ChapterPlay.StopIn(stage, new Ch12Game(), c => Ch12Game.Play(c, run = Ch12Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        foreach (var n in new[] { "Ch12LeadMark", "IceStrip", "SmokeColumn", "FireKosh" }) Assert.Null(GameObject.Find(n));
        Assert.False(MissionHud.TryGetTarget(out _));
    }
}

/// <summary>The story "Шағым жина": its score rule and a whole ride on M2.</summary>
[Collection("engine")]
public class Ch12StoryTests
{
    /// <summary>
    /// Whatever was not picked at the first or second try counts as later, so the three counts add
    /// up to total.
    /// </summary>
    static MessengerResult Ride(int first, int second, int asked, int right, int total = 3)
        => new() { total = total, visited = total, gathered = 100 * total, picksFirst = first, picksSecond = second, picksLater = total - first - second, asked = asked, right = right };

    /// <summary>
    /// Complaints and answers bring up to 50 each. A complaint picked at once counts 1, at the
    /// second try 0.5, later 0, so 2 and 1 of 3 give 50 × 2.5 / 3 = 41.67. With auls visited but
    /// nothing asked the answers earn nothing, unlike the game's tally, where a question not asked
    /// counts as right.
    /// </summary>
    [Theory]
    [InlineData(3, 0, 3, 3, 3, 100)]   // every complaint at once, every answer right
    [InlineData(0, 3, 3, 3, 3, 75)]    // every complaint at the second try
    [InlineData(0, 0, 3, 0, 3, 0)]     // every complaint later, no answer right
    [InlineData(3, 0, 0, 0, 3, 50)]    // no question found at any aul: only the complaints count
    [InlineData(2, 1, 3, 2, 3, 75)]    // 41.67 + 33.33
    [InlineData(0, 0, 0, 0, 0, 100)]   // no aul at all
    public void The_story_s_score(int first, int second, int asked, int right, int total, int score)
        => Assert.Equal(score, Ch12Story.Score(null, null, Ride(first, second, asked, right, total)).score);

    [Fact]
    public void On_M2_the_ride_gathers_300_signatures_in_winter_and_ends_in_autumn()
    {
        var seasons = new List<SeasonKind>();
        var afterRide = new HashSet<string>();
        var play = ChapterPlay.OnMap("M2", new Ch12Story(), null, p => p.eachFrame = () =>
        {
            if (seasons.Count == 0 || seasons[^1] != Season.Current) seasons.Add(Season.Current);
            // The set gathers the objective of each autumn frame, so a text left standing for a
            // single frame would show beside the empty one. If autumn never came, the set would be
            // empty and fail too.
            if (Season.Current == SeasonKind.Autumn) afterRide.Add(MissionHud.Objective ?? "");
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
        Assert.Equal(new[] { T.StatAuls, T.StatSigned, T.StatGates, T.StatMsg }, play.result.statLabels);
        // The cells are auls visited, signatures, right answers and complaints picked at the first
        // try. The last two look alike here and come apart only when the pupil picks wrong.
        Assert.Equal(new[] { "3 / 3", "300", "3 / 3", "3 / 3" }, play.result.statValues);
        Assert.Equal(new[] { SeasonKind.Winter, SeasonKind.Autumn }, seasons);
        Assert.Equal(new[] { "" }, afterRide);   // the last aul's "go and tell" is gone once the ride is over
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.Empty(play.result.badges);
        var ch = Content.Chapter("ch12");
        Assert.Equal(ch.facts[0] + ". " + ch.facts[4] + ".", play.result.hist);
        Assert.Equal(new[] { T.Feb, T.Ride, T.Oct }, play.banners.Distinct());
        Assert.Contains(play.lines, l => l == T.A1Say);
        Assert.Contains(play.lines, l => l == ch.story[5].text);
    }

    [Fact]
    public void On_M2_the_three_auls_stand_where_their_names_say_and_with_the_ice_clear_of_the_camp_s_yurt_pens_and_houses()
    {
        MessengerNode[] auls = null;
        Vector3 a = default, b = default, start = default;
        // This script does not play the story. It only works out the places on M2's real ground
        // and returns an empty result.
        ChapterPlay.OnMap("M2", new Ch12Story(), c =>
        {
            start = Ch12Game.Gather(c, out _);
            auls = Ch12Story.Auls(c.Ground, start);
            c.Ground.FlatStrip(World.Land(new Vector3(-41.6f, 0, 7.4f)), 34, 12, out a, out b);   // the hollow's end
            return Task.FromResult(new MissionResult());
        });
        var desc = MapScenes.Get("M2");
        // Yurts are left out of the structures, and the camp's yurt is represented by its door
        // spot instead. Heights are left at 0 because the distances are measured flat.
        var built = desc.structures.Where(x => x.kind != "yurt").Select(x => new Vector3(x.x, 0, x.z))
            .Concat(desc.spots.Where(x => x.name == "CampYurtDoor").Select(x => new Vector3(x.x, 0, x.z))).ToList();
        foreach (var n in auls)
            foreach (var at in built)
                Assert.True(Mathx.FlatDistance(n.at, at) > 14, n.id + " at " + n.at + " stands by " + at);
        // The ice is a strip and not a point, so its line from a to b is sampled in tenths of its
        // length.
        foreach (var at in built)
            for (float f = 0; f <= 1; f += 0.1f)
                Assert.True(Mathx.FlatDistance(Vector3.Lerp(a, b, f), at) > 14, "the ice passes by " + at);

        // "Құмдағы ауыл" in the Нарын sands, "Сордағы ауыл" on the way to the Сор, well apart
        var dunes = desc.features.First(f => f.name == "NarynDunes");
        var sor = desc.features.First(f => f.name == "Sor");
        Assert.True(Mathx.FlatDistance(auls[0].at, new Vector3(dunes.x, 0, dunes.z)) < dunes.radius, "the sands' aul is not in the sands: " + auls[0].at);
        var toSor = new Vector3(sor.x, 0, sor.z);
        // Distance and bearing are both needed: an aul more than 40 m nearer to the lake could
        // still lie well off to one side, and the 25° limit on the next line rules that out.
        Assert.True(Mathx.FlatDistance(auls[2].at, toSor) < Mathx.FlatDistance(start, toSor) - 40, "the salt lake's aul is not toward the Сор: " + auls[2].at);
        Assert.InRange(Mathx.DeltaAngle(World.Yaw(auls[2].at - start), World.Yaw(toSor - start)), -25, 25);
        for (int i = 0; i < 3; i++)
            for (int j = i + 1; j < 3; j++)
                Assert.True(Mathx.FlatDistance(auls[i].at, auls[j].at) > 30, auls[i].id + " by " + auls[j].id);
    }

    [Fact]
    public void A_stop_during_the_ride_leaves_no_camp_horse_person_or_window_and_spring_back()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Season.Apply(SeasonKind.Summer, 0);
        // The snapshot is taken before the mission begins, so the stage's own objects are in both
        // counts and only what the ride leaves behind makes a difference.
        var before = ChapterPlay.Leftovers.Now();
        int riding = 0;
        // Only frames of the ride are counted, and on the third the hook returns true, which stops
        // the driving with the mission still under way. Abort then ends it, and one more frame
        // lets it unwind before the error and the leftovers are read.
        var play = ChapterPlay.OnFixture(new Ch12Story(), null, p => p.eachFrame = () => MissionHud.Objective.StartsWith("Келесі ауыл") && ++riding > 2);
        Assert.True(riding > 2, "the ride never began: " + play.error);
        play.c.Abort();
        stage.Frames(1);
        Assert.IsType<MissionAborted>(play.error);
        Assert.Equal(before, ChapterPlay.Leftovers.Now());
        Assert.Equal(SeasonKind.Spring, Season.Current);
        foreach (var n in new[] { "Camp", "MessengerHorse", KitPanel.CanvasName }) Assert.Null(GameObject.Find(n));
    }

    [Fact]
    public void A_pupil_who_picks_wrong_twice_everywhere_hears_the_hints_and_scores_on_the_answers()
    {
        string[] hints = { T.A1Hint, T.A2Hint, T.A3Hint };
        int wrong = 0;
        var play = ChapterPlay.OnMap("M2", new Ch12Story(), null, p => p.choose = text =>
        {
            bool ask = text == T.A1Ask || text == T.A2Ask || text == T.A3Ask;
            // Returning -1 leaves other windows to the autopilot and does not move the counter.
            // The picks at each aul therefore run 1, 1, 0: two misses and then the right one.
            if (!ask) return -1;
            // the options are shown in authored order under the autopilot: the first is right
            return wrong++ % 3 < 2 ? 1 : 0;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(new[] { "3 / 3", "300", "3 / 3", "0 / 3" }, play.result.statValues);
        // Complaints found at the third try earn nothing, and three right answers bring their
        // whole half: 0 + 50.
        Assert.Equal(50, play.result.score);
        foreach (var h in hints) Assert.Contains(play.lines, l => l == h);
    }
}

