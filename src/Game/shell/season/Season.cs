/// <summary>The current season and steppe-fire burn; every season change goes through <see cref="Apply"/>.</summary>
public static class Season
{
    public const SeasonKind Default = SeasonKind.Spring;

    public static SeasonKind Current { get; private set; } = Default;
    /// <summary>The fire burn last applied, 0..1.</summary>
    public static float Burn { get; private set; }

    /// <summary>Raised after every <see cref="Apply"/>.</summary>
    public static event Action Changed;

    public static void Apply(SeasonKind kind, float burn)
    {
        Current = kind;
        Burn = float.IsNaN(burn) ? 0 : Mathx.Clamp01(burn);
        SeasonLook.Apply(kind, Burn);
        Changed?.Invoke();
    }

    /// <summary>Back to Spring without a burn (start of a run).</summary>
    public static void Reset()
    {
        Current = Default;
        Burn = 0;
    }
}
