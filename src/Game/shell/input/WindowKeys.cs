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
/// text fields, so a key that a focused field takes (Enter or Escape ends typing) reaches no window. A window takes
/// no key press that began before it came on top: a key held then counts again only once it was let go.</summary>
[ExecutionOrder(-90)]
public sealed class WindowKeys : Component
{
    static object top;
    static float since;
    static bool armed;
    /// <summary>When the latest window key went down (unscaled seconds), the one before it, and the frame of the latest.</summary>
    static float lastPress = float.NegativeInfinity, priorPress = float.NegativeInfinity;
    static int pressFrame = -1;

    public override void Awake()
    {
        lastPress = priorPress = float.NegativeInfinity;
        pressFrame = -1;
    }

    public override void Update()
    {
        Watch();
        bool escape = Pressed(Key.Escape);
        bool advance = Pressed(Key.Space) || Pressed(Key.Enter);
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

    /// <summary>Follows the window on top: one that comes on top while a window key is held is armed once the keys
    /// are let go.</summary>
    static void Watch()
    {
        var t = TouchRouter.TopWindow;
        bool held = Input.GetKey(Key.Space) || Input.GetKey(Key.Enter) || Input.GetKey(Key.Escape);
        if (pressFrame != Time.frameCount && (Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Escape)))
        {
            pressFrame = Time.frameCount;
            priorPress = lastPress;
            lastPress = Time.unscaledTime;
        }
        if (!ReferenceEquals(t, top)) { top = t; since = Time.unscaledTime; armed = !held; }
        else if (!armed && !held) armed = true;
    }

    /// <summary>Whether the key went down this frame for the window on top, as a press begun since it came on top.</summary>
    static bool Pressed(Key k) => armed && Input.GetKeyDown(k);

    /// <summary>Whether the key went down this frame as a press begun after <paramref name="window"/> came on top
    /// and at least <paramref name="read"/> seconds after (a card's time to be read before a key takes its button),
    /// and at least <paramref name="quiet"/> seconds after the window key pressed before it (a key pressed again and
    /// again through the last lines is not taken; the first press after a pause is).</summary>
    public static bool Pressed(object window, Key k, float read = 0, float quiet = 0)
    {
        Watch();
        float gap = Time.unscaledTime - priorPress;
        return window != null && ReferenceEquals(top, window) && armed && Time.unscaledTime - since >= read && Input.GetKeyDown(k)
            && (gap >= quiet || gap < 0);
    }
}
