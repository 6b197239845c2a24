/// <summary>Sets the game up on an engine: resources made in code, the scenes, then the boot scene.</summary>
public static class GameApp
{
    public const string BootScene = "Boot";

    /// <summary>Registers resources and scenes. Returns false (with a logged reason) when the game cannot run.</summary>
    public static bool Configure()
    {
        var fontFiles = FontAsset.FindSystemFont();
        if (fontFiles == null)
        {
            Log.Error("no font with the Kazakh letters: install Debian's fonts-dejavu-core, or set BORUMEL_FONT to a TrueType file");
            return false;
        }
        var (regular, bold) = fontFiles.Value;
        // a stored value outside these reads as the reader's default (a NaN or negative stick size froze the player)
        Prefs.Limit("cam.sensitivity", 0.1f, 10f);
        Prefs.Limit("stick.scale", 0.5f, 2.5f);
        Resources.Provide(Ui.FontPath, () => FontAsset.FromFiles(regular, bold));
        Resources.Provide("UI/loading_bg", () => LoadingArt.Paint(1280, 720));
        Portraits.Register();
        SceneManager.Register(BootScene, BuildBootScene);
        ActorModels.Register();
        MapScenes.RegisterAll();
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
    public static void Start() => Engine.Boot(BootScene, typeof(GameApp).Assembly);
}
