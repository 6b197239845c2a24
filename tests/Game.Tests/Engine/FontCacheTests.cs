using Xunit;

public class FontCacheTests : IDisposable
{
    const string Regular = FontAsset.DejaVuRegular, Bold = FontAsset.DejaVuBold;
    readonly string dir = Path.Combine(Path.GetTempPath(), "borumel-fontcache-" + Guid.NewGuid().ToString("N"));

    public FontCacheTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    sealed class FontFactAttribute : FactAttribute
    {
        public FontFactAttribute() { if (!File.Exists(Regular) || !File.Exists(Bold)) Skip = "DejaVu Sans is not installed"; }
    }

    string CachePath => Path.Combine(dir, FontAsset.CacheFileName);

    static void AssertSame(FontAsset built, FontAsset read)
    {
        Assert.Equal((built.baseSize, built.ascent, built.descent, built.lineHeight, built.spread, built.hasBold, built.name),
                     (read.baseSize, read.ascent, read.descent, read.lineHeight, read.spread, read.hasBold, read.name));
        Assert.Equal(built.GlyphCount, read.GlyphCount);
        foreach (bool bold in new[] { false, true })
            foreach (int cp in FontAsset.Charset)
            {
                Assert.Equal(built.TryGetGlyph(cp, bold, out var a), read.TryGetGlyph(cp, bold, out var b));
                Assert.Equal(a, b);
            }
        const string pairs = "AVTaWaLTҚаүЯ«ТоFo";
        foreach (bool bold in new[] { false, true })
            for (int i = 0; i + 1 < pairs.Length; i++)
                Assert.Equal(built.Kerning(pairs[i], pairs[i + 1], bold), read.Kerning(pairs[i], pairs[i + 1], bold));
        Assert.Equal((built.atlas.width, built.atlas.height), (read.atlas.width, read.atlas.height));
        Assert.True(built.atlas.uploadPixels.AsSpan().SequenceEqual(read.atlas.uploadPixels), "the atlas pixels differ");
    }

    [FontFact]
    public void A_second_start_reads_the_atlas_the_first_one_built()
    {
        var built = FontAsset.FromFilesCached(Regular, Bold, dir, 16);
        Assert.False(built.fromCache);
        Assert.True(File.Exists(CachePath));
        var read = FontAsset.FromFilesCached(Regular, Bold, dir, 16);
        Assert.True(read.fromCache);
        AssertSame(FontAsset.FromFiles(Regular, Bold, 16), read);
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    [FontFact]
    public void A_changed_font_file_a_missing_bold_face_or_another_size_builds_the_atlas_again()
    {
        var copy = Path.Combine(dir, "Font.ttf");
        File.Copy(Regular, copy);
        FontAsset.FromFilesCached(copy, Bold, dir, 16);
        Assert.False(FontAsset.FromFilesCached(copy, null, dir, 16).fromCache);
        Assert.False(FontAsset.FromFilesCached(copy, null, dir, 18).fromCache);
        Assert.True(FontAsset.FromFilesCached(copy, null, dir, 18).fromCache);
        // bytes after the tables change nothing the font draws but are still a different file
        File.AppendAllText(copy, "x");
        var rebuilt = FontAsset.FromFilesCached(copy, null, dir, 18);
        Assert.False(rebuilt.fromCache);
        Assert.False(rebuilt.hasBold);
    }

    [FontFact]
    public void A_cut_or_garbled_cache_is_built_again_and_replaced()
    {
        FontAsset.FromFilesCached(Regular, Bold, dir, 16);
        var whole = File.ReadAllBytes(CachePath);
        foreach (var bad in new[] { whole[..(whole.Length / 2)], whole[..10], new byte[] { 1, 2, 3 }, whole.Concat(new byte[] { 0 }).ToArray() })
        {
            File.WriteAllBytes(CachePath, bad);
            var f = FontAsset.FromFilesCached(Regular, Bold, dir, 16);
            Assert.False(f.fromCache);
            Assert.True(FontAsset.HasAllKazakhLetters(f));
            Assert.Equal(whole, File.ReadAllBytes(CachePath));
        }
    }
}
