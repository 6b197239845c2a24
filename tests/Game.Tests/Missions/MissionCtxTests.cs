#pragma warning disable xUnit1031   // tasks are read only after frames were stepped and they are complete
using System.Numerics;
using Xunit;

[Collection("engine")]
public class MissionCtxTests
{
    static TestEngine Start()
    {
        var e = new TestEngine().WithGame();
        TouchRouter.ClearHolders();
        TouchRouter.Modal = false;
        Autopilot.On = false;
        return e;
    }

    /// <summary>Steps frames until the task ends, at most <paramref name="cap"/>; returns the frames stepped.</summary>
    static int Run(TestEngine e, Task t, int cap = 600)
    {
        int n = 0;
        while (!t.IsCompleted && n < cap) { e.Frames(1); n++; }
        Assert.True(t.IsCompleted, $"still waiting after {cap} frames");
        return n;
    }

    static Exception Error(Task t) => t.Exception?.InnerException;

    /// <summary>A context whose player stands at the origin.</summary>
    static MissionCtx WithPlayer(out Transform player)
    {
        player = new GameObject("Player").transform;
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        Assert.Same(player, c.player);
        return c;
    }

    [Fact]
    public void A_result_chains_its_stat_rows_in_call_order()
    {
        var r = new MissionResult().Stat("Дұрыс", "3").Stat("Уақыт", "40 с").Stat("Қате", "1");
        Assert.Equal(new[] { "Дұрыс", "Уақыт", "Қате" }, r.statLabels);
        Assert.Equal(new[] { "3", "40 с", "1" }, r.statValues);
        Assert.Equal("Уақыт", r.Rows[1].label);
        Assert.Equal((0, 0, null), (r.score, r.stars, r.hist));
        Assert.Empty(r.wrong); Assert.Empty(r.badges);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_wait_with_nothing_left_finishes_at_once_without_the_abort_check(float seconds)
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        c.Abort();
        Assert.True(c.Wait(seconds).IsCompletedSuccessfully);
        Assert.True(c.Until(() => true).IsCompletedSuccessfully);
    }

    [Fact]
    public void Wait_lasts_its_game_time_and_an_abort_ends_it_with_MissionAborted()
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        float t0 = Time.time;
        var w = c.Wait(1f);
        Run(e, w);
        Assert.InRange(Time.time - t0, 1f - 1e-3f, 1f + 1.5f / 60);
        Assert.True(w.IsCompletedSuccessfully);

        var w2 = c.Wait(10f);
        var u = c.Until(() => false);      // a second watcher beside it ends on its own check too
        e.Frames(3);
        Assert.False(w2.IsCompleted || u.IsCompleted);
        c.Abort();
        e.Frames(1);
        Assert.IsType<MissionAborted>(Error(w2));
        Assert.IsType<MissionAborted>(Error(u));
        Assert.Throws<MissionAborted>(c.Check);
    }

    [Fact]
    public void An_abort_ends_every_nested_wait_of_the_run_at_once_and_leaves_nothing_behind()
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        int resumed = 0;
        async Task Nested() { await c.Until(() => false); resumed++; }
        async Task Outer() { await Nested(); resumed++; }
        var outer = Outer();
        var wait = c.Wait(30);
        var side = Frame.Seconds(30, c.Token);                      // a kit's own wait on the run's token
        var choose = c.Choose(MissionCtx.L("elder", "Қайда?"), new List<string> { "Солға", "Оңға" });
        e.Frames(3);
        int before = Engine.PendingFrameWaits;
        Assert.True(before >= 3 && DialogueUI.Open);

        c.Abort();
        Assert.IsType<MissionAborted>(Error(outer));
        Assert.IsType<MissionAborted>(Error(wait));
        Assert.True(side.IsCanceled);
        Assert.Equal(0, resumed);
        Assert.Equal(before - 3, Engine.PendingFrameWaits);
        Assert.False(DialogueUI.Open);
        Run(e, choose, 2);
        Assert.IsType<MissionAborted>(Error(choose));
    }

    [Fact]
    public void A_failure_or_the_runs_end_cancels_its_token_too()
    {
        using var e = Start();
        var failed = new MissionCtx(new StubMission("game", "Сынақ"));
        var w = failed.Wait(30);
        Assert.Throws<MissionFailed>(() => failed.Fail("Уақыт бітті"));
        Assert.Equal("Уақыт бітті", Assert.IsType<MissionFailed>(Error(w)).Why);
        Assert.Throws<MissionFailed>(failed.Check);

        var ended = new MissionCtx(new StubMission("game", "Сынақ"));
        var left = Frame.Until(() => false, ended.Token);
        ended.Cleanup();
        Assert.True(left.IsCanceled);
        ended.Check();                                              // an ended run is neither stopped nor failed
    }

    [Theory]
    [InlineData(5f, 1.2f)]
    [InlineData(0.5f, 0.5f)]
    public void Banner_holds_the_mission_at_most_1_2_s_while_it_stays_its_full_time(float seconds, float held)
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        float t0 = Time.time;
        var b = c.Banner("Жорық", "Бірінші күн", false, seconds);
        Run(e, b);
        Assert.InRange(Time.time - t0, held - 1e-3f, held + 1.5f / 60);
        Assert.Equal("Жорық", MissionHud.I.bannerTitle.text);
        Assert.Equal("Бірінші күн", MissionHud.I.bannerSub.text);
        Assert.Equal(Time.unscaledTime > MissionHud.I.bannerUntil - 1e-3f, seconds <= held);
    }

    [Fact]
    public void Fail_raises_MissionFailed_with_its_reason()
    {
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        var ex = Assert.Throws<MissionFailed>(() => { c.Fail("Өрт ауылға жетті."); });
        Assert.Equal("Өрт ауылға жетті.", ex.Message);
        Assert.Equal("Өрт ауылға жетті.", ex.Why);
    }

    [Fact]
    public void Cleanup_runs_undo_last_first_past_a_throwing_action_then_destroys_what_was_kept()
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        var order = new List<string>();
        var tent = c.Keep(new GameObject("Tent"));
        var fire = new GameObject("Fire").AddComponent<Interactable>();
        Assert.Same(fire, c.Keep(fire));                  // a component keeps its object
        var gone = new GameObject("Gone");
        EngineObject.DestroyImmediate(gone);
        Assert.Same(gone, c.Keep(gone));                  // passed through, not kept
        Assert.Equal("x", c.Keep("x"));
        Assert.Equal(new[] { tent, fire.gameObject }, c.spawned);

        c.OnEnd(() => order.Add("A"));
        c.OnEnd(() => { order.Add("B"); throw new InvalidOperationException("undo B broke"); });
        c.OnEnd(() => { order.Add("C"); Assert.True(tent.Exists, "objects outlive the undo actions"); });
        MissionHud.SetHeader("Тарау");
        MissionHud.SetObjective("Жүр");
        MissionHud.SetTarget(Vector3.One);

        c.Cleanup();
        e.Frames(1);
        Assert.Equal(new[] { "C", "B", "A" }, order);
        Assert.True(e.log.Has("undo B broke"));
        Assert.False(tent.Exists);
        Assert.False(fire.gameObject.Exists);
        Assert.Empty(c.spawned); Assert.Empty(c.undo);
        Assert.Equal("", MissionHud.Objective);
        Assert.Equal("", MissionHud.Header);
        Assert.False(MissionHud.TryGetTarget(out _));

        c.Cleanup();                                      // a second call has nothing left to run
        Assert.Equal(3, order.Count);
    }

    [Fact]
    public void Cleanup_closes_the_windows_so_an_aborted_mission_waiting_on_them_ends()
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        var talk = c.Talk(new List<Line> { MissionCtx.L("elder", "Бірінші сөз"), MissionCtx.L("elder", "Екінші сөз") });
        var ask = new MissionCtx(new StubMission("game", "Сынақ")).Ask(new Question { id = "q1", q = "?", o = { "a", "b" }, a = 0 });
        e.Frames(2);
        Assert.True(DialogueUI.Open && QuizUI.Open);
        c.Abort();
        c.Cleanup();
        Run(e, talk, 5);
        Run(e, ask, 5);
        Assert.IsType<MissionAborted>(Error(talk));
        Assert.True(ask.IsCompletedSuccessfully);         // the other context was not stopped: a closed quiz is a miss
        Assert.False(DialogueUI.Open || QuizUI.Open);
    }

    [Fact]
    public void An_abort_while_a_line_is_up_closes_the_dialogue_and_ends_the_wait()
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        var choose = c.Choose(MissionCtx.L("elder", "Қайда барамыз?"), new List<string> { "Солға", "Оңға" });
        e.Frames(2);
        Assert.True(DialogueUI.Open);
        c.Abort();
        Run(e, choose, 3);
        Assert.IsType<MissionAborted>(Error(choose));
        Assert.False(DialogueUI.Open);
    }

    [Fact]
    public void Talk_of_no_lines_closes_the_window_and_checks_once()
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        Assert.True(c.Talk(new List<Line>()).IsCompletedSuccessfully);
        c.Abort();
        Assert.IsType<MissionAborted>(Error(c.Talk(new List<Line>())));
    }

    [Fact]
    public void Ask_tallies_each_answer_and_lists_a_recorded_miss_once()
    {
        using var e = Start();
        var c = new MissionCtx(new StubMission("game", "Сынақ"));
        Question Q(string id) => new() { id = id, q = "Сұрақ", o = { "a", "b" }, a = 0 };

        bool Answer(Question q, bool ok, bool record = true)
        {
            var t = c.Ask(q, "elder", record);
            e.Frames(1);
            QuizUI.inst.Finish(ok, null);            // the kind's verdict
            e.Frames(2);
            QuizUI.inst.next.Click();
            Run(e, t, 10);
            Assert.False(QuizUI.Open);
            return t.Result;
        }

        Assert.False(Answer(Q("q1"), false));
        Assert.False(Answer(Q("q1"), false));             // the same id missed twice is listed once
        Assert.False(Answer(Q(""), false));               // no id: counted, not listed
        Assert.False(Answer(Q("q2"), false, record: false));
        Assert.True(Answer(Q("q3"), true));
        Assert.Equal((5, 1), (c.asked, c.right));
        Assert.Equal(new[] { "q1" }, c.wrong);
        Assert.Equal(new[] { "q1" }, c.Missed);

        // the runner's merge: a result that did not copy the misses still brings them to review
        var r = c.MergeMissed(new MissionResult { wrong = new List<string> { "q9", "q1" } });
        Assert.Equal(new[] { "q9", "q1" }, r.wrong);
        Assert.Equal(new[] { "q1" }, c.MergeMissed(new MissionResult { wrong = null }).wrong);
    }

    [Fact]
    public void Goto_finishes_within_its_flat_radius_and_an_abort_leaves_the_target_for_cleanup()
    {
        using var e = Start();
        var c = WithPlayer(out var player);
        var high = new Vector3(1, 30, 1);                 // height does not count
        Assert.True(c.Goto(high, 2f, "Төбеге шық").IsCompletedSuccessfully);
        Assert.False(MissionHud.TryGetTarget(out _));
        Assert.Equal("Төбеге шық", MissionHud.Objective);

        var go = c.Goto(new Vector3(0, 0, 10), 3f, "Өзенге бар");
        e.Frames(2);
        Assert.True(MissionHud.TryGetTarget(out var p) && p == new Vector3(0, 0, 10));
        player.position = new Vector3(0, 5, 7.5f);
        e.Frames(1);
        Assert.True(go.IsCompletedSuccessfully);
        Assert.False(MissionHud.TryGetTarget(out _));

        var horse = new GameObject("Horse").transform;
        horse.position = new Vector3(40, 0, 0);
        var follow = c.Goto(horse, 2f, "Атқа жет");
        e.Frames(2);
        horse.position = new Vector3(20, 0, 0);
        Assert.True(MissionHud.TryGetTarget(out p) && p == horse.position);
        c.Abort();
        e.Frames(1);
        Assert.IsType<MissionAborted>(Error(follow));
        Assert.True(MissionHud.TryGetTarget(out _), "the target stays until clean-up");
        c.Cleanup();
        Assert.False(MissionHud.TryGetTarget(out _));
    }

    [Fact]
    public void Goto_an_object_finishes_once_the_object_is_gone()
    {
        using var e = Start();
        var c = WithPlayer(out _);
        var rider = new GameObject("Rider");
        rider.transform.position = new Vector3(50, 0, 0);
        var go = c.Goto(rider.transform, 2f, "Шабармашыны қуып жет");
        e.Frames(2);
        EngineObject.Destroy(rider);
        Run(e, go, 3);
        Assert.True(go.IsCompletedSuccessfully);
    }

    [Fact]
    public void Use_dresses_the_interactable_for_the_wait_and_restores_it_however_the_wait_ends()
    {
        using var e = Start();
        var c = WithPlayer(out _);
        var elder = new GameObject("Aqsaqal");
        elder.AddComponent<Actor>().displayName = "Ақсақал";
        var it = Components.GetOrAdd<Interactable>(elder);
        it.label = "Сөйлесу"; it.icon = "…"; it.range = 2.5f; it.title = "";

        var use = c.Use(elder, "Сәлем бер", "Ақсақалға сәлем бер");
        e.Frames(1);
        Assert.Equal(("Сәлем бер", "!", 2.6f, "Ақсақал"), (it.label, it.icon, it.range, it.title));
        Assert.Equal("Ақсақалға сәлем бер", MissionHud.Objective);
        Assert.True(MissionHud.TryGetTarget(out _));
        it.Use();
        Run(e, use, 3);
        Assert.True(use.IsCompletedSuccessfully);
        Assert.Equal(("Сөйлесу", "…", 2.5f), (it.label, it.icon, it.range));
        Assert.False(MissionHud.TryGetTarget(out _));

        var stopped = c.Use(elder, "Ал", "Қобызды ал", "✋", 4f);
        e.Frames(1);
        c.Abort();
        e.Frames(1);
        Assert.IsType<MissionAborted>(Error(stopped));
        Assert.Equal(("Сөйлесу", "…", 2.5f), (it.label, it.icon, it.range));
        it.Use();                                         // the handler is gone: nothing listens any more
    }
}
