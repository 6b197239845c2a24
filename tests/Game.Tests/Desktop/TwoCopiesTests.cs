using Xunit;

public class TwoCopiesTests
{
    [Fact]
    public void A_second_copy_on_the_same_data_folder_says_the_game_is_running_and_leaves_the_files_alone()
    {
        var dir = Path.Combine(Path.GetTempPath(), "borumel-two-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), config = Path.Combine(dir, "config");
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, "progress.json"), "{\"xp\":300}");
        try
        {
            using (var first = new GameProcess(data, config, "-headless", "-quitAfter", "3"))
            {
                Assert.True(first.shown.Task.Wait(TimeSpan.FromSeconds(60)), "the first copy did not show the world: " + first.Stderr);
                var (code, err) = GameProcess.Run(data, Path.Combine(dir, "other-config"), "-headless", "-quitAfter", "0");
                Assert.Equal(1, code);
                Assert.Contains("borumel: the game is already running with the folder " + data + ": close the other copy first", err);
                Assert.DoesNotContain("world shown", err);
                Assert.Equal(0, first.Exit());
            }
            Assert.Equal("{\"xp\":300}", File.ReadAllText(Path.Combine(data, "progress.json")));
            var (again, log) = GameProcess.Run(data, config, "-headless", "-quitAfter", "0");   // the lock went with the first copy
            Assert.True(again == 0, log);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Data_and_preference_folders_named_two_ways_are_one_folder_not_a_lock_out()
    {
        var dir = Path.Combine(Path.GetTempPath(), "borumel-spell-" + Guid.NewGuid().ToString("N"));
        string data = Path.Combine(dir, "data"), link = Path.Combine(dir, "link");
        Directory.CreateDirectory(data);
        Directory.CreateSymbolicLink(link, data);
        try
        {
            foreach (var (d, c) in new[] { (data + "/", data), (data, link) })
            {
                var (code, err) = GameProcess.Run(d, c, "-headless", "-quitAfter", "0");
                Assert.True(code == 0, err);
                Assert.DoesNotContain("already running", err);
            }
        }
        finally { Directory.Delete(dir, true); }
    }
}
