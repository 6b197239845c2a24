using System.Globalization;

/// <summary>The mission of one daily letter: marks it opened, tells a riddle answer put off on an earlier day, lets
/// the kind play its body on a sheet, asks the class's question of the day as a postscript, hands the outcome to the
/// letter store and turns it into a result. Not graded.</summary>
public abstract class LetterMission : Mission
{
    public const string RevealText = "Кешегі жұмбақтың жауабы — «{0}». Енді білесің!";
    public const string PostScript = "P.S. Күн сұрағы! Бүгін бүкіл сыныпқа бір сұрақ. Ертең сабақта бірге талқылаңдар.";
    public const string ClassOnly = " — бұл хат әзірге тек сыныпта ашылады.";

    /// <summary>What a kind's body reports to the frame.</summary>
    public sealed class Score
    {
        public int right;
        public int total;
        public int hinted;
        public string home;
        public string note;
        public List<string> badges = new();
    }

    Letters.Day day;
    public Letters.Day DayRecord => day;
    public string ch => day.ch;

    /// <summary>The letter of the day record's kind, or null for a kind that has no letter here.</summary>
    public static LetterMission For(Letters.Day day)
    {
        if (day == null) return null;
        LetterMission m = day.type switch
        {
            "zhumbaq" => new ZhumbaqLetter(),
            "artyq" => new ArtyqLetter(),
            "uiden" => new UidenLetter(),
            "qazyna" => new QazynaLetter(),
            "synyp" => new SynypLetter(),
            "eske" => new EskeLetter(),
            "zhoryq" => new ZhoryqLetter(),
            "murajai" => new MurajaiLetter(),
            _ => null,
        };
        return m == null ? null : Bind(m, day);
    }

    /// <summary>Gives a new letter its day record, once.</summary>
    protected static T Bind<T>(T m, Letters.Day day) where T : LetterMission
    {
        if (m.day != null) throw new InvalidOperationException("letter already has its day");
        m.day = day;
        return m;
    }

    public override string Chapter => day.ch;
    public override string Part => "letter";
    public override string Title => Letters.Name(Type);
    public override string Lead => LetterData.Lead(Type);
    public override List<string> Goals => LetterData.Goals(Type).ToList();
    public override string Header => "Бүгінгі хат · " + LetterData.From(day.ch);
    public override bool Graded => false;

    public abstract string Type { get; }
    protected abstract Task Body(MissionCtx c, Score s);

    /// <summary>The kind's play alone, without the frame's steps or its store writes (the gallery).</summary>
    public Task PlayBody(MissionCtx c, Score s) => Body(c, s);

    /// <summary>A line spoken by the chapter's letter guide.</summary>
    public Line Say(string text) => LetterData.Say(day.ch, text);

    public override async Task<MissionResult> Run(MissionCtx c)
    {
        day.opened = true;
        Letters.Save();
        string reveal = Letters.TakeReveal();
        if (reveal != null) await c.Talk(new[] { Say(string.Format(RevealText, reveal)) });

        var s = new Score();
        await Body(c, s);

        if (Type != "artyq")
        {
            var q = Letters.DayQuestion(day.ch);
            if (q != null && !day.used.Contains(q.id))
            {
                await c.Talk(new[] { Say(PostScript) });
                await c.Ask(q, "", false);
                Letters.Used(day, q);
            }
        }

        bool week = Letters.Finish(day, s.right, s.total, s.hinted, s.home);
        return Result(s, week);
    }

    /// <summary>100 for no tasks, else the share right, rounded half to even.</summary>
    public static int ScoreOf(int right, int total) =>
        total <= 0 ? 100 : (int)MathF.Round(right * 100f / total, MidpointRounding.ToEven);

    public static MissionResult Result(Score s, bool newWeek)
    {
        int score = ScoreOf(s.right, s.total);
        var r = new MissionResult { score = score, stars = Progress.StarsFor(score), hist = s.note };
        r.Stat("Дұрыс", string.Format("{0} / {1}", s.right, s.total));
        if (s.hinted > 0) r.Stat("Кеңес", s.hinted.ToString(CultureInfo.InvariantCulture));
        r.Stat("Көш жолы", KoshRow(Letters.Weeks, Letters.InARow));
        if (newWeek) r.badges.Add(string.Format("Көш жолы: {0}-апта!", Letters.Weeks));
        r.badges.AddRange(s.badges);
        return r;
    }

    public static string KoshRow(int weeks, int inARow) =>
        weeks.ToString(CultureInfo.InvariantCulture) + " апта" + (inARow >= 2 ? string.Format(" · қатарынан {0}", inARow) : "");
}
