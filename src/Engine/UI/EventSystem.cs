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

/// <summary>Finds the topmost touch-catching graphic under a screen point.</summary>
public static class UIRaycast
{
    static readonly List<Graphic> scratch = new();

    /// <summary>Touch-catching graphics under the point, topmost first.</summary>
    public static List<Graphic> RaycastAll(Vector2 screenPx)
    {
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
        foreach (var c in rt.gameObject.Components)
            if (c is CanvasGroup g && !g.destroyed && g.enabled && !g.blocksRaycasts) blocks = false;
        if (!blocks) return;
        foreach (var c in rt.gameObject.Components)
            if (c is Graphic gr && gr.isActiveAndEnabled && gr.raycastTarget) into.Add(gr);
        foreach (var ch in rt.Children)
            if (ch is RectTransform crt && crt.gameObject.GetComponent<Canvas>() == null) CollectInOrder(crt, into, blocks);
    }

    static bool ClippedOut(Graphic g, Vector2 px)
    {
        for (var t = g.transform.Parent; t != null; t = t.Parent)
        {
            if (t.gameObject.GetComponent<RectMask>() is RectMask m && m.enabled && t is RectTransform rt && !rt.ContainsScreenPoint(px)) return true;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return false;
    }
}

/// <summary>Turns fingers into presses and clicks on UI handlers. Runs each frame before the components' updates.</summary>
public static class EventSystem
{
    sealed class Press { public IPointerHandler handler; public Vector2 start; public bool overUi; }
    static readonly Dictionary<int, Press> presses = new();

    /// <summary>Whether the finger began on a touch-catching UI graphic (a window or button).</summary>
    public static bool FingerOnUI(int fingerId) => presses.TryGetValue(fingerId, out var p) && p.overUi;

    /// <summary>Whether a screen point lies over a touch-catching UI graphic.</summary>
    public static bool IsPointerOverUI(Vector2 screenPx) => UIRaycast.Top(screenPx) != null;

    internal static void Reset() => presses.Clear();

    internal static void Process()
    {
        foreach (var t in Input.touches)
        {
            switch (t.phase)
            {
                case TouchPhase.Began:
                {
                    var top = UIRaycast.Top(t.position);
                    var h = HandlerOf(top);
                    presses[t.fingerId] = new Press { handler = h, start = t.position, overUi = top != null };
                    Safe(() => h?.OnPointerDown(t.position));
                    break;
                }
                case TouchPhase.Moved:
                    if (presses.TryGetValue(t.fingerId, out var pm) && pm.handler != null) Safe(() => pm.handler.OnDrag(t.position, t.delta));
                    break;
                case TouchPhase.Ended:
                case TouchPhase.Canceled:
                    if (presses.Remove(t.fingerId, out var p) && p.handler != null)
                    {
                        Safe(() => p.handler.OnPointerUp(t.position));
                        if (t.phase == TouchPhase.Ended && HandlerOf(UIRaycast.Top(t.position)) == p.handler && IsLive(p.handler))
                            Safe(() => p.handler.OnPointerClick(t.position));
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
            foreach (var c in t.gameObject.Components)
                if (c is IPointerHandler h && c.isActiveAndEnabled && h.Interactable && GroupInteractable(c)) return h;
            if (t.gameObject.GetComponent<Canvas>() != null) break;
        }
        return null;
    }

    static bool GroupInteractable(Component c)
    {
        for (var t = c.transform; t != null; t = t.Parent)
            foreach (var x in t.gameObject.Components)
                if (x is CanvasGroup g && !g.destroyed && !g.interactable) return false;
        return true;
    }

    static void Safe(Action a) { try { a(); } catch (Exception e) { Log.Exception(e, "ui event"); } }
}

/// <summary>A tappable UI element: calls onClick when a finger presses and releases on it.</summary>
public sealed class Button : Component, IPointerHandler
{
    public event Action onClick;
    public bool interactable = true;
    /// <summary>Graphic tinted while pressed (optional).</summary>
    public Graphic targetGraphic;
    public bool Pressed { get; private set; }
    Color baseColor;

    public bool Interactable => interactable;

    public void OnPointerDown(Vector2 px)
    {
        Pressed = true;
        if (targetGraphic != null) { baseColor = targetGraphic.color; targetGraphic.color = baseColor * new Color(0.85f, 0.85f, 0.85f, 1); }
    }

    public void OnPointerUp(Vector2 px)
    {
        Pressed = false;
        if (targetGraphic != null) targetGraphic.color = baseColor;
    }

    public void OnPointerClick(Vector2 px) => onClick?.Invoke();

    /// <summary>Invokes the click as if tapped (keyboard, autopilot, tests).</summary>
    public void Click() { if (interactable) onClick?.Invoke(); }

    public void RemoveAllListeners() => onClick = null;
}
