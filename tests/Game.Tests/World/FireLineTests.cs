using System.Numerics;
using Xunit;

[Collection("engine")]
public class FireLineTests
{
    static FireLine Line(HerdRig w, float length, float spacing, float gapAt = -1, float gapWidth = 0)
        => FireLine.Make(w.c, new Vector3(-length / 2, 0, 0), new Vector3(length / 2, 0, 0), Vector3.Zero, spacing, gapAt, gapWidth);

    [Theory]
    [InlineData(136f, 14f, 10)]
    [InlineData(136f, 3f, 34)]     // spacing below 4 counts as 4
    [InlineData(10f, 4f, 2)]       // 2.5 rounds to even
    [InlineData(14f, 4f, 4)]       // 3.5 rounds to even
    [InlineData(0f, 4f, 1)]        // a front of zero length still burns at its centre
    public void Segment_count_rounds_the_length_over_the_spacing(float length, float spacing, int count)
    {
        using var w = new HerdRig();
        var f = Line(w, length, spacing);
        Assert.Equal(count, f.Segments.Count);
        Assert.All(f.Segments, s => Assert.Equal(length / count, s.to - s.from, 3));
        Assert.Equal(count, f.transform.childCount - 1);      // the fires and the head
    }

    [Theory]
    [InlineData(0.5f, 10f, 10f, 15f, 25f, 30f)]    // 5 m before the gap kept; 5 m after it kept
    [InlineData(0.425f, 10f, -1f, -1f, 22f, 30f)]  // 2 m before the gap left out
    [InlineData(0.525f, 10f, 10f, 16f, 26f, 30f)]  // 4 m after the gap kept
    public void Gap_trims_or_leaves_out_the_segments_it_cuts(float gapAt, float width, float a0, float a1, float b0, float b1)
    {
        using var w = new HerdRig();
        var f = Line(w, 40, 10, gapAt, width);
        var cut = f.Segments.Where(s => s.from > 0 && s.to < 40).ToList();
        if (a0 >= 0) Assert.Contains((a0, a1), cut.Select(s => (MathF.Round(s.from, 3), MathF.Round(s.to, 3))));
        Assert.Contains((b0, b1), cut.Select(s => (MathF.Round(s.from, 3), MathF.Round(s.to, 3))));
        Assert.Equal(a0 >= 0 ? 4 : 3, f.Segments.Count);
    }

    /// <summary>On a slope each flame bed lies along the ground from end to end: no flames over the lower end,
    /// none buried at the higher one; moved on, it follows the ground again.</summary>
    [Fact]
    public void Flame_beds_lie_along_a_slope()
    {
        using var w = new HerdRig();
        var data = Terrain.activeTerrain.data;
        for (int z = 0; z < 101; z++) for (int x = 0; x < 101; x++) data[x, z] = 0.4f * x + 0.2f * z;   // rising to +x and +z
        var f = FireLine.Make(w.c, new Vector3(-30, 0, 0), new Vector3(30, 0, 0), new Vector3(0, 0, 1), 14);
        void Check()
        {
            for (int i = 0; i < f.Segments.Count; i++)
            {
                var e = f.transform.GetChild(i);
                float half = (f.Segments[i].to - f.Segments[i].from) / 2;
                foreach (float end in new[] { -half, half })
                {
                    var p = e.TransformPoint(new Vector3(0, 0, end));
                    Assert.Equal(World.Ground(p).Y + FireLine.FlameLift, p.Y, 1);
                }
            }
        }
        Check();
        f.speed = 2; f.Run();
        w.Seconds(2);
        Check();
    }

    [Fact]
    public void Smoke_rises_from_every_third_segment_and_none_from_a_left_out_one()
    {
        using var w = new HerdRig();
        Assert.Equal(new[] { 0, 3, 6, 9 }, Line(w, 136, 14).SmokeAt);
        var gapped = Line(w, 40, 10, 0.125f, 10);              // the gap takes segment 0 whole
        Assert.Equal(new[] { 3 }, gapped.SmokeAt);
        Assert.Equal(3, gapped.Segments.Count);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 3f)]
    public void Front_advances_along_its_direction_and_measures_ahead(bool autopilot, float perSecond)
    {
        using var w = new HerdRig();
        Autopilot.On = autopilot;
        var f = FireLine.Make(w.c, new Vector3(-20, 0, 0), new Vector3(20, 0, 0), new Vector3(0, 0, -1), 8);
        Assert.Equal(new Vector3(0, 0, -1), f.Dir);
        Assert.Equal(10f, f.Ahead(new Vector3(5, 0, -10)), 3);
        f.speed = 1;
        f.Run();
        w.Seconds(2);
        Assert.Equal(2 * perSecond, f.Travelled, 1);
        Assert.Equal(-2 * perSecond, f.transform.position.Z, 1);
        Assert.Equal(1f, f.Head.position.Y, 3);

        var left = FireLine.Make(w.c, Vector3.Zero, new Vector3(10, 0, 0), Vector3.Zero, 4);
        Assert.Equal(new Vector3(0, 0, 1), left.Dir);          // to the left of a walker from a to b
    }

    [Fact]
    public void Holds_and_windows_pause_it_and_a_shorter_hold_never_shortens_a_longer_one()
    {
        using var w = new HerdRig();
        var f = Line(w, 20, 4);
        f.speed = 1;
        f.Run();
        f.Hold(5);
        f.Hold(1);
        w.Seconds(4.9f);
        Assert.Equal(0f, f.Travelled);
        w.Seconds(1.1f);
        Assert.True(f.Travelled > 0.9f);
        TouchRouter.Modal = true;
        float t = f.Travelled;
        w.Seconds(1);
        Assert.Equal(t, f.Travelled);
        Assert.True(f.Running && f.Paused);
    }

    [Fact]
    public void Burn_follows_the_distance_in_steps_and_the_limit_puts_it_out_once()
    {
        using var w = new HerdRig();
        var f = Line(w, 20, 4);
        f.speed = 10; f.limit = 200; f.burnFrom = 0.1f; f.burnTo = 0.7f;
        int applied = 0;
        void Count() => applied++;
        Season.Changed += Count;
        try
        {
            f.Run();
            w.Seconds(10);
            Assert.InRange(Season.Burn, 0.35f, 0.4f);
            w.Seconds(11);
        }
        finally { Season.Changed -= Count; }
        Assert.InRange(applied, 12, 13);                        // 0.1 to 0.7 in steps of at least 0.05
        Assert.Equal(200f, f.Travelled, 3);
        Assert.True(f.Out);
        Assert.False(f.Running);
        f.Run();
        Assert.False(f.Running);                                // out is final
        f.Extinguish();
        w.Seconds(9.1f);
        Assert.Null(GameObject.Find("FireLine"));
    }

    [Fact]
    public void End_of_the_mission_stops_and_removes_the_front()
    {
        using var w = new HerdRig();
        var f = Line(w, 20, 4);
        f.Run();
        w.c.Cleanup();
        Assert.False(f.Running);
        w.Frames(1);
        Assert.Null(GameObject.Find("FireLine"));
    }
}
