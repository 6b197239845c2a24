using System.Numerics;
using Xunit;

/// <summary>What map travel builds stands on the new map's ground, not on the old map's heights at the same place.</summary>
[Collection("engine")]
public class TravelGroundTests
{
    [Theory]
    [InlineData("M1", "M8")]
    [InlineData("M3", "M8")]
    [InlineData("M8", "M1")]
    public void Horses_placed_during_and_right_after_map_travel_stand_on_the_ground(string from, string to)
    {
        using var e = new TestEngine(1280, 720).WithGame();
        try
        {
            MapScenes.RegisterAll();
            MapTravel.Init();
            SceneManager.LoadScene(MapRegistry.Get(from).scene);
            e.Frames(2);
            Assert.True(MapTravel.Go(to));
            bool seen = false;
            for (int i = 0; i < 600 && (MapTravel.Travelling || !seen); i++)
            {
                e.Frames(1);
                if (SceneManager.ActiveScene.name != MapRegistry.Get(to).scene) continue;
                seen = true;
                Check(to, "on arrival");
            }
            Assert.True(seen && !MapTravel.Travelling, "the travel did not arrive");
            e.Frames(120);
            Check(to, "two seconds after");
        }
        finally
        {
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
        }
    }

    static void Check(string map, string when)
    {
        var t = Terrain.activeTerrain;
        Assert.NotNull(t);
        int horses = 0;
        foreach (var it in Interactable.All)
        {
            var r = it != null ? it.GetComponent<Rideable>() : null;
            if (r == null) continue;
            horses++;
            var p = r.transform.position;
            float ground = t.SampleHeight(p) + t.GetPosition().Y;
            Assert.True(MathF.Abs(p.Y - ground) < 0.3f, $"{map} {when}: {r.gameObject.name} at {p.Y:0.0} m over ground at {ground:0.0} m");
        }
        Assert.True(horses > 0, $"{map}: no horse");
    }
}
