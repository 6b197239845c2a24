using System.Numerics;

/// <summary>Paints the loading picture: dawn over the steppe with far hills, an aul of yurts and a rider.</summary>
public static class LoadingArt
{
    public const int Width = 1280, Height = 720;

    public static Texture Paint(int w, int h)
    {
        var tex = new Texture(w, h) { name = "loading_bg" };
        var skyTop = new Color(0.16f, 0.22f, 0.42f);
        var skyMid = new Color(0.78f, 0.55f, 0.42f);
        var skyLow = new Color(0.98f, 0.8f, 0.52f);
        var sun = new Vector2(w * 0.68f, h * 0.5f);
        float horizon = h * 0.42f;
        Parallel.For(0, h, y =>   // rows are independent
        {
            for (int x = 0; x < w; x++)
            {
                Color c;
                float fy = (float)y / h;
                if (y > horizon)
                {
                    float t = (y - horizon) / (h - horizon);
                    c = t < 0.35f ? Color.Lerp(skyLow, skyMid, t / 0.35f) : Color.Lerp(skyMid, skyTop, (t - 0.35f) / 0.65f);
                    float d = Vector2.Distance(new Vector2(x, y), sun);
                    float glow = MathF.Exp(-d / (h * 0.18f));
                    c = Color.Lerp(c, new Color(1f, 0.93f, 0.72f), glow * 0.8f);
                    if (d < h * 0.045f) c = new Color(1f, 0.96f, 0.82f);
                    // thin clouds
                    float cl = Noise.Fbm(x * 0.004f, y * 0.018f, 4);
                    if (cl > 0.2f) c = Color.Lerp(c, new Color(1f, 0.78f, 0.68f), (cl - 0.2f) * 0.9f * t);
                }
                else
                {
                    float t = y / horizon;
                    var near = new Color(0.32f, 0.36f, 0.2f);
                    var far = new Color(0.62f, 0.56f, 0.38f);
                    c = Color.Lerp(near, far, MathF.Pow(t, 1.6f));
                    float grass = Noise.Fbm(x * 0.03f, y * 0.12f, 3);
                    c = c * (0.92f + 0.12f * grass);
                    c.a = 1;
                }
                tex.SetPixel(x, y, c);
            }
        });
        // far hills, two layers
        Ridge(tex, horizon, h * 0.09f, 0.004f, new Color(0.45f, 0.38f, 0.42f), 11);
        Ridge(tex, horizon, h * 0.05f, 0.009f, new Color(0.38f, 0.36f, 0.3f), 23);
        // yurts on the horizon
        var yurt = new Color(0.12f, 0.1f, 0.1f);
        foreach (var (x, s) in new[] { (0.16f, 1f), (0.22f, 0.8f), (0.27f, 0.9f), (0.82f, 0.7f), (0.87f, 0.85f) })
            Yurt(tex, x * w, horizon - 2, h * 0.055f * s, yurt);
        Rider(tex, w * 0.5f, horizon - 4, h * 0.07f, yurt);
        tex.Apply(true);
        return tex;
    }

    static void Ridge(Texture tex, float baseY, float amp, float freq, Color col, int seed)
    {
        for (int x = 0; x < tex.width; x++)
        {
            float n = Noise.Fbm(x * freq + seed, seed * 0.37f, 4);
            int top = (int)(baseY + amp * (0.5f + 0.5f * n));
            for (int y = (int)baseY - 2; y < top && y < tex.height; y++)
            {
                if (y < 0) continue;
                var under = tex.GetPixel(x, y);
                float haze = Mathx.Clamp01((y - baseY) / amp);
                tex.SetPixel(x, y, Color.Lerp(col, under, 0.25f + haze * 0.25f));
            }
        }
    }

    static void Yurt(Texture tex, float cx, float groundY, float size, Color col)
    {
        float half = size * 0.9f;
        for (int y = (int)groundY; y < groundY + size; y++)
            for (int x = (int)(cx - half); x <= cx + half; x++)
            {
                if (x < 0 || x >= tex.width || y < 0 || y >= tex.height) continue;
                float dy = y - groundY, dx = MathF.Abs(x - cx);
                bool wall = dy < size * 0.5f && dx < half;
                bool dome = dy >= size * 0.5f && dx < half * MathF.Sqrt(Math.Max(0, 1 - MathF.Pow((dy - size * 0.5f) / (size * 0.5f), 2)));
                if (wall || dome) tex.SetPixel(x, y, col);
            }
    }

    static void Rider(Texture tex, float cx, float groundY, float size, Color col)
    {
        void Disc(float x, float y, float rx, float ry)
        {
            for (int yy = (int)(y - ry); yy <= y + ry; yy++)
                for (int xx = (int)(x - rx); xx <= x + rx; xx++)
                {
                    if (xx < 0 || xx >= tex.width || yy < 0 || yy >= tex.height) continue;
                    float u = (xx - x) / rx, v = (yy - y) / ry;
                    if (u * u + v * v <= 1) tex.SetPixel(xx, yy, col);
                }
        }
        float s = size;
        Disc(cx, groundY + s * 0.55f, s * 0.42f, s * 0.17f);                  // body of the horse
        Disc(cx + s * 0.48f, groundY + s * 0.78f, s * 0.12f, s * 0.1f);       // head
        Disc(cx + s * 0.38f, groundY + s * 0.68f, s * 0.08f, s * 0.14f);      // neck
        for (int i = 0; i < 4; i++) Disc(cx - s * 0.3f + i * s * 0.2f, groundY + s * 0.22f, s * 0.03f, s * 0.22f);  // legs
        Disc(cx - s * 0.45f, groundY + s * 0.5f, s * 0.05f, s * 0.16f);       // tail
        Disc(cx, groundY + s * 0.88f, s * 0.08f, s * 0.2f);                   // rider
        Disc(cx, groundY + s * 1.12f, s * 0.06f, s * 0.06f);                  // head
        Disc(cx, groundY + s * 1.2f, s * 0.08f, s * 0.03f);                   // hat
    }
}
