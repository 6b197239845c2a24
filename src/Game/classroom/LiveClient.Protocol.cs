using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using System.Text.RegularExpressions;

/// <summary>The live lesson's messages: the texts the client sends and what each received message does.</summary>
public sealed partial class LiveClient
{
    public sealed class Here { public string t = "", sid = ""; public int port; public string[] codes; }
    public sealed class Msg { public string t = "", msg = "", state = "", chapter = "", sid = "", n = ""; public int id, b, v; public float x, z; }
    public sealed class PlayerInfo { public int id, team, m, busy; public string name = ""; public float x, z, y; }
    public sealed class Welcome { public int id, cls; public string code = "", state = "", chapter = "", title = "", tok = ""; public PlayerInfo[] players; }
    public sealed class Joined { public PlayerInfo p; }
    public sealed class Batch { public float[] p; public int n; }

    public const string Bye = "{\"t\":\"bye\"}";
    public const string Closed = "{\"t\":\"_closed\"}";
    public const string TeamToast = "Сен {0}-командадасың!";
    public const string SummonToast = "Мұғалім бәрін шақырды!";
    public const string ChapterToast = "Мұғалім {0}-тарауды ашты: «{1}»";
    public const float ToastSeconds = 3.5f;
    /// <summary>Positions go out at most this often, real seconds.</summary>
    public const float SendInterval = 0.1f;
    /// <summary>A flat move longer than this between two sends is a jump, metres.</summary>
    public const float JumpDistance = 12;
    /// <summary>Summoned and reported points are kept this far inside the terrain, metres.</summary>
    public const float MapMargin = 1;

    static string F2(float v) => v.ToString("0.00", CultureInfo.InvariantCulture);

    public static string Escape(string s) => (s ?? "").Replace("\\", "").Replace('"', '\'');

    /// <summary>The "hello" text; with a device id for an older server (hex digits, never escaped), or the proof of
    /// the device for a server that sent a challenge (base64, never escaped), and the pupil's map when known.</summary>
    public static string Hello(string code, string escapedName, string device = null, string map = null, (string pub, string sig)? proof = null)
        => "{\"t\":\"hello\",\"code\":\"" + code + "\",\"name\":\"" + escapedName + "\",\"v\":1"
           + (DeviceId.Valid(device) ? ",\"dev\":\"" + device + "\"" : "")
           + (proof is var (pub, sig) ? ",\"pub\":\"" + pub + "\",\"sig\":\"" + sig + "\"" : "")
           + (!string.IsNullOrEmpty(map) ? ",\"map\":\"" + Escape(map) + "\"" : "") + "}";

    /// <summary>The "where" text: the map and the mission the pupil is in, for the teacher's list.</summary>
    public static string WhereText(string map, string mission) => "{\"t\":\"where\",\"map\":\"" + Escape(map) + "\",\"mission\":\"" + Escape(mission) + "\"}";

    /// <summary>The "mv" text: two decimals, the heading in whole degrees, the jump mark when asked, the map when given.</summary>
    public static string Move(float x, float z, float heading, int m, bool jump, string map = null)
        => "{\"t\":\"mv\",\"x\":" + F2(x) + ",\"z\":" + F2(z) + ",\"y\":" + ((int)MathF.Round(heading)).ToString(CultureInfo.InvariantCulture)
           + ",\"m\":" + m.ToString(CultureInfo.InvariantCulture) + (jump ? ",\"tp\":1" : "") + (!string.IsNullOrEmpty(map) ? ",\"map\":\"" + Escape(map) + "\"" : "") + "}";

    public static string BusyText(int b) => "{\"t\":\"busy\",\"b\":" + b.ToString(CultureInfo.InvariantCulture) + "}";

    public static string PartText(string ch, string part, int score)
        => "{\"t\":\"part\",\"ch\":\"" + ch + "\",\"p\":\"" + part + "\",\"s\":" + score.ToString(CultureInfo.InvariantCulture) + "}";

    static readonly Regex Tag = new("<[^>]*>?", RegexOptions.CultureInvariant);

    /// <summary>Server text made plain: tags and control characters out, trimmed.</summary>
    public static string Plain(string s)
    {
        if (string.IsNullOrEmpty(s)) return "";
        var t = Tag.Replace(s, "");
        return new string(t.Where(ch => !char.IsControl(ch) || ch == '\n').ToArray()).Trim();
    }

    /// <summary>A classmate's name as shown: plain and cut to the longest name shown.</summary>
    public string NameOf(string name)
    {
        var s = Plain(Head(name, settings.MaxNameLength)).Replace('\n', ' ');
        return s.Length > settings.MaxNameLength ? s[..settings.MaxNameLength].TrimEnd() : s;
    }

    /// <summary>A server text as shown to the pupil: plain, at most the set lines and characters, "…" where cut.</summary>
    public string Shown(string text) => Cut(text, settings.MaxTextLength, settings.MaxTextLines);

    public static string Cut(string text, int max, int lines)
    {
        var head = Head(text, max);
        var s = Plain(head);
        bool cut = head.Length < (text?.Length ?? 0);
        var rows = s.Split('\n');
        if (rows.Length > lines) { s = string.Join('\n', rows.Take(lines)); cut = true; }
        if (s.Length > max) { s = s[..max]; cut = true; }
        return cut ? s.TrimEnd() + "…" : s;
    }

    /// <summary>The start of a text long enough to show <paramref name="max"/> characters once tags and control
    /// characters are out, so a huge text is never cleaned whole.</summary>
    static string Head(string s, int max)
    {
        int room = Math.Max(max, 1) * 8;
        return s == null || s.Length <= room ? s ?? "" : s[..room];
    }

    /// <summary>The "t" of a message read without reading the rest; "" when it is not a JSON object with one.</summary>
    public static string Kind(string json)
    {
        try
        {
            var r = new Utf8JsonReader(Encoding.UTF8.GetBytes(json));
            if (!r.Read() || r.TokenType != JsonTokenType.StartObject) return "";
            while (r.Read() && r.TokenType == JsonTokenType.PropertyName)
            {
                bool t = r.ValueTextEquals("t");
                if (!r.Read()) return "";
                if (t) return r.TokenType == JsonTokenType.String ? r.GetString() : "";
                r.Skip();
            }
        }
        catch (JsonException) { }
        return "";
    }

    static T Read<T>(string json) where T : class
    {
        try { return Json.Deserialize<T>(json); }
        catch (Exception) { return null; }
    }

    static int Whole(float v) => LiveInbox.Whole(v);

    public void Handle(string json)
    {
        // a welcome is read entry by entry, so that one bad field does not lose the whole of it
        if (Kind(json) == "welcome")
        {
            OnWelcome(json);
            return;
        }
        var m = Read<Msg>(json);
        if (m == null)
        {
            Log.Info("live recv: an unreadable message was ignored");
            return;
        }
        switch (m.t)
        {
            case "join":
            {
                var p = Read<Joined>(json)?.p;
                if (p != null && p.id > 0 && p.id != myId) Upsert(p);
                RaiseChanged();
                break;
            }
            case "left":
                known.Remove(m.id);
                if (remotes.Remove(m.id, out var gone))
                {
                    if (gone != null) Destroy(gone.gameObject);
                    RaiseChanged();
                }
                break;
            case "s": OnPositions(Read<Batch>(json)?.p); break;
            case "teams": OnTeams(Read<Batch>(json)?.p); break;
            case "busy":
                if (remotes.TryGetValue(m.id, out var who) && who != null) who.SetBusy(m.b != 0);
                if (known.TryGetValue(m.id, out var info)) info.busy = m.b != 0 ? 1 : 0;
                break;
            case "stage": OnStage(m.state, m.chapter); break;
            case "hi":
                // the server's challenge: the hello proves the device with this server's own key
                if (challengeUntil >= 0 && myId == 0) SendHello(m.sid, m.n);
                break;
            case "summon":
                if (!OnMap(m.x, m.z, out _)) break;       // not a usable point: ignored
                Teleport(m.x, m.z);
                Toast.Show(SummonToast, ToastSeconds);
                break;
            case "snap": Teleport(m.x, m.z); break;
            case "err": OnErr(m.msg); break;
            case "cls":
                // the teacher changed the class settings: the letter sync fetches them again
                ClassVersion = m.v;
                RaiseChanged();
                break;
            case "_closed":
                if (myId > 0 || ws != null) Drop(Lost);
                break;
        }
    }

    /// <summary>A "welcome" read entry by entry: one bad player is skipped, not the whole message; null without a
    /// positive whole id or when it is no JSON object.</summary>
    public static Welcome ReadWelcome(string json, out int skipped)
    {
        skipped = 0;
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object
                || !root.TryGetProperty("id", out var id) || id.ValueKind != JsonValueKind.Number
                || !id.TryGetInt32(out int whole) || whole <= 0) return null;
            // every field but the list read as usual; a field of the wrong kind leaves the known texts read one by one
            var rest = new StringBuilder("{");
            foreach (var f in root.EnumerateObject())
                if (f.Name != "players")
                {
                    if (rest.Length > 1) rest.Append(',');
                    rest.Append(JsonSerializer.Serialize(f.Name)).Append(':').Append(f.Value.GetRawText());
                }
            var w = Read<Welcome>(rest.Append('}').ToString())
                    ?? new Welcome { code = Str(root, "code"), state = Str(root, "state"), chapter = Str(root, "chapter"), title = Str(root, "title") };
            w.id = whole;
            var players = new List<PlayerInfo>();
            if (root.TryGetProperty("players", out var list) && list.ValueKind == JsonValueKind.Array)
                foreach (var e in list.EnumerateArray())
                {
                    var p = e.ValueKind == JsonValueKind.Object ? Read<PlayerInfo>(e.GetRawText()) : null;
                    if (p != null && p.id > 0) players.Add(p);
                    else skipped++;
                }
            w.players = players.ToArray();
            return w;
        }
        catch (JsonException) { return null; }
    }

    static string Str(JsonElement o, string key)
        => o.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : "";

    void OnWelcome(string json)
    {
        var w = ReadWelcome(json, out int skipped);
        if (skipped > 0) Log.Info($"live recv: {skipped} unreadable player entries of the welcome were skipped");
        if (w == null)
        {
            Log.Warning("live recv: a welcome without a valid id was refused");
            Drop(BadWelcome(Host));
            return;
        }
        retries = 0;
        helloAt = -1;
        Token = w.tok ?? "";
        if (wasIn) Toast.Show(BackToast, ToastSeconds);     // a reconnect after a lost connection
        wasIn = true;
        myId = w.id;
        ClassVersion = w.cls;        // a change of the class settings made while the pupil was away is fetched
        State = w.state ?? "";
        foreach (var p in w.players ?? Array.Empty<PlayerInfo>())
            if (p != null && p.id != myId) Upsert(p);
        // a pupil joining a running lesson opens the teacher's chapter, without the chapter toast
        if (!string.IsNullOrEmpty(w.chapter) && w.chapter != Chapter && Content.Chapter(w.chapter) != null)
        {
            Chapter = w.chapter;
            Book.Teacher(w.chapter);
        }
        OnStage(w.state, w.chapter);
        SetStatus(JoinedPrefix + Cut(w.code, 12, 1));
        sentM = -1;
        sentBusy = -1;
        sentMap = null;
        sentMission = null;
        sentMissionSet = false;
    }

    void OnPositions(float[] p)
    {
        if (p == null) return;
        for (int k = 4; k < p.Length; k += 5)
            Report(new LiveInbox.Report(Whole(p[k - 4]), p[k - 3], p[k - 2], p[k - 1], Whole(p[k])));
    }

    void OnReports(List<LiveInbox.Report> reports)
    {
        foreach (var r in reports) Report(r);
    }

    /// <summary>One classmate's position pushed to the avatar and kept for the next map.</summary>
    void Report(in LiveInbox.Report q)
    {
        if (q.id == myId || !remotes.TryGetValue(q.id, out var r) || r == null) return;
        if (!OnMap(q.x, q.z, out var at) || !float.IsFinite(q.yaw)) return;
        r.Push(at.X, at.Z, q.yaw, q.m);
        if (known.TryGetValue(q.id, out var p)) (p.x, p.z, p.y, p.m) = (at.X, at.Z, q.yaw, q.m);
    }

    void OnTeams(float[] p)
    {
        if (p != null)
            for (int k = 1; k < p.Length; k += 2)
            {
                int id = Whole(p[k - 1]), team = Whole(p[k]);
                if (id == myId) MyTeam = team;
                else if (remotes.TryGetValue(id, out var r) && r != null) r.SetTeam(team);
                if (known.TryGetValue(id, out var info)) info.team = team;
            }
        if (MyTeam > 0) Toast.Show(string.Format(TeamToast, MyTeam), ToastSeconds);
        RaiseChanged();
    }

    void OnErr(string msg)
    {
        // a word of the teacher's to a pupil in the lesson (a kick) is shown over whatever window is open
        if (myId > 0) LessonOverlay.Tell(Shown(msg));
        leaving = true;
        wasIn = false;
        SetStatus(Shown(msg));
        var (s, c) = Detach();
        Discard(s, c);
        nextRetry = -1;
        ClearRemotes();
        LessonOverlay.Show(false);
        RaiseChanged();
    }

    /// <summary>A classmate's avatar made or brought up to date; none past the avatar cap.</summary>
    public void Upsert(PlayerInfo p)
    {
        if (!remotes.TryGetValue(p.id, out var r) || r == null)
        {
            remotes.Remove(p.id);
            if (remotes.Count >= settings.MaxAvatars) return;
            if (!OnMap(p.x, p.z, out var at)) at = Vector3.Zero;
            r = RemotePlayer.Spawn(at.X, at.Z, float.IsFinite(p.y) ? p.y : 0, NameOf(p.name));
            if (r == null) return;
            remotes[p.id] = r;
        }
        known[p.id] = p;
        if (OnMap(p.x, p.z, out var q)) r.Push(q.X, q.Z, p.y, p.m);
        r.SetTeam(p.team);
        r.SetBusy(p.busy != 0);
    }

    public void OnStage(string state, string chapter)
    {
        State = state ?? "";
        if (!string.IsNullOrEmpty(chapter) && chapter != Chapter)
        {
            var ch = Content.Chapter(chapter);
            if (ch != null)
            {
                Chapter = chapter;
                Book.Teacher(chapter);
                Toast.Show(string.Format(ChapterToast, ch.n, Plain(ch.title)), ToastSeconds);
            }
        }
        LessonOverlay.Show(State == "paused");
        RaiseChanged();
    }

    /// <summary>A reported point kept inside the active terrain; false when it is not a finite point.</summary>
    public static bool OnMap(float x, float z, out Vector3 p)
    {
        p = new Vector3(x, 0, z);
        if (!float.IsFinite(x) || !float.IsFinite(z)) return false;
        var t = Terrain.activeTerrain;
        if (t == null || t.data == null) return true;
        var o = t.GetPosition();
        float s = t.data.size;
        p.X = Math.Clamp(x, o.X + MapMargin, o.X + s - MapMargin);
        p.Z = Math.Clamp(z, o.Z + MapMargin, o.Z + s - MapMargin);
        return true;
    }

    /// <summary>Moves the player (with the ridden horse) to the ground at (x, z); false without a player or for
    /// a point that is not finite.</summary>
    public bool Teleport(float x, float z)
    {
        if (!Player() || !OnMap(x, z, out var at)) return false;
        var q = World.Ground(at);
        var rider = HorseRider.I;
        if (rider != null && rider.Riding && rider.Mount != null)
        {
            MoveWithController(rider.Mount.transform, q);
            return true;
        }
        MoveWithController(player, q + new Vector3(0, 0.05f, 0));
        return true;
    }

    static void MoveWithController(Transform t, Vector3 to)
    {
        var cc = t.gameObject.GetComponent<CharacterController>();
        bool on = cc != null && cc.enabled;
        if (cc != null) cc.enabled = false;
        t.position = to;
        if (cc != null) cc.enabled = on;
    }

    public bool Player()
    {
        if (player == null)
        {
            var go = GameObject.Find("Player");
            player = go != null ? go.transform : null;
        }
        return player != null;
    }

    string sentMap;
    Mission sentMission;
    bool sentMissionSet;

    /// <summary>The map and the mission go out when either changes.</summary>
    void SendWhere()
    {
        var map = MapRegistry.Current?.id ?? "";
        var mission = MissionRunner.Busy ? MissionRunner.Current?.mission : null;
        if (sentMissionSet && ReferenceEquals(map, sentMap) && ReferenceEquals(mission, sentMission)) return;
        sentMap = map;
        sentMission = mission;
        sentMissionSet = true;
        Send(WhereText(map, mission != null ? mission.Chapter + "." + mission.Part : ""));
    }

    public void SendMine()
    {
        SendWhere();
        int busy = TouchRouter.Modal ? 1 : 0;
        if (busy != sentBusy)
        {
            sentBusy = busy;
            Send(BusyText(busy));
        }
        if (clock() < nextSend || !Player()) return;
        var rider = HorseRider.I;
        bool mounted = rider != null && rider.Riding && rider.Mount != null && rider.gameObject == player.gameObject;
        var subject = mounted ? rider.Mount.transform : player;
        var pos = subject.position;
        var f = subject.forward;
        float heading = (MathF.Atan2(f.X, f.Z) * 180 / MathF.PI + 360) % 360;
        int code = 0;
        if (mounted) code = PositionCode.Make(MathF.Abs(rider.Speed), true, CoatIndex(subject));
        else
        {
            var motor = player.gameObject.GetComponent<PlayerMotor>();
            if (motor != null) code = PositionCode.Make(motor.ActualSpeed, false, 0);
        }
        if (code == sentM && Vector3.DistanceSquared(pos, sentPos) < 0.0025f && MathF.Abs(Mathx.DeltaAngle(sentYaw, heading)) < 3) return;
        float dx = pos.X - sentPos.X, dz = pos.Z - sentPos.Z;
        bool jump = sentM != -1 && dx * dx + dz * dz > JumpDistance * JumpDistance;
        sentPos = pos;
        sentYaw = heading;
        sentM = code;
        nextSend = clock() + SendInterval;
        Send(Move(pos.X, pos.Z, heading, code, jump, MapRegistry.Current?.id));
    }
}
