/// <summary>The content's question ids chapter 9's code asks, each named once.</summary>
public static class Ch9Questions
{
    /// <summary>What the Yaik cossacks were called from 1775.</summary>
    public const string CossackName = "c9q5";
    /// <summary>What the cossacks were given for service.</summary>
    public const string Reward = "c9q10";
    /// <summary>The wrong word in the text.</summary>
    public const string Mistake = "c9q24";
}
