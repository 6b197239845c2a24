using System.Numerics;

/// <summary>A round HUD button: dark disc, light ring, icon text and bold caption. The touch router
/// presses and releases it; it pops in when shown and shrinks slightly while pressed.</summary>
public sealed class HudButton : Component
{
    public float visualSize = 200, hitSize = 280;
    public event Action Clicked;
    public RectTransform rt;
    public Image disc, ring;
    public UIText icon, label;
    public CanvasGroup group;
    public bool shown, pressed;
    /// <summary>Stays while a lookout holds the view (the stop button, the mini-map); the others fade then.</summary>
    public bool keepInLookout;
    public float shownAt, lastFire = -10, appear;
    public int appearances;

    public static HudButton Create(Transform parent, string name, Vector2 anchor, Vector2 pos, float visual, float hit, string iconText, string labelText)
    {
        var r = Ui.Place(Ui.Rect(parent, name), anchor, pos, new Vector2(visual, visual));
        var b = r.gameObject.AddComponent<HudButton>();
        b.rt = r; b.visualSize = visual; b.hitSize = hit;
        b.group = r.gameObject.AddComponent<CanvasGroup>();
        b.group.blocksRaycasts = false;
        b.disc = Ui.Image(r, "Disc", Palette.Backing.WithAlpha(0.55f), Ui.Circle, false);
        Ui.Fill(b.disc.rectTransform);
        b.ring = Ui.Image(r, "Ring", Palette.Rim, Ui.Ring, false);
        Ui.Fill(b.ring.rectTransform);
        b.icon = Ui.Text(r, "Icon", iconText, visual * 0.42f, Color.white, TextAlign.Center, false);
        b.icon.autoSize = true; b.icon.autoSizeMin = 20; b.icon.wrap = true;
        b.FitIcon();
        b.label = Ui.Text(r, "Label", labelText, 40, Color.white, TextAlign.Top, false);
        b.label.bold = true; b.label.autoSize = true; b.label.autoSizeMin = 24; b.label.autoSizeMax = 40;
        b.label.outlineWidth = 0.18f; b.label.outlineColor = Palette.Shade.WithAlpha(200 / 255f);
        Ui.Place(b.label.rectTransform, new Vector2(0.5f, 0), new Vector2(0, -8), new Vector2(2 * visual, 56), new Vector2(0.5f, 1));
        b.group.alpha = 0;
        r.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        return b;
    }

    public bool Visible => shown;

    public void Show(bool on)
    {
        if (on == shown) return;
        shown = on;
        if (on) { shownAt = Time.unscaledTime; appearances++; }
        else pressed = false;
    }

    public void SetLabel(string iconText, string labelText)
    {
        icon.text = iconText;
        label.text = labelText;
        FitIcon();
    }

    /// <summary>A sign fills the disc; a word (a title, "Хат") is fitted to a box inside the disc's round edge, so the
    /// disc is under all of it.</summary>
    void FitIcon()
    {
        float v = visualSize;
        bool word = (icon.text ?? "").Length > 2;
        icon.autoSizeMax = v * (word ? 0.3f : 0.42f);
        // a word too long for the box even at the least size (a title as "Садақшылар басы") takes the disc's chord
        // on its middle rows rather than breaking in two
        float side = word && WidestWord(icon, icon.autoSizeMin) > v * (1 - 2 * 0.16f) ? v * 0.06f : v * 0.16f;
        if (word) Ui.Fill(icon.rectTransform, side, v * 0.3f, side, v * 0.3f);
        else Ui.Fill(icon.rectTransform, v * 0.08f, v * 0.12f, v * 0.08f, 0);
    }

    /// <summary>The width (canvas units) of the text's widest word at the size, in its font.</summary>
    static float WidestWord(UIText t, float size)
    {
        var text = t.text ?? "";
        if (t.font == null || text.Length == 0) return 0;
        var s = new TextSettings { fontSize = size, bold = t.bold, wrap = false, richText = false };
        float widest = 0;
        foreach (var w in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            widest = MathF.Max(widest, TextLayout.Measure(t.font, w, s, float.PositiveInfinity).X);
        return widest;
    }

    /// <summary>Whether a screen point (pixels) lies within the touch circle of a shown button.</summary>
    public bool HitTest(Vector2 px)
    {
        if (!shown || group.alpha < 0.5f || !isActiveAndEnabled) return false;
        var (mn, mx) = UnscaledBounds();
        var centre = (mn + mx) / 2;
        return Vector2.Distance(px * Ui.PxToCu, centre) <= hitSize / 2;
    }

    /// <summary>The disc and, when it has one, the caption under it, in canvas units at full size: what a notice
    /// must not cover.</summary>
    public (Vector2 min, Vector2 max) CoveredBounds() => FullSize(false);

    /// <summary>The disc at full size and the caption's letters under it (as wide as its text, not its box), in canvas units.</summary>
    public (Vector2 min, Vector2 max) FaceBounds() => FullSize(true);

    (Vector2 min, Vector2 max) FullSize(bool letters)
    {
        var s = rt.localScale;
        rt.localScale = Vector3.One;
        var (mn, mx) = rt.CanvasBounds();
        if (!string.IsNullOrEmpty(label.text))
        {
            var (lmn, lmx) = label.rectTransform.CanvasBounds();
            if (letters)
            {
                float mid = (mn.X + mx.X) / 2, w = MathF.Min(label.preferredWidth, lmx.X - lmn.X) / 2;
                (lmn.X, lmx.X) = (mid - w, mid + w);
            }
            mn = Vector2.Min(mn, lmn); mx = Vector2.Max(mx, lmx);
        }
        rt.localScale = s;
        return (mn, mx);
    }

    /// <summary>The disc and its caption as drawn this frame, in canvas units (reads only: nothing is re-laid out).</summary>
    public (Vector2 min, Vector2 max) DrawnBounds()
    {
        var (mn, mx) = rt.CanvasBounds();
        if (label.text.Length > 0)
        {
            var (lmn, lmx) = label.rectTransform.CanvasBounds();
            mn = Vector2.Min(mn, lmn); mx = Vector2.Max(mx, lmx);
        }
        return (mn, mx);
    }

    (Vector2, Vector2) UnscaledBounds()
    {
        var s = rt.localScale;
        rt.localScale = Vector3.One;
        var b = rt.CanvasBounds();
        rt.localScale = s;
        return b;
    }

    public void Press() => pressed = true;
    public void Cancel() => pressed = false;

    public void Release()
    {
        if (!pressed) return;
        pressed = false;
        if (Time.unscaledTime - lastFire < 0.3f) return;
        lastFire = Time.unscaledTime;
        Clicked?.Invoke();
    }

    public void Fire()
    {
        if (!shown) return;
        lastFire = Time.unscaledTime;
        Clicked?.Invoke();
    }

    public static float EaseOutBack(float x)
    {
        float t = x - 1;
        return 1 + 2.70158f * t * t * t + 1.70158f * t * t;
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        appear = Mathx.MoveTowards(appear, shown ? 1 : 0, dt / 0.15f);
        group.alpha = appear * ScreenLayers.Uncovered * (keepInLookout ? 1 : ScreenLayers.Unheld);
        float s;
        if (shown)
        {
            s = EaseOutBack(appear) * 0.4f + 0.6f;
            if (appearances <= 2) s *= 1 + 0.06f * MathF.Sin((Time.unscaledTime - shownAt) * 6);
        }
        else s = appear * 0.4f + 0.6f;
        if (pressed) s *= 0.92f;
        rt.localScale = new Vector3(s, s, s);
    }
}
