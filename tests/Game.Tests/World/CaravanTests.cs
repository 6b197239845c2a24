#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

[Collection("engine")]
public class CaravanTests
{
    /// <summary>Chapter 1's spots in a line northward, the fords at z = 20 and z = 100, and the storyteller.</summary>
    internal static HerdRig Spots(bool jyrau = true)
    {
        var w = new HerdRig();
        foreach (var (name, z) in new[] { ("K0", -100f), ("K2", -60f), ("S1", -20f), ("F1", 20f), ("K6", 60f), ("F2", 100f), ("K9", 140f), ("E", 180f) })
            new GameObject("Spot_" + name).transform.position = new Vector3(0, 0, z);
        if (jyrau) Actor.Spawn("ch_herder", new Vector3(30, 0, 30), 45, "Jyrau", "jyrau").gameObject.name = "Jyrau";
        return w;
    }

    [Fact]
    public void Caravan_starts_forty_metres_along_with_its_cast()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c);
        Assert.Equal(40f, k.Lead, 2);
        Assert.Equal(-100f, k.Leader.transform.position.Z, 2);
        Assert.Equal("Көшбасшы", k.Leader.displayName);
        Assert.NotNull(k.Jyrau);
        Assert.Equal(6, k.Packs.Count);
        Assert.Equal(6, k.Loads);
        Assert.Equal(new[] { true, false, true, false, true, false }, k.Packs.Select(p => p.child));
        Assert.Equal(4, k.Packs[1].load.childCount);             // two sacks, a roll and a chest
        Assert.Equal(3, k.Packs[0].load.childCount);
        Assert.Equal("Жас батыр", k.Batyr(0).displayName);
        Assert.Null(k.Batyr(2));
        Assert.Null(k.BatyrHorse(-1));
        Assert.NotNull(k.BatyrHorse(1));
    }

    [Fact]
    public void Bolt_takes_packs_five_three_and_one_and_then_nothing()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c);
        var order = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            k.Bolt();
            for (int j = 0; j < 6; j++)
                if (k.Packs[j].state == Caravan.State.Free && !order.Contains(j)) order.Add(j);
        }
        Assert.Equal(new[] { 5, 3, 1 }, order);
        Assert.Equal(3, k.Loads);
        w.Seconds(20);
        Assert.False(k.Packs[5].Alive);                         // gone when it arrived
    }

    [Fact]
    public void Bolt_toward_a_point_too_near_runs_backwards()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c);
        var h = k.Packs[5].t;
        var from = h.position;
        k.Bolt(from + new Vector3(0.3f, 0, 0.4f));
        w.Seconds(2);
        Assert.True(h.position.Z < from.Z - 5);                 // the caravan faces north; the horse runs south
    }

    [Fact]
    public void Leash_timer_keeps_its_count_across_a_dialogue()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c);
        w.PlayerAt(100, -100);
        w.Seconds(10);
        TouchRouter.Modal = true;
        w.Seconds(3);
        TouchRouter.Modal = false;
        Assert.False(k.Lost);
        w.Seconds(5.5f);
        Assert.True(k.Lost);
    }

    [Fact]
    public void Beyond_ninety_metres_a_red_banner_counts_down_and_the_target_goes_to_the_leader_and_back()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c);
        var own = new Vector3(3, 0, 3);
        MissionHud.SetTarget(own);
        w.PlayerAt(60, -100);                                  // beyond the warning, inside the fail distance
        w.Seconds(1);
        Assert.Null(k.LeashLeft);
        Assert.True(MissionHud.TryGetTarget(out var t) && t == own);
        w.PlayerAt(100, -100);
        w.Seconds(0.5f);
        Assert.Equal(Ch1GameText.Leash, MissionHud.I.bannerTitle.text);
        Assert.Equal(string.Format(Ch1GameText.LeashBack, 15), MissionHud.I.bannerSub.text);
        Assert.Equal(MissionHud.RedPlate, MissionHud.I.bannerBg.color);
        Assert.True(MissionHud.Follows(k.Leader.transform));
        w.Seconds(5);
        Assert.Equal(string.Format(Ch1GameText.LeashBack, 10), MissionHud.I.bannerSub.text);
        MissionHud.SetTarget(own + Vector3.UnitX);             // the script aims elsewhere meanwhile: the leader keeps it
        w.Frames(1);
        Assert.True(MissionHud.Follows(k.Leader.transform));
        w.PlayerAt(20, -100);
        w.Frames(2);
        Assert.Null(k.LeashLeft);
        Assert.True(MissionHud.TryGetTarget(out t) && t == own + Vector3.UnitX, "the script's own aim is back");
        Assert.False(k.Lost);
    }

    [Fact]
    public void A_pupil_coming_back_counts_as_near_while_heading_for_the_caravan_until_within_fifty_metres()
    {
        {
            using var w = Spots();
            var k = Caravan.Build(w.c);
            k.Homeward();
            var at = new Vector3(200, 0, -100);
            w.PlayerAt(at.X, at.Z);
            for (int i = 0; i < 60 * 20; i++)                     // 20 s walking at 1 m/s straight toward the leader
            {
                var lead = k.Leader.transform.position;
                at += World.FlatDir(lead - at) / 60f;
                w.player.transform.position = at;
                w.Frames(1);
            }
            Assert.False(k.Lost);
            Assert.Null(k.LeashLeft);
            w.Seconds(15.5f);                                      // standing still far away is straying again
            Assert.True(k.Lost);
        }

        using var w2 = Spots();
        var k2 = Caravan.Build(w2.c);
        k2.Homeward();
        w2.PlayerAt(30, -100);                                 // within 50 m: the way back is over
        w2.Frames(2);
        w2.PlayerAt(100, -100);
        w2.Seconds(15.5f);
        Assert.True(k2.Lost);
    }

    [Fact]
    public void Drop_time_out_leaves_a_horse_without_a_child_standing_and_one_with_a_child_walks_on()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c);
        k.Start(1.5f);
        var d1 = k.Drop(w.c, 1);
        w.Seconds(8.2f);
        Assert.False(d1.Result);
        Assert.Equal(Caravan.State.Hold, k.Packs[1].state);
        var d2 = k.Drop(w.c, 2);
        w.Seconds(8.2f);
        Assert.False(d2.Result);
        Assert.Equal(Caravan.State.Trail, k.Packs[2].state);
        Assert.Equal(4, k.Loads);
        Assert.Null(k.Packs[2].load);
    }

    [Fact]
    public void Pack_horse_in_a_ford_wades_at_one_metre_a_second_and_walkers_narrow()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c);
        var f1 = k.At("F1");
        var pack = k.Packs[0];
        k.Start(2);
        Engine.RunFrames(60 * 90, () => MathF.Abs(pack.s - f1) < 1);
        float s0 = pack.s;
        w.Frames(30);
        Assert.Equal(0.5f, pack.s - s0, 2);
        var p = k.Pos(f1, 1.6f, out var fwd);
        var centre = k.PointAt(f1, out _);
        Assert.Equal(0.64f, Trail.Flat(p - centre), 2);
    }

    [Fact]
    public void Join_walks_a_horse_to_its_slot_and_release_lets_it_go()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c);
        var foal = w.c.Keep(HorseMover.Spawn("boz", false, new Vector3(20, 0, -90), 0));
        k.Join(foal, 31);
        w.Seconds(14);
        Assert.Equal(Caravan.State.Trail, k.Members[^1].state);
        k.Release(foal);
        Assert.Equal(Caravan.State.Free, k.Members[^1].state);
        Assert.Equal(0f, foal.Speed);
    }

    [Fact]
    public void Abort_during_a_drop_and_the_end_leave_nothing_behind_and_put_the_storyteller_back()
    {
        using var w = Spots();
        var jy = GameObject.Find("Jyrau").transform;
        var k = Caravan.Build(w.c);
        k.Start(2);
        var d = k.Drop(w.c, 0);
        w.Seconds(2);
        w.c.Abort();
        w.Frames(1);
        Assert.True(d.IsFaulted || d.IsCanceled);
        Assert.False(k.DropActive);
        w.c.Cleanup();
        w.Frames(1);
        Assert.Equal(0, HerdRig.Alive("Kosh", "KoshReload", "Load", "Көшбасшы", "Дәулет", "Жас батыр", "ch_youth_player", "horse_tory_saddled_Mover"));
        Assert.Equal(new Vector3(30, 0, 30), jy.position);
    }
}

[Collection("engine")]
public class CaravanOnM1Tests
{
    [Fact]
    public void Caravan_walks_chapter_one_s_map_from_K0_through_both_fords()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        MapScenes.RegisterAll();
        SceneManager.LoadScene(MapRegistry.Get("M1").scene);
        e.Frames(1);
        var c = new MissionCtx(null);
        Autopilot.On = true;
        try
        {
            int warned = e.log.Messages(Log.Level.Warning).Count();
            var k = Caravan.Build(c);
            Assert.Equal(warned, e.log.Messages(Log.Level.Warning).Count());
            Assert.Equal(6, k.Packs.Count(p => p.Alive));
            Assert.Equal(40f, k.Lead, 1);
            Assert.True(k.At("F1") < k.At("F2") && k.At("F2") < k.End);
            k.Start(1.6f);
            float past = k.At("F1") + 10;
            Engine.RunFrames(60 * 120, () => k.Lead > past);
            Assert.True(k.Lead > past, $"the leader stands at {k.Lead:0.0} of {k.End:0.0} m, the ford at {past - 10:0.0}");
            Assert.All(k.Members.Where(m => m.Alive), m => Assert.InRange(m.t.position.X, -185, 185));
            c.Cleanup();
            e.Frames(1);
            Assert.Null(GameObject.Find("Kosh"));
        }
        finally { Autopilot.On = false; }
    }
}
