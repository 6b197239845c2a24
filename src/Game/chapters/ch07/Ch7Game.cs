using System.Numerics;
using T = Ch7GameText;

/// <summary>Chapter 7's game, "Ұлы той": the wedding feast of Ақбике on the Elek. The young singer Сандуғаш greets
/// the in-laws from the Irtysh, builds her family tree on the board, finds ten instruments by their sound, answers on
/// feast songs and instruments, wins or loses a three-round aitys against the in-laws' young poet and sees the bride's
/// farewell. Spring, and Spring again at the end; the pupil stays at the feast when the run ends.</summary>
public sealed partial class Ch7Game : Mission
{
    public const string Id = "ch7";

    /// <summary>Where the feast ground is laid when the map has no "Kerme", and its offset from that spot.</summary>
    public static readonly Vector3 KermeFallback = new(-6.5f, 0, 22), FromKerme = new(16, 0, -8);

    /// <summary>The chapter's timings and sizes.</summary>
    /// <param name="HuntSeconds">The instrument hunt's time-out (s); <paramref name="HuntRequired"/> found instruments
    /// let the pupil stop it.</param>
    /// <param name="InstrumentScale">The instruments' models against their rugs.</param>
    public sealed record Settings(float HuntSeconds = 55, int HuntRequired = 6, float InstrumentScale = 1.3f,
        float GroundBanner = 2.5f, float ResultBanner = 3)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>The settings of this instance's runs (the registry's instance keeps the defaults).</summary>
    public Settings Set { get; init; } = Settings.Default;

    public override string Chapter => Id;
    public override string Part => "game";
    public override string Title => T.Title;
    public override string Lead => T.Lead;
    public override List<string> Goals => new() { T.Goal1, T.Goal2, T.Goal3 };
    public override string Header => T.Header;

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it (the questions are the context's).
    /// A game the run never reached stays null.</summary>
    public sealed class Tally
    {
        public ShezhireResult tree;
        public ToiHuntResult hunt;
        public AitysResult aitys;
    }

    // ---------------------------------------------------------------- scoring

    /// <summary>The family tree's 15, one point in five off per mistake; 15 without a tree.</summary>
    public static float TreeTerm(ShezhireResult r) => 15f * (r?.Quality ?? 1f);

    /// <summary>20 for the instruments found of those placed; 20 without a hunt.</summary>
    public static float HuntTerm(ToiHuntResult r) => r == null || r.total < 1 ? 20f : 20f * r.found / r.total;

    /// <summary>20 for the questions the context counted; 20 when none was asked.</summary>
    public static float QuestionTerm(int right, int asked) => asked < 1 ? 20f : 20f * right / asked;

    /// <summary>9 for the rhythm and 36 for the rounds won; 45 without a bout.</summary>
    public static float AitysTerm(AitysResult r) => r == null || r.rounds < 1 ? 45f : 9f * r.Rhythm + 36f * r.won / r.rounds;

    /// <summary>Tree 15 + instruments 20 + questions 20 + aitys 45; the badge only for a victory.</summary>
    public static MissionResult Score(MissionCtx c, Tally t)
    {
        t ??= new Tally();
        int asked = c?.asked ?? 0, right = c?.right ?? 0;
        float sum = TreeTerm(t.tree) + HuntTerm(t.hunt) + QuestionTerm(right, asked) + AitysTerm(t.aitys);
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = T.Hist,
        };
        bool won = t.aitys != null && t.aitys.victory;
        if (won) r.badges.Add(T.Badge);
        r.Stat(T.StatTree, t.tree != null && t.tree.mistakes != 0 ? string.Format(T.Mistakes, t.tree.mistakes) : T.NoMistakes)
         .Stat(T.StatOrchestra, t.hunt != null ? ChapterKit.Of(t.hunt.found, t.hunt.total) : T.NoPrize)
         .Stat(T.StatAitys, t.aitys != null ? ChapterKit.Of(t.aitys.won, t.aitys.rounds) : T.NoPrize)
         .Stat(T.StatRhythm, t.aitys != null ? ChapterKit.Of(t.aitys.hits, t.aitys.beats) : T.NoPrize)
         .Stat(T.StatQuestions, ChapterKit.Of(right, asked))
         .Stat(T.StatPrize, won ? T.Prize : T.NoPrize);
        return r;
    }

    // ---------------------------------------------------------------- the run

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Feast run)
    {
        await run.Script();
        return Score(c, run.t);
    }

    /// <summary>A run's start: spring (and spring again at the end), the feast ground with its rugs and seven people
    /// round the centre, the pupil beside the father facing him (no way back is registered), the stall hints.</summary>
    public static Feast Begin(MissionCtx c, Settings set)
    {
        set ??= Settings.Default;
        ChapterKit.Season(c, SeasonKind.Spring, 0, restore: SeasonKind.Spring);
        var ch = ChapterKit.ContentOf(Id, "its story lines are left out");
        var centre = Centre();
        BuildGround(c, centre);
        var run = new Feast(c, set, ch, centre);
        foreach (var p in People)
        {
            var a = Person(c, p.body, centre + p.offset, p.yaw, p.name, p.portrait);
            switch (p.role)
            {
                case Role.Father: run.father = a; break;
                case Role.Judge: run.judge = a; break;
                case Role.Quda: if (run.quda == null) run.quda = a; else run.quda2 = a; break;
                case Role.Rival: run.rival = a; break;
            }
        }
        var start = centre + Start;
        var player = c.Player();
        if (player != null)
        {
            float yaw = run.father != null ? World.Yaw(run.father.transform.position - World.Land(start)) : 90;
            World.Teleport(player, start, yaw);
            run.father?.Face(World.Land(start));
        }
        return run;
    }

    /// <summary>Where the pupil starts, from the feast's centre.</summary>
    public static readonly Vector3 Start = new(-7, 0, -0.5f);

    /// <summary>The feast's centre: spot "Kerme" (or its fallback) plus the offset, on the ground.</summary>
    public static Vector3 Centre() => World.Land((ChapterKit.Spot(Ch7Spots.Kerme)?.transform.position ?? KermeFallback) + FromKerme);

    // ---------------------------------------------------------------- the people and the ground

    public enum Role { Father, Judge, Elder, Quda, Rival }

    /// <summary>One person of the feast: body, place from the centre, heading, name and portrait key.</summary>
    public readonly record struct Guest(Role role, string body, Vector3 offset, float yaw, string name, string portrait);

    /// <summary>The seven people round the feast's centre.</summary>
    public static readonly Guest[] People =
    {
        new(Role.Father, "ch_herder", new(-4.8f, 0, 1.6f), 90, T.Father, "yerden"),
        new(Role.Judge, "ch_herder", new(0, 0, 4.6f), 180, T.Daulet, "elder"),
        new(Role.Elder, "ch_herder", new(-1.5f, 0, 4.7f), 175, T.Elder, "elder"),
        new(Role.Elder, "ch_herder", new(1.5f, 0, 4.7f), 185, T.Elder, "elder"),
        new(Role.Quda, "ch_herder", new(4.6f, 0, 2.6f), 250, T.Quda, "quda"),
        new(Role.Quda, "ch_herder", new(5.2f, 0, 1), 265, T.Quda, "quda_ertis"),
        new(Role.Rival, "ch_youth_player", new(2.3f, 0, 0), 270, T.Rival, "rival_poet"),
    };

    /// <summary>A person kept by the mission, or null when the body is missing.</summary>
    public static Actor Person(MissionCtx c, string body, Vector3 at, float yaw, string name, string portrait)
    {
        var a = Actor.Spawn(body, World.Land(at), yaw, name, portrait);
        if (a != null) c.Keep(a.gameObject);
        return a;
    }

    /// <summary>The rugs of the feast ground: local place, heading, length and width, colour.</summary>
    public static readonly (Vector3 at, float yaw, float length, float width, Color col)[] Rugs =
    {
        (new(0, 0, 0), 0, 6.4f, 3, ToiProps.RugRed),
        (new(0, 0, 4.7f), 0, 4.6f, 1.6f, ToiProps.RugBlue),
        (new(5, 0, 1.8f), 90, 3.6f, 1.6f, ToiProps.RugGreen),
        (new(-5, 0, 1.6f), 90, 3.6f, 1.6f, ToiProps.RugOchre),
    };

    /// <summary>"Toi" at the centre with its four rugs, each laid on the terrain under it.</summary>
    public static GameObject BuildGround(MissionCtx c, Vector3 centre)
    {
        var toi = c.Keep(new GameObject("Toi"));
        toi.transform.position = centre;
        foreach (var r in Rugs) ToiProps.Rug(toi.transform, r.at, r.yaw, r.length, r.width, r.col, ToiProps.Felt);
        foreach (var child in toi.transform.Children.ToArray()) child.position = World.Ground(child.position);
        return toi;
    }

    // ---------------------------------------------------------------- small routines

    /// <summary>Waits until the pupil uses the actor (marked for the smoke test); a missing actor asks nothing. An
    /// action the actor had before keeps it, without the mark; one added here goes, and the objective is cleared.</summary>
    public static async Task UseActor(MissionCtx c, Actor a, string label, string goal)
    {
        if (a == null || !EngineObject.Alive(a)) return;
        bool had = a.gameObject.GetComponent<Interactable>() != null;
        var it = Components.GetOrAdd<Interactable>(a.gameObject);
        it.auto = true;
        try { await c.Use(a.gameObject, label, goal, "!", 2.6f); }
        finally
        {
            if (EngineObject.Alive(it))
            {
                if (had) it.auto = false;
                else EngineObject.Destroy(it);
            }
            c.Objective("");
        }
    }

    /// <summary>The actor's own line, or a line under the role's name with no portrait.</summary>
    public static Line Say(Actor a, string name, string text) => ChapterKit.Say(a, name, "", text);

    /// <summary>The first story line of this scene said by this speaker, else the line at the index, retold by the
    /// narrator with its year, scene, text and source; null when there is none.</summary>
    public static Line Slide(Chapter ch, string scene, string who, int fallback)
        => ChapterKit.Retell(ChapterKit.Slide(ch, scene, fallback, who), Ch7Voices.Narrator);
}
