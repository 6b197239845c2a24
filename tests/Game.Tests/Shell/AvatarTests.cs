/*
 * Covers how another player's avatar is driven by position reports: the small code that packs
 * pace, mount and coat, and the RemotePlayer that plays the reports back. Tests call Push with x,
 * z, yaw and code, step frames of a sixtieth of a second, then read the transform, speed or horse.
 * The avatar shows the reports a little late, so a test must let enough frames pass before
 * expecting a change. Start registers the models, which Spawn and the saddled horses need.
 */
using System.Numerics;
using Xunit;

[Collection("engine")]
public class AvatarTests
{
    static TestEngine Start()
    {
        var e = new TestEngine();
        ActorModels.Register();
        return e;
    }

    [Theory]
    [InlineData(0.1f, false, 0, 0)]
    [InlineData(0.2f, false, 0, 1)]
    [InlineData(1.99f, false, 0, 1)]
    [InlineData(2f, false, 0, 2)]
    [InlineData(9f, false, 0, 2)]          // on foot there is no gallop class
    [InlineData(4.5f, true, 3, 58)]        // class 2, mounted, qula
    [InlineData(4.6f, true, 4, 75)]        // class 3, mounted, tory
    [InlineData(0f, true, 9, 120)]         // the coat index keeps to its three bits
    [InlineData(float.NaN, false, -2, 0)]
    public void Position_code(float speed, bool mounted, int coat, int code)
    {
        // The code holds the speed class in its lowest bits, 8 for mounted, and the coat shifted
        // up by four: coat 3 with class 2 is 48 + 8 + 2 = 58. A coat of 9 is held at 7 and not
        // wrapped to 1, giving 112 + 8 = 120. A speed that is not a number counts as standing, and
        // a negative coat as 0.
        Assert.Equal(code, PositionCode.Make(speed, mounted, coat));
        Assert.Equal(mounted, PositionCode.Mounted(code));
    }

    [Fact]
    public void Coats_read_from_model_names_and_past_the_list_mean_the_last()
    {
        Assert.Equal(3, PositionCode.CoatIndexOf("horse_qula_saddled"));
        Assert.Equal(1, PositionCode.CoatIndexOf("horse_jiren"));
        // A model name with no known coat in it falls back to index 0.
        Assert.Equal(0, PositionCode.CoatIndexOf("RiddenHorse"));
        Assert.Equal("qula", PositionCode.CoatOf(58));
        // This is coat index 6, and 120 below carries 7. Both lie past the end of the list, so a
        // code with an unknown coat still yields a usable one.
        Assert.Equal("tory", PositionCode.CoatOf(6 << 4 | 8));
        Assert.Equal("tory", PositionCode.CoatOf(120));

        using var e = Start();
        var player = new GameObject("Player");
        var rider = player.AddComponent<HorseRider>();
        var h = Resources.Load<Prefab>("Actors/horse_qula_saddled").Instantiate();
        var horse = h.AddComponent<Rideable>();
        e.Frames(1);
        rider.MountOn(horse);
        Assert.Equal(8 | 3 << 4, PositionCode.OfPlayer(player.transform));      // standing, mounted, qula
        rider.Dismount();
        Assert.Equal(0, PositionCode.OfPlayer(player.transform));
    }

    [Theory]
    [InlineData("Айгүл", 0, false, "Айгүл")]
    [InlineData("Айгүл", 3, true, "[3] Айгүл …")]
    [InlineData("Ерлан", 2, false, "[2] Ерлан")]
    public void Avatar_label(string name, int team, bool busy, string shown)
    {
        using var e = Start();
        var p = RemotePlayer.Spawn(0, 0, 0, name);
        // Team 0 means no team, so the label has no bracketed number; being busy adds the dots
        // after the name.
        p.SetTeam(team);
        p.SetBusy(busy);
        Assert.Equal(shown, p.actor.displayName);
    }

    [Fact]
    public void Spawn_turns_colliders_off_and_the_avatar_shows_reports_a_delay_behind()
    {
        using var e = Start();
        var p = RemotePlayer.Spawn(3, 4, 90, "Айгүл");
        Assert.Equal(new Vector3(3, 0, 4), p.transform.position);
        Assert.Equal(AnimatorCullingMode.CullUpdateTransforms, p.actor.Anim.cullingMode);
        Assert.All(p.gameObject.GetComponentsInChildren<Collider>(true), c => Assert.False(c.enabled));
        Assert.Contains(p.actor, NameTags.People);

        p.Push(0, 0, 350, 1);
        e.Frames(6);
        p.Push(2, 4, 10, 1);
        // Six frames last 0.1 s, which puts the first report 0.1 s before the second. Halfway
        // between them x is 1, z is 2 and the yaw is 0, since going from 350 to 10 turns 20
        // degrees through north and not 340 the other way.
        float tNew = Time.unscaledTime, tOld = tNew - 0.1f;
        var (x, z, yaw, _) = p.Sample(tNew);
        Assert.Equal((2f, 4f), (x, z));
        Assert.Equal(0f, Mathx.DeltaAngle(10, yaw), 3);
        (x, z, yaw, _) = p.Sample(tOld + 0.05f);
        Assert.Equal(1f, x, 2); Assert.Equal(2f, z, 2);
        Assert.Equal(0f, Mathx.DeltaAngle(0, yaw), 1);           // the short way round, through north
        (x, _, _, _) = p.Sample(tOld - 1);
        Assert.Equal(0f, x);                                      // before every report: the first

        e.Frames(9);                                              // 0.15 s after the newest report
        Assert.Equal(2f, p.transform.position.X, 2);
        Assert.Equal(4f, p.transform.position.Z, 2);

        // With the two earlier reports this makes 17 for a buffer of 16. The first one, at x 0,
        // falls out, so the buffer now begins with the report at x 2 and ends with x 14.
        for (int i = 0; i < 15; i++) p.Push(i, 0, 0, 0);
        Assert.Equal(16, p.count);
        Assert.Equal((2f, 14f), (p.buf[0].x, p.buf[15].x));      // the 17th report dropped the oldest
    }

    [Fact]
    public void Standing_eases_the_walk_out_and_a_long_jump_snaps_without_running()
    {
        using var e = Start();
        var p = RemotePlayer.Spawn(0, 0, 0, "Ерлан");
        // Steps of 0.15 m every six frames, or 0.1 s, make the 1.5 m/s and end at x 1.5.
        for (int i = 0; i <= 10; i++) { p.Push(i * 0.15f, 0, 0, 1); e.Frames(6); }
        e.Frames(3);
        Assert.InRange(p.speed, 1.2f, 1.6f);                      // walking 1.5 m/s
        p.Push(1.5f, 0, 0, 0);
        e.Frames(9);
        float before = p.speed;
        e.Frames(1);
        // Once the reports stand still, the speed is not cut to 0 but shrinks by the same factor
        // each frame, about 0.85, so the walk fades out.
        Assert.Equal(before * MathF.Exp(-10f / 60), p.speed, 4);

        e.Frames(180);                                            // stood still for three seconds
        p.Push(13.5f, 0, 0, 1);
        e.Frames(1);
        Assert.True(p.transform.position.X > 1.5f + 6, "almost the whole 12 m in one frame");
        Assert.Equal(0f, p.speed);

        float top = 0;
        // The reports move 2 m every 0.1 s. The highest speed of any frame is kept, because a look
        // at the end alone could miss a peak.
        for (int i = 1; i <= 6; i++) { p.Push(13.5f + 2 * i, 0, 0, 1); for (int f = 0; f < 6; f++) { e.Frames(1); top = MathF.Max(top, p.speed); } }
        Assert.InRange(top, 6f, 9f);                              // 20 m/s of reports shows at most 9
    }

    [Fact]
    public void The_mounted_bit_seats_the_avatar_on_the_coat_and_clearing_it_puts_it_down()
    {
        using var e = Start();
        var p = RemotePlayer.Spawn(0, 0, 0, "Айгүл");
        p.Push(0, 0, 0, 58);
        // One frame is enough here despite the delay: with a single report, any earlier moment
        // shows that first report.
        e.Frames(1);
        Assert.True(p.Mounted);
        Assert.Equal("horse_qula_saddled", p.horse.Horse.name);
        Assert.True(p.seat.Mounted);
        Assert.Same(p.horse.transform, p.transform.Parent);
        // The horse's object is remembered now because the avatar lets go of it on dismounting,
        // and the test must still ask whether it was destroyed.
        var root = p.horse.gameObject;

        p.Push(0, 0, 0, 0);
        // Twelve frames, 0.2 s, outlast the display delay, so the newer report is the one being
        // shown.
        e.Frames(12);
        Assert.False(p.Mounted);
        Assert.False(EngineObject.Alive(root));
        Assert.Null(p.transform.Parent);
        Assert.Null(p.GetComponent<SeatedRider>());
        Assert.False(p.actor.Anim.GetBool("Riding"));

        p.Push(0, 0, 0, 6 << 4 | 8);
        e.Frames(12);
        Assert.Equal("horse_tory_saddled", p.horse.Horse.name);
        root = p.horse.gameObject;
        EngineObject.Destroy(p.gameObject);
        e.Frames(2);
        Assert.False(EngineObject.Alive(root));                   // the avatar takes its horse along
    }
}
