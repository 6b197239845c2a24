#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

/// <summary>The HUD and its joystick in an empty scene with injected fingers, a mission context for the boards,
/// and helpers to run a board routine, tap its elements and check that nothing of it is left.</summary>
public sealed class PanelRig : IDisposable
{
    public readonly InputRig input;
    public readonly MissionCtx c;
    public TestEngine E => input.e;

    public PanelRig(bool autopilot = false, int w = 1920, int h = 1080)
    {
        TouchRouter.ClearHolders();
        MissionRunner.ForgetForUnitTests();
        input = new InputRig(w, h);
        Autopilot.On = autopilot;
        c = new MissionCtx(new PanelTrial("test", null));
    }

    public void Frames(int n) => input.Frames(n);
    public void Seconds(float s) => input.Seconds(s);

    /// <summary>Starts a routine beside the test and returns its task.</summary>
    public Task<T> Run<T>(Func<Task<T>> routine)
    {
        var t = routine();
        Frames(1);
        return t;
    }

    /// <summary>Steps frames until the task ends (at most the cap) and returns its result.</summary>
    public T Finish<T>(Task<T> t, int cap = 1200)
    {
        Engine.RunFrames(cap, () => t.IsCompleted);
        Assert.True(t.IsCompleted, "the board did not end");
        return t.Result;
    }

    /// <summary>A finger down and up on the middle of a rectangle, as a pupil taps.</summary>
    public void Tap(RectTransform r)
    {
        Frames(1);
        var (mn, mx) = r.CanvasBounds();
        var px = (mn + mx) / 2 / global::Ui.PxToCu;
        input.Down(1, px.X, px.Y);
        Frames(1);
        input.Up(1);
        Frames(1);
    }

    public void Tap(Component x) => Tap(x.transform as RectTransform);

    /// <summary>The mission ends: its clean-up runs; then no canvas of the given name, no modal flag, the stick shown.</summary>
    public void AssertCleanAfterEnd(string canvas)
    {
        c.Cleanup();
        Frames(2);
        Assert.Null(GameObject.Find(canvas));
        Assert.False(TouchRouter.Modal);
        Assert.True(StickShown);
    }

    public static bool StickShown => Hud.Root.Find("Joystick").gameObject.ActiveSelf;

    public void Dispose()
    {
        Autopilot.On = false;
        MissionRunner.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        input.Dispose();
    }
}
