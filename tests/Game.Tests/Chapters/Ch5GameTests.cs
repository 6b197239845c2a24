/*
 * Checks chapter 5 at three levels: the score arithmetic, whole runs on the M8 map or a flat
 * fixture, and the single steps Go and Meet. In whole runs Begin sets the camp up and hides the
 * givers, Play takes the autopilot through the phases, and callbacks watch frames, objectives and
 * choices. The branch tests steer the autopilot into wrong answers, missed targets and early
 * stops. The step tests start one step on a stage and list its toasts with their times. Autopilot,
 * Season, Toast and HorseRider are static state, so a test that switches one of them has to put it
 * back or rely on its stage or map to do so.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch5GameText;

/// <summary>Chapter 5's scoring and result card.</summary>
[Collection("engine")]
public class Ch5ScoreTests
{
    /// <summary>
    /// Short form of a council result: option 0 goes with the historical choice and 1 with another.
    /// A CouncilResult left at its defaults is something else and counts as nothing picked.
    /// </summary>
    static CouncilResult K(bool hist, bool asked = false, bool right = false) => new() { picked = hist ? 0 : 1, hist = hist, asked = asked, right = right };

    /// <summary>
    /// A new tally with full marks for the row changes to work on. The field seen is the share of
    /// the embassy's points, from 0 to 1, while seenCount is the number of targets shown on the
    /// card, so a test sets them separately.
    /// </summary>
    static Ch5Game.Tally Full() => new()
    {
        n1 = K(true), n5 = K(true, true, true), n9 = new CouncilResult { picked = 1 },
        seen = 1, seenCount = 3, msgTries = 1, moneyRight = true, holdTries = 1, held = true, asked = 3, right = 3,
    };

    /// <summary>
    /// A row holds the reason, the change to a full tally and the expected score. A council costs 6
    /// when another choice was made and 10 when nothing was picked. Questions missing from the
    /// content keep their marks, so the empty run still has 10 + 25 = 35. Halves go to the even
    /// neighbour: 87.5 becomes 88 and 98.5 becomes 98.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right: 10 + 10 + 5 + 15 + 10 + 10 + 10 + 5 + 25", (Action<Ch5Game.Tally>)(_ => { }), 100 },
        new object[] { "both councils not historical: 4 + 4", (Action<Ch5Game.Tally>)(t => { t.n1 = K(false); t.n5 = K(false, true, true); }), 88 },
        new object[] { "nothing picked in the khan's council", (Action<Ch5Game.Tally>)(t => t.n1 = new CouncilResult()), 90 },
        new object[] { "two targets in round one, the gifts in round three: (1 + 1 + 0.4) / 3 gives 12", (Action<Ch5Game.Tally>)(t => t.seen = (1 + 1 + 0.4f) / 3), 97 },
        new object[] { "no target found", (Action<Ch5Game.Tally>)(t => { t.seen = 0; t.seenCount = 0; }), 85 },
        new object[] { "the word at the second try: 5", (Action<Ch5Game.Tally>)(t => t.msgTries = 2), 95 },
        new object[] { "the word at the third try: 0", (Action<Ch5Game.Tally>)(t => t.msgTries = 3), 90 },
        new object[] { "the money question wrong", (Action<Ch5Game.Tally>)(t => t.moneyRight = false), 90 },
        new object[] { "the council's question wrong", (Action<Ch5Game.Tally>)(t => t.n5.right = false), 90 },
        new object[] { "the council's question not in the content: full marks", (Action<Ch5Game.Tally>)(t => t.n5 = new CouncilResult { picked = 0, hist = true }), 100 },
        new object[] { "still at the second attempt: 3", (Action<Ch5Game.Tally>)(t => t.holdTries = 2), 98 },
        new object[] { "never still: 0", (Action<Ch5Game.Tally>)(t => { t.holdTries = 4; t.held = false; }), 95 },
        new object[] { "the side-taking council with nothing picked", (Action<Ch5Game.Tally>)(t => t.n9 = new CouncilResult()), 95 },
        new object[] { "no textbook question found: 25", (Action<Ch5Game.Tally>)(t => t.asked = t.right = 0), 100 },
        new object[] { "one of two right: 12.5, so 87.5 rounds to 88", (Action<Ch5Game.Tally>)(t => { t.asked = 2; t.right = 1; }), 88 },
        new object[] { "13.5 for the embassy: 98.5 rounds to 98", (Action<Ch5Game.Tally>)(t => t.seen = 0.9f), 98 },
        new object[] { "nothing done at all: the unasked shares only", (Action<Ch5Game.Tally>)(t =>
            { t.n1 = t.n5 = t.n9 = null; t.seen = 0; t.msgTries = 3; t.moneyRight = false; t.held = false; t.asked = t.right = 0; }), 35 },
    };

    /// <summary>
    /// The change works on the tally in place, and Score must accept a null context. The score is
    /// computed again for the message so that a failing row names both its reason and the value it
    /// got.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch5Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        Assert.True(score == Ch5Game.Score(null, t).score, why + ": " + Ch5Game.Score(null, t).score);
    }

    /// <summary>
    /// The question row adds the money question to the textbook ones: 2 + 1 right of 3 + 1 asked
    /// gives "3 / 4". The council's own question was asked and answered wrong here but is left out
    /// of that row, otherwise it would read "3 / 5".
    /// </summary>
    [Fact]
    public void Result_rows_count_the_money_question_in_badge_history_and_a_copy_of_the_wrong_ids()
    {
        var c = new MissionCtx(new Ch5Game());
        c.wrong.Add("c5q2");
        var t = Full();
        t.n5 = K(false, true, false);
        // Only seenCount is lowered and seen stays at 1, so the "2 / 3" on the card must come from
        // the count and not from the share.
        t.seenCount = 2; t.msgTries = 2; t.right = 2;
        var r = Ch5Game.Score(c, t);
        Assert.Equal(new[] { "Кеңес", "Елшілер", "Хабар", "Ант", "Сұрақ" }, r.statLabels);
        Assert.Equal(new[] { "1 / 2", "2 / 3", "2", "Иә", "3 / 4" }, r.statValues);
        Assert.Equal(new[] { "Куә" }, r.badges);
        Assert.Equal(T.Hist, r.hist);
        Assert.Equal(new[] { "c5q2" }, r.wrong);
        // Adding to the context after scoring shows that the result keeps its own list of ids.
        c.wrong.Add("x");
        Assert.Single(r.wrong);

        // The councils are null and no textbook question was asked, so the card has to be built
        // from defaults. The money question remains as the one question counted, and the badge is
        // given whatever the score.
        r = Ch5Game.Score(null, new Ch5Game.Tally { holdTries = 4 });      // nothing found in the content, money wrong
        Assert.Equal(new[] { "0 / 2", "0 / 3", "0", "Жоқ", "0 / 1" }, r.statValues);
        Assert.Equal(new[] { "Куә" }, r.badges);
    }

    /// <summary>
    /// The money question is built in code with its right answer at index 0. It must be absent from
    /// the content, where the same id would give two questions one name.
    /// </summary>
    [Fact]
    public void Identity_the_money_question_and_the_questions_the_script_asks()
    {
        var m = new Ch5Game();
        Assert.Equal(("ch5", "game", "Елшілік куәсі"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(new[] { T.Goal1, T.Goal2, T.Goal3, T.Goal4 }, m.Goals);
        Assert.NotSame(m.Goals, m.Goals);
        Assert.Equal("5-тарау · §9–10", m.Header);
        var q = Ch5Game.MoneyQuestion();
        Assert.Equal(("c5-n4", "one", 0, T.MoneyA), (q.id, q.t, q.a, q.o[0]));
        Assert.Null(Content.Question("c5-n4"));
        Assert.IsType<Ch5Game>(Missions.Find("ch5", "game"));
    }
}

/// <summary>Chapter 5 played through on its map, on its map without one spot, and on a flat fixture.</summary>
[Collection("engine")]
public class Ch5PlayTests
{
    /// <summary>A giver standing in the world before the run, for the hide-and-restore checks.</summary>
    static Giver AGiver(Vector3 at)
    {
        var go = new GameObject("TestGiver");
        go.transform.position = at;
        return go.AddComponent<Giver>();
    }

    /// <summary>
    /// Plays the mapped camp from start to end and then checks that the world is as it was: givers
    /// listed again, season and pupil back, nobody riding, and the chapter's objects gone.
    /// </summary>
    [Fact]
    public void On_M8_the_camp_stands_on_its_spots_the_givers_step_away_and_a_right_run_scores_100()
    {
        using var e = ChapterPlay.OpenMap("M8");
        // A copy of the list, taken before the run hides the givers. The extra one is created
        // after the copy and added by hand, so it appears once and the check has a giver even if
        // the map has none.
        var givers = Giver.All.ToList();
        givers.Add(AGiver(new Vector3(-40, 0, 30)));
        Ch5Game.Witness run = null;
        SeasonKind before = Season.Current, during = default;
        var home = GameObject.Find("Player").transform.position;
        bool giverSeen = false;
        float toTent = -1;
        // The map is already open, so the fixture runner is used on top of it. That leaves room to
        // add the giver and record the pupil's place before Begin changes them.
        var play = ChapterPlay.OnFixture(new Ch5Game(), c =>
        {
            run = Ch5Game.Begin(c, null);
            during = Season.Current;
            return Ch5Game.Play(c, run);
        }, p =>
        {
            // Looks at the givers on each frame, since one that reappeared for a moment would not
            // be noticed at the end.
            p.eachFrame = () => { giverSeen |= givers.Any(g => g.gameObject.ActiveSelf); return false; };
            // after Дәулет's line the pupil turns from him to the tent, the next goal
            p.onObjective = obj => { if (obj == T.ToTent) toTent = MathF.Abs(Mathx.DeltaAngle(GameObject.Find("Player").transform.Heading, World.Yaw(run.p.tent - GameObject.Find("Player").transform.position))); };
        });
        Assert.True(play.error == null, play.error + "");
        Assert.Equal(100, play.result.score);
        var pl = run.p;
        Assert.True(pl.mapped);
        Assert.Equal(World.Land(Ch5Places.TorgPathUp), pl.path);
        // The felt lies 9 m from the oath ground's spot, so the spot itself stays free.
        Assert.InRange(Mathx.FlatDistance(pl.felt, ChapterKit.At(Ch5Spots.OathGround)), 8.9f, 9.1f);
        Assert.Equal((SeasonKind.Autumn, before), (during, Season.Current));
        Assert.False(giverSeen);
        Assert.InRange(toTent, 0, 2);
        Assert.All(givers, g => Assert.Contains(g, Giver.All));
        // Read after the run, so this is the pupil put back at the starting place and not where
        // the last scene ended.
        Assert.InRange(Mathx.FlatDistance(play.c.Player().position, home), 0, 0.2f);
        Assert.False(HorseRider.I != null && HorseRider.I.Riding);
        Assert.Equal(new[] { T.Autumn, T.Council1, T.Council2, T.OathDay, T.After, T.Council3 }, play.banners.Distinct());
        Assert.Contains(T.ToPath, play.objectives);
        Assert.Equal(("3 / 3", "1"), (play.result.statValues[1], play.result.statValues[2]));
        foreach (var n in new[] { "Ch5_Oath", "Ch5_GiftProps", "Ch5_Wagon", "MessengerHorse" }) Assert.Null(GameObject.Find(n));
    }

    /// <summary>
    /// The same run without the horse. Go carries a pupil who makes no progress for 45 s, which
    /// would hide a blocked path behind a passing run, so the carries are counted and must be zero.
    /// The longer time limit allows for the walking.
    /// </summary>
    [Fact]
    public void A_pupil_on_foot_reaches_every_place_on_M8_without_being_carried()
    {
        int carried = 0;
        var play = ChapterPlay.OnMap("M8", new Ch5Game(), null, p =>
        {
            p.onFoot = true;
            p.seconds = 1500;
            // The toast stays up for many frames, so a carry is counted on the frame it was shown.
            // Then the time left is within 0.02 s of the full toast time, a little more than one
            // frame of 1/60 s.
            p.eachFrame = () => { if (HerdRig.ToastedNow(T.Brought) && Toast.I.hideAt - Time.unscaledTime > MissionCtx.ToastSeconds - 0.02f) carried++; return false; };
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.True(carried == 0, "carried " + carried + " times\n" + play.Track());
        Assert.Equal(100, play.result.score);
    }

    /// <summary>
    /// The mapped camp needs all of its spots. With one missing the whole camp must switch to the
    /// fallback, because a mixture would put people and props in two unrelated layouts.
    /// </summary>
    [Fact]
    public void On_M8_with_seven_of_the_eight_spots_the_whole_camp_is_the_fallback_and_plays_through()
    {
        Ch5Game.Witness run = null;
        bool felt = false;
        var play = ChapterPlay.OnMap("M8", new Ch5Game(), c =>
        {
            // The spot has to be gone before Begin, which decides on the layout. DestroyImmediate
            // removes it at once, where an ordinary destroy would wait for the end of the frame.
            EngineObject.DestroyImmediate(GameObject.Find("Spot_" + Ch5Spots.Maitobe));
            run = Ch5Game.Begin(c, null);
            // Read between Begin and Play, as the felt is removed by the time the run has ended.
            felt = GameObject.Find("Ch5_Felt") != null;
            return Ch5Game.Play(c, run);
        });
        Assert.True(play.error == null, play.error + "");
        var p = run.p;
        Assert.False(p.mapped);
        Assert.Null(p.path);
        Assert.True(felt);
        Assert.DoesNotContain(T.ToPath, play.objectives);
        // The khan's yurt spot still exists on this map, so a layout that picked up the remaining
        // spots would put the teacher there.
        Assert.True(Mathx.FlatDistance(p.ustazAt, ChapterKit.At(Ch5Spots.KhanYurt)) > 1, "the khan's yurt spot was used");
        Assert.Equal(100, play.result.score);
    }

    /// <summary>
    /// Uses no spots at all, so the positions follow from the pupil's starting place and heading.
    /// </summary>
    [Fact]
    public void Without_any_spot_the_fallback_camp_is_laid_round_the_pupil_and_the_run_scores_100()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.SetPositionAndRotation(new Vector3(0, 0, -40), Mathx.Euler(0, 0, 0));
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();      // the observation rounds look through it
        Ch5Game.Witness run = null;
        var play = ChapterPlay.OnFixture(new Ch5Game(), c => Ch5Game.Play(c, run = Ch5Game.Begin(c, null)));
        Assert.True(play.error == null, play.error + "");
        var p = run.p;
        Assert.False(p.mapped);
        // The frame is built from the pupil after the run. The 0.01 m checks below therefore hold
        // only if the pupil was put back on the same place and heading the camp was laid from.
        var F = OrdaGround.Around(stage.player.transform);
        Assert.InRange(Mathx.FlatDistance(p.guard, F.P(22, 26)), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(p.top, F.P(-6, 60)), 0, 0.01f);
        Assert.Equal(100, play.result.score);
    }
}

/// <summary>Chapter 5's branches that a pupil can take, played on the flat fixture.</summary>
[Collection("engine")]
public class Ch5BranchTests
{
    /// <summary>
    /// A stage without spots but with a main camera. Without the camera the targets could not be
    /// found, and the scores expected below would mix that loss with the branch under test.
    /// </summary>
    static ChapterStage Stage()
    {
        var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        return stage;
    }

    /// <summary>
    /// Takes the wrong word twice and the right one at the third try. The two hints have to come in
    /// order, and the word's 10 points are the one loss, hence 90.
    /// </summary>
    [Fact]
    public void The_envoy_s_word_at_the_third_try_scores_0_with_both_hints_and_only_the_right_word_left_to_pick()
    {
        using var stage = Stage();
        int asked = 0;
        // The callback steers one question: -1 leaves a choice to the autopilot, another number
        // picks that option. The count covers the elder's question alone, so other dialogues do
        // not shift it.
        var play = ChapterPlay.OnFixture(new Ch5Game(), null, p => p.choose = text =>
        {
            if (text != T.ElderAsk) return -1;
            asked++;
            return asked < 3 ? 1 : 0;                              // the autopilot shows the right word first: 1 is wrong
        });
        Assert.True(play.error == null, play.error + "");
        Assert.Equal(3, asked);
        int h1 = play.lines.IndexOf(T.MsgHint1), h2 = play.lines.IndexOf(T.MsgHint2);
        Assert.True(h1 >= 0 && h2 > h1, string.Join("\n", play.lines));
        Assert.Equal("3", play.result.statValues[2]);
        Assert.Equal(90, play.result.score);
    }

    /// <summary>
    /// With one second per round and the autopilot off, the rounds run out with nothing found. The
    /// missed targets must share one toast, because a toast shown right after another would replace
    /// it before it could be read.
    /// </summary>
    [Fact]
    public void Targets_never_found_are_shown_in_one_toast_a_line_each_before_Daulet_says_they_stand_there()
    {
        using var stage = Stage();
        var toasts = new List<string>();
        var play = ChapterPlay.OnFixture(new Ch5Game(), c => Ch5Game.Play(c, Ch5Game.Begin(c, new Ch5Game.Settings(Look0: 1, Look1: 1, Look2: 1))), p =>
        {
            p.onObjective = obj =>
            {
                // The autopilot is switched off just for the search and on again when the next
                // objective appears. Left off, the run would stop at the first choice or walk.
                if (obj == T.Find) Autopilot.On = false;            // the pupil finds nothing
                if (obj == T.ToTent) Autopilot.On = true;
            };
            p.eachFrame = () =>
            {
                // Keeps a text when it was toasted on this frame and differs from the last one
                // kept, so a toast standing for many frames is listed once.
                var now = Toast.I?.text.text;
                if (now != null && HerdRig.ToastedNow(now) && (toasts.Count == 0 || toasts[^1] != now)) toasts.Add(now);
                return false;
            };
        });
        Assert.True(play.error == null, play.error + "");
        var all = string.Join("\n", T.SeenTevkelev, T.SeenTaimas, T.SeenGifts);
        Assert.Contains(all, toasts);
        // The last target's line must not appear as a toast of its own, which would mean the lines
        // were shown one after another.
        Assert.DoesNotContain(T.SeenGifts, toasts);
        Assert.Contains(T.FindAuto, play.lines);
        Assert.True(play.lines.IndexOf(T.FindHint1) < play.lines.IndexOf(T.FindHint2));
        Assert.Equal("0 / 3", play.result.statValues[1]);
        Assert.Equal(85, play.result.score);
    }

    /// <summary>
    /// Read from the Witness's own list, so a phase added there gets its test here without an edit.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch5Game.Witness.Phases.Select(p => new object[] { p });

    /// <summary>
    /// Stops the run in the named phase and checks that all it borrowed is returned. Unlike chapter
    /// 4, which ends in spring, this chapter restores the season it found, so winter is set first
    /// as a value the autumn camp would not leave behind.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_brings_the_givers_season_and_pupil_back_and_leaves_nothing_running(string phase)
    {
        using var stage = Stage();
        var giver = new GameObject("TestGiver").AddComponent<Giver>();
        giver.transform.position = new Vector3(-30, 0, 0);
        Season.Apply(SeasonKind.Winter, 0);
        var home = stage.player.transform.position;
        Ch5Game.Witness run = null;
        bool hidden = false;
        ChapterPlay.StopIn(stage, new Ch5Game(), c =>
        {
            run = Ch5Game.Begin(c, null);
            // Begin must have hidden the giver by the time it returns. Without this check the
            // later one would also pass if givers were never hidden.
            hidden = !giver.gameObject.ActiveSelf;
            return Ch5Game.Play(c, run);
        }, () => run?.Phase, phase);
        Assert.True(hidden);
        Assert.True(giver.gameObject.ActiveSelf);
        Assert.Contains(giver, Giver.All);
        Assert.Equal(SeasonKind.Winter, Season.Current);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, home), 0, 0.1f);
        foreach (var n in new[] { "Ch5_Oath", "Ch5_Gifts", "Ch5_GiftProps", "Ch5_Felt", "Ch5_Wagon", "MessengerHorse", "CouncilFire", "ScoutView", "HoldStill", "TruthCard" })
            Assert.Null(GameObject.Find(n));
    }
}

/// <summary>Chapter 5's walk and meeting steps and its branches, staged on a flat fixture.</summary>
[Collection("engine")]
public class Ch5StepTests
{
    /// <summary>Steps frames for the seconds; yields each new toast with the second it came (rounded to 0.5 s).</summary>
    static List<(float at, string text)> Toasts(ChapterStage stage, float seconds, Func<bool> done = null, Action<float> each = null)
    {
        // A new toast is recognised by a changed hide time, so the same text shown twice gives two
        // entries. The time already set at the start is remembered, which leaves out a toast from
        // before the call. The done test and the per-frame action run before each step. Times are
        // rounded to half seconds: frame 900 gives 30 / 2 = 15.
        var got = new List<(float, string)>();
        float lastHide = Toast.I?.hideAt ?? 0;
        for (int f = 0; f < seconds * 60 && !(done?.Invoke() ?? false); f++)
        {
            each?.Invoke(f / 60f);
            stage.Frames(1);
            if (Toast.I == null || Toast.I.hideAt == lastHide) continue;
            lastHide = Toast.I.hideAt;
            if (lastHide > Time.unscaledTime) got.Add((MathF.Round(f / 30f) / 2, Toast.I.text.text));   // a show, not a take-down
        }
        return got;
    }

    /// <summary>
    /// Joins the toasts into one line, so a single comparison covers their order, times and texts,
    /// and a failure shows the whole sequence.
    /// </summary>
    static string Show(List<(float at, string text)> toasts) => string.Join(" | ", toasts.Select(x => x.at + " " + x.text));

    /// <summary>
    /// The carry ends 1.5 m from the point, or at 0.6 of the radius where that is less: 2 × 0.6 =
    /// 1.2, while 2.5 × 0.6 is just 1.5. The gap stays inside the radius in all three cases, so the
    /// walk counts as arrived and ends.
    /// </summary>
    [Theory]
    [InlineData(3.5f, 1.5f)]
    [InlineData(8f, 1.5f)]
    [InlineData(2f, 1.2f)]                         // below 2.5 m the transport lands at radius × 0.6
    public void A_pupil_standing_still_is_hinted_at_15_and_30_s_and_brought_near_the_point_at_45_s(float radius, float gap)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // The point lies on the pupil's right, which is the direction word the second hint must
        // contain.
        var to = new Vector3(40, 0, 0);
        var walk = stage.Run(c => Ch5Game.Go(c, to, radius, "бар", null, false));
        Assert.True(MissionHud.TryGetTarget(out var aim) && aim == to);
        var got = Toasts(stage, 50, () => walk.IsCompleted);
        Assert.Equal($"15 {T.Nudge1} | 30 {string.Format(T.Nudge2, WayWords.Right)} | 45 {T.Brought}", Show(got));
        Assert.True(walk.IsCompleted);
        var me = stage.player.transform;
        Assert.InRange(Mathx.FlatDistance(me.position, to), gap - 0.01f, gap + 0.01f);
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(me.Heading, World.Yaw(to - me.position))), 0, 1);
        Assert.False(MissionHud.TryGetTarget(out _));
        // Go clears the target marker when it ends but leaves the objective text standing, so the
        // next step has to set its own.
        Assert.Equal("бар", MissionHud.Objective);
    }

    /// <summary>
    /// The way is 80 m, long enough for riding. Under the autopilot the pupil must stay on foot
    /// even though a horse is there and mounting is allowed by the last argument.
    /// </summary>
    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]                      // under the autopilot the pupil is never mounted
    public void A_long_way_mounts_the_pupil_on_the_horse_unless_the_autopilot_plays(bool autopilot, bool mounted)
    {
        using var e = ChapterPlay.OpenMap("M8");
        var c = new MissionCtx(new Ch5Game());
        var horse = MessengerProps.MyHorse(c, "jiren");
        Assert.NotNull(horse);
        Autopilot.On = autopilot;
        try
        {
            var me = c.Player();
            // The task is dropped on purpose: two frames show whether the pupil was mounted, and
            // the walk itself is ended by the abort below.
            _ = Routines.Run(() => Ch5Game.Go(c, me.position + new Vector3(0, 0, 80), 6, "бар", horse, true));
            e.Frames(2);
            Assert.Equal(mounted, HorseRider.I.Riding);
            // Both sides must agree: the mounting toast is up when the pupil rides, and absent or
            // expired when not.
            Assert.Equal(mounted, Toast.I != null && Toast.I.text.text == T.Mounted && Toast.I.hideAt > Time.unscaledTime);
        }
        finally
        {
            // The autopilot flag is static and would carry over into the next test. After the
            // abort one frame is stepped so that the walk can end before its context is cleaned
            // up.
            Autopilot.On = false;
            c.Abort();
            e.Frames(1);
            c.Cleanup();
        }
    }

    /// <summary>
    /// At 0.25 m/s the pupil is within 3.5 m of the point after 21.5 / 0.25 = 86 s. That is nearly
    /// twice the 45 s after which a standing pupil is carried, so the empty list shows that
    /// progress keeps restarting the clock.
    /// </summary>
    [Fact]
    public void A_pupil_walking_steadily_toward_the_point_sees_no_hint()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var walk = stage.Run(c => Ch5Game.Go(c, new Vector3(0, 0, 25), 3.5f, "бар", null, false));
        var got = Toasts(stage, 120, () => walk.IsCompleted, s => stage.player.transform.position = new Vector3(0, 0, s * 0.25f));
        Assert.Empty(got);
        Assert.True(walk.IsCompleted);
    }

    /// <summary>
    /// The pupil is already within the 2.8 m range, so no walk comes first and the clock starts at
    /// once. A pupil who never presses must not be stuck: after two reminders the meeting ends at
    /// 40 s as if the button had been used.
    /// </summary>
    [Fact]
    public void A_pupil_by_the_person_is_told_to_press_the_button_at_12_and_25_s_and_the_meeting_ends_by_itself_at_40_s()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var elder = Ch5Game.Person(stage.c, Ch5Game.Body, new Vector3(2, 0, 0), 270, T.Elder, "elder");
        var meet = stage.Run(c => Ch5Game.Meet(c, elder, T.Tell, T.ToElders, null, 2.8f));
        var it = elder.GetComponent<Interactable>();
        Assert.Equal((T.Tell, T.Elder, 2.8f, true), (it.label, it.title, it.range, it.auto));
        Assert.Equal(T.ToElders, MissionHud.Objective);
        var press = string.Format(T.Press, T.Tell);
        Assert.Equal("Түймені бас: «Хабар айту»", press);
        // Holds the time of the last frame begun, so it is up to one frame short of the true end,
        // which the 0.1 s tolerance covers.
        float ended = 0;
        var got = Toasts(stage, 45, () => meet.IsCompleted, s => ended = s);
        Assert.Equal($"12 {press} | 25 {press}", Show(got));
        Assert.True(meet.IsCompleted);
        Assert.InRange(ended, 39.9f, 40.1f);
        // One more frame is stepped because the removed component is still found until its
        // destruction has been carried out.
        stage.Frames(1);
        Assert.Null(elder.GetComponent<Interactable>());                   // the added button goes
        Assert.Equal("", MissionHud.Objective);
        Assert.False(MissionHud.TryGetTarget(out _));
    }

    /// <summary>
    /// Walk and meeting run on separate clocks. The walk gives its hints at 15 and 30 s and carries
    /// the pupil at 45 s, and the first press reminder then comes 12 s later, at 57. A shared clock
    /// would have shown it during the walk.
    /// </summary>
    [Fact]
    public void A_far_pupil_first_walks_with_the_meeting_s_objective_and_the_meeting_s_clock_starts_after_the_walk()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var man = Ch5Game.Person(stage.c, Ch5Game.Body, new Vector3(30, 0, 0), 270, T.Daulet, "daulet");
        // This person already has a button with its own label and range. Meet must borrow it for
        // the talk and return it unchanged, where a button it added itself would be removed.
        var it = man.gameObject.AddComponent<Interactable>();
        it.label = "бұрынғы"; it.range = 2;
        int usedAt = -1, frame = 0;
        var meet = stage.Run(c => Ch5Game.Meet(c, man, T.TalkLabel, T.ToGuard, null, 2.8f));
        Assert.Equal(T.ToGuard, MissionHud.Objective);
        Assert.Equal("бұрынғы", it.label);                                   // still walking: the button is not the meeting's yet
        var got = Toasts(stage, 70, () => meet.IsCompleted, s =>
        {
            frame++;
            // Uses the button once, 15 s into the meeting and before the second reminder at 25 s.
            // The label test makes sure the press reaches the meeting's button and not the
            // person's own.
            if (s >= 60 && usedAt < 0 && it.label == T.TalkLabel) { usedAt = frame; it.Use(); }
        });
        Assert.Equal($"15 {T.Nudge1} | 30 {string.Format(T.Nudge2, WayWords.Right)} | 45 {T.Brought} | 57 {string.Format(T.Press, T.TalkLabel)}", Show(got));
        Assert.True(meet.IsCompleted);
        // The reminder was shown at 57 s and could outlast the press at 60 s, so ending the
        // meeting has to take it down.
        Assert.False(Toast.I.hideAt > Time.unscaledTime, "the press hint reads on after the meeting");
        Assert.Equal(("бұрынғы", 2f, false), (it.label, it.range, it.auto));   // his own button as it was
    }
}
