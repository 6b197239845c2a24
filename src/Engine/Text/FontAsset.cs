using System.Diagnostics;
using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

/// <summary>One glyph's metrics in base pixels (y up, relative to the pen on the baseline) and its atlas rect.</summary>
public struct Glyph
{
    public int codepoint;
    public float advance;
    /// <summary>Quad corners including the SDF padding; all zero for glyphs without an outline (space).</summary>
    public float x0, y0, x1, y1;
    /// <summary>Normalised atlas coordinates; v counts from the top of the atlas picture.</summary>
    public float u0, v0, u1, v1;

    public bool HasQuad => x1 > x0 && y1 > y0;
}

/// <summary>
/// A signed-distance-field font: regular and bold faces rasterised once at <see cref="baseSize"/> into one atlas.
/// The atlas alpha holds the distance (128 on the edge, 0 at <see cref="spread"/> pixels outside), RGB is white.
/// </summary>
public sealed partial class FontAsset
{
    public string name = "";
    public Texture atlas;
    public int baseSize;
    public float ascent, descent, lineHeight;
    public float spread;
    /// <summary>False when no bold file was given and bold text uses the regular face.</summary>
    public bool hasBold;
    /// <summary>How long the atlas took to build, for the log.</summary>
    public double buildMilliseconds;

    public const byte OnEdgeValue = 128;

    /// <summary>Everything the atlas holds when the font has it: ASCII, Cyrillic (with Kazakh) and a few signs.</summary>
    public static readonly int[] Charset = BuildCharset();

    static int[] BuildCharset()
    {
        var list = new List<int>();
        for (int c = 32; c <= 126; c++) list.Add(c);
        for (int c = 0x400; c <= 0x4FF; c++) list.Add(c);
        for (int c = 0xA0; c <= 0xFF; c++) list.Add(c);          // Latin-1: § × ° « » ·
        for (int c = 0x2010; c <= 0x2027; c++) list.Add(c);      // dashes, quotes, bullets, …
        for (int c = 0x2190; c <= 0x2199; c++) list.Add(c);      // arrows
        list.AddRange(new[]
        {
            0x2116, 0x20B8, 0x2032, 0x2033, 0x221E, 0x2261, 0x2248, 0x2260, 0x2264, 0x2265, 0x2212,
            0x25A0, 0x25A1, 0x25B2, 0x25B3, 0x25BC, 0x25BD, 0x25C0, 0x25B6, 0x25CF, 0x25CB, 0x25C6, 0x25C7,
            0x2600, 0x2605, 0x2606, 0x263C, 0x2665, 0x266A, 0x266B, 0x2691, 0x2713, 0x2714, 0x2717, 0x2718, 0x2744,
        });
        return list.Distinct().ToArray();
    }

    /// <summary>The Kazakh alphabet: the 33 Russian letters and the nine extra ones, both cases.</summary>
    public static readonly string KazakhLetters =
        "АӘБВГҒДЕЁЖЗИЙКҚЛМНҢОӨПРСТУҰҮФХҺЦЧШЩЪЫІЬЭЮЯ" +
        "аәбвгғдеёжзийкқлмнңоөпрстуұүфхһцчшщъыіьэюя";

    sealed class Face
    {
        public readonly Dictionary<int, Glyph> glyphs = new();
        public readonly Dictionary<int, int> glyphIndex = new();
        public readonly Dictionary<int, float> kern = new();   // key: glyph1 << 16 | glyph2
        public float scale;
        // Kept only for fonts whose kerning lives in GPOS alone; looked up lazily and cached in kern.
        public stbtt_fontinfo gposInfo;
    }

    Face regular, bold;

    FontAsset() { }

    public int GlyphCount => regular.glyphs.Count + (bold != null ? bold.glyphs.Count : 0);

    public bool TryGetGlyph(int codepoint, bool bold, out Glyph g)
    {
        if (bold && this.bold != null && this.bold.glyphs.TryGetValue(codepoint, out g)) return true;
        return regular.glyphs.TryGetValue(codepoint, out g);
    }

    public bool HasGlyph(int codepoint) => regular.glyphs.ContainsKey(codepoint);

    public float Kerning(int left, int right, bool bold)
    {
        var face = bold && this.bold != null ? this.bold : regular;
        if (!face.glyphIndex.TryGetValue(left, out int g1) || !face.glyphIndex.TryGetValue(right, out int g2)) return 0;
        int key = (g1 << 16) | (g2 & 0xFFFF);
        if (face.gposInfo == null)
            return face.kern.TryGetValue(key, out float k) ? k : 0;
        lock (face)
        {
            if (!face.kern.TryGetValue(key, out float k))
            {
                k = stbtt_GetGlyphKernAdvance(face.gposInfo, g1, g2) * face.scale;
                face.kern[key] = k;
            }
            return k;
        }
    }

    public static bool HasAllKazakhLetters(FontAsset f)
    {
        if (f == null) return false;
        foreach (char c in KazakhLetters)
            if (!f.HasGlyph(c)) return false;
        return true;
    }

    public const string DejaVuFolder = "/usr/share/fonts/truetype/dejavu/";

    /// <summary>BORUMEL_FONT (with a "-Bold" sibling when there is one), else DejaVu Sans; null when neither exists.
    /// A BORUMEL_FONT that is missing or not a usable font is named in a warning and DejaVu is used.</summary>
    public static (string regular, string bold)? FindSystemFont()
    {
        var env = Environment.GetEnvironmentVariable("BORUMEL_FONT");
        if (!string.IsNullOrWhiteSpace(env))
        {
            var problem = Problem(env);
            if (problem == null) return (env, BoldSibling(env));
            Log.Warning($"BORUMEL_FONT {env} {problem}; using DejaVu Sans instead");
        }
        if (!File.Exists(DejaVuRegular)) return null;
        // the system's font is checked like any other before the rasteriser reads it
        if (Problem(DejaVuRegular) is { } broken)
        {
            Log.Error($"the font {DejaVuRegular} {broken}: reinstall Debian's fonts-dejavu-core, or set BORUMEL_FONT to a TrueType file");
            return null;
        }
        return (DejaVuRegular, File.Exists(DejaVuBold) ? BoldSibling(DejaVuRegular) : null);
    }

    /// <summary>Why a file cannot serve as the game's font (missing, empty, cut short, not a font, no Kazakh
    /// letters), or null when it can. Every table the file lists must lie inside it before the rasteriser reads it.</summary>
    public static unsafe string Problem(string path)
    {
        byte[] data;
        try
        {
            if (!File.Exists(path)) return "does not exist";
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) { return "cannot be read (" + Log.Quote(e.Message) + ")"; }
        if (data.Length == 0) return "is empty";
        int offset;
        fixed (byte* p = data) offset = data.Length >= 12 ? stbtt_GetFontOffsetForIndex(p, 0) : -1;
        if (offset < 0 || offset + 12 > data.Length) return "is not a TrueType or OpenType font";
        int U16(int at) => data[at] << 8 | data[at + 1];
        long U32(int at) => (long)data[at] << 24 | (long)data[at + 1] << 16 | (long)data[at + 2] << 8 | data[at + 3];
        int tables = U16(offset + 4);
        if (tables == 0 || offset + 12 + 16L * tables > data.Length) return "is cut short (its table list is incomplete)";
        var tags = new Dictionary<string, (long off, long len)>();
        for (int i = 0; i < tables; i++)
        {
            int rec = offset + 12 + 16 * i;
            tags[System.Text.Encoding.ASCII.GetString(data, rec, 4)] = (U32(rec + 8), U32(rec + 12));
            if (U32(rec + 8) + U32(rec + 12) > data.Length) return "is cut short (a table runs past its end)";
        }
        if (!tags.ContainsKey("cmap") || !tags.ContainsKey("head") || !tags.ContainsKey("hhea") || !tags.ContainsKey("hmtx"))
            return "is not a TrueType or OpenType font";
        if (TableCheck.Problem(data, tags) is { } table) return table;
        var info = CreateFont(data, offset);
        if (info == null) return "is not a TrueType or OpenType font";
        foreach (char c in KazakhLetters)
            if (stbtt_FindGlyphIndex(info, c) == 0) return $"lacks the Kazakh letter {c}";
        var glyphs = Charset.Select(cp => stbtt_FindGlyphIndex(info, cp)).Where(g => g != 0).Distinct();
        if (GlyfCheck.Problem(data, tags, glyphs) is { } broken) return broken;
        return null;
    }

    static string BoldSibling(string path)
    {
        string dir = Path.GetDirectoryName(path) ?? "";
        string stem = Path.GetFileNameWithoutExtension(path);
        string ext = Path.GetExtension(path);
        if (stem.EndsWith("-Regular", StringComparison.OrdinalIgnoreCase)) stem = stem[..^"-Regular".Length];
        var candidate = Path.Combine(dir, stem + "-Bold" + ext);
        if (!File.Exists(candidate)) return null;
        var problem = Problem(candidate);
        if (problem == null) return candidate;
        Log.Warning($"bold font {candidate} {problem}; bold text uses the regular face");
        return null;
    }

    public const string DejaVuRegular = DejaVuFolder + "DejaVuSans.ttf", DejaVuBold = DejaVuFolder + "DejaVuSans-Bold.ttf";

    /// <summary>Why a built font cannot show the game's text (a Kazakh letter without an outline, or with a width
    /// no letter has, which would garble every label), or null.</summary>
    public static string Unusable(FontAsset f)
    {
        if (f == null) return "gave no font";
        foreach (char c in KazakhLetters)
        {
            if (!f.TryGetGlyph(c, false, out var g) || !g.HasQuad) return $"draws no Kazakh letter {c}";
            if (!(g.advance >= 0.15f * f.baseSize && g.advance <= 2.5f * f.baseSize)) return $"gives the Kazakh letter {c} a width of {g.advance:0.#} px at {f.baseSize} px";
        }
        return null;
    }

    /// <summary>The game's font from the files found (built by <paramref name="build"/> when given, else from the
    /// files): when it fails while loading, or draws no Kazakh letter, one warning names it and DejaVu Sans is
    /// built instead. Null (with an error) only when DejaVu fails too.</summary>
    public static FontAsset LoadWithFallback(string regular, string bold, Func<FontAsset> build = null)
    {
        string problem;
        try
        {
            var f = build != null ? build() : FromFiles(regular, bold);
            problem = Unusable(f);
            if (problem == null) return f;
        }
        catch (Exception e) { problem = "failed while loading (" + Log.Quote(Flat(e).Message) + ")"; }
        if (regular == DejaVuRegular || !File.Exists(DejaVuRegular))
        {
            Log.Error($"the font {regular} {problem}, and there is no other: install Debian's fonts-dejavu-core, or set BORUMEL_FONT to a TrueType file");
            return null;
        }
        Log.Warning($"the font {regular} {problem}; using DejaVu Sans instead");
        try
        {
            var d = FromFiles(DejaVuRegular, File.Exists(DejaVuBold) ? DejaVuBold : null);
            if (Unusable(d) is not { } why) return d;
            Log.Error($"DejaVu Sans {why}");
        }
        catch (Exception e) { Log.Error("DejaVu Sans failed while loading: " + Log.Quote(Flat(e).Message)); }
        return null;
    }

    static Exception Flat(Exception e) => e is AggregateException a && a.InnerExceptions.Count > 0 ? Flat(a.InnerExceptions[0]) : e;

    public static FontAsset FromFiles(string regularTtf, string boldTtf, int baseSize = 48)
    {
        var (reg, bold) = ReadFiles(regularTtf, boldTtf);
        return Named(FromBytes(reg, bold, baseSize), regularTtf);
    }

    static (byte[] regular, byte[] bold) ReadFiles(string regularTtf, string boldTtf)
    {
        var reg = File.ReadAllBytes(regularTtf);
        byte[] bold = null;
        if (!string.IsNullOrEmpty(boldTtf))
        {
            if (File.Exists(boldTtf)) bold = File.ReadAllBytes(boldTtf);
            else Log.Warning($"Bold font '{boldTtf}' not found; bold text uses the regular face.");
        }
        return (reg, bold);
    }

    static FontAsset Named(FontAsset f, string regularTtf)
    {
        f.name = Path.GetFileNameWithoutExtension(regularTtf);
        f.atlas.name = "FontAtlas " + f.name;
        return f;
    }

    // One rasterised glyph waiting to be packed.
    struct Bitmap
    {
        public Face face;
        public int codepoint, glyphIndex, w, h, xoff, yoff;
        public float advance;
        public byte[] sdf;
    }

    public static unsafe FontAsset FromBytes(byte[] regular, byte[] bold, int baseSize = 48)
    {
        if (regular == null) throw new ArgumentNullException(nameof(regular));
        var sw = Stopwatch.StartNew();
        baseSize = Math.Clamp(baseSize, 8, 512);
        var f = new FontAsset { name = "font", baseSize = baseSize, hasBold = bold != null };
        int padding = Math.Max(2, (int)MathF.Round(6f * baseSize / 48f));
        f.spread = padding;

        var regInfo = Open(regular, "regular");
        var boldInfo = bold != null ? Open(bold, "bold") : null;
        f.regular = new Face { scale = stbtt_ScaleForMappingEmToPixels(regInfo, baseSize) };
        if (boldInfo != null) f.bold = new Face { scale = stbtt_ScaleForMappingEmToPixels(boldInfo, baseSize) };

        int asc, desc, gap;
        stbtt_GetFontVMetrics(regInfo, &asc, &desc, &gap);
        float s = f.regular.scale;
        f.ascent = asc * s; f.descent = desc * s; f.lineHeight = (asc - desc + gap) * s;

        var jobs = new List<Bitmap>(Charset.Length * 2);
        AddJobs(jobs, f.regular, regInfo);
        if (boldInfo != null) AddJobs(jobs, f.bold, boldInfo);

        // The distance field is the slow part; glyphs are independent, so spread them over the cores.
        var arr = jobs.ToArray();
        Parallel.For(0, arr.Length, i =>
        {
            ref var b = ref arr[i];
            var info = b.face == f.regular ? regInfo : boldInfo;
            int w, h, xo, yo;
            byte* p = stbtt_GetGlyphSDF(info, b.face.scale, b.glyphIndex, padding, OnEdgeValue, (float)OnEdgeValue / padding, &w, &h, &xo, &yo);
            if (p == null) return;
            b.w = w; b.h = h; b.xoff = xo; b.yoff = yo;
            b.sdf = new byte[w * h];
            new ReadOnlySpan<byte>(p, w * h).CopyTo(b.sdf);
            stbtt_FreeSDF(p, null);
        });

        f.atlas = Pack(arr, out var pos);
        f.atlas.name = "FontAtlas " + f.name;
        float invW = 1f / f.atlas.width, invH = 1f / f.atlas.height;
        for (int i = 0; i < arr.Length; i++)
        {
            ref var b = ref arr[i];
            var g = new Glyph { codepoint = b.codepoint, advance = b.advance };
            if (b.sdf != null)
            {
                g.x0 = b.xoff; g.x1 = b.xoff + b.w;
                g.y1 = -b.yoff; g.y0 = -(b.yoff + b.h);
                g.u0 = pos[i].x * invW; g.u1 = (pos[i].x + b.w) * invW;
                g.v0 = pos[i].y * invH; g.v1 = (pos[i].y + b.h) * invH;
            }
            b.face.glyphs[b.codepoint] = g;
        }

        LoadKerning(f.regular, regInfo);
        if (boldInfo != null) LoadKerning(f.bold, boldInfo);
        if (f.regular.gposInfo == null) regInfo.Dispose();
        if (boldInfo != null && f.bold.gposInfo == null) boldInfo.Dispose();

        f.buildMilliseconds = sw.Elapsed.TotalMilliseconds;
        return f;
    }

    static unsafe stbtt_fontinfo Open(byte[] data, string what)
    {
        int offset;
        fixed (byte* p = data) offset = stbtt_GetFontOffsetForIndex(p, 0);
        var info = offset >= 0 ? CreateFont(data, offset) : null;
        if (info == null) throw new InvalidDataException($"Cannot read the {what} font file.");
        return info;
    }

    static unsafe void AddJobs(List<Bitmap> jobs, Face face, stbtt_fontinfo info)
    {
        foreach (int cp in Charset)
        {
            int gi = stbtt_FindGlyphIndex(info, cp);
            if (gi == 0) continue;   // the font lacks it
            int adv, lsb;
            stbtt_GetGlyphHMetrics(info, gi, &adv, &lsb);
            face.glyphIndex[cp] = gi;
            jobs.Add(new Bitmap { face = face, codepoint = cp, glyphIndex = gi, advance = adv * face.scale });
        }
    }

    static unsafe void LoadKerning(Face face, stbtt_fontinfo info)
    {
        int n = stbtt_GetKerningTableLength(info);
        if (n > 0)
        {
            var table = new stbtt_kerningentry[n];
            fixed (stbtt_kerningentry* p = table) n = stbtt_GetKerningTable(info, p, n);
            var used = new HashSet<int>(face.glyphIndex.Values);
            for (int i = 0; i < n; i++)
            {
                var e = table[i];
                if (e.advance != 0 && used.Contains(e.glyph1) && used.Contains(e.glyph2))
                    face.kern[(e.glyph1 << 16) | (e.glyph2 & 0xFFFF)] = e.advance * face.scale;
            }
        }
        else if (info.gpos != 0)
            face.gposInfo = info;
    }

    /// <summary>Shelf-packs the bitmaps (tallest first, 1 px gap) into the smallest power-of-two atlas that holds them.</summary>
    static Texture Pack(Bitmap[] arr, out (int x, int y)[] pos)
    {
        var order = new int[arr.Length];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (a, b) => arr[b].h != arr[a].h ? arr[b].h.CompareTo(arr[a].h) : arr[b].w.CompareTo(arr[a].w));

        pos = new (int, int)[arr.Length];
        const int gap = 1;
        int width = 512, height;
        while (true)
        {
            int x = gap, y = gap, shelf = 0;
            bool fits = true;
            foreach (int i in order)
            {
                ref var b = ref arr[i];
                if (b.sdf == null) continue;
                if (b.w + 2 * gap > width) { fits = false; break; }
                if (x + b.w + gap > width) { y += shelf + gap; x = gap; shelf = 0; }
                pos[i] = (x, y);
                x += b.w + gap;
                shelf = Math.Max(shelf, b.h);
            }
            int used = y + shelf + gap;
            height = 64;
            while (height < used) height *= 2;
            if (fits && height <= width) break;
            width *= 2;
        }

        var tex = new Texture(width, height) { bilinear = true, clamp = true, mipmaps = false, alphaOnly = true };
        var px = tex.pixels;
        // White everywhere so filtering never pulls in dark colour; only alpha carries the field.
        for (int i = 0; i < px.Length; i += 4) { px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; }
        for (int i = 0; i < arr.Length; i++)
        {
            ref var b = ref arr[i];
            if (b.sdf == null) continue;
            for (int r = 0; r < b.h; r++)
            {
                int row = height - 1 - (pos[i].y + r);   // texture rows are stored bottom-up
                int dst = (row * width + pos[i].x) * 4 + 3;
                int src = r * b.w;
                for (int c = 0; c < b.w; c++, dst += 4) px[dst] = b.sdf[src + c];
            }
        }
        tex.Apply();
        return tex;
    }
}
