using System.Numerics;

/// <summary>The letters' own content (guides, kind texts, riddles, home tasks) and the generators that turn the
/// textbook content into letter material. Read-only; nothing is saved.</summary>
public static class LetterData
{
    public sealed class RiddleData
    {
        public string ch = "";
        public string about;
        public string text = "";
        public string word = "";
        public string answer = "";
        public string pre = "";
        public string post = "";
    }

    public sealed class HomeTask
    {
        public string ch = "";
        public string check;
        public string title = "";
        public string task = "";
        public string hint = "";
        public string[] items = Array.Empty<string>();
    }

    public sealed class ArtyqRound
    {
        public string[] items = new string[4];
        public int odd;
        public string catA = "";
        public string catB = "";
        public string topic = "";
    }

    /// <summary>The alphabet the riddle letter draws its decoy letters from.</summary>
    public const string Abc = "АӘБВГҒДЕЖЗИЙКҚЛМНҢОӨПРСТУҰҮФХҺЦЧШЩЫІЭЮЯ";
    /// <summary>The extra answer of the home-find letter.</summary>
    public const string NotYet = "Әлі таппадым — ертең іздеймін";
    /// <summary>The order in which a treasure map's nine pieces open: round the edge from the top left, the centre last.</summary>
    public static readonly int[] Spiral = { 0, 1, 2, 5, 8, 7, 6, 3, 4 };

    public static readonly string[] GuideNames =
    {
        "Ұстаз-жырау", "Дәулет", "Қарлығаш", "Әмір ата", "Дәулет", "Қарлығаш", "Той жыршысы", "Шебер апа", "Дәулет ата",
        "Ерден", "Әділ", "Сандуғаш әже", "Тұрсын ақсақал", "Ораз жыршы", "Нұрбай ақсақал", "Қайсар", "Керуенбасы", "Сапар",
        "Қарабек би", "Күнсұлу", "Зарзаман ақыны", "Болат", "Сейіт мұғалім", "Сапар ата", "Сейіт мұғалім", "Болат", "Сапар ата",
    };

    public static readonly string[] GuideFrom =
    {
        "Ұстаз-жыраудан", "Дәулеттен", "Қарлығаштан", "Әмір атадан", "Дәулеттен", "Қарлығаштан", "Той жыршысынан", "Шебер ападан",
        "Дәулет атадан", "Ерденнен", "Әділден", "Сандуғаш әжеден", "Тұрсын ақсақалдан", "Ораз жыршыдан", "Нұрбай ақсақалдан",
        "Қайсардан", "Керуенбасыдан", "Сапардан", "Қарабек биден", "Күнсұлудан", "Зарзаман ақынынан", "Болаттан", "Сейіт мұғалімнен",
        "Сапар атадан", "Сейіт мұғалімнен", "Болаттан", "Сапар атадан",
    };

    sealed record KindText(string Teaser, string Lead, string[] Goals);

    static readonly Dictionary<string, KindText> kinds = new()
    {
        ["zhumbaq"] = new("Келесі тараудан бір құпия хат келді…",
            "Жұмбағымды шеш! Жауабын әріптерден құра. Шешсең — келесі тараудың құпиясын бір күн бұрын білесің.",
            new[] { "Жұмбақты оқы, жауапты әріптерден құра", "Кеңес: әріп саны → бірінші әріп → оқулық беті", "Шеше алмасаң — жауабы ертеңгі хатта келеді" }),
        ["qazyna"] = new("Қазына картасының тағы бір бөлігі табылды…",
            "Картаның бөліктері шашылып қалды. Әр дұрыс жауап бір бөлікті ашады. Ортасында — басты құпия.",
            new[] { "3 сұраққа жауап бер", "Әр дұрыс жауап — картаның бір бөлігі", "Кеңес: 1" }),
        ["artyq"] = new("Төрт нәрсенің бірі артық. Тез тап!",
            "60 секунд. Төрт нәрсенің біреуі басқа топтан. Қатарынан дұрыс тапсаң — ұпай еселенеді. Өз рекордыңды жаңарт!",
            new[] { "Артық нәрсені бас", "Қате уақытты алмайды", "Кеңес: артық емес бір плитканы алып тастайды" }),
        ["uiden"] = new("Бүгінгі тапсырма — сенің үйіңде!",
            "Бүгін ойыннан шығып, үйіңнен із ізде. Сурет керек емес — тек не тапқаныңды белгіле.",
            new[] { "Ойындағы шағын сұраққа жауап бер", "Үйден ізде, тапқаныңды белгіле", "Фото жоқ, ештеңе жіберілмейді" }),
        ["eske"] = new("Шабарманның қоржыны толы — хабарлар жолда.",
            "Ауылдарға хабар жеткіз! Әр ауылда бұрын қателескен сұрағың күтіп тұр.",
            new[] { "Әр ауылға барып, хабарды жеткіз", "Кеңес — оқулық беті, шексіз" }),
        ["synyp"] = new("Бүкіл сынып бір мақсатқа жиналды.",
            "Әр дұрыс жауабың сыныптың ортақ шкаласын толтырады. Бәріміз бірге жетеміз!",
            new[] { "10 сұрақ", "Әр дұрыс жауап — сыныптың шкаласына +1 (күніне 20-ға дейін)", "Кеңес: 2" }),
        ["zhoryq"] = new("Ауылдан бір нәрсе жоғалыпты…",
            "Ауылдан хабар-хат жоғалыпты. Төбеден қарап, тауып, ауылға жеткіз.",
            new[] { "Төбеден қарап, жоғалғанды тап", "Тауып, ауылға жеткіз", "Жол сары белгімен көрсетіледі" }),
        ["murajai"] = new("Мұражайға жаңа жәдігер келді. Не екенін тап!",
            "Мұражайға бір жәдігер келді, бірақ аты жазылмаған. Белгілерді оқып, оның кім екенін тап.",
            new[] { "Белгілерді бір-бірлеп аш", "Төрт силуэттің ішінен дұрысын таңда", "Бірінші белгіден тапсаң — «Зерттеуші» мөрі" }),
    };

    static RiddleData R(string ch, string about, string text, string word, string answer, string pre = "", string post = "") =>
        new() { ch = ch, about = about, text = text, word = word, answer = answer, pre = pre, post = post };

    public static readonly IReadOnlyList<RiddleData> Riddles = new[]
    {
        R("ch1", "ch2", "Үш жүздің басы бір төбеде қосылды,\n«Алаш!» деген бір ұранға ел тоғысты.\nОл қай жер?", "ОРДАБАСЫ", "Ордабасы"),
        R("ch2", "ch3", "Бір жеңіс — екі өзеннің бойында.\nБірі — Білеуті. Екіншісі қайсы?", "БҰЛАНТЫ", "Бұланты"),
        R("ch3", "ch4", "Ертіс бойында тізбектеліп,\nБірінен соң бірі бой көтерген.\nБұлар не?", "БЕКІНІСТЕР", "бекіністер"),
        R("ch4", "ch5", "Алыстан келген елші,\nӘбілқайыр ордасына жеткен.\nКім?", "ТЕВКЕЛЕВ", "Тевкелев"),
        R("ch5", "ch6", "Жау алдында атасының атын ұран етті,\nЖетім бала еді — ел оны хан етті.\nКім?", "АБЫЛАЙ", "Абылай"),
        R("ch6", "ch7", "Қаламы жоқ — тарихты жазды,\nКітабы жоқ — ел есінде қалды.\nОл кім?", "ЖЫРАУ", "жырау"),
        R("ch7", "ch8", "Қошқардың мүйізіндей иіледі,\nТекеметке түсіп, молшылық тілейді.\nОл не?", "ҚОШҚАРМҮЙІЗ", "қошқармүйіз"),
        R("ch8", "ch9", "Аты қазаққа ұқсас, бірақ басқа,\nШепте тұрады, өзен жағасында.\nКім?", "КАЗАК", "казак"),
        R("ch9", "ch10", "Жасы кіші емес, бірақ «бала» атанған,\nТапқырлығымен даңқы шыққан.\nКім?", "СЫРЫМ", "Сырым, «Бала би»"),
        R("ch10", "ch11", "Тағы бар — иесі жоқ,\nДаласы бар — ханы жоқ.\nБұл қай заман?", "ХАНСЫЗ", "хан билігі жойылған заман (1822–1824)", post: "заман"),
        R("ch11", "ch12", "Бірі — батыр, бірі — ақын,\nЕкеуінің жолы бір.\nКімдер?", "ИСАТАЙ МАХАМБЕТ", "Исатай мен Махамбет"),
        R("ch12", "ch13", "Абылайдың немересі,\nҮш жүз оны хан сайлады.\nКім?", "КЕНЕСАРЫ", "Кенесары"),
        R("ch13", "ch14", "Сыр бойында ақ ту ұстап,\nЖауға қарсы алда шапқан.\nКім?", "ЖАНҚОЖА", "Жанқожа"),
        R("ch14", "ch15", "Біреуі Орынбордан, біреуі Сібірден,\nЕкеуі түйіссе — шеп тұйықталды.\nНе?", "ШЕПТЕРІ", "Орынбор мен Сібір шептері", pre: "Орынбор мен Сібір"),
        R("ch15", "ch16", "Облыс, уезд, болыс, ауыл —\nТөрт баспалдақ. Қазаққа — тек төменгі екеуі.\nНе?", "ЕРЕЖЕ", "1867–1868 жылғы Ереже"),
        R("ch16", "ch17", "Ереже қағазда жоқ,\nЕл ішінде сөз көп.\nОл сөз қалай аталады?", "ҚАУЕСЕТ", "қауесет"),
        R("ch17", "ch18", "Жер көруге келеді,\nЖалға алып, қайтпай қалады.\nКімдер?", "ҚАЙТУШЫЛАР", "жер көріп қайтушылар", pre: "Жер көріп"),
        R("ch18", "ch19", "Жер астында жатқан қара тас,\nОтқа салсаң — жылу береді.\nЕкібастұзда көп. Не?", "КӨМІР", "көмір"),
        R("ch19", "ch20", "Жылына бір ай тұратын қала:\nҮйі — киіз, көшесі — дүкен,\nАты — аңның атынан. Не?", "ҚОЯНДЫ", "Қоянды жәрмеңкесі", post: "жәрмеңкесі"),
        R("ch20", "ch21", "Заман зар болды деп\nТолғау айтқан ақындар.\nКімдер?", "ЗАРЗАМАН", "зарзаман ақындары", post: "ақындары"),
        R("ch21", "ch22", "Тұлпарын қаскөй өлтірді,\nОл әнмен жоқтады.\nКім?", "АҚАН", "Ақан сері («Құлагер»)", post: "сері"),
        R("ch22", "ch23", "Білекті бірді жығар,\nАл кім мыңды жығар?", "БІЛІМДІ", "білімді"),
        R("ch23", "ch24", "Ғылым көгінде жарқ етті,\nАққан жұлдыздай тез сөнді.\nКім?", "ШОҚАН", "Шоқан"),
        R("ch24", "ch25", "Торғайда мектеп ашқан,\nАлғашқы үлесті өзі қосқан.\nКім?", "ЫБЫРАЙ", "Ыбырай"),
        R("ch25", "ch26", "Бес нәрседен қашық бол,\nБес нәрсеге асық бол, —\nКім айтты?", "АБАЙ", "Абай"),
        R("ch26", "ch27", "Атадан балаға ауызша жетті,\nЕнді қағазға түсті.\nОл не?", "ШЕЖІРЕ", "шежіре"),
        R("ch27", null, "Он бір ою — он бір жыр,\nОн екіншісі — бос.\nОл кімдікі?", "СЕНІКІ", "сенікі"),
    };

    static HomeTask H(string ch, string check, string title, string task, string hint, params string[] items) =>
        new() { ch = ch, check = check, title = title, task = task, hint = hint, items = items };

    public static readonly IReadOnlyList<HomeTask> Homes = new[]
    {
        H("ch8", "c8q3", "Ою үйде", "Үйіңнен қошқармүйіз оюын тап. Ол қай затта екен?",
            "Кеңес: мұндай ою көбіне текеметте, сырмақта, кеседе, сандықта болады.",
            "Текемет", "Сырмақ", "Кесе", "Сандық", "Киім", "Басқа зат"),
        H("ch14", null, "Көше аты", "Үлкендерден сұра: біздің елді мекенде қай батырдың атымен көше бар?",
            "Кеңес: кешкі шай үстінде ата-әжеңнен сұра.", "Сұрадым — бар екен", "Сұрадым — білмейді екен"),
        H("ch20", "ch20-gate2", "Жәрмеңке тауары", "Жәрмеңкеге Ресейден шай, қант, ұн, сабын, фарфор келген. Үйден осының біреуін тап.",
            "Кеңес: асүйден ізде — шай, қант, ұн көбіне сонда тұрады.", "Шай", "Қант", "Ұн", "Сабын", "Фарфор кесе"),
        H("ch22", "c22q8", "Отбасымен күй", "Отбасыңмен бір күй тыңда. Қайсысын тыңдадың?",
            "Кеңес: үлкендерден өздері ұнататын күйді қосып беруін сұра.", "«Сарыарқа»", "«Сарыжайлау»", "«Адай»", "Басқа күй"),
        H("ch27", "c27q2", "Сенің Қаратауың қайда?",
            "Үлкендерден сұра: ата-бабаң қай жерден? Әулеттің шежіресін кім біледі? (Жауабы тек сенде қалады.)",
            "Кеңес: кешкі шай үстінде ата-әжеңнен сұра.", "Сұрадым", "Шежіремізді білетін адамды таптым"),
    };

    // ---------------------------------------------------------------- chapters and texts

    /// <summary>The chapter's number clamped to 1..27, minus 1; 0 for an id the content does not list.</summary>
    public static int Idx(string ch)
    {
        var c = Content.Chapter(ch);
        return c == null ? 0 : Math.Clamp(c.n, 1, 27) - 1;
    }

    public static string Guide(string ch) => GuideNames[Idx(ch)];
    public static string From(string ch) => GuideFrom[Idx(ch)];

    /// <summary>A line spoken by the chapter's letter guide.</summary>
    public static Line Say(string ch, string text) => new() { who = "", name = Guide(ch), text = text ?? "" };

    public static string Teaser(string type) => type != null && kinds.TryGetValue(type, out var k) ? k.Teaser : "";
    public static string Lead(string type) => type != null && kinds.TryGetValue(type, out var k) ? k.Lead : "";
    public static string[] Goals(string type) => type != null && kinds.TryGetValue(type, out var k) ? (string[])k.Goals.Clone() : Array.Empty<string>();

    public static RiddleData Riddle(string ch) => Riddles.FirstOrDefault(r => r.ch == ch);
    public static HomeTask Home(string ch) => Homes.FirstOrDefault(h => h.ch == ch);

    /// <summary>What the review letter carries, by the chapter's number.</summary>
    public static string Cargo(string ch)
    {
        int n = Idx(ch) + 1;
        return n <= 6 ? "хабар" : n <= 17 ? "керуен жүгі" : "кітап беті";
    }

    // ---------------------------------------------------------------- odd-one-out

    /// <summary>The question's categories in order of their first pair, each with its items in pair order, once each.</summary>
    static List<(string cat, List<string> items)> Groups(Question q)
    {
        var groups = new List<(string cat, List<string> items)>();
        if (q?.pairs == null) return groups;
        foreach (var p in q.pairs)
        {
            if (p == null || string.IsNullOrEmpty(p.l) || string.IsNullOrEmpty(p.r)) continue;
            var g = groups.FindIndex(x => x.cat == p.r);
            if (g < 0) { groups.Add((p.r, new List<string>())); g = groups.Count - 1; }
            if (!groups[g].items.Contains(p.l)) groups[g].items.Add(p.l);
        }
        return groups;
    }

    static List<string> OddAgainst(List<string> b, List<string> a) => b.Where(x => !a.Contains(x)).ToList();

    /// <summary>The categories that can be the three of a round: at least 3 items, and another category with an item outside.</summary>
    static List<int> ThreeCandidates(List<(string cat, List<string> items)> groups)
    {
        var list = new List<int>();
        for (int a = 0; a < groups.Count; a++)
            if (groups[a].items.Count >= 3 && OddCategories(groups, a).Count > 0) list.Add(a);
        return list;
    }

    static List<int> OddCategories(List<(string cat, List<string> items)> groups, int a)
    {
        var list = new List<int>();
        for (int b = 0; b < groups.Count; b++)
            if (b != a && OddAgainst(groups[b].items, groups[a].items).Count > 0) list.Add(b);
        return list;
    }

    /// <summary>Whether a sorting question can give an odd-one-out round.</summary>
    public static bool GoodSort(Question q)
    {
        if (q?.pairs == null || q.pairs.Count == 0) return false;
        var groups = Groups(q);
        return groups.Count >= 2 && ThreeCandidates(groups).Count > 0;
    }

    /// <summary>The good sorting questions of every chapter up to this one (all 27 for an unknown id).</summary>
    public static List<Question> SortQs(string ch)
    {
        int limit = Content.Chapter(ch)?.n ?? 27;
        var list = new List<Question>();
        foreach (var c in Content.Data.chapters)
        {
            if (c == null || c.n > limit) continue;
            foreach (var q in (c.quiz ?? new()).Concat(c.gates ?? new()))
                if (q != null && (q.t == "sort" || q.t == "cat") && GoodSort(q)) list.Add(q);
        }
        return list;
    }

    public static bool ArtyqCan(string ch) => SortQs(ch).Count > 0;

    /// <summary>One odd-one-out round drawn from the chapter's sorting questions, or null when there is none.</summary>
    public static ArtyqRound Artyq(string ch, LetterRng rnd)
    {
        var pool = SortQs(ch);
        if (pool.Count == 0) return null;
        var q = pool[rnd.Next(pool.Count)];
        var groups = Groups(q);
        var cands = ThreeCandidates(groups);
        if (cands.Count == 0) return null;
        int a = cands[rnd.Next(cands.Count)];
        var bs = OddCategories(groups, a);
        int b = bs[rnd.Next(bs.Count)];
        var three = new List<string>(groups[a].items);
        Shuffle(three, rnd);
        three = three.Take(3).ToList();
        var odds = OddAgainst(groups[b].items, groups[a].items);
        var odd = odds[rnd.Next(odds.Count)];
        int at = rnd.Next(4);
        three.Insert(at, odd);
        return new ArtyqRound { items = three.ToArray(), odd = at, catA = groups[a].cat, catB = groups[b].cat, topic = q.q ?? "" };
    }

    // ---------------------------------------------------------------- treasure map

    /// <summary>The fact at the centre of the chapter's treasure map, always the same for a chapter.</summary>
    public static string CenterFact(string ch)
    {
        var c = Content.Chapter(ch);
        if (c == null) return "";
        var cands = (c.facts ?? new()).Where(f => f != null).ToList();
        if (cands.Count == 0) cands = (c.kosh?.facts ?? new()).Where(f => f != null).ToList();
        if (cands.Count == 0) cands = (c.quiz ?? new()).Where(q => q != null && !string.IsNullOrEmpty(q.ex)).Select(q => q.ex).ToList();
        if (cands.Count == 0) return c.lead ?? "";
        uint h = 0;
        foreach (char k in ch) h = unchecked(h * 31 + k);
        return cands[(int)(h % (uint)cands.Count)];
    }

    /// <summary>The picture of the chapter's map and the part of it to show, as (x, y, width, height) in texture
    /// coordinates; null when no picture exists.</summary>
    public static Texture MapTexture(string ch, out Vector4 window)
    {
        window = new Vector4(0, 0, 1, 1);
        var own = Resources.Load<Texture>("UI/map_" + ch);
        if (own != null) return own;
        var tex = Resources.Load<Texture>("UI/world_map") ?? Resources.Load<Texture>("UI/loading_bg");
        if (tex == null || tex.width <= 0 || tex.height <= 0) return tex;
        int i = Idx(ch);
        float s = 0.55f * Math.Min(tex.width, tex.height);
        float w = s / tex.width, h = s / tex.height;
        window = new Vector4((1 - w) * (i * 37 % 100) / 100f, (1 - h) * ((i * 61 + 17) % 100) / 100f, w, h);
        return tex;
    }

    // ---------------------------------------------------------------- hints

    /// <summary>The hint text of a question, by its kind.</summary>
    public static string Hint(Question q)
    {
        string src = q?.src ?? "";
        string note = src != "" ? " (оқулық, " + src + ")" : "";
        string fallback = "Оқулықты қара" + note;
        if (q == null) return fallback;
        var pairs = q.pairs ?? new();
        var items = q.items ?? new();
        var o = q.o ?? new();
        switch (q.t)
        {
            case "sort": case "cat": case "match":
                if (pairs.Count == 0 || pairs[0] == null) return fallback;
                return "Біреуі: " + pairs[0].l + " → " + pairs[0].r + note;
            case "line": case "order":
                if (items.Count == 0) return fallback;
                string year = q.t == "line" && q.yrs is { Count: > 0 } && !string.IsNullOrEmpty(q.yrs[0]) ? " (" + q.yrs[0] + ")" : "";
                return "Ең біріншісі: " + items[0] + year + note;
            case "one": case "who":
                if (o.Count <= 2 || q.a < 0 || q.a >= o.Count) return fallback;
                int want = o.Count > 3 ? 2 : 1;
                var wrong = new List<string>();
                for (int i = o.Count - 1; i >= 0 && wrong.Count < want; i--)
                    if (i != q.a) wrong.Add("«" + (o[i] ?? "").Trim('«', '»', ' ') + "»");
                return (wrong.Count == 2 ? "Бұл екеуі емес: " : "Бұл емес: ") + string.Join(", ", wrong) + note;
            case "tf":
                return "Сөйлемдегі сан мен есімге мұқият бол" + (src == "" ? "." : " (оқулық, " + src + ").");
            case "fix": case "err":
                if (items.Count < 2) return fallback;
                return "Қате мәтіннің " + (q.a < (items.Count + 1) / 2 ? "бірінші" : "екінші") + " жартысында" + note;
            default:
                return fallback;
        }
    }

    /// <summary>Shuffles the list in place: from the last index down to 1, swaps with one drawn at or below it.</summary>
    public static void Shuffle<T>(IList<T> list, LetterRng rnd)
    {
        for (int i = list.Count - 1; i >= 1; i--)
        {
            int j = rnd.Next(i + 1);
            (list[i], list[j]) = (list[j], list[i]);
        }
    }
}
