using System.Numerics;
using Xunit;

/// <summary>The ground decals of one look gathered into one mesh: each decal's triangles moved into world space after
/// the others', a decal of another look refused, the room left over degenerate, and the mesh kept for the next frame.</summary>
public class DecalBatchTests
{
    static Mesh Tri(string name) => new()
    {
        name = name, vertices = new[] { Vector3.Zero, Vector3.UnitZ, Vector3.UnitX },
        colors = new[] { new Color32(0, 0, 0, 128), new Color32(0, 0, 0, 0), new Color32(0, 0, 0, 0) }, triangles = new[] { 0, 1, 2 },
    };

    [Fact]
    public void Decals_of_one_look_become_one_mesh_in_world_space()
    {
        var shadow = new Material(Color.white, false) { transparent = true, decal = true };
        var same = new Material(Color.white, false) { transparent = true, decal = true };
        var red = new Material(new Color(1, 0, 0, 1), false) { transparent = true, decal = true };
        var b = new DecalBatch();
        Assert.False(b.Finish());
        Assert.True(b.Add(new DrawItem(Tri("a"), shadow, Matrix4x4.CreateTranslation(10, 0, 0), 0)));
        Assert.True(b.Add(new DrawItem(Tri("b"), same, Matrix4x4.CreateScale(2, 1, 3) * Matrix4x4.CreateTranslation(0, 0, 5), 0)));
        Assert.False(b.Add(new DrawItem(Tri("c"), red, Matrix4x4.Identity, 0)));
        int version = b.mesh.version;
        Assert.True(b.Finish());
        Assert.True(b.mesh.version > version);
        var m = b.mesh;
        Assert.Equal(new[] { new Vector3(10, 0, 0), new Vector3(10, 0, 1), new Vector3(11, 0, 0), new Vector3(0, 0, 5), new Vector3(0, 0, 8), new Vector3(2, 0, 5) },
            m.vertices.Take(6));
        Assert.Equal(new[] { 0, 1, 2, 3, 4, 5 }, m.triangles.Take(6));
        Assert.All(m.triangles.Skip(6), i => Assert.Equal(0, i));          // the rest is degenerate
        Assert.Equal(128, m.colors[3].a);

        // the next frame rewrites the same arrays
        var arrays = (m.vertices, m.triangles);
        b.Clear();
        Assert.True(b.Add(new DrawItem(Tri("a"), red, Matrix4x4.Identity, 0)));
        Assert.True(b.Finish());
        Assert.Same(arrays.vertices, m.vertices);
        Assert.Same(arrays.triangles, m.triangles);
        Assert.Equal(new[] { 0, 1, 2, 0, 0, 0 }, m.triangles.Take(6));
        Assert.Same(red, b.Look);
    }
}
