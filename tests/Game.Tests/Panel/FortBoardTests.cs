/*
 * Plays a fort map on which cards go onto dots, first by name and then by year, in a simulated
 * engine. Misses are kept per card and bring growing help, ending with the card placed for the
 * player. Tests start Ch4FortBoard.Run, act on the board in Ch4FortBoard.Shown by taps or by its
 * own CardTap and DotTap, and check the counts. Right and helped cards together make up the total
 * once the board has ended.
 */
#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

[Collection("engine")]
public class FortBoardTests
{
    /// <summary>
    /// Turns a fort into the index of the card that carries it, since the deal need not follow the
    /// order of the forts.
    /// </summary>
    static int CardOf(Ch4FortBoard.Board b, int fort) => Array.IndexOf(b.cardFort, fort);

    [Fact]
    public void A_miss_flashes_the_second_makes_the_target_glow_and_the_third_places_the_card_as_helped()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => Ch4FortBoard.Run(rig.c, PanelSamples.Forts));
        var b = Ch4FortBoard.Shown;
        rig.Tap(b.cards[CardOf(b, 0)]);
        rig.Tap(b.dotTap[1]);
        Assert.Equal(Palette.Wrong, b.dotImg[1].color);
        // A glow of -1 means that no dot is lit; otherwise it is the index of the lit dot.
        Assert.Equal(-1, b.glow);
        rig.Seconds(0.4f);
        Assert.Equal(Ch4FortBoard.Dot, b.dotImg[1].color);
        rig.Tap(b.dotTap[2]);
        Assert.Equal(0, b.glow);
        Assert.Equal(Ch4FortBoard.GlowCol, b.dotImg[0].color);
        rig.Tap(b.cards[CardOf(b, 1)]);                         // another card: the glow stops
        Assert.Equal(-1, b.glow);
        // The two misses belong to the card and survive picking another one, so the help does not
        // start over.
        rig.Tap(b.cards[CardOf(b, 0)]);                         // back to the card with two misses: glows at once
        Assert.Equal(0, b.glow);
        rig.Tap(b.dotTap[3]);
        Assert.Equal(0, b.dotFort[0]);                          // placed for the player
        Assert.Equal("Омбы", b.dotTag[0].text);
        Assert.Equal(-1, b.glow);
        rig.Seconds(0.2f);
        Assert.Equal(PanelKit.Scaled(Palette.Gold, 0.6f), b.cards[CardOf(b, 0)].targetGraphic.color);
        rig.Tap(b.cards[CardOf(b, 1)]);
        rig.Tap(b.dotTap[0]);                                   // a filled dot: no mistake, no miss
        Assert.Equal(0, b.misses[CardOf(b, 1)]);
        // The card placed for the player counts as helped and not as right, and the three misses
        // that led there stay as mistakes.
        Assert.Equal((0, 1, 3), (b.r.right, b.r.helped, b.r.mistakes));

        foreach (int f in new[] { 1, 2 }) { rig.Tap(b.cards[CardOf(b, f)]); rig.Tap(b.dotTap[f]); }
        rig.Tap(GameObject.Find("FortBoard").transform.Find("Panel/Close") as RectTransform);
        var r = rig.Finish(t);
        // Four forts in two rounds make 8. Two were right and one was helped, so the five never
        // placed raise helped to 1 + 5 = 6.
        Assert.Equal((2, 8, 3, 6), (r.right, r.total, r.mistakes, r.helped));   // unplaced cards count as helped
        Assert.Null(GameObject.Find("FortBoard"));
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void Equal_years_take_each_others_cards_and_the_idle_nudge_repeats()
    {
        using var rig = new PanelRig();
        var s = PanelSamples.Forts;
        // Equal years make the two year cards interchangeable, which the second half of this test
        // relies on.
        s.forts[1].year = s.forts[0].year;
        s.idleHint = 2;
        var t = rig.Run(() => Ch4FortBoard.Run(rig.c, s));
        var b = Ch4FortBoard.Shown;
        rig.Seconds(2.1f);
        Assert.Equal(s.nudge, Toast.I.text.text);
        // Clears the toast so that the next check can only pass if the nudge is shown a second
        // time.
        Toast.Show("", 0);
        rig.Seconds(1);
        // An idle tap does not restart the count: 1 s before it and 1.1 s after it still pass the
        // 2 s limit.
        rig.Tap(b.dotTap[0]);                                   // no card picked: the count goes on
        rig.Seconds(1.1f);
        Assert.Equal(s.nudge, Toast.I.text.text);
        for (int f = 0; f < 4; f++) { b.CardTap(CardOf(b, f)); b.DotTap(f); }
        Assert.True(b.years);
        b.CardTap(CardOf(b, 0));
        Assert.Equal(0, b.Target(CardOf(b, 0)));
        // Before this tap the card aims at its own dot 0, yet dot 1 is accepted. Dot 0 is then the
        // only one left with that year, so the card of fort 1 is redirected there.
        b.DotTap(1);                                            // fort 1 has the same year
        Assert.True(b.yearPlaced[1]);
        Assert.Equal("Жәміш\n1716", b.dotTag[1].text);
        b.CardTap(CardOf(b, 1));
        Assert.Equal(0, b.Target(CardOf(b, 1)));
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t.IsCanceled || t.IsFaulted);
        rig.AssertCleanAfterEnd("FortBoard");
    }

    [Fact]
    public void The_autopilot_places_every_card_without_mistakes_or_help_and_a_close_in_the_last_wait_keeps_help()
    {
        using var rig = new PanelRig(autopilot: true);
        var s = PanelSamples.Forts;
        // A marker text with a very short idle limit would show up quickly if the autopilot let
        // the nudge through.
        s.nudge = "жоқ";
        s.idleHint = 0.1f;
        var t = rig.Run(() => Ch4FortBoard.Run(rig.c, s));
        Assert.Equal(new[] { 0, 1, 2, 3 }, Ch4FortBoard.Shown.cardFort);
        rig.Seconds(0.45f);
        Assert.Equal(0, Ch4FortBoard.Shown.r.right);
        // Runs up to 400 frames, stopping once lastPlacement is set, which puts the test inside
        // the closing wait.
        Engine.RunFrames(400, () => Ch4FortBoard.Shown.lastPlacement >= 0);
        Assert.NotEqual("жоқ", Toast.I?.text.text);
        // Imitates a close after the last placement. No cards are left, so nothing may be turned
        // into helped and the score stays full.
        Ch4FortBoard.Shown.quit = Ch4FortBoard.Shown.finished = true;
        var r = rig.Finish(t, 10);
        Assert.Equal((8, 8, 0, 0), (r.right, r.total, r.mistakes, r.helped));
        Assert.Equal(0, Ch4FortBoard.Run(rig.c, new Ch4FortBoard.Spec()).Result.total);
    }
}
