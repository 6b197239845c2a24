/*
 * Checks the lobby window and its badge: input is refused before anything is sent, the badge keeps
 * clear of its neighbours on screen, and the join button turns into a leave button during a
 * search. Layout tests build a whole game screen at a given size, run frames so that the layout
 * settles, then compare rectangles in canvas units. The other tests create only the window on a
 * bare engine. Modal input, toasts and the developer flag are static, so tests that change them
 * put them back.
 */
using System.Numerics;
using Xunit;

[Collection("engine")]
public class LobbyTests
{
    [Fact]
    public void The_join_window_refuses_a_short_name_or_code_and_sends_nothing()
    {
        using var e = new TestEngine();
        // Saved before the window is created, since creating it fills the fields from these
        // values.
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
        // Three characters but only one letter: the spaces around a name do not count towards its
        // length.
        lobby.nameIn.text = " А ";
        lobby.OnJoin();
        Assert.Equal(LobbyUI.NameTooShort, Toast.I.text.text);
        // The name has to be valid now, or its own message would hide the one about the code.
        lobby.nameIn.text = "Айгүл";
        lobby.codeIn.text = "482";
        lobby.OnJoin();
        Assert.Equal(LobbyUI.BadCode, Toast.I.text.text);
        // An empty code and status show that neither press started a join.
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
        // Badge, objective and notice are all up at once, so the overlap checks below compare
        // panels that are really shown.
        lobby.ShowBadge("● Сабақ 4821 · 4 оқушы · 2-команда · күтуде");
        MissionHud.SetObjective("Бекіністер жолымен жүр");
        Toast.Show("Бүгінгі хат келді!", 10);
        r.Frames(2);
        var plate = lobby.badgePlate;
        var box = plate.CanvasBounds();
        // The plate follows its text: at least 20 units wider than the words, at most the padding
        // on both sides plus one for rounding.
        Assert.InRange(plate.sizeDelta.X, lobby.badge.preferredWidth + 20, lobby.badge.preferredWidth + 2 * LobbyUI.BadgePad + 1);
        Assert.True(box.max.Y <= 1080 && box.min.X >= 0 && box.max.X <= Ui0.CanvasWidth, $"badge {box} off the screen");
        foreach (var other in new[] { MissionHud.I.objPanel.CanvasBounds(), Toast.I.bar.CanvasBounds() })
            Assert.False(box.max.X > other.min.X && box.min.X < other.max.X && box.max.Y > other.min.Y && box.min.Y < other.max.Y, $"badge {box} on {other}");
        // Fading changes the alpha of this group and leaves the plate active; only an empty text
        // switches the object off, as the end of the test shows.
        var fade = plate.gameObject.GetComponent<CanvasGroup>();
        Assert.Equal(1f, fade.alpha);
        // The test object itself stands in for an open window. The release must name the same
        // holder, or the badge would stay faded.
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

    /// <summary>With the developer's "≡" button up (a -dev start), the longest badge keeps beside it at every size,
    /// its letters whole and at least the palette's least size.</summary>
    [Theory]
    [InlineData(1024, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void The_badge_keeps_beside_the_developers_button(int w, int h)
    {
        // Set before the rig builds the screen, and reset in the finally block because the flag is
        // static and would show the button in later tests.
        DebugPanel.StartedForDevelopment = true;
        try
        {
            using var r = new InputRig(w, h);
            var lobby = GameObject.Find("Lobby").GetComponent<LobbyUI>();
            lobby.ShowBadge("● Сабақ 4821 · 25 оқушы · 2-команда · күтуде");
            r.Frames(2);
            var dev = r.Router.buttons.Single(b => b.name == "DebugButton");
            Assert.True(dev.Visible);
            var (mn, mx) = lobby.badgePlate.CanvasBounds();
            var (dmn, dmx) = dev.FaceBounds();
            // Two rectangles are apart as soon as one lies wholly to one side of the other, so any
            // one of the four comparisons is enough.
            Assert.True(mn.X >= dmx.X || mx.X <= dmn.X || mn.Y >= dmx.Y || mx.Y <= dmn.Y, $"badge {mn}..{mx} on the ≡ button {dmn}..{dmx}");
            Assert.True(mn.X >= 0 && mx.X <= Ui0.CanvasWidth, $"badge {mn}..{mx} off the screen");
            var drawn = ScreenLayout.Collect().Single(d => d.path.EndsWith(LobbyUI.BadgeName + "/Text"));
            Assert.False(drawn.truncated);
            // One unit of tolerance below the palette's least size.
            Assert.True(drawn.size >= Palette.MinTextSize - 1, $"badge text {drawn.size}");
            Assert.True(drawn.min.X >= mn.X && drawn.max.X <= mx.X, $"badge text {drawn.min}..{drawn.max} out of its plate {mn}..{mx}");
        }
        finally { DebugPanel.StartedForDevelopment = false; }
    }

    /// <summary>
    /// Positions are measured from the middle of the screen. In the second case 700 units centred
    /// would start at -350, left of the limit -170, so the centre moves to -170 + 350 = 180. In the
    /// third the stretch is only 570 wide, so the badge takes all of it around (-170 + 400) / 2 =
    /// 115. In the last the right end lies before the left, so the width is 0 and the centre is
    /// their middle, 45.
    /// </summary>
    [Theory]
    [InlineData(400, -900, 900, 0, 400)]      // fits in the middle: centred
    [InlineData(700, -170, 900, 180, 700)]    // moved right of a button at the left, as little as it must
    [InlineData(700, -170, 400, 115, 570)]     // a stretch too short: as wide as the stretch
    [InlineData(300, 50, 40, 45, 0)]          // no stretch at all
    public void The_badge_span(float wanted, float left, float right, float x, float width)
    {
        var (cx, cw) = LobbyUI.BadgeSpan(wanted, left, right);
        Assert.Equal((x, width), (cx, cw));
    }

    [Fact]
    public void A_search_under_way_offers_leaving()
    {
        using var e = new TestEngine();
        // Nobody listens on this port, so the search can find nothing and stays under way until it
        // is left.
        var live = LiveClient.Create(new LiveSettings { Broadcast = "127.0.0.1", DiscoveryPort = LiveRig.ClosedPort(), DiscoveryWindow = 0.2f });
        var lobby = LobbyUI.Create(null, null);
        Assert.Same(live, lobby.live);
        lobby.nameIn.text = "Айгүл";
        lobby.codeIn.text = "4821";
        lobby.hostIn.text = "10.0.0.5";          // hidden: discovery is used
        lobby.OnJoin();
        Assert.Equal(LiveClient.Searching, lobby.status.text);
        Assert.Equal(LobbyUI.LeaveText, lobby.joinLabel.text);
        // The same button now leaves: pressed during a search, it cancels and clears the code
        // instead of starting another.
        lobby.OnJoin();
        Assert.Equal("", live.Code);
        Assert.Equal(LobbyUI.JoinText, lobby.joinLabel.text);
        e.Frames(3);
        // Well beyond the 0.2 s search window, so a late result would be waiting by now; the
        // frames after it would deliver that result and change the status.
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
        // The window and the pause both switch input off. Closing the window must not switch it on
        // again while the pause is still shown; only hiding the pause does that.
        lobby.Show(false);
        Assert.True(TouchRouter.Modal);
        LessonOverlay.Show(false);
        Assert.False(TouchRouter.Modal);
        // Hiding a pause that is already hidden must change nothing.
        LessonOverlay.Show(false);
        Assert.False(TouchRouter.Modal);
    }
}
