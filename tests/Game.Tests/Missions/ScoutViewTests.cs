#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

[Collection("engine")]
public class ScoutViewTests
{
    /// <summary>A player with a body and a motor at the origin facing north, the follow camera, the HUD, a
    /// mission context and injected fingers.</summary>
    internal sealed class Rig : IDisposable
    {
        public readonly TestEngine e;
        public readonly InputState input = new();
        public readonly GameObject player;
        public readonly PlayerMotor motor;
        public readonly Camera cam;
        public readonly ThirdPersonCamera follow;
        public readonly MissionCtx c;
        public bool walking;

        public Rig(int width = 1920, int height = 1080)
        {
            e = new TestEngine(width, height).WithGame();
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
            Autopilot.On = false;
            Input.Simulated = input;
            player = new GameObject("Player");
            var body = Resources.Load<Prefab>("Actors/" + WorldRig.PlayerBody).Instantiate();
            body.transform.SetParent(player.transform, false);
            motor = player.AddComponent<PlayerMotor>();
            motor.moveAction = () => walking ? new Vector2(0, 1) : Vector2.Zero;
            var cg = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = cg.AddComponent<Camera>();
            follow = cg.AddComponent<ThirdPersonCamera>();
            follow.target = player.transform;
            new GameObject("Hud").AddComponent<Hud>();
            e.Frames(2);
            c = new MissionCtx(new StubMission());
        }

        public Transform Target(float heading, float dist)
        {
            var t = new GameObject("Target").transform;
            t.position = Mathx.HeadingDir(heading) * dist;
            return t;
        }

        public Vector2 Screen(Transform t) { var s = cam.WorldToScreenPoint(t.position + Vector3.UnitY); return new Vector2(s.X, s.Y); }

        public void Tap(Vector2 px)
        {
            input.touches.Add((1, px)); e.Frames(1);
            input.touches.Clear(); e.Frames(1);
        }

        public void Drag(float dx)
        {
            var p = new Vector2(700, 500);
            input.touches.Add((2, p)); e.Frames(1);
            for (int i = 0; i < 5; i++) { input.touches.Clear(); p.X += dx / 5; input.touches.Add((2, p)); e.Frames(1); }
            input.touches.Clear(); e.Frames(1);
        }

        public void Dispose()
        {
            Autopilot.On = false;
            Input.Simulated = null;
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
            e.Dispose();
        }
    }

    internal static void AssertRestored(Rig g, float fov)
    {
        Assert.Equal(fov, g.cam.fieldOfView);
        Assert.True(g.follow.enabled);
        Assert.True(g.motor.enabled);
        Assert.NotNull(Hud.Router.stick);
        Assert.All(g.player.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.enabled));
        Assert.Null(GameObject.Find("ScoutView"));
        Assert.Null(GameObject.Find("Dust"));
    }

    [Fact]
    public void With_one_required_the_others_are_reported_and_the_first_ends_the_view_after_a_pause()
    {
        using var g = new Rig();
        float fov = g.cam.fieldOfView;
        // the view opens a little left of the first target: the second stands there, the third further left
        float aside = ScoutView.StartAside * ScoutView.HalfWidthDeg(ScoutView.ZoomFov, 16f / 9);
        var targets = new[] { g.Target(0, 50), g.Target(-aside, 50), g.Target(-aside - 8, 50) };
        var spotted = new List<Transform>();
        var run = ScoutView.Scout(g.c, targets, 20, 1, spotted.Add, "Шаңды тап");
        g.e.Frames(40);
        Assert.Equal(ScoutView.ZoomFov, g.cam.fieldOfView, 3);
        Assert.NotNull(GameObject.Find("Dust"));
        Assert.All(g.player.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled));

        g.Tap(g.Screen(targets[1]));
        g.Tap(g.Screen(targets[2]));
        Assert.Equal(new[] { targets[1], targets[2] }, spotted);
        g.e.Frames(60);
        Assert.False(run.IsCompleted);

        g.Drag(aside * 15);                           // 15 px a degree at the zoomed view
        Assert.Equal(0f, Mathx.DeltaAngle(0, g.cam.transform.eulerAngles.Y), 0);
        g.Tap(g.Screen(targets[0]));
        g.e.Frames(36);
        Assert.False(run.IsCompleted);                // the view lingers 0.7 s on the goal
        g.e.Frames(12);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(targets.ToHashSet(), run.Result);
        AssertRestored(g, fov);
        Assert.Equal(0f, Mathx.DeltaAngle(0, g.follow.yaw), 0);     // play resumes facing where the pupil looked
    }

    /// <summary>Once the first target is found, a dart at the screen's side shows the way to the next one out of view
    /// (here behind to the right, as chapter 9's gap stands behind its fire front), and goes when it comes into view;
    /// before any find it waits <see cref="ScoutView.TurnAfter"/> s and shows nothing while the next is in view.</summary>
    [Fact]
    public void A_dart_at_the_side_shows_the_way_to_the_next_target_out_of_view()
    {
        using var g = new Rig();
        var targets = new[] { g.Target(0, 50), g.Target(150, 40) };
        var run = ScoutView.Scout(g.c, targets, 30, 0, null, "Тап");
        RectTransform Dart() => GameObject.Find("Turn")?.transform as RectTransform;
        g.e.Frames(40);
        Assert.Null(Dart());                                       // nothing found yet, and not long looked
        g.e.Frames((int)(60 * ScoutView.TurnAfter));
        Assert.Null(Dart());                                       // the first still in view
        g.Tap(g.Screen(targets[0]));
        Assert.Null(Dart());
        g.e.Frames((int)(60 * ScoutView.TurnAfterFind) + 2);
        var dart = Dart();
        Assert.NotNull(dart);
        Assert.True(dart.anchoredPosition.X > 0.8f * global::Screen.width * Ui.PxToCu, $"the dart at {dart.anchoredPosition}");
        Assert.Equal(-90f, Mathx.DeltaAngle(0, dart.localEulerAngles.Z), 1);
        for (int i = 0; i < 8 && Dart() != null; i++) g.Drag(300);   // turning right brings the second into view
        Assert.Null(Dart());
        Assert.True(g.Screen(targets[1]).X is > 0 and < 1920);
        g.Tap(g.Screen(targets[1]));
        g.e.Frames(60);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Equal(targets.ToHashSet(), run.Result);
        Assert.Equal("", MissionHud.Objective);                   // the look's ask is not left up after it
    }

    [Fact]
    public void A_wall_in_the_way_lifts_the_eye_over_it_the_horse_beside_is_hidden_and_a_tap_on_a_high_cloth_counts()
    {
        using var g = new Rig(1280, 720);
        var wall = new GameObject("Wall").AddComponent<BoxCollider>();
        wall.center = new Vector3(0, 1.75f, 6);
        wall.size = new Vector3(30, 3.5f, 0.5f);
        // a flag whose cloth flies high on its pole, far out beyond the wall
        var flag = new GameObject("Flag").transform;
        flag.position = new Vector3(0, 0, 60);
        var cloth = new GameObject("Cloth");
        cloth.transform.SetParent(flag, false);
        cloth.transform.localPosition = new Vector3(1, 5, 0);
        cloth.transform.localScale = new Vector3(2, 1.2f, 0.05f);
        cloth.AddComponent<MeshRenderer>().mesh = FireProps.MakeBox();
        var horse = Resources.Load<Prefab>("Actors/horse_boz_saddled").Instantiate();
        horse.transform.position = new Vector3(1.3f, 0, 0.5f);
        horse.AddComponent<Rideable>();
        g.e.Frames(1);

        var run = ScoutView.Scout(g.c, new[] { flag }, 20, 0, null, "Туды тап");
        g.e.Frames(40);
        var o = ScoutView.Last;
        Assert.True(o.clear);
        Assert.InRange(o.eye.Y, 3.6f, 5);                       // over the wall, not far above it
        Assert.All(horse.GetComponentsInChildren<MeshRenderer>(), r => Assert.False(r.enabled));

        var s = g.cam.WorldToScreenPoint(cloth.transform.position + new Vector3(0.8f, 0, 0));   // the cloth's free end
        g.Tap(new Vector2(s.X, s.Y));
        g.e.Frames(60);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Contains(flag, run.Result);
        Assert.All(horse.GetComponentsInChildren<MeshRenderer>(), r => Assert.True(r.enabled));
    }

    [Theory]
    [InlineData(1920, 1080)]
    [InlineData(1440, 1080)]
    [InlineData(2560, 1080)]
    [InlineData(1080, 1080)]
    public void The_view_opens_with_the_first_target_in_view_right_of_centre_and_says_drag_to_look(int w, int h)
    {
        using var g = new Rig(w, h);
        var target = g.Target(70, 80);
        var run = ScoutView.Scout(g.c, new[] { target }, 20);
        g.e.Frames(40);                               // zoomed in
        var at = g.Screen(target);
        Assert.InRange(at.X, w * 0.55f, w * 0.9f);    // in view, yet the pupil turns a little to centre it
        Assert.InRange(at.Y, h * 0.3f, h * 0.7f);
        var howTo = GameObject.Find("ScoutView").transform.Find("HowTo");
        Assert.True(howTo.gameObject.ActiveSelf);
        Assert.Equal(ScoutView.HowToText, howTo.Find("Text").gameObject.GetComponent<UIText>().text);

        g.e.Frames(3 * 60);                           // read, but the view has not turned yet
        Assert.True(howTo.gameObject.ActiveSelf);
        float perDeg = h / 180f * 60 / g.cam.fieldOfView;   // a drag turns the zoomed view less
        g.Drag(ScoutView.HowToTurn * perDeg * 1.1f);
        Assert.False(howTo.gameObject.ActiveSelf);
        g.Drag(-ScoutView.HowToTurn * perDeg * 1.1f);
        g.Tap(g.Screen(target));
        g.e.Frames(60);
        Assert.True(run.IsCompletedSuccessfully);
    }

    /// <summary>A target about level, high above the eye or far below it (riders seen from a watch hill) opens
    /// in view above the how-to, however far the zoom has narrowed for it.</summary>
    [Theory]
    [InlineData(0f, 60f)]
    [InlineData(-17f, 82f)]      // a watch hill's scouts
    [InlineData(-8f, 40f)]
    [InlineData(16f, 150f)]      // a dome over a town
    public void The_view_opens_with_a_target_below_or_above_the_eye_in_its_middle(float dy, float dist)
    {
        using var g = new Rig(1280, 720);
        var target = g.Target(30, dist);
        target.position += new Vector3(0, dy, 0);
        var run = ScoutView.Scout(g.c, new[] { target }, 20);
        g.e.Frames(40);
        var at = g.Screen(target);
        Assert.InRange(at.Y, 720 * 0.4f, 720 * 0.75f);   // screen y grows upward: above the how-to, below the HUD
        Assert.InRange(at.X, 1280 * 0.5f, 1280 * 0.95f);
    }

    [Fact]
    public void A_miss_shakes_a_press_on_a_HUD_button_is_no_tap_and_time_out_gives_what_was_seen()
    {
        using var g = new Rig();
        float fov = g.cam.fieldOfView;
        var stop = HudButton.Create(Hud.Root, "StopMission", Vector2.Zero, new Vector2(960, 300), 110, 170, "×", "");
        stop.keepInLookout = true;   // as the mission's own stop button: it stays while the view is held
        stop.Show(true);
        Hud.Router.buttons.Add(stop);
        var run = ScoutView.Scout(g.c, new[] { g.Target(90, 80) }, 2);
        g.e.Frames(40);
        float yaw = g.cam.transform.eulerAngles.Y;

        g.Tap(new Vector2(960, 300));
        g.e.Frames(1);
        Assert.Equal(yaw, g.cam.transform.eulerAngles.Y, 3);
        g.Tap(new Vector2(960, 700));
        g.e.Frames(1);
        Assert.True(MathF.Abs(Mathx.DeltaAngle(yaw, g.cam.transform.eulerAngles.Y)) > 0.05f, "the view wobbles");
        g.e.Frames(20);
        Assert.Equal(yaw, g.cam.transform.eulerAngles.Y, 3);

        g.e.Frames(80);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.Empty(run.Result);
        AssertRestored(g, fov);
    }

    /// <summary>The zoom narrows for far targets, by the middle one's distance (the nearer of two middles), so
    /// that a target there shows as large as at 55 m, down to its least field of view.</summary>
    [Theory]
    [InlineData(new[] { 30f }, 24f)]
    [InlineData(new[] { 55f }, 24f)]
    [InlineData(new[] { 110f }, 12.2f)]               // held at the least
    [InlineData(new[] { 95f, 95f, 95f }, 14.0f)]
    [InlineData(new[] { 42f, 45f, 65f, 126f }, 24f)]   // a hill's near banners and far dust: as before
    [InlineData(new[] { 20f, 80f, 85f }, 16.6f)]
    public void The_zoom_narrows_for_far_targets(float[] distances, float fov)
    {
        using var e = new TestEngine();
        var targets = distances.Select((d, i) => { var t = new GameObject("T" + i).transform; t.position = Mathx.HeadingDir(40 * i) * d; return t; }).ToArray();
        Assert.Equal(MathF.Max(fov, ScoutView.MinZoomFov), ScoutView.ZoomFor(Vector3.Zero, targets), 1);
        Assert.Equal(ScoutView.ZoomFov, ScoutView.ZoomFor(Vector3.Zero, Array.Empty<Transform>()));
    }

    /// <summary>A banner bearer riding in from 95 m, seen through the lookout at 1280 × 720: his banner's cloth
    /// faces the lookout and stands out well beyond a speck.</summary>
    [Fact]
    public void A_banner_bearer_at_95_m_shows_his_cloth_large_enough_to_read()
    {
        using var g = new Rig(1280, 720);
        var red = new Color(0.8f, 0.18f, 0.14f, 1);
        var rally = Rally.Gather(g.c, Vector3.Zero, new[] { new RallyGroup { flag = red, bearing = 0, riders = 1 } }, 95, 34, 6, 0);
        var run = ScoutView.Scout(g.c, rally.Bearers, 20);
        g.e.Frames(40);
        var cloth = rally.Bearers[0].gameObject.GetComponentsInChildren<MeshRenderer>().Single(r => r.material.color == red).transform;
        var corners = new[] { (-1, -1), (1, -1), (-1, 1), (1, 1) }.Select(k => g.cam.WorldToScreenPoint(cloth.TransformPoint(new Vector3(k.Item1 * 0.5f, k.Item2 * 0.5f, 0)))).ToArray();
        float w = corners.Max(c => c.X) - corners.Min(c => c.X), h = corners.Max(c => c.Y) - corners.Min(c => c.Y);
        Assert.True(w >= 30 && h >= 20, $"the cloth shows {w:0} × {h:0} px");
        Assert.All(corners, c => Assert.True(c.Z > 0 && c.X > 0 && c.X < 1280 && c.Y > 0 && c.Y < 720, $"the cloth is out of view at {c}"));
    }

    [Theory]
    [InlineData(0, 3, 3)]
    [InlineData(5, 3, 3)]
    [InlineData(3, 3, 3)]
    [InlineData(1, 3, 1)]
    [InlineData(2, 3, 2)]
    public void Required_below_the_count_needs_that_many_otherwise_all(int required, int count, int need)
        => Assert.Equal(need, ScoutView.Need(required, count));

    [Fact]
    public void Only_the_first_needed_targets_count_and_a_destroyed_one_counts_as_seen()
    {
        using var e = new TestEngine();
        var t = Enumerable.Range(0, 3).Select(i => new GameObject("T" + i).transform).ToArray();
        Assert.False(ScoutView.Done(t, new HashSet<Transform> { t[1], t[2] }, 1));
        Assert.True(ScoutView.Done(t, new HashSet<Transform> { t[0] }, 1));
        Assert.False(ScoutView.Done(t, new HashSet<Transform> { t[0] }, 2));
        EngineObject.DestroyImmediate(t[1].gameObject);
        Assert.True(ScoutView.Done(t, new HashSet<Transform> { t[0] }, 2));
    }

    [Fact]
    public void Under_the_autopilot_every_target_is_spotted_at_half_a_second_and_holding_still_always_succeeds()
    {
        using var g = new Rig();
        Autopilot.On = true;
        var targets = new[] { g.Target(0, 60), g.Target(120, 50), g.Target(-90, 30) };
        var spotted = new List<Transform>();
        var run = ScoutView.Scout(g.c, targets, 20, 0, spotted.Add);
        g.e.Frames(29);
        Assert.Empty(spotted);
        g.e.Frames(3);
        Assert.Equal(3, spotted.Count);
        g.e.Frames(36);
        Assert.False(run.IsCompleted);
        g.e.Frames(12);
        Assert.True(run.IsCompletedSuccessfully);

        g.walking = true;
        var hold = ScoutView.HoldStill(g.c, 6, "Тыныш тұр");
        g.e.Frames(92);
        Assert.True(hold.IsCompletedSuccessfully);
        Assert.True(hold.Result);
        Assert.Null(GameObject.Find("HoldStill"));
    }

    [Theory]
    [InlineData(2.5f, true)]        // the meter rises to about 0.9 and drains again
    [InlineData(9f, false)]         // walking on fills it in under 3 s
    public void Holding_still_allows_a_short_walk(float walkSeconds, bool kept)
    {
        using var g = new Rig();
        g.walking = true;
        var hold = ScoutView.HoldStill(g.c, 4, "Тыңда");
        Assert.NotNull(GameObject.Find("HoldStill"));
        int frames = 0;
        for (; frames < 300 && !hold.IsCompleted; frames++)
        {
            if (frames == (int)(walkSeconds * 60))
            {
                g.walking = false;
                Assert.InRange(ScoutView.Meter, 0.82f, 0.9f);
            }
            g.e.Frames(1);
        }
        Assert.Equal(kept, hold.Result);
        Assert.InRange(frames / 60f, kept ? 4f : 2.85f, kept ? 4.05f : 3f);
        g.e.Frames(1);
        Assert.Null(GameObject.Find("HoldStill"));
    }

    [Fact]
    public void An_abort_throws_out_of_both_modes_with_the_view_restored()
    {
        using var g = new Rig();
        float fov = g.cam.fieldOfView;
        var run = ScoutView.Scout(g.c, new[] { g.Target(0, 40) }, 10);
        var hold = ScoutView.HoldStill(g.c, 10, "Күт");
        g.e.Frames(10);
        g.c.Abort();
        g.e.Frames(2);
        Assert.IsType<MissionAborted>(run.Exception?.InnerException);
        Assert.IsType<MissionAborted>(hold.Exception?.InnerException);
        AssertRestored(g, fov);
        Assert.Null(GameObject.Find("HoldStill"));
        g.c.Cleanup();                                // the registered restore steps run only once
        AssertRestored(g, fov);
    }

    [Fact]
    public void A_screen_point_picks_the_collider_drawn_under_it()
    {
        using var e = new TestEngine(1280, 720);
        var cg = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = cg.AddComponent<Camera>();
        cg.transform.SetPositionAndRotation(new Vector3(0, 2, 0), Mathx.Euler(5, 30, 0));
        var ball = new GameObject("Ball").AddComponent<SphereCollider>();
        ball.radius = 1;
        ball.transform.position = new Vector3(12, 3, 25);
        var s = cam.WorldToScreenPoint(ball.transform.position);
        Assert.True(ScreenPick.Raycast(cam, new Vector2(s.X, s.Y), out var hit));
        Assert.Same(ball, hit.collider);
        Assert.False(ScreenPick.Raycast(cam, new Vector2(s.X, s.Y + 80), out _));
    }
}
