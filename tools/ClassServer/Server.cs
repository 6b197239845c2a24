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
    public string State { get; init; } = "lobby";
    public string Chapter { get; init; } = "";
    public string Title { get; init; } = "";
    /// <summary>A client message over this many bytes closes its connection.</summary>
    public int MaxMessageBytes { get; init; } = 1 << 20;
    /// <summary>The clock of the school date (tests set it).</summary>
    public Func<DateTime> UtcNow { get; init; }
}

/// <summary>The teacher's class server: WebSocket "/live" and HTTP "/api/..." on one port, the UDP discovery reply,
/// the lessons in memory and the steady position batches.</summary>
public sealed class Server : IAsyncDisposable
{
    public const string Probe = "BORUMEL?";
    public readonly ServerOptions options;
    public readonly Dictionary<string, Lesson> lessons = new();
    /// <summary>The daily letters' results and class settings.</summary>
    public readonly LetterBox letters;
    /// <summary>A longer HTTP request body is refused, bytes.</summary>
    public const int MaxPostBytes = 1 << 20;
    public int Port { get; private set; }
    /// <summary>Every text message a client sent, in arrival order (for watching the wire).</summary>
    public event Action<string> Received;
    public int DiscoveryPort { get; private set; }
    /// <summary>Cancelled when the host begins to stop (SIGTERM, Ctrl+C).</summary>
    public CancellationToken Stopping => app?.Lifetime.ApplicationStopping ?? CancellationToken.None;
    readonly Action<string> log;
    readonly CancellationTokenSource stop = new();
    WebApplication app;
    UdpClient udp;
    Task discovery, ticker;

    public Server(ServerOptions options, Action<string> log = null)
    {
        this.options = options;
        this.log = log ?? (_ => { });
        letters = new LetterBox(options.UtcNow);
        foreach (var c in options.Codes) lessons[c] = new Lesson(c, options.State, options.Chapter, options.Title, this.log);
        foreach (var l in lessons.Values) { l.AddBots(options.Bots); break; }
    }

    public static async Task<Server> Start(ServerOptions options, Action<string> log = null)
    {
        var s = new Server(options, log);
        await s.StartAsync();
        return s;
    }

    public async Task StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder(new WebApplicationOptions { ContentRootPath = AppContext.BaseDirectory });
        builder.Logging.ClearProviders();
        // every interface means IPv6 too: a dual-stack socket where the system has one
        builder.WebHost.ConfigureKestrel(k =>
        {
            if (options.Bind.Equals(IPAddress.Any)) k.ListenAnyIP(options.Port);
            else k.Listen(options.Bind, options.Port);
        });
        app = builder.Build();
        app.UseWebSockets(new WebSocketOptions { KeepAliveInterval = TimeSpan.FromSeconds(15) });
        app.Map("/live", Live);
        app.MapGet("/api/lesson", () => Results.Text(Status(), "application/json; charset=utf-8"));
        app.MapPost("/api/letter/live", LetterPost);
        app.MapGet("/api/letter/class", (HttpContext ctx) =>
        {
            string live = ctx.Request.Query["live"].ToString();
            return lessons.ContainsKey(live) ? Results.Text(letters.Reply(live), "application/json; charset=utf-8") : Results.NotFound();
        });
        await app.StartAsync(stop.Token);
        var addr = app.Services.GetService(typeof(IServer)) is IServer srv ? srv.Features.Get<IServerAddressesFeature>() : null;
        var first = addr?.Addresses.FirstOrDefault() ?? "";
        Port = int.Parse(first[(first.LastIndexOf(':') + 1)..].TrimEnd('/'), CultureInfo.InvariantCulture);

        udp = new UdpClient(new IPEndPoint(options.Bind, options.DiscoveryPort));
        DiscoveryPort = ((IPEndPoint)udp.Client.LocalEndPoint!).Port;
        discovery = Task.Run(Discovery);
        ticker = Task.Run(Ticker);
    }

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
            catch (SocketException e) { log("discovery: " + e.Message); }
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
        using var cts = CancellationTokenSource.CreateLinkedTokenSource(ctx.RequestAborted, stop.Token);
        var conn = new Connection(ws);
        var writer = conn.RunWriter(cts.Token);
        Lesson lesson = null;
        Pupil me = null;
        var buf = new byte[16384];
        try
        {
            while (ws.State == WebSocketState.Open)
            {
                var text = await conn.Receive(buf, options.MaxMessageBytes, cts.Token);
                if (text == null) break;
                Received?.Invoke(text);
                if (!Handle(text, conn, ref lesson, ref me)) break;
            }
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException) { }
        finally
        {
            if (me != null) lesson.Leave(me);
            conn.Close();
            try { await writer.WaitAsync(TimeSpan.FromSeconds(2)); } catch (TimeoutException) { }
        }
    }

    /// <summary>A pupil's letter results: stored under its lesson and name; the answer is the class reply.</summary>
    async Task LetterPost(HttpContext ctx)
    {
        var (status, reply) = await LetterPostReply(ctx);
        ctx.Response.StatusCode = status;
        if (reply == null) return;
        ctx.Response.ContentType = "application/json; charset=utf-8";
        await ctx.Response.WriteAsync(reply, Encoding.UTF8, ctx.RequestAborted);
    }

    async Task<(int status, string reply)> LetterPostReply(HttpContext ctx)
    {
        if (ctx.Request.ContentLength > MaxPostBytes) return (413, null);
        var buf = new MemoryStream();
        var chunk = new byte[8192];
        int n;
        while ((n = await ctx.Request.Body.ReadAsync(chunk, ctx.RequestAborted)) > 0)
        {
            if (buf.Length + n > MaxPostBytes) return (413, null);
            buf.Write(chunk, 0, n);
        }
        string body = Encoding.UTF8.GetString(buf.ToArray());
        string code = "";
        try
        {
            using var doc = JsonDocument.Parse(body);
            if (doc.RootElement.ValueKind == JsonValueKind.Object) code = S(doc.RootElement, "live");
        }
        catch (JsonException) { return (400, null); }
        if (!lessons.ContainsKey(code)) return (404, null);
        int stored = letters.Post(code, body);
        if (stored < 0) return (400, null);
        log($"{code}: {stored} letter result(s) received");
        return (200, letters.Reply(code));
    }

    /// <summary>Acts on one client message; false ends the connection.</summary>
    bool Handle(string text, Connection conn, ref Lesson lesson, ref Pupil me)
    {
        JsonElement m;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return true;
            m = doc.RootElement.Clone();
        }
        catch (JsonException) { return true; }
        string t = S(m, "t");
        if (me == null)
        {
            if (t != "hello") return true;
            string code = S(m, "code");
            if (!lessons.TryGetValue(code, out lesson))
            {
                conn.Send(Lesson.Err("«" + Lesson.CleanName(code) + "» коды бар сабақ жоқ. Тақтадағы кодты тексер."));
                return false;
            }
            me = lesson.Join(S(m, "name"), conn);
            return true;
        }
        switch (t)
        {
            case "mv": lesson.Move(me, F(m, "x"), F(m, "z"), F(m, "y"), (int)F(m, "m")); break;
            case "busy": lesson.Busy(me, (int)F(m, "b")); break;
            case "part": lesson.Part(me, S(m, "ch"), S(m, "p"), (int)F(m, "s")); break;
            case "bye": return false;
        }
        return true;
    }

    static string S(JsonElement m, string key)
        => m.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : "";

    static float F(JsonElement m, string key)
        => m.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) ? (float)d : 0;

    /// <summary>One console command of the teacher; the answer to print.</summary>
    public string Command(string line)
    {
        var w = (line ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);
        if (w.Length == 0) return "";
        var letterAnswer = letters.Command(w);
        if (letterAnswer != null) return letterAnswer;
        bool Num(int i, out float v) => float.TryParse(i < w.Length ? w[i] : "", NumberStyles.Float, CultureInfo.InvariantCulture, out v) && float.IsFinite(v);
        switch (w[0].ToLowerInvariant())
        {
            case "pause": Each(l => l.Stage("paused", null)); return "paused";
            case "resume": case "start": Each(l => l.Stage("play", null)); return "playing";
            case "lobby": Each(l => l.Stage("lobby", null)); return "waiting in the lobby";
            case "chapter" when w.Length == 2: Each(l => l.Stage(null, w[1])); return "chapter " + w[1] + " opened";
            case "summon" when Num(1, out var x) && Num(2, out var z): Each(l => l.Summon(x, z)); return "summoned";
            case "snap" when w.Length == 4 && int.TryParse(w[1], out var id) && Num(2, out var x) && Num(3, out var z):
                return lessons.Values.Any(l => l.Snap(id, x, z)) ? "moved " + id : "no pupil " + id;
            case "teams" when w.Length == 2 && int.TryParse(w[1], out var n) && n >= 1 && n <= 9:
                Each(l => l.Teams(n)); return n + " teams dealt";
            case "kick" when w.Length >= 2 && int.TryParse(w[1], out var id):
                string why = w.Length > 2 ? string.Join(' ', w.Skip(2)) : "Мұғалім сені сабақтан шығарды.";
                return lessons.Values.Any(l => l.Kick(id, why)) ? "kicked " + id : "no pupil " + id;
            case "list":
                var sb = new StringBuilder();
                foreach (var l in lessons.Values)
                {
                    sb.Append($"lesson {l.code}: state \"{l.state}\", chapter \"{l.chapter}\"");
                    foreach (var p in l.Snapshot())
                        sb.Append($"\n  {p.id} {p.name}{(p.Bot ? " [bot]" : "")} team {p.team} at {Lesson.N(p.x)} {Lesson.N(p.z)}{(p.busy != 0 ? " busy" : "")}");
                    sb.Append('\n');
                }
                return sb.ToString().TrimEnd();
            default: return Help;
        }
    }

    public const string Help = "commands: pause | resume | lobby | chapter ID | summon X Z | snap ID X Z | teams N | kick ID [text] | list | quit\n" + LetterBox.Help;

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
        stop.Dispose();
    }
}
