/// <summary>The hide-map games, the battle map, the road network and the sorting bins in the gallery, each played a
/// little way by its own taps.</summary>
public static partial class PanelGallery
{
    /// <summary>Both true borders drawn, two flags on their zones, the last flag card picked.</summary>
    public static GalleryItem ZonesMap => Posed("zones_map", c => TeriKartaZhuz.Run(c, MapGameSamples.Zones), async () =>
    {
        var b = TeriKartaZhuz.Shown;
        foreach (int j in new[] { 0, 2 }) { b.Tap(j); await Frame.Frames(2); }
        for (float end = Time.unscaledTime + 5; b.sort == null && Time.unscaledTime < end;) await Frame.Next();
        foreach (int z in new[] { 0, 1 }) await Put(b.sort, z, z);
        b.sort.TapCard(2);
        await Frame.Next();
    });

    /// <summary>Four forts to ask: the first placed (its line grown), the second missed twice, so its dot glows.</summary>
    public static GalleryItem FortLines => Posed("fort_lines", c => (sheet = MapGameSamples.Forts()).Stage(c, "1 / 2", new[] { 1, 2, 7, 5, 6 }), async () =>
    {
        sheet.Tap(1);
        await Frame.Seconds(TeriKartaShep.Settings.Default.AfterFort + TeriKartaShep.Settings.Default.Grow);
        foreach (int miss in new[] { 3, 5 }) { sheet.Tap(miss); await Frame.Next(); }
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });

    static TeriKartaShep sheet;

    /// <summary>The line moved by the first two years: pastures beyond it lost and listed.</summary>
    public static GalleryItem LineTimeline => Posed("line_timeline", c => TeriKartaLine.Run(c, MapGameSamples.Timeline), async () =>
    {
        var b = TeriKartaLine.Shown;
        for (int k = 0; k < 2; k++)
        {
            b.Tap(k);
            await Frame.Seconds(TeriKartaLine.Settings.Default.Move + 0.1f);
        }
    });

    /// <summary>The archers on the hill, the horsemen picked and missed once on the dunes.</summary>
    public static GalleryItem BattleMap => Posed("battle_map", c => TacticsBoard.Run(c, MapGameSamples.Battle), async () =>
    {
        var b = TacticsBoard.Shown;
        b.cards[0].Click();
        b.pinTap[0].Click();
        b.cards[1].Click();
        b.pinTap[2].Click();
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });

    /// <summary>One road held, one broken with its pieces listed.</summary>
    public static GalleryItem RoadNetwork => Posed("road_network", c => TacticsLinks.Run(c, MapGameSamples.Roads), async () =>
    {
        var b = TacticsLinks.Shown;
        foreach (int node in new[] { 1, 3 })
        {
            b.Tap(node);
            await Frame.Seconds(TacticsLinks.Settings.Default.Grow + TacticsLinks.Settings.Default.Read + 0.1f);
        }
    });

    /// <summary>The second card missed twice: the right bin glows and the hint shows.</summary>
    public static GalleryItem SortingBins => Posed("sorting_bins", c => OrdaSort.Run(c, MapGameSamples.Taxes), async () =>
    {
        var b = OrdaSort.Shown;
        b.Pick(0);
        await Frame.Seconds(OrdaSort.Settings.Default.Read + 0.1f);
        foreach (int j in new[] { 0, 2 }) { b.Pick(j); await Frame.Next(); }
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });
}
