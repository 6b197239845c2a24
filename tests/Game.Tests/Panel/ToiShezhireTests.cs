#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using Xunit;

public class ToiShezhireTests
{
    static ShezhireCard C(string n, string note = "") => new(n, note);

    [Fact]
    public void Quality_loses_a_fifth_per_mistake()
    {
        Assert.Equal(0.6f, new ShezhireResult { total = 4, mistakes = 2 }.Quality, 4);
        Assert.Equal(0f, new ShezhireResult { total = 4, mistakes = 6 }.Quality);
        Assert.Equal(1f, new ShezhireResult { mistakes = 3 }.Quality);
    }

    [Fact]
    public void Early_cards_stay_and_decoys_are_spent_with_their_note()
    {
        var s = new ToiShezhire();
        var res = new ShezhireResult();
        var early = new ToiShezhire.CardView { card = C("Бала"), level = 1 };
        Assert.False(ToiShezhire.Tap(early, 0, res, s, out var t1));
        Assert.Equal(s.earlier, t1);
        Assert.False(early.used);
        var decoy = new ToiShezhire.CardView { card = C("Бөтен", "Ол басқа рудан"), level = -1 };
        Assert.False(ToiShezhire.Tap(decoy, 0, res, s, out var t2));
        Assert.Equal("Ол басқа рудан", t2);
        Assert.True(decoy.used);
        ToiShezhire.Tap(new ToiShezhire.CardView { card = C("Жат", null), level = -1 }, 0, res, s, out var t3);
        Assert.Equal("Жат", t3);
        Assert.True(ToiShezhire.Tap(new ToiShezhire.CardView { card = C("Ата"), level = 0 }, 0, res, s, out var t4));
        Assert.Equal(("Ата", 1, 3), (t4, res.placed, res.mistakes));
    }

    [Fact]
    public void Rows_slots_and_deck_cells_are_laid_out_by_count()
    {
        Assert.Equal(-145f, ToiShezhire.SlotX(2, 0), 3);
        Assert.Equal(145f, ToiShezhire.SlotX(2, 1), 3);
        Assert.Equal(0f, ToiShezhire.SlotX(1, 0), 3);
        Assert.Equal(96f, ToiShezhire.CellHeight(6));
        Assert.Equal(470f / 5 - 14, ToiShezhire.CellHeight(10), 3);
        var levels = ToiShezhire.Levels(new[] { new[] { C("Ата") }, new ShezhireCard[0], null, new[] { C("Бала"), null } });
        Assert.Equal(2, levels.Length);
        Assert.Single(levels[1]);
    }
}

[Collection("engine")]
public class ToiShezhireBoardTests
{
    [Fact]
    public void Autopilot_fills_the_tree_without_mistakes_and_an_empty_tree_shows_nothing()
    {
        using var w = new HerdRig();
        Autopilot.On = true;
        Assert.True(ToiShezhire.Run(w.c, new ToiShezhire()).IsCompleted);
        Assert.False(ToiPanel.IsOpen);
        var s = new ToiShezhire
        {
            levels = new[] { new[] { new ShezhireCard("Ата") }, new[] { new ShezhireCard("Әке") }, new[] { new ShezhireCard("Бала"), new ShezhireCard("Қыз") } },
            decoys = new[] { new ShezhireCard("Бөтен", "Ол басқа рудан"), new ShezhireCard("Көрші") },
        };
        var t = ToiShezhire.Run(w.c, s);
        Engine.RunFrames(600, () => t.IsCompleted);
        Assert.True(t.IsCompletedSuccessfully, t.Exception?.ToString());
        Assert.Equal((4, 4, 0), (t.Result.placed, t.Result.total, t.Result.mistakes));
        Assert.False(ToiPanel.IsOpen);
    }
}
