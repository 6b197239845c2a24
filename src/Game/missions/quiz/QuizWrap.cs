using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>The theme of a chapter's quiz frame; the keys of the resources' quiz override block name them.</summary>
public enum WrapKind { Aqsaqal = 0, Zhiyn = 1, Aitys = 2, Shezhire = 3, Dau = 4, Ustaz = 5, Qorgan = 6 }

/// <summary>The themed frame of one quiz run: the host and theme of the chapter (a built-in table, overridden by
/// the "content" and "variety" resources), the host's opening and closing lines, a line framing each question,
/// a reaction to each verdict, the hint label and count, the progress band and the result rows.
/// The quiz window calls Build, Frame, HintLabel, Reaction and OnAnswer during the run.</summary>
public partial class QuizWrap
{
    public WrapKind kind = WrapKind.Aqsaqal;
    public string chapter = "";
    /// <summary>The host's shown name under the portrait.</summary>
    public string hostName = "Ақсақал";
    public string portrait = "elder";
    /// <summary>Portrait key used when <see cref="portrait"/> has no picture.</summary>
    public string fallback = "elder";
    /// <summary>What one right answer adds in the gathering and rampart themes.</summary>
    public string noun;
    /// <summary>How many of <see cref="noun"/> one right answer adds.</summary>
    public int per = 1;
    /// <summary>Target count of the gathering theme; 0 = none.</summary>
    public int goal;
    /// <summary>Hints for the whole run (the window uses them when started with hints below 0).</summary>
    public int kenes = 3;
    public int total;
    public int answered, right, wrongN, hintedN;
    /// <summary>Right answers in a row.</summary>
    public int streak;
    /// <summary>Wrong answers in the rampart theme.</summary>
    public int breaches;

    /// <summary>One row of the chapter table.</summary>
    public readonly record struct Row(int n, WrapKind kind, string host, string portrait, string fallback, string noun, int per, int goal);

    public static readonly Row[] Table =
    {
        new(1, WrapKind.Aqsaqal, "Әмір ата", "amir", "elder", null, 1, 0),
        new(2, WrapKind.Zhiyn, "Дәулет", "daulet", "daulet", "Дауыс", 1, 0),
        new(3, WrapKind.Shezhire, "Елтай ата", "eltai", "elder", null, 1, 0),
        new(4, WrapKind.Aqsaqal, "Ұлжан апа", "ulzhan", "ulzhan", null, 1, 0),
        new(5, WrapKind.Dau, "Әмір ата мен Дәулет", "amir", "elder", null, 1, 0),
        new(6, WrapKind.Qorgan, "Қарлығаш", "karlygash", "elder", "Бөрене", 1, 0),
        new(7, WrapKind.Aitys, "Күйеу жігіттің ақыны", "jyrshy", "jyrau", null, 1, 0),
        new(8, WrapKind.Zhiyn, "Шебер апа", "apa", "ulzhan", "Көрші", 1, 0),
        new(9, WrapKind.Shezhire, "Сандуғаш әже", "sandugash_old", "ulzhan", null, 1, 0),
        new(10, WrapKind.Qorgan, "Ерден", "yerden", "elder", "Бөрене", 1, 0),
        new(11, WrapKind.Aqsaqal, "Тұрсын ақсақал", "tursyn", "elder", null, 1, 0),
        new(12, WrapKind.Zhiyn, "Сандуғаш әже", "sandugash_old", "ulzhan", "Қол", 30, 300),
        new(13, WrapKind.Qorgan, "Тұрсын ақсақал", "tursyn", "elder", "Бөрене", 1, 0),
        new(14, WrapKind.Aitys, "Ораздың шәкірті", "jyrshy", "jyrau", null, 1, 0),
        new(15, WrapKind.Shezhire, "Қайсар", "kaisar", "warrior", null, 1, 0),
        new(16, WrapKind.Dau, "Екі ауылдас", "elder", "elder", null, 1, 0),
        new(17, WrapKind.Qorgan, "Керуенбасы", "elder", "elder", "Бөрене", 1, 0),
        new(18, WrapKind.Aqsaqal, "Қарабек би", "karabek", "elder", null, 1, 0),
        new(19, WrapKind.Shezhire, "Болат", "bolat", "warrior", null, 1, 0),
        new(20, WrapKind.Aitys, "Қарқаралы ақыны", "akyn", "jyrau", null, 1, 0),
        new(21, WrapKind.Qorgan, "Зарзаман ақыны", "akyn", "jyrau", "Шөмеле", 1, 0),
        new(22, WrapKind.Zhiyn, "Болат", "bolat", "warrior", "Қонақ", 1, 0),
        new(23, WrapKind.Ustaz, "Сейіт мұғалім", "seit", "student", null, 1, 0),
        new(24, WrapKind.Shezhire, "Шұғыла", "shugyla", "ulzhan", null, 1, 0),
        new(25, WrapKind.Ustaz, "Шұғыла", "shugyla", "ulzhan", null, 1, 0),
        new(26, WrapKind.Dau, "Ауыл биі", "elder", "elder", null, 1, 0),
        new(27, WrapKind.Qorgan, "Сапар ата", "sapar_old", "elder", "Бет", 1, 0),
    };

    /// <summary>Kind keys of the resources' override block.</summary>
    public static readonly IReadOnlyDictionary<string, WrapKind> Keys = new Dictionary<string, WrapKind>
    {
        ["aqsaqal"] = WrapKind.Aqsaqal, ["zhiyn"] = WrapKind.Zhiyn, ["aitys"] = WrapKind.Aitys, ["shezhire"] = WrapKind.Shezhire,
        ["dau"] = WrapKind.Dau, ["ustaz"] = WrapKind.Ustaz, ["qorgan"] = WrapKind.Qorgan,
    };

    static readonly string[] Titles = { "Ақсақал", "Жиын", "Айтыс", "Шежіре таспасы", "Дау", "Ұстаз", "Қорған" };
    static readonly string[] HintLabels = { "Ақсақалдан кеңес", "Көпшілік кеңесі", "Сыбыр", "Шежірешінің кеңесі", "Би кеңесі", "Оқулықты аш", "Ұран кеңесі" };

    /// <summary>The theme as an index into the text tables; a kind outside 1..6 speaks as the plain elder.</summary>
    int K => (int)kind is >= 1 and <= 6 ? (int)kind : 0;

    public string Title => Titles[K];
    public virtual string HintLabel => HintLabels[K];

    /// <summary>The host's portrait key: its own when it has a picture, else the fallback, else "elder".</summary>
    public string Portrait =>
        !string.IsNullOrEmpty(portrait) && Content.Portrait(portrait) != null ? portrait
        : !string.IsNullOrEmpty(fallback) ? fallback : "elder";

    /// <summary>A line spoken by the host.</summary>
    public Line Say(string text, string yr) => new() { who = Portrait, name = hostName, yr = yr ?? "", text = text ?? "" };

    // ---- making a frame ----

    /// <summary>A new frame for the content chapter: the table row of its number, then any override of the resources.</summary>
    public static QuizWrap For(Chapter ch)
    {
        var w = new QuizWrap();
        if (ch == null) return w;
        w.chapter = ch.id ?? "";
        foreach (var r in Table)
        {
            if (r.n != ch.n) continue;
            w.kind = r.kind; w.hostName = r.host; w.portrait = r.portrait; w.fallback = r.fallback;
            w.noun = r.noun; w.per = r.per; w.goal = r.goal;
            break;
        }
        VQuiz v = null;
        if (!string.IsNullOrEmpty(ch.id) && Data.TryGetValue(ch.id, out v)) w.Apply(v);
        if (w.kind == WrapKind.Zhiyn && string.IsNullOrEmpty(w.noun)) w.noun = "Адам";
        if (w.kind == WrapKind.Qorgan && string.IsNullOrEmpty(w.noun)) w.noun = "Бөрене";
        w.kenes = w.kind == WrapKind.Qorgan ? 2 : 3;
        if (v != null && v.kenes > 0) w.kenes = Math.Min(v.kenes, 5);
        return w;
    }

    /// <summary>Applies an override: its kind key, host and skin.</summary>
    public void Apply(VQuiz v)
    {
        if (v == null) return;
        if (!string.IsNullOrEmpty(v.wrap) && Keys.TryGetValue(v.wrap.Trim().ToLowerInvariant(), out var k)) kind = k;
        if (v.host != null)
        {
            if (!string.IsNullOrEmpty(v.host.name)) hostName = v.host.name;
            if (!string.IsNullOrEmpty(v.host.portrait)) portrait = v.host.portrait;
            else if (!string.IsNullOrEmpty(v.host.key)) portrait = v.host.key;
            if (!string.IsNullOrEmpty(v.host.fallback)) fallback = v.host.fallback;
        }
        if (v.skin != null)
        {
            if (!string.IsNullOrEmpty(v.skin.noun)) noun = v.skin.noun;
            else if (!string.IsNullOrEmpty(v.skin.label) && v.skin.label.Length < 13) noun = v.skin.label;
            if (v.skin.per > 0) per = v.skin.per;
            if (v.skin.goal > 0) goal = v.skin.goal;
        }
    }

    // ---- the override block of the resources ----

    public class VQuiz { public string wrap = ""; public VHost host; public VSkin skin; public int kenes; }
    public class VHost { public string key = "", name = "", portrait = "", fallback = ""; }
    public class VSkin { public string label = "", noun = ""; public int per, goal; }
    public class VBlock { public VQuiz quiz; }
    public class VContentChapter { public string id = ""; public VBlock variety; }
    public class VChapter { public string id = ""; public VQuiz quiz; public VBlock variety; }

    static Dictionary<string, VQuiz> data;
    static string readContent, readVariety;

    /// <summary>Chapter id → quiz override, read once from "content" (its "variety" blocks) and then "variety";
    /// an entry of the second replaces one of the first. Read again only when a resource text is replaced.</summary>
    public static Dictionary<string, VQuiz> Data
    {
        get
        {
            var content = Resources.LoadText("content");
            var variety = Resources.LoadText("variety");
            if (data != null && ReferenceEquals(content, readContent) && ReferenceEquals(variety, readVariety)) return data;
            readContent = content; readVariety = variety;
            var d = new Dictionary<string, VQuiz>();
            Load(d, "content", content, "\"variety\"");
            Load(d, "variety", variety, null);
            return data = d;
        }
    }

    /// <summary>Forgets the override map.</summary>
    public static void ResetData() { data = null; readContent = readVariety = null; }

    static void Load(Dictionary<string, VQuiz> into, string resource, string text, string needs)
    {
        try
        {
            if (text == null || (needs != null && !text.Contains(needs, StringComparison.Ordinal))) return;
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            if (doc.RootElement.ValueKind != JsonValueKind.Object || !doc.RootElement.TryGetProperty("chapters", out var chapters)) return;
            if (chapters.ValueKind != JsonValueKind.Array) throw new FormatException("\"chapters\" is not a list");
            // chapter by chapter, so the ones read before a bad one stay
            foreach (var el in chapters.EnumerateArray())
            {
                if (el.ValueKind == JsonValueKind.Null) continue;
                VQuiz taken;
                string id;
                if (resource == "content")
                {
                    var c = Json.Deserialize<VContentChapter>(el.GetRawText());
                    id = c?.id; taken = c?.variety?.quiz;
                }
                else
                {
                    var c = Json.Deserialize<VChapter>(el.GetRawText());
                    id = c?.id;
                    taken = !string.IsNullOrEmpty(c?.quiz?.wrap) ? c.quiz : c?.variety?.quiz;
                }
                if (!string.IsNullOrEmpty(id) && !string.IsNullOrEmpty(taken?.wrap)) into[id] = taken;
            }
        }
        catch (Exception e)
        {
            Log.Warning("variety (" + resource + ") unreadable, using the built-in table: " + e.Message);
        }
    }

    // ---- texts ----

    /// <summary>The host's opening line.</summary>
    public string Intro(int count) => K switch
    {
        1 => per >= 2 && goal > 0
            ? string.Format("Әр дұрыс жауабың — {0} қол. {1} қол жинайық!", per, goal)
            : "Ел жиналып жатыр! Әр дұрыс жауабыңа тағы бір адам келеді.",
        2 => "Айтыс басталды! Қарсыласың сұрайды — сен жауап бер.",
        3 => "Шежіре таспасын ал. Әр дұрыс жауап — таспаға бір моншақ.",
        4 => "Дау шықты, балам. Сен би бол — кім дұрыс, әділ шеш.",
        5 => "Мына дәптерді тексеріп берші. Әр тапсырманы мұқият қара.",
        6 => "Қорғанды бірге тұрғызайық! Әр дұрыс жауап — бір "
             + (string.IsNullOrEmpty(noun) ? "бөрене" : noun.ToLowerInvariant()) + ".",
        _ => "Балам, оқулықты оқыдың ба? Ендеше сынап көрейін — бұл сенің үй тапсырмаң.",
    };

    /// <summary>The host's closing line for the run's score 0..100.</summary>
    public string Outro(int score) => K switch
    {
        1 => score >= 70 ? "Қарашы, қанша адам жиналды! Бірлік — күш." : "Әлі бос орын көп. Оқулықты қайта оқып, тағы кел.",
        2 => right > wrongN ? "Халық сенің жағыңда! Жеңіс сенікі." : "Бұл жолы қарсылас басым түсті. Оқулықты қайта оқып, тағы сайысқа шық.",
        3 => score >= 70 ? "Таспаң ұзарды. Бұл моншақтар — сенің шежірең." : "Бос түйіндер қалды. Келесі жолы толтырасың.",
        4 => score >= 90 ? "Әділ шештің! Сен — әділ би." : score >= 70 ? "Әділ шештің." : "Кейбір дау шешілмей қалды. Қайта тыңда.",
        5 => score >= 70 ? "Дәптер тексерілді. Рақмет, ұстаз!" : "Дәптерде қате қалды. Оқулықпен салыстырып, қайта тексер.",
        6 => score >= 70 && breaches < 3 ? "Қорған берік тұр!" : "Ел жиналып, тесікті бітейді. Келесі жолы берігірек саламыз.",
        _ => score >= 70 ? "Жарайсың, балам! Тарихын білген ел — жоғалмайды." : "Оқулықты тағы бір оқып, қайта кел, балам.",
    };

    /// <summary>The short line above a question; empty for none.</summary>
    public virtual string Frame(Question q) => K switch
    {
        2 => q != null && (q.t == "order" || q.t == "line") ? "Жырды ретімен айт:" : "Қарсылас сұрайды:",
        3 => "Шежіреге моншақ қос:",
        4 => "Дауды шеш, би:",
        5 => "Дәптердегі тапсырма:",
        6 => breaches > 2 ? "Соңғы шеп!" : "",
        _ => "",
    };

    /// <summary>The reaction to the verdict just given (asked after <see cref="OnAnswer"/>); empty for none.</summary>
    public virtual string Reaction(bool ok) => K switch
    {
        1 => ok ? "Тағы бір адам келді." : "",
        2 => ok ? "Халық: «Уа-а!»" : "Қарсыласқа ұпай.",
        4 => ok ? "Әділ шештің." : "",
        6 => ok ? (streak > 0 && streak % 3 == 0 ? "Ұран!" : "") : breaches == 3 ? "Соңғы шеп!" : "Тесік!",
        _ => "",
    };

    // ---- result rows ----

    /// <summary>Adds the theme's rows to the mission result, then the hint row or the unaided badge row.</summary>
    public void AddStats(MissionResult result, int score)
    {
        if (result == null) return;
        switch (K)
        {
            case 1:
                result.Stat(noun ?? "", goal > 0 ? string.Format("{0} / {1}", per * right, goal) : (per * right).ToString(CultureInfo.InvariantCulture));
                break;
            case 2: result.Stat("Айтыс", string.Format("{0} : {1}", right, wrongN)); break;
            case 3:
                result.Stat("Моншақ", string.Format("+{0}", right));
                result.Stat("Менің шежірем", RibbonTotal(right).ToString(CultureInfo.InvariantCulture));
                break;
            case 4: result.Stat("Таяқ", score >= 90 ? string.Format("{0} · Әділ би", right) : right.ToString(CultureInfo.InvariantCulture)); break;
            case 5: result.Stat("Дәптер", "Тексерілді"); break;
            case 6: result.Stat(noun ?? "", breaches > 0 ? string.Format("{0} · тесік {1}", right, breaches) : right.ToString(CultureInfo.InvariantCulture)); break;
            default: result.Stat("Ошақ", string.Format("{0} шоқ", right)); break;
        }
        if (hintedN > 0) result.Stat("Кеңес", hintedN.ToString(CultureInfo.InvariantCulture));
        else if (score >= 90) result.Stat("Белгі", "Өз күшіммен");
    }

    public const string RibbonKey = "shezhire.";

    /// <summary>Keeps the most beads won in this chapter (not under the autopilot) and sums the best of every chapter.</summary>
    public int RibbonTotal(int now)
    {
        string key = RibbonKey + chapter;
        if (!Autopilot.On && Prefs.GetInt(key, 0) < now) Prefs.SetInt(key, now);   // written through
        int sum = 0;
        foreach (var c in Content.Data.chapters)
        {
            if (c == null) continue;
            sum += Autopilot.On && c.id == chapter ? now : Prefs.GetInt(RibbonKey + c.id, 0);
        }
        return sum;
    }

    static readonly Regex YearRx = new(@"\b1[4-9]\d\d\b", RegexOptions.CultureInvariant);

    /// <summary>The year a bead shows: the question's first year, else the first year in its text, explanation,
    /// document or the chapter's years; empty when there is none.</summary>
    public string YearOf(Question q)
    {
        if (q == null) return "";
        if (q.yrs != null && q.yrs.Count > 0 && !string.IsNullOrEmpty(q.yrs[0]))
        {
            var m = YearRx.Match(q.yrs[0]);
            return m.Success ? m.Value : q.yrs[0];
        }
        foreach (var s in new[] { q.q, q.ex, q.doc, Content.Chapter(chapter)?.years })
        {
            if (string.IsNullOrEmpty(s)) continue;
            var m = YearRx.Match(s);
            if (m.Success) return m.Value;
        }
        return "";
    }
}
