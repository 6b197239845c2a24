using System.Buffers;
using System.Diagnostics;
using System.Reflection;

/// <summary>When a static start-up hook runs.</summary>
public enum HookTime { BeforeFirstScene, AfterFirstScene }

/// <summary>Marks a static, parameterless method to run once at start-up.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class StartupHookAttribute : Attribute
{
    public readonly HookTime when;
    public StartupHookAttribute(HookTime when) { this.when = when; }
}

/// <summary>The frame loop. Per frame: input, background loading, updates in execution order,
/// resumed routines, late updates, drawing, then the destroys queued during the frame.</summary>
public static class Engine
{
    public static IBackend Backend { get; private set; }
    static MainThreadContext context;
    static readonly Stopwatch clock = new();
    static double lastTick;

    static readonly List<Component> updaters = new();
    static readonly List<Component> laters = new();
    // the frame's copies of the lists, kept and refilled when a component came or went (grown by doubling), so a
    // frame in which one is added or removed allocates nothing
    static Component[] updSnapshot = Array.Empty<Component>(), lateSnapshot = Array.Empty<Component>();
    static int updCount, lateCount;
    static bool updDirty, lateDirty;
    static readonly List<Component> startQueue = new();
    static List<Action> nextFrame = new(), runningFrame = new();
    static readonly List<EngineObject> destroyQueue = new();
    static bool quitRequested;

    /// <summary>Per-frame callbacks that run right after the late pass (the engine's own systems).</summary>
    public static event Action AfterLateUpdate;
    /// <summary>Raised once when the loop ends.</summary>
    public static event Action Quitting;

    public static bool IsRunning { get; private set; }
    public static bool Headless => Backend == null || Backend.Headless;
    public static int MainThreadId => context?.mainThread ?? -1;

    /// <summary>Milliseconds the last frame spent in game code (updates to late updates).</summary>
    public static double LastLogicMs { get; private set; }
    /// <summary>Milliseconds the last frame spent drawing.</summary>
    public static double LastRenderMs { get; private set; }
    /// <summary>Bytes the main thread allocated while gathering the last frame's drawing (culling, the UI's draw
    /// list) and while the back end drew it (the rest of a frame's are the game's).</summary>
    public static long LastCollectBytes { get; private set; }
    public static long LastRenderBytes { get; private set; }

    /// <summary>Sets up the engine on the calling thread, which becomes the main thread.</summary>
    public static void Init(IBackend backend)
    {
        Reset();
        Backend = backend ?? new HeadlessBackend();
        context = new MainThreadContext { mainThread = Environment.CurrentManagedThreadId };
        SynchronizationContext.SetSynchronizationContext(context);
        if (Backend.Headless && Time.FixedStep <= 0) Time.FixedStep = 1f / 60f;
        Screen.Refresh(Backend);
        clock.Restart();
        lastTick = 0;
        IsRunning = true;
    }

    /// <summary>Forgets every scene, object and callback (a fresh engine for tests).</summary>
    public static void Reset()
    {
        // end every object properly so the game's static registries forget them
        foreach (var s in SceneManager.LoadedScenes().ToArray())
            foreach (var root in s.roots.ToArray())
            {
                try { root.DestroyNow(); } catch (Exception e) { Log.Exception(e, "reset"); }
            }
        foreach (var c in updaters.Concat(laters).ToArray()) c.destroyed = true;
        updaters.Clear(); laters.Clear(); startQueue.Clear();
        updSnapshot = lateSnapshot = Array.Empty<Component>();
        updCount = lateCount = 0;
        nextFrame.Clear(); runningFrame.Clear(); destroyQueue.Clear();
        AfterLateUpdate = null; Quitting = null;
        quitRequested = false;
        SceneManager.Reset();
        Time.Reset();
        Input.Reset();
        EventSystem.Reset();
        Canvas.ResetAll();
        LayoutRebuilder.Reset();
        Renderers.Reset();
        Physics.Reset();
        Animators.Reset();
        IsRunning = false;
    }

    static (Assembly[] of, Task<List<(MethodInfo m, StartupHookAttribute attr)>> hooks) hookSearch;

    /// <summary>Starts looking for the start-up hooks of these assemblies on a worker thread (reading every type's
    /// methods takes tens of milliseconds), for the <see cref="Boot"/> that follows.</summary>
    public static void FindStartupHooksAhead(params Assembly[] assemblies)
        => hookSearch = (assemblies, Task.Run(() => StartupHooks(assemblies)));

    static List<(MethodInfo m, StartupHookAttribute attr)> StartupHooks(Assembly[] assemblies)
        => assemblies.SelectMany(a => a.GetTypes())
            .SelectMany(t => t.GetMethods(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
            .Select(m => (m, attr: m.GetCustomAttribute<StartupHookAttribute>()))
            .Where(x => x.attr != null)
            .OrderBy(x => x.m.DeclaringType!.FullName).ThenBy(x => x.m.Name)
            .ToList();

    /// <summary>Runs the start-up hooks around loading the first scene.</summary>
    public static void Boot(string firstScene, params Assembly[] assemblies)
    {
        var (of, ahead) = hookSearch;
        hookSearch = default;
        var hooks = ahead != null && of.SequenceEqual(assemblies) ? ahead.GetAwaiter().GetResult() : StartupHooks(assemblies);
        foreach (var h in hooks.Where(h => h.attr.when == HookTime.BeforeFirstScene)) Invoke(h.m);
        SceneManager.LoadScene(firstScene);
        foreach (var h in hooks.Where(h => h.attr.when == HookTime.AfterFirstScene)) Invoke(h.m);
    }

    static void Invoke(MethodInfo m)
    {
        try { m.Invoke(null, null); }
        catch (TargetInvocationException e) { Log.Exception(e.InnerException ?? e, m.Name); }
        catch (Exception e) { Log.Exception(e, m.Name); }
    }

    /// <summary>Asks the loop to end after this frame.</summary>
    public static void Quit() => quitRequested = true;
    public static bool QuitRequested => quitRequested || (Backend?.CloseRequested ?? false);

    /// <summary>Runs frames until the window closes or Quit is called.</summary>
    public static void Run()
    {
        while (!QuitRequested) Step();
        Shutdown();
    }

    public static void Shutdown()
    {
        if (!IsRunning) return;
        try { Quitting?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        Backend?.Close();
        IsRunning = false;
    }

    /// <summary>Runs up to n frames headless; stops early when the condition holds. Returns frames run.</summary>
    public static int RunFrames(int n, Func<bool> until = null)
    {
        for (int i = 0; i < n; i++)
        {
            if (until != null && until()) return i;
            Step();
        }
        return n;
    }

    /// <summary>One frame.</summary>
    public static void Step()
    {
        double now = clock.Elapsed.TotalSeconds;
        Time.Advance(Time.frameCount == 0 ? 0 : now - lastTick);
        lastTick = now;
        Screen.Refresh(Backend);
        Input.BeginFrame(Backend);
        try { EventSystem.Process(); } catch (Exception e) { Log.Exception(e, "ui events"); }

        SceneManager.Step();
        long t0 = Stopwatch.GetTimestamp();

        RunStarts();
        if (updDirty) { Snap(updaters, ref updSnapshot, ref updCount); updDirty = false; }
        for (int i = 0; i < updCount; i++)
        {
            var c = updSnapshot[i];
            if (c.destroyed || !c.enabledCalled) continue;
            try { c.Update(); } catch (Exception e) { Log.Exception(e, c.GetType().Name + ".Update"); }
        }

        var list = nextFrame; nextFrame = runningFrame; runningFrame = list;
        foreach (var k in runningFrame)
        {
            try { k(); } catch (Exception e) { Log.Exception(e); }
        }
        runningFrame.Clear();
        context.Drain();

        Animators.EvaluateAll(Time.deltaTime);

        if (lateDirty) { Snap(laters, ref lateSnapshot, ref lateCount); lateDirty = false; }
        for (int i = 0; i < lateCount; i++)
        {
            var c = lateSnapshot[i];
            if (c.destroyed || !c.enabledCalled) continue;
            try { c.LateUpdate(); } catch (Exception e) { Log.Exception(e, c.GetType().Name + ".LateUpdate"); }
        }
        try { AfterLateUpdate?.Invoke(); } catch (Exception e) { Log.Exception(e); }
        try { LayoutRebuilder.RunPass(); } catch (Exception e) { Log.Exception(e, "layout"); }
        long t1 = Stopwatch.GetTimestamp();
        LastLogicMs = Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;

        if (!Backend.Headless)
        {
            long b0 = GC.GetAllocatedBytesForCurrentThread(), b1 = b0;
            try
            {
                var frame = RenderFrame.Collect();
                b1 = GC.GetAllocatedBytesForCurrentThread();
                Backend.Render(frame);
            }
            catch (Exception e) { Log.Exception(e, "render"); }
            LastRenderMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
            LastCollectBytes = b1 - b0;
            LastRenderBytes = GC.GetAllocatedBytesForCurrentThread() - b1;
        }

        ProcessDestroys();
    }

    /// <summary>Copies the list into the kept array, made larger (doubled) only when it has no room.</summary>
    static void Snap(List<Component> from, ref Component[] to, ref int count)
    {
        if (to.Length < from.Count) to = new Component[Math.Max(from.Count, Math.Max(256, to.Length * 2))];
        from.CopyTo(to);
        if (count > from.Count) Array.Clear(to, from.Count, count - from.Count);   // no hold on the ones gone
        count = from.Count;
    }

    /// <summary>The start pass's copy of the queue, kept between frames: a body or a terrain level shown for the first
    /// time in a steady frame starts without allocating.</summary>
    static readonly List<Component> startBatch = new();

    static void RunStarts()
    {
        if (startQueue.Count == 0) return;
        var batch = startBatch;
        batch.AddRange(startQueue);
        startQueue.Clear();
        try
        {
            for (int i = 0; i < batch.Count; i++)
            {
                var c = batch[i];
                if (c.destroyed || c.started || !c.isActiveAndEnabled) { if (!c.started && !c.destroyed) startQueue.Add(c); continue; }
                c.started = true;
                try { c.Start(); } catch (Exception e) { Log.Exception(e, c.GetType().Name + ".Start"); }
            }
        }
        finally { batch.Clear(); }
    }

    internal static void ScheduleNextFrame(Action k)
    {
        if (context != null && Environment.CurrentManagedThreadId != context.mainThread) PostSchedule(k);
        else nextFrame.Add(k);
    }

    // apart, so the closure is made only off the main thread (a lambda in the method above is allocated at every call)
    static void PostSchedule(Action k) => context.Post(_ => nextFrame.Add(k), null);

    internal static bool OnMainThread => context == null || Environment.CurrentManagedThreadId == context.mainThread;

    /// <summary>Takes a continuation off next frame's list (main thread only); one already running is left alone.</summary>
    internal static void Unschedule(Action k) => nextFrame.Remove(k);

    internal static void Post(Action k)
    {
        if (context != null) context.Post(_ => k(), null);
        else k();
    }

    /// <summary>Continuations waiting for the next frame.</summary>
    public static int PendingFrameWaits => nextFrame.Count;

    internal static void QueueDestroy(EngineObject o) => destroyQueue.Add(o);

    static void ProcessDestroys()
    {
        while (destroyQueue.Count > 0)
        {
            var batch = destroyQueue.ToArray();
            destroyQueue.Clear();
            foreach (var o in batch) EngineObject.DestroyImmediate(o);
        }
    }

    // ---- component life cycle ----

    internal static void ComponentAdded(Component c)
    {
        var info = Component.InfoOf(c.GetType());
        c.order = info.order; c.hasUpdate = info.upd; c.hasLate = info.late;
        if (c.gameObject.Live) Activate(c);
    }

    static void Activate(Component c)
    {
        if (!c.awoken)
        {
            c.awoken = true;
            try { c.Awake(); } catch (Exception e) { Log.Exception(e, c.GetType().Name + ".Awake"); }
            if (c.destroyed || !c.gameObject.Live) return;
        }
        if (c.enabled) TryEnable(c);
    }

    internal static void TryEnable(Component c)
    {
        if (c.enabledCalled || c.destroyed || !c.enabled || !c.gameObject.Live) return;
        if (!c.awoken) { Activate(c); return; }
        c.enabledCalled = true;
        if (c.hasUpdate) Insert(updaters, c, ref updDirty);
        if (c.hasLate) Insert(laters, c, ref lateDirty);
        if (!c.started) startQueue.Add(c);
        try { c.OnEnable(); } catch (Exception e) { Log.Exception(e, c.GetType().Name + ".OnEnable"); }
    }

    internal static void TryDisable(Component c)
    {
        if (!c.enabledCalled) return;
        c.enabledCalled = false;
        if (c.hasUpdate) { updaters.Remove(c); updDirty = true; }
        if (c.hasLate) { laters.Remove(c); lateDirty = true; }
        // not started yet: it waits outside the queue, and TryEnable queues it again (else the start pass
        // would copy and re-queue it every frame while it stays off)
        if (!c.started) startQueue.Remove(c);
        try { c.OnDisable(); } catch (Exception e) { Log.Exception(e, c.GetType().Name + ".OnDisable"); }
    }

    internal static void ComponentRemoving(Component c, bool wasLive)
    {
        TryDisable(c);
        startQueue.Remove(c);
        if (c.awoken)
        {
            try { c.OnDestroy(); } catch (Exception e) { Log.Exception(e, c.GetType().Name + ".OnDestroy"); }
        }
    }

    static void Insert(List<Component> list, Component c, ref bool dirty)
    {
        int lo = 0, hi = list.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) / 2;
            var m = list[mid];
            if (m.order < c.order || (m.order == c.order && m.seq < c.seq)) lo = mid + 1; else hi = mid;
        }
        list.Insert(lo, c);
        dirty = true;
    }

    internal static void HierarchyActivityChanged(GameObject g, bool live)
    {
        // copies, as the callbacks may add or remove components and children; pooled, so showing or hiding allocates nothing
        int n = g.components.Count;
        var cs = ArrayPool<Component>.Shared.Rent(n);
        g.components.CopyTo(cs);
        try
        {
            for (int i = 0; i < n; i++)
            {
                var c = cs[i];
                if (c.destroyed) continue;
                if (live) Activate(c); else TryDisable(c);
            }
        }
        finally { ArrayPool<Component>.Shared.Return(cs, true); }
        int k = g.transform.children.Count;
        if (k == 0) return;
        var chs = ArrayPool<Transform>.Shared.Rent(k);
        g.transform.children.CopyTo(chs);
        try
        {
            for (int i = 0; i < k; i++)
                if (chs[i].gameObject.activeSelf) HierarchyActivityChanged(chs[i].gameObject, live);
        }
        finally { ArrayPool<Transform>.Shared.Return(chs, true); }
    }
}
