using System.Numerics;

/// <summary>The four classes of window: each has one frame size, one close button and one counter place.</summary>
public enum WindowClass
{
    /// <summary>The dialogue's line and the teacher's notice: a wide, low frame along the screen's foot.</summary>
    Dialog,
    /// <summary>A board, the quiz, the workshop bench, a letter's sheet, the textbook, the museum.</summary>
    Board,
    /// <summary>A card over the world or over a board: history, council, mission, result.</summary>
    Card,
    /// <summary>A smaller window of its own: the lobby, the letters' bag, the pause.</summary>
    Panel,
}

/// <summary>One class's frame: its size (canvas units, 1920 × 1080 matched on height), the close button's side and how
/// far it stands out of the frame's top-right corner, and the counter's box left of it.</summary>
public readonly record struct FrameStyle(Vector2 size, float closeSide, float closeOut, Vector2 counterBox, float counterSize);

/// <summary>The one board style: a frame size per window class, the close button, the counter, the continue (main) and
/// plain buttons and the choice bar, all in the <see cref="Palette"/>. A new window builds its frame, close, counter
/// and buttons here.</summary>
public static class BoardStyle
{
    static readonly FrameStyle[] frames =
    {
        new(new(1640, 420), 80, 20, new(400, 50), 34),     // Dialog
        new(new(1640, 960), 90, 20, new(400, 50), 34),     // Board
        new(new(1400, 600), 80, 20, new(400, 50), 34),     // Card
        new(new(1300, 860), 80, 20, new(360, 50), 34),     // Panel
    };

    /// <summary>The frame of a window class.</summary>
    public static FrameStyle Of(WindowClass k) => frames[(int)k];

    /// <summary>A board, quiz or workshop bench.</summary>
    public static Vector2 BoardSize => Of(WindowClass.Board).size;
    /// <summary>A card over the world or over a board: history, council, mission result.</summary>
    public static Vector2 CardSize => Of(WindowClass.Card).size;
    /// <summary>A letter's paper sheet: a board.</summary>
    public static Vector2 LetterSize => BoardSize;
    /// <summary>A board's close button side and how far it stands out of the frame's top-right corner.</summary>
    public static float CloseSide => Of(WindowClass.Board).closeSide;
    public static float CloseOut => Of(WindowClass.Board).closeOut;
    /// <summary>Inside a window that fills the screen the close button keeps this far from the corner.</summary>
    public const float CloseInset = 30;
    /// <summary>The close sign's size on the button.</summary>
    public const float CloseGlyph = 56;
    public const string CloseSign = "×";
    /// <summary>Room between the counter and the close button.</summary>
    public const float CounterGap = 40;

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

    /// <summary>The close "×" of a window of the class: standing out of the frame's top-right corner, or inside the
    /// corner of a window that fills the screen. Marked, so the layout check knows it for the one close button.</summary>
    public static Button Close(RectTransform frame, Action onClick, WindowClass k = WindowClass.Board)
    {
        var f = Of(k);
        var b = Ui.RoundButton(frame, "Close", CloseSign, Palette.CloseButton, onClick, CloseGlyph * f.closeSide / 90, 4, 4, Palette.CloseButton);
        var tr = new Vector2(1, 1);
        float at = FillsScreen(frame) ? -CloseInset : f.closeOut;
        Ui.Place(b.rectTransform, tr, new Vector2(at, at), new Vector2(f.closeSide, f.closeSide), tr);
        b.gameObject.AddComponent<CloseMark>().kind = k;
        return b;
    }

    /// <summary>A frame stretched over its whole canvas (a full-screen story window, a map).</summary>
    public static bool FillsScreen(RectTransform r) => r.gameObject.GetComponent<Canvas>() != null
        || r.anchorMin == Vector2.Zero && r.anchorMax == Vector2.One && r.offsetMin == Vector2.Zero && r.offsetMax == Vector2.Zero;

    /// <summary>Where the close button of a class stands on a frame of the given size, in the frame's own units from its
    /// centre: the button's (min, max) corners.</summary>
    public static (Vector2 min, Vector2 max) CloseRect(Vector2 frameSize, WindowClass k, bool fillsScreen)
    {
        var f = Of(k);
        float at = fillsScreen ? -CloseInset : f.closeOut;
        var max = frameSize / 2 + new Vector2(at, at);
        return (max - new Vector2(f.closeSide, f.closeSide), max);
    }

    /// <summary>The counter at the frame's top right, left of the close button: gold on the dark panel, dim ink on
    /// paper. A window shows one count, here.</summary>
    public static UIText CounterText(RectTransform frame, string text, WindowClass k = WindowClass.Board, bool onPaper = false)
    {
        var f = Of(k);
        var t = Ui.Text(frame, "Counter", text ?? "", f.counterSize, onPaper ? Palette.InkDim : Palette.Gold, TextAlign.TopRight, false);
        t.autoSize = true; t.autoSizeMin = Palette.MinTextSize; t.autoSizeMax = f.counterSize;
        var tr = new Vector2(1, 1);
        Ui.Place(t.rectTransform, tr, new Vector2(-(f.closeSide + CounterGap), -36), f.counterBox, tr);
        return t;
    }

    /// <summary>The main button: gold with ink text.</summary>
    public static Button MainButton(Transform parent, string text, Action onClick, float size = 40)
    {
        var b = Ui.RoundButton(parent, "Main", text, Palette.Gold, onClick, size, 20, 8, Palette.Gold);
        b.transform.Find("Text").gameObject.GetComponent<UIText>().color = Palette.Ink;
        return b;
    }

    /// <summary>The continue button's size, its text size and its room from the frame's bottom-right corner.</summary>
    public static readonly Vector2 ContinueSize = new(340, 110);
    public const float ContinueText = 40, ContinueInset = 40;

    /// <summary>The one continue button ("Келесі →", "Әрі қарай →", a card's gold button): gold with bold ink text, at
    /// the frame's bottom-right corner, or sized only where a row lays it out (<paramref name="corner"/> false).</summary>
    public static Button Continue(RectTransform frame, string name, string text, Action onClick, bool corner = true)
    {
        var b = MainButton(frame, text, onClick, ContinueText);
        b.gameObject.name = name;
        b.gameObject.GetComponentInChildren<UIText>().bold = true;
        var br = new Vector2(1, 0);
        if (corner) Ui.Place(b.rectTransform, br, new Vector2(-ContinueInset, ContinueInset), ContinueSize, br);
        else b.rectTransform.sizeDelta = ContinueSize;
        return b;
    }

    /// <summary>A choice's text size and the room round it.</summary>
    public const float ChoiceText = 38, ChoicePadX = 24, ChoicePadY = 8;

    /// <summary>One bar of a choice (the dialogue's choices, the quiz's answers, a council's options): opaque
    /// <see cref="Palette.Neutral"/> with white text that shrinks to fit and wraps; a spent choice keeps its own colour,
    /// so a judged answer shows its <see cref="Palette.Right"/> or <see cref="Palette.Wrong"/> fill.</summary>
    public static Button Choice(Transform parent, string name, string text, Action onClick)
    {
        var b = Ui.RoundButton(parent, name, text, Palette.Neutral, onClick, ChoiceText, ChoicePadX, ChoicePadY, Color.white);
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

/// <summary>Marks the one close button of a window (<see cref="BoardStyle.Close"/>) and its window class.</summary>
public sealed class CloseMark : Component
{
    public WindowClass kind;
    /// <summary>A "×" that hides the field beside it (the lobby's typed server), not the window: it stands by its field.</summary>
    public bool clearsField;
}
