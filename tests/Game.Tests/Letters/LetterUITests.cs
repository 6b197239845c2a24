using Xunit;

[Collection("engine")]
public class LetterUITests
{
    static LetterUI World(LetterRig rig)
    {
        MissionRunner.ForgetForUnitTests();
        LetterUI.ForgetForUnitTests();
        SceneManager.LoadScene("Steppe_Test");
        rig.e.Frames(5);
        Assert.NotNull(LetterUI.I);
        return LetterUI.I;
    }

    static Button Seal(LetterUI w, int i) =>
        w.canvas.gameObject.GetComponentsInChildren<Button>().Where(b => b.gameObject.name == "Hit").ElementAt(i);

    [Theory]
    [InlineData(false, false, 2f, false, false, false, false, true)]
    [InlineData(true, false, 2f, false, false, false, false, false)]
    [InlineData(false, true, 2f, false, false, false, false, false)]
    [InlineData(false, false, 1.4f, false, false, false, false, false)]
    [InlineData(false, false, 2f, true, false, false, false, false)]
    [InlineData(false, false, 2f, false, true, false, false, false)]
    [InlineData(false, false, 2f, false, false, true, false, false)]
    [InlineData(false, false, 2f, false, false, false, true, false)]
    public void An_envelope_shows_by_itself_only_at_a_calm_moment(bool autopilot, bool headless, float since, bool modal,
        bool mission, bool loading, bool smoke, bool allows)
    {
        Assert.Equal(allows, new LetterUI.Calm(autopilot, headless, since, modal, mission, loading, smoke).Allows);
    }

    [Fact]
    public void The_dot_lights_for_a_waiting_letter_and_later_leaves_it_waiting()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        var w = World(rig);
        rig.e.Frames(40);
        Assert.NotNull(Letters.Waiting);
        Assert.True(w.dot.gameObject.ActiveSelf);
        Assert.False(LetterUI.AutoShown);                 // headless: never by itself
        Assert.Null(w.canvas);

        w.OpenFromHud();
        Assert.True(w.EnvelopeOpen);
        Assert.True(TouchRouter.Modal);
        w.canvas.gameObject.GetComponentsInChildren<Button>().First(b => b.gameObject.name == "Кейін").Click();
        Assert.False(w.EnvelopeOpen);
        Assert.False(TouchRouter.Modal);
        Assert.Equal(LetterUI.LaterToast, global::Toast.I?.text.text);
        rig.e.Frames(40);
        Assert.True(w.dot.gameObject.ActiveSelf);
    }

    [Fact]
    public void Breaking_the_right_hand_seal_twice_settles_the_choice_and_plays_once()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        var w = World(rig);
        Autopilot.On = true;
        try
        {
            var day = new Letters.Day { date = Letters.TodayKey, type = "qazyna", alt = "zhumbaq", ch = "ch7" };
            Letters.D.days.RemoveAll(d => d.date == day.date);
            Letters.D.days.Add(day);
            int plays = 0;
            MissionRunner.Report = (ch, part, s) => plays++;
            w.ShowEnvelope(day);
            var right = Seal(w, 1);
            right.Click();
            right.Click();
            Assert.True(w.Cracking);
            Engine.RunFrames(20000, () => day.done && !MissionRunner.Busy);
            Assert.Equal(("zhumbaq", "qazyna", true), (day.type, day.alt, day.chose));
            Assert.Equal(1, plays);
            Assert.NotSame(day, Letters.Waiting);
        }
        finally
        {
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
        }
    }

    [Fact]
    public void The_footer_fills_the_goal_bar_no_further_than_full()
    {
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1f }, new[] { (0, 10), (5, 10), (12, 10), (3, 0) }.Select(p => LetterUI.GoalFraction(p.Item1, p.Item2)));
    }
}
