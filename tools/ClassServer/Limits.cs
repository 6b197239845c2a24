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
    /// <summary>Of those, connections that have not joined a lesson (yet): past it the oldest of them gives way.</summary>
    public int Unjoined { get; init; } = 150;
    /// <summary>A connection this new never gives way to a newcomer: its time to say hello, seconds.</summary>
    public double HelloGraceSeconds { get; init; } = 1.5;
    /// <summary>Discovery replies to one address per second (burst, then rate), and to all.</summary>
    public double RepliesPerSecond { get; init; } = 2;
    public int ReplyBurst { get; init; } = 6;
    public double AllRepliesPerSecond { get; init; } = 200;
    /// <summary>Connections one address may open per second (burst, then rate): a socket that reconnects at once
    /// cannot push the others' newcomers out faster than they say hello.</summary>
    public double ConnectsPerSecond { get; init; } = 2;
    public int ConnectBurst { get; init; } = 8;
    /// <summary>Hellos one address may send per second (burst, then rate).</summary>
    public double JoinsPerSecond { get; init; } = 2;
    public int JoinBurst { get; init; } = 6;
    /// <summary>Wrong lesson codes one address may try (hello, post or fetch) before it waits the wait.</summary>
    public int WrongCodesPerMinute { get; init; } = 6;
    public double WrongWaitSeconds { get; init; } = 60;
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
    /// <summary>Console lines about one pupil per second (burst, then rate), about one address, and about all
    /// pupils together; the rest are counted.</summary>
    public double LinesPerSecond { get; init; } = 1;
    public int LineBurst { get; init; } = 8;
    public double AddressLinesPerSecond { get; init; } = 0.2;
    public int AddressLineBurst { get; init; } = 12;
    public double AllLinesPerSecond { get; init; } = 1;
    public int AllLineBurst { get; init; } = 60;
    /// <summary>Teacher's messages waiting for one pupil; a pupil this far behind is cut off.</summary>
    public int OutboxMessages { get; init; } = 4096;
    /// <summary>How long a kicked or closing socket may take to close before it is torn down, seconds.</summary>
    public double CloseSeconds { get; init; } = 0.7;

    public static readonly ServerLimits School = new();
    /// <summary>For tests that run many pupils from one loopback address.</summary>
    public static readonly ServerLimits Loopback = new()
    {
        ConnectionsPerAddress = 2000, Connections = 4000, Unjoined = 4000, ConnectsPerSecond = 1000, ConnectBurst = 4000, JoinsPerSecond = 1000, JoinBurst = 1000, WrongCodesPerMinute = 1000,
        RequestsPerSecond = 1000, RequestBurst = 1000, DevicesPerAddress = 1000, RepliesPerSecond = 1000, ReplyBurst = 1000,
        AddressLinesPerSecond = 1000, AddressLineBurst = 1000, AllLinesPerSecond = 1000, AllLineBurst = 1000,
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

/// <summary>Per-address counters: hellos, requests, discovery replies and wrong codes. IPv6 addresses count by their
/// /64, as one device may hold many addresses of it.</summary>
public sealed class AddressLimits
{
    sealed class Entry
    {
        public Bucket joins, requests, replies, connects;
        /// <summary>Wrong codes since the last wait, and when the wait ends (a Stopwatch time; 0 for none).</summary>
        public int wrong;
        public long waitUntil;
        public long seen;
    }

    readonly ServerLimits limits;
    readonly ConcurrentDictionary<IPAddress, Entry> byAddress = new();
    readonly Bucket allReplies;

    public AddressLimits(ServerLimits limits)
    {
        this.limits = limits;
        allReplies = new Bucket(limits.AllRepliesPerSecond, (int)Math.Max(1, limits.AllRepliesPerSecond));
    }

    /// <summary>Addresses remembered at most; past it those not seen for a minute are forgotten.</summary>
    public const int MaxAddresses = 10_000;

    Entry Of(IPAddress a)
    {
        long now = Stopwatch.GetTimestamp();
        if (byAddress.Count > MaxAddresses)
            foreach (var (k, e) in byAddress)
                if (now - Volatile.Read(ref e.seen) > Stopwatch.Frequency * 60 && Volatile.Read(ref e.waitUntil) < now) byAddress.TryRemove(k, out _);
        var entry = byAddress.GetOrAdd(Key(a), New);
        Volatile.Write(ref entry.seen, now);
        return entry;
    }

    Entry New(IPAddress _) => new()
    {
        joins = new Bucket(limits.JoinsPerSecond, limits.JoinBurst),
        requests = new Bucket(limits.RequestsPerSecond, limits.RequestBurst),
        replies = new Bucket(limits.RepliesPerSecond, limits.ReplyBurst),
        connects = new Bucket(limits.ConnectsPerSecond, limits.ConnectBurst),
    };

    /// <summary>The address limits count by: an IPv4 address mapped into IPv6 as itself, any other IPv6 address
    /// (but loopback) by its /64.</summary>
    public static IPAddress Key(IPAddress a)
    {
        if (a == null) return IPAddress.None;
        if (a.IsIPv4MappedToIPv6) return a.MapToIPv4();
        if (a.AddressFamily != System.Net.Sockets.AddressFamily.InterNetworkV6 || IPAddress.IsLoopback(a)) return a;
        var b = a.GetAddressBytes();
        Array.Clear(b, 8, 8);
        return new IPAddress(b);
    }

    public bool Join(IPAddress a) => Of(a).joins.Take();
    public bool Connect(IPAddress a) => Of(a).connects.Take();
    public bool Request(IPAddress a) => Of(a).requests.Take();
    /// <summary>Whether a discovery reply may go to the address now (its own share and the server's).</summary>
    public bool Reply(IPAddress a) => Of(a).replies.Take() && allReplies.Take();

    /// <summary>Whether the address may try a code at all: not while it waits after too many wrong ones.</summary>
    public bool MayTry(IPAddress a)
    {
        var e = Of(a);
        lock (e)
        {
            if (e.waitUntil == 0) return true;
            if (Stopwatch.GetTimestamp() < e.waitUntil) return false;
            e.waitUntil = 0;
            e.wrong = 0;
            return true;
        }
    }

    /// <summary>Counts a wrong code; the one that reaches the limit starts the wait, which later tries are told.</summary>
    public void Wrong(IPAddress a)
    {
        var e = Of(a);
        lock (e)
        {
            if (++e.wrong >= limits.WrongCodesPerMinute)
                e.waitUntil = Stopwatch.GetTimestamp() + (long)(limits.WrongWaitSeconds * Stopwatch.Frequency);
        }
    }
}

/// <summary>The server's open connections (WebSocket and HTTP): a few per address and a cap in all, of which the
/// ones that have not joined a lesson hold a smaller share. A newcomer that finds its address's share or the server
/// full takes the place of a connection that has not joined: its own address's oldest, else the oldest of the address
/// holding the most of them; one younger than the grace (time to say hello) never gives way, and a joined pupil is
/// never pushed out.</summary>
public sealed class Slots
{
    sealed class Slot
    {
        public string id;
        public IPAddress ip;
        public Action abort;
        public long opened;
        public LinkedListNode<Slot> waiting;
    }

    readonly ServerLimits limits;
    readonly object gate = new();
    readonly Dictionary<string, Slot> byId = new();
    readonly Dictionary<IPAddress, int> perAddress = new();
    /// <summary>Connections that have not joined, per address, oldest first.</summary>
    readonly Dictionary<IPAddress, LinkedList<Slot>> unjoined = new();
    int unjoinedCount;
    readonly long grace;

    public Slots(ServerLimits limits)
    {
        this.limits = limits;
        grace = (long)(limits.HelloGraceSeconds * Stopwatch.Frequency);
    }

    public int Total { get { lock (gate) return byId.Count; } }
    public int Unjoined { get { lock (gate) return unjoinedCount; } }

    /// <summary>Takes a place for a new connection, making room as above; false (nothing taken) when there is none.
    /// <paramref name="evicted"/> counts the connections that gave way.</summary>
    public bool Open(string id, IPAddress ip, Action abort, out int evicted)
    {
        ip = AddressLimits.Key(ip);
        var out_ = new List<Slot>();
        long now = Stopwatch.GetTimestamp();
        lock (gate)
        {
            evicted = 0;
            if (perAddress.GetValueOrDefault(ip) >= limits.ConnectionsPerAddress)
            {
                var own = unjoined.GetValueOrDefault(ip)?.First?.Value;
                if (own == null || now - own.opened < grace) return false;
                Drop(own, out_);
            }
            if (byId.Count >= limits.Connections || unjoinedCount >= limits.Unjoined)
            {
                var old = Victim(now);
                if (old == null) { Abort(out_); evicted = out_.Count; return false; }
                Drop(old, out_);
            }
            var s = new Slot { id = id, ip = ip, abort = abort, opened = now };
            if (!unjoined.TryGetValue(ip, out var list)) unjoined[ip] = list = new LinkedList<Slot>();
            s.waiting = list.AddLast(s);
            unjoinedCount++;
            byId[id] = s;
            perAddress[ip] = perAddress.GetValueOrDefault(ip) + 1;
        }
        evicted = out_.Count;
        Abort(out_);
        return true;
    }

    /// <summary>The oldest connection past the grace of the address holding the most that have not joined.</summary>
    Slot Victim(long now)
    {
        Slot best = null;
        int most = 0;
        foreach (var list in unjoined.Values)
        {
            var first = list.First?.Value;
            if (first == null || now - first.opened < grace) continue;
            if (list.Count > most || list.Count == most && first.opened < best.opened) { best = first; most = list.Count; }
        }
        return best;
    }

    void Drop(Slot s, List<Slot> out_)
    {
        out_.Add(s);
        Release(s.id);
    }

    static void Abort(List<Slot> slots)
    {
        foreach (var s in slots) try { s.abort?.Invoke(); } catch (Exception) { }
    }

    /// <summary>The connection joined a lesson: from now on it never gives way.</summary>
    public void Joined(string id)
    {
        lock (gate)
            if (byId.TryGetValue(id, out var s)) Unlist(s);
    }

    public void Close(string id)
    {
        lock (gate) Release(id);
    }

    void Unlist(Slot s)
    {
        if (s.waiting == null) return;
        var list = s.waiting.List;
        list.Remove(s.waiting);
        s.waiting = null;
        unjoinedCount--;
        if (list.Count == 0) unjoined.Remove(s.ip);
    }

    void Release(string id)
    {
        if (!byId.Remove(id, out var s)) return;
        Unlist(s);
        int n = perAddress.GetValueOrDefault(s.ip) - 1;
        if (n <= 0) perAddress.Remove(s.ip); else perAddress[s.ip] = n;
    }
}
