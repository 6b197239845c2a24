using System.Numerics;

/// <summary>The coat, its collar and trims, armour and epaulettes.</summary>
public static partial class Portraits
{
    static void Body(Pic p, PersonLook L, Vector2 hc)
    {
        float top = hc.Y + 60;
        Func<Vector2, float> coat = q => Sdf.Poly(q, new Vector2(102, top - 2), new Vector2(154, top - 2), new Vector2(212, top + 22), new Vector2(234, top + 50),
            new Vector2(240, 270), new Vector2(16, 270), new Vector2(22, top + 50), new Vector2(44, top + 22)) - 8;
        Func<Vector2, Color> coatCol = q =>
        {
            var c = L.coat;
            if (L.stripes)
            {
                float s = Mathx.SmoothStep(0, 1, (MathF.Sin(q.X * 0.42f) - 0.35f) * 3);
                c = Color.Lerp(c, L.hatAccent, s * 0.8f);
            }
            float fx = (q.X - 128) / 116f;
            float k = 0.72f + 0.38f * MathF.Sqrt(Math.Max(0, 1 - fx * fx)) - 0.18f * fx;
            k *= 1 - 0.12f * Mathx.Clamp01((q.Y - top) / 70f);
            return Shade(c, k);
        };
        // soft shadow of the figure on the background
        p.Shape(0, top - 10, 256, 256, q => coat(q - new Vector2(6, -2)), _ => new Color(0.2f, 0.08f, 0.04f), 0.25f, 10);
        p.Shape(0, top - 4, 256, 256, coat, coatCol);

        if (L.armour)
        {
            Func<Vector2, float> plate = q => Sdf.Poly(q, new Vector2(78, top + 18), new Vector2(178, top + 18), new Vector2(196, 262), new Vector2(60, 262)) - 4;
            p.Shape(50, top + 10, 206, 256, plate, q =>
            {
                float row = (q.Y - top) / 9f, col = q.X / 10f + (MathF.Floor(row) % 2) * 0.5f;
                float fy = row - MathF.Floor(row), fx = col - MathF.Floor(col);
                float scale = 0.78f + 0.32f * (1 - fy) - 0.25f * MathF.Abs(fx - 0.5f);
                float side = 1 - 0.35f * MathF.Abs(q.X - 128) / 70f;
                return Shade(new Color(0.58f, 0.6f, 0.64f), scale * side);
            });
            p.Shape(50, top + 10, 206, 256, q => MathF.Abs(plate(q)) - 1.6f, _ => new Color(0.76f, 0.58f, 0.28f));
        }

        // shirt in the V of the collar, then the collar's trims
        var a = new Vector2(104, top - 2); var b = new Vector2(152, top - 2); var v = new Vector2(128, top + 46);
        if (L.hat == LookHat.Kimeshek)
        {
            // embroidered bib of the headdress
            p.Shape(90, top - 10, 166, top + 56, q => Sdf.Box(q, new Vector2(128, top + 20), new Vector2(26, 30), 12), _ => L.hatMain);
            p.Shape(90, top - 10, 166, top + 56, q => MathF.Abs(Sdf.Box(q, new Vector2(128, top + 24), new Vector2(18, 20), 9)) - 2.2f, _ => L.hatAccent);
            p.Shape(90, top - 10, 166, top + 56, q => Sdf.Circle(q, new Vector2(128, top + 24), 6), _ => L.trim);
        }
        else if (L.epaulettes)
        {
            p.Shape(96, top - 16, 160, top + 30, q => Sdf.Box(q, new Vector2(128, top + 2), new Vector2(26, 12), 4), _ => L.hatAccent);
            for (int i = 0; i < 3; i++)
            {
                float yy = top + 30 + i * 18;
                p.Shape(118, yy - 8, 138, yy + 8, q => Sdf.Circle(q, new Vector2(128, yy), 4), q => Shade(L.trim, 1.1f - 0.3f * (q.Y - yy + 4) / 8));
            }
            foreach (float sx in new[] { 1f, -1f })
            {
                var c0 = new Vector2(128 + sx * 76, top + 20);
                p.Shape(c0.X - 40, c0.Y - 20, c0.X + 40, c0.Y + 30, q => Sdf.Ellipse(q, c0, 30, 10), q => Shade(L.trim, 1.15f - 0.3f * (q.Y - c0.Y + 10) / 20));
                for (int f = -4; f <= 4; f++)
                {
                    var fa = c0 + new Vector2(f * 6, 6); var fb = fa + new Vector2(f * 0.6f, 12);
                    p.Shape(fa.X - 4, fa.Y - 2, fa.X + 6, fb.Y + 3, q => Sdf.Seg(q, fa, fb, 1.4f), _ => Shade(L.trim, 0.9f));
                }
            }
        }
        else
        {
            p.Shape(a.X - 4, a.Y - 4, b.X + 4, v.Y + 4, q => Sdf.Poly(q, a, b, v), q => Shade(new Color(0.95f, 0.93f, 0.88f), 0.88f + 0.12f * (q.Y - a.Y) / 46f));
            if (L.role == LookRole.Jungar)
            {
                // robe closing diagonally across the chest
                var s0 = new Vector2(104, top); var s1 = new Vector2(170, top + 70);
                p.Shape(96, top - 6, 190, top + 80, q => Sdf.Seg(q, s0, s1, 4.5f), _ => L.hatAccent);
            }
            foreach (float sx in new[] { -1f, 1f })
            {
                var e0 = new Vector2(128 + sx * 26, top - 4); var e1 = new Vector2(128, top + 56);
                p.Shape(96, top - 10, 160, top + 62, q => Sdf.Seg(q, e0, e1, 3.6f), q => Shade(L.trim, 0.95f + 0.2f * Noise.Perlin(q.X * 0.3f, q.Y * 0.3f)));
                var f0 = e0 + new Vector2(sx * 10, 2); var f1 = e1 + new Vector2(sx * 10, 10);
                p.Shape(80, top - 10, 176, top + 76, q => Sdf.Seg(q, f0, f1, 1.6f), _ => Shade(L.trim, 0.8f), 0.8f);
            }
        }
        if (L.role == LookRole.Cossack)
            foreach (float sx in new[] { -1f, 1f })
                for (int i = 0; i < 4; i++)
                {
                    var g = new Vector2(128 + sx * (44 + i * 9), top + 30 + i * 3);
                    p.Shape(g.X - 6, g.Y - 14, g.X + 6, g.Y + 14, q => Sdf.Box(q, g, new Vector2(2.6f, 10), 2.4f), q => Shade(L.trim, 1.1f - 0.4f * (q.Y - g.Y + 10) / 20));
                }
    }
}
