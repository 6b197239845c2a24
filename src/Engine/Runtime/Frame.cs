using System.Runtime.CompilerServices;

/// <summary>Awaitables for routines: `await Frame.Next()` resumes on the main thread next frame.</summary>
public static class Frame
{
    public static NextFrame Next() => default;

    /// <summary>Waits the given number of frames (at least one).</summary>
    public static async Task Frames(int n)
    {
        for (int i = 0; i < Math.Max(1, n); i++) await Next();
    }

    /// <summary>Waits seconds of game time.</summary>
    public static async Task Seconds(float s)
    {
        float end = Time.time + s;
        do await Next(); while (Time.time < end);
    }

    /// <summary>Waits seconds of real time.</summary>
    public static async Task RealSeconds(float s)
    {
        float end = Time.unscaledTime + s;
        do await Next(); while (Time.unscaledTime < end);
    }

    /// <summary>Waits until the condition holds, checking once per frame.</summary>
    public static async Task Until(Func<bool> cond)
    {
        while (!cond()) await Next();
    }

    public readonly struct NextFrame : INotifyCompletion
    {
        public NextFrame GetAwaiter() => this;
        public bool IsCompleted => false;
        public void OnCompleted(Action continuation) => Engine.ScheduleNextFrame(continuation);
        public void GetResult() { }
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
