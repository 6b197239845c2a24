#pragma warning disable xUnit1031
using Xunit;

[Collection("engine")]
public class AitysTests
{
    [Theory]
    [InlineData(0.75f, 0)]        // the window's early edge
    [InlineData(0.7f, -1)]        // just outside: a stray tap
    [InlineData(1.17f, 0)]        // on the edge as float rounding gives it
    [InlineData(1.25f, 1)]        // halfway between two notes: the later one
    [InlineData(2.25f, 2)]        // the late edge of the last note
    [InlineData(2.3f, -1)]
    public void A_tap_takes_the_nearest_open_note_within_the_window(float at, int note)
        => Assert.Equal(note, BeatKit.Nearest(at, 1, 0.5f, new int[3], at == 1.17f ? 0.17f : 0.25f));

    [Fact]
    public void Judged_notes_are_out_of_reach_and_the_first_due_is_the_lowest_open_one()
    {
        var state = new[] { 1, 0, -1 };
        Assert.Equal(-1, BeatKit.Nearest(1.0f, 1, 0.5f, state, 0.25f));
        Assert.Equal(1, BeatKit.Nearest(1.6f, 1, 0.5f, state, 0.25f));
        Assert.Equal(-1, BeatKit.FirstDue(1.4f, 1, 0.5f, state));
        Assert.Equal(1, BeatKit.FirstDue(1.5f, 1, 0.5f, state));
    }

    [Fact]
    public void Two_taps_in_one_frame_count_once()
    {
        using var rig = new PanelRig();
        ToiPanel.Open("Қошемет");
        var g = RhythmBoard.Build(ToiPanel.Area(), "жыр", 3, 0.5f, 0.3f, 1.5f);
        g.start = Time.time - 0.1f;
        g.lastTap = g.pad.LastTapAt;
        g.pad.OnPointerDown(default);
        g.pad.OnPointerDown(default);
        g.Step(Time.time);
        rig.Frames(1);
        g.Step(Time.time);
        Assert.Equal((1, 0, 2), (g.hits, g.stray, g.pad.Taps));
        Assert.Equal("1 / 3", g.hitsT.text);
        ToiPanel.Close();
    }

    /// <summary>On a keyboard the bout plays without the mouse: Space sings ("Жырла →"), taps the notes while the
    /// reply is sung, and presses "Келесі →" once the rounds are over.</summary>
    [Fact]
    public void Space_sings_taps_and_goes_on()
    {
        using var rig = new PanelRig(w: 1280, h: 720);
        void Space() { rig.input.state.keys.Add(Key.Space); rig.Frames(1); rig.input.state.keys.Remove(Key.Space); rig.Frames(1); }
        var bout = RhythmSamples.Bout;
        var t = rig.Run(() => Aitys.Run(rig.c, bout));
        Engine.RunFrames(1200, () => Aitys.Cards.Length > 0 && Aitys.Cards[0].gameObject.ActiveInHierarchy);
        Aitys.Cards[0].Click();
        Engine.RunFrames(600, () => ToiPanel.I.next.gameObject.ActiveInHierarchy);
        Assert.Equal(bout.sing, PanelKit.Label(ToiPanel.I.next).text);
        Space();
        Assert.False(ToiPanel.I.next.gameObject.ActiveInHierarchy);
        Engine.RunFrames(300, () => RhythmBoard.Shown != null && RhythmBoard.Shown.pad != null && EngineObject.Alive(RhythmBoard.Shown.pad));
        int taps = RhythmBoard.Shown.pad.Taps;
        Space();
        Assert.Equal(taps + 1, RhythmBoard.Shown.pad.Taps);
        Autopilot.On = true;   // the other rounds play themselves
        Engine.RunFrames(3000, () => t.IsCompleted || ToiPanel.I.next.gameObject.ActiveInHierarchy && PanelKit.Label(ToiPanel.I.next).text == ToiPanel.NextLabel);
        rig.Finish(t, 3000);
    }

    /// <summary>The sing button "Жырла →" over the HUD takes a mouse click anywhere on its drawn rectangle, its label
    /// and both ends included, on a 1280 × 720, a narrow (the board shrunk to fit) and a wide screen.</summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_sing_button_takes_a_click_anywhere_it_is_drawn(int w, int h)
    {
        using var rig = new PanelRig(w: w, h: h);
        var t = rig.Run(() => Aitys.Run(rig.c, RhythmSamples.Bout));
        Engine.RunFrames(1200, () => Aitys.Cards.Length > 0 && Aitys.Cards[0].gameObject.ActiveInHierarchy);
        Aitys.Cards[0].Click();
        var b = ToiPanel.I;
        Engine.RunFrames(600, () => b.next.gameObject.ActiveInHierarchy);
        rig.Frames(1);
        var (mn, mx) = b.next.rectTransform.CanvasBounds();
        for (float fx = 0.02f; fx < 1; fx += 0.08f)
            for (float fy = 0.1f; fy < 1; fy += 0.2f)
            {
                var px = (mn + (mx - mn) * new System.Numerics.Vector2(fx, fy)) / Ui.PxToCu;
                var top = UIRaycast.Top(px);
                Assert.True(top != null && (top.transform == b.next.transform || top.transform.Parent == b.next.transform),
                    $"at {px} px the click finds {top?.name ?? "nothing"}, not the button");
            }
        // a real click through the mouse near the right end sings
        var end = (new System.Numerics.Vector2(mx.X - 6, (mn.Y + mx.Y) / 2)) / Ui.PxToCu;
        rig.input.state.mouse = end;
        rig.Frames(1);
        rig.input.state.mouseButtons[0] = true;
        rig.Frames(2);
        rig.input.state.mouseButtons[0] = false;
        rig.Frames(2);
        Assert.False(b.next.gameObject.ActiveInHierarchy, "the click sang");
        Autopilot.On = true;
        rig.Finish(t, 3000);
    }

    [Fact]
    public void The_tapping_game_alone_opens_and_closes_its_own_board_and_no_beats_show_nothing()
    {
        using var rig = new PanelRig(autopilot: true);
        Assert.Equal(0, rig.Finish(rig.Run(() => Aitys.Rhythm(rig.c, 0, 0.8f, 0.17f, 1.7f, "жыр"))));
        Assert.False(ToiPanel.IsOpen);
        var t = rig.Run(() => Aitys.Rhythm(rig.c, 8, 0.8f, 0.17f, 1.7f, "жыр"));
        Assert.True(ToiPanel.IsOpen);
        Assert.Equal(Aitys.RhythmTitle, ToiPanel.I.title.text);
        Assert.Equal(8, rig.Finish(t));
        Assert.False(ToiPanel.IsOpen);
        Assert.Equal(0.25f, RhythmBoard.Shown.beat);
        Assert.Equal(0.5f, RhythmBoard.Shown.travel);
    }

    [Fact]
    public void A_tapping_game_played_without_a_hit_says_so_with_the_pupil_s_count()
    {
        using var rig = new PanelRig();
        var toasts = new List<string>();
        var t = rig.Run(() => Aitys.Rhythm(rig.c, 4, 0.5f, 0.17f, 1f, "жыр"));
        Engine.RunFrames(1200, () =>
        {
            if (Toast.I != null && Toast.I.hideAt > Time.unscaledTime && !toasts.Contains(Toast.I.text.text)) toasts.Add(Toast.I.text.text);
            return t.IsCompleted;
        });
        Assert.Equal(0, t.Result);
        Assert.Contains(string.Format(Aitys.NoneHit, 4), toasts);
        Assert.Equal("Жекпе-жекте Әбілмансұр жеңді · сенің есебің: 0 / 24", Ch6Game.Song.FallSub(new DuelResult { beats = 24 }));
        Assert.Equal("Жекпе-жекте Әбілмансұр жеңді", Ch6Game.Song.FallSub(null));
    }

    [Theory]
    [InlineData("c8q1", 8)]
    [InlineData("c12q30", 12)]
    [InlineData("c8", -1)]
    [InlineData("cq1", -1)]
    [InlineData("C8q1", -1)]
    [InlineData("c8x1", -1)]
    [InlineData("c", -1)]
    [InlineData("", -1)]
    [InlineData(null, -1)]
    [InlineData("ch7-gate5", -1)]
    [InlineData("c99999999999q1", -1)]
    public void The_chapter_number_is_read_from_the_id(string id, int ch) => Assert.Equal(ch, Aitys.ChapterNo(id));

    const string Content3 = "{\"chapters\":["
        + "{\"id\":\"ch3\",\"quiz\":[{\"id\":\"dup\",\"q\":\"quiz3\",\"o\":[\"а\",\"ә\"]}],\"gates\":[{\"id\":\"ch3-gate1\",\"q\":\"g\",\"o\":[\"а\",\"ә\"]}]},"
        + "{\"id\":\"ch4\",\"quiz\":[{\"id\":\"c4q2\",\"q\":\"төртінші\",\"o\":[\"а\",\"ә\"]},{\"id\":\"dup\",\"q\":\"quiz4\",\"o\":[\"а\",\"ә\"]}],"
        + "\"gates\":[{\"id\":\"dup\",\"q\":\"gate4\",\"o\":[\"а\",\"ә\"]}],\"kosh\":{\"gates\":[{\"id\":\"dup\",\"q\":\"kosh4\",\"o\":[\"а\",\"ә\"]}]}},"
        + "{\"id\":\"ch9\",\"quiz\":[{\"id\":\"c9q1\",\"q\":\"тоғызыншы\",\"o\":[\"а\",\"ә\"]}]}]}";

    [Fact]
    public void Lookups_take_the_last_occurrence_and_the_old_wound_skips_gates_and_later_chapters()
    {
        using var rig = new PanelRig(autopilot: true);
        Resources.Provide("content", () => Content3);
        Content.Reset();
        try
        {
            Assert.Equal("kosh4", Aitys.Q("dup").q);
            Assert.Null(Aitys.Q(""));
            Assert.Null(Aitys.Q(null));
            Assert.True(rig.Finish(rig.Run(() => Aitys.Ask(rig.c, "nope", "elder"))));

            foreach (var id in new[] { "ch3-gate1", "c9q1", "c4q2" }) Progress.Missed(id);
            Progress.UtcNow = () => DateTime.UtcNow.AddDays(3);
            var asked = rig.Run(() => Aitys.OldWound(rig.c, null, null, "c9q1", "elder", 5));
            Assert.True(rig.Finish(asked));
            Assert.Equal(new[] { "ch3-gate1", "c9q1" }, Progress.DueReview(50));
            Assert.Equal(0, rig.c.wrong.Count);

            Assert.Null(rig.Finish(rig.Run(() => Aitys.OldWound(rig.c, null, null, "nope", "elder", 1))));
        }
        finally { Content.Reset(); Progress.UtcNow = () => DateTime.UtcNow; }
    }

    static AitysRound R(string verse, params AitysTag[] tags)
        => new(verse, tags.Select((t, i) => new AitysAnswer("жауап " + i, t, "себебі")).ToArray());

    [Fact]
    public void Under_the_autopilot_a_bout_picks_the_first_good_reply_and_sings_it()
    {
        using var rig = new PanelRig(autopilot: true);
        var b = new AitysBout
        {
            rounds = new[] { R("бір", AitysTag.Rude, AitysTag.Fact), null, R("бос"), R("үш", AitysTag.False, AitysTag.Rude) },
            win = "Жеңдің", lose = "Жеңілдің", toWin = 2,
        };
        var r = rig.Finish(rig.Run(() => Aitys.Run(rig.c, b)));
        Assert.Equal((2, 1, 0, 1, 16, 16), (r.rounds, r.won, r.rude, r.falseFacts, r.beats, r.hits));
        Assert.Equal(new[] { AitysTag.Fact, AitysTag.False }, r.picks);
        Assert.False(r.victory);
        Assert.Equal(1f, r.Rhythm);
        Assert.False(ToiPanel.IsOpen);
        Assert.False(rig.Finish(rig.Run(() => Aitys.Run(rig.c, new AitysBout()))).victory);
        Assert.True(rig.Finish(rig.Run(() => Aitys.Run(rig.c, new AitysBout { rounds = new[] { R("бос") } }))).victory);
    }

    [Fact]
    public void A_bad_pick_turns_red_and_shows_the_good_replies()
    {
        using var rig = new PanelRig();
        ToiPanel.Open("Айтыс");
        var round = R("өлең", AitysTag.Virtue, AitysTag.Rude, AitysTag.Vice);
        var t = rig.Run(() => Aitys.Round(rig.c, new AitysBout(), round));
        rig.Seconds(1.2f);
        rig.Tap(Aitys.Cards[1]);
        Assert.Equal(AitysTag.Rude, rig.Finish(t).tag);
        Assert.Equal(Palette.Wrong, PanelKit.ImageOf(Aitys.Cards[1]).color);
        Assert.Equal(Aitys.BetterC, PanelKit.ImageOf(Aitys.Cards[0]).color);
        Assert.Equal(Aitys.BetterC, PanelKit.ImageOf(Aitys.Cards[2]).color);
        Assert.StartsWith(PanelKit.WrongPrefix + "Дөрекі сөз айтыста жеңбейді. себебі", ToiPanel.I.feedback.text);
        Assert.False(Aitys.Cards[0].interactable);
        ToiPanel.Close();
    }
}
