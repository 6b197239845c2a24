using System.Numerics;

/// <summary>A two-pan balance on the board: the player sorts the cards into the left or the right pan, each placed
/// card is listed under its pan, and the beam tilts towards the heavier pan while the sort goes on.</summary>
public sealed class DapterScales
{
    /// <summary>The values this one runs with; the defaults when null.</summary>
    public Settings settings;
    public Settings Set => settings ?? Settings.Default;
    public string title = "";
    public string speaker = "";
    public string prompt = "";
    public string left = "";
    public string right = "";
    public string done = DapterText.Level;
    public string hint;
    public DapterCard[] cards;

    /// <summary>Distance of each pan from the middle, the pan's size and the steepest tilt in degrees.</summary>
    public const float Arm = 380, PanW = 560, PanH = 190, MaxTilt = 8;
    /// <summary>How far each pan's top hangs below the Scale's top at rest: low enough that the tilted beam, which
    /// rises over the inner half of the raised pan, never reaches it; a cord joins each beam end to its pan.</summary>
    public const float PanDrop = 92;
    /// <summary>The beam's centre below the Scale's top, its length and thickness.</summary>
    public const float BeamY = 30, BeamLength = 800, BeamThickness = 16;
    /// <summary>A placed card's line in its pan, and the gap between lines: three lines fill the pan below its name.</summary>
    public const float ItemH = 40, ItemGap = 2;
    /// <summary>A pan's list inside it: margins at the sides, below, and above (under the pan's name).</summary>
    public const float ListSide = 12, ListBottom = 10, ListTop = 54;

    public static readonly Color Wood = Palette.Wood;
    public static readonly Color Pan = Palette.Slot;

    /// <summary>Degrees of tilt per card of difference, the beam's speed in degrees per second of game time, and
    /// the pause before the closing text.</summary>
    public sealed record Settings(float PerCard = 3, float TiltRate = 10, float DoneWait = 1.2f, float AutopilotDoneWait = 0.3f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The beam's target angle: 3 degrees per card more in the left pan, within ±8.</summary>
    public static float Target(int leftCount, int rightCount, Settings set = null)
        => Math.Clamp((set ?? Settings.Default).PerCard * (leftCount - rightCount), -MaxTilt, MaxTilt);

    /// <summary>The closing text: the spec's own when the pans hold the same number of cards.</summary>
    public string EndText(int leftCount, int rightCount) => leftCount == rightCount ? done : DapterText.Done;

    /// <summary>The balance on screen.</summary>
    public sealed class Balance
    {
        public RectTransform beam, panLeft, panRight;
        public RectTransform[] lists = new RectTransform[2];
        public int[] count = new int[2];
        public float angle;
        public bool sorting;
        public DapterSort sort;

        public Settings set = Settings.Default;
        public float Target => DapterScales.Target(count[0], count[1], set);

        /// <summary>Turns the beam by <paramref name="deg"/> (counter-clockwise when positive) and hangs the pans
        /// from its ends; the heavier pan hangs lower.</summary>
        public void Tilt(float deg)
        {
            angle = deg;
            if (!EngineObject.Alive(beam?.gameObject)) return;
            beam.localRotation = Mathx.Euler(0, 0, deg);
            float a = deg * Mathx.Deg2Rad, cos = MathF.Cos(a), sin = MathF.Sin(a);
            panLeft.anchoredPosition = new Vector2(-Arm * cos, -PanDrop - Arm * sin);
            panRight.anchoredPosition = new Vector2(Arm * cos, Arm * sin - PanDrop);
            Hang(cordLeft, -Arm * cos, -BeamY - Arm * sin, panLeft.anchoredPosition.Y);
            Hang(cordRight, Arm * cos, -BeamY + Arm * sin, panRight.anchoredPosition.Y);
        }

        public RectTransform cordLeft, cordRight;

        /// <summary>A cord straight down from a point on the beam to the top of its pan.</summary>
        static void Hang(RectTransform cord, float x, float fromY, float toY)
        {
            if (cord == null) return;
            cord.anchoredPosition = new Vector2(x, fromY);
            cord.sizeDelta = new Vector2(4, MathF.Max(0, fromY - toY));
        }
    }

    /// <summary>The balance being played, for tests and the gallery.</summary>
    public static Balance Shown { get; private set; }

    public static async Task<DapterResult> Run(MissionCtx c, DapterScales s)
    {
        var r = new DapterResult();
        if (s?.cards == null || s.cards.Length == 0) return r;
        var area = DapterBoard.Open(c, s.title);
        try
        {
            ToiPanel.Head(s.speaker, s.prompt);
            var b = Shown = Build(area, s);
            b.set = s.Set;
            var deck = DapterBoard.Part(area, "Deck", Vector2.Zero, new Vector2(1, 0.42f));
            var sort = b.sort = new DapterSort { hint = s.hint };
            sort.cards.AddRange(s.cards);
            sort.places.Add(b.panLeft.gameObject.GetComponent<Image>());
            sort.places.Add(b.panRight.gameObject.GetComponent<Image>());
            sort.onPlaced = (card, pan) => Add(b, pan, sort.cards[card].text);
            sort.Deck(deck, new Vector2(500, 86), 3);   // two lines of a card at the least text size, with room round them

            b.sorting = true;
            c.Beside(ct => Tilting(b, ct), "scales tilt");
            try { await sort.Run(c, r); }
            finally { b.sorting = false; }

            if (!ToiPanel.IsOpen) return r;
            await c.Wait(Autopilot.On ? s.Set.AutopilotDoneWait : s.Set.DoneWait);
            ToiPanel.Feedback(s.EndText(b.count[0], b.count[1]), 1);
            await ToiPanel.Next(c);
            return r;
        }
        finally
        {
            ToiPanel.Close();
            Shown = null;
        }
    }

    /// <summary>Moves the beam towards its target each frame while the sort goes on or until it has settled;
    /// ends with the beam.</summary>
    static async Task Tilting(Balance b, CancellationToken ct)
    {
        while ((b.sorting || MathF.Abs(b.angle - b.Target) > 0.05f) && EngineObject.Alive(b.beam?.gameObject))
        {
            b.Tilt(Mathx.MoveTowards(b.angle, b.Target, b.set.TiltRate * Time.deltaTime));
            await Frame.Next(ct);
        }
    }

    static void Add(Balance b, int pan, string text)
    {
        if (pan < 0 || pan > 1) return;
        b.count[pan]++;
        // a long card wraps, and its pan grows downwards to hold every line
        var list = b.lists[pan];
        var item = Ui.Text(list, "Item", "• " + (text ?? ""), Palette.MinTextSize, Color.white, TextAlign.Left, false);
        item.wrap = true;
        float width = PanW - 2 * ListSide;
        item.gameObject.AddComponent<LayoutElement>().preferredHeight = MathF.Max(ItemH, item.PreferredSize(width).Y + 2);
        float need = ListTop + ListBottom;
        for (int i = 0; i < list.childCount; i++)
            if (list.GetChild(i).gameObject.GetComponent<LayoutElement>() is { } e) need += e.preferredHeight + (i > 0 ? ItemGap : 0);
        var p = pan == 0 ? b.panLeft : b.panRight;
        p.sizeDelta = new Vector2(PanW, MathF.Max(PanH, need));
    }

    /// <summary>The Scale in the area's upper 56 %: post, beam and the two pans hung from its top centre.</summary>
    static Balance Build(RectTransform area, DapterScales s)
    {
        var scale = DapterBoard.Part(area, "Scale", new Vector2(0, 0.44f), Vector2.One);
        var top = new Vector2(0.5f, 1);
        var b = new Balance();
        var post = Ui.Image(scale, "Post", Wood, Ui.Rounded, false);
        Ui.Place(post.rectTransform, top, new Vector2(0, -10), new Vector2(18, 300), top);
        b.cordLeft = Cord(scale, "CordLeft");
        b.cordRight = Cord(scale, "CordRight");
        var beam = Ui.Image(scale, "Beam", Wood, Ui.Rounded, false);
        b.beam = Ui.Place(beam.rectTransform, top, new Vector2(0, -BeamY), new Vector2(BeamLength, BeamThickness));
        b.panLeft = MakePan(scale, b, 0, "PanLeft", s.left);
        b.panRight = MakePan(scale, b, 1, "PanRight", s.right);
        b.Tilt(0);
        return b;
    }

    static RectTransform Cord(RectTransform scale, string name)
    {
        var cord = Ui.Image(scale, name, Wood, null, false);
        return Ui.Place(cord.rectTransform, new Vector2(0.5f, 1), Vector2.Zero, new Vector2(4, 0), new Vector2(0.5f, 1));
    }

    static RectTransform MakePan(RectTransform scale, Balance b, int side, string name, string label)
    {
        var top = new Vector2(0.5f, 1);
        var pan = DapterBoard.Tappable(scale, name, Pan, () => b.sort?.TapPlace(side));
        Ui.Place(pan.rectTransform, top, Vector2.Zero, new Vector2(PanW, PanH), top);
        PanelKit.Corner(pan.transform, "Name", label, 32, Palette.Gold, TextAlign.Center, top, new Vector2(0, -8), new Vector2(540, 42), true);
        var list = Ui.Fill(Ui.Rect(pan.transform, "List"), ListSide, ListBottom, ListSide, ListTop);
        var v = list.gameObject.AddComponent<VerticalLayoutGroup>();
        v.spacing = ItemGap;
        v.childControlWidth = true; v.childForceExpandWidth = true;
        v.childControlHeight = true; v.childForceExpandHeight = false;
        v.childAlignment = TextAnchor.UpperLeft;
        b.lists[side] = list;
        return pan.rectTransform;
    }
}
