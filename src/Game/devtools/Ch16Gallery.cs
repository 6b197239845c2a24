using T = Ch16GameText;

/// <summary>Chapter 16's boards, its two side panels and its result card in the gallery.</summary>
public static partial class PanelGallery
{
    static Task Ch16Decree(MissionCtx c) => Ch16Read.Run(c, T.ReadTitle, T.Me, T.ReadPrompt, T.PaperHead, Ch16Game.Lines(), T.ReadDone);

    /// <summary>Presses option k of the line on the sheet and lets the board read it.</summary>
    static async Task Press(int k, float after)
    {
        var sh = Ch16Read.Shown;
        if (sh != null) sh.pressed = k;
        await Frame.Next();
        await Frame.Seconds(after);
    }

    /// <summary>The decree's third line: two lines read right, one wrong word pressed and explained.</summary>
    public static GalleryItem Ch16Reading => Posed("ch16_read", Ch16Decree, async () =>
    {
        await Press(0, 1.2f);
        await Press(0, 1.2f);
        await Press(1, 0.1f);
    });

    /// <summary>The whole decree read, every word in green, the closing feedback and the next button.</summary>
    public static GalleryItem Ch16ReadDone => Posed("ch16_read_done", Ch16Decree, async () =>
    {
        for (int i = 0; i < 5; i++) await Press(0, 1.2f);
    });

    /// <summary>The ladder of power: the steps in place, the Kazakh column begun with a miss.</summary>
    public static GalleryItem Ch16Ladder => Posed("ch16_ladder", c => DapterLadder.Run(c, Ch16Game.Ladder()), async () =>
    {
        var sh = DapterLadder.Shown;
        var s = sh.sort;
        for (int i = 0; i < s.cards.Count; i++) if (!s.cards[i].Decoy) await Put(s, i, s.cards[i].to[0]);
        await Frame.Seconds(DapterLadder.Settings.Default.StageWait + 0.1f);
        s = sh.sort;
        await Put(s, 0, 0);
        await Put(s, 1, 1);
    });

    /// <summary>The rumours' side panel with the three sorted.</summary>
    public static GalleryItem Ch16Rumours => Item("ch16_rumours", async c =>
    {
        var panel = KitPanel.Create(c, T.RumTitle, 0, true, Ch16Game.RumourTable.Length);
        panel.SetText(string.Join("\n", Ch16Game.RumourTable.Select(r => (r.inDecree ? T.InRule : T.Rumour) + ": " + r.label)));
        c.Objective(string.Format(T.ListenGoal, T.Quan));
        await c.Until(() => false);
    });

    /// <summary>The count's side panel with the three auls and the total.</summary>
    public static GalleryItem Ch16Count => Item("ch16_count", async c =>
    {
        var panel = KitPanel.Create(c, T.CountTitle, 0, true, Ch16Game.CountLines);
        var rows = Ch16Game.CountTable.Select(a => string.Format(T.CountRow, a.speaker, a.houses, a.opts[0]));
        panel.SetText(string.Join("\n", rows) + "\n" + string.Format(T.CountTotal, 6));
        await c.Until(() => false);
    });

    /// <summary>Chapter 16's game: a line and a rumour found late, one count given up, one question wrong.</summary>
    public static MissionResult Ch16Sample()
    {
        var r = Ch16Game.Score(null, Content.Chapter(Ch16Game.Id), new Ch16Game.Tally
        {
            read = new Ch16ReadResult { total = 5, first = 4 },
            ladder = new DapterResult { total = 10, placed = 10, mistakes = 2 },
            rumour = 2.5f, rumourN = 3, count = 2, countN = 3, cand = 1, tax = 1.5f, taxN = 2, asked = 3, right = 2, opinion = true,
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
