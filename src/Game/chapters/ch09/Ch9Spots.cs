/// <summary>Chapter 9's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch9Spots
{
    /// <summary>The Elek ford: the route's second water, the end of the gap leg and 9 m south of the fire's stop.</summary>
    public const string F2 = "F2";

    public static readonly string[] All = { F2 };
}
