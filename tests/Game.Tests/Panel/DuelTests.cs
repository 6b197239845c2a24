/*
 * Plays a two-button rhythm duel in a simulated engine and checks how notes are judged, how help
 * comes in and what is left when it ends. The small scoring formulas are checked directly; the
 * other tests start Ch6Duel.Run, advance frames and read either the returned result or the live
 * duel in Ch6Duel.Shown. While a duel runs it holds TouchRouter.Modal and its own canvas, and both
 * must be released on a normal end and on an abort.
 */
#pragma warning disable xUnit1031
using Xunit;

[Collection("engine")]
public class DuelTests
{
    const DuelBeat S = DuelBeat.Shield, K = DuelBeat.Strike;

    /// <summary>
    /// A helped note is worth half a hit: (6 + 2 / 2) / 10 = 0.7. No notes at all gives 1, so an
    /// empty duel is not scored as a failure.
    /// </summary>
    [Theory]
    [InlineData(10, 6, 2, 0.7f)]
    [InlineData(0, 0, 0, 1f)]
    [InlineData(4, 0, 4, 0.5f)]
    public void The_ratio_counts_a_helped_note_half(int beats, int hits, int helped, float ratio)
        => Assert.Equal(ratio, new DuelResult { beats = beats, hits = hits, helped = helped }.Ratio, 4);

    [Fact]
    public void The_slow_down_compounds_to_at_most_1_3_and_the_flow_bar_fills_at_1_25_per_note()
    {
        // Each step multiplies by 1.15 up to a ceiling: 1.15 * 1.15 = 1.3225 is cut to 1.3, and
        // 1.3 stays where it is.
        Assert.Equal(1.15f, Ch6Duel.Slower(1), 4);
        Assert.Equal(1.3f, Ch6Duel.Slower(1.15f), 4);
        Assert.Equal(1.3f, Ch6Duel.Slower(1.3f), 4);
        Assert.Equal(12.5f, Ch6Duel.FlowMax(10));
    }

    [Fact]
    public void Under_the_autopilot_every_note_is_hit_and_the_cry_doubles_its_round()
    {
        using var rig = new PanelRig(autopilot: true);
        Assert.Equal(1, rig.Finish(rig.Run(() => Ch6Duel.Run(rig.c, new DuelSpec()))).Ratio);
        Assert.Null(GameObject.Find(Ch6Duel.CanvasName));

        int cries = 0;
        var beats = new List<(DuelBeat, int)>();
        // The null round is skipped, leaving 3 + 2 = 5 notes. The onBeat callback throws on
        // purpose: the exception is logged and the duel carries on, so all five beats are still
        // reported.
        var s = new DuelSpec
        {
            rounds = new[] { new[] { S, K, K }, null, new[] { K, S } },
            onUran = () => cries++,
            onBeat = (b, o) => { beats.Add((b, o)); throw new InvalidOperationException("rider"); },
        };
        var t = rig.Run(() => Ch6Duel.Run(rig.c, s));
        Assert.True(TouchRouter.Modal);
        var r = rig.Finish(t);
        Assert.Equal((5, 5, 0, 0, true), (r.beats, r.hits, r.helped, r.misses, r.uran));
        Assert.Equal(1, cries);
        // Three notes at 1 and then two doubled ones make 7.
        Assert.Equal(3 + 2 * 2, r.flow);                  // the cry came in the third round
        Assert.Equal(5, beats.Count);
        Assert.True(rig.E.log.Has("rider"));
        Assert.Null(GameObject.Find(Ch6Duel.CanvasName));
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void Missing_notes_brings_the_hint_the_slower_tempo_and_then_one_helped_note_at_a_time()
    {
        using var rig = new PanelRig();
        var s = new DuelSpec
        {
            rounds = new[] { new[] { S, K, S, K, S, K }, new[] { K } },
            beat = 0.3f, travel = 0.5f, gap = 0.1f, uranFromRound = 5,
            missHint = "баяу", autoHint = "көмек", idleHint = "бас",
        };
        var t = rig.Run(() => Ch6Duel.Run(rig.c, s));
        // Shown is taken while the duel is running, so that its fields can still be read after the
        // end.
        var d = Ch6Duel.Shown;
        var r = rig.Finish(t);
        // round 1: three misses, one helped, two misses; round 2: one miss
        Assert.Equal((7, 0, 1, 6), (r.beats, r.hits, r.helped, r.misses));
        // The single helped note is the only source of flow and adds half a point; the misses add
        // none and take none away.
        Assert.Equal(0.5f, r.flow);
        Assert.Equal(1.15f, d.slow, 4);
        Assert.Equal(0.3f * 1.15f, d.beat, 4);
        Assert.True(d.closed);
    }

    [Fact]
    public void A_wrong_button_in_reach_misses_the_note_and_a_press_out_of_reach_only_flashes()
    {
        using var rig = new PanelRig();
        // A long beat and a narrow window leave room for a press that is clearly too early for the
        // first note.
        var s = new DuelSpec { rounds = new[] { new[] { S, K } }, beat = 2f, travel = 0.5f, window = 0.3f };
        var t = rig.Run(() => Ch6Duel.Run(rig.c, s));
        var d = Ch6Duel.Shown;
        rig.Seconds(0.2f);
        rig.Tap(d.strike.b);                               // long before the first note
        // The press is counted, but no note is judged by it; the button alone turns red.
        Assert.Equal((1, 0), (d.taps, d.judged));
        Assert.Equal(Palette.Wrong, d.strike.img.color);
        while (Time.time < d.start) rig.Frames(1);
        // Now the first note is in reach, so the wrong button uses it up: a state of -1 is a miss.
        rig.Tap(d.strike.b);                               // the first note wants the shield
        Assert.Equal(-1, d.state[0]);
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(t.IsFaulted || t.IsCanceled);
        Assert.Null(GameObject.Find(Ch6Duel.CanvasName));
        Assert.False(TouchRouter.Modal);
    }
}
