using System.Globalization;
using Microsoft.Data.Sqlite;

namespace Borumel.ClassServer;

/// <summary>What the class server keeps on disk, in one SQLite file: the lessons' state, the teacher's settings,
/// the devices that handed results in, their letter results and mission results. Every write is committed before
/// its caller answers; one connection, one caller at a time. An empty path keeps everything in memory (tests).</summary>
public sealed class Store : IDisposable
{
    public const string FileName = "classserver.db";
    const int Schema = 1;
    readonly SqliteConnection db;
    readonly object gate = new();

    public string Path { get; }

    public Store(string path)
    {
        Path = path ?? "";
        var cs = new SqliteConnectionStringBuilder
        {
            DataSource = Path == "" ? ":memory:" : Path,
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = false,
        };
        if (Path != "")
        {
            var dir = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(Path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        db = new SqliteConnection(cs.ToString());
        db.Open();
        Exec(Path == "" ? "PRAGMA journal_mode=MEMORY;" : "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
        Exec("PRAGMA busy_timeout=5000;");
        Exec(@"CREATE TABLE IF NOT EXISTS meta (key TEXT PRIMARY KEY, value TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS settings (key TEXT PRIMARY KEY, value TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS pools (chapter TEXT PRIMARY KEY, kinds TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS lessons (code TEXT PRIMARY KEY, state TEXT NOT NULL, chapter TEXT NOT NULL);
CREATE TABLE IF NOT EXISTS devices (lesson TEXT NOT NULL, device TEXT NOT NULL, name TEXT NOT NULL, address TEXT NOT NULL,
    first_seen TEXT NOT NULL, last_seen TEXT NOT NULL, PRIMARY KEY (lesson, device));
CREATE TABLE IF NOT EXISTS letters (lesson TEXT NOT NULL, device TEXT NOT NULL, date TEXT NOT NULL, type TEXT NOT NULL,
    chapter TEXT NOT NULL, home TEXT NOT NULL, right INTEGER NOT NULL, total INTEGER NOT NULL, hinted INTEGER NOT NULL,
    received TEXT NOT NULL, PRIMARY KEY (lesson, device, date));
CREATE TABLE IF NOT EXISTS parts (lesson TEXT NOT NULL, device TEXT NOT NULL, name TEXT NOT NULL, chapter TEXT NOT NULL,
    part TEXT NOT NULL, score INTEGER NOT NULL, at TEXT NOT NULL);
CREATE INDEX IF NOT EXISTS parts_by_device ON parts (lesson, device);");
        var v = Scalar("SELECT value FROM meta WHERE key = 'schema'");
        if (v == null) Exec("INSERT INTO meta (key, value) VALUES ('schema', $v)", ("$v", Schema.ToString(CultureInfo.InvariantCulture)));
    }

    // ---------------------------------------------------------------- plumbing

    SqliteCommand Cmd(string sql, params (string name, object value)[] args)
    {
        var c = db.CreateCommand();
        c.CommandText = sql;
        foreach (var (n, val) in args) c.Parameters.AddWithValue(n, val ?? DBNull.Value);
        return c;
    }

    void Exec(string sql, params (string, object)[] args)
    {
        lock (gate) { using var c = Cmd(sql, args); c.ExecuteNonQuery(); }
    }

    string Scalar(string sql, params (string, object)[] args)
    {
        lock (gate) { using var c = Cmd(sql, args); return c.ExecuteScalar() is { } o and not DBNull ? Convert.ToString(o, CultureInfo.InvariantCulture) : null; }
    }

    List<T> Rows<T>(string sql, Func<SqliteDataReader, T> row, params (string, object)[] args)
    {
        lock (gate)
        {
            using var c = Cmd(sql, args);
            using var r = c.ExecuteReader();
            var list = new List<T>();
            while (r.Read()) list.Add(row(r));
            return list;
        }
    }

    /// <summary>Runs the steps in one transaction: all of them are on disk when it returns, or none.</summary>
    public void Atomically(Action<Action<string, (string, object)[]>> steps)
    {
        lock (gate)
        {
            using var t = db.BeginTransaction();
            steps((sql, args) =>
            {
                using var c = Cmd(sql, args);
                c.Transaction = t;
                c.ExecuteNonQuery();
            });
            t.Commit();
        }
    }

    static string Now() => DateTime.UtcNow.ToString("yyyy-MM-dd'T'HH:mm:ss'Z'", CultureInfo.InvariantCulture);

    // ---------------------------------------------------------------- settings and lessons

    public Dictionary<string, string> Settings() =>
        Rows("SELECT key, value FROM settings", r => (r.GetString(0), r.GetString(1))).ToDictionary(x => x.Item1, x => x.Item2);

    /// <summary>Replaces the teacher's settings and pools in one commit.</summary>
    public void SaveSettings(IReadOnlyDictionary<string, string> settings, IReadOnlyDictionary<string, List<string>> pools) =>
        Atomically(x =>
        {
            x("DELETE FROM settings", Array.Empty<(string, object)>());
            foreach (var (k, v) in settings) x("INSERT INTO settings (key, value) VALUES ($k, $v)", new (string, object)[] { ("$k", k), ("$v", v) });
            x("DELETE FROM pools", Array.Empty<(string, object)>());
            foreach (var (ch, kinds) in pools)
                x("INSERT INTO pools (chapter, kinds) VALUES ($c, $k)", new (string, object)[] { ("$c", ch), ("$k", string.Join(",", kinds)) });
        });

    public Dictionary<string, List<string>> Pools() =>
        Rows("SELECT chapter, kinds FROM pools", r => (r.GetString(0), r.GetString(1)))
            .ToDictionary(x => x.Item1, x => x.Item2.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList());

    public (string state, string chapter)? Lesson(string code)
    {
        var l = Rows("SELECT state, chapter FROM lessons WHERE code = $c", r => (r.GetString(0), r.GetString(1)), ("$c", code));
        return l.Count > 0 ? l[0] : null;
    }

    public void SaveLesson(string code, string state, string chapter) =>
        Exec("INSERT INTO lessons (code, state, chapter) VALUES ($c, $s, $ch) ON CONFLICT (code) DO UPDATE SET state = $s, chapter = $ch",
            ("$c", code), ("$s", state ?? ""), ("$ch", chapter ?? ""));

    // ---------------------------------------------------------------- devices and results

    public sealed record Device(string Key, string Name, string Address);

    public List<Device> Devices(string lesson) =>
        Rows("SELECT device, name, address FROM devices WHERE lesson = $l ORDER BY first_seen, name",
            r => new Device(r.GetString(0), r.GetString(1), r.GetString(2)), ("$l", lesson));

    public int DeviceCount(string lesson) => int.Parse(Scalar("SELECT COUNT(*) FROM devices WHERE lesson = $l", ("$l", lesson)) ?? "0", CultureInfo.InvariantCulture);

    public int DevicesAt(string lesson, string address) =>
        int.Parse(Scalar("SELECT COUNT(*) FROM devices WHERE lesson = $l AND address = $a", ("$l", lesson), ("$a", address)) ?? "0", CultureInfo.InvariantCulture);

    public bool Known(string lesson, string device) => Scalar("SELECT 1 FROM devices WHERE lesson = $l AND device = $d", ("$l", lesson), ("$d", device)) != null;

    /// <summary>Files one post of a device in one commit: the device (its newest name), each letter replacing the
    /// same day's, and the oldest trimmed past keep.</summary>
    public void SaveLetters(string lesson, string device, string name, string address, IReadOnlyList<LetterResult> got, int keep)
    {
        string now = Now();
        Atomically(x =>
        {
            x(@"INSERT INTO devices (lesson, device, name, address, first_seen, last_seen) VALUES ($l, $d, $n, $a, $t, $t)
                ON CONFLICT (lesson, device) DO UPDATE SET name = $n, last_seen = $t",
                new (string, object)[] { ("$l", lesson), ("$d", device), ("$n", name), ("$a", address), ("$t", now) });
            foreach (var r in got)
                x(@"INSERT INTO letters (lesson, device, date, type, chapter, home, right, total, hinted, received)
                    VALUES ($l, $d, $date, $type, $ch, $home, $r, $tot, $h, $t)
                    ON CONFLICT (lesson, device, date) DO UPDATE SET type = $type, chapter = $ch, home = $home, right = $r,
                    total = $tot, hinted = $h, received = $t",
                    new (string, object)[] { ("$l", lesson), ("$d", device), ("$date", r.Date), ("$type", r.Type), ("$ch", r.Chapter),
                        ("$home", r.Home), ("$r", r.Right), ("$tot", r.Total), ("$h", r.Hinted), ("$t", now) });
            x(@"DELETE FROM letters WHERE lesson = $l AND device = $d AND date NOT IN
                (SELECT date FROM letters WHERE lesson = $l AND device = $d ORDER BY date DESC LIMIT $k)",
                new (string, object)[] { ("$l", lesson), ("$d", device), ("$k", keep) });
        });
    }

    /// <summary>Each device's letters of the lesson, oldest first.</summary>
    public Dictionary<string, List<LetterResult>> Letters(string lesson)
    {
        var map = new Dictionary<string, List<LetterResult>>();
        foreach (var (d, r) in Rows("SELECT device, date, type, chapter, home, right, total, hinted FROM letters WHERE lesson = $l ORDER BY device, date",
                     r => (r.GetString(0), new LetterResult(r.GetString(1), r.GetString(2), r.GetString(3), r.GetString(4), r.GetInt32(5), r.GetInt32(6), r.GetInt32(7))),
                     ("$l", lesson)))
        {
            if (!map.TryGetValue(d, out var l)) map[d] = l = new();
            l.Add(r);
        }
        return map;
    }

    /// <summary>The right answers of the letters of the given kinds dated within the days.</summary>
    public int RightSum(string lesson, string[] kinds, string from, string until)
    {
        var inList = string.Join(",", kinds.Select((_, i) => "$k" + i.ToString(CultureInfo.InvariantCulture)));
        var args = new List<(string, object)> { ("$l", lesson), ("$f", from), ("$u", until) };
        for (int i = 0; i < kinds.Length; i++) args.Add(("$k" + i.ToString(CultureInfo.InvariantCulture), kinds[i]));
        return int.Parse(Scalar($"SELECT COALESCE(SUM(right), 0) FROM letters WHERE lesson = $l AND date >= $f AND date <= $u AND type IN ({inList})",
            args.ToArray()) ?? "0", CultureInfo.InvariantCulture);
    }

    public void SavePart(string lesson, string device, string name, string chapter, string part, int score) =>
        Exec("INSERT INTO parts (lesson, device, name, chapter, part, score, at) VALUES ($l, $d, $n, $c, $p, $s, $t)",
            ("$l", lesson), ("$d", device), ("$n", name), ("$c", chapter), ("$p", part), ("$s", score), ("$t", Now()));

    /// <summary>A device's mission results in the lesson, oldest first: (chapter, part, best score).</summary>
    public List<(string chapter, string part, int best)> Parts(string lesson, string device) =>
        Rows("SELECT chapter, part, MAX(score) FROM parts WHERE lesson = $l AND device = $d GROUP BY chapter, part ORDER BY MIN(rowid)",
            r => (r.GetString(0), r.GetString(1), r.GetInt32(2)), ("$l", lesson), ("$d", device));

    public void Dispose()
    {
        lock (gate)
        {
            db.Dispose();
            SqliteConnection.ClearAllPools();
        }
    }
}
