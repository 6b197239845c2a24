/// <summary>Base of scene objects and components. A destroyed object compares equal to null,
/// so a kept reference answers as missing once its object is gone.</summary>
public abstract class EngineObject
{
    internal bool destroyed;
    internal bool pendingDestroy;

    /// <summary>True until the object has been destroyed.</summary>
    public bool Exists => !destroyed;

    public static bool Alive(EngineObject o) => o is not null && !o.destroyed;

    public static bool operator ==(EngineObject a, EngineObject b)
    {
        bool an = a is null || a.destroyed, bn = b is null || b.destroyed;
        if (an || bn) return an && bn;
        return ReferenceEquals(a, b);
    }

    public static bool operator !=(EngineObject a, EngineObject b) => !(a == b);
    public static implicit operator bool(EngineObject o) => Alive(o);
    public override bool Equals(object obj) => ReferenceEquals(this, obj);
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    /// <summary>Destroys an object or component at the end of the frame.</summary>
    public static void Destroy(EngineObject o)
    {
        if (!Alive(o) || o.pendingDestroy) return;
        o.pendingDestroy = true;
        Engine.QueueDestroy(o);
    }

    /// <summary>Destroys at once.</summary>
    public static void DestroyImmediate(EngineObject o)
    {
        if (!Alive(o)) return;
        switch (o)
        {
            case GameObject g: g.DestroyNow(); break;
            case Component c: c.DestroyNow(); break;
        }
    }

    /// <summary>Keeps an object (moved to the root) alive across scene loads.</summary>
    public static void DontDestroyOnLoad(GameObject g) => SceneManager.MakePersistent(g);
}
