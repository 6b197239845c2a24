/// <summary>Chapter 9's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch9Spots
{
    /// <summary>The Elek ford: the route's second water, the end of the gap leg and 9 m south of the fire's stop.</summary>
    public const string F2 = "F2";
    /// <summary>The herd's route: behind the start, the start and the Zhaiyk's north bank, the ford, the landing on the
    /// south bank, the halt below the lookout, north of the gap, the gap in the fire road, north and south of the
    /// Elek and the refuge.</summary>
    public const string HerdBehind = "HerdBehind", HerdStart = "HerdStart", ZhaiykBank = "ZhaiykBank", ZhaiykFord = "ZhaiykFord",
        ZhaiykLanding = "ZhaiykLanding", HerdHalt = "HerdHalt", GapNorth = "GapNorth", RoadGap = "RoadGap",
        ElekNorth = "ElekNorth", ElekSouth = "ElekSouth", Refuge = "Refuge";
    /// <summary>Where the pupil stands by Дәулет ата, where he stands, and the pupil's horse.</summary>
    public const string Start = "Ch9Start", Daulet = "DauletBank", Horse = "Ch9Horse";
    /// <summary>The barter yard's three candidate sites, in order.</summary>
    public const string Yard1 = "BarterYard1", Yard2 = "BarterYard2", Yard3 = "BarterYard3";
    /// <summary>The fire road's two ends (its gap is centred on <see cref="RoadGap"/>) and the hill round which the lookout stands.</summary>
    public const string RoadWest = "FireRoadWest", RoadEast = "FireRoadEast", Hill = "LookoutHill";

    public static readonly string[] Yards = { Yard1, Yard2, Yard3 };

    public static readonly string[] All =
    {
        F2, HerdBehind, HerdStart, ZhaiykBank, ZhaiykFord, ZhaiykLanding, HerdHalt, GapNorth, RoadGap, ElekNorth, ElekSouth,
        Refuge, Start, Daulet, Horse, Yard1, Yard2, Yard3, RoadWest, RoadEast, Hill,
    };
}
