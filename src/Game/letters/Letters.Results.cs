/// <summary>The letters' questions, results, weeks and ribbons, class goal and collections.</summary>
public static partial class Letters
{
    /// <summary>Earned weeks at which the four ribbons are won.</summary>
    public static readonly int[] RibbonAt = { 4, 8, 16, 24 };

    static Dictionary<string, Question> qById;
    static Dictionary<string, string> chapterById;
    static ContentData qContent;

    // ---------------------------------------------------------------- questions

    /// <summary>Question id to question and to chapter id over the quizzes and gates of every chapter (the later
    /// of two equal ids wins); built once per loaded content.</summary>
    static void Index()
    {
        var content = Content.Data;
        if (qById != null && qContent == content) return;
        qById = new(StringComparer.Ordinal);
        chapterById = new(StringComparer.Ordinal);
        qContent = content;
        foreach (var c in content.chapters)
        {
            if (c == null) continue;
            foreach (var q in (c.quiz ?? new()).Concat(c.gates ?? new()))
            {
                if (q == null || string.IsNullOrEmpty(q.id)) continue;
                qById[q.id] = q;
                chapterById[q.id] = c.id;
            }
        }
    }

    /// <summary>The chapter's quiz questions that have an id, in content order.</summary>
    public static List<Question> Questions(string ch)
    {
        var quiz = Content.Chapter(ch)?.quiz;
        return quiz == null ? new() : quiz.Where(q => q != null && !string.IsNullOrEmpty(q.id)).ToList();
    }

    public static Question Q(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        Index();
        return qById.TryGetValue(id, out var q) ? q : null;
    }

    public static string ChapterOf(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        Index();
        return chapterById.TryGetValue(id, out var c) ? c : null;
    }

    /// <summary>At most n questions of the chapter, each once, most needed first: due review, then wrong answers,
    /// then the quiz shuffled for this pupil, day and salt. With a day, questions asked today come last.</summary>
    public static List<Question> Weak(Day day, string ch, int n, string salt)
    {
        var list = new List<Question>();
        var seen = new HashSet<string>(day?.used ?? new List<string>(), StringComparer.Ordinal);
        void Add(Question q)
        {
            if (q == null || list.Count >= n || !seen.Add(q.id ?? "")) return;
            list.Add(q);
        }
        foreach (var id in Progress.DueReview(200))
            if (ChapterOf(id) == ch) Add(Q(id));
        foreach (var part in new[] { "quiz", "story", "game", "duel" })
        {
            var wrong = Progress.Get(ch, part)?.wrong;
            if (wrong != null) foreach (var id in wrong) Add(Q(id));
        }
        var quiz = Questions(ch);
        LetterData.Shuffle(quiz, Rng(salt + ch));
        foreach (var q in quiz) Add(q);
        if (day != null)
            foreach (var q in quiz)
            {
                if (list.Count >= n) break;
                if (!list.Contains(q)) list.Add(q);
            }
        return list;
    }

    /// <summary>The pupil's due review questions (at most n, any chapter), topped up to 3 from the chapter's
    /// when fewer than 3 are found. A due id that names no question is answered right in review.</summary>
    public static List<Question> Due(Day day, string ch, int n)
    {
        var list = new List<Question>();
        foreach (var id in Progress.DueReview(n))
        {
            var q = Q(id);
            if (q != null) list.Add(q);
            else Progress.Reviewed(id, true);
        }
        if (list.Count >= 3) return list;
        foreach (var q in Weak(day, ch, 3, "eske"))
            if (list.Count <= 2 && !list.Contains(q)) list.Add(q);
        return list;
    }

    /// <summary>The class-wide question of the day for the chapter: one of its single-choice or true/false questions.</summary>
    public static Question DayQuestion(string ch)
    {
        var pick = Questions(ch).Where(q => q.t == "one" || q.t == "tf").ToList();
        return pick.Count == 0 ? null : pick[ClassRng(ch).Next(pick.Count)];
    }

    /// <summary>Notes that the question was asked today and saves, so it is not asked again after a restart.</summary>
    public static void Used(Day day, Question q)
    {
        if (day == null || q == null || string.IsNullOrEmpty(q.id) || day.used.Contains(q.id)) return;
        day.used.Add(q.id);
        Save();
    }

    /// <summary>Puts the question into review as answered wrongly, due tomorrow, and saves progress.</summary>
    public static void Missed(string id)
    {
        if (string.IsNullOrEmpty(id)) return;
        Progress.Missed(id);
        Progress.Save();
    }

    // ---------------------------------------------------------------- results

    static bool CountsForGoal(string type) => type == "synyp" || type == "eske";

    static string DateNeedle(string date) => "\"date\":\"" + date + "\"";

    /// <summary>Records one play of the day's letter and queues it for the class server; true when it earned a new week.</summary>
    public static bool Finish(Day day, int right, int total, int hinted, string home)
    {
        if (day == null) return false;
        var d = D;
        day.opened = true;
        day.hinted = hinted;
        day.right = Math.Max(day.right, right);
        day.total = Math.Max(day.total, total);
        if (!string.IsNullOrEmpty(home)) day.home = home;
        if (right > 0) day.done = true;
        if (CountsForGoal(day.type))
        {
            string today = TodayKey;
            if (d.goalMineDate != today) { d.goalMineDate = today; d.goalMine = 0; d.goalSent = 0; }
            d.goalMine = Math.Min(20, Math.Max(d.goalMine, day.right));
        }
        string needle = DateNeedle(day.date);
        d.pending.RemoveAll(p => p.Contains(needle, StringComparison.Ordinal));
        d.pending.Add(Json.Serialize(new Payload
        {
            date = day.date, type = day.type, chapter = day.ch, home = day.home ?? "",
            right = Math.Min(day.right, 20), total = Math.Min(day.total, 20), hinted = day.hinted,
        }));
        bool week = false;
        if (day.done)
        {
            string wk = WeekKey(Parse(day.date));
            int count = d.days.Count(x => x.done && WeekKey(Parse(x.date)) == wk);
            if (count >= 3 && !d.weeks.Contains(wk)) { d.weeks.Add(wk); week = true; }
        }
        Save();
        return week;
    }

    public static int Weeks => D.weeks.Count;

    /// <summary>The run of consecutive earned weeks that ends at the latest one.</summary>
    public static int InARow
    {
        get
        {
            var weeks = D.weeks.Select(Parse).OrderBy(x => x).ToList();
            if (weeks.Count == 0) return 0;
            int n = 1;
            for (int i = weeks.Count - 1; i > 0 && (weeks[i] - weeks[i - 1]).TotalDays <= 7.5; i--) n++;
            return n;
        }
    }

    public static int DoneThisWeek
    {
        get
        {
            string wk = WeekKey(Now);
            return D.days.Count(x => x.done && WeekKey(Parse(x.date)) == wk);
        }
    }

    public static int Ribbons => RibbonAt.Count(n => n <= Weeks);

    // ---------------------------------------------------------------- class goal

    public static bool GoalActive
    {
        get
        {
            var g = D.cls.goal;
            var today = TodayDate;
            return g != null && g.n > 0 && Parse(g.until) >= today && Parse(D.clsAt) >= today.AddDays(-7);
        }
    }

    /// <summary>The class's right answers, with the pupil's share of today that the server does not count yet.</summary>
    public static int GoalHave => GoalWith(0);

    /// <summary>The class's count as it stands once today's share is the better of the kept share and
    /// <paramref name="mine"/> (capped at 20), so a second play of the day is not counted on top of the first.</summary>
    public static int GoalWith(int mine)
    {
        var d = D;
        bool today = d.goalMineDate == TodayKey;
        int share = Math.Min(20, Math.Max(today ? d.goalMine : 0, mine));
        return (d.cls.goal?.have ?? 0) + Math.Max(0, share - (today ? d.goalSent : 0));
    }

    /// <summary>Self-test hook: a goal of n labelled "Тест" from today for three more days; not saved.</summary>
    public static void TestGoal(int n)
    {
        var today = TodayDate;
        D.cls.goal = new ClsGoal { n = n, label = "Тест", from = Key(today), until = Key(today.AddDays(3)) };
        D.clsAt = Key(today);
    }

    // ---------------------------------------------------------------- collections

    public static int MapOpen(string ch) => D.maps.FirstOrDefault(m => m.ch == ch)?.open ?? 0;

    /// <summary>Raises the chapter's open map pieces to the given number (0..9); never lowers them.</summary>
    public static void MapSet(string ch, int open)
    {
        var m = D.maps.FirstOrDefault(x => x.ch == ch);
        if (m == null) { m = new MapState { ch = ch ?? "" }; D.maps.Add(m); }
        m.open = Math.Clamp(Math.Max(open, m.open), 0, 9);
        Save();
    }

    public static void AddExhibit(string key)
    {
        if (key == null || D.museum.Contains(key)) return;
        D.museum.Add(key);
        Save();
    }

    static List<Card> NotInMuseum() =>
        (Content.Data.cards ?? new()).Where(c => c != null && !D.museum.Contains(c.key ?? "")).ToList();

    /// <summary>A content card not yet in the museum, drawn from the generator (the pupil's "murajai" one by default).</summary>
    public static Card NextExhibit(LetterRng rng)
    {
        var left = NotInMuseum();
        if (left.Count == 0) return null;
        return left[(rng ?? Rng("murajai")).Next(left.Count)];
    }

    public static void AddFind(string ch, string item)
    {
        D.finds.Add(new HomeFind { ch = ch ?? "", item = item ?? "", date = TodayKey });
        Save();
    }

    /// <summary>Notes the chapter's riddle as solved and puts the word into the seal of the next school day.</summary>
    public static void RiddleSolved(string ch, string word)
    {
        if (ch != null && !D.riddles.Contains(ch)) D.riddles.Add(ch);
        var seal = TodayDate.AddDays(1);
        if (seal.DayOfWeek == DayOfWeek.Sunday) seal = seal.AddDays(1);
        D.sealWord = word ?? "";
        D.sealDate = Key(seal);
        Save();
    }

    /// <summary>A riddle put off: its answer is told from tomorrow.</summary>
    public static void RiddleLater(string answer)
    {
        D.reveal = answer ?? "";
        D.revealDate = Key(TodayDate.AddDays(1));
        Save();
    }

    /// <summary>The put-off answer once its day has come, given only once; null otherwise.</summary>
    public static string TakeReveal()
    {
        var d = D;
        if (string.IsNullOrEmpty(d.reveal) || string.CompareOrdinal(d.revealDate, TodayKey) > 0) return null;
        string answer = d.reveal;
        d.reveal = "";
        Save();
        return answer;
    }

    public static string SealWord => D.sealDate == TodayKey ? D.sealWord : null;

    public static int Record(string ch) => D.records.FirstOrDefault(r => r.ch == ch)?.best ?? 0;

    /// <summary>Keeps the chapter's best odd-one-out score; true (and saved) when the score beats it.</summary>
    public static bool NewRecord(string ch, int score)
    {
        var r = D.records.FirstOrDefault(x => x.ch == ch);
        if (r == null) { r = new Rec { ch = ch ?? "" }; D.records.Add(r); }
        if (score <= r.best) return false;
        r.best = score;
        Save();
        return true;
    }

    public static IReadOnlyList<string> Museum => D.museum.AsReadOnly();
    public static IReadOnlyList<MapState> Maps => D.maps.AsReadOnly();
    public static IReadOnlyList<HomeFind> Finds => D.finds.AsReadOnly();
    public static IReadOnlyList<string> Riddles => D.riddles.AsReadOnly();
}
