using T = Ch4GameText;

/// <summary>Chapter 4's game, "Ертіс бойымен": in the summer of 1730 the pupil, the girl Қарлығаш, drives the family
/// herd south along the Irtysh with her grandfather Сейіт ата; she names a fort and a redoubt, sells two loads at a
/// trade yard and finds out what the merchant, the official and the officer want, brings back two strays, is stopped
/// by a Cossack patrol, finds the old winter camp in ruins and at night puts the forts on a map and plays the dombra.
/// The season is summer for the run and spring after it; the drive never fails: straying far brings the pupil back.</summary>
public sealed partial class Ch4Game : Mission
{
    public const string Id = "ch4";

    /// <summary>The herd's pace on the first and the last leg, and on the middle one (m/s).</summary>
    public const float Walk = 2.2f, Trot = 2.8f;

    /// <summary>The pack loads (hides, and wool for their dark part), the winter camp's walls, the redoubt's banks
    /// and the logs of the fort, its palisade, its houses and the redoubt's posts.</summary>
    public static readonly Color Hide = new(0.55f, 0.4f, 0.26f, 1), Wool = new(0.86f, 0.82f, 0.7f, 1),
        Clay = new(0.62f, 0.52f, 0.4f, 1), Earth = new(0.46f, 0.4f, 0.3f, 1), Log = new(0.45f, 0.33f, 0.22f, 1);

    /// <summary>The chapter's timings (s of game time), distances (m) and speeds (m/s).</summary>
    /// <param name="Look">Each observation of a structure.</param>
    /// <param name="Stray1">The first stray breaks away this far of trail past "p3"; <paramref name="Stray2"/> the
    /// second past "p4"; each runs <paramref name="StrayRun"/> m out.</param>
    /// <param name="StrayHint">A stray left alone toasts, then again at <paramref name="StrayHint2"/> with its distance,
    /// and at <paramref name="Whistle"/> the grandfather whistles it back (window time not counted).</param>
    /// <param name="Nudge1">A go or use step without 2 m of new approach (<paramref name="NudgeStep"/>) toasts its hint,
    /// then at <paramref name="Nudge2"/> with the distance, and at <paramref name="NudgeDone"/> the pupil is carried
    /// there (window time not counted).</param>
    /// <param name="AtaFar">Beyond it the HUD target points to the grandfather, until back within <paramref name="AtaNear"/>;
    /// <paramref name="AtaRange"/>: how near "go to your grandfather" wants the pupil.</param>
    /// <param name="PatrolWait">The script waits this long at most for the patrol (<paramref name="PatrolWaitAuto"/> under
    /// the autopilot), who ride at <paramref name="PatrolSpeed"/> (<paramref name="PatrolSpeedAuto"/>) and off at <paramref name="PatrolOff"/>.</param>
    /// <param name="LeashRearm">The leash's banner goes only once the pupil is this much inside its distance;
    /// after <paramref name="LeashBack"/> s in a row beyond the far distance the pupil is brought back.</param>
    /// <param name="QystauRange">The old winter camp's button reaches this far (m); a person's "Сөйлесу" <paramref name="TalkRange"/>.</param>
    public sealed record Settings(
        float Look = 20,
        float Stray1 = 8, float Stray2 = 12, float StrayRun = 26,
        float StrayHint = 15, float StrayHint2 = 28, float Whistle = 40,
        float Nudge1 = 20, float Nudge2 = 40, float NudgeDone = 60, float NudgeStep = 2,
        float AtaFar = 25, float AtaNear = 20, float AtaRange = 8,
        float PatrolWait = 40, float PatrolWaitAuto = 6, float PatrolSpeed = 4.5f, float PatrolSpeedAuto = 9, float PatrolOff = 5,
        float LeashRearm = 10, float LeashBack = 12, float QystauRange = 3, float TalkRange = 2.6f)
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
    public override string Header => ChapterKit.Header(Id, 4);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it. −1: the step was not played.</summary>
    public sealed class Tally
    {
        /// <summary>Structures spotted in the two observations (0..2).</summary>
        public int scouts;
        /// <summary>Wrong names before the fort and the redoubt were named right (3 = given up).</summary>
        public int fortMiss = -1, redMiss = -1;
        /// <summary>The three questions and the review question: asked, answered right.</summary>
        public int asked, right;
        /// <summary>Horses that broke away, and of those the ones the grandfather whistled back.</summary>
        public int strays, strayHelped;
        /// <summary>The answer before the patrol (0..2) and the dombra notes hit (0..8).</summary>
        public int patrolPick = -1, rhythm = -1;
        public BarterWords.Result words;
        public Ch4FortBoard.Result board;
    }

    /// <summary>Points of one structure named: 6, 3 and 1 for 0, 1 and 2 misses; else (given up, not played) 0.</summary>
    public static float KindScore(int misses) => misses switch { 0 => 6f, 1 => 3f, 2 => 1f, _ => 0f };

    /// <summary>The score of a run with its herd.</summary>
    public static MissionResult Score(MissionCtx c, FireKosh k, Tally t) => Score(c, k?.HerdTotal ?? 0, k?.HerdLost ?? 0, t);

    /// <summary>Observation 4 each + the herd 10 + strays brought back 5 each + the two kinds 6 each + questions 20 +
    /// the word market 15 + the fort map 15 + the patrol's answer 5 + the dombra 5. A herd that never stood (no
    /// horses) scores nothing; a board not shown scores in full.</summary>
    public static MissionResult Score(MissionCtx c, int herdTotal, int herdLost, Tally t)
    {
        t ??= new Tally();
        var w = t.words ?? new BarterWords.Result();
        var b = t.board ?? new Ch4FortBoard.Result();
        int alive = Math.Max(0, herdTotal - herdLost);
        float sum = 4f * t.scouts;
        sum += 10f * alive / Math.Max(1, herdTotal);
        sum += 5f * Math.Max(0, t.strays - t.strayHelped);
        sum += KindScore(t.fortMiss) + KindScore(t.redMiss);
        sum += t.asked <= 0 ? 20f : 20f * t.right / t.asked;
        sum += w.total <= 0 ? 15f : 15f * Math.Clamp((w.found - w.mistakes) / (float)w.total, 0f, 1f);
        sum += b.total <= 0 ? 15f : 15f * Math.Clamp((b.right - 0.5f * b.mistakes) / b.total, 0f, 1f);
        if (t.patrolPick >= 0) sum += 5f;
        if (t.rhythm >= 0) sum += 5f;
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = T.Hist,
        };
        r.badges.Add(T.Badge);
        int named = (t.fortMiss == 0 ? 1 : 0) + (t.redMiss == 0 ? 1 : 0);
        r.Stat(T.StatHerd, ChapterKit.Of(alive, herdTotal))
         .Stat(T.StatScout, string.Format(T.OfTwo, t.scouts))
         .Stat(T.StatKind, string.Format(T.OfTwo, named))
         .Stat(T.StatQ, ChapterKit.Of(t.right, t.asked))
         .Stat(T.StatWhy, ChapterKit.Of(w.found, w.total))
         .Stat(T.StatMap, ChapterKit.Of(b.right, b.total));
        return r;
    }

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Journey run)
    {
        await run.Script();
        return Score(c, run.k, run.t);
    }

    /// <summary>A run's start: summer (spring at its end), the places, the pupil by the herd's start facing the way,
    /// the herd with the grandfather at its head, the pupil's own horse and the leash that brings a straying pupil
    /// back.</summary>
    public static Journey Begin(MissionCtx c, Settings set)
    {
        set ??= Settings.Default;
        var ch = Content.Chapter(Id);
        if (ch == null) global::Log.Warning("ch4: no content chapter \"ch4\"; its story lines are left out");
        ChapterKit.Season(c, SeasonKind.Summer, 0, restore: SeasonKind.Spring);
        var p = Lay(c);
        GiverAside(c);
        Gather(c, p);
        var spec = KoshSpec(p);
        var k = FireKosh.Build(c, spec);
        k.LeashOn = false;                       // this drive never fails: the chapter's own leash brings the pupil back
        var horse = MessengerProps.MyHorse(c, "jiren");
        var run = new Journey(c, set, ch, p, k, spec, horse);
        var leash = new ChapterKit.LeashSpec(spec.leashWarn, set.LeashRearm, spec.leashFail, set.LeashBack)
        {
            Back = _ => BackToHerd(c, k, horse),
            Also = () => k.LeashAlso,
        };
        c.Beside(ct => ChapterKit.Leash(c, () => Anchor(k), leash, T.Leash, T.LeashBack, ct), "ch4 leash");
        return run;
    }
}
