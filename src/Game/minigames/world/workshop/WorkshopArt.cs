using System.Numerics;

/// <summary>The workshop's ornaments drawn in code as a distance field: the ram's-horn quarter "qoshqar" (a stem
/// ending in two curled horns) and the rosette of four mirrored quarters. White sprites whose alpha carries the
/// figure, so every user tints them.</summary>
public static class WorkshopArt
{
    /// <summary>Side of both sprites in pixels.</summary>
    public const int N = 128;
    /// <summary>Half-width of a stroke in unit-square coordinates.</summary>
    public const float HalfWidth = 0.055f;

    static float[] quarterA;
    static Sprite quarter, rosette;

    public static Sprite Quarter => quarter ??= Make(false);
    public static Sprite Rosette => rosette ??= Make(true);

    /// <summary>Distance from p to the segment a..b.</summary>
    public static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var d = b - a;
        float t = Mathx.Clamp01(Vector2.Dot(p - a, d) / MathF.Max(d.LengthSquared(), 0.000001f));
        return Vector2.Distance(p, a + t * d);
    }

    /// <summary>The figure's polylines: the stem and two horns winding 1.3 turns inwards from its top.</summary>
    public static List<Vector2[]> Lines()
    {
        var p = new Vector2(0.42f, 0.42f);
        var lines = new List<Vector2[]> { new[] { new Vector2(0.03f, 0.03f), p } };
        var u = Vector2.Normalize(new Vector2(1, 1));
        var v = Vector2.Normalize(new Vector2(-1, 1));
        var b = p + 0.15f * u;
        for (int h = 0; h < 2; h++)
        {
            var c = h == 0 ? b + 0.2f * v : b - 0.2f * v;
            float a0 = MathF.Atan2(p.Y - c.Y, p.X - c.X), r0 = Vector2.Distance(c, p);
            var horn = new Vector2[49];
            for (int j = 0; j < 49; j++)
            {
                float t = j / 48f;
                float ang = h == 0 ? a0 - t * MathF.Tau * 1.3f : a0 + t * MathF.Tau * 1.3f;
                float r = r0 * (1 - 0.78f * t);
                horn[j] = c + r * new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            }
            lines.Add(horn);
        }
        return lines;
    }

    /// <summary>The quarter's alpha, N × N row by row from the bottom; computed once.</summary>
    public static float[] QuarterAlpha()
    {
        if (quarterA != null) return quarterA;
        var lines = Lines();
        var a = new float[N * N];
        for (int i = 0; i < N; i++)
            for (int j = 0; j < N; j++)
            {
                var p = new Vector2((j + 0.5f) / N, (i + 0.5f) / N);
                float d = float.MaxValue;
                foreach (var line in lines)
                    for (int k = 0; k + 1 < line.Length; k++) d = MathF.Min(d, Seg(p, line[k], line[k + 1]));
                a[i * N + j] = Mathx.Clamp01((HalfWidth - d) * N + 0.5f);
            }
        return quarterA = a;
    }

    /// <summary>Alpha of pixel (row i, column j) of the rosette: the quarter mirrored into all four quadrants at
    /// half scale, stems meeting at the centre.</summary>
    public static float RosetteAlpha(int i, int j)
    {
        var q = QuarterAlpha();
        return q[Math.Min(Math.Abs(2 * i - 127), 127) * N + Math.Min(Math.Abs(2 * j - 127), 127)];
    }

    public static Sprite Make(bool full)
    {
        var q = QuarterAlpha();
        var tex = new Texture(N, N) { name = full ? "rosette" : "qoshqar", bilinear = true, clamp = true, mipmaps = false };
        for (int i = 0; i < N; i++)
            for (int j = 0; j < N; j++)
            {
                float a = full ? RosetteAlpha(i, j) : q[i * N + j];
                tex.SetPixel(j, i, 255, 255, 255, (byte)(int)(a * 255));
            }
        tex.Apply(true);
        return new Sprite(tex, 0, 0, N, N, new Vector2(0.5f, 0.5f), 100);
    }
}
