/*
 * Puts the daily letter on screen and carries it from the HUD button to its mission. Update polls
 * Letters.Waiting, shows the red dot and, when Calm allows, raises the envelope; a tap on the HUD
 * button reaches the same ShowEnvelope, or the bag. Each screen is built through Fresh, which
 * first runs CloseAll, so one canvas and one hold on TouchRouter exist at a time. A tapped seal
 * runs Open, which plays the crack, settles the kind with Letters.Choose, closes the window and
 * then starts the mission. Those steps wait across frames, so after each wait they check that the
 * window is still there.
 */
using System.Numerics;

/// <summary>The pupil's door to the daily letters: the HUD button "Хаттар" with its red dot, the envelope whose wax
/// seal is broken to open the letter, the letter bag with the weekly tally and the museum page. It shows a waiting
/// letter's envelope by itself once per run, at a calm moment.</summary>
public sealed partial class LetterUI : Component, IKeyWindow
{
    /// <summary>What the shown screen's "×" does; none on a screen without one.</summary>
    Action cross;

    /// <summary>Escape: the shown screen's "×".</summary>
    public void EscapePressed() => cross?.Invoke();
    /// <summary>
    /// Left empty for IKeyWindow: the advance key neither breaks a seal nor closes a letter screen.
    /// </summary>
    public void AdvancePressed() { }

    public static readonly Color Dim = Palette.Text.WithAlpha(0.55f);
    public static readonly Color EnvPaper = Palette.Paper;
    public static readonly Color EnvLine = Palette.HideEdge.WithAlpha(0.8f);
    public static readonly Color Wax = Palette.Banner;
    public static readonly Color WaxDark = Palette.Ember;
    public static readonly Color[] RibbonColors =
    {
        Palette.Banner, Palette.Ally, Palette.Gold, Palette.Gauges[1],
    };
    static readonly Color DotColor = Palette.Alert;
    static readonly Color DarkInk = Palette.Ink;

    public const string BusyToast = "Алдымен қазіргі тапсырманы аяқта.";
    public const string LaterToast = "Хат «Хат» батырмасында күтіп тұр.";
    public const float ToastSeconds = 3.5f;

    /// <summary>Timings of the window, seconds of real time.</summary>
    public sealed record Settings
    {
        /// <summary>How often the waiting letter is looked up.</summary>
        public float CheckEvery { get; init; } = 0.5f;
        /// <summary>No envelope shows by itself this soon after a scene load.</summary>
        public float CalmAfterLoad { get; init; } = 1.5f;
        public float CrackSeconds { get; init; } = 0.5f;
        public float CrackSecondsAuto { get; init; } = 0.05f;
        public float AfterCrack { get; init; } = 0.2f;
        public float AfterCrackAuto { get; init; } = 0.01f;
        /// <summary>The autopilot's wait before it opens a shown envelope.</summary>
        public float AutoOpenAfter { get; init; } = 0.2f;

        /// <summary>
        /// The shared values a window starts with; the properties are init-only, so a different
        /// timing means giving set a new record.
        /// </summary>
        public static readonly Settings Default = new();
    }

    /// <summary>This window's values.</summary>
    public Settings set = Settings.Default;

    /// <summary>What a tapped envelope hands to the opening.</summary>
    public sealed class Crack
    {
        public RectTransform env;
        /// <summary>
        /// Index 0 is the left half and 1 the right; CrackPose takes the direction of the slide
        /// from this order.
        /// </summary>
        public Image[] halves;
        public UIText glyph;
    }

    /// <summary>
    /// The current window, set by Create and again by Start, and null once that window is
    /// destroyed.
    /// </summary>
    public static LetterUI I { get; private set; }
    /// <summary>
    /// Static, so they outlive a window: a new one made after a scene load does not show the
    /// envelope by itself a second time. Opening the envelope from the HUD does not set autoShown.
    /// </summary>
    static bool autoShown, held;

    public HudButton hud;
    public Image dot;
    public Canvas canvas;
    public RectTransform root;
    /// <summary>
    /// Text that Update pulses while an envelope is up; CloseAll drops it together with the canvas
    /// it belongs to.
    /// </summary>
    UIText tapHint;
    /// <summary>
    /// cracking blocks a second opening while a seal breaks. holding is true from
    /// TouchRouter.OpenWindow to the matching CloseWindow, which keeps the two calls paired however
    /// often CloseAll runs.
    /// </summary>
    bool cracking, holding;
    float nextCheck, bornAt;
    /// <summary>
    /// Runs the opening and the autopilot's wait; it is cancelled in OnDestroy, not in CloseAll, so
    /// those routines check the window's state themselves after waiting.
    /// </summary>
    readonly RoutineScope scope = new();

    /// <summary>
    /// True from ShowEnvelope until CloseAll, also while the seal is breaking.
    /// </summary>
    public bool EnvelopeOpen { get; private set; }
    public bool Cracking => cracking;
    public static bool AutoShown => autoShown;

    /// <summary>
    /// Builds the window and its LetterNet on one object, so both share a lifetime. Without a
    /// hudRoot there is no button or dot, and Update allows for the missing dot.
    /// </summary>
    public static LetterUI Create(RectTransform hudRoot, TouchRouter router)
    {
        var go = new GameObject("Letters");
        var ui = go.AddComponent<LetterUI>();
        go.AddComponent<LetterNet>();
        // Start of the calm period, in unscaled time; Now measures sinceLoad from here.
        ui.bornAt = Time.unscaledTime;
        if (hudRoot != null)
        {
            ui.hud = HudButton.Create(hudRoot, "LetterButton", new Vector2(0, 1), new Vector2(170, -630), 120, 170, "Хат", "Хаттар");
            ui.hud.Show(true);
            ui.hud.Clicked += ui.OpenFromHud;
            router?.buttons.Add(ui.hud);
            ui.dot = Ui.Image(ui.hud.transform, "New", DotColor, Ui.Circle, false);
            Ui.Place(ui.dot.rectTransform, new Vector2(1, 1), new Vector2(-12, -12), new Vector2(34, 34));
            ui.dot.gameObject.SetActive(false);
        }
        I = ui;
        return ui;
    }

    /// <summary>
    /// Repeats the assignment in Create, so a component added in another way registers itself too.
    /// </summary>
    public override void Start() => I = this;

    /// <summary>
    /// Stops running openings and gives the modal hold back, which would otherwise stay with a dead
    /// window. The reference is cleared only if it still points here, because a newer window may
    /// already have taken it.
    /// </summary>
    public override void OnDestroy()
    {
        scope.Cancel();
        if (holding) { holding = false; TouchRouter.CloseWindow(this); }
        if (ReferenceEquals(I, this)) I = null;
    }

    /// <summary>No envelope shows by itself in this run (screenshots, the gallery, benchmarks).</summary>
    public static void HoldEnvelope() => held = true;

    /// <summary>Unit tests only: a new run, in which no envelope has shown by itself yet.</summary>
    public static void ForgetForUnitTests() { autoShown = false; held = false; I = null; }

    public override void Update()
    {
        if (tapHint != null)
        {
            var c = tapHint.color;
            c.a = 0.85f + 0.15f * MathF.Sin(4 * Time.unscaledTime);   // a pulse that never drops below its contrast
            tapHint.color = c;
        }
        // The pulse above runs every frame, while the lookup below runs about twice a second with
        // the default CheckEvery of 0.5.
        if (Time.unscaledTime < nextCheck) return;
        nextCheck = Time.unscaledTime + set.CheckEvery;
        // Reading this is not passive: through TodayDay and Ensure it may pick, store and save
        // today's letter, so this poll also brings in a new day's letter when the date changes
        // during play.
        var waiting = Letters.Waiting;
        if (dot != null) dot.gameObject.SetActive(waiting != null);
        if (!autoShown && !held && waiting != null && CanAutoShow())
        {
            // Set before showing, so later checks cannot raise the envelope again once the pupil
            // closes it.
            autoShown = true;
            ShowEnvelope(waiting);
        }
    }

    /// <summary>What keeps an envelope from showing by itself.</summary>
    public readonly record struct Calm(bool autopilot, bool headless, float sinceLoad, bool modal, bool mission, bool loading, bool smoke)
    {
        /// <summary>
        /// One true flag is enough to refuse. With the default 1.5 seconds, 1.4 since load refuses
        /// and exactly 1.5 passes.
        /// </summary>
        public bool Allows => !autopilot && !headless && sinceLoad >= Settings.Default.CalmAfterLoad && !modal && !mission && !loading && !smoke;
    }

    /// <summary>
    /// An open letter screen holds TouchRouter, so it should count here as modal and keep an
    /// envelope from replacing it.
    /// </summary>
    public Calm Now() => new(Autopilot.On, Engine.Headless, Time.unscaledTime - bornAt, TouchRouter.Modal,
        MissionRunner.Busy, LoadingScreen.Any, quiet.Count > 0);

    /// <summary>
    /// The runs now asking for quiet; the envelope may show again when the last one has left.
    /// </summary>
    static readonly List<Component> quiet = new();

    /// <summary>While a scripted run (a smoke test) holds it quiet, the envelope never shows by itself.</summary>
    public static void Quiet(Component by, bool on)
    {
        if (by == null) return;
        // A holder is listed once, so one call with false releases it even after several with
        // true.
        if (!on) quiet.Remove(by);
        else if (!quiet.Contains(by)) quiet.Add(by);
    }

    public bool CanAutoShow() => Now().Allows;

    public void OpenFromHud()
    {
        // Checked first, so a running mission is not covered by a letter screen.
        if (MissionRunner.Busy) { Toast.Show(BusyToast, ToastSeconds); return; }
        var waiting = Letters.Waiting;
        if (waiting != null) ShowEnvelope(waiting);
        else ShowBag();
    }

    // ---------------------------------------------------------------- window frame

    /// <summary>Replaces the shown screen with a fresh, dimmed, modal canvas.</summary>
    public RectTransform Fresh(string name)
    {
        // Comes first because it clears cross, tapHint and EnvelopeOpen; a screen must set its own
        // values after calling Fresh.
        CloseAll();
        canvas = Ui.Canvas(name, SortOrder.Letters, false);
        canvas.transform.SetParent(transform, false);
        root = (RectTransform)canvas.transform;
        Ui.Fill(Ui.Image(root, "Dim", Palette.Shade.WithAlpha(0.78f), null, true).rectTransform);
        if (!holding) { holding = true; TouchRouter.OpenWindow(this); }
        return root;
    }

    /// <summary>
    /// Can be called with nothing open. It does not settle the day, so a letter closed this way is
    /// still waiting.
    /// </summary>
    public void CloseAll()
    {
        if (canvas != null) Destroy(canvas.gameObject);
        canvas = null;
        root = null;
        tapHint = null;
        cross = null;
        EnvelopeOpen = false;
        cracking = false;
        if (holding) { holding = false; TouchRouter.CloseWindow(this); }
    }

    /// <summary>A rounded button named after its text; returns its label (its parent is the button to place).</summary>
    public static UIText MakeBtn(RectTransform parent, string text, Action click, Color bg, float size, Color ink)
    {
        var img = Ui.Image(parent, text, bg, Ui.Rounded, true);
        img.gameObject.AddComponent<Button>().onClick += click;
        var label = Ui.Text(img.rectTransform, "Label", text, size, ink, TextAlign.Center, false);
        label.bold = true;
        Ui.Fill(label.rectTransform);
        return label;
    }

    static RectTransform Btn(RectTransform parent, string text, Action click, Color bg, float size, Color ink,
        Vector2 anchor, Vector2 pos, Vector2 wh)
        => Ui.Place((RectTransform)MakeBtn(parent, text, click, bg, size, ink).transform.Parent, anchor, pos, wh);

    static UIText Text(RectTransform parent, string name, string text, float size, Color color, TextAlign align,
        Vector2 anchor, Vector2 pos, Vector2 wh, bool bold = false)
    {
        var t = Ui.Text(parent, name, text, size, color, align, false);
        t.bold = bold;
        Ui.Place(t.rectTransform, anchor, pos, wh);
        return t;
    }

    // ---------------------------------------------------------------- envelope

    public void ShowEnvelope(Letters.Day day)
    {
        if (day == null) return;
        // the title, envelopes and buttons on a 1920 × 1080 stage kept on the screen as a whole
        var r = Ui.Place(Ui.Rect(Fresh("LetterCanvas"), "Stage"), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1900, 1080));
        FitOnScreen.On(r, 0);
        EnvelopeOpen = true;
        // Two envelopes need a day not yet settled and an alternative kind; Compute gives one on
        // Fridays when at least two kinds were picked.
        bool two = !day.chose && !string.IsNullOrEmpty(day.alt);
        bool today = day.date == Letters.TodayKey;
        // An older day takes the first title even if it still offers a choice.
        string title = !today ? "Кешегі хат күтіп тұр" : two ? "Бүгін — таңдау күні! Бір хатты таңда." : "Бүгінгі хат келді!";
        var t = Text(r, "Title", title, 66, Palette.Gold, TextAlign.Center, new Vector2(0.5f, 1), new Vector2(0, -100), new Vector2(1600, 100), true);
        t.outlineWidth = 0.15f;
        t.outlineColor = Palette.Shade.WithAlpha(200 / 255f);
        if (two)
        {
            Envelope(r, day, day.type, -440, 10, 0.82f, true);
            Envelope(r, day, day.alt, 440, 10, 0.82f, true);
        }
        else Envelope(r, day, day.type, 0, 10, 1, false);
        tapHint = Text(r, "Tap", two ? "Таңдаған хаттың мөрін бас" : "Мөрді бас", 40, Color.white, TextAlign.Center,
            new Vector2(0.5f, 0.5f), new Vector2(0, -300), new Vector2(900, 60));
        Footer(r, -420);
        Btn(r, "Кейін", () => { CloseAll(); Toast.Show(LaterToast, ToastSeconds); }, Palette.Button, 36,
            Color.white, new Vector2(1, 0), new Vector2(-200, 90), new Vector2(300, 100));
        // The autopilot opens day.type, so on a choice day it takes the first kind offered.
        if (Autopilot.On) scope.Run(ct => AutoOpen(day, ct), "letter auto open");
    }

    public RectTransform Envelope(RectTransform parent, Letters.Day day, string kind, float x, float y, float scale, bool caption)
    {
        var env = Ui.Image(parent, "Envelope", EnvPaper, Ui.Rounded, true).rectTransform;
        Ui.Place(env, new Vector2(0.5f, 0.5f), new Vector2(x, y), new Vector2(880, 520));
        env.localScale = new Vector3(scale, scale, 1);
        Ui.Fill(Ui.Image(env, "Edge", EnvLine, Ui.Rounded, false).rectTransform);
        Ui.Fill(Ui.Image(env, "Inner", EnvPaper, Ui.Rounded, false).rectTransform, 6, 6, 6, 6);
        foreach (int side in new[] { -1, 1 })
        {
            var fold = Ui.Image(env, "Fold", EnvLine, null, false).rectTransform;
            Ui.Place(fold, new Vector2(0.5f, 1), new Vector2(220 * side, -125), new Vector2(510, 6));
            fold.localEulerAngles = new Vector3(0, 0, 30 * side);
        }
        if (caption)
            Text(env, "Type", Letters.Name(kind), 48, Palette.Gold, TextAlign.Center, new Vector2(0.5f, 1), new Vector2(0, 50), new Vector2(860, 70), true);
        Text(env, "From", LetterData.From(day.ch), 40, Palette.Ink, TextAlign.Center, new Vector2(0.5f, 0), new Vector2(0, 120), new Vector2(820, 56), true);
        var teaser = Text(env, "Teaser", "<i>" + LetterData.Teaser(kind) + "</i>", 34, Palette.Ink.WithAlpha(0.8f),
            TextAlign.Center, new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(820, 56));
        // The envelope is scaled as a whole, so the size limit is divided by the scale: at 0.82 it
        // grows about 1.22 times and shrinks back to MinTextSize on the stage. The maximum is
        // raised with it so that it cannot fall below the minimum.
        teaser.autoSize = true; teaser.autoSizeMin = Palette.MinTextSize / scale; teaser.autoSizeMax = MathF.Max(34, Palette.MinTextSize / scale);
        teaser.color = Palette.InkDim;

        var seal = Ui.Place(Ui.Rect(env, "Seal"), new Vector2(0.5f, 1), new Vector2(0, -250), new Vector2(230, 230));
        var halves = new Image[2];
        for (int i = 0; i < 2; i++)
        {
            var half = Ui.Image(seal, i == 0 ? "Left" : "Right", Wax, Ui.Circle, false);
            Ui.Fill(half.rectTransform);
            // Each half is a full circle filled to 0.5 from its own side, so two images of equal
            // size meet as one seal and can slide apart.
            half.type = ImageType.Filled; half.fillMethod = FillMethod.Horizontal; half.fillAmount = 0.5f; half.fillOrigin = i;
            var ring = Ui.Image(half.rectTransform, "Ring", WaxDark, Ui.Ring, false);
            Ui.Fill(ring.rectTransform, 18, 18, 18, 18);
            ring.type = ImageType.Filled; ring.fillMethod = FillMethod.Horizontal; ring.fillAmount = 0.5f; ring.fillOrigin = i;
            halves[i] = half;
        }
        string word = Letters.SealWord;
        string guide = LetterData.Guide(day.ch);
        // Falls back from the seal word to the guide's first letter, then to no glyph; the length
        // test keeps the slice from failing on an empty guide.
        var glyph = Ui.Text(seal, "Tamga", !string.IsNullOrEmpty(word) ? word : guide.Length > 0 ? guide[..1] : "",
            90, Palette.Paper, TextAlign.Center, false);
        // The word is shown as it stands, without reading tags in it.
        glyph.richText = false;
        glyph.bold = true; glyph.autoSize = true; glyph.autoSizeMin = 20; glyph.autoSizeMax = 90;
        Ui.Fill(glyph.rectTransform, 26, 26, 26, 26);

        var hit = Ui.Image(seal, "Hit", Palette.Clear, Ui.Circle, true);
        // Negative insets widen the tap area by 40 on each side, from 230 to 310 across before the
        // envelope's scale.
        Ui.Fill(hit.rectTransform, -40, -40, -40, -40);
        var crack = new Crack { env = env, halves = halves, glyph = glyph };
        // The handler keeps this envelope's kind, which is how the tapped one of two decides the
        // choice.
        hit.gameObject.AddComponent<Button>().onClick += () => scope.Run(ct => Open(day, kind, crack, ct), "letter open");
        return env;
    }

    /// <summary>Breaks the seal, settles the day's kind and hands its letter to the runner.</summary>
    public async Task Open(Letters.Day day, string kind, Crack crack, CancellationToken ct)
    {
        // A second tap, or a tap on the other envelope, is dropped while the first is being
        // opened.
        if (cracking) return;
        cracking = true;
        if (tapHint != null) tapHint.text = "";
        // The autopilot passes no crack and goes straight to settling the day.
        if (crack?.env != null)
        {
            float secs = Autopilot.On ? set.CrackSecondsAuto : set.CrackSeconds;
            float t0 = Time.unscaledTime;
            while (crack.env != null)
            {
                // Clamped to 1, so the final pose is drawn before the loop ends, even after a long
                // frame.
                float p = Math.Clamp((Time.unscaledTime - t0) / secs, 0, 1);
                CrackPose(crack, p);
                if (p >= 1) break;
                await Frame.Next(ct);
            }
            await Frame.RealSeconds(Autopilot.On ? set.AfterCrackAuto : set.AfterCrack, ct);
        }
        // Closing the window during the crack leaves no canvas; the day then stays unsettled and
        // no mission starts.
        if (canvas == null) return;
        // Must come before Play: on a choice day it swaps the chosen kind into day.type, from
        // which the mission is made.
        Letters.Choose(day, kind);
        // Releases the modal hold before the mission begins.
        CloseAll();
        Play(day);
    }

    /// <summary>The seal at a fraction of its breaking: the halves slide apart and fall, turning, and fade.</summary>
    public static void CrackPose(Crack crack, float p)
    {
        // Eases out, fast at first. At p = 0.5, e is 0.75: the halves stand 52.5 to each side and
        // 22.5 down, turned 21 degrees, at alpha 0.6, with the glyph at 0.5.
        float e = 1 - (1 - p) * (1 - p);
        for (int i = 0; i < crack.halves.Length; i++)
        {
            var h = crack.halves[i];
            if (h == null) continue;
            float side = i == 0 ? -1 : 1;
            h.rectTransform.anchoredPosition = new Vector2(70 * e * side, -40 * e * e);
            h.rectTransform.localEulerAngles = new Vector3(0, 0, -28 * e * side);
            var c = Wax; c.a = 1 - 0.8f * p;
            h.color = c;
        }
        if (crack.glyph != null) { var g = crack.glyph.color; g.a = 1 - p; crack.glyph.color = g; }
    }

    /// <summary>Plays the day's letter, or says that its kind opens only in class.</summary>
    public static void Play(Letters.Day day)
    {
        var m = LetterMission.For(day);
        if (m != null) MissionRunner.Play(m);
        else Toast.Show(Letters.Name(day.type) + LetterMission.ClassOnly, ToastSeconds);
    }

    async Task AutoOpen(Letters.Day day, CancellationToken ct)
    {
        await Frame.RealSeconds(set.AutoOpenAfter, ct);
        // During the wait the envelope may have been closed or its seal tapped; either way nothing
        // is left to open here.
        if (EnvelopeOpen && !cracking) await Open(day, day.type, null, ct);
    }
}
