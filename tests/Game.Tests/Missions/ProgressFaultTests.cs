using System.Text.RegularExpressions;
using Xunit;

/// <summary>Progress under bad files and folders: each case sets the data folder up, loads, records one 80-point
/// run (twice, to see refusals said once), and checks the log line and what the folder holds afterwards.</summary>
[Collection("engine")]
public class ProgressFaultTests
{
    const string Junk = "{ torn";

    sealed class DeniedFiles : StoreFiles
    {
        public override string ReadAllText(string path) => throw new UnauthorizedAccessException($"Access to the path '{path}' is denied.");
    }

    sealed class FixedFolderFiles : StoreFiles
    {
        public override void Move(string from, string to) => throw new IOException("read-only folder");
    }

    static string Dir => Application.persistentDataPath;
    static string Real => Path.Combine(Dir, Progress.FileName);

    /// <summary>Puts the case's state into the data folder (and the file seam).</summary>
    static void Arrange(string name)
    {
        switch (name)
        {
            case "xp at the top": File.WriteAllText(Real, "{\"xp\":2147483647}"); break;
            case "nonsense numbers":
                File.WriteAllText(Real, "{\"xp\":-5,\"parts\":[{\"chapter\":\"ch2\",\"part\":\"quiz\",\"best\":250,\"stars\":9,\"last\":-3,\"tries\":-1}]," +
                                        "\"review\":[{\"qid\":\"q\",\"box\":7,\"due\":1}]}");
                break;
            case "over 16 MB":
                File.WriteAllText(Real, "{\"xp\":5,\"badges\":[\"" + new string('a', 17 * 1024 * 1024) + "\"]}"); break;
            case "a huge junk line": File.WriteAllText(Real, "{\"xp\":\"" + new string('7', 2_000_000) + "\"}"); break;
            case "a folder": Directory.CreateDirectory(Path.Combine(Real, "inner")); break;
            case "a folder that cannot move":
                Directory.CreateDirectory(Real);
                Progress.Files = new FixedFolderFiles();
                break;
            case "a folder in the temporary file's place": Directory.CreateDirectory(Real + ".tmp"); break;
            case "no permission to read":
                File.WriteAllText(Real, "{\"xp\":300}");
                Progress.Files = new DeniedFiles();
                break;
            case "a file in the data folder's place":
                var file = Path.Combine(Path.GetDirectoryName(Dir)!, "taken");
                File.WriteAllText(file, "not a folder");
                Application.Redirect(file, Application.ConfigPath);
                break;
            default: throw new ArgumentException(name);
        }
    }

    static string Listing() => FolderListing.Of(Dir, p => Path.GetFileName(p) == Progress.FileName
        ? Regex.Match(File.ReadAllText(p), "\"xp\":(\\d+)").Groups[1].Value : null);

    // case, the log line it gives (level:start), xp after one 80-point run, the data folder after two such runs
    [Theory]
    [InlineData("xp at the top", null, 2147483647, "progress.json=2147483647")]
    [InlineData("nonsense numbers", "W:progress: xp -5 is out of range 0..2147483647, kept as 0", 80, "progress.json=80")]
    [InlineData("over 16 MB", "W:progress unreadable, starting fresh: progress.json is 17 MB, more than the 16 MB", 80, "progress.json=80 progress.unreadable-*.json")]
    [InlineData("a huge junk line", "W:progress unreadable, starting fresh: ", 80, "progress.json=80 progress.unreadable-*.json")]
    [InlineData("a folder", "W:progress unreadable, starting fresh: progress.json is a folder", 80, "progress.json=80 progress.unreadable-*.json/")]
    [InlineData("a folder that cannot move", "W:progress not saved: the unreadable progress.json could not be kept aside", 80, "progress.json/")]
    [InlineData("a folder in the temporary file's place", "W:progress unreadable, starting fresh: progress.json.tmp is a folder", 80, "progress.json=80 progress.unreadable-*.json.tmp/")]
    [InlineData("no permission to read", "W:progress not saved: progress.json could not be read, so it is not overwritten", 80, "progress.json=300")]
    [InlineData("a file in the data folder's place", "W:the data folder ", 80, "(no folder)")]
    public void A_bad_progress_file_or_folder_is_said_once_and_nothing_earned_is_lost(string name, string line, int xp, string after)
    {
        using var e = new TestEngine().WithGame();
        Autopilot.On = false;
        Progress.ForgetForUnitTests();
        try
        {
            Arrange(name);
            Progress.Record("ch1", "game", new MissionResult { score = 80 });
            Assert.Equal(xp, Progress.Xp);                               // kept in memory whatever the file did
            Progress.Record("ch1", "game", new MissionResult { score = 60 });
            if (name == "a file in the data folder's place") Assert.EndsWith("taken", Application.DataPathSetting);
            else Assert.Equal(after, Listing());

            var warnings = e.log.entries.Where(l => l.level == Log.Level.Warning).Select(l => l.message).ToList();
            Assert.All(warnings, w => Assert.True(w.Length < 1000, "a warning quoted too much: " + w.Length + " characters"));
            if (line == null) { Assert.Empty(warnings); return; }
            Assert.Single(warnings, w => w.StartsWith(line[2..], StringComparison.Ordinal));   // one warning, not one per save
            Assert.DoesNotContain(e.log.entries, l => l.level == Log.Level.Exception);
        }
        finally { Progress.ForgetForUnitTests(); }
    }

    [Fact]
    public void Nonsense_numbers_are_clamped_each_into_its_range_on_load()
    {
        using var e = new TestEngine().WithGame();
        Progress.ForgetForUnitTests();
        Arrange("nonsense numbers");
        var p = Progress.Get("ch2", "quiz");
        Assert.Equal((0, 100, 3, 0, 0), (Progress.Xp, p.best, p.stars, p.last, p.tries));
        Assert.Equal(3, Progress.D.review.Single().box);
        Assert.Equal(6, e.log.Count("progress: "));                      // xp, best, stars, last, tries, box
        Progress.ForgetForUnitTests();
    }
}
