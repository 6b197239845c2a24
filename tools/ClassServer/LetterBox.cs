using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Borumel.ClassServer;

/// <summary>One letter result as a pupil's device reported it.</summary>
public sealed record LetterResult(string Date, string Type, string Chapter, string Home, int Right, int Total, int Hinted);

/// <summary>The daily letters' side of the class: the results each pupil sent, per lesson code, and the class
/// settings the teacher sets from the console (today's letter, holiday, homework, class goal, letter pools).</summary>
public sealed class LetterBox
{
    public static readonly string[] Kinds = { "zhumbaq", "qazyna", "artyq", "uiden", "eske", "synyp", "tu", "zhoryq", "murajai", "duel" };
    /// <summary>Longest holiday, days.</summary>
    public const int MaxHoliday = 21;
    public const int MaxGoal = 100_000;
    /// <summary>Letters taken from one post, and kept per pupil.</summary>
    public const int MaxPerPost = 7, MaxPerPupil = 400;
    /// <summary>Pupils kept per lesson.</summary>
    public const int MaxPupils = 200;

    readonly object gate = new();
    readonly Func<DateTime> utcNow;
    readonly Dictionary<string, Dictionary<string, List<LetterResult>>> byClass = new();

    string todayType = "", todayChapter = "", todayDate = "";
    string holidayUntil = "";
    string hwChapter = "", hwDue = "", hwFrom = "";
    int goalN;
    string goalLabel = "", goalFrom = "", goalUntil = "";
    readonly SortedDictionary<string, List<string>> pools = new(StringComparer.Ordinal);

    public LetterBox(Func<DateTime> utcNow = null) { this.utcNow = utcNow ?? (() => DateTime.UtcNow); }

    /// <summary>The school date: UTC plus five hours.</summary>
    public DateTime Today => utcNow().AddHours(5).Date;
    static string Key(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    static bool IsKey(string s) => DateTime.TryParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
    static bool IsChapter(string s) => s.Length > 2 && s.Length < 8 && s.StartsWith("ch", StringComparison.Ordinal) && s[2..].All(char.IsAsciiDigit);

    // ---------------------------------------------------------------- results

    /// <summary>Takes one post's body in; the number of letters stored, or -1 when the body is not a post.</summary>
    public int Post(string code, string body)
    {
        string name;
        var got = new List<LetterResult>();
        try
        {
            using var doc = JsonDocument.Parse(body);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || Str(r, "live") != code) return -1;
            name = Lesson.CleanName(Str(r, "name"));
            if (!r.TryGetProperty("letters", out var list) || list.ValueKind != JsonValueKind.Array) return -1;
            foreach (var e in list.EnumerateArray().Take(MaxPerPost))
            {
                if (e.ValueKind != JsonValueKind.Object) continue;
                var x = new LetterResult(Str(e, "date"), Str(e, "type"), Str(e, "chapter"), Home(Str(e, "home")),
                    Int(e, "right", 20), Int(e, "total", 20), Int(e, "hinted", 99));
                if (IsKey(x.Date) && Kinds.Contains(x.Type) && IsChapter(x.Chapter)) got.Add(x);
            }
        }
        catch (JsonException) { return -1; }
        lock (gate)
        {
            if (!byClass.TryGetValue(code, out var pupils)) byClass[code] = pupils = new();
            if (!pupils.TryGetValue(name, out var mine))
            {
                if (pupils.Count >= MaxPupils) return 0;
                pupils[name] = mine = new();
            }
            foreach (var x in got)
            {
                mine.RemoveAll(o => o.Date == x.Date);      // a replay of a day replaces it
                mine.Add(x);
            }
            if (mine.Count > MaxPerPupil) mine.RemoveRange(0, mine.Count - MaxPerPupil);
        }
        return got.Count;
    }

    static string Home(string s) => s == "" ? "" : Lesson.CleanName(s);

    static string Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    static int Int(JsonElement e, string key, int max) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? Math.Clamp(n, 0, max) : 0;

    /// <summary>Each pupil's letters of the lesson, by name.</summary>
    public IReadOnlyDictionary<string, LetterResult[]> Letters(string code)
    {
        lock (gate)
            return byClass.TryGetValue(code, out var p)
                ? p.ToDictionary(kv => kv.Key, kv => kv.Value.ToArray())
                : new Dictionary<string, LetterResult[]>();
    }

    /// <summary>The class goal's count: right answers of goal letters dated within the goal.</summary>
    public int GoalHave(string code)
    {
        lock (gate)
        {
            if (goalN <= 0 || !byClass.TryGetValue(code, out var p)) return 0;
            return p.Values.SelectMany(l => l)
                .Where(x => (x.Type == "synyp" || x.Type == "eske")
                            && string.CompareOrdinal(x.Date, goalFrom) >= 0 && string.CompareOrdinal(x.Date, goalUntil) <= 0)
                .Sum(x => x.Right);
        }
    }

    // ---------------------------------------------------------------- class reply

    /// <summary>The class settings for the lesson as the pupils' devices read them.</summary>
    public string Reply(string code)
    {
        int have = GoalHave(code);
        lock (gate)
        {
            string today = Key(Today);
            bool pause = holidayUntil != "" && string.CompareOrdinal(today, holidayUntil) <= 0;
            var sb = new StringBuilder("{\"cls\":{");
            sb.Append("\"name\":").Append(Lesson.Str(code)).Append(",\"date\":").Append(Lesson.Str(today));
            bool letterToday = todayDate == today;
            sb.Append(",\"today\":{\"date\":").Append(Lesson.Str(letterToday ? todayDate : ""))
              .Append(",\"type\":").Append(Lesson.Str(letterToday ? todayType : ""))
              .Append(",\"chapter\":").Append(Lesson.Str(letterToday ? todayChapter : "")).Append('}');
            sb.Append(",\"pause\":").Append(pause ? "true" : "false");
            sb.Append(",\"hw\":{\"chapter\":").Append(Lesson.Str(hwChapter)).Append(",\"due\":").Append(Lesson.Str(hwDue))
              .Append(",\"from\":").Append(Lesson.Str(hwFrom)).Append('}');
            sb.Append(",\"goal\":{\"n\":").Append(goalN).Append(",\"have\":").Append(have)
              .Append(",\"label\":").Append(Lesson.Str(goalLabel)).Append(",\"from\":").Append(Lesson.Str(goalFrom))
              .Append(",\"until\":").Append(Lesson.Str(goalUntil)).Append("}}");
            sb.Append(",\"letters\":{");
            sb.Append(string.Join(",", pools.Select(kv => Lesson.Str(kv.Key) + ":[" + string.Join(",", kv.Value.Select(Lesson.Str)) + "]")));
            return sb.Append("}}").ToString();
        }
    }

    // ---------------------------------------------------------------- console

    public const string Help = "letters: letter KIND CHAPTER | letter off | holiday DAYS | holiday off | homework CHAPTER [DUE yyyy-MM-dd] | homework off"
        + " | goal N [label] | goal off | pool CHAPTER KIND[,KIND…] | pool CHAPTER off | letters";

    /// <summary>One letters command of the teacher; null when the line is not one.</summary>
    public string Command(string[] w)
    {
        string Arg(int i) => i < w.Length ? w[i] : "";
        lock (gate)
        {
            string today = Key(Today);
            switch (w[0].ToLowerInvariant())
            {
                case "letter" when Arg(1) == "off": todayDate = todayType = todayChapter = ""; return "no teacher's letter today";
                case "letter" when w.Length == 3:
                    if (!Kinds.Contains(w[1])) return "unknown letter kind " + w[1] + " (" + string.Join(", ", Kinds) + ")";
                    if (!IsChapter(w[2])) return "chapter ids look like ch7";
                    (todayDate, todayType, todayChapter) = (today, w[1], w[2]);
                    return "today's letter: " + w[1] + " on " + w[2];
                case "holiday" when Arg(1) == "off": holidayUntil = ""; return "holiday over";
                case "holiday" when w.Length == 2:
                    if (!int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int days) || days < 1 || days > MaxHoliday)
                        return "a holiday is 1 to " + MaxHoliday + " days";
                    holidayUntil = Key(Today.AddDays(days - 1));
                    return "holiday until " + holidayUntil;
                case "homework" when Arg(1) == "off": hwChapter = hwDue = hwFrom = ""; return "no class homework";
                case "homework" when w.Length is 2 or 3:
                    if (!IsChapter(w[1])) return "chapter ids look like ch7";
                    if (w.Length == 3 && (!IsKey(w[2]) || string.CompareOrdinal(w[2], today) < 0)) return "the due date is yyyy-MM-dd, today or later";
                    (hwChapter, hwDue, hwFrom) = (w[1], w.Length == 3 ? w[2] : "", today);
                    return "homework " + w[1] + (hwDue != "" ? " due " + hwDue : "");
                case "goal" when Arg(1) == "off": goalN = 0; goalLabel = goalFrom = goalUntil = ""; return "no class goal";
                case "goal" when w.Length >= 2:
                    if (!int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxGoal)
                        return "a goal is 1 to " + MaxGoal + " right answers";
                    goalN = n;
                    goalLabel = w.Length > 2 ? Lesson.CleanName(string.Join(' ', w.Skip(2))) : "";
                    (goalFrom, goalUntil) = (today, Key(Today.AddDays(6)));
                    return "class goal " + n + " until " + goalUntil;
                case "pool" when w.Length == 3:
                    if (!IsChapter(w[1])) return "chapter ids look like ch7";
                    if (w[2] == "off") { pools.Remove(w[1]); return "default letters for " + w[1]; }
                    var kinds = w[2].Split(',', StringSplitOptions.RemoveEmptyEntries);
                    var bad = kinds.Where(k => !Kinds.Contains(k)).ToArray();
                    if (kinds.Length == 0 || bad.Length > 0) return "unknown letter kind " + string.Join(", ", bad);
                    pools[w[1]] = kinds.ToList();
                    return "letters for " + w[1] + ": " + string.Join(", ", kinds);
                case "letters":
                    var sb = new StringBuilder();
                    foreach (var (code, pupils) in byClass)
                        foreach (var (name, list) in pupils)
                            sb.Append($"{code} {name}: ").Append(string.Join("; ", list.TakeLast(7).Select(x => $"{x.Date} {x.Type} {x.Chapter} {x.Right}/{x.Total}"))).Append('\n');
                    return sb.Length > 0 ? sb.ToString().TrimEnd() : "no letters yet";
                default: return null;
            }
        }
    }
}
