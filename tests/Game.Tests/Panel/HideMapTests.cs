/*
 * Exercises the map drawing helpers and three games built on them: drawing borders and then
 * placing flags, finding forts, and moving a frontier line through the years. Each test starts a
 * game in a simulated engine, acts on its live object or on a sheet it holds, and reads colours,
 * sizes, texts and counts as frames pass. The games share the static ToiPanel for feedback, step
 * text and the next button, so opening one map replaces another, and a game waits for next before
 * it returns.
 */
#pragma warning disable xUnit1031
using System.Numerics;
using Xunit;

[Collection("engine")]
public class HideMapTests
{
    static string Feedback => ToiPanel.I.feedback.text;

    /// <summary>
    /// Finds strokes, cloths and lines by object name. The query is lazy, so each use searches the
    /// map as it is at that moment.
    /// </summary>
    static IEnumerable<Image> Named(RectTransform map, string name)
        => map.gameObject.GetComponentsInChildren<Image>().Where(i => i.gameObject.name == name);

    [Fact]
    public void Strokes_overlap_at_joints_rivers_name_their_middle_point_and_sea_names_are_at_least_160_wide()
    {
        using var rig = new PanelRig();
        var map = TeriKarta.OpenMap(rig.c, "Карта", out var area);
        Assert.Equal(new Vector2(1560, 550), area.Size);
        Assert.Equal(new Vector2(1040, 520), map.sizeDelta);

        // Two equal points still give a visible stroke: the length is 0 plus 2.4 at either end,
        // 4.8 for a width of 8, and the rotation stays at identity because there is no direction
        // to take.
        var dot = TeriKarta.Segment(map, "S", Color.white, new Vector2(100, 100), new Vector2(100, 100), 8).rectTransform;
        Assert.Equal(new Vector2(4.8f, 8), dot.sizeDelta);
        Assert.Equal(new Vector2(100, 100), dot.anchoredPosition);
        Assert.Equal(Quaternion.Identity, dot.localRotation);
        var a = TeriKarta.Segment(map, "S", Color.white, Vector2.Zero, new Vector2(100, 0), 8).rectTransform;
        // The stroke is 100 + 4.8 long and centred on 50, so it ends at 50 + 52.4 = 102.4. The
        // overlap closes the gap between two strokes that meet at an angle.
        Assert.Equal(102.4f, a.anchoredPosition.X + a.sizeDelta.X / 2, 3);     // 2.4 past the joint at x 100

        int before = map.childCount;
        // One point or no line at all draws nothing, not even the name.
        TeriKarta.DrawRiver(map, new TeriKarta.River { label = "Бір", line = new[] { new Vector2(0.5f, 0.5f) } });
        TeriKarta.DrawRiver(map, new TeriKarta.River { label = "Жоқ" });
        Assert.Equal(before, map.childCount);
        TeriKarta.DrawRiver(map, new TeriKarta.River { label = "Ойыл", line = new[] { new Vector2(0.1f, 0.1f), new Vector2(0.5f, 0.5f) } });
        Assert.Single(Named(map, "River"));
        var name = map.Find("RiverName") as RectTransform;
        // Points are fractions of the map: (0.5, 0.5) of 1040 by 520 is (520, 260). With two
        // points the second counts as the middle one, and the pivot on the left edge makes the
        // name run to the right from 14 units beside it.
        Assert.Equal(new Vector2(520 + 14, 260), name.anchoredPosition);
        Assert.Equal(new Vector2(0, 0.5f), name.pivot);

        TeriKarta.Draw(map, new[]
        {
            new TeriKarta.Place { label = "Көл", at = new Vector2(0.2f, 0.2f), water = true, size = new Vector2(100, 50) },
            new TeriKarta.Place { label = "Теңіз", at = new Vector2(0.6f, 0.6f), water = true, size = new Vector2(300, 120) },
            new TeriKarta.Place { label = "Қала", at = new Vector2(0.8f, 0.8f) },
        }, null);
        var seaNames = map.gameObject.GetComponentsInChildren<UIText>().Where(t => t.gameObject.name == "SeaName").ToList();
        // A name is as wide as its sea but not below 160: the lake of 100 gets 160 and the sea of
        // 300 keeps 300.
        Assert.Equal(new[] { 160f, 300f }, seaNames.Select(t => t.rectTransform.sizeDelta.X));
        Assert.Equal("Қала", map.Find("TownName").gameObject.GetComponent<UIText>().text);

        TeriKarta.OpenMap(rig.c, "Жаңа", out _);                             // a second map replaces the first
        // The old map is gone only once a frame has passed after the second one opens.
        rig.Frames(1);
        Assert.False(EngineObject.Alive(map.gameObject));
        rig.AssertCleanAfterEnd("ToiCanvas_never");
        Assert.False(ToiPanel.IsOpen);
    }

    [Fact]
    public void Decoys_explain_then_hint_in_gold_and_the_fourth_draws_the_rest_then_flags_go_on_their_zones()
    {
        using var rig = new PanelRig();
        var s = MapGameSamples.Zones;
        var t = rig.Run(() => TeriKartaZhuz.Run(rig.c, s));
        var b = TeriKartaZhuz.Shown;
        Assert.Equal("1 / 2", ToiPanel.I.step.text);
        Assert.Equal(15, b.dashes[0].Count);
        Assert.Equal(490, b.dashes[0][14].rectTransform.anchoredPosition.Y);

        // Borders 1 and 3 are decoys, 0 and 2 are true. Decoy taps are counted over the whole step
        // and not per border, which is why the right tap further down does not reset the help.
        rig.Tap(b.hits[1]);                                                  // first decoy: its own why
        Assert.Equal(PanelKit.WrongPrefix + s.borders[1].why, Feedback);
        Assert.Equal(Palette.Wrong, b.dashes[1][0].color);
        rig.Seconds(0.4f);
        Assert.Equal(0.35f, b.dashes[1][0].color.a, 3);
        rig.Tap(b.hits[3]);                                                  // second: the hint, true borders in gold
        Assert.Equal(PanelKit.WrongPrefix + s.bordersHint, Feedback);
        Assert.Equal(Palette.Gold, b.dashes[0][3].color);
        // A hinted border is 6 wide and a drawn one 8, so the two differ in more than colour.
        Assert.Equal(new Vector2(6, 34), b.dashes[2][3].rectTransform.sizeDelta);
        rig.Tap(b.hits[0]);
        Assert.Equal(PanelKit.RightPrefix + TeriKartaText.Border, Feedback);
        Assert.Equal(TeriKarta.Edge, b.dashes[0][3].color);
        Assert.Equal(new Vector2(8, 34), b.dashes[0][3].rectTransform.sizeDelta);
        // A repeated tap must change no count, or the totals at the end would be off.
        rig.Tap(b.hits[0]);                                                  // already drawn: nothing
        rig.Tap(b.hits[3]);
        Assert.Equal(PanelKit.WrongPrefix + s.bordersHint, Feedback);
        rig.Tap(b.hits[3]);                                                  // the fourth decoy tap
        Assert.True(b.drawn[2]);
        // Border 2 was the one still missing, so it is drawn for the player and becomes the single
        // shown item in the result.
        Assert.Equal(DapterText.Shown + "  " + s.bordersHint, Feedback);
        rig.Seconds(0.1f);
        Assert.Equal(0, b.dashes[1][0].color.a);
        // The second step opens by itself after a short pause, and the decoys have faded out
        // completely before it.
        rig.Seconds(0.7f);
        Assert.Equal("2 / 2", ToiPanel.I.step.text);

        var sort = b.sort;
        // A frame follows each tap so that the card is taken before the zone. This wrong zone is
        // the fifth mistake, after four decoy taps.
        sort.TapCard(1); rig.Frames(1); sort.TapPlace(0); rig.Frames(1);     // wrong zone
        foreach (int z in new[] { 0, 1, 2 }) { sort.TapCard(z); rig.Frames(1); sort.TapPlace(z); rig.Frames(1); }
        rig.Frames(2);
        Assert.Equal(3, Named(b.map, "Cloth").Count());
        Assert.Equal(PanelKit.RightPrefix + s.done, Feedback);
        ToiPanel.I.next.Click();
        var r = rig.Finish(t);
        // Placed is two borders plus three flags, with the border drawn for the player included.
        Assert.Equal((5, 5, 5, 1), (r.placed, r.total, r.mistakes, r.shown));
        Assert.False(ToiPanel.IsOpen);
    }

    [Fact]
    public void A_flag_without_a_zone_of_its_own_is_refused_and_the_autopilot_draws_a_border_every_quarter_second()
    {
        using var rig = new PanelRig(autopilot: true);
        var s = MapGameSamples.Zones;
        // Flags 0 and 1 now both want zone 0, so the game could not be completed and is refused
        // before the panel opens. The log names the flag that was left without a zone.
        s.flags[1].to = new[] { 0 };                                         // two flags for one zone
        var refused = TeriKartaZhuz.Run(rig.c, s);
        Assert.True(refused.IsCompleted);
        Assert.Equal(0, refused.Result.total);
        Assert.False(ToiPanel.IsOpen);
        Assert.True(rig.E.log.Has("zones map: flag \"Орта жүз\" has no free zone"));
        Assert.Equal(0, TeriKartaZhuz.Run(rig.c, new TeriKartaZhuz()).Result.total);

        var t = rig.Run(() => TeriKartaZhuz.Run(rig.c, MapGameSamples.Zones));
        var b = TeriKartaZhuz.Shown;
        // The first border appears between 0.3 s and 0.45 s, and the second has followed by 0.7 s.
        // Border 1 is a decoy, so index 2 is the next to be drawn.
        rig.Seconds(0.3f);
        Assert.False(b.drawn[0]);
        rig.Seconds(0.15f);
        Assert.True(b.drawn[0]);
        Assert.False(b.drawn[2]);
        rig.Seconds(0.25f);
        Assert.True(b.drawn[2]);
        var r = rig.Finish(t);
        Assert.Equal((5, 5, 0, 0), (r.placed, r.total, r.mistakes, r.shown));
    }

    [Fact]
    public void The_fort_map_counts_first_taps_misses_and_shown_forts_and_marks_battles_uncounted()
    {
        using var rig = new PanelRig();
        var sheet = MapGameSamples.Forts();
        Assert.Equal(5, sheet.Count);
        // The list mixes forts to find with 7, a battle, and 99, which is no valid index. Neither
        // of those two adds to the counts.
        var t = rig.Run(() => sheet.Stage(rig.c, "1 / 2", new[] { 1, 7, 2, 99, 0 }));
        Assert.Equal("0 / 5", sheet.CounterText.text);
        Assert.Equal("Жәміш · 1715", PanelKit.Label(sheet.CardButton).text);
        Assert.Equal(sheet.forts[1].clue, ToiPanel.I.head.text);
        sheet.Tap(1);
        rig.Frames(2);
        Assert.Equal(PanelKit.RightPrefix + "Жәміш · 1715", Feedback);
        // A placed fort gives up its dot, so DotOf turns null and the fort can no longer be
        // mistaken for a target.
        Assert.Null(sheet.DotOf(1));
        Assert.Equal("1 / 5", sheet.CounterText.text);
        rig.Seconds(1);                                                      // the pause, then the battle mark and fort 2
        // The battle is marked without waiting for a tap, and the next card then comes up.
        Assert.True(sheet.Placed(7));
        Assert.Null(sheet.DotOf(7));
        Assert.Equal("Семей · 1718", PanelKit.Label(sheet.CardButton).text);
        // Fort 2 takes three misses: the first only explains, the second makes its dot glow, and
        // the third places it as shown.
        sheet.Tap(3);
        rig.Frames(2);
        Assert.Equal(PanelKit.WrongPrefix + sheet.wrong, Feedback);
        Assert.Equal(Palette.Wrong, sheet.DotOf(3).color);
        sheet.Tap(5);
        rig.Frames(2);
        Assert.Equal(TeriKartaShep.Glow, sheet.DotOf(2).color);
        sheet.Tap(6);
        rig.Frames(2);
        Assert.Equal(sheet.shownPrefix + " Семей · 1718", Feedback);
        var r = rig.Finish(t);
        // Both forts count as placed, but only fort 1 was found at the first tap; fort 2 is the
        // shown one and brought all three mistakes.
        Assert.Equal((2, 1, 1, 3), (r.placed, r.first, r.shown, r.mistakes));
        // The sheet keeps its own running total, which after one stage equals that stage's result.
        Assert.Equal((2, 1, 1, 3), (sheet.total.placed, sheet.total.first, sheet.total.shown, sheet.total.mistakes));
        Assert.Equal("2 / 5", sheet.CounterText.text);
        Assert.Equal(2, Named(sheet.MapRect, "Line").Count());

        // ContinueWith gives the task a value so that rig.Run can take it. The glow on the lines
        // is temporary: once the meeting has ended, the first line is back in its own ink.
        var met = rig.Run(() => sheet.Met(rig.c, 2).ContinueWith(_ => 0));
        Assert.Equal(PanelKit.RightPrefix + sheet.met, Feedback);
        Assert.All(Named(sheet.MapRect, "Line"), l => Assert.Equal(TeriKartaShep.Glow, l.color));
        Assert.NotNull(sheet.MapRect.Find("Met"));
        rig.Finish(met);
        Assert.Equal(sheet.inks[0], Named(sheet.MapRect, "Line").First().color);

        sheet.Close();
        Assert.False(sheet.IsOpen);
        // Placed forts belong to the sheet and not to the panel, so closing and reopening keeps
        // them. Fort 1 is therefore not asked for again and adds nothing to this stage's counts.
        var again = rig.Run(() => sheet.Stage(rig.c, "2 / 2", new[] { 1, 3 }));  // reopened: placed forts stay
        Assert.Null(sheet.DotOf(1));
        Assert.NotNull(sheet.DotOf(3));
        ToiPanel.Close();                                                    // closed under the stage: shown
        var r2 = rig.Finish(again);
        // Fort 3 was still open when the panel closed. It is counted as placed and shown, so
        // leaving does not count as a find.
        Assert.Equal((1, 0, 1), (r2.placed, r2.first, r2.shown));
    }

    [Fact]
    public void The_line_moves_in_3_s_pastures_beyond_it_are_lost_and_each_stop_lists_its_loss()
    {
        using var rig = new PanelRig();
        var s = MapGameSamples.Timeline;
        // The fourth stop has an empty loss and no target heights, to check that a stop may have a
        // year and a caption only.
        s.stops = s.stops.Append(new TeriKartaLine.Stop { year = "1868", caption = "Тек жыл.", lost = "" }).ToArray();
        s.stops[1].to = new[] { 0.66f, 0.62f };                              // only the first two vertices move
        var t = rig.Run(() => TeriKartaLine.Run(rig.c, s));
        var b = TeriKartaLine.Shown;
        // Buttons stand 230 apart in a row and 120 apart between rows; the third no longer fits
        // and starts a new row.
        Assert.Equal(new Vector2(10, -110), b.years[0].rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(240, -110), b.years[1].rectTransform.anchoredPosition);
        Assert.Equal(new Vector2(10, -230), b.years[2].rectTransform.anchoredPosition);   // wrapped in the column
        Assert.Equal(PanelKit.Scaled(Palette.Gold, 0.8f), b.years[0].targetGraphic.color);

        // Stops are taken strictly in order. A tap on a later one leaves the line at its starting
        // height of 0.95.
        b.Tap(1);                                                            // not the next stop
        rig.Frames(2);
        Assert.Equal(0.95f, b.y[0]);
        b.Tap(0);
        rig.Seconds(1.5f);
        // Half of the 3 s move is over, so the height lies between 0.95 and 0.85. By 3.1 s it sits
        // exactly on the target.
        Assert.InRange(b.y[0], 0.86f, 0.94f);
        rig.Seconds(1.6f);
        Assert.Equal(0.85f, b.y[0]);
        Assert.Equal(s.lostLabel + "\n<b>1740</b> — Жайық пен Ертіс бойы", b.lost.text);
        Assert.Equal(Palette.Right, b.years[0].targetGraphic.color);
        Assert.Equal(TeriKarta.Grass, b.patches[0].color);

        b.Tap(1);
        rig.Seconds(3.1f);
        // Vertices without a target in this stop keep the height they had.
        Assert.Equal(new[] { 0.66f, 0.62f, 0.9f, 0.75f, 0.7f }, b.y);
        // With the line at 0.85 the pasture at height 0.8 was still grass. The left end has now
        // come down to 0.66 and 0.62, below the pasture, so it turns to the lost colour and
        // shrinks to 0.7.
        Assert.Equal(TeriKarta.Lost, b.patches[0].color);                  // (0.1, 0.8) now beyond the line
        Assert.Equal(0.7f, b.patches[0].transform.localScale.X, 3);
        b.Tap(2); rig.Seconds(3.1f);
        b.Tap(3); rig.Seconds(3.1f);
        // The label is followed by one line per loss, so three line breaks mean three losses for
        // four stops.
        Assert.Equal(3, b.lost.text.Split('\n').Length - 1);                 // the empty loss adds no entry
        ToiPanel.I.next.Click();
        // The game returns the number of stops seen, and only after next is pressed.
        Assert.Equal(4, rig.Finish(t));
        Assert.False(ToiPanel.IsOpen);

        // Heights between two vertices are interpolated linearly: halfway from 0 to 1 is 0.5. A
        // line of one vertex has no span to interpolate, and that game returns 0 at once.
        Assert.Equal(0.5f, TeriKartaLine.LineY(new[] { 0f, 1 }, new[] { 0f, 1 }, 0.5f), 4);
        Assert.Equal(0, TeriKartaLine.Run(rig.c, new TeriKartaLine { xs = new[] { 0.5f } }).Result);
    }

    [Fact]
    public void A_stop_s_lines_are_said_at_the_board_s_foot_then_its_caption_shows()
    {
        using var rig = new PanelRig();
        var s = MapGameSamples.Timeline;
        s.stops[0].say = new[] { MissionCtx.L("sandugash_old", "Менің Елегім...", "Сандуғаш әже") };
        var t = rig.Run(() => TeriKartaLine.Run(rig.c, s));
        TeriKartaLine.Shown.Tap(0);
        // The lines are spoken only after the 3 s move is over, hence the wait of 3.2 s.
        rig.Seconds(3.2f);
        Assert.False(DialogueUI.Open);                                        // no window laid over the map
        Assert.Contains("Сандуғаш әже", Feedback);
        Assert.Contains("Менің Елегім...", Feedback);
        // The spoken line holds until next is pressed; only then does the caption take its place
        // in the same feedback field.
        ToiPanel.I.next.Click();
        rig.Frames(3);
        Assert.Equal(s.stops[0].caption, Feedback);
        // More stops are waiting for a tap, so the run has to be stopped here.
        rig.c.Abort();
        rig.Frames(2);
    }

    [Fact]
    public void Under_the_autopilot_each_card_is_pressed_after_0_3_s_and_the_line_moves_in_0_4_s()
    {
        using var rig = new PanelRig(autopilot: true);
        var t = rig.Run(() => TeriKartaLine.Run(rig.c, MapGameSamples.Timeline));
        var b = TeriKartaLine.Shown;
        // The press is due at 0.3 s, so at 0.28 s nothing has happened. At 0.58 s the 0.4 s move
        // is under way, and at 0.78 s it is over.
        rig.Seconds(0.28f);
        Assert.Equal(0, b.seen);
        rig.Seconds(0.3f);
        Assert.InRange(b.y[0], 0.851f, 0.949f);
        rig.Seconds(0.2f);
        // A stop counts as seen when its move has finished and not when it is pressed: the move
        // began before the previous check.
        Assert.Equal(1, b.seen);
        Assert.Equal(3, rig.Finish(t, 300));
    }
}
