/// <summary>The engine's random source; seedable for tests.</summary>
public static class Rng
{
    static Random rnd = new();
    public static void Seed(int seed) => rnd = new Random(seed);
    /// <summary>Integer in [min, max).</summary>
    public static int Range(int min, int max) => max <= min ? min : rnd.Next(min, max);
    /// <summary>Float in [min, max].</summary>
    public static float Range(float min, float max) => min + (float)rnd.NextDouble() * (max - min);
    public static float Value => (float)rnd.NextDouble();
}
