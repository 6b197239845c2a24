/*
 * Drives the HUD's mini-map and big map inside a simulated engine and checks where their marks,
 * rings, arrows and labels land, then the circle mask and the painted map picture beneath them.
 * Most tests build a Rig, set a target or givers through static calls, run frames so the HUD
 * redraws, and compare canvas positions with offsets worked out by hand. Expected values rest on
 * two scales: 2.5 canvas units a metre on the mini-map and 980/400 = 2.45 on the big map. Givers,
 * touch holders, input and the picture cache are static state, so tests must reset them and run
 * frames after each change.
 */
using System.Numerics;
using Xunit;

/// <summary>
/// Tests in one xunit collection run one after another. These need that, because MiniMap,
/// TouchRouter, Input and MissionHud are reached through statics that parallel tests would
/// overwrite for each other.
/// </summary>
[Collection("engine")]
public class MiniMapTests
{
    /// <summary>The HUD (with its mini-map) in an empty scene, a player at (10, 0, −20) and a camera facing 30°;
    /// fingers are injected.</summary>
    sealed class Rig : IDisposable
    {
        /// <summary>
        /// The Rig disposes this engine last, after the static state has been put back.
        /// </summary>
        public readonly TestEngine e;
        public readonly InputState input = new();
        public readonly GameObject player;
        /// <summary>
        /// Looks the singleton up at each use, because it is there only once the constructor has
        /// built the Hud.
        /// </summary>
        public MiniMap Map => MiniMap.I;

        /// <summary>
        /// The order matters: leftover static state is cleared first, then beforeHud adds its scene
        /// objects, and only then is the Hud built, so whatever the Hud looks up while starting is
        /// already there. The last frame lets the new components start before a test reads them.
        /// </summary>
        public Rig(Action beforeHud = null)
        {
            e = new TestEngine().WithGame();
            MiniMap.UseGivers(null);
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
            Input.Simulated = input;
            beforeHud?.Invoke();
            player = new GameObject("Player");
            player.transform.position = new Vector3(10, 0, -20);
            var cg = new GameObject("Main Camera") { tag = "MainCamera" };
            // A heading of 30° makes the north-up map's arrow turn by -30°, which the first test
            // checks; a heading of 0 would hide a wrong sign.
            cg.transform.rotation = Mathx.Euler(0, 30, 0);
            cg.AddComponent<Camera>();
            new GameObject("Hud").AddComponent<Hud>();
            e.Frames(1);
        }

        /// <summary>
        /// Presses and releases one finger at a screen pixel. The press needs a frame of its own
        /// and so does the release, since clearing the touch within the same frame would leave
        /// nothing for the HUD to see.
        /// </summary>
        public void Tap(Vector2 px)
        {
            input.touches.Add((1, px)); e.Frames(1);
            input.touches.Clear(); e.Frames(1);
        }

        public void Dispose()
        {
            // Puts the statics back as the constructor set them, so that a test which fails
            // half-way leaves no givers, holders, modal flag or simulated fingers to the next one.
            MiniMap.UseGivers(null);
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
            Input.Simulated = null;
            e.Dispose();
        }
    }

    /// <summary>
    /// Allows under 0.01 of whatever unit is compared: canvas units for marks, but a fraction of
    /// the picture for UVs, where 0.01 on a 400 m map is 4 m.
    /// </summary>
    static void Near(Vector2 want, Vector2 got) => Assert.True(Vector2.Distance(want, got) < 0.01f, $"want {want}, got {got}");

    [Fact]
    public void Target_comes_first_and_a_giver_100_m_east_sits_on_the_rim()
    {
        using var g = new Rig();
        var me = g.player.transform.position;
        // The map calls this function to fill its list of givers. The flag picks the sign: false
        // gives a gold "!", true a blue "?".
        MiniMap.UseGivers(l =>
        {
            l.Add(new MiniMap.GiverDot(me + new Vector3(100, 0, 0), false));
            l.Add(new MiniMap.GiverDot(me + new Vector3(0, 0, 20), true));
        });
        // Set after the givers, yet expected as the first mark, so the order of marks does not
        // follow the order of calls.
        MissionHud.SetTarget(me + new Vector3(-8, 0, 6));
        g.e.Frames(1);
        var m = g.Map;
        Assert.Equal(3, m.MarkCount);
        Assert.Equal(("●", MiniMap.Gold), (m.marks[0].text, m.marks[0].color));
        // 8 m west and 6 m north at 2.5 units a metre: (-8 × 2.5, 6 × 2.5) = (-20, 15).
        Near(new Vector2(-20, 15), m.marks[0].rectTransform.anchoredPosition);
        Assert.Equal(("!", MiniMap.Gold), (m.marks[1].text, m.marks[1].color));
        // 100 m east would be 250 units, beyond the edge, so the mark is held at the rim, 128
        // units from the centre in the same direction.
        Near(new Vector2(128, 0), m.marks[1].rectTransform.anchoredPosition);
        Assert.Equal(("?", MiniMap.Blue), (m.marks[2].text, m.marks[2].color));
        Near(new Vector2(0, 50), m.marks[2].rectTransform.anchoredPosition);

        // north up: the picture window is centred on the player, the arrow turns against the view's heading
        Assert.Equal(new Vector4(210f / 400 - 0.15f, 180f / 400 - 0.15f, 0.3f, 0.3f), m.map.uvRect);
        Assert.Equal(0f, Mathx.DeltaAngle(-30, m.arrow.localEulerAngles.Z), 2);

        MissionHud.ClearTarget();
        MiniMap.UseGivers(null);
        g.e.Frames(1);
        Assert.Equal(0, m.MarkCount);
        // Marks are reused between frames: unneeded ones stay in the list switched off, so a test
        // must go by MarkCount and not by the length of the list.
        Assert.All(m.marks, t => Assert.False(t.gameObject.ActiveSelf));
    }

    /// <summary>The chapter's guide a metre from the quiz elder (as at the storyteller's fire): on the mini-map the
    /// later mark steps aside, so the "!" and the "?" stand side by side, each still by its person.</summary>
    [Fact]
    public void A_guide_beside_the_quiz_elder_shows_both_marks_side_by_side()
    {
        using var g = new Rig();
        var me = g.player.transform.position;
        MiniMap.UseGivers(l =>
        {
            l.Add(new MiniMap.GiverDot(me + new Vector3(6, 0, 8), true));
            l.Add(new MiniMap.GiverDot(me + new Vector3(7, 0, 8.3f), false));
        });
        g.e.Frames(1);
        var m = g.Map;
        Assert.Equal(2, m.MarkCount);
        // Unmoved, the two would be only about 2.6 units apart: (6, 8) m gives (15, 20) and (7,
        // 8.3) m gives (17.5, 20.75).
        Vector2 quiz = m.marks[0].rectTransform.anchoredPosition, guide = m.marks[1].rectTransform.anchoredPosition;
        Assert.Equal(("?", "!"), (m.marks[0].text, m.marks[1].text));
        Near(new Vector2(15, 20), quiz);
        // The first mark keeps its exact spot and the second yields. It must be at least 24 units
        // away sideways, yet within 30 units of its true spot, so that it still reads as belonging
        // to its person.
        Assert.True(MathF.Abs(guide.X - quiz.X) >= 24, $"the marks stand apart: {quiz} and {guide}");
        Assert.True(Vector2.Distance(guide, new Vector2(17.5f, 20.75f)) <= 30, $"the \"!\" stays by its guide: {guide}");

        // With the elder gone the same guide must return to the exact spot, which shows that a
        // side-step is worked out afresh and not remembered.
        MiniMap.UseGivers(l => l.Add(new MiniMap.GiverDot(me + new Vector3(7, 0, 8.3f), false)));
        g.e.Frames(1);
        Near(new Vector2(17.5f, 20.75f), m.marks[0].rectTransform.anchoredPosition);   // alone it stands on its spot
    }

    /// <summary>
    /// True when two boxes overlap by some area. The comparisons are strict, so boxes that only
    /// share an edge do not meet.
    /// </summary>
    static bool Meet((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.max.X > b.min.X && a.min.X < b.max.X && a.max.Y > b.min.Y && a.min.Y < b.max.Y;

    /// <summary>The goal is ringed on both maps; a guide standing at the goal is drawn once, in the ring. Three people
    /// standing together on the big map: no mark lies on another, each moved mark is tied to its spot by a line, and
    /// no name lies on a mark or on another name.</summary>
    [Fact]
    public void The_goal_is_ringed_and_a_heap_of_people_steps_apart_with_leader_lines()
    {
        using var g = new Rig();
        var me = g.player.transform.position;
        // 50 m away, which is 125 units on the mini-map and so just inside the 128-unit rim; the
        // marks are not clamped here.
        var guide = me + new Vector3(40, 0, 30);
        MiniMap.UseGivers(l =>
        {
            l.Add(new MiniMap.GiverDot(guide, false, true, "Ақжүніс", "А"));
            l.Add(new MiniMap.GiverDot(guide + new Vector3(1.5f, 0, 0.5f), false, true, "Исатай", "И"));
            l.Add(new MiniMap.GiverDot(guide + new Vector3(-1, 0, 1), true, true, "Махамбет", "М"));
            l.Add(new MiniMap.GiverDot(guide + new Vector3(0.5f, 0, -1.5f), false, false, "Жасақ басы", "Ж"));
        });
        // About 0.36 m from the first guide, near enough for target and guide to become one mark.
        // That mark shows the guide's "!" in place of the target's dot.
        MissionHud.SetTarget(guide + new Vector3(0.3f, 0, 0.2f));       // the goal is the first guide
        g.e.Frames(20);
        var m = g.Map;
        Assert.True(m.goalRing.gameObject.ActiveSelf);
        Near(m.marks[0].rectTransform.anchoredPosition, m.goalRing.rectTransform.anchoredPosition);
        Assert.Equal("!", m.marks[0].text);
        Assert.Equal(4, m.MarkCount);                                    // the guide at the goal is not drawn twice

        g.Tap(new Vector2(1920 - 250, 1080 - 220));
        Assert.True(m.BigOpen);
        g.e.Frames(1);
        Assert.Equal(4, m.BigMarkCount);
        Near(m.bigMarks[0].rectTransform.anchoredPosition, m.bigGoalRing.rectTransform.anchoredPosition);
        // Only the first BigMarkCount entries are in use, so the rest of the list is left out of
        // the overlap check.
        var marks = m.bigMarks.Take(m.BigMarkCount).Select(t => t.rectTransform.CanvasBounds()).ToList();
        for (int i = 0; i < marks.Count; i++)
            for (int j = i + 1; j < marks.Count; j++)
                Assert.False(Meet(Shrunk(marks[i]), Shrunk(marks[j])), $"marks {i} and {j} heap");
        int moved = 0;
        for (int i = 1; i < m.BigMarkCount; i++)
        {
            // Distance is measured from the first guide's spot for each of the others. Their own
            // spots are at most about 1.6 m, or 4 units, from it, so more than 20 units means a
            // real step aside.
            var own = m.ToBig(guide);
            if (Vector2.Distance(m.bigMarks[i].rectTransform.anchoredPosition, own) > 20) moved++;
        }
        Assert.True(moved >= 2);
        // At least as many lines as moved marks, not exactly as many, since a mark shifted by less
        // than the 20 units counted here may have a line too.
        Assert.True(m.leaders.Count(l => l.gameObject.ActiveSelf) >= moved, "a moved mark is tied to its spot");
        var names = m.guideNames.Where(t => t.gameObject.ActiveSelf).Select(t => (t.text, box: TextBox(t))).ToList();
        Assert.Equal(4, names.Count);
        foreach (var (text, box) in names)
        {
            foreach (var mk in marks) Assert.False(Meet(box, Shrunk(mk)), $"«{text}» lies on a mark");
            foreach (var (other, ob) in names) if (other != text) Assert.False(Meet(box, ob), $"«{text}» lies on «{other}»");
        }

        // Takes 8 units off each side, so the boxes of two marks may overlap by up to 16 units
        // before they count as a heap.
        static (Vector2, Vector2) Shrunk((Vector2 min, Vector2 max) b) => (b.min + new Vector2(8), b.max - new Vector2(8));
        // Measures the written text and not its rect, which may be wider: the preferred width
        // about the rect's centre, 32 units high. This holds only for centred text.
        static (Vector2, Vector2) TextBox(UIText t)
        {
            var c = t.rectTransform.CanvasBounds();
            var mid = (c.min + c.max) / 2;
            return (mid - new Vector2(t.preferredWidth / 2, 16), mid + new Vector2(t.preferredWidth / 2, 16));
        }
    }

    /// <summary>While the HUD target leads round a wall, the mini-map's ring stands on the waypoint the screen's
    /// marker shows (with its dot), on both maps, and the goal keeps its own mark; once the way is straight the ring
    /// is back on the goal.</summary>
    [Fact]
    public void Round_a_wall_the_ring_stands_on_the_marker_s_waypoint_and_the_goal_keeps_its_mark()
    {
        using var g = new Rig();
        var me = g.player.transform.position;
        var ground = new GameObject("Terrain");
        // The terrain starts at its corner, so placing it at (-200, -200) puts the middle of the
        // 400 m ground at the world's origin, in line with the map.
        ground.transform.position = new Vector3(-200, 0, -200);
        ground.AddComponent<Terrain>().data = new TerrainData(101, 400);
        // a wall 5 m deep across the way north, open 16 m to the east
        var wall = new GameObject("House");
        // Centred 10 m west and 40 m wide, the wall reaches from 30 m west to 10 m east of the
        // player and from 7.5 to 12.5 m north. The goal 24 m north lies straight behind it, and
        // the east end is the nearer way round.
        wall.transform.position = me + new Vector3(-10, 1.5f, 10);
        wall.AddComponent<BoxCollider>().size = new Vector3(40, 3, 5);
        var goal = me + new Vector3(0, 0, 24);
        MissionHud.SetTarget(goal);
        var m = g.Map;
        Vector3 lead = goal;
        bool round = false;
        // The lead round the wall may take some frames to appear, so this polls for up to 120 and
        // stops at the first frame whose lead is flagged as going round.
        for (int f = 0; f < 120 && !round; f++)
        {
            g.e.Frames(1);
            round = MissionHud.TryGetLead(out lead, out bool r) && r;
        }
        Assert.True(round, "the HUD target never led round the wall");
        // One more frame lets the map draw the lead, which is then read again, because the
        // waypoint may have moved meanwhile and the marks are compared with the current one.
        g.e.Frames(1);
        Assert.True(MissionHud.TryGetLead(out lead, out _));
        Assert.Equal("●", m.marks[0].text);
        Near(MiniMap.MiniOffset(goal, me), m.marks[0].rectTransform.anchoredPosition);
        Assert.Equal(MiniMap.WaypointGlyph, m.marks[1].text);
        Near(MiniMap.MiniOffset(lead, me), m.marks[1].rectTransform.anchoredPosition);
        Near(MiniMap.MiniOffset(lead, me), m.goalRing.rectTransform.anchoredPosition);
        // Without this the checks above could pass with the waypoint lying on the goal; 10 units
        // is 4 m.
        Assert.True(Vector2.Distance(m.goalRing.rectTransform.anchoredPosition, m.marks[0].rectTransform.anchoredPosition) > 10);

        m.ShowBig(true);
        g.e.Frames(1);
        Assert.True(MissionHud.TryGetLead(out lead, out _));
        Near(m.ToBig(goal), m.bigMarks[0].rectTransform.anchoredPosition);
        Near(m.ToBig(lead), m.bigGoalRing.rectTransform.anchoredPosition);
        m.ShowBig(false);

        // The wall gets a frame to go before a target is set anew, and two more frames let the
        // lead and then the maps follow.
        EngineObject.Destroy(wall);
        g.e.Frames(1);
        MissionHud.SetTarget(goal + new Vector3(0, 0, 1));
        g.e.Frames(2);
        // Passes both when there is no lead at all and when there is one that goes straight; only
        // a lead still going round fails.
        Assert.False(MissionHud.TryGetLead(out _, out bool still) && still);
        Near(m.marks[0].rectTransform.anchoredPosition, m.goalRing.rectTransform.anchoredPosition);
    }

    /// <summary>The view's cone starts at the player's arrow and opens where the arrow (the view) points.</summary>
    [Fact]
    public void The_view_cone_opens_from_the_arrow_where_the_view_looks()
    {
        using var g = new Rig();
        g.e.Frames(2);
        var m = g.Map;
        foreach (var (arrow, cone) in new[] { (m.arrow, m.cone), (m.bigArrow, m.bigCone) })
        {
            Assert.Equal(arrow.localEulerAngles.Z, cone.localEulerAngles.Z, 2);
            Assert.Equal(arrow.anchoredPosition, cone.anchoredPosition);
            // A pivot at the middle of the lower edge makes the cone turn about its narrow end.
            // With the arrow's position and angle it therefore starts at the player and opens the
            // way the arrow points.
            Assert.Equal(new Vector2(0.5f, 0), cone.pivot);
            Assert.True(cone.sizeDelta.X > 40 && cone.sizeDelta.Y >= MiniMap.BigConeLength, $"cone {cone.sizeDelta}");
            // Siblings are drawn in order, so the lower index lies underneath.
            Assert.True(cone.GetSiblingIndex() < arrow.GetSiblingIndex(), "the cone lies under the arrow");
        }
    }

    /// <summary>
    /// Four headings by three sides make twelve cases. Quarter turns bring out swapped axes and
    /// wrong signs that a single heading could hide.
    /// </summary>
    public static IEnumerable<object[]> Headings =>
        from h in new[] { 0f, 90f, 180f, 270f } from side in new[] { "ahead", "left", "right" } select new object[] { h, side };

    /// <summary>The player at the origin seen by a follow camera at the heading; the target 10 m ahead, left or right
    /// as in the view. On both maps the dot lies beyond the arrow's tip (ahead) or clear of its wings on the same side
    /// as on screen, the arrow is drawn over the markers, and the edge arrow points to the same side.</summary>
    [Theory]
    [MemberData(nameof(Headings))]
    public void A_target_ahead_left_or_right_in_the_view_is_so_on_both_maps(float heading, string side)
    {
        using var g = new Rig();
        g.player.transform.position = new Vector3(30, 0, 40);
        var me = g.player.transform.position;
        var cam = Camera.main;
        var fwd = Mathx.HeadingDir(heading);
        // The camera stands 5 m behind the player and 2.5 m up, tilted down by 15°. A target 10 m
        // to the side is then about 63° off its axis, out of the view, which is what makes the
        // edge arrow show later.
        cam.transform.position = me - fwd * 5 + new Vector3(0, 2.5f, 0);
        cam.transform.rotation = Mathx.Euler(15, heading, 0);
        var dir = side switch { "ahead" => fwd, "left" => Mathx.HeadingDir(heading - 90), _ => Mathx.HeadingDir(heading + 90) };
        var target = me + dir * 10;
        MissionHud.SetTarget(target);
        g.e.Frames(20);                          // the tap button pops in

        // what the view shows
        var s = cam.WorldToScreenPoint(target);
        int want = side switch { "ahead" => 0, "left" => -1, _ => 1 };
        // Projecting a point behind the camera mirrors its x, so the sign is turned round when the
        // depth is negative. This ties the expected side to what the view shows and not only to
        // the test's own directions.
        if (want == 0) Assert.True(s.Z > 0 && MathF.Abs(s.X - Screen.width / 2f) < 1, $"ahead on screen: {s}");
        else Assert.Equal(want, MathF.Sign(s.X - Screen.width / 2f) * (s.Z < 0 ? -1 : 1));

        var m = g.Map;
        Check(m.arrow, m.marks[0], MiniMap.ArrowSize, m.markLayer);
        g.Tap(new Vector2(1920 - 250, 1080 - 220));
        Assert.True(m.BigOpen);
        Check(m.bigArrow, m.bigMarks[0], MiniMap.BigArrowSize, m.bigMarkLayer);

        // Works in the arrow's own frame, so one check serves all headings: the dot's offset is
        // split into a part along the arrow and a part across it. Ahead, it must pass the tip with
        // nearly no sideways part; at the side, it must clear the wing with nearly none along.
        void Check(RectTransform arrow, UIText dot, float size, RectTransform layer)
        {
            var c = arrow.CanvasCorners();                           // lower-left, upper-left, upper-right, lower-right
            var centre = (c[0] + c[2]) / 2;
            var up = Vector2.Normalize((c[1] + c[2]) / 2 - (c[0] + c[3]) / 2);
            // Turns up by a quarter clockwise: an arrow pointing north (0, 1) has its right at (1,
            // 0), and one pointing east (1, 0) has it at (0, -1), south.
            var right = new Vector2(up.Y, -up.X);
            var (lo, hi) = dot.rectTransform.CanvasBounds();
            var v = (lo + hi) / 2 - centre;
            float along = Vector2.Dot(v, up), across = Vector2.Dot(v, right);
            if (want == 0) Assert.True(along > MiniMap.DartTip * size && MathF.Abs(across) < 0.5f, $"ahead: along {along}, across {across}");
            else Assert.True(want * across > MiniMap.DartHalfWidth * size && MathF.Abs(along) < 0.5f, $"{side}: along {along}, across {across}");
            Assert.Same(arrow.ParentRect, layer.ParentRect);
            Assert.True(arrow.GetSiblingIndex() > layer.GetSiblingIndex(), "the arrow is drawn over the markers");
        }

        if (want != 0)
        {
            // The open big map is modal, so a tap closes it first and a frame passes before the
            // HUD's edge arrow is read.
            g.Tap(new Vector2(300, 900));
            g.e.Frames(1);
            var edge = MissionHud.I.arrow;
            Assert.True(edge.gameObject.ActiveSelf, "beside the player, out of the view: the edge arrow shows");
            // The edge arrow's position counts from the left of the canvas, so half the screen
            // width in canvas units is the middle, and the sign of the difference tells the side.
            Assert.Equal(want, MathF.Sign(edge.anchoredPosition.X - Screen.width * Ui.PxToCu / 2));
            // The arrow points up when unturned. Turning (0, 1) by its angle gives its direction:
            // 90° gives (-1, 0), left. Above 0.7 sideways means within about 45° of level.
            var tip = Vector2.Transform(Vector2.UnitY, Matrix3x2.CreateRotation(edge.localEulerAngles.Z * Mathx.Deg2Rad));
            Assert.True(want * tip.X > 0.7f, $"the edge arrow points {side}: {tip}");
        }
    }

    [Fact]
    public void A_modal_window_hides_the_mini_map_the_big_map_keeps_it_and_any_tap_closes_it()
    {
        // The spot is created before the Hud, since places are labelled only where their spot is
        // found.
        using var g = new Rig(() =>
        {
            var spot = new GameObject("Spot_Kotan");
            spot.transform.position = new Vector3(100, 0, -50);
        });
        var m = g.Map;
        MissionHud.SetTarget(new Vector3(0, 0, 0));
        var window = new object();
        // A held window hides the mini-map and empties its marks, even though a target is set.
        TouchRouter.Hold(window);
        g.e.Frames(1);
        Assert.False(m.Visible);
        Assert.Equal(0, m.MarkCount);
        TouchRouter.Release(window);
        g.e.Frames(20);                          // the tap button pops in
        Assert.True(m.Visible);

        g.Tap(new Vector2(1920 - 250, 1080 - 220));
        Assert.True(m.BigOpen);
        Assert.True(TouchRouter.Modal);
        // The big map also sets Modal, yet the mini-map must stay: modality alone does not hide it
        // while the big map is the window that is open.
        Assert.True(m.Visible);
        Assert.Equal(1, m.MarkCount);
        Assert.Equal("●", m.bigMarks[0].text);
        Near(Vector2.Zero, m.bigMarks[0].rectTransform.anchoredPosition);      // the origin is the centre
        // 2.45 units a metre from the picture's centre: (10, -20) becomes (24.5, -49).
        Near(new Vector2(10, -20) * 980 / 400, m.bigArrow.anchoredPosition);
        // only places whose spot exists are labelled, shifted by their dy
        var label = Assert.Single(m.labels);
        Assert.Equal("Қаратау ауылы", label.text);
        // The spot at (100, -50) gives (245, -122.5), and the place's own dy lowers the label by a
        // further 70.
        Near(new Vector2(245, -122.5f - 70), label.rectTransform.anchoredPosition);

        g.Tap(new Vector2(300, 900));
        Assert.False(m.BigOpen);
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void No_map_labels_a_place_twice()
    {
        // Goes through the registry's data alone, so it needs no engine. Places are grouped by
        // title, since two different spots with one title would still read as a repeat.
        foreach (var m in MapRegistry.All)
        {
            var twice = m.places.GroupBy(p => p.title).Where(g => g.Count() > 1).Select(g => g.Key).ToList();
            Assert.True(twice.Count == 0, $"{m.id} labels {string.Join(", ", twice)} twice");
        }
    }

    [Fact]
    public void Big_map_labels_of_places_at_the_edges_stay_on_the_picture()
    {
        // A metre inside each corner of the 400 m map, about 2.5 units from the picture's edge, so
        // a label centred on its spot would stick out unless it is pushed back in.
        var corners = new[] { new Vector3(-199, 0, -199), new Vector3(199, 0, 199), new Vector3(-199, 0, 199), new Vector3(199, 0, -199) };
        var places = MapRegistry.Get("M1").places;
        using var g = new Rig(() =>
        {
            for (int i = 0; i < places.Length; i++)
                new GameObject("Spot_" + places[i].spot).transform.position = corners[i % corners.Length];
        });
        var m = g.Map;
        Assert.Equal(places.Length, m.labels.Count);
        var (lo, hi) = m.bigMap.CanvasBounds();
        foreach (var t in m.labels)
        {
            var (a, b) = t.rectTransform.CanvasBounds();
            Assert.True(a.X >= lo.X - 0.01f && a.Y >= lo.Y - 0.01f && b.X <= hi.X + 0.01f && b.Y <= hi.Y + 0.01f, $"{t.text}: {a}..{b} outside {lo}..{hi}");
            // Keeping the rect inside proves nothing if the text spills over it, so the text must
            // also fit its rect.
            Assert.True(t.preferredWidth <= b.X - a.X, $"{t.text} is wider than its place");
        }
    }

    /// <summary>On the first land's big map no place's name lies on another's ("Қобда өткелі", "Сай" and
    /// "Шығыс қарауыл төбе" stand close together).</summary>
    [Fact]
    public void Big_map_labels_of_the_first_land_never_overlap()
    {
        // Loads the real scene in place of a Rig, because the close spots being tested come from
        // that land's own data.
        using var e = new TestEngine(1280, 720).WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        var m = MiniMap.I;
        // Guards against an empty pass: with no labels the pair loop below would check nothing.
        Assert.True(m.labels.Count >= 6);
        // Boxes are built from the written width and a height of 36 units about each label's
        // position, not from the rect, which may be larger than its text.
        var boxes = m.labels.Select(t => (t.text, t.rectTransform.anchoredPosition - new Vector2(t.preferredWidth / 2, 18),
            t.rectTransform.anchoredPosition + new Vector2(t.preferredWidth / 2, 18))).ToList();
        for (int i = 0; i < boxes.Count; i++)
            for (int j = i + 1; j < boxes.Count; j++)
            {
                var (a, amn, amx) = boxes[i];
                var (b, bmn, bmx) = boxes[j];
                Assert.False(amx.X > bmn.X && amn.X < bmx.X && amx.Y > bmn.Y && amn.Y < bmx.Y, $"«{a}» lies on «{b}»");
            }
    }

    [Fact]
    public void While_riding_the_map_is_centred_on_the_horse()
    {
        using var g = new Rig();
        var rider = g.player.AddComponent<HorseRider>();
        var h = Resources.Load<Prefab>("Actors/horse_boz_saddled").Instantiate();
        h.transform.position = new Vector3(12, 0, -20);
        var horse = h.AddComponent<Rideable>();
        g.e.Frames(1);
        rider.MountOn(horse);
        // The horse is moved far from where the rider mounted, so a map still centred on the old
        // place cannot pass.
        rider.Mount.transform.position = new Vector3(-100, 0, 60);
        g.e.Frames(1);
        var c = g.Map.map.uvRect;
        // The UV window is given by its lower-left corner and size, so half the size is added to
        // get its centre. (-100, 60) on a map running from -200 to 200 is (100/400, 260/400) =
        // (0.25, 0.65).
        Near(new Vector2(100f / 400, 260f / 400), new Vector2(c.X + c.Z / 2, c.Y + c.W / 2));
        rider.Dismount();
    }

    [Fact]
    public void A_circle_mask_cuts_drawing_and_touches_to_its_circle()
    {
        using var e = new TestEngine(1000, 1000);
        var canvas = Ui.Canvas("C", 0, false);
        // A 400-unit square centred at (540, 540), so the circle in it has a radius of 200 units.
        var maskRt = Ui.Place(Ui.Rect(canvas.rectTransform, "Mask"), Vector2.Zero, new Vector2(540, 540), new Vector2(400, 400));
        maskRt.gameObject.AddComponent<CircleMask>();
        var tex = new Texture(4, 4);
        var pic = Ui.Rect(maskRt, "Pic");
        Ui.Fill(pic);
        var raw = pic.gameObject.AddComponent<RawImage>();
        raw.texture = tex;
        raw.raycastTarget = true;
        // a patch over the right edge of the circle, half outside it
        var patchTex = new Texture(2, 2);
        var patch = Ui.Place(Ui.Rect(maskRt, "Patch"), new Vector2(1, 0.5f), Vector2.Zero, new Vector2(100, 100));
        patch.gameObject.AddComponent<RawImage>().texture = patchTex;
        e.Frames(1);

        var list = UIDrawList.Build();
        // The canvas is 1080 units high on a 1000-pixel screen, so a unit is about 0.93 px and the
        // radius about 185 px. Vertex y is counted from the top here, hence the 1000 minus; the
        // raycasts below turn it back.
        float px = 1000 / 1080f, cx = 540 * px, cy = 1000 - 540 * px, rad = 200 * px;
        // Adds up the area a batch covers, reading its vertices four at a time as quads split into
        // two triangles. On the way it makes sure that no vertex lies outside the circle and hands
        // each one to check for its UV.
        double Area(UIBatch b, Action<UIVertex> check)
        {
            double area = 0;
            for (int i = 0; i < b.vertices.Length; i += 4)
            {
                var (p0, p1, p2, p3) = (b.vertices[i], b.vertices[i + 1], b.vertices[i + 2], b.vertices[i + 3]);
                foreach (var v in new[] { p0, p1, p2, p3 })
                {
                    Assert.True(Vector2.Distance(v.pos, new Vector2(cx, cy)) <= rad + 0.01f);
                    check(v);
                }
                area += Tri(p0.pos, p1.pos, p2.pos) + Tri(p0.pos, p2.pos, p3.pos);
            }
            return area;
        }
        static double Tri(Vector2 a, Vector2 b, Vector2 c) => MathF.Abs((b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y)) / 2;
        // the picture's UVs still map the square: u follows x across it
        var full = Area(Assert.Single(list.batches, x => x.texture == tex), v => Assert.Equal((v.pos.X - (cx - rad)) / (2 * rad), v.uv.X, 3));
        // Straight edges inside the circle cover slightly less than the circle itself, so the
        // ratio may come near 1 but not pass it.
        Assert.InRange(full / (Math.PI * rad * rad), 0.995, 1.0);
        var part = Area(Assert.Single(list.batches, x => x.texture == patchTex), v => Assert.Equal((v.pos.X - (cx + rad - 50 * px)) / (100 * px), v.uv.X, 3));
        // Half of the patch lies beyond the rim, and the curve takes a little more from the inner
        // half: about 0.48 of the square is left.
        Assert.InRange(part / (100 * px * 100 * px), 0.4, 0.5);

        Assert.Equal(raw, UIRaycast.Top(new Vector2(cx, 1000 - cy)));
        // 0.9 of the radius both ways is about 1.27 radii from the centre, while still within the
        // square's sides.
        Assert.Null(UIRaycast.Top(new Vector2(cx + rad * 0.9f, 1000 - cy + rad * 0.9f)));   // inside the square, outside the circle
    }

    [Fact]
    public void The_map_picture_is_north_up_with_the_water_where_the_map_has_it()
    {
        using var e = new TestEngine();
        var d = new MapDesc { id = "T", scene = "T", size = 100 };
        d.features.Add(new FeatureDesc { kind = "lake", name = "L", x = 25, z = 25, radius = 12, depth = 2, level = 9 });
        d.terrain.baseHeight = 10;
        d.water.Add(new WaterDesc { name = "Water_L", kind = "lake", feature = "L", color = "#2060C0" });
        var t = MapPicture.Paint(d, 64);
        // Painting also keeps the picture in memory by map and size, so asking for it again gives
        // the very same texture.
        Assert.Same(t, MapPicture.Cached(d, 64));
        // Turns metres into a pixel: x and z run from -50 to 50 and rows grow northward, so (25,
        // 25) is pixel (48, 48) of 64. Coordinates must stay below 50, or the index reaches 64.
        Color At(float x, float z) => t.GetPixel((int)((x + 50) / 100 * 64), (int)((z + 50) / 100 * 64));
        var lake = At(25, 25);
        Assert.True(lake.b > lake.g && lake.b > lake.r, $"water in the north-east: {lake}");
        foreach (var other in new[] { At(25, -25), At(-25, 25), At(-25, -25) })
            Assert.True(other.g > other.b, $"ground elsewhere: {other}");
    }
}

/// <summary>
/// In the same collection as the tests above, since these change the same HUD singletons and the
/// static cache folder of the map pictures.
/// </summary>
[Collection("engine")]
public class BigMapStripTests
{
    /// <summary>With an objective up, the open big map keeps clear of it and no part of its dim lies on it: on a wide
    /// screen the map keeps its size at the right with the objective beside it, on a narrower one it stands below the
    /// objective; without one the map is centred over the whole screen as before.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1024, 600)]
    [InlineData(1024, 768)]
    public void The_open_big_map_leaves_the_objective_uncovered(int w, int h)
    {
        using var r = new InputRig(w, h);
        new GameObject("Player").transform.position = new Vector3(10, 0, -20);
        MissionHud.SetHeader("3-тарау · Ойын");
        MissionHud.SetObjective("Батырдың ауылына жет, қолбасшымен сөйлес");
        r.Frames(2);
        MiniMap.I.ShowBig(true);
        // Layout faults are collected below, so the fade must be over or half-faded buttons could
        // be counted.
        r.Seconds(0.5f);     // the HUD's buttons fade under the window
        var panel = MissionHud.I.objPanel.CanvasBounds();
        var window = MiniMap.I.bigWindow.CanvasBounds();
        // Canvas y grows upward, so the window is clear either when its top is under the panel's
        // bottom or when its left side is past the panel's right.
        Assert.True(window.max.Y <= panel.min.Y || window.min.X >= panel.max.X, $"the map {window} reaches into the objective {panel}");
        Assert.True(window.min.Y >= 0 && window.min.X >= 0 && window.max.X <= Ui0.CanvasWidth, $"the map {window} off the screen");
        // 1280×720 and 1920×1080 are exactly 16:9 and count as wide; 1024×600 (9216 against 9600)
        // and 1024×768 do not. There the map may shrink, but must still fill over 0.6 of the
        // height left under the panel.
        if (w * 9 >= h * 16)   // a wide screen: the map keeps its size beside the objective
            Assert.Equal(1f, MiniMap.I.bigWindow.localScale.X);
        else Assert.True(window.max.Y - window.min.Y > 0.6f * panel.min.Y, "the map shrank more than it must");
        var faults = ScreenLayout.Faults().Where(f => f.Contains("MissionHud") || f.Contains("Dim") || f.Contains("small text")).ToList();
        Assert.True(faults.Count == 0, string.Join("\n", faults));
        // The dim may be made of several pieces, so each is tested against the panel on its own.
        foreach (var d in ScreenLayout.Collect().Where(d => d.canvas == "BigMapCanvas" && d.path.Contains("Dim")))
            Assert.False(d.max.X > panel.min.X && d.min.X < panel.max.X && d.max.Y > panel.min.Y && d.min.Y < panel.max.Y,
                $"{d.path} {d.min}..{d.max} dims the objective {panel}");
        MiniMap.I.ShowBig(false);
        // An empty text takes the objective away, and the map opened next must be centred on the
        // screen's height again.
        MissionHud.SetObjective("");
        r.Frames(2);
        MiniMap.I.ShowBig(true);
        r.Frames(3);
        var whole = MiniMap.I.bigWindow.CanvasBounds();
        Assert.Equal(Ui0.RefHeight / 2, (whole.min.Y + whole.max.Y) / 2, 1);
        MiniMap.I.ShowBig(false);
        MissionHud.SetObjective("Батырдың ауылына жет");
        r.Frames(2);
        Assert.True(MissionHud.I.objPanel.CanvasBounds().min.X >= MissionHud.MinPanelX - 1, "the objective back in its place after the map");
    }

    [Fact]
    public void A_painted_map_picture_is_kept_on_disk_and_read_on_the_next_start_while_it_matches()
    {
        using var e = new TestEngine();
        var dir = Directory.CreateTempSubdirectory("borumel-pictures").FullName;
        try
        {
            MapPicture.CacheFolder = dir;
            var d = new MapDesc { id = "T", scene = "T", size = 100, seed = 5 };
            d.terrain.octaves.Add(new OctaveDesc { amplitude = 3, scale = 40 });
            var file = MapPicture.CacheFile(d, 64);
            // A texture may hold its pixels in either field, so the second is used when the first
            // is null.
            byte[] Pixels(Texture t) => t.pixels ?? t.uploadPixels;
            // Polls every 25 ms for about 5 s and then returns even if the condition never came
            // true, so the caller has to assert what it needs.
            void WaitFor(Func<bool> when)
            {
                for (int i = 0; i < 200 && !when(); i++) Thread.Sleep(25);   // kept on a worker thread
            }

            var first = MapPicture.Paint(d, 64);
            WaitFor(() => File.Exists(file));
            Assert.True(File.Exists(file));
            // Drops the pictures held in memory; otherwise the next Paint would return the same
            // texture and never touch the file.
            MapPicture.Reset();                                              // a new start
            var read = MapPicture.Paint(d, 64);
            Assert.NotSame(first, read);
            Assert.Equal(Pixels(first), Pixels(read));
            Assert.True(e.log.Has("map picture T: 64 px, read from the kept file"));

            // a changed map is painted again and its file replaced; a garbled file is said and painted again
            var stamp = File.GetLastWriteTimeUtc(file);
            d.seed = 6;
            MapPicture.Reset();
            var changed = MapPicture.Paint(d, 64);
            Assert.NotEqual(Pixels(first), Pixels(changed));
            // Waits until the new picture has replaced the file. Writing the garbage earlier could
            // let the worker overwrite it, and the unreadable case would not be tested.
            WaitFor(() => File.GetLastWriteTimeUtc(file) != stamp);
            File.WriteAllBytes(file, new byte[] { 1, 2, 3 });
            MapPicture.Reset();
            Assert.Equal(Pixels(changed), Pixels(MapPicture.Paint(d, 64)));
            Assert.True(e.log.Has("could not be read"));
        }
        finally
        {
            // The folder and the memory cache are static, so both are put back even when an
            // assertion fails, before the temporary folder is deleted.
            MapPicture.CacheFolder = null;
            MapPicture.Reset();
            Thread.Sleep(100);
            try { Directory.Delete(dir, true); } catch (IOException) { }   // a last file may still be moving in
        }
    }
}
