using T = Ch15GameText;

/// <summary>Chapter 15's boards in the gallery: the grandfather's map under way, the forces of Ұзынағаш, the day's card
/// and the result.</summary>
public static partial class PanelGallery
{
    static TeriKartaShep hide15;

    /// <summary>The Orenburg side: Райым placed at the first tap (its line grown), Қазалы missed twice, so its dot glows.</summary>
    public static GalleryItem Ch15Map => Posed("ch15_hide_map",
        c => (hide15 = Ch15Game.Hide()).Stage(c, T.StepWest, new[] { Ch15Game.FRaiym, Ch15Game.FQazaly, Ch15Game.FAqmeshit }), async () =>
        {
            hide15.Tap(Ch15Game.FRaiym);
            await Frame.Seconds(TeriKartaShep.Settings.Default.AfterFort + TeriKartaShep.Settings.Default.Grow);
            foreach (int miss in new[] { Ch15Game.FVerny, Ch15Game.FMerki }) { hide15.Tap(miss); await Frame.Next(); }
            await Frame.Seconds(PanelKit.FlashSeconds + 0.05f);
        });

    static readonly int[] AllForts =
    {
        Ch15Game.FRaiym, Ch15Game.FQazaly, Ch15Game.FAqmeshit, Ch15Game.FVerny, Ch15Game.FQastek, Ch15Game.FToqmaq,
        Ch15Game.FPishpek, Ch15Game.FUzyn, Ch15Game.FMerki, Ch15Game.FAuliyeata, Ch15Game.FTurkistan, Ch15Game.FShymkent,
    };

    /// <summary>Every fort placed and the two lines met at Шымкент: the map's names at their fullest.</summary>
    public static GalleryItem Ch15Met => Posed("ch15_lines_met", async c =>
    {
        hide15 = Ch15Game.Hide();
        await hide15.Stage(c, T.Step1864, AllForts);
        await hide15.Met(c, Ch15Game.FShymkent);
        await c.Until(() => false);
    }, async () =>
    {
        foreach (int f in AllForts)
        {
            if (f != Ch15Game.FUzyn) hide15.Tap(f);
            await Frame.Seconds(TeriKartaShep.Settings.Default.AfterFort + 0.15f);
        }
        await Frame.Seconds(6 * TeriKartaShep.Settings.Default.MetBlink + 0.1f);
    });

    /// <summary>The Siberian side at Ұзынағаш: the two armies' bars in the side column and the father's head line.</summary>
    public static GalleryItem Ch15Forces => Item("ch15_forces", async c =>
    {
        var b = Ch15Game.Hide();
        b.Open(c, T.StepEast);
        b.Bars(Ch15Game.Forces);
        ToiPanel.Head(T.Kaisar, T.UzynHead);
        await c.Until(() => false);
    });

    /// <summary>The father's question over the forces of Ұзынағаш: its four answers clear of the board's texts.</summary>
    public static GalleryItem Ch15ForcesAsk => Item("ch15_forces_ask", async c =>
    {
        var b = Ch15Game.Hide();
        b.Open(c, T.StepEast);
        b.Bars(Ch15Game.Forces);
        ToiPanel.Head(T.Kaisar, T.UzynHead);
        b.ShowMap(false);
        await ChapterKit.Pick(c, Ch15Voices.Kaisar.Says(T.AskUzyn), new[] { T.U0, T.U1, T.U2, T.U3 }, 0);
    });

    /// <summary>The day's card after a run with one stop, five forts at the first tap and two shown.</summary>
    public static GalleryItem Ch15Summary => Item("ch15_summary", c => CouncilCard.Show(c, T.SumTitle, Ch15Game.SummaryText(Ch15Sample(out _))));

    /// <summary>Chapter 15's result: one stop, the mausoleum on the second look, five forts first and two shown.</summary>
    public static MissionResult Ch15Sample()
    {
        Ch15Sample(out var r);
        return r;
    }

    static Ch15Game.Tally Ch15Sample(out MissionResult r)
    {
        var b = Ch15Game.Hide();
        b.total.placed = 11; b.total.first = 5; b.total.shown = 2; b.total.mistakes = 9;
        var t = new Ch15Game.Tally
        {
            ataSelf = true, stops = 1, scouted = true, persuadeMiss = 1, board = b, uzynMiss = 1,
            council = new CouncilResult { picked = 2, asked = true, right = true }, oyuDone = true, oyuQuality = 0.9f,
        };
        r = Ch15Game.Score(null, Content.Chapter(Ch15Game.Id), t);
        r.stars = Progress.StarsFor(r.score);
        return t;
    }
}
