using Xunit;

/// <summary>The chapter catalogue is what the registries and the smoke run read: each row's parts are the registry's
/// missions of that chapter, its map and season are the map registry's, and its budgets are the smoke run's entries.</summary>
[Collection("engine")]
public class ChapterCatalogueTests
{
    [Fact]
    public void Each_row_gives_the_registry_its_missions_the_map_registry_its_map_and_season_and_the_smoke_run_its_budgets()
    {
        using var e = new TestEngine();
        Missions.ForgetForUnitTests();
        var rows = ChapterCatalogue.Rows;
        Assert.Equal(rows.Length, rows.Select(r => r.Id).Distinct().Count());
        Assert.Equal(Enumerable.Range(1, 27).Select(n => "ch" + n), rows.Select(r => r.Id));
        Assert.Equal(rows.SelectMany(r => r.Parts.Select(p => (r.Id, p.Id))), Missions.Handmade.Select(m => (m.Chapter, m.Part)));
        foreach (var r in rows)
        {
            Assert.Equal(r.Map, MapRegistry.Planned(r.Id));
            Assert.Equal(r.Season, MapRegistry.SeasonFor(r.Id, MapRegistry.Get(r.Map)));
            foreach (var p in r.Parts) Assert.Same(Missions.Handmade.First(m => m.Chapter == r.Id && m.Part == p.Id), Missions.Find(r.Id, p.Id));
        }
        Assert.Equal(new (string, string, float)[]
        {
            ("ch2", "game", 240), ("ch3", "game", 240), ("ch4", "game", 320), ("ch5", "game", 240), ("ch6", "game", 320),
            ("ch7", "game", 240), ("ch8", "game", 240), ("ch9", "game", 240), ("ch10", "game", 240), ("ch11", "game", 240),
            ("ch12", "story", 240), ("ch12", "game", 240), ("ch13", "game", 320), ("ch14", "game", 320), ("ch15", "game", 320),
            ("ch16", "game", 240), ("ch17", "game", 240),
        }, SmokeTest.ChapterMissions);
        Assert.Contains("ch12 480", ChapterCatalogue.SmokeLines());
        Assert.Equal(16, ChapterCatalogue.SmokeLines().Count());
    }
}
