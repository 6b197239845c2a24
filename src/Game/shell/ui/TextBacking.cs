using System.Numerics;

/// <summary>A plate from the palette just behind a text drawn over the world, kept to the text's laid-out letters and a
/// margin as the text changes, so the text reads over any sky, grass, sand or snow; it goes with the text when the
/// text is empty or hidden.</summary>
public sealed class TextBacking : Component
{
    /// <summary>Margin round the letters, canvas units.</summary>
    public static readonly Vector2 Pad = new(20, 8);

    public UIText text;
    public Image plate;

    /// <summary>Lays a plate under the text (drawn just before it, beside it in its parent).</summary>
    public static TextBacking Under(UIText t)
    {
        var rt = t.rectTransform;
        var img = Ui.Image(rt.Parent, t.gameObject.name + "Backing", Palette.Backing, Ui.Rounded, false);
        img.rectTransform.SetSiblingIndex(rt.GetSiblingIndex());
        var b = t.gameObject.AddComponent<TextBacking>();
        b.text = t;
        b.plate = img;
        b.Fit();
        return b;
    }

    public override void LateUpdate() => Fit();

    public void Fit()
    {
        if (text == null || plate == null) return;
        var lay = text.gameObject.ActiveInHierarchy && text.color.a > 0.01f && !string.IsNullOrWhiteSpace(text.text) ? text.Layout() : null;
        bool show = lay != null && lay.quads.Count > 0;
        if (plate.gameObject.ActiveSelf != show) plate.gameObject.SetActive(show);
        if (!show) return;
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var q in lay.quads) { lo = Vector2.Min(lo, q.min); hi = Vector2.Max(hi, q.max); }
        float a = Palette.Backing.a;
        var g = text.gameObject.GetComponent<CanvasGroup>();
        if (g != null && g.enabled) a *= g.alpha;             // a text faded as a whole takes its plate with it
        plate.color = Palette.Backing.WithAlpha(a);
        var rt = text.rectTransform;
        var p = plate.rectTransform;
        p.anchorMin = rt.anchorMin; p.anchorMax = rt.anchorMax; p.pivot = rt.pivot;
        var edge = rt.offsetMin;
        p.offsetMin = edge + lo - Pad;
        p.offsetMax = edge + hi + Pad;
    }
}
