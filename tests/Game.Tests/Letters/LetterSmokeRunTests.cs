using Xunit;

[Collection("engine")]
public sealed class LetterSmokeRunTests
{
    [Fact]
    public void The_self_test_passes_every_check_leaves_the_pupils_file_alone_and_gives_the_flag_back()
    {
        using var rig = new LetterRig();
        SceneManager.LoadScene("Steppe_Test");
        rig.e.Frames(5);
        byte[] Real() => File.Exists(rig.Real) ? File.ReadAllBytes(rig.Real) : null;
        var real = Real();
        var checks = new List<(bool ok, string what)>();
        var run = LetterUI.SmokeRun((ok, what) => checks.Add((ok, what)), everyType: true);
        Engine.RunFrames(200000, () => run.IsCompleted);
        Assert.True(run.IsCompletedSuccessfully);
        Assert.All(checks, c => Assert.True(c.ok, c.what));
        // the pick, the repeated pick, the teacher, the holiday, today's letter, eight kinds, the museum
        Assert.Equal(4 + 1 + LetterUI.SmokeKinds.Length + 1, checks.Count);
        Assert.False(Autopilot.On);
        Assert.Equal(real, Real());
        Assert.True(File.Exists(rig.TestFile));
        Assert.Null(Letters.TestDate);
        Assert.False(MissionRunner.Busy);
        Assert.False(TouchRouter.Modal);
    }

    static Letters.Day D(string date, string type, string alt = "") => new() { date = date, type = type, alt = alt, chose = alt == "" };

    public static IEnumerable<object[]> Runs => new[]
    {
        // 2026-11-02 is a Monday; the week runs to Saturday the 7th
        new object[] { "", new[] { D("2026-11-02", "qazyna"), D("2026-11-03", "zhumbaq"), D("2026-11-04", "artyq"),
            D("2026-11-05", "zhumbaq"), D("2026-11-06", "qazyna", "murajai"), D("2026-11-07", "uiden") } },
        new object[] { "no letter on 2026-11-04", new[] { D("2026-11-02", "qazyna"), D("2026-11-03", "zhumbaq"),
            D("2026-11-05", "artyq"), D("2026-11-06", "qazyna", "murajai"), D("2026-11-07", "uiden") } },
        new object[] { "«zhumbaq» again after 2026-11-03", new[] { D("2026-11-02", "qazyna"), D("2026-11-03", "zhumbaq"),
            D("2026-11-04", "zhumbaq"), D("2026-11-05", "artyq"), D("2026-11-06", "qazyna", "murajai"), D("2026-11-07", "uiden") } },
        new object[] { "«qazyna» 3 times in seven days", new[] { D("2026-11-02", "qazyna"), D("2026-11-03", "zhumbaq"),
            D("2026-11-04", "qazyna"), D("2026-11-05", "artyq"), D("2026-11-06", "qazyna", "murajai"), D("2026-11-07", "uiden") } },
        new object[] { "a Friday without two envelopes", new[] { D("2026-11-02", "qazyna"), D("2026-11-03", "zhumbaq"),
            D("2026-11-04", "artyq"), D("2026-11-05", "zhumbaq"), D("2026-11-06", "qazyna"), D("2026-11-07", "uiden") } },
        new object[] { "two envelopes on a Monday", new[] { D("2026-11-02", "qazyna", "artyq"), D("2026-11-03", "zhumbaq"),
            D("2026-11-04", "artyq"), D("2026-11-05", "zhumbaq"), D("2026-11-06", "qazyna", "murajai"), D("2026-11-07", "uiden") } },
        new object[] { "«tu» has no letter", new[] { D("2026-11-02", "qazyna"), D("2026-11-03", "tu"), D("2026-11-04", "artyq"),
            D("2026-11-05", "zhumbaq"), D("2026-11-06", "qazyna", "murajai"), D("2026-11-07", "uiden") } },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void The_pick_check_names_what_breaks_the_rules(string fault, Letters.Day[] days)
    {
        var faults = LetterUI.PickFaults(new DateTime(2026, 11, 2), 6, days);
        if (fault == "") Assert.Empty(faults);
        else Assert.Contains(faults, f => f.Contains(fault));
    }
}
