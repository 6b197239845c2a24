using System.Diagnostics;
using Xunit;

/// <summary>Saves off the frame: a slow disk never holds the caller up, the newest text wins, and what waits is on
/// disk after a flush; a failed save is told to the pupil once.</summary>
[Collection("engine")]
public class SaveWorkerTests
{
    sealed class SlowDisk : StoreFiles
    {
        public int writes;
        public override void FlushToDisk(Stream s)
        {
            Thread.Sleep(150);
            Interlocked.Increment(ref writes);
            base.FlushToDisk(s);
        }
    }

    [Fact]
    public void Saves_on_a_slow_disk_return_at_once_and_the_newest_record_reaches_the_file()
    {
        using var rig = new LetterRig();
        var disk = new SlowDisk();
        Letters.Files = disk;
        StoredFile.Background = true;
        try
        {
            var clock = Stopwatch.StartNew();
            for (int open = 1; open <= 9; open++) Letters.MapSet("ch1", open);   // nine saves, as a long sync makes
            Assert.True(clock.ElapsedMilliseconds < 100, $"nine saves held the caller {clock.ElapsedMilliseconds} ms");
            StoredFile.FlushAll();
            Assert.Contains("\"open\":9", File.ReadAllText(rig.Real));
            Assert.InRange(disk.writes, 1, 3);                                      // waiting texts were replaced, not queued
            rig.Restart();
            Assert.Equal(9, Letters.MapOpen("ch1"));
        }
        finally { StoredFile.Background = false; }
    }

    sealed class FullDisk : StoreFiles
    {
        public override void Write(Stream s, byte[] bytes) => throw new IOException("No space left on device");
    }

    [Fact]
    public void A_failed_save_is_told_to_the_pupil_once_in_Kazakh()
    {
        using var rig = new LetterRig();
        SaveNotice.Create();
        rig.e.Frames(3);
        Assert.True(Toast.I == null || Toast.I.text.text != SaveNotice.Text);      // nothing failed yet
        Progress.Files = new FullDisk();
        Progress.Record("ch1", "quiz", new MissionResult { score = 80 });
        rig.e.Frames(3);
        Assert.Equal(SaveNotice.Text, Toast.I.text.text);
        Toast.Show("басқа хабар", 1);
        Progress.Record("ch1", "quiz", new MissionResult { score = 90 });
        Letters.Files = new FullDisk();
        Letters.MapSet("ch1", 2);
        rig.e.Frames(3);
        Assert.Equal("басқа хабар", Toast.I.text.text);
        Assert.Equal(1, rig.e.log.Count("the pupil was told that saving failed"));
        Assert.Equal(1, rig.e.log.Count(Progress.NotSavedPrefix));
    }
}
