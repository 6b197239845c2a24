/// <summary>The content's question ids chapter 7's code asks, each named once.</summary>
public static class Ch7Questions
{
    /// <summary>The zhyrau beside Bukhar and Aktamberdi.</summary>
    public const string Zhyrau = "c7q7";
    /// <summary>What a toibastar is for.</summary>
    public const string Toibastar = "c7q8";
    /// <summary>The instruments by kind.</summary>
    public const string Instruments = "c7q9";
    /// <summary>How many instruments there were.</summary>
    public const string InstrumentCount = "c7q25";
    /// <summary>The bride's farewell song.</summary>
    public const string Synsu = "ch7-gate4";
    /// <summary>What a shezhire is.</summary>
    public const string Shezhire = "ch7-gate5";
}
