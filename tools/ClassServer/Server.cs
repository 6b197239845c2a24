using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Borumel.ClassServer;

/// <summary>What the server is started with. Port 0 takes a free port (tests).</summary>
public sealed record ServerOptions
{
    public IReadOnlyList<string> Codes { get; init; } = new[] { "4821" };
    public int Port { get; init; } = 8090;
    public int DiscoveryPort { get; init; } = 8091;
    /// <summary>The address both sockets listen on: every interface for a class, loopback for tests.</summary>
    public IPAddress Bind { get; init; } = IPAddress.Any;
    public int Bots { get; init; }
    /// <summary>Position batches sent to every client per second.</summary>
    public double SnapshotsPerSecond { get; init; } = 10;
    /// <summary>The lessons' state and chapter at start; null takes what the store kept, else "lobby" and none.</summary>
    public string State { get; init; }
    public string Chapter { get; init; }
    public string Title { get; init; } = "";
    /// <summary>A client message over this many bytes closes its connection.</summary>
    public int MaxMessageBytes { get; init; } = 1 << 20;
    /// <summary>The clock of the school date (tests set it).</summary>
    public Func<DateTime> UtcNow { get; init; }
    /// <summary>The database file; "" keeps everything in memory (tests).</summary>
    public string Db { get; init; } = "";
    public ServerLimits Limits { get; init; } = ServerLimits.School;
}

/// <summary>The teacher's class server: WebSocket "/live" and HTTP "/api/..." on one port, the UDP discovery reply,
/// the lessons, the steady position batches, and the store on disk that keeps what pupils hand in.</summary>
public sealed class Server : IAsyncDisposable
{
    public const string Probe = "BORUMEL?";
    public readonly ServerOptions options;
    public readonly Dictionary<string, Lesson> lessons = new();
    /// <summary>The daily letters' results and class settings.</summary>
    public readonly LetterBox letters;
    public readonly Store store;
    /// <summary>A longer HTTP request body is refused, bytes.</summary>
    public const int MaxPostBytes = 64 * 1024;
    public const string TooManyTries = "Тым көп қате код. Бір минуттан кейін қайталап көр.";
    public const string TooManyJoins = "Тым жиі қосылып жатырсың. Сәлден кейін қайталап көр.";
    public const string KickText = "Мұғалім сені сабақтан шығарды.";
    public int Port { get; private set; }
    /// <summary>Every text message a client sent, in arrival order (for watching the wire).</summary>
    public event Action<string> Received;
    public int DiscoveryPort { get; private set; }
    /// <summary>Cancelled when the host begins to stop (SIGTERM, Ctrl+C).</summary>
    public CancellationToken Stopping => app?.Lifetime.ApplicationStopping ?? CancellationToken.None;
    /// <summary>Open WebSocket connections, and the number the settings were changed (pupils compare it).</summary>
    public int Sockets => Volatile.Read(ref sockets);
    public int SettingsVersion => Volatile.Read(ref settingsVersion);
    public readonly ConsoleLines console;
    public readonly AddressLimits addresses;
    public readonly Slots slots;
    /// <summary>Session tokens of proven devices, given in their welcome and carried by their letter posts.</summary>
    readonly System.Collections.Concurrent.ConcurrentDictionary<string, (string lesson, string key, DateTime at)> tokens = new();
    public const int MaxTokens = 20_000;
    readonly ServerLimits limits;
    readonly CancellationTokenSource stop = new();
    WebApplication app;
    UdpClient udp;
    Task discovery, ticker;
    int sockets, settingsVersion;

    public Server(ServerOptions options, Action<string> log = null)
    {
        this.options = options;
        limits = options.Limits ?? ServerLimits.School;
        console = new ConsoleLines(log ?? (_ => { }), limits);
        addresses = new AddressLimits(limits);
        slots = new Slots(limits);
        store = new Store(options.Db) { Tell = console.Teacher };
        letters = new LetterBox(options.UtcNow, store, limits, options.Codes);
        letters.Changed += () =>
        {
            int v = Interlocked.Increment(ref settingsVersion);
            foreach (var l in lessons.Values) l.SettingsChanged(v);
        };
        var env = new LessonEnv(store, console, limits, () => SettingsVersion);
        foreach (var c in options.Codes)
        {
            var kept = store.Lesson(c);
            lessons[c] = new Lesson(c, options.State ?? kept?.state ?? "lobby", options.Chapter ?? kept?.chapter ?? "", options.Title, env);
            lessons[c].Restore(store.Seats(c));
        }
        foreach (var l in lessons.Values) { l.AddBots(options.Bots); break; }
    }

    public static async Task<Server> Start(ServerOptions options, Action<string> log = null)
    {
        var s = new Server(options, log);
        try { await s.StartAsync(); }
        catch { await s.DisposeAsync(); throw; }
        return s;
    }

    public async Task StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        builder.WebHost.ConfigureKestrel(k =>
        {
            var l = k.Limits;
            // the real cap is the slots' (a newcomer may take the place of a silent socket); this one is a backstop
            l.MaxConcurrentConnections = limits.Connections * 2L + 16;
            l.MaxConcurrentUpgradedConnections = limits.Connections;
            l.MaxRequestBodySize = MaxPostBytes;
            l.MaxRequestHeaderCount = 40;
            l.MaxRequestHeadersTotalSize = 16 * 1024;
            l.MaxRequestLineSize = 4096;
            l.RequestHeadersTimeout = TimeSpan.FromSeconds(limits.HelloSeconds);
            l.KeepAliveTimeout = TimeSpan.FromSeconds(30);
            k.AddServerHeader = false;
            // every interface means IPv6 too: a dual-stack socket where the system has one
            void Limited(Microsoft.AspNetCore.Server.Kestrel.Core.ListenOptions o) => o.Use(next => async conn =>
            {
                var ip = AddressLimits.Key((conn.RemoteEndPoint as IPEndPoint)?.Address);
                string id = conn.ConnectionId;
                if (!addresses.Connect(ip) || !slots.Open(id, ip, conn.Abort, out _))
                {
                    console.About("limit " + ip, $"connection from {ip} refused: too many open");
                    conn.Abort();
                    return;
                }
                try { await next(conn); }
                finally { slots.Close(id); }
            });
            if (options.Bind.Equals(IPAddress.Any)) k.ListenAnyIP(options.Port, Limited);
            else k.Listen(options.Bind, options.Port, Limited);
        });
        app = builder.Build();
        app.Use(async (ctx, next) =>
        {
            // a browser page of another site may not drive the class: its upgrade or post carries its origin
            if (!SameOrigin(ctx.Request)) { ctx.Response.StatusCode = 403; return; }
            await next(ctx);
        });
        app.UseWebSockets(new WebSocketOptions
        {
            KeepAliveInterval = TimeSpan.FromSeconds(limits.PingSeconds), KeepAliveTimeout = TimeSpan.FromSeconds(limits.PongSeconds),
        });
        app.Map("/live", Live);
        app.MapGet("/api/lesson", LessonGet);
        app.MapPost("/api/letter/live", LetterPost);
        app.MapGet("/api/letter/class", ClassGet);
        await app.StartAsync(stop.Token);
        var addr = app.Services.GetService(typeof(IServer)) is IServer srv ? srv.Features.Get<IServerAddressesFeature>() : null;
        var first = addr?.Addresses.FirstOrDefault() ?? "";
        Port = int.Parse(first[(first.LastIndexOf(':') + 1)..].TrimEnd('/'), CultureInfo.InvariantCulture);

        udp = new UdpClient(new IPEndPoint(options.Bind, options.DiscoveryPort));
        DiscoveryPort = ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
        discovery = Task.Run(Discovery);
        ticker = Task.Run(Ticker);
    }

    /// <summary>A request without an Origin (the game), or with the server's own.</summary>
    static bool SameOrigin(HttpRequest r)
    {
        var origin = r.Headers.Origin.ToString();
        if (origin == "") return true;
        return Uri.TryCreate(origin, UriKind.Absolute, out var o) && r.Host.HasValue
               && string.Equals(o.Authority, r.Host.Value, StringComparison.OrdinalIgnoreCase);
    }

    static IPAddress Remote(HttpContext ctx) => AddressLimits.Key(ctx.Connection.RemoteIpAddress);

    /// <summary>The lesson of the code asked for, as JSON: its code, state, chapter and pupil count; nothing about
    /// the others. A wrong code counts like a wrong code anywhere.</summary>
    async Task LessonGet(HttpContext ctx)
    {
        var ip = Remote(ctx);
        if (!addresses.Request(ip)) { await Answer(ctx, 429, Error("too many requests")); return; }
        string code = ctx.Request.Query["live"].ToString();
        if (await Coded(ctx, ip, code) is not { } l) return;
        await Answer(ctx, 200, Status(l));
    }

    public static string Status(Lesson l) =>
        "{\"lessons\":[{\"code\":" + Lesson.Str(l.code) + ",\"state\":" + Lesson.Str(l.state) + ",\"chapter\":" + Lesson.Str(l.chapter)
        + ",\"players\":" + l.Count + "}]}";

    /// <summary>The discovery reply for one lesson: its port, its code alone, and the server's identity.</summary>
    public string Reply(string code) =>
        "{\"t\":\"here\",\"port\":" + Port + ",\"codes\":[" + Lesson.Str(code) + "],\"sid\":" + Lesson.Str(store.ServerId) + "}";

    /// <summary>The code a probe names: "BORUMEL? 4821" padded with spaces; null for anything else.</summary>
    public static string ProbeCode(ReadOnlySpan<byte> datagram)
    {
        var head = Encoding.ASCII.GetBytes(Probe + " ");
        if (datagram.Length < head.Length + 4 || datagram.Length > 512 || !datagram[..head.Length].SequenceEqual(head)) return null;
        var rest = Encoding.ASCII.GetString(datagram[head.Length..]).TrimEnd(' ');
        return rest.Length == 4 && rest.All(char.IsAsciiDigit) ? rest : null;
    }

    /// <summary>Answers only a probe that names one of the lessons, at most as long as the probe, within the
    /// address's and the server's reply rates; a probe without a code (an older game) or with a wrong one gets nothing.</summary>
    async Task Discovery()
    {
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var r = await udp.ReceiveAsync(stop.Token);
                var code = ProbeCode(r.Buffer);
                if (code == null || !lessons.ContainsKey(code)) continue;
                var reply = Encoding.UTF8.GetBytes(Reply(code));
                if (reply.Length > r.Buffer.Length || !addresses.Reply(r.RemoteEndPoint.Address)) continue;
                await udp.SendAsync(reply, r.RemoteEndPoint, stop.Token);
            }
            catch (OperationCanceledException) { break; }
            catch (ObjectDisposedException) { break; }
            catch (SocketException e) { console.About("discovery", "discovery: " + e.Message); }
        }
    }

    async Task Ticker()
    {
        var period = TimeSpan.FromSeconds(1 / Math.Clamp(options.SnapshotsPerSecond, 1, 60));
        using var timer = new PeriodicTimer(period);
        var retry = Stopwatch.StartNew();
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
            {
                foreach (var l in lessons.Values) l.Tick((float)period.TotalSeconds);
                if (retry.Elapsed.TotalSeconds >= RetrySeconds && !store.Healthy) { retry.Restart(); store.Retry(); }
            }
        }
        catch (OperationCanceledException) { }
    }

    /// <summary>How often failed writes are tried again, seconds.</summary>
    public const double RetrySeconds = 3;

    async Task Live(HttpContext ctx)
    {
        if (!ctx.WebSockets.IsWebSocketRequest) { ctx.Response.StatusCode = 400; return; }
        using var ws = await ctx.WebSockets.AcceptWebSocketAsync();
        Interlocked.Increment(ref sockets);
        var ip = Remote(ctx);
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stop.Token);
        var conn = new Connection(ws, limits);
        conn.FellBehind += () => console.About(ip.ToString(), $"a client at {ip} fell too far behind and was cut off");
        var writer = conn.RunWriter(cts.Token);
        var session = new Session
        {
            conn = conn, ip = ip, budget = new Bucket(limits.MessagesPerSecond, limits.MessageBurst), id = ctx.Connection.Id, nonce = DeviceProof.Fresh(),
        };
        // a challenge first: a game that proves its device signs it in its hello (older games do not read it)
        conn.Send("{\"t\":\"hi\",\"sid\":" + Lesson.Str(store.ServerId) + ",\"n\":" + Lesson.Str(session.nonce) + "}");
        var buf = new byte[16384];
        try
        {
            // a socket that never says hello is closed
            using (var hello = CancellationTokenSource.CreateLinkedTokenSource(cts.Token))
            {
                hello.CancelAfter(TimeSpan.FromSeconds(limits.HelloSeconds));
                while (session.me == null && ws.State == WebSocketState.Open)
                {
                    var text = await conn.Receive(buf, options.MaxMessageBytes, hello.Token);
                    if (text == null || !Handle(text, session)) return;
                }
            }
            while (ws.State == WebSocketState.Open && !conn.Aborted)
            {
                var text = await conn.Receive(buf, options.MaxMessageBytes, cts.Token);
                if (text == null || !Handle(text, session)) break;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or IOException or ObjectDisposedException) { }
        finally
        {
            if (session.me != null) session.lesson.Leave(session.me);
            conn.Close();
            try { await writer.WaitAsync(TimeSpan.FromSeconds(2)); } catch (TimeoutException) { conn.Abort(); }
            Interlocked.Decrement(ref sockets);
        }
    }

    /// <summary>One connection's side of the talk: who it is once it said hello, and its message budget.</summary>
    sealed class Session
    {
        public Connection conn;
        public IPAddress ip;
        public Lesson lesson;
        public Pupil me;
        public Bucket budget;
        /// <summary>The TCP connection's id and the challenge sent on it.</summary>
        public string id, nonce;
    }

    /// <summary>A pupil's letter results: committed under its lesson and device before the answer, which is the class
    /// reply (with the letters that were refused), or a refusal the device keeps its results on.</summary>
    async Task LetterPost(HttpContext ctx)
    {
        var ip = Remote(ctx);
        if (!addresses.Request(ip)) { await Answer(ctx, 429, Error("too many requests")); return; }
        if (ctx.Request.ContentLength > MaxPostBytes) { await Answer(ctx, 413, Error("too big")); return; }
        string body;
        try
        {
            using var reader = new StreamReader(ctx.Request.Body, Encoding.UTF8);
            var read = reader.ReadToEndAsync(ctx.RequestAborted);
            body = await read;
        }
        catch (Microsoft.AspNetCore.Http.BadHttpRequestException) { await Answer(ctx, 413, Error("too big")); return; }
        string code, tok;
        try
        {
            using var doc = JsonDocument.Parse(body);
            code = doc.RootElement.ValueKind == JsonValueKind.Object ? S(doc.RootElement, "live") : "";
            tok = doc.RootElement.ValueKind == JsonValueKind.Object ? S(doc.RootElement, "tok") : "";
        }
        catch (JsonException) { await Answer(ctx, 400, Error("not JSON")); return; }
        if (await Coded(ctx, ip, code) == null) return;
        // a proven device's post carries its session's token: filed under the key it proved, never a claimed one
        string proven = null;
        if (tok != "")
        {
            if (!tokens.TryGetValue(tok, out var t) || t.lesson != code) { await Answer(ctx, 401, Error("unknown session")); return; }
            proven = t.key;
        }
        PostOutcome r;
        try { r = letters.Post(code, body, ip.ToString(), proven); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            // the store told the teacher once; the game keeps its results and sends them again
            await Answer(ctx, 503, Error("not stored"));
            return;
        }
        string who = ConsoleLines.Clean(PostName(body), Lesson.MaxName);
        foreach (var (date, why) in r.Refused)
            console.About(ip.ToString(), $"{code}: a letter result of {who} refused: {date} {why}");
        if (r.Status != 200)
        {
            console.About(ip.ToString(), $"{code}: letter results of {who} not taken: {r.Error}");
            await Answer(ctx, r.Status, Error(r.Error));
            return;
        }
        console.About(ip.ToString(), $"{code}: {r.Stored} letter result(s) received from {who}");
        await Answer(ctx, 200, letters.Reply(code, r.Refused));
    }

    async Task ClassGet(HttpContext ctx)
    {
        var ip = Remote(ctx);
        if (!addresses.Request(ip)) { await Answer(ctx, 429, Error("too many requests")); return; }
        string code = ctx.Request.Query["live"].ToString();
        if (await Coded(ctx, ip, code) == null) return;
        await Answer(ctx, 200, letters.Reply(code));
    }

    static string PostName(string body)
    {
        try
        {
            using var doc = JsonDocument.Parse(body);
            return S(doc.RootElement, "name");
        }
        catch (JsonException) { return ""; }
    }

    static string Error(string why) => "{\"error\":" + Lesson.Str(why) + "}";

    static async Task Answer(HttpContext ctx, int status, string json)
    {
        ctx.Response.StatusCode = status;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await ctx.Response.WriteAsync(json, Encoding.UTF8, ctx.RequestAborted);
    }

    /// <summary>The lesson of a request's code, or null after answering the refusal: 404 for a wrong code (the one
    /// that reaches the limit too), 429 while the address waits.</summary>
    async Task<Lesson> Coded(HttpContext ctx, IPAddress ip, string code)
    {
        bool mayTry = addresses.MayTry(ip);
        if (TryCode(ip, code, out var l)) return l;
        await Answer(ctx, mayTry ? 404 : 429, Error("no such lesson"));
        return null;
    }

    /// <summary>The lesson of a code, when the address may still try codes; a wrong code counts against it.</summary>
    bool TryCode(IPAddress ip, string code, out Lesson lesson)
    {
        lesson = null;
        if (!addresses.MayTry(ip)) return false;
        if (lessons.TryGetValue(code ?? "", out lesson)) return true;
        addresses.Wrong(ip);
        console.About(ip.ToString(), $"a wrong lesson code from {ip}");
        return false;
    }

    /// <summary>Acts on one client message; false ends the connection.</summary>
    bool Handle(string text, Session c)
    {
        if (!c.budget.Take()) return true;         // over the budget: dropped unread
        Received?.Invoke(text);
        JsonElement m;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return true;
            m = doc.RootElement.Clone();
        }
        catch (JsonException) { return true; }
        string t = S(m, "t");
        if (c.me == null)
        {
            if (t != "hello") return true;
            string code = S(m, "code");
            if (addresses.MayTry(c.ip) && !addresses.Join(c.ip)) { c.conn.Send(Lesson.Err(TooManyJoins)); return false; }
            bool mayTry = addresses.MayTry(c.ip);
            if (!TryCode(c.ip, code, out c.lesson))
            {
                // the try that reaches the limit is still told its code is wrong; the next ones are told to wait
                c.conn.Send(Lesson.Err(mayTry ? "«" + Lesson.CleanName(code) + "» коды бар сабақ жоқ. Тақтадағы кодты тексер." : TooManyTries));
                return false;
            }
            string name = Lesson.CleanName(S(m, "name"));
            string key, tok = null;
            if (S(m, "pub") != "")
            {
                // a game that proves its device: the signature over this connection's challenge, or no seat
                if (!DeviceProof.Verify(S(m, "pub"), S(m, "sig"), store.ServerId, c.nonce, code))
                {
                    console.About(c.ip.ToString(), $"{code}: a hello from {c.ip} with a device proof that does not hold was refused");
                    c.conn.Send(Lesson.Err(BadProof));
                    return false;
                }
                key = DeviceProof.KeyOf(S(m, "pub"));
                tok = Token(code, key);
            }
            else
            {
                string dev = S(m, "dev");
                key = LetterBox.IsDeviceId(dev) ? LetterBox.DeviceKey(dev, name) : "";
            }
            c.me = c.lesson.Join(name, c.conn, key, c.ip.ToString(), tok, S(m, "map"));
            slots.Joined(c.id);
            return true;
        }
        var lesson = c.lesson;
        var me = c.me;
        switch (t)
        {
            case "mv":
                lesson.Move(me, F(m, "x"), F(m, "z"), F(m, "y"), (int)F(m, "m"));
                if (m.TryGetProperty("map", out _)) lesson.Where(me, S(m, "map"), null);
                break;
            case "busy": lesson.Busy(me, (int)F(m, "b")); break;
            case "part": lesson.Part(me, S(m, "ch"), S(m, "p"), (int)F(m, "s")); break;
            case "where": lesson.Where(me, S(m, "map"), S(m, "mission")); break;
            case "bye": return false;
        }
        return true;
    }

    public const string BadProof = "Құрылғыны тану мүмкін болмады. Ойынды қайта ашып, қайта кір.";

    /// <summary>A fresh session token for a proven device; the oldest are forgotten past the cap.</summary>
    string Token(string code, string key)
    {
        if (tokens.Count >= MaxTokens)
            foreach (var old in tokens.OrderBy(kv => kv.Value.at).Take(MaxTokens / 10).ToList()) tokens.TryRemove(old.Key, out _);
        string tok = DeviceProof.Fresh();
        tokens[tok] = (code, key, DateTime.UtcNow);
        return tok;
    }

    static string S(JsonElement m, string key)
        => m.ValueKind == JsonValueKind.Object && m.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : "";

    static float F(JsonElement m, string key)
        => m.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && double.IsFinite(d)
            ? (float)Math.Clamp(d, -1e7, 1e7) : 0;

    /// <summary>One console command of the teacher; the answer to print.</summary>
    public string Command(string line)
    {
        var w = (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length == 0) return "";
        var letterAnswer = letters.Command(w, lessons.Keys);
        if (letterAnswer != null) return letterAnswer;
        bool Num(int i, out float v) => float.TryParse(i < w.Length ? w[i] : "", NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
        switch (w[0].ToLowerInvariant())
        {
            case "pause": Each(l => l.Stage("paused", null)); return "paused";
            case "resume": case "start": Each(l => l.Stage("play", null)); return "playing";
            case "lobby": Each(l => l.Stage("lobby", null)); return "waiting in the lobby (type start to begin)";
            case "chapter" when w.Length == 2:
                if (!LetterBox.IsChapter(w[1])) return "chapter ids are ch1 to ch" + LetterBox.Chapters;
                Each(l => l.Stage(null, w[1])); return "chapter " + w[1] + " opened";
            case "summon" when Num(1, out var x) && Num(2, out var z):
                return string.Join("\n", lessons.Values.Select(l => l.Summon(x, z)));
            case "snap" when w.Length == 4 && int.TryParse(w[1], out var id) && Num(2, out var x) && Num(3, out var z):
            {
                var p = lessons.Values.Select(l => l.Snap(id, x, z)).FirstOrDefault(q => q != null);
                return p != null ? "moved " + p.Label : "no pupil " + id;
            }
            case "teams" when w.Length == 2 && int.TryParse(w[1], out var n) && n >= 1 && n <= 9:
                Each(l => l.Teams(n)); return n + " teams dealt";
            case "kick" when w.Length >= 2 && int.TryParse(w[1], out var id):
            {
                string why = w.Length > 2 ? string.Join(' ', w.Skip(2)) : KickText;
                var p = lessons.Values.Select(l => l.Kick(id, why)).FirstOrDefault(q => q != null);
                return p != null ? "kicked " + p.Label : "no pupil " + id;
            }
            case "list": return List();
            default: return Help;
        }
    }

    /// <summary>Each lesson with its pupils: id, name, team, map, mission, place and the results handed in so far.</summary>
    string List()
    {
        var sb = new StringBuilder();
        foreach (var l in lessons.Values)
        {
            var pupils = l.Snapshot();
            sb.Append($"lesson {l.code}: state \"{l.state}\"{(l.state == "lobby" ? " (type start to begin)" : "")}, chapter \"{l.chapter}\", {pupils.Length} pupil(s)");
            var letterMap = Read(() => letters.Letters(l.code).ToDictionary(p => p.Device, p => p.Letters), new Dictionary<string, LetterResult[]>());
            foreach (var p in pupils)
            {
                sb.Append($"\n  {p.Label}{(p.Bot ? " [bot]" : "")} team {p.team} map {(p.map != "" ? p.map : "?")}")
                  .Append($" mission {(p.mission != "" ? p.mission : "none")} at {Lesson.N(p.x, 0)} {Lesson.N(p.z, 0)}{(p.busy != 0 ? " busy" : "")}");
                if (p.Bot) continue;
                string key = p.device != "" ? p.device : LetterBox.DeviceKey("", p.name);
                var parts = Read(() => store.Parts(l.code, key), null);
                sb.Append("\n      results: ").Append(parts == null ? "not readable now" : parts.Count == 0 ? "none yet" : string.Join(", ", parts.Select(r => $"{r.chapter}.{r.part} {r.best}")));
                if (letterMap.TryGetValue(key, out var ls) && ls.Length > 0)
                    sb.Append("; letters: ").Append(string.Join(", ", ls.TakeLast(3).Select(x => $"{x.Date} {x.Type} {x.Right}/{x.Total}")));
            }
            var away = l.Away();
            if (away.Count > 0)
                sb.Append($"\n  away, their games trying to come back ({away.Count}): ")
                  .Append(string.Join(", ", away.Select(a => $"{a.id} {ConsoleLines.Clean(a.name, Lesson.MaxName)} since {a.at.ToLocalTime():HH:mm}".Replace("  ", " "))));
            sb.Append('\n');
        }
        if (!store.Healthy) sb.Append($"the database is not saving now ({store.Waiting} change(s) waiting); see the line above about it\n");
        return sb.ToString().TrimEnd();
    }

    /// <summary>A read of the store, or the fallback when the file cannot be read now.</summary>
    static T Read<T>(Func<T> read, T fallback)
    {
        try { return read(); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException) { return fallback; }
    }

    /// <summary>The start-up line about each lesson's state, as kept or given.</summary>
    public string Banner() => string.Join("\n", lessons.Values.Select(l => (lessons.Count > 1 ? l.code + ": " : "") + l.state switch
    {
        "lobby" => "the lesson waits in the lobby: pupils join and see the waiting screen; type start to begin it.",
        "paused" => "the lesson is paused" + (l.chapter != "" ? " in chapter " + l.chapter : "") + ": pupils who join see the pause; type resume to go on.",
        _ => "the lesson is under way (\"" + l.state + "\")" + (l.chapter != "" ? " in chapter " + l.chapter : "") + ": pupils who join go straight in; type lobby to have them wait.",
    }));

    public const string Help =
        "commands: start | pause | resume | lobby | chapter ID | summon X Z | snap ID X Z | teams N | kick ID [text] | list | quit\n"
        + LetterBox.Help;

    void Each(Action<Lesson> a) { foreach (var l in lessons.Values) a(l); }

    public async ValueTask DisposeAsync()
    {
        stop.Cancel();
        udp?.Dispose();
        if (app != null)
        {
            using var hurry = new CancellationTokenSource(TimeSpan.FromSeconds(2));
            try { await app.StopAsync(hurry.Token); } catch (OperationCanceledException) { }
            await app.DisposeAsync();
        }
        foreach (var t in new[] { discovery, ticker })
            if (t != null) try { await t.WaitAsync(TimeSpan.FromSeconds(2)); } catch (Exception e) when (e is TimeoutException or OperationCanceledException) { }
        store.Dispose();
        stop.Dispose();
    }
}
