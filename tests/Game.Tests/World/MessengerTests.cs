using System.Numerics;
using Xunit;

public class MessengerTests
{
    [Theory]
    [InlineData("c12q13", 12)]
    [InlineData("c1q1", 1)]
    [InlineData("c7", -1)]
    [InlineData("ch7-gate5", -1)]
    [InlineData("cq3", -1)]
    [InlineData("c12x", -1)]
    [InlineData("c", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    public void ChapterNo_reads_only_the_chapter_form(string id, int n) => Assert.Equal(n, MessengerKit.ChapterNo(id));

    [Fact]
    public void PickScore_counts_first_picks_whole_and_second_picks_half()
    {
        var r = new MessengerResult { total = 3 };
        foreach (int tries in new[] { 1, 2, 3 }) MessengerKit.CountTries(r, tries);
        Assert.Equal((1, 1, 1), (r.picksFirst, r.picksSecond, r.picksLater));
        Assert.Equal(0.5f, r.PickScore, 4);
        Assert.Equal(1f, new MessengerResult().PickScore);
    }

    [Fact]
    public void Dusk_of_sixty_ends_the_second_leg_after_twenty_five_seconds()
    {
        Assert.False(MessengerKit.Late(60, 0, 35));
        Assert.False(MessengerKit.Late(60, 35, 25));
        Assert.True(MessengerKit.Late(60, 35, 25.1f));
        Assert.False(MessengerKit.Late(0, 1000, 1000));
    }

    [Fact]
    public void Gate_question_is_asked_once_per_run_and_review_falls_back_to_it()
    {
        var used = new HashSet<string>();
        Question Find(string id) => new Question { id = id };
        var node = new MessengerNode { gate = "ch10-gate2", review = true };
        var q = MessengerKit.QuestionFor(node, () => null, Find, used, out bool review);
        Assert.Equal("ch10-gate2", q.id);
        Assert.False(review);
        Assert.Null(MessengerKit.QuestionFor(new MessengerNode { gate = "ch10-gate2" }, () => null, Find, used, out _));
    }

    [Fact]
    public void Review_question_skips_used_ids_and_chapters_out_of_range()
    {
        var m = new Messenger { reviewFrom = 1, reviewTo = 1 };
        var used = new HashSet<string> { "c1q2" };
        var due = new[] { "c12q1", "ch1-gate1", "c1q2", "c1q3" };
        Assert.Equal("c1q3", MessengerKit.DueOld(m, used, due, id => new Question { id = id }).id);
        Assert.Null(MessengerKit.DueOld(m, used, due, _ => null));
    }

    [Fact]
    public void Ride_off_goes_at_most_sixty_metres_and_one_metre_back_when_near()
    {
        var fwd = Vector3.UnitZ;
        Assert.Equal(new Vector3(60, 0, 0), MessengerProps.OffStep(Vector3.Zero, fwd, new Vector3(200, 5, 0), 60));
        Assert.Equal(new Vector3(0, 0, -1), MessengerProps.OffStep(new Vector3(3, 0, 3), fwd, new Vector3(3.5f, 9, 3), 60));
        Assert.Equal(new Vector3(10, 0, 0), MessengerProps.OffStep(Vector3.Zero, fwd, new Vector3(10, 0, 0), 60));
    }

    [Fact]
    public void Interludes_with_the_same_after_play_once_and_count_text_lists_the_camps()
    {
        var used = new HashSet<string>();
        var a = new MessengerRoad { after = 1 };
        var road = new[] { null, new MessengerRoad { after = 0 }, a, new MessengerRoad { after = 1 } };
        Assert.Same(a, MessengerKit.Interlude(road, 1, used));
        Assert.Null(MessengerKit.Interlude(road, 1, used));
        var nodes = new[] { new MessengerNode { name = "A" }, new MessengerNode { name = "B" }, new MessengerNode { name = "C" } };
        string t = MessengerKit.CountText(new MessengerResult { gathered = 2 }, nodes, new[] { true, false, true }, new[] { true, false, false });
        Assert.Equal("<size=120%><b>2</b></size>  <color=#F2C75C>A</color> · <color=#FFFFFF80>C</color>", t);
        // one a camp: the gold names are the count, which the objective already gives as "1 / 2"
        Assert.Equal("<color=#F2C75C>A</color> · <color=#FFFFFF80>C</color>",
            MessengerKit.CountText(new MessengerResult { gathered = 1 }, nodes, new[] { true, false, true }, new[] { true, false, false }));
    }
}

[Collection("engine")]
public class MessengerWorldTests
{
    [Fact]
    public void Pass_by_with_a_vertical_forward_rides_along_z_and_ride_off_ends_after_sixty_metres()
    {
        using var w = new HerdRig();
        var (s, e) = MessengerProps.PassLine(new Vector3(0, 0, 0), Vector3.UnitY);
        Assert.Equal(new Vector3(18, 0, 30), new Vector3(s.X, 0, s.Z));
        Assert.Equal(new Vector3(18, 0, -40), new Vector3(e.X, 0, e.Z));

        var man = w.c.Keep(Actor.Spawn("ch_herder", Vector3.Zero, 0, "Ақсақал", "elder"));
        var ride = MessengerProps.RideOff(w.c, man, new Vector3(200, 0, 0), w.c.Token);
        w.Seconds(3);
        Assert.False(ride.IsCompleted);
        float x = man.transform.position.X;
        Assert.InRange(x, 5, 60);
        w.Seconds(12);
        Assert.True(ride.IsCompleted);
        Assert.False(EngineObject.Alive(man));
        Assert.Empty(w.e.log.Messages(Log.Level.Error));

        // a ride-off toward a point past the terrain's edge stops inside it
        var edge = w.c.Keep(Actor.Spawn("ch_herder", new Vector3(180, 0, 0), 90, "Шеттегі", "elder"));
        var off = MessengerProps.RideOff(w.c, edge, new Vector3(400, 0, 0), w.c.Token);
        w.Seconds(8);
        Assert.True(off.IsCompleted);
        Assert.True(w.e.log.Has("beyond the map"));
    }
}

[Collection("engine")]
public class MessengerRideTests
{
    static MessengerNode Node(string id, float x, float z, MessengerPick pick = null)
        => new() { id = id, name = "Ауыл " + id, at = new Vector3(x, 0, z), speaker = "Ақсақал " + id, say = new[] { "Сәлем" }, pick = pick, thanks = "Рахмет" };

    /// <summary>Runs the ride under the autopilot, using each camp's person as soon as they wait to be used.</summary>
    static MessengerResult Ride(HerdRig w, Messenger m, Action<int> each = null)
    {
        Autopilot.On = true;
        var t = MessengerKit.Run(w.c, m);
        int f = 0;
        Engine.RunFrames(6000, () =>
        {
            each?.Invoke(f++);
            foreach (var it in Interactable.All.ToArray())
                if (it.auto && it.UserCount > 0) it.Use();
            return t.IsCompleted;
        });
        Assert.True(t.IsCompletedSuccessfully, t.Exception?.ToString());
        return t.Result;
    }

    [Fact]
    public void Only_two_of_five_camps_take_part_and_are_visited_nearest_first()
    {
        using var w = new HerdRig();
        var pick = new MessengerPick { options = new[] { "Жау келеді", "Той болады", "Көш жақында" }, right = 1 };
        var m = new Messenger
        {
            nodes = new[] { Node("a", 0, 40), Node("b", 0, 8, pick), Node("c", 30, 0), Node("d", 0, 20, pick), Node("e", -9, 0) },
            only = new[] { "b", "d" },
            road = new[] { new MessengerRoad { after = 0, rider = false, banner = "Жолда" } },
            ride = false,
        };
        var r = Ride(w, m, f => { if (f == 200) w.PlayerAt(0, 18); });
        Assert.Equal((2, 2, 2, 0), (r.total, r.visited, r.picksFirst, r.missed));
        Assert.Equal(new[] { "b", "d" }, r.order);
        Assert.Equal(2, w.c.spawned.Count(g => g.name == "Camp"));
        Assert.Equal(1f, r.PickScore);
        Assert.True(string.IsNullOrEmpty(MissionHud.Objective), "the last camp's goal stays: " + MissionHud.Objective);
    }

    [Fact]
    public void Ordered_ride_to_a_camp_without_a_person_and_no_dusk_ends_with_it_missed()
    {
        using var w = new HerdRig();
        var m = new Messenger { nodes = new[] { Node("a", 0, 5), new MessengerNode { id = "b", name = "Жоқ", speaker = "Кеткен адам", at = new Vector3(0, 0, 30) } }, ordered = true, ride = false };
        var r = Ride(w, m, f => { if (f == 1) EngineObject.Destroy(GameObject.Find("Кеткен адам")); });
        Assert.Equal((2, 1, 1, false), (r.total, r.visited, r.missed, r.late));
        Assert.True(w.e.log.Has("has no person and the ride has no dusk"));
    }
}
