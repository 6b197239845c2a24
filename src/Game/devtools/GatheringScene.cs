using System.Numerics;

/// <summary>The gathering of 1771 for the benchmark: chapter 6's stage laid out round the player (the mausoleum, the
/// felt with Abylai swaying on it and his four bearers, the three zhuz with their banners, the poet and Дәулет) and
/// the pupil in the crowd looking at the felt. It runs on a mission context of its own; <see cref="End"/> takes it
/// down and puts the player back where it stood.</summary>
public sealed class GatheringScene
{
    public readonly MissionCtx c = new(new Ch6Game());
    Vector3 playerPos;
    float playerYaw;

    /// <summary>The people of the scene (the player not counted).</summary>
    public int People { get; private set; }

    public static GatheringScene Build()
    {
        var s = new GatheringScene();
        s.Make();
        return s;
    }

    void Make()
    {
        var p = c.Player();
        if (p != null) { playerPos = p.position; playerYaw = p.Heading; }
        var song = new Ch6Game.Song(c, Ch6Game.Settings.Default, null, OrdaGround.Around(p), new Ch6Game.Tally(), null, "");
        var g = song.LayOut();
        if (p != null) World.Teleport(p, g.stand, World.Yaw(g.st.felt - g.stand));
        Ch6Game.Raise(g.cloth, 0.01f, 1.9f, 1.9f);
        People = g.root.gameObject.GetComponentsInChildren<Actor>().Count;
    }

    public void End()
    {
        c.Abort();
        c.Cleanup();
        var p = c.Player();
        if (p != null) World.Teleport(p, playerPos, playerYaw);
    }
}
