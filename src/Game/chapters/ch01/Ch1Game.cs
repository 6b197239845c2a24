using System.Numerics;
using T = Ch1GameText;

/// <summary>Chapter 1's game, "Көш": the pupil escorts the migrating caravan west to the Zhaiyk, keeps lookout,
/// meets two raids, answers at two fords, may bring a lost foal back and rides out a rear attack. Straying from
/// the caravan fails the run. The season is left alone; the run ends with the pupil at the meeting place.</summary>
public sealed partial class Ch1Game : Mission
{
    public const string Id = "ch1";
    /// <summary>Caravan speeds (m/s, before the autopilot's factor): ordinary legs, the dash to the hollow,
    /// during the second lookout, and the flight from the rear attack (its top pace: <see cref="FlightPace"/>).</summary>
    public const float Walk = 1.5f, Hurry = 1.8f, Slow = 1f, Chase = 3.8f;
    public const int MaxLoads = Caravan.PackCount;
    /// <summary>The meeting place beside "K0" and the player's horse, in metres from the spot.</summary>
    public static readonly Vector3 MeetOffset = new(6, 0, -4), HorseOffset = new(8.6f, 0, -1.8f);

    /// <summary>The chapter's timings (s) and distances (m).</summary>
    /// <param name="Look1">The first lookout's time.</param>
    /// <param name="Look2">The second lookout's time.</param>
    /// <param name="FoalWait">How long the caravan waits for the foal before the first ford while the pupil comes no
    /// <paramref name="FoalProgress"/> m nearer to it, <paramref name="FoalLongest"/> s at most.</param>
    /// <param name="FactDelay">A leg's fact shows this long after the leg starts, for <paramref name="FactSeconds"/>.</param>
    /// <param name="BeforeFord">Legs two and three stop this far (m of trail) before their ford.</param>
    /// <param name="FarOn">Beyond this distance from the leader the HUD target goes on it; back within <paramref name="FarOff"/> it goes.</param>
    /// <param name="HoldStill">How long the pupil keeps still in the hollow.</param>
    /// <param name="Banner">How long the ordinary banners show.</param>
    /// <param name="HillHint">The walk up a lookout toasts its hint after this long held up, a stronger one after
    /// <paramref name="HillHint2"/> and after <paramref name="HillCarry"/> takes the pupil up (the clock starts again
    /// each time the pupil comes <paramref name="HillProgress"/> m nearer than ever).</param>
    /// <param name="KeepNear">The flight from the rear attack runs at <see cref="Chase"/> while the pupil keeps within
    /// this distance of the nearest loaded pack horse, slowing to <paramref name="KeepSlow"/> (below a walk) at
    /// <paramref name="KeepFar"/> and while a load is down, and halting at <paramref name="KeepStop"/> until the pupil
    /// comes, so a pupil who keeps coming, on foot or at a walk in the saddle, catches up.</param>
    /// <param name="DropReach">A load falls in the flight only once the pupil is this near a loaded pack horse and goes
    /// no faster than <paramref name="DropPace"/> m/s (not galloping past), or <paramref name="DropWait"/> s after the
    /// caravan has stopped, so it can be put back in time.</param>
    /// <param name="Caravan">The caravan's own tuning.</param>
    public sealed record Settings(
        float Look1 = 25, float Look2 = 20, float FoalWait = 45, float FactDelay = 10, float FactSeconds = 6,
        float BeforeFord = 7, float FarOn = 25, float FarOff = 20, float HoldStill = 10, float Banner = 3,
        float HillHint = 15, float HillHint2 = 30, float HillCarry = 45, float HillProgress = 3,
        float FoalProgress = 3, float FoalLongest = 135,
        float KeepNear = 6, float KeepFar = 14, float KeepSlow = 1.2f, float KeepStop = 24, float DropReach = 15, float DropPace = 4, float DropWait = 30,
        Caravan.Settings Caravan = null)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The settings of this instance's runs (the registry's instance keeps the defaults).</summary>
    public Settings Set { get; init; } = Settings.Default;

    public override string Chapter => Id;
    public override string Part => "game";
    public override string Title => T.Title;
    public override string Lead => T.Lead;
    public override List<string> Goals => new() { T.Goal1, T.Goal2, T.GoalGates, T.GoalRiver };
    public override string Header => ChapterKit.Header(1);
    /// <summary>The lookout marker, the foal and a fallen load: what the smoke test uses for the pupil.</summary>
    public override IReadOnlyList<string> AutoUse => Used;
    static readonly string[] Used = { T.Watch, T.FoalUse, T.Reload };

    /// <summary>What the pupil did in one run.</summary>
    public sealed class Tally
    {
        public bool foalBack;
        /// <summary>Fords passed (0..2), raids avoided (0..2), animals lost at the fords.</summary>
        public int fords, raids, lost;
    }

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run beside the caravan's leash, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Escort run)
    {
        await ChapterKit.Guarded(c, run.Script, () => run.k.Lost, T.LeashFail);
        return Score(run.t, run.k);
    }

    /// <summary>A run's start: the pupil gathered at the meeting place and the caravan built.</summary>
    public static Escort Begin(MissionCtx c, Settings set)
    {
        Gather(c);
        return new Escort(c, set ?? Settings.Default, Caravan.Build(c, CaravanSpec(), set?.Caravan));
    }

    /// <summary>Loads × 25/6 + 30 + foal 10 + fords × 12.5 + raids × 5 − 0.3 per animal lost.</summary>
    public static MissionResult Score(Tally t, Caravan k) => Score(t, k?.Loads ?? 0);

    public static MissionResult Score(Tally t, int loads)
    {
        float sum = loads * 25f / 6f + 30f + (t.foalBack ? 10f : 0f) + t.fords * 12.5f + t.raids * 5f + t.lost * -0.3f;
        var r = new MissionResult { score = ChapterKit.Score(sum), wrong = new List<string>(), hist = T.Hist };
        r.badges.Add(T.Badge);
        r.Stat(T.StatLoads, ChapterKit.Of(loads, MaxLoads))
         .Stat(T.StatFoal, t.foalBack ? T.Yes : T.No)
         .Stat(T.StatFords, string.Format("{0} / 2", t.fords))
         .Stat(T.StatRaids, string.Format("{0} / 2", t.raids));
        return r;
    }

    /// <summary>The meeting place 6 m east and 4 m south of "K0", and the heading that faces the spot.</summary>
    public static (Vector3 pos, float yaw) MeetingPlace()
    {
        var k0 = ChapterKit.At(Ch1Spots.K0);
        var p = k0 + MeetOffset;
        return (p, World.Yaw(k0 - p));
    }

    /// <summary>The dismounted player at the meeting place facing the way the caravan goes (toward "K2"); the way
    /// back leads there again, facing "K0".</summary>
    public static void Gather(MissionCtx c)
    {
        var meet = MeetingPlace();
        ChapterKit.Gather(c, meet.pos, World.Yaw(ChapterKit.At(Ch1Spots.K2) - meet.pos), meet);
    }

    /// <summary>A saddled grey beside "K0", standing side-on to it, that the pupil can mount like the hub's horses. None without the model.</summary>
    public static void MyHorse(MissionCtx c)
    {
        var k0 = ChapterKit.At(Ch1Spots.K0);
        var at = k0 + HorseOffset;
        ChapterKit.MyHorse(c, at, World.Yaw(k0 - at) + 90, Id);
    }
}
