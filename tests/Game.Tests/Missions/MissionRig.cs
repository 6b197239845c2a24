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
