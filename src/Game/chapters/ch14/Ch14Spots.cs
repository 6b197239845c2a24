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

    public static readonly string[] All = { JyrauFire, Ford, FordSouth, Island, Fort, Aul };
}
