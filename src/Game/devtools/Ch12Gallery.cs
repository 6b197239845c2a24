/// <summary>Chapter 12's two boards and its two result cards in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>Тастөбе: the scouts on the hilltop, the pikemen tried once on the open plain (its hint showing).</summary>
    public static GalleryItem Ch12Tastobe => Posed("ch12_tastobe", c => TacticsBoard.Run(c, Ch12Game.Board()), () => BoardTaps((0, 0), (1, 3)));

    /// <summary>1838: the road to Қайыпқали held, the road to Жоламан broken with its reasons listed.</summary>
    public static GalleryItem Ch12Links => Posed("ch12_links", c => TacticsLinks.Run(c, Ch12Game.Links()), async () =>
    {
        var b = TacticsLinks.Shown;
        foreach (int node in new[] { 1, 2 })
        {
            b.Tap(node);
            await Frame.Seconds(TacticsLinks.Settings.Default.Grow + TacticsLinks.Settings.Default.Read + 0.1f);
        }
    });

    /// <summary>Chapter 12's game after a good run in which the father took the convoy over.</summary>
    public static MissionResult Ch12Sample()
    {
        var r = Ch12Game.Score(null, Content.Chapter(Ch12Game.Id), new Ch12Game.Tally
        {
            home = new HouseholdResult { turns = 4, right = 3 },
            board = new TacticsBoard.Result { total = 3, placed = 3, firstTry = 2, mistakes = 1 },
            gateAsked = true, gateRight = true, dateAsked = true, dateRight = true, led = false,
            ice = new IceCrossing.Result { cracks = 1 },
            links = new TacticsLinks.Result { tried = 3, held = 1, broke = 2 },
            q9Asked = true, q9Right = true, q8Asked = true, q8Right = false,
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }

    /// <summary>Chapter 12's story: three auls, one complaint found at the second try.</summary>
    public static MissionResult Ch12StorySample()
    {
        var r = Ch12Story.Score(null, Content.Chapter(Ch12Game.Id), new MessengerResult
        {
            total = 3, visited = 3, gathered = 300, asked = 3, right = 3, picksFirst = 2, picksSecond = 1,
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
