using System.Numerics;

/// <summary>A person of the world who hands out missions: offers the current chapter's parts through the action
/// button and the dialogue window, and shows a marker over its head on the HUD while a part is still open.</summary>
[ExecutionOrder(50)] // late pass after the follow camera, so the marker sits on this frame's view
public sealed class Giver : Component
{
    public const string TalkLabel = "Сөйлесу";
    public const string NothingToOffer = "Алдымен алдыңғы бөлімді өт, сосын маған кел.";
    public const string Redirect = "Бүгін сені {0} күтіп тұр. Соған бар, балам.";
    public const string ReviewChoice = "Еске түсір ({0})";
    public const string BestSuffix = "  ({0}%)";
    public const string Later = "Кейін";

    public static readonly Color QuizSign = Palette.QuizSign;
    public static readonly Color OpenSign = Palette.Gold;
    static readonly Color DiscColor = Palette.Backing;

    public string chapter = "ch1";
    public bool followBook = true;
    public List<string> parts = new() { "story", "game" };
    public string who = "jyrau";
    public string displayName = "Жырау";
    public string greeting;
    public bool isGuide;
    public float markerHeight = 2.25f;
    public RectTransform marker;
    public UIText glyph;
    /// <summary>The interactable on the same object that the action button uses.</summary>
    public Interactable interactable;

    static readonly List<Giver> all = new();
    bool offering;

    /// <summary>The enabled givers, in the order they were enabled.</summary>
    public static IReadOnlyList<Giver> All => all;

    /// <summary>A giver of quizzes also offers the spaced review.</summary>
    public bool GivesReview => parts != null && parts.Contains("quiz");

    /// <summary>Null while a mission is in progress, else <see cref="Next"/>.</summary>
    public Mission NextMission => MissionRunner.Busy ? null : Next();

    /// <summary>Whether the marker is up this frame.</summary>
    public bool MarkerShown => MarkerAlive && marker.gameObject.ActiveSelf && Placed != MarkerPlace.Hidden;

    bool MarkerAlive => marker != null && EngineObject.Alive(marker.gameObject);

    public override void Awake() => interactable = Components.GetOrAdd<Interactable>(gameObject);

    public override void OnEnable()
    {
        if (!all.Contains(this)) all.Add(this);
    }

    /// <summary>The mini-map's dots: every enabled giver with a mission to offer, and every chapter guide standing in
    /// the world (the one the storyteller sends the pupil to), with or without one, each with its name for the big
    /// map; none while a mission runs.</summary>
    public static void Dots(List<MiniMap.GiverDot> into)
    {
        if (MissionRunner.Busy) return;
        foreach (var g in all)
        {
            var m = g.NextMission;
            if (g.isGuide) into.Add(new MiniMap.GiverDot(g.transform.position, m != null && m.Part == "quiz", m != null, g.displayName ?? "", g.Initial));
            else if (m != null) into.Add(new MiniMap.GiverDot(g.transform.position, m.Part == "quiz", true, g.displayName, g.Initial));
        }
    }

    string initialOf, initial;

    /// <summary>The first letter of the shown name (kept while the name stays).</summary>
    public string Initial
    {
        get
        {
            if (!ReferenceEquals(initialOf, displayName))
            {
                initialOf = displayName;
                initial = string.IsNullOrEmpty(displayName) ? "•" : displayName[..(char.IsHighSurrogate(displayName[0]) && displayName.Length > 1 ? 2 : 1)];
            }
            return initial;
        }
    }

    public override void OnDisable()
    {
        all.Remove(this);
        if (MarkerAlive) marker.gameObject.SetActive(false);
    }

    public override void OnDestroy()
    {
        all.Remove(this);
        Guides.HubGone(this);
        if (MarkerAlive) Destroy(marker.gameObject);
    }

    public override void Start()
    {
        interactable ??= Components.GetOrAdd<Interactable>(gameObject);
        interactable.label = TalkLabel;
        interactable.icon = "…";
        interactable.title = displayName;
        interactable.bias = -1.5f;
        interactable.Used += _ => Offer();
    }

    /// <summary>The mission it would offer next: the first open part of its chapter, else the review when one is due
    /// and it gives quizzes; none while the chapter guides cover it.</summary>
    public Mission Next()
    {
        if (GuideHooks.DoCovers(this)) return null;
        if (followBook) chapter = Book.Current;
        foreach (var part in parts ?? new List<string>())
        {
            var m = Missions.Find(chapter, part);
            if (m != null && Missions.Unlocked(m) && !Progress.Done(chapter, part)) return m;
        }
        if (GivesReview && Progress.DueCount > 0) return Missions.Review;
        return null;
    }

    /// <summary>The offer's missions and choice texts, side by side (without "Кейін"): the review first when it is
    /// due and it gives quizzes, then every part with a mission, a part already tried with its best score.</summary>
    public (List<Mission> missions, List<string> texts) Choices()
    {
        if (followBook) chapter = Book.Current;
        var missions = new List<Mission>();
        var texts = new List<string>();
        foreach (var part in parts ?? new List<string>())
        {
            var m = Missions.Find(chapter, part);
            if (m == null || !Missions.Unlocked(m)) continue;
            missions.Add(m);
            var rec = Progress.Get(chapter, part);
            texts.Add(rec != null && rec.tries > 0 ? m.Title + string.Format(BestSuffix, rec.best) : m.Title);
        }
        int due = Progress.DueCount;
        var review = Missions.Review;
        if (GivesReview && due > 0 && review != null)
        {
            missions.Insert(0, review);
            texts.Insert(0, string.Format(ReviewChoice, Math.Min(due, ReviewMission.Max)));
        }
        return (missions, texts);
    }

    /// <summary>Starts the offer conversation and returns at once; nothing while a mission is in progress or an offer is open.</summary>
    public void Offer()
    {
        if (MissionRunner.Busy || offering) return;
        offering = true;
        Routines.Run(OfferRoutine, "Giver.Offer");
    }

    async Task OfferRoutine()
    {
        try
        {
            FacePupil();
            if (GuideHooks.DoCovers(this))
            {
                await DialogueUI.Say(new Line { who = who, name = displayName, text = string.Format(Redirect, GuideHooks.DoName()) });
                DialogueUI.Close();
                return;
            }
            if (followBook) chapter = Book.Current;
            var ch = Content.Chapter(chapter);
            var (missions, texts) = Choices();
            var line = new Line
            {
                who = who, name = displayName,
                yr = ch != null ? Book.Header(ch) : "",
                text = ch == null ? "" : !string.IsNullOrEmpty(greeting) && !Progress.Done(chapter, "story") ? greeting : ch.lead,
            };
            if (missions.Count == 0)
            {
                line.text = NothingToOffer;
                await DialogueUI.Say(line);
                DialogueUI.Close();
                return;
            }
            texts.Add(Later);
            int i = await DialogueUI.Say(line, texts);
            DialogueUI.Close();
            if (i >= 0 && i < missions.Count) MissionRunner.Play(missions[i]);
        }
        finally { offering = false; }
    }

    /// <summary>A giver with a body turns to the pupil who speaks to it, so the conversation's view past the pupil's
    /// shoulder shows its face rather than its back.</summary>
    void FacePupil()
    {
        var actor = GetComponent<Actor>();
        var pupil = GameObject.Find("Player");
        if (actor != null && pupil != null) actor.Face(pupil.transform.position);
    }

    public override void LateUpdate()
    {
        bool busy = MissionRunner.Busy;
        if (!isGuide && !busy) GuideHooks.DoSync(this);
        if (interactable != null && interactable.enabled == busy) interactable.enabled = !busy;

        bool shown = false;
        Mission m = null;
        var cam = Camera.main;
        if (!busy)
        {
            m = Next();
            // hidden while a window holds the screen or a lookout holds the view
            if (m != null && cam != null && Hud.Marks != null && EngineObject.Alive(Hud.Marks.gameObject) && !TouchRouter.Modal && !ViewHold.Holding)
            {
                if (!MarkerAlive) BuildMarker();
                shown = true;
            }
        }
        if (!MarkerAlive) { Placed = MarkerPlace.Hidden; return; }
        Placed = shown ? Place(cam, m) : MarkerPlace.Hidden;
        // under a panel it only fades: it comes back often as the view turns
        markerGroup.alpha = Placed == MarkerPlace.Hidden ? 0 : 1;
        if (marker.gameObject.ActiveSelf != shown) marker.gameObject.SetActive(shown);
    }

    void BuildMarker()
    {
        marker = Ui.Rect(Hud.Marks, "GiverMarker");
        marker.SetAsFirstSibling();   // under the name tags and the HUD buttons, so a name stays readable over the disc
        marker.anchorMin = marker.anchorMax = Vector2.Zero;
        marker.sizeDelta = new Vector2(MarkerSize, MarkerSize);
        pointer = Ui.Rect(marker, "Pointer");
        Ui.Fill(pointer);
        pointerGroup = pointer.gameObject.AddComponent<CanvasGroup>();
        pointerGroup.blocksRaycasts = false;
        markerGroup = marker.gameObject.AddComponent<CanvasGroup>();
        markerGroup.blocksRaycasts = false;
        // the mini-map's dart, outside the disc on the side of the giver (an image: a text would be laid out again
        // each time the pointer fades in)
        var tip = Ui.Image(pointer, "Tip", OpenSign, MiniMap.Dart, false);
        Ui.Place(tip.rectTransform, new Vector2(0.5f, 1), new Vector2(0, 34), new Vector2(52, 52), new Vector2(0.5f, 1));
        Ui.Fill(Ui.Image(marker, "Disc", DiscColor, Ui.Circle, false).rectTransform);
        glyph = Ui.Text(marker, "Glyph", "!", 60, Color.white, TextAlign.Center, false);
        glyph.bold = true;
        Ui.Fill(glyph.rectTransform);
        // its name under the disc, where no name tag says who it is (far off, at the edge, beside the HUD)
        caption = Ui.Text(marker, "Caption", "", CaptionSize, Color.white, TextAlign.Top, false);
        caption.bold = true;
        caption.wrap = false;
        caption.outlineWidth = 0.25f;
        caption.outlineColor = Palette.Shade.WithAlpha(230 / 255f);
        Ui.Place(caption.rectTransform, new Vector2(0.5f, 0), new Vector2(0, -2), new Vector2(420, CaptionSize + 8), new Vector2(0.5f, 1));
        captionGroup = caption.gameObject.AddComponent<CanvasGroup>();
        captionGroup.blocksRaycasts = false;
    }

    /// <summary>The name under the marker: its text size, and the size it is drawn at on screen whatever the marker's
    /// scale (with the pulse at its least still over the least text size), canvas units.</summary>
    public const float CaptionSize = 48, CaptionShownSize = 34;
    public UIText caption;
    CanvasGroup captionGroup;

    /// <summary>A name short enough to stand under a marker: the whole name up to 14 letters, else its first word.</summary>
    public static string ShortName(string name)
    {
        if (string.IsNullOrEmpty(name) || name.Length <= 14) return name ?? "";
        int sp = name.IndexOf(' ');
        return sp > 0 ? name[..sp] : name;
    }

    /// <summary>Whether the caption with the name shows.</summary>
    public bool CaptionShown => captionGroup != null && captionGroup.alpha > 0;

    /// <summary>The marker's disc, canvas units, and how much smaller it is as an edge arrow.</summary>
    public const float MarkerSize = 96, EdgeScale = 0.7f;
    public RectTransform pointer;
    // faded, not switched off, as the view turns: showing and hiding would lay their texts out again
    CanvasGroup pointerGroup, markerGroup;

    /// <summary>Whether the edge pointer shows.</summary>
    public bool PointerShown => pointerGroup != null && pointerGroup.alpha > 0;

    /// <summary>Where the marker goes this frame: over the giver's head when it is on screen (also behind a yurt or a
    /// wall, as the name is, and held inside the view over a person too near for the head to show), beside the HUD's
    /// part that lies over the head (the mini-map, a button) with its dart turned toward it, on the screen's border
    /// turned toward it when it is off screen. Never over the HUD's buttons and panels.</summary>
    public enum MarkerPlace { Hidden, Head, Edge, Beside }

    /// <summary>Room kept between a marker held inside the view and the screen's top, canvas units.</summary>
    public const float TopRoom = 8f;

    /// <summary>Over the giver's head when on screen, else on the inner border of the screen toward it.</summary>
    MarkerPlace Place(Camera cam, Mission m)
    {
        float k = Ui.PxToCu, W = Screen.width, H = Screen.height;
        var head = transform.position + new Vector3(0, markerHeight, 0);
        bool on = MissionHud.InView(cam, head, transform.position, W, H, out var sp);
        // its name under the sign where no name tag gives it: beyond the tags' reach, and at the screen's edge
        bool far = Vector3.Distance(cam.transform.position, transform.position + new Vector3(0, NameTags.HeadHeight, 0)) > NameTags.Far;
        string name = ShortName(displayName);
        if (caption.text != name) caption.text = name;
        float scale;
        bool beside = false, named;
        if (on)
        {
            scale = Math.Clamp(20 / MathF.Max(Vector3.Distance(cam.transform.position, transform.position), 1), 0.8f, 1.4f);
            named = far;
            // kept over its person; where the HUD (the mini-map, a button, the notice bar) or a mark placed before
            // it would push it far off it stands beside that, its dart turned toward the person; under a panel it hides
            var (lo, hi) = Reach(scale * 1.08f, named);
            var ideal = new Vector2(sp.X * k, MathF.Min(sp.Y * k + 75, Ui0.RefHeight - hi.Y - TopRoom));
            var off = (hi - lo) / 2;
            bool settled = HudZones.Settle(ideal, lo, hi, out var at);
            var centre = at + off;
            if (!settled || !HudZones.StepOffMarks(ideal + off, (hi + lo) / 2, ref centre))
            {
                (lo, hi) = Reach(EdgeScale, named);
                off = (hi - lo) / 2;
                if (!Beside(ideal + off, (hi + lo) / 2, W * k, H * k, out centre)) return MarkerPlace.Hidden;
                beside = true;
                scale = EdgeScale;
                var v = ideal - (centre - off);
                pointer.localEulerAngles = new Vector3(0, 0, MissionHud.AngleOf(v.LengthSquared() >= 1 ? v : Vector2.UnitY));
            }
            at = centre - off;
            marker.anchoredPosition = at;
            HudZones.AddMark(at - lo, at + hi);
        }
        else
        {
            var (pos, angle) = MissionHud.EdgeArrow(cam, head, W, H, k);
            marker.anchoredPosition = pos;
            pointer.localEulerAngles = new Vector3(0, 0, angle);
            scale = EdgeScale;
            // at the edge the mission's arrow names a giver it leads to; a name that would lie on a sign or the HUD
            // is left out
            var disc = new Vector2(MarkerSize / 2 * scale);
            var (lo, hi) = Reach(scale, true);
            named = !MissionHud.Follows(transform)
                    && !HudZones.Blocked(pos - lo, new Vector2(pos.X + lo.X, pos.Y - disc.Y))
                    && !HudZones.OnMark(pos - lo, new Vector2(pos.X + lo.X, pos.Y - disc.Y), out _);
            if (!named) (lo, hi) = (disc, disc);
            HudZones.AddMark(pos - lo, pos + hi);
        }
        pointerGroup.alpha = on && !beside ? 0 : 1;
        captionGroup.alpha = named && name.Length > 0 ? 1 : 0;
        float cs = CaptionShownSize / (CaptionSize * scale);
        if (caption.rectTransform.localScale.X != cs) caption.rectTransform.localScale = new Vector3(cs, cs, 1);
        scale *= 1 + 0.08f * MathF.Sin(4 * Time.unscaledTime);
        marker.localScale = new Vector3(scale, scale, scale);
        bool quiz = m.Part == "quiz";
        glyph.text = quiz ? "?" : "!";
        glyph.color = quiz ? QuizSign : OpenSign;
        return beside ? MarkerPlace.Beside : on ? MarkerPlace.Head : MarkerPlace.Edge;
    }

    /// <summary>How far the marker at this scale reaches left of and below its centre (<c>lo</c>) and right of and
    /// above it (<c>hi</c>), canvas units: its disc, and its name under it when <paramref name="named"/>.</summary>
    (Vector2 lo, Vector2 hi) Reach(float scale, bool named)
    {
        float h = MarkerSize / 2 * scale;
        if (!named || caption.text.Length == 0) return (new Vector2(h), new Vector2(h));
        const float c = CaptionShownSize / CaptionSize;
        float w = MathF.Max(h, caption.preferredWidth / 2 * c);
        return (new Vector2(w, h + 2 * scale + (CaptionSize + 8) * c), new Vector2(w, h));
    }

    /// <summary>Where the marker's box (centre <paramref name="want"/>, half-size <paramref name="half"/>) stands for a
    /// head on screen that a HUD zone or a mark placed before hides (not a panel: a panel over it hides the marker):
    /// the nearest free place beside it, on screen; false when none is near.</summary>
    static bool Beside(Vector2 want, Vector2 half, float cw, float ch, out Vector2 centre)
    {
        centre = want;
        if (!HudZones.Overlaps(want - half, want + half) && HudZones.Covered(want - half, want + half)) return false;
        return HudZones.Beside(want, half, new Vector2(cw, ch) - half, half, MissionHud.BesideApart, out centre);
    }

    /// <summary>Where the marker was put in the last frame.</summary>
    public MarkerPlace Placed { get; private set; }

    /// <summary>Unit tests only: forgets the givers of a torn-down engine.</summary>
    public static void ForgetForUnitTests() => all.Clear();
}
