/// <summary>One window, board or panel of the gallery: opens it with sample data, and closes it again.</summary>
public sealed record GalleryItem(string Name, Func<Task> Show, Func<Task> Close);

/// <summary>Opens every registered gallery item in turn over the running world and writes one picture of the
/// whole screen per item into a folder ("NN_name.png", NN its place in the whole list), then reports how many failed.
/// A shard K of N pictures only the items whose place counts K, K + N, K + 2N…, so N processes share the list.</summary>
public sealed class Gallery : Component
{
    /// <summary>Seconds an item is left to settle (text reveal, layout, fades) before its picture.</summary>
    public const float SettleSeconds = 0.4f;

    /// <summary>Seconds every gallery frame advances the clock by, however long it took to draw: an item shows the same
    /// state in every run, and a busy machine draws it more slowly, not differently.</summary>
    public const float Step = 0.1f;

    /// <summary>Seconds of the gallery's clock an item may take to open or to close before it is counted failed and the
    /// next one starts.</summary>
    public const float DefaultItemWatchdog = 90;

    /// <summary>The file in the folder listing each item's layout faults (see <see cref="ScreenLayout"/>).</summary>
    public const string LayoutReport = "layout.txt";

    public string folder;
    /// <summary>This process's share of the items: shard (1-based) of shards.</summary>
    public int shard = 1, shards = 1;
    public float itemWatchdog = DefaultItemWatchdog;
    /// <summary>Words of item names: only the items whose names contain one are pictured (null for all).</summary>
    public string[] only;
    /// <summary>Each pictured item's layout faults, by name.</summary>
    public readonly Dictionary<string, List<string>> layoutFaults = new();
    /// <summary>Each item's close buttons: window class and box (canvas units).</summary>
    public readonly Dictionary<string, List<(WindowClass kind, System.Numerics.Vector2 min, System.Numerics.Vector2 max)>> closes = new();
    public IReadOnlyList<GalleryItem> items = GalleryItems.All;

    /// <summary>Raised once with the exit code: 0 when every item opened, closed and was pictured.</summary>
    public event Action<int> Finished;

    public static Gallery Create(string folder, int shard = 1, int shards = 1, float itemWatchdog = DefaultItemWatchdog)
    {
        var go = new GameObject("Gallery");
        DontDestroyOnLoad(go);
        var g = go.AddComponent<Gallery>();
        g.folder = folder;
        g.shard = shard;
        g.shards = shards;
        g.itemWatchdog = itemWatchdog;
        return g;
    }

    /// <summary>The random seed an item is shown with: fixed by its place in the whole list.</summary>
    public static int SeedOf(int index) => 7001 + index;

    /// <summary>Whether an item is among those asked for: all without words, else those whose names contain one.</summary>
    public static bool Chosen(string name, string[] words) =>
        words == null || words.Length == 0 || Array.Exists(words, w => name.Contains(w, StringComparison.Ordinal));

    /// <summary>Whether the item at this place (0-based) of the whole list is in the shard's share.</summary>
    public static bool InShard(int index, int shard, int shards) => shards <= 1 || index % shards == shard - 1;

    public override void Start() => Routines.Run(Run, "Gallery");

    async Task Run()
    {
        float step = Time.FixedStep;
        Time.FixedStep = Step;
        try { await PictureAll(); }
        finally { Time.FixedStep = step; }
    }

    async Task PictureAll()
    {
        Directory.CreateDirectory(folder);
        int failed = 0, faults = 0, shown = 0;
        var layout = new System.Text.StringBuilder();
        for (int i = 0; i < items.Count; i++)
        {
            if (!InShard(i, shard, shards) || !Chosen(items[i].Name, only)) continue;
            shown++;
            var item = items[i];
            string picture = $"{i + 1:00}_{item.Name}";
            string path = Path.GetFullPath(Path.Combine(folder, picture + ".png"));
            float begun = Time.unscaledTime;
            Rng.Seed(SeedOf(i));   // shuffles come out the same in every run, whichever shard pictures the item
            try
            {
                await Watched(item.Show(), "show");
                await Frame.RealSeconds(SettleSeconds);
                var drawn = ScreenLayout.Collect();
                var found = ScreenLayout.Faults(drawn);
                Engine.Backend.RequestScreenshot(path);    // of the frame drawn from what was just collected
                await Frame.Frames(2);     // the picture is written while the next frame is drawn
                if (File.Exists(path))
                {
                    var (w, h, rgba) = Png.Read(path);
                    found.AddRange(ScreenLayout.OverThePicture(drawn, rgba, w, h));
                }
                layoutFaults[item.Name] = found;
                closes[item.Name] = ScreenLayout.Closes(drawn);
                faults += found.Count;
                layout.Append(ScreenLayout.Report(picture, found));
                Log.Info($"gallery: {path} ({Time.unscaledTime - begun:0.0} s)");
            }
            catch (Exception e) { failed++; Log.Error($"gallery: {item.Name} did not show: {e.Message}"); }
            try { await Watched(item.Close(), "close"); }
            catch (Exception e) { failed++; Log.Error($"gallery: {item.Name} did not close: {e.Message}"); }
            Toast.Clear();   // a notice of one item would show over the next
            await Frame.Frames(2);
        }
        File.WriteAllText(Path.Combine(folder, LayoutReport), layout.ToString());
        Log.Info($"gallery: {shown - failed} of {shown} items pictured in {folder}; {faults} layout faults in {LayoutReport}");
        Finished?.Invoke(failed == 0 ? 0 : 1);
    }

    /// <summary>Waits for an item's step, giving up after the watchdog's seconds (a stuck item fails, the rest go on).</summary>
    async Task Watched(Task step, string what)
    {
        float end = Time.unscaledTime + itemWatchdog;
        while (!step.IsCompleted && Time.unscaledTime < end) await Frame.Next();
        if (!step.IsCompleted) throw new TimeoutException($"it did not {what} within {itemWatchdog:0} s");
        await step;
    }
}
