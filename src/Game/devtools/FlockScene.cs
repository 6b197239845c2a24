using System.Numerics;

/// <summary>Chapter 14's herd of 1847 for the benchmark and the gallery: the banner-bearer with the white banner, eight
/// horses, the rear rider and twelve sheep trailing, walking across the view of the player in summer, optionally under
/// the flashback's warm screen. It runs on its own mission context, which <see cref="End"/> cleans up; the player and
/// the season are put back.</summary>
public sealed class FlockScene
{
    /// <summary>How far ahead the trail runs (m), the drive's pace (m/s) and how far the player stands from the group (m).</summary>
    public sealed record Settings(float TrailAhead = 30f, float Pace = 1.4f, float View = 16f)
    {
        public static readonly Settings Default = new();
    }

    public Settings set = Settings.Default;
    public readonly MissionCtx c = new(null);
    public FireKosh Drive { get; private set; }
    public Ch14Flock Flock { get; private set; }
    Vector3 playerPos;
    float playerYaw, burn;
    SeasonKind season;

    /// <summary>People, horses and sheep of the scene.</summary>
    public int Count => (Drive?.Members.Count ?? 0) + (Drive?.Leader != null ? 1 : 0) + 1 + (Flock?.sheep.Count ?? 0);

    public static FlockScene Build(bool overlay)
    {
        var s = new FlockScene();
        s.Make(overlay);
        return s;
    }

    void Make(bool overlay)
    {
        season = Season.Current; burn = Season.Burn;
        Season.Apply(SeasonKind.Summer, 0);
        var player = c.Player();
        var p = player != null ? player.position : Vector3.Zero;
        var f = player != null ? Mathx.Flat(player.forward) : Vector3.UnitZ;
        f = f.LengthSquared() > 1e-6f ? Vector3.Normalize(f) : Vector3.UnitZ;
        if (player != null) { playerPos = player.position; playerYaw = player.Heading; }
        var r = Trail.Right(f);
        var ahead = p + f * set.TrailAhead;
        var places = new Ch14Places { route = new[] { ahead - r * 60, ahead + r * 12, ahead + r * 70 }, start = 1 };
        Drive = FireKosh.Build(c, places.KoshSpec());
        Drive.LeashOn = false;
        Ch14Game.Tu(Drive.LeaderT);
        var go = c.Keep(new GameObject(Ch14Places.FlockName));
        Flock = go.AddComponent<Ch14Flock>();
        Flock.Build(Drive, 12);
        if (Drive.LeaderT != null) c.Keep(ScoutView.Dust(Drive.LeaderT.position, 3, 5, Drive.LeaderT)?.gameObject);
        if (overlay) Ch14Game.Flashback(c);
        Drive.Start(set.Pace);
        if (player != null) FrameOnHerd(player, set.View);
    }

    /// <summary>The player beside the drive, <paramref name="distance"/> m from the middle of its group (the banner
    /// ahead, the sheep behind) and looking at it: the picture shows the herd, not the camp.</summary>
    void FrameOnHerd(Transform player, float distance)
    {
        var mid = Drive.Pos(Drive.Lead - 12, 0, out var f);
        var side = Trail.Right(f.LengthSquared() > 1e-6f ? f : Vector3.UnitZ);
        var eye = World.Land(mid - side * distance - f * 4);
        World.Teleport(player, eye, World.Yaw(mid - eye));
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
