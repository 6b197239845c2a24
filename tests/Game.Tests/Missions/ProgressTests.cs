using System.Text;
using Xunit;

[Collection("engine")]
public class ProgressTests
{
    /// <summary>A headless engine with a temporary data folder, fresh progress statics and a settable clock.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestEngine e = new TestEngine().WithGame();
        public DateTime now = new(2026, 3, 10, 9, 30, 0, DateTimeKind.Utc);

        public Rig()
        {
            Autopilot.On = false;
            Progress.ForgetForUnitTests();
            Progress.UtcNow = () => now;
        }

        public string Real => Path.Combine(Application.persistentDataPath, Progress.FileName);
        public string TestFile => Path.Combine(Application.persistentDataPath, Progress.TestFileName);

        /// <summary>Forgets the loaded root as a restart would; the files stay.</summary>
        public void Restart()
        {
            var clock = Progress.UtcNow;
            Progress.ForgetForUnitTests();
            Progress.UtcNow = clock;
        }

        public void Dispose()
        {
            Autopilot.On = false;
            Progress.ForgetForUnitTests();
            e.Dispose();
        }
    }

    static MissionResult R(int score, params string[] wrong) => new() { score = score, wrong = wrong.ToList() };

    [Theory]
    [InlineData(49, 0)] [InlineData(50, 1)] [InlineData(69, 1)] [InlineData(70, 2)] [InlineData(89, 2)] [InlineData(90, 3)]
    public void Stars_come_from_90_70_and_50(int score, int stars) => Assert.Equal(stars, Progress.StarsFor(score));

    // scores of successive runs of one part -> experience gained by each, then best, stars, last, tries
    [Theory]
    [InlineData("80,60", "80,0", 80, 2, 60, 2)]
    [InlineData("80,95", "80,15", 95, 3, 95, 2)]
    [InlineData("150", "100", 100, 3, 100, 1)]
    [InlineData("-5", "0", 0, 0, 0, 1)]
    [InlineData("95,40,97", "95,0,2", 97, 3, 97, 3)]
    public void Recording_keeps_the_best_and_gains_experience_only_on_improvement(string scores, string gains, int best, int stars, int last, int tries)
    {
        using var rig = new Rig();
        var got = new List<int>();
        foreach (var s in scores.Split(',').Select(int.Parse))
        {
            var r = R(s);
            got.Add(Progress.Record("ch3", "game", r));
            Assert.Equal(Math.Clamp(s, 0, 100), r.score);               // the caller's result is clamped
            Assert.Equal(Progress.StarsFor(r.score), r.stars);
        }
        Assert.Equal(gains, string.Join(",", got));
        var p = Progress.Get("ch3", "game");
        Assert.Equal((best, stars, last, tries), (p.best, p.stars, p.last, p.tries));
        Assert.Equal(got.Sum(), Progress.Xp);
        Assert.True(Progress.Done("ch3", "game"));
        Assert.False(Progress.Done("ch3", "quiz"));
        Assert.Null(Progress.Get("ch3", "quiz"));
    }

    [Fact]
    public void The_file_keeps_its_layout_and_keys()
    {
        using var rig = new Rig();
        var r = R(84, "c3q2", "", "c3q5");
        r.badges.Add("Шешен");
        Progress.Record("ch3", "quiz", r);

        string pending = "{\"chapter\":\"ch3\",\"part\":\"quiz\",\"score\":84,\"stars\":2,\"wrong\":[\"c3q2\",\"\",\"c3q5\"],\"badges\":[\"Шешен\"]}";
        string expected =
            "{\"xp\":84,\"badges\":[\"Шешен\"]," +
            "\"parts\":[{\"chapter\":\"ch3\",\"part\":\"quiz\",\"best\":84,\"stars\":2,\"last\":84,\"tries\":1," +
            "\"wrong\":[\"c3q2\",\"\",\"c3q5\"],\"at\":\"2026-03-10T09:30:00.0000000Z\"}]," +
            "\"pending\":[" + Json.Serialize(pending) + "]," +
            "\"review\":[{\"qid\":\"c3q2\",\"box\":0,\"due\":69},{\"qid\":\"c3q5\",\"box\":0,\"due\":69}]}";
        Assert.Equal(expected, File.ReadAllText(rig.Real, Encoding.UTF8));
        Assert.False(File.Exists(rig.Real + ".tmp"));

        rig.Restart();
        Assert.Equal(84, Progress.Get("ch3", "quiz").best);
        Assert.Equal(new[] { "Шешен" }, Progress.Badges);
    }

    [Fact]
    public void Badges_are_stored_once_and_every_graded_run_queues_one_pending_entry()
    {
        using var rig = new Rig();
        var a = R(60); a.badges.AddRange(new[] { "Батыр", "Шешен" });
        var b = R(70); b.badges.AddRange(new[] { "Шешен", "Би" });
        Progress.Record("ch1", "game", a);
        Progress.Record("ch2", "game", b);
        Assert.Equal(new[] { "Батыр", "Шешен", "Би" }, Progress.Badges);
        Assert.Equal(2, Progress.PendingPayloads.Count);
        var last = Json.Deserialize<Progress.Pending>(Progress.PendingPayloads[1]);
        Assert.Equal(("ch2", 70, 2), (last.chapter, last.score, last.stars));

        Progress.ClearPending(5);
        Assert.Empty(Progress.PendingPayloads);
        rig.Restart();
        Assert.Empty(Progress.PendingPayloads);
    }

    [Theory]
    [InlineData("2026-01-01T00:00:00", 0)]
    [InlineData("2026-01-01T23:59:59", 0)]
    [InlineData("2026-01-02T00:00:00", 1)]
    [InlineData("2026-03-10T12:00:00", 68)]
    [InlineData("2025-12-31T12:00:00", 0)]
    [InlineData("2025-12-30T12:00:00", -1)]
    public void Day_numbers_count_whole_days_since_2026_01_01_utc(string utc, int day)
        => Assert.Equal(day, Progress.DayOf(DateTime.SpecifyKind(DateTime.Parse(utc), DateTimeKind.Utc)));

    [Fact]
    public void A_miss_climbs_the_boxes_3_7_21_days_apart_and_retires_on_the_fourth_right_answer()
    {
        using var rig = new Rig();
        Progress.Record("ch5", "quiz", R(40, "c5q1"));
        int day0 = Progress.Today;
        Assert.Empty(Progress.DueReview(5));                        // due tomorrow, not today

        var dues = new List<int>();
        for (int i = 0; i < 4; i++)
        {
            var it = Progress.D.review.Single();
            rig.now = rig.now.AddDays(it.due - Progress.Today);
            Assert.Equal(new[] { "c5q1" }, Progress.DueReview(5));
            Progress.Reviewed("c5q1", true);
            if (i < 3) dues.Add(Progress.D.review.Single().due - Progress.Today);
        }
        Assert.Equal(new[] { 3, 7, 21 }, dues);
        Assert.Empty(Progress.D.review);
        Assert.Equal(day0 + 1 + 3 + 7 + 21, Progress.Today);

        rig.Restart();                                               // the retirement was saved
        Assert.Empty(Progress.D.review);
    }

    [Fact]
    public void A_wrong_answer_or_a_new_miss_sends_a_question_back_to_box_0_for_tomorrow()
    {
        using var rig = new Rig();
        Progress.Missed("c2q4");
        Progress.Missed("c2q7");
        Progress.Reviewed("c2q4", true);
        Progress.Reviewed("c2q4", true);
        Progress.Reviewed("c2q7", true);
        Assert.Equal(2, Progress.D.review[0].box);

        Progress.Missed("c2q4");
        Assert.Equal((0, Progress.Today + 1), (Progress.D.review[0].box, Progress.D.review[0].due));
        Progress.Reviewed("c2q7", false);
        Assert.Equal((0, Progress.Today + 1), (Progress.D.review[1].box, Progress.D.review[1].due));
        Assert.Equal(new[] { "c2q4", "c2q7" }, Progress.D.review.Select(r => r.qid));   // order of first miss kept
    }

    [Fact]
    public void Reviewing_an_unknown_id_changes_and_writes_nothing()
    {
        using var rig = new Rig();
        Progress.Missed("c1q1");
        Progress.Reviewed("c9q9", true);
        Assert.False(File.Exists(rig.Real));
        Assert.Equal(0, Progress.D.review.Single().box);
    }

    [Fact]
    public void Due_review_gives_the_first_due_ids_in_stored_order_up_to_the_cap()
    {
        using var rig = new Rig();
        foreach (var q in new[] { "a", "b", "c", "d", "e", "f" }) Progress.Missed(q);
        Progress.Reviewed("b", true);                               // b is 3 days out, the rest tomorrow
        rig.now = rig.now.AddDays(1);
        Assert.Equal(new[] { "a", "c", "d" }, Progress.DueReview(3));
        Assert.Empty(Progress.DueReview(0));
        Assert.Equal(5, Progress.DueCount);
    }

    [Fact]
    public void A_missing_file_starts_empty_without_a_warning()
    {
        using var rig = new Rig();
        Assert.Equal(0, Progress.Xp);
        Assert.Empty(rig.e.log.Messages(Log.Level.Warning));
    }

    [Theory]
    [InlineData("{\"xp\": 12, \"parts\": [{\"chapter\": \"ch1\"")]     // cut short
    [InlineData("")]                                                 // empty
    [InlineData("\u0000\u0000\u0000")]                              // garbage
    [InlineData("[1,2,3]")]                                          // the wrong shape
    public void An_unreadable_file_is_logged_kept_aside_and_play_starts_fresh(string text)
    {
        using var rig = new Rig();
        File.WriteAllText(rig.Real, text);
        Assert.Equal(0, Progress.Xp);
        Assert.Equal(1, rig.e.log.Count(Progress.UnreadablePrefix));

        var aside = Directory.GetFiles(Application.persistentDataPath, "progress.unreadable-*.json").Single();
        Assert.Equal(text, File.ReadAllText(aside));
        Progress.Record("ch1", "game", R(70));
        Assert.Equal(text, File.ReadAllText(aside));                   // the save did not touch it
        rig.Restart();
        Assert.Equal(70, Progress.Xp);
    }

    sealed class NoMoveFiles : StoreFiles
    {
        public override void Move(string from, string to) => throw new IOException("read-only folder");
    }

    [Fact]
    public void An_unreadable_file_that_cannot_be_kept_aside_is_never_overwritten()
    {
        using var rig = new Rig();
        File.WriteAllText(rig.Real, "{ torn");
        Progress.Files = new NoMoveFiles();
        Progress.Record("ch1", "game", R(70));
        Assert.Equal("{ torn", File.ReadAllText(rig.Real));
        Assert.Equal(1, rig.e.log.Count(Progress.NotSavedPrefix));
        Assert.Equal(70, Progress.Xp);                                  // kept in memory

        Progress.Files = new StoreFiles();                           // the folder becomes writable
        Progress.Reviewed("none", true);
        Progress.ClearPending(0);
        Assert.Single(Directory.GetFiles(Application.persistentDataPath, "progress.unreadable-*.json"));
        rig.Restart();
        Assert.Equal(70, Progress.Xp);
    }

    [Fact]
    public void A_partial_file_reads_missing_and_null_keys_as_new_records_have_them()
    {
        using var rig = new Rig();
        File.WriteAllText(rig.Real, "{\"xp\":5,\"parts\":null,\"review\":[{\"qid\":\"c1q1\",\"box\":2,\"due\":3},null],\"extra\":1}");
        Assert.Equal(5, Progress.Xp);
        Assert.Empty(Progress.Badges);
        Assert.Equal(new[] { "c1q1" }, Progress.DueReview(5));
        Progress.Record("ch1", "game", R(60, "c1q2"));
        Assert.Equal(65, Progress.Xp);
        Assert.Empty(rig.e.log.Messages(Log.Level.Warning));
    }

    [Fact]
    public void A_save_cut_short_at_any_step_leaves_the_old_state_or_the_new_one()
    {
        const int Steps = 4;                       // create the temporary file, write, flush to disk, rename over
        for (int cut = 0; cut <= Steps; cut++)
        {
            using var rig = new Rig();
            Progress.Record("ch1", "game", R(60, "c1q1"));
            string old = File.ReadAllText(rig.Real);

            var files = new CutFiles(cut);
            Progress.Files = files;
            Progress.Record("ch2", "game", R(90));
            Assert.Equal(cut < Steps, files.dead);

            rig.Restart();
            bool renamed = cut >= 3 + 1;            // only a finished rename shows the new state
            Assert.Equal(renamed ? 150 : 60, Progress.Xp);
            Assert.Equal(renamed, Progress.Done("ch2", "game"));
            Assert.True(Progress.Done("ch1", "game"));
            if (!renamed) Assert.Equal(old, File.ReadAllText(rig.Real));
            Assert.Equal(0, rig.e.log.Count(Progress.UnreadablePrefix));

            Progress.Record("ch3", "game", R(50));   // a leftover temporary file does not stop the next save
            rig.Restart();
            Assert.True(Progress.Done("ch3", "game"));
        }
    }

    [Fact]
    public void Under_the_autopilot_the_test_file_is_used_for_the_rest_of_the_process()
    {
        using var rig = new Rig();
        File.WriteAllText(rig.Real, "{\"xp\":300}");
        Autopilot.On = true;
        Assert.EndsWith(Progress.TestFileName, Progress.FilePath);
        Progress.ResetForTest();
        Progress.Record("ch1", "game", R(80));
        Autopilot.On = false;                                         // the smoke run switches it off again
        Progress.Record("ch1", "quiz", R(70));
        Progress.Reviewed("none", true);
        Progress.ClearPending(1);

        Assert.EndsWith(Progress.TestFileName, Progress.FilePath);
        Assert.Equal("{\"xp\":300}", File.ReadAllText(rig.Real));
        Assert.Contains("\"xp\":150", File.ReadAllText(rig.TestFile));
    }
}
