/*
 * Holds a scene object's identity, its place in the tree and its components, and tells Engine when
 * a change affects what runs. Construction makes the object a root of the scene SceneManager
 * names, and a parent is set only after that. Liveness is worked out on demand from the active
 * flags up the tree and the root's scene, so no cached copy has to be kept in step. Destruction
 * takes children first, then components, then the link to the tree.
 */
using System.Numerics;

/// <summary>A named object of a scene: a transform, children and components.</summary>
public sealed class GameObject : EngineObject
{
    static long nextId;
    public readonly long id = Interlocked.Increment(ref nextId);

    public string name;
    public int layer;
    public string tag = "";
    internal bool activeSelf = true;
    internal readonly List<Component> components = new();
    public readonly Transform transform;
    internal Scene scene;

    public GameObject(string name = "GameObject") : this(name, false) { }

    public GameObject(string name, bool ui)
    {
        this.name = name ?? "GameObject";
        transform = ui ? new RectTransform(this) : new Transform(this);
        // During a build step this is the scene being built, which is not running yet, so the new
        // object stays out of play until activation.
        scene = SceneManager.SceneForNewObjects;
        scene.roots.Add(this);
    }

    public GameObject(string name, Transform parent, bool ui = false) : this(name, ui)
    {
        if (parent != null) transform.SetParent(parent, false);
    }

    /// <summary>
    /// The root's field decides, so a child follows its tree whatever its own field holds.
    /// </summary>
    public Scene Scene => transform.Root.gameObject.scene;
    public bool ActiveSelf => activeSelf;

    /// <summary>Active itself and all its parents.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            for (var t = transform; t != null; t = t.parent)
                if (!t.gameObject.activeSelf) return false;
            return !destroyed;
        }
    }

    /// <summary>Live: active in the hierarchy and in a scene that runs (not still loading).</summary>
    internal bool Live => ActiveInHierarchy && Scene.running;

    public void SetActive(bool value)
    {
        if (activeSelf == value || destroyed) return;
        // Liveness is taken on both sides of the change. Under an inactive parent both are false,
        // so only the flag changes and Engine is not called.
        bool was = Live;
        activeSelf = value;
        bool now = Live;
        if (was != now) Engine.HierarchyActivityChanged(this, now);
    }

    public T AddComponent<T>() where T : Component, new()
    {
        var c = new T();
        Attach(c);
        return c;
    }

    public Component AddComponent(Type type)
    {
        var c = (Component)Activator.CreateInstance(type);
        Attach(c);
        return c;
    }

    /// <summary>
    /// The owner and list entry are set before Engine hears of the component, so code it runs can
    /// already reach the object.
    /// </summary>
    void Attach(Component c)
    {
        if (destroyed) throw new InvalidOperationException($"AddComponent on destroyed object {name}");
        c.gameObject = this;
        components.Add(c);
        Engine.ComponentAdded(c);
    }

    public T GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (!c.destroyed && c is T t) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T comp) where T : class => (comp = GetComponent<T>()) != null;

    public IEnumerable<T> GetComponents<T>() where T : class
    {
        // Walks a copy, so the caller may add or remove components between items; one destroyed
        // meanwhile is skipped, one added is not seen.
        foreach (var c in components.ToArray())
            if (!c.destroyed && c is T t) yield return t;
    }

    public T GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var ch in transform.children)
        {
            var r = ch.gameObject.GetComponentInChildren<T>(includeInactive);
            if (r != null) return r;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        Collect(this, list, includeInactive);
        return list;
    }

    static void Collect<T>(GameObject g, List<T> list, bool inactive) where T : class
    {
        // An inactive object cuts off its whole branch, as nothing below it can be active either.
        if (!inactive && !g.ActiveInHierarchy) return;
        foreach (var c in g.components) if (!c.destroyed && c is T t) list.Add(t);
        foreach (var ch in g.transform.children) Collect(ch.gameObject, list, inactive);
    }

    public T GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    public IReadOnlyList<Component> Components => components;

    /// <summary>The first active object with this name in any loaded scene, or null.</summary>
    public static GameObject Find(string name) => SceneManager.FindActive(name);

    internal void DestroyNow()
    {
        if (destroyed) return;
        // Copied because each child removes itself from this list as it goes.
        foreach (var ch in transform.children.ToArray()) ch.gameObject.DestroyNow();
        // Must be read before destroyed is set, since a destroyed object never counts as live.
        bool wasLive = Live;
        foreach (var c in components.ToArray()) c.DestroyNow(wasLive);
        destroyed = true;
        if (transform.parent != null) transform.parent.children.Remove(transform);
        else scene?.roots.Remove(this);
        transform.parent = null;
    }

    public override string ToString() => $"GameObject({name})";
}
