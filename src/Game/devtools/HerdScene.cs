using System.Numerics;

/// <summary>A sample herd drive with its whole group in view of the player and, optionally, a fire line burning
/// behind it: the gallery's pictures and the benchmark's herd case. It runs on its own mission context, which
/// <see cref="End"/> cleans up; the player is put back where it stood.</summary>
public sealed class HerdScene
{
    /// <summary>Where the scene stands: the spot the player is moved to, how far ahead the trail and the fire run
    /// (m), the drive's pace (m/s) and the fire's advance (m/s) and travel (m).</summary>
    public sealed record Settings(string Spot = "K0", float TrailAhead = 46f, float FireAhead = 58f,
        float Pace = 1.4f, float FireSpeed = 0.4f, float FireLimit = 20f)
    {
        public static readonly Settings Default = new();
    }

    public readonly MissionCtx c = new(null);
    public FireKosh Drive { get; private set; }
    public FireLine Fire { get; private set; }
    public Caravan Kosh { get; private set; }
    readonly List<Actor> walkers = new();
    Vector3 playerPos;
    float playerYaw, burn;
    SeasonKind season;

    /// <summary>The drive in full: eight herd horses, six pack horses, the rear rider and two walkers beside.</summary>
    public static HerdScene Build(bool fire)
    {
        var s = new HerdScene();
        s.Make(fire);
        return s;
    }

    void Make(bool fire)
    {
        var set = Settings.Default;
        var player = c.Player();
        season = Season.Current; burn = Season.Burn;
        if (player != null)
        {
            playerPos = player.position; playerYaw = player.Heading;
            var spot = World.Spot(set.Spot);
            if (spot != null) World.Teleport(player, spot.transform.position, spot.transform.Heading);
        }
        var p = player != null ? player.position : Vector3.Zero;
        var f = player != null ? Mathx.Flat(player.forward) : Vector3.UnitZ;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        var r = Trail.Right(f);
        var ahead = p + f * set.TrailAhead;
        Drive = FireKosh.Build(c, new FireKosh.Spec
        {
            route = new[] { ahead - r * 60, ahead + r * 27, ahead + r * 70 },
            leaderName = "Жылқышы", leaderWho = "elder",
            herdCoats = new[] { "boz", "jiren", "qara", "tory", "qula", "boz", "jiren", "qara" },
            packCoats = new[] { "tory", "boz", "jiren", "qula", "tory", "boz" },
        });
        Drive.LeashOn = false;
        Drive.Start(set.Pace);
        foreach (float side in new[] { -3.4f, 3.6f })
        {
            float s0 = Drive.Lead - 12 + side;
            var at = Drive.Pos(s0, side, out _);
            var a = c.Keep(Actor.Spawn("ch_herder", at, Drive.YawAt(s0), "", ""));
            if (a == null) continue;
            walkers.Add(a);
            _ = Routines.Watch(a.MoveAlong(new[] { Drive.Pos(s0 + 60, side, out _) }, set.Pace), "herd scene walker");
        }
        if (!fire) return;
        var back = p + f * set.FireAhead;
        Fire = FireLine.Make(c, back - r * 40, back + r * 40, -f, 12);
        Fire.speed = set.FireSpeed;
        Fire.limit = set.FireLimit;
        Fire.dieAtLimit = false;
        Fire.burnFrom = 0.15f; Fire.burnTo = 0.45f;
        Fire.Run();
    }

    /// <summary>Moves the player beside the drive, <paramref name="distance"/> from its middle and looking at it (the
    /// fire line, when there is one, burns behind it): the picture shows the herd, not the horizon.</summary>
    public void FrameOnHerd(float distance)
    {
        var player = c.Player();
        if (player == null || Drive == null) return;
        var mid = Drive.Pos(Drive.Lead - 8, 0, out var f);
        var toward = Mathx.Flat(mid - player.position);
        toward = toward.LengthSquared() > 1e-6f ? Vector3.Normalize(toward) : f;
        var eye = World.Land(mid - toward * distance + Trail.Right(toward) * 4);
        World.Teleport(player, eye, World.Yaw(mid - eye));
    }

    /// <summary>Chapter 1's caravan at its start, the player a little ahead of it and to its side, looking back
    /// along it.</summary>
    /// <param name="strayed">The player 100 m off the trail, looking away: the leash's red countdown and the target on the leader.</param>
    public static HerdScene Caravan(bool strayed = false)
    {
        var s = new HerdScene();
        var player = s.c.Player();
        s.season = Season.Current; s.burn = Season.Burn;
        var k = s.Kosh = global::Caravan.Build(s.c, Ch1Game.CaravanSpec());
        if (player != null)
        {
            s.playerPos = player.position; s.playerYaw = player.Heading;
            var at = k.Pos(k.Lead - 8, 0, out var f);
            var eye = at + f * 14 + Trail.Right(f) * (strayed ? 100 : 12);
            World.Teleport(player, eye, World.Yaw(strayed ? eye - at + f * 40 : at - eye));
        }
        k.Start(1.2f);
        return s;
    }

    /// <summary>Chapter 9's drive at the fire road in autumn: the herd coming down to the gap, the road burning
    /// across its way and the front behind it, seen from south-east of the gap.</summary>
    public static HerdScene FireRoad()
    {
        var s = new HerdScene();
        var player = s.c.Player();
        s.season = Season.Current; s.burn = Season.Burn;
        Season.Apply(SeasonKind.Autumn, 0.35f);
        var spec = Ch9Game.KoshSpec();
        spec.startPoint = 6;                                   // north of the gap
        var k = s.Drive = FireKosh.Build(s.c, spec);
        k.LeashOn = false;
        float z = Ch9Game.GapLineZ + 45;
        s.Fire = FireLine.Make(s.c, new Vector3(-196, 0, z), new Vector3(-15, 0, z), -Vector3.UnitZ, 18);
        s.Fire.speed = 0.3f; s.Fire.limit = 20; s.Fire.dieAtLimit = false;
        s.Fire.Run();
        Ch9Game.GapLine(s.c);
        if (player != null)
        {
            s.playerPos = player.position; s.playerYaw = player.Heading;
            var eye = World.Land(Ch9Game.Gap + new Vector3(16, 0, -24));
            World.Teleport(player, eye, World.Yaw(Ch9Game.Gap + new Vector3(0, 0, 14) - eye));
        }
        k.Start(1f);
        return s;
    }

    /// <summary>Removes everything the scene spawned and puts the player and the season back.</summary>
    public void End()
    {
        c.Cleanup();
        Season.Apply(season, burn);
        var player = c.Player();
        if (player != null) World.Teleport(player, playerPos, playerYaw);
    }
}
