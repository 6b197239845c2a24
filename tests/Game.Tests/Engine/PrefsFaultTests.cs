using Xunit;

/// <summary>Preferences under bad files and values: each case writes the configuration folder, reads the two
/// numbers that once froze the player, saves one change, and checks the log line and the folder afterwards.</summary>
[Collection("engine")]
public class PrefsFaultTests
{
    static string Config => Application.ConfigPath;
    static string File_ => Path.Combine(Config, Prefs.FileName);

    // case: the file's text ("folder": a folder in its place, "file in place": a file in the config folder's place),
    // the stick scale and camera sensitivity read, the log line, and the folder after one saved change:
    // "=ch5" prefs.json with the change, "+fps" and with the stored dev.fps kept, "=old" the text as it was
    [Theory]
    [InlineData("{\"ints\":{\"dev.fps\":1},\"floats\":{\"stick.scale\":\"NaN\",\"cam.sensitivity\":1.5}}", 1f, 1.5f,
        "preference \"stick.scale\" has the unusable value \"NaN\"", "prefs.json=ch5+fps")]
    [InlineData("{\"ints\":{\"dev.fps\":1},\"floats\":{\"stick.scale\":-5}}", 1f, 1f, "preference \"stick.scale\" = -5 is out of range", "prefs.json=ch5+fps")]
    [InlineData("{\"ints\":{\"dev.fps\":1},\"floats\":{\"stick.scale\":1e6,\"cam.sensitivity\":1e39}}", 1f, 1f,
        "preference \"cam.sensitivity\" has the unusable value 1e39", "prefs.json=ch5+fps")]
    [InlineData("{\"ints\":{\"dev.fps\":1},\"floats\":{\"cam.sensitivity\":NaN}}", 1f, 1f, Prefs.UnreadablePrefix, "prefs.json=ch5 prefs.unreadable-*.json=old")]
    [InlineData("\u0000\u0000 junk", 1f, 1f, Prefs.UnreadablePrefix, "prefs.json=ch5 prefs.unreadable-*.json=old")]
    [InlineData("folder", 1f, 1f, Prefs.UnreadablePrefix + "prefs.json is a folder", "prefs.json=ch5 prefs.unreadable-*.json/")]
    [InlineData("file in place", 1f, 1f, "the preferences folder ", "(no folder)")]
    public void A_bad_preference_reads_as_its_default_and_an_unreadable_file_is_kept_aside(string text, float scale, float sensitivity, string line, string after)
    {
        using var e = new TestEngine().WithGame();
        string config = Config;
        if (text == "folder") Directory.CreateDirectory(File_);
        else if (text == "file in place") { config = Path.Combine(e.dir, "config-taken"); File.WriteAllText(config, "x"); }
        else File.WriteAllText(File_, text);
        Application.Redirect(Application.persistentDataPath, config);             // read afresh

        for (int frame = 0; frame < 3; frame++)                                     // read every frame, warned once
            Assert.Equal((scale, sensitivity), (Prefs.GetFloat("stick.scale", 1), Prefs.GetFloat("cam.sensitivity", 1)));
        Prefs.SetString("book.current", "ch4");
        Prefs.SetString("book.current", "ch5");
        Assert.Equal("ch5", Prefs.GetString("book.current"));

        Assert.Single(e.log.entries, l => l.level == Log.Level.Warning && l.message.StartsWith(line, StringComparison.Ordinal));
        Assert.DoesNotContain(e.log.entries, l => l.level == Log.Level.Exception);
        Assert.Equal(after, FolderListing.Of(config, p =>
        {
            var t = File.ReadAllText(p);
            if (t == text) return "old";
            return t.Contains("\"book.current\": \"ch5\"") ? "ch5" + (t.Contains("\"dev.fps\": 1") ? "+fps" : "") : "?";
        }));
    }

    [Fact]
    public void Setting_a_number_that_is_not_finite_is_refused()
    {
        using var e = new TestEngine();
        Prefs.SetFloat("cam.sensitivity", 2);
        Prefs.SetFloat("cam.sensitivity", float.NaN);
        Prefs.SetFloat("cam.sensitivity", float.PositiveInfinity);
        Application.Redirect(Application.persistentDataPath, Application.ConfigPath);
        Assert.Equal(2f, Prefs.GetFloat("cam.sensitivity", 1));
        Assert.Equal(2, e.log.Count("preference \"cam.sensitivity\" not set"));
    }

    [Fact]
    public void The_json_reader_refuses_nan_and_infinity_where_a_number_is_stored()
    {
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Json.Deserialize<JsonPrefsTests.Inner>("{\"x\":\"NaN\"}"));
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => Json.Deserialize<JsonPrefsTests.Inner>("{\"x\":\"-Infinity\"}"));
        Assert.Equal(2.5f, Json.Deserialize<JsonPrefsTests.Inner>("{\"x\":\"2.5\"}").x);
    }
}
