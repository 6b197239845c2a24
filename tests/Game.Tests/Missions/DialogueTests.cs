/*
 * Exercises the dialogue window and the portraits it shows, mostly by injecting finger taps at
 * screen points and letting frames pass. The nested Rig builds the scene, resets the shared static
 * state and moves time on; the helpers below it make texts of a given length and find where to
 * tap. DialogueUI.Say returns a task that ends with the chosen index, 0 for a plain line, or
 * DialogueUI.None when the window goes away first. A typical test says a line, moves to a moment
 * relative to when it was shown, taps, and checks the task and window. The last tests look at
 * portraits and looks directly.
 */
using System.Numerics;
using Xunit;

/// <summary>
/// Same collection as the mission tests, so xUnit never runs the two side by side over the one
/// dialogue window, touch router and autopilot switch.
/// </summary>
[Collection("engine")]
public class DialogueTests
{
    /// <summary>The HUD scene with injected fingers, a clean modal state and fresh content caches.</summary>
    sealed class Rig : IDisposable
    {
        public readonly InputRig input;

        public Rig()
        {
            input = new InputRig();
            // A hold left over from an earlier test would keep input modal from the start and
            // spoil the checks on Modal and the joystick.
            TouchRouter.ClearHolders();
            Content.Reset();
            Autopilot.On = false;
        }

        /// <summary>
        /// Read anew at each use, because the window can be destroyed and replaced during a test.
        /// </summary>
        public DialogueUI Ui => DialogueUI.I;
        /// <summary>
        /// Counts from the current line, so it starts again with each Say, and it uses unscaled
        /// time as the window's own clock does.
        /// </summary>
        public float SinceShown => Time.unscaledTime - Ui.shownAt;
        public string ToastText => Toast.I?.text.text;

        /// <summary>
        /// The press and the release each need a frame of their own to be noticed. A tap therefore
        /// also moves time on by two frames, about 0.03 s, which matters next to the reading-time
        /// limits.
        /// </summary>
        public void Tap(Vector2 px)
        {
            input.Down(1, px.X, px.Y);
            input.Frames(1);
            input.Up(1);
            input.Frames(1);
        }

        /// <summary>Runs frames until the given seconds have passed since the line was shown.</summary>
        public void Until(float seconds) { while (SinceShown < seconds - 1e-4f) input.Frames(1); }

        /// <summary>
        /// The using statement runs this even when an assertion fails, so neither the autopilot nor
        /// a hold on input leaks into the next test.
        /// </summary>
        public void Dispose()
        {
            Autopilot.On = false;
            Content.Reset();
            input.Dispose();
            TouchRouter.ClearHolders();
        }
    }

    /// <summary>
    /// Screen pixels on the dialogue panel, clear of the choice buttons.
    /// </summary>
    static readonly Vector2 PanelPoint = new(1500, 150);

    /// <summary>
    /// The repeated word is 6 characters with its space. One repeat more than n / 6 covers the
    /// remainder: for 10 it makes 12 characters and cuts them to 10.
    /// </summary>
    static string Chars(int n)
    {
        var s = string.Concat(Enumerable.Repeat("сәлем ", n / 6 + 1));
        return s.Substring(0, n);
    }

    /// <summary>The line's result; fails instead of blocking when it is still awaited.</summary>
    static int Outcome(Task<int> said)
    {
        Assert.True(said.IsCompleted, "the line is still awaited");
        return said.Result;
    }

    static Line L(string text, string who = "elder") => new() { who = who, text = text };

    static Vector2 Centre(RectTransform rt)
    {
        var (mn, mx) = rt.CanvasBounds();
        // Bounds are in canvas units while fingers are injected in screen pixels, hence the
        // division.
        return (mn + mx) / 2 / global::Ui.PxToCu;
    }

    /// <summary>Screen point in the middle of the first box of a text's first link.</summary>
    static Vector2 LinkPoint(UIText t)
    {
        // Link boxes are measured from the corner of the text's rectangle. The sum with
        // LocalRect.min makes the point local, ToCanvas takes it to canvas units, and the division
        // by PxToCu to screen pixels.
        var (mn, mx) = t.Layout().links[0].boxes[0];
        var cu = Vector2.Transform(t.rectTransform.LocalRect.min + (mn + mx) / 2, t.rectTransform.ToCanvas);
        return cu / global::Ui.PxToCu;
    }

    /// <summary>
    /// 72 characters at 36 per second take 2 s. 10 would take 0.28 s and are raised to 0.6, and 400
    /// would take 11.1 s and are cut to 4.5.
    /// </summary>
    [Theory]
    [InlineData(10, 0.6f)]
    [InlineData(72, 2f)]
    [InlineData(400, 4.5f)]
    public void Reading_time_is_the_character_count_at_36_per_second_clamped(int chars, float seconds)
    {
        using var r = new Rig();
        _ = DialogueUI.Say(L(Chars(chars)));
        Assert.Equal(chars, r.Ui.totalChars);
        Assert.Equal(seconds, r.Ui.readUntil - r.Ui.shownAt, 3);
    }

    [Fact]
    public void Plain_line_guards_early_taps_reveals_then_insists_on_reading()
    {
        // The 72 characters give a reading time of 2 s, and every moment in this test is placed
        // around that: taps before it may reveal the text but not end the line.
        using var r = new Rig();
        var said = DialogueUI.Say(L(Chars(72)));
        Assert.True(DialogueUI.Open);
        Assert.True(TouchRouter.Modal);
        Assert.Null(GameObject.Find("Joystick"));

        r.Tap(PanelPoint);                       // about 0.03 s: ignored
        Assert.False(r.Ui.FullyShown);
        r.Until(0.3f);
        Assert.False(r.Ui.FullyShown);
        r.Tap(PanelPoint);                       // while typing: the whole text, line stays
        Assert.True(r.Ui.FullyShown);
        Assert.False(said.IsCompleted);

        // At 1 s the text is already shown in full but the reading time is only half over, so this
        // tap brings the toast instead of ending the line.
        r.Until(1f);
        r.Tap(new Vector2(960, 900));            // outside the panel, on the tap catcher
        Assert.Equal(DialogueUI.TooFastToast, r.ToastText);
        // Checked to one decimal, because the frames of the tap itself have already used a little
        // of the toast's 1.2 s.
        Assert.Equal(1.2f, Toast.I.hideAt - Time.unscaledTime, 1);
        Assert.False(said.IsCompleted);
        Assert.Equal("", r.Ui.hint.text);

        // The hint must appear with the end of the reading time at 2 s, so it is checked just
        // before and just after.
        r.Until(1.95f);
        Assert.Equal("", r.Ui.hint.text);
        r.Until(2.02f);
        Assert.Equal(DialogueUI.ContinueHint, r.Ui.hint.text);
        r.Tap(PanelPoint);
        Assert.True(said.IsCompleted);
        r.input.Frames(1);
        Assert.Equal(0, Outcome(said));
        Assert.True(DialogueUI.Open);            // the caller closes or says the next line
    }

    [Fact]
    public void Choice_buttons_wake_after_reading_and_answer_with_their_index()
    {
        using var r = new Rig();
        var said = DialogueUI.Say(L(Chars(72)), new[] { "Иә", "Жоқ" });
        var b = r.Ui.choiceButtons;
        // The window owns four buttons, and those without a choice are hidden.
        Assert.Equal(new[] { true, true, false, false }, b.Select(x => x.gameObject.ActiveSelf));
        Assert.Equal("", r.Ui.hint.text);

        r.Until(1f);
        r.Tap(PanelPoint);                       // reveals only
        Assert.True(r.Ui.FullyShown);
        // Showing the whole text early does not wake the buttons; only the 2 s reading time does.
        Assert.False(b[0].interactable);
        r.Tap(Centre((RectTransform)b[1].transform));       // not clickable before the reading time
        Assert.False(said.IsCompleted);

        r.Until(2.05f);
        Assert.True(b[0].interactable && b[1].interactable);
        Assert.Equal("", r.Ui.hint.text);        // no continue hint for a choice line
        // On a plain line this same tap would end it. A line with choices ends only through a
        // button, so it stays awaited.
        r.Tap(PanelPoint);                       // a tap outside the buttons does not answer
        Assert.False(said.IsCompleted);
        r.Tap(Centre((RectTransform)b[1].transform));
        r.input.Frames(1);
        Assert.Equal(1, Outcome(said));
    }

    /// <summary>
    /// Each row holds a name used only in failure messages, the answers, and whether the choices
    /// stand aside. The last row repeats the first row's answers in the narrower place.
    /// </summary>
    public static IEnumerable<object[]> LongChoices => new[]
    {
        new object[] { "the chapters' longest council answers", PanelGallery.LongCouncilOptions, false },
        new object[] { "four answers of three lines", Enumerable.Repeat(Chars(150), 4).ToArray(), false },
        new object[] { "answers standing aside, narrower", PanelGallery.LongCouncilOptions, true },
    };

    /// <summary>However long the answers, each one's letters stay inside its button with room round them, at no less
    /// than the palette's least size (20 px at 720p); the choices stay on the screen, apart, and clear of the line.</summary>
    [Theory]
    [MemberData(nameof(LongChoices))]
    public void Long_choices_wrap_inside_buttons_that_grow_to_their_text(string what, string[] options, bool aside)
    {
        using var r = new Rig();
        // A static switch, so it is set before the line is laid out and put back in the finally
        // block, or later tests would get their choices aside as well.
        DialogueUI.ChoicesAside = aside;
        try
        {
            _ = DialogueUI.Say(L("Ал сен қай тараптасың?"), options);
            r.input.Frames(2);
            var drawn = ScreenLayout.Collect();
            var faults = ScreenLayout.Faults(drawn, Ui0.CanvasWidth, Ui0.RefHeight, true);
            // The message lists every fault at once, so one failing run shows all that overlaps or
            // leaves the screen.
            Assert.True(faults.Count == 0, what + ":\n" + string.Join("\n", faults));
            foreach (var b in r.Ui.choiceButtons.Where(x => x.gameObject.ActiveSelf))
            {
                var label = QuizUI.Label(b);
                // Matched by the button's name at the end of the path. Single fails when a button
                // has no drawn text or more than one.
                var text = drawn.Single(d => d.kind == ScreenLayout.Kind.Text && d.path.EndsWith(b.gameObject.name + "/Text"));
                var (mn, mx) = b.rectTransform.CanvasBounds();
                // Checked apart from the bounds, because text that was cut short would fit its
                // button and pass them.
                Assert.False(label.isTextTruncated, $"{what}: \"{label.text}\" is cut");
                Assert.True(text.min.Y >= mn.Y + 6 && text.max.Y <= mx.Y - 6 && text.min.X >= mn.X + 6 && text.max.X <= mx.X - 6,
                    $"{what}: \"{label.text}\" at {text.min}..{text.max} in its button {mn}..{mx}");
                // The size is taken from the finished layout, so text shrunk to fit is caught too.
                Assert.True(label.Layout().fontSize >= Palette.MinTextSize, $"{what}: {label.Layout().fontSize}");
            }
        }
        finally { DialogueUI.ChoicesAside = false; }
    }

    [Fact]
    public void More_than_four_choices_show_four_and_an_empty_list_is_a_plain_line()
    {
        using var r = new Rig();
        _ = DialogueUI.Say(L("Таңда"), new[] { "1", "2", "3", "4", "5", "6" });
        Assert.All(r.Ui.choiceButtons, x => Assert.True(x.gameObject.ActiveSelf));
        // The first four choices are kept in their order, and the rest are dropped with a log
        // message that names the count.
        Assert.Equal("4", r.Ui.choiceButtons[3].gameObject.GetComponentInChildren<UIText>().text);
        Assert.True(r.input.e.log.Has("6 choices"));

        // Saying a new line while the last one is still awaited replaces it, and its buttons must
        // not linger under a line without choices.
        var plain = DialogueUI.Say(L("Жай сөз"), new string[0]);
        Assert.All(r.Ui.choiceButtons, x => Assert.False(x.gameObject.ActiveSelf));
        // Seven characters fall under the 0.6 s minimum, so at 0.7 s the line is ready to end.
        // Only the lack of choices keeps Pick from ending it.
        r.Until(0.7f);
        r.Ui.Pick(0);                            // no choices: nothing to pick
        Assert.False(plain.IsCompleted);
        r.Tap(PanelPoint);
        r.input.Frames(1);
        Assert.Equal(0, Outcome(plain));
    }

    [Fact]
    public void Tapping_a_link_toasts_its_note_without_skipping_or_closing()
    {
        using var r = new Rig();
        var said = DialogueUI.Say(L("<link=\"Абылай хан, 1711–1781\">Абылай</link> " + Chars(60)));
        // At this moment a tap elsewhere on the panel would reveal the text, and at 3 s it would
        // end the line. The link must take the tap in both cases.
        r.Until(0.3f);
        r.input.Frames(1);
        var at = LinkPoint(r.Ui.bodyText);
        r.Tap(at);
        Assert.Equal("Абылай хан, 1711–1781", r.ToastText);
        Assert.False(r.Ui.FullyShown);
        r.Until(3f);
        r.Tap(at);                               // read and shown in full: still only the note
        Assert.False(said.IsCompleted);
    }

    [Theory]
    [InlineData("3", 3)]
    [InlineData("x", null)]
    public void LinkTap_raises_whole_number_link_ids_only(string id, int? expected)
    {
        using var r = new Rig();
        // LinkTap is tried on a canvas of its own, without the dialogue window, so only its own
        // handling of the link id is seen.
        var canvas = global::Ui.Canvas("Quiz", 60, false);
        var t = global::Ui.Text(canvas.transform, "Text", $"Қате <link={id}>сөз</link> бар", 40, Color.white, TextAlign.TopLeft, true);
        global::Ui.Place(t.rectTransform, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(800, 100));
        int? got = null;
        t.gameObject.AddComponent<LinkTap>().Tapped = i => got = i;
        r.input.Frames(1);
        // With "3" the callback gets the number 3. With "x" it is not called, and got keeps its
        // null.
        r.Tap(LinkPoint(t));
        Assert.Equal(expected, got);
        r.Tap(Centre(t.rectTransform) + new Vector2(390, -40));   // off the link
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Autopilot_shows_everything_and_answers_zero_after_a_twentieth_of_a_second()
    {
        using var r = new Rig();
        Autopilot.On = true;
        var said = DialogueUI.Say(L(Chars(200)), new[] { "Иә", "Жоқ" });
        Assert.True(r.Ui.FullyShown);
        // Two frames are about 0.03 s, short of the 0.05 s wait, and five are about 0.08 s, past
        // it. The 200 characters would otherwise ask for 4.5 s of reading.
        r.input.Frames(2);
        Assert.False(said.IsCompleted);
        r.input.Frames(3);
        Assert.True(said.IsCompleted);
        Assert.Equal(0, Outcome(said));
    }

    [Fact]
    public void Closing_the_window_cancels_its_own_waits()
    {
        using var r = new Rig();
        Autopilot.On = true;
        r.input.Frames(1);
        // The waits already there are counted first, so that the test sees only those the line
        // adds and does not depend on what else the scene awaits.
        int idle = Engine.PendingFrameWaits;
        var said = DialogueUI.Say(L("Сөз"));
        r.input.Frames(1);
        Assert.True(Engine.PendingFrameWaits > idle);       // the autopilot's answer is waiting
        DialogueUI.Close();
        // Compared before another frame runs: Close itself must drop the wait, not leave it to run
        // out later.
        Assert.Equal(idle, Engine.PendingFrameWaits);
        r.input.Frames(1);
        // None sets a closed window apart from index 0, which is also what a plain line gives when
        // tapped through.
        Assert.Equal(DialogueUI.None, Outcome(said));
        var next = DialogueUI.Say(L("Екінші"));                // the next line's wait runs as before
        r.input.Frames(5);
        Assert.Equal(0, Outcome(next));
    }

    [Fact]
    public void Close_and_destroy_end_a_pending_line_and_keep_input_held_for_other_windows()
    {
        using var r = new Rig();
        var quiz = new object();
        // Input is held per object, and Modal stays true until the last holder lets go. This plain
        // object plays the other window.
        TouchRouter.Hold(quiz);
        var said = DialogueUI.Say(L("Сөз"));
        DialogueUI.Close();
        r.input.Frames(1);
        Assert.Equal(DialogueUI.None, Outcome(said));
        Assert.False(DialogueUI.Open);
        Assert.True(TouchRouter.Modal);          // the quiz still holds input
        Assert.Null(GameObject.Find("Joystick"));
        TouchRouter.Release(quiz);
        Assert.False(TouchRouter.Modal);

        said = DialogueUI.Say(L("Тағы"));
        DialogueUI.Close();
        Assert.False(TouchRouter.Modal);
        // The dialogue was the only holder this time, so closing it frees input and brings the
        // joystick back.
        Assert.NotNull(GameObject.Find("Joystick"));
        DialogueUI.Close();                      // closing twice is harmless

        var first = DialogueUI.I;
        said = DialogueUI.Say(L("Соңғы"));
        // Destroying the window without Close must do the same work: end the awaited line with
        // None and let go of input. The next read of DialogueUI.I then gives a new window.
        EngineObject.Destroy(first.gameObject);  // as a scene change does
        r.input.Frames(2);
        Assert.Equal(DialogueUI.None, Outcome(said));
        Assert.False(TouchRouter.Modal);
        Assert.False(DialogueUI.Open);
        Assert.NotSame(first, DialogueUI.I);

        // a hidden window leaves alone a flag it does not hold (the loading screen's)
        DialogueUI.Prewarm();
        // Set directly, without a holder. The hidden window holds nothing, so neither its Close
        // nor its destruction may clear the flag, and the test has to reset it by hand.
        TouchRouter.Modal = true;
        DialogueUI.Close();
        EngineObject.Destroy(DialogueUI.I.gameObject);
        r.input.Frames(1);
        Assert.True(TouchRouter.Modal);
        TouchRouter.Modal = false;
    }

    [Fact]
    public void Name_falls_back_to_the_key_and_a_line_without_portrait_moves_left()
    {
        using var r = new Rig();
        // With an empty key the line's own name is shown, and null text becomes an empty body. No
        // portrait is shown, so the name moves left from 370 to 40.
        _ = DialogueUI.Say(new Line { who = "", name = "Хабаршы", text = null, yr = null });
        Assert.Equal("Хабаршы", r.Ui.nameText.text);
        Assert.Equal("", r.Ui.bodyText.text);
        Assert.False(r.Ui.portraitFrame.gameObject.ActiveSelf);
        Assert.Equal(40, r.Ui.nameText.rectTransform.anchoredPosition.X);

        // With no name given the key itself is shown, and a key like this one still gets a
        // portrait.
        _ = DialogueUI.Say(new Line { who = "qariya_1", text = "Сәлем" });
        Assert.Equal("qariya_1", r.Ui.nameText.text);
        Assert.True(r.Ui.portraitFrame.gameObject.ActiveSelf);
        Assert.Equal(370, r.Ui.nameText.rectTransform.anchoredPosition.X);
    }

    /// <summary>A chapter's storyteller narrates under the narrator's voice with their own name: the line shows
    /// their face, not the old narrator's.</summary>
    [Theory]
    [InlineData("narrator", "Сандуғаш", "sandugash")]
    [InlineData("narrator", "Болат", "bolat")]
    [InlineData("narrator", "Елтай", "eltai")]
    [InlineData("narrator", "Қария", "narrator")]
    [InlineData("narrator", "Бейтаныс", "narrator")]
    [InlineData("narrator", "", "narrator")]
    [InlineData("jyrau", "Сандуғаш", "jyrau")]
    public void A_narrated_line_shows_the_portrait_of_the_person_it_names(string who, string name, string key)
    {
        using var r = new Rig();
        var line = new Line { who = who, name = name, text = "Апам Ақбикенің ұзату тойы Елек бойында өтті." };
        // The key changes only when the speaker is the narrator and the name belongs to a known
        // storyteller. An unknown or empty name keeps the narrator's face, and another speaker
        // keeps their own whatever the name says.
        Assert.Equal(key, Content.PortraitKey(line));
        _ = DialogueUI.Say(line);
        r.input.Frames(1);
        Assert.Same(Content.Portrait(key), r.Ui.portrait.texture);
    }

    [Fact]
    public void Portraits_are_cached_per_key_and_differ_between_keys()
    {
        // A bare engine is enough here, as no window is opened. There is no Rig to reset the
        // content caches, so the test does it at both ends.
        using var e = new TestEngine().WithGame();
        Content.Reset();
        var elder = Content.Portrait("elder");
        Assert.NotNull(elder);
        Assert.Same(elder, Content.Portrait("elder"));
        Assert.Equal((256, 256), (elder.width, elder.height));
        Assert.Equal(0, elder.GetAlpha(0, 0));           // rounded corners fit the gold frame
        Assert.Equal(255, elder.GetAlpha(128, 128));

        // Samples every fourth pixel each way, 64 × 64 = 4096 points, and counts those whose
        // colour and alpha differ by more than 0.1. The limits below are out of that total: 400 is
        // about a tenth.
        static int Differing(Texture a, Texture b)
        {
            int n = 0;
            for (int y = 0; y < 256; y += 4)
                for (int x = 0; x < 256; x += 4)
                    if (Vector4.Distance(Px(a, x, y), Px(b, x, y)) > 0.1f) n++;
            return n;
        }
        static Vector4 Px(Texture t, int x, int y) { var c = t.GetPixel(x, y); return new Vector4(c.r, c.g, c.b, c.a); }

        // the bust alone, on a transparent ground: clear beside the head and above it, solid at the face
        var figure = Content.Figure("elder");
        Assert.Same(figure, Content.Figure("elder"));
        foreach (var (x, y) in new[] { (12, 200), (244, 200), (128, 250), (30, 128) })
            Assert.Equal(0, figure.GetAlpha(x, y));
        Assert.Equal(255, figure.GetAlpha(128, 128));

        Assert.True(Differing(elder, Content.Portrait("girl")) > 400);
        // Keys that name nobody in particular still get different faces, though a smaller
        // difference is enough.
        Assert.True(Differing(Content.Portrait("someone"), Content.Portrait("someone_else")) > 100);

        // the named elders who speak at one fire, and the merchant and the master, each have a face of their own
        var speakers = new[] { "tole_bi", "kazybek_bi", "aiteke_bi", "merchant", "sheber_ata", "elder", "narrator", "eltai" };
        // Starting j after i compares each pair once, 28 pairs for the eight speakers.
        for (int i = 0; i < speakers.Length; i++)
            for (int j = i + 1; j < speakers.Length; j++)
                Assert.True(Differing(Content.Portrait(speakers[i]), Content.Portrait(speakers[j])) > 300, speakers[i] + " looks like " + speakers[j]);
        Content.Reset();
    }

    /// <summary>
    /// A null hat means the row does not check it. The "khanym" row begins with the letters of
    /// "khan" and must still come out as a woman, and a key with no keyword gets the generic look.
    /// </summary>
    [Theory]
    [InlineData("aqsaqal", LookRole.Elder, null, true)]
    [InlineData("abylai_khan", LookRole.Khan, LookHat.Crown, false)]
    [InlineData("khanym", LookRole.Woman, LookHat.Kimeshek, false)]
    [InlineData("ch_jungar", LookRole.Jungar, LookHat.Steppe, false)]
    [InlineData("old_apa", LookRole.Woman, LookHat.Kimeshek, true)]
    [InlineData("kazybek_bi", LookRole.Elder, null, true)]
    [InlineData("banana", LookRole.Generic, null, false)]
    public void Portrait_look_follows_the_keywords_of_the_key(string key, LookRole role, LookHat? hat, bool old)
    {
        var look = PersonLooks.For(key);
        Assert.Equal(role, look.role);
        if (hat != null) Assert.Equal(hat, look.hat);
        Assert.Equal(old, look.old);
        // The long beard is expected of old men only, so "old_apa", who is old and a woman, is
        // left out.
        if (old && !look.female) Assert.Equal(LookBeard.Long, look.beard);
    }
}
