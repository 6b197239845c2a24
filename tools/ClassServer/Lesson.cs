using System.Globalization;
using System.Text;

namespace Borumel.ClassServer;

/// <summary>One pupil in a lesson: a connected client, or a bot the server walks itself.</summary>
public sealed class Pupil
{
    public int id, team, m, busy;
    public string name = "";
    public float x, z, y;
    /// <summary>The pupil's connection; null for a bot.</summary>
    public Connection conn;
    public bool Bot => conn == null;
    /// <summary>The key the pupil's results are filed under (see LetterBox.DeviceKey), and where it connects from.</summary>
    public string device = "", address = "";
    /// <summary>The map and the mission the pupil's game last reported ("" when it reports none).</summary>
    public string map = "", mission = "";
    /// <summary>Moves and busy changes the pupil may still send now; a busy change held back is sent by the tick.</summary>
    public Bucket moves, busyRate, parts;
    public bool busyHeld;
    /// <summary>A bot's walk: circle centre, radius, angle (radians) and speed (m/s).</summary>
    public float cx, cz, radius, angle, speed;
    public bool mounted;
    public int coat;
    /// <summary>The console's name for the pupil: "3 Айгүл".</summary>
    public string Label => id + " " + ConsoleLines.Clean(name, Lesson.MaxName);
    /// <summary>The key the console holds this pupil's lines to a rate by.</summary>
    public string Key => address + "#" + id;
}

/// <summary>What a lesson shares with the server: the store, the console and the limits.</summary>
public sealed record LessonEnv(Store Store, ConsoleLines Console, ServerLimits Limits, Func<int> SettingsVersion);

/// <summary>One lesson: its code, state, chapter, pupils with their last positions and teams. Every member is
/// guarded by the lesson's own lock; messages go out through each pupil's connection. The state and chapter are
/// kept in the store, and a device that comes back (a lost connection, a map change) gets its id and team again.</summary>
public sealed class Lesson
{
    public const int MaxName = 40;
    /// <summary>Combining marks kept on one letter of a name.</summary>
    public const int MaxMarks = 2;
    /// <summary>Longest map or mission word a pupil's game reports.</summary>
    public const int MaxWhere = 40;
    /// <summary>How long a pupil who left keeps its id and team for its device, seconds.</summary>
    public const double KeepSeconds = 15 * 60;
    static readonly string[] BotNames = { "Айгүл", "Ерлан", "Дана", "Нұрлан", "Меруерт", "Асқар", "Әлия", "Тимур" };

    public readonly string code;
    public string state, chapter, title;
    readonly object gate = new();
    readonly List<Pupil> pupils = new();
    /// <summary>Pupils who left, by device, with when: they get their id and team back when they return.</summary>
    readonly Dictionary<string, (int id, int team, DateTime at, string name)> gone = new();
    int nextId = 1;
    bool centred;
    float centreX, centreZ;
    readonly LessonEnv env;

    public Lesson(string code, string state, string chapter, string title, LessonEnv env)
    {
        this.code = code; this.state = state ?? ""; this.chapter = chapter ?? ""; this.title = title ?? "";
        this.env = env;
    }

    public int Count { get { lock (gate) return pupils.Count; } }

    /// <summary>The seats a restarted server kept: each device gets its id and team back when it returns.</summary>
    public void Restore(IEnumerable<(string device, int id, int team, string name)> seats)
    {
        lock (gate)
            foreach (var (device, id, team, name) in seats)
            {
                if (id <= 0 || id > 1_000_000) continue;
                gone[device] = (id, Math.Clamp(team, 0, 9), DateTime.UtcNow, name);
                nextId = Math.Max(nextId, id + 1);
            }
    }

    /// <summary>Pupils who left within the keep time and have not come back, newest first: (id, name, since).</summary>
    public List<(int id, string name, DateTime at)> Away()
    {
        lock (gate)
            return gone.Values.Where(g => (DateTime.UtcNow - g.at).TotalSeconds < KeepSeconds && !pupils.Any(p => p.id == g.id))
                .OrderByDescending(g => g.at).Select(g => (g.id, g.name, g.at)).ToList();
    }

    /// <summary>Whether two pupils see each other: on one map, or either of them (an older game) naming none.</summary>
    static bool Together(Pupil a, Pupil b) => a.map == "" || b.map == "" || a.map == b.map;

    /// <summary>The map bots walk on: the one most pupils are on.</summary>
    string botMap = "";

    public Pupil[] Snapshot() { lock (gate) return pupils.ToArray(); }

    /// <summary>Adds bots walking in circles; they gather round the first pupil's first report.</summary>
    public void AddBots(int n)
    {
        lock (gate)
            for (int i = 0; i < n; i++)
            {
                var b = new Pupil
                {
                    id = nextId++, name = BotNames[i % BotNames.Length] + " (бот)", map = botMap,
                    radius = 4 + 1.5f * (i % 4), angle = i * 1.3f, mounted = i % 2 == 1, coat = i % 5,
                };
                b.speed = b.mounted ? 3.5f : 1.4f;
                pupils.Add(b);
                PlaceBot(b, 0);
            }
    }

    void PlaceBot(Pupil b, float dt)
    {
        b.cx = centreX; b.cz = centreZ;
        b.angle += b.speed / b.radius * dt;
        b.x = b.cx + b.radius * MathF.Sin(b.angle);
        b.z = b.cz + b.radius * MathF.Cos(b.angle);
        // heading of the tangent, walking counter-clockwise seen from above
        b.y = Wrap(b.angle * 180 / MathF.PI + 90);
        b.m = (b.mounted ? (b.speed > 4.5f ? 3 : 2) + 8 + 16 * b.coat : 1);
    }

    static float Wrap(float deg) => ((deg % 360) + 360) % 360;

    /// <summary>A client said hello: it joins, gets "welcome", the others get "join". A device already in the lesson
    /// (its old connection not yet noticed as lost) is replaced by the new connection under the same id.</summary>
    public Pupil Join(string name, Connection conn, string device = "", string address = "", string token = null, string map = "")
    {
        Pupil p;
        Pupil old = null;
        bool fresh;
        var limits = env.Limits;
        lock (gate)
        {
            p = new Pupil
            {
                name = CleanName(name), conn = conn, device = device ?? "", address = address ?? "", map = ConsoleLines.Clean(map, MaxWhere),
                moves = new Bucket(limits.MovesPerSecond, limits.MoveBurst), busyRate = new Bucket(limits.BusyPerSecond, limits.BusyBurst),
                parts = new Bucket(2, 10),
            };
            if (p.device != "")
            {
                old = pupils.Find(q => q.device == p.device);
                if (old != null) { p.id = old.id; p.team = old.team; pupils.Remove(old); }
                else if (gone.Remove(p.device, out var back) && (DateTime.UtcNow - back.at).TotalSeconds < KeepSeconds
                         && !pupils.Any(q => q.id == back.id))
                    (p.id, p.team) = (back.id, back.team);
            }
            fresh = p.id == 0;
            if (fresh) p.id = nextId++;
            var others = pupils.Where(q => Together(p, q)).ToArray();
            pupils.Add(p);
            var w = new StringBuilder();
            w.Append("{\"t\":\"welcome\",\"id\":").Append(p.id).Append(",\"code\":").Append(Str(code))
             .Append(",\"state\":").Append(Str(state)).Append(",\"chapter\":").Append(Str(chapter))
             .Append(",\"title\":").Append(Str(title)).Append(",\"players\":[");
            for (int i = 0; i < others.Length; i++) { if (i > 0) w.Append(','); Info(w, others[i]); }
            w.Append("],\"team\":").Append(p.team).Append(",\"cls\":").Append(env.SettingsVersion());
            if (token != null) w.Append(",\"tok\":").Append(Str(token));
            conn.Send(w.Append('}').ToString());
            // the pupil's game hears its team again (a restart, a lost connection)
            if (p.team > 0) conn.Send("{\"t\":\"teams\",\"p\":[" + p.id + "," + p.team + "]}");
            if (old != null) Broadcast("{\"t\":\"left\",\"id\":" + p.id + "}", p);
            Broadcast(JoinText(p), p, p);
            BotsFollow();
        }
        if (p.device != "" && (fresh || old == null)) env.Store.SaveSeat(code, p.device, p.id, p.team, p.name);
        old?.conn?.Close();
        env.Console.About(p.Key, $"{code}: {p.Label} {(old != null ? "came back" : "joined")} ({Count} in the lesson)");
        return p;
    }

    public void Leave(Pupil p)
    {
        lock (gate)
        {
            if (!pupils.Remove(p)) return;
            if (p.device != "")
            {
                if (gone.Count > 1000) gone.Clear();
                gone[p.device] = (p.id, p.team, DateTime.UtcNow, p.name);
            }
            Broadcast("{\"t\":\"left\",\"id\":" + p.id + "}", null);
        }
        env.Console.About(p.Key, $"{code}: {p.Label} left");
    }

    public void Move(Pupil p, float x, float z, float y, int m)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z) || !float.IsFinite(y)) return;
        if (p.moves != null && !p.moves.Take()) return;
        lock (gate)
        {
            p.x = x; p.z = z; p.y = y; p.m = m;
            if (!centred) { centred = true; centreX = x; centreZ = z; }
        }
    }

    /// <summary>A busy change: told to the others at once while the pupil's rate allows, else by the next tick.</summary>
    public void Busy(Pupil p, int b)
    {
        lock (gate)
        {
            int was = p.busy;
            p.busy = b != 0 ? 1 : 0;
            if (p.busyRate != null && !p.busyRate.Take()) { p.busyHeld = p.busyHeld || was != p.busy; return; }
            p.busyHeld = false;
            SendBusy(p);
        }
    }

    void SendBusy(Pupil p)
    {
        string json = "{\"t\":\"busy\",\"id\":" + p.id + ",\"b\":" + p.busy + "}";
        foreach (var q in pupils) if (q != p && q.conn != null) q.conn.SendBusy(p.id, json);
    }

    /// <summary>The map and mission the pupil's game reports (a null mission keeps the one known). A new map
    /// leaves the classmates of the old one ("left" both ways) and meets those of the new one ("join" both ways).</summary>
    public void Where(Pupil p, string map, string mission)
    {
        lock (gate)
        {
            if (mission != null) p.mission = ConsoleLines.Clean(mission, MaxWhere);
            map = ConsoleLines.Clean(map, MaxWhere);
            // a game that named its map names none only between two maps: it stays where it was until the next
            if (map == p.map || map == "") return;
            MoveTo(p, map);
            BotsFollow();
        }
    }

    /// <summary>One pupil (or bot) to another map: the classmates it no longer shares one with are told it left,
    /// and it is told they did; those it now shares one with meet it both ways.</summary>
    void MoveTo(Pupil p, string map)
    {
        var before = pupils.Where(q => q != p && Together(p, q)).ToHashSet();
        p.map = map;
        foreach (var q in pupils)
        {
            if (q == p) continue;
            bool now = Together(p, q);
            if (before.Contains(q) == now) continue;
            if (now)
            {
                q.conn?.Send(JoinText(p));
                p.conn?.Send(JoinText(q));
            }
            else
            {
                q.conn?.Send("{\"t\":\"left\",\"id\":" + p.id + "}");
                p.conn?.Send("{\"t\":\"left\",\"id\":" + q.id + "}");
            }
        }
    }

    /// <summary>The bots walk on the map most pupils are on (the first to be named, on a tie).</summary>
    void BotsFollow()
    {
        string main = MainMap();
        if (main == "" || main == botMap) return;
        botMap = main;
        foreach (var b in pupils.ToArray()) if (b.Bot) MoveTo(b, main);
    }

    string JoinText(Pupil p)
    {
        var j = new StringBuilder("{\"t\":\"join\",\"p\":");
        Info(j, p);
        return j.Append('}').ToString();
    }

    /// <summary>A mission result: kept in the store under the pupil's device and told on the console.</summary>
    public void Part(Pupil p, string ch, string part, int score)
    {
        if (p.parts != null && !p.parts.Take()) return;
        ch = ConsoleLines.Clean(ch, 8);
        part = ConsoleLines.Clean(part, 24);
        if (ch == "" || part == "") return;
        score = Math.Clamp(score, 0, 100);
        env.Store.SavePart(code, p.device != "" ? p.device : LetterBox.DeviceKey("", p.name), p.name, ch, part, score);
        env.Console.About(p.Key, $"{code}: {p.Label} finished {ch}.{part} with {score}");
    }

    /// <summary>Moves the bots on, tells held busy changes, and sends every client the positions of all pupils.</summary>
    public void Tick(float dt)
    {
        lock (gate)
        {
            foreach (var p in pupils)
            {
                if (p.Bot) PlaceBot(p, dt);
                else if (p.busyHeld) { p.busyHeld = false; SendBusy(p); }
            }
            if (!pupils.Any(p => !p.Bot)) return;
            // one batch per map: the pupils on it and those whose game names none
            batches.Clear();
            foreach (var p in pupils)
            {
                if (p.conn == null) continue;
                if (!batches.TryGetValue(p.map, out var json)) batches[p.map] = json = Batch(p);
                p.conn.SendPositions(json);
            }
        }
    }

    readonly Dictionary<string, string> batches = new(StringComparer.Ordinal);

    string Batch(Pupil to)
    {
        var s = new StringBuilder("{\"t\":\"s\",\"p\":[");
        bool first = true;
        foreach (var p in pupils)
        {
            if (!Together(to, p)) continue;
            if (!first) s.Append(',');
            first = false;
            s.Append(p.id).Append(',').Append(N(p.x)).Append(',').Append(N(p.z)).Append(',').Append(N(p.y, 0)).Append(',').Append(p.m);
        }
        // the whole lesson's size, for the pupils' badges: they see only their map's classmates
        return s.Append("],\"n\":").Append(pupils.Count).Append('}').ToString();
    }

    public void Stage(string newState, string newChapter)
    {
        lock (gate)
        {
            if (newState != null) state = newState;
            if (newChapter != null) chapter = newChapter;
            Broadcast("{\"t\":\"stage\",\"state\":" + Str(state) + ",\"chapter\":" + Str(chapter) + "}", null);
        }
        env.Store.SaveLesson(code, state, chapter);
    }

    /// <summary>The map most pupils' games report ("" when none reports one).</summary>
    string MainMap() => pupils.Where(p => !p.Bot && p.map != "").GroupBy(p => p.map).OrderByDescending(g => g.Count())
        .ThenBy(g => g.Key == botMap ? 0 : 1).ThenBy(g => g.Key, StringComparer.Ordinal).Select(g => g.Key).FirstOrDefault() ?? "";

    /// <summary>Calls the pupils on the main map to the point; the answer names how many came and who is elsewhere.</summary>
    public string Summon(float x, float z)
    {
        lock (gate)
        {
            string main = MainMap();
            string json = "{\"t\":\"summon\",\"x\":" + N(x) + ",\"z\":" + N(z) + "}";
            var called = new List<Pupil>();
            var elsewhere = new List<Pupil>();
            bool botsCome = false;
            foreach (var p in pupils)
            {
                if (main != "" && p.map != "" && p.map != main) { elsewhere.Add(p); continue; }
                if (p.Bot) botsCome = true;
                else p.conn.Send(json);
                called.Add(p);
            }
            if (botsCome) { centreX = x; centreZ = z; centred = true; }
            var sb = new StringBuilder($"{code}: summoned {called.Count} to {N(x)} {N(z)}");
            if (main != "") sb.Append(" on map ").Append(main);
            if (called.Count > 0) sb.Append(": ").Append(string.Join(", ", called.Select(p => p.Label)));
            if (elsewhere.Count > 0)
                sb.Append("; on another map, not summoned: ").Append(string.Join(", ", elsewhere.Select(p => p.Label + " (" + p.map + ")")));
            return sb.ToString();
        }
    }

    /// <summary>Moves one pupil; the pupil, or null for an unknown id.</summary>
    public Pupil Snap(int id, float x, float z)
    {
        lock (gate)
        {
            var p = pupils.Find(q => q.id == id);
            if (p == null) return null;
            if (p.Bot) { centreX = x; centreZ = z; }
            else p.conn.Send("{\"t\":\"snap\",\"x\":" + N(x) + ",\"z\":" + N(z) + "}");
            return p;
        }
    }

    /// <summary>Deals every pupil into n teams in join order, tells everyone and keeps the teams in the store.</summary>
    public void Teams(int n)
    {
        List<(string, int, int, string)> dealt;
        lock (gate)
        {
            var s = new StringBuilder("{\"t\":\"teams\",\"p\":[");
            for (int i = 0; i < pupils.Count; i++)
            {
                pupils[i].team = i % n + 1;
                if (i > 0) s.Append(',');
                s.Append(pupils[i].id).Append(',').Append(pupils[i].team);
            }
            Broadcast(s.Append("]}").ToString(), null);
            dealt = pupils.Where(p => p.device != "").Select(p => (p.device, p.id, p.team, p.name)).ToList();
        }
        foreach (var (device, id, team, name) in dealt) env.Store.SaveSeat(code, device, id, team, name);
    }

    /// <summary>Ends one client's lesson with a message: it leaves at once, and its socket closes within the close
    /// time whether or not the client reads. The pupil, or null for an unknown or bot id.</summary>
    public Pupil Kick(int id, string text)
    {
        Pupil p;
        lock (gate)
        {
            p = pupils.Find(q => q.id == id);
            if (p == null || p.Bot) return null;
            p.conn.Send(Err(text));
            p.conn.Close();
            pupils.Remove(p);
            gone.Remove(p.device);
            Broadcast("{\"t\":\"left\",\"id\":" + p.id + "}", null);
        }
        return p;
    }

    /// <summary>Tells every connected pupil that the class settings changed.</summary>
    public void SettingsChanged(int version)
    {
        lock (gate) Broadcast("{\"t\":\"cls\",\"v\":" + version + "}", null);
    }

    public static string Err(string text) => "{\"t\":\"err\",\"msg\":" + Str(text) + "}";

    /// <summary>To every connected pupil but one; with a subject, only to those on its map.</summary>
    void Broadcast(string json, Pupil except, Pupil subject = null)
    {
        foreach (var p in pupils) if (p != except && p.conn != null && (subject == null || Together(subject, p))) p.conn.Send(json);
    }

    static void Info(StringBuilder w, Pupil p)
    {
        w.Append("{\"id\":").Append(p.id).Append(",\"team\":").Append(p.team).Append(",\"m\":").Append(p.m)
         .Append(",\"busy\":").Append(p.busy).Append(",\"name\":").Append(Str(p.name))
         .Append(",\"x\":").Append(N(p.x)).Append(",\"z\":").Append(N(p.z)).Append(",\"y\":").Append(N(p.y, 0)).Append('}');
    }

    static readonly System.Text.RegularExpressions.Regex Tag = new("<[^>]*>?");

    /// <summary>A name without tags, control or format characters or angle brackets, trimmed and at most 40 characters.</summary>
    public static string CleanName(string name)
    {
        var sb = new StringBuilder();
        int marks = 0;
        foreach (var ch in Tag.Replace(name ?? "", ""))
        {
            var cat = char.GetUnicodeCategory(ch);
            if (char.IsControl(ch) || ch == '<' || ch == '>' || cat is UnicodeCategory.Format or UnicodeCategory.LineSeparator
                    or UnicodeCategory.ParagraphSeparator or UnicodeCategory.PrivateUse)
                continue;
            // at most two accents on one letter: a pile of them would cover the lines around it
            bool mark = cat is UnicodeCategory.NonSpacingMark or UnicodeCategory.EnclosingMark or UnicodeCategory.SpacingCombiningMark;
            marks = mark ? marks + 1 : 0;
            if (marks > MaxMarks) continue;
            sb.Append(ch);
        }
        var s = sb.ToString().Trim();
        if (s.Length > MaxName) s = s[..MaxName].TrimEnd();
        return s.Length > 0 ? s : "?";
    }

    public static string N(float v, int decimals = 2) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);

    public static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s ?? "", Json.Options);
}
