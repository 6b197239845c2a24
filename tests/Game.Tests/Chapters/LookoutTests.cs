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
            PropSight.Set(terrain, new[] { PropSight.Of("shrub", new Vector3(0, 0, 35), 1).Value }, Vector3.Zero);
            Assert.False(LookOpening.Sees(eye, party.T, null), "a bush before the scouts' feet hides nothing");
            PropSight.Set(terrain, null, Vector3.Zero);
            var stray = c.Keep(HorseMover.Spawn("boz", true, new Vector3(0, 0, 30), 90));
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
        var aim = LookOpening.Aim(o.first);
        var d = aim - o.eye;
        float side = Mathx.DeltaAngle(o.yaw, Mathx.Heading(d));
        float up = MathF.Atan2(d.Y, MathF.Sqrt(d.X * d.X + d.Z * d.Z)) * Mathx.Rad2Deg;
        float half = ScoutView.HalfWidthDeg(o.fov, cam.Aspect);
        var wrong = new List<string>();
        if (MathF.Abs(side) > 0.9f * half) wrong.Add($"the target {side:0.0}° aside of a half-width {half:0.0}°");
        if (MathF.Abs(up + o.pitch) > 0.45f * o.fov) wrong.Add($"the target {up + o.pitch:0.0}° off the middle of a {o.fov:0.0}° view");
        if (LookOpening.Bodies(o.first, out var box))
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
            Routines.Run(() => ChapterKit.Lookout(c, ChapterKit.At(Ch1Spots.H1), T.Watch, T.ToHill));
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
            var hints = new WalkHints(set.HillHint, T.HillHint, set.HillHint2, T.HillHint2, set.HillCarry, T.HillCarried, set.HillProgress);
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
