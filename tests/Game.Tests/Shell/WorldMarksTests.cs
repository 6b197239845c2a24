using System.Numerics;
using Xunit;

/// <summary>Marks anchored in the world (the mission's marker and edge arrow, name tags, the use marker) stay under
/// every panel, banner and notice: drawn before them and hidden where one lies over them; edge arrows slide off them
/// and off the faces on screen; a name steps off a marker on its person; the notice bar never lies on a side panel.</summary>
[Collection("engine")]
public class WorldMarksTests
{
    sealed class Rig : IDisposable
    {
        public readonly InputRig r;
        public readonly Camera cam;
        public Rig(int w = 1280, int h = 720)
        {
            r = new InputRig(w, h);
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
            TouchRouter.ClearHolders();
            ActorModels.Register();
            r.hud.action.Show(true);
            MissionRunner.ShowStop(true);
            MissionHud.SetObjective("Жасақтарға бұйрық жеткіз");
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            go.transform.position = new Vector3(0, 1.5f, 0);
            cam = go.AddComponent<Camera>();
            r.Frames(20);
        }

        /// <summary>A world point whose picture lies at a canvas point, so many metres out.</summary>
        public Vector3 Under(Vector2 cu, float metres = 20)
        {
            var ray = cam.ScreenPointToRay(cu / Ui.PxToCu);
            return ray.origin + ray.direction * metres;
        }

        public void Dispose() { MissionRunner.ForgetForUnitTests(); Toast.Clear(); r.Dispose(); }
    }

    static bool Meet((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.max.X > b.min.X && a.min.X < b.max.X && a.max.Y > b.min.Y && a.min.Y < b.max.Y;

    static int OrderOf(Transform t) => t.gameObject.GetComponentInParent<Canvas>().sortingOrder;

    /// <summary>What lies over the marks in each case: a mission's side panel under the objective, the banner, the
    /// notice bar.</summary>
    public static IEnumerable<object[]> Panels => new[] { new object[] { "side panel" }, new object[] { "banner" }, new object[] { "toast" } };

    static RectTransform Put(string kind)
    {
        switch (kind)
        {
            case "side panel":
                var k = KitPanel.Create(null, "Бұйрық жеткен жасақтар", 0, true);
                k.SetText("Бірінші жасақ: жетті\nЕкінші жасақ: жолда");
                return k.panel;
            case "banner":
                MissionHud.Banner("Бекініс алынды!", "Жасақ жиналды", false, 60);
                return MissionHud.I.bannerBg.rectTransform;
            default:
                Toast.Show("Жебе көрсеткен жаққа жүр", 60);
                return Toast.I.bar;
        }
    }

    [Theory]
    [MemberData(nameof(Panels))]
    public void A_panel_hides_the_marks_under_it_and_edge_arrows_slide_off_it(string kind)
    {
        using var rig = new Rig();
        var panel = Put(kind);
        rig.r.Frames(30);
        var box = panel.CanvasBounds();
        var H = MissionHud.I;
        int panelOrder = OrderOf(panel);
        Assert.True(OrderOf(H.marker) < panelOrder && OrderOf(NameTags.I.root) < panelOrder && OrderOf(rig.r.hud.targetMarker) < panelOrder,
            "every world mark is drawn before the panel");

        // the target's marker where the panel is: hidden, no arrow either (the target is on screen; a mission's panel
        // makes way for it); the notice bar does not make way, so the marker stands beside it, its dart turned in
        MissionHud.SetTarget(rig.Under((box.min + box.max) / 2) - new Vector3(0, MissionHud.PointLift, 0));
        rig.r.Frames(1);
        bool bar = kind == "toast";
        Assert.Equal(bar, H.marker.gameObject.ActiveSelf);
        Assert.Equal(bar, H.pointer.gameObject.ActiveSelf);
        Assert.False(H.arrow.gameObject.ActiveSelf);

        // a person whose name would stand on the panel gets no tag there (beside the notice bar it has one)
        var under = Actor.Spawn("ch_herder", Vector3.Zero, 0, "Торуыл басы", "");
        under.transform.position = rig.Under((box.min + box.max) / 2, 9) - new Vector3(0, 2.15f, 0);
        rig.r.Frames(1);
        Assert.Equal(bar ? 1 : 0, NameTags.I.ShownCount);
        if (bar) Assert.False(Meet(((RectTransform)NameTags.I.Labels[0].transform.Parent).CanvasBounds(), box), "the name lies on the bar");

        // targets all round: a marker shown and every edge arrow lie off the panel
        int arrows = 0;
        for (int a = 0; a < 360; a += 5)
            foreach (float up in new[] { -20f, 0f, 40f })
            {
                var d = Mathx.HeadingDir(a);
                MissionHud.SetTarget(new Vector3(d.X * 40, up, d.Z * 40));
                rig.r.Frames(1);
                if (H.marker.gameObject.ActiveSelf)
                {
                    var at = H.marker.anchoredPosition;
                    Assert.False(Meet((at - MissionHud.MarkerReach, at + MissionHud.MarkerHalf), box), $"heading {a}, {up} m: marker at {at} under the {kind}");
                }
                if (H.arrow.gameObject.ActiveSelf)
                {
                    arrows++;
                    var at = H.arrow.anchoredPosition;
                    Assert.False(Meet((at - MissionHud.ArrowHalf, at + MissionHud.ArrowHalf), box), $"heading {a}, {up} m: arrow at {at} on the {kind}");
                }
            }
        Assert.True(arrows > 20);
    }

    [Fact]
    public void Edge_arrows_keep_off_the_faces_on_screen()
    {
        using var rig = new Rig();
        var H = MissionHud.I;
        // a target far behind on the right: its arrow's own place is the right border at mid-height
        MissionHud.SetTarget(new Vector3(60, 0, -5));
        rig.r.Frames(1);
        Assert.True(H.arrow.gameObject.ActiveSelf);
        var free = H.arrow.anchoredPosition;
        // a person standing there, near enough that the face is big
        var man = Actor.Spawn("ch_herder", Vector3.Zero, 0, "Жүзбасы", "");
        man.transform.position = rig.Under(free, 6) - new Vector3(0, NameTags.FaceHeight, 0);
        rig.r.Frames(2);
        var at = H.arrow.anchoredPosition;
        var face = rig.cam.WorldToScreenPoint(man.transform.position + new Vector3(0, NameTags.FaceHeight, 0));
        var faceCu = new Vector2(face.X, face.Y) * Ui.PxToCu;
        Assert.True(Vector2.Distance(at, faceCu) > MissionHud.ArrowHalf.X, $"arrow at {at} over the face at {faceCu}");
    }

    /// <summary>A person whose name would stand under the mini-map: the name steps out beside the map, on the screen
    /// (never over its top, where it went before) and off the map's north letter "С" (where it stepped up before);
    /// one under the map's top edge with no room near may hide, one under its middle shows.</summary>
    [Fact]
    public void A_name_under_the_mini_map_steps_out_on_screen_clear_of_its_north_letter()
    {
        using var rig = new Rig();
        var map = rig.r.Router.buttons.First(b => b.name == "MiniMapButton").DrawnBounds();
        var north = ((RectTransform)MiniMap.I.mini.Find("NorthDisc")).CanvasBounds();
        var man = Actor.Spawn("ch_herder", Vector3.Zero, 180, "Ақсақал", "");
        foreach (float down in new[] { 30f, 150f })
            foreach (float x in new[] { -60f, 0f, 60f })
            {
                man.transform.position = rig.Under(new Vector2((map.min.X + map.max.X) / 2 + x, map.max.Y - down), 9) - new Vector3(0, NameTags.HeadHeight, 0);
                rig.r.Frames(2);
                if (down > 100) Assert.Equal(1, NameTags.I.ShownCount);
                if (NameTags.I.ShownCount == 0) continue;
                var pill = ((RectTransform)NameTags.I.Labels[0].rectTransform.Parent).CanvasBounds();
                string where = $"{down} down, {x} across: the name {pill}";
                Assert.True(pill.min.Y >= 0 && pill.max.Y <= 1080, where + " left the screen");
                Assert.False(Meet(pill, map), where + " under the mini-map");
                Assert.False(Meet(pill, north), where + $" on the north letter {north}");
            }
    }

    [Fact]
    public void A_name_steps_off_the_marker_over_its_person()
    {
        using var rig = new Rig();
        var leader = Actor.Spawn("ch_herder", new Vector3(0.3f, 0, 7), 180, "Торуыл басы", "");
        MissionHud.SetTarget(leader.transform);
        rig.r.Frames(2);
        var H = MissionHud.I;
        Assert.True(H.marker.gameObject.ActiveSelf);
        Assert.Equal(1, NameTags.I.ShownCount);
        var pill = NameTags.I.Labels[0].rectTransform.Parent as RectTransform;
        var at = H.marker.anchoredPosition;
        Assert.False(Meet(pill.CanvasBounds(), (at - MissionHud.MarkerReach, at + MissionHud.MarkerHalf)), "the name lies on the marker");
        // and the use marker does not stand on the same spot: the mission's marker says it already
        Assert.False(rig.r.hud.targetMarker.gameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    public void The_notice_bar_never_lies_on_a_side_panel_nor_on_the_objective(int w, int h)
    {
        using var rig = new Rig(w, h);
        var side = KitPanel.Create(null, "Бұйрық жеткен жасақтар", 0, true);
        Toast.Show("Жебе көрсеткен жаққа жүр", 10);
        rig.r.Frames(2);
        var bar = Toast.I.bar.CanvasBounds();
        Assert.False(Meet(bar, side.panel.CanvasBounds()), $"bar {bar} on the side panel");
        Assert.False(Meet(bar, MissionHud.I.objPanel.CanvasBounds()), $"bar {bar} on the objective");
        Assert.True(bar.max.Y <= Ui0.RefHeight && bar.min.X >= 0 && bar.max.X <= Ui0.CanvasWidth, $"bar {bar} off the screen");
        foreach (var b in rig.r.Router.buttons)
            if (b.Visible && b.isActiveAndEnabled) Assert.False(Meet(bar, b.CoveredBounds()), $"bar {bar} on {b.name}");
        // without the side panel it stands below the objective, full size
        side.Close();
        rig.r.Frames(2);
        Assert.True(Toast.I.bar.CanvasBounds().max.Y < MissionHud.I.objPanel.CanvasBounds().min.Y);
        Assert.Equal(Toast.Height, Toast.I.bar.sizeDelta.Y);
    }
}
