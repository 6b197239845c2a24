using System.Numerics;

/// <summary>Chapter 2's spots on its map, each named once; <see cref="All"/> is the map's list for the chapter.</summary>
public static class Ch2Spots
{
    /// <summary>The hill with the watch, the point before the council yurt, and the three zhuz's camps.</summary>
    public const string Ordabasy = "Ordabasy", Council = "Council", CampKishi = "CampKishi", CampOrta = "CampOrta", CampUly = "CampUly";
    /// <summary>Where the road comes in (optional: without it the start lies off the Orta camp).</summary>
    public const string Spawn = "Spawn";

    /// <summary>The five spots the mapped layout needs; any one missing lays the council out around the pupil.</summary>
    public static readonly string[] Mapped = { Ordabasy, Council, CampKishi, CampOrta, CampUly };
    /// <summary>The camps in the order Кіші, Орта, Ұлы жүз.</summary>
    public static readonly string[] Camps = { CampKishi, CampOrta, CampUly };
    public static readonly string[] All = { Ordabasy, Council, CampKishi, CampOrta, CampUly, Spawn };

    /// <summary>Fixed points of the map (Түркістан–Қаратау), seen from the hill: the signal fire on the plain
    /// and the middle of the signal rider's beat.</summary>
    public static readonly Vector3 Fire = new(45, 0, -110), Rider = new(70, 0, -70);
}
