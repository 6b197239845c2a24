using System.Numerics;

/// <summary>The round, north-up mini-map at the top right of the HUD: the map picture around the player, the
/// gold arrow of the view's heading, the objective target "●" (its ring on the waypoint the screen's marker shows while
/// the way goes round what blocks it) and the givers' "!" and "?" (blue for a quiz).
/// A tap opens the big map: the whole picture over a dimmed screen with the map's place labels; any tap
/// closes it. Built by the HUD once per world scene.</summary>
[ExecutionOrder(50)] // late pass after the follow camera
public sealed class MiniMap : Component, IKeyWindow
{
    /// <summary>Escape closes the big map, as any tap on it does.</summary>
    public void EscapePressed() => ShowBig(false);
    public void AdvancePressed() { }

    /// <summary>Edge of the mini-map in canvas units, and metres of world across it.</summary>
    public const float Size = 300, Span = 120;
    /// <summary>Canvas units per metre on the mini-map.</summary>
    public const float UnitsPerMetre = Size / Span;
    /// <summary>Farthest a mini-map marker sits from the centre (on the rim beyond).</summary>
    public const float RimRadius = 128;
    /// <summary>The north letter's disc: its size and the height of its centre over the map's top edge.</summary>
    public const float NorthSize = 42, NorthLift = 24;
    /// <summary>Edge of the big map's picture in canvas units.</summary>
    public const float BigSize = 980;
    /// <summary>Edge of the player's arrow on the mini-map and on the big map. The dart's tip lies
    /// <see cref="DartTip"/> of the edge ahead of its centre, its wings <see cref="DartHalfWidth"/> to each side, so
    /// a target 10 m away (25 units) sits clear of it on both maps.</summary>
    public const float ArrowSize = 48, BigArrowSize = 48;
    public const float DartTip = 0.47f, DartHalfWidth = 0.32f;
    /// <summary>How far the view's cone reaches ahead of the player's arrow on the mini-map and on the big map, canvas
    /// units, and its opacity next to the arrow (it fades out toward its far end).</summary>
    public const float ConeLength = 112, BigConeLength = 96, ConeAlpha = 0.55f;
    /// <summary>The ring round the current goal's mark on the mini-map and the big map, canvas units.</summary>
    public const float GoalRing = 46, BigGoalRing = 58;
    /// <summary>The mark in the ring on the waypoint of the way round what blocks the straight way to the goal.</summary>
    public const string WaypointGlyph = "•";
    /// <summary>A giver standing this close to the goal is the goal: its sign is drawn in the goal's ring, once, metres.</summary>
    public const float SameSpot = 2.5f;
    /// <summary>A name moved farther than this beyond its first place is tied back to its mark by a leader line, canvas units.</summary>
    public const float LeaderFrom = 6f;
    public static readonly Color GoalInk = Palette.Text;
    static readonly Color LeaderInk = Palette.Paper.WithAlpha(0.85f);

    public static readonly Color Gold = Palette.Gold;
    public static readonly Color Blue = Palette.QuizSign;

    /// <summary>A mission giver with something to offer, or a chapter guide standing in the world, as a dot on both maps.</summary>
    public struct GiverDot
    {
        public Vector3 pos;
        public bool quiz;
        /// <summary>The giver's name (null for none): the big map names it by its mark.</summary>
        public string guide;
        /// <summary>The guide's mark while it has nothing to offer (its initial); a giver with a mission shows "!" or "?".</summary>
        public string initial;
        public bool open;
        public GiverDot(Vector3 pos, bool quiz) { this.pos = pos; this.quiz = quiz; guide = null; initial = null; open = true; }
        public GiverDot(Vector3 pos, bool quiz, bool open, string guide, string initial)
        { this.pos = pos; this.quiz = quiz; this.open = open; this.guide = guide; this.initial = initial; }

        public string Glyph => open ? (quiz ? "?" : "!") : initial ?? "•";
        public Color Colour => open ? (quiz ? Blue : Gold) : GuideInk;
    }

    /// <summary>A waiting guide's initial on both maps, and its name on the big map.</summary>
    public static readonly Color GuideInk = Palette.Paper;
    /// <summary>A guide's name on the big map hangs this far under its marker, or takes the first free place round it.</summary>
    public const float GuideNameDrop = 42;
    /// <summary>Half the box a big-map mark keeps for itself against the guides' names.</summary>
    static readonly Vector2 MarkHalf = new(18, 18);
    /// <summary>Half the box a mini-map mark keeps: two marks closer than this step apart.</summary>
    static readonly Vector2 MiniMarkHalf = new(12, 16);

    /// <summary>Fills the list with every enabled giver whose next mission is not null ("quiz" when that
    /// mission's part is "quiz"): <see cref="Giver.Dots"/> unless a test puts another source in its place.</summary>
    public static Action<List<GiverDot>> Givers { get; private set; } = Giver.Dots;

    /// <summary>Puts another source of giver dots in place; null puts the givers back.</summary>
    public static void UseGivers(Action<List<GiverDot>> source) => Givers = source ?? Giver.Dots;

    public float World = 400, Half = 200;
    public MapInfo mapInfo;
    public RectTransform mini, arrow, bigMap, bigArrow;
    /// <summary>The view's cones in front of the arrows, and the rings round the goal's mark.</summary>
    public RectTransform cone, bigCone;
    public Image goalRing, bigGoalRing;
    /// <summary>The big map's leader lines: from a heap's first mark to the others stood round it, and from a mark to
    /// its name moved off.</summary>
    public readonly List<Image> leaders = new();
    public RectTransform leaderLayer;
    int leaderCount;
    float coneWidthFor = -1;
    /// <summary>The layers the markers are made in, under the arrows so a near marker never hides where the arrow points.</summary>
    public RectTransform markLayer, bigMarkLayer;
    public RawImage map, bigPicture;
    public Image mask;
    public Texture tex;
    public readonly List<UIText> marks = new(), bigMarks = new();
    public readonly List<UIText> labels = new();
    /// <summary>The guides' names on the big map.</summary>
    public readonly List<UIText> guideNames = new();
    /// <summary>The place labels' boxes and the places' dots on the big map; the guides' names keep clear of them and
    /// of every mark (<see cref="nameTaken"/> is refilled from them each frame the big map shows).</summary>
    readonly List<(Vector2 min, Vector2 max)> placeBoxes = new(), nameTaken = new();
    readonly List<Vector2> placeDots = new();
    /// <summary>The big map's places: each label with its dot and its own offset, laid out again round the marks.</summary>
    readonly List<(UIText label, Vector2 dot, float dy)> places = new();
    /// <summary>The marks' boxes this frame, and where they stood when the place labels were last laid out round them.</summary>
    readonly List<(Vector2 min, Vector2 max)> markBoxes = new(), markBoxesLaid = new();
    public Canvas bigCanvas;
    /// <summary>The big map's frame with its picture and close sign, and how it is fitted to the screen.</summary>
    public RectTransform bigWindow;
    FitOnScreen bigFit;
    /// <summary>The big map's dim: below, above, left and right of the top strip (only the first while no strip shows).</summary>
    readonly RectTransform[] bigDims = new RectTransform[4];
    static readonly string[] DimNames = { "Dim", "DimTop", "DimLeft", "DimRight" };
    /// <summary>Room kept round the top strip by the big map and its dim, canvas units.</summary>
    public const float StripGap = 10;
    /// <summary>The big map's window: the framed picture and the close sign's column beside it.</summary>
    public const float BigWindowWidth = BigSize + 28 + 2 * 55;
    /// <summary>The fitting's room to the screen's edge, and a little more at the right, where the close sign stands a
    /// unit past the window's box.</summary>
    const float FitMargin = 12, RightRoom = FitMargin + 2;
    public HudButton button;
    public Transform player;
    public TouchRouter router;
    MapPicture.Painter painter;
    readonly List<GiverDot> givers = new();
    readonly List<(Vector2 min, Vector2 max)> miniBoxes = new();
    int nextPlayerSearch;
    bool holding;

    public static MiniMap I { get; private set; }

    /// <summary>Whether the big map is open.</summary>
    public bool BigOpen => bigCanvas != null && bigCanvas.enabled;
    /// <summary>Whether the mini-map shows: not while a window holds the modal flag, unless it is the big map.</summary>
    public bool Visible => mini != null && mini.gameObject.ActiveSelf;
    /// <summary>Mini-map markers shown this frame.</summary>
    public int MarkCount { get; private set; }
    public int BigMarkCount { get; private set; }

    // ---------------------------------------------------------------- building

    public static MiniMap Create(RectTransform hud, TouchRouter router)
    {
        var go = new GameObject("MiniMap");
        var m = go.AddComponent<MiniMap>();
        I = m;
        m.router = router;
        m.Build(hud);
        return m;
    }

    void Build(RectTransform hud)
    {
        var scene = hud != null ? hud.gameObject.Scene : SceneManager.ActiveScene;
        mapInfo = MapRegistry.Of(scene);
        World = mapInfo.size > 0 ? mapInfo.size : 400;
        Half = World / 2;
        LoadPicture();

        mini = Ui.Place(Ui.Rect(hud, "MiniMap"), Vector2.One, new Vector2(-250, -220), new Vector2(Size, Size));
        // a dark disc under the picture: what shows when there is no picture
        mask = Ui.Image(mini, "Mask", MaskInk, Ui.Circle, false);
        Ui.Fill(mask.rectTransform);
        mask.gameObject.AddComponent<CircleMask>();
        map = Picture(mask.rectTransform);
        Ui.Fill(map.rectTransform);
        var rim = Ui.Image(mini, "Rim", Palette.Panel.WithAlpha(0.85f), Ui.Ring, false);
        Ui.Fill(rim.rectTransform, -6, -6, -6, -6);
        // north on its own dark disc just outside the rim, clear of the marks inside the circle
        var northDisc = Ui.Image(mini, "NorthDisc", Palette.Panel.WithAlpha(0.85f), Ui.Circle, false);
        Ui.Place(northDisc.rectTransform, new Vector2(0.5f, 1), new Vector2(0, NorthLift), new Vector2(NorthSize, NorthSize));
        var north = Ui.Text(northDisc.rectTransform, "North", "С", 30, Color.white, TextAlign.Center, false);
        north.bold = true; north.wrap = false;
        Ui.Fill(north.rectTransform);
        HudZones.KeepOff(northDisc.rectTransform);   // names and signs stepping out from under the map keep off "С" too
        cone = Cone(mini);
        markLayer = Ui.Fill(Ui.Rect(mini, "Marks"));
        goalRing = GoalRingIn(markLayer, GoalRing);
        arrow = Arrow(mini, ArrowSize);

        if (hud != null)
        {
            button = HudButton.Create(hud, "MiniMapButton", Vector2.One, new Vector2(-250, -220), Size, Size, "", "");
            button.keepInLookout = true;
            foreach (var g in new Graphic[] { button.disc, button.ring, button.icon, button.label }) g.color = g.color.WithAlpha(0);
            button.Show(true);
            button.Clicked += () => ShowBig(true);
            router?.buttons.Add(button);
        }
        BuildBig();
        SetPicture(tex);
    }

    static RawImage Picture(Transform parent)
    {
        var r = Ui.Rect(parent, "Map");
        var img = r.gameObject.AddComponent<RawImage>();
        img.raycastTarget = false;
        return img;
    }

    /// <summary>The player's arrow: a long gold dart with a nearly flat tail and a dark rim, so its one tip reads at a
    /// glance (a deep notch makes two more points, and an equilateral "▲" reads as pointing along any side); the view's
    /// cone in front of it says the same.</summary>
    static RectTransform Arrow(Transform parent, float size)
    {
        var img = Ui.Image(parent, "Me", Gold, Dart, false);
        return Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
    }

    /// <summary>The view's cone: a fan from the arrow's centre toward where the view looks, under the marks.</summary>
    static RectTransform Cone(Transform parent)
    {
        var img = Ui.Image(parent, "Cone", Palette.Text.WithAlpha(ConeAlpha), ConeSprite, false);
        return Ui.Place(img.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(ConeLength, ConeLength), new Vector2(0.5f, 0));
    }

    /// <summary>The goal's ring, made first in its layer so the marks draw over it.</summary>
    static Image GoalRingIn(RectTransform layer, float size)
    {
        var ring = Ui.Image(layer, "GoalRing", GoalInk, Ui.Ring, false);
        Ui.Place(ring.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
        ring.gameObject.SetActive(false);
        return ring;
    }

    static Sprite coneSprite;
    /// <summary>A white fan from the bottom centre to the top corners, fading toward the top and soft at its sides.</summary>
    public static Sprite ConeSprite => coneSprite ??= MakeCone(64);

    static Sprite MakeCone(int size)
    {
        var tex = new Texture(size, size) { name = "cone", bilinear = true, clamp = true };
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float v = (y + 0.5f) / size, u = (x + 0.5f) / size - 0.5f;
                float side = Mathx.Clamp01((v * 0.5f - MathF.Abs(u)) * size * 0.5f);   // inside the fan, a soft edge
                float a = side * (0.25f + 0.75f * (1 - v));
                tex.SetPixel(x, y, 255, 255, 255, (byte)(int)(Mathx.Clamp01(a) * 255));
            }
        tex.Apply(true);
        return new Sprite(tex, 0, 0, size, size, new Vector2(0.5f, 0), 100);
    }

    static Sprite dart;
    /// <summary>A white dart pointing up with a black rim (tinted by the image colour).</summary>
    public static Sprite Dart => dart ??= MakeDart(64);

    static Sprite MakeDart(int size)
    {
        var tex = new Texture(size, size) { name = "dart", bilinear = true, clamp = true };
        var poly = new[]
        {
            new Vector2(0.5f, 0.5f + DartTip), new Vector2(0.5f + DartHalfWidth, 0.04f),
            new Vector2(0.5f, 0.1f), new Vector2(0.5f - DartHalfWidth, 0.04f),
        };
        for (int i = 0; i < poly.Length; i++) poly[i] *= size;
        float rim = 0.07f * size;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float d = float.MaxValue;
                for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++) d = MathF.Min(d, SegmentDistance(p, poly[j], poly[i]));
                float inside = Ui.Inside(poly, p) ? d : -d;                 // signed: positive inside
                float cover = Mathx.Clamp01(inside + 0.5f), fill = Mathx.Clamp01(inside - rim + 0.5f);
                byte v = (byte)(int)(fill * 255);
                tex.SetPixel(x, y, v, v, v, (byte)(int)(cover * 255));
            }
        tex.Apply(true);
        return new Sprite(tex, 0, 0, size, size, new Vector2(0.5f, 0.5f), 100);
    }

    static float SegmentDistance(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Mathx.Clamp01(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f));
        return Vector2.Distance(p, a + ab * t);
    }

    void BuildBig()
    {
        bigCanvas = Ui.Canvas("BigMapCanvas", SortOrder.BigMap, false);
        bigCanvas.transform.SetParent(transform, false);
        var root = bigCanvas.rectTransform;
        // the dim in four parts round the top strip while it shows (the objective stays readable), else one
        for (int d = 0; d < bigDims.Length; d++)
        {
            var dim = Ui.Image(root, DimNames[d], Palette.Shade.WithAlpha(0.7f), null, true);
            Ui.Fill(dim.rectTransform);
            dim.gameObject.AddComponent<Button>().onClick += () => ShowBig(false);
            bigDims[d] = dim.rectTransform;
        }
        // the frame, the picture and the close button, shrunk together on a screen too small for them
        var box = Ui.Place(Ui.Rect(root, "Window"), new Vector2(0.5f, 0.5f), new Vector2(55, 0), new Vector2(BigWindowWidth, BigSize + 28 + 2 * BoardStyle.CloseOut));
        bigWindow = box;
        bigFit = FitOnScreen.On(box);
        var frame = Ui.Image(box, "Frame", Palette.Panel, Ui.Rounded, false);
        Ui.Place(frame.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-55, 0), new Vector2(BigSize + 28, BigSize + 28));
        bigPicture = Picture(box);
        bigMap = Ui.Place(bigPicture.rectTransform, new Vector2(0.5f, 0.5f), new Vector2(-55, 0), new Vector2(BigSize, BigSize));
        bigCone = Cone(bigMap);   // under the place names
        var dots = new List<Vector2>();
        var spots = new List<(MapPlace place, Vector2 dot)>();
        foreach (var p in mapInfo.places)
        {
            if (p == null || GameObject.Find("Spot_" + p.spot) is not GameObject spot) continue;
            var dot = ToBig(spot.transform.position);
            spots.Add((p, dot));
            dots.Add(dot);
        }
        var taken = placeBoxes;
        taken.Clear();
        placeDots.Clear();
        placeDots.AddRange(dots);
        foreach (var (p, dot) in spots)
        {
            var t = Ui.Text(bigMap, p.title, p.title, 30, Color.white, TextAlign.Center, false);
            t.bold = true; t.wrap = false;
            t.outlineWidth = 0.28f; t.outlineColor = Palette.Shade.WithAlpha(230 / 255f);
            var size = new Vector2(MathF.Min(MathF.Max(300, t.preferredWidth + 8), BigSize), 44);
            Ui.Place(t.rectTransform, new Vector2(0.5f, 0.5f), LabelSpot(dot, p.dy, t.preferredWidth, size, taken, dots), size);
            labels.Add(t);
            places.Add((t, dot, p.dy));
        }
        leaderLayer = Ui.Fill(Ui.Rect(bigMap, "Leaders"));
        bigMarkLayer = Ui.Fill(Ui.Rect(bigMap, "Marks"));
        bigGoalRing = GoalRingIn(bigMarkLayer, BigGoalRing);
        bigArrow = Arrow(bigMap, BigArrowSize);
        // over the picture's corner: on a rectangle the frame's size laid last
        var edge = Ui.Place(Ui.Rect(box, "Edge"), new Vector2(0.5f, 0.5f), new Vector2(-55, 0), new Vector2(BigSize + 28, BigSize + 28));
        BoardStyle.Close(edge, () => ShowBig(false), WindowClass.Panel);
        bigCanvas.enabled = false;
    }

    /// <summary>The map's own picture, else the common one; painted in steps when not made yet.</summary>
    void LoadPicture()
    {
        MapPicture.EnsureRegistered();
        var source = MapPicture.SourceFor(mapInfo.id);
        tex = MapPicture.Cached(source);
        if (tex == null) painter = new MapPicture.Painter(source);
    }

    /// <summary>The dark disc shown while there is no picture; the picture, opaque and clipped to the same circle, hides it
    /// wholly, so it is clear (and not drawn) under one.</summary>
    static readonly Color MaskInk = Palette.Well.WithAlpha(0.9f);

    void SetPicture(Texture t)
    {
        tex = t;
        if (mask != null) mask.color = t != null ? MaskInk.WithAlpha(0) : MaskInk;
        foreach (var img in new[] { map, bigPicture })
        {
            if (img == null) continue;
            img.texture = t;
            img.enabled = t != null;
        }
    }

    // ---------------------------------------------------------------- operations

    /// <summary>Opens or closes the big map; while open it holds the modal flag.</summary>
    public void ShowBig(bool on)
    {
        if (bigCanvas == null) return;
        bigCanvas.enabled = on;
        if (on && !holding) { holding = true; TouchRouter.Hold(this); }
        else if (!on && holding) { holding = false; TouchRouter.Release(this); }
        if (!on) MissionHud.KeepLeftOf(float.NaN);
        if (on) { LayOutBig(); Refresh(); }
    }

    /// <summary>With an objective (or a banner) up, the big map stands below it and its dim leaves it uncovered, so the
    /// pupil reads the goal over the map; otherwise it is centred over the whole screen.</summary>
    void LayOutBig()
    {
        float cw = Ui0.CanvasWidth, ww = BigWindowWidth;
        bool strip = MissionHud.TopStrip(out var lo, out var hi);
        // where the screen is wide enough, the map keeps its size at the right and the objective stands beside it
        bool beside = strip && !MissionHud.BannerUp && cw - ww - RightRoom - StripGap - MissionHud.BesideMargin >= MissionHud.BesideMinWidth;
        MissionHud.KeepLeftOf(beside ? cw - RightRoom - ww - StripGap : float.NaN);
        if (beside) MissionHud.TopStrip(out lo, out hi);
        // else, with a strip up, the map stands below it, shrunk to the room left
        bool below = strip && !beside;
        float top = below ? lo.Y - StripGap : Ui0.RefHeight;
        var at = new Vector2(beside ? cw / 2 - RightRoom - ww / 2 : 55, below ? top / 2 - Ui0.RefHeight / 2 : 0);
        if (bigWindow.anchoredPosition != at) bigWindow.anchoredPosition = at;
        bigFit.ceiling = below ? top : float.PositiveInfinity;
        bigFit.Fit();
        float w = Ui0.CanvasWidth, h = Ui0.RefHeight;
        if (!strip) { Dim(0, 0, 0, w, h); for (int d = 1; d < bigDims.Length; d++) Dim(d, 0, 0, 0, 0); return; }
        Vector2 a = lo - new Vector2(StripGap), b = hi + new Vector2(StripGap);
        Dim(0, 0, 0, w, a.Y);
        Dim(1, 0, b.Y, w, h);
        Dim(2, 0, a.Y, a.X, b.Y);
        Dim(3, b.X, a.Y, w, b.Y);
    }

    /// <summary>Lays a part of the dim over a box (canvas units from the lower left); an empty box hides it.</summary>
    void Dim(int d, float x0, float y0, float x1, float y1)
    {
        var r = bigDims[d];
        bool on = x1 - x0 > 0.5f && y1 - y0 > 0.5f;
        if (r.gameObject.ActiveSelf != on) r.gameObject.SetActive(on);
        if (!on) return;
        r.anchorMin = r.anchorMax = Vector2.Zero;
        r.pivot = Vector2.Zero;
        var pos = new Vector2(x0, y0);
        var size = new Vector2(x1 - x0, y1 - y0);
        if (r.anchoredPosition != pos) r.anchoredPosition = pos;
        if (r.sizeDelta != size) r.sizeDelta = size;
    }

    /// <summary>Where a place's label goes on the big map: its own offset first, then above, below, beside its dot
    /// and farther out, the first spot where the text (its width, 40 high) overlaps no label placed before and
    /// covers no other place's dot; its own offset when none is free. The label's box is added to `taken`.</summary>
    public static Vector2 LabelSpot(Vector2 dot, float dy, float textWidth, Vector2 size, List<(Vector2 min, Vector2 max)> taken, IReadOnlyList<Vector2> dots)
    {
        float side = textWidth / 2 + 18;
        Span<Vector2> tries = stackalloc Vector2[]
        {
            new(0, dy), new(0, 30), new(0, -30), new(side, 0), new(-side, 0),
            new(0, 64), new(0, -64), new(side, 34), new(-side, -34), new(0, 100), new(0, -100),
        };
        return LabelSpot(dot, tries, textWidth, size, taken, dots);
    }

    /// <summary>The first of the offsets from the dot where the text overlaps nothing taken and covers no other dot;
    /// the first offset when none is free. The label's box is added to `taken`.</summary>
    public static Vector2 LabelSpot(Vector2 dot, ReadOnlySpan<Vector2> tries, float textWidth, Vector2 size, List<(Vector2 min, Vector2 max)> taken, IReadOnlyList<Vector2> dots)
    {
        var half = new Vector2(textWidth / 2 + 6, 22);
        Vector2 first = InsideBig(dot + tries[0], size);
        for (int i = 0; i < tries.Length; i++)
        {
            var at = InsideBig(dot + tries[i], size);
            var (mn, mx) = (at - half, at + half);
            bool free = true;
            foreach (var (a, b) in taken)
                if (mx.X > a.X && mn.X < b.X && mx.Y > a.Y && mn.Y < b.Y) { free = false; break; }
            for (int k = 0; free && k < dots.Count; k++)
            {
                var d = dots[k];
                if (d == dot) continue;
                if (d.X > mn.X - 8 && d.X < mx.X + 8 && d.Y > mn.Y - 8 && d.Y < mx.Y + 8) free = false;
            }
            if (!free) continue;
            taken.Add((mn, mx));
            return at;
        }
        taken.Add((first - half, first + half));
        return first;
    }

    /// <summary>Position on the big map (canvas units from its centre) of a world point.</summary>
    public Vector2 ToBig(Vector3 p) => new(p.X / World * BigSize, p.Z / World * BigSize);

    /// <summary>A position on the big map moved just enough that a rectangle of the size centred on it stays on the picture.</summary>
    public static Vector2 InsideBig(Vector2 at, Vector2 size)
    {
        var room = (new Vector2(BigSize) - size) / 2;
        return Vector2.Clamp(at, -Vector2.Max(room, Vector2.Zero), Vector2.Max(room, Vector2.Zero));
    }

    /// <summary>Offset from the mini-map's centre of a point seen from <paramref name="me"/>: 2.5 units per
    /// metre, shortened to the rim (128 units) when farther.</summary>
    public static Vector2 MiniOffset(Vector3 point, Vector3 me)
    {
        var o = new Vector2(point.X - me.X, point.Z - me.Z) * UnitsPerMetre;
        float len = o.Length();
        return len > RimRadius ? o * (RimRadius / len) : o;
    }

    // ---------------------------------------------------------------- per frame

    public override void Update()
    {
        if (painter == null || FindPlayer() == null) return;
        // the picture is painted while the loading screen covers the world, more slowly after
        if (painter.Step(LoadingScreen.Any ? 12 : 2.5))
        {
            SetPicture(painter.Result);
            painter = null;
        }
    }

    public override void LateUpdate()
    {
        if (BigOpen) LayOutBig();
        Refresh();
    }

    Transform FindPlayer()
    {
        if (player != null && EngineObject.Alive(player.gameObject)) return player;
        player = null;
        if (Time.frameCount < nextPlayerSearch) return null;
        nextPlayerSearch = Time.frameCount + 30;
        player = GameObject.Find("Player")?.transform;
        return player;
    }

    /// <summary>Centres the picture on the player (or the ridden horse), turns the arrow, places the dots.</summary>
    public void Refresh()
    {
        if (mini == null || FindPlayer() == null) return;
        var rider = HorseRider.I;
        var me = rider != null && rider.Riding && rider.gameObject == player.gameObject && rider.Mount != null
            ? rider.Mount.transform.position : player.position;
        var cam = Camera.main;
        float heading = cam != null ? cam.transform.eulerAngles.Y : player.eulerAngles.Y;

        float s = Span / World;
        map.uvRect = new Vector4((Half + me.X) / World - s / 2, (Half + me.Z) / World - s / 2, s, s);
        arrow.localEulerAngles = new Vector3(0, 0, -heading);
        cone.localEulerAngles = arrow.localEulerAngles;
        if (cam != null) FitCones(cam);

        bool open = BigOpen;
        bool visible = !TouchRouter.Modal || open;
        if (mini.gameObject.ActiveSelf != visible) mini.gameObject.SetActive(visible);

        givers.Clear();
        Givers?.Invoke(givers);
        bool hasTarget = MissionHud.TryGetTarget(out var target);
        // round what blocks the straight way the ring stands on the waypoint the screen's marker shows, and the goal
        // keeps its own mark
        bool round = MissionHud.TryGetLead(out var lead, out bool leads) && leads;
        var ringAt = round ? lead : target;
        // a giver standing at the goal is the goal: its sign goes in the goal's ring, once
        int atGoal = -1;
        if (hasTarget)
            for (int j = 0; j < givers.Count && atGoal < 0; j++)
                if (MathF.Abs(givers[j].pos.X - target.X) <= SameSpot && MathF.Abs(givers[j].pos.Z - target.Z) <= SameSpot) atGoal = j;
        string goalGlyph = atGoal >= 0 ? givers[atGoal].Glyph : "●";
        var goalColour = atGoal >= 0 ? givers[atGoal].Colour : Gold;
        float pulse = 1 + 0.1f * MathF.Sin(4 * Time.unscaledTime);

        int i = 0;
        miniBoxes.Clear();
        if (visible)
        {
            if (hasTarget)
            {
                var at = MiniOffset(target, me);
                Put(marks, markLayer, i++, at, goalGlyph, goalColour, 40);
                miniBoxes.Add((at - MiniMarkHalf, at + MiniMarkHalf));
                if (round)
                {
                    at = MiniOffset(ringAt, me);
                    Put(marks, markLayer, i++, at, WaypointGlyph, Gold, 30);
                }
                Ring(goalRing, at, pulse);
            }
            for (int j = 0; j < givers.Count; j++)
            {
                if (j == atGoal) continue;
                var g = givers[j];
                // a guide beside the quiz elder: the later mark steps aside, as on the big map
                var at = Beside(MiniOffset(g.pos, me), miniBoxes, MiniMarkHalf);
                Put(marks, markLayer, i++, at, g.Glyph, g.Colour, g.open ? 40 : 34);
                miniBoxes.Add((at - MiniMarkHalf, at + MiniMarkHalf));
            }
        }
        if (goalRing.gameObject.ActiveSelf != (visible && hasTarget)) goalRing.gameObject.SetActive(visible && hasTarget);
        MarkCount = i;
        Hide(marks, i);

        if (!open) { BigMarkCount = 0; return; }
        bigArrow.anchoredPosition = ToBig(me);
        bigArrow.localEulerAngles = new Vector3(0, 0, -heading);
        bigCone.anchoredPosition = bigArrow.anchoredPosition;
        bigCone.localEulerAngles = bigArrow.localEulerAngles;
        int b = 0;
        leaderCount = 0;
        markBoxes.Clear();
        giverMarks.Clear();
        // every mark's own spot (the goal first), then the heaps fanned out round their first mark
        bigOwn.Clear();
        bigWho.Clear();
        if (hasTarget) { bigOwn.Add(ToBig(target)); bigWho.Add(atGoal); }
        for (int j = 0; j < givers.Count; j++)
        {
            giverMarks.Add(Vector2.Zero);
            if (j != atGoal) { bigOwn.Add(ToBig(givers[j].pos)); bigWho.Add(j); }
        }
        Fan(bigOwn, bigAt, bigOut);
        for (int e = 0; e < bigOwn.Count; e++)
        {
            int j = bigWho[e];
            var at = bigAt[e];
            bool goal = hasTarget && e == 0;
            if (goal) Put(bigMarks, bigMarkLayer, b++, at, goalGlyph, goalColour, atGoal >= 0 ? 50 : 44);
            else Put(bigMarks, bigMarkLayer, b++, at, givers[j].Glyph, givers[j].Colour, givers[j].open ? 50 : 42);
            if (goal) Ring(bigGoalRing, round ? ToBig(ringAt) : at, pulse);
            markBoxes.Add((at - MarkHalf, at + MarkHalf));
            if (j >= 0) giverMarks[j] = at;
            if (bigOut[e] != Vector2.Zero) Leader(at - bigOut[e], at, MarkHalf.X, MarkHalf.X);
        }
        if (bigGoalRing.gameObject.ActiveSelf != hasTarget) bigGoalRing.gameObject.SetActive(hasTarget);
        if (MarksMoved()) LayPlaces();
        nameTaken.Clear();
        nameTaken.AddRange(placeBoxes);
        nameTaken.AddRange(markBoxes);
        var meHalf = new Vector2(BigArrowSize / 2);
        nameTaken.Add((bigArrow.anchoredPosition - meHalf, bigArrow.anchoredPosition + meHalf));   // nor on the pupil's arrow
        int n = 0;
        for (int e = 0; e < bigOwn.Count; e++)
        {
            int j = bigWho[e];
            if (j < 0 || givers[j].guide == null) continue;
            var name = GuideName(n++, givers[j].guide);
            var mark = giverMarks[j];
            // a fanned-out mark's name outward first; else under its mark, then above, then farther out round it,
            // tied to the mark when it stands off
            float w = name.preferredWidth, side = w / 2 + 34;
            var o = bigOut[e] == Vector2.Zero ? Vector2.Zero : Vector2.Normalize(bigOut[e]);
            var outward = o * (MarkHalf.X + 10) + new Vector2(o.X * w / 2, o.Y * 22);
            Span<Vector2> tries = stackalloc Vector2[]
            {
                o == Vector2.Zero ? new(0, -GuideNameDrop) : outward,
                new(0, -GuideNameDrop), new(0, GuideNameDrop), new(side, 0), new(-side, 0), new(0, -86), new(0, 86),
                new(side, -44), new(-side, -44), new(side, 44), new(-side, 44), new(0, -130), new(0, 130),
                new(side, -88), new(-side, -88), new(side, 88), new(-side, 88),
            };
            var at = LabelSpot(mark, tries, w, name.rectTransform.sizeDelta, nameTaken, placeDots);
            name.rectTransform.anchoredPosition = at;
            var off = at - mark;
            if (off.Length() > MathF.Max(GuideNameDrop, outward.Length()) + LeaderFrom)
            {
                var u = Vector2.Normalize(off);
                float toEdge = MathF.Min((w / 2 + 4) / MathF.Max(MathF.Abs(u.X), 1e-3f), 20 / MathF.Max(MathF.Abs(u.Y), 1e-3f));
                Leader(mark, at, MarkHalf.X, toEdge);
            }
        }
        BigMarkCount = b;
        Hide(bigMarks, b);
        Hide(guideNames, n);
        HideFrom(leaders, leaderCount);
    }

    readonly List<Vector2> giverMarks = new(), bigOwn = new(), bigAt = new(), bigOut = new();
    readonly List<int> bigWho = new();
    readonly List<int> heap = new();

    /// <summary>Marks closer than this on the big map are one heap, canvas units; a heap's later marks stand round
    /// its first on a ring at least this far out.</summary>
    public const float HeapRadius = 44, FanRadius = 56;

    /// <summary>Where each mark goes (<paramref name="at"/>) and how far it was moved out (<paramref name="outward"/>,
    /// zero for one left on its spot): a mark alone stays on its spot; in a heap the first stays and the others stand
    /// round it, over its upper half first (its name goes under it), all round for more than four.</summary>
    void Fan(List<Vector2> own, List<Vector2> at, List<Vector2> outward)
    {
        at.Clear();
        outward.Clear();
        for (int i = 0; i < own.Count; i++) { at.Add(own[i]); outward.Add(Vector2.Zero); }
        for (int i = 0; i < own.Count; i++)
        {
            if (outward[i] != Vector2.Zero) continue;
            heap.Clear();
            for (int k = i + 1; k < own.Count; k++)
                if (outward[k] == Vector2.Zero && at[k] == own[k] && Vector2.Distance(own[k], own[i]) < HeapRadius) heap.Add(k);
            int n = heap.Count;
            if (n == 0) continue;
            float step = n <= 4 ? 180f / n : 360f / n;
            // far enough out that neighbours on the ring stand a mark's width apart
            float radius = MathF.Max(FanRadius, (MarkHalf.X + 9) / MathF.Sin(step * 0.5f * Mathx.Deg2Rad));
            for (int h = 0; h < n; h++)
            {
                float deg = n <= 4 ? 180 - (h + 0.5f) * step : 90 - h * step;
                var d = new Vector2(MathF.Cos(deg * Mathx.Deg2Rad), MathF.Sin(deg * Mathx.Deg2Rad));
                at[heap[h]] = own[i] + d * radius;
                outward[heap[h]] = d * radius;
            }
        }
    }

    /// <summary>Sizes both cones to the view's width (once per change of the camera's field of view).</summary>
    void FitCones(Camera cam)
    {
        float half = MathF.Atan(MathF.Tan(cam.fieldOfView * 0.5f * Mathx.Deg2Rad) * cam.Aspect);
        if (MathF.Abs(half - coneWidthFor) < 0.004f) return;
        coneWidthFor = half;
        float t = MathF.Tan(Math.Clamp(half, 0.2f, 1.2f));
        cone.sizeDelta = new Vector2(2 * ConeLength * t, ConeLength);
        if (bigCone != null) bigCone.sizeDelta = new Vector2(2 * BigConeLength * t, BigConeLength);
    }

    static void Ring(Image ring, Vector2 at, float pulse)
    {
        var r = ring.rectTransform;
        r.anchoredPosition = at;
        r.localScale = new Vector3(pulse, pulse, 1);
    }

    /// <summary>A thin line on the big map from a to b, shortened by the trims at its ends.</summary>
    void Leader(Vector2 a, Vector2 b, float trimA, float trimB)
    {
        var v = b - a;
        float len = v.Length();
        if (len <= trimA + trimB + 2) return;
        var u = v / len;
        a += u * trimA;
        b -= u * trimB;
        while (leaders.Count <= leaderCount)
        {
            var line = Ui.Image(leaderLayer, "Leader", LeaderInk, null, false);
            Ui.Place(line.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10, 3));
            leaders.Add(line);
        }
        var r = leaders[leaderCount++].rectTransform;
        r.anchoredPosition = (a + b) / 2;
        r.sizeDelta = new Vector2(len - trimA - trimB, 3);
        r.localEulerAngles = new Vector3(0, 0, MathF.Atan2(u.Y, u.X) * Mathx.Rad2Deg);
        if (!r.gameObject.ActiveSelf) r.gameObject.SetActive(true);
    }

    static void HideFrom(List<Image> pool, int from)
    {
        for (int i = from; i < pool.Count; i++)
            if (pool[i].gameObject.ActiveSelf) pool[i].gameObject.SetActive(false);
    }

    /// <summary>A mark's spot moved sideways, a mark's width (twice <paramref name="half"/>) at a time, until it meets
    /// none of the marks placed before.</summary>
    static Vector2 Beside(Vector2 at, List<(Vector2 min, Vector2 max)> taken, Vector2 half)
    {
        for (int k = 0; k < 6; k++)
        {
            var p = at + new Vector2((k + 1) / 2 * (k % 2 == 1 ? 2 : -2) * half.X, 0);
            bool free = true;
            foreach (var (mn, mx) in taken)
                if (p.X + half.X > mn.X && p.X - half.X < mx.X && p.Y + half.Y > mn.Y && p.Y - half.Y < mx.Y) { free = false; break; }
            if (free) return p;
        }
        return at;
    }

    /// <summary>Whether the marks stand elsewhere than when the place labels were last laid out (a few units' drift
    /// of a walking giver does not move the labels about).</summary>
    bool MarksMoved()
    {
        if (markBoxes.Count != markBoxesLaid.Count) return true;
        for (int i = 0; i < markBoxes.Count; i++)
            if (Vector2.DistanceSquared(markBoxes[i].min, markBoxesLaid[i].min) > 12 * 12) return true;
        return false;
    }

    /// <summary>Lays the place labels out again as the big map was built, now keeping off the marks as well, so no
    /// guide's or giver's mark stands on a place's name.</summary>
    void LayPlaces()
    {
        markBoxesLaid.Clear();
        markBoxesLaid.AddRange(markBoxes);
        nameTaken.Clear();
        nameTaken.AddRange(markBoxes);
        foreach (var (t, dot, dy) in places)
            t.rectTransform.anchoredPosition = LabelSpot(dot, dy, t.preferredWidth, t.rectTransform.sizeDelta, nameTaken, placeDots);
        placeBoxes.Clear();
        for (int i = markBoxes.Count; i < nameTaken.Count; i++) placeBoxes.Add(nameTaken[i]);
    }

    /// <summary>Guide name <paramref name="i"/> on the big map, made when missing, in the place labels' style.</summary>
    UIText GuideName(int i, string text)
    {
        while (guideNames.Count < i + 1)
        {
            var t = Ui.Text(bigMarkLayer, "GuideName", "", 30, GuideInk, TextAlign.Center, false);
            t.bold = true; t.wrap = false;
            t.outlineWidth = 0.28f; t.outlineColor = Palette.Shade.WithAlpha(230 / 255f);
            Ui.Place(t.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300, 44));
            guideNames.Add(t);
        }
        var l = guideNames[i];
        if (l.text != text)
        {
            l.text = text;
            l.rectTransform.sizeDelta = new Vector2(MathF.Min(MathF.Max(300, l.preferredWidth + 8), BigSize), 44);
        }
        if (!l.gameObject.ActiveSelf) l.gameObject.SetActive(true);
        return l;
    }

    static void Put(List<UIText> pool, RectTransform parent, int i, Vector2 at, string glyph, Color colour, float size)
    {
        var t = Mark(parent, pool, i, glyph, colour, size);
        t.rectTransform.anchoredPosition = at;
    }

    /// <summary>Marker <paramref name="i"/> of a pool, made when missing, showing the glyph in the colour.</summary>
    public static UIText Mark(RectTransform parent, List<UIText> pool, int i, string glyph, Color colour, float size)
    {
        while (pool.Count < i + 1)
        {
            var m = Ui.Text(parent, "Mark", "", size, colour, TextAlign.Center, false);
            m.bold = true; m.wrap = false;
            m.outlineWidth = 0.3f; m.outlineColor = Palette.Shade.WithAlpha(230 / 255f);
            Ui.Place(m.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(size, size));
            pool.Add(m);
        }
        var t = pool[i];
        if (t.text != glyph) t.text = glyph;
        t.color = colour;
        t.fontSize = size;
        if (!t.gameObject.ActiveSelf) t.gameObject.SetActive(true);
        return t;
    }

    static void Hide(List<UIText> pool, int from)
    {
        for (int i = from; i < pool.Count; i++)
            if (pool[i].gameObject.ActiveSelf) pool[i].gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        if (holding) { holding = false; TouchRouter.Release(this); MissionHud.KeepLeftOf(float.NaN); }
        if (I == this) I = null;
    }
}
