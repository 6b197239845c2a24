/*
 * Checks chapter 13's scoring, result rows, report text and story lookup without playing the
 * mission. Most tests fill a tally by hand, pass it to Score or Report and compare numbers or
 * exact text. Others read the real chapter content and the mission registry, so they also fail
 * when a scene, a fact or the order of the missions changes there.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch13GameText;

/// <summary>Chapter 13's scoring, result rows, history and the assistant's report.</summary>
[Collection("engine")]
public class Ch13ScoreTests
{
    /// <summary>A flawless run with every question asked and answered right.</summary>
    static Ch13Game.Tally Full() => new()
    {
        bannerTries = 1, bannerFound = true, held = true, electAsked = true, electRight = true, oyuDone = true, oyuQuality = 1,
        gateAsked = true, gateRight = true, tax = new OrdaSort.Result { total = 6, right = 6 }, caravanAsked = true, caravanRight = true,
        budgetTries = 1, budgetOk = true, riflesAsked = true, riflesRight = true, healerFound = true, healerAsked = true, healerRight = true,
        armyFirst = 5, council = new CouncilResult { picked = 1, asked = true, right = true }, orderAsked = true, orderRight = true,
        treasury = 1, trust = 3,
    };

    /// <summary>
    /// The typed parameter lets each row pass a bare lambda. Placed straight into an object array,
    /// a lambda would need a cast to its delegate type.
    /// </summary>
    static object[] Row(string why, Action<Ch13Game.Tally> change, int score) => new object[] { why, change, score };

    /// <summary>
    /// Each row starts from a fresh Full() worth 97, so the difference is the cost of its change:
    /// one robbery takes the caravan from 10 to 6 and gives 93. The last two rows fix how halves
    /// are rounded. An ornament of 8 × 0.5625 = 4.5 makes totals of 64.5 and 65.5, which must
    /// become 64 and 66, the nearest even number; rounding halves up would give 65 in the first.
    /// 0.5625 is exact in binary, so the tie is not lost.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        Row("everything right", _ => { }, 97),
        Row("every question missing from the content counts in full", t =>
            { t.electAsked = t.gateAsked = t.caravanAsked = t.riflesAsked = t.healerAsked = t.orderAsked = false; t.council.asked = false; t.electRight = t.gateRight = false; }, 97),
        Row("one robbery: caravan 6", t => t.robbed = 1, 93),
        Row("two robberies and one free pass: caravan 0, never below", t => { t.robbed = 2; t.freeTried = 1; }, 87),
        Row("tax 4 of 6 right: 8", t => t.tax = new OrdaSort.Result { total = 6, right = 4 }, 93),
        Row("no tax result: its 12 in full", t => t.tax = null, 97),
        Row("the banner found at the second look 5, never found 2", t => t.bannerTries = 2, 94),
        Row("the banner never found", t => { t.bannerTries = 2; t.bannerFound = false; }, 91),
        Row("the horses held after a shying 4, never held 1", t => t.holdFails = 1, 94),
        Row("the horses never held", t => { t.holdFails = 3; t.held = false; }, 91),
        Row("the ornament unfinished gives nothing whatever its quality", t => t.oyuDone = false, 89),
        Row("the rifles at the second try 6, by the officer 2", t => t.budgetTries = 2, 93),
        Row("the officer bargained", t => { t.budgetTries = 2; t.budgetOk = false; t.budgetAuto = true; }, 89),
        Row("the healer marked 2, not found 0", t => t.healerMarked = true, 95),
        Row("a council without a pick loses 3", t => t.council = new CouncilResult { picked = -1, asked = true, right = true }, 94),
        Row("a council whose question was not asked keeps its 4", t => t.council = new CouncilResult { picked = 0 }, 97),
        Row("nothing delivered at all", t => { t.tax = null; t.council = null; t.bannerFound = t.held = t.oyuDone = t.budgetOk = t.healerFound = false; t.armyFirst = 0; }, 50),
        Row("64.5 rounds to 64: army 0, ornament 4.5, caravan 0, c13q3 and the gate wrong", t =>
            { t.armyFirst = 0; t.oyuQuality = 0.5625f; t.robbed = 2; t.freeTried = 1; t.electRight = false; t.gateRight = false; }, 64),
        Row("65.5 rounds to 66: army 0, ornament 4.5, caravan 0, rifles at the second try, the healer marked", t =>
            { t.armyFirst = 0; t.oyuQuality = 0.5625f; t.robbed = 2; t.freeTried = 1; t.budgetTries = 2; t.healerMarked = true; }, 66),
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch13Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        int got = Ch13Game.Score(null, null, t).score;
        Assert.True(score == got, why + ": " + got);
    }

    [Fact]
    public void Result_rows_badges_history_and_wrong_ids()
    {
        var c = new MissionCtx(new Ch13Game());
        c.wrong.Add("c13q6");
        var t = Full();
        t.bannerTries = 2;
        t.robbed = 1;
        t.healerMarked = true;
        t.armyFirst = 3;
        t.tax = new OrdaSort.Result { total = 6, right = 5 };
        var ch = new Chapter { facts = Enumerable.Range(0, 8).Select(i => "f" + i).ToList() };
        // The chapter is made up, with facts named by their index, so "f1. f2. f3." shows directly
        // that the history takes facts 1 to 3 and leaves out fact 0.
        var r = Ch13Game.Score(c, ch, t);
        Assert.Equal(new[] { T.StatBanner, T.StatStill, T.StatTax, T.StatCaravan, T.StatRifles, T.StatHealer, T.StatArmy }, r.statLabels);
        Assert.Equal(new[] { "2 / 2", "иә", "5 / 6", "тоналды (1)", "иә", "көмекпен", "3 / 5" }, r.statValues);
        Assert.Equal(new[] { "Жасауылдың көмекшісі", "Қызыл ою" }, r.badges);
        Assert.Equal("f1. f2. f3.", r.hist);
        Assert.Equal(new[] { "c13q6" }, r.wrong);
        c.wrong.Add("x");
        Assert.Single(r.wrong);                                   // a copy

        // An untouched tally must still give a full set of rows: a missing tax result reads "0 /
        // 0" and a caravan without robberies counts as fair. The empty fact 2 is skipped without
        // leaving a stray full stop.
        r = Ch13Game.Score(null, new Chapter { facts = new List<string> { "a", "b", "", "d" } }, new Ch13Game.Tally());
        Assert.Equal(new[] { "көмекпен", "көмекпен", "0 / 0", "әділ баж", "көмекпен", "иә", "0 / 5" }, r.statValues);
        Assert.Equal(new[] { "Жасауылдың көмекшісі" }, r.badges);
        Assert.Equal("b. d.", r.hist);
        // Even a null tally must be scored without throwing, and without a chapter there is no
        // history.
        Assert.Null(Ch13Game.Score(null, null, null).hist);
        // Three pieces mean that facts 1 to 3 all exist in the real content and that none has ". "
        // inside it.
        Assert.Equal(3, Ch13Game.Hist(Content.Chapter("ch13")).Split(". ").Length);
    }

    [Fact]
    public void The_report_card_tells_what_was_done_and_with_whose_help()
    {
        var t = Full();
        Assert.Equal("Ту: иә · Тыныш тұр: иә\nСалық: 6 / 6 · Керуен: әділ баж\nМылтық: иә · Дәрігер: иә · Әскер: 5 / 5", Ch13Game.Report(t));
        // The same tally is turned to its bad side, so each changed cell must switch to the words
        // for help, to the number of robberies or to the lower count. A null tax reads "0 / 0", as
        // in the result rows.
        t.bannerFound = false; t.held = false; t.tax = null; t.robbed = 2; t.budgetOk = false; t.healerMarked = true; t.armyFirst = 2;
        Assert.Equal("Ту: көмекпен · Тыныш тұр: көмекпен\nСалық: 0 / 0 · Керуен: тоналды (2)\nМылтық: көмекпен · Дәрігер: көмекпен · Әскер: 2 / 5",
            Ch13Game.Report(t));
    }

    [Fact]
    public void Identity_the_registry_and_the_content_the_script_reads()
    {
        var m = new Ch13Game();
        Assert.Equal(("ch13", "game", "Хан ордасы"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(new[] { T.Goal1, T.Goal2, T.Goal3, T.Goal4 }, m.Goals);
        Assert.Equal("13-тарау · §25–26", m.Header);
        var ch = Content.Chapter("ch13");
        // Assert.Same asks for the very line at that index, so the content must keep these scenes
        // at 4 to 7. A line moved elsewhere fails here even if its scene can still be found.
        foreach (var (scene, i) in new[] { ("khan_election", 4), ("khan_orda", 5), ("army_camp", 6), ("retreat_zhetisu", 7) })
            Assert.Same(ch.story[i], ChapterKit.SlideAt(ch, scene, i));
        Assert.IsType<Ch13Game>(Missions.Find("ch13", "game"));
        var list = Missions.Handmade.Select(x => x.GetType()).ToList();
        Assert.Equal(list.IndexOf(typeof(Ch12Game)) + 1, list.IndexOf(typeof(Ch13Game)));
    }

    [Fact]
    public void A_slide_takes_the_line_at_its_index_when_the_scene_matches_else_the_first_of_that_scene()
    {
        var ch = new Chapter { story = new[] { "a", "b", "a", "c" }.Select(s => new Line { scene = s, text = s + "!" }).ToList() };
        Assert.Same(ch.story[2], ChapterKit.SlideAt(ch, "a", 2));
        // Index 1 holds "b" and index 9 is past the end, so both fall back to the first "a" at 0.
        // An unknown scene gives null even when the index is valid, whereas ChapterKit.Slide would
        // return the line at that index.
        Assert.Same(ch.story[0], ChapterKit.SlideAt(ch, "a", 1));
        Assert.Same(ch.story[0], ChapterKit.SlideAt(ch, "a", 9));
        Assert.Null(ChapterKit.SlideAt(ch, "x", 3));
        Assert.Null(ChapterKit.SlideAt(null, "a", 0));
    }
}
