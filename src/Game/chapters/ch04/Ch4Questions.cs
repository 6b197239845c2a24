/// <summary>The content's question ids chapter 4's code asks, each named once.</summary>
public static class Ch4Questions
{
    /// <summary>Who founded the Omsk fort.</summary>
    public const string OmskFounder = "c4q1";
    /// <summary>The year the Semey fort was built.</summary>
    public const string SemeyYear = "c4q2";
    /// <summary>The fort on the upper Irtysh in 1720.</summary>
    public const string UpperFort = "c4q4";
    /// <summary>How the auls' life changed after the forts.</summary>
    public const string AulsAfter = "c4q9";
}
