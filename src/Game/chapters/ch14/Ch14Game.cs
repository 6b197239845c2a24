using System.Numerics;
using T = Ch14GameText;
using V = Ch14Voices;

/// <summary>Chapter 14's game, "Малды қайтар": in the winter of 1864 the singer Ораз tells his epic of Жанқожа at the
/// fire and the pupil, the boy Сапар, rebuilds it strophe by strophe. Between the strophes the pupil steps into the
/// epic ("жыр бойынша") and drives the herd taken back in 1847 across the Syr behind the white banner; then the elder
/// shows the fort, Қайсар tells of Есет and his board, the pupil says what they would have done in 1858 and the
/// summary cards close the run. Winter for the run (summer in the flashback); the season before it comes back at the
/// end. Straying from the banner fails the run.</summary>
public sealed partial class Ch14Game : Mission
{
    public const string Id = "ch14";

    /// <summary>The herd's walking pace (m/s).</summary>
    public const float Walk = 2.2f;

    /// <summary>Есет's two groups on the board: the lure and the hidden one.</summary>
    public static readonly Color Lure = Palette.Ally, Hidden = Palette.LineEast;

    /// <summary>The chapter's timings (s of game time) and distances (m).</summary>
    /// <param name="MountWait">The first mount prompt lasts this long (<paramref name="MountWait2"/> the second); its
    /// toast comes at <paramref name="MountNudgeAt"/> of it; a horse farther than <paramref name="MountRange"/> is not offered.</param>
    /// <param name="FordWait">The halt after a wrong ford answer (<paramref name="FordWaitAuto"/> under the autopilot).</param>
    /// <param name="Look">Each observation (the dust, the fort).</param>
    /// <param name="Hold">A hold-still attempt while fewer than two failed, <paramref name="HoldLast"/> the last one;
    /// <paramref name="HoldGap"/> between attempts.</param>
    /// <param name="Drift">The dust drifts off over these seconds.</param>
    /// <param name="StrayRun">The mare runs this far out; she is given <paramref name="StrayTime"/> s, and
    /// <paramref name="StrayGrace"/> s more while the pupil is within <paramref name="StrayNear"/> m of her.</param>
    /// <param name="LeaderFar">Beyond it the HUD target points to the banner, until back within <paramref name="LeaderNear"/>.</param>
    /// <param name="ToElder">Walking to the elder for the fort: hints at <paramref name="ToElderHint"/> and
    /// <paramref name="ToElderHint2"/> s, carried there at <paramref name="ToElderCarry"/> s.</param>
    public sealed record Settings(
        float MountWait = 25, float MountWait2 = 15, float MountNudgeAt = 0.45f, float MountRange = 15,
        float FordWait = 4, float FordWaitAuto = 0.2f, float Look = 20,
        float Hold = 8, float HoldLast = 4, float HoldGap = 1.2f, float HoldGapAuto = 0.1f, float Drift = 14,
        float StrayRun = 22, float StrayTime = 12, float StrayGrace = 4, float StrayNear = 9,
        float LeaderFar = 25, float LeaderNear = 20, float BackWait = 1.5f, float BackWaitAuto = 0.2f,
        float ToElder = 2.2f, float ToElderHint = 20, float ToElderHint2 = 35, float ToElderCarry = 50)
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
    public override string Header => ChapterKit.Header(Id, 14);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it.</summary>
    public sealed class Tally
    {
        public Ch14Jyr jyr;
        /// <summary>Fords opened (0..2), failed hold-still attempts (0..3), mares sent astray and back (not scored).</summary>
        public int fords, holdFails, strays, strayBack;
        public bool dustSeen, held, finished;
        /// <summary>Horses with the herd at the end, and at its start.</summary>
        public int herd, herdTotal;
        public bool fortSeen, fortAsked, fortRight;
        public TacticsBoard.Result board;
        public bool esetAsked, esetRight;
        public CouncilResult council;
    }

    // ---------------------------------------------------------------- the score

    /// <summary>Base 17 + strophes 3 each + rhythm 6 + fords 5 each + dust 4 (1) + holding still 6 (3 after failures,
    /// 1 not held) + herd 8 + finished 6 + fort 3 (1) + its question 3 + board 8 + Есет's question 4 + an opinion 3 +
    /// the council's question 4: at most 100, summed in single precision.</summary>
    public static MissionResult Score(MissionCtx c, Chapter ch, Tally t)
    {
        t ??= new Tally();
        var jyr = t.jyr ?? new Ch14Jyr();
        var board = t.board ?? new TacticsBoard.Result();
        var council = t.council ?? new CouncilResult();
        float rhythm = jyr.beats <= 0 ? 6f : 6f * jyr.hits / jyr.beats;
        float hold = t.held ? (t.holdFails == 0 ? 6f : 3f) : 1f;
        float herd = t.herdTotal <= 0 ? 8f : 8f * t.herd / t.herdTotal;
        float boardPts = board.total <= 0 ? 8f : 8f * board.firstTry / board.total;
        float sum = 3f * Math.Min(jyr.first, 6) + rhythm + 17f;
        sum += 5f * t.fords + (t.dustSeen ? 4f : 1f) + hold + herd + (t.finished ? 6f : 0f);
        sum += (t.fortSeen ? 3f : 1f) + ChapterKit.Asked(t.fortAsked, t.fortRight, 3);
        sum += boardPts + ChapterKit.Asked(t.esetAsked, t.esetRight, 4);
        sum += (council.picked >= 0 ? 3f : 0f) + ChapterKit.Asked(council.asked, council.right, 4);
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = Hist(ch),
        };
        r.badges.Add(T.Badge);
        r.Stat(T.StatJyr, string.Format(T.OfSix, jyr.first))
         .Stat(T.StatRhythm, ChapterKit.Of(jyr.hits, jyr.beats))
         .Stat(T.StatFords, string.Format(T.OfTwo, t.fords))
         .Stat(T.StatScout, YesNo(t.dustSeen))
         .Stat(T.StatStill, YesNo(t.held))
         .Stat(T.StatHerd, ChapterKit.Of(t.herd, t.herdTotal))
         .Stat(T.StatFort, YesNo(t.fortSeen))
         .Stat(T.StatEset, ChapterKit.Of(board.firstTry, Math.Max(board.total, 2)));
        return r;
    }

    /// <summary>"иә", or "көмекпен" (with help).</summary>
    public static string YesNo(bool yes) => yes ? T.Yes : T.No;

    /// <summary>The summary card's text of a tally (a missing strophe state or board reads as a fresh one).</summary>
    public static string SummaryText(Tally t)
    {
        t ??= new Tally();
        var jyr = t.jyr ?? new Ch14Jyr();
        var board = t.board ?? new TacticsBoard.Result();
        return string.Format(T.SumFmt, jyr.first, jyr.hits, jyr.beats, t.fords, YesNo(t.dustSeen), YesNo(t.held),
            t.herd, t.herdTotal, YesNo(t.fortSeen), board.firstTry, Math.Max(board.total, 2));
    }

    /// <summary>Facts 3 and 7 of the chapter, each with a full stop, joined by a space; null when neither is there.</summary>
    public static string Hist(Chapter ch)
    {
        var parts = new List<string>();
        foreach (int i in new[] { 3, 7 })
            if (ChapterKit.Fact(ch?.facts, i) is { } f) parts.Add(f + ".");
        return parts.Count == 0 ? null : string.Join(" ", parts);
    }

    // ---------------------------------------------------------------- lines

    /// <summary>The narrator's line: "1886", or "1886 · " and the page.</summary>
    public static Line Narr(string text, string page = null) => V.Narrator.Says(text, page);

    /// <summary>Switches an actor's talking on or off when the actor exists.</summary>
    public static void Talk(Actor a, bool on)
    {
        if (a != null && EngineObject.Alive(a)) a.Talk(on);
    }

    /// <summary>Walks an actor to a point beside the script (on the run's token).</summary>
    public static void WalkTo(MissionCtx c, Actor a, Vector3 to)
    {
        if (a == null || !EngineObject.Alive(a)) return;
        c.Beside(ct => a.Walk(new[] { to }, ct), "ch14 walk");
    }

    /// <summary>Asks a gate question as the singer (not recorded); true without one.</summary>
    public static async Task<bool> Gate(MissionCtx c, string id)
    {
        var ok = await ChapterKit.Ask(c, id, V.Oraz.Who, record: false);
        if (ok == null) Log.Warning("ch14: no question \"" + id + "\"; the ford opens by itself");
        return ok != false;
    }

    // ---------------------------------------------------------------- the run

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Song run)
    {
        await run.Script();
        return Score(c, run.ch, run.t);
    }

    /// <summary>A run's start: winter (the season before it back at the end) and the scene laid out with the pupil at
    /// the singer's fire.</summary>
    public static Song Begin(MissionCtx c, Settings set)
    {
        var ch = ChapterKit.ContentOf(Id, "its facts are left out");
        ChapterKit.Season(c, SeasonKind.Winter, 0);
        var p = Ch14Places.Build(c);
        return new Song(c, set ?? Settings.Default, ch, p);
    }
}
