using System.Numerics;

/// <summary>The shared modal board: a dark rounded panel with a title, step line, speaker and head texts, a
/// feedback line, a content area each game builds in, a next button and a close button that stops the mission by
/// two presses. Built once per scene on first use, then shown and hidden; everything goes through static calls.</summary>
public sealed class ToiPanel : Component, IKeyWindow
{
    public static readonly Color PadBg = Palette.Pad;
    public static readonly Color Dim = Palette.TextDim;

    public static readonly float PanelW = BoardStyle.BoardSize.X, PanelH = BoardStyle.BoardSize.Y;
    /// <summary>The area's height while it is not laid out yet.</summary>
    public const float AreaH = 470;
    public const string NextLabel = "Келесі →";
    /// <summary>Real seconds after which the next button presses itself under the autopilot.</summary>
    public const float AutopilotNext = 0.15f;

    public static ToiPanel I { get; private set; }

    public Canvas canvas;
    public RectTransform panel, area;
    public UIText title, step, who, head, feedback;
    public Button next, close;
    public bool nextPressed;
    bool holding;

    /// <summary>The board exists, its canvas exists and is shown.</summary>
    public static bool IsOpen => I != null && EngineObject.Alive(I.canvas) && I.canvas.enabled;

    /// <summary>The panel's scale on the current screen: min(1, (width in canvas units − 60) / 1640).</summary>
    public static float ScaleFor(float screenW, float screenH)
    {
        float wide = screenH > 0 ? screenW * (Ui.RefHeight / screenH) : 1860;
        return MathF.Min(1, (wide - 60) / PanelW);
    }

    /// <summary>Shows the board with the title and a fresh, empty area; the caller registers <see cref="Close"/>
    /// with its mission's end actions.</summary>
    public static void Open(string title)
    {
        var b = Board();
        b.canvas.enabled = true;
        float s = ScaleFor(Screen.width, Screen.height);
        b.panel.localScale = new Vector3(s, s, 1);
        b.title.text = title ?? "";
        b.step.text = ""; b.who.text = ""; b.head.text = ""; b.feedback.text = "";
        Area();
        b.next.gameObject.SetActive(false);
        b.Hold();
    }

    /// <summary>Hides the board, drops its area and gives input back; nothing when closed.</summary>
    public static void Close()
    {
        if (!IsOpen) return;
        var b = I;
        b.canvas.enabled = false;
        if (Live(b.area)) EngineObject.Destroy(b.area.gameObject);
        b.area = null;
        b.Release();
    }

    /// <summary>A new empty content area over the panel (the old one is destroyed); builds the board when needed.</summary>
    public static RectTransform Area()
    {
        var b = Board();
        if (Live(b.area)) EngineObject.Destroy(b.area.gameObject);
        b.area = Ui.Fill(Ui.Rect(b.panel, "Area"), 40, 160, 40, 330);
        return b.area;
    }

    public static void Step(string text) { if (IsOpen) I.step.text = text ?? ""; }

    public static void Head(string name, string text)
    {
        if (!IsOpen) return;
        I.who.text = name ?? "";
        I.head.text = text ?? "";
    }

    /// <summary>The feedback line: tone above 0 is right, below 0 wrong, 0 a plain note.</summary>
    public static void Feedback(string text, int tone)
    {
        if (IsOpen) I.feedback.text = Toned(text, tone);
    }

    /// <summary>Lines said on the board itself, one at a time at its foot under the speaker's name, each waiting for the next
    /// button: nothing is laid over the board the pupil is reading.</summary>
    public static async Task Say(MissionCtx c, IEnumerable<Line> lines)
    {
        foreach (var l in lines)
        {
            if (!IsOpen) return;
            if (l == null) continue;
            string who = !string.IsNullOrEmpty(l.name) ? l.name : Content.NameOf(l.who);
            Feedback($"<color={Palette.GoldTag}><b>{who}</b></color>  {l.text}", 0);
            await Next(c);
        }
    }

    public static string Toned(string text, int tone)
        => (tone > 0 ? PanelKit.RightPrefix : tone < 0 ? PanelKit.WrongPrefix : "") + (text ?? "");

    /// <summary>A card button under the parent (the one choice bar), placed by the caller or a layout.</summary>
    public static Button Card(Transform parent, string text, Action onClick) => BoardStyle.Choice(parent, "Card", text, onClick);

    public static void Tint(Button b, Color c) => PanelKit.Tint(b, c);

    public static void SetText(Button b, string text)
    {
        var t = PanelKit.Label(b);
        if (t != null) t.text = text ?? "";
    }

    /// <summary>The height of one row of a column of n in an area h high (470 while not laid out).</summary>
    public static float RowHeight(float areaHeight, int n, float maxHeight)
    {
        float h = areaHeight > 1 ? areaHeight : AreaH;
        return MathF.Max(80, MathF.Min(maxHeight, h / Math.Max(1, n) - 16));
    }

    /// <summary>Lays the area's children out as one centred column of n rows from the top.</summary>
    public static void Column(RectTransform area, int n, float maxHeight = 150)
    {
        if (!Live(area)) return;
        var g = area.gameObject.GetComponent<GridLayoutGroup>() ?? area.gameObject.AddComponent<GridLayoutGroup>();
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = 1;
        g.cellSize = new Vector2(1500, RowHeight(area.Size.Y, n, maxHeight));
        g.spacing = new Vector2(0, 16);
        g.childAlignment = TextAnchor.UpperCenter;
    }

    /// <summary>Shows the next button and waits for its press (by itself after 0.15 s under the autopilot), or
    /// until the board closes; checks for a stop every frame.</summary>
    public static async Task Next(MissionCtx c, string label = null)
    {
        if (!IsOpen) return;
        var b = I;
        SetText(b.next, label ?? NextLabel);
        b.next.gameObject.SetActive(true);
        b.nextPressed = false;
        float t0 = Time.unscaledTime;
        while (!b.nextPressed)
        {
            if (Autopilot.On && Time.unscaledTime - t0 > AutopilotNext) break;
            c.Check();
            if (!IsOpen) break;
            await c.Next();
        }
        if (EngineObject.Alive(b.next)) b.next.gameObject.SetActive(false);
        c.Check();
    }

    /// <summary>The close button: closes the board between missions, else arms and then stops the mission.</summary>
    public void StopRequest()
    {
        if (MissionRunner.Current == null) Close();
        else MissionRunner.OnStop();
    }

    /// <summary>Escape: the "×" (between missions it closes, in one it asks twice).</summary>
    public void EscapePressed() => StopRequest();

    /// <summary>Space or Enter: the shown next button ("Келесі →", "Жырла →"), else a tap on the area's pad.</summary>
    public void AdvancePressed()
    {
        if (!IsOpen) return;
        if (next != null && next.gameObject.ActiveInHierarchy) nextPressed = true;
        else if (Live(area) && area.gameObject.GetComponentInChildren<ToiTapPad>() is { } pad) pad.OnPointerDown(Vector2.Zero);
    }

    public override void Update()
    {
        // a window that switched the flag off under the open board
        if (IsOpen && !TouchRouter.Modal) { holding = false; Hold(); }
    }

    public override void OnDestroy()
    {
        Release();
        if (I == this) I = null;
    }

    void Hold()
    {
        if (holding) return;
        holding = true;
        TouchRouter.OpenWindow(this);
    }

    void Release()
    {
        if (!holding) return;
        holding = false;
        TouchRouter.CloseWindow(this);
    }

    static ToiPanel Board()
    {
        if (I == null || !EngineObject.Alive(I)) I = new GameObject("ToiPanel").AddComponent<ToiPanel>();
        if (!EngineObject.Alive(I.canvas)) I.Build();
        return I;
    }

    void Build()
    {
        canvas = Ui.Canvas("ToiCanvas", SortOrder.Board, false);
        canvas.transform.SetParent(transform, false);
        PanelKit.Dim(canvas.transform, 0.5f);
        var img = Ui.Image(canvas.transform, "Panel", Palette.Panel, Ui.Rounded, true);
        panel = Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(PanelW, PanelH));
        Vector2 tl = new(0, 1), tr = new(1, 1);
        title = PanelKit.Corner(panel, "Title", "", 48, Palette.Gold, TextAlign.Left, tl, new Vector2(40, -28), new Vector2(1000, 62), true);
        step = BoardStyle.CounterText(panel, "");
        step.gameObject.name = "Step";
        who = PanelKit.Corner(panel, "Who", "", 34, Palette.Gold, TextAlign.Left, tl, new Vector2(40, -100), new Vector2(1100, 46));
        head = Ui.Text(panel, "Head", "", 40, Color.white, TextAlign.TopLeft, false);
        Stretch(head.rectTransform, 1, new Vector2(40, -320), new Vector2(-40, -150));
        head.autoSize = true; head.autoSizeMin = 28; head.autoSizeMax = 40;
        feedback = Ui.Text(panel, "Feedback", "", 32, Palette.Text, TextAlign.TopLeft, false);
        Stretch(feedback.rectTransform, 0, new Vector2(40, 26), new Vector2(-420, 146));
        feedback.autoSize = true; feedback.autoSizeMin = 22; feedback.autoSizeMax = 32;

        next = BoardStyle.Continue(panel, "Next", NextLabel, () => nextPressed = true);
        next.gameObject.SetActive(false);

        close = BoardStyle.Close(panel, StopRequest);
        canvas.enabled = false;
    }

    static bool Live(RectTransform r) => r != null && EngineObject.Alive(r.gameObject);

    /// <summary>Stretches a rectangle along the panel's top (y 1) or bottom (y 0) edge between two offsets.</summary>
    static void Stretch(RectTransform r, float y, Vector2 min, Vector2 max)
    {
        r.anchorMin = new Vector2(0, y); r.anchorMax = new Vector2(1, y);
        r.pivot = new Vector2(0.5f, y);
        r.offsetMin = min; r.offsetMax = max;
    }
}

/// <summary>Counts presses on a tap surface: each finger landing on it adds one to <see cref="Taps"/> and notes the
/// game time in <see cref="LastTapAt"/> (−10 before the first).</summary>
public sealed class ToiTapPad : Component, IPointerHandler
{
    public int Taps { get; private set; }
    public float LastTapAt { get; private set; } = -10;

    public void OnPointerDown(Vector2 screenPx)
    {
        LastTapAt = Time.time;
        Taps++;
    }
}
