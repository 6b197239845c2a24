using System.Numerics;

/// <summary>The code-built UI toolkit: canvases, rectangles, images, texts and generated sprites.</summary>
public static class Ui
{
    public const float RefHeight = 1080f;
    public const string FontPath = "Fonts/Main SDF";

    static FontAsset font;
    static bool fontTried;
    static Sprite circle, ring, rounded, star;

    /// <summary>The game font, loaded once from "Fonts/Main SDF"; null when missing.</summary>
    public static FontAsset Font
    {
        get
        {
            if (!fontTried) { fontTried = true; font = Resources.Load<FontAsset>(FontPath); }
            return font;
        }
    }

    /// <summary>Canvas units per screen pixel.</summary>
    public static float PxToCu => Ui0.PxToCu;

    public static Sprite Circle => circle ??= MakeRound(128, 64, 0, false);
    public static Sprite Ring => ring ??= MakeRound(128, 64, 7, false);
    public static Sprite Rounded => rounded ??= MakeRound(96, 28, 0, true);
    public static Sprite Star => star ??= MakeStar(128);

    /// <summary>A screen-overlay canvas with the given sort order, scaled from 1920x1080 matched on height.</summary>
    public static Canvas Canvas(string name, int order, bool persistent)
    {
        var go = new GameObject(name, true);
        var c = go.AddComponent<Canvas>();
        c.sortingOrder = order;
        c.referenceResolution = new Vector2(1920, 1080);
        c.matchWidthOrHeight = 1f;
        if (persistent) EngineObject.DontDestroyOnLoad(go);
        return c;
    }

    public static RectTransform Rect(Transform parent, string name)
    {
        var go = new GameObject(name, true);
        if (parent != null) go.transform.SetParent(parent, false);
        return (RectTransform)go.transform;
    }

    /// <summary>Stretches the rectangle over its parent with edge insets.</summary>
    public static RectTransform Fill(RectTransform r, float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        r.anchorMin = Vector2.Zero; r.anchorMax = Vector2.One;
        r.pivot = new Vector2(0.5f, 0.5f);
        r.offsetMin = new Vector2(left, bottom);
        r.offsetMax = new Vector2(-right, -top);
        return r;
    }

    public static RectTransform Place(RectTransform r, Vector2 anchor, Vector2 pos, Vector2 size, Vector2? pivot = null)
    {
        r.anchorMin = anchor; r.anchorMax = anchor;
        r.pivot = pivot ?? new Vector2(0.5f, 0.5f);
        r.anchoredPosition = pos;
        r.sizeDelta = size;
        return r;
    }

    public static Image Image(Transform parent, string name, Color color, Sprite sprite, bool catchesTouches)
    {
        var r = Rect(parent, name);
        var img = r.gameObject.AddComponent<Image>();
        img.color = color;
        img.raycastTarget = catchesTouches;
        img.type = sprite != null && sprite.HasBorder ? ImageType.Sliced : ImageType.Simple;
        img.sprite = sprite;
        return img;
    }

    /// <summary>The pressed tint of the rounded buttons.</summary>
    public static readonly Color ButtonPressed = Palette.PressedTint;

    /// <summary>A rounded button in a colour with a centred white label that shrinks (down to the least text size) to fit; tint it
    /// <paramref name="disabled"/> while not interactable.</summary>
    public static Button RoundButton(Transform parent, string name, string text, Color color, Action onClick, float size,
        float insetX, float insetY, Color disabled)
    {
        var img = Image(parent, name, color, Rounded, true);
        var b = img.gameObject.AddComponent<Button>();
        b.targetGraphic = img;
        var cb = b.colors;
        cb.pressedColor = ButtonPressed;
        cb.disabledColor = disabled;
        b.colors = cb;
        if (onClick != null) b.onClick += onClick;
        var t = Text(img.transform, "Text", text ?? "", size, Color.white, TextAlign.Center, false);
        Fill(t.rectTransform, insetX, insetY, insetX, insetY);
        t.autoSize = true; t.autoSizeMin = MathF.Min(size, Palette.MinTextSize); t.autoSizeMax = size;
        return b;
    }

    /// <summary>A thin halo round a label's letters where it lies on a map or picture of mixed tones: paper round dark ink,
    /// dark ink round light text, so it reads over rivers, seas and painted marks alike.</summary>
    public static UIText Halo(UIText t)
    {
        t.outlineWidth = HaloWidth;
        t.outlineColor = Palette.Luminance(t.color) < 0.3f ? Palette.Paper : Palette.Ink;
        return t;
    }

    public const float HaloWidth = 0.2f;

    public static UIText Text(Transform parent, string name, string text, float size, Color color, TextAlign align, bool catchesTouches)
    {
        var r = Rect(parent, name);
        var t = r.gameObject.AddComponent<UIText>();
        t.font = Font;
        t.text = text;
        t.fontSize = size;
        t.color = color;
        t.alignment = align;
        t.raycastTarget = catchesTouches;
        t.wrap = true;
        t.richText = true;
        return t;
    }

    /// <summary>A white round sprite: a disc (sliced false) or a rounded square (sliced true), optionally only its rim.</summary>
    public static Sprite MakeRound(int size, float radius, float thickness, bool sliced)
    {
        var tex = new Texture(size, size) { name = sliced ? "rounded" : thickness > 0 ? "ring" : "circle", bilinear = true, clamp = true };
        float c = (size - 1) / 2f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = x - c, dy = y - c, d;
                if (sliced)
                {
                    float qx = MathF.Max(MathF.Abs(dx) - (c - radius), 0), qy = MathF.Max(MathF.Abs(dy) - (c - radius), 0);
                    d = MathF.Sqrt(qx * qx + qy * qy) - radius;
                }
                else d = MathF.Sqrt(dx * dx + dy * dy) - (radius - 1);
                float a = Mathx.Clamp01(0.5f - d);
                if (thickness > 0) a *= Mathx.Clamp01(d + thickness + 0.5f);
                tex.SetPixel(x, y, 255, 255, 255, (byte)(int)(a * 255));
            }
        tex.Apply(true);
        var border = sliced ? new Vector4(radius + 2) : Vector4.Zero;
        return new Sprite(tex, 0, 0, size, size, new Vector2(0.5f, 0.5f), 100, border);
    }

    /// <summary>A white five-pointed star, first tip up.</summary>
    public static Sprite MakeStar(int size)
    {
        var tex = new Texture(size, size) { name = "star", bilinear = true, clamp = true };
        var poly = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            float ang = i * MathF.PI / 5 + MathF.PI / 2;
            float r = (i % 2 == 0 ? 0.48f : 0.2f) * size;
            poly[i] = new Vector2(size / 2f + r * MathF.Cos(ang), size / 2f + r * MathF.Sin(ang) - 0.03f * size);
        }
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                int n = 0;
                for (int k = 0; k < 3; k++)
                    for (int l = 0; l < 3; l++)
                        if (Inside(poly, new Vector2(x + (l + 0.5f) / 3f, y + (k + 0.5f) / 3f))) n++;
                tex.SetPixel(x, y, 255, 255, 255, (byte)(n * 255 / 9));
            }
        tex.Apply(true);
        return new Sprite(tex, 0, 0, size, size, new Vector2(0.5f, 0.5f), 100);
    }

    /// <summary>Even-odd point in polygon test.</summary>
    public static bool Inside(Vector2[] poly, Vector2 p)
    {
        bool inside = false;
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var pi = poly[i]; var pj = poly[j];
            if ((p.Y < pj.Y) != (p.Y < pi.Y) && p.X < pi.X + (p.Y - pi.Y) * (pj.X - pi.X) / (pj.Y - pi.Y))
                inside = !inside;
        }
        return inside;
    }

    /// <summary>Parses an HTML colour and replaces its alpha.</summary>
    public static Color Hex(string html, float alpha = 1f)
    {
        if (!global::Color.TryParseHtml(html, out var c)) c = global::Color.white;
        c.a = alpha;
        return c;
    }
}
