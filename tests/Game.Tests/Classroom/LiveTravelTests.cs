/*
 * Follows one pupil's lesson through a change of map and through a final loss, using the real
 * class server of LiveRig. The first test loads a small map, sets up a bot, a classmate on another
 * map, a team and a pause, then travels and checks that client, id, team and pause came through
 * while lobby and avatars belong to the new scene. The second drops the connection with no retries
 * left and joins again from a newly made window. The hello messages recorded by the rig tell a
 * kept connection from a new one.
 */
using Xunit;
using Srv = Borumel.ClassServer;

/// <summary>The live lesson across a change of map, against the real class server.</summary>
[Collection("engine")]
public class LiveTravelTests
{
    [Fact]
    public void A_map_travel_keeps_the_lesson_with_the_same_id_and_team_and_shows_the_classmates_of_the_new_map()
    {
        using var rig = new LiveRig(new Srv.ServerOptions { Bots = 1 }, game: true);
        try
        {
            LookScene.Fresh();
            // The touch router's holders and modal flag are static, so they are cleared before the
            // test and again in the finally block; otherwise they would leak from one test into
            // the next.
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
            MapTravelTests.SmallMaps("Steppe_Test", "Map_Orda");
            MapTravel.Init();
            SceneManager.LoadScene("Steppe_Test");
            rig.e.Frames(2);
            var first = GameObject.Find("Lobby").GetComponent<LobbyUI>();
            // The scene's lobby takes up the client that already exists instead of making its own.
            Assert.Same(rig.live, first.live);

            rig.JoinAndWait();
            // The count includes the pupil, so two means the pupil and the bot.
            Assert.True(rig.Until(() => rig.live.Count == 2), "the bot's avatar");
            // a classmate on M2 is not drawn on M1
            using var dana = new Peer(rig.server.Port, "Дана");
            Assert.True(ServerRig.Until(() => dana.Id > 0));
            dana.Send(LiveClient.WhereText("M2", ""));
            // Something that must not happen cannot be waited for, so frames run for a while to
            // give a wrong avatar the chance to appear.
            rig.For(0.3);
            Assert.Equal(2, rig.live.Count);
            Assert.DoesNotContain(dana.Id, rig.live.Remotes.Keys);
            // Remotes leaves out the pupil, so Single also proves that the bot is the only other
            // one drawn.
            int bot = rig.live.Remotes.Keys.Single();
            rig.server.Command("teams 2");
            Assert.True(rig.Until(() => rig.live.MyTeam > 0), "teams");
            var me = rig.server.lessons["4821"].Snapshot().Single(p => p.id == rig.live.MyId);
            int team = rig.live.MyTeam;
            Assert.Equal((rig.live.MyId, team), (me.id, me.team));

            // Paused before the journey, so that the overlay has to outlive the scene it was first
            // shown in.
            rig.server.Command("pause");
            Assert.True(rig.Until(() => LessonOverlay.Shown), "paused");

            Assert.True(MapTravel.Go("M2"));
            // Both conditions are needed: the new scene can be active while the travel is still
            // finishing.
            Assert.True(rig.Until(() => SceneManager.ActiveScene.name == "Map_Orda" && !MapTravel.Travelling, 20), "travelled");
            rig.For(0.5);

            Assert.True(rig.live.Connected, rig.live.Status);
            Assert.Same(rig.live, LiveClient.I);
            var now = rig.server.lessons["4821"].Snapshot().Single(p => p.id == rig.live.MyId);
            Assert.Equal((me.id, team), (now.id, now.team));
            Assert.Equal((me.id, team), (rig.live.MyId, rig.live.MyTeam));
            // One hello under this name means the connection was never made anew; the filter
            // leaves out the classmate's own hello.
            Assert.Single(rig.Texts("hello"), t => t.Contains("Айгүл"));
            var lobby = GameObject.Find("Lobby").GetComponent<LobbyUI>();
            Assert.NotSame(first, lobby);
            Assert.Same(rig.live, lobby.live);
            // Дана is met on M2, and the bot follows the class there
            Assert.True(rig.Until(() => rig.live.Remotes.Keys.Order().SequenceEqual(new[] { bot, dana.Id }.Order())), string.Join(",", rig.live.Remotes.Keys));
            Assert.Equal("● Сабақ 4821 · 3 оқушы · " + team + "-команда", lobby.badge.text);    // the badge counts the whole lesson
            Assert.All(rig.live.Remotes.Values, r => Assert.True(r != null && r.gameObject.Scene == SceneManager.ActiveScene, "the classmates are on the new map"));
            // Avatars of the old map must be gone from this list too, or it would hold more than
            // the bot and the classmate.
            Assert.Equal(2, RemotePlayer.All.Count);
            Assert.Contains(dana.Of("left"), t => t == "{\"t\":\"left\",\"id\":" + rig.live.MyId + "}");       // when Дана went to M2
            Assert.Contains(dana.Of("join"), t => t.Contains("{\"id\":" + rig.live.MyId + ","));                     // and when the pupil came
            Assert.True(LessonOverlay.Shown, "the pause still covers the new map");
            rig.server.Command("resume");
            Assert.True(rig.Until(() => !LessonOverlay.Shown && !TouchRouter.Modal), "resumed");
        }
        finally
        {
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
        }
    }

    [Fact]
    public void A_lesson_lost_for_good_is_joined_again_with_nothing_typed()
    {
        // With no time allowed for rejoining, the first drop is final and no retry is scheduled.
        using var rig = new LiveRig(settings: new LiveSettings { RejoinSeconds = 0 });
        rig.JoinAndWait();
        rig.live.Drop(LiveClient.Lost);                    // no tries left: the lesson is lost
        Assert.Equal(-1, rig.live.RetryAt);
        Assert.Equal(LiveClient.GaveUpToast, rig.Toast);
        Assert.Equal("○ Сабақ 4821 · байланыс жоқ", LobbyUI.Badge(rig.live));

        var lobby = LobbyUI.Create(null, null);            // the window of a scene built since
        lobby.nameIn.text = "Айгүл";
        lobby.Show(true);
        // The code comes from the lesson that was lost; only the name was set by the test.
        Assert.Equal("4821", lobby.codeIn.text);
        Assert.False(lobby.hostRow.ActiveSelf);
        // With the search pointed at a closed port, a successful join shows that the client went
        // back to the server it already knew.
        rig.live.Configure(rig.live.Settings with { DiscoveryPort = LiveRig.ClosedPort() });   // a search would find nothing
        lobby.OnJoin();
        Assert.True(rig.Until(() => rig.live.Connected), rig.live.Status);
        // One hello from the first join and one from the second.
        Assert.Equal(2, rig.Texts("hello").Length);
    }
}
