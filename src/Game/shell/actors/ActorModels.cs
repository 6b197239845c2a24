/// <summary>The people and horse models under "Actors/": "Actors/horse_" + coat (+ "_saddled") for the coats boz,
/// jiren, qara, qula and tory, and "Actors/" + a body key for a person, or + body "+" person key for a body dressed
/// as that person (<see cref="BodyStyles"/>). Load a Prefab and Instantiate it:
/// <c>Resources.Load&lt;Prefab&gt;("Actors/ch_herder").Instantiate()</c>.</summary>
public static class ActorModels
{
    public const string Prefix = "Actors/";

    public static void Register() => Resources.ProvidePrefix(Prefix, path => Make(path.Substring(Prefix.Length)));

    /// <summary>The prefab for a name after "Actors/", or null: an unknown horse coat or an empty key.</summary>
    public static Prefab Make(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) return null;
        if (key.StartsWith("horse_", StringComparison.Ordinal))
        {
            var rest = key.Substring("horse_".Length);
            bool saddled = rest.EndsWith("_saddled", StringComparison.Ordinal);
            var coat = saddled ? rest.Substring(0, rest.Length - "_saddled".Length) : rest;
            var model = Horses.Model(coat, saddled);
            return model == null ? null : new Prefab(key, model.Instantiate);
        }
        if (BodyStyles.Split(key).body.Length == 0) return null;
        var human = Bodies.Model(key);
        if (!PersonLooks.For(BodyStyles.Split(key).person).dombra) return new Prefab(key, human.Instantiate);
        return new Prefab(key, () =>
        {
            var go = human.Instantiate();
            Dombra.SlingOn(go);
            return go;
        });
    }
}
