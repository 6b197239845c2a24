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

    [Fact]
    public void A_hinted_question_goes_back_into_review_and_no_budget_builds_no_overlay()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-04");
        Autopilot.On = true;
        var q = Letters.DayQuestion("ch2");
        var day = new Letters.Day { date = Letters.TodayKey, type = "eske", ch = "ch2" };
        var c = new MissionCtx(new StubMission("letter"));

        var plain = LetterKit.Ask(c, q, null, day, "");
        Assert.Null(GameObject.Find("LetterHint"));
        Engine.RunFrames(5000, () => plain.IsCompleted);
        Assert.True(plain.Result);
        Assert.Equal(new[] { q.id }, day.used);
        Assert.Empty(Progress.D.review);

        var h = new LetterKit.Hints(1);
        var hinted = LetterKit.Ask(c, q, h, day, "");
        var button = GameObject.Find("LetterHint").GetComponentInChildren<Button>();
        button.Click();
        button.Click();                                  // a second press does nothing
        Assert.Equal((0, 1), (h.left, h.used));
        Assert.False(button.interactable);
        Engine.RunFrames(5000, () => hinted.IsCompleted);
        Assert.True(hinted.Result);
        Assert.Contains(Progress.D.review, r => r.qid == q.id);
        rig.e.Frames(1);
        Assert.Null(GameObject.Find("LetterHint"));

        var none = LetterKit.Ask(c, q, new LetterKit.Hints(0), day, "");
        Assert.False(GameObject.Find("LetterHint").GetComponentInChildren<Button>().interactable);
        Engine.RunFrames(5000, () => none.IsCompleted);
        c.Cleanup();
    }
}
