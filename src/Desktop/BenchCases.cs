/// <summary>Named scenes the benchmark measures instead of the bare world (`-benchCase NAME`).</summary>
public static class BenchCases
{
    public const string Herd = "herd";
    public static readonly string[] Names = { Herd };

    static HerdScene herd;

    /// <summary>True while a case holds the view still (the sweep would turn the group out of sight).</summary>
    public static bool HoldsView => herd != null;

    /// <summary>Sets up the case once the world is shown; false for an unknown name.</summary>
    public static bool Begin(string name)
    {
        if (name == null) return true;
        if (name != Herd) { Log.Error($"bench: unknown case \"{name}\" (the cases are {string.Join(", ", Names)})"); return false; }
        herd = HerdScene.Build(fire: true);
        return true;
    }

    /// <summary>The case's own line for the report: bytes the group's update allocates over 600 steady frames.</summary>
    public static void Report()
    {
        if (herd?.Drive == null) return;
        for (int i = 0; i < 30; i++) herd.Drive.Tick(1 / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++) herd.Drive.Tick(1 / 60f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine($"bench: herd drive of {herd.Drive.Members.Count} members and a burning fire line; its update allocated {bytes} bytes in 600 frames");
    }
}
