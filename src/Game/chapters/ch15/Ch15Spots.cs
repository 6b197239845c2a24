/// <summary>Chapter 15's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch15Spots
{
    /// <summary>The grandfather's door on the bazaar street; the spot faces the street.</summary>
    public const string Bazaar = "Bazaar";
    /// <summary>The bridge over the aryq; it faces the town.</summary>
    public const string Bridge = "Bridge";
    /// <summary>The road out of town: the cart stands between the bridge and here, facing away from the bridge.</summary>
    public const string Spawn = "Spawn";
    /// <summary>The square before the mausoleum; it faces the mausoleum.</summary>
    public const string Kesene = "Kesene";
    /// <summary>Smoke columns over the town.</summary>
    public const string Breach = "Breach", Maidan = "Maidan", Rabia = "Rabia";
    /// <summary>The aul at the foot of the Karatau: the fire 1.5 m ahead of it.</summary>
    public const string KaratauAul = "KaratauAul";

    /// <summary>The spots the town needs all of; without one the town is laid around the pupil.</summary>
    public static readonly string[] Town = { Bazaar, Bridge, Spawn, Kesene };
    /// <summary>The smoke columns, in order.</summary>
    public static readonly string[] Smoke = { Breach, Maidan, Rabia };

    public static readonly string[] All = { Bazaar, Bridge, Spawn, Kesene, Breach, Maidan, Rabia, KaratauAul };
}
