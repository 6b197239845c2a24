#pragma warning disable xUnit1031
using Xunit;

[Collection("engine")]
public class ReignsTests
{
    static ReignsCard Card(int histU, string note = "болған іс") => new()
    {
        who = "tole_bi", text = "Не істейміз?", yr = "1730", hist = "L", note = note,
        L = new ReignsSide { t = "тарихи", u = histU },
        R = new ReignsSide { t = "басқа", u = 5, a = 5 },
    };

    static async Task<int> Done(Task t) { await t; return 0; }

    [Fact]
    public void A_fresh_council_has_four_gauges_at_50_and_a_decision_stays_within_0_and_100()
    {
        using var rig = new PanelRig();
        var st = new ReignsState(12);
        var panel = Ch6Reigns.Panel(rig.c, st, "Кеңес", new[] { "Бірлік", "Тәуелсіздік", "Халық", "Әскер" });
        rig.Frames(1);
        Assert.Equal(new[] { 50, 50, 50, 50 }, st.m);
        Assert.Equal(new[] { "50 / 100", "50 / 100", "50 / 100", "50 / 100" }, panel.bars.Select(b => b.value.text));
        Assert.Equal("Тәуелсіздік", panel.bars[1].label.text);
        Assert.Equal((0, 0, 12), (st.HistCount, st.SeenCount, st.hist.Length));
        st.m[0] = 95;
        st.Apply(new ReignsSide { u = 20, i = -60 });
        Assert.Equal(new[] { 100, 0, 50, 50 }, st.m);
        Assert.True(st.Falling);
        Assert.Empty(new ReignsState(-3).hist);
        rig.AssertCleanAfterEnd(KitPanel.CanvasName);
    }

    [Fact]
    public void A_fall_restores_the_gauges_of_two_cards_back_raised_to_20_and_after_the_third_the_floor_holds()
    {
        var st = new ReignsState(4) { m = new[] { 0, 10, 60, 90 } };
        st.Fall(new[] { 40, 10, 70, 100 });
        Assert.Equal(1, st.falls);
        Assert.Equal(new[] { 40, 20, 70, 100 }, st.m);
        Assert.Equal(3, Ch6Reigns.Back(5, 0));
        Assert.Equal(4, Ch6Reigns.Back(5, 4));
        Assert.Equal(0, Ch6Reigns.Back(1, -2));
        st.Fall(null); st.Fall(null);
        st.m = new[] { 20, 20, 20, 20 };
        st.Apply(new ReignsSide { u = -60 });
        Assert.Equal(5, st.m[0]);
        Assert.False(st.Falling);
    }

    [Fact]
    public void Under_the_autopilot_history_falls_three_times_then_plays_on_from_the_floor()
    {
        using var rig = new PanelRig(autopilot: true);
        var cards = new[] { Card(0), Card(-10), Card(-60, ""), Card(3), null, Card(1) };
        var st = new ReignsState(cards.Length);
        var s = new ReignsSpec { cards = cards, from = 0, to = 99, bodies = false, saved = "құтқарылды", fallTitle = "Ел құлады" };
        rig.Finish(rig.Run(() => Done(Ch6Reigns.Run(rig.c, s, st))), 6000);
        Assert.Equal(3, st.falls);
        Assert.Equal(5 + 3 + 1, st.m[0]);
        Assert.Equal(3 * 3 + 5, st.picks);
        Assert.Equal((5, 5, 0), (st.HistCount, st.SeenCount, st.misses));
        Assert.False(st.seen[4]);
    }

    /// <summary>Waits for the choice, taps the option with this text, then closes the history card.</summary>
    static string[] Decide(PanelRig rig, string option)
    {
        rig.Seconds(2.5f);
        var shown = DialogueUI.I.choiceButtons.Where(b => b.gameObject.ActiveSelf).ToList();
        var labels = shown.Select(b => QuizUI.Label(b).text).ToArray();
        rig.Tap(shown.First(b => QuizUI.Label(b).text.Contains(option)));
        rig.Seconds(1f);
        rig.Tap(CouncilCard.Shown.transform.Find("Dim") as RectTransform);
        rig.Frames(2);
        return labels;
    }

    [Fact]
    public void Two_decisions_against_history_put_the_historical_one_in_gold_with_the_strong_hint()
    {
        using var rig = new PanelRig();
        var cards = new[] { Card(0), Card(0), Card(0), Card(0) };
        var st = new ReignsState(cards.Length);
        var s = new ReignsSpec { cards = cards, to = 4, bodies = false, strong = "Тарихқа сүйен" };
        var t = rig.Run(() => Done(Ch6Reigns.Run(rig.c, s, st)));
        Assert.DoesNotContain(Decide(rig, "басқа"), l => l.Contains("#F2C75C"));
        Decide(rig, "басқа");
        var third = Decide(rig, "тарихи");
        Assert.Contains("<color=#F2C75C>тарихи</color>", third);
        Assert.Equal("Тарихқа сүйен", Toast.I.text.text);
        Assert.DoesNotContain(Decide(rig, "тарихи"), l => l.Contains("#F2C75C"));
        rig.Finish(t);
        Assert.Equal((4, 2, 2, 4), (st.picks, st.misses, st.HistCount, st.SeenCount));
        Assert.Equal(50 + 2 * 5, st.m[3]);
    }

    [Fact]
    public void Empty_or_unplayable_card_lists_end_with_a_log_line()
    {
        using var rig = new PanelRig(autopilot: true);
        var st = new ReignsState(2);
        Assert.True(rig.Run(() => Done(Ch6Reigns.Run(rig.c, new ReignsSpec { cards = Array.Empty<ReignsCard>(), to = 3 }, st))).IsCompleted);
        Assert.True(rig.E.log.Has("no decision cards"));
        var broken = new[] { new ReignsCard { L = new ReignsSide() }, null };
        Assert.True(rig.Run(() => Done(Ch6Reigns.Run(rig.c, new ReignsSpec { cards = broken, to = 2 }, st))).IsCompleted);
        Assert.True(rig.E.log.Has("have no two decisions"));
        Assert.Equal(0, st.picks);
    }

    [Fact]
    public void The_cards_are_read_from_the_content_by_chapter()
    {
        using var e = new TestEngine();
        Resources.Provide("content", () => "{\"chapters\":[null,{\"id\":\"ch6\",\"reigns\":[{\"yr\":\"1731\",\"who\":\"abylai\",\"hist\":\"R\","
            + "\"L\":{\"t\":\"сол\",\"u\":-5},\"R\":{\"t\":\"оң\",\"a\":7}}],\"reignsEnd\":\"соңы\"},{\"id\":\"ch7\"}]}");
        ReignsData.Reset();
        try
        {
            var cards = ReignsData.Cards("ch6", out var end);
            Assert.Equal(("соңы", 1, 7, -5), (end, cards.Length, cards[0].R.a, cards[0].L.u));
            Assert.Null(ReignsData.Cards("ch7", out end));
            Assert.Equal("", end);
            Assert.Null(ReignsData.Cards("ch9", out _));
            Resources.Provide("content", () => "{ broken");
            ReignsData.Reset();
            Assert.Null(ReignsData.Cards("ch6", out _));
            Assert.True(e.log.Has("reigns: content unreadable"));
        }
        finally { ReignsData.Reset(); }
    }
}
