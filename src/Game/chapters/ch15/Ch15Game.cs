using System.Globalization;
using System.Numerics;
using T = Ch15GameText;
using V = Ch15Voices;

/// <summary>Chapter 15's game, "Бекіністер жолы": June 1864, told by Сапар in 1886. In smoky Turkestan the pupil
/// fetches his grandfather from his house on the bazaar street, persuades him to leave and leads him on foot to the
/// cart, stopping to find the smoke over the mausoleum; in the evening at the foot of the Karatau the family lays the
/// grandfather's map of the fortress lines on a hide, meets a messenger, weighs two views of the conquest and burns the
/// blue ornament into the dombra. Summer for the run, spring after it; the pupil is brought back where it began.</summary>
public sealed partial class Ch15Game : Mission
{
    public const string Id = "ch15";

    /// <summary>The town house's walls and roof; the force bars of Ұзынағаш.</summary>
    public static readonly Color Mud = new(0.66f, 0.55f, 0.4f, 1), MudDark = new(0.5f, 0.41f, 0.3f, 1),
        KoqCol = Palette.LineWest, RuCol = Palette.LineEast;

    /// <summary>The seventeen places of the grandfather's map, in the map record's order.</summary>
    public const int FOrynbor = 0, FOmby = 1, FSemei = 2, FAyagoz = 3, FQapal = 4, FRaiym = 5, FQazaly = 6, FAqmeshit = 7,
        FVerny = 8, FQastek = 9, FUzyn = 10, FToqmaq = 11, FPishpek = 12, FMerki = 13, FAuliyeata = 14, FTurkistan = 15, FShymkent = 16;

    public const string KaisarPic = "warrior";

    /// <summary>The chapter's timings (s of game time), speeds (m/s) and distances (m).</summary>
    /// <param name="UseNudge">A person to use: the nudge, the stronger hint after <paramref name="UseStrong"/> and the help after <paramref name="UseDone"/>;
    /// coming <paramref name="UseProgress"/> m nearer than ever starts the clock again.</param>
    /// <param name="WalkNudge">A walk: the nudge, then the pupil carried to the goal after <paramref name="WalkCarry"/>.</param>
    /// <param name="Pace">The grandfather's pace (<paramref name="AutoPace"/> under the autopilot).</param>
    /// <param name="Near">He walks while the pupil is nearer than this; beyond <paramref name="Far"/> he stops and waits
    /// until the pupil is back within <paramref name="Back"/>.</param>
    /// <param name="Idle1">Standing this long toasts the first idle hint; <paramref name="Idle2"/> the second; after
    /// <paramref name="Idle3"/> he takes the pupil's hand.</param>
    /// <param name="Look1">The two looks for the mausoleum (<paramref name="Look2"/> the second).</param>
    /// <param name="Ride">The messenger's ride (<paramref name="RideAuto"/> under the autopilot).</param>
    /// <param name="MeetRadius">The walk to meet the messenger ends within this (m).</param>
    public sealed record Settings(
        float UseNudge = 20, float UseStrong = 40, float UseDone = 60, float UseProgress = 1.5f,
        float WalkNudge = 25, float WalkCarry = 50,
        float Pace = 1.3f, float AutoPace = 3, float Near = 8, float Far = 12, float Back = 6, float Turn = 360,
        float Idle1 = 25, float Idle2 = 50, float Idle3 = 70,
        float Look1 = 20, float Look2 = 25,
        float Ride = 6, float RideAuto = 14, float MeetRadius = 3.5f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The settings of this instance's runs (the registry's instance keeps the defaults).</summary>
    public Settings Set { get; init; } = Settings.Default;

    public override string Chapter => Id;
    public override string Part => "game";
    public override string Title => T.Title;
    public override string Lead => T.Lead;
    public override List<string> Goals => new() { T.Goal1, T.Goal2, T.Goal3, T.Goal4 };
    public override string Header => ChapterKit.Header(Id, 15);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> and the summary card read it.</summary>
    public sealed class Tally
    {
        /// <summary>The grandfather reached and spoken to without the 60-second help.</summary>
        public bool ataSelf;
        /// <summary>The escort ended with him holding the pupil's hand (or had no grandfather to lead).</summary>
        public bool escortAuto;
        /// <summary>The mausoleum spotted, and on the first look.</summary>
        public bool scouted, scoutFirst;
        /// <summary>Wrong arguments in the persuasion (0..2); the grandfather's stops in the escort.</summary>
        public int persuadeMiss, stops;
        public bool s0Asked, s0Right, gateAsked, gateRight, orderAsked, orderRight;
        public TeriKartaShep board;
        /// <summary>Wrong answers in the Ұзынағаш comparison (0..2); −1 while not asked.</summary>
        public int uzynMiss = -1;
        public CouncilResult council;
        public bool oyuDone;
        public float oyuQuality;
    }

    /// <summary>The town's layout, computed once by <see cref="PlanTown"/>.</summary>
    public sealed class TownPlan
    {
        public Vector3 cart, cartBody, stand, kaisar, ata, stop, kesTop;
        public float cartYaw;
        /// <summary>The four points the grandfather walks; the last is <see cref="stop"/>.</summary>
        public Vector3[] path = new Vector3[4];
        public Vector3[] smoke = Array.Empty<Vector3>();
        /// <summary>The path index at which the lookout starts.</summary>
        public int scoutAt = 2;
        /// <summary>True when the town was laid around the pupil instead of on the map's spots.</summary>
        public bool built;

        /// <summary>Whether a point lies across the bridge on the town's side (a metre and a half past its middle).</summary>
        public bool Across(Vector3 p)
        {
            var along = Flat(path[1] - path[2]);
            if (along.LengthSquared() < 1e-4f) return false;
            return Vector3.Dot(Flat(p - path[2]), Vector3.Normalize(along)) > AcrossBy;
        }

        /// <summary>How far past the bridge's middle the town side begins (m).</summary>
        public const float AcrossBy = 1.5f;
    }

    // ---------------------------------------------------------------- the score

    /// <summary>The map term: 30 for the forts placed at the first tap and 6 for those not shown by the father, each
    /// in proportion; 36 without a map.</summary>
    public static float MapTerm(TeriKartaShep b)
    {
        int count = b?.Count ?? 0;
        if (count <= 0) return 36;
        var r = b.total ?? new TeriKartaShep.Result();
        return 30f * r.first / count + 6f * Math.Max(0, count - r.shown) / count;
    }

    /// <summary>The town's four terms (at most 25): the grandfather, the persuasion, the escort, the lookout.</summary>
    public static float TownTerms(Tally t)
        => (t.ataSelf ? 4f : 2f)
         + (t.persuadeMiss <= 0 ? 6f : t.persuadeMiss == 1 ? 4f : 2f)
         + (t.escortAuto ? 2f : MathF.Max(2, 10 - 3 * t.stops))
         + (t.scouted ? (t.scoutFirst ? 5f : 3f) : 1f);

    /// <summary>Town 25 + map 36 + Ұзынағаш 8 + c15q5 5 + gate 3 + c15q8 5 + opinion 4 + c15q10 6 + ornament 8 = 100.</summary>
    public static MissionResult Score(MissionCtx c, Chapter ch, Tally t)
    {
        t ??= new Tally();
        var k = t.council;
        float sum = TownTerms(t) + MapTerm(t.board)
            + (t.uzynMiss < 1 ? 8f : t.uzynMiss == 1 ? 5f : 2f)
            + ChapterKit.Asked(t.s0Asked, t.s0Right, 5) + ChapterKit.Asked(t.gateAsked, t.gateRight, 3) + ChapterKit.Asked(t.orderAsked, t.orderRight, 5)
            + (k != null && k.picked >= 0 ? 4f : 0f) + (k == null || !k.asked || k.right ? 6f : 0f)
            + (t.oyuDone ? 8f * t.oyuQuality : 0f);
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = Hist(ch),
        };
        r.badges.Add(T.Badge);
        if (t.oyuDone) r.badges.Add(T.Badge2);
        r.Stat(T.StatAta, AtaText(t))
         .Stat(T.StatStops, t.stops.ToString(CultureInfo.InvariantCulture))
         .Stat(T.StatMap, ChapterKit.Of(t.board?.total?.first ?? 0, t.board?.Count ?? 0))
         .Stat(T.StatUzyn, t.uzynMiss < 1 ? T.First : t.uzynMiss == 1 ? T.Second : T.Told);
        return r;
    }

    /// <summary>"иә" when the pupil found and led the grandfather himself, else "көмекпен".</summary>
    public static string AtaText(Tally t) => t.ataSelf && !t.escortAuto ? T.Yes : T.Helped;

    /// <summary>The day's card: the grandfather, the map, Ұзынағаш and the two sides, on three lines.</summary>
    public static string SummaryText(Tally t)
    {
        var total = t.board?.total ?? new TeriKartaShep.Result();
        string uzyn = t.uzynMiss < 0 ? T.Silent : t.uzynMiss == 0 ? T.First : t.uzynMiss == 1 ? T.Second : T.Told;
        string two = t.council == null || t.council.picked < 0 ? T.Silent : T.Said;
        return string.Format(CultureInfo.InvariantCulture, T.SumFmt, AtaText(t), t.stops, total.first, t.board?.Count ?? 0, total.shown, uzyn, two);
    }

    /// <summary>Facts 3 and 4 of the chapter, each closed with "." and joined by a space; null when neither is there.</summary>
    public static string Hist(Chapter ch)
    {
        if (ch?.facts == null) return null;
        var got = new[] { 3, 4 }.Select(i => ChapterKit.Fact(ch.facts, i)).Where(f => f != null).Select(f => f + ".").ToList();
        return got.Count == 0 ? null : string.Join(" ", got);
    }

    // ---------------------------------------------------------------- lines

    /// <summary>Сапар in 1886, the page after the year.</summary>
    public static Line Narr(string text, string page = null) => V.Narrator.Says(text, page);

    /// <summary>Сапар as the boy of 1864.</summary>
    public static Line Me(string text) => V.Me.Says(text);

    /// <summary>The grandmother on the cart: only her portrait speaks.</summary>
    public static Line Aje(string text) => MissionCtx.L(Variety.Pic("aje", "ulzhan"), text, T.Aje);

    public static Line Say(Actor a, string name, string who, string text) => ChapterKit.Say(a, name, who, text);

    // ---------------------------------------------------------------- geometry

    public static Vector3 Flat(Vector3 v) => Mathx.Flat(v);

    /// <summary>The transform's flat forward, or +z when it has none.</summary>
    public static Vector3 Fwd(Transform t)
    {
        var f = Flat(t.forward);
        return f.LengthSquared() <= 1e-4f ? Vector3.UnitZ : Vector3.Normalize(f);
    }

    /// <summary>The forward of a heading: (sin, 0, cos).</summary>
    public static Vector3 Dir(float yaw) => Mathx.HeadingDir(yaw);

    /// <summary>x under root, where it stands; x back for chaining.</summary>
    public static TC In<TC>(Transform root, TC x) where TC : Component
    {
        if (root != null && EngineObject.Alive(root.gameObject) && x != null && EngineObject.Alive(x)) x.transform.SetParent(root, true);
        return x;
    }

    public static GameObject In(Transform root, GameObject x)
    {
        if (root != null && EngineObject.Alive(root.gameObject) && x != null && EngineObject.Alive(x)) x.transform.SetParent(root, true);
        return x;
    }

    // ---------------------------------------------------------------- the run

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Day run)
    {
        await run.Script();
        return Score(c, run.ch, run.t);
    }

    /// <summary>A run's start: summer (spring at the end), the finder forgotten now and at the end, the frame round
    /// the pupil with the way back.</summary>
    public static Day Begin(MissionCtx c, Settings set)
    {
        var ch = ChapterKit.ContentOf(Id, "its story lines and questions are left out");
        ChapterKit.Season(c, SeasonKind.Summer, 0, restore: SeasonKind.Spring);
        return new Day(c, set, ch, Gather(c));
    }

    /// <summary>The frame round the pupil (dismounted, not moved) with the way back to where it stood.</summary>
    public static OrdaFrame Gather(MissionCtx c)
    {
        ChapterKit.Dismount();
        var p = c.Player();
        var f = OrdaGround.Around(p);
        if (p != null) ChapterKit.Gather(c, p.position, p.Heading);
        return f;
    }
}
