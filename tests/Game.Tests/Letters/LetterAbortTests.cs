using Xunit;

[Collection("engine")]
public class LetterAbortTests
{
    [Theory]
    [InlineData("qazyna", "ch9")]
    [InlineData("artyq", "ch12")]
    [InlineData("uiden", "ch8")]
    [InlineData("eske", "ch9")]
    [InlineData("synyp", "ch10")]
    [InlineData("zhoryq", "ch3")]
    [InlineData("murajai", "ch5")]
    public void Stopping_a_letter_leaves_no_sheet_bag_or_result(string kind, string ch)
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        MissionRunner.ForgetForUnitTests();
        SceneManager.LoadScene("Steppe_Test");
        rig.e.Frames(5);
        try
        {
            int score = -1;
            MissionRunner.Report = (c, part, sc) => { if (part == "letter") score = sc; };
            Autopilot.On = true;                          // past the mission card, then by hand
            MissionRunner.Play(LetterMission.For(Letters.ForTest(kind, ch)));
            Engine.RunFrames(2000, () => MissionRunner.Current != null);
            Autopilot.On = false;
            rig.e.Frames(30);
            Assert.True(MissionRunner.Busy);
            MissionRunner.Current.Abort();
            Engine.RunFrames(2000, () => !MissionRunner.Busy);
            Assert.False(MissionRunner.Busy);
            rig.e.Frames(2);
            Assert.Equal(-1, score);
            foreach (var name in new[] { "LetterSheet", "LetterHint", "LostBag0", "LostBag1", "LostBag2" })
                Assert.Null(GameObject.Find(name));
        }
        finally
        {
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
        }
    }
}
