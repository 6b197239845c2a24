using System.Numerics;
using System.Text;
using Xunit;

/// <summary>The free-ground service on a small camp: every kind of ground it hands out.</summary>
[Collection("engine")]
public class FreeGroundTests
{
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
    static IEnumerable<(string kind, Func<FreeGround, Vector3, Vector3> next)> Kinds(Transform pupil)
    {
        yield return ("settled", (g, p) => g.Free(p, 1.5f, FreeAsk.Settled));
        yield return ("settled loose", (g, p) => g.Free(p, 2.5f, FreeAsk.SettledLoose));
        yield return ("camp", (g, p) => g.Camp(p, 30));
        yield return ("field", (g, p) => g.Field(p, 20));
        yield return ("horizon", (g, p) => g.Horizon(p));
        yield return ("open", (g, p) => g.Free(p, 2, FreeAsk.Open));
        yield return ("open off the pupil", (g, p) => g.Free(p, 2, FreeAsk.Open with { PupilGap = 2 }));
        yield return ("yard", (g, p) => g.Free(p, 1.8f, FreeAsk.Yard, null, 10));
        yield return ("stand", (g, p) => g.Free(p, 1.4f, FreeAsk.Stand, null, 8));
        yield return ("crowd", (g, p) => g.Free(p, 1.8f, FreeAsk.Crowd, pupil));
        yield return ("crowd kept", (g, p) => g.Free(p, 1.8f, FreeAsk.CrowdKept, pupil));
    }

    /// <summary>What each kind handed out for each wanted point, asked twice in a row; the same as the seven
    /// chapter-named finders it replaced gave on this camp.</summary>
    const string Handed = """
settled (0, 0, 0) -> (0, 0.015, 0)
settled (0, 0, 0) -> (-0, 0.027, 3)
settled (-14, 0, 16) -> (-11.671, 0.017, 24.693)
settled (-14, 0, 16) -> (-14, 0.009, 25)
settled (30, 0, 30) -> (30, 6, 30)
settled (30, 0, 30) -> (32.598, 5.793, 31.5)
settled (-42, 0, 0) -> (-43.299, 3, 0.75)
settled (-42, 0, 0) -> (-43.5, 3, 2.598)
settled (15, 0, 8) -> (15, 0.566, 8)
settled (15, 0, 8) -> (18.897, 1.086, 10.25)
settled (-4, 0, -4) -> (-1.402, 0.007, -2.5)
settled (-4, 0, -4) -> (-4, 0.005, -1)
settled (12, 0, -10) -> (12, 0.015, -8.5)
settled (12, 0, -10) -> (12, 0.007, -11.5)
settled (-98, 0, 97) -> (-94, 3, 94)
settled (-98, 0, 97) -> (-91.402, 3, 94)
settled (1, 0, 4) -> (2.299, 0.056, 4.75)
settled (1, 0, 4) -> (2.5, 0.079, 6.598)
settled loose (0, 0, 0) -> (-0, 0.027, 3)
settled loose (0, 0, 0) -> (-0, 0.027, 3)
settled loose (-14, 0, 16) -> (-11.671, 0.017, 24.693)
settled loose (-14, 0, 16) -> (-11.671, 0.017, 24.693)
settled loose (30, 0, 30) -> (30, 6, 30)
settled loose (30, 0, 30) -> (30, 6, 30)
settled loose (-42, 0, 0) -> (-43.299, 3, 0.75)
settled loose (-42, 0, 0) -> (-43.299, 3, 0.75)
settled loose (15, 0, 8) -> (16.539, 1.147, 12.229)
settled loose (15, 0, 8) -> (16.539, 1.147, 12.229)
settled loose (-4, 0, -4) -> (-2.5, 0.007, -1.402)
settled loose (-4, 0, -4) -> (-2.5, 0.007, -1.402)
settled loose (12, 0, -10) -> (14.598, 0.02, -8.5)
settled loose (12, 0, -10) -> (14.598, 0.02, -8.5)
settled loose (-98, 0, 97) -> (-94, 3, 94)
settled loose (-98, 0, 97) -> (-94, 3, 94)
settled loose (1, 0, 4) -> (2.299, 0.056, 4.75)
settled loose (1, 0, 4) -> (2.299, 0.056, 4.75)
camp (0, 0, 0) -> (-2.772, 0.007, -1.148)
camp (0, 0, 0) -> (4.243, 0.073, 4.243)
camp (-14, 0, 16) -> (-17.444, 0.001, 7.685)
camp (-14, 0, 16) -> (-10.556, 0.005, 7.685)
camp (30, 0, 30) -> (30, 6, 30)
camp (30, 0, 30) -> (34.243, 5.309, 34.243)
camp (-42, 0, 0) -> (-39.228, 0, 1.148)
camp (-42, 0, 0) -> (-37.757, 0, 4.243)
camp (15, 0, 8) -> (19.243, 1.427, 12.243)
camp (15, 0, 8) -> (10.757, 0.178, 3.757)
camp (-4, 0, -4) -> (-6.772, 0.002, -2.852)
camp (-4, 0, -4) -> (-1.228, 0.004, -5.148)
camp (12, 0, -10) -> (14.772, 0.019, -8.852)
camp (12, 0, -10) -> (9.228, 0.005, -11.148)
camp (-98, 0, 97) -> (-90, 3, 90)
camp (-98, 0, 97) -> (-85.757, 3, 90)
camp (1, 0, 4) -> (4.444, 0.242, 12.315)
camp (1, 0, 4) -> (-2.444, 0.064, 12.315)
field (0, 0, 0) -> (-8, 0.002, 0)
field (0, 0, 0) -> (0, 0.002, -8)
field (-14, 0, 16) -> (-26, 0, 16)
field (-14, 0, 16) -> (-14, 0.001, 4)
field (30, 0, 30) -> (30, 6, 30)
field (30, 0, 30) -> (26, 5.393, 34)
field (-42, 0, 0) -> (-50, 3, 0)
field (-42, 0, 0) -> (-50, 3, -8)
field (15, 0, 8) -> (7, 0.022, -4)
field (15, 0, 8) -> (19, 0.033, -8)
field (-4, 0, -4) -> (-8, 0, -8)
field (-4, 0, -4) -> (-12, 0, -4)
field (12, 0, -10) -> (8, 0.002, -14)
field (12, 0, -10) -> (16, 0.005, -14)
field (-98, 0, 97) -> (-88, 3, 88)
field (-98, 0, 97) -> (-88, 3, 81)
field (1, 0, 4) -> (-3, 0.032, 8)
field (1, 0, 4) -> (-3, 0, -12)
horizon (0, 0, 0) -> (-0, 0.034, 4.5)
horizon (0, 0, 0) -> (-4.432, 0.005, -0.781)
horizon (-14, 0, 16) -> (-11.671, 0.017, 24.693)
horizon (-14, 0, 16) -> (-16.329, 0.004, 24.693)
horizon (30, 0, 30) -> (30, 6, 30)
horizon (30, 0, 30) -> (30, 5.804, 33)
horizon (-42, 0, 0) -> (-43.299, 3, 0.75)
horizon (-42, 0, 0) -> (-43.5, 3, -2.598)
horizon (15, 0, 8) -> (20.196, 1.313, 11)
horizon (15, 0, 8) -> (18, 1.453, 13.196)
horizon (-4, 0, -4) -> (-7, 0.001, -4)
horizon (-4, 0, -4) -> (-4, 0.001, -7)
horizon (12, 0, -10) -> (13.5, 0.023, -7.402)
horizon (12, 0, -10) -> (9, 0.007, -10)
horizon (-98, 0, 97) -> (-88, 3, 88)
horizon (-98, 0, 97) -> (-88, 3, 91)
horizon (1, 0, 4) -> (3.598, 0.081, 5.5)
horizon (1, 0, 4) -> (1, 0.08, 8.5)
open (0, 0, 0) -> (1.913, 0.051, 4.619)
open (0, 0, 0) -> (1.913, 0.051, 4.619)
open (-14, 0, 16) -> (-4.761, 0.077, 19.827)
open (-14, 0, 16) -> (-4.761, 0.077, 19.827)
open (30, 0, 30) -> (30, 6, 30)
open (30, 0, 30) -> (30, 6, 30)
open (-42, 0, 0) -> (-42.957, 3, 2.31)
open (-42, 0, 0) -> (-42.957, 3, 2.31)
open (15, 0, 8) -> (15, 0.566, 8)
open (15, 0, 8) -> (15, 0.566, 8)
open (-4, 0, -4) -> (-4, 0.008, 1)
open (-4, 0, -4) -> (-4, 0.008, 1)
open (12, 0, -10) -> (14.31, 0.017, -9.043)
open (12, 0, -10) -> (14.31, 0.017, -9.043)
open (-98, 0, 97) -> (-96, 3, 96)
open (-98, 0, 97) -> (-96, 3, 96)
open (1, 0, 4) -> (1, 0.039, 4)
open (1, 0, 4) -> (1, 0.039, 4)
open off the pupil (0, 0, 0) -> (-1.913, 0.024, 4.619)
open off the pupil (0, 0, 0) -> (-1.913, 0.024, 4.619)
open off the pupil (-14, 0, 16) -> (-4.761, 0.077, 19.827)
open off the pupil (-14, 0, 16) -> (-4.761, 0.077, 19.827)
open off the pupil (30, 0, 30) -> (30, 6, 30)
open off the pupil (30, 0, 30) -> (30, 6, 30)
open off the pupil (-42, 0, 0) -> (-42.957, 3, 2.31)
open off the pupil (-42, 0, 0) -> (-42.957, 3, 2.31)
open off the pupil (15, 0, 8) -> (15, 0.566, 8)
open off the pupil (15, 0, 8) -> (15, 0.566, 8)
open off the pupil (-4, 0, -4) -> (-4, 0.008, 1)
open off the pupil (-4, 0, -4) -> (-4, 0.008, 1)
open off the pupil (12, 0, -10) -> (14.31, 0.017, -9.043)
open off the pupil (12, 0, -10) -> (14.31, 0.017, -9.043)
open off the pupil (-98, 0, 97) -> (-96, 3, 96)
open off the pupil (-98, 0, 97) -> (-96, 3, 96)
open off the pupil (1, 0, 4) -> (3.31, 0.071, 4.957)
open off the pupil (1, 0, 4) -> (3.31, 0.071, 4.957)
yard (0, 0, 0) -> (-1.254, 0.01, -0.824)
yard (0, 0, 0) -> (-0.913, 0.007, -2.858)
yard (-14, 0, 16) -> (-14, 0.005, 16)
yard (-14, 0, 16) -> (-11.421, 0.012, 17.533)
yard (30, 0, 30) -> (30, 6, 30)
yard (30, 0, 30) -> (32.579, 5.794, 31.533)
yard (-42, 0, 0) -> (-43.34, 3, 0.674)
yard (-42, 0, 0) -> (-43.211, 3, 2.745)
yard (15, 0, 8) -> (16.58, 1.149, 12.213)
yard (15, 0, 8) -> (13.659, 0.869, 12.296)
yard (-4, 0, -4) -> (-3.797, 0.006, -1.007)
yard (-4, 0, -4) -> (-6.947, 0.002, -3.438)
yard (12, 0, -10) -> (14.579, 0.02, -8.467)
yard (12, 0, -10) -> (12.203, 0.022, -7.007)
yard (-98, 0, 97) -> (-96, 3, 96)
yard (-98, 0, 97) -> (-96, 3, 94.142)
yard (1, 0, 4) -> (1, 0.039, 4)
yard (1, 0, 4) -> (3.579, 0.081, 5.533)
stand (0, 0, 0) -> (0, 0.015, 0)
stand (0, 0, 0) -> (-0.086, 0.02, 1.498)
stand (-14, 0, 16) -> (-14, 0.005, 16)
stand (-14, 0, 16) -> (-12.746, 0.008, 16.824)
stand (30, 0, 30) -> (30, 6, 30)
stand (30, 0, 30) -> (31.254, 5.918, 30.824)
stand (-42, 0, 0) -> (-43.34, 3, 0.674)
stand (-42, 0, 0) -> (-43.254, 3, -0.824)
stand (15, 0, 8) -> (18.835, 1.096, 10.354)
stand (15, 0, 8) -> (17.863, 1.173, 11.472)
stand (-4, 0, -4) -> (-1.421, 0.007, -2.467)
stand (-4, 0, -4) -> (-2.429, 0.007, -1.444)
stand (12, 0, -10) -> (13.254, 0.015, -9.176)
stand (12, 0, -10) -> (11.914, 0.015, -8.502)
stand (-98, 0, 97) -> (-96, 3, 96)
stand (-98, 0, 97) -> (-96, 3, 94.142)
stand (1, 0, 4) -> (2.254, 0.057, 4.824)
stand (1, 0, 4) -> (0.914, 0.049, 5.498)
crowd (0, 0, 0) -> (1.039, 0.021, 0.6)
crowd (0, 0, 0) -> (1.039, 0.021, 0.6)
crowd (-14, 0, 16) -> (-14, 0.005, 16)
crowd (-14, 0, 16) -> (-14, 0.005, 16)
crowd (30, 0, 30) -> (30, 6, 30)
crowd (30, 0, 30) -> (30, 6, 30)
crowd (-42, 0, 0) -> (-42, 3, 0)
crowd (-42, 0, 0) -> (-42, 3, 0)
crowd (15, 0, 8) -> (15, 0.566, 8)
crowd (15, 0, 8) -> (15, 0.566, 8)
crowd (-4, 0, -4) -> (-4, 0.003, -4)
crowd (-4, 0, -4) -> (-4, 0.003, -4)
crowd (12, 0, -10) -> (14.078, 0.018, -8.8)
crowd (12, 0, -10) -> (14.078, 0.018, -8.8)
crowd (-98, 0, 97) -> (-96, 3, 96)
crowd (-98, 0, 97) -> (-96, 3, 96)
crowd (1, 0, 4) -> (1, 0.039, 4)
crowd (1, 0, 4) -> (1, 0.039, 4)
crowd kept (0, 0, 0) -> (1.039, 0.021, 0.6)
crowd kept (0, 0, 0) -> (-0, 0.024, 2.4)
crowd kept (-14, 0, 16) -> (-14, 0.005, 16)
crowd kept (-14, 0, 16) -> (-11.922, 0.01, 17.2)
crowd kept (30, 0, 30) -> (30, 6, 30)
crowd kept (30, 0, 30) -> (32.078, 5.864, 31.2)
crowd kept (-42, 0, 0) -> (-42, 3, 0)
crowd kept (-42, 0, 0) -> (-39.922, 0, 1.2)
crowd kept (15, 0, 8) -> (15, 0.566, 8)
crowd kept (15, 0, 8) -> (18.118, 0.964, 9.8)
crowd kept (-4, 0, -4) -> (-4, 0.003, -4)
crowd kept (-4, 0, -4) -> (-1.922, 0.006, -2.8)
crowd kept (12, 0, -10) -> (14.078, 0.018, -8.8)
crowd kept (12, 0, -10) -> (12, 0.019, -7.6)
crowd kept (-98, 0, 97) -> (-96, 3, 96)
crowd kept (-98, 0, 97) -> (-96, 3, 93.617)
crowd kept (1, 0, 4) -> (1, 0.039, 4)
crowd kept (1, 0, 4) -> (3.078, 0.071, 5.2)
""";

    [Fact]
    public void Every_kind_of_ground_hands_out_the_places_recorded()
    {
        var (e, pupil) = Camp();
        using (e)
        {
            var got = new List<string>();
            foreach (var (kind, next) in Kinds(pupil))
            {
                var g = new FreeGround();
                foreach (var want in Wants)
                    for (int twice = 0; twice < 2; twice++) got.Add($"{kind} {F(want)} -> {F(next(g, want))}");
            }
            var want2 = Handed.Split('\n');
            for (int i = 0; i < want2.Length; i++) Assert.Equal(want2[i], got[i]);
            Assert.Equal(want2.Length, got.Count);
        }
    }

    const string Read = """
hill (24, 4.72, 24) away (-0.707, 0, -0.707) (-0, 0, -1)
valley (-30, 0, 20) (-16.092, 0.005, 25.619) (-2.184, 0.19, 31.238) (3.676, 0.282, 45.046) (9.537, 0.094, 58.853) (15.398, 0.007, 72.661)
strip (-14.021, 0, -1.979) (10.021, 0, -26.021) ring (-9.03, 0.009, 51.21)
wet True True False False
""";

    const string SetDown = """
set down (0, 0, 0) -> (0, 0.015, 0)
set down (-14, 0, 16) -> (-14, 0.005, 16)
set down (30, 0, 30) -> (30, 6, 30)
set down (-42, 0, 0) -> (-43.34, 3, 0.674)
set down (15, 0, 8) -> (18.835, 1.096, 10.354)
set down (-4, 0, -4) -> (-1.421, 0.007, -2.467)
set down (12, 0, -10) -> (13.254, 0.015, -9.176)
set down (-98, 0, 97) -> (-96, 3, 96)
set down (1, 0, 4) -> (2.254, 0.057, 4.824)
""";

    [Fact]
    public void The_terrain_reads_and_a_body_is_set_down_as_recorded()
    {
        var (e, _) = Camp();
        using (e)
        {
            var g = new FreeGround();
            var hill = g.Hill("NoSuchSpot");
            g.FlatStrip(new Vector3(10, 0, 10), 34, 12, out var a, out var b);
            var pts = new[] { new Vector3(-14, 0, 16), new Vector3(-7, 0, 16), new Vector3(-5.9f, 0, 16), new Vector3(30, 0, 30) };
            var got = new[]
            {
                $"hill {F(hill)} away {F(g.AwayFrom(hill))} {F(g.AwayFrom(Vector3.Zero))}",
                "valley " + string.Join(" ", g.Valley(new Vector3(-30, 0, 20), Vector3.UnitX, 5, 15).Select(F)),
                $"strip {F(a)} {F(b)} ring {F(g.Ring(Vector3.Zero, 30, 40))}",
                "wet " + string.Join(" ", pts.Select(g.Wet)),
            };
            Assert.Equal(Read.Split('\n'), got);
            Assert.Equal(SetDown.Split('\n'), Wants.Select(w => $"set down {F(w)} -> {F(FreeGround.SetDown(w, 1.2f, null))}"));
        }
    }

    [Fact]
    public void A_run_forgets_its_ground_at_its_end()
    {
        using var e = new TestEngine();
        var c = new MissionCtx(null);
        var g = c.Ground;
        Assert.Same(g, c.Ground);
        g.Claim(Vector3.Zero, 3);
        c.Cleanup();
        Assert.NotSame(g, c.Ground);
        Assert.Empty(c.Ground.Claims);
    }
}
