/// <summary>Checked reads of a font's character map and horizontal metrics before the rasteriser looks a letter up
/// or measures it: a subtable or a segment that points past its table would make it read outside the file, which no
/// handler can catch; metrics that run past theirs would garble every label.</summary>
public static class TableCheck
{
    /// <summary>Why the font's "cmap", "hhea", "hmtx" or "maxp" cannot be used safely, or null.</summary>
    public static string Problem(byte[] data, IReadOnlyDictionary<string, (long off, long len)> tables)
    {
        if (!tables.TryGetValue("cmap", out var cmap)) return "lacks a character map";
        if (Cmap(data, cmap) is { } c) return "has a broken character map (" + c + ")";
        if (Metrics(data, tables) is { } m) return "has broken letter widths (" + m + ")";
        return null;
    }

    static int U16(byte[] d, long at) => d[at] << 8 | d[at + 1];
    static long U32(byte[] d, long at) => (long)d[at] << 24 | (long)d[at + 1] << 16 | (long)d[at + 2] << 8 | d[at + 3];

    static string Cmap(byte[] d, (long off, long len) t)
    {
        if (t.len < 4) return "too short";
        int n = U16(d, t.off + 2);
        if (4 + 8L * n > t.len) return "its list of subtables runs past it";
        for (int i = 0; i < n; i++)
        {
            long rec = t.off + 4 + 8L * i;
            int platform = U16(d, rec), encoding = U16(d, rec + 2);
            // the subtables the rasteriser may choose: Unicode, and Windows' Unicode ones
            if (!(platform == 0 || platform == 3 && encoding is 1 or 10)) continue;
            long sub = U32(d, rec + 4);
            if (sub + 4 > t.len) return "a subtable starts past it";
            if (Subtable(d, t.off + sub, t.off + t.len) is { } why) return why;
        }
        return null;
    }

    static string Subtable(byte[] d, long at, long end)
    {
        int format = U16(d, at);
        switch (format)
        {
            case 0: return at + 262 <= end ? null : "a format 0 subtable runs past it";
            case 6:
                if (at + 10 > end) return "a format 6 subtable runs past it";
                return at + 10 + 2L * U16(d, at + 8) <= end ? null : "a format 6 subtable runs past it";
            case 4:
            {
                if (at + 14 > end) return "a format 4 subtable runs past it";
                long len = U16(d, at + 2), stop = Math.Min(end, at + len);
                int segX2 = U16(d, at + 6);
                if (segX2 == 0 || segX2 % 2 != 0) return "a format 4 subtable has no segments";
                long ends = at + 14, starts = ends + segX2 + 2, deltas = starts + segX2, ranges = deltas + segX2;
                if (ranges + segX2 > stop) return "a format 4 subtable's segments run past it";
                for (int s = 0; s < segX2 / 2; s++)
                {
                    int last = U16(d, ends + 2L * s), first = U16(d, starts + 2L * s), range = U16(d, ranges + 2L * s);
                    if (first > last && last != 0xFFFF) return "a format 4 segment ends before it starts";
                    if (range == 0 || first > last) continue;
                    // the glyph of each letter of the segment is read at this place: its last one must lie inside
                    long glyph = ranges + 2L * s + range + 2L * (last - first);
                    if (ranges + 2L * s + range < ranges || glyph + 2 > stop) return "a format 4 segment points past it";
                }
                return null;
            }
            case 12:
            case 13:
            {
                if (at + 16 > end) return "a format " + format + " subtable runs past it";
                long groups = U32(d, at + 12);
                if (at + 16 + 12 * groups > end) return "a format " + format + " subtable's groups run past it";
                for (long g = 0; g < groups; g++)
                    if (U32(d, at + 16 + 12 * g) > U32(d, at + 20 + 12 * g)) return "a group ends before it starts";
                return null;
            }
            default: return null;   // a format the rasteriser does not read
        }
    }

    static string Metrics(byte[] d, IReadOnlyDictionary<string, (long off, long len)> tables)
    {
        if (!tables.TryGetValue("hhea", out var hhea) || hhea.len < 36) return "no horizontal header";
        if (!tables.TryGetValue("hmtx", out var hmtx)) return "no metrics";
        if (!tables.TryGetValue("head", out var head) || head.len < 54) return "no font header";
        int metrics = U16(d, hhea.off + 34);
        int glyphs = tables.TryGetValue("maxp", out var maxp) && maxp.len >= 6 ? U16(d, maxp.off + 4) : metrics;
        if (metrics == 0 || metrics > glyphs) return $"{metrics} widths for {glyphs} glyphs";
        if (4L * metrics + 2L * (glyphs - metrics) > hmtx.len) return "the widths run past their table";
        int units = U16(d, head.off + 18);
        if (units < 16 || units > 16384) return "a letter size of " + units;
        return null;
    }
}
