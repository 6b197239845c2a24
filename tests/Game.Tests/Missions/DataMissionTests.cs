/*
 * Plays quiz, review and story missions from first line to result without any touches, and checks
 * their scores, texts and effect on review. MissionDrive serves small chapters as the content
 * resource, runs a mission as a task and steps frames, while its callback watches the dialogue and
 * quiz windows, notes what they show and presses on. Content, Missions, QuizWrap, Progress and
 * Autopilot are static state shared by the tests, so each test first makes a rig, then calls
 * UseContent, and only then looks up chapters or missions. Run hands back a Play, and the tests
 * compare it with what Progress holds afterwards.
 */
using Xunit;

/// <summary>Small content and a hand that plays a mission's run directly: it reads each dialogue line and closes it,
/// and answers each quiz question the way the test says.</summary>
public static class MissionDrive
{
    /// <summary>
    /// Each option's text carries the question id and its index, such as "c1q1 жауап 1" for the
    /// default right one. Answer finds buttons by comparing these texts, so they must differ within
    /// a question, and the answer index must be below the option count.
    /// </summary>
    public static Question One(string id, int options = 4, int answer = 1)
        => new() { id = id, t = "one", q = "Сұрақ " + id, a = answer, o = Enumerable.Range(0, options).Select(i => id + " жауап " + i).ToList() };

    /// <summary>
    /// Part titles follow the part id, and an id other than "story" or "quiz" gets the game title.
    /// A null quiz becomes an empty list. Both story lines end in the chapter number, so a test can
    /// tell whose tale was played.
    /// </summary>
    public static Chapter Chapter(string id, int n, IEnumerable<string> parts, IEnumerable<Question> quiz = null, string lead = "Тарау туралы.")
        => new()
        {
            id = id, n = n, para = "§" + n, title = "Тарау " + n, years = "1700 ж.", lead = lead,
            parts = parts.Select(p => new Part { id = p, title = p == "story" ? "Хабар " + n : p == "quiz" ? "Сынақ" : "Ойын" }).ToList(),
            quiz = quiz?.ToList() ?? new List<Question>(),
            story = new List<Line> { new() { who = "jyrau", text = "Бір кезде " + n }, new() { who = "elder", text = "Сосын " + n } },
        };

    /// <summary>Serves the chapters as the "content" resource and forgets everything built on the old content.</summary>
    public static void UseContent(params Chapter[] chapters)
    {
        var d = new ContentData { chapters = chapters.ToList() };
        // The text is made once, here, so a change to a chapter object after this call never
        // reaches the missions. Set odd values, such as an empty title, before calling UseContent.
        var json = Json.Serialize(d);
        Resources.Provide("content", () => json);
        Forget();
    }

    /// <summary>
    /// Chapters and missions a test fetched before this call stay as they were in its hands, so
    /// fetch them again afterwards.
    /// </summary>
    public static void Forget()
    {
        Content.Reset();
        QuizWrap.ResetData();
        Missions.ForgetForUnitTests();
    }

    /// <summary>How the hand answers a question: right or wrong, after a hint or not.</summary>
    public delegate (bool right, bool hint) Policy(Question q);

    /// <summary>
    /// What one run showed, in order. A question asked twice stands twice in the asked list. When
    /// the mission throws, error is set and result stays null, so tests look at error before
    /// trusting the score.
    /// </summary>
    public sealed class Play
    {
        public readonly List<string> lines = new();
        public readonly List<string> asked = new();
        public MissionResult result;
        public Exception error;
    }

    /// <summary>Runs the mission in a fresh context, stepping frames (at most the cap) until it ends.</summary>
    public static Play Run(Mission m, Policy answer = null, int cap = 3000)
    {
        var play = new Play();
        var c = new MissionCtx(m);
        // The exception is kept rather than thrown on, so the task completes either way and a
        // failing mission still returns its Play. Cleanup runs before the task counts as
        // completed.
        var task = Routines.Run(async () =>
        {
            try { play.result = await m.Run(c); }
            catch (Exception e) { play.error = e; }
            finally { c.Cleanup(); }
        });
        // The callback runs on every frame while a line or question may stay open for many.
        // Remembering the last object seen, by reference, records each one once, and two lines
        // with equal text still count as two.
        object seenLine = null, seenQuestion = null;
        Engine.RunFrames(cap, () =>
        {
            // Returning true ends the frame stepping early, so the cap is spent only by a mission
            // that hangs.
            if (task.IsCompleted) return true;
            var d = DialogueUI.Open ? DialogueUI.I : null;
            if (d != null && d.pending != null && !ReferenceEquals(d.pending, seenLine))
            {
                seenLine = d.pending;
                play.lines.Add(d.bodyText.text);
                if (!Autopilot.On) DialogueUI.Close();      // ends the awaited line; the mission goes on
            }
            var ui = QuizUI.inst;
            if (!QuizUI.Open) seenQuestion = null;              // the same question may be asked again
            if (ui != null && QuizUI.Open && ui.curQ != null && !ReferenceEquals(ui.curQ, seenQuestion))
            {
                seenQuestion = ui.curQ;
                play.asked.Add(ui.curQ.id);
                // Without a policy every question is answered right and without a hint. Under the
                // autopilot the loop only records, since the game does its own closing and
                // answering.
                if (!Autopilot.On) Answer(ui, ui.curQ, answer ?? (_ => (true, false)));
            }
            // An answered question waits for its "next" button, and the run would stall there
            // until the cap without this click.
            if (!Autopilot.On && ui != null && ui.WaitingNext) ui.next.Click();
            return false;
        });
        Assert.True(task.IsCompleted, "the mission did not end within " + cap + " frames");
        return play;
    }

    /// <summary>
    /// Presses one button for the current question. The hint comes first, so buttons that are not
    /// interactable after it are passed over. First throws when no button fits, for example when a
    /// wrong answer is wanted and only the right one is left.
    /// </summary>
    public static void Answer(QuizUI ui, Question q, Policy policy)
    {
        var (right, hint) = policy(q);
        if (hint) Assert.True(QuizUI.Hint(), "no hint on " + q.id);
        // For a true/false question the wanted label is the true one when truth and right agree:
        // truth false with right true gives "Бұрыс", and truth false with right false gives
        // "Дұрыс". Other types leave this null and are matched by option text.
        string want = q.t == "tf" ? (q.truth == right ? "Дұрыс" : "Бұрыс") : null;
        var b = ui.answerButtons.Where(x => x.interactable).First(x =>
        {
            var label = QuizUI.Label(x).text;
            // With right true this finds the button bearing the answer's text; with right false it
            // finds the first button bearing another text. Going by text keeps it independent of
            // the order the buttons stand in.
            return want != null ? label == want : (label == q.o[q.a]) == right;
        });
        b.Click();
    }
}

/// <summary>
/// xUnit runs the tests of one collection one after another, which these need because they share
/// the engine and the game's static state.
/// </summary>
[Collection("engine")]
public class DataMissionTests
{
    sealed class Rig : MissionRig { }

    /// <summary>
    /// The story stands first, and the story test relies on that when it blanks the title of part
    /// 0.
    /// </summary>
    static readonly string[] AllParts = { "story", "game", "quiz" };

    [Fact]
    public void The_quiz_asks_ten_of_fourteen_with_the_last_misses_among_them_and_scores_every_one()
    {
        using var rig = new Rig();
        var quiz = Enumerable.Range(1, 14).Select(i => MissionDrive.One("c1q" + i)).ToList();
        MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, AllParts, quiz));
        var m = new DataQuiz(Content.Chapter("ch1"));
        Assert.Equal(10, m.Count);

        // the last try missed the two questions at the end of the list
        Progress.Record("ch1", "quiz", new MissionResult { score = 40, wrong = new() { "c1q13", "c1q14" } });
        // The autopilot answers everything right, which is why the last run must score 100 with no
        // misses.
        Autopilot.On = true;
        MissionDrive.Play play = null;
        for (int run = 0; run < 3; run++)   // the other eight are drawn at random: a few runs show the misses always come
        {
            play = MissionDrive.Run(m);
            Assert.Null(play.error);
            Assert.Equal(10, play.asked.Distinct().Count());
            Assert.Equal(10, play.asked.Count);
            // If all ten were drawn at random, both would be in one run with a chance of 10/14 ×
            // 9/13, about 0.49, and in all three runs with about 0.12.
            Assert.Contains("c1q13", play.asked);
            Assert.Contains("c1q14", play.asked);
        }
        Assert.Equal(100, play.result.score);
        Assert.Empty(play.result.wrong);
        Assert.Equal(new StatRow("Дұрыс", "10 / 10"), play.result.Rows[0]);

        // the frame's host opens and closes the run; the intro carries the chapter header as its year line
        var wrap = QuizWrap.For(Content.Chapter("ch1"));
        // Equality on the whole list also shows that no other dialogue line is spoken between the
        // intro and the outro.
        Assert.Equal(new[] { wrap.Intro(10), wrap.Outro(100) }, play.lines);
    }

    [Fact]
    public void A_hinted_right_answer_is_half_a_point_and_comes_back_for_review()
    {
        using var rig = new Rig();
        var quiz = new List<Question> { MissionDrive.One("c1q1"), MissionDrive.One("c1q2"), MissionDrive.One("c1q3"), MissionDrive.One("c1q4") };
        MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, AllParts, quiz));
        var play = MissionDrive.Run(new DataQuiz(Content.Chapter("ch1")), q => q.id switch
        {
            "c1q2" => (true, true),
            "c1q3" => (false, false),
            _ => (true, false),
        });
        Assert.Null(play.error);
        Assert.Equal(4, play.asked.Count);
        Assert.Equal(62, play.result.score);                      // 2.5 of 4 = 62.5, half to even
        // The hinted answer is not a miss: it stays out of the wrong list and counts in the "3 /
        // 4" row, losing only half its point.
        Assert.Equal(new[] { "c1q3" }, play.result.wrong);
        Assert.Equal(new StatRow("Дұрыс", "3 / 4"), play.result.Rows[0]);
        // Review gains only the hinted question, in the lowest box and due tomorrow. The wrong
        // c1q3 is reported through the result's wrong list instead.
        var item = Assert.Single(Progress.D.review);
        Assert.Equal(("c1q2", 0, Progress.Today + 1), (item.qid, item.box, item.due));
    }

    /// <summary>
    /// The rows 62.5 → 62 and 87.5 → 88 together pin the rounding rule: rounding halves up would
    /// give 63 in the first, rounding them down 87 in the second. The 0 of 0 row must give 0 and
    /// not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(8, 2, 10, 70)]     // 8 right, 2 of them hinted: 7 points
    [InlineData(5, 0, 8, 62)]      // 62.5 → 62
    [InlineData(7, 1, 8, 81)]      // 6.5 of 8 = 81.25
    [InlineData(7, 0, 8, 88)]      // 87.5 → 88
    [InlineData(0, 0, 0, 0)]       // an empty quiz list
    public void The_quiz_score_is_points_over_questions_rounded_half_to_even(int right, int hinted, int total, int score)
    {
        var res = new QuizUI.Result { right = right, hinted = hinted, total = total, points = right - 0.5f * hinted };
        Assert.Equal(score, DataQuiz.Score(res));
    }

    [Fact]
    public void Closing_the_quiz_fails_the_mission_and_puts_nothing_into_review()
    {
        using var rig = new Rig();
        MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, AllParts, new[] { MissionDrive.One("c1q1"), MissionDrive.One("c1q2") }));
        var m = new DataQuiz(Content.Chapter("ch1"));
        var c = new MissionCtx(m);
        Exception error = null;
        var task = Routines.Run(async () => { try { await m.Run(c); } catch (Exception e) { error = e; } });
        // MissionDrive.Run would answer the questions, so this test steps the frames itself. If
        // the mission never ended, error would stay null and the type check below would fail.
        Engine.RunFrames(600, () =>
        {
            if (DialogueUI.Open) DialogueUI.Close();
            if (QuizUI.Open && QuizUI.inst.curQ != null)
            {
                // The hint is spent before closing so that there is a hinted question which could
                // wrongly reach review. The last assertion shows that it does not.
                QuizUI.Hint();
                QuizUI.Close();                                   // the player's "×"
            }
            return task.IsCompleted;
        });
        var f = Assert.IsType<MissionFailed>(error);
        Assert.Equal(DataQuiz.NotFinished, f.Why);
        Assert.Empty(Progress.D.review);
    }

    [Fact]
    public void The_quiz_texts_follow_its_frame()
    {
        using var rig = new Rig();
        MissionDrive.UseContent(
            MissionDrive.Chapter("ch1", 1, AllParts, Enumerable.Range(1, 12).Select(i => MissionDrive.One("c1q" + i))),
            MissionDrive.Chapter("ch2", 2, AllParts, new[] { MissionDrive.One("c2q1") }),
            MissionDrive.Chapter("ch3", 3, AllParts));
        // Made directly from the chapter, the quiz has the general lead. The one for ch2 below
        // comes through Missions.Find and gets its frame's title in front.
        var plain = new DataQuiz(Content.Chapter("ch1"));
        Assert.Equal("Ақсақалдың 10 сұрағы — «Тарау 1» тарауы бойынша. Бұл — үй тапсырмасы.", plain.Lead);
        Assert.Equal("1-тарау · §1", plain.Header);
        Assert.Equal(new[] { "10 сұраққа жауап бер", "90%+ — 3 жұлдыз", "«Кеңес» — 3 рет: кеңеспен дұрыс жауап — жарты ұпай",
            "Бұл — үй тапсырмасы. Нәтиже мұғалімге жіберіледі." }, plain.Goals);
        var themed = (DataQuiz)Missions.Find("ch2", "quiz");
        // the frame's title with the name the pupil finds on the person who hands it out
        Assert.Equal("Жиын · Ақсақал: 1 сұрақ — «Тарау 2» тарауы бойынша. Бұл — үй тапсырмасы.", themed.Lead);
        // A chapter without questions still has a quiz mission, with a count of 0.
        Assert.Equal(0, ((DataQuiz)Missions.Find("ch3", "quiz")).Count);
    }

    /// <summary>
    /// A dueIn of 0 means due today, and 1 means tomorrow, which is not yet due.
    /// </summary>
    static Progress.ReviewItem Item(string id, int box = 0, int dueIn = 0) => new() { qid = id, box = box, due = Progress.Today + dueIn };

    [Fact]
    public void Review_asks_at_most_five_due_questions_in_stored_order_and_moves_each_up()
    {
        using var rig = new Rig();
        var quiz = Enumerable.Range(1, 6).Select(i => MissionDrive.One("c1q" + i)).ToList();
        MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, AllParts, quiz));
        // seven due: one the content no longer has, then six; one more not due yet
        Progress.D.review.Add(Item("gone"));
        foreach (var q in quiz) Progress.D.review.Add(Item(q.id));
        Progress.D.review.Add(Item("c9q9", 0, 1));

        var play = MissionDrive.Run(Missions.Review);
        Assert.Null(play.error);
        Assert.Equal(new[] { "c1q1", "c1q2", "c1q3", "c1q4" }, play.asked);   // the missing one took a slot unasked
        Assert.Equal(new[] { ReviewMission.Opening, ReviewMission.AllRight }, play.lines);
        Assert.Equal(100, play.result.score);
        // The total counts the questions really asked, 4, and not the five slots taken.
        Assert.Equal(new StatRow("Дұрыс", "4 / 4"), Assert.Single(play.result.Rows));
        Assert.Empty(play.result.wrong);
        var boxes = Progress.D.review.ToDictionary(r => r.qid, r => (r.box, r.due - Progress.Today));
        // The unasked "gone" moves up with the answered ones, from box 0 to box 1 and three days
        // on, so it does not fill a slot again tomorrow.
        foreach (var id in new[] { "gone", "c1q1", "c1q2", "c1q3", "c1q4" }) Assert.Equal((1, 3), boxes[id]);
        Assert.Equal((0, 0), boxes["c1q5"]);
        Assert.Equal((0, 0), boxes["c1q6"]);
        // Only c1q5 and c1q6 are left due; c9q9 waits for tomorrow and the other five were put
        // off.
        Assert.Equal(2, Progress.DueCount);
    }

    [Fact]
    public void Review_with_a_miss_sends_it_back_and_says_so_and_with_nothing_due_scores_zero()
    {
        using var rig = new Rig();
        var quiz = Enumerable.Range(1, 3).Select(i => MissionDrive.One("c1q" + i)).ToList();
        MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, AllParts, quiz));
        foreach (var q in quiz) Progress.D.review.Add(Item(q.id, 1));
        // Two of three right is 66.7, shown as 67. The items start in box 1, so a right answer
        // lifts them to 2 while the miss drops to 0 and comes back tomorrow.
        var play = MissionDrive.Run(Missions.Review, q => (q.id != "c1q2", false));
        Assert.Equal(new[] { ReviewMission.Opening, ReviewMission.SomeWrong }, play.lines);
        Assert.Equal(67, play.result.score);
        Assert.Equal("2 / 3", play.result.Rows[0].value);
        // A miss in review is kept by the review item itself, so the result's wrong list stays
        // empty.
        Assert.Empty(play.result.wrong);
        var back = Progress.D.review.Single(r => r.qid == "c1q2");
        Assert.Equal((0, Progress.Today + 1), (back.box, back.due));
        Assert.Equal(2, Progress.D.review.Single(r => r.qid == "c1q1").box);

        // With nothing due the opening and closing lines still play, and the score is 0 even
        // though the closing line is the one for all right.
        Progress.D.review.Clear();
        var none = MissionDrive.Run(Missions.Review);
        Assert.Equal(new[] { ReviewMission.Opening, ReviewMission.AllRight }, none.lines);
        Assert.Equal(0, none.result.score);
        Assert.Equal("0 / 0", none.result.Rows[0].value);
        Assert.False(Missions.Review.Graded);
    }

    [Fact]
    public void The_story_takes_its_parts_title_and_plays_the_plain_tale_until_the_story_formats_come()
    {
        using var rig = new Rig();
        var untitled = MissionDrive.Chapter("ch90", 90, AllParts, new[] { MissionDrive.One("c90q1"), MissionDrive.One("c90q2") });
        // This must happen before UseContent, which serialises the chapter. The empty title then
        // makes the story fall back to its default one.
        untitled.parts[0].title = "";
        MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, AllParts), untitled);
        Assert.Equal("Хабар 1", new DataStory(Content.Chapter("ch1")).Title);
        var story = Missions.Find("ch90", "story");        // no variety entry: the sung tale
        Assert.Equal(DataStory.DefaultTitle, story.Title);
        Assert.Equal("Тарау туралы.", story.Lead);
        Assert.Equal(new[] { "Жырды тыңда", "Тексеру сұрақтарына жауап бер" }, story.Goals);

        // the first check missed twice, the second right at once: 70 + 30 × 1 / 2 = 85; story misses stay out of review
        var play = MissionDrive.Run(story, q => (q.id == "c90q2", false));
        Assert.Null(play.error);
        Assert.Contains("Бір кезде 90", play.lines);
        Assert.Contains("Сосын 90", play.lines);
        // A missed check is asked a second time and then left, even if missed again, so c90q1
        // appears twice and the story still reaches its end.
        Assert.Equal(new[] { "c90q1", "c90q1", "c90q2" }, play.asked);
        Assert.Equal(85, play.result.score);
        Assert.Equal("1 / 2", play.result.Rows[0].value);
        Assert.Empty(play.result.wrong);
        Assert.Empty(Progress.D.review);
    }
}
