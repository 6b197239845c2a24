using System.Numerics;
using T = Ch5GameText;

/// <summary>Chapter 5's game, "Елшілік куәсі": autumn 1731 between the Ырғыз and the Тобыл. The pupil, Елтай, the
/// apprentice of the khan's jyrau-counsellor, answers at the khan's council of 1730, finds the embassy from the
/// guard post, carries the envoy's word to the elders' fire, watches the oath on Майтөбе in silence and takes a side
/// in the end. The givers step away for the run; the season and the pupil's place are put back at its end.</summary>
public sealed partial class Ch5Game : Mission
{
    public const string Id = "ch5";

    /// <summary>The chapter's timings (s of game time) and distances (m).</summary>
    /// <param name="RideFar">A walk farther than this mounts the pupil on the horse first (not under the autopilot).</param>
    /// <param name="Progress">Coming this much nearer restarts a walk's hint clock.</param>
    /// <param name="GoHint1">A walk without progress toasts after this long, again after <paramref name="GoHint2"/>
    /// and transports the pupil after <paramref name="GoCarry"/>, to min(radius × <paramref name="CarryShare"/>,
    /// <paramref name="CarryGap"/>) from the point.</param>
    /// <param name="MeetFar">A person farther than this is walked to first, to within <paramref name="MeetNear"/>.</param>
    /// <param name="MeetHint1">A meeting not begun toasts after this long, again after <paramref name="MeetHint2"/>,
    /// and ends by itself after <paramref name="MeetEnd"/>.</param>
    /// <param name="Look">The three observation rounds from the guard post.</param>
    /// <param name="Worth">What a target found in each round is worth.</param>
    /// <param name="UnseenRead">How long the labels of the targets not found stay to read before Дәулет speaks
    /// (<paramref name="UnseenReadAuto"/> under the autopilot).</param>
    /// <param name="HoldSeconds">Each attempt at watching the oath in silence.</param>
    public sealed record Settings(
        float RideFar = 55, float Progress = 1.5f, float GoHint1 = 15, float GoHint2 = 30, float GoCarry = 45,
        float CarryShare = 0.6f, float CarryGap = 1.5f,
        float MeetFar = 12, float MeetNear = 8, float MeetHint1 = 12, float MeetHint2 = 25, float MeetEnd = 40, float Range = 2.8f,
        float Look0 = 25, float Look1 = 20, float Look2 = 20, float UnseenRead = 3.5f, float UnseenReadAuto = 0.2f,
        float HoldSeconds = 10, int HoldAttempts = 3)
    {
        public static readonly Settings Default = new();
        public float LookFor(int round) => round == 0 ? Look0 : round == 1 ? Look1 : Look2;
        /// <summary>The walks' and meetings' timings and distances.</summary>
        public StallWalk.Settings Walk => new(Progress, GoHint1, GoHint2, GoCarry, CarryShare, CarryGap, 0.9f, MeetFar, MeetNear, MeetHint1, MeetHint2, MeetEnd);
    }

    /// <summary>What a target found in observation round 0, 1 and 2 is worth.</summary>
    public static readonly float[] Worth = { 1f, 0.8f, 0.4f };

    /// <summary>The settings of this instance's runs (the registry's instance keeps the defaults).</summary>
    public Settings Set { get; init; } = Settings.Default;

    public override string Chapter => Id;
    public override string Part => "game";
    public override string Title => T.Title;
    public override string Lead => T.Lead;
    public override List<string> Goals => new() { T.Goal1, T.Goal2, T.Goal3, T.Goal4 };
    public override string Header => ChapterKit.Header(Id, 5);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it.</summary>
    public sealed class Tally
    {
        /// <summary>The khan's council, the elders' council with its question, the side-taking council.</summary>
        public CouncilResult n1, n5, n9;
        /// <summary>The worth of the embassy targets found, then that over the number of targets (0..1).</summary>
        public float seen;
        /// <summary>Embassy targets found (0..3).</summary>
        public int seenCount;
        /// <summary>Answers given to the elder's question about the envoy's word (1..3).</summary>
        public int msgTries;
        public bool moneyRight;
        /// <summary>The attempt at silence that held (1..3), 4 after three failed ones.</summary>
        public int holdTries;
        public bool held;
        /// <summary>Textbook questions asked (those found by id) and answered right.</summary>
        public int asked, right;
    }

    /// <summary>A council's points: 10 for the historical answer, 4 for another, 0 when nothing was picked.</summary>
    public static float Council(CouncilResult k) => k == null || k.picked < 0 ? 0f : k.hist ? 10f : 4f;

    /// <summary>Councils 10 + 10, the poll 5, the embassy 15, the delivery 10, the money question 10, the council's
    /// question 10, the silence 5 and the textbook questions 25.</summary>
    public static MissionResult Score(MissionCtx c, Tally t)
    {
        t ??= new Tally();
        float sum = Council(t.n1);
        sum += Council(t.n5);
        sum += t.n9 != null && t.n9.picked >= 0 ? 5f : 0f;
        sum += t.seen * 15f;
        sum += t.msgTries < 2 ? 10f : t.msgTries == 2 ? 5f : 0f;
        sum += t.moneyRight ? 10f : 0f;
        sum += t.n5 == null || !t.n5.asked ? 10f : t.n5.right ? 10f : 0f;
        sum += !t.held ? 0f : t.holdTries < 2 ? 5f : 3f;
        sum += t.asked <= 0 ? 25f : t.right * 25f / t.asked;
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = T.Hist,
        };
        r.badges.Add(T.Badge);
        int hist = (t.n1?.hist == true ? 1 : 0) + (t.n5?.hist == true ? 1 : 0);
        r.Stat(T.StatCouncil, ChapterKit.Of(hist, 2))
         .Stat(T.StatSeen, ChapterKit.Of(t.seenCount, 3))
         .Stat(T.StatMsg, t.msgTries.ToString())
         .Stat(T.StatOath, t.held ? T.Yes : T.No)
         .Stat(T.StatQs, ChapterKit.Of(t.right + (t.moneyRight ? 1 : 0), t.asked + 1));
        return r;
    }

    /// <summary>The money question, built here and never recorded: its right answer comes first.</summary>
    public const string MoneyId = "c5-n4";

    public static Question MoneyQuestion() => new()
    {
        id = MoneyId, t = "one", q = T.MoneyQ, o = new List<string> { T.MoneyA, T.MoneyB, T.MoneyC, T.MoneyD }, a = 0,
    };

    // ---------------------------------------------------------------- lines

    /// <summary>The actor's own line; without the actor the Ұстаз says it.</summary>
    public static Line Say(Actor a, string text) => ChapterKit.Say(a, T.Ustaz, Ch5Voices.Ustaz.Who, text);

    public static Line Narr(string text) => Ch5Voices.Narrator.Says(text);

    /// <summary>The chapter's story line i told again by the narrator (its year, scene, text and source), or null.</summary>
    public static Line Retold(Chapter ch, int i)
    {
        var story = ch?.story;
        return story == null || i < 0 || i >= story.Count ? null : ChapterKit.Retell(story[i], Ch5Voices.Narrator);
    }

    // ---------------------------------------------------------------- the run

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Witness run)
    {
        await run.Script();
        return Score(c, run.t);
    }

    /// <summary>A run's start: autumn (the season before comes back at the end), the finder emptied now and at the
    /// end, the givers away, the camp laid out with the pupil before the khan's yurt, the pupil's horse and the Ұстаз.</summary>
    public static Witness Begin(MissionCtx c, Settings set)
    {
        set ??= Settings.Default;
        var ch = ChapterKit.ContentOf(Id, "its story lines are left out");
        ChapterKit.Season(c, SeasonKind.Autumn);
        ChapterKit.HideHub(c);
        var p = Ch5Places.Find(c);
        Gather(c, p);
        var run = new Witness(c, set, ch, p) { horse = MessengerProps.MyHorse(c, "jiren") };
        run.ustaz = Person(c, Body, c.Ground.Free(p.ustazAt, 1.8f, FreeAsk.Yard, null, 16), p.kYaw, T.Ustaz, Ch5Voices.Ustaz.Who);
        var me = c.Player();
        if (run.ustaz != null && me != null) run.ustaz.Face(me.position);
        return run;
    }

    /// <summary>Everyone's body; the portrait key dresses them.</summary>
    public const string Body = "ch_herder";
}

/// <summary>Chapter 5's voices: the narrator (Елтай in 1781), the Ұстаз, Дәулет, the elders, the khan and the envoys.</summary>
public static class Ch5Voices
{
    public static readonly ChapterKit.Voice Narrator = new("narrator", Ch5GameText.Narrator, Ch5GameText.NarratorYr);
    public static readonly ChapterKit.Voice Ustaz = new("jyrau", Ch5GameText.Ustaz);
    public static readonly ChapterKit.Voice Daulet = new("daulet", Ch5GameText.Daulet);
    public static readonly ChapterKit.Voice Elder = new("elder", Ch5GameText.Elder);
    /// <summary>The angry elder: a key of his own, so that he looks unlike the first elder in the world and in his portrait.</summary>
    public static readonly ChapterKit.Voice Elder2 = new("elder_angry", Ch5GameText.Elder2);
    public static readonly ChapterKit.Voice Khan = new("abilkaiyr", Ch5GameText.Khan, Ch5GameText.N1Yr);
    /// <summary>The envoy and the Bashkir starshyn: their own keys dress the figures as their portraits show them.</summary>
    public static readonly ChapterKit.Voice Tevkelev = new("tevkelev", Ch5GameText.Tevkelev);
    public static readonly ChapterKit.Voice Taimas = new("taimas", Ch5GameText.Taimas);
}
