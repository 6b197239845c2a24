using Xunit;

[Collection("engine")]
public class SynypTests
{
    [Fact]
    public void Bar_and_closing_texts()
    {
        Assert.Equal("<b>41</b> / 100     <size=70%>менің үлесім бүгін: 4 / 20</size>", SynypLetter.BarText(41, 100, 4));
        Assert.Equal("Сенің үлесің — 4. Сынып бірге: 41 / 100. Бәріміз бірге жетеміз!", SynypLetter.Closing(4, 41, 100));
        Assert.Equal("Мақсатқа жеттік! Мұғалім сабақта бүкіл сыныпқа сыйлықты ашады.", SynypLetter.Closing(4, 100, 100));
        Assert.Equal(0.37f, LetterUI.GoalFraction(37, 100), 4);
        Assert.Equal(1f, LetterUI.GoalFraction(130, 100));
    }

    [Theory]
    [InlineData(0, 0, 4, 41)]       // nothing kept today: the run's answers on top of the server's count
    [InlineData(6, 0, 4, 43)]       // a better first play: its unsent share, once
    [InlineData(6, 0, 9, 46)]       // a better second play replaces the first
    [InlineData(6, 6, 4, 37)]       // the first play already sent: the server holds it
    [InlineData(6, 6, 9, 40)]
    [InlineData(0, 0, 25, 57)]      // the share is capped at 20
    public void The_bar_counts_today_s_share_once(int kept, int sent, int mine, int have)
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        Letters.TestGoal(100);
        Letters.Class.goal.have = 37;
        Letters.D.goalMineDate = Letters.TodayKey; Letters.D.goalMine = kept; Letters.D.goalSent = sent;
        Assert.Equal(have, Letters.GoalWith(mine));
        Assert.Equal(37 + kept - sent, Letters.GoalHave);
    }

    [Fact]
    public void Under_the_autopilot_every_answer_fills_the_class_bar_and_a_replay_is_not_counted_twice()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        Letters.TestGoal(50);
        Assert.Equal(100, rig.PlayAuto("synyp", "ch10"));
        int share = Letters.D.goalMine;
        Assert.InRange(share, 1, 10);
        Assert.Equal(share, Letters.GoalHave);
        Assert.Null(GameObject.Find("LetterSheet"));
        Assert.Equal(100, rig.PlayAuto("synyp", "ch10"));
        Assert.Equal(share, Letters.GoalHave);
    }
}
