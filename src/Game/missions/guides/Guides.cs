using System.Numerics;

/// <summary>The chapter guides of the textbook's current chapter, placed in the world as givers of their own at
/// their configured spots. The hub giver drives them from its late update; while they stand, the hub offers
/// nothing and only sends the pupil to the first guide. A guide marked to be played by the hub storyteller is not
/// spawned: the hub takes its name, portrait and greeting instead.</summary>
public static class Guides
{
    public const float Interval = 0.5f;
    public const float BodyMarker = 2.25f, VoiceMarker = 2.6f;
    public const float BodyReach = 2.5f, VoiceReach = 3.2f;
    public const string HubObject = "Jyrau", HubWho = "jyrau", HubName = "Жырау";

    static readonly List<Giver> spawned = new();
    static string syncedFor;
    static float nextSync;
    static Giver hub;
    static string hubName, hubWho, hubActorName, hubActorPortrait;

    /// <summary>The guides placed for <see cref="SyncedFor"/>, in spawn order (dead entries until the next check).</summary>
    public static IReadOnlyList<Giver> Spawned => spawned;
    /// <summary>The chapter the guides were last placed for; null before a placement and after a hub change.</summary>
    public static string SyncedFor => syncedFor;
    public static Giver Hub => hub;

    /// <summary>The display name of the first spawned guide with something to offer, else of the first spawned guide
    /// while it exists, else empty: the guide the hub sends the pupil to.</summary>
    public static string Name
    {
        get
        {
            foreach (var g in spawned)                       // the guide with something to offer, when one has
                if (g != null && g.NextMission != null) return g.displayName ?? "";
            return spawned.Count > 0 && spawned[0] != null ? spawned[0].displayName ?? "" : "";
        }
    }

    /// <summary>True for the hub while at least one guide placed for the current placement still stands.</summary>
    public static bool Covers(Giver g)
        => g != null && !g.isGuide && g == hub && syncedFor != null && Standing() > 0;

    /// <summary>Called by a giver late in each frame: places or replaces the guides of the current chapter, at most
    /// twice a second and never while a mission is in progress.</summary>
    /// <summary>Paints the portraits the chapter's guides will show on a worker thread, so the first sync finds
    /// them ready (start-up: a portrait takes about a quarter of a second).</summary>
    public static void PaintAhead(string chapter)
    {
        foreach (var cfg in new[] { Variety.Guide(chapter), Variety.GameBy(chapter) })
        {
            var key = cfg == null ? null : !string.IsNullOrEmpty(cfg.portrait) ? cfg.portrait : cfg.fallback;
            var path = Portraits.Prefix + key;
            if (string.IsNullOrEmpty(key) || Resources.Has(path)) continue;   // painted or promised already
            var painting = Task.Run(() => Portraits.Paint(key));
            Resources.Provide(path, () => painting.GetAwaiter().GetResult());
        }
    }

    public static void Sync(Giver g)
    {
        if (g == null || g.isGuide || MissionRunner.Busy || g.parts == null || !g.parts.Contains("story")) return;
        if (g != hub)
        {
            // a second story giver in the scene does not take the hub over while the first still stands
            if (hub != null && hub.enabled && hub.gameObject.ActiveInHierarchy && Giver.All.Contains(hub)) return;
            hub = g;
            hubName = g.displayName;
            hubWho = g.who;
            var a = g.GetComponent<Actor>();
            hubActorName = a != null ? a.displayName : null;
            hubActorPortrait = a != null ? a.portrait : null;
            syncedFor = null;
            nextSync = 0;
        }
        if (Time.unscaledTime < nextSync) return;
        nextSync = Time.unscaledTime + Interval;

        var chapter = Book.Current;
        if (chapter == syncedFor && Standing() == spawned.Count) return;

        Clear();
        syncedFor = chapter;
        var cfg = Variety.Guide(chapter);
        if (cfg != null && !cfg.jyrau)
        {
            SetHub(null);
            var gb = Variety.GameBy(chapter);
            Add(Make(cfg, gb != null ? new List<string> { "story" } : new List<string> { "story", "game" }));
            if (gb != null) Add(Make(gb, new List<string> { "game" }));
            if (spawned.Count > 0) return;
            cfg = null;
        }
        SetHub(cfg);
    }

    /// <summary>How many spawned guides still stand (a loop: the hub asks every frame).</summary>
    static int Standing()
    {
        int n = 0;
        foreach (var s in spawned) if (s != null) n++;
        return n;
    }

    /// <summary>Removes every spawned guide. They leave the people and interactable lists at once, so guides placed
    /// right after do not step aside for them.</summary>
    public static void Clear()
    {
        foreach (var g in spawned)
        {
            if (g == null) continue;
            g.gameObject.SetActive(false);
            EngineObject.Destroy(g.gameObject);
        }
        spawned.Clear();
    }

    /// <summary>The hub giver is going (its scene is left, say): it and the guides it placed are let go, so a map left
    /// behind is not held; the next story giver becomes the hub.</summary>
    public static void HubGone(Giver g)
    {
        if (!ReferenceEquals(g, hub)) return;
        Clear();
        syncedFor = null;
        nextSync = 0;
        hub = null;
        hubName = hubWho = hubActorName = hubActorPortrait = null;
    }

    /// <summary>The hub plays the given guide (name, portrait, greeting, action title, name tag), or itself again
    /// without one.</summary>
    public static void SetHub(GuideCfg cfg)
    {
        if (hub == null) return;
        hub.displayName = cfg != null ? cfg.name : hubName;
        hub.who = cfg != null ? Variety.Pic(cfg.portrait, cfg.fallback) : hubWho;
        hub.greeting = cfg?.hello;
        if (hub.interactable != null) hub.interactable.title = hub.displayName;
        var a = hub.GetComponent<Actor>();
        if (a != null && hubActorName != null)
        {
            a.displayName = cfg != null ? cfg.name : hubActorName;
            // lines spoken through the hub's actor carry the guide's portrait too
            a.portrait = cfg != null ? hub.who : hubActorPortrait ?? a.portrait;
        }
    }

    /// <summary>A guide giver offering the given parts of the current chapter, or null.</summary>
    public static Giver Make(GuideCfg cfg, List<string> parts)
    {
        if (cfg == null) return null;
        var obj = Body(cfg, out var actor);
        if (obj == null) return null;
        obj.name = "Guide_" + KeyOf(cfg);
        var g = obj.AddComponent<Giver>();
        g.parts = parts;
        g.isGuide = true;
        g.followBook = true;
        g.chapter = Book.Current;
        g.who = Variety.Pic(cfg.portrait, cfg.fallback);
        g.displayName = cfg.name;
        g.greeting = cfg.hello;
        g.markerHeight = actor != null ? BodyMarker : VoiceMarker;
        var it = g.interactable ?? Components.GetOrAdd<Interactable>(obj);
        it.title = cfg.name;
        it.range = actor != null ? BodyReach : VoiceReach;
        return g;
    }

    public static void Add(Giver g)
    {
        if (g != null) spawned.Add(g);
    }

    /// <summary>Room a guide keeps round where it stands (m).</summary>
    public const float StandClear = 0.8f;

    /// <summary>The guide's object at its spot (on free ground by it when the spot is taken): its actor, or an
    /// invisible "Voice_" object without a body.</summary>
    public static GameObject Body(GuideCfg cfg, out Actor actor)
    {
        actor = null;
        var p = FreeGround.SetDown(Variety.Spot(cfg.spot, cfg.off), StandClear, null);
        var pic = Variety.Pic(cfg.portrait, cfg.fallback);
        if (!string.IsNullOrEmpty(cfg.body))
        {
            actor = Actor.Spawn(cfg.body, p, cfg.yaw, cfg.name, pic);
            if (actor != null) return actor.gameObject;
        }
        var go = new GameObject("Voice_" + KeyOf(cfg));
        go.transform.position = p;
        go.transform.rotation = Mathx.Euler(0, cfg.yaw, 0);
        return go;
    }

    static string KeyOf(GuideCfg cfg) => string.IsNullOrEmpty(cfg.key) ? "guide" : cfg.key;

    /// <summary>The storyteller of a chapter's story run: its standing guide, else the guide's body made for the run,
    /// else the hub storyteller "Jyrau" (under the guide's name when the hub plays it), else an invisible voice 2 m in
    /// front of the player. Objects made here belong to the mission context.</summary>
    public static Guide ForStory(MissionCtx c, Chapter ch)
    {
        var id = ch?.id;
        var cfg = Variety.Guide(id);
        if (cfg == null) return Storyteller(c, HubWho, HubName);
        if (cfg.jyrau) return Storyteller(c, Variety.Pic(cfg.portrait, cfg.fallback), cfg.name);

        if (id != null && id == syncedFor)
            foreach (var g in spawned)
                if (g != null && g.parts != null && g.parts.Contains("story"))
                    return new Guide { name = g.displayName, who = g.who, actor = g.GetComponent<Actor>(), at = g.transform };

        var obj = Body(cfg, out var actor);
        c?.Keep(obj);
        return new Guide { name = cfg.name, who = Variety.Pic(cfg.portrait, cfg.fallback), actor = actor, at = obj.transform };
    }

    static Guide Storyteller(MissionCtx c, string who, string name)
    {
        var go = GameObject.Find(HubObject);
        if (go != null) return new Guide { name = name, who = who, actor = go.GetComponent<Actor>(), at = go.transform };
        var voice = new GameObject("Voice_jyrau");
        c?.Keep(voice);
        var player = c?.Player();
        if (player != null) voice.transform.position = player.position + player.forward * 2;
        return new Guide { name = name, who = who, at = voice.transform };
    }

    /// <summary>Unit tests only: forgets the guides and the hub of a torn-down engine.</summary>
    public static void ForgetForUnitTests()
    {
        spawned.Clear();
        syncedFor = null;
        nextSync = 0;
        hub = null;
        hubName = hubWho = hubActorName = hubActorPortrait = null;
    }
}
