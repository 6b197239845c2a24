using T = Ch17GameText;

/// <summary>Chapter 17's windy night at the post fire, the fallen sack's countdown beside the gauges, and its result
/// card in the gallery.</summary>
public static partial class PanelGallery
{
    /// <summary>The fifth night: the board titled, the wind's toast over it, the first note on its way.</summary>
    public static GalleryItem Ch17Night => Item("ch17_night", c =>
    {
        var (beats, beat, window) = Ch17Game.NightBeats(Ch17Game.WindDay);
        ToiPanel.Open(string.Format(T.NightFmt, Ch17Game.WindDay + 1));
        c.OnEnd(ToiPanel.Close);
        c.Toast(T.Wind);
        return Aitys.Rhythm(c, beats, beat, window, 1.6f, T.Lyric[Ch17Game.WindDay]);
    }, settle: 0.5f);

    /// <summary>The third day's sack on the ground: the gauges, the objective and the ring with 8 s left.</summary>
    public static GalleryItem Ch17Reload => Item("ch17_reload", async c =>
    {
        var panel = KitPanel.Create(c, string.Format(T.PanelFmt, Ch17Game.DropDay + 1), 3);
        panel.SetBar(0, T.Water, 7, Ch17Game.BarMax, Ch17Game.WaterCol);
        panel.SetBar(1, T.Fodder, 1, Ch17Game.BarMax, Ch17Game.FodderCol);
        panel.SetBar(2, T.Spirit, 6, Ch17Game.BarMax, Ch17Game.SpiritCol);
        c.Objective(T.ReloadGoal);
        var timer = Ch17Game.ReloadTimer.Make(c);
        while (true)
        {
            timer.At(new System.Numerics.Vector2(Screen.width * 0.58f, Screen.height * 0.42f), 7.4f, 12);
            await c.Next();
        }
    });

    /// <summary>Chapter 17's result: the sack spilled, one first pick missed, two notes missed, the cart found late.</summary>
    public static MissionResult Ch17Sample()
    {
        var r = Ch17Game.Score(null, new Ch17Game.Tally
        {
            delivered = 12, spilled = 1, firstRight = 5, hits = 29, beats = 31, seen = 0.85f, seenCount = 2, asked = 4, right = 3,
        });
        r.stars = Progress.StarsFor(r.score);
        return r;
    }
}
