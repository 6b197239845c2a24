/// <summary>One global flag under which missions and mini-games play themselves quickly (the smoke test sets it).</summary>
public static class Autopilot
{
    public static bool On;
}
