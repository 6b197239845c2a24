using System.Runtime.CompilerServices;

/// <summary>Awaitables for routines: `await Frame.Next()` resumes on the main thread next frame. Each wait takes
/// its owner's token: once it is cancelled the wait ends at once with <see cref="OperationCanceledException"/>
/// and leaves nothing scheduled.</summary>
public static class Frame
{
    public static NextFrame Next(CancellationToken ct = default) => new NextFrame(ct);

    /// <summary>Waits the given number of frames (at least one).</summary>
    public static async Task Frames(int n, CancellationToken ct = default)
    {
        for (int i = 0; i < Math.Max(1, n); i++) await Next(ct);
    }

    /// <summary>Waits seconds of game time.</summary>
    public static async Task Seconds(float s, CancellationToken ct = default)
    {
        float end = Time.time + s;
        do await Next(ct); while (Time.time < end);
    }

    /// <summary>Waits seconds of real time.</summary>
    public static async Task RealSeconds(float s, CancellationToken ct = default)
    {
        float end = Time.unscaledTime + s;
        do await Next(ct); while (Time.unscaledTime < end);
    }

    /// <summary>Waits until the condition holds, checking once per frame.</summary>
    public static async Task Until(Func<bool> cond, CancellationToken ct = default)
    {
        while (!cond()) await Next(ct);
    }

    public readonly struct NextFrame : INotifyCompletion
    {
        readonly CancellationToken token;
        public NextFrame(CancellationToken ct) { token = ct; }
        public NextFrame GetAwaiter() => this;
        /// <summary>A cancelled wait does not wait.</summary>
        public bool IsCompleted => token.IsCancellationRequested;
        public void OnCompleted(Action continuation)
        {
            if (token.CanBeCanceled) FrameWait.Schedule(continuation, token);
            else Engine.ScheduleNextFrame(continuation);
        }
        public void GetResult() => token.ThrowIfCancellationRequested();
    }

    /// <summary>One cancellable wait: resumes next frame or, when its token is cancelled first, at once
    /// (on the main thread), taking itself off the frame list.</summary>
    sealed class FrameWait
    {
        Action k;
        readonly Action fire;
        CancellationTokenRegistration reg;

        FrameWait() { fire = Resume; }

        // waits that resumed on the main thread are used again, so a routine awaiting each frame allocates nothing;
        // the spares are held in a fixed room, so keeping one never grows a list
        const int SpareRoom = 512;
        static readonly Stack<FrameWait> spare = new(SpareRoom);

        internal static void Schedule(Action k, CancellationToken ct)
        {
            var w = Engine.OnMainThread && spare.Count > 0 ? spare.Pop() : new FrameWait();
            w.k = k;
            Engine.ScheduleNextFrame(w.fire);
            w.reg = ct.Register(static s => ((FrameWait)s).Cancelled(), w);
        }

        void Resume()
        {
            var c = Interlocked.Exchange(ref k, null);
            if (c == null) return;
            reg.Dispose();          // no cancellation callback runs after this
            reg = default;
            if (Engine.OnMainThread && spare.Count < SpareRoom) spare.Push(this);
            c();
        }

        void Cancelled()
        {
            var c = Interlocked.Exchange(ref k, null);
            if (c == null) return;
            if (Engine.OnMainThread)
            {
                Engine.Unschedule(fire);
                c();
            }
            else Engine.Post(c);
        }
    }
}

/// <summary>The routines a window or component owns: each takes <see cref="Token"/>, and <see cref="Cancel"/>
/// (when the owner closes) ends them all at once. A later routine gets a fresh token.</summary>
public sealed class RoutineScope
{
    CancellationTokenSource cts;

    public CancellationToken Token => (cts ??= new CancellationTokenSource()).Token;

    /// <summary>Starts a routine on this scope's token; its errors are logged, a cancellation is not.</summary>
    public Task Run(Func<CancellationToken, Task> routine, string label = null)
    {
        var ct = Token;
        return Routines.Run(() => routine(ct), label);
    }

    /// <summary>Ends every routine started on the current token.</summary>
    public void Cancel()
    {
        var s = cts;
        cts = null;
        s?.Cancel();
    }
}

/// <summary>Starts routines nobody awaits; their errors are logged with their stack.</summary>
public static class Routines
{
    public static Task Run(Func<Task> routine, string label = null)
    {
        Task t;
        try { t = routine(); }
        catch (Exception e) { Log.Exception(e, label); return Task.FromException(e); }
        Watch(t, label);
        return t;
    }

    /// <summary>Logs the task's error when it fails; the task itself is returned unchanged.</summary>
    public static Task Watch(Task t, string label = null)
    {
        if (t.IsCompleted) { Report(t, label); return t; }
        t.ContinueWith(x => Report(x, label), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        return t;
    }

    static void Report(Task t, string label)
    {
        if (t.IsFaulted)
            foreach (var e in t.Exception!.InnerExceptions) Log.Exception(e, label);
    }
}

/// <summary>Posts work back to the main thread's frame loop.</summary>
public sealed class MainThreadContext : SynchronizationContext
{
    readonly System.Collections.Concurrent.ConcurrentQueue<(SendOrPostCallback, object)> queue = new();
    internal int mainThread;

    public override void Post(SendOrPostCallback d, object state) => queue.Enqueue((d, state));

    public override void Send(SendOrPostCallback d, object state)
    {
        if (Environment.CurrentManagedThreadId == mainThread) d(state);
        else
        {
            using var done = new ManualResetEventSlim();
            Exception err = null;
            queue.Enqueue((s => { try { d(s); } catch (Exception e) { err = e; } finally { done.Set(); } }, state));
            done.Wait();
            if (err != null) throw err;
        }
    }

    public override SynchronizationContext CreateCopy() => this;

    internal void Drain()
    {
        int n = queue.Count;       // work posted while draining runs next frame
        for (int i = 0; i < n && queue.TryDequeue(out var w); i++)
        {
            try { w.Item1(w.Item2); }
            catch (Exception e) { Log.Exception(e); }
        }
    }
}
