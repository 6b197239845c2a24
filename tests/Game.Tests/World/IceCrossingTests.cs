using System.Numerics;
using Xunit;

[Collection("engine")]
public class IceCrossingTests
{
    /// <summary>The strip is one sheet of ice bent over the river bed, every point of it just over the ground: no
    /// slabs, so no seams or steps between them.</summary>
    [Fact]
    public void The_ice_is_one_sheet_following_the_ground()
    {
        using var e = new TestEngine().WithGame();
        var tgo = new GameObject("Terrain");
        tgo.transform.position = new Vector3(-100, 0, -100);
        var data = new TerrainData(101, 200);
        for (int z = 0; z < 101; z++) for (int x = 0; x < 101; x++) data[x, z] = 0.6f * MathF.Sin(z * 0.7f) + 0.1f * x;
        tgo.AddComponent<Terrain>().data = data;
        var root = IceCrossing.Build(null, new Vector3(0, 0, 0), new Vector3(3, 0, 30), 6);
        var parts = root.gameObject.GetComponentsInChildren<MeshRenderer>();
        var ice = Assert.Single(parts, m => m.mesh != null && m.mesh.name == "IceSheet");
        Assert.DoesNotContain(parts, m => m.mesh == FireProps.Box);       // no slabs
        var v = ice.mesh.vertices;
        Assert.True(v.Length >= 5 * 30);
        foreach (var p in v)
            Assert.Equal(World.Ground(p).Y + 0.035f, p.Y, 2);
        foreach (var n in ice.mesh.normals) Assert.True(n.Y > 0.5f, "the ice faces up");
    }

    static IceCrossing.Spec Spec() => new() { from = Vector3.Zero, to = new Vector3(0, 0, 34), hint = new[] { new Line() } };

    /// <summary>Walks along the axis at a steady speed; yields the time of the first crack, or −1.</summary>
    static float FirstCrack(float speed, bool running = false, float seconds = 10)
    {
        var w = new IceCrossing.Walk(Spec(), Vector3.Zero);
        float dt = 1 / 60f;
        for (int i = 1; i * dt < seconds; i++)
            if (w.Step(new Vector3(0, 0, MathF.Min(30, speed * i * dt)), dt, running, false)) return i * dt;
        return -1;
    }

    [Fact]
    public void Running_fills_the_meter_in_about_0_8_seconds_and_walking_never()
    {
        Assert.InRange(FirstCrack(4), 0.75f, 0.9f);
        Assert.Equal(-1, FirstCrack(2));
        Assert.InRange(FirstCrack(0.5f, running: true), 0.7f, 0.75f);
    }

    [Fact]
    public void Teleport_jumps_and_modal_windows_do_not_fill_the_meter()
    {
        var w = new IceCrossing.Walk(Spec(), Vector3.Zero);
        Assert.False(w.Step(new Vector3(0, 0, 1), 1 / 60f, false, false));
        Assert.Equal(0, w.shown);
        for (int i = 0; i < 120; i++) Assert.False(w.Step(new Vector3(0, 0, 1), 1 / 60f, true, true));
        Assert.Equal(0, w.meter);
    }

    [Fact]
    public void A_crack_pushes_back_to_the_start_line_at_most_and_keeps_the_side()
    {
        var w = new IceCrossing.Walk(Spec(), Vector3.Zero);
        Assert.Equal(new Vector3(2, 0, 0), w.Back(new Vector3(2, 0, 3)));
        Assert.Equal(new Vector3(-1, 0, 7), w.Back(new Vector3(-1, 0, 12)));
        Assert.True(w.Done(new Vector3(11.9f, 0, 33)));
        Assert.False(w.Done(new Vector3(12.1f, 0, 33)));
        Assert.True(w.Done(new Vector3(0, 0, 31.6f)));          // standing by the far end's marker, short of the line
        Assert.False(w.Done(new Vector3(0, 0, 31.4f)));
    }

    [Fact]
    public void Hint_after_the_second_crack_only_and_the_fourth_brings_the_guide()
    {
        var w = new IceCrossing.Walk(Spec(), Vector3.Zero);
        var seen = new List<(bool, bool)>();
        for (int k = 1; k <= 4; k++) { w.cracks = k; seen.Add((w.Hint, w.Guide)); }
        Assert.Equal(new[] { (false, false), (true, false), (false, false), (false, true) }, seen);
        Assert.Equal(1, new IceCrossing.Walk(new IceCrossing.Spec { to = new Vector3(0.2f, 0, 0) }, Vector3.Zero).len);
    }
}
