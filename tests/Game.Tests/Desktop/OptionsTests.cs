using Xunit;

public class OptionsTests
{
    // arguments, the one line printed (null: accepted)
    [Theory]
    [InlineData("-quitAfter", "-quitAfter needs a number of seconds, at least 0, and it is the last argument")]
    [InlineData("-quitAfter abc", "-quitAfter needs a number of seconds, at least 0, not \"abc\"")]
    [InlineData("-quitAfter -1", "-quitAfter needs a number of seconds, at least 0, not \"-1\"")]
    [InlineData("-quitAfter NaN", "-quitAfter needs a number of seconds, at least 0, not \"NaN\"")]
    [InlineData("-dataDir", "-dataDir needs a folder, and it is the last argument")]
    [InlineData("-dataDir -headless", "-dataDir needs a folder, not \"-headless\"")]
    [InlineData("-benchFrames 0", "-benchFrames needs a whole number from 1 to 1000000, not \"0\"")]
    [InlineData("-width 99999 -height 99999", "-width needs a whole number from 320 to 7680, not \"99999\"")]
    [InlineData("-width 319", "-width needs a whole number from 320 to 7680, not \"319\"")]
    [InlineData("-height 4321", "-height needs a whole number from 240 to 4320, not \"4321\"")]
    [InlineData("-width 12.5", "-width needs a whole number from 320 to 7680, not \"12.5\"")]
    [InlineData("-smokeWatchdog 0", "-smokeWatchdog needs a number of seconds, above 0, not \"0\"")]
    [InlineData("-smokeOnly", "-smokeOnly needs chapter ids separated by commas, and it is the last argument")]
    [InlineData("-gallery -smoke", "-gallery needs a folder, not \"-smoke\"")]
    [InlineData("-galleryShard 3/2", "-galleryShard needs K/N, shard K (1..N) of N (1..64), not \"3/2\"")]
    [InlineData("-galleryShard 0/2", "-galleryShard needs K/N, shard K (1..N) of N (1..64), not \"0/2\"")]
    [InlineData("-galleryShard 2", "-galleryShard needs K/N, shard K (1..N) of N (1..64), not \"2\"")]
    [InlineData("-galleryWatchdog 0", "-galleryWatchdog needs a number of seconds, above 0, not \"0\"")]
    [InlineData("-livePort 0", "-livePort needs a whole number from 1 to 65535, not \"0\"")]
    [InlineData("-benchCase herds", "-benchCase needs one of plain, crowd, herd, fireroad, gathering, rally, election, volost, flock, not \"herds\"")]
    [InlineData("-headles", "unknown option \"-headles\" (the options are listed in README.md)")]
    [InlineData("shots", "unknown option \"shots\" (the options are listed in README.md)")]
    [InlineData("-width 320 -height 240 -quitAfter 0 -screenshotAfter 1.5 -benchFrames 1", null)]
    [InlineData("-width 7680 -height 4320 -smoke -smokeOnly , -smokeSkip ch1.game -smokeShard -smokeWatchdog 240 -liveCode 1234 -liveHost 127.0.0.1", null)]
    [InlineData("-headless -bench -dataDir d -configDir c -screenshot a.png -loadingShot b.png -gallery g", null)]
    [InlineData("-bench -benchCase herd", null)]
    [InlineData("-travelReport M8,M1", null)]
    [InlineData("-travelReport M8,,M1", "-travelReport needs map ids separated by commas, not \"M8,,M1\"")]
    [InlineData("-gallery g -galleryShard 4/4 -galleryWatchdog 30", null)]
    public void Options_are_parsed_strictly_and_a_bad_one_is_named(string args, string error)
    {
        var o = DesktopOptions.Parse(args.Split(' '), out var got);
        Assert.Equal(error, got);
        Assert.Equal(error == null, o != null);
    }

    [Fact]
    public void Values_land_in_their_fields()
    {
        var o = DesktopOptions.Parse("-width 800 -height 600 -quitAfter 3 -gallery shots -smokeOnly ch1,,ch2 -dataDir d".Split(' '), out _);
        Assert.Equal((800, 600, 3f, "shots", "ch1,,ch2", "d"), (o.Width, o.Height, o.QuitAfter, o.Gallery, o.SmokeOnly, o.DataDir));
        var shard = DesktopOptions.Parse("-gallery g -galleryShard 2/5 -galleryWatchdog 12.5".Split(' '), out _);
        Assert.Equal((2, 5, 12.5f), (shard.GalleryShard, shard.GalleryShards, shard.GalleryWatchdog));
        var none = DesktopOptions.Parse(Array.Empty<string>(), out _);
        Assert.Equal((1280, 720, -1f, 600, (string)null), (none.Width, none.Height, none.QuitAfter, none.BenchFrames, none.DataDir));
        Assert.False(none.Dev);
        Assert.True(DesktopOptions.Parse(new[] { "-smoke", "-dev" }, out _).Dev);
    }

    [Fact]
    public void A_gallery_at_a_path_that_is_a_file_exits_2_at_once()
    {
        var file = Path.GetTempFileName();
        try
        {
            var (code, err) = GameProcess.Run(file + ".d", file + ".c", "-headless", "-gallery", file);
            Assert.Equal((2, $"borumel: -gallery needs a folder, not \"{file}\""), (code, err.Trim()));
            Assert.False(Directory.Exists(file + ".d"));
        }
        finally { File.Delete(file); }
    }

    [Fact]
    public void The_game_exits_2_on_a_bad_option_and_1_without_a_display_before_any_file_is_touched()
    {
        var dir = Path.Combine(Path.GetTempPath(), "borumel-opts-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (code, err) = GameProcess.Run(Path.Combine(dir, "env-data"), Path.Combine(dir, "env-config"), "-dataDir", Path.Combine(dir, "d"), "-quitAfter", "abc");
            Assert.Equal((2, "borumel: -quitAfter needs a number of seconds, at least 0, not \"abc\""), (code, err.Trim()));
            (code, err) = GameProcess.Run(Path.Combine(dir, "env-data"), Path.Combine(dir, "env-config"), "-quitAfter", "1");
            Assert.Equal(1, code);
            Assert.StartsWith("borumel: there is no display to open the window on: start the game in a desktop session, or without a screen under Xvfb", err.Trim());
            Assert.False(Directory.Exists(dir));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}
