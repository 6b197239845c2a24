using System.Numerics;

/// <summary>The on-screen stick in the lower left: a movement vector with a dead zone, running with
/// hysteresis, and an auto-run lock armed by holding the stick up at full tilt.</summary>
[ExecutionOrder(-90)]
public sealed class FloatingJoystick : Component
{
    public static readonly Color Gold = Palette.Gold;

    /// <summary>The stick's tuning, in canvas units (1080 = screen height) unless told otherwise.</summary>
    /// <param name="Rest">rest position of the stick centre from the safe area's lower left corner, × scale</param>
    /// <param name="BaseSize">diameter of the base, × scale</param>
    /// <param name="KnobSize">diameter of the knob, × scale</param>
    /// <param name="Radius">knob travel radius, × scale</param>
    /// <param name="FollowMargin">how far beyond the travel radius the thumb may go before the base follows (not scaled)</param>
    /// <param name="ZoneWidth">share of the screen width, from the safe area's left edge, in which a touch takes the stick</param>
    /// <param name="TopBand">height of the band along the top edge where touches never take the stick</param>
    /// <param name="DeadZone">share of the travel radius that gives no movement</param>
    /// <param name="RunEnter">magnitude (0..1) at which running starts</param>
    /// <param name="RunExit">magnitude (0..1) below which running stops</param>
    public sealed record Settings(Vector2 Rest, float BaseSize = 320, float KnobSize = 140, float Radius = 120,
        float FollowMargin = 40, float ZoneWidth = 0.4f, float TopBand = 320,
        float DeadZone = 0.12f, float RunEnter = 0.9f, float RunExit = 0.8f)
    {
        public Settings() : this(new Vector2(330, 300)) { }
    }

    public Settings settings = new();
    public float scale = 1;
    public bool fixedMode;

    public Vector2 Move { get; private set; }
    public float Magnitude { get; private set; }
    public bool Running { get; private set; }
    public bool AutoRun { get; private set; }
    public bool Held { get; private set; }

    public Vector2 origin, finger, visualBase;
    float upHeld, armHide, lockShown;
    public float releaseAt = -10, lastInput;
    public bool lockArmed, lockHot;
    bool built;

    RectTransform area, baseRt, knobRt, lockRt;
    Image ring, fill, knob, lockImg;
    CanvasGroup group, lockGroup;

    float R => settings.Radius * scale;
    static float W => Screen.width * Ui.PxToCu;

    static (float xMin, float yMin, float xMax, float yMax) Safe
    {
        get
        {
            var s = Screen.safeArea; float k = Ui.PxToCu;
            return (s.x * k, s.y * k, (s.x + s.w) * k, (s.y + s.h) * k);
        }
    }

    public Vector2 RestPos => new(Safe.xMin + settings.Rest.X * scale, Safe.yMin + settings.Rest.Y * scale);

    /// <summary>The HUD buttons the lock keeps clear of (the HUD gives its router's list).</summary>
    public IReadOnlyList<HudButton> clearOf;
    /// <summary>Room kept between the lock and a HUD button, canvas units.</summary>
    public const float LockGap = 10;

    /// <summary>Where the lock shows: above the stick, moved sideways off any shown HUD button it would lie on (the
    /// left column's book, lesson and letters buttons when the thumb is near the left edge).</summary>
    public Vector2 LockDrawn
    {
        get
        {
            float mL = 60 * 1.15f * scale + 8;
            float x = Mathx.Clamp(visualBase.X, Safe.xMin + mL, W - mL);
            float y = MathF.Min(visualBase.Y + scale * (170 + settings.Radius), MathF.Min(Safe.yMax, 1080) - mL);
            if (clearOf == null) return new Vector2(x, y);
            float half = mL - 8 + LockGap;
            for (int pass = 0; pass < 6 && OnButton(new Vector2(x, y), half, out var mn, out var mx); pass++)
                x = (mn.X + mx.X) / 2 < W / 2 ? mx.X + half : mn.X - half;
            return new Vector2(Mathx.Clamp(x, Safe.xMin + mL, W - mL), y);
        }
    }

    /// <summary>Whether a square of this half side round c lies on a shown HUD button or its caption (the first one met).</summary>
    bool OnButton(Vector2 c, float half, out Vector2 min, out Vector2 max)
    {
        min = max = Vector2.Zero;
        if (clearOf == null) return false;
        for (int i = 0; i < clearOf.Count; i++)   // an index loop: no enumerator per frame
        {
            var b = clearOf[i];
            if (b == null || !b.Visible || !EngineObject.Alive(b.gameObject) || !b.isActiveAndEnabled) continue;
            var (mn, mx) = b.FaceBounds();
            if (c.X + half <= mn.X || c.X - half >= mx.X || c.Y + half <= mn.Y || c.Y - half >= mx.Y) continue;
            (min, max) = (mn, mx);
            return true;
        }
        return false;
    }

    /// <summary>Keeps the knob off every shown HUD button and caption (the left column's "Хаттар" with the thumb near
    /// the left edge): the base steps down first, no lower than <paramref name="lowest"/>, then the knob's offset is
    /// shortened along its direction no more than needed; unchanged when the base's centre itself lies on one.</summary>
    Vector2 ClearOfButtons(Vector2 target, float radius, float lowest)
    {
        float half = radius + LockGap;
        if (target == Vector2.Zero || !OnButton(visualBase + target, half, out _, out _)) return target;
        var at = visualBase;
        if (OnButton(at with { Y = MathF.Min(at.Y, lowest) } + target, half, out _, out _)) visualBase.Y = MathF.Min(at.Y, lowest);
        else
        {
            float lo = MathF.Min(at.Y, lowest), hi = at.Y;   // the highest base whose knob is clear
            for (int i = 0; i < 10; i++)
            {
                float m = (lo + hi) / 2;
                if (OnButton(at with { Y = m } + target, half, out _, out _)) hi = m; else lo = m;
            }
            visualBase.Y = lo;
            return target;
        }
        if (OnButton(visualBase, half, out _, out _)) return target;
        float a = 0, b = 1;
        for (int i = 0; i < 10; i++)
        {
            float m = (a + b) / 2;
            if (OnButton(visualBase + target * m, half, out _, out _)) b = m; else a = m;
        }
        return target * a;
    }

    bool OnLock => Vector2.Distance(finger, origin) > 20 * scale + R + settings.FollowMargin && Vector2.Distance(finger, LockDrawn) <= 100 * scale;

    public bool Built => built;
    public bool LockShown => lockShown > 0;

    public void Build(RectTransform canvasRoot)
    {
        area = Ui.Rect(canvasRoot, "Joystick");
        Ui.Fill(area);
        area.pivot = Vector2.Zero;
        group = area.gameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false; group.interactable = false;

        baseRt = Ui.Rect(area, "Base");
        baseRt.anchorMin = baseRt.anchorMax = Vector2.Zero;
        fill = Ui.Image(baseRt, "Fill", Palette.Text.WithAlpha(0.1f), Ui.Circle, false); Ui.Fill(fill.rectTransform);
        ring = Ui.Image(baseRt, "Ring", Palette.Text.WithAlpha(0.45f), Ui.Ring, false); Ui.Fill(ring.rectTransform);
        knob = Ui.Image(baseRt, "Knob", Palette.Text.WithAlpha(0.45f), Ui.Circle, false);
        knobRt = knob.rectTransform;
        Ui.Place(knobRt, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(settings.KnobSize * scale, settings.KnobSize * scale));

        lockRt = Ui.Rect(area, "AutoRun");
        lockRt.anchorMin = lockRt.anchorMax = Vector2.Zero;
        lockGroup = lockRt.gameObject.AddComponent<CanvasGroup>();
        lockGroup.alpha = 0; lockGroup.blocksRaycasts = false;
        lockImg = Ui.Image(lockRt, "Disc", Palette.Shade.WithAlpha(0.35f), Ui.Circle, false); Ui.Fill(lockImg.rectTransform);
        Ui.Fill(Ui.Image(lockRt, "Ring", Palette.Text.WithAlpha(0.8f), Ui.Ring, false).rectTransform);
        var label = Ui.Text(lockRt, "Label", "▲\nӨЗІ", 30, Color.white, TextAlign.Center, false);
        label.bold = true; label.lineSpacing = -20;
        Ui.Fill(label.rectTransform);

        origin = visualBase = RestPos;
        built = true;
        Draw(0);
    }

    public bool InZone(Vector2 px)
    {
        var p = px * Ui.PxToCu;
        if (fixedMode) return Vector2.Distance(p, RestPos) <= 300 * scale;
        return p.X >= 0 && p.X <= Safe.xMin + settings.ZoneWidth * W && p.Y <= 1080 - settings.TopBand;
    }

    public void Begin(Vector2 px)
    {
        if (AutoRun) CancelAutoRun();
        Held = true;
        finger = px * Ui.PxToCu;
        origin = fixedMode ? RestPos : finger;
        upHeld = 0;
        lockArmed = lockHot = false;
        Compute();
    }

    public void Drag(Vector2 px)
    {
        finger = px * Ui.PxToCu;
        var d = finger - origin;
        bool aiming = lockArmed && Mathx.Angle(d, LockDrawn - origin) <= 30;
        if (!fixedMode && d.Length() > R + settings.FollowMargin && !aiming)
        {
            origin = finger - Vector2.Normalize(d) * (R + settings.FollowMargin);
            origin.X = MathF.Min(origin.X, W / 2);
            origin.Y = MathF.Min(origin.Y, 1080 - settings.TopBand);
        }
        Compute();
    }

    public void End(Vector2 px, bool cancelled)
    {
        if (!cancelled)
        {
            if (px != Vector2.Zero) finger = px * Ui.PxToCu;
            if (lockArmed && OnLock) AutoRun = true;
        }
        Held = lockArmed = lockHot = false;
        upHeld = 0;
        Magnitude = 0;
        Move = Vector2.Zero;
        Running = AutoRun;
        releaseAt = Time.unscaledTime;
    }

    public void CancelAutoRun()
    {
        if (!AutoRun) return;
        AutoRun = Running = false;
        releaseAt = Time.unscaledTime;
    }

    public void SetVisible(bool on) { if (area != null) area.gameObject.SetActive(on); }

    /// <summary>Whether the stick is drawn.</summary>
    public bool Shown => built && area != null && area.gameObject.ActiveInHierarchy && group.alpha > 0;

    /// <summary>The drawn base in canvas units.</summary>
    public (Vector2 min, Vector2 max) BaseBounds
    {
        get
        {
            var h = new Vector2(settings.BaseSize * scale / 2);
            return (visualBase - h, visualBase + h);
        }
    }

    void Compute()
    {
        var d = finger - origin;
        Magnitude = Mathx.Clamp01((MathF.Min(d.Length(), R) / R - settings.DeadZone) / (1 - settings.DeadZone));
        Move = d.LengthSquared() > 0.0001f ? Vector2.Normalize(d) * Magnitude : Vector2.Zero;
        if (Magnitude >= settings.RunEnter) Running = true;
        else if (Magnitude < settings.RunExit) Running = false;
        if (Magnitude > 0) lastInput = Time.unscaledTime;
    }

    public override void Update()
    {
        if (!built) return;
        float dt = Time.unscaledDeltaTime;
        var d = finger - origin;
        bool pushedUp = Held && Running && Mathx.Angle(d, Vector2.UnitY) <= 30;
        if (pushedUp)
        {
            upHeld += dt;
            if (upHeld >= 0.3f) { lockArmed = true; armHide = 0; }
        }
        else upHeld = 0;
        bool on = Held && OnLock;
        if (pushedUp || !lockArmed || on) armHide = 0;
        else
        {
            armHide += dt;
            if (armHide > 0.2f) lockArmed = false;
        }
        lockHot = lockArmed && on;
        Draw(dt);
    }

    void Draw(float dt)
    {
        float now = Time.unscaledTime;
        bool idle = !Held && !AutoRun;
        if (idle && now - releaseAt > 0.2f)
            origin += (RestPos - origin) * Mathx.Clamp01(1 - MathF.Exp(-dt / 0.08f));

        float bs = settings.BaseSize * scale, h = bs / 2;
        var safe = Safe;
        visualBase = new Vector2(
            Mathx.Clamp(origin.X, safe.xMin + h + 16, W - h - 16),
            Mathx.Clamp(origin.Y, safe.yMin + h + 16, 1080 - h - 16));
        baseRt.anchoredPosition = visualBase;
        baseRt.sizeDelta = new Vector2(bs, bs);

        float ks = settings.KnobSize * scale;
        knobRt.sizeDelta = new Vector2(ks, ks);
        Vector2 target;
        if (AutoRun) target = new Vector2(0, R);
        else if (Held)
        {
            var off = finger - origin;
            target = off.Length() > R ? Vector2.Normalize(off) * R : off;
        }
        else target = Vector2.Zero;
        target = ClearOfButtons(target, ks / 2, safe.yMin + h + 16);
        baseRt.anchoredPosition = visualBase;
        if (Held || AutoRun) knobRt.anchoredPosition = target;
        else knobRt.anchoredPosition += (target - knobRt.anchoredPosition) * Mathx.Clamp01(1 - MathF.Exp(-dt / 0.03f));

        float alphaTarget = idle && now - MathF.Max(releaseAt, lastInput) > 10 ? 0.55f : 1f;
        group.alpha = Mathx.MoveTowards(group.alpha, alphaTarget, 4 * dt);

        var rc = Running || AutoRun ? Gold : Color.white;
        rc.a = AutoRun ? 0.55f + 0.25f * MathF.Sin(2 * MathF.PI * now / 1.5f) : idle ? 0.45f : 0.7f;
        ring.color = rc;
        fill.color = Palette.Text.WithAlpha(idle ? 0.1f : 0.18f);
        knob.color = AutoRun ? Gold : Palette.Text.WithAlpha(idle ? 0.45f : 0.85f);

        float sTarget = idle ? 0.94f : 1f;
        float sc = Mathx.MoveTowards(baseRt.localScale.X, sTarget, 0.1f / 0.06f * dt);
        baseRt.localScale = new Vector3(sc, sc, 1);

        lockShown = Mathx.MoveTowards(lockShown, lockArmed && Held ? 1 : 0, dt / 0.12f);
        lockGroup.alpha = lockShown;
        float ls = 120 * scale * (lockHot ? 1.15f : 1f);
        lockRt.sizeDelta = new Vector2(ls, ls);
        if (lockShown > 0 || lockArmed) lockRt.anchoredPosition = LockDrawn;   // placed only while it shows
        lockImg.color = lockHot ? Gold.WithAlpha(0.85f) : Palette.Shade.WithAlpha(0.35f);
    }
}
