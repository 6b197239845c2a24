/// <summary>A model made in code: each Instantiate builds a fresh object tree.</summary>
public sealed class Prefab
{
    public readonly string name;
    readonly Func<GameObject> make;
    public Prefab(string name, Func<GameObject> make) { this.name = name; this.make = make; }
    public GameObject Instantiate() => make();
}
