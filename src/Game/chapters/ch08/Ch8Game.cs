using System.Numerics;
using T = Ch8GameText;

/// <summary>Chapter 8's game, "Шеберхана": the autumn after the wedding. Сандуғаш, now the household's craftswoman,
/// goes round five craft stations in any order (the woodworker, the leather-worker, felt with the neighbours, the
/// ram's-horn ornament, the winter house), finds ten decorated things about the village and inside two yurts, and
/// answers one old question; that night a red glow stands over the Zhaiyk. The run scores the workshop's own result;
/// autumn, and Spring at the end; the pupil stays where the run ends.</summary>
public sealed partial class Ch8Game : Mission
{
    public const string Id = "ch8";

    /// <summary>The outer radii of the yurts "AQ" and "Y6", for the things placed inside them.</summary>
    public const float AqRw = 3.864f, Grey6Rw = 3.024f;
    /// <summary>The yurts whose door spots are their name and "Door".</summary>
    public const string AQ = "AQ", Y6 = "Y6";

    /// <summary>The colour rounds' swatches.</summary>
    public static readonly Color Blue = new(0.2f, 0.42f, 0.82f, 1), Red = new(0.8f, 0.18f, 0.15f, 1), White = new(0.96f, 0.95f, 0.92f, 1),
        Yellow = new(0.95f, 0.78f, 0.2f, 1), Green = new(0.26f, 0.62f, 0.3f, 1);

    /// <summary>The home place when the map has no "Kerme", and the father's offset from it.</summary>
    public static readonly Vector3 KermeFallback = new(-6.5f, 0, 22), FatherFromKerme = new(3.5f, 0, -3), PupilFromFather = new(2.2f, 0, -1.4f);

    /// <summary>Where the apa who asks for the ornaments stands at the opening: beside the father, a little behind
    /// him, so that the pupil sees both.</summary>
    public static readonly Vector3 ApaFromFather = new(0.8f, 0, 1.2f);

    /// <summary>The chapter's timings.</summary>
    /// <param name="NightBanner">How long the night banner stands (s).</param>
    /// <param name="Nudge">The stall hints on the way to a post, a door or an ornament (null: the kit's timings with the
    /// carry ending 1.2 m from the goal, inside a post's reach).</param>
    public sealed record Settings(float NightBanner = 3.5f, TargetNudge.Settings Nudge = null)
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

    // ---------------------------------------------------------------- scoring

    /// <summary>A finished station's 10 for its steps (good of good + bad) and 4 for its questions (4 when none).</summary>
    public static float StationTerm(StationResult s) => s == null || !s.done ? 0 : 10f * s.Quality + (s.asked >= 1 ? 4f * s.right / s.asked : 4f);

    /// <summary>Stations 70 (their sum times 5 / required, required under 2 counting as 1) + ornaments 25 + review 5;
    /// the badge on every run.</summary>
    public static MissionResult Score(MissionCtx c, WorkshopResult res)
    {
        res ??= new WorkshopResult();
        float stations = 0;
        foreach (var s in res.stations ?? Array.Empty<StationResult>()) stations += StationTerm(s);
        float factor = 5f / (res.required < 2 ? 1 : res.required);
        float ornaments = res.things >= 1 ? 25f * res.found / res.things : 25f;
        float review = res.reviewAsked >= 1 ? 5f * res.reviewRight / res.reviewAsked : 5f;
        var r = new MissionResult
        {
            score = ChapterKit.Score(stations * factor + ornaments + review),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = T.Hist,
        };
        r.badges.Add(T.Badge);
        r.Stat(T.StatStations, ChapterKit.Of(res.done, res.required))
         .Stat(T.StatOrnament, ChapterKit.Of(res.found, res.things))
         .Stat(T.StatMistakes, res.mistakes.ToString())
         .Stat(T.StatMade, string.Join(", ", res.made ?? new List<string>()));
        if (res.reviewAsked > 0) r.Stat(T.StatReview, ChapterKit.Of(res.reviewRight, res.reviewAsked));
        return r;
    }

    // ---------------------------------------------------------------- the run

    public override Task<MissionResult> Run(MissionCtx c) => Play(c, Begin(c, Set));

    /// <summary>A begun run: the opening, the workshop, the night; then the score.</summary>
    public static async Task<MissionResult> Play(MissionCtx c, Home run)
    {
        await run.Script();
        return Score(c, run.res);
    }

    /// <summary>A run's start: autumn (Spring at the end), the father at the home place with the apa beside him and the
    /// pupil before him facing him (no way back is registered), the stall hints.</summary>
    public static Home Begin(MissionCtx c, Settings set)
    {
        set ??= Settings.Default;
        ChapterKit.Season(c, SeasonKind.Autumn, 0, restore: SeasonKind.Spring);
        var ch = ChapterKit.ContentOf(Id, "its story line is left out");
        var f = FatherAt();
        var p = f + PupilFromFather;
        var player = c.Player();
        if (player != null) World.Teleport(player, p, World.Yaw(f - p));
        var father = Actor.Spawn("ch_herder", f, World.Yaw(p - f), T.Father, "yerden");
        if (father != null) c.Keep(father.gameObject);
        var apa = Actor.Spawn(ApaBody, f + ApaFromFather, World.Yaw(p - f - ApaFromFather), T.Apa, "apa");
        if (apa != null) c.Keep(apa.gameObject);
        BuildFinds(c);
        TargetNudge.Start(c, Nudges, set.Nudge ?? Hints);
        return new Home(c, set, ch, father, apa);
    }

    /// <summary>The stall hints' three toasts, and their timings when the settings give none: a pupil walking about
    /// the village after the ornaments is busy, not stalled.</summary>
    public static readonly TargetNudge.Texts Nudges = new(T.Nudge1, T.Nudge2, T.Carried);
    public static readonly TargetNudge.Settings Hints = new(Gap: 1.2f, Roam: 4);

    /// <summary>The apa's way from the home place into yurt Y6, where she sets the ornament: past the fire's far side,
    /// before the door, inside it, her post (missing spots left out).</summary>
    public static List<Vector3> ApaWay()
    {
        var way = new List<Vector3>
        {
            ChapterKit.Ahead(Ch8Spots.JyrauFire, 0, -3.5f, Vector3.Zero),
            ChapterKit.Ahead(Ch8Spots.Y6Door, 1.6f, 0, Vector3.Zero),
            ChapterKit.Ahead(Ch8Spots.Y6Door, -0.8f, 0, Vector3.Zero),
            OrnamentAt(),
        };
        way.RemoveAll(q => q.LengthSquared() < 1e-10f);
        return way.Select(World.Land).ToList();
    }

    /// <summary>The father's place: off spot "Kerme" (or its fallback), on the ground.</summary>
    public static Vector3 FatherAt() => World.Land((ChapterKit.Spot(Ch8Spots.Kerme)?.transform.position ?? KermeFallback) + FatherFromKerme);

    /// <summary>One run of the workshop: the context, the settings, the content chapter, the father and the result.</summary>
    public sealed class Home
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Actor father, apa;
        public WorkshopResult res;
        public string Phase { get; private set; } = "";

        public Home(MissionCtx c, Settings set, Chapter ch, Actor father, Actor apa = null)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.father = father; this.apa = apa;
        }

        public static readonly string[] Phases = { nameof(Opening), nameof(Crafts), nameof(Night) };

        public async Task Script()
        {
            Phase = nameof(Opening); await Opening();
            Phase = nameof(Crafts); await Crafts();
            Phase = nameof(Night); await Night();
        }

        /// <summary>The autumn line of the story, the father's word and the apa's call to look for ornaments; then she
        /// goes to her yurt, where she sets the ornament.</summary>
        public async Task Opening()
        {
            var story = ch?.story;
            if (story != null && story.Count > 9 && story[9] != null) await c.Talk(new[] { story[9] });
            await c.Talk(new[] { Say(father, T.F1), Say(father, T.F2), ChapterKit.Say(apa, T.Apa, "apa", T.Ornament) });
            if (apa != null && EngineObject.Alive(apa))
            {
                var way = ApaWay();
                c.Beside(async ct =>
                {
                    await Stroll(apa, way, ct);
                    var door = ChapterKit.Ahead(Ch8Spots.Y6Door, 1.6f, 0, Vector3.Zero);
                    if (EngineObject.Alive(apa) && door.LengthSquared() > 0) apa.Face(door);
                }, "ch8 apa goes to her yurt");
            }
        }

        public async Task Crafts() => res = await Workshop.Run(c, Build(father, apa));

        /// <summary>Into the winter house, and the red glow in the west.</summary>
        public async Task Night()
        {
            var p = c.Player();
            if (father != null && EngineObject.Alive(father) && p != null) father.Face(p.position);
            await c.Talk(new[] { Say(father, T.Fin1) });
            await c.Banner(T.Night, T.NightSub, false, set.NightBanner);
            await c.Talk(new[] { Ch8Voices.Narrator.Says(T.Fin2), Ch8Voices.Narrator.Says(T.Fin3) });
        }
    }

    // ---------------------------------------------------------------- small routines

    /// <summary>Metres beyond which the father walks up to the pupil before he speaks again; where he stands then,
    /// ahead of the pupil and to the right.</summary>
    public const float FatherNear = 6;
    public static readonly Vector3 FatherBeside = new(1.3f, 0, 1.6f);

    /// <summary>The work done far from home, the father comes to the pupil before his review question and his
    /// word for the night: from behind the camera, walking up to stand before the pupil, facing them.</summary>
    public static async Task FatherComes(MissionCtx c, Actor father)
    {
        var p = c.Player();
        if (p == null || father == null || !EngineObject.Alive(father)) return;
        if (Mathx.FlatDistance(p.position, father.transform.position) <= FatherNear) return;
        var fwd = World.FlatDir(p.forward);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        var right = new Vector3(fwd.Z, 0, -fwd.X);
        var from = c.Ground.Free(p.position - 8 * fwd + 2 * right, 1, FreeAsk.SettledLoose);
        var to = c.Ground.Free(p.position + FatherBeside.Z * fwd + FatherBeside.X * right, 0.6f, FreeAsk.SettledLoose);
        father.transform.position = from;
        try { await father.Walk(new[] { to }, c.Token); }
        catch (OperationCanceledException) { c.Check(); throw; }
        if (EngineObject.Alive(father)) father.Face(p.position);
    }

    /// <summary>Walks a person along the way at a walking pace, standing still while the pupil talks with anyone or
    /// plays at the bench (so that a pupil who stops her on the way is answered face to face).</summary>
    public static async Task Stroll(Actor a, IReadOnlyList<Vector3> way, CancellationToken ct)
    {
        const float speed = 1.6f;
        int i = 0;
        bool walking = false;
        while (i < way.Count && EngineObject.Alive(a))
        {
            bool busy = DialogueUI.Open || QuizUI.Open || WorkshopBench.IsOpen;
            if (busy) { if (walking) { a.SetSpeed(0); walking = false; } }
            else if (Mathx.FlatDistance(a.transform.position, way[i]) < 0.25f) i++;
            else
            {
                var d = Mathx.Flat(way[i] - a.transform.position);
                a.transform.rotation = Mathx.LookRotation(d, Vector3.UnitY);
                a.transform.position = World.Ground(a.transform.position + d / d.Length() * MathF.Min(speed * Time.deltaTime, d.Length()));
                if (!walking) { a.SetSpeed(speed); walking = true; }
            }
            await Frame.Next(ct);
        }
        if (EngineObject.Alive(a)) a.SetSpeed(0);
    }

    /// <summary>The father's own line, or one under his name with no portrait.</summary>
    public static Line Say(Actor a, string text) => ChapterKit.Say(a, T.Father, "", text);

    /// <summary>A line of the apa.</summary>
    public static Line Voice(string text) => Ch8Voices.Apa.Says(text);

    /// <summary>The spot's position, or the fallback when it is missing.</summary>
    public static Vector3 Spot(string name, Vector3 fallback) => ChapterKit.Spot(name)?.transform.position ?? fallback;

    /// <summary>p raised by h, except a point at the origin (a missing spot), which stays there.</summary>
    public static Vector3 Up(Vector3 p, float h) => p.Length() <= 1e-5f ? p : p + new Vector3(0, h, 0);

    /// <summary>The spot's heading, 0 when it is missing.</summary>
    public static float DoorYaw(string spot) => ChapterKit.Heading(spot, 0);

    /// <summary>A round with its prompt, texts, right option and options, and nothing else.</summary>
    public static WorkRound Round(string prompt, string ok, string no, int right, string[] options)
        => new() { prompt = prompt, ok = ok, no = no, right = right, options = options };
}
