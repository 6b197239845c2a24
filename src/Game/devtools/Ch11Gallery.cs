/// <summary>Chapter 11's four boards, each played a little way, and its result card in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>The units placed up the ladder and the second column under way, one size missed twice.</summary>
    public static GalleryItem Ch11Okrug => Posed("ch11_okrug", c => DapterLadder.Run(c, Ch11Game.Okrug()), async () =>
    {
        var sh = DapterLadder.Shown;
        var s = sh.sort;
        for (int i = 0; i < s.cards.Count; i++) await Put(s, i, s.cards[i].to[0]);
        await Frame.Seconds(DapterLadder.Settings.Default.StageWait + 0.1f);
        s = sh.sort;
        await Put(s, s.cards.FindIndex(k => !k.Decoy && k.to[0] == 2), 2);
        int top = s.cards.FindIndex(k => !k.Decoy && k.to[0] == 0);
        await Put(s, top, 1);
        await Put(s, top, 1);
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });

    /// <summary>The two true borders drawn, the Калмыков flag on the western part, the Ор card picked.</summary>
    public static GalleryItem Ch11Zhuz => Posed("ch11_zhuz", c => TeriKartaZhuz.Run(c, Ch11Game.Zhuz()), async () =>
    {
        var b = TeriKartaZhuz.Shown;
        foreach (int j in new[] { 1, 2 }) { b.Tap(j); await Frame.Frames(2); }
        for (float end = Time.unscaledTime + 5; b.sort == null && Time.unscaledTime < end;) await Frame.Next();
        await Put(b.sort, 0, 0);
        b.sort.TapCard(1);
        await Frame.Next();
    });

    /// <summary>The fort line moved by 1810, the lost pastures pale and listed, Сандуғаш әже's line over the board.</summary>
    public static GalleryItem Ch11Shep => Posed("ch11_shep", c => TeriKartaLine.Run(c, Ch11Game.Shep(null)), async () =>
    {
        TeriKartaLine.Shown.Tap(0);
        await Frame.Seconds(TeriKartaLine.Settings.Default.Move + 0.3f);
    });

    /// <summary>Two gains and one loss in the pans, a card picked.</summary>
    public static GalleryItem Ch11Scales => Posed("ch11_scales", c => DapterScales.Run(c, Ch11Game.Scales()), async () =>
    {
        var s = DapterScales.Shown.sort;
        foreach (int i in new[] { 0, 3, 1 }) await Put(s, i, s.cards[i].to[0]);
        s.TapCard(4);
        await Frame.Seconds(1);
    });

    /// <summary>Chapter 11's result with its five rows.</summary>
    public static MissionResult Ch11Sample()
    {
        var r = Ch11Game.Score(null, Content.Chapter(Ch11Game.Id), new Ch11Game.Tally
        {
            ladder = new DapterResult { total = 12, placed = 12, mistakes = 2 }, zhuz = new DapterResult { total = 5, placed = 5 },
            scales = new DapterResult { total = 6, placed = 6, mistakes = 1 }, shep = 2, asked = 3, right = 2,
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
