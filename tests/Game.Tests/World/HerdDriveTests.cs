#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

[Collection("engine")]
public class HerdDriveTests
{
    /// <summary>A straight 300 m trail south to north along x = 0; the leader starts at z = 100 (trail distance 250).</summary>
    static FireKosh.Spec Straight(params FireKosh.Water[] water) => new()
    {
        route = new[] { new Vector3(0, 0, -150), new Vector3(0, 0, 100), new Vector3(0, 0, 150) },
        water = water,
    };

    [Fact]
    public void Trail_rounds_corners_keeps_sharp_ones_and_skips_doubled_points()
    {
        var t = Trail.Make(new[] { Vector3.Zero, new Vector3(0, 0, 20), new Vector3(20, 0, 20) });
        Assert.Equal(9, t.Count);
        Assert.Equal(new Vector3(0, 0, 16), t[1]);          // pulled back 4 m (0.45 × 20 = 9, capped)
        Assert.Equal(new Vector3(4, 0, 20), t[7]);
        Assert.Equal(0f, t.At(new Vector3(-3, 0, -5)), 3);
        Assert.Equal(90f, t.YawAt(t.End - 1), 2);

        var twice = Trail.Make(new[] { Vector3.Zero, new Vector3(0, 0, 0.03f), new Vector3(10, 0, 0) });
        Assert.Equal(2, twice.Count);                       // a point 3 cm from its predecessor adds nothing
        var sharp = Trail.Make(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 0.02f) });
        Assert.Equal(new[] { Vector3.Zero, new Vector3(10, 0, 0), new Vector3(10, 0, 0.02f) }, new[] { sharp[0], sharp[1], sharp[2] });

        var one = Trail.Make(new[] { new Vector3(5, 3, 5) });
        Assert.Equal(0f, one.End);
        Assert.Equal(new Vector3(5, 0, 5), one.Line(3, out var f));
        Assert.Equal(Vector3.UnitZ, f);
    }

    /// <summary>The pupil stands on the trail or beside it, ahead of the drive: every member walks round the pupil,
    /// none comes nearer than the room it keeps, and the drive still gets to its end.</summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(0.8f)]
    [InlineData(-1.2f)]
    public void A_drive_walks_round_the_pupil_standing_in_its_way(float x)
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        w.PlayerAt(x, 120);
        k.Start(3f);
        float nearest = float.MaxValue;
        for (int i = 0; i < 60 * 60 && k.Moving; i++)
        {
            w.Frames(1);
            foreach (var m in k.Members)
                if (m.Alive) nearest = MathF.Min(nearest, Mathx.FlatDistance(m.t.position, w.player.transform.position));
        }
        Assert.False(k.Moving, "the drive did not get to its end");
        Assert.True(nearest >= FireKosh.PupilRoom - 0.05f, $"a member came {nearest:0.00} m from the pupil");
    }

    [Fact]
    public void Default_drive_takes_its_slots_and_tail()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        Assert.Equal(250f, k.Lead, 3);
        var slots = k.Members.Select(m => m.slot).ToArray();
        Assert.Equal(new[] { 0, 5, 7.6f, 10.2f, 12.8f, 15.4f, 18, 22.6f, 27.1f, 31.6f, 36.1f }, slots, new Near(0.001f));
        Assert.Equal(6, k.HerdTotal);
        Assert.Equal(3, k.PackCount);
        Assert.Equal(3, k.Loads);
        Assert.NotNull(k.Leader);
        Assert.Equal(100 - 36.1f, k.TailPoint.Z, 3);
        Assert.All(k.Packs, p => Assert.Equal("Load", p.load.name));
        Assert.Equal(0.8f, k.Members[^1].side);
        Assert.False(k.Moving);
    }

    [Theory]
    [InlineData(7, 150f)]
    [InlineData(-1, -150f)]
    public void Start_point_is_clamped_into_the_route_and_logged(int startPoint, float z)
    {
        using var w = new HerdRig();
        var s = Straight(); s.startPoint = startPoint;
        var k = FireKosh.Build(w.c, s);
        Assert.Equal(z, k.LeaderT.position.Z, 3);
        Assert.Contains(w.e.log.entries, l => l.message.Contains("start point"));
    }

    [Fact]
    public void Start_stops_at_the_halt_and_the_autopilot_triples_the_pace()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        k.Start(1.5f, 240);
        Assert.False(k.Moving);                              // the leader already stands past 240
        k.Start(1.5f);
        Assert.True(k.Moving);
        w.Seconds(2);
        Assert.Equal(253f, k.Lead, 1);
        w.Seconds(40);
        Assert.False(k.Moving);
        Assert.Equal(k.End, k.Lead, 3);

        Autopilot.On = true;
        var k2 = FireKosh.Build(w.c, Straight());
        k2.Start(1.5f);
        w.Seconds(2);
        Assert.Equal(259f, k2.Lead, 1);                      // 4.5 m/s
        Assert.Equal(9f / 50, k2.Progress01, 2);              // 9 of the 50 m from the start to the end
    }

    [Theory]
    [InlineData(false, 2f, 1f)]
    [InlineData(true, 2f, 3f)]
    public void Water_caps_the_leader_and_the_closing_up(bool autopilot, float speed, float capped)
    {
        using var w = new HerdRig();
        Autopilot.On = autopilot;
        var k = FireKosh.Build(w.c, Straight(new FireKosh.Water { at = new Vector3(0, 0, 110), radius = 60 }));
        k.Start(speed);
        float lead0 = k.Lead, herd0 = k.Members[1].s;
        w.Seconds(1);
        Assert.Equal(lead0 + capped, k.Lead, 1);
        // the first herd horse, 5 m behind and in the water too, closes up no faster than the cap
        Assert.True(k.Members[1].s - herd0 <= capped + 0.01f);
    }

    [Fact]
    public void On_land_a_member_far_behind_runs_three_metres_a_second_faster()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        var m = k.Members[1];
        m.s -= 20;
        k.Start(1, k.Lead);                                  // the leader stays put
        float s0 = m.s;
        w.Frames(1);
        Assert.Equal(s0 + (1 + 3) / 60f, m.s, 3);            // max(pace, 1) + 0.3 × 10
    }

    [Fact]
    public void Deep_water_keeps_members_at_swim_depth_and_bad_routes_are_logged()
    {
        using var w = new HerdRig();
        var water = new FireKosh.Water { at = new Vector3(0, 0, 100), radius = 10, surface = 3 };
        var s = Straight(water);
        s.route[0] = new Vector3(0, 0, -400);
        var k = FireKosh.Build(w.c, s);
        Assert.Equal(3 - FireKosh.SwimDepth, k.LeaderT.position.Y, 3);
        Assert.Contains(w.e.log.entries, l => l.message.Contains("deep water"));
        Assert.Contains(w.e.log.entries, l => l.message.Contains("off the map"));
        Assert.Equal(-185f, k.PointAt(0).Z, 3);

        var empty = FireKosh.Build(w.c, new FireKosh.Spec { route = Array.Empty<Vector3>() });
        Assert.Equal(0f, empty.End);
        empty.Start(2);
        Assert.False(empty.Moving);
        Assert.Contains(w.e.log.entries, l => l.level == Log.Level.Error && l.message.Contains("no points"));
    }

    [Fact]
    public void Herd_horse_weaves_about_its_lane()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        var m = k.Members[3];                                // side -0.6
        float lo = float.MaxValue, hi = float.MinValue;
        for (int i = 0; i < 60 * 20; i++)
        {
            w.Frames(1);
            lo = MathF.Min(lo, m.t.position.X); hi = MathF.Max(hi, m.t.position.X);
        }
        // the trail runs north, so its right is +x
        Assert.InRange(lo, -1.51f, -1.3f);
        Assert.InRange(hi, 0.1f, 0.31f);
    }

    [Fact]
    public void Leash_banner_counts_down_from_sixty_metres_goes_below_fifty_and_loses_after_fifteen_seconds()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        var spec = new FireKosh.Spec();
        w.PlayerAt(65, 100);
        Assert.Equal(0, w.CountToasts(spec.leash, 30));      // never a plain toast: the banner says it
        Assert.Equal(15f, k.LeashLeft);
        Assert.Equal(string.Format(spec.leashBack, 15), MissionHud.I.bannerSub.text);
        w.PlayerAt(55, 100);
        w.Frames(2);
        Assert.Equal(15f, k.LeashLeft);                      // not yet 10 m inside
        w.PlayerAt(49, 100);
        w.Frames(2);
        Assert.Null(k.LeashLeft);

        w.PlayerAt(95, 100);
        w.Frames(60 * 15);
        Assert.False(k.Lost);                                // 15.0 s is not more than 15
        w.PlayerAt(80, 100);
        w.Frames(1);                                         // one frame inside resets the count
        w.PlayerAt(95, 100);
        w.Frames(60 * 15);
        Assert.False(k.Lost);
        TouchRouter.Modal = true;
        w.Frames(120);                                       // a dialogue never counts
        TouchRouter.Modal = false;
        w.Frames(60 * 15 + 2);
        Assert.True(k.Lost);
    }

    [Fact]
    public void Stray_goes_out_is_fetched_back_and_a_lost_one_flees_and_is_destroyed()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        w.PlayerAt(0, 100);
        var t = k.SendStray(new Vector3(0, 5, 0), 30);
        Assert.Same(k.Herd[^1].t, t);
        Assert.Same(t, k.LeashAlso);
        Assert.Null(k.SendStray(Vector3.UnitX));             // one stray at a time
        var to = k.Herd[^1].to;
        Assert.Equal(30f, to.X - k.Herd[^1].t.position.X, 2); // dir (0, 5, 0) counts as +x
        w.Seconds(8);
        Assert.True(Mathx.FlatDistance(t.position, to) < 0.6f);
        w.PlayerAt(to.X + 3, to.Z);
        w.Frames(1);
        Assert.Equal(1, k.StraysBack);
        Assert.Null(k.Stray);
        Assert.Null(k.LeashAlso);
        w.PlayerAt(0, 100);
        w.Seconds(10);
        Assert.Equal(FireKosh.State.Trail, k.Herd[^1].state);

        var s2 = k.SendStray(new Vector3(-1, 0, 0), 30);
        w.Seconds(2);
        k.LoseStray();
        Assert.Equal(1, k.HerdLost);
        Assert.Null(k.Stray);
        w.Seconds(4.2f);
        Assert.False(EngineObject.Alive(s2.gameObject));
    }

    [Fact]
    public void Stray_toward_water_or_the_map_edge_goes_the_other_way()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight(new FireKosh.Water { at = new Vector3(30, 0, 82), radius = 8 }));
        var from = k.Herd[^1].t.position;
        k.SendStray(Vector3.UnitX, 30);
        Assert.Equal(from.X - 30, k.Herd[^1].to.X, 2);
        k.LoseStray();

        var edge = new FireKosh.Spec { route = new[] { new Vector3(170, 0, -100), new Vector3(170, 0, 100), new Vector3(170, 0, 150) } };
        var k2 = FireKosh.Build(w.c, edge);
        var from2 = k2.Herd[^1].t.position;
        k2.SendStray(Vector3.UnitX, 30);                     // 15 m to the edge is under 60 % of 30
        Assert.Equal(from2.X - 30, k2.Herd[^1].to.X, 2);
    }

    [Fact]
    public void Fire_at_the_tail_burns_six_seconds_apart_and_holds_five()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        // the tail stands at z = 63.9; a front 3 m behind it, advancing north
        var f = FireLine.Make(w.c, new Vector3(-30, 0, 60.9f), new Vector3(30, 0, 60.9f), Vector3.UnitZ, 14);
        f.speed = 0.01f;
        f.Run();
        k.Threat = f;
        w.Frames(1);
        Assert.Equal(1, k.Burned);
        Assert.Equal(2, k.Loads);
        Assert.Null(k.Packs[2].load);                        // the rearmost burns first
        Assert.True(f.Paused);
        w.Seconds(4.9f);
        Assert.True(f.Paused);
        w.Seconds(0.2f);
        Assert.False(f.Paused);
        Assert.Equal(1, k.Burned);                           // not before six seconds
        w.Seconds(1);
        Assert.Equal(2, k.Burned);

        k.SendStray(-Vector3.UnitZ, 30);                     // runs toward the fire
        w.Seconds(5.5f);                                     // the fire is held until 11 s
        Assert.Equal(FireKosh.State.Flee, k.Herd[^1].state); // within 12 m of the fire once it burns on
        Assert.Equal(1, k.HerdLost);
    }

    [Fact]
    public void Burn_tail_passes_over_a_load_lying_on_the_ground()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        var drop = k.Drop(w.c, 2);
        w.Frames(1);
        Assert.True(k.DropActive);
        Assert.False(k.Drop(w.c, 1).Result);                 // another drop runs
        Assert.Equal(1, k.BurnTail());
        Assert.Null(k.Packs[1].load);
        Assert.NotNull(k.Packs[2].load);
        Assert.Equal(2, k.Loads);
    }

    [Fact]
    public void Autopilot_drop_is_reloaded_in_about_a_third_of_a_second()
    {
        using var w = new HerdRig();
        Autopilot.On = true;
        var k = FireKosh.Build(w.c, Straight());
        w.PlayerAt(0, 100 - 27.1f);
        var load = k.Packs[1].load;
        var drop = k.Drop(w.c, -1);                          // nearest to the player: pack 1
        w.Frames(1);
        Assert.Equal(FireKosh.State.Hold, k.Packs[1].state);
        Assert.NotNull(GameObject.Find("KoshReload"));
        Assert.Null(load.Parent);
        int frames = Engine.RunFrames(60, () => drop.IsCompleted);
        Assert.True(drop.Result);
        Assert.InRange(frames / 60f, 0.25f, 0.45f);
        w.Frames(1);
        Assert.Same(k.Packs[1].seat, load.Parent);
        Assert.Equal(FireKosh.State.Trail, k.Packs[1].state);
        Assert.Null(GameObject.Find("KoshReload"));
        Assert.False(k.DropActive);
        Assert.Equal(3, k.Loads);
    }

    [Fact]
    public void Drop_timed_out_leaves_the_load_and_the_horse_walks_on()
    {
        using var w = new HerdRig();
        var s = Straight(); s.reloadTime = 2;
        var k = FireKosh.Build(w.c, s);
        var load = k.Packs[0].load;
        var drop = k.Drop(w.c, 0);
        w.Seconds(2.2f);
        Assert.True(drop.IsCompleted);
        Assert.False(drop.Result);
        Assert.Equal(2, k.Loads);
        Assert.Null(k.Packs[0].load);
        Assert.True(EngineObject.Alive(load.gameObject));
        Assert.Null(load.gameObject.GetComponent<Interactable>());
        Assert.Equal(FireKosh.State.Trail, k.Packs[0].state);
    }

    [Fact]
    public void Abort_during_a_drop_removes_the_overlay_and_the_end_leaves_nothing_behind()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight());
        var f = FireLine.Make(w.c, new Vector3(-10, 0, 0), new Vector3(10, 0, 0), Vector3.UnitZ, 4);
        f.Run();
        k.Start(2);
        var drop = k.Drop(w.c, 1);
        w.Frames(2);
        w.c.Abort();
        w.Frames(1);
        Assert.True(drop.IsFaulted || drop.IsCanceled);
        Assert.False(k.DropActive);
        Assert.Null(GameObject.Find("KoshReload"));
        w.c.Cleanup();
        w.Frames(1);
        Assert.Equal(0, HerdRig.Alive("FireKosh", "FireLine", "Load", "ch_herder", "horse_qula_saddled_Mover", "horse_boz_Mover", "horse_tory_saddled_Mover"));
    }

    [Fact]
    public void Group_and_fire_updates_allocate_nothing_in_a_steady_frame()
    {
        using var w = new HerdRig();
        var k = FireKosh.Build(w.c, Straight(new FireKosh.Water { at = new Vector3(0, 0, 120), radius = 8, surface = 1 }));
        var f = FireLine.Make(w.c, new Vector3(-30, 0, -100), new Vector3(30, 0, -100), Vector3.UnitZ, 14);
        f.speed = 1;
        f.Run();
        k.Threat = f;
        k.Start(2);
        w.PlayerAt(5, 100);
        w.Frames(1);                                         // the fire steps by the frame time
        for (int i = 0; i < 30; i++) { k.Tick(1 / 60f); f.Update(); }   // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 120; i++) { k.Tick(1 / 60f); f.Update(); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(f.Travelled > 0);
    }

    sealed class Near : IEqualityComparer<float>
    {
        readonly float eps;
        public Near(float eps) { this.eps = eps; }
        public bool Equals(float a, float b) => MathF.Abs(a - b) <= eps;
        public int GetHashCode(float v) => 0;
    }
}

[Collection("engine")]
public class LeashAimTests
{
    static readonly LeashRule.Look Look = new(60, 50, 90, 15, "Алыстама!", "Қайт · {0} с");

    [Fact]
    public void A_leader_the_script_aims_at_during_the_alarm_keeps_the_marker_when_the_alarm_ends()
    {
        using var w = new HerdRig();
        var leader = new GameObject("Leader").transform;
        var stray = new GameObject("Stray").transform;
        var rule = new LeashRule();
        MissionHud.SetTarget(stray);                                   // the script chases a stray
        rule.Step(new Vector3(0, 0, 100), 100, leader, Vector3.Zero, 0.1f, Look);
        Assert.True(MissionHud.Follows(leader));                       // the alarm leads back to the leader
        MissionHud.SetTarget(leader);                                  // the script's next step: go to the leader
        rule.Step(new Vector3(0, 0, 100), 100, leader, Vector3.Zero, 0.1f, Look);
        rule.Step(new Vector3(0, 0, 5), 5, leader, Vector3.Zero, 0.1f, Look);   // back: the alarm ends
        Assert.True(MissionHud.Follows(leader), "the script's aim on the leader stays");

        MissionHud.SetTarget(stray);                                   // an aim from before the alarm comes back
        rule.Step(new Vector3(0, 0, 100), 100, leader, Vector3.Zero, 0.1f, Look);
        rule.Step(new Vector3(0, 0, 5), 5, leader, Vector3.Zero, 0.1f, Look);
        Assert.True(MissionHud.Follows(stray));
    }
}
