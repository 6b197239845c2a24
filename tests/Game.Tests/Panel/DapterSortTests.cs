/*
 * Drives a card-sorting board through a simulated engine and checks the feedback, tints and
 * counters a player would get. Sorter builds the open panel, places and deck; rig.Run starts the
 * board's run; taps are queued on the board and take effect as frames advance; rig.Finish pumps
 * the run to its end. The result object is handed in by the test and filled as cards go, so its
 * counts can be read mid-run. The panel is reached through the static ToiPanel.I, so a new board
 * replaces the one before it in the same test.
 */
#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

/// <summary>
/// Classes in one xUnit collection do not run in parallel with each other, which matters here
/// because the panel is static state.
/// </summary>
[Collection("engine")]
public class DapterSortTests
{
    static readonly Color Rest = new(1, 1, 1, 0.1f);

    /// <summary>An open board with three places at rest and the cards dealt in a column.</summary>
    static DapterSort Sorter(params DapterCard[] cards)
    {
        // The panel must be open before its area is asked for, and the places and cards must be in
        // their lists before Deck lays out the buttons.
        ToiPanel.Open("Сұрыптау");
        var area = ToiPanel.Area();
        var s = new DapterSort();
        for (int j = 0; j < 3; j++) s.places.Add(Ui.Image(area, "Place", Rest, null, true));
        s.cards.AddRange(cards);
        s.Deck(Ui.Rect(area, "Deck"), new Vector2(400, 80), 1);
        return s;
    }

    /// <summary>
    /// Read anew on each use, because ToiPanel.I changes when another board opens.
    /// </summary>
    static string Feedback => ToiPanel.I.feedback.text;

    /// <summary>
    /// A card of -1 skips the pick and relies on the card chosen earlier still being selected. The
    /// frame between the two taps lets the run take the pick before the place is tapped.
    /// </summary>
    static void Tap(PanelRig rig, DapterSort s, int card, int place)
    {
        if (card >= 0) s.cardButtons[card].Click();
        rig.Frames(1);
        s.TapPlace(place);
        rig.Frames(1);
    }

    /// <summary>
    /// Practice changes only the mistake count, 3 against 0; the card placed for the player still
    /// counts as shown in both cases.
    /// </summary>
    [Theory]
    [InlineData(false, 3)]
    [InlineData(true, 0)]
    public void Three_misses_explain_then_light_the_place_then_place_the_card_for_the_player(bool practice, int mistakes)
    {
        using var rig = new PanelRig();
        var s = Sorter(new DapterCard("Ауыл", "Ауыл – ең кіші бірлік.", 2), new DapterCard("Болыс", null, 1));
        s.hint = "Ең төменгі баспалдақты ізде.";
        s.practice = practice;
        var r = new DapterResult();
        var t = rig.Run(async () => { await s.Run(rig.c, r); return 1; });

        // A place tapped with no card picked only asks for a card and costs nothing.
        s.TapPlace(0);
        rig.Frames(1);
        Assert.Equal(DapterText.PickFirst, Feedback);
        Assert.Equal(0, r.mistakes);

        // Card 0 belongs at place 2, so place 0 is a miss. The first miss answers with the card's
        // own explanation, and the red tint is gone within 0.4 s.
        Tap(rig, s, 0, 0);
        Assert.Equal(DapterSort.Selected, s.cardButtons[0].targetGraphic.color);
        Assert.Equal(PanelKit.WrongPrefix + "Ауыл – ең кіші бірлік.", Feedback);
        Assert.Equal(Palette.Wrong.r, s.places[0].color.r);
        Assert.Equal(0.6f, s.places[0].color.a);
        rig.Seconds(0.4f);
        Assert.Equal(Rest, s.places[0].color);

        Tap(rig, s, -1, 1);                                  // the second miss: the hint, the right place lit
        Assert.Equal(PanelKit.WrongPrefix + s.hint, Feedback);
        Assert.True(s.lit[2]);
        Assert.Equal(new Color(Palette.Gold.r, Palette.Gold.g, Palette.Gold.b, 0.55f), s.places[2].color);
        rig.Seconds(0.4f);
        Assert.Equal(Rest, s.places[1].color);

        Tap(rig, s, -1, 0);                                  // the third: placed for the player
        Assert.Equal(DapterText.Shown + "  Ауыл – ең кіші бірлік.", Feedback);
        Assert.False(s.lit[2]);
        Assert.False(s.cardButtons[0].interactable);
        Assert.Equal(Palette.Right, s.cardButtons[0].targetGraphic.color);
        Assert.Equal((1, 2, mistakes, 1), (r.placed, r.total, r.mistakes, r.shown));

        // This card has no explanation, so the praise falls back to its name. It is the last card
        // to place, so the run can end here.
        Tap(rig, s, 1, 1);                                   // right first time
        Assert.Equal(PanelKit.RightPrefix + "Болыс", Feedback);
        rig.Finish(t);
        Assert.Equal((2, 2, mistakes, 1), (r.placed, r.total, r.mistakes, r.shown));
    }

    [Fact]
    public void A_decoy_a_busy_place_and_a_card_with_no_place_on_the_board()
    {
        using var rig = new PanelRig();
        // With three places, index 5 does not exist: that card is logged as dropped and greyed at
        // the start. The first and last cards name no place, which makes them decoys.
        var s = Sorter(new DapterCard("Хан", "Хан бұл сатыда жоқ."), new DapterCard("Ауыл", null, 0),
            new DapterCard("Жүз", null, 5), new DapterCard("Ел", null));
        var busy = new HashSet<int> { 0 };
        s.free = j => !busy.Contains(j);
        // The run adds to the total it is given rather than setting it: 4 beforehand plus one card
        // that can be placed gives 5.
        var r = new DapterResult { total = 4 };
        var t = rig.Run(async () => { await s.Run(rig.c, r); return 1; });
        Assert.True(rig.E.log.Has("dropped"));
        Assert.Equal(DapterText.Gone, s.cardButtons[2].targetGraphic.color);
        Assert.Equal(5, r.total);                             // only "Ауыл" is to place

        // Trying a decoy costs one mistake and takes the card out of play, while the place it was
        // tried on flashes.
        Tap(rig, s, 0, 1);
        Assert.Equal(PanelKit.WrongPrefix + "Хан бұл сатыда жоқ.", Feedback);
        Assert.Equal(DapterText.Gone, s.cardButtons[0].targetGraphic.color);
        Assert.False(s.cardButtons[0].interactable);
        Assert.Equal(Palette.Wrong.r, s.places[1].color.r);

        // A busy place is a mistake even for the right card. Having no explanation, the card gets
        // the general "again" text, and it stays selected for the retry below.
        Tap(rig, s, 1, 0);                                    // its right place is not free
        Assert.Equal(PanelKit.WrongPrefix + DapterText.Again, Feedback);
        Assert.Equal(2, r.mistakes);
        busy.Clear();
        Tap(rig, s, -1, 0);
        rig.Finish(t);
        Assert.Equal((1, 2), (r.placed, r.mistakes));
        Assert.Equal(DapterText.Gone, s.cardButtons[3].targetGraphic.color);   // the decoy left is greyed

        // A null and an empty list of places both mean a decoy. With nothing to place the run ends
        // without a tap and greys the whole deck.
        var decoys = Sorter(new DapterCard("а", null), new DapterCard("ә", null, new int[0]));
        var r2 = new DapterResult();
        rig.Finish(rig.Run(async () => { await decoys.Run(rig.c, r2); return 1; }), 3);
        Assert.Equal(0, r2.total);
        Assert.All(decoys.cardButtons, b => Assert.Equal(DapterText.Gone, b.targetGraphic.color));
        ToiPanel.Close();
    }

    /// <summary>
    /// The value is (placed - shown - mistakes / 4) / total: (5 - 1 - 0.5) / 5 = 0.7. The third row
    /// would be (1 - 1 - 1) / 2 = -0.5 and is held at 0; a total of 0 gives 1 instead of a division
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData(5, 1, 2, 5, 0.7f)]
    [InlineData(0, 0, 0, 0, 1f)]
    [InlineData(1, 1, 4, 2, 0f)]
    [InlineData(3, 0, 0, 3, 1f)]
    public void Quality_takes_away_shown_cards_and_a_quarter_per_mistake(int placed, int shown, int mistakes, int total, float q)
        => Assert.Equal(q, new DapterResult { placed = placed, shown = shown, mistakes = mistakes, total = total }.Quality, 4);

    [Fact]
    public void The_autopilot_places_the_first_card_after_0_4_s_and_one_more_every_0_15_s_in_deck_order()
    {
        using var rig = new PanelRig(autopilot: true);
        var s = Sorter(new DapterCard("а", null, 0), new DapterCard("б", null), new DapterCard("в", null, 1),
            new DapterCard("г", null, 2));
        var order = s.cardButtons.Select(b => b.transform.GetSiblingIndex()).ToArray();
        Assert.Equal(order.OrderBy(x => x), order);             // not shuffled
        var r = new DapterResult();
        var t = rig.Run(async () => { await s.Run(rig.c, r); return 1; });
        // The checks stand on both sides of the expected moments: nothing at 0.37 s, one card at
        // 0.42 s and two at 0.57 s, for placements due at 0.4 s and 0.55 s.
        rig.Seconds(0.37f);
        Assert.Equal(0, r.placed);
        rig.Seconds(0.05f);
        Assert.Equal(1, r.placed);
        rig.Seconds(0.15f);
        Assert.Equal(2, r.placed);
        // The second placement is card 2, so the decoy at index 1 was passed over without using up
        // a turn.
        Assert.True(s.Used(2));
        rig.Finish(t, 12);
        Assert.Equal((3, 3, 0, 0), (r.placed, r.total, r.mistakes, r.shown));
        Assert.Equal(DapterText.Gone, s.cardButtons[1].targetGraphic.color);
        ToiPanel.Close();
    }

    [Fact]
    public void Closing_the_board_ends_the_run_within_a_frame_and_a_stop_passes_on()
    {
        using var rig = new PanelRig();
        var s = Sorter(new DapterCard("а", null, 0));
        var t = rig.Run(async () => { await s.Run(rig.c, new DapterResult()); return 1; });
        // Closing the panel is a normal end and the task succeeds, whereas the abort further down
        // has to surface as a cancelled or faulted task so that the caller stops too.
        ToiPanel.Close();
        rig.Frames(2);
        Assert.True(t.IsCompletedSuccessfully);

        var s2 = Sorter(new DapterCard("а", null, 0));
        var t2 = rig.Run(async () => { await s2.Run(rig.c, new DapterResult()); return 1; });
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t2.IsCanceled || t2.IsFaulted);
        ToiPanel.Close();
    }
}
