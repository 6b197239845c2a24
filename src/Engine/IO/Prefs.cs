using System.Text.Json;

/// <summary>Stored preferences: int, float and string values by key, written through to
/// "prefs.json" in the configuration folder. A value outside the range given for its key (or not a finite number)
/// reads as the caller's default, with one warning.</summary>
public static class Prefs
{
    public const string FileName = "prefs.json";
    public const string UnreadablePrefix = "preferences unreadable, using defaults: ";
    public const string NotSavedPrefix = "preferences not saved: ";

    sealed class Store
    {
        public Dictionary<string, int> ints = new();
        public Dictionary<string, float> floats = new();
        public Dictionary<string, string> strings = new();
    }

    static Store store;
    static string file;
    static bool inMemory;
    static readonly StoredFile stored = new("preferences", UnreadablePrefix, NotSavedPrefix, () => files);
    static readonly StoreFiles files = new();
    static readonly Dictionary<string, (float min, float max)> ranges = new(StringComparer.Ordinal);
    static readonly HashSet<string> warnedKeys = new(StringComparer.Ordinal);

    static Store S
    {
        get
        {
            if (store != null) return store;
            store = new Store();
            if (!Application.ConfigFolderUsable) return store;   // said once by Application
            file = Path.Combine(Application.ConfigPath, FileName);
            var text = stored.Read(file, () => DateTime.UtcNow);
            if (text != null)
            {
                try { Parse(text, store); }
                catch (Exception e) when (e is JsonException or FormatException)
                {
                    store = new Store();
                    stored.Unparsable(file, e, () => DateTime.UtcNow);
                }
            }
            return store;
        }
    }

    /// <summary>Reads the three sections entry by entry: a value of the wrong kind (NaN, Infinity, text where a number
    /// belongs) is dropped with a warning and the rest are kept.</summary>
    static void Parse(string text, Store into)
    {
        using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
        foreach (var section in doc.RootElement.EnumerateObject())
        {
            if (section.Value.ValueKind != JsonValueKind.Object) continue;
            foreach (var e in section.Value.EnumerateObject())
            {
                var v = e.Value;
                bool ok = section.Name switch
                {
                    "ints" => v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) && Add(into.ints, e.Name, i),
                    "floats" => v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) && Add(into.floats, e.Name, f),
                    "strings" => v.ValueKind == JsonValueKind.String && Add(into.strings, e.Name, v.GetString()),
                    _ => true,
                };
                if (!ok) Log.Warning($"preference \"{Log.Quote(e.Name)}\" has the unusable value {Log.Quote(v.GetRawText())}; its default is used");
            }
        }
    }

    static bool Add<T>(Dictionary<string, T> d, string key, T v) { d[key] = v; return true; }

    /// <summary>Reads the file again on next use, as a fresh start does (also writing through again).</summary>
    internal static void Reload() { store = null; inMemory = false; warnedKeys.Clear(); stored.Forget(); }

    /// <summary>From now on nothing is written for the rest of the process (autopilot and smoke runs): values set
    /// stay in memory; the pupil's file is still read.</summary>
    public static void KeepInMemory() => inMemory = true;
    public static bool InMemory => inMemory;

    /// <summary>The range a numeric key must lie in; values outside it read as the caller's default.</summary>
    public static void Limit(string key, float min, float max) => ranges[key] = (min, max);

    static bool Usable(string key, float v)
    {
        if (float.IsFinite(v) && (!ranges.TryGetValue(key, out var r) || (v >= r.min && v <= r.max))) return true;
        if (warnedKeys.Add(key))
        {
            string range = ranges.TryGetValue(key, out var q) ? $" (range {q.min}..{q.max})" : "";
            Log.Warning($"preference \"{key}\" = {v} is out of range{range}; its default is used");
        }
        return false;
    }

    public static bool HasKey(string key) => S.ints.ContainsKey(key) || S.floats.ContainsKey(key) || S.strings.ContainsKey(key);
    public static int GetInt(string key, int def = 0) => S.ints.TryGetValue(key, out var v) && Usable(key, v) ? v : def;
    public static float GetFloat(string key, float def = 0)
    {
        if (S.floats.TryGetValue(key, out var v)) return Usable(key, v) ? v : def;
        return S.ints.TryGetValue(key, out var i) && Usable(key, i) ? i : def;
    }
    public static string GetString(string key, string def = "") => S.strings.TryGetValue(key, out var v) ? v : def;

    public static void SetInt(string key, int v) { S.floats.Remove(key); S.strings.Remove(key); S.ints[key] = v; Save(); }
    public static void SetFloat(string key, float v)
    {
        if (!float.IsFinite(v)) { Log.Warning($"preference \"{key}\" not set: {v} is not a number"); return; }
        S.ints.Remove(key); S.strings.Remove(key); S.floats[key] = v; Save();
    }
    public static void SetString(string key, string v) { S.ints.Remove(key); S.floats.Remove(key); S.strings[key] = v ?? ""; Save(); }
    public static void DeleteKey(string key) { S.ints.Remove(key); S.floats.Remove(key); S.strings.Remove(key); Save(); }

    /// <summary>Writes the store atomically (temporary file flushed to disk, then rename), unless kept in memory.</summary>
    public static void Save()
    {
        var s = S;
        if (inMemory || file == null) return;
        stored.Write(file, Json.Serialize(s, true), () => DateTime.UtcNow);
    }
}
