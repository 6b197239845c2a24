using System.Globalization;

/// <summary>The daily letters' store: the homework record and its file, the school clock, date keys and the seeded
/// generators. The pick, the questions, the results and the collections are in the other parts of this class.</summary>
public static partial class Letters
{
    public sealed class Data
    {
        public string sid = "";
        public List<Day> days = new();
        public List<string> pending = new();
        public List<MapState> maps = new();
        public List<string> museum = new();
        public List<HomeFind> finds = new();
        public List<string> riddles = new();
        public string sealWord = "";
        public string sealDate = "";
        public string reveal = "";
        public string revealDate = "";
        public List<Rec> records = new();
        public List<string> weeks = new();
        public Cls cls = new();
        public string clsAt = "";
        public int goalMine;
        public int goalSent;
        public string goalMineDate = "";
    }

    /// <summary>One school day's letter.</summary>
    public sealed class Day
    {
        public string date = "";
        public string type = "";
        public string alt = "";
        public string ch = "";
        public string home = "";
        public bool opened;
        public bool done;
        public bool chose;
        public bool teacher;
        public int right;
        public int total;
        public int hinted;
        public List<string> used = new();
    }

    /// <summary>One queued result, stored as its compact JSON text.</summary>
    public sealed class Payload
    {
        public string date = "";
        public string type = "";
        public string chapter = "";
        public string home = "";
        public int right;
        public int total;
        public int hinted;
    }

    public sealed class MapState { public string ch = ""; public int open; }
    public sealed class HomeFind { public string ch = ""; public string item = ""; public string date = ""; }
    public sealed class Rec { public string ch = ""; public int best; }

    /// <summary>The class server's state as last received.</summary>
    public sealed class Cls
    {
        public string name = "";
        public string date = "";
        public ClsToday today = new();
        public bool pause;
        public ClsHw hw = new();
        public ClsGoal goal = new();
        public List<ClsPool> pools = new();
    }

    public sealed class ClsToday { public string date = ""; public string type = ""; public string chapter = ""; }
    public sealed class ClsHw { public string chapter = ""; public string due = ""; public string from = ""; }
    public sealed class ClsGoal { public int n; public int have; public string label = ""; public string from = ""; public string until = ""; }
    public sealed class ClsPool { public string ch = ""; public List<string> types = new(); }

    /// <summary>The shape of the class server's reply.</summary>
    public sealed class Wrap { public Cls cls = new(); }

    public const string FileName = "homework.json";
    public const string TestFileName = "homework_test.json";
    public const string UnreadablePrefix = "homework unreadable, starting fresh: ";
    public const string NotSavedPrefix = "homework not saved: ";

    static readonly DateTime DayZero = new(2026, 1, 1);

    /// <summary>Raised after every save, written or not.</summary>
    public static event Action Changed;

    /// <summary>While set, the school clock reads this.</summary>
    public static DateTime? TestDate;

    /// <summary>The file seam (tests replace it).</summary>
    public static StoreFiles Files = new();
    /// <summary>The UTC clock under the school clock (tests replace it).</summary>
    public static Func<DateTime> UtcNow = () => DateTime.UtcNow;

    static Data data;
    static bool testFile;
    static readonly StoredFile store = new("homework", UnreadablePrefix, NotSavedPrefix, () => Files);

    // ---------------------------------------------------------------- file

    /// <summary>Once the autopilot has been on in this process, the test file is used for the rest of it, so a
    /// record loaded from the test file never lands in the pupil's file.</summary>
    public static bool UsingTestFile { get { if (Autopilot.On) testFile = true; return testFile; } }

    /// <summary>From now on the test file, for the rest of the process (a smoke run, before anything loads); a record
    /// already read from the pupil's file is dropped unwritten.</summary>
    public static void UseTestFile()
    {
        if (!testFile && data != null) data = null;
        testFile = true;
    }

    public static string FilePath => Path.Combine(Application.persistentDataPath, UsingTestFile ? TestFileName : FileName);

    public static Data D
    {
        get
        {
            _ = UsingTestFile;
            return data ??= Load();
        }
    }

    static DateTime FileClock() => DateTime.UtcNow;

    static Data Load()
    {
        Data root = null;
        if (Application.DataFolderUsable)
        {
            string path = FilePath;
            var text = store.Read(path, FileClock);
            if (text != null) root = store.Parse<Data>(path, text, FileClock);
        }
        root = Tidy(root ?? new Data());
        SetAsideDamaged(root.pending);
        if (root.sid == "") root.sid = Guid.NewGuid().ToString("N")[..12];
        return root;
    }

    /// <summary>Fills what an older or hand-edited file left out: null texts, lists, entries and records.</summary>
    static Data Tidy(Data d)
    {
        d.sid ??= ""; d.sealWord ??= ""; d.sealDate ??= ""; d.reveal ??= ""; d.revealDate ??= "";
        d.clsAt ??= ""; d.goalMineDate ??= "";
        d.days = NoNulls(d.days); d.pending = NoNulls(d.pending); d.maps = NoNulls(d.maps);
        d.museum = NoNulls(d.museum); d.finds = NoNulls(d.finds); d.riddles = NoNulls(d.riddles);
        d.records = NoNulls(d.records); d.weeks = NoNulls(d.weeks);
        foreach (var day in d.days)
        {
            day.date ??= ""; day.type ??= ""; day.alt ??= ""; day.ch ??= ""; day.home ??= "";
            day.used = NoNulls(day.used);
            string at = "day " + day.date + " ";
            day.right = store.InRange(day.right, 0, int.MaxValue, at + "right");
            day.total = store.InRange(day.total, 0, int.MaxValue, at + "total");
            day.hinted = store.InRange(day.hinted, 0, int.MaxValue, at + "hinted");
        }
        foreach (var m in d.maps) { m.ch ??= ""; m.open = store.InRange(m.open, 0, 9, "map " + m.ch + " open"); }
        foreach (var f in d.finds) { f.ch ??= ""; f.item ??= ""; f.date ??= ""; }
        foreach (var r in d.records) { r.ch ??= ""; r.best = store.InRange(r.best, 0, int.MaxValue, "record " + r.ch + " best"); }
        d.goalMine = store.InRange(d.goalMine, 0, 20, "goalMine");
        d.goalSent = store.InRange(d.goalSent, 0, d.goalMine, "goalSent");
        d.cls = Tidy(d.cls ?? new Cls());
        var g = d.cls.goal;
        g.n = store.InRange(g.n, 0, MaxGoal, "class goal n");
        g.have = store.InRange(g.have, 0, MaxGoal, "class goal have");
        return d;
    }

    /// <summary>File of the queued results that could not be read: one per line, kept for the teacher to look at.</summary>
    public const string AsideFileName = "homework.set-aside.txt";

    /// <summary>Moves queued results that are not a result (not a JSON object of a payload with a date) out of the
    /// queue into <see cref="AsideFileName"/>, so the ones behind them still go; each said.</summary>
    static void SetAsideDamaged(List<string> q)
    {
        var bad = q.Where(p => !Readable(p)).ToList();
        if (bad.Count == 0) return;
        q.RemoveAll(p => !Readable(p));
        foreach (var b in bad) Log.Warning("homework: a queued result that cannot be read is set aside: " + Log.Quote(b));
        if (!Application.DataFolderUsable || UsingTestFile) return;
        try { File.AppendAllLines(Path.Combine(Application.persistentDataPath, AsideFileName), bad); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("homework: the unreadable queued results could not be kept in " + AsideFileName + ": " + e.Message);
        }
    }

    static bool Readable(string payload)
    {
        if (string.IsNullOrWhiteSpace(payload) || payload[0] != '{') return false;
        try
        {
            var p = Json.Deserialize<Payload>(payload);
            return p != null && Parse(p.date) != DateTime.MinValue;
        }
        catch (System.Text.Json.JsonException) { return false; }
    }

    /// <summary>A class state as the store keeps it: no null texts, lists or records.</summary>
    public static Cls Tidy(Cls c)
    {
        c.name ??= ""; c.date ??= "";
        c.today ??= new(); c.today.date ??= ""; c.today.type ??= ""; c.today.chapter ??= "";
        c.hw ??= new(); c.hw.chapter ??= ""; c.hw.due ??= ""; c.hw.from ??= "";
        c.goal ??= new(); c.goal.label ??= ""; c.goal.from ??= ""; c.goal.until ??= "";
        c.pools = NoNulls(c.pools);
        foreach (var p in c.pools) { p.ch ??= ""; p.types = NoNulls(p.types); }
        return c;
    }

    static List<T> NoNulls<T>(List<T> list) where T : class
    {
        list ??= new();
        list.RemoveAll(x => x == null);
        return list;
    }

    /// <summary>Writes the whole record (temporary file, flushed, renamed over the old one), then raises
    /// <see cref="Changed"/> whether or not the write went through.</summary>
    public static void Save()
    {
        var root = Tidy(D);
        if (Application.DataFolderUsable) store.Write(FilePath, Json.Serialize(root), FileClock);
        else StoredFile.NotSaved();
        Changed?.Invoke();
    }

    // ---------------------------------------------------------------- clock and dates

    /// <summary>The school clock: UTC plus five hours, or <see cref="TestDate"/> while set.</summary>
    public static DateTime Now => TestDate ?? UtcNow().AddHours(5);

    public static DateTime TodayDate => Now.Date;

    public static string TodayKey => Key(Now);

    public static string Key(DateTime date)
    {
        // the window asks for today's and yesterday's key twice a second: keep the last two
        var day = date.Date;
        if (day == keyDay0 && keyText0 != null) return keyText0;
        if (day == keyDay1 && keyText1 != null) return keyText1;
        (keyDay1, keyText1) = (keyDay0, keyText0);
        keyDay0 = day;
        return keyText0 = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
    }

    static DateTime keyDay0, keyDay1;
    static string keyText0, keyText1;

    /// <summary>A date key as a date; the earliest date for a missing or malformed key.</summary>
    public static DateTime Parse(string key) =>
        key != null && DateTime.TryParseExact(key, "yyyy-MM-dd", CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d : DateTime.MinValue;

    /// <summary>Whole days from 2026-01-01 to the date (negative before it).</summary>
    public static int DayNum(DateTime date) => (int)(date.Date - DayZero).TotalDays;

    /// <summary>The key of the Monday on or before the date.</summary>
    public static string WeekKey(DateTime date)
    {
        var d = date.Date;
        return Key(d.AddDays(-(((int)d.DayOfWeek + 6) % 7)));
    }

    // ---------------------------------------------------------------- seeded randomness

    /// <summary>32-bit FNV-1a over the text's 16-bit character codes.</summary>
    public static uint Hash(string text)
    {
        uint h = 2166136261;
        foreach (char c in text ?? "")
        {
            h ^= c;
            h *= 16777619;
        }
        return h;
    }

    /// <summary>A generator for this pupil, today and the salt.</summary>
    public static LetterRng Rng(string salt) => Seeded((D.sid ?? "") + "|" + TodayKey + "|" + salt);

    /// <summary>A generator for today and the salt, the same on every device of a class.</summary>
    public static LetterRng ClassRng(string salt) => Seeded(TodayKey + "|" + salt);

    static LetterRng Seeded(string text) => new((int)(Hash(text) & 0x7FFFFFFF));

    // ---------------------------------------------------------------- look-ups

    public static Day Find(string key)
    {
        foreach (var d in D.days)
            if (d.date == key) return d;
        return null;
    }

    /// <summary>The queue itself, not a copy.</summary>
    public static List<string> Pending => D.pending;

    public static Cls Class => D.cls;

    // ---------------------------------------------------------------- test hooks

    /// <summary>A fresh record in memory, nothing written; the clock back to real time.</summary>
    public static void ResetForTest() { data = Tidy(new Data()); TestDate = null; }

    /// <summary>Drops the record so that the next use reads the file again; the clock back to real time.</summary>
    public static void Unload() { data = null; TestDate = null; }

    /// <summary>Empties the days in memory.</summary>
    public static void TestClear() => D.days.Clear();

    /// <summary>Unit tests only: forgets the record, the test-file latch, the file seam and the clock, as a new
    /// process would.</summary>
    public static void ForgetForUnitTests()
    {
        data = null;
        testFile = false;
        TestDate = null;
        store.Forget();
        Files = new StoreFiles();
        UtcNow = () => DateTime.UtcNow;
        qById = null;
        qContent = null;
        clockSeen = null;
        clockBackSaid = false;
    }
}
