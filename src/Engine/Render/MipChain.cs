/// <summary>A texture's mipmap levels made on the CPU, one after another down to 1 × 1 (each side halved and
/// rounded down, at least 1, as GL counts them), each texel the mean of the 2 × 2 texels above it. Software GL
/// makes mipmaps by compiling a blit pipeline on the first texture of each kind, which costs tens of
/// milliseconds in the first world frame; the finished levels upload as they are.</summary>
public static class MipChain
{
    /// <summary>The number of levels of a w × h texture, the full size included.</summary>
    public static int Levels(int w, int h)
    {
        int n = 1;
        while (w > 1 || h > 1) { w = Math.Max(1, w / 2); h = Math.Max(1, h / 2); n++; }
        return n;
    }

    /// <summary>RGBA8 rows of the full level followed by every smaller level; levels gives their count.</summary>
    public static byte[] Build(byte[] rgba, int w, int h, out int levels) => Build(rgba, w, h, 4, out levels);

    /// <summary>The same for texels of `n` bytes (1 for one grey channel, 4 for RGBA8).</summary>
    public static byte[] Build(byte[] px, int w, int h, int n, out int levels)
    {
        levels = Levels(w, h);
        long total = 0;
        for (int i = 0, lw = w, lh = h; i < levels; i++, lw = Math.Max(1, lw / 2), lh = Math.Max(1, lh / 2))
            total += (long)lw * lh * n;
        var o = new byte[total];
        Buffer.BlockCopy(px, 0, o, 0, w * h * n);
        int from = 0, to = w * h * n, pw = w, ph = h;
        for (int i = 1; i < levels; i++)
        {
            int cw = Math.Max(1, pw / 2), ch = Math.Max(1, ph / 2);
            for (int y = 0; y < ch; y++)
            {
                int y0 = Math.Min(2 * y, ph - 1), y1 = Math.Min(2 * y + 1, ph - 1);
                for (int x = 0; x < cw; x++)
                {
                    int x0 = Math.Min(2 * x, pw - 1), x1 = Math.Min(2 * x + 1, pw - 1);
                    int a = from + (y0 * pw + x0) * n, b = from + (y0 * pw + x1) * n, c = from + (y1 * pw + x0) * n, d = from + (y1 * pw + x1) * n;
                    int t = to + (y * cw + x) * n;
                    for (int k = 0; k < n; k++) o[t + k] = (byte)((o[a + k] + o[b + k] + o[c + k] + o[d + k] + 2) >> 2);
                }
            }
            from = to; to += cw * ch * n; pw = cw; ph = ch;
        }
        return o;
    }
}
