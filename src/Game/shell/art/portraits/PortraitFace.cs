using System.Numerics;

/// <summary>Neck, ears, face, eyes, nose, mouth, beard and braids.</summary>
public static partial class Portraits
{
    static void Head(Pic p, PersonLook L, Vector2 hc)
    {
        var skin = L.skin;
        var shadowSkin = Shade(skin, 0.7f);
        // neck with the chin's shadow
        var nk = new Vector2(128, hc.Y + L.faceH + 8);
        p.Shape(100, hc.Y + 20, 156, hc.Y + 80, q => Sdf.Box(q, nk, new Vector2(17, 24), 6), q => Shade(skin, 0.82f - 0.1f * MathF.Abs(q.X - 128) / 17));
        p.Shape(96, hc.Y + 30, 160, hc.Y + 80, q => Sdf.Ellipse(q, new Vector2(128, hc.Y + L.faceH - 2), 30, 12), _ => shadowSkin, 0.55f, 8);
        // ears (hidden under close headwear)
        if (L.hat is not (LookHat.Kimeshek or LookHat.Helmet or LookHat.Tymak or LookHat.Saukele))
            foreach (float sx in new[] { -1f, 1f })
            {
                var ec = new Vector2(128 + sx * (L.faceW - 1), hc.Y + 6);
                p.Shape(ec.X - 14, ec.Y - 18, ec.X + 14, ec.Y + 18, q => Sdf.Ellipse(q, ec, 8.5f, 13), q => Shade(skin, 0.9f));
                var ic = ec + new Vector2(sx * 1.5f, 0);
                p.Shape(ec.X - 14, ec.Y - 18, ec.X + 14, ec.Y + 18, q => Sdf.Ellipse(q, ic, 4, 8), _ => shadowSkin, 0.5f, 2);
            }
        // the face: an egg, narrower at the chin, lit from the upper left
        p.Shape(60, hc.Y - 70, 196, hc.Y + 70, q => FaceSdf(q, hc, L), q =>
        {
            var d = q - hc;
            float nx = d.X / L.faceW, ny = d.Y / L.faceH;
            float nz = MathF.Sqrt(Math.Max(0.02f, 1 - nx * nx - ny * ny));
            float lit = Mathx.Clamp01(-0.35f * nx - 0.3f * ny + 0.88f * nz);
            return Shade(skin, 0.74f + 0.34f * lit);
        });
        // cheeks
        foreach (float sx in new[] { -1f, 1f })
        {
            var cc = new Vector2(128 + sx * 25, hc.Y + 22);
            p.Shape(cc.X - 22, cc.Y - 18, cc.X + 22, cc.Y + 18, q => Sdf.Ellipse(q, cc, 10, 6), _ => new Color(0.92f, 0.42f, 0.36f), L.female ? 0.32f : 0.18f, 9);
        }
    }

    static float FaceSdf(Vector2 q, Vector2 hc, PersonLook L)
    {
        var d = q - hc;
        float t = Mathx.Clamp01(d.Y / L.faceH);
        float rx = L.faceW * (1 - 0.2f * t * t);
        return Sdf.Ellipse(q, hc, rx, L.faceH);
    }

    static void Face(Pic p, PersonLook L, Vector2 hc)
    {
        var skin = L.skin;
        var line = Shade(skin, 0.45f);
        float ey = hc.Y + 4;
        bool fierce = L.role is LookRole.Batyr or LookRole.Jungar or LookRole.Khan;
        foreach (float sx in new[] { -1f, 1f })
        {
            var ec = new Vector2(128 + sx * L.eyeGap, ey);
            float ry = L.old ? 3.2f : L.young || L.female ? 4.6f : 4f;
            // eye white, iris, pupil, glint
            p.Shape(ec.X - 12, ec.Y - 9, ec.X + 12, ec.Y + 9, q => Sdf.Ellipse(q, ec, 7.5f, ry), _ => new Color(0.97f, 0.95f, 0.92f));
            var ic = ec + new Vector2(sx * -0.6f, 0.3f);
            p.Shape(ec.X - 12, ec.Y - 9, ec.X + 12, ec.Y + 9, q => Math.Max(Sdf.Circle(q, ic, 4.1f), Sdf.Ellipse(q, ec, 7.5f, ry)), q => Color.Lerp(new Color(0.3f, 0.18f, 0.1f), new Color(0.1f, 0.06f, 0.04f), (ic.Y + 4 - q.Y) / 8));
            p.Shape(ec.X - 12, ec.Y - 9, ec.X + 12, ec.Y + 9, q => Math.Max(Sdf.Circle(q, ic, 2.1f), Sdf.Ellipse(q, ec, 7.5f, ry)), _ => new Color(0.04f, 0.03f, 0.03f));
            var gl = ic + new Vector2(-1.4f, -1.5f);
            p.Shape(gl.X - 3, gl.Y - 3, gl.X + 3, gl.Y + 3, q => Sdf.Circle(q, gl, 1.2f), _ => Color.white, 0.9f);
            // upper lid
            var l0 = ec + new Vector2(-8.5f, 0.8f); var l1 = ec + new Vector2(0, -ry - 1.2f); var l2 = ec + new Vector2(8.5f, 0.8f);
            p.Shape(ec.X - 12, ec.Y - 10, ec.X + 12, ec.Y + 6, q => Sdf.Curve(q, l0, l1, l2, 1.5f, 1.1f), _ => line);
            if (L.female)
                p.Shape(ec.X - 14, ec.Y - 10, ec.X + 14, ec.Y + 6, q => Sdf.Seg(q, ec + new Vector2(sx * 7.5f, -0.4f), ec + new Vector2(sx * 10.5f, -2.6f), 1.1f), _ => line);
            // brow
            float inner = fierce ? 3 : 0;
            var b0 = ec + new Vector2(-sx * 9, -10 + inner); var b1 = ec + new Vector2(sx * 1, -14.5f); var b2 = ec + new Vector2(sx * 10, -11);
            var brow = L.old ? L.hair : Shade(L.hair, 1.2f);
            p.Shape(ec.X - 14, ec.Y - 20, ec.X + 14, ec.Y - 4, q => Sdf.Curve(q, b0, b1, b2, L.female ? 1.6f : 2.8f, 1.2f), _ => brow);
            if (L.old)
            {
                // crow's feet and lower-lid crease
                for (int i = 0; i < 2; i++)
                {
                    var w0 = ec + new Vector2(sx * 10, -1 + i * 4); var w1 = w0 + new Vector2(sx * 5, -2 + i * 3);
                    p.Shape(ec.X - 18, ec.Y - 8, ec.X + 18, ec.Y + 10, q => Sdf.Seg(q, w0, w1, 0.7f), _ => line, 0.5f);
                }
                p.Shape(ec.X - 12, ec.Y - 2, ec.X + 12, ec.Y + 10, q => Sdf.Curve(q, ec + new Vector2(-6, 5), ec + new Vector2(0, 7.5f), ec + new Vector2(6, 5), 0.8f, 0.6f), _ => line, 0.45f);
            }
        }
        // nose: side shadow, lit tip, nostrils
        var nt = new Vector2(128, hc.Y + 25);
        p.Shape(112, hc.Y, 140, hc.Y + 32, q => Sdf.Curve(q, new Vector2(123, hc.Y + 6), new Vector2(121, hc.Y + 18), new Vector2(122, hc.Y + 26), 2.2f, 1.6f), _ => Shade(skin, 0.7f), 0.45f, 2.5f);
        p.Shape(116, hc.Y + 16, 140, hc.Y + 34, q => Sdf.Ellipse(q, nt, 7, 5), q => Shade(skin, 1.04f - 0.12f * (q.Y - nt.Y + 5) / 10), 0.8f, 2);
        foreach (float sx in new[] { -1f, 1f })
        {
            var nn = nt + new Vector2(sx * 4, 3);
            p.Shape(nn.X - 4, nn.Y - 4, nn.X + 4, nn.Y + 4, q => Sdf.Ellipse(q, nn, 2.2f, 1.3f), _ => Shade(skin, 0.45f), 0.75f);
        }
        if (L.old)
            foreach (float sx in new[] { -1f, 1f })
                p.Shape(100, hc.Y + 20, 156, hc.Y + 50, q => Sdf.Curve(q, nt + new Vector2(sx * 9, -2), nt + new Vector2(sx * 14, 8), nt + new Vector2(sx * 13, 16), 0.9f, 0.6f), _ => line, 0.4f);
        // mouth
        var m = new Vector2(128, hc.Y + 39);
        if (L.female)
        {
            p.Shape(114, m.Y - 8, 142, m.Y + 8, q => Sdf.Ellipse(q, m + new Vector2(0, 1), 7.5f, 3.2f), _ => new Color(0.78f, 0.32f, 0.32f));
            p.Shape(114, m.Y - 8, 142, m.Y + 8, q => Sdf.Curve(q, m + new Vector2(-7.5f, 0.6f), m + new Vector2(0, 1.6f), m + new Vector2(7.5f, 0.6f), 0.9f, 0.9f), _ => new Color(0.45f, 0.16f, 0.16f));
        }
        else
        {
            float smile = L.young ? 2.4f : L.role is LookRole.Batyr or LookRole.Jungar or LookRole.Officer ? 0.2f : 1.4f;
            p.Shape(110, m.Y - 8, 146, m.Y + 8, q => Sdf.Curve(q, m + new Vector2(-9, 0), m + new Vector2(0, smile), m + new Vector2(9, 0), 1.7f, 1.2f), _ => new Color(0.5f, 0.24f, 0.2f));
            p.Shape(114, m.Y, 142, m.Y + 10, q => Sdf.Ellipse(q, m + new Vector2(0, 5), 6, 2.2f), _ => Shade(skin, 0.8f), 0.5f, 2);
        }
    }

    static void FacialHair(Pic p, PersonLook L, Vector2 hc)
    {
        if (L.female || L.beard == LookBeard.None) return;
        var col = L.hair;
        Func<Vector2, Color> strands = q => Shade(col, 0.9f + 0.12f * MathF.Sin(q.X * 1.3f + Noise.Signed(q.X * 0.08f, q.Y * 0.08f) * 4) - 0.1f * Mathx.Clamp01((q.Y - hc.Y - 40) / 60f));
        var m = new Vector2(128, hc.Y + 39);
        if (L.beard == LookBeard.Long || L.beard == LookBeard.Short)
        {
            float len = L.beard == LookBeard.Long ? 60 + (L.seed % 14) : 22;
            float w = L.faceW;
            Func<Vector2, float> beard = q =>
            {
                var outer = Sdf.Poly(q, new Vector2(128 - w - 1, hc.Y + 2), new Vector2(128 - w + 4, hc.Y + 36), new Vector2(128 - 22, m.Y + len * 0.85f),
                    new Vector2(128, m.Y + len + 6), new Vector2(128 + 22, m.Y + len * 0.85f), new Vector2(128 + w - 4, hc.Y + 36), new Vector2(128 + w + 1, hc.Y + 2)) - 5;
                var hole = Sdf.Ellipse(q, new Vector2(128, hc.Y + 12), w - 8, 31);
                return Math.Max(outer, -hole);
            };
            p.Shape(70, hc.Y - 4, 186, 256, q => beard(q - new Vector2(0, -3)), _ => new Color(0.2f, 0.1f, 0.05f), 0.2f, 6);
            p.Shape(70, hc.Y - 4, 186, 256, beard, strands);
            // mouth line through the beard
            p.Shape(112, m.Y - 6, 144, m.Y + 8, q => Sdf.Curve(q, m + new Vector2(-7, 1), m + new Vector2(0, 2.6f), m + new Vector2(7, 1), 1.5f, 1.1f), _ => new Color(0.35f, 0.16f, 0.12f));
        }
        // moustache, drooping at the ends for the steppe warriors
        bool droop = L.role is LookRole.Batyr or LookRole.Jungar or LookRole.Khan || L.beard == LookBeard.Long;
        foreach (float sx in new[] { -1f, 1f })
        {
            var a = new Vector2(128 + sx * 1, m.Y - 6);
            var c = new Vector2(128 + sx * 13, m.Y - 6);
            var b = droop ? new Vector2(128 + sx * 17, m.Y + 12) : new Vector2(128 + sx * 16, m.Y + 1);
            p.Shape(100, m.Y - 14, 156, m.Y + 18, q => Sdf.Curve(q, a, c, b, 4.2f, 1.4f), strands);
        }
        if (L.role == LookRole.Khan && L.beard != LookBeard.Long)
            p.Shape(116, m.Y + 4, 140, m.Y + 26, q => Sdf.Curve(q, m + new Vector2(0, 6), m + new Vector2(0, 12), m + new Vector2(0, 18), 4, 1.5f), strands);
    }

    static void Braids(Pic p, PersonLook L, Vector2 hc)
    {
        foreach (float sx in new[] { -1f, 1f })
        {
            var a = new Vector2(128 + sx * (L.faceW + 2), hc.Y + 24);
            var b = new Vector2(128 + sx * (L.faceW + 14), 250);
            for (int i = 0; i < 9; i++)
            {
                var c = Vector2.Lerp(a, b, i / 8f) + new Vector2((i % 2 == 0 ? 1.5f : -1.5f) * sx, 0);
                float r = 8.5f - i * 0.35f;
                p.Shape(c.X - 14, c.Y - 14, c.X + 14, c.Y + 14, q => Sdf.Ellipse(q, c, r, r * 1.3f), q => Shade(L.hair, 1 + 1.4f * Mathx.Clamp01(1 - Vector2.Distance(q, c + new Vector2(-3, -4)) / 7)));
            }
            // silver ornaments on the braid
            for (int i = 0; i < 2; i++)
            {
                var c = Vector2.Lerp(a, b, 0.55f + i * 0.3f);
                p.Shape(c.X - 10, c.Y - 10, c.X + 10, c.Y + 10, q => Sdf.Circle(q, c, 5.2f), q => Shade(new Color(0.82f, 0.84f, 0.88f), 1.15f - 0.4f * (q.Y - c.Y + 5) / 10));
                p.Shape(c.X - 10, c.Y - 10, c.X + 10, c.Y + 10, q => Sdf.Circle(q, c, 2), _ => new Color(0.2f, 0.55f, 0.6f));
            }
        }
    }
}
