using System.Diagnostics;
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

[Collection("engine")]
public class PhysicsTests
{
    readonly ITestOutputHelper output;
    public PhysicsTests(ITestOutputHelper output) { this.output = output; }

    const float Gravity = -20f;

    static T Make<T>(Vector3 pos, Action<T> setup = null, Quaternion? rot = null, int layer = 0, Vector3? scale = null) where T : Collider, new()
    {
        var go = new GameObject(typeof(T).Name) { layer = layer };
        go.transform.position = pos;
        if (rot != null) go.transform.rotation = rot.Value;
        if (scale != null) go.transform.localScale = scale.Value;
        var c = go.AddComponent<T>();
        setup?.Invoke(c);
        return c;
    }

    static BoxCollider Box(Vector3 center, Vector3 size, Quaternion? rot = null, int layer = 0)
        => Make<BoxCollider>(center, b => b.size = size, rot, layer);

    static BoxCollider Floor() => Box(new Vector3(0, -0.5f, 0), new Vector3(60, 1, 60));

    static Terrain MakeTerrain(Vector3 corner, int res, float size, Func<float, float, float> height, int layer = 0)
    {
        var go = new GameObject("Terrain") { layer = layer };
        go.transform.position = corner;
        var t = go.AddComponent<Terrain>();
        t.data = new TerrainData(res, size);
        float c = t.data.Cell;
        for (int iz = 0; iz < res; iz++)
            for (int ix = 0; ix < res; ix++) t.data[ix, iz] = height(ix * c, iz * c);
        return t;
    }

    static float Rolling(float x, float z) => 1.2f * MathF.Sin(x * 0.31f) * MathF.Cos(z * 0.23f) + 0.6f * MathF.Sin(z * 0.57f + 1);

    static CharacterController Player(Vector3 feet)
    {
        var go = new GameObject("Player");
        go.transform.position = feet;
        return go.AddComponent<CharacterController>();
    }

    /// <summary>Moves a controller every frame with a horizontal velocity and gravity, as a game would.</summary>
    sealed class Walker : Component
    {
        public CharacterController cc;
        public Func<Vector3> wish = () => Vector3.Zero;
        public Action<Vector3, Vector3, CollisionFlags> after;
        public float vy;
        public override void Update()
        {
            float dt = Time.deltaTime;
            vy = cc.isGrounded ? -2f : vy + Gravity * dt;
            var before = cc.transform.position;
            var flags = cc.Move((wish() + Vector3.UnitY * vy) * dt);
            after?.Invoke(before, cc.transform.position, flags);
        }
    }

    static Walker Drive(CharacterController cc, Vector3 velocity)
    {
        var w = cc.gameObject.AddComponent<Walker>();
        w.cc = cc;
        w.wish = () => velocity;
        return w;
    }

    static void Near(float expected, float actual, float tol, string what)
        => Assert.True(MathF.Abs(expected - actual) <= tol, $"{what}: expected {expected}, got {actual}");

    static void Near(Vector3 expected, Vector3 actual, float tol, string what)
        => Assert.True(Vector3.Distance(expected, actual) <= tol, $"{what}: expected {expected}, got {actual}");

    // ---- rays and sphere casts against shapes ----

    [Fact]
    public void Ray_hits_each_shape_at_the_exact_distance_with_the_surface_normal()
    {
        float s = MathF.Sqrt(0.5f);
        var cases = new (string name, Func<Collider> make, Vector3 from, Vector3 dir, float dist, Vector3 normal)[]
        {
            ("box", () => Box(new Vector3(0, 0, 5), new Vector3(2, 2, 2)), Vector3.Zero, Vector3.UnitZ, 4, -Vector3.UnitZ),
            ("box with offset centre", () => Make<BoxCollider>(new Vector3(0, 0, 5), b => b.center = new Vector3(0, 3, 0)), new Vector3(0, 10, 5), -Vector3.UnitY, 6.5f, Vector3.UnitY),
            ("rotated box face", () => Box(new Vector3(0, 0, 5), Vector3.One, Mathx.Euler(0, 45)), new Vector3(0.2f, 0, 0), Vector3.UnitZ, 5.2f - 0.5f / s, new Vector3(s, 0, -s)),
            ("sphere", () => Make<SphereCollider>(new Vector3(0, 0, 5)), Vector3.Zero, Vector3.UnitZ * 3, 4.5f, -Vector3.UnitZ),
            ("scaled sphere", () => Make<SphereCollider>(new Vector3(0, 0, 5), scale: new Vector3(1, 2, 1)), Vector3.Zero, Vector3.UnitZ, 4, -Vector3.UnitZ),
            ("capsule body", () => Make<CapsuleCollider>(new Vector3(0, 0, 5)), new Vector3(0, 0.4f, 0), Vector3.UnitZ, 4.5f, -Vector3.UnitZ),
            ("capsule cap", () => Make<CapsuleCollider>(new Vector3(0, 0, 5)), new Vector3(0, 9, 5), -Vector3.UnitY, 8, Vector3.UnitY),
            ("capsule along x", () => Make<CapsuleCollider>(new Vector3(0, 0, 5), c => { c.direction = 0; c.height = 3; }), new Vector3(-9, 0, 5), Vector3.UnitX, 7.5f, -Vector3.UnitX),
            ("controller", () => Player(new Vector3(0, 0, 5)), new Vector3(0, 1, 0), Vector3.UnitZ, 4.7f, -Vector3.UnitZ),
        };
        foreach (var k in cases)
        {
            using var e = new TestEngine();
            var c = k.make();
            Assert.True(Physics.Raycast(k.from, k.dir, out var hit), k.name);
            Near(k.dist, hit.distance, 1e-4f, k.name + " distance");
            Near(k.normal, hit.normal, 1e-4f, k.name + " normal");
            Near(k.from + Vector3.Normalize(k.dir) * k.dist, hit.point, 1e-4f, k.name + " point");
            Assert.Same(c, hit.collider);
            Assert.Same(c.transform, hit.transform);
            Assert.Null(hit.terrain);
            Assert.False(Physics.Raycast(k.from, k.dir, out _, k.dist - 0.01f), k.name + " short of it");
            Assert.False(Physics.Raycast(k.from, -k.dir, out _), k.name + " behind");
            Assert.False(Physics.Raycast(hit.point + Vector3.Normalize(k.dir) * 0.05f, k.dir, out _), k.name + " from inside");
        }
    }

    [Fact]
    public void Sphere_cast_travel_is_exact_including_rounded_box_edges()
    {
        var cases = new (string name, Func<Collider> make, Vector3 from, float radius, float dist, Vector3 normal)[]
        {
            ("wall 1 m away", () => Box(new Vector3(0, 0, 1.5f), new Vector3(4, 4, 1)), Vector3.Zero, 0.2f, 0.8f, -Vector3.UnitZ),
            // the sphere passes 0.1 beside a vertical box edge: it touches the edge, not the face plane
            ("box edge", () => Box(new Vector3(0.7f, 0, 3), new Vector3(1, 1, 1)), new Vector3(0.1f, 0, 0), 0.2f, 2.5f - MathF.Sqrt(0.03f), Vector3.Normalize(new Vector3(-0.1f, 0, -MathF.Sqrt(0.03f)))),
            ("rotated box edge", () => Box(new Vector3(0, 0, 3), Vector3.One, Mathx.Euler(0, 45)), Vector3.Zero, 0.2f, 3 - MathF.Sqrt(0.5f) - 0.2f, -Vector3.UnitZ),
            ("sphere", () => Make<SphereCollider>(new Vector3(0, 0, 3)), Vector3.Zero, 0.2f, 2.3f, -Vector3.UnitZ),
            ("capsule side", () => Make<CapsuleCollider>(new Vector3(0, 0, 3), c => c.direction = 0), Vector3.Zero, 0.2f, 2.3f, -Vector3.UnitZ),
            ("controller", () => Player(new Vector3(0, -1, 3)), Vector3.Zero, 0.2f, 2.5f, -Vector3.UnitZ),
            ("starts overlapping", () => Box(new Vector3(0, 0, 0.5f), Vector3.One), Vector3.Zero, 0.2f, 0, -Vector3.UnitZ),
        };
        foreach (var k in cases)
        {
            using var e = new TestEngine();
            var c = k.make();
            Assert.True(Physics.SphereCast(k.from, k.radius, Vector3.UnitZ, out var hit, 10), k.name);
            Near(k.dist, hit.distance, 1e-4f, k.name + " distance");
            Near(k.normal, hit.normal, 1e-3f, k.name + " normal");
            Assert.Same(c, hit.collider);
            if (k.dist > 0)
            {
                // the contact point is on the collider and a radius from the centre at contact
                var centre = k.from + Vector3.UnitZ * hit.distance;
                Near(k.radius, Vector3.Distance(centre, hit.point), 1e-4f, k.name + " contact");
                Near(hit.point, c.ClosestPoint(hit.point), 1e-4f, k.name + " point on surface");
                Assert.False(Physics.SphereCast(k.from, k.radius, Vector3.UnitZ, out _, k.dist - 0.01f), k.name + " short of it");
            }
        }
    }

    [Fact]
    public void Queries_skip_triggers_and_layers_outside_the_mask()
    {
        using var e = new TestEngine();
        var trigger = Box(new Vector3(0, 0, 2), Vector3.One);
        trigger.isTrigger = true;
        var onEight = Box(new Vector3(0, 0, 4), Vector3.One, layer: 8);
        var player = Player(new Vector3(0, -1, 6));
        player.gameObject.layer = 9;
        var plain = Box(new Vector3(0, 0, 8), Vector3.One);
        MakeTerrain(new Vector3(-10, -5, -10), 5, 40, (x, z) => 0, layer: 10);
        int noEight = ~(1 << 8), neither = ~((1 << 8) | (1 << 9));

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Same(onEight, hit.collider);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit, 100, noEight));
        Assert.Same(player, hit.collider);
        Assert.True(Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out hit, 100, neither));
        Assert.Same(plain, hit.collider);
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 100, 1 << 3));
        Assert.Equal(new Collider[] { onEight, player, plain }, Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ).Select(h => h.collider));
        Assert.Equal(new Collider[] { plain }, Physics.OverlapSphere(new Vector3(0, 0, 5), 4, neither));
        Assert.Empty(Physics.OverlapBox(new Vector3(0, 0, 2), Vector3.One * 0.6f));          // only the trigger there
        Assert.False(Physics.CheckSphere(new Vector3(0, 0, 2), 0.6f));

        // the terrain, on layer 10, answers only when its layer is in the mask
        Assert.True(Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitY, out hit));
        Assert.Same(hit.terrain?.transform, hit.transform);
        Assert.False(Physics.Raycast(new Vector3(5, 0, 0), -Vector3.UnitY, out _, 100, ~(1 << 10)));
        Assert.False(Physics.CheckSphere(new Vector3(5, -5, 0), 0.5f, ~(1 << 10)));

        // disabled colliders leave the queries
        plain.enabled = false;
        Assert.False(Physics.SphereCast(Vector3.Zero, 0.2f, Vector3.UnitZ, out _, 100, neither));
    }

    [Fact]
    public void Overlap_queries_find_just_touching_shapes_and_miss_just_apart_ones()
    {
        using var e = new TestEngine();
        var sphere = Make<SphereCollider>(new Vector3(10, 0, 0));                                  // surface at x = 9.5
        var capsule = Make<CapsuleCollider>(new Vector3(0, 0, 10));                                // side at z = 9.5, top at y = 1
        var turned = Box(new Vector3(-10, 0, 0), Vector3.One, Mathx.Euler(0, 45));                 // edge at x = -10 + 0.7071
        Assert.Equal(new Collider[] { sphere }, Physics.OverlapSphere(new Vector3(9, 0, 0), 0.51f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(9, 0, 0), 0.49f));
        Assert.Equal(new Collider[] { capsule }, Physics.OverlapSphere(new Vector3(0, 0.4f, 9), 0.51f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 1.6f, 10), 0.59f));
        Assert.True(Physics.CheckSphere(new Vector3(-9, 0, 0), 0.3f));                             // reaches the edge at 0.29
        Assert.False(Physics.CheckSphere(new Vector3(-9, 0, 0), 0.28f));
        // boxes: the turned box's edge pokes 0.2071 past its axis-aligned half size
        Assert.Equal(new Collider[] { turned }, Physics.OverlapBox(new Vector3(-9, 0, 0), new Vector3(0.3f, 0.1f, 0.1f)));
        Assert.Empty(Physics.OverlapBox(new Vector3(-9, 0, 0), new Vector3(0.28f, 0.1f, 0.1f)));
        Assert.Empty(Physics.OverlapBox(new Vector3(-9, 0, 0.4f), new Vector3(0.3f, 0.1f, 0.05f)));  // beside the edge
        Assert.True(Physics.CheckBox(new Vector3(-9.17f, 0, 0), new Vector3(0.1f, 0.1f, 0.1f), Mathx.Euler(0, 45)));   // its corner pokes in
        Assert.False(Physics.CheckBox(new Vector3(-9.17f, 0, 0), new Vector3(0.1f, 0.1f, 0.1f)));
        Assert.Equal(new Collider[] { capsule }, Physics.OverlapBox(new Vector3(0, 1.2f, 10), new Vector3(0.1f, 0.21f, 0.1f)));
        Assert.Empty(Physics.OverlapBox(new Vector3(0, 1.2f, 10), new Vector3(0.1f, 0.19f, 0.1f)));
    }

    // ---- terrain ----

    [Fact]
    public void Ray_and_sphere_cast_hit_a_sloped_height_field()
    {
        using var e = new TestEngine();
        // a plane rising 0.5 per metre along x: world y = 1 + 0.5 (x + 16)
        var t = MakeTerrain(new Vector3(-16, 1, -16), 33, 32, (x, z) => 0.5f * x);
        float Ground(float x) => 1 + 0.5f * (x + 16);
        var n = Vector3.Normalize(new Vector3(-0.5f, 1, 0));

        Assert.True(Physics.Raycast(new Vector3(2, 50, 3), -Vector3.UnitY, out var hit));
        Near(50 - Ground(2), hit.distance, 1e-4f, "ray down");
        Near(n, hit.normal, 1e-4f, "ray normal");
        Assert.Null(hit.collider);
        Assert.Same(t, hit.terrain);
        Assert.Same(t.transform, hit.transform);

        Assert.True(Physics.Raycast(new Vector3(-10, 8, 0), Vector3.UnitX, out hit));
        Near(8, hit.distance, 1e-3f, "ray across");
        Assert.False(Physics.Raycast(new Vector3(2, Ground(2) - 0.1f, 3), Vector3.UnitY, out _), "from below");
        Assert.False(Physics.Raycast(new Vector3(20, 50, 3), -Vector3.UnitY, out _), "beside the field");
        Assert.True(Physics.Raycast(new Vector3(-20, 0.5f, 0), Vector3.UnitX, out hit), "the field's side is solid too");
        Near(4, hit.distance, 1e-4f, "side");
        Near(-Vector3.UnitX, hit.normal, 1e-4f, "side normal");

        // sphere casts down and slanting: exact against the plane (distance to it equals the radius)
        foreach (var dir in new[] { -Vector3.UnitY, Vector3.Normalize(new Vector3(1, -0.2f, 0.3f)) })
        {
            var o = new Vector3(-10, 8, 0);
            float r = 0.3f;
            float Dist(Vector3 c) => Vector3.Dot(c - new Vector3(0, Ground(0), 0), n);
            float expect = (Dist(o) - r) / -Vector3.Dot(dir, n);
            Assert.True(Physics.SphereCast(o, r, dir, out hit, 100), dir.ToString());
            Near(expect, hit.distance, 1e-3f, "sphere cast " + dir);
            Near(n, hit.normal, 1e-3f, "sphere normal " + dir);
            Near(Ground(hit.point.X), hit.point.Y, 1e-3f, "contact on the ground " + dir);
            Assert.Same(t, hit.terrain);
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]     // a sharp ridge along a grid line: the ball rests on the crease
    public void Rays_and_sphere_casts_on_uneven_ground_match_the_sampled_surface(bool ridge)
    {
        using var e = new TestEngine();
        var corner = new Vector3(-20, 0, -20);
        var t = MakeTerrain(corner, 41, 40, ridge ? (x, z) => MathF.Max(0, 3 - 1.5f * MathF.Abs(x - 20)) + 0.8f * MathF.Sin(z * 0.9f) : Rolling);
        var rng = new Random(3);
        for (int i = 0; i < 40; i++)
        {
            var p = new Vector3((rng.NextSingle() - 0.5f) * (ridge ? 2 : 30), 10, rng.NextSingle() * 30 - 15);
            Assert.True(Physics.Raycast(p, -Vector3.UnitY, out var hit));
            Near(t.SampleHeight(p), hit.point.Y, 1e-4f, "ray at " + p);

            // where the ball rests, by brute force: max over the disk of height + sqrt(r² - d²)
            float r = 0.4f, best = float.NegativeInfinity;
            for (int a = -60; a <= 60; a++)
                for (int b = -60; b <= 60; b++)
                {
                    float dx = a * r / 60, dz = b * r / 60, d2 = dx * dx + dz * dz;
                    if (d2 > r * r) continue;
                    best = MathF.Max(best, t.SampleHeight(p + new Vector3(dx, 0, dz)) + MathF.Sqrt(r * r - d2));
                }
            Assert.True(Physics.SphereCast(p, r, -Vector3.UnitY, out hit, 20));
            float rest = p.Y - hit.distance;
            Assert.InRange(rest, best - 5e-4f, best + (ridge ? 6e-3f : 5e-4f));       // never sinks in; sampling misses crease tops
            Near(r, Vector3.Distance(p - Vector3.UnitY * hit.distance, hit.point), 1e-3f, "contact " + p);
        }
    }

    // ---- character controller ----

    [Fact]
    public void Controller_never_ends_below_rolling_ground_while_walking_with_gravity()
    {
        using var e = new TestEngine();
        var t = MakeTerrain(new Vector3(-40, 0, -40), 81, 80, Rolling);
        var cc = Player(new Vector3(0, 2, 0));
        var w = Drive(cc, Vector3.Zero);
        float heading = 0, worst = float.PositiveInfinity, walked = 0;
        int grounded = 0, frames = 0;
        w.wish = () => Mathx.HeadingDir(heading += 0.4f) * 3;          // a wide circle over the hills
        w.after = (before, now, flags) =>
        {
            worst = MathF.Min(worst, now.Y - t.SampleHeight(now));
            walked += Mathx.FlatDistance(before, now);
            frames++;
            if (cc.isGrounded) grounded++;
        };
        e.Frames(900);
        Assert.Equal(900, frames);
        Assert.True(worst >= -1e-4f, $"ended {-worst} below the ground");
        Assert.True(walked > 0.9f * 3 * 15, $"walked {walked}");
        Assert.True(grounded > 850, $"grounded {grounded} of 900 frames");
        Assert.True(cc.transform.position.Y - t.SampleHeight(cc.transform.position) < 0.05f, "resting on the ground");

        // a controller started under the ground is put back on top
        cc.transform.position = new Vector3(5, -3, 5);
        e.Frames(1);
        Assert.True(cc.transform.position.Y >= t.SampleHeight(cc.transform.position) - 1e-4f);
    }

    [Fact]
    public void Controller_slides_along_a_wall_keeping_the_parallel_motion()
    {
        using var e = new TestEngine();
        Floor();
        Box(new Vector3(1.5f, 1, 0), new Vector3(1, 2, 20));                 // face at x = 1
        var cc = Player(new Vector3(0.5f, 0, 0));
        var w = Drive(cc, new Vector3(2, 0, 2));
        var seen = CollisionFlags.None;
        w.after = (_, _, f) => seen |= f;
        e.Frames(2);
        var start = cc.transform.position;
        e.Frames(60);
        var p = cc.transform.position;
        Near(2, p.Z - start.Z, 0.01f, "along the wall");
        Assert.InRange(p.X, 1 - 0.3f - 0.01f, 1 - 0.3f);
        Near(0, p.Y, 0.01f, "height");
        Assert.True(seen.HasFlag(CollisionFlags.Sides) && seen.HasFlag(CollisionFlags.Below), seen.ToString());
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.6f, false)]
    public void Controller_climbs_a_step_up_to_its_step_offset(float rise, bool climbs)
    {
        using var e = new TestEngine();
        Floor();
        Box(new Vector3(2.5f, rise / 2, 0), new Vector3(2, rise, 4));         // front face at x = 1.5
        var cc = Player(Vector3.Zero);
        Drive(cc, new Vector3(1.5f, 0, 0));
        e.Frames(120);
        var p = cc.transform.position;
        Assert.True(cc.isGrounded);
        if (climbs) { Assert.True(p.X > 2.5f, $"x {p.X}"); Near(rise, p.Y, 0.01f, "on the step"); }
        else { Assert.InRange(p.X, 1.5f - 0.3f - 0.01f, 1.5f - 0.3f); Near(0, p.Y, 0.01f, "below the ledge"); }
    }

    [Theory]
    [InlineData(30f, 2f, true)]
    [InlineData(60f, 2f, false)]
    [InlineData(60f, 6f, false)]      // running: a step up lands high on the slope and must be undone
    public void Controller_walks_up_slopes_only_up_to_its_slope_limit(float degrees, float speed, bool climbs)
    {
        using var e = new TestEngine();
        float g = MathF.Tan(degrees * Mathx.Deg2Rad);
        MakeTerrain(new Vector3(-10, 0, -10), 41, 20, (x, z) => MathF.Max(0, x - 12) * g);    // foot at world x = 2
        var cc = Player(new Vector3(0, 0.5f, 0));
        float top = 0;
        var w = Drive(cc, new Vector3(speed, 0, 0));
        w.after = (_, now, _) => top = MathF.Max(top, now.Y);
        e.Frames(180);
        if (climbs) Assert.True(top > 1.5f, $"reached {top}");
        else
        {
            Assert.True(top < 0.55f, $"climbed to {top}");
            Assert.True(cc.transform.position.Y < 0.1f, "stays at the foot");
        }
    }

    [Fact]
    public void Controller_lands_grounded_and_reports_the_achieved_velocity()
    {
        using var e = new TestEngine();
        Floor();
        Box(new Vector3(3, 1, 0), new Vector3(1, 2, 4));                         // wall face at x = 2.5
        var cc = Player(new Vector3(0, 1, 0));
        var w = Drive(cc, Vector3.Zero);
        e.Frames(40);
        Assert.True(cc.isGrounded);
        Near(0, cc.transform.position.Y, 0.01f, "landed on the floor");
        Near(Vector3.Zero, cc.velocity, 1e-4f, "resting velocity");

        // velocity is the displacement achieved, blocked or not
        w.wish = () => new Vector3(3, 0, 0);
        int checks = 0;
        w.after = (before, now, _) => { Near((now - before) / Time.deltaTime, cc.velocity, 1e-3f, "velocity"); checks++; };
        e.Frames(60);
        Assert.Equal(60, checks);
        Assert.InRange(cc.transform.position.X, 2.5f - 0.31f, 2.5f - 0.3f);
        Assert.Equal(0, cc.velocity.X, 3);

        // no frame time: no velocity; disabled: no movement; teleporting just works
        w.after = null;
        Time.timeScale = 0;
        e.Frames(1);
        var was = cc.transform.position;
        cc.Move(new Vector3(-0.1f, 0, 0));
        Assert.Equal(Vector3.Zero, cc.velocity);
        Near(-0.1f, cc.transform.position.X - was.X, 1e-4f, "moved without frame time");
        Time.timeScale = 1;
        var at = cc.transform.position;
        cc.enabled = false;
        Assert.Equal(CollisionFlags.None, cc.Move(new Vector3(-1, 0, 0)));
        Assert.Equal(at, cc.transform.position);
        Assert.False(Physics.Raycast(new Vector3(at.X, 1, -5), Vector3.UnitZ, out _, 10), "disabled controller leaves the queries");
        cc.transform.position = new Vector3(-3, 0, 0);
        cc.enabled = true;
        w.wish = () => new Vector3(0, 0, 1);
        e.Frames(10);
        Assert.Equal(-3, cc.transform.position.X, 3);
        Assert.True(cc.transform.position.Z > 0.1f);
    }

    [Fact]
    public void Controllers_block_each_other_but_not_themselves()
    {
        using var e = new TestEngine();
        Floor();
        var a = Player(Vector3.Zero);
        var b = Player(new Vector3(2, 0, 0));
        Make<SphereCollider>(Vector3.Zero, s => s.radius = 0.2f).transform.SetParent(a.transform);   // a child collider of a
        Drive(a, new Vector3(2, 0, 0));
        e.Frames(60);
        Assert.InRange(a.transform.position.X, 2 - 0.6f - 0.01f, 2 - 0.6f);
        b.detectCollisions = false;
        e.Frames(60);
        Assert.True(a.transform.position.X > 3, "walks through a controller that does not detect collisions");
    }

    [Fact]
    public void Move_and_sphere_cast_cost()
    {
        using var e = new TestEngine();
        MakeTerrain(new Vector3(-64, 0, -64), 129, 128, Rolling);
        var rng = new Random(5);
        for (int i = 0; i < 50; i++)
        {
            var p = new Vector3(rng.NextSingle() * 16 - 8, 0, rng.NextSingle() * 16 - 8);
            p.X += p.X >= 0 ? 2 : -2;
            if (i % 3 == 0) Make<SphereCollider>(p + Vector3.UnitY * 3);
            else if (i % 3 == 1) Make<CapsuleCollider>(p + Vector3.UnitY * 3);
            else Box(p + Vector3.UnitY * 3, new Vector3(1, 2, 0.5f), Mathx.Euler(0, i * 17));
        }
        var cc = Player(new Vector3(0, 5, 0));
        e.Frames(1);
        var motion = new Vector3(0.05f, -0.04f, 0.02f);
        int step = 0, hits = 0;
        double moveMs = Cost(() => cc.Move(++step % 2 == 0 ? motion : new Vector3(-motion.X, motion.Y, -motion.Z)));
        double castMs = Cost(() => { if (Physics.SphereCast(new Vector3(0, 4, 0), 0.2f, Mathx.HeadingDir(++step) - Vector3.UnitY * 0.3f, out _, 5)) hits++; });
        Assert.True(cc.isGrounded);
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        for (int k = 0; k < 200; k++)
        {
            cc.Move(k % 2 == 0 ? motion : -motion);
            Physics.SphereCast(new Vector3(0, 4, 0), 0.2f, Mathx.HeadingDir(k) - Vector3.UnitY * 0.3f, out _, 5);
            Physics.Raycast(new Vector3(0, 4, 0), Mathx.HeadingDir(k) - Vector3.UnitY * 0.3f, out _, 50);
            Physics.CheckSphere(new Vector3(k * 0.1f - 10, 3, 2), 0.5f);
            Physics.CheckBox(new Vector3(k * 0.1f - 10, 1, 2), Vector3.One * 0.5f, Mathx.Euler(0, k));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        output.WriteLine($"Move: {moveMs * 1000:F1} us, SphereCast (5 m, 50 colliders + terrain): {castMs * 1000:F1} us, {hits} hits");
        Assert.True(moveMs < 0.5, $"Move {moveMs} ms");
        Assert.True(castMs < 0.5, $"SphereCast {castMs} ms");
    }

    /// <summary>Milliseconds per call: the best of several rounds after a warm-up long enough for the JIT.</summary>
    static double Cost(Action call)
    {
        var sw = Stopwatch.StartNew();
        while (sw.ElapsedMilliseconds < 300) call();
        double best = double.MaxValue;
        for (int round = 0; round < 5; round++)
        {
            sw.Restart();
            for (int k = 0; k < 2000; k++) call();
            best = Math.Min(best, sw.Elapsed.TotalMilliseconds / 2000);
        }
        return best;
    }
}
