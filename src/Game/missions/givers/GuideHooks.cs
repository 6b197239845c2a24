/// <summary>What a giver asks of the chapter guides.</summary>
public interface IGuides
{
    /// <summary>Places, moves or removes the guides for the giver's current chapter.</summary>
    void Sync(Giver g);
    /// <summary>Whether a guide stands in for the giver now.</summary>
    bool Covers(Giver g);
    /// <summary>The first guide's name, or "".</summary>
    string Name { get; }
}

/// <summary>The givers' way to the chapter guides: <see cref="Guides"/> unless a test puts a stand-in there.</summary>
public static class GuideHooks
{
    sealed class Placed : IGuides
    {
        public void Sync(Giver g) => Guides.Sync(g);
        public bool Covers(Giver g) => Guides.Covers(g);
        public string Name => Guides.Name;
    }

    static readonly IGuides placed = new Placed();

    public static IGuides Current { get; private set; } = placed;

    /// <summary>Puts <paramref name="guides"/> in place of the chapter guides; null puts them back.</summary>
    public static void Use(IGuides guides) => Current = guides ?? placed;

    public static void DoSync(Giver g) => Current.Sync(g);
    public static bool DoCovers(Giver g) => Current.Covers(g);
    public static string DoName() => Current.Name ?? "";

    /// <summary>Unit tests only: the chapter guides again.</summary>
    public static void ForgetForUnitTests() => Current = placed;
}
