using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>What the class server's answers change in the store: results it accepted leave the queue, and its class
/// reply replaces the class settings.</summary>
public static partial class Letters
{
    public const string BadReplyPrefix = "letter: bad class reply ";
    public const string IgnoredPrefix = "letters: ignored from the class server: ";
    /// <summary>Largest goal count taken from the class server.</summary>
    public const int MaxGoal = 1_000_000;

    static readonly Regex LettersObject = new("\"letters\"\\s*:\\s*\\{([^{}]*)\\}", RegexOptions.CultureInvariant);
    static readonly Regex PoolEntry = new("\"(ch\\d+)\"\\s*:\\s*\\[([^\\]]*)\\]", RegexOptions.CultureInvariant);
    static readonly Regex KindWord = new("\"([a-z]+)\"", RegexOptions.CultureInvariant);

    /// <summary>Removes each sent text from the queue (its first equal entry), then saves.</summary>
    public static void Sent(IEnumerable<string> sent)
    {
        var q = D.pending;
        foreach (var s in sent) q.Remove(s);
        Save();
    }

    /// <summary>Takes a class reply in; true when it held class settings and they were stored.</summary>
    public static bool ApplyServer(string json)
    {
        Cls cls;
        try
        {
            using var doc = JsonDocument.Parse(json ?? "");
            if (doc.RootElement.ValueKind != JsonValueKind.Object
                || !doc.RootElement.TryGetProperty("cls", out var c) || c.ValueKind != JsonValueKind.Object) return false;
            cls = Json.Deserialize<Cls>(c.GetRawText());
        }
        catch (Exception e)
        {
            Log.Warning(BadReplyPrefix + e.Message);
            return false;
        }
        if (cls == null) return false;
        cls = Checked(Tidy(cls));
        cls.pools = Pools(json);

        var d = D;
        d.cls = cls;
        d.clsAt = TodayKey;
        if (d.pending.Count == 0 && d.goalMineDate == TodayKey) d.goalSent = d.goalMine;
        Save();
        Ensure();
        return true;
    }

    /// <summary>The pools of a reply's "letters" object: known kinds only, every chapter kept.</summary>
    public static List<ClsPool> Pools(string json)
    {
        var pools = new List<ClsPool>();
        var m = LettersObject.Match(json ?? "");
        if (!m.Success) return pools;
        foreach (Match e in PoolEntry.Matches(m.Groups[1].Value))
        {
            var p = new ClsPool { ch = e.Groups[1].Value };
            foreach (Match k in KindWord.Matches(e.Groups[2].Value))
                if (Array.IndexOf(Types, k.Groups[1].Value) >= 0) p.types.Add(k.Groups[1].Value);
            pools.Add(p);
        }
        return pools;
    }

    /// <summary>Drops what a class reply may not say: an unknown letter kind, a malformed date, a negative goal;
    /// texts lose their markup.</summary>
    static Cls Checked(Cls c)
    {
        c.name = Short(Plain(c.name));
        c.goal.label = Short(Plain(c.goal.label));
        if (c.today.type != "" && Array.IndexOf(Types, c.today.type) < 0)
        {
            Log.Info(IgnoredPrefix + "letter kind " + c.today.type);
            c.today = new ClsToday();
        }
        if (!DateOrEmpty(c.today.date)) { Log.Info(IgnoredPrefix + "letter date " + c.today.date); c.today = new ClsToday(); }
        if (!DateOrEmpty(c.hw.due) || !DateOrEmpty(c.hw.from))
        {
            Log.Info(IgnoredPrefix + "homework dates " + c.hw.from + " " + c.hw.due);
            c.hw = new ClsHw();
        }
        var g = c.goal;
        if (g.n < 0 || g.have < 0 || g.n > MaxGoal || g.have > MaxGoal || !DateOrEmpty(g.from) || !DateOrEmpty(g.until))
        {
            Log.Info(IgnoredPrefix + "class goal " + g.have + "/" + g.n);
            c.goal = new ClsGoal();
        }
        return c;
    }

    static bool DateOrEmpty(string key) => key == "" || Parse(key) != DateTime.MinValue;

    /// <summary>Longest class text kept from the class server (the class's name, the goal's label), characters.</summary>
    public const int MaxServerText = 60;

    /// <summary>A class text on one line, without control characters, cut to <see cref="MaxServerText"/> with "…".</summary>
    public static string Short(string s)
    {
        var t = new string((s ?? "").Take(MaxServerText * 4).Select(ch => char.IsControl(ch) ? ' ' : ch).ToArray()).Trim();
        return t.Length > MaxServerText || (s ?? "").Length > MaxServerText * 4 ? t[..Math.Min(t.Length, MaxServerText)].TrimEnd() + "…" : t;
    }

    /// <summary>Server text as plain text: the markup brackets become look-alikes.</summary>
    public static string Plain(string s) => (s ?? "").Replace('<', '‹').Replace('>', '›');
}
