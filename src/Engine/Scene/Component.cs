using System.Reflection;

/// <summary>Sets where a component's per-frame steps run: lower first, 0 by default.</summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute : Attribute
{
    public readonly int order;
    public ExecutionOrderAttribute(int order) { this.order = order; }
}

/// <summary>Behaviour attached to a scene object. Override the life-cycle steps you need:
/// Awake (when first live), OnEnable, Start (before its first update), Update, LateUpdate,
/// OnDisable and OnDestroy.</summary>
public abstract class Component : EngineObject
{
    public GameObject gameObject { get; internal set; }
    public Transform transform => gameObject.transform;
    public string name => gameObject?.name;

    bool enabledSelf = true;
    internal bool awoken, started, enabledCalled;
    internal readonly long seq = Interlocked.Increment(ref seqCounter);
    static long seqCounter;
    internal int order;
    internal bool hasUpdate, hasLate;

    /// <summary>Switches the component's updates on or off.</summary>
    public bool enabled
    {
        get => enabledSelf;
        set
        {
            if (enabledSelf == value) return;
            enabledSelf = value;
            if (destroyed || gameObject == null) return;
            if (value) Engine.TryEnable(this); else Engine.TryDisable(this);
        }
    }

    /// <summary>Enabled and on a live object.</summary>
    public bool isActiveAndEnabled => !destroyed && enabledSelf && gameObject != null && gameObject.Live;

    public virtual void Awake() { }
    public virtual void OnEnable() { }
    public virtual void Start() { }
    public virtual void Update() { }
    public virtual void LateUpdate() { }
    public virtual void OnDisable() { }
    public virtual void OnDestroy() { }

    public T GetComponent<T>() where T : class => gameObject.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => gameObject.AddComponent<T>();

    internal void DestroyNow(bool wasLive = true)
    {
        if (destroyed) return;
        Engine.ComponentRemoving(this, wasLive);
        destroyed = true;
        gameObject.components.Remove(this);
    }

    static readonly Dictionary<Type, (int order, bool upd, bool late)> typeInfo = new();

    internal static (int order, bool upd, bool late) InfoOf(Type t)
    {
        lock (typeInfo)
        {
            if (typeInfo.TryGetValue(t, out var i)) return i;
            var attr = t.GetCustomAttribute<ExecutionOrderAttribute>(true);
            bool Overrides(string m)
            {
                var mi = t.GetMethod(m, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public);
                return mi != null && mi.DeclaringType != typeof(Component);
            }
            i = (attr?.order ?? 0, Overrides(nameof(Update)), Overrides(nameof(LateUpdate)));
            typeInfo[t] = i;
            return i;
        }
    }
}

/// <summary>Component lookup helpers.</summary>
public static class Components
{
    /// <summary>The object's component of type T, added when missing.</summary>
    public static T GetOrAdd<T>(GameObject go) where T : Component, new()
        => go.GetComponent<T>() ?? go.AddComponent<T>();

    public static T GetOrAdd<T>(Component c) where T : Component, new() => GetOrAdd<T>(c.gameObject);
}
