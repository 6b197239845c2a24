using System.Numerics;

/// <summary>The three modal cards of a mission's life: the mission card before a run, the result card after it
/// and the fail card. Each is built for one showing, holds the modal flag while it stands and is destroyed
/// when a button is pressed.</summary>
public static class Cards
{
    static readonly Color Dim = Palette.Shade.WithAlpha(0.6f);
    static readonly Color FailTitle = Palette.WrongText;
    static readonly Color StarOff = Palette.Text.WithAlpha(0.18f);
    static Color White(float a) => new(1, 1, 1, a);

    public const string Start = "Бастау", Again = "Қайта ойнау", Later = "Кейін", Continue = "Жалғастыру";
    public const string Restart = "Қайта бастау", CloseLabel = "Жабу";
    public const string FailHeading = "МИССИЯ ОРЫНДАЛМАДЫ";
    public const float AutopilotDelay = 0.05f;
    /// <summary>Seconds a card shows before a key takes its button, so that it is seen first.</summary>
    public const float KeyReadSeconds = 2f;
    /// <summary>Seconds without a window key before a press takes a card's button (a pupil still pressing on through
    /// the lines is not).</summary>
    public const float KeyQuietSeconds = 1.5f;

    /// <summary>The card on screen, or null.</summary>
    public static Canvas Shown { get; private set; }

    /// <summary>True when the player starts, false for "Кейін".</summary>
    public static async Task<bool> MissionCard(Mission m)
    {
        var (canvas, body) = Frame();
        try
        {
            var rec = Progress.Get(m.Chapter, m.Part);
            bool played = rec != null && rec.tries > 0;
            Text(body, m.Header, 30, Palette.Gold, 70);
            Text(body, m.Title, 72, Color.white, 90, true);
            Text(body, m.Lead, 38, White(0.9f), 160);
            var goals = m.Goals;
            if (goals != null && goals.Count > 0)
                Text(body, string.Join("\n", goals.Select(g => "•  " + g)), 34, White(0.85f), 230);
            if (played)
            {
                Text(body, string.Format("Сенің ең жақсы нәтижең: {0}%", rec.best), 32, Palette.Gold, 50);
                StarRow(body, rec.stars, 56);
            }
            var pick = Buttons(canvas, body, played ? Again : Start, Later);
            Fit(body, TallCard, null);
            return await pick == 0;
        }
        finally { Close(canvas); }
    }

    /// <summary>Finishes when the player presses "Жалғастыру".</summary>
    public static async Task ResultCard(Mission m, MissionResult r, int gainedXp)
    {
        var (canvas, body) = Frame();
        try
        {
            Text(body, m.Header, 30, Palette.Gold, 50);
            Text(body, m.Title, 60, Color.white, 80, true);
            StarRow(body, r.stars, 120);
            string score = r.score + "%";
            if (gainedXp > 0) score += string.Format("   <size=70%><color=" + Palette.AccentTag + ">+{0} XP</color></size>", gainedXp);
            Text(body, score, 64, Color.white, 80, true, TextAlign.Center);
            var rows = r.Rows;
            if (rows.Count > 0)
                Text(body, string.Join("     ", rows.Select(Row)), 34, White(0.85f), 60, false, TextAlign.Center);
            if (r.badges != null)
                foreach (var b in r.badges)
                    Text(body, "<color=" + Palette.AccentTag + ">Белгі:</color> " + b, 34, Color.white, 50, false, TextAlign.Center);
            UIText hist = null;
            if (!string.IsNullOrEmpty(r.hist))
                hist = Text(body, "<color=" + Palette.AccentTag + "><b>Шын тарих.</b></color> " + r.hist, 32, White(0.9f), 150);
            var pick = Buttons(canvas, body, Continue);
            Fit(body, ShortCard, hist);
            await pick;
        }
        finally { Close(canvas); }
    }

    /// <summary>One stat of the result card, "label: value" held on one line (its spaces do not break).</summary>
    public static string Row(StatRow s) => (s.label + ": <b>" + s.value + "</b>").Replace(' ', '\u00A0');

    /// <summary>True for "Қайта бастау", false for "Жабу".</summary>
    public static async Task<bool> FailCard(Mission m, string why)
    {
        var (canvas, body) = Frame();
        try
        {
            Text(body, FailHeading, 56, FailTitle, 90, true, TextAlign.Center);
            Text(body, why, 38, Color.white, 160, false, TextAlign.Center);
            var pick = Buttons(canvas, body, Restart, CloseLabel);
            Fit(body, ShortCard, null);
            return await pick == 0;
        }
        finally { Close(canvas); }
    }

    // ---------------------------------------------------------------- building blocks

    /// <summary>The card's canvas (sort order 90, dimmed behind) and the body its rows go into. Holds the modal flag.</summary>
    public static (Canvas canvas, RectTransform body) Frame()
    {
        var canvas = Ui.Canvas("Card", SortOrder.Card, false);
        Ui.Fill(Ui.Image(canvas.transform, "Dim", Dim, null, true).rectTransform);
        var card = Ui.Image(canvas.transform, "Card", Palette.Panel, Ui.Rounded, true);
        var body = Ui.Place(card.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(CardWidth(canvas), TallCard));
        var col = card.gameObject.AddComponent<VerticalLayoutGroup>();
        col.padding = new RectOffset(PadX, PadX, PadY, PadY);
        col.spacing = Spacing;
        col.childControlWidth = true; col.childControlHeight = true;
        col.childForceExpandWidth = true; col.childForceExpandHeight = false;
        TouchRouter.Hold(canvas);
        Shown = canvas;
        return (canvas, body);
    }

    const float PadX = 70, PadY = 50, Spacing = 14;
    /// <summary>Card heights: the mission card, the least the result and fail cards shrink to, the most any card grows to.</summary>
    const float TallCard = 940, ShortCard = 600, MaxCard = 1040;
    const float MinHistSize = 24;

    /// <summary>A card's width, or narrower on a screen squarer than 4:3.</summary>
    static float CardWidth(Canvas canvas) => Math.Min(BoardStyle.CardSize.X, Math.Max(800, canvas.SizeCu.X - 40));

    /// <summary>The height the rows need at the card's width.</summary>
    static float Needed(RectTransform card)
    {
        float inner = card.sizeDelta.X - 2 * PadX, sum = 2 * PadY;
        var rows = card.Children;
        for (int i = 0; i < rows.Count; i++)
        {
            var row = (RectTransform)rows[i];
            var t = row.gameObject.GetComponent<UIText>();
            sum += t != null ? Math.Max(LayoutUtility.GetMinHeight(row), t.PreferredSize(inner).Y) : LayoutUtility.GetPreferredHeight(row);
            if (i > 0) sum += Spacing;
        }
        return sum;
    }

    /// <summary>Sizes the card to its rows (at least <paramref name="minHeight"/>, at most 1040); a history
    /// paragraph too long for that is set smaller.</summary>
    static void Fit(RectTransform card, float minHeight, UIText shrink)
    {
        float need = Needed(card);
        while (need > MaxCard && shrink != null && shrink.fontSize > MinHistSize)
        {
            shrink.fontSize -= 2;
            need = Needed(card);
        }
        card.sizeDelta = new Vector2(card.sizeDelta.X, Math.Clamp(need, minHeight, MaxCard));
    }

    /// <summary>A text row; nothing for an empty text.</summary>
    public static UIText Text(Transform parent, string text, float size, Color colour, float minHeight, bool bold = false, TextAlign align = TextAlign.TopLeft)
    {
        if (string.IsNullOrEmpty(text)) return null;
        var t = Ui.Text(parent, "Text", text, size, colour, align, false);
        t.bold = bold;
        t.gameObject.AddComponent<LayoutElement>().minHeight = minHeight;
        return t;
    }

    /// <summary>Three stars, the first <paramref name="stars"/> gold.</summary>
    public static RectTransform StarRow(Transform parent, int stars, float size)
    {
        var row = Ui.Rect(parent, "Stars");
        row.gameObject.AddComponent<LayoutElement>().minHeight = size + 10;
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childAlignment = TextAnchor.MiddleCenter;
        h.spacing = size * 0.25f;
        h.childControlWidth = false; h.childControlHeight = false;
        h.childForceExpandWidth = false; h.childForceExpandHeight = false;
        for (int i = 0; i < 3; i++)
        {
            var s = Ui.Image(row, "Star", i < stars ? Palette.Gold : StarOff, Ui.Star, false);
            s.rectTransform.sizeDelta = new Vector2(size, size);
        }
        return row;
    }

    /// <summary>A row of buttons; completes with the index of the first one pressed (later presses change
    /// nothing) and lets the modal flag go. Under the autopilot the first button is pressed after 0.05 s.</summary>
    public static async Task<int> Buttons(Canvas canvas, RectTransform body, params string[] labels)
    {
        // the spacer takes the card's spare height, so the buttons stand at its foot
        Ui.Rect(body, "Spacer").gameObject.AddComponent<LayoutElement>().flexibleHeight = 1;
        var row = Ui.Rect(body, "Buttons");
        row.gameObject.AddComponent<LayoutElement>().minHeight = 130;
        var h = row.gameObject.AddComponent<HorizontalLayoutGroup>();
        h.childAlignment = TextAnchor.MiddleCenter;
        h.spacing = 30;
        h.childControlWidth = false; h.childControlHeight = false;
        h.childForceExpandWidth = false; h.childForceExpandHeight = false;

        var choice = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        // the continue button's size, narrower when the card cannot hold them side by side
        float inner = body.sizeDelta.X - 2 * PadX, width = MathF.Min(BoardStyle.ContinueSize.X, (inner - h.spacing * (labels.Length - 1)) / Math.Max(1, labels.Length));
        for (int i = 0; i < labels.Length; i++)
        {
            int index = i;
            void Press() => choice.TrySetResult(index);
            var b = i == 0 ? BoardStyle.Continue(row, labels[i], labels[i], Press, corner: false) : BoardStyle.PlainButton(row, labels[i], Press, BoardStyle.ContinueText);
            b.gameObject.name = labels[i];
            b.rectTransform.sizeDelta = new Vector2(width, BoardStyle.ContinueSize.Y);
        }
        var owned = new RoutineScope();
        if (Autopilot.On)
            _ = owned.Run(async ct =>
            {
                await global::Frame.Seconds(AutopilotDelay, ct);
                choice.TrySetResult(0);
            }, "card autopilot");

        try
        {
            // the card may vanish with its scene; it then counts as the last button (not start, not restart)
            while (!choice.Task.IsCompleted)
            {
                if (canvas == null) choice.TrySetResult(labels.Length - 1);
                else
                {
                    await global::Frame.Next();
                    if (canvas != null && TouchRouter.TopWindow == (object)canvas && TextField.Focused == null)
                    {
                        // desktop keys: Space or Enter is the first (gold) button, Escape the last; a press begun
                        // before the card showed, in its first moment, or one of a run of presses is not taken
                        if (WindowKeys.Pressed(canvas, Key.Space, KeyReadSeconds, KeyQuietSeconds) || WindowKeys.Pressed(canvas, Key.Enter, KeyReadSeconds, KeyQuietSeconds)) choice.TrySetResult(0);
                        else if (WindowKeys.Pressed(canvas, Key.Escape, KeyReadSeconds, KeyQuietSeconds)) choice.TrySetResult(labels.Length - 1);
                    }
                }
            }
            return choice.Task.Result;
        }
        finally { owned.Cancel(); LetGo(canvas); }
    }

    static void LetGo(Canvas canvas)
    {
        TouchRouter.Release(canvas);
        if (Shown == canvas) Shown = null;
    }

    static void Close(Canvas canvas)
    {
        LetGo(canvas);
        if (canvas != null) EngineObject.Destroy(canvas.gameObject);
    }
}
