#pragma warning disable xUnit1031   // the line's task is only read after frames were stepped
using System.Numerics;
using Xunit;

/// <summary>The follow camera in and beside a lived-in yurt: it comes in with the pupil, stays within the wall and
/// under the roof, looks across rather than down on the hat, and turns to show the person speaking.</summary>
[Collection("engine")]
public class CameraFramingTests
{
    const float Size = 1.44f;

    sealed class Camp : IDisposable
    {
        public readonly TestEngine e;
        public readonly GameObject yurt;
        public readonly GameObject player;
        public readonly ThirdPersonCamera follow;
        public readonly Camera cam;

        public Camp(Vector3 pupil, float heading)
        {
            e = new TestEngine(1280, 720).WithGame();
            ActorModels.Register();
            TouchRouter.ClearHolders();
            TouchRouter.Modal = false;
            foreach (var t in Terrain.activeTerrains.ToArray()) t.enabled = false;
            var ground = new GameObject("Terrain");
            ground.transform.position = new Vector3(-100, 0, -100);
            ground.AddComponent<Terrain>().data = new TerrainData(101, 200);
            yurt = OrdaProps.Home(null, Vector3.Zero, 0, Size);       // door on +z
            player = new GameObject("Player") { layer = 8 };
            player.transform.SetPositionAndRotation(pupil, Mathx.Euler(0, heading, 0));
            var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
            cam = camGo.AddComponent<Camera>();
            follow = camGo.AddComponent<ThirdPersonCamera>();
            follow.target = player.transform;
            e.Frames(90);
        }

        public void Dispose() { DialogueUI.Close(); e.Dispose(); }
    }

    static bool OnScreen(Camera cam, Vector3 p, float bottom)
    {
        var s = cam.WorldToScreenPoint(p);
        return s.Z > 0 && s.X > 0.05f * Screen.width && s.X < 0.95f * Screen.width && s.Y > bottom * Screen.height && s.Y < 0.95f * Screen.height;
    }

    public static IEnumerable<object[]> Scenes => new[]
    {
        // pupil's spot and heading, speaker's spot, whether the view is from inside
        new object[] { new Vector3(0, 0, 1.2f), 180f, new Vector3(0, 0, -1.6f), true },     // came in, faces the place of honour
        new object[] { new Vector3(0, 0, -2.3f), 0f, new Vector3(0, 0, 0.6f), true },       // back to the wall, speaker by the hearth
        new object[] { new Vector3(1.8f, 0, 0.4f), 90f, new Vector3(-1.2f, 0, -1.2f), true }, // faces the wall, speaker behind
        new object[] { new Vector3(0.2f, 0, -1.2f), 180f, new Vector3(0, 0, -2.3f), true },  // a metre from her, she by the wall
        new object[] { new Vector3(0, 0, -0.8f), 180f, new Vector3(0, 0, -2.3f), true },    // the hearth at the pupil's back
        new object[] { new Vector3(0.9f, 0, 0.3f), 270f, new Vector3(-1.6f, 0, -0.6f), true }, // across the hearth from her
        new object[] { new Vector3(0, 0, 5.5f), 0f, new Vector3(2.5f, 0, 6.5f), false },    // outside by the door
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void The_camera_frames_the_pupil_and_the_speaker_in_and_beside_the_yurt(Vector3 pupil, float heading, Vector3 speakerAt, bool inside)
    {
        using var camp = new Camp(pupil, heading);
        var speaker = Actor.Spawn("ch_herder", speakerAt, 0, "Жырау", "jyrau");
        speaker.Face(pupil);
        DialogueUI.Say(speaker.Say("Үйге кір, балам."));
        camp.e.Frames(150);

        var c = camp.cam.transform.position;
        Assert.Equal(inside, camp.follow.Inside != null);
        Assert.Equal(speaker.transform, camp.follow.Speaker);
        if (inside)
        {
            var wall = camp.yurt.GetComponent<YurtInterior>();
            Assert.True(Mathx.FlatDistance(c, Vector3.Zero) < wall.wallRadius - 0.2f, $"camera at {c} is not inside the wall");
            Assert.True(c.Y < wall.WallTop, $"camera at {c} is in the roof");
            Assert.False(camp.follow.OverHearth(wall, c), $"camera at {c} hangs over the hearth");
        }
        // never on the hat: back from the head and looking across, not down
        var head = pupil + new Vector3(0, 1.7f, 0);
        Assert.True(Vector3.Distance(c, head) > 1.2f, $"camera at {c} sits on the pupil's head");
        var look = camp.cam.transform.forward;
        Assert.True(MathF.Asin(-look.Y) * Mathx.Rad2Deg < 25, $"the view looks down {MathF.Asin(-look.Y) * Mathx.Rad2Deg} degrees");
        // the speaker's face and the pupil above the dialogue window (the lower third)
        Assert.True(OnScreen(camp.cam, speaker.transform.position + new Vector3(0, 1.6f, 0), 0.36f), "the speaker is out of the frame");
        Assert.True(OnScreen(camp.cam, head, 0.3f), "the pupil is out of the frame");
        // side by side, neither hiding the other
        var sa = camp.cam.WorldToScreenPoint(head);
        var sb = camp.cam.WorldToScreenPoint(speaker.transform.position + new Vector3(0, 1.6f, 0));
        Assert.True(MathF.Abs(sa.X - sb.X) > 0.08f * Screen.width, $"the pupil at {sa.X} px hides the speaker at {sb.X} px");
    }

    /// <summary>A messenger's counting panel stands at the upper left while the elder at the camp speaks: wherever he
    /// stands round the pupil, the view frames him on the right, his face clear of the panel and above the line.</summary>
    [Theory]
    [InlineData(-90f)]
    [InlineData(-30f)]
    [InlineData(0f)]
    [InlineData(60f)]
    [InlineData(-150f)]
    public void Beside_a_kit_panel_the_speaker_s_face_stands_clear_of_it(float bearing)
    {
        var pupil = new Vector3(0, 0, 30);
        using var camp = new Camp(pupil, 0);
        var panel = KitPanel.Create(null, "Хабар жеткен ауылдар", 0, true);
        panel.SetText("1 Арал ауылы · Сырдың бойы · Қаратау");
        var elder = Actor.Spawn("ch_herder", pupil + Mathx.HeadingDir(bearing) * 2.8f, 0, "Ауыл ақсақалы", "elder");
        elder.Face(pupil);
        DialogueUI.Say(elder.Say("Хабар әкелдің бе, балам?"));
        camp.e.Frames(150);

        var face = elder.transform.position + new Vector3(0, 1.6f, 0);
        Assert.True(OnScreen(camp.cam, face, 0.36f), "the speaker is out of the frame");
        var s = camp.cam.WorldToScreenPoint(face);
        var at = new Vector2(s.X, s.Y) * Ui.PxToCu;
        var (mn, mx) = panel.panel.CanvasBounds();
        const float room = 60;   // about half a head round the face
        Assert.False(at.X > mn.X - room && at.X < mx.X + room && at.Y > mn.Y - room && at.Y < mx.Y + room,
            $"the face at {at} is under the panel {mn}..{mx}");
        panel.Close();
    }

    /// <summary>Elders share a portrait: a line is framed on the elder of its name, never on a bystander elder
    /// of another name who happens to stand nearer (his back to the pupil), and a named voice with no body here
    /// leaves the view as it is.</summary>
    [Fact]
    public void A_line_is_framed_on_its_own_speaker_not_on_another_person_with_the_same_portrait()
    {
        var pupil = new Vector3(0, 0, 30);
        using var camp = new Camp(pupil, 0);
        var bystander = Actor.Spawn("ch_herder", pupil + new Vector3(-1.5f, 0, 2), 180, "Ақсақал", "elder");
        var speaker = Actor.Spawn("ch_herder", pupil + new Vector3(3, 0, 5), 0, "Бөкей би", "elder");
        speaker.Face(pupil);
        DialogueUI.Say(speaker.Say("Тыңда, балам."));
        camp.e.Frames(60);
        Assert.Equal(speaker.transform, camp.follow.Speaker);

        DialogueUI.Close();
        DialogueUI.Say(new Line { who = "elder", name = "Қарт батыр", text = "Ол күндері жау көп еді." });
        camp.e.Frames(60);
        Assert.Null(camp.follow.Speaker);

        DialogueUI.Close();
        DialogueUI.Say(new Line { who = "elder", name = "Бөкей", text = "Иә." });      // the line names him shorter
        camp.e.Frames(60);
        Assert.Equal(speaker.transform, camp.follow.Speaker);
        Assert.NotEqual(bystander.transform, camp.follow.Speaker);
    }

    [Fact]
    public void Without_a_line_the_inside_view_still_stays_in_the_yurt_and_off_the_hat()
    {
        using var camp = new Camp(new Vector3(0.5f, 0, -2.4f), 180);    // facing the wall at the back
        var c = camp.cam.transform.position;
        Assert.NotNull(camp.follow.Inside);
        Assert.Null(camp.follow.Speaker);
        Assert.True(Mathx.FlatDistance(c, Vector3.Zero) < 3.02f - 0.2f, $"camera at {c}");
        Assert.True(Vector3.Distance(c, new Vector3(0.5f, 1.7f, -2.4f)) > 1.2f, $"camera at {c} sits on the pupil's head");
    }

    /// <summary>Someone walking right behind the pupil never fills the view: the camera stands in front of them;
    /// a person off to the side leaves the boom as it is.</summary>
    [Theory]
    [InlineData(0f, -2.2f, true)]      // on the boom, behind the pupil
    [InlineData(0.6f, -3.0f, true)]    // by the camera's shoulder
    [InlineData(3.5f, -2.0f, false)]   // well to the side
    [InlineData(0f, 3f, false)]        // ahead of the pupil
    public void The_camera_keeps_in_front_of_a_person_behind_the_pupil(float x, float z, bool pulled)
    {
        using var camp = new Camp(new Vector3(0, 0, 30), 0);
        float free = Vector3.Distance(camp.cam.transform.position, camp.follow.pivot);
        var walker = Actor.Spawn("ch_herder", new Vector3(x, 0, 30 + z), 0, "Көшбасы", "elder");
        camp.e.Frames(30);
        float now = Vector3.Distance(camp.cam.transform.position, camp.follow.pivot);
        if (!pulled) { Assert.Equal(free, now, 1); return; }
        Assert.True(now < free - 0.5f, $"boom {now:0.00} m, free {free:0.00} m");
        var s = camp.cam.WorldToScreenPoint(walker.transform.position + new Vector3(0, 1.2f, 0));
        Assert.True(s.Z < 0.3f, $"the person stands {s.Z:0.00} m in front of the camera");
    }

    [Fact]
    public void A_horse_behind_the_pupil_never_fills_the_view_either()
    {
        using var camp = new Camp(new Vector3(0, 0, 30), 0);
        float free = Vector3.Distance(camp.cam.transform.position, camp.follow.pivot);
        var horse = HorseMover.Spawn("boz", true, new Vector3(0.8f, 0, 27.4f), 90);
        camp.e.Frames(30);
        float now = Vector3.Distance(camp.cam.transform.position, camp.follow.pivot);
        Assert.True(now < free - 0.5f, $"boom {now:0.00} m, free {free:0.00} m");
        var s = camp.cam.WorldToScreenPoint(horse.transform.position + new Vector3(0, 1.1f, 0));
        Assert.True(s.Z < 0.5f, $"the horse stands {s.Z:0.00} m in front of the camera");
    }

    public static IEnumerable<object[]> Blocked => new[]
    {
        // the pupil's spot, the speaker's, and what stands where the usual view over the shoulder would be
        new object[] { new Vector3(0, 0, 30), new Vector3(0, 0, 32.5f), "fire" },        // a camp fire behind the pupil
        new object[] { new Vector3(0, 0, 30), new Vector3(0, 0, 32.5f), "yurt" },        // back to a yurt's wall
        new object[] { new Vector3(0, 0, 3.6f), new Vector3(0, 0, 6.2f), "door" },      // just out of the yurt's door
        new object[] { new Vector3(0, 0, 30), new Vector3(0, 0, 32.5f), "open" },        // nothing there
    };

    /// <summary>A conversation's camera never stands in a fire, in a yurt or in its wall: it takes another view that
    /// still shows the speaker's face, and keeps the usual one where that is clear.</summary>
    [Theory]
    [MemberData(nameof(Blocked))]
    public void The_conversation_view_keeps_out_of_fires_and_yurts(Vector3 pupil, Vector3 speakerAt, string what)
    {
        using var camp = new Camp(pupil, 0);
        if (what == "fire") OrdaProps.Fire(null, pupil + new Vector3(-1.9f, 0, -2.7f));
        if (what == "yurt") OrdaProps.Home(null, pupil + new Vector3(0, 0, -3.5f), 180, Size);
        var speaker = Actor.Spawn("ch_herder", speakerAt, 0, "Жырау", "jyrau");
        speaker.Face(pupil);
        DialogueUI.Say(speaker.Say("Бері кел, балам."));
        camp.e.Frames(150);

        var c = camp.cam.transform.position;
        var face = speaker.transform.position + new Vector3(0, 1.6f, 0);
        Assert.Equal(speaker.transform, camp.follow.Speaker);
        Assert.Null(camp.follow.Inside);
        Assert.False(FireFx.NearFlames(c, 1.1f), $"camera at {c} stands in the fire");
        Assert.False(YurtFootprint.Covers(c, 0.2f), $"camera at {c} stands in a yurt");
        Assert.DoesNotContain(Physics.Colliders, k => !k.isTrigger && Vector3.Distance(k.ClosestPoint(c), c) < 0.1f);
        Assert.False(Physics.Linecast(c, face, out _, ThirdPersonCamera.CamMask), $"camera at {c} does not see the face");
        Assert.True(OnScreen(camp.cam, face, 0.36f), $"camera at {c}: the speaker is out of the frame");
        if (what == "open")   // the usual view: over the shoulder on the side the view was on, at the full boom
            Assert.True(c.X < -1.5f && Vector3.Distance(c, camp.follow.pivot) > 3, $"camera at {c}");
    }
}
