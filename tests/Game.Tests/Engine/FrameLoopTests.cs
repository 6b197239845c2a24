using Xunit;

[Collection("engine")]
public class FrameLoopTests
{
    static readonly List<string> trace = new();

    [ExecutionOrder(-100)] sealed class First : Component { public override void Update() => trace.Add("first"); }
    sealed class Plain : Component
    {
        public override void Awake() => trace.Add("awake");
        public override void OnEnable() => trace.Add("enable");
        public override void Start() => trace.Add("start");
        public override void Update() => trace.Add("update");
        public override void LateUpdate() => trace.Add("late");
        public override void OnDisable() => trace.Add("disable");
        public override void OnDestroy() => trace.Add("destroy");
    }
    [ExecutionOrder(1000)] sealed class LastLate : Component { public override void LateUpdate() => trace.Add("lastLate"); }
    sealed class Quiet : Component { public bool began; public override void Start() => began = true; }
    sealed class Thrower : Component { public override void Update() => throw new InvalidOperationException("boom"); }
    sealed class BrokenHandler : Component, IPointerHandler { public bool Interactable => throw new InvalidOperationException("handler broke"); }

    [Fact]
    public void One_frame_runs_updates_in_order_then_routines_then_late_updates()
    {
        using var e = new TestEngine();
        trace.Clear();
        var go = new GameObject("x");
        go.AddComponent<LastLate>();
        go.AddComponent<Plain>();
        go.AddComponent<First>();
        Routines.Run(async () => { await Frame.Next(); trace.Add("routine"); });
        e.Frames(1);
        Assert.Equal(new[] { "awake", "enable", "start", "first", "update", "routine", "late", "lastLate" }, trace);
    }

    [Fact]
    public void Destroy_happens_at_the_end_of_the_frame_and_the_reference_then_answers_missing()
    {
        using var e = new TestEngine();
        trace.Clear();
        var go = new GameObject("gone");
        var c = go.AddComponent<Plain>();
        e.Frames(1);
        trace.Clear();
        EngineObject.Destroy(go);
        Assert.True(go != null);
        Assert.NotNull(GameObject.Find("gone"));
        e.Frames(1);
        Assert.True(go == null);
        Assert.True(c == null);
        Assert.Null(GameObject.Find("gone"));
        Assert.Equal(new[] { "update", "late", "disable", "destroy" }, trace);
    }

    [Fact]
    public void Inactive_parent_suspends_children_until_reactivated()
    {
        using var e = new TestEngine();
        trace.Clear();
        var parent = new GameObject("p");
        var child = new GameObject("c", parent.transform);
        parent.SetActive(false);
        child.AddComponent<Plain>();
        e.Frames(1);
        Assert.Empty(trace);
        Assert.Null(GameObject.Find("c"));
        parent.SetActive(true);
        e.Frames(1);
        Assert.Equal(new[] { "awake", "enable", "start", "update", "late" }, trace);
    }

    [Fact]
    public void A_failing_component_or_routine_is_logged_and_the_loop_goes_on()
    {
        using var e = new TestEngine();
        trace.Clear();
        new GameObject("bad").AddComponent<Thrower>();
        new GameObject("good").AddComponent<Plain>();
        Routines.Run(async () => { await Frame.Next(); throw new FormatException("routine broke"); });
        e.Frames(3);
        Assert.Equal(3, trace.Count(t => t == "update"));
        Assert.Equal(3, e.log.entries.Count(l => l.message.Contains("boom")));
        Assert.Contains(e.log.entries, l => l.level == Log.Level.Exception && l.message.Contains("routine broke") && l.message.Contains(" at "));
    }

    [Fact]
    public void A_component_switched_off_before_its_first_frame_waits_at_no_cost_and_starts_once_when_back_on()
    {
        using var e = new TestEngine();
        trace.Clear();
        var c = new GameObject("late starter").AddComponent<Plain>();
        c.enabled = false;
        e.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.Frames(30);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);   // not copied and queued again each frame
        c.enabled = true;
        c.enabled = false;
        c.enabled = true;
        e.Frames(2);
        Assert.Equal(1, trace.Count(t => t == "start"));
        Assert.Equal(2, trace.Count(t => t == "update"));
    }

    [Fact]
    public void Objects_shown_for_the_first_time_in_a_steady_frame_start_without_allocating()
    {
        using var e = new TestEngine();
        var levels = new Quiet[8];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = new GameObject("level " + i).AddComponent<Quiet>();
            levels[i].gameObject.SetActive(false);
        }
        levels[0].gameObject.SetActive(true);
        e.Frames(2);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 1; i < levels.Length; i++)
        {
            levels[i].gameObject.SetActive(true);
            e.Frames(1);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.All(levels, q => Assert.True(q.began));
    }

    [Fact]
    public void A_UI_handler_that_throws_while_a_finger_lands_is_logged_and_the_frame_goes_on()
    {
        using var e = new TestEngine();
        trace.Clear();
        var canvas = new GameObject("Canvas", true).AddComponent<Canvas>();
        var button = new GameObject("Broken", canvas.transform, true);
        ((RectTransform)button.transform).sizeDelta = new System.Numerics.Vector2(4000, 4000);
        button.AddComponent<Image>();
        button.AddComponent<BrokenHandler>();
        new GameObject("good").AddComponent<Plain>();
        var finger = new InputState();
        Input.Simulated = finger;
        try
        {
            e.Frames(1);
            finger.touches.Add((1, new System.Numerics.Vector2(960, 540)));
            e.Frames(2);
            Assert.True(e.log.Has("handler broke"));
            Assert.Equal(3, trace.Count(t => t == "update"));
        }
        finally { Input.Simulated = null; }
    }

    [Fact]
    public async Task An_awaited_routine_passes_its_exception_on_unchanged()
    {
        using var e = new TestEngine();
        async Task Inner() { await Frame.Next(); throw new MissingFieldException("inner"); }
        Exception caught = null;
        var outer = Routines.Run(async () =>
        {
            try { await Inner(); }
            catch (Exception ex) { caught = ex; }
        });
        e.Frames(3);
        Assert.IsType<MissingFieldException>(caught);
        Assert.True(outer.IsCompletedSuccessfully);
        await outer;
    }

    [Fact]
    public void Awaited_work_from_another_thread_resumes_on_the_main_thread()
    {
        using var e = new TestEngine();
        int main = Environment.CurrentManagedThreadId, resumedOn = -1;
        Routines.Run(async () =>
        {
            await Task.Run(() => Thread.Sleep(20));
            resumedOn = Environment.CurrentManagedThreadId;
        });
        for (int i = 0; i < 200 && resumedOn < 0; i++) { e.Frames(1); Thread.Sleep(2); }
        Assert.Equal(main, resumedOn);
    }

    [Fact]
    public void Game_time_follows_the_time_scale_and_real_time_does_not()
    {
        using var e = new TestEngine();
        Time.timeScale = 0.5f;
        e.Frames(60);
        Assert.Equal(1f, Time.unscaledTime, 3);
        Assert.Equal(0.5f, Time.time, 3);
    }

    [Fact]
    public void A_cancelled_scope_ends_its_nested_waits_at_once_and_leaves_nothing_scheduled()
    {
        using var e = new TestEngine();
        var scope = new RoutineScope();
        int after = 0;
        async Task Inner(CancellationToken ct) { await Frame.Seconds(100, ct); after++; }
        async Task Outer(CancellationToken ct) { await Inner(ct); after++; }
        var nested = scope.Run(Outer);
        var until = scope.Run(ct => Frame.Until(() => false, ct));
        var free = Routines.Run(() => Frame.Frames(3));
        e.Frames(2);
        Assert.False(nested.IsCompleted || until.IsCompleted);

        scope.Cancel();
        Assert.True(nested.IsCanceled && until.IsCanceled);
        Assert.Equal(0, after);
        Assert.Equal(1, Engine.PendingFrameWaits);        // only the routine without the token
        Assert.Empty(e.log.Messages(Log.Level.Exception));
        e.Frames(2);
        Assert.True(free.IsCompletedSuccessfully);
        Assert.Equal(0, Engine.PendingFrameWaits);

        // a routine started after the cancel gets a fresh token; a wait on a cancelled token does not wait
        var later = scope.Run(ct => Frame.Frames(1, ct));
        var dead = new CancellationTokenSource();
        dead.Cancel();
        Assert.True(Frame.Frames(5, dead.Token).IsCanceled);
        e.Frames(1);
        Assert.True(later.IsCompletedSuccessfully);
    }

    [Fact]
    public void A_routine_waiting_each_frame_on_a_token_allocates_nothing_and_still_ends_at_once_on_a_cancel()
    {
        using var e = new TestEngine();
        var cts = new CancellationTokenSource();
        int frames = 0;
        async Task Loop(CancellationToken ct) { while (true) { await Frame.Next(ct); frames++; } }
        var run = Loop(cts.Token);
        e.Frames(30);                                          // the spare waits fill
        long before = GC.GetAllocatedBytesForCurrentThread();
        e.Frames(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(330, frames);
        cts.Cancel();
        Assert.True(run.IsCanceled);
        Assert.Equal(0, Engine.PendingFrameWaits);
        e.Frames(2);
        Assert.Equal(330, frames);
    }
}
