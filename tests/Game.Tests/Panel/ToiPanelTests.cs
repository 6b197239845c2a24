#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

[Collection("engine")]
public class ToiPanelTests
{
    [Theory]
    [InlineData(1920, 1080, 1f)]
    [InlineData(1440, 1080, 0.8415f)]
    [InlineData(1920, 0, 1f)]
    public void The_panel_scales_down_only_on_narrow_screens(int w, int h, float s)
        => Assert.Equal(s, ToiPanel.ScaleFor(w, h), 3);

    [Fact]
    public void Opening_gives_a_1560_by_470_area_and_clears_what_the_last_game_left()
    {
        using var rig = new PanelRig(w: 1440, h: 1080);
        ToiPanel.Open("Бірінші");
        ToiPanel.Step("1 / 3"); ToiPanel.Head("Би", "Сұрақ"); ToiPanel.Feedback("жақсы", 3);
        Assert.Equal(PanelKit.RightPrefix + "жақсы", ToiPanel.I.feedback.text);
        var old = ToiPanel.Card(ToiPanel.I.area, "карта", null);
        rig.Frames(2);
        Assert.Equal(0.8415f, ToiPanel.I.panel.localScale.X, 3);
        Assert.Equal(new Vector2(1560, 470), ToiPanel.I.area.Size);

        ToiPanel.Open("Екінші");
        rig.Frames(1);
        Assert.False(EngineObject.Alive(old));
        Assert.Equal("", ToiPanel.I.step.text + ToiPanel.I.who.text + ToiPanel.I.head.text + ToiPanel.I.feedback.text);
        Assert.False(ToiPanel.I.next.gameObject.ActiveSelf);
        ToiPanel.Feedback("жоқ", -1);
        Assert.StartsWith(PanelKit.WrongPrefix, ToiPanel.I.feedback.text);
        ToiPanel.Feedback("жай", 0);
        Assert.Equal("жай", ToiPanel.I.feedback.text);
        Assert.Equal(150, ToiPanel.RowHeight(470, 1, 150));
        Assert.Equal(150, ToiPanel.RowHeight(0, 0, 150));
        Assert.Equal(80, ToiPanel.RowHeight(470, 12, 150));
        ToiPanel.Close();
    }

    [Fact]
    public void A_dialogue_closing_over_the_board_leaves_input_held_and_the_close_button_without_a_mission_closes()
    {
        using var rig = new PanelRig();
        ToiPanel.Open("Тақта");
        Assert.True(TouchRouter.Modal);
        Assert.False(PanelRig.StickShown);
        DialogueUI.Close();
        TouchRouter.Modal = false;                        // a window that clears the flag outright
        rig.Frames(1);
        Assert.True(TouchRouter.Modal);
        rig.Tap(ToiPanel.I.close);
        Assert.False(ToiPanel.IsOpen);
        Assert.False(TouchRouter.Modal);
        Assert.True(PanelRig.StickShown);
    }

    [Fact]
    public void Next_waits_for_its_press_and_presses_itself_after_0_15_s_under_the_autopilot()
    {
        using var rig = new PanelRig();
        ToiPanel.Open("Тақта");
        var t = rig.Run(async () => { await ToiPanel.Next(rig.c); return 1; });
        rig.Seconds(1);
        Assert.False(t.IsCompleted);
        Assert.Equal(ToiPanel.NextLabel, PanelKit.Label(ToiPanel.I.next).text);
        rig.Tap(ToiPanel.I.next);
        rig.Finish(t);
        Assert.False(ToiPanel.I.next.gameObject.ActiveSelf);

        Autopilot.On = true;
        var auto = rig.Run(async () => { await ToiPanel.Next(rig.c, "Болды"); return 1; });
        rig.Frames(5);                                       // 0.1 s at 60 frames a second
        Assert.False(auto.IsCompleted);
        rig.Frames(5);
        Assert.True(auto.IsCompleted);

        var closed = rig.Run(async () => { await ToiPanel.Next(rig.c); return 1; });
        Autopilot.On = false;
        ToiPanel.Close();
        rig.Frames(1);
        Assert.True(closed.IsCompleted);
        Assert.True(ToiPanel.Next(rig.c).IsCompleted);       // a closed board does not wait
    }

    [Fact]
    public void The_second_close_press_within_2_5_s_stops_the_mission_and_its_end_closes_the_board()
    {
        using var rig = new PanelRig();
        MissionCtx ctx = null;
        var m = new PanelTrial("toi", async c =>
        {
            ctx = c;
            ToiPanel.Open("Тақта");
            c.OnEnd(ToiPanel.Close);
            while (true) await ToiPanel.Next(c);
        });
        MissionRunner.Play(m);
        rig.Frames(2);
        Cards.Shown.gameObject.GetComponentsInChildren<Button>().First(b => b.gameObject.name == Cards.Start).Click();
        Engine.RunFrames(120, () => ToiPanel.IsOpen);
        Assert.True(ToiPanel.IsOpen);

        rig.Tap(ToiPanel.I.close);
        Assert.Equal(MissionRunner.StopToast, Toast.I.text.text);
        rig.Seconds(3);
        rig.Tap(ToiPanel.I.close);                          // too late: arms again
        Assert.False(ctx.aborted);
        rig.Seconds(1);
        rig.Tap(ToiPanel.I.close);
        Assert.True(ctx.aborted);
        Engine.RunFrames(120, () => !MissionRunner.Busy);
        Assert.False(ToiPanel.IsOpen);
        Assert.False(TouchRouter.Modal);
        Assert.True(PanelRig.StickShown);
    }

    [Fact]
    public void The_tap_pad_counts_presses_as_fingers_land()
    {
        using var rig = new PanelRig();
        ToiPanel.Open("Ырғақ");
        var padImg = Ui.Image(ToiPanel.I.area, "Pad", ToiPanel.PadBg, Ui.Rounded, true);
        Ui.Fill(padImg.rectTransform);
        var pad = padImg.gameObject.AddComponent<ToiTapPad>();
        Assert.Equal(-10, pad.LastTapAt);
        rig.Frames(2);
        var (mn, mx) = padImg.rectTransform.CanvasBounds();
        var px = (mn + mx) / 2 / global::Ui.PxToCu;
        rig.input.Down(1, px.X, px.Y);
        rig.Frames(1);
        Assert.Equal(1, pad.Taps);                            // on press, before the finger lifts
        Assert.Equal(Time.time, pad.LastTapAt, 3);
        rig.input.Up(1);
        rig.Frames(1);
        rig.Tap(padImg);
        Assert.Equal(2, pad.Taps);
        ToiPanel.Close();
    }
}
