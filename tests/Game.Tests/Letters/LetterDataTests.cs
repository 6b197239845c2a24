using Xunit;

[Collection("engine")]
public class LetterDataTests
{
    static Question Sort(params (string l, string r)[] pairs) =>
        new() { t = "cat", q = "Топтарға бөл", pairs = pairs.Select(p => new Pair { l = p.l, r = p.r }).ToList() };

    [Fact]
    public void The_tables_have_an_entry_for_every_chapter_and_kind()
    {
        Assert.Equal(27, LetterData.GuideNames.Length);
        Assert.Equal(27, LetterData.GuideFrom.Length);
        Assert.Equal(27, LetterData.Riddles.Count);
        Assert.Equal(Enumerable.Range(1, 27).Select(n => "ch" + n), LetterData.Riddles.Select(r => r.ch));
        Assert.Null(LetterData.Riddle("ch27").about);
        Assert.Equal("ch12", LetterData.Riddle("ch11").about);
        Assert.Equal(new[] { "ch8", "ch14", "ch20", "ch22", "ch27" }, LetterData.Homes.Select(h => h.ch));
        Assert.Equal(39, LetterData.Abc.Length);
        Assert.Equal(Enumerable.Range(0, 9), LetterData.Spiral.OrderBy(i => i));
        Assert.Equal(27, Letters.DefaultPools.Count);
        Assert.All(Letters.DefaultPools.SelectMany(p => p), k => Assert.Contains(k, Letters.Types));
        foreach (var k in Letters.Types.Except(new[] { "tu", "duel" }))
        {
            Assert.NotEqual("", LetterData.Teaser(k));
            Assert.NotEqual("", LetterData.Lead(k));
            Assert.InRange(LetterData.Goals(k).Length, 2, 3);
        }
        Assert.Equal(("", "", 0), (LetterData.Teaser("tu"), LetterData.Lead(null), LetterData.Goals("duel").Length));
        LetterData.Goals("eske")[0] = "x";
        Assert.Equal("Әр ауылға барып, хабарды жеткіз", LetterData.Goals("eske")[0]);   // a new array each call
    }

    [Fact]
    public void Chapter_indexes_guides_and_cargo()
    {
        using var e = new TestEngine().WithGame();
        Resources.Provide("content", () => "{\"chapters\":[{\"id\":\"ch1\",\"n\":1},{\"id\":\"z\",\"n\":0},{\"id\":\"far\",\"n\":40},{\"id\":\"ch9\",\"n\":9},{\"id\":\"ch20\",\"n\":20}]}");
        Content.Reset();
        try
        {
            Assert.Equal(new[] { 0, 0, 0, 26, 8 }, new[] { "ch1", "nowhere", "z", "far", "ch9" }.Select(LetterData.Idx));
            Assert.Equal(("Дәулет ата", "Дәулет атадан"), (LetterData.Guide("ch9"), LetterData.From("ch9")));
            Assert.Equal("Ұстаз-жырау", LetterData.Guide("nowhere"));
            var line = LetterData.Say("far", "Сәлем!");
            Assert.Equal(("", "Сапар ата", "Сәлем!"), (line.who, line.name, line.text));
            Assert.Equal(new[] { "хабар", "керуен жүгі", "кітап беті", "хабар" }, new[] { "ch1", "ch9", "ch20", "nowhere" }.Select(LetterData.Cargo));
        }
        finally { Content.Reset(); }
    }

    [Fact]
    public void A_sorting_question_is_good_when_three_of_one_category_meet_an_item_outside_it()
    {
        Assert.False(LetterData.GoodSort(Sort(("a", "А"), ("b", "А"), ("c", "А"), ("c", "Б"))));
        Assert.True(LetterData.GoodSort(Sort(("a", "А"), ("b", "А"), ("c", "А"), ("d", "Б"))));
        Assert.False(LetterData.GoodSort(Sort(("a", "А"), ("b", "А"), ("c", "Б"), ("d", "Б"))));
        Assert.False(LetterData.GoodSort(Sort(("a", "А"), ("a", "А"), ("b", "А"), ("d", "Б"))));   // duplicates count once
        Assert.False(LetterData.GoodSort(Sort(("a", "А"), ("b", "А"), ("", "А"), ("d", "Б"))));
        Assert.False(LetterData.GoodSort(Sort()));
    }

    [Fact]
    public void Odd_one_out_rounds_have_four_distinct_tiles_with_the_odd_one_from_the_other_category()
    {
        using var e = new TestEngine().WithGame();
        Assert.NotEmpty(LetterData.SortQs("ch1"));
        Assert.True(LetterData.SortQs("ch27").Count > LetterData.SortQs("ch5").Count);
        Assert.Equal(LetterData.SortQs("ch27").Count, LetterData.SortQs("nowhere").Count);
        var rounds = new HashSet<string>();
        for (int seed = 0; seed < 300; seed++)
        {
            var r = LetterData.Artyq("ch27", new LetterRng(seed));
            Assert.Equal(4, r.items.Distinct().Count());
            var q = LetterData.SortQs("ch27").Single(x => x.q == r.topic && x.pairs.Any(p => p.l == r.items[r.odd] && p.r == r.catB));
            bool In(string item, string cat) => q.pairs.Any(p => p.l == item && p.r == cat);
            Assert.False(In(r.items[r.odd], r.catA));
            for (int i = 0; i < 4; i++) if (i != r.odd) Assert.True(In(r.items[i], r.catA));
            rounds.Add(string.Join("|", r.items));
        }
        Assert.True(rounds.Count > 100);
        var a = LetterData.Artyq("ch3", new LetterRng(42));
        var b = LetterData.Artyq("ch3", new LetterRng(42));
        Assert.Equal((string.Join(",", a.items), a.odd, a.catA), (string.Join(",", b.items), b.odd, b.catA));   // the same generator state, the same round
    }

    [Fact]
    public void Odd_one_out_draws_in_the_given_order()
    {
        using var e = new TestEngine().WithGame();
        Resources.Provide("content", () => Json.Serialize(new ContentData
        {
            chapters = { new Chapter { id = "ch1", n = 1, quiz = { Sort(("a", "А"), ("b", "А"), ("c", "А"), ("d", "Б"), ("e", "Б")) } } },
        }));
        Content.Reset();
        try
        {
            var r = LetterData.Artyq("ch1", new LetterRng(7));
            // one question and one candidate draw nothing; then the shuffle of 3 (2 draws), the odd item of 2, the position
            var g = new LetterRng(7);
            var three = new List<string> { "a", "b", "c" };
            LetterData.Shuffle(three, g);
            string odd = new[] { "d", "e" }[g.Next(2)];
            int at = g.Next(4);
            three.Insert(at, odd);
            Assert.Equal((string.Join(",", three), at, "А", "Б"), (string.Join(",", r.items), r.odd, r.catA, r.catB));
            Assert.Equal("Топтарға бөл", r.topic);
        }
        finally { Content.Reset(); }
    }

    [Fact]
    public void Shuffling_an_empty_or_one_element_list_draws_nothing()
    {
        var g = new LetterRng(5);
        LetterData.Shuffle(new List<int>(), g);
        LetterData.Shuffle(new List<char> { 'ә' }, g);
        Assert.Equal(new LetterRng(5).Next(1000), g.Next(1000));
        var list = Enumerable.Range(0, 20).ToList();
        LetterData.Shuffle(list, g);
        Assert.Equal(Enumerable.Range(0, 20), list.OrderBy(x => x));
    }

    static Question Q(string t, int a = 0, string src = "", string[] o = null, string[] items = null, string[] yrs = null, params (string, string)[] pairs) =>
        new() { t = t, a = a, src = src, o = (o ?? Array.Empty<string>()).ToList(), items = (items ?? Array.Empty<string>()).ToList(),
                yrs = (yrs ?? Array.Empty<string>()).ToList(), pairs = pairs.Select(p => new Pair { l = p.Item1, r = p.Item2 }).ToList() };

    public static IEnumerable<object[]> Hints() => new[]
    {
        new object[] { Q("tf"), "Сөйлемдегі сан мен есімге мұқият бол." },
        new object[] { Q("tf", src: "12"), "Сөйлемдегі сан мен есімге мұқият бол (оқулық, 12)." },
        new object[] { Q("one", 3, o: new[] { "a", "b", "c", "d" }), "Бұл екеуі емес: «c», «b»" },
        new object[] { Q("who", 0, "5", o: new[] { "«a»", "b", " «c» " }), "Бұл емес: «c» (оқулық, 5)" },
        new object[] { Q("one", 5, o: new[] { "a", "b", "c" }), "Оқулықты қара" },
        new object[] { Q("one", 0, o: new[] { "a", "b" }), "Оқулықты қара" },
        new object[] { Q("fix", 2, items: new[] { "1", "2", "3", "4", "5" }), "Қате мәтіннің бірінші жартысында" },
        new object[] { Q("err", 3, items: new[] { "1", "2", "3", "4", "5" }), "Қате мәтіннің екінші жартысында" },
        new object[] { Q("err", 0, items: new[] { "1" }), "Оқулықты қара" },
        new object[] { Q("line", items: new[] { "Аңырақай", "Бұланты" }, yrs: new[] { "1729" }), "Ең біріншісі: Аңырақай (1729)" },
        new object[] { Q("order", src: "7", items: new[] { "x" }, yrs: new[] { "1729" }), "Ең біріншісі: x (оқулық, 7)" },
        new object[] { Q("match", 0, "", null, null, null, ("Абылай", "хан"), ("Бұқар", "жырау")), "Біреуі: Абылай → хан" },
        new object[] { Q("cat"), "Оқулықты қара" },
        new object[] { Q("map", src: "3"), "Оқулықты қара (оқулық, 3)" },
    };

    [Theory]
    [MemberData(nameof(Hints))]
    public void Hints_by_question_kind(Question q, string hint) => Assert.Equal(hint, LetterData.Hint(q));

    [Fact]
    public void The_centre_fact_is_fixed_per_chapter_and_falls_back_to_the_lead()
    {
        using var e = new TestEngine().WithGame();
        Resources.Provide("content", () => "{\"chapters\":[{\"id\":\"f\",\"facts\":[\"бір\",\"екі\",\"үш\"]},{\"id\":\"k\",\"facts\":[],\"kosh\":{\"facts\":[\"көш\"]}}," +
                                           "{\"id\":\"q\",\"facts\":[],\"quiz\":[{\"ex\":\"\"},{\"ex\":\"түсінік\"}]},{\"id\":\"l\",\"facts\":[],\"lead\":\"кіріспе\"}]}");
        Content.Reset();
        try
        {
            // "f" hashes to 102: 102 mod 3 = 0
            Assert.Equal(new[] { "бір", "көш", "түсінік", "кіріспе", "" }, new[] { "f", "k", "q", "l", "nowhere" }.Select(LetterData.CenterFact));
            Assert.Equal(LetterData.CenterFact("f"), LetterData.CenterFact("f"));
        }
        finally { Content.Reset(); }
    }

    [Fact]
    public void The_map_picture_shows_a_fixed_square_window_of_the_shared_picture()
    {
        using var e = new TestEngine().WithGame();
        Resources.Provide("UI/map_ch1", () => new Texture(64, 64));
        Resources.Provide("UI/world_map", () => new Texture(200, 100));
        Assert.NotNull(LetterData.MapTexture("ch1", out var own));
        Assert.Equal(new System.Numerics.Vector4(0, 0, 1, 1), own);
        var tex = LetterData.MapTexture("ch2", out var w);
        Assert.Equal(200, tex.width);
        // side 55 px; i = 1: x = (1 − 0.275) × 0.37, y = (1 − 0.55) × 0.78
        Assert.Equal(0.275f, w.Z, 4);
        Assert.Equal(0.55f, w.W, 4);
        Assert.Equal(0.725f * 0.37f, w.X, 4);
        Assert.Equal(0.45f * 0.78f, w.Y, 4);
    }
}
