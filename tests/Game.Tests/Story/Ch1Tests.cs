/*
 * Checks the first chapter's quiz and story missions, from their card texts to what they record.
 * Most quiz tests put a small made-up chapter in place with UseQuiz and let MissionDrive answer
 * it, which gives back the result, the questions asked and the lines spoken. The story tests and
 * one quiz test load the real scene and play through MissionRunner under the autopilot, stepping
 * frames until it is no longer busy. Progress, MissionRunner and Autopilot keep static state, so
 * those tests clear it before they start and again in a finally block.
 */
using System.Numerics;
using Xunit;

/// <summary>
/// Classes of one xUnit collection do not run in parallel with each other, which these need because
/// the engine, the autopilot and the progress are shared through statics.
/// </summary>
[Collection("engine")]
public class Ch1QuizTests
{
    sealed class Rig : MissionRig { }

    static readonly string[] AllParts = { "story", "game", "quiz" };

    /// <summary>
    /// Replaces the loaded content with one chapter of n questions named c1q1 to c1qn; tests choose
    /// the right and wrong answers by those numbers. Zero gives a chapter with an empty quiz.
    /// </summary>
    static void UseQuiz(int n)
        => MissionDrive.UseContent(MissionDrive.Chapter("ch1", 1, AllParts, Enumerable.Range(1, n).Select(i => MissionDrive.One("c1q" + i))));

    /// <summary>
    /// Halves go to the even neighbour, so 5 of 8 (62.5) gives 62 while 3 of 8 (37.5) gives 38. A
    /// total of zero must give 0 and not a division by zero.
    /// </summary>
    [Theory]
    [InlineData(7, 10, 70)]
    [InlineData(6, 10, 60)]
    [InlineData(5, 8, 62)]      // 62.5, half to even
    [InlineData(3, 8, 38)]      // 37.5
    [InlineData(0, 0, 0)]
    [InlineData(14, 14, 100)]
    public void The_score_is_the_share_of_right_answers_rounded_half_to_even(int right, int total, int score)
        => Assert.Equal(score, Ch1Quiz.Score(right, total));

    [Fact]
    public void The_registry_holds_the_hand_made_quiz_with_its_card_texts()
    {
        using var rig = new Rig();
        var m = Assert.IsType<Ch1Quiz>(Missions.Find("ch1", "quiz"));
        Assert.Equal(("ch1", "quiz", "Сынақ", "1-тарау · §1–2", true), (m.Chapter, m.Part, m.Title, m.Header, m.Graded));
        Assert.Equal(3, m.Goals.Count);
        Assert.Equal("Бұл — үй тапсырмасы. Нәтиже мұғалімге жіберіледі.", m.Goals[2]);
    }

    [Fact]
    public void Seven_of_ten_right_earns_praise_and_every_question_is_asked_once()
    {
        using var rig = new Rig();
        UseQuiz(10);
        var wrongIds = new[] { "c1q2", "c1q5", "c1q9" };
        // The function is asked for each question and its first value says whether to answer it
        // rightly; three named ids are missed, which leaves 7 of 10.
        var play = MissionDrive.Run(new Ch1Quiz(), q => (!wrongIds.Contains(q.id), false));
        Assert.Null(play.error);
        Assert.Equal(10, play.asked.Distinct().Count());
        Assert.Equal(70, play.result.score);
        // Both lists are sorted first, so the test does not depend on the order in which the quiz
        // asks its questions.
        Assert.Equal(wrongIds.OrderBy(x => x), play.result.wrong.OrderBy(x => x));
        Assert.Equal(new StatRow("Дұрыс", "7 / 10"), Assert.Single(play.result.Rows));
        // Exactly two lines are spoken, the intro and the verdict. Together with the next test
        // this puts the bound for praise above 60 and no higher than 70.
        Assert.Equal(new[] { Ch1Quiz.Intro, Ch1Quiz.Praise }, play.lines);
        Assert.True(string.IsNullOrEmpty(play.result.hist));
        Assert.Empty(play.result.badges);
    }

    [Fact]
    public void Six_of_ten_gets_the_advice_and_of_fourteen_ten_are_asked_as_the_card_says()
    {
        using var rig = new Rig();
        UseQuiz(10);
        // The first three characters, "c1q", are cut off and the rest is read as a number, so c1q1
        // to c1q6 are answered rightly and c1q7 to c1q10 wrongly.
        var play = MissionDrive.Run(new Ch1Quiz(), q => (int.Parse(q.id[3..]) <= 6, false));
        Assert.Equal(60, play.result.score);
        Assert.Equal(Ch1Quiz.Advice, play.lines[^1]);

        // With more questions than the card promises, only ten are asked, and the score and the
        // row count out of those ten and not out of fourteen.
        UseQuiz(14);
        play = MissionDrive.Run(new Ch1Quiz());
        Assert.Equal(10, play.asked.Distinct().Count());
        Assert.Equal(100, play.result.score);
        Assert.Equal(new StatRow("Дұрыс", "10 / 10"), play.result.Rows[0]);

        var m = new Ch1Quiz();
        // The card's lead and first goal must quote the constant itself, so that changing the
        // number of questions cannot leave the text promising another.
        Assert.Contains($"{Ch1Quiz.Questions} сұрағы", m.Lead);
        Assert.StartsWith($"{Ch1Quiz.Questions} сұраққа", m.Goals[0]);
    }

    [Fact]
    public void The_chapter_holds_at_least_as_many_quiz_questions_as_the_card_promises()
    {
        // No made-up quiz is put in here: the count is taken from the game's real content, so
        // cutting questions from the chapter is noticed.
        using var e = new TestEngine().WithGame();
        Assert.True(Content.Chapter(Ch1Quiz.Id).quiz.Count >= Ch1Quiz.Questions);
    }

    [Fact]
    public void A_chapter_without_questions_scores_zero_with_the_advice()
    {
        using var rig = new Rig();
        // An empty quiz must still run to its end: nothing is asked, the row reads 0 / 0, and the
        // low score brings the advice.
        UseQuiz(0);
        var play = MissionDrive.Run(new Ch1Quiz());
        Assert.Null(play.error);
        Assert.Equal(0, play.result.score);
        Assert.Equal(new StatRow("Дұрыс", "0 / 0"), play.result.Rows[0]);
        Assert.Equal(new[] { Ch1Quiz.Intro, Ch1Quiz.Advice }, play.lines);
    }

    [Fact]
    public void Closing_the_window_after_two_questions_fails_the_run()
    {
        using var rig = new Rig();
        UseQuiz(10);
        var m = new Ch1Quiz();
        var c = new MissionCtx(m);
        Exception error = null;
        MissionResult result = null;
        // The mission is run by hand because the window has to be closed halfway. The exception is
        // kept instead of thrown so it can be examined later, and the cleanup runs however the
        // mission ends.
        var task = Routines.Run(async () => { try { result = await m.Run(c); } catch (Exception e) { error = e; } finally { c.Cleanup(); } });
        int answered = 0;
        object seen = null;
        // The callback runs once per frame and ends the loop by returning true; after 1200 frames
        // the loop stops anyway, and the check on the task then fails.
        Engine.RunFrames(1200, () =>
        {
            // A spoken line would hold the mission up until someone closes it, so each one is shut
            // as soon as it opens.
            if (DialogueUI.Open) DialogueUI.Close();
            var ui = QuizUI.inst;
            // The same question stays up for many frames; remembering the object makes the test
            // act on it once.
            if (ui != null && QuizUI.Open && ui.curQ != null && !ReferenceEquals(ui.curQ, seen))
            {
                seen = ui.curQ;
                // On the third question two are already answered, so the window is closed; before
                // that the first button that can be pressed is taken, since right or wrong does
                // not matter here.
                if (answered == 2) QuizUI.Close();        // the player's "×"
                else { answered++; ui.answerButtons.First(b => b.interactable).Click(); }
            }
            if (ui != null && ui.WaitingNext && answered < 3) ui.next.Click();
            return task.IsCompleted;
        });
        Assert.True(task.IsCompleted);
        Assert.Equal(2, answered);
        Assert.Null(result);
        Assert.Equal(Ch1Quiz.NotFinished, Assert.IsType<MissionFailed>(error).Why);
        Assert.Null(Progress.Get("ch1", "quiz"));
    }

    [Fact]
    public void Under_the_autopilot_the_runner_plays_it_in_the_world_and_records_full_marks()
    {
        using var e = new TestEngine().WithGame();
        // Clears what an earlier test may have left in the statics; an old record would spoil the
        // check for exactly one try.
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(5);
        Autopilot.On = true;
        try
        {
            MissionRunner.Play(Missions.Find("ch1", "quiz"));
            // The mission gets two frames to get going, so that the wait for Busy to turn false
            // does not end before it has begun.
            e.Frames(2);
            Engine.RunFrames(20000, () => !MissionRunner.Busy);
            Assert.False(MissionRunner.Busy);
            var rec = Progress.Get("ch1", "quiz");
            Assert.NotNull(rec);
            // A full score must show as best 100, three stars and a single try, which proves the
            // runner recorded the run once.
            Assert.Equal((100, 3, 1), (rec.best, rec.stars, rec.tries));
            Assert.Empty(rec.wrong);
        }
        finally
        {
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
            Progress.ForgetForUnitTests();
        }
    }
}

[Collection("engine")]
public class Ch1StoryTests
{
    /// <summary>The smoke test's aids: teleports the player to the HUD target and uses a "Хабарлау" object in reach.</summary>
    static void Aid(List<string> usedTitles)
    {
        var p = GameObject.Find("Player")?.transform;
        if (p == null) return;
        // Moves the player only when he is over 1.2 m from the target, and puts him 1 m beside it.
        // After the jump he is within the limit, so he is not teleported again on every frame.
        if (MissionHud.TryGetTarget(out var t) && Mathx.FlatDistance(p.position, t) > 1.2f)
            SmokeTest.Teleport(p, t + new Vector3(1, 0, 0));
        // Iterates over a copy, because using an object may change the list, and stops after one
        // use, so at most one household is told per frame. The list of titles may be null when the
        // caller does not need it.
        foreach (var it in Interactable.All.ToArray())
            if (it != null && it.label == Ch1Story.Label && Mathx.FlatDistance(it.transform.position, p.position) < it.range)
            { usedTitles?.Add(it.title); it.Use(); break; }
    }

    /// <summary>
    /// Loads the real scene with the static state cleared first, and steps five frames so that the
    /// scene's objects have started. The caller disposes the engine.
    /// </summary>
    static TestEngine World()
    {
        var e = new TestEngine().WithGame();
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(5);
        return e;
    }

    [Fact]
    public void The_registry_holds_the_story_first_with_its_card_texts()
    {
        using var e = new TestEngine().WithGame();
        var m = Assert.IsType<Ch1Story>(Missions.Find("ch1", "story"));
        Assert.Same(m, Missions.All[0]);
        Assert.Equal(("ch1", "story", "Хабар", "1-тарау · §1–2", true), (m.Chapter, m.Part, m.Title, m.Header, m.Graded));
        Assert.Equal(new[] { "Жыраудың әңгімесін тыңда", "Ауылдағы үш отбасыға қауіп туралы хабарла" }, m.Goals);
    }

    [Fact]
    public void A_quotation_in_the_closing_words_goes_under_the_textbook()
    {
        // The two spaces before the quotation are deliberate: the text is cut there and both parts
        // must come out trimmed. The quoted part becomes a line of its own, spoken by "book" and
        // without a year.
        var s6 = MissionCtx.L("narrator", "Ел ауды.  Шәкәрім: «Сөз».", "Қария", "1723");
        var s7 = MissionCtx.L("narrator", "Соңы.", "Қария", "1727");
        var three = Ch1Story.Closing(s6, s7);
        Assert.Equal(new[] { ("narrator", "Қария", "1723", "Ел ауды."), ("book", "Оқулықтан", "", "Шәкәрім: «Сөз»."), ("narrator", "Қария", "1727", "Соңы.") },
            three.Select(l => (l.who, l.name, l.yr, l.text)));

        var two = Ch1Story.Closing(MissionCtx.L("narrator", "Шәкәрім айтқан.", "", "1723"), s7);   // at the start: no split
        Assert.Equal(new[] { ("narrator", "Шәкәрім айтқан."), ("narrator", "Соңы.") }, two.Select(l => (l.who, l.text)));
        // Closing words that quote nobody stay whole, so only the two slides come back.
        Assert.Equal(2, Ch1Story.Closing(MissionCtx.L("narrator", "Жай сөз.", "", "1723"), s7).Count);
    }

    [Fact]
    public void Under_the_autopilot_it_plays_to_the_end_and_leaves_the_world_as_it_found_it()
    {
        using var e = World();
        var jyrau = GameObject.Find("Jyrau");
        Assert.NotNull(jyrau);
        var home = jyrau.transform.position;
        // The global:: prefix is needed because this class has a method called World, which hides
        // the type of that name.
        var fire = global::World.At("JyrauFire");
        float nearest = Mathx.FlatDistance(home, fire);
        // Taken before the story adds its own figures, so the count after it shows whether one was
        // left behind.
        int actors = NameTags.People.Count;
        var titles = new List<string>();
        var objectives = new List<string>();
        Autopilot.On = true;
        try
        {
            MissionRunner.Play(Missions.Find("ch1", "story"));
            e.Frames(2);
            // Each frame helps the player along, keeps the storyteller's smallest distance to the
            // fire and notes an objective when it changes, so short-lived ones are not missed.
            Engine.RunFrames(40000, () =>
            {
                Aid(titles);
                nearest = MathF.Min(nearest, Mathx.FlatDistance(jyrau.transform.position, fire));
                var o = MissionHud.Objective;
                if (objectives.Count == 0 || objectives[^1] != o) objectives.Add(o);
                return !MissionRunner.Busy;
            });
            Assert.False(MissionRunner.Busy);
            var rec = Progress.Get("ch1", "story");
            Assert.NotNull(rec);
            Assert.Equal((100, 1), (rec.best, rec.tries));
            Assert.Empty(rec.wrong);
            Assert.Equal(3, titles.Count);
            // The households may be visited in any order, so the names are sorted before they are
            // compared.
            Assert.Equal(new[] { "Дәулет", "Әмір ата", "Ұлжан апа" }.OrderBy(x => x), titles.OrderBy(x => x));
            // There is no "3 / 3" in the list: the steps required go from two households told to
            // the return to the storyteller.
            foreach (var o in new[] { "Ақ үйге кір", "Сыртқа шық", "Хабаршыны қарсы ал", "Отбасыларға хабарла: 0 / 3",
                         "Отбасыларға хабарла: 1 / 3", "Отбасыларға хабарла: 2 / 3", "Жырауға орал" })
                Assert.Contains(o, objectives);
            // Two more frames let the removal of the story's figures take effect before the world
            // is compared with its earlier state.
            e.Frames(2);
            Assert.Equal(actors, NameTags.People.Count);
            Assert.Null(GameObject.Find("Ұлжан апа"));
            Assert.DoesNotContain(Interactable.All, it => it != null && it.label == Ch1Story.Label);
            Assert.True(Vector3.Distance(home, jyrau.transform.position) < 0.01f);
            // the storyteller stands beside his fire, never in it, before, during and after the story
            Assert.InRange(nearest, 1.2f, 10f);
        }
        finally
        {
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
            Progress.ForgetForUnitTests();
        }
    }

    [Fact]
    public void Stopping_during_the_households_leaves_no_figure_behind()
    {
        using var e = World();
        var jyrau = GameObject.Find("Jyrau");
        var home = jyrau.transform.position;
        Autopilot.On = true;
        try
        {
            MissionRunner.Play(Missions.Find("ch1", "story"));
            e.Frames(2);
            // Runs until the household objective first appears. Aid acts before that check in each
            // frame, and the next line confirms that nobody has been told yet when the run is
            // stopped.
            Engine.RunFrames(40000, () => { Aid(null); return MissionHud.Objective.StartsWith("Отбасыларға"); });
            Assert.StartsWith("Отбасыларға хабарла: 0 / 3", MissionHud.Objective);
            var ulzhan = GameObject.Find("Ұлжан апа");
            Assert.NotNull(ulzhan?.GetComponent<Actor>());
            // seen at home: inside her yurt, by the hearth but not in it
            var at = ulzhan.transform.position;
            // Single also demands that exactly one yurt holds her, so a figure placed outdoors
            // fails here.
            var yurt = YurtInterior.All.Single(y => Mathx.FlatDistance(y.transform.position, at) < y.wallRadius);
            float fromCentre = Mathx.FlatDistance(yurt.transform.position, at);
            Assert.InRange(fromCentre, 1.2f, yurt.wallRadius - 0.5f);
            // nobody standing outside the wall (a walker's radius off it) reaches her, facing her; inside, a stride
            // off, the pupil does
            var her = ulzhan.GetComponent<Interactable>();
            // Goes round the yurt in sixteen steps of 22.5 degrees; k = 4, for example, is a
            // quarter turn and gives the direction (1, 0, 0). The doorway's side is tested along
            // with the wall.
            for (int k = 0; k < 16; k++)
            {
                var d = new Vector3(MathF.Sin(k * MathF.PI / 8), 0, MathF.Cos(k * MathF.PI / 8));
                var outside = yurt.transform.position + d * (yurt.wallRadius + 0.3f);
                Assert.False(InteractSystem.InReach(her, outside, at - outside, false), $"reached from outside at {k}");
            }
            // Steps 1.2 m from her towards the yurt's middle, which stays inside the wall whatever
            // side she stands on, and looks back at her.
            var inside = at + Vector3.Normalize(yurt.transform.position - at) * 1.2f;
            Assert.True(InteractSystem.InReach(her, inside, at - inside, false));
            // The marker by the door has to be about 0.6 m outside the wall, with 5 cm allowed
            // either way.
            Assert.InRange(Mathx.FlatDistance(global::World.At("Y6Door"), yurt.transform.position), yurt.wallRadius + 0.55f, yurt.wallRadius + 0.65f);
            Assert.Equal(3, Interactable.All.Count(it => it != null && it.label == Ch1Story.Label));
            // Aborting only asks for the end; the mission needs frames to unwind and clean up, so
            // the test waits until the runner is free.
            MissionRunner.Current.Abort();
            Engine.RunFrames(3000, () => !MissionRunner.Busy);
            Assert.False(MissionRunner.Busy);
            e.Frames(2);
            Assert.Null(GameObject.Find("Ұлжан апа"));
            Assert.Null(GameObject.Find("Әмір ата"));
            Assert.Null(GameObject.Find("Хабаршы"));
            // A stopped run must leave no record at all, not even a failed try.
            Assert.Null(Progress.Get("ch1", "story"));
            Assert.True(Vector3.Distance(home, jyrau.transform.position) < 0.01f);
        }
        finally
        {
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
            Progress.ForgetForUnitTests();
        }
    }
}
