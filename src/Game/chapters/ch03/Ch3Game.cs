using T = Ch3GameText;

/// <summary>Chapter 3's game, "Қолбасшы төбесі": the pupil, the commander's young messenger, watches the enemy from
/// the lookout hill at Бұланты in 1728, places the detachments on a battle board, carries the orders to three
/// detachments in turn, leads the enemy into the ambush with Дәулет and lays a stone on the cairn; in the spring of
/// 1730 he places musketeers and archers at Аңырақай and sits in the council that breaks up. The season is summer,
/// spring from Аңырақай, and the one before the run at its end; the pupil is brought back where the run began.</summary>
public sealed partial class Ch3Game : Mission
{
    public const string Id = "ch3";

    /// <summary>The banners of the archers, Дәулет and the ambush.</summary>
    public static readonly Color Red = new(0.8f, 0.18f, 0.14f, 1), Blue = new(0.2f, 0.36f, 0.72f, 1), Green = new(0.24f, 0.55f, 0.3f, 1);
    /// <summary>The boards' units: archers, main force, ambush, musketeers.</summary>
    public static readonly Color Ours = Palette.Ally, Pike = Palette.LineEast, Hide = Palette.WoodDark, Gun = Palette.Road;
    /// <summary>The cairn's stones (base and the laid one, middle, top) and the fort's posts.</summary>
    public static readonly Color Stone = new(0.55f, 0.53f, 0.5f, 1), StoneDark = new(0.5f, 0.48f, 0.46f, 1),
        StoneLight = new(0.6f, 0.58f, 0.55f, 1), Wood = new(0.42f, 0.31f, 0.19f, 1);

    /// <summary>The chapter's timings (s of game time) and speeds (m/s).</summary>
    /// <param name="Look1">The first observation round from the hill; <paramref name="Look2"/> the second.</param>
    /// <param name="GuideToast">The route guide toasts after this long without progress toward the HUD target and,
    /// after <paramref name="GuideCarry"/>, puts the pupil <paramref name="GuideGap"/> m from it (window time not counted).</param>
    /// <param name="BoardNudge">A board left alone toasts its nudge, and after <paramref name="BoardStrong"/> its strong
    /// hint for <paramref name="StrongSeconds"/> (the board's clock runs on under its own window).</param>
    /// <param name="UseNudge">A prop not used toasts its hint and, after <paramref name="UseAuto"/>, is used for the pupil
    /// (window time not counted); its button reaches <paramref name="UseRange"/> m.</param>
    /// <param name="ChargePause">The pause after the charge banner (none under the autopilot).</param>
    /// <param name="FleeWait">How long the enemy is watched fleeing (<paramref name="FleeWaitAuto"/> under the autopilot).</param>
    public sealed record Settings(
        float Look1 = 30, float Look2 = 25,
        float GuideToast = 12, float GuideCarry = 30, float GuideGap = 2.5f, float GuideNear = 4, float GuideStep = 1.5f, float GuideMoved = 3,
        float BoardNudge = 15, float BoardStrong = 35, float StrongSeconds = 6,
        float UseNudge = 15, float UseAuto = 40,
        float ChargePause = 2.2f, float ChaseSpeed = 4.6f, float RideSpeed = 6.4f, float RideUp = 7, float FleeSpeed = 7,
        float FleeWait = 2.5f, float FleeWaitAuto = 0.5f, float UseRange = 2.8f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The settings of this instance's runs (the registry's instance keeps the defaults).</summary>
    public Settings Set { get; init; } = Settings.Default;

    public override string Chapter => Id;
    public override string Part => "game";
    public override string Title => T.Title;
    public override string Lead => T.Lead;
    public override List<string> Goals => new() { T.Goal1, T.Goal2, T.Goal3, T.Goal4, T.Goal5 };
    public override string Header => ChapterKit.Header(Id, 3);
    /// <summary>The cairn: what the smoke test uses for the pupil (the leaders of the ride are the kit's own).</summary>
    public override IReadOnlyList<string> AutoUse => Used;
    static readonly string[] Used = { T.StoneUse };

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it. A result a phase never delivered stays null.</summary>
    public sealed class Tally
    {
        /// <summary>Targets spotted from the hill (0..4); the aide pointed out the rest.</summary>
        public int scouted;
        public bool scoutAuto;
        /// <summary>The Бұланты and Аңырақай boards.</summary>
        public TacticsBoard.Result b1, b2;
        /// <summary>The ride with the orders.</summary>
        public MessengerResult msg;
        /// <summary>The name (c3q2), place (c3q4) and keepsake (c3q7) questions: asked, answered right.</summary>
        public bool nameAsked, nameRight, whereAsked, whereRight, amanatAsked, amanatRight;
        /// <summary>The pupil's stone lies on the cairn.</summary>
        public bool stone;
        public CouncilResult council;
    }

    /// <summary>A board's points: a unit placed at the first tap counts in full, one the pupil placed after a miss
    /// half, one the elder placed nothing; a board with no units gives the maximum.</summary>
    public static float BoardScore(TacticsBoard.Result b, float max)
    {
        if (b == null || b.total <= 0) return max;
        int later = Math.Max(b.placed - b.firstTry - b.auto, 0);
        return Math.Clamp((later * 0.5f + b.firstTry) / b.total, 0f, 1f) * max;
    }

    /// <summary>Бұланты 18 + Аңырақай 15 + targets 4 × 2 + orders 15 + gates 15 + stone 4 (2 without) + three
    /// questions 5 each + the council's answer 5 (2 when not historical) + its question 5.</summary>
    public static MissionResult Score(MissionCtx c, Tally t)
    {
        t ??= new Tally();
        var b1 = t.b1 ?? new TacticsBoard.Result();
        var b2 = t.b2 ?? new TacticsBoard.Result();
        var m = t.msg ?? new MessengerResult();
        var k = t.council ?? new CouncilResult();
        float look = Math.Clamp(t.scouted * 0.25f, 0f, 1f) * 8f;
        // no gate question found leaves that half at 0: the content holds all three, so no pupil meets it
        float ride = m.total <= 0 ? 30f : m.PickScore * 15f + m.right * 15f / Math.Max(m.asked, 1);
        float stone = t.stone ? 4f : 2f;
        float questions = ChapterKit.Asked(t.nameAsked, t.nameRight, 5) + ChapterKit.Asked(t.whereAsked, t.whereRight, 5) + ChapterKit.Asked(t.amanatAsked, t.amanatRight, 5);
        float answer = k.picked < 0 ? 0f : k.hist ? 5f : 2f;
        float sum = BoardScore(b2, 15) + (look + BoardScore(b1, 18) + ride + stone + questions);
        sum += answer + ChapterKit.Asked(k.asked, k.right, 5);
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = T.Hist,
        };
        r.badges.Add(T.Badge);
        r.Stat(T.StatScout, string.Format(T.ScoutOf, t.scouted))
         .Stat(T.StatBoard1, ChapterKit.Of(b1.firstTry, b1.total))
         .Stat(T.StatOrders, ChapterKit.Of(m.picksFirst, m.total))
         .Stat(T.StatGates, ChapterKit.Of(m.right, m.asked))
         .Stat(T.StatBoard2, ChapterKit.Of(b2.firstTry, b2.total));
        if (m.reviewAsked > 0) r.Stat(T.StatReview, ChapterKit.Of(m.reviewRight, m.reviewAsked));
        return r;
    }

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Battle run)
    {
        await run.Script();
        run.over = true;
        return Score(c, run.t);
    }

    /// <summary>A run's start: summer (the season before comes back at the end), the water areas forgotten, the
    /// places laid out with the pupil at the foot of the hill, the route guide and the aide.</summary>
    public static Battle Begin(MissionCtx c, Settings set)
    {
        set ??= Settings.Default;
        var ch = ChapterKit.ContentOf(Id, "its story line is left out");
        ChapterKit.Season(c, SeasonKind.Summer);
        var run = new Battle(c, set, ch, Plan(c));
        c.OnEnd(() => run.over = true);
        c.Beside(ct => RouteGuide(c, () => run.over, set, ct), "ch3 route guide");
        run.aide = Aide(c, run.g);
        return run;
    }
}
