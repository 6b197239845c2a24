/// <summary>Chapter 12's spots on M2, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch12Spots
{
    /// <summary>The band's tethering line: the meeting place of the game and the story (else <see cref="Camp"/>).</summary>
    public const string Kerme = "Kerme";
    public const string Camp = "Camp";
    /// <summary>The hill of the battle (without it the highest dry point of the map).</summary>
    public const string Tastobe = "Tastobe";

    /// <summary>The story's three auls where the map names their places: in the Нарын sands, on the way toward the
    /// Жайық and by the Сор salt lake (without them, on a ring round the ride's start).</summary>
    public const string SandAul = "SandAul", RiverAul = "RiverAul", SaltAul = "SaltAul";

    public static readonly string[] All = { Kerme, Camp, Tastobe, SandAul, RiverAul, SaltAul };
}
