/*
 * Drives the game's windows with simulated keys and checks which window takes a press. Each test
 * builds an InputRig, opens a window by its own call, steps frames, then reads the window's flags
 * or the task it returned. Nothing moves between calls unless frames are stepped, so a task's
 * Result is read after its completion is asserted. The windows are reached through statics such as
 * DialogueUI and TouchRouter, and xUnit runs the tests of one collection in turn, so they do not
 * disturb each other there.
 */
#pragma warning disable xUnit1031   // the tasks are completed by stepping frames before they are read
using Xunit;

[Collection("engine")]
public sealed class WindowKeysTests
{
    /// <summary>
    /// The key is down for one stepped frame and up for the next. The second frame lets the game
    /// see the release, so an immediate second Press of the same key counts as a new one.
    /// </summary>
    static void Press(InputRig rig, Key k)
    {
        rig.state.keys.Add(k);
        rig.Frames(1);
        rig.state.keys.Remove(k);
        rig.Frames(1);
    }

    [Fact]
    public void Escape_closes_the_window_on_top()
    {
        using var rig = new InputRig();
        // isOpen is a delegate because the state is read again after each key; a plain bool would
        // freeze the value from before the window opened.
        var cases = new (string name, Action open, Func<bool> isOpen)[]
        {
            ("book", () => BookUI.I.Show(true), () => BookUI.Open),
            ("big map", () => MiniMap.I.ShowBig(true), () => MiniMap.I.BigOpen),
            ("developer panel", () => rig.hud.gameObject.GetComponent<DebugPanel>().SetOpen(true),
                () => rig.hud.gameObject.GetComponent<DebugPanel>().IsOpen),
        };
        foreach (var (name, open, isOpen) in cases)
        {
            open();
            rig.Frames(1);
            Assert.True(isOpen(), name);
            Press(rig, Key.Space);                 // no way on: nothing
            Assert.True(isOpen(), name);
            Press(rig, Key.Escape);
            Assert.False(isOpen(), name);
            Assert.False(TouchRouter.Modal, name);
        }
    }

    [Fact]
    public void Space_and_Enter_advance_the_dialogue_and_Escape_on_the_quiz_over_it_asks_twice()
    {
        using var rig = new InputRig();
        foreach (var key in new[] { Key.Space, Key.Enter })
        {
            var say = DialogueUI.Say(new Line { who = "", name = "Ата", text = "Кел, балам." });
            rig.Frames(2);
            Press(rig, key);                       // too early: the guard and the reading time
            Assert.False(say.IsCompleted);
            // The same key that was refused a moment ago works after this second. The second round
            // opens its line on a dialogue that is still open, so both keys are tried under the
            // same rules.
            rig.Seconds(1);
            Press(rig, key);
            Assert.True(say.IsCompletedSuccessfully, key.ToString());
            Assert.Equal(0, say.Result);
        }
        Assert.True(DialogueUI.Open);              // the line stays until the next one or the close

        // a = 1 is an index into o, so "ә" is the right answer and the click on it below makes the
        // task's Result true.
        var ask = QuizUI.Ask(new Question { id = "k", q = "Сұрақ", o = new() { "а", "ә" }, a = 1, ex = "" }, "", 0, 0);
        rig.Frames(1);
        Assert.Same(QuizUI.inst, TouchRouter.TopWindow);
        QuizUI.inst.answerButtons.First(b => QuizUI.Label(b).text == "ә").Click();
        rig.Frames(1);
        Press(rig, Key.Enter);                     // "Келесі →"
        Assert.True(ask.IsCompletedSuccessfully);
        Assert.True(ask.Result);
        QuizUI.Close();

        // The first question's task is finished, so the Escape path needs a new one. No answer is
        // clicked this time: the Result comes from closing alone and is false.
        ask = QuizUI.Ask(new Question { id = "k", q = "Сұрақ", o = new() { "а", "ә" }, a = 1, ex = "" }, "", 0, 0);
        rig.Frames(1);
        Press(rig, Key.Escape);                    // arms the "×"
        Assert.True(QuizUI.inst.CloseArmed);
        Assert.False(ask.IsCompleted);
        Press(rig, Key.Escape);
        Assert.True(ask.IsCompletedSuccessfully);
        Assert.False(ask.Result);
        QuizUI.Close();
        rig.Frames(1);
        Assert.Same(DialogueUI.I, TouchRouter.TopWindow);   // the dialogue under it is on top again
        Press(rig, Key.Escape);
        Assert.True(DialogueUI.Open);              // a line is not Escape's to close
        DialogueUI.Close();
    }

    [Fact]
    public void Escape_in_a_focused_text_field_ends_typing_and_a_second_closes_the_window()
    {
        using var rig = new InputRig();
        var lobby = GameObject.Find("Lobby").GetComponent<LobbyUI>();
        lobby.Show(true);
        lobby.nameIn.Focus();
        rig.Frames(1);
        // The focused field takes the first Escape, so the lobby must still be open after it; with
        // no field focused, the next one reaches the window.
        Press(rig, Key.Escape);
        Assert.Null(TextField.Focused);
        Assert.True(lobby.Open);
        Press(rig, Key.Escape);
        Assert.False(lobby.Open);
    }

    [Fact]
    public void A_card_takes_no_key_press_begun_before_it_showed_nor_one_in_its_first_moment_nor_one_of_a_run()
    {
        using var rig = new InputRig();
        var r = new MissionResult { score = 80, stars = 2 };
        // Space held down through the last line: the card opens under it
        rig.state.keys.Add(Key.Space);
        // This frame makes the key already down when the card is created. Without it the press
        // would begin together with the card and the test would not cover a held key.
        rig.Frames(1);
        var card = Cards.ResultCard(new StubMission(), r, 10);
        // Waiting past KeyReadSeconds rules out the reading time as the cause, so the held key
        // alone keeps the card open.
        rig.Seconds(Cards.KeyReadSeconds + 0.5f);
        Assert.False(card.IsCompleted, "a key held from before took the card");
        rig.state.keys.Remove(Key.Space);
        rig.Frames(1);
        Assert.False(card.IsCompleted);
        Press(rig, Key.Space);
        Assert.True(card.IsCompleted, "a fresh press after the card was read");
        rig.Frames(2);

        // a press in the card's first moment is not taken, one after it is
        card = Cards.ResultCard(new StubMission(), r, 10);
        rig.Frames(2);
        Press(rig, Key.Enter);
        Assert.False(card.IsCompleted);
        rig.Seconds(Cards.KeyReadSeconds);
        Press(rig, Key.Enter);
        Assert.True(card.IsCompleted);
        rig.Frames(2);

        // Space pressed on and on through the last lines, about once a second: the card stays until a pause
        card = Cards.ResultCard(new StubMission(), r, 10);
        // Six rounds of 0.9 s add up to more than 5.4 s, yet each press follows the last too
        // closely to count as coming after a pause.
        for (int i = 0; i < 6; i++)
        {
            rig.Seconds(0.9f);
            Press(rig, Key.Space);
        }
        Assert.False(card.IsCompleted, "a run of presses took the card");
        rig.Seconds(Cards.KeyQuietSeconds);
        Press(rig, Key.Space);
        Assert.True(card.IsCompleted, "the first press after a pause");
    }
}
