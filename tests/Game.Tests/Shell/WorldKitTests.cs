/*
 * Builds small scenes in a test engine and compares placement, props, particles and ground
 * searches with numbers worked out by hand. Ground, water and colliders are found through the
 * engine and not passed in, so a test creates its TestEngine first, then the scene, then calls the
 * code under test. World.Land gives the expected place in many checks, because teleports and the
 * fallbacks of the searches end on its result. A FreeGround remembers the circles it has claimed,
 * so the order of calls on one instance matters. Near compares points by distance, with a small
 * tolerance.
 */
using System.Numerics;
using Xunit;

/// <summary>World operations, ground frames, props, fire effects, terrain analysis and the free-spot finders.</summary>
[Collection("engine")]
public class WorldKitTests
{
    /// <summary>A square terrain of the given size with its corner at (x0, y, z0), flat unless heights are set.</summary>
    static Terrain Ground(float x0, float z0, float size, float y = 0, int res = 41, Func<float, float, float> height = null)
    {
        var go = new GameObject("Terrain");
        go.transform.position = new Vector3(x0, y, z0);
        var data = new TerrainData(res, size);
        // height receives distances from the terrain's own corner, not world coordinates, and its
        // result is added to the object's y. On a terrain starting at x0 = -50, world x = -46 is
        // asked for as 4.
        if (height != null)
            for (int iz = 0; iz < data.resolution; iz++)
                for (int ix = 0; ix < data.resolution; ix++)
                    data[ix, iz] = height(ix * data.Cell, iz * data.Cell);
        var t = go.AddComponent<Terrain>();
        t.data = data;
        return t;
    }

    /// <summary>A flat "Water…" surface over x0..x1, z0..z1 at height y.</summary>
    static MeshRenderer Water(float x0, float z0, float x1, float z1, float y)
    {
        var go = new GameObject("Water_Test");
        var mr = go.AddComponent<MeshRenderer>();
        // The object stays at the origin, so the vertices are world positions as they stand. The
        // winding makes both triangles face up.
        mr.mesh = new Mesh
        {
            vertices = new[] { new Vector3(x0, y, z0), new Vector3(x0, y, z1), new Vector3(x1, y, z1), new Vector3(x1, y, z0) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mr.mesh.Apply();
        return mr;
    }

    static void Near(Vector3 want, Vector3 got, float tol = 0.001f)
        => Assert.True(Vector3.Distance(want, got) <= tol, $"expected {want}, got {got}");

    // ---- world operations ----

    [Theory]
    [InlineData(0, 0, 1, 0)]
    [InlineData(1, 0, 0, 90)]
    [InlineData(-1, 0, 0, -90)]
    [InlineData(0, 0, -1, 180)]
    [InlineData(0, 0, 0, 0)]
    [InlineData(0, 7, 1, 0)]
    public void Yaw_of_a_direction_ignores_its_height(float x, float y, float z, float deg)
        => Assert.Equal(deg, World.Yaw(new Vector3(x, y, z)), 3);

    [Fact]
    public void Land_clamps_four_metres_inside_the_terrain_and_keeps_inner_points()
    {
        using var e = new TestEngine();
        Near(new Vector3(-60, 9, 10), World.Land(new Vector3(-60, 9, 10)));   // no terrain: unchanged
        Ground(-50, -50, 100, 2, height: (x, z) => x * 0.1f);
        // 10 m beyond the low-x edge: x0 + 4 and the height there (local x 4 → 0.4, plus the terrain's own 2)
        Near(new Vector3(-46, 2.4f, 10), World.Land(new Vector3(-60, 0, 10)));
        // Each axis clamps by itself: x goes from 80 to 50 - 4 = 46 and z from -90 to -50 + 4 =
        // -46. Local x is then 96, which gives 9.6 + 2 = 11.6 for the height.
        Near(new Vector3(46, 11.6f, -46), World.Land(new Vector3(80, 0, -90)));    // beyond a corner
        // The y of 100 is dropped and replaced by the ground's: local x is 62.25, so 6.225 + 2. x
        // and z are compared exactly, since an inner point must not be moved at all.
        var inside = World.Land(new Vector3(12.25f, 100, -3.5f));
        Assert.Equal((12.25f, -3.5f), (inside.X, inside.Z));
        Assert.Equal(2 + 6.225f, inside.Y, 3);
    }

    [Fact]
    public void Land_on_a_terrain_narrower_than_eight_metres_takes_the_lower_bound()
    {
        using var e = new TestEngine();
        // On 6 m the bounds cross: the lower is 4 and the upper 6 - 4 = 2. The lower one wins on
        // both axes, so x = 5 and z = -3 both end at 4. A plain Math.Clamp would throw on such
        // bounds.
        Ground(0, 0, 6);
        var p = World.Land(new Vector3(5, 0, -3));
        Assert.Equal((4f, 4f), (p.X, p.Z));
    }

    [Fact]
    public void Teleport_dismounts_a_rider_and_turns_the_follow_camera()
    {
        using var e = new TestEngine().WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(3);
        var player = GameObject.Find("Player");
        var horse = Interactable.All.Select(i => i.GetComponent<Rideable>()).First(r => r != null);
        // The rider is mounted first so that the teleport has to undo it: riding must end and the
        // player must have no parent, or the horse's transform would go on carrying him.
        HorseRider.I.MountOn(horse);
        Assert.True(HorseRider.I.Riding);
        var cc = player.GetComponent<CharacterController>();
        var target = new Vector3(20, 0, -15);
        World.Teleport(player, target, 30);
        Assert.False(HorseRider.I.Riding);
        Assert.Null(player.transform.Parent);
        // The target's own height does not count; the player is put 0.05 m above the landed point.
        Near(World.Land(target) + new Vector3(0, 0.05f, 0), player.transform.position);
        Assert.Equal(30f, player.transform.Heading, 2);
        Assert.True(cc.enabled);
        Assert.Equal(30f, Camera.main.GetComponent<ThirdPersonCamera>().yaw);

        // a controller that was off stays off; a teleport past the edge lands 4 m inside
        cc.enabled = false;
        World.Teleport(player, new Vector3(-900, 0, 0), -90);
        Assert.False(cc.enabled);
        Assert.Equal(Terrain.activeTerrain.GetPosition().X + 4, player.transform.position.X, 3);

        // any object without a controller, and a missing one
        var post = new GameObject("Post");
        // The 50 m height is ignored here too: the object comes down to 0.05 m above the ground,
        // with no controller needed.
        World.Teleport(post, new Vector3(3, 50, 4), 180);
        Near(World.Land(new Vector3(3, 0, 4)) + new Vector3(0, 0.05f, 0), post.transform.position);
        World.Teleport((GameObject)null, Vector3.Zero, 0);
    }

    /// <summary>
    /// theta is in degrees and turns clockwise seen from above, starting at the door. With the door
    /// facing +x (heading 90), theta = 90 gives heading 180, which is -z, so r = 1 ends at dz = -1.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0)]       // r = 0: the centre, whatever the angle
    [InlineData(0, 135, 0, 0)]
    [InlineData(1, 0, 1, 0)]       // toward the door (the door faces +x)
    [InlineData(1, 90, 0, -1)]     // to the right of the way out
    public void In_yurt_measures_from_the_centre_toward_the_door(float r, float theta, float dx, float dz)
    {
        using var e = new TestEngine();
        Ground(-50, -50, 100, 1);
        var door = new GameObject("Spot_Uy1Door");
        door.transform.SetPositionAndRotation(new Vector3(10, 1, 10), Mathx.Euler(0, 90, 0));
        // the centre lies outer radius + 0.6 m behind the door spot
        var centre = new Vector3(10 - 3.1f, 1, 10);
        Near(centre + new Vector3(dx, 0.5f, dz), World.InYurt("Uy1", 2.5f, r, theta, 0.5f));
        // An unknown yurt gives the zero vector and a log entry instead of an exception. The
        // spot's name is the yurt's name with "Door" added, which is why the message says
        // NowhereDoor.
        Assert.Equal(Vector3.Zero, World.InYurt("Nowhere", 2.5f, 1, 0, 0));
        Assert.Contains(e.log.entries, l => l.message.Contains("missing spot NowhereDoor"));
    }

    // ---- ground frames ----

    [Theory]
    [InlineData(100f, 30f)]
    [InlineData(400f, 70f)]
    public void Frames_stay_inside_by_a_share_of_the_terrain(float size, float inset)
    {
        using var e = new TestEngine();
        Ground(0, 0, size);
        // x starts below the terrain and z above it, so both bounds are tried at once. The inset
        // does not grow in proportion: 30 m on a 100 m terrain but 70 m on a 400 m one. y passes
        // through unchanged, although the ground here is at 0.
        var p = OrdaGround.Inside(new Vector3(-5, 3, size + 5));
        Near(new Vector3(inset, 3, size - inset), p);
    }

    [Fact]
    public void Flat_prefers_near_on_open_ground_and_moves_off_an_obstacle()
    {
        using var e = new TestEngine();
        Ground(-200, -200, 400, 5);
        var near = new Vector3(10, 0, 20);
        var f = OrdaGround.Flat(near, 45, null);
        Near(new Vector3(10, 5, 20), f.o);
        Assert.Equal(45f, f.yaw);
        // P takes metres to the right and metres forward in the turned frame and gives a world
        // point; P(0, 0) is the origin of the frame itself.
        Near(f.o + f.Right, f.P(1, 0));
        Near(f.o + f.Fwd, f.P(0, 1));
        Near(f.o, f.P(0, 0));

        // one obstacle within 16 m of near (score 4) loses to the first point of ring 1 (score 0.9)
        var rock = new GameObject("Rock").AddComponent<BoxCollider>();
        rock.transform.position = near + new Vector3(5, 1, 0);
        f = OrdaGround.Flat(near, 45, null);
        // The chosen point of ring 1 lies 30 m from near along the asked heading of 45 degrees,
        // well outside the 16 m in which the rock counted.
        Near(OrdaGround.At(near + Mathx.HeadingDir(45) * 30), f.o);
        Assert.Equal(1, OrdaGround.Clutter(near, 16, null));
        Assert.Equal(0, OrdaGround.Clutter(near, 16, rock.transform));   // its own hierarchy never counts
        // the player's own colliders never count in Around
        var player = rock.transform;
        player.rotation = Mathx.Euler(-90, 0, 0);          // looking straight up: heading 0
        var around = OrdaGround.Around(player);
        Assert.Equal(0f, around.yaw);
        Near(OrdaGround.At(player.position), around.o);
    }

    // ---- props ----

    static Bounds PartBounds(GameObject root, string mesh)
        => root.GetComponentsInChildren<MeshRenderer>().First(r => r.mesh.name == mesh).WorldBounds;

    /// <summary>
    /// Walls, dome and ring scale with size, while the door stays 0.9 m by 1.2 m and only its
    /// distance from the centre scales. At size 0.5 the wall is 2.1 m wide and its top is at 3 +
    /// 0.7 = 3.7.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void Yurt_parts_have_their_sizes_and_the_door_keeps_its_own(float size)
    {
        using var e = new TestEngine();
        Ground(-50, -50, 100, 3);
        var c = new MissionCtx(null);
        var yurt = OrdaProps.Yurt(c, new Vector3(5, 0, 5), 0, size, true, true);
        Assert.Equal("Yurt", yurt.name);
        Assert.Same(yurt, c.spawned.Single());
        Assert.Equal(3f, yurt.transform.position.Y);
        var wall = PartBounds(yurt, "yurtwall");
        Assert.Equal(4.2f * size, wall.size.X, 3);
        Assert.Equal(4.2f * size, wall.size.Z, 3);
        Assert.Equal(3 - 0.1f * size, wall.min.Y, 3);
        Assert.Equal(3 + 1.4f * size, wall.max.Y, 3);
        Assert.Equal(3 + 2.35f * size, PartBounds(yurt, "yurtdome").max.Y, 3);
        // The ring's height scales but its 0.04 m half thickness does not: at size 0.5 it spans
        // 4.165 - 0.04 to 4.165 + 0.04.
        var ring = PartBounds(yurt, "tube");
        Assert.Equal(3 + 2.33f * size - 0.04f, ring.min.Y, 3);
        Assert.Equal(3 + 2.33f * size + 0.04f, ring.max.Y, 3);
        var door = PartBounds(yurt, "yurtdoor");
        Assert.Equal(0.9f, door.size.X, 3);
        Assert.Equal(1.2f, door.size.Y, 3);
        Assert.Equal(5 + 2.079f * size, door.center.Z, 3);
        // white and dark: a white wall under a black roof
        var mats = yurt.GetComponentsInChildren<MeshRenderer>().ToDictionary(r => r.mesh.name, r => r.material.color);
        Assert.Equal(OrdaProps.White, mats["yurtwall"]);
        Assert.Equal(OrdaProps.BlackRoof, mats["yurtdome"]);
        Assert.InRange(yurt.GetComponentsInChildren<MeshRenderer>().Count, 4, 6);
        Assert.InRange(yurt.GetComponentsInChildren<MeshRenderer>().Sum(r => r.mesh.TriangleCount), 300, 2000);
    }

    [Fact]
    public void Kit_meshes_face_outward_and_colours_share_materials()
    {
        foreach (var m in new[] { FireProps.Box, FireProps.Tube, FireProps.Ball, PropShapes.YurtWall, PropShapes.YurtDome,
                                  PropShapes.CrownBars, PropShapes.YurtDoor, PropShapes.Hearth, PropShapes.Sack, PropShapes.Tassel })
            for (int i = 0; i < m.triangles.Length; i += 3)
            {
                int a = m.triangles[i], b = m.triangles[i + 1], c = m.triangles[i + 2];
                // The cross product gives the side the winding faces, and its dot product with the
                // three normals must be positive. Triangles of no area have no side and are
                // skipped.
                var face = Vector3.Cross(m.vertices[b] - m.vertices[a], m.vertices[c] - m.vertices[a]);
                if (face.LengthSquared() < 1e-12f) continue;   // the ball's poles
                Assert.True(Vector3.Dot(face, m.normals[a] + m.normals[b] + m.normals[c]) > 0, $"{m.name} triangle {i / 3} faces inward");
            }
        // Each of the box's six faces has four vertices of its own, 24 in all, so that normals
        // stay sharp at the edges, and two triangles, 12 in all.
        Assert.Equal((24, 12), (FireProps.Box.VertexCount, FireProps.Box.TriangleCount));
        Assert.Equal(22 + 2 * 12, FireProps.Tube.VertexCount);
        Assert.Equal(7 * 11, FireProps.Ball.VertexCount);
        // The loop above would accept a mesh whose winding and normals were both turned inward.
        // Box and ball are centred on the origin, so a vertex's position is itself an outward
        // direction and settles it.
        foreach (var m in new[] { FireProps.Box, FireProps.Ball })
            for (int i = 0; i < m.VertexCount; i++)
                Assert.True(Vector3.Dot(m.normals[i], m.vertices[i]) > 0, $"{m.name} normal {i} points inward");

        var col = new Color(0.1f, 0.2f, 0.3f, 1);
        // Materials are looked up by colour value, alpha included: an equal colour made anew gets
        // the same instance, and a change of 0.01 in alpha gets another.
        Assert.Same(FireProps.Mat(col), FireProps.Mat(new Color(0.1f, 0.2f, 0.3f, 1)));
        Assert.NotSame(FireProps.Mat(col), FireProps.Mat(col.WithAlpha(0.99f)));

        var puff = FireProps.SoftDisc(32);
        foreach (var (x, y) in new[] { (0, 0), (31, 0), (0, 31), (31, 31) }) Assert.Equal(0, puff.GetAlpha(x, y));
        Assert.True(puff.GetAlpha(16, 16) > 150);
        var mid = puff.GetPixel(16, 16);
        Assert.Equal((1f, 1f, 1f), (mid.r, mid.g, mid.b));
    }

    [Fact]
    public void Loads_hang_on_a_horse_and_nothing_happens_without_one()
    {
        using var e = new TestEngine();
        var horse = new GameObject("Horse");
        // The quarter turn makes the horse's sideways axis differ from world x, so a roll laid
        // along a world axis by mistake would show in the bounds.
        horse.transform.SetPositionAndRotation(new Vector3(3, 0, 0), Mathx.Euler(0, 90, 0));
        OrdaProps.Loads(horse, FireProps.Salt);
        OrdaProps.Loads((GameObject)null, FireProps.Salt);
        // The count is taken after the null call, so it holds for both: the horse has its three
        // parts and the null load added nothing to it.
        Assert.Equal(3, horse.transform.childCount);
        // the roll lies across the back: turned onto the horse's sideways axis, which is world z here
        var roll = horse.GetComponentsInChildren<MeshRenderer>().Single(r => r.mesh == FireProps.Tube).WorldBounds;
        Assert.Equal(0.9f, roll.size.Z, 2);
        Assert.Equal(1.55f, roll.center.Y, 3);
    }

    // ---- fire effects ----

    [Fact]
    public void Fire_flames_stay_capped_and_particles_keep_their_world_places()
    {
        using var e = new TestEngine();
        Ground(-50, -50, 100, 0);
        // Seeding before the fire is made fixes its random births and sizes, so the ranges below
        // meet the same numbers on each run.
        Rng.Seed(7);
        var fire = OrdaProps.Fire(null, new Vector3(2, 0, 3));
        var flames = fire.GetComponentsInChildren<Particles>().Single(p => p.name == "Flames");
        Assert.Same(FireProps.FlameMat, flames.material);
        e.Frames(180);
        Assert.InRange(flames.ParticleCount, 6, 14);
        for (int i = 0; i < flames.ParticleCount; i++) Assert.InRange(flames.GetSize(i), 0.56f, 1.12f);
        Assert.True(flames.Renderer.enabled);
        // The mesh has two triangles for each of the 14 flames allowed, however many are alive at
        // the moment.
        Assert.Equal(14 * 2, flames.Mesh.TriangleCount);

        // moving the fire leaves its older particles where they were born; new ones rise from the new place
        fire.transform.position += new Vector3(10, 0, 0);
        e.Frames(10);
        // Old flames must stay around x = 2 and young ones around x = 12. Ages from 0.15 to 0.25 s
        // are left out, being too near the moment of the move to belong surely to one side. Both
        // counts must be above zero, or the range checks would have proved nothing.
        int old = 0, young = 0;
        for (int i = 0; i < flames.ParticleCount; i++)
        {
            float x = flames.GetPosition(i).X, age = flames.GetAge(i);
            if (age > 0.25f) { Assert.InRange(x, 1f, 3f); old++; }
            else if (age < 0.15f) { Assert.InRange(x, 11f, 13f); young++; }
        }
        Assert.True(old > 0 && young > 0);

        // the same gradients serve every emitter; the column is kept and stands on the ground
        var c = new MissionCtx(null);
        var column = FireFx.Column(c, new Vector3(0, 40, 0));
        Assert.Equal("SmokeColumn", c.spawned.Single().name);
        Assert.Equal(0f, c.spawned[0].transform.position.Y);
        Assert.True(column.ParticleCount > 0);                      // it stands at once
        Assert.Same(column.colorOverLife, FireFx.Smoke(fire, 1, Vector3.Zero, 1, 5, 1).colorOverLife);
        Assert.Equal(14, column.maxParticles);
    }

    [Fact]
    public void Particles_cost_no_allocation_per_frame()
    {
        using var e = new TestEngine();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 2, -6);
        var p = FireFx.Smoke(new GameObject("Fire"), 1, new Vector3(1, 0, 0), 0.5f, 12, 20);
        e.Frames(60);
        Assert.Equal(12, p.ParticleCount);                      // capped
        // This first run takes up the one-time allocations of compiling and first use, so that the
        // second, equal run measures the steady cost alone.
        for (int i = 0; i < 300; i++) { p.Update(); p.LateUpdate(); }   // through births and deaths once
        // The counter covers the current thread only, so work on other threads does not disturb
        // the comparison. Nothing that allocates may stand between the two readings except the
        // loop itself.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) { p.Update(); p.LateUpdate(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Stopping with true also clears the living particles; the renderer is switched off in the
        // LateUpdate that follows, so that call is needed before the check.
        p.Stop(true);
        p.LateUpdate();
        Assert.False(p.Renderer.enabled);
    }

    // ---- terrain analysis and water ----

    [Theory]
    [InlineData(1.9f, true)]
    [InlineData(2.1f, false)]
    public void Water_reaches_two_metres_past_its_edge(float beyond, bool wet)
    {
        using var e = new TestEngine();
        Ground(-100, -100, 200, 0);
        Water(0, 0, 10, 10, 0.5f);
        var g = new FreeGround();
        var p = new Vector3(10 + beyond, 0, 5);
        Assert.Equal(wet, g.Submerged(p));
        Assert.Equal(wet, g.Wet(p));
        // ground higher than the water's top + 0.3 is dry even next to it
        Assert.False(g.Submerged(p + new Vector3(0, 0.9f, 0)));
    }

    [Fact]
    public void Valley_goes_straight_on_a_plane_and_keeps_off_the_water()
    {
        using var e = new TestEngine();
        Ground(-200, -200, 400, 3);
        var dir = Vector3.Normalize(new Vector3(1, 0, 1));
        // The direction is passed at double length to show that only its heading counts: steps
        // stay 15 m, not 30. Four steps give five points because the start is included, and its y
        // is taken from the ground.
        var path = new FreeGround().Valley(new Vector3(-50, 0, -50), dir * 2, 4, 15);
        Assert.Equal(5, path.Count);
        for (int i = 0; i < path.Count; i++) Near(new Vector3(-50, 3, -50) + dir * 15 * i, path[i], 0.01f);

        // a pond across the way: the path bends round it and never stands on wet ground
        Water(-20, -25, 0, 0, 3.2f);
        var g = new FreeGround();                                  // a run after the pond was dug
        path = g.Valley(new Vector3(-50, 0, -50), dir, 6, 15);
        Assert.Equal(7, path.Count);
        Assert.All(path, q => Assert.False(g.Wet(q)));
    }

    [Fact]
    public void Flat_strip_with_everything_wet_returns_the_defaults()
    {
        using var e = new TestEngine();
        Ground(-200, -200, 400, 1, height: (x, z) => 0.01f * x);
        // The water reaches past the terrain on all sides, and its height of 10 is above the
        // highest ground, 1 + 4 = 5, so no candidate is dry.
        Water(-250, -250, 250, 250, 10);
        var near = new Vector3(10, 0, -20);
        new FreeGround().FlatStrip(near, 34, 12, out var a, out var b);
        Near(World.Land(near), a);
        // The default strip runs from near along +z for the asked length of 34 m, with each end
        // landed on the ground by itself.
        Near(World.Land(near + new Vector3(0, 0, 34)), b);
    }

    // ---- free-spot finders ----

    [Fact]
    public void Ch2_free_reserves_and_keeps_off_the_player()
    {
        using var e = new TestEngine();
        Ground(-100, -100, 200, 2);
        var player = new GameObject("Player").transform;
        player.position = new Vector3(40, 2, 40);
        var g = new FreeGround(() => player);
        var p = new Vector3(-99, 0, 10);                            // beyond the edge: start 6 m inside
        var first = g.Free(p, 1, FreeAsk.Settled);
        Near(new Vector3(-94, 2, 10), first);
        var second = g.Free(p, 1, FreeAsk.Settled);                  // ring 1 lies within 1.8 m of the reserved spot
        Assert.Equal(3f, Mathx.FlatDistance(first, second), 3);
        Assert.Equal(2, g.Claims.Count);
        // With a radius of 0 a spot still has to keep about 1 m from the player: 0.9 m is refused
        // and 1.1 m accepted.
        Assert.False(g.Clear(player.position + new Vector3(0.9f, 0, 0), 0, FreeAsk.Settled));
        Assert.True(g.Clear(player.position + new Vector3(1.1f, 0, 0), 0, FreeAsk.Settled));
        // a pole in the way of the horizontal rays
        var pole = new GameObject("Pole").AddComponent<CapsuleCollider>();
        // The ground is at 2, so the pole's centre is 1 m above it. From z = 0 it is 3 m away,
        // within the asked 4; from z = -3 it is 6 m away and no longer matters.
        pole.transform.position = new Vector3(0, 3, 3);
        Assert.False(g.Clear(new Vector3(0, 0, 0), 4, FreeAsk.Settled));
        Assert.True(g.Clear(new Vector3(0, 0, -3), 4, FreeAsk.Settled));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(3f, 1 + 6 + 13)]
    public void Ch5_free_tries_every_ring_and_falls_back_unreserved(float maxR, int tried)
    {
        using var e = new TestEngine();
        Ground(-100, -100, 200, 1);
        var g = new FreeGround();
        var near = new Vector3(5, 0, 5);
        // A claimed circle of 100 m covers every candidate, so the search must run to its end and
        // LastTried shows its full length: the centre alone for maxR = 0, and 1 + 6 + 13 = 20
        // spots for 3 m. The fallback is near itself, and it adds no claim.
        g.Claim(near, 100);
        Near(new Vector3(5, 1, 5), g.Free(near, 1, FreeAsk.Yard, null, maxR));
        Assert.Equal(tried, g.LastTried);
        Assert.Single(g.Claims);
    }

    [Fact]
    public void Ch5_reserved_circles_keep_later_spots_away()
    {
        using var e = new TestEngine();
        Ground(-100, -100, 200, 1);
        var g = new FreeGround();
        var near = Vector3.Zero;
        g.Claim(near, 10);
        var a = g.Free(near, 0.5f, FreeAsk.Yard, null, 20);
        Assert.True(Mathx.FlatDistance(a, near) >= 10);
        var b = g.Free(a, 2, FreeAsk.Yard, null, 20);              // the 0.9 m circle of a, widened to the asked 2 m
        Assert.True(Mathx.FlatDistance(a, b) >= 2);
        // The three are the circle claimed by hand and one for each of the two spots found.
        Assert.Equal(3, g.Claims.Count);
    }

    [Fact]
    public void Ch6_keeps_only_when_asked_and_ch3_falls_back_on_a_cliff()
    {
        using var e = new TestEngine();
        Ground(-100, -100, 200, 0, height: (x, z) => x);                // a 45 degree slope everywhere
        var g = new FreeGround();
        var p = new Vector3(1, 0, 1);
        // Crowd and CrowdKept both find a place on this slope, but only CrowdKept records it, and
        // with a radius of 0. The 1 m asked for by the next search is what then keeps its spot
        // away from the recorded one.
        g.Free(p, 1, FreeAsk.Crowd);
        Assert.Empty(g.Claims);
        var kept = g.Free(p, 1, FreeAsk.CrowdKept);
        Assert.Equal((kept, 0f), g.Claims.Single());
        Assert.True(Mathx.FlatDistance(kept, g.Free(p, 1, FreeAsk.CrowdKept)) >= 1);

        Near(World.Land(p), g.Free(p, 1, FreeAsk.Open));         // every candidate spreads more than 1.2 m
    }
}
