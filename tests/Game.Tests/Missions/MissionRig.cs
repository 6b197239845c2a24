/// <summary>A headless game with progress, the runner and the modal holders reset before and after a mission test.</summary>
public class MissionRig : IDisposable
{
    public readonly TestEngine e = new TestEngine().WithGame();

    public MissionRig()
    {
        Autopilot.On = false;
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
        TouchRouter.ClearHolders();
        e.Frames(1);
    }

    public void Dispose()
    {
        Autopilot.On = false;
        Progress.ForgetForUnitTests();
        MissionRunner.ForgetForUnitTests();
        MissionDrive.Forget();
        TouchRouter.ClearHolders();
        e.Dispose();
    }
}

/// <summary>A mission that does nothing, for tests that only need a context.</summary>
public sealed class StubMission : Mission
{
    readonly string part, title;
    public StubMission(string part = "game", string title = "") { this.part = part; this.title = title; }
    public override string Chapter => "ch1";
    public override string Part => part;
    public override string Title => title;
    public override string Lead => "";
    public override Task<MissionResult> Run(MissionCtx c) => Task.FromResult(new MissionResult());
}
