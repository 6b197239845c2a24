/// <summary>The content's question ids chapter 16's code asks, each named once.</summary>
public static class Ch16Questions
{
    /// <summary>The number of governorates.</summary>
    public const string Governorates = "c16q3";
    /// <summary>The province of the Inner Orda.</summary>
    public const string InnerOrda = "c16q9";
    /// <summary>Who confirmed the volost ruler.</summary>
    public const string Volost = "ch16-gate2";
}
