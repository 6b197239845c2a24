/// <summary>The other bodies that make one lookout target with this object (a party's men and horses): the look aims
/// at them all, sees past them to each other and counts a tap on any of them.</summary>
public sealed class LookGroup : Component
{
    public readonly List<Transform> parts = new();

    /// <summary>Makes the parts one target with the first of them.</summary>
    public static LookGroup Of(IEnumerable<Transform> parts)
    {
        var all = parts?.Where(t => t != null).ToList();
        if (all == null || all.Count == 0) return null;
        var g = Components.GetOrAdd<LookGroup>(all[0].gameObject);
        foreach (var t in all) if (!g.parts.Contains(t)) g.parts.Add(t);
        return g;
    }
}
