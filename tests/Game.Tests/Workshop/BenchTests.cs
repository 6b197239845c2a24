using System.Numerics;
using Xunit;

[Collection("engine")]
public class BenchTests
{
    [Theory]
    [InlineData(3, 1, 1100, 130)]
    [InlineData(8, 2, 770, 117)]
    [InlineData(1, 1, 1100, 130)]
    [InlineData(4, 2, 770, 130)]
    public void The_card_grid_takes_one_column_below_four_cards_and_caps_the_cell_height(int n, int cols, float w, float h)
    {
        var (c, cell) = WorkshopBench.Grid(n);
        Assert.Equal((cols, new Vector2(w, h)), (c, cell));
    }

    [Fact]
    public void The_bench_opens_modal_shows_its_texts_and_gives_input_back_when_closed()
    {
        using var rig = new WorkshopRig();
        WorkshopBench.Open("Киіз");
        Assert.True(WorkshopBench.IsOpen);
        Assert.True(TouchRouter.Modal);
        WorkshopBench.Feedback("", 1);
        Assert.Equal("<color=#5CB860><b>Дұрыс!</b></color>  ", WorkshopBench.FeedbackText);
        WorkshopBench.Feedback(null, -1);
        Assert.Equal("<color=#DB5447><b>Қате.</b></color>  ", WorkshopBench.FeedbackText);
        WorkshopBench.I.close.Click();               // the close button only raises the flag
        Assert.Equal((true, true), (WorkshopBench.Left, WorkshopBench.IsOpen));
        WorkshopBench.Prompt("бір");
        WorkshopBench.Open("Екі");                 // open again: texts reset, Left cleared
        Assert.Equal(("", false), (WorkshopBench.PromptText, WorkshopBench.Left));
        WorkshopBench.Close();
        Assert.False(WorkshopBench.IsOpen);
        Assert.False(TouchRouter.Modal);
        WorkshopBench.Prompt("ignored");
        Assert.Equal("", WorkshopBench.PromptText);
        WorkshopBench.Close();                     // a second close does nothing
    }

    [Fact]
    public void Turned_to_their_right_places_the_four_horns_meet_their_stems_at_the_grid_centre()
    {
        using var rig = new WorkshopRig();
        WorkshopBench.Open("Т");
        var area = WorkshopBench.Area();
        var horns = WorkshopBench.Pattern(area, out var buttons);
        Assert.Equal(4, buttons.Length);
        for (int i = 0; i < 4; i++) WorkshopBench.Turn(horns[i], WorkshopBench.PatternRight[i]);
        rig.e.Frames(1);
        var (amn, amx) = area.CanvasBounds();
        var centre = (amn + amx) / 2;
        foreach (var h in horns)
        {
            var corners = h.CanvasCorners();                // the stem starts at the sprite's lower-left corner
            Assert.Equal(0, Array.IndexOf(corners, corners.MinBy(c => Vector2.Distance(c, centre))));
            Assert.InRange(Vector2.Distance(corners[0], centre), 0, 20);
        }
    }

    [Theory]
    [InlineData(WorkGesture.Hold, "Басып ұста")]
    [InlineData(WorkGesture.Rub, "Саусағыңды айналдыр")]
    [InlineData(WorkGesture.Swipe, "Саусағыңды сырғыт")]
    [InlineData(WorkGesture.Tap, "Түрт")]
    [InlineData(WorkGesture.None, "Түрт")]
    public void A_pad_shows_the_word_of_its_gesture_and_needs_at_least_a_hundredth(WorkGesture g, string word)
    {
        using var rig = new WorkshopRig();
        WorkshopBench.Open("Т");
        var pad = WorkshopBench.Pad(WorkshopBench.Area(), g, 0);
        Assert.Equal(0.01f, pad.need);
        Assert.Equal(word, pad.gameObject.GetComponentsInChildren<UIText>().Single(t => t.name == "Word").text);
    }

    [Fact]
    public void Taps_on_a_card_or_the_pad_leave_the_panel_tap_time_and_a_tap_on_the_empty_panel_sets_it()
    {
        using var rig = new WorkshopRig();
        WorkshopBench.Open("Т");
        var area = WorkshopBench.Area();
        int clicks = 0;
        var card = WorkshopBench.Card(area, "Жүн", null, () => clicks++);
        WorkshopBench.Layout(area, 1);
        rig.e.Frames(2);
        rig.Tap(WorkshopRig.Px(card.rectTransform));
        Assert.Equal((1, -10f), (clicks, WorkshopBench.TappedAt));

        var pad = WorkshopBench.Pad(WorkshopBench.Area(), WorkGesture.Tap, 3);
        rig.e.Frames(2);
        rig.Tap(WorkshopRig.Px(pad.rectTransform()));
        Assert.Equal((1, -10f), (pad.Taps, WorkshopBench.TappedAt));

        // the panel's bottom strip, below the work area, is the panel itself
        var p = WorkshopBench.I.panel;
        var (mn, mx) = p.CanvasBounds();
        rig.Tap(new Vector2((mn.X + mx.X) / 2, mn.Y + 60) / Ui.PxToCu);
        Assert.InRange(WorkshopBench.TappedAt, 0, Time.time);
    }
}

static class PadExt
{
    public static RectTransform rectTransform(this GesturePad p) => (RectTransform)p.transform;
}
