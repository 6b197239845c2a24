/// <summary>The ten maps, the map and season of each chapter, and the look-ups built on them, with M1 as the fallback.</summary>
public static class MapRegistry
{
    /// <summary>
    /// Must stay the id of a row in Build: For and Of return this map as their last resort without
    /// checking for null.
    /// </summary>
    public const string Default = "M1";

    static List<MapInfo> maps;
    /// <summary>
    /// Both chapter tables start empty, so before UseChapters runs each chapter resolves to the
    /// default map.
    /// </summary>
    static Dictionary<string, string> byChapter = new();
    static Dictionary<string, SeasonKind> chapterSeason = new();

    /// <summary>Each chapter's map and season (the chapter catalogue registers its rows).</summary>
    public static void UseChapters(IReadOnlyList<(string ch, string map, SeasonKind s)> rows)
    {
        // Replaces both tables instead of adding to them, and null rows empty them. A chapter
        // listed twice makes ToDictionary throw.
        var table = rows ?? Array.Empty<(string, string, SeasonKind)>();
        byChapter = table.ToDictionary(t => t.ch, t => t.map);
        chapterSeason = table.ToDictionary(t => t.ch, t => t.s);
    }

    /// <summary>
    /// Without places, as for M4, the array is empty and not null. The size keeps its default of
    /// 400.
    /// </summary>
    static MapInfo M(string id, string scene, string title, SeasonKind season, params (string, string, float)[] places)
        => new() { id = id, scene = scene, title = title, season = season, places = places.Select(p => new MapPlace(p.Item1, p.Item2, p.Item3)).ToArray() };

    static void Build()
    {
        // The table is built on first use and kept, so the look-ups can call this freely.
        if (maps != null) return;
        const SeasonKind Sp = SeasonKind.Spring, Su = SeasonKind.Summer, Au = SeasonKind.Autumn, Wi = SeasonKind.Winter;
        maps = new()
        {
            M("M1", "Steppe_Test", "Жайық–Елек", Sp,
                ("Kotan", "Қаратау ауылы", -70), ("E", "Жайық", -30), ("H1", "Шығыс қарауыл төбе", -34), ("H2", "Батыс қарауыл төбе", 30),
                ("F1", "Қобда өткелі", 26), ("F2", "Елек өткелі", 26), ("S1", "Сай", 30), ("MsgStart", "Шығыс жол", 26)),
            M("M2", "Map_Orda", "Ішкі Орда — Нарын құмы", Wi,
                ("Camp", "Қыстау", -60), ("KhanHouse", "Хан ордасы", 46), ("Market", "Жәрмеңке", -34), ("Mosque", "Мешіт", 34),
                ("Sor", "Сор", -30), ("Dunes1", "Нарын құмы", 30)),
            M("M3", "Map_Saryarka", "Сарыарқа — Ұлытау", Au,
                ("KhanYurt", "Хан ордасы", 46), ("Gathering", "Жиын", -34), ("Caravan", "Керуен", -34), ("Spring", "Бұлақ", 30),
                ("Lookout", "Қарауыл шоқы", 30), ("Kurgan", "Обалар", -30), ("Ulytau", "Ұлытау", 30)),
            M("M4", "Map_Bayanaul", "Баянауыл–Қарқаралы", Sp),
            M("M5", "Map_Ertis", "Ертіс: бекіністен қалаға", Su,
                ("Fort", "Бекініс", 46), ("Ferry", "Паром", -30), ("Aul", "Ауыл", -34), ("Redoubt", "Редут", 30),
                ("Qystau", "Ескі қыстау", -30), ("Bor", "Қарағай орманы", 30), ("Ertis", "Ертіс", -30), ("Yar", "Жар", 30)),
            M("M6", "Map_Turkistan", "Түркістан–Қаратау", Au,
                ("Kesene", "Қожа Ахмет Ясауи кесенесі", 46), ("Maidan", "Алаң", -34), ("Bazaar", "Базар", -34), ("Ordabasy", "Ордабасы", 30),
                ("Badam", "Бадам", -30), ("KaratauAul", "Қаратау ауылы", -30), ("Karatau", "Қаратау", 30)),
            M("M7", "Map_Syr", "Сыр бойы", Wi,
                ("Fort", "Бекініс", 46), ("Ferry", "Паром", -30), ("Aul", "Ауыл", -34), ("Qystau", "Қыстау", 30), ("Fields", "Егістік", -30),
                ("Ford", "Өткел", 26), ("Tugai", "Тоғай", -30), ("Syr", "Сырдария", -30), ("Sands", "Қызылқұм", 30), ("Lookout", "Төбе", 30)),
            M("M8", "Map_Torgai", "Торғай–Ырғыз", Au,
                ("KhanYurt", "Әбілқайыр ордасы", 46), ("OathGround", "Ант алаңы", -30), ("Maitobe", "Майтөбе", 30), ("Embassy", "Елшілік", -34),
                ("GuardPost", "Күзет", -26), ("Irgiz", "Ырғыз", 26), ("Sor", "Сор", -30), ("Plateau", "Қырат", 30)),
            M("M9", "Map_Zhetysu", "Жетісу — Алатау", Sp),
            M("M10", "Map_Mangystau", "Маңғыстау — Каспий", Sp),
        };
    }

    /// <summary>
    /// Hands out the live list in the order of Build. The entries are shared and their fields
    /// writable, so a change to one shows everywhere.
    /// </summary>
    public static IReadOnlyList<MapInfo> All { get { Build(); return maps; } }

    /// <summary>
    /// Matches case exactly, and gives null for an unknown or null id instead of the default map.
    /// </summary>
    public static MapInfo Get(string id)
    {
        Build();
        foreach (var m in maps) if (string.Equals(m.id, id, StringComparison.Ordinal)) return m;   // asked every few frames: no closure
        return null;
    }

    public static MapInfo ByScene(string scene)
    {
        Build();
        if (scene == null) return null;
        foreach (var m in maps) if (m.scene == scene) return m;   // asked every frame: no closure
        return null;
    }
    public static MapInfo ByScene(Scene scene) => ByScene(scene?.name);

    /// <summary>
    /// The map id a chapter is meant for, whether or not its scene is in the build. A null or
    /// unregistered chapter gives M1.
    /// </summary>
    public static string Planned(string chapter)
    {
        Build();
        return chapter != null && byChapter.TryGetValue(chapter, out var m) ? m : Default;
    }

    public static bool Available(MapInfo map) => map != null && SceneManager.InBuild(map.scene);

    /// <summary>
    /// The map a chapter can really be played on. A chapter planned for M9 gets M1 while M9's scene
    /// is not in the build, or if its registered id matches no map.
    /// </summary>
    public static MapInfo For(string chapter)
    {
        var planned = Get(Planned(chapter));
        return Available(planned) ? planned : Get(Default);
    }

    public static MapInfo Current => Of(SceneManager.ActiveScene);

    /// <summary>
    /// Falls back to M1 for an unknown or null scene, so the result cannot tell whether the scene
    /// is a map; IsMapScene answers that.
    /// </summary>
    public static MapInfo Of(Scene scene) => ByScene(scene) ?? Get(Default);
    public static MapInfo Of(string scene) => ByScene(scene) ?? Get(Default);

    public static bool IsMapScene(Scene scene) => ByScene(scene) != null;
    public static bool IsMapScene(string scene) => ByScene(scene) != null;

    /// <summary>
    /// A chapter's own season counts just on its planned map. A chapter registered with M7 and
    /// Autumn gives Autumn on M7, but on M1 as a fallback it gives M1's own Spring.
    /// </summary>
    public static SeasonKind SeasonFor(string chapter, MapInfo map)
    {
        Build();
        if (map == null) return SeasonKind.Spring;
        // The null check is needed although Planned accepts null: Planned would answer M1, and
        // TryGetValue throws on a null key.
        if (Planned(chapter) == map.id && chapter != null && chapterSeason.TryGetValue(chapter, out var s)) return s;
        return map.season;
    }
}
