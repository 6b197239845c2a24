/*
 * Drives the quiz window from outside, as a player would, on a test engine whose frames are
 * stepped by hand. A test starts a run with RunQuiz or a single question with Ask, keeps the
 * returned task, steps frames so the window can react, clicks its buttons and then reads the
 * outcome from the task. The window, the input router, the autopilot switch and the loaded content
 * are static state shared between tests. The tests therefore sit in one xUnit collection, which
 * keeps them from running in parallel with each other, Start resets the router, and tests that
 * switch the autopilot or replace content undo it in a finally block.
 */
#pragma warning disable xUnit1031   // the tasks are completed by stepping frames before they are read
using Xunit;

[Collection("engine")]
public class QuizTests
{
    /// <summary>
    /// Keeps the verdicts in the order they arrive and returns fixed texts, so an expected string
    /// shows exactly which part came from the frame and where it was placed.
    /// </summary>
    sealed class RecWrap : QuizWrap
    {
        public readonly List<(int index, bool ok, bool hinted, string id)> verdicts = new();
        public override void OnAnswer(int index, bool ok, bool hinted, Question q) => verdicts.Add((index, ok, hinted, q.id));
        public override string Frame(Question q) => "Тыңда";
        public override string Reaction(bool ok) => ok ? "Жарайсың" : "Өкінішті";
        public override string HintLabel => "Ақыл";
    }

    /// <summary>
    /// The right option is index 1, so a question needs at least two options. Option texts are
    /// built from the id and index ("a-0", "a-1" and so on), which makes them unique and lets
    /// Option find a button by its text.
    /// </summary>
    static Question One(string id, int options = 4, string src = "") => new()
    {
        id = id, q = "Сұрақ " + id, a = 1, ex = "Түсіндірме.", src = src,
        o = Enumerable.Range(0, options).Select(i => id + "-" + i).ToList(),
    };

    static Question Tf(string id, bool truth, string src = "") => new() { id = id, t = "tf", q = "Тұжырым", truth = truth, ex = "Себебі.", src = src };

    static List<Question> Five() => Enumerable.Range(1, 5).Select(i => One("q" + i)).ToList();

    static QuizUI Ui => QuizUI.inst;
    /// <summary>
    /// Result on an unfinished task would block the very thread that has to step the frames, so
    /// completion is asserted first. A faulted or cancelled task fails here too, with the same
    /// message.
    /// </summary>
    static T Done<T>(Task<T> t) { Assert.True(t.IsCompletedSuccessfully, "still waiting"); return t.Result; }
    static string Text(Button b) => QuizUI.Label(b).text;

    /// <summary>The answer button of option k of the current one-of-several question.</summary>
    static Button Option(int k) => Ui.answerButtons.First(b => Text(b) == Ui.curQ.o[k]);

    /// <summary>
    /// The router's holders and flag are static and could carry over from an earlier test, so both
    /// are cleared before anything opens. The caller owns the returned engine and disposes it with
    /// using.
    /// </summary>
    static TestEngine Start()
    {
        var e = new TestEngine().WithGame();
        TouchRouter.ClearHolders();
        TouchRouter.Modal = false;
        return e;
    }

    /// <summary>Answers each question of a run as the function says (right or not), pressing "Келесі →" after it.</summary>
    static QuizUI.Result Play(TestEngine e, Task<QuizUI.Result> run, Func<Question, bool> right)
    {
        // The limit of 100 passes turns a run that is stuck into a failed assertion below instead
        // of an endless loop.
        for (int guard = 0; guard < 100 && !run.IsCompleted; guard++)
        {
            e.Frames(1);
            if (Ui.Answering)
            {
                var q = Ui.curQ;
                // The callback runs while the question is still open, so it may press the hint
                // before it decides. That is why the wrong branch takes the first wrong option
                // that is still interactable: a hint may already have switched others off.
                if (right(q)) Option(q.a).Click();
                else Enumerable.Range(0, q.o.Count).Where(k => k != q.a).Select(Option).First(b => b.interactable).Click();
            }
            e.Frames(1);
            Ui.next.Click();
        }
        e.Frames(1);
        Assert.True(run.IsCompleted);
        return Done(run);
    }

    /// <summary>
    /// The flag is raised beforehand so that finding it down proves the call itself lowered it. No
    /// frame is stepped, so the task must be complete when RunQuiz returns.
    /// </summary>
    [Fact]
    public void Empty_run_completes_at_once_without_opening_and_releases_the_modal_flag()
    {
        using var e = Start();
        TouchRouter.Modal = true;
        var run = QuizUI.RunQuiz(new List<Question>(), "", 10, null, null, -1);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(0, Done(run).total);
        Assert.Empty(Done(run).wrong);
        Assert.False(QuizUI.Open);
        Assert.False(TouchRouter.Modal);
    }

    /// <summary>
    /// With five questions, a take of 0, -1, 5 or 9 asks all five. A take of 3 asks the two
    /// priority questions plus one of the other three.
    /// </summary>
    [Theory]
    [InlineData(0, 5)]
    [InlineData(-1, 5)]
    [InlineData(5, 5)]
    [InlineData(9, 5)]
    [InlineData(3, 3)]
    public void Selection_asks_all_unless_take_is_smaller_and_then_priority_comes_first(int take, int asked)
    {
        using var e = Start();
        Autopilot.On = true;
        try
        {
            // Three questions picked blindly out of five would include both q4 and q5 in only 3 of
            // 10 cases, so twelve seeds in a row make a lucky pass very unlikely.
            for (int seed = 0; seed < 12; seed++)
            {
                Rng.Seed(seed);
                var seen = new List<string>();
                var run = QuizUI.RunQuiz(Five(), "", take, new[] { "q4", "q5" }, null, -1);
                // The current question is noted before the frame is stepped, because the first one
                // is already set when RunQuiz returns and the autopilot may answer it in that
                // frame.
                for (int i = 0; i < 20 && !run.IsCompleted; i++) { if (Ui.curQ != null && !seen.Contains(Ui.curQ.id)) seen.Add(Ui.curQ.id); e.Frames(1); }
                Assert.True(run.IsCompleted);
                Assert.Equal(asked, Done(run).total);
                Assert.Equal(asked, seen.Count);
                Assert.Equal(asked, Done(run).right);
                Assert.Equal(asked, Done(run).points);
                Assert.Contains("q4", seen);
                Assert.Contains("q5", seen);
            }
        }
        finally { Autopilot.On = false; }
    }

    [Fact]
    public void Selected_questions_are_asked_in_random_order()
    {
        using var e = Start();
        Autopilot.On = true;
        try
        {
            var firsts = new HashSet<string>();
            for (int seed = 0; seed < 12; seed++)
            {
                Rng.Seed(seed);
                var run = QuizUI.RunQuiz(Five(), "", 3, new[] { "q1", "q2" }, null, -1);
                // Read before any frame is stepped; after the five frames below the whole run is
                // over.
                firsts.Add(Ui.curQ.id);
                e.Frames(5);
                Assert.True(run.IsCompleted);
            }
            Assert.Contains("q1", firsts);
            // Only two ids have priority, so three different first questions mean that one of the
            // others came first at least once. Priority decides what is asked, not when.
            Assert.True(firsts.Count >= 3);      // the third question is not always last
        }
        finally { Autopilot.On = false; }
    }

    /// <summary>
    /// A hints value of zero or more wins over the frame's kenes: 2 against 5 gives 2. With -1 the
    /// frame decides, and with no frame either the budget stays -1 and the button is hidden. A
    /// budget of 0 is different from -1: the button is shown, but greyed out.
    /// </summary>
    [Theory]
    [InlineData(2, 5, 2, "Ақыл  <b>2</b>", true)]
    [InlineData(-1, 5, 5, "Ақыл  <b>5</b>", true)]
    [InlineData(-1, -1, -1, null, false)]
    [InlineData(0, -1, 0, "Кеңес  <b>0</b>", false)]
    public void Hint_budget_comes_from_hints_or_the_frame(int hints, int kenes, int left, string label, bool available)
    {
        using var e = Start();
        // A kenes of -1 in a row stands for no frame at all, which is also why the last row
        // expects the window's default label and not the one from RecWrap.
        var wrap = kenes >= 0 ? new RecWrap { kenes = kenes } : null;
        var run = QuizUI.RunQuiz(new List<Question> { One("a") }, "", 0, null, wrap, hints);
        e.Frames(1);
        Assert.Equal(left, QuizUI.HintsLeft);
        Assert.Equal(label != null, Ui.hintBtn.gameObject.ActiveSelf);
        if (label != null)
        {
            Assert.Equal(label, Text(Ui.hintBtn));
            Assert.Equal(available, Ui.hintBtn.interactable);
            Assert.Equal(available ? QuizUI.HintBtn : QuizUI.HintOff, QuizUI.ColorOf(Ui.hintBtn));
        }
        QuizUI.Close();
        e.Frames(1);
        // A run that is closed early completes with null, so a caller has to check for null before
        // reading any score.
        Assert.Null(Done(run));
    }

    /// <summary>
    /// One hinted right answer gives 0.5, one hinted wrong answer gives 0 and one unhinted wrong
    /// answer gives 0. Hence right is 1 while points is 0.5, and hinted counts both hinted
    /// questions whatever their verdict.
    /// </summary>
    [Fact]
    public void Hinted_answers_score_half_and_are_listed_by_id()
    {
        using var e = Start();
        var wrap = new RecWrap();
        var qs = new List<Question> { One("a", src: "12–13"), One("b"), One("") };
        var run = QuizUI.RunQuiz(qs, "", 0, null, wrap, 2);
        // Starts outside the range checked at the end, so the test also fails if question b is
        // never reached.
        int budgetSeen = -1;
        var res = Play(e, run, q =>
        {
            // Leaves before the hint calls, since the budget of 2 is meant for the other two
            // questions.
            if (q.id == "") return false;
            if (q.id == "b") budgetSeen = QuizUI.HintsLeft;
            Assert.True(QuizUI.Hint());
            Assert.False(QuizUI.Hint());                     // once per question
            Assert.False(Ui.hintBtn.gameObject.ActiveSelf);
            if (q.id == "a") Assert.Equal(QuizUI.HalfNote + "\nОқулықтан қара: 12–13.", Ui.hintNote.text);
            return q.id == "a";
        });
        Assert.Equal((3, 1, 2, 0.5f), (res.total, res.right, res.hinted, res.points));
        Assert.Equal(new[] { "a" }, res.hintedRight);
        Assert.Equal(new[] { "b" }, res.wrong);
        Assert.InRange(budgetSeen, 0, 1);
        Assert.Equal(3, wrap.verdicts.Count);
        // Verdicts are looked up by id, so the check does not depend on the order of asking.
        // Single also fails if a question reported twice or not at all.
        Assert.Equal(new[] { (true, true), (false, true), (false, false) },
            new[] { "a", "b", "" }.Select(id => wrap.verdicts.Where(v => v.id == id).Select(v => (v.ok, v.hinted)).Single()));
        Assert.False(QuizUI.Open);
    }

    /// <summary>
    /// One wrong option has to stay open beside the right one, or the hint would give the answer
    /// away. Four options have three wrong ones, so two are dimmed; three options allow one; two
    /// options allow none and the hint is refused.
    /// </summary>
    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 1)]
    [InlineData(2, 0)]
    public void One_of_several_hint_dims_wrong_options_but_always_leaves_one(int options, int dimmed)
    {
        using var e = Start();
        var run = QuizUI.RunQuiz(new List<Question> { One("a", options) }, "", 0, null, null, 3);
        e.Frames(1);
        Assert.Equal(dimmed > 0, QuizUI.Hint());
        var off = Ui.answerButtons.Where(b => !b.interactable).ToList();
        Assert.Equal(dimmed, off.Count);
        Assert.DoesNotContain(Option(1), off);
        Assert.All(off, b => Assert.Equal(0.3f, b.GetComponent<CanvasGroup>().alpha));
        Assert.Equal(dimmed > 0 ? 2 : 3, QuizUI.HintsLeft);   // a refused hint costs nothing
        if (dimmed == 0)
        {
            // A refused hint switches the button off even though the budget still stands at 3, and
            // leaves no half-score note because nothing was given.
            Assert.False(Ui.hintBtn.interactable);
            Assert.Equal(QuizUI.HintOff, QuizUI.ColorOf(Ui.hintBtn));
            Assert.Equal("", Ui.hintNote.text);
        }
        QuizUI.Close();
        e.Frames(1);
    }

    /// <summary>
    /// The three colours are checked on three different options: 2 was pressed, 1 is right, and 0
    /// shows that an untouched wrong option keeps its normal colour.
    /// </summary>
    [Fact]
    public void Wrong_pick_marks_it_and_the_right_option_and_writes_the_framed_verdict()
    {
        using var e = Start();
        var wrap = new RecWrap { hostName = "Әмір ата" };
        var run = QuizUI.RunQuiz(new List<Question> { One("a") }, "", 0, null, wrap, -1);
        e.Frames(1);
        Assert.Equal("<size=72%><color=#F2C14E>Тыңда</color></size>\nСұрақ a", Ui.question.text);
        Assert.Equal("Сұрақ 1 / 1", Ui.counter.text);
        Assert.Equal("Әмір ата", Ui.hostName.text);
        Option(2).Click();
        // Locking the buttons at the click, before another frame runs, keeps a second press from
        // changing the verdict.
        Assert.All(Ui.answerButtons, b => Assert.False(b.interactable));
        Assert.Equal(Palette.Wrong, QuizUI.ColorOf(Option(2)));
        Assert.Equal(Palette.Right, QuizUI.ColorOf(Option(1)));
        Assert.Equal(Palette.Button, QuizUI.ColorOf(Option(0)));
        Assert.Equal("<color=#DB5447><b>Қате.</b></color>  <color=#F2C14E>Өкінішті</color>  Түсіндірме.", Ui.explain.text);
        e.Frames(2);
        Assert.Equal(Palette.Wrong, QuizUI.ColorOf(Option(2)));   // the disabled tint leaves the colour alone
        Assert.True(Ui.next.gameObject.ActiveSelf);
        // The verdict is already on screen, but the run stays pending until next is pressed, which
        // gives the player time to read the explanation.
        Assert.False(run.IsCompleted);
        Ui.next.Click();
        e.Frames(1);
        Assert.Equal(0, Done(run).right);
        Assert.Equal(new[] { (0, false, false, "a") }, wrap.verdicts);
    }

    /// <summary>
    /// The answer is right when truth equals said. After a right press the other button keeps its
    /// normal colour; after a wrong one it turns green.
    /// </summary>
    [Theory]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    [InlineData(false, false, true)]
    public void True_false_colours_the_pressed_button_and_a_wrong_press_shows_the_right_one_green(bool truth, bool said, bool ok)
    {
        using var e = Start();
        var ask = QuizUI.Ask(Tf("t", truth), "", 0, 0);
        e.Frames(1);
        Assert.Equal(new[] { "Дұрыс", "Бұрыс" }, Ui.answerButtons.Select(Text));
        // True/false buttons have a fixed order, with the true one at index 0, so they can be
        // picked by position and not through Option.
        var pressed = Ui.answerButtons[said ? 0 : 1];
        var other = Ui.answerButtons[said ? 1 : 0];
        pressed.Click();
        Assert.Equal(ok ? Palette.Right : Palette.Wrong, QuizUI.ColorOf(pressed));
        Assert.Equal(ok ? Palette.Button : Palette.Right, QuizUI.ColorOf(other));
        Assert.False(other.interactable);
        Assert.Equal((ok ? "<color=#5CB860><b>Дұрыс!</b></color>  " : "<color=#DB5447><b>Қате.</b></color>  ")
            + "Дұрыс жауап — «" + (truth ? "Дұрыс" : "Бұрыс") + "». Себебі.", Ui.explain.text);
        e.Frames(1);
        Ui.next.Click();
        e.Frames(1);
        Assert.Equal(ok, Done(ask));
    }

    /// <summary>
    /// A verdict word that opens the explanation is cut together with its punctuation, and the rest
    /// starts with a capital: "Бұрыс: шабуыл…" becomes "Шабуыл…" after the named button. A longer
    /// word that merely begins with the same letters, as in "Дұрысында", is kept whole. A null
    /// text, or one holding only the verdict, leaves just the button's name.
    /// </summary>
    [Theory]
    [InlineData(true, "Дұрыс. Ал Кіші жүз көшті.", "Дұрыс жауап — «Дұрыс». Ал Кіші жүз көшті.")]
    [InlineData(false, "Бұрыс: шабуыл көктемде басталды.", "Дұрыс жауап — «Бұрыс». Шабуыл көктемде басталды.")]
    [InlineData(true, "Дұрыс, бірақ жалға бермеді.", "Дұрыс жауап — «Дұрыс». Бірақ жалға бермеді.")]
    [InlineData(false, "Дұрысында 1723 жылы.", "Дұрыс жауап — «Бұрыс». Дұрысында 1723 жылы.")]
    [InlineData(true, "Дұрыс.", "Дұрыс жауап — «Дұрыс».")]
    [InlineData(false, null, "Дұрыс жауап — «Бұрыс».")]
    public void True_false_explanation_names_the_right_button(bool truth, string ex, string want)
        => Assert.Equal(want, QuizKinds.TrueFalseExplain(truth, ex));

    /// <summary>
    /// The question cites 34–36. The student's line is passed over although page 35 fits, 30–40
    /// overlaps but is wide, and 12–60 counts as page 12 alone and so shares nothing. 36-37 and 34
    /// — 35 both name two pages, and the earlier one in the story wins.
    /// </summary>
    [Fact]
    public void True_false_hint_shows_the_textbook_passage_that_names_the_fewest_shared_pages()
    {
        using var e = Start();
        Resources.Provide("content", () =>
            "{\"chapters\":[{\"id\":\"ch8\",\"story\":[" +
            "{\"who\":\"student\",\"text\":\"Оқушы\",\"src\":\"35\"}," +
            "{\"who\":\"elder\",\"text\":\"Кең\",\"src\":\"30–40\"}," +
            "{\"who\":\"elder\",\"text\":\"Алыс\",\"src\":\"12–60\"}," +
            "{\"who\":\"elder\",\"text\":\"Дәл\",\"src\":\"36-37\"}," +
            "{\"who\":\"elder\",\"text\":\"Тағы дәл\",\"src\":\"34 — 35\"}]}]}");
        // Comes after Provide so that the chapters are read from the text above, and is repeated
        // in the finally block so that later tests do not see this small chapter.
        Content.Reset();
        try
        {
            var q = Tf("c8q1", true, "34–36");
            Assert.Equal("Дәл", QuizKinds.PageSlide(q).text);
            var run = QuizUI.RunQuiz(new List<Question> { q }, "", 0, null, null, 1);
            e.Frames(1);
            Assert.True(QuizUI.Hint());
            Assert.Equal("<i><b>Оқулық, 36-37.</b>  Дәл</i>", Ui.docBox.gameObject.GetComponentInChildren<UIText>().text);
            Assert.Equal(QuizUI.HalfNote + "\nОқулықты қайта оқы (34–36). " + QuizKinds.TfNudge, Ui.hintNote.text);
            Assert.Equal(-490f, Ui.options.offsetMax.Y);
            // Two ways to find no passage: page 90 is on no slide, while the id "gate-1" belongs
            // to no chapter, so its page 35 does not help.
            Assert.Null(QuizKinds.PageSlide(Tf("c8q2", true, "90")));
            Assert.Null(QuizKinds.PageSlide(Tf("gate-1", true, "35")));
            QuizUI.Close();
            e.Frames(1);
            // no passage and no source: refused
            run = QuizUI.RunQuiz(new List<Question> { Tf("c8q3", true) }, "", 0, null, null, 1);
            e.Frames(1);
            Assert.False(QuizUI.Hint());
            Assert.Equal(1, QuizUI.HintsLeft);
            QuizUI.Close();
            e.Frames(1);
        }
        finally { Content.Reset(); }
    }

    /// <summary>
    /// A short range is expanded, but a very long one (12–60) or a reversed one (36–34) counts as
    /// its first page only. Hyphen, en dash and em dash all work, 10—10 gives a single page, and a
    /// number too large for an int is dropped. The result is sorted here because its order is not
    /// part of the contract.
    /// </summary>
    [Theory]
    [InlineData("34–36", new[] { 34, 35, 36 })]
    [InlineData("12–60", new[] { 12 })]
    [InlineData("36–34", new[] { 36 })]
    [InlineData("5, 7 - 8; 10—10", new[] { 5, 7, 8, 10 })]
    [InlineData("99999999999", new int[0])]
    [InlineData("", new int[0])]
    public void Pages_of_a_source(string src, int[] pages)
        => Assert.Equal(pages, QuizKinds.Pages(src).OrderBy(p => p));

    /// <summary>
    /// Closing gives up the whole run, so the result is null even when a verdict had already been
    /// given. The close button is pressed twice because the first press only arms it.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Close_button_ends_the_run_with_none(bool afterVerdict)
    {
        using var e = Start();
        var run = QuizUI.RunQuiz(Five(), "", 0, null, null, -1);
        e.Frames(1);
        Assert.True(QuizUI.Open);
        Assert.True(TouchRouter.Modal);
        if (afterVerdict) { Option(1).Click(); e.Frames(1); }
        Ui.closeBtn.Click();
        e.Frames(1);
        Ui.closeBtn.Click();
        e.Frames(1);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Null(Done(run));
        Assert.False(QuizUI.Open);
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void Close_button_needs_a_second_press_within_the_stop_window()
    {
        using var e = Start();
        var run = QuizUI.RunQuiz(Five(), "", 0, null, null, -1);
        e.Frames(1);
        Ui.closeBtn.Click();                          // arms: the note stands where the counter was
        e.Frames(1);
        Assert.False(run.IsCompleted);
        Assert.True(QuizUI.Open);
        Assert.True(Ui.CloseArmed);
        Assert.True(Ui.closeNote.gameObject.ActiveSelf);
        Assert.Equal(QuizUI.CloseAgain, Ui.closeNote.text);
        Assert.False(Ui.counter.gameObject.ActiveSelf);
        Assert.Equal(Palette.Wrong, QuizUI.ColorOf(Ui.closeBtn));

        // Turns the window from seconds into frames at 60 per second, with five more so that it
        // has surely passed.
        e.Frames((int)(MissionRunner.StopWindow * 60) + 5);   // the window passes: disarmed, the counter back
        Assert.False(Ui.CloseArmed);
        Assert.False(Ui.closeNote.gameObject.ActiveSelf);
        Assert.True(Ui.counter.gameObject.ActiveSelf);
        Assert.Equal(Palette.CloseButton, QuizUI.ColorOf(Ui.closeBtn));

        Ui.closeBtn.Click();                          // a late second press only arms again
        e.Frames(1);
        Assert.False(run.IsCompleted);
        Option(1).Click();                            // the next question disarms
        e.Frames(1);
        Ui.next.Click();
        e.Frames(2);
        Assert.False(Ui.CloseArmed);

        Ui.closeBtn.Click();
        // Thirty frames are half a second, which is still inside the window, so the next press
        // closes.
        e.Frames(30);
        Ui.closeBtn.Click();
        e.Frames(1);
        Assert.Null(Done(run));
        Assert.False(QuizUI.Open);
        Assert.False(TouchRouter.Modal);
    }

    /// <summary>
    /// The window is reused, so whatever the run left behind (hint button, counter, host name, band
    /// cells) has to be cleared for a single question that has no frame.
    /// </summary>
    [Fact]
    public void Single_question_after_a_run_has_no_hint_button_band_or_counter_and_a_close_does_not_carry_over()
    {
        using var e = Start();
        var wrap = new BandWrap { hostName = "Ақсақал", kenes = 3 };
        var run = QuizUI.RunQuiz(new List<Question> { One("a") }, "", 0, null, wrap, -1);
        e.Frames(1);
        Assert.Equal(1, Ui.band.childCount);
        var res = Play(e, run, _ => true);
        Assert.Equal(1, res.right);

        var first = QuizUI.Ask(One("b"), "", 0, 0);
        e.Frames(1);
        Assert.False(Ui.hintBtn.gameObject.ActiveSelf);
        Assert.Equal("", Ui.counter.text);
        Assert.Equal("Сұрақ b", Ui.question.text);
        Assert.Equal("", Ui.hostName.text);
        // The band gets one more frame than the texts before its children are counted, so their
        // removal may take until then.
        e.Frames(1);
        Assert.Equal(0, Ui.band.childCount);
        // Two presses within one frame are enough to arm and close. An unanswered single question
        // then completes with false, not null, because its task carries a plain bool.
        Ui.closeBtn.Click();
        Ui.closeBtn.Click();
        e.Frames(1);
        Assert.False(Done(first));

        // Had the earlier close been remembered, this question would end by itself; instead it
        // must still be pending three frames after the answer.
        var second = QuizUI.Ask(One("c"), "", 0, 0);
        e.Frames(1);
        Option(1).Click();
        e.Frames(3);
        Assert.False(second.IsCompleted);             // waits for "Келесі →"
        Ui.next.Click();
        e.Frames(1);
        Assert.True(Done(second));
        QuizUI.Close();
    }

    sealed class BandWrap : QuizWrap
    {
        /// <summary>
        /// Adds exactly one child, which makes the band's filling and clearing countable. The
        /// global:: prefix is needed because inside QuizTests the plain name Ui means the property
        /// that returns the window.
        /// </summary>
        public override void Build(RectTransform band, int total) => global::Ui.Rect(band, "Cells");
    }

    /// <summary>
    /// The autopilot gets through five questions in ten frames without a click. It leaves the hint
    /// budget of 3 untouched, so each answer earns a full point and the verdict indexes run from 0
    /// to 4 in order of asking.
    /// </summary>
    [Fact]
    public void Autopilot_run_is_all_right_and_the_frame_hears_right_unhinted_verdicts()
    {
        using var e = Start();
        Autopilot.On = true;
        try
        {
            var wrap = new RecWrap { kenes = 3 };
            var run = QuizUI.RunQuiz(Five(), "", 0, null, wrap, -1);
            e.Frames(10);
            Assert.True(run.IsCompleted);
            Assert.Equal((5, 5, 0, 5f), (Done(run).total, Done(run).right, Done(run).hinted, Done(run).points));
            Assert.Equal(Enumerable.Range(0, 5).Select(i => (i, true, false)), wrap.verdicts.Select(v => (v.index, v.ok, v.hinted)));
            Assert.False(Ui.next.gameObject.ActiveSelf);
        }
        finally { Autopilot.On = false; }
    }

    /// <summary>
    /// A verdict already given survives the close: a right answer still returns true though next
    /// was not pressed, while an unanswered question counts as false.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void Close_completes_a_pending_single_question(bool answerFirst, bool expected)
    {
        using var e = Start();
        var ask = QuizUI.Ask(One("a"), "", 0, 0);
        e.Frames(1);
        if (answerFirst) { Option(1).Click(); e.Frames(1); }
        QuizUI.Close();
        e.Frames(1);
        Assert.True(ask.IsCompletedSuccessfully);
        Assert.Equal(expected, Done(ask));
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void Destroying_the_window_ends_a_run_and_closing_keeps_input_held_for_another_window()
    {
        using var e = Start();
        var other = new object();
        // Input stays modal as long as anyone holds it, so closing the quiz may release only its
        // own hold.
        TouchRouter.Hold(other);
        var ask = QuizUI.Ask(One("a"), "", 0, 0);
        e.Frames(1);
        QuizUI.Close();
        Assert.True(TouchRouter.Modal);              // the other window still holds input
        TouchRouter.Release(other);
        Assert.False(TouchRouter.Modal);

        var run = QuizUI.RunQuiz(Five(), "", 0, null, null, -1);
        e.Frames(1);
        Assert.True(TouchRouter.Modal);
        // The window goes away here without Close being called. It must still finish the task and
        // release its hold, or the awaiting caller would hang and input would stay blocked.
        EngineObject.Destroy(Ui.gameObject);         // as a scene change does
        e.Frames(2);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Null(Done(run));
        Assert.False(TouchRouter.Modal);
        Assert.Null(QuizUI.inst);
        // The static members have to answer without a window: a hint is refused and the budget
        // reads -1, the same value as for a run without hints.
        Assert.False(QuizUI.Hint());
        Assert.Equal(-1, QuizUI.HintsLeft);
    }

    /// <summary>A host name of two lines ("Әмір ата мен Дәулет") ends above the answers.</summary>
    [Fact]
    public void A_two_line_host_name_stays_above_the_answers()
    {
        using var e = Start();
        var chapter = Content.Chapter("ch5");
        var wrap = QuizWrap.For(chapter);
        // Replaces the chapter's own host name after the frame is built, so the name is long
        // enough to wrap.
        wrap.hostName = "Әмір ата мен Дәулет";
        var run = QuizUI.RunQuiz(chapter.quiz, wrap.Portrait, 5, null, wrap, -1);
        e.Frames(2);
        Assert.True(Ui.hostName.gameObject.ActiveSelf);
        // Guards the test's own premise: if the name fitted on one line, the checks below would
        // prove nothing about two.
        Assert.True(Ui.hostName.Layout().lineCount > 1);
        var (nameMin, _) = Ui.hostName.rectTransform.CanvasBounds();   // canvas y grows upward
        var (_, optMax) = Ui.options.CanvasBounds();
        var lay = Ui.hostName.Layout();
        // Both checks are needed. The box may end above the answers while its text spills out
        // below, so the text must fit the box and the box must clear the answers, each with one
        // unit of tolerance for rounding.
        Assert.True(lay.preferredHeight <= Ui.hostName.rectTransform.Size.Y + 1, "the name spills out of its box");
        Assert.True(nameMin.Y >= optMax.Y - 1, $"name ends at {nameMin.Y:0}, answers begin at {optMax.Y:0}");
        QuizUI.Close();
        e.Frames(1);
    }
}
