using System.Globalization;
using System.Numerics;

/// <summary>The running mission's on-screen layer: the objective panel (header and objective), the pulsing
/// target marker with its distance, the edge arrow toward an off-screen target, and the banner.
/// A lazily made singleton of the scene; every operation is static.</summary>
[ExecutionOrder(50)] // late pass after the follow camera, so the marker sits on this frame's view
public sealed class MissionHud : Component
{
    public static readonly Color BannerPlate = Palette.Plate;
    public static readonly Color RedPlate = Palette.Wrong.WithAlpha(0.85f);
    public static readonly Color RedTitle = Palette.Text;

    public const float FadeSeconds = 0.3f;
    /// <summary>Lift of the marker above a followed object and above a fixed point.</summary>
    public const float FollowLift = 2.3f, PointLift = 1.5f;
    /// <summary>Closer than this (flat, from the pupil) the distance text is empty.</summary>
    public const float NearMetres = 4f;
    public const float MinPanelX = 270f;
    /// <summary>Top of the objective panel below the safe area's top edge, its height, and the gap kept
    /// between it and the banner (the 1300-wide banner would otherwise cover the panel).</summary>
    public const float PanelTop = -110f, PanelHeight = 130f, BannerGap = 24f;
    /// <summary>The objective panel's and the banner's widest; the room the HUD's right column (stop, mini-map) keeps.</summary>
    public const float PanelWidth = 760f, BannerWidth = 1300f, RightColumn = 560f;
    /// <summary>The panel's width beyond its header's letters: the header's inset and a margin.</summary>
    public const float HeaderRoom = 52f;
    /// <summary>A line of the header, and the objective's top below the panel's top (one header line above it).</summary>
    public const float HeaderLine = 40f, ObjectiveY = -50f;

    static MissionHud inst;
    /// <summary>The x (canvas units) the objective panel keeps left of while a window stands beside it; NaN for none.</summary>
    static float besideRight = float.NaN;
    /// <summary>The panel's room to the screen's left edge while it stands beside a window.</summary>
    public const float BesideMargin = 24f;
    /// <summary>The narrowest the panel is laid beside a window; narrower, the window gives way instead.</summary>
    public const float BesideMinWidth = 600f;

    /// <summary>The big map, while it stands at the screen's right with the objective beside it, keeps the panel left of
    /// this x (canvas units); NaN puts the panel back in its place.</summary>
    public static void KeepLeftOf(float x) => besideRight = x;

    public RectTransform root;
    /// <summary>The canvas of the marker and the edge arrow, under every panel and window (<see cref="SortOrder.WorldMarks"/>).</summary>
    public RectTransform marks;
    public const string MarksCanvas = "MissionMarksCanvas";
    public RectTransform objPanel;
    public RectTransform marker;
    /// <summary>The marker's dart, shown when the marker stands beside what hides its target, turned toward it.</summary>
    public RectTransform pointer;
    public RectTransform arrow;
    /// <summary>The short name of the person the edge arrow points at, beside it toward the screen's middle.</summary>
    public UIText arrowName;
    public UIText header;
    public UIText objective;
    public UIText distance;
    public UIText bannerTitle, bannerSub;
    public CanvasGroup bannerGroup;
    public Image bannerBg;
    public Transform targetT;
    public Vector3 targetP;
    public bool hasTarget;
    public float bannerUntil;
    /// <summary>The way round what blocks the straight way to the target, and the point the marker showed last.</summary>
    readonly Wayfinder way = new();
    Vector3 leadP;
    bool leadRound;
    Transform pupil;
    bool wantOn, goalOn;
    Vector2 wantAt, goalAt, goalFoot;
    /// <summary>Whole metres the distance text shows (-1: none), so it is formatted only when it changes.</summary>
    int shownMetres = int.MinValue;

    /// <summary>The singleton, made and built on first use.</summary>
    public static MissionHud I
    {
        get
        {
            if (inst == null)
            {
                inst = new GameObject("MissionHud").AddComponent<MissionHud>();
                inst.Build();
            }
            return inst;
        }
    }

    /// <summary>The lowest edge (canvas units from the bottom) of what shows in the top strip, the objective panel and
    /// the banner while it is up; false when neither shows.</summary>
    public static bool TopStripBottom(out float bottom)
    {
        bool any = TopStrip(out var min, out _);
        bottom = any ? min.Y : Ui0.RefHeight;
        return any;
    }

    /// <summary>Whether the banner shows.</summary>
    public static bool BannerUp => inst != null && inst.root != null && inst.bannerGroup.alpha > 0.01f;

    /// <summary>The box (canvas units) round what shows in the top strip, the objective panel and the banner while it
    /// is up; false when neither shows.</summary>
    public static bool TopStrip(out Vector2 min, out Vector2 max)
    {
        min = new Vector2(float.MaxValue); max = new Vector2(float.MinValue);
        var h = inst;
        if (h == null || h.root == null || !h.isActiveAndEnabled) return false;
        bool any = false;
        if (h.objPanel.gameObject.ActiveSelf) { Grow(ref min, ref max, h.objPanel.CanvasBounds()); any = true; }
        if (h.bannerGroup.alpha > 0.01f) { Grow(ref min, ref max, h.bannerBg.rectTransform.CanvasBounds()); any = true; }
        return any;
    }

    static void Grow(ref Vector2 min, ref Vector2 max, (Vector2 min, Vector2 max) b)
    {
        min = Vector2.Min(min, b.min);
        max = Vector2.Max(max, b.max);
    }

    /// <summary>Whether the HUD exists in this scene (never creates it).</summary>
    public static bool Built => inst != null;

    // ---------------------------------------------------------------- static interface

    public static void SetHeader(string text) => I.header.text = text ?? "";

    /// <summary>The header text; "" without a HUD.</summary>
    public static string Header => inst != null ? inst.header.text : "";

    /// <summary>The objective text; "" without a HUD.</summary>
    public static string Objective => inst != null ? inst.objective.text : "";

    /// <summary>Sets the objective; an empty one hides the panel (the header is kept).</summary>
    public static void SetObjective(string text)
    {
        var h = I;
        h.objective.text = text ?? "";
        h.objPanel.gameObject.SetActive(!string.IsNullOrEmpty(text));
    }

    /// <summary>Counts every aim set or cleared, so that one who put the marker on something can tell whether another
    /// aimed it since.</summary>
    public static int AimSerial { get; private set; }

    /// <summary>Points the marker at a fixed world point.</summary>
    public static void SetTarget(Vector3 point)
    {
        AimSerial++;
        var h = I;
        // the same point set again (as a loop does each frame) keeps its way
        if (!h.hasTarget || h.targetT != null || Mathx.FlatDistance(h.targetP, point) > 0.5f) h.Aimed();
        h.targetT = null;
        h.targetP = point;
        h.hasTarget = true;
    }

    /// <summary>Points the marker at an object that it follows; null (or a destroyed object) clears the target.</summary>
    public static void SetTarget(Transform followed)
    {
        AimSerial++;
        var h = I;
        if (!h.hasTarget || h.targetT != followed) h.Aimed();
        h.targetT = followed;
        h.hasTarget = Live(followed);
    }

    public static void ClearTarget()
    {
        AimSerial++;
        if (inst == null) return;
        inst.hasTarget = false;
        inst.Aimed();
    }

    /// <summary>A new aim: the way to it is planned afresh, and until then the marker leads to the target.</summary>
    void Aimed()
    {
        way.Forget();
        leadRound = false;
    }

    /// <summary>What the marker points at: a followed object, else a point, when it has a target.</summary>
    public readonly record struct Aim(Transform followed, Vector3 point, bool has);

    /// <summary>The marker's aim, to put back later with <see cref="SetAim"/>.</summary>
    public static Aim CurrentAim() => inst == null ? default : new Aim(inst.targetT, inst.targetP, inst.hasTarget);

    public static void SetAim(Aim a)
    {
        if (!a.has) ClearTarget();
        else if (a.followed != null) SetTarget(a.followed);
        else SetTarget(a.point);
    }

    /// <summary>Whether the marker follows this object now.</summary>
    public static bool Follows(Transform t) => inst != null && inst.hasTarget && t != null && inst.targetT == t;

    /// <summary>The target's current world point (without the marker's lift); false when there is none.</summary>
    public static bool TryGetTarget(out Vector3 point)
    {
        point = Vector3.Zero;
        if (inst == null || !inst.hasTarget) return false;
        if (inst.targetT != null)
        {
            if (!Live(inst.targetT)) return false;
            point = inst.targetT.position;
            return true;
        }
        point = inst.targetP;
        return true;
    }

    /// <summary>Where the marker leads now: the next point of the way round what blocks the straight way to the
    /// target (<paramref name="round"/> true), else the target itself; false when there is no target.</summary>
    public static bool TryGetLead(out Vector3 point, out bool round)
    {
        round = false;
        if (!TryGetTarget(out point)) return false;
        if (inst.leadRound) { point = inst.leadP; round = true; }
        return true;
    }

    /// <summary>Where (canvas units) the marker stood over its target in the last frame, before the HUD's zones moved
    /// it; false when the target was off screen or there was none. A panel over that point steps aside.</summary>
    public static bool TargetOnScreen(out Vector2 at)
    {
        at = inst != null ? inst.wantAt : default;
        return inst != null && inst.wantOn && inst.hasTarget;
    }

    /// <summary>Where (canvas units) a marker over the goal itself would stand in the last frame, and the goal's foot
    /// under it: the marker's own spot while it leads to the goal, the goal's while it leads round what blocks the way
    /// (a panel over the goal or its body steps aside too); false when the goal was off screen.</summary>
    public static bool GoalOnScreen(out Vector2 at, out Vector2 foot)
    {
        at = inst != null ? inst.goalAt : default;
        foot = inst != null ? inst.goalFoot : default;
        return inst != null && inst.goalOn && inst.hasTarget;
    }

    /// <summary>Shows the banner for <paramref name="seconds"/> of real time; a new one replaces the current one.</summary>
    public static void Banner(string title, string sub = "", bool red = false, float seconds = 3f)
    {
        var h = I;
        h.bannerTitle.text = title ?? "";
        h.bannerSub.text = sub ?? "";
        h.bannerBg.color = red ? RedPlate : BannerPlate;
        h.bannerTitle.color = red ? RedTitle : Palette.Gold;
        h.bannerUntil = Time.unscaledTime + seconds;
    }

    /// <summary>Empties header and objective, clears the target and lets the banner fade out.</summary>
    public static void Clear()
    {
        if (inst == null) return;
        inst.header.text = "";
        inst.objective.text = "";
        inst.objPanel.gameObject.SetActive(false);
        inst.hasTarget = false;
        inst.Aimed();
        inst.bannerUntil = 0;
    }

    static bool Live(Transform t) => t != null && EngineObject.Alive(t.gameObject);

    // ---------------------------------------------------------------- building

    void Build()
    {
        var canvas = Ui.Canvas("MissionHudCanvas", SortOrder.MissionHud, false);
        canvas.transform.SetParent(transform, false);
        root = canvas.rectTransform;

        var panel = Ui.Image(root, "Objective", Palette.Plate, Ui.Rounded, false);
        objPanel = Ui.Place(panel.rectTransform, new Vector2(0, 1), new Vector2(260, -120), new Vector2(PanelWidth, PanelHeight), new Vector2(0, 1));
        header = Ui.Text(objPanel, "Header", "", Palette.MinTextSize, Palette.Gold, TextAlign.Left, false);
        header.bold = true;
        header.wrap = false;
        header.overflow = TextOverflow.Ellipsis;
        Ui.Place(header.rectTransform, new Vector2(0, 1), new Vector2(24, -12), new Vector2(720, HeaderLine), new Vector2(0, 1));
        objective = Ui.Text(objPanel, "Text", "", 36, Color.white, TextAlign.Left, false);
        objective.autoSize = true; objective.autoSizeMin = Palette.MinTextSize; objective.autoSizeMax = 36;
        objective.overflow = TextOverflow.Ellipsis;
        Ui.Place(objective.rectTransform, new Vector2(0, 1), new Vector2(24, ObjectiveY), new Vector2(720, 70), new Vector2(0, 1));
        objPanel.gameObject.SetActive(false);

        var marksCanvas = Ui.Canvas(MarksCanvas, SortOrder.WorldMarks, false);
        marksCanvas.transform.SetParent(transform, false);
        marks = marksCanvas.rectTransform;
        marker = Ui.Place(Ui.Rect(marks, "Marker"), Vector2.Zero, Vector2.Zero, new Vector2(70, 70));
        var back = Ui.Image(marker, "Back", Palette.Shade.WithAlpha(0.3f), Ui.Circle, false);   // keeps the ring readable on bright sky
        Ui.Fill(back.rectTransform, 4, 4, 4, 4);
        var ring = Ui.Image(marker, "Ring", Palette.Gold, Ui.Ring, false);
        Ui.Fill(ring.rectTransform);
        pointer = Ui.Rect(marker, "Pointer");
        Ui.Fill(pointer);
        var tip = Ui.Image(pointer, "Tip", Palette.Gold, MiniMap.Dart, false);
        Ui.Place(tip.rectTransform, new Vector2(0.5f, 1), new Vector2(0, 34), new Vector2(36, 40), new Vector2(0.5f, 1));
        pointer.gameObject.SetActive(false);
        var bang = Ui.Text(marker, "Bang", "!", 44, Palette.Gold, TextAlign.Center, false);
        bang.bold = true;
        bang.wrap = false;
        Ui.Fill(bang.rectTransform);
        distance = Ui.Text(marker, "Distance", "", 30, Color.white, TextAlign.Top, false);
        distance.wrap = false;
        distance.outlineWidth = 0.2f;
        distance.outlineColor = Palette.Shade.WithAlpha(200f / 255f);
        Ui.Place(distance.rectTransform, new Vector2(0.5f, 0), new Vector2(0, -6), new Vector2(200, 40), new Vector2(0.5f, 1));
        marker.gameObject.SetActive(false);

        arrow = Ui.Place(Ui.Rect(marks, "Arrow"), Vector2.Zero, Vector2.Zero, new Vector2(90, 90));
        // a long dart rather than "▲": an equilateral triangle turned aslant reads as pointing along another side
        var dart = Ui.Image(arrow, "Glyph", Palette.Gold, MiniMap.Dart, false);
        Ui.Fill(dart.rectTransform, 6, 4, 6, 8);
        arrow.gameObject.SetActive(false);
        // whom the arrow points at, inside the screen from it (a sibling: the arrow turns)
        arrowName = Ui.Text(marks, "ArrowName", "", Palette.MinTextSize, Palette.Gold, TextAlign.Center, false);
        arrowName.bold = true;
        arrowName.wrap = false;
        arrowName.outlineWidth = 0.25f;
        arrowName.outlineColor = Palette.Shade.WithAlpha(230 / 255f);
        Ui.Place(arrowName.rectTransform, Vector2.Zero, Vector2.Zero, new Vector2(420, ArrowNameHeight));
        arrowName.gameObject.SetActive(false);

        bannerBg = Ui.Image(root, "Banner", BannerPlate, Ui.Rounded, false);
        var banner = Ui.Place(bannerBg.rectTransform, new Vector2(0.5f, 1), new Vector2(0, PanelTop - PanelHeight - BannerGap), new Vector2(BannerWidth, 190), new Vector2(0.5f, 1));
        bannerGroup = banner.gameObject.AddComponent<CanvasGroup>();
        bannerGroup.alpha = 0;
        bannerGroup.blocksRaycasts = false;
        bannerGroup.interactable = false;
        bannerTitle = Ui.Text(banner, "Title", "", 64, Palette.Gold, TextAlign.Center, false);
        bannerTitle.bold = true;
        bannerTitle.autoSize = true; bannerTitle.autoSizeMin = 40; bannerTitle.autoSizeMax = 64;
        bannerTitle.overflow = TextOverflow.Ellipsis;
        Ui.Place(bannerTitle.rectTransform, new Vector2(0.5f, 1), new Vector2(0, -18), new Vector2(1260, 90), new Vector2(0.5f, 1));
        bannerSub = Ui.Text(banner, "Sub", "", 36, Color.white, TextAlign.Center, false);
        bannerSub.overflow = TextOverflow.Ellipsis;
        Ui.Place(bannerSub.rectTransform, new Vector2(0.5f, 0), new Vector2(0, 20), new Vector2(1240, 64), new Vector2(0.5f, 0));
    }

    public override void OnDestroy()
    {
        if (inst == this) inst = null;
    }

    // ---------------------------------------------------------------- per frame

    public override void LateUpdate()
    {
        if (root == null) return;
        float target = Time.unscaledTime < bannerUntil ? 1f : 0f;
        bannerGroup.alpha = Mathx.MoveTowards(bannerGroup.alpha, target, Time.unscaledDeltaTime / FadeSeconds);

        float k = Ui.PxToCu, W = Screen.width, H = Screen.height;
        var safe = Screen.safeArea;
        float top = PanelTop - k * (H - (safe.y + safe.h));
        float cw = Ui0.CanvasWidth, x = MathF.Max(k * safe.x + k * 0.05f * W, MinPanelX), right = cw - RightColumn;
        // beside a window that keeps the strip clear (the big map) the panel moves to the screen's left, over the
        // faded HUD buttons, and keeps left of the window
        if (!float.IsNaN(besideRight)) { x = k * safe.x + BesideMargin; right = besideRight; }
        objPanel.anchoredPosition = new Vector2(x, top);
        // on a narrow screen the panel and the banner give way to the HUD's columns (stop and mini-map on the right,
        // the book, lesson and letters buttons on the left)
        // a long header widens the panel (as far as the columns let it) rather than losing its end
        float panelW = Math.Clamp(right - x, 300, MathF.Max(PanelWidth, header.preferredWidth + HeaderRoom));
        // where even that is too narrow the header takes a second line and the panel grows by it
        bool twoLines = header.preferredWidth + HeaderRoom > panelW;
        float panelH = PanelHeight + (twoLines ? HeaderLine : 0);
        if (objPanel.sizeDelta.X != panelW || objPanel.sizeDelta.Y != panelH)
        {
            objPanel.sizeDelta = new Vector2(panelW, panelH);
            header.wrap = twoLines;
            header.rectTransform.sizeDelta = new Vector2(panelW - 40, HeaderLine * (twoLines ? 2 : 1));
            objective.rectTransform.sizeDelta = new Vector2(panelW - 40, objective.rectTransform.sizeDelta.Y);
            objective.rectTransform.anchoredPosition = new Vector2(24, ObjectiveY - (twoLines ? HeaderLine : 0));
        }
        float bannerW = Math.Clamp(cw - 2 * MinPanelX - 20, 600, BannerWidth);
        var banner = bannerBg.rectTransform;
        banner.anchoredPosition = new Vector2(0, top - panelH - BannerGap);
        if (banner.sizeDelta.X != bannerW)
        {
            banner.sizeDelta = new Vector2(bannerW, banner.sizeDelta.Y);
            bannerTitle.rectTransform.sizeDelta = new Vector2(bannerW - 40, bannerTitle.rectTransform.sizeDelta.Y);
            bannerSub.rectTransform.sizeDelta = new Vector2(bannerW - 60, bannerSub.rectTransform.sizeDelta.Y);
        }

        var cam = Camera.main;
        bool aimed = hasTarget && (targetT == null || Live(targetT)) && !TouchRouter.Modal;
        if (aimed) FindLead();
        wantOn = goalOn = false;
        if (!aimed || cam == null)
        {
            Show(marker, false);
            Show(arrow, false);
            Show(arrowName.rectTransform, false);
            return;
        }

        // round what blocks the straight way the marker stands over the next point of the walkable way
        var foot = leadRound ? leadP : targetT != null ? targetT.position : targetP;
        var world = foot + new Vector3(0, leadRound || targetT == null ? PointLift : FollowLift, 0);
        bool on = InView(cam, world, foot, W, H, out var s);
        wantOn = on;
        wantAt = new Vector2(k * s.X, k * s.Y);
        var goal = targetT != null ? targetT.position : targetP;
        (goalOn, goalAt) = (on, wantAt);
        if (leadRound)
        {
            goalOn = InView(cam, goal + new Vector3(0, targetT == null ? PointLift : FollowLift, 0), goal, W, H, out var g);
            goalAt = new Vector2(k * g.X, k * g.Y);
        }
        var gf = cam.WorldToScreenPoint(goal);
        goalFoot = gf.Z > 0 ? new Vector2(k * gf.X, k * gf.Y) : goalAt;
        // over a person or place it keeps near it; where a HUD zone lies on that spot it steps out beside it, its
        // pointer turned toward the target's point (under a panel alone it hides: the panel makes way for its target)
        bool placed = false, beside = false;
        Vector2 at = default;
        if (on)
        {
            placed = HudZones.Settle(wantAt, MarkerReach, MarkerHalf, out at);
            if (!placed && (HudZones.Overlaps(wantAt - MarkerReach, wantAt + MarkerHalf) || !HudZones.Covered(wantAt - MarkerReach, wantAt + MarkerHalf)))
            {
                var p = cam.WorldToScreenPoint(world);
                placed = beside = Beside(wantAt, new Vector2(k * p.X, k * p.Y), W, H, k, out at, out float angle);
                if (beside) pointer.localEulerAngles = new Vector3(0, 0, angle);
            }
        }
        Show(marker, placed);
        Show(pointer, beside);
        Show(arrow, !on);

        if (placed)
        {
            marker.anchoredPosition = at;
            HudZones.AddMark(at - MarkerReach, at + MarkerHalf);
            float dist = FlatFromPupil(world, cam);
            int metres = dist > NearMetres ? (int)MathF.Round(dist, MidpointRounding.AwayFromZero) : -1;
            if (metres != shownMetres) { shownMetres = metres; distance.text = DistanceText(dist); }
            float pulse = 1 + 0.08f * MathF.Sin(5 * Time.unscaledTime);
            marker.localScale = new Vector3(pulse, pulse, 1);
        }
        else if (!on)
        {
            var (pos, angle) = EdgeArrow(cam, world, W, H, k, ref edgeSide);
            arrow.anchoredPosition = pos;
            arrow.localEulerAngles = new Vector3(0, 0, angle);
            HudZones.AddMark(pos - ArrowHalf, pos + ArrowHalf);
        }
        NameTheArrow(!on, k * new Vector2(W / 2, H / 2));
    }

    /// <summary>The name label's height, and its room from the arrow's box, canvas units.</summary>
    public const float ArrowNameHeight = 40f, ArrowNameGap = 4f;
    Transform namedFor;
    string targetName = "";

    /// <summary>The short name of a person the arrow points at (a giver's, else an actor's), toward the screen's
    /// middle from the arrow: under it, over it at the bottom, or beside it, where it lies on nothing of the HUD.</summary>
    void NameTheArrow(bool arrowUp, Vector2 centre)
    {
        if (!ReferenceEquals(namedFor, targetT))
        {
            namedFor = targetT;
            string n = targetT == null ? null : targetT.gameObject.GetComponent<Giver>()?.displayName;
            if (string.IsNullOrEmpty(n) && targetT != null) n = targetT.gameObject.GetComponent<Actor>()?.displayName;
            targetName = Giver.ShortName(n);
            if (arrowName.text != targetName) arrowName.text = targetName;
        }
        bool show = arrowUp && targetName.Length > 0;
        if (show)
        {
            var pos = arrow.anchoredPosition;
            var half = new Vector2(arrowName.preferredWidth / 2 + 6, ArrowNameHeight / 2);
            var toCentre = centre - pos;
            // the offsets tried: toward the middle first, up or down, then sideways
            float dy = ArrowHalf.Y + ArrowNameGap + half.Y, dx = ArrowHalf.X + ArrowNameGap + half.X;
            Span<Vector2> tries = stackalloc Vector2[]
            {
                new(0, toCentre.Y >= 0 ? dy : -dy), new(toCentre.X >= 0 ? dx : -dx, 0), new(0, toCentre.Y >= 0 ? -dy : dy), new(toCentre.X >= 0 ? -dx : dx, 0),
            };
            show = false;
            for (int i = 0; i < tries.Length && !show; i++)
            {
                var q = pos + tries[i];
                if (HudZones.Blocked(q - half, q + half) || HudZones.OnMark(q - half, q + half, out _) || q.X - half.X < 0 || q.X + half.X > Ui0.CanvasWidth || q.Y - half.Y < 0 || q.Y + half.Y > Ui0.RefHeight) continue;
                arrowName.rectTransform.anchoredPosition = q;
                HudZones.AddMark(q - half, q + half);
                show = true;
            }
        }
        Show(arrowName.rectTransform, show);
    }

    /// <summary>The way round the border the edge arrow walked last (see <see cref="HudZones.AlongEdge(Vector2, Vector2, Vector2, Vector2, ref int)"/>).</summary>
    int edgeSide;

    /// <summary>How far a marker stepped out beside what hides its target keeps from its spot, canvas units.</summary>
    public const float BesideApart = 50f;

    /// <summary>Where the marker stands for a target on screen whose spot <paramref name="want"/> a HUD zone hides
    /// (canvas units): the nearest free place beside what hides it, on screen, with the roll that turns its pointer
    /// toward the target's point <paramref name="aim"/>; false when no free place is near.</summary>
    public static bool Beside(Vector2 want, Vector2 aim, float W, float H, float k, out Vector2 pos, out float angle)
    {
        // the marker's box reaches further down (its distance) than up: searched as a box round its middle
        var off = (MarkerHalf - MarkerReach) / 2;
        var half = (MarkerHalf + MarkerReach) / 2;
        angle = 0;
        if (!HudZones.Beside(want + off, half, new Vector2(k * W, k * H) - half, half, BesideApart, out pos)) return false;
        pos -= off;
        var v = aim - pos;
        angle = AngleOf(v.LengthSquared() >= 1 ? v : want - pos);
        return true;
    }

    /// <summary>The flat distance from the pupil (the camera without one) to a world point, metres.</summary>
    public static float FlatFromPupil(Vector3 p, Camera cam)
    {
        var pupil = World.Pupil();
        var from = pupil != null ? pupil.position : cam.transform.position;
        float dx = p.X - from.X, dz = p.Z - from.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>Whether a mark over a point (<paramref name="top"/>, with the ground under it at
    /// <paramref name="foot"/>) shows on screen, and where (<paramref name="s"/>, pixels): inside the border (8% of the
    /// height) as projected, or, for a near person whose head is over the top of the view (or the feet under it)
    /// while the body stands in it, held on the border above the body.</summary>
    public static bool InView(Camera cam, Vector3 top, Vector3 foot, float W, float H, out Vector3 s)
    {
        s = cam.WorldToScreenPoint(top);
        float e = 0.08f * H;
        if (s.Z <= 0 || s.X <= e || s.X >= W - e) return false;
        if (s.Y > e && s.Y < H - e) return true;
        var f = cam.WorldToScreenPoint(foot);
        if (f.Z <= 0 || f.X <= e || f.X >= W - e) return false;
        if (MathF.Max(s.Y, f.Y) <= e || MathF.Min(s.Y, f.Y) >= H - e) return false;   // all of it over or under the view
        s.Y = Math.Clamp(s.Y, e + 1, H - e - 1);
        return true;
    }

    /// <summary>The next point of the way from the pupil to the target.</summary>
    void FindLead()
    {
        if (pupil == null || !Live(pupil) || pupil.name != "Player") pupil = GameObject.Find("Player")?.transform;
        leadRound = pupil != null && way.Lead(pupil.position, targetT != null ? targetT.position : targetP, Time.time, out leadP);
    }

    /// <summary>"{0:0} м" beyond 4 m, else empty.</summary>
    public static string DistanceText(float metres)
        => metres > NearMetres ? string.Format(CultureInfo.InvariantCulture, "{0:0} м", metres) : "";

    /// <summary>Half the edge arrow's box, canvas units.</summary>
    public static readonly Vector2 ArrowHalf = new(45, 45);
    /// <summary>Half the marker's box with its distance text under it, canvas units.</summary>
    public static readonly Vector2 MarkerHalf = new(40, 40);
    /// <summary>How far the marker with its distance text reaches left of and below its centre, canvas units.</summary>
    public static readonly Vector2 MarkerReach = new(40, 84);

    /// <summary>Where the edge arrow sits (canvas units from the bottom-left) and its roll in degrees, for a world
    /// point that is off screen or behind the camera: on the inner border toward the point (<see cref="EdgeRay"/>),
    /// stepped in along its ray (else along the border) off the HUD's zones, and turned toward the point from where it
    /// sits.</summary>
    public static (Vector2 pos, float angle) EdgeArrow(Camera cam, Vector3 world, float W, float H, float k)
    {
        int side = 0;
        return EdgeArrow(cam, world, W, H, k, ref side);
    }

    /// <summary>The same, keeping to the way round the border walked last (<paramref name="side"/>, written back).</summary>
    public static (Vector2 pos, float angle) EdgeArrow(Camera cam, Vector3 world, float W, float H, float k, ref int side)
    {
        var (ideal, d, lo, hi) = EdgeRay(cam, world, W, H, k);
        var pos = HudZones.OffEdge(ideal, k * new Vector2(W / 2, H / 2), lo, hi, ArrowHalf, ref side);
        // in front it points at the point's picture; beside and behind, far along the direction toward it
        var s = cam.WorldToScreenPoint(world);
        var aim = s.Z > FrontDepth ? k * new Vector2(s.X, s.Y) : k * (new Vector2(W / 2, H / 2) + d * 1e6f);
        var v = aim - pos;
        if (v.LengthSquared() < 1) v = d;
        return (pos, AngleOf(v));
    }

    /// <summary>Where the edge arrow would sit with no HUD in the way: the inner border's point toward the target.</summary>
    public static Vector2 EdgeArrowIdeal(Camera cam, Vector3 world, float W, float H, float k) => EdgeRay(cam, world, W, H, k).ideal;

    /// <summary>Depth (m along the view) from which a point counts as in front of the camera for the arrow.</summary>
    public const float FrontDepth = 0.05f;

    /// <summary>The direction on screen (unit, pixels, y up) toward a world point from the screen's centre. In front of
    /// the camera it is the way to the point's picture; beside and behind it is the point's sideways and upward offset
    /// in the view with its depth behind taken as down, so a point straight behind is straight down, one behind on the
    /// right lies down and to the right, and the direction turns smoothly as the view turns (no flip between the
    /// sides when the point is at eye height behind).</summary>
    public static Vector2 ScreenDirection(Camera cam, Vector3 world, float W, float H)
    {
        var local = cam.transform.InverseTransformPoint(world);
        Vector2 d;
        if (local.Z > FrontDepth)
        {
            var s = cam.WorldToScreenPoint(world);
            d = new Vector2(s.X - W / 2, s.Y - H / 2);
        }
        else d = new Vector2(local.X, local.Y + MathF.Min(local.Z, 0));
        float len = d.Length();
        return len > 1e-5f ? d / len : new Vector2(0, -1);
    }

    /// <summary>The inner border (canvas units; at least 300 units in from the sides, 8% of the height from the top
    /// and bottom), the direction toward the target from the screen's centre (pixels, unit length) and the border's
    /// point along it.</summary>
    static (Vector2 ideal, Vector2 d, Vector2 lo, Vector2 hi) EdgeRay(Camera cam, Vector3 world, float W, float H, float k)
    {
        float e = 0.08f * H;
        var c = new Vector2(W / 2, H / 2);
        var d = ScreenDirection(cam, world, W, H);
        float m = MathF.Max(e, 300 / k);
        float tx = (W / 2 - m) / MathF.Max(MathF.Abs(d.X), 0.001f);
        float ty = (H / 2 - e) / MathF.Max(MathF.Abs(d.Y), 0.001f);
        float t = MathF.Min(tx, ty);
        return (k * (c + d * t), d, k * new Vector2(m, e), k * new Vector2(W - m, H - e));
    }

    /// <summary>The roll that turns "▲" (pointing up) to point along v.</summary>
    public static float AngleOf(Vector2 v) => MathF.Atan2(v.Y, v.X) * Mathx.Rad2Deg - 90;

    static void Show(RectTransform r, bool on)
    {
        if (r.gameObject.ActiveSelf != on) r.gameObject.SetActive(on);
    }
}
