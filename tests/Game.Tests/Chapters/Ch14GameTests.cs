/*
 * Tests chapter 14 from its scoring arithmetic up to whole runs. Score tests change a full Tally
 * and compare points; strophe, flock, layout and herd-step tests drive one helper class at a time
 * on a flat ChapterStage; play tests run Ch14Game.Begin and Play on M7 and on a fixture without
 * its spots. Time passes only when frames are stepped, so a task is started with stage.Run, frames
 * are advanced, and only then is its state read. Autopilot, ToiPanel, MissionHud and Season are
 * global state, so tests that switch the autopilot themselves put it back and the classes share
 * one collection.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch14GameText;

/// <summary>Chapter 14's score table, its rows and history.</summary>
[Collection("engine")]
public class Ch14ScoreTests
{
    /// <summary>
    /// Builds a new tally on each call, because the rows change it in place; a shared one would
    /// carry one row's change into the next.
    /// </summary>
    static Ch14Game.Tally Full() => new()
    {
        jyr = new Ch14Jyr { first = 6, hits = 28, beats = 28, placed = 6 },
        fords = 2, dustSeen = true, held = true, herd = 8, herdTotal = 8, finished = true,
        fortSeen = true, fortAsked = true, fortRight = true,
        board = new TacticsBoard.Result { total = 2, firstTry = 2, placed = 2 }, esetAsked = true, esetRight = true,
        council = new CouncilResult { picked = 2, asked = true, right = true },
    };

    /// <summary>The worked example: 17 + 12 + 4.2857 + 5 + 4 + 3 + 7 + 6 + 3 + 0 + 4 + 4 + 3 + 0 = 72.29.</summary>
    public static Ch14Game.Tally Example() => new()
    {
        jyr = new Ch14Jyr { first = 4, hits = 20, beats = 28 },
        fords = 1, dustSeen = true, held = true, holdFails = 1, herd = 7, herdTotal = 8, finished = true,
        fortSeen = true, fortAsked = true, fortRight = false,
        board = new TacticsBoard.Result { total = 2, firstTry = 1, placed = 2 }, esetAsked = true, esetRight = true,
        council = new CouncilResult { picked = 0, asked = true, right = false },
    };

    /// <summary>
    /// Each row changes a tally worth 100, so the gap to 100 is the price of that change. A shut
    /// ford costs 5, an unfinished herd 6, and 14 hits out of 28 halve the 6 rhythm points and cost
    /// 3. Parts that were never asked or played score in full.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "perfect", (Action<Ch14Game.Tally>)(_ => { }), 100 },
        new object[] { "held after a failure: 3 of 6", (Action<Ch14Game.Tally>)(t => t.holdFails = 1), 97 },
        new object[] { "not held: 1", (Action<Ch14Game.Tally>)(t => { t.held = false; t.holdFails = 3; }), 95 },
        new object[] { "the dust seen only with help: 1 of 4", (Action<Ch14Game.Tally>)(t => t.dustSeen = false), 97 },
        new object[] { "one ford shut", (Action<Ch14Game.Tally>)(t => t.fords = 1), 95 },
        new object[] { "the herd not finished", (Action<Ch14Game.Tally>)(t => t.finished = false), 94 },
        new object[] { "no fort on the map: seen, only its question asked", (Action<Ch14Game.Tally>)(t => t.fortSeen = true), 100 },
        new object[] { "the fort missed, its question wrong", (Action<Ch14Game.Tally>)(t => { t.fortSeen = false; t.fortRight = false; }), 95 },
        new object[] { "questions not asked count as right", (Action<Ch14Game.Tally>)(t =>
            { t.fortAsked = t.fortRight = t.esetAsked = t.esetRight = false; t.council.asked = t.council.right = false; }), 100 },
        new object[] { "no opinion picked", (Action<Ch14Game.Tally>)(t => t.council.picked = -1), 97 },
        new object[] { "rhythm half hit", (Action<Ch14Game.Tally>)(t => t.jyr.hits = 14), 97 },
        new object[] { "no beats played: rhythm full", (Action<Ch14Game.Tally>)(t => { t.jyr.hits = 0; t.jyr.beats = 0; }), 100 },
        new object[] { "an empty herd: full", (Action<Ch14Game.Tally>)(t => t.herd = t.herdTotal = 0), 100 },
        new object[] { "nothing delivered: 23 + 10 + 4 + 12 + 4", (Action<Ch14Game.Tally>)(t =>
            { t.jyr = null; t.board = null; t.council = null; t.fords = 0; t.dustSeen = t.held = t.finished = t.fortSeen = t.fortAsked = t.esetAsked = false; t.herd = t.herdTotal = 0; }), 53 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch14Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        // The points depend on the tally alone, so both the context and the chapter may be null
        // here.
        int got = Ch14Game.Score(null, null, t).score;
        // Assert.Equal takes no message, so the comparison goes through Assert.True to name the
        // failing row and the score it got.
        Assert.True(score == got, why + ": " + got);
    }

    [Fact]
    public void The_worked_example_scores_72_with_its_rows_the_badge_and_the_board_out_of_two()
    {
        var c = new MissionCtx(new Ch14Game());
        c.wrong.Add("c14q7");
        var r = Ch14Game.Score(c, Content.Chapter("ch14"), Example());
        // The exact sum is 72.29. Its rhythm part is 20 / 28 × 6 = 4.2857, the one term that is
        // not a whole number.
        Assert.Equal(72, r.score);
        Assert.Equal(new[] { "Жыр", "Ырғақ", "Өткел", "Шаң", "Тыныш тұр", "Жылқы", "Бекініс", "Есеттің әдісі" }, r.statLabels);
        // The fort reads иә although its question was answered wrongly: the row shows whether it
        // was seen, and the question affects only the points.
        Assert.Equal(new[] { "4 / 6", "20 / 28", "1 / 2", "иә", "иә", "7 / 8", "иә", "1 / 2" }, r.statValues);
        Assert.Equal(new[] { "Жыр жинаушы" }, r.badges);
        Assert.Equal(new[] { "c14q7" }, r.wrong);
        // The list is changed after scoring to show that the result holds its own copy of the
        // wrong answers.
        c.wrong.Add("x");
        Assert.Single(r.wrong);

        // a board that reports fewer than two units still reads "/ 2"; the badge comes whatever the score
        var poor = Ch14Game.Score(null, null, new Ch14Game.Tally { board = new TacticsBoard.Result { total = 1, firstTry = 1 } });
        Assert.Equal("1 / 2", poor.statValues[^1]);
        // Entries 3, 4 and 6 are the dust, the hold and the fort, which read as yes or as done
        // with help. An empty tally gives the second wording for all three.
        Assert.Equal(new[] { "көмекпен", "көмекпен", "көмекпен" }, new[] { poor.statValues[3], poor.statValues[4], poor.statValues[6] });
        Assert.Equal(new[] { "Жыр жинаушы" }, poor.badges);
        Assert.Contains("Есеттің әдісі: 1 / 2", Ch14Game.SummaryText(new Ch14Game.Tally { board = new TacticsBoard.Result { total = 1, firstTry = 1 } }));
        Assert.Equal("Жыр: 4 / 6 шумақ бірден · Ырғақ: 20 / 28\nӨткел: 1 / 2 · Шаң: иә · Тыныш тұр: иә\nЖылқы: 7 / 8 · Бекініс: иә\nЕсеттің әдісі: 1 / 2",
            Ch14Game.SummaryText(Example()));
    }

    [Fact]
    public void The_history_is_facts_3_and_7()
    {
        var ch = Content.Chapter("ch14");
        Assert.Equal(ch.facts[3] + ". " + ch.facts[7] + ".", Ch14Game.Hist(ch));
        // Facts that are missing or empty are left out together with their full stop, so either
        // one can stand alone. With neither, or without a chapter, the result is null and not an
        // empty string.
        Assert.Equal("three.", Ch14Game.Hist(new Chapter { facts = new List<string> { "0", "1", "2", "three" } }));
        Assert.Equal("seven.", Ch14Game.Hist(new Chapter { facts = new List<string> { "0", "1", "2", "", "4", "5", "6", "seven" } }));
        Assert.Null(Ch14Game.Hist(new Chapter { facts = new List<string> { "0" } }));
        Assert.Null(Ch14Game.Hist(null));
    }
}

/// <summary>The strophe game: the autopilot's four calls, the shuffle kept over the calls, misses and the singer's help,
/// the idle hint, a panel closed from outside and a stop during the rhythm.</summary>
[Collection("engine")]
public class Ch14JyrTests
{
    [Fact]
    public void Under_the_autopilot_the_four_calls_take_the_cards_in_the_epic_s_order_first_6_and_28_beats()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var j = new Ch14Jyr();
        Exception err = null;
        var shownFirst = new List<string>();
        // The switch is static, so the finally below turns it off even when an assertion throws;
        // otherwise later tests in the collection would play by themselves.
        Autopilot.On = true;
        try
        {
            var run = stage.Run(async c =>
            {
                // The arguments are the first strophe and how many to place: 3 + 1 + 1 + 1 covers
                // all six. One Ch14Jyr serves the four calls, so order, done and the counts carry
                // over.
                await j.Play(c, 0, 3, false);
                await j.Play(c, 3, 1, false);
                await j.Play(c, 4, 1, false);
                await j.Play(c, 5, 1, true);
            }, e => err = e);
            Assert.True(stage.Until(() =>
            {
                // The cards are copied once, on the first frame that has any. All six are dealt at
                // the first call although it asks for three strophes.
                if (ToiPanel.IsOpen && j.cards.Any(b => b != null) && shownFirst.Count == 0)
                    shownFirst.AddRange(Enumerable.Range(0, 6).Where(i => j.cards[i] != null).Select(i => T.Card[i]));
                return run.IsCompleted;
            }, 120), "the four calls did not end");
        }
        finally { Autopilot.On = false; }
        Assert.Null(err);
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, j.order);
        Assert.Equal(T.Card, shownFirst);
        Assert.Equal((6, 6, 0, 0), (j.placed, j.first, j.shown, j.mistakes));
        Assert.Equal(28, j.beats);
        // Only the range is checked here; the whole run on M7 is the one that expects 28 of 28.
        Assert.InRange(j.hits, 0, 28);
        Assert.All(j.done, Assert.True);
        Assert.False(ToiPanel.IsOpen);
    }

    static (ChapterStage stage, Task pick) Picking(Ch14Jyr j, int want, Action<Exception> err)
    {
        // The stage is handed back undisposed, so the caller must wrap it in using. Pick works on
        // a panel that is already open, which is why it is opened here and its closing tied to the
        // end of the context.
        var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        ToiPanel.Open(T.JyrTitle);
        stage.c.OnEnd(ToiPanel.Close);
        return (stage, stage.Run(c => j.Pick(c, want), err));
    }

    static string Feedback => ToiPanel.I.feedback.text;

    static Color Fill(Button b) => PanelKit.ImageOf(b).color;

    [Fact]
    public void Two_misses_give_the_hint_then_the_dimmed_gold_and_the_third_lets_the_singer_show_it()
    {
        // Order is the shuffled order of the cards, while cards, done and pressed go by strophe
        // number. The entry cards[1] is therefore the card for strophe 1 wherever it lies on the
        // panel.
        var j = new Ch14Jyr { order = new[] { 3, 0, 5, 1, 4, 2 } };
        j.done[0] = true; j.placed = 1;
        var (stage, pick) = Picking(j, 1, null);
        using (stage)
        {
            stage.Frames(2);
            Assert.Null(j.cards[0]);                                        // a placed strophe's card is not dealt
            Assert.Equal(5, j.cards.Count(b => b != null));
            Assert.Equal("Шумақ 2 / 6", ToiPanel.I.step.text);

            // Writing pressed has the effect of a click; Pick reads it when the next frames are
            // stepped.
            j.pressed = 3;
            stage.Frames(2);
            Assert.Equal(ToiPanel.Toned(T.JyrMiss + " " + T.Hint[1], -1), Feedback);
            Assert.Equal(Ch14Jyr.Bad, Fill(j.cards[3]));
            // With the colour changed during the flash, the card no longer equals Bad exactly. It
            // must still return to the plain button colour, so the reset may not depend on finding
            // the same red.
            PanelKit.ImageOf(j.cards[3]).color = PanelKit.Scaled(Ch14Jyr.Bad, 0.96f);   // shaded as a hovered button is
            stage.Frames(30);                                              // the flash is over
            Assert.Equal(Palette.Button, Fill(j.cards[3]));

            // The second miss keeps the hint, adds the glow sentence and tints the wanted card
            // gold at 85 per cent, so that the full gold is left for the third.
            j.pressed = 5;
            stage.Frames(2);
            Assert.Equal(ToiPanel.Toned(T.JyrMiss + " " + T.Hint[1] + " " + T.JyrGlow, -1), Feedback);
            Assert.Equal(PanelKit.Scaled(Ch14Jyr.Gold, 0.85f), Fill(j.cards[1]));

            j.pressed = 2;
            stage.Frames(2);
            Assert.Equal(T.JyrShow, Feedback);
            Assert.Equal(Ch14Jyr.Gold, Fill(j.cards[1]));
            // The shown card stays up for a while before Pick ends, so the task must still be
            // running now and finish within 1.3 s.
            Assert.False(pick.IsCompleted);
            Assert.True(stage.Until(() => pick.IsCompleted, 1.3f));
            // A strophe shown by the singer counts under shown and not under first, and the three
            // wrong presses all remain as mistakes.
            Assert.Equal((0, 1, 3), (j.first, j.shown, j.mistakes));
        }
    }

    [Fact]
    public void A_right_card_after_a_miss_is_not_first_and_the_idle_hint_repeats_every_15_s_from_the_last_press()
    {
        var j = new Ch14Jyr { order = new[] { 0, 1, 2, 3, 4, 5 } };
        var (stage, pick) = Picking(j, 0, null);
        using (stage)
        {
            stage.Frames(2);
            var hints = new List<int>();
            // The loop covers 40 s at 60 frames a second, so f / 60 is the time in seconds.
            for (int f = 0; f < 60 * 40; f++)
            {
                if (f == 60 * 20) j.pressed = 4;                           // a miss at 20 s resets the idle clock
                stage.Frames(1);
                // The hint is wiped as soon as it is noted; left in place, it would be counted
                // again on each following frame.
                if (Feedback == T.JyrNudge) { hints.Add(f); ToiPanel.I.feedback.text = ""; }
                if (f == 60 * 20 + 1) Assert.StartsWith(ToiPanel.Toned(T.JyrMiss, -1), Feedback);
            }
            // The first hint comes at 15 s. The press at 20 s restarts the clock, so the next is
            // at 20 + 15 = 35 s; without the restart it would come at 30.
            Assert.Equal(new[] { 15, 35 }, hints.Select(f => (int)MathF.Round(f / 60f)));
            j.pressed = 0;
            Assert.True(stage.Until(() => pick.IsCompleted, 1));
            // A right card after one miss counts as neither first nor shown, so the two need not
            // add up to the number placed.
            Assert.Equal((0, 0, 1), (j.first, j.shown, j.mistakes));
            Assert.Equal(ToiPanel.Toned(T.Strophe[0], 1), Feedback);
            Assert.Equal(Ch14Jyr.Ok, Fill(j.cards[0]));
        }
    }

    [Fact]
    public void A_panel_closed_from_outside_counts_as_shown_and_the_call_reads_the_strophe_on()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var j = new Ch14Jyr();
        var run = stage.Run(c => j.Play(c, 2, 1, false));
        stage.Frames(3);
        Assert.True(ToiPanel.IsOpen);
        var order = j.order;
        // Closing the panel takes away the cards Pick is waiting on. The call must not hang: it
        // treats the strophe as shown, places it and goes on to the rhythm.
        ToiPanel.Close();
        Assert.True(stage.Until(() => run.IsCompleted, 10));   // the strophe read and its rhythm played on the rhythm's own panel
        Assert.Equal((1, 1, 0), (j.placed, j.shown, j.first));
        Assert.True(j.done[2]);

        // a later call keeps the first call's order; one beyond the strophes opens and closes the panel only
        var again = stage.Run(c => j.Play(c, 6, 1, false));
        stage.Frames(2);
        Assert.True(again.IsCompleted);
        Assert.Same(order, j.order);
        Assert.False(ToiPanel.IsOpen);
        Assert.Equal(1, j.placed);
    }

    [Fact]
    public void A_stop_during_the_rhythm_leaves_its_notes_counted_without_hits()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var j = new Ch14Jyr();
        Exception err = null;
        Autopilot.On = true;
        try
        {
            var run = stage.Run(c => j.Play(c, 5, 1, true), e => err = e);
            // Beats rise as soon as the rhythm begins, which makes them the sign that the stop
            // below lands in the middle of it.
            Assert.True(stage.Until(() => j.beats > 0, 5));
            Assert.Equal(T.Me, ToiPanel.I.who.text);
            stage.c.Abort();
            stage.Frames(2);
            Assert.True(run.IsCompleted);
        }
        finally { Autopilot.On = false; }
        Assert.IsType<MissionAborted>(err);
        // All 8 notes of this strophe are counted at the start, before any is hit, so a rhythm
        // that is broken off lowers the share of hits.
        Assert.Equal((8, 0), (j.beats, j.hits));
        Assert.False(ToiPanel.IsOpen);
    }
}

/// <summary>The sheep behind the herd: their slots, never walking back, the catch-up pace, a lost sheep and no
/// allocation per frame.</summary>
[Collection("engine")]
public class Ch14FlockTests
{
    /// <summary>
    /// Builds a herd on a straight route along z, starting at the origin, with twelve sheep behind
    /// it. The caller owns the stage and must dispose of it.
    /// </summary>
    static (ChapterStage stage, FireKosh k, Ch14Flock f) Flock()
    {
        var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var k = FireKosh.Build(stage.c, new Ch14Places { route = new[] { new Vector3(0, 0, -60), new Vector3(0, 0, 0), new Vector3(0, 0, 80) }, start = 1 }.KoshSpec());
        // The pupil stays where they are while the herd walks off, so the leash is turned off to
        // keep the distance from ending the test.
        k.LeashOn = false;
        var go = stage.c.Keep(new GameObject(Ch14Places.FlockName));
        var f = go.AddComponent<Ch14Flock>();
        f.Build(k, 12);
        stage.Frames(1);
        return (stage, k, f);
    }

    [Fact]
    public void Twelve_sheep_stand_in_four_rows_of_three_the_last_7_7_m_behind_the_tail_and_never_walk_back()
    {
        var (stage, k, f) = Flock();
        using (stage)
        {
            // Positions are measured as distance along the route, for the tail as for the sheep's
            // s values, so the slots are plain subtractions.
            float tail = k.At(k.TailPoint);
            Assert.Equal(12, f.sheep.Count);
            Assert.Equal(tail - 3, f.s[0], 3);
            Assert.Equal(tail - 7.7f, f.s[11], 3);
            Assert.Equal(Enumerable.Range(0, 12).Select(i => MathF.Round(tail - Ch14Flock.Behind(i), 2)), f.s.Select(x => MathF.Round(x, 2)));
            // The column is i % 3: sheep 3 stands 1.1 m to one side, sheep 4 in the middle and
            // sheep 5 1.1 m to the other, each shifted by up to 0.25 m.
            Assert.All(f.side.Select((x, i) => x - ((i % 3) - 1) * 1.1f), d => Assert.InRange(d, -0.25f, 0.25f));

            // ahead of its slot (the tail fell back): the sheep waits; standing, it neither bobs nor turns
            f.s[0] = tail - 3 + 5;
            // Sheep 0 has been put 5 m ahead of its slot, at tail + 2. Ten steps with a changing
            // clock must leave its place, height and rotation alone, which shows that the bobbing
            // is tied to walking and not to time.
            var before = (f.sheep[0].position, f.sheep[0].rotation);
            for (int i = 0; i < 10; i++) f.Step(1 / 60f, i / 7f);
            Assert.Equal(tail + 2, f.s[0], 3);
            Assert.Equal(before.position.Y, f.sheep[0].position.Y, 4);
            Assert.Equal(before.rotation, f.sheep[0].rotation);

            // far behind: it closes up at 4.5 m/s (13.5 under the autopilot)
            f.s[1] = tail - 3.4f - 10;
            // The sheep is 10 m behind its slot, far more than a step can cover, so the pace limit
            // decides: 4.5 × 0.1 = 0.45 m.
            f.Step(0.1f, 0);
            Assert.Equal(tail - 13.4f + 0.45f, f.s[1], 3);
            Autopilot.On = true;
            // The same step at the autopilot's pace adds 13.5 × 0.1 = 1.35 m to the 0.45 already
            // gained.
            try { f.Step(0.1f, 0); }
            finally { Autopilot.On = false; }
            Assert.Equal(tail - 13.4f + 0.45f + 1.35f, f.s[1], 3);

            // a sheep gone is skipped; the others keep the slots of their index
            EngineObject.Destroy(f.sheep[4].gameObject);
            // A frame is stepped so that the destroyed sheep is really gone before Step meets the
            // gap at index 4.
            stage.Frames(1);
            f.Step(1 / 60f, 0);
            Assert.Equal(tail - Ch14Flock.Behind(5), f.s[5], 3);
        }
    }

    [Fact]
    public void The_flock_follows_the_moving_drive_without_allocating()
    {
        var (stage, k, f) = Flock();
        using (stage)
        {
            k.Start(Ch14Game.Walk);
            // These frames get the walk under way and let first-time allocations happen before the
            // count begins.
            stage.Frames(120);
            long was = GC.GetAllocatedBytesForCurrentThread();
            // Step is called directly, so only the flock's own work is measured and not the rest
            // of an engine frame.
            for (int i = 0; i < 300; i++) f.Step(1 / 60f, i / 60f);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - was);
            stage.Frames(60);
            float tail = k.At(k.TailPoint);
            // Behind a walking herd the last sheep may trail its slot by up to half a metre, but
            // may run ahead of it only by rounding.
            Assert.InRange(f.s[11], tail - 7.7f - 0.5f, tail - 7.7f + 0.01f);
            Assert.True(Mathx.FlatDistance(f.sheep[0].position, k.TailPoint) < 5);
        }
    }
}

/// <summary>The scene's two layouts and the map's singer.</summary>
[Collection("engine")]
public class Ch14PlacesTests
{
    [Fact]
    public void On_M7_the_drive_crosses_both_arms_from_the_southern_ford_and_the_map_s_singer_is_renamed_then_restored()
    {
        using var e = ChapterPlay.OpenMap("M7");
        var c = new MissionCtx(new Ch14Game());
        var singer = GameObject.Find("Jyrau")?.GetComponent<Actor>();
        // The name is saved before Build changes it, so the restore after Cleanup can be compared.
        // The map may have no singer, and then these checks are skipped.
        string name = singer?.displayName;
        var p = Ch14Places.Build(c);
        var F = ChapterKit.At(Ch14Spots.Ford);
        var S = ChapterKit.At(Ch14Spots.FordSouth);
        var I = ChapterKit.At(Ch14Spots.Island);
        Assert.True(p.syr);
        Assert.Equal(9, p.route.Length);
        Assert.Equal(new Vector3(S.X, 0, S.Z), p.route[2]);
        Assert.Equal(new Vector3(I.X, 0, I.Z), p.island);
        // The drive starts at route point 2, the southern ford checked above, so the two points
        // before it lie behind the herd.
        Assert.Equal(2, p.start);
        Assert.Equal(2, p.water.Length);
        Assert.Equal(2, p.fortTargets.Length);
        Assert.InRange(Mathx.FlatDistance(p.fortTargets[0].position, ChapterKit.At(Ch14Spots.FortWall)), 0, 0.01f);
        // The council's place may shift by up to 14 m along x and along z. The farthest corner of
        // that square is 14 × √2 away, hence the factor 1.42.
        Assert.InRange(Mathx.FlatDistance(p.council, ChapterKit.At(Ch14Spots.Aul) + new Vector3(16, 0, -6)), 0, 14 * 1.42f);
        Assert.InRange(Mathx.FlatDistance(c.Player().position, p.stand), 0, 0.01f);
        if (singer != null)
        {
            Assert.Same(singer, p.oraz);
            Assert.Equal(T.Oraz, singer.displayName);
        }
        c.Cleanup();
        if (singer != null) Assert.Equal(name, singer.displayName);
    }

    /// <summary>
    /// Each row holds the reason, the spots present, whether the river layout is used, and the
    /// numbers of route points and water areas. Both fords are needed for the river; the island,
    /// the fort and the aul are not.
    /// </summary>
    public static IEnumerable<object[]> Fixtures => new[]
    {
        new object[] { "no spots: open ground", Array.Empty<string>(), false, 6, 0 },
        new object[] { "the fords without the island", new[] { "JyrauFire", "Ford", "FordSouth" }, true, 9, 2 },
        new object[] { "the fords and the island, no fort or aul", new[] { "JyrauFire", "Ford", "FordSouth", "Island" }, true, 9, 2 },
        new object[] { "a missing ford: open ground", new[] { "JyrauFire", "FordSouth", "Island", "Fort", "Aul" }, false, 6, 0 },
    };

    static readonly Dictionary<string, Vector3> At = new()
    {
        ["JyrauFire"] = new(-40, 0, 60), ["Ford"] = new(-60, 0, 20), ["FordSouth"] = new(-61, 0, -50), ["Island"] = new(-60, 0, -10),
        ["Fort"] = new(60, 0, 60), ["Aul"] = new(-30, 0, 50),
    };

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void The_layout_on_a_map_with_some_spots(string why, string[] spots, bool syr, int points, int water)
    {
        using var stage = new ChapterStage(spots.Select(s => (s, At[s])));
        var p = Ch14Places.Build(stage.c);
        Assert.True(syr == p.syr, why);
        Assert.Equal(points, p.route.Length);
        Assert.Equal(water, p.water.Length);
        // The last row has both the fort and the aul but lacks a ford, so open ground also leaves
        // the targets null.
        Assert.Null(p.fortTargets);                                          // never without the fort and the aul
        Assert.Equal(2, p.dust.Length);
        // Without an Island spot the place is worked out from the fords: the middle of z 20 and z
        // -50 is -15, and 15 further south gives -30, with x taken from the northern ford.
        if (syr && !spots.Contains("Island")) Assert.Equal(new Vector3(-60, 0, (20 - 50) / 2f - 15), p.island);
        if (!syr) Assert.Equal(p.route[3], p.island);
        // the council within 16 m of a point 10 m beyond the stand, away from the singer
        var seed = p.stand + 10 * World.FlatDir(p.stand - p.Centre);
        Assert.InRange(Mathx.FlatDistance(p.council, seed), 0, 16 * 1.42f);
        Assert.NotNull(p.oraz);
        Assert.Equal(T.Oraz, p.oraz.displayName);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, p.stand), 0, 0.01f);
    }

    [Fact]
    public void A_scene_singer_6_m_from_the_fire_is_left_alone_and_one_spawned()
    {
        using var stage = new ChapterStage(new[] { ("JyrauFire", At["JyrauFire"]), ("Ford", At["Ford"]), ("FordSouth", At["FordSouth"]) });
        var far = Actor.Spawn("ch_herder", At["JyrauFire"] + new Vector3(6, 0, 0), 0, "Жырау", "jyrau");
        // Build looks for a singer by this object name, so the actor needs it to be considered and
        // then turned down for its distance.
        far.gameObject.name = "Jyrau";
        var p = Ch14Places.Build(stage.c);
        Assert.NotSame(far, p.oraz);
        Assert.Equal("Жырау", far.displayName);
        Assert.Null(Ch14Places.HideFort(stage.c));                           // no "Syr" with a fort here
    }
}

/// <summary>Chapter 14 played whole on its map and on a map without its spots, the leash's failure and a stop in
/// every phase.</summary>
[Collection("engine")]
public class Ch14PlayTests
{
    [Fact]
    public void On_M7_a_right_run_scores_100_with_the_flashback_in_summer_and_winter_back()
    {
        Ch14Game.Song run = null;
        var seasons = new List<SeasonKind>();
        int sheep = 0;
        bool overlay = false, fortHidden = false;
        var play = ChapterPlay.OnMap("M7", new Ch14Game(), c => Ch14Game.Play(c, run = Ch14Game.Begin(c, null)), p => p.eachFrame = () =>
        {
            // Notes changes of season only, so a long phase gives one entry.
            if (seasons.Count == 0 || seasons[^1] != Season.Current) seasons.Add(Season.Current);
            if (run?.Phase == nameof(Ch14Game.Song.TheHerd))
            {
                // The flock, the overlay and the hidden fort exist for just part of the flashback.
                // They are sampled on each frame and kept as a maximum or a latched flag, since
                // nothing of them is left when the run ends.
                sheep = Math.Max(sheep, GameObject.Find(Ch14Places.FlockName)?.transform.childCount ?? 0);
                overlay |= GameObject.Find(Ch14Game.OverlayName) != null;
                // Comparing with false counts only a fort that was found and is inactive; a
                // missing one gives null and does not pass for hidden.
                fortHidden |= GameObject.Find("Syr")?.transform.Find("Fort")?.gameObject.ActiveSelf == false;
            }
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
        Assert.True(run.p.syr);
        Assert.Equal(new[] { "6 / 6", "28 / 28", "2 / 2", "иә", "иә", "8 / 8", "иә", "2 / 2" }, play.result.statValues);
        // Seasons before the first winter belong to the map as it was loaded and are skipped, so
        // the list begins with the chapter's own.
        Assert.Equal(new[] { SeasonKind.Winter, SeasonKind.Summer, SeasonKind.Winter }, seasons.SkipWhile(s => s != SeasonKind.Winter));
        Assert.Equal(12, sheep);
        Assert.True(overlay && fortHidden);
        Assert.True(GameObject.Find("Syr")?.transform.Find("Fort")?.gameObject.ActiveSelf ?? true);
        Assert.Null(GameObject.Find(Ch14Places.FlockName));
        Assert.Equal(new[] { T.Y1864, T.FlashBanner, T.FordOk, T.Island, T.Crossed, T.Home, T.Back, T.EsetBanner, T.EsetDone, T.CouncilBanner },
            play.banners.Distinct());
        Assert.Contains(play.lines, l => l == T.Hook);
        Assert.Equal(new[] { "Жыр жинаушы" }, play.result.badges);
    }

    [Fact]
    public void On_a_map_without_the_spots_the_run_plays_on_open_ground_and_the_fort_counts_as_seen()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Ch14Game.Song run = null;
        var play = ChapterPlay.OnFixture(new Ch14Game(), c => Ch14Game.Play(c, run = Ch14Game.Begin(c, null)));
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.False(run.p.syr);
        Assert.Null(run.p.fortTargets);
        Assert.True(run.t.fortSeen && run.t.fortAsked);
        // the fixture has no camera to look through, so the dust is pointed out (1 of 4 points)
        Assert.Equal(run.t.dustSeen ? 100 : 97, play.result.score);
        // Entry 3, the dust, is left out because it depends on whether it was seen; the score
        // check above allows for both cases.
        Assert.Equal(new[] { "6 / 6", "28 / 28", "2 / 2", "иә", "8 / 8", "иә", "2 / 2" }, play.result.statValues.Where((_, i) => i != 3));
        Assert.DoesNotContain(T.ToNurbai, play.objectives);
    }

    [Fact]
    public void Straying_from_the_banner_beyond_90_m_for_15_s_fails_the_run_with_its_message_and_everything_put_back()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // A snapshot of what exists before the run, compared at the end to show that a failed run
        // tidies up as a finished one does.
        var before = ChapterPlay.Leftovers.Now();
        var season = Season.Current;
        Ch14Game.Song run = null;
        bool away = false, hid = false;
        float awayAt = 0;
        var play = ChapterPlay.OnFixture(new Ch14Game(), c => Ch14Game.Play(c, run = Ch14Game.Begin(c, null)), p =>
        {
            p.aidsRest = () => away;
            p.eachFrame = () =>
            {
                // This flag latches once the hold's goal has appeared, so the straying can start
                // only on the leg after it.
                hid |= MissionHud.Objective == T.HoldGoal;
                // on the second leg, the longer one, with no window open
                if (!away && hid && (MissionHud.Objective ?? "").StartsWith("Ақ туға ер"))
                {
                    away = true;
                    awayAt = Time.time;
                    Autopilot.On = false;
                }
                var lead = GameObject.Find(Ch14Game.BannerName)?.transform;
                // The pupil is put 100 m beside the banner again on each frame. A single move
                // would let the distance change as the banner travels, and coming back within 90 m
                // could end the count.
                if (away && lead != null) stage.player.transform.position = lead.position + new Vector3(100, 0, 0);
                return false;
            };
        });
        Assert.True(away);
        Assert.Equal(T.LeashFail, Assert.IsType<MissionFailed>(play.error).Why);
        Assert.Equal(T.LeashFail, play.c.Failure);
        // The rule is 15 s; the 2 s above it leave room for the failure to travel through the
        // tasks and end the play.
        Assert.InRange(Time.time - awayAt, 15, 17);
        Assert.Equal(season, Season.Current);
        Assert.Equal(0, play.c.BesideRunning);
        Assert.Null(GameObject.Find(Ch14Places.FlockName));
        Assert.Null(GameObject.Find(Ch14Game.OverlayName));
        Assert.Equal(before, ChapterPlay.Leftovers.Now());
    }

    public static IEnumerable<object[]> Phases => Ch14Game.Song.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_each_phase_ends_the_run_and_leaves_nothing(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Ch14Game.Song run = null;
        // The run is assigned inside the started task, so the phase reads as null until Begin has
        // returned.
        ChapterPlay.StopIn(stage, new Ch14Game(), c => Ch14Game.Play(c, run = Ch14Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.False(ToiPanel.IsOpen);
    }
}

/// <summary>The flashback's waits for a pupil who plays by hand: the mount prompt that lets them go on foot and the
/// mare's countdown with its grace near her.</summary>
[Collection("engine")]
public class Ch14HerdStepTests
{
    [Fact]
    public void A_pupil_who_never_mounts_has_the_prompt_25_s_its_toast_at_11_s_then_goes_on_foot()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var go = stage.c.Keep(new GameObject("Ch14Horse"));
        go.transform.position = new Vector3(3, 0, 0);
        var horse = go.AddComponent<Rideable>();
        var set = Ch14Game.Settings.Default;
        var mount = stage.Run(c => Ch14Game.Mount(c, horse, set.MountWait, set));
        stage.Frames(1);
        Assert.Equal(T.MountGoal, MissionHud.Objective);
        // The marker must lie on the horse itself, which is how a pupil on foot finds it.
        Assert.True(MissionHud.TryGetTarget(out var at) && Mathx.FlatDistance(at, go.transform.position) < 0.01f);
        int ended = -1;
        // The end is noted once, as the rounded second at which the task is first seen complete.
        // The 27 s watched leave 2 s after the expected 25, so a late second toast would show too.
        var toasts = stage.Toasts(27, s => { if (ended < 0 && mount.IsCompleted) ended = (int)MathF.Round(s); });
        Assert.Equal(new[] { (11, T.MountNudge) }, toasts);
        Assert.Equal(25, ended);
        Assert.Equal("", MissionHud.Objective ?? "");
        Assert.False(MissionHud.TryGetTarget(out _));

        // a horse beyond 15 m is not offered
        go.transform.position = new Vector3(16, 0, 0);
        // The horse is now 16 m away, just over the limit, so the task has to finish within one
        // frame without setting a prompt or waiting.
        var far = stage.Run(c => Ch14Game.Mount(c, horse, set.MountWait, set));
        stage.Frames(1);
        Assert.True(far.IsCompleted);
    }

    /// <summary>
    /// The countdown is 12 s. A pupil near the mare when it runs out gets 4 s of grace, which makes
    /// 16; one who is far off gets none.
    /// </summary>
    public static IEnumerable<object[]> Mares => new[]
    {
        new object[] { "the pupil far off: lost when the 12 s run out", false, 12 },
        new object[] { "the pupil within 9 m (not yet 5): 4 s more", true, 16 },
    };

    [Theory]
    [MemberData(nameof(Mares))]
    public void A_mare_not_brought_back_is_lost(string why, bool near, int lostAt)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var k = FireKosh.Build(stage.c, new Ch14Places { route = new[] { new Vector3(0, 0, -60), new Vector3(0, 0, 0), new Vector3(0, 0, 80) }, start = 1 }.KoshSpec());
        // At 40 m to the west the pupil is well outside the 9 m of the grace, and the mare is sent
        // off to the east.
        stage.player.transform.position = new Vector3(-40, 0, 0);
        k.Start(Ch14Game.Walk);
        stage.Frames(60);
        Assert.NotNull(k.SendStray(Vector3.UnitX, 22));
        var t = new Ch14Game.Tally();
        var back = stage.Run(c => Ch14Game.BringBack(c, k, t, Ch14Game.Settings.Default));
        int lost = -1;
        var objectives = new HashSet<string>();
        stage.Toasts(20, s =>
        {
            var mare = k.Stray;
            // The pupil is kept 7 m from the mare as she moves: close enough for the grace, yet
            // not within the 5 m at which she would count as reached.
            if (near && mare != null) stage.player.transform.position = mare.position + new Vector3(7, 0, 0);
            if (MissionHud.Objective is { Length: > 0 } o) objectives.Add(o);
            // Only the first second at which the loss shows is kept; later frames would overwrite
            // it with the end of the watch.
            if (lost < 0 && k.HerdLost > 0) lost = (int)MathF.Round(s);
        });
        Assert.True(lostAt == lost, why + ": " + lost);
        Assert.True(back.IsCompleted);
        Assert.Contains(string.Format(T.StrayGoal, 12), objectives);
        // A goal reading 0 appears only in the grace, while the pupil is near; far away the mare
        // is lost as the count runs out and 0 is never displayed.
        Assert.Equal(near, objectives.Contains(string.Format(T.StrayGoal, 0)));   // the grace counts on at 0
        Assert.Equal(0, t.strayBack);
    }
}
