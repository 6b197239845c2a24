using System.Collections;
using System.Reflection;

/// <summary>The mission givers that map travel pauses. Until a giver type exists the list is found by name
/// (a static `All` of a `Giver` type, each giver's `interactable` or its object's interactable); a giver
/// type may also set <see cref="Source"/> itself.</summary>
public static class MapTravelHooks
{
    /// <summary>The enabled givers with their interactables (null when a giver has none).</summary>
    public static Func<IEnumerable<(Component giver, Interactable interactable)>> Source = ByName;

    static bool looked;
    static Func<object> all;

    static IEnumerable<(Component, Interactable)> ByName()
    {
        if (!looked)
        {
            looked = true;
            var t = typeof(MapTravelHooks).Assembly.GetType("Giver");
            var p = t?.GetProperty("All", BindingFlags.Public | BindingFlags.Static);
            var f = t?.GetField("All", BindingFlags.Public | BindingFlags.Static);
            if (p != null) all = () => p.GetValue(null);
            else if (f != null) all = () => f.GetValue(null);
        }
        if (all?.Invoke() is not IEnumerable list) return Array.Empty<(Component, Interactable)>();
        var result = new List<(Component, Interactable)>();
        foreach (var o in list)
            if (o is Component g && g != null && g.enabled) result.Add((g, InteractableOf(g)));
        return result;
    }

    static Interactable InteractableOf(Component g)
    {
        var t = g.GetType();
        var v = t.GetField("interactable")?.GetValue(g) ?? t.GetProperty("interactable")?.GetValue(g);
        return v as Interactable ?? g.GetComponent<Interactable>();
    }
}
