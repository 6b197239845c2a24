/// <summary>Chapter 6's duel over the song's sepia flashback, the singer's summary card and its result card.</summary>
public static partial class PanelGallery
{
    /// <summary>The duel's first round over the flashback: one shield landed, the caption at the bottom.</summary>
    public static GalleryItem Ch6Duel => Item("ch6_duel", c =>
    {
        Ch6Game.Flashback(c);
        return global::Ch6Duel.Run(c, Ch6Game.Duelling());
    }, () =>
    {
        var d = global::Ch6Duel.Shown;
        if (d == null) return;
        d.start = Time.time - 0.1f;
        d.Tap(d.pat[0], d.start, d.shield);
    });

    /// <summary>The singer's count after a run with a few misses and one fall.</summary>
    public static GalleryItem Ch6Summary => Item("ch6_summary", c => CouncilCard.Show(c, Ch6GameText.SumTitle,
        string.Format(Ch6GameText.SumFmt, 20, 24, Ch6GameText.Yes, 11, 14, 1, 3, 4)));

    /// <summary>Chapter 6's result: a duel with two helped notes, one fall, the earth by the hint.</summary>
    public static MissionResult Ch6Sample()
    {
        var st = new ReignsState(14) { falls = 1 };
        for (int i = 0; i < 14; i++) { st.seen[i] = true; st.hist[i] = i != 3 && i != 9; }
        var r = Ch6Game.Score(null, new Ch6Game.Tally
        {
            duel = new DuelResult { beats = 24, hits = 20, helped = 2, misses = 2, uran = true },
            reigns = st, asked = 5, right = 4, domra = true, earth = true, earthHelped = true, alashHits = 5, alashBeats = 6,
        }, ReignsData.Cards(Ch6Game.Id, out _));
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
