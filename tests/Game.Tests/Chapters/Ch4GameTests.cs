/*
 * Checks chapter 4 from the score arithmetic up to whole plays on the M5 map and on a flat
 * fixture. The score tests change a full tally and call Ch4Game.Score directly. The play tests let
 * ChapterPlay drive Begin and then Play, with a captured run object giving the frame callbacks
 * access to the current phase and notes. The herd tests step frames themselves and move the pupil
 * by hand, which makes the times of hints and rescues exact. Season, Toast, MissionHud,
 * TouchRouter and HorseRider are read through static members, so the test classes share the
 * "engine" collection, and xUnit does not run tests of one collection in parallel.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch4GameText;

/// <summary>Chapter 4's scoring and its result.</summary>
[Collection("engine")]
public class Ch4ScoreTests
{
    /// <summary>
    /// Builds a new tally on each call, because the score rows change it in place. These values
    /// give 100 with a herd of six alive, so a row's expected score is 100 minus what its change
    /// costs.
    /// </summary>
    static Ch4Game.Tally Full() => new()
    {
        scouts = 2, fortMiss = 0, redMiss = 0, asked = 4, right = 4, strays = 2, strayHelped = 0, patrolPick = 0, rhythm = 8,
        words = new BarterWords.Result { found = 4, total = 4 },
        board = new Ch4FortBoard.Result { right = 10, total = 10 },
    };

    /// <summary>
    /// The argument counts wrong answers before the right one. Both ends of the range give nothing:
    /// 3 means the answer was never found, and -1 marks a structure that was not reached, which
    /// must not be confused with 0 misses and its 6 points.
    /// </summary>
    [Theory]
    [InlineData(0, 6f)]
    [InlineData(1, 3f)]
    [InlineData(2, 1f)]
    [InlineData(3, 0f)]          // given up
    [InlineData(-1, 0f)]         // not played
    public void A_structure_named_scores_6_3_1_0_by_its_misses(int misses, float points) => Assert.Equal(points, Ch4Game.KindScore(misses));

    /// <summary>
    /// A row holds the reason, the change to a full tally, the horses alive out of six and the
    /// expected score. Shares stay fractional until the end. In the market a mistake cancels one
    /// word: 15 × (4 - 1) / 4 = 11.25, and 96.25 gives 96. On the map a mistake costs half a card:
    /// 15 × (9 - 1.5) / 10 = 11.25 for nine right with three mistakes. A total of 98.5 goes to 98,
    /// the even neighbour.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right", (Action<Ch4Game.Tally>)(_ => { }), 6, 100 },
        new object[] { "word market: 4 found, 1 mistake = 11.25", (Action<Ch4Game.Tally>)(t => t.words.mistakes = 1), 6, 96 },
        new object[] { "word market: four wrong taps = 0", (Action<Ch4Game.Tally>)(t => t.words.mistakes = 4), 6, 85 },
        new object[] { "map: 10 right, 2 mistakes = 13.5; 98.5 rounds to 98", (Action<Ch4Game.Tally>)(t => t.board.mistakes = 2), 6, 98 },
        new object[] { "map: one card placed by the board after three misses is not right", (Action<Ch4Game.Tally>)(t =>
            { t.board.right = 9; t.board.helped = 1; t.board.mistakes = 3; }), 6, 96 },
        new object[] { "the fort after one miss, the redoubt after two", (Action<Ch4Game.Tally>)(t => { t.fortMiss = 1; t.redMiss = 2; }), 6, 92 },
        new object[] { "both strays whistled back", (Action<Ch4Game.Tally>)(t => t.strayHelped = 2), 6, 90 },
        new object[] { "one stray of the pupil's, one whistled, a question wrong", (Action<Ch4Game.Tally>)(t => { t.strayHelped = 1; t.right = 3; }), 6, 90 },
        new object[] { "every patrol answer scores alike", (Action<Ch4Game.Tally>)(t => t.patrolPick = 2), 6, 100 },
        new object[] { "two horses lost of six: 6.67", (Action<Ch4Game.Tally>)(t => { }), 4, 97 },
        new object[] { "nothing played: herd 10, questions 20, market 15, map 15", (Action<Ch4Game.Tally>)(t =>
        {
            // Two kinds of "not played" meet here. The -1 fields and the zero strays earn nothing,
            // while no questions asked, a null market and a null map give their full 20, 15 and
            // 15. With the untouched herd's 10 that makes 60.
            t.scouts = 0; t.fortMiss = t.redMiss = t.patrolPick = t.rhythm = -1; t.asked = t.right = 0; t.strays = 0;
            t.words = null; t.board = null;
        }), 6, 60 },
    };

    /// <summary>
    /// Score takes the herd's size and the horses lost, so the row's alive count is turned into 6 -
    /// alive. Four alive means two lost, which leaves 10 × 4 / 6 = 6.67 of the herd's 10 and a
    /// total of 96.67, rounded to 97.
    /// </summary>
    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch4Game.Tally> change, int alive, int score)
    {
        // The row's delegate returns nothing, so its effect reaches Score through this same tally
        // object. The context passed below is null, which Score has to accept.
        var t = Full();
        change(t);
        Assert.True(score == Ch4Game.Score(null, 6, 6 - alive, t).score, why + ": " + Ch4Game.Score(null, 6, 6 - alive, t).score);
    }

    /// <summary>
    /// A herd size of zero must not end in a division by zero or in full marks. The herd's 10
    /// points are lost and the rest of the full tally stays, hence 90.
    /// </summary>
    [Fact]
    public void A_herd_that_never_stood_scores_nothing_for_it()
        => Assert.Equal(90, Ch4Game.Score(null, 0, 0, Full()).score);

    /// <summary>
    /// The rows on the card count differently from the points. A redoubt named after one miss still
    /// earns 3 points, but the third row counts first-try answers, so it reads "1 / 2".
    /// </summary>
    [Fact]
    public void Result_rows_badge_history_and_wrong_ids()
    {
        var c = new MissionCtx(new Ch4Game());
        c.wrong.Add("c4q2");
        var t = Full();
        // One thing is spoiled in four of the six rows and one horse is lost in the call below, so
        // two swapped rows would show up in most cases. The market keeps its 4 of 4.
        t.scouts = 1; t.redMiss = 1; t.right = 3; t.board.right = 9;
        var r = Ch4Game.Score(c, 6, 1, t);
        Assert.Equal(new[] { "Жылқы", "Бақылау", "Бекініс түрі", "Сұрақ", "Мүдде", "Карта" }, r.statLabels);
        Assert.Equal(new[] { "5 / 6", "1 / 2", "1 / 2", "3 / 4", "4 / 4", "9 / 10" }, r.statValues);
        Assert.Equal(new[] { "Ертіс картографы" }, r.badges);
        Assert.Equal(T.Hist, r.hist);
        Assert.Equal(new[] { "c4q2" }, r.wrong);
        // Changing the context after scoring shows whether the result holds its own list. A shared
        // list would now contain two ids.
        c.wrong.Add("x");
        Assert.Single(r.wrong);                                   // a copy
    }

    /// <summary>
    /// SlideAt takes a scene name and an index. It returns the slide at the index if that slide has
    /// the scene, otherwise the first slide of the scene, and null for an unknown scene or a null
    /// chapter. Content edits that move slides can therefore change which branch a lookup takes.
    /// </summary>
    [Fact]
    public void Identity_and_the_content_the_script_looks_up()
    {
        var m = new Ch4Game();
        Assert.Equal(("ch4", "game", "Ертіс бойымен"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(4, m.Goals.Count);
        // Two reads of Goals must give two lists, so a caller that changes the one it got cannot
        // alter the next reader's goals.
        Assert.NotSame(m.Goals, m.Goals);
        Assert.StartsWith("4-тарау · ", m.Header);
        Assert.IsType<Ch4Game>(Missions.Find("ch4", "game"));
        var ch = Content.Chapter("ch4");
        Assert.Equal("fort", ChapterKit.SlideAt(ch, "fort", 3).scene);
        Assert.Equal("petersburg", ChapterKit.SlideAt(ch, "petersburg", 1).scene);
        Assert.Equal("border", ChapterKit.SlideAt(ch, "border", 0).scene);   // not at that index: the first of the scene
        Assert.Null(ChapterKit.SlideAt(ch, "nowhere", 0));
        Assert.Null(ChapterKit.SlideAt(null, "fort", 3));
    }
}

/// <summary>Chapter 4 played through on its map and on the flat fixture, and stopped in each phase.</summary>
[Collection("engine")]
public class Ch4PlayTests
{
    /// <summary>
    /// Begin and Play are called apart so that the state right after setup can be recorded before
    /// the drive moves anything. The score of 100 also depends on the map: the spots must be found
    /// and the places must be reachable by the autopilot.
    /// </summary>
    [Fact]
    public void The_drive_along_the_Irtysh_plays_to_100_on_M5_in_summer_and_leaves_spring()
    {
        Ch4Game.Journey run = null;
        SeasonKind atStart = SeasonKind.Winter;
        Vector3 start = default, fort = default;
        string yardNotes = null;
        var play = ChapterPlay.OnMap("M5", new Ch4Game(), c =>
        {
            // The spot's position is kept from before Begin, as the reference for the fort mark
            // checked after the run.
            fort = ChapterKit.At(Ch4Spots.Fort);
            run = Ch4Game.Begin(c, Ch4Game.Settings.Default);
            atStart = Season.Current;
            start = c.Player().position;
            return Ch4Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            // Takes the notes once, on the first frame of the yard phase, because a fifth line is
            // added later in the drive. Returning false lets the play go on.
            if (run?.Phase == nameof(Ch4Game.Journey.AtTheYard) && yardNotes == null) yardNotes = run.notes.body.text;
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
        var p = run.p;
        Assert.True(p.ertis);
        Assert.Equal((SeasonKind.Summer, SeasonKind.Spring), (atStart, Season.Current));
        // The start was recorded after Begin, so this shows that Begin had already moved the pupil
        // to within 15 m of the planned place.
        Assert.InRange(Mathx.FlatDistance(start, p.playerAt), 0, 15);
        Assert.InRange(Mathx.FlatDistance(run.fortMark.position, fort + new Vector3(23, 0, 22)), 0, 0.01f);
        Assert.Null(GameObject.Find("Ch4Fort"));                                      // the map's own fort and redoubt
        Assert.Equal((2, 0), (run.t.strays, run.t.strayHelped));
        Assert.Equal("Омбы — 1716 (төменде)\nЖәмішев — 1716 (төменде)\nЖелезинск — 1717 (төменде)\nСемей — 1718 (осы)", yardNotes);
        Assert.Equal(5, run.noted.Count);
        Assert.Equal("Өскемен — 1720 (жоғарыда)", run.noted[4]);
        Assert.Contains(T.Sold, play.toasts);
        Assert.Equal(new[] { T.Summer, T.Night }, play.banners.Distinct());
        Assert.Equal(0, run.k.Loads);                                                 // both loads sold
    }

    /// <summary>
    /// With an empty spot list the layout comes from the pupil's own position and heading. The
    /// pupil is placed off the origin and turned by 30 degrees so that a layout ignoring either one
    /// would miss the expected points.
    /// </summary>
    [Fact]
    public void Without_the_map_s_spots_the_drive_is_laid_round_the_pupil_with_its_own_fort_redoubt_and_ruin()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var at = new Vector3(10, 0, 20);
        stage.player.transform.SetPositionAndRotation(at, Mathx.Euler(0, 30, 0));
        var f = new OrdaFrame { o = at, yaw = 30 };
        Ch4Game.Journey run = null;
        // This callback returns true once the ride to the fort begins, which ends the stepping
        // with the mission still open. The built objects can then be inspected in place.
        var play = ChapterPlay.OnFixture(new Ch4Game(), c => Ch4Game.Play(c, run = Ch4Game.Begin(c, null)), p =>
            p.eachFrame = () => run?.Phase == nameof(Ch4Game.Journey.ToTheFort));
        var g = run.p;
        Assert.False(g.ertis);
        foreach (var (name, want) in new[] { ("Ch4Fort", f.P(-40, 36)), ("Ch4Redoubt", f.P(44, 122)) })
            Assert.InRange(Mathx.FlatDistance(GameObject.Find(name).transform.position, want), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(g.qystau, f.P(46, 104)), 0, 0.01f);
        // The ruin stands about 5 m beside the old wintering place, not on it, so the point the
        // drive heads for stays clear.
        Assert.InRange(Mathx.FlatDistance(GameObject.Find("Ch4Ruin").transform.position, f.P(46, 104)), 4.9f, 5.1f);
        Assert.InRange(Mathx.FlatDistance(run.k.LeaderT.position, f.P(0, 0)), 0, 0.3f);
        // The play was left unfinished, so the test aborts it itself. Two frames are stepped
        // before checking that the built fort is gone and the pupil is back at the starting
        // position.
        play.c.Abort();
        stage.Frames(2);
        Assert.Null(GameObject.Find("Ch4Fort"));
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, at), 0, 0.1f);   // the way back
    }

    /// <summary>
    /// The stage has no camera, so the spotting step cannot succeed and must fall through to the
    /// lines that point the structures out. The run still has to finish without an error, eight
    /// points short of full marks. The failure message prints the result rows to show which share
    /// differs.
    /// </summary>
    [Fact]
    public void On_the_fixture_without_a_camera_nothing_is_spotted_the_grandfather_points_both_out_and_the_drive_ends_at_92()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var play = ChapterPlay.OnFixture(new Ch4Game());
        Assert.True(play.error == null, play.error?.ToString());
        Assert.True(92 == play.result.score, string.Join(", ", play.result.statLabels.Zip(play.result.statValues)));
        Assert.Contains(T.MissFort, play.lines);
        Assert.Contains(T.MissRed, play.lines);
    }

    /// <summary>
    /// Compares the ambient light in two phases of one run. The night value is taken once, on the
    /// first frame with the board open, and the day value is overwritten through the old wintering
    /// phase, so its last frame counts.
    /// </summary>
    [Fact]
    public void The_night_falls_over_the_fort_map_and_the_day_comes_back_with_spring_at_the_end()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Ch4Game.Journey run = null;
        Color day = default, night = default;
        var play = ChapterPlay.OnFixture(new Ch4Game(), c => Ch4Game.Play(c, run = Ch4Game.Begin(c, null)), p => p.eachFrame = () =>
        {
            if (run?.Phase == nameof(Ch4Game.Journey.TheNight) && Ch4FortBoard.Shown != null && night == default) night = RenderSettings.ambientLight;
            else if (run?.Phase == nameof(Ch4Game.Journey.OldQystau)) day = RenderSettings.ambientLight;
            return false;
        });
        Assert.Null(play.error);
        // Adds up the three colour channels and asks for less than 60 % of the day's sum, so the
        // test survives small changes of tint but not a night that was never applied.
        Assert.True(night.r + night.g + night.b < 0.6f * (day.r + day.g + day.b), $"night {night} against day {day}");
        var after = RenderSettings.ambientLight;
        Assert.Equal(SeasonKind.Spring, Season.Current);
        // Applying spring again must change nothing. If the night's light had been left behind,
        // this call would replace it and the two colours would differ.
        Season.Apply(SeasonKind.Spring, 0);
        Assert.Equal(RenderSettings.ambientLight, after);            // the day look of spring, not the night's
    }

    /// <summary>
    /// The cases come from the Journey's own list of phases, so a phase added there is tested
    /// without a change here.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch4Game.Journey.Phases.Select(p => new object[] { p });

    /// <summary>
    /// Stopping may happen at any await in the drive, so the clean-up has to work from each listed
    /// phase. StopIn reads the phase through a callback, since run stays null until Begin has
    /// returned.
    /// </summary>
    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_leaves_no_routine_person_horse_or_window_and_the_season_as_after_a_run(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // Autumn differs from the expected spring, so the check below fails if the stop leaves the
        // season alone. This chapter ends in spring whatever the season was before it.
        Season.Apply(SeasonKind.Autumn, 0);
        Ch4Game.Journey run = null;
        ChapterPlay.StopIn(stage, new Ch4Game(), c => Ch4Game.Play(c, run = Ch4Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        foreach (var n in new[] { "Ch4Fort", "Ch4Redoubt", "Ch4Ruin", "MessengerHorse", "OldQystau", "Stall", "ScoutMark", KitPanel.CanvasName })
            Assert.Null(GameObject.Find(n));
    }
}

/// <summary>Chapter 4's leash, strays and stall hints.</summary>
[Collection("engine")]
public class Ch4HerdTests
{
    /// <summary>
    /// The leash has two distances: beyond 60 m the banner appears, and beyond 90 m a 12 s count
    /// runs. Coming back inside 90 m resets the count, an open window pauses it, and at its end the
    /// pupil is set down near the grandfather, mounted if he was mounted.
    /// </summary>
    [Fact]
    public void Straying_shows_the_countdown_at_60_m_and_after_12_s_beyond_90_m_puts_the_pupil_behind_the_grandfather_back_in_the_saddle()
    {
        using var e = ChapterPlay.OpenMap("M5");
        var c = new MissionCtx(new Ch4Game());
        try
        {
            var run = Ch4Game.Begin(c, null);
            e.Frames(2);
            var a = Ch4Game.Anchor(run.k);
            var p = c.Player();
            var east = a.position + new Vector3(1, 0, 0);
            int warned = 0;
            // Holds the pupil at a distance east of the anchor for the given time, at 60 frames a
            // second, and counts the leash toasts on the way. A rider is moved through the mount
            // instead. The modal flag is static, so it is cleared again before returning.
            void At(float metres, float seconds, bool window = false)
            {
                TouchRouter.Modal = window;
                if (HorseRider.I.Riding) HorseRider.I.Mount.transform.position = a.position + new Vector3(metres, 0, 0);
                else p.position = a.position + new Vector3(metres, 0, 0);
                for (int i = 0; i < seconds * 60; i++)
                {
                    e.Frames(1);
                    if (HerdRig.ToastedNow(T.Leash)) warned++;
                }
                TouchRouter.Modal = false;
            }
            float Off() => Mathx.FlatDistance(p.position, a.position);

            At(70, 1);
            Assert.Equal(0, warned);                     // at 60 m the countdown banner, never a plain toast
            Assert.Equal(T.Leash, MissionHud.I.bannerTitle.text);
            Assert.Equal(string.Format(T.LeashBack, 12), MissionHud.I.bannerSub.text);
            // Without the reset the count would reach 22 s and the pupil would have been brought
            // back. With it, 11 of 12 s have passed and the banner shows 1.
            At(95, 11); At(85, 1); At(95, 11);           // back inside 90 m at 11 s: the count starts again
            Assert.InRange(Off(), 94, 96);
            Assert.Equal(string.Format(T.LeashBack, 1), MissionHud.I.bannerSub.text);
            // The count goes from 11 to 11.9 s, stands for the 5 s under the window, and passes 12
            // with the next 0.2 s.
            At(100, 0.9f); At(100, 5, window: true);     // 12 s beyond, 5 of them under a window: not yet
            Assert.InRange(Off(), 99, 101);
            Assert.Equal(0, warned);
            At(100, 0.2f);
            Assert.Equal(1, warned);                     // brought back with the warning
            // The landing place is 3 m behind the anchor and 5 m to its right, turned with the
            // anchor's heading. The tolerance leaves room for a nearby free place.
            var want = a.position - 3 * a.forward + 5 * a.right;
            Assert.InRange(Mathx.FlatDistance(p.position, want), 0, 2.6f);
            Assert.InRange(MathF.Abs(Mathx.DeltaAngle(p.Heading, a.Heading)), 0, 1);

            MessengerProps.Mount(c, run.horse);
            Assert.True(HorseRider.I.Riding);
            At(100, 12.5f);
            Assert.True(HorseRider.I.Riding);            // back in the saddle beside the grandfather
            Assert.InRange(Mathx.FlatDistance(p.position, want), 0, 4);
        }
        finally { c.Cleanup(); }
    }

    /// <summary>
    /// The window opens at second 2 and stays for the given time, so ten seconds of it move all
    /// three times by ten: 15, 28 and 40 become 25, 38 and 50.
    /// </summary>
    [Theory]
    [InlineData(0, 15, 28, 40)]
    [InlineData(10, 25, 38, 50)]          // ten seconds under a window do not count
    public void A_stray_left_alone_is_hinted_at_15_and_28_s_and_whistled_back_at_40_s_counting_as_helped(float window, int hint1, int hint2, int whistle)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Ch4Game.Begin(stage.c, null);
        var k = run.k;
        // The pupil stands 30 m to the side opposite the stray, too far to fetch it by accident
        // while the clock runs.
        stage.player.transform.position = run.p.start - 30 * run.p.east;
        Assert.NotNull(k.SendStray(run.p.east, 26));
        Exception err = null;
        var leg = stage.Run(c => Ch4Game.Follow(c, k, run.spec, run.t, () => k.Stray == null, run.set), x => err = x);
        Assert.True(MissionHud.TryGetTarget(out _));
        Assert.Equal(T.StrayGoal, MissionHud.Objective);
        // Runs three seconds past the whistle so that the leg can finish and a late extra toast
        // would be caught. With a window of 0 the condition is never true.
        var got = stage.Toasts(whistle + 3, s => TouchRouter.Modal = s >= 2 && s < 2 + window);
        Assert.Null(err);
        Assert.True(leg.IsCompleted);
        var texts = got.Select(x => x.text).ToList();
        Assert.Equal((hint1, T.StrayNudge), got.First(x => x.text == T.StrayNudge));
        var second = got.First(x => x.text.StartsWith("Жылқы сонда, "));
        Assert.Equal(hint2, second.at);
        Assert.Matches(@"^Жылқы сонда, \d+ м жерде\. Оған жақын бар\.$", second.text);
        Assert.Equal(whistle, got.First(x => x.text == T.StrayAuto).at);
        Assert.DoesNotContain(T.StrayBack, texts);         // the herd's own "back" says why it came
        // A whistled stray counts in both fields: as a stray that happened and as one that was
        // helped. The score takes the helped ones off.
        Assert.Equal((1, 1), (run.t.strays, run.t.strayHelped));
        Assert.Equal(Ch4Game.StrayRange, run.spec.strayRange);
        Assert.False(MissionHud.TryGetTarget(out _));
        // The usual text is back on the spec after the leg, so the next stray the pupil fetches is
        // announced normally.
        Assert.Equal(T.StrayBack, run.spec.strayBack);
    }

    /// <summary>
    /// The counterpart of the whistle: closeness alone brings the horse back, within a second and
    /// with the usual toast, and the helped count stays 0.
    /// </summary>
    [Fact]
    public void A_stray_ridden_up_to_rejoins_at_once_and_counts_for_the_pupil()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Ch4Game.Begin(stage.c, null);
        var k = run.k;
        var stray = k.SendStray(run.p.east, 26);
        stage.Run(c => Ch4Game.Follow(c, k, run.spec, run.t, () => k.Stray == null, run.set));
        stage.Frames(60);
        stage.player.transform.position = stray.position + new Vector3(0, 0, 2);
        Assert.True(stage.Until(() => k.Stray == null, 1));
        Assert.True(HerdRig.ToastedNow(T.StrayBack));
        Assert.Equal((1, 0), (run.t.strays, run.t.strayHelped));
    }

    /// <summary>
    /// Runs the hint clock without an engine, in steps of 0.1 s, and lists the second and stage of
    /// the hints. Distance and window are functions of time. Due is drained in a loop, and Given -
    /// fired + 1 is the first stage of that step: with Given at 2 after one hint it is 2.
    /// </summary>
    static List<(int at, int stage)> Clock(float seconds, Func<float, float> distance, Func<float, bool> window = null)
    {
        var k = new LeadPupil.Clock(Ch4Game.Nudged(new LeadPupil.Step("бар"), "n", 8, Ch4Game.Settings.Default), distance(0));
        var got = new List<(int, int)>();
        for (float s = 0; s < seconds; s += 0.1f)
        {
            k.Tick(0.1f, distance(s), window?.Invoke(s) ?? false);
            int fired = 0;
            while (k.Due() != null) fired++;
            if (fired > 0) got.Add(((int)MathF.Round(s), k.Given - fired + 1));
        }
        return got;
    }

    /// <summary>
    /// Progress restarts the time but not the stages. In the second case the pupil comes nearer at
    /// 50 s after two hints, so nothing is repeated at 70 or 90, and the third comes at 50 + 60 =
    /// 110. A window from 5 to 25 s delays the hints by 20 s. At 0.25 m/s a 2 m gain comes every 8
    /// s, well before the first hint.
    /// </summary>
    [Fact]
    public void The_stall_hints_come_at_20_40_and_60_s_restart_with_every_2_m_nearer_and_stand_under_a_window()
    {
        Assert.Equal(new[] { (20, 1), (40, 2), (60, 3) }, Clock(90, _ => 30));
        Assert.Equal(new[] { (20, 1), (40, 2), (110, 3) }, Clock(130, s => s < 50 ? 30 : 27.5f));   // 2.5 m nearer at 50 s
        Assert.Equal(new[] { (20, 1), (40, 2), (60, 3) }, Clock(90, s => 30 - (s < 50 ? 0 : 1.5f)));  // 1.5 m is no progress
        Assert.Equal(new[] { (40, 1), (60, 2), (80, 3) }, Clock(100, _ => 30, s => s >= 5 && s < 25));
        Assert.Empty(Clock(120, s => 30 - s * 0.25f));                                               // steady approach
    }

    /// <summary>
    /// The pupil stands 20 m away, which is the distance the second hint names. The talk must still
    /// be open after 59 s, and the next 70 frames carry it past 60. The person is spawned facing
    /// 90, so the final heading of 180 proves a turn toward the pupil.
    /// </summary>
    [Fact]
    public void Standing_still_60_s_before_a_person_carries_the_pupil_1_5_m_short_of_them_and_talks()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var man = Actor.Spawn("ch_herder", new Vector3(0, 0, 10), 90, T.Merchant, "merchant");
        stage.player.transform.position = new Vector3(0, 0, -10);
        Exception err = null;
        var talk = stage.Run(c => Ch4Game.TalkTo(c, man, T.GoMerchant, Ch4Game.Settings.Default), x => err = x);
        var got = stage.Toasts(59);
        Assert.False(talk.IsCompleted);
        Assert.Equal(new[] { (20, T.TalkNudge), (40, T.TalkNudge + " (20 м жерде)") }, got);
        stage.Frames(70);
        Assert.True(talk.IsCompleted);
        Assert.Null(err);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, man.transform.position), 1.45f, 1.55f);
        Assert.Null(man.GetComponent<Interactable>());
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(man.transform.Heading, 180)), 0, 1);    // the person faces the pupil
    }
}
