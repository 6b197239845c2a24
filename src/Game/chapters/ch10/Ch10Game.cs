using System.Numerics;
using T = Ch10GameText;

/// <summary>Chapter 10's game, "Бала бидің хабаршысы": the years 1782 to 1786 of Сырым Датұлы's rising, told by
/// Сандуғаш in 1835. The pupil lives the winter of 1782 in a village on the Елек as three household decisions, rides
/// as Сырым's young messenger to five river villages, finds the three detachments at the gathering of 1785, speaks at
/// the council on the two fronts and burns the white ornament onto a dombyra. Winter until the household ends,
/// spring after it and at the end; the pupil is brought back where the run began.</summary>
public sealed partial class Ch10Game : Mission
{
    public const string Id = "ch10";

    /// <summary>The household's bars.</summary>
    public static readonly Color HorseCol = Palette.Wood, CowCol = Palette.Gauges[2], HayCol = Palette.Hay;
    /// <summary>The villages' and the detachments' flags.</summary>
    public static readonly Color RedFlag = new(0.8f, 0.18f, 0.14f, 1), BlueFlag = new(0.2f, 0.36f, 0.72f, 1),
        GreenFlag = new(0.24f, 0.55f, 0.3f, 1), WhiteFlag = new(0.94f, 0.93f, 0.88f, 1);

    /// <summary>The gathering of 1785, toward which every visited elder rides off.</summary>
    public static readonly Vector3 GatherAt = new(70, 0, 95);
    /// <summary>The pupil's heading at the gathering and the bearing of Сырым's horse.</summary>
    public const float ViewYaw = 20;
    /// <summary>The council's fire: <see cref="GatherAt"/> + (−10, 0, −8).</summary>
    public static readonly Vector3 FirePoint = GatherAt + new Vector3(-10, 0, -8);

    /// <summary>The chapter's timings (s of game time) and speeds (m/s).</summary>
    /// <param name="HerdPause">The wait after the herd is driven off, before the narrator tells it.</param>
    /// <param name="AwaySpeed">The driven horses, the envoy riding in (<paramref name="EnvoySpeed"/>) and every ride back.</param>
    /// <param name="Look">The observation of the three flags.</param>
    /// <param name="Arrive">How long the detachments may take to arrive (<paramref name="ArriveAuto"/> under the autopilot).</param>
    /// <param name="Nudge">The stall hints of the whole run (the ride, the ornament's fire).</param>
    public sealed record Settings(float HerdPause = 1.5f, float AwaySpeed = 6.5f, float EnvoySpeed = 6, float Turn = 150,
        float Look = 25, float Arrive = 12, float ArriveAuto = 2, TargetNudge.Settings Nudge = null)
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
    public override string Header => ChapterKit.Header(Id, 10);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it. A result a phase never delivered stays null.</summary>
    public sealed class Tally
    {
        public HouseholdResult home;
        public MessengerResult msg;
        public CouncilResult council;
        /// <summary>Detachment flags spotted (0..3); the count question c10q24 answered right.</summary>
        public int spotted;
        public bool counted;
        public bool oyuDone;
        /// <summary>The order question c10q9: asked, answered right.</summary>
        public bool orderAsked, orderRight;
        /// <summary>The ornament station's quality (0..1).</summary>
        public float oyuQuality;
    }

    /// <summary>Household 10 + order 5 + messenger 50 + detachments 12 + council 13 + ornament 10.</summary>
    public static MissionResult Score(MissionCtx c, Chapter ch, Tally t)
    {
        t ??= new Tally();
        var home = t.home ?? new HouseholdResult();
        var m = t.msg ?? new MessengerResult();
        var k = t.council ?? new CouncilResult();
        float household = home.turns > 2 ? 10f : home.turns * 10f / 3f;
        float order = !t.orderAsked || t.orderRight ? 5f : 0f;
        float ride = m.total <= 0 ? 50f : 25f * m.PickScore + 25f * m.right / m.total;
        float detach = 2f * t.spotted + (t.counted ? 6f : 0f);
        float council = (k.picked >= 0 ? 5f : 0f) + (!k.asked || k.right ? 8f : 0f);
        float oyu = t.oyuDone ? 10f * t.oyuQuality : 0f;
        var r = new MissionResult
        {
            score = ChapterKit.Score(household + order + ride + detach + council + oyu),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = Hist(ch),
        };
        r.badges.Add(T.Badge);
        if (t.oyuDone) r.badges.Add(T.Badge2);
        r.Stat(T.StatWinter, ChapterKit.Of(home.turns, 3))
         .Stat(T.StatAuls, ChapterKit.Of(m.visited, m.total))
         .Stat(T.StatGates, ChapterKit.Of(m.right, m.asked))
         .Stat(T.StatMsg, ChapterKit.Of(m.picksFirst, m.total))
         .Stat(T.StatDetach, ChapterKit.Of(t.spotted, 3));
        if (m.reviewAsked > 0) r.Stat(T.StatReview, ChapterKit.Of(m.reviewRight, m.reviewAsked));
        return r;
    }

    /// <summary>The chapter's facts 3, 5 and 7, each closed with "." and joined by a space; null when none is there.</summary>
    public static string Hist(Chapter ch) => Facts(ch, 3, 5, 7);

    /// <summary>The facts at these indices that exist, each closed with "." and joined by a space; null for none.</summary>
    public static string Facts(Chapter ch, params int[] at) => ChapterKit.Facts(ch, at);

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Drive run)
    {
        await run.Script();
        return Score(c, run.ch, run.t);
    }

    /// <summary>A run's start: winter (spring comes back at the end), Ерден's place at the pen with the pupil before
    /// him and the way back, and the stall hints beside the run.</summary>
    public static Drive Begin(MissionCtx c, Settings set)
    {
        set ??= Settings.Default;
        var ch = ChapterKit.ContentOf(Id, "its story lines and history are left out");
        ChapterKit.Season(c, SeasonKind.Winter, 0, restore: SeasonKind.Spring);
        var run = new Drive(c, set, ch, Gather(c));
        TargetNudge.Start(c, new TargetNudge.Texts(T.HintFirst, T.HintSecond, T.HintCarried), set.Nudge);
        return run;
    }

    /// <summary>Ерден's place: 3.5 m east and 3 m south of the pen ("Kerme", or its fallback), on the ground; the
    /// dismounted pupil 2.2 m east and 1.4 m south of him, facing him, with the way back.</summary>
    public static Vector3 Gather(MissionCtx c)
    {
        var pen = ChapterKit.Spot(Ch10Spots.Kerme)?.transform.position ?? Ch10Spots.KermeFallback;
        var erden = World.Land(pen + new Vector3(3.5f, 0, -3));
        var at = erden + new Vector3(2.2f, 0, -1.4f);
        ChapterKit.Gather(c, at, World.Yaw(erden - at));
        return erden;
    }

    /// <summary>The unit vector on the ground for a compass heading: 0 along +z, 90 along +x.</summary>
    public static Vector3 Dir(float deg) => Mathx.HeadingDir(deg);
}
