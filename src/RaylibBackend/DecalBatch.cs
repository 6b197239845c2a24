using System.Numerics;

/// <summary>The frame's ground decals of one look (the blob shadows under people and horses) gathered into one mesh
/// in world space and drawn at once: a software driver spends more on each draw than on the few triangles of a
/// shadow. The mesh keeps its size from frame to frame (unused room is degenerate triangles), so it is rewritten
/// in place rather than uploaded anew; it grows by doubling when a frame brings more.</summary>
public sealed class DecalBatch
{
    public readonly Mesh mesh = new() { name = "decal batch" };
    Material look;
    int vertices, indices;

    /// <summary>The look of the batch's first decal; null while empty.</summary>
    public Material Look => look;
    public bool Empty => look == null;

    public void Clear() { look = null; vertices = indices = 0; }

    /// <summary>Whether a decal draws the same as the batch's (colour, texture, light, fog, sides).</summary>
    public static bool SameLook(Material a, Material b) =>
        a.color == b.color && a.texture == b.texture && a.lit == b.lit && a.fog == b.fog && a.doubleSided == b.doubleSided && a.emission == b.emission;

    /// <summary>Adds one decal's triangles, moved into world space; false when it is not of the batch's look or
    /// would pass the most vertices a mesh may hold.</summary>
    public bool Add(in DrawItem item)
    {
        var m = item.mesh;
        int n = m.VertexCount, k = m.triangles.Length;
        if (look != null && !SameLook(look, item.material)) return false;
        if (vertices + n > Mesh.MaxVertices) return false;
        Room(vertices + n, indices + k);
        var world = item.world;
        var src = m.vertices;
        var dst = mesh.vertices;
        for (int i = 0; i < n; i++) dst[vertices + i] = Vector3.Transform(src[i], world);
        var colors = m.colors;
        if (colors != null && colors.Length == n) Array.Copy(colors, 0, mesh.colors, vertices, n);
        else Array.Fill(mesh.colors, new Color32(255, 255, 255, 255), vertices, n);
        var tris = m.triangles;
        var into = mesh.triangles;
        for (int i = 0; i < k; i++) into[indices + i] = vertices + tris[i];
        vertices += n;
        indices += k;
        look ??= item.material;
        return true;
    }

    /// <summary>Closes the frame's batch: the unused room becomes degenerate triangles and the mesh is marked for
    /// upload. False when it holds nothing.</summary>
    public bool Finish()
    {
        if (look == null) return false;
        Array.Clear(mesh.triangles, indices, mesh.triangles.Length - indices);
        mesh.version++;
        return true;
    }

    void Room(int needVertices, int needIndices)
    {
        if (mesh.vertices.Length < needVertices)
        {
            int size = Math.Min(Mesh.MaxVertices, Math.Max(1024, NextPow2(needVertices)));
            var v = new Vector3[size];
            Array.Copy(mesh.vertices, v, vertices);
            mesh.vertices = v;
            var c = new Color32[size];
            if (mesh.colors != null) Array.Copy(mesh.colors, c, vertices);
            mesh.colors = c;
            var nrm = new Vector3[size];
            Array.Fill(nrm, Vector3.UnitY);
            mesh.normals = nrm;
            mesh.bounds = new Bounds(new Vector3(-1e6f), new Vector3(1e6f));
        }
        if (mesh.triangles.Length < needIndices)
        {
            var t = new int[Math.Max(3072, NextPow2(needIndices))];
            Array.Copy(mesh.triangles, t, indices);
            mesh.triangles = t;
        }
    }

    static int NextPow2(int x)
    {
        int p = 1;
        while (p < x) p <<= 1;
        return p;
    }
}
