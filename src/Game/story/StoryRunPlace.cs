using System.Numerics;

/// <summary>Where the formats' people and stops stand on the loaded map: a person whose spot the map lacks (and
/// none of its aliases) stands at a free place near the guide, and a stop in water or off the terrain is moved
/// onto dry land; both are logged.</summary>
public sealed partial class StoryRun
{
    /// <summary>True when the loaded map has the spot or one of its aliases.</summary>
    public static bool OnMap(string spot)
        => Variety.Exists(spot) || (spot != null && Variety.alias.TryGetValue(spot, out var names) && names.Any(Variety.Exists));

    /// <summary>A free place near the guide (near the player when the guide has no place).</summary>
    public Vector3 NearGuide()
    {
        var at = guide?.at != null && EngineObject.Alive(guide.at.gameObject) ? guide.at.position : PlayerPos();
        return World.Ground(Variety.Free(at + new Vector3(Steps.NearGuide, 0, Steps.NearGuide)));
    }

    /// <summary>Where a person stands: the spot (or its alias) with the offset, else near the guide.</summary>
    Vector3 Where(PersonCfg p)
    {
        if (OnMap(p.spot)) return Variety.Spot(p.spot, p.off);
        Note("spot \"" + p.spot + "\" of " + (p.id ?? NameOf(p)) + " is not on this map — placed near the guide");
        return NearGuide();
    }

    /// <summary>p kept inside the terrain and out of the water (a free dry place near it).</summary>
    public Vector3 Land(Vector3 p, string what)
    {
        var q = FreeGround.InRect(p, Steps.LandInset);
        if (c.Ground.Wet(q)) q = c.Ground.Free(q, Steps.LandClear, FreeAsk.Open);
        q = World.Ground(q);
        if (Flat(q - p) > 0.5f) Note(what + " is in water or off the terrain — moved to dry land");
        return q;
    }

    /// <summary>The configured people without empty entries (an empty list when none).</summary>
    public static PersonCfg[] People(PersonCfg[] list) => list?.Where(p => p != null).ToArray() ?? Array.Empty<PersonCfg>();

    /// <summary>A heard or collected person keeps standing but loses his marker and cannot be used again.</summary>
    public static void Retire(GameObject go)
    {
        if (!EngineObject.Alive(go)) return;
        var mark = go.GetComponent<StoryMark>();
        if (mark != null) EngineObject.Destroy(mark);
        var it = go.GetComponent<Interactable>();
        if (it != null) it.enabled = false;
    }
}
