using T = Ch13GameText;

/// <summary>Chapter 13's tax board, the orda's side panel, the assistant's report and its result card in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>Spring's sorting: the shepherd placed, the farmer put under zakat (its hint showing).</summary>
    public static GalleryItem Ch13Tax => Posed("ch13_tax", c =>
    {
        var s = Ch13Game.TaxSpec();
        s.shuffle = false;
        return OrdaSort.Run(c, s);
    }, async () =>
    {
        var b = OrdaSort.Shown;
        b.Pick(0);
        await Frame.Seconds(OrdaSort.Settings.Default.Read + 0.1f);
        b.Pick(0);
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });

    /// <summary>The orda's side panel in winter: the treasury after the rifles, the trust after one robbery, the army.</summary>
    public static GalleryItem Ch13Orda => Item("ch13_orda_panel", async c =>
    {
        var k = KitPanel.Create(c, string.Format(T.SeasonFmt, T.Winter), 2, true, 2);
        k.SetBar(0, T.Treasury, 1, Ch13Game.TreasuryMax, Ch13Game.Gold);
        k.SetBar(1, T.Trust, 2, Ch13Game.TrustMax, Ch13Game.TrustCol);
        k.SetText(T.ArmyPanel);
        c.Objective(T.HealerGoal);
        await c.Until(() => false);
    });

    static Ch13Game.Tally Ch13Tally() => new()
    {
        bannerTries = 1, bannerFound = true, held = true, holdFails = 1, electAsked = true, electRight = true, oyuDone = true, oyuQuality = 1,
        gateAsked = true, gateRight = true, tax = new OrdaSort.Result { total = 6, right = 5, mistakes = 1 }, robbed = 1,
        caravanAsked = true, caravanRight = true, budgetTries = 1, budgetOk = true, healerFound = true, healerMarked = true,
        armyFirst = 4, council = new CouncilResult { picked = 1, asked = true, right = true }, orderAsked = true, orderRight = true,
    };

    /// <summary>The officer's assistant's report after a good year with one robbery and the healer marked.</summary>
    public static GalleryItem Ch13Report => Item("ch13_report", c => CouncilCard.Show(c, T.SumTitle, Ch13Game.Report(Ch13Tally())),
        settle: CouncilCard.ReadSeconds(Ch13Game.Report(Ch13Tally())) + 0.3f);

    /// <summary>Chapter 13's result after the same year.</summary>
    public static MissionResult Ch13Sample()
    {
        var r = Ch13Game.Score(null, Content.Chapter(Ch13Game.Id), Ch13Tally());
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
