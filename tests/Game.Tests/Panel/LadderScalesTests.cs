/*
 * Plays the two card-sorting boards, the ladder of rows and columns and the scales with two pans,
 * by tapping as a player would or through the autopilot. Each Run opens the shared ToiPanel and
 * exposes its live board as Shown, whose sort object holds the cards, their buttons and the
 * misses. A card is pressed first and its place second; the counters come back in the task's
 * result. A run ends by its last button, by the close button or by an abort, and must leave no
 * panel or modal state behind for the next test. Small theories check the beam's angle and closing
 * text without a board.
 */
#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

[Collection("engine")]
public class LadderScalesTests
{
    /// <summary>
    /// Read afresh from the open panel on each use, so it only works while a board is up.
    /// </summary>
    static string Feedback => ToiPanel.I.feedback.text;

    [Fact]
    public void A_ladder_of_3_rows_and_4_columns_has_cells_of_214_6_by_124_67()
    {
        Assert.Equal(226.6f, DapterLadder.Pitch(3, 4).X, 2);
        Assert.Equal(146.67f, DapterLadder.Pitch(3, 4).Y, 2);
        using var rig = new PanelRig();
        var s = new DapterLadder
        {
            rows = new[] { "а", "ә", "б" }, columns = new[] { "1", "2", "3", "4" },
            stages = new[] { new DapterStage { column = 0, cards = new[] { new DapterCard("а", null, 0) } } },
        };
        var t = rig.Run(() => DapterLadder.Run(rig.c, s));
        var cell = DapterLadder.Shown.cells[2, 3].rectTransform;
        // A cell is its pitch less a gap of 12 across and 22 down: 226.6 - 12 = 214.6 and 146.67 -
        // 22 = 124.67.
        Assert.Equal(214.6f, cell.sizeDelta.X, 2);
        Assert.Equal(124.67f, cell.sizeDelta.Y, 2);
        // The centre of row 2, column 3, counted from 0, lies 3.5 pitches across and 2.5 down from
        // an inset of 46, at about (839.1, -412.67). Y is negative because rows run downwards.
        Assert.Equal(new Vector2(46 + 226.6f * 3.5f, -(46 + 146.667f * 2.5f)), cell.anchoredPosition, new Near(0.01f));
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t.IsCanceled || t.IsFaulted);
        Assert.False(ToiPanel.IsOpen);
        Assert.False(TouchRouter.Modal);
    }

    /// <summary>
    /// Lets Assert.Equal compare vectors within a distance, as the expected position is worked out
    /// from rounded pitches.
    /// </summary>
    sealed class Near(float eps) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= eps;
        /// <summary>
        /// Vectors that count as equal must share a hash, and nearness cannot be hashed, so one
        /// constant serves for them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    [Fact]
    public void A_skipped_stage_keeps_its_number_a_filled_cell_takes_no_second_card_and_a_row_off_the_ladder_is_dropped()
    {
        using var rig = new PanelRig();
        // With two columns, the stages for columns -1 and 2 have nowhere to go and are skipped.
        // Card Г names row 4 of a ladder with two rows and is dropped. That leaves А, Ә, Б and В,
        // the total of 4 checked at the end.
        var s = new DapterLadder
        {
            rows = new[] { "а", "ә" }, columns = new[] { "1", "2" },
            stages = new[]
            {
                new DapterStage { column = 0, practice = true, prompt = "Бірінші", cards = new[] { new DapterCard("А", null, 0), new DapterCard("Ә", null, 1) } },
                new DapterStage { column = -1, cards = new[] { new DapterCard("Ж", null, 0) } },
                new DapterStage { column = 1, prompt = "Үшінші", cards = new[] { new DapterCard("Б", null, 0), new DapterCard("В", null, 0, 1), new DapterCard("Г", null, 4) } },
                new DapterStage { column = 2, cards = new[] { new DapterCard("Д", null, 0) } },
            },
        };
        var t = rig.Run(() => DapterLadder.Run(rig.c, s));
        var sh = DapterLadder.Shown;
        Assert.Equal("1 / 4", ToiPanel.I.step.text);
        Assert.Equal(DapterText.HowTo, Feedback);
        Assert.Equal(DapterLadder.Active, sh.cells[1, 0].color);
        Assert.Equal(DapterLadder.Cell, sh.cells[1, 1].color);
        sh.sort.cardButtons[0].Click();
        rig.Tap(sh.cells[1, 1]);                               // another column: not a place of this stage
        Assert.Equal(0, sh.sort.Misses(0));
        rig.Tap(sh.cells[1, 0]);
        Assert.Equal(1, sh.sort.Misses(0));                    // practice: a miss, no mistake
        rig.Tap(sh.cells[0, 0]);
        Assert.True(sh.filled[0, 0]);
        Assert.Equal("А", sh.cells[0, 0].transform.Find("Word").gameObject.GetComponent<UIText>().text);
        sh.sort.cardButtons[1].Click();
        rig.Tap(sh.cells[1, 0]);
        // Slightly longer than the 0.8 s pause between stages, so the next stage is up when it is
        // read.
        rig.Seconds(0.85f);

        Assert.Equal("3 / 4", ToiPanel.I.step.text);
        Assert.Equal("Үшінші", ToiPanel.I.head.text);
        Assert.Equal("", Feedback);
        Assert.True(rig.E.log.Has("\"Г\" names no place"));
        Assert.Equal(DapterLadder.Filled, sh.cells[0, 0].color);
        // The buttons now belong to the new stage: 0 is Б and 1 is В.
        sh.sort.cardButtons[0].Click();
        rig.Tap(sh.cells[0, 1]);
        sh.sort.cardButtons[1].Click();
        rig.Frames(1);
        // В may go in row 0 or row 1, but Б already holds row 0, so the tap counts against В
        // although the row itself would suit.
        sh.sort.TapPlace(0);                                   // filled: a wrong tap
        rig.Frames(1);
        Assert.Equal(1, sh.sort.Misses(1));
        Assert.StartsWith(PanelKit.WrongPrefix, Feedback);
        rig.Tap(sh.cells[1, 1]);
        rig.Seconds(0.85f);

        Assert.Equal(DapterText.Done, Feedback.Replace(PanelKit.RightPrefix, ""));
        Assert.Equal("", ToiPanel.I.step.text);
        ToiPanel.I.next.Click();
        var r = rig.Finish(t);
        // The only mistake is В's; the miss in the practice stage was counted for the card but not
        // here.
        Assert.Equal((4, 4, 1, 0), (r.placed, r.total, r.mistakes, r.shown));
        Assert.False(ToiPanel.IsOpen);
        // A ladder without stages returns a finished task, so Result can be read without stepping
        // frames.
        Assert.Equal(0, DapterLadder.Run(rig.c, new DapterLadder()).Result.total);
    }

    [Fact]
    public void The_autopilot_plays_the_sample_ladder_through_with_a_short_wait_between_stages()
    {
        using var rig = new PanelRig(autopilot: true);
        var t = rig.Run(() => DapterLadder.Run(rig.c, DapterSamples.Ladder));
        // The first card goes after 0.4 s and the others 0.15 s apart, so the fourth lands at 0.85
        // s with the step still at 1.
        rig.Seconds(0.4f + 3 * 0.15f);                         // four cards of the first stage
        Assert.Equal("1 / 3", ToiPanel.I.step.text);
        rig.Seconds(0.3f);                                     // 0.2 s between stages, not 0.8
        Assert.Equal("2 / 3", ToiPanel.I.step.text);
        var r = rig.Finish(t);
        Assert.Equal((12, 12, 0, 0), (r.placed, r.total, r.mistakes, r.shown));
        Assert.Equal(1f, r.Quality);
    }

    [Fact]
    public void Closing_the_board_mid_stage_ends_the_ladder_with_the_counters_it_has()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => DapterLadder.Run(rig.c, DapterSamples.Ladder));
        var sh = DapterLadder.Shown;
        sh.sort.cardButtons[0].Click();
        rig.Tap(sh.cells[0, 0]);
        ToiPanel.I.close.Click();                             // between missions the close button closes at once
        var r = rig.Finish(t, 3);
        // The total covers only the stage that was reached, four cards, and not the twelve of the
        // whole sample ladder.
        Assert.Equal((1, 4, 0), (r.placed, r.total, r.mistakes));
        Assert.False(TouchRouter.Modal);
    }

    /// <summary>
    /// Positive means the left pan is heavier. Four cards against none would be 12 degrees and is
    /// held at 8.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 6f)]
    [InlineData(4, 0, 8f)]
    [InlineData(0, 4, -8f)]
    [InlineData(2, 2, 0f)]
    public void The_beam_aims_3_degrees_per_card_of_difference_within_8(int l, int r, float deg)
        => Assert.Equal(deg, DapterScales.Target(l, r));

    /// <summary>
    /// At 3 against 3 the board's own text is used; at 4 against 2 the general closing text takes
    /// its place.
    /// </summary>
    [Theory]
    [InlineData(3, 3, "теңелді")]
    [InlineData(4, 2, DapterText.Done)]
    public void The_scales_close_with_the_specs_text_only_when_balanced(int l, int r, string text)
        => Assert.Equal(text, new DapterScales { done = "теңелді" }.EndText(l, r));

    [Fact]
    public void Cards_land_in_their_pans_the_beam_tilts_to_the_heavier_pan_and_a_pan_tap_presses_its_place()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => DapterScales.Run(rig.c, DapterSamples.Scales));
        var b = DapterScales.Shown;
        var sort = b.sort;
        // Finds a card by its words, so the test does not depend on the order of the cards. A text
        // that is missing gives -1 and the button lookup then throws.
        int Card(string text) => sort.cards.FindIndex(k => k.text == text);
        sort.cardButtons[Card("Түтін салығы көбейді")].Click();
        rig.Tap(b.panRight);
        sort.cardButtons[Card("Сайлауда пара мен дау көбейді")].Click();
        rig.Tap(b.panRight);
        Assert.Equal(2, b.count[1]);
        Assert.Equal("• Түтін салығы көбейді", b.lists[1].GetChild(0).gameObject.GetComponent<UIText>().text);
        // Two cards on the right aim the beam at -6 degrees, which takes 0.6 s at 10 degrees a
        // second.
        rig.Seconds(1);
        Assert.Equal(-6f, b.angle, 3);
        Assert.True(b.panRight.anchoredPosition.Y < b.panLeft.anchoredPosition.Y);     // the heavier pan hangs lower
        // The pan hangs PanDrop below the pivot and follows the end of the arm; the sine of -6
        // degrees is about -0.105, so it sinks by a tenth of Arm more.
        Assert.Equal(-DapterScales.PanDrop + DapterScales.Arm * MathF.Sin(-6 * Mathx.Deg2Rad), b.panRight.anchoredPosition.Y, 2);

        sort.cardButtons[Card("Сауда мен жәрмеңкелер өсті")].Click();
        rig.Tap(b.panLeft);
        rig.Frames(3);
        // One card against two moves the aim to -3; after three frames the angle must have left -6
        // without having jumped there.
        Assert.True(b.angle > -6f && b.angle < -3f);          // easing at 10 degrees a second
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t.IsCanceled || t.IsFaulted);
        Assert.False(ToiPanel.IsOpen);
    }

    /// <summary>At every tilt the beam stays clear of both pans (a cord joins each).</summary>
    [Theory]
    [InlineData(-8f)]
    [InlineData(-3f)]
    [InlineData(0f)]
    [InlineData(5f)]
    [InlineData(8f)]
    public void The_beam_never_crosses_a_pan(float deg)
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => DapterScales.Run(rig.c, DapterSamples.Scales));
        var b = DapterScales.Shown;
        b.sorting = false;
        b.Tilt(deg);
        var beam = b.beam.CanvasCorners();
        foreach (var pan in new[] { b.panLeft, b.panRight })
        {
            var (mn, mx) = pan.CanvasBounds();
            // the beam's lower edge (a straight line) stays above the pan's top over the pan's whole width
            var lowA = beam[0]; var lowB = beam[3];
            foreach (float x in new[] { mn.X, (mn.X + mx.X) / 2, mx.X })
            {
                // Where the pan reaches out past the beam's end there is no beam above it to
                // compare, so that point is skipped.
                if (x < MathF.Min(lowA.X, lowB.X) || x > MathF.Max(lowA.X, lowB.X)) continue;
                // Height of the sloping lower edge at x, interpolated between its two corners; it
                // must clear the pan's top by more than 4 units.
                float y = lowA.Y + (lowB.Y - lowA.Y) * (x - lowA.X) / (lowB.X - lowA.X);
                Assert.True(y > mx.Y + 4, $"at {deg} degrees the beam is at {y:0} over the pan's top {mx.Y:0}");
            }
        }
        rig.c.Abort();
        rig.Frames(2);
    }

    [Fact]
    public void The_autopilot_sorts_the_scales_and_closes_after_its_short_wait()
    {
        using var rig = new PanelRig(autopilot: true);
        var t = rig.Run(() => DapterScales.Run(rig.c, DapterSamples.Scales));
        var b = DapterScales.Shown;
        // The fifth card lands at 0.4 + 4 × 0.15 = 1 s; the extra 0.05 s sees it placed but stays
        // short of the closing text, which the next 0.3 s brings.
        rig.Seconds(0.4f + 4 * 0.15f + 0.05f);
        Assert.Equal((2, 3), (b.count[0], b.count[1]));
        Assert.DoesNotContain(DapterText.Done, Feedback);
        rig.Seconds(0.3f);
        Assert.Equal(PanelKit.RightPrefix + DapterText.Done, Feedback);
        var r = rig.Finish(t);
        Assert.Equal((5, 5, 0), (r.placed, r.total, r.mistakes));
        Assert.Equal(0, DapterScales.Run(rig.c, new DapterScales()).Result.total);
    }
}
