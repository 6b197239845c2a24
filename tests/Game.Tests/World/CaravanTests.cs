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
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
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
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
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
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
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
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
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
    public void Beyond_sixty_metres_the_red_countdown_shows_at_once_counts_beyond_ninety_and_the_target_goes_to_the_leader_and_back()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
        var own = new Vector3(3, 0, 3);
        MissionHud.SetTarget(own);
        w.PlayerAt(65, -100);                                  // beyond the warning, inside the fail distance
        w.Seconds(1);
        Assert.Equal(0, w.CountToasts(Ch1GameText.Leash, 10));   // never a plain toast first
        Assert.Equal(15f, k.LeashLeft);
        Assert.Equal(Ch1GameText.Leash, MissionHud.I.bannerTitle.text);
        Assert.Equal(string.Format(Ch1GameText.LeashBack, 15), MissionHud.I.bannerSub.text);
        Assert.Equal(MissionHud.RedPlate, MissionHud.I.bannerBg.color);
        Assert.True(MissionHud.Follows(k.Leader.transform));
        w.PlayerAt(100, -100);
        w.Seconds(5);
        Assert.Equal(string.Format(Ch1GameText.LeashBack, 10), MissionHud.I.bannerSub.text);
        MissionHud.SetTarget(own + Vector3.UnitX);             // the script aims elsewhere meanwhile: the leader keeps it
        w.Frames(1);
        Assert.True(MissionHud.Follows(k.Leader.transform));
        w.PlayerAt(55, -100);                                  // not yet 50 m: the banner stays, the count is reset
        w.Frames(2);
        Assert.Equal(15f, k.LeashLeft);
        w.PlayerAt(20, -100);
        w.Frames(2);
        Assert.Null(k.LeashLeft);
        Assert.True(MissionHud.TryGetTarget(out var t) && t == own + Vector3.UnitX, "the script's own aim is back");
        Assert.False(k.Lost);
    }

    /// <summary>Walks the pupil toward a point as a hesitant pupil does: a few seconds on with the heading off by
    /// up to 20°, then a long pause; each frame calls <paramref name="each"/> (true stops).</summary>
    internal static void Hesitant(HerdRig w, Func<Vector3> goal, float speed, float seconds, Func<bool> each = null)
    {
        var rng = new Random(7);
        float phase = 0, off = 0;
        bool walking = true;
        for (int f = 0; f < seconds * 60; f++)
        {
            phase -= 1 / 60f;
            if (phase <= 0) { walking = !walking; phase = walking ? 2 + 3 * (float)rng.NextDouble() : 5 + 10 * (float)rng.NextDouble(); off = 40 * (float)rng.NextDouble() - 20; }
            var at = w.player.transform.position;
            if (walking && Mathx.FlatDistance(at, goal()) > 2)
                w.player.transform.position = at + Mathx.HeadingDir(World.Yaw(goal() - at) + off) * (speed / 60f);
            w.Frames(1);
            if (each != null && each()) return;
        }
    }

    [Fact]
    public void On_an_errand_and_coming_back_slowly_nothing_counts_the_caravan_waits_at_its_halt_and_riding_away_still_fails()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
        float k2 = k.At("K2");
        k.Start(1.5f, k2);
        w.Frames(2);                                           // under way before the pupil leaves
        var lookout = new Vector3(150, 0, -80);
        var errand = new TaskCompletionSource();
        var run = Routines.Run(() => k.Errand(() => errand.Task));
        w.PlayerAt(lookout.X, lookout.Z);                      // away on the lookout, far beyond 90 m
        w.Seconds(60);
        Assert.False(k.Lost);
        Assert.Null(k.LeashLeft);
        Assert.False(k.Moving);                                // it reached its halt meanwhile
        Assert.Equal(k2, k.Lead, 1);
        k.Start(1.5f, k.At("S1"));                             // the next leg waits for its scout
        w.Seconds(5);
        Assert.True(k.Waiting);
        Assert.Equal(k2, k.Lead, 1);

        errand.SetResult();
        w.Frames(1);
        Assert.True(run.IsCompleted);
        w.Seconds(40);                                         // held up on the way back (lost, reading): still no count
        Assert.False(k.Lost);
        Assert.Null(k.LeashLeft);
        float? shown = null;
        Hesitant(w, () => k.Leader.transform.position, 1.2f, 900, () =>
        {
            shown ??= k.LeashLeft;
            return !k.Leash.Out;
        });
        Assert.InRange(Mathx.FlatDistance(w.player.transform.position, k.Leader.transform.position), 0, LeashRule.BackWithin);
        Assert.False(k.Lost);
        Assert.Null(shown);                                    // no banner on the whole slow way back
        Assert.Equal(k2, k.Lead, 1);                           // the caravan waited at its halt
        w.Seconds(2);
        Assert.True(k.Lead > k2 + 1, "the caravan goes on once its scout is back");

        k.Stop();
        var from = k.Leader.transform.position + new Vector3(100, 0, 0);
        w.player.transform.position = from;
        k.Homeward();                                          // on the way back from another errand, riding off instead
        var start = w.player.transform.position;
        for (int f = 0; f < 60 * 40 && !k.Lost; f++)
        {
            w.player.transform.position += new Vector3(5f / 60, 0, 0);
            w.Frames(1);
        }
        Assert.True(k.Lost);
        Assert.InRange(w.player.transform.position.X - start.X, 100, 120);   // 30 m off the way back, then 15 s
    }

    [Fact]
    public void Drop_time_out_leaves_a_horse_without_a_child_standing_and_one_with_a_child_walks_on()
    {
        using var w = Spots();
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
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
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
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
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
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
        var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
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
            var k = Caravan.Build(c, Ch1Game.CaravanSpec());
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
