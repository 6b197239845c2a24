/*
 * Plays a map board on which flags go onto pins and then years onto the flags, in a simulated
 * engine. Tests start FlagBoard.Run, take the live board from FlagBoard.Shown, tap cards and pins,
 * and compare the returned right, total and mistake counts. Both rounds use the same cards and
 * pins, so three flags make a total of six. A spec that could not be completed is turned away
 * before anything is drawn, and closing or aborting must leave no board behind.
 */
#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

[Collection("engine")]
public class FlagBoardTests
{
    static FlagBoard.Spec Spec() => PanelSamples.Flags;

    /// <summary>
    /// Cards may be dealt in any order, so a test names a flag and looks up the card that carries
    /// it. The result is -1 if no card does.
    /// </summary>
    static int CardOf(FlagBoard.Board b, int flag) => Array.IndexOf(b.cardFlag, flag);

    [Fact]
    public void Flags_then_years_go_on_their_pins_and_wrong_pins_count_and_flash()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => FlagBoard.Run(rig.c, Spec()));
        var b = FlagBoard.Shown;
        // The pins answer only to a picked card, so this tap must not add to the three mistakes
        // counted at the end.
        rig.Tap(b.pinTap[0]);                                    // no card picked: nothing
        rig.Tap(b.cards[CardOf(b, 1)]);
        rig.Tap(b.cards[CardOf(b, 0)]);                          // picking another re-tints the first
        // Without this wait the comparison would read the button's press tint and not the flag's
        // own colour.
        rig.Seconds(0.2f);                                       // the press tint fades
        Assert.Equal(Spec().flags[1].color, b.cards[CardOf(b, 1)].targetGraphic.color);
        // First of the three mistakes. The card stays picked, so the later tap on pin 0 places it
        // without another pick.
        rig.Tap(b.pinTap[1]);                                    // wrong pin
        Assert.Equal(Palette.Wrong, b.pinImg[1].color);
        rig.Seconds(0.4f);
        Assert.Equal(FlagBoard.PinCol, b.pinImg[1].color);
        rig.Tap(b.pinTap[3]);                                    // locked: a note, no mistake
        Assert.StartsWith("Түркістан", Toast.I.text.text);
        rig.Tap(b.pinTap[0]);
        Assert.Equal("Ордабасы жиыны", b.pinTag[0].text);
        rig.Tap(b.cards[CardOf(b, 1)]);
        // Second mistake: an occupied pin counts against the player, unlike the locked one above.
        rig.Tap(b.pinTap[0]);                                    // a pin that holds a flag refuses another
        foreach (int f in new[] { 1, 2 }) { rig.Tap(b.cards[CardOf(b, f)]); rig.Tap(b.pinTap[f]); }
        Assert.True(b.years);
        Assert.Equal(Spec().placeYears, GameObject.Find("FlagBoard").transform.Find("Panel/Prompt").gameObject.GetComponent<UIText>().text);
        rig.Tap(b.cards[CardOf(b, 2)]);
        // Third mistake: every pin holds a flag by now, but the year of flag 2 does not fit flag
        // 0.
        rig.Tap(b.pinTap[0]);                                    // a year goes only to its own flag
        // The years are placed in the order 2, 0, 1, which shows that no sequence is imposed on
        // the player.
        foreach (int f in new[] { 2, 0, 1 }) { rig.Tap(b.cards[CardOf(b, f)]); rig.Tap(b.pinTap[f]); }
        Assert.Equal("Бұланты шайқасы\n<b>1728</b>", b.pinTag[1].text);
        // The finished map stays up for a while: the run is still open 1.7 s after the last year
        // and ends by itself later.
        rig.Seconds(1.7f);
        Assert.False(t.IsCompleted);
        var r = rig.Finish(t, 30);
        Assert.Equal((6, 6, 3), (r.right, r.total, r.mistakes));
        Assert.Null(GameObject.Find("FlagBoard"));
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void The_autopilot_places_a_card_every_0_2_s_without_mistakes()
    {
        using var rig = new PanelRig(autopilot: true);
        var t = rig.Run(() => FlagBoard.Run(rig.c, Spec()));
        // Under the autopilot the cards are dealt unshuffled, so card and flag indices agree.
        Assert.Equal(new[] { 0, 1, 2 }, FlagBoard.Shown.cardFlag);
        // The first flag must land between 0.45 s and 0.55 s.
        rig.Seconds(0.45f);
        Assert.Equal(-1, FlagBoard.Shown.pinFlag[0]);
        rig.Seconds(0.1f);
        Assert.Equal(0, FlagBoard.Shown.pinFlag[0]);
        var r = rig.Finish(t, 300);
        Assert.Equal((6, 6, 0), (r.right, r.total, r.mistakes));
    }

    [Fact]
    public void A_spec_that_cannot_be_finished_is_refused_on_entry_even_under_the_autopilot()
    {
        using var rig = new PanelRig(autopilot: true);
        // Each case spoils one thing in a spec: a pin index out of range, a locked pin, a pin
        // claimed twice, and no pins at all.
        foreach (var bad in new Action<FlagBoard.Spec>[]
        {
            s => s.flags[0].pin = 9,
            s => s.flags[0].pin = 3,                              // locked
            s => s.flags[1].pin = 0,                              // two flags on one pin
            s => s.pins = null,
        })
        {
            var s = Spec();
            bad(s);
            // Called without the rig and with no frame advanced, so a completed task proves that
            // the refusal happens before the first wait. The total still reports 6 and nothing
            // right, so a refusal does not look like a full score.
            var t = FlagBoard.Run(rig.c, s);
            Assert.True(t.IsCompleted);
            Assert.Equal((0, 6), (t.Result.right, t.Result.total));
            Assert.Null(GameObject.Find("FlagBoard"));
        }
        Assert.True(rig.E.log.Has("flag board: two flags name pin 0"));
        Assert.Equal(0, FlagBoard.Run(rig.c, new FlagBoard.Spec()).Result.total);
    }

    [Fact]
    public void Close_returns_the_counts_so_far_and_a_stop_leaves_nothing()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => FlagBoard.Run(rig.c, Spec()));
        var b = FlagBoard.Shown;
        rig.Tap(b.cards[CardOf(b, 0)]);
        rig.Tap(b.pinTap[0]);
        rig.Tap(GameObject.Find("FlagBoard").transform.Find("Panel/Close") as RectTransform);
        var r = rig.Finish(t);
        // One flag was placed before the close; the total stays at 6, so what was left undone
        // still weighs on the score.
        Assert.Equal((1, 6), (r.right, r.total));

        var stopped = rig.Run(() => FlagBoard.Run(rig.c, Spec()));
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(stopped.IsCanceled || stopped.IsFaulted);
        rig.AssertCleanAfterEnd("FlagBoard");
    }

    [Fact]
    public void A_river_of_one_point_draws_nothing()
    {
        using var rig = new PanelRig();
        var map = Ui.Rect(Ui.Canvas("T", 1, false).transform, "Map");
        // A stroke needs two points. With one, the label is left out as well, so the map gets no
        // child at all; the three points below give two strokes and one name.
        FlagBoard.DrawRiver(map, new FlagBoard.River { label = "Жоқ", line = new[] { Vector2.One } });
        Assert.Equal(0, map.childCount);
        FlagBoard.DrawRiver(map, new FlagBoard.River { label = "Ой", line = new[] { Vector2.Zero, new Vector2(0.5f, 0.5f), Vector2.One } });
        Assert.Equal(2, map.gameObject.GetComponentsInChildren<Image>().Count(i => i.gameObject.name == "River"));
        Assert.NotNull(map.Find("RiverName"));
    }
}
