using System.Numerics;

/// <summary>The full-screen loading picture with title, progress bar and a textbook fact. It survives
/// scene loads, eases its bar toward the progress it is given, and fades out once closed.</summary>
public sealed class LoadingScreen : Component
{
    public Image bar;
    public CanvasGroup group;
    /// <summary>Progress to show; only ever rises.</summary>
    public float target;
    /// <summary>Progress currently drawn.</summary>
    public float shown;
    public bool closing;
    public UIText fact;

    static readonly List<LoadingScreen> open = new();

    /// <summary>While any loading screen exists the game counts as still loading.</summary>
    public static bool Any => open.Count > 0;

    /// <summary>While a loading screen is wholly opaque (not fading) it hides the world.</summary>
    public static bool Covers
    {
        get
        {
            foreach (var s in open) if (s.group != null && s.group.alpha >= 1) return true;
            return false;
        }
    }

    /// <summary>While any loading screen still catches touches (until its fade begins) the player cannot act yet.</summary>
    public static bool Blocking
    {
        get
        {
            foreach (var s in open) if (s.group == null || s.group.blocksRaycasts) return true;
            return false;
        }
    }

    public static LoadingScreen Create()
    {
        var go = new GameObject("LoadingScreen");
        EngineObject.DontDestroyOnLoad(go);
        var ls = go.AddComponent<LoadingScreen>();
        ls.Build();
        return ls;
    }

    /// <summary>Raises the progress to show; the bar reaches it within <see cref="CatchUp"/> seconds.</summary>
    public void SetProgress(float p)
    {
        p = Mathx.Clamp01(p);
        if (p <= target) return;
        target = p;
        rate = MathF.Max(MinRate, (target - shown) / CatchUp);
    }

    /// <summary>Seconds the bar takes at most to rise to the progress it was given, and to fill once the load is done
    /// (so it never holds the world back); it rises at least <see cref="MinRate"/> bar lengths a second.</summary>
    public const float CatchUp = 0.12f, ClosingCatchUp = 0.05f, MinRate = 1.5f;

    float rate = MinRate;

    public void Close()
    {
        closing = true;
        SetProgress(1);
        rate = MathF.Max(rate, (1 - shown) / ClosingCatchUp);   // the load is done: the rest fills in a few frames
    }

    public override void OnEnable() => open.Add(this);
    public override void OnDisable() => open.Remove(this);

    void Build()
    {
        var canvas = Ui.Canvas("LoadingCanvas", SortOrder.Loading, false);
        canvas.transform.SetParent(transform, false);
        var root = canvas.transform;
        group = canvas.gameObject.AddComponent<CanvasGroup>();
        group.alpha = 1; group.blocksRaycasts = true;

        Ui.Fill(Ui.Image(root, "Black", Color.black, null, true).rectTransform);

        var tex = Resources.Load<Texture>("UI/loading_bg");
        if (tex != null)
        {
            var r = Ui.Rect(root, "Picture");
            var raw = r.gameObject.AddComponent<RawImage>();
            raw.texture = tex; raw.raycastTarget = false;
            Ui.Fill(r);
            // envelop the canvas at the picture's own aspect ratio, centred
            var size = canvas.SizeCu;
            float aspect = (float)tex.width / tex.height;
            float w = size.X, h = size.Y;
            if (w / h > aspect) h = w / aspect; else w = h * aspect;
            var extra = new Vector2(w - size.X, h - size.Y) / 2;
            r.offsetMin = -extra; r.offsetMax = extra;
        }

        var shade = Ui.Image(root, "Shade", Palette.Dim, null, false).rectTransform;
        shade.anchorMin = Vector2.Zero; shade.anchorMax = new Vector2(1, 0.42f);
        shade.offsetMin = Vector2.Zero; shade.offsetMax = Vector2.Zero;

        var title = Ui.Text(root, "Title", "БОРУМЕЛ", 120, Color.white, TextAlign.BottomLeft, false);
        title.bold = true; title.characterSpacing = 8;
        title.outlineWidth = 0.12f; title.outlineColor = Palette.Shade.WithAlpha(160 / 255f);
        Ui.Place(title.rectTransform, Vector2.Zero, new Vector2(110, 300), new Vector2(1400, 150), Vector2.Zero);

        var sub = Ui.Text(root, "Subtitle", "Қазақстан тарихы · 7-сынып", 44, Palette.Gold, TextAlign.BottomLeft, false);
        Ui.Place(sub.rectTransform, Vector2.Zero, new Vector2(116, 250), new Vector2(1400, 60), Vector2.Zero);

        var track = Ui.Image(root, "Track", Palette.Track, Ui.Rounded, false).rectTransform;
        track.anchorMin = Vector2.Zero; track.anchorMax = new Vector2(1, 0);
        track.offsetMin = new Vector2(110, 190); track.offsetMax = new Vector2(-110, 214);

        bar = Ui.Image(track, "Bar", Palette.Gold, Ui.Rounded, false);
        var br = bar.rectTransform;
        br.anchorMin = Vector2.Zero; br.anchorMax = new Vector2(shown, 1);
        br.offsetMin = Vector2.Zero; br.offsetMax = Vector2.Zero;

        var f = Content.RandomFact();
        fact = Ui.Text(root, "Fact", string.IsNullOrEmpty(f) ? "" : "<color=" + Palette.AccentTag + "><b>Білесің бе?</b></color>  " + f, 38, Palette.Text, TextAlign.TopLeft, false);
        var fr = fact.rectTransform;
        fr.anchorMin = Vector2.Zero; fr.anchorMax = new Vector2(1, 0);
        fr.offsetMin = new Vector2(110, 50); fr.offsetMax = new Vector2(-110, 170);
    }

    public override void Update()
    {
        float dt = Time.unscaledDeltaTime;
        shown = Mathx.MoveTowards(shown, target, rate * dt);
        bar.rectTransform.anchorMax = new Vector2(shown, 1);
        if (closing && shown >= 0.999f)
        {
            group.alpha = Mathx.MoveTowards(group.alpha, 0, dt / 0.4f);
            group.blocksRaycasts = false;
            if (group.alpha <= 0) Destroy(gameObject);
        }
    }
}
