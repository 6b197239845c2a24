/// <summary>Loads the world scene behind a loading screen, warms up drawing from eight headings,
/// then opens the game. Map travel reuses it with another scene.</summary>
public sealed class Boot : Component
{
    public string worldScene = "Steppe_Test";

    /// <summary>Seconds of scene building per frame while the loading screen covers the view.</summary>
    public const double CoveredBuildBudget = 0.045;

    /// <summary>Called after the warm-up views, to build windows ahead of their first use.</summary>
    public static event Action Prewarm;

    /// <summary>Why the latest load failed, or null while it goes well.</summary>
    public static string Failure { get; private set; }

    public override void Start() => Routines.Run(Sequence, "Boot");

    async Task Sequence()
    {
        DontDestroyOnLoad(gameObject);
        TouchRouter.Modal = true;
        var screen = LoadingScreen.Create();
        Failure = null;
        try { await Load(screen); }
        catch (Exception e) { Failure = $"{worldScene} could not be loaded: {e.Message}"; throw; }
        finally
        {
            TouchRouter.Modal = false;
            screen.Close();
            Destroy(gameObject);
        }
    }

    public async Task Load(LoadingScreen screen)
    {
        // nothing moves behind the loading screen: its frames run uncapped, and the frame rate is given back after
        Engine.Backend?.SetTargetFps(0);
        try { await LoadCovered(screen); }
        finally { Engine.Backend?.SetTargetFps(Application.targetFrameRate); }
    }

    async Task LoadCovered(LoadingScreen screen)
    {
        await Frame.Next();
        Guides.PaintAhead(Book.Current);
        var op = SceneManager.LoadSceneAsync(worldScene);
        if (op.error != null) throw op.error;
        op.allowSceneActivation = false;
        // the loading screen covers everything, so the build may take most of each frame
        double budget = SceneManager.BuildBudget;
        SceneManager.BuildBudget = Math.Max(budget, CoveredBuildBudget);
        try
        {
            while (op.progress < 0.9f)
            {
                screen.SetProgress(op.progress / 0.9f * 0.6f);
                await Frame.Next();
            }
        }
        finally { SceneManager.BuildBudget = budget; }
        op.allowSceneActivation = true;
        while (!op.isDone)
        {
            screen.SetProgress(0.65f);
            await Frame.Next();
        }
        if (op.error != null) throw op.error;

        var cam = Camera.main;
        if (cam != null)
        {
            var follow = cam.gameObject.GetComponent<ThirdPersonCamera>();
            if (follow != null) follow.enabled = false;
            var rot = cam.transform.rotation;
            float yaw0 = cam.transform.eulerAngles.Y;
            Engine.Backend?.SetTargetFps(0);   // the world's start set its frame rate
            // one frame a heading: it draws (and so uploads and prepares) all that heading shows; all but the last
            // present nothing, as the loading screen on screen would look the same
            try
            {
                for (int i = 0; i < 8; i++)
                {
                    cam.transform.rotation = Mathx.Euler(8, yaw0 + 45 * i, 0);
                    screen.SetProgress(0.65f + (i + 1) * 0.35f / 8);
                    RenderPipeline.WarmUpOnly = i < 7;
                    await Frame.Next();
                }
            }
            finally { RenderPipeline.WarmUpOnly = false; }
            cam.transform.rotation = rot;
            if (follow != null) follow.enabled = true;
        }
        DialogueUI.Prewarm();
        QuizUI.Prewarm();
        Prewarm?.Invoke();
        await Frame.Next();
    }
}
