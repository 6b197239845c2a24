/// <summary>The content's question ids chapter 17's code asks, each named once.</summary>
public static class Ch17Questions
{
    /// <summary>Whom the risers attacked.</summary>
    public const string Attacked = "c17q2";
    /// <summary>A rumour about the statute.</summary>
    public const string Rumour = "c17q12";
    /// <summary>Cause and effect.</summary>
    public const string CauseEffect = "c17q24";
    /// <summary>Where the rising began.</summary>
    public const string WhereBegan = "ch17-gate1";
}
