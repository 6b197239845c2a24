using System.Numerics;
using Xunit;

[Collection("engine")]
public class TouchRouterTests
{
    static HudButton ShownButton(InputRig r, Vector2 centre, float hit = 280)
    {
        var b = HudButton.Create(Hud.Root, "B", Vector2.Zero, centre, 200, hit, "x", "");
        r.Router.buttons.Insert(0, b);
        b.Show(true);
        r.Seconds(0.3f);
        return b;
    }

    [Fact]
    public void A_second_finger_in_the_stick_zone_is_ignored_not_a_camera()
    {
        using var r = new InputRig();
        r.Down(1, 400, 300); r.Frames(1);
        r.Down(2, 450, 350); r.Frames(1);
        r.Move(2, 650, 350); r.Frames(1);
        Assert.True(r.Stick.Held);
        Assert.False(r.Router.CameraHeld);
        Assert.Equal(Vector2.Zero, r.Router.CameraDeltaPx);
    }

    [Fact]
    public void A_shown_button_inside_the_stick_zone_wins_and_a_half_faded_one_does_not()
    {
        using var r = new InputRig();
        int clicks = 0;
        var b = ShownButton(r, new Vector2(300, 300));
        b.Clicked += () => clicks++;
        r.Down(1, 300, 300); r.Frames(1);
        Assert.True(b.pressed);
        Assert.False(r.Stick.Held);
        r.Move(1, 320, 310); r.Frames(1);                     // 22 units: still a tap
        r.Up(1); r.Frames(1);
        Assert.Equal(1, clicks);
        b.Show(false); r.Frames(4);                           // fading out, alpha below 0.5
        r.Down(2, 300, 300); r.Frames(1);
        Assert.False(b.pressed);
        Assert.True(r.Stick.Held);
    }

    [Fact]
    public void Sliding_off_a_button_while_the_camera_is_taken_releases_without_a_click()
    {
        using var r = new InputRig();
        int clicks = 0;
        var b = ShownButton(r, new Vector2(1500, 700));
        b.Clicked += () => clicks++;
        r.Down(9, 1200, 500); r.Frames(1);                    // camera finger
        r.Down(1, 1500, 700); r.Frames(1);
        r.Move(1, 1531, 700); r.Frames(1);
        Assert.False(b.pressed);
        r.Move(1, 1700, 700); r.Frames(1);
        Assert.Equal(Vector2.Zero, r.Router.CameraDeltaPx);   // the slid finger moves nothing
        r.Up(1); r.Frames(1);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Camera_drag_skips_its_first_frame_and_is_capped()
    {
        using var r = new InputRig();
        r.Down(1, 1200, 500); r.Frames(1);
        Assert.Equal(Vector2.Zero, r.Router.CameraDeltaPx);
        Assert.True(r.Router.CameraHeld);
        r.Move(1, 1800, 500); r.Frames(1);
        Assert.Equal(216f, r.Router.CameraDeltaPx.Length(), 3);
        r.Move(1, 1810, 500); r.Frames(1);
        Assert.Equal(new Vector2(10, 0), r.Router.CameraDeltaPx);
    }

    [Fact]
    public void Modal_cancels_the_stick_without_auto_run_and_the_finger_stays_ignored()
    {
        using var r = new InputRig();
        r.Down(1, 500, 400); r.Frames(1);
        r.Move(1, 500, 520); r.Seconds(0.35f);
        var lockAt = r.Stick.LockDrawn;
        r.Move(1, lockAt.X, lockAt.Y - 10); r.Frames(1);
        Assert.True(r.Stick.lockHot);
        TouchRouter.Modal = true;
        Assert.False(r.Stick.Held);
        Assert.False(r.Stick.AutoRun);
        r.Frames(1);
        TouchRouter.Modal = false;
        r.Move(1, 700, 400); r.Frames(1);
        Assert.False(r.Stick.Held);
        Assert.Equal(Vector2.Zero, r.Stick.Move);
        Assert.Equal(Vector2.Zero, r.Router.CameraDeltaPx);
    }

    [Fact]
    public void Right_mouse_looks_only_while_no_window_is_open()
    {
        using var r = new InputRig();
        r.state.mouse = new Vector2(1000, 500);
        r.state.mouseButtons[1] = true; r.Frames(1);
        r.state.mouse = new Vector2(1030, 500); r.Frames(1);
        Assert.Equal(new Vector2(30, 0), r.Router.CameraDeltaPx);
        Assert.True(r.Router.CameraHeld);
        TouchRouter.Modal = true;
        r.state.mouse = new Vector2(1060, 500); r.Frames(1);
        Assert.False(r.Router.CameraHeld);
        Assert.Equal(Vector2.Zero, r.Router.CameraDeltaPx);
    }

    [Fact]
    public void Losing_focus_releases_every_finger()
    {
        using var r = new InputRig();
        r.Down(1, 500, 400); r.Frames(1);
        r.Move(1, 600, 400); r.Frames(1);
        r.state.focused = false; r.Frames(1);
        Assert.False(r.Stick.Held);
        r.state.focused = true; r.Move(1, 700, 400); r.Frames(1);
        Assert.Equal(Vector2.Zero, r.Stick.Move);
    }
}
