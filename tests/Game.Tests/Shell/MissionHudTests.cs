#pragma warning disable xUnit1031   // tasks are read only after frames were stepped and they are complete
using System.Numerics;
using Xunit;

[Collection("engine")]
public class MissionHudTests
{
    static TestEngine Start(int w = 1920, int h = 1080)
    {
        var e = new TestEngine(w, h).WithGame();
        TouchRouter.ClearHolders();
        TouchRouter.Modal = false;
        Autopilot.On = false;
        return e;
    }

    /// <summary>A main camera at eye height over the origin, looking along +z.</summary>
    static Camera Cam()
    {
        var go = new GameObject("Main Camera") { tag = "MainCamera" };
        go.transform.position = new Vector3(0, 1.5f, 0);
        return go.AddComponent<Camera>();
    }

    static MissionHud H => MissionHud.I;
    static bool Shown(RectTransform r) => r.gameObject.ActiveSelf;

    [Fact]
    public void Readers_and_clearing_never_make_the_HUD()
    {
        using var e = Start();
        Assert.Equal("", MissionHud.Objective);
        Assert.False(MissionHud.TryGetTarget(out var p));
        Assert.Equal(Vector3.Zero, p);
        MissionHud.ClearTarget();
        MissionHud.Clear();
        e.Frames(1);
        Assert.False(MissionHud.Built);
        Assert.Null(GameObject.Find("MissionHud"));
    }

    [Fact]
    public void An_empty_objective_hides_the_panel_and_keeps_the_header()
    {
        using var e = Start();
        MissionHud.SetHeader("3-тарау · Жоңғар шапқыншылығы");
        MissionHud.SetObjective("Ауылға жет");
        e.Frames(1);
        Assert.True(Shown(H.objPanel));
        Assert.Equal("Ауылға жет", MissionHud.Objective);
        Assert.Equal(new Vector2(270, -110), H.objPanel.anchoredPosition);

        MissionHud.SetObjective("");
        e.Frames(1);
        Assert.False(Shown(H.objPanel));
        Assert.Equal("3-тарау · Жоңғар шапқыншылығы", H.header.text);

        MissionHud.SetObjective("Биге бар");
        Assert.True(Shown(H.objPanel));
        Assert.Equal("3-тарау · Жоңғар шапқыншылығы", MissionHud.Header);
        MissionHud.SetObjective(null);
        Assert.False(Shown(H.objPanel));
        Assert.Equal("", MissionHud.Objective);
    }

    [Theory]
    [InlineData(1920, 1080, 270)]       // 5% of the width is less than the 270 floor
    [InlineData(7200, 1080, 360)]       // a very wide screen moves the panel in by 5% of its width
    public void The_panel_keeps_at_least_270_units_from_the_left_edge(int w, int h, float x)
    {
        using var e = Start(w, h);
        MissionHud.SetObjective("Жүр");
        e.Frames(1);
        Assert.Equal(new Vector2(x, -110), H.objPanel.anchoredPosition);
        var (_, bannerMax) = H.bannerBg.rectTransform.CanvasBounds();
        var (panelMin, _) = H.objPanel.CanvasBounds();
        Assert.True(bannerMax.Y < panelMin.Y, "the banner stays clear of the objective panel");
    }

    public static IEnumerable<object[]> Targets => new[]
    {
        // point, marker shown, distance text, arrow position, arrow roll ("▲" turned that far from up)
        new object[] { new Vector3(0, 0, 20), true, "20 м", Vector2.Zero, 0f },
        new object[] { new Vector3(0, 0, 3.9f), true, "", Vector2.Zero, 0f },              // 4 m or closer: no text
        new object[] { new Vector3(0, 0, -20), false, "", new Vector2(960, 86.4f), 180f },  // behind, centred: bottom, down
        new object[] { new Vector3(200, 0, 10), false, "", new Vector2(1620, 540), -90f },  // right: 300 units in
        new object[] { new Vector3(-200, 0, -10), false, "", new Vector2(300, 507), 92.86f }, // left, a little behind: left, a little down
        new object[] { new Vector3(0, 400, 10), false, "", new Vector2(960, 993.6f), 0f },  // high above: top edge
    };

    [Theory]
    [MemberData(nameof(Targets))]
    public void A_point_target_shows_the_marker_on_screen_or_the_edge_arrow_off_it(Vector3 point, bool marker, string dist, Vector2 arrowAt, float roll)
    {
        using var e = Start();
        var cam = Cam();
        MissionHud.SetTarget(point);
        e.Frames(1);
        Assert.Equal(marker, Shown(H.marker));
        Assert.Equal(!marker, Shown(H.arrow));
        if (marker)
        {
            var s = cam.WorldToScreenPoint(point + new Vector3(0, 1.5f, 0));
            Assert.Equal(new Vector2(s.X, s.Y), H.marker.anchoredPosition);
            Assert.Equal(dist, H.distance.text);
            Assert.InRange(H.marker.localScale.X, 0.92f, 1.08f);
        }
        else
        {
            var at = H.arrow.anchoredPosition;
            Assert.True(Vector2.Distance(arrowAt, at) < 0.05f, $"arrow at {at}, expected {arrowAt}");
            Assert.Equal(0, Mathx.DeltaAngle(roll, Mathx.ToEuler(H.arrow.localRotation).Z), 2);
        }
    }

    [Fact]
    public void A_followed_object_is_tracked_2_3_m_up_until_it_is_destroyed()
    {
        using var e = Start();
        var cam = Cam();
        var rider = new GameObject("Rider").transform;
        rider.position = new Vector3(2, 0, 30);
        MissionHud.SetTarget(rider);
        e.Frames(1);
        rider.position = new Vector3(-3, 0, 40);
        e.Frames(1);
        var s = cam.WorldToScreenPoint(rider.position + new Vector3(0, 2.3f, 0));
        Assert.Equal(new Vector2(s.X, s.Y), H.marker.anchoredPosition);
        Assert.Equal("40 м", H.distance.text);                 // flat from the camera: √(9 + 1600)
        Assert.True(MissionHud.TryGetTarget(out var p) && p == rider.position);

        EngineObject.Destroy(rider.gameObject);
        e.Frames(2);
        Assert.False(Shown(H.marker) || Shown(H.arrow));
        Assert.False(MissionHud.TryGetTarget(out _));
        Assert.True(H.hasTarget, "the target stays set until changed");

        MissionHud.SetTarget(new Vector3(0, 0, 10));
        e.Frames(1);
        Assert.True(Shown(H.marker));
        MissionHud.SetTarget((Transform)null);
        Assert.False(H.hasTarget);
    }

    [Fact]
    public void A_modal_window_hides_marker_and_arrow_but_not_the_panel_or_banner()
    {
        using var e = Start();
        Cam();
        MissionHud.SetObjective("Бақта");
        MissionHud.SetTarget(new Vector3(0, 0, 12));
        MissionHud.Banner("Назар", "", false, 5);
        e.Frames(30);
        Assert.True(Shown(H.marker));
        var holder = new object();
        TouchRouter.Hold(holder);
        e.Frames(1);
        Assert.False(Shown(H.marker) || Shown(H.arrow));
        Assert.True(Shown(H.objPanel));
        Assert.Equal(1f, H.bannerGroup.alpha);
        TouchRouter.Release(holder);
        e.Frames(1);
        Assert.True(Shown(H.marker));
    }

    [Fact]
    public void Without_a_main_camera_nothing_is_projected()
    {
        using var e = Start();
        MissionHud.SetTarget(new Vector3(0, 0, 12));
        e.Frames(2);
        Assert.False(Shown(H.marker) || Shown(H.arrow));
        Assert.True(MissionHud.TryGetTarget(out _));
    }

    [Fact]
    public void The_banner_fades_in_and_out_over_0_3_s_of_real_time()
    {
        using var e = Start();
        Time.timeScale = 0.25f;                                // UI motion ignores the game's time scale
        try
        {
            MissionHud.Banner("Жеңіс", null, false, 1f);
            Assert.Equal(("Жеңіс", ""), (H.bannerTitle.text, H.bannerSub.text));
            Assert.Equal(Palette.Gold, H.bannerTitle.color);
            e.Frames(9);
            Assert.Equal(0.5f, H.bannerGroup.alpha, 3);
            e.Frames(9);
            Assert.Equal(1f, H.bannerGroup.alpha, 3);
            e.Frames(51);                                      // 0.15 s past its second: half faded out
            Assert.InRange(H.bannerGroup.alpha, 0.4f, 0.6f);
            e.Frames(12);
            Assert.Equal(0f, H.bannerGroup.alpha);

            MissionHud.Banner("Өрт!", "Малды айда", true, 0f);     // zero seconds: never shows
            Assert.Equal(MissionHud.RedPlate, H.bannerBg.color);
            Assert.Equal(MissionHud.RedTitle, H.bannerTitle.color);
            e.Frames(5);
            Assert.Equal(0f, H.bannerGroup.alpha);

            MissionHud.Banner("Жорық", "", false, 10f);
            e.Frames(30);
            MissionHud.SetHeader("Тарау");
            MissionHud.Clear();                                // clear mid-banner: fades out in 0.3 s
            Assert.Equal("", MissionHud.Header);
            e.Frames(9);
            Assert.Equal(0.5f, H.bannerGroup.alpha, 3);
            e.Frames(9);
            Assert.Equal(0f, H.bannerGroup.alpha, 3);
        }
        finally { Time.timeScale = 1; }
    }

    [Fact]
    public void In_the_world_a_mission_goal_shows_header_objective_marker_and_distance_until_reached()
    {
        using var e = Start();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        var player = GameObject.Find("Player").transform;
        var c = new MissionCtx(null);
        Assert.Same(player, c.player);
        MissionHud.SetHeader("1-тарау · Қазақ хандығы");

        var cam = Camera.main.transform;
        var ahead = cam.position + Vector3.Normalize(new Vector3(cam.forward.X, 0, cam.forward.Z)) * 40;
        var go = c.Goto(ahead, 3f, "Құдыққа бар");
        e.Frames(2);
        Assert.Equal("1-тарау · Қазақ хандығы", MissionHud.Header);
        Assert.Equal("Құдыққа бар", MissionHud.Objective);
        Assert.True(Shown(H.objPanel));
        Assert.True(Shown(H.marker), "the goal ahead of the camera is on screen");
        Assert.Matches("^[0-9]+ м$", H.distance.text);
        // the marker stands over the way's next point (a yurt stands beside this goal), its distance the pupil's
        Assert.True(MissionHud.TryGetLead(out var lead, out _));
        Assert.Equal(MathF.Round(MissionCtx.Flat(lead - player.position)) + " м", H.distance.text);

        // the camera turned away: the arrow takes over
        foreach (var comp in Camera.main.gameObject.Components) if (comp is not Camera) comp.enabled = false;
        Camera.main.transform.rotation = Mathx.Euler(0, Camera.main.transform.Heading + 180, 0);
        e.Frames(1);
        Assert.False(Shown(H.marker));
        Assert.True(Shown(H.arrow));

        player.position = World.Ground(ahead + new Vector3(1, 0, 1));
        e.Frames(2);
        Assert.True(go.IsCompletedSuccessfully);
        Assert.False(Shown(H.marker) || Shown(H.arrow));
        c.Cleanup();
        e.Frames(1);
        Assert.False(Shown(H.objPanel));
    }
}

[Collection("engine")]
public class EdgeArrowOnTheHudTests
{
    /// <summary>The world HUD with the action button, the stop button and an objective up, a camera at eye height
    /// looking along +z.</summary>
    sealed class Rig : IDisposable
    {
        public readonly InputRig r;
        public readonly Camera cam;
        public Rig(int w, int h)
        {
            r = new InputRig(w, h);
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
            r.hud.action.Show(true);
            MissionRunner.ShowStop(true);
            MissionHud.SetObjective("Көшке жет");
            Lobby.ShowBadge("● Сабақ 4821 · 4 оқушы · 2-команда");
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            go.transform.position = new Vector3(0, 1.5f, 0);
            cam = go.AddComponent<Camera>();
            r.Frames(20);
        }
        public static LobbyUI Lobby => GameObject.Find("Lobby").GetComponent<LobbyUI>();
        public void Dispose() { MissionRunner.ForgetForUnitTests(); Toast.Clear(); r.Dispose(); }
    }

    static bool Overlap((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.max.X > b.min.X && a.min.X < b.max.X && a.max.Y > b.min.Y && a.min.Y < b.max.Y;

    /// <summary>Targets all round the camera at three heights and under the middle of every HUD part: the marker or the
    /// arrow shows (one of them, always), on screen, off every shown HUD button, the joystick, the objective panel, the
    /// lesson badge and the notice bar, and "▲" points from where it sits toward the target (a target the HUD hides on screen gets the
    /// marker beside the part, its dart pointing in).</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(960, 720)]
    [InlineData(2400, 1080)]
    public void The_arrow_keeps_off_the_HUD_and_points_at_its_target_from_where_it_sits(int w, int h)
    {
        using var rig = new Rig(w, h);
        var H = MissionHud.I;
        float k = Ui.PxToCu, cw = w * k;
        Toast.Show("Белгі тұрған жаққа жүр.", 600);
        rig.r.Frames(12);
        var hudParts = new List<(Vector2, Vector2)>();
        foreach (var b in rig.r.Router.buttons)
            if (b.Visible && b.isActiveAndEnabled) hudParts.Add(b.CoveredBounds());
        hudParts.Add(rig.r.Stick.BaseBounds);
        hudParts.Add(H.objPanel.CanvasBounds());
        var badge = Rig.Lobby.badgePlate.CanvasBounds();
        Assert.False(Overlap(badge, H.objPanel.CanvasBounds()), "the objective panel lies on the lesson badge");
        hudParts.Add(badge);
        var bar = Toast.I.bar.CanvasBounds();
        Assert.True(Toast.I.group.alpha > 0.9f, "the notice bar does not show");
        Assert.False(Overlap(bar, H.objPanel.CanvasBounds()), "the notice bar lies on the objective panel");
        hudParts.Add(bar);
        Assert.True(hudParts.Count >= 8, "the book, lesson, letters, mini-map, action and stop buttons and the badge at least");
        // all round the camera at three heights, and under the middle of every HUD part at two distances
        var targets = new List<(Vector3 at, string what)>();
        for (int a = 0; a < 360; a += 6)
            foreach (float up in new[] { -30f, 0f, 60f })
            {
                var dir = Mathx.HeadingDir(a);
                targets.Add((new Vector3(dir.X * 40, up - 1.5f, dir.Z * 40), $"heading {a}, {up} m"));
            }
        foreach (var (min, max) in hudParts)
            foreach (float far in new[] { 12f, 60f })
            {
                var ray = rig.cam.ScreenPointToRay((min + max) / 2 / k);
                targets.Add((ray.origin + ray.direction * far - new Vector3(0, MissionHud.PointLift, 0), $"under the part {min}..{max} at {far} m"));
            }
        int moved = 0, beside = 0;
        foreach (var (target, what) in targets)
        {
            MissionHud.SetTarget(target);
            rig.r.Frames(1);
            var s = rig.cam.WorldToScreenPoint(target + new Vector3(0, MissionHud.PointLift, 0));
            Assert.True(H.marker.gameObject.ActiveSelf != H.arrow.gameObject.ActiveSelf, $"{what}: marker {H.marker.gameObject.ActiveSelf}, arrow {H.arrow.gameObject.ActiveSelf}");
            if (H.marker.gameObject.ActiveSelf)
            {
                var m = H.marker.anchoredPosition;
                foreach (var part in hudParts)
                    Assert.False(Overlap((m - MissionHud.MarkerReach, m + MissionHud.MarkerHalf), part), $"{what}: marker at {m} lies on a HUD part {part}");
                if (!H.pointer.gameObject.ActiveSelf) continue;
                // stepped out beside what hides the target, its dart turned toward the target
                beside++;
                Assert.True(Vector2.Dot(Vector2.Normalize(k * new Vector2(s.X, s.Y) - m), Pointing(H.pointer)) > 0.97f, $"{what}: marker at {m} points {Pointing(H.pointer)}");
            }
            if (!H.arrow.gameObject.ActiveSelf) continue;
            var at = H.arrow.anchoredPosition;
            var box = (at - MissionHud.ArrowHalf, at + MissionHud.ArrowHalf);
            Assert.True(box.Item1.X >= 0 && box.Item1.Y >= 0 && box.Item2.X <= cw && box.Item2.Y <= 1080, $"{what}: arrow at {at} leaves the screen");
            foreach (var part in hudParts)
                Assert.False(Overlap(box, part), $"{what}: arrow at {at} lies on a HUD part {part}");
            var lifted = target + new Vector3(0, MissionHud.PointLift, 0);
            if (Vector2.Distance(at, MissionHud.EdgeArrowIdeal(rig.cam, lifted, w, h, k)) > 1) moved++;
            // where it points: toward the projected target in front, along the way toward it beside and behind
            var toward = s.Z > MissionHud.FrontDepth ? k * new Vector2(s.X, s.Y) - at : MissionHud.ScreenDirection(rig.cam, lifted, w, h);
            float roll = Mathx.ToEuler(H.arrow.localRotation).Z;
            var pointing = new Vector2(-MathF.Sin(roll * Mathx.Deg2Rad), MathF.Cos(roll * Mathx.Deg2Rad));
            Assert.True(Vector2.Dot(Vector2.Normalize(toward), pointing) > 0.97f, $"{what}: arrow at {at} turned {roll}");
        }
        Assert.True(moved > 0, "some arrows had to move off the HUD");
        Assert.True(beside >= hudParts.Count, $"only {beside} targets under the HUD got the marker beside it");
    }

    /// <summary>Whether an arrow stepped in from its spot on the border along the ray toward the screen's centre, no
    /// farther than the share it may.</summary>
    static bool InAlongItsRay(Vector2 at, Vector2 ideal, Vector2 centre)
    {
        var u = Vector2.Normalize(centre - ideal);
        float along = Vector2.Dot(at - ideal, u), off = MathF.Abs(Vector2.Dot(at - ideal, new Vector2(-u.Y, u.X)));
        return off < 1 && along > 0 && along <= 0.6f * Vector2.Distance(centre, ideal) + 1;
    }

    static Vector2 Pointing(RectTransform arrow)
    {
        float roll = Mathx.ToEuler(arrow.localRotation).Z * Mathx.Deg2Rad;
        return new Vector2(-MathF.Sin(roll), MathF.Cos(roll));
    }

    /// <summary>The target swept round the pupil at near and far distances on flat ground, seen from eye height: off
    /// screen the arrow sits on the inner border on the target's side and points there; behind, it points down (straight
    /// behind: at the bottom's middle); turning past the back never flips it from one side to the other.</summary>
    [Fact]
    public void The_edge_arrow_points_truly_at_a_target_swept_round_the_pupil()
    {
        using var rig = new Rig(1280, 720);
        rig.r.hud.action.Show(false);
        MissionRunner.ShowStop(false);
        var pupil = new GameObject("Player");
        pupil.transform.position = new Vector3(0, 0, 3);
        var H = MissionHud.I;
        float k = Ui.PxToCu, cw = 1280 * k, e = 0.08f * 1080;
        foreach (float dist in new[] { 3f, 8f, 25f, 90f, 300f })
        {
            int arrows = 0;
            for (int a = -180; a < 180; a += 5)
            {
                var target = Mathx.HeadingDir(a) * dist;
                MissionHud.SetTarget(target);
                rig.r.Frames(1);
                var local = rig.cam.transform.InverseTransformPoint(target + new Vector3(0, MissionHud.PointLift, 0));
                bool front = MathF.Abs(a) < 25;
                if (front) { Assert.True(H.marker.gameObject.ActiveSelf, $"{dist} m at {a}: ahead, no marker"); continue; }
                if (!H.arrow.gameObject.ActiveSelf) continue;      // on screen near the sides
                arrows++;
                var at = H.arrow.anchoredPosition;
                var p = Pointing(H.arrow);
                string where = $"{dist} m at {a}: arrow at {at} pointing {p}";
                bool onBorder = MathF.Abs(at.X - 300) < 1 || MathF.Abs(at.X - (cw - 300)) < 1 || MathF.Abs(at.Y - e) < 1 || MathF.Abs(at.Y - (1080 - e)) < 1;
                var ideal = MissionHud.EdgeArrowIdeal(rig.cam, target + new Vector3(0, MissionHud.PointLift, 0), 1280, 720, k);
                Assert.True(onBorder || InAlongItsRay(at, ideal, new Vector2(cw / 2, 540)), where + " off the border and off its ray");
                if (MathF.Abs(local.X) > 1) Assert.True(MathF.Sign(p.X) == MathF.Sign(local.X), where + " to the wrong side");
                if (local.Z < -1) Assert.True(p.Y < 0, where + ": behind, not down");
                if (MathF.Abs(a) >= 170)
                {
                    Assert.True(p.Y < -0.9f, where + ": straight behind, not down");
                    Assert.Equal(e, at.Y, 1);
                    Assert.InRange(at.X, cw / 2 - 260, cw / 2 + 260);
                }
            }
            Assert.True(arrows > 40, $"{dist} m: only {arrows} arrows");
        }
        // the view turning with a target far behind at eye height: the arrow stays on the bottom, never jumps sides
        var far = new Vector3(0, 0, -200);
        MissionHud.SetTarget(far);
        float last = float.NaN;
        for (float yaw = -20; yaw <= 20; yaw += 2)
        {
            rig.cam.transform.rotation = Mathx.Euler(0, yaw, 0);
            rig.r.Frames(1);
            var at = H.arrow.anchoredPosition;
            Assert.Equal(e, at.Y, 1);
            if (!float.IsNaN(last)) Assert.True(MathF.Abs(at.X - last) < 120, $"yaw {yaw}: arrow jumped from {last} to {at.X}");
            last = at.X;
        }
    }

    /// <summary>A target high over the view (a summit above the pupil) swept across its middle, with the objective
    /// panel, the lesson badge and the mini-map over the top edge: the arrow points up toward it, to its side of the
    /// middle, and turns smoothly, never flipping between up-left and up-right.</summary>
    [Fact]
    public void A_target_above_the_view_gets_a_steady_arrow_pointing_up_at_it()
    {
        using var rig = new Rig(1280, 720);
        var H = MissionHud.I;
        Vector2? last = null;
        for (float x = -10; x <= 10; x += 0.5f)
        {
            var target = new Vector3(x, 40, 20);
            MissionHud.SetTarget(target);
            rig.r.Frames(1);
            Assert.True(H.arrow.gameObject.ActiveSelf, $"x {x}: no arrow");
            var p = Pointing(H.arrow);
            string where = $"x {x}: arrow at {H.arrow.anchoredPosition} pointing {p}";
            var toward = MissionHud.ScreenDirection(rig.cam, target + new Vector3(0, MissionHud.PointLift, 0), 1280, 720);
            Assert.True(Vector2.Dot(p, toward) > 0.98f, where + $", the target lies along {toward}");
            Assert.True(p.Y > 0.9f, where + ": not up");
            if (MathF.Abs(x) >= 1) Assert.True(MathF.Sign(p.X) == MathF.Sign(x), where + ": to the other side");
            if (last is { } l) Assert.True(Vector2.Dot(l, p) > MathF.Cos(5 * Mathx.Deg2Rad), where + $": turned from {l}");
            last = p;
        }
    }

    /// <summary>A person as the target swept round the pupil: wherever the edge arrow stands it carries the person's
    /// short name beside it, on screen and off the HUD; on screen (the marker shows) the name goes; a point has none.</summary>
    [Fact]
    public void The_edge_arrow_names_the_person_it_points_at()
    {
        using var rig = new Rig(1280, 720);
        var H = MissionHud.I;
        ActorModels.Register();
        var guide = Actor.Spawn("ch_herder", new Vector3(0, 0, 30), 180, "Сандуғаш әже", "elder");
        MissionHud.SetTarget(guide.transform);
        float k = Ui.PxToCu, cw = 1280 * k;
        var hudParts = new List<(Vector2, Vector2)>();
        foreach (var b in rig.r.Router.buttons)
            if (b.Visible && b.isActiveAndEnabled) hudParts.Add(b.CoveredBounds());
        hudParts.Add(H.objPanel.CanvasBounds());
        int named = 0;
        for (int a = 0; a < 360; a += 10)
            foreach (float far in new[] { 12f, 40f })
            {
                guide.transform.position = Mathx.HeadingDir(a) * far;
                rig.r.Frames(1);
                bool arrow = H.arrow.gameObject.ActiveSelf;
                if (!arrow) { Assert.False(H.arrowName.gameObject.ActiveSelf, $"heading {a}: a name without the arrow"); continue; }
                Assert.True(H.arrowName.gameObject.ActiveSelf, $"heading {a}, {far} m: the arrow carries no name");
                Assert.Equal("Сандуғаш әже", H.arrowName.text);
                var at = H.arrowName.rectTransform.anchoredPosition;
                var half = new Vector2(H.arrowName.preferredWidth / 2, MissionHud.ArrowNameHeight / 2);
                Assert.True(at.X - half.X >= 0 && at.X + half.X <= cw && at.Y - half.Y >= 0 && at.Y + half.Y <= 1080, $"heading {a}: the name at {at} leaves the screen");
                Assert.True(Vector2.Distance(at, H.arrow.anchoredPosition) < MissionHud.ArrowHalf.X + half.X + 20, $"heading {a}: the name at {at} stands off the arrow at {H.arrow.anchoredPosition}");
                foreach (var part in hudParts) Assert.False(Overlap((at - half, at + half), part), $"heading {a}: the name at {at} lies on a HUD part {part}");
                Assert.False(Overlap((at - half, at + half), (H.arrow.anchoredPosition - MissionHud.ArrowHalf, H.arrow.anchoredPosition + MissionHud.ArrowHalf)), $"heading {a}: the name lies on the arrow");
                named++;
            }
        Assert.True(named > 20, $"only {named} arrows");
        MissionHud.SetTarget(new Vector3(0, 0, -30));
        rig.r.Frames(1);
        Assert.True(H.arrow.gameObject.ActiveSelf);
        Assert.False(H.arrowName.gameObject.ActiveSelf, "a point has a name");
    }

    /// <summary>The distance under the marker is the pupil's, not the camera's: the camera stands 5 m behind.</summary>
    [Fact]
    public void The_distance_under_the_marker_is_measured_from_the_pupil()
    {
        using var rig = new Rig(1280, 720);
        var pupil = new GameObject("Player");
        pupil.transform.position = new Vector3(0, 0, 5);
        MissionHud.SetTarget(new Vector3(0, 0, 8));
        rig.r.Frames(1);
        Assert.True(MissionHud.I.marker.gameObject.ActiveSelf);
        Assert.Equal("", MissionHud.I.distance.text);          // 3 m from the pupil, 8 from the camera
        MissionHud.SetTarget(new Vector3(0, 0, 17));
        rig.r.Frames(1);
        Assert.Equal("12 м", MissionHud.I.distance.text);
    }
}
