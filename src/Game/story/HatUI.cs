using System.Numerics;

/// <summary>The sealed letter's window: a painted sheet with the letter's title, a wax seal to break, then one page
/// at a time whose bold key words are offered as tiles to tap. The next button unlocks after a reading time; a page
/// left alone pulses its tiles, gives a hint and at last collects the words itself.</summary>
public sealed class HatUI
{
    public static readonly Color Wax = Palette.Banner;
    public static readonly Color Tile = Palette.Tile;
    public static readonly Color TileHot = Palette.Hint;
    public static readonly Color Done = Palette.Right;
    public static readonly Color NoteInk = Palette.Ember;
    public static readonly Color SealInk = Palette.Paper;

    /// <summary>Times in seconds of game time (the seal's slide in real time).</summary>
    public sealed record Settings
    {
        public float Pulse { get; init; } = 12;
        public float Hint { get; init; } = 40;
        public float Collect { get; init; } = 60;
        public float SealTimeOut { get; init; } = 75;
        public float AutoSeal { get; init; } = 0.05f;
        public float AutoTurn { get; init; } = 0.05f;
        public float CharsPerSecond { get; init; } = 14;
        public float MinRead { get; init; } = 1.5f;
        public float SealSlide { get; init; } = 0.35f;
        /// <summary>The broken seal's place from the paper's centre and its scale there: lower right, between the
        /// body and the next button.</summary>
        public Vector2 SealCorner { get; init; } = new(640, -245);
        public float SealCornerScale { get; init; } = 0.55f;
        public int MaxKeys { get; init; } = 4;
        /// <summary>The counter's largest text size on the shrunken seal, so that it stays legible at 720 lines.</summary>
        public float CounterSize { get; init; } = 64;

        public static readonly Settings Default = new();
    }

    /// <summary>This window's values: the run's, else the defaults.</summary>
    public readonly Settings set;

    public const string CanvasName = "HatDoc";
    public const string BreakSeal = "Мөрді сындыр";
    public const string NextText = "Әрі қарай →";
    public const string HintText = "Хатта қай жыл тұр? Жуан әріппен жазылғанын ізде.";
    public const string ReadsFormat = "{0} оқиды";
    public const string CountFormat = "{0} / {1}";

    readonly StoryRun r;
    StoryWindow window;
    RectTransform paper, keys, seal;
    UIText title, sub, body, note, page, sealText;
    Button next, sealButton;
    bool nextPressed, sealBroken;
    readonly List<Button> tiles = new();
    readonly List<bool> got = new();

    public int Got { get; private set; }
    public int Total { get; private set; }

    public Canvas Canvas => window.Canvas;
    public Button NextButton => next;
    public Button SealButton => sealButton;
    public IReadOnlyList<Button> Tiles => tiles;
    public UIText Body => body;
    public UIText Note => note;
    public UIText PageText => page;
    public UIText SealText => sealText;
    public RectTransform SealRect => seal;

    public HatUI(StoryRun r)
    {
        this.r = r;
        set = r?.Tunings.Hat ?? Settings.Default;
        Build();
    }

    /// <summary>Seconds a page needs before it can be turned: one per 14 characters of plain text, at least 1.5.</summary>
    public static float ReadingTime(string rich, Settings set = null)
    {
        set ??= Settings.Default;
        return MathF.Max(Variety.Plain(rich ?? "").Length / set.CharsPerSecond, set.MinRead);
    }

    /// <summary>A waiting tile's colour at real time t.</summary>
    public static Color PulseColor(float t)
    {
        float k = Mathx.Clamp01(0.5f + 0.5f * MathF.Sin(5 * t));
        return Color.Lerp(Tile, TileHot, k);
    }

    public static int TileWidth(string word) => Math.Clamp(22 * (word?.Length ?? 0) + 60, 160, 420);

    string LetterTitle => !string.IsNullOrEmpty(r.cfg.title) ? r.cfg.title : r.ch.title ?? "";

    /// <summary>The line under the title: the sub text and the reader's "… оқиды", joined by " · ".</summary>
    public static string SubLine(StoryCfg cfg)
    {
        string s = cfg?.sub ?? "";
        if (!string.IsNullOrEmpty(cfg?.reader)) s += (s.Length > 0 ? " · " : "") + string.Format(ReadsFormat, cfg.reader);
        return s;
    }

    void Build()
    {
        window = new StoryWindow(r, CanvasName, 0.55f);
        var root = window.Root;

        var sheet = Ui.Image(root, "Paper", Color.white, LetterPaper.Sprite, true);
        paper = Ui.Place(sheet.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, BoardStyle.BoardSize);
        FitOnScreen.On(paper);
        window.CloseOn(paper);

        title = Ui.Text(paper, "Title", "<i>" + LetterTitle + "</i>", 50, Palette.Ink, TextAlign.Top, false);
        title.bold = true;
        Ui.Place(title.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -26), new Vector2(1300, 66), new Vector2(0.5f, 1));

        sub = Ui.Text(paper, "Sub", SubLine(r.cfg), 32, WithAlpha(Palette.Ink, 0.7f), TextAlign.Top, false);
        Ui.Place(sub.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -94), new Vector2(1300, 44), new Vector2(0.5f, 1));

        note = Ui.Text(paper, "Note", "", 30, NoteInk, TextAlign.TopLeft, false);
        Ui.Place(note.rectTransform, new Vector2(0, 1), new Vector2(60, -150), new Vector2(1000, 44), new Vector2(0, 1));

        page = Ui.Text(paper, "Page", "", 30, WithAlpha(Palette.Ink, 0.6f), TextAlign.TopRight, false);
        Ui.Place(page.rectTransform, new Vector2(1, 1), new Vector2(-60, -150), new Vector2(300, 44), new Vector2(1, 1));

        body = Ui.Text(paper, "Body", "", 40, Palette.Ink, TextAlign.TopLeft, false);
        Ui.Fill(body.rectTransform, 60, 300, 60, 200);
        body.autoSize = true; body.autoSizeMin = 26; body.autoSizeMax = 40;
        body.overflow = TextOverflow.Ellipsis;
        body.raycastTarget = true;                       // a tap on a bold word collects it, as its tile does
        body.gameObject.AddComponent<LinkTap>().Tapped = Collect;

        keys = Ui.Place(Ui.Rect(paper, "Keys"), Vector2.Zero, new Vector2(60, 160), new Vector2(1100, 110), Vector2.Zero);
        var row = keys.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = 18;
        row.childAlignment = TextAnchor.MiddleLeft;
        row.childControlWidth = true; row.childControlHeight = true;
        row.childForceExpandWidth = false; row.childForceExpandHeight = false;

        var disc = Ui.Image(paper, "Seal", Color.white, LetterPaper.SealSprite, true);
        seal = Ui.Place(disc.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(260, 260));
        sealButton = disc.gameObject.AddComponent<Button>();
        sealButton.targetGraphic = disc;
        sealButton.colors = Solid(sealButton.colors);
        sealButton.onClick += () => sealBroken = true;
        sealText = Ui.Text(seal, "Text", "", 40, SealInk, TextAlign.Center, false);
        sealText.bold = true; sealText.autoSize = true; sealText.autoSizeMin = 24; sealText.autoSizeMax = 40;
        sealText.outlineWidth = 0.15f; sealText.outlineColor = Palette.Spent;
        Ui.Fill(sealText.rectTransform, 10, 10, 10, 10);

        next = BoardStyle.Continue(paper, "Next", NextText, () => nextPressed = true);
        var nc = next.colors;
        nc.disabledColor = Palette.WaitTint;   // still being read: darker, its label as clear
        next.colors = nc;

        Show(true);
    }

    /// <summary>The tints with a disabled state that keeps the colour: a collected tile and the broken seal stay solid.</summary>
    static ColorBlock Solid(ColorBlock b)
    {
        b.disabledColor = Color.white;
        return b;
    }

    static Color WithAlpha(Color c, float a) => new(c.r, c.g, c.b, a);

    static void Shown(GameObject go, bool on)
    {
        if (go.ActiveSelf != on) go.SetActive(on);
    }

    void Counter() => sealText.text = string.Format(CountFormat, Got, Total);

    /// <summary>Waits for the seal to be broken (a tap, or 75 s), then slides it to its corner.</summary>
    public async Task Seal()
    {
        var c = r.c;
        sealText.text = BreakSeal;
        body.text = "";
        Shown(keys.gameObject, false);
        Shown(next.gameObject, false);
        float t0 = Time.time, timeOut = StoryRun.Auto ? set.AutoSeal : set.SealTimeOut;
        while (!sealBroken)
        {
            c.Check();
            if (Time.time - t0 > timeOut) sealBroken = true;
            seal.localScale = Vector3.One * (1 + 0.05f * MathF.Sin(5 * Time.unscaledTime));
            await c.Next();
        }
        for (float t = 0; t < 1 && !StoryRun.Auto; t += Time.unscaledDeltaTime / set.SealSlide)
        {
            c.Check();
            float k = Mathx.Clamp01(t);
            seal.anchoredPosition = set.SealCorner * k;
            seal.localScale = Vector3.One * (1.15f + (set.SealCornerScale - 1.15f) * k);
            await c.Next();
        }
        seal.anchoredPosition = set.SealCorner;
        seal.localScale = Vector3.One * set.SealCornerScale;
        sealButton.interactable = false;
        sealText.text = "";
        sealText.autoSizeMax = set.CounterSize;
        Shown(keys.gameObject, true);
        Shown(next.gameObject, true);
    }

    /// <summary>Shows page k of n and returns when the player turns it.</summary>
    public async Task Page(Line l, int k, int n)
    {
        var c = r.c;
        Show(true);
        string text = l?.text ?? "";
        pageText = text;
        string name = !string.IsNullOrEmpty(l?.name) ? l.name : Content.NameOf(l?.who);
        string who = !string.IsNullOrEmpty(l?.yr) ? l.yr + " · " + name : name;
        note.text = string.IsNullOrEmpty(who) ? "" : "<i>" + who + "</i>";
        page.text = string.Format(CountFormat, k, n);

        for (int i = keys.childCount - 1; i >= 0; i--) EngineObject.Destroy(keys.GetChild(i).gameObject);
        tiles.Clear();
        got.Clear();
        var words = Variety.Keys(text, set.MaxKeys);
        foreach (var word in words)
        {
            int index = tiles.Count;
            var tile = StoryRun.Button(keys, word, Tile, () => Collect(index), 34);
            tile.colors = Solid(tile.colors);
            var size = tile.gameObject.AddComponent<LayoutElement>();
            size.preferredWidth = TileWidth(word);
            size.preferredHeight = 96;
            tiles.Add(tile);
            got.Add(false);
        }
        pageWords = words;
        body.text = Linked(text, words, got);
        Total += words.Count;
        Counter();

        float read = ReadingTime(text);
        bool auto = StoryRun.Auto;
        float pulse = auto ? 0 : set.Pulse, hint = auto ? 0 : set.Hint, collect = auto ? 0 : set.Collect;
        float t0 = Time.time;
        bool hinted = false;
        nextPressed = false;
        next.interactable = false;
        while (true)
        {
            c.Check();
            float t = Time.time - t0;
            next.interactable = t >= read || auto;
            if (t >= pulse)
            {
                var hot = PulseColor(Time.unscaledTime);
                for (int i = 0; i < tiles.Count; i++)
                    if (!got[i]) tiles[i].targetGraphic.color = hot;
            }
            if (!hinted && t >= hint && got.Contains(false) && !auto)
            {
                hinted = true;
                c.Toast(HintText);
            }
            if (t >= collect)
                for (int i = 0; i < tiles.Count; i++) Collect(i);
            if (auto && t > set.AutoTurn) nextPressed = true;
            if (nextPressed && next.interactable) break;
            nextPressed = false;
            await c.Next();
        }
    }

    /// <summary>Collects key word i of the page once.</summary>
    public void Collect(int i)
    {
        if (i < 0 || i >= tiles.Count || got[i]) return;
        got[i] = true;
        Got++;
        tiles[i].interactable = false;
        tiles[i].targetGraphic.color = Done;
        body.text = Linked(pageText, pageWords, got);
        Counter();
    }

    string pageText = "";
    List<string> pageWords = new();

    /// <summary>The page's text with each offered bold word made a link to its tile's index; a collected word turns green.</summary>
    public static string Linked(string rich, IReadOnlyList<string> words, IReadOnlyList<bool> got)
        => Variety.Bold.Replace(rich ?? "", m =>
        {
            int i = -1;
            string key = Variety.KeyOf(m.Groups[1].Value);
            for (int k = 0; k < words.Count; k++) if (words[k] == key) { i = k; break; }
            if (i < 0) return m.Value;
            string word = i < got.Count && got[i] ? "<color=#" + DoneHex + ">" + m.Value + "</color>" : m.Value;
            return "<link=\"" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "\">" + word + "</link>";
        });

    /// <summary>A collected word's ink in the text: the collected tile's green.</summary>
    const string DoneHex = "5C854D";

    /// <summary>Shows or hides the window with the screen's modal state; nothing once closed.</summary>
    public void Show(bool on) => window.Show(on);

    public void Close() => window.Close();
}
