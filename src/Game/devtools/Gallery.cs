/// <summary>One window, board or panel of the gallery: opens it with sample data, and closes it again.</summary>
public sealed record GalleryItem(string Name, Func<Task> Show, Func<Task> Close);

/// <summary>Opens every registered gallery item in turn over the running world and writes one picture of the
/// whole screen per item into a folder ("NN_name.png"), then reports how many failed.</summary>
public sealed class Gallery : Component
{
    /// <summary>Real seconds an item is left to settle (text reveal, layout, fades) before its picture.</summary>
    public const float SettleSeconds = 0.6f;

    /// <summary>The file in the folder listing each item's layout faults (see <see cref="ScreenLayout"/>).</summary>
    public const string LayoutReport = "layout.txt";

    public string folder;
    /// <summary>Each pictured item's layout faults, by name.</summary>
    public readonly Dictionary<string, List<string>> layoutFaults = new();
    public IReadOnlyList<GalleryItem> items = GalleryItems.All;

    /// <summary>Raised once with the exit code: 0 when every item opened, closed and was pictured.</summary>
    public event Action<int> Finished;

    public static Gallery Create(string folder)
    {
        var go = new GameObject("Gallery");
        DontDestroyOnLoad(go);
        var g = go.AddComponent<Gallery>();
        g.folder = folder;
        return g;
    }

    public override void Start() => Routines.Run(Run, "Gallery");

    async Task Run()
    {
        Directory.CreateDirectory(folder);
        int failed = 0, faults = 0;
        var layout = new System.Text.StringBuilder();
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            string path = Path.GetFullPath(Path.Combine(folder, $"{i + 1:00}_{item.Name}.png"));
            try
            {
                await item.Show();
                await Frame.RealSeconds(SettleSeconds);
                var found = ScreenLayout.Faults();
                layoutFaults[item.Name] = found;
                faults += found.Count;
                layout.Append(ScreenLayout.Report(item.Name, found));
                Engine.Backend.RequestScreenshot(path);
                await Frame.Frames(2);     // the picture is written while the next frame is drawn
                Log.Info("gallery: " + path);
            }
            catch (Exception e) { failed++; Log.Error($"gallery: {item.Name} did not show: {e.Message}"); }
            try { await item.Close(); }
            catch (Exception e) { failed++; Log.Error($"gallery: {item.Name} did not close: {e.Message}"); }
            Toast.Clear();   // a notice of one item would show over the next
            await Frame.Frames(2);
        }
        File.WriteAllText(Path.Combine(folder, LayoutReport), layout.ToString());
        Log.Info($"gallery: {items.Count - failed} of {items.Count} items pictured in {folder}; {faults} layout faults in {LayoutReport}");
        Finished?.Invoke(failed == 0 ? 0 : 1);
    }
}
