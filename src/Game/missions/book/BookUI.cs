using System.Numerics;

/// <summary>The textbook window: the HUD button "§" opens a scrollable list of every chapter with its stars, and
/// tapping a chapter makes it current.</summary>
public sealed class BookUI : Component, IKeyWindow
{
    /// <summary>Escape closes the textbook as its "×" does.</summary>
    public void EscapePressed() => Show(false);
    public void AdvancePressed() { }

    public const string TitleText = "Кітап · Қазақстан тарихы, 7-сынып";
    /// <summary>Under the title: what a tap does and what the counters count.</summary>
    public const string HintText = "Оқитын тарауды таңда · ★ алынған жұлдыз / барлығы";
    /// <summary>Shown at the list's lower edge while more chapters lie below, and at its upper edge once scrolled.</summary>
    public const string MoreBelow = "▼ тағы тараулар", MoreAbove = "▲";
    public const string AwayToast = "{0}-тарау: «{1}». «Жолға шығу» батырмасын бас: «{2}».";
    public const string HereToast = "{0}-тарау: «{1}». Жырауға бар!";
    public const float ToastSeconds = 3.5f;
    public static readonly Color Dim = Palette.Text.WithAlpha(0.45f);
    const float RowHeight = 130, RowGap = 14;
    static readonly Color CurrentRow = Palette.SelectedDeep;
    static readonly Color OtherRow = Palette.Text.WithAlpha(0.06f);

    public Canvas canvas;
    public RectTransform list;
    public readonly List<GameObject> rows = new();
    public HudButton button;
    public ScrollRect scroll;
    public UIText moreBelow, moreAbove;
    RectTransform view;

    bool holding;

    /// <summary>The window of the current scene, or null.</summary>
    public static BookUI I { get; private set; }

    public static bool Open => I != null && I.canvas != null && I.canvas.enabled;

    /// <summary>Makes the scene object "Book" with the window and the HUD button "BookButton".</summary>
    public static BookUI Create(RectTransform hud, TouchRouter router)
    {
        var ui = new GameObject("Book").AddComponent<BookUI>();
        I = ui;
        if (hud != null)
        {
            ui.button = HudButton.Create(hud, "BookButton", new Vector2(0, 1), new Vector2(170, -230), 120, 170, "§", "Кітап");
            ui.button.Show(true);
            ui.button.Clicked += () => ui.Show(true);
            router?.buttons.Add(ui.button);
        }
        ui.Build();
        return ui;
    }

    public override void OnDestroy()
    {
        if (holding) LetGo();
        if (I == this) I = null;
    }

    void Build()
    {
        canvas = Ui.Canvas("BookCanvas", SortOrder.Book, false);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;

        var dim = Ui.Image(root, "Dim", Palette.Shade.WithAlpha(0.7f), null, true);
        Ui.Fill(dim.rectTransform);
        dim.gameObject.AddComponent<Button>().onClick += () => Show(false);

        var panel = Ui.Image(root, "Panel", Palette.Panel, Ui.Rounded, true);
        var body = Ui.Place(panel.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, BoardStyle.BoardSize);
        FitOnScreen.On(body);

        var title = Ui.Text(body, "Title", TitleText, 46, Palette.Gold, TextAlign.Center, false);
        title.bold = true;
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -56), new Vector2(1300, 70));

        var hint = Ui.Text(body, "Hint", HintText, Palette.MinTextSize, Palette.TextDim, TextAlign.Center, false);
        hint.wrap = false;
        Ui.Place(hint.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(1300, 44));

        BoardStyle.Close(body, () => Show(false));

        view = Ui.Fill(Ui.Rect(body, "View"), 40, 64, 40, 150);
        view.gameObject.AddComponent<RectMask>();
        var hit = Ui.Image(view, "Hit", Palette.Clear, null, true);
        Ui.Fill(hit.rectTransform);

        list = Ui.Rect(view, "List");
        list.anchorMin = new Vector2(0, 1); list.anchorMax = new Vector2(1, 1); list.pivot = new Vector2(0.5f, 1);
        list.anchoredPosition = Vector2.Zero; list.sizeDelta = Vector2.Zero;
        var col = list.gameObject.AddComponent<VerticalLayoutGroup>();
        col.spacing = RowGap;
        col.childControlWidth = true; col.childControlHeight = true;
        col.childForceExpandWidth = true; col.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;

        scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = list;
        scroll.viewport = view;
        scroll.horizontal = false;
        scroll.movementType = ScrollMovementType.Clamped;
        scroll.scrollSensitivity = RowHeight + RowGap;   // one wheel step: one chapter

        moreBelow = Ui.Text(body, "MoreBelow", MoreBelow, Palette.MinTextSize, Palette.Gold, TextAlign.Center, false);
        moreBelow.wrap = false;
        Ui.Place(moreBelow.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 10), new Vector2(600, 44), new Vector2(0.5f, 0));
        moreAbove = Ui.Text(body, "MoreAbove", MoreAbove, Palette.MinTextSize, Palette.Gold, TextAlign.Center, false);
        moreAbove.wrap = false;
        Ui.Place(moreAbove.rectTransform, new Vector2(1, 1), new Vector2(-60, -116), new Vector2(60, 40), new Vector2(0.5f, 0.5f));

        canvas.enabled = false;
    }

    /// <summary>Shows (with fresh rows) or hides the window; it holds the modal flag and hides the joystick while shown.</summary>
    public void Show(bool on)
    {
        if (canvas == null) return;
        if (on) Fill();
        canvas.enabled = on;
        if (on && !holding)
        {
            holding = true;
            TouchRouter.OpenWindow(this);
        }
        else if (!on && holding) LetGo();
    }

    void LetGo()
    {
        holding = false;
        TouchRouter.CloseWindow(this);
    }


    /// <summary>Stars won and stars there are to win over the chapter's parts that have a mission.</summary>
    public static (int sum, int max) Stars(Chapter ch)
    {
        int sum = 0, max = 0;
        foreach (var p in ch?.parts ?? new List<Part>())
        {
            if (p == null || Missions.Find(ch.id, p.id) == null) continue;
            max += 3;
            sum += Progress.Get(ch.id, p.id)?.stars ?? 0;
        }
        return (sum, max);
    }

    /// <summary>Rebuilds the rows: every chapter with its number, title, paragraph, years and stars.</summary>
    public void Fill()
    {
        foreach (var r in rows)
            if (r != null) { r.SetActive(false); Destroy(r); }
        rows.Clear();
        string cur = Book.Current;
        foreach (var ch in Book.Chapters)
        {
            var (sum, max) = Stars(ch);
            var row = Ui.Image(list, ch.id, ch.id == cur ? CurrentRow : OtherRow, Ui.Rounded, true);
            row.gameObject.AddComponent<LayoutElement>().preferredHeight = RowHeight;
            var rt = row.rectTransform;

            var n = Ui.Text(rt, "N", ch.n.ToString(), 54, Palette.Gold, TextAlign.Center, false);
            n.bold = true;
            Ui.Place(n.rectTransform, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(110, 100));

            // a long title takes two lines at a smaller size rather than being cut mid-word
            var title = Ui.Text(rt, "Title", ch.title, 38, Color.white, TextAlign.Left, false);
            title.bold = true; title.wrap = true;
            title.autoSize = true; title.autoSizeMin = Palette.MinTextSize; title.autoSizeMax = 38;
            title.lineSpacing = -8;
            Ui.Fill(title.rectTransform, 140, 48, 380, 8);

            var sub = Ui.Text(rt, "Sub", ch.para + " · " + ch.years, 30, Dim, TextAlign.BottomLeft, false);
            sub.wrap = false; sub.overflow = TextOverflow.Ellipsis;
            Ui.Fill(sub.rectTransform, 140, 10, 380, 86);

            var state = Ui.Text(rt, "State", max > 0 ? BoardStyle.Counter(sum, max) : "", 38, sum > 0 ? Palette.Gold : Color.white, TextAlign.Right, false);
            Ui.Place(state.rectTransform, new Vector2(1, 0.5f), new Vector2(-40, 0), new Vector2(200, 80), new Vector2(1, 0.5f));

            if (max > 0)
            {
                var star = Ui.Image(rt, "Star", sum > 0 ? Palette.Gold : Dim, Ui.Star, false);
                Ui.Place(star.rectTransform, new Vector2(1, 0.5f), new Vector2(-250, 0), new Vector2(48, 48));
            }

            string id = ch.id;
            row.gameObject.AddComponent<Button>().onClick += () => Choose(id);
            rows.Add(row.gameObject);
        }
        if (scroll != null) scroll.verticalNormalizedPosition = 1;
    }

    /// <summary>The signs that the list scrolls: "▼" while chapters lie below the view, "▲" while some lie above.</summary>
    public override void LateUpdate()
    {
        if (canvas == null || !canvas.enabled || scroll == null) return;
        bool overflow = list.Size.Y > view.Size.Y + 1;
        float at = scroll.verticalNormalizedPosition;
        Show(moreBelow, overflow && at > 0.01f);
        Show(moreAbove, overflow && at < 0.99f);
    }

    static void Show(UIText t, bool on)
    {
        if (t.gameObject.ActiveSelf != on) t.gameObject.SetActive(on);
    }

    /// <summary>Makes the chapter current, closes the window and says where it is played.</summary>
    public void Choose(string id)
    {
        Book.Open(id);
        Show(false);
        var ch = Content.Chapter(id);
        int n = ch?.n ?? 0;
        string title = ch?.title ?? id;
        var map = MapRegistry.For(id);
        if (map != null && map.scene != SceneManager.ActiveScene.name)
            Toast.Show(string.Format(AwayToast, n, title, map.title), ToastSeconds);
        else
        {
            Toast.Show(string.Format(HereToast, n, title), ToastSeconds);
            MapTravel.LeadToGuide(id);
        }
    }
}
