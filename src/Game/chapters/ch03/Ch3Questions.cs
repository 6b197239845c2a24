/// <summary>The content's question ids chapter 3's code asks, each named once.</summary>
public static class Ch3Questions
{
    /// <summary>What the Bulanty field was called after.</summary>
    public const string BattlefieldName = "c3q2";
    /// <summary>Where the great victory of 1730 was.</summary>
    public const string VictoryPlace = "c3q4";
    /// <summary>What «Аңырақай» means.</summary>
    public const string Anyrakai = "c3q7";
    /// <summary>Why the joined army parted.</summary>
    public const string WhyParted = "c3q8";
    /// <summary>Who led the joined army.</summary>
    public const string Commander = "c3q9";
    /// <summary>Where the archers stood.</summary>
    public const string Archers = "c3q10";
    /// <summary>What a lookout is.</summary>
    public const string Lookout = "c3q11";
}
