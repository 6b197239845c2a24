using System.Numerics;

/// <summary>Keys the game reads.</summary>
public enum Key
{
    None, A, B, C, D, E, F, G, H, I, J, K, L, M, N, O, P, Q, R, S, T, U, V, W, X, Y, Z,
    Alpha0, Alpha1, Alpha2, Alpha3, Alpha4, Alpha5, Alpha6, Alpha7, Alpha8, Alpha9,
    Space, Enter, Escape, Tab, Backspace, LeftShift, RightShift, LeftCtrl, RightCtrl, LeftAlt, RightAlt,
    Up, Down, Left, Right, F1, F2, F3, F4, F5, F6, F7, F8, F9, F10, F11, F12, Backquote,
}

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>One finger this frame, position in screen pixels from the bottom-left.</summary>
public struct Touch
{
    public int fingerId;
    public Vector2 position;
    public Vector2 delta;
    public TouchPhase phase;
}

/// <summary>What the devices reported this frame: held keys and buttons, pointer, touch points, gamepad.</summary>
public sealed class InputState
{
    public readonly HashSet<Key> keys = new();
    /// <summary>Mouse in screen pixels from the bottom-left.</summary>
    public Vector2 mouse;
    public readonly bool[] mouseButtons = new bool[3];
    /// <summary>Buttons that went down at some moment since the last frame, even when they are up again
    /// (a quick click or a touchpad tap between two reads).</summary>
    public readonly bool[] mousePressed = new bool[3];
    /// <summary>Keys that went down since the last frame, even when they are up again.</summary>
    public readonly HashSet<Key> keysPressed = new();
    public float scroll;
    /// <summary>Real touch points (id, position in pixels from the bottom-left).</summary>
    public readonly List<(int id, Vector2 pos)> touches = new();
    public bool gamepad;
    public Vector2 leftStick, rightStick;
    public readonly HashSet<int> padButtons = new();
    public string typed = "";
    public bool focused = true;

    public void CopyFrom(InputState o)
    {
        keys.Clear(); keys.UnionWith(o.keys);
        keysPressed.Clear(); keysPressed.UnionWith(o.keysPressed);
        mouse = o.mouse; Array.Copy(o.mouseButtons, mouseButtons, 3); Array.Copy(o.mousePressed, mousePressed, 3); scroll = o.scroll;
        touches.Clear(); touches.AddRange(o.touches);
        gamepad = o.gamepad; leftStick = o.leftStick; rightStick = o.rightStick;
        padButtons.Clear(); padButtons.UnionWith(o.padButtons);
        typed = o.typed; focused = o.focused;
    }
}

/// <summary>Input of the current frame, with press and release edges. Tests set <see cref="Simulated"/>
/// and change it between frames; the back end's devices are then ignored.</summary>
public static class Input
{
    static InputState cur = new(), prev = new();
    /// <summary>When set, read instead of the devices each frame.</summary>
    public static InputState Simulated;

    public static InputState Current => cur;

    internal static void Reset() { cur = new(); prev = new(); Simulated = null; fingers.Clear(); }

    internal static void BeginFrame(IBackend backend)
    {
        (prev, cur) = (cur, prev);
        if (Simulated != null) cur.CopyFrom(Simulated);
        else backend.PollInput(cur);
        KeepQuickClicks();
        Application.isFocused = cur.focused;
        BuildFingers();
    }

    /// <summary>A button or key pressed and released between two frames counts as held for this frame, so it is
    /// released in the next one: every reader sees the click as a press and a release on two frames.</summary>
    static void KeepQuickClicks()
    {
        for (int b = 0; b < 3; b++)
            if (cur.mousePressed[b] && !cur.mouseButtons[b] && !prev.mouseButtons[b]) cur.mouseButtons[b] = true;
        foreach (var k in cur.keysPressed)
            if (!prev.keys.Contains(k)) cur.keys.Add(k);
    }

    public static bool GetKey(Key k) => cur.keys.Contains(k);
    public static bool GetKeyDown(Key k) => cur.keys.Contains(k) && !prev.keys.Contains(k);
    public static bool GetKeyUp(Key k) => !cur.keys.Contains(k) && prev.keys.Contains(k);
    public static bool GetMouseButton(int b) => cur.mouseButtons[b];
    public static bool GetMouseButtonDown(int b) => cur.mouseButtons[b] && !prev.mouseButtons[b];
    public static bool GetMouseButtonUp(int b) => !cur.mouseButtons[b] && prev.mouseButtons[b];
    public static Vector2 mousePosition => cur.mouse;
    public static Vector2 mouseDelta => cur.mouse - prev.mouse;
    public static float mouseScroll => cur.scroll;
    public static bool HasGamepad => cur.gamepad;
    public static Vector2 LeftStick => cur.leftStick;
    public static Vector2 RightStick => cur.rightStick;
    public static bool GetPadButton(int b) => cur.padButtons.Contains(b);
    public static bool GetPadButtonDown(int b) => cur.padButtons.Contains(b) && !prev.padButtons.Contains(b);
    public static string typed => cur.typed;

    /// <summary>Finger id of the finger emulated from the left mouse button.</summary>
    public const int MouseFingerId = 99;

    static readonly List<Touch> fingers = new();

    /// <summary>This frame's fingers: real touch points, or one finger emulated from the left mouse button.</summary>
    public static IReadOnlyList<Touch> touches => fingers;
    public static int touchCount => fingers.Count;

    static void BuildFingers()
    {
        fingers.Clear();
        AddRawTouches(fingers);
        bool anyReal = cur.touches.Count > 0 || prev.touches.Count > 0;
        if (anyReal) return;
        bool now = cur.mouseButtons[0], was = prev.mouseButtons[0];
        if (!now && !was) return;
        var phase = now && !was ? TouchPhase.Began : !now ? TouchPhase.Ended : (cur.mouse == prev.mouse ? TouchPhase.Stationary : TouchPhase.Moved);
        fingers.Add(new Touch { fingerId = MouseFingerId, position = cur.mouse, delta = phase == TouchPhase.Began ? Vector2.Zero : cur.mouse - prev.mouse, phase = phase });
    }

    /// <summary>Real touch points this frame with phases derived from the last frame.</summary>
    public static IEnumerable<Touch> RawTouches()
    {
        var list = new List<Touch>();
        AddRawTouches(list);
        return list;
    }

    // Runs every frame: plain loops, no iterator or closures.
    static void AddRawTouches(List<Touch> into)
    {
        foreach (var (id, pos) in cur.touches)
        {
            int old = IndexOf(prev.touches, id);
            var phase = old < 0 ? TouchPhase.Began : (prev.touches[old].pos == pos ? TouchPhase.Stationary : TouchPhase.Moved);
            into.Add(new Touch { fingerId = id, position = pos, delta = old < 0 ? Vector2.Zero : pos - prev.touches[old].pos, phase = phase });
        }
        foreach (var (id, pos) in prev.touches)
            if (IndexOf(cur.touches, id) < 0)
                into.Add(new Touch { fingerId = id, position = pos, phase = TouchPhase.Ended });
    }

    static int IndexOf(List<(int id, Vector2 pos)> touches, int id)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].id == id) return i;
        return -1;
    }
}

/// <summary>The screen in pixels.</summary>
public static class Screen
{
    public static int width { get; private set; } = 1920;
    public static int height { get; private set; } = 1080;
    public static float dpi { get; private set; } = 96;
    /// <summary>The display's current refresh rate in Hz.</summary>
    public static float currentRefreshRate { get; private set; } = 60;
    /// <summary>Refresh rates the display supports (Hz), when the platform can tell.</summary>
    public static float[] refreshRates { get; private set; } = { 60 };
    /// <summary>The part of the screen free of notches and rounded corners, in pixels from the bottom-left
    /// (x, y, width, height); the whole screen on the desktop.</summary>
    public static (float x, float y, float w, float h) safeArea => (0, 0, width, height);
    /// <summary>-1: the screen never sleeps.</summary>
    public static int sleepTimeout = -2;

    internal static void Refresh(IBackend b)
    {
        if (b == null) return;
        width = Math.Max(1, b.ScreenWidth); height = Math.Max(1, b.ScreenHeight);
        currentRefreshRate = b.RefreshRate; refreshRates = b.RefreshRates ?? new[] { currentRefreshRate };
    }
}
