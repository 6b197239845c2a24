using System.Numerics;

/// <summary>The modal board panel of one showing: a dimmed screen with a centred rounded panel and a close button;
/// the board builds its content on the panel and the whole canvas goes when it ends. Never reused.</summary>
public static class BarterUi
{

    /// <summary>Canvases opened and not closed yet; each holds input.</summary>
    static readonly HashSet<Canvas> open = new();

    /// <summary>Opens a panel of the given size on its own canvas, holds input and hides the joystick; the
    /// mission's end closes it too. The close button comes without an action.</summary>
    public static Canvas Open(MissionCtx c, string name, Vector2 size, out RectTransform panel, out Button close)
    {
        var canvas = Ui.Canvas(name, SortOrder.ModalCard, false);
        PanelKit.Dim(canvas.transform, 0.55f);
        var img = Ui.Image(canvas.transform, "Panel", Palette.Panel, Ui.Rounded, true);
        panel = Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, size);
        close = BoardStyle.Close(panel, null);
        FitOnScreen.On(panel);
        open.Add(canvas);
        TouchRouter.OpenWindow(canvas);
        c.OnEnd(() => Close(canvas));
        return canvas;
    }

    /// <summary>Destroys the panel and lets go of input; a second call does nothing.</summary>
    public static void Close(Canvas canvas)
    {
        if (canvas is null || !open.Remove(canvas)) return;
        if (EngineObject.Alive(canvas)) EngineObject.Destroy(canvas.gameObject);
        TouchRouter.CloseWindow(canvas);
    }

    /// <summary>A rounded button with a 38 pt white label; the caller places it.</summary>
    public static Button Button(RectTransform parent, string text, Color color, Action onClick)
        => PanelKit.Button(parent, "Button", text, color, onClick, 38, 20);

    public static void Tint(Button b, Color c) => PanelKit.Tint(b, c);

    /// <summary>Turns the graphic <paramref name="bad"/> for 0.35 s of game time, then <paramref name="back"/>.</summary>
    public static void Flash(Graphic g, Color bad, Color back) => PanelKit.Flash(g, bad, back);

    /// <summary>Runs a board's play on an open panel and closes the panel on every way out.</summary>
    public static async Task<T> Play<T>(Canvas canvas, Func<Task<T>> play)
    {
        try { return await play(); }
        finally { Close(canvas); }
    }
}
