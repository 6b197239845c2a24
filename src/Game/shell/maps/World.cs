using System.Numerics;

/// <summary>Named spots of the map scenes ("Spot_" + name marker objects) and the ground height.</summary>
public static partial class World
{
    static readonly Dictionary<string, GameObject> spots = new();

    public static GameObject Spot(string name)
    {
        if (name == null) return null;
        if (spots.TryGetValue(name, out var g) && g != null) return g;
        g = GameObject.Find("Spot_" + name);
        if (g == null)
        {
            Log.Warning("missing spot " + name);
            return null;
        }
        spots[name] = g;
        return g;
    }

    public static Vector3 At(string name)
    {
        var s = Spot(name);
        return s != null ? s.transform.position : Vector3.Zero;
    }

    /// <summary>The point with its height replaced by the active terrain's ground height.</summary>
    public static Vector3 Ground(Vector3 p)
    {
        var t = Terrain.activeTerrain;
        if (t == null) return p;
        return new Vector3(p.X, t.SampleHeight(p) + t.GetPosition().Y, p.Z);
    }
}
