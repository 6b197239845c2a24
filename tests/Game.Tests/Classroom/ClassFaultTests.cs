/*
 * Runs the class server in-process on loopback and checks what pupils, the console and the
 * database file each see when something goes wrong. ServerRig starts a server, Peer speaks the
 * wire protocol to it by hand, and LiveRig puts the game's own client in front of one. The tests
 * share no state beyond the constants and small helpers at the top. Sockets answer late, so a test
 * waits for a condition with ServerRig.Until before it asserts on what follows from it. Where
 * something must outlive the server, a second rig opens the same file after the first is disposed,
 * so the answer can only come from disk.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Microsoft.Data.Sqlite;
using Xunit;
using Xunit.Abstractions;
using Srv = Borumel.ClassServer;

/// <summary>The class server under faults and hostile peers, on loopback against real SQLite files: a disk that
/// fills, files it must refuse, ids another server learned, probes with wrong codes, silent sockets at the cap,
/// churn on the console, classmates on other maps, a restart in the middle of a lesson.</summary>
[Collection("engine")]
public class ClassFaultTests
{
    readonly ITestOutputHelper output;
    public ClassFaultTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>
    /// The server's clock stands still at this instant for a whole test. Letters that should be
    /// accepted carry the same day.
    /// </summary>
    static readonly DateTime Noon = new(2026, 11, 4, 7, 0, 0, DateTimeKind.Utc);
    /// <summary>
    /// One device id used by several rigs and posts, so that a server can recognise the device
    /// again after a restart.
    /// </summary>
    const string DevA = "aaaaaaaaaaaaaaaaaaaaaaaaaaaaaaaa";

    /// <summary>
    /// Without limits given, the Loopback ones apply; a test about rates or caps passes School
    /// instead. Callers change further options using a with expression on the result.
    /// </summary>
    static Srv.ServerOptions Opts(Srv.ServerLimits limits = null) =>
        new() { UtcNow = () => Noon, Limits = limits ?? Srv.ServerLimits.Loopback };

    /// <summary>
    /// The Guid gives each call a directory of its own, so runs side by side never share a database
    /// file. The caller deletes it.
    /// </summary>
    static string TempDir() => Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), "borumel-class-" + Guid.NewGuid().ToString("N"))).FullName;

    /// <summary>
    /// The JSON of one day's letter. Only the date varies, because the date is what makes the
    /// server take or refuse it here; doubled braces are literal ones in an interpolated string.
    /// </summary>
    static string Letter(string date) =>
        $"{{\"date\":\"{date}\",\"type\":\"synyp\",\"chapter\":\"ch4\",\"home\":\"\",\"right\":3,\"total\":5,\"hinted\":0}}";

    /// <summary>A small disk of its own where the test may mount one, else null.</summary>
    static string SmallDisk()
    {
        // Mounting needs root on Linux. Anywhere else the caller gets null and makes the store
        // refuse writes instead.
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        string dir = TempDir();
        try
        {
            using var p = Process.Start(new ProcessStartInfo("mount", $"-t tmpfs -o size=3m tmpfs {dir}") { RedirectStandardError = true });
            // No process, no exit within five seconds and a non-zero exit code all count as "no
            // small disk"; the empty mount point is removed before giving up.
            if (p == null || !p.WaitForExit(5000) || p.ExitCode != 0) { Directory.Delete(dir); return null; }
            return dir;
        }
        catch (Exception) { Directory.Delete(dir); return null; }
    }

    static void Unmount(string dir)
    {
        // The unmount has to come first: a directory that is still a mount point cannot be
        // removed. A failed delete is swallowed, so that it does not replace the test's own
        // result.
        using var p = Process.Start("umount", dir);
        p?.WaitForExit(5000);
        try { Directory.Delete(dir, true); } catch (Exception) { }
    }

    /// <summary>Fills the disk with a file until a write fails (bounded); the file's path.</summary>
    static string Fill(string dir)
    {
        string path = Path.Combine(dir, "filler");
        using var f = new FileStream(path, FileMode.Create);
        var block = new byte[4096];
        // The bound is 10,000 blocks of 4096 bytes, about 41 MB, far beyond the 3 MB disk, so
        // there the IOException ends the loop. Flush(true) pushes each block out at once, so a
        // lack of space shows inside the try and not when the stream is disposed.
        try { for (int i = 0; i < 10_000; i++) { f.Write(block); f.Flush(true); } }
        catch (IOException) { }
        return path;
    }

    /// <summary>
    /// The order carries the test: the lesson is started while saving works, then writes fail, then
    /// the console and the pupil must go on from memory, then room returns and a second server
    /// reads back what had waited.
    /// </summary>
    [Fact]
    public void A_full_disk_never_ends_the_console_and_what_waited_is_saved_once_there_is_room()
    {
        string disk = SmallDisk();
        string dir = disk ?? TempDir();
        string db = Path.Combine(dir, "class.db");
        try
        {
            using (var rig = new ServerRig(Opts(), db))
            {
                using var pupil = new Peer(rig.server.Port, "Дана", dev: DevA);
                Assert.True(ServerRig.Until(() => pupil.Id > 0));
                rig.server.Command("start");
                // the disk fills (or, where no small disk can be mounted, the file stops taking writes)
                string filler = null;
                if (disk != null) filler = Fill(dir);
                else rig.server.store.RefuseWrites(true);

                // The command has to take effect and reach the pupil although the change behind it
                // cannot be written.
                Assert.Equal("paused", rig.server.Command("pause"));
                Assert.True(ServerRig.Until(() => pupil.Of("stage").Any(s => s.Contains("\"paused\""))), "the pause reached the pupil");
                Assert.StartsWith("today's letter: zhumbaq on ch7", rig.server.Command("letter zhumbaq ch7"));
                pupil.Send(LiveClient.PartText("ch2", "quiz", 80));
                // A letter is not confirmed while it cannot be stored: the post gets 503, and the
                // same post is sent again below once there is room.
                Assert.Equal(503, rig.Post(LetterNet.Body("4821", "Дана", new[] { Letter("2026-11-04") }, DevA)).status);
                Assert.Equal("playing", rig.server.Command("resume"));
                var list = rig.server.Command("list");
                Assert.Contains("1 Дана", list);
                Assert.Contains("the database is not saving now", list);
                Assert.False(pupil.closed, "the pupil stays in the lesson");
                var told = rig.log.Where(l => l.StartsWith("class server: could not save", StringComparison.Ordinal)).ToArray();
                // Assert.Single is the point here: several changes failed to save by now, yet the
                // console was warned once, with advice on what to do.
                Assert.Contains("Free space on that disk, or stop the server and move the file aside", Assert.Single(told));

                // room again: the waiting changes go to disk and the console says so
                if (filler != null) File.Delete(filler);
                else rig.server.store.RefuseWrites(false);
                // a letter post that comes before the next try takes everything that waited along with it
                Assert.Equal(200, rig.Post(LetterNet.Body("4821", "Дана", new[] { Letter("2026-11-04") }, DevA)).status);
                // Checked straight after the 200, with no wait, since that one post must have
                // written the older changes too.
                Assert.Equal(0, rig.server.store.Waiting);
                Assert.True(rig.server.store.Healthy);
                // The console line may come later than the save itself, hence up to ten seconds;
                // on failure the whole log is shown.
                Assert.True(ServerRig.Until(() => rig.log.Any(l => l.StartsWith("class server: saving works again", StringComparison.Ordinal)), 10),
                    string.Join("\n", rig.log));
                Assert.Equal(0, rig.server.store.Waiting);
            }
            using (var rig = new ServerRig(Opts(), db))
            {
                // The state is "play" because resume came after pause, so the waiting changes must
                // end in the order they were made.
                var l = rig.server.lessons["4821"];
                Assert.Equal("play", l.state);
                Assert.Contains("\"type\":\"zhumbaq\"", rig.server.letters.Reply("4821"));
                // The quiz result was sent over the socket while the disk was full. It is filed
                // under the key derived from device id and name, not under the seat's number.
                Assert.Equal(new[] { ("ch2", "quiz", 80) }, rig.server.store.Parts("4821", Srv.LetterBox.DeviceKey(DevA, "Дана")));
            }
            output.WriteLine(disk != null ? "on a 3 MB tmpfs filled to the last block" : "with writes refused by the file (no tmpfs here)");
        }
        finally
        {
            // Unmount also deletes the directory, so just one of the two ways runs.
            if (disk != null) Unmount(disk);
            else Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Each row pairs a way to spoil the file with a fragment the refusal must contain. In the
    /// "held" row the holder is this same test process, so its own process id is expected.
    /// </summary>
    public static TheoryData<string, string> Refused => new()
    {
        { "another shape", "its table \"letters\" has the columns (lesson,device,note), not (" },
        { "not a database", "is damaged or is not a class server database" },
        { "newer", "was made by a newer class server (schema 9)" },
        { "held", "is already used by another class server (process " + Environment.ProcessId },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_file_the_server_cannot_use_is_refused_at_start_saying_what_to_do(string how, string why)
    {
        string dir = TempDir(), db = Path.Combine(dir, "class.db");
        ServerRig first = null;
        try
        {
            // The first server stays open while the second one tries the same file; the finally
            // block disposes it.
            if (how == "held") first = new ServerRig(Opts(), db);
            else if (how == "not a database") File.WriteAllText(db, "these are the teacher's notes, not a database\n".PadRight(4096, '.'));
            else
            {
                // With pooling off, disposing the connection really closes the file, so the server
                // under test does not meet a handle left open by the test.
                using var c = new SqliteConnection("Data Source=" + db + ";Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                cmd.CommandText = how == "newer"
                    ? "CREATE TABLE meta (key TEXT PRIMARY KEY, value TEXT NOT NULL); INSERT INTO meta VALUES ('schema', '9');"
                    : "CREATE TABLE letters (lesson TEXT, device TEXT, note TEXT); INSERT INTO letters VALUES ('4821', 'x', 'kept');";
                cmd.ExecuteNonQuery();
            }
            // The refusal may arrive wrapped in one or more AggregateExceptions. The loop peels
            // them off until the cause is bare, because IsType below accepts the exact type only.
            var e = Assert.ThrowsAny<Exception>(() => new ServerRig(Opts(), db));
            while (e is AggregateException { InnerException: { } inner }) e = inner;
            var refused = Assert.IsType<Srv.StoreRefused>(e);
            Assert.Contains(why, refused.Message);
            // The advice depends on the cause: a file in use needs the other server stopped or
            // another path, while the other three need the file moved away.
            Assert.Contains(how == "held" ? "stop that one first, or give this one another --db" : "move", refused.Message);
            if (how == "another shape")
            {
                // nothing was half-used: the teacher's table is as it was
                using var c = new SqliteConnection("Data Source=" + db + ";Pooling=False");
                c.Open();
                using var cmd = c.CreateCommand();
                // Lists every table in the file. Exactly "letters" means that the server created
                // none of its own before it refused.
                cmd.CommandText = "SELECT group_concat(name) FROM sqlite_master WHERE type = 'table'";
                Assert.Equal("letters", cmd.ExecuteScalar());
            }
        }
        finally
        {
            // The holder must let go of the file before its directory can be deleted; it is null
            // in all cases but "held".
            first?.Dispose();
            SqliteConnection.ClearAllPools();
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Three things learned at server A are tried in turn: a recorded hello, a session token, and
    /// the device's key as A knows it. Both servers hold the same lesson code, so a refusal cannot
    /// come from an unknown lesson.
    /// </summary>
    [Fact]
    public void What_one_server_learns_of_a_device_is_worthless_at_another()
    {
        using var b = new ServerRig(Opts());
        using var a = new LiveRig(Opts());                   // the game joins server A
        a.JoinAndWait("Дана");
        string hello = a.wire.First(t => t.Contains("\"hello\""));
        var seatA = a.server.lessons["4821"].Snapshot().Single();
        Assert.StartsWith("k:", seatA.device);

        // A replays the hello at B, and at itself on another connection: each challenge is new, so neither holds
        foreach (var port in new[] { b.server.Port, a.server.Port })
        {
            using var thief = new Peer(port);
            // The replay is sent only after the server's "hi", so it is judged against the
            // challenge of this new connection.
            Assert.True(ServerRig.Until(() => thief.Of("hi").Length == 1));
            thief.Send(hello);
            Assert.True(ServerRig.Until(() => thief.closed), "the replay was let in");
            Assert.Contains(Srv.Server.BadProof, thief.Of("err").Single());
        }
        Assert.Equal(0, b.server.lessons["4821"].Count);
        // The replay at A must neither add a second seat nor take over the one the pupil holds.
        Assert.Single(a.server.lessons["4821"].Snapshot());
        Assert.True(a.live.Connected, "the pupil keeps its seat");
        // the device itself comes back to A under the same key and id
        a.live.Drop(LiveClient.Lost);
        // Nothing calls Join here: after the drop the client has to find its way back by itself
        // within ten seconds.
        Assert.True(a.Until(() => a.live.Connected, 10), a.live.Status);
        var again = a.server.lessons["4821"].Snapshot().Single();
        Assert.Equal((seatA.device, seatA.id), (again.device, again.id));

        // A's session token files nothing at B, and a made-up token nothing anywhere
        var post = LetterNet.Body("4821", "Дана", new[] { Letter("2026-11-04") }, null, a.live.Token);
        // The body names no device and relies on the token alone, so 401 means that B does not
        // know the token.
        Assert.Equal(401, b.Post(post).status);
        Assert.Equal(401, b.Post(post.Replace(a.live.Token, new string('0', 32))).status);
        Assert.Empty(b.server.letters.Letters("4821"));

        // the pupil itself at B: another key, so the two servers cannot even tell it is the same device
        var live = a.live;
        // Only the port changes; the client keeps its other settings, so a different key at B
        // comes from the server and not from a new device.
        live.Configure(live.Settings with { Port = b.server.Port });
        live.Join("4821", "Дана", "127.0.0.1");
        Assert.True(a.Until(() => live.Connected), live.Status);
        var seatB = b.server.lessons["4821"].Snapshot().Single();
        Assert.StartsWith("k:", seatB.device);
        Assert.NotEqual(seatA.device, seatB.device);
        Assert.Equal(200, b.Post(LetterNet.Body("4821", "Дана", new[] { Letter("2026-11-04") }, null, live.Token)).status);
        // The letter is filed under the same key as the live seat, which ties a post made by token
        // to the pupil who joined.
        Assert.Equal(seatB.device, b.server.letters.Letters("4821").Single().Device);
    }

    [Fact]
    public void Discovery_answers_only_a_probe_naming_one_of_its_lessons_within_a_rate()
    {
        using var rig = new ServerRig(Opts(Srv.ServerLimits.School) with { Codes = new[] { "4821", "1234" } });
        using var u = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var to = new IPEndPoint(IPAddress.Loopback, rig.server.DiscoveryPort);
        // Sends the probe and then listens for the full 0.4 seconds even after a reply, so an
        // empty list means silence and extra replies are counted. Available is polled because
        // Receive would block when nothing comes.
        List<string> Ask(byte[] probe, int times = 1)
        {
            for (int i = 0; i < times; i++) u.Send(probe, probe.Length, to);
            var got = new List<string>();
            var w = Stopwatch.StartNew();
            while (w.Elapsed.TotalSeconds < 0.4)
                if (u.Available > 0) { IPEndPoint from = null; got.Add(Encoding.UTF8.GetString(u.Receive(ref from))); }
                else Thread.Sleep(5);
            return got;
        }
        Assert.Empty(Ask(Encoding.ASCII.GetBytes(Srv.Server.Probe)));                 // an older game's bare probe
        Assert.Empty(Ask(LiveClient.ProbeFor("9999")));                              // a code it does not hold
        Assert.Empty(Ask(Encoding.ASCII.GetBytes("BORUMEL? 4821")));                 // shorter than the answer
        var here = Assert.Single(Ask(LiveClient.ProbeFor("1234")));
        // The server holds two codes but names only the one it was asked for, so a probe does not
        // reveal the other.
        Assert.Equal("{\"t\":\"here\",\"port\":" + rig.server.Port + ",\"codes\":[\"1234\"],\"sid\":\"" + rig.server.store.ServerId + "\"}", here);
        // A reply no longer than its probe means that the server never sends back more bytes than
        // it was sent.
        Assert.True(here.Length <= LiveClient.ProbeBytes);
        Thread.Sleep(3000);                                                          // the address's share refills
        var flood = Ask(LiveClient.ProbeFor("4821"), 200);
        // At least one reply shows that the address is not shut out altogether; the 2 above the
        // burst leave room for what refills while the probes are answered.
        Assert.InRange(flood.Count, 1, Srv.ServerLimits.School.ReplyBurst + 2);
        output.WriteLine($"200 probes at once from one address: {flood.Count} replies");
    }

    /// <summary>
    /// Ten pupils are seated first, then silent sockets fill the places for unjoined connections,
    /// and only then do 18 newcomers try to get in. Each group has its own range of loopback
    /// addresses, so limits per address do not mix the groups.
    /// </summary>
    [Fact]
    public void Silent_sockets_at_the_cap_give_way_to_honest_pupils_and_never_push_one_out()
    {
        var limits = Srv.ServerLimits.School with { JoinBurst = 20 };
        using var rig = new ServerRig(Opts(limits));
        var seated = Enumerable.Range(0, 10).Select(i => new Peer(rig.server.Port, "Оқушы" + i, from: "127.0.2." + (1 + i))).ToList();
        Assert.True(ServerRig.Until(() => seated.All(p => p.Id > 0)));
        // 80 addresses x 8 silent sockets, each reconnecting as soon as it is closed
        using var stop = new CancellationTokenSource();
        long opened = 0;
        // The integer division i / 8 spreads 640 tasks over 80 addresses: tasks 0 to 7 share the
        // first, tasks 632 to 639 the last.
        var hostile = Enumerable.Range(0, 80 * 8).Select(i => Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                using var s = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
                try
                {
                    s.Bind(new IPEndPoint(IPAddress.Parse("127.0.3." + (1 + i / 8)), 0));
                    await s.ConnectAsync(IPAddress.Loopback, rig.server.Port, stop.Token);
                    Interlocked.Increment(ref opened);
                    var buf = new byte[64];
                    // Whatever the server sends is read and dropped. A result of 0 means that the
                    // server closed the connection, and the outer loop then opens a new one after
                    // 20 ms.
                    while (!stop.IsCancellationRequested && await s.ReceiveAsync(buf, SocketFlags.None, stop.Token) > 0) { }
                }
                catch (Exception) { }
                try { await Task.Delay(20, stop.Token); } catch (OperationCanceledException) { }
            }
        })).ToArray();
        try
        {
            // The newcomers start only once the cap is reached; otherwise they might get in
            // through places still free.
            Assert.True(ServerRig.Until(() => rig.server.slots.Total >= limits.Unjoined, 10), $"{rig.server.slots.Total} open");
            var times = new List<double>();
            for (int i = 0; i < 18; i++)
            {
                // as the game does: a refused connection is tried again after a short wait
                var w = Stopwatch.StartNew();
                Peer p = null;
                for (int attempt = 0; p == null && w.Elapsed.TotalSeconds < 30; attempt++)
                {
                    try
                    {
                        p = new Peer(rig.server.Port, "Жаңа" + i, from: "127.0.4." + (1 + i));
                        // A peer that was closed, or that has no id after five seconds, counts as
                        // refused and is disposed before the next attempt, so it does not hold a
                        // place itself.
                        if (!ServerRig.Until(() => p.Id > 0 || p.closed, 5) || p.Id == 0) { p.Dispose(); p = null; }
                    }
                    catch (Exception) { p = null; }
                    if (p == null) Thread.Sleep((int)(LiveClient.RetryWait(attempt + 1) * 1000));
                }
                Assert.True(p != null, $"newcomer {i} not in; {rig.server.slots.Total} open");
                times.Add(w.Elapsed.TotalSeconds);
                p.Send(LiveClient.Bye);
                p.Dispose();
            }
            Assert.All(seated, p => Assert.False(p.closed, "a seated pupil was pushed out"));
            // Counted on the server as well, by name prefix, since an open socket alone does not
            // prove that the seat was kept.
            Assert.Equal(10, rig.server.lessons["4821"].Snapshot().Count(p => p.name.StartsWith("Оқушы")));
            times.Sort();
            output.WriteLine($"18 of 18 honest newcomers in beside 640 reconnecting silent sockets ({Interlocked.Read(ref opened)} opened): " +
                             $"median {times[9] * 1000:0} ms, slowest {times[^1] * 1000:0} ms, {times.Count(t => t > 1.9)} needed a second try");
        }
        finally
        {
            // The tasks loop until they are cancelled, so the cancel must come before the wait.
            stop.Cancel();
            Task.WaitAll(hostile, 10_000);
            seated.ForEach(p => p.Dispose());
        }
    }

    /// <summary>
    /// Drives ConsoleLines directly, without a server or sockets, so the number of lines offered
    /// depends only on this loop.
    /// </summary>
    [Fact]
    public void Churn_at_the_allowed_rate_keeps_the_console_to_a_few_lines_a_minute()
    {
        var lines = new List<string>();
        var console = new Srv.ConsoleLines(l => { lock (lines) lines.Add(l); }, Srv.ServerLimits.School);
        // 40 addresses, each joining and leaving as fast as it can (a new pupil id every time)
        var w = Stopwatch.StartNew();
        int id = 0;
        while (w.Elapsed.TotalSeconds < 3)
        {
            for (int a = 0; a < 40; a++)
            {
                // The running id makes every key new, so a limit per key cannot be what holds the
                // lines back; the limit over all lines has to.
                string key = "127.0.5." + a + "#" + ++id;
                console.About(key, "4821: " + id + " joined");
                console.About(key, "4821: " + id + " left");
            }
            Thread.Sleep(25);
        }
        double minutes = w.Elapsed.TotalMinutes;
        var perMinute = lines.Count / minutes;
        // The most that may be shown is the burst plus the sustained rate times the seconds run,
        // with 2 lines of slack.
        Assert.InRange(lines.Count, 1, Srv.ServerLimits.School.AllLineBurst + Srv.ServerLimits.School.AllLinesPerSecond * w.Elapsed.TotalSeconds + 2);
        Assert.Contains(lines, l => l.EndsWith("more lines not shown)"));
        output.WriteLine($"{id * 2} churn lines in {w.Elapsed.TotalSeconds:0.0} s, {lines.Count} shown: {perMinute:0} a minute at the start (burst), " +
                         $"{Srv.ServerLimits.School.AllLinesPerSecond * 60:0} a minute sustained");
    }

    /// <summary>
    /// The first two rows differ just after and just inside the 64-bit prefix. The third wants an
    /// IPv4 address and its IPv6-mapped form to count as one. The last pair shares its first 64
    /// bits and must still give two keys, so a plain cut at 64 bits would fail it.
    /// </summary>
    [Theory]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2:ffff:ffff:ffff:ffff", true)]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:3::1", false)]
    [InlineData("::ffff:10.0.0.7", "10.0.0.7", true)]
    [InlineData("::1", "::2", false)]
    public void Ipv6_addresses_count_by_their_slash_64(string a, string b, bool same)
    {
        Assert.Equal(same, Srv.AddressLimits.Key(IPAddress.Parse(a)).Equals(Srv.AddressLimits.Key(IPAddress.Parse(b))));
    }

    [Fact]
    public void Classmates_are_relayed_only_on_the_same_map_and_told_when_one_leaves_it()
    {
        using var rig = new ServerRig(Opts() with { Bots = 1 });
        using var a = new Peer(rig.server.Port, "Айгүл");
        Assert.True(ServerRig.Until(() => a.Id > 0));
        // One pupil names its map in a message after joining, the other in its hello below; both
        // ways must lead to the same relaying.
        a.Send(LiveClient.WhereText("M1", ""));
        using var b = new Peer(rig.server.Port);
        b.Send(LiveClient.Hello("4821", "Бекзат", null, "M1"));
        Assert.True(ServerRig.Until(() => b.Id > 0));
        // The "p" array is flat with five numbers per pupil, the id first, so ids stand at indexes
        // 0, 5, 10 and so on: [7,5.00,5.00,0,0,9,…] gives 7 and 9.
        static int[] Ids(string batch) =>
            System.Text.Json.JsonDocument.Parse(batch).RootElement.GetProperty("p").EnumerateArray().Select(v => v.GetDouble()).Where((_, i) => i % 5 == 0).Select(v => (int)v).ToArray();
        bool Sees(Peer p, int id) => ServerRig.Until(() => p.Of("s").LastOrDefault() is { } s && Ids(s).Contains(id), 2);
        // Waits for two further batches, because the next one to arrive may have been put together
        // before the change under test.
        string Batch(Peer p) { int n = p.Of("s").Length; ServerRig.Until(() => p.Of("s").Length > n + 1, 2); return p.Of("s").Last(); }
        Assert.True(Sees(a, b.Id) && Sees(b, a.Id));
        Assert.Contains("map M1", rig.server.Command("list"));
        Assert.Matches(@"1 Айгүл \(бот\) \[bot\] team 0 map M1", rig.server.Command("list"));   // the bot walks where the first pupil stood

        b.Send(LiveClient.Move(5, 5, 0, 0, false, "M3"));        // Бекзат travels: each is told the other left its map
        Assert.True(ServerRig.Until(() => a.Of("left").Contains("{\"t\":\"left\",\"id\":" + b.Id + "}")));
        Assert.True(ServerRig.Until(() => b.Of("left").Contains("{\"t\":\"left\",\"id\":" + a.Id + "}")));
        Assert.DoesNotContain(b.Id, Ids(Batch(a)));
        // The list holds only those on the same map, while "n" counts the whole lesson: both
        // pupils and the bot.
        Assert.Equal("{\"t\":\"s\",\"p\":[" + b.Id + ",5.00,5.00,0,0],\"n\":3}", Batch(b));     // alone on M3, three in the lesson
        // The summons reaches the bot and the first pupil, who share the map, and the reply names
        // the one it left out along with that pupil's map.
        Assert.Equal($"4821: summoned 2 to 1.00 2.00 on map M1: 1 Айгүл (бот), {a.Id} Айгүл; on another map, not summoned: {b.Id} Бекзат (M3)",
            rig.server.Command("summon 1 2"));

        b.Send(LiveClient.WhereText("M1", ""));                  // and back: they meet again
        Assert.True(ServerRig.Until(() => a.Of("join").Any(j => j.Contains("\"id\":" + b.Id + ","))));
        Assert.True(Sees(a, b.Id));

        // an older game names no map: it sees everyone and everyone sees it
        using var old = new Peer(rig.server.Port, "Ескі");
        Assert.True(ServerRig.Until(() => old.Id > 0));
        Assert.True(Sees(old, a.Id) && Sees(old, b.Id) && Sees(a, old.Id));
    }

    [Fact]
    public void A_restart_seats_each_device_in_its_team_again_and_the_banner_tells_the_kept_state()
    {
        string dir = TempDir(), db = Path.Combine(dir, "class.db");
        try
        {
            int id, team;
            using (var rig = new ServerRig(Opts(), db))
            {
                // This pupil joins only so that there are two to divide; the pupil under test then
                // falls into team 2, which is asserted below before anything relies on it.
                using var first = new Peer(rig.server.Port, "Арман", dev: "cccccccccccccccccccccccccccccccc");
                using var p = new Peer(rig.server.Port, "Дана", dev: DevA);
                Assert.True(ServerRig.Until(() => p.Id > 0 && first.Id > 0));
                rig.server.Command("teams 2");
                rig.server.Command("start");
                id = p.Id;
                team = rig.server.lessons["4821"].Snapshot().Single(q => q.id == id).team;
                Assert.Equal(2, team);
                p.Send(LiveClient.Bye);
                Assert.True(ServerRig.Until(() => rig.server.lessons["4821"].Count == 1));
                // Leaving frees the place in the lesson's count but keeps the seat on record,
                // listed as away under its id.
                Assert.Matches($"away, their games trying to come back \\(1\\): {id} Дана since \\d\\d:\\d\\d", rig.server.Command("list"));
            }
            using (var rig = new ServerRig(Opts(), db))
            {
                Assert.StartsWith("the lesson is under way (\"play\")", rig.server.Banner());
                // Read before anyone connects, so the away list must have come from the file.
                Assert.Contains($"{id} Дана since", rig.server.Command("list"));
                using var p = new Peer(rig.server.Port, "Дана", dev: DevA);
                // The returning pupil gets its team without a new "teams" command; the message
                // must come once, with the old id and team.
                Assert.True(ServerRig.Until(() => p.Of("teams").Length == 1));
                Assert.Equal(id, p.Id);
                Assert.Contains("\"team\":" + team, p.Of("welcome").Single());
                Assert.Equal("{\"t\":\"teams\",\"p\":[" + id + "," + team + "]}", p.Of("teams").Single());
                Assert.Contains($"{id} Дана team {team}", rig.server.Command("list"));
                using var fresh = new Peer(rig.server.Port, "Ерлан", dev: "dddddddddddddddddddddddddddddddd");
                Assert.True(ServerRig.Until(() => fresh.Id > 0));
                // Ids go on above those kept, so a newcomer cannot be mistaken for a pupil who is
                // still expected back.
                Assert.True(fresh.Id > id, "a newcomer gets an id no kept seat holds");
            }
        }
        finally { SqliteConnection.ClearAllPools(); Directory.Delete(dir, true); }
    }

    [Fact]
    public void Each_lesson_code_keeps_its_own_letter_settings_and_one_code_behaves_as_before()
    {
        string dir = TempDir(), db = Path.Combine(dir, "class.db");
        try
        {
            using (var rig = new ServerRig(Opts() with { Codes = new[] { "4821", "1234" } }, db))
            {
                // A code in front of a command limits it to that lesson; without one, as with the
                // pool command below, it applies to both.
                Assert.StartsWith("4821: today's letter: zhumbaq on ch7", rig.server.Command("4821 letter zhumbaq ch7"));
                rig.server.Command("1234 homework ch3");
                rig.server.Command("pool ch5 tu");                                          // no code: both lessons
                var a = rig.server.letters.Reply("4821");
                var b = rig.server.letters.Reply("1234");
                Assert.Contains("\"type\":\"zhumbaq\"", a);
                // The homework set for the other code must not show here, just as the letter type
                // stays empty there.
                Assert.Contains("\"hw\":{\"chapter\":\"\"", a);
                Assert.Contains("\"type\":\"\"", b);
                Assert.Contains("\"hw\":{\"chapter\":\"ch3\"", b);
                Assert.All(new[] { a, b }, r => Assert.Contains("\"letters\":{\"ch5\":[\"tu\"]}", r));
            }
            // The codes are listed in the opposite order this time, so settings tied to a position
            // instead of a code would come back swapped.
            using (var rig = new ServerRig(Opts() with { Codes = new[] { "1234", "4821" } }, db))
            {
                Assert.Contains("\"type\":\"zhumbaq\"", rig.server.letters.Reply("4821"));
                Assert.Contains("\"hw\":{\"chapter\":\"ch3\"", rig.server.letters.Reply("1234"));
            }
            // a server of one code takes its settings along to the next code it is started with, as before
            using (var rig = new ServerRig(Opts() with { Codes = new[] { "5555" } }, db)) rig.server.Command("goal 30");
            // Nothing was ever set under this code, so a goal of 30 can only have been carried
            // over from the code used in the run before.
            using (var rig = new ServerRig(Opts() with { Codes = new[] { "7777" } }, db))
                Assert.Contains("\"goal\":{\"n\":30", rig.server.letters.Reply("7777"));
        }
        finally { SqliteConnection.ClearAllPools(); Directory.Delete(dir, true); }
    }

    [Fact]
    public void Small_limits_hold_as_the_readme_says()
    {
        var limits = Srv.ServerLimits.School;
        using var rig = new ServerRig(Opts(limits));
        // the sixth wrong code is still told the code is wrong; the seventh try waits a minute
        for (int i = 0; i < 6; i++)
        {
            // Codes 1000 to 1005 belong to no lesson, and no address is given, so all six guesses
            // count against the same one.
            using var guess = new Peer(rig.server.Port, "Х", code: (1000 + i).ToString());
            Assert.True(ServerRig.Until(() => guess.closed));
            Assert.Contains("коды бар сабақ жоқ", guess.Of("err").Single());
        }
        using (var right = new Peer(rig.server.Port, "Х", code: "4821"))
        {
            Assert.True(ServerRig.Until(() => right.closed));
            // The code is right this time and is refused all the same: the wait holds for whoever
            // guessed, whatever code comes next.
            Assert.Contains(Srv.Server.TooManyTries, right.Of("err").Single());
        }
        // Checks the configured number instead of sitting out the minute.
        Assert.Equal(60, limits.WrongWaitSeconds);
        // a post whose letters are all refused takes no place among the devices
        using (var http = ServerRig.Http("127.0.0.6"))
            Assert.Equal(200, rig.Post(LetterNet.Body("4821", "Х", new[] { Letter("1999-01-01") }, DevA), http).status);
        // The post was answered with 200 although its only letter was far out of date, so the
        // status does not tell; the store's count does.
        Assert.Equal(0, rig.server.store.DeviceCount("4821"));
        // a name keeps two accents on a letter, not a pile of them
        Assert.Equal("Да\u0301\u0301на", Srv.Lesson.CleanName("Да" + new string('\u0301', 40) + "на"));
    }
}
