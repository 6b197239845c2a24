using System.Text.RegularExpressions;
using Xunit;

[Collection("engine")]
public class LetterStoreTests
{
    const string Fresh = "{\"sid\":\"SID\",\"days\":[],\"pending\":[],\"maps\":[],\"museum\":[],\"finds\":[],\"riddles\":[]," +
        "\"sealWord\":\"\",\"sealDate\":\"\",\"reveal\":\"\",\"revealDate\":\"\",\"records\":[],\"weeks\":[]," +
        "\"cls\":{\"name\":\"\",\"date\":\"\",\"today\":{\"date\":\"\",\"type\":\"\",\"chapter\":\"\"},\"pause\":false," +
        "\"hw\":{\"chapter\":\"\",\"due\":\"\",\"from\":\"\"},\"goal\":{\"n\":0,\"have\":0,\"label\":\"\",\"from\":\"\",\"until\":\"\"},\"pools\":[]}," +
        "\"clsAt\":\"\",\"goalMine\":0,\"goalSent\":0,\"goalMineDate\":\"\"}";

    [Fact]
    public void A_fresh_record_gets_a_pupil_id_and_is_written_only_at_the_first_save_byte_for_byte()
    {
        using var rig = new LetterRig();
        string sid = Letters.D.sid;
        Assert.Matches("^[0-9a-f]{12}$", sid);
        Assert.False(File.Exists(rig.Real));
        Letters.Save();
        Assert.Equal(Fresh.Replace("SID", sid), File.ReadAllText(rig.Real));
        var bytes = File.ReadAllBytes(rig.Real);
        Assert.Equal((byte)'{', bytes[0]);                                  // no byte-order mark

        rig.Restart();
        Assert.Equal(sid, Letters.D.sid);                                    // kept across runs
        Assert.Empty(rig.e.log.Messages(Log.Level.Warning));
    }

    [Fact]
    public void A_file_without_sid_gets_one_and_Kazakh_letters_stay_as_they_are()
    {
        using var rig = new LetterRig();
        File.WriteAllText(rig.Real, "{\"days\":[{\"date\":\"2026-11-02\",\"type\":\"zhumbaq\",\"ch\":\"ch1\",\"home\":\"Кесе\",\"used\":null},null],\"cls\":null}");
        Assert.Matches("^[0-9a-f]{12}$", Letters.D.sid);
        var day = Letters.Find("2026-11-02");
        Assert.Equal("Кесе", day.home);
        Assert.Empty(day.used);
        Assert.NotNull(Letters.Class.goal);
        Letters.Save();
        Assert.Contains("\"home\":\"Кесе\"", File.ReadAllText(rig.Real));
    }

    [Theory]
    [InlineData("2026-11-01T18:59:59", "2026-11-01")]
    [InlineData("2026-11-01T19:00:00", "2026-11-02")]
    [InlineData("2026-12-31T23:30:00", "2027-01-01")]
    public void The_school_day_begins_at_19_00_UTC(string utc, string key)
    {
        using var rig = new LetterRig();
        var t = DateTime.SpecifyKind(DateTime.Parse(utc, System.Globalization.CultureInfo.InvariantCulture), DateTimeKind.Utc);
        Letters.UtcNow = () => t;
        Assert.Equal(key, Letters.TodayKey);
        Letters.TestDate = new DateTime(2030, 5, 5, 23, 0, 0);
        Assert.Equal("2030-05-05", Letters.TodayKey);                        // a test date is taken as it is
    }

    [Theory]
    [InlineData("2026-01-01", 0, "2025-12-29")]
    [InlineData("2026-11-02", 305, "2026-11-02")]
    [InlineData("2026-11-08", 311, "2026-11-02")]
    [InlineData("2026-11-09", 312, "2026-11-09")]
    [InlineData("2025-12-31", -1, "2025-12-29")]
    public void Day_numbers_and_week_keys(string key, int day, string week)
    {
        var d = Letters.Parse(key);
        Assert.Equal(key, Letters.Key(d));
        Assert.Equal(day, Letters.DayNum(d));
        Assert.Equal(week, Letters.WeekKey(d.AddHours(23)));
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("2026-13-01")]
    [InlineData("2026-1-01")]
    [InlineData(" 2026-01-01")]
    public void A_missing_or_malformed_key_is_the_earliest_date(string key) => Assert.Equal(DateTime.MinValue, Letters.Parse(key));

    [Theory]
    [InlineData("", 2166136261u)]
    [InlineData("a", 0xE40C292Cu)]
    [InlineData("foobar", 0xBF9CF968u)]
    [InlineData("ә", 0x5C050714u)]
    public void Hash_is_FNV_1a_over_whole_character_codes(string text, uint hash) => Assert.Equal(hash, Letters.Hash(text));

    [Fact]
    public void The_seeded_generator_gives_pinned_values()
    {
        var r = new LetterRng(12345);
        Assert.Equal(new[] { 13, 20, 11, 17, 50, 33 }, Enumerable.Range(0, 6).Select(_ => r.Next(100)).ToArray());
        var s = new LetterRng(0);
        Assert.Equal(new[] { 883, 431, 26, 970 }, Enumerable.Range(0, 4).Select(_ => s.Next(1000)).ToArray());
        Assert.InRange(s.NextDouble(), 0.0, 0.9999999999);
        Assert.Equal(0, s.Next(1));
    }

    [Fact]
    public void Seeds_are_per_pupil_and_day_or_per_class_and_day()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Letters.D.sid = "aaaaaaaaaaaa";
        int[] Draw(LetterRng g) => Enumerable.Range(0, 8).Select(_ => g.Next(1000)).ToArray();
        var mine = Draw(Letters.Rng("qazyna"));
        var cls = Draw(Letters.ClassRng("ch1"));
        Assert.Equal(mine, Draw(Letters.Rng("qazyna")));                   // each call starts the sequence again
        Assert.Equal(Draw(new LetterRng((int)(Letters.Hash("aaaaaaaaaaaa|2026-11-04|qazyna") & 0x7FFFFFFF))), mine);
        Assert.Equal(Draw(new LetterRng((int)(Letters.Hash("2026-11-04|ch1") & 0x7FFFFFFF))), cls);

        Letters.D.sid = "bbbbbbbbbbbb";                                     // another device of the class
        Assert.NotEqual(mine, Draw(Letters.Rng("qazyna")));
        Assert.Equal(cls, Draw(Letters.ClassRng("ch1")));
        rig.At("2026-11-05");
        Assert.NotEqual(cls, Draw(Letters.ClassRng("ch1")));
    }

    [Fact]
    public void A_broken_file_is_logged_kept_aside_and_the_letters_start_empty()
    {
        using var rig = new LetterRig();
        File.WriteAllText(rig.Real, "{\"days\":[{\"date\":");
        Assert.Empty(Letters.D.days);
        Assert.Equal(1, rig.e.log.Count(Letters.UnreadablePrefix));
        Letters.MapSet("ch1", 2);
        Assert.Contains("\"open\":2", File.ReadAllText(rig.Real));
        var aside = Assert.Single(Directory.GetFiles(Application.persistentDataPath, "homework.unreadable-*.json"));
        Assert.Equal("{\"days\":[{\"date\":", File.ReadAllText(aside));
    }

    sealed class FailingFiles : StoreFiles
    {
        public override Stream Create(string path) => throw new IOException("disk full");
    }

    [Fact]
    public void A_failed_write_is_logged_once_still_raises_Changed_and_keeps_the_record_in_memory()
    {
        using var rig = new LetterRig();
        Letters.Files = new FailingFiles();
        int changed = 0;
        void Count() => changed++;
        Letters.Changed += Count;
        try
        {
            Letters.MapSet("ch1", 3);
            Letters.MapSet("ch1", 4);
        }
        finally { Letters.Changed -= Count; }
        Assert.Equal(2, changed);
        Assert.Equal(4, Letters.MapOpen("ch1"));
        Assert.Equal(1, rig.e.log.Count(Letters.NotSavedPrefix + "disk full"));
        Assert.False(File.Exists(rig.Real));
    }

    [Fact]
    public void Under_the_autopilot_only_the_test_file_is_written_for_the_rest_of_the_process()
    {
        using var rig = new LetterRig();
        File.WriteAllText(rig.Real, "{\"sid\":\"0123456789ab\",\"weeks\":[\"2026-10-05\"]}");
        Autopilot.On = true;
        Assert.EndsWith(Letters.TestFileName, Letters.FilePath);
        Assert.Empty(Letters.D.weeks);                                       // read from the test file, not the pupil's
        Letters.MapSet("ch2", 5);
        Autopilot.On = false;                                                // a record from the test file must not land in the pupil's
        Letters.MapSet("ch2", 6);
        Assert.EndsWith(Letters.TestFileName, Letters.FilePath);
        Assert.Equal("{\"sid\":\"0123456789ab\",\"weeks\":[\"2026-10-05\"]}", File.ReadAllText(rig.Real));
        Assert.Contains("\"open\":6", File.ReadAllText(rig.TestFile));
    }

    [Fact]
    public void The_test_files_taken_before_anything_loads_leave_the_pupils_files_and_queue_alone()
    {
        using var rig = new LetterRig();
        string progress = Path.Combine(Application.persistentDataPath, Progress.FileName);
        File.WriteAllText(rig.Real, "{\"sid\":\"0123456789ab\",\"pending\":[\"{\\\"date\\\":\\\"2026-11-02\\\",\\\"type\\\":\\\"artyq\\\"}\"]}");
        File.WriteAllText(progress, "{\"xp\":120}");
        var before = (File.ReadAllText(rig.Real), File.ReadAllText(progress));
        Assert.Single(Letters.Pending);                                     // read early, as the world's start may
        Letters.UseTestFile();
        Progress.UseTestFile();
        Assert.Empty(Letters.Pending);                                      // nothing of the pupil's to send
        Assert.Equal(0, Progress.Xp);
        Letters.MapSet("ch1", 3);
        Progress.Record("ch1", "quiz", new MissionResult { score = 90 });
        Assert.Equal(before, (File.ReadAllText(rig.Real), File.ReadAllText(progress)));
        Assert.True(File.Exists(rig.TestFile));
    }

    [Fact]
    public void Test_hooks_reset_unload_and_clear_without_writing()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Letters.MapSet("ch1", 2);
        string saved = File.ReadAllText(rig.Real);
        Letters.ForTest("qazyna", "ch3");
        Letters.ResetForTest();
        Assert.Null(Letters.TestDate);
        Assert.Equal(0, Letters.MapOpen("ch1"));
        Letters.Unload();
        Assert.Equal(2, Letters.MapOpen("ch1"));                             // read again from the file
        rig.At("2026-11-04");
        Letters.ForTest("qazyna", "ch3");
        Letters.TestClear();
        Assert.Empty(Letters.D.days);
        Assert.Equal(saved, File.ReadAllText(rig.Real));
    }

    [Fact]
    public void A_save_cut_short_at_any_step_loads_the_old_state_or_the_new_one()
    {
        const int Steps = 4;                       // create the temporary file, write, flush to disk, rename over
        for (int cut = 0; cut <= Steps; cut++)
        {
            using var rig = new LetterRig();
            rig.At("2026-11-04");
            Letters.MapSet("ch1", 2);
            string old = File.ReadAllText(rig.Real);

            var files = new CutFiles(cut);
            Letters.Files = files;
            Letters.AddFind("ch8", "Кесе");
            Assert.Equal(cut < Steps, files.dead);

            rig.Restart();
            Assert.Equal(2, Letters.MapOpen("ch1"));
            Assert.Equal(cut == Steps ? 1 : 0, Letters.Finds.Count);
            if (cut < Steps) Assert.Equal(old, File.ReadAllText(rig.Real));
            Assert.Equal(0, rig.e.log.Count(Letters.UnreadablePrefix));

            Letters.AddExhibit("abylai");                                   // a leftover temporary file does not stop the next save
            rig.Restart();
            Assert.Equal(new[] { "abylai" }, Letters.Museum);
        }
    }
}
