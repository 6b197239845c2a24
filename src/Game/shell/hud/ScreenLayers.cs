/// <summary>The one owner of what the HUD shows while a window is open: while a dialogue, board, card, sheet or any
/// other window holds the input, the HUD's buttons, the mini-map, the world's marks (name tags, givers' markers, the
/// use marker) and the joystick fade out, so that nothing of the world's layer shows through or beside a window's text; they come back when the
/// last window closes. The toast and the objective panel share the top strip by their own rule (see <see cref="Toast"/>).</summary>
[ExecutionOrder(60)]
public sealed class ScreenLayers : Component
{
    /// <summary>Seconds of the fade either way.</summary>
    public const float FadeSeconds = 0.15f;

    static ScreenLayers inst;
    /// <summary>1 while no window is open, 0 under a window, in between while fading.</summary>
    public static float Uncovered => inst != null ? inst.shown : 1f;
    /// <summary>1 while no lookout holds the view (the observation, the sound hunt's aim), 0 while one does: the HUD's
    /// side buttons (book, lesson, letters, travel) fade then, the stop button and the mini-map stay.</summary>
    public static float Unheld => inst != null ? inst.unheld : 1f;

    float shown = 1, unheld = 1;
    bool covered;
    readonly List<CanvasGroup> groups = new();

    /// <summary>Adds the owner to the HUD, fading the given parts of its canvas with its buttons.</summary>
    public static ScreenLayers On(GameObject hud, params RectTransform[] parts)
    {
        var s = hud.AddComponent<ScreenLayers>();
        foreach (var p in parts)
            if (p != null)
            {
                var g = p.gameObject.GetComponent<CanvasGroup>() ?? p.gameObject.AddComponent<CanvasGroup>();
                g.blocksRaycasts = false;
                s.groups.Add(g);
            }
        return s;
    }

    public override void Awake() => inst = this;

    public override void LateUpdate()
    {
        bool now = TouchRouter.Modal || LoadingScreen.Any;
        if (now != covered)
        {
            covered = now;
            var stick = TouchRouter.I?.stick;
            if (stick != null) stick.SetVisible(!now);
        }
        unheld = Mathx.MoveTowards(unheld, ViewHold.Holding ? 0 : 1, Time.unscaledDeltaTime / FadeSeconds);
        float target = covered ? 0 : 1;
        if (shown == target) return;
        shown = Mathx.MoveTowards(shown, target, Time.unscaledDeltaTime / FadeSeconds);
        for (int i = 0; i < groups.Count; i++)
            if (groups[i] != null) groups[i].alpha = shown;
    }

    public override void OnDestroy()
    {
        if (inst == this) inst = null;
    }
}
