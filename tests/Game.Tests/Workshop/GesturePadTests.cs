using System.Numerics;
using Xunit;

[Collection("engine")]
public class GesturePadTests
{
    static GesturePad Pad(WorkshopRig rig, WorkGesture g, float need)
    {
        WorkshopBench.Open("Т");
        var pad = WorkshopBench.Pad(WorkshopBench.Area(), g, need);
        rig.e.Frames(2);
        return pad;
    }

    [Fact]
    public void Three_taps_fill_a_tap_pad_and_a_tap_that_turned_into_a_drag_counts_nothing()
    {
        using var rig = new WorkshopRig();
        var pad = Pad(rig, WorkGesture.Tap, 3);
        var mid = WorkshopRig.Px((RectTransform)pad.transform);
        rig.Drag(mid, mid + new Vector2(0, 120));
        Assert.Equal((1, 0f), (pad.Taps, pad.Progress));       // pressed, but no tap
        for (int i = 0; i < 3; i++) rig.Tap(mid);
        Assert.Equal(1f, pad.Progress, 4);
        Assert.Equal(1f, pad.fill.fillAmount, 4);
        rig.Tap(mid);
        Assert.Equal(1f, pad.Progress);                          // never past full
    }

    [Fact]
    public void A_swipe_counts_only_strokes_longer_than_twelve_hundredths_of_the_screen_height()
    {
        using var rig = new WorkshopRig();
        var pad = Pad(rig, WorkGesture.Swipe, 2);
        var mid = WorkshopRig.Px((RectTransform)pad.transform);
        float h = Screen.height;
        rig.Drag(mid, mid + new Vector2(0.11f * h, 0));
        Assert.Equal(0f, pad.Progress);
        rig.Drag(mid, mid + new Vector2(0.16f * h, 0));      // measured from where the drag began
        Assert.Equal(0.5f, pad.Progress, 4);
        rig.Drag(mid, mid - new Vector2(0, 0.2f * h));
        Assert.Equal(1f, pad.Progress, 4);
    }

    [Fact]
    public void Rubbing_one_screen_height_over_several_drags_fills_a_rub_pad()
    {
        using var rig = new WorkshopRig();
        var pad = Pad(rig, WorkGesture.Rub, 1);
        var mid = WorkshopRig.Px((RectTransform)pad.transform);
        float h = Screen.height;
        rig.Drag(mid, mid + new Vector2(0, 0.3f * h));
        float first = pad.Progress;
        Assert.InRange(first, 0.2f, 0.3f);                   // the travel before the drag began is not counted
        rig.Drag(mid, mid + new Vector2(0.3f * h, 0));
        rig.Drag(mid, mid - new Vector2(0, 0.3f * h));
        rig.Drag(mid, mid - new Vector2(0.3f * h, 0));
        rig.Drag(mid, mid + new Vector2(0.3f * h, 0));
        Assert.Equal(1f, pad.Progress);
    }

    [Fact]
    public void Holding_fills_over_need_seconds_and_releasing_keeps_the_progress()
    {
        using var rig = new WorkshopRig();
        var pad = Pad(rig, WorkGesture.Hold, 0.5f);
        var mid = WorkshopRig.Px((RectTransform)pad.transform);
        rig.input.touches.Add((1, mid));
        rig.e.Frames(16);                                     // about a quarter of a second
        rig.input.touches.Clear(); rig.e.Frames(5);
        float kept = pad.Progress;
        Assert.InRange(kept, 0.4f, 0.6f);
        rig.input.touches.Add((1, mid));
        rig.e.Frames(30);
        Assert.Equal(1f, pad.Progress);
    }

    [Theory]
    [InlineData(WorkGesture.Hold)]
    [InlineData(WorkGesture.Swipe)]
    public void Under_the_autopilot_a_pad_fills_in_about_a_quarter_second_and_a_counting_pad_stays_empty(WorkGesture g)
    {
        using var rig = new WorkshopRig(autopilot: true);
        var pad = Pad(rig, g, 5);
        var counting = WorkshopBench.Rhythm(Ui.Rect(WorkshopBench.I.panel, "Beside")).pad;
        int frames = rig.e.Frames0(() => pad.Progress >= 1, 60);
        Assert.InRange(frames * Time.FixedStep, 0.2f, 0.3f);
        Assert.Equal(0f, counting.Progress);
    }
}

static class FramesExt
{
    /// <summary>Frames stepped until the condition holds (at most cap).</summary>
    public static int Frames0(this TestEngine e, Func<bool> until, int cap)
    {
        int n = 0;
        while (!until() && n < cap) { e.Frames(1); n++; }
        return n;
    }
}
