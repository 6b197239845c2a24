/// <summary>The daily pick: which letter kind and chapter each school day gets, by fixed rules from the class state,
/// the review backlog, the content and the letters of the days before.</summary>
public static partial class Letters
{
    /// <summary>The letter kinds, in order.</summary>
    public static readonly string[] Types = { "zhumbaq", "qazyna", "artyq", "uiden", "eske", "synyp", "tu", "zhoryq", "murajai", "duel" };

    static readonly string[] Titles =
    {
        "Жұмбақ хат", "Қазына картасы", "Кім артық?", "Үйден тап", "Еске түсір: шабарман", "Сынып мақсаты", "Ту тапсырмасы",
        "Шағын жорық", "Мұражай хаты", "Дуэль хаты",
    };

    /// <summary>The default pool of each chapter number 1..27, in rotation order.</summary>
    public static readonly IReadOnlyList<string[]> DefaultPools = new[]
    {
        new[] { "qazyna", "zhumbaq" }, new[] { "tu", "artyq" }, new[] { "zhoryq", "zhumbaq" }, new[] { "qazyna", "artyq" },
        new[] { "tu", "murajai" }, new[] { "synyp", "zhumbaq" }, new[] { "zhoryq", "artyq" }, new[] { "uiden", "qazyna" },
        new[] { "tu", "artyq" }, new[] { "synyp", "zhoryq" }, new[] { "qazyna", "murajai", "zhumbaq" },
        new[] { "synyp", "zhoryq", "artyq" }, new[] { "tu", "zhumbaq" }, new[] { "uiden", "qazyna" }, new[] { "zhoryq", "murajai" },
        new[] { "tu", "artyq" }, new[] { "synyp", "zhumbaq" }, new[] { "qazyna", "zhoryq" }, new[] { "tu", "artyq" },
        new[] { "uiden", "murajai" }, new[] { "synyp", "zhumbaq" }, new[] { "tu", "uiden", "qazyna" }, new[] { "zhoryq", "artyq" },
        new[] { "qazyna", "murajai" }, new[] { "tu", "zhumbaq" }, new[] { "artyq", "zhoryq" }, new[] { "synyp", "uiden", "murajai" },
    };

    static readonly string[] Fallback = { "artyq", "murajai", "eske", "qazyna", "zhumbaq" };

    public static string Name(string kind)
    {
        int i = Array.IndexOf(Types, kind);
        return i < 0 ? "Хат" : Titles[i];
    }

    /// <summary>Whether a letter of this kind can be made for the chapter now.</summary>
    public static bool Available(string kind, string ch) => kind switch
    {
        "zhumbaq" => LetterData.Riddle(ch) != null,
        "qazyna" => MapOpen(ch) <= 8 && Questions(ch).Count > 2,
        "artyq" => LetterData.ArtyqCan(ch),
        "uiden" => LetterData.Home(ch) != null,
        "eske" => Progress.DueCount > 0,
        "synyp" => GoalActive,
        "zhoryq" => GameObject.Find("Player") != null,
        "murajai" => (Content.Data.cards?.Count(c => c != null) ?? 0) >= 4 && NotInMuseum().Count > 0,
        _ => false,
    };

    /// <summary>The class's pool for the chapter when it names a kind, else the chapter's default pool; a new list.</summary>
    public static List<string> Pool(string ch)
    {
        var own = D.cls.pools.FirstOrDefault(p => p.ch == ch);
        if (own != null && own.types.Count > 0) return new List<string>(own.types);
        int n = Content.Chapter(ch)?.n ?? 1;
        return new List<string>(DefaultPools[Math.Clamp(n, 1, 27) - 1]);
    }

    /// <summary>The class is on holiday, from a class state at most 21 days old.</summary>
    public static bool Paused => D.cls.pause && Parse(D.clsAt) >= TodayDate.AddDays(-21);

    /// <summary>The teacher's letter for that date, when it names a kind.</summary>
    public static ClsToday TeacherToday(string key)
    {
        var t = D.cls.today;
        return t != null && t.date == key && Array.IndexOf(Types, t.type) >= 0 ? t : null;
    }

    /// <summary>The class homework's chapter while it is not past due, else the textbook's current chapter.</summary>
    public static string HomeworkChapter()
    {
        var hw = D.cls.hw;
        if (hw != null && Content.Chapter(hw.chapter) != null && (hw.due == "" || Parse(hw.due) >= TodayDate)) return hw.chapter;
        return Book.Current;
    }

    public static string ChapterOr(string id) => Content.Chapter(id) != null ? id : HomeworkChapter();

    /// <summary>The kind of the latest stored day before the key.</summary>
    public static string PreviousType(string key)
    {
        Day best = null;
        foreach (var d in D.days)
            if (string.CompareOrdinal(d.date, key) < 0 && (best == null || string.CompareOrdinal(d.date, best.date) > 0)) best = d;
        return best?.type;
    }

    /// <summary>Stored days of that kind from n − 1 days before the key up to the day before it.</summary>
    public static int CountWithin(string kind, string key, int n)
    {
        var at = Parse(key);
        var from = at.AddDays(-(n - 1));
        int count = 0;
        foreach (var d in D.days)
        {
            if (d.type != kind) continue;
            var when = Parse(d.date);
            if (when >= from && when < at) count++;
        }
        return count;
    }

    /// <summary>Whether the kind was used on any of the n days before the key.</summary>
    public static bool UsedWithin(string kind, string key, int n) => CountWithin(kind, key, n + 1) > 0;

    /// <summary>The rotation index: days since the homework's start when set and passed, else the day number.</summary>
    public static int DayIndex(DateTime date)
    {
        var from = Parse(D.cls.hw?.from);
        if (from != DateTime.MinValue && date.Date >= from) return (int)(date.Date - from).TotalDays;
        return DayNum(date);
    }

    /// <summary>The pick for that date, not stored; null when no kind is available.</summary>
    public static Day Compute(DateTime date)
    {
        date = date.Date;
        string key = Key(date);
        string ch = HomeworkChapter();
        var teacher = TeacherToday(key);
        if (teacher != null)
        {
            string tch = ChapterOr(teacher.chapter);
            if (Available(teacher.type, tch))
                return new Day { date = key, type = teacher.type, ch = tch, chose = true, teacher = true };
        }

        var pool = Pool(ch);
        var cands = new List<string>();
        if (Progress.DueCount >= 5 && !UsedWithin("eske", key, 2)) cands.Add("eske");
        var hw = D.cls.hw;
        if (hw != null && hw.chapter == ch && hw.due == Key(date.AddDays(1)) && pool.Contains("zhumbaq")) cands.Add("zhumbaq");
        if (date.DayOfWeek == DayOfWeek.Saturday) { cands.Add("uiden"); cands.Add("murajai"); }
        int start = DayIndex(date);
        for (int i = 0; i < pool.Count; i++) cands.Add(pool[(int)(((long)start + i) % pool.Count + pool.Count) % pool.Count]);
        cands.AddRange(Fallback);

        string previous = PreviousType(key);
        var available = new Dictionary<string, bool>();
        bool Can(string k) => available.TryGetValue(k, out var ok) ? ok : available[k] = Available(k, ch);
        var picked = new List<string>();
        foreach (var pass in new Func<string, bool>[]
        {
            k => k != previous && CountWithin(k, key, 7) <= 1 && Can(k),
            k => k != previous && Can(k),
            Can,
        })
        {
            foreach (var k in cands)
                if (!picked.Contains(k) && pass(k)) picked.Add(k);
            if (picked.Count > 0) break;
        }
        if (picked.Count == 0) return null;

        var day = new Day { date = key, ch = ch, type = picked[0], chose = true };
        if (date.DayOfWeek == DayOfWeek.Friday && picked.Count >= 2) { day.alt = picked[1]; day.chose = false; }
        return day;
    }

    /// <summary>Makes today's letter when there is none yet, or lets the teacher's letter take today's over; saves on change.</summary>
    public static void Ensure()
    {
        string key = TodayKey;
        if (!ReferenceEquals(key, clockSeen)) NoteClock(key);
        var today = Find(key);
        var teacher = TeacherToday(key);
        if (today != null)
        {
            if (teacher != null && !today.done && !today.teacher)
            {
                string tch = ChapterOr(teacher.chapter);
                if (Available(teacher.type, tch))
                {
                    today.type = teacher.type;
                    today.alt = "";
                    today.chose = true;
                    today.teacher = true;
                    today.ch = tch;
                    Save();
                }
            }
            return;
        }
        var date = TodayDate;
        if (date.DayOfWeek == DayOfWeek.Sunday || Paused) return;
        var made = Compute(date);
        if (made == null) return;
        D.days.Add(made);
        Prune(date);
        Save();
    }

    /// <summary>Days an unfinished letter is kept, counted back from today.</summary>
    public const int KeepDays = 60;
    /// <summary>Letter days kept at most; past it the oldest go. A finished letter goes only so, never by its date:
    /// a clock far ahead, or back, cannot tell time that passed from a clock set wrong.</summary>
    public const int MaxDays = 400;

    // apart from Ensure: a lambda's captured local there would cost an allocation on every call
    static void Prune(DateTime today)
    {
        var oldest = today.AddDays(-KeepDays);
        D.days.RemoveAll(d => !d.done && Parse(d.date) < oldest);
        if (D.days.Count <= MaxDays) return;
        var keep = D.days.OrderByDescending(d => d.date, StringComparer.Ordinal).Take(MaxDays).ToHashSet();
        D.days.RemoveAll(d => !keep.Contains(d));
    }

    static string clockSeen;
    static bool clockBackSaid;

    /// <summary>Once a day of the clock: a stored letter day after today means the clock went back (or was ahead
    /// before); said once, and nothing is dropped for it.</summary>
    static void NoteClock(string key)
    {
        clockSeen = key;
        if (clockBackSaid) return;
        string latest = null;
        foreach (var d in D.days)
            if (string.CompareOrdinal(d.date, key) > 0 && Parse(d.date) != DateTime.MinValue
                && (latest == null || string.CompareOrdinal(d.date, latest) > 0)) latest = d.date;
        if (latest == null) return;
        clockBackSaid = true;
        Log.Warning($"letters: the clock reads {key}, before the stored letter day {latest}: the clock went back, or was ahead then; every letter is kept");
    }

    /// <summary>Settles a choice day with the chosen kind (the offered alternative swaps in); nothing once settled.</summary>
    public static void Choose(Day day, string kind)
    {
        if (day == null || day.chose) return;
        if (kind == day.alt) (day.type, day.alt) = (day.alt, day.type);
        day.chose = true;
        Save();
    }

    public static Day TodayDay
    {
        get
        {
            Ensure();
            return Find(TodayKey);
        }
    }

    /// <summary>Yesterday's letter unless it was finished.</summary>
    public static Day Yesterday
    {
        get
        {
            var d = Find(Key(TodayDate.AddDays(-1)));
            return d != null && !d.done ? d : null;
        }
    }

    /// <summary>The letter waiting for the pupil: today's, else yesterday's, when not yet opened.</summary>
    public static Day Waiting
    {
        get
        {
            var today = TodayDay;
            if (today != null && !today.opened) return today;
            var y = Yesterday;
            return y != null && !y.opened ? y : null;
        }
    }

    public static string WhyNone =>
        TodayDate.DayOfWeek == DayOfWeek.Sunday ? "Бүгін жексенбі — хат жоқ. Демал!"
        : Paused ? "Каникул! Хат келмейді — демал."
        : "Бүгін хат жоқ.";

    /// <summary>Self-test hook: today's day replaced by a settled one of that kind and chapter; not saved.</summary>
    public static Day ForTest(string kind, string ch)
    {
        string key = TodayKey;
        D.days.RemoveAll(d => d.date == key);
        var day = new Day { date = key, type = kind ?? "", ch = ch ?? "", chose = true };
        D.days.Add(day);
        return day;
    }
}
