using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;

/// <summary>The pupil's side of a live lesson, one per scene: finds the class server by a UDP probe when no address
/// was typed, keeps one WebSocket open, queues what arrives for the frame loop, sends the pupil's moves, busy state
/// and results, and reconnects on a rising ladder after a lost connection.</summary>
public sealed partial class LiveClient : Component
{
    public const int Port = 8090;
    public const int DiscoveryPort = 8091;
    public const string Probe = "BORUMEL?";
    public static readonly string[] Coats = PositionCode.Coats;

    public const string Searching = "Сервер ізделуде…";
    public const string NotFound = "Сервер табылмады. Мұғалімнің компьютерімен бір Wi-Fi-да екеніңді тексер немесе серверді қолмен жаз.";
    public const string Lost = "Байланыс үзілді.";
    public const string Retrying = " Қайта қосылуда…";
    public static string Connecting(string host) => "Қосылуда: " + host + "…";
    public static string CannotConnect(string host) => "Серверге қосыла алмадым (" + host + ").";
    public const string JoinedPrefix = "Сабаққа қосылдың: ";

    public static LiveClient I { get; private set; }
    /// <summary>Raised on the main thread after every change the join window, its badge or the letter sync show.</summary>
    public static event Action Changed;

    public string Code { get; private set; } = "";
    public string Host { get; private set; } = "";
    public string State { get; private set; } = "";
    public string Chapter { get; private set; } = "";
    public string Status { get; private set; } = "";
    public int MyTeam { get; private set; }
    /// <summary>The number of the teacher's last change of the class settings the server told (0 before any).</summary>
    public int ClassVersion { get; private set; }

    LiveSettings settings = LiveSettings.Classroom;
    /// <summary>The real-time clock in seconds (tests give their own).</summary>
    Func<float> clock = () => Time.unscaledTime;

    ClientWebSocket ws;
    CancellationTokenSource cts;
    /// <summary>Received texts, each tagged with the serial of the connection it came on.</summary>
    readonly ConcurrentQueue<(int conn, string text)> inbox = new();
    readonly Dictionary<int, RemotePlayer> remotes = new();
    int myId;
    string myName = "";
    bool leaving;
    int retries;
    float nextSend;
    float nextRetry = -1;
    Vector3 sentPos;
    float sentYaw;
    int sentM = -1, sentBusy = -1;
    Transform player;
    readonly SemaphoreSlim sendLock = new(1, 1);
    /// <summary>Serial of the current connection; messages of older ones are dropped unread.</summary>
    int serial;

    public bool Connected => ws != null && ws.State == WebSocketState.Open && myId > 0;
    public int Count => remotes.Count + (Connected ? 1 : 0);
    public LiveSettings Settings => settings;
    /// <summary>Real-time clock value of the scheduled reconnect; -1 when none.</summary>
    public float RetryAt => nextRetry;
    public int Retries => retries;
    public IReadOnlyDictionary<int, RemotePlayer> Remotes => remotes;

    public static LiveClient Create() => Create(null, null);

    /// <summary>A new client on its own scene object, with other settings or clock when given.</summary>
    public static LiveClient Create(LiveSettings settings, Func<float> clock = null)
    {
        var c = new GameObject("LiveClient").AddComponent<LiveClient>();
        if (settings != null) c.settings = settings;
        if (clock != null) c.clock = clock;
        return c;
    }

    /// <summary>Other ports or addresses for the next join (the smoke test's class server).</summary>
    public void Configure(LiveSettings s)
    {
        if (s != null) settings = s;
    }

    public override void Awake()
    {
        I = this;
        Engine.Quitting += OnQuit;
        MissionRunner.Report = (ch, part, score) => I?.SendPart(ch, part, score);
    }

    void OnQuit() => Leave(true);

    public void SetStatus(string s)
    {
        Status = s ?? "";
        RaiseChanged();
    }

    static void RaiseChanged()
    {
        try { Changed?.Invoke(); }
        catch (Exception e) { Log.Exception(e, "live client listener"); }
    }

    public void Join(string code, string name, string host) => Routines.Run(() => JoinAsync(code, name, host), "live join");

    public async Task JoinAsync(string code, string name, string host)
    {
        Leave(false);
        Code = code ?? "";
        leaving = false;
        retries = 0;
        myName = name ?? "";
        SetStatus(Searching);
        int attempt = serial;
        if (string.IsNullOrEmpty(host))
        {
            host = await Discover(Code, settings);
            // the pupil left, or joined again, while the search ran
            if (leaving || attempt != serial || !Exists) return;
        }
        if (string.IsNullOrEmpty(host))
        {
            SetStatus(NotFound);
            return;
        }
        Host = host;
        Prefs.SetString("live.host", host);
        Prefs.SetString("live.name", myName);
        await Open();
    }

    public void Leave() => Leave(true);

    public void Leave(bool user)
    {
        leaving = leaving || user;
        var (s, c) = Detach();
        if (s != null) _ = CloseAfterBye(s, c);
        nextRetry = -1;
        ClearRemotes();
        if (user)
        {
            Code = "";
            State = "";
            SetStatus("");
            LessonOverlay.Show(false);
        }
        RaiseChanged();
    }

    /// <summary>"bye" goes out (for at most the flush time) before the socket is aborted and disposed.</summary>
    async Task CloseAfterBye(ClientWebSocket s, CancellationTokenSource c)
    {
        try
        {
            if (s.State == WebSocketState.Open)
            {
                var bye = SendOn(s, Bye);
                await Task.WhenAny(bye, Task.Delay(settings.ByeFlushMs));
            }
        }
        finally { Discard(s, c); }
    }

    /// <summary>Lets go of the current connection (its queued messages are dropped from now on) and hands it over.</summary>
    (ClientWebSocket, CancellationTokenSource) Detach()
    {
        serial++;
        var held = (ws, cts);
        ws = null;
        cts = null;
        myId = 0;
        return held;
    }

    static void Discard(ClientWebSocket s, CancellationTokenSource c)
    {
        try { c?.Cancel(); } catch (ObjectDisposedException) { }
        try { s?.Abort(); } catch (Exception) { }
        try { s?.Dispose(); } catch (Exception) { }
    }

    public void Send(string json)
    {
        var s = ws;
        if (s == null || s.State != WebSocketState.Open) return;
        _ = SendOn(s, json);
    }

    async Task SendOn(ClientWebSocket s, string json)
    {
        await sendLock.WaitAsync();
        try { await s.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, CancellationToken.None); }
        catch (Exception e) { Log.Warning("live send: " + e.Message); }
        finally { sendLock.Release(); }
    }

    public void SendPart(string ch, string part, int score)
    {
        if (Connected) Send(PartText(ch, part, score));
    }

    /// <summary>The address of the server that answers the probe: the first naming the code at once, else the
    /// first that answered after the last window; null when none answered or the socket failed.</summary>
    public static async Task<string> Discover(string code, LiveSettings s)
    {
        UdpClient u = null;
        Task<UdpReceiveResult> pending = null;
        try
        {
            u = new UdpClient(new IPEndPoint(IPAddress.Any, 0)) { EnableBroadcast = true };
            var probe = Encoding.ASCII.GetBytes(Probe);
            var to = new IPEndPoint(IPAddress.Parse(s.Broadcast), s.DiscoveryPort);
            string best = null;
            var watch = new Stopwatch();
            for (int attempt = 0; attempt < s.DiscoveryAttempts; attempt++)
            {
                await u.SendAsync(probe, probe.Length, to);
                watch.Restart();
                while (watch.Elapsed.TotalSeconds < s.DiscoveryWindow)
                {
                    pending ??= u.ReceiveAsync();
                    int left = (int)Math.Ceiling((s.DiscoveryWindow - watch.Elapsed.TotalSeconds) * 1000);
                    if (await Task.WhenAny(pending, Task.Delay(Math.Clamp(left, 1, s.DiscoverySliceMs))) != pending) continue;
                    UdpReceiveResult r;
                    try { r = await pending; }
                    catch (SocketException) { pending = null; continue; }   // an ICMP error on some systems
                    pending = null;
                    var here = ReadHere(r.Buffer);
                    if (here == null) continue;
                    var addr = r.RemoteEndPoint.Address.ToString();
                    if (here.codes != null && Array.IndexOf(here.codes, code) >= 0) return addr;
                    best ??= addr;
                }
            }
            return best;
        }
        catch (Exception e)
        {
            Log.Warning("discovery: " + e.Message);
            return null;
        }
        finally
        {
            pending?.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            u?.Dispose();
        }
    }

    /// <summary>A discovery reply of kind "here", or null for anything else.</summary>
    public static Here ReadHere(byte[] datagram)
    {
        try
        {
            var h = Json.Deserialize<Here>(Encoding.UTF8.GetString(datagram));
            return h != null && h.t == "here" ? h : null;
        }
        catch (Exception) { return null; }
    }

    async Task Open()
    {
        SetStatus(Connecting(Host));
        Discard(ws, cts);
        var c = new CancellationTokenSource();
        var s = new ClientWebSocket();
        int id = ++serial;
        ws = s;
        cts = c;
        try
        {
            var uri = new Uri(string.Format("ws://{0}:{1}/live", Host, settings.Port));
            var connect = s.ConnectAsync(uri, c.Token);
            if (await Task.WhenAny(connect, Task.Delay(settings.ConnectTimeoutMs)) != connect)
            {
                c.Cancel();
                _ = connect.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
                throw new TimeoutException($"no answer in {settings.ConnectTimeoutMs} ms");
            }
            await connect;
        }
        catch (Exception e)
        {
            bool current = id == serial && Exists;
            if (ws == s) { ws = null; cts = null; }
            Discard(s, c);
            if (!current) return;     // left or joined again meanwhile
            Log.Warning("live connect: " + e.Message);
            Drop(CannotConnect(Host));
            return;
        }
        if (id != serial || !Exists) { Discard(s, c); return; }
        _ = ReceiveLoop(s, id, c.Token);
        Send(Hello(Code, Escape(myName), DeviceId.Value));
    }

    async Task ReceiveLoop(ClientWebSocket s, int conn, CancellationToken token)
    {
        var buf = new byte[16384];
        var collected = new MemoryStream();
        try
        {
            while (s.State == WebSocketState.Open && !token.IsCancellationRequested)
            {
                var r = await s.ReceiveAsync(buf, token);
                if (r.MessageType == WebSocketMessageType.Close) break;
                collected.Write(buf, 0, r.Count);
                if (collected.Length > settings.MaxMessageBytes)
                {
                    Log.Warning($"live recv: a message over {settings.MaxMessageBytes} bytes; closing the connection");
                    try { s.Abort(); } catch (Exception) { }
                    break;
                }
                if (!r.EndOfMessage) continue;
                inbox.Enqueue((conn, Encoding.UTF8.GetString(collected.GetBuffer(), 0, (int)collected.Length)));
                collected.SetLength(0);
            }
        }
        catch (Exception e)
        {
            if (!token.IsCancellationRequested) Log.Warning("live recv: " + e.Message);
        }
        finally
        {
            inbox.Enqueue((conn, Closed));
        }
    }

    public override void Update()
    {
        if (nextRetry > 0 && clock() >= nextRetry)
        {
            nextRetry = -1;
            Routines.Run(Open, "live reconnect");
        }
        while (inbox.TryDequeue(out var m))
        {
            if (m.conn != serial) continue;      // a closed connection's leftovers
            Handle(m.text);
        }
        if (Connected) SendMine();
    }

    /// <summary>The connection is gone: avatars go, and a reconnect is scheduled while tries are left.</summary>
    public void Drop(string why)
    {
        var (s, c) = Detach();
        Discard(s, c);
        ClearRemotes();
        bool again = false;
        if (!leaving && Host != "")
        {
            retries++;
            if (retries <= settings.MaxRetries)
            {
                nextRetry = clock() + Math.Min(retries + 1, 8);
                why += Retrying;
                again = true;
            }
        }
        if (!again) LessonOverlay.Show(false);
        SetStatus(why);
    }

    void ClearRemotes()
    {
        foreach (var r in remotes.Values) if (r != null) Destroy(r.gameObject);
        remotes.Clear();
    }

    public static int CoatIndex(Transform mount) => PositionCode.CoatIndexOf(PositionCode.ModelName(mount, I?.player));

    public override void OnDestroy()
    {
        leaving = true;
        Engine.Quitting -= OnQuit;
        var (s, c) = Detach();
        Discard(s, c);
        if (I == this) I = null;
    }
}
