using System.Numerics;
using Xunit;

[Collection("engine")]
public class UidenTests
{
    [Theory]
    [InlineData(6, new float[] { -470, -460, 0, -460, 470, -460, -470, -610, 0, -610, 470, -610 })]
    [InlineData(3, new float[] { -470, -460, 0, -460, 470, -460 })]
    [InlineData(5, new float[] { -470, -460, 0, -460, 470, -460, -235, -610, 235, -610 })]
    public void Buttons_sit_in_centred_rows_of_three(int n, float[] xy)
    {
        for (int i = 0; i < n; i++) Assert.Equal(new Vector2(xy[2 * i], xy[2 * i + 1]), UidenLetter.ButtonPos(i, n));
    }

    [Fact]
    public void Under_the_autopilot_the_check_is_right_and_the_first_object_is_kept_as_a_find()
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        Assert.Equal(100, rig.PlayAuto("uiden", "ch8"));
        var find = Assert.Single(Letters.Finds);
        Assert.Equal(("ch8", "Текемет", "2026-11-05"), (find.ch, find.item, find.date));
        Assert.Null(GameObject.Find("LetterSheet"));
        var d = Json.Deserialize<Letters.Data>(File.ReadAllText(rig.TestFile));
        Assert.Equal("Текемет", Assert.Single(d.finds).item);
        Assert.Contains("c8q3", d.days.Single(x => x.date == "2026-11-05").used);
    }
}
