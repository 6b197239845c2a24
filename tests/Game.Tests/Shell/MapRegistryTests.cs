using System.Numerics;
using Xunit;

[Collection("engine")]
public class MapRegistryTests
{
    [Fact]
    public void Lookups_fall_back_to_M1()
    {
        using var e = new TestEngine();
        Assert.Equal(10, MapRegistry.All.Count);
        Assert.Equal("M1", MapRegistry.Planned(null));
        Assert.Equal("M1", MapRegistry.Planned("ch99"));
        Assert.Equal("M4", MapRegistry.Planned("ch18"));
        Assert.Null(MapRegistry.Get("M11"));
        Assert.Null(MapRegistry.ByScene("Boot"));
        Assert.Equal("M1", MapRegistry.Of("Boot").id);
        Assert.Equal("M1", MapRegistry.Current.id);                  // no map scene active
        Assert.Equal("UI/world_map_M5", MapRegistry.Get("M5").Picture);
        Assert.Equal(8, MapRegistry.Get("M1").places.Length);
        Assert.Empty(MapRegistry.Get("M9").places);
    }

    [Fact]
    public void For_uses_the_planned_map_only_when_its_scene_is_in_the_build()
    {
        using var e = new TestEngine();
        Assert.Equal("M1", MapRegistry.For("ch18").id);
        SceneManager.Register("Map_Bayanaul", s => new float[] { 1 });
        Assert.Equal("M4", MapRegistry.For("ch18").id);
        Assert.False(MapRegistry.Available(null));
    }

    [Theory]
    [InlineData("ch10", "M1", SeasonKind.Winter)]
    [InlineData("ch11", "M1", SeasonKind.Spring)]
    [InlineData("ch3", null, SeasonKind.Spring)]
    [InlineData("ch3", "M3", SeasonKind.Summer)]
    [InlineData("ch99", "M2", SeasonKind.Winter)]
    public void Chapter_season_only_on_its_planned_map(string chapter, string map, SeasonKind season)
        => Assert.Equal(season, MapRegistry.SeasonFor(chapter, map == null ? null : MapRegistry.Get(map)));

    [Fact]
    public void Missing_spots_warn_on_every_call_and_spots_follow_scene_changes()
    {
        using var e = new TestEngine();
        SceneManager.Register("A", s => { new GameObject("Spot_Well").transform.position = new Vector3(1, 2, 3); return new float[] { 1 }; });
        SceneManager.Register("B", s => { new GameObject("Spot_Well").transform.position = new Vector3(9, 0, 9); return new float[] { 1 }; });
        SceneManager.Register("C", s => new float[] { 1 });
        Assert.Null(World.Spot("Nope"));
        Assert.Equal(Vector3.Zero, World.At("Nope"));
        Assert.Equal(2, e.log.Count("missing spot Nope"));
        SceneManager.LoadScene("A");
        Assert.Equal(new Vector3(1, 2, 3), World.At("Well"));
        SceneManager.LoadScene("B");
        Assert.Equal(new Vector3(9, 0, 9), World.At("Well"));
        SceneManager.LoadScene("C");
        Assert.Null(World.Spot("Well"));
        Assert.Equal(1, e.log.Count("missing spot Well"));
    }

    [Fact]
    public void Ground_without_terrain_keeps_the_point_and_with_terrain_takes_its_height()
    {
        using var e = new TestEngine();
        var p = new Vector3(3, 7, 4);
        Assert.Equal(p, World.Ground(p));
        var go = new GameObject("Terrain");
        go.transform.position = new Vector3(-10, 2, -10);
        var t = go.AddComponent<Terrain>();
        t.data = new TerrainData(3, 20);
        for (int i = 0; i < t.data.heights.Length; i++) t.data.heights[i] = 5;
        Assert.Equal(new Vector3(3, 7, 4), World.Ground(new Vector3(3, 100, 4)));
    }
}
