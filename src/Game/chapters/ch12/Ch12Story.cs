using System.Numerics;
using T = Ch12GameText;
using V = Ch12Voices;

/// <summary>Chapter 12's story, "Шағым жина": 1836–1837, the pupil is a young messenger of Isatai's band who rides to
/// three auls, hears each one's grievance, writes the right complaint into the petition, answers a question at each
/// and gathers 300 signatures. Winter during the ride, autumn for the closing line, spring at the end.</summary>
public sealed class Ch12Story : Mission
{
    /// <summary>The auls' flags.</summary>
    public static readonly Color Red = new(0.8f, 0.18f, 0.14f, 1), Blue = new(0.2f, 0.36f, 0.72f, 1), Green = new(0.24f, 0.55f, 0.3f, 1);

    public override string Chapter => Ch12Game.Id;
    public override string Part => "story";
    public override string Title => T.StoryTitle;
    public override string Lead => T.StoryLead;
    public override List<string> Goals => new() { T.SGoal1, T.SGoal2 };
    public override string Header => ChapterKit.Header(Ch12Game.Id, 12);

    /// <summary>One aul camp facing the place where the ride began: its elder, grievance, question, the complaint
    /// choice (the right one first) and 100 signatures.</summary>
    public static MessengerNode Node(string id, string name, Vector3 at, Vector3 start, Color flag, string say, string gate, bool review,
        string ask, string hint, string right, string no1, string no2)
    {
        var back = start - at; back.Y = 0;
        var away = at - start; away.Y = 0;
        return new MessengerNode
        {
            id = id, name = name, at = at, yaw = World.Yaw(back), away = away, flag = flag, gives = 100,
            speaker = T.Starshyn, who = "elder", say = new[] { say }, gate = gate, review = review, thanks = T.Signed,
            pick = new MessengerPick { prompt = V.AulElder.Says(ask), options = new[] { right, no1, no2 }, right = 0, hint = hint },
        };
    }

    /// <summary>The three auls: in the sands, toward the Жайық and by the salt lake, at the map's spots for them, else
    /// on a ring round the start.</summary>
    public static MessengerNode[] Auls(FreeGround ground, Vector3 start) => new[]
    {
        Node("aul1", T.A1, Place(ground, Ch12Spots.SandAul, start, 40, 50), start, Red, T.A1Say, Ch12Questions.Cause, false, T.A1Ask, T.A1Hint, T.A1Right, T.A1No1, T.A1No2),
        Node("aul2", T.A2, Place(ground, Ch12Spots.RiverAul, start, 160, 55), start, Blue, T.A2Say, Ch12Questions.Pastures, false, T.A2Ask, T.A2Hint, T.A2Right, T.A2No1, T.A2No2),
        Node("aul3", T.A3, Place(ground, Ch12Spots.SaltAul, start, 280, 50), start, Green, T.A3Say, Ch12Questions.Zhangir, true, T.A3Ask, T.A3Hint, T.A3Right, T.A3No1, T.A3No2),
    };

    /// <summary>An aul's place: its spot on the land, else the ring place at the bearing and distance from the start.</summary>
    static Vector3 Place(FreeGround ground, string spot, Vector3 start, float bearing, float r)
        => World.Marker(spot) is { } s ? World.Land(s.transform.position) : ground.Ring(start, bearing, r);

    /// <summary>The ride: the auls in any order, the road lines after the first and second visit, reviews of chapters 1 to 11.</summary>
    public static Messenger Ride(FreeGround ground, Chapter ch, Vector3 start)
    {
        var road = new List<MessengerRoad>();
        if (ch?.story != null && ch.story.Count > 2 && ch.story[2] != null)
            road.Add(new MessengerRoad { after = 1, lines = new[] { ch.story[2] }, rider = false });
        if (ChapterKit.Slide(ch, "orenburg", 3) is { } l) road.Add(new MessengerRoad { after = 2, lines = new[] { l }, rider = false });
        return new Messenger
        {
            nodes = Auls(ground, start), road = road.ToArray(), counterLabel = T.Counter, useGoal = T.UseGoal, horse = "jiren", reviewFrom = 1, reviewTo = 11,
        };
    }

    public override async Task<MissionResult> Run(MissionCtx c)
    {
        var ch = Content.Chapter(Ch12Game.Id);
        if (ch == null) Log.Warning("ch12 story: no content chapter \"ch12\"; its story lines are left out");
        ChapterKit.Season(c, SeasonKind.Winter, 0, restore: SeasonKind.Spring);
        var start = Ch12Game.Gather(c, out _);
        foreach (int i in new[] { 0, 1 }) await Say(c, ChapterKit.Slide(ch, null, i));
        await c.Banner(T.Feb, T.FebSub, false, 3.5f);
        await Say(c, ChapterKit.Slide(ch, "kurultai", 4));
        await c.Banner(T.Ride, T.RideSub, false, 3);
        var msg = await MessengerKit.Run(c, Ride(c.Ground, ch, start));
        c.Objective("");
        Season.Apply(SeasonKind.Autumn, 0);
        await c.Banner(T.Oct, T.OctSub, false, 3.5f);
        if (ch?.story != null && ch.story.Count > 5) await Say(c, ch.story[5]);
        return Score(c, ch, msg);
    }

    static async Task Say(MissionCtx c, Line line)
    {
        if (line != null) await c.Talk(new[] { line });
    }

    /// <summary>Half for the complaints (first try full, second half), half for the questions' share right; 100 with no aul.</summary>
    public static MissionResult Score(MissionCtx c, Chapter ch, MessengerResult msg)
    {
        msg ??= new MessengerResult();
        float sum = msg.total < 1 ? 100f : 50f * msg.PickScore + 50f * msg.right / Math.Max(msg.asked, 1);
        var r = new MissionResult
        {
            score = ChapterKit.Score(sum),
            wrong = c != null ? new List<string>(c.wrong) : new List<string>(),
            hist = ch?.facts != null && ch.facts.Count > 4 ? ch.facts[0] + ". " + ch.facts[4] + "." : null,
        };
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        r.Stat(T.StatAuls, ChapterKit.Of(msg.visited, msg.total))
         .Stat(T.StatSigned, msg.gathered.ToString(inv))
         .Stat(T.StatGates, ChapterKit.Of(msg.right, msg.asked))
         .Stat(T.StatMsg, ChapterKit.Of(msg.picksFirst, msg.total));
        return r;
    }
}
