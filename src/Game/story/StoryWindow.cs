/// <summary>The canvas of a full-screen story window: a dimmed backdrop catching touches and the run's own "×";
/// shown and hidden with the screen's modal state, closed once (a second close only clears the modal state).</summary>
public sealed class StoryWindow
{
    Canvas canvas;

    public StoryWindow(StoryRun r, string name, float dim)
    {
        canvas = Ui.Canvas(name, SortOrder.Board, false);
        Root = (RectTransform)canvas.transform;
        Ui.Fill(Ui.Image(Root, "Dim", new Color(0, 0, 0, dim), null, true).rectTransform);
        r.StopButton(Root);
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
