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
        store = new Store(options.Db);
        letters = new LetterBox(options.UtcNow, store, limits);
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
            l.MaxConcurrentConnections = limits.Connections;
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
                if (!addresses.Open(ip))
                {
                    console.About("limit " + ip, $"connection from {ip} refused: too many open");
                    conn.Abort();
                    return;
                }
                try { await next(conn); }
                finally { addresses.Close(ip); }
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
        app.MapGet("/api/lesson", () => Results.Text(Status(), "application/json; charset=utf-8"));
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

    /// <summary>The lessons as JSON: codes, state, chapter and pupil count of each.</summary>
    public string Status()
    {
        var sb = new StringBuilder("{\"lessons\":[");
        bool first = true;
        foreach (var l in lessons.Values)
        {
            if (!first) sb.Append(',');
            first = false;
            sb.Append("{\"code\":").Append(Lesson.Str(l.code)).Append(",\"state\":").Append(Lesson.Str(l.state))
              .Append(",\"chapter\":").Append(Lesson.Str(l.chapter)).Append(",\"players\":").Append(l.Count).Append('}');
        }
        return sb.Append("]}").ToString();
    }

    public string Reply() => "{\"t\":\"here\",\"port\":" + Port + ",\"codes\":[" + string.Join(",", lessons.Keys.Select(Lesson.Str)) + "]}";

    async Task Discovery()
    {
        var probe = Encoding.ASCII.GetBytes(Probe);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                var r = await udp.ReceiveAsync(stop.Token);
                if (!r.Buffer.AsSpan().SequenceEqual(probe)) continue;
                await udp.SendAsync(Encoding.UTF8.GetBytes(Reply()), r.RemoteEndPoint, stop.Token);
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
        try
        {
            while (await timer.WaitForNextTickAsync(stop.Token))
                foreach (var l in lessons.Values) l.Tick((float)period.TotalSeconds);
        }
        catch (OperationCanceledException) { }
    }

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
        var session = new Session { conn = conn, ip = ip, budget = new Bucket(limits.MessagesPerSecond, limits.MessageBurst) };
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
        string code;
        try
        {
            using var doc = JsonDocument.Parse(body);
            code = doc.RootElement.ValueKind == JsonValueKind.Object ? S(doc.RootElement, "live") : "";
        }
        catch (JsonException) { await Answer(ctx, 400, Error("not JSON")); return; }
        if (!TryCode(ip, code, out var lesson)) { await Answer(ctx, addresses.MayTry(ip) ? 404 : 429, Error("no such lesson")); return; }
        PostOutcome r;
        try { r = letters.Post(code, body, ip.ToString()); }
        catch (Exception e) when (e is Microsoft.Data.Sqlite.SqliteException or IOException)
        {
            console.Teacher($"{code}: letter results could not be stored: {e.Message}");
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
        if (!TryCode(ip, code, out _)) { await Answer(ctx, addresses.MayTry(ip) ? 404 : 429, Error("no such lesson")); return; }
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
            if (!TryCode(c.ip, code, out c.lesson))
            {
                c.conn.Send(Lesson.Err(addresses.MayTry(c.ip)
                    ? "«" + Lesson.CleanName(code) + "» коды бар сабақ жоқ. Тақтадағы кодты тексер."
                    : TooManyTries));
                return false;
            }
            string dev = S(m, "dev");
            string name = Lesson.CleanName(S(m, "name"));
            c.me = c.lesson.Join(name, c.conn, LetterBox.IsDeviceId(dev) ? LetterBox.DeviceKey(dev, name) : "", c.ip.ToString());
            return true;
        }
        var lesson = c.lesson;
        var me = c.me;
        switch (t)
        {
            case "mv": lesson.Move(me, F(m, "x"), F(m, "z"), F(m, "y"), (int)F(m, "m")); break;
            case "busy": lesson.Busy(me, (int)F(m, "b")); break;
            case "part": lesson.Part(me, S(m, "ch"), S(m, "p"), (int)F(m, "s")); break;
            case "where": lesson.Where(me, S(m, "map"), S(m, "mission")); break;
            case "bye": return false;
        }
        return true;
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
            var letterMap = letters.Letters(l.code).ToDictionary(p => p.Device, p => p.Letters);
            foreach (var p in pupils)
            {
                sb.Append($"\n  {p.Label}{(p.Bot ? " [bot]" : "")} team {p.team} map {(p.map != "" ? p.map : "?")}")
                  .Append($" mission {(p.mission != "" ? p.mission : "none")} at {Lesson.N(p.x, 0)} {Lesson.N(p.z, 0)}{(p.busy != 0 ? " busy" : "")}");
                if (p.Bot) continue;
                string key = p.device != "" ? p.device : LetterBox.DeviceKey("", p.name);
                var parts = store.Parts(l.code, key);
                sb.Append("\n      results: ").Append(parts.Count == 0 ? "none yet" : string.Join(", ", parts.Select(r => $"{r.chapter}.{r.part} {r.best}")));
                if (letterMap.TryGetValue(key, out var ls) && ls.Length > 0)
                    sb.Append("; letters: ").Append(string.Join(", ", ls.TakeLast(3).Select(x => $"{x.Date} {x.Type} {x.Right}/{x.Total}")));
            }
            sb.Append('\n');
        }
        return sb.ToString().TrimEnd();
    }

    public const string Help =
        "A lesson starts waiting in the lobby: pupils join and see the waiting screen; type start to begin it.\n"
        + "commands: start | pause | resume | lobby | chapter ID | summon X Z | snap ID X Z | teams N | kick ID [text] | list | quit\n"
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
