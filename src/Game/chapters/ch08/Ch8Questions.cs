/// <summary>The content's question ids chapter 8's code asks, each named once.</summary>
public static class Ch8Questions
{
    /// <summary>Who made the yurt's frame.</summary>
    public const string Frame = "c8q1";
    /// <summary>The winter house's living room.</summary>
    public const string Room = "c8q4";
    /// <summary>What the koshkarmuiz pattern means.</summary>
    public const string Koshkarmuiz = "c8q9";
    /// <summary>What the saba is made of.</summary>
    public const string Saba = "c8q19";
    /// <summary>What is made of felt.</summary>
    public const string Felt = "c8q26";
}
