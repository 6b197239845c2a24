/*
 * Checks chapter 6 at four depths: the score arithmetic on hand-made tallies, single phases staged
 * on an empty fixture, whole playthroughs, and the allocation cost of the 1771 gathering. A played
 * test gets a Song from Ch6Game.Begin or builds one around a MissionCtx, starts one of its tasks,
 * then steps frames until a condition holds and reads the scene, the HUD and the Song's tally.
 * Frames are simulated at 60 a second, so the waits in seconds are game time. The HUD, the season,
 * the autopilot and the active scene are static state shared between tests, so the classes sit in
 * one xUnit collection, which keeps them from running in parallel.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch6GameText;

/// <summary>Chapter 6's scoring, its duel notes and the series of decision cards.</summary>
[Collection("engine")]
public class Ch6ScoreTests
{
    /// <summary>
    /// Builds a council state in which the first `seen` cards were shown and, of those, the first
    /// `hist` were answered as in history. Reigns(14, 13, 9, 2) marks cards 0 to 12 as seen and 0
    /// to 8 as historical, with two falls. `seen` must not exceed `cards`, and a `hist` above
    /// `seen` adds nothing.
    /// </summary>
    static ReignsState Reigns(int cards, int seen, int hist, int falls)
    {
        var st = new ReignsState(cards) { falls = falls };
        for (int i = 0; i < seen; i++) { st.seen[i] = true; st.hist[i] = i < hist; }
        return st;
    }

    /// <summary>
    /// The tally worth exactly 100. It makes new objects on each call, so a row may change the duel
    /// or the council state in place without touching the next row.
    /// </summary>
    static Ch6Game.Tally Full() => new()
    {
        duel = new DuelResult { beats = 24, hits = 24, uran = true },
        reigns = Reigns(14, 14, 14, 0),
        asked = 5, right = 5, domra = true, earth = true, alashHits = 6, alashBeats = 6,
    };

    /// <summary>
    /// Each row spoils the full tally in one way, so its loss shows the weight of that part: the
    /// cry 5, both steps 6, the falls 5, «Алаш!» 4. A part with nothing to measure (no duel, no
    /// council, no questions, no beats) keeps its full share, which is why the empty tally still
    /// gets 100 - 5 - 6 = 89. A half is rounded to even: 96.5 gives 96.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right", (Action<Ch6Game.Tally>)(_ => { }), 100 },
        new object[] { "77.93: duel 18 hit + 4 helped of 24, 10 of 14 cards, one fall, earth by the hint, 5 of 6 «Алаш!», 4 of 5 questions",
            (Action<Ch6Game.Tally>)(t =>
            {
                // The sum behind 77.93, with a helped beat worth half a hit: duel (18 + 4/2) / 24
                // of 20 = 16.67, cards 10/14 of 30 = 21.43, questions 4/5 of 30 = 24, one fall 3
                // of 5, cry 5, dombra 3, earth by the hint 1.5 of 3, «Алаш!» 5/6 of 4 = 3.33.
                // Changing a weight moves this row even where the simpler rows still pass.
                t.duel = new DuelResult { beats = 24, hits = 18, helped = 4, misses = 2, uran = true };
                t.reigns = Reigns(14, 14, 10, 1);
                t.earthHelped = true; t.alashHits = 5; t.right = 4;
            }), 78 },
        new object[] { "96.5 to even: the dombra by the hint and one fall", (Action<Ch6Game.Tally>)(t => { t.domraHelped = true; t.reigns.falls = 1; }), 96 },
        new object[] { "two falls give nothing for the falls", (Action<Ch6Game.Tally>)(t => t.reigns.falls = 2), 95 },
        new object[] { "three falls the same", (Action<Ch6Game.Tally>)(t => t.reigns.falls = 3), 95 },
        new object[] { "no cry", (Action<Ch6Game.Tally>)(t => t.duel.uran = false), 95 },
        new object[] { "steps never finished", (Action<Ch6Game.Tally>)(t => t.domra = t.earth = false), 94 },
        new object[] { "nothing delivered: an empty duel and no state count in full, the cry and steps nothing",
            (Action<Ch6Game.Tally>)(t => { t.duel = null; t.reigns = null; t.asked = t.right = 0; t.domra = t.earth = false; t.alashBeats = t.alashHits = 0; }), 89 },
        new object[] { "no «Алаш!» hit: 0 of the 4", (Action<Ch6Game.Tally>)(t => t.alashHits = 0), 96 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch6Game.Tally> change, int score)
    {
        // The change is applied to a fresh tally before scoring. Score is called without a context
        // or cards here, so it has to accept null for both.
        var t = Full();
        change(t);
        Assert.True(score == Ch6Game.Score(null, t, null).score, why + ": " + Ch6Game.Score(null, t, null).score);
    }

    [Fact]
    public void Result_rows_badges_and_the_history_of_the_twelfth_card()
    {
        var c = new MissionCtx(new Ch6Game());
        // The wrong answers come from the context, not from the tally, so the id put in here must
        // come back in the result.
        c.wrong.Add("c6q2");
        var t = Full();
        // One beat is helped, yet the row below reads 20 / 24: the result row shows plain hits,
        // while the score also credits help. The cry is left unset, hence «жоқ».
        t.duel = new DuelResult { beats = 24, hits = 20, helped = 1 };
        t.reigns = Reigns(14, 13, 9, 2);
        t.right = 4; t.alashHits = 3;
        // Exactly twelve cards, so index 11 is the last one and its note becomes the result's
        // history. With eleven cards, or none, the history is null and nothing is thrown.
        var cards = Enumerable.Range(0, 12).Select(i => new ReignsCard { note = "n" + i }).ToArray();
        var r = Ch6Game.Score(c, t, cards);
        Assert.Equal(new[] { "c6q2" }, r.wrong);
        Assert.Equal(new[] { T.Badge, T.Badge2 }, r.badges);
        Assert.Equal("n11", r.hist);
        Assert.Equal(new[] { "Жекпе-жек: 20 / 24", "Ұран: жоқ", "Хан кеңесі: 9 / 13", "Ел ыдырады: 2", "Алаш: 3 / 6", "Сұрақ: 4 / 5" },
            r.Rows.Select(x => x.ToString()));
        Assert.Null(Ch6Game.Score(null, t, cards.Take(11).ToArray()).hist);
        Assert.Null(Ch6Game.Score(null, t, null).hist);
    }

    [Fact]
    public void The_duel_has_24_notes_11_shields_and_13_strikes_each_round_opening_with_a_shield_and_closing_with_a_strike()
    {
        var rounds = Ch6Game.Rounds();
        Assert.Equal(3, rounds.Length);
        // Three rounds of 8 make the 24 beats that the full tally assumes. Changing a round's
        // length also changes the duel's denominator in the playthrough.
        Assert.All(rounds, r => Assert.Equal((8, DuelBeat.Shield, DuelBeat.Strike), (r.Length, r[0], r[^1])));
        var all = rounds.SelectMany(r => r).ToList();
        Assert.Equal((24, 11, 13), (all.Count, all.Count(x => x == DuelBeat.Shield), all.Count(x => x == DuelBeat.Strike)));
    }

    [Fact]
    public void The_content_holds_fourteen_cards_a_page_each_and_the_questions_the_script_asks()
    {
        ReignsData.Reset();
        var cards = ReignsData.Cards("ch6", out var end);
        Assert.Equal(14, cards.Length);
        // Pages are matched to cards by count, so a card added to the content needs a page in the
        // text too.
        Assert.Equal(cards.Length, T.Pages.Length);
        Assert.False(string.IsNullOrEmpty(end));
        // The `or` belongs to the pattern after `is`, so this demands both sides and a hist of
        // either "L" or "R". It is not a separate condition that could pass on its own.
        Assert.All(cards, k => Assert.True(k.L != null && k.R != null && k.hist is "L" or "R", k.text));
        Assert.Equal("6-тарау · §11–12", new Ch6Game().Header);
        Assert.Equal(4, T.Meters.Length);
    }
}

/// <summary>Chapter 6 played on its map, on a flat fixture without its spots, and stopped in each phase.</summary>
[Collection("engine")]
public class Ch6PlayTests
{
    [Fact]
    public void On_M3_a_right_run_plays_every_phase_in_order_scores_100_and_leaves_spring()
    {
        // Stays null until the chapter's start callback has run. The frame hook below is called
        // independently of that, so it must test for null first.
        Ch6Game.Song run = null;
        Vector3 before = default, after = default;
        SeasonKind during = default;
        var phases = new List<string>();
        var leftAtSummary = new List<string>();
        var play = ChapterPlay.OnMap("M3", new Ch6Game(), c =>
        {
            before = c.Player().position;
            c.OnEnd(() => after = c.Player().position);          // runs last: after the way back
            run = Ch6Game.Begin(c, Ch6Game.Settings.Default);
            during = Season.Current;
            return Ch6Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            // Records a phase only when it differs from the last one noted, so the list is the
            // order of changes and not one entry per frame. A phase that began and ended between
            // two frames would be missing, and the comparison with Song.Phases would fail.
            if (run != null && (phases.Count == 0 || phases[^1] != run.Phase))
            {
                phases.Add(run.Phase);
                // Taken at the first frame of the summary, while the chapter still runs. It shows
                // that each phase removes its own set when it ends and does not leave that to the
                // final cleanup.
                if (run.Phase == nameof(Ch6Game.Song.Summary))
                    leftAtSummary.AddRange(new[] { "Ch6_Duel", "Ch6Flashback", "Ch6_Council", "Ch6_1771", "Kesene", "Ch6_Dombra" }.Where(n => GameObject.Find(n) != null));
            }
            return false;
        });
        Assert.True(play.error == null, play.error?.ToString());
        Assert.Equal(Ch6Game.Song.Phases, phases);
        Assert.Equal(100, play.result.score);
        Assert.Equal((SeasonKind.Autumn, SeasonKind.Spring), (during, Season.Current));
        // Repeated banners are merged and the one for a fall is left out, so what is compared is
        // the order in which the titles first appear.
        Assert.Equal(new[] { T.DuelBanner, T.FallTitle, T.CouncilBanner, T.S1, T.S2, T.Y1771, T.Raised, T.Evening, T.S3 },
            play.banners.Distinct().Where(b => b != T.Fell));
        Assert.Equal((24, 14, 14, 5, 5), (run.t.duel.beats, run.t.reigns.SeenCount, run.t.reigns.HistCount, run.t.asked, run.t.right));
        Assert.InRange(Mathx.FlatDistance(after, before), 0, 0.5f);
        Assert.Empty(leftAtSummary);
    }
}

/// <summary>Chapter 6's phases and steps staged on a flat fixture.</summary>
[Collection("engine")]
public class Ch6StageTests
{
    /// <summary>
    /// Builds a Song without Begin, so a single phase can run with no earlier one. The frame lies
    /// at the origin with yaw 0, which makes the distances below readable as coordinates: behind is
    /// -Z and left is -X. The council state is sized to the given deck, or to zero without one.
    /// </summary>
    static Ch6Game.Song Song(ChapterStage stage, ReignsCard[] cards = null, string end = "")
        => new(stage.c, Ch6Game.Settings.Default, null, new OrdaFrame { o = Vector3.Zero, yaw = 0 },
            new Ch6Game.Tally { reigns = new ReignsState(cards?.Length ?? 0) }, cards, end);

    /// <summary>
    /// The autopilot is a static switch, so it is turned off in a finally block: a failed assertion
    /// in the body would otherwise leave it on for the next test.
    /// </summary>
    static void Autopiloted(Action body)
    {
        Autopilot.On = true;
        try { body(); }
        finally { Autopilot.On = false; }
    }

    [Fact]
    public void A_walk_left_alone_nudges_at_25_s_and_carries_the_pupil_1_m_short_of_the_goal_at_50_s()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var goal = new Vector3(0, 0, 30);
        var walk = stage.Run(_ => Song(stage).Walk(goal, 1.8f, T.ToOrda, null));
        Assert.Equal(T.ToOrda, MissionHud.Objective);
        // The waits add up, because Until stops as soon as its condition holds: no nudge in the
        // first 24.8 s, the nudge within the next 0.5 s, then 24.5 s without completion and the
        // end within one more second, about 50 s in all.
        Assert.False(stage.Until(() => HerdRig.ToastedNow(T.WalkNudge), 24.8f));
        Assert.True(stage.Until(() => HerdRig.ToastedNow(T.WalkNudge), 0.5f));
        Assert.False(stage.Until(() => walk.IsCompleted, 24.5f));
        Assert.True(stage.Until(() => walk.IsCompleted, 1));
        var p = stage.player.transform;
        // From the start to a goal 30 m off, the pupil is put at about 29 m, inside the 1.8 m
        // arrival radius yet not on top of the goal, and is turned to face it.
        Assert.InRange(Mathx.FlatDistance(p.position, goal), 0.99f, 1.01f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(p.Heading, World.Yaw(goal - p.position))), 0, 1);
        Assert.Equal("", MissionHud.Objective);
    }

    [Fact]
    public void A_thing_left_alone_nudges_at_20_s_hints_at_40_s_and_is_done_for_the_pupil_at_60_s_one_used_counts_as_used()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Song(stage);
        var thing = new GameObject("Thing");
        thing.transform.position = new Vector3(0, 0, 20);
        // Three states: null means the task has not finished, false that the thing was done for
        // the pupil, true that the pupil used it. Assert.False fails on null, so it also proves
        // that the task ended.
        bool? used = null;
        stage.Run(async _ => used = await run.UseHinted(thing, "Ал", "Зат", "Затты ал", "бірінші", "екінші"));
        var it = thing.GetComponent<Interactable>();
        Assert.Equal(("Ал", "!", 2.6f, 0.9f, true), (it.label, it.icon, it.range, it.markerHeight, it.auto));
        Assert.False(stage.Until(() => HerdRig.ToastedNow("бірінші"), 19.8f));
        Assert.True(stage.Until(() => HerdRig.ToastedNow("бірінші"), 1));
        Assert.False(stage.Until(() => HerdRig.ToastedNow("екінші"), 19.5f));
        Assert.True(stage.Until(() => HerdRig.ToastedNow("екінші"), 1));
        Assert.False(stage.Until(() => used != null, 19.5f));
        Assert.True(stage.Until(() => used != null, 1));
        Assert.False(used);
        // Only the Interactable is taken off and the object stays, so the same thing can be
        // offered again in the next step.
        Assert.Null(thing.GetComponent<Interactable>());
        Assert.NotNull(GameObject.Find("Thing"));

        used = null;
        stage.Run(async _ => used = await run.UseHinted(thing, "Ал", "Зат", "Затты ал", "бірінші", "екінші"));
        stage.Frames(30);
        thing.GetComponent<Interactable>().Use();
        Assert.True(stage.Until(() => used != null, 0.2f));
        Assert.True(used);

        // With the thing already destroyed, UseHinted has to give false at once: no frame is
        // stepped between the call and the assertion.
        EngineObject.DestroyImmediate(thing);
        used = null;
        stage.Run(async _ => used = await run.UseHinted(thing, "Ал", "Зат", "Затты ал", "бірінші", "екінші"));
        Assert.False(used);
    }

    [Fact]
    public void Without_the_slope_spot_the_evening_lies_90_m_to_the_left_the_earth_done_by_the_hint_counts_half()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Song(stage);
        Task t = null;
        Vector3 cairn = default, stand = default;
        // Only the staging runs under the autopilot. The cairn and the pupil's place are read as
        // soon as the cairn exists, before the evening goes on to its end.
        Autopiloted(() =>
        {
            t = stage.Run(_ => run.Evening());
            Assert.True(stage.Until(() => GameObject.Find("Ch6_Cairn") != null, 3));
            cairn = GameObject.Find("Ch6_Cairn").transform.position;
            stand = stage.player.transform.position;
            Assert.True(stage.Until(() => t.IsCompleted, 70));
        });
        // The pupil stands 90 m to the left of the frame and the cairn lies 11 m further on along
        // the same line, at -101.
        Assert.InRange(Mathx.FlatDistance(stand, new Vector3(-90, 0, 0)), 0, 0.5f);
        Assert.InRange(Mathx.FlatDistance(cairn, new Vector3(-101, 0, 0)), 0, 0.5f);
        Assert.True(run.t.earth && run.t.earthHelped);
        var full = new Ch6Game.Tally { duel = new DuelResult { uran = true }, earth = true, earthHelped = true, domra = true };
        Assert.Equal(98, Ch6Game.Score(null, full, null).score);                   // 98.5: the earth 1.5 of 3
        Assert.NotNull(GameObject.Find("Ch6_Evening"));                             // the cairn stays till the end
    }

    [Fact]
    public void With_the_slope_spot_the_pupil_stands_9_m_down_its_way_facing_the_cairn()
    {
        using var stage = new ChapterStage(new[] { (Ch6Spots.KaratauSlope, new Vector3(40, 0, 40)) });
        // Yaw 90 turns the spot's forward to +X, so 9 m down its way from (40, 0, 40) is (49, 0,
        // 40). A place computed without the rotation would miss this.
        GameObject.Find("Spot_" + Ch6Spots.KaratauSlope).transform.rotation = Mathx.Euler(0, 90, 0);
        var (cairn, stand) = Song(stage).EveningPlace();
        Assert.InRange(Mathx.FlatDistance(cairn, new Vector3(40, 0, 40)), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(stand, new Vector3(49, 0, 40)), 0, 0.01f);
    }

    [Fact]
    public void On_M3_the_cairn_and_the_pupil_s_place_lie_in_a_clearing_of_the_slope_with_no_rock_between()
    {
        using var e = ChapterPlay.OpenMap("M3");
        var c = new MissionCtx(new Ch6Game());
        var run = new Ch6Game.Song(c, null, null, new OrdaFrame(), new Ch6Game.Tally(), null, "");
        var (cairn, stand) = run.EveningPlace();
        Assert.InRange(Mathx.FlatDistance(cairn, stand), 8, 10.5f);
        var clear = MapScenes.Get("M3").clearings;
        // Each of the two places must lie in some clearing with 1.5 m to spare before its edge.
        // Heights are ignored in this check and compared separately below.
        foreach (var p in new[] { cairn, stand })
            Assert.Contains(clear, k => Mathx.FlatDistance(new Vector3(k.x, 0, k.z), p) + 1.5f <= k.radius);
        Assert.InRange(MathF.Abs(cairn.Y - stand.Y), 0, 3);
        c.Cleanup();
    }

    /// <summary>
    /// Starts the gathering, lets five frames build it and reads what the callers need before the
    /// abort, since the stop clears the set away. Kesene is null when the phase did not build a
    /// mausoleum. The two frames after the abort let the task wind up, which is asserted here for
    /// both callers.
    /// </summary>
    static (Vector3 start, Vector3 felt, Transform kesene, int people) Gathering(ChapterStage stage)
    {
        var t = stage.Run(_ => Song(stage).Turkistan());
        stage.Frames(5);
        var felt = GameObject.Find("Felt").transform.position;
        int people = SceneManager.ActiveScene.AllObjects().Count(g => EngineObject.Alive(g) && g.GetComponent<Actor>() != null);
        var r = (stage.player.transform.position, felt, GameObject.Find("Kesene")?.transform, people);
        stage.c.Abort();
        stage.Frames(2);
        Assert.True(t.IsCompleted);
        return r;
    }

    [Fact]
    public void Without_the_town_spots_the_mausoleum_is_built_33_m_behind_the_meeting_place_with_the_felt_at_14_m()
    {
        // The town layout needs the other spots as well. With only this one the phase falls back
        // to its own layout behind the frame, so the felt must not land on (30, 0, 30).
        using var stage = new ChapterStage(new[] { (Ch6Spots.AqKiiz, new Vector3(30, 0, 30)) });   // alone it is not enough
        var (start, felt, kesene, people) = Gathering(stage);
        Assert.InRange(Mathx.FlatDistance(felt, new Vector3(0, 0, -14)), 0, 0.01f);
        Assert.NotNull(kesene);
        Assert.InRange(Mathx.FlatDistance(kesene.position, new Vector3(0, 0, -33)), 0, 0.01f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(kesene.Heading, 0)), 0, 0.5f);       // its front toward the felt
        Assert.InRange(Mathx.FlatDistance(start, new Vector3(0, 0, -1)), 0, 1.5f);     // 13 m before the felt
        Assert.Equal(12 + 4 + 3, people);                                              // the zhuz, the bearers, Abylai, the poet, Дәулет
    }

    [Fact]
    public void With_the_town_spots_nothing_is_built_and_the_felt_lies_on_AqKiiz_facing_from_the_square_to_the_mausoleum()
    {
        using var stage = new ChapterStage(new[]
        {
            (Ch6Spots.AqKiiz, new Vector3(10, 0, 10)), (Ch6Spots.Town.Kesene, new Vector3(40, 0, 10)), (Ch6Spots.Town.Maidan, new Vector3(-20, 0, 10)),
        });
        // The axis runs from the square at x = -20 to the mausoleum at x = 40, that is along +X.
        // The pupil starts 13 m before the felt on that axis: 10 - 13 = -3.
        var (start, felt, kesene, people) = Gathering(stage);
        Assert.Null(kesene);
        Assert.InRange(Mathx.FlatDistance(felt, new Vector3(10, 0, 10)), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(start, new Vector3(-3, 0, 10)), 0, 1.5f);
        Assert.Equal(19, people);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(6f)]
    public void The_felt_rises_from_1_to_1_9_m_in_its_time_then_sways_by_5_cm(float seconds)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var cloth = new GameObject("Cloth").transform;
        Ch6Game.Raise(cloth, seconds, 1, 1.9f);
        // Half of the rise at 60 frames a second: for 6 s that is 180 frames, and the cloth should
        // be midway, 1 + 0.9 / 2 = 1.45 m. The second half takes one frame more, so that rounding
        // cannot leave the rise unfinished.
        stage.e.Frames((int)(seconds * 30));
        Assert.InRange(cloth.localPosition.Y, 1.4f, 1.5f);
        stage.e.Frames((int)(seconds * 30) + 1);
        Assert.InRange(cloth.localPosition.Y, 1.85f, 1.95f);
        var seen = new List<float>();
        // Two seconds of swaying. The low and high bounds hold it to 5 cm either side of 1.9 m,
        // and the spread check proves that the cloth does move.
        for (int i = 0; i < 120; i++) { stage.Frames(1); seen.Add(cloth.localPosition.Y); }
        Assert.InRange(seen.Min(), 1.849f, 1.9f);
        Assert.InRange(seen.Max(), 1.9f, 1.951f);
        Assert.True(seen.Max() - seen.Min() > 0.05f);
    }
}

/// <summary>The duel's riders, the council's series and a stop in each phase.</summary>
[Collection("engine")]
public class Ch6RunTests
{
    static Ch6Game.Song Song(ChapterStage stage, ReignsCard[] cards = null)
        => new(stage.c, Ch6Game.Settings.Default, null, new OrdaFrame { o = Vector3.Zero, yaw = 0 },
            new Ch6Game.Tally { reigns = new ReignsState(cards?.Length ?? 0) }, cards, "");

    /// <summary>The farthest each horse got from its home along a direction while the frames ran, and whether they
    /// came back home with their heading.</summary>
    static (float young, float foe) Reach(ChapterStage stage, Ch6Game.Bout b, Vector3 along, int frames)
    {
        // The maxima start at zero, so a movement against `along` counts as none. The direction
        // passed in therefore decides which lunge or recoil is measured.
        float y = 0, f = 0;
        float yy = 90, fy = 270;                                   // as mounted
        for (int i = 0; i < frames; i++)
        {
            stage.Frames(1);
            y = MathF.Max(y, Vector3.Dot(b.young.h.transform.position - b.young.home, along));
            f = MathF.Max(f, Vector3.Dot(b.foe.h.transform.position - b.foe.home, along));
        }
        // After the frames both riders must be home, turned as they were mounted and no longer
        // busy. The caller has to give enough frames for the way out and back; 40 frames are two
        // thirds of a second.
        foreach (var (r, yaw) in new[] { (b.young, yy), (b.foe, fy) })
        {
            Assert.InRange(Mathx.FlatDistance(r.h.transform.position, r.home), 0, 0.001f);
            Assert.InRange(MathF.Abs(Mathx.DeltaAngle(r.h.transform.Heading, yaw)), 0, 0.01f);
            Assert.False(r.busy);
        }
        return (y, f);
    }

    [Fact]
    public void A_miss_lets_the_foe_charge_2_2_m_and_drives_the_young_rider_back_0_8_m_a_strike_drives_the_foe_back_and_every_lunge_ends_at_home()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Song(stage);
        var root = new GameObject("Ch6_Duel").transform;
        var b = new Ch6Game.Bout
        {
            root = root, dir = Vector3.UnitX,
            young = Ch6Game.Mount(stage.c, root, "ch_youth_player", "boz", new Vector3(-4, 0, 10), 90, T.Young, "abylaiYoung"),
            foe = Ch6Game.Mount(stage.c, root, "ch_jungar", "qara", new Vector3(4, 0, 10), 270, T.Sharysh, "sharysh"),
        };
        Assert.NotNull(b.young.man.GetComponent<SeatedRider>());

        // The last argument tells the outcome: -1 is a miss, 1 a hit. The dust is looked up before
        // a frame is stepped, so Choreo must create it during the call, at the home of the rider
        // who is struck.
        run.Choreo(b, DuelBeat.Strike, -1);
        var dust = root.gameObject.GetComponentsInChildren<Particles>();
        Assert.Single(dust);
        Assert.InRange(Mathx.FlatDistance(dust[0].transform.position, b.young.home), 0, 0.01f);
        // The young rider faces +X, so a miss is measured along -X: the foe's charge and the young
        // rider's recoil both go that way. After a hit the same two movements are read along +X.
        var back = Reach(stage, b, -Vector3.UnitX, 40);
        Assert.Equal((0.8f, 2.2f), (MathF.Round(back.young, 1), MathF.Round(back.foe, 1)));

        run.Choreo(b, DuelBeat.Strike, 1);
        var on = Reach(stage, b, Vector3.UnitX, 40);
        Assert.Equal((1.8f, 0.6f), (MathF.Round(on.young, 1), MathF.Round(on.foe, 1)));

        run.Choreo(b, DuelBeat.Strike, 1);
        stage.Frames(3);
        int clouds = root.gameObject.GetComponentsInChildren<Particles>().Count;
        // Three frames into the lunge the young rider is still busy. The cry adds its dust cloud
        // but must not start a second lunge over the first, so the farthest reach stays 1.8 m.
        run.Cry(b);                                                    // during the young rider's lunge
        Assert.Equal(clouds + 1, root.gameObject.GetComponentsInChildren<Particles>().Count);
        Assert.Equal(1.8f, MathF.Round(Reach(stage, b, Vector3.UnitX, 40).young, 1));   // the cry's 2.2 m dropped
    }

    /// <summary>
    /// A card whose left side is the historical one, so an answer by history applies `u`. The text
    /// "k" + i lets the test recognise the card in the dialogue window.
    /// </summary>
    static ReignsCard Card(int i, int u) => new()
    {
        yr = "17" + i, who = "elder", text = "k" + i, hist = "L", note = "n" + i,
        L = new ReignsSide { t = "тарихи", u = u }, R = new ReignsSide { t = "басқа" },
    };

    [Fact]
    public void The_council_plays_cards_0_to_6_then_7_to_11_and_a_fall_at_a_series_first_card_replays_it_not_the_series_before()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // Card 7 opens the second series, and its -60 brings the fall. It is shown four times,
        // with a fall after each of the first three, and then the series goes on to card 8.
        var cards = Enumerable.Range(0, 14).Select(i => Card(i, i == 7 ? -60 : 0)).ToArray();
        var run = Song(stage, cards);
        var seen = new List<string>();
        string line = null, banner = null;
        Autopilot.On = true;
        try
        {
            var t = stage.Run(_ => run.Council());
            // The wait condition also serves as the recorder and looks at the banner and the
            // dialogue once a frame. The last line is remembered even when it is null, so a k7
            // that returns after the window was closed counts as a new showing.
            Assert.True(stage.Until(() =>
            {
                string b = MissionHud.I.bannerTitle.text, l = DialogueUI.Open ? DialogueUI.I.bodyText.text : null;
                if (b != banner && b.Contains("серия")) seen.Add(b);
                if (l != line && l != null && l.StartsWith("k")) seen.Add(l);
                (banner, line) = (b, l);
                return t.IsCompleted;
            }, 300));
        }
        finally { Autopilot.On = false; }
        Assert.Equal(new[] { T.S1, "k0", "k1", "k2", "k3", "k4", "k5", "k6", T.S2, "k7", "k7", "k7", "k7", "k8", "k9", "k10", "k11" }, seen);
        // The replays of card 7 do not raise the counts: 12 cards were seen, each counted once.
        // The last two of the 14 are outside these two series.
        Assert.Equal((3, 12, 12), (run.t.reigns.falls, run.t.reigns.SeenCount, run.t.reigns.HistCount));
        Assert.Null(GameObject.Find("Ch6_Council"));
    }

    [Fact]
    public void Without_its_spots_the_whole_song_plays_on_a_fixture_and_a_fifteenth_card_without_a_page_plays_on()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // The content's fourteen cards plus one at index 14, for which the text has no page.
        var cards = ReignsData.Cards(Ch6Game.Id, out var end).Append(Card(14, 0)).ToArray();
        Ch6Game.Song run = null;
        var play = ChapterPlay.OnFixture(new Ch6Game(), c =>
        {
            var begun = Ch6Game.Begin(c, null);
            // The settings and the frame come from Begin, but the Song is rebuilt with the longer
            // deck. The council state must be sized to that deck, or the extra card would have no
            // slot for its marks.
            run = new Ch6Game.Song(c, begun.set, begun.ch, begun.f, new Ch6Game.Tally { reigns = new ReignsState(cards.Length) }, cards, end);
            return Ch6Game.Play(c, run);
        });
        Assert.True(play.error == null, play.error?.ToString());
        Assert.Equal(100, play.result.score);
        Assert.Equal(15, run.t.reigns.SeenCount);
    }

    public static IEnumerable<object[]> Phases => Ch6Game.Song.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_leaves_no_routine_person_or_window_shows_the_pupil_again_and_leaves_spring(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // The renderer is what a phase hides when it takes the pupil out of view. Without one on
        // the fixture's player, the check that the pupil is shown again would have nothing to
        // read.
        var body = stage.player.AddComponent<MeshRenderer>();
        // Starts in winter, so finding spring at the end proves that the chapter set it and that
        // it was not simply the season from before.
        Season.Apply(SeasonKind.Winter, 0);
        Ch6Game.Song run = null;
        // `run` is assigned inside the start callback, while the phase is read from outside it,
        // hence the null-conditional access until Begin has returned.
        ChapterPlay.StopIn(stage, new Ch6Game(), c => Ch6Game.Play(c, run = Ch6Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.True(body.enabled);
        foreach (var n in new[] { "Ch6_Duel", "Ch6Flashback", "Ch6_Council", "Ch6_1771", "Ch6_Evening", "Kesene", "KitPanel" }) Assert.Null(GameObject.Find(n));
    }
}

/// <summary>The gathering of 1771 as the benchmark measures it.</summary>
[Collection("engine")]
public class Ch6BenchTests
{
    [Fact]
    public void The_gathering_of_19_people_round_the_swaying_felt_costs_no_allocation_per_frame_and_ends_clean()
    {
        using var e = new TestEngine(1280, 720).WithGame();
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(2);
        var player = GameObject.Find("Player").transform;
        var before = player.position;
        var scene = GatheringScene.Build();
        try
        {
            Assert.Equal(19, scene.People);
            // Measures the bytes allocated on this thread over n frames, including the collecting
            // of the render frame. Work on other threads is not counted, so what is measured has
            // to run on the calling thread.
            long Frames(int n)
            {
                long at = GC.GetAllocatedBytesForCurrentThread();
                for (int i = 0; i < n; i++) { e.Frames(1); RenderFrame.Collect(); }
                return GC.GetAllocatedBytesForCurrentThread() - at;
            }
            // The result is dropped on purpose: first-time allocations belong to these 240 frames
            // and must not reach the 300 that are held to zero.
            Frames(240);                                    // warm up: pools and caches fill
            Assert.Equal(0, Frames(300));
        }
        finally { scene.End(); }
        // End is called even when a measurement fails. The frames after it let the removal take
        // effect before the scene is searched for leftovers and the player's return to the old
        // place is checked.
        e.Frames(2);
        Assert.Null(GameObject.Find("Ch6_1771"));
        Assert.Null(GameObject.Find("Kesene"));
        Assert.InRange(Mathx.FlatDistance(player.position, before), 0, 0.01f);
        Assert.Equal(0, scene.c.BesideRunning);
    }
}
