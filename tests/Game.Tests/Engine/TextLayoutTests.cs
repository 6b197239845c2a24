/*
 * Checks the text layout engine by laying out strings with a real font and comparing the resulting
 * quads, line counts and sizes with values worked out from the font's own metrics. Tests take
 * settings from one helper and the font from a shared lazy asset, then call Layout for placed
 * quads or Measure for a size alone. Quad positions have y growing upward from the rect's bottom,
 * and charIndex points into the tag-free plainText, which is how helpers get from a quad back to
 * its letter. Tests that need glyphs are skipped where the font files are absent; the
 * tag-stripping theory runs without them.
 */
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

public class TextLayoutTests
{
    const string Regular = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";
    const string Bold = "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf";
    const string NoFont = "DejaVu Sans is not installed";

    /// <summary>
    /// Skip is set while the attribute is constructed, so a machine without both font files reports
    /// these tests as skipped instead of failing inside the font loader.
    /// </summary>
    sealed class FontFactAttribute : FactAttribute
    {
        public FontFactAttribute() { if (!File.Exists(Regular) || !File.Exists(Bold)) Skip = NoFont; }
    }

    sealed class FontTheoryAttribute : TheoryAttribute
    {
        public FontTheoryAttribute() { if (!File.Exists(Regular) || !File.Exists(Bold)) Skip = NoFont; }
    }

    /// <summary>
    /// Built on first use and then shared, because making the atlas is slow. Being lazy, it is not
    /// touched when the font tests are skipped, so the class still loads on a machine without the
    /// files.
    /// </summary>
    static readonly Lazy<FontAsset> font = new(() => FontAsset.FromFiles(Regular, Bold));
    static FontAsset Font => font.Value;

    readonly ITestOutputHelper output;
    public TextLayoutTests(ITestOutputHelper output) => this.output = output;

    /// <summary>
    /// A new object for each call, so one test's edits cannot leak into another. The size of 36 set
    /// here is the one behind the K(36) and the plain 36 in the expected values below; change them
    /// together.
    /// </summary>
    static TextSettings Settings(Action<TextSettings> edit = null)
    {
        var s = new TextSettings { fontSize = 36 };
        edit?.Invoke(s);
        return s;
    }

    /// <summary>
    /// Scale from the font's own units, measured at baseSize, to pixels at the given size.
    /// Advances, ascent, line height and spread must pass through it before they are compared with
    /// laid-out positions.
    /// </summary>
    static float K(float size) => size / Font.baseSize;

    // Baseline of a quad, recovered from its glyph's metrics.
    static float Baseline(GlyphQuad q, string plain, float size)
    {
        // A quad's bottom is its baseline plus the glyph's scaled y0, so taking y0 off gives the
        // baseline back. It needs a quad with a real charIndex and text drawn at one known size; a
        // size tag would make the result wrong.
        Assert.True(Font.TryGetGlyph(plain[q.charIndex], q.bold, out var g));
        return q.min.Y - g.y0 * K(size);
    }

    static (float min, float max) XRange(IEnumerable<GlyphQuad> qs) => (qs.Min(q => q.min.X), qs.Max(q => q.max.X));

    [FontFact]
    public void Font_HasKazakhLettersAndAnUprightAtlas()
    {
        // A fresh asset is built here instead of using the shared one, and its atlas size, glyph
        // count and build time go to the test log.
        var f = FontAsset.FromFiles(Regular, Bold);
        output.WriteLine($"atlas {f.atlas.width}x{f.atlas.height}, {f.GlyphCount} glyphs, {f.buildMilliseconds:0} ms");
        Assert.True(FontAsset.HasAllKazakhLetters(f));
        Assert.True(f.hasBold);
        foreach (int cp in new[] { '₸', '№', '«', '»', '—', '…' }) Assert.True(f.TryGetGlyph(cp, false, out _), $"U+{cp:X4}");
        // Descent is negative, being below the baseline, so ascent - descent is the full height of
        // a line's ink. A smaller lineHeight would let neighbouring lines overlap.
        Assert.True(f.ascent > 0 && f.descent < 0 && f.lineHeight >= f.ascent - f.descent);

        // 'Т' has ink at its top-left (the bar) and none at its bottom-left: catches a flipped or shifted atlas.
        foreach (bool bold in new[] { false, true })
        {
            Assert.True(f.TryGetGlyph('Т', bold, out var g));
            Assert.InRange(g.u0, 0, 1); Assert.InRange(g.u1, 0, 1); Assert.True(g.v0 < g.v1);
            // A glyph's box reaches past its ink by the distance-field spread, so a corner of the
            // box is empty even above the bar. Stepping in by the spread and two more units lands
            // within the bar's stroke.
            float inset = f.spread + 2;
            Assert.True(Sample(f, g, g.x0 + inset, g.y1 - inset) > FontAsset.OnEdgeValue, "bar should be inside");
            Assert.True(Sample(f, g, g.x0 + inset, g.y0 + inset) < 64, "below the bar should be outside");
        }
    }

    /// <summary>
    /// Maps a point in glyph units, y up, to an atlas pixel. v runs downward from v0 at the glyph's
    /// top y1, so py is measured from y1. GetAlpha counts rows from the bottom, hence the final
    /// flip: in an atlas 512 high, row 0 from the top is read as row 511.
    /// </summary>
    static byte Sample(FontAsset f, Glyph g, float px, float py)
    {
        float u = g.u0 + (px - g.x0) / (g.x1 - g.x0) * (g.u1 - g.u0);
        float v = g.v0 + (g.y1 - py) / (g.y1 - g.y0) * (g.v1 - g.v0);
        int x = (int)(u * f.atlas.width), rowFromTop = (int)(v * f.atlas.height);
        return f.atlas.GetAlpha(x, f.atlas.height - 1 - rowFromTop);
    }

    [FontFact]
    public void BoldIsWider_AndKerningTightensPairs()
    {
        // Infinite width rules out wrapping, so X is the length of a single line and the three
        // measurements can be compared directly.
        var regular = TextLayout.Measure(Font, "Сәлем, әлем", Settings(), float.PositiveInfinity);
        var bold = TextLayout.Measure(Font, "Сәлем, әлем", Settings(s => s.bold = true), float.PositiveInfinity);
        var tagged = TextLayout.Measure(Font, "<b>Сәлем, әлем</b>", Settings(), float.PositiveInfinity);
        Assert.True(bold.X > regular.X + 1);
        // Bold from a tag and bold from the settings must choose the same glyphs and kerning, so
        // the widths agree to three decimals.
        Assert.Equal(bold.X, tagged.X, 3);

        Font.TryGetGlyph('A', false, out var a);
        Font.TryGetGlyph('V', false, out var v);
        float av = TextLayout.Measure(Font, "AV", Settings(), float.PositiveInfinity).X;
        Assert.True(Font.Kerning('A', 'V', false) < 0);
        // Without kerning the pair would be exactly the sum of both advances. Half a pixel of
        // margin makes sure that the layout applies the negative kerning and that rounding alone
        // cannot pass the test.
        Assert.True(av < (a.advance + v.advance) * K(36) - 0.5f);
    }

    [FontFact]
    public void LongKazakhSentence_WrapsAtSpacesWithinWidth()
    {
        const string text = "Қазақстан — ұлан-ғайыр дала, оның әрбір өңірінің өз тарихы мен аңыздары бар.";
        var s = Settings();
        var r = TextLayout.Layout(Font, text, s, new Vector2(420, 1000));
        Assert.True(r.lineCount >= 3, $"lines: {r.lineCount}");
        Assert.True(r.preferredWidth <= 420);
        // Wrapping counts pen advances, while a quad also carries the spread margin around its
        // ink, so a quad may pass the width by that margin.
        Assert.All(r.quads, q => Assert.True(q.max.X <= 420 + Font.spread * K(36)));

        // No word is split across lines: all letters of a word share one baseline.
        var words = text.Split(' ');
        // Holds the index of the current word's first character. Split drops the spaces, so each
        // step adds one back: the first word has 9 letters, and the second therefore starts at 10.
        int start = 0;
        foreach (var w in words)
        {
            var baselines = r.quads.Where(q => q.charIndex >= start && q.charIndex < start + w.Length)
                                   .Select(q => MathF.Round(Baseline(q, r.plainText, 36), 2)).Distinct().ToList();
            // A word with a hyphen may break after it, so it is exempt. Baselines were rounded to
            // two decimals first, so that float noise does not look like a second line.
            Assert.True(baselines.Count <= 1 || w.Contains('-'), $"'{w}' split");
            start += w.Length + 1;
        }
        Assert.Equal(r.lineCount, r.quads.Select(q => MathF.Round(Baseline(q, r.plainText, 36), 2)).Distinct().Count());
        // The block is a whole number of line heights, with nothing extra after the last line, as
        // long as lineSpacing is left at its default.
        Assert.Equal(r.lineCount * Font.lineHeight * K(36), r.preferredHeight, 2);
    }

    [FontTheory]
    [InlineData(' ', 1)]        // ordinary space: "ббб" stays on the first line
    [InlineData('\u00A0', 2)]   // non-breaking space: "ббб ввв" moves down together
    public void NonBreakingSpace_KeepsWordsTogether(char sep, int lineOfB)
    {
        string text = "аа ббб" + sep + "ввв";
        var s = Settings();
        // Five pixels less than the full width forces exactly one break. With a plain space the
        // last word alone moves down; with the non-breaking one the nearest allowed break is after
        // the first word, so both later words move.
        float full = TextLayout.Measure(Font, text, s, float.PositiveInfinity).X;
        var r = TextLayout.Layout(Font, text, s, new Vector2(full - 5, 500));
        Assert.Equal(2, r.lineCount);
        // y grows upward, so descending baselines list the lines from top to bottom. FindIndex
        // counts from 0, hence the + 1; a baseline not found gives 0 and fails.
        var lines = r.quads.Select(q => Baseline(q, r.plainText, 36)).Distinct().OrderByDescending(b => b).ToList();
        var b = r.quads.First(q => r.plainText[q.charIndex] == 'б');
        Assert.Equal(lineOfB, lines.FindIndex(y => MathF.Abs(y - Baseline(b, r.plainText, 36)) < 0.01f) + 1);
    }

    [FontFact]
    public void OverlongWord_BreaksByCharacter()
    {
        // Thirty letters with no space leave no word break, so the line must be cut between
        // letters. The count of 30 quads shows that no letter is lost or drawn twice at a cut.
        var r = TextLayout.Layout(Font, new string('Ә', 30), Settings(), new Vector2(200, 1000));
        Assert.True(r.lineCount > 3);
        Assert.Equal(30, r.quads.Count);
        Assert.All(r.quads, q => Assert.True(q.max.X <= 200 + Font.spread * K(36)));
    }

    [FontTheory]
    [InlineData(TextAlign.TopLeft, 0f, 0f)]
    [InlineData(TextAlign.Top, 0.5f, 0f)]
    [InlineData(TextAlign.TopRight, 1f, 0f)]
    [InlineData(TextAlign.Left, 0f, 0.5f)]
    [InlineData(TextAlign.Center, 0.5f, 0.5f)]
    [InlineData(TextAlign.Right, 1f, 0.5f)]
    [InlineData(TextAlign.BottomLeft, 0f, 1f)]
    [InlineData(TextAlign.Bottom, 0.5f, 1f)]
    [InlineData(TextAlign.BottomRight, 1f, 1f)]
    public void Alignment_PlacesEachLineAndTheBlock(TextAlign align, float fx, float fy)
    {
        const string text = "Сәлем\nСәлем, қымбатты әлем!";
        var rect = new Vector2(700, 300);
        var r = TextLayout.Layout(Font, text, Settings(s => s.alignment = align), rect);
        Assert.Equal(2, r.lineCount);
        // The line break draws no quad and belongs to neither line, so the strict comparisons on
        // both sides of its index divide the quads cleanly.
        int split = text.IndexOf('\n');
        var first = r.quads.Where(q => q.charIndex < split).ToList();
        var second = r.quads.Where(q => q.charIndex > split).ToList();
        float w1 = TextLayout.Measure(Font, "Сәлем", Settings(), float.PositiveInfinity).X;
        float w2 = TextLayout.Measure(Font, "Сәлем, қымбатты әлем!", Settings(), float.PositiveInfinity).X;
        Assert.Equal(w2, r.preferredWidth, 2);

        // Each line's pen start sits at fx of the free space; quads begin at the glyph's left edge.
        Font.TryGetGlyph('С', false, out var c);
        Assert.Equal(fx * (rect.X - w1) + c.x0 * K(36), first.Min(q => q.min.X), 2);
        Assert.Equal(fx * (rect.X - w2) + c.x0 * K(36), second.Min(q => q.min.X), 2);

        // The block's top sits fy of the free height below the rect's top.
        float top = rect.Y - fy * (rect.Y - r.preferredHeight);
        float firstBaseline = top - Font.ascent * K(36);
        Assert.Equal(firstBaseline, Baseline(first[0], r.plainText, 36), 2);
    }

    /// <summary>
    /// Unknown, malformed and unclosed tags stay in the text as typed, and so does a lone "&lt;".
    /// Removing a tag leaves the spaces around it, which is why one case ends up with two in a row.
    /// </summary>
    [Theory]
    [InlineData("<b>қалың</b> мәтін", "қалың мәтін")]
    [InlineData("<color=#FF0000>қызыл</color>, <color=\"#00FF0080\">жасыл</color>", "қызыл, жасыл")]
    [InlineData("<size=50%>кіші</size><size=48>үлкен</size>", "кішіүлкен")]
    [InlineData("бір<br>екі", "бір\nекі")]
    [InlineData("<link=\"a\">сілтеме</link> <i>қиғаш</i> <u>асты</u> <alpha=#80>мөлдір", "сілтеме қиғаш асты мөлдір")]
    [InlineData("<foo>сөз</foo>", "<foo>сөз</foo>")]
    [InlineData("a < b <b> c", "a < b  c")]
    [InlineData("<color=nocolor>x", "<color=nocolor>x")]
    [InlineData("<b", "<b")]
    public void StripTags_RemovesKnownTagsOnly(string text, string plain)
    {
        Assert.Equal(plain, TextLayout.StripTags(text));
        // Layout accepts a null font and still fills plainText, so this theory needs no font files
        // and both routes must strip alike.
        Assert.Equal(plain, TextLayout.Layout(null, text, Settings(), new Vector2(500, 500)).plainText);
    }

    [FontFact]
    public void RichText_ColoursSizesAndLiteralTags()
    {
        var s = Settings(x => x.color = new Color(1, 1, 1, 0.5f));
        var r = TextLayout.Layout(Font, "<color=#FF0000>қызыл</color> ақ <color=#0000FF80>көк</color>", s, new Vector2(1000, 200));
        Assert.Equal("қызыл ақ көк", r.plainText);
        Assert.Equal(10, r.quads.Count);
        // The base alpha of 0.5 multiplies the tag's own alpha. A six-digit colour counts as
        // opaque and stays at 0.5, while 80 hex is 128 of 255 and gives about 0.251.
        Assert.All(r.quads.Take(5), q => Assert.Equal(new Color(1, 0, 0, 0.5f), q.color));
        Assert.All(r.quads.Skip(5).Take(2), q => Assert.Equal(s.color, q.color));
        Assert.All(r.quads.Skip(7), q => Assert.Equal(0.5f * 128 / 255f, q.color.a, 4));
        // Spaces at 5 and 8 make no quad but still use up an index, so 12 characters give 10 quads
        // with gaps in their numbering.
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 6, 7, 9, 10, 11 }, r.quads.Select(q => q.charIndex));

        var sized = TextLayout.Layout(Font, "а<size=200%>а</size>", Settings(), new Vector2(1000, 200));
        float h0 = sized.quads[0].max.Y - sized.quads[0].min.Y, h1 = sized.quads[1].max.Y - sized.quads[1].min.Y;
        Assert.Equal(2 * h0, h1, 2);

        var literal = TextLayout.Layout(Font, "<foo>а", Settings(), new Vector2(1000, 200));
        Assert.Equal(6, literal.quads.Count);
        var plain = TextLayout.Layout(Font, "<b>а</b>", Settings(x => x.richText = false), new Vector2(1000, 200));
        // With rich text off the tags are ordinary letters: 3 + 1 + 4 characters, none of them a
        // space, give 8 quads.
        Assert.Equal(8, plain.quads.Count);
    }

    [FontFact]
    public void Links_RecordOneBoxPerLine()
    {
        var r = TextLayout.Layout(Font, "Басу үшін <link=\"go\">мұнда</link> түрт", Settings(), new Vector2(1000, 200));
        var link = Assert.Single(r.links);
        Assert.Equal("go", link.id);
        var box = Assert.Single(link.boxes);
        foreach (var q in r.quads)
        {
            var centre = (q.min + q.max) / 2;
            bool inLink = q.charIndex >= 10 && q.charIndex < 15;   // "мұнда"
            Assert.Equal(inLink, link.Contains(centre));
        }
        Assert.Equal("go", r.LinkAt((box.min + box.max) / 2));

        var wrapped = TextLayout.Layout(Font, "а <link=long>бірінші екінші үшінші</link>", Settings(), new Vector2(260, 500));
        Assert.True(wrapped.lineCount >= 2);
        // The link opens on the first line and runs to the end of the text, so each line holds a
        // piece of it and adds one box to the same link.
        Assert.Equal(wrapped.lineCount, Assert.Single(wrapped.links).boxes.Count);
    }

    [FontFact]
    public void AutoSize_PicksLargestSizeThatFits()
    {
        const string text = "Бұл өте ұзын мәтін, ол кішкентай терезеге сыюы үшін кішірейуі керек, әйтпесе шетінен шығып кетеді.";
        var rect = new Vector2(300, 150);
        var s = Settings(x => { x.autoSize = true; x.autoSizeMin = 10; x.autoSizeMax = 72; });
        var r = TextLayout.Layout(Font, text, s, rect);
        Assert.InRange(r.fontSize, 10, 71.5f);
        Assert.True(r.preferredHeight <= rect.Y && r.preferredWidth <= rect.X);
        // Half a unit larger must no longer fit in one direction or the other, which shows that
        // the chosen size is the largest to within that step. The 71.5 limit above keeps this
        // probe within the maximum.
        var bigger = TextLayout.Measure(Font, text, Settings(x => x.fontSize = r.fontSize + 0.5f), rect.X);
        Assert.True(bigger.Y > rect.Y || bigger.X > rect.X);

        Assert.Equal(72, TextLayout.Layout(Font, "Иә", s, new Vector2(1000, 1000)).fontSize);
        // When even the smallest size overflows, the minimum is kept and the text is left too big,
        // rather than shrinking further.
        Assert.Equal(10, TextLayout.Layout(Font, text, s, new Vector2(20, 5)).fontSize);
    }

    [FontFact]
    public void Spacing_AddsEmFractions()
    {
        var plain = TextLayout.Measure(Font, "абв\nабв", Settings(), float.PositiveInfinity);
        var spaced = TextLayout.Measure(Font, "абв<br>абв", Settings(x => { x.characterSpacing = 10; x.lineSpacing = 50; }), float.PositiveInfinity);
        // Spacing is in hundredths of the font size: 10 gives 3.6 px, added between letters and
        // not after the last, so three letters gain 7.2. Line spacing of 50 adds 18 px once
        // between the two lines.
        Assert.Equal(plain.X + 2 * 0.1f * 36, spaced.X, 2);
        Assert.Equal(plain.Y + 0.5f * 36, spaced.Y, 2);
        // Empty text takes no room at all, not even the height of one line.
        Assert.Equal(Vector2.Zero, TextLayout.Measure(Font, "", Settings(), 100));
    }
}
