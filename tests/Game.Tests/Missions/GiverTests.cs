using System.Numerics;
using Xunit;

[Collection("engine")]
public class GiverTests
{
    /// <summary>A HUD in an empty scene, a camera 6 m south of a giver at the origin looking at it, a small content
    /// and no chapter guides.</summary>
    /// <summary>Guides that answer as told.</summary>
    sealed class StandIn : IGuides
    {
        public Action<Giver> sync = _ => { };
        public Func<Giver, bool> covers = _ => false;
        public string name = "";
        public void Sync(Giver g) => sync(g);
        public bool Covers(Giver g) => covers(g);
        public string Name => name;
    }

    sealed class Rig : IDisposable
    {
        public readonly InputRig input;
        public readonly Camera cam;

        public Rig()
        {
            Autopilot.On = false;
            TouchRouter.ClearHolders();
            MissionRunner.ForgetForUnitTests();
            GuideHooks.ForgetForUnitTests();
            // no chapter guides here, whatever the shipped configuration says
            GuideHooks.Use(new StandIn());
            input = new InputRig();
            Progress.ForgetForUnitTests();
            MissionDrive.UseContent(
                MissionDrive.Chapter("ch90", 1, new[] { "story", "game", "quiz" }, new[] { MissionDrive.One("c1q1") }, "Жоңғар шапқыншылығы."),   // an id no hand-made mission covers
                MissionDrive.Chapter("ch91", 2, new[] { "game" }));
            var go = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = go.AddComponent<Camera>();
            go.transform.position = new Vector3(0, 1.8f, -6);
            go.transform.rotation = Mathx.Euler(0, 0, 0);
        }

        public Giver Giver(params string[] parts)
        {
            var g = new GameObject("Elder").AddComponent<Giver>();
            if (parts.Length > 0) g.parts = parts.ToList();
            g.who = "elder"; g.displayName = "Ақсақал";
            input.Frames(2);
            return g;
        }

        public void Due(int n)
        {
            for (int i = 0; i < n; i++) Progress.D.review.Add(new Progress.ReviewItem { qid = "c1q" + (i + 1), due = Progress.Today });
        }

        public void Dispose()
        {
            Autopilot.On = false;
            MissionRunner.ForgetForUnitTests();
            Progress.ForgetForUnitTests();
            GuideHooks.ForgetForUnitTests();
            MissionDrive.Forget();
            input.Dispose();
            TouchRouter.ClearHolders();
        }
    }

    static string[] Choices() => DialogueUI.I.choiceButtons.Where(b => b.gameObject.ActiveSelf).Select(b => QuizUI.Label(b).text).ToArray();

    [Fact]
    public void The_offer_lists_every_part_with_a_mission_and_the_best_score_of_a_tried_one()
    {
        using var rig = new Rig();
        var g = rig.Giver();                                          // the default parts: story, game (no game mission yet)
        Assert.Equal(("Сөйлесу", "…", "Ақсақал", -1.5f), (g.interactable.label, g.interactable.icon, g.interactable.title, g.interactable.bias));
        Assert.Same(g, Assert.Single(Giver.All));
        Assert.Equal("!", g.glyph.text);
        Assert.True(g.MarkerShown);

        Progress.Record("ch90", "story", new MissionResult { score = 85 });
        rig.input.Frames(1);
        Assert.Null(g.Next());
        Assert.False(g.MarkerShown);                                  // everything done and no review: no marker

        g.interactable.Use();                                         // the action button
        rig.input.Frames(1);
        Assert.True(DialogueUI.Open);
        Assert.Equal(new[] { "Хабар 1  (85%)", "Кейін" }, Choices());
        Assert.Equal("Жоңғар шапқыншылығы.", DialogueUI.I.bodyText.text);       // the chapter's lead
        Assert.Equal("1-тарау · §1", DialogueUI.I.yearText.text);
        Assert.Equal("Ақсақал", DialogueUI.I.nameText.text);
        DialogueUI.I.Pick(1);                                         // "Кейін"
        rig.input.Frames(2);
        Assert.False(DialogueUI.Open);
        Assert.False(MissionRunner.Busy);

        // with a greeting, the greeting opens the offer until the story is done
        g.greeting = "Сәлем, балам!";
        Progress.ResetForTest();
        var (missions, texts) = g.Choices();
        Assert.Equal(new[] { "Хабар 1" }, texts);
        Assert.IsType<DataStory>(Assert.Single(missions));
        g.Offer();
        rig.input.Frames(1);
        Assert.Equal("Сәлем, балам!", DialogueUI.I.bodyText.text);
        DialogueUI.I.Pick(1);
        rig.input.Frames(1);
    }

    [Fact]
    public void A_giver_of_quizzes_puts_the_due_review_first_and_its_marker_tells_quiz_from_the_rest()
    {
        using var rig = new Rig();
        Book.Open("ch90");                                             // chosen: it stays current once done
        var g = rig.Giver("story", "quiz");
        Assert.True(g.GivesReview);
        Assert.Equal("!", g.glyph.text);                              // the story is open first
        Assert.Equal(Giver.OpenSign, g.glyph.color);
        Progress.Record("ch90", "story", new MissionResult { score = 60 });
        rig.input.Frames(1);
        Assert.Equal("?", g.glyph.text);                              // then the quiz
        Assert.Equal(Giver.QuizSign, g.glyph.color);
        Progress.Record("ch90", "quiz", new MissionResult { score = 100 });
        rig.Due(7);
        rig.input.Frames(1);
        Assert.Same(Missions.Review, g.Next());
        Assert.Equal("!", g.glyph.text);                              // only the review left

        g.Offer();
        rig.input.Frames(1);
        Assert.Equal(new[] { "Еске түсір (5)", "Хабар 1  (60%)", "Сынақ  (100%)", "Кейін" }, Choices());
        DialogueUI.I.Pick(0);
        rig.input.Frames(2);
        Assert.True(MissionRunner.Busy);
        Assert.Contains("Еске түсір", Cards.Shown.gameObject.GetComponentsInChildren<UIText>().Select(t => t.text));
        Assert.False(g.interactable.enabled);                         // nothing is offered while a mission is in progress
        Assert.False(g.MarkerShown);
        Assert.Null(g.NextMission);
    }

    [Fact]
    public void With_nothing_to_offer_the_giver_sends_the_pupil_back_and_starts_nothing()
    {
        using var rig = new Rig();
        Book.Open("ch91");                                             // a chapter whose only part has no mission
        var g = rig.Giver();
        Assert.False(g.MarkerShown);
        g.Offer();
        rig.input.Frames(1);
        Assert.Equal(Giver.NothingToOffer, DialogueUI.I.bodyText.text);
        Assert.Empty(Choices());
        Assert.Equal("ch91", g.chapter);
        DialogueUI.Close();
        rig.input.Frames(2);
        Assert.False(MissionRunner.Busy);

        // a chapter the content does not know still offers what is registered under it: here nothing
        g.followBook = false;
        g.chapter = "ch77";
        g.Offer();
        rig.input.Frames(1);
        Assert.Equal(Giver.NothingToOffer, DialogueUI.I.bodyText.text);
        Assert.Equal("", DialogueUI.I.yearText.text);
        DialogueUI.Close();
        rig.input.Frames(1);
    }

    [Fact]
    public void While_guides_cover_the_hub_it_shows_no_marker_and_only_names_the_first_guide()
    {
        using var rig = new Rig();
        var synced = new List<Giver>();
        GuideHooks.Use(new StandIn { sync = synced.Add, covers = g => !g.isGuide, name = "Бұқар жырау" });
        var hub = rig.Giver();
        Assert.Contains(hub, synced);
        Assert.Null(hub.Next());
        Assert.Null(hub.marker);
        hub.Offer();
        rig.input.Frames(1);
        Assert.Equal("Бүгін сені Бұқар жырау күтіп тұр. Соған бар, балам.", DialogueUI.I.bodyText.text);
        Assert.Empty(Choices());
        DialogueUI.Close();
        rig.input.Frames(1);
        Assert.False(MissionRunner.Busy);
    }

    [Fact]
    public void The_marker_rides_over_the_head_and_goes_to_the_screen_border_when_the_giver_is_behind()
    {
        using var rig = new Rig();
        var g = rig.Giver();
        float k = Ui.PxToCu;
        var sp = rig.cam.WorldToScreenPoint(g.transform.position + new Vector3(0, g.markerHeight, 0));
        Assert.Equal(new Vector2(sp.X * k, sp.Y * k + 75), g.marker.anchoredPosition);
        float pulse = 1 + 0.08f * MathF.Sin(4 * Time.unscaledTime);
        float near = Math.Clamp(20 / Vector3.Distance(rig.cam.transform.position, g.transform.position), 0.8f, 1.4f);
        Assert.Equal(near * pulse, g.marker.localScale.X, 3);

        Assert.Equal(Giver.MarkerPlace.Head, g.Placed);
        Assert.False(g.PointerShown);

        // behind the camera and to its left: a smaller edge arrow on the bottom border left of the middle, its
        // pointer turned down and to the left, toward the giver
        g.transform.position = new Vector3(-5, 0, -12);
        rig.input.Frames(1);
        Assert.True(g.MarkerShown);
        Assert.Equal(Giver.MarkerPlace.Edge, g.Placed);
        Assert.Equal(0.08f * 1080, g.marker.anchoredPosition.Y, 1);
        Assert.InRange(g.marker.anchoredPosition.X, 300, 960 - 100);
        Assert.Equal(Giver.EdgeScale * (1 + 0.08f * MathF.Sin(4 * Time.unscaledTime)), g.marker.localScale.X, 3);
        Assert.True(g.PointerShown);
        Assert.InRange(Mathx.ToEuler(g.pointer.localRotation).Z, 100, 170);

        // a window hides it; the giver stays in the list
        TouchRouter.Hold(this);
        rig.input.Frames(1);
        Assert.False(g.MarkerShown);
        Assert.Contains(g, Giver.All);
        TouchRouter.Release(this);
        rig.input.Frames(1);
        Assert.True(g.MarkerShown);

        // and so does a lookout holding the view: no arrow at the screen's edge while the pupil looks out
        var hold = new ViewHold(rig.cam, new GameObject("Looker").transform);
        rig.input.Frames(1);
        Assert.False(g.MarkerShown);
        hold.Restore(0);
        rig.input.Frames(1);
        Assert.True(g.MarkerShown);

        // a disabled giver (map travel) is out of the list with its marker hidden
        g.enabled = false;
        Assert.Empty(Giver.All);
        Assert.False(g.MarkerShown);
    }

    /// <summary>A giver beyond the name tags' reach, and one at the screen's edge, carries its short name under its
    /// sign, so two "!" far off tell who is who; near, the name tag says it and the sign has none.</summary>
    [Fact]
    public void A_far_giver_s_sign_carries_its_name_and_a_near_one_s_does_not()
    {
        using var rig = new Rig();
        var g = rig.Giver();
        g.displayName = "Сандуғаш әже";
        rig.input.Frames(1);
        Assert.Equal(Giver.MarkerPlace.Head, g.Placed);
        Assert.False(g.CaptionShown, "6 m off, the name tag names it");
        g.transform.position = new Vector3(2, 0, 30);
        rig.input.Frames(1);
        Assert.Equal(Giver.MarkerPlace.Head, g.Placed);
        Assert.True(g.CaptionShown);
        Assert.Equal("Сандуғаш әже", g.caption.text);
        Assert.InRange(g.caption.fontSize * g.caption.rectTransform.localScale.X * g.marker.localScale.X, Palette.MinTextSize, 38);
        g.transform.position = new Vector3(-5, 0, -12);
        rig.input.Frames(1);
        Assert.Equal(Giver.MarkerPlace.Edge, g.Placed);
        Assert.True(g.CaptionShown);
        Assert.True(g.caption.fontSize * g.caption.rectTransform.localScale.X * g.marker.localScale.X >= Palette.MinTextSize, "the name reads under the least size at the edge");
        // the mission's edge arrow leading to it names it there: the sign beside the arrow does not say it again
        MissionHud.SetTarget(g.transform);
        rig.input.Frames(1);
        Assert.Equal(Giver.MarkerPlace.Edge, g.Placed);
        Assert.False(g.CaptionShown, "the name twice at the edge");
        MissionHud.ClearTarget();
        Assert.Equal("Жасақ", Giver.ShortName("Жасақ басы Бекбол батыр"));
    }

    /// <summary>A giver behind a yurt's wall keeps its "!" over the head, as its name; one standing so near that the
    /// head is over the top of the view keeps it just inside the view over the body.</summary>
    [Fact]
    public void The_marker_shows_behind_a_wall_and_stays_in_view_over_a_near_person()
    {
        using var rig = new Rig();
        var g = rig.Giver();
        var wall = new GameObject("YurtWall");
        wall.transform.position = new Vector3(0, 1.5f, -3);
        wall.AddComponent<BoxCollider>().size = new Vector3(6, 4, 0.3f);
        rig.input.Frames(2);
        Assert.Equal(Giver.MarkerPlace.Head, g.Placed);
        Assert.True(g.MarkerShown);
        EngineObject.Destroy(wall);

        float k = Ui.PxToCu;
        g.transform.position = new Vector3(0.3f, 0, -5.4f);            // 0.6 m before the camera
        rig.input.Frames(2);
        var head = rig.cam.WorldToScreenPoint(g.transform.position + new Vector3(0, g.markerHeight, 0));
        Assert.True(head.Y > Screen.height, "the head is over the top of the view");
        Assert.Equal(Giver.MarkerPlace.Head, g.Placed);
        Assert.False(g.PointerShown);
        var (min, max) = g.marker.CanvasBounds();
        Assert.True(max.Y <= 1080 && min.Y >= 0, $"marker {min}..{max} leaves the view");
        Assert.InRange(g.marker.anchoredPosition.X, head.X * k - HudZones.MaxShift, head.X * k + HudZones.MaxShift);
    }

    static bool Meet((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.max.X > b.min.X && a.min.X < b.max.X && a.max.Y > b.min.Y && a.min.Y < b.max.Y;

    /// <summary>Where the mini-map or the notice bar stands over its person the "!" stands beside it, off it and off
    /// the map's north letter, its dart turned toward the person; at the map's rim it steps just off it; under a
    /// mission's side panel it hides.</summary>
    [Fact]
    public void The_marker_stays_by_its_person_steps_beside_the_HUD_or_hides_under_a_panel()
    {
        using var rig = new Rig();
        var g = rig.Giver();
        float k = Ui.PxToCu;
        var map = rig.input.Router.buttons.First(b => b.name == "MiniMapButton").DrawnBounds();
        var north = MiniMap.I.mini.Find("NorthDisc") is RectTransform n ? n.CanvasBounds() : default;
        void HeadAt(Vector2 cu)
        {
            var ray = rig.cam.ScreenPointToRay(new Vector2(cu.X, cu.Y - 75) / k);
            g.transform.position = ray.origin + ray.direction * 12 - new Vector3(0, g.markerHeight, 0);
            rig.input.Frames(2);
        }
        void BesideOff((Vector2 min, Vector2 max) part, string what)
        {
            Assert.Equal(Giver.MarkerPlace.Beside, g.Placed);
            Assert.True(g.MarkerShown && g.PointerShown, what + ": no dart");
            var half = new Vector2(Giver.MarkerSize / 2 * Giver.EdgeScale);
            var at = g.marker.anchoredPosition;
            Assert.False(Meet((at - half, at + half), part), $"{what}: marker at {at} on it {part}");
            Assert.False(Meet((at - half, at + half), north), $"{what}: marker at {at} on the north letter {north}");
            var sp = rig.cam.WorldToScreenPoint(g.transform.position + new Vector3(0, g.markerHeight, 0));
            var toward = Vector2.Normalize(new Vector2(sp.X * k, sp.Y * k + 75) - at);
            float roll = Mathx.ToEuler(g.pointer.localRotation).Z * Mathx.Deg2Rad;
            Assert.True(Vector2.Dot(toward, new Vector2(-MathF.Sin(roll), MathF.Cos(roll))) > 0.97f, $"{what}: the dart points away");
        }
        HeadAt((map.min + map.max) / 2);
        BesideOff(map, "under the mini-map");

        Toast.Show("Белгі тұрған жаққа жүр.", 30);
        rig.input.Frames(12);
        var bar = Toast.I.bar.CanvasBounds();
        HeadAt(new Vector2((bar.min.X + bar.max.X) / 2 - 200, (bar.min.Y + bar.max.Y) / 2));
        BesideOff(bar, "under the notice bar");
        Toast.Clear();

        HeadAt(new Vector2(map.min.X - 50, (map.min.Y + map.max.Y) / 2));
        Assert.Equal(Giver.MarkerPlace.Head, g.Placed);
        var sp = rig.cam.WorldToScreenPoint(g.transform.position + new Vector3(0, g.markerHeight, 0));
        Assert.InRange(Vector2.Distance(g.marker.anchoredPosition, new Vector2(sp.X * k, sp.Y * k + 75)), 1, HudZones.MaxShift);

        var side = KitPanel.Create(null, "Бұйрық жеткен жасақтар", 0, true);
        var box = side.panel.CanvasBounds();
        HeadAt((box.min + box.max) / 2);
        Assert.Equal(Giver.MarkerPlace.Hidden, g.Placed);
        side.Close();
    }

    /// <summary>A giver with a body standing with its back to the pupil turns to the pupil when the offer opens, so
    /// the view past the pupil's shoulder shows its face.</summary>
    [Fact]
    public void At_the_offer_the_giver_turns_to_the_pupil()
    {
        using var rig = new Rig();
        ActorModels.Register();
        var pupil = new GameObject("Player");
        pupil.transform.position = new Vector3(0, 0, -2);
        var actor = Actor.Spawn("ch_herder", Vector3.Zero, 0, "Жүзбасы", "elder");   // facing +z, away from the pupil
        var g = actor.gameObject.AddComponent<Giver>();
        g.parts = new List<string> { "story" };
        g.who = "elder"; g.displayName = "Жүзбасы";
        rig.input.Frames(2);
        g.Offer();
        rig.input.Frames(2);
        Assert.True(DialogueUI.Open);
        Assert.True(Vector3.Dot(actor.transform.forward, -Vector3.UnitZ) > 0.99f, $"the giver faces {actor.transform.forward}");
        DialogueUI.Close();
    }
}
