#pragma warning disable xUnit1031   // tasks are read only after frames were stepped

using Xunit;

/// <summary>A letter kind whose body reports a fixed score, for the frame's own steps.</summary>
public sealed class FixedLetter : LetterMission
{
    readonly string type;
    readonly Action<Score> fill;
    public FixedLetter(string type, Action<Score> fill) { this.type = type; this.fill = fill; }
    public override string Type => type;
    protected override Task Body(MissionCtx c, Score s) { fill?.Invoke(s); return Task.CompletedTask; }

    public static FixedLetter On(Letters.Day day, string type, Action<Score> fill = null)
    {
        return Bind(new FixedLetter(type, fill), day);
    }
}

[Collection("engine")]
public class LetterFrameTests
{
    static MissionResult Play(TestEngine e, Mission m)
    {
        var c = new MissionCtx(m);
        var t = m.Run(c);
        Engine.RunFrames(20000, () => t.IsCompleted);
        c.Cleanup();
        Assert.True(t.IsCompletedSuccessfully, t.Exception?.ToString());
        return t.Result;
    }

    [Theory]
    [InlineData(0, 0, 100, 3)]
    [InlineData(2, 3, 67, 1)]
    [InlineData(1, 8, 12, 0)]
    [InlineData(3, 8, 38, 0)]
    [InlineData(9, 10, 90, 3)]
    public void The_score_is_the_share_right_rounded_half_to_even(int right, int total, int score, int stars)
    {
        var r = LetterMission.Result(new LetterMission.Score { right = right, total = total }, false);
        Assert.Equal((score, stars), (r.score, r.stars));
        Assert.Equal("Дұрыс: " + right + " / " + total, r.Rows[0].ToString());
        Assert.DoesNotContain(r.Rows, row => row.label == "Кеңес");
    }

    [Fact]
    public void Rows_and_badges_follow_the_hints_weeks_and_body()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        var r = LetterMission.Result(new LetterMission.Score { right = 1, total = 1, hinted = 2, badges = { "Жұмбақшы" } }, true);
        Assert.Equal(new[] { "Дұрыс: 1 / 1", "Кеңес: 2", "Көш жолы: 0 апта" }, r.Rows.Select(x => x.ToString()));
        Assert.Equal(new[] { "Көш жолы: 0-апта!", "Жұмбақшы" }, r.badges);
        Assert.Equal("3 апта", LetterMission.KoshRow(3, 1));
        Assert.Equal("3 апта · қатарынан 2", LetterMission.KoshRow(3, 2));
    }

    [Fact]
    public void The_header_names_the_sender_and_each_kind_has_its_letter()
    {
        using var rig = new LetterRig();
        var m = LetterMission.For(new Letters.Day { type = "zhumbaq", ch = "ch2" });
        Assert.IsType<ZhumbaqLetter>(m);
        Assert.Equal(("ch2", "letter", "Жұмбақ хат", false), (m.Chapter, m.Part, m.Title, m.Graded));
        Assert.Equal("Бүгінгі хат · Дәулеттен", m.Header);
        Assert.Equal("Бүгінгі хат · Ұстаз-жыраудан", LetterMission.For(new Letters.Day { type = "zhumbaq", ch = "nowhere" }).Header);
        foreach (var t in new[] { "zhumbaq", "qazyna", "artyq", "uiden", "eske", "synyp", "zhoryq", "murajai" })
            Assert.Equal(t, LetterMission.For(new Letters.Day { type = t, ch = "ch2" }).Type);
        foreach (var t in new[] { "tu", "duel", "Zhumbaq", "" })
            Assert.Null(LetterMission.For(new Letters.Day { type = t, ch = "ch2" }));
        Assert.Null(LetterMission.For(null));
    }

    [Fact]
    public void The_day_question_is_asked_once_a_day_and_never_for_the_odd_one_out()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Autopilot.On = true;
        var q = Letters.DayQuestion("ch2");
        Assert.NotNull(q);
        var day = new Letters.Day { date = Letters.TodayKey, type = "eske", ch = "ch2" };
        Letters.D.days.Add(day);

        var first = Play(rig.e, FixedLetter.On(day, "eske", s => { s.right = 1; s.total = 1; }));
        Assert.Equal(100, first.score);
        Assert.Equal(new[] { q.id }, day.used);
        Assert.True(day.opened && day.done);
        Assert.Single(Letters.Pending);

        Play(rig.e, FixedLetter.On(day, "eske"));
        Assert.Equal(new[] { q.id }, day.used);          // not asked again

        var odd = new Letters.Day { date = Letters.TodayKey, type = "artyq", ch = "ch2" };
        Play(rig.e, FixedLetter.On(odd, "artyq"));
        Assert.Empty(odd.used);
    }

    [Fact]
    public void A_riddle_put_off_is_told_at_the_start_of_the_next_days_letter()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Letters.RiddleLater("Абылай");
        rig.At("2026-11-05");
        Autopilot.On = true;
        var said = new List<string>();
        var day = new Letters.Day { date = Letters.TodayKey, type = "artyq", ch = "ch5" };
        Play(rig.e, FixedLetter.On(day, "artyq", s => said.Add(Letters.D.reveal)));
        Assert.Equal(new[] { "" }, said);                 // consumed before the body
        Assert.Null(Letters.TakeReveal());
    }
}
