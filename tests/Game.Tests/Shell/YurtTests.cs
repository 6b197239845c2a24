/*
 * Drives a character controller, scripted horses and scripted people at yurts and fires in a bare
 * engine, and measures in the ground plane how close they get. Camp builds a flat world with one
 * yurt and hands the engine to the test, which must dispose it. Walker and WalkTo then move a
 * capsule frame by frame, while FireOf puts one kind of fire in the same world and tells its pit
 * radius. The limits come from the game's own values, such as YurtShell.WallRadius and
 * HorseMover.FireClear, so most checks follow a change of those. The free-spot finders are held to
 * the same walls and pits.
 */
using System.Numerics;
using Xunit;

/// <summary>The lived-in yurts of the camp kit: walls that stop a walker, a doorway that lets one in, the light
/// inside, and the free-spot finders keeping off them.</summary>
[Collection("engine")]
public class YurtTests
{
    /// <summary>
    /// The scale goes both to OrdaProps.Home and to YurtShell.WallRadius; if the two differed, the
    /// distances would be measured against a wall that is not there.
    /// </summary>
    const float Size = 1.44f;

    /// <summary>Flat ground 200 m across centred on the origin and a yurt at the origin, its door facing +z.</summary>
    static (TestEngine e, GameObject yurt) Camp()
    {
        // The caller owns this engine and wraps it in a using block, so that one test's world does
        // not outlive it.
        var e = new TestEngine().WithGame();
        // The list is copied first, so the loop holds even if switching a terrain off takes it out
        // of the active ones. Only the flat ground made below is then left to stand on.
        foreach (var t in Terrain.activeTerrains.ToArray()) t.enabled = false;
        var ground = new GameObject("Terrain");
        // A terrain spreads from its corner, so half of its 200 m is taken off in x and z to put
        // the origin in the middle.
        ground.transform.position = new Vector3(-100, 0, -100);
        ground.AddComponent<Terrain>().data = new TerrainData(101, 200);
        var yurt = OrdaProps.Home(null, Vector3.Zero, 0, Size);
        return (e, yurt);
    }

    /// <summary>
    /// Makes a capsule whose feet are at the object's position: its centre is 0.8 m up, half of the
    /// 1.6 m height. The 0.3 m radius matters to the fire test, which adds it to the pit's radius.
    /// </summary>
    static CharacterController Walker(Vector3 at)
    {
        var go = new GameObject("Player");
        go.transform.position = at;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = 0.3f; cc.height = 1.6f; cc.center = new Vector3(0, 0.8f, 0);
        return cc;
    }

    /// <summary>Walks toward a point at 2 m/s for a number of frames, with gravity.</summary>
    static void WalkTo(TestEngine e, CharacterController cc, Vector3 to, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // The height difference is dropped, so a goal above or below the walker neither
            // shortens the step nor tilts it.
            var d = Mathx.Flat(to - cc.transform.position);
            // Within 5 cm the walker stands still. That avoids normalising a zero vector, which
            // gives NaN, and jitter round the goal: a step is 2/60 = 0.033 m, so from beyond 5 cm
            // it cannot overshoot.
            var step = d.Length() > 0.05f ? Vector3.Normalize(d) * 2f / 60 : Vector3.Zero;
            // The constant 0.1 m downward push keeps the capsule on the ground; it is a fixed drop
            // per frame, not an acceleration.
            cc.Move(step - Vector3.UnitY * 0.1f);
            e.Frames(1);
        }
    }

    /// <summary>
    /// Sends the walker straight at the yurt's middle from five headings, none of them the
    /// doorway's, and expects it to end outside the wall and not be counted as a visitor.
    /// </summary>
    [Theory]
    [InlineData(180f)]
    [InlineData(90f)]
    [InlineData(-90f)]
    [InlineData(40f)]
    [InlineData(-140f)]
    public void The_wall_stops_a_walker_coming_from_any_side_but_the_door(float from)
    {
        var (e, _) = Camp();
        using (e)
        {
            float r = YurtShell.WallRadius(Size);
            // The start is 4 m outside the wall and 300 frames are 10 m of walking, so a walker
            // that nothing stopped would be well past the wall line by the end.
            var cc = Walker(Mathx.HeadingDir(from) * (r + 4));
            WalkTo(e, cc, Vector3.Zero, 300);
            Assert.True(Mathx.Flat(cc.transform.position).Length() > r, $"from {from}: stopped at {cc.transform.position}");
            Assert.Null(YurtInterior.Current);
        }
    }

    [Fact]
    public void Through_the_open_door_a_walker_goes_in_the_light_dims_and_comes_back_out()
    {
        var (e, yurt) = Camp();
        using (e)
        {
            var home = yurt.GetComponent<YurtInterior>();
            float r = YurtShell.WallRadius(Size);
            // A known ambient value is set before anyone is inside, so that the dimmed light can
            // be checked as a share of it and the restored light against it.
            RenderSettings.ambientLight = new Color(0.6f, 0.6f, 0.6f);
            var cc = Walker(new Vector3(0.2f, 0, r + 4));
            // The yurt gets two frames to react to the walker, who is still 4 m outside its wall;
            // the hearth must already burn before he enters.
            e.Frames(2);
            Assert.True(home.shown && home.fireLight.enabled, "the hearth is lit when one comes near");
            // The goal is 1.2 m to the door's side of the centre, not the centre itself, because
            // the hearth's pit would keep the walker from getting there.
            WalkTo(e, cc, new Vector3(0, 0, 1.2f), 300);
            Assert.InRange(Mathx.FlatDistance(cc.transform.position, new Vector3(0, 0, 1.2f)), 0, 0.2f);
            Assert.Same(home, YurtInterior.Current);
            Assert.InRange(RenderSettings.ambientLight.r, 0.6f * OrdaProps.InsideAmbient - 0.01f, 0.6f * OrdaProps.InsideAmbient + 0.01f);
            // under the roof: the follow camera's roof ray meets it
            Assert.True(Physics.Raycast(cc.transform.position + Vector3.UnitY * 1.2f, Vector3.UnitY, out _, 4f));

            // Leaving matters as much as entering: the walker must pass the same doorway from
            // within, and Current must fall back to null.
            WalkTo(e, cc, new Vector3(0, 0, r + 3), 300);
            Assert.True(cc.transform.position.Z > r + 2, $"out again at {cc.transform.position}");
            Assert.Null(YurtInterior.Current);
            // The ambient light must return to the 0.6 it had before, to three decimals, so
            // entering may not lose or overwrite the outdoor value.
            Assert.Equal(0.6f, RenderSettings.ambientLight.r, 3);
        }
    }

    /// <summary>A small yurt and the messenger's camp: closed, and a walker toward the middle stops at the wall.</summary>
    [Theory]
    [InlineData("small yurt")]
    [InlineData("messenger camp")]
    public void Small_yurts_stay_shut_and_solid(string kind)
    {
        var (e, _) = Camp();
        using (e)
        {
            // The spot is 30 m from the yurt that Camp puts at the origin, so that one cannot be
            // what stops the walker.
            var at = new Vector3(30, 0, 0);
            var small = kind == "small yurt"
                ? OrdaProps.Home(null, at, 0, 1f).transform
                : MessengerProps.Camp(null, at - new Vector3(5, 0, -1.5f), 0, Color.white);
            // For the messenger's camp the position passed in is (25, 0, 1.5), and the transform
            // handed back must still be at (30, 0, 0). This check proves the offset before the
            // walk relies on it.
            Assert.Equal(0, Mathx.FlatDistance(small.position, at), 2);
            Assert.Null(small.gameObject.GetComponentInChildren<YurtInterior>());
            // The walk starts 6 m off on the +z side, where the big yurt has its door, so a
            // doorway left open there would let the walker through to the middle.
            var cc = Walker(at + new Vector3(0, 0, 6));
            WalkTo(e, cc, at, 300);
            Assert.True(Mathx.FlatDistance(cc.transform.position, at) > 2.1f, $"{kind}: the walker reached {cc.transform.position}");
        }
    }

    /// <summary>
    /// Gives the finders one shape, a wanted point and a clearance in and a spot out, so a single
    /// theory can run them; the last value is the distance each must keep beyond the wall. The
    /// casts are needed because a lambda put into an object array has no type of its own.
    /// </summary>
    public static IEnumerable<object[]> Finders => new[]
    {
        // the people's place finder keeps half a metre off the wall whatever the clearance
        new object[] { "Variety", (Func<Vector3, float, Vector3>)((p, c) => Variety.Free(p)), 0.5f },
        new object[] { "settled", (Func<Vector3, float, Vector3>)((p, c) => new FreeGround(() => null).Free(p, c, FreeAsk.SettledLoose)), 1.5f },
        new object[] { "open", (Func<Vector3, float, Vector3>)((p, c) => new FreeGround().Free(p, c, FreeAsk.Open)), 1.5f },
        new object[] { "yard", (Func<Vector3, float, Vector3>)((p, c) => new FreeGround().Free(p, c, FreeAsk.Yard, null, 12)), 1.5f },
        new object[] { "crowd", (Func<Vector3, float, Vector3>)((p, c) => new FreeGround().Free(p, c, FreeAsk.Crowd)), 1.5f },
    };

    [Theory]
    [MemberData(nameof(Finders))]
    public void The_free_spot_finders_keep_clear_of_yurts(string finder, Func<Vector3, float, Vector3> free, float keep)
    {
        var (e, _) = Camp();
        using (e)
        {
            float r = YurtShell.WallRadius(Size);
            // The wanted points are the middle, a place inside towards the door, and one 0.5 m
            // outside the wall. The last is open ground but too close for a clearance of 1.5 m, so
            // those finders must push it outwards.
            foreach (var want in new[] { Vector3.Zero, new Vector3(0, 0, 1.5f), new Vector3(r + 0.5f, 0, 0) })
            {
                var p = free(want, 1.5f);
                Assert.True(Mathx.Flat(p).Length() >= r + keep, $"{finder} near {want}: {p}");
            }
            // A point some 28 m from the yurt is already free and must come back unmoved; a finder
            // that always shifts its answer would pass the checks above but fail here.
            var open = free(new Vector3(20, 0, 20), 1.5f);
            Assert.InRange(Mathx.FlatDistance(open, new Vector3(20, 0, 20)), 0, 0.01f);
        }
    }

    [Fact]
    public void The_storyteller_and_the_people_placed_by_the_hub_stand_beside_its_fire_not_in_it()
    {
        var (e, _) = Camp();
        using (e)
        {
            // The marker has to exist before the hub is added, since the hub puts its fire and
            // people by the spot of this name.
            var spot = new GameObject("Spot_" + HubGivers.FireSpot);
            spot.transform.position = new Vector3(20, 0, 20);
            var hub = new GameObject("HubGivers").AddComponent<HubGivers>();
            // One frame lets the hub start; its fire, storyteller and elder are read only after
            // that.
            e.Frames(1);
            var fire = hub.fire.transform.position;
            Assert.InRange(Mathx.FlatDistance(hub.jyrau.transform.position, fire), 1.2f, 2f);
            hub.jyrau.gameObject.SetActive(false);   // a mission that hides the hub still keeps people off the fire
            hub.elder.gameObject.SetActive(false);
            // Asks for the fire's very middle, the worst case, with the nearby people hidden so
            // that they cannot be the reason for the shift.
            Assert.True(Mathx.FlatDistance(Variety.Free(fire), fire) >= Variety.FireClear);
        }
    }

    /// <summary>Every kind of fire the pupil meets, at (20, 0, 20): a camp fire, the signal fire's log pile, a
    /// furnished yurt's hearth; and its pit's radius.</summary>
    static (Vector3 at, float radius) FireOf(string kind)
    {
        var at = new Vector3(20, 0, 20);
        // Each case returns the position the fire really got rather than the one asked for, as the
        // ground may set its height. Any kind not named here gives a camp fire.
        switch (kind)
        {
            case "signal":
                return (Ch2Game.SignalFire(new MissionCtx(new StubMission()), at).position, Ch2Game.SignalPit);
            case "hearth":
                var yurt = new GameObject("Yurt");
                yurt.transform.position = OrdaGround.At(at);
                YurtInterior.Furnish(yurt);
                return (yurt.transform.position, YurtInterior.HearthPit);
            default:
                return (OrdaProps.Fire(null, at).transform.position, OrdaProps.PitRadius);
        }
    }

    /// <summary>A walker heading for a fire's middle stops at its ring of stones, on the ground; one heading for
    /// a point beyond it, a little off the line through the fire, goes round it and gets there.</summary>
    [Theory]
    [InlineData("camp", 0f, 0f)]
    [InlineData("camp", 135f, 0f)]
    [InlineData("camp", -100f, 0f)]
    [InlineData("camp", 0f, 0.3f)]
    [InlineData("camp", 70f, -0.4f)]
    [InlineData("signal", 0f, 0f)]
    [InlineData("signal", 70f, -0.4f)]
    [InlineData("hearth", 0f, 0f)]
    [InlineData("hearth", 135f, 0.3f)]
    public void A_walker_goes_round_a_fire_not_through_it(string kind, float from, float aside)
    {
        var (e, _) = Camp();
        using (e)
        {
            var (fire, pit) = FireOf(kind);
            var dir = Mathx.HeadingDir(from);
            // The sideways shift is at right angles to the approach and goes into both start and
            // goal, so the straight line passes the fire's middle at exactly that distance, 0.3 m
            // for an aside of 0.3.
            var side = Mathx.HeadingDir(from + 90) * aside;
            var cc = Walker(fire + dir * 4 + side);
            // With no shift the goal is the fire itself and the walker should be held at the
            // stones; with a shift the goal lies 3 m beyond, and it has to slide round.
            bool through = aside != 0;
            var goal = through ? fire - dir * 3 + side : fire;
            float nearest = float.MaxValue;
            // Steps one frame at a time, so the closest moment of the whole walk is caught and not
            // just the end. The 360 frames allow 12 m for a straight path of 7 m, which leaves
            // room for the detour.
            for (int i = 0; i < 360; i++)
            {
                WalkTo(e, cc, goal, 1);
                nearest = MathF.Min(nearest, Mathx.FlatDistance(cc.transform.position, fire));
            }
            Assert.True(nearest >= pit + cc.radius - 0.05f, $"from {from}: came {nearest:0.00} m from the fire");
            // The height check rules out a walker that gets past by climbing the stones or by
            // sinking into the ground.
            Assert.InRange(cc.transform.position.Y, fire.Y - 0.1f, fire.Y + 0.2f);
            if (through) Assert.True(Mathx.FlatDistance(cc.transform.position, goal) < 0.2f, $"from {from}: stuck at {cc.transform.position}");
        }
    }

    /// <summary>Scripted horses and people walking a path through a fire go round it and get to its end; free ground
    /// asked for at a fire's middle is found off it.</summary>
    [Theory]
    [InlineData("camp", "horse", 0f)]
    [InlineData("camp", "horse", 0.3f)]
    [InlineData("camp", "person", 0f)]
    [InlineData("signal", "horse", -0.5f)]
    [InlineData("hearth", "person", 0.2f)]
    public void Scripted_horses_and_people_and_free_ground_keep_off_a_fire(string kind, string who, float aside)
    {
        var (e, _) = Camp();
        using (e)
        {
            var (fire, pit) = FireOf(kind);
            var side = new Vector3(aside, 0, 0);
            var start = fire + new Vector3(0, 0, -6) + side;
            var end = fire + new Vector3(0, 0, 6) + side;
            Transform body;
            Task walk;
            float clear;
            if (who == "horse")
            {
                var h = HorseMover.Spawn("jiren", false, start, 0);
                body = h.transform; clear = HorseMover.FireClear;
                // The walk is only started here and not awaited; it advances as the loop below
                // steps the engine.
                walk = Routines.Run(() => h.MoveAlong(new[] { end }, 3f));
            }
            else
            {
                var a = Actor.Spawn("ch_herder", start, 0, "walker", "elder");
                body = a.transform; clear = Actor.FireClear;
                walk = Routines.Run(() => a.MoveAlong(new[] { end }, 1.2f));
            }
            float nearest = float.MaxValue;
            // The path is 12 m long, which takes a person at 1.2 m/s 600 frames; the limit of 900
            // leaves time to go round and still ends the test if the walker is stuck.
            for (int i = 0; i < 900 && !walk.IsCompleted; i++)
            {
                e.Frames(1);
                nearest = MathF.Min(nearest, Mathx.FlatDistance(body.position, fire));
            }
            Assert.True(walk.IsCompleted, $"{who} stuck at {body.position}");
            Assert.True(nearest >= pit + clear - 0.05f, $"{who} came {nearest:0.00} m from the fire");
            // The four kinds of request all start at the fire's middle with a clearance of 0.8 m,
            // which counts from the pit's rim and not from its centre; the last centimetre is for
            // rounding.
            foreach (var (name, ask) in new[] { ("stand", FreeAsk.Stand), ("open", FreeAsk.Open), ("crowd", FreeAsk.Crowd), ("settled", FreeAsk.SettledLoose) })
            {
                var spot = new FreeGround().Free(fire, 0.8f, ask, null, 8);
                Assert.True(Mathx.FlatDistance(spot, fire) >= pit + 0.8f - 0.01f, $"{name}: {spot} in the fire");
            }
        }
    }
}
