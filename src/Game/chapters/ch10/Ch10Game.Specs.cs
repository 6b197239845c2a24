using System.Numerics;
using T = Ch10GameText;
using V = Ch10Voices;

/// <summary>Chapter 10's mini-games as spec records: the winter household, the ride to the five river villages, the
/// council on the two fronts and the white ornament's station; the herd, the creeks and the rides off.</summary>
public sealed partial class Ch10Game
{
    // ------------------------------------------------------------ the herd

    static readonly string[] HerdCoats = { "qula", "boz", "tory", "qara" };

    /// <summary>Four unsaddled horses west of Ерден's place, kept by the context; one that fails to load is skipped.</summary>
    public static List<HorseMover> Herd(MissionCtx c, Vector3 at)
    {
        var herd = new List<HorseMover>();
        for (int i = 0; i < HerdCoats.Length; i++)
        {
            var h = HorseMover.Spawn(HerdCoats[i], false, World.Land(at + new Vector3(-7 - 2.2f * i, 0, 5 + 1.3f * (i % 2))), 300 + 12 * i);
            if (h == null) continue;
            herd.Add(c.Keep(h));
        }
        return herd;
    }

    /// <summary>The direction the Cossacks drive the herd.</summary>
    public static readonly Vector3 AwayDir = new(-1, 0, 0.35f);

    /// <summary>Turn 2's scene: the herd driven off beside the script, a pause, and the narrator tells it.</summary>
    public static async Task HorsesTaken(MissionCtx c, IReadOnlyList<HorseMover> herd, Settings set)
    {
        foreach (var h in herd ?? Array.Empty<HorseMover>())
            if (h != null && EngineObject.Alive(h)) c.Beside(ct => Away(h, AwayDir, set, ct), "ch10 herd driven off");
        await c.Wait(set.HerdPause);
        await c.Talk(new[] { V.Narrator.Says(T.T2Fact, T.P71) });
    }

    /// <summary>One horse driven 70 m along the direction in a dust cloud, then gone.</summary>
    public static async Task Away(HorseMover h, Vector3 dir, Settings set, CancellationToken ct)
    {
        var dust = ScoutView.Dust(h.transform.position, 3, 5, h.transform);
        try
        {
            var d = new Vector3(dir.X, 0, dir.Z);
            var to = d.LengthSquared() > 1e-8f ? h.transform.position + Vector3.Normalize(d) * 70 : h.transform.position;
            await h.MoveAlong(new[] { World.Land(to) }, set.AwaySpeed, set.Turn, ct);
        }
        finally
        {
            if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
            if (dust != null && EngineObject.Alive(dust.gameObject)) EngineObject.Destroy(dust.gameObject);
        }
    }

    /// <summary>A horse (and its seated rider) rides to the point and is gone.</summary>
    public static async Task RideBack(HorseMover h, Vector3 to, Settings set, CancellationToken ct)
    {
        try { await h.MoveAlong(new[] { to }, set.AwaySpeed, set.Turn, ct); }
        finally { if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject); }
    }

    // ------------------------------------------------------------ the winter household

    static HouseholdOption Opt(Actor erden, string text, string reply, int[] delta, string truth = null, string src = null) => new()
    {
        text = text, reply = new[] { V.Erden.By(erden, reply) }, delta = delta, truth = truth, truthSrc = src,
    };

    /// <summary>The winter of 1782 in three turns: horses, cows and hay; no choice is the right one, Дәулет ата's two
    /// loads of hay once when the hay runs out (said by him when he stands there).</summary>
    public static Household Winter(Actor erden, IReadOnlyList<HorseMover> herd, Settings set = null, Actor daulet = null)
    {
        set ??= Settings.Default;
        Line E(string text) => V.Erden.By(erden, text);
        return new Household
        {
            title = T.Board,
            res = new[] { new HouseholdRes(T.Horses, 20, 20, HorseCol), new HouseholdRes(T.Cows, 8, 8, CowCol), new HouseholdRes(T.Hay, 12, 12, HayCol) },
            turns = new[]
            {
                new HouseholdTurn
                {
                    title = T.T1, sub = T.T1Sub, intro = new[] { V.Narrator.Says(T.T1Intro, T.P70) }, ask = E(T.T1Ask),
                    options = new[]
                    {
                        Opt(erden, T.T1a, T.T1aRe, new[] { 0, 0, -3 }, T.T1aTruth, T.P71),
                        Opt(erden, T.T1b, T.T1bRe, new[] { 0, 0, -5 }, T.T1bTruth, T.P71),
                        Opt(erden, T.T1c, T.T1cRe, new[] { -2, 0, -2 }, T.T1cTruth, T.P70),
                    },
                },
                new HouseholdTurn
                {
                    title = T.T2, sub = T.T2Sub, intro = new[] { E(T.T2Intro) }, scene = c => HorsesTaken(c, herd, set),
                    drain = new[] { -8, 0, 0 }, ask = E(T.T2Ask),
                    options = new[]
                    {
                        Opt(erden, T.T2a, T.T2aRe, null, T.T2aTruth, T.P70),
                        Opt(erden, T.T2b, T.T2bRe, new[] { 0, 0, -1 }, T.T2bTruth, T.P70),
                        Opt(erden, T.T2c, T.T2cRe, new[] { 0, 0, -2 }, T.T2cTruth, T.P71),
                    },
                },
                new HouseholdTurn
                {
                    title = T.T3, sub = T.T3Sub, intro = new[] { V.Narrator.Says(T.T3Intro, T.P71) },
                    drain = new[] { -4, -4, 0 }, ask = E(T.T3Ask),
                    options = new[]
                    {
                        Opt(erden, T.T3a, T.T3aRe, new[] { 0, 0, -12 }),
                        Opt(erden, T.T3b, T.T3bRe, new[] { -1, 0, -2 }, T.T3bTruth, T.P71),
                        Opt(erden, T.T3c, T.T3cRe, new[] { -1, 0, 0 }, T.T3cTruth, T.P7071),
                    },
                },
            },
            helpRes = 2,
            helpGive = 2,
            help = new[] { V.Daulet.By(daulet, T.Help) },
            end = new[] { E(T.End1), V.Narrator.Says(T.End2, T.P71) },
        };
    }

    // ------------------------------------------------------------ the creeks and the ride

    /// <summary>x of creek A (the Қобда) at z; z of creek B (the Елек) at x.</summary>
    public static float CreekAX(float z) => 6 * MathF.Sin(z / 30) - 72;
    public static float CreekBZ(float x) => 5 * MathF.Sin(x / 20) + 72;

    /// <summary>The village point 17 m east of creek A at z.</summary>
    public static Vector3 OnA(float z) => new(6 * MathF.Sin(z / 30) - 55, 0, z);

    /// <summary>One village of the ride: its elder, flag, greeting, gate question and message choice.</summary>
    public static MessengerNode Node(string id, string name, Vector3 at, float yaw, Vector3 away, Color flag, string say,
        string gate, bool review, string prompt, string hint, string right, string wrong1, string wrong2) => new()
    {
        id = id, name = name, at = at, yaw = yaw, away = away, flag = flag,
        speaker = T.Starshyn, who = V.Starshyn.Who, say = new[] { say }, gate = gate, review = review,
        pick = new MessengerPick { prompt = V.Starshyn.Says(prompt), options = new[] { right, wrong1, wrong2 }, right = 0, hint = hint },
        thanks = T.Joined,
    };

    /// <summary>The ride to the villages of the Елек, the Қобда, the Ойыл, the Жем and the Сағыз; the fort of Гирьял on
    /// the road after the first when the chapter's story has it.</summary>
    public static Messenger Rivers(Chapter ch)
    {
        var fort = ChapterKit.Slide(ch, "fort", 3);
        var east = Vector3.UnitX;
        return new Messenger
        {
            road = fort == null ? null : new[]
            {
                new MessengerRoad { after = 1, banner = T.Spring, sub = T.Girial, lines = new[] { fort }, riderName = T.Warrior, riderWho = "warrior" },
            },
            counterLabel = T.Counter,
            rally = GatherAt, rallySet = true,
            reviewFrom = 1, reviewTo = 9,
            horse = "jiren",
            nodes = new[]
            {
                Node("elek", T.Elek, new Vector3(-120, 0, CreekBZ(-120) + 18), 135, Vector3.UnitZ, RedFlag, T.ElekSay, Ch10Questions.WhichZhuz, false,
                    T.ElekAsk, T.ElekHint, T.Demand, T.DemandNo1, T.DemandNo2),
                Node("qobda", T.Qobda, OnA(32), 100, east, BlueFlag, T.QobdaSay, Ch10Questions.Zhut, false,
                    T.QobdaAsk, T.QobdaHint, T.Cause, T.CauseNo1, T.CauseNo2),
                Node("oiyl", T.Oiyl, OnA(-40), 90, east, GreenFlag, T.OiylSay, Ch10Questions.Leader, true,
                    T.OiylAsk, T.OiylHint, T.Leader, T.LeaderNo1, T.LeaderNo2),
                Node("zhem", T.Zhem, OnA(-110), 80, east, WhiteFlag, T.ZhemSay, Ch10Questions.WhoRose, false,
                    T.ZhemAsk, T.ZhemHint, T.Who, T.WhoNo1, T.WhoNo2),
                Node("sagyz", T.Sagyz, OnA(-165), 60, east, RedFlag, T.SagyzSay, Ch10Questions.Nurali, false,
                    T.SagyzAsk, T.SagyzHint, T.Puppet, T.PuppetNo1, T.PuppetNo2),
            },
        };
    }

    // ------------------------------------------------------------ the council and the ornament

    /// <summary>The council on the two fronts round the fire: an open question with no historical answer.</summary>
    public static Council TwoFronts(Vector3 fire) => new()
    {
        fire = fire,
        yaw = 200,
        banner = T.Council, bannerSub = T.CouncilSub,
        seats = new[]
        {
            new CouncilKit.Seat { name = T.Daulet, who = V.Daulet.Who, say = new[] { T.DauletKhan, T.DauletTwo } },
            new CouncilKit.Seat { name = T.Starshyn, who = V.Starshyn.Who, say = new[] { T.StarshynSay } },
            new CouncilKit.Seat { name = T.Erden, who = V.Erden.Who, say = new[] { T.ErdenSay } },
        },
        ask = MissionCtx.L(V.Narrator.Who, T.CouncilAsk, T.Narrator, T.CouncilYr),
        open = true,
        options = new[]
        {
            new CouncilKit.Option { text = T.O1, by = 1, reply = T.O1Re },
            new CouncilKit.Option { text = T.O2, by = 2, reply = T.O2Re },
            new CouncilKit.Option { text = T.O3, by = 0, reply = T.O3Re },
        },
        truth = T.Truth, truthSrc = T.P76,
        question = Ch10Questions.WhyLost, questionWho = "elder", record = true,
        pollKey = "ch10.twofronts",
    };

    /// <summary>The white ornament's station beside the fire, and the workshop that holds only it.</summary>
    public static Workshop WhiteOyu(Vector3 fire) => new()
    {
        stations = new[]
        {
            new WorkStation
            {
                id = "aq_oyu", name = T.OyuMade, title = T.OyuTitle, label = T.OyuLabel, made = T.OyuMade,
                at = fire + 1.3f * Dir(200), yaw = 20, range = 3, body = "", speaker = T.Narrator, who = V.Narrator.Who,
                acts = new WorkAct[]
                {
                    new WorkTalk(new[] { V.Narrator.Says(T.Oyu1) }),
                    new WorkPattern(T.OyuTurn),
                    new WorkDo(new WorkMove(WorkGesture.Hold, 2.5f, T.OyuBurn)),
                    new WorkTalk(new[] { V.Narrator.Says(T.Oyu2) }),
                },
            },
        },
        objectiveNoSweep = T.OyuGoal,
        doneBanner = "{0}",
    };

    /// <summary>The game parts of chapters 7 to 9 the pupil has tried.</summary>
    public static int OldOrnaments() => new[] { "ch7", "ch8", "ch9" }.Count(id => Progress.Done(id, "game"));
}
