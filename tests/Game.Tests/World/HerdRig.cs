using System.Numerics;

/// <summary>A flat 400 m terrain at height 0 round the origin, the models, a player and a mission context.</summary>
public sealed class HerdRig : IDisposable
{
    public readonly TestEngine e;
    public readonly GameObject player;
    public readonly MissionCtx c;

    public HerdRig()
    {
        e = new TestEngine().WithGame();
        var tgo = new GameObject("Terrain");
        tgo.transform.position = new Vector3(-200, 0, -200);
        tgo.AddComponent<Terrain>().data = new TerrainData(101, 400);
        player = new GameObject("Player");
        c = new MissionCtx(null);
    }

    public void Frames(int n) => e.Frames(n);

    public void Seconds(float s) => e.Frames((int)MathF.Round(s * 60));

    /// <summary>Moves the player to a point on the ground plane.</summary>
    public void PlayerAt(float x, float z) => player.transform.position = new Vector3(x, 0, z);

    /// <summary>True when a toast with this text was shown during the last frame.</summary>
    public static bool ToastedNow(string text) => Toast.I != null && Toast.I.text.text == text
        && MathF.Abs(Toast.I.hideAt - (Time.unscaledTime + MissionCtx.ToastSeconds)) < 1e-4f;

    /// <summary>Runs frames counting the toasts with this text.</summary>
    public int CountToasts(string text, int frames)
    {
        int n = 0;
        for (int i = 0; i < frames; i++) { e.Frames(1); if (ToastedNow(text)) n++; }
        return n;
    }

    /// <summary>Scene objects whose name is one of these, alive.</summary>
    public static int Alive(params string[] names)
    {
        int n = 0;
        foreach (var name in names) if (GameObject.Find(name) != null) n++;
        return n;
    }

    public void Dispose()
    {
        Autopilot.On = false;
        TouchRouter.Modal = false;
        Season.Reset();
        e.Dispose();
    }
}
