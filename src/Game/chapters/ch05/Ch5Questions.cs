/// <summary>The content's question ids chapter 5's code asks, each named once.</summary>
public static class Ch5Questions
{
    /// <summary>Where the oath was sworn.</summary>
    public const string OathPlace = "c5q2";
    /// <summary>The day of the oath.</summary>
    public const string OathDay = "c5q3";
    /// <summary>The fort at the mouth of the Or.</summary>
    public const string OrskFort = "c5q6";
    /// <summary>The danger before the envoys.</summary>
    public const string OrdaDanger = "c5q29";
}
