/// <summary>Chapter 1's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch1Spots
{
    /// <summary>The caravan's trail: the start, the legs' ends, the hollow, both fords and the river.</summary>
    public const string K0 = "K0", K2 = "K2", S1 = "S1", F1 = "F1", K6 = "K6", F2 = "F2", K9 = "K9", E = "E";
    /// <summary>The lost foal, the two scout groups and the two lookout hills.</summary>
    public const string Foal = "Foal", Scout1 = "Scout1", Scout2 = "Scout2", H1 = "H1", H2 = "H2";
    /// <summary>The first raid's path and the rear attack's line and dust.</summary>
    public const string Raid1a = "Raid1a", Raid1b = "Raid1b", Raid1c = "Raid1c", Rear1 = "Rear1", Rear2 = "Rear2", DustStart = "DustStart";

    public static readonly string[] All =
        { K0, K2, S1, F1, K6, F2, K9, E, Foal, Scout1, Scout2, H1, H2, Raid1a, Raid1b, Raid1c, Rear1, Rear2, DustStart };
}
