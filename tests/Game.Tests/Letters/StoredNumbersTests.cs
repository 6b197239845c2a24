using Xunit;

/// <summary>Damaged values in the pupil's files are mended one by one; the rest of each file is kept.</summary>
[Collection("engine")]
public class StoredNumbersTests
{
    // text of the file, what each field reads afterwards, the warning naming the first mended place
    [Theory]
    [InlineData("{\"xp\":99999999999,\"badges\":[\"Жолбасшы\"]}", "xp=2147483647 badges=Жолбасшы", "progress: $.xp 99999999999 is not a whole number in range, kept as 2147483647")]
    [InlineData("{\"xp\":-99999999999}", "xp=0 badges=", "progress: $.xp -99999999999 is not a whole number in range, kept as -2147483648")]
    [InlineData("{\"xp\":12.6,\"badges\":[\"A\",null,\"B\"]}", "xp=13 badges=A,B", "progress: $.xp 12.6 is not a whole number in range, kept as 13")]
    [InlineData("{\"xp\":1e400}", "xp=2147483647 badges=", "progress: $.xp 1e400 is not a whole number in range, kept as 2147483647")]
    [InlineData("{\"xp\":7,\"parts\":[{\"chapter\":\"ch1\",\"part\":\"quiz\",\"best\":1e12,\"tries\":-4}],\"badges\":[\"C\"]}", "xp=7 badges=C", "progress: $.parts[0].best 1e12 is not a whole number in range, kept as 2147483647")]
    public void A_value_that_does_not_fit_its_field_is_mended_and_the_rest_of_progress_kept(string text, string fields, string warning)
    {
        using var rig = new LetterRig();
        System.IO.File.WriteAllText(Path.Combine(Application.persistentDataPath, Progress.FileName), text);
        Assert.Equal(fields, $"xp={Progress.Xp} badges={string.Join(",", Progress.Badges)}");
        Assert.Contains(warning, rig.e.log.Messages(Log.Level.Warning));
        Assert.Equal(0, rig.e.log.Count(Progress.UnreadablePrefix));
        Assert.Empty(Directory.GetFiles(Application.persistentDataPath, "progress.unreadable-*"));
        if (text.Contains("parts")) Assert.Equal((100, 0), (Progress.Get("ch1", "quiz").best, Progress.Get("ch1", "quiz").tries));
    }

    [Fact]
    public void Out_of_range_and_negative_letter_counts_are_clamped_and_damaged_queue_entries_set_aside()
    {
        using var rig = new LetterRig();
        string good1 = "{\"date\":\"2026-11-02\",\"type\":\"artyq\",\"chapter\":\"ch1\",\"home\":\"\",\"right\":3,\"total\":4,\"hinted\":0}";
        string good2 = good1.Replace("11-02", "11-03");
        string Q(string s) => "\"" + s.Replace("\"", "\\\"") + "\"";
        System.IO.File.WriteAllText(rig.Real,
            "{\"sid\":\"0123456789ab\",\"days\":[{\"date\":\"2026-11-02\",\"type\":\"artyq\",\"ch\":\"ch1\",\"right\":-3,\"total\":99999999999,\"hinted\":2}]," +
            "\"pending\":[" + string.Join(",", Q(good1), Q("{torn"), Q("{\"date\":\"soon\"}"), Q(good2)) + "]," +
            "\"maps\":[{\"ch\":\"ch1\",\"open\":12}],\"museum\":[\"abylai\"],\"goalMine\":50,\"goalSent\":-1," +
            "\"cls\":{\"goal\":{\"n\":-5,\"have\":3}}}");
        var d = Letters.D;
        var day = Assert.Single(d.days);
        Assert.Equal((0, int.MaxValue, 2), (day.right, day.total, day.hinted));
        Assert.Equal((9, 20, 0), (Letters.MapOpen("ch1"), d.goalMine, d.goalSent));
        Assert.Equal((0, 3), (d.cls.goal.n, d.cls.goal.have));
        Assert.Equal(new[] { "abylai" }, d.museum);
        Assert.Equal(new[] { good1, good2 }, Letters.Pending);             // the ones behind a damaged entry still go
        Assert.Equal(new[] { "{torn", "{\"date\":\"soon\"}" },
            System.IO.File.ReadAllLines(Path.Combine(Application.persistentDataPath, Letters.AsideFileName)));
        Assert.Equal(2, rig.e.log.Count("homework: a queued result that cannot be read is set aside: "));
        Assert.Equal(0, rig.e.log.Count(Letters.UnreadablePrefix));
    }

    [Fact]
    public void The_progress_queue_that_nothing_drains_keeps_only_its_newest_entries()
    {
        using var rig = new LetterRig();
        var many = Enumerable.Range(0, Progress.MaxPending + 50).Select(i => "\"r" + i + "\"");
        System.IO.File.WriteAllText(Path.Combine(Application.persistentDataPath, Progress.FileName), "{\"pending\":[" + string.Join(",", many) + "]}");
        Assert.Equal(Progress.MaxPending, Progress.PendingPayloads.Count);
        Assert.Equal("r50", Progress.PendingPayloads[0]);
        Progress.Record("ch1", "quiz", new MissionResult { score = 70 });
        Assert.Equal(Progress.MaxPending, Progress.PendingPayloads.Count);
        Assert.Equal("r51", Progress.PendingPayloads[0]);
        Assert.StartsWith("{\"chapter\":\"ch1\"", Progress.PendingPayloads[^1]);
        Assert.Equal(1, rig.e.log.Count("progress: the queue of finished results keeps the newest"));
    }
}
