using System.Numerics;

/// <summary>One line of the decree read aloud: the text round its gap, the right word, the wrong words offered beside
/// it with an explanation each (a missing one falls back to the hint) and the reminder.</summary>
public sealed record Ch16ReadLine(string before, string word, string after, string hint, string[] no, string[] noWhy = null);

/// <summary>How the reading went: the lines, those filled right before any wrong word and those the game filled.</summary>
public sealed class Ch16ReadResult
{
    public int total, first, shown;

    /// <summary>(first + 0.5 × (total − first − shown)) / total in 0..1; 1 with no lines. A line found after a wrong word,
    /// and one never reached because the board closed early, count half.</summary>
    public float Quality => total <= 0 ? 1 : Math.Clamp((first + 0.5f * (total - first - shown)) / (float)total, 0, 1);
}

/// <summary>The read-aloud gap game: a paper sheet on the shared board shows the decree line by line, each with one
/// gap the pupil fills by pressing a word card under the sheet. A wrong word is marked and explained; the right card
/// lights after a wait or two wrong words, and the game fills the gap after three wrong words or a long wait. The
/// finished lines stay on the sheet with their word in green.</summary>
public static class Ch16Read
{
    public const string Gap = "<color=" + Palette.GapTag + "><b>[ … ]</b></color>";
    public const string Filled = "<color=" + Palette.FilledTag + "><b>{0}</b></color>";
    public const string HowTo = "Сөзді бас: ол бос орынға түседі.";
    public const string ShownPrefix = "Дұрысы: ";
    public const float HintAt = 25, AutoAt = 45;

    /// <summary>The line's clock (s of game time, from its start or the last press): the right card lights at
    /// <c>Hint</c>, the game fills the gap at <c>Auto</c>; the pause after a settled line (<c>AutoPause</c> under the autopilot).</summary>
    public sealed record Timing(float Hint = HintAt, float Auto = AutoAt, float Pause = 1.1f, float AutoPause = 0.1f, float AutoPress = 0.15f)
    {
        public static readonly Timing Default = new();
    }

    /// <summary>One run's board, for tests and the gallery.</summary>
    public sealed class Sheet
    {
        public UIText text;
        public RectTransform row;
        public Button[] cards = Array.Empty<Button>();
        public int pressed = -1;
    }

    public static Sheet Shown { get; private set; }

    /// <summary>The sheet's text: the bold heading, a bullet per finished line and the current one (no break after it).</summary>
    public static string Render(string head, IReadOnlyList<string> done, string current)
    {
        var sb = new System.Text.StringBuilder();
        sb.Append("<b>").Append(head).Append("</b>\n");
        if (done != null) foreach (var l in done) sb.Append("• ").Append(l).Append('\n');
        if (current != null) sb.Append("• ").Append(current);
        return sb.ToString();
    }

    /// <summary>The width of one card of n in the row: min(480, (1500 − 24(n − 1)) / n).</summary>
    public static float CellWidth(int n) => MathF.Min(480, (1500 - 24f * (n - 1)) / Math.Max(1, n));

    /// <summary>Lights the right card: the board's gold at 0.8 in every channel.</summary>
    public static void Light(Button b) => ToiPanel.Tint(b, PanelKit.Scaled(Palette.Gold, 0.8f));

    public static async Task<Ch16ReadResult> Run(MissionCtx c, string title, string speaker, string prompt, string head,
        Ch16ReadLine[] lines, string done, Timing time = null)
    {
        time ??= Timing.Default;
        var r = new Ch16ReadResult { total = lines?.Length ?? 0 };
        if (r.total == 0) return r;
        ToiPanel.Open(title);
        c.OnEnd(ToiPanel.Close);
        ToiPanel.Head(speaker, prompt);
        var area = ToiPanel.Area();
        var sh = Shown = Build(area);
        var finished = new List<string>();
        try
        {
            for (int i = 0; i < lines.Length; i++)
            {
                var L = lines[i];
                if (L == null) continue;
                ToiPanel.Step(string.Format("{0} / {1}", i + 1, lines.Length));
                sh.text.text = Render(head, finished, L.before + Gap + L.after);
                ToiPanel.Feedback(i == 0 ? HowTo : "", 0);
                var options = new List<string> { L.word };
                if (L.no != null) options.AddRange(L.no);
                Cards(sh, area, options);
                bool shown = await Play(c, sh, L, r, time);
                if (!ToiPanel.IsOpen) return r;
                foreach (var b in sh.cards) if (EngineObject.Alive(b)) b.interactable = false;
                ToiPanel.Tint(sh.cards[0], Palette.Right);
                finished.Add(L.before + string.Format(Filled, L.word) + L.after);
                sh.text.text = Render(head, finished, null);
                if (shown) ToiPanel.Feedback(ShownPrefix + L.hint, 0);
                else ToiPanel.Feedback(L.word, 1);
                await c.Wait(Autopilot.On ? time.AutoPause : time.Pause);
            }
            if (!ToiPanel.IsOpen) return r;
            ToiPanel.Step("");
            ToiPanel.Feedback(done, 1);
            await ToiPanel.Next(c);
            ToiPanel.Close();
            return r;
        }
        finally { if (Shown == sh) Shown = null; }
    }

    /// <summary>Waits for the line's right word; true when the game filled it (third wrong word or the long wait).
    /// A closed board ends it at once (false).</summary>
    static async Task<bool> Play(MissionCtx c, Sheet sh, Ch16ReadLine L, Ch16ReadResult r, Timing time)
    {
        int miss = 0;
        bool lit = false;
        float calm = Time.time;
        while (true)
        {
            c.Check();
            if (!ToiPanel.IsOpen) return false;
            if (Autopilot.On && Time.time - calm > time.AutoPress) sh.pressed = 0;
            float t = Time.time - calm;
            if (!lit && t > time.Hint) { lit = true; Light(sh.cards[0]); ToiPanel.Feedback(L.hint, 0); }
            if (t > time.Auto) { r.shown++; return true; }
            if (sh.pressed >= 0)
            {
                int k = sh.pressed;
                sh.pressed = -1;
                calm = Time.time;
                if (k == 0)
                {
                    if (miss == 0) r.first++;
                    return false;
                }
                var b = k < sh.cards.Length ? sh.cards[k] : null;
                if (EngineObject.Alive(b) && b.interactable)
                {
                    miss++;
                    ToiPanel.Tint(b, Palette.Wrong);
                    b.interactable = false;
                    if (miss >= 3) { r.shown++; return true; }
                    if (miss == 2) { lit = true; Light(sh.cards[0]); ToiPanel.Feedback(L.hint, -1); }
                    else ToiPanel.Feedback(Why(L, k), -1);
                }
            }
            await c.Next();
        }
    }

    /// <summary>The explanation of wrong option k (1-based among the wrong words), else the hint.</summary>
    public static string Why(Ch16ReadLine L, int k)
        => L.noWhy != null && k >= 1 && k <= L.noWhy.Length && !string.IsNullOrEmpty(L.noWhy[k - 1]) ? L.noWhy[k - 1] : L.hint;

    static Sheet Build(RectTransform area)
    {
        var paper = Ui.Image(area, "Paper", Palette.Paper, Ui.Rounded, false);
        var pr = paper.rectTransform;
        pr.anchorMin = new Vector2(0, 0.3f); pr.anchorMax = Vector2.One;
        pr.offsetMin = pr.offsetMax = Vector2.Zero;
        var text = Ui.Text(paper.transform, "Text", "", 34, Palette.Ink, TextAlign.TopLeft, false);
        Ui.Fill(text.rectTransform, 32, 14, 32, 14);
        text.autoSize = true; text.autoSizeMin = Palette.MinTextSize; text.autoSizeMax = 34;
        return new Sheet { text = text };
    }

    /// <summary>A fresh row of cards for the options, shown in the kit's order (authored under the autopilot); the
    /// cards are kept by option index, so card 0 is the right word wherever it stands.</summary>
    static void Cards(Sheet sh, RectTransform area, List<string> options)
    {
        if (sh.row != null && EngineObject.Alive(sh.row.gameObject)) EngineObject.Destroy(sh.row.gameObject);
        int n = options.Count;
        var row = sh.row = Ui.Rect(area, "Words");
        row.anchorMin = Vector2.Zero; row.anchorMax = new Vector2(1, 0.25f);
        row.offsetMin = row.offsetMax = Vector2.Zero;
        var g = row.gameObject.AddComponent<GridLayoutGroup>();
        g.cellSize = new Vector2(CellWidth(n), 100);
        g.spacing = new Vector2(24, 0);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = n;
        g.childAlignment = TextAnchor.MiddleCenter;
        sh.pressed = -1;
        sh.cards = new Button[n];
        foreach (int k in KitChoice.Order(n, 0))
        {
            int at = k;
            sh.cards[k] = ToiPanel.Card(row, options[k], () => sh.pressed = at);
        }
    }
}
