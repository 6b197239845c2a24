/// <summary>Chapter 9's word market, its hosts' map and its result card in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>The word market: three Kazakh words found and «сход» tapped wrongly, its reason showing.</summary>
    public static GalleryItem Ch9Words => Item("ch9_words", c => BarterWords.Run(c, Ch9Game.WordMarket()), () =>
    {
        foreach (int i in new[] { 0, 4, 2, 6 }) BarterWords.Tiles[i].Click();
    });

    /// <summary>The hosts' map: the Zhaiyk and Orenburg hosts placed, the Siberian host picked up.</summary>
    public static GalleryItem Ch9Hosts => Posed("ch9_hosts", c => FlagBoard.Run(c, Ch9Game.HostsBoard()), async () =>
    {
        var b = FlagBoard.Shown;
        foreach (int f in new[] { 0, 1 })
        {
            b.cards[Array.IndexOf(b.cardFlag, f)].Click();
            b.pinTap[f].Click();
        }
        b.cards[Array.IndexOf(b.cardFlag, 2)].Click();
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });

    /// <summary>Chapter 9's result: one load burned, a horse fled, one ford wrong, the trade day played.</summary>
    public static MissionResult Ch9Sample()
    {
        var r = Ch9Game.Score(new Ch9Game.Tally
        {
            fords = 1, seen = 2,
            barter = new BarterYard.Result { deals = 3, fair = 2, needs = 2, needsMet = 2 },
            words = new BarterWords.Result { found = 6, total = 6, mistakes = 1 },
            board = new FlagBoard.Result { right = 6, total = 6, mistakes = 1 },
        }, 2, 3, 6, 1, null, Content.Chapter("ch9"));
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
