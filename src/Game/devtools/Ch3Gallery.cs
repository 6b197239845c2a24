/// <summary>Chapter 3's two battle boards and its result card in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>Бұланты: the archers placed in front, the main force missed once (its hint showing).</summary>
    public static GalleryItem Ch3Bulanty => Posed("ch3_bulanty", c => TacticsBoard.Run(c, Ch3Game.Bulanty()), () => BoardTaps((0, 0), (1, 3)));

    /// <summary>Taps each card then its pin on the board shown, and waits out the flash.</summary>
    static async Task BoardTaps(params (int card, int pin)[] taps)
    {
        var b = TacticsBoard.Shown;
        foreach (var (card, pin) in taps)
        {
            b.cards[card].Click();
            b.pinTap[pin].Click();
        }
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    }

    /// <summary>Аңырақай: the musketeers before the fort, its note showing.</summary>
    public static GalleryItem Ch3Anyrakai => Posed("ch3_anyrakai", c => TacticsBoard.Run(c, Ch3Game.AnyrakaiBoard()), async () =>
    {
        var b = TacticsBoard.Shown;
        b.cards[0].Click();
        b.pinTap[0].Click();
        await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
    });

    /// <summary>Chapter 3's result with all six rows (an old question asked at Дәулет's).</summary>
    public static MissionResult Ch3Sample()
    {
        var r = Ch3Game.Score(null, new Ch3Game.Tally
        {
            scouted = 3, stone = true, nameAsked = true, nameRight = true,
            b1 = new TacticsBoard.Result { total = 3, placed = 3, firstTry = 2, mistakes = 1 },
            b2 = new TacticsBoard.Result { total = 2, placed = 2, firstTry = 2 },
            msg = new MessengerResult { total = 3, visited = 3, asked = 3, right = 3, picksFirst = 2, picksSecond = 1, reviewAsked = 1, reviewRight = 1 },
            council = new CouncilResult { picked = 0, hist = true, asked = true, right = true },
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
