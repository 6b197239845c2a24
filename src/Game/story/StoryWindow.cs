/// <summary>The canvas of a full-screen story window: a dimmed backdrop catching touches and the run's own "×" on the
/// window's frame (the whole screen unless the window names its frame with <see cref="CloseOn"/>); shown and hidden
/// with the screen's modal state, closed once (a second close only clears the modal state).</summary>
public sealed class StoryWindow
{
    Canvas canvas;
    Button stop;
    readonly StoryRun run;

    public StoryWindow(StoryRun r, string name, float dim)
    {
        run = r;
        canvas = Ui.Canvas(name, SortOrder.Board, false);
        Root = (RectTransform)canvas.transform;
        Ui.Fill(Ui.Image(Root, "Dim", Palette.Dim.WithAlpha(dim), null, true).rectTransform);
        stop = r.StopButton(Root);
    }

    /// <summary>Moves the "×" onto the window's frame (a sheet of paper), at its top-right corner.</summary>
    public void CloseOn(RectTransform frame)
    {
        if (stop != null && EngineObject.Alive(stop.gameObject)) EngineObject.Destroy(stop.gameObject);
        stop = run.StopButton(frame);
    }

    public RectTransform Root { get; }
    public Canvas Canvas => canvas;
    public bool Open => canvas != null && EngineObject.Alive(canvas.gameObject);

    public void Show(bool on)
    {
        if (!Open) return;
        canvas.gameObject.SetActive(on);
        StoryRun.Modal(on);
    }

    public void Close()
    {
        if (Open) EngineObject.Destroy(canvas.gameObject);
        canvas = null;
        StoryRun.Modal(false);
    }
}
