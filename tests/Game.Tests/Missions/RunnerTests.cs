/*
 * Drives MissionRunner.Play through its cards: start, run, then a result or a fail card, or no
 * card after a stop or an error. TestMission supplies a scripted run and counts runs and
 * clean-ups. Rig resets the static state, steps frames and taps the cards. A test plays a mission,
 * taps Start, steps until the expected card is up, answers it and calls AssertIdle. Waits pass by
 * stepping frames, so each test must go on stepping for the run to advance.
 */
using System.Numerics;
using Xunit;

[Collection("engine")]
public class RunnerTests
{
    /// <summary>A mission whose run is given by the test; it counts its runs and the clean-ups of each context.</summary>
    sealed class TestMission : Mission
    {
        public string chapter = "ch4", part = "game", header = "4-тарау · §7", title = "Жоңғар шапқыншылығы";
        public bool graded = true;
        public List<string> goals = new() { "Ауылды ескерт", "Табынды айда" };
        /// <summary>
        /// The second argument is the run's index, so one body can act differently after a restart.
        /// The default finishes at once with 75.
        /// </summary>
        public Func<MissionCtx, int, Task<MissionResult>> body = (c, n) => Task.FromResult(new MissionResult { score = 75 });
        public readonly List<MissionCtx> contexts = new();
        public readonly List<int> cleanups = new();

        public override string Chapter => chapter;
        public override string Part => part;
        public override string Title => title;
        /// <summary>
        /// Makes Lead throw when it is read, which is while the start card is being built.
        /// </summary>
        public bool badLead;
        public override string Lead => badLead ? throw new FormatException("bad lead") : "Дала өртеніп жатыр. Малды құтқар.";
        public override List<string> Goals => goals;
        public override string Header => header;
        public override bool Graded => graded;

        public override Task<MissionResult> Run(MissionCtx c)
        {
            // Taken before the context is added, so the first run is 0. The clean-up closes over
            // this n and counts for its own run even after a restart. It is registered before the
            // body starts, so a body that throws is counted too.
            int n = contexts.Count;
            contexts.Add(c);
            cleanups.Add(0);
            c.OnEnd(() => cleanups[n]++);
            return body(c, n);
        }
    }

    /// <summary>A HUD in an empty scene with injected fingers, fresh progress and a captured report hook.</summary>
    sealed class Rig : IDisposable
    {
        public readonly InputRig input;
        public readonly List<string> reports = new();

        /// <summary>
        /// With a HUD the engine belongs to the InputRig. Without one the rig makes its own and
        /// input stays null, so Tap cannot be used. E returns whichever exists.
        /// </summary>
        public Rig(bool hud = true)
        {
            Autopilot.On = false;
            TouchRouter.ClearHolders();
            MissionRunner.ForgetForUnitTests();
            if (hud) input = new InputRig();
            else { e = new TestEngine().WithGame(); e.Frames(1); }
            Progress.ForgetForUnitTests();
            MissionRunner.Report = (ch, p, s) => reports.Add($"{ch}/{p}/{s}");
        }

        readonly TestEngine e;
        public TestEngine E => input?.e ?? e;
        public string ProgressFile => Path.Combine(Application.persistentDataPath, Progress.FileName);

        /// <summary>Steps frames until the condition holds, at most the cap; fails instead of hanging.</summary>
        public void Until(Func<bool> cond, string what, int cap = 900)
        {
            // Stops early once the condition holds; the cap of 900 frames is 15 seconds at 60 a
            // second. The condition is evaluated again for the assertion, so it should have no
            // side effects.
            Engine.RunFrames(cap, cond);
            Assert.True(cond(), "timed out waiting for " + what);
        }

        /// <summary>
        /// Counts 60 frames to a second, so 0.3 s is 18 frames.
        /// </summary>
        public void Seconds(float s) => E.Frames((int)MathF.Round(s * 60));

        /// <summary>
        /// Gives an empty list while no card is up, so a condition can poll it before the card
        /// appears.
        /// </summary>
        public IEnumerable<string> CardTexts()
            => Cards.Shown == null ? Array.Empty<string>()
               : Cards.Shown.gameObject.GetComponentsInChildren<UIText>().Select(t => t.text).ToList();

        /// <summary>
        /// Looks the button up by its object name, which equals its label, and fails with that
        /// label if there is none.
        /// </summary>
        public Button CardButton(string label)
        {
            var b = Cards.Shown?.gameObject.GetComponentsInChildren<Button>().FirstOrDefault(x => x.gameObject.name == label);
            Assert.True(b != null, "no card button " + label);
            return b;
        }

        /// <summary>Taps the middle of a card button with a finger, as a pupil would.</summary>
        public void Tap(string label)
        {
            E.Frames(2);                                   // let the layout place the card
            // The bounds are in canvas units while the finger wants pixels, hence the division.
            // Press and release fall in separate frames, so the button sees both.
            var (mn, mx) = CardButton(label).rectTransform.CanvasBounds();
            var px = (mn + mx) / 2 / global::Ui.PxToCu;
            input.Down(1, px.X, px.Y);
            input.Frames(1);
            input.Up(1);
            input.Frames(1);
        }

        public void AssertIdle()
        {
            // Waits for the runner first, since the state below is released as it ends. The
            // further frame lets a removed card leave the scene before it is searched for. There
            // may be no stop button at all, so its visibility is checked if it exists.
            Until(() => !MissionRunner.Busy, "the runner to end");
            Assert.Null(MissionRunner.Current);
            Assert.False(TouchRouter.Modal);
            E.Frames(1);
            Assert.Null(Cards.Shown);
            Assert.Null(GameObject.Find("Card"));
            if (MissionRunner.StopButton != null) Assert.False(MissionRunner.StopButton.Visible);
        }

        public void Dispose()
        {
            // The static state is put back while the engine still exists; the engine goes after
            // that.
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
            Progress.ForgetForUnitTests();
            if (input != null) input.Dispose(); else e.Dispose();
            TouchRouter.ClearHolders();
        }
    }

    [Fact]
    public void Later_runs_nothing_and_a_second_play_during_the_card_is_ignored()
    {
        using var rig = new Rig();
        var m = new TestMission();
        MissionRunner.Play(m);
        rig.E.Frames(2);
        // The runner is busy and holds the touches as soon as the card is up, but there is no
        // context yet: one is made when Start is chosen.
        Assert.True(MissionRunner.Busy);
        Assert.True(TouchRouter.Modal);
        Assert.Null(MissionRunner.Current);
        var texts = rig.CardTexts().ToList();
        Assert.Contains("4-тарау · §7", texts);
        Assert.Contains("•  Ауылды ескерт\n•  Табынды айда", texts);
        Assert.DoesNotContain(texts, t => t.StartsWith("Сенің ең жақсы"));
        Assert.Contains(Cards.Start, texts);

        var other = new TestMission { chapter = "ch5" };
        // A second call while busy is dropped, not queued: after Later on the first card, the
        // other mission has not run either.
        MissionRunner.Play(other);
        rig.Tap(Cards.Later);
        rig.AssertIdle();
        Assert.Empty(m.contexts);
        Assert.Empty(other.contexts);
    }

    [Fact]
    public void The_first_click_on_a_card_decides()
    {
        using var rig = new Rig();
        var m = new TestMission();
        MissionRunner.Play(m);
        rig.E.Frames(2);
        // Both clicks come before another frame is stepped, so the card still has both buttons.
        // Later has already settled it, and the Start after it must not begin a run.
        rig.CardButton(Cards.Later).Click();
        rig.CardButton(Cards.Start).Click();
        rig.AssertIdle();
        Assert.Empty(m.contexts);
    }

    [Fact]
    public void A_graded_run_records_the_contexts_misses_reports_and_shows_its_result()
    {
        using var rig = new Rig();
        var m = new TestMission
        {
            body = async (c, n) =>
            {
                c.wrong.Add("c4q2");                  // as Ask records a miss
                c.wrong.Add("c4q3");
                await c.Wait(0.2f);
                Assert.Same(c, MissionRunner.Current);
                Assert.True(MissionRunner.StopButton.Visible);
                Assert.Equal("4-тарау · §7 · Жоңғар шапқыншылығы", MissionHud.Header);
                // The score is over 100 to show the limit. Its misses overlap the context's in
                // c4q3 and add c4q9, to show how the two lists are merged.
                var r = new MissionResult { score = 130, wrong = new List<string> { "c4q3", "c4q9" } }
                    .Stat("Мал", "12").Stat("Уақыт", "3:10");
                r.badges.Add("Батыр");
                r.hist = "1723 жылы…";
                return r;                              // lists only some misses of its own
            },
        };
        MissionRunner.Play(m);
        rig.Tap(Cards.Start);
        rig.Until(() => Cards.Shown != null && rig.CardTexts().Contains(Cards.Continue), "the result card");

        var texts = rig.CardTexts().ToList();
        Assert.Contains("100%   <size=70%><color=#F2C14E>+100 XP</color></size>", texts);
        Assert.Contains("Мал:\u00A0<b>12</b>     Уақыт:\u00A0<b>3:10</b>", texts);   // a row keeps to one line
        Assert.Contains("<color=#F2C14E>Белгі:</color> Батыр", texts);
        Assert.Equal(3, Cards.Shown.gameObject.GetComponentsInChildren<Image>().Count(i => i.gameObject.name == "Star" && i.color == Palette.Gold));
        // By the time the result card is up the run is already over: cleaned up, stop button
        // hidden, header cleared. None of that waits for Continue.
        Assert.Equal(new[] { 1 }, m.cleanups);
        Assert.False(MissionRunner.StopButton.Visible);
        Assert.Equal("", MissionHud.Header);

        var p = Progress.Get("ch4", "game");
        // 130 is stored as 100, with three stars and one try.
        Assert.Equal((100, 3, 1), (p.best, p.stars, p.tries));
        // The result's own misses come first, then those from the context that are not there yet:
        // c4q3 and c4q9, then c4q2. c4q3 is kept once, and the review queue has the same order.
        Assert.Equal(new[] { "c4q3", "c4q9", "c4q2" }, p.wrong);
        Assert.Equal(new[] { "c4q3", "c4q9", "c4q2" }, Progress.D.review.Select(x => x.qid));
        // The report hook gets the limited score, 100 and not 130.
        Assert.Equal(new[] { "ch4/game/100" }, rig.reports);

        rig.Tap(Cards.Continue);
        rig.AssertIdle();

        MissionRunner.Play(m);                         // the card now offers a replay with the best score
        rig.E.Frames(2);
        Assert.Contains("Сенің ең жақсы нәтижең: 100%", rig.CardTexts());
        Assert.Contains(Cards.Again, rig.CardTexts());
        rig.Tap(Cards.Later);
        rig.AssertIdle();
    }

    [Fact]
    public void An_ungraded_run_reports_its_score_but_leaves_progress_alone()
    {
        using var rig = new Rig();
        var m = new TestMission { chapter = "ch2", part = "letter", header = "", goals = new(), graded = false };
        // A miss is recorded on purpose: as the run is not graded, it must not reach the review
        // queue.
        m.body = (c, n) => { c.wrong.Add("c2q1"); return Task.FromResult(new MissionResult { score = 64 }); };
        MissionRunner.Play(m);
        rig.E.Frames(2);
        // With no goals the card leaves out the bullet list.
        Assert.DoesNotContain(rig.CardTexts(), t => t.StartsWith("•"));
        rig.Tap(Cards.Start);
        rig.Until(() => rig.CardTexts().Contains(Cards.Continue), "the result card");
        Assert.Contains("64%", rig.CardTexts());
        Assert.Equal(new[] { "ch2/letter/64" }, rig.reports);
        Assert.Null(Progress.Get("ch2", "letter"));
        Assert.Empty(Progress.D.review);
        // Not even an empty progress file is written.
        Assert.False(File.Exists(rig.ProgressFile));
        rig.Tap(Cards.Continue);
        rig.AssertIdle();
    }

    [Fact]
    public void A_failed_run_restarts_with_a_fresh_context_and_each_is_cleaned_up_once()
    {
        using var rig = new Rig();
        var m = new TestMission();
        m.body = async (c, n) =>
        {
            await c.Wait(0.1f);
            // Fail throws MissionFailed, so the return below is not reached on runs 0 and 1. Run 2
            // gets through with 90.
            if (n < 2) c.Fail("Табын өртте қалды.");
            return new MissionResult { score = 90 };
        };
        MissionRunner.Play(m);
        rig.Tap(Cards.Start);
        for (int n = 0; n < 2; n++)
        {
            rig.Until(() => rig.CardTexts().Contains(Cards.Restart), "the fail card");
            Assert.Contains(Cards.FailHeading, rig.CardTexts());
            Assert.Contains("Табын өртте қалды.", rig.CardTexts());
            // While the fail card is up the failed context is still the current one, though the
            // stop button is already hidden.
            Assert.Same(m.contexts[n], MissionRunner.Current);
            Assert.False(MissionRunner.StopButton.Visible);
            rig.Tap(Cards.Restart);
        }
        rig.Until(() => rig.CardTexts().Contains(Cards.Continue), "the result card");
        Assert.Equal(3, m.contexts.Distinct().Count());
        // Three runs, three contexts, one clean-up each: a restart does not reuse the old context
        // or clean it again.
        Assert.Equal(new[] { 1, 1, 1 }, m.cleanups);
        Assert.Equal(1, Progress.Get("ch4", "game").tries);   // failures record nothing
        Assert.Single(rig.reports);
        rig.Tap(Cards.Continue);
        rig.AssertIdle();

        // Throws before any task is returned, and still has to end in a fail card. The start
        // button reads Again because the mission now has a result.
        m.body = (c, n) => throw new MissionFailed("Кеш тоқтады.");
        MissionRunner.Play(m);
        rig.Tap(Cards.Again);
        rig.Until(() => rig.CardTexts().Contains(Cards.CloseLabel), "the fail card");
        rig.Tap(Cards.CloseLabel);
        rig.AssertIdle();
    }

    [Fact]
    public void The_stop_button_warns_on_the_first_press_and_aborts_on_a_second_within_2_5_seconds()
    {
        using var rig = new Rig();
        var m = new TestMission();
        m.body = async (c, n) =>
        {
            c.wrong.Add("c4q1");
            // This condition does not come true, so the run can end by the stop button and not by
            // itself.
            await c.Until(() => false);
            return new MissionResult { score = 80 };
        };
        MissionRunner.Play(m);
        rig.Tap(Cards.Start);
        // The button fades in, so its bounds are taken once it is nearly opaque.
        rig.Until(() => MissionRunner.Current != null && MissionRunner.StopButton.group.alpha > 0.99f, "the stop button");
        var stop = MissionRunner.StopButton;
        var (mn, mx) = stop.rt.CanvasBounds();
        var px = (mn + mx) / 2 / global::Ui.PxToCu;
        // Uses finger 2, with press and release in separate frames.
        void Press() { rig.input.Down(2, px.X, px.Y); rig.input.Frames(1); rig.input.Up(2); rig.input.Frames(1); }

        Press();
        Assert.Equal(MissionRunner.StopToast, Toast.I.text.text);
        Assert.False(m.contexts[0].aborted);
        // 3 seconds is past the 2.5 second window, so the first press no longer counts.
        rig.Seconds(3f);
        Press();                                       // too late: only arms again
        Assert.False(m.contexts[0].aborted);
        rig.Seconds(0.5f);
        var (tmn, tmx) = Toast.I.bar.CanvasBounds();
        Assert.True(Toast.I.group.alpha > 0.99f);
        // Passes if the two boxes are apart on one axis: the toast ends before the button begins
        // on Y, or lies wholly to its right or left.
        Assert.True(tmx.Y <= mn.Y || tmn.X >= mx.X || tmx.X <= mn.X, $"the warning {tmn}..{tmx} leaves the × {mn}..{mx} free");
        rig.Seconds(1f);
        Press();                                       // 1.5 s after arming
        Assert.True(m.contexts[0].aborted);
        rig.Seconds(0.3f);
        Assert.Equal(0f, Toast.I.group.alpha);  // the warning went with the mission

        rig.AssertIdle();
        Assert.Equal(new[] { 1 }, m.cleanups);
        Assert.Null(Progress.Get("ch4", "game"));
        // The miss of c4q1 was in the context, but a stopped run is dropped as a whole: no
        // progress, no review entry, no file and no report.
        Assert.Empty(Progress.D.review);
        Assert.False(File.Exists(rig.ProgressFile));
        Assert.Empty(rig.reports);
    }

    [Fact]
    public void A_wait_on_the_runs_own_token_ends_with_a_stop_and_with_a_failure_beside_it()
    {
        using var rig = new Rig();
        var m = new TestMission();
        m.body = async (c, n) =>
        {
            // On the second run a routine beside the main one fails the mission after 0.1 s and
            // catches the exception itself. The main run hears of it through its token, which must
            // end the 30 second wait, and the outcome has to be the fail card and not a silent
            // stop.
            if (n == 1)
                _ = Routines.Run(async () =>
                {
                    await Frame.Seconds(0.1f, c.Token);
                    try { c.Fail("Табын өртте қалды."); } catch (MissionFailed) { }
                });
            await Frame.Seconds(30, c.Token);
            return new MissionResult { score = 80 };
        };
        MissionRunner.Play(m);
        rig.Tap(Cards.Start);
        rig.Until(() => MissionRunner.Current != null, "the run");
        MissionRunner.Current.Abort();
        rig.AssertIdle();
        // The cancelled wait is the normal way out of a stopped run, so it must not be logged as
        // an exception.
        Assert.Empty(rig.E.log.Messages(Log.Level.Exception));
        Assert.Null(Progress.Get("ch4", "game"));

        MissionRunner.Play(m);
        rig.Tap(Cards.Start);                          // the stopped run recorded nothing
        rig.Until(() => rig.CardTexts().Contains(Cards.Restart), "the fail card");
        Assert.Contains("Табын өртте қалды.", rig.CardTexts());
        Assert.Equal(new[] { 1, 1 }, m.cleanups);
        Assert.Empty(rig.E.log.Messages(Log.Level.Exception));
        rig.Tap(Cards.CloseLabel);
        rig.AssertIdle();
    }

    [Fact]
    public void A_run_that_throws_is_logged_cleaned_up_and_ends_without_a_card()
    {
        using var rig = new Rig();
        var m = new TestMission
        {
            body = (c, n) =>
            {
                // AssertIdle then demands that the modal flag is off, so the runner has to release
                // it even when the mission set it.
                TouchRouter.Modal = true;              // a window of the chapter that never let go
                throw new InvalidOperationException("broken chapter");
            },
        };
        MissionRunner.Play(m);
        rig.Tap(Cards.Start);
        rig.AssertIdle();
        Assert.True(rig.E.log.Has("broken chapter"));
        Assert.Equal(new[] { 1 }, m.cleanups);
        Assert.Empty(rig.reports);

        // The exception comes before any context exists. The runner must still end and leave no
        // card behind.
        MissionRunner.Play(new TestMission { badLead = true });   // a card that cannot be built does not stay up
        rig.AssertIdle();
        Assert.True(rig.E.log.Has("bad lead"));
    }

    [Fact]
    public void Under_the_autopilot_cards_pick_their_first_button_and_a_failing_mission_is_restarted_a_bounded_number_of_times()
    {
        using var rig = new Rig(hud: false);           // no HUD: missions run without a stop button
        Autopilot.On = true;
        var ok = new TestMission { chapter = "ch6" };
        MissionRunner.Play(ok);
        // Nothing is tapped here: the autopilot answers the start and result cards by itself.
        rig.Until(() => !MissionRunner.Busy, "the played mission", 300);
        Assert.Single(ok.contexts);
        Assert.True(MissionRunner.StopButton == null, "a stop button without a HUD");
        Assert.Equal(75, Progress.Get("ch6", "game").best);
        // Progress made under the autopilot goes to a file of its own, so the pupil's file is not
        // created.
        Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, Progress.TestFileName)));
        Assert.False(File.Exists(rig.ProgressFile));

        var bad = new TestMission { chapter = "ch7", body = (c, n) => throw new MissionFailed("Тағы да.") };
        MissionRunner.Play(bad);
        rig.Until(() => !MissionRunner.Busy, "the failing mission to be given up", 600);
        // The first run plus the allowed restarts; without that limit the autopilot would pick
        // Restart on the fail card without end.
        Assert.Equal(1 + MissionRunner.AutopilotRestarts, bad.contexts.Count);
        Assert.All(bad.cleanups, k => Assert.Equal(1, k));
        // Giving up is logged once, not once per failed run.
        Assert.Equal(1, rig.E.log.Count("mission ch7/game failed"));
        Assert.False(TouchRouter.Modal);
        Assert.Null(MissionRunner.Current);
    }
}
