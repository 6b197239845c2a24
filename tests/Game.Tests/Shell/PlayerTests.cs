using System.Numerics;
using Xunit;

[Collection("engine")]
public class PlayerTests
{
    /// <summary>A flat 200 m terrain with the player, a follow camera and the HUD.</summary>
    sealed class World1 : IDisposable
    {
        public readonly InputRig r;
        public readonly GameObject player;
        public readonly PlayerMotor motor;
        public readonly ThirdPersonCamera cam;
        public Vector2 move;
        public bool run;

        public World1(float slope = 0)
        {
            r = new InputRig();
            var tgo = new GameObject("Terrain");
            tgo.transform.position = new Vector3(-100, 0, -100);
            var t = tgo.AddComponent<Terrain>();
            t.data = new TerrainData(101, 200);
            for (int z = 0; z < 101; z++) for (int x = 0; x < 101; x++) t.data[x, z] = slope * x * 2;
            player = new GameObject("Player") { layer = 8 };
            player.transform.position = World.Ground(Vector3.Zero);
            player.AddComponent<CharacterController>();
            motor = player.AddComponent<PlayerMotor>();
            motor.moveAction = () => move;
            motor.runAction = () => run;
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            camGo.AddComponent<Camera>();
            cam = camGo.AddComponent<ThirdPersonCamera>();
            cam.target = player.transform; cam.motor = motor;
            motor.cam = cam;
            r.Frames(1);
        }

        public void Dispose() => r.Dispose();
    }

    [Theory]
    [InlineData(0.35f, false, false, 1.1f)]
    [InlineData(0.8f, false, false, 1.6f)]
    [InlineData(0.3f, true, false, 3f)]
    [InlineData(0f, false, true, 3f)]
    [InlineData(0f, false, false, 0f)]
    public void Target_speeds(float m, bool run, bool auto, float speed)
        => Assert.Equal(speed, PlayerMotor.TargetSpeed(m, run, auto, 0.6f, 1.6f, 3f), 4);

    [Theory]
    [InlineData(0f, 0.375f)]
    [InlineData(2f, 1f)]
    [InlineData(3f, 1.2658f)]
    [InlineData(9f, 1.6f)]
    public void Loco_play(float v, float play) => Assert.Equal(play, PlayerMotor.LocoPlay(v, 1.6f, 0.6f), 3);

    [Fact]
    public void Keyboard_diagonal_is_normalised_and_walks_relative_to_the_camera()
    {
        using var w = new World1();
        w.cam.yaw = 90;                                  // camera looks east
        w.move = new Vector2(0, 1);
        w.r.Seconds(1);
        Assert.InRange(w.player.transform.position.X, 1.2f, 1.7f);
        Assert.InRange(MathF.Abs(w.player.transform.position.Z), 0, 0.2f);
        Assert.Equal(1.6f, w.motor.ActualSpeed, 1);
        w.move = new Vector2(1, 1);
        w.r.Frames(1);
        Assert.Equal(1f, w.motor.Input2D.Length(), 3);
    }

    [Fact]
    public void Reversing_at_a_run_pivots_at_reduced_speed()
    {
        using var w = new World1();
        w.cam.autoRecenter = false;
        w.move = new Vector2(0, 1); w.run = true;
        w.r.Seconds(1);
        Assert.Equal(3f, w.motor.ActualSpeed, 1);
        w.move = new Vector2(0, -1);
        w.r.Frames(2);
        Assert.True(w.motor.CommandedSpeed < 3f);
        w.r.Seconds(1);
        Assert.Equal(3f, w.motor.ActualSpeed, 1);
    }

    [Fact]
    public void A_window_coasts_the_player_to_a_stop_and_the_edge_holds()
    {
        using var w = new World1();
        w.move = new Vector2(0, 1);
        w.r.Seconds(0.5f);
        TouchRouter.Modal = true;
        w.r.Seconds(0.2f);
        Assert.Equal(0f, w.motor.ActualSpeed, 2);
        TouchRouter.Modal = false;
        w.player.transform.position = World.Ground(new Vector3(0, 0, 80));
        w.r.Seconds(5);
        Assert.True(w.player.transform.position.Z <= 100 - PlayerMotor.Edge + 0.01f);
    }

    [Fact]
    public void A_player_fallen_under_the_ground_is_put_back()
    {
        using var w = new World1();
        w.player.GetComponent<CharacterController>().enabled = false;
        w.player.transform.position = new Vector3(3, -8, 3);
        w.player.GetComponent<CharacterController>().enabled = true;
        w.r.Frames(1);
        Assert.InRange(w.player.transform.position.Y, -0.1f, 0.25f);
    }

    [Fact]
    public void Camera_pitch_is_clamped_and_recentres_behind_a_walking_player()
    {
        using var w = new World1();
        w.r.Down(5, 1200, 100); w.r.Frames(1);
        for (int i = 1; i <= 6; i++) { w.r.Move(5, 1200, 100 + 150 * i); w.r.Frames(1); }
        Assert.Equal(-20f, w.cam.pitch, 3);
        w.r.Up(5); w.r.Frames(1);
        w.motor.settings = w.motor.settings with { TurnRate = 0 };   // the body keeps heading 0 while the view looks at 60
        w.cam.yaw = 60;
        w.r.Seconds(1.3f);
        w.move = new Vector2(0, 1);
        w.r.Seconds(0.5f);
        Assert.True(w.cam.latched);
        Assert.Equal(w.cam.latchYaw, w.cam.MoveYaw(new Vector2(0, 1)));
        Assert.Equal(60f, w.cam.latchYaw, 3);
        Assert.InRange(w.cam.yaw, 60 - 90 * 0.5f, 59f);   // swinging back, at most 90 degrees a second
        w.move = new Vector2(1, 0);                        // sideways never recentres
        w.r.Frames(1);
        float side = w.cam.yaw;
        w.r.Seconds(0.3f);
        Assert.Equal(side, w.cam.yaw, 3);
        w.move = Vector2.Zero;
        w.r.Frames(1);
        Assert.False(w.cam.latched);
    }

    [Fact]
    public void A_wall_behind_pulls_the_camera_in_and_it_eases_back()
    {
        using var w = new World1();
        w.r.Seconds(0.5f);
        Assert.Equal(3.4f, Vector3.Distance(w.cam.transform.position, w.cam.pivot), 1);
        var wall = new GameObject("Wall");
        wall.transform.position = w.player.transform.position + new Vector3(0, 1.5f, -1.2f);
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 4, 0.2f);
        w.r.Frames(1);
        Assert.InRange(w.cam.shown, 0.6f, 1.2f);
        EngineObject.DestroyImmediate(wall);
        w.r.Frames(3);
        Assert.True(w.cam.shown < 3f);
        w.r.Seconds(2);
        Assert.True(w.cam.shown > 2.5f);
    }
}
