#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Diagnostics;
using Xunit;
using Xunit.Abstractions;

/// <summary>Every chapter game played to its end on its own map by a slow pupil who only sees the screen: walking in
/// one run, riding in the other, at three times game speed. Each run has a watchdog of its own in real seconds.</summary>
[Collection("engine")]
[Trait("Category", "SlowPupil")]
public class SlowPupilTests
{
    /// <summary>Real seconds one run may take (a loaded machine included).</summary>
    public const double Watchdog = 240;

    readonly ITestOutputHelper output;
    public SlowPupilTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>"ch3_walk", "ch3_ride", … (one word, so a test filter can pick one run).</summary>
    public static TheoryData<string> Runs()
    {
        var d = new TheoryData<string>();
        foreach (var r in ChapterCatalogue.Rows.Where(r => r.Parts.Any(p => p.Id == "game"))) { d.Add(r.Id + "_walk"); d.Add(r.Id + "_ride"); }
        return d;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_slow_pupil_finishes_the_chapter_game_on_its_map(string run) => Play(run);

    void Play(string run)
    {
        string chapter = run.Split('_')[0];
        bool ride = run.EndsWith("_ride");
        var map = MapRegistry.For(chapter);
        Assert.NotNull(map);
        var m = Missions.Find(chapter, "game");
        Assert.NotNull(m);
        var clock = Stopwatch.StartNew();
        int seed = chapter.Length * 31 + chapter[^1];
        Rng.Seed(seed);     // the game's own chances too, so that a run repeats
        var play = ChapterPlay.OnMap(map.id, m, null, p =>
        {
            p.slow = new SlowPupil.Settings(Seed: seed, Ride: ride);
            p.speed = 3;
            p.seconds = 2400;
            p.eachFrame = () => clock.Elapsed.TotalSeconds > Watchdog;
        });
        var r = play.result;
        string said = $"{chapter} {(ride ? "ride" : "walk")}: score {r?.score.ToString() ?? "-"} after {(play.track.Count > 0 ? play.track[^1].t : 0) / 60:0.0} game minutes, "
            + $"{play.pupil.linesRead} lines, {play.pupil.questions} questions, {play.pupil.actions} actions, {play.pupil.rode / 60:0.0} min riding, {clock.Elapsed.TotalSeconds:0} s"
            + string.Concat(play.pupil.moments.Select(x => "\n  " + x));
        output.WriteLine(said);
        if (r != null) output.WriteLine(string.Join("\n", r.Rows));
        Assert.True(play.task.IsCompleted, $"the watchdog stopped the run after {Watchdog} s\n" + said + "\n" + play.Track());
        // a leash that trips fails the run: that is an error here too
        Assert.True(play.error == null, play.error + "\n" + said + "\n" + play.Track());
        Assert.True(r.score >= 60, said + "\n" + string.Join("\n", r.Rows));
    }
}
