using System.Numerics;

/// <summary>The election of 1841 for the benchmark: chapter 13's crowd round the felt laid out before the player (the
/// nine banners with their bearers, Кенесары on the raised felt with its four holders, the dust behind), with the
/// player under the Елек banner between Тұрсын and his two horses, looking at the felt; in autumn. It runs on a
/// mission context of its own; <see cref="End"/> takes it down and puts the player and the season back.</summary>
public sealed class ElectionScene
{
    public readonly MissionCtx c = new(new Ch13Game());
    Vector3 playerPos;
    float playerYaw, burn;
    SeasonKind season;

    /// <summary>The people and horses of the scene (the player not counted).</summary>
    public int People { get; private set; }
    public int Horses { get; private set; }

    public static ElectionScene Build()
    {
        var s = new ElectionScene();
        s.Make();
        return s;
    }

    void Make()
    {
        season = Season.Current; burn = Season.Burn;
        Season.Apply(SeasonKind.Autumn, 0);
        var p = c.Player();
        if (p != null) { playerPos = p.position; playerYaw = p.Heading; }
        // a fixed draw of the Елек banner's slot, so every measure sees the same crowd
        var run = new Ch13Game.Drive(c, Ch13Game.Settings.Default, null, Ch13Game.Frame(c.Ground, p)) { rng = new Random(7) };
        var centre = run.Gathering(out _);
        run.Under(centre);
        FeltRaise.Start(run.cloth, 0.01f, 1.8f, 1.8f);
        People = run.electionRoot.gameObject.GetComponentsInChildren<Actor>().Count;
        Horses = run.electionRoot.gameObject.GetComponentsInChildren<HorseMover>().Count;
    }

    public void End()
    {
        c.Abort();
        c.Cleanup();
        Season.Apply(season, burn);
        var p = c.Player();
        if (p != null) World.Teleport(p, playerPos, playerYaw);
    }
}
