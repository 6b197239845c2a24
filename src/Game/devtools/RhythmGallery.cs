/// <summary>The gallery's tapping games: each played a moment in, with a hit and notes on their way.</summary>
public static class RhythmGallery
{
    /// <summary>The dombra game on its own board: the first note just hit, two more sliding in.</summary>
    public static GalleryItem Rhythm => PanelGallery.Item("rhythm", c => Aitys.Rhythm(c, 8, 0.8f, 0.17f, 1.7f, RhythmSamples.Lyric), () =>
    {
        var g = RhythmBoard.Shown;
        if (g == null) return;
        g.start = Time.time - 0.12f;
        g.Tap(g.Due(0), Time.time);
    });

    /// <summary>The contest's first round after a rude reply: the pick red, the good reply shown.</summary>
    public static GalleryItem Contest => PanelGallery.Item("aitys", c => Aitys.Run(c, RhythmSamples.Bout), () =>
    {
        var cards = Aitys.Cards;
        if (cards.Length > 1) cards[1].Click();
    }, 2.2f);

    /// <summary>The duel's first round: one strike landed, the cry offered.</summary>
    public static GalleryItem Duel => PanelGallery.Item("duel", c => Ch6Duel.Run(c, RhythmSamples.Duel), () =>
    {
        var d = Ch6Duel.Shown;
        if (d == null) return;
        d.start = Time.time - 0.1f;
        d.Tap(d.pat[0], d.start, d.shield);
    });

    /// <summary>The first decision card with the four gauges beside it.</summary>
    public static GalleryItem Reigns => PanelGallery.Item("reigns", RhythmSamples.Reigns, () =>
        DialogueUI.I?.OnTap(new System.Numerics.Vector2(-1, -1)), DialogueUI.TapGuard + 0.1f);
}
