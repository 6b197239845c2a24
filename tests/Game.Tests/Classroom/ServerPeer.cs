using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Http;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Text;
using Srv = Borumel.ClassServer;

/// <summary>A class server on free loopback ports with its console lines, and the raw peers the tests drive it with.
/// Every wait is bounded.</summary>
public sealed class ServerRig : IDisposable
{
    public readonly Srv.Server server;
    public readonly ConcurrentQueue<string> log = new();
    public readonly string db;

    public ServerRig(Srv.ServerOptions options = null, string db = null)
    {
        this.db = db ?? "";
        options = (options ?? new Srv.ServerOptions { Limits = Srv.ServerLimits.Loopback }) with
        {
            Port = 0, DiscoveryPort = 0, Bind = IPAddress.Loopback, Db = this.db,
        };
        server = LiveRig.OffThread(() => Srv.Server.Start(options, log.Enqueue));
    }

    public string Url(string path) => $"http://127.0.0.1:{server.Port}{path}";

    public static bool Until(Func<bool> done, double seconds = 5)
    {
        var w = Stopwatch.StartNew();
        while (w.Elapsed.TotalSeconds < seconds) { if (done()) return true; Thread.Sleep(5); }
        return done();
    }

    /// <summary>An HTTP client whose connections come from the given loopback address.</summary>
    public static HttpClient Http(string from = "127.0.0.1", Dictionary<string, string> headers = null)
    {
        var h = new SocketsHttpHandler { ConnectCallback = (ctx, ct) => Connect(from, ctx.DnsEndPoint, ct), PooledConnectionLifetime = TimeSpan.FromSeconds(5) };
        var c = new HttpClient(h) { Timeout = TimeSpan.FromSeconds(5) };
        foreach (var (k, v) in headers ?? new()) c.DefaultRequestHeaders.TryAddWithoutValidation(k, v);
        return c;
    }

    public static async ValueTask<Stream> Connect(string from, DnsEndPoint to, CancellationToken ct)
    {
        var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp) { NoDelay = true };
        try
        {
            s.Bind(new IPEndPoint(IPAddress.Parse(from), 0));
            await s.ConnectAsync(IPAddress.Parse(to.Host), to.Port, ct);
            return new NetworkStream(s, true);
        }
        catch { s.Dispose(); throw; }
    }

    public (int status, string body) Post(string body, HttpClient http = null)
    {
        var c = http ?? Http();
        try
        {
            return LiveRig.OffThread(async () =>
            {
                using var res = await c.PostAsync(Url("/api/letter/live"), new StringContent(body, Encoding.UTF8, "application/json"));
                return ((int)res.StatusCode, await res.Content.ReadAsStringAsync());
            });
        }
        finally { if (http == null) c.Dispose(); }
    }

    public void Dispose() => Task.Run(() => server.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(5));
}

/// <summary>A pupil's socket driven off any engine: connects (from a chosen loopback address), says hello, and
/// collects what arrives unless told never to read.</summary>
public sealed class Peer : IDisposable
{
    public readonly ClientWebSocket ws = new();
    public readonly ConcurrentQueue<string> got = new();
    public volatile bool closed;
    readonly CancellationTokenSource stop = new();

    public Peer(int port, string name = null, string code = "4821", string dev = null, string from = "127.0.0.1", bool read = true,
        Dictionary<string, string> headers = null)
    {
        foreach (var (k, v) in headers ?? new()) ws.Options.SetRequestHeader(k, v);
        var invoker = new HttpMessageInvoker(new SocketsHttpHandler { ConnectCallback = (ctx, ct) => ServerRig.Connect(from, ctx.DnsEndPoint, ct) });
        var t = Task.Run(() => ws.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/live"), invoker, stop.Token));
        if (!t.Wait(TimeSpan.FromSeconds(5))) throw new TimeoutException("connect");
        if (read) _ = Task.Run(Read);
        if (name != null) Send(LiveClient.Hello(code, name, dev));
    }

    async Task Read()
    {
        var buf = new byte[1 << 16];
        var ms = new MemoryStream();
        try
        {
            while (!stop.IsCancellationRequested)
            {
                var r = await ws.ReceiveAsync(buf, stop.Token);
                if (r.MessageType == WebSocketMessageType.Close) break;
                ms.Write(buf, 0, r.Count);
                if (!r.EndOfMessage) continue;
                got.Enqueue(Encoding.UTF8.GetString(ms.ToArray()));
                ms.SetLength(0);
            }
        }
        catch (Exception) { }
        closed = true;
    }

    public bool Send(string json)
    {
        try
        {
            return Task.Run(() => ws.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, stop.Token)).Wait(5000);
        }
        catch (Exception) { return false; }
    }

    /// <summary>Sends without waiting on a pool thread (for floods in the same process as the server).</summary>
    public async Task<bool> SendAsync(string json)
    {
        try { await ws.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, stop.Token); return true; }
        catch (Exception) { return false; }
    }

    /// <summary>The received messages of one kind, in order.</summary>
    public string[] Of(string kind) => got.Where(t => t.StartsWith("{\"t\":\"" + kind + "\"", StringComparison.Ordinal)).ToArray();

    public int Id => int.Parse(System.Text.RegularExpressions.Regex.Match(Of("welcome").FirstOrDefault() ?? "\"id\":0", "\"id\":(\\d+)").Groups[1].Value);

    public void Dispose()
    {
        stop.Cancel();
        try { ws.Abort(); } catch (Exception) { }
        ws.Dispose();
    }
}
