/// <summary>The sorting boards and the household in the gallery, each played a little way by its own taps.</summary>
public static partial class PanelGallery
{
    /// <summary>An item whose board is then played on by <paramref name="pose"/> over several frames.</summary>
    static GalleryItem Posed(string name, Func<MissionCtx, Task> play, Func<Task> pose)
    {
        var item = Item(name, play);
        return item with { Show = async () => { await item.Show(); await pose(); } };
    }

    /// <summary>A tap on card i, then on place j, each read by the sorter in its own frame.</summary>
    static async Task Put(DapterSort s, int i, int j)
    {
        s.TapCard(i);
        await Frame.Next();
        s.TapPlace(j);
        await Frame.Next();
    }

    /// <summary>The first column filled, two heads placed and the third card missed twice, so its cell glows.</summary>
    public static GalleryItem Ladder => Posed("ladder", c => DapterLadder.Run(c, DapterSamples.Ladder), async () =>
    {
        var sh = DapterLadder.Shown;
        var s = sh.sort;
        for (int i = 0; i < s.cards.Count; i++) await Put(s, i, s.cards[i].to[0]);
        await Frame.Seconds(DapterLadder.Tuning.StageWait + 0.1f);
        s = sh.sort;
        foreach (int row in new[] { 0, 1 }) await Put(s, s.cards.FindIndex(k => !k.Decoy && k.to[0] == row), row);
        int third = s.cards.FindIndex(k => !k.Decoy && k.to[0] == 2);
        await Put(s, third, 3);
        await Put(s, third, 3);
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });

    /// <summary>Two bad and one good consequence in the pans, the beam settled towards the bad pan, a card picked.</summary>
    public static GalleryItem Scales => Posed("scales", c => DapterScales.Run(c, DapterSamples.Scales), async () =>
    {
        var s = DapterScales.Shown.sort;
        foreach (int i in new[] { 2, 3, 0 }) await Put(s, i, s.cards[i].to[0]);
        s.TapCard(4);
        await Frame.Seconds(1);
    });
}
