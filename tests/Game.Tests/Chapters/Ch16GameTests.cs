#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch16GameText;

/// <summary>Chapter 16's game played whole on its map and off it.</summary>
[Collection("engine")]
public class Ch16PlayTests
{
    [Fact]
    public void The_whole_game_on_the_start_map_under_the_autopilot_scores_full()
    {
        Ch16Game.Aul run = null;
        int most = 0;
        var play = ChapterPlay.OnMap("M1", new Ch16Game(), c => Ch16Game.Play(c, run = Ch16Game.Begin(c, null)), p =>
            p.eachFrame = () => { most = Math.Max(most, NameTags.People.Count); return false; });
        Assert.Null(play.error);
        Assert.True(run.onAul);
        Assert.Equal(100, play.result.score);
        Assert.Equal(new[] { "5 / 5", "10 / 10", "3 / 3", "3 / 3", "2 / 2", "3 / 3" }, play.result.statValues);
        Assert.Equal(new[] { T.Spring, T.Sailau, T.Voted, T.Stamp }, play.banners.Where(b => b != null).Distinct().ToArray());
        Assert.Equal(6, run.electors.Count);
        Assert.True(false, "people " + most + "\n" + string.Join("\n", play.objectives));
    }
}
