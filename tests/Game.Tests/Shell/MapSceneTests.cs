using System.Numerics;
using Xunit;
using Xunit.Abstractions;

/// <summary>M1 loaded once in the background, as the game loads it, at 1280x720.</summary>
public sealed class M1Scene : IDisposable
{
    public readonly TestEngine e;
    public readonly MapDesc desc;
    public readonly MapHeights model;
    public readonly Terrain terrain;
    public readonly List<float> progress = new();
    readonly Vector3 camPos;
    readonly Quaternion camRot;

    public M1Scene()
    {
        e = new TestEngine(1280, 720);
        // cameras and terrains of earlier tests' scenes outlive the engine reset: switch them off
        foreach (var c in Camera.All.ToArray()) c.enabled = false;
        foreach (var t in Terrain.activeTerrains.ToArray()) t.enabled = false;
        MapScenes.RegisterAll();
        // one build step per frame, so the step count does not depend on the machine's speed
        double budget = SceneManager.BuildBudget;
        SceneManager.BuildBudget = 0;
        var op = SceneManager.LoadSceneAsync("Steppe_Test");
        for (int i = 0; i < 2000 && !op.isDone; i++) { e.Frames(1); progress.Add(op.progress); }
        SceneManager.BuildBudget = budget;
        desc = MapScenes.Get("M1");
        model = new MapHeights(desc);
        terrain = Terrain.activeTerrain;
        // the tests place the camera themselves: no follow behaviour
        foreach (var c in Camera.main.gameObject.Components) if (c is not Camera) c.enabled = false;
        var cam = Camera.main.transform;
        camPos = cam.position; camRot = cam.rotation;
    }

    public float Ground(float x, float z) => terrain.SampleHeight(new Vector3(x, 0, z)) + terrain.transform.position.Y;
    public float Ground(Vector2 p) => Ground(p.X, p.Y);

    public Vector3 Spot(string name)
    {
        var go = GameObject.Find("Spot_" + name);
        Assert.True(go != null, "missing Spot_" + name);
        return go.transform.position;
    }

    public MapRiver River(string name) => Assert.IsType<MapRiver>(model.Find(name));

    public void ResetCamera() { Camera.main.transform.SetPositionAndRotation(camPos, camRot); e.Frames(1); }

    public IEnumerable<MeshRenderer> GroundRenderers() => terrain.gameObject.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.material.terrain);

    public void Dispose() => e.Dispose();
}

[Collection("engine")]
public class MapSceneTests : IClassFixture<M1Scene>
{
    readonly M1Scene m;
    readonly ITestOutputHelper output;

    public MapSceneTests(M1Scene m, ITestOutputHelper output) { this.m = m; this.output = output; }

    [Fact]
    public void M1_loads_in_many_small_steps_without_complaints()
    {
        Assert.Equal("Steppe_Test", SceneManager.ActiveScene.name);
        Assert.True(m.progress.Count >= 20, $"built in {m.progress.Count} frames");
        for (int i = 1; i < m.progress.Count; i++) Assert.True(m.progress[i] >= m.progress[i - 1]);
        Assert.Equal(1f, m.progress[^1]);
        Assert.Empty(m.e.log.Messages(Log.Level.Warning));
        Assert.Empty(m.e.log.Messages(Log.Level.Exception));
        Assert.NotNull(GameObject.Find("Sun")?.GetComponent<Light>());
        Assert.Equal(m.desc.fog.end, RenderSettings.fogEnd);
        Assert.True(RenderSettings.sunDirection.Y < -0.3f, "the sun shines down");
        output.WriteLine($"build {MapSceneBuilder.Last.ms:0} ms, longest step {MapSceneBuilder.Last.longestStepMs:0} ms, {m.progress.Count} frames");
    }

    [Fact]
    public void Every_spot_is_a_marker_on_the_ground_inside_the_usable_area()
    {
        m.ResetCamera();
        var names = m.desc.spots.Select(s => s.name).ToList();
        foreach (var place in new[] { "Kotan", "JyrauFire", "E", "H1", "H2", "F1", "F2", "S1", "MsgStart" }) Assert.Contains(place, names);
        Assert.Equal(names.Count, names.Distinct().Count());
        foreach (var s in m.desc.spots)
        {
            var p = m.Spot(s.name);
            Assert.Equal(m.Ground(p.X, p.Z) + s.y, p.Y, 2);
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0, m.desc.Half - 4);
        }
        var kotan = m.Spot("Kotan"); var fire = m.Spot("JyrauFire");
        Assert.InRange(Vector3.Distance(kotan, fire), 3, 15);
        var player = GameObject.Find("Player").transform;
        Assert.Equal(0, Vector3.Distance(kotan, player.position), 2);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(player.Heading, Mathx.Heading(fire - kotan))), 0, 0.5f);
        var cam = Camera.main.transform;
        Assert.True(cam.position.Y > player.position.Y + 1.5f, "camera above the player");
        Assert.True(Vector3.Dot(cam.forward, player.position - cam.position) > 0, "camera looks at the player");
        Assert.InRange(Camera.main.fieldOfView, 50, 60);
    }

    [Theory]
    [InlineData("Kotan", "flat")]
    [InlineData("JyrauFire", "flat")]
    [InlineData("H1", "hilltop")]
    [InlineData("H2", "hilltop")]
    [InlineData("S1", "ravine")]
    [InlineData("F1", "ford")]
    [InlineData("F2", "ford")]
    [InlineData("E", "bank")]
    [InlineData("MsgStart", "east road")]
    public void Spots_stand_on_their_landforms(string spot, string landform)
    {
        var p = m.Spot(spot);
        float g = p.Y;
        float Ring(float r) => Enumerable.Range(0, 24).Average(i => m.Ground(p.X + r * MathF.Sin(i * MathF.Tau / 24), p.Z + r * MathF.Cos(i * MathF.Tau / 24)));
        var zhaiyk = m.River("Zhaiyk");
        switch (landform)
        {
            case "flat":
                Assert.InRange(MathF.Abs(p.X) + MathF.Abs(p.Z), 0, 60);
                for (int i = 0; i < 24; i++)
                    for (float r = 4; r <= 16; r += 4)
                        Assert.InRange(m.Ground(p.X + r * MathF.Sin(i * 0.26f), p.Z + r * MathF.Cos(i * 0.26f)) - g, -0.5f, 0.5f);
                break;
            case "hilltop":
                Assert.InRange(g - Ring(100), 14, 35);
                Assert.True(g >= Ring(12) - 0.3f, "on the top");
                break;
            case "ravine":
                Assert.True(Ring(30) - g > 4, $"only {Ring(30) - g:0.0} m below the rim");
                break;
            case "ford":
                var river = m.model.Features.OfType<MapFord>().Single(f => Vector2.Distance(f.centre, new Vector2(p.X, p.Z)) < 1).riverF;
                float depth = river.level - g;
                Assert.InRange(depth, 0.1f, 0.6f);
                river.line.Nearest(p.X, p.Z, out float along, out _, out _);
                foreach (float s in new[] { along - 50, along + 50 })
                    Assert.True(river.level - m.Ground(river.line.PointAt(s, out _)) > 1f, "the river is deep away from the ford");
                break;
            case "bank":
                Assert.InRange(g - zhaiyk.level, 0.3f, 3f);
                Assert.True(float.IsNaN(m.model.WaterLevelAt(p.X, p.Z)), "dry");
                Assert.False(float.IsNaN(m.model.WaterLevelAt(p.X, p.Z, 8)), "within 8 m of the water");
                break;
            case "east road":
                Assert.True(p.X > m.desc.Half - 40, "near the east edge");
                var road = Assert.IsAssignableFrom<MapLineFeature>(m.model.Find("EastRoad"));
                Assert.InRange(road.line.Nearest(p.X, p.Z, out _, out _, out _), 0, 1f);
                break;
        }
    }

    [Fact]
    public void Water_surfaces_lie_in_the_river_channels_below_the_banks()
    {
        var rivers = m.model.Features.OfType<MapRiver>().ToList();
        var fords = m.model.Features.OfType<MapFord>().ToList();
        Assert.Equal(new[] { "Zhaiyk", "Elek", "Kobda" }, rivers.Select(r => r.Name));
        Assert.Equal(3, Renderers.All.Count(r => r.name.StartsWith("Water", StringComparison.Ordinal)));
        foreach (var r in rivers)
        {
            var go = GameObject.Find(m.desc.water.Single(w => w.feature == r.Name).name);
            var mr = go.GetComponent<MeshRenderer>();
            Assert.True(mr.material.water && mr.material.transparent);
            float level = go.transform.position.Y;
            Assert.Equal(r.level, level, 1);
            int checkedPoints = 0;
            for (float s = r.inStart + 5; s < r.inEnd - 5; s += 7)
            {
                var c = r.line.PointAt(s, out var dir);
                if (fords.Any(f => Vector2.Distance(f.centre, c) < 30)) continue;
                if (rivers.Any(o => o != r && o.line.Nearest(c.X, c.Y, out _, out _, out _) < o.hw + o.bank * 2 + 12)) continue;
                Assert.True(m.Ground(c) < level - 0.8f, $"{r.Name} too shallow at {c}");
                foreach (float side in new[] { -1f, 1f })
                {
                    var bank = c + MapPolyline.Right(dir) * side * (r.HalfWidth(s) + r.BankWidth(s, side) + 0.5f);
                    Assert.True(m.Ground(bank) > level + 0.3f, $"{r.Name} floods its bank at {bank}");
                }
                checkedPoints++;
            }
            Assert.True(checkedPoints >= 10, $"{r.Name}: only {checkedPoints} points checked");
            // the surface stays over the channel (plus its margin under the banks)
            var w = go.transform.LocalToWorld;
            foreach (var v in mr.mesh.vertices)
            {
                var p = Vector3.Transform(v, w);
                Assert.InRange(r.line.Nearest(p.X, p.Z, out _, out _, out _), 0, r.hw * 1.2f + 1f);
            }
        }
    }

    [Fact]
    public void Terrain_covers_the_map_and_meets_the_horizon_without_a_cliff()
    {
        var t = m.terrain;
        Assert.Equal(new Vector3(-200, 0, -200), t.transform.position);
        Assert.Equal(401, t.data.resolution);
        Assert.Equal(400, t.data.size);
        foreach (var c in new[] { new Vector3(-200, 0, -200), new Vector3(200, 0, 200), new Vector3(-200, 0, 200), new Vector3(200, 0, -200) })
            Assert.True(t.Covers(c));
        Assert.Equal(100, t.GetComponent<TerrainLod>().chunks.Count);

        // horizon tops (the highest vertex at each point, below it hangs the skirt)
        var tops = new Dictionary<(int, int), float>();
        float reach = 0;
        foreach (var r in t.transform.Find("Horizon").gameObject.GetComponentsInChildren<MeshRenderer>(true))
            foreach (var v in r.mesh.vertices)
            {
                var key = ((int)MathF.Round(v.X - 200), (int)MathF.Round(v.Z - 200));
                tops[key] = tops.TryGetValue(key, out var y) ? MathF.Max(y, v.Y) : v.Y;
                reach = MathF.Max(reach, MathF.Max(MathF.Abs(v.X - 200), MathF.Abs(v.Z - 200)));
            }
        Assert.InRange(reach, 1400, 1600);
        int border = 0;
        foreach (var ((x, z), y) in tops)
        {
            if (MathF.Max(Math.Abs(x), Math.Abs(z)) != 200) continue;
            Assert.Equal(m.Ground(x, z), y, 2);
            border++;
        }
        Assert.True(border > 150);
        // first row outside: gentle
        foreach (var ((x, z), y) in tops)
            if (MathF.Max(Math.Abs(x), Math.Abs(z)) == 210 && (Math.Abs(x) <= 200 || Math.Abs(z) <= 200))
            {
                var inner = (Math.Abs(x) == 210 ? Math.Sign(x) * 200 : x, Math.Abs(z) == 210 ? Math.Sign(z) * 200 : z);
                if (tops.TryGetValue(inner, out var yi)) Assert.InRange(y - yi, -4f, 4f);
            }
    }

    [Fact]
    public void Ground_and_water_faces_point_up_and_skirts_face_out()
    {
        int up = 0, skirts = 0;
        void Check(MeshRenderer r, bool inwardSkirt)
        {
            var mesh = r.mesh;
            var centre = mesh.bounds.center;
            var v = mesh.vertices;
            for (int i = 0; i < mesh.triangles.Length; i += 3)
            {
                Vector3 a = v[mesh.triangles[i]], b = v[mesh.triangles[i + 1]], c = v[mesh.triangles[i + 2]];
                var n = Vector3.Cross(b - a, c - a);
                if (n.LengthSquared() < 1e-12f) continue;
                n = Vector3.Normalize(n);
                if (MathF.Abs(n.Y) > 0.02f) { Assert.True(n.Y > 0, $"{mesh.name}: a face points down"); up++; continue; }
                var outward = Mathx.Flat((a + b + c) / 3 - centre);
                if (inwardSkirt) outward = -Mathx.Flat((a + b + c) / 3 - new Vector3(200, 0, 200));
                Assert.True(Vector3.Dot(n, outward) > 0, $"{mesh.name}: a skirt faces the wrong way");
                skirts++;
            }
            foreach (var n in mesh.normals) Assert.True(n.Y > 0, $"{mesh.name}: a normal points down");
        }
        foreach (var r in m.GroundRenderers()) Check(r, r.mesh.name.StartsWith("Horizon", StringComparison.Ordinal));
        foreach (var r in Renderers.All.Where(r => r.material.water)) Check(r, false);
        Assert.True(up > 100000 && skirts > 1000, $"{up} faces up, {skirts} skirt faces");
    }

    [Theory]
    [InlineData("player start", float.NaN, 0, 0, 0, 0, 0)]
    [InlineData("high above the centre, looking down", 0, 160, -30, 0, 0, 0)]
    [InlineData("very high above the centre", 0, 400, -60, 0, 0, 0)]
    [InlineData("on hill H1, looking across", 55, 2, 128, -100, 8, -50)]
    [InlineData("on hill H1, looking south", 55, 2, 128, 55, 8, 20)]
    [InlineData("low over the south ford", -80, 4, -30, -101, 0, -46)]
    [InlineData("map corner, looking in", -190, 2, -190, 0, 8, 0)]
    [InlineData("east edge, looking out", 190, 2, 10, 400, 0, 20)]
    public void Drawn_ground_stays_within_the_triangle_budget(string view, float ex, float eUp, float ez, float tx, float tUp, float tz)
    {
        m.ResetCamera();
        var cam = Camera.main.transform;
        if (!float.IsNaN(ex))
        {
            cam.position = new Vector3(ex, m.Ground(ex, ez) + eUp, ez);
            cam.LookAt(new Vector3(tx, m.Ground(tx, tz) + tUp, tz));
            m.e.Frames(1);
        }
        var f = RenderFrame.Collect();
        int ground = f.opaque.Where(i => i.material.terrain).Sum(i => i.mesh.TriangleCount);
        int props = f.opaque.Where(i => !i.material.terrain).Sum(i => i.mesh.TriangleCount);
        output.WriteLine($"{view}: ground {ground}, props {props}, water {f.transparent.Sum(i => i.mesh.TriangleCount)}, draws {f.opaque.Count + f.transparent.Count}");
        Assert.InRange(ground, 5000, 64000);
        Assert.InRange(props, 0, 20000);
        m.ResetCamera();
    }

    [Fact]
    public void Chunks_near_the_camera_are_detailed_and_far_ones_coarse()
    {
        m.ResetCamera();
        var lod = m.terrain.GetComponent<TerrainLod>();
        TerrainLod.Chunk At(float x, float z) => lod.chunks.Single(c => x >= c.box.min.X && x < c.box.max.X && z >= c.box.min.Z && z < c.box.max.Z);
        int Shown(TerrainLod.Chunk c) { Assert.Single(c.lods, r => r.enabled); return Array.FindIndex(c.lods, r => r.enabled); }
        var near = At(0, 5); var far = At(180, -180);
        Assert.Equal(0, Shown(near));
        Assert.Equal(3, Shown(far));
        Camera.main.transform.position = new Vector3(175, m.Ground(175, -175) + 2, -175);
        m.e.Frames(1);
        Assert.Equal(3, Shown(near));
        Assert.Equal(0, Shown(far));
        m.ResetCamera();
        Assert.Equal(0, Shown(near));
    }

    [Theory]
    [InlineData("AqDoor", 1.84f)]
    [InlineData("Y6Door", 1.44f)]
    public void A_yurt_of_the_aul_stops_a_walker_at_its_wall_and_lets_one_in_at_its_door(string door, float size)
    {
        var spot = GameObject.Find("Spot_" + door).transform;
        var f = Mathx.Flat(spot.forward);
        float r = YurtShell.WallRadius(size);
        var centre = spot.position - f * (r + 0.6f);
        var walker = new GameObject("Walker");
        var cc = walker.AddComponent<CharacterController>();
        cc.radius = 0.3f; cc.height = 1.6f; cc.center = new Vector3(0, 0.8f, 0);
        try
        {
            float Walk(Vector3 from, Vector3 to)
            {
                walker.transform.position = new Vector3(from.X, m.Ground(from.X, from.Z) + 0.05f, from.Z);
                for (int i = 0; i < 400; i++)
                {
                    var d = Mathx.Flat(to - walker.transform.position);
                    cc.Move((d.Length() > 0.05f ? Vector3.Normalize(d) * 2f / 60 : Vector3.Zero) - Vector3.UnitY * 0.1f);
                }
                return Mathx.FlatDistance(walker.transform.position, centre);
            }
            Assert.True(Walk(centre - f * (r + 4), centre) > r, "from behind the yurt");
            Assert.True(Walk(centre + Vector3.Normalize(Vector3.Cross(f, Vector3.UnitY)) * (r + 4), centre) > r, "from its side");
            Assert.InRange(Walk(spot.position + f * 3, centre), 0, 0.3f);
        }
        finally { EngineObject.Destroy(walker); m.e.Frames(1); }
    }
}

[Collection("engine")]
public class MapSceneDescriptionTests
{
    [Fact]
    public void Invalid_descriptions_are_logged_and_skipped()
    {
        using var e = new TestEngine();
        var root = Path.Combine(e.dir, "Resources");
        var maps = Directory.CreateDirectory(Path.Combine(root, "maps")).FullName;
        File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", "maps", "M1.json"), Path.Combine(maps, "M1.json"));
        File.WriteAllText(Path.Combine(maps, "Broken.json"), "{ \"id\": \"M7\", \"scene\": ");
        File.WriteAllText(Path.Combine(maps, "NoScene.json"), "{ \"id\": \"M8\", \"spots\": [ { \"name\": \"A\" } ] }");
        File.WriteAllText(Path.Combine(maps, "BadWater.json"), "{ \"id\": \"M9\", \"scene\": \"S9\", \"spots\": [ { \"name\": \"A\" } ], \"water\": [ { \"name\": \"River\" } ] }");
        Resources.Root = root;

        Assert.Equal(1, MapScenes.RegisterAll());
        Assert.True(SceneManager.InBuild("Steppe_Test"));
        Assert.False(SceneManager.InBuild("S9"));
        Assert.NotNull(MapScenes.Get("M1"));
        Assert.Null(MapScenes.Get("M8"));
        foreach (var file in new[] { "Broken.json", "NoScene.json", "BadWater.json" })
            Assert.Contains(e.log.Messages(Log.Level.Warning), w => w.Contains(file));
        Assert.Empty(e.log.Messages(Log.Level.Exception));
        Assert.Null(MapScenes.Load("Nope"));
    }

    [Fact]
    public void A_missing_maps_folder_registers_nothing_and_does_not_throw()
    {
        using var e = new TestEngine();
        Resources.Root = Path.Combine(e.dir, "nothing");
        Assert.Equal(0, MapScenes.RegisterAll());
        Assert.Single(e.log.Messages(Log.Level.Warning));
    }
}

[Collection("engine")]
public class MapGroundTests
{
    [Fact]
    public void A_prepared_ground_serves_its_map_once_and_a_changed_description_is_made_afresh()
    {
        using var e = new TestEngine().WithGame();
        var d = MapScenes.Get("M1");
        MapGround.Prepare("M1");
        var prepared = MapGround.Take(d).Result;
        Assert.NotSame(d, prepared.model.desc);                      // read from the file ahead of the build
        Assert.Equal(d.id, prepared.model.desc.id);
        Assert.Equal(prepared.chunks * prepared.chunks, prepared.meshes.Length);
        Assert.All(prepared.meshes, levels => Assert.Equal(prepared.steps.Length, levels.Length));

        Assert.Same(d, MapGround.Take(d).Result.model.desc);        // taken once: the next build makes its own

        MapGround.Prepare("M1");
        var changed = Json.Deserialize<MapDesc>(Json.Serialize(d));
        changed.seed++;
        Assert.Same(changed, MapGround.Take(changed).Result.model.desc);
    }
}
