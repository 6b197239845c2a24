using System.Numerics;

/// <summary>The backdrop behind the bust and the frame around it.</summary>
public static partial class Portraits
{
    static void Background(Pic p, PersonLook L)
    {
        var glowC = new Vector2(128, 112);
        for (int y = 0; y < p.n; y++)
            for (int x = 0; x < p.n; x++)
            {
                float t = y / (float)(p.n - 1);
                var c = Color.Lerp(L.bgTop, L.bgBottom, t * t * (3 - 2 * t));
                var d = new Vector2(x + 0.5f, y + 0.5f) - glowC;
                float glow = MathF.Exp(-d.LengthSquared() / (2 * 85f * 85f));
                c = Color.Lerp(c, new Color(1f, 0.95f, 0.8f), glow * 0.55f);
                float ang = MathF.Atan2(d.Y, d.X);
                float rays = 0.5f + 0.5f * MathF.Sin(ang * 14);
                c = Shade(c, 1 + 0.035f * rays * Mathx.Clamp01(d.Length() / 60f));
                c = Shade(c, 0.985f + 0.03f * Noise.Perlin(x * 0.05f, y * 0.05f));
                p.Set(x, y, c);
            }
    }

    static void Frame(Pic p)
    {
        // vignette, a dark keyline inside a fine gold line, and rounded corners that fit the window's frame
        float n = p.n, r = 20;
        for (int y = 0; y < p.n; y++)
            for (int x = 0; x < p.n; x++)
            {
                var q = new Vector2(x + 0.5f, y + 0.5f);
                float edge = -Sdf.Box(q, new Vector2(n / 2), new Vector2(n / 2), r);
                var c = p.Get(x, y);
                float vig = Mathx.Clamp01(1 - edge / 34);
                c = Shade(c, 1 - 0.28f * vig * vig);
                c = Color.Lerp(c, new Color(0.22f, 0.1f, 0.04f), Mathx.Clamp01(3.5f - edge) * 0.85f);
                c = Color.Lerp(c, new Color(1f, 0.86f, 0.5f), Mathx.Clamp01(1 - MathF.Abs(edge - 6.5f)) * 0.75f);
                c.a = Mathx.Clamp01(edge + 0.5f);
                p.Set(x, y, c);
            }
    }
}
