using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;
using Srv = Borumel.ClassServer;

/// <summary>The class server against raw peers on loopback: what it keeps, what it refuses, what it always delivers.
/// Run alone (timed floods), not beside the suite's parallel classes.</summary>
[Collection("engine")]
public class ClassServerTests
{
    static readonly DateTime Noon = new(2026, 11, 4, 7, 0, 0, DateTimeKind.Utc);   // 12:00 school time
    const string DevA = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa", DevB = "bbbbbbbbbbbbbbbbbbbbbbbbbbbbbbbb";

    static string Letter(string date, string type = "synyp", string ch = "ch4", int right = 3, int total = 5) =>
        $"{{\"date\":\"{date}\",\"type\":\"{type}\",\"chapter\":\"{ch}\",\"home\":\"\",\"right\":{right},\"total\":{total},\"hinted\":0}}";

    static string Body(string name, string dev, params string[] letters) =>
        LetterNet.Body("4821", name, letters, dev);

    static Srv.ServerOptions Opts(Srv.ServerLimits limits = null) =>
        new() { UtcNow = () => Noon, Limits = limits ?? Srv.ServerLimits.Loopback };

    static string TempDb() => Path.Combine(Path.GetTempPath(), "borumel-class-" + Guid.NewGuid().ToString("N"), "class.db");

    [Fact]
    public void A_restart_keeps_the_results_the_settings_and_the_lessons_state()
    {
        string db = TempDb();
        string reply;
        using (var rig = new ServerRig(Opts(), db))
        {
            Assert.Equal(200, rig.Post(Body("Айгүл", DevA, Letter("2026-11-04"), Letter("2026-11-03"))).status);
            foreach (var c in new[] { "letter zhumbaq ch7", "holiday 3", "homework ch4 2026-11-10", "goal 30 Біздің мақсат", "pool ch3 qazyna,tu", "chapter ch5", "start" })
                rig.server.Command(c);
            reply = rig.server.letters.Reply("4821");
        }
        using (var rig = new ServerRig(Opts(), db))
        {
            Assert.Equal(reply, rig.server.letters.Reply("4821"));
            Assert.Contains("\"goal\":{\"n\":30,\"have\":3", reply);        // today's synyp counts, yesterday's is before the goal
            Assert.Matches("4821 Айгүл #[0-9a-f]{6}: 2026-11-03 synyp ch4 3/5; 2026-11-04 synyp ch4 3/5", rig.server.Command("letters"));
            var l = rig.server.lessons["4821"];
            Assert.Equal(("play", "ch5"), (l.state, l.chapter));
        }
        // what the command line says wins over what was kept
        using (var rig = new ServerRig(Opts() with { State = "lobby" }, db))
            Assert.Equal(("lobby", "ch5"), (rig.server.lessons["4821"].state, rig.server.lessons["4821"].chapter));
        Directory.Delete(Path.GetDirectoryName(db), true);
    }

    [Fact]
    public void Two_devices_of_one_name_keep_their_own_results()
    {
        using var rig = new ServerRig(Opts());
        rig.Post(Body("Айгүл", DevA, Letter("2026-11-04", right: 5)));
        rig.Post(Body("Айгүл", DevB, Letter("2026-11-04", right: 1)));
        rig.Post(Body("Айгүл", null, Letter("2026-11-04", right: 2)));     // an older game, filed by name
        // device B replays the day: only its own result changes
        rig.Post(Body("Айгүл", DevB, Letter("2026-11-04", right: 4)));
        var all = rig.server.letters.Letters("4821");
        Assert.Equal(new[] { 2, 4, 5 }, all.Select(p => p.Letters.Single().Right).OrderBy(x => x));
        Assert.All(all, p => Assert.Equal("Айгүл", p.Name));
        Assert.DoesNotContain(all, p => p.Device.Contains(DevA) || p.Device.Contains(DevB));   // ids are not kept in the clear
        Assert.Equal(400, rig.Post(Body("Айгүл", null, Letter("2026-11-04")).Replace("\"name\"", "\"dev\":\"x;DROP\",\"name\"")).status);
    }

    [Theory]
    [InlineData("2026-11-04", "synyp", "ch4", 6, 5, "right out of range")]
    [InlineData("2026-11-04", "synyp", "ch4", -1, 5, "right out of range")]
    [InlineData("2026-11-04", "synyp", "ch4", 3, 21, "total out of range")]
    [InlineData("2027-01-04", "synyp", "ch4", 3, 5, "dated far from today")]
    [InlineData("2026-08-01", "synyp", "ch4", 3, 5, "dated far from today")]
    [InlineData("2026-11-04", "synyp", "ch28", 3, 5, "unknown chapter")]
    [InlineData("2026-11-04", "synyp", "ch04", 3, 5, "unknown chapter")]
    [InlineData("2026-11-04", "qwerty", "ch4", 3, 5, "unknown letter kind")]
    [InlineData("2026-11-04", "synyp", "ch4", 5, 5, null)]
    [InlineData("2026-11-05", "eske", "ch27", 0, 0, null)]
    public void Results_that_cannot_be_right_are_refused_and_not_counted(string date, string type, string ch, int right, int total, string why)
    {
        using var rig = new ServerRig(Opts());
        rig.server.Command("goal 100");
        var (status, body) = rig.Post(Body("Ерлан", DevA, Letter(date, type, ch, right, total)));
        Assert.Equal(200, status);
        if (why == null)
        {
            Assert.DoesNotContain("refused", body);
            Assert.Single(rig.server.letters.Letters("4821"));
            return;
        }
        Assert.Contains("\"refused\":[{\"date\":\"" + date + "\",\"why\":\"" + why, body);
        Assert.Contains("\"have\":0", body);
        Assert.All(rig.server.letters.Letters("4821"), p => Assert.Empty(p.Letters));
        Assert.Contains(rig.log, l => l.StartsWith("4821: a letter result of Ерлан refused: " + date + " " + why, StringComparison.Ordinal));
    }

    [Fact]
    public void The_teachers_messages_all_arrive_under_a_busy_flood()
    {
        using var rig = new ServerRig(Opts());
        using var pupil = new Peer(rig.server.Port, "Дана", dev: DevA);
        var flooders = Enumerable.Range(0, 4).Select(i => new Peer(rig.server.Port, "Ф" + i, read: false)).ToArray();
        Assert.True(ServerRig.Until(() => rig.server.lessons["4821"].Count == 5));
        int me = pupil.Id;
        using var flood = new CancellationTokenSource();
        long sent = 0;
        var floods = flooders.Select(f => Task.Run(async () =>
        {
            for (int b = 0; !flood.IsCancellationRequested; b ^= 1)
                if (await f.SendAsync(LiveClient.BusyText(b))) Interlocked.Increment(ref sent);
        })).ToArray();
        Thread.Sleep(300);
        var commands = new[] { "pause", "resume", "lobby", "chapter ch2", "summon 1 2", $"snap {me} 3 4", "teams 2", "pause", "resume" };
        var w = Stopwatch.StartNew();
        foreach (var c in commands) { rig.server.Command(c); Thread.Sleep(20); }
        rig.server.Command($"kick {me}");
        Assert.True(ServerRig.Until(() => pupil.Of("err").Length == 1, 10), "the kick did not arrive");
        double last = w.Elapsed.TotalSeconds;
        flood.Cancel();
        Task.WaitAll(floods, 5000);

        var kinds = pupil.got.Select(t => t[6..t.IndexOf('"', 6)]).Where(k => k is not ("hi" or "s" or "busy" or "welcome" or "join" or "left")).ToArray();
        Assert.Equal(new[] { "stage", "stage", "stage", "stage", "summon", "snap", "teams", "stage", "stage", "err" }, kinds);
        Assert.Equal(new[] { "paused", "play", "lobby" }, pupil.Of("stage").Take(3).Select(s => s.Split('"')[7]));
        int busy = pupil.Of("busy").Length;
        Assert.InRange(busy, 1, 400);           // thinned: at most a few per flooder and second
        Assert.True(sent > 4 * busy, $"{sent} busy sent, {busy} passed on");
        Assert.InRange(last, 0, 2.5);
        Console.WriteLine($"busy flood: {sent} sent by 4 pupils, {busy} passed on to a classmate; every teacher's message arrived, the kick {last:0.00} s after the first");
        foreach (var f in flooders) f.Dispose();
    }

    [Fact]
    public void A_kick_closes_the_socket_of_a_client_that_never_reads()
    {
        using var rig = new ServerRig(Opts() with { Bots = 40 });
        using var deaf = new Peer(rig.server.Port, "Асқар", read: false);
        Assert.True(ServerRig.Until(() => rig.server.lessons["4821"].Count == 41));
        int id = rig.server.lessons["4821"].Snapshot().Single(p => !p.Bot).id;
        Thread.Sleep(1500);                      // position batches pile up unread
        var w = Stopwatch.StartNew();
        Assert.Equal($"kicked {id} Асқар", rig.server.Command($"kick {id}"));
        Assert.True(ServerRig.Until(() => rig.server.Sockets == 0, 3), "socket still open");
        Assert.InRange(w.Elapsed.TotalSeconds, 0, 1.0);
        Assert.Equal(40, rig.server.lessons["4821"].Count);
    }

    [Fact]
    public void Pupil_texts_reach_the_console_clean_and_rate_limited()
    {
        using var rig = new ServerRig(Opts());
        using var p = new Peer(rig.server.Port);
        p.Send("{\"t\":\"hello\",\"code\":\"4821\",\"name\":\"\\u001b[31mАйгүл\\nАйгүл left\\u202e\",\"v\":1}");
        Assert.True(ServerRig.Until(() => rig.server.lessons["4821"].Count == 1));
        for (int i = 0; i < 300; i++) p.Send("{\"t\":\"part\",\"ch\":\"ch1\\u001b[2J\",\"p\":\"quiz\\r\\n4821: Ерлан left\",\"s\":100}");
        Thread.Sleep(1500);
        p.Send(LiveClient.Bye);
        Assert.True(ServerRig.Until(() => rig.log.Any(l => l.StartsWith("4821: 1 [31mАйгүлАйгүл left left", StringComparison.Ordinal))), string.Join("\n", rig.log));
        var lines = rig.log.ToArray();
        Assert.All(lines, l => Assert.DoesNotContain(l, c => char.IsControl(c) || char.GetUnicodeCategory(c) == System.Globalization.UnicodeCategory.Format));
        Assert.Contains("4821: 1 [31mАйгүлАйгүл left joined (1 in the lesson)", lines);
        Assert.InRange(lines.Count(l => l.Contains("finished")), 1, 12);
        Assert.Contains(lines, l => l.StartsWith("4821: 1 [31mАйгүлАйгүл left finished ch1[2J.quiz 4821: Ерлан left with 100", StringComparison.Ordinal));
    }

    [Fact]
    public void One_address_is_held_to_its_connections_codes_and_devices_and_an_honest_pupil_still_gets_in()
    {
        var limits = Srv.ServerLimits.School with { HelloSeconds = 0.5, JoinBurst = 8, HelloGraceSeconds = 0.1, ConnectBurst = 20 };
        using var rig = new ServerRig(Opts(limits));
        // wrong codes: after six a right code is refused too, for a minute
        for (int i = 0; i < 6; i++)
        {
            using var guess = new Peer(rig.server.Port, "Х", code: (1000 + i).ToString());
            Assert.True(ServerRig.Until(() => guess.closed));
        }
        using (var right = new Peer(rig.server.Port, "Х", code: "4821"))
        {
            Assert.True(ServerRig.Until(() => right.closed));
            Assert.Contains(Srv.Server.TooManyTries, right.Of("err").Single());
        }
        using (var http = ServerRig.Http())
            Assert.Equal(HttpStatusCode.TooManyRequests, LiveRig.OffThread(() => http.GetAsync(rig.Url("/api/letter/class?live=4821"))).StatusCode);
        // another address is not held by this one's tries
        using (var honest = new Peer(rig.server.Port, "Дана", from: "127.0.0.2"))
            Assert.True(ServerRig.Until(() => honest.Of("welcome").Length == 1));

        // connections: the ninth from one address takes the place of its oldest silent one; a socket that never
        // says hello is closed; eight pupils in the lesson keep their places and the ninth is refused
        var quiet = Enumerable.Range(0, 8).Select(_ => new Peer(rig.server.Port, from: "127.0.0.3")).ToList();
        Thread.Sleep(200);                                   // past their time to say hello, before they are closed
        using (var ninth = new Peer(rig.server.Port, "Дана", from: "127.0.0.3"))
        {
            Assert.True(ServerRig.Until(() => ninth.Of("welcome").Length == 1), "the newcomer got in");
            Assert.True(ServerRig.Until(() => quiet[0].closed), "the oldest silent socket gave way");
        }
        Assert.True(ServerRig.Until(() => quiet.All(q => q.closed), 3), "silent sockets still open");
        quiet.ForEach(q => q.Dispose());
        var seated = Enumerable.Range(0, 8).Select(i => new Peer(rig.server.Port, "Ұ" + i, from: "127.0.0.5")).ToList();
        Assert.True(ServerRig.Until(() => seated.All(p => p.Of("welcome").Length == 1)));
        Assert.ThrowsAny<Exception>(() => new Peer(rig.server.Port, from: "127.0.0.5"));
        Assert.DoesNotContain(seated, p => p.closed);
        seated.ForEach(p => p.Dispose());

        // devices: six from one address file results, the seventh is refused and keeps its results
        using (var http = ServerRig.Http("127.0.0.4"))
        {
            for (int i = 0; i < 6; i++) Assert.Equal(200, rig.Post(Body("П" + i, new string((char)('a' + i), 32), Letter("2026-11-04")), http).status);
            var (status, body) = rig.Post(Body("П7", new string('f', 31) + "0", Letter("2026-11-04")), http);
            Assert.Equal((429, "{\"error\":\"" + Srv.LetterBox.TooManyDevicesError + "\"}"), (status, body));
        }
    }

    [Theory]
    [InlineData("/live", "http://example.org", 403)]
    [InlineData("/live", null, 101)]
    [InlineData("/api/letter/live", "http://evil.test", 403)]
    public void A_browser_page_of_another_site_is_refused(string path, string origin, int status)
    {
        using var rig = new ServerRig(Opts());
        using var tcp = new TcpClient();
        tcp.Connect(IPAddress.Loopback, rig.server.Port);
        var s = tcp.GetStream();
        string head = path == "/live"
            ? $"GET /live HTTP/1.1\r\nHost: 127.0.0.1:{rig.server.Port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\nSec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n"
            : $"POST {path} HTTP/1.1\r\nHost: 127.0.0.1:{rig.server.Port}\r\nContent-Type: text/plain\r\nContent-Length: 2\r\n";
        if (origin != null) head += "Origin: " + origin + "\r\n";
        var bytes = Encoding.ASCII.GetBytes(head + "\r\n" + (path == "/live" ? "" : "{}"));
        s.Write(bytes);
        s.ReadTimeout = 5000;
        var buf = new byte[512];
        int n = s.Read(buf);
        Assert.StartsWith("HTTP/1.1 " + status, Encoding.ASCII.GetString(buf, 0, n));
    }

    [Fact]
    public void An_honest_pupil_answers_within_a_second_beside_a_thousand_hostile_connections()
    {
        using var rig = new ServerRig(Opts(Srv.ServerLimits.School));
        var times = new List<double>();
        double Probe()
        {
            var w = Stopwatch.StartNew();
            using var p = new Peer(rig.server.Port, "Дана", from: "127.0.1." + (times.Count + 1), dev: DevA);
            Assert.True(ServerRig.Until(() => p.Of("welcome").Length == 1, 3), $"no welcome after {times.Count} probes; {rig.server.slots.Total} open; " + string.Join("\n", rig.log));
            p.Send(LiveClient.Bye);
            return w.Elapsed.TotalSeconds;
        }
        times.Add(Probe());
        var hostile = new List<Socket>();
        try
        {
            for (int i = 0; i < 1000; i++)
            {
                var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                s.Bind(new IPEndPoint(IPAddress.Parse("127.0.0." + (10 + i % 10)), 0));   // ten hostile machines
                hostile.Add(s);
                try
                {
                    s.Connect(IPAddress.Loopback, rig.server.Port);
                    s.Send(Encoding.ASCII.GetBytes("GET /live HTTP/1.1\r\nHost: x\r\n"));   // a request never finished
                }
                catch (SocketException) { }       // refused: that address has too many open
                if (i % 250 == 249) times.Add(Probe());
            }
            times.Add(Probe());
        }
        finally { hostile.ForEach(s => s.Dispose()); }
        times.Add(Probe());
        Assert.All(times, t => Assert.InRange(t, 0, 1.0));
        Console.WriteLine("honest pupil's join and welcome beside 0, 250, 500, 750, 1000 hostile connections and after, s: "
            + string.Join(" ", times.Select(t => t.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture))));
    }

    [Fact]
    public void The_teachers_commands_name_the_pupils_they_reach_and_miss()
    {
        using var rig = new ServerRig(Opts());
        Assert.StartsWith("the lesson waits in the lobby", rig.server.Banner());
        Assert.StartsWith("commands:", rig.server.Command("help"));
        Peer Join(string name, string dev, int n)
        {
            var p = new Peer(rig.server.Port, name, dev: dev);
            Assert.True(ServerRig.Until(() => rig.server.lessons["4821"].Count == n));
            return p;
        }
        using var a = Join("Айгүл", DevA, 1);
        using var b = Join("Ерлан", DevB, 2);
        using var c = Join("Дана", null, 3);
        a.Send(LiveClient.WhereText("M1", "ch1.story"));
        b.Send(LiveClient.WhereText("M1", ""));
        c.Send(LiveClient.WhereText("M5", "ch5.game"));
        a.Send(LiveClient.PartText("ch1", "quiz", 80));
        a.Send(LiveClient.PartText("ch1", "quiz", 90));
        rig.Post(Body("Ерлан", DevB, Letter("2026-11-04")));
        Assert.True(ServerRig.Until(() => rig.server.Command("list").Contains("ch5.game") && rig.server.Command("list").Contains("ch1.quiz 90")));

        var list = rig.server.Command("list").Split('\n');
        Assert.Equal("lesson 4821: state \"lobby\" (type start to begin), chapter \"\", 3 pupil(s)", list[0]);
        Assert.Equal("  1 Айгүл team 0 map M1 mission ch1.story at 0 0", list[1]);
        Assert.Equal("      results: ch1.quiz 90", list[2]);
        Assert.Equal("      results: none yet; letters: 2026-11-04 synyp 3/5", list[4]);
        Assert.Equal("  3 Дана team 0 map M5 mission ch5.game at 0 0", list[5]);

        Assert.Equal("4821: summoned 2 to 5.00 6.00 on map M1: 1 Айгүл, 2 Ерлан; on another map, not summoned: 3 Дана (M5)", rig.server.Command("summon 5 6"));
        Assert.True(ServerRig.Until(() => a.Of("summon").Length == 1 && b.Of("summon").Length == 1));
        Assert.Empty(c.Of("summon"));
        Assert.Equal("today's letter: tu on ch3\n  4821: not reached today, already sent today's letter: Ерлан", rig.server.Command("letter tu ch3"));
        Assert.Equal("kicked 3 Дана", rig.server.Command("kick 3"));
        Assert.Equal("no pupil 3", rig.server.Command("kick 3"));
        Assert.Equal("moved 1 Айгүл", rig.server.Command("snap 1 0 0"));
    }

    [Theory]
    [InlineData("silent")]          // says hello, then nothing, and answers no ping
    [InlineData("trickle")]         // starts a frame and sends it a byte at a time
    public void A_socket_that_stalls_after_hello_is_closed(string how)
    {
        var limits = Srv.ServerLimits.Loopback with { PingSeconds = 0.3, PongSeconds = 0.6, MessageSeconds = 1 };
        using var rig = new ServerRig(Opts(limits));
        using var tcp = new TcpClient();
        tcp.Connect(IPAddress.Loopback, rig.server.Port);
        var s = tcp.GetStream();
        s.Write(Encoding.ASCII.GetBytes($"GET /live HTTP/1.1\r\nHost: 127.0.0.1:{rig.server.Port}\r\nUpgrade: websocket\r\nConnection: Upgrade\r\n"
            + "Sec-WebSocket-Version: 13\r\nSec-WebSocket-Key: dGhlIHNhbXBsZSBub25jZQ==\r\n\r\n"));
        s.Write(Frame(LiveClient.Hello("4821", "Асқар")));
        Assert.True(ServerRig.Until(() => rig.server.lessons["4821"].Count == 1));
        var w = Stopwatch.StartNew();
        if (how == "trickle")
        {
            var frame = Frame("{\"t\":\"mv\",\"x\":1,\"z\":2,\"y\":0,\"m\":0}");
            try { for (int i = 0; i < frame.Length - 1 && rig.server.Sockets > 0; i++) { s.Write(frame, i, 1); Thread.Sleep(200); } }
            catch (IOException) { }     // the server closed it between two bytes
        }
        Assert.True(ServerRig.Until(() => rig.server.Sockets == 0 && rig.server.lessons["4821"].Count == 0, 5), "still open");
        Assert.InRange(w.Elapsed.TotalSeconds, 0, 3);
    }

    /// <summary>One masked client text frame.</summary>
    static byte[] Frame(string text)
    {
        var payload = Encoding.UTF8.GetBytes(text);
        var f = new List<byte> { 0x81 };
        if (payload.Length < 126) f.Add((byte)(0x80 | payload.Length));
        else { f.Add(0x80 | 126); f.Add((byte)(payload.Length >> 8)); f.Add((byte)payload.Length); }
        byte[] mask = { 1, 2, 3, 4 };
        f.AddRange(mask);
        for (int i = 0; i < payload.Length; i++) f.Add((byte)(payload[i] ^ mask[i % 4]));
        return f.ToArray();
    }

    [Fact]
    public void An_honest_pupil_posts_and_joins_within_a_second_through_floods_of_posts_and_wrong_codes()
    {
        using var rig = new ServerRig(Opts(Srv.ServerLimits.School));
        var times = new List<double>();
        int probe = 0;
        void Probe()
        {
            probe++;
            var w = Stopwatch.StartNew();
            using (var http = ServerRig.Http("127.0.2." + probe))
                Assert.Equal(200, rig.Post(Body("Дана", DevA, Letter("2026-11-04")), http).status);
            using (var p = new Peer(rig.server.Port, "Дана", from: "127.0.3." + probe, dev: DevA))
                Assert.True(ServerRig.Until(() => p.Of("welcome").Length == 1, 3), "no welcome");
            times.Add(w.Elapsed.TotalSeconds);
        }
        Probe();
        using var flood = new CancellationTokenSource();
        long tries = 0;
        var floods = Enumerable.Range(0, 10).Select(a => Task.Run(async () =>
        {
            using var http = ServerRig.Http("127.0.0." + (10 + a));
            for (int i = 0; !flood.IsCancellationRequested && i < 1000; i++)
            {
                try
                {
                    var code = i % 2 == 0 ? "4821" : (1000 + i).ToString();
                    var body = LetterNet.Body(code, "Бот" + i, new[] { Letter("2026-11-04") }, (a * 1000 + i).ToString("x32"));
                    using var res = await http.PostAsync(rig.Url("/api/letter/live"), new StringContent(body, Encoding.UTF8, "application/json"));
                    Interlocked.Increment(ref tries);
                }
                catch (Exception) { }
            }
        })).ToArray();
        for (int i = 0; i < 3; i++) { Thread.Sleep(200); Probe(); }
        flood.Cancel();
        Task.WaitAll(floods, 10_000);
        Probe();
        Assert.All(times, t => Assert.InRange(t, 0, 1.0));
        // the floods filed at most six devices per hostile address
        Assert.InRange(rig.server.letters.Letters("4821").Count, 1, 1 + 10 * Srv.ServerLimits.School.DevicesPerAddress);
        Console.WriteLine($"post and wrong-code flood: {tries} hostile posts, {rig.server.letters.Letters("4821").Count} devices filed; "
            + "honest post + join before, during, after, s: " + string.Join(" ", times.Select(t => t.ToString("0.000", System.Globalization.CultureInfo.InvariantCulture))));
    }
}
