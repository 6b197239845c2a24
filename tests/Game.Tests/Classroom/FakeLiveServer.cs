using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

/// <summary>A misbehaving class server on a loopback port: it accepts the WebSocket upgrade by hand and then runs a
/// script for each connection (stay silent, send junk, flood, freeze). A frozen script simply stops reading, so the
/// client's pings go unanswered.</summary>
public sealed class FakeLiveServer : IDisposable
{
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    readonly Func<Conn, CancellationToken, Task> script;
    int connections;

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
    public int Connections => Volatile.Read(ref connections);
    public CancellationToken Stopping => stop.Token;

    /// <summary>One accepted client.</summary>
    public sealed class Conn
    {
        public readonly WebSocket ws;
        public Conn(WebSocket ws) { this.ws = ws; }

        public Task Send(string json, CancellationToken ct)
            => ws.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, ct);

        /// <summary>The next whole text message, or null when the client closed.</summary>
        public async Task<string> Receive(CancellationToken ct)
        {
            var buf = new byte[1 << 16];
            using var got = new MemoryStream();
            while (true)
            {
                var r = await ws.ReceiveAsync(buf, ct);
                if (r.MessageType == WebSocketMessageType.Close) return null;
                got.Write(buf, 0, r.Count);
                if (r.EndOfMessage) return Encoding.UTF8.GetString(got.ToArray());
            }
        }

        /// <summary>Reads and forgets every message (and so answers pings) until the token ends.</summary>
        public async Task Drain(CancellationToken ct)
        {
            try { while (await Receive(ct) != null) { } }
            catch (Exception) { }
        }
    }

    public FakeLiveServer(Func<Conn, CancellationToken, Task> script)
    {
        this.script = script;
        listener.Start();
        _ = Task.Run(Accept);
    }

    async Task Accept()
    {
        while (!stop.IsCancellationRequested)
        {
            TcpClient c;
            try { c = await listener.AcceptTcpClientAsync(stop.Token); }
            catch (Exception) { return; }
            Interlocked.Increment(ref connections);
            _ = Task.Run(async () =>
            {
                using var client = c;
                try
                {
                    var stream = client.GetStream();
                    if (!await Upgrade(stream, stop.Token)) return;
                    using var ws = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true, KeepAliveInterval = Timeout.InfiniteTimeSpan });
                    await script(new Conn(ws), stop.Token);
                }
                catch (Exception) { }
            });
        }
    }

    /// <summary>Reads the upgrade request and answers it with the accepting key.</summary>
    static async Task<bool> Upgrade(NetworkStream s, CancellationToken ct)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (!head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await s.ReadAsync(one, ct) == 0 || head.Length > 8192) return false;
            head.Append((char)one[0]);
        }
        var key = head.ToString().Split("\r\n").Select(l => l.Split(':', 2)).Where(kv => kv.Length == 2)
            .FirstOrDefault(kv => kv[0].Trim().Equals("Sec-WebSocket-Key", StringComparison.OrdinalIgnoreCase))?[1].Trim();
        if (key == null) return false;
        var accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + "258EAFA5-E914-47DA-95CA-C5AB0DC85B11")));
        var reply = "HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Accept: " + accept + "\r\n\r\n";
        await s.WriteAsync(Encoding.ASCII.GetBytes(reply), ct);
        return true;
    }

    public void Dispose()
    {
        stop.Cancel();
        listener.Stop();
    }
}
