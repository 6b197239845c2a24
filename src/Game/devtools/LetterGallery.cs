using System.Numerics;

/// <summary>The gallery's letter windows: each kind's sheet in a context of its own, the envelope (one and a choice
/// of two, and yesterday's still waiting), the letter bag (as it is, with a letter waiting, with today's done) and the
/// museum, each with a sample day that the store never holds; the outcomes (a riddle solved, a wrong word, a riddle
/// put off, the review letter's auls reached and missed, a question's hint taken) and a letter's result card.</summary>
public static class LetterGallery
{
    static MissionCtx ctx;

    static Letters.Day Sample(string type, string alt = "") =>
        new() { date = Letters.TodayKey, type = type, alt = alt, ch = "ch7", chose = alt == "" };

    /// <summary>A kind's sheet played in a context of its own, then <paramref name="act"/> on its buttons.</summary>
    static GalleryItem Sheet(string name, string type, string ch, Action<List<Button>> act) => new(name,
        async () =>
        {
            Begin(type, ch);
            await Frame.Frames(3);
            act(GameObject.Find("LetterSheet")?.GetComponentsInChildren<Button>() ?? new List<Button>());
            await Frame.Frames(2);
        },
        async () =>
        {
            Stop();
            Toast.Hide(string.Format("Жауапта {0} әріп", 11));
            await Frame.Frames(2);
        });

    /// <summary>The home-find sheet: the letter's opening line read and its check question answered right first.</summary>
    public static GalleryItem HomeFind => new("letter_home_find",
        async () =>
        {
            Begin("uiden", "ch8");
            for (int i = 0; i < 600 && GameObject.Find("LetterSheet") == null; i++)
            {
                await Frame.Next();
                if (QuizUI.Open && QuizUI.inst.next != null && QuizUI.inst.next.gameObject.ActiveSelf) QuizUI.inst.next.Click();
                else if (QuizUI.Open && QuizUI.inst.curQ is { } q) { if (i % 20 == 0) GalleryItems.AnswerRight(QuizUI.I, q); }
                else if (DialogueUI.Open && i % 20 == 0) DialogueUI.I.OnTap(new Vector2(-1, -1));
            }
            await Frame.Frames(2);
        },
        async () =>
        {
            Stop();
            await Frame.Frames(2);
        });

    /// <summary>The class goal's sheet as it first shows, before its questions: game time held still for the picture.</summary>
    public static GalleryItem ClassGoal => new("letter_class_goal",
        async () =>
        {
            Begin("synyp", "ch10");
            for (int i = 0; i < 120 && GameObject.Find("LetterSheet") == null; i++) await Frame.Next();
            Time.timeScale = 0;
            await Frame.Frames(2);
        },
        async () =>
        {
            Time.timeScale = 1;
            Stop();
            await Frame.Frames(2);
        });

    /// <summary>A kind's body played in a context of its own on a sample day of the chapter.</summary>
    static void Begin(string type, string ch)
    {
        var day = Sample(type);
        day.ch = ch;
        var m = LetterMission.For(day);
        ctx = new MissionCtx(m);
        _ = Routines.Watch(Quiet(m.PlayBody(ctx, new LetterMission.Score())), "gallery letter");
    }

    /// <summary>The played body stopped and its sheet and windows gone.</summary>
    static void Stop()
    {
        ctx?.Abort();
        ctx?.Cleanup();
        ctx = null;
    }

    static string Label(Button b) => b.gameObject.GetComponentInChildren<UIText>()?.text ?? "";

    public static GalleryItem RiddleSheet => Sheet("letter_riddle", "zhumbaq", "ch7", buttons =>
    {
        buttons.FirstOrDefault(b => Label(b).StartsWith("Кеңес", StringComparison.Ordinal))?.Click();
        foreach (char ch in "ҚОШ")
            buttons.FirstOrDefault(b => b.interactable && Label(b) == ch.ToString())?.Click();
    });

    public static GalleryItem MuseumSheet => Sheet("letter_murajai", "murajai", "ch5", buttons =>
        buttons.FirstOrDefault(b => Label(b) == "Келесі белгі")?.Click());

    static async Task Quiet(Task t)
    {
        try { await t; }
        catch (MissionAborted) { }
        catch (OperationCanceledException) { }
    }

    // ---------------------------------------------------------------- outcomes

    /// <summary>A kind played in a context of its own up to a state that <paramref name="drive"/> brings it to.</summary>
    static GalleryItem Played(string name, string type, string ch, Func<Task> drive) => new(name,
        async () =>
        {
            Begin(type, ch);
            for (int i = 0; i < 120 && GameObject.Find("LetterSheet") == null; i++) await Frame.Next();
            await drive();
            await Frame.Frames(2);
        },
        async () =>
        {
            Stop();
            Toast.Clear();
            await Frame.Frames(2);
        });

    static List<Button> SheetButtons() => GameObject.Find("LetterSheet")?.GetComponentsInChildren<Button>() ?? new List<Button>();

    static Button SheetButton(string label) => SheetButtons().FirstOrDefault(b => b.interactable && Label(b) == label);

    /// <summary>Taps the riddle's tiles to spell the word (or, when wrong, the word's letters turned round).</summary>
    static void Spell(string ch, bool right)
    {
        var word = (LetterData.Riddle(ch)?.word ?? "").Replace(" ", "");
        foreach (char letter in right ? word : new string(word.Reverse().ToArray()))
            SheetButton(letter.ToString())?.Click();
    }

    /// <summary>Reveals the dialogue's line in full once it shows.</summary>
    static async Task LineShown()
    {
        for (int i = 0; i < 60 && !DialogueUI.Open; i++) await Frame.Next();
        await Frame.RealSeconds(DialogueUI.TapGuard);
        if (DialogueUI.Open) DialogueUI.I.OnTap(new Vector2(-1, -1));
    }

    /// <summary>The riddle solved: the guide names the answer and tomorrow's seal.</summary>
    public static GalleryItem RiddleRight => Played("letter_riddle_right", "zhumbaq", "ch7", async () =>
    {
        Spell("ch7", true);
        SheetButton("Тексеру")?.Click();
        await LineShown();
    });

    /// <summary>A wrong word spelt: the notice to think again over the emptied line.</summary>
    public static GalleryItem RiddleWrong => Played("letter_riddle_wrong", "zhumbaq", "ch7", async () =>
    {
        Spell("ch7", false);
        await Frame.Frames(3);
    });

    /// <summary>The riddle put off ("Ертең білемін"): the guide promises the answer in tomorrow's letter.</summary>
    public static GalleryItem RiddleLater => Played("letter_riddle_later", "zhumbaq", "ch7", async () =>
    {
        SheetButton("Ертең білемін")?.Click();
        await LineShown();
    });

    /// <summary>Answers the open question right or wrong through its buttons and goes on past its explanation.</summary>
    static async Task Answered(bool right)
    {
        for (int i = 0; i < 60 && !QuizUI.Open; i++) await Frame.Next();
        if (!QuizUI.Open || QuizUI.inst.curQ is not { } q) return;
        if (right) GalleryItems.AnswerRight(QuizUI.I, q);
        else GalleryItems.AnswerWrong(QuizUI.I, q);
        for (int i = 0; i < 60 && !(QuizUI.inst.next != null && QuizUI.inst.next.gameObject.ActiveSelf); i++) await Frame.Next();
        QuizUI.inst.next?.Click();
        for (int i = 0; i < 60 && QuizUI.Open; i++) await Frame.Next();
        await Frame.Frames(2);
    }

    /// <summary>The review letter's map with one aul reached ("Жетті!") and one missed ("Ертең қайта").</summary>
    public static GalleryItem EskeOutcomes => Played("letter_eske_outcomes", "eske", "ch9", async () =>
    {
        foreach (bool right in new[] { true, false })
        {
            SheetButtons().FirstOrDefault(b => b.interactable && Label(b).Contains("-ауыл", StringComparison.Ordinal))?.Click();
            await Answered(right);
        }
    });

    /// <summary>A letter's question with its hint taken: the hint button spent and the hint's notice. The question is
    /// the content's first one-of-several (the letters' own pick follows the pupil's id and the date).</summary>
    public static GalleryItem QuizHint => Hinted("letter_quiz_hint", () => GalleryItems.SampleQuestion("one"));

    /// <summary>The same with the content's longest hint of a one-of-several question: the notice over the window
    /// grows wider or onto a second line, clear of the close button, and keeps the least text size.</summary>
    public static GalleryItem QuizHintLong => Hinted("letter_quiz_hint_long", () => Content.Data.chapters
        .Where(ch => ch?.quiz != null).SelectMany(ch => ch.quiz)
        .Where(q => q != null && (q.t == "one" || string.IsNullOrEmpty(q.t)))
        .MaxBy(q => LetterData.Hint(q).Length));

    static GalleryItem Hinted(string name, Func<Question> question) => new(name,
        async () =>
        {
            var day = Sample("eske");
            day.ch = "ch9";
            ctx = new MissionCtx(LetterMission.For(day));
            _ = Routines.Watch(Quiet(LetterKit.Ask(ctx, question(), new LetterKit.Hints(3), day, "")), "gallery letter hint");
            for (int i = 0; i < 60 && GameObject.Find("LetterHint") == null; i++) await Frame.Next();
            GameObject.Find("LetterHint")?.GetComponentInChildren<Button>()?.Click();
            await Frame.Frames(2);
        },
        async () =>
        {
            Stop();
            Toast.Clear();
            await Frame.Frames(2);
        });

    /// <summary>Yesterday's letter still waiting: its envelope says so.</summary>
    static Letters.Day Yesterdays(string type)
    {
        var d = Sample(type);
        d.date = Letters.Key(Letters.TodayDate.AddDays(-1));
        return d;
    }

    /// <summary>Today's letter done and sent, and yesterday's opened but unfinished.</summary>
    static (Letters.Day today, Letters.Day yesterday) BagDays(bool done)
    {
        var today = Sample("qazyna");
        today.ch = "ch9";
        today.opened = done;
        today.done = done;
        if (done) { today.right = 4; today.total = 5; }
        var yesterday = Yesterdays("zhumbaq");
        yesterday.opened = done;
        return (today, yesterday);
    }

    /// <summary>A letter's result card: its right answers, the hint taken and the journey's weeks.</summary>
    public static GalleryItem ResultCard => new("letter_result_card",
        async () =>
        {
            var day = Sample("eske");
            day.ch = "ch9";
            var m = LetterMission.For(day);
            var s = new LetterMission.Score { right = 4, total = 5, hinted = 1, note = "Шабарман хабарды ауылдан ауылға жеткізетін: хан жарлығы далаға осылай тарайтын." };
            var r = LetterMission.Result(s, false);
            _ = Routines.Watch(Cards.ResultCard(m, r, 0), "gallery letter result");
            await Frame.Frames(2);
        },
        async () =>
        {
            if (Cards.Shown != null) EngineObject.Destroy(Cards.Shown.gameObject);
            await Frame.Frames(2);
        });

    static GalleryItem Screen(string name, Action<LetterUI> show) => new(name,
        async () => { if (LetterUI.I != null) show(LetterUI.I); await Frame.Frames(2); },
        async () => { LetterUI.I?.CloseAll(); await Frame.Frames(1); });

    public static IEnumerable<GalleryItem> Items() => new[]
    {
        RiddleSheet,
        MuseumSheet,
        Sheet("letter_artyq", "artyq", "ch12", _ => { }),
        Sheet("letter_uiden", "uiden", "ch8", _ => { }),
        HomeFind,
        Sheet("letter_qazyna", "qazyna", "ch9", _ => { }),
        Sheet("letter_synyp", "synyp", "ch10", _ => { }),
        ClassGoal,
        Sheet("letter_eske", "eske", "ch9", _ => { }),
        Sheet("letter_zhoryq", "zhoryq", "ch3", _ => { }),
        Screen("letter_envelope", w => w.ShowEnvelope(Sample("zhumbaq"))),
        Screen("letter_envelope_choice", w => w.ShowEnvelope(Sample("qazyna", "zhumbaq"))),
        Screen("letter_bag", w => w.ShowBag()),
        Screen("letter_bag_waiting", w => { var (t, y) = BagDays(false); w.ShowBag(t, y); }),
        Screen("letter_bag_done", w => { var (t, y) = BagDays(true); w.ShowBag(t, y); }),
        Screen("letter_envelope_yesterday", w => w.ShowEnvelope(Yesterdays("zhumbaq"))),
        RiddleRight,
        RiddleWrong,
        RiddleLater,
        EskeOutcomes,
        QuizHint,
        ResultCard,
        Screen("letter_museum", w => w.ShowMuseum()),
        Screen("letter_museum_filled", w => w.ShowMuseum(
            (Content.Data.cards ?? new List<Card>()).Where(c => c != null).Take(4).Select(c => c.key).ToList())),
        Screen("letter_museum_maps", w => w.ShowMuseum(Array.Empty<string>(), new[]
        {
            new Letters.MapState { ch = "ch9", open = 5 }, new Letters.MapState { ch = "ch3", open = 9 },
        })),
    };
}
