using System.Numerics;

/// <summary>The gallery's letter windows: each kind's sheet in a context of its own, the envelope (one and a choice
/// of two), the letter bag and the museum, each with a sample day that the store never holds.</summary>
public static class LetterGallery
{
    static MissionCtx ctx;

    static Letters.Day Sample(string type, string alt = "") =>
        new() { date = Letters.TodayKey, type = type, alt = alt, ch = "ch7", chose = alt == "" };

    /// <summary>A kind's sheet played in a context of its own, then <paramref name="act"/> on its buttons.</summary>
    static GalleryItem Sheet(string name, string type, string ch, Action<List<Button>> act) => new(name,
        async () =>
        {
            var day = Sample(type);
            day.ch = ch;
            var m = LetterMission.For(day);
            ctx = new MissionCtx(m);
            _ = Routines.Watch(Quiet(m.PlayBody(ctx, new LetterMission.Score())), "gallery letter");
            await Frame.Frames(3);
            act(GameObject.Find("LetterSheet")?.GetComponentsInChildren<Button>() ?? new List<Button>());
            await Frame.Frames(2);
        },
        async () =>
        {
            ctx?.Abort();
            ctx?.Cleanup();
            ctx = null;
            Toast.Hide(string.Format("Жауапта {0} әріп", 11));
            await Frame.Frames(2);
        });

    /// <summary>The home-find sheet: the letter's opening line read and its check question answered right first.</summary>
    public static GalleryItem HomeFind => new("letter_home_find",
        async () =>
        {
            var day = Sample("uiden");
            day.ch = "ch8";
            var m = LetterMission.For(day);
            ctx = new MissionCtx(m);
            _ = Routines.Watch(Quiet(m.PlayBody(ctx, new LetterMission.Score())), "gallery letter");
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
            ctx?.Abort();
            ctx?.Cleanup();
            ctx = null;
            await Frame.Frames(2);
        });

    /// <summary>The class goal's sheet as it first shows, before its questions: game time held still for the picture.</summary>
    public static GalleryItem ClassGoal => new("letter_class_goal",
        async () =>
        {
            var day = Sample("synyp");
            day.ch = "ch10";
            var m = LetterMission.For(day);
            ctx = new MissionCtx(m);
            _ = Routines.Watch(Quiet(m.PlayBody(ctx, new LetterMission.Score())), "gallery letter");
            for (int i = 0; i < 120 && GameObject.Find("LetterSheet") == null; i++) await Frame.Next();
            Time.timeScale = 0;
            await Frame.Frames(2);
        },
        async () =>
        {
            Time.timeScale = 1;
            ctx?.Abort();
            ctx?.Cleanup();
            ctx = null;
            await Frame.Frames(2);
        });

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
        Screen("letter_museum", w => w.ShowMuseum()),
        Screen("letter_museum_filled", w => w.ShowMuseum(
            (Content.Data.cards ?? new List<Card>()).Where(c => c != null).Take(4).Select(c => c.key).ToList())),
    };
}
