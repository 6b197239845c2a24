/// <summary>A window that the desktop keys reach while it is the top one (<see cref="TouchRouter.TopWindow"/>).</summary>
public interface IKeyWindow
{
    /// <summary>Escape: what the window's own "×" or close does (a "×" that asks twice is asked once).</summary>
    void EscapePressed();
    /// <summary>Space or Enter: the window's way on (the dialogue's tap, the quiz's "Келесі →"); nothing where there is none.</summary>
    void AdvancePressed();
}

/// <summary>A window's key actions as a holder of the input flag, for a window that is no component of its own.</summary>
public sealed class KeyHold : IKeyWindow
{
    public Action escape, advance;
    public KeyHold(Action escape, Action advance) { this.escape = escape; this.advance = advance; }
    public void EscapePressed() => escape?.Invoke();
    public void AdvancePressed() => advance?.Invoke();
}

/// <summary>Escape closes the window on top, Space or Enter takes it on, as desktop players expect. Runs before the
/// text fields, so a key that a focused field takes (Enter or Escape ends typing) reaches no window.</summary>
[ExecutionOrder(-90)]
public sealed class WindowKeys : Component
{
    public override void Update()
    {
        bool escape = Input.GetKeyDown(Key.Escape);
        bool advance = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter);
        if (!escape && !advance) return;
        if (TextField.Focused != null) return;
        if (TouchRouter.TopWindow is not IKeyWindow w) return;
        try
        {
            if (escape) w.EscapePressed();
            else w.AdvancePressed();
        }
        catch (Exception e) { Log.Exception(e, "window keys"); }
    }
}
