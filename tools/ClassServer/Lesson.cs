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
    /// <summary>A bot's walk: circle centre, radius, angle (radians) and speed (m/s).</summary>
    public float cx, cz, radius, angle, speed;
    public bool mounted;
    public int coat;
}

/// <summary>One lesson held in memory: its code, state, chapter, pupils with their last positions and teams.
/// Every member is guarded by the lesson's own lock; messages go out through each pupil's connection.</summary>
public sealed class Lesson
{
    public const int MaxName = 40;
    static readonly string[] BotNames = { "Айгүл", "Ерлан", "Дана", "Нұрлан", "Меруерт", "Асқар", "Әлия", "Тимур" };

    public readonly string code;
    public string state, chapter, title;
    readonly object gate = new();
    readonly List<Pupil> pupils = new();
    int nextId = 1;
    bool centred;
    float centreX, centreZ;
    readonly Action<string> log;

    public Lesson(string code, string state, string chapter, string title, Action<string> log)
    {
        this.code = code; this.state = state ?? ""; this.chapter = chapter ?? ""; this.title = title ?? "";
        this.log = log ?? (_ => { });
    }

    public int Count { get { lock (gate) return pupils.Count; } }

    public Pupil[] Snapshot() { lock (gate) return pupils.ToArray(); }

    /// <summary>Adds bots walking in circles; they gather round the first pupil's first report.</summary>
    public void AddBots(int n)
    {
        lock (gate)
            for (int i = 0; i < n; i++)
            {
                var b = new Pupil
                {
                    id = nextId++, name = BotNames[i % BotNames.Length] + " (бот)",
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

    /// <summary>A client said hello: it joins, gets "welcome", the others get "join".</summary>
    public Pupil Join(string name, Connection conn)
    {
        Pupil p;
        Pupil[] others;
        lock (gate)
        {
            p = new Pupil { id = nextId++, name = CleanName(name), conn = conn };
            others = pupils.ToArray();
            pupils.Add(p);
            var w = new StringBuilder();
            w.Append("{\"t\":\"welcome\",\"id\":").Append(p.id).Append(",\"code\":").Append(Str(code))
             .Append(",\"state\":").Append(Str(state)).Append(",\"chapter\":").Append(Str(chapter))
             .Append(",\"title\":").Append(Str(title)).Append(",\"players\":[");
            for (int i = 0; i < others.Length; i++) { if (i > 0) w.Append(','); Info(w, others[i]); }
            w.Append("]}");
            conn.Send(w.ToString());
            var j = new StringBuilder("{\"t\":\"join\",\"p\":");
            Info(j, p);
            Broadcast(j.Append('}').ToString(), p);
        }
        log($"{code}: {p.name} joined as {p.id} ({Count} in the lesson)");
        return p;
    }

    public void Leave(Pupil p)
    {
        lock (gate)
        {
            if (!pupils.Remove(p)) return;
            Broadcast("{\"t\":\"left\",\"id\":" + p.id + "}", null);
        }
        log($"{code}: {p.name} left");
    }

    public void Move(Pupil p, float x, float z, float y, int m)
    {
        if (!float.IsFinite(x) || !float.IsFinite(z) || !float.IsFinite(y)) return;
        lock (gate)
        {
            p.x = x; p.z = z; p.y = y; p.m = m;
            if (!centred) { centred = true; centreX = x; centreZ = z; }
        }
    }

    public void Busy(Pupil p, int b)
    {
        lock (gate)
        {
            p.busy = b != 0 ? 1 : 0;
            Broadcast("{\"t\":\"busy\",\"id\":" + p.id + ",\"b\":" + p.busy + "}", p);
        }
    }

    public void Part(Pupil p, string ch, string part, int score) => log($"{code}: {p.name} finished {ch}.{part} with {score}");

    /// <summary>Moves the bots on and sends every client the positions of all pupils.</summary>
    public void Tick(float dt)
    {
        lock (gate)
        {
            foreach (var p in pupils) if (p.Bot) PlaceBot(p, dt);
            if (!pupils.Any(p => !p.Bot)) return;
            var s = new StringBuilder("{\"t\":\"s\",\"p\":[");
            bool first = true;
            foreach (var p in pupils)
            {
                if (!first) s.Append(',');
                first = false;
                s.Append(p.id).Append(',').Append(N(p.x)).Append(',').Append(N(p.z)).Append(',').Append(N(p.y, 0)).Append(',').Append(p.m);
            }
            Broadcast(s.Append("]}").ToString(), null);
        }
    }

    public void Stage(string newState, string newChapter)
    {
        lock (gate)
        {
            if (newState != null) state = newState;
            if (newChapter != null) chapter = newChapter;
            Broadcast("{\"t\":\"stage\",\"state\":" + Str(state) + ",\"chapter\":" + Str(chapter) + "}", null);
        }
    }

    public void Summon(float x, float z)
    {
        lock (gate) Broadcast("{\"t\":\"summon\",\"x\":" + N(x) + ",\"z\":" + N(z) + "}", null);
    }

    /// <summary>Moves one pupil; false for an unknown id.</summary>
    public bool Snap(int id, float x, float z)
    {
        lock (gate)
        {
            var p = pupils.Find(q => q.id == id);
            if (p == null) return false;
            if (p.Bot) { centreX = x; centreZ = z; }
            else p.conn.Send("{\"t\":\"snap\",\"x\":" + N(x) + ",\"z\":" + N(z) + "}");
            return true;
        }
    }

    /// <summary>Deals every pupil into n teams in join order and tells everyone.</summary>
    public void Teams(int n)
    {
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
        }
    }

    /// <summary>Ends one client's lesson with a message; false for an unknown or bot id.</summary>
    public bool Kick(int id, string text)
    {
        lock (gate)
        {
            var p = pupils.Find(q => q.id == id);
            if (p == null || p.Bot) return false;
            p.conn.Send(Err(text));
            p.conn.Close();
            return true;
        }
    }

    public static string Err(string text) => "{\"t\":\"err\",\"msg\":" + Str(text) + "}";

    void Broadcast(string json, Pupil except)
    {
        foreach (var p in pupils) if (p != except && p.conn != null) p.conn.Send(json);
    }

    static void Info(StringBuilder w, Pupil p)
    {
        w.Append("{\"id\":").Append(p.id).Append(",\"team\":").Append(p.team).Append(",\"m\":").Append(p.m)
         .Append(",\"busy\":").Append(p.busy).Append(",\"name\":").Append(Str(p.name))
         .Append(",\"x\":").Append(N(p.x)).Append(",\"z\":").Append(N(p.z)).Append(",\"y\":").Append(N(p.y, 0)).Append('}');
    }

    static readonly System.Text.RegularExpressions.Regex Tag = new("<[^>]*>?");

    /// <summary>A name without tags, control characters or angle brackets, trimmed and at most 40 characters.</summary>
    public static string CleanName(string name)
    {
        var sb = new StringBuilder();
        foreach (var ch in Tag.Replace(name ?? "", "")) if (!char.IsControl(ch) && ch != '<' && ch != '>') sb.Append(ch);
        var s = sb.ToString().Trim();
        if (s.Length > MaxName) s = s[..MaxName].TrimEnd();
        return s.Length > 0 ? s : "?";
    }

    public static string N(float v, int decimals = 2) => v.ToString("F" + decimals, CultureInfo.InvariantCulture);

    public static string Str(string s) => System.Text.Json.JsonSerializer.Serialize(s ?? "", Json.Options);
}
