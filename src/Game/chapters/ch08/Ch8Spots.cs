/// <summary>Chapter 8's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch8Spots
{
    /// <summary>The narrator's home village; the father stands off it.</summary>
    public const string Kerme = "Kerme";
    /// <summary>The woodworker's and the leather-worker's doors.</summary>
    public const string Y7Door = "Y7Door", Y2Door = "Y2Door";
    /// <summary>Where the felt is beaten, and the ornament post inside yurt Y6 with that yurt's door.</summary>
    public const string FeltWork = "FeltWork", Y6Inside = "Y6Inside", Y6Door = "Y6Door";
    /// <summary>The three neighbours called to the felt.</summary>
    public const string Y3Door = "Y3Door", Y8Door = "Y8Door", Y1Door = "Y1Door";
    /// <summary>The white yurt's door (things inside it), the hearth fire and the loom of the hunt.</summary>
    public const string AQDoor = "AQDoor", JyrauFire = "JyrauFire", Loom = "Loom";

    public static readonly string[] All = { Kerme, Y7Door, Y2Door, FeltWork, Y6Inside, Y6Door, Y3Door, Y8Door, Y1Door, AQDoor, JyrauFire, Loom };
}
