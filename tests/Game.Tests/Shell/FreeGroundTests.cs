using System.Numerics;
using System.Text;
using Xunit;
using Xunit.Abstractions;

/// <summary>The free-ground service on a small camp: every kind of ground it hands out.</summary>
[Collection("engine")]
public class FreeGroundTests
{
    readonly ITestOutputHelper output;
    public FreeGroundTests(ITestOutputHelper output) => this.output = output;

    /// <summary>A 200 m terrain with a hill and a cliff, a pond, a crate, a roof, two people, a usable thing, a yurt
    /// and the pupil.</summary>
    static (TestEngine e, Transform pupil) Camp()
    {
        var e = new TestEngine().WithGame();
        foreach (var t in Terrain.activeTerrains.ToArray()) t.enabled = false;
        var go = new GameObject("Terrain");
        go.transform.position = new Vector3(-100, 0, -100);
        var data = new TerrainData(101, 200);
        for (int iz = 0; iz < data.resolution; iz++)
            for (int ix = 0; ix < data.resolution; ix++)
            {
                float x = ix * data.Cell - 100, z = iz * data.Cell - 100;
                float hill = 6 * MathF.Exp(-((x - 30) * (x - 30) + (z - 30) * (z - 30)) / 300f);
                data[ix, iz] = hill + (x < -40 ? 3 : 0);
            }
        go.AddComponent<Terrain>().data = data;
        var water = new GameObject("Water_Pond").AddComponent<MeshRenderer>();
        water.mesh = new Mesh
        {
            vertices = new[] { new Vector3(-20, 0.5f, 10), new Vector3(-20, 0.5f, 22), new Vector3(-8, 0.5f, 22), new Vector3(-8, 0.5f, 10) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        water.mesh.Apply();
        Box(new Vector3(3, 1, 1), new Vector3(2, 2, 2));
        Box(new Vector3(-4, 3.2f, -4), new Vector3(5, 0.3f, 5));
        new GameObject("A").AddComponent<Actor>().transform.position = new Vector3(0.5f, 0, -1.5f);
        new GameObject("B").AddComponent<Actor>().transform.position = new Vector3(12, 0, -10);
        new GameObject("I").AddComponent<Interactable>().transform.position = new Vector3(-1.5f, 0, 1);
        OrdaProps.Home(null, new Vector3(15, 0, 8), 0, 1f);
        var pupil = new GameObject("Player").transform;
        pupil.position = new Vector3(1, 0, 4);
        return (e, pupil);
    }

    static void Box(Vector3 at, Vector3 size)
    {
        var b = new GameObject("Box").AddComponent<BoxCollider>();
        b.transform.position = at;
        b.size = size;
    }

    static readonly Vector3[] Wants =
    {
        Vector3.Zero, new(-14, 0, 16), new(30, 0, 30), new(-42, 0, 0), new(15, 0, 8), new(-4, 0, -4),
        new(12, 0, -10), new(-98, 0, 97), new(1, 0, 4),
    };

    static string F(Vector3 v) => FormattableString.Invariant($"({v.X:0.###}, {v.Y:0.###}, {v.Z:0.###})");

    /// <summary>Each kind of ground, asked for a run of places that claim as they go.</summary>
    static IEnumerable<(string kind, Func<FreeGround, Vector3, Vector3> next, Func<Vector3, Vector3> old)> Kinds(Transform pupil)
    {
        yield return ("settled", (g, p) => g.Free(p, 1.5f, FreeAsk.Settled), p => Ch2Place.Free(p, 1.5f, true));
        yield return ("settled loose", (g, p) => g.Free(p, 2.5f, FreeAsk.SettledLoose), p => Ch2Place.Free(p, 2.5f, false));
        yield return ("camp", (g, p) => g.Camp(p, 30), p => Ch2Place.FreeCamp(p, 30));
        yield return ("field", (g, p) => g.Field(p, 20), p => Ch2Place.Field(p, 20));
        yield return ("horizon", (g, p) => g.Horizon(p), p => Ch2Place.Horizon(p));
        yield return ("open", (g, p) => g.Free(p, 2, FreeAsk.Open), p => Ch3Ground.Free(p, 2));
        yield return ("open off the pupil", (g, p) => g.Free(p, 2, FreeAsk.Open with { PupilGap = 2 }), p => Ch3Ground.Free(p, 2, offPupil: true));
        yield return ("yard", (g, p) => g.Free(p, 1.8f, FreeAsk.Yard, null, 10), p => Ch5Ground.Free(p, 1.8f, 10, null));
        yield return ("stand", (g, p) => g.Free(p, 1.4f, FreeAsk.Stand, null, 8), p => Ch16Ground.Free(p, 1.4f, 8, null));
        yield return ("crowd", (g, p) => g.Free(p, 1.8f, FreeAsk.Crowd, pupil), p => Ch6Ground.Free(p, 1.8f, pupil, false));
        yield return ("crowd kept", (g, p) => g.Free(p, 1.8f, FreeAsk.CrowdKept, pupil), p => Ch6Ground.Free(p, 1.8f, pupil, true));
    }

    [Fact]
    public void Every_kind_of_ground_hands_out_what_the_finders_did()
    {
        var (e, pupil) = Camp();
        using (e)
        {
            var log = new StringBuilder();
            foreach (var (kind, next, old) in Kinds(pupil))
            {
                Ch2Place.Reset(pupil); Ch5Ground.Reset(); Ch6Ground.Reset(); Ch16Ground.Reset(); Ch12Ground.Reset();
                var g = new FreeGround();
                foreach (var want in Wants)
                    for (int twice = 0; twice < 2; twice++)
                    {
                        var a = old(want);
                        var b = next(g, want);
                        log.AppendLine($"{kind} {F(want)} -> {F(b)}");
                        Assert.True(a == b, $"{kind} at {F(want)}: the finder gave {F(a)}, the service {F(b)}");
                    }
            }
            output.WriteLine(log.ToString());
        }
    }

    [Fact]
    public void The_terrain_reads_as_it_did()
    {
        var (e, pupil) = Camp();
        using (e)
        {
            Ch12Ground.Reset();
            var g = new FreeGround();
            var hill = g.Hill("NoSuchSpot");
            Assert.Equal(Ch12Ground.Hill(), hill);
            Assert.Equal(Ch12Ground.AwayFrom(hill), g.AwayFrom(hill));
            Assert.Equal(Ch12Ground.AwayFrom(Vector3.Zero), g.AwayFrom(Vector3.Zero));
            Assert.Equal(Ch12Ground.Valley(new Vector3(-30, 0, 20), Vector3.UnitX, 5, 15), g.Valley(new Vector3(-30, 0, 20), Vector3.UnitX, 5, 15));
            Ch12Ground.FlatStrip(new Vector3(10, 0, 10), 34, 12, out var a0, out var b0);
            g.FlatStrip(new Vector3(10, 0, 10), 34, 12, out var a1, out var b1);
            Assert.Equal((a0, b0), (a1, b1));
            Assert.Equal(Ch12Ground.Ring(Vector3.Zero, 30, 40), g.Ring(Vector3.Zero, 30, 40));
            var log = new StringBuilder();
            log.AppendLine($"hill {F(hill)} away {F(g.AwayFrom(hill))} {F(g.AwayFrom(Vector3.Zero))}");
            log.AppendLine("valley " + string.Join(" ", g.Valley(new Vector3(-30, 0, 20), Vector3.UnitX, 5, 15).Select(F)));
            log.AppendLine($"strip {F(a1)} {F(b1)} ring {F(g.Ring(Vector3.Zero, 30, 40))}");
            var pts = new[] { new Vector3(-14, 0, 16), new Vector3(-7, 0, 16), new Vector3(-5.9f, 0, 16), new Vector3(30, 0, 30) };
            foreach (var q in pts) Assert.Equal(Ch12Ground.Wet(q), g.Wet(q));
            log.AppendLine("wet " + string.Join(" ", pts.Select(g.Wet)));
            output.WriteLine(log.ToString());

            // setting a body down: standing room off yurt walls, heeding no claims
            foreach (var want in Wants)
            {
                Ch16Ground.Reset();
                var old = FreeRings.Search(want, 8, q => Ch16Ground.Clear(q, 1.2f, null, pupil) && (!YurtFootprint.Covers(q, 0.3f) || YurtInterior.Around(q, 0.5f) != null)).at;
                Assert.Equal(old, ChapterKit.SetDown(want, 1.2f, null));
                output.WriteLine($"set down {F(want)} -> {F(old)}");
            }
        }
    }
}
