/// <summary>Chapter 14's strophe cards, the strophe to sing, Есет's board, the collector's notebook, the herd under the
/// flashback's screen and its result card in the gallery.</summary>
public static partial class PanelGallery
{
    static Ch14Jyr jyr;

    /// <summary>The strophe game with the cards in a fixed shuffle, from the strophe <paramref name="from"/> on.</summary>
    static Task Ch14Play(MissionCtx c, int from)
    {
        jyr = new Ch14Jyr { order = new[] { 3, 0, 5, 1, 4, 2 } };
        for (int i = 0; i < from; i++) { jyr.done[i] = true; jyr.placed++; }
        return jyr.Play(c, from, 1, false);
    }

    /// <summary>The first pick after two wrong cards: the hint in the feedback and the right card glowing gold.</summary>
    public static GalleryItem Ch14Cards => Posed("ch14_cards", c => Ch14Play(c, 0), async () =>
    {
        foreach (int wrong in new[] { 2, 4 })
        {
            jyr.pressed = wrong;
            await Frame.Frames(2);
        }
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });

    /// <summary>The fourth strophe picked right and shown for singing, "Жырла →" below it.</summary>
    public static GalleryItem Ch14Strophe => Posed("ch14_strophe", c => Ch14Play(c, 3), async () =>
    {
        jyr.pressed = 3;
        await Frame.Seconds(Ch14Jyr.Settings.Default.RightWait + 0.2f);
    });

    /// <summary>Есет's board: the lure placed, the hidden group tried once on the open plain.</summary>
    public static GalleryItem Ch14Eset => Posed("ch14_eset", c => TacticsBoard.Run(c, Ch14Game.Board()), () => BoardTaps((0, 0), (1, 2)));

    /// <summary>The collector's notebook after a run with a few misses.</summary>
    public static GalleryItem Ch14Summary => Item("ch14_summary", c => CouncilCard.Show(c, Ch14GameText.SumTitle, Ch14Game.SummaryText(Ch14Tally())));

    static Ch14Game.Tally Ch14Tally() => new()
    {
        jyr = new Ch14Jyr { first = 4, hits = 20, beats = 28, placed = 6 },
        fords = 1, dustSeen = true, held = true, holdFails = 1, herd = 7, herdTotal = 8, finished = true, fortSeen = true,
        fortAsked = true, board = new TacticsBoard.Result { total = 2, firstTry = 1, placed = 2 }, esetAsked = true, esetRight = true,
        council = new CouncilResult { picked = 1, asked = true },
    };

    /// <summary>Chapter 14's result after that run: 72.</summary>
    public static MissionResult Ch14Sample() => Ch14Game.Score(null, Content.Chapter(Ch14Game.Id), Ch14Tally());
}
