/// <summary>The content's question ids chapter 11's code asks, each named once.</summary>
public static class Ch11Questions
{
    /// <summary>Who elected the aga sultan.</summary>
    public const string AgaSultan = "c11q5";
    /// <summary>Who ruled each part of the Junior zhuz.</summary>
    public const string Parts = "c11q8";
    /// <summary>How the textbook judges the reforms.</summary>
    public const string Verdict = "c11q10";
}
