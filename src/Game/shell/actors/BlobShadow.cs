using System.Numerics;

/// <summary>A soft dark disc just above the ground under a person or a horse, so they sit on the ground.
/// Unlit, blended and without fog (fog would turn it into a pale disc far away); not drawn beyond 70 m.</summary>
public static class BlobShadow
{
    static Mesh disc;

    /// <summary>The shared unit disc: dark in the middle, fading to nothing at the rim.</summary>
    public static Mesh Disc
    {
        get
        {
            if (disc != null) return disc;
            var m = new ActorMesh();
            m.Disc(Vector3.Zero, 1, 1, new Color(0, 0, 0, 0.5f), new Color(0, 0, 0, 0), 24, 4);
            return disc = m.Build("blob_shadow");
        }
    }

    /// <summary>Adds a child "Shadow" with the given half sizes across (x) and along (z).</summary>
    public static MeshRenderer Add(Transform parent, float rx, float rz, float offsetZ = 0)
    {
        var go = new GameObject("Shadow", parent);
        go.transform.localPosition = new Vector3(0, 0.025f, offsetZ);
        go.transform.localScale = new Vector3(rx, 1, rz);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = Disc;
        r.material = new Material(Color.white, false) { name = "shadow", transparent = true, fog = false };
        r.drawDistance = 70;
        return r;
    }
}
