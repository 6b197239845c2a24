using System.Numerics;
using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>The per-chapter cast and story configuration read once from the "variety" resource, and the small
/// operations the guides, the story formats and a few chapter missions share: portraits with a fallback, a free
/// place near a named spot, the generic speaker roles, and text operations over the content's rich text.</summary>
public static partial class Variety
{
    public const string Resource = "variety";
    /// <summary>The hub storyteller's fire: where a person stands when neither the spot nor an alias exists.</summary>
    public const string HubFire = "JyrauFire";

    static Dictionary<string, VarietyChapter> byId;
    static string readText;
    static bool read;

    /// <summary>Spot aliases: a configured spot that the loaded map lacks is replaced by the first alias it has.</summary>
    public static readonly IReadOnlyDictionary<string, string[]> alias = new Dictionary<string, string[]>(StringComparer.Ordinal)
    {
        ["Kerme"] = new[] { "Kerme", "KhanYurt", "Bazaar", "FortGate", "Embassy", "Camp" },
        ["Kotan"] = new[] { "Gathering", "Maidan", "OathGround", "Aul", "Camp", "Council" },
        ["Loom"] = new[] { "KaratauAul", "Aul", "Camp", "Qystau", "Herd" },
        ["Sore"] = new[] { "KaratauAul", "Aul", "Camp", "Qystau", "Garden" },
        ["FeltWork"] = new[] { "KaratauAul", "Aul", "Camp", "Qystau" },
        ["MsgStop"] = new[] { "Road", "Arrive", "Gate", "GuardPost" },
        ["MsgStart"] = new[] { "Arrive", "Road" },
        ["KoshPoint"] = new[] { "Road", "Arrive", "CattleRoute" },
        ["Daulet"] = new[] { "AqsaqalAt" },
        ["DauletGo"] = new[] { "AqsaqalAt" },
        ["Amir"] = new[] { "Bazaar", "Maidan", "Gathering" },
        ["AmirGo"] = new[] { "Bazaar", "Maidan", "Gathering" },
    };

    /// <summary>Speaker roles that belong to some person of that kind rather than to a named figure.</summary>
    public static readonly IReadOnlySet<string> generic = new HashSet<string>(StringComparer.Ordinal)
    {
        "jyrau", "elder", "warrior", "officer", "cossack", "merchant", "worker", "settler", "messenger",
        "apa", "girl", "uishi", "ershi", "smith", "bi", "bolys", "mullah", "farmer",
    };

    // made by the source generator on first use (the start reads the configuration without them), compiling nothing
    public static Regex Tags => TagsRegex();
    public static Regex Bold => BoldRegex();
    public static Regex Num => NumRegex();
    [GeneratedRegex("<[^>]+>")] private static partial Regex TagsRegex();
    [GeneratedRegex("<b>(.*?)</b>", RegexOptions.Singleline)] private static partial Regex BoldRegex();
    [GeneratedRegex(@"\d+")] private static partial Regex NumRegex();

    // ---- configuration ----

    /// <summary>Chapter id → entry. Read on first use; read again only when the resource text itself is replaced
    /// (a fresh engine in tests).</summary>
    public static IReadOnlyDictionary<string, VarietyChapter> All
    {
        get
        {
            var text = Resources.LoadText(Resource);
            if (read && ReferenceEquals(text, readText)) return byId;
            read = true;
            readText = text;
            var early = ahead?.GetAwaiter().GetResult();
            ahead = null;
            if (text == null) Log.Error($"variety: the resource \"{Resource}.json\" is missing from {Resources.Root}; no chapter guides or story formats");
            byId = early is { text: { } t } && ReferenceEquals(t, text) ? early.Value.read : Load(text);
            return byId;
        }
    }

    static Task<(string text, Dictionary<string, VarietyChapter> read)> ahead;

    /// <summary>Starts reading the configuration on a worker thread (the start does it while the window opens); the
    /// first use on the main thread takes that reading when the resource text is still the same.</summary>
    public static void ReadAhead()
    {
        if (read || ahead != null) return;
        ahead = Task.Run(() =>
        {
            var text = Resources.LoadText(Resource);
            return (text, text != null ? Load(text) : null);
        });
    }

    /// <summary>Forgets the loaded configuration.</summary>
    public static void Reset() { byId = null; readText = null; read = false; ahead = null; }

    /// <summary>Entries in order, a later one with the same id replacing an earlier one. A missing resource gives
    /// none; an unreadable one is logged, and entries read before a bad one stay.</summary>
    public static Dictionary<string, VarietyChapter> Load(string text)
    {
        var map = new Dictionary<string, VarietyChapter>(StringComparer.Ordinal);
        if (text == null) return map;
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("the root is not an object");
            if (!doc.RootElement.TryGetProperty("chapters", out var chapters) || chapters.ValueKind == JsonValueKind.Null) return map;
            if (chapters.ValueKind != JsonValueKind.Array) throw new FormatException("\"chapters\" is not a list");
            int i = 0;
            foreach (var el in chapters.EnumerateArray())
            {
                i++;
                if (el.ValueKind == JsonValueKind.Null) continue;
                VarietyChapter c;
                try { c = Json.Deserialize<VarietyChapter>(el.GetRawText()); }
                catch (Exception e)
                {
                    // one bad chapter does not take the others with it
                    Log.Warning($"variety unreadable at chapter entry {i}, skipped: {Log.Quote(e.Message)}");
                    continue;
                }
                if (c != null && !string.IsNullOrEmpty(c.id)) map[c.id] = c;
            }
        }
        catch (Exception e)
        {
            Log.Warning("variety unreadable, no chapter guides or story formats: " + Log.Quote(e.Message));
        }
        return map;
    }

    public static VarietyChapter Of(string chapter)
        => chapter != null && All.TryGetValue(chapter, out var c) ? c : null;

    /// <summary>The chapter's guide, or null (no entry, no guide, or a guide without a name).</summary>
    public static GuideCfg Guide(string chapter) => Named(Of(chapter)?.guide);

    /// <summary>The chapter's game guide, under the same rule as <see cref="Guide"/>.</summary>
    public static GuideCfg GameBy(string chapter) => Named(Of(chapter)?.gameBy);

    static GuideCfg Named(GuideCfg g) => g != null && !string.IsNullOrEmpty(g.name) ? g : null;

    /// <summary>The chapter's story configuration, or null (no entry, no story, or no format name).</summary>
    public static StoryCfg Story(string chapter)
    {
        var s = Of(chapter)?.story;
        return s != null && !string.IsNullOrEmpty(s.fmt) ? s : null;
    }

    // ---- world ----

    /// <summary>The key when a portrait exists for it, else the fallback when set, else the key.</summary>
    public static string Pic(string key, string fallback)
    {
        if (!string.IsNullOrEmpty(key) && Content.Portrait(key) != null) return key;
        return !string.IsNullOrEmpty(fallback) ? fallback : key;
    }

    /// <summary>True when the scene object "Spot_" + spot exists (no warning when it does not).</summary>
    public static bool Exists(string spot) => !string.IsNullOrEmpty(spot) && GameObject.Find("Spot_" + spot) != null;

    /// <summary>A ground point near a named spot: the spot itself, else its first alias on the map, else the hub
    /// fire, else the origin; moved by <paramref name="off"/> (x, z), or by 3 m on x and z when the spot is a
    /// substitute, then to the first clear place around it.</summary>
    public static Vector3 Spot(string name, float[] off)
    {
        GameObject spot = null;
        bool exact = false;
        if (!string.IsNullOrEmpty(name))
        {
            if (Exists(name)) { spot = World.Spot(name); exact = spot != null; }
            else if (alias.TryGetValue(name, out var names))
                foreach (var a in names)
                    if (Exists(a)) { spot = World.Spot(a); break; }
        }
        if (spot == null) spot = World.Spot(HubFire);
        var p = spot != null ? spot.transform.position : Vector3.Zero;
        if (off != null && off.Length >= 2) { p.X += off[0]; p.Z += off[1]; }
        else if (!exact) { p.X += 3; p.Z += 3; }       // not on the substitute's own mark
        return World.Ground(Free(p));
    }

    /// <summary>The first clear point on rings of 2.5 m steps (1, 8, 16 … 40 points, out to 12.5 m) around p;
    /// p itself when none is clear.</summary>
    public static Vector3 Free(Vector3 p)
    {
        for (int i = 0; i <= 5; i++)
        {
            int count = i == 0 ? 1 : 8 * i;
            float radius = 2.5f * i;
            for (int j = 0; j < count; j++)
            {
                float a = 2 * MathF.PI * (i * 0.5f + j) / count;
                var q = new Vector3(p.X + radius * MathF.Cos(a), p.Y, p.Z + radius * MathF.Sin(a));
                if (Clear(q)) return q;
            }
        }
        return p;
    }

    public const float ClearRadius = 1.8f;
    /// <summary>How far from the hub fire a person is placed (m).</summary>
    public const float FireClear = 1.2f;

    /// <summary>No active person and no interactable within 1.8 m of q on the ground plane, and q neither on a
    /// yurt (nor within half a metre of its wall) nor in the hub fire.</summary>
    public static bool Clear(Vector3 q)
    {
        if (YurtInterior.Covers(q, 0.5f)) return false;
        var fire = HubGivers.I != null ? HubGivers.I.fire : null;
        if (fire != null && Flat(fire.transform.position - q) < FireClear) return false;
        foreach (var a in NameTags.People)
            if (a != null && a.enabled && a.gameObject.ActiveInHierarchy && Flat(a.transform.position - q) < ClearRadius) return false;
        foreach (var it in Interactable.All)
            if (it != null && Flat(it.transform.position - q) < ClearRadius) return false;
        return true;
    }

    public static float Flat(Vector3 d) => Mathx.FlatLength(d);

    public static bool Generic(string who) => who != null && generic.Contains(who);

    // ---- text ----

    /// <summary>The text without tags, doubled guillemets made single, trimmed.</summary>
    public static string Plain(string rich)
    {
        if (string.IsNullOrEmpty(rich)) return "";
        return Tags.Replace(rich, "").Replace("««", "«").Replace("»»", "»").Trim();
    }

    public const int SentenceMax = 170;

    /// <summary>The plain text up to the first '.', '!' or '?' at index 20 or later that ends the text or is
    /// followed by a space; over 170 characters it is cut to 167 and ends in "…".</summary>
    public static string FirstSentence(string rich)
    {
        var t = Plain(rich);
        for (int i = 20; i < t.Length; i++)
        {
            char ch = t[i];
            if ((ch == '.' || ch == '!' || ch == '?') && (i == t.Length - 1 || t[i + 1] == ' ')) { t = t.Substring(0, i + 1); break; }
        }
        t = t.Trim();
        if (t.Length > SentenceMax) t = t.Substring(0, SentenceMax - 3).TrimEnd() + "…";
        return t;
    }

    static readonly char[] KeyTrim = { '«', '»', ' ', ',', '.' };

    /// <summary>The distinct bold phrases of a text, plain and trimmed, 1 to 40 characters long, at most max.</summary>
    /// <summary>The key phrase a bold span offers: its plain text without quotes, spaces, commas and full stops.</summary>
    public static string KeyOf(string boldInner) => Plain(boldInner).Trim(KeyTrim);

    public static List<string> Keys(string rich, int max)
    {
        var keys = new List<string>();
        if (string.IsNullOrEmpty(rich) || max <= 0) return keys;
        foreach (Match m in Bold.Matches(rich))
        {
            var k = KeyOf(m.Groups[1].Value);
            if (k.Length >= 1 && k.Length <= 40 && !keys.Contains(k)) keys.Add(k);
            if (keys.Count >= max) break;
        }
        return keys;
    }

    /// <summary>The pages named by a source note ("с. 12–14, 20"): per comma-separated segment the first number,
    /// or the whole range to a second number that is not smaller and at most 20 pages on.</summary>
    public static HashSet<int> Pages(string src)
    {
        var pages = new HashSet<int>();
        if (string.IsNullOrEmpty(src)) return pages;
        foreach (var seg in src.Split(','))
        {
            var nums = Num.Matches(seg);
            if (nums.Count == 0 || !int.TryParse(nums[0].Value, out int a)) continue;
            if (nums.Count > 1 && int.TryParse(nums[1].Value, out int b) && b >= a && b - a <= 20)
                for (int p = a; p <= b; p++) pages.Add(p);
            else pages.Add(a);
        }
        return pages;
    }

    public static bool Overlap(ISet<int> a, ISet<int> b) => a != null && b != null && a.Overlaps(b);
}
