/// <summary>The content's question ids chapter 14's code asks, each named once.</summary>
public static class Ch14Questions
{
    /// <summary>Eset's decision of 1858.</summary>
    public const string Eset1858 = "c14q7";
    /// <summary>What Akmeshit was named after.</summary>
    public const string AkmeshitName = "c14q15";
    /// <summary>The fort Eset attacked in 1838.</summary>
    public const string Eset1838 = "c14q19";
    /// <summary>Whom Zhankozha fought.</summary>
    public const string Zhankozha = "ch14-gate2";
    /// <summary>The year of the Syr Darya line.</summary>
    public const string SyrLine = "ch14-gate3";
}
