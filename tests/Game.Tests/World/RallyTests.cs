using System.Numerics;
using Xunit;

public class RallyTests
{
    [Fact]
    public void Four_riders_form_a_staggered_line_across_the_bearing()
    {
        float[] outs = { 95, 97.5f, 95, 97.5f }, stops = { 34, 36.5f, 34, 36.5f }, lat = { -4.8f, -1.6f, 1.6f, 4.8f };
        for (int i = 0; i < 4; i++)
        {
            var (s, e) = Rally.Slot(Vector3.Zero, 0, i, 4, 95, 34);
            Assert.Equal(outs[i], s.Z, 3);
            Assert.Equal(lat[i], s.X, 3);
            Assert.Equal(stops[i], e.Z, 3);
            Assert.Equal(lat[i], e.X, 3);
        }
        Assert.Equal(new[] { "qara", "qula", "boz", "qula" }, Enumerable.Range(0, 4).Select(i => Rally.CoatOf(i, "boz")));
    }

    [Theory]
    [InlineData(8, 3, 2)]
    [InlineData(8, 4, 2)]
    [InlineData(8, 9, 0)]
    [InlineData(8, 0, 8)]
    public void Far_dust_is_shared_out_in_whole_numbers(int total, int groups, int per)
        => Assert.Equal(per, Rally.PerGroup(total, groups));

    [Fact]
    public void Far_dust_stands_at_b_minus_14_and_b_125_and_133_metres_out()
    {
        var a = Rally.FarPoint(Vector3.Zero, 0, 0, 95);
        var b = Rally.FarPoint(Vector3.Zero, 0, 1, 95);
        Assert.Equal(125, a.Length(), 2);
        Assert.Equal(-14, World.Yaw(a), 2);
        Assert.Equal(new Vector3(0, 0, 133), b);
    }

    [Fact]
    public void Points_are_clamped_to_the_world_square()
    {
        var (s0, _) = Rally.Slot(new Vector3(150, 0, 0), 90, 0, 4, 95, 34);
        var (s1, _) = Rally.Slot(new Vector3(150, 0, 0), 90, 1, 4, 95, 34);
        Assert.Equal(185, s0.X, 3);
        Assert.Equal(185, s1.X, 3);
        Assert.Equal(new Vector3(-185, 7, 185), Rally.Inside(new Vector3(-300, 7, 400)));
        Assert.Equal(new Vector3(0.5f, 0, 70), Rally.AwayPoint(new Vector3(0.5f, 0, 0), Vector3.Zero));
    }
}

[Collection("engine")]
public class RallyWorldTests
{
    [Fact]
    public void Groups_ride_in_arrive_and_ride_away()
    {
        using var w = new HerdRig();
        var none = Rally.Gather(w.c, Vector3.Zero, new RallyGroup[0]);
        Assert.True(none.Arrived);
        var r = Rally.Gather(w.c, Vector3.Zero, new[] { new RallyGroup { bearing = 0, riders = 2 }, new RallyGroup { bearing = 90, riders = 0 } },
            from: 20, to: 8, speed: 6);
        Assert.Equal(2, r.horses.Count);
        Assert.NotNull(r.Bearers[0]);
        Assert.Null(r.Bearers[1]);
        Assert.Equal(8, r.far.Count);
        Assert.False(r.Arrived);
        w.Seconds(5);
        Assert.True(r.Arrived);
        Assert.InRange(r.horses[0].transform.position.Z, 7, 9);
        r.Leave(w.c, Vector3.Zero);
        Assert.Empty(r.far);
        w.Seconds(15);
        Assert.All(r.horses, h => Assert.False(EngineObject.Alive(h)));
    }
}
