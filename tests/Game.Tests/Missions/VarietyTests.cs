using System.Numerics;
using Xunit;

[Collection("engine")]
public class VarietyTests
{
    static GameObject Spot(string name, float x, float z)
    {
        var go = new GameObject("Spot_" + name);
        go.transform.position = new Vector3(x, 0, z);
        return go;
    }

    static void Serve(string variety)
    {
        Resources.Provide("variety", () => variety);
        Variety.Reset();
    }

    [Fact]
    public void Loading_keeps_the_later_of_two_ids_skips_empty_ids_and_nameless_guides()
    {
        using var e = new TestEngine();
        Serve("""
            {"chapters":[
              {"id":"ch3","guide":{"name":"Бірінші"},"story":{"fmt":"hat"}},
              {"id":"","guide":{"name":"Жоқ"}},
              null,
              {"id":"ch3","guide":{"name":"Екінші","jyrau":true},"gameBy":{"name":"Ойыншы"},"story":{"fmt":"teri","events":[{"s":2,"place":"Ұлытау","yr":"1728","x":0.4,"y":0.6}]}},
              {"id":"ch4","guide":{"key":"g","name":""},"gameBy":{},"story":{"fmt":""},"quiz":{"wrap":"dau"}}
            ]}
            """);
        Assert.Equal(new[] { "ch3", "ch4" }, Variety.All.Keys.OrderBy(k => k));
        Assert.Equal(("Екінші", true), (Variety.Guide("ch3").name, Variety.Guide("ch3").jyrau));
        Assert.Equal("Ойыншы", Variety.GameBy("ch3").name);
        var ev = Assert.Single(Variety.Story("ch3").events);
        Assert.Equal((2, "Ұлытау", "1728", 0.4f, 0.6f), (ev.s, ev.place, ev.yr, ev.x, ev.y));
        Assert.NotNull(Variety.Of("ch4"));
        Assert.Null(Variety.Guide("ch4"));               // a guide without a name counts as absent
        Assert.Null(Variety.GameBy("ch4"));
        Assert.Null(Variety.Story("ch4"));               // no format name: no story configuration
        Assert.Null(Variety.Of(null));
        Assert.Null(Variety.Guide("ch99"));
    }

    [Theory]
    [InlineData(null, "variety: the resource \"variety.json\" is missing")]    // missing: an error, no entries
    [InlineData("{\"chapters\":[{\"id\":\"ch1\"", "variety unreadable, no chapter guides")]
    [InlineData("[1,2]", "variety unreadable, no chapter guides")]
    [InlineData("{\"chapters\":[{\"id\":\"ch1\",\"guide\":{\"name\":\"А\"}},{\"id\":\"ch2\",\"guide\":{\"off\":\"x\"}},{\"id\":\"ch3\",\"guide\":{\"name\":\"В\"}}]}",
        "variety unreadable at chapter entry 2")]                               // one bad entry: the others stay
    public void A_missing_or_unreadable_resource_is_logged_and_leaves_what_could_be_read(string text, string warning)
    {
        using var e = new TestEngine();
        Serve(text);
        var all = Variety.All;
        var level = text == null ? Log.Level.Error : Log.Level.Warning;
        Assert.Single(e.log.entries, l => l.level == level && l.message.StartsWith(warning));
        if (text != null && text.Contains("ch3")) Assert.Equal(new[] { "ch1", "ch3" }, all.Keys.OrderBy(k => k));
        else Assert.Empty(all);
        Assert.Same(all, Variety.All);                   // read once
    }

    /// <summary>(spots on the map, name, offset, expected point).</summary>
    public static IEnumerable<object[]> SpotCases()
    {
        var hub = new[] { "JyrauFire:10:10" };
        // the named spot itself, with or without an offset
        yield return new object[] { new[] { "Kotan:5:5" }, "Kotan", new float[] { 1, 2 }, new Vector3(6, 0, 7) };
        yield return new object[] { new[] { "Kotan:5:5" }, "Kotan", null, new Vector3(5, 0, 5) };
        yield return new object[] { new[] { "Kotan:5:5" }, "Kotan", new float[] { 1 }, new Vector3(5, 0, 5) };   // one number: no offset
        // the first alias the map has, 3 m off its mark unless an offset is given
        yield return new object[] { new[] { "Maidan:20:0", "Aul:40:0" }, "Kotan", null, new Vector3(23, 0, 3) };
        yield return new object[] { new[] { "Maidan:20:0", "Aul:40:0" }, "Kotan", new float[] { -1, 0 }, new Vector3(19, 0, 0) };
        yield return new object[] { new[] { "Aul:40:0", "Camp:60:0" }, "Loom", null, new Vector3(43, 0, 3) };
        // no spot and no usable alias: the hub fire, then the origin
        yield return new object[] { hub, "Nowhere", null, new Vector3(13, 0, 13) };
        yield return new object[] { hub, "Kerme", new float[] { 0, -4 }, new Vector3(10, 0, 6) };
        yield return new object[] { hub, "", null, new Vector3(13, 0, 13) };
        yield return new object[] { Array.Empty<string>(), "Kotan", null, new Vector3(3, 0, 3) };
    }

    [Theory]
    [MemberData(nameof(SpotCases))]
    public void Spot_takes_the_spot_then_an_alias_then_the_hub_fire_then_the_origin(string[] spots, string name, float[] off, Vector3 want)
    {
        using var e = new TestEngine();
        foreach (var s in spots)
        {
            var p = s.Split(':');
            Spot(p[0], float.Parse(p[1]), float.Parse(p[2]));
        }
        var got = Variety.Spot(name, off);
        Assert.True(Vector3.Distance(want, got) < 1e-4f, $"{want} != {got}");
    }

    [Fact]
    public void Spot_steps_aside_from_people_and_interactables_and_lands_on_the_ground()
    {
        using var e = new TestEngine();
        ActorModels.Register();
        var ground = new GameObject("Terrain");
        ground.transform.position = new Vector3(-50, 4, -50);
        ground.AddComponent<Terrain>().data = new TerrainData(11, 100);
        Spot("Kotan", 0, 0);
        Actor.Spawn("ch_herder", new Vector3(1, 0, 2), 0, "Бақташы", "");

        // the centre is taken: the first point of the 2.5 m ring, half a step round from the x axis
        var p = Variety.Spot("Kotan", new float[] { 1, 2 });
        float a = 2 * MathF.PI * 0.5f / 8;
        Assert.Equal(1 + 2.5f * MathF.Cos(a), p.X, 3);
        Assert.Equal(2 + 2.5f * MathF.Sin(a), p.Z, 3);
        Assert.Equal(4f, p.Y, 3);

        // an interactable blocks too, a disabled person does not
        var it = new GameObject("Thing").AddComponent<Interactable>();
        it.transform.position = new Vector3(10, 0, 10);
        Assert.False(Variety.Clear(new Vector3(11, 0, 10)));
        Assert.True(Variety.Clear(new Vector3(12, 0, 10)));
        var hidden = Actor.Spawn("ch_herder", new Vector3(20, 0, 20), 0, "", "");
        hidden.gameObject.SetActive(false);
        Assert.True(Variety.Clear(new Vector3(20, 0, 20)));

        // nowhere clear within 12.5 m: the point itself
        for (int x = -14; x <= 14; x += 2)
            for (int z = -14; z <= 14; z += 2)
                new GameObject("Post").AddComponent<Interactable>().transform.position = new Vector3(100 + x, 0, z);
        Assert.Equal(new Vector3(100, 0, 0), Variety.Free(new Vector3(100, 0, 0)));
    }

    [Fact]
    public void Pic_prefers_a_painted_portrait_then_the_fallback_then_the_key()
    {
        using (var bare = new TestEngine())                 // no portraits at all
        {
            Content.Reset();
            Assert.Equal("elder", Variety.Pic("amir", "elder"));
            Assert.Equal("amir", Variety.Pic("amir", ""));
            Assert.Equal("elder", Variety.Pic("", "elder"));
        }
        using var e = new TestEngine().WithGame();
        Content.Reset();
        Assert.Equal("amir", Variety.Pic("amir", "elder"));
        Assert.Null(Variety.Pic(null, null));
    }

    [Theory]
    [InlineData("elder", true)]
    [InlineData("farmer", true)]
    [InlineData("jyrau", true)]
    [InlineData("narrator", false)]
    [InlineData("Elder", false)]
    [InlineData(null, false)]
    public void Generic_speaker_roles(string who, bool generic) => Assert.Equal(generic, Variety.Generic(who));

    [Theory]
    [InlineData("<b>««Алаш»»</b> ", "«Алаш»")]
    [InlineData("  <i>жай</i> <color=#F2C14E>мәтін</color>  ", "жай мәтін")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void Plain_drops_tags_and_doubled_guillemets(string rich, string plain) => Assert.Equal(plain, Variety.Plain(rich));

    [Theory]
    [InlineData("<b>Бұл</b> — бірінші сөйлем, ол ұзын. Екінші сөйлем.", "Бұл — бірінші сөйлем, ол ұзын.")]
    [InlineData("Ж. Баласағұн. Ол ұзақ жазды", "Ж. Баласағұн. Ол ұзақ жазды")]        // stops only before index 20
    [InlineData("Сұрақ па екен, айтшы маған?", "Сұрақ па екен, айтшы маған?")]        // the last character
    [InlineData("1723 ж. бастап 1.5 есе, кейін өсті! Иә.", "1723 ж. бастап 1.5 есе, кейін өсті!")]   // a stop inside a number is no end
    public void First_sentence_ends_at_a_stop_from_index_twenty_on(string rich, string sentence)
        => Assert.Equal(sentence, Variety.FirstSentence(rich));

    [Fact]
    public void First_sentence_of_a_long_text_is_cut_to_167_characters_and_an_ellipsis()
    {
        var cut = Variety.FirstSentence("Сө. " + new string('а', 300));     // its only stop lies in the first 20
        Assert.Equal(168, cut.Length);
        Assert.Equal("Сө. " + new string('а', 163) + "…", cut);
        Assert.Equal("Сө. аа…", Variety.FirstSentence("Сө. аа" + new string(' ', 170) + "б"));   // trimmed before the ellipsis
    }

    [Fact]
    public void Keys_are_distinct_trimmed_bold_phrases_of_at_most_forty_characters()
    {
        var forty1 = new string('ж', 41);
        var text = "<b>«Жеті жарғы»</b>, <b> жұт. </b> және <b>Жеті жарғы</b>, <b>" + forty1 + "</b> <b>ан\nұран</b> <b>«»</b> <b>соңғы</b>";
        Assert.Equal(new[] { "Жеті жарғы", "жұт", "ан\nұран", "соңғы" }, Variety.Keys(text, 9));
        Assert.Equal(new[] { "Жеті жарғы", "жұт" }, Variety.Keys(text, 2));
        Assert.Empty(Variety.Keys("", 4));
        Assert.Empty(Variety.Keys(null, 4));
    }

    [Theory]
    [InlineData("с. 12–14, 20", new[] { 12, 13, 14, 20 })]
    [InlineData("с. 30–5", new[] { 30 })]
    [InlineData("с. 10–40", new[] { 10 })]
    [InlineData("с. 10–30", new[] { 10, 11, 12, 13, 14, 15, 16, 17, 18, 19, 20, 21, 22, 23, 24, 25, 26, 27, 28, 29, 30 })]
    [InlineData("с. 7, бет жоқ, 9", new[] { 7, 9 })]
    [InlineData("", new int[0])]
    [InlineData(null, new int[0])]
    public void Pages_of_a_source_note(string src, int[] pages)
    {
        Assert.Equal(pages, Variety.Pages(src).OrderBy(p => p));
        Assert.Equal(pages.Length > 0, Variety.Overlap(Variety.Pages(src), new HashSet<int>(pages)));
        Assert.False(Variety.Overlap(Variety.Pages(src), new HashSet<int> { 999 }));
    }
}

/// <summary>Keeps the shipped "variety" resource right: every chapter configured, every spot on the chapter's map
/// (or reached through an alias), every slide, question and speaker it names present in the content.</summary>
public class VarietyValidatorTests
{
    static readonly string Root = Path.Combine(AppContext.BaseDirectory, "Resources");
    static readonly Dictionary<string, VarietyChapter> Shipped = Variety.Load(File.ReadAllText(Path.Combine(Root, "variety.json")));
    static readonly ContentData Content_ = Json.Deserialize<ContentData>(File.ReadAllText(Path.Combine(Root, "content.json")));
    static readonly string[] Formats = { "zhyr", "kuager", "hat", "teri", "tynshy", "tergeu" };

    static HashSet<string> SpotsOf(string map)
    {
        var d = Json.Deserialize<MapDesc>(File.ReadAllText(Path.Combine(Root, "maps", map + ".json")));
        return d.spots.Select(s => s.name).ToHashSet();
    }

    /// <summary>Where a configured spot stands on a map: itself, its first alias there, or null (the hub fire).</summary>
    static string Resolve(string name, HashSet<string> spots)
    {
        if (string.IsNullOrEmpty(name)) return null;
        if (spots.Contains(name)) return name;
        return Variety.alias.TryGetValue(name, out var a) ? a.FirstOrDefault(spots.Contains) : null;
    }

    [Fact]
    public void The_shipped_resource_parses_and_configures_all_27_chapters_in_one_of_the_six_formats()
    {
        Assert.Equal(Enumerable.Range(1, 27).Select(n => "ch" + n), Shipped.Keys.OrderBy(k => int.Parse(k[2..])));
        foreach (var (id, c) in Shipped)
        {
            Assert.True(c.guide != null && !string.IsNullOrEmpty(c.guide.name), id + ": no guide");
            Assert.False(string.IsNullOrEmpty(c.guide.hello), id + ": the guide has no greeting");
            Assert.Contains(c.story?.fmt, Formats);
            if (c.gameBy != null) Assert.False(c.guide.jyrau, id + ": a game guide beside a hub-played guide is never placed");
        }
    }

    [Fact]
    public void Every_spot_is_on_the_chapters_map_or_reached_through_an_alias()
    {
        var missing = new List<string>();
        foreach (var (id, c) in Shipped)
        {
            var map = MapRegistry.Planned(id);
            var spots = SpotsOf(map);
            var named = new List<(string what, string spot)>();
            foreach (var g in new[] { c.guide, c.gameBy })
                if (g != null && !g.jyrau) named.Add(("guide " + g.key, g.spot));
            var s = c.story;
            foreach (var p in (s.witnesses ?? new PersonCfg[0]).Concat(s.speakers ?? new PersonCfg[0]).Concat(s.clues ?? new PersonCfg[0]))
                named.Add(("person " + p.id, p.spot));
            foreach (var r in s.route ?? new string[0]) named.Add(("route", r));
            if (s.hide != null) named.Add(("hide", s.hide));
            if (s.talk != null) named.Add(("talk", s.talk));
            foreach (var (what, spot) in named)
                if (Resolve(spot, spots) == null) missing.Add($"{id} ({map}) {what}: {spot}");
        }
        Assert.Empty(missing);
    }

    [Fact]
    public void Slides_questions_and_speakers_named_by_the_stories_exist_in_the_content()
    {
        var people = Content_.people.Select(p => p.key).ToHashSet();
        var problems = new List<string>();
        foreach (var (id, c) in Shipped)
        {
            foreach (var g in new[] { c.guide, c.gameBy })
                if (g != null)
                    foreach (var key in new[] { g.portrait, g.fallback })
                        if (!string.IsNullOrEmpty(key) && !people.Contains(key)) problems.Add($"{id}: guide portrait {key} is no person");

            var ch = Content_.chapters.FirstOrDefault(x => x.id == id);
            Assert.True(ch != null, id + " is not in the content");
            var s = c.story;
            int n = ch.story.Count;
            int task = n > 0 && ch.story[^1].who == "student" ? n - 1 : -1;
            var ids = ch.quiz.Concat(ch.gates).Select(q => q.id).ToHashSet();
            var persons = (s.witnesses ?? new PersonCfg[0]).Concat(s.speakers ?? new PersonCfg[0]).Concat(s.clues ?? new PersonCfg[0]).ToList();

            var slides = new[] { s.frame, s.after, s.late, s.guideSlides, s.paras, s.vignettes, s.lines }
                .Where(a => a != null).SelectMany(a => a)
                .Concat(persons.Where(p => p.slides != null).SelectMany(p => p.slides))
                .Concat((s.events ?? new EventCfg[0]).Select(ev => ev.s)).ToList();
            foreach (var i in slides)
                if (i < 0 || i >= n || i == task) problems.Add($"{id}: slide {i} is out of range or the task slide");
            foreach (var i in slides.GroupBy(i => i).Where(g => g.Count() > 1)) problems.Add($"{id}: slide {i.Key} is told twice");

            var questions = (s.asks ?? new string[0]).Concat(s.report ?? new string[0]).Concat(persons.Select(p => p.ask))
                .Append(s.final).Append(s.verdict).Where(q => !string.IsNullOrEmpty(q));
            foreach (var q in questions)
                if (!ids.Contains(q)) problems.Add($"{id}: question {q} is not in the chapter");

            foreach (var p in persons)
                if (p.kind != "obj" && !people.Contains(p.who)) problems.Add($"{id}: person {p.id} speaks as {p.who}, no person");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Quiz_overrides_name_a_known_theme_and_a_host_portrait_that_is_a_person()
    {
        var people = Content_.people.Select(p => p.key).ToHashSet();
        var keys = new[] { "aqsaqal", "zhiyn", "aitys", "shezhire", "dau", "ustaz", "qorgan" };
        var text = File.ReadAllText(Path.Combine(Root, "variety.json"));
        var overrides = Json.Deserialize<QuizWrapView>(text).chapters.Where(c => c.quiz != null).ToList();
        Assert.NotEmpty(overrides);
        foreach (var c in overrides)
        {
            Assert.Contains(c.quiz.wrap, keys);
            Assert.Contains(c.quiz.host.portrait, people);
        }
    }

    public class QuizWrapView { public List<QuizWrap.VChapter> chapters; }
}
