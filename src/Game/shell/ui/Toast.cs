using System.Numerics;

/// <summary>The one-line notice bar at the top of the screen; a new message replaces the current one. It catches
/// no touches, and while it shows it keeps clear of the HUD's buttons (narrower beside a button off to one side,
/// lower under one it cannot pass) and of the objective panel and banner that share the top strip (below them).
/// While a window is open it is a slim bar in the strip above the window's frame.</summary>
public sealed class Toast : Component
{
    /// <summary>The bar's widest and narrowest width, height, and its top's distance from the screen's top (canvas units).</summary>
    public const float Width = 1200, MinWidth = 600, Height = 130, Top = 40;
    /// <summary>Room kept between the bar and a HUD button.</summary>
    public const float Gap = 10;
    /// <summary>The slim bar's height and text size while a window is open: it fits above a board's frame.</summary>
    public const float SlimHeight = 56, SlimTop = 2, SlimText = 32;

    static Toast inst;
    /// <summary>Meters and panels in the top strip the bar keeps below while they show (gone ones drop out).</summary>
    static readonly List<RectTransform> clear = new();

    /// <summary>Keeps the bar below a meter or panel that stands in the top strip, while it shows.</summary>
    public static void KeepClear(RectTransform r)
    {
        if (r != null && !clear.Contains(r)) clear.Add(r);
    }
    public CanvasGroup group;
    public UIText text;
    public RectTransform bar;
    /// <summary>Real time at which the bar starts fading out.</summary>
    public float hideAt;
    /// <summary>The ticket of the message the bar shows (each show takes the next).</summary>
    int shown;
    static int tickets;

    public static Toast I => inst;

    /// <summary>Shows a message for the given seconds of real time; the ticket takes this showing down again
    /// (<see cref="Hide(int)"/>).</summary>
    public static int Show(string message, float seconds)
    {
        if (inst == null) Build();
        inst.text.text = message ?? "";
        inst.hideAt = Time.unscaledTime + seconds;
        inst.shown = ++tickets;
        inst.Place();
        return inst.shown;
    }

    /// <summary>Fades the bar out now when it still shows the message of this ticket; a later message, even with
    /// the same text, stays.</summary>
    public static void Hide(int ticket)
    {
        if (inst != null && ticket != 0 && inst.shown == ticket && inst.hideAt > Time.unscaledTime) inst.hideAt = 0;
    }

    /// <summary>Replaces the text of the message of this ticket while it still shows, keeping its time; false once
    /// it no longer shows (gone, fading or replaced).</summary>
    public static bool Retext(int ticket, string message)
    {
        if (inst == null || ticket == 0 || inst.shown != ticket || inst.hideAt <= Time.unscaledTime) return false;
        if (inst.text.text != (message ?? ""))
        {
            inst.text.text = message ?? "";
            inst.Place();
        }
        return true;
    }

    /// <summary>Whether the bar shows at least this opaque, and its box (canvas units).</summary>
    public static bool Showing(float alpha, out (Vector2 min, Vector2 max) box)
    {
        box = default;
        if (inst == null || !EngineObject.Alive(inst.gameObject) || inst.group.alpha < alpha) return false;
        box = inst.bar.CanvasBounds();
        return true;
    }

    /// <summary>Fades the bar out now when it shows this message (a notice that belongs to something that ended).</summary>
    public static void Hide(string message)
    {
        if (inst != null && inst.text.text == (message ?? "")) inst.hideAt = 0;
    }

    /// <summary>Takes the bar away at once, whatever it shows.</summary>
    public static void Clear()
    {
        if (inst == null) return;
        inst.hideAt = 0;
        inst.group.alpha = 0;
    }

    static void Build()
    {
        var go = new GameObject("Toast");
        inst = go.AddComponent<Toast>();
        var canvas = Ui.Canvas("ToastCanvas", SortOrder.Toast, false);
        canvas.transform.SetParent(go.transform, false);
        var bg = Ui.Image(canvas.transform, "Bg", Palette.Backing.WithAlpha(0.9f), Ui.Rounded, false);
        inst.bar = Ui.Place(bg.rectTransform, new Vector2(0.5f, 1f), new Vector2(0, -Top), new Vector2(Width, Height), new Vector2(0.5f, 1f));
        inst.group = bg.gameObject.AddComponent<CanvasGroup>();
        inst.group.alpha = 0;
        inst.group.blocksRaycasts = false;
        inst.group.interactable = false;
        var t = Ui.Text(bg.transform, "Text", "", 38, Color.white, TextAlign.Center, false);
        Ui.Fill(t.rectTransform, 30, 10, 30, 10);
        t.autoSize = true; t.autoSizeMin = Palette.MinTextSize; t.autoSizeMax = 38;
        inst.text = t;
        inst.hideAt = 0;
    }

    public override void Update()
    {
        float target = Time.unscaledTime < hideAt ? 1f : 0f;
        group.alpha = Mathx.MoveTowards(group.alpha, target, Time.unscaledDeltaTime / 0.2f);
        if (group.alpha > 0) Place();
    }

    /// <summary>Fits the bar among the shown HUD buttons: each one it meets either narrows it (a button wholly to one
    /// side, when the bar stays at least <see cref="MinWidth"/> wide) or moves it down under that button. Where that
    /// place would lie on a mission's panel or meter (a side panel under the objective), or while a window is open,
    /// it is the slim bar at the screen's top instead. A text too long for the bar at the least size makes it taller
    /// (the slim bar first grows wider, clear of a window's buttons standing into the strip, such as its close).</summary>
    public void Place()
    {
        float cw = Ui0.CanvasWidth, cx = cw / 2, full = MathF.Min(Width, cw - 2 * Top);
        float w = full, top = Ui0.RefHeight - Top, height = Height;
        bool slim = TouchRouter.Modal;
        if (slim)
        {
            top = Ui0.RefHeight - SlimTop;
            w = OverWindow(cw, cx, full, out height);
        }
        else
        {
            (w, top) = Fit(w, top, Height, cx, below: true);
            if (Needed(w, Height) is var tall && tall > Height) { height = tall; (w, top) = Fit(w, top, height, cx, below: true); height = Needed(w, Height); }
            if (OnPanel(cx, w, top, height))
            {
                // the slim bar at the top, when the HUD's buttons leave it room there; else below the panels
                float sh = Needed(full, SlimHeight);
                var (sw, stop) = Fit(full, Ui0.RefHeight - SlimTop, sh, cx, below: false);
                if (stop >= Ui0.RefHeight - SlimTop) (slim, w, top, height) = (true, sw, stop, Needed(sw, SlimHeight));
                else
                    for (int round = 0; round < 8 && OnPanel(cx, w, top, height, out float under); round++)
                        (w, top) = Fit(full, under - Gap, height, cx, below: false);
            }
        }
        text.autoSizeMax = slim ? SlimText : 38;
        text.autoSizeMin = Palette.MinTextSize;
        float pad = slim && height <= SlimHeight ? SlimPad : Pad;
        text.rectTransform.offsetMin = new Vector2(Side, pad);
        text.rectTransform.offsetMax = new Vector2(-Side, -pad);
        bar.sizeDelta = new Vector2(w, height);
        bar.anchoredPosition = new Vector2(0, top - Ui0.RefHeight);
    }

    /// <summary>Room between the bar's edges and its text, across and up and down (the one-line slim bar, a bar of more lines).</summary>
    const float Side = 30, SlimPad = 2, Pad = 10;

    /// <summary>The slim bar's width over a window (the strip above its frame is the bar's) and its height: as wide as
    /// <paramref name="full"/> while the text fits on one line at the least size, else wider up to the window's
    /// buttons standing into the strip (its close) and the screen's edges, and taller when even that is not enough.</summary>
    float OverWindow(float cw, float cx, float full, out float height)
    {
        float w = full;
        height = SlimHeight;
        float line = OneLine() + 2 * Side;
        if (line <= w) return w;
        for (int round = 0; round < 2; round++)
        {
            float half = MathF.Min(cw / 2 - Gap, WindowButtonsRoom(cx, Ui0.RefHeight - SlimTop - height));
            w = MathF.Max(MathF.Min(full, 2 * half), MathF.Min(line, 2 * half));
            height = Needed(w, SlimHeight);
        }
        return w;
    }

    /// <summary>The bar's height for its text wrapped at the least size in a bar this wide: <paramref name="least"/> while
    /// it fits on one line, more when it needs more lines.</summary>
    float Needed(float w, float least)
    {
        float inner = MathF.Max(1, w - 2 * Side);
        if (OneLine() <= inner) return least;
        if (measuredText != text.text || measuredAt != inner)
        {
            text.fontSize = Palette.MinTextSize;
            measuredText = text.text;
            measuredAt = inner;
            measuredHeight = text.PreferredSize(inner).Y;
        }
        return MathF.Max(least, MathF.Ceiling(measuredHeight + 2 * Pad + 2));
    }

    /// <summary>The text's width on one line at the least size.</summary>
    float OneLine()
    {
        if (lineText != text.text)
        {
            text.fontSize = Palette.MinTextSize;
            lineText = text.text;
            lineWidth = text.PreferredSize().X;
        }
        return lineWidth;
    }

    string measuredText, lineText;
    float measuredAt, measuredHeight, lineWidth;

    /// <summary>Half the widest bar centred at cx that keeps clear of every shown button of a window under the toast
    /// standing higher than <paramref name="bottom"/> wholly to one side of the centre (a window's close); looked up
    /// again at most every quarter second.</summary>
    float WindowButtonsRoom(float cx, float bottom)
    {
        if (Time.unscaledTime < roomUntil && roomBottom == bottom && roomCx == cx) return room;
        roomUntil = Time.unscaledTime + 0.25f;
        (roomBottom, roomCx, room) = (bottom, cx, float.MaxValue);
        var canvases = Canvas.Ordered;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (c.sortingOrder >= SortOrder.Toast || c.sortingOrder == SortOrder.Hud || !c.isActiveAndEnabled) continue;
            RoomWalk(c.rectTransform, cx, bottom, 0);
        }
        return room;
    }

    float room = float.MaxValue, roomUntil = -1, roomBottom, roomCx;

    void RoomWalk(RectTransform rt, float cx, float bottom, int depth)
    {
        if (rt == null || !rt.gameObject.ActiveInHierarchy || depth > 12) return;
        if (rt.gameObject.GetComponent<Button>() is { } b && b.isActiveAndEnabled)
        {
            var (mn, mx) = rt.CanvasBounds();
            if (mx.Y > bottom)
            {
                float side = mx.X < cx ? cx - mx.X : mn.X > cx ? mn.X - cx : -1;
                if (side > 0) room = MathF.Min(room, side - Gap);
            }
            return;
        }
        if (rt.gameObject.GetComponent<RectMask>() != null) return;   // nothing inside a mask stands out of it
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform child && child.gameObject.GetComponent<Canvas>() == null) RoomWalk(child, cx, bottom, depth + 1);
    }

    /// <summary>The width and top of a bar of the given height centred at cx: below the top strip (the objective
    /// panel, the banner, the meters kept clear) when asked, narrowed beside or moved under each HUD button it meets.</summary>
    (float w, float top) Fit(float w, float top, float height, float cx, bool below)
    {
        if (below)
        {
            if (MissionHud.TopStripBottom(out float under)) top = MathF.Min(top, under - Gap);
            for (int i = clear.Count - 1; i >= 0; i--)
            {
                var r = clear[i];
                if (r == null || !EngineObject.Alive(r.gameObject)) { clear.RemoveAt(i); continue; }
                if (!r.gameObject.ActiveInHierarchy) continue;
                var (mn, mx) = r.CanvasBounds();
                if (mx.X > cx - w / 2 && mn.X < cx + w / 2 && mn.Y < top) top = MathF.Min(top, mn.Y - Gap);
            }
        }
        var buttons = TouchRouter.I?.buttons;
        for (int round = 0; buttons != null && round < 16; round++)
        {
            bool moved = false;
            foreach (var b in buttons)
            {
                if (b == null || !b.Visible || !b.isActiveAndEnabled) continue;
                var (mn, mx) = b.CoveredBounds();
                if (mx.X <= cx - w / 2 || mn.X >= cx + w / 2 || mx.Y <= top - height || mn.Y >= top) continue;
                float side = mx.X < cx ? cx - mx.X : mn.X > cx ? mn.X - cx : -1;
                if (side > 0 && 2 * (side - Gap) >= MinWidth) w = 2 * (side - Gap);
                else top = mn.Y - Gap;
                moved = true;
                break;
            }
            if (!moved) break;
        }
        return (w, top);
    }

    /// <summary>Whether a bar there would lie on a panel or meter of a canvas under the toast's (the lowest bottom
    /// of those it meets in <paramref name="under"/>).</summary>
    static bool OnPanel(float cx, float w, float top, float height, out float under)
    {
        under = float.MaxValue;
        var covers = HudZones.Covers;
        for (int i = 0; i < covers.Count; i++)
        {
            var (mn, mx, order) = covers[i];
            if (order >= SortOrder.Toast) continue;
            if (mx.X > cx - w / 2 && mn.X < cx + w / 2 && mx.Y > top - height && mn.Y < top) under = MathF.Min(under, mn.Y);
        }
        return under != float.MaxValue;
    }

    static bool OnPanel(float cx, float w, float top, float height) => OnPanel(cx, w, top, height, out _);

    public override void OnDestroy() { if (inst == this) inst = null; }
}
