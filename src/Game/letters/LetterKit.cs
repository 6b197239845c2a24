using System.Numerics;

/// <summary>The paper-sheet kit every letter plays on: a modal sheet on its own canvas, labels and buttons in the
/// sheet's palette, a pick among buttons, a short pop and a question with an optional hint button.</summary>
public static class LetterKit
{
    public static readonly Color InkDim = Palette.Ink.WithAlpha(0.6f);
    public static readonly Color Tile = Palette.Hide;
    static readonly Color EdgeLine = Palette.HideEdge.WithAlpha(0.5f);

    public const int SheetOrder = SortOrder.LetterSheet;
    public const string CloseText = "×";
    public const string HintGiven = "Кеңес берілді";

    /// <summary>The one holder of the touch router's modal flag for every letter sheet; Escape presses the open
    /// sheet's "×".</summary>
    static readonly SheetHold holder = new();

    sealed class SheetHold : IKeyWindow
    {
        public Action stop;
        public void EscapePressed() => stop?.Invoke();
        public void AdvancePressed() { }
    }

    /// <summary>One open sheet.</summary>
    public sealed class Sheet
    {
        public Canvas canvas;
        public RectTransform root;
        /// <summary>The paper, 1640 by 960, centred: a kind places its content here.</summary>
        public RectTransform body;
        public UIText title;
        public bool Alive => canvas != null;

        /// <summary>Shows or hides the sheet; showing takes the modal flag again.</summary>
        public void Show(bool on)
        {
            if (canvas == null) return;
            canvas.enabled = on;
            if (on) Modal(true);
        }
    }

    /// <summary>A letter's hint budget; more than 50 reads as unlimited.</summary>
    public sealed class Hints
    {
        public int left;
        public int used;
        public Hints(int n) { left = n; }
    }

    // ---------------------------------------------------------------- the sheet

    public static Sheet Open(MissionCtx c, string title)
    {
        var s = new Sheet { canvas = Ui.Canvas("LetterSheet", SheetOrder, false) };
        s.root = (RectTransform)s.canvas.transform;
        Ui.Fill(Ui.Image(s.root, "Dim", Palette.Shade.WithAlpha(0.6f), null, true).rectTransform);
        var paper = Ui.Image(s.root, "Paper", Palette.Paper, Ui.Rounded, true);
        s.body = Place(paper, new Vector2(0.5f, 0.5f), 0, 0, BoardStyle.LetterSize.X, BoardStyle.LetterSize.Y);
        var edge = Ui.Image(s.body, "Edge", EdgeLine, Ui.Rounded, false);
        Ui.Fill(edge.rectTransform, 10, 10, 10, 10);
        edge.transform.SetSiblingIndex(0);
        var inner = Ui.Image(s.body, "Inner", Palette.Paper, Ui.Rounded, false);
        Ui.Fill(inner.rectTransform, 16, 16, 16, 16);
        inner.transform.SetSiblingIndex(1);

        s.title = Label(s.body, title, 46, Palette.Ink, TextAlign.Center);
        s.title.bold = true;
        Place(s.title, new Vector2(0.5f, 1), 0, -60, 1300, 70);

        var stop = new StopPress(c);
        holder.stop = stop.Press;
        BoardStyle.Close(s.body, stop.Press);
        FitOnScreen.On(s.body);

        Modal(true);
        c.OnEnd(() =>
        {
            if (s.canvas != null) EngineObject.Destroy(s.canvas.gameObject);
            Modal(false);
        });
        return s;
    }

    /// <summary>The sheet's "×": like every other stop, the first press warns and a second within the stop window
    /// stops the letter.</summary>
    sealed class StopPress
    {
        readonly MissionCtx c;
        float armedAt = -10;
        public StopPress(MissionCtx c) { this.c = c; }

        public void Press()
        {
            float now = Time.unscaledTime;
            if (now - armedAt < MissionRunner.StopWindow) { Toast.Hide(MissionRunner.StopToast); c.Abort(); }
            else
            {
                armedAt = now;
                Toast.Show(MissionRunner.StopToast, MissionRunner.StopToastSeconds);
            }
        }
    }

    public static void Close(Sheet s)
    {
        if (s?.canvas != null) EngineObject.Destroy(s.canvas.gameObject);
        if (s != null) s.canvas = null;
        Modal(false);
    }

    /// <summary>Holds or lets go of the modal flag and hides or shows the joystick with it.</summary>
    public static void Modal(bool on)
    {
        if (on) TouchRouter.OpenWindow(holder);
        else TouchRouter.CloseWindow(holder);
    }

    // ---------------------------------------------------------------- builders

    public static UIText Label(Transform parent, string text, float size, Color color, TextAlign align)
    {
        var t = Ui.Text(parent, "Text", text, size, color, align, false);
        t.autoSize = true;
        t.autoSizeMin = Math.Min(24, size);
        t.autoSizeMax = size;
        return t;
    }

    public static Button Btn(Transform parent, string text, Color bg, Action click, float size, Color? ink = null)
    {
        var b = Ui.RoundButton(parent, "Btn", text, bg, click, size, 18, 6, Palette.Text.WithAlpha(0.45f));
        var label = b.gameObject.GetComponentInChildren<UIText>();
        label.color = ink ?? Palette.Ink;
        label.bold = true;
        label.autoSizeMin = Math.Min(24, size);
        return b;
    }

    public static RectTransform Place(Component c, Vector2 anchor, float x, float y, float w, float h, Vector2? pivot = null)
        => Ui.Place((RectTransform)c.transform, anchor, new Vector2(x, y), new Vector2(w, h), pivot);

    public static void SetText(Button b, string text)
    {
        if (b == null) return;
        var t = b.gameObject.GetComponentInChildren<UIText>();
        if (t != null) t.text = text;
    }

    public static void Tint(Component c, Color color)
    {
        BoardStyle.Tint(c, color);
    }

    /// <summary>A button whose part is played (an aul reached, a hint taken): no more taps, its colour and words kept
    /// solid rather than faded as a button not yet open is.</summary>
    public static void Settle(Button b, Color color)
    {
        if (b == null) return;
        var cb = b.colors;
        cb.disabledColor = Color.white;
        b.colors = cb;
        b.interactable = false;
        Tint(b, color);
    }

    public static string HintLabel(Hints h) =>
        h.left > 50 ? "Кеңес" : h.left <= 0 ? "Кеңес жоқ" : string.Format("Кеңес · {0}", h.left);

    // ---------------------------------------------------------------- waits

    /// <summary>The index of the first button pressed; under the autopilot <paramref name="auto"/> (clamped) once
    /// <paramref name="autoAfter"/> real seconds have passed.</summary>
    public static async Task<int> Pick(MissionCtx c, Button[] buttons, int auto, float autoAfter)
    {
        int picked = -1;
        for (int i = 0; i < buttons.Length; i++)
        {
            int k = i;
            if (buttons[i] != null) buttons[i].onClick += () => { if (picked < 0) picked = k; };
        }
        float t0 = Time.unscaledTime;
        while (true)
        {
            if (picked >= 0) return picked;
            c.Check();
            if (Autopilot.On && Time.unscaledTime - t0 > autoAfter)
                picked = Math.Clamp(auto, 0, Math.Max(0, buttons.Length - 1));
            if (picked >= 0) return picked;
            await c.Next();
        }
    }

    /// <summary>A short swell of the transform over real time, back to scale 1 at the end.</summary>
    public static async Task Pop(Transform t, float seconds)
    {
        float t0 = Time.unscaledTime;
        while (t != null && Time.unscaledTime - t0 < seconds)
        {
            float k = 1 + PopScale(Time.unscaledTime - t0, seconds);
            t.localScale = new Vector3(k, k, k);
            await Frame.Next();
        }
        if (t != null) t.localScale = Vector3.One;
    }

    /// <summary>The swell above 1 at a moment of a pop.</summary>
    public static float PopScale(float elapsed, float seconds) =>
        seconds <= 0 ? 0 : 0.18f * MathF.Sin(MathF.PI * Math.Clamp(elapsed / seconds, 0, 1));

    /// <summary>Asks one question through the context, with a hint button over the quiz window when a budget is given;
    /// a wrong answer, or one helped by a hint, goes back into review.</summary>
    public static async Task<bool> Ask(MissionCtx c, Question q, Hints h, Letters.Day day, string who)
    {
        Canvas overlay = null;
        bool hinted = false;
        // the quiz window stands alone: the sheet under it would show its texts around the window's edges
        var sheet = GameObject.Find("LetterSheet")?.GetComponent<Canvas>();
        bool sheetShown = sheet != null && sheet.enabled;
        if (sheetShown) sheet.enabled = false;
        try
        {
            if (h != null && q != null)
            {
                overlay = Ui.Canvas("LetterHint", SortOrder.LetterHint, false);
                Button hb = null;
                hb = Btn(overlay.transform, HintLabel(h), Palette.Gold, () =>
                {
                    if (hinted || h.left <= 0) return;
                    h.left--; h.used++; hinted = true;
                    Toast.Show("Кеңес: " + LetterData.Hint(q), 6f);
                    SetText(hb, HintGiven);
                    Settle(hb, Palette.Gold);
                }, 34);
                Place(hb, Vector2.Zero, 0, 0, 340, 100, new Vector2(1, 0));
                hb.interactable = h.left > 0;
                overlay.gameObject.AddComponent<InQuizCorner>().button = hb.rectTransform;
            }
            bool ok = await c.Ask(q, who, false);
            Letters.Used(day, q);
            if (q != null && (!ok || hinted)) Letters.Missed(q.id);
            return ok;
        }
        finally
        {
            if (overlay != null) EngineObject.Destroy(overlay.gameObject);
            if (sheetShown && sheet != null && EngineObject.Alive(sheet)) sheet.enabled = true;
        }
    }

    /// <summary>Keeps the hint button inside the quiz window's bottom-right corner, where "Келесі →" comes once the
    /// question is answered (the button goes then).</summary>
    sealed class InQuizCorner : Component
    {
        public RectTransform button;
        /// <summary>The inset from the window's corner, as the window's own buttons have.</summary>
        const float Inset = 40;

        public override void LateUpdate()
        {
            var quiz = QuizUI.inst;
            if (button == null) return;
            bool on = QuizUI.Open && quiz.body != null && (quiz.next == null || !quiz.next.gameObject.ActiveSelf);
            if (button.gameObject.ActiveSelf != on) button.gameObject.SetActive(on);
            if (!on) return;
            var (mn, mx) = quiz.body.CanvasBounds();
            float s = quiz.body.localScale.X;
            button.localScale = new Vector3(s, s, 1);
            button.anchoredPosition = new Vector2(mx.X - Inset * s, mn.Y + Inset * s);
        }
    }
}
