using System.Numerics;
using System.Text;
using Raylib_cs;

/// <summary>Reads keyboard, mouse, touch points and the first gamepad into an InputState. Between two reads the
/// back end polls the devices several times and calls <see cref="AfterPoll"/> once after each poll: presses, typed
/// characters and wheel steps those polls saw are kept for the next read, so a click shorter than a frame counts.</summary>
public sealed class InputReader
{
    static readonly MouseButton[] Buttons = { MouseButton.Left, MouseButton.Right, MouseButton.Middle };
    static readonly (Key key, KeyboardKey rl)[] Keys = BuildKeys();
    static readonly GamepadButton[] PadButtons = (GamepadButton[])Enum.GetValues(typeof(GamepadButton));
    readonly StringBuilder typed = new();
    readonly bool[] pressed = new bool[3];
    readonly HashSet<Key> keysPressed = new();
    static readonly Dictionary<int, Key> KeyOf = BuildKeyOf();

    static Dictionary<int, Key> BuildKeyOf()
    {
        var d = new Dictionary<int, Key>();
        foreach (var (key, rl) in Keys) d[(int)rl] = key;
        return d;
    }
    float scroll;

    /// <summary>Keeps what the last device poll saw that the next poll would forget.</summary>
    public void AfterPoll()
    {
        for (int b = 0; b < Buttons.Length; b++)
            if (Raylib.IsMouseButtonPressed(Buttons[b])) pressed[b] = true;
        scroll += Raylib.GetMouseWheelMove();
        for (int k = Raylib.GetKeyPressed(); k > 0; k = Raylib.GetKeyPressed())
            if (KeyOf.TryGetValue(k, out var key)) keysPressed.Add(key);
        for (int c = Raylib.GetCharPressed(); c > 0; c = Raylib.GetCharPressed())
            if (c >= 0x20 && c != 0x7F && c <= 0x10FFFF && (c < 0xD800 || c > 0xDFFF)) typed.Append(char.ConvertFromUtf32(c));
    }

    static (Key, KeyboardKey)[] BuildKeys()
    {
        var list = new List<(Key, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((Key.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++) list.Add((Key.Alpha0 + i, KeyboardKey.Zero + i));
        for (int i = 0; i < 12; i++) list.Add((Key.F1 + i, KeyboardKey.F1 + i));
        list.Add((Key.Space, KeyboardKey.Space));
        list.Add((Key.Enter, KeyboardKey.Enter));
        list.Add((Key.Enter, KeyboardKey.KpEnter));
        list.Add((Key.Escape, KeyboardKey.Escape));
        list.Add((Key.Tab, KeyboardKey.Tab));
        list.Add((Key.Backspace, KeyboardKey.Backspace));
        list.Add((Key.LeftShift, KeyboardKey.LeftShift));
        list.Add((Key.RightShift, KeyboardKey.RightShift));
        list.Add((Key.LeftCtrl, KeyboardKey.LeftControl));
        list.Add((Key.RightCtrl, KeyboardKey.RightControl));
        list.Add((Key.LeftAlt, KeyboardKey.LeftAlt));
        list.Add((Key.RightAlt, KeyboardKey.RightAlt));
        list.Add((Key.Up, KeyboardKey.Up));
        list.Add((Key.Down, KeyboardKey.Down));
        list.Add((Key.Left, KeyboardKey.Left));
        list.Add((Key.Right, KeyboardKey.Right));
        list.Add((Key.Backquote, KeyboardKey.Grave));
        return list.ToArray();
    }

    /// <summary>Every engine key has a raylib key (checked by the smoke run).</summary>
    public static bool CoversAllKeys()
    {
        foreach (Key k in Enum.GetValues(typeof(Key)))
            if (k != Key.None && Array.FindIndex(Keys, p => p.key == k) < 0) return false;
        return true;
    }

    /// <summary>A point of the window's screen coordinates (from the top left, in the units the pointer reports) in
    /// the drawn picture's pixels from the bottom left, which the UI lays out and hit-tests in: the two differ where
    /// the desktop scales windows (a high-density screen).</summary>
    public static Vector2 ToPicture(Vector2 p, Vector2 screen, Vector2 picture)
    {
        var k = new Vector2(screen.X > 0 ? picture.X / screen.X : 1, screen.Y > 0 ? picture.Y / screen.Y : 1);
        return new Vector2(p.X * k.X, picture.Y - p.Y * k.Y);
    }

    public void Read(InputState s)
    {
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        var picture = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        s.keys.Clear();
        foreach (var (key, rl) in Keys)
            if (Raylib.IsKeyDown(rl)) s.keys.Add(key);
        s.keysPressed.Clear();
        s.keysPressed.UnionWith(keysPressed);
        keysPressed.Clear();

        s.mouse = ToPicture(Raylib.GetMousePosition(), screen, picture);
        for (int b = 0; b < Buttons.Length; b++)
        {
            s.mouseButtons[b] = Raylib.IsMouseButtonDown(Buttons[b]);
            s.mousePressed[b] = pressed[b];
            pressed[b] = false;
        }
        s.scroll = scroll;
        scroll = 0;

        s.touches.Clear();
        int touches = Raylib.GetTouchPointCount();
        for (int i = 0; i < touches; i++)
        {
            s.touches.Add((Raylib.GetTouchPointId(i), ToPicture(Raylib.GetTouchPosition(i), screen, picture)));
        }

        s.padButtons.Clear();
        s.gamepad = Raylib.IsGamepadAvailable(0);
        if (s.gamepad)
        {
            s.leftStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY));
            s.rightStick = new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), -Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY));
            foreach (var b in PadButtons)
                if (b != GamepadButton.Unknown && Raylib.IsGamepadButtonDown(0, b)) s.padButtons.Add((int)b);
        }
        else s.leftStick = s.rightStick = Vector2.Zero;

        s.typed = typed.Length == 0 ? "" : typed.ToString();
        typed.Clear();

        s.focused = Raylib.IsWindowFocused();
    }
}
