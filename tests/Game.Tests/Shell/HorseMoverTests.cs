#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

[Collection("engine")]
public class HorseMoverTests
{
    static TestEngine Start()
    {
        var e = new TestEngine();
        ActorModels.Register();
        var tgo = new GameObject("Terrain");
        tgo.transform.position = new Vector3(-100, 2, -100);
        tgo.AddComponent<Terrain>().data = new TerrainData(101, 200);
        return e;
    }

    [Theory]
    [InlineData(0f, 0f, 1f)]
    [InlineData(1.03f, 0f, 1f)]
    [InlineData(3.85f, 0.5f, 1.6008f)]
    [InlineData(6f, 1f, 1.5873f)]       // gait clamped from 1.15
    [InlineData(0.3f, 0f, 0.5f)]        // slow walk: the clips play no slower than half
    public void Set_speed_drives_gait_and_play_rate_at_once(float v, float gait, float play)
    {
        using var e = Start();
        var m = HorseMover.Spawn("boz", false, Vector3.Zero, 0);
        m.SetSpeed(v);
        Assert.Equal(v, m.Speed);
        Assert.Equal(v, m.anim.GetFloat("Speed"));
        Assert.Equal(gait, m.anim.GetFloat("Gait"), 4);
        Assert.Equal(play, m.anim.GetFloat("MovePlay"), 3);
    }

    [Theory]
    [InlineData(true, "horse_qula_saddled")]
    [InlineData(false, "horse_qula")]
    public void Spawn_loads_the_model_by_coat_and_saddle_under_a_grounded_mover_root(bool saddled, string model)
    {
        using var e = Start();
        var m = HorseMover.Spawn("qula", saddled, new Vector3(3, 40, 4), 90);
        Assert.Equal(model, m.Horse.name);
        Assert.Equal(model + "_Mover", m.name);
        Assert.Same(m.transform, m.Horse.transform.Parent);
        Assert.Equal(new Vector3(3, 2, 4), m.transform.position);
        Assert.Equal(90f, m.transform.Heading, 2);
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, m.anim.cullingMode);
    }

    [Fact]
    public void Wrap_switches_off_idling_and_the_collider_and_a_missing_coat_is_logged()
    {
        using var e = Start();
        var h = Resources.Load<Prefab>("Actors/horse_tory_saddled").Instantiate();
        h.transform.SetPositionAndRotation(new Vector3(1, 2, 1), Mathx.Euler(10, 45, 0));
        var idle = h.AddComponent<HorseIdle>();
        var col = h.AddComponent<CapsuleCollider>();
        var m = HorseMover.Wrap(h);
        Assert.False(idle.enabled);
        Assert.False(col.enabled);
        Assert.Equal(45f, m.transform.Heading, 2);
        Assert.Equal(0f, m.transform.eulerAngles.X, 2);         // the root turns by yaw only
        Assert.Equal(new Vector3(1, 2, 1), h.transform.position);

        Assert.Null(HorseMover.Spawn("pegasus", true, Vector3.Zero, 0));
        Assert.Contains(e.log.entries, l => l.level == Log.Level.Error && l.message.Contains("pegasus"));
    }

    [Fact]
    public void Move_along_passes_near_points_keeps_to_the_ground_and_stops_at_the_end()
    {
        using var e = Start();
        var m = HorseMover.Spawn("boz", true, Vector3.Zero, 0);
        var walk = m.MoveAlong(new[] { new Vector3(0.3f, 0, 0.3f), new Vector3(0, 0, 10), new Vector3(8, 0, 10) }, 3, 150);
        e.Frames(1);
        Assert.True(m.transform.position.Z > 0.01f);            // heading for the second point already
        Assert.Equal(3f, m.Speed);
        e.Frames(600);
        Assert.True(walk.IsCompletedSuccessfully);
        Assert.True(Mathx.FlatDistance(m.transform.position, new Vector3(8, 0, 10)) < 0.5f);
        Assert.Equal(2f, m.transform.position.Y, 3);
        Assert.Equal(0f, m.Speed);

        // a point behind the horse at a sharp angle is reached, not circled for ever
        var back = m.MoveAlong(new[] { m.transform.position - m.transform.forward * 1.2f + m.transform.right * 0.6f }, 6.5f, 150);
        e.Frames(240);
        Assert.True(back.IsCompletedSuccessfully);

        var gone = m.MoveAlong(new[] { new Vector3(50, 0, 50) }, 3, 150);
        e.Frames(2);
        EngineObject.Destroy(m.gameObject);
        e.Frames(3);
        Assert.True(gone.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_seated_rider_keeps_the_hips_on_the_saddle_leans_at_a_gallop_and_gets_off_to_the_left()
    {
        using var e = Start();
        var m = HorseMover.Spawn("qara", true, Vector3.Zero, 0);
        var person = Actor.Spawn("ch_herder", new Vector3(3, 0, 0), 0, "Шабандоз", "");
        var col = person.gameObject.AddComponent<CapsuleCollider>();
        var anim = person.Anim;
        anim.cullingMode = AnimatorCullingMode.CullCompletely;
        var rider = person.gameObject.AddComponent<SeatedRider>();
        rider.GetOff();                                          // not seated: nothing
        rider.SitOn(m);
        Assert.True(rider.Mounted);
        Assert.Same(m.transform, person.transform.Parent);
        Assert.True(anim.GetBool("Riding"));
        Assert.False(col.enabled);
        Assert.Equal(AnimatorCullingMode.AlwaysAnimate, anim.cullingMode);

        m.SetSpeed(6.5f);
        _ = m.MoveAlong(new[] { new Vector3(0, 0, 80) }, 6.5f);
        e.Frames(36);                                            // 0.6 s
        Assert.InRange(anim.GetFloat("RideLean"), 0.85f, 0.95f);
        e.Frames(6);                                             // 0.7 s
        Assert.Equal(1f, anim.GetFloat("RideLean"));
        Assert.Equal(1f, person.GetComponent<RiderIK>().gallop);
        var hips = anim.GetBoneTransform(HumanBodyBones.Hips);
        var seat = HorseSeat.Find(m.Horse.transform);
        Assert.True(Vector3.Distance(hips.position, seat.position) < 0.02f);

        rider.GetOff();
        rider.GetOff();
        Assert.False(rider.Mounted);
        Assert.Null(person.transform.Parent);
        var land = m.transform.position - m.transform.right * 0.95f;
        Assert.Equal(land.X, person.transform.position.X, 3);
        Assert.Equal(land.Z, person.transform.position.Z, 3);
        Assert.Equal(2f, person.transform.position.Y, 3);
        Assert.False(anim.GetBool("Riding"));
        Assert.True(col.enabled);
        Assert.Equal(AnimatorCullingMode.CullCompletely, anim.cullingMode);
    }
}
