using System.Numerics;

/// <summary>The join window "Сыныппен ойнау": name, lesson code and, when discovery fails, the server's address; the
/// client's status line and the join/leave button. It also owns the HUD button "Сабақ" and the lesson badge.</summary>
public sealed class LobbyUI : Component, IKeyWindow
{
    /// <summary>Escape closes the join window as its "×" does.</summary>
    public void EscapePressed() => Show(false);
    public void AdvancePressed() { }

    public const int Order = 87;
    public const string TitleText = "Сыныппен ойнау";
    public const string JoinText = "Кіру", LeaveText = "Шығу";
    public const string NameTooShort = "Атыңды жаз";
    public const string BadCode = "Сабақ коды — 4 цифр";
    public const string HostToggle = "Сервер табылмаса — қолмен жаз";
    public const float CloseDelay = 1.2f;
    static readonly Color DarkLabel = Palette.Ink;

    public Canvas canvas;
    public TextField nameIn, codeIn, hostIn;
    public UIText status, joinLabel, badge, toggle;
    /// <summary>The lesson badge's plate on the HUD (its text is <see cref="badge"/>).</summary>
    public RectTransform badgePlate;
    public const string BadgeName = Hud.LessonBadge;

    /// <summary>Every HUD gets the lobby before the other parts.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Hud.AddPart(_ => Create(Hud.Root, Hud.Router), Hud.Early);
    /// <summary>The badge plate's top below the screen's top, its height and the room either side of its text.</summary>
    public const float BadgeTop = 14, BadgeHeight = 50, BadgePad = 18;
    public GameObject hostRow;
    public LiveClient live;
    /// <summary>The address buttons offered when several servers name the code, and the row holding them.</summary>
    public readonly List<UIText> choiceLabels = new();
    public GameObject choiceRow;
    public HudButton button;
    /// <summary>The HUD's buttons; the badge keeps beside those in the top strip (the developer's "≡", the stop button).</summary>
    IReadOnlyList<HudButton> hudButtons;
    /// <summary>Room kept between the badge and a button beside it, and to the screen's edges, canvas units.</summary>
    public const float BadgeGap = 12;
    bool holding;

    public bool Open => canvas != null && canvas.enabled;

    public static LobbyUI Create(RectTransform hud, TouchRouter router)
    {
        var ui = new GameObject("Lobby").AddComponent<LobbyUI>();
        ui.live = LiveClient.I ?? LiveClient.Create();
        if (hud != null)
        {
            ui.button = HudButton.Create(hud, "LessonButton", new Vector2(0, 1), new Vector2(170, -430), 120, 170, "∞", "Сабақ");
            ui.button.Show(true);
            ui.button.Clicked += () => ui.Show(true);
            router?.buttons.Add(ui.button);
            ui.hudButtons = router?.buttons;

            // on its own plate in the top strip above the objective panel; marks step off it, a notice goes below it
            var plate = Ui.Image(hud, BadgeName, Palette.Plate, Ui.Rounded, false).rectTransform;
            ui.badgePlate = Ui.Place(plate, new Vector2(0.5f, 1), new Vector2(0, -BadgeTop), new Vector2(200, BadgeHeight), new Vector2(0.5f, 1));
            ui.badge = Ui.Text(plate, "Text", "", 32, Palette.Gold, TextAlign.Center, false);
            ui.badge.richText = false;
            ui.badge.wrap = false;
            ui.badge.autoSize = true; ui.badge.autoSizeMin = Palette.MinTextSize; ui.badge.autoSizeMax = 32;
            ui.badge.outlineWidth = 0.25f;
            ui.badge.outlineColor = Palette.Shade.WithAlpha(220 / 255f);
            Ui.Fill(ui.badge.rectTransform, 0, 2, 0, 0);
            plate.gameObject.SetActive(false);
            Toast.KeepClear(plate);
            HudZones.KeepOff(plate);
        }
        ui.Build();
        LiveClient.Changed += ui.Refresh;
        return ui;
    }

    public override void OnDestroy()
    {
        LiveClient.Changed -= Refresh;
        if (holding) { holding = false; TouchRouter.CloseWindow(this); }
    }

    void Build()
    {
        canvas = Ui.Canvas("LobbyCanvas", Order, false);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;
        Ui.Fill(Ui.Image(root, "Dim", Palette.Shade.WithAlpha(0.7f), null, true).rectTransform);

        var panel = Ui.Image(root, "Panel", Palette.Panel, Ui.Rounded, true);
        var body = Ui.Place(panel.rectTransform, new Vector2(0.5f, 0.62f), Vector2.Zero, new Vector2(BoardStyle.Of(WindowClass.Panel).size.X, 700));

        var title = Ui.Text(body, "Title", TitleText, 50, Palette.Gold, TextAlign.Center, false);
        title.bold = true;
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -60), new Vector2(900, 70));
        BoardStyle.Close(body, () => Show(false), WindowClass.Panel);

        nameIn = Field(body, "Атың (мысалы: Айдана Б.)", new Vector2(0, -170), TextField.ContentType.Standard, 24);
        nameIn.text = Prefs.GetString("live.name", "");
        codeIn = Field(body, "Сабақ коды (тақтада)", new Vector2(0, -290), TextField.ContentType.IntegerNumber, 4);

        // the toggle sits where the server field opens; while the field is open it waits beside it as a "×"
        toggle = Button(body, HostToggle, new Vector2(0.5f, 1), ToggleClosedPos, ToggleClosedSize, ToggleHost, 30, true);
        hostIn = Field(body, "Сервер (мысалы: 192.168.1.10)", new Vector2(0, -410), TextField.ContentType.Standard, 40);
        hostIn.text = Prefs.GetString("live.host", "");
        hostRow = hostIn.gameObject;
        hostRow.SetActive(false);
        BuildChoices(body);

        status = Ui.Text(body, "Status", "", 30, Color.white, TextAlign.Center, false);
        status.richText = false;
        Ui.Place(status.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 190), new Vector2(1000, 90));
        joinLabel = Button(body, JoinText, new Vector2(0.5f, 0), new Vector2(0, 90), new Vector2(420, 110), OnJoin, 46, false);

        canvas.enabled = false;
        Refresh();
    }

    static readonly Vector2 ChoiceSize = new(250, 84);
    const float ChoiceGap = 14, ChoiceTop = -410, ChoiceFont = 30;

    /// <summary>A row of address buttons where the server toggle sits, filled from the client's choices.</summary>
    void BuildChoices(RectTransform body)
    {
        var row = Ui.Rect(body, "Choices");
        Ui.Place(row, new Vector2(0.5f, 1), new Vector2(0, ChoiceTop), new Vector2(1000, ChoiceSize.Y));
        choiceRow = row.gameObject;
        int n = LiveSettings.Classroom.MaxChoices;
        for (int i = 0; i < n; i++)
        {
            int k = i;
            var label = Button(row, "Choice", new Vector2(0.5f, 0.5f), Vector2.Zero, ChoiceSize, () => Choose(k), ChoiceFont, false);
            label.wrap = false;
            choiceLabels.Add(label);
        }
        choiceRow.SetActive(false);
    }

    /// <summary>The addresses on the buttons now shown.</summary>
    public string[] ShownChoices => choiceRow.ActiveSelf
        ? choiceLabels.Where(l => l.transform.Parent.gameObject.ActiveSelf).Select(l => l.text).ToArray()
        : Array.Empty<string>();

    /// <summary>Joins the chosen server under the name typed and the code being joined.</summary>
    public void Choose(int i)
    {
        var ch = live.Choices;
        if (i < 0 || i >= ch.Count) return;
        string host = ch[i];
        hostIn.text = host;
        live.Join(live.Code, nameIn.text.Trim(), host);
    }

    void RefreshChoices()
    {
        var ch = live.Choices;
        bool choosing = ch.Count > 0 && !Busy;
        choiceRow.SetActive(choosing);
        toggle.transform.Parent.gameObject.SetActive(!choosing);
        if (choosing && hostRow.ActiveSelf) ToggleHost();
        int shown = Math.Min(ch.Count, choiceLabels.Count);
        for (int i = 0; i < choiceLabels.Count; i++)
        {
            bool on = choosing && i < shown;
            var bg = (RectTransform)choiceLabels[i].transform.Parent;
            bg.gameObject.SetActive(on);
            if (!on) continue;
            choiceLabels[i].text = ch[i];
            bg.anchoredPosition = new Vector2((i - (shown - 1) / 2f) * (ChoiceSize.X + ChoiceGap), 0);   // the row centred
        }
    }

    static readonly Vector2 ToggleClosedPos = new(0, -400), ToggleClosedSize = new(700, 60);
    static readonly Vector2 ToggleOpenPos = new(500, -410), ToggleOpenSize = new(90, 90);

    public void ToggleHost()
    {
        bool open = !hostRow.ActiveSelf;
        hostRow.SetActive(open);
        var r = (RectTransform)toggle.transform.Parent;
        r.anchoredPosition = open ? ToggleOpenPos : ToggleClosedPos;
        r.sizeDelta = open ? ToggleOpenSize : ToggleClosedSize;
        toggle.text = open ? "×" : HostToggle;
        toggle.fontSize = open ? 60 : 30;
        Components.GetOrAdd<CloseMark>(toggle.transform.Parent.gameObject).clearsField = open;
    }

    /// <summary>A rounded button named after its text; gold with a dark label, or clear with a white one.</summary>
    public static UIText Button(RectTransform parent, string text, Vector2 anchor, Vector2 pos, Vector2 size, Action click, float fontSize, bool clear)
    {
        var bg = Ui.Image(parent, text, clear ? Palette.Clear : Palette.Gold, Ui.Rounded, true);
        Ui.Place(bg.rectTransform, anchor, pos, size);
        bg.gameObject.AddComponent<Button>().onClick += click;
        var label = Ui.Text(bg.rectTransform, "Label", text, fontSize, clear ? Color.white : DarkLabel, TextAlign.Center, false);
        label.bold = true;
        Ui.Fill(label.rectTransform);
        return label;
    }

    /// <summary>A one-line input at the top centre of the parent: a faint rounded field, a clipped area with the
    /// placeholder and the typed text.</summary>
    public static TextField Field(RectTransform parent, string hintText, Vector2 pos, TextField.ContentType type, int limit)
    {
        var bg = Ui.Image(parent, "Field", Palette.Text.WithAlpha(0.1f), Ui.Rounded, true);
        Ui.Place(bg.rectTransform, new Vector2(0.5f, 1), pos, new Vector2(900, 96));
        var area = Ui.Fill(Ui.Rect(bg.rectTransform, "Area"), 30, 8, 30, 8);
        area.gameObject.AddComponent<RectMask>();
        var hint = Ui.Text(area, "Hint", hintText, 34, Palette.Text.WithAlpha(0.4f), TextAlign.Left, false);
        Ui.Fill(hint.rectTransform);
        var typed = Ui.Text(area, "Text", "", 40, Color.white, TextAlign.Left, false);
        typed.richText = false;
        typed.wrap = false;
        Ui.Fill(typed.rectTransform);
        var caret = Ui.Text(area, "Caret", "|", 40, Palette.Gold, TextAlign.Left, false);
        caret.bold = true;
        Ui.Place(caret.rectTransform, new Vector2(0, 0.5f), Vector2.Zero, new Vector2(30, 60), new Vector2(0, 0.5f));
        caret.gameObject.SetActive(false);
        var f = bg.gameObject.AddComponent<TextField>();
        f.hint = hint;
        f.shown = typed;
        f.caret = caret;
        f.contentType = type;
        f.characterLimit = limit;
        f.text = "";
        return f;
    }

    public void Show(bool on)
    {
        if (canvas == null) return;
        // a lesson that was lost on the way: its code is there again, nothing to type
        if (on && codeIn.text == "" && live != null && live.WasIn) codeIn.text = live.Code;
        canvas.enabled = on;
        if (on && !holding) { holding = true; TouchRouter.OpenWindow(this); }
        else if (!on && holding) { holding = false; TouchRouter.CloseWindow(this); }
        if (!on) TextField.Focused?.Blur();
        Refresh();
    }

    bool Busy => live != null && (live.Connected || (live.Code != "" && live.Status.EndsWith('…')));

    public void Refresh()
    {
        if (status == null || live == null) return;
        status.text = live.Status;
        joinLabel.text = Busy ? LeaveText : JoinText;
        RefreshChoices();
        ShowBadge(Badge(live));
        if (live.Connected && Open && live.State != "")
            Routines.Run(async () => { await Frame.RealSeconds(CloseDelay); CloseSoon(); }, "lobby close");
    }

    /// <summary>Shows the badge with the text, its plate fitted to it; an empty text hides it.</summary>
    public void ShowBadge(string text)
    {
        if (badge == null) return;
        text ??= "";
        if (badge.text != text)
        {
            badge.text = text;
            PlaceBadge();
        }
        badgePlate.gameObject.SetActive(text != "");
    }

    public override void LateUpdate()
    {
        if (badgePlate != null && badgePlate.gameObject.ActiveSelf) PlaceBadge();
    }

    /// <summary>The plate fitted to its text, in the free stretch of the top strip between the buttons that reach into it.</summary>
    void PlaceBadge()
    {
        float half = Ui0.CanvasWidth / 2, left = -half + BadgeGap, right = half - BadgeGap;
        if (hudButtons != null)
            for (int i = 0; i < hudButtons.Count; i++)   // an index loop: nothing allocated per frame
            {
                var b = hudButtons[i];
                if (b == null || !b.Visible || !EngineObject.Alive(b.gameObject) || !b.isActiveAndEnabled) continue;
                var (mn, mx) = b.FaceBounds();
                if (mn.Y >= Ui0.RefHeight - BadgeTop || mx.Y <= Ui0.RefHeight - BadgeTop - BadgeHeight) continue;   // not in the strip
                float a = mn.X - half, z = mx.X - half;
                if (a + z < 0) left = MathF.Max(left, z + BadgeGap);
                else right = MathF.Min(right, a - BadgeGap);
            }
        var (x, w) = BadgeSpan(badge.preferredWidth + 2 * BadgePad, left, right);
        if (badgePlate.sizeDelta.X != w) badgePlate.sizeDelta = new Vector2(w, BadgeHeight);
        if (badgePlate.anchoredPosition.X != x) badgePlate.anchoredPosition = new Vector2(x, -BadgeTop);
    }

    /// <summary>The plate's centre (from the screen's middle) and width: centred where it fits between left and right,
    /// else moved as little as it must, else as wide as the stretch (its text shrinks to fit).</summary>
    public static (float x, float w) BadgeSpan(float wanted, float left, float right)
    {
        if (right <= left) return ((left + right) / 2, 0);
        float w = MathF.Min(wanted, right - left);
        return (Math.Clamp(0, left + w / 2, right - w / 2), w);
    }

    /// <summary>"● Сабақ 4821 · 4 оқушы · 2-команда · күтуде" while connected; "○ Сабақ 4821 · байланыс жоқ" (with
    /// ", қайта қосылуда…" while it tries again) after the lesson's connection was lost; else empty.</summary>
    public static string Badge(LiveClient c)
    {
        if (c == null) return "";
        if (!c.Connected)
            return c.Code != "" && c.WasIn ? "○ Сабақ " + c.Code + " · байланыс жоқ" + (c.Status.EndsWith('…') ? ", қайта қосылуда…" : "") : "";
        string team = c.MyTeam > 0 ? string.Format(" · {0}-команда", c.MyTeam) : "";
        string waiting = c.State == "lobby" ? " · күтуде" : "";
        return string.Format("● Сабақ {0} · {1} оқушы{2}{3}", c.Code, Math.Max(c.Count, c.LessonSize), team, waiting);
    }

    public void OnJoin()
    {
        if (Busy) { live.Leave(); return; }
        string name = nameIn.text.Trim(), code = codeIn.text.Trim();
        if (name.Length < 2) { Toast.Show(NameTooShort, 3.5f); return; }
        if (code.Length != 4) { Toast.Show(BadCode, 3.5f); return; }
        string host = hostRow.ActiveSelf ? hostIn.text.Trim() : "";
        if (host == "" && live.WasIn && code == live.Code) host = live.Host;     // back to the lesson's own server
        live.Join(code, name, host);
    }

    public void CloseSoon()
    {
        if (live != null && live.Connected && Open) Show(false);
    }
}
