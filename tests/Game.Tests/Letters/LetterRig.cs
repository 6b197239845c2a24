using Xunit;

/// <summary>A headless game with a temporary data folder, fresh progress and homework statics, and the school clock
/// set by <see cref="At"/>.</summary>
public sealed class LetterRig : IDisposable
{
    public readonly TestEngine e = new TestEngine().WithGame();

    public LetterRig()
    {
        Autopilot.On = false;
        Progress.ForgetForUnitTests();
        Letters.ForgetForUnitTests();
    }

    public string Real => Path.Combine(Application.persistentDataPath, Letters.FileName);
    public string TestFile => Path.Combine(Application.persistentDataPath, Letters.TestFileName);

    /// <summary>Sets the school clock (and progress's UTC clock to the same moment) to noon of the date.</summary>
    public LetterRig At(string date)
    {
        var t = Letters.Parse(date).AddHours(12);
        Letters.TestDate = t;
        Progress.UtcNow = () => DateTime.SpecifyKind(t.AddHours(-5), DateTimeKind.Utc);
        return this;
    }

    /// <summary>Forgets the loaded record as a restart would; the files and the clock stay.</summary>
    public void Restart()
    {
        var t = Letters.TestDate;
        Letters.ForgetForUnitTests();
        Letters.TestDate = t;
    }

    /// <summary>Puts the question ids into review, due on the rig's day.</summary>
    public void Due(params string[] ids)
    {
        var clock = Progress.UtcNow;
        var now = clock();
        Progress.UtcNow = () => now.AddDays(-1);
        foreach (var id in ids) Progress.Missed(id);
        Progress.UtcNow = clock;
    }

    /// <summary>Plays the letter of a test day of the kind on the chapter under the autopilot, in the test steppe,
    /// and returns the score reported (-1 for none).</summary>
    public int PlayAuto(string kind, string ch)
    {
        MissionRunner.ForgetForUnitTests();
        Autopilot.On = true;
        SceneManager.LoadScene("Steppe_Test");
        e.Frames(5);
        try
        {
            int score = -1;
            MissionRunner.Report = (c, part, sc) => { if (part == "letter") score = sc; };
            MissionRunner.Play(LetterMission.For(Letters.ForTest(kind, ch)));
            e.Frames(2);
            Engine.RunFrames(20000, () => !MissionRunner.Busy);
            Assert.False(MissionRunner.Busy);
            return score;
        }
        finally
        {
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
        }
    }

    public void Dispose()
    {
        Autopilot.On = false;
        Progress.ForgetForUnitTests();
        Letters.ForgetForUnitTests();
        e.Dispose();
    }
}
