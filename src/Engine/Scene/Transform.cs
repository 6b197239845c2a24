/*
 * Links objects into a tree and converts points, directions and rotations between local and world
 * space. Local position, rotation and scale are what is stored; world values are worked out
 * through the parents, and a world value being set is first converted to a local one. Local
 * setters stamp a version, which LocalToWorld combines along the parent chain to tell whether its
 * cached matrix still holds. SetParent keeps both ends of the link, the scene's root list and the
 * subtree's scene in step.
 */
using System.Numerics;

/// <summary>Position, rotation and scale of an object relative to its parent.</summary>
public class Transform
{
    public readonly GameObject gameObject;
    internal Transform parent;
    internal readonly List<Transform> children = new();
    Vector3 localPos;
    Quaternion localRot = Quaternion.Identity;
    Vector3 localScl = Vector3.One;
    int version;               // bumps on every change below or above
    Matrix4x4 cachedWorld;
    int cachedFor = -1;
    /// <summary>
    /// Shared by all transforms, so two stamps don't coincide and swapping one parent for another
    /// changes the chain's combined value.
    /// </summary>
    static int versionCounter;

    internal Transform(GameObject go) { gameObject = go; }

    public string name => gameObject.name;
    public Transform Parent => parent;
    public IReadOnlyList<Transform> Children => children;
    public int childCount => children.Count;
    public Transform GetChild(int i) => children[i];
    public Transform Root { get { var t = this; while (t.parent != null) t = t.parent; return t; } }

    void Touch() { version = ++versionCounter; }

    public Vector3 localPosition { get => localPos; set { localPos = value; Touch(); } }
    public Quaternion localRotation { get => localRot; set { localRot = Quaternion.Normalize(value); Touch(); } }
    public Vector3 localScale { get => localScl; set { localScl = value; Touch(); } }

    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScl) * Matrix4x4.CreateFromQuaternion(localRot) * Matrix4x4.CreateTranslation(localPos);

    /// <summary>
    /// Moving an ancestor does not touch its descendants; they notice because its version is mixed
    /// in here on the next read.
    /// </summary>
    int ChainVersion()
    {
        int v = version;
        for (var p = parent; p != null; p = p.parent) v = HashCode.Combine(v, p.version);
        return v;
    }

    /// <summary>Local to world matrix (row vectors: p' = p * M).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            int cv = ChainVersion();
            if (cv != cachedFor)
            {
                // Local comes first because vectors are rows: with a parent at x = 10 and scale 2,
                // a child at local x = 1 lands at 1 * 2 + 10 = 12.
                cachedWorld = parent == null ? LocalMatrix : LocalMatrix * parent.LocalToWorld;
                cachedFor = cv;
            }
            return cachedWorld;
        }
    }

    public Matrix4x4 WorldToLocal { get { Matrix4x4.Invert(LocalToWorld, out var inv); return inv; } }

    public Vector3 position
    {
        get => parent == null ? localPos : Vector3.Transform(localPos, parent.LocalToWorld);
        set => localPosition = parent == null ? value : Vector3.Transform(value, parent.WorldToLocal);
    }

    public Quaternion rotation
    {
        get => parent == null ? localRot : Quaternion.Concatenate(localRot, parent.rotation);
        // Undoes the parent's rotation after the wanted one, so the getter, which applies the
        // parent last, gives the value back.
        set => localRotation = parent == null ? value : Quaternion.Concatenate(value, Quaternion.Inverse(parent.rotation));
    }

    /// <summary>Euler angles in degrees (pitch, heading, roll).</summary>
    public Vector3 eulerAngles { get => Mathx.ToEuler(rotation); set => rotation = Mathx.Euler(value); }
    public Vector3 localEulerAngles { get => Mathx.ToEuler(localRot); set => localRotation = Mathx.Euler(value); }

    /// <summary>
    /// Multiplies scales per axis and ignores rotations between the levels.
    /// </summary>
    public Vector3 lossyScale => parent == null ? localScl : localScl * parent.lossyScale;

    public Vector3 forward => Vector3.Transform(Vector3.UnitZ, rotation);
    public Vector3 right => Vector3.Transform(Vector3.UnitX, rotation);
    public Vector3 up => Vector3.Transform(Vector3.UnitY, rotation);

    /// <summary>Heading of the forward axis in degrees.</summary>
    public float Heading => Mathx.Heading(forward);

    public Vector3 TransformPoint(Vector3 p) => Vector3.Transform(p, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 p) => Vector3.Transform(p, WorldToLocal);
    /// <summary>
    /// Uses rotation alone, so scale and translation leave a direction's length unchanged.
    /// </summary>
    public Vector3 TransformDirection(Vector3 d) => Vector3.Transform(d, rotation);
    public Vector3 InverseTransformDirection(Vector3 d) => Vector3.Transform(d, Quaternion.Inverse(rotation));

    public void SetPositionAndRotation(Vector3 p, Quaternion r) { position = p; rotation = r; }

    public void LookAt(Vector3 target) => rotation = Mathx.LookRotation(target - position);

    /// <summary>
    /// The new turn is applied before the existing rotation, so it is about the object's own axes.
    /// </summary>
    public void Rotate(float pitch, float heading, float roll) => localRotation = Quaternion.Concatenate(Mathx.Euler(pitch, heading, roll), localRot);

    /// <summary>Moves this transform under a new parent (null: scene root).</summary>
    public void SetParent(Transform newParent, bool worldPositionStays = true)
    {
        // Both cycle checks run before anything changes; a loop would make the walks up the
        // parents endless.
        if (newParent == this) throw new InvalidOperationException("parent to self");
        for (var p = newParent; p != null; p = p.parent)
            if (p == this) throw new InvalidOperationException("parent to own child");
        // Read while the old parent is still linked, since both depend on it. Scale is not
        // captured, so world size may change.
        var wp = position; var wr = rotation;
        bool wasLive = gameObject.Live;
        if (parent != null) parent.children.Remove(this);
        else gameObject.scene?.roots.Remove(gameObject);
        parent = newParent;
        if (parent != null) { parent.children.Add(this); gameObject.scene = parent.gameObject.Scene; }
        else
        {
            gameObject.scene = gameObject.scene ?? SceneManager.SceneForNewObjects;
            gameObject.scene.roots.Add(gameObject);
        }
        SetSceneRecursive(gameObject.scene);
        if (worldPositionStays) { position = wp; rotation = wr; }
        else Touch();
        OnParentChanged();
        bool nowLive = gameObject.Live;
        if (wasLive != nowLive) Engine.HierarchyActivityChanged(gameObject, nowLive);
    }

    /// <summary>
    /// Covers descendants only; the caller has already set this object's own scene.
    /// </summary>
    void SetSceneRecursive(Scene s)
    {
        foreach (var c in children) { c.gameObject.scene = s; c.SetSceneRecursive(s); }
    }

    protected virtual void OnParentChanged() { }

    public int GetSiblingIndex() => parent == null ? gameObject.scene.roots.IndexOf(gameObject) : parent.children.IndexOf(this);
    public void SetAsLastSibling() { if (parent != null) { parent.children.Remove(this); parent.children.Add(this); } }
    public void SetAsFirstSibling() { if (parent != null) { parent.children.Remove(this); parent.children.Insert(0, this); } }
    /// <summary>
    /// The clamp sees the count after removal: in A, B, C, moving A to 5 clamps to 2 and gives B,
    /// C, A. Roots are left where they are.
    /// </summary>
    public void SetSiblingIndex(int i) { if (parent != null) { parent.children.Remove(this); parent.children.Insert(Math.Clamp(i, 0, parent.children.Count), this); } }

    /// <summary>A direct child by name, or a path "a/b".</summary>
    public Transform Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform next = null;
            // The first child with the name wins and there is no backtracking, so a later namesake
            // holding the rest of the path is not found.
            foreach (var c in t.children) if (c.gameObject.name == part) { next = c; break; }
            if (next == null) return null;
            t = next;
        }
        return t;
    }

    public override string ToString() => $"Transform({name})";
}
