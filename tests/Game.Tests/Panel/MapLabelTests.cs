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

    /// <summary>A name off the sheet's edge, one on an arrow and two on one spot: each ends inside the sheet, off the
    /// arrow and off the other, as near its own place as a free spot allows; laid out again it stays.</summary>
    [Fact]
    public void Settled_names_stay_inside_the_sheet_off_the_marks_and_off_one_another()
    {
        using var e = new TestEngine().WithGame();
        var canvas = Ui.Canvas("Board", SortOrder.Board, false);
        var map = Ui.Place(Ui.Rect(canvas.transform, "Map"), Vector2.Zero, new Vector2(50, 50), new Vector2(1000, 760), Vector2.Zero);
        var arrow = TacticsBoard.Segment(map, new Vector2(600, 400), new Vector2(760, 400), 10, TacticsBoard.Enemy);
        arrow.gameObject.name = "Arrow";
        var edge = MapSheet.Label(map, "Name", "Балқаш жағасы", new Vector2(0.02f, 0.2f), 0, new Vector2(300, 40), 30, Palette.Ink, true);
        var onArrow = MapSheet.Label(map, "Name", "Алдыңғы қатар", new Vector2(0.68f, 0.53f), 0, new Vector2(300, 40), 30, Palette.Ink, true);
        var a = MapSheet.Label(map, "Tag", "Садақшылар", new Vector2(0.3f, 0.8f), 0, new Vector2(300, 40), 30, Palette.Ink, true);
        var b = MapSheet.Label(map, "Tag", "Мылтықшылар", new Vector2(0.3f, 0.8f), 0, new Vector2(300, 40), 30, Palette.Ink, true);
        e.Frames(1);
        string[] labels = { "Name", "Tag" }, marks = { "Arrow" };
        MapSheet.Settle(map, labels, marks);
        static bool Meet((Vector2 min, Vector2 max) p, (Vector2 min, Vector2 max) q)
            => p.max.X > q.min.X && p.min.X < q.max.X && p.max.Y > q.min.Y && p.min.Y < q.max.Y;
        var texts = new[] { edge, onArrow, a, b };
        var boxes = texts.Select(MapSheet.TextBox).ToList();
        foreach (var (mn, mx) in boxes) Assert.True(mn.X >= 0 && mn.Y >= 0 && mx.X <= 1000 && mx.Y <= 760, $"{mn}..{mx} leaves the sheet");
        Assert.False(Meet(boxes[1], MapSheet.Box(arrow)), "the name lies on the arrow");
        Assert.False(Meet(boxes[2], boxes[3]), "two names on one spot");
        Assert.True(Vector2.Distance(onArrow.rectTransform.anchoredPosition, new Vector2(680, 402.8f)) < 80, "moved far from its place");
        var before = texts.Select(t => t.rectTransform.anchoredPosition).ToList();
        MapSheet.Settle(map, labels, marks);
        Assert.Equal(before, texts.Select(t => t.rectTransform.anchoredPosition).ToList());
    }

    /// <summary>Chapter 3's two battle boards and the sample battle, every unit placed: each name on the map inside the
    /// sheet, at the least text size, off the enemy's arrow and marks and off every other name.</summary>
    [Theory]
    [InlineData("bulanty")]
    [InlineData("anyrakai")]
    [InlineData("sample")]
    public void Battle_board_names_read_inside_the_sheet_clear_of_the_arrow_and_each_other(string board)
    {
        using var rig = new PanelRig(autopilot: true);
        var s = board == "bulanty" ? Ch3Game.Bulanty() : board == "anyrakai" ? Ch3Game.AnyrakaiBoard() : MapGameSamples.Battle;
        var t = rig.Run(() => TacticsBoard.Run(rig.c, s));
        var b = TacticsBoard.Shown;
        for (int k = 0; k < 400 && !b.done.All(d => d); k++) rig.Seconds(0.05f);
        Assert.All(b.done, Assert.True);
        var map = (RectTransform)b.pinTag[0].rectTransform.Parent;
        var names = new List<(string text, (Vector2 min, Vector2 max) box)>();
        var marks = new List<(string what, (Vector2 min, Vector2 max) box)>();
        for (int i = 0; i < map.childCount; i++)
        {
            var ch = map.GetChild(i);
            if (ch.gameObject.GetComponent<UIText>() is UIText l && l.text.Length > 0 && Array.IndexOf(TacticsBoard.Labels, ch.gameObject.name) >= 0)
            {
                Assert.True(l.fontSize >= Palette.MinTextSize, $"«{l.text}» at {l.fontSize}");
                names.Add((l.text, MapSheet.TextBox(l)));
            }
            else if (ch.gameObject.name is "Arrow" or "Enemy") marks.Add((ch.gameObject.name, MapSheet.Box((RectTransform)ch)));
        }
        Assert.NotEmpty(marks);
        static bool Meet((Vector2 min, Vector2 max) p, (Vector2 min, Vector2 max) q)
            => p.max.X > q.min.X && p.min.X < q.max.X && p.max.Y > q.min.Y && p.min.Y < q.max.Y;
        for (int i = 0; i < names.Count; i++)
        {
            var (text, box) = names[i];
            Assert.True(box.min.X >= 0 && box.min.Y >= 0 && box.max.X <= MapSheet.MapW && box.max.Y <= MapSheet.MapH, $"«{text}» leaves the sheet: {box}");
            Assert.DoesNotContain(marks, m => Meet(box, m.box));
            for (int j = i + 1; j < names.Count; j++) Assert.False(Meet(box, names[j].box), $"«{text}» lies on «{names[j].text}»");
        }
        rig.Finish(t);
    }
}
