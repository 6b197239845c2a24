/// <summary>The textbook content, read once from the "content" resource, and its look-ups.</summary>
public static partial class Content
{
    static ContentData data;
    static Dictionary<string, string> names;
    static Dictionary<string, string> keysByName;
    static readonly Dictionary<string, Texture> portraits = new(), figures = new();

    public static ContentData Data => data ??= Take();

    static Task<ContentData> ahead;

    /// <summary>Starts reading the content on a worker thread (the start does it while the window opens); the first
    /// use on the main thread takes that reading.</summary>
    public static void ReadAhead()
    {
        if (data == null) ahead ??= Task.Run(Load);
    }

    static ContentData Take()
    {
        var a = ahead;
        ahead = null;
        return a != null ? a.GetAwaiter().GetResult() : Load();
    }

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
    public static void Reset() { data = null; ahead = null; names = null; keysByName = null; portraits.Clear(); figures.Clear(); questionIndex = null; }

    public static Chapter Chapter(string id)
    {
        // looked up every frame by the givers: no closure
        var list = Data.chapters;
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && list[i].id == id) return list[i];
        return null;
    }

    /// <summary>The narrator's voice: a line in it that names one of the people is spoken by that person.</summary>
    public const string NarratorKey = "narrator";

    /// <summary>Whose portrait a line shows: its speaker key, but for a narrated line that gives the name of one of
    /// the people (a chapter's storyteller: Сандуғаш, Болат, Елтай ата…), that person's key, so face and name agree.</summary>
    public static string PortraitKey(Line line)
    {
        if (line == null) return null;
        if (line.who != NarratorKey || string.IsNullOrEmpty(line.name)) return line.who;
        if (keysByName == null)
        {
            keysByName = new();
            foreach (var p in Data.people)
                if (p != null && !string.IsNullOrEmpty(p.name) && !string.IsNullOrEmpty(p.key)) keysByName.TryAdd(p.name, p.key);
            // a first name also finds the one person named with a title after it ("Елтай" for "Елтай ата")
            foreach (var p in Data.people)
            {
                int space = p?.name?.IndexOf(' ') ?? -1;
                if (space > 0 && !string.IsNullOrEmpty(p.key)) keysByName.TryAdd(p.name.Substring(0, space), p.key);
            }
        }
        return keysByName.TryGetValue(line.name, out var k) ? k : line.who;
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

    public static Texture Portrait(string who) => Cached(portraits, "Portraits/", who);

    /// <summary>A person's bust on a transparent ground (cached), or null.</summary>
    public static Texture Figure(string who) => Cached(figures, "Figures/", who);

    static Texture Cached(Dictionary<string, Texture> cache, string prefix, string who)
    {
        if (string.IsNullOrEmpty(who)) return null;
        if (cache.TryGetValue(who, out var t)) return t;
        t = Resources.Load<Texture>(prefix + who);
        cache[who] = t;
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
