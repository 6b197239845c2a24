using System.Net.WebSockets;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Unicode;
using System.Threading.Channels;

namespace Borumel.ClassServer;

public static class Json
{
    public static readonly JsonSerializerOptions Options = new() { Encoder = JavaScriptEncoder.Create(UnicodeRanges.All) };
}

/// <summary>One client's WebSocket with one writer, so sends never interleave. What the teacher and the lesson say
/// (stage, summon, snap, teams, kick, joins and leaves) waits in order and is never dropped; position batches and
/// classmates' busy states are kept as the latest of each, so a slow client gets fewer of them, never a stale one.
/// A client so far behind that the teacher's messages pile up past the cap is cut off.</summary>
public sealed class Connection
{
    readonly WebSocket ws;
    readonly ServerLimits limits;
    readonly object gate = new();
    readonly Queue<string> ordered = new();
    string positions;
    readonly Dictionary<int, string> busy = new();
    readonly Channel<bool> bell = Channel.CreateBounded<bool>(new BoundedChannelOptions(1)
    {
        FullMode = BoundedChannelFullMode.DropWrite, SingleReader = true,
    });
    bool closing;
    int aborted;

    public Connection(WebSocket ws, ServerLimits limits = null)
    {
        this.ws = ws;
        this.limits = limits ?? ServerLimits.School;
    }

    /// <summary>True once the connection was torn down (cut off, or its close took too long).</summary>
    public bool Aborted => Volatile.Read(ref aborted) != 0;
    /// <summary>Raised once when the client is cut off for falling behind.</summary>
    public event Action FellBehind;

    /// <summary>A message that must arrive, in order.</summary>
    public void Send(string json)
    {
        bool behind;
        lock (gate)
        {
            if (closing) return;
            ordered.Enqueue(json);
            behind = ordered.Count > limits.OutboxMessages;
        }
        if (behind)
        {
            FellBehind?.Invoke();
            Abort();
            return;
        }
        bell.Writer.TryWrite(true);
    }

    /// <summary>The newest position batch; an unsent older one is replaced.</summary>
    public void SendPositions(string json)
    {
        lock (gate) { if (closing) return; positions = json; }
        bell.Writer.TryWrite(true);
    }

    /// <summary>A classmate's newest busy state; an unsent older one of the same classmate is replaced.</summary>
    public void SendBusy(int id, string json)
    {
        lock (gate) { if (closing) return; busy[id] = json; }
        bell.Writer.TryWrite(true);
    }

    /// <summary>Nothing more is queued; the writer sends what is waiting and closes the socket, which is torn down
    /// when that takes longer than the close time (a client that does not read).</summary>
    public void Close()
    {
        lock (gate)
        {
            if (closing) return;
            closing = true;
        }
        bell.Writer.TryComplete();
        _ = Task.Delay(TimeSpan.FromSeconds(limits.CloseSeconds)).ContinueWith(_ => Abort(), TaskScheduler.Default);
    }

    /// <summary>Tears the socket down at once; the reader and the writer end.</summary>
    public void Abort()
    {
        if (Interlocked.Exchange(ref aborted, 1) != 0) return;
        lock (gate) closing = true;
        bell.Writer.TryComplete();
        try { ws.Abort(); } catch (Exception) { }
    }

    bool Next(out string json)
    {
        lock (gate)
        {
            if (ordered.Count > 0) { json = ordered.Dequeue(); return true; }
            if (busy.Count > 0)
            {
                var first = busy.First();
                busy.Remove(first.Key);
                json = first.Value;
                return true;
            }
            json = positions;
            positions = null;
            return json != null;
        }
    }

    public async Task RunWriter(CancellationToken ct)
    {
        try
        {
            while (true)
            {
                while (Next(out var json))
                    await ws.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, ct);
                if (!await bell.Reader.WaitToReadAsync(ct)) break;
                bell.Reader.TryRead(out _);
            }
            while (!Aborted && Next(out var last))
                await ws.SendAsync(Encoding.UTF8.GetBytes(last), WebSocketMessageType.Text, true, ct);
            if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", ct);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException or IOException) { }
    }

    /// <summary>One whole text message, or null when the socket closed, or a message over the cap arrived
    /// (the connection is then closed with "message too big"). A message begun must end within the message time.</summary>
    public async Task<string> Receive(byte[] buf, int max, CancellationToken ct)
    {
        using var collected = new MemoryStream();
        CancellationTokenSource deadline = null;
        try
        {
            while (true)
            {
                var r = await ws.ReceiveAsync(buf, deadline?.Token ?? ct);
                if (r.MessageType == WebSocketMessageType.Close) return null;
                collected.Write(buf, 0, r.Count);
                if (collected.Length > max)
                {
                    await ws.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "message too big", ct);
                    return null;
                }
                if (r.EndOfMessage) return Encoding.UTF8.GetString(collected.GetBuffer(), 0, (int)collected.Length);
                if (deadline == null)
                {
                    deadline = CancellationTokenSource.CreateLinkedTokenSource(ct);
                    deadline.CancelAfter(TimeSpan.FromSeconds(limits.MessageSeconds));
                }
            }
        }
        finally { deadline?.Dispose(); }
    }
}
