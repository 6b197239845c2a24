using System.Numerics;
using Xunit;

[Collection("engine")]
public class MapTravelTests
{
    const string OrdaTitle = "Ішкі Орда — Нарын құмы";

    /// <summary>A test engine that leaves the modal flag off, as a travel cut short by the test's end would not.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestEngine e = new TestEngine().WithGame();
        public void Frames(int n) => e.Frames(n);
        public Log.Capture log => e.log;
        public void Dispose()
        {
            e.Dispose();
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
        }
    }

    /// <summary>The world scene and two more map scenes, each small: a sun, a camera, the HUD and a player.
    /// Starts on M1 with the travel object running and nothing chosen in the textbook.</summary>
    static Rig Start()
    {
        var rig = new Rig();
        var e = rig.e;
        LookScene.Fresh();
        TouchRouter.ClearHolders();
        TouchRouter.Modal = false;
        SmallMaps("Steppe_Test", "Map_Orda", "Map_Saryarka");
        MapTravel.Init();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        return rig;
    }

    /// <summary>Registers map scenes that hold only a sun, a camera, the HUD and a player.</summary>
    public static void SmallMaps(params string[] scenes)
    {
        foreach (var scene in scenes)
            SceneManager.Register(scene, s =>
            {
                new GameObject("Sun").AddComponent<Light>();
                new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
                new GameObject("Player");
                new GameObject("Hud").AddComponent<Hud>();
                return new float[] { 1 };
            });
    }

    static HudButton Button() => GameObject.Find(MapTravel.ButtonName)?.GetComponent<HudButton>();
    static string ToastText => Toast.I?.text.text;

    [Fact]
    public void A_chapter_on_another_map_is_told_once_offered_and_travelled_to_in_its_season()
    {
        using var e = Start();
        Assert.Equal(SeasonKind.Spring, Season.Current);
        var giver = new GameObject("Elder").AddComponent<Giver>();
        e.Frames(1);

        Book.Open("ch11");                                   // played on M2 in winter
        Assert.Equal(string.Format(MapTravel.ElsewhereToast, OrdaTitle), ToastText);
        e.Frames(2);
        Assert.True(Button().Visible);
        Assert.False(giver.enabled);
        Assert.False(giver.interactable.enabled);
        Toast.Show("x", 1);
        Book.Open("ch11");
        Assert.Equal("x", ToastText);                        // once per chosen chapter
        Book.Open("ch3");                                    // yet another map
        Assert.Contains("Сарыарқа", ToastText);
        Book.Open("ch11");

        Season.Apply(SeasonKind.Spring, 0.4f);               // a steppe fire in progress
        Button().Fire();
        Assert.True(DialogueUI.Open);
        DialogueUI.I.Pick(1);                                // "Кейін": nothing changes
        e.Frames(2);
        Assert.False(MapTravel.Travelling);
        Assert.True(Button().Visible);

        Button().Fire();
        DialogueUI.I.Pick(0);
        e.Frames(1);
        Assert.True(MapTravel.Travelling);
        Assert.True(giver.enabled);                          // given back before the map changes
        for (int i = 0; i < 300 && MapTravel.Travelling; i++) e.Frames(1);

        Assert.Equal("Map_Orda", SceneManager.ActiveScene.name);
        Assert.Equal(SeasonKind.Winter, Season.Current);
        Assert.Equal(0, Season.Burn);
        Assert.Equal(OrdaTitle, ToastText);
        Assert.True(LoadingScreen.Any);                      // settled behind the loading screen
        for (int i = 0; i < 300 && LoadingScreen.Any; i++) e.Frames(1);
        Assert.False(LoadingScreen.Any);
        Assert.Null(GameObject.Find(MapTravel.LoadObjectName));
        e.Frames(2);
        Assert.False(Button().Visible);                      // the right map now
        Assert.Empty(e.log.Messages(Log.Level.Exception));
    }

    [Fact]
    public void After_the_travel_the_HUD_target_leads_to_the_guide_of_the_next_open_part_until_the_pupil_is_there()
    {
        using var e = Start();
        Autopilot.On = false;
        Progress.ResetForTest();
        Book.Open("ch11");
        e.Frames(2);
        Assert.True(MapTravel.Go("M2"));
        for (int i = 0; i < 300 && MapTravel.Travelling; i++) e.Frames(1);
        Assert.Equal("Map_Orda", SceneManager.ActiveScene.name);

        var story = Guide("Guide_story", new Vector3(40, 0, 0), "story");
        var game = Guide("Guide_game", new Vector3(-40, 0, 30), "game");
        e.Frames(2);
        Assert.True(MissionHud.Follows(story.transform), "the story's guide first");

        Progress.Record("ch11", "story", new MissionResult { score = 90, stars = 3 });
        e.Frames(2);
        Assert.True(MissionHud.Follows(game.transform), "then the game's guide");

        var pupil = GameObject.Find("Player").transform;
        pupil.position = game.transform.position + new Vector3(2, 0, 0);
        e.Frames(2);
        Assert.False(MissionHud.TryGetTarget(out _), "found: the target goes");

        // a target the pupil was given by something else is not taken over
        pupil.position = Vector3.Zero;
        MissionHud.SetTarget(new Vector3(5, 0, 5));
        e.Frames(2);
        Assert.False(MissionHud.Follows(game.transform));
    }

    [Fact]
    public void A_chapter_chosen_in_the_textbook_on_the_map_it_is_played_on_leads_to_its_guide_as_after_a_travel()
    {
        using var e = Start();
        Autopilot.On = false;
        Progress.ResetForTest();
        var story = Guide("Guide_story", new Vector3(30, 0, 0), "story");
        Book.Open("ch10");                                   // played on M1, the map underfoot, but not chosen by the pupil
        e.Frames(2);
        Assert.False(MissionHud.TryGetTarget(out _), "nothing chosen yet");
        var book = BookUI.Create(null, null);
        book.Choose("ch10");
        e.Frames(2);
        Assert.Equal(string.Format(BookUI.HereToast, 10, Content.Chapter("ch10").title), ToastText);
        Assert.True(MissionHud.Follows(story.transform));
        book.Choose("ch11");                                 // on another map: nothing here to lead to
        e.Frames(2);
        Assert.False(MissionHud.TryGetTarget(out _));
    }

    static Giver Guide(string name, Vector3 at, string part)
    {
        var go = new GameObject(name);
        go.transform.position = at;
        var g = go.AddComponent<Giver>();
        g.isGuide = true;
        g.parts = new List<string> { part };
        return g;
    }

    [Fact]
    public void A_chapter_of_the_map_underfoot_applies_its_season_at_once_and_offers_nothing()
    {
        using var e = Start();
        Toast.Show("x", 1);
        Book.Open("ch10");                                   // M1 in winter
        Assert.Equal(SeasonKind.Winter, Season.Current);
        Assert.Equal("x", ToastText);
        e.Frames(2);
        Assert.False(Button().Visible);
        Assert.Null(MapTravel.I.wantId);
    }

    [Fact]
    public void Go_refuses_the_active_map_unknown_maps_and_a_second_travel()
    {
        using var e = Start();
        Assert.False(MapTravel.Go("M1"));
        Assert.False(MapTravel.Go("M11"));
        Assert.False(MapTravel.Go(null));
        var missing = MapRegistry.All.FirstOrDefault(m => !MapRegistry.Available(m));
        if (missing != null) Assert.False(MapTravel.Go(missing.id));
        e.Frames(3);
        Assert.False(MapTravel.Travelling);
        Assert.False(LoadingScreen.Any);
        Assert.Null(GameObject.Find(MapTravel.LoadObjectName));

        Assert.True(MapTravel.Go("M2"));
        Assert.False(MapTravel.Go("M3"));
        for (int i = 0; i < 300 && MapTravel.Travelling; i++) e.Frames(1);
        Assert.Equal("Map_Orda", SceneManager.ActiveScene.name);
        Assert.Equal(SeasonKind.Winter, Season.Current);     // ch1 is not planned on M2: the map's own season
    }
}

[Collection("engine")]
public class MapTravelMemoryTests
{
    /// <summary>M1 → M8 → M1 on the real maps: once the pupil is on the next map nothing holds the scene left behind,
    /// its objects or its components (a static list, an event or a cache would), and on coming back each mesh of the
    /// first visit still alive is one the map draws again (a shared model), not a copy kept.</summary>
    [Fact]
    public void Travelling_away_lets_the_map_left_behind_go_and_coming_back_reuses_only_shared_models()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        TouchRouter.ClearHolders();
        TouchRouter.Modal = false;
        try
        {
            MapScenes.RegisterAll();
            MapTravel.Init();
            SceneManager.LoadScene(MapRegistry.Get("M1").scene);
            e.Frames(5);
            var (objects, meshes) = Held(SceneManager.ActiveScene);
            Assert.True(objects.Count > 1000 && meshes.Count > 100, "the map was built");

            Travel(e, "M8");
            Collect();
            var kept = objects.Where(w => w.weak.IsAlive).Select(w => w.what).ToList();
            Assert.True(kept.Count == 0, $"on M8, {kept.Count} of M1's {objects.Count} objects are still held: " + string.Join(", ", kept.Take(20)));

            Travel(e, "M1");
            Collect();
            var drawn = SceneManager.ActiveScene.AllObjects().SelectMany(go => go.GetComponents<MeshRenderer>()).Select(r => r.mesh).ToHashSet();
            var copies = meshes.Where(w => w.weak.Target is Mesh m && !drawn.Contains(m)).Select(w => w.what).ToList();
            Assert.True(copies.Count == 0, $"back on M1, {copies.Count} meshes of the first visit are held but not drawn: " + string.Join(", ", copies.Take(20)));
        }
        finally
        {
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
        }
    }

    static void Collect()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
    }

    static void Travel(TestEngine e, string map)
    {
        Assert.True(MapTravel.Go(map));
        for (int i = 0; i < 900 && (MapTravel.Travelling || LoadingScreen.Any); i++) e.Frames(1);
        Assert.Equal(MapRegistry.Get(map).scene, SceneManager.ActiveScene.name);
        e.Frames(5);
    }

    /// <summary>Weak references to the scene, its objects and their components, and apart the meshes they draw.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static (List<(WeakReference weak, string what)> objects, List<(WeakReference weak, string what)> meshes) Held(Scene scene)
    {
        var objects = new List<(WeakReference, string)> { (new WeakReference(scene), scene.ToString()) };
        var meshes = new List<(WeakReference, string)>();
        foreach (var go in scene.AllObjects())
        {
            objects.Add((new WeakReference(go), "object " + go.name));
            foreach (var c in go.GetComponents<Component>())
            {
                objects.Add((new WeakReference(c), $"{c.GetType().Name} of {go.name}"));
                if (c is MeshRenderer { mesh: { } m }) meshes.Add((new WeakReference(m), $"{m.name} of {go.name}"));
            }
        }
        return (objects, meshes);
    }
}
