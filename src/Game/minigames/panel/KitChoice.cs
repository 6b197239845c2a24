/// <summary>A one-of-several question in the dialogue window with its options shuffled; the answer comes back as
/// the index in the caller's own order. Under the autopilot nothing is shuffled and the right option comes first.</summary>
public static class KitChoice
{
    /// <summary>The most options the dialogue window shows.</summary>
    public const int MaxOptions = 4;

    /// <summary>A permutation of 0..n-1: entry k is the caller's index of the option shown in slot k.</summary>
    public static int[] Order(int n, int right)
    {
        var order = PanelKit.Order(n);
        if (Autopilot.On && right > 0 && right < n) (order[0], order[right]) = (order[right], order[0]);
        return order;
    }

    /// <summary>Shows the line with the options shuffled and yields the caller's index of the one chosen. No
    /// options, or more than the window shows, is logged and answered with 0 (the first four are offered).</summary>
    public static async Task<int> Pick(MissionCtx c, Line line, IReadOnlyList<string> options, int right)
    {
        int n = options?.Count ?? 0;
        if (n == 0)
        {
            Log.Warning("choice: no options to offer; taking 0");
            c.Check();
            return 0;
        }
        if (n > MaxOptions)
        {
            Log.Warning($"choice: {n} options, the window shows {MaxOptions}; offering the first {MaxOptions}");
            n = MaxOptions;
        }
        var order = Order(n, right);
        var shown = new string[n];
        for (int k = 0; k < n; k++) shown[k] = options[order[k]] ?? "";
        int picked = await c.Choose(line ?? MissionCtx.L("", ""), shown);
        return order[Math.Clamp(picked, 0, n - 1)];
    }
}
