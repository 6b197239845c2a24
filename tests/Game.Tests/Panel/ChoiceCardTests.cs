#pragma warning disable xUnit1031
using Xunit;

[Collection("engine")]
public class ChoiceCardTests
{
    [Theory]
    [InlineData(2, new[] { 2, 1, 0, 3 })]
    [InlineData(0, new[] { 0, 1, 2, 3 })]
    [InlineData(4, new[] { 0, 1, 2, 3 })]
    [InlineData(-1, new[] { 0, 1, 2, 3 })]
    public void Under_the_autopilot_the_right_option_swaps_into_the_first_slot(int right, int[] order)
    {
        Autopilot.On = true;
        try { Assert.Equal(order, KitChoice.Order(4, right)); }
        finally { Autopilot.On = false; }
    }

    [Fact]
    public void Shuffled_orders_are_permutations_and_every_option_reaches_the_first_slot()
    {
        Autopilot.On = false;
        Rng.Seed(7);
        var firsts = new HashSet<int>();
        for (int i = 0; i < 200; i++)
        {
            var o = KitChoice.Order(4, 2);
            Assert.Equal(new[] { 0, 1, 2, 3 }, o.OrderBy(x => x));
            firsts.Add(o[0]);
        }
        Assert.Equal(4, firsts.Count);
        Assert.Equal(new[] { 0 }, KitChoice.Order(1, 0));
    }

    [Fact]
    public void A_tap_on_a_shown_option_answers_with_its_index_in_the_callers_order()
    {
        using var rig = new PanelRig();
        Rng.Seed(3);
        var options = new[] { "Бірінші", "Екінші", "Үшінші", "Төртінші" };
        var t = rig.Run(() => KitChoice.Pick(rig.c, null, options, 1));
        rig.Seconds(2.5f);                                   // the choices take taps after their reading time
        var shown = DialogueUI.I.choiceButtons.Where(b => b.gameObject.ActiveSelf).ToList();
        Assert.Equal(4, shown.Count);
        var b = shown.First(x => QuizUI.Label(x).text == "Үшінші");
        rig.Tap(b);
        Assert.Equal(2, rig.Finish(t));
    }

    [Fact]
    public void Under_the_autopilot_the_pick_is_the_right_one_or_the_first_without_one()
    {
        using var rig = new PanelRig(autopilot: true);
        var options = new[] { "а", "ә", "б" };
        Assert.Equal(2, rig.Finish(rig.Run(() => KitChoice.Pick(rig.c, null, options, 2))));
        Assert.Equal(0, rig.Finish(rig.Run(() => KitChoice.Pick(rig.c, null, options, -1))));
        Assert.Equal(0, rig.Finish(rig.Run(() => KitChoice.Pick(rig.c, null, new[] { "жалғыз" }, 0))));
    }

    [Fact]
    public void Stopping_the_mission_during_a_choice_closes_the_window_and_passes_the_stop_on()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => KitChoice.Pick(rig.c, MissionCtx.L("elder", "Таңда"), new[] { "а", "ә", "б", "в", "г" }, 0));
        Assert.True(rig.E.log.Has("5 options"));
        Assert.Equal(4, DialogueUI.I.choiceButtons.Count(b => b.gameObject.ActiveSelf));
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t.IsFaulted || t.IsCanceled);
        Assert.False(DialogueUI.Open);
        Assert.False(TouchRouter.Modal);
    }

    [Theory]
    [InlineData(10, 0.6f)]
    [InlineData(90, 2.5f)]
    [InlineData(200, 3.5f)]
    public void The_cards_reading_time_grows_with_the_text_between_its_bounds(int chars, float seconds)
        => Assert.Equal(seconds, CouncilCard.ReadSeconds(new string('а', chars)), 3);

    static Button Dim() => CouncilCard.Shown.transform.Find("Dim").gameObject.GetComponent<Button>();

    [Fact]
    public void Taps_while_reading_are_dropped_and_the_first_tap_after_the_hint_closes_the_card()
    {
        using var rig = new PanelRig();
        var text = new string('ә', 90);                    // 2.5 s of reading
        var t = rig.Run(async () => { await CouncilCard.Show(rig.c, CouncilCard.DefaultTitle, text, "12-бет"); return 1; });
        Assert.NotNull(CouncilCard.Shown);
        Assert.True(TouchRouter.Modal);
        Assert.False(PanelRig.StickShown);
        var hint = CouncilCard.Shown.transform.Find("Card/Hint").gameObject.GetComponent<UIText>();
        rig.Seconds(1);
        rig.Tap(CouncilCard.Shown.transform.Find("Card") as RectTransform);   // a tap on the card reaches the backdrop
        Assert.Equal("", hint.text);
        rig.Seconds(1.7f);
        Assert.False(t.IsCompleted);
        Assert.Equal(CouncilCard.Hint, hint.text);
        rig.Tap(Dim());
        rig.Finish(t);
        Assert.Null(GameObject.Find(CouncilCard.CanvasName));
        Assert.False(TouchRouter.Modal);
        Assert.True(PanelRig.StickShown);
    }

    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.Enter)]
    [InlineData(Key.Escape)]
    public void A_key_closes_the_card_once_it_is_read(Key key)
    {
        using var rig = new PanelRig();
        void Press() { rig.input.state.keys.Add(key); rig.Frames(1); rig.input.state.keys.Remove(key); rig.Frames(1); }
        var t = rig.Run(async () => { await CouncilCard.Show(rig.c, CouncilCard.DefaultTitle, new string('ә', 90), null); return 1; });
        rig.Seconds(1);
        Press();                                            // still reading: dropped
        rig.Seconds(1.7f);
        Assert.False(t.IsCompleted);
        Press();
        rig.Finish(t);
        Assert.Null(CouncilCard.Shown);
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void An_empty_text_shows_nothing_and_the_autopilot_closes_after_0_3_s_without_a_hint()
    {
        using var rig = new PanelRig(autopilot: true);
        var empty = CouncilCard.Show(rig.c, "T", "", null);
        Assert.True(empty.IsCompleted);
        Assert.Null(GameObject.Find(CouncilCard.CanvasName));

        var t = rig.Run(async () => { await CouncilCard.Show(rig.c, null, "Шын тарихта солай болды.", null); return 1; });
        var hint = CouncilCard.Shown.transform.Find("Card/Hint").gameObject.GetComponent<UIText>();
        rig.Seconds(0.2f);
        Assert.False(t.IsCompleted);
        rig.Seconds(0.2f);
        Assert.True(t.IsCompleted);
        Assert.Equal("", hint.text);
    }

    [Fact]
    public void Stopping_the_mission_under_a_card_removes_it_and_gives_input_back()
    {
        using var rig = new PanelRig();
        var t = rig.Run(async () => { await CouncilCard.Show(rig.c, "T", "Мәтін мәтін мәтін.", null); return 1; });
        rig.Frames(5);
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t.IsCanceled || t.IsFaulted);
        rig.AssertCleanAfterEnd(CouncilCard.CanvasName);
    }

    [Fact]
    public void A_card_closed_over_an_open_board_leaves_the_board_holding_input()
    {
        using var rig = new PanelRig(autopilot: true);
        ToiPanel.Open("Тақта");
        rig.Finish(rig.Run(async () => { await CouncilCard.Show(rig.c, "T", "Мәтін.", null); return 1; }));
        Assert.True(TouchRouter.Modal);
        ToiPanel.Close();
        Assert.False(TouchRouter.Modal);
    }
}
