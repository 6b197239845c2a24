using System.Numerics;
using Xunit;

/// <summary>A headless game with injected fingers, the bench forgotten, and a mission context.</summary>
public sealed class WorkshopRig : IDisposable
{
    sealed class Stub : Mission
    {
        public override string Chapter => "ch1";
        public override string Part => "game";
        public override string Title => "Шеберхана";
        public override string Lead => "";
        public override Task<MissionResult> Run(MissionCtx c) => Task.FromResult(new MissionResult());
    }

    public readonly TestEngine e = new TestEngine().WithGame();
    public readonly InputState input = new();
    public readonly MissionCtx c;

    public WorkshopRig(bool autopilot = false)
    {
        Autopilot.On = autopilot;
        Progress.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        TouchRouter.Modal = false;
        WorkshopBench.ForgetForUnitTests();
        Input.Simulated = input;
        e.Frames(1);
        c = new MissionCtx(new Stub());
    }

    public WorkCtx Ctx(WorkStation st = null) => new()
    {
        c = c, st = st ?? new WorkStation { id = "s", who = "", speaker = "Шебер" }, r = new StationResult(), run = new WorkshopResult(),
    };

    /// <summary>Steps frames until the task ends, at most <paramref name="cap"/>; returns the frames stepped.</summary>
    public int Run(Task t, int cap = 3000)
    {
        int n = 0;
        while (!t.IsCompleted && n < cap) { e.Frames(1); n++; }
        Assert.True(t.IsCompleted, $"still waiting after {cap} frames");
        if (t.IsFaulted) throw t.Exception.InnerException;
        return n;
    }

    /// <summary>The screen pixel at the centre of a UI rectangle.</summary>
    public static Vector2 Px(RectTransform r)
    {
        var (mn, mx) = r.CanvasBounds();
        return (mn + mx) / 2 / Ui.PxToCu;
    }

    public void Tap(Vector2 px)
    {
        input.touches.Add((1, px)); e.Frames(1);
        input.touches.Clear(); e.Frames(1);
    }

    /// <summary>One finger from a to b in a few moves, then lifted.</summary>
    public void Drag(Vector2 a, Vector2 b, int moves = 5)
    {
        input.touches.Add((2, a)); e.Frames(1);
        for (int i = 1; i <= moves; i++) { input.touches.Clear(); input.touches.Add((2, Vector2.Lerp(a, b, i / (float)moves))); e.Frames(1); }
        input.touches.Clear(); e.Frames(1);
    }

    public void Dispose()
    {
        Autopilot.On = false;
        Input.Simulated = null;
        WorkshopBench.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        TouchRouter.Modal = false;
        Progress.ForgetForUnitTests();
        e.Dispose();
    }
}
