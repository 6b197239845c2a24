using System.Numerics;
using Xunit;

[Collection("engine")]
public class ActorLodTests
{
    static TestEngine Start()
    {
        var e = new TestEngine();
        ActorModels.Register();
        return e;
    }

    [Theory]
    [InlineData(0f, 0)]
    [InlineData(6.9f, 0)]
    [InlineData(7f, 1)]
    [InlineData(7.9f, 1)]
    [InlineData(8f, ActorLod.MergedNear)]
    [InlineData(23.9f, ActorLod.MergedNear)]
    [InlineData(24f, ActorLod.MergedFar)]
    [InlineData(500f, ActorLod.MergedFar)]
    public void The_level_follows_the_distance(float metres, int level)
        => Assert.Equal(level, ActorLod.LevelAt(metres));

    /// <summary>The parts' renderers (not the shadow) that draw with the camera that far in front, and their triangles.</summary>
    static (int parts, int triangles) Drawn(GameObject body, float metres)
    {
        var eye = body.transform.position + new Vector3(0, 1.6f, metres);
        int parts = 0, tris = 0;
        foreach (var r in body.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.lodMeshes == null || r.gameObject.name == "Shadow") continue;
            var m = r.MeshSeenFrom(eye);
            if (m == null) continue;
            parts++;
            tris += m.TriangleCount;
        }
        return (parts, tris);
    }

    [Theory]
    [InlineData("Actors/ch_herder")]
    [InlineData("Actors/horse_qula_saddled")]
    public void Bodies_lose_triangles_with_distance_and_far_away_stand_as_one_merged_mesh(string key)
    {
        using var e = Start();
        var body = Resources.Load<Prefab>(key).Instantiate();
        e.Frames(1);
        var near = Drawn(body, 5);
        var mid = Drawn(body, 7.5f);
        var merged = Drawn(body, 20);
        var far = Drawn(body, 60);
        Assert.InRange(near.parts, 12, 16);
        Assert.Equal(near.parts, mid.parts);
        Assert.True(mid.triangles < near.triangles * 0.6f, $"mid {mid.triangles} of {near.triangles}");
        Assert.Equal(1, merged.parts);                                // one draw for the whole body
        Assert.True(merged.triangles < near.triangles * 0.35f, $"merged {merged.triangles} of {near.triangles}");
        Assert.Equal(1, far.parts);
        Assert.True(far.triangles < merged.triangles, $"far {far.triangles} of {merged.triangles}");

        var shadow = body.GetComponentsInChildren<MeshRenderer>().Single(r => r.gameObject.name == "Shadow");
        Assert.Same(BlobShadow.Disc, shadow.MeshSeenFrom(body.transform.position + new Vector3(0, 1.6f, 5)));
        var coarse = shadow.MeshSeenFrom(body.transform.position + new Vector3(0, 1.6f, 60));
        Assert.True(coarse.TriangleCount * 3 < BlobShadow.Disc.TriangleCount, "the shadow far away is a coarse disc");

        // a second copy shares the merged mesh baked from the first
        var other = Resources.Load<Prefab>(key).Instantiate();
        e.Frames(1);
        Assert.Equal(far, Drawn(other, 60));
    }

    [Fact]
    public void A_body_that_walks_or_rides_far_away_is_one_mesh_posed_each_frame()
    {
        using var e = Start();
        var cam = new GameObject("Cam").AddComponent<Camera>();
        cam.gameObject.tag = "MainCamera";
        cam.transform.position = new Vector3(0, 1.6f, 60);
        var walker = Resources.Load<Prefab>("Actors/ch_herder").Instantiate();
        var rider = Resources.Load<Prefab>("Actors/ch_elder_tole").Instantiate();
        e.Frames(1);
        const int Near = ActorLod.MergedNear, Far = ActorLod.MergedFar;
        var baked = walker.GetComponent<FarBody>().MergedAt(Near);
        var riderBaked = rider.GetComponent<FarBody>().MergedAt(Near);
        var bakedFar = walker.GetComponent<FarBody>().MergedAt(Far);
        walker.GetComponent<Animator>().SetFloat("Speed", 1.4f);
        rider.GetComponent<Animator>().SetBool("Riding", true);
        e.Frames(2);
        cam.transform.position = new Vector3(0, 1.6f, 20);
        e.Frames(1);
        foreach (var (body, standing) in new[] { (walker, baked), (rider, riderBaked) })
        {
            var merged = Drawn(body, 20);
            Assert.Equal(1, merged.parts);                                // still one draw
            Assert.Equal(standing.TriangleCount, merged.triangles);
            Assert.NotSame(standing, body.GetComponent<FarBody>().MergedAt(Near));
        }
        Assert.Equal((1, walker.GetComponent<FarBody>().MergedAt(Far).TriangleCount), Drawn(walker, 60));
        Assert.NotSame(bakedFar, walker.GetComponent<FarBody>().MergedAt(Far));
        // the posed copy follows the legs: it differs from the standing pose and changes while walking
        var posed = walker.GetComponent<FarBody>().MergedAt(Near);
        Assert.Contains(Enumerable.Range(0, posed.VertexCount), i => Vector3.Distance(posed.vertices[i], baked.vertices[i]) > 0.05f);
        var before = (Vector3[])posed.vertices.Clone();
        int version = posed.version;
        e.Frames(10);
        Assert.True(posed.version > version);
        Assert.Contains(Enumerable.Range(0, posed.VertexCount), i => Vector3.Distance(posed.vertices[i], before[i]) > 0.01f);

        walker.GetComponent<Animator>().SetFloat("Speed", 0);   // standing again: the baked meshes again
        e.Frames(1);
        Assert.Same(baked, walker.GetComponent<FarBody>().MergedAt(Near));
        Assert.Same(bakedFar, walker.GetComponent<FarBody>().MergedAt(Far));
        Assert.Equal(1, Drawn(walker, 60).parts);
    }
}
