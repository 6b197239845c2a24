#pragma warning disable xUnit1031   // tasks are read only after frames were stepped

using Xunit;

[Collection("engine")]
public class LetterKitTests
{
    [Fact]
    public void Hint_labels()
    {
        Assert.Equal(new[] { "Кеңес", "Кеңес · 3", "Кеңес жоқ", "Кеңес жоқ" },
            new[] { 99, 3, 0, -1 }.Select(n => LetterKit.HintLabel(new LetterKit.Hints(n))));
    }

    [Fact]
    public void A_pop_peaks_halfway_and_ends_at_one()
    {
        Assert.Equal(0.18f, LetterKit.PopScale(0.15f, 0.3f), 4);
        Assert.Equal(0f, LetterKit.PopScale(0.3f, 0.3f), 4);
        Assert.Equal(0f, LetterKit.PopScale(1f, 0f));
    }

    [Theory]
    [InlineData(7, 2)]
    [InlineData(-1, 0)]
    public void Under_the_autopilot_a_pick_clamps_its_answer(int auto, int want)
    {
        using var rig = new LetterRig();
        Autopilot.On = true;
        var c = new MissionCtx(new StubMission("letter"));
        var sheet = LetterKit.Open(c, "Сынақ");
        var buttons = Enumerable.Range(0, 3).Select(i => LetterKit.Btn(sheet.body, "" + i, LetterKit.Tile, null, 40)).ToArray();
        var t = LetterKit.Pick(c, buttons, auto, 0.05f);
        Engine.RunFrames(2000, () => t.IsCompleted);
        Assert.Equal(want, t.Result);
        c.Cleanup();
        rig.e.Frames(1);
        Assert.False(sheet.Alive);
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void The_first_press_wins_and_the_cross_needs_two_presses()
    {
        using var rig = new LetterRig();
        var c = new MissionCtx(new StubMission("letter"));
        var sheet = LetterKit.Open(c, "Сынақ");
        Assert.True(TouchRouter.Modal);
        var buttons = Enumerable.Range(0, 3).Select(i => LetterKit.Btn(sheet.body, "" + i, LetterKit.Tile, null, 40)).ToArray();
        var t = LetterKit.Pick(c, buttons, 0, 0);
        buttons[2].Click();
        buttons[1].Click();
        rig.e.Frames(2);
        Assert.Equal(2, t.Result);

        var cross = sheet.body.gameObject.GetComponentsInChildren<Button>().First(b => b.gameObject.GetComponentInChildren<UIText>().text == "×");
        cross.Click();
        Assert.False(c.aborted);
        cross.Click();
        Assert.True(c.aborted);

        LetterKit.Close(sheet);
        rig.e.Frames(1);
        Assert.False(sheet.Alive);
        Assert.False(TouchRouter.Modal);
        c.Cleanup();
    }
}
