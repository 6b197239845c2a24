/// <summary>What the data-built missions share: the elder of the scene, half-to-even scores and waiting on a
/// window while honouring the stop button.</summary>
public static class DataMissions
{
    /// <summary>The scene person the data quiz and the review mission turn to.</summary>
    public const string ElderObject = "Aqsaqal";
    public const string ElderWho = "elder";
    public const string ElderName = "Ақсақал";

    /// <summary>The elder's actor, or null (with a warning) in a scene without one: the missions then speak
    /// as a plain elder and do not turn anyone.</summary>
    public static Actor Elder()
    {
        var go = GameObject.Find(ElderObject);
        var a = go != null ? go.GetComponent<Actor>() : null;
        if (a == null) Log.Warning("missions: no \"" + ElderObject + "\" actor in the scene; the elder speaks unseen");
        return a;
    }

    /// <summary>Turns an actor to face the run's player, when both exist.</summary>
    public static void FacePlayer(Actor a, MissionCtx c)
    {
        var p = c?.Player();
        if (a != null && p != null) a.Face(p.position);
    }

    /// <summary>A line spoken by the actor under its portrait and name, or by a plain elder without one.</summary>
    public static Line ElderSays(Actor a, string text, string yr = "")
        => a != null && !string.IsNullOrEmpty(a.portrait)
            ? a.Say(text, yr)
            : MissionCtx.L(ElderWho, text, a != null && !string.IsNullOrEmpty(a.displayName) ? a.displayName : ElderName, yr);

    /// <summary>100 × part / max(whole, 1), rounded half to even.</summary>
    public static int Percent(double part, int whole) => (int)Math.Round(100.0 * part / Math.Max(whole, 1), MidpointRounding.ToEven);

    /// <summary>Awaits a window's task; a stop closes the window at once and ends the run.</summary>
    public static Task<T> Await<T>(MissionCtx c, Task<T> shown, Action close) => c.Window(shown, close);
}
