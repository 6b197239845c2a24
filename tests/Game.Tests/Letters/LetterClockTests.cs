using Xunit;

/// <summary>The letter days under a wrong clock: a clock far ahead drops no letter, one that went back is said.</summary>
[Collection("engine")]
public class LetterClockTests
{
    static readonly DateTime Base = new(2026, 11, 10);   // a Tuesday

    static string Day(int offset) => Letters.Key(Base.AddDays(offset));

    static string File(IEnumerable<int> offsets) =>
        "{\"sid\":\"0123456789ab\",\"days\":[" +
        string.Join(",", offsets.Select(o => "{\"date\":\"" + Day(o) + "\",\"type\":\"artyq\",\"ch\":\"ch1\",\"done\":true,\"chose\":true}")) + "]}";

    static int[] Span(int from, int to) => Enumerable.Range(from, to - from + 1).ToArray();

    // stored letter days (offsets from a Tuesday), the clock's day, the stored days still there after today's letter is made
    public static TheoryData<string, int[], int, int[]> Cases => new()
    {
        { "a clock 400 days ahead keeps the last ten days", Span(-10, -1), 400, Span(-10, -1) },
        { "so does its second day", Span(-10, -1).Append(400).ToArray(), 401, Span(-10, -1).Append(400).ToArray() },
        { "a day 61 days old goes when letters came all along", new[] { -61, -60, -48, -36, -24, -12, -1 }, 0, new[] { -60, -48, -36, -24, -12, -1 } },
        { "a pause as long as a school summer is time that passed", new[] { -100, -99 }, 0, new int[0] },
        { "ten letter days after the leap make it believed", Span(-10, -1).Concat(Span(400, 409)).ToArray(), 410, Span(400, 409) },
        { "a malformed date still goes", new[] { -2, -1 }, 0, new[] { -2, -1 } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Pruning_counts_from_the_last_real_day_seen_when_the_clock_leapt_ahead(string name, int[] stored, int clock, int[] kept)
    {
        using var rig = new LetterRig();
        string text = File(stored);
        if (name.Contains("malformed")) text = text.Replace("\"days\":[", "\"days\":[{\"date\":\"2026-13-01\",\"type\":\"artyq\"},");
        System.IO.File.WriteAllText(rig.Real, text);
        rig.At(Day(clock));
        Assert.NotNull(Letters.TodayDay);                                   // today's letter made, the store pruned
        var dates = Letters.D.days.Select(d => d.date).ToList();
        Assert.Equal(kept.Select(Day).Append(Day(clock)), dates);
        rig.Restart();
        Assert.Equal(dates, Letters.D.days.Select(d => d.date));           // and so it was saved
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
