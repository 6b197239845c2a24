using System.Numerics;
using Xunit;

[Collection("engine")]
public class GuideTests
{
    /// <summary>The world scene (M1 with the hub givers "Jyrau" and "Aqsaqal") on the shipped content, with the
    /// given "variety" text served instead of the shipped one when it is not null.</summary>
    sealed class Rig : IDisposable
    {
        public readonly TestEngine e;
        public Giver hub, elder;

        public Rig(string variety = null, bool scene = true)
        {
            Forget();
            e = new TestEngine().WithGame();
            if (variety != null) Serve(variety);
            Input.Simulated = new InputState();
            if (!scene) return;
            SceneManager.LoadScene("Steppe_Test");
            e.Frames(3);
            hub = GameObject.Find("Jyrau").GetComponent<Giver>();
            elder = GameObject.Find("Aqsaqal").GetComponent<Giver>();
        }

        public static void Serve(string variety)
        {
            Resources.Provide("variety", () => variety);
            Variety.Reset();
            QuizWrap.ResetData();
        }

        /// <summary>Opens a chapter and lets a placement check pass (they run at most twice a second).</summary>
        public void Open(string chapter)
        {
            Book.Open(chapter);
            e.Frames(35);
        }

        static void Forget()
        {
            Autopilot.On = false;
            TouchRouter.ClearHolders();
            MissionRunner.ForgetForUnitTests();
            Progress.ForgetForUnitTests();
            GuideHooks.ForgetForUnitTests();
            Guides.ForgetForUnitTests();
            Variety.Reset();
            MissionDrive.Forget();
        }

        public void Dispose()
        {
            DialogueUI.Close();
            Forget();
            Input.Simulated = null;
            e.Dispose();
        }
    }

    static string Said() => DialogueUI.I.bodyText.text;

    [Fact]
    public void Guides_are_dots_on_both_maps_with_or_without_a_mission_and_the_hub_names_the_one_that_offers()
    {
        using var rig = new Rig("{\"chapters\":[{\"id\":\"ch1\"," +
            "\"guide\":{\"key\":\"asel\",\"name\":\"Әсел\",\"spot\":\"Kotan\"}," +
            "\"gameBy\":{\"key\":\"baqyt\",\"name\":\"Бақыт\",\"spot\":\"Kotan\",\"off\":[6,0]}}]}");
        rig.Open("ch1");
        var dots = new List<MiniMap.GiverDot>();
        Giver.Dots(dots);
        var asel = dots.Single(d => d.guide == "Әсел");
        var baqyt = dots.Single(d => d.guide == "Бақыт");
        Assert.Equal(("!", true), (asel.Glyph, asel.open));              // the story to tell
        Assert.Equal(("!", true), (baqyt.Glyph, baqyt.open));            // the caravan
        Assert.Equal("Әсел", Guides.Name);

        Progress.Record("ch1", "story", new MissionResult { score = 80 });
        dots.Clear();
        Giver.Dots(dots);
        asel = dots.Single(d => d.guide == "Әсел");
        Assert.Equal(("Ә", false, MiniMap.GuideInk), (asel.Glyph, asel.open, asel.Colour));   // still shown, by its initial
        Assert.Equal("Бақыт", Guides.Name);                              // the hub sends the pupil on to the game
        rig.hub.interactable.Use();
        rig.e.Frames(1);
        Assert.Equal("Бүгін сені Бақыт күтіп тұр. Соған бар, балам.", Said());
        DialogueUI.Close();
        rig.e.Frames(1);

        // the big map names the guides under their marks, and the elder who has a quiz to offer by his
        var map = MiniMap.I;
        map.ShowBig(true);
        rig.e.Frames(1);
        var names = map.guideNames.Where(t => t.gameObject.ActiveSelf).Select(t => t.text).ToList();
        Assert.Equal(new[] { "Ақсақал", "Әсел", "Бақыт" }, names);
        Assert.Contains(map.bigMarks, t => t.gameObject.ActiveSelf && t.text == "Ә");
        // each name near its mark, clear of the marks, of the places' labels and of the other name
        (Vector2 min, Vector2 max) Box(UIText t) => (t.rectTransform.anchoredPosition - new Vector2(t.preferredWidth / 2, 20),
                                                    t.rectTransform.anchoredPosition + new Vector2(t.preferredWidth / 2, 20));
        static bool Meet((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b)
            => a.max.X > b.min.X && a.min.X < b.max.X && a.max.Y > b.min.Y && a.min.Y < b.max.Y;
        var marks = map.bigMarks.Where(t => t.gameObject.ActiveSelf).Select(t => t.rectTransform.anchoredPosition).ToList();
        var aselMark = map.bigMarks.First(t => t.gameObject.ActiveSelf && t.text == "Ә").rectTransform.anchoredPosition;
        var nameBoxes = map.guideNames.Take(2).Select(Box).ToList();
        // beside its mark when the place labels, moved off the marks, take the spots under and over it
        Assert.True(Vector2.Distance(aselMark, map.guideNames[0].rectTransform.anchoredPosition) <= 130);
        Assert.False(Meet(nameBoxes[0], nameBoxes[1]));
        foreach (var nb in nameBoxes)
        {
            Assert.DoesNotContain(marks, m => Meet(nb, (m - new Vector2(12), m + new Vector2(12))));
            Assert.DoesNotContain(map.labels, l => Meet(nb, Box(l)));
        }
        // and no mark stands on a place's name or on another mark
        foreach (var m in marks)
        {
            Assert.DoesNotContain(map.labels, l => Meet((m - new Vector2(12), m + new Vector2(12)), Box(l)));
            Assert.Single(marks, o => Meet((m - new Vector2(12), m + new Vector2(12)), (o - new Vector2(12), o + new Vector2(12))));
        }
        map.ShowBig(false);

        MissionRunner.Play(Missions.Find("ch1", "quiz"));                // no guide marks while a mission runs
        rig.e.Frames(2);
        dots.Clear();
        Giver.Dots(dots);
        Assert.Empty(dots);
    }

    [Fact]
    public void The_current_chapters_guides_stand_at_their_spots_and_the_hub_sends_the_pupil_to_the_first()
    {
        using var rig = new Rig();
        rig.Open("ch9");                                    // shipped: Дәулет ата at "Daulet", the game by Ерден at "KoshPoint"

        var guide = GameObject.Find("Guide_daulet_ata").GetComponent<Giver>();
        var game = GameObject.Find("Guide_yerden").GetComponent<Giver>();
        Assert.Equal(new[] { guide, game }, Guides.Spawned);
        Assert.Equal((true, "Дәулет ата", "elder"), (guide.isGuide, guide.displayName, guide.who));
        Assert.Equal(new[] { "story" }, guide.parts);
        Assert.Equal(new[] { "game" }, game.parts);
        Assert.StartsWith("Жайықтың арғы беті", guide.greeting);
        Assert.Equal(("Дәулет ата", 2.5f, 2.25f), (guide.interactable.title, guide.interactable.range, guide.markerHeight));
        Assert.NotNull(guide.GetComponent<Actor>());
        Assert.True(MissionCtx.Flat(guide.transform.position - World.At("Daulet")) < 0.01f);    // the spot itself: no offset
        Assert.True(MissionCtx.Flat(game.transform.position - World.At("KoshPoint")) < 0.01f);
        Assert.Equal("Дәулет ата", Guides.Name);
        Assert.Same(Missions.Find("ch9", "story"), guide.Next());

        // the hub is covered: no mission, no marker, only the way to the first guide
        Assert.True(Guides.Covers(rig.hub));
        Assert.False(Guides.Covers(rig.elder));             // the elder still hands out the quiz
        Assert.False(Guides.Covers(guide));
        Assert.Null(rig.hub.Next());
        Assert.False(rig.hub.MarkerShown);
        rig.hub.interactable.Use();
        rig.e.Frames(1);
        Assert.Equal("Бүгін сені Дәулет ата күтіп тұр. Соған бар, балам.", Said());
        Assert.Equal("Жырау", DialogueUI.I.nameText.text);
        DialogueUI.Close();
        rig.e.Frames(1);
        Assert.False(MissionRunner.Busy);

        // a guide removed by other code comes back at the next check
        EngineObject.Destroy(game.gameObject);
        rig.e.Frames(35);
        var again = GameObject.Find("Guide_yerden")?.GetComponent<Giver>();
        Assert.NotNull(again);
        Assert.NotSame(game, again);
        Assert.Equal(2, Guides.Spawned.Count(g => g != null));

        // another chapter: the old guides go within half a second, the new ones stand
        rig.Open("ch16");
        Assert.Null(GameObject.Find("Guide_daulet_ata"));
        Assert.Null(GameObject.Find("Guide_yerden"));
        Assert.Equal("Қайсар", Assert.Single(Guides.Spawned).displayName);
        Assert.Equal(new[] { "story", "game" }, Guides.Spawned[0].parts);   // no game guide: it offers both
    }

    const string Fixture = """
        {"chapters":[
          {"id":"ch7","guide":{"key":"bukhar","name":"Бұқар жырау","portrait":"bukhar","hello":"Сәлем, балам!","jyrau":true}},
          {"id":"ch16","guide":{"key":"voice","name":"Үн","portrait":"narrator","spot":"Nowhere"}},
          {"id":"ch10","guide":{"key":"yerden","name":"Ерден","portrait":"yerden","body":"ch_herder_yerden","spot":"Kerme","off":[2,-1],"yaw":90}}
        ]}
        """;

    [Fact]
    public void A_guide_played_by_the_hub_renames_it_until_a_chapter_without_guides_restores_it()
    {
        using var rig = new Rig(Fixture);
        var actor = rig.hub.GetComponent<Actor>();
        rig.Open("ch7");
        Assert.Empty(Guides.Spawned);
        Assert.Null(GameObject.Find("Guide_bukhar"));
        Assert.False(Guides.Covers(rig.hub));
        Assert.Equal(("Бұқар жырау", "bukhar", "Сәлем, балам!"), (rig.hub.displayName, rig.hub.who, rig.hub.greeting));
        Assert.Equal("Бұқар жырау", rig.hub.interactable.title);
        Assert.Equal(("Бұқар жырау", "bukhar"), (actor.displayName, actor.portrait));   // its name tag follows

        rig.hub.Offer();
        rig.e.Frames(1);
        Assert.Equal(("Бұқар жырау", "Сәлем, балам!"), (DialogueUI.I.nameText.text, Said()));
        DialogueUI.Close();
        rig.e.Frames(1);

        rig.Open("ch8");                                     // no entry: the hub is itself again, without a greeting
        Assert.Equal(("Жырау", "jyrau", null), (rig.hub.displayName, rig.hub.who, rig.hub.greeting));
        Assert.Equal(("Жырау", "Жырау", "jyrau"), (rig.hub.interactable.title, actor.displayName, actor.portrait));
    }

    [Fact]
    public void A_bodiless_guide_is_a_voice_near_the_hub_fire_and_guides_wait_for_the_mission_to_end()
    {
        using var rig = new Rig(Fixture);
        rig.Open("ch16");
        var voice = Assert.Single(Guides.Spawned);
        Assert.Equal("Guide_voice", voice.gameObject.name);
        Assert.Null(voice.GetComponent<Actor>());
        Assert.Equal((3.2f, 2.6f), (voice.interactable.range, voice.markerHeight));
        var fire = World.At("JyrauFire");
        Assert.InRange(MissionCtx.Flat(voice.transform.position - (fire + new Vector3(3, 0, 3))), 0, 2.51f);   // 3 m off, or the first clear ring point

        // a mission in progress (its card is up): a chapter change waits until it ends
        MissionRunner.Play(Missions.Find("ch16", "story"));
        rig.e.Frames(2);
        Assert.True(MissionRunner.Busy);
        Book.Open("ch10");
        rig.e.Frames(60);
        Guides.Sync(rig.hub);                               // even when asked directly
        Assert.Same(voice, Assert.Single(Guides.Spawned));
        Assert.Null(GameObject.Find("Guide_yerden"));
        Cards.Shown.gameObject.GetComponentsInChildren<Button>().First(b => b.gameObject.name == Cards.Later).Click();
        Engine.RunFrames(120, () => !MissionRunner.Busy);
        Assert.False(MissionRunner.Busy);
        rig.e.Frames(35);
        Assert.Null(GameObject.Find("Guide_voice"));
        var yerden = GameObject.Find("Guide_yerden");
        Assert.NotNull(yerden);
        var kerme = World.At("Kerme");
        Assert.InRange(MissionCtx.Flat(yerden.transform.position - (kerme + new Vector3(2, 0, -1))), 0, 2.51f);
        Assert.Equal(90f, yerden.transform.Heading, 1);
    }

    [Fact]
    public void The_storyteller_is_the_standing_guide_else_a_body_for_the_run_else_the_hub()
    {
        using var rig = new Rig();
        rig.Open("ch9");
        var c = new MissionCtx(Missions.Find("ch9", "story"));

        var standing = Guides.ForStory(c, Content.Chapter("ch9"));
        var guide = GameObject.Find("Guide_daulet_ata");
        Assert.Equal(("Дәулет ата", "elder"), (standing.name, standing.who));
        Assert.Same(guide.transform, standing.at);
        Assert.Same(guide.GetComponent<Actor>(), standing.actor);

        var made = Guides.ForStory(c, Content.Chapter("ch10"));     // ch10's guide does not stand now: made for the run
        Assert.Equal(("Ерден", "yerden"), (made.name, made.who));
        Assert.NotNull(made.actor);
        Assert.Contains(made.at.gameObject, c.spawned);

        var hub = Guides.ForStory(c, Content.Chapter("ch1"));       // played by the hub storyteller
        Assert.Equal(("Жырау", "jyrau"), (hub.name, hub.who));
        Assert.Same(rig.hub.GetComponent<Actor>(), hub.actor);

        c.Cleanup();
        rig.e.Frames(1);
        Assert.False(EngineObject.Alive(made.at.gameObject));
        Assert.True(EngineObject.Alive(guide));                     // the standing guide belongs to the guides
    }

    [Fact]
    public void Without_configuration_or_a_hub_storyteller_the_story_is_told_by_a_voice_before_the_player()
    {
        using var rig = new Rig("{\"chapters\":[]}", scene: false);
        var player = new GameObject("Player");
        player.transform.position = new Vector3(4, 0, 1);
        player.transform.rotation = Mathx.Euler(0, 90, 0);
        var c = new MissionCtx(new DataStory(new Chapter { id = "ch3" }));
        var g = Guides.ForStory(c, new Chapter { id = "ch3" });
        Assert.Equal(("Жырау", "jyrau", null), (g.name, g.who, g.actor));
        Assert.Equal("Voice_jyrau", g.at.gameObject.name);
        Assert.True(Vector3.Distance(new Vector3(6, 0, 1), g.at.position) < 1e-4f);
        g.Face(Vector3.Zero);                                         // a voice neither turns nor talks
        g.Talk(true);
        c.Cleanup();
        rig.e.Frames(1);
        Assert.False(EngineObject.Alive(g.at.gameObject));
    }

    [Fact]
    public void A_guide_relays_lines_of_generic_speakers_and_keeps_named_ones()
    {
        var g = new Guide { name = "Ерден", who = "yerden" };
        var elder = new Line { who = "elder", name = "Ауыл ақсақалы", yr = "1783", scene = "fort", text = "Атқа қон!", src = "с. 72" };
        var r = g.Relay(elder);
        Assert.NotSame(elder, r);
        Assert.Equal(("yerden", "Ерден", "1783", "fort", "Атқа қон!", "с. 72"), (r.who, r.name, r.yr, r.scene, r.text, r.src));
        Assert.Equal("elder", elder.who);                             // the slide itself is untouched
        var named = new Line { who = "syrym", text = "Біз осы үшін күресеміз." };
        Assert.Same(named, g.Relay(named));
        Assert.Null(g.Relay(null));
        var said = g.Say("Сәлем", "1786");
        Assert.Equal(("yerden", "Ерден", "1786", "Сәлем"), (said.who, said.name, said.yr, said.text));
    }

    [Fact]
    public void An_unreadable_variety_leaves_the_hub_itself_and_the_quiz_frame_on_its_built_in_table()
    {
        using var rig = new Rig();
        // the shipped overrides apply first
        Assert.Equal(("Керуенбасы", "merchant"), (QuizWrap.For(Content.Chapter("ch17")).hostName, QuizWrap.For(Content.Chapter("ch17")).portrait));
        Assert.Equal("bi", QuizWrap.For(Content.Chapter("ch26")).portrait);

        Rig.Serve("{\"chapters\":[{\"id\":\"ch9\",\"guide\":{\"name\":\"Дәулет ата\"}},");
        rig.Open("ch9");
        Assert.Empty(Guides.Spawned);
        Assert.False(Guides.Covers(rig.hub));
        Assert.Equal("Жырау", rig.hub.displayName);
        Assert.Contains(rig.e.log.entries, l => l.level == Log.Level.Warning && l.message.StartsWith("variety unreadable, no chapter guides"));

        var w = QuizWrap.For(Content.Chapter("ch17"));
        Assert.Equal((WrapKind.Qorgan, "Керуенбасы", "elder"), (w.kind, w.hostName, w.portrait));
        Assert.Contains(rig.e.log.entries, l => l.message.StartsWith("variety (variety) unreadable, using the built-in table: "));
    }
}
