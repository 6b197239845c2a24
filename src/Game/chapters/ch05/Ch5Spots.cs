/// <summary>Chapter 5's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter, in
/// the order the layout looks them up (the first one missing makes the whole camp the fallback).</summary>
public static class Ch5Spots
{
    /// <summary>The khan's yurt (the council fire lies 6 m before its door) and the elders' place by their fire.</summary>
    public const string KhanYurt = "KhanYurt", EldersFire = "EldersFire";
    /// <summary>The eastern guard post over the embassy, the envoy's tent, the gifts and the wagons.</summary>
    public const string GuardPost = "GuardPost", TevkelevTent = "TevkelevTent", Gifts = "Gifts", Wagons = "Wagons";
    /// <summary>Where the oath is taken (the felt lies 9 m ahead of it) and the top of the hill it is watched from.</summary>
    public const string OathGround = "OathGround", Maitobe = "Maitobe";

    public static readonly string[] All = { KhanYurt, EldersFire, GuardPost, TevkelevTent, Gifts, Wagons, OathGround, Maitobe };
}
