using System.Globalization;
using System.Numerics;
using System.Text;

/// <summary>Anchor of the text block inside its rect; "Left" is middle-left and so on.</summary>
public enum TextAlign { TopLeft, Top, TopRight, Left, Center, Right, BottomLeft, Bottom, BottomRight }

/// <summary>What happens to text taller than its rect: drawn past it, cut after the last whole line,
/// or cut with "…" ending the last line (lines wider than the rect also end in "…").</summary>
public enum TextOverflow { Overflow, Ellipsis, Truncate }

public sealed class TextSettings
{
    /// <summary>Size of the em in canvas units.</summary>
    public float fontSize = 36;
    public Color color = Color.white;
    public TextAlign alignment = TextAlign.TopLeft;
    public bool wrap = true, richText = true, bold = false;
    /// <summary>Extra space after each character, in 1/100 em.</summary>
    public float characterSpacing = 0;
    /// <summary>Extra space between lines, in 1/100 em.</summary>
    public float lineSpacing = 0;
    /// <summary>When on, the largest size in [autoSizeMin, autoSizeMax] (0.5 steps) at which the text fits the rect.</summary>
    public bool autoSize = false;
    public float autoSizeMin = 10, autoSizeMax = 72;
    /// <summary>Only the first N characters (after tags, spaces included, line breaks not) are emitted.</summary>
    public int maxVisibleCharacters = int.MaxValue;
    public TextOverflow overflow = TextOverflow.Overflow;

    public TextSettings Clone() => (TextSettings)MemberwiseClone();
}

/// <summary>One glyph to draw; min/max in canvas units from the layout rect's bottom-left, y up.</summary>
public struct GlyphQuad
{
    public Vector2 min, max;
    public float u0, v0, u1, v1;
    public Color color;
    public bool bold;
    /// <summary>Index of the character in <see cref="TextLayoutResult.plainText"/>; -1 for an added "…".</summary>
    public int charIndex;
    /// <summary>Slant: x shift per unit of height above <see cref="baseline"/> (italic), 0 when upright.</summary>
    public float skew;
    public float baseline;

    /// <summary>Corners offset by origin: lower-left, upper-left, upper-right, lower-right (slanted when italic).</summary>
    public (Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br) Corners(Vector2 origin)
    {
        var mn = origin + min; var mx = origin + max;
        float b = origin.Y + baseline;
        float lo = (mn.Y - b) * skew, hi = (mx.Y - b) * skew;
        return (new Vector2(mn.X + lo, mn.Y), new Vector2(mn.X + hi, mx.Y), new Vector2(mx.X + hi, mx.Y), new Vector2(mx.X + lo, mn.Y));
    }
}

public enum TextDecorationKind { Underline, Strikethrough, Mark }

/// <summary>An underline, strikethrough or highlight bar over one run of a line, in the quads' frame.</summary>
public struct TextDecoration
{
    public TextDecorationKind kind;
    public Vector2 min, max;
    public Color color;
}

/// <summary>A &lt;link&gt; span: one box per line it covers, in the same frame as the quads.</summary>
public sealed class TextLink
{
    public string id;
    public List<(Vector2 min, Vector2 max)> boxes = new();

    public bool Contains(Vector2 p)
    {
        foreach (var (mn, mx) in boxes)
            if (p.X >= mn.X && p.X <= mx.X && p.Y >= mn.Y && p.Y <= mx.Y) return true;
        return false;
    }
}

public sealed class TextLayoutResult
{
    public readonly List<GlyphQuad> quads = new();
    public readonly List<TextLink> links = new();
    public readonly List<TextDecoration> decorations = new();
    /// <summary>The size actually used (after auto size).</summary>
    public float fontSize;
    public float preferredWidth, preferredHeight;
    /// <summary>Lines laid out (after overflow cuts).</summary>
    public int lineCount;
    public string plainText;
    /// <summary>Characters after tags, spaces included, line breaks not (what maxVisibleCharacters counts).</summary>
    public int characterCount;
    /// <summary>Whether overflow cut lines or ended a line with "…".</summary>
    public bool truncated;

    /// <summary>Id of the link under p (rect-local canvas units), or null.</summary>
    public string LinkAt(Vector2 p)
    {
        foreach (var l in links) if (l.Contains(p)) return l.id;
        return null;
    }
}

/// <summary>
/// Lays out rich text with a <see cref="FontAsset"/>. Pure arithmetic on the font's metrics: no window or GPU.
/// Tags: b, i (slant), u (underline), s (strikethrough), mark=#RRGGBBAA (highlight), color, alpha, size, br, link, nobr.
/// Anything else between &lt; &gt; is shown as typed.
/// </summary>
public static class TextLayout
{
    // One character after tag parsing.
    struct Ch
    {
        public int cp;
        public Glyph glyph;
        public bool hasGlyph, bold, nobr, italic, underline, strike;
        public Color mark;          // highlight behind the character when a > 0
        public int link;            // index into the link id list, -1 when none
        public int charIndex;       // index into plainText
        public int visibleIndex;    // counted for maxVisibleCharacters; -1 for line breaks
        public float sizeAbs, sizeMul, sizeAdd;
        public Color color;
        // filled by the line breaker
        public float size, x;
        public int line;
    }

    struct Line
    {
        public int start, end;      // [start, end) into the characters
        public float width, height, kMax, baseline, bottom;   // baseline and bottom from the block's top (negative)
        public bool ellipsis;       // ends in "…" drawn at ellipsisX, styled like chars[ellipsisRef]
        public float ellipsisX;
        public int ellipsisRef;
    }

    // Nesting of the style tags while parsing.
    struct Style
    {
        public int bold, nobr, italic, underline, strike;
        public float alpha;
    }

    sealed class Scratch
    {
        public Ch[] chars = new Ch[256];
        public int count, visibleCount;
        public Line[] lines = new Line[16];
        public int lineCount;
        /// <summary>The last break had to split a word that was wider than the line.</summary>
        public bool splitWord;
        public readonly List<string> linkIds = new();
        public readonly StringBuilder plain = new();
        public readonly List<Color> colorStack = new();
        public readonly List<(float abs, float mul, float add)> sizeStack = new();
        public readonly List<int> linkStack = new();
        public readonly List<Color> markStack = new();
    }

    /// <summary>Slant of &lt;i&gt; text: tan 12°.</summary>
    public const float ItalicSkew = 0.2126f;

    [ThreadStatic] static Scratch scratch;

    public static TextLayoutResult Layout(FontAsset font, string text, TextSettings s, Vector2 rectSize)
    {
        var res = new TextLayoutResult();
        s ??= new TextSettings();
        text ??= "";
        var sc = scratch ??= new Scratch();
        Parse(font, text, s, sc, true);
        res.plainText = sc.plain.ToString();

        float maxWidth = s.wrap && rectSize.X > 0 ? rectSize.X : float.PositiveInfinity;
        float size = s.fontSize;
        if (s.autoSize) size = FitSize(font, s, sc, rectSize);
        res.fontSize = size;

        var block = Break(font, s, sc, size, maxWidth);
        res.preferredWidth = block.X; res.preferredHeight = block.Y;
        res.characterCount = sc.visibleCount;
        if (s.overflow != TextOverflow.Overflow && sc.lineCount > 0) block = Overflow(font, s, sc, rectSize, block, res);
        res.lineCount = sc.lineCount;
        if (font != null) Emit(font, s, sc, rectSize, block, res);
        return res;
    }

    /// <summary>Characters the text shows after tags (spaces count, line breaks do not).</summary>
    public static int CountCharacters(string text, bool richText = true)
    {
        var sc = scratch ??= new Scratch();
        Parse(null, text ?? "", new TextSettings { richText = richText }, sc, false);
        return sc.visibleCount;
    }

    public static Vector2 Measure(FontAsset font, string text, TextSettings s, float maxWidth)
    {
        s ??= new TextSettings();
        var sc = scratch ??= new Scratch();
        Parse(font, text ?? "", s, sc, false);
        if (!s.wrap || maxWidth <= 0) maxWidth = float.PositiveInfinity;
        return Break(font, s, sc, s.fontSize, maxWidth);
    }

    /// <summary>The text as it would show with rich text on: tags removed, &lt;br&gt; as a newline, unknown tags kept.</summary>
    public static string StripTags(string text)
    {
        if (string.IsNullOrEmpty(text) || text.IndexOf('<') < 0) return text ?? "";
        var sc = scratch ??= new Scratch();
        Parse(null, text, new TextSettings(), sc, true);
        return sc.plain.ToString();
    }

    // Binary search over 0.5 steps for the largest size whose block fits the rect without splitting a word; when even
    // the smallest size must split one, the smallest size (fewest splits).
    static float FitSize(FontAsset font, TextSettings s, Scratch sc, Vector2 rect)
    {
        float min = Math.Min(s.autoSizeMin, s.autoSizeMax), max = Math.Max(s.autoSizeMin, s.autoSizeMax);
        float maxWidth = s.wrap && rect.X > 0 ? rect.X : float.PositiveInfinity;
        int lo = 0, hi = (int)MathF.Floor((max - min) * 2f + 1e-3f), best = -1;
        const float eps = 1e-3f;
        while (lo <= hi)
        {
            int mid = (lo + hi) >> 1;
            float size = min + mid * 0.5f;
            var b = Break(font, s, sc, size, maxWidth);
            bool fits = b.Y <= rect.Y + eps && (b.X <= rect.X + eps || rect.X <= 0) && !sc.splitWord;
            if (fits) { best = mid; lo = mid + 1; } else hi = mid - 1;
        }
        return best < 0 ? min : min + best * 0.5f;
    }

    // ---- parsing ----

    static void Parse(FontAsset font, string text, TextSettings s, Scratch sc, bool buildPlain)
    {
        sc.count = 0; sc.visibleCount = 0;
        sc.linkIds.Clear(); sc.colorStack.Clear(); sc.sizeStack.Clear(); sc.linkStack.Clear(); sc.markStack.Clear();
        var plain = sc.plain; plain.Clear();
        var st = new Style { alpha = -1 };
        int plainLen = 0;

        int i = 0;
        while (i < text.Length)
        {
            char c = text[i];
            if (c == '<' && s.richText)
            {
                int close = text.IndexOf('>', i + 1);
                if (close > i && ApplyTag(text.AsSpan(i + 1, close - i - 1), sc, ref st, out bool br))
                {
                    i = close + 1;
                    if (br) { Add(font, s, sc, '\n', plainLen, st); if (buildPlain) plain.Append('\n'); plainLen++; }
                    continue;
                }
            }
            int cp = c, len = 1;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                cp = char.ConvertToUtf32(c, text[i + 1]); len = 2;
            }
            if (cp != '\r')
                Add(font, s, sc, cp, plainLen, st);
            if (buildPlain) plain.Append(text, i, len);
            plainLen += len;
            i += len;
        }
    }

    static void Add(FontAsset font, TextSettings s, Scratch sc, int cp, int charIndex, in Style st)
    {
        if (sc.count == sc.chars.Length) Array.Resize(ref sc.chars, sc.chars.Length * 2);
        ref var ch = ref sc.chars[sc.count++];
        ch = default;
        ch.cp = cp;
        ch.charIndex = charIndex;
        ch.visibleIndex = cp == '\n' ? -1 : sc.visibleCount++;
        ch.bold = s.bold || st.bold > 0;
        ch.nobr = st.nobr > 0;
        ch.italic = st.italic > 0;
        ch.underline = st.underline > 0;
        ch.strike = st.strike > 0;
        if (sc.markStack.Count > 0) ch.mark = sc.markStack[^1];
        float alpha = st.alpha;
        ch.link = sc.linkStack.Count > 0 ? sc.linkStack[^1] : -1;
        if (sc.sizeStack.Count > 0) (ch.sizeAbs, ch.sizeMul, ch.sizeAdd) = sc.sizeStack[^1];
        else ch.sizeMul = 1;

        var col = s.color;
        if (sc.colorStack.Count > 0)
        {
            var t = sc.colorStack[^1];
            col = new Color(t.r, t.g, t.b, (alpha >= 0 ? alpha : t.a) * s.color.a);
        }
        else if (alpha >= 0) col.a = alpha * s.color.a;
        ch.color = col;

        if (font != null && cp != '\n')
        {
            int look = cp == '\t' ? ' ' : cp;
            if (font.TryGetGlyph(look, ch.bold, out ch.glyph)) ch.hasGlyph = true;
            else if ((cp == 0xA0 || IsSpace(cp)) && font.TryGetGlyph(' ', ch.bold, out ch.glyph)) ch.hasGlyph = true;
            else if (font.TryGetGlyph('?', ch.bold, out ch.glyph)) ch.hasGlyph = true;
            if (cp == '\t') ch.glyph.advance *= 4;
        }
    }

    // Returns false for anything that is not a known tag, so the caller shows it literally.
    static bool ApplyTag(ReadOnlySpan<char> tag, Scratch sc, ref Style st, out bool br)
    {
        br = false;
        tag = tag.Trim();
        if (tag.Length == 0) return false;
        bool closing = tag[0] == '/';
        if (closing) tag = tag[1..].Trim();

        ReadOnlySpan<char> name = tag, value = default;
        bool hasValue = false;
        int eq = tag.IndexOf('=');
        if (eq >= 0)
        {
            name = tag[..eq].Trim();
            value = Unquote(tag[(eq + 1)..].Trim());
            hasValue = true;
        }

        if (closing)
        {
            if (hasValue) return false;
            if (Is(name, "b")) { if (st.bold > 0) st.bold--; return true; }
            if (Is(name, "i")) { if (st.italic > 0) st.italic--; return true; }
            if (Is(name, "u")) { if (st.underline > 0) st.underline--; return true; }
            if (Is(name, "s")) { if (st.strike > 0) st.strike--; return true; }
            if (Is(name, "mark")) { Pop(sc.markStack); return true; }
            if (Is(name, "color")) { Pop(sc.colorStack); return true; }
            if (Is(name, "size")) { Pop(sc.sizeStack); return true; }
            if (Is(name, "link")) { Pop(sc.linkStack); return true; }
            if (Is(name, "nobr")) { if (st.nobr > 0) st.nobr--; return true; }
            if (Is(name, "alpha")) { st.alpha = -1; return true; }
            return false;
        }

        if (!hasValue)
        {
            if (Is(name, "b")) { st.bold++; return true; }
            if (Is(name, "i")) { st.italic++; return true; }
            if (Is(name, "u")) { st.underline++; return true; }
            if (Is(name, "s")) { st.strike++; return true; }
            if (Is(name, "mark")) { sc.markStack.Add(new Color(1, 1, 0, 0.25f)); return true; }
            if (Is(name, "nobr")) { st.nobr++; return true; }
            if (Is(name, "br") || Is(name, "br/") || Is(name, "br /")) { br = true; return true; }
            return false;
        }

        if (Is(name, "color"))
        {
            if (!Color.TryParseHtml(value.ToString(), out var c)) return false;
            sc.colorStack.Add(c);
            return true;
        }
        if (Is(name, "mark"))
        {
            if (!Color.TryParseHtml(value.ToString(), out var c)) return false;
            sc.markStack.Add(c);
            return true;
        }
        if (Is(name, "alpha"))
        {
            if (value.Length == 3 && value[0] == '#' &&
                byte.TryParse(value[1..], NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte a))
            { st.alpha = a / 255f; return true; }
            return false;
        }
        if (Is(name, "size"))
        {
            bool percent = value.Length > 0 && value[^1] == '%';
            if (percent) value = value[..^1];
            bool relative = !percent && value.Length > 0 && (value[0] == '+' || value[0] == '-');
            if (!float.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out float v)) return false;
            if (percent) sc.sizeStack.Add((0, v / 100f, 0));
            else if (relative) sc.sizeStack.Add((0, 1, v));
            else if (v > 0) sc.sizeStack.Add((v, 1, 0));
            else return false;
            return true;
        }
        if (Is(name, "link"))
        {
            string id = value.ToString();
            int idx = sc.linkIds.IndexOf(id);
            if (idx < 0) { idx = sc.linkIds.Count; sc.linkIds.Add(id); }
            sc.linkStack.Add(idx);
            return true;
        }
        return false;
    }

    static ReadOnlySpan<char> Unquote(ReadOnlySpan<char> v)
    {
        if (v.Length >= 2 && (v[0] == '"' || v[0] == '\'') && v[^1] == v[0]) return v[1..^1];
        return v;
    }

    static bool Is(ReadOnlySpan<char> a, string b) => a.Equals(b, StringComparison.OrdinalIgnoreCase);

    static void Pop<T>(List<T> list) { if (list.Count > 0) list.RemoveAt(list.Count - 1); }

    // ---- line breaking ----

    static bool IsSpace(int cp) => cp == ' ' || cp == '\t' || cp == 0x3000 || (cp >= 0x2000 && cp <= 0x200A);
    static bool BreaksAfter(int cp) => cp == '-' || cp == 0x2013 || cp == 0x2014 || cp == 0x2010;

    /// <summary>Places every character on a line at the given size; returns the block's width and height.</summary>
    static Vector2 Break(FontAsset font, TextSettings s, Scratch sc, float fontSize, float maxWidth)
    {
        sc.lineCount = 0;
        sc.splitWord = false;
        int n = sc.count;
        var chars = sc.chars;
        if (n == 0) return Vector2.Zero;

        float baseSize = font != null ? font.baseSize : 1;
        float spacingEm = s.characterSpacing / 100f;
        const float eps = 1e-3f;

        int lineStart = 0;
        int breakAt = -1;          // last index after which the line may break
        float pen = 0;
        int prevCp = -1; bool prevBold = false;
        int i = 0;
        while (i < n)
        {
            ref var ch = ref chars[i];
            ch.size = Math.Max(0, (ch.sizeAbs > 0 ? ch.sizeAbs : fontSize * ch.sizeMul) + ch.sizeAdd);
            if (ch.cp == '\n')
            {
                ch.x = pen; ch.line = sc.lineCount;
                AddLine(sc, lineStart, i + 1);
                lineStart = i + 1; breakAt = -1; pen = 0; prevCp = -1;
                i++;
                continue;
            }

            float k = ch.size / baseSize;
            float x = pen;
            if (prevCp >= 0 && ch.hasGlyph && prevBold == ch.bold && font != null)
                x += font.Kerning(prevCp, ch.cp, ch.bold) * k;
            float adv = ch.hasGlyph ? ch.glyph.advance * k : 0;
            bool space = IsSpace(ch.cp);

            if (!space && i > lineStart && x + adv > maxWidth + eps)
            {
                int end;
                if (breakAt >= lineStart) end = breakAt + 1;    // after the last space or dash
                else { end = i; sc.splitWord = true; }          // one long word: break by character
                AddLine(sc, lineStart, end);
                // Spaces left at the start of the new line hang off the previous one.
                while (end < n && IsSpace(chars[end].cp)) { chars[end].line = sc.lineCount - 1; end++; }
                lineStart = end; breakAt = -1; pen = 0; prevCp = -1;
                i = end;
                continue;
            }

            ch.x = x; ch.line = sc.lineCount;
            pen = x + adv + spacingEm * ch.size;
            prevCp = ch.hasGlyph ? ch.cp : -1; prevBold = ch.bold;
            if (!ch.nobr && (space || BreaksAfter(ch.cp))) breakAt = i;
            i++;
        }
        if (lineStart < n || chars[n - 1].cp == '\n') AddLine(sc, lineStart, n);

        // Line metrics: width without trailing spaces, height from the largest size on the line.
        float lh = font != null ? font.lineHeight : 1.2f;
        float asc = font != null ? font.ascent : 1f;
        float gapHalf = font != null ? (font.lineHeight - (font.ascent - font.descent)) * 0.5f : 0;
        float extra = s.lineSpacing / 100f * fontSize;
        float width = 0, top = 0;
        for (int li = 0; li < sc.lineCount; li++)
        {
            ref var line = ref sc.lines[li];
            float kMax = 0, w = 0;
            for (int j = line.start; j < line.end; j++)
            {
                ref var ch = ref chars[j];
                float k = ch.size / baseSize;
                if (ch.cp == '\n')
                {
                    if (j == line.start) kMax = Math.Max(kMax, k);   // an empty line keeps the height of its size
                    continue;
                }
                kMax = Math.Max(kMax, k);
                if (!IsSpace(ch.cp) && ch.hasGlyph) w = Math.Max(w, ch.x + ch.glyph.advance * k);
            }
            if (kMax == 0) kMax = fontSize / baseSize;
            line.kMax = kMax;
            line.width = w;
            line.height = lh * kMax;
            if (li > 0) top -= extra;
            line.baseline = top - (asc + gapHalf) * kMax;
            top -= line.height;
            line.bottom = top;
            width = Math.Max(width, w);
        }
        return new Vector2(width, -top);
    }

    static void AddLine(Scratch sc, int start, int end)
    {
        if (sc.lineCount == sc.lines.Length) Array.Resize(ref sc.lines, sc.lines.Length * 2);
        sc.lines[sc.lineCount++] = new Line { start = start, end = end };
    }

    // ---- overflow ----

    // Drops the lines below the rect (keeping at least one) and, for Ellipsis, ends the last kept line
    // and any line wider than the rect in "…". Returns the new block size.
    static Vector2 Overflow(FontAsset font, TextSettings s, Scratch sc, Vector2 rect, Vector2 block, TextLayoutResult res)
    {
        const float eps = 1e-3f;
        int keep = sc.lineCount;
        if (rect.Y > 0 && block.Y > rect.Y + eps)
        {
            keep = 0;
            while (keep < sc.lineCount && -sc.lines[keep].bottom <= rect.Y + eps) keep++;
            keep = Math.Max(1, keep);
        }
        bool cut = keep < sc.lineCount;
        sc.lineCount = keep;
        res.truncated = cut;
        if (s.overflow == TextOverflow.Ellipsis && font != null)
        {
            float maxW = rect.X > 0 ? rect.X : float.PositiveInfinity;
            for (int li = 0; li < keep; li++)
            {
                ref var line = ref sc.lines[li];
                if ((cut && li == keep - 1) || line.width > maxW + eps) { Ellipsize(font, sc, ref line, maxW); res.truncated = true; }
            }
        }
        if (!res.truncated) return block;
        float w = 0;
        for (int li = 0; li < keep; li++) w = Math.Max(w, sc.lines[li].width);
        return new Vector2(w, -sc.lines[keep - 1].bottom);
    }

    static void Ellipsize(FontAsset font, Scratch sc, ref Line line, float maxW)
    {
        const float eps = 1e-3f;
        var chars = sc.chars;
        int e = line.end;
        while (e > line.start && chars[e - 1].cp == '\n') e--;
        float right;
        int styleAt;
        while (true)
        {
            styleAt = Math.Clamp(e > line.start ? e - 1 : line.start, 0, sc.count - 1);
            right = RightEdge(font, chars, line.start, e);
            if (e == line.start || right + EllipsisAdvance(font, chars[styleAt]) <= maxW + eps) break;
            e--;
        }
        while (e > line.start && IsSpace(chars[e - 1].cp)) e--;
        right = RightEdge(font, chars, line.start, e);
        line.end = e;
        line.ellipsis = true;
        line.ellipsisX = right;
        line.ellipsisRef = styleAt;
        line.width = right + EllipsisAdvance(font, chars[styleAt]);
    }

    // Right edge of the last non-space character in [start, end).
    static float RightEdge(FontAsset font, Ch[] chars, int start, int end)
    {
        for (int j = end - 1; j >= start; j--)
        {
            ref var ch = ref chars[j];
            if (ch.cp == '\n' || IsSpace(ch.cp) || !ch.hasGlyph) continue;
            return ch.x + ch.glyph.advance * ch.size / font.baseSize;
        }
        return 0;
    }

    // "…" in the font, or three dots.
    static bool EllipsisGlyph(FontAsset font, bool bold, out Glyph g, out int count)
    {
        count = 1;
        if (font.TryGetGlyph('\u2026', bold, out g)) return true;
        count = 3;
        return font.TryGetGlyph('.', bold, out g);
    }

    static float EllipsisAdvance(FontAsset font, in Ch style)
        => EllipsisGlyph(font, style.bold, out var g, out int n) ? g.advance * n * style.size / font.baseSize : 0;

    // ---- output ----

    // A decoration run being gathered along a line.
    struct Run
    {
        public bool on;
        public Color color;
        public float size, x0, x1;
    }

    static void Emit(FontAsset font, TextSettings s, Scratch sc, Vector2 rect, Vector2 block, TextLayoutResult res)
    {
        var a = s.alignment;
        int h = (int)a % 3, v = (int)a / 3;          // h: 0 left, 1 centre, 2 right; v: 0 top, 1 middle, 2 bottom
        float blockTop = v == 0 ? rect.Y : v == 1 ? (rect.Y + block.Y) * 0.5f : block.Y;
        float baseSize = font.baseSize;
        var chars = sc.chars;
        int maxVis = s.maxVisibleCharacters;

        var links = new TextLink[sc.linkIds.Count];
        for (int li = 0; li < links.Length; li++) { links[li] = new TextLink { id = sc.linkIds[li] }; res.links.Add(links[li]); }

        if (res.quads.Capacity < sc.count) res.quads.Capacity = sc.count;
        Span<Run> runs = stackalloc Run[3];
        for (int li = 0; li < sc.lineCount; li++)
        {
            ref var line = ref sc.lines[li];
            float ox = h == 0 ? 0 : h == 1 ? (rect.X - line.width) * 0.5f : rect.X - line.width;
            float baseline = blockTop + line.baseline;
            runs.Clear();

            int linkIdx = -1; float lx0 = 0, lx1 = 0, ly0 = 0, ly1 = 0;
            for (int j = line.start; j < line.end; j++)
            {
                ref var ch = ref chars[j];
                if (ch.visibleIndex >= maxVis) break;
                if (ch.cp == '\n' || !ch.hasGlyph) continue;
                float k = ch.size / baseSize;
                float x = ox + ch.x;
                var g = ch.glyph;
                bool space = IsSpace(ch.cp);
                float adv = g.advance * k;

                // Link boxes: one per line, from the first character to the last non-space one.
                if (ch.link != linkIdx)
                {
                    FlushLink(links, ref linkIdx, lx0, lx1, ly0, ly1);
                    if (ch.link >= 0) { linkIdx = ch.link; lx0 = lx1 = x; ly0 = float.MaxValue; ly1 = float.MinValue; }
                }
                if (linkIdx >= 0)
                {
                    if (!space) lx1 = Math.Max(lx1, x + adv);
                    ly0 = Math.Min(ly0, baseline + font.descent * k);
                    ly1 = Math.Max(ly1, baseline + font.ascent * k);
                }

                Track(ref runs[0], ch.underline, ch.color, ch.size, x, adv, space, TextDecorationKind.Underline, font, baseline, res);
                Track(ref runs[1], ch.strike, ch.color, ch.size, x, adv, space, TextDecorationKind.Strikethrough, font, baseline, res);
                Track(ref runs[2], ch.mark.a > 0, ch.mark, ch.size, x, adv, space, TextDecorationKind.Mark, font, baseline, res);

                if (!g.HasQuad || space) continue;
                res.quads.Add(Quad(g, x, baseline, k, ch));
            }
            FlushLink(links, ref linkIdx, lx0, lx1, ly0, ly1);
            for (int r = 0; r < 3; r++) Flush(ref runs[r], (TextDecorationKind)r, font, baseline, res);

            if (line.ellipsis)
            {
                ref var st = ref chars[line.ellipsisRef];
                bool shown = line.end > line.start ? chars[line.end - 1].visibleIndex < maxVis : st.visibleIndex < maxVis;
                if (shown && EllipsisGlyph(font, st.bold, out var eg, out int n) && eg.HasQuad)
                {
                    float k = st.size / baseSize;
                    for (int d = 0; d < n; d++)
                    {
                        var q = Quad(eg, ox + line.ellipsisX + d * eg.advance * k, baseline, k, st);
                        q.charIndex = -1;
                        res.quads.Add(q);
                    }
                }
            }
        }
    }

    static GlyphQuad Quad(in Glyph g, float x, float baseline, float k, in Ch ch) => new()
    {
        min = new Vector2(x + g.x0 * k, baseline + g.y0 * k),
        max = new Vector2(x + g.x1 * k, baseline + g.y1 * k),
        u0 = g.u0, v0 = g.v0, u1 = g.u1, v1 = g.v1,
        color = ch.color,
        bold = ch.bold,
        charIndex = ch.charIndex,
        skew = ch.italic ? ItalicSkew : 0,
        baseline = baseline,
    };

    // Extends, starts or ends a decoration run with one character; trailing spaces are left out.
    static void Track(ref Run r, bool want, Color c, float size, float x, float adv, bool space, TextDecorationKind kind, FontAsset font, float baseline, TextLayoutResult res)
    {
        if (r.on && (!want || r.color != c || r.size != size)) Flush(ref r, kind, font, baseline, res);
        if (!want) return;
        if (!r.on) { r.on = true; r.color = c; r.size = size; r.x0 = r.x1 = x; }
        if (!space) r.x1 = Math.Max(r.x1, x + adv);
    }

    static void Flush(ref Run r, TextDecorationKind kind, FontAsset font, float baseline, TextLayoutResult res)
    {
        if (!r.on) return;
        r.on = false;
        if (r.x1 <= r.x0) return;
        float s = r.size, k = s / font.baseSize;
        (float y0, float y1) = kind switch
        {
            TextDecorationKind.Underline => (baseline - 0.11f * s, baseline - 0.06f * s),
            TextDecorationKind.Strikethrough => (baseline + 0.245f * s, baseline + 0.295f * s),
            _ => (baseline + font.descent * k, baseline + font.ascent * k),
        };
        res.decorations.Add(new TextDecoration { kind = kind, min = new Vector2(r.x0, y0), max = new Vector2(r.x1, y1), color = r.color });
    }

    static void FlushLink(TextLink[] links, ref int idx, float x0, float x1, float y0, float y1)
    {
        if (idx < 0) return;
        if (x1 > x0) links[idx].boxes.Add((new Vector2(x0, y0), new Vector2(x1, y1)));
        idx = -1;
    }
}
