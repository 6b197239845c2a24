using System.Numerics;
using T = Ch2GameText;

/// <summary>Chapter 2's game, "Ордабасыға аттан": autumn 1726. The pupil, a young messenger, rides to the camps
/// of the three zhuz to call their khans and biys to the council, finds the signals from the Ordabasy hill, sets
/// the warriors' ranks with Дәулет, votes at the council and joins the common call «Алаш!». The season and the
/// pupil's place are put back when the run ends.</summary>
public sealed partial class Ch2Game : Mission
{
    public const string Id = "ch2";

    /// <summary>Each zhuz's banner colour.</summary>
    public static readonly Color Red = new(0.72f, 0.2f, 0.16f, 1), Indigo = new(0.2f, 0.26f, 0.52f, 1), Ochre = new(0.78f, 0.58f, 0.2f, 1);
    /// <summary>The colours in the order Кіші, Орта, Ұлы жүз.</summary>
    public static readonly Color[] Zhuz = { Red, Indigo, Ochre };

    /// <summary>The chapter's timings (s) and distances (m).</summary>
    /// <param name="RideFar">A goal farther than this puts the pupil on the messenger's horse first (not under the autopilot).</param>
    /// <param name="Near">How near the watchman and Дәулет the pupil must come.</param>
    /// <param name="CouncilNear">How near the council point.</param>
    /// <param name="Look1">The first observation round from the hill; <paramref name="Look2"/> the second.</param>
    /// <param name="WaveSpeed">The signal rider's speed (m/s), turn rate (°/s) and half the beat (m).</param>
    /// <param name="RowWait">How long the ranks may take to run to their line (under the autopilot <paramref name="RowWaitAuto"/>).</param>
    /// <param name="Beats">The «Алаш!» rhythm: notes, beat (s), hit window (s), note travel (s).</param>
    /// <param name="Nudge">The stall hints' timings.</param>
    public sealed record Settings(
        float RideFar = 35, float Near = 3.5f, float CouncilNear = 3, float IntroBanner = 3.5f, float CouncilBanner = 3,
        float Look1 = 30, float Look2 = 25, float WaveSpeed = 3, float WaveTurn = 260, float WaveHalf = 6,
        float RowWait = 5, float RowWaitAuto = 0.5f,
        int Beats = 3, float Beat = 0.9f, float BeatWindow = 0.32f, float BeatTravel = 1.6f,
        TargetNudge.Settings Nudge = null)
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
    public override string Header => ChapterKit.Header(Id, 2);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it.</summary>
    public sealed class Tally
    {
        public bool weaponsRight;
        /// <summary>The camps ride's counters; null until the ride returns.</summary>
        public MessengerResult msg;
        /// <summary>Signals found from the hill (0..2).</summary>
        public int spotted;
        public bool signalRight;
        /// <summary>Points of the two row choices (0..15) and rows chosen right at the first try (0..2).</summary>
        public int rowPts, rowsFirst;
        public bool tacticRight, voteRight;
        /// <summary>Notes hit in the «Алаш!» rhythm (0..3).</summary>
        public int alash;
    }

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Gathering run)
    {
        await run.Script();
        return Score(c, run.t);
    }

    /// <summary>A run's start: the autumn (the season before comes back at the end), the finder emptied, the
    /// places laid out (the pupil moved to the start on the mapped layout) and the stall hints running.</summary>
    public static Gathering Begin(MissionCtx c, Settings set)
    {
        set ??= Settings.Default;
        var ch = ChapterKit.ContentOf(Id, "its story lines are left out");
        ChapterKit.Season(c, SeasonKind.Autumn);
        var pl = Layout(c);
        TargetNudge.Start(c, Nudges, set.Nudge);
        return new Gathering(c, set, ch, pl);
    }

    /// <summary>The stall hints' three toasts.</summary>
    public static readonly TargetNudge.Texts Nudges = new(T.Nudge1, T.Nudge2, T.Jump);

    /// <summary>Weapons 5 + gate answers 15 + message picks 25 + signals 2 × 5 + signal question 5 + tactic 5 +
    /// rows 8 + 7 + vote 10 + «Алаш!» 10. An unasked set of gate questions and an empty ride score full marks.</summary>
    public static MissionResult Score(MissionCtx c, Tally t)
    {
        t ??= new Tally();
        var m = t.msg ?? new MessengerResult();
        float answers = m.asked <= 0 ? 15f : m.right * 15f / m.asked;
        float sum = (t.weaponsRight ? 5f : 0f) + answers + m.PickScore * 25f + t.spotted * 5f + (t.signalRight ? 5f : 0f)
            + (t.tacticRight ? 5f : 0f) + t.rowPts + (t.voteRight ? 10f : 0f) + Math.Clamp(t.alash / 3f, 0f, 1f) * 10f;
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = T.Hist,
        };
        r.badges.Add(T.Badge);
        r.Stat(T.StatCamps, ChapterKit.Of(m.visited, m.total))
         .Stat(T.StatGates, ChapterKit.Of(m.right, m.asked))
         .Stat(T.StatMsg, ChapterKit.Of(m.picksFirst, m.total));
        if (m.reviewAsked > 0) r.Stat(T.StatReview, ChapterKit.Of(m.reviewRight, m.reviewAsked));
        r.Stat(T.StatSignal, ChapterKit.Of(t.spotted, 2))
         .Stat(T.StatSap, ChapterKit.Of(t.rowsFirst, 2))
         .Stat(T.StatAlash, ChapterKit.Of(t.alash, 3));
        return r;
    }

    /// <summary>Points of one row choice: row 0 gives 8 at the first try and 4 after one miss, row 1 gives 7 at the
    /// first try; anything else nothing.</summary>
    public static void CountRow(Tally t, int row, int misses)
    {
        if (misses == 0)
        {
            t.rowsFirst++;
            t.rowPts += row == 0 ? 8 : 7;
        }
        else if (misses == 1 && row == 0) t.rowPts += 4;
    }

    // ---------------------------------------------------------------- the four questions built here, never recorded

    public const string WeaponsId = "ch2-weapons", SignalId = "ch2-signal", TacticId = "ch2-tactic", VoteId = "ch2-vote";

    public static Question WeaponsQuestion() => new()
    {
        id = WeaponsId, t = "match", q = T.WeaponsQ, ex = T.WeaponsEx, src = T.WeaponsSrc,
        pairs = T.Weapons.Select(w => new Pair { l = w.name, r = w.what }).ToList(),
    };

    public static Question SignalQuestion() => One(SignalId, T.SignalQ, T.SignalO, T.SignalEx, "");
    public static Question TacticQuestion() => One(TacticId, T.TacticQ, T.TacticO, T.TacticEx, T.TacticSrc);
    public static Question VoteQuestion() => One(VoteId, T.VoteQ, T.VoteO, T.VoteEx, T.VoteSrc);

    /// <summary>A one-of-four question whose right answer is the first option.</summary>
    static Question One(string id, string q, string[] options, string ex, string src)
        => new() { id = id, t = "one", q = q, o = options.ToList(), a = 0, ex = ex, src = src };
}
