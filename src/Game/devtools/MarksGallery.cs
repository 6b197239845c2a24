using System.Numerics;

/// <summary>Gallery samples of the world's marks: a giver's sign over a person behind a yurt and over one standing at
/// the pupil's elbow, the edge arrow for a goal straight behind, the big map with a heap of people at the goal, and the
/// lesson badge above the objective panel.</summary>
public static class MarksGallery
{
    static readonly List<GameObject> made = new();

    static GalleryItem Item(string name, Func<Task> show) => new(name, show, async () =>
    {
        foreach (var go in made) if (go != null) EngineObject.Destroy(go);
        made.Clear();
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

    public static IEnumerable<GalleryItem> Items() => new[] { BehindYurt, NearGiver, ArrowBehind, BigMapHeap, BadgeOverObjective };
}
