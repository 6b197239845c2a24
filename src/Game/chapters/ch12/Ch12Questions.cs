/// <summary>The content's question ids chapter 12's code asks, each named once.</summary>
public static class Ch12Questions
{
    /// <summary>The battle Isatai fell in.</summary>
    public const string IsataiFell = "c12q8";
    /// <summary>What was not a reason for the defeat.</summary>
    public const string NotACause = "c12q9";
    /// <summary>How Zhangir khan sharpened the discontent.</summary>
    public const string Zhangir = "c12q13";
    /// <summary>The rising's main cause.</summary>
    public const string Cause = "ch12-gate1";
    /// <summary>Who held the Zhaiyk pastures.</summary>
    public const string Pastures = "ch12-gate2";
    /// <summary>The date of the Tastobe battle.</summary>
    public const string TastobeDate = "ch12-gate3";
}
