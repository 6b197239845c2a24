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
        await Frame.Seconds(DapterLadder.Settings.Default.StageWait + 0.1f);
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

    /// <summary>The first turn's reply over the gauges: the historical option taken, the hay rising again after
    /// the season's toll.</summary>
    public static GalleryItem Household => Posed("household", c => HouseholdKit.Run(c, DapterSamples.Winter), async () =>
    {
        bool picked = false;
        for (float end = Time.unscaledTime + 12; Time.unscaledTime < end; await Frame.Next())
        {
            if (!DialogueUI.Open) continue;
            var d = DialogueUI.I;
            if (d.choiceButtons.Any(b => b != null && b.gameObject.ActiveSelf))
            {
                if (d.choiceButtons[0].interactable)
                {
                    d.Pick(Array.FindIndex(d.choiceButtons, b => QuizUI.Label(b)?.text == DapterSamples.Winter.turns[0].options[0].text));
                    picked = true;
                }
            }
            else if (picked && d.FullyShown) break;
            else if (!d.FullyShown || Time.unscaledTime >= d.readUntil) d.OnTap(new System.Numerics.Vector2(-1, -1));
        }
        await Frame.Next();
    });
}
