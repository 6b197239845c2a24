/*
 * Checks the live lesson client against a real class server that LiveRig starts on loopback, from
 * discovery and the hello to moves, teacher commands, kicks and reconnects. The client advances
 * with engine frames, so the tests alternate between causing something and stepping frames until
 * its effect shows. What the client sent is read from rig.wire, or by message type through
 * rig.Texts. Where the other side must stay silent, a bare UDP or TCP listener takes the server's
 * place, and the tests of caps and text cleaning feed messages straight into Handle.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Net.WebSockets;
using System.Numerics;
using System.Text;
using Xunit;
using Srv = Borumel.ClassServer;

/// <summary>
/// Shares the "engine" collection with the other engine tests, so they do not run in parallel over
/// static state such as Book, TouchRouter and MissionRunner.
/// </summary>
[Collection("engine")]
public class LiveClientTests
{
    [Fact]
    public void In_a_live_lesson_the_quiz_card_calls_it_the_lesson_s_task_not_homework()
    {
        // A new quiz is built for each check, before and after joining, so the wording reflects
        // the state at that moment. The lesson goal stands at index 2 in Ch1Quiz and at index 3 in
        // the general DataQuiz.
        using var rig = new LiveRig();
        Assert.EndsWith(DataQuiz.Homework, new Ch1Quiz().Lead);
        rig.JoinAndWait();
        Assert.EndsWith(DataQuiz.InLesson, new Ch1Quiz().Lead);
        Assert.Equal(DataQuiz.InLessonGoal, new Ch1Quiz().Goals[2]);
        Assert.Equal(DataQuiz.InLessonGoal, new DataQuiz(new Chapter { id = "ch2", title = "Т" }).Goals[3]);
    }

    /// <summary>Another pupil on a plain WebSocket, driven off the engine's thread.</summary>
    sealed class Classmate : IDisposable
    {
        readonly ClientWebSocket ws = new();
        /// <summary>
        /// Connects and says hello in one go, so the mate is on its way into lesson 4821 when the
        /// constructor returns. Work goes to the thread pool and is waited for at most 5 s, so it
        /// does not depend on the blocked test thread.
        /// </summary>
        public Classmate(int port, string name)
        {
            Task.Run(() => ws.ConnectAsync(new Uri($"ws://127.0.0.1:{port}/live"), CancellationToken.None)).Wait(5000);
            Send(LiveClient.Hello("4821", name));
        }
        public void Send(string json)
            => Task.Run(() => ws.SendAsync(Encoding.UTF8.GetBytes(json), WebSocketMessageType.Text, true, CancellationToken.None)).Wait(5000);
        /// <summary>
        /// Abort drops the socket without a closing handshake; a test that wants an orderly
        /// departure sends Bye first.
        /// </summary>
        public void Dispose() => ws.Abort();
    }

    [Fact]
    public void Discovery_sends_the_probe_three_times_and_reports_no_server()
    {
        using var e = new TestEngine();
        // Receives the probes but never answers. Datagrams wait in the socket's buffer, so they
        // can be read after Discover has returned.
        using var listener = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        int port = ((IPEndPoint)listener.Client.LocalEndPoint).Port;
        var s = new LiveSettings { Broadcast = "127.0.0.1", DiscoveryPort = port, DiscoveryWindow = 0.25f };
        var w = Stopwatch.StartNew();
        Assert.Null(LiveRig.OffThread(() => LiveClient.Discover("4821", s)));
        // Three windows of 0.25 s make 0.75 s; the lower bound of 0.7 leaves room for timer
        // tolerance.
        Assert.InRange(w.Elapsed.TotalSeconds, 0.7, 3);
        for (int i = 0; i < 3; i++)
        {
            // Ends the read after a second if a probe is missing, so the test fails instead of
            // hanging.
            using var cts = new CancellationTokenSource(1000);
            var r = LiveRig.OffThread(() => listener.ReceiveAsync(cts.Token).AsTask());
            Assert.Equal(("BORUMEL? 4821".PadRight(LiveClient.ProbeBytes)), Encoding.ASCII.GetString(r.Buffer));
        }
        // Shows there was no fourth probe. It has to come before Join below, which searches again
        // and sends to the same port.
        Assert.Equal(0, listener.Available);

        var client = LiveClient.Create(s);
        // An empty address makes the client search. When nothing is found it keeps the code but
        // plans no retry, so RetryAt is -1.
        client.Join("4821", "Айгүл", "");
        Assert.Equal(LiveClient.Searching, client.Status);
        var until = Stopwatch.StartNew();
        while (client.Status == LiveClient.Searching && until.Elapsed.TotalSeconds < 5) { e.Frames(1); Thread.Sleep(2); }
        Assert.Equal(LiveClient.NotFound, client.Status);
        Assert.Equal("4821", client.Code);
        Assert.Equal(-1, client.RetryAt);
    }

    [Fact]
    public void Discovery_finds_the_server_naming_the_code_within_one_window_and_skips_junk()
    {
        using var rig = new LiveRig();
        var s = rig.live.Settings;
        var w = Stopwatch.StartNew();
        Assert.Equal("127.0.0.1", LiveRig.OffThread(() => LiveClient.Discover("4821", s)));
        Assert.True(w.Elapsed.TotalSeconds < 0.6, "the code's server ends the search with the window it answered in");
        // a server that does not hold the code says nothing: the search ends after the last window with none
        w.Restart();
        Assert.Null(LiveRig.OffThread(() => LiveClient.Discover("9999", s)));
        Assert.True(w.Elapsed.TotalSeconds > 0.8);
        using var http = new HttpClient();
        var status = LiveRig.OffThread(() => http.GetStringAsync($"http://127.0.0.1:{rig.server.Port}/api/lesson?live=4821"));
        // The exact text fixes field order and the empty chapter; players is 0 because this rig
        // has not joined. Without the live parameter the same path answers 404.
        Assert.Equal("{\"lessons\":[{\"code\":\"4821\",\"state\":\"lobby\",\"chapter\":\"\",\"players\":0}]}", status);
        Assert.Equal(HttpStatusCode.NotFound, LiveRig.OffThread(() => http.GetAsync($"http://127.0.0.1:{rig.server.Port}/api/lesson")).StatusCode);
        // Junk and a well-formed message of another type both read as null, so discovery can pass
        // over them and go on listening.
        Assert.Null(LiveClient.ReadHere(Encoding.UTF8.GetBytes("not json")));
        Assert.Null(LiveClient.ReadHere(Encoding.UTF8.GetBytes("{\"t\":\"there\"}")));
    }

    [Fact]
    public void The_first_frame_is_the_proven_hello_and_the_welcome_opens_the_teachers_chapter()
    {
        using var rig = new LiveRig(new Srv.ServerOptions { Bots = 2, Chapter = "ch3" });
        // Starts on a different chapter, so ch3 at the end can only come from the welcome.
        Book.Open("ch1");
        // The name carries a quote and a backslash, which would break the JSON text: the quote is
        // sent as an apostrophe and the backslash is left out.
        rig.JoinAndWait("Ай\"гүл\\ Б.");
        Assert.True(rig.Until(() => rig.wire.Count > 0));
        Assert.True(DeviceId.Valid(DeviceId.Value));
        // the device proves itself with this server's own key: its secret goes nowhere
        string hello = rig.wire.First();
        Assert.StartsWith("{\"t\":\"hello\",\"code\":\"4821\",\"name\":\"Ай'гүл Б.\",\"v\":1,\"pub\":\"", hello);
        using (var doc = System.Text.Json.JsonDocument.Parse(hello))
        {
            // "map" is left out of the comparison because it is sent only when a map is loaded;
            // the order of the remaining fields is fixed.
            var fields = doc.RootElement.EnumerateObject().Select(f => f.Name).Where(n => n != "map");
            Assert.Equal(new[] { "t", "code", "name", "v", "pub", "sig" }, fields);
            Assert.Equal(64, Convert.FromBase64String(doc.RootElement.GetProperty("sig").GetString()).Length);
        }
        Assert.DoesNotContain(DeviceId.Value, hello);
        Assert.StartsWith("k:", rig.server.lessons["4821"].Snapshot().Single(p => !p.Bot).device);
        Assert.Matches("^[0-9a-f]{32}$", rig.live.Token);
        Assert.Equal("Сабаққа қосылдың: 4821", rig.live.Status);
        Assert.Equal("lobby", rig.live.State);
        // The pupil and the two bots.
        Assert.Equal(3, rig.live.Count);
        Assert.Equal("ch3", Book.Current);
        Assert.Equal("ch3", rig.live.Chapter);
        Assert.Equal("● Сабақ 4821 · 3 оқушы · күтуде", LobbyUI.Badge(rig.live));
        // the bots walk: their avatars move
        var bot = rig.live.Remotes.Values.First();
        var p0 = bot.transform.position;
        rig.For(0.6);
        Assert.True(Vector3.Distance(p0, bot.transform.position) > 0.2f);
    }

    [Fact]
    public void A_lesson_plays_through_every_message()
    {
        using var rig = new LiveRig();
        var player = new GameObject("Player");
        rig.JoinAndWait();
        // Read while this pupil is alone in the lesson, so the first entry of the snapshot is its
        // own id.
        int me = rig.server.lessons["4821"].Snapshot()[0].id;

        // Markup goes first and the length cap after: "Ерлан " plus 60 letters is 66 characters,
        // cut to 40.
        using var mate = new Classmate(rig.server.Port, "<b>Ерлан</b> " + new string('ы', 60));
        Assert.True(rig.Until(() => rig.live.Count == 2), "join");
        var avatar = rig.live.Remotes.Values.Single();
        Assert.Equal(40, avatar.baseName.Length);
        Assert.StartsWith("Ерлан ы", avatar.baseName);

        mate.Send(LiveClient.Move(7, 8, 90, 1, false));
        // Looks at the newest buffered sample and not at the avatar's position, which need not
        // have reached it yet.
        Assert.True(rig.Until(() => avatar.count > 1 && avatar.buf[avatar.count - 1].x == 7), "s");

        rig.server.Command("teams 2");
        // Two pupils over two teams: this one gets team 1 and the mate team 2.
        Assert.True(rig.Until(() => rig.live.MyTeam == 1), "teams");
        Assert.Equal(2, avatar.team);
        Assert.Equal("Сен 1-командадасың!", rig.Toast);
        Assert.Equal("● Сабақ 4821 · 2 оқушы · 1-команда · күтуде", LobbyUI.Badge(rig.live));

        mate.Send(LiveClient.BusyText(1));
        Assert.True(rig.Until(() => avatar.busy), "busy");

        rig.server.Command("pause");
        // The overlay and TouchRouter.Modal go together; the lobby command has to release both, or
        // input would stay blocked.
        Assert.True(rig.Until(() => LessonOverlay.Shown), "paused");
        Assert.True(TouchRouter.Modal);
        rig.server.Command("lobby");
        Assert.True(rig.Until(() => !LessonOverlay.Shown), "lobby");
        Assert.False(TouchRouter.Modal);

        rig.server.Command("summon 10 20");
        Assert.True(rig.Until(() => player.transform.position.X == 10), "summon");
        Assert.Equal(new Vector3(10, 0.05f, 20), player.transform.position);
        Assert.Equal(LiveClient.SummonToast, rig.Toast);
        // Summon above names no pupil, while snap takes an id, so the client's own id is needed
        // here.
        rig.server.Command($"snap {me} -5 6");
        Assert.True(rig.Until(() => player.transform.position.X == -5), "snap");

        rig.server.Command("chapter ch2");
        Assert.True(rig.Until(() => rig.live.Chapter == "ch2"), "stage chapter");
        Assert.StartsWith("Мұғалім 2-тарауды ашты: «", rig.Toast);

        mate.Send(LiveClient.Bye);
        Assert.True(rig.Until(() => rig.live.Count == 1), "left");
        // The avatar leaves the client's count first and the RemotePlayer list by the next frame.
        rig.e.Frames(1);
        Assert.Empty(RemotePlayer.All);

        var lobby = LobbyUI.Create(null, null);
        lobby.Show(true);                                   // a window is open: the teacher's word goes over it
        rig.server.Command($"kick {me} <color=red>Сабақ бітті</color>");
        Assert.True(rig.Until(() => rig.live.Status == "Сабақ бітті"), "err: " + rig.live.Status);
        Assert.True(LessonOverlay.NoticeShown);
        Assert.Equal("Сабақ бітті", LessonOverlay.NoticeMessage);
        Assert.True(LessonOverlay.NoticeOrder > SortOrder.Card && LessonOverlay.NoticeOrder > LobbyUI.Order);
        LessonOverlay.CloseNotice();
        Assert.False(LessonOverlay.NoticeShown);
        lobby.Show(false);
        Assert.False(rig.live.Connected);
        // Time for a reconnect to show itself: a kick is final, so no retry is planned and the
        // teacher's words stay as the status.
        rig.For(0.3);
        Assert.Equal(-1, rig.live.RetryAt);
        Assert.Equal("Сабақ бітті", rig.live.Status);
    }

    [Fact]
    public void Moves_go_out_as_exact_texts_throttled_and_only_on_change()
    {
        // Positions carry two decimals and the heading whole degrees, so 359.6 becomes 360 and is
        // not wrapped to 0. "tp" and "map" appear only when they apply.
        Assert.Equal("{\"t\":\"mv\",\"x\":-3.14,\"z\":2.00,\"y\":360,\"m\":75}", LiveClient.Move(-3.14159f, 2, 359.6f, 75, false));
        Assert.Equal("{\"t\":\"mv\",\"x\":1.00,\"z\":0.00,\"y\":0,\"m\":0,\"tp\":1}", LiveClient.Move(1, 0, 0, 0, true));
        Assert.Equal("{\"t\":\"mv\",\"x\":1.00,\"z\":0.00,\"y\":0,\"m\":0,\"map\":\"M3\"}", LiveClient.Move(1, 0, 0, 0, false, "M3"));
        // each move names the map the pupil is on (none when no map is loaded)
        string map = MapRegistry.Current?.id is { Length: > 0 } id ? ",\"map\":\"" + id + "\"" : "";

        using var rig = new LiveRig();
        var player = new GameObject("Player");
        // Placed before joining, so the first move already carries 1.00 and 2.00.
        player.transform.position = new Vector3(1, 0, 2);
        rig.JoinAndWait();
        Assert.True(rig.Until(() => rig.Texts("mv").Length == 1));
        Assert.Equal("{\"t\":\"mv\",\"x\":1.00,\"z\":2.00,\"y\":0,\"m\":0" + map + "}", rig.Texts("mv")[0]);
        Assert.Equal(new[] { "{\"t\":\"busy\",\"b\":0}" }, rig.Texts("busy"));

        rig.e.Frames(20);
        player.transform.rotation = Mathx.Euler(0, 2, 0);
        rig.e.Frames(20);
        rig.For(0.2);
        Assert.Single(rig.Texts("mv"));             // standing still, or turning by 2 degrees, sends nothing
        // The turn is measured from the last heading sent, which is still 0, so 4 degrees are
        // enough where 2 were not.
        player.transform.rotation = Mathx.Euler(0, 4, 0);
        Assert.True(rig.Until(() => rig.Texts("mv").Length == 2));
        Assert.EndsWith("\"y\":4,\"m\":0" + map + "}", rig.Texts("mv")[1]);

        // moving every frame for 60 frames (1 s of game clock) sends at most about ten
        for (int i = 0; i < 60; i++) { player.transform.position += new Vector3(0.1f, 0, 0); rig.e.Frames(1); }
        rig.For(0.2);
        // Takes off the two moves sent before the run. At about ten a second, 60 frames give 8 to
        // 11, depending on where the throttle stood at the start.
        int sent = rig.Texts("mv").Length - 2;
        Assert.InRange(sent, 8, 11);

        // Ten idle frames let the throttle run out, so the jump that follows goes out as one move.
        rig.e.Frames(10);
        player.transform.position += new Vector3(11, 0, 0);
        // The total is the first two, the run's count and this one, hence sent + 3. A step of 11
        // still counts as walking, while 20 below is marked as a teleport.
        Assert.True(rig.Until(() => rig.Texts("mv").Length == sent + 3));
        Assert.DoesNotContain("tp", rig.Texts("mv").Last());
        rig.e.Frames(10);
        player.transform.position += new Vector3(20, 0, 0);
        Assert.True(rig.Until(() => rig.Texts("mv").Length == sent + 4));
        Assert.EndsWith(",\"tp\":1" + map + "}", rig.Texts("mv").Last());

        MissionRunner.Report("ch1", "quiz", 90);
        Assert.True(rig.Until(() => rig.Texts("part").Length == 1));
        Assert.Equal("{\"t\":\"part\",\"ch\":\"ch1\",\"p\":\"quiz\",\"s\":90}", rig.Texts("part")[0]);

        TouchRouter.Modal = true;
        // The second busy message; the first, with b 0, went out on joining.
        Assert.True(rig.Until(() => rig.Texts("busy").Length == 2));
        Assert.Equal("{\"t\":\"busy\",\"b\":1}", rig.Texts("busy")[1]);
        // Modal is static and would otherwise reach the next test.
        TouchRouter.Modal = false;
    }

    [Fact]
    public void Reconnects_wait_longer_each_time_for_as_long_as_a_lesson_lasts()
    {
        using var rig = new LiveRig(fakeClock: true, settings: new LiveSettings { ConnectTimeoutMs = 2000, RejoinSeconds = 60 });
        // A second client aimed at a port where nothing listens, on the rig's hand-moved clock, so
        // each attempt fails fast and the waits cost no real time.
        var live = LiveClient.Create(rig.live.Settings with { Port = LiveRig.ClosedPort() }, () => rig.now);
        var waits = new List<float>();
        live.Join("4821", "Айгүл", "127.0.0.1");
        for (int i = 0; i < 20; i++)
        {
            Assert.True(rig.Until(() => live.Retries == i + 1), "failure " + (i + 1) + ": " + live.Status);
            // The tenth failure finds 2+3+4+5+6+7+8+12+16 = 63 s gone, more than the 60 allowed,
            // so RetryAt is -1 and the loop ends with nine waits noted.
            if (live.RetryAt < 0) break;
            Assert.Equal(LiveClient.CannotConnect("127.0.0.1") + LiveClient.Retrying, live.Status);
            waits.Add(live.RetryAt - rig.now);
            // Jumping to the due moment sets off the next attempt.
            rig.now = live.RetryAt;
        }
        Assert.Equal(new float[] { 2, 3, 4, 5, 6, 7, 8, 12, 16 }, waits);     // 63 s after the loss: past the window
        Assert.Equal(10, live.Retries);
        // However many failures there were, a wait stops growing at 30 s.
        Assert.Equal(30, LiveClient.RetryWait(40));
        Assert.Equal(2 * 60 * 60, new LiveSettings().RejoinSeconds);
        Assert.Equal(LiveClient.CannotConnect("127.0.0.1"), live.Status);
        Assert.Contains(rig.e.log.Messages(), m => m.StartsWith("live connect: "));

        // leaving while a reconnect waits: nothing is tried afterwards
        live.Join("4821", "Айгүл", "127.0.0.1");
        Assert.True(rig.Until(() => live.RetryAt > 0));
        live.Leave();
        // Far past any planned wait, so a reconnect left behind would show up as a second failure.
        // Retries is 1 because the new Join started the count again.
        rig.now += 100;
        rig.For(0.2);
        Assert.Equal(1, live.Retries);
        Assert.Equal(-1, live.RetryAt);
        Assert.Equal("", live.Status);
    }

    [Fact]
    public void A_connect_that_gets_no_answer_times_out_and_retries()
    {
        using var e = new TestEngine();
        // Listens but never accepts: the system completes the TCP connection, yet no WebSocket
        // reply comes, so only the client's own 300 ms limit can end the attempt.
        var silent = new TcpListener(IPAddress.Loopback, 0);
        silent.Start();
        try
        {
            float now = 0;
            var live = LiveClient.Create(new LiveSettings { Port = ((IPEndPoint)silent.LocalEndpoint).Port, ConnectTimeoutMs = 300 }, () => now);
            live.Join("4821", "Айгүл", "127.0.0.1");
            var w = Stopwatch.StartNew();
            while (live.Retries == 0 && w.Elapsed.TotalSeconds < 5) { e.Frames(1); Thread.Sleep(2); }
            Assert.Equal(LiveClient.CannotConnect("127.0.0.1") + LiveClient.Retrying, live.Status);
            // The clock stands at 0, so the first wait of 2 s is also the due time.
            Assert.Equal(2, live.RetryAt);
            Assert.Contains(e.log.Messages(), m => m.StartsWith("live connect: ") && m.Contains("300 ms"));
            live.Leave();
        }
        finally { silent.Stop(); }
    }

    [Fact]
    public void A_long_welcome_in_several_receives_is_decoded_whole_and_a_huge_one_closes()
    {
        // the state is 40 000 bytes of two-byte letters; an odd prefix puts a receive boundary inside a letter
        string prefix = "{\"t\":\"welcome\",\"id\":1,\"code\":\"4821\",\"state\":\"";
        // The letter 'ә' takes two bytes, so it can be split only if the run starts at an odd
        // offset. An even prefix gets one extra "a", an odd one nothing; the prefix must match the
        // start of the server's welcome for this to hold.
        string pad = Encoding.UTF8.GetByteCount(prefix) % 2 == 0 ? "a" : "";
        string state = pad + new string('ә', 20000);
        using (var rig = new LiveRig(new Srv.ServerOptions { State = state }))
        {
            rig.JoinAndWait();
            Assert.Equal(state, rig.live.State);
        }
        // 600,000 letters make 1,200,000 bytes, over the limit of 1,048,576. JoinAndWait is not
        // used, since this connection never reaches the joined state.
        using (var rig = new LiveRig(new Srv.ServerOptions { State = new string('ә', 600_000) }))
        {
            rig.live.Join("4821", "Айгүл", "127.0.0.1");
            Assert.True(rig.Until(() => rig.live.Status.StartsWith(LiveClient.Lost)), rig.live.Status);
            Assert.False(rig.live.Connected);
            Assert.Contains(rig.e.log.Messages(), m => m.StartsWith("live recv: a message over 1048576 bytes"));
        }
    }

    [Fact]
    public void A_closed_connections_leftovers_do_not_drop_the_new_one()
    {
        using var rig = new LiveRig();
        rig.JoinAndWait();
        rig.live.Join("4821", "Айгүл", "127.0.0.1");   // the old socket closes while the new one opens
        Assert.True(rig.Until(() => rig.live.Connected));
        // Gives late events of the old socket time to arrive; they must not be taken for a loss of
        // the new connection.
        rig.For(0.5);
        Assert.True(rig.live.Connected);
        Assert.Equal("Сабаққа қосылдың: 4821", rig.live.Status);
        // One and not two: the first connection said Bye, so the pupil is not counted twice.
        Assert.Equal(1, rig.server.lessons["4821"].Count);
        // a lost connection reconnects and the lesson comes back
        Assert.Contains(LiveClient.Bye, rig.wire);
    }

    [Fact]
    public void Caps_and_plain_text_for_what_the_server_sends()
    {
        using var e = new TestEngine();
        ActorModels.Register();
        var t = new GameObject("Ground").AddComponent<Terrain>();
        // A map 100 across, in which positions are held between 1 and 99.
        t.data = new TerrainData(9, 100);
        var player = new GameObject("Player");
        var live = LiveClient.Create();
        // Ids 2 to 66 are 65 pupils, five more than the client keeps. The replacement below
        // matches the name with its quotes, so it changes "P2" but not "P20".
        var players = string.Join(",", Enumerable.Range(2, 65).Select(i => $"{{\"id\":{i},\"name\":\"P{i}\",\"x\":500,\"z\":-40}}"));
        players = players.Replace("\"P2\"", "\"<b>" + new string('ы', 50) + "</b>\"");
        live.Handle("{\"t\":\"welcome\",\"id\":1,\"code\":\"<i>4821</i>\",\"state\":\"\",\"players\":[" + players + "]}");
        Assert.Equal(60, live.Remotes.Count);
        Assert.Equal("Сабаққа қосылдың: 4821", live.Status);
        e.Frames(2);
        var a = live.Remotes[2].transform.position;
        // The pupil was sent at 500 and -40, so one axis is held at the upper edge and the other
        // at the lower.
        Assert.Equal((99f, 1f), (a.X, a.Z));          // clamped into the map
        Assert.Equal(new string('ы', 40), live.Remotes[2].baseName);

        live.Handle("{\"t\":\"summon\",\"x\":1e30,\"z\":50}");
        Assert.Equal((99f, 50f), (player.transform.position.X, player.transform.position.Z));
        // A coordinate that is text and not a number leaves the player where the summon put it, at
        // 99.
        live.Handle("{\"t\":\"snap\",\"x\":\"NaN\",\"z\":5}");
        Assert.Equal(99f, player.transform.position.X);
        // Five numbers make one pupil, starting with id, x and z: 2 goes to 10,10 and 3 to 20,20.
        // The single 9 at the end is no whole group and must do no harm.
        live.Handle("{\"t\":\"s\",\"p\":[2,10,10,0,1,3,20,20,0,1,9]}");
        Assert.Equal(10f, live.Remotes[2].buf[live.Remotes[2].count - 1].x);
        live.Handle("not json");
        // An error from the server ends the lesson: its text becomes the status, without markup,
        // and the avatars are removed.
        live.Handle("{\"t\":\"err\",\"msg\":\"<b>Жоқ</b>\"}");
        Assert.Equal("Жоқ", live.Status);
        Assert.Empty(live.Remotes);
        Assert.Equal("Ай'гүл", LiveClient.Escape("Ай\"гүл\\"));
    }

    [Fact]
    public void An_unknown_code_is_refused_by_the_server_without_reconnects()
    {
        using var rig = new LiveRig();
        rig.live.Join("9999", "Айгүл", "127.0.0.1");
        Assert.True(rig.Until(() => rig.live.Status.StartsWith("«9999»")), rig.live.Status);
        // Waits to see that nothing follows: a refusal by the server is an answer, not a lost
        // connection, so no retry is planned.
        rig.For(0.3);
        Assert.False(rig.live.Connected);
        Assert.Equal(-1, rig.live.RetryAt);
        Assert.Equal(0, rig.server.lessons["4821"].Count);
    }

    /// <summary>
    /// The null rows have a letter in the code, a port above 65535 and an option without its value;
    /// each must give no options but an error text. The last row shows that several codes are split
    /// at the comma and that port 0 is allowed.
    /// </summary>
    [Theory]
    [InlineData("--code 12a4", null)]
    [InlineData("--port 70000", null)]
    [InlineData("--bots", null)]
    [InlineData("--code 4821,1234 --port 0 --bots 2 --bind 127.0.0.1", "4821,1234 0 2 127.0.0.1")]
    public void Server_options_are_read_strictly(string args, string read)
    {
        var o = Srv.Program.Parse(args.Split(' '), out var error);
        Assert.Equal(read == null, o == null);
        if (o != null) Assert.Equal(read, $"{string.Join(",", o.Codes)} {o.Port} {o.Bots} {o.Bind}");
        else Assert.NotNull(error);
    }
}
