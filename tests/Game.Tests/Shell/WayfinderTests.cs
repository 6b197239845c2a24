using System.Numerics;
using Xunit;

/// <summary>The HUD target leads round what blocks the straight way: on a flat fixture with a wall that has one gap,
/// a yurt and a closed pen, and on chapter 15's town (the rows of houses and the canal with its bridge).</summary>
[Collection("engine")]
public class WayfinderTests
{
    static GameObject Block(Vector3 centre, Vector3 size)
    {
        var go = new GameObject("House");
        go.transform.position = centre;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    /// <summary>A wall 5 m deep across z = 10 from x = −40 to 40 with a 4 m gap at x 10..14.</summary>
    static void WallWithGap()
    {
        Block(new Vector3(-15, 1.5f, 10), new Vector3(50, 3, 5));
        Block(new Vector3(27, 1.5f, 10), new Vector3(26, 3, 5));
    }

    /// <summary>Points every 0.25 m along the way from a through its points.</summary>
    static IEnumerable<Vector3> Along(Vector3 a, List<Vector3> way)
    {
        var p = a;
        foreach (var q in way)
        {
            int n = Math.Max(1, (int)(Mathx.FlatDistance(p, q) / 0.25f));
            for (int i = 0; i <= n; i++) yield return Vector3.Lerp(p, q, i / (float)n);
            p = q;
        }
    }

    public static IEnumerable<object[]> Blocks => new[]
    {
        new object[] { "wall with a gap", (Action)WallWithGap },
        new object[] { "a yurt across the way", (Action)(() => OrdaProps.Yurt(null, new Vector3(0, 0, 10), 0, 2.5f)) },
    };

    [Theory]
    [MemberData(nameof(Blocks))]
    public void The_way_goes_round_what_stands_between_and_only_that_way_is_shown(string why, Action build)
    {
        using var rig = new HerdRig();
        build();
        var grid = new WalkGrid();
        var way = new List<Vector3>();
        var to = new Vector3(0, 0, 20);
        Assert.True(grid.Plan(Vector3.Zero, to, way), why);
        Assert.True(way.Count >= 2, why + ": the straight way was taken");
        Assert.Equal(to, way[^1]);
        foreach (var p in Along(Vector3.Zero, way))
        {
            Assert.False(Physics.CheckSphere(new Vector3(p.X, 1, p.Z), 0.3f), why + ": through a wall at " + p);
            Assert.False(YurtFootprint.Covers(p + new Vector3(0, 0.5f, 0), 0.2f), why + ": through the yurt at " + p);
        }
        if (why.StartsWith("wall"))
        {
            var cross = Along(Vector3.Zero, way).First(p => p.Z >= 10);
            Assert.InRange(cross.X, 10.3f, 13.7f);
        }

        // nothing between: the target itself
        way.Clear();
        Assert.True(grid.Plan(Vector3.Zero, new Vector3(0, 0, 5), way));
        Assert.Equal(new[] { new Vector3(0, 0, 5) }, way);
    }

    [Fact]
    public void A_target_nothing_reaches_is_shown_as_it_is()
    {
        using var rig = new HerdRig();
        // a closed square of walls round the target
        foreach (var (c, s) in new[]
                 {
                     (new Vector3(0, 1.5f, 26), new Vector3(14, 3, 1)), (new Vector3(0, 1.5f, 14), new Vector3(14, 3, 1)),
                     (new Vector3(-7, 1.5f, 20), new Vector3(1, 3, 14)), (new Vector3(7, 1.5f, 20), new Vector3(1, 3, 14)),
                 })
            Block(c, s);
        var way = new List<Vector3>();
        Assert.False(new WalkGrid().Plan(Vector3.Zero, new Vector3(0, 0, 20), way));
        Assert.Equal(new[] { new Vector3(0, 0, 20) }, way);
    }

    /// <summary>Walks the player for the seconds at <paramref name="speed"/> (m/s) toward what <paramref name="aim"/>
    /// gives each frame, through the colliders; the nearest it came to the point.</summary>
    static float Walk(TestEngine e, GameObject player, Func<Vector3?> aim, Vector3 to, float seconds, float speed = 3)
    {
        var cc = player.GetComponent<CharacterController>() ?? player.AddComponent<CharacterController>();
        float best = float.MaxValue;
        for (int f = 0; f < seconds * 60; f++)
        {
            e.Frames(1);
            best = MathF.Min(best, Mathx.FlatDistance(player.transform.position, to));
            if (aim() is not { } a) continue;
            var d = World.FlatDir(a - player.transform.position);
            cc.Move(d * (speed / 60) + new Vector3(0, -0.2f, 0));
        }
        return best;
    }

    [Fact]
    public void A_pupil_who_follows_the_marker_gets_through_the_gap_where_the_straight_walk_sticks_at_the_wall()
    {
        using var rig = new HerdRig();
        WallWithGap();
        var to = new Vector3(0, 0, 20);
        MissionHud.SetTarget(to);

        float straight = Walk(rig.e, rig.player, () => MissionHud.TryGetTarget(out var t) ? t : null, to, 20);
        Assert.True(straight > 5, "the straight walk got through: " + straight);

        rig.player.transform.position = Vector3.Zero;
        MissionHud.SetTarget(to);
        bool wasRound = false;
        float led = Walk(rig.e, rig.player, () =>
        {
            if (!MissionHud.TryGetLead(out var l, out bool round)) return null;
            wasRound |= round;
            return l;
        }, to, 30);
        Assert.True(wasRound);
        Assert.True(led < 1.5f, "the marker did not lead through the gap: " + led);
        Assert.True(MissionHud.TryGetLead(out var last, out bool stillRound) && !stillRound && last == to);

        // a new target forgets the old way: it is shown at once as it is until the next look
        MissionHud.SetTarget(new Vector3(30, 0, 30));
        Assert.True(MissionHud.TryGetLead(out var fresh, out bool r) && !r && fresh == new Vector3(30, 0, 30));
    }

    [Fact]
    public void A_rider_galloping_from_afar_is_never_led_back_to_a_point_the_way_has_left_behind()
    {
        using var rig = new HerdRig();
        WallWithGap();
        var to = new Vector3(0, 0, 20);
        rig.player.transform.position = new Vector3(-60, 0, -160);
        MissionHud.SetTarget(to);
        int back = 0, frames = 0;
        Vector3 last = rig.player.transform.position;
        float led = Walk(rig.e, rig.player, () =>
        {
            var at = rig.player.transform.position;
            var moved = at - last;
            last = at;
            if (!MissionHud.TryGetLead(out var l, out _)) return null;
            frames++;
            // a lead behind the way the rider has been going, more than a body's length off
            if (moved.LengthSquared() > 1e-4f && Vector3.Dot(World.FlatDir(l - at), World.FlatDir(moved)) < -0.3f
                && Mathx.FlatDistance(l, at) > 1.5f) back++;
            return l;
        }, to, 30, 8);
        Assert.True(led < 1.5f, "the rider did not get through the gap: " + led);
        Assert.True(back == 0, $"led backwards in {back} of {frames} frames");
    }
}

/// <summary>Chapter 15's town on its map: the escort's target across the rows of houses and the canal.</summary>
[Collection("engine")]
public class WayfinderTownTests
{
    static readonly Vector3 Bridge = new(10, 0, -40);

    [Fact]
    public void From_behind_the_houses_the_way_to_the_cart_goes_round_them_and_over_the_bridge_and_a_pupil_walks_it_dry()
    {
        using var e = ChapterPlay.OpenMap("M6");
        var plan = Ch15Game.PlanTown(null, new OrdaFrame());
        Assert.False(plan.built);
        var player = GameObject.Find("Player").transform;
        var grid = new WalkGrid();
        var way = new List<Vector3>();
        foreach (var from in new[] { new Vector3(-31, 0, -58), new Vector3(-20, 0, -22), new Vector3(30, 0, -70) })
        {
            var a = World.Ground(from);
            Assert.True(grid.Plan(a, plan.stop, way), "no way from " + from);
            var p = a;
            foreach (var q in way)
            {
                for (float s = 0; s <= 1; s += 0.02f)
                {
                    var x = Vector3.Lerp(p, q, s);
                    bool canal = MathF.Abs(x.X - Bridge.X) < 2.2f;
                    Assert.False(canal && MathF.Abs(x.Z - Bridge.Z) > 1.5f, $"from {from} the way wades the canal at {x}");
                    Assert.False(Physics.CheckBox(World.Ground(x) + new Vector3(0, 1.2f, 0), new Vector3(0.2f, 0.5f, 0.2f)) && MathF.Abs(x.X - Bridge.X) > 6,
                        $"from {from} the way runs into a house at {x}");
                }
                p = q;
            }
        }

        // walked by hand after the marker, from behind the south row: over the bridge's deck to the cart
        var motor = player.gameObject.GetComponent<PlayerMotor>();
        motor.cam = null;
        World.Teleport(player, World.Ground(new Vector3(-31, 0, -58)), 90);
        MissionHud.SetTarget(plan.stop);
        float lowest = float.MaxValue, best = float.MaxValue;
        var trace = new List<string>();
        for (int f = 0; f < 60 * 70 && best > 2; f++)
        {
            var move = Vector2.Zero;
            Vector3 l = default;
            if (MissionHud.TryGetLead(out l, out _))
            {
                var d = World.FlatDir(l - player.position);
                move = new Vector2(d.X, d.Z);
            }
            if (f % 30 == 0) trace.Add($"{f / 60f:0.0}s at {player.position} lead {l}");
            motor.moveAction = () => move;
            motor.runAction = () => true;
            e.Frames(1);
            if (MathF.Abs(player.position.X - Bridge.X) < 2.2f) lowest = MathF.Min(lowest, player.position.Y);
            best = MathF.Min(best, Mathx.FlatDistance(player.position, plan.stop));
        }
        Assert.True(best <= 2, "the pupil did not reach the cart: " + best + " m short, at " + player.position + "\n" + string.Join("\n", trace));
        Assert.True(lowest > 11.5f, "the pupil went down into the canal: " + lowest);
    }
}
