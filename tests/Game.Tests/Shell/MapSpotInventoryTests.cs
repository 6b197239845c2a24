/*
 * Builds each registered map once in a shared fixture and checks the results against the map
 * registry, the chapter plan and the story data. The fixture loads the scenes one after another,
 * runs a frame in each and copies positions, boxes and triangle counts into a record per map id,
 * because the next load replaces the scene. Apart from the registration test, the tests read those
 * records and not a live scene, and ask the record's height model for ground and water at given
 * points. Ground points are 2D vectors whose Y is the world's Z, so mixing them with heights
 * breaks the checks.
 */
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

/// <summary>Every map built once, as map travel builds it; what the tests need of each scene is copied out
/// while it is loaded (spots, water, structures, drawn triangles from a few views).</summary>
public sealed class AllMaps : IDisposable
{
    public sealed class Built
    {
        public MapDesc desc;
        /// <summary>
        /// Computed from the description and not from the loaded scene, so heights and water can
        /// still be asked for after the next map has replaced this one.
        /// </summary>
        public MapHeights model;
        public double ms;
        public readonly Dictionary<string, (Vector3 pos, float heading)> spots = new();
        /// <summary>
        /// Names that the description, a chapter or the registry uses but for which the loaded
        /// scene gave no spot. The spot test wants this empty.
        /// </summary>
        public readonly List<string> missing = new();
        /// <summary>
        /// World boxes keyed by renderer name. If two renderers share a name, the later one
        /// overwrites the earlier, so lookups such as Water_Elek rely on distinct names.
        /// </summary>
        public readonly Dictionary<string, Bounds> water = new();
        public readonly Dictionary<string, Bounds> structures = new();
        /// <summary>The yurts by name: centre on the ground, door heading, and whether one can walk in.</summary>
        public readonly Dictionary<string, (Vector3 pos, float heading, bool open)> yurts = new();
        public readonly List<(string view, int ground, int other)> views = new();
        public readonly List<string> complaints = new();
        public bool syrFort;

        /// <summary>
        /// Fails the running test with the spot's name, which tells more than the
        /// KeyNotFoundException that Fwd gives for a missing name.
        /// </summary>
        public Vector3 Spot(string name) { Assert.True(spots.ContainsKey(name), "missing Spot_" + name); return spots[name].pos; }
        public Vector2 Fwd(string name) { var d = Mathx.HeadingDir(spots[name].heading); return new Vector2(d.X, d.Z); }
        public float H(float x, float z) => model.Height(x, z);
        public float H(Vector2 p) => model.Height(p.X, p.Y);
        /// <summary>
        /// The model answers NaN where it finds no water, so wet means any real level, including
        /// zero or a negative one.
        /// </summary>
        public bool Wet(Vector2 p, float margin = 0) => !float.IsNaN(model.WaterLevelAt(p.X, p.Y, margin));
        /// <summary>Dry ground: no water within a metre, and the ground above every water level near it.</summary>
        public bool Dry(Vector2 p) => !Wet(p, 1) && water.Values.All(b => !Inside(b, p, 2) || H(p) > b.max.Y + 0.3f);
        /// <summary>
        /// The point's Y is compared with the box's Z, and m widens the box on all four sides. Dry
        /// passes 2, so a point on a bank inside a lake's box still counts as dry if its ground is
        /// more than 0.3 m above the box's top.
        /// </summary>
        static bool Inside(Bounds b, Vector2 p, float m) => p.X >= b.min.X - m && p.X <= b.max.X + m && p.Y >= b.min.Z - m && p.Y <= b.max.Z + m;
        /// <summary>
        /// Tests the box around the structure and not its outline. An unknown structure name gives
        /// false, not an exception.
        /// </summary>
        public bool Covers(string structure, Vector2 p, float margin = 0) => structures.TryGetValue(structure, out var b) && Inside(b, p, margin);
    }

    public readonly TestEngine e;
    public readonly Dictionary<string, Built> maps = new();
    public readonly double registerMs;

    public AllMaps()
    {
        e = new TestEngine(1280, 720).WithGame();
        // ToArray takes a copy, so the loop does not walk the live collection while the enabled
        // flags change. Cameras and terrains already present are switched off before the maps are
        // loaded and measured.
        foreach (var c in Camera.All.ToArray()) c.enabled = false;
        foreach (var t in Terrain.activeTerrains.ToArray()) t.enabled = false;
        // Only the registration is timed here. The scene builds are timed one by one and kept in
        // each record's ms.
        var sw = System.Diagnostics.Stopwatch.StartNew();
        MapScenes.RegisterAll();
        registerMs = sw.Elapsed.TotalMilliseconds;
        foreach (var info in MapRegistry.All)
        {
            // The counts from before the load are skipped again below, so complaints is empty only
            // when this load added no warning and no exception.
            int warned = e.log.Messages(Log.Level.Warning).Count() + e.log.Messages(Log.Level.Exception).Count();
            SceneManager.LoadScene(info.scene);
            e.Frames(1);
            // Last is read before the next scene loads, so the time belongs to this map.
            var b = new Built { desc = MapScenes.Get(info.id), ms = MapSceneBuilder.Last.ms };
            b.model = new MapHeights(b.desc);
            b.complaints.AddRange(e.log.Messages(Log.Level.Warning).Concat(e.log.Messages(Log.Level.Exception)).ToList().Skip(warned));
            // Joins three sources: the described spots, the spots the chapters list and the
            // registry's places. A chapter naming a spot that nobody placed therefore ends up in
            // missing and does not go unnoticed.
            var names = b.desc.spots.Select(s => s.name)
                .Concat(b.desc.chapters.Values.SelectMany(l => l)).Concat(info.places.Select(p => p.spot)).Distinct();
            foreach (var n in names)
            {
                var g = World.Spot(n);
                if (g == null) { b.missing.Add(n); continue; }
                b.spots[n] = (g.transform.position, g.transform.Heading);
            }
            foreach (var r in Renderers.All)
            {
                // The name is tested before the material, so a renderer whose name starts with
                // Water is filed as water whatever it is drawn with.
                if (r.name.StartsWith("Water", StringComparison.Ordinal)) b.water[r.name] = r.WorldBounds;
                else if (r.material.name == "Structures") b.structures[r.name] = r.WorldBounds;
            }
            foreach (var y in b.desc.structures.Where(y => y?.kind == "yurt"))
            {
                // A described yurt that is not in the scene gets no entry; the door test then
                // reports it by name.
                var g = GameObject.Find(y.name);
                if (g != null) b.yurts[y.name] = (g.transform.position, g.transform.Heading, g.GetComponent<YurtInterior>() != null);
            }
            // Without a Syr object the whole chain is null, so maps lacking it simply record
            // false.
            b.syrFort = GameObject.Find("Syr")?.transform.Find("Fort") != null;
            // Runs last because it switches off the camera's other components and moves the camera
            // about.
            Views(b);
            maps[info.id] = b;
        }
    }

    void Views(Built b)
    {
        var cam = Camera.main;
        // With its other components off, nothing attached to the camera object can move it between
        // placing it and the frame that is counted.
        foreach (var c in cam.gameObject.Components) if (c is not Camera) c.enabled = false;
        var t = Terrain.activeTerrain;
        // SampleHeight is relative to the terrain object, so its own Y is added to get a world
        // height.
        float G(float x, float z) => t.SampleHeight(new Vector3(x, 0, z)) + t.transform.position.Y;
        void Count(string view)
        {
            // A frame must run after the camera has moved, so that what is collected belongs to
            // the new view.
            e.Frames(1);
            var f = RenderFrame.Collect();
            // Only the opaque list is summed, split by whether the material is a terrain one. A
            // mesh drawn by several items counts once for each item.
            b.views.Add((view, f.opaque.Where(i => i.material.terrain).Sum(i => i.mesh.TriangleCount),
                         f.opaque.Where(i => !i.material.terrain).Sum(i => i.mesh.TriangleCount)));
        }
        Count("player start");
        // The Y values are heights above the ground at that place, not world heights: (-190, 2,
        // -190) puts the camera 2 m over the corner's terrain, however high that lies.
        foreach (var (view, from, to) in new[]
        {
            ("high over the centre", new Vector3(0, 160, -30), new Vector3(0, 0, 0)),
            ("corner, looking in", new Vector3(-190, 2, -190), new Vector3(0, 8, 0)),
            ("edge, looking along it", new Vector3(190, 3, -150), new Vector3(190, 0, 190)),
        })
        {
            cam.transform.position = new Vector3(from.X, G(from.X, from.Z) + from.Y, from.Z);
            cam.transform.LookAt(new Vector3(to.X, G(to.X, to.Z) + to.Y, to.Z));
            Count(view);
        }
    }

    public void Dispose() => e.Dispose();
}

/// <summary>
/// Classes in the same xUnit collection do not run in parallel, which matters because cameras,
/// terrains and scenes are static state. The class fixture makes xUnit build AllMaps once and hand
/// the same instance to each test.
/// </summary>
[Collection("engine")]
public class MapSpotInventoryTests : IClassFixture<AllMaps>
{
    readonly AllMaps all;
    readonly ITestOutputHelper output;

    public MapSpotInventoryTests(AllMaps all, ITestOutputHelper output) { this.all = all; this.output = output; }

    /// <summary>
    /// Read from the registry and not from the fixture, because xUnit wants the theory data before
    /// the fixture exists. Each map becomes a test case of its own.
    /// </summary>
    public static IEnumerable<object[]> Ids => MapRegistry.All.Select(m => new object[] { m.id });

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_map_builds_with_the_spots_its_chapters_read(string id)
    {
        var m = all.maps[id];
        var info = MapRegistry.Get(id);
        Assert.Empty(m.complaints);
        Assert.Empty(m.missing);
        Assert.Equal(info.scene, m.desc.scene);
        Assert.Equal(info.title, m.desc.title);
        Assert.Equal(info.season.ToString(), m.desc.season);
        Assert.Contains("JyrauFire", m.spots.Keys);
        Assert.NotEmpty(m.water);
        // every chapter played here (its missions read spots, except chapter 13's frames) lists them, and only those
        var planned = Enumerable.Range(1, 17).Select(i => "ch" + i).Where(c => MapRegistry.Planned(c) == id && c != "ch13");
        foreach (var ch in planned) Assert.Contains(ch, m.desc.chapters.Keys);
        // A key may carry a suffix after a dot, so only the part before it is looked up: a key
        // such as ch5.x is checked as ch5. The hub list belongs to no chapter and is passed over.
        foreach (var ch in m.desc.chapters.Keys.Where(k => k != "hub"))
            Assert.Equal(id, MapRegistry.Planned(ch.Split('.')[0]));
        foreach (var (name, (p, _)) in m.spots)
        {
            // The larger of |x| and |z| measures the distance from the centre of a square map, so
            // this keeps each spot at least 4 m inside the edge.
            Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Z)), 0, m.desc.Half - 4);
            // The spot's height comes from the scene and the other from the model. Agreement
            // within 0.3 m is what lets the remaining tests trust the model in place of the scene.
            Assert.InRange(MathF.Abs(m.H(p.X, p.Z) - p.Y), 0, 0.3f);
        }
        output.WriteLine($"{id}: {m.spots.Count} spots, {m.desc.chapters.Values.Sum(l => l.Count)} read by its chapters, built in {m.ms:0} ms");
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Each_map_stays_within_the_drawing_budget(string id)
    {
        var m = all.maps[id];
        foreach (var (view, ground, other) in m.views)
        {
            output.WriteLine($"{id} {view}: ground {ground}, other {other}");
            // The lower bound matters too: a view with hardly any ground triangles means the
            // terrain was not drawn, which an upper limit alone would let pass.
            Assert.InRange(ground, 5000, 64000);
            Assert.InRange(other, 0, 40000);
        }
        Assert.InRange(m.ms, 0, 3000);
    }

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_door_spot_has_its_yurt_standing_behind_it_on_flat_dry_ground(string id)
    {
        var m = all.maps[id];
        var descs = m.desc.structures.Where(y => y?.kind == "yurt").ToList();
        foreach (var y in descs)
        {
            Assert.True(m.yurts.ContainsKey(y.name), $"{id}: yurt {y.name} is built");
            var (pos, heading, open) = m.yurts[y.name];
            float r = YurtShell.WallRadius(y.scale);
            Assert.Equal(y.scale >= OrdaProps.WalkInSize, open);
            if (y.door != null)
            {
                var door = Flat(m.Spot(y.door));
                // The door spot must lie 0.6 m outside the wall along its own heading. With a wall
                // radius of 3.024 m that is 3.624 m from the yurt's centre, give or take 5 cm.
                Assert.InRange(Vector2.Distance(Flat(pos) + m.Fwd(y.door) * (r + 0.6f), door), 0, 0.05f);
                Assert.InRange(MathF.Abs(Mathx.DeltaAngle(heading, m.spots[y.door].heading)), 0, 0.5f);
            }
            float lo = m.H(Flat(pos)), hi = lo;
            // Samples the wall circle every 45 degrees, starting at +Z; together with the centre
            // that gives nine heights, whose spread is the slope judged below.
            for (int k = 0; k < 8; k++)
            {
                var q = Flat(pos) + r * new Vector2(MathF.Sin(k * MathF.PI / 4), MathF.Cos(k * MathF.PI / 4));
                Assert.True(m.Dry(q), $"{id}: yurt {y.name} stands in water at {q}");
                lo = MathF.Min(lo, m.H(q)); hi = MathF.Max(hi, m.H(q));
            }
            Assert.True(hi - lo < 0.6f, $"{id}: yurt {y.name} on a slope of {hi - lo:0.00} m");
            // no spot of the chapters but its own inside spots falls on a wall
            foreach (var (name, (p, _)) in m.spots)
            {
                // Distance from the centre is compared with the wall radius, so spots well inside
                // or outside both pass. A door spot sits 0.6 m outside, and even with its 5 cm
                // tolerance stays clear of the 0.5 m band.
                float d = Vector2.Distance(Flat(p), Flat(pos));
                Assert.False(MathF.Abs(d - r) < 0.5f, $"{id}: spot {name} stands on the wall of {y.name}");
            }
        }
        // every spot before a door has a yurt behind it
        foreach (var (name, (p, _)) in m.spots.Where(s => s.Key.EndsWith("Door", StringComparison.Ordinal)))
            Assert.Contains(descs, y => y.door != null && Vector2.Distance(Flat(m.Spot(y.door)), Flat(p)) < 0.05f);
        output.WriteLine($"{id}: {descs.Count} yurts");
    }

    [Fact]
    public void Registering_the_maps_builds_nothing()
    {
        Assert.Equal(10, MapScenes.All.Count);
        Assert.InRange(all.registerMs, 0, 200);
        var e = all.e;
        int before = Terrain.activeTerrains.Count;
        // Registers a second time with the maps already built. The unchanged terrain count shows
        // that registering only records the scenes and does not build them.
        MapScenes.RegisterAll();
        Assert.Equal(before, Terrain.activeTerrains.Count);
        output.WriteLine($"registering ten maps: {all.registerMs:0.0} ms");
    }

    static Vector2 V(float x, float z) => new(x, z);
    /// <summary>
    /// Drops the height: the result's Y is the world's Z, the form that H, Wet and Dry expect.
    /// </summary>
    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);

    [Theory]
    [InlineData("M1", "fire drive route")]
    [InlineData("M1", "creeks of the messenger ride")]
    [InlineData("M1", "caravan trail")]
    [InlineData("M1", "aul ground")]
    [InlineData("M7", "Syr crossing")]
    [InlineData("M6", "Ordabasy and the town")]
    [InlineData("M6", "the gathering at Ordabasy")]
    [InlineData("M5", "fort and redoubt marks")]
    [InlineData("M8", "khan's camp and the siege")]
    [InlineData("M3", "Bulanty layout")]
    [InlineData("M2", "Tastobe")]
    public void Chapter_geometry_holds(string id, string layout)
    {
        var m = all.maps[id];
        void Dry(string what, Vector2 p) => Assert.True(m.Dry(p), $"{what} at {p} is wet (ground {m.H(p):0.00})");
        // The strings must match the inline data above exactly. There is no default branch, so a
        // new layout needs both its data line and its case.
        switch (layout)
        {
            case "fire drive route":
            {
                var route = new[] { V(-194, 199), V(-194, 158), V(-191, 150), V(-160, 146.5f), V(-128, 132), V(-101, 133), V(-101, 121),
                                    V(-100, 94), V(-100, 62), V(-100, 14), V(-153, 139), V(-163, 141), V(-150, 134) };
                foreach (var p in route) Dry("route point", p);
                // This point lies on the route's leg from (-191, 150) to (-160, 146.5): 13.4 of
                // its 31 m in x, which puts z at about 148.5. The route crosses water here
                // although its listed points are all dry.
                var river = V(-177.6f, 148.5f);
                Assert.True(m.Wet(river), "the Zhaiyk ford carries water");
                float surface = m.water["Water_Zhaiyq"].max.Y;
                // Depth is surface minus ground. Between 0.1 and 0.7 m there is water to see, yet
                // shallow enough for a ford.
                Assert.InRange(surface - m.H(river), 0.1f, 0.7f);
                Assert.True(m.H(-153, 139) > surface + 0.2f, "the start stands above the water");
                Assert.InRange(m.H(-160, 146.5f) - surface, 0.3f, 3f);
                var f2 = Flat(m.Spot("F2"));
                Assert.InRange(Vector2.Distance(f2, V(-100, 76.8f)), 0, 1.5f);
                Assert.InRange(m.water["Water_Elek"].max.Y - m.H(f2), 0.1f, 0.7f);
                // the barter yard takes the flattest of its three sites; on a slope above 1.5 m it complains
                float flattest = float.MaxValue;
                foreach (var p in new[] { V(-132, -18), V(-138, 22), V(-128, -50) })
                {
                    Dry("barter yard", p);
                    float lo = float.MaxValue, hi = float.MinValue;
                    // Nine heights over a field of 16 by 12 m. The spread between lowest and
                    // highest is the site's slope, and only the smallest of the three spreads has
                    // to pass, though each centre must be dry.
                    foreach (int dx in new[] { -8, 0, 8 }) foreach (int dz in new[] { -6, 0, 6 }) { float h = m.H(p.X + dx, p.Y + dz); lo = MathF.Min(lo, h); hi = MathF.Max(hi, h); }
                    flattest = MathF.Min(flattest, hi - lo);
                }
                Assert.InRange(flattest, 0, 1.5f);
                break;
            }
            case "creeks of the messenger ride":
                for (float z = -190; z <= 60; z += 25)
                {
                    // The creek's middle line is a sine along z, and the villages follow the same
                    // curve 17 m to the east. At z 60 the creek is at x -66.5 and the village at x
                    // -49.5.
                    Assert.True(m.Wet(V(6 * MathF.Sin(z / 30) - 72, z)), $"creek A at z {z}");
                    Dry("a village of creek A", V(6 * MathF.Sin(z / 30) - 55, z));
                }
                for (float x = -150; x <= 190; x += 20) Assert.True(m.Wet(V(x, 5 * MathF.Sin(x / 20) + 72)), $"creek B at x {x}");
                foreach (var p in new[] { V(-120, 91.39708f), V(70, 95), V(60, 87) }) Dry("gathering", p);
                // Bearings are degrees from +Z toward +X, so sine gives x and cosine gives z.
                // Bearing 20 at 34 m leads from (70, 95) to about (81.6, 127).
                foreach (float bearing in new[] { 20f, -25f, 65f })
                    for (float r = 34; r <= 95; r += 15)
                        Dry("rally", V(70, 95) + r * V(MathF.Sin(bearing * Mathx.Deg2Rad), MathF.Cos(bearing * Mathx.Deg2Rad)));
                break;
            case "caravan trail":
            {
                var k0 = Flat(m.Spot("K0")); var k2 = Flat(m.Spot("K2"));
                // A point 40 m before the trail's start, found by carrying the line from K2 to K0
                // on past K0.
                var leadIn = k0 + Vector2.Normalize(k0 - k2) * 40;
                Dry("lead-in", leadIn);
                Assert.InRange(MathF.Max(MathF.Abs(leadIn.X), MathF.Abs(leadIn.Y)), 0, 185);
                var trail = new[] { "K0", "K2", "S1", "F1", "K6", "F2", "K9", "E" };
                for (int i = 0; i + 1 < trail.Length; i++)
                    Assert.True(Vector2.Distance(Flat(m.Spot(trail[i])), Flat(m.Spot(trail[i + 1]))) > 25, $"{trail[i]} to {trail[i + 1]}");
                foreach (var s in trail.Where(s => s != "F1" && s != "F2")) Dry(s, Flat(m.Spot(s)));
                foreach (var f in new[] { "F1", "F2" }) Assert.True(m.Wet(Flat(m.Spot(f))), f + " lies in its river");
                var f1 = Flat(m.Spot("F1"));
                Dry("the ford's east bank", f1 + V(6.5f, -1.5f) * 1.6f);
                Dry("the ford's west bank", f1 + V(-7, 1.5f) * 1.6f);
                foreach (var s in new[] { "Rear1", "Rear2", "DustStart", "Scout1", "Scout2", "Foal", "Raid1a", "Raid1b", "Raid1c", "KoshPoint", "MsgStop" })
                    Dry(s, Flat(m.Spot(s)));
                break;
            }
            case "aul ground":
            {
                Assert.Contains("Kerme", m.spots.Keys);
                Assert.Equal(m.Spot("AqDoor"), m.Spot("AQDoor"));
                for (float x = -45; x <= 45; x += 3)
                    for (float z = -45; z <= 45; z += 3)
                    {
                        // Cuts the corners off the square grid and leaves a disc of radius 45 m.
                        if (x * x + z * z > 45 * 45) continue;
                        Dry("aul", V(x, z));
                        float h = m.H(x, z), lo = h, hi = h;
                        // Compares the point with four neighbours 1.2 m away, so the 0.9 m limit
                        // applies to the spread across a small cross 2.4 m wide.
                        foreach (var d in new[] { V(1.2f, 0), V(-1.2f, 0), V(0, 1.2f), V(0, -1.2f) }) { float q = m.H(x + d.X, z + d.Y); lo = MathF.Min(lo, q); hi = MathF.Max(hi, q); }
                        Assert.True(hi - lo < 0.9f, $"slope at ({x}, {z})");
                    }
                // the yurts behind their door spots stand apart, inside the aul
                var doors = m.spots.Keys.Where(n => n.EndsWith("Door", StringComparison.Ordinal) && n != "AqDoor").ToList();
                // Reverses the door rule to find each yurt's centre: back from the door by wall
                // radius plus 0.6 m, which is 4.464 m for AQDoor and 3.624 m for the others.
                // AqDoor is the same spot under another spelling; left in, it would make a pair
                // far closer than 8 m.
                var centres = doors.Select(n => Flat(m.Spot(n)) - m.Fwd(n) * ((n == "AQDoor" ? 3.864f : 3.024f) + 0.6f)).ToList();
                for (int i = 0; i < centres.Count; i++)
                {
                    Assert.InRange(centres[i].Length(), 0, 45);
                    for (int j = i + 1; j < centres.Count; j++) Assert.True(Vector2.Distance(centres[i], centres[j]) > 8, $"{doors[i]} and {doors[j]}");
                }
                Assert.Empty(m.structures);
                break;
            }
            case "Syr crossing":
            {
                var f = Flat(m.Spot("Ford")); var s = Flat(m.Spot("FordSouth")); var isl = Flat(m.Spot("Island"));
                foreach (var p in new[] { f, s, isl }) { Assert.InRange(p.X, -120, -110); Dry("crossing spot", p); }
                Assert.True(s.Y < isl.Y && isl.Y < f.Y, "south bank, island, north bank");
                // Both points are measured from the bank spots, 17 m north of the southern one and
                // 23 m south of the northern one, so they follow if the spots move.
                Assert.True(m.Wet(V(f.X, s.Y + 17)) && m.Wet(V(f.X, f.Y - 23)), "both water areas lie in the river");
                foreach (var p in new[] { V(-110, -158), V(-117, -118), V(-119, 24), V(-118, 36), V(-116, 60), V(-114, 74) }) Dry("trail", p);
                Assert.True(m.syrFort, "the fort is \"Syr\"/\"Fort\"");
                var fort = Flat(m.Spot("Fort"));
                Assert.True(m.Covers("Fort", fort + V(-22, -4), 3) && m.Covers("Fort", fort + V(-26, 22), 3), "the markers lie on the fort");
                Dry("the aul's council", Flat(m.Spot("Aul")) + V(16, -6));
                break;
            }
            case "Ordabasy and the town":
            {
                var crown = m.Spot("Ordabasy");
                foreach (var p in new[] { V(45, -110), V(70, -70) })
                {
                    Dry("signal", p);
                    for (float t = 0.15f; t < 0.95f; t += 0.05f)
                    {
                        var q = Vector2.Lerp(Flat(crown), p, t);
                        // Ground must stay under a straight line from an eye 1.6 m above the
                        // hilltop to a point 1 m above the target. With the crown at 20 m and the
                        // target's ground at 4 m, the line runs from 21.6 to 5 and is at 13.3
                        // halfway. The samples leave out both ends.
                        Assert.True(m.H(q) < crown.Y + 1.6f + (m.H(p) + 1 - crown.Y - 1.6f) * t, $"the view from the hill to {p} is blocked at {q}");
                    }
                }
                var kes = m.Spot("Kesene");
                Assert.True(m.Covers("Kesene", Flat(kes) + m.Fwd("Kesene") * 30), "30 m ahead of the spot stands the mausoleum");
                Assert.InRange(m.structures["Kesene"].max.Y - (kes.Y + 18), 0, 20);
                var bridge = Flat(m.Spot("Bridge"));
                Assert.True(m.Wet(bridge), "the bridge spans the canal");
                Dry("town side of the bridge", bridge + m.Fwd("Bridge") * 7);
                Dry("the cart's side", Flat(m.Spot("Spawn")));
                Dry("bazaar street", Flat(m.Spot("Bazaar")) - m.Fwd("Bazaar") * 8);
                // A negative dot product puts the spawn behind the bridge's heading, while the
                // town side checked above lies ahead of it.
                Assert.True(Vector2.Dot(Flat(m.Spot("Spawn")) - bridge, m.Fwd("Bridge")) < 0, "the spawn lies beyond the bridge");
                break;
            }
            case "the gathering at Ordabasy":
            {
                // the council yurt stands ahead of the council point, its door toward it
                var council = Flat(m.Spot("Council"));
                var ahead = m.Fwd("Council");
                // A quarter turn to the right seen from above: facing +Z, (0, 1), gives +X, (1,
                // 0).
                var right = new Vector2(ahead.Y, -ahead.X);
                var (yurt, door, _) = m.yurts["CouncilYurt"];
                Assert.InRange(Vector2.Dot(Flat(yurt) - council, ahead), 6, 10);
                Assert.InRange(MathF.Abs(Vector2.Dot(Flat(yurt) - council, right)), 0, 0.5f);
                Assert.InRange(MathF.Abs(Mathx.DeltaAngle(door, m.spots["Council"].heading + 180)), 0, 1);
                // its three banners between, seen from the council ochre, indigo, red from left to right, flags facing it
                var banners = m.desc.structures.Where(s => s.kind == "banner" && s.name.StartsWith("Council", StringComparison.Ordinal))
                    .OrderBy(s => Vector2.Dot(V(s.x, s.z) - council, right)).ToList();
                Assert.Equal(new[] { "#C79433", "#334285", "#B83329" }, banners.Select(b => b.style));
                foreach (var b in banners)
                {
                    // Each banner stands at least 1.5 m ahead of the council and 4.5 m short of
                    // the yurt's centre. With the yurt 8 m ahead, that leaves 1.5 to 3.5 m.
                    Assert.InRange(Vector2.Dot(V(b.x, b.z) - council, ahead), 1.5f, Vector2.Dot(Flat(yurt) - council, ahead) - 4.5f);
                    // A dot product near zero means the banner's heading is square to the line of
                    // sight; 0.05 allows about 3 degrees.
                    Assert.InRange(MathF.Abs(Vector2.Dot(new Vector2(MathF.Sin(b.heading * Mathx.Deg2Rad), MathF.Cos(b.heading * Mathx.Deg2Rad)), ahead)), 0, 0.05f);
                }
                // each zhuz's camp: open, dry, flat ground, two yurts behind its man and its banner beside him, the camps far apart
                var camps = new[] { ("CampKishi", "Kishi", "#B83329"), ("CampOrta", "Orta", "#334285"), ("CampUly", "Uly", "#C79433") };
                foreach (var (spot, camp, colour) in camps)
                {
                    var p = Flat(m.Spot(spot));
                    for (float dx = -4; dx <= 4; dx += 2) for (float dz = -4; dz <= 4; dz += 2) Dry(spot, p + V(dx, dz));
                    Assert.InRange(MathF.Abs(m.H(p + V(4, 0)) - m.H(p - V(4, 0))) + MathF.Abs(m.H(p + V(0, 4)) - m.H(p - V(0, 4))), 0, 0.6f);
                    foreach (var y in new[] { camp + "Yurt1", camp + "Yurt2" })
                        Assert.InRange(Vector2.Distance(Flat(m.yurts[y].pos), p), 6, 14);
                    // Single also fails when the banner is missing or its name is used twice.
                    var banner = m.desc.structures.Single(s => s.name == camp + "Banner");
                    Assert.Equal(colour, banner.style);
                    Assert.InRange(Vector2.Distance(V(banner.x, banner.z), p), 2, 6);
                    foreach (var (other, _, _) in camps.Where(c => c.Item1 != spot))
                        Assert.True(Vector2.Distance(p, Flat(m.Spot(other))) > 40, $"{spot} and {other} lie apart");
                }
                // the drill field between the hill and the Orta camp is open
                var field = Vector2.Lerp(Flat(m.Spot("Ordabasy")), Flat(m.Spot("CampOrta")), 0.6f);
                for (float dx = -8; dx <= 8; dx += 4) for (float dz = -8; dz <= 8; dz += 4) Dry("drill field", field + V(dx, dz));
                Assert.True(m.Spot("Ordabasy").Y > m.H(field) + 8, "the hill rises over the field");
                // no rock on the hilltop stands between the watch and the plain
                var top = Flat(m.Spot("Ordabasy"));
                // The clearing has to hold a full 8 m circle around the hilltop, not just the
                // spot: one centred 3 m away needs a radius of at least 11 m.
                Assert.Contains(m.desc.clearings, k => Vector2.Distance(V(k.x, k.z), top) + 8 <= k.radius);
                break;
            }
            case "fort and redoubt marks":
            {
                var c = Flat(m.Spot("CattleRoute")); var r = Flat(m.Spot("Redoubt")); var f = Flat(m.Spot("Fort"));
                Assert.True(m.Covers("Fort", f + V(23, 22)), "the fort stands at its look mark");
                Assert.True(m.Covers("Redoubt", r + V(0, -21)), "the redoubt stands at its look mark");
                // The drive is given as offsets from two spots, the first six from CattleRoute and
                // the rest from Redoubt, so moving either spot shifts its share of the route.
                var route = new[] { c + V(-1.5f, 170), c + V(5, 125), c + V(3.6f, 80), c + V(3, 60), c + V(-1, 0), c + V(1.8f, -55), r + V(-7, 10), r + V(18, 5), r + V(25, 6) };
                foreach (var p in route) { Dry("drive", p); Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 0, 196); }
                Dry("winter camp", Flat(m.Spot("Qystau")));
                Dry("trade yard", c + V(3.6f - 13, 80));
                break;
            }
            case "khan's camp and the siege":
            {
                float yurt = m.Spot("KhanYurt").Y, top = m.Spot("Maitobe").Y, path = m.H(-6, 98);
                Assert.True(path > yurt + 3 && path < top - 3, $"the path point ({path:0.0}) climbs from the camp ({yurt:0.0}) to the top ({top:0.0})");
                Assert.True(top > m.H(Flat(m.Spot("OathGround")) + m.Fwd("OathGround") * 9) + 10, "the oath is watched from above");
                var h = Flat(m.Spot("Horde"));
                var o = h + V(-45, -3);
                // The siege has its own axes: forward runs from o toward a second point near the
                // horde, and right is square to it. The points below are distances along and
                // across that line.
                var fwd = Vector2.Normalize(h + V(-87, 5) - o);
                var right = new Vector2(fwd.Y, -fwd.X);
                foreach (var p in new[] { o, o + fwd * 43, o + fwd * 17, o + fwd * 69, o + fwd * 43 + right * 26, o + fwd * 43 - right * 26 })
                {
                    Dry("siege", p);
                    // Adds the height change over 4 m forward to that over 4 m sideways, so a
                    // slope in either direction uses up the same 1.2 m.
                    Assert.InRange(MathF.Abs(m.H(p + fwd * 4) - m.H(p)) + MathF.Abs(m.H(p + right * 4) - m.H(p)), 0, 1.2f);
                }
                break;
            }
            case "Bulanty layout":
            {
                var t = Flat(m.Spot("Lookout"));
                var f = t + Vector2.Normalize(Flat(m.Spot("AqKiiz")) - t) * 40;
                // The battle points below are offsets along the world axes, which only fit if
                // AqKiiz lies due east of the lookout. One metre at 40 m allows about 1.4 degrees.
                Assert.True(Vector2.Distance(f, t + V(40, 0)) < 1, "the layout faces east");
                foreach (var p in new[] { f, f + V(28, 6), f + V(48, -8), f + V(104, -20), f + V(112, 0), f + V(122, 20) })
                {
                    Dry("battle", p);
                    Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 0, 180);
                }
                var ambush = f + V(10, -28);
                var across = Vector2.Normalize(new Vector2(-20, 38));
                // The ground must rise more than 3 m within 20 m on both sides of the ambush; a
                // plain slope would rise on one side only.
                Assert.True(m.H(ambush + across * 20) - m.H(ambush) > 3 && m.H(ambush - across * 20) - m.H(ambush) > 3, "the ambush waits in a ravine");
                Assert.True(m.Spot("Lookout").Y > m.H(f) + 10, "the lookout rises over the start");
                break;
            }
            case "Tastobe":
            {
                var hill = Flat(m.Spot("Tastobe"));
                // The direction off the hill is the normalised way to the map's centre, which has
                // no meaning for a hill standing at the centre itself.
                Assert.True(hill.Length() > 30, "the way off the hill leads to the middle");
                var dir = Vector2.Normalize(-hill);
                Dry("start", hill + dir * 24);
                Assert.InRange(MathF.Max(MathF.Abs((hill - dir * 75).X), MathF.Abs((hill - dir * 75).Y)), 0, 196);
                Assert.True(m.Spot("Tastobe").Y > m.H(hill + dir * 24) + 5, "a hill");
                var camp = m.Spot("Camp");
                foreach (var (bearing, r) in new[] { (40f, 50f), (160f, 55f), (280f, 50f) })
                    Dry("ring aul", Flat(camp) + r * V(MathF.Sin(bearing * Mathx.Deg2Rad), MathF.Cos(bearing * Mathx.Deg2Rad)));
                break;
            }
        }
    }

    [Fact]
    public void The_story_people_and_places_of_the_world_formats_stand_on_dry_ground_of_their_chapters_maps()
    {
        int checkedPlaces = 0;
        foreach (var (ch, entry) in Variety.All.OrderBy(kv => kv.Key, StringComparer.Ordinal))
        {
            var cfg = Variety.Story(ch);
            // Chapters without a story, or with a story in another format, are passed over; the
            // count at the end guards against passing over too many.
            if (cfg == null || !new[] { StoryKuager.Fmt, StoryTynshy.Fmt, StoryTergeu.Fmt }.Contains(cfg.fmt)) continue;
            var m = all.maps[MapRegistry.Planned(ch)];
            // a spot itself, else its first alias on the map (3 m off it without an offset)
            Vector2 At(string spot, float[] off, string what)
            {
                string name = m.spots.ContainsKey(spot ?? "") ? spot
                    : Variety.alias.TryGetValue(spot ?? "", out var names) ? names.FirstOrDefault(m.spots.ContainsKey) : null;
                Assert.True(name != null, $"{ch}: {what} at \"{spot}\" is on no spot of {m.desc.id}");
                var p = Flat(m.spots[name].pos);
                // An offset of at least two numbers applies to a spot and to an alias alike.
                // Without one, an alias is shifted by 3 m on each axis, while a spot found under
                // its own name is used exactly.
                if (off != null && off.Length >= 2) p += V(off[0], off[1]);
                else if (name != spot) p += V(3, 3);
                Assert.True(m.Dry(p), $"{ch}: {what} at {spot} ({p}) is wet on {m.desc.id}");
                Assert.InRange(MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)), 0, m.desc.Half - 6);
                checkedPlaces++;
                return p;
            }
            foreach (var w in cfg.witnesses ?? Array.Empty<PersonCfg>()) At(w.spot, w.off, "witness " + w.id);
            foreach (var stop in cfg.route ?? Array.Empty<string>()) At(stop, null, "route stop");
            foreach (var clue in cfg.clues ?? Array.Empty<PersonCfg>()) At(clue.spot, clue.off, "clue " + clue.id);
            if (cfg.fmt == StoryTynshy.Fmt)
            {
                // An empty talk spot falls back to the format's default, and then goes through the
                // same lookup and the same dry and edge checks as the others.
                var talk = At(string.IsNullOrEmpty(cfg.talk) ? StoryTynshy.DefaultTalk : cfg.talk, cfg.talkOff, "talk");
                var hide = At(cfg.hide, cfg.hideOff, "hiding place");
                output.WriteLine($"{ch}: hiding {Vector2.Distance(talk, hide):0.0} m from the talk");
                Assert.InRange(Vector2.Distance(talk, hide), 4, 15);        // out of the circle, in earshot
            }
        }
        // The lower bound fails the test if the loop found little to check, for instance because
        // the formats no longer matched.
        Assert.InRange(checkedPlaces, 30, 200);
    }
}
