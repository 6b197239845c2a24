#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;

[Collection("engine")]
public class WorkshopRunTests
{
    /// <summary>An act made of a function, for the run's own tests.</summary>
    sealed class Scripted : WorkAct
    {
        readonly Func<WorkCtx, Task> f;
        public Scripted(Func<WorkCtx, Task> f) => this.f = f;
        public override Task Play(WorkCtx w) => f(w);
    }

    static WorkStation Station(string id, Vector3 at, params WorkAct[] acts)
        => new() { id = id, name = "Ст " + id, title = "Т " + id, label = "Бастау", at = at, acts = acts, who = "elder", speaker = "Шебер" };

    static string AnyQuestionId() => Content.Data.chapters.SelectMany(c => c?.quiz ?? new()).First(q => !string.IsNullOrEmpty(q?.id)).id;

    /// <summary>Uses every enabled automatic interaction now and then, as the self-playing test does.</summary>
    static void UseAuto(WorkshopRig rig, Task t, int cap)
    {
        for (int n = 0; n < cap && !t.IsCompleted; n++)
        {
            if (n % 10 == 0)
                foreach (var it in Interactable.All.ToArray())
                    if (it.auto && it.enabled) { it.Use(); break; }
            rig.e.Frames(1);
        }
        Assert.True(t.IsCompleted, "the workshop still runs");
        if (t.IsFaulted) throw t.Exception.InnerException;
    }

    [Fact]
    public void A_self_playing_workshop_with_every_act_kind_completes()
    {
        using var rig = new WorkshopRig(autopilot: true);
        new GameObject("Player");                          // stands at the origin, where the first station is
        string qid = AnyQuestionId();
        Progress.D.review.Add(new Progress.ReviewItem { qid = qid, due = Progress.Today });
        var felt = Station("felt", Vector3.Zero,
            new WorkTalk(new[] { "Киіз басайық." }),
            new WorkLine(w => MissionCtx.L("elder", "Түсің: " + w.run.picks.GetValueOrDefault("col", -1))),
            new WorkAsk(qid, null),
            new WorkDo(new WorkMove(WorkGesture.Rub, 1, "Ысқыла")),
            new WorkChoose(new[]
            {
                new WorkRound { prompt = "Қайсы?", options = new[] { "А", "Ә" }, right = 1, ok = "Иә" },
                new WorkRound { prompt = "Түс", options = new[] { "Қызыл", "Көк" }, right = -1, key = "col", make = new WorkMove(WorkGesture.Tap, 2, "Түрт") },
            }),
            new WorkRecipe("Рет", null, new[] { new WorkStep("Бір", new WorkMove(WorkGesture.Hold, 1, "Ұста")), new WorkStep("Екі", null) }),
            new WorkCall("Көршілерді шақыр", "Шақыру", "Қайт", new[]
            {
                new WorkDoor(new Vector3(6, 0, 0), MissionCtx.L("elder", "Келемін!")), new WorkDoor(Vector3.Zero, null), new WorkDoor(new Vector3(0, 0, 7), null),
            }),
            new WorkRhythm("Бас", new[] { new WorkBeat("Бір", null), new WorkBeat("Екі", MissionCtx.L("elder", "Тең!")) }),
            new WorkPattern(null),
            new WorkGather("Жина", 2, "Жоқ", new[] { new WorkItem("Жүн"), new WorkItem("Шеге", true), new WorkItem("Су") }));
        felt.made = "Киіз";
        var empty = Station("empty", new Vector3(10, 0, 0));
        empty.made = "Түк";
        var w = new Workshop
        {
            stations = new[] { felt, empty }, review = 1,
            sweep = new WorkshopSweep { things = new[] { new SweepThing("Сандық", new Vector3(3, 0, 3)), new SweepThing("Жоқ", Vector3.Zero) } },
        };
        var t = Workshop.Run(rig.c, w);
        UseAuto(rig, t, 6000);

        var r = t.Result;
        Assert.Equal((2, 2), (r.done, r.required));
        Assert.Equal(new[] { "Киіз", "Түк" }, r.made);
        Assert.Equal(0, r.picks["col"]);
        var s = r.stations[0];
        Assert.True(s.done);
        // do 1, choose 1, recipe 2, rhythm 8 hits, pattern 1, gather 2
        Assert.Equal((15, 0, 1, 1, 0), (s.good, s.bad, s.asked, s.right, r.mistakes));
        Assert.Equal((1, 1, 1, 1), (r.found, r.things, r.reviewAsked, r.reviewRight));
        Assert.True(rig.e.log.Has("station empty has no acts"));
        Assert.False(WorkshopBench.IsOpen);
        Assert.False(TouchRouter.Modal);
        Assert.Null(GameObject.Find("AsarDoor"));
        rig.c.Cleanup();
        rig.e.Frames(1);
        Assert.Null(GameObject.Find("Station_felt"));
    }

    [Fact]
    public void Only_naming_no_station_places_no_post_and_still_runs_the_hunt_and_the_review()
    {
        using var rig = new WorkshopRig(autopilot: true);
        string qid = AnyQuestionId();
        Progress.D.review.Add(new Progress.ReviewItem { qid = "no-such-question", due = Progress.Today });
        Progress.D.review.Add(new Progress.ReviewItem { qid = qid, due = Progress.Today });
        var w = new Workshop
        {
            stations = new[] { Station("a", new Vector3(2, 0, 0)) }, only = new[] { "zzz" }, review = 2,
            reviewLine = MissionCtx.L("elder", "Қайталайық"),
            sweep = new WorkshopSweep { things = new[] { new SweepThing("Сандық", new Vector3(3, 0, 3)) }, finalSeconds = 0.5f },
        };
        var t = Workshop.Run(rig.c, w);
        rig.Run(t);
        Assert.Equal((0, 0, 0, 1, 1), (t.Result.required, t.Result.done, t.Result.found, t.Result.things, t.Result.reviewAsked));
        Assert.Null(GameObject.Find("Station_a"));
        Assert.True(rig.e.log.Has("no review question no-such-question"));
    }

    [Fact]
    public void A_left_playing_drops_its_counters_and_mistakes_sum_only_the_stored_ones()
    {
        using var rig = new WorkshopRig();
        int plays = 0;
        var act = new Scripted(async w =>
        {
            plays++;
            w.r.bad += plays == 1 ? 5 : 2;
            w.r.good += 1;
            if (plays == 1) WorkshopBench.Leave();
            await w.c.Next();
        });
        var st = Station("a", new Vector3(2, 0, 0), act);
        var w = new Workshop { stations = new[] { st, Station("b", new Vector3(4, 0, 0)) }, only = new[] { "a" } };
        var t = Workshop.Run(rig.c, w);
        rig.e.Frames(2);
        var post = GameObject.Find("Station_a").GetComponent<Interactable>();
        Assert.Equal("Шеберхана 0 / 1\nСт a", MissionHud.Objective);
        Assert.Null(GameObject.Find("Station_b"));
        post.Use();
        rig.e.Frames(5);
        Assert.Equal((1, false), (plays, t.IsCompleted));
        Assert.Equal(Workshop.LeftToast, Toast.I.text.text);
        Assert.True(post.enabled);
        post.Use();
        rig.Run(t);
        var r = t.Result;
        Assert.Equal((2, 1, 2, 1), (r.mistakes, r.stations[0].good, r.stations[0].bad, r.done));
        Assert.Equal((0, false), (r.stations[1].bad, r.stations[1].done));
        Assert.False(EngineObject.Alive(post));                // the finished station offers nothing
    }

    [Fact]
    public void An_abort_in_a_station_closes_the_bench_clears_the_pointer_and_removes_the_hunt()
    {
        using var rig = new WorkshopRig();
        new GameObject("Player");
        var st = Station("a", new Vector3(2, 0, 0), new WorkPattern(null));
        var w = new Workshop { stations = new[] { st }, sweep = new WorkshopSweep { things = new[] { new SweepThing("Сандық", new Vector3(3, 0, 3)) } } };
        var t = Workshop.Run(rig.c, w);
        rig.e.Frames(2);
        Assert.True(MissionHud.TryGetTarget(out var p) && p.X == 2);
        Assert.Equal("Шеберхана 0 / 1 · Ою 0 / 1\nСт a", MissionHud.Objective);
        var post = GameObject.Find("Station_a").GetComponent<Interactable>();
        post.Use();
        rig.e.Frames(3);
        Assert.True(WorkshopBench.IsOpen);
        Assert.False(post.enabled);
        Assert.False(GameObject.Find("Find_Сандық").GetComponent<Interactable>().enabled);   // paused
        rig.c.Abort();
        rig.e.Frames(2);
        Assert.IsType<MissionAborted>(t.Exception?.InnerException);
        Assert.False(WorkshopBench.IsOpen);
        Assert.False(TouchRouter.Modal);
        Assert.True(post.enabled);
        Assert.False(MissionHud.TryGetTarget(out _));
        Assert.Null(GameObject.Find("Find_Сандық"));
    }

    [Fact]
    public void The_pattern_round_shows_the_rosette_to_make_beside_the_tiles()
    {
        using var rig = new WorkshopRig();
        new GameObject("Player");
        var st = Station("a", new Vector3(2, 0, 0), new WorkPattern(null));
        var t = Workshop.Run(rig.c, new Workshop { stations = new[] { st } });
        rig.e.Frames(2);
        GameObject.Find("Station_a").GetComponent<Interactable>().Use();
        rig.e.Frames(3);
        var area = WorkshopBench.I.area;
        var target = (RectTransform)area.Find("Target");
        Assert.Equal(WorkshopBench.TargetCaption, target.Find("Caption").gameObject.GetComponent<UIText>().text);
        var (tmn, _) = target.CanvasBounds();
        for (int i = 0; i < 4; i++)
        {
            var horn = target.Find("Tile" + i).Find("Horn");
            Assert.Equal(0, Mathx.DeltaAngle(WorkshopBench.PatternRight[i], Mathx.ToEuler(horn.localRotation).Z), 1);
            var (_, pmx) = ((RectTransform)area.Find("Tile" + i)).CanvasBounds();
            Assert.True(pmx.X < tmn.X, "the sample stands clear of the tiles to turn");
        }
        rig.c.Abort();
        rig.e.Frames(2);
    }

    [Fact]
    public void Of_two_posts_equally_near_the_lower_index_wins_and_disabled_posts_are_passed_over()
    {
        using var rig = new WorkshopRig();
        var me = new GameObject("Me");
        Interactable At(float x) { var g = new GameObject("P"); g.transform.position = new Vector3(x, 0, 0); return g.AddComponent<Interactable>(); }
        var posts = new[] { null, At(3), At(-3), At(1) };
        posts[3].enabled = false;
        Assert.Same(posts[1].gameObject, Workshop.Nearest(me, posts));
        Assert.Null(Workshop.Nearest(null, posts));
        var res = new WorkshopResult { stations = new[] { new StationResult(), new StationResult { done = true }, new StationResult(), new StationResult() } };
        Workshop.SetPosts(posts, res, true);
        Assert.Equal((false, true, true), (posts[1].enabled, posts[2].enabled, posts[3].enabled));
        Assert.Same(posts[3].gameObject, Workshop.Nearest(me, posts));
    }
}
