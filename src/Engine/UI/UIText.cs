using System.Numerics;

/// <summary>Signed-distance-field text in a rectangle, with rich-text colour, bold, size and links.</summary>
public sealed class UIText : Graphic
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

    public UIText() { raycastTarget = false; }

    public string text { get => txt; set => txt = value ?? ""; }

    TextLayoutResult cached;
    (string, float, TextAlign, bool, bool, bool, float, float, bool, float, float, Vector2, Color, FontAsset) cacheKey;

    TextSettings Settings() => new()
    {
        fontSize = fontSize, color = color, alignment = alignment, wrap = wrap, richText = richText, bold = bold,
        characterSpacing = characterSpacing, lineSpacing = lineSpacing, autoSize = autoSize, autoSizeMin = autoSizeMin, autoSizeMax = autoSizeMax,
    };

    /// <summary>The layout for the current rectangle (cached while nothing changes).</summary>
    public TextLayoutResult Layout()
    {
        if (font == null) return null;
        var size = rectTransform.Size;
        var key = (txt, fontSize, alignment, wrap, richText, bold, characterSpacing, lineSpacing, autoSize, autoSizeMin, autoSizeMax, size, color, font);
        if (cached == null || !key.Equals(cacheKey))
        {
            cached = TextLayout.Layout(font, txt, Settings(), size);
            cacheKey = key;
        }
        return cached;
    }

    /// <summary>Width and height the text needs (no wrapping for the width).</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity)
        => font == null ? Vector2.Zero : TextLayout.Measure(font, txt, Settings(), maxWidth);

    public float preferredWidth => PreferredSize().X;
    public float preferredHeight => PreferredSize(wrap ? rectTransform.Size.X : float.PositiveInfinity).Y;

    /// <summary>The id of the link under a screen point (pixels from the bottom-left), or null.</summary>
    public string LinkAt(Vector2 screenPx)
    {
        var lay = Layout();
        if (lay == null || lay.links.Count == 0) return null;
        if (!Matrix3x2.Invert(rectTransform.ToCanvas, out var inv)) return null;
        var local = Vector2.Transform(screenPx * Ui0.PxToCu, inv) - rectTransform.LocalRect.min;
        foreach (var l in lay.links)
            foreach (var (mn, mx) in l.boxes)
                if (local.X >= mn.X && local.X <= mx.X && local.Y >= mn.Y && local.Y <= mx.Y) return l.id;
        return null;
    }

    internal override void Populate(UIDrawList list, Matrix3x2 m, float alpha)
    {
        if (string.IsNullOrEmpty(txt)) return;
        var lay = Layout();
        if (lay == null) return;
        var origin = rectTransform.LocalRect.min;
        foreach (var q in lay.quads)
        {
            var c = q.color; c.a *= alpha;
            if (c.a <= 0.001f) continue;
            var oc = outlineColor; oc.a *= alpha;
            list.AddGlyph(font, m, origin + q.min, origin + q.max, q.u0, q.v0, q.u1, q.v1, c, outlineWidth, oc);
        }
    }
}
