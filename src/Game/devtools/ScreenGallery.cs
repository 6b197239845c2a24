using System.Numerics;

/// <summary>The gallery's screen-wide states: the lesson join window, the teacher's pause with the notice it brings,
/// the mission's objective with its banner (plain and red) and edge arrow, the stop button with its second-press
/// notice, the map-travel question and the hold-still meter, each with sample text from the game's own.</summary>
public static class ScreenGallery
{
    static MissionCtx ctx;

    static GalleryItem Item(string name, Func<Task> show, Action close) => new(name, show, async () =>
    {
        close();
        Toast.Clear();
        await Frame.Frames(2);
    });

    static LobbyUI Lobby => GameObject.Find("Lobby")?.GetComponent<LobbyUI>();

    /// <summary>The join window open with a sample name and a code of two digits typed; null without a lobby.</summary>
    static LobbyUI FilledLobby()
    {
        var lobby = Lobby;
        if (lobby == null) return null;
        lobby.Show(true);
        lobby.nameIn.text = "Айдана Б.";
        lobby.codeIn.text = "48";
        return lobby;
    }

    public static GalleryItem LessonJoin => Item("lesson_join", async () =>
    {
        if (FilledLobby() is not { } lobby) return;
        lobby.codeIn.Focus();
        await Frame.Frames(2);
    }, () => Lobby?.Show(false));

    /// <summary>The join window's check: a code of two digits sent, the notice that a lesson code has four.</summary>
    public static GalleryItem LessonJoinCheck => Item("lesson_join_check", async () =>
    {
        if (FilledLobby() is not { } lobby) return;
        await Frame.Next();
        lobby.OnJoin();
        await Frame.Frames(2);
    }, () => Lobby?.Show(false));

    /// <summary>The join window when two servers on the network name the typed code.</summary>
    public static GalleryItem LessonChoices => Item("lobby_choices", async () =>
    {
        var lobby = Lobby;
        if (lobby == null) return;
        lobby.nameIn.text = "Айдана Б.";
        lobby.codeIn.text = "4821";
        lobby.live.OfferChoices("4821", new[] { "192.168.1.10", "192.168.1.23" });
        lobby.Show(true);
        await Frame.Frames(2);
    }, () =>
    {
        Lobby?.live.Leave();
        Lobby?.Show(false);
    });

    /// <summary>The HUD after the lesson's connection was lost for good: the notice and the badge saying so.</summary>
    public static GalleryItem LessonLost => Item("lesson_lost", async () =>
    {
        var live = LiveClient.I;
        if (live == null) return;
        live.OfferChoices("4821", Array.Empty<string>());
        live.Handle("{\"t\":\"welcome\",\"id\":1,\"code\":\"4821\",\"state\":\"play\"}");
        live.Drop(LiveClient.Lost);
        await Frame.Frames(2);
    }, () => LiveClient.I?.Leave());

    public static GalleryItem TeacherPause => Item("teacher_pause", async () =>
    {
        LessonOverlay.Show(true);
        Toast.Show(string.Format(LiveClient.TeamToast, 2), 10);
        await Frame.Frames(2);
    }, () => LessonOverlay.Show(false));

    static void Objective()
    {
        MissionHud.SetHeader("1-тарау · Ұлы көш");
        MissionHud.SetObjective("Көшті Жайық өткеліне дейін бастап бар");
    }

    public static GalleryItem Banner(bool red) => Item(red ? "mission_banner_red" : "mission_banner", async () =>
    {
        Objective();
        if (red) MissionHud.Banner("Жүк түсіп қалды!", "Түйені тоқтат та, жүкті қайта арт", true, 30);
        else MissionHud.Banner("Ұлы көш", "Көшті өткелге дейін жеткіз", false, 30);
        await Frame.RealSeconds(MissionHud.FadeSeconds + 0.1f);
    }, MissionHud.Clear);

    public static GalleryItem EdgeArrow => Item("edge_arrow", async () =>
    {
        Objective();
        if (Camera.main is { } cam)
            MissionHud.SetTarget(cam.transform.position - cam.transform.forward * 40 + cam.transform.right * 25);
        await Frame.Frames(3);
    }, MissionHud.Clear);

    public static GalleryItem StopButton => Item("stop_button", async () =>
    {
        Objective();
        MissionRunner.ShowStop(true);
        await Frame.RealSeconds(0.3f);
        Toast.Show(MissionRunner.StopToast, 10);   // what the first press says (no mission runs to arm)
        await Frame.Frames(2);
    }, () =>
    {
        MissionRunner.ShowStop(false);
        MissionHud.Clear();
    });

    public static GalleryItem MapTravelOffer => Item("map_travel", async () =>
    {
        var line = new Line
        {
            who = "jyrau", name = "Жырау", yr = "XVIII ғасыр",
            text = string.Format(MapTravel.OfferText, MapRegistry.All.Skip(1).FirstOrDefault()?.title ?? "Ұлытау"),
        };
        _ = Routines.Watch(DialogueUI.Say(line, new[] { MapTravel.GoChoice, MapTravel.LaterChoice }), "gallery map travel");
        await Frame.Next();
        await Frame.RealSeconds(DialogueUI.TapGuard);
        DialogueUI.I.OnTap(new Vector2(-1, -1));
    }, DialogueUI.Close);

    public static GalleryItem HoldStill => Item("hold_still", async () =>
    {
        Objective();
        ctx = new MissionCtx(new PanelTrial("hold_still", null));
        _ = Routines.Watch(Quiet(ScoutView.HoldStill(ctx, 10, "Қозғалма!")), "gallery hold still");
        await Frame.RealSeconds(1.5f);
    }, EndContext);

    /// <summary>The lookout's view over the camp: the people in sight are what to find.</summary>
    public static GalleryItem Observation => Item("observation_view", async () =>
    {
        Objective();
        ctx = new MissionCtx(new PanelTrial("observation_view", null));
        var targets = Giver.All.Where(g => g != null).Select(g => g.transform).Take(3).ToArray();
        _ = Routines.Watch(Quiet(ScoutView.Scout(ctx, targets, 30, 1, null, "Жауды бас — шаң көтерілген жерде")), "gallery observation");
        await Frame.RealSeconds(1.5f);
    }, EndContext);

    static void EndContext()
    {
        ctx?.Abort();
        ctx?.Cleanup();
        ctx = null;
        MissionHud.Clear();
    }

    static async Task Quiet(Task t)
    {
        try { await t; }
        catch (MissionAborted) { }
        catch (OperationCanceledException) { }
    }

    public static IEnumerable<GalleryItem> Items() => new[]
    {
        LessonJoin, LessonJoinCheck, LessonChoices, LessonLost, TeacherPause, Banner(false), Banner(true), EdgeArrow, StopButton, MapTravelOffer, HoldStill,
        Observation,
    };
}
