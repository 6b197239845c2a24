using System.Numerics;

/// <summary>Follows the textbook's current chapter and the loaded map: on the wrong map it pauses the mission
/// givers, tells the pupil once where the chapter is played and shows the travel button, whose question in the
/// dialogue window loads the other map behind the loading screen. Every arrival applies the chapter's season
/// on that map; a travel ends with the map's title in a toast. Lives on a persistent object.</summary>
public sealed class MapTravel : Component
{
    public const string ObjectName = "MapTravel", LoadObjectName = "MapLoad", ButtonName = "TravelButton";
    public const string ButtonIcon = "Жол", ButtonLabel = "Жолға шығу";
    public const string GoChoice = "Жолға шығу", LaterChoice = "Кейін";
    public const string ElsewhereToast = "Бұл тарау басқа жерде өтеді: «{0}». «Жолға шығу» батырмасын бас.";
    public const string OfferText = "Бұл тарау басқа жерде өтеді: «{0}». Жолға шығамыз ба?";
    public const float ElsewhereSeconds = 4.5f, ArrivalSeconds = 3f, CheckEvery = 0.5f;

    public static MapTravel I { get; private set; }
    /// <summary>A map change is in progress (from <see cref="Go"/> until the new map is active).</summary>
    public static bool Travelling { get; private set; }

    public HudButton button;
    public string arrivingTitle;
    public string toldFor;
    public string wantId;
    public MapInfo arrivedMap;
    public float nextCheck;
    public readonly List<(Giver giver, Interactable interactable)> paused = new();
    /// <summary>The scene of the last arrival.</summary>
    public Scene arrivedScene;
    /// <summary>The loader of the travel in progress.</summary>
    public Boot travel;

    /// <summary>Creates the persistent travel object once (start-up, after the first scene).</summary>
    [StartupHook(HookTime.AfterFirstScene)]
    public static void Init()
    {
        if (I != null) return;
        Travelling = false;
        var go = new GameObject(ObjectName);
        DontDestroyOnLoad(go);
        I = go.AddComponent<MapTravel>();
    }

    static bool Busy => MissionRunner.Busy;

    public override void OnEnable()
    {
        SceneManager.sceneLoaded += Arrive;
        Book.Changed += OnChapter;
    }

    public override void OnDisable()
    {
        SceneManager.sceneLoaded -= Arrive;
        Book.Changed -= OnChapter;
    }

    public override void Start() => Arrive(SceneManager.ActiveScene);

    public override void OnDestroy()
    {
        if (I == this) { I = null; Travelling = false; }
    }

    void Arrive(Scene scene)
    {
        if (scene == null || !MapRegistry.IsMapScene(scene) || ReferenceEquals(scene, arrivedScene)) return;
        arrivedScene = scene;
        arrivedMap = MapRegistry.Of(scene);
        paused.Clear();          // those givers belonged to the old scene
        button = null;
        wantId = null;
        nextCheck = 0;
    }

    /// <summary>The map the current chapter wants when it is not the active one; null off map scenes.</summary>
    public static MapInfo Wanted()
    {
        if (!MapRegistry.IsMapScene(SceneManager.ActiveScene)) return null;
        var w = MapRegistry.For(Book.Current);
        return w == null || w.id == MapRegistry.Current.id ? null : w;
    }

    public override void Update()
    {
        var active = SceneManager.ActiveScene;
        if (arrivedMap != null && ReferenceEquals(active, arrivedScene))
        {
            var map = arrivedMap;
            arrivedMap = null;
            // a new scene starts from its authored light, so the look is written even when the season is unchanged
            Season.Apply(MapRegistry.SeasonFor(Book.Current, map), 0);
            if (Travelling)
            {
                Travelling = false;
                travel = null;
                if (!string.IsNullOrEmpty(arrivingTitle)) Toast.Show(arrivingTitle, ArrivalSeconds);
                leadFor = Book.Current;
            }
        }
        if (Travelling && travel == null)
        {
            Log.Warning("map travel did not arrive: " + arrivingTitle);
            Travelling = false;
        }
        if (Travelling || !MapRegistry.IsMapScene(active)) return;

        float now = Time.unscaledTime;
        if (now >= nextCheck)
        {
            nextCheck = now + CheckEvery;
            wantId = Wanted()?.id;
        }
        if (!Busy && !DialogueUI.Open) PauseGivers(wantId != null);

        if (button == null && Hud.Root != null && Hud.Root.gameObject != null && Hud.Router != null)
        {
            button = HudButton.Create(Hud.Root, ButtonName, new Vector2(1, 1), new Vector2(-250, -480), 130, 180, ButtonIcon, ButtonLabel);
            button.icon.wrap = false;        // a word on one line: the icon shrinks to fit the small disc
            button.Clicked += () => Routines.Run(Offer, "MapTravel.Offer");
            Hud.Router.buttons.Add(button);
        }
        if (button != null) button.Show(wantId != null && !Busy && !TouchRouter.Modal && !DialogueUI.Open);
        PointToGuide();
    }

    /// <summary>The chapter the pupil last travelled for, or chose in the textbook on the map it is played on: until
    /// another is chosen, the HUD target points at the guide of its next open part whenever no mission runs.</summary>
    public string leadFor;

    /// <summary>The pupil chose the chapter where it is played: the HUD target leads to its guide as after a travel.</summary>
    public static void LeadToGuide(string chapter)
    {
        if (I != null) I.leadFor = chapter;
    }

    /// <summary>The guide the HUD target follows for the travel, or null.</summary>
    public Transform guideAimed;

    /// <summary>Nearer than this (m, flat) to the guide the pupil has found it: the target goes.</summary>
    public const float GuideFound = 4f;

    void PointToGuide()
    {
        bool aimed = guideAimed != null && MissionHud.Follows(guideAimed);
        var g = leadFor != null && leadFor == Book.Current && !Busy && !Autopilot.On && wantId == null ? GuideToMeet() : null;
        var pupil = g != null ? GameObject.Find("Player")?.transform : null;
        if (g != null && pupil != null && Mathx.FlatDistance(pupil.position, g.transform.position) < GuideFound) g = null;
        if (g == null)
        {
            if (aimed) MissionHud.ClearTarget();
            guideAimed = null;
            return;
        }
        if (aimed && guideAimed == g.transform) return;
        // a target the pupil was given by something else is not taken over
        if (!aimed && MissionHud.TryGetTarget(out _)) return;
        guideAimed = g.transform;
        MissionHud.SetTarget(guideAimed);
    }

    /// <summary>The giver of the chapter's next open part: the first standing guide with one (in the order they were
    /// placed), else the first other giver with one (the storyteller, the elder with the quiz); null when none is
    /// open (the review alone does not count).</summary>
    public static Giver GuideToMeet()
    {
        var all = Giver.All;
        Giver other = null;
        for (int i = 0; i < all.Count; i++)
        {
            var g = all[i];
            if (g == null || !g.enabled || !EngineObject.Alive(g.gameObject)) continue;
            var m = g.NextMission;
            if (m == null || m.Chapter != Book.Current) continue;
            if (g.isGuide) return g;
            other ??= g;
        }
        return other;
    }

    /// <summary>Disables the mission givers (away) or re-enables the ones this object disabled.</summary>
    public void PauseGivers(bool away)
    {
        if (away)
        {
            // disabling a giver takes it off the list
            var all = Giver.All;
            for (int i = all.Count - 1; i >= 0; i--)
            {
                var g = all[i];
                if (g == null || !g.enabled) continue;
                var it = g.interactable;
                g.enabled = false;
                if (it != null) it.enabled = false;
                paused.Add((g, it));
            }
        }
        else if (paused.Count > 0)
        {
            foreach (var (g, it) in paused)
            {
                if (it != null) it.enabled = true;
                if (g != null) g.enabled = true;
            }
            paused.Clear();
        }
    }

    /// <summary>The travel button's question: set off for the chapter's map, or later.</summary>
    public static async Task Offer()
    {
        if (Travelling || Busy || DialogueUI.Open) return;
        var want = Wanted();
        if (want == null) return;
        var line = new Line
        {
            who = "jyrau", name = "Жырау",
            yr = Book.Header(Content.Chapter(Book.Current)),
            text = string.Format(OfferText, want.title),
        };
        int answer = await DialogueUI.Say(line, new[] { GoChoice, LaterChoice });
        DialogueUI.Close();
        if (answer == 0) Go(want.id);
    }

    /// <summary>Starts the change to another map behind the loading screen; false when nothing starts
    /// (a travel in progress, an unknown map, a map not in the build, or the map already active).</summary>
    public static bool Go(string mapId)
    {
        var map = MapRegistry.Get(mapId);
        if (Travelling || map == null || !MapRegistry.Available(map) || map.scene == SceneManager.ActiveScene.name) return false;
        if (I == null) Init();
        Travelling = true;
        I.arrivingTitle = map.title;
        I.PauseGivers(false);
        var boot = new GameObject(LoadObjectName).AddComponent<Boot>();
        boot.worldScene = map.scene;
        I.travel = boot;
        return true;
    }

    void OnChapter()
    {
        var w = Wanted();
        wantId = w?.id;
        nextCheck = Time.unscaledTime + CheckEvery;
        if (!Travelling && !Busy && !DialogueUI.Open) PauseGivers(w != null);
        if (w != null)
        {
            var chapter = Book.Current;
            if (!Travelling && toldFor != chapter)
            {
                toldFor = chapter;
                Toast.Show(string.Format(ElsewhereToast, w.title), ElsewhereSeconds);
            }
        }
        else if (!Travelling && !Busy)
        {
            var map = MapRegistry.ByScene(SceneManager.ActiveScene);
            var kind = MapRegistry.SeasonFor(Book.Current, map);
            if (map != null && (kind != Season.Current || Season.Burn > 0)) Season.Apply(kind, 0);
        }
    }
}
