/// <summary>Chapter 17's spots on M8: the besiegers' horde (the camp and the laager are laid out from it) and the
/// salt lake; with both the layout is the map's, else it is built round the pupil.</summary>
public static class Ch17Spots
{
    public const string Horde = "Horde";
    public const string Sor = "Sor";

    public static readonly string[] All = { Horde, Sor };
}
