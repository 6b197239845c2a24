using System.Numerics;

/// <summary>A small translucent side panel at the upper left with a title, labelled gauges that ease toward each
/// new value and flash red on a drop, and an optional body text. Never modal, never takes touches; made for one
/// use and destroyed at its end.</summary>
public sealed class KitPanel : Component, LeftPanels.IBox
{
    public const float Width = 620, TitleH = 62, BarH = 58, TextH = 150;
    /// <summary>A gauge's label box and its track, canvas units (the value keeps the 150 at the right).</summary>
    public const float LabelWidth = 206, TrackWidth = 200;
    /// <summary>Seconds a drop flashes.</summary>
    public const float FlashSeconds = 0.8f;
    public const string CanvasName = "KitPanel";
    /// <summary>Seconds the panel takes to step aside (fade out) while the mission HUD's banner reaches over it, and back.</summary>
    public const float AsideSeconds = 0.25f;

    public static readonly Color Back = Palette.Backing;   // its gold title and white rows hold their contrast over snow
    public static readonly Color Track = Palette.Track;
    public static readonly Color Drop = Palette.WrongText;

    /// <summary>One gauge.</summary>
    public sealed class Bar
    {
        public RectTransform fill;
        public Image fillImg;
        public UIText label, value;
        public int target;
        public int max = 1;
        /// <summary>The whole number last written into <see cref="value"/>; int.MinValue before the first.</summary>
        public int shownInt = int.MinValue;
        public float shown;
        public float flash;
        public Color col = Palette.Gold;

        /// <summary>Units per second the gauge eases at: max(2, 0.8 × max).</summary>
        public float Rate => MathF.Max(2, 0.8f * max);
    }

    public RectTransform panel;
    public RectTransform Box => panel;
    public UIText title, body;
    public Bar[] bars = Array.Empty<Bar>();
    public CanvasGroup group;

    /// <summary>Canvas units a line of the body takes.</summary>
    public const float LineH = 40;

    /// <summary>A panel on its own canvas; with a context it is kept by the mission and closed at its end. A body
    /// text comes with <paramref name="text"/> or when there are no gauges; it is high enough for
    /// <paramref name="lines"/> lines of full-size text (at least <see cref="TextH"/>).</summary>
    public static KitPanel Create(MissionCtx c, string title, int bars = 0, bool text = false, int lines = 0)
    {
        var canvas = Ui.Canvas(CanvasName, SortOrder.KitPanel, false);
        var k = canvas.gameObject.AddComponent<KitPanel>();
        k.Build(title, Math.Max(0, bars), text || bars <= 0, MathF.Max(TextH, lines * LineH + 10));
        LeftPanels.Add(k);
        if (c != null)
        {
            c.Keep(canvas.gameObject);
            c.OnEnd(k.Close);
        }
        return k;
    }

    void Build(string titleText, int n, bool withBody, float textH)
    {
        var tl = new Vector2(0, 1);
        float h = TitleH + BarH * n + 18 + (withBody ? textH : 0);
        var bg = Ui.Image(transform, "Panel", Back, Ui.Rounded, false);
        panel = Ui.Place(bg.rectTransform, tl, new Vector2(260, -270), new Vector2(Width, h), tl);
        group = panel.gameObject.AddComponent<CanvasGroup>();
        // a long title shrinks onto its one line rather than running into the gauges
        title = PanelKit.Corner(panel, "Title", titleText, 34, Palette.Gold, TextAlign.TopLeft, tl, new Vector2(26, -14), new Vector2(568, 48), true, Palette.MinTextSize);
        bars = new Bar[n];
        for (int i = 0; i < n; i++)
        {
            float y = -(TitleH + BarH * i);
            var b = bars[i] = new Bar();
            // a label as long as "Тәуелсіздік" keeps to one line (a word broken in two reads badly)
            b.label = PanelKit.Corner(panel, "Label", "", 30, Color.white, TextAlign.Left, tl, new Vector2(26, y - 4), new Vector2(LabelWidth, 46));
            var track = Ui.Image(panel, "Track", Track, Ui.Rounded, false);
            Ui.Place(track.rectTransform, tl, new Vector2(34 + LabelWidth, y - 12), new Vector2(TrackWidth, 30), tl);
            b.fillImg = Ui.Image(track.transform, "Fill", Palette.Gold, Ui.Rounded, false);
            b.fill = Ui.Fill(b.fillImg.rectTransform);
            b.value = Ui.Text(panel, "Value", "", 30, Color.white, TextAlign.Right, false);
            Ui.Place(b.value.rectTransform, tl, new Vector2(594, y - 4), new Vector2(150, 46), new Vector2(1, 1));
        }
        if (withBody)
            body = PanelKit.Corner(panel, "Body", "", 30, Color.white, TextAlign.TopLeft, tl, new Vector2(26, -TitleH - BarH * n),
                new Vector2(568, textH), false, 22);
    }

    /// <summary>Sets gauge i to value of max: the first value shows at once, later ones ease; a drop flashes.</summary>
    public void SetBar(int i, string label, int value, int max, Color col)
    {
        if (i < 0 || i >= bars.Length) return;
        var b = bars[i];
        if (b.label.text != (label ?? "")) b.label.text = label ?? "";
        b.col = col;
        b.max = Math.Max(1, max);
        if (b.shownInt == int.MinValue)
        {
            b.shown = value;
            b.fillImg.color = col;
        }
        else if (value < b.target) b.flash = FlashSeconds;
        b.target = value;
    }

    public void SetTitle(string text)
    {
        if (title.text != (text ?? "")) title.text = text ?? "";
    }

    /// <summary>Replaces the body text; nothing without a body.</summary>
    public void SetText(string text)
    {
        if (body != null && body.text != (text ?? "")) body.text = text ?? "";
    }

    /// <summary>Destroys the panel; later calls do nothing.</summary>
    public void Close()
    {
        if (EngineObject.Alive(this)) Destroy(gameObject);
    }

    public override void Update()
    {
        Tick(Time.unscaledDeltaTime);
        StepAside(Time.unscaledDeltaTime);
    }

    /// <summary>Whether the top strip (the objective panel, the banner while it is up) reaches down over the panel.</summary>
    public bool Covered => MissionHud.TopStripBottom(out float bottom) && bottom < panel.CanvasBounds().max.Y - 1;

    /// <summary>Whether the mission's target stands behind the panel: the marker with the distance under it where it
    /// leads, or the goal itself from its marker's spot down to its foot (an aul whose marker the objective panel
    /// above hides, the goal while the marker leads round what blocks the way to it).</summary>
    public bool OverTarget
    {
        get
        {
            if (panel == null) return false;
            var (mn, mx) = panel.CanvasBounds();
            var reach = MissionHud.MarkerReach;
            var half = MissionHud.MarkerHalf;
            if (MissionHud.TargetOnScreen(out var at) && Meets(at - reach, at + half, mn, mx)) return true;
            if (!MissionHud.GoalOnScreen(out var top, out var foot)) return false;
            return Meets(Vector2.Min(top, foot) - new Vector2(half.X, 0), Vector2.Max(top, foot) + half, mn, mx);
        }
    }

    static bool Meets(Vector2 min, Vector2 max, Vector2 mn, Vector2 mx) => max.X > mn.X && min.X < mx.X && max.Y > mn.Y && min.Y < mx.Y;

    /// <summary>Fades the panel out while the banner covers it or the mission's target stands behind it, and back in
    /// after, over <see cref="AsideSeconds"/>.</summary>
    public void StepAside(float dt)
    {
        if (group == null || panel == null) return;
        group.alpha = Mathx.MoveTowards(group.alpha, Covered || OverTarget ? 0 : 1, dt / AsideSeconds);
    }

    /// <summary>Eases every gauge by one frame of <paramref name="dt"/> real seconds.</summary>
    public void Tick(float dt)
    {
        foreach (var b in bars)
        {
            b.shown = Mathx.MoveTowards(b.shown, b.target, dt * b.Rate);
            int n = (int)MathF.Round(b.shown, MidpointRounding.ToEven);
            float frac = Math.Clamp(b.shown / b.max, 0, 1);
            if (n != b.shownInt)
            {
                b.shownInt = n;
                b.value.text = BoardStyle.Counter(n, b.max);
                b.fill.anchorMax = new Vector2(frac, 1);
            }
            else if (MathF.Abs(b.fill.anchorMax.X - frac) > 1e-4f) b.fill.anchorMax = new Vector2(frac, 1);
            if (b.flash > 0)
            {
                b.flash = MathF.Max(0, b.flash - dt);
                b.fillImg.color = Color.Lerp(b.col, Drop, Math.Clamp(b.flash / FlashSeconds, 0, 1));
            }
        }
    }
}
