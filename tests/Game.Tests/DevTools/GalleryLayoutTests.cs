/*
 * Checks the UI layout on a headless engine in two ways. One test class plays the whole gallery
 * once per screen size, keeps its faults and close buttons in static dictionaries, and lets each
 * theory case read its own item from that shared result. The other builds small canvases by hand,
 * steps a frame and compares what ScreenLayout reports with the single fault expected, or with
 * none. Both belong to the "engine" collection, so xUnit does not run them beside each other; the
 * static game state and the unlocked dictionaries need that.
 */
using System.Numerics;
using Xunit;

/// <summary>Every gallery item opened over the world, on 1280 × 720, 1920 × 1080, 1024 × 600, a narrow and a wide screen: no text is covered
/// by another element drawn over it, nothing leaves the screen, no text is smaller than the palette's least size (at
/// 1280 × 720) or reads at too little contrast on its panel.</summary>
[Collection("engine")]
public class GalleryLayoutTests
{
    /// <summary>
    /// A size added here costs one more full gallery run and one more theory case per gallery item;
    /// at 16:9 or wider it also joins the close button test.
    /// </summary>
    static readonly (int w, int h)[] Sizes = { (1280, 720), (1920, 1080), (1024, 600), (1024, 768), (2560, 1080) };

    /// <summary>
    /// Layout faults by screen size, then by item name. A clean item has an empty list; an item
    /// without a key was not checked.
    /// </summary>
    static readonly Dictionary<(int, int), Dictionary<string, List<string>>> runs = new();
    /// <summary>
    /// Close buttons by screen size, then by item name, each with its window class and two corners.
    /// Run fills this, so Run must be called for a size before its entry is read.
    /// </summary>
    static readonly Dictionary<(int, int), Dictionary<string, List<(WindowClass kind, Vector2 min, Vector2 max)>>> closes = new();

    /// <summary>
    /// The item travels by name: a string that xUnit can print in the case's title, and the key
    /// under which Run's result holds the item's faults.
    /// </summary>
    public static IEnumerable<object[]> Cases =>
        from size in Sizes
        from item in GalleryItems.All
        select new object[] { size.w, size.h, item.Name };

    /// <summary>The whole gallery run once per screen size, headless, over the steppe.</summary>
    static Dictionary<string, List<string>> Run(int w, int h)
    {
        // A hit means closes has this size too, because its entry is stored before the one in
        // runs.
        if (runs.TryGetValue((w, h), out var done)) return done;
        using var e = new TestEngine(w, h).WithGame();
        // Autopilot, progress, missions and touch holders are static state, so what an earlier
        // test left is cleared before the scene loads.
        Autopilot.On = false;
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(5);
        var g = Gallery.Create(Path.Combine(e.dir, "gallery"));
        bool finished = false;
        // The exit code is dropped: faults are reported item by item in the theory cases, which
        // also fail when an item has no entry.
        g.Finished += _ => finished = true;
        // Stops when finished turns true or after 36,000 frames, ten minutes at 60 a second; the
        // assert that follows tells the two endings apart.
        Engine.RunFrames(60 * 60 * 10, () => finished);
        Assert.True(finished, "the gallery ran to its end");
        // Both results are put into new dictionaries before the gallery's object is destroyed. The
        // copy is shallow: the inner lists are still the ones the gallery filled.
        var faults = new Dictionary<string, List<string>>(g.layoutFaults);
        closes[(w, h)] = new(g.closes);
        EngineObject.Destroy(g.gameObject);
        MissionRunner.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        // Stored last, so a run that threw on its way leaves no entry here and the next case of
        // this size plays the gallery again.
        runs[(w, h)] = faults;
        return faults;
    }

    /// <summary>
    /// Compares the ratio in whole numbers, without rounding. 1280 × 9 and 720 × 16 are both 11520,
    /// so that size stays; 1024 × 9 = 9216 is less than 600 × 16 = 9600, so that one is left out.
    /// </summary>
    public static IEnumerable<object[]> Screens => Sizes.Where(s => s.w * 9 >= s.h * 16).Select(s => new object[] { s.w, s.h });

    /// <summary>On a screen of 16:9 or wider, where no window is shrunk to fit, every board's close button stands in one
    /// place and every window of another class has its class's close; the gallery pictures several of each.</summary>
    [Theory]
    [MemberData(nameof(Screens))]
    public void Every_closable_window_draws_the_one_close_button_in_its_class_place(int w, int h)
    {
        // Called only to fill closes for this size; the faults it returns are the other test's
        // concern.
        Run(w, h);
        // One row per button, as an item may show several; the item's name is kept for the failure
        // messages.
        var all = closes[(w, h)].SelectMany(kv => kv.Value.Select(c => (item: kv.Key, c.kind, c.min, c.max))).ToList();
        var boards = all.Where(c => c.kind == WindowClass.Board).ToList();
        // Counts different items, so one item with many boards cannot reach ten alone. It also
        // guards boards[0] below, which would throw on an empty list.
        Assert.True(boards.Select(c => c.item).Distinct().Count() >= 10, "the gallery pictures the boards' close: " + string.Join(", ", boards.Select(c => c.item)));
        var first = boards[0];
        // Both corners are compared, so a button of another size is caught as well as one that has
        // moved; a distance of up to 1 is let pass.
        var apart = boards.Where(c => Vector2.Distance(c.min, first.min) > 1 || Vector2.Distance(c.max, first.max) > 1).ToList();
        Assert.True(apart.Count == 0, $"at {w}x{h} the boards' close stands at {first.min}..{first.max} ({first.item}) but:\n"
            + string.Join("\n", apart.Select(c => $"{c.item} at {c.min}..{c.max}")));
        // Takes in every class, boards included. The one-argument Vector2 sets both axes, so the
        // button must be a square of exactly closeSide, without the tolerance used above.
        foreach (var c in all)
            Assert.Equal(new Vector2(BoardStyle.Of(c.kind).closeSide), c.max - c.min);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void Each_item_reads_with_nothing_covered_or_off_the_screen(int w, int h, string item)
    {
        // The first case of a size pays for the whole gallery run; later ones read the stored
        // result.
        var faults = Run(w, h);
        // A missing key fails here by itself, so an item that never reached its check is not taken
        // for a clean one.
        Assert.True(faults.TryGetValue(item, out var found), $"{item} was pictured at {w}x{h}");
        Assert.True(found.Count == 0, $"{item} at {w}x{h}:\n" + string.Join("\n", found));
    }
}

/// <summary>The layout check on small screens made for it: each fault it must name, and what it must let pass.</summary>
[Collection("engine")]
public class ScreenLayoutTests
{
    /// <summary>
    /// A centred text in a 500 × 80 box, offset from its parent's centre. The defaults pass the
    /// size check, so a case changes just what it is about. The colour is nullable because a struct
    /// such as Color.white cannot be a default argument.
    /// </summary>
    static UIText Label(Transform parent, string text, Vector2 at, float size = 36, Color? color = null)
    {
        var t = Ui.Text(parent, "Label", text, size, color ?? Color.white, TextAlign.Center, false);
        Ui.Place(t.rectTransform, new Vector2(0.5f, 0.5f), at, new Vector2(500, 80));
        return t;
    }

    /// <summary>A picture (a map painted into a texture) at the middle.</summary>
    static Image Picture(Transform parent, Vector2 size)
    {
        // Unlike Box, this image carries a texture. Its 8 × 8 pixels do not limit the size on
        // screen, which comes from Ui.Place.
        var img = Ui.Image(parent, "Map", Color.white, null, false);
        img.texture = new Texture(8, 8) { name = "map" };
        Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        return img;
    }

    /// <summary>
    /// Siblings are drawn in the order they are made, so a case that wants this box behind a label
    /// must create the box first.
    /// </summary>
    static Image Box(Transform parent, string name, Vector2 at, Vector2 size, Color color)
    {
        var img = Ui.Image(parent, name, color, Ui.Rounded, false);
        Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), at, size);
        return img;
    }

    /// <summary>A button with a label laid on it (filling it) or beside it (above by <paramref name="at"/>).</summary>
    static void OnButton(Transform parent, string text, Vector2 size, Vector2 at)
    {
        var img = Box(parent, "Button", Vector2.Zero, size, Palette.Button);
        img.gameObject.AddComponent<Button>().targetGraphic = img;
        var t = Ui.Text(img.transform, "Text", text, 36, Color.white, TextAlign.Center, false);
        // A zero offset makes the label fill the button within margins, so long text can spill
        // out. Another offset gives it a box of its own: at 90 up, a 60 high box spans 60 to 120,
        // clear of an 80 high pin that ends at 40.
        if (at == Vector2.Zero) Ui.Fill(t.rectTransform, 10, 8, 10, 8);
        else Ui.Place(t.rectTransform, new Vector2(0.5f, 0.5f), at, new Vector2(300, 60));
    }

    /// <summary>
    /// Each row holds a name, a builder and the start of the one fault expected, null for none. The
    /// builder gets the lower canvas first and the upper second. Partial cover is a fault and full
    /// cover is not: a panel 400 wide centred at 300 starts at 100, inside a label box that ends at
    /// 250, while a 900 wide one at the centre hides that label whole.
    /// </summary>
    public static IEnumerable<object[]> Cases => new (string, Action<Transform, Transform>, string)[]
    {
        ("a readable label on the panel", (a, b) => { Box(a, "Panel", Vector2.Zero, new(900, 400), Palette.Panel); Label(a, "Сұрақ", Vector2.Zero); }, null),
        ("a later panel over half the label", (a, b) => { Label(a, "Хаттар мен кітап", Vector2.Zero); Box(b, "Panel", new(300, 0), new(400, 400), Palette.Panel); }, "covered"),
        ("a window hiding the whole label", (a, b) => { Label(a, "Хат", Vector2.Zero); Box(b, "Panel", Vector2.Zero, new(900, 400), Palette.Panel); }, null),
        ("a label over a label", (a, b) => { Label(a, "Бірінші жол", Vector2.Zero); Label(b, "Екінші жол", new(40, 10)); }, "covered"),
        ("a label off the right edge", (a, b) => Label(a, "Шеттегі жазу", new(1000, 0)), "off the screen"),
        ("a small label", (a, b) => Label(a, "Кішкентай", Vector2.Zero, 22), "small text"),
        ("gold on green", (a, b) => { Box(a, "Right", Vector2.Zero, new(700, 200), Palette.Right); Label(a, "Дұрыс", Vector2.Zero, 36, Palette.Gold); }, "low contrast"),
        ("white on a gold picked card", (a, b) => { Box(a, "Picked", Vector2.Zero, new(700, 200), Palette.Picked); Label(a, "Таңдалды", Vector2.Zero); }, "low contrast"),
        ("ink on a gold picked card", (a, b) => { Box(a, "Picked", Vector2.Zero, new(700, 200), Palette.Picked); Label(a, "Таңдалды", Vector2.Zero, 36, Palette.Ink); }, null),
        ("two lines wrapping out of a low button", (a, b) => OnButton(a, "Екі жолға сыймайтын ұзын жауап мәтіні", new(420, 60), Vector2.Zero), "out of its button"),
        ("a pin's name beside its pin", (a, b) => OnButton(a, "Түркістан", new(80, 80), new(0, 90)), null),
        ("a window of another canvas over a third of a map", (a, b) => { Picture(a, new(800, 600)); Box(b, "Dialogue", new(0, -250), new(1200, 200), Palette.Panel); }, "picture covered"),
        ("a window over the whole map", (a, b) => { Picture(a, new(800, 600)); Box(b, "Window", Vector2.Zero, new(1000, 800), Palette.Panel); }, null),
        ("a mark on the map's own canvas", (a, b) => { Picture(a, new(800, 600)); Box(a, "Pin", new(100, 0), new(60, 60), Palette.Wrong); }, null),
        ("a line ending in an ellipsis", (a, b) => { var t = Label(a, "Жер патша қазынасының меншігі болды", Vector2.Zero); t.wrap = false; t.overflow = TextOverflow.Ellipsis; t.rectTransform.sizeDelta = new(300, 60); }, "cut short"),
        ("the one close button on its board", (a, b) => BoardStyle.Close(Box(a, "Panel", Vector2.Zero, new(900, 400), Palette.Panel).rectTransform, null), null),
        ("a close sign made by hand", (a, b) => { var p = Box(a, "Panel", Vector2.Zero, new(900, 400), Palette.Panel).rectTransform;
            // An ordinary round button that bears the sign but was not made by BoardStyle.Close.
            Ui.Place(Ui.RoundButton(p, "X", "×", Palette.Button, null, 48, 4, 4, Palette.Button).rectTransform, new(1, 1), new(-30, -30), new(100, 100), new(1, 1)); }, "close button"),
        ("the close button moved off its corner", (a, b) => { var p = Box(a, "Panel", Vector2.Zero, new(900, 400), Palette.Panel).rectTransform;
            // The right button this time, shifted afterwards: being made by BoardStyle.Close is
            // not enough, its place counts too.
            BoardStyle.Close(p, null).rectTransform.anchoredPosition = new(-30, -30); }, "close button"),
        ("lines lost below a low box", (a, b) => { var t = Label(a, "Бірінші жол<br>екінші жол<br>үшінші жол", Vector2.Zero); t.overflow = TextOverflow.Ellipsis; t.rectTransform.sizeDelta = new(500, 50); }, "cut short"),
    }.Select(c => new object[] { c.Item1, c.Item2, c.Item3 });

    /// <summary>
    /// A bad layout must yield exactly one fault, so a check that reports the same trouble twice,
    /// or a second trouble beside it, fails as well. Only the start is compared, which leaves the
    /// details after it free.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void The_check_names_each_fault_and_lets_a_good_layout_pass(string layout, Action<Transform, Transform> build, string fault)
    {
        using var e = new TestEngine(1280, 720).WithGame();
        // The canvas with the higher number lies on top, whichever of the two the builder fills
        // first.
        var under = Ui.Canvas("Under", 10, false);
        var over = Ui.Canvas("Over", 20, false);
        build(under.transform, over.transform);
        // The check reads laid out rectangles and text, so a frame has to pass between building
        // and checking.
        e.Frames(1);
        var found = ScreenLayout.Faults();
        if (fault == null) Assert.True(found.Count == 0, layout + ": " + string.Join("; ", found));
        else Assert.True(found.Count == 1 && found[0].StartsWith(fault), layout + ": " + string.Join("; ", found));
    }

    /// <summary>On a screen narrower than 16:9 a window may be shrunk to fit, so a text is judged by the size it is laid
    /// out at: a notice shrunk to 24 is caught, a window's 36 drawn at 0.8 is not.</summary>
    [Theory]
    [InlineData(24f, 1f, "small text (24 before scaling)")]
    [InlineData(36f, 0.8f, null)]
    public void On_a_narrow_screen_a_text_is_judged_by_its_own_size(float size, float shrink, string fault)
    {
        using var e = new TestEngine(1024, 600).WithGame();
        var t = Label(Ui.Canvas("Over", 20, false).transform, "Кеңес: оқулықты қара", Vector2.Zero, size);
        // With least and greatest size equal, automatic sizing has no room to choose, and the
        // scale alone changes the drawn size: 36 × 0.8 = 28.8 still passes, because the 36 is
        // judged.
        t.autoSize = true; t.autoSizeMin = t.autoSizeMax = size;
        t.rectTransform.localScale = new Vector3(shrink, shrink, 1);
        e.Frames(1);
        var found = ScreenLayout.Faults();
        if (fault == null) Assert.True(found.Count == 0, string.Join("; ", found));
        else Assert.True(found.Count == 1 && found[0].StartsWith(fault), string.Join("; ", found));
    }

    /// <summary>A white screen (snow, a white yurt) with a dark band where <paramref name="dark"/> says, RGBA rows from the top.</summary>
    static byte[] Screen(int w, int h, Func<int, int, bool> dark)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // One value for red, green and blue gives a grey, nearly black at 20 and nearly
                // white at 235.
                byte v = dark(x, y) ? (byte)20 : (byte)235;
                // Four bytes a pixel, row after row: on a 1280 wide screen pixel (2, 1) starts at
                // (1280 + 2) × 4 = 5128.
                int o = (y * w + x) * 4;
                px[o] = px[o + 1] = px[o + 2] = v; px[o + 3] = 255;
            }
        return px;
    }

    // a label over the world at the middle of a 1280 × 720 screen: what shows round its letters decides
    public static IEnumerable<object[]> OverTheWorld => new (string, Action<UIText>, bool snow, string)[]
    {
        ("white on snow", t => { }, true, "low contrast over the picture"),
        ("white on dark grass", t => { }, false, null),
        ("white with a dark outline on snow", t => { t.outlineWidth = 0.2f; t.outlineColor = Color.black; }, true, null),
        ("gold title, large, on snow", t => { t.fontSize = 60; t.color = Palette.Gold; }, true, "low contrast over the picture"),
        ("gold body text on dark grass", t => t.color = Palette.Gold, false, null),
    }.Select(c => new object[] { c.Item1, c.Item2, c.Item3, c.Item4 });

    /// <summary>
    /// White fails on snow, yet passes there with a black outline; a size of 60 does not excuse
    /// gold on snow.
    /// </summary>
    [Theory]
    [MemberData(nameof(OverTheWorld))]
    public void Text_over_the_world_is_judged_on_the_pixels_round_its_letters(string layout, Action<UIText> style, bool snow, string fault)
    {
        using var e = new TestEngine(1280, 720).WithGame();
        var t = Label(Ui.Canvas("Hud", 10, false).transform, "Сайыс 1 / 3", Vector2.Zero);
        style(t);
        e.Frames(1);
        // No world is rendered: the picture is handed in, one flat shade all over, since the
        // lambda ignores x and y.
        var found = ScreenLayout.OverThePicture(ScreenLayout.Collect(), Screen(1280, 720, (x, y) => !snow), 1280, 720);
        if (fault == null) Assert.True(found.Count == 0, layout + ": " + string.Join("; ", found));
        else Assert.True(found.Count == 1 && found[0].StartsWith(fault), layout + ": " + string.Join("; ", found));
    }

    [Fact]
    public void A_text_on_a_panel_is_left_to_the_panel_check_and_a_band_of_snow_behind_part_of_a_line_fails_it()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        var root = Ui.Canvas("Hud", 10, false).transform;
        // Spans 200 to 400 in height and so encloses the first label's box, 260 to 340. The white
        // part of the picture lies behind this panel too, yet that label must not be reported.
        Box(root, "Panel", new(0, 300), new(900, 200), Palette.Panel);
        Label(root, "Панельдегі жазу", new(0, 300));
        // Centred at pixel 640, while the picture below is white up to 600, so only letters left
        // of the middle stand on white.
        Label(root, "Аспан мен қар", new(0, -200), 36, Palette.Gold);
        e.Frames(1);
        // dark everywhere but a white stripe (a yurt) behind the left part of the lower label: its weakest tenth shows
        var found = ScreenLayout.OverThePicture(ScreenLayout.Collect(), Screen(1280, 720, (x, y) => x > 600), 1280, 720);
        Assert.True(found.Count == 1 && found[0].Contains("Аспан мен қар"), string.Join("; ", found));
    }

    [Fact]
    public void A_backing_keeps_to_its_text_and_goes_with_it()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        var t = Label(Ui.Canvas("Hud", 10, false).transform, "Сабақ 4821", Vector2.Zero);
        var b = TextBacking.Under(t);
        e.Frames(1);
        var drawn = ScreenLayout.Collect();
        var text = drawn.Single(d => d.kind == ScreenLayout.Kind.Text);
        // Found by the end of its path, the label's own name with Backing added; Single also fails
        // if there were two plates.
        var plate = drawn.Single(d => d.path.EndsWith("LabelBacking"));
        // A lower order is drawn earlier; the other way round the plate would hide its letters.
        Assert.True(plate.order < text.order, "the plate is drawn first");
        Assert.True(plate.min.X < text.min.X && plate.min.Y < text.min.Y && plate.max.X > text.max.X && plate.max.Y > text.max.Y);
        // The label's box is 500 wide, so a plate laid round the box instead of the letters could
        // not be narrower than that.
        Assert.True(plate.max.X - plate.min.X < 500, "the plate keeps to the letters, not the text's box");
        // The text object stays active and is only emptied, so the plate has to notice the change
        // of text by itself within a frame.
        t.text = "";
        e.Frames(1);
        Assert.False(b.plate.gameObject.ActiveSelf);
    }
}
