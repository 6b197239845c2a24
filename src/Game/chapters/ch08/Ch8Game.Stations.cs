using System.Numerics;
using T = Ch8GameText;

/// <summary>Chapter 8's workshop spec: five craft stations, each a list of acts played in order at its post, the
/// ornament hunt of ten decorated things and one review question at the end.</summary>
public sealed partial class Ch8Game
{
    /// <summary>The key of the free colour round's pick.</summary>
    public const string ColourKey = "ch8.colour";

    /// <summary>The whole workshop for one run; the father is the winter house's post and the review's speaker, the
    /// apa (when given) the ornament's post.</summary>
    public static Workshop Build(Actor father, Actor apa = null) => new()
    {
        stations = new[] { Woodworker(), Leather(), FeltWork(), Ornament(apa), WinterHouse(father) },
        sweep = Hunt(),
        review = 1,
        reviewLine = Say(father, T.Review),
        reviewWho = FatherWho(father),
        closing = c => FatherComes(c, father),
    };

    /// <summary>The portrait the father's questions are asked under: his own when he stands there, else the elder's.</summary>
    public static string FatherWho(Actor father) => father != null && EngineObject.Alive(father) ? father.portrait : "elder";

    static WorkStation Station(string id, string name, string title, string label, string made, Vector3 at, float yaw,
        string body, string speaker, string who, params WorkAct[] acts)
        => new() { id = id, name = name, title = title, label = label, made = made, at = at, yaw = yaw, body = body, speaker = speaker, who = who, acts = acts };

    static WorkMove Carve() => new(WorkGesture.Rub, 1.6f, T.UCarve);

    static WorkRound Vessel(string prompt, string ok, int right)
    {
        var r = Round(prompt, ok, T.UVesselNo, right, T.Vessels);
        r.make = Carve();
        return r;
    }

    /// <summary>The woodworker: the wood, three vessels carved, the dombyra held while he mends it, his question.</summary>
    public static WorkStation Woodworker() => Station("uishi", "Үйші", T.UTitle, "Көмектесу", "Күбі, астау, тегене",
        ChapterKit.Ahead(Ch8Spots.Y7Door, 2.2f, 0, new Vector3(-20, 0, 3)), DoorYaw(Ch8Spots.Y7Door), "ch_herder", T.Uishi, "uishi",
        new WorkTalk(new[] { T.U1 }),
        new WorkChoose(new[]
        {
            Round(T.UWood, T.UWoodOk, T.UWoodNo, 0, new[] { T.Qayin, T.Qaragai, T.Shyrsha }),
            Vessel(T.UButter, T.UButterOk, 0),
            Vessel(T.UMeat, T.UMeatOk, 1),
            Vessel(T.UKumys, T.UKumysOk, 2),
        }),
        new WorkTalk(new[] { T.U2 }),
        new WorkDo(new WorkMove(WorkGesture.Hold, 2.5f, T.UHold)),
        new WorkTalk(new[] { T.U3 }),
        new WorkAsk(Ch8Questions.Frame, null, true));

    /// <summary>The leather-worker: the seven stages of a hide in their order, each with its gesture.</summary>
    public static WorkStation Leather() => Station("ershi", "Тері", T.ETitle, "Көмектесу", "Саба",
        ChapterKit.Ahead(Ch8Spots.Y2Door, -8.848f, 3, new Vector3(-27, 0, -21)), DoorYaw(Ch8Spots.Y2Door), "ch_herder", T.Ershi, "ershi",
        new WorkTalk(new[] { T.E1 }),
        new WorkRecipe(T.EPick, T.ESpoiled, new[]
        {
            new WorkStep(T.S1, new WorkMove(WorkGesture.Swipe, 3, T.H1)),
            new WorkStep(T.S2, new WorkMove(WorkGesture.Hold, 1.2f, T.H2)),
            new WorkStep(T.S3, new WorkMove(WorkGesture.Rub, 1.6f, T.H3)),
            new WorkStep(T.S4, new WorkMove(WorkGesture.Hold, 2.4f, T.H4)),
            new WorkStep(T.S5, new WorkMove(WorkGesture.Hold, 1.2f, T.H5)),
            new WorkStep(T.S6, new WorkMove(WorkGesture.Swipe, 3, T.H6)),
            new WorkStep(T.S7, new WorkMove(WorkGesture.Rub, 1.6f, T.H7)),
        }),
        new WorkTalk(new[] { T.E2 }),
        new WorkAsk(Ch8Questions.Saba, null, true));

    /// <summary>The felt: the neighbours called from three doors, then the beating in four stages to their call.</summary>
    public static WorkStation FeltWork() => Station("kiiz", "Киіз", T.KTitle, T.KLabel, "Киіз",
        Spot(Ch8Spots.FeltWork, new Vector3(16, 0, -34)) + new Vector3(-2, 0, 0), 90, ApaBody, T.Apa, "apa",
        new WorkTalk(new[] { T.K1 }),
        new WorkCall(T.KCall, T.KCallLabel, T.KBack, new[]
        {
            new WorkDoor(ChapterKit.Ahead(Ch8Spots.Y3Door, 1.2f, 0, Vector3.Zero), Ch8Voices.Neighbour.Says(T.KReply1), ApaBody),
            new WorkDoor(ChapterKit.Ahead(Ch8Spots.Y8Door, 1.2f, 0, Vector3.Zero), Ch8Voices.Neighbour.Says(T.KReply2), ApaBody),
            new WorkDoor(ChapterKit.Ahead(Ch8Spots.Y1Door, 1.2f, 0, Vector3.Zero), Ch8Voices.Neighbour.Says(T.KReply3), ApaBody),
        }),
        new WorkTalk(new[] { T.K2 }),
        new WorkRhythm(T.KRhythm, new[]
        {
            new WorkBeat(T.R1, Voice(T.V1)), new WorkBeat(T.R2, Voice(T.V2)), new WorkBeat(T.R3, Voice(T.V3)), new WorkBeat(T.R4, Voice(T.V4)),
        }),
        new WorkTalk(new[] { T.K3 }),
        new WorkAsk(Ch8Questions.Felt, null, true));

    /// <summary>The colours of the colour rounds, in the order of <see cref="ColourNames"/>.</summary>
    public static readonly Color[] Swatches = { Blue, Red, White, Yellow, Green };
    public static readonly string[] ColourNames = { T.Kok, T.Qyzyl, T.Aq, T.Sary, T.Zhasyl };

    /// <summary>A colour round: the five colours with their swatches, the right one by index.</summary>
    public static WorkRound Colours(string prompt, int right)
    {
        var r = Round(prompt, T.OOk, T.ONo, right, ColourNames);
        r.swatches = Swatches;
        return r;
    }

    /// <summary>The free round: any colour for the pupil's own ornament, remembered under <see cref="ColourKey"/>.</summary>
    public static WorkRound OwnColour() => new()
    {
        prompt = T.OOwn, key = ColourKey, right = -1,
        options = new[] { T.Aq, T.Kok, T.Qyzyl, T.Sary, T.Zhasyl },
        swatches = new[] { White, Blue, Red, Yellow, Green },
        replies = new[] { T.MAq, T.MKok, T.MQyzyl, T.MSary, T.MZhasyl },
    };

    /// <summary>The narrator's memory of the colour picked in the free round, or of the colour unnamed.</summary>
    public static Line OwnLine(WorkshopResult run)
    {
        if (run?.picks != null && run.picks.TryGetValue(ColourKey, out int i) && i >= 0 && i < T.OwnWords.Length)
            return Ch8Voices.Narrator.Says(string.Format(T.O3, T.OwnWords[i]));
        return Ch8Voices.Narrator.Says(T.O3Plain);
    }

    /// <summary>The ornament post inside yurt Y6, or its fallback.</summary>
    public static Vector3 OrnamentAt() => Spot(Ch8Spots.Y6Inside, new Vector3(-23, 0, -9.5f));

    /// <summary>The ram's horn: the pattern turned into place, what the colours mean, the pupil's own colour; the apa
    /// of the opening is its post when she is there.</summary>
    public static WorkStation Ornament(Actor apa = null)
    {
        var st = Station("oyu", "Ою", T.OTitle, T.OLabel, "Текемет",
            OrnamentAt(), DoorYaw(Ch8Spots.Y6Door) + 180, ApaBody, T.Apa, "apa",
            new WorkTalk(new[] { T.O1 }),
            new WorkPattern(T.OTurn),
            new WorkTalk(new[] { T.O2 }),
            new WorkChoose(new[] { Colours(T.OSky, 0), Colours(T.OFire, 1), Colours(T.OWhite, 2), Colours(T.OWise, 3), Colours(T.OSpring, 4) }),
            new WorkChoose(new[] { OwnColour() }),
            new WorkLine(w => OwnLine(w.run)),
            new WorkAsk(Ch8Questions.Koshkarmuiz, null, true));
        st.range = 1.6f;
        if (apa != null && EngineObject.Alive(apa)) st.actor = apa;
        return st;
    }

    /// <summary>The winter house with the father: its rooms, its window, and fuel without cutting a living tree.</summary>
    public static WorkStation WinterHouse(Actor father)
    {
        bool live = father != null && EngineObject.Alive(father);
        var st = Station("qystau", "Қыстау", T.QTitle, T.QLabel, "Отын", live ? father.transform.position : Vector3.Zero, 0,
            null, T.Father, "",
            new WorkTalk(new[] { T.Q1 }),
            new WorkChoose(new[]
            {
                Round(T.QRoom, T.QRoomOk, T.QRoomNo, 0, new[] { T.AuyzUi, T.TorUi, T.Toshala }),
                Round(T.QFood, T.QFoodOk, T.QFoodNo, 0, new[] { T.Toshala, T.Nar, T.AuyzUi }),
                Round(T.QWindow, T.QWindowOk, T.QWindowNo, 0, new[] { T.Qarny, T.Glass, T.Felt }),
            }),
            new WorkGather(T.QFuel, 3, T.QTaboo, new[] { new WorkItem(T.Reed), new WorkItem(T.DryWood), new WorkItem(T.Dung), new WorkItem(T.LiveTree, true) }),
            new WorkTalk(new[] { T.Q2 }),
            new WorkAsk(Ch8Questions.Room, FatherWho(father), true));
        st.actor = live ? father : null;
        return st;
    }

    /// <summary>The body of the apa at the felt and at the ornament (the spec's bare posts given a figure).</summary>
    public const string ApaBody = "ch_woman";

    // ---------------------------------------------------------------- the ornament hunt

    /// <summary>One decorated thing of the hunt: its name, where it is (the origin when its spot is missing) and how
    /// it is built.</summary>
    public readonly record struct Find(string name, Func<Vector3> at, OrnamentThing kind);

    /// <summary>The ten things in their order: four in the white yurt, four in yurt Y6, the felt by the fire and the
    /// rug on the loom.</summary>
    public static readonly Find[] Finds =
    {
        new(T.Sandyq, () => World.InYurt(AQ, AqRw, 3.09f, 180, 0.6f), OrnamentThing.Chest),
        new(T.Tuskiiz, () => World.InYurt(AQ, AqRw, 3.45f, -140, 1.2f), OrnamentThing.Hanging),
        new(T.Qamshy, () => World.InYurt(AQ, AqRw, 3.4f, 40, 1.1f), OrnamentThing.Whip),
        new(T.Dombyra, () => World.InYurt(AQ, AqRw, 3.4f, 104, 1.1f), OrnamentThing.Dombyra),
        new(T.Besik, () => World.InYurt(Y6, Grey6Rw, 1.7f, -88, 0.5f), OrnamentThing.Cradle),
        new(T.Tostagan, () => World.InYurt(Y6, Grey6Rw, 2.4f, -60, 0.8f), OrnamentThing.Bowl),
        new(T.ErToqym, () => World.InYurt(Y6, Grey6Rw, 2.4f, 32, 0.6f), OrnamentThing.Saddle),
        new(T.Qoramsaq, () => World.InYurt(Y6, Grey6Rw, 2.6f, 54, 1.2f), OrnamentThing.Quiver),
        new(T.Tekemet, () => Up(ChapterKit.Ahead(Ch8Spots.JyrauFire, 1.1f, 0, Vector3.Zero), 0.25f), OrnamentThing.Felt),
        new(T.Kilem, () => Up(ChapterKit.Ahead(Ch8Spots.Loom, 0, 0, Vector3.Zero), 0.4f), OrnamentThing.Loom),
    };

    /// <summary>The hunt over the ten things; a thing whose spot is missing stands at the origin and is left out.</summary>
    public static WorkshopSweep Hunt() => new()
    {
        things = Finds.Select(f => new SweepThing(f.name, f.at()) { range = Wide(f.kind) ? WideReach : 1.4f }).ToArray(),
    };

    /// <summary>Metres within which the rug by the fire and the loom are found: a pupil standing at the rug's edge or at
    /// the loom's frame is over a metre from its middle.</summary>
    public const float WideReach = 2.1f;

    static bool Wide(OrnamentThing k) => k is OrnamentThing.Felt or OrnamentThing.Loom;
}
