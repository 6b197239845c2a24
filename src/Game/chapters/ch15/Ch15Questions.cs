/// <summary>The content's question ids chapter 15's code asks, each named once.</summary>
public static class Ch15Questions
{
    /// <summary>The khanate that ruled the south.</summary>
    public const string Khanate = "c15q5";
    /// <summary>The events in order.</summary>
    public const string Order = "c15q8";
    /// <summary>How the textbook judges the joining.</summary>
    public const string Verdict = "c15q10";
    /// <summary>Whence the army that took Akmeshit came.</summary>
    public const string Akmeshit = "ch15-gate2";
}
