/// <summary>Chapter 3's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch3Spots
{
    /// <summary>The lookout hill (its presence on the chapter's map chooses the mapped layout).</summary>
    public const string Lookout = "Lookout";
    /// <summary>Toward it the start lies 40 m from the lookout; without it toward the map point <see cref="Toward"/>.</summary>
    public const string AqKiiz = "AqKiiz";
    /// <summary>The Аңырақай stage of 1730 and the council fire.</summary>
    public const string Spawn = "Spawn", Gathering = "Gathering";

    public static readonly string[] All = { Lookout, AqKiiz, Spawn, Gathering };

    /// <summary>The map point the start lies toward when "AqKiiz" is missing.</summary>
    public static readonly System.Numerics.Vector3 Toward = new(52, 0, 52);
}
