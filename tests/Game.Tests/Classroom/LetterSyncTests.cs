/*
 * Exercises how finished letter results travel from the pupil's device to the class server and how
 * the class settings come back. Most tests start a LetterRig, set its date, put letters into the
 * static Letters state, then create a LetterNet and step engine frames through Run until a
 * condition holds. The other end is either a real server wrapped by Lesson or a FakeHttp that
 * gives one fixed answer; the settings checks call ApplyServer or LetterBox directly. Letters,
 * Prefs and DeviceId are reached statically, so the order of rig, queue, lesson and LetterNet
 * decides what the first exchange sees.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped and they are complete
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Xunit;
using Srv = Borumel.ClassServer;

/// <summary>A loopback HTTP stand-in that answers every request with one status and body, after a delay.</summary>
public sealed class FakeHttp : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Port reads back; it is meaningful once the
    /// constructor has called Start.
    /// </summary>
    readonly TcpListener listener = new(IPAddress.Loopback, 0);
    readonly CancellationTokenSource stop = new();
    /// <summary>
    /// Holds just the request line of each request, such as "POST /path HTTP/1.1", so a test can
    /// check method and path; headers and body are not kept.
    /// </summary>
    public readonly ConcurrentQueue<string> requests = new();
    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    public FakeHttp(int status, string body, int delayMs = 0)
    {
        listener.Start();
        // The accept loop runs in the background until Dispose cancels the token, which makes the
        // pending accept throw and ends the loop.
        _ = Task.Run(async () =>
        {
            while (!stop.IsCancellationRequested)
            {
                TcpClient c;
                try { c = await listener.AcceptTcpClientAsync(stop.Token); }
                catch (Exception) { return; }
                // Connections are served in their own tasks, so a delayed answer does not hold up
                // the next accept.
                _ = Task.Run(async () =>
                {
                    using var client = c;
                    try
                    {
                        var s = client.GetStream();
                        var buf = new byte[1 << 16];
                        var got = new StringBuilder();
                        int n;
                        // Reads until the blank line that ends the headers, or until the peer
                        // closes (a read of 0). The headers may arrive split over several reads,
                        // so the search runs over everything gathered so far.
                        while (!got.ToString().Contains("\r\n\r\n") && (n = await s.ReadAsync(buf, stop.Token)) > 0)
                            got.Append(Encoding.UTF8.GetString(buf, 0, n));
                        requests.Enqueue(got.ToString().Split("\r\n")[0]);
                        if (delayMs > 0) await Task.Delay(delayMs, stop.Token);
                        var bytes = Encoding.UTF8.GetBytes(body);
                        // Content-Length counts UTF-8 bytes, not characters; a Cyrillic letter
                        // takes two, so a character count would cut the body short.
                        var head = Encoding.ASCII.GetBytes($"HTTP/1.1 {status} X\r\nContent-Type: application/json\r\nContent-Length: {bytes.Length}\r\nConnection: close\r\n\r\n");
                        await s.WriteAsync(head, stop.Token);
                        await s.WriteAsync(bytes, stop.Token);
                    }
                    catch (Exception) { }
                });
            }
        });
    }

    public void Dispose() { stop.Cancel(); listener.Stop(); }
}

/// <summary>
/// Test classes in the same xUnit collection do not run in parallel, which matters because the
/// tests here change static state such as Letters, Prefs and the Application paths.
/// </summary>
[Collection("engine")]
public class LetterSyncTests
{
    /// <summary>
    /// Steps one frame per millisecond of sleep, so that network tasks get real time between
    /// frames. It stops at success, after the given seconds or after 200,000 frames, then evaluates
    /// the condition again for the assert; the condition must therefore be harmless to repeat.
    /// </summary>
    static void Run(LetterRig rig, Func<bool> done, double seconds = 10)
    {
        var w = Stopwatch.StartNew();
        for (int i = 0; i < 200_000 && w.Elapsed.TotalSeconds < seconds && !done(); i++) { rig.e.Frames(1); Thread.Sleep(1); }
        Assert.True(done(), "timed out");
    }

    static LetterNet Net() => new GameObject("Letters").AddComponent<LetterNet>();

    /// <summary>Queues one finished letter per date, oldest first.</summary>
    static void Queue(int n)
    {
        // Dates run from 2026-10-01, one day apart: ten letters end at 2026-10-10, well before the
        // 2026-11-04 that the tests set as today.
        for (int i = 0; i < n; i++)
        {
            var day = new Letters.Day { date = Letters.Key(new DateTime(2026, 10, 1).AddDays(i)), type = "eske", ch = "ch2" };
            Letters.D.days.Add(day);
            Letters.Finish(day, 1, 2, 0, "");
        }
    }

    /// <summary>
    /// A real server on loopback with one pupil already joined to lesson 4821. It needs a live rig,
    /// since the constructor steps frames until the client is connected.
    /// </summary>
    sealed class Lesson : IDisposable
    {
        public readonly Srv.Server server;
        public readonly LiveClient live;
        public readonly ConcurrentQueue<string> log = new();
        public Lesson(LetterRig rig, string db = "")
        {
            // Both ports are 0, so the system assigns them and the client settings below copy the
            // real numbers from the server. The server clock is the letters' clock less five
            // hours, which keeps both sides on the same moment when a test moves the date.
            server = LiveRig.OffThread(() => Srv.Server.Start(new Srv.ServerOptions
            {
                Port = 0, DiscoveryPort = 0, Bind = IPAddress.Loopback, Db = db, Limits = Srv.ServerLimits.Loopback,
                UtcNow = () => Letters.Now.AddHours(-5),
            }, log.Enqueue));
            live = LiveClient.Create(new LiveSettings { Port = server.Port, DiscoveryPort = server.DiscoveryPort, Broadcast = "127.0.0.1" });
            live.Join("4821", "Айгүл", "127.0.0.1");
            Run(rig, () => live.Connected);
        }
        /// <summary>
        /// Counts posts by their log lines, one line for a whole batch, not one per letter.
        /// </summary>
        public int Posts => log.Count(l => l.Contains("letter result(s) received"));
        public void Dispose()
        {
            // The client leaves before the server goes down. The shutdown runs on the thread pool,
            // so its continuations do not need the thread that blocks here, and the wait is capped
            // at 5 s.
            try { live.Leave(); } catch (Exception) { }
            Task.Run(() => server.DisposeAsync().AsTask()).Wait(TimeSpan.FromSeconds(5));
        }
    }

    [Fact]
    public void A_lesson_takes_the_queue_oldest_first_seven_at_a_time_and_answers_the_class_settings()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Queue(10);
        using var lesson = new Lesson(rig);
        // Both settings are given before LetterNet exists, so its first exchange already finds
        // them on the server.
        lesson.server.Command("goal 30 Біздің мақсат");
        lesson.server.Command("letter zhumbaq ch7");
        var net = Net();
        Run(rig, () => Letters.Pending.Count == 0 && !net.Busy);

        // Ten letters in batches of seven make two posts, 7 and then 3; the log line below belongs
        // to the first.
        Assert.Equal(2, lesson.Posts);
        Assert.Contains("4821: 7 letter result(s) received from Айгүл", lesson.log);
        var got = lesson.server.letters.Letters("4821").Single(p => p.Name == "Айгүл").Letters;
        Assert.Equal(10, got.Length);
        Assert.Equal("2026-10-01", got[0].Date);
        Assert.Equal("4821", net.Synced);
        Assert.Equal(("Біздің мақсат", 30, 0), (Letters.Class.goal.label, Letters.Class.goal.n, Letters.Class.goal.have));   // older than the goal
        Assert.Equal(("zhumbaq", "ch7"), (Letters.Class.today.type, Letters.Class.today.chapter));
        Assert.Equal(Letters.TodayKey, Letters.D.clsAt);

        // up to date: nothing more goes out until a result is queued
        rig.e.Frames(50);
        Assert.Equal(2, lesson.Posts);
    }

    [Fact]
    public void A_pupil_without_a_name_posts_nothing_but_fetches_the_class_settings()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        using var lesson = new Lesson(rig);
        Queue(1);
        // Set after the lesson has joined with a full name, so this value is the one in force when
        // LetterNet starts. A single letter does not count as a name: the result stays queued, yet
        // the sync still completes for the settings.
        Prefs.SetString("live.name", "А");
        var net = Net();
        Run(rig, () => net.Synced == "4821" && !net.Busy);
        Assert.Equal(0, lesson.Posts);
        Assert.Single(Letters.Pending);
    }

    /// <summary>
    /// Each row spoils one half of a good answer: 500 arrives with a readable body, 200 with a body
    /// that is not JSON. A letter may leave the queue only when both are right.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"cls\":{}}")]
    [InlineData(200, "<html>oops</html>")]
    public void A_failed_or_unreadable_post_keeps_the_queue(int status, string body)
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Queue(3);
        Prefs.SetString("live.name", "Айгүл");
        using var fake = new FakeHttp(status, body);
        var net = Net();
        // The task is not awaited, because its progress depends on frames being stepped; Run does
        // that until it completes.
        var t = net.SyncAsync("127.0.0.1", fake.Port, "4821");
        Run(rig, () => t.IsCompleted);
        Assert.Equal(3, Letters.Pending.Count);
        Assert.Null(net.Synced);                          // no class settings came: asked again later
        // The space after the path ends it in the request line, so a longer path or a query string
        // would not match.
        Assert.Contains(fake.requests, r => r.StartsWith("POST /api/letter/live ", StringComparison.Ordinal));
    }

    [Fact]
    public void A_reply_over_a_megabyte_is_refused_and_changes_nothing()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Queue(1);
        Prefs.SetString("live.name", "Айгүл");
        // The JSON is well formed and 1,100,000 letters long, past 1,048,576 bytes, so size is the
        // reason for refusal and not the syntax.
        using var fake = new FakeHttp(200, "{\"cls\":{\"name\":\"" + new string('a', 1_100_000) + "\"}}");
        var net = Net();
        var t = net.SyncAsync("127.0.0.1", fake.Port, "4821");
        Run(rig, () => t.IsCompleted);
        Assert.Single(Letters.Pending);
        Assert.Equal("", Letters.D.clsAt);
        Assert.True(rig.e.log.Has(LetterNet.NotReachedPrefix));
    }

    /// <summary>A clock whose timers fire a thousand times sooner than asked; keeps the times asked for.</summary>
    sealed class FastClock : TimeProvider
    {
        public readonly ConcurrentQueue<TimeSpan> asked = new();
        public override ITimer CreateTimer(TimerCallback callback, object state, TimeSpan dueTime, TimeSpan period)
        {
            // Stores the time before it is shortened, so the test can assert the real 6 s although
            // the timer fires after 6 ms.
            asked.Enqueue(dueTime);
            // Here System is the inherited TimeProvider.System property, not the namespace, so the
            // real clock does the shortened wait.
            return System.CreateTimer(callback, state, dueTime / 1000, period);
        }
    }

    [Fact]
    public void A_slow_server_times_out_after_six_seconds()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        using var fake = new FakeHttp(200, "{}", 20_000);
        var net = Net();
        var clock = new FastClock();
        // The clock has to be in place before SyncAsync starts, as the timeout timer is created
        // during that call.
        net.Clock = clock;
        var w = Stopwatch.StartNew();
        var t = net.SyncAsync("127.0.0.1", fake.Port, "4821");
        Run(rig, () => t.IsCompleted, 15);
        // Compares the whole list: exactly one timer was asked for, and for 6 s. Without the fast
        // clock the wait would last 6 real seconds and miss the 5 s limit below.
        Assert.Equal(new[] { TimeSpan.FromSeconds(6) }, clock.asked);
        Assert.InRange(w.Elapsed.TotalSeconds, 0, 5);   // the 6 s ran on the fast clock, the server's 20 s were not waited
        Assert.Contains(LetterNet.NotReachedPrefix + "no answer in 6 s)", rig.e.log.Messages(Log.Level.Info));
        Assert.False(net.Busy);
    }

    [Fact]
    public void Class_replies_are_checked_before_they_are_stored()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        // Valid JSON without "cls" is refused just like text that is not JSON, and clsAt stays
        // empty so the settings still count as not fetched.
        Assert.False(Letters.ApplyServer("{\"letters\":{}}"));
        Assert.False(Letters.ApplyServer("not json"));
        Assert.True(rig.e.log.Has(Letters.BadReplyPrefix));
        Assert.Equal("", Letters.D.clsAt);

        // One reply mixes good and bad fields, and it is accepted with the bad ones neutralised
        // one by one: angle brackets become ‹ ›, the unknown type turns into "", the goal of -5
        // into 0, and "xyz" drops out of its pool while the empty ch5 pool stays.
        Assert.True(Letters.ApplyServer("{\"cls\":{\"name\":\"<b>7А</b>\",\"today\":{\"date\":\"2026-11-04\",\"type\":\"xyz\",\"chapter\":\"ch2\"},"
            + "\"goal\":{\"n\":-5,\"have\":3,\"label\":\"x\",\"from\":\"\",\"until\":\"2026-11-09\"}},"
            + "\"letters\" : {\"ch2\":[\"tu\",\"artyq\",\"xyz\"],\"ch5\":[]}}"));
        var c = Letters.Class;
        Assert.Equal("‹b›7А‹/b›", c.name);
        Assert.Equal("", c.today.type);
        Assert.Equal(0, c.goal.n);
        Assert.Equal(new[] { "ch2:tu,artyq", "ch5:" }, c.pools.Select(p => p.ch + ":" + string.Join(",", p.types)));
        Assert.Equal(Letters.TodayKey, Letters.D.clsAt);
    }

    [Fact]
    public void The_teachers_console_sets_the_class_settings_within_bounds()
    {
        // The box is driven without a server, on a fixed clock at 2026-11-04, so the dates in its
        // answers are known.
        var box = new Srv.LetterBox(() => new DateTime(2026, 11, 4, 12, 0, 0, DateTimeKind.Utc));
        string[] W(string s) => s.Split(' ');
        Assert.StartsWith("a holiday is 1 to 21", box.Command(W("holiday 22")));
        Assert.StartsWith("unknown letter kind", box.Command(W("letter xyz ch2")));
        Assert.StartsWith("a goal is", box.Command(W("goal -1")));
        Assert.StartsWith("unknown letter kind", box.Command(W("pool ch3 qazyna,abc")));
        // The first day counts: three days from the 4th are the 4th, 5th and 6th.
        Assert.Equal("holiday until 2026-11-06", box.Command(W("holiday 3")));
        box.Command(W("homework ch4 2026-11-10"));
        box.Command(W("pool ch3 qazyna,zhumbaq"));
        box.Command(W("goal 20"));
        // Null rather than a message comes back for this word; the pause read further down agrees
        // with the holiday that runs through 2026-11-06.
        Assert.Null(box.Command(W("pause")));
        // Entries are judged one at a time: 99 right of 5 is dropped while its neighbour is
        // stored, hence 1.
        Assert.Equal(1, box.Post("4821", "{\"live\":\"4821\",\"name\":\"Айгүл\",\"letters\":[{\"date\":\"2026-11-04\",\"type\":\"synyp\",\"chapter\":\"ch4\",\"home\":\"\",\"right\":99,\"total\":5,\"hinted\":0},"
            + "{\"date\":\"2026-11-03\",\"type\":\"synyp\",\"chapter\":\"ch4\",\"home\":\"\",\"right\":4,\"total\":5,\"hinted\":0}]}").Stored);

        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Assert.True(Letters.ApplyServer(box.Reply("4821")));
        var c = Letters.Class;
        Assert.True(c.pause);
        Assert.Equal(("ch4", "2026-11-10"), (c.hw.chapter, c.hw.due));
        Assert.Equal((20, 0), (c.goal.n, c.goal.have));   // 99 right of 5 is refused; the 3rd is before the goal
        Assert.Equal("ch3:qazyna,zhumbaq", string.Join(";", c.pools.Select(p => p.ch + ":" + string.Join(",", p.types))));
    }

    [Fact]
    public void A_full_lesson_refuses_the_post_and_the_device_keeps_its_results()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Queue(3);
        using var lesson = new Lesson(rig);
        string letter = "{\"date\":\"2026-11-04\",\"type\":\"eske\",\"chapter\":\"ch2\",\"home\":\"\",\"right\":1,\"total\":2,\"hinted\":0}";
        // Fills the lesson with distinct names and distinct ids; "x32" pads the number to 32 hex
        // digits, so pupil 10 gets zeros ending in "0a". LetterNet is created afterwards and finds
        // no place left.
        for (int i = 0; i < Srv.LetterBox.MaxPupils; i++)
            Assert.Equal(200, lesson.server.letters.Post("4821", LetterNet.Body("4821", "Бот" + i, new[] { letter }, i.ToString("x32"))).Status);
        var net = Net();
        // Synced is still set: a refused post does not stop the class settings from being fetched.
        Run(rig, () => net.Synced == "4821" && !net.Busy);
        Assert.Equal(3, Letters.Pending.Count);
        Assert.Contains(rig.e.log.Messages(Log.Level.Info), m => m == LetterNet.NotTakenPrefix + "409: " + Srv.LetterBox.FullError + ")");
        Assert.Equal(Srv.LetterBox.MaxPupils, lesson.server.letters.Letters("4821").Count);
    }

    [Fact]
    public void A_teachers_change_of_the_settings_reaches_a_pupil_already_in_the_lesson()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        using var lesson = new Lesson(rig);
        var net = Net();
        Run(rig, () => net.Synced == "4821" && !net.Busy);
        Assert.Equal("", Letters.Class.today.type);
        // One watch covers the three changes that follow, so together they have to arrive within 5
        // s.
        var w = Stopwatch.StartNew();
        lesson.server.Command("letter zhumbaq ch7");
        Run(rig, () => Letters.Class.today.type == "zhumbaq");
        Assert.Equal("ch7", Letters.Class.today.chapter);
        Assert.Equal(LetterNet.NewLetterToast, Toast.I?.text.text);          // told, not left to be found in "Хаттар"
        lesson.server.Command("goal 20");
        Run(rig, () => Letters.Class.goal.n == 20);
        Assert.Equal(LetterNet.NewGoalToast, Toast.I?.text.text);
        lesson.server.Command("holiday 2");
        Run(rig, () => Letters.Class.pause);
        Assert.InRange(w.Elapsed.TotalSeconds, 0, 5);

        // a change made while the pupil was away is fetched when it joins again
        lesson.live.Leave();
        lesson.server.Command("homework ch9");
        // Lets an exchange already under way finish, so the empty homework below shows that
        // nothing was fetched after leaving.
        Run(rig, () => !net.Busy);
        Assert.Equal("", Letters.Class.hw.chapter);
        lesson.live.Join("4821", "Айгүл", "127.0.0.1");
        Run(rig, () => Letters.Class.hw.chapter == "ch9");
        // The toast takes the chapter as a number, 9 from "ch9".
        Assert.Equal(string.Format(LetterNet.NewHomeworkToast, 9), Toast.I?.text.text);
    }

    [Fact]
    public void The_device_secret_is_made_once_kept_beside_the_progress_and_the_self_test_has_its_own()
    {
        using var rig = new LetterRig();
        string id = DeviceId.Value;
        Assert.True(DeviceId.Valid(id));
        string file = Path.Combine(Application.persistentDataPath, DeviceId.FileName);
        Assert.Equal(id, File.ReadAllText(file).Trim());
        string data = Application.persistentDataPath, config = Application.ConfigPath;
        // Moves only the data folder and keeps the config path, which shows that the secret
        // follows the data folder.
        Application.Redirect(Path.Combine(rig.e.dir, "other"), config);
        string other = DeviceId.Value;
        Assert.NotEqual(id, other);                 // another install
        Application.Redirect(data, config);
        Assert.Equal(id, DeviceId.Value);           // read back from the file
        // The file is damaged, then the folder is switched away and back, so the value asked for
        // next has to come from the damaged file and not from one already in use.
        File.WriteAllText(file, "not an id");
        Application.Redirect(Path.Combine(rig.e.dir, "other"), config);
        Assert.Equal(other, DeviceId.Value);
        Application.Redirect(data, config);
        string fresh = DeviceId.Value;             // a damaged file is replaced
        Assert.True(DeviceId.Valid(fresh) && fresh != id);
        Assert.Equal(fresh, File.ReadAllText(file).Trim());
        // a self-test (the smoke run) speaks with a secret of its own, never the pupil's
        Letters.UseTestFile();
        string own = DeviceId.Value;
        Assert.NotEqual(fresh, own);
        Assert.Equal(own, File.ReadAllText(Path.Combine(data, DeviceId.TestFileName)).Trim());
        Assert.Equal(fresh, File.ReadAllText(file).Trim());
        Assert.NotEqual(DeviceId.IdFor("host 127.0.0.1"), DeviceId.IdFor("host 127.0.0.2"));
    }
}
