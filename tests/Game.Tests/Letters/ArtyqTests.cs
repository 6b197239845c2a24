using Xunit;

[Collection("engine")]
public class ArtyqTests
{
    [Theory]
    [InlineData("1111111", 12, "  ×3")]
    [InlineData("111", 3, "  ×2")]
    [InlineData("111110", 7, "")]
    [InlineData("1111101", 8, "")]
    [InlineData("", 0, "")]
    public void Points_grow_with_the_streak_and_a_miss_resets_it(string answers, int points, string mult)
    {
        var t = new ArtyqLetter.Tally();
        foreach (char a in answers) t.Answer(a == '1');
        Assert.Equal(points, t.points);
        Assert.Equal(mult, t.Mult);
        Assert.Equal(string.Format("Ұпай: <b>{0}</b>{1}\n<size=70%>Рекорд: 9</size>", points, mult), t.Label(9));
    }

    [Fact]
    public void Captions_and_closing_lines()
    {
        Assert.Equal("Қайсысы артық? Бас!", ArtyqLetter.Caption(""));
        Assert.Equal("<size=80%>Тақырып</size>\nҚайсысы артық? Бас!", ArtyqLetter.Caption("Тақырып"));
        Assert.Equal("Уақыт бітті! 0 ұпай. Рекордың — 0. Ертең тағы байқап көр!", ArtyqLetter.Closing(0, 0, false));
        Assert.Equal("Уақыт бітті! 5 ұпай. Рекордың — 8. Ертең тағы байқап көр!", ArtyqLetter.Closing(5, 8, false));
        Assert.Equal("Уақыт бітті! 9 ұпай — бұл сенің жаңа рекордың!", ArtyqLetter.Closing(9, 8, true));
        Assert.Equal(70, LetterMission.ScoreOf(7, 10));
    }

    [Fact]
    public void Under_the_autopilot_every_round_is_right_and_the_record_is_kept()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        Assert.Equal(100, rig.PlayAuto("artyq", "ch12"));
        Assert.True(Letters.Record("ch12") > 0);
        Assert.Null(GameObject.Find("LetterSheet"));
        var d = Json.Deserialize<Letters.Data>(File.ReadAllText(rig.TestFile));
        var day = d.days.Single(x => x.date == "2026-11-05");
        Assert.Empty(day.used);                                  // no postscript question for this kind
        Assert.Equal(Letters.Record("ch12"), d.records.Single(r => r.ch == "ch12").best);
    }
}
