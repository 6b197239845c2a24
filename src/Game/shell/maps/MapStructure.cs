using System.Numerics;

/// <summary>A landmark the map built (a fort, a redoubt, a ruin, a mausoleum, a mazar, a mosque): what a look
/// target set over it stands for.</summary>
public sealed class MapStructure : Component
{
    public string kind = "";

    /// <summary>The kinds a look may ask about.</summary>
    public static readonly HashSet<string> Landmarks = new() { "fort", "redoubt", "ruin", "mausoleum", "mazar", "mosque" };

    static readonly List<MapStructure> all = new();
    public static IReadOnlyList<MapStructure> All => all;

    public override void OnEnable() => all.Add(this);
    public override void OnDisable() => all.Remove(this);

    /// <summary>The landmark whose drawn box, grown by <paramref name="reach"/> m on the flat, holds p (the nearest
    /// middle first); null when none stands there.</summary>
    public static MapStructure At(Vector3 p, float reach)
    {
        MapStructure best = null;
        float bestD = float.MaxValue;
        foreach (var s in all)
        {
            var r = s.gameObject.GetComponent<MeshRenderer>();
            if (!LookBody.Shown(r)) continue;
            var b = r.WorldBounds;
            if (p.X < b.min.X - reach || p.X > b.max.X + reach || p.Z < b.min.Z - reach || p.Z > b.max.Z + reach) continue;
            float d = Mathx.FlatDistance(p, b.center);
            if (d < bestD) { bestD = d; best = s; }
        }
        return best;
    }
}
