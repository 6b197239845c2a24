using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Text;

namespace Borumel.ClassServer;

/// <summary>How much the server takes from one address, one pupil and in all. The defaults are a school's;
/// tests that run many clients from one loopback address raise them.</summary>
public sealed record ServerLimits
{
    /// <summary>Open TCP connections (WebSocket and HTTP) from one address, and in all.</summary>
    public int ConnectionsPerAddress { get; init; } = 8;
    public int Connections { get; init; } = 600;
    /// <summary>Hellos one address may send per second (burst, then rate).</summary>
    public double JoinsPerSecond { get; init; } = 2;
    public int JoinBurst { get; init; } = 6;
    /// <summary>Wrong lesson codes one address may try per minute (hello, post or fetch).</summary>
    public int WrongCodesPerMinute { get; init; } = 6;
    /// <summary>Letter posts and fetches one address may send per second (burst, then rate).</summary>
    public double RequestsPerSecond { get; init; } = 2;
    public int RequestBurst { get; init; } = 10;
    /// <summary>Devices one address may file results for in one lesson (a shared computer holds a few installs).</summary>
    public int DevicesPerAddress { get; init; } = 6;
    /// <summary>A socket must say hello within this many seconds, and a started message must end within it.</summary>
    public double HelloSeconds { get; init; } = 10;
    public double MessageSeconds { get; init; } = 10;
    /// <summary>A joined socket is pinged this often and closed when its pong does not come within the time-out
    /// (a dead client, or one that trickles a frame and so can answer nothing), seconds.</summary>
    public double PingSeconds { get; init; } = 10;
    public double PongSeconds { get; init; } = 15;
    /// <summary>Moves and busy changes one pupil may send per second (burst, then rate); more are thinned.</summary>
    public double MovesPerSecond { get; init; } = 20;
    public int MoveBurst { get; init; } = 40;
    public double BusyPerSecond { get; init; } = 4;
    public int BusyBurst { get; init; } = 8;
    /// <summary>Messages of any kind one connection may send per second before the rest are dropped unread.</summary>
    public double MessagesPerSecond { get; init; } = 60;
    public int MessageBurst { get; init; } = 120;
    /// <summary>Console lines about one pupil or address per second (burst, then rate); the rest are counted.</summary>
    public double LinesPerSecond { get; init; } = 1;
    public int LineBurst { get; init; } = 8;
    /// <summary>Teacher's messages waiting for one pupil; a pupil this far behind is cut off.</summary>
    public int OutboxMessages { get; init; } = 4096;
    /// <summary>How long a kicked or closing socket may take to close before it is torn down, seconds.</summary>
    public double CloseSeconds { get; init; } = 0.7;

    public static readonly ServerLimits School = new();
    /// <summary>For tests that run many pupils from one loopback address.</summary>
    public static readonly ServerLimits Loopback = new()
    {
        ConnectionsPerAddress = 2000, Connections = 4000, JoinsPerSecond = 1000, JoinBurst = 1000, WrongCodesPerMinute = 1000,
        RequestsPerSecond = 1000, RequestBurst = 1000, DevicesPerAddress = 1000,
    };
}

/// <summary>A token bucket on a monotonic clock: Take is true while the rate allows.</summary>
public sealed class Bucket
{
    readonly double rate, burst;
    double tokens;
    long at;

    public Bucket(double perSecond, int burst)
    {
        rate = perSecond; this.burst = Math.Max(1, burst); tokens = this.burst; at = Stopwatch.GetTimestamp();
    }

    public bool Take() => Use(true);

    /// <summary>Whether a Take would succeed now, taking nothing.</summary>
    public bool Peek() => Use(false);

    bool Use(bool take)
    {
        lock (this)
        {
            long now = Stopwatch.GetTimestamp();
            tokens = Math.Min(burst, tokens + (now - at) * rate / Stopwatch.Frequency);
            at = now;
            if (tokens < 1) return false;
            if (take) tokens -= 1;
            return true;
        }
    }
}

/// <summary>Per-address counters: open connections, hellos, wrong codes and requests.</summary>
public sealed class AddressLimits
{
    sealed class Entry
    {
        public int open;
        public Bucket joins, requests, wrong;
    }

    readonly ServerLimits limits;
    readonly ConcurrentDictionary<IPAddress, Entry> byAddress = new();
    int total;

    public AddressLimits(ServerLimits limits) { this.limits = limits; }

    /// <summary>Addresses remembered at most; past it those with nothing open are forgotten.</summary>
    public const int MaxAddresses = 10_000;

    Entry Of(IPAddress a)
    {
        if (byAddress.Count > MaxAddresses)
            foreach (var (k, e) in byAddress)
                if (Volatile.Read(ref e.open) == 0) byAddress.TryRemove(k, out _);
        return byAddress.GetOrAdd(Key(a), New);
    }

    Entry New(IPAddress _) => new()
    {
        joins = new Bucket(limits.JoinsPerSecond, limits.JoinBurst),
        requests = new Bucket(limits.RequestsPerSecond, limits.RequestBurst),
        wrong = new Bucket(limits.WrongCodesPerMinute / 60.0, limits.WrongCodesPerMinute),
    };

    /// <summary>An IPv4 address mapped into IPv6 counts as itself.</summary>
    public static IPAddress Key(IPAddress a) => a == null ? IPAddress.None : a.IsIPv4MappedToIPv6 ? a.MapToIPv4() : a;

    /// <summary>Counts one opened connection; false (and nothing counted) when the address or the server is full.</summary>
    public bool Open(IPAddress a)
    {
        var e = Of(a);
        lock (e)
        {
            if (e.open >= limits.ConnectionsPerAddress) return false;
            if (Interlocked.Increment(ref total) > limits.Connections) { Interlocked.Decrement(ref total); return false; }
            e.open++;
            return true;
        }
    }

    public void Close(IPAddress a)
    {
        var e = Of(a);
        lock (e) { if (e.open > 0) { e.open--; Interlocked.Decrement(ref total); } }
    }

    public int Total => Volatile.Read(ref total);
    public bool Join(IPAddress a) => Of(a).joins.Take();
    public bool Request(IPAddress a) => Of(a).requests.Take();
    /// <summary>Whether the address may try a code at all (right or wrong) before its wrong tries refill.</summary>
    public bool MayTry(IPAddress a) => Of(a).wrong.Peek();
    public void Wrong(IPAddress a) => Of(a).wrong.Take();
}
