using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using Xunit;
using Srv = Borumel.ClassServer;

/// <summary>A headless engine with a real class server on free loopback ports, a live client pointed at it, and
/// the server's received texts in order. Every wait is bounded in frames and in real time.</summary>
public sealed class LiveRig : IDisposable
{
    public readonly TestEngine e;
    public readonly Srv.Server server;
    public readonly LiveClient live;
    public readonly ConcurrentQueue<string> wire = new();
    public float now = 1000;
    public bool fakeClock;

    public LiveRig(Srv.ServerOptions options = null, bool fakeClock = false, LiveSettings settings = null, bool game = false)
    {
        e = new TestEngine();
        if (game) e.WithGame();
        ActorModels.Register();
        options ??= new Srv.ServerOptions();
        options = options with { Port = 0, DiscoveryPort = 0, Bind = options.Bind.Equals(IPAddress.Any) ? IPAddress.Loopback : options.Bind };
        server = OffThread(() => Srv.Server.Start(options));
        server.Received += wire.Enqueue;
        this.fakeClock = fakeClock;
        live = LiveClient.Create((settings ?? new LiveSettings()) with
        {
            Port = server.Port, DiscoveryPort = server.DiscoveryPort, Broadcast = "127.0.0.1", DiscoveryWindow = 0.3f,
        }, fakeClock ? () => now : null);
    }

    /// <summary>Runs frames (a few milliseconds apart) until the condition holds; false after the time limit.</summary>
    public bool Until(Func<bool> done, double seconds = 5)
    {
        var w = Stopwatch.StartNew();
        for (int i = 0; i < 100_000 && w.Elapsed.TotalSeconds < seconds; i++)
        {
            if (done()) return true;
            e.Frames(1);
            Thread.Sleep(2);
        }
        return done();
    }

    /// <summary>Runs frames for a stretch of real time.</summary>
    public void For(double seconds) => Until(() => false, seconds);

    public void JoinAndWait(string name = "Айгүл")
    {
        live.Join("4821", name, "127.0.0.1");
        Assert.True(Until(() => live.Connected), "not connected: " + live.Status);
    }

    public string[] Texts(string kind) => wire.Where(t => t.StartsWith("{\"t\":\"" + kind + "\"", StringComparison.Ordinal)).ToArray();

    public string Toast => global::Toast.I?.text.text;

    /// <summary>Runs an operation away from the engine's thread (whose context only frames drain) and waits for it.</summary>
    public static T OffThread<T>(Func<Task<T>> f)
    {
        var t = Task.Run(f);
        if (!t.Wait(TimeSpan.FromSeconds(10))) throw new TimeoutException("the operation took more than 10 s");
        return t.Result;
    }

    /// <summary>A loopback port nobody listens on.</summary>
    public static int ClosedPort()
    {
        var l = new TcpListener(IPAddress.Loopback, 0);
        l.Start();
        int p = ((IPEndPoint)l.LocalEndpoint).Port;
        l.Stop();
        return p;
    }

    public void Dispose()
    {
        try { live.Leave(); } catch (Exception) { }
        Task.Run(() => server.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(5));
        e.Dispose();
    }
}
