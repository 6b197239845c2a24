/// <summary>Chapter 4's notes panel, word market, fort map and result card in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>The notes panel after the redoubt: all five forts.</summary>
    public static GalleryItem Ch4Notes => Item("ch4_notes", async c =>
    {
        var k = KitPanel.Create(c, Ch4GameText.Notes, 0, true, Ch4Game.NoteLines);
        var lines = Ch4Game.FirstForts.Select(f => Ch4Game.Noted(f.name, f.year, f.where))
            .Append(Ch4Game.Noted(Ch4GameText.Osk, Ch4GameText.Y1720, Ch4GameText.Up));
        k.SetText(string.Join("\n", lines));
        await c.Until(() => false);
    });

    /// <summary>The trade yard's word market: the road found, a wrong reason tapped.</summary>
    public static GalleryItem Ch4Market => Item("ch4_word_market", c => { var s = Ch4Game.WordMarket(); s.shuffle = false; return BarterWords.Run(c, s); }, () =>
    {
        BarterWords.Tiles[0].Click();
        BarterWords.Tiles[4].Click();
    });

    /// <summary>The night's map: Омбы and Железинск placed, Семей picked up.</summary>
    public static GalleryItem Ch4Map => Item("ch4_fort_map", c => Ch4FortBoard.Run(c, Ch4Game.FortBoard()), () =>
    {
        var b = Ch4FortBoard.Shown;
        foreach (int f in new[] { 0, 1 })
        {
            b.CardTap(Array.IndexOf(b.cardFort, f));
            b.DotTap(f);
        }
        b.CardTap(Array.IndexOf(b.cardFort, 3));
    });

    /// <summary>The night at the old winter camp: nightfall over the world, the fire and the grandfather beside it,
    /// and the line that asks for the fort map.</summary>
    public static GalleryItem Ch4Night => Item("ch4_night", async c =>
    {
        var p = c.Player();
        if (p == null) return;
        var season = Season.Current;
        c.OnEnd(() => Season.Apply(season, Season.Burn));
        SeasonLook.ApplyDusk(season, 1);
        var fire = World.Land(p.position + p.forward * 3 + p.right * 1.2f);
        OrdaProps.Fire(c, fire);
        var ata = c.Keep(Actor.Spawn(Ch4Game.AtaLook().body, fire + p.right * 2.2f + p.forward * 0.6f, 0, Ch4GameText.Ata, Ch4Game.AtaLook().who));
        ata?.Face(fire);
        await c.Talk(new[] { Ch4Voices.Ata.By(ata, Ch4GameText.AskMap) });
    });

    /// <summary>Chapter 4's result: one stray whistled back, the fort named after a miss, one wrong answer.</summary>
    public static MissionResult Ch4Sample()
    {
        var r = Ch4Game.Score(null, 6, 0, new Ch4Game.Tally
        {
            scouts = 2, fortMiss = 1, redMiss = 0, asked = 4, right = 3, strays = 2, strayHelped = 1, patrolPick = 1, rhythm = 6,
            words = new BarterWords.Result { found = 4, total = 4, mistakes = 1 },
            board = new Ch4FortBoard.Result { right = 10, total = 10, mistakes = 2 },
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
