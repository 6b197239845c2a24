#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

[Collection("engine")]
public class WordMarketTests
{
    static BarterWords.Spec Spec(int right, int wrong, bool shuffle = true) => new()
    {
        title = "Сөз базары", prompt = "Парсы тілінен келген сөздерді тап",
        words = Enumerable.Range(0, right).Select(i => new BarterWords.Word { text = "дұрыс" + i, why = "себебі " + i, right = true })
            .Concat(Enumerable.Range(0, wrong).Select(i => new BarterWords.Word { text = "бөгде" + i, why = null })).ToArray(),
        shuffle = shuffle,
    };

    [Theory]
    [InlineData(2, 2, 1, 708, 120)]
    [InlineData(6, 2, 3, 708, 120)]
    [InlineData(7, 3, 3, 464, 120)]
    [InlineData(12, 3, 4, 464, 87)]
    public void The_grid_takes_two_or_three_columns_and_shrinks_rows_to_fit(int n, int cols, int rows, float w, float h)
    {
        var g = BarterWords.Grid(n);
        Assert.Equal((cols, rows), (g.cols, g.rows));
        Assert.Equal(w, g.w, 2);
        Assert.Equal(h, g.h, 2);
        Assert.Equal(new Vector2(-488, -310), BarterWords.TileAt(0, BarterWords.Grid(7)));
    }

    [Fact]
    public void Taps_are_judged_once_each_and_the_finish_button_returns_the_counts_so_far()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => BarterWords.Run(rig.c, Spec(3, 3)));
        Assert.True(TouchRouter.Modal);
        var tiles = BarterWords.Tiles;
        rig.Tap(tiles[0]);
        rig.Tap(tiles[0]);                                  // a tile counts once
        rig.Tap(tiles[4]);
        var why = GameObject.Find("WordMarket").transform.Find("Panel/Why").gameObject.GetComponent<UIText>();
        Assert.Equal("<color=#DB5447><b>бөгде1</b></color> — ", why.text);
        rig.Seconds(3);
        Assert.Equal(Palette.Wrong, tiles[4].targetGraphic.color);
        Assert.False(t.IsCompleted);                        // wrong taps never end it
        Assert.Equal(Palette.Right, tiles[0].targetGraphic.color);   // a spent tile keeps its tint
        rig.Tap(GameObject.Find("WordMarket").transform.Find("Panel/Finish") as RectTransform);
        var r = rig.Finish(t);
        Assert.Equal((1, 3, 1), (r.found, r.total, r.mistakes));
        Assert.Null(GameObject.Find("WordMarket"));
        Assert.False(TouchRouter.Modal);
        Assert.True(PanelRig.StickShown);
    }

    [Fact]
    public void The_autopilot_taps_every_right_word_from_0_4_s_and_the_board_closes_1_6_s_after()
    {
        using var rig = new PanelRig(autopilot: true);
        var t = rig.Run(() => BarterWords.Run(rig.c, Spec(3, 4)));
        rig.Seconds(0.35f);
        Assert.Equal(0, BarterWords.Tiles.Count(b => !b.interactable));
        rig.Seconds(0.4f);
        Assert.Equal(3, BarterWords.Tiles.Count(b => !b.interactable));
        rig.Seconds(1.4f);
        Assert.False(t.IsCompleted);
        var r = rig.Finish(t, 60);
        Assert.Equal((3, 3, 0), (r.found, r.total, r.mistakes));

        var none = rig.Run(() => BarterWords.Run(rig.c, Spec(0, 2)));   // nothing to find: it ends by itself
        Assert.Equal(0, rig.Finish(none, 120).total);
        Assert.True(BarterWords.Run(rig.c, new BarterWords.Spec()).IsCompleted);
    }

    [Fact]
    public void The_close_button_and_a_stop_both_leave_nothing_behind()
    {
        using var rig = new PanelRig();
        var t = rig.Run(() => BarterWords.Run(rig.c, Spec(2, 2)));
        rig.Tap(GameObject.Find("WordMarket").transform.Find("Panel/Close") as RectTransform);
        Assert.Equal(2, rig.Finish(t).total);
        Assert.False(TouchRouter.Modal);

        var stopped = rig.Run(() => BarterWords.Run(rig.c, Spec(2, 2)));
        rig.Frames(3);
        rig.c.Abort();
        rig.Frames(2);
        Assert.True(stopped.IsCanceled || stopped.IsFaulted);
        Assert.False(TouchRouter.Modal);
        rig.AssertCleanAfterEnd("WordMarket");
    }
}
