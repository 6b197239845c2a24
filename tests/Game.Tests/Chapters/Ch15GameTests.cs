#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch15GameText;

/// <summary>Chapter 15 played whole on M6.</summary>
[Collection("engine")]
public class Ch15PlayTests
{
    [Fact]
    public void On_M6_a_right_run_scores_100_with_the_town_on_its_spots_and_spring_after()
    {
        Ch15Game.Day run = null;
        var seasons = new List<SeasonKind>();
        var play = ChapterPlay.OnMap("M6", new Ch15Game(), c => Ch15Game.Play(c, run = Ch15Game.Begin(c, null)), p => p.eachFrame = () =>
        {
            if (seasons.Count == 0 || seasons[^1] != Season.Current) seasons.Add(Season.Current);
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Console.WriteLine(string.Join("\n", play.objectives));
        Assert.Equal(100, play.result.score);
        Assert.False(run.plan.built);
        Assert.Equal(3, run.plan.smoke.Length);
        Assert.Equal(new[] { SeasonKind.Summer }, seasons);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.Contains(play.lines, l => l == T.Hook);
        Assert.Equal(new[] { T.Y1864, T.Evening, T.Closed }, play.banners.Where(b => b == T.Y1864 || b == T.Evening || b == T.Closed).Distinct());
        Console.WriteLine(FormattableString.Invariant($"cart {run.plan.cart} stop {run.plan.stop} ata {run.plan.ata} fire {run.fire} path {string.Join(" ", run.plan.path)}"));
    }
}
