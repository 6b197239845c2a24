/*
 * Checks the feast chapter's score, its fixed texts and its runs from start to result. The score
 * tests hand hand-built tallies straight to Ch7Game.Score; the play tests let ChapterPlay drive
 * the chapter on map M1 or on a bare ChapterStage and then read the banners, lines and result it
 * recorded. Begin sets up a run and Play carries it through, so what belongs to the start is
 * measured between the two calls. The classes sit in one collection, so xUnit does not run them in
 * parallel over the static season, HUD and autopilot.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch7GameText;

/// <summary>Chapter 7's scoring and result card.</summary>
[Collection("engine")]
public class Ch7ScoreTests
{
    /// <summary>
    /// Victory follows from the wins: Math.Min(2, rounds) asks for two in a bout of two or more
    /// rounds and for one in a bout of one. So Bout(2, 12) is won, and Bout(1, 24) is lost although
    /// every beat was hit.
    /// </summary>
    static AitysResult Bout(int won, int hits, int beats = 24, int rounds = 3) => new()
    {
        rounds = rounds, won = won, beats = beats, hits = hits, victory = won >= Math.Min(2, rounds),
    };

    /// <summary>
    /// Builds new result objects at each call, because the rows change the tally in place; a shared
    /// one would carry one row's mistakes into the next.
    /// </summary>
    static Ch7Game.Tally Full() => new()
    {
        tree = new ShezhireResult { placed = 4, total = 4 },
        hunt = new ToiHuntResult { found = 10, total = 10 },
        aitys = Bout(3, 24),
    };

    static MissionCtx Asked(int right, int asked) => new(new Ch7Game()) { asked = asked, right = right };

    /// <summary>
    /// The rows pin down the parts of 100. The tree gives 15 less 3 a mistake, down to 0 at five;
    /// the hunt 20 by the share found; the questions 20 by the share right; the bout 36 by rounds
    /// won and 9 by beats hit. Two wins of three with 12 of 24 hits make 24 + 4.5 = 28.5, so the
    /// total is 83.5 and shows as 84, while 80.5 shows as 80: halves go to the even number.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right: 15 + 20 + 20 + 45", (Action<Ch7Game.Tally>)(_ => { }), 6, 6, 100 },
        new object[] { "two tree mistakes: 9", (Action<Ch7Game.Tally>)(t => t.tree.mistakes = 2), 6, 6, 94 },
        new object[] { "five tree mistakes: 0", (Action<Ch7Game.Tally>)(t => t.tree.mistakes = 5), 6, 6, 85 },
        new object[] { "six of ten instruments: 12", (Action<Ch7Game.Tally>)(t => t.hunt.found = 6), 6, 6, 92 },
        new object[] { "two wins, 12 of 24 hits: 4.5 + 24, 83.5 to 84", (Action<Ch7Game.Tally>)(t => t.aitys = Bout(2, 12)), 6, 6, 84 },
        new object[] { "no game delivered and no question asked: full marks", (Action<Ch7Game.Tally>)(t => { t.tree = null; t.hunt = null; t.aitys = null; }), 0, 0, 100 },
        new object[] { "an empty hunt and a bout without rounds score in full", (Action<Ch7Game.Tally>)(t =>
            { t.hunt = new ToiHuntResult(); t.aitys = new AitysResult(); }), 6, 6, 100 },
        new object[] { "one question of six wrong: 16.67", (Action<Ch7Game.Tally>)(_ => { }), 5, 6, 97 },
        new object[] { "a lost bout with a rude reply in every round, no beat hit", (Action<Ch7Game.Tally>)(t => t.aitys = Bout(0, 0)), 6, 6, 55 },
        new object[] { "80.5 rounds to 80: one tree mistake (12) and two wins with 12 of 24 hits (28.5)", (Action<Ch7Game.Tally>)(t =>
            { t.tree.mistakes = 1; t.aitys = Bout(2, 12); }), 6, 6, 80 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch7Game.Tally> change, int right, int asked, int score)
    {
        // The row's change is made on a full tally, so the points missing from 100 belong to what
        // the row names.
        var t = Full();
        change(t);
        Assert.True(score == Ch7Game.Score(Asked(right, asked), t).score, why + ": " + Ch7Game.Score(Asked(right, asked), t).score);
    }

    [Fact]
    public void The_badge_and_the_prize_only_on_a_victory_and_the_rows_in_order()
    {
        var c = Asked(4, 5);
        c.wrong.Add("c7q9");
        var t = Full();
        t.tree.mistakes = 2;
        t.hunt.found = 6;
        t.aitys = Bout(2, 12);
        var r = Ch7Game.Score(c, t);
        Assert.Equal(new[] { "Шежіре", "Оркестр", "Айтыс", "Домбыра ырғағы", "Сұрақтар", "Жүлде" }, r.statLabels);
        Assert.Equal(new[] { "2 қате", "6 / 10", "2 / 3", "12 / 24", "4 / 5", "Күміс тайтұяқ" }, r.statValues);
        Assert.Equal(new[] { "Айтыс жүлдегері" }, r.badges);
        Assert.Equal(T.Hist, r.hist);
        Assert.Equal(new[] { "c7q9" }, r.wrong);
        c.wrong.Add("x");
        Assert.Single(r.wrong);                                   // a copy

        // One win of three is short of the two needed, so badge and prize go although 24 of 24
        // beats were hit. The null context shows that Score can do without one.
        t.aitys = Bout(1, 24);
        r = Ch7Game.Score(null, t);
        Assert.Empty(r.badges);
        Assert.Equal("—", r.statValues[5]);

        // An empty tally keeps its six rows: the missing tree reads as free of mistakes, the
        // missing hunt and bout as dashes, and the questions as 0 / 0 since no context counted
        // them.
        r = Ch7Game.Score(null, new Ch7Game.Tally());
        Assert.Empty(r.badges);
        Assert.Equal(new[] { "қатесіз", "—", "—", "—", "0 / 0", "—" }, r.statValues);
    }

    [Fact]
    public void Identity_the_literal_header_and_the_questions_the_script_asks()
    {
        var m = new Ch7Game();
        Assert.Equal(("ch7", "game", "Ұлы той", "7-тарау · §13–14"), (m.Chapter, m.Part, m.Title, m.Header));
        Assert.Equal(3, m.Goals.Count);
        Assert.NotSame(m.Goals, m.Goals);
        var ch = Content.Chapter("ch7");
        Assert.NotNull(Ch7Game.Slide(ch, "aul_toi", "elder", 6));
        Assert.Equal("narrator", Ch7Game.Slide(ch, "aitys_toi", "jyrau", 8).who);
        Assert.Contains("Қобызым", Ch7Game.Slide(ch, "aitys_toi", "tilep", 7).text);
        Assert.Null(Ch7Game.Slide(null, "aul_toi", "elder", 6));
    }

    /// <summary>
    /// Bout gets a null chapter, so its rounds must be complete without the chapter's content.
    /// Single with a predicate fails on no match as well as on a second one, which makes the First
    /// in the tag check unambiguous.
    /// </summary>
    [Fact]
    public void The_bout_has_three_rounds_each_with_exactly_one_good_reply()
    {
        var b = Ch7Game.Bout(null);
        Assert.Equal(3, b.rounds.Length);
        Assert.All(b.rounds, r => Assert.Single(r.answers, a => a.Good));
        Assert.Equal(new[] { AitysTag.Virtue, AitysTag.Fact, AitysTag.Vice }, b.rounds.Select(r => r.answers.First(a => a.Good).tag));
    }
}

/// <summary>Chapter 7 played through, on its map and on a fixture without its spots.</summary>
[Collection("engine")]
public class Ch7PlayTests
{
    [Fact]
    public void On_M1_the_feast_lies_off_Kerme_and_a_pupil_who_wins_scores_100_with_the_badge()
    {
        Vector3 centre = default, kerme = default, dombyra = default, door = default, start = default;
        float startYaw = 0, toFather = 0;
        // The callback calls Begin, measures the pupil, the father and the feast before the play
        // moves them, and hands the same run to Play. Read after the run, the pupil's position
        // would be that of the end.
        var play = ChapterPlay.OnMap("M1", new Ch7Game(), c =>
        {
            kerme = GameObject.Find("Spot_Kerme").transform.position;
            door = GameObject.Find("Spot_Y5Door").transform.position;
            var run = Ch7Game.Begin(c, null);
            centre = run.centre;
            var p = c.Player();
            start = p.position; startYaw = p.Heading;
            toFather = World.Yaw(run.father.transform.position - p.position);
            dombyra = Ch7Game.InstrumentAt(0, centre);
            return Ch7Game.Play(c, run);
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.InRange(Mathx.FlatDistance(centre, kerme + Ch7Game.FromKerme), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(start, centre + Ch7Game.Start), 0, 0.1f);
        // DeltaAngle takes the difference round the circle, so 359.5° and 0.5° are 1° apart and
        // not 359°.
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(startYaw, toFather)), 0, 1);
        Assert.InRange(Mathx.FlatDistance(dombyra, door), 2.19f, 2.21f);
        Assert.Equal(100, play.result.score);
        Assert.Equal(new[] { "Айтыс жүлдегері" }, play.result.badges);
        // Distinct keeps the order of first appearance, so the sequence is checked too, while a
        // banner recorded twice does no harm.
        Assert.Equal(new[] { T.ToiOn, T.WinBanner, T.Synsu }, play.banners.Distinct());
        Assert.Contains(play.lines, l => l.Contains(T.RivalWin));
        Assert.Equal(SeasonKind.Spring, Season.Current);
    }

    [Fact]
    public void A_bad_reply_in_every_round_loses_the_bout_and_the_rest_of_the_feast_plays_on()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var play = ChapterPlay.OnFixture(new Ch7Game(), null, p => p.eachFrame = () =>
        {
            // the second reply of each round (rude, false, rude) is tapped the moment the cards are up
            var cards = Aitys.Cards;
            // The callback also runs on frames without a full set of cards, and a card may be
            // destroyed already or take no more taps; the three guards keep the click to a card
            // that can be answered.
            if (cards.Length == 3 && EngineObject.Alive(cards[1]) && cards[1].interactable) cards[1].Click();
            return false;
        });
        Assert.True(play.error == null, play.error?.ToString());
        Assert.Equal(new[] { T.ToiOn, T.LoseBanner, T.Synsu }, play.banners.Distinct());
        Assert.Contains(play.lines, l => l.Contains(T.RivalLose));
        Assert.Contains(play.lines, l => l.Contains(T.N5));
        Assert.Empty(play.result.badges);
        Assert.Equal("0 / 3", play.result.statValues[2]);
    }

    /// <summary>
    /// An empty list of spots forces the fallbacks. The two door instruments are offsets from the
    /// centre: the first lands at x 9.5 − 24 = −14.5 and z 14 + 1 = 15, the second at −18.1 and
    /// 2.3.
    /// </summary>
    [Fact]
    public void Without_its_spots_the_feast_lies_round_9_5_14_and_the_door_instruments_fall_back()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var centre = Ch7Game.Centre();
        Assert.InRange(Mathx.FlatDistance(centre, new Vector3(9.5f, 0, 14)), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(Ch7Game.InstrumentAt(0, centre), centre + new Vector3(-24, 0, 1)), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(Ch7Game.InstrumentAt(1, centre), centre + new Vector3(-27.6f, 0, -11.7f)), 0, 0.01f);
        var spec = Ch7Game.HuntSpec(stage.c, centre, null);
        Assert.Equal(10, spec.things.Length);
        // Six of the ten are required, yet the score goes by the share found: six give 12 of the
        // hunt's 20 points.
        Assert.Equal((6, 55f), (spec.required, spec.seconds));
        Assert.Equal(ToiSound.Bow, spec.things[9].sound);
    }

    [Fact]
    public void A_greeting_keeps_an_action_the_actor_had_unmarked_and_removes_one_it_added_even_when_stopped()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var c = stage.c;
        var own = Actor.Spawn("ch_herder", new Vector3(3, 0, 0), 0, "A", "");
        var had = own.gameObject.AddComponent<Interactable>();
        had.label = "Сөйлесу";
        var t = stage.Run(_ => Ch7Game.UseActor(c, own, T.Greet, T.GreetGoal));
        stage.Frames(2);
        // While the greeting waits it borrows the actor's component, with its own label and with
        // auto switched on. Both must be undone after Use, or the actor would go on offering the
        // greeting.
        Assert.Equal((T.Greet, true), (had.label, had.auto));
        had.Use();
        stage.Frames(2);
        Assert.True(t.IsCompleted);
        Assert.True(EngineObject.Alive(had));
        Assert.Equal(("Сөйлесу", false, ""), (had.label, had.auto, MissionHud.Objective ?? ""));

        var bare = Actor.Spawn("ch_herder", new Vector3(-3, 0, 0), 0, "B", "");
        Exception err = null;
        t = stage.Run(_ => Ch7Game.UseActor(c, bare, T.Greet, T.GreetGoal), e => err = e);
        stage.Frames(2);
        var added = bare.gameObject.GetComponent<Interactable>();
        Assert.NotNull(added);
        Assert.Equal(T.GreetGoal, MissionHud.Objective);
        c.Abort();
        stage.Frames(2);
        Assert.IsType<MissionAborted>(err);
        // Abort leaves UseActor by an exception, so this holds only if the removal and the
        // clearing of the objective run on that path as well as on the normal one.
        Assert.False(EngineObject.Alive(added));
        Assert.Equal("", MissionHud.Objective ?? "");
    }

    /// <summary>
    /// Takes the cases from the run's own list of phases, so a phase added there is stopped in here
    /// too.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch7Game.Feast.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_leaves_spring_and_no_routine_person_or_window(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // Autumn is set first, so the spring found at the end cannot be just what the stage
        // started with.
        Season.Apply(SeasonKind.Autumn, 0);
        Ch7Game.Feast run = null;
        ChapterPlay.StopIn(stage, new Ch7Game(), c => Ch7Game.Play(c, run = Ch7Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.Null(GameObject.Find("Toi"));
        Assert.False(ToiPanel.IsOpen);
    }
}

/// <summary>Chapter 7 gives a pupil who stands still no hints of its own: its steps wait through their HUD targets.</summary>
[Collection("engine")]
public class Ch7HintTests
{
    /// <summary>
    /// The pupil is stopped when the Stage objective appears and stands for over 75 s of game time.
    /// Then position and target are checked, and clearing still lets the run go on, so a result at
    /// the end shows that the wait did not break the chapter.
    /// </summary>
    [Fact]
    public void A_pupil_who_stands_still_before_the_feast_s_centre_is_neither_hinted_nor_carried()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var toasts = new List<string>();
        bool still = false;
        float from = 0;
        Vector3 stood = default;
        var play = ChapterPlay.OnFixture(new Ch7Game(), null, p =>
        {
            p.onObjective = obj =>
            {
                if (obj == T.Stage) { still = true; Autopilot.On = false; from = Time.time; stood = p.c.Player().position; }
            };
            p.aidsRest = () => still;
            p.eachFrame = () =>
            {
                // The pattern drops a null or empty toast, which is no hint; what is left is kept
                // once per wording.
                var now = Toast.I != null && Toast.I.text.text is { Length: > 0 } x ? x : null;
                if (still && now != null && !toasts.Contains(now)) toasts.Add(now);
                if (still && Time.time - from > 75)
                {
                    Assert.True(Vector3.Distance(stood, p.c.Player().position) < 0.01f, "the pupil was moved");
                    Assert.True(MissionHud.TryGetTarget(out _));
                    still = false;
                }
                return false;
            };
        });
        Assert.True(play.error == null, play.error?.ToString());
        Assert.Empty(toasts);
        Assert.NotNull(play.result);
    }
}
