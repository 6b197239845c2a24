using System.Numerics;
using Xunit;

public class BarterYardTests
{
    static BarterYard.Deal D(int ask, int fair, bool need) => new("Тұз", ask, fair, need, "");

    [Fact]
    public void Answers_follow_the_price_the_bag_and_the_need()
    {
        Assert.Equal(new[] { 0, 3 }, BarterYard.Answers(D(1, 1, false), 5));
        Assert.Equal(new[] { 0 }, BarterYard.Answers(D(1, 1, true), 5));
        Assert.Equal(new[] { 0, 1, 3 }, BarterYard.Answers(D(3, 1, false), 5));
        Assert.Equal(new[] { 0, 2 }, BarterYard.Answers(D(5, 3, true), 3));
        Assert.Equal(new[] { 0, 1, 2 }, BarterYard.Answers(D(5, 3, true), 5));
    }

    [Fact]
    public void Nine_bales_put_the_third_row_at_minus_four_and_a_half_minus_one()
    {
        Assert.Equal(new Vector3(-4.5f, 0, -3.6f), BarterYard.BaleAt(0));
        var b = BarterYard.BaleAt(8);
        Assert.Equal(-4.5f, b.X, 4);
        Assert.Equal(-1.0f, b.Z, 4);
    }
}

[Collection("engine")]
public class BarterYardWorldTests
{
    [Fact]
    public void Autopilot_pays_the_fair_price_and_the_pile_follows_the_bag()
    {
        using var w = new HerdRig();
        Autopilot.On = true;
        var y = BarterYard.Build(w.c, new Vector3(10, 0, 10), 30, 9);
        Assert.Equal(9, y.PileCount);
        Assert.Equal(0, y.Root.position.Y, 3);
        Assert.NotNull(y.Gate);
        var s = new BarterYard.Spec
        {
            trader = "Саудагер",
            deals = new[] { new BarterYard.Deal("Тұз", 4, 2, true, "Тұз алдың"), new BarterYard.Deal("Шай", 3, 0, false, ""),
                new BarterYard.Deal("Ұн", 5, 3, false, ""), new BarterYard.Deal("Мата", 9, 6, true, "") },
        };
        var t = y.Trade(w.c, s);
        Engine.RunFrames(3000, () => t.IsCompleted);
        Assert.True(t.IsCompletedSuccessfully, t.Exception?.ToString());
        var r = t.Result;
        Assert.Equal((2, 2, 2, 1, 4), (r.deals, r.fair, r.needs, r.needsMet, r.bagLeft));
        Assert.Equal(new[] { "Тұз", "Ұн" }, r.got);
        Assert.Equal(4, y.PileCount);
        Assert.True(w.e.log.Has("fair price 0"));
        Assert.True(y.Trade(w.c, new BarterYard.Spec()).IsCompleted);
    }
}
