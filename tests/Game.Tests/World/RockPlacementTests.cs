/*
 * Loads a real map, places its props and compares each rock's height with the ground sampled on a
 * circle around it, so that on a slope a rock can neither float over its lowest side nor sink too
 * far.
 */
using System.Numerics;
using Xunit;

/// <summary>Rocks on a slope sit into it, so their downhill side rests on the ground instead of hanging over it.</summary>
[Collection("engine")]
public class RockPlacementTests
{
    [Theory]
    [InlineData("M1")]
    [InlineData("M3")]
    public void A_rock_on_a_slope_rests_its_downhill_side_on_the_ground(string map)
    {
        using var e = new TestEngine().WithGame();
        MapScenes.RegisterAll();
        var d = MapScenes.Load(map);
        var g = MapGround.Make(d);
        var f = g.field;
        float Ground(float x, float z)
        {
            float fx = (x + f.half) / f.cell, fz = (z + f.half) / f.cell;
            int ix = (int)MathF.Floor(fx), iz = (int)MathF.Floor(fz);
            float tx = fx - ix, tz = fz - iz;
            // Blends the four surrounding grid heights along x, then along z; adding half
            // beforehand puts x = -half on column 0.
            return Mathx.LerpUnclamped(Mathx.LerpUnclamped(f.H(ix, iz), f.H(ix + 1, iz), tx), Mathx.LerpUnclamped(f.H(ix, iz + 1), f.H(ix + 1, iz + 1), tx), tz);
        }
        int sloped = 0;
        foreach (var r in MapProps.Place(d, g.model, f).Where(p => p.kind == "rock"))
        {
            // Prop positions are shifted by d.Half because Ground works in coordinates centred on
            // the map.
            float x = r.pos.X - d.Half, z = r.pos.Z - d.Half, reach = MapProps.RockReach * r.scale;
            float lowest = float.MaxValue, highest = float.MinValue;
            for (int k = 0; k < 12; k++)
            {
                float a = MathF.Tau * k / 12, h = Ground(x + reach * MathF.Sin(a), z + reach * MathF.Cos(a));
                lowest = MathF.Min(lowest, h); highest = MathF.Max(highest, h);
            }
            if (highest - lowest < 0.1f * r.scale) continue;     // on flat ground there is nothing to rest on
            sloped++;
            // At scale 1 the lowest sample may lie at most 0.15 below the rock's own height.
            Assert.True(lowest >= r.pos.Y - 0.1f * r.scale - 0.05f,
                $"{map}: a rock of scale {r.scale:0.00} at ({x:0.0}, {z:0.0}) hangs {r.pos.Y - lowest:0.00} m over the ground below it");
            Assert.True(r.pos.Y >= lowest - 0.6f * r.scale, $"{map}: a rock at ({x:0.0}, {z:0.0}) is buried {lowest - r.pos.Y:0.00} m deep");
        }
        // Without this check a map with no sloped rock would pass untested.
        Assert.True(sloped > 0, $"{map} has no rock on a slope");
    }
}
