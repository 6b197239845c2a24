using System.Numerics;

/// <summary>The quiz window's layout: its colours, the fixed elements built once, the answer area made anew for
/// every question, the document box, and the helpers the kinds build their controls with.</summary>
public sealed partial class QuizUI
{
    /// <summary>Width of the answer area that the kinds lay out against.</summary>
    public const float OptW = 1560;
    public static readonly Color HintBtn = Palette.ButtonAside;
    public static readonly Color HintOff = Palette.Well;
    public static readonly Color HintSet = Palette.Hint;
    public static readonly Color SlotBg = Palette.Well;
    public static readonly Color SlotNext = Palette.SelectedDeep;
    public static readonly Color SlotFull = Palette.ButtonAside;
    public static readonly Color QuoteMark = Palette.Pin;

    static readonly Color DocInk = Palette.Ink;

    public Canvas canvas { get; private set; }
    public RectTransform body { get; private set; }
    /// <summary>The answer area, made anew for every question.</summary>
    public RectTransform options { get; private set; }
    public UIText counter { get; private set; }
    public UIText question { get; private set; }
    public UIText explain { get; private set; }
    public Image portrait { get; private set; }
    public Button next { get; private set; }
    public Button closeBtn { get; private set; }
    /// <summary>"Жабу үшін тағы бір рет бас", shown in the counter's place while "×" is armed.</summary>
    public UIText closeNote { get; private set; }
    /// <summary>The "Тексеру" button of the kinds that check on request.</summary>
    public Button check { get; private set; }
    public RectTransform docBox { get; private set; }
    public RectTransform band { get; private set; }
    public UIText hostName { get; private set; }
    /// <summary>The current question's answer buttons in display order, filled by its kind.</summary>
    public IReadOnlyList<Button> answerButtons => answers;
    readonly List<Button> answers = new();

    /// <summary>Builds the canvas, the panel and the fixed elements; the window stays closed.</summary>
    public void Build()
    {
        canvas = Ui.Canvas("QuizCanvas", SortOrder.Quiz, false);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;

        var dim = Ui.Image(root, "Dim", Palette.Shade.WithAlpha(0.55f), null, true);
        Ui.Fill(dim.rectTransform);

        var panel = Ui.Image(root, "Panel", Palette.Panel, Ui.Rounded, true);
        body = Ui.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, BoardStyle.BoardSize);
        FitOnScreen.On(body);

        portrait = Ui.Image(body, "Portrait", Color.white, null, false);
        portrait.preserveAspect = true;   // placed with the host name (FitHostName)

        counter = BoardStyle.CounterText(body, "");

        question = Ui.Text(body, "Question", "", 46, Color.white, TextAlign.TopLeft, false);
        AutoSize(question, 32, 46);
        TopStrip(question.rectTransform, 240, 40, 80, 230);

        MakeArea();

        explain = Ui.Text(body, "Explain", "", 34, Palette.Text.WithAlpha(0.9f), TextAlign.TopLeft, false);
        AutoSize(explain, Palette.MinTextSize, 34);
        BottomStrip(explain.rectTransform);

        closeBtn = BoardStyle.Close(body, PressClose);

        // the armed "×" says what a second press does, where the counter stands beside it
        closeNote = Ui.Text(body, "CloseNote", CloseAgain, 34, Palette.WrongText, TextAlign.TopRight, false);
        AutoSize(closeNote, 30, 34);
        closeNote.wrap = false;
        Ui.Place(closeNote.rectTransform, new Vector2(1, 1), new Vector2(-130, -36), new Vector2(560, 50), new Vector2(1, 1));
        closeNote.gameObject.SetActive(false);

        next = BoardStyle.Continue(body, "Next", "Келесі →", PressNext);
        next.gameObject.SetActive(false);

        band = Ui.Place(Ui.Rect(body, "WrapBand"), new Vector2(0, 1), new Vector2(240, -12), new Vector2(860, 60), new Vector2(0, 1));

        hostName = Ui.Text(body, "HostName", "", 26, Palette.Gold, TextAlign.Top, false);
        AutoSize(hostName, Palette.MinTextSize, Palette.MinTextSize);
        FitHostName();

        hintBtn = MakeButton(body, "Кеңес", HintBtn, () => UseHint());
        var hl = Label(hintBtn);
        hl.color = Palette.Gold; hl.fontSize = 32; hl.autoSizeMax = 32;
        Place(hintBtn, Vector2.Zero, new Vector2(40, 40), new Vector2(440, 100));
        hintBtn.gameObject.SetActive(false);

        hintNote = Ui.Text(body, "HintNote", "", 30, Palette.Gold.WithAlpha(0.95f), TextAlign.TopLeft, false);
        AutoSize(hintNote, Palette.MinTextSize, Palette.MinTextSize);
        BottomStrip(hintNote.rectTransform);

        canvas.enabled = false;
    }

    /// <summary>A host name of two lines takes room from the portrait, so that it ends above the answers.</summary>
    void FitHostName()
    {
        Ui.Place(hostName.rectTransform, new Vector2(0, 1), new Vector2(20, -212), new Vector2(210, 30), new Vector2(0, 1));
        bool two = hostName.gameObject.ActiveSelf && hostName.Layout().lineCount > 1;
        float face = two ? 136 : 170;
        Ui.Place(portrait.rectTransform, new Vector2(0, 1), new Vector2(40 + (170 - face) / 2, -40), new Vector2(face, face), new Vector2(0, 1));
        if (two) Ui.Place(hostName.rectTransform, new Vector2(0, 1), new Vector2(20, -180), new Vector2(210, 74), new Vector2(0, 1));
    }

    static void AutoSize(UIText t, float min, float max) { t.autoSize = true; t.autoSizeMin = min; t.autoSizeMax = max; }

    /// <summary>Stretched along the panel's top edge: insets from the left and right edges, top and bottom below the top.</summary>
    static void TopStrip(RectTransform r, float left, float right, float top, float bottom)
    {
        r.anchorMin = new Vector2(0, 1); r.anchorMax = new Vector2(1, 1); r.pivot = new Vector2(0.5f, 1);
        r.offsetMin = new Vector2(left, -bottom);
        r.offsetMax = new Vector2(-right, -top);
    }

    /// <summary>The explanation's (and hint note's) rectangle along the panel's bottom edge.</summary>
    static void BottomStrip(RectTransform r)
    {
        r.anchorMin = Vector2.Zero; r.anchorMax = new Vector2(1, 0); r.pivot = new Vector2(0.5f, 0);
        r.offsetMin = new Vector2(40, 40);
        r.offsetMax = new Vector2(-420, 190);
    }

    /// <summary>Replaces the answer area with a new empty one (any layout the kind added goes with the old one).</summary>
    void MakeArea()
    {
        int at = -1;
        if (options != null)
        {
            at = options.GetSiblingIndex();
            options.gameObject.SetActive(false);
            Destroy(options.gameObject);
        }
        options = Ui.Fill(Ui.Rect(body, "Options"), 40, 200, 40, 260);
        if (at >= 0) options.SetSiblingIndex(at);
        answers.Clear();
        check = null;
    }

    /// <summary>Shows a question: portrait, counter, frame line, document, the kind's answer controls and the hint button.</summary>
    public void Show(Question q, string who, int index, int total)
    {
        if (canvas == null) Build();
        shownSerial++;
        canvas.enabled = true;
        Hold();
        MakeArea();

        curWho = who ?? "";
        var pic = Content.Portrait(who);
        portrait.texture = pic;
        portrait.gameObject.SetActive(pic != null);
        var qr = question.rectTransform;
        qr.offsetMin = new Vector2(pic != null ? 240 : 40, qr.offsetMin.Y);

        counter.text = total > 0 ? BoardStyle.Counter("Сұрақ", index, total) : "";

        Disarm();
        curIndex = index; curQ = q; reported = false;
        hostName.gameObject.SetActive(pic != null && wrap != null);
        FitHostName();
        question.text = FramePrefix(q) + (q.q ?? "");

        explain.text = "";
        ShowDoc(q.t == "who" ? null : q.doc, "Құжат.");

        next.gameObject.SetActive(false);
        hintFn = null;
        try { QuizKinds.Build(this, q); }
        catch (Exception e)
        {
            Log.Exception(e, $"quiz question '{q.id}' (kind '{q.t}')");
            Finish(false, q.ex);   // the player can still go on
        }
        ReadyHint();
    }

    string FramePrefix(Question q)
    {
        if (wrap == null) return "";
        string f = null;
        try { f = wrap.Frame(q); } catch (Exception e) { Log.Exception(e, "quiz frame"); }
        return string.IsNullOrEmpty(f) ? "" : "<size=72%><color=" + Palette.AccentTag + ">" + f + "</color></size>\n";
    }

    /// <summary>Shows a document box above the answer area (the area shrinks to 270 high); empty removes it.</summary>
    public void ShowDoc(string doc, string label)
    {
        if (docBox != null)
        {
            docBox.gameObject.SetActive(false);
            Destroy(docBox.gameObject);
            docBox = null;
        }
        if (string.IsNullOrEmpty(doc)) return;
        var img = Ui.Image(body, "Doc", Palette.Paper, Ui.Rounded, false);
        docBox = img.rectTransform;
        TopStrip(docBox, 40, 40, 240, 470);
        string text = string.IsNullOrEmpty(label) ? doc : "<b>" + label + "</b>  " + doc;
        var t = Ui.Text(docBox, "Text", "<i>" + text + "</i>", 32, DocInk, TextAlign.TopLeft, false);
        Ui.Fill(t.rectTransform, 28, 16, 28, 16);
        AutoSize(t, Palette.MinTextSize, 32);
        options.offsetMax = new Vector2(options.offsetMax.X, -490);
    }

    /// <summary>Lists a button of the current question's answer, in display order.</summary>
    public void AddAnswer(Button b) => answers.Add(b);

    /// <summary>The current question's "Тексеру" button in the answer area (gold, dark label, named "Check");
    /// the kind places it.</summary>
    public Button MakeCheck(Action onClick)
    {
        check = MakeButton(options, "Тексеру", Palette.Gold, onClick);
        check.gameObject.name = "Check";
        Label(check).color = Palette.Ink;
        return check;
    }

    // ---- helpers for the kinds ----

    /// <summary>An answer or slot: the one choice bar, in the given colour (white, centred, auto-sized label).</summary>
    public Button MakeButton(Transform parent, string text, Color color, Action onClick)
    {
        var b = BoardStyle.Choice(parent, "Button", text, onClick);
        BoardStyle.Tint(b, color);
        return b;
    }

    /// <summary>Places a button; its pivot sits at its anchor unless one is given.</summary>
    public static RectTransform Place(Button b, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
        => Ui.Place((RectTransform)b.transform, anchor, pos, size, pivot ?? anchor);

    /// <summary>The button's label.</summary>
    public static UIText Label(Button b) => b == null ? null : b.gameObject.GetComponentInChildren<UIText>(true);

    /// <summary>Sets the colour of the button's image.</summary>
    public static void Tint(Button b, Color c)
    {
        if (b == null) return;
        var img = b.targetGraphic ?? b.GetComponent<Graphic>();
        if (img != null) img.color = c;
        BoardStyle.Tint(b, c);
    }

    /// <summary>The colour of the button's image.</summary>
    public static Color ColorOf(Button b)
    {
        var img = b == null ? null : b.targetGraphic ?? b.GetComponent<Graphic>();
        return img != null ? img.color : Color.clear;
    }

    /// <summary>Flashes the button red after a wrong try; it goes back to the rest colour 0.35 s later while still live.</summary>
    public static void Flash(Button b)
    {
        Tint(b, Palette.Wrong);
        Routines.Run(async () =>
        {
            await Frame.RealSeconds(0.35f);
            if (b != null && b.interactable) Tint(b, Palette.Button);
        }, "quiz flash");
    }
}
