using Xunit;

/// <summary>The one-copy lock: only another holder is "already running"; a full disk says what failed and leaves
/// no empty lock file; two spellings of a folder are one lock.</summary>
[Collection("engine")]
public class DataLockTests
{
    sealed class FullDisk : LockFiles
    {
        public bool atCreate;
        static IOException Full() => new("No space left on device", 28);
        public override FileStream Open(string path)
        {
            if (atCreate && !File.Exists(path)) throw Full();
            return base.Open(path);
        }
        public override void Write(FileStream s, byte[] bytes) { if (!atClose) throw Full(); base.Write(s, bytes); }
        public bool atClose;
        public override void Close(FileStream s)
        {
            s.Dispose();
            if (atClose) throw Full();
        }
    }

    [Fact]
    public void Letting_the_lock_go_on_a_full_disk_warns_and_goes_on()
    {
        using var e = new TestEngine();
        string dir = Path.Combine(e.dir, "d");
        try
        {
            DataLock.Files = new FullDisk { atClose = true };
            Assert.True(DataLock.Take(dir, out _));
            DataLock.ReleaseAll();                                     // no IOException out of it
            Assert.StartsWith("the lock borumel.lock in " + dir + " could not be closed cleanly (No space left on device)",
                Assert.Single(e.log.Messages(Log.Level.Warning)));
            DataLock.Files = new LockFiles();
            Assert.True(DataLock.Take(dir, out _));                    // and it was let go
        }
        finally
        {
            DataLock.ReleaseAll();
            DataLock.Files = new LockFiles();
        }
    }

    // how the lock fails, what Take answers, the warning's start, whether borumel.lock is left after the lock is let go
    [Theory]
    [InlineData("the file cannot be made", true, "the lock borumel.lock in ", false)]
    [InlineData("the process id cannot be written", true, "the lock borumel.lock in ", false)]
    [InlineData("another copy holds it", false, null, true)]
    [InlineData("it is free", true, null, true)]
    public void Only_another_holder_keeps_the_game_out(string name, bool taken, string warning, bool fileAfter)
    {
        using var e = new TestEngine();
        string dir = Path.Combine(e.dir, "d"), lockFile = Path.Combine(dir, DataLock.FileName);
        Directory.CreateDirectory(dir);
        FileStream other = null;
        try
        {
            if (name == "the file cannot be made") DataLock.Files = new FullDisk { atCreate = true };
            if (name == "the process id cannot be written") DataLock.Files = new FullDisk();
            if (name == "another copy holds it") other = new FileStream(lockFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);

            Assert.Equal(taken, DataLock.Take(dir, out var reason));
            Assert.Equal(taken ? null : $"the game is already running with the folder {dir}: close the other copy first", reason);
            var warnings = e.log.Messages(Log.Level.Warning).ToList();
            if (warning == null) Assert.Empty(warnings);
            else
            {
                var w = Assert.Single(warnings);
                Assert.StartsWith(warning + dir, w);
                Assert.Contains("No space left on device", w);
                Assert.DoesNotContain("already running", w);
            }
            DataLock.ReleaseAll();
            Assert.Equal(fileAfter, File.Exists(lockFile));
        }
        finally
        {
            other?.Dispose();
            DataLock.ReleaseAll();
            DataLock.Files = new LockFiles();
        }
    }

    [Fact]
    public void A_failed_start_removes_the_lock_files_it_made()
    {
        using var e = new TestEngine();
        string made = Path.Combine(e.dir, "made"), kept = Path.Combine(e.dir, "kept");
        Directory.CreateDirectory(kept);
        File.WriteAllText(Path.Combine(kept, DataLock.FileName), "123\n");   // from an earlier run
        Assert.True(DataLock.Take(made, out _));
        Assert.True(DataLock.Take(kept, out _));
        DataLock.ReleaseAfterFailedStart();
        Assert.False(File.Exists(Path.Combine(made, DataLock.FileName)));
        Assert.True(File.Exists(Path.Combine(kept, DataLock.FileName)));
    }

    [Fact]
    public void Two_spellings_of_one_folder_are_one_folder()
    {
        using var e = new TestEngine();
        string dir = Path.Combine(e.dir, "d"), link = Path.Combine(e.dir, "link");
        Directory.CreateDirectory(Path.Combine(dir, "sub"));
        Directory.CreateSymbolicLink(link, dir);
        foreach (var spelling in new[] { dir + "/", dir + "//", link, link + "/", Path.Combine(dir, "sub", ".."), Path.Combine(link, "sub", "..") })
            Assert.Equal(dir, Folders.Canonical(spelling));
        Assert.Equal(Path.Combine(dir, "not-yet", "x"), Folders.Canonical(Path.Combine(link, "not-yet", "x") + "/"));
        try
        {
            Assert.True(DataLock.Take(dir + "/", out _));
            Assert.True(DataLock.Take(link, out var reason), reason);
        }
        finally { DataLock.ReleaseAll(); }
    }
}
