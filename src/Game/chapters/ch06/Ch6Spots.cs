/// <summary>Chapter 6's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch6Spots
{
    /// <summary>The meeting place and its heading.</summary>
    public const string Spawn = "Spawn";
    /// <summary>The white felt's centre of a map that has the gathering square.</summary>
    public const string AqKiiz = "AqKiiz";
    /// <summary>The cairn on the slope and the way the pupil looks at it from.</summary>
    public const string KaratauSlope = "KaratauSlope";

    public static readonly string[] All = { Spawn, AqKiiz, KaratauSlope };

    /// <summary>The spots of a map with the mausoleum: with both and <see cref="AqKiiz"/> the map supplies the stage
    /// of 1771 (the chapter's own map has neither, so the mission builds it).</summary>
    public static class Town
    {
        public const string Kesene = "Kesene", Maidan = "Maidan";
    }
}
