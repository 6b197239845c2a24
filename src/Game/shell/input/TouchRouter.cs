using System.Numerics;

/// <summary>Gives every finger one owner for its whole life (the joystick, one HUD button, the camera
/// drag, or nobody) and holds the modal flag that suspends player input while a window is open.</summary>
[ExecutionOrder(-100)]
public sealed class TouchRouter : Component
{
    public enum Owner { Ignored = 0, Stick = 1, Camera = 2, Button = 3 }

    public sealed class Claim
    {
        public Owner owner;
        public HudButton button;
        public Vector2 startCu;
        public bool skipDelta;
    }

    /// <summary>A finger that starts on a button and moves further than this stops pressing it.</summary>
    public const float DragThroughCu = 30;

    public static TouchRouter I { get; private set; }
    static bool modal;

    public FloatingJoystick stick;
    public readonly List<HudButton> buttons = new();
    public Vector2 CameraDeltaPx { get; private set; }
    public float LastCameraTime { get; private set; } = -100;

    readonly Dictionary<int, Claim> claims = new();
    readonly List<int> stale = new();
    readonly HashSet<int> alive = new();
    int stickTouch = -1, cameraTouch = -1;
    bool mouseLook;
    bool wasFocused = true;

    /// <summary>Turning the flag on releases every finger the live router holds.</summary>
    public static bool Modal
    {
        get => modal;
        set
        {
            if (value && !modal && I != null) I.ReleaseAll();
            modal = value;
        }
    }

    public bool CameraHeld => cameraTouch >= 0 || mouseLook;

    /// <summary>The windows holding the flag, the one opened (or shown again) last at the end.</summary>
    static readonly List<object> holders = new();

    /// <summary>A window opens: the flag goes on and stays on while any holder remains.</summary>
    public static void Hold(object window)
    {
        holders.Remove(window);
        holders.Add(window);
        Modal = true;
    }

    /// <summary>The window opened last among those still holding the flag (one that was destroyed is passed over);
    /// none while no window is open. The desktop keys speak to it.</summary>
    public static object TopWindow
    {
        get
        {
            for (int i = holders.Count - 1; i >= 0; i--)
                if (holders[i] is not EngineObject o || o != null) return holders[i];
            return null;
        }
    }

    /// <summary>The windows holding the flag, first opened first.</summary>
    public static IReadOnlyList<object> Windows => holders;

    /// <summary>A window closes: the flag goes off only when no other window still holds it.</summary>
    public static void Release(object window)
    {
        holders.Remove(window);
        if (holders.Count == 0) Modal = false;
    }

    /// <summary>A window opens: input is held and the joystick hidden.</summary>
    public static void OpenWindow(object window)
    {
        Hold(window);
        SetStickVisible(false);
    }

    /// <summary>A window closes: input comes back, and the joystick with it, once no other window holds it.</summary>
    public static void CloseWindow(object window)
    {
        Release(window);
        if (!HeldByOthers(window)) SetStickVisible(true);
    }

    /// <summary>The router or its joystick may already be gone while a scene is torn down.</summary>
    static void SetStickVisible(bool on)
    {
        var r = I;
        if (r != null && r.stick != null) r.stick.SetVisible(on);
    }

    /// <summary>Whether a window other than the given one holds the flag.</summary>
    public static bool HeldByOthers(object window) => holders.Count > (holders.Contains(window) ? 1 : 0);

    /// <summary>Forgets every holder (a scene change destroys the windows).</summary>
    public static void ClearHolders() => holders.Clear();

    public override void Awake()
    {
        I = this;
        holders.RemoveAll(h => h is EngineObject o && o == null);
    }

    public override void OnDisable()
    {
        ReleaseAll();
        if (I == this) I = null;
    }

    public override void Update()
    {
        if (Application.isFocused != wasFocused)
        {
            wasFocused = Application.isFocused;
            if (!wasFocused) ReleaseAll();
        }
        var delta = Vector2.Zero;
        alive.Clear();
        float now = Time.unscaledTime;
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)   // an index loop: foreach over the interface would allocate
        {
            var t = touches[i];
            int id = t.fingerId;
            alive.Add(id);
            if (!claims.TryGetValue(id, out var c)) { c = ClaimFor(t); claims[id] = c; }
            bool ended = t.phase is TouchPhase.Ended or TouchPhase.Canceled;
            switch (c.owner)
            {
                case Owner.Stick:
                    if (ended)
                    {
                        if (stick != null) stick.End(t.position, t.phase == TouchPhase.Canceled);
                        stickTouch = -1;
                        claims.Remove(id);
                    }
                    else if (stick != null) stick.Drag(t.position);
                    break;
                case Owner.Button:
                {
                    float dist = Vector2.Distance(t.position * Ui.PxToCu, c.startCu);
                    if (ended)
                    {
                        if (c.button != null)
                        {
                            if (dist > DragThroughCu || t.phase == TouchPhase.Canceled) c.button.pressed = false;
                            else c.button.Release();
                        }
                        claims.Remove(id);
                    }
                    else if (dist > DragThroughCu)
                    {
                        if (c.button != null) c.button.pressed = false;
                        c.button = null;
                        if (cameraTouch < 0) { c.owner = Owner.Camera; c.skipDelta = true; cameraTouch = id; }
                        else c.owner = Owner.Ignored;
                    }
                    break;
                }
                case Owner.Camera:
                    if (c.skipDelta) c.skipDelta = false;
                    else delta += t.delta;
                    LastCameraTime = now;
                    if (ended) { cameraTouch = -1; claims.Remove(id); }
                    break;
                case Owner.Ignored:
                    if (ended) claims.Remove(id);
                    break;
            }
        }
        stale.Clear();
        foreach (var id in claims.Keys) if (!alive.Contains(id)) stale.Add(id);
        foreach (var id in stale) Drop(id);

        mouseLook = !modal && Input.GetMouseButton(1);
        if (mouseLook) { delta += Input.mouseDelta; LastCameraTime = now; }
        float cap = 0.2f * Screen.height;
        if (delta.Length() > cap) delta = Vector2.Normalize(delta) * cap;
        CameraDeltaPx = delta;
    }

    Claim ClaimFor(Touch t)
    {
        var c = new Claim { owner = Owner.Ignored, startCu = t.position * Ui.PxToCu };
        if (modal || t.phase != TouchPhase.Began) return c;
        foreach (var b in buttons)
        {
            if (b != null && b.HitTest(t.position))
            {
                c.owner = Owner.Button; c.button = b; b.pressed = true;
                return c;
            }
        }
        if (stick != null && stick.InZone(t.position))
        {
            if (stickTouch >= 0) return c;
            c.owner = Owner.Stick; stickTouch = t.fingerId;
            stick.Begin(t.position);
            return c;
        }
        if (cameraTouch < 0) { c.owner = Owner.Camera; c.skipDelta = true; cameraTouch = t.fingerId; }
        return c;
    }

    void Drop(int id)
    {
        if (!claims.Remove(id, out var c)) return;
        switch (c.owner)
        {
            case Owner.Stick: if (stick != null) stick.End(Vector2.Zero, true); stickTouch = -1; break;
            case Owner.Button: if (c.button != null) c.button.pressed = false; break;
            case Owner.Camera: cameraTouch = -1; break;
        }
    }

    /// <summary>Releases every finger without clicks or auto-run; those fingers stay ignored until lifted.</summary>
    public void ReleaseAll()
    {
        foreach (var c in claims.Values)
        {
            if (c.owner == Owner.Stick && stick != null) stick.End(Vector2.Zero, true);
            if (c.owner == Owner.Button && c.button != null) c.button.pressed = false;
            c.owner = Owner.Ignored;
            c.button = null;
        }
        stickTouch = cameraTouch = -1;
        if (stick != null && stick.AutoRun) stick.CancelAutoRun();
        CameraDeltaPx = Vector2.Zero;
    }
}
