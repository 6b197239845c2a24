/// <summary>Resources by path. Text files live under the game's Resources folder; pictures, the font
/// and other made-in-code assets come from providers the game registers. Missing ones answer null.</summary>
public static class Resources
{
    static readonly Dictionary<string, Func<object>> providers = new(StringComparer.Ordinal);
    static readonly Dictionary<string, object> cache = new(StringComparer.Ordinal);

    /// <summary>Folder of the resource files.</summary>
    public static string Root = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Registers a maker for a path; it runs once, on first load.</summary>
    public static void Provide(string path, Func<object> maker)
    {
        lock (cache) { providers[path] = maker; cache.Remove(path); }
    }

    static readonly List<(string prefix, Func<string, object> maker)> prefixProviders = new();

    /// <summary>Registers a maker for every path under a prefix ("Actors/"); it gets the full path and may answer null.</summary>
    public static void ProvidePrefix(string prefix, Func<string, object> maker)
    {
        lock (cache) { prefixProviders.Add((prefix, maker)); }
    }

    public static bool Has(string path) { lock (cache) return providers.ContainsKey(path) || FileFor(path) != null; }

    /// <summary>The asset at a path, or null when missing or of another type.</summary>
    public static T Load<T>(string path) where T : class
    {
        if (string.IsNullOrEmpty(path)) return null;
        object o;
        lock (cache)
        {
            if (!cache.TryGetValue(path, out o))
            {
                if (providers.TryGetValue(path, out var make))
                {
                    try { o = make(); }
                    catch (Exception e) { Log.Warning($"resource {path} failed: {e.Message}"); o = null; }
                }
                else if (prefixProviders.FindLast(p => path.StartsWith(p.prefix, StringComparison.Ordinal)) is { maker: not null } pp)
                {
                    try { o = pp.maker(path); }
                    catch (Exception e) { Log.Warning($"resource {path} failed: {e.Message}"); o = null; }
                }
                else if (typeof(T) == typeof(string) || typeof(T) == typeof(TextAsset)) o = LoadTextFile(path);
                cache[path] = o;
            }
        }
        if (o is TextAsset ta && typeof(T) == typeof(string)) return ta.text as T;
        if (o is string s && typeof(T) == typeof(TextAsset)) return new TextAsset(path, s) as T;
        return o as T;
    }

    /// <summary>The text of a text resource ("content" reads Resources/content.json), or null.</summary>
    public static string LoadText(string path) => Load<string>(path);

    static string FileFor(string path)
    {
        foreach (var ext in new[] { "", ".json", ".txt" })
        {
            var f = Path.Combine(Root, path + ext);
            if (File.Exists(f)) return f;
        }
        return null;
    }

    static object LoadTextFile(string path)
    {
        var f = FileFor(path);
        if (f == null) return null;
        try { return File.ReadAllText(f, System.Text.Encoding.UTF8); }
        catch (Exception e) { Log.Warning($"resource {path} unreadable: {e.Message}"); return null; }
    }

    /// <summary>Drops cached assets (tests).</summary>
    public static void ClearCache() { lock (cache) cache.Clear(); }

    /// <summary>Forgets every provider and cached asset (a fresh engine for tests).</summary>
    public static void Reset() { lock (cache) { cache.Clear(); providers.Clear(); prefixProviders.Clear(); } }
}

/// <summary>A text resource.</summary>
public sealed class TextAsset
{
    public readonly string name, text;
    public TextAsset(string name, string text) { this.name = name; this.text = text; }
}
