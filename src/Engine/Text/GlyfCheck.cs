/// <summary>Reads a TrueType font's outlines with checked reads before the rasteriser touches them: a glyph whose
/// data runs past its table, claims more points than any letter has, or lies far outside the font's box would make
/// the rasteriser read out of bounds or overflow its stack, which no handler can catch.</summary>
public static class GlyfCheck
{
    /// <summary>Most points one glyph may have, and most parts a composite one may join.</summary>
    public const int MaxPoints = 8192, MaxComponents = 64, MaxDepth = 8;

    /// <summary>Why the outlines of these glyphs cannot be drawn safely, or null (also for a font without "glyf").</summary>
    public static string Problem(byte[] data, IReadOnlyDictionary<string, (long off, long len)> tables, IEnumerable<int> glyphs)
    {
        if (!tables.TryGetValue("glyf", out var glyf)) return null;   // outlines of another kind
        if (!tables.TryGetValue("loca", out var loca) || !tables.TryGetValue("head", out var head) || !tables.TryGetValue("maxp", out var maxp)
            || head.len < 54 || maxp.len < 6)
            return "lacks the tables its outlines need";
        var r = new Reader(data);
        bool longLoca = r.S16(head.off + 50) != 0;
        int units = r.U16(head.off + 18);
        int xMin = r.S16(head.off + 36), yMin = r.S16(head.off + 38), xMax = r.S16(head.off + 40), yMax = r.S16(head.off + 42);
        int count = r.U16(maxp.off + 4);
        if ((count + 1L) * (longLoca ? 4 : 2) > loca.len) return "has a glyph index shorter than its glyphs";
        var c = new Context(r, glyf, loca, longLoca, count, xMin - 2 * units, yMin - 2 * units, xMax + 2 * units, yMax + 2 * units);
        foreach (int g in glyphs)
            if (c.Glyph(g, 0) is { } why) return $"has a broken outline (glyph {g}: {why})";
        return null;
    }

    sealed class Reader
    {
        readonly byte[] d;
        public Reader(byte[] d) { this.d = d; }
        public bool In(long at, long n) => at >= 0 && n >= 0 && at + n <= d.Length;
        public int U8(long at) => d[at];
        public int U16(long at) => d[at] << 8 | d[at + 1];
        public int S16(long at) => (short)U16(at);
        public long U32(long at) => (long)d[at] << 24 | (long)d[at + 1] << 16 | (long)d[at + 2] << 8 | d[at + 3];
    }

    sealed class Context
    {
        readonly Reader r;
        readonly (long off, long len) glyf, loca;
        readonly bool longLoca;
        readonly int count, x0, y0, x1, y1;

        public Context(Reader r, (long, long) glyf, (long, long) loca, bool longLoca, int count, int x0, int y0, int x1, int y1)
        {
            this.r = r; this.glyf = glyf; this.loca = loca; this.longLoca = longLoca; this.count = count;
            this.x0 = x0; this.y0 = y0; this.x1 = x1; this.y1 = y1;
        }

        long Loca(int g) => longLoca ? r.U32(loca.off + 4L * g) : 2L * r.U16(loca.off + 2L * g);

        public string Glyph(int g, int depth)
        {
            if (g < 0 || g >= count) return "index past the glyph count";
            long from = Loca(g), to = Loca(g + 1);
            if (to == from) return null;                                   // no outline (a space)
            if (to < from || to > glyf.len || to - from < 10) return "data outside its table";
            long at = glyf.off + from, end = glyf.off + to;
            if (!r.In(at, to - from)) return "data outside the file";
            int contours = r.S16(at);
            return contours >= 0 ? Simple(at, end, contours) : Composite(at + 10, end, depth);
        }

        string Simple(long at, long end, int contours)
        {
            long p = at + 10;
            if (p + 2L * contours + 2 > end) return "contour ends outside its data";
            int points = 0, last = -1;
            for (int i = 0; i < contours; i++, p += 2)
            {
                int e = r.U16(p);
                if (e <= last) return "contour ends out of order";
                last = e;
            }
            points = last + 1;
            if (points > MaxPoints) return $"{points} points";
            int instructions = r.U16(p);
            p += 2 + instructions;
            // flags, with repeats, then the x and y deltas whose sizes the flags give
            var flags = new byte[points];
            long xBytes = 0, yBytes = 0;
            for (int i = 0; i < points;)
            {
                if (p >= end) return "flags run past its data";
                int f = r.U8(p++), repeat = 0;
                if ((f & 8) != 0) { if (p >= end) return "flags run past its data"; repeat = r.U8(p++); }
                for (int k = 0; k <= repeat && i < points; k++) flags[i++] = (byte)f;
            }
            foreach (var f in flags)
            {
                xBytes += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
                yBytes += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
            }
            if (p + xBytes + yBytes > end) return "coordinates run past its data";
            long xp = p, yp = p + xBytes;
            int x = 0, y = 0;
            foreach (var f in flags)
            {
                x += (f & 2) != 0 ? ((f & 16) != 0 ? r.U8(xp++) : -r.U8(xp++)) : (f & 16) != 0 ? 0 : Take(ref xp);
                y += (f & 4) != 0 ? ((f & 32) != 0 ? r.U8(yp++) : -r.U8(yp++)) : (f & 32) != 0 ? 0 : Take(ref yp);
                if (x < x0 || x > x1 || y < y0 || y > y1) return "a point far outside the font's box";
            }
            return null;
        }

        int Take(ref long at) { int v = r.S16(at); at += 2; return v; }

        string Composite(long p, long end, int depth)
        {
            if (depth >= MaxDepth) return "parts nested too deep";
            for (int n = 0; ; n++)
            {
                if (n >= MaxComponents) return "too many parts";
                if (p + 4 > end) return "a part runs past its data";
                int flags = r.U16(p), part = r.U16(p + 2);
                p += 4 + ((flags & 1) != 0 ? 4 : 2);
                p += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (p > end) return "a part runs past its data";
                if (Glyph(part, depth + 1) is { } why) return why;
                if ((flags & 0x20) == 0) return null;                        // no more parts
            }
        }
    }
}
