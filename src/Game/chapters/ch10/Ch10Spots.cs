/// <summary>Chapter 10's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch10Spots
{
    /// <summary>The village's winter pen: Ерден stands 3.5 m east and 3 m south of it.</summary>
    public const string Kerme = "Kerme";

    public static readonly string[] All = { Kerme };

    /// <summary>Where the pen stands in the Part's fallback when the map lacks it.</summary>
    public static readonly System.Numerics.Vector3 KermeFallback = new(-6.5f, 0, 22);
}
