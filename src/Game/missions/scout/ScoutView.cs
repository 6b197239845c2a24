using System.Numerics;

/// <summary>Two small modes that missions await, and two building blocks. The observation mode (<see cref="Scout"/>)
/// takes the player's eyes: the view moves to the head, zooms in, and the pupil looks around by dragging and taps
/// the things asked for before the ring timer runs out. The hold-still mode (<see cref="HoldStill"/>) fills a meter
/// whenever the pupil moves. <see cref="TimerRing"/> is the round countdown and <see cref="Dust"/> the soft dust
/// cloud that marks riders, herds and targets.</summary>
public static class ScoutView
{
    /// <summary>The zoomed field of view (degrees) for targets up to <see cref="ZoomReach"/> m away; farther ones
    /// zoom in more, to keep the size they would have there, down to <see cref="MinZoomFov"/>.</summary>
    public const float ZoomFov = 24, ZoomReach = 55, MinZoomFov = 13;
    /// <summary>Longest press that counts as a tap (seconds) and how far it may move (pixels).</summary>
    public const float TapTime = 0.25f, TapMovePx = 20;
    /// <summary>World size of a target's tap zone (metres).</summary>
    public const float SpotRadius = 6;
    /// <summary>Seconds the zoom takes; seconds the view wobbles after a miss; seconds after the goal before the end.</summary>
    public const float ZoomSeconds = 0.5f, ShakeSeconds = 0.3f, GoalLinger = 0.7f;
    public static readonly Color Red = Palette.WrongText;
    public static readonly Color DustColor = Palette.Sand.WithAlpha(0.6f);

    static Material dustMat;
    static Gradient dustFade;
    static TapReader tapper;

    // ---------------------------------------------------------------- observation

    /// <summary>Observes: yields the targets seen. <paramref name="required"/>: how many of the first targets are
    /// needed (0, or not below the count, means all); <paramref name="onSpot"/> hears each newly seen target.</summary>
    /// <summary>The targets of the lookout on screen now, or null.</summary>
    public static Transform[] Targets { get; private set; }
    /// <summary>The lookout on screen has found what it asks for: it lingers and takes no more taps.</summary>
    public static bool Found { get; private set; }
    static HashSet<Transform> spotted;

    /// <summary>Unit tests only: forgets the lookout of a play that a torn-down engine will never finish.</summary>
    public static void ForgetForUnitTests() { Targets = null; spotted = null; Found = false; }

    /// <summary>Whether the lookout on screen has this target marked already.</summary>
    public static bool Spotted(Transform t) => spotted != null && spotted.Contains(t);

    public static async Task<HashSet<Transform>> Scout(MissionCtx c, Transform[] targets, float seconds, int required = 0,
        Action<Transform> onSpot = null, string hint = null)
    {
        var seen = new HashSet<Transform>();
        var cam = Camera.main;
        var player = c?.Player();
        if (cam == null || player == null || targets == null || targets.Length == 0) return seen;
        int need = Need(required, targets.Length);

        if (!string.IsNullOrEmpty(hint)) { c.Objective(hint); MissionHud.ClearTarget(); }
        if (HorseRider.I != null && HorseRider.I.Riding) HorseRider.I.Dismount();

        var hold = new ViewHold(cam, player);
        hold.HideNear(NearBodies, targets);
        var follow = hold.follow;
        float fov0 = hold.fov0;
        var eye = hold.eye;
        bool Skip(Transform x) => hold.Owns(x) || LookOpening.PartOf(x, targets);

        float yaw = cam.transform.eulerAngles.Y, pitch = 3;
        float zoomFov = ZoomFor(eye, targets);
        Vector3 aim = default;
        Bounds? body = null;
        if (Live(targets[0]) && Mathx.FlatDistance(player.position, targets[0].position) > 1)
        {
            // the first target in view, off centre, with nothing solid between the eye and it
            aim = LookOpening.Aim(targets[0]);
            eye = LookOpening.Eye(eye, player.position, targets[0], Skip);
            zoomFov = ZoomFor(eye, targets);
            pitch = TopClear(eye, targets[0], StartPitch(eye, aim, zoomFov), zoomFov);
            if (LookOpening.Bodies(targets[0], out var b)) body = b;
            yaw = LookOpening.Yaw(eye, aim, pitch, cam.Aspect, zoomFov, Skip);
        }
        Last = new Opening(eye, yaw, pitch, zoomFov, targets[0], Live(targets[0]) && LookOpening.Sees(eye, targets[0], Skip), aim, body);
        Opens++;
        float yaw0 = yaw;

        var canvas = Ui.Canvas("ScoutView", SortOrder.WorldMeter, false);
        var ring = TimerRing(canvas.rectTransform, 150, out var secs);
        var ringRoot = (RectTransform)ring.transform.Parent;
        var howTo = HowTo(canvas.rectTransform);
        var turn = TurnDart(canvas.rectTransform);
        float foundAt = -1;
        var pins = new Image[targets.Length];
        var clouds = new Particles[targets.Length];
        for (int i = 0; i < targets.Length; i++)
            if (Live(targets[i])) clouds[i] = Dust(targets[i].position, 2.2f, 5, null);

        Targets = targets;
        spotted = seen;
        Found = false;
        bool restored = false;
        void Restore()
        {
            if (restored) return;
            restored = true;
            if (ReferenceEquals(Targets, targets)) { Targets = null; spotted = null; Found = false; }
            hold.Restore(yaw);
            // what the look asked is done with: it is not left up over the lines that follow
            if (!string.IsNullOrEmpty(hint) && MissionHud.Objective == hint) c.Objective("");
            if (canvas != null) EngineObject.Destroy(canvas.gameObject);
            foreach (var p in clouds) if (p != null) EngineObject.Destroy(p.gameObject);
        }
        c.OnEnd(Restore);

        float t0 = Time.time, shake = 0, goalAt = -1;
        int lastShown = -1;
        var zoom = new FovTween(fov0, zoomFov, ZoomSeconds);
        tapper = new TapReader { maxTime = TapTime, maxMovePx = TapMovePx, ignoreStart = OnButton };
        try
        {
            c.Check();
            while (true)
            {
                float e = Time.time - t0;
                if (goalAt < 0 && Done(targets, seen, need)) goalAt = Time.time;
                Found = goalAt >= 0;
                if (goalAt >= 0 ? Time.time - goalAt > GoalLinger : e >= seconds) break;

                float fov = zoom.At(e);
                var d = TouchRouter.I?.CameraDeltaPx ?? Vector2.Zero;
                float f = fov * (follow != null ? follow.sensitivity : 1) / 60f, h = Screen.height;
                yaw += f * d.X / h * 180;
                pitch = Mathx.Clamp(pitch + f * d.Y / h * -110, -8, 14);
                shake = MathF.Max(0, shake - Time.deltaTime);
                cam.fieldOfView = fov;
                cam.transform.position = eye;
                cam.transform.rotation = Mathx.Euler(pitch, yaw + 4 * shake * MathF.Sin(70 * shake), 0);

                if (Autopilot.On)
                {
                    if (e > 0.5f)
                        foreach (var t in targets)
                            if (Live(t) && seen.Add(t)) onSpot?.Invoke(t);
                }
                else if (goalAt < 0 && Tap(out var tap))
                {
                    int i = Hit(cam, targets, tap, seen);
                    if (i < 0) shake = ShakeSeconds;
                    else if (seen.Add(targets[i])) { foundAt = e; onSpot?.Invoke(targets[i]); }
                }

                for (int i = 0; i < targets.Length; i++)
                {
                    var t = targets[i];
                    if (!Live(t)) continue;
                    if (clouds[i] != null) clouds[i].transform.position = t.position + new Vector3(0, 0.5f, 0);
                    if (!seen.Contains(t)) continue;
                    if (pins[i] == null)
                    {
                        pins[i] = Ui.Image(canvas.rectTransform, "Pin", Palette.Gold, Ui.Ring, false);
                        Ui.Place(pins[i].rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(120, 120));
                    }
                    var s = cam.WorldToScreenPoint(t.position + Vector3.UnitY);
                    bool front = s.Z > 0;
                    if (pins[i].gameObject.ActiveSelf != front) pins[i].gameObject.SetActive(front);
                    pins[i].rectTransform.anchoredPosition = new Vector2(s.X, s.Y) * Ui.PxToCu;
                }

                Turn(turn, goalAt < 0 ? NextOutOfView(cam, targets, seen, e, foundAt) : null, cam, yaw, e);

                // the how-to stays until the pupil has looked around (or found what was asked) and has read it
                if (howTo.gameObject.ActiveSelf && e >= HowToSeconds && (goalAt >= 0 || MathF.Abs(Mathx.DeltaAngle(yaw0, yaw)) >= HowToTurn))
                    howTo.gameObject.SetActive(false);

                if (goalAt < 0)
                {
                    ring.fillAmount = 1 - Mathx.Clamp01(e / seconds);
                    int left = (int)MathF.Ceiling(seconds - e);
                    if (left != lastShown) { lastShown = left; secs.text = left.ToString(); }
                }
                ringRoot.anchoredPosition = new Vector2(Screen.width * Ui.PxToCu / 2, 150);
                await c.Next();
            }
        }
        finally { Restore(); }
        // the finished look's hint does not stay up into the next step
        if (!string.IsNullOrEmpty(hint) && MissionHud.Objective == hint) c.Objective("");
        return seen;
    }

    /// <summary>Seconds with nothing found, and seconds after a find, before a dart at the screen's side shows which
    /// way to turn to the next target still to find when it is out of view.</summary>
    public const float TurnAfter = 6, TurnAfterFind = 2.5f;

    /// <summary>The first target still to find that lies out of view, once the pupil has looked for
    /// <see cref="TurnAfter"/> s with nothing found or <see cref="TurnAfterFind"/> s since the last find; else null.</summary>
    public static Transform NextOutOfView(Camera cam, Transform[] targets, HashSet<Transform> seen, float e, float foundAt)
    {
        if (foundAt >= 0 ? e - foundAt < TurnAfterFind : e < TurnAfter) return null;
        foreach (var t in targets)
        {
            if (!Live(t) || seen.Contains(t)) continue;
            var s = cam.WorldToScreenPoint(t.position + Vector3.UnitY);
            bool inView = s.Z > 0 && s.X >= 0 && s.X <= Screen.width && s.Y >= 0 && s.Y <= Screen.height;
            return inView ? null : t;
        }
        return null;
    }

    /// <summary>The dart at the side of the screen toward which the view turns the shorter way to the target (none
    /// for null), pulsing gently.</summary>
    static void Turn(RectTransform dart, Transform to, Camera cam, float yaw, float e)
    {
        bool on = to != null;
        if (dart.gameObject.ActiveSelf != on) dart.gameObject.SetActive(on);
        if (!on) return;
        bool right = Mathx.DeltaAngle(yaw, Mathx.Heading(to.position - cam.transform.position)) > 0;
        float w = Screen.width * Ui.PxToCu, h = Screen.height * Ui.PxToCu;
        float pulse = 1 + 0.12f * MathF.Sin(6 * e);
        dart.anchoredPosition = new Vector2(right ? w - TurnInset : TurnInset, h / 2);
        dart.localEulerAngles = new Vector3(0, 0, right ? -90 : 90);
        dart.localScale = new Vector3(pulse, pulse, 1);
    }

    /// <summary>How far in from the screen's side the turning dart stands (canvas units).</summary>
    public const float TurnInset = 90;

    static RectTransform TurnDart(RectTransform canvas)
    {
        var r = Ui.Place(Ui.Rect(canvas, "Turn"), Vector2.Zero, Vector2.Zero, new Vector2(110, 110));
        Ui.Fill(Ui.Image(r, "Glyph", Palette.Gold, MiniMap.Dart, false).rectTransform, 8, 4, 8, 10);
        r.gameObject.SetActive(false);
        return r;
    }

    /// <summary>The how-to over the ring: the view turns by dragging, and a tap marks what is found.</summary>
    public const string HowToText = "Жан-жағыңа қарау үшін экранды сүйре · Көргеніңді түрт";
    /// <summary>The how-to shows at least this long (game seconds), and until the view has turned this far (degrees).</summary>
    public const float HowToSeconds = 3, HowToTurn = 12;
    /// <summary>Where the first target stands at the start: this share of the zoomed view's half-width off centre
    /// (to its right), so it is in view but still asks to be looked at.</summary>
    public const float StartAside = 0.45f;

    /// <summary>The opening look yaw: toward the target, turned a little left so the target stands right of centre,
    /// inside the zoomed view (of <paramref name="fov"/>, else <see cref="ZoomFov"/>) at the screen's aspect.</summary>
    public static float StartYaw(Vector3 from, Vector3 target, float aspect, float fov = ZoomFov)
        => Mathx.Heading(target - from) - StartAside * HalfWidthDeg(fov, aspect);

    /// <summary>The zoom's field of view for these targets: <see cref="ZoomFov"/> while the middle one (the nearer
    /// of two middles) stands within <see cref="ZoomReach"/> m, narrower beyond so it shows as large as it would
    /// there, never under <see cref="MinZoomFov"/>.</summary>
    public static float ZoomFor(Vector3 eye, Transform[] targets)
    {
        var d = new List<float>();
        if (targets != null)
            foreach (var t in targets)
                if (Live(t)) d.Add(Mathx.FlatDistance(eye, t.position));
        if (d.Count == 0) return ZoomFov;
        d.Sort();
        float mid = d[(d.Count - 1) / 2];
        if (mid <= ZoomReach) return ZoomFov;
        float half = MathF.Atan(MathF.Tan(ZoomFov * 0.5f * Mathx.Deg2Rad) * ZoomReach / mid) * Mathx.Rad2Deg;
        return MathF.Max(MinZoomFov, 2 * half);
    }

    /// <summary>The opening look pitch (down positive): 3 degrees down for a target about level with the eye; for one
    /// standing high above it (a dome, a tower) or well below (riders seen from a hill), turned so that it stands
    /// just above the centre, not at an edge under the HUD or the how-to. <paramref name="aim"/> is the middle of the
    /// target's bodies (<see cref="LookOpening.Aim"/>), so a tall one (a banner's cloth and tassel high on its pole)
    /// is framed whole rather than from 1 m over its foot. The angles (3 and 2 degrees at <see cref="ZoomFov"/>)
    /// scale with the zoom's field of view <paramref name="fov"/>.</summary>
    public static float StartPitch(Vector3 eye, Vector3 aim, float fov = ZoomFov)
    {
        var d = aim - eye;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        float up = MathF.Atan2(d.Y, MathF.Max(flat, 0.01f)) * 180 / MathF.PI;
        float k = fov / ZoomFov, lift = 2 * k;
        return Mathx.Clamp(up < -1 ? lift - up : MathF.Min(3 * k, lift - up), -8, 14);
    }

    /// <summary>The opening pitch (down positive) raised, where needed, so that a target whose bodies fit the view
    /// shows its top no higher than <see cref="TopShare"/> of the half-height over the middle (clear of the objective
    /// panel), its foot kept in view.</summary>
    public static float TopClear(Vector3 eye, Transform target, float pitch, float fov = ZoomFov)
    {
        if (!LookOpening.Bodies(target, out var b)) return pitch;
        var mid = (b.min + b.max) / 2;
        float flat = MathF.Max(Mathx.FlatDistance(eye, mid), 0.01f);
        float top = MathF.Atan2(b.max.Y - eye.Y, flat) * Mathx.Rad2Deg, foot = MathF.Atan2(b.min.Y - eye.Y, flat) * Mathx.Rad2Deg;
        float half = fov / 2, high = MathF.Atan(TopShare * MathF.Tan(half * Mathx.Deg2Rad)) * Mathx.Rad2Deg;
        if (top - foot >= high + half * 0.8f || top + pitch <= high) return pitch;
        return Mathx.Clamp(MathF.Max(high - top, -0.8f * half - foot), -8, 14);
    }

    /// <summary>How high over the middle of the view (a share of the half-height) a look's first target may stand at the start.</summary>
    public const float TopShare = 0.5f;

    /// <summary>Half the horizontal field of view (degrees) of a vertical field of view at an aspect.</summary>
    public static float HalfWidthDeg(float fovDeg, float aspect)
        => MathF.Atan(MathF.Tan(fovDeg * 0.5f * MathF.PI / 180) * MathF.Max(0.1f, aspect)) * 180 / MathF.PI;

    static RectTransform HowTo(RectTransform canvas)
    {
        var plate = Ui.Image(canvas, "HowTo", Palette.Plate, Ui.Rounded, false);
        var r = Ui.Place(plate.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 250), new Vector2(980, 76), new Vector2(0.5f, 0));
        var t = Ui.Text(r, "Text", HowToText, 36, Color.white, TextAlign.Center, false);
        t.autoSize = true; t.autoSizeMin = 30; t.autoSizeMax = 36;
        Ui.Fill(t.rectTransform, 24, 6, 24, 6);
        return r;
    }

    /// <summary>How many of the first targets are needed: <paramref name="required"/> when 1 ≤ it &lt; the count, else all.</summary>
    public static int Need(int required, int count) => required >= 1 && required < count ? required : count;

    static bool Live(Transform t) => t != null && EngineObject.Alive(t.gameObject);

    /// <summary>Whether each of the first <paramref name="need"/> targets is seen or gone.</summary>
    public static bool Done(Transform[] targets, HashSet<Transform> seen, int need)
    {
        for (int i = 0; i < need && i < targets.Length; i++)
            if (Live(targets[i]) && !seen.Contains(targets[i])) return false;
        return true;
    }

    /// <summary>The eye point: the head bone 0.12 m up, else 1.6 m above the player.</summary>
    public static Vector3 Eye(Transform player, Animator animator)
    {
        var head = animator != null && animator.isHuman ? animator.GetBoneTransform(HumanBodyBones.Head) : null;
        return head != null ? head.position + new Vector3(0, 0.12f, 0) : player.position + new Vector3(0, 1.6f, 0);
    }

    /// <summary>The target with a piece of its drawn body (<see cref="LookBody.Pieces"/>: its own meshes, what it
    /// stands for, its areas) whose screen box, grown by <see cref="BodyMarginPx"/>, holds the tap, the smallest
    /// first; else the one whose point 1 m up projects nearest to the tap within its zone; or −1. Targets in
    /// <paramref name="seen"/> are passed over, so one found already takes no tap from one standing behind it.</summary>
    public static int Hit(Camera camera, Transform[] targets, Vector2 tap, HashSet<Transform> seen = null)
    {
        if (camera == null || targets == null) return -1;
        int i = -1;
        float best = float.MaxValue;
        for (int k = 0; k < targets.Length; k++)
            if ((seen == null || !seen.Contains(targets[k])) && LookBody.Covers(camera, targets[k], tap, BodyMarginPx, out float area) && area < best) { best = area; i = k; }
        if (i >= 0) return i;
        if (seen == null || seen.Count == 0) return ScreenPick.Nearest(camera, targets, tap, Vector3.UnitY, SpotRadius, 40, 0.12f, 0.5f);
        var open = targets.Select(t => seen.Contains(t) ? null : t).ToArray();
        return ScreenPick.Nearest(camera, open, tap, Vector3.UnitY, SpotRadius, 40, 0.12f, 0.5f);
    }

    /// <summary>How far round a target's bodies a tap still counts (pixels).</summary>
    public const float BodyMarginPx = 14;
    /// <summary>Bodies nearer than this to the pupil (a horse, a person beside them) are hidden for the look (m).</summary>
    public const float NearBodies = 3.5f;

    /// <summary>How a look opened: the eye, the view's yaw and pitch (down positive), the zoomed field of view, the
    /// first target, whether nothing solid stood between the eye and it, and the point and box of its bodies the view
    /// was framed on (a cloud of dust changes from frame to frame).</summary>
    public readonly record struct Opening(Vector3 eye, float yaw, float pitch, float fov, Transform first, bool clear,
        Vector3 aim = default, Bounds? body = null);

    /// <summary>The last look's opening, and how many looks have opened.</summary>
    public static Opening Last { get; private set; }
    public static int Opens { get; private set; }

    /// <summary>This frame's tap (a finger or the mouse), never one that started on a HUD button.</summary>
    public static bool Tap(out Vector2 position)
    {
        tapper ??= new TapReader { maxTime = TapTime, maxMovePx = TapMovePx, ignoreStart = OnButton };
        return tapper.Read(out position);
    }

    /// <summary>Whether a screen point lies on a shown HUD button.</summary>
    public static bool OnButton(Vector2 point)
    {
        var r = Hud.Router;
        if (r == null) return false;
        foreach (var b in r.buttons)
            if (b != null && b.HitTest(point)) return true;
        return false;
    }

    // ---------------------------------------------------------------- hold still

    /// <summary>Asks the pupil to keep still for some seconds: true when they did, false when the meter filled.</summary>
    public static async Task<bool> HoldStill(MissionCtx c, float seconds, string label)
    {
        var stick = TouchRouter.I?.stick;
        stick?.CancelAutoRun();
        var motor = c?.Player()?.gameObject.GetComponent<PlayerMotor>();

        var canvas = Ui.Canvas("HoldStill", SortOrder.WorldMeter, false);
        var panel = Ui.Image(canvas.rectTransform, "Panel", Palette.Plate, Ui.Rounded, false);
        // below the mission HUD's objective panel (which ends 240 units under the top edge)
        Ui.Place(panel.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -270), new Vector2(760, 120), new Vector2(0.5f, 1));
        Toast.KeepClear(panel.rectTransform);
        var text = Ui.Text(panel.rectTransform, "Label", label ?? "", 44, Color.white, TextAlign.Left, false);
        text.bold = true;
        text.wrap = false;
        text.autoSize = true; text.autoSizeMin = Palette.MinTextSize; text.autoSizeMax = 44;
        Ui.Place(text.rectTransform, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(270, 70), new Vector2(0, 0.5f));
        var track = Ui.Image(panel.rectTransform, "Track", Palette.Text.WithAlpha(0.15f), null, false);
        Ui.Place(track.rectTransform, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(330, 40), new Vector2(1, 0.5f));
        var fill = Ui.Image(track.rectTransform, "Fill", Palette.Gold, null, false);
        var fr = Ui.Fill(fill.rectTransform);
        fr.anchorMax = new Vector2(0, 1);
        var secs = Ui.Text(panel.rectTransform, "Secs", "", 40, Color.white, TextAlign.Center, false);
        Ui.Place(secs.rectTransform, new Vector2(1, 0.5f), new Vector2(-20, 0), new Vector2(80, 70), new Vector2(1, 0.5f));

        bool closed = false;
        void Close()
        {
            if (closed) return;
            closed = true;
            if (canvas != null) EngineObject.Destroy(canvas.gameObject);
        }
        c?.OnEnd(Close);

        float m = 0, t0 = Time.time;
        float length = Autopilot.On ? MathF.Min(seconds, 1.5f) : seconds;
        int lastShown = -1;
        try
        {
            c?.Check();
            while (Time.time - t0 < length)
            {
                var rider = HorseRider.I;
                float speed = rider != null && rider.Riding ? rider.Speed : motor != null ? motor.ActualSpeed : 0;
                bool moving = !Autopilot.On &&
                    ((stick != null && (stick.Magnitude > 0.15f || stick.AutoRun)) || speed > 0.3f);
                m = Mathx.Clamp01(m + (moving ? 0.35f : -0.2f) * Time.deltaTime);
                fr.anchorMax = new Vector2(m, 1);
                fill.color = Color.Lerp(Palette.Gold, Red, m);
                float pulse = moving ? 1 + 0.08f * MathF.Sin(18 * Time.time) : 1;
                text.rectTransform.localScale = new Vector3(pulse, pulse, pulse);
                int left = (int)MathF.Ceiling(length - (Time.time - t0));
                if (left != lastShown) { lastShown = left; secs.text = left.ToString(); }
                Meter = m;
                if (m >= 1) return false;
                if (c != null) await c.Next();
                else await Frame.Next();
            }
            return true;
        }
        finally { Close(); }
    }

    /// <summary>The hold-still meter of the running (or last) hold, 0..1.</summary>
    public static float Meter { get; private set; }

    // ---------------------------------------------------------------- building blocks

    /// <summary>The round countdown under a parent (canvas units, anchored at its bottom-left corner, to be
    /// placed by the caller): a dark disc, a faint track and the gold ring that empties counter-clockwise from
    /// the top. Returns the ring's fill image; <paramref name="label"/> gets the seconds text.</summary>
    public static Image TimerRing(Transform parent, float size, out UIText label)
    {
        var root = Ui.Place(Ui.Rect(parent, "Timer"), Vector2.Zero, Vector2.Zero, new Vector2(size, size));
        Ui.Fill(Ui.Image(root, "Disc", Palette.Plate, Ui.Circle, false).rectTransform);
        Ui.Fill(Ui.Image(root, "Track", Palette.Text.WithAlpha(0.2f), Ui.Ring, false).rectTransform);
        var fill = Ui.Image(root, "Fill", Palette.Gold, Ui.Ring, false);
        Ui.Fill(fill.rectTransform);
        fill.type = ImageType.Filled;
        fill.fillMethod = FillMethod.Radial360;
        fill.fillOrigin = 0;
        fill.fillClockwise = false;
        fill.fillAmount = 1;
        label = Ui.Text(root, "Secs", "", 0.38f * size, Color.white, TextAlign.Center, false);
        label.bold = true; label.wrap = false;
        Ui.Fill(label.rectTransform);
        return fill;
    }

    /// <summary>A looping cloud of soft dust at pos (half a metre up), optionally following an object.</summary>
    public static Particles Dust(Vector3 pos, float size, float rate, Transform follow, Color? color = null)
    {
        var go = new GameObject("Dust");
        go.transform.position = pos + new Vector3(0, 0.5f, 0);
        if (follow != null) go.transform.SetParent(follow, true);
        var p = go.AddComponent<Particles>();
        p.Stop(true);
        p.duration = 3; p.loop = true;
        p.lifetime = (2, 3);
        p.speed = (0.2f, 0.8f);
        p.size = (0.6f * size, size);
        p.rotation = (0, MathF.Tau);
        p.colorA = p.colorB = color ?? DustColor;
        p.velocity = new Vector3(0, 0.03f * 9.81f, 0); p.velocityWorld = true;   // rises slowly
        p.maxParticles = 18;
        p.worldSpace = true; p.scaleWithHierarchy = true;
        p.rate = rate;
        p.box = new Vector3(0.6f * size);
        p.direction = Vector3.UnitY; p.spread = 1;
        p.colorOverLife = dustFade ??= new Gradient(new[] { (0f, Color.white), (1f, Color.white) }, new[] { (0f, 0f), (0.2f, 1f), (1f, 0f) });
        p.sizeStart = 0.7f; p.sizeEnd = 1.6f;
        p.material = DustMat;
        p.Play();
        p.Simulate(2.5f, 0.25f);     // the cloud stands at once instead of growing out of nothing
        return p;
    }

    /// <summary>The shared dust material: unlit, alpha-blended, the soft disc as its picture.</summary>
    public static Material DustMat => dustMat ??= new Material
    {
        name = "Dust", texture = SoftDisc(32), lit = false, transparent = true, doubleSided = true, fog = false,
    };

    /// <summary>A white disc of n × n pixels whose alpha falls off softly and unevenly toward the edge.</summary>
    public static Texture SoftDisc(int n)
    {
        n = Math.Max(2, n);
        var tex = new Texture(n, n) { name = "dust", clamp = true, bilinear = true, mipmaps = false };
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float dist = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float v = Mathx.Clamp01(1 - (dist / c + (Noise.Perlin(0.35f * x, 0.35f * y) - 0.5f) * 0.3f));
                tex.SetPixel(x, y, 255, 255, 255, (byte)(int)(v * v * 255));
            }
        tex.Apply(true);
        return tex;
    }
}
