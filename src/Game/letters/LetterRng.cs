/// <summary>The letters' seeded generator: SplitMix64 over a 31-bit seed, written out here so that one seed gives
/// the same sequence on every device and runtime.</summary>
public sealed class LetterRng
{
    ulong state;

    public LetterRng(int seed) { state = (ulong)(uint)seed; }

    ulong Next64()
    {
        ulong z = state += 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }

    /// <summary>An integer in [0, n); 0 when n is 1 or less (nothing is drawn then).</summary>
    public int Next(int n)
    {
        if (n <= 1) return 0;
        return (int)(((Next64() >> 32) * (ulong)n) >> 32);
    }

    /// <summary>An integer in [min, max); min when the range is empty.</summary>
    public int Next(int min, int max) => max <= min ? min : min + Next(max - min);

    /// <summary>A real in [0, 1).</summary>
    public double NextDouble() => (Next64() >> 11) * (1.0 / (1UL << 53));
}
