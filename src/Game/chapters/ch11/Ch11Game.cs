using System.Numerics;
using T = Ch11GameText;
using V = Ch11Voices;

/// <summary>Chapter 11's game, "Жаңа карта": the winter of 1835 in the Inner Horde, at Сандуғаш әже's house. The
/// pupil, Қайсар, and his cousin Әділ from the Елек lay out the new map of the steppe after the reforms: the ladder of
/// units with their heads and terms, the Junior zhuz in three parts with their centres, the fort line moving into the
/// pastures and the scales of the new order, with three textbook questions on the way. Winter for the run, the season
/// before it at its end; the pupil is brought back where the run began.</summary>
public sealed partial class Ch11Game : Mission
{
    public const string Id = "ch11";

    /// <summary>The fort flags on the zhuz map.</summary>
    public static readonly Color RedFlag = Palette.Banner;

    public override string Chapter => Id;
    public override string Part => "game";
    public override string Title => T.Title;
    public override string Lead => T.Lead;
    public override List<string> Goals => new() { T.Goal1, T.Goal2, T.Goal3, T.Goal4 };
    public override string Header => ChapterKit.Header(Id, 11);

    /// <summary>What the pupil did in one run; only <see cref="Score"/> reads it. A board never played stays null.</summary>
    public sealed class Tally
    {
        public DapterResult ladder, zhuz, scales;
        /// <summary>Year stops of the moving line played, of <see cref="shepTotal"/>.</summary>
        public int shep;
        public int shepTotal = 2;
        /// <summary>Textbook questions asked and answered right.</summary>
        public int asked, right;
    }

    /// <summary>Ladder 30 + map 20 + line 10 + scales 20 + questions 20.</summary>
    public static MissionResult Score(MissionCtx c, Chapter ch, Tally t)
    {
        t ??= new Tally();
        var ladder = t.ladder ?? new DapterResult();
        var zhuz = t.zhuz ?? new DapterResult();
        var scales = t.scales ?? new DapterResult();
        float line = 10f * t.shep / Math.Max(t.shepTotal, 1);
        float questions = t.asked <= 0 ? 20f : 20f * t.right / t.asked;
        var r = new MissionResult
        {
            score = ChapterKit.Score(30f * ladder.Quality + 20f * zhuz.Quality + line + 20f * scales.Quality + questions),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = Hist(ch),
        };
        r.badges.Add(T.Badge);
        r.Stat(T.StatLadder, Placed(ladder))
         .Stat(T.StatMap, Placed(zhuz))
         .Stat(T.StatShep, ChapterKit.Of(t.shep, t.shepTotal))
         .Stat(T.StatScales, Placed(scales));
        if (t.asked > 0) r.Stat(T.StatAsk, ChapterKit.Of(t.right, t.asked));
        return r;
    }

    /// <summary>"{0} / {1}" of the cards the pupil placed (not those shown by the game) and all to place.</summary>
    static string Placed(DapterResult d) => ChapterKit.Of(d.placed - d.shown, d.total);

    /// <summary>The chapter's facts 0, 1 and 7, each closed with "." and joined by a space; null when none is there.</summary>
    public static string Hist(Chapter ch) => ChapterKit.Facts(ch, 0, 1, 7);

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c));

    /// <summary>The script of a begun run, then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Drive run)
    {
        await run.Script();
        return Score(c, run.ch, run.t);
    }

    /// <summary>A run's start: winter (the season before comes back at the end), the pupil at the camp yurt's door
    /// with the way back, and Әділ before him.</summary>
    public static Drive Begin(MissionCtx c)
    {
        var ch = ChapterKit.ContentOf(Id, "its history is left out");
        ChapterKit.Season(c, SeasonKind.Winter);
        return new Drive(c, ch, Gather(c));
    }

    /// <summary>The dismounted pupil at the camp yurt's door (or where he stands without it) with the way back, and
    /// Әділ 2.4 m ahead of him, facing him; null without a player or a body.</summary>
    public static Actor Gather(MissionCtx c)
    {
        var p = c.Player();
        if (p == null) return null;
        var door = ChapterKit.Spot(Ch11Spots.CampYurtDoor)?.transform;
        if (door != null) ChapterKit.Gather(c, door.position, door.Heading);
        else ChapterKit.Gather(c, p.position, p.Heading);
        var f = new Vector3(p.forward.X, 0, p.forward.Z);
        f = f.LengthSquared() < 0.0001f ? Vector3.UnitZ : Vector3.Normalize(f);
        var at = World.Land(p.position + 2.4f * f);
        var adil = Actor.Spawn("ch_herder", at, World.Yaw(p.position - at), T.Adil, V.Adil.Who);
        return adil != null ? c.Keep(adil) : null;
    }

    /// <summary>Walk up to the actor and use it; the interactable made for it goes and the objective clears however
    /// the step ends.</summary>
    public static async Task UseActor(MissionCtx c, Actor a, string label, string objective)
    {
        if (a == null || !EngineObject.Alive(a)) return;
        var it = Components.GetOrAdd<Interactable>(a.gameObject);
        it.auto = true;
        try { await c.Use(a, label, objective, "!", 2.6f); }
        finally
        {
            if (EngineObject.Alive(it)) EngineObject.Destroy(it);
            c.Objective("");
        }
    }

    /// <summary>One textbook question by id, asked by the elder: a missing one is skipped and not counted.</summary>
    public static async Task Ask(MissionCtx c, Tally t, string id)
    {
        var q = Content.Question(id);
        if (q == null) return;
        t.asked++;
        if (await c.Ask(q, "elder", true)) t.right++;
    }
}

/// <summary>Chapter 11's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch11Spots
{
    /// <summary>The camp yurt's door, where the pupil meets Әділ.</summary>
    public const string CampYurtDoor = "CampYurtDoor";

    public static readonly string[] All = { CampYurtDoor };
}
