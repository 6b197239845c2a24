using System.Numerics;

/// <summary>What the board panels share: the palette, the Fisher–Yates order, the rounded buttons, the
/// red flash, drawn line segments and the modal hold of a panel that covers the world.</summary>
public static class PanelKit
{
    /// <summary>The close button's colour.</summary>
    public static readonly Color Pressed = Ui.ButtonPressed;
    public static readonly Color River = Palette.Water;
    /// <summary>Seconds of game time a wrong element stays red.</summary>
    public const float FlashSeconds = 0.35f;

    public static readonly string RightPrefix = Palette.RightPrefix;
    public static readonly string WrongPrefix = Palette.WrongPrefix;

    /// <summary>All four channels scaled (a selected card is gold × 0.8, a helped one gold × 0.6).</summary>
    public static Color Scaled(Color c, float k) => new(c.r * k, c.g * k, c.b * k, c.a * k);

    /// <summary>0..n-1, shuffled from the last place down to place 1 (each swapped with a place drawn from 0 up to
    /// and including it) unless the autopilot is on.</summary>
    public static int[] Order(int n) => Order(n, !Autopilot.On);

    /// <summary>0..n-1, shuffled as <see cref="Order(int)"/> when <paramref name="shuffle"/> is set.</summary>
    public static int[] Order(int n, bool shuffle)
    {
        var order = new int[Math.Max(0, n)];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        if (!shuffle) return order;
        for (int i = order.Length - 1; i >= 1; i--)
        {
            int j = Rng.Range(0, i + 1);
            (order[i], order[j]) = (order[j], order[i]);
        }
        return order;
    }

    /// <summary>A rounded button in a colour with a centred white label; it keeps its colour when disabled.</summary>
    public static Button Button(Transform parent, string name, string text, Color color, Action onClick, float size, float insetX)
        => Ui.RoundButton(parent, name, text, color, onClick, size, insetX, 8, Color.white);

    /// <summary>The button's background image, or null once the button is gone.</summary>
    public static Image ImageOf(Button b) => EngineObject.Alive(b) ? b.targetGraphic as Image : null;

    /// <summary>The button's label, or null once the button is gone.</summary>
    public static UIText Label(Button b) => EngineObject.Alive(b) ? b.transform.Find("Text")?.gameObject.GetComponent<UIText>() : null;

    /// <summary>Sets a button's background colour; nothing once it is gone.</summary>
    public static void Tint(Button b, Color c)
    {
        BoardStyle.Tint(b, c);
    }

    /// <summary>Whether the button still exists and takes taps.</summary>
    public static bool Tappable(Button b) => EngineObject.Alive(b) && b.interactable;

    /// <summary>Turns a graphic red now and back to <paramref name="back"/> after <see cref="FlashSeconds"/> of game
    /// time, when it still exists then. Nobody awaits it.</summary>
    public static void Flash(Graphic g, Color bad, Color back) => Flash(g, bad, () => back);

    /// <summary>As <see cref="Flash(Graphic, Color, Color)"/>, the colour to return to read when the flash ends.</summary>
    public static void Flash(Graphic g, Color bad, Func<Color> back)
    {
        if (!EngineObject.Alive(g)) return;
        g.color = bad;
        Routines.Run(async () =>
        {
            await Frame.Seconds(FlashSeconds);
            if (EngineObject.Alive(g)) g.color = back();
        }, "panel flash");
    }

    /// <summary>One straight piece of a drawn line on a map, from a to b in the map's units (anchored at its
    /// bottom-left corner), <paramref name="thickness"/> wide and <paramref name="extra"/> longer than a–b.</summary>
    public static Image Segment(RectTransform map, Vector2 a, Vector2 b, float thickness, float extra, Color col, string name = "River")
    {
        var img = Ui.Image(map, name, col, null, false);
        var d = b - a;
        Ui.Place(img.rectTransform, Vector2.Zero, (a + b) / 2, new Vector2(d.Length() + extra, thickness));
        img.rectTransform.localRotation = Mathx.Euler(0, 0, MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg);
        return img;
    }

    /// <summary>A text placed with anchor and pivot at the same corner of its parent.</summary>
    public static UIText Corner(Transform parent, string name, string text, float size, Color col, TextAlign align,
        Vector2 corner, Vector2 pos, Vector2 box, bool bold = false, float minSize = 0)
    {
        var t = Ui.Text(parent, name, text ?? "", size, col, align, false);
        Ui.Place(t.rectTransform, corner, pos, box, corner);
        t.bold = bold;
        if (minSize > 0) { t.autoSize = true; t.autoSizeMin = minSize; t.autoSizeMax = size; }
        return t;
    }

    /// <summary>A full-screen black image that catches taps, so nothing behind a panel can be touched.</summary>
    public static Image Dim(Transform canvas, float alpha)
    {
        var dim = Ui.Image(canvas, "Dim", Palette.Dim.WithAlpha(alpha), null, true);
        Ui.Fill(dim.rectTransform);
        return dim;
    }
}
