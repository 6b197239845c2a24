using System.Numerics;
using Xunit;

[Collection("engine")]
public class QazynaTests
{
    [Theory]
    [InlineData(0, "")]
    [InlineData(2, "01")]
    [InlineData(5, "01258")]
    [InlineData(8, "01235678")]
    [InlineData(9, "012345678")]
    public void Pieces_open_in_a_spiral_with_the_centre_last(int open, string uncovered) =>
        Assert.Equal(uncovered, string.Concat(Enumerable.Range(0, 9).Where(p => QazynaLetter.IsOpen(p, open))));

    [Fact]
    public void The_nine_pieces_tile_the_window_with_the_top_row_at_the_top()
    {
        var w = new Vector4(0.3f, 0.15f, 0.6f, 0.3f);
        Assert.Equal(new Vector4(0.3f, 0.35f, 0.2f, 0.1f), QazynaLetter.PieceRect(w, 0), new Near());
        Assert.Equal(new Vector4(0.7f, 0.15f, 0.2f, 0.1f), QazynaLetter.PieceRect(w, 8), new Near());
    }

    /// <summary>The museum pictures each treasure map: its nine pieces, those still closed covered, the opened ones
    /// showing their part of the map, on the item beside its text; a map with no piece open is not listed.</summary>
    [Fact]
    public void The_museum_pictures_each_treasure_map_with_its_closed_pieces_covered()
    {
        using var rig = new LetterRig();
        var maps = new[] { new Letters.MapState { ch = "ch9", open = 5 }, new Letters.MapState { ch = "ch3", open = 0 } };
        var shown = LetterUI.MuseumSections(Array.Empty<string>(), maps).Single(x => x.heading == "Қазына карталары").items;
        Assert.Equal(new[] { "ch9" }, shown.Select(e => e.map?.ch));
        var list = Ui.Rect(Ui.Canvas("MuseumTest", 1, false).transform, "List");
        LetterUI.Item(list, shown[0]);
        var board = list.GetChild(0).Find("Map");
        Assert.NotNull(board);
        var pieces = Enumerable.Range(0, 9).Select(p => board.Find("Piece" + p)).ToList();
        Assert.All(pieces, Assert.NotNull);
        var covered = pieces.Select(p => p.gameObject.GetComponent<Image>() is { } i && i.texture == null && i.color.a > 0.9f && i.color.r < 0.4f).ToList();
        Assert.Equal(Enumerable.Range(0, 9).Select(p => !QazynaLetter.IsOpen(p, 5)), covered);
    }

    sealed class Near : IEqualityComparer<Vector4>
    {
        public bool Equals(Vector4 a, Vector4 b) => Vector4.Distance(a, b) < 1e-5f;
        public int GetHashCode(Vector4 v) => 0;
    }

    [Theory]
    [InlineData(0, 3, false)]
    [InlineData(7, 9, true)]
    [InlineData(9, 9, true)]
    public void Under_the_autopilot_a_run_opens_at_most_three_pieces(int before, int after, bool full)
    {
        using var rig = new LetterRig();
        rig.At("2026-11-05");
        if (before > 0) Letters.MapSet("ch9", before);
        Assert.Equal(100, rig.PlayAuto("qazyna", "ch9"));
        Assert.Equal(after, Letters.MapOpen("ch9"));
        Assert.Null(GameObject.Find("LetterSheet"));
        var d = Json.Deserialize<Letters.Data>(File.ReadAllText(rig.TestFile));
        Assert.Equal(after, d.maps.Single(m => m.ch == "ch9").open);
    }
}
