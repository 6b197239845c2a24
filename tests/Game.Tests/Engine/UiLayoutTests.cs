/*
 * Checks UI layout, text drawing, scrolling and buttons by building small object trees under a
 * canvas, running frames of a test engine and comparing boxes, quads and click counts with
 * hand-worked numbers. Helpers create rects and components, and Finger and Sim feed simulated
 * input. Changes to layout and input take effect when a frame runs, so most tests alter something,
 * call Frames and then read the result. Expected positions are in a 1920x1080 screen with y
 * growing upward, whereas the draw list has y growing downward. Input and the layout rebuilder are
 * static state shared by the tests.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

/// <summary>
/// Tests in one xunit collection run one after another. That matters here because simulated input,
/// the screen and the layout rebuilder are static, and two engines running side by side would
/// disturb each other.
/// </summary>
[Collection("engine")]
public class UiLayoutTests
{
    const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";

    /// <summary>
    /// Decided when the attribute is constructed, so a machine without both files skips the text
    /// tests and still runs the tests marked with plain Fact or Theory.
    /// </summary>
    sealed class FontFactAttribute : FactAttribute
    {
        public FontFactAttribute() { if (!File.Exists(Regular) || !File.Exists(Bold)) Skip = "DejaVu Sans is not installed"; }
    }

    sealed class FontTheoryAttribute : TheoryAttribute
    {
        public FontTheoryAttribute() { if (!File.Exists(Regular) || !File.Exists(Bold)) Skip = "DejaVu Sans is not installed"; }
    }

    /// <summary>
    /// Loaded once on first use and shared, since building the atlas is slow; tests that draw no
    /// text never pay for it.
    /// </summary>
    static readonly Lazy<FontAsset> font = new(() => FontAsset.FromFiles(Regular, Bold));
    static FontAsset Font => font.Value;

    readonly ITestOutputHelper output;
    public UiLayoutTests(ITestOutputHelper output) => this.output = output;

    // ---- fixture helpers ----

    static RectTransform NewCanvas() => (RectTransform)new GameObject("Canvas", true).AddComponent<Canvas>().transform;

    /// <summary>
    /// The new rect sits at its parent's centre with both anchors in the middle, so sizeDelta is
    /// its real size until a layout group or a test changes the anchors.
    /// </summary>
    static RectTransform Rect(Transform parent, string name, float w = 100, float h = 100)
    {
        var rt = (RectTransform)new GameObject(name, parent, true).transform;
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    /// <summary>
    /// The component is configured after it is attached but before a frame has run, so the first
    /// layout pass already sees the final settings.
    /// </summary>
    static T With<T>(RectTransform rt, Action<T> set = null) where T : Component, new()
    {
        var c = rt.gameObject.AddComponent<T>();
        set?.Invoke(c);
        return c;
    }

    static UIText Text(Transform parent, string name, string text, float size, bool wrap = true)
    {
        var t = With<UIText>(Rect(parent, name));
        t.font = Font; t.text = text; t.fontSize = size; t.wrap = wrap;
        return t;
    }

    /// <summary>
    /// Edges in canvas units from the bottom-left. A 400x600 panel in the middle of the screen
    /// therefore gives 760, 240, 1160, 840.
    /// </summary>
    static (float left, float bottom, float right, float top) Box(RectTransform rt)
    {
        var (mn, mx) = rt.CanvasBounds();
        return (mn.X, mn.Y, mx.X, mx.Y);
    }

    static Vector2 Centre(RectTransform rt) { var (mn, mx) = rt.CanvasBounds(); return (mn + mx) / 2; }   // = screen px at 1080p

    /// <summary>
    /// Creates the simulated input on first use and hands back the same object afterwards, so
    /// successive steps of a test edit one state.
    /// </summary>
    static InputState Sim => Input.Simulated ??= new InputState();

    // One finger along a path, one frame per point, then lifted.
    static void Finger(TestEngine e, params Vector2[] path)
    {
        // The touch id stays 1 along the whole path, so the engine sees one finger moving and not
        // several taps. The last frame, with no touches, is what delivers the release; without it
        // no click or end of drag would follow.
        Sim.touches.Clear();
        foreach (var p in path) { Sim.touches.Clear(); Sim.touches.Add((1, p)); e.Frames(1); }
        Sim.touches.Clear();
        e.Frames(1);
    }

    /// <summary>
    /// Gives steps + 1 points, the start included: a step of 50 taken 3 times yields offsets 0, 50,
    /// 100 and 150.
    /// </summary>
    static Vector2[] Path(Vector2 from, Vector2 step, int steps) => Enumerable.Range(0, steps + 1).Select(i => from + step * i).ToArray();

    // ---- groups ----

    [Fact]
    public void VerticalGroup_StacksChildrenWithPaddingSpacingAndAlignment()
    {
        using var e = new TestEngine();
        var panel = Rect(NewCanvas(), "Panel", 400, 600);           // x 760..1160, y 240..840
        // The offsets are left, right, top, bottom. Width stays under the group's control, so
        // children stretch to 400 - 10 - 20 = 370, while height is left to them and keeps their
        // own sizes.
        var g = With<VerticalLayoutGroup>(panel, v =>
        {
            v.padding = new RectOffset(10, 20, 30, 0); v.spacing = 5;
            v.childControlHeight = false; v.childForceExpandHeight = false;
        });
        var a = Rect(panel, "a", 100, 50);
        // An inactive child must take neither a slot nor a gap: b follows a directly, 5 below it,
        // as if this one were not there.
        Rect(panel, "hidden", 100, 70).gameObject.SetActive(false);
        var b = Rect(panel, "b", 100, 80);
        var ignored = Rect(panel, "ignored", 33, 33);
        ignored.anchoredPosition = new Vector2(7, 7);
        With<LayoutElement>(ignored, l => l.ignoreLayout = true);
        var c = Rect(panel, "c", 100, 40);
        e.Frames(1);

        // Traced from the top: 840 - 30 is 810, and a is 50 high, so it ends at 760. After a gap
        // of 5, b runs from 755 to 675, and c from 670 to 630.
        Assert.Equal((770f, 760f, 1140f, 810f), Box(a));
        Assert.Equal((770f, 675f, 1140f, 755f), Box(b));
        Assert.Equal((770f, 630f, 1140f, 670f), Box(c));
        // A child that opts out keeps its position, size and centred anchors, none of which the
        // group may rewrite.
        Assert.Equal(new Vector2(7, 7), ignored.anchoredPosition);
        Assert.Equal(new Vector2(33, 33), ignored.sizeDelta);
        Assert.Equal(new Vector2(0.5f, 0.5f), ignored.anchorMin);

        // Reversal swaps the order but still fills from the top: c takes 810 to 770, b starts at
        // 765 and ends at 685, and a starts at 680.
        g.reverseArrangement = true;
        e.Frames(1);
        Assert.Equal(810f, Box(c).top);
        Assert.Equal(765f, Box(b).top);
        Assert.Equal(680f, Box(a).top);

        // Bottom-centre, children keep their own width: the stack sits on the bottom padding, centred.
        g.reverseArrangement = false;
        g.childAlignment = TextAnchor.LowerCenter;
        g.childControlWidth = false;
        // The group had stretched the widths to 370 and, no longer controlling them, would leave
        // them so; they are set back to 100 by hand.
        foreach (var r in new[] { a, b, c }) r.sizeDelta = new Vector2(100, r.sizeDelta.Y);
        e.Frames(1);
        // The space inside the padding runs from 770 to 1140, so its centre is 955 and a child 100
        // wide spans 905 to 1005. The stack is 50 + 80 + 40 plus two gaps of 5, or 180 high, which
        // puts its top at 420.
        Assert.Equal((905f, 240f, 1005f, 280f), Box(c));
        Assert.Equal(420f, Box(a).top);
    }

    [FontFact]
    public void WrappedTextAndNestedRow_GetPreferredSizes_AndFitterSizesThePanel()
    {
        using var e = new TestEngine();
        var panel = Rect(NewCanvas(), "Panel", 300, 10);
        // Anchored and pivoted at the top, the panel keeps its top edge at 1080 - 100 = 980 while
        // the fitter changes its height.
        panel.anchorMin = panel.anchorMax = new Vector2(0.5f, 1); panel.pivot = new Vector2(0.5f, 1);
        panel.anchoredPosition = new Vector2(0, -100);
        With<VerticalLayoutGroup>(panel, v =>
        {
            v.padding = new RectOffset(10, 10, 10, 10); v.spacing = 8;
            v.childForceExpandHeight = false;
        });
        // The fitter overwrites the initial height of 10 with the group's preferred height, so the
        // panel's size depends on the text inside it.
        With<ContentSizeFitter>(panel, f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);

        var row = Rect(panel, "Row");
        With<HorizontalLayoutGroup>(row, h => { h.spacing = 6; h.childForceExpandWidth = false; h.childForceExpandHeight = false; });
        var icon = With<Image>(Rect(row, "Icon"), i => i.sprite = Sprite.Create(new Texture(64, 64)));
        var label = Text(row, "Label", "Тапсырма", 30, wrap: false);
        string story = "Ертеде бір шебер ұста өмір сүріпті. Ол темірден түрлі бұйымдар соғып, ауыл адамдарына үлестіріп беретін.";
        var body = Text(panel, "Body", story, 28);

        LayoutRebuilder.ForceRebuildLayoutImmediate(panel);      // sizes at once, no frame

        // 280 is the panel's 300 less 10 of padding on each side. Wrapped height depends on that
        // width, so widths have to be settled before heights are asked for.
        float BodyHeight(string s) => TextLayout.Measure(Font, s, new TextSettings { fontSize = 28 }, 280).Y;
        float labelW = TextLayout.Measure(Font, "Тапсырма", new TextSettings { fontSize = 30, wrap = false }, float.PositiveInfinity).X;
        float labelH = Font.lineHeight * 30 / Font.baseSize;
        // The row is as tall as its tallest child, either the 64 px icon or the single line of the
        // label.
        float rowH = Math.Max(64, labelH);
        // Guards the test itself: if the text fitted on one line, the assertions below would not
        // show that height follows the wrapped width.
        Assert.True(BodyHeight(story) > 2.5f * Font.lineHeight * 28 / Font.baseSize, "body wraps to 3+ lines");

        Assert.Equal(new Vector2(280, BodyHeight(story)), body.rectTransform.Size);
        // The text laid out in its final rect must not be taller than that rect; the small
        // tolerance covers float rounding.
        Assert.True(body.Layout().preferredHeight <= body.rectTransform.Size.Y + 1e-3f);
        Assert.Equal(new Vector2(280, rowH), row.Size);
        Assert.Equal(new Vector2(64, 64), icon.rectTransform.Size);
        Assert.Equal(labelW, label.rectTransform.Size.X, 3);
        Assert.Equal(Box(icon.rectTransform).right + 6, Box(label.rectTransform).left, 3);
        Assert.Equal(10 + rowH + 8 + BodyHeight(story) + 10, panel.Size.Y, 3);
        Assert.Equal(980f, Box(panel).top);                      // grows downward from its top pivot
        Assert.Equal(Box(row).bottom - 8, Box(body.rectTransform).top, 3);

        string longer = story + " Бірақ бір күні оған алыстан бір жолаушы келіпті.";
        body.text = longer;
        // Changing the text must mark the layout as stale by itself, so an ordinary frame is
        // enough here, with no forced rebuild.
        e.Frames(1);
        Assert.True(BodyHeight(longer) > BodyHeight(story));
        Assert.Equal(10 + rowH + 8 + BodyHeight(longer) + 10, panel.Size.Y, 3);
    }

    /// <summary>
    /// Two gaps take 20 from the row. At 600, 580 is left against 280 preferred, and the 300 over
    /// is split 100 and 200. At 185, 165 is left: the minimum of 50 plus half of the 230 between
    /// minimum and preferred, so each child stops halfway. At 40 the children fall to 50, 0 and 0.
    /// </summary>
    [Theory]
    [InlineData(600, 200, 300, 80)]     // surplus shared 1:2 by flexible width
    [InlineData(300, 100, 100, 80)]     // exactly the preferred sizes
    [InlineData(185, 75, 50, 40)]       // halfway between min and preferred
    [InlineData(40, 50, 0, 0)]          // below the minimum: min sizes, overflowing
    public void HorizontalGroup_SizesChildrenFromMinPreferredAndFlexible(float rowWidth, float wa, float wb, float wc)
    {
        using var e = new TestEngine();
        var row = Rect(NewCanvas(), "Row", rowWidth, 50);
        With<HorizontalLayoutGroup>(row, h => { h.spacing = 10; h.childForceExpandWidth = false; });
        var a = With<LayoutElement>(Rect(row, "a"), l => { l.minWidth = 50; l.preferredWidth = 100; l.flexibleWidth = 1; });
        var b = With<LayoutElement>(Rect(row, "b"), l => { l.preferredWidth = 100; l.flexibleWidth = 2; });
        // With no flexible width this child stays at 80 when there is room to spare; force-expand
        // is off in the row so that it does not get a share.
        var c = With<LayoutElement>(Rect(row, "c"), l => l.preferredWidth = 80);
        e.Frames(1);

        var rects = new[] { a, b, c }.Select(l => (RectTransform)l.transform).ToArray();
        Assert.Equal(new[] { wa, wb, wc }, rects.Select(r => MathF.Round(r.Size.X, 3)));
        // Across the row's direction each child fills the full height of 50, whatever its width.
        Assert.All(rects, r => Assert.Equal(50, r.Size.Y));
        // The first child starts at the row's left edge even when the children are too wide, so
        // overflow goes out to the right.
        Assert.Equal(Box(row).left, Box(rects[0]).left, 3);
        Assert.Equal(Box(rects[0]).right + 10, Box(rects[1]).left, 3);
        Assert.Equal(Box(rects[1]).right + 10, Box(rects[2]).left, 3);
    }

    [Fact]
    public void GridGroup_FillsRowsFromTheUpperLeft()
    {
        using var e = new TestEngine();
        var grid = Rect(NewCanvas(), "Grid", 400, 400);           // x 760..1160, y 340..740
        With<GridLayoutGroup>(grid, g =>
        {
            g.cellSize = new Vector2(80, 50); g.spacing = new Vector2(10, 5);
            g.constraint = GridLayoutGroup.Constraint.FixedColumnCount; g.constraintCount = 3;
            g.padding = new RectOffset(4, 0, 6, 0);
        });
        var cells = Enumerable.Range(0, 5).Select(i => Rect(grid, "c" + i)).ToArray();
        With<ContentSizeFitter>(grid, f => { f.horizontalFit = f.verticalFit = ContentSizeFitter.FitMode.PreferredSize; });
        e.Frames(1);

        // Five cells in three columns need two rows: 4 + 240 + 20 gives 264 wide, and 6 + 100 + 5
        // gives 111 high. The right and bottom padding are 0.
        Assert.Equal(new Vector2(4 + 3 * 80 + 2 * 10, 6 + 2 * 50 + 5), grid.Size);
        // Read after the frame, because the fitter has shrunk the grid around its centre and the
        // starting edges no longer hold.
        var g0 = Box(grid);
        Assert.Equal((g0.left + 4, g0.top - 56, g0.left + 84, g0.top - 6), Box(cells[0]));
        Assert.Equal(g0.left + 4 + 2 * 90, Box(cells[2]).left);
        // Cell 4 is the second column of the second row. One column is 80 + 10 and one row 50 + 5,
        // so it starts 4 + 90 = 94 from the left and 6 + 55 = 61 below the top.
        Assert.Equal((g0.left + 94, g0.top - 111, g0.left + 174, g0.top - 61), Box(cells[4]));
    }

    // ---- text ----

    [FontFact]
    public void Overflow_EllipsisAndTruncateCutAtTheRectBottom()
    {
        const string text = "Бұл өте ұзын мәтін, ол кішкентай терезеге сыймайды, сондықтан соңы көп нүктемен бітеді.";
        float lh = Font.lineHeight * 36 / Font.baseSize;
        // Two and a half lines high, so a third line would show but not fit whole; both cutting
        // modes must therefore stop at two lines.
        var rect = new Vector2(320, lh * 2.5f);
        TextLayoutResult Lay(TextOverflow o, string t = text, bool wrap = true)
            => TextLayout.Layout(Font, t, new TextSettings { fontSize = 36, overflow = o, wrap = wrap }, rect);

        var full = Lay(TextOverflow.Overflow);
        Assert.True(full.lineCount > 3);
        // The rect's bottom is y 0, so a negative y shows that plain overflow goes on drawing
        // below the rect.
        Assert.Contains(full.quads, q => q.min.Y < 0);

        var cut = Lay(TextOverflow.Truncate);
        Assert.Equal(2, cut.lineCount);
        Assert.True(cut.truncated);
        Assert.All(cut.quads, q => Assert.True(q.min.Y >= -0.01f && q.charIndex >= 0));

        var ell = Lay(TextOverflow.Ellipsis);
        Assert.Equal(2, ell.lineCount);
        Assert.True(ell.truncated);
        var dots = ell.quads[^1];
        // The ellipsis stands for no character of the text, so its quad has index -1. Code that
        // looks letters up by charIndex has to skip it.
        Assert.Equal(-1, dots.charIndex);
        Assert.Single(ell.quads, q => q.charIndex < 0);
        Assert.True(dots.max.X <= rect.X + 0.01f);
        Assert.Equal(ell.quads[^2].baseline, dots.baseline, 3);               // on the second line
        Assert.True(dots.min.X > ell.quads[^2].min.X);                        // after the last kept letter
        Assert.All(ell.quads, q => Assert.True(q.min.Y >= -0.01f));
        // The count covers the whole text, including what was cut, so it does not depend on the
        // overflow mode.
        Assert.Equal(full.characterCount, ell.characterCount);

        var fits = Lay(TextOverflow.Ellipsis, "Қысқа мәтін");
        Assert.False(fits.truncated);
        Assert.DoesNotContain(fits.quads, q => q.charIndex < 0);

        // Without wrapping there is one long line, so the cut comes at the right edge and the
        // ellipsis has to fit before it.
        var oneLine = Lay(TextOverflow.Ellipsis, text, wrap: false);
        Assert.Equal(1, oneLine.lineCount);
        Assert.Equal(-1, oneLine.quads[^1].charIndex);
        Assert.True(oneLine.quads[^1].max.X <= rect.X + 0.01f);
    }

    /// <summary>
    /// The text has 11 characters on the first line and 3 on the second, 14 with the break left
    /// out. The one space makes no quad, so a limit past it draws one quad fewer than the limit.
    /// </summary>
    [FontTheory]
    [InlineData(0, 0)]
    [InlineData(6, 6)]      // "Сәлем,"
    [InlineData(7, 6)]      // + a space: counted, not drawn
    [InlineData(11, 10)]    // "Сәлем, дос!"
    [InlineData(12, 11)]    // the line break does not count: "Ж" is the 12th
    [InlineData(14, 13)]
    [InlineData(int.MaxValue, 13)]
    public void MaxVisibleCharacters_CountsAfterTagsAndLimitsQuads(int max, int quads)
    {
        const string text = "<b>Сәлем</b>, <color=#FF0000>дос</color>!<br><u>Жүр</u>";
        var s = new TextSettings { fontSize = 36 };
        var all = TextLayout.Layout(Font, text, s, new Vector2(800, 300));
        // The full layout was made before the limit is set on the same settings object, so it
        // serves as the unlimited reference.
        s.maxVisibleCharacters = max;
        var shown = TextLayout.Layout(Font, text, s, new Vector2(800, 300));

        Assert.Equal(14, all.characterCount);
        Assert.Equal(14, TextLayout.CountCharacters(text));
        Assert.Equal(quads, shown.quads.Count);
        // Quads are compared by value, position included: hiding the tail must leave the visible
        // letters where they were, so text that appears letter by letter does not jump.
        Assert.Equal(all.quads.Take(quads), shown.quads);                      // same places: nothing reflows
        Assert.Equal(max >= 12 ? 1 : 0, shown.decorations.Count);              // the underline starts with "Ж"
    }

    [FontFact]
    public void RichText_SlantUnderlineStrikeAndMark_AreDrawn()
    {
        using var e = new TestEngine();
        var t = Text(NewCanvas(), "T", "<i>қиғаш</i> <u>асты</u> <s>сызық</s> <mark=#FFFF0080>белгі</mark>", 40);
        t.rectTransform.sizeDelta = new Vector2(1200, 100);
        e.Frames(1);

        var lay = t.Layout();
        Assert.Equal("қиғаш асты сызық белгі", lay.plainText);
        // Picks a word's quads by its range in the plain text. The words start at 0, 6, 11 and 17,
        // with spaces between them that draw nothing.
        var word = new Func<int, int, GlyphQuad[]>((from, len) => lay.quads.Where(q => q.charIndex >= from && q.charIndex < from + len).ToArray());
        Assert.All(word(0, 5), q => Assert.Equal(TextLayout.ItalicSkew, q.skew));
        Assert.All(lay.quads.Skip(5), q => Assert.Equal(0, q.skew));

        var under = Assert.Single(lay.decorations, d => d.kind == TextDecorationKind.Underline);
        var strike = Assert.Single(lay.decorations, d => d.kind == TextDecorationKind.Strikethrough);
        var mark = Assert.Single(lay.decorations, d => d.kind == TextDecorationKind.Mark);
        void Spans(TextDecoration d, GlyphQuad[] w)
        {
            // Ten pixels of slack on each end, since a quad's edge includes the distance-field
            // margin and so differs slightly from where the line begins.
            Assert.InRange(d.min.X, w[0].min.X - 10, w[0].min.X + 10);
            Assert.InRange(d.max.X, w[^1].max.X - 10, w[^1].max.X + 10);
        }
        var asty = word(6, 4); var syzyq = word(11, 5); var belgi = word(17, 5);
        Spans(under, asty); Spans(strike, syzyq); Spans(mark, belgi);
        float baseline = asty[0].baseline;
        // y grows upward here: the underline lies just below the baseline, and the strike line
        // above it but under the letters' tops.
        Assert.True(under.max.Y < baseline && under.min.Y > baseline - 10);
        Assert.True(strike.min.Y > baseline && strike.max.Y < syzyq.Max(q => q.max.Y));
        Assert.True(mark.min.Y <= belgi.Min(q => q.min.Y) && mark.max.Y >= belgi.Max(q => q.max.Y));
        Assert.Equal(new Color(1, 1, 0, 128 / 255f), mark.color);

        // Drawn: the mark under the glyphs, the lines over them, italic tops shifted right.
        var batches = UIDrawList.Build().batches;
        // Solid shapes carry no texture. The mark is drawn first, then the letters, then one batch
        // with the two lines, so the mark never covers the text.
        Assert.Null(batches[0].texture);
        Assert.Equal(Font, batches[1].font);
        Assert.Null(batches[^1].texture);
        Assert.Equal(1, batches[0].QuadCount);
        Assert.Equal(2, batches[^1].QuadCount);
        var v = batches[1].vertices;      // top-left, bottom-left, bottom-right, top-right
        // In the draw list y grows downward, so bottom minus top is positive. An italic's top-left
        // corner must be shifted right by that height times the skew.
        float h = v[1].pos.Y - v[0].pos.Y;
        Assert.Equal(h * TextLayout.ItalicSkew, v[0].pos.X - v[1].pos.X, 2);
        // Each quad has four vertices, so the five slanted letters use the first 20 and the next
        // one begins the upright text, whose left side must be vertical.
        int firstUpright = word(0, 5).Length * 4;
        Assert.Equal(v[firstUpright + 1].pos.X, v[firstUpright].pos.X, 3);
    }

    [FontFact]
    public void LinkAt_FollowsRotatedScaledParents_AndIgnoresHiddenCharacters()
    {
        using var e = new TestEngine();
        var parent = Rect(NewCanvas(), "Parent", 700, 300);
        // Rotation and scale sit on the parent, so LinkAt has to undo the whole chain of
        // transforms and not just the text's own offset.
        parent.localEulerAngles = new Vector3(0, 0, 30);
        parent.localScale = new Vector3(1.5f, 1.5f, 1);
        var t = Text(parent, "T", "Басу үшін <link=\"go\">мұнда</link> түрт", 36);
        t.rectTransform.sizeDelta = new Vector2(600, 200);
        e.Frames(1);

        // Centres of drawn glyphs, back to screen pixels from the bottom-left.
        Vector2 DrawnCentre(int charIndex)
        {
            // Vertices follow the order of the quads, four to each. The midpoint of two opposite
            // corners is the glyph's centre even when it is rotated, and the y flip turns it into
            // a touch position.
            int qi = t.Layout().quads.FindIndex(q => q.charIndex == charIndex);
            var v = UIDrawList.Build().batches.Single(b => b.font == Font).vertices;
            var c = (v[qi * 4].pos + v[qi * 4 + 2].pos) / 2;
            return new Vector2(c.X, Screen.height - c.Y);
        }
        var onLink = DrawnCentre(12);           // "н" of "мұнда"
        var offLink = DrawnCentre(2);
        Assert.Equal("go", t.LinkAt(onLink));
        Assert.Null(t.LinkAt(offLink));

        // Twelve characters cover indices 0 to 11, so index 12 is now hidden while 10 still shows.
        // A touch must hit what can be seen, though the link's full range is unchanged.
        t.maxVisibleCharacters = 12;            // "Басу үшін мұ": the letter under the finger is hidden
        Assert.Null(t.LinkAt(onLink));
        Assert.Equal("go", t.LinkAt(DrawnCentre(10)));
        // Tags are not counted and the visible limit does not lower this number.
        Assert.Equal(20, t.characterCount);
    }

    [Fact]
    public void A_clear_graphic_is_left_out_of_the_drawing_but_still_catches_touches()
    {
        using var e = new TestEngine();
        var canvas = NewCanvas();
        var under = With<Image>(Rect(canvas, "Under", 300, 300), i => i.color = new Color(0, 0, 1, 1));
        // 0.001 x 255 is about 0.26 and rounds to 0, while 0.004 x 255 is 1.02 and rounds to 1.
        // The boundary for leaving a graphic out lies between these two.
        var clear = With<Image>(Rect(canvas, "Clear", 200, 200), i => i.color = new Color(1, 0, 0, 0.001f));   // rounds to alpha 0
        var faint = With<Image>(Rect(canvas, "Faint", 100, 100), i => i.color = new Color(0, 1, 0, 0.004f));  // alpha 1 of 255
        // This graphic lies on top at the screen's centre, so it has to let touches through for
        // the raycast to reach the clear one beneath.
        faint.raycastTarget = false;
        e.Frames(1);
        var drawn = UIDrawList.Build().batches.Sum(b => b.QuadCount);
        Assert.Equal(2, drawn);                                            // the blue one and the faint one
        Assert.Equal("Clear", UIRaycast.Top(new Vector2(Screen.width / 2f, Screen.height / 2f))?.name);
    }

    // ---- scrolling and buttons ----

    sealed class ScrollView
    {
        public ScrollRect scroll;
        public RectTransform content, viewport;
        public Button[] buttons;
        /// <summary>
        /// Clicks counted per button, by the same index as in buttons, so a test can also see that
        /// no other button fired.
        /// </summary>
        public int[] clicks;
    }

    // 500x400 view at the screen centre over ten 100-high buttons 10 apart: content 1090 high, 690 to scroll.
    static ScrollView MakeScrollView()
    {
        var sv = new ScrollView();
        var root = Rect(NewCanvas(), "Scroll", 500, 400);
        With<Image>(root);
        // With clamping and no inertia the content stops exactly where the finger leaves it, so
        // tests can compare exact positions; the coasting test turns inertia on itself.
        sv.scroll = With<ScrollRect>(root, s => { s.horizontal = false; s.movementType = ScrollMovementType.Clamped; s.inertia = false; });
        sv.viewport = Rect(root, "Viewport");
        sv.viewport.anchorMin = Vector2.Zero; sv.viewport.anchorMax = Vector2.One; sv.viewport.sizeDelta = Vector2.Zero;
        With<Image>(sv.viewport); With<RectMask>(sv.viewport);
        sv.content = Rect(sv.viewport, "Content", 0, 0);
        // Pinned to the viewport's top edge with its pivot there, the content takes the viewport's
        // width, and its anchored y is the distance scrolled: 0 at the top, 690 at the end.
        sv.content.anchorMin = new Vector2(0, 1); sv.content.anchorMax = Vector2.One; sv.content.pivot = new Vector2(0.5f, 1);
        With<VerticalLayoutGroup>(sv.content, v => { v.spacing = 10; v.childForceExpandHeight = false; });
        With<ContentSizeFitter>(sv.content, f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        sv.scroll.viewport = sv.viewport; sv.scroll.content = sv.content;
        sv.buttons = new Button[10];
        sv.clicks = new int[10];
        for (int i = 0; i < 10; i++)
        {
            var item = Rect(sv.content, "Item" + i);
            var img = With<Image>(item);
            With<LayoutElement>(item, l => l.preferredHeight = 100);
            // The loop variable is shared by the handlers created in the loop. Without this copy
            // they would all see its final value of 10 and index past the array.
            int k = i;
            sv.buttons[i] = With<Button>(item, b => { b.targetGraphic = img; b.onClick += () => sv.clicks[k]++; });
            With<Image>(Rect(item, "Icon", 40, 40));             // the finger lands on this child graphic
        }
        return sv;
    }

    /// <summary>
    /// Reads the icon's current position, so after a scroll it gives the place where the button is
    /// now, which may lie outside the viewport.
    /// </summary>
    static Vector2 IconOf(ScrollView sv, int i) => Centre((RectTransform)sv.buttons[i].transform.GetChild(0));

    [Fact]
    public void ScrollRect_DragMovesContentAndClampsAtTheEnds()
    {
        using var e = new TestEngine();
        var sv = MakeScrollView();
        e.Frames(1);
        // Ten items of 100 and nine gaps of 10. The normalized position is 1 at the top and falls
        // to 0 at the end.
        Assert.Equal(1090, sv.content.Size.Y);
        Assert.Equal(1, sv.scroll.verticalNormalizedPosition, 3);

        Finger(e, Path(IconOf(sv, 1), new Vector2(0, 50), 3));          // begins past the threshold at +50, then +100
        Assert.Equal(100, sv.content.anchoredPosition.Y, 3);
        // 100 of the 690 that can be scrolled, taken from 1 because the normalized value runs the
        // opposite way to the offset.
        Assert.Equal(100 / 690f, 1 - sv.scroll.verticalNormalizedPosition, 3);

        // The path is 2000 px long, far more than the 590 left to scroll, so the content must stop
        // at its end with both bottom edges level.
        Finger(e, Path(IconOf(sv, 3), new Vector2(0, 100), 20));
        Assert.Equal(690, sv.content.anchoredPosition.Y, 3);
        Assert.Equal(0, sv.scroll.verticalNormalizedPosition, 3);
        Assert.Equal(Box(sv.viewport).bottom, Box(sv.content).bottom, 3);

        Finger(e, Path(new Vector2(960, 500), new Vector2(30, -100), 20)); // sideways movement is ignored
        Assert.Equal(0, sv.content.anchoredPosition.Y, 3);
        Assert.Equal(0, sv.content.anchoredPosition.X);
        // Each of the three presses turned into a drag, so the buttons under the finger must not
        // count a click.
        Assert.All(sv.clicks, c => Assert.Equal(0, c));

        sv.scroll.verticalNormalizedPosition = 0.5f;
        // Setting the normalized position moves the content at once, without a frame: half of 690
        // is 345.
        Assert.Equal(345, sv.content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void ScrollRect_FlickCoastsToAStop_AndTheWheelScrolls()
    {
        using var e = new TestEngine();
        var sv = MakeScrollView();
        sv.scroll.inertia = true;
        e.Frames(1);

        Finger(e, Path(IconOf(sv, 0), new Vector2(0, 30), 5));
        float released = sv.content.anchoredPosition.Y;
        // The speed comes from the finger's last moves, 30 px a frame, and must survive the
        // release for the content to coast.
        Assert.True(sv.scroll.velocity.Y > 100);
        e.Frames(10);
        float coasting = sv.content.anchoredPosition.Y;
        Assert.True(coasting > released + 10);
        // Long enough for the speed to fall to exactly zero and not merely near it; the content
        // may end anywhere from the coasting point to the end of the list.
        e.Frames(300);
        Assert.Equal(Vector2.Zero, sv.scroll.velocity);
        Assert.InRange(sv.content.anchoredPosition.Y, coasting, 690);

        sv.scroll.verticalNormalizedPosition = 1;
        Sim.mouse = Centre(sv.viewport); Sim.scroll = -2;                  // two steps toward the user: down the list
        e.Frames(1);
        // The scroll amount would be applied again on each frame while it is set, so it is cleared
        // before the next one; the position must then be exactly two steps.
        Sim.scroll = 0;
        e.Frames(1);
        Assert.Equal(2 * sv.scroll.scrollSensitivity, sv.content.anchoredPosition.Y, 3);
        // The view covers 710 to 1210 across and 340 to 740 up, so this point is outside it and
        // the wheel must leave the content alone.
        Sim.mouse = new Vector2(100, 100); Sim.scroll = -2;                // not over the view
        e.Frames(1);
        Assert.Equal(2 * sv.scroll.scrollSensitivity, sv.content.anchoredPosition.Y, 3);
    }

    [Fact]
    public void A_steady_UI_is_drawn_and_scrolled_without_allocating()
    {
        using var e = new TestEngine();
        var sv = MakeScrollView();
        // Adds a faded group, a nine-sliced image, a round mask and a few meshes, so the measured
        // frames pass through those drawing paths as well as the plain ones.
        var panel = Rect(sv.scroll.transform.Parent, "Panel", 300, 200);
        With<CanvasGroup>(panel, g => g.alpha = 0.8f);
        With<Image>(panel, i => i.sprite = Sprite.Create(new Texture(32, 32), 100, new Vector4(8)));   // nine-sliced
        var round = Rect(panel, "Round", 120, 120);
        With<CircleMask>(round);
        With<Image>(Rect(round, "Picture", 200, 200));
        var eye = new GameObject("Main Camera") { tag = "MainCamera" };      // and a small world in view
        eye.AddComponent<Camera>();
        var tri = new Mesh { vertices = new[] { Vector3.Zero, Vector3.UnitY, Vector3.UnitX }, triangles = new[] { 0, 1, 2 } };
        tri.RecalculateBounds();
        for (int i = 0; i < 3; i++)
        {
            var thing = new GameObject("Thing" + i);
            thing.transform.position = new Vector3(i - 1, 0, 5 + i);
            var r = thing.AddComponent<MeshRenderer>();
            r.mesh = tri;
            // The first mesh is opaque and the other two transparent, which gives the collector
            // both kinds to handle and explains the count of 2 below.
            r.material.transparent = i > 0;
        }
        // These frames and the two calls after them let caches and lists grow to size before
        // counting starts; one-off allocations would otherwise fail the test.
        e.Frames(3);
        Assert.NotEmpty(UIDrawList.Build().batches);
        Assert.Equal(2, RenderFrame.Collect().transparent.Count);
        // The counter covers this thread alone, so work on other threads does not show. One
        // closure, boxed value or new list inside the loop is enough to make the difference
        // non-zero.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10; i++) { e.Frames(1); UIDrawList.Build(); RenderFrame.Collect(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void ButtonInScrollView_TapOnChildClicks_DragPastThresholdScrollsInstead()
    {
        using var e = new TestEngine();
        var sv = MakeScrollView();
        e.Frames(1);

        // The offset of 6 and 12 is about 13.4 px long, which stays under the drag threshold, so
        // the release still counts as a tap and the content does not move.
        Finger(e, IconOf(sv, 2), IconOf(sv, 2) + new Vector2(6, 12));      // 13 px: still a tap
        Assert.Equal(1, sv.clicks[2]);
        Assert.Equal(0, sv.content.anchoredPosition.Y);

        // Driven by hand instead of through Finger, because the pressed state has to be read while
        // the finger is still down.
        Sim.touches.Add((1, IconOf(sv, 2))); e.Frames(1);
        Assert.True(sv.buttons[2].Pressed);
        Sim.touches[0] = (1, IconOf(sv, 2) + new Vector2(0, 45)); e.Frames(1);
        Assert.False(sv.buttons[2].Pressed);                               // the drag took over the press
        Sim.touches.Clear(); e.Frames(1);
        Assert.Equal(1, sv.clicks[2]);
        Assert.True(sv.scroll.IsDragging == false);

        // Of the four moves of 40, the first passes the threshold and starts the drag without
        // moving the content; the other three move it 120.
        Finger(e, Path(IconOf(sv, 3), new Vector2(0, 40), 4));
        Assert.Equal(new[] { 0, 0, 1, 0, 0, 0, 0, 0, 0, 0 }, sv.clicks);
        Assert.Equal(120, sv.content.anchoredPosition.Y, 3);

        // A tap on a button scrolled out of the view (clipped by the mask) does nothing.
        var hiddenAt = IconOf(sv, 0);
        // The icon's centre is 50 below the content's top. After scrolling 120 it lies 70 above
        // the viewport, where the mask hides it.
        Assert.True(hiddenAt.Y > Box(sv.viewport).top);
        Finger(e, hiddenAt);
        Assert.Equal(0, sv.clicks[0]);
    }

    [Fact]
    public void Button_TintsByStateWithAFade_AndDisabledStopsClicks()
    {
        using var e = new TestEngine();
        var rt = Rect(NewCanvas(), "B", 200, 80);
        var img = With<Image>(rt, i => i.color = new Color(0.2f, 0.4f, 0.6f, 1));
        int clicks = 0;
        var b = With<Button>(rt, x => { x.targetGraphic = img; x.onClick += () => clicks++; });
        var pressed = ColorBlock.defaultColorBlock.pressedColor;
        var disabled = ColorBlock.defaultColorBlock.disabledColor;
        void Near(Color want) { Assert.Equal(want.r, img.color.r, 3); Assert.Equal(want.g, img.color.g, 3); Assert.Equal(want.b, img.color.b, 3); Assert.Equal(want.a, img.color.a, 3); }
        // Kept before the first frame, because the button writes its tinted colour into the same
        // image from then on.
        var baseColor = img.color;
        e.Frames(1);
        Near(baseColor);

        Sim.touches.Add((1, Centre(rt)));
        e.Frames(3);                                                       // 0.05 s into a 0.1 s fade
        // Strictly between the two end colours, so neither an instant switch nor a fade that has
        // not begun would pass.
        Assert.InRange(img.color.r, baseColor.r * pressed.r + 0.005f, baseColor.r - 0.005f);
        e.Frames(6);
        // The tint multiplies the image's own colour channel by channel, so the shade set on the
        // image still shows through in each state.
        Near(baseColor * pressed);
        Sim.touches.Clear();
        e.Frames(8);
        Near(baseColor);
        Assert.Equal(1, clicks);

        b.interactable = false;
        e.Frames(8);
        Near(baseColor * disabled);
        Finger(e, Centre(rt));
        // A disabled button must ignore a call to Click as well as a touch, so the count stays at
        // 1.
        b.Click();
        Assert.Equal(1, clicks);

        img.color = new Color(1, 0, 0, 1);                                 // a new base colour set from outside
        e.Frames(1);
        // The new colour becomes the base for tinting, and the current disabled tint is applied to
        // it on the next frame with no fade.
        Near(new Color(1, 0, 0, 1) * disabled);
        b.interactable = true;
        e.Frames(8);
        Near(new Color(1, 0, 0, 1));
        b.Click();
        Assert.Equal(2, clicks);
    }

    // ---- the pass ----

    [FontFact]
    public void LayoutPass_RebuildsOnlyChangedRoots_AndReportsItsCost()
    {
        using var e = new TestEngine();
        var canvas = NewCanvas();
        var window = Rect(canvas, "Window", 700, 10);
        With<VerticalLayoutGroup>(window, v => { v.padding = new RectOffset(16, 16, 16, 16); v.spacing = 6; v.childForceExpandHeight = false; });
        With<ContentSizeFitter>(window, f => f.verticalFit = ContentSizeFitter.FitMode.PreferredSize);
        With<Image>(window);
        Text(window, "Title", "Күнделік", 44);
        var icon = Sprite.Create(new Texture(48, 48));
        var values = new List<UIText>();
        var rows = new List<RectTransform>();
        for (int i = 0; i < 10; i++)
        {
            var row = Rect(window, "Row" + i);
            rows.Add(row);
            With<HorizontalLayoutGroup>(row, h => { h.spacing = 8; h.childForceExpandWidth = false; h.childForceExpandHeight = false; });
            With<Image>(Rect(row, "Icon"), x => x.sprite = icon);
            var name = Text(row, "Name", $"Тапсырма {i + 1}: су әкел", 28);
            With<LayoutElement>(name.rectTransform, l => l.flexibleWidth = 1);
            values.Add(Text(row, "Value", $"{i * 10} ұпай", 28, wrap: false));
        }
        // Counts the object itself and its whole subtree. The window gives 42: itself, the title,
        // and ten rows of four objects each.
        static int Count(Transform t) => 1 + t.Children.Sum(Count);
        int elements = Count(window);
        var other = Rect(canvas, "Other", 300, 10);                        // a second root that never changes
        With<VerticalLayoutGroup>(other);
        Text(other, "Line", "Басқа терезе", 28);

        var sw = Stopwatch.StartNew();
        e.Frames(1);
        double firstFrameMs = sw.Elapsed.TotalMilliseconds;
        // The counter is compared with this value and not with fixed numbers, since the first
        // frame may rebuild more than once.
        int built = LayoutRebuilder.RebuildCount;
        float height = window.Size.Y;

        e.Frames(5);
        Assert.Equal(built, LayoutRebuilder.RebuildCount);                 // nothing changed

        values[3].text = "1000 ұпай";
        e.Frames(1);
        // One more than before: the edited row marks its root window, and the second root keeps
        // its old layout. The window's height stays the same because the value text does not wrap.
        Assert.Equal(built + 1, LayoutRebuilder.RebuildCount);             // the window only
        Assert.Equal(height, window.Size.Y);

        window.anchoredPosition += new Vector2(50, 20);                   // moving a root does not rebuild it
        e.Frames(1);
        Assert.Equal(built + 1, LayoutRebuilder.RebuildCount);

        // The group owns its rows' positions, so a value written from outside has to be put back
        // to the laid-out one by the next frame.
        var placed = rows[4].anchoredPosition;
        rows[4].anchoredPosition = new Vector2(999, 999);                  // a driven value changed from outside
        e.Frames(1);
        Assert.Equal(placed, rows[4].anchoredPosition);

        // Timed after warming up, so the JIT has tiered the code up as in a running game.
        static double MicrosPer(Action step)
        {
            var warm = Stopwatch.StartNew();
            while (warm.ElapsedMilliseconds < 400) step();
            // The average over 2000 steps hides the noise of single ones: milliseconds times 1000,
            // divided by n, is microseconds a step.
            const int n = 2000;
            var sw = Stopwatch.StartNew();
            for (int i = 0; i < n; i++) step();
            return sw.Elapsed.TotalMilliseconds * 1000 / n;
        }
        int k = 0;
        double idleUs = MicrosPer(LayoutRebuilder.RunPass);
        // The rows are taken in turn and the wording switches after every ten steps, so each step
        // gives a row different text from its last visit. Writing the same text again might leave
        // nothing to rebuild.
        double changedUs = MicrosPer(() => { k++; values[k % 10].text = (k / 10 & 1) == 0 ? "5 ұпай" : "50 ұпай"; LayoutRebuilder.RunPass(); });
        double forcedUs = MicrosPer(() => LayoutRebuilder.ForceRebuildLayoutImmediate(window));
        output.WriteLine($"{elements} elements: first frame {firstFrameMs:0.00} ms (measuring text); idle pass {idleUs:0.0} µs; " +
                         $"pass after a text change {changedUs:0.0} µs; forced rebuild {forcedUs:0.0} µs");
        // The timings above are logged and not asserted, since they depend on the machine. This
        // range keeps the tree near its size of 42, so logged figures can be compared from run to
        // run.
        Assert.InRange(elements, 38, 45);
    }
}
