using System.Numerics;

/// <summary>The one board style: a frame size per kind, the close button, the counter and the main and plain
/// buttons, all in the <see cref="Palette"/>. A new window builds its frame, close and counter here.</summary>
public static class BoardStyle
{
    /// <summary>A board, quiz or workshop bench (canvas units, 1920 × 1080 matched on height).</summary>
    public static readonly Vector2 BoardSize = new(1640, 960);
    /// <summary>A card over the world or over a board: history, council, mission result.</summary>
    public static readonly Vector2 CardSize = new(1320, 600);
    /// <summary>A letter's paper sheet.</summary>
    public static readonly Vector2 LetterSize = new(1640, 960);
    /// <summary>The close button's side and how far it stands out of the frame's top-right corner.</summary>
    public const float CloseSide = 90, CloseOut = 20;
    /// <summary>The counter's box, left of the close button.</summary>
    public static readonly Vector2 CounterBox = new(400, 50);
    public const float CounterSize = 34;

    /// <summary>"3 / 10": the one way a board counts.</summary>
    public static string Counter(int n, int total) => $"{n} / {total}";

    /// <summary>"Сұрақ 3 / 10": a counter with its word.</summary>
    public static string Counter(string word, int n, int total) => string.IsNullOrEmpty(word) ? Counter(n, total) : word + " " + Counter(n, total);

    /// <summary>A rounded frame of the given size centred on a canvas (or any parent), kept on the screen.</summary>
    public static RectTransform Frame(Transform parent, string name, Vector2 size, Color color)
    {
        var img = Ui.Image(parent, name, color, Ui.Rounded, true);
        var r = Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        FitOnScreen.On(r);
        return r;
    }

    /// <summary>The close "×" standing out of the frame's top-right corner.</summary>
    public static Button Close(RectTransform frame, Action onClick)
    {
        var b = Ui.RoundButton(frame, "Close", "×", Palette.CloseButton, onClick, 56, 4, 4, Palette.CloseButton);
        var tr = new Vector2(1, 1);
        Ui.Place(b.rectTransform, tr, new Vector2(CloseOut, CloseOut), new Vector2(CloseSide, CloseSide), tr);
        return b;
    }

    /// <summary>The counter at the frame's top right, left of the close button, in gold.</summary>
    public static UIText CounterText(RectTransform frame, string text)
    {
        var t = Ui.Text(frame, "Counter", text ?? "", CounterSize, Palette.Gold, TextAlign.TopRight, false);
        var tr = new Vector2(1, 1);
        Ui.Place(t.rectTransform, tr, new Vector2(-(CloseSide + 40), -36), CounterBox, tr);
        return t;
    }

    /// <summary>The main button: gold with ink text.</summary>
    public static Button MainButton(Transform parent, string text, Action onClick, float size = 40)
    {
        var b = Ui.RoundButton(parent, "Main", text, Palette.Gold, onClick, size, 20, 8, Palette.Gold);
        b.transform.Find("Text").gameObject.GetComponent<UIText>().color = Palette.Ink;
        return b;
    }

    /// <summary>A plain button on the dark panel, white text.</summary>
    public static Button PlainButton(Transform parent, string text, Action onClick, float size = 38)
        => Ui.RoundButton(parent, "Button", text, Palette.Button, onClick, size, 20, 8, Palette.Button);

    /// <summary>The fill of an answer or placed element: right, wrong, picked, or its plain colour.</summary>
    public static Color Fill(bool? right, bool picked, Color plain) =>
        right == true ? Palette.Right : right == false ? Palette.Wrong : picked ? Palette.Picked : plain;

    /// <summary>Fills a button, tile or card, and turns its label to ink or white where its own colour would not read
    /// on the new fill.</summary>
    public static void Tint(Component c, Color fill)
    {
        if (c == null || !EngineObject.Alive(c)) return;
        var img = c.GetComponent<Image>();
        if (img != null) img.color = fill;
        if (fill.a < 0.5f) return;
        var t = c.transform;
        for (int i = 0; i < t.childCount; i++)
            if (t.GetChild(i).gameObject.GetComponent<UIText>() is { } label && Palette.Contrast(label.color, fill) < Palette.MinContrast)
                label.color = TextOn(fill);
    }

    /// <summary>The text colour on a <see cref="Fill"/>: ink on gold, white on the others.</summary>
    public static Color TextOn(Color fill) => Palette.Contrast(Palette.Ink, fill) > Palette.Contrast(Color.white, fill) ? Palette.Ink : Color.white;
}
