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

    /// <summary>The scene object "Spot_" + name, or null, looked up without a warning.</summary>
    public static GameObject Marker(string name) => name == null ? null : GameObject.Find("Spot_" + name);

    static GameObject pupil;
    static int pupilFrame = -1;

    /// <summary>The scene object "Player", looked up by name; a find is reused within its frame.</summary>
    public static Transform Pupil()
    {
        if (pupilFrame != Time.frameCount || pupil == null || pupil.name != "Player")
        {
            pupil = GameObject.Find("Player");
            pupilFrame = Time.frameCount;
        }
        return pupil != null ? pupil.transform : null;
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
