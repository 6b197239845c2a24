/// <summary>A chapter's story part made from the content. It hands its run and goals to the story formats
/// (<see cref="StoryFormats"/>); the plain sung tale of <see cref="Tell"/> is their "zhyr".</summary>
public class DataStory : Mission
{
    public const string DefaultTitle = "Оқиға";
    public static readonly string[] PlainGoals = { "Жырды тыңда", "Тексеру сұрақтарына жауап бер" };

    public readonly Chapter ch;

    public DataStory(Chapter ch) { this.ch = ch ?? new Chapter(); }

    public override string Chapter => ch.id;
    public override string Part => "story";
    public override string Header => Book.Header(ch);
    public override string Lead => ch.lead ?? "";

    /// <summary>The title of the chapter's first "story" part that has one, else "Оқиға".</summary>
    public override string Title
        => ch.parts?.FirstOrDefault(p => p != null && p.id == "story" && !string.IsNullOrEmpty(p.title))?.title ?? DefaultTitle;

    public override List<string> Goals => StoryFormats.Goals(ch).ToList();

    public override Task<MissionResult> Run(MissionCtx c) => StoryFormats.Run(c, ch);

    // ---- the plain sung tale ----

    public const string Sit = "Отыр, балам. Бүгін саған «{0}» туралы айтайын. Тыңда да, есіңе сақта.";
    public const string CheckLine = "Ал, балам, есіңде қалды ма? Айтшы…";
    public const string TwoLeft = "Кеңес: екі жауаптың бірі дұрыс.";
    public const string ReadAgain = "Кеңес: осы жерін қайта оқы.";

    /// <summary>The storyteller at the hub fire tells the slides in two halves with a check question after each
    /// (a second, easier try after a miss), the closing task slide last. Score 70 + 30 × credit / asked
    /// (100 when nothing was asked); story answers never enter spaced review.</summary>
    public static async Task<MissionResult> Tell(MissionCtx c, Chapter ch)
    {
        await c.Banner("Жыр", Book.Header(ch), false, 2.5f);
        var go = GameObject.Find("Jyrau");
        var teller = go != null ? go.GetComponent<Actor>() : null;
        string who = teller != null && !string.IsNullOrEmpty(teller.portrait) ? teller.portrait : "jyrau";
        string name = teller != null && !string.IsNullOrEmpty(teller.displayName) ? teller.displayName : "Жырау";
        DataMissions.FacePlayer(teller, c);
        teller?.Talk(true);
        try
        {
            await c.Talk(new[] { MissionCtx.L(who, string.Format(Sit, ch.title), name, Book.Header(ch)) });

            var slides = (ch.story ?? new List<Line>()).Where(l => l != null).ToList();
            int task = slides.Count > 0 && slides[^1].who == "student" ? slides.Count - 1 : -1;
            var order = Enumerable.Range(0, slides.Count).Where(i => i != task).ToList();
            int half = (order.Count + 1) / 2;
            var pool = (ch.quiz ?? new List<Question>()).Where(q => q != null
                && ((IsOne(q) && q.o != null && q.o.Count >= 2) || q.t == "tf")).ToList();

            float credit = 0;
            int asked = 0;
            for (int part = 0; part < 2; part++)
            {
                var lines = (part == 0 ? order.Take(half) : order.Skip(half)).Select(i => slides[i]).ToList();
                await c.Talk(lines);
                if (pool.Count == 0) continue;
                var q = pool[0];
                pool.RemoveAt(0);
                await c.Talk(new[] { MissionCtx.L(who, CheckLine, name) });
                asked++;
                if (await c.Ask(q, who, false)) { credit += 1; continue; }
                var easier = Easier(q);
                c.Toast(easier != null ? TwoLeft : ReadAgain);
                if (easier == null) await c.Talk(lines);
                if (await c.Ask(easier ?? q, who, false)) credit += 0.5f;
            }
            if (task >= 0) await c.Talk(new[] { slides[task] });

            int score = asked == 0 ? 100 : Math.Clamp((int)MathF.Round(70 + 30 * credit / asked, MidpointRounding.ToEven), 0, 100);
            var r = new MissionResult { score = score };
            r.Stat("Сұрақ", string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:0.#} / {1}", credit, asked));
            return r;
        }
        finally { if (teller != null) teller.Talk(false); }
    }

    static bool IsOne(Question q) => string.IsNullOrEmpty(q.t) || q.t == "one";

    /// <summary>A two-option copy of a one-answer question (the right option and one wrong one, in their order), or null.</summary>
    public static Question Easier(Question q)
    {
        if (q == null || !(IsOne(q) || q.t == "who") || q.o == null || q.o.Count <= 2 || q.a < 0 || q.a >= q.o.Count) return null;
        var others = Enumerable.Range(0, q.o.Count).Where(i => i != q.a).ToList();
        int wrong = Autopilot.On ? others[0] : others[Rng.Range(0, others.Count)];
        int lo = Math.Min(wrong, q.a), hi = Math.Max(wrong, q.a);
        return new Question
        {
            id = q.id, t = q.t, q = q.q, ex = q.ex, src = q.src, doc = q.doc,
            o = new List<string> { q.o[lo], q.o[hi] },
            a = q.a == lo ? 0 : 1,
        };
    }
}
