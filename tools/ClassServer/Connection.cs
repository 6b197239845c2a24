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

/// <summary>One client's WebSocket: a bounded outbox drained by one writer, so sends never interleave and a slow
/// client loses its oldest position batches instead of growing the server's memory.</summary>
public sealed class Connection
{
    public const int OutboxSize = 256;
    readonly WebSocket ws;
    readonly Channel<string> outbox = Channel.CreateBounded<string>(new BoundedChannelOptions(OutboxSize)
    {
        FullMode = BoundedChannelFullMode.DropOldest, SingleReader = true,
    });

    public Connection(WebSocket ws) { this.ws = ws; }

    public void Send(string json) => outbox.Writer.TryWrite(json);

    /// <summary>Nothing more is queued; the writer sends what is left and closes the socket.</summary>
    public void Close() => outbox.Writer.TryComplete();

    public async Task RunWriter(CancellationToken ct)
    {
        try
        {
            await foreach (var json in outbox.Reader.ReadAllAsync(ct))
                await ws.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, ct);
            if (ws.State is WebSocketState.Open or WebSocketState.CloseReceived)
                await ws.CloseOutputAsync(WebSocketCloseStatus.NormalClosure, "", ct);
        }
        catch (Exception e) when (e is WebSocketException or OperationCanceledException or ObjectDisposedException) { }
    }

    /// <summary>One whole text message, or null when the socket closed, or a message over the cap arrived
    /// (the connection is then closed with "message too big").</summary>
    public async Task<string> Receive(byte[] buf, int max, CancellationToken ct)
    {
        using var collected = new MemoryStream();
        while (true)
        {
            var r = await ws.ReceiveAsync(buf, ct);
            if (r.MessageType == WebSocketMessageType.Close) return null;
            collected.Write(buf, 0, r.Count);
            if (collected.Length > max)
            {
                await ws.CloseOutputAsync(WebSocketCloseStatus.MessageTooBig, "message too big", ct);
                return null;
            }
            if (r.EndOfMessage) return Encoding.UTF8.GetString(collected.GetBuffer(), 0, (int)collected.Length);
        }
    }
}
