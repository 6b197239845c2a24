/*
 * Drives people in the scene end to end: spawning and grounding them, walking and running along
 * points, drawing name tags, and talking to the player. Each engine test builds its own TestEngine
 * or InputRig, registers the actor models before any Actor.Spawn, sets the scene up, then steps it
 * with Frames and reads the result. The classes share the "engine" collection, so xUnit does not
 * run them in parallel with each other; they touch static state such as NameTags,
 * TouchRouter.Modal, Content and Autopilot. The conversation tests put back what they change in
 * finally blocks.
 */
using System.Numerics;
using Xunit;

[Collection("engine")]
public class ActorTests
{
    [Fact]
    public void Spawn_names_and_grounds_the_person_and_a_missing_body_is_logged()
    {
        using var e = new TestEngine();
        ActorModels.Register();
        // The terrain's corner is at -50, -50 and it is 100 wide, so it lies under the spawn point
        // at x 1, z 2. That is why the height of 50 passed to Spawn comes out as 0.
        var ground = new GameObject("Terrain");
        ground.transform.position = new Vector3(-50, 0, -50);
        ground.AddComponent<Terrain>().data = new TerrainData(11, 100);
        var a = Actor.Spawn("ch_herder", new Vector3(1, 50, 2), 90, "", "herder");
        Assert.Equal("ch_herder", a.name);
        Assert.Equal("", a.displayName);
        Assert.Equal(0f, a.transform.position.Y);
        Assert.Equal(90f, a.transform.Heading, 2);
        // An empty model name gives null instead of throwing, and the error entry names the
        // "Actors/" path so the missing body can be traced.
        Assert.Null(Actor.Spawn("", Vector3.Zero, 0, "x", ""));
        Assert.Contains(e.log.entries, l => l.level == Log.Level.Error && l.message.Contains("Actors/"));
        var line = a.Say("Сәлем", "1723");
        // Say puts the actor's own id and display name into the line. The empty name is passed on
        // as it is, and the nameless actor is still listed in NameTags.People.
        Assert.Equal(("herder", "", "1723", "Сәлем"), (line.who, line.name, line.yr, line.text));
        Assert.Contains(a, NameTags.People);
    }

    [Theory]
    [InlineData(0f, 0.35f)]
    [InlineData(1.6f, 1f)]
    [InlineData(3f, 1.2658f)]
    public void Loco_play_by_speed(float v, float play) => Assert.Equal(play, Actor.LocoPlay(v), 3);

    [Fact]
    public void Walk_follows_the_path_and_passes_near_points_at_once()
    {
        using var e = new TestEngine();
        ActorModels.Register();
        var a = Actor.Spawn("ch_herder", Vector3.Zero, 0, "Бақташы", "herder");
        // The first point is only about 0.14 m away, so the walk has to drop it and head for the
        // second within the same frame.
        var walk = a.Walk(new[] { new Vector3(0.1f, 0, 0.1f), new Vector3(0, 0, 4) });
        e.Frames(1);
        Assert.True(a.transform.position.Z > 0.01f);        // moved toward the second point already
        e.Frames(200);
        Assert.True(walk.IsCompleted);
        // Arrival is a tolerance, not an exact hit: stopping within 0.25 m of the last point
        // counts. The animator's Speed must still return to exactly 0, or the legs would go on
        // walking on the spot.
        Assert.True(Mathx.FlatDistance(a.transform.position, new Vector3(0, 0, 4)) < 0.25f);
        Assert.Equal(0f, a.Anim.GetFloat("Speed"));
    }

    [Fact]
    public void Name_tags_size_fade_and_skip_overlaps()
    {
        Assert.Equal(31.2f, NameTags.FontSize(15), 3);           // never under the least text size
        Assert.Equal(30f, NameTags.FontSize(40), 3);
        Assert.Equal(1f, NameTags.Alpha(15), 3);                 // whole until the last metre
        Assert.Equal(0.5f, NameTags.Alpha(17.5f), 3);
        using var r = new InputRig();
        ActorModels.Register();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 2, -5);
        // Of these four people only one may get a tag. The second stands straight behind the first
        // as seen from the camera at x 0, so their tags collide and the nearer one wins; the third
        // has an empty name; the last is 2 m ahead of the eye but 10 m to the side.
        var near = Actor.Spawn("ch_herder", new Vector3(0, 0, 3), 0, "Бірінші", "");
        var far = Actor.Spawn("ch_herder", new Vector3(0, 0, 5), 0, "Екінші", "");
        Actor.Spawn("ch_herder", new Vector3(3, 0, 3), 0, "", "");
        Actor.Spawn("ch_herder", new Vector3(10, 0, -3), 0, "Шеттегі", "");   // in front of the eye, beside the view
        r.Frames(1);
        var tags = NameTags.I;
        Assert.Equal(1, tags.ShownCount);
        Assert.Equal("Бірінші", tags.Labels[0].text);
        TouchRouter.Modal = true; r.Frames(1);
        Assert.Equal(0, tags.ShownCount);
    }

    /// <summary>
    /// The comparisons are strict, so boxes that only share an edge do not meet: one ending at x 10
    /// and one starting at x 10 give false.
    /// </summary>
    static bool Meet((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
        => a.max.X > b.min.X && a.min.X < b.max.X && a.max.Y > b.min.Y && a.min.Y < b.max.Y;

    /// <summary>A person whose head shows where a HUD button or the mini-map is gets the tag beside it, not under it
    /// and not gone, on a wide and on a small screen; one at the screen's right edge keeps the whole tag on screen; each
    /// tag is drawn on its dark pill, as wide as the name and a little more.</summary>
    [Theory]
    [InlineData("BookButton", 1280, 720)]
    [InlineData("LessonButton", 1280, 720)]
    [InlineData("LetterButton", 1280, 720)]
    [InlineData("MiniMapButton", 1024, 600)]
    [InlineData("MiniMapButton", 1280, 720)]
    public void A_tag_steps_out_from_under_the_HUD_and_stays_on_screen(string button, int w, int h)
    {
        using var r = new InputRig(w, h);
        ActorModels.Register();
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        camGo.transform.position = new Vector3(0, 1.6f, -5);
        // The HUD needs frames to build and lay out its buttons before one can be looked up by
        // name and measured; First throws if the name is not there.
        r.Frames(2);
        var b = r.Router.buttons.First(x => x.name == button);
        var (mn, mx) = b.CoveredBounds();
        // CoveredBounds is in canvas units while ScreenPointToRay takes pixels, hence the division
        // by PxToCu.
        var ray = cam.ScreenPointToRay((mn + mx) / 2 / Ui.PxToCu);
        var under = Actor.Spawn("ch_herder", Vector3.Zero, 0, "Жасырын", "");
        // The feet go 2.15 m below a point 9 m along the ray, so the spot just over the head falls
        // on the middle of the button. The person on the right is placed the same way, 8 m along a
        // ray 4 pixels from the screen's edge.
        under.transform.position = ray.origin + ray.direction * 9 - new Vector3(0, 2.15f, 0);
        var edge = cam.ScreenPointToRay(new Vector2(w - 4, h * 0.45f));
        var right = Actor.Spawn("ch_herder", Vector3.Zero, 0, "Шеткі жасақ басы", "");
        right.transform.position = edge.origin + edge.direction * 8 - new Vector3(0, 2.15f, 0);
        var seen = Actor.Spawn("ch_herder", new Vector3(0.5f, 0, 4), 0, "Көрінген", "");
        r.Frames(1);
        var tags = NameTags.I;
        // All three must be shown, which rules out passing by hiding the awkward tags. A failure
        // lists the names that did appear.
        Assert.True(3 == tags.ShownCount, string.Join(", ", tags.Labels.Take(tags.ShownCount).Select(l => l.text)));
        float cw = w * Ui.PxToCu;
        for (int i = 0; i < tags.ShownCount; i++)
        {
            var label = tags.Labels[i];
            var pill = label.rectTransform.Parent as RectTransform;
            var box = pill.CanvasBounds();
            Assert.False(Meet(box, (mn, mx)), $"«{label.text}» at {box} lies on {button}");
            // The canvas height is taken as 1080 units at either screen size, while its width
            // follows from the pixel width through PxToCu.
            Assert.True(box.min.X >= 0 && box.max.X <= cw && box.min.Y >= 0 && box.max.Y <= 1080, $"«{label.text}» at {box} leaves the screen");
            Assert.True(pill.gameObject.GetComponent<Image>().color.a >= 0.5f);
            Assert.InRange(pill.sizeDelta.X, label.preferredWidth + 10, label.preferredWidth + 40);
        }
    }
}

[Collection("engine")]
public class NpcTalkTests
{
    [Theory]
    [InlineData(5.9f, true)]
    [InlineData(6.0f, false)]
    public void Turns_toward_the_player_only_when_near(float dist, bool turns)
    {
        using var e = new TestEngine().WithGame();
        var player = new GameObject("Player");
        player.transform.position = new Vector3(dist, 0, 0);
        var npc = new GameObject("Npc").AddComponent<NpcTalk>();
        npc.faceTarget = player.transform;
        e.Frames(30);
        // The player stands toward +X, 90 degrees from the starting heading of 0. Half a second of
        // frames need not finish the turn, so anything over 1 degree counts as turning. The limit
        // itself is outside: 5.9 m turns, 6.0 m does not.
        Assert.Equal(turns, npc.transform.Heading > 1f);
    }

    [Fact]
    public void A_talking_part_taken_off_its_person_no_longer_answers_the_action_button()
    {
        using var e = new TestEngine().WithGame();
        Resources.Provide("content", () => "{\"chapters\":[{\"id\":\"ch1\",\"story\":[{\"who\":\"elder\",\"text\":\"сөз\"}]}]}");
        Content.Reset();
        try
        {
            var npc = new GameObject("Npc");
            var it = npc.AddComponent<Interactable>();
            var talk = npc.AddComponent<NpcTalk>();
            talk.chapter = "ch1";
            e.Frames(1);
            // Only the talking component goes; the Interactable stays on the same object and can
            // still be used. The frame after it lets the destruction take effect before Use is
            // called.
            EngineObject.Destroy(talk);
            e.Frames(1);
            it.Use();
            e.Frames(3);
            Assert.False(DialogueUI.Open);
        }
        finally { Content.Reset(); }
    }

    [Fact]
    public void Converse_tells_the_range_of_story_lines_then_closes()
    {
        using var e = new TestEngine().WithGame();
        Resources.Provide("content", () => "{\"chapters\":[{\"id\":\"ch1\",\"story\":[" +
            string.Join(",", Enumerable.Range(0, 5).Select(i => $"{{\"who\":\"elder\",\"text\":\"сөз {i}\"}}")) + "]}]}");
        Content.Reset();
        var npc = new GameObject("Npc");
        npc.AddComponent<Interactable>();
        var talk = npc.AddComponent<NpcTalk>();
        talk.chapter = "ch1"; talk.fromLine = 2; talk.toLine = 0; talk.displayName = "Ақсақал";
        e.Frames(1);
        // The test presses nothing, so the autopilot has to carry the dialogue from line to line.
        // It is a static switch, which is why finally turns it off even when an assert fails.
        Autopilot.On = true;
        try
        {
            var seen = new List<string>();
            npc.GetComponent<Interactable>().Use();
            // The seen.Count test keeps the loop running until the dialogue has opened, and the
            // cap of 200 frames turns a conversation that never closes into a failure instead of a
            // hang.
            for (int i = 0; i < 200 && (talk.inDialogue || seen.Count == 0); i++)
            {
                e.Frames(1);
                var texts = GameObject.Find("DialogueUI")?.GetComponentsInChildren<UIText>(true).Select(t => t.text).ToList() ?? new();
                // A line stays up for several frames, so it is added only when it differs from the
                // last one noted. The prefix keeps out the speaker's name and other labels.
                foreach (var t in texts) if (t.StartsWith("сөз") && (seen.Count == 0 || seen[^1] != t)) seen.Add(t);
            }
            Assert.Equal(new[] { "сөз 2", "сөз 3", "сөз 4" }, seen);
            Assert.False(talk.inDialogue);
            Assert.False(DialogueUI.Open);
        }
        finally { Autopilot.On = false; Content.Reset(); }
    }
}

[Collection("engine")]
public class ActorPathTests
{
    [Fact]
    public void A_running_actor_reaches_a_point_just_beside_it_instead_of_circling()
    {
        using var e = new TestEngine();
        ActorModels.Register();
        var a = Actor.Spawn("ch_herder", System.Numerics.Vector3.Zero, 0, "", "");
        var run = a.Run(new[] { new System.Numerics.Vector3(0.35f, 0, 0) });   // 90 degrees off, inside the turning circle
        // Two seconds are ample for 0.35 m, so an actor still circling the point by then leaves
        // the task unfinished and fails the test.
        e.Frames(120);
        Assert.True(run.IsCompleted);
    }
}
