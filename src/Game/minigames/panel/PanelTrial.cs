/// <summary>An ungraded mission that plays one board with sample data: the tests and the gallery open the boards
/// through it, and a developer can play it from code.</summary>
public sealed class PanelTrial : Mission
{
    readonly string part;
    readonly Func<MissionCtx, Task> play;

    public PanelTrial(string part, Func<MissionCtx, Task> play)
    {
        this.part = part ?? "";
        this.play = play;
    }

    public override string Chapter => "panel";
    public override string Part => part;
    public override string Title => "Тақта: " + part;
    public override string Lead => "Тақтаны сынап көр.";
    public override bool Graded => false;

    public override async Task<MissionResult> Run(MissionCtx c)
    {
        if (play != null) await play(c);
        return new MissionResult();
    }
}
