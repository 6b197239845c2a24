#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using Xunit;
using Xunit.Abstractions;

/// <summary>Every chapter game played to its end on its own map by a slow pupil who only sees the screen: walking in
/// one run, riding in the other, at three times game speed.</summary>
[Collection("engine")]
[Trait("Category", "SlowPupil")]
public class SlowPupilTests
{
    readonly ITestOutputHelper output;
    public SlowPupilTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>"ch3_walk", "ch3_ride", … (one word, so a test filter can pick one run).</summary>
    public static TheoryData<string> Runs()
    {
        var d = new TheoryData<string>();
        for (int n = 1; n <= 17; n++) { d.Add("ch" + n + "_walk"); d.Add("ch" + n + "_ride"); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_slow_pupil_finishes_the_chapter_game_on_its_map(string run)
    {
        string chapter = run.Split('_')[0];
        bool ride = run.EndsWith("_ride");
        var map = MapRegistry.For(chapter);
        Assert.NotNull(map);
        var m = Missions.Find(chapter, "game");
        Assert.NotNull(m);
        var leash = new List<string>();
        var play = ChapterPlay.OnMap(map.id, m, null, p =>
        {
            p.slow = new SlowPupil.Settings(Seed: chapter.GetHashCode() & 0xffff, Ride: ride);
            p.speed = 3;
            p.seconds = 2400;
        });
        var r = play.result;
        output.WriteLine($"{chapter} {(ride ? "ride" : "walk")}: score {r?.score.ToString() ?? "-"} after {(play.track.Count > 0 ? play.track[^1].t : 0) / 60:0.0} min, " +
            $"{play.pupil.linesRead} lines, {play.pupil.questions} questions, {play.pupil.actions} actions; error {play.error?.GetType().Name} {play.error?.Message}");
        foreach (var x in play.pupil.moments) output.WriteLine("  " + x);
        Assert.True(play.error == null, play.error + "\n" + string.Join("\n", play.pupil.moments) + "\n" + play.Track());
        Assert.True(r.score >= 60, $"score {r.score}\n" + string.Join("\n", r.Rows) + "\n" + string.Join("\n", play.pupil.moments));
    }
}
