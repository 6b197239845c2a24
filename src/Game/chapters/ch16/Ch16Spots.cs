/// <summary>Chapter 16's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch16Spots
{
    /// <summary>The aul's pen: its presence marks the chapter's own aul map, laid out round the world's origin.</summary>
    public const string Kerme = "Kerme";

    public static readonly string[] All = { Kerme };
}
