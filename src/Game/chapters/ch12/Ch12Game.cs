using System.Numerics;
using T = Ch12GameText;
using V = Ch12Voices;

/// <summary>Chapter 12's game, "Исатай жасағы": autumn 1837 in Isatai's band. The pupil waits four weeks for the
/// Жайық to freeze (a household of turns), places the fighters on the Тастөбе board, leads the family's convoy down
/// the hollow under the guns, crosses the ice with the family, tries to link the band with the bands of 1838, reads
/// the causes of the defeat and answers the chapter's questions. Seasons run autumn, winter, spring and summer; spring
/// is put back at the end and the pupil is brought back where the run began. The best score is 97.</summary>
public sealed partial class Ch12Game : Mission
{
    public const string Id = "ch12";
    /// <summary>The convoy's pace in the retreat (m/s); the convoy stands while the pupil is <see cref="LeadRange"/> m
    /// or more from its leader; the hint after <see cref="LeadHintAt"/> s of one stall, the father's take-over after
    /// <see cref="LeadAutoAt"/> s.</summary>
    public const float Pace = 1.5f, LeadRange = 14, LeadHintAt = 6, LeadAutoAt = 20;

    /// <summary>The household's gauges: ice, food, the enemy's strength.</summary>
    public static readonly Color IceCol = Palette.Gauges[0], FoodCol = Palette.Hay, FoeCol = Palette.Enemy;
    /// <summary>The Тастөбе board's units: scouts, pikemen, horses.</summary>
    public static readonly Color Ours = Palette.Ally, Pike = Palette.LineEast, Horse = Palette.WoodDark;
    /// <summary>Isatai's node on the links board.</summary>
    public static readonly Color Band = Palette.Banner;

    /// <summary>The chapter's timings (s of game time) and distances (m).</summary>
    /// <param name="Pace">The convoy's pace while the pupil leads (m/s).</param>
    /// <param name="LeadRange">The convoy stands while the pupil is this far or farther from its leader.</param>
    /// <param name="LeadHintAt">One stall longer than this toasts the lead hint; longer than <paramref name="LeadAutoAt"/>
    /// the father leads (window time not counted).</param>
    /// <param name="MarkAhead">The HUD mark stands this far ahead of the leader on the trail.</param>
    /// <param name="BoomFirst">The retreat's first shot after it starts; later ones every <paramref name="BoomMin"/> to
    /// <paramref name="BoomMax"/> s (a third of that under the autopilot).</param>
    /// <param name="GunGap">The pause between the first two shots.</param>
    public sealed record Settings(
        float Pace = Ch12Game.Pace, float LeadRange = Ch12Game.LeadRange, float LeadHintAt = Ch12Game.LeadHintAt, float LeadAutoAt = Ch12Game.LeadAutoAt,
        float MarkAhead = 7, float BoomFirst = 2, float BoomMin = 4, float BoomMax = 7, float GunGap = 0.9f)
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
    public override string Header => ChapterKit.Header(Id, 12);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it. A result a phase never delivered stays null.</summary>
    public sealed class Tally
    {
        public HouseholdResult home;
        public TacticsBoard.Result board;
        public TacticsLinks.Result links;
        public IceCrossing.Result ice;
        /// <summary>The gate before the battle (<see cref="Ch12Questions.Cause"/>) and the date after it (<see cref="Ch12Questions.TastobeDate"/>).</summary>
        public bool gateAsked, gateRight, dateAsked, dateRight;
        /// <summary>The causes (c12q9) and Ақбұлақ (c12q8) questions.</summary>
        public bool q9Asked, q9Right, q8Asked, q8Right;
        /// <summary>The pupil led the convoy; false once the father took over.</summary>
        public bool led = true;
        /// <summary>Seconds the convoy stood waiting for the pupil (no window open); the score does not read it.</summary>
        public float leadWait;
    }

    /// <summary>The father on foot and his horse on the ice.</summary>
    public sealed class Walkers
    {
        public Actor man;
        public HorseMover horse;
    }

    // ---------------------------------------------------------------- the score

    /// <summary>Household 5 a right turn + board 20 + gates 3 + 3 + retreat 20 (8 when the father led) + ice 15 (less 3
    /// a crack, at least 5; 5 when guided) + links 4 + c12q9 8 + c12q8 4: at most 97.</summary>
    public static MissionResult Score(MissionCtx c, Chapter ch, Tally t)
    {
        t ??= new Tally();
        var home = t.home ?? new HouseholdResult();
        var board = t.board ?? new TacticsBoard.Result();
        var links = t.links ?? new TacticsLinks.Result();
        var ice = t.ice ?? new IceCrossing.Result();
        float household = 5f * home.right;
        float boardPts = board.total < 1 ? 20f : 20f * (board.firstTry + 0.5f * (board.placed - board.firstTry - board.auto)) / board.total;
        float gates = ChapterKit.Asked(t.gateAsked, t.gateRight, 3) + ChapterKit.Asked(t.dateAsked, t.dateRight, 3);
        float retreat = t.led ? 20f : 8f;
        float icePts = ice.guided ? 5f : MathF.Max(5f, 15f - 3f * ice.cracks);
        float linkPts = links.tried > 2 ? 4f : 4f * links.tried / 3f;
        float sum = household + boardPts + gates + retreat + icePts + (linkPts + ChapterKit.Asked(t.q9Asked, t.q9Right, 8) + ChapterKit.Asked(t.q8Asked, t.q8Right, 4));
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = Hist(ch),
        };
        r.badges.Add(T.Badge);
        r.Stat(T.StatWait, string.Format(T.OfFour, home.right))
         .Stat(T.StatBoard, ChapterKit.Of(board.firstTry, board.total))
         .Stat(T.StatRetreat, t.led ? T.LedSelf : T.LedFather)
         .Stat(T.StatIce, ice.cracks.ToString(System.Globalization.CultureInfo.InvariantCulture))
         .Stat(T.StatLinks, ChapterKit.Of(links.held, links.tried));
        return r;
    }

    /// <summary>Facts 5 and 6 of the chapter, each with a full stop, joined by a space; null when neither is there.</summary>
    public static string Hist(Chapter ch)
    {
        if (ch?.facts == null) return null;
        var parts = new List<string>();
        foreach (int i in new[] { 5, 6 })
            if (ChapterKit.Fact(ch.facts, i) is { } f) parts.Add(f + ".");
        return parts.Count == 0 ? null : string.Join(" ", parts);
    }

    // ---------------------------------------------------------------- shared with the story

    /// <summary>The meeting place: beside the spot "Kerme" (else "Camp", else where the pupil stands). The pupil is
    /// brought to it facing the father's place, and back at the end; <paramref name="fatherAt"/> is where the father
    /// stands. Yields the pupil's landed place (the base without a pupil).</summary>
    public static Vector3 Gather(MissionCtx c, out Vector3 fatherAt)
    {
        var p = c.Player();
        var spot = World.Marker(Ch12Spots.Kerme) ?? ChapterKit.Spot(Ch12Spots.Camp);
        if (spot == null) Log.Warning("ch12: no spot \"Kerme\" or \"Camp\"; the meeting is where the pupil stands");
        var at = spot != null ? spot.transform.position : p != null ? p.position : Vector3.Zero;
        fatherAt = World.Land(at + new Vector3(3.5f, 0, -3));
        if (p == null) return World.Land(at);
        var me = fatherAt + new Vector3(2.2f, 0, -1.4f);
        ChapterKit.Gather(c, me, World.Yaw(fatherAt - me));
        return World.Land(me);
    }

    /// <summary>The narrator's line, "1864 · " and the page after the name (only "1864" without a page).</summary>
    public static Line Narr(string text, string page) => V.Narrator.Says(text, page);

    /// <summary>The grandmother's line.</summary>
    public static Line Gran(string text) => V.Grandma.Says(text);

    /// <summary>The length of v on the ground plane.</summary>
    public static float Flat(Vector3 v) => Mathx.FlatLength(v);

    // ---------------------------------------------------------------- the run

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Uprising run)
    {
        await run.Script();
        return Score(c, run.ch, run.t);
    }

    /// <summary>A run's start: autumn (spring at the end), the water forgotten, the pupil at the meeting place with
    /// the father facing him.</summary>
    public static Uprising Begin(MissionCtx c, Settings set)
    {
        var ch = ChapterKit.ContentOf(Id, "its story lines are left out");
        ChapterKit.Season(c, SeasonKind.Autumn, 0, restore: SeasonKind.Spring);
        Gather(c, out var fatherAt);
        var p = c.Player();
        var father = c.Keep(Actor.Spawn("ch_herder", fatherAt, p != null ? World.Yaw(p.position - fatherAt) : 0, T.Father, ""));
        return new Uprising(c, set ?? Settings.Default, ch) { father = father };
    }
}
