using System.Numerics;

/// <summary>The modal quiz window: shows one question at a time, lets the player answer it the way its kind
/// says, marks the verdict with an explanation and waits for "Келесі →". Asks single questions (yes/no) and
/// runs whole quizzes (a <see cref="Result"/>), optionally framed by a <see cref="QuizWrap"/>. Also holds the
/// hint mechanism every kind plugs into: the hint button, the note, the budget and the half-point rule.</summary>
public sealed class QuizUI : Component
{
    /// <summary>The outcome of a quiz run.</summary>
    public sealed class Result
    {
        public int right;
        public int total;
        public int hinted;
        /// <summary>1 per right answer, 0.5 per right answer given after a hint.</summary>
        public float points;
        public List<string> wrong = new();
        public List<string> hintedRight = new();
    }

    public static QuizUI inst;

    public const string HalfNote = "Кеңес алынды: дұрыс жауап жарты ұпай болады.";
    /// <summary>Width of the answer area that the kinds lay out against.</summary>
    public const float OptW = 1560;

    public static readonly Color Panel = new(0.1f, 0.085f, 0.07f, 0.96f);
    public static readonly Color Gold = new(0.95f, 0.78f, 0.36f, 1);
    public static readonly Color Ok = new(0.36f, 0.72f, 0.38f, 1);
    public static readonly Color Bad = new(0.86f, 0.33f, 0.28f, 1);
    public static readonly Color Btn = new(0.2f, 0.17f, 0.13f, 1);
    public static readonly Color HintBtn = new(0.3f, 0.24f, 0.14f, 1);
    public static readonly Color HintOff = new(0.18f, 0.16f, 0.14f, 1);
    public static readonly Color HintSet = new(0.62f, 0.52f, 0.22f, 1);
    public static readonly Color SlotBg = new(0.14f, 0.12f, 0.095f, 1);
    public static readonly Color SlotNext = new(0.38f, 0.3f, 0.14f, 1);
    public static readonly Color SlotFull = new(0.27f, 0.22f, 0.15f, 1);
    public static readonly Color Ink = new(0.12f, 0.1f, 0.08f, 1);
    public static readonly Color Paper = new(0.93f, 0.87f, 0.74f, 1);
    public static readonly Color QuoteMark = new(0.66f, 0.45f, 0.18f, 1);

    static readonly Color CloseBtn = new(0.25f, 0.21f, 0.17f, 1);
    static readonly Color DocInk = new(0.22f, 0.16f, 0.1f, 1);

    /// <summary>Hints left in the running quiz; −1 shows no hint button.</summary>
    public int hintsLeft = -1;
    /// <summary>A hint was used on the current question.</summary>
    public bool hinted;
    /// <summary>The current question's hint, set by its kind; null when it has none left to give.</summary>
    public Func<bool> hintFn;
    public Button hintBtn;
    public UIText hintNote;
    public Canvas canvas;
    public RectTransform body;
    /// <summary>The answer area, made anew for every question.</summary>
    public RectTransform options;
    public UIText counter;
    public UIText question;
    public UIText explain;
    public Image portrait;
    public Button next;
    public TaskCompletionSource<bool> done;
    public TaskCompletionSource<bool> nextPressed;
    public bool closeRequested;
    /// <summary>The "Тексеру" button of the kinds that check on request.</summary>
    public Button check;
    public RectTransform docBox;
    public QuizWrap wrap;
    public RectTransform band;
    public UIText hostName;
    /// <summary>Position of the current question in the run, from 1 (0 for a single question).</summary>
    public int curIndex;
    public bool reported;
    public Question curQ;

    public Button closeBtn;
    /// <summary>The current question's answer buttons in display order, filled by its kind.</summary>
    public readonly List<Button> answerButtons = new();

    int shownSerial;     // counts questions shown, so a late continuation can tell it is stale
    bool holding;

    // ---- static interface ----

    /// <summary>The live window, created (not built) when there is none.</summary>
    public static QuizUI I
    {
        get
        {
            if (inst == null) inst = new GameObject("QuizUI").AddComponent<QuizUI>();
            return inst;
        }
    }

    /// <summary>Whether the window is showing a question.</summary>
    public static bool Open => inst != null && inst.canvas != null && inst.canvas.enabled;

    /// <summary>Builds the window ahead of its first use and leaves it closed.</summary>
    public static void Prewarm() { if (I.canvas == null) I.Build(); }

    /// <summary>Shows one question and completes with whether it was answered right, after "Келесі →".
    /// A closed or destroyed window completes with false.</summary>
    public static async Task<bool> Ask(Question q, string who, int index, int total)
        => (await I.AskOne(q, who, index, total)).ok;

    /// <summary>Asks a selection of the questions one after another; null when the player closed the window.</summary>
    public static async Task<Result> RunQuiz(List<Question> questions, string who, int take, IEnumerable<string> priority, QuizWrap wrap, int hints)
    {
        var ui = I;
        var list = new List<Question>();
        if (questions != null) foreach (var x in questions) if (x != null) list.Add(x);
        if (questions != null && list.Count != questions.Count) Log.Warning($"quiz: {questions.Count - list.Count} missing question(s) left out of the run");

        var order = Shuffle(list.Count);
        if (take > 0 && take < list.Count)
        {
            if (priority != null)
            {
                var first = new HashSet<string>(priority.Where(p => !string.IsNullOrEmpty(p)));
                order = order.OrderBy(i => first.Contains(list[i].id ?? "") ? 0 : 1).ToList();   // stable
            }
            order = order.Take(take).ToList();
            order = Shuffle(order.Count).Select(i => order[i]).ToList();
        }

        var res = new Result { total = order.Count };
        ui.closeRequested = false;
        ui.BeginQuiz(wrap, hints, order.Count);
        for (int k = 0; k < order.Count; k++)
        {
            var q = list[order[k]];
            var (ok, closed) = await ui.AskOne(q, who, k + 1, order.Count);
            if (closed) { Close(); return null; }
            ui.ReportAnswer(ok);
            bool h = ui.hinted;
            if (h) res.hinted++;
            bool listed = !string.IsNullOrEmpty(q.id);
            if (ok)
            {
                res.right++;
                res.points += h ? 0.5f : 1f;
                if (h && listed) res.hintedRight.Add(q.id);
            }
            else if (listed) res.wrong.Add(q.id);
        }
        Close();
        return res;
    }

    /// <summary>Ends the running quiz and closes the window. Whatever is still awaited completes as closed.</summary>
    public static void Close()
    {
        var ui = inst;
        if (ui == null || ui.canvas == null) return;
        ui.Abort();
        ui.EndQuiz();
        ui.canvas.enabled = false;
        ui.LetGo();
    }

    /// <summary>Takes a hint on the live window; false when there is none.</summary>
    public static bool Hint() => inst != null && inst.UseHint();
    public static int HintsLeft => inst != null ? inst.hintsLeft : -1;
    public static bool LastHinted => inst != null && inst.hinted;

    // ---- life cycle ----

    public override void Awake() { if (inst == null) inst = this; }

    public override void OnDestroy()
    {
        Abort();        // a scene change ends whatever waits on the window
        if (holding) LetGo();   // a window that never opened leaves the flag to its other owners
        if (inst == this) inst = null;
    }

    // ---- building ----

    /// <summary>Builds the canvas, the panel and the fixed elements; the window stays closed.</summary>
    public void Build()
    {
        canvas = Ui.Canvas("QuizCanvas", 60, false);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;

        var dim = Ui.Image(root, "Dim", new Color(0, 0, 0, 0.55f), null, true);
        Ui.Fill(dim.rectTransform);

        var panel = Ui.Image(root, "Panel", Panel, Ui.Rounded, true);
        body = Ui.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1640, 960));
        FitOnScreen.On(body);

        portrait = Ui.Image(body, "Portrait", Color.white, null, false);
        portrait.preserveAspect = true;
        Ui.Place(portrait.rectTransform, new Vector2(0, 1), new Vector2(40, -40), new Vector2(170, 170), new Vector2(0, 1));

        counter = Ui.Text(body, "Counter", "", 34, Gold, TextAlign.TopRight, false);
        Ui.Place(counter.rectTransform, new Vector2(1, 1), new Vector2(-130, -36), new Vector2(400, 50), new Vector2(1, 1));

        question = Ui.Text(body, "Question", "", 46, Color.white, TextAlign.TopLeft, false);
        AutoSize(question, 32, 46);
        TopStrip(question.rectTransform, 240, 40, 80, 230);

        MakeArea();

        explain = Ui.Text(body, "Explain", "", 34, new Color(1, 1, 1, 0.9f), TextAlign.TopLeft, false);
        AutoSize(explain, 26, 34);
        BottomStrip(explain.rectTransform);

        closeBtn = MakeButton(body, "×", CloseBtn, Abort);
        Place(closeBtn, new Vector2(1, 1), new Vector2(20, 20), new Vector2(90, 90));

        next = MakeButton(body, "Келесі →", Gold, PressNext);
        Label(next).color = Ink;
        Place(next, new Vector2(1, 0), new Vector2(-40, 40), new Vector2(340, 110));
        next.gameObject.SetActive(false);

        band = Ui.Place(Ui.Rect(body, "WrapBand"), new Vector2(0, 1), new Vector2(240, -12), new Vector2(860, 60), new Vector2(0, 1));

        hostName = Ui.Text(body, "HostName", "", 26, Gold, TextAlign.Top, false);
        AutoSize(hostName, 18, 26);
        Ui.Place(hostName.rectTransform, new Vector2(0, 1), new Vector2(20, -212), new Vector2(210, 30), new Vector2(0, 1));

        hintBtn = MakeButton(body, "Кеңес", HintBtn, () => UseHint());
        var hl = Label(hintBtn);
        hl.color = Gold; hl.fontSize = 32; hl.autoSizeMax = 32;
        Place(hintBtn, Vector2.Zero, new Vector2(40, 40), new Vector2(440, 100));
        hintBtn.gameObject.SetActive(false);

        hintNote = Ui.Text(body, "HintNote", "", 30, Gold.WithAlpha(0.95f), TextAlign.TopLeft, false);
        AutoSize(hintNote, 24, 30);
        BottomStrip(hintNote.rectTransform);

        canvas.enabled = false;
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
        answerButtons.Clear();
        check = null;
    }

    // ---- one question ----

    async Task<(bool ok, bool closed)> AskOne(Question q, string who, int index, int total)
    {
        closeRequested = false;
        if (q == null)
        {
            Log.Warning("quiz: asked a missing question; counted as not answered");
            return (false, false);
        }
        Settle();
        var answer = Autopilot.On ? null : new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        done = answer;          // pending before the kind is built, so a kind that decides at once is heard
        Show(q, who, index, total);
        int serial = shownSerial;

        if (answer == null)
        {
            await Frame.Next();
            return (true, Gone(serial));
        }
        bool ok = await answer.Task;
        if (closeRequested || Gone(serial)) return (false, true);

        var press = nextPressed = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        next.gameObject.SetActive(true);
        await press.Task;
        return (ok, closeRequested || Gone(serial));
    }

    /// <summary>The window was destroyed or has moved on to another question since.</summary>
    bool Gone(int serial) => !Exists || serial != shownSerial;

    /// <summary>Completes waits a caller abandoned before asking again.</summary>
    void Settle()
    {
        var d = done; done = null; d?.TrySetResult(false);
        var n = nextPressed; nextPressed = null; n?.TrySetResult(true);
    }

    /// <summary>Shows a question: portrait, counter, frame line, document, the kind's answer controls and the hint button.</summary>
    public void Show(Question q, string who, int index, int total)
    {
        if (canvas == null) Build();
        shownSerial++;
        canvas.enabled = true;
        Hold();
        MakeArea();

        var pic = Content.Portrait(who);
        portrait.texture = pic;
        portrait.gameObject.SetActive(pic != null);
        var qr = question.rectTransform;
        qr.offsetMin = new Vector2(pic != null ? 240 : 40, qr.offsetMin.Y);

        counter.text = total > 0 ? string.Format("Сұрақ {0}/{1}", index, total) : "";

        curIndex = index; curQ = q; reported = false;
        hostName.gameObject.SetActive(pic != null && wrap != null);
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
        return string.IsNullOrEmpty(f) ? "" : "<size=72%><color=#F2C14E>" + f + "</color></size>\n";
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
        var img = Ui.Image(body, "Doc", Paper, Ui.Rounded, false);
        docBox = img.rectTransform;
        TopStrip(docBox, 40, 40, 240, 470);
        string text = string.IsNullOrEmpty(label) ? doc : "<b>" + label + "</b>  " + doc;
        var t = Ui.Text(docBox, "Text", "<i>" + text + "</i>", 32, DocInk, TextAlign.TopLeft, false);
        Ui.Fill(t.rectTransform, 28, 16, 28, 16);
        AutoSize(t, 22, 32);
        options.offsetMax = new Vector2(options.offsetMax.X, -490);
    }

    /// <summary>The kind's verdict: puts the hint away, reports to the frame, writes the explanation and completes the answer.</summary>
    public void Finish(bool ok, string ex)
    {
        hintFn = null;
        if (hintBtn != null) hintBtn.gameObject.SetActive(false);
        if (hintNote != null) hintNote.text = "";
        ReportAnswer(ok);
        string reaction = null;
        if (wrap != null)
        {
            try { reaction = wrap.Reaction(ok); } catch (Exception e) { Log.Exception(e, "quiz reaction"); }
        }
        explain.text = (ok ? "<color=#5CB860><b>Дұрыс!</b></color>  " : "<color=#DB5447><b>Қате.</b></color>  ")
            + (string.IsNullOrEmpty(reaction) ? "" : "<color=#F2C14E>" + reaction + "</color>  ")
            + (ex ?? "");
        var d = done; done = null;
        d?.TrySetResult(ok);
    }

    /// <summary>Reports the current verdict to the frame, once per question.</summary>
    public void ReportAnswer(bool ok)
    {
        if (reported || wrap == null) return;
        reported = true;
        try { wrap.OnAnswer(curIndex - 1, ok, hinted, curQ); }
        catch (Exception e) { Log.Exception(e, "quiz frame answer"); }
    }

    void PressNext()
    {
        var n = nextPressed; nextPressed = null;
        if (n == null) return;
        next.gameObject.SetActive(false);
        n.TrySetResult(true);
    }

    /// <summary>The close button, Close and destruction: whatever waits completes as closed.</summary>
    void Abort()
    {
        closeRequested = true;
        var d = done; done = null; d?.TrySetResult(false);
        var n = nextPressed; nextPressed = null; n?.TrySetResult(true);
    }

    // ---- the run ----

    /// <summary>Sets the frame, the hint budget and the band for a run; the window opens with its first question.</summary>
    public void BeginQuiz(QuizWrap w, int hints, int total)
    {
        if (canvas == null) Build();
        wrap = w;
        hintsLeft = hints >= 0 ? hints : w != null ? w.kenes : -1;
        ClearBand();
        if (w != null)
        {
            try { w.Build(band, total); } catch (Exception e) { Log.Exception(e, "quiz frame band"); }
            hostName.text = w.hostName ?? "";
        }
        else hostName.text = "";
    }

    public void EndQuiz()
    {
        wrap = null;
        hintsLeft = -1;
        ClearBand();
        if (hostName != null) hostName.text = "";
    }

    void ClearBand()
    {
        if (band == null) return;
        for (int i = band.childCount - 1; i >= 0; i--)
        {
            var c = band.GetChild(i).gameObject;
            c.SetActive(false);
            Destroy(c);
        }
    }

    // ---- hints ----

    /// <summary>Readies the hint button for a new question (the last step of Show).</summary>
    public void ReadyHint()
    {
        hinted = false;
        if (hintBtn == null) return;
        hintNote.text = "";
        hintBtn.gameObject.SetActive(hintsLeft >= 0);
        if (hintsLeft < 0) return;
        bool available = hintsLeft != 0 && hintFn != null;
        hintBtn.interactable = available;
        Tint(hintBtn, available ? HintBtn : HintOff);
        string word = null;
        if (wrap != null)
        {
            try { word = wrap.HintLabel; } catch (Exception e) { Log.Exception(e, "quiz hint label"); }
        }
        var l = Label(hintBtn);
        l.text = string.Format("{0}  <b>{1}</b>", string.IsNullOrEmpty(word) ? "Кеңес" : word, hintsLeft);
        l.color = available ? Gold : new Color(1, 1, 1, 0.35f);
    }

    /// <summary>Takes a hint on the current question: a helped hint costs one and halves the right answer's point.</summary>
    public bool UseHint()
    {
        if (hintsLeft <= 0 || hinted || hintFn == null || done == null) return false;
        hintNote.text = HalfNote;
        bool helped;
        try { helped = hintFn(); }
        catch (Exception e) { Log.Exception(e, "quiz hint"); helped = false; }
        if (helped)
        {
            if (curQ != null && curQ.t != "tf" && !string.IsNullOrEmpty(curQ.src))
                hintNote.text = HalfNote + "\nОқулықтан қара: " + curQ.src + ".";
            hinted = true;
            hintFn = null;
            hintsLeft--;
            hintBtn.gameObject.SetActive(false);
            return true;
        }
        hintNote.text = "";
        hintFn = null;
        hintBtn.interactable = false;
        Tint(hintBtn, HintOff);
        Label(hintBtn).color = new Color(1, 1, 1, 0.35f);
        return false;
    }

    // ---- modal flag and joystick ----

    void Hold()
    {
        holding = true;
        TouchRouter.OpenWindow(this);
    }

    void LetGo()
    {
        holding = false;
        TouchRouter.CloseWindow(this);
    }


    // ---- helpers for the kinds ----

    /// <summary>A rounded button in the given colour with a white, centred, auto-sized label.</summary>
    public Button MakeButton(Transform parent, string text, Color color, Action onClick)
    {
        var img = Ui.Image(parent, "Button", color, Ui.Rounded, true);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        ButtonTints(b);
        if (onClick != null) b.onClick += onClick;
        var t = Ui.Text(img.transform, "Text", text ?? "", 38, Color.white, TextAlign.Center, false);
        Ui.Fill(t.rectTransform, 24, 8, 24, 8);
        AutoSize(t, 24, 38);
        return b;
    }

    /// <summary>Pressed tint 0.85 grey; disabled tint white, so a spent button shows its own colour.</summary>
    static void ButtonTints(Button b)
    {
        var c = b.colors;
        c.pressedColor = new Color(0.85f, 0.85f, 0.85f, 1);
        c.disabledColor = Color.white;
        b.colors = c;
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
        Tint(b, Bad);
        Routines.Run(async () =>
        {
            await Frame.RealSeconds(0.35f);
            if (b != null && b.interactable) Tint(b, Btn);
        }, "quiz flash");
    }

    /// <summary>A random permutation of 0..n−1: every position gets a uniform random key and they are sorted by it.</summary>
    public static List<int> Shuffle(int n)
    {
        var keys = new float[n];
        for (int i = 0; i < n; i++) keys[i] = Rng.Value;
        return Enumerable.Range(0, n).OrderBy(i => keys[i]).ToList();
    }
}
