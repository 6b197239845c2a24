#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

[Collection("engine")]
public class TacticsTests
{
    [Fact]
    public void Only_one_unit_to_place_the_elder_places_it_after_three_misses_and_the_board_closes_after_2_5_s()
    {
        using var rig = new PanelRig();
        var s = MapGameSamples.Battle;
        s.only = new[] { 1 };
        var t = rig.Run(() => TacticsBoard.Run(rig.c, s));
        var b = TacticsBoard.Shown;
        Assert.Null(b.cards[0]);
        Assert.Equal("Садақшылар", b.pinTag[0].text);                        // stands on the map from the start
        Assert.Equal(s.units[0].color, b.pinImg[0].color);
        Assert.NotNull(GameObject.Find("TacticsBoard").transform.Find("Panel/Close"));
        Assert.False(GameObject.Find("TacticsBoard").transform.Find("Panel/Close").gameObject.ActiveSelf);

        rig.Tap(b.pinTap[1]);                                               // no card: nothing
        rig.Tap(b.cards[1]);
        foreach (int p in new[] { 0, 2 }) rig.Tap(b.pinTap[p]);
        Assert.Equal(s.units[1].hint, b.note.text);
        Assert.Equal(Palette.Wrong, b.pinImg[2].color);
        rig.Tap(b.pinTap[2]);
        Assert.StartsWith("Ақсақал көрсетті: «Атты жасақ» — Ойпат.\n", b.note.text);
        Assert.Equal("Атты жасақ", b.pinTag[1].text);
        rig.Seconds(2.4f);
        Assert.False(t.IsCompleted);
        rig.Seconds(0.2f);
        var r = rig.Finish(t, 5);
        Assert.Equal((1, 1, 0, 3, 1), (r.placed, r.total, r.firstTry, r.mistakes, r.auto));
        Assert.Null(GameObject.Find("TacticsBoard"));
        Assert.False(TouchRouter.Modal);
    }

    [Fact]
    public void A_battle_board_that_could_never_end_is_refused_and_the_autopilot_places_all_at_first_try()
    {
        using var rig = new PanelRig(autopilot: true);
        foreach (var bad in new Action<TacticsBoard.Spec>[] { s => s.only = new[] { 7 }, s => s.units[2].place = 5 })
        {
            var s = MapGameSamples.Battle;
            bad(s);
            var refused = TacticsBoard.Run(rig.c, s);
            Assert.True(refused.IsCompleted);
            Assert.Equal(0, refused.Result.total);
            Assert.Null(GameObject.Find("TacticsBoard"));
        }
        Assert.True(rig.E.log.Has("battle map: its list of units to place names no unit"));

        var t = rig.Run(() => TacticsBoard.Run(rig.c, MapGameSamples.Battle));
        Assert.Equal(new[] { 0, 1, 2 }, TacticsBoard.Shown.order);
        rig.Seconds(0.45f);
        Assert.False(TacticsBoard.Shown.done[0]);
        rig.Seconds(0.1f);
        Assert.True(TacticsBoard.Shown.done[0]);
        var r = rig.Finish(t, 120);
        Assert.Equal((3, 3, 3, 0, 0), (r.placed, r.total, r.firstTry, r.mistakes, r.auto));
        Assert.Equal((140f, 120f), TacticsBoard.CardPitch(3));
        Assert.True(TacticsBoard.CardPitch(5).pitch * 5 - 16 <= 450);
    }

    [Fact]
    public void Roads_hold_or_break_their_pieces_are_gathered_once_and_held_plus_broke_is_tried()
    {
        using var rig = new PanelRig();
        var s = MapGameSamples.Roads;
        s.links = s.links.Append(new TacticsLinks.Link { to = 3, pieces = new[] { "Керуен жолы жабылды", "" } }).ToArray();
        var t = rig.Run(() => TacticsLinks.Run(rig.c, s));
        var b = TacticsLinks.Shown;
        b.Tap(0);                                                            // the start node: nothing
        rig.Frames(2);
        Assert.Equal(0, b.tried.Count(x => x));
        b.Tap(3);
        rig.Seconds(0.8f);
        Assert.Equal(TacticsLinks.Broke, b.roads.GetChild(0).gameObject.GetComponent<Image>().color);
        Assert.Equal(4, b.roads.childCount);                                 // road, stray trace, two strokes of the cross
        rig.Seconds(1.3f);
        Assert.Equal(TacticsText.Pieces, b.head.text);
        Assert.Equal("• Ташкент үшін талас\n• Керуен жолы жабылды", b.list.text);
        b.Tap(3);                                                            // the second road to the same node
        rig.Seconds(2.1f);
        Assert.Equal("• Ташкент үшін талас\n• Керуен жолы жабылды", b.list.text);
        b.Tap(1);
        rig.Seconds(1.5f);
        Assert.Equal(TacticsLinks.Held, b.roads.GetChild(8).gameObject.GetComponent<Image>().color);
        Assert.Equal(TacticsLinks.HeldNote, b.note.color);
        rig.Seconds(1.3f);
        b.Tap(2);
        var r = rig.Finish(t);
        Assert.Equal((4, 2, 2), (r.tried, r.held, r.broke));
        Assert.Equal(r.tried, r.held + r.broke);
        Assert.Equal(new[] { "Ташкент үшін талас", "Керуен жолы жабылды" }, r.pieces);
        Assert.Null(GameObject.Find("TacticsLinks"));
    }

    [Fact]
    public void A_road_to_a_missing_node_is_refused_and_the_autopilot_tries_every_road_in_order()
    {
        using var rig = new PanelRig(autopilot: true);
        var s = MapGameSamples.Roads;
        s.links[1].to = 9;
        var refused = TacticsLinks.Run(rig.c, s);
        Assert.True(refused.IsCompleted);
        Assert.Equal(0, refused.Result.tried);
        Assert.True(rig.E.log.Has("road network: road 1 leads to node 9 of 4"));

        var t = rig.Run(() => TacticsLinks.Run(rig.c, MapGameSamples.Roads));
        var r = rig.Finish(t, 300);
        Assert.Equal((3, 2, 1), (r.tried, r.held, r.broke));
    }

    [Fact]
    public void Bins_share_the_row_and_an_early_leave_counts_the_cards_left_as_helped()
    {
        Assert.Equal(339, OrdaSort.BinWidth(4));
        Assert.Equal(420, OrdaSort.BinWidth(2));
        Assert.Equal((-224f, 224f), (OrdaSort.BinX(0, 2), OrdaSort.BinX(1, 2)));

        using var rig = new PanelRig();
        var s = MapGameSamples.Taxes;
        var t = rig.Run(() => OrdaSort.Run(rig.c, s));
        var b = OrdaSort.Shown;
        Assert.Equal("1 / 4", b.status.text);
        rig.Tap(b.bins[0]);
        Assert.Equal(Palette.Right, b.bins[0].targetGraphic.color);
        rig.Seconds(1.7f);
        Assert.Equal("2 / 4", b.status.text);
        foreach (int j in new[] { 0, 2 }) rig.Tap(b.bins[j]);
        Assert.Equal(OrdaSort.Glow, b.bins[1].targetGraphic.color);
        Assert.Equal(Palette.Button, b.bins[2].targetGraphic.color);
        rig.Tap(b.bins[2]);                                                 // the third miss sorts it for the player
        rig.Frames(2);
        Assert.Equal(Palette.Right, b.bins[1].targetGraphic.color);
        rig.Seconds(1.7f);
        rig.Tap(b.bins[0]);                                                 // card 3: one miss
        rig.Tap(GameObject.Find("OrdaSort").transform.Find("Panel/Close") as RectTransform);
        var r = rig.Finish(t);
        Assert.Equal((4, 1, 3, 4), (r.total, r.right, r.helped, r.mistakes));
        Assert.Null(GameObject.Find("OrdaSort"));
        Assert.False(TouchRouter.Modal);

        s.cards[2].bin = 3;
        var refused = OrdaSort.Run(rig.c, s);
        Assert.True(refused.IsCompleted);
        Assert.Equal((4, 0), (refused.Result.total, refused.Result.helped));
        Assert.True(rig.E.log.Has("sorting bins: card 2 names bin 3 of 3"));
    }

    [Fact]
    public void Under_the_autopilot_the_bins_sort_every_card_right_in_listed_order()
    {
        using var rig = new PanelRig(autopilot: true);
        var s = MapGameSamples.Taxes;
        s.shuffle = true;
        var t = rig.Run(() => OrdaSort.Run(rig.c, s));
        Assert.Equal(new[] { 0, 1, 2, 3 }, OrdaSort.Shown.order);
        var r = rig.Finish(t, 300);
        Assert.Equal((4, 4, 0, 0), (r.total, r.right, r.helped, r.mistakes));
    }

    [Fact]
    public void A_river_s_name_leaves_the_middle_of_its_line_only_for_a_clearly_freer_place_away_from_the_nodes()
    {
        var s = Ch12Game.Links();
        var avoid = TacticsLinks.Avoid(s);
        Assert.Equal(8 + 2 + 9 + 5 + 5, avoid.Count);            // four dots, four names, two labels, the rivers' points
        foreach (var rv in s.rivers)
        {
            var others = TacticsLinks.Others(avoid, rv.line);
            var at = TacticsLinks.RiverLabelAt(rv.line, others) + new System.Numerics.Vector2(18 + 55, 0);
            float clear = others.Min(a => System.Numerics.Vector2.Distance(at, a));
            Assert.True(clear > 100, rv.label + " stands " + clear + " from a node, a label or another river");
            avoid.Add(at);
        }
        // no points to avoid: the middle point, as before
        var line = s.rivers[0].line;
        Assert.Equal(TacticsBoard.M(line[line.Length / 2]), TacticsLinks.RiverLabelAt(line, null));
    }
}
