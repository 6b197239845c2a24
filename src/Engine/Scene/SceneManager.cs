/// <summary>Builds a scene's objects step by step; each yielded value is its progress 0..1.</summary>
public delegate IEnumerable<float> SceneBuilder(Scene scene);

/// <summary>A background scene load: progress stops at 0.9 until activation is allowed.</summary>
public sealed class SceneLoad
{
    public readonly string sceneName;
    public float progress;
    public bool allowSceneActivation = true;
    public bool isDone;
    /// <summary>
    /// Set for an unknown name or a builder that threw. Such a load can still reach isDone, so
    /// check this as well.
    /// </summary>
    public Exception error;
    internal Scene scene;
    /// <summary>
    /// Kept between frames so that building resumes after the last step taken.
    /// </summary>
    internal IEnumerator<float> steps;
    internal SceneBuilder builder;
    internal bool built;

    internal SceneLoad(string name) { sceneName = name; }
}

/// <summary>Scenes by name, built in code; one active scene plus the persistent one.</summary>
public static class SceneManager
{
    static readonly Dictionary<string, SceneBuilder> builders = new(StringComparer.Ordinal);
    static Scene active = new("Empty", true);
    static Scene persistent = new("DontDestroyOnLoad", true);
    /// <summary>
    /// Set only while builder steps run; between them new objects go to the active scene again.
    /// </summary>
    static Scene loading;              // scene under construction, new objects go there
    static SceneLoad current;

    /// <summary>Raised after a scene has been activated.</summary>
    public static event Action<Scene> sceneLoaded;

    /// <summary>Time budget per frame for building a scene in the background, in seconds.</summary>
    public static double BuildBudget = 0.012;

    public static Scene ActiveScene => active;
    internal static Scene PersistentScene => persistent;
    internal static Scene SceneForNewObjects => loading ?? active;

    public static void Register(string name, SceneBuilder builder) => builders[name] = builder;

    /// <summary>Whether a scene of this name can be loaded.</summary>
    public static bool InBuild(string name) => name != null && builders.ContainsKey(name);

    public static IEnumerable<string> SceneNames => builders.Keys;

    /// <summary>
    /// A scene still being built is left out, so FindActive cannot see its objects before
    /// activation.
    /// </summary>
    internal static IEnumerable<Scene> LoadedScenes()
    {
        yield return active;
        yield return persistent;
    }

    internal static void Reset()
    {
        builders.Clear();
        sceneLoaded = null;
        active = new Scene("Empty", true);
        persistent = new Scene("DontDestroyOnLoad", true);
        loading = null;
        current = null;
    }

    internal static void MakePersistent(GameObject g)
    {
        // The whole tree moves, because only roots are listed in a scene; the loop below then
        // brings each object's own scene field into line.
        var root = g.transform.Root.gameObject;
        if (root.scene == persistent) return;
        root.scene?.roots.Remove(root);
        root.scene = persistent;
        persistent.roots.Add(root);
        foreach (var o in persistent.AllObjects()) o.scene = persistent;
    }

    public static GameObject FindActive(string name)
    {
        foreach (var s in LoadedScenes())
            foreach (var o in s.AllObjects())
                if (!o.destroyed && o.name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    /// <summary>Starts loading a scene in the background as the single scene.</summary>
    public static SceneLoad LoadSceneAsync(string name)
    {
        var op = new SceneLoad(name);
        // A null name is looked up as an empty one, because a dictionary throws on a null key. An
        // unknown name does not throw either: the caller gets a finished load carrying the error.
        if (!builders.TryGetValue(name ?? "", out var builder))
        {
            op.error = new ArgumentException($"scene not in build: {name}");
            Log.Error("scene not in build: " + name);
            op.isDone = true; op.progress = 1;
            return op;
        }
        if (current != null && !current.isDone)
        {
            // Only a notice; the waiting itself comes from the queue, which Step reads only when
            // no load is current.
            Log.Warning($"scene load of {name} waits for {current.sceneName}");
        }
        op.scene = new Scene(name, false);
        op.builder = builder;
        pending.Enqueue(op);
        return op;
    }

    static readonly Queue<SceneLoad> pending = new();

    /// <summary>Loads and activates a scene at once (tests and tools).</summary>
    public static void LoadScene(string name)
    {
        var op = LoadSceneAsync(name);
        // Already done here means the name was unknown, and nothing was queued.
        if (op.isDone) return;
        while (pending.Count > 0 && pending.Peek() != op) pending.Dequeue();
        current = pending.Dequeue();
        BuildAll(op);
        Activate(op);
        current = null;
    }

    static void BuildAll(SceneLoad op)
    {
        // Put back afterwards, so a load made from inside another builder returns to the outer
        // scene.
        var prev = loading;
        loading = op.scene;
        try
        {
            op.steps ??= op.builder(op.scene).GetEnumerator();
            while (op.steps.MoveNext()) op.progress = 0.9f * Mathx.Clamp01(op.steps.Current);
        }
        catch (Exception e) { op.error = e; Log.Exception(e); }
        finally { loading = prev; }
        // A builder that threw also counts as built, so the load goes on with the objects made so
        // far.
        op.built = true;
        op.progress = 0.9f;
    }

    /// <summary>Runs background loading work once per frame.</summary>
    internal static void Step()
    {
        // A background load needs at least two calls: the one that finishes building returns, and
        // a later one activates. A short build done in frame 10 goes live in frame 11 at the
        // earliest.
        if (current == null && pending.Count > 0) current = pending.Dequeue();
        if (current == null) return;
        var op = current;
        if (!op.built)
        {
            var start = System.Diagnostics.Stopwatch.GetTimestamp();
            var prev = loading;
            loading = op.scene;
            try
            {
                op.steps ??= op.builder(op.scene).GetEnumerator();
                while (true)
                {
                    if (!op.steps.MoveNext()) { op.built = true; break; }
                    // A yielded 0.5 shows as 0.45, and a yielded 1 as 0.9; the last tenth is left
                    // for activation.
                    op.progress = Math.Min(0.9f, 0.9f * Mathx.Clamp01(op.steps.Current));
                    // Checked after each step, so every frame makes at least one step of progress,
                    // and a single 50 ms step still runs in full against the 12 ms default.
                    if (System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalSeconds > BuildBudget) break;
                }
            }
            catch (Exception e)
            {
                op.error = e;
                Log.Exception(e);
                op.built = true;
            }
            finally { loading = prev; }
            if (op.built) op.progress = 0.9f;
            return;
        }
        // Asked again each frame; while it is false the built scene waits as current and holds
        // back the queued loads.
        if (!op.allowSceneActivation) return;
        Activate(op);
        current = null;
    }

    /// <summary>
    /// Order matters: the old roots go while their scene still runs, so their components are
    /// removed as live ones. The new scene is marked running before its roots are announced,
    /// because liveness depends on that flag. The persistent scene is not touched.
    /// </summary>
    static void Activate(SceneLoad op)
    {
        var old = active;
        // the old scene ends: every object that was not kept goes
        foreach (var root in old.roots.ToArray()) root.DestroyNow();
        old.unloaded = true;
        active = op.scene;
        op.scene.running = true;
        // Copied so that code run by Engine may add or remove roots. Inactive roots are passed
        // over, and SetActive announces them later.
        foreach (var root in op.scene.roots.ToArray())
            if (root.ActiveInHierarchy) Engine.HierarchyActivityChanged(root, true);
        op.progress = 1f;
        op.isDone = true;
        // Subscribers see a finished load. An exception is logged here, so the caller still goes
        // on to clear current, though handlers after the one that threw are not called.
        try { sceneLoaded?.Invoke(op.scene); }
        catch (Exception e) { Log.Exception(e); }
    }
}
