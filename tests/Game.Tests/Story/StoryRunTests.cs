/*
 * Plays story chapters on an engine whose frames the tests step by hand, and checks the lines
 * told, the questions asked, the score, the log and the scene objects left behind. A test builds a
 * small chapter with Plain, wraps it with Run, starts a routine and pumps Engine.RunFrames until
 * the task ends, because waits on frames or time move on only as frames are stepped. Drive closes
 * the dialogue lines itself, Sing leaves that to the autopilot, and MissionDrive takes a whole
 * mission to its result. Toast, Autopilot, MissionHud and Content are reached through statics, so
 * a test that plays anything opens a Rig first.
 */
using System.Globalization;
using System.Numerics;
using Xunit;

[Collection("engine")]
public class StoryRunTests
{
    sealed class Rig : MissionRig { }

    /// <summary>
    /// An empty src means the slide names no page; the test of page matching sets src afterwards.
    /// </summary>
    static Line S(string text, string who = "elder", string src = "") => new() { who = who, text = text, src = src };

    /// <summary>A chapter with no "variety" entry: plain slides "s0" … and the given quiz.</summary>
    static Chapter Plain(int slides, IEnumerable<Question> quiz = null, string lastWho = "elder")
    {
        var ch = MissionDrive.Chapter("ch90", 90, new[] { "story" }, quiz);
        // The text carries the slide's index, so the order of telling can be compared as plain
        // strings. The last slide alone takes lastWho: four slides with "student" give elder,
        // elder, elder, student. With 0 slides the story is an empty list.
        ch.story = Enumerable.Range(0, slides).Select(i => S("s" + i, i == slides - 1 ? lastWho : "elder")).ToList();
        return ch;
    }

    /// <summary>
    /// No options are set, so the retry test sees an option count of 0 for this kind of question.
    /// </summary>
    static Question Tf(string id, bool truth = true) => new() { id = id, t = "tf", q = "Рас па " + id, truth = truth };

    /// <summary>Runs a routine on a fresh story run of the chapter, reading every dialogue line, until it ends.</summary>
    static List<string> Drive(StoryRun r, Func<Task> body)
    {
        var lines = new List<string>();
        Exception error = null;
        // The exception is stored instead of faulting the task, and Cleanup runs either way, so a
        // failed body still ends with IsCompleted true and shows up in the null check on error.
        var task = Routines.Run(async () =>
        {
            try { await body(); }
            catch (Exception e) { error = e; }
            finally { r.c.Cleanup(); }
        });
        // Holds the last pending line by reference. The same line seen on several frames is
        // recorded once, while a new line with the same text still counts as new.
        object seen = null;
        Engine.RunFrames(2000, () =>
        {
            if (task.IsCompleted) return true;
            var d = DialogueUI.Open ? DialogueUI.I : null;
            if (d != null && d.pending != null && !ReferenceEquals(d.pending, seen))
            {
                seen = d.pending;
                lines.Add(d.bodyText.text);
                // Closing the window is what lets the awaiting routine go on to its next line, so
                // the text must be read before this.
                DialogueUI.Close();
            }
            return false;
        });
        // RunFrames stops after 2000 frames even when the routine hangs, so completion is asserted
        // before the error and the lines are looked at.
        Assert.True(task.IsCompleted);
        Assert.Null(error);
        return lines;
    }

    /// <summary>
    /// Builds the run without starting it. The chapter is handed over directly, so it need not be
    /// installed in Content, unlike in the tests that look up "ch90" there.
    /// </summary>
    static StoryRun Run(Chapter ch, StoryCfg cfg = null) => new(new MissionCtx(new DataStory(ch)), ch, cfg);

    /// <summary>
    /// 2.5 of 3 gives 70 + 25 = 95 and 0.5 of 6 gives 70 + 2.5, rounded to 72. No credit gives the
    /// floor of 70, but nothing asked gives the full 100, so an asked count of 0 is a case of its
    /// own and not a share of zero.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 3, 95, "2.5 / 3")]
    [InlineData(0.5f, 6, 72, "0.5 / 6")]     // 72.5, half to even
    [InlineData(0.5f, 2, 78, "0.5 / 2")]     // 77.5
    [InlineData(1.5f, 2, 92, "1.5 / 2")]     // 92.5
    [InlineData(0f, 4, 70, "0 / 4")]
    [InlineData(0f, 0, 100, "0 / 0")]
    [InlineData(2f, 2, 100, "2 / 2")]
    public void The_score_is_seventy_plus_thirty_times_the_credit_share_and_the_stat_row_is_culture_free(float credit, int asked, int score, string stat)
    {
        // The current culture outlives the test on its thread, so it is put back in the finally
        // block even when an assertion throws.
        var old = CultureInfo.CurrentCulture;
        try
        {
            // InvariantCulture is read-only; its separator can be changed only on a clone.
            var comma = (CultureInfo)CultureInfo.InvariantCulture.Clone();
            comma.NumberFormat.NumberDecimalSeparator = ",";
            CultureInfo.CurrentCulture = comma;                          // a comma culture must not reach the row
            Assert.Equal(score, StoryRun.Score(credit, asked));
            Assert.Equal(stat, StoryRun.Stat(credit, asked));
        }
        finally { CultureInfo.CurrentCulture = old; }
    }

    /// <summary>
    /// A configured index counts from 1 up to the last slide. Anything else falls back to the last
    /// slide if a student speaks it, and otherwise to -1 for no task. Index 1 with a single elder
    /// slide is out of range and has no student to fall back on, hence -1.
    /// </summary>
    [Theory]
    [InlineData(0, 4, "student", 3)]    // 0 counts as none: the last student slide
    [InlineData(0, 4, "elder", -1)]
    [InlineData(4, 4, "student", 3)]    // the slide count is out of range
    [InlineData(2, 4, "elder", 2)]
    [InlineData(0, 1, "student", 0)]    // the only slide, a student's
    [InlineData(1, 1, "elder", -1)]
    [InlineData(0, 0, "student", -1)]
    public void The_task_slide_comes_from_the_configuration_or_a_closing_student_line(int cfgTask, int slides, string lastWho, int task)
    {
        using var rig = new Rig();
        var r = Run(Plain(slides, null, lastWho), new StoryCfg { fmt = "zhyr", task = cfgTask });
        Assert.Equal(task, r.task);
        if (task < 0) return;
        // The task slide is held back: asking for it by index yields null, and it then reads as
        // used, so ordinary telling does not give it away early.
        Assert.Null(r.Take(task));
        Assert.True(r.Used(task));
    }

    [Fact]
    public void The_finish_tells_the_left_slides_with_one_line_and_the_task_last_and_a_second_take_is_logged()
    {
        using var rig = new Rig();
        var ch = Plain(10, null, "student");
        // No task is configured, so the closing student line makes slide 9 the task.
        var r = Run(ch, new StoryCfg { fmt = "zhyr", after = new[] { 2 } });
        var lines = Drive(r, async () =>
        {
            // Slide 2 stands twice in one call, so its second mention is dropped and logged.
            // Slides 4 and 7 are left out on purpose, for the finish to pick up.
            await r.Tell(r.Take(new[] { 0, 1, 2, 3, 5, 6, 8, 2 }), null);
            await r.Finish();
        });
        Assert.Equal(new[] { "s0", "s1", "s2", "s3", "s5", "s6", "s8", "s4", "s7", "s9" }, lines);
        Assert.Equal(1, rig.e.log.Messages().Count(m => m == "variety: ch90 S2 told twice — skipped"));  // said once, though "after" takes it again
        // The message names the leftovers 4 and 7 but not slide 9, because the task is expected at
        // the end and is no leftover.
        Assert.Contains("variety: ch90 zhyr left S4,S7 — told at the end", rig.e.log.Messages());
    }

    [Fact]
    public void A_slide_named_twice_is_told_once_and_out_of_range_slides_are_said_once_and_skipped()
    {
        using var rig = new Rig();
        // Three slides make 0 to 2 the valid range, so 9 and -1 fall outside. Slide 1 is named
        // twice in the frame and once more in "after", yet is told once and logged once.
        var cfg = new StoryCfg { fmt = "zhyr", frame = new[] { 1, 1, 9 }, after = new[] { 1, -1 } };
        var r = Run(Plain(3), cfg);
        var lines = Drive(r, () => StoryZhyr.Run(r));
        Assert.Equal(1, lines.Count(l => l == "s1"));
        Assert.Equal(1, rig.e.log.Count("variety: ch90 S1 told twice — skipped"));
        // Bad indices from both lists end up in one message in ascending order, which puts -1
        // before 9 although "after" is the later list.
        Assert.Equal(1, rig.e.log.Count("variety: ch90 S-1,S9 out of range — skipped"));
        Assert.Equal(100, r.Result().score);                        // no questions: nothing asked
    }

    [Fact]
    public void A_missed_one_answer_question_comes_back_with_two_options_and_a_missed_true_false_after_re_reading()
    {
        using var rig = new Rig();
        var ch = Plain(4, new[] { MissionDrive.One("qa"), Tf("qb") });
        // The mission below is built from Content.Chapter, so the chapter has to be installed
        // first.
        MissionDrive.UseContent(ch);
        var seen = new List<(string id, int options, string toast)>();
        int tries = 0;
        var play = MissionDrive.Run(new DataStory(Content.Chapter("ch90")), q =>
        {
            // Recorded at the moment of asking, so the toast is whatever text was last shown, even
            // by an earlier question.
            seen.Add((q.id, q.o.Count, Toast.I != null ? Toast.I.text.text : ""));
            return (tries++ % 2 == 1, false);                         // each first try wrong, each second right
        });
        Assert.Null(play.error);
        // The missed "qa" returns with its four options cut to two. The first try at "qb" still
        // carries the TwoLeft text left over from "qa"; its retry has the re-reading toast
        // instead.
        Assert.Equal(new[] { ("qa", 4, ""), ("qa", 2, StoryRun.TwoLeft), ("qb", 0, StoryRun.TwoLeft), ("qb", 0, StoryRun.ReadAgain) }, seen);
        // the first half is told once (no re-reading), the second half again before the second try at "qb"
        Assert.Equal(1, play.lines.Count(l => l == "s0"));
        Assert.Equal(2, play.lines.Count(l => l == "s2"));
        Assert.Equal(2, play.lines.Count(l => l == "s3"));
        // A right second try earns half credit, so two of them make 1 of 2 and the score is 70 +
        // 15.
        Assert.Equal(85, play.result.score);                          // 1 of 2 credit
        Assert.Equal("1 / 2", play.result.Rows[0].value);
        // A question answered on the second try counts as neither wrong nor due for review.
        Assert.Empty(play.result.wrong);
        Assert.Empty(Progress.D.review);
    }

    [Fact]
    public void A_chapter_without_a_variety_entry_has_the_sung_goals_and_is_sung_with_its_banner()
    {
        using var rig = new Rig();
        var ch = Plain(7, new[] { MissionDrive.One("qa") });
        ch.story[0].who = "jyrau";
        MissionDrive.UseContent(ch);
        var m = new DataStory(Content.Chapter("ch90"));
        Assert.Equal(new[] { "Жырды тыңда", "Тексеру сұрақтарына жауап бер" }, m.Goals);
        string banner = null;
        // The banner is read inside the answer hook, in the middle of the run, so the chapter
        // needs at least one question or the variable stays null.
        var play = MissionDrive.Run(m, q => { banner = MissionHud.I.bannerTitle.text; return (true, false); });
        Assert.Null(play.error);
        Assert.Equal(StoryZhyr.Title, banner);
        // The opening line is filled with the chapter's title and comes before the slides, which
        // is why the next comparison skips one line.
        Assert.Equal(string.Format(StoryZhyr.Sit, "Тарау 90"), play.lines[0]);
        // seven slides: four, the check, three (no question left for the second half), nothing at the end
        Assert.Equal(new[] { "s0", "s1", "s2", "s3", StoryZhyr.CheckLine, "s4", "s5", "s6" }, play.lines.Skip(1));
        // The score is taken over one question asked: the second half's missing check is logged
        // but does not lower it.
        Assert.Equal(100, play.result.score);
        Assert.Equal(1, rig.e.log.Count("variety: ch90 no check question left for half 2 — skipped"));
    }

    [Fact]
    public void An_unknown_format_is_sung_without_the_banner_and_logs_one_line()
    {
        using var rig = new Rig();
        var r = Run(Plain(4), new StoryCfg { fmt = "qobyz" });
        // Goes through StoryFormats.Play and not StoryZhyr.Run, because the fallback for an
        // unknown format is chosen there.
        var lines = Drive(r, () => StoryFormats.Play(r));
        Assert.Contains("s0", lines);
        Assert.Equal(1, rig.e.log.Count("variety: ch90 format \"qobyz\" is unknown — the sung tale tells it"));
        // The HUD may not exist at all here; the null that results also differs from the title, so
        // the check holds in both cases.
        Assert.NotEqual(StoryZhyr.Title, MissionHud.I?.bannerTitle.text);
        Assert.Equal(100, r.Result().score);
    }

    /// <summary>Plays the sung tale on a run under the autopilot; yields the lines told and the questions asked.</summary>
    static (List<string> lines, List<string> asked) Sing(StoryRun r)
    {
        // The autopilot closes the lines and answers the questions, so the frame hook below merely
        // watches. The switch is static and is left on for the caller.
        Autopilot.On = true;
        var lines = new List<string>();
        var asked = new List<string>();
        object seenLine = null, seenQ = null;
        Exception error = null;
        var task = Routines.Run(async () =>
        {
            try { await StoryZhyr.Run(r); }
            catch (Exception e) { error = e; }
            finally { r.c.Cleanup(); }
        });
        Engine.RunFrames(4000, () =>
        {
            var d = DialogueUI.Open ? DialogueUI.I : null;
            // Lines and questions are told apart by reference, so one that stays open over many
            // frames is added once.
            if (d != null && d.pending != null && !ReferenceEquals(d.pending, seenLine)) { seenLine = d.pending; lines.Add(d.bodyText.text); }
            var q = QuizUI.Open ? QuizUI.inst.curQ : null;
            if (q != null && !ReferenceEquals(q, seenQ)) { seenQ = q; asked.Add(q.id); }
            return task.IsCompleted;
        });
        Assert.True(task.IsCompleted);
        Assert.Null(error);
        return (lines, asked);
    }

    [Fact]
    public void The_checks_try_the_named_question_first_then_match_the_halfs_pages()
    {
        using var rig = new Rig();
        // "qb" stands first in the list but on another page, so if list order alone decided, it
        // would be asked before "qa" and the test would fail.
        var qb = Tf("qb"); qb.src = "20-бет";
        var qa = MissionDrive.One("qa"); qa.src = "12–13-беттер";
        var ch = Plain(5, new[] { qb, qa, MissionDrive.One("qc") });
        ch.story[3].src = "13-бет";
        // The frame takes slide 0 and "after" takes 4, leaving 1, 2 and 3: the first half gets 1
        // and 2, the second gets 3. The first check asks the named "qc". Slide 3 is on page 13,
        // which lies within the 12–13 of "qa", so that is the second.
        var (lines, asked) = Sing(Run(ch, new StoryCfg { fmt = "zhyr", frame = new[] { 0 }, after = new[] { 4 }, asks = new[] { "qc" } }));
        Assert.Equal(new[] { "qc", "qa" }, asked);
        Assert.Equal(new[] { "s0", "s1", "s2", StoryZhyr.CheckLine, "s3", StoryZhyr.CheckLine, "s4" }, lines.Skip(1));

        // every slide in the frame: both halves tell nothing, yet each still asks what the pool has left
        (lines, asked) = Sing(Run(ch, new StoryCfg { fmt = "zhyr", frame = new[] { 0, 1, 2, 3, 4 } }));
        // With no question named and no slides in the halves to match pages with, the pool is used
        // in its own order.
        Assert.Equal(new[] { "qb", "qa" }, asked);
        Assert.Equal(new[] { "s0", "s1", "s2", "s3", "s4", StoryZhyr.CheckLine, StoryZhyr.CheckLine }, lines.Skip(1));
        Assert.Equal(1, rig.e.log.Count("variety: ch90 zhyr half 1 has no slides"));
    }

    // ---------------------------------------------------------------- world steps

    static GameObject At(string name, float x, float z)
    {
        // The name matters: the tests hand neither the player nor the guide to the run, which has
        // to find "Player" and "Jyrau" in the scene.
        var go = new GameObject(name);
        go.transform.position = new Vector3(x, 0, z);
        return go;
    }

    [Theory]
    [InlineData(5, 1, "шығыс")]
    [InlineData(-5, 1, "батыс")]
    [InlineData(1, 5, "солтүстік")]
    [InlineData(1, -5, "оңтүстік")]
    [InlineData(3, 3, "солтүстік")]     // a tie goes north or south
    [InlineData(-3, -3, "оңтүстік")]
    public void Side_names_the_compass_side_seen_from_the_player(float dx, float dz, string side)
    {
        using var rig = new Rig();
        // The player stands away from the origin, so a side worked out from the world position
        // alone would fail. A target at (15, 21) is 5 along x and 1 along z; the larger offset
        // wins, which gives east.
        At("Player", 10, 20);
        var r = Run(Plain(1));
        Assert.Equal(side, r.Side(new Vector3(10 + dx, 0, 20 + dz)));
    }

    /// <summary>The way to the guide: its hint names the side the guide stands on when it shows (after P2), not when
    /// the walk began, and says it anew while it shows as the player walks round; it goes when the walk ends.</summary>
    [Fact]
    public void The_guide_s_side_in_the_hint_is_read_when_it_shows_and_kept_true_as_the_player_walks()
    {
        using var rig = new Rig();
        var player = At("Player", 30, 5);                                  // the guide lies west when the walk begins
        At("Jyrau", 20, 5);
        var r = Run(Plain(1));
        var walk = r.MeetGuide();
        // At 60 frames a second this stops two seconds short of P2, so the hint has not shown yet
        // when the player is moved.
        Engine.RunFrames((int)(StoryRun.P2 * 60) - 120, () => false);
        player.transform.position = new Vector3(0, 0, 0);                 // then east
        // The 200 frames cover the two seconds left, and stepping stops at the first frame with a
        // live toast.
        Engine.RunFrames(200, () => Toast.I != null && Toast.I.hideAt > Time.unscaledTime);
        // From (0, 0) the guide is 20 along x and 5 along z, so east. A side fixed when the walk
        // began would read west.
        Assert.Equal("Жырау шығыс жақта тұр.", Toast.I.text.text);
        float hideAt = Toast.I.hideAt;
        // The guide is now 5 to the west but 15 to the north, and the larger offset names the
        // side.
        player.transform.position = new Vector3(25, 0, -10);               // round to the south of it: north
        rig.e.Frames(2);
        Assert.Equal("Жырау солтүстік жақта тұр.", Toast.I.text.text);
        // The text is swapped in place; rewording the hint must not lengthen the time it stays up.
        Assert.Equal(hideAt, Toast.I.hideAt);
        // One unit from the guide is near enough to end the walk.
        player.transform.position = new Vector3(21, 0, 5);
        Until(walk);
        Assert.True(walk.IsCompletedSuccessfully);
        Assert.False(Toast.I.hideAt > Time.unscaledTime, "the hint reads on at the guide");
    }

    /// <summary>Steps frames until the task ends; the hook runs every frame first.</summary>
    static void Until(Task t, Action each = null, int cap = 600)
        => Engine.RunFrames(cap, () => { each?.Invoke(); return t.IsCompleted; });

    /// <summary>Steps frames until the wait ends and yields its answer.</summary>
    static int Done(Task<int> t, int cap = 600)
    {
        // Until returns quietly when its cap runs out, so success is asserted before Result is
        // read; on an unfinished task Result would block the very thread that steps the frames.
        Until(t, null, cap);
        Assert.True(t.IsCompletedSuccessfully);
        return t.Result;
    }

    [Fact]
    public void WaitAny_takes_the_used_thing_the_lower_index_on_a_tie_and_falls_back_to_the_nearest()
    {
        using var rig = new Rig();
        var player = At("Player", 0, 0);
        var a = At("A", 3, 0);
        var b = At("B", 0, 3);
        var far = At("C", 9, 9);
        var r = Run(Plain(1));

        // the player uses B
        var t = r.WaitAny(new[] { a, b, far }, new[] { false, false, false }, "Тап", null);
        rig.e.Frames(2);
        // The helper At adds no Interactable, so the component found here was put on by WaitAny.
        // Using it ends the wait with the object's index in the array.
        b.GetComponent<Interactable>().Use();
        Assert.Equal(1, Done(t));
        // Handlers have to come off all three objects, not just the one used, though the
        // components themselves stay.
        Assert.All(new[] { a, b, far }, g => Assert.Equal(0, g.GetComponent<Interactable>().UserCount));

        // under the autopilot the nearest is taken after P3: equal distances go to the lower index, done ones are skipped
        Autopilot.On = true;
        // A and B are both 3 away, so the lower index wins. With A done, B at 3 beats C at about
        // 12.7, and with everything done the answer is -1.
        Assert.Equal(0, Done(r.WaitAny(new[] { a, b, far }, new[] { false, false, false }, "Тап", null)));
        Assert.Equal(1, Done(r.WaitAny(new[] { a, b, far }, new[] { true, false, false }, "Тап", null)));
        Assert.Equal(-1, Done(r.WaitAny(new[] { a, b }, new[] { true, true }, "Тап", null)));
        Assert.False(MissionHud.TryGetTarget(out _));
    }

    [Fact]
    public void WaitAny_retargets_the_nearest_at_most_every_half_second_and_gives_the_hint_once()
    {
        using var rig = new Rig();
        var player = At("Player", 0, 0);
        var a = At("A", 2, 0);
        var b = At("B", 20, 0);
        var r = Run(Plain(1));
        var hints = new List<int>();
        float t0 = Time.time;
        var t = r.WaitAny(new[] { a, b }, new[] { false, false }, "Тап", k => { hints.Add(k); return "Ізде " + k; });

        // from P1 on the target shows the nearest, A
        Engine.RunFrames((int)(StoryRun.P1 * 70), () => MissionHud.TryGetTarget(out _));
        // Stepping stopped at the frame the target appeared, so the elapsed time shows it came
        // neither before P1 nor more than 0.05 s after.
        Assert.InRange(Time.time - t0, StoryRun.P1, StoryRun.P1 + 0.05f);
        // A stands at x 2 and B at x 20, so 10 tells the two targets apart.
        Assert.True(MissionHud.TryGetTarget(out var p) && p.X < 10);
        Assert.True(a.GetComponent<StoryMark>() == null);                 // plain objects carry no marker to heat

        // the player walks over to B: the highlight follows within half a second
        player.transform.position = new Vector3(19, 0, 0);
        float moved = Time.time;
        Engine.RunFrames(60, () => MissionHud.TryGetTarget(out var q) && q.X > 10);
        // The nearest object is looked up at intervals, not on every frame, so the switch may lag
        // by one Retarget span plus about a frame.
        Assert.InRange(Time.time - moved, 0, StoryRun.Settings.Default.Retarget + 0.02f);

        Assert.Equal(1, Done(t, (int)(StoryRun.P3 * 70)));                                   // P3 took the nearest: B
        Assert.Equal(new[] { 1 }, hints.Distinct());                  // one hint, after P2 (read again while it shows)
        Assert.Equal("Ізде 1", Toast.I.text.text);
    }

    [Fact]
    public void An_abort_during_WaitAny_removes_its_handlers_and_the_target()
    {
        using var rig = new Rig();
        At("Player", 0, 0);
        var a = At("A", 2, 0);
        var b = At("B", 4, 0);
        var r = Run(Plain(1));
        Exception error = null;
        var t = Routines.Run(async () =>
        {
            try { await r.WaitAny(new[] { a, b }, new[] { false, false }, "Тап", null); }
            catch (Exception e) { error = e; }
        });
        rig.e.Frames(3);
        Assert.Equal(1, a.GetComponent<Interactable>().UserCount);
        // The test never calls Cleanup, so the handlers and the target must go through the abort
        // alone.
        r.c.Abort();
        Engine.RunFrames(10, () => t.IsCompleted);
        Assert.IsType<MissionAborted>(error);
        Assert.Equal(0, a.GetComponent<Interactable>().UserCount);
        Assert.Equal(0, b.GetComponent<Interactable>().UserCount);
        Assert.False(MissionHud.TryGetTarget(out _));
    }

    [Fact]
    public void Reach_ends_at_once_when_near_and_gives_up_after_P3_with_one_hint()
    {
        using var rig = new Rig();
        At("Player", 0, 0);
        var r = Run(Plain(1));
        // The point is about 1.41 away, inside the radius of 2.
        var t = r.Reach(new Vector3(1, 0, 1), 2, "Бар", "Мұнда");
        Assert.True(t.IsCompleted);                                   // no frame, no toast
        Assert.False(Toast.I != null && Toast.I.text.text == "Мұнда");

        Autopilot.On = true;
        // Nothing in the test walks the player the 30 units, so the wait has to end by its time
        // limit.
        t = r.Reach(new Vector3(30, 0, 0), 2, "Бар", "");
        Until(t);
        Assert.True(t.IsCompleted);
        Assert.Equal("Бар", Toast.I.text.text);                       // an empty hint toasts the objective
        Assert.False(MissionHud.TryGetTarget(out _));
    }

    [Fact]
    public void A_thing_with_a_body_is_placed_without_an_actor_as_something_to_look_at()
    {
        using var rig = new Rig();
        var r = Run(Plain(1));
        // The label and the "!" passed here are overridden: a body with kind "obj" gets the Look
        // label and the "?" icon. The object's name is built from the id.
        var go = r.Person(new PersonCfg { id = "stone", who = "elder", body = "Elder", kind = "obj" }, "Сөйлесу", "!", out var actor, true);
        Assert.Null(actor);
        Assert.Equal("Voice_stone", go.name);
        var it = go.GetComponent<Interactable>();
        Assert.Equal((StoryRun.Look, "?", 3.2f, true), (it.label, it.icon, it.range, it.auto));
        var mark = go.GetComponent<StoryMark>();
        Assert.Equal(("?", 1.9f), (mark.glyph, mark.height));
        r.c.Cleanup();
        // A frame is stepped before the check, so the removal asked for by Cleanup can take
        // effect.
        rig.e.Frames(1);
        Assert.False(EngineObject.Alive(go));
    }

    [Fact]
    public void The_story_windows_stop_button_stops_on_a_second_press_within_two_and_a_half_seconds()
    {
        using var rig = new Rig();
        var canvas = Ui.Canvas("StoryWindow", SortOrder.Hud, false);
        var parent = Ui.Fill(Ui.Rect(canvas.transform, "Page"));

        var r = Run(Plain(1));
        var stop = r.StopButton(parent);
        Assert.Equal(("×", new Vector2(BoardStyle.CloseSide)), (stop.transform.Find("Text").gameObject.GetComponent<UIText>().text, stop.rectTransform.sizeDelta));
        Assert.NotNull(stop.gameObject.GetComponent<CloseMark>());
        stop.Click();
        Assert.Equal(StoryRun.PressAgain, Toast.I.text.text);
        Assert.False(r.c.aborted);
        rig.e.Frames(120);                                            // 2 s
        stop.Click();
        Assert.True(r.c.aborted);

        // The first run is already aborted, so the late press needs a run of its own.
        r = Run(Plain(1));
        stop = r.StopButton(parent);
        stop.Click();
        rig.e.Frames(180);                                            // 3 s: only arms again
        // Cleared so that the assertion below proves a new toast; the old text would otherwise
        // satisfy it.
        Toast.I.text.text = "";
        stop.Click();
        Assert.False(r.c.aborted);
        Assert.Equal(StoryRun.PressAgain, Toast.I.text.text);
        // Follows the arming press with no frame between, so it falls within the window and stops
        // the run.
        stop.Click();
        Assert.True(r.c.aborted);
    }

    [Fact]
    public void A_story_marker_floats_over_its_person_and_hides_while_a_window_has_the_screen()
    {
        using var rig = new Rig();
        SceneManager.LoadScene("Steppe_Test");
        rig.e.Frames(5);
        var r = Run(Plain(1));
        var cam = Camera.main.transform;
        var spot = cam.position + cam.forward * 8;
        var go = r.Person(new PersonCfg { id = "w1", who = "elder" }, "Сөйлесу", "!", out _, true);
        // Placed 8 units ahead of the camera so the marker has a spot on the screen; the height
        // given by Person is kept.
        go.transform.position = new Vector3(spot.X, go.transform.position.Y, spot.Z);
        var mark = go.GetComponent<StoryMark>();
        rig.e.Frames(2);
        Assert.True(mark.Shown);
        Assert.Same(Hud.Root, mark.Rect.Parent);
        Assert.Equal("!", mark.Rect.Find("Glyph").gameObject.GetComponent<UIText>().text);

        var window = new object();
        // Any object can serve as the holder, but the same one must be given to Release.
        TouchRouter.Hold(window);
        rig.e.Frames(1);
        Assert.False(mark.Shown);
        TouchRouter.Release(window);
        mark.glyph = "?";
        rig.e.Frames(1);
        Assert.True(mark.Shown);
        Assert.Equal("?", mark.Rect.Find("Glyph").gameObject.GetComponent<UIText>().text);

        // Kept before Cleanup because the marker goes with its person, while its rect sits under
        // the HUD root and has to be checked separately.
        var rect = mark.Rect;
        r.c.Cleanup();
        rig.e.Frames(1);
        Assert.False(EngineObject.Alive(rect.gameObject));
    }

    // ---------------------------------------------------------------- every chapter

    [Fact]
    public void Every_chapters_story_plays_itself_to_a_result_under_the_autopilot_and_leaves_nothing_behind()
    {
        using var rig = new Rig();
        SceneManager.LoadScene("Steppe_Test");
        rig.e.Frames(5);
        Autopilot.On = true;
        Assert.NotNull(MissionHud.I);                                  // built once per scene
        // Creates the toast before the names are collected, so that it is not mistaken for
        // something a story left behind.
        Toast.Show("", 0);
        List<string> Names() => SceneManager.ActiveScene.AllObjects().Where(g => g != null).Select(g => g.name).ToList();
        List<string> Roots() => SceneManager.ActiveScene.RootObjects.Where(g => g != null).Select(g => g.name).ToList();
        var before = Names();
        var roots = Roots();
        int people = NameTags.People.Count, usable = Interactable.All.Count;
        int played = 0;
        foreach (var ch in Content.Data.chapters)
        {
            var m = Missions.Find(ch.id, "story");
            if (m is not DataStory) continue;                          // the hand-made first chapter has its own test
            MissionDrive.Play play;
            // The null hook leaves the answers to the autopilot. The exception is wrapped to add
            // the chapter's id, which the loop would otherwise hide.
            try { play = MissionDrive.Run(m, null, 20000); }
            catch (Exception e) { throw new Exception(ch.id + ": " + e.Message, e); }
            Assert.Null(play.error);
            Assert.NotNull(play.result);
            Assert.InRange(play.result.score, 70, 100);
            rig.e.Frames(2);
            Assert.False(DialogueUI.Open || QuizUI.Open || TouchRouter.Modal, ch.id);
            // the first run builds the dialogue and quiz windows once; after that a run adds no scene object
            var left = Names().Except(before).Where(n => n.StartsWith("Voice_") || n == "StoryMark")
                .Concat(played > 0 ? Roots().Except(roots) : Enumerable.Empty<string>()).ToList();
            // Voices and markers are looked for from the first run on, new root objects from the
            // second.
            Assert.True(left.Count == 0, ch.id + " left " + string.Join(", ", left));
            Assert.False(MissionHud.TryGetTarget(out _), ch.id);
            Assert.Equal((people, usable), (NameTags.People.Count, Interactable.All.Count));
            // The roots are collected again after the first run, so the dialogue and quiz windows
            // it built belong to the baseline for the chapters that follow.
            if (played++ == 0) roots = Roots();
        }
        // Guards the loop's skip: a data chapter whose story was not found would be passed over
        // silently, and the count would come out short.
        Assert.Equal(Content.Data.chapters.Count - Missions.Handmade.Count(x => x.Part == "story"), played);   // the hand-made stories have their own tests
        // Plays under the autopilot must not mark a format as seen in the saved preferences.
        foreach (var f in StoryFormats.Known)
            Assert.False(Prefs.HasKey(StoryRun.SeenKey + f));
    }
}
