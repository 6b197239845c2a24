using System.Numerics;
using Xunit;

[Collection("engine")]
public class RidingTests
{
    sealed class Rig : IDisposable
    {
        public readonly InputRig r;
        public readonly GameObject player;
        public readonly HorseRider rider;
        public readonly ThirdPersonCamera cam;
        public readonly Rideable horse;
        public Vector2 move;

        public Rig()
        {
            r = new InputRig();
            ActorModels.Register();
            var tgo = new GameObject("Terrain");
            tgo.transform.position = new Vector3(-100, 0, -100);
            tgo.AddComponent<Terrain>().data = new TerrainData(101, 200);   // 200 m: the rides stay 15 m inside its edge
            player = Resources.Load<Prefab>("Actors/ch_youth_player").Instantiate();
            player.name = "Player";
            player.AddComponent<CharacterController>();
            var motor = player.AddComponent<PlayerMotor>();
            rider = player.AddComponent<HorseRider>();
            rider.moveAction = () => move;
            motor.moveAction = () => move;
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            camGo.AddComponent<Camera>();
            cam = camGo.AddComponent<ThirdPersonCamera>();
            cam.target = player.transform; cam.motor = motor; motor.cam = cam;
            var h = Resources.Load<Prefab>("Actors/horse_qula_saddled").Instantiate();
            h.transform.position = new Vector3(0, 0, 2);
            horse = h.AddComponent<Rideable>();
            r.Frames(2);
        }

        public void Dispose() => r.Dispose();
    }

    [Fact]
    public void Mounting_and_dismounting_move_the_player_camera_and_horse()
    {
        using var g = new Rig();
        g.horse.it.Use();
        Assert.True(g.rider.Riding);
        Assert.Equal("RiddenHorse", g.rider.Mount.name);
        Assert.Equal(HorseRider.RootLayer, g.rider.Mount.layer);
        Assert.Equal("Аттан түсу", g.horse.it.label);
        Assert.Equal((2.2f, 5.0f, 5.8f), (g.cam.pivotHeight, g.cam.walkDistance, g.cam.runDistance));
        Assert.False(g.player.GetComponent<PlayerMotor>().enabled);
        g.r.Frames(2);
        var seat = HorseSeat.Find(g.horse.transform);
        var hips = g.player.GetComponentInChildren<Animator>().GetBoneTransform(HumanBodyBones.Hips);
        Assert.True(Vector3.Distance(hips.position, seat.position) < 0.05f);
        g.rider.MountOn(g.horse);                      // ignored while riding
        g.horse.it.Use();                              // using it again dismounts
        Assert.False(g.rider.Riding);
        var expected = g.horse.transform.position - g.horse.transform.right * 0.95f;
        Assert.Equal(expected.X, g.player.transform.position.X, 2);
        Assert.Equal(expected.Z, g.player.transform.position.Z, 2);
        Assert.Equal(0f, g.player.transform.position.Y, 2);
        Assert.Equal((1.45f, 3.4f, 3.8f), (g.cam.pivotHeight, g.cam.walkDistance, g.cam.runDistance));
        Assert.Null(GameObject.Find("RiddenHorse"));
        Assert.Equal("Атқа міну", g.horse.it.label);
    }

    [Fact]
    public void Galloping_reaches_full_speed_in_about_two_seconds_and_the_keyboard_rides_too()
    {
        using var g = new Rig();
        g.horse.it.Use();
        g.move = new Vector2(0, 1);
        g.rider.runAction = () => true;
        g.r.Seconds(1.8f);
        Assert.InRange(g.rider.Speed, 6.8f, 7.5f);
        g.r.Seconds(0.3f);
        Assert.Equal(7.5f, g.rider.Speed, 2);
        Assert.True(RiderIK.ActiveCalls > 0);
    }

    [Fact]
    public void A_horse_destroyed_under_the_rider_puts_the_player_back_on_foot()
    {
        using var g = new Rig();
        g.horse.it.Use();
        g.r.Frames(2);
        EngineObject.Destroy(g.horse.gameObject);        // a mission's clean-up takes its horse away
        g.r.Frames(2);
        Assert.False(g.rider.Riding);
        Assert.Null(g.rider.Mount);
        Assert.Null(g.player.transform.Parent);
        Assert.True(g.player.GetComponent<PlayerMotor>().enabled);
        Assert.True(g.player.GetComponent<CharacterController>().enabled);
        Assert.Equal(g.player.transform, g.cam.target);
        Assert.Null(GameObject.Find("RiddenHorse"));
        g.move = new Vector2(0, 1);
        g.r.Seconds(0.5f);
        Assert.True(g.player.GetComponent<PlayerMotor>().ActualSpeed > 1f);   // walks again
    }

    /// <summary>The view turned toward a target 90° or 180° off the horse's heading and forward held, walking and
    /// galloping: the horse turns to the view's heading and holds it, the view stays on the target while the horse
    /// turns, and the horse reaches the target.</summary>
    [Theory]
    [InlineData(90f, false)]
    [InlineData(-90f, true)]
    [InlineData(180f, false)]
    [InlineData(180f, true)]
    public void With_the_view_on_a_target_and_forward_held_the_horse_rides_to_it(float off, bool gallop)
    {
        using var g = new Rig();
        g.horse.it.Use();
        g.r.Frames(2);
        var start = g.rider.Mount.transform.position;
        float view = g.rider.Mount.transform.Heading + off;
        var goal = start + Mathx.HeadingDir(view) * 30;
        g.cam.yaw = view;
        g.rider.runAction = () => gallop;
        g.move = new Vector2(0, 1);
        float reached = -1;
        for (int f = 0; f < 60 * 40 && reached < 0; f++)
        {
            g.r.Frames(1);
            var at = g.rider.Mount.transform.position;
            Assert.True(MathF.Abs(Mathx.DeltaAngle(view, g.cam.yaw)) < 12, $"frame {f}: the view left the target ({g.cam.yaw} for {view})");
            if (f > 150) Assert.True(MathF.Abs(Mathx.DeltaAngle(view, g.rider.Mount.transform.Heading)) < 4, $"frame {f}: the horse heads {g.rider.Mount.transform.Heading}, not {view}");
            if (MissionCtx.Flat(at - goal) < 2) reached = f / 60f;
        }
        Assert.True(reached > 0, "the horse never reached the target");
    }

    /// <summary>A or D steers the horse off its course while held; let go, it holds the new heading (no circling), and
    /// the view comes round behind it.</summary>
    [Fact]
    public void A_and_D_steer_the_horse_and_it_holds_the_new_heading()
    {
        using var g = new Rig();
        g.horse.it.Use();
        g.r.Frames(2);
        var rt = g.rider.Mount.transform;
        float h0 = rt.Heading;
        g.cam.yaw = h0;
        g.move = new Vector2(0, 1);
        g.r.Seconds(2);
        Assert.Equal(0, Mathx.DeltaAngle(h0, rt.Heading), 1);
        g.move = new Vector2(1, 1);                  // W and D
        g.r.Seconds(1);
        float turned = Mathx.DeltaAngle(h0, rt.Heading);
        Assert.InRange(turned, 25, 100);
        g.move = new Vector2(0, 1);
        g.r.Seconds(0.5f);
        float held = rt.Heading;
        g.r.Seconds(4);
        Assert.True(MathF.Abs(Mathx.DeltaAngle(held, rt.Heading)) < 3, $"the horse went on turning: {held} to {rt.Heading}");
        Assert.True(MathF.Abs(Mathx.DeltaAngle(rt.Heading, g.cam.yaw)) < 10, "the view came round behind the horse");
        g.move = new Vector2(-1, 0);                 // A alone: turns left at a walk
        g.r.Seconds(1);
        Assert.InRange(Mathx.DeltaAngle(held, rt.Heading), -100, -25);
        Assert.InRange(g.rider.Speed, 0.3f, 1.7f);
    }

    [Theory]
    [InlineData(1.03f, 0f, 1f)]
    [InlineData(7.56f, 1f, 2f)]
    [InlineData(0.1f, 0f, 0.5f)]
    [InlineData(20f, 1f, 2.2f)]
    public void Move_play(float v, float gait, float play) => Assert.Equal(play, HorseRider.MovePlay(v, gait), 3);

    [Fact]
    public void Rider_pose_targets_follow_the_saddle()
    {
        using var e = new TestEngine();
        var seat = new GameObject("Seat"); seat.transform.position = new Vector3(0, 1.3f, 0);
        var mount = new GameObject("Root");
        var body = new GameObject("Body");
        var anim = body.AddComponent<Animator>();
        var ik = body.AddComponent<RiderIK>();
        ik.seat = seat.transform;
        int before = RiderIK.ActiveCalls;
        ik.Pose(anim);
        Assert.Equal(before, RiderIK.ActiveCalls);
        Assert.Equal(0f, anim.GetIKPositionWeight(AvatarIKGoal.LeftFoot));
        ik.mount = mount.transform; ik.gallop = 1;
        ik.Pose(anim);
        var lf = anim.GetIKPosition(AvatarIKGoal.LeftFoot);
        Assert.Equal(new Vector3(-0.24f, 1.3f + 0.04f - 0.67f, 0.08f), lf);
        var rf = anim.GetIKPosition(AvatarIKGoal.RightFoot);
        Assert.Equal(0.24f, rf.X, 4);
        var heel = Mathx.ToEuler(anim.GetIKRotation(AvatarIKGoal.LeftFoot));
        Assert.Equal(360f - 20f, heel.X, 2);
    }

    [Fact]
    public void A_standing_horse_never_repeats_an_idle_clip_unless_it_grazed()
    {
        using var e = new TestEngine();
        var go = new GameObject("h");
        go.AddComponent<Animator>();
        var idle = go.AddComponent<HorseIdle>();
        idle.grazeChance = 0.3f;
        e.Frames(1);
        int last = idle.current;
        for (int i = 0; i < 200; i++)
        {
            idle.Play(false);
            if (idle.current >= 0 && last >= 0) Assert.NotEqual(last, idle.current);
            last = idle.current;
        }
    }
}
