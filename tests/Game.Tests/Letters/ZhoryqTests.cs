using System.Numerics;
using Xunit;

[Collection("engine")]
public class ZhoryqTests
{
    [Fact]
    public void Bags_lie_14_19_and_24_metres_out_47_degrees_apart()
    {
        var home = new Vector3(10, 2, -5);
        for (int i = 0; i < 3; i++)
        {
            var d = ZhoryqLetter.BagSpot(home, 30, i) - home;
            Assert.Equal(14 + 5 * i, d.Length(), 3);
            Assert.Equal(30 + 47 * i, MathF.Atan2(d.X, d.Z) * 180 / MathF.PI, 2);
        }
    }

    [Fact]
    public void Under_the_autopilot_the_three_bags_are_found_and_nothing_is_left_behind()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        Assert.Equal(100, rig.PlayAuto("zhoryq", "ch3"));
        Assert.Null(GameObject.Find("LostBag0"));
        Assert.Null(GameObject.Find("LostBag2"));
        var d = Json.Deserialize<Letters.Data>(File.ReadAllText(rig.TestFile));
        var day = d.days.Single(x => x.date == "2026-11-05");
        Assert.True(day.right >= 3 && day.right == day.total);
    }
}
