/// <summary>The scenes the benchmark measures in turn (`-benchCase NAME` measures one): the bare world, a crowd of
/// people and horses in view, the herd drive with its whole group and a burning fire line, and chapter 9's herd at
/// the fire road with the front behind it.</summary>
public static class BenchCases
{
    public const string Plain = "plain", Crowd = "crowd", Herd = "herd", FireRoad = "fireroad";
    public static readonly string[] Names = { Plain, Crowd, Herd, FireRoad };

    static BenchCrowd crowd;
    static HerdScene herd;

    /// <summary>True while a case holds the view still (the sweep would turn the group out of sight).</summary>
    public static bool HoldsView => herd != null;

    /// <summary>Sets up the case, taking down the one before.</summary>
    public static void Begin(string name)
    {
        if (crowd != null) { GameObject.Destroy(crowd.gameObject); crowd = null; }
        herd?.End();
        herd = null;
        if (name == Crowd) crowd = BenchCrowd.Create();
        else if (name == Herd) herd = HerdScene.Build(fire: true);
        else if (name == FireRoad) herd = HerdScene.FireRoad();
    }

    /// <summary>The case's own line for the report: for the herd, the bytes the group's update allocates over 600
    /// steady frames.</summary>
    public static void Report(string name)
    {
        if ((name != Herd && name != FireRoad) || herd?.Drive == null) return;
        for (int i = 0; i < 30; i++) herd.Drive.Tick(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) herd.Drive.Tick(1 / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"bench {name}: a drive of {herd.Drive.Members.Count} members and a burning fire line; its update allocated {bytes} bytes in 600 frames");
    }
}
