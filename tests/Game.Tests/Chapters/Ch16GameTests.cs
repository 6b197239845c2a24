/*
 * Checks chapter 16's mission from its parts up to whole playthroughs: the scoring arithmetic, the
 * gap-reading board, the visit routine, the free-spot search, then full runs and stops in each
 * phase. The timed tests start a task, step frames by hand on a fixture, set input such as a
 * pressed card between steps, and read the task's result once it has completed. Whole runs go
 * through ChapterPlay, whose hooks let a test choose wrong answers or look at the game on each
 * frame. The classes share static engine state such as the open panel, the objective text and the
 * autopilot switch, so all of them sit in one xUnit collection, which keeps them from running in
 * parallel.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch16GameText;

/// <summary>Chapter 16's score table, its credits, rows and history.</summary>
[Collection("engine")]
public class Ch16ScoreTests
{
    /// <summary>
    /// A perfect tally, built anew on each call so that a test may change it without touching
    /// another. Its parts are worth 15 for reading, 20 for the ladder, 20 for rumours, 10 for
    /// counts, 5 for the candidate, 10 for tax, 15 for questions and 5 for the opinion, 100 in all.
    /// </summary>
    static Ch16Game.Tally Full() => new()
    {
        read = new Ch16ReadResult { total = 5, first = 5 },
        ladder = new DapterResult { total = 10, placed = 10 },
        rumour = 3, rumourN = 3, count = 3, countN = 3, cand = 1, tax = 2, taxN = 2, asked = 3, right = 3, opinion = true,
    };

    /// <summary>
    /// Each row holds a label, a change made to a perfect tally, and the expected score. For the
    /// given-up count, 10 × 2 / 3 = 6.67 and 5 × 0.5 = 2.5 stand beside 85 untouched points: 94.17,
    /// so 94. Parts with nothing to do count full; the candidate has no such total, so an empty
    /// tally still loses its 5.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "flawless", (Action<Ch16Game.Tally>)(_ => { }), 100 },
        new object[] { "rumours 1 + 0.5 + 0.25: 20 × 1.75 / 3 = 11.67", (Action<Ch16Game.Tally>)(t => t.rumour = 1.75f), 92 },
        new object[] { "two lines after a miss, one filled by the game: 15 × (2 + 1) / 5", (Action<Ch16Game.Tally>)(t => t.read = new Ch16ReadResult { total = 5, first = 2, shown = 1 }), 94 },
        new object[] { "a count given up, the candidate after one miss", (Action<Ch16Game.Tally>)(t => { t.count = 2; t.cand = 0.5f; }), 94 },
        new object[] { "the ladder: two shown, four mistakes", (Action<Ch16Game.Tally>)(t => t.ladder = new DapterResult { total = 10, placed = 10, shown = 2, mistakes = 4 }), 94 },
        new object[] { "every question wrong, no opinion", (Action<Ch16Game.Tally>)(t => { t.right = 0; t.opinion = false; }), 80 },
        new object[] { "no question asked counts full", (Action<Ch16Game.Tally>)(t => { t.asked = 0; t.right = 0; }), 100 },
        new object[] { "nothing delivered: the election never reached the candidate", (Action<Ch16Game.Tally>)(t =>
            { t.read = null; t.ladder = null; t.rumour = t.count = t.cand = t.tax = 0; t.rumourN = t.countN = t.taxN = t.asked = t.right = 0; }), 100 - 5 },
        new object[] { "tax 0.25 + 0 of 2: 1.25 → 92.5, half to even", (Action<Ch16Game.Tally>)(t => { t.tax = 0.25f; t.opinion = true; t.rumour = 3; }), 91 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch16Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        // The number depends on the tally alone here, so neither a context nor a chapter is
        // passed.
        int got = Ch16Game.Score(null, null, t).score;
        // The message carries the label and the score reached, since a bare comparison would not
        // tell which rule broke.
        Assert.True(score == got, why + ": " + got);
    }

    [Fact]
    public void Half_points_round_to_even()
    {
        // 15 × 0.5 + 20 + 20 + 10 + 5 + 10 + 15 + 5 = 92.5 → 92; with the candidate at 0.9: 92.0
        var t = Full();
        // Neither line was right at first and neither was filled by the game, so each counts half
        // and the reading quality is 0.5.
        t.read = new Ch16ReadResult { total = 2, first = 0 };
        Assert.Equal(92, Ch16Game.Score(null, null, t).score);
        // One line right at first and one filled by the game also average 0.5, so the candidate's
        // credit is what moves the sum from 92.5 to 92.0.
        t.read = new Ch16ReadResult { total = 2, first = 1, shown = 1 };
        t.cand = 0.9f;                                              // 7.5 + 4.5 + 80 = 92
        Assert.Equal(92, Ch16Game.Score(null, null, t).score);
    }

    /// <summary>
    /// Credit is 1, then a half, then a quarter, and nothing from the third miss on; a negative
    /// count is treated as no miss. The values are exact in binary, so they can be compared without
    /// a tolerance.
    /// </summary>
    [Theory]
    [InlineData(-1, 1f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0.5f)]
    [InlineData(2, 0.25f)]
    [InlineData(3, 0f)]
    [InlineData(7, 0f)]
    public void Credit_halves_with_each_wrong_pick(int miss, float credit) => Assert.Equal(credit, Ch16Game.Credit(miss));

    [Fact]
    public void The_rows_round_sums_of_credits_and_ask_only_when_asked()
    {
        var c = new MissionCtx(new Ch16Game());
        // The wrong answers reach the result through the context, not through the tally.
        c.wrong.Add("c16q3");
        var t = Full();
        t.rumour = 1.75f; t.count = 2.5f; t.tax = 1.25f;
        t.read = new Ch16ReadResult { total = 5, first = 3, shown = 1 };
        t.ladder = new DapterResult { total = 10, placed = 9, shown = 2 };
        var r = Ch16Game.Score(c, Content.Chapter("ch16"), t);
        Assert.Equal(new[] { T.StatRead, T.StatLadder, T.StatRumour, T.StatCount, T.StatTax, T.StatAsk }, r.statLabels);
        // Reading shows the lines right at first. The ladder shows placed less shown, 9 - 2 = 7.
        // The credit sums are rounded half to even: 1.75 gives 2, 2.5 gives 2 and 1.25 gives 1.
        Assert.Equal(new[] { "3 / 5", "7 / 10", "2 / 3", "2 / 3", "1 / 2", "3 / 3" }, r.statValues);
        Assert.Equal(new[] { "Ережені оқыған" }, r.badges);
        Assert.Equal(new[] { "c16q3" }, r.wrong);
        // A wrong answer added after scoring must not appear in the finished result, so the result
        // needs a list of its own.
        c.wrong.Add("x");
        Assert.Single(r.wrong);

        // With no question asked the row is left out altogether, not shown as 0 / 0, although the
        // part still counts full in the score.
        t.asked = t.right = 0;
        var bare = Ch16Game.Score(null, null, t);
        Assert.DoesNotContain(T.StatAsk, bare.statLabels);
        // The badge does not depend on how well the pupil did: even an empty tally earns it.
        Assert.Equal(new[] { "Ережені оқыған" }, Ch16Game.Score(null, null, new Ch16Game.Tally()).badges);
    }

    [Fact]
    public void The_history_is_facts_0_3_and_6()
    {
        var ch = Content.Chapter("ch16");
        Assert.Equal(ch.facts[0] + ". " + ch.facts[3] + ". " + ch.facts[6] + ".", Ch16Game.Hist(ch));
        // Empty facts and indexes past the end are skipped: fact 0 is blank, fact 3 is "d" and
        // there is no fact 6, so one sentence remains.
        Assert.Equal("d.", Ch16Game.Hist(new Chapter { facts = new List<string> { "", "b", "c", "d" } }));
        // With fact 0 blank and no fact 3 or 6, nothing is left to join, and the answer is null,
        // not an empty string.
        Assert.Null(Ch16Game.Hist(new Chapter { facts = new List<string> { "", "b", "c" } }));
        Assert.Null(Ch16Game.Hist(null));
    }

    [Fact]
    public void Identity_registry_and_content()
    {
        // The registry is asked by chapter and kind, so this fails if the mission is registered
        // under another key or its fixed texts change.
        var m = Missions.Find("ch16", "game");
        Assert.IsType<Ch16Game>(m);
        Assert.Equal("Болыс сайлауы", m.Title);
        Assert.Equal(4, m.Goals.Count);
        Assert.StartsWith("16-тарау", m.Header);
    }
}

/// <summary>The read-aloud gap game: its empty run, sheet text, cells, quality and one line of each kind.</summary>
[Collection("engine")]
public class Ch16ReadTests
{
    [Fact]
    public void An_empty_decree_gives_nothing_and_opens_no_board()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        foreach (var lines in new[] { null, Array.Empty<Ch16ReadLine>() })
        {
            var t = Ch16Read.Run(stage.c, "t", "s", "p", "h", lines, "d");
            // With no lines the run must finish within the call itself; no frame is stepped before
            // its result is read.
            Assert.True(t.IsCompleted);
            var r = t.Result;
            Assert.Equal((0, 0, 0), (r.total, r.first, r.shown));
            // Zero lines give full quality, which also keeps the division by the total from being
            // reached with 0.
            Assert.Equal(1, r.Quality);
            Assert.False(ToiPanel.IsOpen);
        }
    }

    /// <summary>
    /// Two and three cells get the same 480, so the width is capped there; four no longer fit at
    /// that width and shrink to 357.
    /// </summary>
    [Theory]
    [InlineData(2, 480f)]
    [InlineData(3, 480f)]
    [InlineData(4, 357f)]
    public void Cells_share_the_row(int n, float width) => Assert.Equal(width, Ch16Read.CellWidth(n));

    /// <summary>
    /// The heading and each finished line end with a line break, while the current line comes last
    /// without one. A null current line adds nothing, not even a bullet.
    /// </summary>
    [Fact]
    public void The_sheet_lists_the_finished_lines_then_the_current_one()
    {
        Assert.Equal("<b>H</b>\n", Ch16Read.Render("H", new List<string>(), null));
        Assert.Equal("<b>H</b>\n• a\n• b\n• c", Ch16Read.Render("H", new[] { "a", "b" }, "c"));
        Assert.Equal("<b>H</b>\n• a\n", Ch16Read.Render("H", new[] { "a" }, null));
    }

    /// <summary>
    /// Quality is (first + half of the lines neither first nor shown) / total. Lines filled by the
    /// game earn nothing, and the 2 / 3 case needs the tolerance of four decimals.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 0, 1f)]
    [InlineData(5, 2, 1, 0.6f)]      // (2 + 0.5 × 2) / 5
    [InlineData(4, 0, 4, 0f)]
    [InlineData(3, 1, 0, 2f / 3)]    // the board closed after line 1: two lines never reached count half
    public void Quality_counts_late_and_unreached_lines_half(int total, int first, int shown, float q)
        => Assert.Equal(q, new Ch16ReadResult { total = total, first = first, shown = shown }.Quality, 4);

    /// <summary>
    /// Only the first line explains its wrong word; the others leave the explanations out, so a
    /// wrong pick there falls back to the hint. The right word is card 0 in each line, which the
    /// presses below rely on.
    /// </summary>
    static readonly Ch16ReadLine[] Three =
    {
        new("A ", "right", " a.", "hint one", new[] { "w1", "w2" }, new[] { "why w1" }),
        new("B ", "right", " b.", "hint two", new[] { "w1", "w2" }),
        new("C ", "right", " c.", "hint three", new[] { "w1", "w2" }),
    };

    /// <summary>
    /// Read afresh on each use, because the text changes as frames are stepped.
    /// </summary>
    static string Feedback => ToiPanel.I.feedback.text;

    [Fact]
    public void A_late_word_counts_half_a_wrong_word_is_explained_and_a_long_wait_fills_the_gap()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // With the autopilot off, the only presses are those the test makes, and the waits can run
        // out.
        Autopilot.On = false;
        var task = Ch16Read.Run(stage.c, "t", "s", "p", "Head", Three, "done", new Ch16Read.Timing(Hint: 1, Auto: 2, Pause: 0.1f));
        stage.Frames(2);
        var sh = Ch16Read.Shown;
        Assert.Contains(Ch16Read.Gap, sh.text.text);
        Assert.Contains(Ch16Read.HowTo, Feedback);
        Assert.Equal(new[] { "right", "w1", "w2" }, sh.cards.Select(b => PanelKit.Label(b).text));

        // Sets the index the run looks for, then steps frames, since a press has no effect until
        // the running task sees it.
        void Press(int k) { sh.pressed = k; stage.Frames(2); }
        Press(1);                                                   // line 1: its own explanation
        Assert.Contains("why w1", Feedback);
        Assert.False(sh.cards[1].interactable);
        // Right on the second pick: this line counts as neither first nor shown, so it earns half.
        Press(0);
        Assert.Contains(string.Format(Ch16Read.Filled, "right"), sh.text.text);
        Assert.True(stage.Until(() => ToiPanel.I.step.text == "2 / 3", 1));

        Press(1);                                                   // line 2: no explanations, the hint
        Assert.Contains("hint two", Feedback);
        Press(2);                                                   // two wrong: the right card lights
        Assert.Equal(PanelKit.Scaled(Palette.Gold, 0.8f), PanelKit.ImageOf(sh.cards[0]).color);
        // No card is pressed any more, so the 2 s wait runs out and the game fills the gap, which
        // raises the shown counter.
        Assert.True(stage.Until(() => Feedback.StartsWith(Ch16Read.ShownPrefix), 3));   // filled by the game after 2 s
        Assert.Equal(Ch16Read.ShownPrefix + "hint two", Feedback);

        Assert.True(stage.Until(() => ToiPanel.I.step.text == "3 / 3", 1));
        sh = Ch16Read.Shown;
        Press(0);
        Assert.True(stage.Until(() => Feedback.Contains("done"), 1));
        // All three gaps carry the filled colour, the one filled by the game included.
        Assert.Equal(3, System.Text.RegularExpressions.Regex.Matches(sh.text.text, "#2E6B30").Count);
        // The last board stays up until the pupil goes on; only then does the task end and the
        // panel close.
        ToiPanel.I.nextPressed = true;
        stage.Frames(2);
        Assert.True(task.IsCompleted);
        Assert.False(ToiPanel.IsOpen);
        var r = task.Result;
        Assert.Equal((3, 1, 1), (r.total, r.first, r.shown));
        Assert.Equal(0.5f, r.Quality);
    }

    [Fact]
    public void The_hint_comes_after_the_wait_and_every_press_restarts_it()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Autopilot.On = false;
        var task = Ch16Read.Run(stage.c, "t", "s", "p", "Head", Three, "done", new Ch16Read.Timing(Hint: 1, Auto: 2, Pause: 0.1f));
        stage.Frames(2);
        var sh = Ch16Read.Shown;
        stage.Frames(48);                                          // 0.8 s
        sh.pressed = 1;                                            // a wrong word restarts the clock
        // About 1.6 s have passed since the line opened but only 0.83 s since the press, so a
        // clock that was not restarted would already have shown the hint.
        stage.Frames(50);
        Assert.DoesNotContain("hint one", Feedback);
        Assert.True(stage.Until(() => Feedback == "hint one", 0.5f));
        ToiPanel.Close();                                          // closed from outside: the counters so far
        stage.Frames(2);
        Assert.True(task.IsCompleted);
        // The total is the number of lines given, not of lines reached, so an early close still
        // reports 3.
        Assert.Equal((3, 0, 0), (task.Result.total, task.Result.first, task.Result.shown));
    }
}

/// <summary>The visit's stall steps on a flat fixture.</summary>
[Collection("engine")]
public class Ch16VisitTests
{
    /// <summary>
    /// Times in seconds, shortened for the tests: a reminder at 2, the person sets out at 4, and
    /// the visit ends by itself 3 s after that.
    /// </summary>
    static readonly Ch16Game.Settings Quick = new(NudgeAt: 2, ComeAt: 4, AutoAfterCome: 3);

    static Actor Person(Vector3 at)
    {
        var a = new GameObject("Бекет").AddComponent<Actor>();
        a.displayName = "Бекет";
        a.transform.position = at;
        return a;
    }

    [Fact]
    public void A_pupil_who_stands_still_is_told_then_the_person_comes_and_the_visit_ends()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.position = Vector3.Zero;
        var a = Person(new Vector3(12, 0, 0));
        var visit = stage.Run(c => Ch16Game.Visit(c, a, "Тыңдау", "goal", Quick));
        stage.Frames(1);
        Assert.Equal("goal", MissionHud.Objective);
        Assert.True(a.GetComponent<Interactable>().auto);
        // Collects each toast with the second it appeared in. The 6.5 s stop short of the
        // automatic end at 4 + 3 = 7 s, so the person can be caught while the visit is still on.
        var toasts = stage.Toasts(6.5f);
        Assert.Equal(new[] { (2, T.Nudge), (4, string.Format(T.Comes, "Бекет")) }, toasts);
        Assert.True(Mathx.FlatDistance(a.transform.position, Vector3.Zero) < 9.5f, "the person walks over");
        // One more second passes the 7 s mark: the visit must end without a press and clean up
        // both the prompt and the objective.
        stage.Frames(60);
        Assert.True(visit.IsCompleted);
        Assert.Null(a.GetComponent<Interactable>());
        Assert.Equal("", MissionHud.Objective);
    }

    [Fact]
    public void Every_half_metre_of_progress_restarts_the_clock()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.position = Vector3.Zero;
        // Far enough that the few metres walked below never bring the pupil to the person.
        var a = Person(new Vector3(30, 0, 0));
        stage.Run(c => Ch16Game.Visit(c, a, "Тыңдау", "goal", Quick));
        // 0.6 m nearer every 1.5 s: never 2 s without progress
        var toasts = stage.Toasts(12, s => stage.player.transform.position = new Vector3(0.6f * MathF.Floor(s / 1.5f), 0, 0));
        Assert.Empty(toasts);
        // 0.4 m steps are no progress: the toast comes 2 s after the last real one
        stage.player.transform.position = new Vector3(5.2f, 0, 0);
        // The step from 5.2 to 5.6 m at 1 s is under half a metre. Had it restarted the clock, the
        // toast would be due at 3 s, not 2.
        toasts = stage.Toasts(3, s => stage.player.transform.position = new Vector3(5.2f + (s > 1 ? 0.4f : 0), 0, 0));
        Assert.Equal(new[] { (2, T.Nudge) }, toasts);
        // Using the person ends the visit in the ordinary way, and the prompt must go then as
        // well.
        a.GetComponent<Interactable>().Use();
        stage.Frames(2);
        Assert.Null(a.GetComponent<Interactable>());
    }
}

/// <summary>The free-spot finder on a small flat fixture: its rings and each clearance rule on its own.</summary>
[Collection("engine")]
public class Ch16StandingGroundTests
{
    /// <summary>
    /// Lays a 100 m terrain centred on the origin. The object stands at -50, so the index times the
    /// cell size less 50 is the world coordinate handed to the height function; without a function
    /// the ground keeps its default heights.
    /// </summary>
    static void Ground(Func<float, float, float> height = null)
    {
        var go = new GameObject("Terrain");
        go.transform.position = new Vector3(-50, 0, -50);
        var data = new TerrainData(201, 100);
        if (height != null)
            for (int iz = 0; iz < data.resolution; iz++)
                for (int ix = 0; ix < data.resolution; ix++)
                    data[ix, iz] = height(ix * data.Cell - 50, iz * data.Cell - 50);
        go.AddComponent<Terrain>().data = data;
    }

    static BoxCollider Box(Vector3 at, Vector3 size, Transform parent = null)
    {
        var go = new GameObject("Box");
        if (parent != null) go.transform.SetParent(parent, false);
        // Set after the parent, so the point is a world position even for a box that belongs to
        // the pupil.
        go.transform.position = at;
        var b = go.AddComponent<BoxCollider>();
        b.size = size;
        return b;
    }

    [Fact]
    public void The_rings_hold_347_candidates_out_to_16_m_and_a_blocked_search_claims_nothing()
    {
        using var e = new TestEngine();
        Ground();
        // The counts match the ring's length divided by 1.5 m and rounded: at 3 m, 18.85 / 1.5 =
        // 12.57 gives 13. The ten rings from 1.5 to 15 m hold 346, and the centre makes 347.
        Assert.Equal(new[] { 1, 6, 13, 19, 25 }, new[] { 0, 1.5f, 3, 4.5f, 6 }.Select(FreeGround.Count));
        Assert.Equal(347, FreeGround.Total(FreeAsk.Stand, 16));
        var g = new FreeGround();
        // A disc of 40 m covers the whole 16 m search, so every candidate fails.
        g.Claim(Vector3.Zero, 40);
        // A failed search gives back the point asked for, set down on the ground (y 0, not 5), and
        // adds no claim of its own.
        Assert.Equal(Vector3.Zero, g.Free(new Vector3(0, 5, 0), 1, FreeAsk.Stand, null, 16));
        Assert.Equal(347, g.LastTried);
        g.Free(new Vector3(0, 5, 0), 1, FreeAsk.Stand, null, 0);
        Assert.Equal(1, g.LastTried);
        Assert.Single(g.Claims);
        Assert.Equal(0, FreeGround.Total(FreeAsk.Stand, -1));
    }

    [Fact]
    public void A_claimed_spot_keeps_later_ones_0_9_m_off_or_clear_when_wider()
    {
        using var e = new TestEngine();
        Ground();
        var g = new FreeGround();
        var a = g.Free(Vector3.Zero, 3, FreeAsk.Stand);
        Assert.Equal(Vector3.Zero, a);
        // The claim is stored with 0.9 m, not with the 3 m of clearance that was asked for, so
        // later people may stand closer.
        Assert.Equal((Vector3.Zero, 0.9f), g.Claims[0]);
        var b = g.Free(Vector3.Zero, 0.5f, FreeAsk.Stand);           // the first ring, 1.5 m out
        Assert.Equal(1.5f, MissionCtx.Flat(b), 3);
        // Here the wanted clearance of 2 m is wider than the claims' 0.9 m, so the wider one
        // decides.
        var c = g.Free(Vector3.Zero, 2, FreeAsk.Stand);              // 2 m off both
        Assert.True(MissionCtx.Flat(c) >= 2 && MissionCtx.Flat(c - b) >= 2);
    }

    /// <summary>
    /// Each label is also the key of the switch below, and parts of it are searched for words such
    /// as "a step", "roof" and "crate". Reword one here and its set-up may silently not run, so
    /// change both places together.
    /// </summary>
    public static IEnumerable<object[]> Rules => new[]
    {
        new object[] { "a person within clear", true },
        new object[] { "the ignored person", false },
        new object[] { "an interactable", true },
        new object[] { "a claimed disc wider than clear", true },
        new object[] { "the pupil within 1.2 m", true },
        new object[] { "a crate in the box", true },
        new object[] { "the pupil's own crate", false },
        new object[] { "a floor 150 m wide", false },
        new object[] { "a roof 3 m up outside the box", true },
        new object[] { "the pupil's own roof", false },
        new object[] { "a step of 1 m within 1.2 m", true },
        new object[] { "a step of 0.8 m", false },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_rule_blocks_on_its_own(string rule, bool blocks)
    {
        using var e = new TestEngine();
        // Only the first step label contains "1 m"; the other gets 0.8. The ground rises at x =
        // 0.6, inside the 1.2 m that the rule looks at.
        float step = rule.StartsWith("a step") ? (rule.Contains("1 m") ? 1 : 0.8f) : 0;
        Ground(step > 0 ? (x, z) => x > 0.6f ? step : 0 : null);
        var player = new GameObject("Player").transform;
        var g = new FreeGround(() => player);
        // Parked far away so that the pupil blocks nothing unless a case moves him.
        player.position = new Vector3(20, 0, 20);
        Transform ignore = null;
        var q = Vector3.Zero;
        float clear = 1.8f;
        switch (rule)
        {
            case "a person within clear": new GameObject("A").AddComponent<Actor>().transform.position = new Vector3(1.5f, 0, 0); break;
            case "the ignored person":
                var a = new GameObject("A").AddComponent<Actor>();
                a.transform.position = new Vector3(1.5f, 0, 0);
                ignore = a.transform;
                break;
            case "an interactable": new GameObject("I").AddComponent<Interactable>().transform.position = new Vector3(0, 0, -1.7f); break;
            // The spot is 2.5 m away, beyond the 1.8 m clearance but inside the claim's 3 m, so
            // only the claim can block it.
            case "a claimed disc wider than clear": g.Claim(new Vector3(2.5f, 0, 0), 3); break;
            // The clearance drops to 0.5 so that the pupil at 1.1 m is caught by his own 1.2 m
            // rule and not by the general one.
            case "the pupil within 1.2 m": player.position = new Vector3(1.1f, 0, 0); clear = 0.5f; break;
            // The crate spans x from 1.4 to 3.4, so its near side reaches inside the 1.8 m
            // clearance.
            case "a crate in the box": Box(new Vector3(2.4f, 1, 0), new Vector3(2, 2, 2)); break;
            case "the pupil's own crate": Box(new Vector3(2.4f, 1, 0), new Vector3(2, 2, 2), player); break;
            // It lies right across the spot, so only its width can be the reason it is passed
            // over.
            case "a floor 150 m wide": Box(new Vector3(0, 1.2f, 0), new Vector3(150, 0.2f, 4)); break;
            case "a roof 3 m up outside the box": Box(new Vector3(0, 3, 0), new Vector3(6, 0.2f, 6)); clear = 0.5f; break;
            case "the pupil's own roof": Box(new Vector3(0, 3, 0), new Vector3(6, 0.2f, 6), player); clear = 0.5f; break;
        }
        q = OrdaGround.At(q);
        Assert.Equal(!blocks, g.Clear(q, clear, FreeAsk.Stand, ignore));
        if (rule.Contains("roof") || rule.Contains("crate"))              // without a pupil nothing is theirs
            Assert.False(new FreeGround(() => null).Clear(q, clear, FreeAsk.Stand, ignore));
    }

    [Fact]
    public void The_terrain_never_blocks()
    {
        using var e = new TestEngine();
        Ground((x, z) => 0.2f * x);                                    // a gentle slope: 0.48 m over 2.4 m
        var t = GameObject.Find("Terrain");
        var col = t.AddComponent<BoxCollider>();
        // The box is centred on the terrain's corner and spans -52 to -48 in x and z, so it covers
        // the tested spot at -49. There is no pupil either, so it cannot be excused as his.
        col.size = new Vector3(4, 4, 4);
        Assert.True(new FreeGround(() => null).Clear(OrdaGround.At(new Vector3(-49, 0, -49)), 1.8f, FreeAsk.Stand));
    }
}

/// <summary>Chapter 16 played whole: on its map, off it, with a rumour found late, and stopped in its phases.</summary>
[Collection("engine")]
public class Ch16PlayTests
{
    [Fact]
    public void The_whole_game_on_the_start_map_under_the_autopilot_scores_full()
    {
        Ch16Game.Aul run = null;
        string counted = null;
        var play = ChapterPlay.OnMap("M1", new Ch16Game(), c => Ch16Game.Play(c, run = Ch16Game.Begin(c, null)),
            p => p.eachFrame = () =>
            {
                // The panel is gone by the end of the game, so its text is copied on each frame
                // while it is alive and the last copy is checked.
                if (EngineObject.Alive(run?.countPanel)) counted = run.countPanel.body.text;
                return false;
            });
        Assert.Null(play.error);
        // each aul's row is named after its speaker, and both visiting elders wear the elder's portrait
        Assert.Equal("Көрші ауылдың ақсақалы: 100 үй → 2 өкіл\nҚобда бойындағы ауылдың ақсақалы: 150 үй → 3 өкіл\n"
            + "Жақсылық ақсақал: 50 үй → 1 өкіл\nБарлығы: 6 өкіл", counted);
        Assert.Equal(("elder", "elder"), (run.rep1?.portrait, run.rep2?.portrait));
        Assert.True(run.onAul);
        Assert.Equal(Vector3.Zero, run.origin);
        Assert.Equal(100, play.result.score);
        Assert.Equal(new[] { "5 / 5", "10 / 10", "3 / 3", "3 / 3", "2 / 2", "3 / 3" }, play.result.statValues);
        Assert.Equal(new[] { T.Spring, T.Sailau, T.Voted, T.Stamp }, play.banners.Distinct().ToArray());
        Assert.Equal(6, run.electors.Count);
        Assert.Equal(new[] { "Жақсылық ақсақалға сәлем бер", "Бекет не айтып жатыр? Барып тыңда", "Оспан не айтып жатыр? Барып тыңда",
            "Қуан не айтып жатыр? Барып тыңда", T.OfficialGoal }, play.objectives.Where(o => !string.IsNullOrEmpty(o)).ToArray());
        Assert.Equal(SeasonKind.Spring, Season.Current);
    }

    [Fact]
    public void Off_the_aul_map_the_frame_starts_by_the_pupil_who_stays_and_is_brought_back()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var home = new Vector3(30, 0, 40);
        World.Teleport(stage.player, home, 90);
        Ch16Game.Aul run = null;
        Vector3 metAt = default;
        var play = ChapterPlay.OnFixture(new Ch16Game(), c =>
        {
            run = Ch16Game.Begin(c, null);
            // Taken between the two calls, so it shows that setting up the frame leaves the pupil
            // where he was; the position after the game shows the return separately.
            metAt = c.Player().position;
            return Ch16Game.Play(c, run);
        });
        Assert.Null(play.error);
        Assert.False(run.onAul);
        // The origin lies 10 m less in x and 8 m less in z than the pupil's place.
        Assert.Equal(new Vector3(20, 0, 32), run.origin);
        Assert.True(Mathx.FlatDistance(metAt, home) < 0.01f, "not moved at the start");
        Assert.True(Mathx.FlatDistance(stage.player.transform.position, home) < 0.01f, "brought back");
        Assert.Equal(100, play.result.score);
    }

    [Fact]
    public void A_rumour_found_at_the_third_pick_earns_a_quarter_without_the_toast_or_the_truth_again()
    {
        int picks = 0;
        // The counter goes up only when this question is asked, so its first two picks are wrong
        // and every other choice is left to the usual player.
        var play = ChapterPlay.OnMap("M1", new Ch16Game(), null, p => p.choose = text => text == T.AskStamp && ++picks <= 2 ? 1 : -1);
        Assert.Null(play.error);
        Assert.Equal("2 / 3", play.result.statValues[2]);           // 0.25 + 1 + 1
        Assert.Equal(95, play.result.score);                        // 20 × 2.25 / 3 = 15
        Assert.Equal(2, play.toasts.Count(x => x == T.Rumour || x == T.InRule));   // the later two only
        Assert.Equal(1, play.lines.Count(l => l == T.Soft));        // the first wrong pick explained,
        Assert.Equal(1, play.lines.Count(l => l == T.Truth1));      // the truth as the second's hint and not again
    }

    [Fact]
    public void A_count_given_up_after_three_wrong_picks_is_told_and_its_electors_come_all_the_same()
    {
        int picks = 0;
        Ch16Game.Aul run = null;
        // Three wrong picks use up the credit, so the game tells the answer itself and the count
        // earns 0.
        var play = ChapterPlay.OnMap("M1", new Ch16Game(), c => Ch16Game.Play(c, run = Ch16Game.Begin(c, null)),
            p => p.choose = text => text == T.CountAsk && ++picks <= 3 ? 1 : -1);
        Assert.Null(play.error);
        Assert.Contains(string.Format(T.Tell, T.K2, T.Hint100), play.lines);
        Assert.Equal(6, run.electors.Count);
        Assert.Equal("2 / 3", play.result.statValues[3]);          // 0 + 1 + 1
        Assert.Equal(97, play.result.score);                       // 10 × 2 / 3
    }

    [Fact]
    public void A_pupil_who_never_walks_to_the_chief_is_brought_to_the_gathering_when_he_has_come_over()
    {
        Ch16Game.Aul run = null;
        float farAtVisit = 0, nearAtCount = float.NaN;
        var play = ChapterPlay.OnMap("M1", new Ch16Game(),
            c => Ch16Game.Play(c, run = Ch16Game.Begin(c, new Ch16Game.Settings(NudgeAt: 1, ComeAt: 2, AutoAfterCome: 3))), p =>
            {
                // True only during the chief's visit, the stretch in which the pupil has to be
                // left standing.
                p.aidsRest = () => MissionHud.Objective == T.OfficialGoal;
                p.onObjective = o =>
                {
                    if (o != T.OfficialGoal) return;
                    var me = GameObject.Find("Player").transform;
                    // From (-30, 30) to the gathering at (0, 9) is the root of 900 + 441, about
                    // 36.6 m, well over the 30 checked below.
                    me.position = World.Land(run.Q(-30, 30));                // wandered off before the chief's visit
                    farAtVisit = Ch16Game.Flat(me.position - run.Q(0, 9));
                };
                p.eachFrame = () =>
                {
                    // NaN means not measured yet, so only the first frame on which this line is
                    // the latest counts. If the line is never spoken the value stays NaN, and the
                    // comparison below fails as it should.
                    if (float.IsNaN(nearAtCount) && LastLineIs(p, T.Off1))
                        nearAtCount = Ch16Game.Flat(GameObject.Find("Player").transform.position - run.Q(0, 9));
                    return false;
                };
            });
        Assert.Null(play.error);
        Assert.True(farAtVisit > 30, "far at the visit: " + farAtVisit);
        Assert.True(nearAtCount < Ch16Game.FarFromYurt, "at the gathering for the count: " + nearAtCount);
        Assert.Equal(100, play.result.score);
    }

    /// <summary>
    /// Called on each frame, also before anything has been said, hence the check for an empty list.
    /// </summary>
    static bool LastLineIs(ChapterPlay p, string text) => p.lines.Count > 0 && p.lines[^1] == text;

    /// <summary>
    /// Taken from the game's own list, so a phase added there is tested without a change here.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch16Game.Aul.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_leaves_no_routine_person_or_window(string phase)
    {
        using var stage = new ChapterStage(new[] { (Ch16Spots.Kerme, new Vector3(-6.5f, 0, 22)) });
        Ch16Game.Aul run = null;
        // The run is null until Begin has returned, so the phase is read through a null check.
        ChapterPlay.StopIn(stage, new Ch16Game(), c => Ch16Game.Play(c, run = Ch16Game.Begin(c, null)), () => run?.Phase, phase);
    }
}

/// <summary>The count panel with its rows named after the speakers, as the gallery pictures it.</summary>
[Collection("engine")]
public class Ch16CountPanelTests
{
    [Fact]
    public void The_elders_long_names_read_at_full_size_on_the_count_panel()
    {
        using var e = new TestEngine(1920, 1080).WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        // The task is dropped, not awaited, because it can only move on while the test steps
        // frames; the 60 that follow let the panel settle before it is measured.
        _ = PanelGallery.Ch16Count.Show();
        e.Frames(60);
        var found = ScreenLayout.Faults();
        // Lists every layout fault found in the failure message, not just their number.
        Assert.True(found.Count == 0, string.Join("; ", found));
        _ = PanelGallery.Ch16Count.Close();
        e.Frames(2);
    }
}
