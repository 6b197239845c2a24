#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch14GameText;

/// <summary>Chapter 14 played whole on its map and on a map without its spots.</summary>
[Collection("engine")]
public class Ch14PlayTests
{
    [Fact]
    public void On_M7_a_right_run_scores_100_with_the_flashback_in_summer_and_winter_back()
    {
        Ch14Game.Song run = null;
        var seasons = new List<SeasonKind>();
        var play = ChapterPlay.OnMap("M7", new Ch14Game(), c => Ch14Game.Play(c, run = Ch14Game.Begin(c, null)), p => p.eachFrame = () =>
        {
            if (seasons.Count == 0 || seasons[^1] != Season.Current) seasons.Add(Season.Current);
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Console.WriteLine(string.Join(" | ", play.banners));
        Console.WriteLine(string.Join(" | ", play.result.statValues));
        Assert.Equal(100, play.result.score);
        Assert.True(run.p.syr);
        Assert.Equal(new[] { SeasonKind.Winter, SeasonKind.Summer, SeasonKind.Winter }, seasons.Skip(seasons[0] == SeasonKind.Winter ? 0 : 1));
    }
}
