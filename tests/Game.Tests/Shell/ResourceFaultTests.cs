using System.Diagnostics;
using Xunit;

/// <summary>Missing or broken resources: each is named in the log and the game goes on, or, for the starting map,
/// the run ends with the reason.</summary>
[Collection("engine")]
public class ResourceFaultTests
{
    const string DejaVu = FontAsset.DejaVuFolder + "DejaVuSans.ttf";

    // what BORUMEL_FONT names, the warning (null: none), the regular face used
    [Theory]
    [InlineData("missing", " does not exist; using DejaVu Sans instead", DejaVu)]
    [InlineData("empty", " is empty; using DejaVu Sans instead", DejaVu)]
    [InlineData("cut short", " is cut short (a table runs past its end); using DejaVu Sans instead", DejaVu)]
    [InlineData("text", " is not a TrueType or OpenType font; using DejaVu Sans instead", DejaVu)]
    [InlineData("good", null, "good")]
    public void A_font_that_cannot_serve_is_named_and_dejavu_is_used(string kind, string warning, string used)
    {
        Assert.True(File.Exists(DejaVu), "DejaVu Sans is needed for this test");
        using var e = new TestEngine();
        string path = Path.Combine(e.dir, kind.Replace(' ', '-') + ".ttf");
        var font = File.ReadAllBytes(FontAsset.DejaVuFolder + "DejaVuSansCondensed.ttf");
        switch (kind)
        {
            case "empty": File.WriteAllBytes(path, Array.Empty<byte>()); break;
            case "cut short": File.WriteAllBytes(path, font[..20000]); break;
            case "text": File.WriteAllText(path, "this is not a font, but it is long enough to have a header"); break;
            case "good": File.WriteAllBytes(path, font); break;
        }
        var old = Environment.GetEnvironmentVariable("BORUMEL_FONT");
        Environment.SetEnvironmentVariable("BORUMEL_FONT", path);
        try
        {
            var found = FontAsset.FindSystemFont();
            Assert.Equal(used == "good" ? path : used, found?.regular);
            var warnings = e.log.Messages(Log.Level.Warning).ToList();
            if (warning == null) Assert.Empty(warnings);
            else Assert.Equal("BORUMEL_FONT " + path + warning, Assert.Single(warnings));
            Assert.True(FontAsset.HasAllKazakhLetters(FontAsset.FromFiles(found.Value.regular, null, 16)));
        }
        finally { Environment.SetEnvironmentVariable("BORUMEL_FONT", old); }
    }

    /// <summary>A copy of a font with one table's bytes spoiled: "glyf" scrambled, or every "loca" offset past the end.</summary>
    static byte[] Spoiled(byte[] font, string how, int seed)
    {
        var b = (byte[])font.Clone();
        int U16(int at) => b[at] << 8 | b[at + 1];
        int U32(int at) => b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3];
        for (int i = 0, n = U16(4); i < n; i++)
        {
            int rec = 12 + 16 * i, off = U32(rec + 8), len = U32(rec + 12);
            string tag = System.Text.Encoding.ASCII.GetString(b, rec, 4);
            if (how == "glyf scrambled" && tag == "glyf") new Random(seed).NextBytes(b.AsSpan(off, len));
            if (how == "loca emptied" && tag == "loca") b.AsSpan(off, len).Clear();
            if (how == "cmap scrambled" && tag == "cmap") new Random(seed).NextBytes(b.AsSpan(off, len));
            if (how == "hmtx scrambled" && tag == "hmtx") new Random(seed).NextBytes(b.AsSpan(off, len));
            if (how == "hhea widths past hmtx" && tag == "hhea") { b[off + 34] = 0xFF; b[off + 35] = 0xFF; }
            if (how == "cmap segment past its end" && tag == "cmap")
                for (int k = 0; k < U16(off + 2); k++)
                {
                    int sub = off + U32(off + 4 + 8 * k + 4);
                    if (U16(sub) != 4) continue;
                    int ranges = sub + 14 + 3 * U16(sub + 6) + 2;
                    b[ranges] = 0xFF; b[ranges + 1] = 0xFE;          // the first segment's glyphs read far past the table
                }
        }
        return b;
    }

    [Fact]
    public void Outlines_that_would_overflow_the_rasteriser_fail_the_first_check_and_real_fonts_pass_it()
    {
        Assert.True(File.Exists(DejaVu), "DejaVu Sans is needed for this test");
        using var e = new TestEngine();
        foreach (var f in Directory.GetFiles(FontAsset.DejaVuFolder, "*.ttf"))
            if (FontAsset.Problem(f) is { } problem) Assert.StartsWith("lacks the Kazakh letter", problem);   // not a broken outline
        string path = Path.Combine(e.dir, "scrambled.ttf");
        for (int seed = 1; seed <= 3; seed++)
        {
            File.WriteAllBytes(path, Spoiled(File.ReadAllBytes(FontAsset.DejaVuFolder + "DejaVuSansCondensed.ttf"), "glyf scrambled", seed));
            Assert.StartsWith("has a broken outline (glyph ", FontAsset.Problem(path));
        }
    }

    [Theory]
    [InlineData("cmap scrambled", null)]
    [InlineData("cmap segment past its end", "has a broken character map (a format 4 segment points past it)")]
    [InlineData("hhea widths past hmtx", "has broken letter widths (65535 widths for ")]
    public void A_broken_character_map_or_width_table_fails_the_first_check(string how, string problem)
    {
        Assert.True(File.Exists(DejaVu), "DejaVu Sans is needed for this test");
        using var e = new TestEngine();
        string path = Path.Combine(e.dir, how.Replace(' ', '-') + ".ttf");
        for (int seed = 1; seed <= 3; seed++)
        {
            File.WriteAllBytes(path, Spoiled(File.ReadAllBytes(FontAsset.DejaVuFolder + "DejaVuSansCondensed.ttf"), how, seed));
            var found = FontAsset.Problem(path);
            // a scrambled map is either no map the rasteriser finds or one that points outside: named, never read
            if (problem == null) Assert.True(found is not null && (found.StartsWith("has a broken character map (") || found == "is not a TrueType or OpenType font"), found);
            else Assert.StartsWith(problem, found);
        }
    }

    [Theory]
    [InlineData("hmtx scrambled", "gives the Kazakh letter ")]
    [InlineData("loca emptied", "draws no Kazakh letter А")]
    [InlineData("fails while building", "failed while loading (Insufficient memory to continue the execution of the program.)")]
    public void A_font_that_passes_the_check_but_fails_while_loading_falls_back_to_dejavu_with_one_warning(string how, string problem)
    {
        Assert.True(File.Exists(DejaVu), "DejaVu Sans is needed for this test");
        using var e = new TestEngine();
        string path = Path.Combine(e.dir, how.Replace(' ', '-') + ".ttf");
        File.WriteAllBytes(path, Spoiled(File.ReadAllBytes(FontAsset.DejaVuFolder + "DejaVuSansCondensed.ttf"), how, 1));
        Assert.Null(FontAsset.Problem(path));                               // it passes the first check
        Func<FontAsset> build = how == "fails while building"
            ? () => throw new AggregateException(new OutOfMemoryException())     // as the atlas's parallel build throws
            : null;
        var font = FontAsset.LoadWithFallback(path, null, build);
        Assert.Null(FontAsset.Unusable(font));
        Assert.Equal("DejaVuSans", font.name);
        var warning = Assert.Single(e.log.Messages(Log.Level.Warning));
        Assert.StartsWith($"the font {path} {problem}", warning);
        Assert.EndsWith("; using DejaVu Sans instead", warning);
        Assert.Empty(e.log.Messages(Log.Level.Error));
    }

    // the change to M1, the warning after "map M1.json: "
    [Theory]
    [InlineData("\"size\": 400,", "\"size\": 4e9,", "size 4E+09 is more than 4000 m, skipped")]
    [InlineData("\"resolution\": 401", "\"resolution\": 200000", "terrain resolution 200000 is more than 2049, skipped")]
    [InlineData("\"count\": 6500", "\"count\": 90000000", "90001491 props, more than 200000, skipped")]
    public void A_map_with_absurd_sizes_is_refused_naming_the_file(string from, string to, string warning)
    {
        using var e = new TestEngine();
        var text = File.ReadAllText(Path.Combine(Resources.Root, "maps", "M1.json"));
        Assert.Contains(from, text);
        Assert.Null(MapScenes.Parse(text.Replace(from, to), "M1.json"));
        Assert.Equal("map M1.json: " + warning, Assert.Single(e.log.Messages(Log.Level.Warning)));
    }

    [Theory]
    [InlineData("content")]
    [InlineData("variety")]
    public void A_missing_content_resource_is_logged_as_an_error(string resource)
    {
        using var e = new TestEngine();
        Resources.Root = Path.Combine(e.dir, "no-resources");
        Content.Reset();
        Variety.Reset();
        if (resource == "content") Assert.Empty(Content.Data.chapters);
        else Assert.Empty(Variety.All);
        var error = Assert.Single(e.log.Messages(Log.Level.Error));
        Assert.StartsWith($"{resource}: the resource \"{resource}.json\" is missing from {Resources.Root}", error);
        Content.Reset();
        Variety.Reset();
    }

    [Fact]
    public void A_broken_starting_map_ends_the_run_with_exit_1_and_the_reason()
    {
        using var e = new TestEngine();
        string root = Path.Combine(e.dir, "Resources");
        foreach (var f in Directory.GetFiles(Resources.Root, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(root, Path.GetRelativePath(Resources.Root, f));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
        var m1 = Path.Combine(root, "maps", "M1.json");
        File.WriteAllText(m1, File.ReadAllText(m1)[..400]);
        Resources.Root = root;
        Assert.True(GameApp.Configure());
        GameApp.Start();

        var clock = Stopwatch.StartNew();
        int code = new DesktopRunner(new DesktopOptions { Headless = true, QuitAfter = 0 }, clock).Run();
        Assert.Equal(1, code);
        Assert.True(clock.Elapsed.TotalSeconds < 30, "the failed start was noticed late");
        Assert.Contains(e.log.Messages(Log.Level.Warning), m => m.StartsWith("map M1.json: invalid JSON, skipped"));
        Assert.Contains("the game could not start: Steppe_Test could not be loaded: scene not in build: Steppe_Test", e.log.Messages(Log.Level.Error));
    }
}
