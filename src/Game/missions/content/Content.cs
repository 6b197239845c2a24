/// <summary>The textbook content, read once from the "content" resource, and its look-ups.</summary>
public static partial class Content
{
    static ContentData data;
    static Dictionary<string, string> names;
    static readonly Dictionary<string, Texture> portraits = new();

    public static ContentData Data => data ??= Load();

    static ContentData Load()
    {
        var text = Resources.LoadText("content");
        ContentData d = null;
        if (text == null) Log.Error($"content: the resource \"content.json\" is missing from {Resources.Root}; the book is empty");
        else
        {
            try { d = Json.Deserialize<ContentData>(text); }
            catch (Exception e) { Log.Warning("content unreadable, using empty content: " + Log.Quote(e.Message)); }
        }
        d ??= new ContentData();
        d.chapters ??= new(); d.people ??= new();
        return d;
    }

    /// <summary>Forgets the loaded content (tests).</summary>
    public static void Reset() { data = null; names = null; portraits.Clear(); questionIndex = null; }

    public static Chapter Chapter(string id)
    {
        // looked up every frame by the givers: no closure
        var list = Data.chapters;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].id == id) return list[i];
        return null;
    }

    public static string NameOf(string who)
    {
        if (names == null)
        {
            names = new();
            foreach (var p in Data.people) if (p != null) names[p.key ?? ""] = p.name;
        }
        if (who == null) return null;
        return names.TryGetValue(who, out var n) ? n : who;
    }

    public static Texture Portrait(string who)
    {
        if (string.IsNullOrEmpty(who)) return null;
        if (portraits.TryGetValue(who, out var t)) return t;
        t = Resources.Load<Texture>("Portraits/" + who);
        portraits[who] = t;
        return t;
    }

    public static string RandomFact()
    {
        var all = new List<string>();
        foreach (var c in Data.chapters)
            if (c?.kosh?.facts != null) all.AddRange(c.kosh.facts.Where(f => f != null));
        return all.Count == 0 ? "" : all[Rng.Range(0, all.Count)];
    }

    public static QuizMap Map(string key) => Data.maps?.FirstOrDefault(m => m != null && m.key == key);
}
