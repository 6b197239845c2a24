/// <summary>A chapter's homework quiz made from the content: up to ten of its quiz questions, the last try's misses
/// first, asked in the chapter's themed frame.</summary>
public class DataQuiz : Mission
{
    public const int Take = 10;
    public const string NotFinished = "Сынақ аяқталмады. Ақсақалға қайта келіп, сұрақтарға жауап бер.";

    public readonly Chapter ch;

    public DataQuiz(Chapter ch) { this.ch = ch ?? new Chapter(); }

    public override string Chapter => ch.id;
    public override string Part => "quiz";
    public override string Title => "Сынақ";
    public override string Header => Book.Header(ch);

    /// <summary>Questions one run asks: the chapter's quiz list, at most ten.</summary>
    public int Count => Math.Min(ch.quiz?.Count ?? 0, Take);

    static bool Themed(QuizWrap w) => (int)w.kind is >= 1 and <= 6;

    public const string Homework = "Бұл — үй тапсырмасы.", InLesson = "Бұл — сабақтағы тапсырма.";
    public const string HomeworkGoal = "Бұл — үй тапсырмасы. Нәтиже мұғалімге жіберіледі.", InLessonGoal = "Нәтиже мұғалімге жіберіледі.";

    /// <summary>Whether the pupil sits in a live lesson now (the quiz is then the lesson's, not homework).</summary>
    static bool LessonLive => Lesson.Live;

    /// <summary>The card's word on whose task the quiz is: homework, or the lesson's while one is live.</summary>
    public static string Whose => LessonLive ? InLesson : Homework;
    public static string WhoseGoal => LessonLive ? InLessonGoal : HomeworkGoal;

    /// <summary>The name on the person who hands the quiz out (its name tag), else the elder's.</summary>
    static string GiverName()
    {
        var a = GameObject.Find(DataMissions.ElderObject)?.GetComponent<Actor>();
        return a != null && !string.IsNullOrEmpty(a.displayName) ? a.displayName : DataMissions.ElderName;
    }

    public override string Lead
    {
        get
        {
            var w = QuizWrap.For(ch);
            return (Themed(w)
                ? string.Format("{0} · {1}: {2} сұрақ — «{3}» тарауы бойынша.", w.Title, GiverName(), Count, ch.title)
                : string.Format("Ақсақалдың {0} сұрағы — «{1}» тарауы бойынша.", Count, ch.title)) + " " + Whose;
        }
    }

    public override List<string> Goals
    {
        get
        {
            var w = QuizWrap.For(ch);
            return new List<string>
            {
                string.Format("{0} сұраққа жауап бер", Count),
                "90%+ — 3 жұлдыз",
                string.Format("«Кеңес» — {0} рет: кеңеспен дұрыс жауап — жарты ұпай", w.kenes),
                WhoseGoal,
            };
        }
    }

    public override async Task<MissionResult> Run(MissionCtx c)
    {
        var wrap = QuizWrap.For(ch);
        DataMissions.FacePlayer(DataMissions.Elder(), c);
        await c.Talk(new[] { wrap.Say(wrap.Intro(Count), Book.Header(ch)) });

        var priority = Progress.Get(ch.id, Part)?.wrong;
        var res = await DataMissions.Await(c, QuizUI.RunQuiz(ch.quiz, wrap.Portrait, Take, priority, wrap, -1), QuizUI.Close);
        if (res == null) c.Fail(NotFinished);

        int score = Score(res);
        foreach (var id in res.hintedRight) Progress.Missed(id);   // saved with the runner's record
        await c.Talk(new[] { wrap.Say(wrap.Outro(score), "") });

        var r = new MissionResult { score = score, wrong = new List<string>(res.wrong) };
        r.Stat("Дұрыс", string.Format("{0} / {1}", res.right, res.total));
        wrap.AddStats(r, score);
        return r;
    }

    /// <summary>100 × points / questions asked, half to even; a hinted right answer is half a point.</summary>
    public static int Score(QuizUI.Result res) => res == null ? 0 : DataMissions.Percent(res.points, res.total);
}
