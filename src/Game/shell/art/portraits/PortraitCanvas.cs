using System.Numerics;

/// <summary>The painting canvas: a float picture, signed distances and the shading helpers of fur and cloth.</summary>
public static partial class Portraits
{
    static Color Fur(Vector2 q, Color fur, float k)
    {
        float n = Noise.Fbm(q.X * 0.22f, q.Y * 0.5f, 3);
        float s = MathF.Sin(q.X * 0.9f + n * 5);
        return Shade(fur, k * (0.85f + 0.22f * n + 0.08f * s));
    }

    static float Fuzzy(Vector2 q, float d) => d + 2.2f * Noise.Signed(q.X * 0.45f, q.Y * 0.45f);

    // ---------------------------------------------------------------- colour helpers

    static Color Shade(Color c, float k) => new(Mathx.Clamp01(c.r * k), Mathx.Clamp01(c.g * k), Mathx.Clamp01(c.b * k), c.a);

    /// <summary>A square float picture painted top-down (y grows downwards).</summary>
    sealed class Pic
    {
        public readonly int n;
        readonly float[] px;

        public Pic(int n) { this.n = n; px = new float[n * n * 4]; }

        public Color Get(int x, int y) { int i = (y * n + x) * 4; return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]); }
        public void Set(int x, int y, Color c) { int i = (y * n + x) * 4; px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a; }

        /// <summary>Blends colour over the box where the distance is negative, anti-aliased over `soft` pixels.</summary>
        public void Shape(float x0, float y0, float x1, float y1, Func<Vector2, float> sdf, Func<Vector2, Color> col, float alpha = 1, float soft = 1)
        {
            int ix0 = Math.Max(0, (int)MathF.Floor(x0)), iy0 = Math.Max(0, (int)MathF.Floor(y0));
            int ix1 = Math.Min(n - 1, (int)MathF.Ceiling(x1)), iy1 = Math.Min(n - 1, (int)MathF.Ceiling(y1));
            for (int y = iy0; y <= iy1; y++)
                for (int x = ix0; x <= ix1; x++)
                {
                    var q = new Vector2(x + 0.5f, y + 0.5f);
                    float cov = Mathx.Clamp01(0.5f - sdf(q) / soft);
                    if (cov <= 0) continue;
                    var c = col(q);
                    float a = cov * alpha * c.a;
                    int i = (y * n + x) * 4;
                    px[i] += (c.r - px[i]) * a; px[i + 1] += (c.g - px[i + 1]) * a; px[i + 2] += (c.b - px[i + 2]) * a;
                    px[i + 3] = Math.Max(px[i + 3], a);
                }
        }

        /// <summary>The picture as a texture; `overNothing` when it was painted on a transparent ground, whose
        /// edge colours the blending darkened toward black and are lifted back.</summary>
        public Texture ToTexture(string name, bool overNothing = false)
        {
            var tex = new Texture(n, n) { name = name, bilinear = true, clamp = true };
            for (int y = 0; y < n; y++)
                for (int x = 0; x < n; x++)
                {
                    var c = Get(x, y);
                    if (overNothing && c.a > 0 && c.a < 1) c = new Color(Mathx.Clamp01(c.r / c.a), Mathx.Clamp01(c.g / c.a), Mathx.Clamp01(c.b / c.a), c.a);
                    tex.SetPixel(x, n - 1 - y, c);   // texture rows run bottom-up
                }
            tex.Apply(true);
            return tex;
        }
    }

    /// <summary>Signed distances in pixels (negative inside).</summary>
    static class Sdf
    {
        public static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

        public static float Ellipse(Vector2 p, Vector2 c, float rx, float ry)
        {
            var q = p - c;
            float k0 = new Vector2(q.X / rx, q.Y / ry).Length();
            if (k0 < 1e-4f) return -MathF.Min(rx, ry);
            float k1 = new Vector2(q.X / (rx * rx), q.Y / (ry * ry)).Length();
            return k0 * (k0 - 1) / k1;
        }

        public static float Box(Vector2 p, Vector2 c, Vector2 half, float round)
        {
            var q = Vector2.Abs(p - c) - half + new Vector2(round);
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - round;
        }

        public static float Seg(Vector2 p, Vector2 a, Vector2 b, float r)
        {
            var pa = p - a; var ba = b - a;
            float h = Mathx.Clamp01(Vector2.Dot(pa, ba) / Math.Max(1e-6f, ba.LengthSquared()));
            return (pa - ba * h).Length() - r;
        }

        /// <summary>A quadratic curve a-c-b drawn as a stroke tapering from r0 to r1.</summary>
        public static float Curve(Vector2 p, Vector2 a, Vector2 c, Vector2 b, float r0, float r1)
        {
            float best = float.MaxValue;
            var prev = a;
            const int N = 10;
            for (int i = 1; i <= N; i++)
            {
                float t = i / (float)N, u = 1 - t;
                var pt = u * u * a + 2 * u * t * c + t * t * b;
                float r = Mathx.Lerp(r0, r1, (i - 0.5f) / N);
                best = Math.Min(best, Seg(p, prev, pt, r));
                prev = pt;
            }
            return best;
        }

        public static float Poly(Vector2 p, params Vector2[] v)
        {
            float d = Vector2.DistanceSquared(p, v[0]), s = 1;
            for (int i = 0, j = v.Length - 1; i < v.Length; j = i, i++)
            {
                var e = v[j] - v[i]; var w = p - v[i];
                var b = w - e * Mathx.Clamp01(Vector2.Dot(w, e) / e.LengthSquared());
                d = Math.Min(d, b.LengthSquared());
                bool c1 = p.Y >= v[i].Y, c2 = p.Y < v[j].Y, c3 = e.X * w.Y > e.Y * w.X;
                if ((c1 && c2 && c3) || (!c1 && !c2 && !c3)) s = -s;
            }
            return s * MathF.Sqrt(d);
        }

        /// <summary>Smooth union with a blend radius.</summary>
        public static float Smin(float a, float b, float k)
        {
            float h = Mathx.Clamp01(0.5f + 0.5f * (b - a) / k);
            return Mathx.LerpUnclamped(b, a, h) - k * h * (1 - h);
        }
    }
}
