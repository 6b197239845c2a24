using System.Numerics;

/// <summary>The one dialogue window of a scene: portrait, name, year, typed text, and a continue tap or up to
/// four choices. Callers await one line at a time; the window holds a minimum reading time before it closes.</summary>
public sealed class DialogueUI : Component, IKeyWindow
{
    public const float RevealPerSecond = 90f;
    public const float ReadPerSecond = 36f;
    public const float MinRead = 0.6f, MaxRead = 4.5f;
    /// <summary>Taps this soon after a line is shown are ignored (a tap meant for the previous line).</summary>
    public const float TapGuard = 0.25f;
    public const int MaxChoices = 4;
    /// <summary>Result of a line that was cut short (window closed or destroyed, or replaced by a newer line).</summary>
    public const int None = -1;
    public const string ContinueHint = "Жалғастыру ▼";
    public const string TooFastToast = "Асықпа, оқып шық";
    static readonly Color BodyColor = Palette.Text;

    static DialogueUI inst;

    public Canvas canvas;
    public RectTransform panel;
    public Image portrait, portraitFrame;
    public UIText nameText, yearText, bodyText, hint;
    public RectTransform choicesRt;
    public readonly Button[] choiceButtons = new Button[MaxChoices];
    public TaskCompletionSource<int> pending;
    public bool waitingTap;
    public float shownAt, readUntil;
    public int totalChars;
    public RectTransform readBar;

    readonly UIText[] choiceLabels = new UIText[MaxChoices];
    RectTransform readTrack;
    int choiceCount, visible, lineSerial;
    float placeAt;
    /// <summary>How often the choices look again where the faces are while the line is read (s).</summary>
    const float PlaceEvery = 0.2f;
    bool holding;
    /// <summary>The window's own routines, ended when it closes.</summary>
    readonly RoutineScope routines = new RoutineScope();

    /// <summary>Taps on its object go to <see cref="Tapped"/>.</summary>
    public sealed class TapRelay : Component, IPointerHandler
    {
        public Action<Vector2> Tapped;
        public void OnPointerClick(Vector2 screenPx) => Tapped?.Invoke(screenPx);
    }

    /// <summary>The scene's window, made on first use (also after the scene that held it was unloaded).</summary>
    public static DialogueUI I
    {
        get
        {
            if (inst == null) inst = new GameObject("DialogueUI").AddComponent<DialogueUI>();
            return inst;
        }
    }

    /// <summary>Whether a line is on screen.</summary>
    public static bool Open => inst != null && inst.canvas != null && inst.canvas.enabled;

    /// <summary>The line on screen; null when the window is closed.</summary>
    public static Line Showing => Open ? inst.line : null;
    Line line;

    /// <summary>Builds the window ahead of its first line (during loading).</summary>
    public static void Prewarm()
    {
        var ui = I;
        if (ui.canvas == null) ui.Build();
    }

    /// <summary>Shows a line and completes with the chosen option, 0 for a plain line closed by a tap,
    /// or <see cref="None"/> when the line was cut short. The window stays up afterwards.</summary>
    public static Task<int> Say(Line line, IReadOnlyList<string> choices = null)
    {
        var ui = I;
        var earlier = ui.pending;
        var tcs = new TaskCompletionSource<int>(TaskCreationOptions.RunContinuationsAsynchronously);
        ui.pending = tcs;
        ui.Show(line, choices);
        if (earlier != null)
        {
            Log.Warning("dialogue: a new line replaced one still awaited; the earlier one ends with no choice");
            earlier.TrySetResult(None);
        }
        return tcs.Task;
    }

    /// <summary>Says each line in turn, then closes the window; stops early when a line is cut short.</summary>
    public static async Task Talk(IEnumerable<Line> lines)
    {
        if (lines != null)
            foreach (var l in lines)
                if (await Say(l) == None) return;
        Close();
    }

    /// <summary>Hides the window and gives input back unless another window still holds it.
    /// A line still awaited ends with <see cref="None"/>.</summary>
    public static void Close()
    {
        if (inst == null || inst.canvas == null) return;
        inst.canvas.enabled = false;
        inst.routines.Cancel();
        inst.ReleaseInput();
        inst.Complete(None);
    }

    /// <summary>Answers the current line with option i (as clicking choice i).</summary>
    public void Pick(int i)
    {
        if (choiceCount == 0) return;
        if (i < 0 || i >= choiceCount) { Log.Warning($"dialogue: no choice {i} among {choiceCount}"); return; }
        Complete(i);
    }

    void ReleaseInput()
    {
        if (!holding) return;      // never clear a flag someone else set (the loading screen's)
        holding = false;
        TouchRouter.CloseWindow(this);
    }

    void Complete(int k)
    {
        var p = pending;
        pending = null;
        p?.TrySetResult(k);
    }

    public override void OnDestroy()
    {
        if (inst == this) inst = null;
        routines.Cancel();
        ReleaseInput();
        Complete(None);
    }

    // ---------------------------------------------------------------- building

    void Build()
    {
        canvas = Ui.Canvas("DialogueCanvas", SortOrder.Dialogue, false);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;

        var tap = Ui.Image(root, "Tap", Palette.Clear, null, true);
        Ui.Fill(tap.rectTransform);
        tap.gameObject.AddComponent<TapRelay>().Tapped = OnTap;

        var pimg = Ui.Image(root, "Panel", Palette.Panel, Ui.Rounded, true);
        panel = pimg.rectTransform;
        Ui.Place(panel, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(PanelWidth(), 360), new Vector2(0.5f, 0));
        pimg.gameObject.AddComponent<TapRelay>().Tapped = OnTap;

        portraitFrame = Ui.Image(panel, "Frame", Palette.Gold, Ui.Rounded, false);
        Ui.Place(portraitFrame.rectTransform, new Vector2(0, 1), new Vector2(36, 70), new Vector2(300, 300), new Vector2(0, 1));
        portrait = Ui.Image(portraitFrame.transform, "Portrait", Color.white, null, false);
        portrait.preserveAspect = true;
        Ui.Fill(portrait.rectTransform, 6, 6, 6, 6);

        nameText = Ui.Text(panel, "Name", "", 46, Palette.Gold, TextAlign.Left, false);
        nameText.bold = true;
        nameText.wrap = false;
        nameText.overflow = TextOverflow.Ellipsis;
        Ui.Place(nameText.rectTransform, new Vector2(0, 1), new Vector2(370, -26), new Vector2(MathF.Min(900, PanelWidth() - 410), 60), new Vector2(0, 1));

        yearText = Ui.Text(panel, "Year", "", 34, Palette.Text.WithAlpha(0.6f), TextAlign.Right, false);
        yearText.wrap = false;
        yearText.overflow = TextOverflow.Ellipsis;
        Ui.Place(yearText.rectTransform, new Vector2(1, 1), new Vector2(-40, -32), new Vector2(560, 50), new Vector2(1, 1));

        bodyText = Ui.Text(panel, "Text", "", 40, BodyColor, TextAlign.TopLeft, true);
        bodyText.autoSize = true; bodyText.autoSizeMin = 30; bodyText.autoSizeMax = 40;
        bodyText.overflow = TextOverflow.Ellipsis;
        Ui.Fill(bodyText.rectTransform, 370, 66, 40, 96);

        hint = Ui.Text(panel, "Hint", "▼", 34, Palette.Gold, TextAlign.Right, false);
        hint.wrap = false;
        Ui.Place(hint.rectTransform, new Vector2(1, 0), new Vector2(-40, 18), new Vector2(300, 44), new Vector2(1, 0));

        var track = Ui.Image(panel, "ReadTrack", Palette.Text.WithAlpha(0.12f), Ui.Rounded, false);
        track.pixelsPerUnitMultiplier = 10;
        readTrack = track.rectTransform;
        readTrack.anchorMin = Vector2.Zero; readTrack.anchorMax = new Vector2(1, 0);
        readTrack.pivot = new Vector2(0.5f, 0.5f);
        readTrack.offsetMin = new Vector2(370, 12); readTrack.offsetMax = new Vector2(-360, 18);
        var bar = Ui.Image(readTrack, "ReadBar", Palette.Gold, Ui.Rounded, false);
        bar.pixelsPerUnitMultiplier = 10;
        readBar = bar.rectTransform;
        readBar.anchorMin = Vector2.Zero; readBar.anchorMax = new Vector2(0, 1);
        readBar.pivot = new Vector2(0, 0.5f);
        readBar.offsetMin = Vector2.Zero; readBar.offsetMax = Vector2.Zero;

        choicesRt = Ui.Rect(root, "Choices");
        Ui.Place(choicesRt, new Vector2(0.5f, 0), new Vector2(0, ChoicesBottom), new Vector2(1200, 420), new Vector2(0.5f, 0));
        var col = choicesRt.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = ChoiceSpacing;
        col.childAlignment = TextAnchor.LowerCenter;
        col.childControlWidth = true; col.childControlHeight = true;
        col.childForceExpandWidth = true; col.childForceExpandHeight = false;

        for (int k = 0; k < MaxChoices; k++)
        {
            int index = k;
            var b = BoardStyle.Choice(choicesRt, "Choice" + k, "", () => { if (choiceCount > 0) Pick(index); });
            var img = (Image)b.targetGraphic;
            img.gameObject.AddComponent<LayoutElement>().minHeight = ChoiceMinHeight;
            var colors = b.colors;
            colors.pressedColor = Palette.Gold;
            colors.disabledColor = Palette.WaitTint;   // waiting for the line: darker, never see-through
            b.colors = colors;
            var label = b.gameObject.transform.Find("Text").gameObject.GetComponent<UIText>();
            label.autoSize = false;   // the column sets one size for all its choices
            label.fontSize = ChoiceMaxSize;
            label.overflow = TextOverflow.Ellipsis;
            Ui.Fill(label.rectTransform, ChoicePadX, ChoicePadY, ChoicePadX, ChoicePadY);
            choiceButtons[k] = b;
            choiceLabels[k] = label;
            img.gameObject.SetActive(false);
        }
        canvas.enabled = false;
    }

    float PanelWidth()
    {
        float full = BoardStyle.Of(WindowClass.Dialog).size.X, w = Math.Min(canvas.SizeCu.X - 60, full);
        return w > 0 ? w : full;
    }

    /// <summary>The choices' column: its bottom edge above the line's panel, the least height of a choice, the room
    /// round its text and between two choices, and the largest text size (canvas units).</summary>
    public const float ChoicesBottom = 480, ChoiceMinHeight = 92, ChoicePadX = 28, ChoicePadY = 16, ChoiceSpacing = 16, ChoiceMaxSize = 38;
    /// <summary>Room kept free above the column, canvas units.</summary>
    public const float ChoicesTopRoom = 20;

    /// <summary>The shown choices' texts at one size and each choice as tall as its wrapped text: the largest size from
    /// <see cref="ChoiceMaxSize"/> down to the palette's least at which the column stays on the screen.</summary>
    void FitChoices()
    {
        float inner = choicesRt.sizeDelta.X - 2 * ChoicePadX;
        float room = boardRoom is { } r ? r.max.Y - BoardChoicesBottom : canvas.SizeCu.Y - ChoicesBottom - ChoicesTopRoom;
        float size = ChoiceMaxSize;
        while (size > Palette.MinTextSize && ColumnHeight(size, inner) > room) size = MathF.Max(Palette.MinTextSize, size - 2);
        float total = ChoiceSpacing * Math.Max(0, choiceCount - 1);
        for (int k = 0; k < choiceCount; k++)
        {
            var e = choiceButtons[k].gameObject.GetComponent<LayoutElement>();
            e.minHeight = e.preferredHeight = ChoiceHeight(k, size, inner);
            total += e.minHeight;
        }
        choicesRt.sizeDelta = new Vector2(choicesRt.sizeDelta.X, total);
    }

    float ColumnHeight(float size, float inner)
    {
        float h = ChoiceSpacing * Math.Max(0, choiceCount - 1);
        for (int k = 0; k < choiceCount; k++) h += ChoiceHeight(k, size, inner);
        return h;
    }

    /// <summary>Choice k's height with its text at the size wrapped to the inner width.</summary>
    float ChoiceHeight(int k, float size, float inner)
    {
        var label = choiceLabels[k];
        label.fontSize = size;
        return MathF.Max(ChoiceMinHeight, MathF.Ceiling(label.PreferredSize(inner).Y) + 2 * ChoicePadY);
    }

    /// <summary>Room kept between the choices and a kit's gauge panel beside them.</summary>
    public const float ChoiceGap = 30;
    /// <summary>The width of the choices when they stand aside.</summary>
    public const float AsideWidth = 760;

    /// <summary>Set while the choices should stand at the right, leaving the middle of the view (a trader's stall) clear.</summary>
    public static bool ChoicesAside;

    /// <summary>The choices centred above the line, or beside the faces of the two people talking when the middle
    /// would cover one (<see cref="ChoiceRoom"/>); beside a kit's gauge panel they move right of it (narrower if they
    /// must), so a decision never covers the gauges it is about.</summary>
    void PlaceChoices()
    {
        float cw = Ui0.CanvasWidth, w = MathF.Min(1200, PanelWidth()), x = 0;
        if (boardRoom is { } r)
        {
            w = r.max.X - r.min.X;
            choicesRt.sizeDelta = new Vector2(w, choicesRt.sizeDelta.Y);
            choicesRt.anchoredPosition = new Vector2((r.min.X + r.max.X) / 2 - cw / 2, BoardChoicesBottom);
            if (choiceCount > 0) FitChoices();
            return;
        }
        choicesRt.anchoredPosition = new Vector2(choicesRt.anchoredPosition.X, ChoicesBottom);
        if (ChoicesAside)
        {
            w = MathF.Min(AsideWidth, w);
            x = PanelWidth() / 2 - w / 2;   // flush with the line's right edge
        }
        else if (choiceCount > 0)
        {
            var col = ChoiceRoom.Choose(cw, PanelWidth(), w, ChoicesBottom, ChoicesBottom + choicesRt.sizeDelta.Y, Faces());
            w = col.width; x = col.x;
        }
        if (LeftPanels.RightEdge(out float edge))
        {
            float left = edge + ChoiceGap;
            if (cw / 2 + x - w / 2 < left)
            {
                w = MathF.Min(w, cw - ChoiceGap - left);
                x = left + w / 2 - cw / 2;
            }
        }
        bool wider = MathF.Abs(choicesRt.sizeDelta.X - w) > 0.5f;
        choicesRt.sizeDelta = new Vector2(w, choicesRt.sizeDelta.Y);
        choicesRt.anchoredPosition = new Vector2(x, choicesRt.anchoredPosition.Y);
        if (wider && choiceCount > 0) FitChoices();
    }

    /// <summary>The room an open board leaves for a question's choices (canvas units), or null without a board; the
    /// board sets it. Over a board the line sits low at its foot without the portrait and the choices stand in that
    /// room, so the board's head and side texts stay in view.</summary>
    public static Func<(Vector2 min, Vector2 max)?> BoardRoom;
    /// <summary>The line's height over a board, and the choices' bottom edge there.</summary>
    public const float BoardLineHeight = 230, BoardChoicesBottom = 28 + BoardLineHeight + 16;
    (Vector2 min, Vector2 max)? boardRoom;

    readonly (Vector2 min, Vector2 max)[] faces = new (Vector2, Vector2)[2];
    Transform pupil;

    /// <summary>The boxes on the screen of the pupil and of the person saying the line, those in front of the camera.</summary>
    ReadOnlySpan<(Vector2 min, Vector2 max)> Faces()
    {
        var cam = Camera.main;
        if (cam == null) return ReadOnlySpan<(Vector2, Vector2)>.Empty;
        if (pupil == null || !EngineObject.Alive(pupil.gameObject)) pupil = GameObject.Find("Player")?.transform;
        var speaker = cam.gameObject.GetComponent<ThirdPersonCamera>()?.Speaker;
        if (speaker == null && pupil != null) speaker = ThirdPersonCamera.FindSpeaker(line, pupil.position, SpeakerReach, pupil);
        int n = 0;
        if (pupil != null && ChoiceRoom.Box(cam, pupil.position, out var a, out var b)) faces[n++] = (a, b);
        if (speaker != null && ChoiceRoom.Box(cam, speaker.position, out a, out b)) faces[n++] = (a, b);
        return faces.AsSpan(0, n);
    }

    /// <summary>How far from the pupil the person saying a line is looked for on the screen (m).</summary>
    const float SpeakerReach = 12;

    // ---------------------------------------------------------------- showing

    void Show(Line line, IReadOnlyList<string> choices)
    {
        if (line == null) { Log.Warning("dialogue: no line given, showing an empty one"); line = new Line(); }
        if (canvas == null) Build();
        canvas.enabled = true;
        boardRoom = (choices?.Count ?? 0) > 0 ? BoardRoom?.Invoke() : null;
        panel.sizeDelta = new Vector2(PanelWidth(), boardRoom != null ? BoardLineHeight : 360);
        PlaceChoices();
        TouchRouter.OpenWindow(this);
        holding = true;

        this.line = line;
        var pic = Content.Portrait(Content.PortraitKey(line));
        portrait.texture = pic;
        if (boardRoom != null) pic = null;   // low over a board: the line alone
        portraitFrame.gameObject.SetActive(pic != null);
        float left = pic != null ? 370 : 40;
        bodyText.rectTransform.offsetMin = new Vector2(left, 66);
        nameText.rectTransform.anchoredPosition = new Vector2(left, -26);
        readTrack.offsetMin = new Vector2(left, 12);

        nameText.text = !string.IsNullOrEmpty(line.name) ? line.name : Content.NameOf(line.who) ?? "";
        yearText.text = line.yr ?? "";
        bodyText.text = line.text ?? "";

        int n = choices?.Count ?? 0;
        if (n > MaxChoices) Log.Warning($"dialogue: {n} choices given, showing the first {MaxChoices}");
        choiceCount = Math.Min(n, MaxChoices);
        for (int k = 0; k < MaxChoices; k++)
        {
            var b = choiceButtons[k];
            bool on = k < choiceCount;
            b.gameObject.SetActive(on);
            if (!on) continue;
            choiceLabels[k].text = choices[k] ?? "";
            // the one choice bar, opaque over the world and over a board's panel alike
            ((Image)b.targetGraphic).color = Palette.Neutral;
            b.interactable = false;
        }
        FitChoices();
        PlaceChoices();

        hint.text = "";
        waitingTap = choiceCount == 0;
        shownAt = Time.unscaledTime;

        bodyText.maxVisibleCharacters = int.MaxValue;
        totalChars = bodyText.characterCount;
        visible = Autopilot.On ? totalChars : 0;
        bodyText.maxVisibleCharacters = visible;
        readUntil = shownAt + Mathx.Clamp(totalChars / ReadPerSecond, MinRead, MaxRead);
        readBar.anchorMax = new Vector2(0, 1);

        int serial = ++lineSerial;
        if (Autopilot.On)
            routines.Run(async ct =>
            {
                await Frame.Seconds(0.05f, ct);
                if (this != null && serial == lineSerial) Complete(0);
            }, "dialogue autopilot");
    }

    public override void Update()
    {
        if (canvas == null || !canvas.enabled) return;
        float now = Time.unscaledTime;
        int typed = (int)Math.Min(totalChars, MathF.Floor((now - shownAt) * RevealPerSecond));
        if (typed > visible) { visible = typed; bodyText.maxVisibleCharacters = visible; }

        float progress = readUntil == shownAt ? 0 : Mathx.Clamp01((now - shownAt) / (readUntil - shownAt));
        readBar.anchorMax = new Vector2(progress, 1);

        // the camera turns to the speaker as the line comes: the choices follow the faces until they can be pressed
        if (choiceCount > 0 && !choiceButtons[0].interactable && now >= placeAt)
        {
            placeAt = now + PlaceEvery;
            PlaceChoices();
        }
        if (progress >= 1 && visible >= totalChars)
        {
            if (waitingTap && hint.text.Length == 0) hint.text = ContinueHint;
            for (int k = 0; k < choiceCount; k++)
                if (!choiceButtons[k].interactable) choiceButtons[k].interactable = true;
        }
    }

    /// <summary>A tap on the screen or the panel: a link's note, else reveal, else close when read.</summary>
    public void OnTap(Vector2 screenPx)
    {
        var link = bodyText != null ? bodyText.LinkAt(screenPx) : null;
        if (link != null) { Toast.Show(link, 3.5f); return; }
        Advance();
    }

    /// <summary>Space or Enter: as a tap beside the links.</summary>
    public void AdvancePressed() { if (Open) Advance(); }

    /// <summary>A line is not the dialogue's to close: the script that speaks it goes on.</summary>
    public void EscapePressed() { }

    void Advance()
    {
        float now = Time.unscaledTime;
        if (now - shownAt < TapGuard) return;
        if (visible < totalChars) { visible = totalChars; bodyText.maxVisibleCharacters = visible; return; }
        if (choiceCount > 0) return;
        if (now < readUntil) { Toast.Show(TooFastToast, 1.2f); return; }
        Complete(0);
    }

    /// <summary>Whether every character of the current line is shown.</summary>
    public bool FullyShown => visible >= totalChars;
}
