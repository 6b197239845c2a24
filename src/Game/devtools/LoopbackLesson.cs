using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Security.Cryptography;
using System.Text;

/// <summary>A stand-in class server on 127.0.0.1 for the gallery: it takes one WebSocket at "/live", answers the live
/// client's hello with the welcome it was given, sends on what the gallery tells the class, and can drop the pupil (and
/// take no one again) to show a lost lesson, or cut the pupil off and take the next try (a lesson lost and restored).
/// One pupil at a time. Everything goes over loopback only.</summary>
public sealed class LoopbackLesson : IDisposable
{
    const string Magic = "258EAFA5-E914-47DA-95CA-C5AB0DC85B11";

    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly string welcome;
    readonly CancellationTokenSource cts = new();
    TcpClient client;
    WebSocket socket;
    volatile bool dropped;

    public int Port { get; }

    /// <summary>Whether the welcome went out to a pupil still connected.</summary>
    public bool Welcomed { get; private set; }

    LoopbackLesson(string welcome)
    {
        this.welcome = welcome;
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = Task.Run(Serve);
    }

    /// <summary>Listens on a free loopback port; <paramref name="welcome"/> is the whole "welcome" message.</summary>
    public static LoopbackLesson Start(string welcome) => new(welcome);

    async Task Serve()
    {
        while (!cts.IsCancellationRequested && !dropped)
        {
            try { await ServeOne(); }
            catch (Exception e) when (e is OperationCanceledException or IOException or SocketException or WebSocketException or ObjectDisposedException or InvalidOperationException)
            {
                if (dropped) return;   // no one is taken again
            }
            catch (Exception e) { Log.Warning("gallery lesson: " + e.Message); return; }
            finally { Welcomed = false; }
        }
    }

    async Task ServeOne()
    {
        client = await listener.AcceptTcpClientAsync(cts.Token);
        var stream = client.GetStream();
        string key = await ReadKey(stream);
        if (key == null) { client.Close(); return; }
        string accept = Convert.ToBase64String(SHA1.HashData(Encoding.ASCII.GetBytes(key + Magic)));
        var answer = Encoding.ASCII.GetBytes("HTTP/1.1 101 Switching Protocols\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + "Sec-WebSocket-Accept: " + accept + "\r\n\r\n");
        await stream.WriteAsync(answer, cts.Token);
        socket = WebSocket.CreateFromStream(stream, new WebSocketCreationOptions { IsServer = true });
        var buffer = new byte[16 * 1024];
        while (!cts.IsCancellationRequested && socket.State == WebSocketState.Open)
        {
            var r = await socket.ReceiveAsync(buffer, cts.Token);
            if (r.MessageType == WebSocketMessageType.Close) break;
            string text = Encoding.UTF8.GetString(buffer, 0, r.Count);
            if (text.Contains("\"t\":\"hello\"", StringComparison.Ordinal))
            {
                await Send(welcome);
                Welcomed = true;
            }
        }
        client.Close();
    }

    /// <summary>The request's "Sec-WebSocket-Key", read up to the blank line; null when the request has none.</summary>
    async Task<string> ReadKey(NetworkStream stream)
    {
        var head = new StringBuilder();
        var one = new byte[1];
        while (head.Length < 8192 && !head.ToString().EndsWith("\r\n\r\n", StringComparison.Ordinal))
        {
            if (await stream.ReadAsync(one, cts.Token) == 0) return null;
            head.Append((char)one[0]);
        }
        foreach (var line in head.ToString().Split("\r\n"))
            if (line.StartsWith("Sec-WebSocket-Key:", StringComparison.OrdinalIgnoreCase)) return line[18..].Trim();
        return null;
    }

    /// <summary>A message to the pupil (a summons, a stage change), as the teacher's server would send it.</summary>
    public async Task Send(string json)
    {
        var s = socket;
        if (s == null || s.State != WebSocketState.Open) return;
        await s.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, cts.Token);
    }

    /// <summary>Drops the pupil without a word, and takes no one again: the lesson is lost to the client.</summary>
    public void Drop()
    {
        dropped = true;
        listener.Stop();
        try { client?.Close(); } catch (Exception) { }
    }

    /// <summary>Cuts the pupil off without a word and takes the client's next try: the lesson lost, then restored.</summary>
    public void Cut()
    {
        try { client?.Close(); } catch (Exception) { }
    }

    public void Dispose()
    {
        cts.Cancel();
        Drop();
        try { socket?.Dispose(); } catch (Exception) { }
        cts.Dispose();
    }
}
