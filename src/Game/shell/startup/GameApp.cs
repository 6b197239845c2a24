/// <summary>Sets the game up on an engine: resources made in code, the scenes, then the boot scene.</summary>
public static class GameApp
{
    public const string BootScene = "Boot";

    static Task<FontAsset> font;
    /// <summary>The font files the preload found (its warnings said once), for Configure to take.</summary>
    static Task<(string regular, string bold)?> preloadedFiles;
    static bool preloaded;
    static Task<Texture> picture;

    /// <summary>Starts building (or reading the kept) font atlas and painting the loading picture on worker threads, so they are ready
    /// (or nearly) when the loading screen first needs them, instead of after the window has opened.</summary>
    public static void Preload()
    {
        // the font file is checked on a worker too (it is read whole)
        var files = preloadedFiles = Task.Run(FontAsset.FindSystemFont);
        preloaded = true;
        // the atlas is kept beside the preferences, so later starts read it instead of rasterising
        string cacheDir = Application.ConfigFolderUsable ? Application.ConfigPath : null;
        MapPicture.CacheFolder = cacheDir;   // and the map pictures
        font = files.ContinueWith(found =>
        {
            if (found.Result is not var (regular, bold)) return null;
            var f = FontAsset.FromFilesCached(regular, bold, cacheDir);
            Log.Info($"font: atlas {(f.fromCache ? "read from the cache" : "built")} in {f.buildMilliseconds:0} ms");
            return f;
        }, TaskScheduler.Default);
        picture = Task.Run(() => LoadingArt.Paint(LoadingArt.Width, LoadingArt.Height));
        Engine.FindStartupHooksAhead(typeof(GameApp).Assembly);
        Content.ReadAhead();
        Variety.ReadAhead();
        MapScenes.ReadAhead();
        MapGround.Prepare(MapRegistry.Default);   // the first world's ground
    }

    /// <summary>Registers resources and scenes. Returns false (with a logged reason) when the game cannot run.</summary>
    public static bool Configure()
    {
        var fontFiles = preloaded ? preloadedFiles.GetAwaiter().GetResult() : FontAsset.FindSystemFont();
        if (fontFiles == null)
        {
            Log.Error("no font with the Kazakh letters: install Debian's fonts-dejavu-core, or set BORUMEL_FONT to a TrueType file");
            return false;
        }
        var (regular, bold) = fontFiles.Value;
        // a stored value outside these reads as the reader's default (a NaN or negative stick size froze the player)
        Prefs.Limit("cam.sensitivity", 0.1f, 10f);
        Prefs.Limit("stick.scale", 0.5f, 2.5f);
        var early = font; var painting = picture;
        Resources.Provide("UI/loading_bg", () => painting != null ? painting.GetAwaiter().GetResult() : LoadingArt.Paint(LoadingArt.Width, LoadingArt.Height));
        RenderPipeline.WorldCovered = () => LoadingScreen.Covers;   // its world is drawn into one pixel
        Portraits.Register();
        SceneManager.Register(BootScene, BuildBootScene);
        ActorModels.Register();
        MapScenes.RegisterAll();
        // a font that passed the file check may still fail while loading or draw nothing: then DejaVu Sans. With a
        // window its atlas is awaited here (the loading screen needs it at once), so a start without text never opens
        if (early == null) { Resources.Provide(Ui.FontPath, () => FontAsset.LoadWithFallback(regular, bold)); return true; }
        var ready = FontAsset.LoadWithFallback(regular, bold, () => early.GetAwaiter().GetResult());
        if (ready == null) return false;
        Resources.Provide(Ui.FontPath, () => ready);
        return true;
    }

    static IEnumerable<float> BuildBootScene(Scene s)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" };
        cam.AddComponent<Camera>();
        new GameObject("Boot").AddComponent<Boot>();
        yield return 1f;
    }

    /// <summary>Runs the start-up hooks and loads the boot scene, which loads the world.</summary>
    public static void Start()
    {
        Engine.Boot(BootScene, typeof(GameApp).Assembly);
        SaveNotice.Create();
    }
}
