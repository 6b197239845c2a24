/// <summary>Two-dimensional gradient (Perlin) noise, values about 0..1 like the usual engine helper.</summary>
public static class Noise
{
    static readonly int[] perm = BuildPerm();

    static int[] BuildPerm()
    {
        var p = new int[512];
        var r = new Random(1337);
        var basePerm = Enumerable.Range(0, 256).ToArray();
        for (int i = 255; i > 0; i--) { int j = r.Next(i + 1); (basePerm[i], basePerm[j]) = (basePerm[j], basePerm[i]); }
        for (int i = 0; i < 512; i++) p[i] = basePerm[i & 255];
        return p;
    }

    static float Fade(float t) => t * t * t * (t * (t * 6 - 15) + 10);
    static float Grad(int h, float x, float y)
    {
        switch (h & 7)
        {
            case 0: return x + y;
            case 1: return -x + y;
            case 2: return x - y;
            case 3: return -x - y;
            case 4: return x;
            case 5: return -x;
            case 6: return y;
            default: return -y;
        }
    }

    /// <summary>Perlin noise in about [-1, 1].</summary>
    public static float Signed(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float xf = x - xi, yf = y - yi;
        xi &= 255; yi &= 255;
        float u = Fade(xf), v = Fade(yf);
        int aa = perm[perm[xi] + yi], ab = perm[perm[xi] + yi + 1];
        int ba = perm[perm[xi + 1] + yi], bb = perm[perm[xi + 1] + yi + 1];
        float x1 = Mathx.LerpUnclamped(Grad(aa, xf, yf), Grad(ba, xf - 1, yf), u);
        float x2 = Mathx.LerpUnclamped(Grad(ab, xf, yf - 1), Grad(bb, xf - 1, yf - 1), u);
        return Mathx.LerpUnclamped(x1, x2, v);
    }

    /// <summary>Perlin noise mapped to about [0, 1].</summary>
    public static float Perlin(float x, float y) => Mathx.Clamp01(0.5f + 0.5f * Signed(x, y));

    /// <summary>Fractal sum of octaves, in about [-1, 1].</summary>
    public static float Fbm(float x, float y, int octaves, float lacunarity = 2f, float gain = 0.5f)
    {
        float sum = 0, amp = 1, norm = 0, f = 1;
        for (int i = 0; i < octaves; i++)
        {
            sum += amp * Signed(x * f + i * 17.3f, y * f - i * 9.1f);
            norm += amp; amp *= gain; f *= lacunarity;
        }
        return sum / norm;
    }
}
