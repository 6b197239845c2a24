using System.Numerics;
using T = Ch13GameText;

/// <summary>Chapter 13's game, "Хан ордасы": Кенесары's rising as Қайсар remembers it in 1864. The three zhuz raise
/// Кенесары khan in September 1841 (the Елек banner found in the crowd, Тұрсын's horses held still, the red ornament
/// that night); a year in the khan's orda as the officer's assistant (the spring tax, the summer caravans, the
/// autumn rifles and the healer, the winter army); the last council of 1847 in Жетісу; the road west to Қаратау and
/// the assistant's report. The stage stands round the pupil (no spots): autumn at the election, the orda's four
/// seasons, spring from 1847 and at the end; the pupil is brought back where the run began.</summary>
public sealed partial class Ch13Game : Mission
{
    public const string Id = "ch13";

    public static readonly Color Blue = new(0.2f, 0.36f, 0.72f, 1), Red = new(0.8f, 0.18f, 0.14f, 1),
        Green = new(0.24f, 0.55f, 0.3f, 1), Ochre = new(0.78f, 0.58f, 0.2f, 1), Maroon = new(0.5f, 0.14f, 0.16f, 1);
    /// <summary>The treasury's and the trust's gauges; the packs of the caravan's first and third horses.</summary>
    public static readonly Color Gold = Palette.Gold, TrustCol = Palette.Gauges[1],
        Bale = new(0.55f, 0.4f, 0.26f, 1);
    public const int TreasuryMax = 12, TrustMax = 3;
    /// <summary>The view while the pupil holds the horses and watches the felt: pitched this low (degrees) and turned
    /// this far right of the pupil's heading, so the raised khan stands left of the pupil and below the hold meter.</summary>
    public const float FeltPitch = 1, FeltTurn = 12;

    /// <summary>The chapter's timings (s of game time) and speeds (m/s).</summary>
    /// <param name="Look">The two observations of the crowd.</param>
    /// <param name="Hold">The hold-still tries while the felt rises; <paramref name="HoldLast"/> the third.</param>
    /// <param name="Shy">The pause after the horses shy (<paramref name="ShyAuto"/> under the autopilot).</param>
    /// <param name="CaravanWait">The longest the caravan may take to arrive.</param>
    /// <param name="HealerMark">Seconds of search before the healer is marked.</param>
    /// <param name="Linger">The caravan's stay after the khan's reception (<paramref name="LingerAuto"/>).</param>
    /// <param name="Nudge">The stall hints of the whole run (walks to the banner, the caravan, the stall, Нұрбай).</param>
    public sealed record Settings(float Look = 25, float Look2 = 30, float Hold = 10, float HoldLast = 5, float Shy = 1.5f,
        float ShyAuto = 0.1f, float Raise = 9, float CaravanWait = 25, float CaravanSpeed = 3.2f, float KhanSpeed = 3,
        float Turn = 150, float HealerMark = 30, float Linger = 2, float LingerAuto = 0.2f, TargetNudge.Settings Nudge = null)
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
    public override string Header => ChapterKit.Header(Id, 13);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> and the report read it.</summary>
    public sealed class Tally
    {
        public int bannerTries, holdFails;
        public bool bannerFound, held, electAsked, electRight, oyuDone;
        public float oyuQuality;
        public bool gateAsked, gateRight;
        public OrdaSort.Result tax;
        public int robbed, freeTried;
        public bool caravanAsked, caravanRight;
        public int budgetTries;
        public bool budgetOk, budgetAuto, riflesAsked, riflesRight;
        public bool healerFound, healerMarked, healerAsked, healerRight;
        public int armyFirst;
        public CouncilResult council;
        public bool orderAsked, orderRight;
        public int treasury, trust = TrustMax;
    }

    /// <summary>One summer caravan: its root, the leading horse with its leader, the young warrior who wants to rob
    /// it, and how many horses still walk to their places.</summary>
    public sealed class Caravan
    {
        public Transform root;
        public HorseMover lead;
        public Actor bashy, hothead;
        public int moving;
        public bool Arrived => moving <= 0;
    }

    /// <summary>Banner 8/5/2 + horses 7/4/1 + c13q3 4 + ornament 8 + gate 3 + tax 12 + caravan 10 + c13q6 3 + rifles
    /// 10/6/2 + gate 3 + healer 4/2 + c13q18 2 + army 12 + council 3 + 4 + order 4: at most 97.</summary>
    public static MissionResult Score(MissionCtx c, Chapter ch, Tally t)
    {
        t ??= new Tally();
        var tax = t.tax ?? new OrdaSort.Result();
        var k = t.council ?? new CouncilResult();
        static float Q(bool asked, bool right, float w) => !asked || right ? w : 0;
        float sum = (t.bannerFound ? t.bannerTries < 2 ? 8 : 5 : 2)
            + (t.held ? t.holdFails == 0 ? 7 : 4 : 1)
            + Q(t.electAsked, t.electRight, 4)
            + (t.oyuDone ? 8 * t.oyuQuality : 0)
            + Q(t.gateAsked, t.gateRight, 3)
            + (tax.total > 0 ? 12f * tax.right / tax.total : 12)
            + MathF.Max(0, 10 - 4 * t.robbed - 2 * t.freeTried)
            + Q(t.caravanAsked, t.caravanRight, 3)
            + (t.budgetOk ? t.budgetTries < 2 ? 10 : 6 : 2)
            + Q(t.riflesAsked, t.riflesRight, 3)
            + (t.healerFound ? t.healerMarked ? 2 : 4 : 0)
            + Q(t.healerAsked, t.healerRight, 2)
            + 2.4f * t.armyFirst
            + (k.picked >= 0 ? 3 : 0)
            + Q(k.asked, k.right, 4)
            + Q(t.orderAsked, t.orderRight, 4);
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = Hist(ch),
        };
        r.badges.Add(T.Badge);
        if (t.oyuDone) r.badges.Add(T.Badge2);
        r.Stat(T.StatBanner, t.bannerFound ? string.Format(T.OfTwo, t.bannerTries) : T.No)
         .Stat(T.StatStill, t.held ? T.Yes : T.No)
         .Stat(T.StatTax, ChapterKit.Of(tax.right, tax.total))
         .Stat(T.StatCaravan, CaravanWord(t))
         .Stat(T.StatRifles, t.budgetOk ? T.Yes : T.No)
         .Stat(T.StatHealer, t.healerMarked ? T.No : T.Yes)
         .Stat(T.StatArmy, string.Format(T.OfFive, t.armyFirst));
        return r;
    }

    /// <summary>"тоналды (n)" after a robbery, else "әділ баж".</summary>
    public static string CaravanWord(Tally t) => t.robbed > 0 ? string.Format(T.RobbedN, t.robbed) : T.FairBazh;

    /// <summary>The officer's assistant's report: three lines of what the pupil did, and with whose help.</summary>
    public static string Report(Tally t)
    {
        t ??= new Tally();
        return string.Format(T.SumFmt, t.bannerFound ? T.Yes : T.No, t.held ? T.Yes : T.No, t.tax?.right ?? 0, t.tax?.total ?? 0,
            CaravanWord(t), t.budgetOk ? T.Yes : T.No, t.healerMarked ? T.No : T.Yes, t.armyFirst);
    }

    /// <summary>The chapter's facts 1, 2 and 3, each closed with "." and joined by a space; null when none is there.</summary>
    public static string Hist(Chapter ch) => ChapterKit.Facts(ch, 1, 2, 3);

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Drive run)
    {
        await run.Script();
        return Score(c, run.ch, run.t);
    }

    /// <summary>A run's start: autumn (spring at the end), the meeting frame round the pupil with the way back, and
    /// the stall hints beside the run.</summary>
    public static Drive Begin(MissionCtx c, Settings set)
    {
        set ??= Settings.Default;
        var ch = ChapterKit.ContentOf(Id, "its story lines and history are left out");
        ChapterKit.Season(c, SeasonKind.Autumn, 0, restore: SeasonKind.Spring);
        var run = new Drive(c, set, ch, Gather(c));
        ChapterKit.GiversAside(c, Id);
        TargetNudge.Start(c, new TargetNudge.Texts(T.HintFirst, T.HintSecond, T.HintCarried), set.Nudge);
        return run;
    }

    /// <summary>The meeting frame: flat open ground near the dismounted pupil, with the pupil's heading (or, when
    /// that lays the stage over a hill, water or the camp, the nearest heading that does not); the pupil stands at its
    /// origin facing along it, with the way back.</summary>
    public static OrdaFrame Gather(MissionCtx c)
    {
        ChapterKit.Dismount();
        var p = c.Player();
        var f = Frame(c.Ground, p);
        ChapterKit.Gather(c, f.o, f.yaw);
        return f;
    }

    /// <summary>The frame points (x right, z forward) the script puts people, props and goals on: the election,
    /// the orda with its caravan road, stall and yurts, the army and the council.</summary>
    public static readonly (float x, float z)[] LayoutPoints =
    {
        (1.6f, 1.2f), (0, 42), (-14, 47), (14, 47), (0, 57), (0, 34), (-6.5f, 6), (-10, 9), (10, 22), (-9.5f, 2.5f),
        (-62, 16), (-15, 12), (-28, 13), (-45, 14), (22, 8), (-26, 20), (-17, 42), (25, 34), (0, 18), (4, 5), (3.5f, 3),
    };

    /// <summary>Steepest rise tolerated within 3 m of a layout point (m).</summary>
    public const float LayoutRise = 1.2f;

    /// <summary>The frame round the player: <see cref="OrdaGround.Around"/> when its stage stands on open ground,
    /// else the frame of the first heading, turning from the player's by 45° steps either way, whose stage does (the
    /// roughest least). No player: the frame at the origin.</summary>
    public static OrdaFrame Frame(FreeGround ground, Transform p)
    {
        var f = OrdaGround.Around(p);
        if (p == null) return f;
        float best = Rough(ground, f, p);
        for (int k = 1; k <= 4 && best > 0; k++)
            foreach (int sign in k == 4 ? new[] { 1 } : new[] { 1, -1 })
            {
                var g = OrdaGround.Flat(p.position, f.yaw + sign * 45 * k, p);
                float r = Rough(ground, g, p);
                if (r < best) { best = r; f = g; }
                if (best <= 0) break;
            }
        return f;
    }

    static readonly Collider[] near = new Collider[8];

    /// <summary>How badly the stage of a frame fits the ground: each layout point's rise beyond
    /// <see cref="LayoutRise"/>, 10 for one in water or off the terrain, 2 for each obstacle within 3 m.</summary>
    public static float Rough(FreeGround ground, OrdaFrame f, Transform ignore)
    {
        float r = 0;
        var terrain = Terrain.activeTerrain;
        foreach (var (x, z) in LayoutPoints)
        {
            var at = f.P(x, z);
            if (terrain?.data != null)
            {
                var o = terrain.GetPosition();
                float s = terrain.data.size;
                if (at.X < o.X + 4 || at.Z < o.Z + 4 || at.X > o.X + s - 4 || at.Z > o.Z + s - 4) { r += 10; continue; }
            }
            float lo = float.MaxValue, hi = float.MinValue;
            for (int a = 0; a < 360; a += 45)
            {
                float y = World.Ground(at + 3 * Dir(a)).Y;
                lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
            }
            r += MathF.Max(0, hi - lo - LayoutRise);
            if (ground.Wet(at)) r += 10;
            int n = GroundQuery.Sphere(at + Vector3.UnitY, 3, near);
            for (int i = 0; i < n; i++)
            {
                var col = near[i];
                near[i] = null;
                if (col == null || GroundQuery.IsTerrain(col) || (ignore != null && GroundQuery.Under(col.transform, ignore)) || GroundQuery.Wide(col, 120) || OrdaProps.IsPit(col)) continue;
                r += 2;
            }
        }
        return r;
    }

    /// <summary>The unit vector on the ground for a compass heading: 0 along +z, 90 along +x.</summary>
    public static Vector3 Dir(float deg) => Mathx.HeadingDir(deg);

    /// <summary>The offset (x right, z forward) turned to a heading.</summary>
    public static Vector3 Turned(float yaw, float x, float z)
    {
        var fwd = Dir(yaw);
        return x * new Vector3(fwd.Z, 0, -fwd.X) + z * fwd;
    }

    /// <summary>Parents the spawned thing under root keeping its world place, when both exist; gives it back.</summary>
    public static TC In<TC>(Transform root, TC x) where TC : class
    {
        Transform t = x switch
        {
            Component comp when EngineObject.Alive(comp) => comp.transform,
            GameObject g when EngineObject.Alive(g) => g.transform,
            Transform tr when EngineObject.Alive(tr.gameObject) => tr,
            _ => null,
        };
        if (t != null && root != null && EngineObject.Alive(root.gameObject)) t.SetParent(root, true);
        return x;
    }
}
