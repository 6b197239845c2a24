using System.Numerics;
using T = Ch16GameText;
using V = Ch16Voices;

/// <summary>Chapter 16's game, "Болыс сайлауы": the spring of 1869 on the Елек in the Torgai region, told by Сапар in
/// 1886. On his way to Orenburg he calls on his kin, reads the new decree aloud to the aul, builds the ladder of power,
/// tells the decree from the rumours, serves as secretary at the volost election (the electors counted, the lawful
/// candidate picked, the governor's refusal), works out the household tax and gives his opinion of the reform. Spring
/// for the run, the remembered season after it; the pupil is brought back where the run began.</summary>
public sealed partial class Ch16Game : Mission
{
    public const string Id = "ch16";

    /// <summary>The visit's stall steps (s of game time without half a metre of progress): the toast, the person
    /// walking over, and the visit's end after the walk began.</summary>
    public const float NudgeAt = 20, ComeAt = 40, AutoAfterCome = 25;

    /// <summary>The chapter's timings (s of game time) and speeds (m/s).</summary>
    /// <param name="RumourPause">The pause before the rumours' panel closes (<paramref name="RumourPauseAuto"/> under the autopilot).</param>
    /// <param name="Ride">The messenger riding in; <paramref name="RideAway"/> riding back; <paramref name="Turn"/> degrees a second.</param>
    /// <param name="VisitRange">A visited person's button reaches this far (m); coming <paramref name="VisitProgress"/> m
    /// nearer than ever starts the visit's clock again.</param>
    public sealed record Settings(float NudgeAt = Ch16Game.NudgeAt, float ComeAt = Ch16Game.ComeAt, float AutoAfterCome = Ch16Game.AutoAfterCome,
        Ch16Read.Timing Read = null, float RumourPause = 1.5f, float RumourPauseAuto = 0.2f, float Ride = 6, float RideAway = 6.5f, float Turn = 150,
        float VisitRange = 2.8f, float VisitProgress = 0.5f)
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
    public override string Header => ChapterKit.Header(Id, 16);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it. A result a phase never delivered stays null.</summary>
    public sealed class Tally
    {
        public Ch16ReadResult read;
        public DapterResult ladder;
        /// <summary>Sums of the credits of the rumours, the elector counts, the candidate and the two tax picks.</summary>
        public float rumour, count, cand, tax;
        public int rumourN, countN, taxN;
        /// <summary>Questions asked by id (textbook and gate), and of those right.</summary>
        public int asked, right;
        public bool opinion;
    }

    // ---------------------------------------------------------------- the score

    /// <summary>The credit of a pick after this many wrong picks: 1, 0.5, 0.25, then 0.</summary>
    public static float Credit(int miss) => miss <= 0 ? 1 : miss == 1 ? 0.5f : miss == 2 ? 0.25f : 0;

    static float Share(float have, int of) => of <= 0 ? 1 : have / of;

    static int Even(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);

    /// <summary>Reading 15 + ladder 20 + rumours 20 + counts 10 + candidate 5 + tax 10 + questions 15 + opinion 5.</summary>
    public static MissionResult Score(MissionCtx c, Chapter ch, Tally t)
    {
        t ??= new Tally();
        var read = t.read ?? new Ch16ReadResult();
        var ladder = t.ladder ?? new DapterResult();
        float sum = 15 * read.Quality + 20 * ladder.Quality + 20 * Share(t.rumour, t.rumourN) + 10 * Share(t.count, t.countN)
            + 5 * t.cand + 10 * Share(t.tax, t.taxN) + 15 * Share(t.right, t.asked) + (t.opinion ? 5 : 0);
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = Hist(ch),
        };
        r.badges.Add(T.Badge);
        r.Stat(T.StatRead, ChapterKit.Of(read.first, read.total))
         .Stat(T.StatLadder, ChapterKit.Of(ladder.placed - ladder.shown, ladder.total))
         .Stat(T.StatRumour, ChapterKit.Of(Even(t.rumour), t.rumourN))
         .Stat(T.StatCount, ChapterKit.Of(Even(t.count), t.countN))
         .Stat(T.StatTax, ChapterKit.Of(Even(t.tax), t.taxN));
        if (t.asked > 0) r.Stat(T.StatAsk, ChapterKit.Of(t.right, t.asked));
        return r;
    }

    /// <summary>Facts 0, 3 and 6 of the chapter, each closed with "." and joined by a space; null when none is there.</summary>
    public static string Hist(Chapter ch) => ChapterKit.Facts(ch, 0, 3, 6);

    // ---------------------------------------------------------------- lines

    /// <summary>The actor's own line with the page as its year when it stands, else the voice's line under its name.</summary>
    public static Line Say(Actor a, ChapterKit.Voice v, string text, string page = "")
        => ChapterKit.Say(a, v.Name, v.Who, text, page ?? "");

    /// <summary>Сапар's own line in 1869 (no portrait), with a page as its year.</summary>
    public static Line Me(string text, string page = "") => MissionCtx.L("", text, T.Me, page ?? "");

    /// <summary>The narrator's line: "1886", or "1886 · " and the page.</summary>
    public static Line Narr(string text, string page = null) => V.Narrator.Says(text, page);

    public static float Flat(Vector3 v) => MissionCtx.Flat(v);

    /// <summary>The flat unit direction from a to b, or the fallback when they stand (nearly) on one spot.</summary>
    public static Vector3 Toward(Vector3 a, Vector3 b, Vector3 fallback)
    {
        var d = b - a; d.Y = 0;
        return d.LengthSquared() < 0.001f ? fallback : Vector3.Normalize(d);
    }

    // ---------------------------------------------------------------- people

    /// <summary>A person of the run ("ch_herder" dressed as the portrait) at the point looking at look, kept by the run;
    /// null (logged by the spawn) without the body.</summary>
    public static Actor Spawn(MissionCtx c, Vector3 at, Vector3 look, string name, string portrait)
    {
        var a = Actor.Spawn("ch_herder", at, World.Yaw(look - at), name, portrait);
        if (a != null) c.Keep(a);
        return a;
    }

    /// <summary>Walks up to the person and uses them: the objective and the HUD target on them; after
    /// <see cref="Settings.NudgeAt"/> s without half a metre of progress a toast, after <see cref="Settings.ComeAt"/> s
    /// the person walks over, and <see cref="Settings.AutoAfterCome"/> s later the visit ends by itself. The person
    /// faces the pupil after it.</summary>
    public static async Task Visit(MissionCtx c, Actor a, string label, string goal, Settings set = null)
    {
        set ??= Settings.Default;
        if (!EngineObject.Alive(a)) return;
        await LeadPupil.Run(c, new LeadPupil.Step(goal)
        {
            Target = a.transform, Button = new LeadPupil.Button(label, a.displayName, set.VisitRange), Progress = set.VisitProgress, ClearObjective = true, Face = true,
            Hints = new LeadPupil.Hint[]
            {
                new LeadPupil.Say(set.NudgeAt, T.Nudge, Stays: true), new LeadPupil.Come(set.ComeAt, string.Format(T.Comes, a.displayName)),
                new LeadPupil.End(set.AutoAfterCome) { FromLast = true },
            },
        });
    }

    /// <summary>Asks the question by id and counts it (a missing one is skipped and not counted).</summary>
    public static async Task Ask(MissionCtx c, Tally t, string id, string who, bool record)
    {
        var q = Content.Question(id);
        if (q == null) return;
        t.asked++;
        if (await c.Ask(q, who, record)) t.right++;
    }

    // ---------------------------------------------------------------- the reading and the ladder

    /// <summary>The decree's five lines with their gaps.</summary>
    public static Ch16ReadLine[] Lines() => new[]
    {
        new Ch16ReadLine(T.L1a, T.L1w, T.L1b, T.L1Hint, new[] { T.L1n1, T.L1n2 }, new[] { T.L1n1Why, T.L1Hint }),
        new Ch16ReadLine(T.L2a, T.L2w, T.L2b, T.L2Hint, new[] { T.L2n1, T.L2n2 }),
        new Ch16ReadLine(T.L3a, T.L3w, T.L3b, T.L3Hint, new[] { T.L3n1, T.L3n2 }),
        new Ch16ReadLine(T.L4a, T.L4w, T.L4b, T.L4Hint, new[] { T.L4n1, T.L4n2 }),
        new Ch16ReadLine(T.L5a, T.L5w, T.L5b, T.L5Hint, new[] { T.L5n1, T.L5n2 }),
    };

    /// <summary>The ladder of power: the five steps top to bottom, then who may be a Kazakh on each.</summary>
    public static DapterLadder Ladder()
    {
        int[] top = { 0, 1, 2 }, low = { 3, 4 };
        return new DapterLadder
        {
            title = T.LadderTitle,
            speaker = T.Me,
            done = T.LadderDone,
            rows = new[] { T.GG, T.Oblys, T.Uezd, T.Bolys, T.Auyl },
            bottom = T.Base,
            columns = new[] { T.ColStep, T.ColKazakh },
            stages = new[]
            {
                new DapterStage
                {
                    prompt = T.LP1, hint = T.LH1, column = 0,
                    cards = new[]
                    {
                        new DapterCard(T.Auyl, T.LH1, 4), new DapterCard(T.Uezd, T.LH1, 2), new DapterCard(T.GG, T.LH1, 0),
                        new DapterCard(T.Bolys, T.LH1, 3), new DapterCard(T.Oblys, T.LH1, 1), new DapterCard(T.Okrug, T.OkrugWhy),
                    },
                },
                new DapterStage
                {
                    prompt = T.LP2, hint = T.LH2, column = 1,
                    cards = new[]
                    {
                        new DapterCard(T.No, T.LH2, top), new DapterCard(T.Yes, T.LH2, low), new DapterCard(T.No, T.LH2, top),
                        new DapterCard(T.Yes, T.LH2, low), new DapterCard(T.No, T.LH2, top),
                    },
                },
            },
        };
    }

    // ---------------------------------------------------------------- the run

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Aul run)
    {
        await run.Script();
        return Score(c, run.ch, run.t);
    }

    /// <summary>A run's start: spring (the remembered season after it), the finder's claims forgotten now and at the
    /// end, the layout frame, the pupil brought to the aul (only on the chapter's own map) with the way back, and the kin.</summary>
    public static Aul Begin(MissionCtx c, Settings set)
    {
        var ch = ChapterKit.ContentOf(Id, "its history is left out");
        ChapterKit.Season(c, SeasonKind.Spring, 0);
        var run = new Aul(c, set ?? Settings.Default, ch);
        run.Layout();
        run.Kin();
        return run;
    }
}
