/*
 * Checks the side panel of gauges and notes: its label widths, how it fades out of the way, how a
 * gauge moves, and when the panel is removed. Tests create a KitPanel directly on the rig's
 * mission context, change a gauge, the HUD's banner or its target, and then let frames pass or
 * call Tick by hand. The step-aside tests read the flags Covered and OverTarget together with the
 * group's alpha. Panel bounds are in canvas units while the camera works in pixels, so points are
 * divided or multiplied by Ui.PxToCu on the way.
 */
using System.Numerics;
using Xunit;

[Collection("engine")]
public class KitPanelTests
{
    static readonly Color Green = new(0.3f, 0.7f, 0.3f, 1);

    [Fact]
    public void Every_gauge_label_a_chapter_shows_keeps_to_one_line()
    {
        using var rig = new PanelRig();
        var labels = Ch6GameText.Meters.Concat(RhythmSamples.Gauges)
            .Concat(new[] { Ch13GameText.Treasury, Ch13GameText.Trust, Ch17GameText.Water, Ch17GameText.Fodder, Ch17GameText.Spirit })
            .Concat(new[] { Ch10GameText.Horses, Ch10GameText.Cows, Ch10GameText.Hay, Ch12GameText.Ice, Ch12GameText.Food, Ch12GameText.Foe });
        // One gauge is relabelled for every text, so each is measured against the same box; a
        // preferred width over the box's width would wrap.
        var k = KitPanel.Create(rig.c, "Хан кеңесі", 1);
        rig.Frames(1);
        var box = k.bars[0].label;
        foreach (var l in labels)
        {
            k.SetBar(0, l, 1, 2, Palette.Gold);
            Assert.True(box.preferredWidth <= box.rectTransform.Size.X, $"«{l}» is {box.preferredWidth:0} wide in a box of {box.rectTransform.Size.X:0}: it breaks in two");
        }
    }

    [Fact]
    public void The_panel_steps_aside_while_the_banner_reaches_over_it_and_comes_back_after()
    {
        using var rig = new PanelRig();
        var k = KitPanel.Create(rig.c, "Ауылдың қысы", 3);
        MissionHud.SetObjective("Бақта");
        // Half a second or so of frames lets any fade finish, so alpha is read at rest and not on
        // its way.
        rig.Frames(30);
        Assert.Equal(1f, k.group.alpha);                     // the objective panel alone leaves it be
        MissionHud.Banner("1782 жылдың аяғы", "Патша жарлығы", false, 1);
        rig.Frames(30);
        Assert.True(k.Covered);
        Assert.Equal(0f, k.group.alpha);
        rig.Frames(120);
        Assert.False(k.Covered);
        Assert.Equal(1f, k.group.alpha);
    }

    /// <summary>A camera at eye height over the origin looking north and a side panel with a body text, laid out.</summary>
    static (Camera cam, KitPanel k, Vector2 mn, Vector2 mx) Staged(PanelRig rig, string title)
    {
        var cam = new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        cam.transform.position = new Vector3(0, 1.5f, 0);
        var k = KitPanel.Create(rig.c, title, 0, true);
        // The bounds are only meaningful after layout has run, hence the frames before they are
        // read. They are returned in canvas units.
        rig.Frames(2);
        var (mn, mx) = k.panel.CanvasBounds();
        return (cam, k, mn, mx);
    }

    [Fact]
    public void The_panel_steps_aside_while_the_mission_s_target_stands_behind_it_so_its_marker_shows()
    {
        using var rig = new PanelRig();
        var (cam, k, mn, mx) = Staged(rig, "Бұйрық жеткен жасақтар");
        // a flag seen right behind the middle of the panel
        var px = (mn + mx) / 2 / Ui.PxToCu;
        // The marker floats PointLift above the target point, so the target is lowered by that
        // much to put the marker itself on the ray through the panel's middle.
        var behind = cam.ScreenPointToRay(px).GetPoint(40) - new Vector3(0, MissionHud.PointLift, 0);
        MissionHud.SetTarget(behind);
        rig.Frames(30);
        Assert.True(k.OverTarget);
        Assert.Equal(0f, k.group.alpha);
        Assert.True(MissionHud.I.marker.gameObject.ActiveSelf, "the marker hid under the panel");

        // the target off to the right: the panel comes back
        MissionHud.SetTarget(cam.ScreenPointToRay(new Vector2(Screen.width * 0.75f, Screen.height / 2f)).GetPoint(40));
        rig.Frames(30);
        Assert.False(k.OverTarget);
        Assert.Equal(1f, k.group.alpha);
    }

    /// <summary>The goal behind the panel while the marker leads round a wall to a point in the open (an aul across
    /// a river): the panel steps aside from the goal too, not only from the marker.</summary>
    [Fact]
    public void The_panel_steps_aside_from_the_goal_while_the_marker_leads_round_to_a_waypoint()
    {
        using var rig = new PanelRig();
        var ground = new GameObject("Terrain");
        // With its corner at -200 on both axes, the terrain of 400 is centred on the player at the
        // origin.
        ground.transform.position = new Vector3(-200, 0, -200);
        ground.AddComponent<Terrain>().data = new TerrainData(101, 400);
        new GameObject("Player").transform.position = Vector3.Zero;
        var (cam, k, mn, mx) = Staged(rig, "Талап-петицияға қол");
        var ray = cam.ScreenPointToRay((mn + mx) / 2 / Ui.PxToCu);
        // A target given as a transform carries its marker at FollowLift, not at PointLift as a
        // bare point does.
        var goal = ray.GetPoint(40) - new Vector3(0, MissionHud.FollowLift, 0);
        var aul = new GameObject("Elder");
        aul.transform.position = goal;
        // a wall across the way 10 m out, open only past its right end
        var d = Vector3.Normalize(new Vector3(goal.X, 0, goal.Z));
        // A quarter turn of d: heading north (0, 0, 1) gives (-1, 0, 0), which is west.
        var left = new Vector3(-d.Z, 0, d.X);
        var wall = new GameObject("House");
        // Centred 12 to the left and 30 wide, the wall runs from 27 left of the straight way to 3
        // right of it, so the short way round is the right end. Raised by 1.5 at a height of 3, it
        // stands on the ground.
        wall.transform.position = d * 10 + left * 12 + new Vector3(0, 1.5f, 0);
        wall.transform.rotation = Mathx.Euler(0, Mathx.Heading(d), 0);
        wall.AddComponent<BoxCollider>().size = new Vector3(30, 3, 2);
        MissionHud.SetTarget(aul.transform);
        bool round = false;
        // The route may take some frames to be found, so the lead is polled for up to 120 frames
        // until it reports a way round.
        for (int f = 0; f < 120 && !round; f++) { rig.Frames(1); round = MissionHud.TryGetLead(out _, out bool r) && r; }
        Assert.True(round, "the marker never led round the wall");
        rig.Frames(30);
        Assert.True(MissionHud.TargetOnScreen(out var at));
        // The waypoint's marker must be clear of the panel, or the next two checks could pass
        // because of the marker and prove nothing about the goal.
        Assert.False(at.X < mx.X && at.Y > mn.Y, $"the waypoint's marker at {at} lies behind the panel too");
        Assert.True(k.OverTarget);
        Assert.Equal(0f, k.group.alpha);
    }

    /// <summary>A person near enough that the marker over the head stands above the panel while the body stands
    /// behind it: the panel steps aside from the body too.</summary>
    [Fact]
    public void The_panel_steps_aside_from_a_person_whose_body_it_covers_under_the_marker()
    {
        using var rig = new PanelRig();
        var (cam, k, mn, mx) = Staged(rig, "Талап-петицияға қол");
        float kk = Ui.PxToCu;
        // Aims at a point halfway across the panel and 40 units above its lower edge, where the
        // person's position will lie.
        var ray = cam.ScreenPointToRay(new Vector2((mn.X + mx.X) / 2, mn.Y + 40) / kk);
        // the distance along the ray at which the marker's spot stands 100 units over the panel's top
        float t = 2;
        // Walks away from the camera along the ray. The farther the person, the smaller the lift
        // looks on screen, so the marker sinks towards the panel until it is less than 100 units
        // above the top.
        for (; t < 80; t += 0.05f)
        {
            var top = cam.WorldToScreenPoint(ray.GetPoint(t) + new Vector3(0, MissionHud.FollowLift, 0));
            if (top.Y * kk < mx.Y + 100) break;
        }
        var man = new GameObject("Elder");
        man.transform.position = ray.GetPoint(t);
        MissionHud.SetTarget(man.transform);
        rig.Frames(30);
        Assert.True(MissionHud.TargetOnScreen(out var at));
        // MarkerReach.Y is taken off to get the marker's lowest point. With that above the panel,
        // only the body can be what sets OverTarget.
        Assert.True(at.Y - MissionHud.MarkerReach.Y > mx.Y, $"the marker's spot {at} reaches down to the panel's top {mx.Y}");
        Assert.True(k.OverTarget);
        Assert.Equal(0f, k.group.alpha);
    }

    [Fact]
    public void A_drop_eases_at_16_a_second_for_a_gauge_of_20_and_flashes_back_to_its_colour()
    {
        using var rig = new PanelRig();
        var k = KitPanel.Create(rig.c, "Шаруа", 2);
        Assert.Null(k.body);
        k.SetText("жоқ");                                    // no body: nothing
        // The first value set on a gauge is shown at once, without easing, but its text is written
        // only when a frame runs.
        k.SetBar(0, "Мал", 20, 20, Green);
        var b = k.bars[0];
        Assert.Equal(20, b.shown);
        Assert.Equal(Green, b.fillImg.color);
        Assert.Equal("", b.value.text);
        rig.Frames(1);
        Assert.Equal("20 / 20", b.value.text);

        k.SetBar(0, "Мал", 12, 20, Green);
        Assert.Equal(KitPanel.FlashSeconds, b.flash);
        var texts = new List<string>();
        for (int i = 0; i < 10; i++)
        {
            // Each tick moves 16 × 0.05 = 0.8, so the gauge passes 19.2, 18.4, 17.6 and so on down
            // to 12 on the tenth. 18 and 14 each come up twice in a row, which is why only changed
            // texts are collected.
            k.Tick(0.05f);
            if (texts.LastOrDefault() != b.value.text) texts.Add(b.value.text);
        }
        Assert.Equal(new[] { "19 / 20", "18 / 20", "17 / 20", "16 / 20", "15 / 20", "14 / 20", "13 / 20", "12 / 20" }, texts);
        Assert.Equal("12 / 20", b.value.text);                 // 8 units at 16 a second: half a second
        Assert.Equal(0.6f, b.fill.anchorMax.X, 3);
        // The ten ticks used 0.5 s of the flash; the 0.4 s tick below outlasts the 0.3 s left, and
        // the colour returns.
        Assert.Equal(0.3f, b.flash, 3);
        k.Tick(0.4f);
        Assert.Equal(Green, b.fillImg.color);

        k.SetBar(0, "Мал", 15, 20, Green);                   // a rise does not flash
        Assert.Equal(0, b.flash);
    }

    /// <summary>
    /// 12.5 goes down to 12 and 13.5 up to 14; rounding halves upwards would show 13 in the first
    /// case.
    /// </summary>
    [Theory]
    [InlineData(12.5f, "12 / 20")]
    [InlineData(13.5f, "14 / 20")]
    public void The_eased_number_rounds_halves_to_even(float shown, string text)
    {
        using var rig = new PanelRig();
        var k = KitPanel.Create(null, "Т", 1);
        k.SetBar(0, "Шөп", (int)shown, 20, Green);
        k.bars[0].shown = shown;
        k.bars[0].target = (int)shown;
        // A last shown number that differs from the result makes the tick write the text anew, and
        // a tick of 0 s leaves the eased value where it was put.
        k.bars[0].shownInt = 0;
        k.Tick(0);
        Assert.Equal(text, k.bars[0].value.text);
        k.Close();
        // Closing twice must do no harm.
        k.Close();
    }

    [Fact]
    public void Odd_maxima_and_indices_are_taken_safely_and_the_mission_end_removes_the_panel()
    {
        using var rig = new PanelRig();
        var k = KitPanel.Create(rig.c, null, 1);
        // With one gauge only index 0 exists; -1 and 1 are ignored without an exception.
        k.SetBar(-1, "x", 1, 1, Green);
        k.SetBar(1, "x", 1, 1, Green);
        k.SetBar(0, "Қазына", 25, 0, Green);
        // A maximum of 0 is raised to 1, which keeps the fill's share of the maximum defined.
        Assert.Equal(1, k.bars[0].max);
        k.SetBar(0, "Қазына", 25, 20, Green);
        rig.Frames(1);
        // A value over the maximum is written in full, but the fill stops at 1.
        Assert.Equal("25 / 20", k.bars[0].value.text);
        Assert.Equal(1, k.bars[0].fill.anchorMax.X);
        // The rate is 0.8 of the maximum a second and at least 2: a maximum of 1 would give 0.8
        // and is lifted to 2, 3 gives 2.4 and 100 gives 80.
        Assert.Equal(new[] { 2f, 2.4f, 80f }, new[] { 1, 3, 100 }.Select(m => new KitPanel.Bar { max = m }.Rate));

        var notes = KitPanel.Create(rig.c, "Хабар", 0);
        notes.SetText("Бірінші хабар");
        Assert.Equal("Бірінші хабар", notes.body.text);
        Assert.Equal(KitPanel.TitleH + 18 + KitPanel.TextH, notes.panel.sizeDelta.Y);
        // A side panel must not claim modal input, since the player goes on playing beside it.
        Assert.False(TouchRouter.Modal);
        rig.c.Cleanup();
        rig.Frames(1);
        Assert.False(EngineObject.Alive(k));
        Assert.False(EngineObject.Alive(notes));
        // The mission's cleanup has already destroyed the panel, and a late Close must still be
        // harmless.
        k.Close();
    }
}
