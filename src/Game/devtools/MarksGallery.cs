using System.Numerics;

/// <summary>Gallery samples of the world's marks: a giver's sign over a person behind a yurt and over one standing at
/// the pupil's elbow, the edge arrow for a goal straight behind and for a person (named), the big map with a heap of
/// people at the goal, the lesson badge above the objective panel, the goal's marker beside the notice bar, a guide's
/// sign beside the mini-map, and the map's ring on the waypoint round a yurt.</summary>
public static class MarksGallery
{
    static readonly List<GameObject> made = new();

    static GalleryItem Item(string name, Func<Task> show) => new(name, show, async () =>
    {
        foreach (var go in made) if (go != null) EngineObject.Destroy(go);
        made.Clear();
        Toast.Clear();
        MiniMap.UseGivers(null);
        MiniMap.I?.ShowBig(false);
        MissionHud.Clear();
        Lobby?.ShowBadge(LobbyUI.Badge(LiveClient.I));
        await Frame.Frames(2);
    });

    static LobbyUI Lobby => GameObject.Find("Lobby")?.GetComponent<LobbyUI>();

    /// <summary>The point so many metres ahead of the pupil along the view, on the ground.</summary>
    static Vector3 Ahead(float metres, float side = 0)
    {
        var pupil = World.Pupil();
        var cam = Camera.main;
        if (pupil == null || cam == null) return Vector3.Zero;
        float yaw = cam.transform.Heading;
        return OrdaGround.At(pupil.position + Mathx.HeadingDir(yaw) * metres + Mathx.HeadingDir(yaw + 90) * side);
    }

    /// <summary>A person offering the current chapter's parts, facing the pupil (a guide, so it drives nothing).</summary>
    static void Person(Vector3 at, string name)
    {
        var pupil = World.Pupil();
        float face = pupil != null ? Mathx.Heading(pupil.position - at) : 0;
        var a = Actor.Spawn("ch_herder", at, face, name, "elder");
        var g = a.gameObject.AddComponent<Giver>();
        g.isGuide = true;
        g.parts = new List<string> { "story", "game", "quiz" };
        g.who = "elder";
        g.displayName = name;
        made.Add(a.gameObject);
    }

    static void Objective(string text)
    {
        MissionHud.SetHeader("12-тарау · Исатай мен Махамбет");
        MissionHud.SetObjective(text);
    }

    public static GalleryItem BehindYurt => Item("marker_behind_yurt", async () =>
    {
        // off to the left of the view, clear of the storyteller's fire
        made.Add(OrdaProps.Yurt(null, Ahead(8, -7), Camera.main != null ? Camera.main.transform.Heading : 0));
        Person(Ahead(12.5f, -7), "Ақжүніс");
        await Frame.Frames(3);
    });

    public static GalleryItem NearGiver => Item("marker_near_giver", async () =>
    {
        Person(Ahead(1.3f, 0.5f), "Исатай");
        await Frame.Frames(3);
    });

    public static GalleryItem ArrowBehind => Item("edge_arrow_behind", async () =>
    {
        Objective("Исатайдың жасағына қайт");
        MissionHud.SetTarget(Ahead(-35));
        await Frame.Frames(3);
    });

    public static GalleryItem BigMapHeap => Item("big_map_heap", async () =>
    {
        var at = Ahead(45, 20);
        MiniMap.UseGivers(l =>
        {
            l.Add(new MiniMap.GiverDot(at, false, true, "Ақжүніс", "А"));
            l.Add(new MiniMap.GiverDot(at + new Vector3(1.5f, 0, 0.5f), false, true, "Исатай", "И"));
            l.Add(new MiniMap.GiverDot(at + new Vector3(-1, 0, 1.2f), true, true, "Махамбет", "М"));
            l.Add(new MiniMap.GiverDot(at + new Vector3(3, 0, -2f), false, false, "Жасақ басы", "Ж"));
        });
        MissionHud.SetTarget(at);
        MiniMap.I?.ShowBig(true);
        await Frame.Frames(3);
    });

    public static GalleryItem BadgeOverObjective => Item("lesson_badge_objective", async () =>
    {
        Lobby?.ShowBadge("● Сабақ 4821 · 4 оқушы · 2-команда");
        Objective("Бекіністер жолымен Ақжүніске жет");
        Person(Ahead(9, 1), "Махамбет");
        await Frame.Frames(3);
    });

    /// <summary>A hint on the notice bar over the goal's spot: the marker stands beside the bar, its dart turned in.</summary>
    public static GalleryItem BesideToast => Item("marker_beside_toast", async () =>
    {
        Objective("Ақжүніс ауылына бар");
        Toast.Show("Белгі тұрған жаққа жүр.", 30);
        await Frame.Frames(8);
        var cam = Camera.main;
        if (cam == null || !Toast.Showing(0.5f, out var bar)) return;
        // a flag on a rise far ahead, whose picture the bar's left part would hide
        var ray = cam.ScreenPointToRay(new Vector2(bar.min.X * 0.3f + bar.max.X * 0.7f, (bar.min.Y + bar.max.Y) / 2) / Ui.PxToCu);
        var at = ray.origin + ray.direction * 60 - new Vector3(0, MissionHud.PointLift, 0);
        MissionHud.SetTarget(at);
        await Frame.Frames(3);
    });

    /// <summary>A guide's voice (no body, as a guide may be) whose sign the mini-map would hide: the "!" stands beside
    /// the map, clear of its "С", its dart turned toward the spot, with the guide's name (far off).</summary>
    public static GalleryItem BesideMiniMap => Item("giver_beside_minimap", async () =>
    {
        var map = MiniMap.I?.button;
        var cam = Camera.main;
        if (map == null || cam == null) return;
        var (min, max) = map.DrawnBounds();
        var ray = cam.ScreenPointToRay(((min + max) / 2 - new Vector2(40, 75)) / Ui.PxToCu);
        var voice = new GameObject("Voice_gallery");
        voice.transform.position = ray.origin + ray.direction * 40 - new Vector3(0, 2.6f, 0);
        var g = voice.AddComponent<Giver>();
        g.isGuide = true;
        g.parts = new List<string> { "story", "game" };
        g.displayName = "Сандуғаш әже";
        g.markerHeight = 2.6f;
        made.Add(voice);
        await Frame.Frames(3);
    });

    /// <summary>The goal a person behind the pupil: the edge arrow carries his name; a guide far off on screen carries
    /// hers under her sign.</summary>
    public static GalleryItem ArrowNamed => Item("edge_arrow_named", async () =>
    {
        Objective("Исатайға қайт");
        var a = Actor.Spawn("ch_herder", Ahead(-25, 6), 0, "Исатай", "isatai");
        made.Add(a.gameObject);
        MissionHud.SetTarget(a.transform);
        Person(Ahead(34, -9), "Сандуғаш әже");
        await Frame.Frames(3);
    });

    /// <summary>The goal behind a yurt: the screen's marker and the mini-map's ring both stand on the waypoint round
    /// it, the goal keeps its own mark on the map.</summary>
    public static GalleryItem MiniMapWaypoint => Item("minimap_waypoint", async () =>
    {
        Objective("Киіз үйдің арғы жағына өт");
        float yaw = Camera.main != null ? Camera.main.transform.Heading : 0;
        made.Add(OrdaProps.Yurt(null, Ahead(9), yaw));
        MissionHud.SetTarget(Ahead(17));
        await Frame.RealSeconds(1.2f);
    });

    public static IEnumerable<GalleryItem> Items() => new[]
    {
        BehindYurt, NearGiver, ArrowBehind, BigMapHeap, BadgeOverObjective, BesideToast, BesideMiniMap, ArrowNamed, MiniMapWaypoint,
    };
}
