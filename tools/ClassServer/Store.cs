using System.Globalization;
using System.Security.Cryptography;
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
    readonly DbHolder holder;

    public string Path { get; }

    /// <summary>The tables and their columns, in order: a file holding any of them with another shape is refused.</summary>
    static readonly (string table, string columns)[] Shape =
    {
        ("meta", "key,value"), ("settings", "key,value"), ("pools", "chapter,kinds"), ("lessons", "code,state,chapter"),
        ("devices", "lesson,device,name,address,first_seen,last_seen"),
        ("letters", "lesson,device,date,type,chapter,home,right,total,hinted,received"),
        ("parts", "lesson,device,name,chapter,part,score,at"), ("seats", "lesson,device,id,team,name"),
    };

    /// <summary>The server's own lasting identity (32 hex digits), made once and kept in the file: games derive their
    /// key for this server from it.</summary>
    public string ServerId { get; }

    /// <summary>Opens (or makes) the file. A file that is damaged, not a database, of a newer or another shape, or
    /// held by another class server is refused with a <see cref="StoreRefused"/> that says what to do.</summary>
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
            holder = DbHolder.Take(System.IO.Path.GetFullPath(Path));
        }
        try
        {
            db = new SqliteConnection(cs.ToString());
            db.Open();
            Exec(Path == "" ? "PRAGMA journal_mode=MEMORY;" : "PRAGMA journal_mode=WAL; PRAGMA synchronous=FULL;");
            Exec("PRAGMA busy_timeout=5000;");
            CheckShape();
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
CREATE INDEX IF NOT EXISTS parts_by_device ON parts (lesson, device);
CREATE TABLE IF NOT EXISTS seats (lesson TEXT NOT NULL, device TEXT NOT NULL, id INTEGER NOT NULL, team INTEGER NOT NULL,
    name TEXT NOT NULL, PRIMARY KEY (lesson, device));");
            var v = Scalar("SELECT value FROM meta WHERE key = 'schema'");
            if (v == null) Exec("INSERT INTO meta (key, value) VALUES ('schema', $v)", ("$v", Schema.ToString(CultureInfo.InvariantCulture)));
            else if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int kept) || kept > Schema)
                throw new StoreRefused($"the database {Path} was made by a newer class server (schema {v}): start that one, or move the file aside to begin a new one");
            var sid = Scalar("SELECT value FROM meta WHERE key = 'server'");
            if (sid == null || sid.Length != 32 || !sid.All(char.IsAsciiHexDigitLower))
            {
                sid = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
                Exec("INSERT INTO meta (key, value) VALUES ('server', $v) ON CONFLICT (key) DO UPDATE SET value = $v", ("$v", sid));
            }
            ServerId = sid;
        }
        catch (SqliteException e) when (e.SqliteErrorCode is 26 or 11)
        {
            Dispose();
            throw new StoreRefused($"the file {Path} is damaged or is not a class server database ({e.Message}): move it aside "
                                   + "(the server then starts a new one and the pupils' games send their letters again) or give another --db");
        }
        catch (Exception) { Dispose(); throw; }
    }

    void CheckShape()
    {
        foreach (var (table, columns) in Shape)
        {
            var have = string.Join(",", Rows($"SELECT name FROM pragma_table_info('{table}')", r => r.GetString(0)));
            if (have != "" && have != columns)
                throw new StoreRefused($"the database {Path} is not a class server's: its table \"{table}\" has the columns ({have}), "
                                       + $"not ({columns}); move the file aside or give another --db");
        }
    }

    // ---------------------------------------------------------------- the one write path

    /// <summary>Where the store tells the teacher that writes fail and when they work again.</summary>
    public Action<string> Tell = _ => { };
    /// <summary>Writes that failed, oldest first, waiting to be tried again; a later write of the same key replaces
    /// a waiting one (settings, a lesson's state), keyless ones (results) queue up to the cap.</summary>
    readonly List<(string key, Action write)> waiting = new();
    public const int MaxWaiting = 10_000;
    bool healthy = true;
    int lostWaiting;

    /// <summary>False from a failed write until every write that waited is saved.</summary>
    public bool Healthy { get { lock (gate) return healthy && waiting.Count == 0; } }
    public int Waiting { get { lock (gate) return waiting.Count; } }

    static bool Failure(Exception e) => e is SqliteException or IOException;

    /// <summary>Runs one write now, after the ones still waiting; when it fails it waits for the next try and the
    /// teacher is told once what failed and what to do. Never throws a database fault; false while writes fail.</summary>
    public bool Write(string what, string key, Action write)
    {
        lock (gate)
        {
            if (waiting.Count == 0)
            {
                try { write(); Healthy_(); return true; }
                catch (Exception e) when (Failure(e)) { Failed(what, e); }
            }
            Queue(key, write);
            return Retry();
        }
    }

    /// <summary>A write whose caller keeps the data itself (a pupil's letter post, answered 503 and kept on the
    /// device): told once like the others, then thrown on.</summary>
    public void WriteOrThrow(string what, Action write)
    {
        lock (gate)
        {
            try { write(); }
            catch (Exception e) when (Failure(e)) { Failed(what, e); throw; }
            // writing works again: what waited goes first, before the store is called healthy
            Retry();
        }
    }

    void Queue(string key, Action write)
    {
        int i = key == null ? -1 : waiting.FindIndex(w => w.key == key);
        if (i >= 0) { waiting[i] = (key, write); return; }
        if (waiting.Count >= MaxWaiting) { waiting.RemoveAt(waiting.FindIndex(w => w.key == null) is var k and >= 0 ? k : 0); lostWaiting++; }
        waiting.Add((key, write));
    }

    /// <summary>Tries the waiting writes again in order (the server's clock calls it); true when none is left.</summary>
    public bool Retry()
    {
        lock (gate)
        {
            if (healthy && waiting.Count == 0) return true;
            try
            {
                if (waiting.Count == 0) Exec("UPDATE meta SET value = value WHERE key = 'schema'");
                while (waiting.Count > 0)
                {
                    waiting[0].write();
                    waiting.RemoveAt(0);
                }
            }
            catch (Exception e) when (Failure(e)) { return false; }
            Healthy_();
            return true;
        }
    }

    void Failed(string what, Exception e)
    {
        if (!healthy) return;
        healthy = false;
        Tell($"class server: could not save {what} in {Where}: {e.Message}. Free space on that disk, or stop the server and "
             + "move the file aside; the lesson goes on, and what could not be saved is kept and saved again once writing works.");
    }

    void Healthy_()
    {
        if (healthy) return;
        healthy = true;
        Tell($"class server: saving works again in {Where}; everything kept meanwhile is saved"
             + (lostWaiting > 0 ? $" except {lostWaiting} mission result(s) past the {MaxWaiting} kept" : ""));
        lostWaiting = 0;
    }

    string Where => Path == "" ? "memory" : System.IO.Path.GetFullPath(Path);

    /// <summary>Makes the file refuse every write (or take them again), as a full disk would: for tests where no
    /// small disk can be mounted.</summary>
    public void RefuseWrites(bool refuse) => Exec(refuse ? "PRAGMA query_only = 1;" : "PRAGMA query_only = 0;");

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
        Write("the letter settings", "settings", () => Atomically(x =>
        {
            x("DELETE FROM settings", Array.Empty<(string, object)>());
            foreach (var (k, v) in settings) x("INSERT INTO settings (key, value) VALUES ($k, $v)", new (string, object)[] { ("$k", k), ("$v", v) });
            x("DELETE FROM pools", Array.Empty<(string, object)>());
            foreach (var (ch, kinds) in pools)
                x("INSERT INTO pools (chapter, kinds) VALUES ($c, $k)", new (string, object)[] { ("$c", ch), ("$k", string.Join(",", kinds)) });
        }));

    public Dictionary<string, List<string>> Pools() =>
        Rows("SELECT chapter, kinds FROM pools", r => (r.GetString(0), r.GetString(1)))
            .ToDictionary(x => x.Item1, x => x.Item2.Split(',', StringSplitOptions.RemoveEmptyEntries).ToList());

    public (string state, string chapter)? Lesson(string code)
    {
        var l = Rows("SELECT state, chapter FROM lessons WHERE code = $c", r => (r.GetString(0), r.GetString(1)), ("$c", code));
        return l.Count > 0 ? l[0] : null;
    }

    public void SaveLesson(string code, string state, string chapter) =>
        Write("the state of lesson " + code, "lesson " + code, () => Exec("INSERT INTO lessons (code, state, chapter) VALUES ($c, $s, $ch) ON CONFLICT (code) DO UPDATE SET state = $s, chapter = $ch",
            ("$c", code), ("$s", state ?? ""), ("$ch", chapter ?? "")));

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
        WriteOrThrow("letter results", () => Atomically(x =>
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
        }));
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

    public void SavePart(string lesson, string device, string name, string chapter, string part, int score)
    {
        string at = Now();
        Write("a mission result", null, () => Exec("INSERT INTO parts (lesson, device, name, chapter, part, score, at) VALUES ($l, $d, $n, $c, $p, $s, $t)",
            ("$l", lesson), ("$d", device), ("$n", name), ("$c", chapter), ("$p", part), ("$s", score), ("$t", at)));
    }

    /// <summary>Keeps a device's id and team in the lesson, so a restarted server seats it again.</summary>
    public void SaveSeat(string lesson, string device, int id, int team, string name) =>
        Write("a pupil's team", "seat " + lesson + " " + device, () => Exec(
            "INSERT INTO seats (lesson, device, id, team, name) VALUES ($l, $d, $i, $t, $n) ON CONFLICT (lesson, device) DO UPDATE SET id = $i, team = $t, name = $n",
            ("$l", lesson), ("$d", device), ("$i", id), ("$t", team), ("$n", name ?? "")));

    /// <summary>The kept seats of a lesson: device, id, team and name.</summary>
    public List<(string device, int id, int team, string name)> Seats(string lesson) =>
        Rows("SELECT device, id, team, name FROM seats WHERE lesson = $l", r => (r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetString(3)), ("$l", lesson));

    /// <summary>A device's mission results in the lesson, oldest first: (chapter, part, best score).</summary>
    public List<(string chapter, string part, int best)> Parts(string lesson, string device) =>
        Rows("SELECT chapter, part, MAX(score) FROM parts WHERE lesson = $l AND device = $d GROUP BY chapter, part ORDER BY MIN(rowid)",
            r => (r.GetString(0), r.GetString(1), r.GetInt32(2)), ("$l", lesson), ("$d", device));

    public void Dispose()
    {
        lock (gate)
        {
            db?.Dispose();
            SqliteConnection.ClearAllPools();
            holder?.Dispose();
        }
    }
}


/// <summary>A database file the server cannot use, with what to do about it.</summary>
public sealed class StoreRefused : Exception
{
    public StoreRefused(string message) : base(message) { }
}

/// <summary>One class server per database file: a lock file beside it, held open unshared while the server runs,
/// and a note naming the holder for the one that is refused.</summary>
public sealed class DbHolder : IDisposable
{
    readonly FileStream stream;
    readonly string note;

    DbHolder(FileStream stream, string note) { this.stream = stream; this.note = note; }

    public static DbHolder Take(string db)
    {
        string path = db + ".lock", note = db + ".holder";
        FileStream s;
        try { s = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None); }
        catch (IOException)
        {
            string who;
            try { who = File.ReadAllText(note).Trim(); } catch (Exception) { who = ""; }
            throw new StoreRefused($"the database {db} is already used by another class server{(who != "" ? " (" + who + ")" : "")}: "
                                   + "stop that one first, or give this one another --db");
        }
        try
        {
            File.WriteAllText(note, $"process {Environment.ProcessId} on {Environment.MachineName}, started {DateTime.Now:yyyy-MM-dd HH:mm}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return new DbHolder(s, note);
    }

    public void Dispose()
    {
        try { File.Delete(note); } catch (Exception) { }
        try { stream.Dispose(); } catch (Exception) { }
    }
}
