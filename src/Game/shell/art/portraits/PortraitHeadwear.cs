using System.Numerics;

/// <summary>Every hat of the description, and the pieces that hang behind or around the head.</summary>
public static partial class Portraits
{
    static void Headwear(Pic p, PersonLook L, Vector2 hc)
    {
        float brow = hc.Y - 28;   // where the hat meets the forehead
        var main = L.hatMain; var acc = L.hatAccent;
        Func<Vector2, Vector2, float, float, Func<Vector2, Color>> dome = (c, r, k0, k1) => q =>
        {
            var d = (q - c) / r;
            float nz = MathF.Sqrt(Math.Max(0.05f, 1 - d.X * d.X - d.Y * d.Y));
            return Shade(main, k0 + k1 * Mathx.Clamp01(-0.4f * d.X - 0.35f * d.Y + 0.85f * nz));
        };
        switch (L.hat)
        {
            case LookHat.Kalpak:
            {
                // tall white felt hat with a black brim split and turned up in front
                Func<Vector2, float> body = q => Sdf.Poly(q, new Vector2(80, brow + 12), new Vector2(86, brow - 40), new Vector2(106, brow - 66),
                    new Vector2(128, brow - 74), new Vector2(150, brow - 66), new Vector2(170, brow - 40), new Vector2(176, brow + 12)) - 6;
                p.Shape(64, 0, 192, brow + 24, body, q =>
                {
                    float fx = (q.X - 128) / 50;
                    float k = 0.78f + 0.28f * MathF.Sqrt(Math.Max(0, 1 - fx * fx)) - 0.08f * fx;
                    k += 0.03f * MathF.Sin(q.X * 0.25f);
                    return Shade(main, k);
                });
                foreach (float sx in new[] { -1f, 1f })
                {
                    Func<Vector2, float> flap = q => Sdf.Poly(q, new Vector2(128 + sx * 3, brow + 9), new Vector2(128 + sx * 4, brow - 6), new Vector2(128 + sx * 58, brow - 28), new Vector2(128 + sx * 56, brow + 8)) - 3;
                    p.Shape(60, brow - 30, 196, brow + 20, flap, q => Shade(new Color(0.1f, 0.09f, 0.1f), 1 + 0.5f * Mathx.Clamp01((brow - q.Y) / 30)));
                    p.Shape(60, brow - 36, 196, brow + 20, q => Sdf.Seg(q, new Vector2(128 + sx * 9, brow - 5), new Vector2(128 + sx * 55, brow - 24), 1.5f), _ => acc);
                    p.Shape(60, brow - 36, 196, brow + 20, q => Sdf.Seg(q, new Vector2(128 + sx * 9, brow + 1), new Vector2(128 + sx * 55, brow - 16), 0.9f), _ => acc, 0.7f);
                }
                var tc = new Vector2(128, brow - 76);
                p.Shape(110, tc.Y - 14, 146, tc.Y + 10, q => Sdf.Circle(q, tc, 5.5f), _ => L.player ? new Color(0.82f, 0.14f, 0.14f) : new Color(0.2f, 0.18f, 0.2f));
                break;
            }
            case LookHat.Borik:
            case LookHat.Tymak:
            {
                bool tymak = L.hat == LookHat.Tymak;
                if (tymak)
                    foreach (float sx in new[] { -1f, 1f })
                    {
                        var fc = new Vector2(128 + sx * (L.faceW + 4), hc.Y + 8);
                        p.Shape(fc.X - 24, fc.Y - 50, fc.X + 24, fc.Y + 50, q => Fuzzy(q, Sdf.Ellipse(q, fc, 15, 38)), q => Fur(q, L.fur, 0.9f));
                    }
                var dc = new Vector2(128, brow - 10);
                var dr = new Vector2(52, tymak ? 54 : 46);
                Func<Vector2, float> top = q => Math.Max(Sdf.Ellipse(q, dc, dr.X, dr.Y), q.Y - brow - 4);
                if (tymak) top = q => Math.Max(Sdf.Smin(Sdf.Ellipse(q, dc, dr.X, dr.Y - 6), Sdf.Poly(q, new Vector2(104, dc.Y - 30), new Vector2(128, dc.Y - 62), new Vector2(152, dc.Y - 30)) - 4, 12), q.Y - brow - 4);
                p.Shape(70, 0, 186, brow + 8, top, dome(dc, dr, 0.7f, 0.45f));
                // gold seams from the crown down
                for (int i = -2; i <= 2; i++)
                {
                    var s0 = new Vector2(128 + i * 4, dc.Y - dr.Y + 6); var s2 = new Vector2(128 + i * 24, brow);
                    var s1 = new Vector2(128 + i * 20, dc.Y - dr.Y * 0.5f);
                    p.Shape(70, 0, 186, brow + 4, q => Math.Max(Sdf.Curve(q, s0, s1, s2, 1.3f, 1.3f), top(q)), _ => acc, 0.85f);
                }
                var band = new Vector2(128, brow - 2);
                p.Shape(60, brow - 30, 196, brow + 24, q => Fuzzy(q, Sdf.Box(q, band, new Vector2(55, 13), 12)), q => Fur(q, L.fur, 1.05f - 0.25f * (q.Y - band.Y + 13) / 26));
                if (L.role == LookRole.Jyrau || (L.seed & 4) != 0)
                    Feathers(p, new Vector2(128, dc.Y - dr.Y + 2), 0.8f);
                else
                    p.Shape(116, 0, 140, dc.Y - dr.Y + 12, q => Sdf.Circle(q, new Vector2(128, dc.Y - dr.Y + 2), 5), _ => acc);
                break;
            }
            case LookHat.Takiya:
            {
                var dc = new Vector2(128, brow + 4);
                // hair at the temples under the cap
                p.Shape(70, brow - 10, 186, hc.Y, q => Math.Max(Sdf.Ellipse(q, hc + new Vector2(0, -4), L.faceW + 2, L.faceH + 2), q.Y - brow - 14), _ => L.hair);
                Func<Vector2, float> cap = q => Math.Max(Sdf.Ellipse(q, dc, 50, 36), q.Y - brow - 8);
                p.Shape(70, dc.Y - 40, 186, brow + 12, cap, dome(dc, new Vector2(50, 36), 0.72f, 0.45f));
                // embroidered zig-zag band and a four-petal motif
                p.Shape(70, brow - 6, 186, brow + 12, q => Math.Max(cap(q), MathF.Abs(q.Y - (brow + 1 + 3 * MathF.Abs(((q.X / 8) % 2 + 2) % 2 - 1))) - 1.6f), _ => acc);
                var mc = new Vector2(128, brow - 16);
                for (int i = 0; i < 4; i++)
                {
                    float ang = i * MathF.PI / 2;
                    var pc = mc + new Vector2(MathF.Cos(ang), MathF.Sin(ang)) * 6;
                    p.Shape(mc.X - 14, mc.Y - 14, mc.X + 14, mc.Y + 14, q => Sdf.Circle(q, pc, 3.6f), _ => acc);
                }
                p.Shape(mc.X - 6, mc.Y - 6, mc.X + 6, mc.Y + 6, q => Sdf.Circle(q, mc, 2.4f), _ => L.coat);
                break;
            }
            case LookHat.Turban:
            {
                var tc = new Vector2(128, brow - 12);
                var peek = new Vector2(128, brow - 44);
                p.Shape(96, peek.Y - 20, 160, peek.Y + 20, q => Sdf.Ellipse(q, peek, 26, 16), q => Shade(acc, 0.9f - 0.2f * (q.Y - peek.Y) / 16));
                Func<Vector2, float> wrap = q => Sdf.Smin(Sdf.Ellipse(q, tc, 62, 30), Sdf.Ellipse(q, tc + new Vector2(0, -16), 50, 24), 10);
                p.Shape(60, tc.Y - 46, 196, tc.Y + 34, wrap, q =>
                {
                    var c = dome(tc, new Vector2(62, 40), 0.74f, 0.36f)(q);
                    float fold = MathF.Sin((q.X * 0.35f + (q.Y - tc.Y) * 1.1f) * 0.42f + 0.03f * (q.X - 128) * (q.X - 128) / 10);
                    return Shade(c, 0.94f + 0.07f * fold);
                });
                var jewel = new Vector2(128, brow - 14);
                p.Shape(118, jewel.Y - 10, 138, jewel.Y + 10, q => Sdf.Ellipse(q, jewel, 4.5f, 6), _ => L.role == LookRole.Merchant ? new Color(0.2f, 0.55f, 0.6f) : acc);
                break;
            }
            case LookHat.Helmet:
            {
                var dc = new Vector2(128, brow + 4);
                Func<Vector2, Color> steel = q =>
                {
                    var d = (q - dc) / new Vector2(52, 56);
                    float spec = MathF.Exp(-MathF.Pow((d.X + 0.35f) * 4.5f, 2));
                    return Shade(main, 0.62f + 0.35f * (1 - MathF.Abs(d.X)) + 0.55f * spec);
                };
                Func<Vector2, float> shell = q => Sdf.Smin(Math.Max(Sdf.Ellipse(q, dc, 52, 56), q.Y - brow - 6), Sdf.Poly(q, new Vector2(118, dc.Y - 44), new Vector2(128, dc.Y - 96), new Vector2(138, dc.Y - 44)), 8);
                p.Shape(70, 0, 186, brow + 10, shell, steel);
                // plume of red horsehair below the spike
                for (int i = -3; i <= 3; i++)
                {
                    var h0 = new Vector2(128, dc.Y - 66); var h1 = new Vector2(128 + i * 9, dc.Y - 72); var h2 = new Vector2(128 + i * 16, dc.Y - 48 + MathF.Abs(i) * 2);
                    p.Shape(70, dc.Y - 82, 186, dc.Y - 36, q => Sdf.Curve(q, h0, h1, h2, 2.6f, 1.0f), q => Shade(acc, 0.85f + 0.25f * Noise.Perlin(q.X * 0.4f, q.Y * 0.2f)));
                }
                p.Shape(70, brow - 12, 186, brow + 16, q => Sdf.Box(q, new Vector2(128, brow + 2), new Vector2(54, 6), 3), q => Shade(L.trim, 1.1f - 0.3f * (q.Y - brow + 4) / 12));
                // nasal guard
                p.Shape(118, brow, 138, hc.Y + 22, q => Sdf.Box(q, new Vector2(128, brow + 22), new Vector2(3.4f, 22), 2.5f), q => Shade(main, 0.7f + 0.3f * Mathx.Clamp01(1 - MathF.Abs(q.X - 126.5f) / 2.5f)));
                break;
            }
            case LookHat.Crown:
            {
                // tall crowned hat edged in gold, jewels on the points, a fur band and an owl-feather plume
                Func<Vector2, float> crown = q => Sdf.Poly(q, new Vector2(80, brow + 6), new Vector2(76, brow - 50), new Vector2(94, brow - 38), new Vector2(108, brow - 72),
                    new Vector2(128, brow - 54), new Vector2(148, brow - 72), new Vector2(162, brow - 38), new Vector2(180, brow - 50), new Vector2(176, brow + 6)) - 3;
                var cc = new Vector2(128, brow - 30);
                p.Shape(60, 0, 196, brow + 14, q => crown(q) - 4, q => Shade(acc, 1.05f - 0.3f * (q.Y - brow + 70) / 80));
                p.Shape(60, 0, 196, brow + 14, crown, dome(cc, new Vector2(56, 60), 0.68f, 0.45f));
                p.Shape(60, 0, 196, brow + 14, q => Math.Max(crown(q), MathF.Abs(Sdf.Circle(q, cc + new Vector2(0, 2), 14)) - 1.8f), _ => acc);
                p.Shape(60, 0, 196, brow + 14, q => Sdf.Circle(q, cc + new Vector2(0, 2), 5), _ => new Color(0.2f, 0.6f, 0.62f));
                foreach (var (pt, gem) in new[] { (new Vector2(76, brow - 50), 0), (new Vector2(108, brow - 72), 1), (new Vector2(148, brow - 72), 1), (new Vector2(180, brow - 50), 0) })
                    p.Shape(pt.X - 8, pt.Y - 8, pt.X + 8, pt.Y + 8, q => Sdf.Circle(q, pt, 4.5f), q => Shade(gem == 0 ? new Color(0.25f, 0.62f, 0.66f) : new Color(0.85f, 0.16f, 0.18f), 1.2f - 0.4f * (q.Y - pt.Y + 4) / 8));
                Feathers(p, new Vector2(128, brow - 56), 1f);
                var band = new Vector2(128, brow + 2);
                p.Shape(60, brow - 24, 196, brow + 24, q => Fuzzy(q, Sdf.Box(q, band, new Vector2(57, 13), 12)), q =>
                {
                    var c = Fur(q, L.fur, 1.05f - 0.25f * (q.Y - band.Y + 13) / 26);
                    if (L.fur.r > 0.8f && Noise.Perlin(q.X * 0.25f + 3, q.Y * 0.25f) > 0.78f) c = new Color(0.12f, 0.1f, 0.1f);
                    return c;
                });
                break;
            }
            case LookHat.Kimeshek:
            {
                // cloth framing the face, then the wrapped top
                Func<Vector2, float> ring = q => Math.Max(Sdf.Ellipse(q, hc + new Vector2(0, 2), L.faceW + 12, L.faceH + 12), -Sdf.Ellipse(q, hc + new Vector2(0, 4), L.faceW - 3, L.faceH - 4));
                p.Shape(60, hc.Y - 80, 196, hc.Y + 80, ring, q => Shade(main, 0.86f + 0.1f * MathF.Sin(q.Y * 0.2f + q.X * 0.05f)));
                p.Shape(60, hc.Y - 80, 196, hc.Y + 80, q => MathF.Abs(Sdf.Ellipse(q, hc + new Vector2(0, 4), L.faceW - 2, L.faceH - 3)) - 1.3f, _ => Shade(acc, 0.9f), 0.8f);
                var tc = new Vector2(128, brow - 12);
                Func<Vector2, float> wrap = q => Sdf.Smin(Sdf.Ellipse(q, tc, 58, 26), Sdf.Ellipse(q, tc + new Vector2(0, -14), 46, 22), 10);
                p.Shape(60, tc.Y - 42, 196, tc.Y + 30, wrap, q =>
                {
                    var c = dome(tc, new Vector2(58, 36), 0.76f, 0.3f)(q);
                    return Shade(c, 0.95f + 0.06f * MathF.Sin((q.Y - tc.Y) * 0.5f - (q.X - 128) * 0.08f));
                });
                p.Shape(60, tc.Y - 10, 196, tc.Y + 30, q => Math.Max(wrap(q), MathF.Abs(q.Y - (tc.Y + 16)) - 2.2f), _ => acc);
                break;
            }
            case LookHat.GirlCap:
            {
                // parted hair, a small round cap and the owl feathers
                Func<Vector2, float> hair = q => Math.Max(Sdf.Ellipse(q, hc + new Vector2(0, -3), L.faceW + 3, L.faceH + 2), q.Y - (brow + 8 + 0.004f * (q.X - 128) * (q.X - 128)));
                p.Shape(70, hc.Y - 70, 186, brow + 40, hair, q => Shade(L.hair, 1 + 0.8f * MathF.Max(0, MathF.Sin((q.X - 128) * 0.12f)) * Mathx.Clamp01((q.Y - brow + 30) / 30)));
                p.Shape(70, hc.Y - 70, 186, brow + 40, q => Math.Max(hair(q), Sdf.Curve(q, new Vector2(128, brow - 26), new Vector2(127, brow - 6), new Vector2(121, brow + 10), 1.2f, 1)), _ => Shade(L.skin, 0.8f), 0.8f);
                var cc = new Vector2(118, brow - 26);
                Func<Vector2, float> cap = q => Math.Max(Sdf.Ellipse(q, cc, 38, 24), q.Y - brow + 18);
                p.Shape(70, cc.Y - 30, 170, brow, cap, dome(cc, new Vector2(38, 24), 0.72f, 0.45f));
                p.Shape(70, brow - 30, 170, brow, q => Math.Max(cap(q), MathF.Abs(q.Y - brow + 21) - 2.2f), _ => acc);
                for (int i = -2; i <= 2; i++)
                {
                    var c = new Vector2(118 + i * 12, brow - 16);
                    p.Shape(c.X - 5, c.Y - 5, c.X + 5, c.Y + 5, q => Sdf.Circle(q, c, 2.2f), _ => new Color(0.88f, 0.9f, 0.92f));
                }
                Feathers(p, new Vector2(110, cc.Y - 20), 0.9f);
                break;
            }
            case LookHat.Saukele:
            {
                p.Shape(70, brow - 14, 186, brow + 20, q => Sdf.Box(q, new Vector2(128, brow + 2), new Vector2(50, 10), 9), _ => new Color(0.95f, 0.94f, 0.9f));
                Func<Vector2, float> cone = q => Sdf.Poly(q, new Vector2(86, brow + 6), new Vector2(108, -20), new Vector2(148, -20), new Vector2(170, brow + 6)) - 3;
                p.Shape(70, 0, 186, brow + 14, cone, q =>
                {
                    float fx = (q.X - 128) / 40;
                    return Shade(main, 0.75f + 0.35f * MathF.Sqrt(Math.Max(0, 1 - fx * fx)) - 0.08f * fx);
                });
                // rows of gold plates
                for (int r = 0; r < 5; r++)
                {
                    float y = brow - 8 - r * 18;
                    float half = 38 - r * 4;
                    p.Shape(70, y - 4, 186, y + 4, q => Math.Max(cone(q), MathF.Abs(q.Y - y) - 1.3f), _ => acc);
                    for (int i = -2; i <= 2; i++)
                    {
                        var c = new Vector2(128 + i * half * 0.42f, y - 9);
                        p.Shape(c.X - 7, c.Y - 7, c.X + 7, c.Y + 7, q => Math.Max(cone(q), Sdf.Circle(q, c, 3.6f)), q => Shade(acc, 1.15f - 0.35f * (q.Y - c.Y + 3) / 6));
                    }
                }
                // pendants beside the face
                foreach (float sx in new[] { -1f, 1f })
                {
                    var a = new Vector2(128 + sx * (L.faceW + 2), brow + 6); var b = a + new Vector2(sx * 2, 64);
                    p.Shape(a.X - 8, a.Y - 4, a.X + 8, b.Y + 8, q => Sdf.Seg(q, a, b, 1.4f), _ => acc);
                    for (int i = 1; i <= 4; i++)
                    {
                        var c = Vector2.Lerp(a, b, i / 4f);
                        p.Shape(c.X - 6, c.Y - 6, c.X + 6, c.Y + 6, q => Sdf.Circle(q, c, i == 4 ? 4.2f : 2.8f), i == 4 ? _ => new Color(0.85f, 0.16f, 0.18f) : _ => acc);
                    }
                }
                break;
            }
            case LookHat.Cap:
            {
                // peaked cap: hair at the temples, crown, coloured band, cockade and a black visor
                foreach (float sx in new[] { -1f, 1f })
                {
                    var sc = new Vector2(128 + sx * (L.faceW - 6), hc.Y - 10);
                    p.Shape(sc.X - 12, sc.Y - 20, sc.X + 12, sc.Y + 24, q => Sdf.Ellipse(q, sc, 7, 16), _ => L.hair);
                }
                var top = new Vector2(128, brow - 22);
                p.Shape(60, top.Y - 24, 196, brow + 10, q => Sdf.Smin(Sdf.Ellipse(q, top, 62, 17), Sdf.Box(q, new Vector2(128, brow - 8), new Vector2(48, 14), 4), 8), dome(top, new Vector2(62, 40), 0.7f, 0.45f));
                p.Shape(70, brow - 20, 186, brow + 10, q => Sdf.Box(q, new Vector2(128, brow - 4), new Vector2(49, 7), 3), q => Shade(acc, 1.05f - 0.25f * (q.Y - brow + 11) / 14));
                var ck = new Vector2(128, brow - 4);
                p.Shape(116, ck.Y - 10, 140, ck.Y + 10, q => Sdf.Ellipse(q, ck, 5.5f, 6.5f), _ => new Color(0.95f, 0.62f, 0.18f));
                p.Shape(116, ck.Y - 10, 140, ck.Y + 10, q => Sdf.Ellipse(q, ck, 2.6f, 3.4f), _ => new Color(0.08f, 0.08f, 0.08f));
                var vc = new Vector2(128, brow + 2);
                p.Shape(70, brow, 186, brow + 20, q => Math.Max(Sdf.Ellipse(q, vc, 50, 13), vc.Y + 1 - q.Y), q => Shade(new Color(0.06f, 0.06f, 0.07f), 1 + 1.2f * Mathx.Clamp01(1 - (q.Y - vc.Y) / 5)));
                break;
            }
            case LookHat.Papakha:
            {
                var bc = new Vector2(128, brow - 26);
                p.Shape(96, bc.Y - 50, 160, bc.Y - 20, q => Sdf.Ellipse(q, new Vector2(128, bc.Y - 34), 44, 9), _ => acc);
                p.Shape(60, bc.Y - 50, 196, brow + 16, q => Fuzzy(q, Sdf.Box(q, bc, new Vector2(52, 34), 14)) , q =>
                {
                    float curl = Noise.Perlin(q.X * 0.35f, q.Y * 0.35f);
                    float fx = (q.X - 128) / 52;
                    return Shade(Color.Lerp(main, new Color(0.32f, 0.3f, 0.3f), curl * 0.6f), 0.8f + 0.35f * MathF.Sqrt(Math.Max(0, 1 - fx * fx)));
                });
                break;
            }
            case LookHat.Steppe:
            {
                // silk dome, wide black brim turned up, red knob with a tassel
                var dc = new Vector2(128, brow - 6);
                p.Shape(70, dc.Y - 44, 186, brow + 8, q => Math.Max(Sdf.Ellipse(q, dc, 44, 38), q.Y - brow), dome(dc, new Vector2(44, 38), 0.72f, 0.45f));
                var knob = new Vector2(128, dc.Y - 40);
                for (int i = -4; i <= 4; i++)
                {
                    var a = knob; var b = new Vector2(128 + i * 9, dc.Y - 8 + MathF.Abs(i) * 3); var c = new Vector2(128 + i * 5, dc.Y - 30);
                    p.Shape(70, knob.Y - 6, 186, dc.Y + 8, q => Sdf.Curve(q, a, c, b, 1.8f, 1.0f), q => Shade(acc, 0.85f + 0.3f * Noise.Perlin(q.X * 0.5f, q.Y * 0.3f)));
                }
                p.Shape(knob.X - 10, knob.Y - 10, knob.X + 10, knob.Y + 10, q => Sdf.Circle(q, knob, 6), q => Shade(acc, 1.25f - 0.5f * (q.Y - knob.Y + 6) / 12));
                Func<Vector2, float> brim = q => Sdf.Poly(q, new Vector2(74, brow + 10), new Vector2(64, brow - 26), new Vector2(128, brow - 12), new Vector2(192, brow - 26), new Vector2(182, brow + 10)) - 4;
                p.Shape(54, brow - 36, 202, brow + 20, q => Fuzzy(q, brim(q)), q => Fur(q, L.fur, 1.1f - 0.2f * (q.Y - brow + 26) / 36));
                break;
            }
        }
    }

    static void KimeshekBack(Pic p, PersonLook L, Vector2 hc)
    {
        Func<Vector2, float> back = q => Sdf.Smin(Sdf.Ellipse(q, hc + new Vector2(0, 4), L.faceW + 20, L.faceH + 22), Sdf.Box(q, new Vector2(128, hc.Y + 70), new Vector2(L.faceW + 14, 36), 18), 12);
        p.Shape(50, hc.Y - 90, 206, hc.Y + 110, q => back(q - new Vector2(5, -2)), _ => new Color(0.2f, 0.08f, 0.04f), 0.25f, 8);
        p.Shape(50, hc.Y - 90, 206, hc.Y + 110, back, q => Shade(L.hatMain, 0.82f + 0.1f * MathF.Sin(q.X * 0.18f) - 0.1f * MathF.Abs(q.X - 128) / 70));
    }

    static void Veil(Pic p, PersonLook L)
    {
        Func<Vector2, float> v = q => Sdf.Poly(q, new Vector2(112, 0), new Vector2(144, 0), new Vector2(206, 230), new Vector2(50, 230)) - 10;
        p.Shape(30, 0, 226, 250, v, q => Shade(new Color(0.97f, 0.96f, 0.94f), 0.9f + 0.08f * MathF.Sin(q.X * 0.3f)), 0.55f);
    }

    static void Aventail(Pic p, PersonLook L, Vector2 hc)
    {
        Func<Vector2, float> mail = q => Sdf.Smin(Sdf.Ellipse(q, hc + new Vector2(0, 4), L.faceW + 12, L.faceH + 14), Sdf.Box(q, new Vector2(128, hc.Y + 54), new Vector2(L.faceW + 16, 26), 14), 10);
        p.Shape(50, hc.Y - 80, 206, hc.Y + 90, mail, q =>
        {
            float ring = MathF.Sin(q.X * 1.4f) * MathF.Sin(q.Y * 1.4f + (MathF.Floor(q.X * 1.4f / MathF.PI) % 2) * 1.5f);
            float side = 1 - 0.3f * MathF.Abs(q.X - 128) / 60;
            return Shade(new Color(0.5f, 0.52f, 0.56f), (0.8f + 0.2f * ring) * side);
        });
    }

    static void Feathers(Pic p, Vector2 at, float scale)
    {
        for (int i = -2; i <= 2; i++)
        {
            float ang = -MathF.PI / 2 + i * 0.28f;
            var dir = new Vector2(MathF.Cos(ang), MathF.Sin(ang));
            var a = at; var b = at + dir * 34 * scale * (1 - 0.12f * MathF.Abs(i));
            p.Shape(Math.Min(a.X, b.X) - 10, Math.Min(a.Y, b.Y) - 10, Math.Max(a.X, b.X) + 10, Math.Max(a.Y, b.Y) + 10,
                q => Sdf.Seg(q, a, b, 5 * scale * (0.4f + 0.6f * Mathx.Clamp01(Vector2.Dot(q - a, dir) / (34 * scale)))),
                q =>
                {
                    float t = Vector2.Dot(q - a, dir) / (34 * scale);
                    bool dark = ((int)(t * 5) % 2) == 1;
                    return dark ? new Color(0.15f, 0.13f, 0.13f) : new Color(0.95f, 0.94f, 0.9f);
                });
        }
    }
}
