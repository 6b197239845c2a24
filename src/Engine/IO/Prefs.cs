/// <summary>Stored preferences: int, float and string values by key, written through to
/// "prefs.json" in the configuration folder.</summary>
public static class Prefs
{
    sealed class Store
    {
        public Dictionary<string, int> ints = new();
        public Dictionary<string, float> floats = new();
        public Dictionary<string, string> strings = new();
    }

    static Store store;
    static string file;

    static Store S
    {
        get
        {
            if (store != null) return store;
            file = Path.Combine(Application.ConfigPath, "prefs.json");
            store = new Store();
            if (File.Exists(file))
            {
                try
                {
                    var loaded = Json.Deserialize<Store>(File.ReadAllText(file));
                    if (loaded != null)
                    {
                        store.ints = loaded.ints ?? new(); store.floats = loaded.floats ?? new(); store.strings = loaded.strings ?? new();
                    }
                }
                catch (Exception e) { Log.Warning("preferences unreadable, using defaults: " + e.Message); }
            }
            return store;
        }
    }

    internal static void Reload() { store = null; }

    public static bool HasKey(string key) => S.ints.ContainsKey(key) || S.floats.ContainsKey(key) || S.strings.ContainsKey(key);
    public static int GetInt(string key, int def = 0) => S.ints.TryGetValue(key, out var v) ? v : def;
    public static float GetFloat(string key, float def = 0) => S.floats.TryGetValue(key, out var v) ? v : S.ints.TryGetValue(key, out var i) ? i : def;
    public static string GetString(string key, string def = "") => S.strings.TryGetValue(key, out var v) ? v : def;

    public static void SetInt(string key, int v) { S.floats.Remove(key); S.strings.Remove(key); S.ints[key] = v; Save(); }
    public static void SetFloat(string key, float v) { S.ints.Remove(key); S.strings.Remove(key); S.floats[key] = v; Save(); }
    public static void SetString(string key, string v) { S.ints.Remove(key); S.floats.Remove(key); S.strings[key] = v ?? ""; Save(); }
    public static void DeleteKey(string key) { S.ints.Remove(key); S.floats.Remove(key); S.strings.Remove(key); Save(); }

    /// <summary>Writes the store atomically (temporary file, then rename).</summary>
    public static void Save()
    {
        var s = S;
        try
        {
            var tmp = file + ".tmp";
            File.WriteAllText(tmp, Json.Serialize(s, true));
            File.Move(tmp, file, true);
        }
        catch (Exception e) { Log.Warning("preferences not saved: " + e.Message); }
    }
}
