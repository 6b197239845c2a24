/// <summary>Chapter 7's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch7Spots
{
    /// <summary>The narrator's home village on the Elek; the feast ground lies off it.</summary>
    public const string Kerme = "Kerme";
    /// <summary>The doors the dombyra and the zhetigen lie in front of.</summary>
    public const string Y5Door = "Y5Door", Y7Door = "Y7Door";

    public static readonly string[] All = { Kerme, Y5Door, Y7Door };
}
