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
}
