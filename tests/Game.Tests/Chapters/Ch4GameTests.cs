#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch4GameText;

/// <summary>Chapter 4 played through on its map and on the flat fixture.</summary>
[Collection("engine")]
public class Ch4PlayTests
{
    [Fact]
    public void The_drive_along_the_Irtysh_plays_to_100_on_M5_summer_then_spring()
    {
        Ch4Game.Journey run = null;
        SeasonKind atStart = SeasonKind.Winter;
        var play = ChapterPlay.OnMap("M5", new Ch4Game(), c =>
        {
            run = Ch4Game.Begin(c, Ch4Game.Settings.Default);
            atStart = Season.Current;
            return Ch4Game.Play(c, run);
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.True(run.p.ertis);
        Assert.Equal(SeasonKind.Summer, atStart);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.Equal(100, play.result.score);
        Assert.Equal(2, run.t.strays);
        Assert.Equal(0, run.t.strayHelped);
    }
}
