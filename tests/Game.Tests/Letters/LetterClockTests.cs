using Xunit;

/// <summary>The letter days under a wrong clock: no jump drops a finished letter, a clock that went back is said.</summary>
[Collection("engine")]
public class LetterClockTests
{
    static readonly DateTime Base = new(2026, 11, 10);   // a Tuesday

    static string Day(int offset) => Letters.Key(Base.AddDays(offset));

    static string File(IEnumerable<int> offsets) =>
        "{\"sid\":\"0123456789ab\",\"days\":[" +
        string.Join(",", offsets.Select(o => "{\"date\":\"" + Day(o) + "\",\"type\":\"artyq\",\"ch\":\"ch1\",\"done\":true,\"chose\":true}")) + "]}";

    static int[] Span(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    // stored finished letter days (offsets from a Tuesday), the clocks' days one after another, the stored days left after the last
    public static TheoryData<string, int[], int[], int[]> Cases => new()
    {
        { "a clock 65 days ahead, then right again, keeps every letter", Span(-10, -1), new[] { 65, 0 }, Span(-10, -1).Append(65).ToArray() },
        { "so does one 90 days ahead", Span(-10, -1), new[] { 90, 0 }, Span(-10, -1).Append(90).ToArray() },
        { "and one 400 days ahead for two days", Span(-10, -1), new[] { 400, 401, 0 }, Span(-10, -1).Concat(new[] { 400, 401 }).ToArray() },
        { "a clock 400 days back keeps them too (the letter it made, unfinished, goes)", Span(-10, -1), new[] { -400, 0 }, Span(-10, -1) },
        { "a finished letter 61 days old stays", new[] { -61, -60, -1 }, new[] { 0 }, new[] { -61, -60, -1 } },
        { "a pause as long as a school summer keeps them", new[] { -100, -99 }, new[] { 0 }, new[] { -100, -99 } },
        { "a malformed date still goes", new[] { -2, -1 }, new[] { 0 }, new[] { -2, -1 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void No_clock_jump_deletes_a_finished_letter(string name, int[] stored, int[] clocks, int[] kept)
    {
        using var rig = new LetterRig();
        string text = File(stored);
        if (name.Contains("malformed")) text = text.Replace("\"days\":[", "\"days\":[{\"date\":\"2026-13-01\",\"type\":\"artyq\"},");
        System.IO.File.WriteAllText(rig.Real, text);
        foreach (var c in clocks)
        {
            rig.At(Day(c));
            Assert.NotNull(Letters.TodayDay);                               // today's letter made, the store pruned
        }
        var dates = Letters.D.days.Select(d => d.date).OrderBy(d => d, StringComparer.Ordinal).ToList();
        Assert.Equal(kept.Append(clocks[^1]).Distinct().Select(Day).OrderBy(d => d, StringComparer.Ordinal), dates);
        rig.Restart();
        Assert.Equal(dates, Letters.D.days.Select(d => d.date).OrderBy(d => d, StringComparer.Ordinal));   // and so it was saved
    }

    [Fact]
    public void Unfinished_letters_go_after_sixty_days_and_the_oldest_past_the_cap()
    {
        using var rig = new LetterRig();
        var days = Span(-500, -1).Select(o => "{\"date\":\"" + Day(o) + "\",\"type\":\"artyq\",\"ch\":\"ch1\",\"done\":" + (o == -70 ? "false" : "true") + "}");
        System.IO.File.WriteAllText(rig.Real, "{\"sid\":\"0123456789ab\",\"days\":[" + string.Join(",", days) + "]}");
        rig.At(Day(0));
        Assert.NotNull(Letters.TodayDay);
        Assert.Equal(Letters.MaxDays, Letters.D.days.Count);
        Assert.DoesNotContain(Letters.D.days, d => d.date == Day(-70));
        Assert.Equal(Day(-400), Letters.D.days.Select(d => d.date).Min(StringComparer.Ordinal));
    }

    [Fact]
    public void A_clock_that_went_back_is_said_once_and_keeps_every_letter()
    {
        using var rig = new LetterRig();
        System.IO.File.WriteAllText(rig.Real, File(Span(-3, -1).Append(400)));
        rig.At(Day(0));
        Assert.NotNull(Letters.TodayDay);
        rig.At(Day(1));
        Assert.NotNull(Letters.TodayDay);
        Assert.Equal(Span(-3, -1).Append(400).Append(0).Append(1).Select(Day), Letters.D.days.Select(d => d.date));
        Assert.Single(rig.e.log.Messages(Log.Level.Warning),
            $"letters: the clock reads {Day(0)}, before the stored letter day {Day(400)}: the clock went back, or was ahead then; every letter is kept");
    }

    [Fact]
    public void Review_questions_set_under_a_clock_far_ahead_come_back_within_their_box_gap()
    {
        using var rig = new LetterRig();
        rig.At(Day(0));
        int today = Progress.Today;
        System.IO.File.WriteAllText(Path.Combine(Application.persistentDataPath, Progress.FileName),
            "{\"review\":[{\"qid\":\"a\",\"box\":1,\"due\":" + (today + 403) + "},{\"qid\":\"b\",\"box\":3,\"due\":" + (today + 21) + "}]}");
        Assert.Equal(new[] { today + 3, today + 21 }, Progress.D.review.Select(r => r.due));
        Assert.Equal(1, rig.e.log.Count("progress: 1 review questions were due further ahead"));
    }
}
