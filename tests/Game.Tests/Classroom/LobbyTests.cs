using System.Numerics;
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

    /// <summary>The badge stands on a plate fitted to its text in the top strip, clear of the objective panel and the
    /// notice bar, and fades out while a window (the letter's envelope, a dialogue) is open.</summary>
    [Fact]
    public void The_badge_keeps_to_the_top_strip_and_fades_under_a_window()
    {
        using var r = new InputRig(1024, 600);
        var lobby = GameObject.Find("Lobby").GetComponent<LobbyUI>();
        lobby.ShowBadge("● Сабақ 4821 · 4 оқушы · 2-команда · күтуде");
        MissionHud.SetObjective("Бекіністер жолымен жүр");
        Toast.Show("Бүгінгі хат келді!", 10);
        r.Frames(2);
        var plate = lobby.badgePlate;
        var box = plate.CanvasBounds();
        Assert.InRange(plate.sizeDelta.X, lobby.badge.preferredWidth + 20, lobby.badge.preferredWidth + 2 * LobbyUI.BadgePad + 1);
        Assert.True(box.max.Y <= 1080 && box.min.X >= 0 && box.max.X <= Ui0.CanvasWidth, $"badge {box} off the screen");
        foreach (var other in new[] { MissionHud.I.objPanel.CanvasBounds(), Toast.I.bar.CanvasBounds() })
            Assert.False(box.max.X > other.min.X && box.min.X < other.max.X && box.max.Y > other.min.Y && box.min.Y < other.max.Y, $"badge {box} on {other}");
        var fade = plate.gameObject.GetComponent<CanvasGroup>();
        Assert.Equal(1f, fade.alpha);
        TouchRouter.Hold(this);
        r.Seconds(0.3f);
        Assert.Equal(0f, fade.alpha);
        TouchRouter.Release(this);
        r.Seconds(0.3f);
        Assert.Equal(1f, fade.alpha);
        lobby.ShowBadge("");
        Assert.False(plate.gameObject.ActiveSelf);
        Toast.Clear();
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
