using System.Numerics;
using Xunit;
using T = Ch1GameText;

/// <summary>Every look of every chapter game on its own map: each opens with its first target inside the zoomed
/// view, nothing solid between the eye and it, the eye clear of the ground and every horse or person beside the
/// pupil hidden.</summary>
[Collection("engine")]
public class LookoutTests
{
    public static readonly TheoryData<string, string, int> Looks = new()
    {
        { "ch1", "M1", 2 },
        { "ch2", "M6", 1 },
        { "ch3", "M3", 1 },
        { "ch4", "M5", 2 },
        { "ch5", "M8", 1 },
        { "ch9", "M1", 1 },
        { "ch10", "M1", 1 },
        { "ch13", "M3", 1 },
        { "ch14", "M7", 2 },
        { "ch15", "M6", 1 },
        { "ch17", "M8", 1 },
    };

    [Theory]
    [MemberData(nameof(Looks))]
    public void Every_look_opens_on_its_first_target_with_nothing_in_between(string chapter, string map, int looks)
    {
        var mission = Missions.Find(chapter, "game");
        int opens = ScoutView.Opens;
        var found = new List<string>();
        var play = ChapterPlay.OnMap(map, mission, null, p =>
        {
            p.seconds = 1200;
            p.eachFrame = () =>
            {
                if (ScoutView.Opens == opens) return false;
                opens = ScoutView.Opens;
                found.Add(Check(p.c, ScoutView.Last));
                return found.Count >= looks;
            };
        });
        Assert.True(found.Count >= looks, $"{found.Count} of {looks} looks opened; {play.error?.Message}");
        Assert.All(found, f => Assert.True(f == "", f));
    }

    /// <summary>A tap anywhere on what a target draws counts for it and a tap on empty sky for none: through the
    /// look's own camera once the zoom is in, points spread over every mesh of the target and of what it stands for
    /// (the map's mausoleum, the fire front, the smoke rising from it) and over its areas (the gap in the fire road)
    /// are judged by the look's hit test, and one real tap through the mouse on the first target in view marks it.</summary>
    [Theory]
    [MemberData(nameof(Looks))]
    public void A_tap_anywhere_on_a_targets_drawn_body_counts_and_on_the_sky_none(string chapter, string map, int looks)
    {
        var mission = Missions.Find(chapter, "game");
        int opens = ScoutView.Opens, judged = 0, next = 0;
        float openedAt = -1;
        Transform[] targets = null;
        List<Vector2>[] taps = null;
        var wrong = new List<string>();
        bool released = false;
        ChapterPlay play = null;
        play = ChapterPlay.OnMap(map, mission, null, p =>
        {
            p.seconds = 1200;
            p.eachFrame = () =>
            {
                var input = p.input;
                if (ScoutView.Opens != opens && ScoutView.Targets != null)
                {
                    opens = ScoutView.Opens;
                    targets = ScoutView.Targets;
                    openedAt = Time.time;
                    taps = null;
                    next = 0;
                    Autopilot.On = false;     // the pupil taps
                }
                if (targets == null) return judged >= looks;
                if (!ReferenceEquals(ScoutView.Targets, targets))
                {
                    // the look ended (its goal met or its time out)
                    if (taps != null) judged++;
                    targets = null;
                    Autopilot.On = true;
                    return judged >= looks;
                }
                if (Time.time - openedAt < ScoutView.ZoomSeconds + 0.1f) return false;
                if (taps == null)
                {
                    taps = Sweep(targets, wrong);
                    return false;
                }
                // one real tap on the first target in view, pressed in one frame and let go in the next
                if (input.mouseButtons[0]) { input.mouseButtons[0] = false; released = true; return false; }
                if (released)
                {
                    // one real tap a look: it may meet the look's goal, after which taps are no longer read
                    released = false;
                    if (!ScoutView.Spotted(targets[next])) wrong.Add($"{chapter} {targets[next].name}: a tap at {input.mouse} through the mouse did not count ({Said(targets, ScoutView.Hit(Camera.main, targets, input.mouse))})");
                    next = targets.Length;
                }
                // a look that has found what it asks for takes no more taps
                if (ScoutView.Found) { Autopilot.On = true; return false; }
                // only what the view shows as it stands: the others would need the view dragged round
                while (next < targets.Length && (taps[next].Count == 0 || ScoutView.Spotted(targets[next]))) next++;
                if (next >= targets.Length) { Autopilot.On = true; return false; }
                input.mouse = Middle(taps[next]);
                input.mouseButtons[0] = true;
                input.mousePressed[0] = true;
                return false;
            };
        });
        Assert.True(judged >= looks, $"{judged} of {looks} looks judged; {play.error?.Message}");
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The screen points, in the look's view as it stands, of each target's drawn body (off the HUD's
    /// buttons), with a fault noted for a target that shows nothing of its own, for every point of a body the hit
    /// test gives to another target or to none (each target judged with the view turned to it from the look's eye),
    /// and for a tap on the sky, off every body, that counts.</summary>
    static List<Vector2>[] Sweep(Transform[] targets, List<string> wrong)
    {
        var cam = Camera.main;
        var turn = cam.transform.rotation;
        float W = global::Screen.width, H = global::Screen.height;
        var seen = new List<Vector2>[targets.Length];
        List<Vector2> OnScreen(List<Vector3> world)
        {
            var o = new List<Vector2>();
            foreach (var w in world)
            {
                var s = cam.WorldToScreenPoint(w);
                if (s.Z > 0.5f && s.X > 0.02f * W && s.X < 0.98f * W && s.Y > 0.02f * H && s.Y < 0.98f * H && !ScoutView.OnButton(new Vector2(s.X, s.Y)))
                    o.Add(new Vector2(s.X, s.Y));
            }
            return o;
        }
        for (int i = 0; i < targets.Length; i++)
        {
            var t = targets[i];
            var world = Drawn(t);
            seen[i] = OnScreen(world);
            if (world.Count == 0) { wrong.Add($"{t?.name}: nothing of its own drawn (only the look's dust over its point)"); continue; }
            cam.transform.LookAt(world.Aggregate(Vector3.Zero, (a, b) => a + b) / world.Count);
            var pts = OnScreen(world);
            // a point on two targets' bodies (or in the margin round the other's) may count for either
            var missed = pts.Where(q => ScoutView.Hit(cam, targets, q) is int h && h != i && (h < 0 || !LookBody.Covers(cam, targets[h], q, ScoutView.BodyMarginPx, out _))).ToList();
            if (pts.Count == 0) wrong.Add($"{t.name}: its drawn body is not in view even with the view turned to it");
            else if (missed.Count > 0) wrong.Add($"{t.name}: {missed.Count} of {pts.Count} taps on its drawn body missed, e.g. at {missed[0]} ({Said(targets, ScoutView.Hit(cam, targets, missed[0]))})");
            cam.transform.rotation = turn;
        }
        // the sky: points whose ray meets nothing, rising, off every piece of every body
        var pieces = new List<Bounds>();
        foreach (var t in targets) LookBody.Pieces(t, pieces);
        for (float x = 0.05f; x < 1; x += 0.1f)
            for (float y = 0.55f; y < 0.98f; y += 0.06f)
            {
                var q = new Vector2(x * W, y * H);
                if (cam.ScreenPointToRay(q).direction.Y < 0.02f || ScreenPick.Raycast(cam, q, out _, 2000)) continue;
                if (pieces.Any(b => LookBody.ScreenBox(cam, b, out var lo, out var hi) && q.X > lo.X - 60 && q.X < hi.X + 60 && q.Y > lo.Y - 60 && q.Y < hi.Y + 60)) continue;
                if (targets.Any(t => t != null && Vector2.Distance(Flat(cam.WorldToScreenPoint(t.position + Vector3.UnitY)), q) < 0.15f * H)) continue;
                int hit = ScoutView.Hit(cam, targets, q);
                if (hit >= 0) wrong.Add($"a tap on the sky at {q} counted for {targets[hit].name}");
            }
        return seen;
    }

    static string Said(Transform[] targets, int hit) => hit < 0 ? "none" : "given to " + targets[hit].name;

    static Vector2 Flat(Vector3 s) => s.Z > 0 ? new Vector2(s.X, s.Y) : new Vector2(-1e6f);

    /// <summary>World points of what a target draws: the vertices of its meshes and of those it stands for (a
    /// particle's quad by its middle, as its soft corners show nothing), and points inside its areas.</summary>
    static List<Vector3> Drawn(Transform t)
    {
        var o = new List<Vector3>();
        if (t == null || !EngineObject.Alive(t.gameObject)) return o;
        var meshes = t.gameObject.GetComponentsInChildren<MeshRenderer>().ToList();
        var body = t.gameObject.GetComponent<LookBody>();
        if (body != null) foreach (var d in body.Drawn) if (d != null) meshes.AddRange(d.gameObject.GetComponentsInChildren<MeshRenderer>());
        foreach (var r in meshes)
        {
            if (!LookBody.Shown(r)) continue;
            var v = r.mesh.vertices;
            var m = r.transform.LocalToWorld;
            var ps = r.gameObject.GetComponent<Particles>();
            if (ps != null)
            {
                for (int k = 0; k < ps.ParticleCount && 4 * k + 3 < v.Length; k++)
                    o.Add(Vector3.Transform((v[4 * k] + v[4 * k + 1] + v[4 * k + 2] + v[4 * k + 3]) / 4, m));
                continue;
            }
            int step = Math.Max(1, v.Length / 60);
            for (int k = 0; k < v.Length; k += step) o.Add(Vector3.Transform(v[k], m));
        }
        if (body != null)
            foreach (var b in body.Areas)
                for (float u = 0.1f; u < 1; u += 0.2f)
                    for (float w = 0.1f; w < 1; w += 0.2f)
                        o.Add(new Vector3(b.min.X + u * (b.max.X - b.min.X), b.min.Y + w * (b.max.Y - b.min.Y), b.min.Z + u * (b.max.Z - b.min.Z)));
        return o;
    }

    /// <summary>The point nearest the middle of a body's points.</summary>
    static Vector2 Middle(List<Vector2> pts)
    {
        var mean = pts.Aggregate(Vector2.Zero, (a, b) => a + b) / pts.Count;
        return pts.OrderBy(q => Vector2.DistanceSquared(q, mean)).First();
    }

    [Theory]
    [InlineData("H1", "Scout1")]
    [InlineData("H2", "Scout2")]
    public void From_anywhere_on_chapter_1_s_summits_the_eye_finds_the_whole_scout_party(string hill, string scouts)
    {
        using var e = ChapterPlay.OpenMap("M1");
        var c = new MissionCtx(new StubMission());
        try
        {
            var party = Ch1Game.Scouts(c, scouts);
            var (top, radius) = ChapterKit.Summit(ChapterKit.At(hill));
            for (int i = 0; i < 8; i++)
            {
                var feet = World.Ground(top + Mathx.HeadingDir(i * 45) * (radius - 0.5f));
                var eye = LookOpening.Eye(feet + new Vector3(0, 1.7f, 0), feet, party.T, null);
                Assert.True(LookOpening.Sees(eye, party.T, null), $"from {feet} the eye {eye} does not see the scouts");
                Assert.InRange(eye.Y - World.Ground(eye).Y, 2.9f, 9.5f);
            }
        }
        finally { c.Cleanup(); }
    }

    /// <summary>On a fixture: the scouts' own men and horses never block the sight of them, but a bush before their
    /// feet or a stranger's horse in the line does (the props have no colliders, nor do the bodies).</summary>
    [Fact]
    public void A_bush_or_a_horse_before_the_scouts_blocks_the_sight_of_them_and_their_own_bodies_do_not()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        var tgo = new GameObject("Terrain");
        tgo.transform.position = new Vector3(-100, 0, -100);
        var terrain = tgo.AddComponent<Terrain>();
        terrain.data = new TerrainData(101, 200);
        var c = new MissionCtx(new StubMission());
        try
        {
            var party = RiderParty.Standing(c, new Vector3(0, 0, 40), 180, Ch1Game.EnemyBody);
            e.Frames(1);
            var eye = new Vector3(0, 3, 0);
            Assert.True(LookOpening.Sees(eye, party.T, null), "the party hides itself");
            var before = party.T.position * (35f / 40);    // on the line to the first scout, 5 m short of him
            PropSight.Set(terrain, new[] { PropSight.Of("shrub", new Vector3(before.X, 0, before.Z), 1).Value }, Vector3.Zero);
            Assert.False(LookOpening.Sees(eye, party.T, null), "a bush before the scouts' feet hides nothing");
            PropSight.Set(terrain, null, Vector3.Zero);
            var between = party.T.position * (30f / 40);
            var stray = c.Keep(HorseMover.Spawn("boz", true, new Vector3(between.X, 0, between.Z), 90));
            e.Frames(1);
            Assert.False(LookOpening.Sees(eye, party.T, null), "a horse in the line hides nothing");
            EngineObject.Destroy(stray.gameObject);
            e.Frames(1);
            Assert.True(LookOpening.Sees(eye, party.T, null));
        }
        finally { PropSight.Set(null, null, Vector3.Zero); c.Cleanup(); }
    }

    /// <summary>What is wrong with an opening, or "".</summary>
    static string Check(MissionCtx c, ScoutView.Opening o)
    {
        var cam = Camera.main;
        var me = c.Player();
        var aim = o.body.HasValue ? o.aim : LookOpening.Aim(o.first);
        var d = aim - o.eye;
        float side = Mathx.DeltaAngle(o.yaw, Mathx.Heading(d));
        float up = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg;
        float half = ScoutView.HalfWidthDeg(o.fov, cam.Aspect);
        var wrong = new List<string>();
        if (MathF.Abs(side) > 0.9f * half) wrong.Add($"the target {side:0.0}° aside of a half-width {half:0.0}°");
        if (MathF.Abs(up + o.pitch) > 0.45f * o.fov) wrong.Add($"the target {up + o.pitch:0.0}° off the middle of a {o.fov:0.0}° view");
        if (o.body is { } box)
        {
            // a target that fits the view (not a cloud of dust) shows its top (a banner's tassel) below the
            // objective panel's strip, the upper 22 % of the screen
            float Share(float y)
            {
                var v = new Vector3(aim.X, y, aim.Z) - o.eye;
                float a = MathF.Atan2(v.Y, MathF.Sqrt(v.X * v.X + v.Z * v.Z)) * Mathx.Rad2Deg + o.pitch;
                return MathF.Tan(a * Mathx.Deg2Rad) / MathF.Tan(o.fov / 2 * Mathx.Deg2Rad);
            }
            float top = Share(box.max.Y);
            if (top - Share(box.min.Y) < 1 && top > 0.56f) wrong.Add($"the target's top {top:0.00} of the half-height over the middle, under the objective");
        }
        if (!o.clear) wrong.Add("something solid between the eye and the target");
        float over = o.eye.Y - World.Ground(o.eye).Y;
        if (over < 1.8f || over > 12) wrong.Add($"the eye {over:0.0} m over the ground");
        foreach (var it in Interactable.All)
            if (it != null && it.GetComponent<Rideable>() != null && Mathx.FlatDistance(it.transform.position, me.position) < ScoutView.NearBodies
                && it.gameObject.GetComponentsInChildren<MeshRenderer>().Any(r => r.enabled))
                wrong.Add("a horse beside the pupil shows");
        return wrong.Count == 0 ? "" : $"{o.first.name} from {o.eye}: " + string.Join("; ", wrong);
    }
}

/// <summary>A mounted pupil at chapter 1's lookouts (and chapter 3's hill) on the real maps with the real riding: the
/// view set toward the summit and forward held, the horse gets up wherever a walker does; where nobody can (the
/// Қобда's west-bank cliff under the second hill) the carry sets the pupil on the top with the horse beside him and
/// "Бақылау" offered at once.</summary>
[Collection("engine")]
public class LookoutRideTests
{
    public static readonly TheoryData<string, string> Rides = new()
    {
        { "M1", "H1" }, { "M1", "H2" }, { "M3", "Ch3" },
    };

    /// <summary>On a map: the pupil mounted on a horse 45 m from the hill's top on a bearing, galloping while
    /// <paramref name="go"/> holds; the run is handed to <paramref name="body"/> and the rider put back afterwards.</summary>
    static void RideAt(string hill, float bearing, Func<bool> go, Action<TestEngine, MissionCtx, Vector3, float> body)
    {
        using var e = ChapterPlay.OpenMap("M1");
        TouchRouter.ClearHolders();
        Autopilot.On = false;
        var c = new MissionCtx(new StubMission());
        try
        {
            var (top, radius) = ChapterKit.Summit(ChapterKit.At(hill));
            var from = World.Land(top + Mathx.HeadingDir(bearing) * 45);
            var horse = ChapterKit.MyHorse(c, from, World.Yaw(top - from), "test");
            World.Teleport(c.Player(), from, 0);
            HorseRider.I.MountOn(horse.GetComponent<Rideable>());
            HorseRider.I.moveAction = () => go() ? new Vector2(0, 1) : Vector2.Zero;
            HorseRider.I.runAction = () => true;
            body(e, c, top, radius);
        }
        finally
        {
            if (HorseRider.I != null) { if (HorseRider.I.Riding) HorseRider.I.Dismount(); HorseRider.I.moveAction = () => InputActions.Move; HorseRider.I.runAction = () => InputActions.Run; }
            c.Cleanup();
        }
    }

    /// <summary>Walks (Shift held) or rides (at a walk or a gallop) from a point toward the top; the seconds it took to
    /// come within the radius, or −1 after 60 s.</summary>
    static float Climb(MissionCtx c, TestEngine e, Rideable horse, Vector3 from, Vector3 top, float radius, int mode)
    {
        var p = c.Player();
        var motor = p.gameObject.GetComponent<PlayerMotor>();
        var rider = HorseRider.I;
        var cam = Camera.main.GetComponent<ThirdPersonCamera>();
        if (rider.Riding) rider.Dismount();
        World.Teleport(p, from, World.Yaw(top - from));
        motor.cam = null;
        motor.moveAction = () => mode == 0 ? new Vector2(World.FlatDir(top - p.position).X, World.FlatDir(top - p.position).Z) : Vector2.Zero;
        motor.runAction = () => true;
        if (mode > 0)
        {
            horse.transform.SetPositionAndRotation(from, Mathx.Euler(0, World.Yaw(top - from), 0));
            rider.MountOn(horse);
            rider.moveAction = () => new Vector2(0, 1);
            rider.runAction = () => mode == 2;
        }
        float took = -1;
        for (int f = 0; f < 60 * 60 && took < 0; f++)
        {
            var at = rider.Riding ? rider.Mount.transform.position : p.position;
            cam.yaw = World.Yaw(top - at);
            e.Frames(1);
            at = rider.Riding ? rider.Mount.transform.position : p.position;
            if (MissionCtx.Flat(at - top) <= radius) took = f / 60f;
        }
        motor.moveAction = () => Vector2.Zero;
        rider.moveAction = () => Vector2.Zero;
        return took;
    }

    [Theory]
    [MemberData(nameof(Rides))]
    public void A_horse_ridden_with_the_view_on_a_lookout_gets_up_wherever_a_walker_does(string map, string hill)
    {
        using var e = ChapterPlay.OpenMap(map);
        TouchRouter.ClearHolders();
        Autopilot.On = false;
        var c = new MissionCtx(new StubMission());
        var wrong = new List<string>();
        try
        {
            Vector3 top, caravan;
            float radius;
            if (hill == "Ch3")
            {
                var g = Ch3Game.Plan(c);
                (caravan, top, radius) = (g.F, World.Ground(g.T), 5);
            }
            else
            {
                caravan = ChapterKit.At(hill == "H1" ? Ch1Spots.K2 : Ch1Spots.K6);
                (top, radius) = ChapterKit.Summit(ChapterKit.At(hill));
            }
            var horse = ChapterKit.MyHorse(c, top + new Vector3(200, 0, 0), 0, "test").GetComponent<Rideable>();
            var starts = new List<(string, Vector3)> { ("from the caravan", caravan) };
            for (int b = 0; b < 360; b += 45) starts.Add(($"from {b}° at 45 m", World.Land(top + Mathx.HeadingDir(b) * 45)));
            foreach (var (name, from) in starts)
            {
                float walk = Climb(c, e, horse, from, top, radius, 0);
                for (int mode = 1; mode <= 2; mode++)
                {
                    float ride = Climb(c, e, horse, from, top, radius, mode);
                    if (walk >= 0 && ride < 0) wrong.Add($"{name} {from}: a walker is up in {walk:0} s, the horse at a {(mode == 1 ? "walk" : "gallop")} never");
                }
                if (name == "from the caravan" && walk < 0) wrong.Add($"a walker from the caravan {from} never gets up");
            }
        }
        finally
        {
            if (HorseRider.I != null && HorseRider.I.Riding) HorseRider.I.Dismount();
            c.Cleanup();
        }
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    /// <summary>The first chapter's walking hints on the way up a lookout hill.</summary>
    static WalkHints HillHints()
    {
        var set = Ch1Game.Settings.Default;
        return new WalkHints(set.HillHint, T.HillHint, set.HillHint2, T.HillHint2, set.HillCarry, T.HillCarried, set.HillProgress);
    }

    /// <summary>A rider who gallops up to the first lookout and lets go 2 s after "Бақылау" is offered (a pupil's
    /// reaction) still has it once the horse has run on over the top and stopped (before, the run-on left only
    /// "Аттан түсу" for the same key).</summary>
    [Fact]
    public void A_rider_who_lets_go_after_the_lookout_is_offered_keeps_it_once_the_horse_has_run_on()
    {
        bool go = true;
        RideAt(Ch1Spots.H1, 200, () => go, (e, c, top, radius) =>
        {
            var p = c.Player();
            var rider = HorseRider.I;
            var cam = Camera.main.GetComponent<ThirdPersonCamera>();
            var hints = HillHints();
            Routines.Run(() => ChapterKit.Lookout(c, ChapterKit.At(Ch1Spots.H1), T.Watch, T.ToHill, hints: hints));
            string Offered() => InteractSystem.Choose(p.position, p.forward, rider.Riding ? rider.Mount.transform : null, null)?.label;
            int offered = -1;
            for (int f = 0; f < 60 * 40 && go; f++)
            {
                if (offered < 0) cam.yaw = World.Yaw(top - rider.Mount.transform.position);
                e.Frames(1);
                if (offered < 0 && Offered() == T.Watch) offered = f;
                go = offered < 0 || f - offered < 120;
            }
            Assert.True(offered >= 0, "never offered on the way up");
            e.Frames(120);
            Assert.True(rider.Speed < 0.1f);
            Assert.True(T.Watch == Offered(), $"offered {Offered()} at {MissionCtx.Flat(p.position - top):0.0} m from the top (r {radius})");
        });
    }

    [Fact]
    public void A_rider_held_under_the_cliff_is_carried_up_with_the_horse_beside_and_the_lookout_offered_at_once()
    {
        bool go = true;
        RideAt(Ch1Spots.H2, 270, () => go, (e, c, top, _) =>
        {
            var p = c.Player();
            var rider = HorseRider.I;
            var cam = Camera.main.GetComponent<ThirdPersonCamera>();
            var horse = GameObject.Find("MyHorse");
            var set = Ch1Game.Settings.Default;
            var hints = HillHints();
            bool done = false;
            Routines.Run(async () => { await ChapterKit.Lookout(c, ChapterKit.At(Ch1Spots.H2), T.Watch, T.ToHill, hints: hints); done = true; });
            int f = 0;
            for (; f < 60 * 70 && rider.Riding; f++)
            {
                if (rider.Riding) cam.yaw = World.Yaw(top - rider.Mount.transform.position);
                e.Frames(1);
            }
            go = false;
            Assert.False(rider.Riding, "never carried");
            Assert.InRange(f / 60f, set.HillCarry, set.HillCarry + 5);
            e.Frames(1);
            Assert.Equal(T.Watch, InteractSystem.Choose(p.position, p.forward, null, null)?.label);
            Assert.InRange(Mathx.FlatDistance(horse.transform.position, p.position), 1, 4);
            Assert.False(done);
        });
    }
}
