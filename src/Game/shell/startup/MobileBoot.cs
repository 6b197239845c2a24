/// <summary>Start-up before the first scene: the display's refresh rates, the first frame-rate target,
/// the screen kept awake, and the thermal headroom query.</summary>
public static class MobileBoot
{
    /// <summary>The frame rate chosen at start-up.</summary>
    public static int MaxHz = 60;
    /// <summary>Supported refresh rates in Hz, highest first, each at least 30; never empty.</summary>
    public static int[] PanelHz = { 60 };

    /// <summary>Where the thermal zones of this machine are listed.</summary>
    public static string ThermalRoot = "/sys/class/thermal";

    [StartupHook(HookTime.BeforeFirstScene)]
    public static void Init()
    {
        PanelHz = QueryPanelHz();
        MaxHz = ChooseMaxHz(PanelHz);
        Application.targetFrameRate = MaxHz;
        Screen.sleepTimeout = -1;   // never sleep
    }

    /// <summary>The best rate clamped to 30..144; 54 or less runs at 60.</summary>
    public static int ChooseMaxHz(int[] panelHz)
    {
        int hz = Math.Clamp(panelHz.Length > 0 ? panelHz[0] : 60, 30, 144);
        return hz <= 54 ? 60 : hz;
    }

    public static int[] QueryPanelHz()
    {
        float current = Screen.currentRefreshRate;
        float[] modes = null;
        Exception err = null;
        try { modes = Screen.refreshRates; }
        catch (Exception e) { err = e; }
        return PanelRates(current, modes, err);
    }

    /// <summary>The set of the current rate and the modes' rates, rounded half to even, rates below 30 dropped,
    /// {60} when empty, in descending order. A failure while reading the modes is logged.</summary>
    public static int[] PanelRates(float current, IEnumerable<float> modes, Exception modesError = null)
    {
        // a plain list (a sorted set of ints has no code compiled ahead, and the start waited for the JIT)
        var rates = new List<int>(8) { (int)Math.Round(current, MidpointRounding.ToEven) };
        if (modesError != null) Log.Warning("display modes: " + modesError.Message);
        else if (modes != null)
        {
            try
            {
                foreach (var m in modes) rates.Add((int)Math.Round(m, MidpointRounding.ToEven));
            }
            catch (Exception e) { Log.Warning("display modes: " + e.Message); }
        }
        var kept = new List<int>(rates.Count);
        foreach (int r in rates) if (r >= 30 && !kept.Contains(r)) kept.Add(r);
        if (kept.Count == 0) kept.Add(60);
        var result = kept.ToArray();
        Array.Sort(result);
        Array.Reverse(result);
        return result;
    }

    /// <summary>How close the machine is to throttling (1 = at the throttling point), or -1 when unknown.
    /// Read from the hottest thermal zone against its first passive trip point.</summary>
    public static float ThermalHeadroom()
    {
        try
        {
            if (!Directory.Exists(ThermalRoot)) return -1;
            float best = -1;
            foreach (var zone in Directory.GetDirectories(ThermalRoot, "thermal_zone*"))
            {
                var tempFile = Path.Combine(zone, "temp");
                if (!File.Exists(tempFile)) continue;
                if (!float.TryParse(File.ReadAllText(tempFile).Trim(), out var temp)) continue;
                float trip = -1;
                for (int i = 0; i < 16; i++)
                {
                    var type = Path.Combine(zone, $"trip_point_{i}_type");
                    if (!File.Exists(type)) break;
                    if (File.ReadAllText(type).Trim() is "passive" or "hot"
                        && float.TryParse(File.ReadAllText(Path.Combine(zone, $"trip_point_{i}_temp")).Trim(), out var t) && t > 0)
                    { trip = t; break; }
                }
                if (trip <= 0) continue;
                float h = temp / trip;
                if (float.IsNaN(h)) continue;
                best = MathF.Max(best, h);
            }
            return best;
        }
        catch { return -1; }
    }
}
