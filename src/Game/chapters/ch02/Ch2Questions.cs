/// <summary>The content's question ids chapter 2's code asks, each named once.</summary>
public static class Ch2Questions
{
    /// <summary>Where Ordabasy lies.</summary>
    public const string OrdabasyWhere = "c2q7";
    /// <summary>The gathering's main decision.</summary>
    public const string Decision = "c2q11";
    /// <summary>Why the three zhuz gathered.</summary>
    public const string WhyGather = "c2q16";
}
