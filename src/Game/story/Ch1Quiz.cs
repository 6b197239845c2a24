/// <summary>Chapter 1's homework quiz: the elder asks ten of the chapter's quiz questions, as the card says, and
/// judges the share of right answers (hinted right answers count fully).</summary>
public class Ch1Quiz : Mission
{
    public const string Id = "ch1";
    public const string NotFinished = "Сынақ аяқталмады. Ақсақалға қайта келіп, сұрақтарға жауап бер.";
    public const string Intro = "Балам, оқулықты оқыдың ба? Ендеше сынап көрейін — бұл сенің үй тапсырмаң.";
    public const string Praise = "Жарайсың, балам! Тарихын білген ел — жоғалмайды.";
    public const string Advice = "Оқулықты тағы бір оқып, қайта кел, балам.";
    public const int PraiseFrom = 70;
    /// <summary>Questions a run asks (a shuffled pick when the chapter has more); the card's texts name this number.</summary>
    public const int Questions = 10;

    public override string Chapter => Id;
    public override string Part => "quiz";
    public override string Title => "Сынақ";
    public override string Lead => "Ақсақалдың 10 сұрағы — оқулықтың осы тарауы бойынша. " + DataQuiz.Whose;
    public override List<string> Goals => new()
    {
        "10 сұраққа жауап бер", "90%+ — 3 жұлдыз", DataQuiz.WhoseGoal,
    };
    public override string Header => "1-тарау · §1–2";

    public override async Task<MissionResult> Run(MissionCtx c)
    {
        var ch = Content.Chapter(Id);
        var elder = DataMissions.Elder();
        DataMissions.FacePlayer(elder, c);
        await c.Talk(new[] { DataMissions.ElderSays(elder, Intro, Header) });

        var res = await DataMissions.Await(c, QuizUI.RunQuiz(ch?.quiz, DataMissions.ElderWho, Questions, null, null, -1), QuizUI.Close);
        if (res == null) c.Fail(NotFinished);

        int score = Score(res.right, res.total);
        await c.Talk(new[] { DataMissions.ElderSays(elder, score >= PraiseFrom ? Praise : Advice) });

        var r = new MissionResult { score = score, wrong = res.wrong };
        r.Stat("Дұрыс", string.Format("{0} / {1}", res.right, res.total));
        return r;
    }

    /// <summary>100 × right / max(total, 1) in single precision, rounded half to even.</summary>
    public static int Score(int right, int total)
        => (int)MathF.Round(100f * right / Math.Max(total, 1), MidpointRounding.ToEven);
}
