using System.Numerics;

/// <summary>The sealed letter's sheet and wax seal, painted once per process at the window's size in canvas units
/// (one pixel per unit at 1080 lines): aged paper with fibres, a browned rim, a faint ink frame and a few foxing
/// spots; a wax seal with a pressed ring.</summary>
public static class LetterPaper
{
    public const int Width = 1560, Height = 940, SealSize = 256;

    static readonly PaintedSprite sheet = new(PaintSheet);
    static Sprite wax;

    /// <summary>Starts painting the sheet off the main thread; the sprite waits for it.</summary>
    public static void Warm() => sheet.Warm();

    public static Sprite Sprite => sheet.Sprite;
    public static Sprite SealSprite => wax ??= Sprite.Create(PaintSeal(), 100);

    static Color Mul(Color c, float k) => new(Mathx.Clamp01(c.r * k), Mathx.Clamp01(c.g * k), Mathx.Clamp01(c.b * k), c.a);

    static Texture PaintSheet()
    {
        var b = new PaintBuffer(Width, Height);
        const float corner = 28;
        var half = new Vector2(Width / 2f, Height / 2f);
        var patches = new PaintBuffer.Coarse(Width, Height, 8, (x, y) => Noise.Fbm(x * 0.004f, y * 0.004f, 3));
        b.Fill((x, y) =>
        {
            var q = Vector2.Abs(new Vector2(x, y) - half) - half + new Vector2(corner);
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - corner;   // < 0 inside
            float rim = Mathx.Clamp01(1 + d / 70);                                    // 1 at the edge, 0 70 px in
            float mottle = patches.At(x, y);
            float fibre = Noise.Signed(x * 0.09f, y * 0.012f) * 0.5f + Noise.Signed(x * 0.35f, y * 0.3f) * 0.25f;
            float k = 1 + 0.045f * mottle + 0.018f * fibre - 0.22f * rim * rim;
            var c = Mul(Palette.Paper, k);
            c = Color.Lerp(c, new Color(0.62f, 0.44f, 0.24f, 1), 0.35f * rim * rim * rim);   // browned edge
            c.a = Mathx.Clamp01(0.5f - d);
            return c;
        });
        var ink = new Color(0.42f, 0.26f, 0.14f, 1);
        foreach (float inset in new[] { 22f, 30f })
        {
            var lo = new Vector2(inset); var hi = new Vector2(Width - inset, Height - inset);
            b.Stroke(new[] { lo, new Vector2(hi.X, lo.Y), hi, new Vector2(lo.X, hi.Y), lo }, inset < 25 ? 2.2f : 1.2f, ink, 0.35f);
        }
        var rng = new Random(4);
        var fox = new Color(0.6f, 0.42f, 0.22f, 1);
        for (int i = 0; i < 14; i++)
        {
            // foxing keeps to the margins, away from the text
            bool side = rng.Next(2) == 0;
            var c = side
                ? new Vector2(rng.Next(2) == 0 ? rng.Next(40, 70) : Width - rng.Next(40, 70), rng.Next(60, Height - 60))
                : new Vector2(rng.Next(60, Width - 60), rng.Next(2) == 0 ? rng.Next(36, 60) : Height - rng.Next(36, 60));
            b.Disc(c, 3 + (float)rng.NextDouble() * 7, fox, 0.12f + 0.12f * (float)rng.NextDouble());
        }
        return b.ToTexture("letter_paper");
    }

    static Texture PaintSeal()
    {
        var b = new PaintBuffer(SealSize, SealSize);
        var mid = new Vector2(SealSize / 2f);
        b.Fill((x, y) =>
        {
            var p = new Vector2(x, y) - mid;
            float ang = MathF.Atan2(p.Y, p.X);
            float edge = 112 + 7 * Noise.Signed(MathF.Cos(ang) * 2.2f + 5, MathF.Sin(ang) * 2.2f + 5) + 3 * MathF.Sin(ang * 9);
            float r = p.Length();
            float cov = Mathx.Clamp01(edge - r + 0.5f);
            // light from the upper left; the pressed ring is a groove between 78 and 88 px
            float light = 1 + 0.25f * Vector2.Dot(Vector2.Normalize(p + new Vector2(1e-4f)), new Vector2(-0.7f, 0.7f)) * Mathx.Clamp01((r - 60) / 50);
            float groove = MathF.Exp(-MathF.Pow((r - 83) / 4f, 2));
            float lip = MathF.Exp(-MathF.Pow((r - 89) / 3f, 2));
            float rimShade = Mathx.Clamp01((r - (edge - 14)) / 14);
            float k = light * (1 - 0.35f * groove + 0.2f * lip) * (1 - 0.3f * rimShade) * (1 + 0.05f * Noise.Signed(x * 0.08f, y * 0.08f));
            var c = Mul(HatUI.Wax, k);
            c.a = cov;
            return c;
        });
        return b.ToTexture("wax_seal");
    }
}
