using Xunit;

/// <summary>A map's props are placed and merged per ground chunk off the main thread, the same every time.</summary>
[Collection("engine")]
public class PropChunkTests
{
    [Fact]
    public void Every_prop_goes_into_its_chunks_merged_meshes_and_a_second_making_gives_the_same_meshes()
    {
        using var e = new TestEngine().WithGame();
        MapScenes.RegisterAll();
        var d = MapScenes.Load("M1");
        var a = MapGround.Make(d);
        var placed = MapProps.Place(d, a.model, a.field);
        Assert.Equal(placed.Count, a.props.count);
        var all = new MapMeshBuilder();
        foreach (var p in placed) MapProps.Emit(all, p);
        var meshes = a.props.chunks.Where(c => c != null).SelectMany(c => c).SelectMany(g => g.meshes).ToList();
        Assert.Equal(all.TriangleCount, meshes.Sum(m => m.TriangleCount));
        Assert.All(meshes, m => Assert.Matches(@"^Chunk_\d+_\d+_(Grass|Props|Trees)\d*$", m.name));

        var b = MapGround.Make(d);
        var again = b.props.chunks.Where(c => c != null).SelectMany(c => c).SelectMany(g => g.meshes).ToList();
        Assert.Equal(meshes.Select(m => m.name), again.Select(m => m.name));
        for (int i = 0; i < meshes.Count; i++)
        {
            Assert.Equal(meshes[i].vertices, again[i].vertices);
            Assert.Equal(meshes[i].triangles, again[i].triangles);
        }
    }
}
