using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;

/// <summary>The pupil's side of a live lesson, one for the whole game (it outlives map changes): finds the class
/// server by a UDP probe when no address was typed, keeps one WebSocket open with a heartbeat, reads it off the
/// main thread into an inbox the frame drains a bounded number at a time, sends the pupil's moves, busy state and
/// results, and reconnects on a rising ladder after a lost connection, telling the pupil.</summary>
public sealed partial class LiveClient : Component, Lesson.ILink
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
    public static string NoWelcome(string host) => "Сервер сабаққа кіргізбеді: жауап жоқ (" + host + ").";
    public static string BadWelcome(string host) => "Сервердің жауабы түсініксіз (" + host + ").";
    public const string ChooseServer = "Бұл кодпен бірнеше сервер табылды: жоғарыдан мұғалімнің компьютерін таңда.";
    public const string LostToast = "Сабақпен байланыс үзілді. Қайта қосылуда…";
    public const string GaveUpToast = "Сабақпен байланыс үзілді. Қайта кіру үшін «Сабақ» батырмасын бас.";
    public const float LostToastSeconds = 5;
    public const string BackToast = "Сабақпен байланыс қалпына келді.";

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
    /// <summary>The session token the server gave a proven device ("" from an older server): letter posts carry it.</summary>
    public string Token { get; private set; } = "";

    LiveSettings settings = LiveSettings.Classroom;
    /// <summary>The real-time clock in seconds (tests give their own).</summary>
    Func<float> clock = () => Time.unscaledTime;

    ClientWebSocket ws;
    CancellationTokenSource cts;
    /// <summary>Received messages, each tagged with the serial of the connection it came on.</summary>
    readonly LiveInbox inbox = new();
    readonly Dictionary<int, RemotePlayer> remotes = new();
    /// <summary>What is known of each classmate with an avatar, so the avatars come back on a new map.</summary>
    readonly Dictionary<int, PlayerInfo> known = new();
    /// <summary>Servers naming the code, when discovery heard more than one.</summary>
    string[] choices = Array.Empty<string>();
    /// <summary>Clock value when "hello" went out on a connection still waiting for its "welcome"; -1 when none.</summary>
    float helloAt = -1;
    /// <summary>Until when a new connection waits for the server's challenge before it says hello as to an older
    /// server; -1 when not waiting.</summary>
    float challengeUntil = -1;
    /// <summary>Clock value when the connection was lost, for the rejoin window.</summary>
    float lostAt;
    /// <summary>A "welcome" came since the last join: a lost connection is a lost lesson for the pupil.</summary>
    bool wasIn;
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
    /// <summary>The pupil and the classmates shown (those on the pupil's map).</summary>
    public int Count => remotes.Count + (Connected ? 1 : 0);
    /// <summary>Everyone in the lesson, on any map, as the server's position batches tell (0 from an older server).</summary>
    public int LessonSize => Connected ? Volatile.Read(ref lessonSize) : 0;
    int lessonSize;
    public LiveSettings Settings => settings;
    /// <summary>Real-time clock value of the scheduled reconnect; -1 when none.</summary>
    public float RetryAt => nextRetry;
    public int Retries => retries;
    public IReadOnlyDictionary<int, RemotePlayer> Remotes => remotes;
    public IReadOnlyList<string> Choices => choices;
    public bool WasIn => wasIn;
    /// <summary>The id the server's "welcome" gave; 0 while not in a lesson.</summary>
    public int MyId => myId;
    public LiveInbox Inbox => inbox;

    public static LiveClient Create() => Create(null, null);

    /// <summary>A new client on its own scene object, kept across scene loads, with other settings or clock when given.</summary>
    public static LiveClient Create(LiveSettings settings, Func<float> clock = null)
    {
        var go = new GameObject("LiveClient");
        DontDestroyOnLoad(go);
        var c = go.AddComponent<LiveClient>();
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
        Lesson.Attach(this);
        Engine.Quitting += OnQuit;
        MissionRunner.Report = (ch, part, score) => I?.SendPart(ch, part, score);
    }

    void OnQuit() => Leave(true);

    public override void OnEnable() => SceneManager.sceneLoaded += OnScene;
    public override void OnDisable() => SceneManager.sceneLoaded -= OnScene;

    /// <summary>A new map: the old one took the avatars and the pause overlay with it; they come back here.</summary>
    void OnScene(Scene scene)
    {
        player = null;
        foreach (var (id, r) in remotes.ToArray())
            if (r == null) remotes.Remove(id);
        foreach (var p in known.Values.ToArray()) Upsert(p);
        if (Connected) LessonOverlay.Show(State == "paused");
        RaiseChanged();
    }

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
        wasIn = false;
        choices = Array.Empty<string>();
        myName = name ?? "";
        SetStatus(Searching);
        int attempt = serial;
        host = HostOf(host);
        if (host == "")
        {
            var found = await DiscoverAll(Code, settings);
            // the pupil left, or joined again, while the search ran
            if (leaving || attempt != serial || !Exists) return;
            if (found.naming.Length > 1)
            {
                OfferChoices(Code, found.naming);
                return;
            }
            host = found.naming.Length == 1 ? found.naming[0] : found.first ?? "";
        }
        if (host == "")
        {
            SetStatus(NotFound);
            return;
        }
        Host = host;
        Prefs.SetString("live.host", host);
        Prefs.SetString("live.name", myName);
        await Open();
    }

    /// <summary>Stops at the pupil's choice among servers that all name the code: the join window offers them.</summary>
    public void OfferChoices(string code, IEnumerable<string> hosts)
    {
        Code = code ?? "";
        choices = hosts.Take(settings.MaxChoices).ToArray();
        SetStatus(ChooseServer);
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
            wasIn = false;
            choices = Array.Empty<string>();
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
        helloAt = -1;
        challengeUntil = -1;
        Token = "";
        lessonSize = 0;
        inbox.Clear();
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

    /// <summary>What discovery heard: the servers naming the code, in the order they answered, and the first
    /// server that answered at all (null when none did).</summary>
    public readonly record struct Found(string[] naming, string first);

    /// <summary>The address to join: the first server naming the code, else the first that answered; null when none
    /// answered or the socket failed.</summary>
    public static async Task<string> Discover(string code, LiveSettings s)
    {
        var f = await DiscoverAll(code, s);
        return f.naming.Length > 0 ? f.naming[0] : f.first;
    }

    /// <summary>Probes up to the set number of times; once a server names the code the search ends with the window
    /// it answered in, so that a second server naming it is heard too.</summary>
    public static async Task<Found> DiscoverAll(string code, LiveSettings s)
    {
        UdpClient u = null;
        Task<UdpReceiveResult> pending = null;
        var naming = new List<string>();
        string first = null;
        try
        {
            u = new UdpClient(new IPEndPoint(IPAddress.Any, 0)) { EnableBroadcast = true };
            var probe = ProbeFor(code);
            var to = new IPEndPoint(IPAddress.Parse(s.Broadcast), s.DiscoveryPort);
            var watch = new Stopwatch();
            for (int attempt = 0; attempt < s.DiscoveryAttempts && naming.Count == 0; attempt++)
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
                    first ??= addr;
                    if (here.codes != null && Array.IndexOf(here.codes, code) >= 0 && !naming.Contains(addr)) naming.Add(addr);
                }
            }
            return new Found(naming.ToArray(), first);
        }
        catch (Exception e)
        {
            Log.Warning("discovery: " + e.Message);
            return new Found(naming.ToArray(), first);
        }
        finally
        {
            pending?.ContinueWith(t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
            u?.Dispose();
        }
    }

    /// <summary>The probe naming the code: "BORUMEL? 4821", padded so that the reply is never longer than it.</summary>
    public static byte[] ProbeFor(string code)
    {
        var text = (Probe + " " + new string((code ?? "").Where(char.IsAsciiDigit).Take(8).ToArray())).PadRight(ProbeBytes);
        return Encoding.ASCII.GetBytes(text);
    }

    public const int ProbeBytes = 160;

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
        s.Options.KeepAliveInterval = TimeSpan.FromSeconds(settings.HeartbeatSeconds);
        s.Options.KeepAliveTimeout = TimeSpan.FromSeconds(settings.HeartbeatTimeoutSeconds);
        int id = ++serial;
        ws = s;
        cts = c;
        try
        {
            var uri = new Uri(string.Format("ws://{0}:{1}/live", UrlHost(Host), settings.Port));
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
        var token = c.Token;
        _ = Task.Run(() => ReceiveLoop(s, id, token));
        challengeUntil = clock() + settings.ChallengeWaitSeconds;
    }

    /// <summary>The hello: with the device's proof for a server that sent its challenge, else with the id an older
    /// server knows this device by on its address.</summary>
    void SendHello(string server, string nonce)
    {
        challengeUntil = -1;
        helloAt = clock();
        string map = MapRegistry.Current?.id ?? "";
        bool proven = !string.IsNullOrEmpty(server) && !string.IsNullOrEmpty(nonce) && server.Length <= 64 && nonce.Length <= 64;
        Send(proven
            ? Hello(Code, Escape(myName), null, map, DeviceId.Prove(server, nonce, Code))
            : Hello(Code, Escape(myName), DeviceId.IdFor("host " + Host), map));
    }

    /// <summary>A typed or discovered address as kept in <see cref="Host"/>: trimmed, an IPv6 address without brackets.</summary>
    public static string HostOf(string typed)
    {
        var h = (typed ?? "").Trim();
        if (h.Length > 1 && h[0] == '[' && h[^1] == ']') h = h[1..^1];
        return h;
    }

    /// <summary>The host as written in a URL: an IPv6 address in brackets, its zone's "%" escaped.</summary>
    public static string UrlHost(string host)
    {
        var h = HostOf(host);
        return h.Contains(':') ? "[" + h.Replace("%", "%25") + "]" : h;
    }

    /// <summary>Runs off the main thread: a flood must never keep the frame waiting.</summary>
    async Task ReceiveLoop(ClientWebSocket s, int conn, CancellationToken token)
    {
        var buf = new byte[16384];
        var collected = new MemoryStream();
        try
        {
            while (s.State == WebSocketState.Open && !token.IsCancellationRequested)
            {
                var r = await s.ReceiveAsync(buf, token).ConfigureAwait(false);
                if (r.MessageType == WebSocketMessageType.Close) break;
                collected.Write(buf, 0, r.Count);
                if (collected.Length > settings.MaxMessageBytes)
                {
                    Log.Warning($"live recv: a message over {settings.MaxMessageBytes} bytes; closing the connection");
                    try { s.Abort(); } catch (Exception) { }
                    break;
                }
                if (!r.EndOfMessage) continue;
                Queue(conn, Encoding.UTF8.GetString(collected.GetBuffer(), 0, (int)collected.Length));
                collected.SetLength(0);
                if (inbox.Count > settings.MaxQueued)
                {
                    Log.Warning($"live recv: over {settings.MaxQueued} messages unread; closing the connection");
                    try { s.Abort(); } catch (Exception) { }
                    break;
                }
            }
        }
        catch (Exception e)
        {
            if (!token.IsCancellationRequested) Log.Warning("live recv: " + e.Message);
        }
        finally
        {
            inbox.Add(conn, Closed);
        }
    }

    /// <summary>A received text into the inbox; position batches are read here, off the frame, to be merged.</summary>
    void Queue(int conn, string text)
    {
        if (Kind(text) == "s")
        {
            var b = Read<Batch>(text);
            if (b != null && b.n > 0 && conn == Volatile.Read(ref serial)) Volatile.Write(ref lessonSize, Math.Min(b.n, 100_000));
            inbox.AddBatch(conn, b?.p, settings.MaxBatchIds);
        }
        else inbox.Add(conn, text);
    }

    public override void Update()
    {
        if (nextRetry > 0 && clock() >= nextRetry)
        {
            nextRetry = -1;
            Routines.Run(Open, "live reconnect");
        }
        if (challengeUntil >= 0 && ws != null && clock() >= challengeUntil) SendHello(null, null);
        if (helloAt >= 0 && myId == 0 && ws != null && clock() - helloAt >= settings.WelcomeTimeoutSeconds)
        {
            Log.Warning($"live: no welcome from {Host} in {settings.WelcomeTimeoutSeconds} s");
            Drop(NoWelcome(Host));
        }
        for (int n = 0; n < settings.MaxMessagesPerFrame && inbox.TryTake(out var m); n++)
        {
            if (m.conn != serial) continue;      // a closed connection's leftovers
            if (m.text == null) OnReports(m.reports);
            else Handle(m.text);
        }
        if (Connected) SendMine();
    }

    /// <summary>The connection is gone: avatars go, and a reconnect is scheduled while tries are left.</summary>
    public void Drop(string why)
    {
        bool wasConnected = myId > 0;
        var (s, c) = Detach();
        Discard(s, c);
        ClearRemotes();
        bool again = false;
        if (!leaving && Host != "")
        {
            if (retries == 0) lostAt = clock();
            retries++;
            // a lesson lost is tried again for as long as a lesson could last, the wait growing
            if (clock() - lostAt < settings.RejoinSeconds)
            {
                nextRetry = clock() + RetryWait(retries);
                why += Retrying;
                again = true;
            }
        }
        if (!again) LessonOverlay.Show(false);
        if (wasConnected || (!again && wasIn)) Toast.Show(again ? LostToast : GaveUpToast, LostToastSeconds);
        SetStatus(why);
    }

    /// <summary>Seconds before the nth reconnect: 2 to 8 one more each time, then 4 more each time up to 30.</summary>
    public static float RetryWait(int n) => n <= 7 ? n + 1 : Math.Min(8 + 4 * (n - 7), 30);

    void ClearRemotes()
    {
        foreach (var r in remotes.Values) if (r != null) Destroy(r.gameObject);
        remotes.Clear();
        known.Clear();
    }

    public static int CoatIndex(Transform mount) => PositionCode.CoatIndexOf(PositionCode.ModelName(mount, I?.player));

    public override void OnDestroy()
    {
        leaving = true;
        Engine.Quitting -= OnQuit;
        var (s, c) = Detach();
        Discard(s, c);
        Lesson.Detach(this);
        if (I == this) I = null;
    }
}
