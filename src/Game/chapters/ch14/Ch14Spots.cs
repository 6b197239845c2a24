/// <summary>Chapter 14's spots on M7, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch14Spots
{
    /// <summary>The singer's fire of the winter frame.</summary>
    public const string JyrauFire = "JyrauFire";
    /// <summary>The northern ford of the Syr and the southern one where the herd starts.</summary>
    public const string Ford = "Ford";
    public const string FordSouth = "FordSouth";
    /// <summary>The island between the two arms, where the first leg halts.</summary>
    public const string Island = "Island";
    /// <summary>The fort the elder shows, and the aul from where it is seen.</summary>
    public const string Fort = "Fort";
    public const string Aul = "Aul";

    /// <summary>The herd's trail on the river map: from the far south to before the southern ford, then beyond the northern
    /// ford up its ramp (the landing at its middle), the point where a horse breaks away, and the trail's end.</summary>
    public const string TrailSouth = "TrailSouth", TrailNearFord = "TrailNearFord", RampMid = "RampMid", RampTop = "RampTop",
        StrayPoint = "StrayPoint", TrailEnd = "TrailEnd";
    /// <summary>The two places on the fort's walls the elder shows from the aul.</summary>
    public const string FortWall = "FortWall", FortCorner = "FortCorner";

    public static readonly string[] All = { JyrauFire, Ford, FordSouth, Island, Fort, Aul, TrailSouth, TrailNearFord, RampMid, RampTop, StrayPoint, TrailEnd, FortWall, FortCorner };
}
