using System.Globalization;
using System.Text;

/// <summary>One (chapter, part) the learner has played.</summary>
public sealed class PartProgress
{
    public string chapter = "";
    public string part = "";
    public int best;
    public int stars;
    public int last;
    public int tries;
    /// <summary>Question ids missed in the latest recorded run.</summary>
    public List<string> wrong = new();
    /// <summary>UTC time of the latest recorded run, round-trip form.</summary>
    public string at = "";
}

/// <summary>The learner's stored progress: best scores per part, experience, badges, the queue of finished
/// results and the spaced-review boxes. One JSON file, loaded on first use and written through on change.</summary>
public static class Progress
{
    public sealed class Data
    {
        public int xp;
        public List<string> badges = new();
        public List<PartProgress> parts = new();
        public List<string> pending = new();
        public List<ReviewItem> review = new();
    }

    public sealed class ReviewItem
    {
        public string qid = "";
        public int box;
        /// <summary>Day number on or after which the question is due.</summary>
        public int due;
    }

    /// <summary>One recorded graded run, queued as its JSON text.</summary>
    public sealed class Pending
    {
        public string chapter = "";
        public string part = "";
        public int score;
        public int stars;
        public List<string> wrong = new();
        public List<string> badges = new();
    }

    public const string FileName = "progress.json";
    public const string TestFileName = "progress_test.json";
    public const string UnreadablePrefix = "progress unreadable, starting fresh: ";
    public const string NotSavedPrefix = "progress not saved: ";

    /// <summary>Review intervals in days by box.</summary>
    public static readonly int[] Gaps = { 1, 3, 7, 21 };

    static readonly DateTime Epoch = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The file seam (tests replace it).</summary>
    public static StoreFiles Files = new();
    /// <summary>The clock, UTC (tests replace it).</summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    static Data data;
    static bool testFile;
    static readonly StoredFile store = new("progress", UnreadablePrefix, NotSavedPrefix, () => Files);

    // ---------------------------------------------------------------- file

    /// <summary>True once the autopilot has been seen on in this process: from then on every load and
    /// save uses the test file, whatever the flag does later.</summary>
    public static bool UsingTestFile { get { Latch(); return testFile; } }

    static void Latch() { if (Autopilot.On) testFile = true; }

    /// <summary>From now on the test file, for the rest of the process (a smoke run, before anything loads); a root
    /// already read from the pupil's file is dropped unwritten.</summary>
    public static void UseTestFile()
    {
        if (!testFile && data != null) data = null;
        testFile = true;
    }

    public static string FilePath => Path.Combine(Application.persistentDataPath, UsingTestFile ? TestFileName : FileName);

    /// <summary>The loaded root.</summary>
    public static Data D
    {
        get
        {
            Latch();
            return data ??= Load();
        }
    }

    static Data Load()
    {
        if (!Application.DataFolderUsable) return Tidy(new Data());   // said once by Application
        string path = FilePath;
        Data root = null;
        var text = store.Read(path, Now);
        if (text != null) root = store.Parse<Data>(path, text, Now);
        return Tidy(root ?? new Data());
    }

    /// <summary>Fills what a hand-edited or older file left out (null lists, null entries) and brings every number
    /// into its range, saying which.</summary>
    static Data Tidy(Data d)
    {
        d.badges ??= new(); d.parts ??= new(); d.pending ??= new(); d.review ??= new();
        d.badges.RemoveAll(string.IsNullOrEmpty);
        d.pending.RemoveAll(s => s == null);
        d.parts.RemoveAll(p => p == null);
        d.xp = InRange(d.xp, 0, int.MaxValue, "xp");
        foreach (var p in d.parts)
        {
            p.chapter ??= ""; p.part ??= ""; p.at ??= "";
            p.wrong ??= new();
            string at = p.chapter + "/" + p.part + " ";
            p.best = InRange(p.best, 0, 100, at + "best");
            p.last = InRange(p.last, 0, 100, at + "last");
            p.stars = InRange(p.stars, 0, 3, at + "stars");
            p.tries = InRange(p.tries, 0, int.MaxValue, at + "tries");
        }
        d.review.RemoveAll(r => r == null || string.IsNullOrEmpty(r.qid));
        int today = Today, ahead = 0;
        foreach (var r in d.review)
        {
            r.box = InRange(r.box, 0, Gaps.Length - 1, "review " + r.qid + " box");
            // due further ahead than its box's gap: set under a clock that was ahead
            if (r.due > today + Gaps[r.box]) { r.due = today + Gaps[r.box]; ahead++; }
        }
        if (ahead > 0) Log.Warning($"progress: {ahead} review questions were due further ahead than their box allows (the clock was ahead); brought back");
        TrimPending(d.pending);
        return d;
    }

    /// <summary>Most finished results the queue keeps; nothing drains it, so older ones go.</summary>
    public const int MaxPending = 200;

    static bool trimSaid;

    static void TrimPending(List<string> q)
    {
        if (q.Count <= MaxPending) return;
        int drop = q.Count - MaxPending;
        q.RemoveRange(0, drop);
        if (!trimSaid) Log.Info($"progress: the queue of finished results keeps the newest {MaxPending}; {drop} older ones dropped");
        trimSaid = true;
    }

    static int InRange(int v, int min, int max, string what) => store.InRange(v, min, max, what);

    /// <summary>a + b for counts that only grow: stops at int.MaxValue instead of wrapping round.</summary>
    static int AddCapped(int a, int b) => (int)Math.Clamp((long)a + b, 0, int.MaxValue);

    /// <summary>Writes the whole root: a temporary file beside the real one, flushed to disk, then renamed
    /// over it, so a save cut short leaves the old file or the new one whole.</summary>
    public static void Save()
    {
        var root = D;
        if (!Application.DataFolderUsable) { StoredFile.NotSaved(); return; }
        store.Write(FilePath, Json.Serialize(root), Now);
    }

    // ---------------------------------------------------------------- days

    static DateTime Now()
    {
        var t = UtcNow();
        return t.Kind == DateTimeKind.Utc ? t : t.ToUniversalTime();
    }

    /// <summary>Whole days from 2026-01-01 UTC, cut toward zero.</summary>
    public static int DayOf(DateTime utc) => (int)Math.Truncate((utc - Epoch).TotalDays);

    public static int Today => DayOf(Now());

    // ---------------------------------------------------------------- records

    public static int StarsFor(int score) => score >= 90 ? 3 : score >= 70 ? 2 : score >= 50 ? 1 : 0;

    public static PartProgress Get(string chapter, string part)
    {
        foreach (var p in D.parts)
            if (p.chapter == chapter && p.part == part) return p;
        return null;
    }

    public static bool Done(string chapter, string part) => Get(chapter, part) is { tries: > 0 };

    /// <summary>Records a graded run: clamps the score into the result and sets its stars, keeps each best,
    /// queues the misses for review, adds the experience gained over the old best, and saves.
    /// Returns the experience gained.</summary>
    public static int Record(string chapter, string part, MissionResult r)
    {
        if (r == null) { Log.Warning($"progress: no result to record for {chapter}/{part}"); return 0; }
        var d = D;
        r.score = Math.Clamp(r.score, 0, 100);
        r.stars = StarsFor(r.score);
        var p = Get(chapter, part);
        if (p == null)
        {
            p = new PartProgress { chapter = chapter ?? "", part = part ?? "" };
            d.parts.Add(p);
        }
        int oldBest = p.best;
        p.last = r.score;
        if (r.score > p.best) p.best = r.score;
        if (r.stars > p.stars) p.stars = r.stars;
        p.tries = AddCapped(p.tries, 1);
        var wrong = r.wrong ?? new List<string>();
        p.wrong = new List<string>(wrong);
        p.at = Now().ToString("o", CultureInfo.InvariantCulture);
        foreach (var id in wrong) Missed(id);
        int gained = Math.Max(0, r.score - oldBest);
        d.xp = AddCapped(d.xp, gained);
        var badges = r.badges ?? new List<string>();
        foreach (var b in badges)
            if (!string.IsNullOrEmpty(b) && !d.badges.Contains(b)) d.badges.Add(b);
        d.pending.Add(Json.Serialize(new Pending
        {
            chapter = p.chapter, part = p.part, score = r.score, stars = r.stars,
            wrong = new List<string>(wrong), badges = new List<string>(badges),
        }));
        TrimPending(d.pending);
        Save();
        return gained;
    }

    public static int Xp => D.xp;
    public static IReadOnlyList<string> Badges => D.badges.AsReadOnly();
    /// <summary>The pending queue itself, oldest first.</summary>
    public static List<string> PendingPayloads => D.pending;

    public static void ClearPending(int count)
    {
        var q = D.pending;
        q.RemoveRange(0, Math.Clamp(count, 0, q.Count));
        Save();
    }

    /// <summary>Replaces the loaded root by an empty one in memory; the file is untouched until the next save.</summary>
    public static void ResetForTest() => data = new Data();

    /// <summary>Unit tests only: forgets the root, the test-file latch and the seams, as a new process would.</summary>
    public static void ForgetForUnitTests()
    {
        data = null;
        testFile = false;
        trimSaid = false;
        store.Forget();
        Files = new StoreFiles();
        UtcNow = () => DateTime.UtcNow;
    }

    // ---------------------------------------------------------------- spaced review

    static ReviewItem Find(string qid)
    {
        foreach (var it in D.review)
            if (it.qid == qid) return it;
        return null;
    }

    /// <summary>Puts a question into review at box 0, due tomorrow (also one already in review). Does not save.</summary>
    public static void Missed(string qid)
    {
        if (string.IsNullOrEmpty(qid)) return;
        var it = Find(qid);
        if (it == null) { it = new ReviewItem { qid = qid }; D.review.Add(it); }
        it.box = 0;
        it.due = Today + Gaps[0];
    }

    /// <summary>A review answer: right moves the question one box up (the fourth retires it), wrong sends it
    /// back to box 0 for tomorrow. Saves; an id not in review changes nothing.</summary>
    public static void Reviewed(string qid, bool right)
    {
        var it = Find(qid);
        if (it == null) return;
        if (right)
        {
            it.box++;
            if (it.box < Gaps.Length) it.due = Today + Gaps[it.box];
            else D.review.Remove(it);
        }
        else
        {
            it.box = 0;
            it.due = Today + Gaps[0];
        }
        Save();
    }

    public static List<string> DueReview(int max)
    {
        var list = new List<string>();
        int today = Today;
        foreach (var it in D.review)
        {
            if (list.Count >= max) break;
            if (it.due <= today) list.Add(it.qid);
        }
        return list;
    }

    public static int DueCount
    {
        get
        {
            int today = Today, n = 0;
            foreach (var it in D.review) if (it.due <= today) n++;
            return n;
        }
    }
}
