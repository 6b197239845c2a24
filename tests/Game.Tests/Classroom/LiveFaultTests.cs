/*
 * Drives the live client against scripted fake servers that stay silent, freeze, flood or send
 * malformed data, and checks the status, the retry time and the texts the pupil sees. The nested
 * rig starts a fake server, points a client at its port and runs engine frames until a condition
 * holds or real time runs out, because what the network brings shows up only as frames run. Server
 * scripts run beside the test, so counters shared with them go through Interlocked or Volatile.
 * Other tests skip the socket and call the parsing and cutting methods directly. The address tests
 * use the real class server, through LiveRig or started by hand.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;
using Xunit.Abstractions;

/// <summary>The live client against servers that misbehave: it never hangs, and the pupil is told.</summary>
[Collection("engine")]
public class LiveFaultTests
{
    readonly ITestOutputHelper output;
    public LiveFaultTests(ITestOutputHelper output) { this.output = output; }

    const string Host = "127.0.0.1";

    /// <summary>
    /// The players text goes in raw between the brackets, so it must already be comma-joined JSON;
    /// this also lets a test slip broken entries in.
    /// </summary>
    static string Welcome(int id, string players = "") =>
        "{\"t\":\"welcome\",\"id\":" + id + ",\"code\":\"4821\",\"state\":\"play\",\"chapter\":\"\",\"players\":[" + players + "]}";

    /// <summary>
    /// Ids run upwards from the first argument: Players(2, 3) gives ids 2, 3 and 4, named P2 to P4,
    /// with x equal to the id and z at 0.
    /// </summary>
    static string Players(int from, int n) =>
        string.Join(",", Enumerable.Range(from, n).Select(i => $"{{\"id\":{i},\"name\":\"P{i}\",\"x\":{i},\"z\":0,\"y\":0}}"));

    /// <summary>A headless engine, a fake server and a client pointed at it.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestEngine e = new();
        public readonly FakeLiveServer server;
        public readonly LiveClient live;
        /// <summary>
        /// Read by the client only when fakeClock is set. The client gets a closure over this
        /// field, so adding to it moves the client's time at once, while Until still measures real
        /// time.
        /// </summary>
        public float now = 1000;

        public Rig(Func<FakeLiveServer.Conn, CancellationToken, Task> script, LiveSettings settings = null, bool fakeClock = false)
        {
            ActorModels.Register();
            // The server has to exist before the client is made, because its port goes into the
            // client's settings.
            server = new FakeLiveServer(script);
            // a fake server is an older one: it sends no challenge, so the hello goes at once
            live = LiveClient.Create((settings ?? new LiveSettings()) with { Port = server.Port, ChallengeWaitSeconds = 0 }, fakeClock ? () => now : null);
        }

        /// <summary>
        /// The condition is tested once more after the loop, so one met by the very last frame
        /// still counts. A condition that is always false turns this into a plain wait with frames
        /// running. The short sleep leaves time for the socket work on other threads.
        /// </summary>
        public bool Until(Func<bool> done, double seconds = 5)
        {
            var w = Stopwatch.StartNew();
            while (!done() && w.Elapsed.TotalSeconds < seconds) { e.Frames(1); Thread.Sleep(2); }
            return done();
        }

        /// <summary>
        /// The client leaves while its server and engine still exist; a failure there is swallowed
        /// so that both are still disposed.
        /// </summary>
        public void Dispose()
        {
            try { live.Leave(); } catch (Exception) { }
            server.Dispose();
            e.Dispose();
        }
    }

    [Fact]
    public void A_server_that_never_welcomes_is_left_after_ten_seconds_with_a_message_and_retried()
    {
        int hellos = 0;
        using var rig = new Rig(async (c, ct) =>
        {
            // A null means no message came, so only connections that really sent something count
            // as a hello.
            if (await c.Receive(ct) != null) Interlocked.Increment(ref hellos);
            await c.Drain(ct);                        // answers pings, never welcomes
        }, fakeClock: true);
        rig.live.Join("4821", "Айгүл", Host);
        Assert.True(rig.Until(() => Volatile.Read(ref hellos) == 1));
        // The join happened at 1000, so the clock now reads 1009.9, just inside the ten seconds;
        // the later step of 0.2 takes it to 1010.1, just past them.
        rig.now += 9.9f;
        // Gives the client real frames in which it could give up too early; without them the next
        // check would prove nothing.
        rig.Until(() => false, 0.1);
        Assert.Equal(LiveClient.Connecting(Host), rig.live.Status);
        rig.now += 0.2f;
        Assert.True(rig.Until(() => rig.live.RetryAt > 0));
        Assert.Equal(LiveClient.NoWelcome(Host) + LiveClient.Retrying, rig.live.Status);
        // The first retry is due two seconds on, at about 1012.1. Exact equality works because the
        // fake clock stands still between the test's own steps.
        Assert.Equal(rig.now + 2, rig.live.RetryAt);
        Assert.Contains(rig.e.log.Messages(), m => m.StartsWith("live: no welcome from 127.0.0.1 in 10 s"));
        // Puts the clock exactly on the due time, so a try must start at that moment and not only
        // after it.
        rig.now = rig.live.RetryAt;
        Assert.True(rig.Until(() => Volatile.Read(ref hellos) == 2), "the ladder tries again");
    }

    /// <summary>
    /// The ids are in turn missing, zero, negative, a string, a fraction, beyond the int range
    /// (1e12 against about 2.1e9) and null.
    /// </summary>
    [Theory]
    [InlineData("{\"t\":\"welcome\",\"code\":\"4821\"}")]
    [InlineData("{\"t\":\"welcome\",\"id\":0}")]
    [InlineData("{\"t\":\"welcome\",\"id\":-3}")]
    [InlineData("{\"t\":\"welcome\",\"id\":\"7\"}")]
    [InlineData("{\"t\":\"welcome\",\"id\":1.5}")]
    [InlineData("{\"t\":\"welcome\",\"id\":1e12}")]
    [InlineData("{\"t\":\"welcome\",\"id\":null}")]
    public void A_welcome_without_a_valid_id_is_refused_and_the_attempt_retried(string welcome)
    {
        using var rig = new Rig(async (c, ct) =>
        {
            await c.Receive(ct);
            await c.Send(welcome, ct);
            await c.Drain(ct);
        });
        rig.live.Join("4821", "Айгүл", Host);
        Assert.True(rig.Until(() => rig.live.RetryAt > 0), rig.live.Status);
        Assert.False(rig.live.Connected);
        // The id stays 0, the value of a client that has not been welcomed, so nothing of the
        // refused message was kept.
        Assert.Equal(0, rig.live.MyId);
        Assert.Equal(LiveClient.BadWelcome(Host) + LiveClient.Retrying, rig.live.Status);
        Assert.Contains(rig.e.log.Messages(), m => m == "live recv: a welcome without a valid id was refused");
    }

    [Fact]
    public void One_bad_entry_of_a_welcome_drops_that_entry_only()
    {
        using var e = new TestEngine();
        ActorModels.Register();
        // No server is needed here: the message is handed straight to the client, as if it had
        // been received.
        var live = LiveClient.Create();
        // Two good entries, 2 and 7, stand among eight bad ones: a text id, a text x, a bare
        // number, a null, a numeric name, a negative id, an x too large for a double and an entry
        // with no id. Entry 7 comes after bad ones, which shows that reading goes on past them.
        string players = Players(2, 1) + ",{\"id\":\"x\"},{\"id\":3,\"x\":\"NaN\"},5,null,{\"id\":4,\"name\":7},{\"id\":-1}," +
                         "{\"id\":6,\"x\":1e400}," + Players(7, 1) + ",{\"name\":\"без id\"}";
        live.Handle(Welcome(9, players).Replace("\"state\":\"play\"", "\"state\":5"));
        Assert.Equal(9, live.MyId);
        Assert.Equal(new[] { 2, 7 }, live.Remotes.Keys.Order());
        Assert.Equal("", live.State);                 // a field of the wrong kind reads as empty
        Assert.Equal(LiveClient.JoinedPrefix + "4821", live.Status);
        Assert.Contains(e.log.Messages(), m => m == "live recv: 8 unreadable player entries of the welcome were skipped");
    }

    [Fact]
    public void A_frozen_server_is_noticed_by_the_heartbeat_and_the_pupil_is_told()
    {
        // Short times keep the test quick: a ping every half second and one second of patience.
        var settings = new LiveSettings { HeartbeatSeconds = 0.5f, HeartbeatTimeoutSeconds = 1 };
        using var rig = new Rig(async (c, ct) =>
        {
            // The script runs anew for each connection, so the retry later in this test is
            // welcomed just as the first try was. The socket stays open during the freeze, which
            // leaves the missing answers as the only sign of trouble.
            await c.Receive(ct);
            await c.Send(Welcome(5), ct);
            await Task.Delay(Timeout.Infinite, ct);   // frozen: reads nothing, answers no ping
        }, settings);
        rig.live.Join("4821", "Айгүл", Host);
        Assert.True(rig.Until(() => rig.live.Connected));
        var w = Stopwatch.StartNew();
        Assert.True(rig.Until(() => rig.live.RetryAt > 0, 10));
        // With these settings the accepted range is 0.8 s (1 - 0.2) to 2.375 s (1.5 * 1.25 + 0.5),
        // counted from the frame in which the connection was seen.
        double noticed = w.Elapsed.TotalSeconds;
        output.WriteLine($"a frozen server noticed after {noticed:0.00} s (heartbeat {settings.HeartbeatSeconds} s + {settings.HeartbeatTimeoutSeconds} s)");
        // the defaults (4 s + 8 s) measured 13.0 s; the timer's granularity adds up to a quarter
        Assert.InRange(noticed, settings.HeartbeatTimeoutSeconds - 0.2, (settings.HeartbeatSeconds + settings.HeartbeatTimeoutSeconds) * 1.25 + 0.5);
        Assert.Equal(LiveClient.Lost + LiveClient.Retrying, rig.live.Status);
        Assert.Equal(LiveClient.LostToast, Toast.I.text.text);
        Assert.Equal("○ Сабақ 4821 · байланыс жоқ, қайта қосылуда…", LobbyUI.Badge(rig.live));
        Assert.Contains(rig.e.log.Messages(), m => m.StartsWith("live recv: "));
        // the ladder's next try is welcomed again: the pupil hears the lesson is back
        Assert.True(rig.Until(() => rig.live.Connected, 5), rig.live.Status);
        Assert.Equal(LiveClient.BackToast, Toast.I.text.text);
        Assert.Equal(2, rig.server.Connections);
    }

    [Fact]
    public void A_position_flood_keeps_the_frame_short_and_no_stage_message_is_lost()
    {
        const int pupils = 40;
        long batches = 0;
        // The closing report differs for each pupil: for id 9 it reads 9,9.5,7,90,1, so x is 9.5
        // and z is 7. The random batches hold whole numbers only, so a stale one cannot pass for
        // it.
        var last = string.Join(",", Enumerable.Range(2, pupils).Select(i => $"{i},{i}.5,7,90,1"));
        using var rig = new Rig(async (c, ct) =>
        {
            await c.Receive(ct);
            await c.Send(Welcome(1, Players(2, pupils)), ct);
            // Not awaited on purpose: what the client sends must be read while the loop below
            // keeps sending.
            _ = c.Drain(ct);
            var rng = new Random(1);
            var w = Stopwatch.StartNew();
            while (w.Elapsed.TotalSeconds < 3 && !ct.IsCancellationRequested)
            {
                var p = string.Join(",", Enumerable.Range(2, pupils).Select(i => $"{i},{rng.Next(100)},{rng.Next(100)},0,1"));
                await c.Send("{\"t\":\"s\",\"p\":[" + p + "]}", ct);
                // Increment returns the new count, so the pause goes out once, right after batch
                // 2000 and with positions on both sides of it.
                if (Interlocked.Increment(ref batches) == 2000) await c.Send("{\"t\":\"stage\",\"state\":\"paused\"}", ct);
            }
            // The last positions go before the "play" message. Messages on one connection arrive
            // in order, so a client that has resumed has already been sent them.
            await c.Send("{\"t\":\"s\",\"p\":[" + last + "]}", ct);
            await c.Send("{\"t\":\"stage\",\"state\":\"play\"}", ct);
            await Task.Delay(Timeout.Infinite, ct);
        });
        rig.live.Join("4821", "Айгүл", Host);
        // The pupil's own id is 1 and the others are 2 to 41, so the full count is 41.
        Assert.True(rig.Until(() => rig.live.Connected && rig.live.Count == pupils + 1));

        var times = new List<double>();
        bool paused = false;
        var all = Stopwatch.StartNew();
        // The welcome already sets the state to "play", so that alone cannot end the loop; the
        // pause must have been seen first. Eight seconds cover the three of the flood and leave
        // five to catch up. There is no sleep here, so frames run back to back.
        while (all.Elapsed.TotalSeconds < 8 && !(paused && rig.live.State == "play"))
        {
            long t0 = Stopwatch.GetTimestamp();
            rig.e.Frames(1);
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            // Kept once true, because the overlay is gone again when the final "play" arrives.
            paused |= LessonOverlay.Shown;
        }
        double fps = times.Count / all.Elapsed.TotalSeconds;
        times.Sort();
        // The list is sorted, so with 1000 frames this takes index 950, and the last element is
        // the slowest frame.
        double p95 = times[(int)(times.Count * 0.95)], worst = times[^1];
        output.WriteLine($"{Interlocked.Read(ref batches)} batches of {pupils} in 3 s; {times.Count} frames at {fps:0} fps, p95 {p95:0.00} ms, worst {worst:0.00} ms; {rig.live.Inbox.Merged} batches merged");
        Assert.True(paused, "the pause sent in the flood arrived");
        Assert.Equal("play", rig.live.State);
        Assert.True(Interlocked.Read(ref batches) > 2000, "the flood was a flood");
        // A thirtieth of a second is about 33.3 ms.
        Assert.True(p95 < 1000 / 30.0, $"p95 frame {p95:0.0} ms");
        Assert.True(worst < 200, $"worst frame {worst:0.0} ms");
        rig.e.Frames(2);
        var a = rig.live.Remotes[9];
        Assert.Equal((9.5f, 7f), (a.buf[a.count - 1].x, a.buf[a.count - 1].z));   // the newest report of each pupil wins
    }

    [Fact]
    public void A_huge_error_text_is_shown_cut_and_ends_the_lesson()
    {
        // Each repeat is 15 characters, so the text is about 375,000 characters long, with one
        // line break per repeat.
        var huge = "<b>Сабақ</b> " + string.Concat(Enumerable.Repeat("өте ұзақ хабар\n", 25_000));
        using var rig = new Rig(async (c, ct) =>
        {
            await c.Receive(ct);
            // A raw line break is not allowed inside a JSON string, so each one is escaped before
            // sending.
            await c.Send("{\"t\":\"err\",\"msg\":" + "\"" + huge.Replace("\n", "\\n") + "\"" + "}", ct);
            await c.Drain(ct);
        });
        rig.live.Join("4821", "Айгүл", Host);
        // The text was sent with a bold tag in front, so a status that begins with the word itself
        // shows that the tag was stripped.
        Assert.True(rig.Until(() => rig.live.Status.StartsWith("Сабақ ")), rig.live.Status);
        var shown = rig.live.Status;
        // The extra one is the ellipsis, which comes on top of the limit.
        Assert.True(shown.Length <= rig.live.Settings.MaxTextLength + 1, shown.Length.ToString());
        Assert.Equal(3, shown.Split('\n').Length);
        Assert.EndsWith("…", shown);
        // Leaves time for a wrong retry to start. An error sent by the server ends the lesson, so
        // RetryAt is -1 and the server has seen one connection.
        rig.Until(() => false, 0.3);
        Assert.Equal(-1, rig.live.RetryAt);
        Assert.Equal(1, rig.server.Connections);
    }

    /// <summary>
    /// Tags go before the length is measured: the second text is 30 characters with them and 11
    /// without, so it fits in 20. The third keeps 5 of its 13 letters and gains an ellipsis, as
    /// does a text with too many lines. An escape character is dropped but the printable rest of
    /// its sequence stays, and null gives an empty text.
    /// </summary>
    [Theory]
    [InlineData("Сабақ бітті", 20, 3, "Сабақ бітті")]
    [InlineData("<color=red>Сабақ</color> бітті", 20, 3, "Сабақ бітті")]
    [InlineData("абвгдежзиклмн", 5, 3, "абвгд…")]
    [InlineData("бір\nекі\nүш\nтөрт", 40, 2, "бір\nекі…")]
    [InlineData("бір \u001b[31mекі", 40, 2, "бір [31mекі")]
    [InlineData(null, 10, 1, "")]
    public void Server_texts_are_cut_to_a_sane_length(string text, int max, int lines, string shown)
        => Assert.Equal(shown, LiveClient.Cut(text, max, lines));

    [Fact]
    public void The_class_name_and_goal_from_the_server_are_kept_short_and_on_one_line()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        // The doubled backslash leaves a JSON escape in the message, so the name holds 50,000 line
        // breaks once parsed.
        string huge = string.Concat(Enumerable.Repeat("Біздің сынып\\n", 50_000));
        Assert.True(Letters.ApplyServer("{\"cls\":{\"name\":\"" + huge + "\",\"goal\":{\"n\":30,\"label\":\"Оқу\\u0007 айы\"}}}"));
        Assert.Equal(Letters.MaxServerText + 1, Letters.Class.name.Length);
        Assert.EndsWith("…", Letters.Class.name);
        Assert.DoesNotContain('\n', Letters.Class.name);
        // The control character becomes a space and the space after it is kept, hence two in a
        // row.
        Assert.Equal("Оқу  айы", Letters.Class.goal.label);
    }

    [Fact]
    public void Two_servers_naming_the_code_are_offered_to_choose_by_address()
    {
        using var rig = new LiveRig();
        // the probe's target answers for itself and for a second machine (127.0.0.2); a third names another code
        using var a = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        // The replies carry no address of their own, so a server is told apart by where its
        // datagram comes from; that is why each one needs its own loopback address.
        using var b = new UdpClient(new IPEndPoint(IPAddress.Parse("127.0.0.2"), 0));
        using var other = new UdpClient(new IPEndPoint(IPAddress.Parse("127.0.0.3"), 0));
        using var stop = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var here = Encoding.UTF8.GetBytes("{\"t\":\"here\",\"port\":8090,\"codes\":[\"4821\"]}");
        var elsewhere = Encoding.UTF8.GetBytes("{\"t\":\"here\",\"port\":8090,\"codes\":[\"1111\"]}");
        _ = Task.Run(async () =>
        {
            try
            {
                while (!stop.IsCancellationRequested)
                {
                    var r = await a.ReceiveAsync(stop.Token);
                    // The server with another code answers first, so a search that took the first
                    // reply would go wrong.
                    await other.SendAsync(elsewhere, r.RemoteEndPoint, stop.Token);
                    await a.SendAsync(here, r.RemoteEndPoint, stop.Token);
                    // The second match comes a little later but within the 0.3 s discovery window,
                    // so the client must go on listening after its first match.
                    await Task.Delay(50, stop.Token);
                    await b.SendAsync(here, r.RemoteEndPoint, stop.Token);
                }
            }
            catch (Exception) { }
        });
        var live = rig.live;
        // Sends the probe to the socket above instead of to the rig's own server.
        live.Configure(live.Settings with { DiscoveryPort = ((IPEndPoint)a.Client.LocalEndPoint).Port });
        var lobby = LobbyUI.Create(null, null);
        lobby.Show(true);
        lobby.nameIn.text = "Айгүл";
        lobby.codeIn.text = "4821";
        lobby.OnJoin();
        Assert.True(rig.Until(() => live.Status == LiveClient.ChooseServer), live.Status);
        Assert.Equal(new[] { "127.0.0.1", "127.0.0.2" }, live.Choices);
        Assert.Equal(LobbyUI.JoinText, lobby.joinLabel.text);
        Assert.Equal(new[] { "127.0.0.1", "127.0.0.2" }, lobby.ShownChoices);

        lobby.Choose(0);
        Assert.True(rig.Until(() => live.Connected), live.Status);
        Assert.Equal("127.0.0.1", live.Host);
        Assert.Empty(lobby.ShownChoices);
        stop.Cancel();
    }

    [Theory]
    [InlineData("::1")]
    [InlineData("[::1]")]
    public void An_ipv6_address_works_for_the_lesson(string typed)
    {
        // LiveRig replaces only the any-address with IPv4 loopback, so this IPv6 bind is kept.
        using var rig = new LiveRig(new Borumel.ClassServer.ServerOptions { Bind = IPAddress.IPv6Loopback });
        rig.live.Join("4821", "Айгүл", typed);
        Assert.True(rig.Until(() => rig.live.Connected), rig.live.Status);
        Assert.Equal("::1", rig.live.Host);
        // A percent sign in a URL must itself be escaped, so the one before the zone name becomes
        // %25. An IPv4 address gets no brackets, only its spaces trimmed.
        Assert.Equal("[fe80::1%25eth0]", LiveClient.UrlHost("fe80::1%eth0"));
        Assert.Equal("10.0.0.5", LiveClient.UrlHost(" 10.0.0.5 "));
    }

    [Fact]
    public void An_ipv6_address_works_for_the_letter_sync()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        // Started away from the engine's thread, because its context is drained only by frames and
        // none run during this wait. The server's clock is derived from Letters.Now, so both sides
        // work from the same date.
        var server = LiveRig.OffThread(() => Borumel.ClassServer.Server.Start(new Borumel.ClassServer.ServerOptions
        {
            Port = 0, DiscoveryPort = 0, Bind = IPAddress.IPv6Loopback, UtcNow = () => Letters.Now.AddHours(-5),
        }));
        try
        {
            // Dated the day before the rig's date and finished below, so that the sync has a
            // letter to send. The name saved next is the one under which the server files it.
            var day = new Letters.Day { date = Letters.Key(new DateTime(2026, 11, 3)), type = "eske", ch = "ch2" };
            Letters.D.days.Add(day);
            Letters.Finish(day, 1, 2, 0, "");
            Prefs.SetString("live.name", "Айгүл");
            var net = new GameObject("Letters").AddComponent<LetterNet>();
            var sync = net.SyncAsync("[::1]", server.Port, "4821");
            var w = Stopwatch.StartNew();
            // The sync needs frames to go on, so blocking on the task here would stall it.
            while (!sync.IsCompleted && w.Elapsed.TotalSeconds < 10) { rig.e.Frames(1); Thread.Sleep(1); }
            Assert.True(sync.IsCompleted);
            Assert.Empty(Letters.Pending);
            Assert.Single(server.letters.Letters("4821").Single(p => p.Name == "Айгүл").Letters);
        }
        finally { Task.Run(() => server.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(5)); }
    }
}
