using Xunit;

[Collection("engine")]
public class LobbyTests
{
    [Fact]
    public void The_join_window_refuses_a_short_name_or_code_and_sends_nothing()
    {
        using var e = new TestEngine();
        Prefs.SetString("live.name", "Айдана Б.");
        Prefs.SetString("live.host", "10.0.0.5");
        var lobby = LobbyUI.Create(null, null);
        Assert.Equal("Айдана Б.", lobby.nameIn.text);
        Assert.Equal("10.0.0.5", lobby.hostIn.text);
        Assert.Equal("", lobby.codeIn.text);
        Assert.False(lobby.hostRow.ActiveSelf);
        lobby.ToggleHost();
        Assert.True(lobby.hostRow.ActiveSelf);
        lobby.ToggleHost();
        Assert.False(lobby.hostRow.ActiveSelf);
        Assert.Equal(LobbyUI.HostToggle, lobby.toggle.text);

        lobby.codeIn.Type("48a21x9");
        Assert.Equal("4821", lobby.codeIn.text);      // digits only, four at most
        lobby.nameIn.text = " А ";
        lobby.OnJoin();
        Assert.Equal(LobbyUI.NameTooShort, Toast.I.text.text);
        lobby.nameIn.text = "Айгүл";
        lobby.codeIn.text = "482";
        lobby.OnJoin();
        Assert.Equal(LobbyUI.BadCode, Toast.I.text.text);
        Assert.Equal("", lobby.live.Code);
        Assert.Equal("", lobby.live.Status);
        Assert.Equal(LobbyUI.JoinText, lobby.joinLabel.text);
    }

    [Fact]
    public void A_search_under_way_offers_leaving()
    {
        using var e = new TestEngine();
        var live = LiveClient.Create(new LiveSettings { Broadcast = "127.0.0.1", DiscoveryPort = LiveRig.ClosedPort(), DiscoveryWindow = 0.2f });
        var lobby = LobbyUI.Create(null, null);
        Assert.Same(live, lobby.live);
        lobby.nameIn.text = "Айгүл";
        lobby.codeIn.text = "4821";
        lobby.hostIn.text = "10.0.0.5";          // hidden: discovery is used
        lobby.OnJoin();
        Assert.Equal(LiveClient.Searching, lobby.status.text);
        Assert.Equal(LobbyUI.LeaveText, lobby.joinLabel.text);
        lobby.OnJoin();
        Assert.Equal("", live.Code);
        Assert.Equal(LobbyUI.JoinText, lobby.joinLabel.text);
        e.Frames(3);
        Thread.Sleep(800);
        e.Frames(3);
        Assert.Equal("", live.Status);               // the search that was left reports nothing
    }

    [Fact]
    public void Closing_the_window_under_the_pause_keeps_input_off()
    {
        using var e = new TestEngine();
        var lobby = LobbyUI.Create(null, null);
        lobby.Show(true);
        Assert.True(TouchRouter.Modal);
        LessonOverlay.Show(true);
        lobby.Show(false);
        Assert.True(TouchRouter.Modal);
        LessonOverlay.Show(false);
        Assert.False(TouchRouter.Modal);
        LessonOverlay.Show(false);
        Assert.False(TouchRouter.Modal);
    }
}
