using System.Diagnostics;
using System.Security.Cryptography;

/// <summary>The built atlas kept on disk, so a start reads it instead of rasterising every glyph again. The file
/// holds a hash of the font files' bytes, the size and the character set, and is used only when they match.</summary>
public sealed partial class FontAsset
{
    /// <summary>The cache's name in the folder it is kept in (the preferences folder).</summary>
    public const string CacheFileName = "font-atlas.bin";
    const int CacheMagic = 0x544E4642, CacheVersion = 1;   // "BFNT"
    const int MaxAtlasEdge = 8192, MaxEntries = 1 << 20;

    /// <summary>True when the font came from the cache file rather than from rasterising.</summary>
    public bool fromCache;

    /// <summary>As <see cref="FromFiles"/>, through the cache in <paramref name="cacheDir"/> (none when null): a cache
    /// that matches the files is read; a missing, stale or unreadable one is replaced by the freshly built font.</summary>
    public static FontAsset FromFilesCached(string regularTtf, string boldTtf, string cacheDir, int baseSize = 48)
    {
        var (reg, bold) = ReadFiles(regularTtf, boldTtf);
        if (string.IsNullOrEmpty(cacheDir)) return Named(FromBytes(reg, bold, baseSize), regularTtf);
        baseSize = Math.Clamp(baseSize, 8, 512);
        var key = CacheKey(reg, bold, baseSize);
        var path = Path.Combine(cacheDir, CacheFileName);
        try
        {
            var cached = ReadCache(path, key, reg, bold);
            if (cached != null) return Named(cached, regularTtf);
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            Log.Warning($"font: the cached atlas {path} could not be read ({Log.Quote(e.Message)}); building it again");
        }
        var f = Named(FromBytes(reg, bold, baseSize), regularTtf);
        try { WriteCache(f, path, key); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"font: the atlas could not be kept in {path}: {Log.Quote(e.Message)}");
        }
        return f;
    }

    static byte[] CacheKey(byte[] regular, byte[] bold, int baseSize)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var n = new byte[4];
        void Int(int v) { BitConverter.TryWriteBytes(n, v); h.AppendData(n); }
        Int(CacheVersion); Int(baseSize); Int(Charset.Length);
        foreach (int c in Charset) Int(c);
        Int(regular.Length); h.AppendData(regular);
        Int(bold?.Length ?? -1);
        if (bold != null) h.AppendData(bold);
        return h.GetHashAndReset();
    }

    /// <summary>The cached font when the file exists and matches the key; null when it is missing or stale.</summary>
    static FontAsset ReadCache(string path, byte[] key, byte[] regular, byte[] bold)
    {
        if (!File.Exists(path)) return null;
        var sw = Stopwatch.StartNew();
        using var r = new BinaryReader(new MemoryStream(File.ReadAllBytes(path)));
        if (r.ReadInt32() != CacheMagic || r.ReadInt32() != CacheVersion) throw new InvalidDataException("not a font atlas of this version");
        if (!r.ReadBytes(key.Length).AsSpan().SequenceEqual(key))
        {
            Log.Info("font: the font files changed since the atlas was kept; building it again");
            return null;
        }
        var f = new FontAsset
        {
            baseSize = r.ReadInt32(), ascent = r.ReadSingle(), descent = r.ReadSingle(), lineHeight = r.ReadSingle(),
            spread = r.ReadSingle(), hasBold = r.ReadBoolean(), fromCache = true,
        };
        int w = r.ReadInt32(), h = r.ReadInt32();
        if (w < 1 || h < 1 || w > MaxAtlasEdge || h > MaxAtlasEdge) throw new InvalidDataException($"an atlas of {w}x{h}");
        var alpha = r.ReadBytes(w * h);
        if (alpha.Length != w * h) throw new EndOfStreamException("the atlas is cut short");
        var tex = new Texture(w, h) { bilinear = true, clamp = true, mipmaps = false, alphaOnly = true };
        var px = tex.pixels;
        for (int i = 0, j = 0; j < alpha.Length; i += 4, j++) { px[i] = 255; px[i + 1] = 255; px[i + 2] = 255; px[i + 3] = alpha[j]; }
        tex.Apply();
        f.atlas = tex;
        f.regular = ReadFace(r, regular);
        if (r.ReadBoolean()) f.bold = ReadFace(r, bold ?? throw new InvalidDataException("a bold face without a bold file"));
        if (r.BaseStream.Position != r.BaseStream.Length) throw new InvalidDataException("bytes after the last face");
        f.buildMilliseconds = sw.Elapsed.TotalMilliseconds;
        return f;
    }

    static Face ReadFace(BinaryReader r, byte[] file)
    {
        var face = new Face { scale = r.ReadSingle() };
        int glyphs = Count(r);
        for (int i = 0; i < glyphs; i++)
        {
            var g = new Glyph
            {
                codepoint = r.ReadInt32(), advance = r.ReadSingle(),
                x0 = r.ReadSingle(), y0 = r.ReadSingle(), x1 = r.ReadSingle(), y1 = r.ReadSingle(),
                u0 = r.ReadSingle(), v0 = r.ReadSingle(), u1 = r.ReadSingle(), v1 = r.ReadSingle(),
            };
            face.glyphs[g.codepoint] = g;
        }
        int indices = Count(r);
        for (int i = 0; i < indices; i++) face.glyphIndex[r.ReadInt32()] = r.ReadInt32();
        int kerns = Count(r);
        for (int i = 0; i < kerns; i++) face.kern[r.ReadInt32()] = r.ReadSingle();
        // kerning kept only in GPOS is looked up in the font itself as text needs it
        if (r.ReadBoolean()) face.gposInfo = Open(file, "cached");
        return face;
    }

    static int Count(BinaryReader r)
    {
        int n = r.ReadInt32();
        if (n < 0 || n > MaxEntries) throw new InvalidDataException($"a count of {n}");
        return n;
    }

    /// <summary>Writes the cache beside a temporary name and moves it into place, so a reader never sees half a file.</summary>
    static void WriteCache(FontAsset f, string path, byte[] key)
    {
        var tmp = path + ".tmp";
        using (var w = new BinaryWriter(File.Create(tmp)))
        {
            w.Write(CacheMagic); w.Write(CacheVersion); w.Write(key);
            w.Write(f.baseSize); w.Write(f.ascent); w.Write(f.descent); w.Write(f.lineHeight); w.Write(f.spread); w.Write(f.hasBold);
            var px = f.atlas.uploadPixels;
            w.Write(f.atlas.width); w.Write(f.atlas.height);
            var alpha = new byte[f.atlas.width * f.atlas.height];
            for (int j = 0; j < alpha.Length; j++) alpha[j] = px[j * 4 + 3];
            w.Write(alpha);
            WriteFace(w, f.regular);
            w.Write(f.bold != null);
            if (f.bold != null) WriteFace(w, f.bold);
        }
        File.Move(tmp, path, true);
    }

    static void WriteFace(BinaryWriter w, Face face)
    {
        w.Write(face.scale);
        w.Write(face.glyphs.Count);
        foreach (var g in face.glyphs.Values)
        {
            w.Write(g.codepoint); w.Write(g.advance);
            w.Write(g.x0); w.Write(g.y0); w.Write(g.x1); w.Write(g.y1);
            w.Write(g.u0); w.Write(g.v0); w.Write(g.u1); w.Write(g.v1);
        }
        w.Write(face.glyphIndex.Count);
        foreach (var (cp, gi) in face.glyphIndex) { w.Write(cp); w.Write(gi); }
        lock (face)
        {
            // a GPOS font's entries are filled lazily; only a kern table's are kept
            var kern = face.gposInfo == null ? face.kern : new Dictionary<int, float>();
            w.Write(kern.Count);
            foreach (var (k, v) in kern) { w.Write(k); w.Write(v); }
        }
        w.Write(face.gposInfo != null);
    }
}
