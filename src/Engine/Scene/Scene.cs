/// <summary>A loaded scene: its root objects.</summary>
public sealed class Scene
{
    public readonly string name;
    internal readonly List<GameObject> roots = new();
    internal bool running;     // objects take part in the frame loop
    internal bool unloaded;

    internal Scene(string name, bool running) { this.name = name; this.running = running; }

    public bool IsLoaded => !unloaded;
    public IReadOnlyList<GameObject> RootObjects => roots;

    /// <summary>All objects of the scene, depth first.</summary>
    public IEnumerable<GameObject> AllObjects()
    {
        var stack = new Stack<Transform>();
        for (int i = roots.Count - 1; i >= 0; i--) stack.Push(roots[i].transform);
        while (stack.Count > 0)
        {
            var t = stack.Pop();
            yield return t.gameObject;
            for (int i = t.children.Count - 1; i >= 0; i--) stack.Push(t.children[i]);
        }
    }

    public override string ToString() => $"Scene({name})";
}
