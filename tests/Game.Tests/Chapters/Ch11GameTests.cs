/*
 * Checks chapter 11's game in two steps: first its score, board data and moving line as plain
 * values, then the mission as it runs on map M2 and on a stage without the yurt's door. The score
 * tests change a full tally and read back points, rows and history; the play tests go through
 * Begin and Play and watch the pupil, the people and the season. Both classes share the "engine"
 * collection because they touch static engine state, so xUnit doesn't run them in parallel.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch11GameText;

/// <summary>Chapter 11's scoring, history, rows and the moving line's values.</summary>
[Collection("engine")]
public class Ch11ScoreTests
{
    /// <summary>
    /// The argument order is total, placed, mistakes, shown; D(4, 4, 0, 1) is a full board of four
    /// on which the game showed one card.
    /// </summary>
    static DapterResult D(int total, int placed, int mistakes = 0, int shown = 0) => new() { total = total, placed = placed, mistakes = mistakes, shown = shown };

    static Ch11Game.Tally Full() => new() { ladder = D(12, 12), zhuz = D(5, 5), scales = D(6, 6), shep = 2, asked = 3, right = 3 };

    /// <summary>
    /// A board earns its share of placed cards, less shown ones and a quarter card for each
    /// mistake. D(12, 12, 2) gives 30 * 11.5 / 12 = 28.75, so 98.75 becomes 99. Halves go to the
    /// even number: 92.5 gives 92 and 87.5 gives 88. A missing or empty board and a round without
    /// questions count in full, but a line without stops earns 0.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right", (Action<Ch11Game.Tally>)(_ => { }), 100 },
        new object[] { "nothing played: the boards count as full, the line 0, no question asked 20", (Action<Ch11Game.Tally>)(t =>
            { t.ladder = t.zhuz = t.scales = null; t.shep = 0; t.asked = t.right = 0; }), 90 },
        new object[] { "a ladder with nothing to place scores its 30", (Action<Ch11Game.Tally>)(t => t.ladder = D(0, 0)), 100 },
        new object[] { "one year stop: 5 line points", (Action<Ch11Game.Tally>)(t => t.shep = 1), 95 },
        new object[] { "three questions, two right: 13.33", (Action<Ch11Game.Tally>)(t => t.right = 2), 93 },
        new object[] { "two ladder mistakes cost half a card of 12: 28.75", (Action<Ch11Game.Tally>)(t => t.ladder = D(12, 12, 2)), 99 },
        new object[] { "a card shown by the game no longer counts as placed", (Action<Ch11Game.Tally>)(t => t.scales = D(6, 6, 0, 3)), 90 },
        new object[] { "92.5 rounds to 92: ladder at 0.75", (Action<Ch11Game.Tally>)(t => t.ladder = D(4, 4, 4)), 92 },
        new object[] { "87.5 rounds to 88: ladder at 0.75 and one stop", (Action<Ch11Game.Tally>)(t => { t.ladder = D(4, 4, 0, 1); t.shep = 1; }), 88 },
        new object[] { "a zero stop count divides by 1", (Action<Ch11Game.Tally>)(t => { t.shepTotal = 0; t.shep = 0; }), 90 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch11Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        Assert.True(score == Ch11Game.Score(null, null, t).score, why + ": " + Ch11Game.Score(null, null, t).score);
    }

    /// <summary>
    /// The ladder row shows placed less shown, 11 - 1 = 10, and leaves out the 3 mistakes, which
    /// only cost points. The history takes facts 0, 1 and 7 where they exist.
    /// </summary>
    [Fact]
    public void Result_rows_badge_history_and_wrong_ids()
    {
        var c = new MissionCtx(new Ch11Game());
        c.wrong.Add("c11q8");
        var t = Full();
        t.ladder = D(12, 11, 3, 1);
        t.shep = 0;
        t.right = 1;
        var ch = new Chapter { facts = Enumerable.Range(0, 8).Select(i => "f" + i).ToList() };
        var r = Ch11Game.Score(c, ch, t);
        Assert.Equal(new[] { T.StatLadder, T.StatMap, T.StatShep, T.StatScales, T.StatAsk }, r.statLabels);
        Assert.Equal(new[] { "10 / 12", "5 / 5", "0 / 2", "6 / 6", "1 / 3" }, r.statValues);
        Assert.Equal(new[] { "Жас хатшы" }, r.badges);
        Assert.Equal("f0. f1. f7.", r.hist);
        Assert.Equal(new[] { "c11q8" }, r.wrong);

        // An empty tally still yields rows: missing boards read 0 / 0, while the line keeps its
        // default total of 2. The last call passes null for everything and must give a null
        // history without throwing.
        r = Ch11Game.Score(null, new Chapter { facts = new List<string> { "a", "b" } }, new Ch11Game.Tally());
        Assert.DoesNotContain(T.StatAsk, r.statLabels);                // no question asked: no row
        Assert.Equal("a. b.", r.hist);
        Assert.Equal(new[] { "0 / 0", "0 / 0", "0 / 2", "0 / 0" }, r.statValues);
        Assert.Null(Ch11Game.Score(null, null, null).hist);
    }

    /// <summary>
    /// The positions run from 0.1 in steps of 0.05, added up in floats, which puts the eighth a
    /// hair above 0.45. There the 1835 stop already reads 0.52 while 1810 still holds 0.55.
    /// Computing each position by multiplication could move that point to the other side.
    /// </summary>
    [Fact]
    public void The_moving_line_has_18_positions_and_its_two_stops_part_at_the_eighth()
    {
        var xs = Ch11Game.LineXs();
        Assert.Equal(18, xs.Length);
        Assert.Equal(0.1f, xs[0]);
        Assert.InRange(xs[17], 0.9499f, 0.9501f);
        Assert.True(xs[7] > 0.45f, "the eighth position lies just above 0.45 after accumulation");
        var s = Ch11Game.Shep(null);
        Assert.All(s.start, y => Assert.Equal(0.86f, y));
        var y1810 = s.stops[0].to;
        var y1835 = s.stops[1].to;
        for (int i = 0; i < 8; i++) Assert.InRange(y1810[i], 0.5499f, 0.5501f);
        // The ninth point is halfway between the two levels: (0.55 + 0.86) / 2 = 0.705. Beyond it
        // the 1810 line stays at the starting height of 0.86.
        Assert.InRange(y1810[8], 0.7049f, 0.7051f);
        for (int i = 9; i < 18; i++) Assert.InRange(y1810[i], 0.8599f, 0.8601f);
        for (int i = 0; i < 7; i++) Assert.InRange(y1835[i], 0.5499f, 0.5501f);
        for (int i = 7; i < 18; i++) Assert.Equal(0.52f, y1835[i]);
        Assert.Equal(new[] { "1810", "1835" }, s.stops.Select(x => x.year));
        var dots = Ch11Game.Pastures();
        Assert.Equal(30, dots.Length);
        // Grouping compares Y exactly, so the dots of a row must share the very same float. Rows
        // of 8 and 7 alternate, which makes dot 8 the first of the second row.
        Assert.Equal(new[] { 8, 7, 8, 7 }, dots.GroupBy(d => d.Y).Select(g => g.Count()));
        Assert.Equal(0.29f, dots[8].X);
    }

    /// <summary>
    /// Guards the rules that placing relies on: the last stage's real cards fit any of three
    /// places, each stage after the practice one holds exactly one decoy, and Unplaceable returns
    /// null when no card is left without a place.
    /// </summary>
    [Fact]
    public void The_boards_read_as_the_textbook_and_every_card_has_a_place()
    {
        var l = Ch11Game.Okrug();
        Assert.Equal(new[] { 0, 1, 2, 3 }, l.stages.Select(s => s.column));
        Assert.Equal(new[] { true, false, false, false }, l.stages.Select(s => s.practice));
        Assert.All(l.stages[3].cards.Where(k => !k.Decoy), k => Assert.Equal(new[] { 0, 1, 2 }, k.to));
        Assert.All(l.stages.Skip(1), s => Assert.Single(s.cards, k => k.Decoy));
        var z = Ch11Game.Zhuz();
        Assert.Null(TeriKartaZhuz.Unplaceable(z));
        Assert.Equal(new[] { false, true, true, false }, z.borders.Select(b => b.right));
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 1 }, Ch11Game.Scales().cards.Select(k => k.to[0]));
    }

    [Fact]
    public void Identity_and_the_questions_the_script_asks()
    {
        var m = new Ch11Game();
        Assert.Equal(("ch11", "game", "Жаңа карта"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(4, m.Goals.Count);
        Assert.Equal("11-тарау · §21–22", m.Header);
        Assert.IsType<Ch11Game>(Missions.Find("ch11", "game"));
    }
}

/// <summary>Chapter 11 played through on M2, its meeting without the yurt's door, and stopped in each phase.</summary>
[Collection("engine")]
public class Ch11PlayTests
{
    /// <summary>
    /// Sets autumn before Begin, so the winter at the start must come from the mission and the
    /// autumn at the end from its cleanup.
    /// </summary>
    [Fact]
    public void The_whole_run_on_M2_starts_at_the_camp_yurt_s_door_in_winter_and_scores_100()
    {
        Ch11Game.Drive run = null;
        SeasonKind before = default, atStart = default;
        Vector3 door = default, startAt = default;
        float grandmaAt = -1;
        var play = ChapterPlay.OnMap("M2", new Ch11Game(), c =>
        {
            Season.Apply(SeasonKind.Autumn, 0);
            before = Season.Current;
            door = ChapterKit.At(Ch11Spots.CampYurtDoor);
            run = Ch11Game.Begin(c);
            atStart = Season.Current;
            startAt = c.Player().position;
            return Ch11Game.Play(c, run);
        }, d => d.eachFrame = () =>
        {
            // Сандуғаш әже has come up to the children when she speaks
            if (grandmaAt < 0 && DialogueUI.Showing?.text == T.Gm1)
                grandmaAt = NameTags.People.Where(a => a.displayName == T.Grandma)
                    .Select(a => Mathx.FlatDistance(a.transform.position, d.c.Player().position)).DefaultIfEmpty(99).Min();
            return false;
        });
        Assert.Null(play.error);
        ChapterTextTests.AssertSpeakers(play, "ch11");
        Assert.InRange(grandmaAt, 1, 3);
        Assert.Equal((SeasonKind.Winter, SeasonKind.Autumn), (atStart, Season.Current));
        Assert.InRange(Mathx.FlatDistance(startAt, door), 0, 0.1f);
        Assert.Equal(100, play.result.score);
        Assert.Equal((3, 3, 2), (run.t.asked, run.t.right, run.t.shep));
        Assert.Contains(T.Final, play.lines);
        Assert.Contains("Сұрақ: 3 / 3", play.result.Rows.Select(r => r.ToString()));
    }

    /// <summary>
    /// The pupil stands at (10, 20) with heading 90, which is +X, so 2.4 m ahead is (12.4, 20), and
    /// Әділ must look back at 270.
    /// </summary>
    [Fact]
    public void Without_the_yurt_s_door_the_pupil_stays_and_Adil_stands_2_4_m_before_him_facing_him()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.SetPositionAndRotation(new Vector3(10, 0, 20), Mathx.Euler(0, 90, 0));
        var adil = Ch11Game.Gather(stage.c);
        var p = stage.player.transform;
        Assert.InRange(Mathx.FlatDistance(p.position, new Vector3(10, 0, 20)), 0, 0.05f);
        Assert.NotNull(adil);
        Assert.InRange(Mathx.FlatDistance(adil.transform.position, new Vector3(12.4f, 0, 20)), 0, 0.05f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(adil.transform.Heading, 270)), 0, 1);
        // Moves the pupil away first, so that finding him at (10, 20) afterwards proves that
        // Cleanup put him back. A frame is then stepped before checking that Әділ is gone.
        p.position = new Vector3(40, 0, 40);
        stage.c.Cleanup();
        Assert.InRange(Mathx.FlatDistance(p.position, new Vector3(10, 0, 20)), 0, 0.1f);
        stage.Frames(1);
        Assert.False(EngineObject.Alive(adil));
    }

    public static IEnumerable<object[]> Phases => Ch11Game.Drive.Phases.Select(p => new object[] { p });

    /// <summary>
    /// Unlike chapter 10, this mission must bring back the season it found, here autumn. The talk
    /// prompts are checked too, since one left behind could still be used after the stop.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_restores_the_season_and_leaves_no_routine_person_or_window(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Season.Apply(SeasonKind.Autumn, 0);
        Ch11Game.Drive run = null;
        ChapterPlay.StopIn(stage, new Ch11Game(), c => Ch11Game.Play(c, run = Ch11Game.Begin(c)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Autumn, Season.Current);
        Assert.False(ToiPanel.IsOpen);
        Assert.Empty(Interactable.All.Where(i => i != null && EngineObject.Alive(i) && i.label == T.TalkLabel));
    }
}
