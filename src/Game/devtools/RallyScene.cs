using System.Numerics;

/// <summary>Chapter 10's gathering of 1785 for the benchmark: the three detachments (twelve riders on their horses,
/// banners and dust) riding in to the player from 95 m, with Сырым's horse and rider beside; in winter. It runs on
/// its own mission context, which <see cref="End"/> cleans up; the player and the season are put back.</summary>
public sealed class RallyScene
{
    /// <summary>How far out the detachments start (m): at 6 m/s they ride for half a minute.</summary>
    public const float RideFrom = 210;

    public readonly MissionCtx c = new(null);
    public Rally Rally { get; private set; }
    Vector3 playerPos;
    float playerYaw, burn;
    SeasonKind season;

    public static RallyScene Build()
    {
        var s = new RallyScene();
        s.Make();
        return s;
    }

    void Make()
    {
        season = Season.Current; burn = Season.Burn;
        Season.Apply(SeasonKind.Winter, 0);
        var player = c.Player();
        var at = World.Land(player != null ? player.position : Vector3.Zero);
        if (player != null)
        {
            playerPos = player.position; playerYaw = player.Heading;
            World.Teleport(player, at, Ch10Game.ViewYaw);
        }
        // from farther out than the chapter's 95 m, so the riders are still riding in through the measured frames
        Rally = Rally.Gather(c, at, Ch10Game.Drive.Groups(), from: RideFrom);
        var syrymAt = World.Land(at + 8 * Ch10Game.Dir(Ch10Game.ViewYaw));
        var horse = c.Keep(HorseMover.Spawn("qara", true, syrymAt, 200));
        if (horse == null) return;
        var syrym = c.Keep(Actor.Spawn("ch_herder", syrymAt, 200, "Сырым Датұлы", "syrym"));
        if (syrym != null) Components.GetOrAdd<SeatedRider>(syrym.gameObject).SitOn(horse);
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
