using System.Numerics;

/// <summary>Builds the world scene's HUD when the scene starts: the canvas, the touch router, the joystick,
/// the action button and the target marker, then the parts other windows add.</summary>
public sealed class Hud : Component
{
    public InteractSystem interact;
    public static RectTransform Root { get; private set; }
    /// <summary>The canvas of the marks anchored in the world (name tags, givers' markers, the use marker), under
    /// the HUD's buttons and every window.</summary>
    public static RectTransform Marks { get; private set; }
    public const string MarksCanvas = "WorldMarksCanvas";
    public static TouchRouter Router { get; private set; }

    /// <summary>The "≡" menu button's place on the HUD (from the top centre, canvas units), its drawn and its touch size.</summary>
    public static readonly Vector2 MenuAt = new(-260, -80);
    public const float MenuSize = 100, MenuTouch = 150;
    /// <summary>The name of the live lesson's badge on the HUD root.</summary>
    public const string LessonBadge = "LessonBadge";

    /// <summary>Where a part stands among the parts others add: lower builds first.</summary>
    public const int Early = -100, Late = 100;

    static readonly List<(int order, Action<Hud> build)> parts = new();

    /// <summary>Adds a window that every HUD builds on its root, after the shell's own (parts of the game
    /// outside the shell register theirs once, at load).</summary>
    public static void AddPanel(Action<RectTransform, TouchRouter> build) { if (build != null) AddPart(_ => build(Root, Router)); }

    /// <summary>Adds a part that every HUD builds after the shell's own, in order (equal orders as added).</summary>
    public static void AddPart(Action<Hud> build, int order = 0)
    {
        if (build == null) return;
        int at = parts.Count;
        while (at > 0 && parts[at - 1].order > order) at--;
        parts.Insert(at, (order, build));
    }

    public HudButton action;
    public RectTransform targetMarker;
    RectTransform ownRoot, ownMarks;
    TouchRouter ownRouter;

    public override void Awake()
    {
        var canvas = Ui.Canvas("HudCanvas", SortOrder.Hud, false);
        canvas.transform.SetParent(transform, false);
        Root = ownRoot = canvas.rectTransform;
        var marks = Ui.Canvas(MarksCanvas, SortOrder.WorldMarks, false);
        marks.transform.SetParent(transform, false);
        Marks = ownMarks = marks.rectTransform;
        Router = ownRouter = gameObject.AddComponent<TouchRouter>();

        var stickGo = new GameObject("FloatingJoystick", transform);
        var stick = stickGo.AddComponent<FloatingJoystick>();
        stick.fixedMode = Prefs.GetInt("stick.fixed", 0) == 1;
        stick.scale = Prefs.GetFloat("stick.scale", 1);
        stick.Build(Root);
        Router.stick = stick;
        stick.clearOf = Router.buttons;

        action = HudButton.Create(Root, "Action", new Vector2(1, 0), new Vector2(-320, 320), 200, 280, "…", "Сөйлесу");
        Router.buttons.Add(action);

        targetMarker = Ui.Rect(Marks, "TargetMarker");
        targetMarker.anchorMin = targetMarker.anchorMax = Vector2.Zero;
        targetMarker.sizeDelta = new Vector2(64, 64);
        Ui.Fill(Ui.Image(targetMarker, "Ring", Palette.Text.WithAlpha(0.9f), Ui.Ring, false).rectTransform);
        Ui.Fill(Ui.Image(targetMarker, "Dot", Palette.Gold, Ui.Circle, false).rectTransform, 20, 20, 20, 20);
        targetMarker.gameObject.SetActive(false);

        if (interact != null) Attach(interact);
        NameTags.Create(Marks);
        MiniMap.Create(Root, Router);
        BookUI.Create(Root, Router);
        foreach (var (_, build) in parts) build(this);
        gameObject.AddComponent<WindowKeys>();
        ScreenLayers.On(gameObject, Marks, Root.Find("MiniMap") as RectTransform, Root.Find(LessonBadge) as RectTransform);
    }

    /// <summary>Hands the action button and marker to the player's interaction system.</summary>
    public void Attach(InteractSystem sys)
    {
        interact = sys;
        sys.button = action;
        sys.marker = targetMarker;
    }

    /// <summary>The statics stop pointing at this HUD (its router goes after it, so it is not yet gone here).</summary>
    public override void OnDestroy()
    {
        if (ReferenceEquals(Root, ownRoot)) Root = null;
        if (ReferenceEquals(Marks, ownMarks)) Marks = null;
        if (ReferenceEquals(Router, ownRouter)) Router = null;
    }
}
