using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;

namespace Borumel.ClassServer;

/// <summary>One letter result as a pupil's device reported it.</summary>
public sealed record LetterResult(string Date, string Type, string Chapter, string Home, int Right, int Total, int Hinted);

/// <summary>One device's letters in a lesson, with the name it last gave.</summary>
public sealed record PupilLetters(string Device, string Name, LetterResult[] Letters);

/// <summary>How a post was taken: the HTTP status, the letters filed, the ones refused with their reasons, and
/// the reason of a refused post.</summary>
public sealed record PostOutcome(int Status, int Stored, IReadOnlyList<(string date, string why)> Refused, string Error);

/// <summary>The daily letters' side of the class: the results each device handed in, per lesson code, and the
/// class settings the teacher sets from the console (today's letter, holiday, homework, class goal, letter pools).
/// Both live in the store, so a restart keeps them.</summary>
public sealed class LetterBox
{
    public static readonly string[] Kinds = { "zhumbaq", "qazyna", "artyq", "uiden", "eske", "synyp", "tu", "zhoryq", "murajai", "duel" };
    static readonly string[] GoalKinds = { "synyp", "eske" };
    /// <summary>Longest holiday, days.</summary>
    public const int MaxHoliday = 21;
    public const int MaxGoal = 100_000;
    /// <summary>Letters taken from one post, and kept per device.</summary>
    public const int MaxPerPost = 7, MaxPerPupil = 400;
    /// <summary>Devices kept per lesson.</summary>
    public const int MaxPupils = 200;
    /// <summary>Most questions a letter has.</summary>
    public const int MaxTotal = 20;
    /// <summary>A letter dated more than this many days before today, or after tomorrow, cannot be right.</summary>
    public const int OldestDays = 60;
    /// <summary>The chapters of the course: ch1 to this.</summary>
    public const int Chapters = 27;
    public const string FullError = "the lesson is full";
    public const string TooManyDevicesError = "too many devices from this address";

    readonly object gate = new();
    readonly Func<DateTime> utcNow;
    readonly Store store;
    readonly ServerLimits limits;

    /// <summary>One lesson's letter settings, as the teacher set them.</summary>
    sealed class ClassSettings
    {
        public string todayType = "", todayChapter = "", todayDate = "";
        public string holidayUntil = "";
        public string hwChapter = "", hwDue = "", hwFrom = "";
        public int goalN;
        public string goalLabel = "", goalFrom = "", goalUntil = "";
        public readonly SortedDictionary<string, List<string>> pools = new(StringComparer.Ordinal);
    }

    /// <summary>Each lesson code's own settings; a code the store kept none for starts from the server's default
    /// (what a server of one code last kept, so such a server behaves the same whatever its code).</summary>
    readonly Dictionary<string, ClassSettings> classes = new(StringComparer.Ordinal);
    readonly string[] codes;

    ClassSettings Of(string code)
    {
        if (!classes.TryGetValue(code ?? "", out var c)) classes[code ?? ""] = c = new ClassSettings();
        return c;
    }

    /// <summary>Raised after the teacher changed a setting the pupils' devices read.</summary>
    public event Action Changed;

    public LetterBox(Func<DateTime> utcNow = null, Store store = null, ServerLimits limits = null, IEnumerable<string> codes = null)
    {
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
        this.store = store ?? new Store("");
        this.limits = limits ?? ServerLimits.School;
        this.codes = (codes ?? new[] { "4821" }).ToArray();
        Load();
    }

    /// <summary>The school date: UTC plus five hours.</summary>
    public DateTime Today => utcNow().AddHours(5).Date;
    static string Key(DateTime d) => d.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    static bool IsKey(string s) => DateTime.TryParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out _);
    static DateTime Date(string s) => DateTime.ParseExact(s, "yyyy-MM-dd", CultureInfo.InvariantCulture);

    /// <summary>A chapter of the course: "ch" and 1 to Chapters without a leading zero.</summary>
    public static bool IsChapter(string s) =>
        s != null && s.Length is > 2 and < 5 && s.StartsWith("ch", StringComparison.Ordinal) && s[2] != '0' && s[2..].All(char.IsAsciiDigit)
        && int.Parse(s[2..], CultureInfo.InvariantCulture) <= Chapters;

    // ---------------------------------------------------------------- settings on disk

    void Load()
    {
        var s = store.Settings();
        var pools = store.Pools();
        foreach (var code in codes)
        {
            // a code's own keys are "CODE/key"; the server's default ones have no prefix
            string prefix = s.Keys.Any(k => k.StartsWith(code + "/", StringComparison.Ordinal)) ? code + "/" : "";
            string poolPrefix = pools.Keys.Any(k => k.StartsWith(code + "/", StringComparison.Ordinal)) || prefix != "" ? code + "/" : "";
            string G(string k) => s.TryGetValue(prefix + k, out var v) ? v : "";
            var c = Of(code);
            (c.todayDate, c.todayType, c.todayChapter) = (G("today.date"), G("today.type"), G("today.chapter"));
            c.holidayUntil = G("holiday.until");
            (c.hwChapter, c.hwDue, c.hwFrom) = (G("hw.chapter"), G("hw.due"), G("hw.from"));
            c.goalN = int.TryParse(G("goal.n"), NumberStyles.Integer, CultureInfo.InvariantCulture, out var n) ? Math.Clamp(n, 0, MaxGoal) : 0;
            (c.goalLabel, c.goalFrom, c.goalUntil) = (G("goal.label"), G("goal.from"), G("goal.until"));
            foreach (var (key, kinds) in pools)
            {
                if (!key.StartsWith(poolPrefix, StringComparison.Ordinal)) continue;
                string ch = key[poolPrefix.Length..];
                if (IsChapter(ch)) c.pools[ch] = kinds.Where(k => Kinds.Contains(k)).ToList();
            }
        }
    }

    void Save()
    {
        var s = new Dictionary<string, string>();
        var pools = new Dictionary<string, List<string>>();
        void Put(string prefix, ClassSettings c)
        {
            foreach (var (k, v) in new (string, string)[]
                     {
                         ("today.date", c.todayDate), ("today.type", c.todayType), ("today.chapter", c.todayChapter),
                         ("holiday.until", c.holidayUntil), ("hw.chapter", c.hwChapter), ("hw.due", c.hwDue), ("hw.from", c.hwFrom),
                         ("goal.n", c.goalN.ToString(CultureInfo.InvariantCulture)), ("goal.label", c.goalLabel), ("goal.from", c.goalFrom),
                         ("goal.until", c.goalUntil),
                     })
                s[prefix + k] = v;
            foreach (var (ch, kinds) in c.pools) pools[prefix + ch] = kinds;
        }
        // the codes the store holds but this server does not keep theirs
        var kept = store.Settings();
        foreach (var (k, v) in kept)
            if (k.IndexOf('/') is > 0 and var i && !codes.Contains(k[..i])) s[k] = v;
        foreach (var (k, v) in store.Pools())
            if (k.IndexOf('/') is > 0 and var i && !codes.Contains(k[..i])) pools[k] = v;
        foreach (var code in codes) Put(code + "/", Of(code));
        if (codes.Length == 1) Put("", Of(codes[0]));
        else
        {
            foreach (var (k, v) in kept) if (!k.Contains('/')) s[k] = v;
            foreach (var (k, v) in store.Pools()) if (!k.Contains('/')) pools[k] = v;
        }
        store.SaveSettings(s, pools);
    }

    // ---------------------------------------------------------------- results

    /// <summary>The key results are filed under: a one-way digest of the device id the game made, or, from a game
    /// that sends none, the name.</summary>
    public static string DeviceKey(string deviceId, string name) =>
        deviceId != "" ? "d:" + Convert.ToHexString(SHA256.HashData(Encoding.UTF8.GetBytes(deviceId)))[..32].ToLowerInvariant() : "n:" + name;

    /// <summary>A device id as games make them: 16 to 64 letters, digits and dashes.</summary>
    public static bool IsDeviceId(string s) => s.Length is >= 16 and <= 64 && s.All(c => char.IsAsciiLetterOrDigit(c) || c == '-');

    /// <summary>The short tag the console shows for a device key.</summary>
    public static string Tag(string key) => key.StartsWith("d:", StringComparison.Ordinal) ? "#" + key[2..8] : "(by name)";

    /// <summary>Takes one post's body in from an address: its letters are committed before this returns, filed
    /// under the sending device; letters that cannot be right are refused one by one.</summary>
    public PostOutcome Post(string code, string body, string address = "", string provenKey = null)
    {
        string name, dev;
        var got = new List<LetterResult>();
        var refused = new List<(string, string)>();
        try
        {
            using var doc = JsonDocument.Parse(body);
            var r = doc.RootElement;
            if (r.ValueKind != JsonValueKind.Object || Str(r, "live") != code) return Bad("not a letters post");
            name = Lesson.CleanName(Str(r, "name"));
            dev = provenKey != null ? "" : Str(r, "dev");
            if (dev != "" && !IsDeviceId(dev)) return Bad("bad device id");
            if (!r.TryGetProperty("letters", out var list) || list.ValueKind != JsonValueKind.Array) return Bad("no letters");
            string today = Key(Today), oldest = Key(Today.AddDays(-OldestDays)), latest = Key(Today.AddDays(1));
            foreach (var e in list.EnumerateArray().Take(MaxPerPost))
            {
                if (e.ValueKind != JsonValueKind.Object) { refused.Add(("", "not a letter")); continue; }
                string date = Str(e, "date");
                int right = Int(e, "right"), total = Int(e, "total"), hinted = Int(e, "hinted");
                string why =
                    !IsKey(date) ? "no date" :
                    string.CompareOrdinal(date, oldest) < 0 || string.CompareOrdinal(date, latest) > 0 ? "dated far from today " + today :
                    !Kinds.Contains(Str(e, "type")) ? "unknown letter kind" :
                    !IsChapter(Str(e, "chapter")) ? "unknown chapter" :
                    total < 0 || total > MaxTotal ? "total out of range" :
                    right < 0 || right > total ? "right out of range" :
                    hinted < 0 ? "hints out of range" : null;
                if (why != null) { refused.Add((ConsoleLines.Clean(date, 12), why)); continue; }
                got.Add(new LetterResult(date, Str(e, "type"), Str(e, "chapter"), Home(Str(e, "home")), right, total, Math.Min(hinted, 99)));
            }
        }
        catch (JsonException) { return Bad("not JSON"); }
        string key = provenKey ?? DeviceKey(dev, name);
        lock (gate)
        {
            if (!store.Known(code, key))
            {
                // a post with nothing to keep takes no place
                if (got.Count == 0) return new PostOutcome(200, 0, refused, null);
                if (store.DeviceCount(code) >= MaxPupils) return new PostOutcome(409, 0, refused, FullError);
                if (address != "" && store.DevicesAt(code, address) >= limits.DevicesPerAddress)
                    return new PostOutcome(429, 0, refused, TooManyDevicesError);
            }
            store.SaveLetters(code, key, name, address, got, MaxPerPupil);
        }
        return new PostOutcome(200, got.Count, refused, null);
    }

    static PostOutcome Bad(string why) => new(400, 0, Array.Empty<(string, string)>(), why);

    static string Home(string s) => s == "" ? "" : Lesson.CleanName(s);

    static string Str(JsonElement e, string key) => e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>A whole number, or -1 when missing or not one.</summary>
    static int Int(JsonElement e, string key) =>
        e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int n) ? n : -1;

    /// <summary>Each device's letters of the lesson.</summary>
    public IReadOnlyList<PupilLetters> Letters(string code)
    {
        var names = store.Devices(code).ToDictionary(d => d.Key, d => d.Name);
        return store.Letters(code).Select(kv => new PupilLetters(kv.Key, names.GetValueOrDefault(kv.Key, "?"), kv.Value.ToArray())).ToList();
    }

    /// <summary>The class goal's count: right answers of goal letters dated within the goal.</summary>
    public int GoalHave(string code)
    {
        lock (gate)
        {
            var c = Of(code);
            return c.goalN <= 0 ? 0 : store.RightSum(code, GoalKinds, c.goalFrom, c.goalUntil);
        }
    }

    /// <summary>The names of the lesson's devices that handed in a letter dated today.</summary>
    public List<string> DoneToday(string code)
    {
        string today = Key(Today);
        var names = store.Devices(code).ToDictionary(d => d.Key, d => d.Name);
        return store.Letters(code).Where(kv => kv.Value.Any(x => x.Date == today)).Select(kv => names.GetValueOrDefault(kv.Key, "?")).ToList();
    }

    // ---------------------------------------------------------------- class reply

    /// <summary>The class settings for the lesson as the pupils' devices read them.</summary>
    public string Reply(string code, IReadOnlyList<(string date, string why)> refused = null)
    {
        int have = GoalHave(code);
        lock (gate)
        {
            var c = Of(code);
            string today = Key(Today);
            bool pause = c.holidayUntil != "" && string.CompareOrdinal(today, c.holidayUntil) <= 0;
            var sb = new StringBuilder("{\"cls\":{");
            sb.Append("\"name\":").Append(Lesson.Str(code)).Append(",\"date\":").Append(Lesson.Str(today));
            bool letterToday = c.todayDate == today;
            sb.Append(",\"today\":{\"date\":").Append(Lesson.Str(letterToday ? c.todayDate : ""))
              .Append(",\"type\":").Append(Lesson.Str(letterToday ? c.todayType : ""))
              .Append(",\"chapter\":").Append(Lesson.Str(letterToday ? c.todayChapter : "")).Append('}');
            sb.Append(",\"pause\":").Append(pause ? "true" : "false");
            sb.Append(",\"hw\":{\"chapter\":").Append(Lesson.Str(c.hwChapter)).Append(",\"due\":").Append(Lesson.Str(c.hwDue))
              .Append(",\"from\":").Append(Lesson.Str(c.hwFrom)).Append('}');
            sb.Append(",\"goal\":{\"n\":").Append(c.goalN).Append(",\"have\":").Append(Math.Min(have, MaxGoal * MaxTotal))
              .Append(",\"label\":").Append(Lesson.Str(c.goalLabel)).Append(",\"from\":").Append(Lesson.Str(c.goalFrom))
              .Append(",\"until\":").Append(Lesson.Str(c.goalUntil)).Append("}}");
            sb.Append(",\"letters\":{");
            sb.Append(string.Join(",", c.pools.Select(kv => Lesson.Str(kv.Key) + ":[" + string.Join(",", kv.Value.Select(Lesson.Str)) + "]")));
            sb.Append('}');
            if (refused is { Count: > 0 })
                sb.Append(",\"refused\":[").Append(string.Join(",", refused.Select(x => "{\"date\":" + Lesson.Str(x.date) + ",\"why\":" + Lesson.Str(x.why) + "}"))).Append(']');
            return sb.Append('}').ToString();
        }
    }

    // ---------------------------------------------------------------- console

    public const string Help = "letters: letter KIND CHAPTER | letter off | holiday DAYS | holiday off | homework CHAPTER [DUE yyyy-MM-dd] | homework off"
        + " | goal N [label] | goal off | pool CHAPTER KIND[,KIND…] | pool CHAPTER off | letters";
    const string ChapterIds = "chapter ids are ch1 to ch27";

    /// <summary>One letters command of the teacher; null when the line is not one. It sets the letters of every
    /// lesson, or of one when the line starts with its code ("4821 letter zhumbaq ch7"). The lessons name who the
    /// answer concerns.</summary>
    public string Command(string[] w, IEnumerable<string> lessons = null)
    {
        var all = (lessons ?? codes).ToArray();
        if (w.Length > 1 && all.Contains(w[0]))
        {
            var one = new[] { w[0] };
            var rest = Command(w[1..], one);
            return rest == null ? null : rest.StartsWith(w[0] + ":", StringComparison.Ordinal) || w[1] == "letters" ? rest : w[0] + ": " + rest;
        }
        string Arg(int i) => i < w.Length ? w[i] : "";
        string answer;
        Action<ClassSettings> set;
        lock (gate)
        {
            string today = Key(Today);
            switch (w[0].ToLowerInvariant())
            {
                case "letter" when Arg(1) == "off": set = c => c.todayDate = c.todayType = c.todayChapter = ""; answer = "no teacher's letter today"; break;
                case "letter" when w.Length == 3:
                    if (!Kinds.Contains(w[1])) return "unknown letter kind " + ConsoleLines.Clean(w[1]) + " (" + string.Join(", ", Kinds) + ")";
                    if (!IsChapter(w[2])) return ChapterIds;
                    set = c => (c.todayDate, c.todayType, c.todayChapter) = (today, w[1], w[2]);
                    answer = "today's letter: " + w[1] + " on " + w[2];
                    break;
                case "holiday" when Arg(1) == "off": set = c => c.holidayUntil = ""; answer = "holiday over"; break;
                case "holiday" when w.Length == 2:
                {
                    if (!int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int days) || days < 1 || days > MaxHoliday)
                        return "a holiday is 1 to " + MaxHoliday + " days";
                    string until = Key(Today.AddDays(days - 1));
                    set = c => c.holidayUntil = until;
                    answer = "holiday until " + until;
                    break;
                }
                case "homework" when Arg(1) == "off": set = c => c.hwChapter = c.hwDue = c.hwFrom = ""; answer = "no class homework"; break;
                case "homework" when w.Length is 2 or 3:
                {
                    if (!IsChapter(w[1])) return ChapterIds;
                    if (w.Length == 3 && (!IsKey(w[2]) || string.CompareOrdinal(w[2], today) < 0)) return "the due date is yyyy-MM-dd, today or later";
                    string due = w.Length == 3 ? w[2] : "";
                    set = c => (c.hwChapter, c.hwDue, c.hwFrom) = (w[1], due, today);
                    answer = "homework " + w[1] + (due != "" ? " due " + due : "");
                    break;
                }
                case "goal" when Arg(1) == "off": set = c => { c.goalN = 0; c.goalLabel = c.goalFrom = c.goalUntil = ""; }; answer = "no class goal"; break;
                case "goal" when w.Length >= 2:
                {
                    if (!int.TryParse(w[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int n) || n < 1 || n > MaxGoal)
                        return "a goal is 1 to " + MaxGoal + " right answers";
                    string label = w.Length > 2 ? Lesson.CleanName(string.Join(' ', w.Skip(2))) : "", until = Key(Today.AddDays(6));
                    set = c => (c.goalN, c.goalLabel, c.goalFrom, c.goalUntil) = (n, label, today, until);
                    answer = "class goal " + n + " until " + until;
                    break;
                }
                case "pool" when w.Length == 3:
                    if (!IsChapter(w[1])) return ChapterIds;
                    if (w[2] == "off") { set = c => c.pools.Remove(w[1]); answer = "default letters for " + w[1]; break; }
                    var kinds = w[2].Split(',', StringSplitOptions.RemoveEmptyEntries);
                    var bad = kinds.Where(k => !Kinds.Contains(k)).Select(k => ConsoleLines.Clean(k)).ToArray();
                    if (kinds.Length == 0 || bad.Length > 0) return "unknown letter kind " + string.Join(", ", bad);
                    set = c => c.pools[w[1]] = kinds.ToList();
                    answer = "letters for " + w[1] + ": " + string.Join(", ", kinds);
                    break;
                case "letters": return Listing(all);
                default: return null;
            }
            foreach (var code in all) set(Of(code));
            Save();
        }
        if (w[0].Equals("letter", StringComparison.OrdinalIgnoreCase) && w.Length == 3)
            foreach (var code in all)
            {
                List<string> done;
                try { done = DoneToday(code); }
                catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException) { continue; }
                answer += "\n  " + code + ": " + (done.Count == 0
                    ? "no pupil has sent a letter today; it reaches everyone"
                    : "not reached today, already sent today's letter: " + string.Join(", ", done));
            }
        try { Changed?.Invoke(); }
        catch (Exception) { }
        return answer;
    }

    string Listing(IEnumerable<string> lessons)
    {
        var sb = new StringBuilder();
        foreach (var code in lessons ?? Array.Empty<string>())
            foreach (var p in Letters(code))
                sb.Append($"{code} {p.Name} {Tag(p.Device)}: ")
                  .Append(string.Join("; ", p.Letters.TakeLast(7).Select(x => $"{x.Date} {x.Type} {x.Chapter} {x.Right}/{x.Total}"))).Append('\n');
        return sb.Length > 0 ? sb.ToString().TrimEnd() : "no letters yet";
    }
}
