using System.Numerics;
using Xunit;

/// <summary>Names on a board's map stand over its lines on a paper backing, so no river, road or border crosses them.</summary>
[Collection("engine")]
public class MapLabelTests
{
    [Theory]
    [InlineData(TextAlign.Center, 0.5f)]
    [InlineData(TextAlign.Left, 0f)]
    public void A_lifted_name_covers_the_line_under_it_once(TextAlign align, float pivotX)
    {
        using var e = new TestEngine().WithGame();
        var canvas = Ui.Canvas("Board", SortOrder.Board, false);
        var map = Ui.Place(Ui.Rect(canvas.transform, "Map"), Vector2.Zero, new Vector2(50, 50), new Vector2(1000, 700), Vector2.Zero);
        var name = Ui.Text(map, "TownName", "Түркістан", 30, Palette.Ink, align, false);
        Ui.Place(name.rectTransform, Vector2.Zero, new Vector2(400, 300), new Vector2(260, 40), new Vector2(pivotX, 0.5f));
        var river = Ui.Image(map, "River", TeriKarta.Water, null, false);
        Ui.Place(river.rectTransform, Vector2.Zero, new Vector2(460, 300), new Vector2(8, 400));   // drawn after the name: across it
        MapSheet.LiftLabels(map, Palette.Paper, "TownName");
        MapSheet.LiftLabels(map, Palette.Paper, "TownName");                                     // a second lift adds nothing
        Assert.Equal(2, name.rectTransform.GetSiblingIndex());                                   // last: over the river
        var back = map.GetChild(1);
        Assert.Equal("TownNameBack", back.gameObject.name);
        Assert.Equal(3, map.childCount);
        // the backing spans the drawn text, and so the river where it passes under the name
        var (bmn, bmx) = ((RectTransform)back).CanvasBounds();
        var (rmn, rmx) = river.rectTransform.CanvasBounds();
        float w = name.preferredWidth;
        var (nmn, nmx) = name.rectTransform.CanvasBounds();
        float textLeft = align == TextAlign.Left ? nmn.X : (nmn.X + nmx.X - w) / 2;
        Assert.True(bmn.X <= textLeft && bmx.X >= textLeft + w, $"backing {bmn.X:0}..{bmx.X:0}, text {textLeft:0}..{textLeft + w:0}");
        Assert.True(bmn.X < rmx.X && bmx.X > rmn.X || textLeft + w < rmn.X, "the river passes under the name");
    }
}
