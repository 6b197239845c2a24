using System.Numerics;

/// <summary>Injected fingers and keys for headless input tests, with the HUD built in an empty scene.</summary>
public sealed class InputRig : IDisposable
{
    public readonly TestEngine e;
    public readonly InputState state = new();
    public readonly Hud hud;

    public InputRig(int w = 1920, int h = 1080)
    {
        e = new TestEngine(w, h).WithGame();
        Input.Simulated = state;
        TouchRouter.Modal = false;
        hud = new GameObject("Hud").AddComponent<Hud>();
        e.Frames(1);
    }

    public TouchRouter Router => Hud.Router;
    public FloatingJoystick Stick => Hud.Router.stick;

    public void Down(int id, float x, float y) { state.touches.RemoveAll(t => t.id == id); state.touches.Add((id, new Vector2(x, y))); }
    public void Move(int id, float x, float y) => Down(id, x, y);
    public void Up(int id) => state.touches.RemoveAll(t => t.id == id);
    public void Frames(int n) => e.Frames(n);
    public void Seconds(float s) => e.Frames((int)MathF.Round(s * 60));

    public void Dispose() { Input.Simulated = null; TouchRouter.Modal = false; e.Dispose(); }
}
