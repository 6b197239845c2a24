/// <summary>The content's question ids chapter 10's code asks, each named once.</summary>
public static class Ch10Questions
{
    /// <summary>The events in order.</summary>
    public const string Order = "c10q9";
    /// <summary>The main reason the rising was lost.</summary>
    public const string WhyLost = "c10q10";
    /// <summary>Who rose with Syrym.</summary>
    public const string WhoRose = "c10q11";
    /// <summary>Nurali khan's plight.</summary>
    public const string Nurali = "c10q12";
    /// <summary>Who led the rising.</summary>
    public const string Leader = "c10q16";
    /// <summary>The mistake in the text.</summary>
    public const string Mistake = "c10q24";
    /// <summary>The herds the zhut killed.</summary>
    public const string Zhut = "ch10-gate1";
    /// <summary>The zhuz that rose.</summary>
    public const string WhichZhuz = "ch10-gate2";
}
