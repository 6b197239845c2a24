/// <summary>Chapter 4's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch4Spots
{
    /// <summary>The drive's middle along the river, the redoubt on the winter grounds and the old winter camp: with
    /// all three the layout runs along the river, else it is built round the pupil.</summary>
    public const string CattleRoute = "CattleRoute", Redoubt = "Redoubt", Qystau = "Qystau";
    /// <summary>The map's own fort (the first halt looks at it).</summary>
    public const string Fort = "Fort";
    /// <summary>Round it stand the map's own grazing horses, hidden near the start while the drive runs.</summary>
    public const string Herd = "Herd";

    public static readonly string[] All = { CattleRoute, Redoubt, Qystau, Fort, Herd };
}
