#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using Xunit.Abstractions;

/// <summary>Every chapter's storyteller, game guide and quiz elder found by a slow pupil who only sees the screen,
/// walking from where the pupil stands when the chapter begins: the start of the first map, or the arrival after
/// "Жол" to the chapter's map. Each search starts there again, with the parts before it played.</summary>
[Collection("engine")]
[Trait("Category", "SlowPupil")]
public class FindingPeopleTests
{
    /// <summary>Game seconds a pupil may take to reach "Сөйлесу" with a person.</summary>
    public const float Limit = 30;
    /// <summary>Game seconds a search goes on before it is given up (so a failure says how long it took).</summary>
    const float GiveUp = 120;

    readonly ITestOutputHelper output;
    public FindingPeopleTests(ITestOutputHelper output) { this.output = output; }

    /// <summary>"ch3_people_walk", … (the "_walk" puts them in the walking runs' process).</summary>
    public static TheoryData<string> Runs()
    {
        var d = new TheoryData<string>();
        foreach (var r in ChapterCatalogue.Rows.Where(r => r.Parts.Any(p => p.Id == "game"))) d.Add(r.Id + "_people_walk");
        return d;
    }

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_slow_pupil_finds_the_storyteller_the_game_guide_and_the_quiz_elder_within_30_s(string run)
    {
        string chapter = run.Split('_')[0];
        Progress.ResetForTest();
        using var e = ChapterPlay.OpenMap(MapRegistry.Default);
        var map = MapRegistry.For(chapter);
        MapTravel.Init();
        Autopilot.On = false;
        Assert.NotNull(BookUI.I);
        BookUI.I.Choose(chapter);                     // the pupil picks it in the textbook
        e.Frames(3);
        if (map.id != MapRegistry.Default)
        {
            Assert.True(MapTravel.Go(map.id), "travelled to " + map.id);
            Engine.RunFrames(60 * 60, () => !MapTravel.Travelling && SceneManager.ActiveScene.name == map.scene && !LoadingScreen.Any);
            Assert.Equal(map.scene, SceneManager.ActiveScene.name);
        }
        e.Frames(30);
        var player = GameObject.Find("Player").transform;
        var (start, yaw) = (player.position, player.eulerAngles.Y);

        var said = new List<string>();
        var slow = new List<string>();
        int seed = chapter.Length * 31 + chapter[^1];
        foreach (var part in new[] { "story", "game", "quiz" })
        {
            var m = Missions.Find(chapter, part);
            if (m == null) continue;
            World.Teleport(player, start, yaw);
            e.Frames(2);
            var who = Giver.All.FirstOrDefault(g => g.NextMission == m && g.isGuide) ?? Giver.All.FirstOrDefault(g => g.NextMission == m);
            Assert.True(who != null, $"{chapter}: nobody offers the {part} on {SceneManager.ActiveScene.name}; givers: "
                + string.Join(", ", Giver.All.Select(g => $"{g.displayName} {g.NextMission?.Chapter}.{g.NextMission?.Part}")));
            // nearer than that the pupil has found them and the target goes
            bool led = MissionHud.Follows(who.transform) || Mathx.FlatDistance(start, who.transform.position) < MapTravel.GuideFound;
            var (seconds, pupil, track) = ChapterPlay.Seek(who, new SlowPupil.Settings(Seed: seed++), GiveUp);
            string line = $"{chapter} {part}: {who.displayName} {Mathx.FlatDistance(start, who.transform.position):0} m away, "
                + (seconds < 0 ? $"not found in {GiveUp:0} s" : $"found in {seconds:0.0} s")
                + string.Concat(pupil.moments.Select(x => "\n    " + x));
            said.Add(line);
            if (seconds < 0 || seconds > Limit) slow.Add(line + "\n" + track);
            if (!led) slow.Add($"{chapter} {part}: the HUD target does not lead to {who.displayName}");
            Progress.Record(chapter, part, new MissionResult { score = 90, stars = 3 });
        }
        output.WriteLine(string.Join("\n", said));
        Assert.True(slow.Count == 0, string.Join("\n", slow));
    }
}
