/// <summary>The content's question ids chapter 6's code asks, each named once.</summary>
public static class Ch6Questions
{
    /// <summary>Abylai's birth name.</summary>
    public const string BirthName = "c6q1";
    /// <summary>The year of the duel.</summary>
    public const string DuelYear = "c6q2";
    /// <summary>The year and town of the raising on white felt.</summary>
    public const string Raised = "c6q3";
    /// <summary>The zhyrau who advised Abylai.</summary>
    public const string Adviser = "c6q4";
    /// <summary>Abylai's life in order.</summary>
    public const string LifeOrder = "c6q9";
}
