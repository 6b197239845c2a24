/*
 * Checks QuizWrap, the themed frame around a chapter's quiz. QuizWrap.For picks a theme from the
 * chapter, Build puts it into a rectangle, and OnAnswer feeds it one answer at a time. Its state
 * is then read back through cells, tally, Reaction, Frame, Outro and AddStats. The answers must
 * come before the texts, because the texts depend on the counts so far. Tests that swap the
 * content texts end with Content.Reset, as that data is static and would reach the next test. The
 * last test goes through QuizUI, which builds and drives the frame itself.
 */
#pragma warning disable xUnit1031   // the tasks are completed by stepping frames before they are read
using Xunit;

/// <summary>
/// xUnit runs the tests of one collection one after another. These need that, since they change
/// static state such as Content, Prefs and Autopilot.On.
/// </summary>
[Collection("engine")]
public class QuizWrapTests
{
    /// <summary>
    /// The id follows from the number, so Ch(6) is "ch6", the name the theme reports back as its
    /// chapter. Without years there is no chapter year to fall back on.
    /// </summary>
    static Chapter Ch(int n, string years = "") => new() { id = "ch" + n, n = n, years = years };

    /// <summary>A frame with its band built into a fresh rectangle.</summary>
    static QuizWrap Band(QuizWrap w, int total)
    {
        // The total is the number of questions. Themes with cells make one for each, so a total of
        // 3 gives indexes 0 to 2.
        w.Build(Ui.Rect(null, "Band"), total);
        return w;
    }

    /// <summary>
    /// Gives answers without hints. The index is read from w.answered before each call, so a later
    /// call goes on where the last one ended: after two answers the next one lands on cell 2. It
    /// relies on OnAnswer raising that counter.
    /// </summary>
    static void Answer(QuizWrap w, params bool[] oks)
    {
        foreach (bool ok in oks) w.OnAnswer(w.answered, ok, false, new Question());
    }

    /// <summary>
    /// Starts from an empty result each time, so the rows are those AddStats added and can be
    /// compared as a whole list.
    /// </summary>
    static List<StatRow> Stats(QuizWrap w, int score)
    {
        var r = new MissionResult();
        w.AddStats(r, score);
        return r.Rows;
    }

    /// <summary>
    /// Returns null when the cell has no child of that name, which lets a test assert that a shape
    /// was not drawn.
    /// </summary>
    static Image Shape(QuizWrap.Cell c, string name) => c.rt.Find(name)?.gameObject.GetComponent<Image>();

    /// <summary>Serves the given "content" and "variety" texts (null: missing) for the test's engine.</summary>
    static void Resources2(string content, string variety)
    {
        // A null text provides nothing here, so that resource stays as the engine has it.
        // Content.Reset comes last, so the next read uses the texts given above instead of data
        // parsed earlier.
        if (content != null) Resources.Provide("content", () => content);
        if (variety != null) Resources.Provide("variety", () => variety);
        Content.Reset();
    }

    [Theory]
    [InlineData(1, WrapKind.Aqsaqal, "Әмір ата", "amir", null, 3)]
    [InlineData(2, WrapKind.Zhiyn, "Дәулет", "daulet", "Дауыс", 3)]
    [InlineData(6, WrapKind.Qorgan, "Қарлығаш", "karlygash", "Бөрене", 2)]
    [InlineData(7, WrapKind.Aitys, "Күйеу жігіттің ақыны", "jyrshy", null, 3)]
    [InlineData(28, WrapKind.Aqsaqal, "Ақсақал", "elder", null, 3)]
    public void The_chapter_table_gives_theme_host_and_hints(int n, WrapKind kind, string host, string portrait, string noun, int kenes)
    {
        using var e = new TestEngine().WithGame();
        // The chapter holds little more than its number, so the expected values come from the
        // built-in table. The row for 28 expects the same values as a null chapter gets below.
        var w = QuizWrap.For(Ch(n));
        Assert.Equal((kind, host, portrait, noun, kenes, "ch" + n), (w.kind, w.hostName, w.portrait, w.noun, w.kenes, w.chapter));
        Assert.Equal(portrait, w.Portrait);
        var line = w.Say("Сәлем", "1723");
        Assert.Equal((portrait, host, "1723", "Сәлем"), (line.who, line.name, line.yr, line.text));
        // A null chapter is a valid input: it gets the elder as host and three hints instead of an
        // exception.
        var plain = QuizWrap.For(null);
        Assert.Equal((WrapKind.Aqsaqal, "Ақсақал", "elder", 3), (plain.kind, plain.hostName, plain.Portrait, plain.kenes));
    }

    [Fact]
    public void Chapter_12_gathers_thirty_hands_per_right_answer_towards_three_hundred()
    {
        using var e = new TestEngine().WithGame();
        // Ten questions at 30 each make the goal of 300 named in the intro.
        var w = Band(QuizWrap.For(Ch(12)), 10);
        Assert.Equal("Әр дұрыс жауабың — 30 қол. 300 қол жинайық!", w.Intro(10));
        Assert.Equal("Қол: 0 / 300", w.tally.text);
        Answer(w, true, true, false, true, true);
        // Four of the five answers were right, so 4 × 30 = 120. The wrong one adds nothing and
        // takes nothing away.
        Assert.Equal("Қол: 120 / 300", w.tally.text);
        Assert.Equal(Palette.Gold, Shape(w.cells[0], "Head").color);
        // The wrong answer still takes its place: its body is drawn, but as a faint tint at 0.22
        // alpha, so the cells keep step with the questions.
        Assert.Equal(Palette.Wrong.WithAlpha(0.22f), Shape(w.cells[2], "Body").color);
        Assert.Equal(new[] { new StatRow("Қол", "120 / 300") }, Stats(w, 80));

        // This chapter has no goal, so its tally is a bare count, "Дауыс: 2", without the "/ 300"
        // part, and the intro promises one person per right answer.
        var two = Band(QuizWrap.For(Ch(2)), 4);
        Assert.Equal("Ел жиналып жатыр! Әр дұрыс жауабыңа тағы бір адам келеді.", two.Intro(4));
        Answer(two, true, true);
        Assert.Equal("Дауыс: 2", two.tally.text);
        Assert.Equal("Тағы бір адам келді.", two.Reaction(true));
    }

    [Fact]
    public void Chapter_6_rampart_raises_a_flag_every_third_right_answer_and_falls_to_the_last_line()
    {
        using var e = new TestEngine().WithGame();
        var w = Band(QuizWrap.For(Ch(6)), 8);
        Assert.Equal(2, w.kenes);
        Assert.Equal("Қорғанды бірге тұрғызайық! Әр дұрыс жауап — бір бөрене.", w.Intro(8));
        // Reaction is asked after the answer has been counted. At two right answers it is empty,
        // and at three it gives the battle cry, so calling it before OnAnswer would be one answer
        // late.
        Answer(w, true, true);
        Assert.Equal("", w.Reaction(true));
        Answer(w, true);
        Assert.Equal("Ұран!", w.Reaction(true));
        // The flag stands on the cell of the third right answer, index 2. Cell 1 is checked as
        // well, to show that the earlier ones got none.
        Assert.NotNull(Shape(w.cells[2], "Pole"));
        Assert.NotNull(Shape(w.cells[2], "Flag"));
        Assert.Null(Shape(w.cells[1], "Flag"));
        Assert.Equal(QuizWrap.Wood, Shape(w.cells[0], "Log").color);
        Assert.Equal(56f, Shape(w.cells[0], "Log").rectTransform.sizeDelta.Y);
        Assert.Equal("Бөрене: 3", w.tally.text);

        // The first breach is named in the reaction and added to the tally, while Frame stays
        // empty: one breach does not change the prompt over the question.
        Answer(w, false);
        Assert.Equal("Тесік!", w.Reaction(false));
        Assert.Equal("Бөрене: 3 · тесік 1", w.tally.text);
        Assert.NotNull(Shape(w.cells[3], "Crack"));
        Assert.Equal("", w.Frame(new Question()));
        // These are breaches two and three. At the third, the last-line words replace the counts
        // in the tally and also appear above the next question.
        Answer(w, false, false);
        Assert.Equal("Соңғы шеп!", w.Reaction(false));
        Assert.Equal("Соңғы шеп!", w.tally.text);
        Assert.Equal(Palette.WrongText, w.tally.color);                  // words in the meaning's ink, readable on the panel
        Assert.Equal("Соңғы шеп!", w.Frame(new Question()));
        // At the fourth breach the reaction goes back to the ordinary words, but Frame keeps the
        // last line. One marks the moment, the other a state that lasts.
        Answer(w, false);
        Assert.Equal("Тесік!", w.Reaction(false));                         // only the third breach calls the last line
        Assert.Equal("Соңғы шеп!", w.Frame(new Question()));
        Assert.Equal("Ел жиналып, тесікті бітейді. Келесі жолы берігірек саламыз.", w.Outro(70));
        // The result row still has the full counts, although the tally has stopped showing them: 3
        // right, and 1 + 2 + 1 = 4 breaches.
        Assert.Equal(new[] { new StatRow("Бөрене", "3 · тесік 4") }, Stats(w, 40));

        e.Frames(30);                                                      // the pops settle back
        // Seven of the eight cells were answered (3 right, 4 wrong), and those are the ones
        // checked for being back at normal size.
        Assert.All(w.cells.Take(7), c => Assert.Equal(1f, c.rt.localScale.X));
    }

    [Fact]
    public void Chapter_7_contest_ties_to_the_rival_and_scores_past_its_dots()
    {
        using var e = new TestEngine().WithGame();
        var w = Band(QuizWrap.For(Ch(7)), 10);
        // This theme builds no cells and no tally. It shows two scores and two rows of dots, so
        // code that reads w.cells or w.tally must allow for their absence.
        Assert.Empty(w.cells);
        Assert.Null(w.tally);
        // The prompt depends on the question's t: "line" asks for the verse in order, while for
        // "tf" the rival does the asking.
        Assert.Equal("Жырды ретімен айт:", w.Frame(new Question { t = "line" }));
        Assert.Equal("Қарсылас сұрайды:", w.Frame(new Question { t = "tf" }));
        // Right and wrong alternate on purpose. The dots fill by each side's score, not by
        // question number, so five in a row are coloured on both sides and the other five stay
        // faint.
        Answer(w, true, false, true, false, true, false, true, false, true, false);
        Assert.Equal(("5", "5"), (w.youScore.text, w.rivalScore.text));
        var five = Enumerable.Repeat(QuizWrap.Faint, 5);                   // each side fills its own row from its edge
        Assert.Equal(Enumerable.Repeat(Palette.Right, 5).Concat(five), w.youPips.Select(p => p.color));
        Assert.Equal(Enumerable.Repeat(Palette.Wrong, 5).Concat(five), w.rivalPips.Select(p => p.color));
        // At 5 : 5 the closing words give the contest to the rival, so a draw does not count as a
        // win.
        Assert.Equal("Бұл жолы қарсылас басым түсті. Оқулықты қайта оқып, тағы сайысқа шық.", w.Outro(50));
        Assert.Equal(new[] { new StatRow("Айтыс", "5 : 5") }, Stats(w, 50));

        var short3 = Band(QuizWrap.For(Ch(7)), 3);
        // Five answers against three dots: the scores go on to 4 and 1, and a point beyond the
        // last dot must not index past the row.
        Answer(short3, true, true, true, true, false);                     // more answers than dots
        Assert.Equal(("4", "1"), (short3.youScore.text, short3.rivalScore.text));
        Assert.Equal("Халық сенің жағыңда! Жеңіс сенікі.", short3.Outro(80));
    }

    /// <summary>Each theme after right, right with a hint, wrong: its tally and its result rows at score 95.</summary>
    [Theory]
    [InlineData(1, "Шоқ: 2", "Ошақ=2 шоқ|Кеңес=1")]
    [InlineData(8, "Көрші: 2", "Көрші=2|Кеңес=1")]
    [InlineData(5, "Белгі: 2", "Таяқ=2 · Әділ би|Кеңес=1")]
    [InlineData(23, "Бет: 3 / 3", "Дәптер=Тексерілді|Кеңес=1")]
    [InlineData(21, "Шөмеле: 2 · тесік 1", "Шөмеле=2 · тесік 1|Кеңес=1")]
    public void Tally_and_result_rows_by_theme(int n, string tally, string rows)
    {
        using var e = new TestEngine().WithGame();
        var w = Band(QuizWrap.For(Ch(n)), 3);
        // The hinted answer counts as right in the tally, hence 2 in most rows, and also adds the
        // hint row. Chapter 23 counts every answered page, right or wrong, so it reaches 3 / 3.
        // Chapter 21 shows the wrong one as a breach.
        w.OnAnswer(0, true, false, new Question());
        w.OnAnswer(1, true, true, new Question());
        w.OnAnswer(2, false, false, new Question());
        Assert.Equal(tally, w.tally.text);
        Assert.Equal(rows, string.Join("|", Stats(w, 95).Select(r => r.label + "=" + r.value)));
        // With no hint used and a score of 100, the last row is the badge for working unaided,
        // where the hint row stood before. Last() skips the theme's own rows in front of it.
        var plain = Band(QuizWrap.For(Ch(n)), 2);
        Answer(plain, true, true);
        Assert.Equal("Белгі=Өз күшіммен", Stats(plain, 100).Select(r => r.label + "=" + r.value).Last());
    }

    [Fact]
    public void Cells_mark_right_hinted_and_wrong_answers()
    {
        using var e = new TestEngine().WithGame();
        var coal = Band(QuizWrap.For(Ch(1)), 3);
        // The question is null here because these themes draw from the index and the two flags
        // alone.
        coal.OnAnswer(0, true, false, null);
        coal.OnAnswer(1, true, true, null);
        coal.OnAnswer(2, false, false, null);
        // Three states, three colours: right, right with a hint, wrong, in the order of the
        // answers above.
        Assert.Equal(new[] { QuizWrap.Fire, QuizWrap.Warm, QuizWrap.Ember }, coal.cells.Select(c => Shape(c, "Coal").color));
        Assert.Equal(0, Shape(coal.cells[0], "Glow").transform.GetSiblingIndex());     // behind the coal
        Assert.Null(Shape(coal.cells[2], "Glow"));
        coal.OnAnswer(5, true, false, null);                               // outside the cells: counters and tally only
        Assert.Equal("Шоқ: 3", coal.tally.text);
        // A right coal has two children, the coal and its glow, with or without a hint, and a
        // wrong one has just the coal. The counts also show that the answer at index 5 drew into
        // none of the three cells.
        Assert.Equal(new[] { 2, 2, 1 }, coal.cells.Select(c => c.rt.childCount));

        var staff = Band(QuizWrap.For(Ch(16)), 3);
        staff.OnAnswer(0, true, true, null);
        staff.OnAnswer(1, false, false, null);
        // A hinted answer still cuts a notch, 30 units high, and a wrong one leaves a "Miss"
        // shape. The third cell was not answered and has no children, so shapes are drawn on the
        // answer and not by Build.
        Assert.Equal(30f, Shape(staff.cells[0], "Notch").rectTransform.sizeDelta.Y);
        Assert.NotNull(Shape(staff.cells[1], "Miss"));
        Assert.Empty(staff.cells[2].rt.Children);
    }

    [Fact]
    public void Chronicle_beads_show_the_year_of_their_question_and_the_ribbon_keeps_the_best_per_chapter()
    {
        using var e = new TestEngine().WithGame();
        // Chapter 3 has a span of years to fall back on. Chapter 9 is there so that a second
        // chapter can add to the ribbon total.
        Resources2("{\"chapters\":[{\"id\":\"ch3\",\"n\":3,\"years\":\"1718–1731\"},{\"id\":\"ch9\",\"n\":9}]}", null);
        try
        {
            var w = Band(QuizWrap.For(Content.Chapter("ch3")), 3);
            w.OnAnswer(0, true, false, new Question { q = "1731 жылы не болды?", yrs = new() });
            w.OnAnswer(1, false, false, new Question { q = "1740 жылы?" });
            w.OnAnswer(2, true, true, new Question());
            // Bead 0 has an empty yrs list, so 1731 is found in the question text. Bead 1 stays
            // blank since the answer was wrong, although its text names 1740. Bead 2 has no year
            // of its own and takes the first of the chapter's span, 1718.
            Assert.Equal(new[] { "1731", "", "1718" }, w.cells.Select(c => c.t.text));
            Assert.Equal(24f, Shape(w.cells[2], "Bead").rectTransform.sizeDelta.X);
            Assert.Null(Shape(w.cells[1], "Bead"));

            // The year list goes before the text: 1600 is cut out of its entry and the 1731 in q
            // is ignored.
            Assert.Equal("1600", w.YearOf(new Question { yrs = new() { "1600 ж. шамасы" }, q = "1731" }));
            // An entry without a year is shown as it stands.
            Assert.Equal("ерте", w.YearOf(new Question { yrs = new() { "ерте" } }));
            // Five digits are not taken for a year, so 12345 is passed over, and the explanation
            // is searched before the document: 1723 wins over 1999.
            Assert.Equal("1723", w.YearOf(new Question { q = "12345 адам", ex = "1723 жылы", doc = "1999" }));
            Assert.Equal("1812", w.YearOf(new Question { doc = "1812" }));
            // Both 2001 and 1399 are refused as years, and this chapter has no span to fall back
            // on, so the result is empty.
            Assert.Equal("", QuizWrap.For(Ch(15)).YearOf(new Question { q = "2001 және 1399" }));

            // The total adds the chapters' stored bests: 4 for ch9 and 2 for this run make 6. A
            // later run of 1 leaves the 2 in place, so the total does not drop.
            Prefs.SetInt("shezhire.ch9", 4);
            Assert.Equal(6, w.RibbonTotal(2));
            Assert.Equal(6, w.RibbonTotal(1));                             // a poorer run keeps the best
            Assert.Equal(2, Prefs.GetInt("shezhire.ch3"));
            // The +2 is this run's two right answers, the 6 is the total over the chapters, and
            // the last row counts the one hinted answer.
            Assert.Equal(new[] { new StatRow("Моншақ", "+2"), new StatRow("Менің шежірем", "6"), new StatRow("Кеңес", "1") }, Stats(w, 60));
            // Under the autopilot the run still counts towards the number returned, 4 + 5 = 9,
            // while the stored best remains 2. The flag is static, so it is put back even if the
            // assertion fails.
            Autopilot.On = true;
            try { Assert.Equal(9, w.RibbonTotal(5)); }
            finally { Autopilot.On = false; }
            Assert.Equal(2, Prefs.GetInt("shezhire.ch3"));                  // the autopilot stores nothing
        }
        finally { Content.Reset(); }
    }

    /// <summary>
    /// Rows for chapter 1, whose table entry is the elder theme with host "amir" and three hints;
    /// what a row does not override should stay so. In the first row " DAU " is accepted despite
    /// its spaces and capitals, and nine hints are cut to five.
    /// </summary>
    public static IEnumerable<object[]> Overrides()
    {
        // content block, variety resource, then the expected kind, host, portrait, noun and hints of chapter 1
        yield return new object[] { "{\"wrap\":\" DAU \",\"kenes\":9}", null, WrapKind.Dau, "Әмір ата", "amir", null, 5 };
        // The label of 17 characters is not taken, and the theme keeps its own noun. The hints
        // drop to 2 with the theme, as the block sets none.
        yield return new object[] { "{\"wrap\":\"qorgan\",\"skin\":{\"label\":\"Өте ұзын жазу бар\"}}", null, WrapKind.Qorgan, "Әмір ата", "amir", "Бөрене", 2 };
        yield return new object[] { "{\"wrap\":\"zhiyn\",\"skin\":{\"label\":\"Жігіт\",\"per\":5,\"goal\":50}}", null, WrapKind.Zhiyn, "Әмір ата", "amir", "Жігіт", 3 };
        // "toi" is no known theme, so the table's theme stays, but the host and the hint count of
        // the same block still apply. Here the portrait is given as "key".
        yield return new object[] { "{\"wrap\":\"toi\",\"kenes\":1,\"host\":{\"name\":\"Бопай\",\"key\":\"bopai\"}}", null, WrapKind.Aqsaqal, "Бопай", "bopai", null, 1 };
        // The variety resource wins over the content block. The empty wrap in its outer quiz
        // decides nothing, and the nested one sets the theme. The host has a portrait but no name,
        // so the table's name is kept.
        yield return new object[] { "{\"wrap\":\"ustaz\"}", "{\"chapters\":[{\"id\":\"ch1\",\"quiz\":{\"wrap\":\"\"},\"variety\":{\"quiz\":{\"wrap\":\"aitys\",\"host\":{\"portrait\":\"akyn\"}}}}]}", WrapKind.Aitys, "Әмір ата", "akyn", null, 3 };
        // A quiz block directly on the chapter is accepted too, and it also beats the content's
        // theme.
        yield return new object[] { "{\"wrap\":\"shezhire\"}", "{\"chapters\":[{\"id\":\"ch1\",\"quiz\":{\"wrap\":\"dau\"}}]}", WrapKind.Dau, "Әмір ата", "amir", null, 3 };
        // An empty wrap counts as not set.
        yield return new object[] { "{\"wrap\":\"\"}", null, WrapKind.Aqsaqal, "Әмір ата", "amir", null, 3 };
    }

    [Theory]
    [MemberData(nameof(Overrides))]
    public void An_override_of_the_resources_sets_theme_host_skin_and_hints(string quiz, string variety, WrapKind kind, string host, string portrait, string noun, int kenes)
    {
        using var e = new TestEngine().WithGame();
        // The row's quiz block is spliced into a content text with one chapter, so each row must
        // be valid JSON by itself.
        Resources2("{\"chapters\":[{\"id\":\"ch1\",\"n\":1,\"variety\":{\"quiz\":" + quiz + "}}]}", variety);
        try
        {
            var w = QuizWrap.For(Content.Chapter("ch1"));
            Assert.Equal((kind, host, portrait, noun, kenes), (w.kind, w.hostName, w.portrait, w.noun, w.kenes));
            // The step and the goal are checked for the one row that sets them.
            if (kind == WrapKind.Zhiyn) Assert.Equal((5, 50), (w.per, w.goal));
            // An unknown theme, a label not taken and a hint count out of range are all passed
            // over in silence; a warning is for text that cannot be read.
            Assert.Empty(e.log.Messages(Log.Level.Warning));
        }
        finally { Content.Reset(); }
    }

    [Theory]
    [InlineData("{\"chapters\":[{\"id\":\"ch1\",\"variety\":{\"quiz\":{\"wrap\":\"dau\"}}},{\"id\":\"ch2\",\"variety\":{\"quiz\":{\"wrap\":5}}}]}", null, "variety (content) unreadable")]
    [InlineData(null, "{\"chapters\":[{\"id\":\"ch1\",\"quiz\":{\"wrap\":\"dau\"}}", "variety (variety) unreadable")]
    public void An_unreadable_override_is_logged_and_the_table_applies(string content, string variety, string warning)
    {
        using var e = new TestEngine().WithGame();
        Resources2(content, variety);
        try
        {
            // Chapter 2 gets its built-in theme in both rows: in the first its own block is the
            // bad one, with a number for wrap, and in the second the JSON breaks off before its
            // closing brackets.
            Assert.Equal(WrapKind.Zhiyn, QuizWrap.For(Ch(2)).kind);
            Assert.Equal(content != null ? WrapKind.Dau : WrapKind.Aqsaqal, QuizWrap.For(Ch(1)).kind);   // read before the bad chapter: kept
            // One warning although For ran twice, so the bad text is not read and reported again
            // on each call.
            Assert.Single(e.log.Messages(Log.Level.Warning), m => m.StartsWith(warning + ", using the built-in table: "));
        }
        finally { Content.Reset(); }
    }

    [Fact]
    public void The_quiz_window_runs_with_the_frame_hints_label_and_reactions()
    {
        using var e = new TestEngine().WithGame();
        // The holders are static, so any left by an earlier test are dropped before the window
        // opens.
        TouchRouter.ClearHolders();
        var w = QuizWrap.For(Ch(6));
        var qs = Enumerable.Range(0, 3).Select(i => new Question { id = "q" + i, q = "?", o = new() { "а", "ә", "б", "в" }, a = 0, ex = "Себебі." }).ToList();
        // The task is kept and not awaited: it moves on as frames are stepped, so awaiting it here
        // would stop the stepping it depends on.
        var run = QuizUI.RunQuiz(qs, w.Portrait, 0, null, w, -1);
        e.Frames(1);
        var ui = QuizUI.inst;
        // The number on the hint button comes from the frame: chapter 6 allows two hints.
        Assert.Equal("Ұран кеңесі  <b>2</b>", QuizUI.Label(ui.hintBtn).text);
        Assert.Equal("Қарлығаш", ui.hostName.text);
        Assert.Equal(3, w.cells.Count);
        // The window calls Build itself, with its own band as parent; the test does not.
        Assert.Same(ui.band, w.cells[0].rt.Parent);
        for (int k = 0; k < 3; k++)
        {
            // The button is found by its text, so its position does not matter. The right option
            // is "а" (index 0), so "ә" is wrong each time and makes a breach.
            ui.answerButtons.First(b => QuizUI.Label(b).text == "ә").Click();
            // The reaction stands between the verdict and the explanation. At k == 2 the third
            // breach brings the last-line words.
            Assert.Equal("<color=#DB5447><b>Қате.</b></color>  <color=#F2C14E>" + (k == 2 ? "Соңғы шеп!" : "Тесік!") + "</color>  Себебі.", ui.explain.text);
            e.Frames(1);
            ui.next.Click();
            e.Frames(1);
        }
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal((3, 3), (w.answered, w.breaches));
        Assert.Equal(0, ui.band.childCount);                               // the window empties the band at the end
    }
}
