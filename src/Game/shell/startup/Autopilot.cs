/// <summary>One global flag under which missions and mini-games play themselves quickly (the smoke test sets it).
/// Once on, preferences stay in memory for the rest of the process, so a run under it leaves the pupil's
/// "prefs.json" as it was (progress goes to its test file).</summary>
public static class Autopilot
{
    static bool on;

    public static bool On
    {
        get => on;
        set { on = value; if (value) Prefs.KeepInMemory(); }
    }
}
