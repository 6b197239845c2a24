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
        t.autoSize = true; t.autoSizeMin = 26; t.autoSizeMax = 38;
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
    /// it is the slim bar at the screen's top instead.</summary>
    public void Place()
    {
        float cw = Ui0.CanvasWidth, cx = cw / 2, full = MathF.Min(Width, cw - 2 * Top);
        float w = full, top = Ui0.RefHeight - Top;
        bool slim = TouchRouter.Modal;
        if (slim) top = Ui0.RefHeight - SlimTop;
        else
        {
            (w, top) = Fit(w, top, Height, cx, below: true);
            if (OnPanel(cx, w, top, Height))
            {
                // the slim bar at the top, when the HUD's buttons leave it room there; else below the panels
                var (sw, stop) = Fit(full, Ui0.RefHeight - SlimTop, SlimHeight, cx, below: false);
                if (stop >= Ui0.RefHeight - SlimTop) (slim, w, top) = (true, sw, stop);
                else
                    for (int round = 0; round < 8 && OnPanel(cx, w, top, Height, out float under); round++)
                        (w, top) = Fit(full, under - Gap, Height, cx, below: false);
            }
        }
        float height = slim ? SlimHeight : Height;
        text.autoSizeMax = slim ? SlimText : 38;
        text.autoSizeMin = slim ? 24 : 26;
        text.rectTransform.offsetMin = new Vector2(30, slim ? 2 : 10);
        text.rectTransform.offsetMax = new Vector2(-30, slim ? -2 : -10);
        if (TouchRouter.Modal) w = full;   // over a window the strip above its frame is the bar's
        bar.sizeDelta = new Vector2(w, height);
        bar.anchoredPosition = new Vector2(0, top - Ui0.RefHeight);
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
