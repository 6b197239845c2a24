#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

/// <summary>Every person and horse a chapter puts on its map stands on free ground: on the ground (or a deck), in
/// no collider, in no yurt's wall or solid yurt, and apart from every other body and the pupil.</summary>
[Collection("engine")]
public class PlacementTests
{
    /// <summary>The bodies standing now: people (riders on a horse left out) and horses, each with its own root.</summary>
    public static List<(string what, Transform t, bool horse)> Bodies()
    {
        var got = new List<(string, Transform, bool)>();
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            if (root == null || !root.ActiveInHierarchy) continue;
            foreach (var a in root.GetComponentsInChildren<Actor>())
            {
                if (!a.gameObject.ActiveInHierarchy) continue;
                var seat = a.GetComponent<SeatedRider>();
                if (seat != null && seat.Mounted) continue;
                got.Add(("person " + a.displayName, a.transform, false));
            }
            foreach (var h in root.GetComponentsInChildren<Rideable>())
                if (h.gameObject.ActiveInHierarchy) got.Add(("horse " + h.gameObject.name, h.transform, true));
            foreach (var h in root.GetComponentsInChildren<HorseMover>())
                if (h.gameObject.ActiveInHierarchy && h.GetComponent<Rideable>() == null) got.Add(("horse " + h.gameObject.name, h.transform, true));
        }
        return got;
    }

    static readonly Collider[] buf = new Collider[32];
    static readonly Vector3[] hits = new Vector3[32];

    /// <summary>A body's own collider, the pupil's, or another person's or horse's (those are judged apart).</summary>
    static bool Own(Collider c, Transform body, Transform pupil)
    {
        if (GroundQuery.Under(c.transform, body) || (pupil != null && GroundQuery.Under(c.transform, pupil))) return true;
        for (var t = c.transform; t != null; t = t.Parent)
            if (t.gameObject.GetComponent<Actor>() != null || t.gameObject.GetComponent<Rideable>() != null || t.gameObject.GetComponent<HorseMover>() != null) return true;
        return false;
    }

    /// <summary>What is wrong with where the bodies stand, one line each.</summary>
    public static List<string> Faults(Transform pupil)
    {
        var faults = new List<string>();
        var bodies = Bodies();
        foreach (var (what, t, horse) in bodies)
        {
            var p = t.position;
            // on the ground, or on a deck or floor of some collider
            bool held = MathF.Abs(p.Y - World.Ground(p).Y) < 0.3f;
            if (!held)
            {
                int n = GroundQuery.Ray(p + Vector3.UnitY * 1.2f, -Vector3.UnitY, 1.6f, buf, hits);
                for (int i = 0; i < n; i++) { if (!held && buf[i] != null && !Own(buf[i], t, pupil) && MathF.Abs(hits[i].Y - p.Y) < 0.3f) held = true; buf[i] = null; }
            }
            if (!held) faults.Add($"{what} at {SmokeFormat.P(p)} is {p.Y - World.Ground(p).Y:0.00} m off the ground");
            // in a collider
            float half = horse ? 0.3f : 0.18f;
            int k = GroundQuery.Box(p + Vector3.UnitY * 1.0f, new Vector3(half, 0.4f, half), buf);
            for (int i = 0; i < k; i++)
            {
                var c = buf[i]; buf[i] = null;
                if (c == null || GroundQuery.IsTerrain(c) || GroundQuery.Wide(c, 120) || Own(c, t, pupil)) continue;
                faults.Add($"{what} at {SmokeFormat.P(p)} stands in {c.gameObject.name}");
                break;
            }
            // in a yurt's wall, or inside a yurt that has no inside
            if (YurtFootprint.Covers(p, 0.25f) && YurtInterior.Around(p, 0.3f) == null)
                faults.Add($"{what} at {SmokeFormat.P(p)} stands in a yurt");
        }
        // apart from one another and from the pupil
        var all = new List<(string what, Transform t, bool horse)>(bodies);
        if (pupil != null) all.Add(("the pupil", pupil, false));
        for (int i = 0; i < all.Count; i++)
            for (int j = i + 1; j < all.Count; j++)
            {
                var (wa, ta, ha) = all[i];
                var (wb, tb, hb) = all[j];
                float need = ha && hb ? 1.0f : ha || hb ? 0.7f : 0.45f;
                float d = Mathx.FlatDistance(ta.position, tb.position);
                if (d < need && MathF.Abs(ta.position.Y - tb.position.Y) < 1.5f) faults.Add($"{wa} and {wb} stand {d:0.00} m apart at {SmokeFormat.P(ta.position)}");
            }
        return faults;
    }
}

/// <summary>Set-downs beside the pupil on a flat fixture: what already stands there keeps them off.</summary>
[Collection("engine")]
public class SetDownTests
{
    [Fact]
    public void The_messenger_s_horse_keeps_out_of_a_camp_yurt_at_the_pupil_s_right()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = stage.player.transform;
        World.Teleport(stage.player, new Vector3(10, 0, 10), 0);              // facing +z, the right is +x
        OrdaProps.Home(null, p.position + new Vector3(3.2f, 0, 0), 0, 1f);    // its wall about 1.1 m to the right
        stage.Frames(1);
        Assert.True(YurtFootprint.Covers(p.position + p.right * 1.6f, 0), "the fixture's yurt is not where the horse went");
        var horse = MessengerProps.MyHorse(stage.c, "jiren");
        Assert.NotNull(horse);
        var at = horse.transform.position;
        Assert.False(YurtFootprint.Covers(at, 0.3f), $"the horse at {at} stands in the yurt");
        Assert.InRange(Mathx.FlatDistance(at, p.position), FreeAsk.Stand.PupilGap, 4);
        Assert.Empty(PlacementTests.Faults(p));
    }

    [Fact]
    public void A_person_set_down_where_the_pupil_stands_steps_aside_and_the_pupil_is_set_down_off_people()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = stage.player.transform;
        World.Teleport(stage.player, new Vector3(10, 0, 10), 0);
        var at = FreeGround.SetDown(p.position, Guides.StandClear, null);
        Assert.InRange(Mathx.FlatDistance(at, p.position), FreeAsk.Stand.PupilGap, 3);
        var guide = Actor.Spawn("ch_herder", at, 0, "Ақсақал", "elder");
        stage.Frames(1);
        var back = FreeGround.SetDown(at, 0.5f, p);                                 // the pupil put back onto the guide
        Assert.InRange(Mathx.FlatDistance(back, guide.transform.position), Guides.StandClear, 3);
        Assert.True(Mathx.FlatDistance(FreeGround.SetDown(back, 0.5f, p), back) < 0.01f, "a free spot is kept as it is");
        Assert.InRange(Mathx.FlatDistance(FreeGround.PutBack(guide.transform.position, ChapterKit.BackClear, p), guide.transform.position), ChapterKit.BackClear, 3);
        Assert.Equal(back, FreeGround.PutBack(back, ChapterKit.BackClear, p));
        // chapter 3's cairn of stones keeps off the pupil too
        var cairn = stage.c.Ground.Free(p.position, 2, FreeAsk.Open with { PupilGap = 2 });
        Assert.True(Mathx.FlatDistance(cairn, p.position) >= 2, $"the cairn at {cairn} is on the pupil");
    }
}

/// <summary>Each chapter's game begun on its map, and each map as a pupil arrives on it.</summary>
[Collection("engine")]
public class ChapterPlacementTests
{
    static object Begin(string id, MissionCtx c) => id switch
    {
        "ch1" => Ch1Game.Begin(c, null), "ch2" => Ch2Game.Begin(c, null), "ch3" => Ch3Game.Begin(c, null),
        "ch4" => Ch4Game.Begin(c, null), "ch5" => Ch5Game.Begin(c, null), "ch6" => Ch6Game.Begin(c, null),
        "ch7" => Ch7Game.Begin(c, null), "ch8" => Ch8Game.Begin(c, null), "ch9" => Ch9Game.Begin(c, null),
        "ch10" => Ch10Game.Begin(c, null), "ch11" => Ch11Game.Begin(c), "ch12" => Ch12Game.Begin(c, null),
        "ch13" => Ch13Game.Begin(c, null), "ch14" => Ch14Game.Begin(c, null), "ch15" => Ch15Game.Begin(c, null),
        "ch16" => Ch16Game.Begin(c, null), "ch17" => Ch17Game.Begin(c, null),
        _ => throw new ArgumentException(id),
    };

    public static IEnumerable<object[]> Chapters => Enumerable.Range(1, 17).Select(n => new object[] { "ch" + n });

    [Theory]
    [MemberData(nameof(Chapters))]
    public void A_chapter_s_people_and_horses_stand_on_free_ground_of_its_map(string id)
    {
        var m = Missions.Find(id, "game");
        Assert.NotNull(m);
        List<string> found = null, arrived = null;
        var play = ChapterPlay.OnMap(MapRegistry.For(id).id, m, async c =>
        {
            arrived = PlacementTests.Faults(c.Player());
            Begin(id, c);
            await Frame.Frames(20);
            found = PlacementTests.Faults(c.Player());
            return new MissionResult();
        });
        Assert.Null(play.error);
        Assert.True(arrived.Count == 0, id + " on arrival: " + string.Join("\n", arrived));
        Assert.True(found.Count == 0, id + ": " + string.Join("\n", found));
    }
}
