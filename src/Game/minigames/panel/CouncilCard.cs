using System.Numerics;

/// <summary>The modal history card "Шын тарихта": a title, what really happened and its textbook source. Taps are
/// ignored for a reading time that grows with the text; then "Жалғастыру ▼" shows and a tap (or Space, Enter, Escape) closes it.</summary>
public static class CouncilCard
{
    public static readonly Color Page = Palette.TextDim;
    public const float ReadPerSecond = 36;
    public const float MinRead = 0.6f, MaxRead = 3.5f;
    /// <summary>Game seconds the card stays up under the autopilot.</summary>
    public const float AutopilotSeconds = 0.3f;
    public const string CanvasName = "TruthCard";
    public const string Hint = "Жалғастыру ▼";
    public const string DefaultTitle = "Шын тарихта";

    /// <summary>Unscaled seconds before a tap is taken: the length (16-bit units) at 36 a second, 0.6 to 3.5.</summary>
    public static float ReadSeconds(string text) => Math.Clamp((text?.Length ?? 0) / ReadPerSecond, MinRead, MaxRead);

    /// <summary>The card on screen, or null; for the gallery and tests.</summary>
    public static Canvas Shown { get; private set; }

    /// <summary>Shows the card until it is tapped after its reading time; nothing at all for an empty text.</summary>
    public static async Task Show(MissionCtx c, string title, string text, string src = null)
    {
        if (string.IsNullOrEmpty(text)) return;
        c.Check();
        DialogueUI.Close();

        var canvas = Ui.Canvas(CanvasName, SortOrder.ModalCard, false);
        bool tapped = false, restored = false;
        var keys = new KeyHold(() => tapped = true, () => tapped = true);
        void Restore()
        {
            if (restored) return;
            restored = true;
            if (EngineObject.Alive(canvas)) EngineObject.Destroy(canvas.gameObject);
            if (Shown == canvas) Shown = null;
            TouchRouter.CloseWindow(keys);
        }
        c.OnEnd(Restore);
        try
        {
            var hint = Build(canvas, title, text, src, () => tapped = true);
            Shown = canvas;
            TouchRouter.OpenWindow(keys);
            TouchRouter.I?.stick?.CancelAutoRun();

            if (Autopilot.On)
            {
                await c.Wait(AutopilotSeconds);
                return;
            }
            float readUntil = Time.unscaledTime + ReadSeconds(text);
            while (true)
            {
                c.Check();
                if (Time.unscaledTime < readUntil) tapped = false;
                else
                {
                    if (hint.text.Length == 0) hint.text = Hint;
                    if (tapped) break;
                }
                await c.Next();
            }
        }
        finally { Restore(); }
    }

    /// <summary>Builds the card on the canvas and returns its (empty) hint text.</summary>
    static UIText Build(Canvas canvas, string title, string text, string src, Action onTap)
    {
        var dim = PanelKit.Dim(canvas.transform, 0.5f);
        var b = dim.gameObject.AddComponent<Button>();
        b.onClick += onTap;
        var card = Ui.Image(canvas.transform, "Card", Palette.Panel, Ui.Rounded, false);
        Ui.Place(card.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, 30), BoardStyle.CardSize);
        var top = new Vector2(0.5f, 1);
        PanelKit.Corner(card.transform, "Title", title, 50, Palette.Gold, TextAlign.Top, top, new Vector2(0, -34), new Vector2(1220, 70), true);
        var body = Ui.Text(card.transform, "Body", text, 42, Palette.Text, TextAlign.Center, false);
        Ui.Place(body.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(0, -6), new Vector2(1200, 320));
        body.autoSize = true; body.autoSizeMin = 28; body.autoSizeMax = 42;
        PanelKit.Corner(card.transform, "Page", src, 30, Page, TextAlign.BottomLeft, Vector2.Zero, new Vector2(50, 28), new Vector2(600, 46));
        return PanelKit.Corner(card.transform, "Hint", "", 30, Palette.Gold, TextAlign.BottomRight, new Vector2(1, 0), new Vector2(-50, 28), new Vector2(500, 46));
    }
}
