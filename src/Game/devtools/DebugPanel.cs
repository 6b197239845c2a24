using System.Numerics;

/// <summary>The developer settings panel behind the HUD button "≡": fourteen rows that switch drawing
/// features, scene content, render scale, season and the frame-rate overlay.</summary>
public sealed class DebugPanel : Component, IKeyWindow
{
    /// <summary>Escape closes the panel.</summary>
    public void EscapePressed() => SetOpen(false);
    public void AdvancePressed() { }

    public enum ShadowMode { None, Hard, Soft }

    public static readonly float[] Scales = { 0f, 1f, 0.85f, 0.72f, 0.5f };
    static readonly Dictionary<string, GameObject> cache = new();

    /// <summary>The rows for shadows, terrain normal maps, MSAA and anisotropy switch drawing this engine does not
    /// do: they are kept as flags so the rows keep their label and state, and nothing reads them.</summary>
    public static ShadowMode SunShadows = ShadowMode.Soft;
    public static bool TerrainNormalMaps = true;
    public static int MsaaSamples = 1;
    public static bool Anisotropic;

    public static readonly Color NoSkyColour = new(0.55f, 0.65f, 0.8f, 1f);
    /// <summary>The "≡" button's place on the HUD (from the top centre, canvas units), its drawn and its touch size.</summary>
    public static readonly Vector2 ButtonAt = Hud.MenuAt;
    public const float ButtonSize = Hud.MenuSize, ButtonTouch = Hud.MenuTouch;

    /// <summary>Every HUD gets the panel last, after the other parts.</summary>
    [System.Runtime.CompilerServices.ModuleInitializer]
    internal static void Register() => Hud.AddPart(h => h.gameObject.AddComponent<DebugPanel>().Build(Hud.Root, Hud.Router), Hud.Late);

    static readonly string Gold = "   <color=" + Palette.AccentTag + "><b>";
    const string GoldEnd = "</b></color>";

    public Canvas canvas;
    public RectTransform list;
    public HudButton button;
    public readonly List<(UIText text, Func<string> state)> rows = new();
    public int scaleStep;
    bool holding;

    public bool IsOpen => canvas != null && canvas.enabled;

    /// <summary>The preference that shows the "≡" button in every start (1 shows it).</summary>
    public const string DevPref = "dev.panel";

    /// <summary>Set by the command line's -dev: the game was started for development.</summary>
    public static bool StartedForDevelopment { get; set; }

    /// <summary>Whether the "≡" button is on the HUD: only in a start for development (-dev, or the preference
    /// "dev.panel" set to 1), never for a pupil's ordinary start.</summary>
    public static bool ForDevelopment => StartedForDevelopment || Prefs.GetInt(DevPref, 0) == 1;

    public void Build(RectTransform hudRoot, TouchRouter router)
    {
        button = HudButton.Create(hudRoot, "DebugButton", new Vector2(0.5f, 1), ButtonAt, ButtonSize, ButtonTouch, "≡", "");
        button.Show(ForDevelopment);
        button.Clicked += () => SetOpen(!IsOpen);
        router?.buttons.Add(button);

        canvas = Ui.Canvas("DebugCanvas", SortOrder.Debug, false);
        canvas.transform.SetParent(transform, false);
        var root = canvas.rectTransform;

        var outside = Ui.Image(root, "Outside", Palette.Shade.WithAlpha(0.01f), null, true);
        Ui.Fill(outside.rectTransform);
        outside.gameObject.AddComponent<Button>().onClick += () => SetOpen(false);

        var panel = Ui.Image(root, "Panel", Palette.Backing, Ui.Rounded, true);
        Ui.Place(panel.rectTransform, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(760, 980), new Vector2(1, 0.5f));

        BoardStyle.Close(panel.rectTransform, () => SetOpen(false), WindowClass.Panel);

        var view = Ui.Fill(Ui.Rect(panel.rectTransform, "View"), 20, 20, 20, 20);
        view.gameObject.AddComponent<RectMask>();
        Ui.Fill(Ui.Image(view, "Hit", Palette.Clear, null, true).rectTransform);
        list = Ui.Rect(view, "List");
        list.anchorMin = new Vector2(0, 1); list.anchorMax = new Vector2(1, 1);
        list.pivot = new Vector2(0.5f, 1);
        list.anchoredPosition = Vector2.Zero;
        list.sizeDelta = Vector2.Zero;
        var layout = list.gameObject.AddComponent<VerticalLayoutGroup>();
        layout.spacing = 8;
        layout.childControlWidth = layout.childControlHeight = true;
        layout.childForceExpandWidth = true;
        layout.childForceExpandHeight = false;
        list.gameObject.AddComponent<ContentSizeFitter>().verticalFit = ContentSizeFitter.FitMode.PreferredSize;
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = list; scroll.viewport = view;
        scroll.horizontal = false; scroll.vertical = true;
        scroll.movementType = ScrollMovementType.Clamped;
        scroll.scrollSensitivity = 30;

        Row("Көлеңкелер (тени)", () => OnOff(Sun() != null && SunShadows != ShadowMode.None), ToggleShadows);
        Row("Жер (terrain)", () => OnOff(TerrainDrawn()), ToggleTerrain);
        Row("Жер нормальдары", () => OnOff(TerrainNormalsOn()), ToggleTerrainNormals);
        Row("Жылқылар (кони)", () => OnOff(AllActive(Horses())), () => Flip(Horses()));
        Row("Адамдар (люди)", () => OnOff(AllActive(People())), () => Flip(People()));
        Row("Аспан (небо)", () => OnOff(Camera.main != null && RenderSettings.sky), ToggleSky);
        Row("Тұман (туман)", () => OnOff(RenderSettings.fog), () => RenderSettings.fog = !RenderSettings.fog);
        Row("Шөп (трава)", GrassName, NextGrass);
        Row("MSAA", () => MsaaSamples < 2 ? "OFF" : "x" + MsaaSamples, ToggleMsaa);
        Row("Анизотропия", () => OnOff(Anisotropic), () => Anisotropic = !Anisotropic);
        Row("Ажыратымдылық (scale)", ScaleName, NextScale);
        Row("Жыл мезгілі (сезон)", SeasonName, NextSeason);
        Row("FPS", () => OnOff(FpsHud.Shown), () => FpsHud.Shown = !FpsHud.Shown);
        Row("Жабу (закрыть)", () => "×", () => SetOpen(false));

        canvas.enabled = false;
    }

    /// <summary>Appends one row: the label and its state in bold gold; a tap switches it and refreshes every row.</summary>
    public void Row(string name, Func<string> state, Action toggle)
    {
        var bg = Ui.Image(list, name, Palette.Button, Ui.Rounded, true);
        bg.gameObject.AddComponent<LayoutElement>().minHeight = 70;
        var t = Ui.Text(bg.rectTransform, "Text", Label(name, state()), 32, Color.white, TextAlign.Left, false);
        Ui.Fill(t.rectTransform, 24, 4, 24, 4);
        rows.Add((t, state));
        bg.gameObject.AddComponent<Button>().onClick += () => { toggle(); Refresh(); };
        labels.Add(name);
    }

    readonly List<string> labels = new();

    static string Label(string name, string state) => name + Gold + state + GoldEnd;
    static string OnOff(bool on) => on ? "ON" : "OFF";

    /// <summary>The state text of a row (0-based), as last refreshed.</summary>
    public string StateOf(int row)
    {
        var s = rows[row].text.text;
        int a = s.IndexOf(Gold, StringComparison.Ordinal);
        return a < 0 ? s : s.Substring(a + Gold.Length, s.Length - a - Gold.Length - GoldEnd.Length);
    }

    /// <summary>The row's tap target, by label.</summary>
    public Button RowButton(string label) => rows[labels.IndexOf(label)].text.transform.Parent.gameObject.GetComponent<Button>();

    public void SetOpen(bool on)
    {
        if (canvas == null || on == canvas.enabled) return;
        canvas.enabled = on;
        if (on && !holding) { holding = true; TouchRouter.OpenWindow(this); }
        else if (!on && holding) { holding = false; TouchRouter.CloseWindow(this); }
        if (on) Refresh();
    }

    public void Refresh()
    {
        for (int i = 0; i < rows.Count; i++) rows[i].text.text = Label(labels[i], rows[i].state());
    }

    public override void OnDestroy()
    {
        if (holding) { holding = false; TouchRouter.Release(this); }
    }

    /// <summary>The scene's sun: the first enabled light.</summary>
    public static Light Sun()
    {
        var scene = SceneManager.ActiveScene;
        if (scene == null) return null;
        foreach (var go in scene.AllObjects())
            if (go.GetComponent<Light>() is Light l && l.isActiveAndEnabled) return l;
        return null;
    }

    /// <summary>Soft or hard becomes none; none becomes hard; nothing without a sun.</summary>
    static void ToggleShadows()
    {
        if (Sun() == null) return;
        SunShadows = SunShadows == ShadowMode.None ? ShadowMode.Hard : ShadowMode.None;
    }

    /// <summary>Whether the active terrain's ground chunks are drawn.</summary>
    public static bool TerrainDrawn()
    {
        var t = Terrain.activeTerrain;
        if (t == null) return false;
        var lod = t.gameObject.GetComponent<TerrainLod>();
        return lod == null || lod.enabled;
    }

    /// <summary>Hides or shows the active terrain's ground chunks (props merged into them stay).</summary>
    static void ToggleTerrain()
    {
        var t = Terrain.activeTerrain;
        var lod = t != null ? t.gameObject.GetComponent<TerrainLod>() : null;
        if (lod == null) return;
        bool on = !lod.enabled;
        lod.enabled = on;
        foreach (var c in lod.chunks)
        {
            c.current = -1;
            if (!on) foreach (var r in c.lods) r.enabled = false;
        }
        var cam = Camera.main;
        if (on && cam != null) lod.Refresh(cam.transform.position, true);
    }

    public static bool TerrainNormalsOn() => Terrain.activeTerrain != null && TerrainNormalMaps;

    public static void ToggleTerrainNormals()
    {
        if (Terrain.activeTerrain == null) return;
        TerrainNormalMaps = !TerrainNormalMaps;
    }

    /// <summary>Sky gradient on or off (clearing to a solid colour); nothing without a main camera.</summary>
    static void ToggleSky()
    {
        var cam = Camera.main;
        if (cam == null) return;
        RenderSettings.sky = !RenderSettings.sky;
        cam.backgroundColor = NoSkyColour;
    }

    static string GrassName() => SkyRig.GrassDensity <= 0 ? "OFF" : SkyRig.GrassDensity < 1 ? "50%" : "ON";

    static void NextGrass()
    {
        float d = SkyRig.GrassDensity;
        SkyRig.SetGrass(d >= 1 ? 0.5f : d > 0 ? 0f : 1f);
    }

    public static void ToggleMsaa() => MsaaSamples = MsaaSamples < 2 ? 2 : 1;

    string ScaleName()
    {
        float v = Scales[scaleStep];
        return v == 0 ? "AUTO" : "x" + v.ToString("0.00", System.Globalization.CultureInfo.InvariantCulture);
    }

    void NextScale()
    {
        scaleStep = (scaleStep + 1) % Scales.Length;
        AdaptiveResolution.Force(Scales[scaleStep]);
    }

    public static string SeasonName()
    {
        if (Season.Burn > 0) return "ӨРТ";
        return Season.Current switch
        {
            SeasonKind.Summer => "ЖАЗ",
            SeasonKind.Autumn => "КҮЗ",
            SeasonKind.Winter => "ҚЫС",
            _ => "КӨКТЕМ",
        };
    }

    /// <summary>Spring, summer, autumn, winter, a burnt summer, then spring again.</summary>
    public static void NextSeason()
    {
        if (Season.Burn > 0) Season.Apply(SeasonKind.Spring, 0);
        else if (Season.Current == SeasonKind.Winter) Season.Apply(SeasonKind.Summer, 0.6f);
        else Season.Apply((SeasonKind)(((int)Season.Current + 1) % 4), 0);
    }

    /// <summary>The named root object exists and its own active flag is set.</summary>
    public static bool Active(string name)
    {
        var go = Find(name);
        return go != null && go.ActiveSelf;
    }

    public static void Toggle(string name)
    {
        var go = Find(name);
        if (go != null) go.SetActive(!go.ActiveSelf);
    }

    /// <summary>The scene's horses: the root "Horses" and every horse standing by itself at the root (the maps
    /// place theirs one by one as "horse_" + coat).</summary>
    public static List<GameObject> Horses()
        => Roots(go => go.name == "Horses" || go.name.StartsWith(HorsePrefix, StringComparison.Ordinal));

    /// <summary>The scene's people: the roots "ch_herder" and "ch_jungar" and every person standing at the root
    /// (the pupil excluded).</summary>
    public static List<GameObject> People()
        => Roots(go => go.name is "ch_herder" or "ch_jungar" || (go.GetComponent<Actor>() != null && go.name != "Player"));

    const string HorsePrefix = "horse_";

    static List<GameObject> Roots(Func<GameObject, bool> take)
    {
        var got = new List<GameObject>();
        var scene = SceneManager.ActiveScene;
        if (scene == null) return got;
        foreach (var go in scene.RootObjects)
            if (go != null && go.transform.Parent == null && take(go)) got.Add(go);
        return got;
    }

    /// <summary>Some exist and every one has its own active flag set.</summary>
    public static bool AllActive(List<GameObject> group) => group.Count > 0 && group.TrueForAll(go => go.ActiveSelf);

    /// <summary>All shown are hidden; otherwise all are shown. Nothing when the group is empty.</summary>
    public static void Flip(List<GameObject> group)
    {
        bool on = !AllActive(group);
        foreach (var go in group) go.SetActive(on);
    }

    /// <summary>The first root object of the active scene with the name, inactive ones included; cached.</summary>
    public static GameObject Find(string name)
    {
        if (cache.TryGetValue(name, out var hit) && hit != null) return hit;
        var scene = SceneManager.ActiveScene;
        if (scene == null) return null;
        foreach (var go in scene.RootObjects)
            if (go != null && go.name == name && go.transform.Parent == null) { cache[name] = go; return go; }
        return null;
    }
}
