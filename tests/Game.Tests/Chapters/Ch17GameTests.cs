#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch17GameText;

/// <summary>Chapter 17 played whole on its map, right and with mistakes.</summary>
[Collection("engine")]
public class Ch17PlayTests
{
    [Fact]
    public void On_M8_a_right_run_scores_100_with_the_laager_gone_and_the_light_back()
    {
        Ch17Game.Siege run = null;
        float sun0 = -1;
        bool laagerGone = false;
        var dayLight = new HashSet<float>();
        var nightLight = new HashSet<float>();
        var play = ChapterPlay.OnMap("M8", new Ch17Game(), c =>
        {
            sun0 = SeasonLook.FindSun()?.intensity ?? -1;
            run = Ch17Game.Begin(c, null);
            return Ch17Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            if (run?.Phase == nameof(Ch17Game.Siege.Epilogue)) laagerGone |= GameObject.Find("Ch17_Laager") == null;
            float now = MathF.Round(SeasonLook.FindSun()?.intensity ?? -1, 3);
            if (run?.Phase == nameof(Ch17Game.Siege.Night) && ToiPanel.IsOpen) nightLight.Add(now);
            else if (run?.DayNo > 0 && run.Phase != nameof(Ch17Game.Siege.Night)) dayLight.Add(now);
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
        Assert.True(run.p.torgai);
        Assert.True(laagerGone);
        Assert.Equal(new[] { MathF.Round(sun0, 3) }, dayLight);     // every morning lit as before
        Assert.Equal(new[] { MathF.Round(0.35f * sun0, 3) }, nightLight);
        Assert.Equal(new[] { "12 / 12", "6 / 6", "31 / 31", "2 / 2" }, play.result.statValues.Take(4));
        Assert.Contains(play.lines, l => l == T.Hook);
        Assert.Contains(play.lines, l => l == T.Joy2);
        Assert.Equal(new[] { T.Y1869, "1-күн", "1-түн", "2-күн", "2-түн", "3-күн", "3-түн", "4-күн", "4-түн", "5-күн", "5-түн", "6-күн", "6-түн", "7-күн", T.Left },
            play.banners.Distinct());
    }

    [Fact]
    public void On_M8_a_wrong_first_load_and_a_sack_left_lying_score_94_with_the_hint_and_the_keeper_s_help()
    {
        Ch17Game.Siege run = null;
        int picks = 0;
        var play = ChapterPlay.OnMap("M8", new Ch17Game(), c => Ch17Game.Play(c, run = Ch17Game.Begin(c, null)), p =>
        {
            p.choose = text => text == T.AskLoad && picks++ == 0 ? 1 : -1;    // day 1: "Екі қап жем" first
            p.aidsRest = () => run?.Phase == nameof(Ch17Game.Siege.DropLoad);  // nobody loads the sack again
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(94, play.result.score);
        Assert.Equal((5, 1, 12), (run.t.firstRight, run.t.spilled, run.t.delivered));
        Assert.Contains(play.lines, l => l == T.Hint1[0]);
        Assert.DoesNotContain(play.lines, l => l == T.ElderLoads);
        Assert.Contains(play.lines, l => l == T.Spilled);
        Assert.Contains(T.ReloadGoal, play.objectives);
        Assert.Contains(T.Fell, play.toasts);
        Assert.DoesNotContain(T.Reloaded, play.toasts);
    }
}

/// <summary>The whole run on a map without the chapter's spots, and a stop in each phase.</summary>
[Collection("engine")]
public class Ch17StageTests
{
    static Light Sun(float intensity)
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.intensity = intensity;
        return sun;
    }

    [Fact]
    public void Without_the_spots_the_whole_run_plays_round_the_pupil_to_100_and_brings_the_pupil_back()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();    // the lookout looks through it
        stage.player.transform.position = new Vector3(10, 0, -30);
        Ch17Game.Siege run = null;
        var play = ChapterPlay.OnFixture(new Ch17Game(), c => Ch17Game.Play(c, run = Ch17Game.Begin(c, null)));
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
        Assert.False(run.p.torgai);
        Assert.Equal(0, play.c.BesideRunning);
        Assert.InRange(Mathx.FlatDistance(stage.player.transform.position, new Vector3(10, 0, -30)), 0, 0.1f);
        Assert.Null(GameObject.Find("Ch17_Pack"));
        Assert.Null(GameObject.Find(KitPanel.CanvasName));
    }

    [Fact]
    public void The_fallen_sack_waits_12_s_with_its_ring_and_a_stop_takes_the_ring_and_the_button_away()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Ch17Game.Begin(stage.c, null);
        run.pack.SetLoads(Ch17Pack.Fodder);
        run.pack.follow = true;
        bool? spilled = null;
        var task = stage.Run(async c => spilled = await run.DropLoad(run.p.posts[2]), _ => { });
        stage.Frames(2);
        var sack = run.pack.loads[1] == null ? Interactable.All.Single(i => i.label == T.ReloadLabel) : null;
        Assert.NotNull(sack);
        Assert.False(run.pack.follow);
        Assert.NotNull(GameObject.Find("Ch17Reload"));
        Assert.Equal(T.ReloadGoal, MissionHud.Objective);
        Assert.False(stage.Until(() => task.IsCompleted, 11.5f));
        Assert.True(stage.Until(() => DialogueUI.Open, 1));        // the keeper's help once the time is out
        Assert.Null(GameObject.Find("Ch17Reload"));
        DialogueUI.Close();
        Assert.True(stage.Until(() => task.IsCompleted, 1));
        Assert.True(spilled);
        Assert.Equal(1, run.t.spilled);
        Assert.NotNull(run.pack.loads[1]);                           // back on the second horse all the same
        Assert.True(run.pack.follow);

        run.pack.SetLoads(Ch17Pack.Fodder);
        var stopped = stage.Run(c => run.DropLoad(run.p.posts[2]), _ => { });
        stage.Frames(3);
        stage.c.Abort();
        stage.Frames(1);
        Assert.True(stopped.IsCompleted);
        Assert.Null(GameObject.Find("Ch17Reload"));
        Assert.DoesNotContain(Interactable.All, i => i != null && i.label == T.ReloadLabel);
        Assert.Equal("", MissionHud.Objective);
    }

    [Theory]
    [InlineData(0.3f, 0.3f, 0f, 0)]      // the autopilot spots after 0.5 s: both passes too short
    [InlineData(0.3f, 5f, 0.7f, 2)]      // both found in the second pass
    [InlineData(5f, 5f, 1f, 2)]
    public void The_lookout_is_worth_1_a_find_in_the_first_pass_and_07_in_the_second(float pass1, float pass2, float seen, int count)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        new GameObject("Cam") { tag = "MainCamera" }.AddComponent<Camera>();
        var run = Ch17Game.Begin(stage.c, new Ch17Game.Settings(Scout1: pass1, Scout2: pass2));
        var lines = new List<string>();
        Autopilot.On = true;
        try
        {
            var task = stage.Run(c => run.Scout());
            Assert.True(stage.Until(() =>
            {
                if (DialogueUI.Open && (lines.Count == 0 || lines[^1] != DialogueUI.I.bodyText.text)) lines.Add(DialogueUI.I.bodyText.text);
                return task.IsCompleted;
            }, 30));
        }
        finally { Autopilot.On = false; }
        Assert.Equal((seen, count), (run.t.seen, run.t.seenCount));
        Assert.Equal(count == 0, lines.Contains(T.ScoutAuto));
        Assert.Equal(pass1 < 0.5f, lines.Contains(T.ScoutHint1));
        Assert.Equal(T.QarauylAfter, lines[^1]);
        Assert.Equal("", MissionHud.Objective);
    }

    [Theory]
    [InlineData(0, T.Joy2)]
    [InlineData(1, T.Joy2Helped)]
    public void On_the_seventh_day_the_elder_thanks_the_neighbours_only_when_they_helped(int helped, string line)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var run = Ch17Game.Begin(stage.c, null);
        run.t.helped = helped;
        var lines = new List<string>();
        Autopilot.On = true;
        try
        {
            var task = stage.Run(c => run.Day7());
            Assert.True(stage.Until(() =>
            {
                if (DialogueUI.Open && (lines.Count == 0 || lines[^1] != DialogueUI.I.bodyText.text)) lines.Add(DialogueUI.I.bodyText.text);
                return task.IsCompleted;
            }, 60));
        }
        finally { Autopilot.On = false; }
        Assert.Contains(line, lines);
        Assert.DoesNotContain(helped > 0 ? T.Joy2 : T.Joy2Helped, lines);
        Assert.Null(GameObject.Find("Ch17_Laager"));
        // the watchman and the elder stand either side of the pupil at the watch point
        var me = stage.player.transform.position;
        Assert.InRange(Mathx.FlatDistance(run.p.qarauyl.transform.position, me), 1, 6);
        Assert.InRange(Mathx.FlatDistance(run.p.elder.transform.position, me), 1, 6);
        Assert.Equal(2, run.t.asked);
    }

    public static IEnumerable<object[]> Phases => new[]
    {
        nameof(Ch17Game.Siege.Opening), nameof(Ch17Game.Siege.Supply), nameof(Ch17Game.Siege.Scout),
        nameof(Ch17Game.Siege.Night), nameof(Ch17Game.Siege.Day7), nameof(Ch17Places.Leave), nameof(Ch17Game.Siege.Epilogue),
    }.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_gives_back_the_light_and_the_season_and_leaves_no_routine_person_or_window(string phase)
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var sun = Sun(0.8f);
        stage.Frames(1);
        Season.Apply(SeasonKind.Summer, 0);
        float before = sun.intensity;
        Ch17Game.Siege run = null;
        ChapterPlay.StopIn(stage, new Ch17Game(), c => Ch17Game.Play(c, run = Ch17Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Summer, Season.Current);
        Assert.Equal(before, sun.intensity, 4);
        Assert.False(ToiPanel.IsOpen);
        foreach (var n in new[] { "Ch17_Laager", "Ch17_Pack", "Ch17Reload", KitPanel.CanvasName, "Ch17_Wagon" }) Assert.Null(GameObject.Find(n));
        Assert.False(MissionHud.TryGetTarget(out _));
    }

    [Fact]
    public void Each_night_dims_the_sun_to_035_and_gives_it_back_after()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var sun = Sun(1);
        stage.Frames(1);
        Season.Apply(SeasonKind.Spring, 0);
        float day = sun.intensity;
        Ch17Game.Siege run = null;
        var seen = new HashSet<float>();
        int nights = 0;
        string last = "";
        var play = ChapterPlay.OnFixture(new Ch17Game(), c => Ch17Game.Play(c, run = Ch17Game.Begin(c, null)), p => p.eachFrame = () =>
        {
            if (run?.Phase == nameof(Ch17Game.Siege.Night) && last != run.Phase) nights++;
            last = run?.Phase ?? "";
            if (ToiPanel.IsOpen) seen.Add(MathF.Round(sun.intensity / day, 3));
            else if (run?.Phase == nameof(Ch17Game.Siege.Supply)) Assert.Equal(day, sun.intensity, 4);
            return false;
        });
        Assert.Null(play.error);
        Assert.Equal(6, nights);
        Assert.Equal(new[] { 0.35f }, seen);
        Assert.Equal(day, sun.intensity, 4);
    }
}

/// <summary>Chapter 17's score table, its result, the supplies over six days and the nights' beats.</summary>
[Collection("engine")]
public class Ch17ScoreTests
{
    /// <summary>The flawless tally: 12 loads, six right first picks, no help, 31 of 31 notes, both targets at once, every question right.</summary>
    static Ch17Game.Tally Full() => new() { delivered = 12, firstRight = 6, hits = 31, beats = 31, seen = 1, seenCount = 2, asked = 4, right = 4 };

    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "flawless", (Action<Ch17Game.Tally>)(_ => { }), 100 },
        new object[] { "the day-2 sack spilled: 11/12 of 10 (99.17)", (Action<Ch17Game.Tally>)(t => t.spilled = 1), 99 },
        new object[] { "both targets in the second pass: the lookout 7", (Action<Ch17Game.Tally>)(t => t.seen = 0.7f), 97 },
        new object[] { "nothing found: the lookout 0", (Action<Ch17Game.Tally>)(t => { t.seen = 0; t.seenCount = 0; }), 90 },
        new object[] { "no lookout at all counts full", (Action<Ch17Game.Tally>)(t => t.seen = -1), 100 },
        new object[] { "one help costs 5", (Action<Ch17Game.Tally>)(t => t.helped = 1), 95 },
        new object[] { "three helps: self-reliance no lower than 0", (Action<Ch17Game.Tally>)(t => t.helped = 3), 90 },
        new object[] { "one day's first pick wrong", (Action<Ch17Game.Tally>)(t => t.firstRight = 5), 95 },
        new object[] { "29 of 31 notes: 18.71", (Action<Ch17Game.Tally>)(t => t.hits = 29), 99 },
        new object[] { "no note played counts full", (Action<Ch17Game.Tally>)(t => t.hits = t.beats = 0), 100 },
        new object[] { "half the questions", (Action<Ch17Game.Tally>)(t => t.right = 2), 90 },
        new object[] { "nothing asked counts full", (Action<Ch17Game.Tally>)(t => t.asked = t.right = 0), 100 },
        new object[] { "more spilled than delivered: the loads no lower than 0", (Action<Ch17Game.Tally>)(t => { t.delivered = 0; t.spilled = 1; }), 90 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch17Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        Assert.True(score == Ch17Game.Score(null, t).score, why + ": " + Ch17Game.Score(null, t).score);
    }

    [Fact]
    public void The_result_has_both_badges_five_rows_the_history_and_a_copy_of_the_wrong_ids()
    {
        var c = new MissionCtx(new Ch17Game());
        c.wrong.Add("c17q2");
        var r = Ch17Game.Score(c, new Ch17Game.Tally { delivered = 12, spilled = 1, firstRight = 4, hits = 27, beats = 31, seen = 0.5f, seenCount = 1, asked = 4, right = 3 });
        Assert.Equal(new[] { T.StatLoad, T.StatPick, T.StatDombra, T.StatScout, T.StatQs }, r.statLabels);
        Assert.Equal(new[] { "11 / 12", "4 / 6", "27 / 31", "1 / 2", "3 / 4" }, r.statValues);
        Assert.Equal(new[] { "Жеті күн", "Екі тармақ" }, r.badges);
        Assert.Equal(T.Hist, r.hist);
        c.wrong.Add("x");
        Assert.Equal(new[] { "c17q2" }, r.wrong);
    }

    [Fact]
    public void Six_right_days_bottom_out_at_water_3_and_fodder_1_and_never_need_the_neighbours()
    {
        var t = new Ch17Game.Tally();
        int lowW = 99, lowF = 99;
        for (int d = 0; d < Ch17Game.Days; d++)
        {
            Ch17Game.Overnight(t, d);
            Assert.Empty(Ch17Game.Help(t));
            lowW = Math.Min(lowW, t.water); lowF = Math.Min(lowF, t.fodder);
            Ch17Game.Deliver(t, Ch17Game.Need[d], spilled: d == Ch17Game.DropDay);
        }
        Assert.Equal((3, 1, 0, 12), (lowW, lowF, t.helped, t.delivered));
        Assert.Equal((6, 5), (t.water, t.fodder));     // the spill took one unit off day 2's fodder
        Assert.Equal(0, t.spirit);                      // five nights' use and no dombra played
    }

    [Fact]
    public void A_stock_at_0_or_below_is_shared_up_to_3_and_each_share_counts()
    {
        var t = new Ch17Game.Tally { water = 1, fodder = 2 };
        Ch17Game.Overnight(t, 1);                       // water −3, fodder −1
        Assert.Equal(new[] { T.Water }, Ch17Game.Help(t));
        Assert.Equal((3, 1, 1), (t.water, t.fodder, t.helped));
        t.water = 0; t.fodder = -2;
        Assert.Equal(new[] { T.Water, T.Fodder }, Ch17Game.Help(t));
        Assert.Equal((3, 3, 3), (t.water, t.fodder, t.helped));
        t.water = 9; t.fodder = 10;
        Ch17Game.Deliver(t, Ch17Pack.Mix, spilled: true);
        Assert.Equal((10, 10), (t.water, t.fodder));    // both held to the top of the gauge
        Ch17Game.Deliver(t, Ch17Pack.Water, spilled: true);
        Assert.Equal(10, t.fodder);                     // a spill never takes from a load without fodder
    }

    [Fact]
    public void The_nights_play_31_notes_and_the_spirit_gain_follows_the_hits()
    {
        Assert.Equal(31, Enumerable.Range(0, Ch17Game.Days).Sum(d => Ch17Game.NightBeats(d).beats));
        Assert.Equal((6, 0.6f, 0.2f), Ch17Game.NightBeats(Ch17Game.WindDay));
        Assert.Equal((5, 0.75f, 0.25f), Ch17Game.NightBeats(0));
        Assert.Equal(new[] { 0, 0, 0, 1, 2, 2 }, Enumerable.Range(0, 6).Select(h => Ch17Game.SpiritGain(h, 5)));
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 2, 2 }, Enumerable.Range(0, 7).Select(h => Ch17Game.SpiritGain(h, 6)));
    }

    [Fact]
    public void Retold_takes_the_line_at_its_index_when_its_scene_matches_else_the_first_that_names_the_key()
    {
        static Line L(string scene, string text) => new() { scene = scene, text = text, yr = "1869", src = "с. 137" };
        var ch = new Chapter { story = new List<Line> { L("aul", "a"), null, L("other", "Жамансай b"), L("battle", "Жамансай c") } };
        var r = Ch17Game.Retold(ch, "battle", 2, "Жамансай");
        Assert.Equal(("Жамансай b", "narrator", "Сапар", "1869", "other", "с. 137"), (r.text, r.who, r.name, r.yr, r.scene, r.src));
        Assert.Equal("Жамансай c", Ch17Game.Retold(ch, "battle", 3, "x").text);
        Assert.Null(Ch17Game.Retold(ch, "battle", 9, "нет"));
        Assert.Null(Ch17Game.Retold(new Chapter { story = new List<Line>() }, "battle", 0, "a"));
        Assert.Null(Ch17Game.Retold(null, "battle", 2, "Жамансай"));
    }

    [Fact]
    public void Identity_and_the_content_the_script_names()
    {
        var m = new Ch17Game();
        Assert.Equal(("ch17", "game", "Жамансай — 7 күн"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(new[] { T.Goal1, T.Goal2, T.Goal3, T.Goal4 }, m.Goals);
        Assert.StartsWith("17-тарау · ", m.Header);
        var ch = Content.Chapter("ch17");
        Assert.Equal(("battle", "fort", "mangystau"), (ch.story[2].scene, ch.story[3].scene, ch.story[6].scene));
        Assert.Contains(Missions.Handmade, x => x.Chapter == "ch17" && x.Part == "game");
        foreach (var a in new[] { T.Sub, T.Report, T.Hint1, T.Hint2, T.Thanks, T.Lyric }) Assert.Equal(6, a.Length);
    }
}

/// <summary>The walk with stall hints and the meeting through the button, staged on a flat fixture.</summary>
[Collection("engine")]
public class Ch17WalkTests
{
    static readonly StallWalk.Texts Say = new(T.Nudge1, T.Nudge2, T.Brought, T.Press);

    [Fact]
    public void A_walk_stopped_at_045_of_20_m_ends_at_11_m_and_a_standing_pupil_gets_15_30_and_the_transport_at_45()
    {
        Assert.Equal(11, StallWalk.StopAt(20, 3.2f, 0.45f), 3);
        Assert.Equal(3.2f, StallWalk.StopAt(20, 3.2f, 0));
        Assert.Equal(5, StallWalk.StopAt(6, 5, 0.45f));                 // never nearer than the radius
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.position = new Vector3(0, 0, -20);
        var to = Vector3.Zero;
        var task = stage.Run(c => StallWalk.Go(c, to, 3.2f, "goal", 0.45f, Say));
        var got = stage.Toasts(46);
        Assert.Equal(new[] { (15, T.Nudge1), (30, string.Format(T.Nudge2, WayWords.Ahead)), (45, T.Brought) }, got);
        Assert.True(task.IsCompleted);
        Assert.Equal(0.9f * 11, Mathx.FlatDistance(stage.player.transform.position, to), 1);
        Assert.True(stage.player.transform.position.Z < 0);              // on the pupil's own side
        Assert.False(MissionHud.TryGetTarget(out _));
        Assert.Equal("goal", MissionHud.Objective);                      // the objective stays
    }

    [Fact]
    public void A_pupil_walking_past_the_stop_fraction_ends_the_walk_and_progress_restarts_the_hint_clock()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.position = new Vector3(0, 0, -20);
        var task = stage.Run(c => StallWalk.Go(c, Vector3.Zero, 3.2f, "goal", 0.45f, Say));
        // 2 m nearer every 8 s: no hint ever, and the walk ends once 11 m is reached (at 40 s)
        var got = stage.Toasts(46, s => stage.player.transform.position = new Vector3(0, 0, -20 + 2 * MathF.Floor(s / 8)));
        Assert.Empty(got);
        Assert.True(task.IsCompleted);
    }

    [Fact]
    public void Meeting_a_keeper_in_reach_who_is_never_pressed_hints_at_12_and_25_and_happens_by_itself_at_40()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var keeper = Actor.Spawn("ch_herder", new Vector3(0, 0, 2), 180, T.Postman, "warrior");
        var old = keeper.gameObject.AddComponent<Interactable>();
        old.label = "Сөйлесу"; old.icon = "…"; old.range = 2.5f; old.auto = false; old.title = "";
        stage.player.transform.position = Vector3.Zero;
        var task = stage.Run(c => StallWalk.Meet(c, keeper, T.Hand, "walk", T.HandGoal, 2.8f, Say));
        stage.Frames(2);
        Assert.Equal((T.Hand, true, "!", 2.8f, T.Postman), (old.label, old.auto, old.icon, old.range, old.title));
        var got = stage.Toasts(41);
        string press = string.Format(T.Press, T.Hand);
        Assert.Equal(new[] { (12, press), (25, press) }, got);
        Assert.True(task.IsCompleted);
        Assert.Equal(("Сөйлесу", false, "…", 2.5f, ""), (old.label, old.auto, old.icon, old.range, old.title));
        Assert.Equal("", MissionHud.Objective);
        Assert.Equal(0, old.UserCount);
    }
}

/// <summary>The pack horses' string on a flat fixture.</summary>
[Collection("engine")]
public class Ch17PackTests
{
    static (ChapterStage stage, Ch17Pack pack, Ch17Places p) Make()
    {
        var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = new Ch17Places { f = new OrdaFrame { o = Vector3.Zero, yaw = 0 }, horseAt = new[] { new Vector3(1.6f, 0, -3.2f), new Vector3(2.8f, 0, -5.6f) } };
        var pack = Ch17Pack.Make(stage.c, p);
        return (stage, pack, p);
    }

    [Fact]
    public void The_string_keeps_its_gaps_beside_the_view_behind_a_walking_pupil_and_snaps_back_beyond_40_m()
    {
        var (stage, pack, _) = Make();
        using var _s = stage;
        Assert.Equal(2, pack.horses.Count);
        pack.follow = true;
        var me = stage.player.transform;
        me.rotation = Mathx.Euler(0, 0, 0);
        for (int f = 0; f < 600; f++) { me.position = new Vector3(0, 0, f * 1.5f / 60); stage.Frames(1); }   // 15 m at 1.5 m/s
        float d0 = Mathx.FlatDistance(pack.horses[0].transform.position, me.position + Ch17Pack.Side * Vector3.UnitX);
        float d1 = Mathx.FlatDistance(pack.horses[1].transform.position, pack.horses[0].transform.position);
        Assert.InRange(d0, Ch17Pack.Gap0, Ch17Pack.Gap0 + 0.8f);
        Assert.InRange(d1, Ch17Pack.Gap, Ch17Pack.Gap + 0.8f);
        Assert.True(pack.shown[0] > 1);                                  // walking
        // the string walks beside the view's boom: the follow camera is not pulled in to the pupil's back
        var view = new GameObject("View").AddComponent<ThirdPersonCamera>();
        view.Follow(me, ThirdPersonCamera.Preset.OnFoot);
        view.yaw = 0;
        stage.Frames(2);
        Assert.Equal(ThirdPersonCamera.Preset.OnFoot.WalkDistance, view.ClearOfPeople(-Vector3.UnitZ, ThirdPersonCamera.Preset.OnFoot.WalkDistance), 2);

        World.Teleport(me, new Vector3(60, 0, 40), 90);                  // far beyond 40 m, facing +x
        stage.Frames(2);
        Assert.Equal(new Vector3(60 - Ch17Pack.Gap0, 0, 40).X, pack.horses[0].transform.position.X, 1);
        Assert.Equal(60 - Ch17Pack.Gap0 - Ch17Pack.Gap, pack.horses[1].transform.position.X, 1);
    }

    [Fact]
    public void Standing_horses_slow_their_walk_at_8_a_second()
    {
        var (stage, pack, _) = Make();
        using var _s = stage;
        pack.shown[0] = 4;
        pack.follow = false;
        pack.Step(0.25f);
        Assert.Equal(2, pack.shown[0], 3);
        pack.Step(0.25f);
        Assert.Equal(0, pack.shown[0], 3);
    }

    [Fact]
    public void Loads_go_by_kind_a_dropped_load_lies_to_the_left_and_an_unseated_attach_destroys_it()
    {
        var (stage, pack, _) = Make();
        using var _s = stage;
        pack.SetLoads(Ch17Pack.Mix);
        Assert.Equal(("WaterSkins", "FodderSacks"), (pack.loads[0].name, pack.loads[1].name));   // skins on "tory", sacks on "boz"
        var sack = pack.Detach(1);
        Assert.Null(pack.loads[1]);
        Assert.Null(sack.Parent);
        var h = pack.horses[1].transform;
        Assert.Equal(1.5f, Mathx.FlatDistance(sack.position, h.position), 2);
        Assert.True(Vector3.Dot(sack.position - h.position, h.right) < 0);
        Assert.Null(pack.Detach(1));                                     // the slot is empty now
        Assert.Null(pack.Detach(-1));
        pack.Attach(1, sack);
        Assert.Same(sack, pack.loads[1]);
        pack.Attach(5, Ch17Pack.Load(pack.seats[0], true));              // no seat 5: the load is destroyed
        stage.Frames(1);
        Assert.Equal(2, SceneManager.ActiveScene.AllObjects().Count(g => EngineObject.Alive(g) && (g.name == "WaterSkins" || g.name == "FodderSacks")));
        pack.SetLoads(Ch17Pack.None);
        stage.Frames(1);
        Assert.Equal(0, SceneManager.ActiveScene.AllObjects().Count(g => EngineObject.Alive(g) && (g.name == "WaterSkins" || g.name == "FodderSacks")));
    }

    [Fact]
    public void CatchUp_returns_at_once_near_and_waits_for_a_lagging_string_with_the_toast_before_closing_it()
    {
        var (stage, pack, p) = Make();
        using var _s = stage;
        var me = stage.player.transform;
        me.position = new Vector3(0, 0, -1);
        var near = stage.Run(c => pack.CatchUp(c));
        stage.Frames(1);
        Assert.True(near.IsCompleted);
        Assert.Empty(stage.Toasts(0.1f));

        me.position = new Vector3(0, 0, 20);                              // 20 m ahead, the string standing
        var far = stage.Run(c => pack.CatchUp(c));
        Assert.True(HerdRig.ToastedNow(T.WaitHorses));
        Assert.Empty(stage.Toasts(5.8f));                                 // one toast, and the string still waited for
        Assert.False(far.IsCompleted);
        stage.Frames(20);
        Assert.True(far.IsCompleted);
        // closed to its gap behind the point beside the pupil (the pupil faces +z: its right is +x)
        Assert.Equal(Ch17Pack.Gap0, Mathx.FlatDistance(pack.horses[0].transform.position, me.position + Ch17Pack.Side * Vector3.UnitX), 1);
    }
}

/// <summary>The camp, the posts and the laager laid out round the pupil, and the laager's departure.</summary>
[Collection("engine")]
public class Ch17PlacesTests
{
    [Fact]
    public void Without_the_spots_the_laager_stands_43_m_ahead_with_the_posts_round_it_and_two_yurts_in_the_camp()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = Ch17Places.Build(stage.c);
        Assert.False(p.torgai);
        static float Flat(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);
        Assert.InRange(Flat(p.laager, p.P(0, 43)), 0, 0.01f);
        Assert.Equal(new[] { p.P(0, 17), p.P(26, 43), p.P(-26, 43) }.Select(v => (v.X, v.Z)), p.posts.Select(x => (x.fire.X, x.fire.Z)));
        Assert.Equal(2, SceneManager.ActiveScene.AllObjects().Count(g => g.name == "Yurt"));
        Assert.Equal(4, SceneManager.ActiveScene.AllObjects().Count(g => g.name == "Banner"));          // the fourth post at P(0, 69) too
        Assert.Contains(SceneManager.ActiveScene.AllObjects(), g => g.name == "Fire" && Flat(g.transform.position, p.P(0, 69)) < 0.1f);
        Assert.Equal(9, p.wagons.Count);
        // the empty cart is the wagon on the camp's side, and only wagons 1, 4 and 7 are open
        Assert.Same(p.wagons[1], p.emptyCart);
        Assert.True(Flat(p.emptyCart.position, p.f.o) < p.wagons.Where(w => w != p.emptyCart).Min(w => Flat(w.position, p.f.o)));
        var covered = p.wagons.Select(w => w.Children.Any(k => k.gameObject.GetComponent<MeshRenderer>()?.material?.color == Ch17Places.Linen)).ToList();
        Assert.Equal(new[] { true, false, true, true, false, true, true, false, true }, covered);
        Assert.Equal((2, 3), (p.tents.Count, p.horses.Count));
        Assert.Equal(new[] { "Бекетші", "Бекетші", "Бекетші" }, p.posts.Select(x => x.man.displayName));
        Assert.Equal(new[] { "Қарауыл", "", "" }, p.posts.Select(x => x.mate.displayName));
        Assert.Same(p.posts[0].mate, p.qarauyl);
        Assert.Equal((T.Elder, "elder"), (p.elder.displayName, p.elder.portrait));
        // the horse line, the pupil's morning place and the watch point stand clear of one another and of the props
        Assert.True(Flat(p.start, p.P(0.5f, -0.5f)) < 10 && Flat(p.lookAt, p.P(0, 19.6f)) < 8);
        foreach (var post in p.posts) Assert.InRange(Flat(post.night, post.fire), 1.5f, 8);
    }

    [Fact]
    public void From_the_watch_point_the_horse_line_is_not_behind_the_empty_cart()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = Ch17Places.Build(stage.c);
        // the sight line on the ground from the watch point to the horse line, against the cart's footprint (1.3 × 2.6 m)
        var cart = p.emptyCart;
        var a = cart.InverseTransformPoint(p.lookAt);
        var b = cart.InverseTransformPoint(p.horseLine.position);
        bool crosses = false;
        for (int i = 0; i <= 100 && !crosses; i++)
        {
            var q = Vector3.Lerp(a, b, i / 100f);
            crosses = MathF.Abs(q.X) <= 0.65f + 0.3f && MathF.Abs(q.Z) <= 1.3f + 0.3f;
        }
        Assert.False(crosses, FormattableString.Invariant($"sight line {a} -> {b} crosses the cart"));
        Assert.Equal(2, new[] { p.horseLine, p.emptyCart }.Distinct().Count());
    }

    [Fact]
    public void Under_the_autopilot_the_laager_leaves_45_m_in_under_4_s_and_a_wagon_destroyed_on_the_way_is_skipped()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var p = Ch17Places.Build(stage.c);
        var first = p.wagons[0].position;
        Autopilot.On = true;
        try
        {
            var task = stage.Run(c => p.Leave(c));
            stage.Frames(10);
            Assert.Empty(p.tents);
            EngineObject.Destroy(p.wagons[3].gameObject);
            int frames = 10;
            while (!task.IsCompleted && frames < 600) { stage.Frames(1); frames++; }
            Assert.True(task.IsCompleted);
            Assert.InRange(frames / 60f, 3.5f, 4);
        }
        finally { Autopilot.On = false; }
        Assert.Null(GameObject.Find("Ch17_Laager"));
        Assert.Empty(p.horses);
        stage.Frames(2);                                                   // the trots end with their horses
        Assert.Equal(0, stage.c.BesideRunning);
        Assert.True(first != Vector3.Zero);
    }
}
