using System.Numerics;
using S = Ch9Spots;
using T = Ch9GameText;

/// <summary>Chapter 9's game, "Өрт алдында көш": in the autumn of 1782 the steppe burns from the north. Сандуғаш
/// escorts Ерден's herd and hay across the Zhaiyk, spots the fire and the gap in the fire road from a hill, drives
/// the herd through it while horses break away and a load falls, answers at the Elek ford and reaches the refuge
/// while the front follows at 1 m/s; the next day she trades felt at a Cossack stall, finds the Kazakh words in the
/// trader's speech and, grown up, places the three Cossack hosts on a map. Leaving the herd fails the run. Autumn
/// for the run, spring after it; the pupil is brought back where the run began.</summary>
public sealed partial class Ch9Game : Mission
{
    public const string Id = "ch9";

    /// <summary>Herd paces (m/s): the Zhaiyk leg and the last leg, and from the halt through the gap to the Elek.</summary>
    public const float Walk = 2.2f, Hurry = 2.6f;
    /// <summary>The fire front's speed (m/s) and the z of its start line, from which its travel is measured.</summary>
    public const float FireSpeed = 1f, FireStartZ = 260f;
    /// <summary>The z of the standing fire road.</summary>
    public static float GapLineZ => Gap.Z;
    /// <summary>The front stops this far north of the Elek ford.</summary>
    public const float FireStopsShort = 9f;

    // the map's places (y 0: every use lands them or takes x and z), from the map's spots
    public static Vector3 R0 => Place(S.HerdBehind);
    public static Vector3 R1 => Place(S.HerdStart);
    public static Vector3 R2 => Place(S.ZhaiykBank);
    public static Vector3 River => Place(S.ZhaiykFord);
    public static Vector3 Landing => Place(S.ZhaiykLanding);
    public static Vector3 Halt => Place(S.HerdHalt);
    public static Vector3 GapN => Place(S.GapNorth);
    public static Vector3 Gap => Place(S.RoadGap);
    public static Vector3 North => Place(S.ElekNorth);
    public static Vector3 South => Place(S.ElekSouth);
    public static Vector3 Refuge => Place(S.Refuge);
    public static Vector3 PlayerAt => Place(S.Start);
    public static Vector3 DauletAt => Place(S.Daulet);
    public static Vector3 HorseAt => Place(S.Horse);
    /// <summary>The barter yard's three candidate sites, in order.</summary>
    public static Vector3[] YardSpots => S.Yards.Select(Place).ToArray();
    /// <summary>The fire road's ends (the road's gap is centred on <see cref="Gap"/>) and the hill round which the lookout stands.</summary>
    public static Vector3 RoadA => Place(S.RoadWest);
    public static Vector3 RoadB => Place(S.RoadEast);
    public static Vector3 HillNear => Place(S.Hill);
    /// <summary>The fire front's ends, on its start line beyond the map's north edge.</summary>
    public static readonly Vector3 FrontA = new(-235, 0, FireStartZ), FrontB = new(-15, 0, FireStartZ);
    /// <summary>The two smoke columns north of the front's start, beyond the map.</summary>
    public static readonly Vector3 Smoke1 = new(-240, 0, 300), Smoke2 = new(-110, 0, 330);

    /// <summary>The chapter's timings (s of game time) and distances (m).</summary>
    /// <param name="Look">The lookout's time to spot the front and the gap.</param>
    /// <param name="BalkWait">Time lost after a wrong answer at a ford, after its 3 s banner.</param>
    /// <param name="GapLateWait">Time lost when the gap was not spotted.</param>
    /// <param name="StrayWait">How long a stray still out after the gap leg has to be brought back.</param>
    /// <param name="FarOn">Beyond this distance from Ерден the HUD target goes on him (so the way is always shown but
    /// beside him); back within <paramref name="FarOff"/> it goes.</param>
    /// <param name="LeaderNear">How near Ерден the pupil comes at the Elek ford.</param>
    /// <param name="HintAfter">The climb to the lookout toasts its hint this long after it starts, and after
    /// <paramref name="CarryAfter"/> brings the pupil up (a summit is hard to reach by hand).</param>
    public sealed record Settings(
        float Look = 20, float BalkWait = 5, float GapLateWait = 6, float StrayWait = 30,
        float FarOn = 8, float FarOff = 6, float LeaderNear = 8,
        float GateRadius = 3.5f, float StallRange = 3.2f, float FactSeconds = 3.5f,
        float HintAfter = 25, float CarryAfter = 50)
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
    public override string Header => ChapterKit.Header(Id, 9);
    /// <summary>The lookout, a fallen load and the stall: what the smoke test uses for the pupil.</summary>
    public override IReadOnlyList<string> AutoUse => Used;
    static readonly string[] Used = { T.Watch, T.Reload, T.Barter };

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it.</summary>
    public sealed class Tally
    {
        /// <summary>Fords passed at the first try (0..2) and lookout targets spotted (0..2).</summary>
        public int fords, seen;
        /// <summary>The trade day's results; null when not played.</summary>
        public BarterYard.Result barter;
        public BarterWords.Result words;
        public FlagBoard.Result board;
    }

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>A run's start: autumn with the first burn (spring at the end), the pupil gathered by Дәулет ата and
    /// the herd built at the Zhaiyk.</summary>
    public static Drive Begin(MissionCtx c, Settings set)
    {
        ChapterKit.Season(c, SeasonKind.Autumn, 0.1f, SeasonKind.Spring);
        Gather(c);
        return new Drive(c, set ?? Settings.Default, FireKosh.Build(c, KoshSpec()));
    }

    /// <summary>The script beside the herd's leash (straying fails the run), then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Drive run)
    {
        await ChapterKit.Guarded(c, run.Script, () => run.k.Lost, T.LeashFail);
        return Score(run.t, run.k, c);
    }

    // ---------------------------------------------------------------- scoring

    /// <summary>Base 9 + herd 15 + hay 25 + fords 7.5 each + lookout 4 each + needs 4 each + fair deals 2 each (up to
    /// two) + word market 8 + hosts map 8; a missing trade result counts as empty.</summary>
    public static MissionResult Score(Tally t, FireKosh k, MissionCtx c)
        => Score(t, k?.Loads ?? 0, k?.PackCount ?? 0, k?.HerdTotal ?? 0, k?.HerdLost ?? 0, c, Content.Chapter(Id));

    public static MissionResult Score(Tally t, int loads, int packs, int herdTotal, int herdLost, MissionCtx c, Chapter ch)
    {
        t ??= new Tally();
        var b = t.barter ?? new BarterYard.Result();
        var w = t.words ?? new BarterWords.Result();
        var m = t.board ?? new FlagBoard.Result();
        int herd = herdTotal - herdLost;
        float sum = 9f;
        sum += 15f * herd / Math.Max(1, herdTotal);
        sum += 25f * loads / Math.Max(1, packs);
        sum += 7.5f * t.fords;
        sum += 4f * t.seen;
        sum += 4f * b.needsMet;
        sum += 2f * Math.Min(b.fair, 2);
        sum += 8f * Math.Clamp((w.found - w.mistakes) / (float)Math.Max(1, w.total), 0f, 1f);
        sum += 8f * Math.Clamp((m.right - m.mistakes) / (float)Math.Max(1, m.total), 0f, 1f);
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = Hist(ch),
        };
        r.badges.Add(T.Badge);
        r.Stat(T.StatHay, ChapterKit.Of(loads, packs))
         .Stat(T.StatHerd, ChapterKit.Of(herd, herdTotal))
         .Stat(T.StatFords, ChapterKit.Of(t.fords, 2))
         .Stat(T.StatScout, ChapterKit.Of(t.seen, 2))
         .Stat(T.StatBarter, ChapterKit.Of(b.needsMet, Math.Max(2, b.needs)))
         .Stat(T.StatWords, ChapterKit.Of(w.found, w.total))
         .Stat(T.StatMap, ChapterKit.Of(Math.Max(0, m.right - m.mistakes), m.total));
        return r;
    }

    /// <summary>Facts 3 and 2 of the chapter, each with ".", joined by a blank; the one there is, or null.</summary>
    public static string Hist(Chapter ch)
    {
        var a = Fact(ch, 3, ".");
        var b = Fact(ch, 2, ".");
        return a != null && b != null ? a + " " + b : a ?? b;
    }

    // ---------------------------------------------------------------- lines and questions

    /// <summary>The chapter's fact i followed by end, or null when the chapter, its facts or the fact are missing.</summary>
    public static string Fact(Chapter ch, int i, string end)
    {
        var f = ChapterKit.Fact(ch?.facts, i);
        return f != null ? f + end : null;
    }

    /// <summary>The line under another shown name (and, when given, another speaker key).</summary>
    public static Line Copy(Line l, string name, string who = null)
        => new() { who = who ?? l.who, name = name, yr = l.yr, scene = l.scene, text = l.text, src = l.src };

    /// <summary>A missing question counts as right without asking; otherwise the answer.</summary>
    public static async Task<bool> Ask(MissionCtx c, Question q, string who, bool record)
        => q == null || await c.Ask(q, who, record);

    /// <summary>The number of a question id "c&lt;digits&gt;q…", else −1.</summary>
    public static int ChapterNo(string id) => MessengerKit.ChapterNo(id);

    /// <summary>The first question with this id in the chapters' quiz lists, in chapter order (gates not searched).</summary>
    public static Question FindQ(string id)
    {
        if (string.IsNullOrEmpty(id)) return null;
        foreach (var ch in Content.Data.chapters)
            if (ch?.quiz != null)
                foreach (var q in ch.quiz)
                    if (q != null && q.id == id) return q;
        return null;
    }

    /// <summary>The chapter's quiz list, then its gate list, then every chapter's quiz lists.</summary>
    public static Question Q(Chapter ch, string id)
    {
        foreach (var list in new[] { ch?.quiz, ch?.gates })
            if (list != null)
                foreach (var q in list)
                    if (q != null && q.id == id) return q;
        return FindQ(id);
    }

    /// <summary>The Elek's question: the first due review question of chapters 1 to 9 (review true), else <see cref="Ch9Questions.CossackName"/>.</summary>
    public static Question OldWound(Chapter ch, out bool review)
    {
        foreach (var id in Progress.DueReview(50))
        {
            int n = ChapterNo(id);
            if (n < 1 || n > 9) continue;
            var q = FindQ(id);
            if (q == null) continue;
            review = true;
            return q;
        }
        review = false;
        return Q(ch, Ch9Questions.CossackName);
    }
}
