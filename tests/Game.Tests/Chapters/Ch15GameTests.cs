/*
 * Checks chapter 15 from its arithmetic up to whole playthroughs. The scoring tests fill a Tally
 * by hand and compare the score, result rows and card text, and the escort rule is stepped alone
 * on a made-up clock. The town tests lay spots on a ChapterStage, start one step of a Day as a
 * task and move the pupil between frames, while the play tests let ChapterPlay drive the chapter
 * to its result or to a stop. Classes that use the stage or scene share the "engine" collection,
 * so xUnit does not run them in parallel with one another.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using S = Ch15Spots;
using T = Ch15GameText;

/// <summary>Chapter 15's score table, its result, the day's card and the history.</summary>
[Collection("engine")]
public class Ch15ScoreTests
{
    /// <summary>A map whose running total holds these counts.</summary>
    static TeriKartaShep Map(int first, int shown)
    {
        // Starts from the real chapter map, which has 11 forts, so the map term divides by the
        // true count; only the running totals are overwritten.
        var b = Ch15Game.Hide();
        b.total.first = first;
        b.total.shown = shown;
        b.total.placed = 11;
        return b;
    }

    /// <summary>
    /// The run that earns 100, from which each row of the score table departs. It builds a new
    /// Tally and a new map on each call, because the rows change the object they are given.
    /// </summary>
    static Ch15Game.Tally Best() => new()
    {
        ataSelf = true, scouted = true, scoutFirst = true,
        s0Asked = true, s0Right = true, gateAsked = true, gateRight = true, orderAsked = true, orderRight = true,
        board = Map(11, 0), uzynMiss = 0,
        council = new CouncilResult { picked = 1, asked = true, right = true },
        oyuDone = true, oyuQuality = 1,
    };

    /// <summary>
    /// Each row holds a label, a change to the best run and the score expected after it. The town
    /// row shows the sum: the hint costs 2, the third pick 4, three stops 8 and the missed looks 4,
    /// so 18 go and 82 stay. The 18.55 map row loses 36 − 18.55 = 17.45, which leaves 82.55 and
    /// rounds to 83.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "best run", (Action<Ch15Game.Tally>)(_ => { }), 100 },
        new object[] { "town 2 + 2 + 2 + 1: the hint brought him, third pick, three stops, both looks missed",
            (Action<Ch15Game.Tally>)(t => { t.ataSelf = false; t.persuadeMiss = 2; t.stops = 3; t.escortAuto = true; t.scouted = t.scoutFirst = false; }), 82 },
        new object[] { "one wrong argument and the mausoleum seen on the second look", (Action<Ch15Game.Tally>)(t => { t.persuadeMiss = 1; t.scoutFirst = false; }), 96 },
        new object[] { "two stops without holding hands: 10 − 6", (Action<Ch15Game.Tally>)(t => t.stops = 2), 94 },
        new object[] { "four stops are still 2", (Action<Ch15Game.Tally>)(t => t.stops = 4), 92 },
        new object[] { "the father showed every fort: map 0", (Action<Ch15Game.Tally>)(t => t.board = Map(0, 11)), 64 },
        new object[] { "five first, two shown: 30·5/11 + 6·9/11 = 18.55", (Action<Ch15Game.Tally>)(t => t.board = Map(5, 2)), 83 },
        new object[] { "no map: 36", (Action<Ch15Game.Tally>)(t => t.board = null), 100 },
        new object[] { "Ұзынағаш at the second try: 5", (Action<Ch15Game.Tally>)(t => t.uzynMiss = 1), 97 },
        new object[] { "Ұзынағаш told: 2", (Action<Ch15Game.Tally>)(t => t.uzynMiss = 2), 94 },
        new object[] { "Ұзынағаш not asked: 8", (Action<Ch15Game.Tally>)(t => t.uzynMiss = -1), 100 },
        new object[] { "the three questions and the gate wrong", (Action<Ch15Game.Tally>)(t => t.s0Right = t.gateRight = t.orderRight = false), 87 },
        new object[] { "questions not asked count as right", (Action<Ch15Game.Tally>)(t => t.s0Asked = t.s0Right = t.gateAsked = t.gateRight = t.orderAsked = t.orderRight = false), 100 },
        new object[] { "no council: no opinion, c15q10 full", (Action<Ch15Game.Tally>)(t => t.council = null), 96 },
        new object[] { "council's question wrong", (Action<Ch15Game.Tally>)(t => t.council.right = false), 94 },
        new object[] { "ornament at half quality", (Action<Ch15Game.Tally>)(t => t.oyuQuality = 0.5f), 96 },
        new object[] { "ornament not done", (Action<Ch15Game.Tally>)(t => t.oyuDone = false), 92 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch15Game.Tally> change, int score)
    {
        // A fresh tally per row keeps one row's change from leaking into the next.
        var t = Best();
        change(t);
        // Assert.True is used instead of Assert.Equal so that a failure names the row and the
        // score it really got. Score takes a null context and chapter here, so the number must
        // come from the tally alone.
        Assert.True(score == Ch15Game.Score(null, null, t).score, why + ": " + Ch15Game.Score(null, null, t).score);
    }

    [Fact]
    public void The_town_and_map_terms_at_their_edges()
    {
        // The worst town still gives 7: 2 without going to the grandfather unaided, 2 for the
        // third pick, 2 for three stops and 1 for a lookout that saw nothing. No town term falls
        // to zero.
        var t = new Ch15Game.Tally { persuadeMiss = 2, stops = 3, escortAuto = true };
        Assert.Equal(7f, Ch15Game.TownTerms(t));
        Assert.Equal(36f, Ch15Game.MapTerm(Map(11, 0)));
        Assert.Equal(0f, Ch15Game.MapTerm(Map(0, 11)));
        // 30·5/11 = 13.636 for the forts placed at first try plus 6·9/11 = 4.909 for the nine not
        // shown, compared to three decimals before any rounding.
        Assert.Equal(18.545f, Ch15Game.MapTerm(Map(5, 2)), 3);
        Assert.Equal(36f, Ch15Game.MapTerm(new TeriKartaShep()));         // a map without forts to place: full marks
        Assert.Equal(11, Ch15Game.Hide().Count);
        // C# runs static field initializers in textual order, so a Forces table declared above the
        // colours it uses would hold default colours. This comparison catches such a reordering.
        Assert.Equal(new[] { Ch15Game.KoqCol, Ch15Game.RuCol }, Ch15Game.Forces.Select(f => f.col));   // not left unset by field order
    }

    [Fact]
    public void The_result_rows_badges_and_wrong_ids()
    {
        var c = new MissionCtx(new Ch15Game());
        // One wrong id is put in before scoring, to see it carried into the result.
        c.wrong.Add("c15q8");
        var r = Ch15Game.Score(c, null, Best());
        Assert.Equal(new[] { T.StatAta, T.StatStops, T.StatMap, T.StatUzyn }, r.statLabels);
        Assert.Equal(new[] { "иә", "0", "11 / 11", "бірден" }, r.statValues);
        Assert.Equal(new[] { "Атамның картасы", "Көк ою" }, r.badges);
        Assert.Equal(new[] { "c15q8" }, r.wrong);
        // Added after scoring: the result must hold its own copy of the ids, so a later change to
        // the context may not reach it.
        c.wrong.Add("x");
        Assert.Single(r.wrong);
        // ataSelf is true but the escort ended hand in hand, and the first row still reads
        // "көмекпен": "иә" needs both. With no board the map row falls back to "0 / 0" instead of
        // failing.
        var poor = new Ch15Game.Tally { ataSelf = true, escortAuto = true, stops = 3, uzynMiss = 2 };
        r = Ch15Game.Score(null, null, poor);
        Assert.Equal(new[] { "көмекпен", "3", "0 / 0", "айтып берді" }, r.statValues);
        Assert.Equal(new[] { "Атамның картасы" }, r.badges);
        Assert.Equal("екінші рет", Ch15Game.Score(null, null, new Ch15Game.Tally { uzynMiss = 1 }).statValues[3]);
        Assert.Equal("бірден", Ch15Game.Score(null, null, new Ch15Game.Tally()).statValues[3]);   // not asked
    }

    [Fact]
    public void The_day_s_card_reads_the_tally()
    {
        Assert.Equal("Атаң: иә · Жолда тоқтады: 0\nКарта: 11 / 11 бірден · көрсетілді: 0\nҰзынағаш: бірден · Екі жақ: пікір айтты",
            Ch15Game.SummaryText(Best()));
        // An empty CouncilResult stands for a council where no opinion was picked, and the card
        // then shows a dash just as it does for no council at all.
        var t = new Ch15Game.Tally { stops = 2, board = Map(5, 2), uzynMiss = 1, council = new CouncilResult() };
        Assert.Equal("Атаң: көмекпен · Жолда тоқтады: 2\nКарта: 5 / 11 бірден · көрсетілді: 2\nҰзынағаш: екінші рет · Екі жақ: —", Ch15Game.SummaryText(t));
        // A new Tally counts Ұзынағаш as not asked. The card shows that as a dash, while the
        // result rows show "бірден" for the same tally, so the two texts must not be merged.
        Assert.EndsWith("Ұзынағаш: — · Екі жақ: —", Ch15Game.SummaryText(new Ch15Game.Tally()));
        Assert.EndsWith("Ұзынағаш: айтып берді · Екі жақ: —", Ch15Game.SummaryText(new Ch15Game.Tally { uzynMiss = 2 }));
    }

    [Fact]
    public void The_history_is_facts_3_and_4_and_identity_and_content_are_there()
    {
        var ch = Content.Chapter("ch15");
        Assert.Equal(ch.facts[3] + ". " + ch.facts[4] + ".", Ch15Game.Hist(ch));
        // Three facts end at index 2, so neither fact 3 nor fact 4 exists and the history is null
        // rather than an empty string.
        Assert.Null(Ch15Game.Hist(new Chapter { facts = new List<string> { "0", "1", "2" } }));
        // Fact 3 is empty and is skipped together with its ". " separator, leaving only fact 4 and
        // its closing full stop.
        Assert.Equal("four.", Ch15Game.Hist(new Chapter { facts = new List<string> { "0", "1", "2", "", "four" } }));
        Assert.Null(Ch15Game.Hist(null));
        var m = new Ch15Game();
        Assert.Equal(("ch15", "game", "Бекіністер жолы", 4), (m.Chapter, m.Part, m.Title, m.Goals.Count));
        Assert.StartsWith("15-тарау · ", m.Header);
        Assert.True(ch.story.Count > 8);
        // The chapter must also be registered among the handmade missions, not merely exist as a
        // class.
        Assert.Contains(Missions.Handmade, x => x is Ch15Game);
    }
}

/// <summary>The escort's rule: stops, waits, the release and the hand.</summary>
public class Ch15LeadingTests
{
    /// <summary>Steps the rule at 10 frames a second with the pupil at d(s) m, the grandfather moving while he walks;
    /// yields each cue with its second.</summary>
    static (List<(float at, Ch15Game.Leading.Cue cue)> cues, Ch15Game.Leading lead) Run(float seconds, Func<float, float> d, bool auto = false)
    {
        var lead = new Ch15Game.Leading(Ch15Game.Settings.Default, 0);
        var cues = new List<(float, Ch15Game.Leading.Cue)>();
        // Time is counted in whole frames and divided by 10, so no rounding error builds up over a
        // long run; 30 s gives the frames 0.0 to 29.9.
        for (int i = 0; i < seconds * 10; i++)
        {
            float s = i / 10f;
            // Step comes first because it may stop or release him, and Walks must answer for the
            // new state in the same frame.
            var a = lead.Step(d(s), auto);
            if (a != Ch15Game.Leading.Cue.None) cues.Add((MathF.Round(s, 1), a));
            // Moved restarts the idle clock only in frames where he really walks; Idle is asked
            // after it, so a walking frame cannot raise an idle hint.
            if (lead.Walks(d(s), auto)) lead.Moved(s);
            a = lead.Idle(s);
            if (a != Ch15Game.Leading.Cue.None) cues.Add((MathF.Round(s, 1), a));
        }
        return (cues, lead);
    }

    [Fact]
    public void Thirteen_metres_stop_him_seven_do_not_release_him_six_do_and_the_third_stop_takes_the_hand()
    {
        // 13 m, then 7 m, then 5 m, three times over
        var (cues, lead) = Run(30, s => (s % 10) switch { < 2 => 13, < 5 => 7, _ => 5 });
        // Within each 10 s round the pupil is at 13 m for 2 s, at 7 m for 3 s and at 5 m for the
        // rest. The stop falls at the start of a round and the release 5 s later. There is no
        // third Back at 25 s, because from 20 s on he holds the hand and no longer waits.
        Assert.Equal(new[] { Ch15Game.Leading.Cue.Stop1, Ch15Game.Leading.Cue.Back, Ch15Game.Leading.Cue.Stop2, Ch15Game.Leading.Cue.Back, Ch15Game.Leading.Cue.Hand },
            cues.Select(c => c.cue));
        Assert.Equal(new[] { 0f, 5f, 10f, 15f, 20f }, cues.Select(c => c.at));
        Assert.Equal(3, lead.stops);
        Assert.True(lead.holds && !lead.waiting);
        Assert.True(lead.Walks(40, false));          // hand in hand he walks whatever the distance
    }

    [Fact]
    public void Standing_9_m_away_counts_no_stop_but_hints_at_25_and_50_s_and_takes_the_hand_at_70_s()
    {
        var (cues, lead) = Run(80, _ => 9);
        // The limits are exceeded, not reached: at 25.0 s nothing happens yet, and the cue comes
        // in the next frame at 25.1 s. The same holds for 50 and 70 s.
        Assert.Equal(new[] { (25.1f, Ch15Game.Leading.Cue.Idle1), (50.1f, Ch15Game.Leading.Cue.Idle2), (70.1f, Ch15Game.Leading.Cue.IdleHand) }, cues);
        Assert.Equal(0, lead.stops);
        Assert.True(lead.holds);
    }

    [Fact]
    public void Under_the_autopilot_no_stop_is_counted_and_he_always_walks()
    {
        // 40 m is far past the stopping distance, so without the autopilot the first frame would
        // already count a stop.
        var (cues, lead) = Run(20, _ => 40, auto: true);
        Assert.Empty(cues);
        Assert.Equal(0, lead.stops);
        Assert.True(lead.Walks(40, true));
    }
}

/// <summary>Chapter 15's town on a flat fixture: its layout from the spots or the frame, the use step's hints and
/// the escort played by a pupil who runs ahead.</summary>
[Collection("engine")]
public class Ch15TownTests
{
    /// <summary>
    /// Bridge and spawn lie 30 m apart on the x axis, which makes distances along that line easy to
    /// check by hand. The order matters too: Take(3) in a later test drops the mausoleum.
    /// </summary>
    static readonly (string, Vector3)[] TownSpots =
    {
        (S.Bazaar, new Vector3(-40, 0, 0)), (S.Bridge, new Vector3(0, 0, 0)), (S.Spawn, new Vector3(30, 0, 0)), (S.Kesene, new Vector3(-60, 0, 40)),
    };

    /// <summary>
    /// Builds a Day with a fixed frame at the origin, so a plan laid on the frame gives the same
    /// positions in each test.
    /// </summary>
    static Ch15Game.Day Day(ChapterStage stage, Ch15Game.Settings set = null)
        => new(stage.c, set, null, new OrdaFrame { o = Vector3.Zero, yaw = 0 });

    [Fact]
    public void On_the_spots_the_cart_stands_45_percent_along_facing_away_from_the_bridge_and_one_smoke_column_without_its_spots()
    {
        using var stage = new ChapterStage(TownSpots);
        var p = Ch15Game.PlanTown(stage.c, new OrdaFrame());
        Assert.False(p.built);
        // 45 % of the 30 m from the bridge to the spawn is x = 13.5. Yaw 90 points toward +x, away
        // from the bridge, and the cart's body sits 2.6 m behind at x = 10.9.
        Assert.InRange(Mathx.FlatDistance(p.cart, new Vector3(13.5f, 0, 0)), 0, 0.01f);
        Assert.Equal(90f, p.cartYaw, 2);
        Assert.InRange(Mathx.FlatDistance(p.cartBody, new Vector3(10.9f, 0, 0)), 0, 0.01f);
        Assert.Equal(p.stop, p.path[3]);
        Assert.Equal(2, p.scoutAt);
        var kesene = GameObject.Find("Spot_" + S.Kesene).transform;
        var one = Assert.Single(p.smoke);
        // With neither smoke spot present, one column stands 50 m ahead of the mausoleum, in the
        // direction that spot faces.
        Assert.InRange(Mathx.FlatDistance(one, kesene.position + 50 * Ch15Game.Fwd(kesene)), 0, 0.01f);
        Assert.InRange(p.kesTop.Y - kesene.position.Y, 17.9f, 18.1f);
    }

    [Fact]
    public void The_smoke_spots_that_exist_give_the_columns_in_order()
    {
        using var stage = new ChapterStage(TownSpots.Concat(new[] { (S.Rabia, new Vector3(5, 0, 60)), (S.Breach, new Vector3(-20, 0, 50)) }));
        var p = Ch15Game.PlanTown(stage.c, new OrdaFrame());
        // The breach comes before Rabia although the stage got them the other way round: the plan
        // sets the order, not the placing of the spots.
        Assert.Equal(new[] { new Vector2(-20, 50), new Vector2(5, 60) }, p.smoke.Select(s => new Vector2(s.X, s.Z)));
    }

    [Fact]
    public void With_a_spot_missing_the_town_is_laid_on_the_frame_with_the_house_6_5_m_beyond_the_grandfather()
    {
        // Leaves out only the mausoleum. One missing spot is enough for the whole town to be laid
        // on the frame; spots and frame are not mixed.
        using var stage = new ChapterStage(TownSpots.Take(3));
        var run = Day(stage);
        var f = new OrdaFrame { o = Vector3.Zero, yaw = 0 };
        var t = stage.Run(_ => run.Town());
        stage.Frames(3);
        var p = run.plan;
        Assert.True(p.built);
        Assert.Equal(180f, p.cartYaw, 2);
        Assert.InRange(Mathx.FlatDistance(p.cart, f.P(0, 5)), 0, 2.5f);
        Assert.Equal(new[] { f.P(-3, 32), f.P(-2, 22), f.P(-1, 14) }, p.path.Take(3));
        Assert.Equal(3, p.smoke.Length);
        var house = GameObject.Find("House");
        Assert.NotNull(house);
        Assert.InRange(Mathx.FlatDistance(house.transform.position, p.ata), 6.49f, 6.51f);
        // The house is turned the way that leads from the grandfather to the cart, within a tenth
        // of a degree.
        Assert.InRange(Mathx.DeltaAngle(house.transform.Heading, World.Yaw(p.cart - p.ata)), -0.1f, 0.1f);
        Assert.Equal(3, SceneManager.ActiveScene.AllObjects().Count(g => EngineObject.Alive(g) && g.name == "SmokeColumn"));
    }

    [Fact]
    public void A_pupil_who_never_goes_to_the_grandfather_hears_two_hints_and_is_brought_2_m_before_him_after_a_minute()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Day(stage);
        run.ata = Actor.Spawn("ch_herder", new Vector3(0, 0, 40), 180, T.Ata, "elder");
        stage.player.transform.position = new Vector3(0, 0, 0);
        var task = stage.Run(_ => run.ToAta());
        // 61 s covers the hints at 20 and 40 s and the moment after a minute when the pupil is
        // moved, 2 m short of the grandfather at z 38.
        var toasts = stage.Toasts(61);
        Assert.Equal(new[] { (20, T.ToAtaNudge), (40, T.ToAtaStrong) }, toasts);
        Assert.True(task.IsCompleted);
        Assert.False(run.t.ataSelf);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, new Vector3(0, 0, 38)), 0, 0.2f);
        // Once the step ends, he can no longer be used and the objective is cleared, so neither is
        // left over for the next step.
        Assert.Null(run.ata.GetComponent<Interactable>());
        Assert.Equal("", MissionHud.Objective ?? "");
    }

    /// <summary>The walk to the grandfather's door from before the bridge (z 0, the town beyond it toward +z).</summary>
    public static TheoryData<string, float, float, string[]> HintWalks => new()
    {
        // standing across the bridge: the nudge, but "cross the bridge" is already done
        { "across the bridge, standing", 10, 0, new[] { T.ToAtaNudge } },
        // coming nearer, however slowly, is no stall
        { "walking on slowly", -5, 0.15f, Array.Empty<string>() },
        { "before the bridge, standing", -5, 0, new[] { T.ToAtaNudge, T.ToAtaStrong } },
    };

    [Theory]
    [MemberData(nameof(HintWalks))]
    public void The_hints_on_the_way_to_the_grandfather_follow_the_pupil_s_progress(string what, float z, float speed, string[] hints)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Day(stage);
        // Only the path is filled in, with a point at z 0 for the bridge; the hints need it to
        // tell whether the pupil has crossed.
        run.plan = new Ch15Game.TownPlan { path = new[] { new Vector3(0, 0, 32), new Vector3(0, 0, 7), Vector3.Zero, new Vector3(0, 0, 40) } };
        run.ata = Actor.Spawn("ch_herder", new Vector3(0, 0, 40), 180, T.Ata, "elder");
        stage.player.transform.position = new Vector3(0, 0, z);
        var task = stage.Run(_ => run.ToAta());
        // 45 s is long enough for both hints but ends before the pupil would be brought over. The
        // slow walker gains 0.15 · 20 = 3 m between hints, which has to count as progress.
        var toasts = stage.Toasts(45, s => stage.player.transform.position = new Vector3(0, 0, z + speed * s));
        Assert.True(hints.SequenceEqual(toasts.Select(x => x.text)), what + ": " + string.Join(", ", toasts));
    }

    [Fact]
    public void A_pupil_running_ahead_stops_him_with_the_toast_and_the_third_stop_ends_the_escort_hand_in_hand()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Day(stage);
        // scoutAt lies beyond the four path points, so the lookout never begins and the escort is
        // tested alone.
        run.plan = new Ch15Game.TownPlan
        {
            path = new[] { new Vector3(0, 0, 10), new Vector3(0, 0, 20), new Vector3(0, 0, 30), new Vector3(0, 0, 40) },
            stop = new Vector3(0, 0, 40), scoutAt = 99,
        };
        run.ata = Actor.Spawn("ch_herder", Vector3.Zero, 0, T.Ata, "elder");
        var me = stage.player.transform;
        me.position = new Vector3(0, 0, 13);
        var task = stage.Run(_ => run.Escort());
        stage.Frames(2);
        // Two ways to find the toast, as it may have been noted already or still be on the screen.
        Assert.True(HerdRig.ToastedNow(T.AtaWait) || Toast.I.text.text == T.AtaWait);
        Assert.Equal((1, T.TooFar), (run.t.stops, MissionHud.Objective));
        // His place while he waits, kept to prove that he stands still at 7 m and moves again at 5
        // m.
        var at = run.ata.transform.position;
        me.position = new Vector3(0, 0, 7);
        stage.Frames(30);
        Assert.Equal(at, run.ata.transform.position);               // 7 m does not release him
        me.position = new Vector3(0, 0, 5);
        stage.Frames(30);
        Assert.Equal(T.EscortGoal, MissionHud.Objective);
        Assert.True(run.ata.transform.position.Z > at.Z + 0.5f);   // 0.5 s at 1.3 m/s
        // Measured from where he is now, since he has walked on: the distance must be 13 m at this
        // moment to make the second stop.
        me.position = run.ata.transform.position + new Vector3(0, 0, 13);
        stage.Frames(2);
        Assert.Equal(2, run.t.stops);
        Assert.Equal(T.StayClose, Toast.I.text.text);
        // The pupil has to come back within the release distance first; without that he would
        // still be waiting, and no third stop could be counted.
        me.position = run.ata.transform.position + new Vector3(0, 0, 4);
        stage.Frames(2);
        me.position = run.ata.transform.position + new Vector3(0, 0, 13);
        stage.Frames(2);
        Assert.Equal(T.AtaHolds, Toast.I.text.text);
        me.position = new Vector3(100, 0, 100);                     // hand in hand he walks on regardless
        // About 39 m remain, some 30 s at 1.3 m/s, which fits the limit of 40.
        Assert.True(stage.Until(() => task.IsCompleted, 40));
        // Standing far off after the third stop adds no more: the count stays at 3, and escortAuto
        // records that he took the hand.
        Assert.Equal(3, run.t.stops);
        Assert.True(run.t.escortAuto);
        Assert.InRange(Mathx.FlatDistance(run.ata.transform.position, new Vector3(0, 0, 40)), 0, 0.4f);
        Assert.Equal("", MissionHud.Objective ?? "");
    }
}

/// <summary>Chapter 15 played whole: on M6 and on a flat fixture without its spots; a stop in each phase.</summary>
[Collection("engine")]
public class Ch15PlayTests
{
    [Fact]
    public void On_M6_a_right_run_scores_100_with_the_town_on_its_spots_and_spring_after()
    {
        // Set inside the play's delegate when the day begins, so code that runs each frame or
        // after the play can look into the same Day.
        Ch15Game.Day run = null;
        var seasons = new List<SeasonKind>();
        var play = ChapterPlay.OnMap("M6", new Ch15Game(), c => Ch15Game.Play(c, run = Ch15Game.Begin(c, null)), p => p.eachFrame = () =>
        {
            // Notes a season only when it differs from the last one, so the list shows changes and
            // not frames. A single Summer proves the season held through the whole play; Spring is
            // checked after it.
            if (seasons.Count == 0 || seasons[^1] != Season.Current) seasons.Add(Season.Current);
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
        Assert.False(run.plan.built);
        Assert.Equal(3, run.plan.smoke.Length);
        Assert.True(run.t.ataSelf && run.t.scoutFirst && !run.t.escortAuto);
        Assert.Equal((11, 0), (run.t.board.total.first, run.t.board.total.shown));
        Assert.Equal(new[] { SeasonKind.Summer }, seasons);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        // Distinct keeps the first appearance of each banner, so this checks their order and lets
        // a banner be seen more than once.
        Assert.Equal(new[] { T.Y1864, T.Evening, T.Closed }, play.banners.Where(b => b == T.Y1864 || b == T.Evening || b == T.Closed).Distinct());
        Assert.Contains(play.lines, l => l == T.Hook);
        Assert.Null(GameObject.Find("Ch15_Town"));
    }

    [Fact]
    public void Without_its_spots_the_day_plays_on_a_fixture_and_two_wrong_arguments_two_wrong_answers_and_two_blind_looks_cost_4_6_and_4()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // A place and heading other than the origin, so that the last check can tell a real return
        // to the start from a pupil left at zero.
        var home = new Vector3(10, 0, 20);
        stage.player.transform.SetPositionAndRotation(home, Mathx.Euler(0, 30, 0));
        Ch15Game.Day run = null;
        int persuade = 0, uzyn = 0;
        bool house = false, yurt = false;
        float atLookout = -1;
        var play = ChapterPlay.OnFixture(new Ch15Game(), c => Ch15Game.Play(c, run = Ch15Game.Begin(c, null)), p =>
        {
            // the fire and the house would scare the wrong picks off: the first two picks take the second option shown
            p.choose = text => text == T.AskPersuade ? (persuade++ < 2 ? 1 : -1) : text == T.AskUzyn ? (uzyn++ < 2 ? 1 : -1) : -1;
            p.eachFrame = () =>
            {
                // The flags stay set once seen, because the house and the yurt belong to different
                // parts of the day and may be gone by the end.
                house |= GameObject.Find("House") != null;
                yurt |= GameObject.Find("Yurt") is { } y && run?.aul != null && y.transform.Parent == run.aul;
                // Takes the distance once, in the first frame where his lookout line is open; −1
                // means not measured yet.
                if (atLookout < 0 && DialogueUI.Open && DialogueUI.I.bodyText.text == T.AtaStop && run?.ata != null)
                    atLookout = Mathx.FlatDistance(stage.player.transform.position, run.ata.transform.position);
                return false;
            };
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.True(run.plan.built);
        Assert.True(house && yurt, $"house {house} yurt {yurt}");
        Assert.InRange(atLookout, 1.2f, 2.5f);              // the lookout is taken beside the grandfather
        Assert.Equal((2, 2, 3), (run.t.persuadeMiss, run.t.uzynMiss, persuade));
        // the fixture has no camera, so both looks see nothing: the lookout's 1 instead of 5
        Assert.False(run.t.scouted);
        // 4 for two wrong arguments, 6 for Ұзынағаш told (8 − 2) and 4 for the lookout leave 86.
        Assert.Equal(100 - 4 - 6 - 4, play.result.score);
        // the hint follows only the second reply
        int p2 = play.lines.IndexOf(T.P2Re), p3 = play.lines.IndexOf(T.P3Re), hint = play.lines.IndexOf(T.AtaHint);
        // The hint must stand right after the second reply, and first and last index being equal
        // shows it was said only once.
        Assert.True(p2 >= 0 && p3 > p2 && hint == p3 + 1 && play.lines.LastIndexOf(T.AtaHint) == hint, string.Join("\n", play.lines));
        Assert.Contains(string.Format(T.UzynTold, T.U0), play.lines);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, home), 0, 0.1f);
    }

    /// <summary>Every phase but the walk to the grandfather, which the aids end within two frames.</summary>
    public static IEnumerable<object[]> Phases => Ch15Game.Day.Phases.Where(p => p != nameof(Ch15Game.Day.ToAta)).Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_each_phase_leaves_nothing_behind(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Ch15Game.Day run = null;
        // The phase is read through a nullable run, since the stage steps frames before the day
        // has begun.
        ChapterPlay.StopIn(stage, new Ch15Game(), c => Ch15Game.Play(c, run = Ch15Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Null(GameObject.Find("Ch15_Town"));
        Assert.Null(GameObject.Find("Ch15_Aul"));
        Assert.False(ToiPanel.IsOpen);
        // Summer is set for the day, so a stop in the middle must bring Spring back just as a
        // finished play does.
        Assert.Equal(SeasonKind.Spring, Season.Current);
    }
}
