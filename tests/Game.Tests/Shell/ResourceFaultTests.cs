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
