using System.Numerics;

/// <summary>Signed-distance-field text in a rectangle, with rich-text colour, bold, italic, underline,
/// strikethrough, highlight, size and links. Reports its preferred size to layout groups.</summary>
public sealed class UIText : Graphic, ILayoutElement
{
    public FontAsset font;
    string txt = "";
    public float fontSize = 36;
    public TextAlign alignment = TextAlign.TopLeft;
    public bool wrap = true, richText = true, bold;
    /// <summary>Extra spacing per character in 1/100 em.</summary>
    public float characterSpacing;
    public float lineSpacing;
    /// <summary>Outline thickness in distance-field units (0..0.5) and its colour.</summary>
    public float outlineWidth;
    public Color outlineColor = Color.black;
    public bool autoSize;
    public float autoSizeMin = 10, autoSizeMax = 72;
    /// <summary>Only the first N characters are drawn (after tags; spaces count, line breaks do not). For typing effects.</summary>
    public int maxVisibleCharacters = int.MaxValue;
    /// <summary>What happens to text taller than the rect.</summary>
    public TextOverflow overflow = TextOverflow.Overflow;

    public UIText() { raycastTarget = false; }

    public string text { get => txt; set => txt = value ?? ""; }

    TextLayoutResult cached;
    (string, float, TextAlign, bool, bool, bool, float, float, bool, float, float, Vector2, Color, FontAsset, int, TextOverflow) cacheKey;

    TextSettings Settings() => new()
    {
        fontSize = fontSize, color = color, alignment = alignment, wrap = wrap, richText = richText, bold = bold,
        characterSpacing = characterSpacing, lineSpacing = lineSpacing, autoSize = autoSize, autoSizeMin = autoSizeMin, autoSizeMax = autoSizeMax,
        maxVisibleCharacters = maxVisibleCharacters, overflow = overflow,
    };

    /// <summary>The layout for the current rectangle (cached while nothing changes).</summary>
    public TextLayoutResult Layout()
    {
        if (font == null) return null;
        var size = rectTransform.Size;
        var key = (txt, fontSize, alignment, wrap, richText, bold, characterSpacing, lineSpacing, autoSize, autoSizeMin, autoSizeMax, size, color, font, maxVisibleCharacters, overflow);
        if (cached == null || !key.Equals(cacheKey))
        {
            cached = TextLayout.Layout(font, txt, Settings(), size);
            cacheKey = key;
        }
        return cached;
    }

    /// <summary>Characters of the current text after tags (spaces count, line breaks do not).</summary>
    public int characterCount => font != null ? Layout().characterCount : TextLayout.CountCharacters(txt, richText);

    /// <summary>Whether the overflow mode cut the text.</summary>
    public bool isTextTruncated => Layout()?.truncated ?? false;

    /// <summary>Width and height the text needs (no wrapping for the width).</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity)
        => font == null ? Vector2.Zero : TextLayout.Measure(font, txt, Settings(), maxWidth);

    // Measurements for layout, kept while the inputs that shape the text stay the same.
    (string, FontAsset, float, bool, bool, bool, float, float) measureKey;
    float measuredWidth = -1, measuredHeight, measuredAtWidth = float.NaN;

    void CheckMeasureKey()
    {
        var k = (txt, font, fontSize, wrap, richText, bold, characterSpacing, lineSpacing);
        if (!k.Equals(measureKey)) { measureKey = k; measuredWidth = -1; measuredAtWidth = float.NaN; }
    }

    /// <summary>Unwrapped width of the text.</summary>
    public float preferredWidth
    {
        get
        {
            CheckMeasureKey();
            if (measuredWidth < 0) measuredWidth = PreferredSize().X;
            return measuredWidth;
        }
    }

    /// <summary>Height of the text wrapped at the rect's current width.</summary>
    public float preferredHeight
    {
        get
        {
            CheckMeasureKey();
            float w = wrap ? rectTransform.Size.X : float.PositiveInfinity;
            if (!(w == measuredAtWidth)) { measuredHeight = PreferredSize(w).Y; measuredAtWidth = w; }
            return measuredHeight;
        }
    }

    void ILayoutElement.CalculateLayoutInputHorizontal() { }
    void ILayoutElement.CalculateLayoutInputVertical() { }
    float ILayoutElement.minWidth => 0;
    float ILayoutElement.flexibleWidth => -1;
    float ILayoutElement.minHeight => 0;
    float ILayoutElement.flexibleHeight => -1;
    int ILayoutElement.layoutPriority => 0;

    internal void CaptureLayoutInputs(LayoutSnapshot s)
    {
        s.Ref(txt); s.Ref(font);
        s.Num(fontSize); s.Num(characterSpacing); s.Num(lineSpacing);
        s.Flag(wrap); s.Flag(richText); s.Flag(bold);
    }

    /// <summary>The id of the link under a screen point (pixels from the bottom-left), or null.
    /// Works through rotated and scaled parents; hidden characters (maxVisibleCharacters) do not count.</summary>
    public string LinkAt(Vector2 screenPx)
    {
        var lay = Layout();
        if (lay == null || lay.links.Count == 0) return null;
        if (!Matrix3x2.Invert(rectTransform.ToCanvas, out var inv)) return null;
        var cv = canvas;
        float pxToCu = cv != null ? 1f / cv.ScaleFactor : Ui0.PxToCu;
        var local = Vector2.Transform(screenPx * pxToCu, inv) - rectTransform.LocalRect.min;
        return lay.LinkAt(local);
    }

    internal override void Populate(UIDrawList list, Matrix3x2 m, float alpha)
    {
        if (string.IsNullOrEmpty(txt)) return;
        var lay = Layout();
        if (lay == null) return;
        var origin = rectTransform.LocalRect.min;
        // highlights behind the glyphs, lines over them
        foreach (var d in lay.decorations)
            if (d.kind == TextDecorationKind.Mark) AddBar(list, m, origin, d, alpha);
        var oc = outlineColor; oc.a *= alpha;
        foreach (var q in lay.quads)
        {
            var c = q.color; c.a *= alpha;
            if (c.a <= 0.001f) continue;
            if (q.skew == 0) list.AddGlyph(font, m, origin + q.min, origin + q.max, q.u0, q.v0, q.u1, q.v1, c, outlineWidth, oc);
            else
            {
                var (bl, tl, tr, br) = q.Corners(origin);
                list.AddGlyph(font, m, bl, tl, tr, br, q.u0, q.v0, q.u1, q.v1, c, outlineWidth, oc);
            }
        }
        foreach (var d in lay.decorations)
            if (d.kind != TextDecorationKind.Mark) AddBar(list, m, origin, d, alpha);
    }

    static void AddBar(UIDrawList list, Matrix3x2 m, Vector2 origin, TextDecoration d, float alpha)
    {
        var c = d.color; c.a *= alpha;
        if (c.a > 0.001f) list.AddQuad(null, m, origin + d.min, origin + d.max, 0, 0, 1, 1, c);
    }
}
