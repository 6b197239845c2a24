using System.Numerics;

/// <summary>The modal panel on which a workshop station's acts are played: a dimmed screen, a dark panel with
/// title, step counter, prompt, feedback line, close button and one work area that each act fills with cards,
/// a gesture pad, the rhythm view or the four ornament tiles. One per scene, built on first use.</summary>
public sealed class WorkshopBench : Component, IKeyWindow
{
    /// <summary>Escape: the close button.</summary>
    public void EscapePressed() => Leave();

    /// <summary>Space or Enter: a tap on the work area's pad (the rhythm's, or a tapping gesture's).</summary>
    public void AdvancePressed()
    {
        if (!IsOpen || area == null || !EngineObject.Alive(area.gameObject)) return;
        var pad = area.gameObject.GetComponentInChildren<GesturePad>();
        if (pad == null || (pad.kind != WorkGesture.None && pad.kind != WorkGesture.Tap)) return;
        pad.OnPointerDown(Vector2.Zero);
        pad.OnPointerUp(Vector2.Zero);
        pad.OnPointerClick(Vector2.Zero);
    }

    public static readonly Color PadBg = Palette.Pad;
    /// <summary>A selected card or a hint glow: gold times 0.8 in all four channels.</summary>
    public static readonly Color Hint = Palette.Hint;
    static readonly Color TileColor = Palette.Banner;
    static readonly Color HornColor = Palette.Paper;

    public static readonly string RightPrefix = Palette.RightPrefix;
    public static readonly string WrongPrefix = Palette.WrongPrefix;
    public const string RhythmHint = "Шеңбер сары сақинаға жеткенде түрт";
    /// <summary>Seconds a rhythm flash lasts.</summary>
    public const float FlashSeconds = 0.18f;

    /// <summary>Set by the close button (<see cref="Leave"/>); cleared by <see cref="Open"/> and when a station
    /// starts (<see cref="Stay"/>). Acts poll it and return once it is set.</summary>
    public static bool Left { get; private set; }
    /// <summary>Game time of the last tap on the panel itself (not on a card, pad or tile).</summary>
    public static float TappedAt { get; private set; } = -10;
    /// <summary>The right turn of pattern tiles 0..3, degrees counter-clockwise on screen.</summary>
    public static IReadOnlyList<int> PatternRight { get; } = new[] { 90, 0, 180, 270 };

    static WorkshopBench inst;

    public Canvas canvas;
    public RectTransform panel, area;
    public UIText title, step, prompt, feedback;
    public Button close;
    bool holding;

    /// <summary>The scene's bench, made on first use (again after a map change).</summary>
    public static WorkshopBench I
    {
        get
        {
            if (inst == null) inst = new GameObject("WorkshopBench").AddComponent<WorkshopBench>();
            if (inst.canvas == null) inst.Build();
            return inst;
        }
    }

    public static bool IsOpen => inst != null && inst.canvas != null && inst.canvas.enabled;

    /// <summary>Forgets the static state between tests.</summary>
    public static void ForgetForUnitTests() { inst = null; Left = false; TappedAt = -10; }

    public static void Tapped() => TappedAt = Time.time;

    /// <summary>The player leaves the bench (its close button).</summary>
    public static void Leave() => Left = true;

    public static void Stay() => Left = false;

    public static void Open(string title)
    {
        var b = I;
        b.canvas.enabled = true;
        b.title.text = title ?? "";
        Left = false;
        b.step.text = b.prompt.text = b.feedback.text = "";
        Area();
        Modal();
    }

    public static void Close()
    {
        if (!IsOpen) return;
        var b = inst;
        b.canvas.enabled = false;
        b.DropArea();
        b.Release();
    }

    /// <summary>Holds input for the bench and hides the joystick.</summary>
    public static void Modal()
    {
        var b = I;
        b.holding = true;
        TouchRouter.OpenWindow(b);
    }

    void Release()
    {
        if (!holding) return;
        holding = false;
        TouchRouter.CloseWindow(this);
    }

    public override void Update()
    {
        // something else (a window closing) may have given input back while the bench is up
        if (IsOpen && ReferenceEquals(inst, this) && !TouchRouter.Modal) Modal();
    }

    public override void OnDestroy()
    {
        Release();
        if (ReferenceEquals(inst, this)) inst = null;
    }

    public static void Prompt(string text) { if (IsOpen) inst.prompt.text = text ?? ""; }
    public static void Step(string text) { if (IsOpen) inst.step.text = text ?? ""; }

    public static void Feedback(string text, int tone)
    {
        if (!IsOpen) return;
        inst.feedback.text = (tone > 0 ? RightPrefix : tone < 0 ? WrongPrefix : "") + (text ?? "");
    }

    public static string FeedbackText => inst != null && inst.feedback != null ? inst.feedback.text : "";
    public static string PromptText => inst != null && inst.prompt != null ? inst.prompt.text : "";
    public static string StepText => inst != null && inst.step != null ? inst.step.text : "";

    /// <summary>A fresh empty work area in place of the previous one.</summary>
    public static RectTransform Area()
    {
        var b = I;
        b.DropArea();
        b.area = Ui.Fill(Ui.Rect(b.panel, "Area"), 40, 160, 40, 250);
        return b.area;
    }

    void DropArea()
    {
        if (area == null) return;
        area.gameObject.SetActive(false);
        EngineObject.Destroy(area.gameObject);
        area = null;
    }

    // ---------------------------------------------------------------- build

    void Build()
    {
        canvas = Ui.Canvas("WorkshopCanvas", SortOrder.Board, false);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;
        Ui.Fill(Ui.Image(root, "Dim", Palette.Shade.WithAlpha(0.5f), null, true).rectTransform);

        var pimg = Ui.Image(root, "Panel", Palette.Panel, Ui.Rounded, true);
        panel = Ui.Place(pimg.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, BoardStyle.BoardSize);
        pimg.gameObject.AddComponent<WorkshopPanelTap>();

        title = Ui.Text(panel, "Title", "", 50, Palette.Gold, TextAlign.Left, false);
        title.bold = true;
        Ui.Place(title.rectTransform, new Vector2(0, 1), new Vector2(40, -30), new Vector2(1100, 64), new Vector2(0, 1));

        step = BoardStyle.CounterText(panel, "");
        step.gameObject.name = "Step";

        prompt = Ui.Text(panel, "Prompt", "", 42, Color.white, TextAlign.TopLeft, false);
        var pr = prompt.rectTransform;
        pr.anchorMin = new Vector2(0, 1); pr.anchorMax = new Vector2(1, 1); pr.pivot = new Vector2(0.5f, 1);
        pr.offsetMin = new Vector2(40, -235); pr.offsetMax = new Vector2(-40, -105);
        AutoSize(prompt, 30, 42);

        feedback = Ui.Text(panel, "Feedback", "", 34, Palette.Text.WithAlpha(0.92f), TextAlign.TopLeft, false);
        var fr = feedback.rectTransform;
        fr.anchorMin = new Vector2(0, 0); fr.anchorMax = new Vector2(1, 0); fr.pivot = new Vector2(0.5f, 0);
        fr.offsetMin = new Vector2(40, 30); fr.offsetMax = new Vector2(-40, 145);
        AutoSize(feedback, 24, 34);

        close = BoardStyle.Close(panel, Leave);
        FitOnScreen.On(panel);

        canvas.enabled = false;
    }

    static void AutoSize(UIText t, float min, float max)
    {
        t.autoSize = true; t.autoSizeMin = min; t.autoSizeMax = max;
    }

    // ---------------------------------------------------------------- building blocks

    /// <summary>Arranges the area's children as a grid for n cards: one column below 4, else two.</summary>
    public static GridLayoutGroup Layout(RectTransform area, int n)
    {
        var g = area.gameObject.GetComponent<GridLayoutGroup>() ?? area.gameObject.AddComponent<GridLayoutGroup>();
        var (cols, cell) = Grid(n);
        g.cellSize = cell;
        g.spacing = new Vector2(20, 18);
        g.constraint = GridLayoutGroup.Constraint.FixedColumnCount;
        g.constraintCount = cols;
        g.childAlignment = TextAnchor.UpperCenter;
        return g;
    }

    /// <summary>Columns and cell size of the card grid for n cards.</summary>
    public static (int cols, Vector2 cell) Grid(int n)
    {
        int cols = n < 4 ? 1 : 2;
        int rows = Math.Max(1, (n + cols - 1) / cols);
        return (cols, new Vector2(cols == 1 ? 1100 : 770, MathF.Min(540f / rows - 18, 130)));
    }

    /// <summary>One option card, with a colour's swatch or a picture at its left when given; a disabled card keeps the
    /// colour it was tinted with.</summary>
    public static Button Card(Transform parent, string text, Color? swatch, Action click, Sprite icon = null)
    {
        var img = Ui.Image(parent, "Card", Palette.Button, Ui.Rounded, true);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var cb = ColorBlock.defaultColorBlock;
        cb.pressedColor = Palette.PressedTint;
        cb.disabledColor = Color.white;
        b.colors = cb;
        if (click != null) b.onClick += click;
        float left = 24;
        if (swatch != null) icon = null;
        if (swatch != null || icon != null)
        {
            var s = Ui.Image(img.transform, icon != null ? "Icon" : "Swatch", swatch ?? Color.white, icon ?? Ui.Rounded, false).rectTransform;
            s.anchorMin = new Vector2(0, 0.5f); s.anchorMax = new Vector2(0, 0.5f); s.pivot = new Vector2(0, 0.5f);
            float side = 90;
            s.anchoredPosition = new Vector2(14, 0);
            s.sizeDelta = new Vector2(side, MathF.Min(side, 130 - 28));
            left = 120;
        }
        var t = Ui.Text(img.transform, "Text", text, 38, Color.white, TextAlign.Center, false);
        Ui.Fill(t.rectTransform, left, 8, 24, 8);
        AutoSize(t, 24, 38);
        return b;
    }

    public static void Tint(Button b, Color c)
    {
        BoardStyle.Tint(b, c);
    }

    /// <summary>Makes a card untappable (it keeps its colour).</summary>
    public static void Disable(Button b)
    {
        if (b != null && EngineObject.Alive(b)) b.interactable = false;
    }

    /// <summary>The word under a gesture pad.</summary>
    public static string Word(WorkGesture g) => g switch
    {
        WorkGesture.Hold => "Басып ұста",
        WorkGesture.Rub => "Саусағыңды айналдыр",
        WorkGesture.Swipe => "Саусағыңды сырғыт",
        _ => "Түрт",
    };

    public static GesturePad Pad(RectTransform area, WorkGesture g, float amount)
    {
        var img = Ui.Image(area, "Pad", PadBg, Ui.Rounded, true);
        Ui.Fill(img.rectTransform);
        var ring = Ui.Place(Ui.Rect(img.transform, "Ring"), new Vector2(0.5f, 0.5f), new Vector2(0, 20), new Vector2(300, 300));
        Ui.Fill(Ui.Image(ring, "Track", Palette.Text.WithAlpha(0.18f), Ui.Ring, false).rectTransform);
        var fill = Ui.Image(ring, "Fill", Palette.Gold, Ui.Ring, false);
        Ui.Fill(fill.rectTransform);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 0;
        fill.fillAmount = 0;
        var motif = Ui.Image(ring, "Motif", Palette.Gold.WithAlpha(0.35f), WorkshopArt.Rosette, false);
        Ui.Fill(motif.rectTransform, 60, 60, 60, 60);
        var word = Ui.Text(img.transform, "Word", Word(g), 40, Palette.Gold, TextAlign.Center, false);
        Ui.Place(word.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(1000, 60), new Vector2(0.5f, 0));
        var pad = img.gameObject.AddComponent<GesturePad>();
        pad.kind = g;
        pad.need = MathF.Max(amount, 0.01f);
        pad.fill = fill;
        pad.motif = motif.rectTransform;
        return pad;
    }

    /// <summary>The rhythm view: a tap surface, an approaching ring shrinking onto the gold target ring, and the
    /// stage, voice, hit and helper lines.</summary>
    public sealed class RhythmView
    {
        public GesturePad pad;
        public RectTransform approach;
        public Image target;
        public UIText stage, voice, hits, helpers;
        public float flashUntil = -1;

        public void Flash(Color c)
        {
            if (target != null) target.color = c;
            flashUntil = Time.time + FlashSeconds;
        }

        public void Tick()
        {
            if (flashUntil < 0 || Time.time < flashUntil) return;
            flashUntil = -1;
            if (target != null) target.color = Palette.Gold;
        }
    }

    public static RhythmView Rhythm(RectTransform area)
    {
        var v = new RhythmView();
        var img = Ui.Image(area, "Pad", PadBg, Ui.Rounded, true);
        Ui.Fill(img.rectTransform);
        v.pad = img.gameObject.AddComponent<GesturePad>();
        // the ring grows to 2.6 times the beat in the middle: the texts stand in the columns either side of it
        var beat = Ui.Place(Ui.Rect(img.transform, "Beat"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(200, 200));
        Ui.Fill(Ui.Image(beat, "Motif", Palette.Text.WithAlpha(0.25f), WorkshopArt.Rosette, false).rectTransform, 40, 40, 40, 40);
        v.target = Ui.Image(beat, "Target", Palette.Gold, Ui.Ring, false);
        Ui.Fill(v.target.rectTransform);
        var ap = Ui.Image(beat, "Approach", Palette.Text.WithAlpha(0.8f), Ui.Ring, false);
        v.approach = Ui.Fill(ap.rectTransform);
        v.stage = Line(img.transform, "Stage", "", 46, Palette.Gold, TextAlign.TopLeft, new Vector2(0, 1), new Vector2(30, -24), new Vector2(440, 60));
        v.stage.bold = true;
        AutoSize(v.stage, Palette.MinTextSize, 46);
        v.voice = Line(img.transform, "Voice", "", 34, Color.white, TextAlign.TopLeft, new Vector2(0, 1), new Vector2(30, -96), new Vector2(440, 200));
        AutoSize(v.voice, Palette.MinTextSize, 34);
        var dim = Palette.Text.WithAlpha(0.7f);
        v.hits = Line(img.transform, "Hits", "", 34, dim, TextAlign.BottomRight, new Vector2(1, 0), new Vector2(-30, 20), new Vector2(500, 50));
        v.helpers = Line(img.transform, "Helpers", "", 34, dim, TextAlign.BottomLeft, new Vector2(0, 0), new Vector2(30, 20), new Vector2(600, 50));
        var hint = Line(img.transform, "Hint", RhythmHint, 32, Palette.TextDim, TextAlign.Right, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(440, 140));
        AutoSize(hint, Palette.MinTextSize, 32);
        return v;
    }

    static UIText Line(Transform parent, string name, string text, float size, Color c, TextAlign align, Vector2 anchor, Vector2 pos, Vector2 sz)
    {
        var t = Ui.Text(parent, name, text, size, c, align, false);
        Ui.Place(t.rectTransform, anchor, pos, sz, anchor);
        return t;
    }

    /// <summary>Four turnable tiles in a 2 by 2 grid (0 top-left, 1 top-right, 2 bottom-left, 3 bottom-right):
    /// yields the horns' rectangles and, through <paramref name="buttons"/>, the tiles' buttons.</summary>
    public static RectTransform[] Pattern(RectTransform area, out Button[] buttons)
    {
        var horns = new RectTransform[4];
        buttons = new Button[4];
        for (int i = 0; i < 4; i++)
        {
            var tile = Ui.Image(area, "Tile" + i, TileColor, Ui.Rounded, true);
            Ui.Place(tile.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(i % 2 == 0 ? -128 : 128, i < 2 ? 128 : -128), new Vector2(250, 250));
            var b = tile.gameObject.AddComponent<Button>();
            b.targetGraphic = tile;
            var cb = ColorBlock.defaultColorBlock;
            cb.disabledColor = Color.white;
            b.colors = cb;
            buttons[i] = b;
            horns[i] = Ui.Fill(Ui.Image(tile.transform, "Horn", HornColor, WorkshopArt.Quarter, false).rectTransform, 8, 8, 8, 8);
        }
        return horns;
    }

    public const string TargetCaption = "Үлгі";
    const float TargetTile = 96;

    /// <summary>The rosette the tiles must make, small beside them with its caption "Үлгі".</summary>
    public static RectTransform PatternTarget(RectTransform area)
    {
        var box = Ui.Place(Ui.Rect(area, "Target"), new Vector2(1, 0.5f), new Vector2(-170, 0), new Vector2(2 * TargetTile + 8, 2 * TargetTile + 60));
        var caption = Ui.Text(box, "Caption", TargetCaption, 34, Palette.Gold, TextAlign.Center, false);
        caption.bold = true;
        Ui.Place(caption.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -22), new Vector2(2 * TargetTile, 44));
        for (int i = 0; i < 4; i++)
        {
            var tile = Ui.Image(box, "Tile" + i, TileColor, Ui.Rounded, false);
            Ui.Place(tile.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(i % 2 == 0 ? -TargetTile / 2 - 2 : TargetTile / 2 + 2, (i < 2 ? TargetTile / 2 + 2 : -TargetTile / 2 - 2) - 24),
                new Vector2(TargetTile, TargetTile));
            var horn = Ui.Fill(Ui.Image(tile.transform, "Horn", HornColor, WorkshopArt.Quarter, false).rectTransform, 4, 4, 4, 4);
            Turn(horn, PatternRight[i]);
        }
        return box;
    }

    /// <summary>Turns a tile's horn to d degrees counter-clockwise on screen.</summary>
    public static void Turn(RectTransform horn, int d)
    {
        if (horn != null) horn.localEulerAngles = new Vector3(0, 0, d);
    }
}

/// <summary>A tap on the bench's panel itself (one no card, pad or tile takes).</summary>
public sealed class WorkshopPanelTap : Component, IPointerHandler
{
    public void OnPointerClick(Vector2 screenPx) => WorkshopBench.Tapped();
}
