/*
 * Plays chapter 13 under the autopilot, first whole, then stopped in each phase, then one part at
 * a time on a flat fixture. The whole runs go through Ch13Game.Begin and Play and check the score,
 * seasons, banners and clean-up. The phase tests use Stage, which builds a Drive with a fixed
 * frame and awaits a single part, so whatever earlier phases would have prepared is set by the
 * test. Choices are steered by a choose callback and the outcome is read from the run's tally t
 * and from the recorded lines, toasts and banners. Autopilot, Season and DialogueUI are global,
 * hence the shared collection.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch13GameText;

/// <summary>Chapter 13 played through on M3 and on a flat fixture, and stopped in each phase.</summary>
[Collection("engine")]
public class Ch13PlayTests
{
    [Fact]
    public void The_whole_run_on_M3_scores_97_through_the_seasons_with_the_banners_in_order()
    {
        Ch13Game.Drive run = null;
        var seasons = new List<SeasonKind>();
        string tursynLooks = null;
        var play = ChapterPlay.OnMap("M3", new Ch13Game(), c =>
        {
            run = Ch13Game.Begin(c, null);
            return Ch13Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            // A season is added only when it differs from the last one noted, so the list shows
            // changes and not frames. Autumn can therefore appear twice, with spring and summer
            // between.
            if (seasons.Count == 0 || seasons[^1] != Season.Current) seasons.Add(Season.Current);
            // The run is null until Begin has returned, and Тұрсын may not exist yet when the
            // phase starts, so both are checked on each frame.
            if (run?.Phase == nameof(Ch13Game.Drive.Election) && run.tursyn != null)
            {
                tursynLooks = run.tursyn.portrait;
            }
            return false;
        });
        Assert.Equal("tursyn", tursynLooks);                       // Тұрсын looks as the chapter's guide
        Assert.Null(play.error);
        Assert.Equal(97, play.result.score);
        Assert.Equal(new[] { SeasonKind.Autumn, SeasonKind.Spring, SeasonKind.Summer, SeasonKind.Autumn, SeasonKind.Winter, SeasonKind.Spring },
            seasons);
        // Distinct drops repeats and leaves the banners in the order of their first showing, so
        // this checks the sequence but not how often each was shown.
        Assert.Equal(new[] { T.Y1841, T.Raised, T.Night, T.OyuMade, T.Orda, T.Spring, T.Summer, T.Autumn, T.Winter, T.Y1847, T.Council, T.Road },
            play.banners.Distinct());
        Assert.Equal(new[] { "Жасауылдың көмекшісі", "Қызыл ою" }, play.result.badges);
        Assert.Equal(new[] { "1 / 2", "иә", "6 / 6", "әділ баж", "иә", "иә", "5 / 5" }, play.result.statValues);
        Assert.Equal((1, 1, 10 - 9), (run.t.bannerTries, run.caravans, run.t.treasury));
        Assert.Contains(T.Hook, play.lines);
        ChapterTextTests.AssertSpeakers(play, "ch13");
    }

    [Fact]
    public void On_a_bare_fixture_the_frame_stands_round_the_pupil_the_banner_is_missed_twice_and_the_pupil_comes_back()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.SetPositionAndRotation(new Vector3(10, 0, 20), Mathx.Euler(0, 30, 0));
        Ch13Game.Drive run = null;
        var play = ChapterPlay.OnFixture(new Ch13Game(), c => Ch13Game.Play(c, run = Ch13Game.Begin(c, new Ch13Game.Settings(Look: 1, Look2: 1))));
        Assert.Null(play.error);
        // The 3 is a number of decimal places, not a tolerance in degrees: the frame has to keep
        // the pupil's heading of 30.
        Assert.Equal(30, run.f.yaw, 3);
        // The origin may be moved away from the pupil in search of ground, but by no more than 61
        // m.
        Assert.InRange(Mathx.FlatDistance(run.f.o, new Vector3(10, 0, 20)), 0, 61);
        // no camera on the fixture: both looks see nothing, and Тұрсын names the banner's side twice
        Assert.Equal((2, false), (run.t.bannerTries, run.t.bannerFound));
        // The banner's place varies between runs, so the expected side is worked out from where it
        // stood in this one.
        string side = Ch13Game.SideWord(run.f, run.ours.position);
        Assert.Contains(string.Format(T.Miss1, side), play.lines);
        Assert.Contains(string.Format(T.Miss2, side), play.lines);
        Assert.DoesNotContain(T.Found, play.lines);
        Assert.Equal(91, play.result.score);
        Assert.Equal("көмекпен", play.result.statValues[0]);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, new Vector3(10, 0, 20)), 0, 0.1f);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        foreach (var name in new[] { "Ch13_Election", "Ch13_Orda", "Caravan", "Fire", "Yurt", KitPanel.CanvasName })
            Assert.Null(GameObject.Find(name));
    }

    /// <summary>
    /// The cases come from the Drive's own list, so a phase added there gets its stop test without
    /// a change here.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch13Game.Drive.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_puts_spring_back_and_leaves_no_routine_person_horse_or_panel(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // Starting in autumn makes the later check for spring meaningful; from spring it would
        // pass even if the stop restored nothing.
        Season.Apply(SeasonKind.Autumn, 0);
        Ch13Game.Drive run = null;
        // The phase is polled through a closure because run is assigned only when the chapter's
        // task starts; until then the lambda yields null and matches no phase.
        ChapterPlay.StopIn(stage, new Ch13Game(), c => Ch13Game.Play(c, run = Ch13Game.Begin(c, new Ch13Game.Settings(Look: 1, Look2: 1))),
            () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        foreach (var name in new[] { "Ch13_Election", "Ch13_Orda", "Caravan", "Fire", "Yurt", "BarterYard", KitPanel.CanvasName, "HoldStill", "ScoutView" })
            Assert.Null(GameObject.Find(name));
    }
}

/// <summary>Chapter 13's phases staged on a flat fixture: the crowd, the hold-still tries, the summer's caravans, the
/// stall, the healer's search and the army's questions.</summary>
[Collection("engine")]
public class Ch13PhaseTests
{
    /// <summary>
    /// Stage falls back on these settings when none are passed. The hold test takes
    /// Settings.Default instead, since it measures the lengths of the holds themselves.
    /// </summary>
    static readonly Ch13Game.Settings Quick = new(Look: 1, Look2: 1, HealerMark: 2, CaravanWait: 25);

    /// <summary>Plays one staged part of a run on the fixture (frame at the origin, heading 0) under the autopilot.</summary>
    static ChapterPlay Stage(Func<Ch13Game.Drive, Task> part, out Ch13Game.Drive run, Action<ChapterPlay> setup = null, Ch13Game.Settings set = null)
    {
        // A lambda may not capture an out parameter, so the Drive is kept in a local and copied to
        // run once the play has ended.
        Ch13Game.Drive d = null;
        var play = ChapterPlay.OnFixture(new Ch13Game(), async c =>
        {
            // With the origin at zero and heading 0, x right and z forward in the frame are the
            // same as world x and z, which lets the tests state places as plain coordinates.
            d = new Ch13Game.Drive(c, set ?? Quick, Content.Chapter("ch13"), new OrdaFrame { o = Vector3.Zero, yaw = 0 });
            // Begin and the earlier phases are not run here, so the root they would leave behind
            // has to be made before the part starts.
            d.ordaRoot = c.Keep(new GameObject("Ch13_Orda")).transform;
            await part(d);
            return new MissionResult();
        }, setup);
        run = d;
        return play;
    }

    [Fact]
    public void Free_then_two_robberies_then_the_fair_duty_cost_trust_2_and_leave_10_in_the_treasury()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var offered = new List<int>();
        // One answer is taken for each time the caravan question is asked. A fifth asking would
        // throw on the empty queue, so the number of questions is checked as well.
        var picks = new Queue<string>(new[] { T.Free, T.Rob, T.Rob, T.Fair });
        var play = Stage(async d => { d.t.treasury = 4; await d.Caravans(); }, out var run, p => p.choose = text =>
        {
            if (text != T.AskCaravan) return -1;
            // Inactive buttons are left out, so the position found is the index among the choices
            // the pupil can see, and the count shows which options have been withdrawn.
            var shown = DialogueUI.I.choiceButtons.Where(b => b != null && b.gameObject.ActiveSelf).Select(b => b.gameObject.GetComponentInChildren<UIText>().text).ToList();
            offered.Add(shown.Count);
            return shown.IndexOf(picks.Dequeue());
        });
        Assert.Null(play.error);
        // In order: Free tried once, two robberies, trust down to 1, three caravans from four
        // answers, and a treasury that grows from 4 to 10.
        Assert.Equal((1, 2, 1, 3, 10), (run.t.freeTried, run.t.robbed, run.t.trust, run.caravans, run.t.treasury));
        Assert.Equal(new[] { 3, 2, 2, 1 }, offered);                  // no Rob after the second robbery, no Free after the first
        Assert.Contains(T.Robbed, play.banners);
        Assert.Contains(T.FreeRe, play.lines);
        Assert.Equal(2, play.lines.Count(l => l == T.RobRe));
        Assert.Null(GameObject.Find("Caravan"));
    }

    [Theory]
    [InlineData(false, 1, false, true, 1)]      // the fair prices at the first try: 10 − 6 − 3
    [InlineData(true, 2, true, false, 1)]       // the asking price twice: the officer takes over, 10 − 9
    public void The_stall_buys_the_rifle_and_the_powder_or_the_officer_takes_over(bool overpay, int tries, bool auto, bool ok, int treasury)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        // When overpaying, each rifle question is answered with the asking price. Other questions
        // get -1, which makes no pick here and leaves the answer to the autopilot.
        var play = Stage(async d => { d.t.treasury = 10; await d.Rifles(); }, out var run,
            p => p.choose = text => overpay && text.StartsWith(T.Rifle + " керек пе?") ? BarterYard.Ask : -1);
        Assert.Null(play.error);
        Assert.Equal((tries, auto, ok, treasury), (run.t.budgetTries, run.t.budgetAuto, run.t.budgetOk, run.t.treasury));
        Assert.Equal(overpay ? 1 : 0, play.lines.Count(l => l == T.BudgetFail));
        Assert.Equal(overpay, play.lines.Contains(T.BudgetAuto));
        Assert.Equal(!overpay, play.lines.Contains(T.BudgetOk));
        Assert.True(run.t.riflesAsked && run.t.riflesRight);
        Assert.DoesNotContain(Interactable.All, i => i != null && i.label == T.Barter);
    }

    [Fact]
    public void An_army_answer_right_at_the_second_try_shows_right_but_does_not_count_and_a_second_miss_gives_the_answer()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var asked = new Dictionary<string, int>();
        // Army needs a panel that an earlier phase would have opened, so the test creates it. Both
        // this panel and the Ch13_Orda root must be gone when the play returns.
        var play = Stage(async d => { d.panel = KitPanel.Create(d.c, "", 2, true, 2); await d.Army(); }, out var run, p => p.choose = text =>
        {
            asked[text] = asked.GetValueOrDefault(text) + 1;
            // The first question gets option 1, then option 0 on its second asking; the second
            // question gets option 1 both times. The remaining three are left to the autopilot.
            return text == T.Army1 ? (asked[text] == 1 ? 1 : 0) : text == T.Army2 ? 1 : -1;
        });
        Assert.Null(play.error);
        // Of five questions the first two were missed at the first try, so 3 count. The
        // right-answer toast comes 4 times, because a correct second try shows it without adding
        // to the score.
        Assert.Equal(3, run.t.armyFirst);
        Assert.Equal((2, 2, 1), (asked[T.Army1], asked[T.Army2], asked[T.Army5]));
        Assert.Equal(4, play.toasts.Count(x => x == T.ArmyRight));   // the first at its second try, the last three
        Assert.Contains(T.A1h, play.lines);
        Assert.Contains(T.A2h, play.lines);
        Assert.Contains(string.Format(T.ArmyTell, T.A2), play.lines);
        Assert.Null(GameObject.Find("Ch13_Orda"));
        Assert.Null(GameObject.Find(KitPanel.CanvasName));
    }

    [Fact]
    public void The_smith_and_the_storekeeper_point_the_way_the_healer_is_marked_after_the_time_and_the_search_ends_only_at_him()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        int frame = 0;
        var play = Stage(d => d.Healer(), out var run, p =>
        {
            // The autopilot is switched off as the healer's question arrives, so that the search
            // that follows is not walked at once and the smith and the storekeeper can be asked by
            // hand.
            p.choose = text => { if (text == T.HealerAsk) Autopilot.On = false; return -1; };
            p.eachFrame = () =>
            {
                // The counter moves only while the healer's goal is shown. The smith is used on
                // frame 10 of the search and the storekeeper on frame 40.
                if (MissionHud.Objective == T.HealerGoal && ++frame is 10 or 40)
                    GameObject.Find(frame == 10 ? T.Smith : T.Keeper).GetComponent<Interactable>().Use();
                return false;
            };
        });
        Assert.Null(play.error);
        Assert.True(run.t.healerFound && run.t.healerMarked);
        Assert.Equal(new[] { T.SmithSay, T.KeeperSay }, play.lines.Where(l => l == T.SmithSay || l == T.KeeperSay));
        Assert.Contains(T.HealerHint, play.toasts);
        // Were the healer's story missing, its index would be -1 and the comparison would fail, so
        // this checks its presence along with the order.
        Assert.True(play.lines.IndexOf(T.KeeperSay) < play.lines.IndexOf(T.Peoples + ""), "the healer's story comes after the others");
        Assert.DoesNotContain(Interactable.All, i => i != null && (i.label == T.HealerUse || i.label == T.AskLabel));
        Assert.True(run.t.healerAsked);
    }

    [Fact]
    public void Three_failed_holds_of_10_10_and_5_seconds_shy_the_horses_twice_with_two_toasts_and_then_Tursyn_takes_them()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        Autopilot.On = false;
        var motor = stage.player.AddComponent<PlayerMotor>();
        // The stick is pushed forward for the whole test, so the pupil is never still and each
        // hold fails without further action.
        motor.moveAction = () => new Vector2(0, 1);
        var f = new OrdaFrame { o = Vector3.Zero, yaw = 0 };
        var run = new Ch13Game.Drive(stage.c, Ch13Game.Settings.Default, null, f);
        // The gathering is skipped, so the root, the banner and the pupil's place near the centre
        // are set by hand before HoldHorses runs.
        run.electionRoot = stage.c.Keep(new GameObject("Ch13_Election")).transform;
        run.ours = new GameObject("Banner").transform;
        run.ours.position = new Vector3(0, 0, 40);
        stage.player.transform.position = new Vector3(0, 0, 37);
        Exception err = null;
        var task = stage.Run(_ => run.HoldHorses(new Vector3(0, 0, 42)), e => err = e);
        var lengths = new List<string>();
        bool shown = false;
        var toasts = stage.Toasts(20, _ =>
        {
            var secs = GameObject.Find("HoldStill")?.transform.Find("Panel/Secs")?.gameObject.GetComponent<UIText>();
            // The text is taken only on the frame when it turns from absent or empty to filled.
            // Without that check the list would hold the whole countdown and not just the starting
            // length of each hold.
            if (secs != null && !shown && secs.text != "") lengths.Add(secs.text);
            shown = secs != null && secs.text != "";
            if (DialogueUI.Open && DialogueUI.I.bodyText.text == T.Horses) DialogueUI.Close();
        });
        Assert.True(stage.Until(() => DialogueUI.Open && DialogueUI.I.bodyText.text == T.TursynTakes, 5));
        DialogueUI.Close();
        stage.Frames(3);
        Assert.Null(err);
        Assert.True(task.IsCompleted);
        Assert.Equal((3, false), (run.t.holdFails, run.t.held));
        Assert.Equal(new[] { "10", "10", "5" }, lengths);
        Assert.Equal(new[] { T.Shied, T.ShiedAgain }, toasts.Select(x => x.text));
        // One turn follows each of the three failed holds: boz goes 3 × 35 = 105 degrees, and tory
        // from 10 by 3 × -40 to -110. DeltaAngle gives signed angles, so -110 is not read as 250.
        Assert.Equal(new[] { 3 * 35f, 10 - 3 * 40f }, new[] { run.boz, run.tory }.Select(h => MathF.Round(Mathx.DeltaAngle(0, h.transform.Heading))));   // each shying turns them
    }

    [Fact]
    public void The_Elek_banner_stands_in_slot_1_2_6_or_7_as_the_only_blue_one_with_a_tassel_and_its_side_is_named_from_the_meeting_place()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var f = new OrdaFrame { o = Vector3.Zero, yaw = 0 };
        var centre = new Vector3(0, 0, 42);
        var slots = new HashSet<int>();
        // Many seeds are needed because the final check wants each of the four allowed slots to
        // turn up at least once, and no other.
        for (int seed = 0; seed < 24; seed++)
        {
            var root = new GameObject("Ch13_Election").transform;
            var cloth = Ch13Game.Crowd(stage.c, root, f, centre, out var ours, out var decoys, new Random(seed));
            Assert.Equal(8, decoys.Count);
            float h = Mathx.Heading(ours.position - centre);
            // Slot 0 lies at heading 100 from the centre and each further slot 20 degrees on, so a
            // banner at heading 220 gives 120 / 20 = 6. Rounding absorbs small offsets from the
            // exact angle.
            int slot = (int)MathF.Round(Mathx.DeltaAngle(180 - 80, h) / 20);
            slots.Add(slot);
            Assert.InRange(Mathx.FlatDistance(ours.position, centre), 13.5f, 16.5f);
            // Slots 1 and 2 fall on the right, 6 and 7 on the left. Even slot 2 at the shortest
            // radius is 13.5 × sin 140° ≈ 8.7 m off the middle line, clear of the 6 m band called
            // the middle.
            Assert.Equal(slot <= 2 ? T.Right : T.Left, Ch13Game.SideWord(f, ours.position));
            Assert.Equal(18, root.gameObject.GetComponentsInChildren<Actor>().Count);      // Кенесары, 4 holders, 13 bearers
            Assert.Equal(T.Kenesary, cloth.gameObject.GetComponentInChildren<Actor>().displayName);
            // No frame is stepped inside the loop, so each crowd is removed at once and does not
            // pile up with the next.
            EngineObject.DestroyImmediate(root.gameObject);
        }
        Assert.Equal(new[] { 1, 2, 6, 7 }, slots.OrderBy(x => x));
        // Neither mark is enough alone: three decoys have a tassel, and two more are blue without
        // one.
        Assert.Equal(3, Ch13Game.Decoys.Count(d => d.tassel));
        Assert.Equal(2, Ch13Game.Decoys.Count(d => d.cloth == Ch13Game.Blue && !d.tassel));
        foreach (var (x, want) in new[] { (-6.1f, T.Left), (-5.9f, T.Mid), (0f, T.Mid), (5.9f, T.Mid), (6.1f, T.Right) })
            Assert.Equal(want, Ch13Game.SideWord(f, new Vector3(x, 0, 40)));
    }
}

