using System.Numerics;

/// <summary>A float RGBA picture painted in code, rows from the bottom up (y grows upwards, as in canvas units):
/// shapes given by signed distances in pixels, blended with soft edges, then made a texture.</summary>
public sealed class PaintBuffer
{
    public readonly int w, h;
    readonly float[] px;

    public PaintBuffer(int w, int h)
    {
        this.w = Math.Max(1, w); this.h = Math.Max(1, h);
        px = new float[this.w * this.h * 4];
    }

    public Color Get(int x, int y) { int i = (y * w + x) * 4; return new Color(px[i], px[i + 1], px[i + 2], px[i + 3]); }

    public void Set(int x, int y, Color c) { int i = (y * w + x) * 4; px[i] = c.r; px[i + 1] = c.g; px[i + 2] = c.b; px[i + 3] = c.a; }

    /// <summary>Every pixel from a function of its centre.</summary>
    public void Fill(Func<float, float, Color> f)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) Set(x, y, f(x + 0.5f, y + 0.5f));
    }

    /// <summary>Blends c over the pixels of the box where sdf is negative, anti-aliased over soft pixels.</summary>
    public void Shape(Vector2 min, Vector2 max, Func<Vector2, float> sdf, Color c, float alpha = 1, float soft = 1)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(min.X)), y0 = Math.Max(0, (int)MathF.Floor(min.Y));
        int x1 = Math.Min(w - 1, (int)MathF.Ceiling(max.X)), y1 = Math.Min(h - 1, (int)MathF.Ceiling(max.Y));
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                float cov = Mathx.Clamp01(0.5f - sdf(new Vector2(x + 0.5f, y + 0.5f)) / soft);
                if (cov > 0) Blend(x, y, c, cov * alpha * c.a);
            }
    }

    public void Blend(int x, int y, Color c, float a)
    {
        int i = (y * w + x) * 4;
        px[i] += (c.r - px[i]) * a; px[i + 1] += (c.g - px[i + 1]) * a; px[i + 2] += (c.b - px[i + 2]) * a;
        px[i + 3] = Math.Max(px[i + 3], a);
    }

    public void Disc(Vector2 c, float r, Color col, float alpha = 1)
        => Shape(c - new Vector2(r + 2), c + new Vector2(r + 2), p => Vector2.Distance(p, c) - r, col, alpha);

    /// <summary>A polyline of the given width (one coverage for the whole line, so the joints do not darken).</summary>
    public void Stroke(IReadOnlyList<Vector2> pts, float width, Color col, float alpha = 1)
    {
        if (pts == null || pts.Count < 2) return;
        float r = width / 2;
        var box = DistanceField(pts, false, r + 1.5f);
        for (int y = box.y0; y <= box.y1; y++)
            for (int x = box.x0; x <= box.x1; x++)
            {
                float cov = Mathx.Clamp01(0.5f - (field[y * w + x] - r));
                if (cov > 0) Blend(x, y, col, cov * alpha * col.a);
            }
    }

    public readonly record struct Box(int x0, int y0, int x1, int y1);

    float[] field;

    /// <summary>The distance field of the last <see cref="DistanceField"/> at a pixel.</summary>
    public float Field(int x, int y) => field[y * w + x];

    /// <summary>Distances in pixels to a polyline (closed: a polygon, then signed, negative inside) over its box
    /// grown by band, clamped to ±band; read with <see cref="Field"/>. Each segment touches only its own box, so
    /// long lines stay cheap.</summary>
    public Box DistanceField(IReadOnlyList<Vector2> pts, bool closed, float band)
    {
        field ??= new float[w * h];
        var min = pts[0]; var max = pts[0];
        foreach (var p in pts) { min = Vector2.Min(min, p); max = Vector2.Max(max, p); }
        var box = new Box(Math.Max(0, (int)MathF.Floor(min.X - band)), Math.Max(0, (int)MathF.Floor(min.Y - band)),
            Math.Min(w - 1, (int)MathF.Ceiling(max.X + band)), Math.Min(h - 1, (int)MathF.Ceiling(max.Y + band)));
        if (box.x0 > box.x1 || box.y0 > box.y1) return box;
        for (int y = box.y0; y <= box.y1; y++) Array.Fill(field, band, y * w + box.x0, box.x1 - box.x0 + 1);
        int n = closed ? pts.Count : pts.Count - 1;
        for (int i = 0; i < n; i++)
        {
            var a = pts[i]; var b = pts[(i + 1) % pts.Count];
            int sx0 = Math.Max(box.x0, (int)MathF.Floor(MathF.Min(a.X, b.X) - band)), sx1 = Math.Min(box.x1, (int)MathF.Ceiling(MathF.Max(a.X, b.X) + band));
            int sy0 = Math.Max(box.y0, (int)MathF.Floor(MathF.Min(a.Y, b.Y) - band)), sy1 = Math.Min(box.y1, (int)MathF.Ceiling(MathF.Max(a.Y, b.Y) + band));
            for (int y = sy0; y <= sy1; y++)
                for (int x = sx0; x <= sx1; x++)
                {
                    float d = Seg(new Vector2(x + 0.5f, y + 0.5f), a, b);
                    int k = y * w + x;
                    if (d < field[k]) field[k] = d;
                }
        }
        if (!closed) return box;
        var xs = new List<float>();
        for (int y = box.y0; y <= box.y1; y++)
        {
            // even-odd spans of the row's centre line are inside
            float cy = y + 0.5f;
            xs.Clear();
            for (int i = 0, j = pts.Count - 1; i < pts.Count; j = i++)
            {
                var a = pts[i]; var b = pts[j];
                if ((a.Y > cy) != (b.Y > cy)) xs.Add((b.X - a.X) * (cy - a.Y) / (b.Y - a.Y) + a.X);
            }
            xs.Sort();
            for (int k = 0; k + 1 < xs.Count; k += 2)
                for (int x = Math.Max(box.x0, (int)MathF.Ceiling(xs[k] - 0.5f)); x <= box.x1 && x + 0.5f < xs[k + 1]; x++)
                    field[y * w + x] = -field[y * w + x];
        }
        return box;
    }

    /// <summary>A smooth value sampled every step pixels and interpolated between (slow noise, cheaply).</summary>
    public sealed class Coarse
    {
        readonly int step, gw;
        readonly float[] v;

        public Coarse(int w, int h, int step, Func<float, float, float> f)
        {
            this.step = step;
            gw = w / step + 2;
            int gh = h / step + 2;
            v = new float[gw * gh];
            for (int j = 0; j < gh; j++)
                for (int i = 0; i < gw; i++) v[j * gw + i] = f(i * step, j * step);
        }

        public float At(float x, float y)
        {
            float fx = x / step, fy = y / step;
            int i = (int)fx, j = (int)fy;
            float u = fx - i, t = fy - j;
            int k = j * gw + i;
            float a = v[k] + (v[k + 1] - v[k]) * u, b = v[k + gw] + (v[k + gw + 1] - v[k + gw]) * u;
            return a + (b - a) * t;
        }
    }

    /// <summary>Distance from p to the segment ab.</summary>
    public static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float len = ab.LengthSquared();
        float t = len > 0 ? Mathx.Clamp01(Vector2.Dot(p - a, ab) / len) : 0;
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Signed distance to a closed polygon (negative inside).</summary>
    public static float Poly(Vector2 p, IReadOnlyList<Vector2> poly)
    {
        float d = float.MaxValue;
        bool inside = false;
        for (int i = 0, j = poly.Count - 1; i < poly.Count; j = i++)
        {
            d = MathF.Min(d, Seg(p, poly[j], poly[i]));
            var a = poly[i]; var b = poly[j];
            if ((a.Y > p.Y) != (b.Y > p.Y) && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -d : d;
    }

    /// <summary>A line through the points, each segment split and wobbled sideways by noise (hand-drawn look).</summary>
    public static List<Vector2> Wobble(IReadOnlyList<Vector2> pts, float step, float amp, float seed)
    {
        var o = new List<Vector2>();
        for (int i = 1; i < pts.Count; i++)
        {
            var a = pts[i - 1]; var b = pts[i];
            int n = Math.Max(1, (int)(Vector2.Distance(a, b) / step));
            var side = Vector2.Normalize(new Vector2(a.Y - b.Y, b.X - a.X) + new Vector2(1e-6f, 0));
            for (int k = i == 1 ? 0 : 1; k <= n; k++)
            {
                var p = Vector2.Lerp(a, b, k / (float)n);
                bool end = (i == 1 && k == 0) || (i == pts.Count - 1 && k == n);
                o.Add(end ? p : p + side * amp * Noise.Signed(p.X * 0.02f + seed, p.Y * 0.02f - seed));
            }
        }
        return o;
    }

    public Texture ToTexture(string name)
    {
        var tex = new Texture(w, h) { name = name, bilinear = true, clamp = true, mipmaps = true };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) tex.SetPixel(x, y, Get(x, y));
        tex.Apply();
        return tex;
    }
}

/// <summary>A sprite painted once, off the main thread from <see cref="Warm"/> on; reading it waits for the painting.</summary>
public sealed class PaintedSprite
{
    readonly Func<Texture> paint;
    Task<Texture> painting;
    Sprite sprite;

    public PaintedSprite(Func<Texture> paint) { this.paint = paint; }

    public void Warm() => painting ??= Task.Run(paint);

    public Sprite Sprite
    {
        get
        {
            Warm();
            return sprite ??= Sprite.Create(painting.Result, 100);
        }
    }
}
