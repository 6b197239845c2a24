using System.Numerics;

/// <summary>Receives taps on UI graphics.</summary>
public interface IPointerHandler
{
    void OnPointerDown(Vector2 screenPx) { }
    void OnPointerUp(Vector2 screenPx) { }
    void OnPointerClick(Vector2 screenPx) { }
    void OnDrag(Vector2 screenPx, Vector2 deltaPx) { }
    bool Interactable => true;
}

/// <summary>A handler that scrolls or drags: it gets drags that start over it or its children once the finger
/// has moved more than <see cref="EventSystem.dragThreshold"/>, which cancels the click of the pressed child.</summary>
public interface IDragHandler : IPointerHandler
{
    /// <summary>A finger went down over it or a child (stop coasting here).</summary>
    void OnInitializePotentialDrag(Vector2 screenPx) { }
    void OnBeginDrag(Vector2 screenPx) { }
    void OnEndDrag(Vector2 screenPx) { }
}

/// <summary>Receives the mouse wheel while the pointer is over it or a child.</summary>
public interface IScrollHandler
{
    /// <summary>delta: wheel steps, positive away from the user.</summary>
    void OnScroll(Vector2 screenPx, float delta);
}

/// <summary>Finds the topmost touch-catching graphic under a screen point.</summary>
public static class UIRaycast
{
    static readonly List<Graphic> scratch = new();

    /// <summary>Touch-catching graphics under the point, topmost first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPx)
    {
        LayoutRebuilder.RunPass();
        var hits = new List<Graphic>();
        var canvases = Canvas.Ordered;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var cv = canvases[ci];
            if (!cv.isActiveAndEnabled) continue;
            scratch.Clear();
            CollectInOrder(cv.rectTransform, scratch, true);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var g = scratch[i];
                if (g.rectTransform.ContainsScreenPoint(screenPx) && !ClippedOut(g, screenPx)) hits.Add(g);
            }
        }
        return hits;
    }

    /// <summary>The topmost touch-catching graphic, or null.</summary>
    public static Graphic Top(Vector2 screenPx)
    {
        LayoutRebuilder.RunPass();
        var canvases = Canvas.Ordered;
        for (int ci = canvases.Count - 1; ci >= 0; ci--)
        {
            var cv = canvases[ci];
            if (!cv.isActiveAndEnabled) continue;
            scratch.Clear();
            CollectInOrder(cv.rectTransform, scratch, true);
            for (int i = scratch.Count - 1; i >= 0; i--)
            {
                var g = scratch[i];
                if (g.rectTransform.ContainsScreenPoint(screenPx) && !ClippedOut(g, screenPx)) return g;
            }
        }
        return null;
    }

    static void CollectInOrder(RectTransform rt, List<Graphic> into, bool blocks)
    {
        if (rt == null || !rt.gameObject.ActiveInHierarchy) return;
        foreach (var c in rt.gameObject.components)
            if (c is CanvasGroup g && !g.destroyed && g.enabled && !g.blocksRaycasts) blocks = false;
        if (!blocks) return;
        foreach (var c in rt.gameObject.components)
            if (c is Graphic gr && gr.isActiveAndEnabled && gr.raycastTarget) into.Add(gr);
        foreach (var ch in rt.children)
            if (ch is RectTransform crt && crt.gameObject.GetComponent<Canvas>() == null) CollectInOrder(crt, into, blocks);
    }

    static bool ClippedOut(Graphic g, Vector2 px)
    {
        for (var t = g.transform; t != null; t = t.Parent)
        {
            if (t.gameObject.GetComponent<CircleMask>() is CircleMask cm && cm.enabled && !cm.Contains(px)) return true;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        for (var t = g.transform.Parent; t != null; t = t.Parent)
        {
            if (t.gameObject.GetComponent<RectMask>() is RectMask m && m.enabled && t is RectTransform rt && !rt.ContainsScreenPoint(px)) return true;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return false;
    }
}

/// <summary>Turns fingers into presses, clicks and drags on UI handlers, and the wheel into scrolls.
/// Runs each frame before the components' updates.</summary>
public static class EventSystem
{
    sealed class Press { public IPointerHandler handler; public IDragHandler drag; public Vector2 start; public bool overUi, dragging; }
    static readonly Dictionary<int, Press> presses = new();
    static IPointerHandler hovered;
    static Vector2 lastMouse = new(float.NaN);

    /// <summary>Pixels a finger must move before a press becomes a drag (and no longer clicks).</summary>
    public static float dragThreshold = 20f;

    /// <summary>Whether the finger began on a touch-catching UI graphic (a window or button).</summary>
    public static bool FingerOnUI(int fingerId) => presses.TryGetValue(fingerId, out var p) && p.overUi;

    /// <summary>Whether a screen point lies over a touch-catching UI graphic.</summary>
    public static bool IsPointerOverUI(Vector2 screenPx) => UIRaycast.Top(screenPx) != null;

    /// <summary>The handler under the mouse (desktop hover), or null.</summary>
    public static IPointerHandler Hovered => hovered;

    internal static void Reset() { presses.Clear(); hovered = null; lastMouse = new(float.NaN); }

    internal static void Process()
    {
        var st = Input.Current;
        if (st.touches.Count == 0 && Input.mousePosition != lastMouse)
        {
            lastMouse = Input.mousePosition;
            hovered = HandlerOf(UIRaycast.Top(lastMouse));
        }
        else if (st.touches.Count > 0) { hovered = null; lastMouse = new(float.NaN); }

        if (Input.mouseScroll != 0)
        {
            var sh = ScrollHandlerOf(UIRaycast.Top(Input.mousePosition));
            if (sh != null) Safe((sh, p: Input.mousePosition, d: Input.mouseScroll), static s => s.sh.OnScroll(s.p, s.d));
        }

        // Runs every frame: an index loop and static lambdas with their state passed in, so a finger held
        // down allocates nothing.
        var touches = Input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            var t = touches[i];
            var pos = t.position;
            switch (t.phase)
            {
                case TouchPhase.Began:
                {
                    var top = UIRaycast.Top(pos);
                    var h = HandlerOf(top);
                    var d = DragHandlerOf(top);
                    presses[t.fingerId] = new Press { handler = h, drag = d, start = pos, overUi = top != null };
                    if (h != null) Safe((h, pos), static s => s.h.OnPointerDown(s.pos));
                    if (d != null) Safe((d, pos), static s => s.d.OnInitializePotentialDrag(s.pos));
                    break;
                }
                case TouchPhase.Moved:
                {
                    if (!presses.TryGetValue(t.fingerId, out var pm)) break;
                    if (pm.dragging) Safe((pm.drag, pos, t.delta), static s => s.drag.OnDrag(s.pos, s.delta));
                    else if (pm.drag != null)
                    {
                        if (Vector2.Distance(pos, pm.start) <= dragThreshold) break;
                        pm.dragging = true;
                        // The press turns into a drag: the pressed child lets go and will not click.
                        var h = pm.handler;
                        if (h != null && h != pm.drag) { pm.handler = null; Safe((h, pos), static s => s.h.OnPointerUp(s.pos)); }
                        Safe((pm.drag, pos), static s => s.drag.OnBeginDrag(s.pos));
                    }
                    else if (pm.handler != null) Safe((pm.handler, pos, t.delta), static s => s.handler.OnDrag(s.pos, s.delta));
                    break;
                }
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (presses.Remove(t.fingerId, out var p))
                    {
                        if (p.dragging) Safe((p.drag, pos), static s => s.drag.OnEndDrag(s.pos));
                        if (p.handler != null)
                        {
                            Safe((p.handler, pos), static s => s.handler.OnPointerUp(s.pos));
                            if (t.phase == TouchPhase.Ended && !p.dragging && HandlerOf(UIRaycast.Top(pos)) == p.handler && IsLive(p.handler))
                                Safe((p.handler, pos), static s => s.handler.OnPointerClick(s.pos));
                        }
                    }
                    break;
            }
        }
    }

    static bool IsLive(IPointerHandler h) => h is Component c ? c.isActiveAndEnabled && h.Interactable : h.Interactable;

    static IPointerHandler HandlerOf(Graphic g)
    {
        if (g == null) return null;
        for (var t = g.transform; t != null; t = t.Parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is IPointerHandler h && c.isActiveAndEnabled && h.Interactable && GroupInteractable(c)) return h;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static IDragHandler DragHandlerOf(Graphic g)
    {
        if (g == null) return null;
        for (var t = g.transform; t != null; t = t.Parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is IDragHandler h && c.isActiveAndEnabled && h.Interactable && GroupInteractable(c)) return h;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static IScrollHandler ScrollHandlerOf(Graphic g)
    {
        if (g == null) return null;
        for (var t = g.transform; t != null; t = t.Parent)
        {
            foreach (var c in t.gameObject.components)
                if (c is IScrollHandler h && c.isActiveAndEnabled && GroupInteractable(c)) return h;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    /// <summary>Whether no enclosing canvas group switches interaction off.</summary>
    public static bool GroupInteractable(Component c)
    {
        for (var t = c.transform; t != null; t = t.Parent)
            foreach (var x in t.gameObject.components)
                if (x is CanvasGroup g && !g.destroyed && !g.interactable) return false;
        return true;
    }

    static void Safe<T>(T state, Action<T> a) { try { a(state); } catch (Exception e) { Log.Exception(e, "ui event"); } }
}

/// <summary>Tints of a button's target graphic per state, multiplied onto its own colour.</summary>
public struct ColorBlock
{
    public Color normalColor, highlightedColor, pressedColor, disabledColor;
    public float colorMultiplier;
    /// <summary>Seconds to fade between tints (unscaled time).</summary>
    public float fadeDuration;

    public static ColorBlock defaultColorBlock => new()
    {
        normalColor = Color.white,
        highlightedColor = new Color(0.96f, 0.96f, 0.96f, 1),
        pressedColor = new Color(0.78f, 0.78f, 0.78f, 1),
        disabledColor = new Color(0.78f, 0.78f, 0.78f, 0.5f),
        colorMultiplier = 1,
        fadeDuration = 0.1f,
    };
}

/// <summary>A tappable UI element: calls onClick when a finger presses and releases on it. Tints targetGraphic
/// by state (normal, highlighted under the mouse, pressed, disabled when not interactable).</summary>
public sealed class Button : Component, IPointerHandler
{
    public enum SelectionState { Normal, Highlighted, Pressed, Disabled }

    public event Action onClick;
    /// <summary>Off: greyed with the disabled tint and no clicks.</summary>
    public bool interactable = true;
    /// <summary>Graphic tinted by state (optional).</summary>
    public Graphic targetGraphic;
    public ColorBlock colors = ColorBlock.defaultColorBlock;
    public bool Pressed { get; private set; }
    public RectTransform rectTransform => transform as RectTransform;

    // The graphic being tinted, its own colour and what was last written to it.
    Graphic tinted;
    Color baseColor, written, tint, tintFrom, tintTo;
    float fade = 1;

    public bool Interactable => interactable;

    /// <summary>Interactable itself and in its canvas groups.</summary>
    public bool IsInteractable() => interactable && EventSystem.GroupInteractable(this);

    public SelectionState currentState =>
        !IsInteractable() ? SelectionState.Disabled
        : Pressed ? SelectionState.Pressed
        : ReferenceEquals(EventSystem.Hovered, this) ? SelectionState.Highlighted
        : SelectionState.Normal;

    public void OnPointerDown(Vector2 px) => Pressed = true;
    public void OnPointerUp(Vector2 px) => Pressed = false;
    public void OnPointerClick(Vector2 px) => onClick?.Invoke();

    /// <summary>Invokes the click as if tapped (keyboard, autopilot, tests).</summary>
    public void Click() { if (IsInteractable()) onClick?.Invoke(); }

    public void RemoveAllListeners() => onClick = null;

    Color TintOf(SelectionState s) => (s switch
    {
        SelectionState.Highlighted => colors.highlightedColor,
        SelectionState.Pressed => colors.pressedColor,
        SelectionState.Disabled => colors.disabledColor,
        _ => colors.normalColor,
    }) * colors.colorMultiplier;

    public override void Update() => UpdateTint(Time.unscaledDeltaTime);

    public override void OnDisable()
    {
        Pressed = false;
        Release();
    }

    void Release()
    {
        if (tinted != null && !tinted.destroyed && tinted.color == written) tinted.color = baseColor;
        tinted = null;
    }

    /// <summary>Moves the tint toward the current state's and writes base × tint to the target graphic.</summary>
    void UpdateTint(float dt)
    {
        if (targetGraphic != tinted)
        {
            Release();
            tinted = targetGraphic;
            if (tinted == null) return;
            baseColor = tinted.color;
            tint = tintFrom = tintTo = TintOf(currentState);
            fade = 1;
        }
        if (tinted == null) return;
        if (tinted.color != written) baseColor = tinted.color;     // set from outside: the new base
        var target = TintOf(currentState);
        if (target != tintTo) { tintFrom = tint; tintTo = target; fade = 0; }
        if (fade < 1) fade = colors.fadeDuration > 0 ? Math.Min(1, fade + dt / colors.fadeDuration) : 1;
        tint = Color.Lerp(tintFrom, tintTo, fade);
        written = baseColor * tint;
        tinted.color = written;
    }
}
