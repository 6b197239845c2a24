#pragma warning disable xUnit1031
using Xunit;

/// <summary>
/// Classes in one xUnit collection run one after another, which matters here because panels are
/// looked up by name in the engine's shared scene.
/// </summary>
[Collection("engine")]
public class HouseholdTests
{
    /// <summary>
    /// First row: 12/20, 8/8 and 6/12 are 0.6, 1 and 0.5, whose mean is 0.7. With nothing to
    /// average the share is 1, and a gain counts as 1 at most, so 4 growing to 9 gives 1 and not
    /// 2.25.
    /// </summary>
    [Theory]
    [InlineData(new[] { 20, 8, 12 }, new[] { 12, 8, 6 }, 0.7f)]
    [InlineData(new[] { 0, 10 }, new[] { 5, 5 }, 0.5f)]            // a resource that started at 0 is left out
    [InlineData(new[] { 0 }, new[] { 3 }, 1f)]
    [InlineData(new int[0], new int[0], 1f)]
    [InlineData(new[] { 4 }, new[] { 9 }, 1f)]
    public void Kept_is_the_mean_share_kept_of_the_resources_that_started_above_0(int[] start, int[] final, float kept)
        => Assert.Equal(kept, new HouseholdResult { start = start, final = final, max = start }.Kept01, 4);

    /// <summary>
    /// Arrays that were never set give 0, unlike the empty arrays above, which give 1.
    /// </summary>
    [Fact]
    public void A_result_no_run_filled_kept_nothing()
        => Assert.Equal(0f, new HouseholdResult().Kept01);

    /// <summary>
    /// In the fourth row 20 - 30 stops at 0, 8 - 1 is 7, 12 is left alone and 12 + 7 stops at 12.
    /// </summary>
    [Theory]
    [InlineData(new[] { -8 }, true, new[] { 12, 8, 12 })]           // shorter than the resources
    [InlineData(new[] { -15, 0, 3 }, true, new[] { 5, 8, 12 })]     // hay is full: swallowed, still touched
    [InlineData(new[] { 0, 0, 0 }, false, new[] { 20, 8, 12 })]
    [InlineData(new[] { -30, -1, 0, 7 }, true, new[] { 0, 7, 12 })]
    [InlineData(null, false, new[] { 20, 8, 12 })]
    public void A_change_stays_within_0_and_the_full_amount(int[] delta, bool touched, int[] after)
    {
        var v = new[] { 20, 8, 12 };
        // Apply writes into v itself and returns whether the change touched anything; the last
        // array holds the full amounts.
        Assert.Equal(touched, HouseholdKit.Apply(v, delta, new[] { 20, 8, 12 }));
        Assert.Equal(after, v);
    }

    /// <summary>
    /// Counts the frames a run takes. It gives up at 2000, so a run that hangs yields 2000 and the
    /// caller's own check has to catch it.
    /// </summary>
    static int Frames(PanelRig rig, Task t)
    {
        int n = 0;
        while (!t.IsCompleted && n < 2000) { rig.Frames(1); n++; }
        return n;
    }

    [Fact]
    public void The_autopilot_plays_the_winter_and_the_kin_help_once_when_the_horses_are_gone()
    {
        using var rig = new PanelRig(autopilot: true);
        var h = DapterSamples.Winter;
        h.turns = h.turns.Append(new HouseholdTurn { drain = new[] { -10 } }).ToArray();   // horses gone again
        var t = rig.Run(() => HouseholdKit.Run(rig.c, h));
        var panel = GameObject.Find(KitPanel.CanvasName).GetComponent<KitPanel>();
        Assert.Equal(3, panel.bars.Length);
        Assert.Equal(12, panel.bars[2].target);
        Engine.RunFrames(600, () => panel.bars[2].target < 12);
        Assert.Equal(8, panel.bars[2].target);                 // the first turn's toll on the hay
        Assert.True(panel.bars[2].flash > 0);
        var r = rig.Finish(t, 3000);

        // The added turn has a drain but no options, so it counts as a turn and adds neither a
        // pick nor a right answer.
        Assert.Equal((3, 2, 1), (r.turns, r.right, r.helps));
        Assert.Equal(new[] { 0, 0 }, r.picks);
        Assert.Equal(new[] { 20, 8, 12 }, r.start);
        Assert.Equal(new[] { 0, 6, 6 }, r.final);              // 5 horses of the aid lost again, no second aid
        Assert.Equal((0 + 0.75f + 0.5f) / 3, r.Kept01, 4);
        Assert.Null(GameObject.Find(KitPanel.CanvasName));
        Assert.False(r.asked);
    }

    [Fact]
    public void A_change_the_clamp_swallows_still_refreshes_the_gauges_and_waits_but_an_all_zero_one_does_not()
    {
        using var rig = new PanelRig(autopilot: true);
        // The single resource starts full at 20, so a delta of 5 is lost whole to the clamp while
        // a delta of 0 changes nothing.
        Household One(int d) => new()
        {
            res = new[] { new HouseholdRes("Жылқы", 20, 20, Palette.Right) },
            turns = new[] { new HouseholdTurn { options = new[] { new HouseholdOption { text = "а", delta = new[] { d } } } } },
        };
        // The zero change runs first to give the baseline; the difference between the two counts
        // is then the wait alone.
        var still = rig.Run(() => HouseholdKit.Run(rig.c, One(0)));
        int quiet = Frames(rig, still);
        var swallowed = rig.Run(() => HouseholdKit.Run(rig.c, One(5)));
        var panel = GameObject.Find(KitPanel.CanvasName).GetComponent<KitPanel>();
        panel.bars[0].target = 3;                                  // so a refresh shows
        int waited = Frames(rig, swallowed);
        Assert.Equal(20, panel.bars[0].target);
        // The middle of the range, 36 frames, is 0.6 s at 60 frames a second. This check also
        // stands before Result is read, so a run stuck at the 2000 cap fails here instead of
        // blocking.
        Assert.InRange(waited - quiet, 30, 42);                    // the 0.6 s watch of the gauges
        Assert.Equal(new[] { 20 }, swallowed.Result.final);
    }

    [Fact]
    public void A_household_without_turns_ends_at_once_and_a_closing_question_is_asked_when_it_exists()
    {
        using var rig = new PanelRig(autopilot: true);
        // The amount of 7 over a maximum of 5 stays as given, since no change was applied to clamp
        // it.
        var none = HouseholdKit.Run(rig.c, new Household { res = new[] { new HouseholdRes("Шөп", 7, 5, Palette.Gold) } });
        Assert.True(none.IsCompletedSuccessfully);
        Assert.Equal(new[] { 7, 7, 5 }, none.Result.start.Concat(none.Result.final).Concat(none.Result.max));
        Assert.True(rig.E.log.Has("no turns"));
        Assert.Null(GameObject.Find(KitPanel.CanvasName));
        // Even a null household returns a finished task; otherwise reading Result here would
        // block, with no frames being stepped.
        Assert.Equal(1f, HouseholdKit.Run(rig.c, null).Result.Kept01);

        Content.Reset();
        // The question must exist in the content, so the first quiz entry with an id is borrowed;
        // chapters without a quiz are passed over.
        var id = Content.Data.chapters.SelectMany(ch => ch?.quiz ?? new()).First(q => !string.IsNullOrEmpty(q.id)).id;
        var turn = new HouseholdTurn { options = new[] { new HouseholdOption { text = "а" }, new HouseholdOption { text = "ә" } } };
        var r = rig.Finish(rig.Run(() => HouseholdKit.Run(rig.c, new Household { turns = new[] { turn }, question = id })), 3000);
        Assert.Equal((true, true, 1, 0), (r.asked, r.answered, r.turns, r.right));
        Assert.Equal(new[] { 0 }, r.picks);                     // no right option: the first as shown
        // An unknown question id does not stop the run: it ends with asked false, and its turn
        // without options still counts.
        var missing = rig.Finish(rig.Run(() => HouseholdKit.Run(rig.c, new Household { turns = new[] { new HouseholdTurn() }, question = "жоқ-id" })));
        Assert.Equal((false, 1), (missing.asked, missing.turns));
        Assert.Empty(missing.picks);
    }

    [Fact]
    public void Stopping_the_mission_mid_season_closes_the_side_panel_and_passes_the_stop_on()
    {
        // Without the autopilot nobody picks an option, so the run is still open after half a
        // second when the abort comes.
        using var rig = new PanelRig();
        var t = rig.Run(() => HouseholdKit.Run(rig.c, DapterSamples.Winter));
        rig.Seconds(0.5f);
        Assert.NotNull(GameObject.Find(KitPanel.CanvasName));
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t.IsCanceled || t.IsFaulted);
        Assert.Null(GameObject.Find(KitPanel.CanvasName));
        rig.AssertCleanAfterEnd(KitPanel.CanvasName);
    }
}
