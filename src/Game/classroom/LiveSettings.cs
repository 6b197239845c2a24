/// <summary>Where and how the live client talks to the class server. The defaults are a classroom's; tests and the
/// smoke test give loopback addresses and free ports.</summary>
public sealed record LiveSettings
{
    /// <summary>The WebSocket (and HTTP) port of the class server.</summary>
    public int Port { get; init; } = 8090;
    /// <summary>The UDP port the discovery probe goes to.</summary>
    public int DiscoveryPort { get; init; } = 8091;
    /// <summary>Where the probe goes: the local network's broadcast in a classroom.</summary>
    public string Broadcast { get; init; } = "255.255.255.255";
    /// <summary>Probes sent, and real seconds listened after each.</summary>
    public int DiscoveryAttempts { get; init; } = 3;
    public float DiscoveryWindow { get; init; } = 0.8f;
    /// <summary>Longest wait for one receive while listening, milliseconds.</summary>
    public int DiscoverySliceMs { get; init; } = 300;
    /// <summary>A connect that takes longer fails, milliseconds.</summary>
    public int ConnectTimeoutMs { get; init; } = 5000;
    /// <summary>How long "bye" may take to go out before the socket is aborted, milliseconds.</summary>
    public int ByeFlushMs { get; init; } = 500;
    /// <summary>A received message over this many bytes closes the connection.</summary>
    public int MaxMessageBytes { get; init; } = 1 << 20;
    /// <summary>Most classmates shown as avatars.</summary>
    public int MaxAvatars { get; init; } = 60;
    /// <summary>Longest classmate name shown, characters.</summary>
    public int MaxNameLength { get; init; } = 40;
    /// <summary>How long after a lost connection the client keeps trying to come back, seconds (a long lesson).</summary>
    public float RejoinSeconds { get; init; } = 2 * 60 * 60;
    /// <summary>How long a new connection waits for the server's challenge before it speaks as to an older server, seconds.</summary>
    public float ChallengeWaitSeconds { get; init; } = 2;
    /// <summary>A connection that gets no "welcome" this long after "hello" is given up and retried, seconds.</summary>
    public float WelcomeTimeoutSeconds { get; init; } = 10;
    /// <summary>A ping goes out this often on an open connection, and a pong that does not come back within the
    /// time-out ends it: a frozen server is noticed within their sum, seconds.</summary>
    public float HeartbeatSeconds { get; init; } = 4;
    public float HeartbeatTimeoutSeconds { get; init; } = 8;
    /// <summary>Received messages handled in one frame; position batches waiting together count as one.</summary>
    public int MaxMessagesPerFrame { get; init; } = 32;
    /// <summary>More messages than this waiting unread means the server floods: the connection is closed.</summary>
    public int MaxQueued { get; init; } = 4096;
    /// <summary>Pupils kept in one merged position batch.</summary>
    public int MaxBatchIds { get; init; } = 512;
    /// <summary>Longest server text shown (the refusal or goodbye in the status line), characters, and its lines.</summary>
    public int MaxTextLength { get; init; } = 160;
    public int MaxTextLines { get; init; } = 3;
    /// <summary>Servers naming the lesson's code offered for the pupil to choose from.</summary>
    public int MaxChoices { get; init; } = 4;

    public static readonly LiveSettings Classroom = new();
}
