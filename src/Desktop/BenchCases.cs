/// <summary>The scenes the benchmark measures in turn (`-benchCase NAME` measures one): the bare world, a crowd of
/// people and horses in view, the herd drive with its whole group and a burning fire line, chapter 9's herd at
/// the fire road with the front behind it, chapter 6's gathering of the three zhuz round the raised felt, and
/// chapter 10's gathering of three detachments riding in, chapter 13's election crowd with its nine banners, chapter 16's volost election at the white yurt, and chapter 14's herd of 1847 with its banner and twelve sheep.</summary>
public static class BenchCases
{
    public const string Plain = "plain", Crowd = "crowd", Herd = "herd", FireRoad = "fireroad", Gathering = "gathering", Rally = "rally", Election = "election", Volost = "volost", Flock = "flock";
    public static readonly string[] Names = { Plain, Crowd, Herd, FireRoad, Gathering, Rally, Election, Volost, Flock };

    static BenchCrowd crowd;
    static HerdScene herd;
    static GatheringScene gathering;
    static RallyScene rally;
    static ElectionScene election;
    static VolostScene volost;
    static FlockScene flock;

    /// <summary>True while a case holds the view still (the sweep would turn the group out of sight).</summary>
    public static bool HoldsView => herd != null || gathering != null || rally != null || election != null || volost != null || flock != null;

    /// <summary>Sets up the case, taking down the one before.</summary>
    public static void Begin(string name)
    {
        if (crowd != null) { GameObject.Destroy(crowd.gameObject); crowd = null; }
        herd?.End();
        herd = null;
        gathering?.End();
        gathering = null;
        rally?.End();
        rally = null;
        election?.End();
        election = null;
        volost?.End();
        volost = null;
        flock?.End();
        flock = null;
        if (name == Crowd) crowd = BenchCrowd.Create();
        else if (name == Herd) herd = HerdScene.Build(fire: true);
        else if (name == FireRoad) herd = HerdScene.FireRoad();
        else if (name == Gathering) gathering = GatheringScene.Build();
        else if (name == Rally) rally = RallyScene.Build();
        else if (name == Election) election = ElectionScene.Build();
        else if (name == Volost) volost = VolostScene.Build();
        else if (name == Flock) flock = FlockScene.Build(overlay: true);
    }

    /// <summary>The case's own line for the report: for the herd, the bytes the group's update allocates over 600
    /// steady frames.</summary>
    public static void Report(string name)
    {
        if (name == Gathering && gathering != null)
            Console.WriteLine($"bench gathering: {gathering.People} people round the felt and the player, the view held on the felt");
        if (name == Election && election != null)
            Console.WriteLine($"bench election: {election.People} people and {election.Horses} horses round the felt and nine banners, the view held on the felt");
        if (name == Volost && volost != null)
            Console.WriteLine($"bench volost: {volost.People} people at the yurt and in the aul, the view held across the gathering");
        if (name == Flock && flock?.Flock != null)
        {
            for (int i = 0; i < 30; i++) flock.Flock.Step(1 / 60f, i / 60f);
            long was = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 600; i++) flock.Flock.Step(1 / 60f, i / 60f);
            Console.WriteLine($"bench flock: {flock.Count} people, horses and sheep behind the white banner; the sheep's update allocated {GC.GetAllocatedBytesForCurrentThread() - was} bytes in 600 frames");
        }
        if ((name != Herd && name != FireRoad) || herd?.Drive == null) return;
        for (int i = 0; i < 30; i++) herd.Drive.Tick(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) herd.Drive.Tick(1 / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"bench {name}: a drive of {herd.Drive.Members.Count} members and a burning fire line; its update allocated {bytes} bytes in 600 frames");
    }
}
