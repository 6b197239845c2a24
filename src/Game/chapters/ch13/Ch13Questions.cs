/// <summary>The content's question ids chapter 13's code asks, each named once.</summary>
public static class Ch13Questions
{
    /// <summary>When Kenesary was elected.</summary>
    public const string Elected = "c13q3";
    /// <summary>The duty on caravans.</summary>
    public const string Duty = "c13q6";
    /// <summary>The events in order.</summary>
    public const string Order = "c13q9";
    /// <summary>The decision in the last battle.</summary>
    public const string LastBattle = "c13q10";
    /// <summary>The other peoples in the rising.</summary>
    public const string Peoples = "c13q18";
    /// <summary>Where matters were decided.</summary>
    public const string Council = "ch13-gate1";
    /// <summary>The standing army's size.</summary>
    public const string Army = "ch13-gate3";
}
