/// <summary>The map descriptions under Resources/maps and their scenes.</summary>
public static class MapScenes
{
    public const string Folder = "maps";
    static readonly Dictionary<string, MapDesc> byId = new(StringComparer.Ordinal);

    public static IReadOnlyCollection<MapDesc> All => byId.Values;

    /// <summary>Reads every description and registers its scene. A file that is not valid JSON or lacks
    /// required fields is logged and skipped. Returns how many scenes were registered.</summary>
    public static int RegisterAll()
    {
        byId.Clear();
        var dir = Path.Combine(Resources.Root, Folder);
        var read = TakeAhead(dir) ?? Read(dir);
        if (read == null) { Log.Warning("no map descriptions in " + dir); return 0; }
        int count = 0;
        foreach (var (file, desc, warning) in read)
        {
            if (warning != null) Log.Warning(warning);
            if (desc == null) continue;
            if (byId.ContainsKey(desc.id)) { Log.Warning($"map {file}: id {desc.id} given twice, skipped"); continue; }
            byId[desc.id] = desc;
            var d = desc;
            SceneManager.Register(d.scene, scene => MapSceneBuilder.Build(d));
            count++;
        }
        return count;
    }

    static (string dir, Task<List<(string file, MapDesc desc, string warning)>> task) ahead;

    /// <summary>Starts reading every description on a worker thread (the start does it while the window opens), for
    /// the <see cref="RegisterAll"/> that follows.</summary>
    public static void ReadAhead()
    {
        var dir = Path.Combine(Resources.Root, Folder);
        ahead = (dir, Task.Run(() => Read(dir)));
    }

    static List<(string file, MapDesc desc, string warning)> TakeAhead(string dir)
    {
        var (of, task) = ahead;
        ahead = default;
        return task != null && of == dir ? task.GetAwaiter().GetResult() : null;
    }

    /// <summary>Each file in name order with its description, or the warning that skips it; null without the folder.</summary>
    static List<(string file, MapDesc desc, string warning)> Read(string dir)
    {
        if (!Directory.Exists(dir)) return null;
        var read = new List<(string, MapDesc, string)>();
        foreach (var path in Directory.GetFiles(dir, "*.json").OrderBy(f => f, StringComparer.Ordinal))
        {
            string file = Path.GetFileName(path), text;
            try { text = File.ReadAllText(path, System.Text.Encoding.UTF8); }
            catch (Exception e) { read.Add((file, null, $"map {file} unreadable: {e.Message}")); continue; }
            var desc = Parse(text, file, out var warning);
            read.Add((file, desc, warning));
        }
        return read;
    }

    /// <summary>A description from JSON text, or null (with a warning naming the source) when unusable.</summary>
    public static MapDesc Parse(string text, string source)
    {
        var d = Parse(text, source, out var warning);
        if (warning != null) Log.Warning(warning);
        return d;
    }

    static MapDesc Parse(string text, string source, out string warning)
    {
        warning = null;
        MapDesc d;
        try { d = Json.Deserialize<MapDesc>(text ?? ""); }
        catch (Exception e) { warning = $"map {source}: invalid JSON, skipped: {e.Message}"; return null; }
        var problem = d == null ? "empty" : d.Problem();
        if (problem != null) { warning = $"map {source}: {problem}, skipped"; return null; }
        return d;
    }

    /// <summary>The registered description of a map id, or null.</summary>
    public static MapDesc Get(string id) => id != null && byId.TryGetValue(id, out var d) ? d : null;

    /// <summary>The description of a map id: the registered one, or read from maps/&lt;id&gt;.json.</summary>
    public static MapDesc Load(string id)
    {
        var d = Get(id);
        if (d != null || id == null) return d;
        var text = Resources.LoadText(Folder + "/" + id);
        if (text == null) { Log.Warning("no map description " + id); return null; }
        d = Parse(text, id + ".json");
        if (d != null) byId[d.id] = d;
        return d;
    }

    public static MapDesc ForScene(string scene) => scene == null ? null : byId.Values.FirstOrDefault(d => d.scene == scene);
}
