using System.Numerics;

/// <summary>A soft dark disc just above the ground under a person or a horse, so they sit on the ground.
/// Unlit, blended and without fog (fog would turn it into a pale disc far away); not drawn beyond 45 m, where it would be a few pixels.</summary>
public static class BlobShadow
{
    static Mesh disc;
    static Mesh[] levels;
    /// <summary>Metres from the camera beyond which the coarse disc is drawn.</summary>
    public const float CoarseFrom = 12;

    /// <summary>The shared unit disc: dark in the middle, fading to nothing at the rim.</summary>
    public static Mesh Disc => disc ??= Build("blob_shadow", 24, 4);

    /// <summary>The disc near by, then one of a quarter of its triangles (the softness is lost at a distance).</summary>
    public static Mesh[] Levels => levels ??= new[] { Disc, Build("blob_shadow#far", 12, 2) };

    static Mesh Build(string name, int segments, int rings)
    {
        var m = new ActorMesh();
        m.Disc(Vector3.Zero, 1, 1, new Color(0, 0, 0, 0.5f), new Color(0, 0, 0, 0), segments, rings);
        return m.Build(name);
    }

    static readonly float[] LevelDistances = { CoarseFrom };

    /// <summary>Adds a child "Shadow" with the given half sizes across (x) and along (z).</summary>
    public static MeshRenderer Add(Transform parent, float rx, float rz, float offsetZ = 0)
    {
        var go = new GameObject("Shadow", parent);
        go.transform.localPosition = new Vector3(0, 0.025f, offsetZ);
        go.transform.localScale = new Vector3(rx, 1, rz);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Disc;
        r.lodMeshes = Levels;
        r.lodDistances = LevelDistances;
        r.lodCentre = parent;
        r.material = new Material(Color.white, false) { name = "shadow", transparent = true, fog = false, decal = true };
        r.drawDistance = 45;
        return r;
    }
}
