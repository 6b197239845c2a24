using System.Numerics;
using Xunit;

[Collection("engine")]
public class PlayThroughTests
{
    [Fact]
    public void The_pupil_walks_to_the_elder_plays_the_chapter_quiz_and_finds_the_score_stored()
    {
        using var e = new TestEngine().WithGame();
        var input = new InputState();
        try
        {
            Autopilot.On = false;
            TouchRouter.ClearHolders();
            MissionRunner.ForgetForUnitTests();
            Progress.ForgetForUnitTests();
            MissionDrive.Forget();
            Input.Simulated = input;
            SceneManager.LoadScene("Steppe_Test");
            e.Frames(3);

            // the hub: one storyteller at the fire, the elder a few metres away; each offers its own parts
            var fire = World.At("JyrauFire");
            var jyrau = GameObject.Find("Jyrau").GetComponent<Giver>();
            var elder = GameObject.Find("Aqsaqal").GetComponent<Giver>();
            Assert.Equal(new[] { "story", "game" }, jyrau.parts);
            Assert.Equal(new[] { "quiz" }, elder.parts);
            Assert.Single(Giver.All, g => g.parts.Contains("story"));
            Assert.InRange(MissionCtx.Flat(jyrau.transform.position - fire), 0, 2);
            Assert.InRange(MissionCtx.Flat(elder.transform.position - fire), 2, 8);
            Assert.Equal("ch1", Book.Current);
            Assert.NotNull(GameObject.Find("BookButton"));

            // walk up to the elder from 6 m away
            var player = GameObject.Find("Player").transform;
            var to = elder.transform.position;
            var from = to + Vector3.Normalize(new Vector3(3, 0, -5)) * 6;
            World.Teleport(player.gameObject, from, Mathx.Heading(to - from));
            e.Frames(2);
            var interact = player.gameObject.GetComponent<InteractSystem>();
            input.keys.Add(Key.W);
            Engine.RunFrames(600, () => interact.current == elder.interactable);
            input.keys.Remove(Key.W);
            Assert.Same(elder.interactable, interact.current);
            Assert.Equal("?", elder.glyph.text);                       // the quiz is open
            Assert.Equal("!", jyrau.glyph.text);                       // and so is the story

            // talk: the offer names the quiz; the autopilot takes it and answers every question
            Autopilot.On = true;
            input.keys.Add(Key.E);
            e.Frames(1);
            input.keys.Remove(Key.E);
            Assert.True(DialogueUI.Open);
            var offered = DialogueUI.I.choiceButtons.Where(b => b.gameObject.ActiveSelf).Select(b => QuizUI.Label(b).text);
            Assert.Equal(new[] { "Сынақ", Giver.Later }, offered);

            List<string> card = null;
            Engine.RunFrames(3000, () =>
            {
                var texts = Cards.Shown?.gameObject.GetComponentsInChildren<UIText>().Select(t => t.text).ToList();
                if (texts != null && texts.Any(t => t.StartsWith("100%   ", StringComparison.Ordinal))) card = texts;
                return card != null;
            });
            Assert.NotNull(card);
            Assert.Contains("Сынақ", card);
            Assert.Contains(card, t => t.Contains("+100 XP"));
            Assert.Contains("1-тарау · " + Content.Chapter("ch1").para, card);
            Engine.RunFrames(600, () => !MissionRunner.Busy);
            Assert.False(MissionRunner.Busy);

            var file = Path.Combine(Application.persistentDataPath, Progress.TestFileName);
            Assert.True(File.Exists(file));
            var stored = Json.Deserialize<Progress.Data>(File.ReadAllText(file));
            var quiz = Assert.Single(stored.parts, p => p.chapter == "ch1" && p.part == "quiz");
            Assert.Equal((100, 3, 1), (quiz.best, quiz.stars, quiz.tries));
            e.Frames(2);
            Assert.False(elder.MarkerShown);                          // the quiz is done and nothing is due
            Assert.True(jyrau.MarkerShown);
        }
        finally
        {
            Autopilot.On = false;
            Input.Simulated = null;
            MissionRunner.ForgetForUnitTests();
            Progress.ForgetForUnitTests();
            MissionDrive.Forget();
            TouchRouter.ClearHolders();
        }
    }
}
