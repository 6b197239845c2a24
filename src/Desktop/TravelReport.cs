/// <summary>`-travelReport MAPS`: once the world is shown, travels to each map in turn and reports on every arrival,
/// after the world has settled (as a pupil's game would be, no collection forced), the process's resident memory, the managed heap and what the back end holds, so
/// memory that grows with travel shows (a map visited again should take what it took the first time).</summary>
public sealed class TravelReport
{
    /// <summary>Frames a map is shown before its memory is read.</summary>
    public const int SettleFrames = 300;

    readonly string[] maps;
    readonly Dictionary<string, long> firstResident = new();
    int next = -1, wait = SettleFrames;

    /// <summary>1 when a travel could not start.</summary>
    public int ExitCode { get; private set; }

    public TravelReport(string[] maps) => this.maps = maps;

    /// <summary>Called once per frame once the world is shown; true when the report is done.</summary>
    public bool Step()
    {
        if (MapTravel.Travelling || LoadingScreen.Any || !MapRegistry.IsMapScene(SceneManager.ActiveScene)) return false;
        if (--wait > 0) return false;
        string id = MapRegistry.Current.id;
        long rss = Resident();
        string held = Engine.Backend is RaylibBackend rb ? $", {rb.CachedMeshes} meshes and {rb.CachedTextures} textures uploaded" : "";
        string again = firstResident.TryGetValue(id, out long was) && was > 0 ? $" ({(double)rss / was:0.00} of the first visit)" : "";
        if (!firstResident.ContainsKey(id)) firstResident[id] = rss;
        Console.WriteLine($"travel: on {id}: resident {rss / (1024.0 * 1024):0} MiB{again} ({Status("RssAnon:")} anonymous, {Status("RssFile:")} mapped files), managed heap {GC.GetTotalMemory(false) / (1024.0 * 1024):0} MiB (committed {GC.GetGCMemoryInfo().TotalCommittedBytes / (1024.0 * 1024):0} MiB){held}");
        // a map named where the pupil already is (the start map first, say) is the arrival just reported
        do next++; while (next < maps.Length && maps[next] == id);
        if (next == maps.Length) return true;
        if (!MapTravel.Go(maps[next]))
        {
            Log.Error($"travel: the map {maps[next]} cannot be travelled to from {id}");
            ExitCode = 1;
            return true;
        }
        wait = SettleFrames;
        return false;
    }

    /// <summary>The process's resident set in bytes (Linux), else its working set.</summary>
    static long Resident() => StatusKb("VmRSS:") is long kb and >= 0 ? kb * 1024 : Environment.WorkingSet;

    static string Status(string key) => StatusKb(key) is long kb and >= 0 ? $"{kb / 1024.0:0} MiB" : "?";

    /// <summary>A value of /proc/self/status in kB, or -1.</summary>
    static long StatusKb(string key)
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith(key, StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(key.Length).Trim().TrimEnd("kB").Trim());
        }
        catch (IOException) { }
        return -1;
    }
}
