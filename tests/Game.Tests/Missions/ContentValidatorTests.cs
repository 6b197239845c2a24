using System.Text.RegularExpressions;
using Xunit;

/// <summary>Keeps the shipped textbook content right: well-formed questions, readable sources, a person for
/// every speaker, and everything the chapter missions and letters look up by id, scene key or index.</summary>
public class ContentValidatorTests
{
    static readonly string Path_ = Path.Combine(AppContext.BaseDirectory, "Resources", "content.json");
    static readonly ContentData Data = Json.Deserialize<ContentData>(File.ReadAllText(Path_));

    // ---- what the chapter missions ask for --------------------------------------------------------------------

    /// <summary>Question ids looked up by the chapter missions and letters; a kind list where the asking step
    /// needs a particular kind (an order question, a text with an error, a true/false, a sorting).</summary>
    static readonly (string id, string[] kinds)[] AskedIds =
    {
        ("c1q2", null),
        ("c2q7", null), ("c2q11", null), ("c2q16", null),
        ("c3q2", null), ("c3q4", null), ("c3q7", null), ("c3q8", null), ("c3q9", null), ("c3q10", null), ("c3q11", null),
        ("c4q1", null), ("c4q2", null), ("c4q4", null), ("c4q9", null),
        ("c5q2", null), ("c5q3", null), ("c5q6", null), ("c5q29", null),
        ("c6q1", null), ("c6q2", null), ("c6q3", null), ("c6q4", null), ("c6q9", new[] { "order", "line" }),
        ("c7q7", null), ("c7q8", null), ("c7q9", null), ("c7q25", null), ("ch7-gate4", null), ("ch7-gate5", null),
        ("c8q1", null), ("c8q3", null), ("c8q4", null), ("c8q9", null), ("c8q19", null), ("c8q26", null),
        ("c9q5", null), ("c9q10", null), ("c9q24", new[] { "err", "fix" }),
        ("c10q9", new[] { "order", "line" }), ("c10q10", null), ("c10q11", null), ("c10q12", null), ("c10q16", null),
        ("c10q24", new[] { "err", "fix" }), ("ch10-gate1", null), ("ch10-gate2", null),
        ("c11q5", null), ("c11q8", null), ("c11q10", null),
        ("c12q8", null), ("c12q9", null), ("c12q13", null), ("ch12-gate1", null), ("ch12-gate2", null), ("ch12-gate3", null),
        ("c13q3", null), ("c13q6", new[] { "tf" }), ("c13q9", new[] { "order", "line" }), ("c13q10", null),
        ("c13q18", null), ("ch13-gate1", null), ("ch13-gate3", null),
        ("c14q7", null), ("c14q15", null), ("c14q19", null), ("ch14-gate2", null), ("ch14-gate3", null),
        ("c15q5", null), ("c15q8", new[] { "order", "line" }), ("c15q10", null), ("ch15-gate2", null),
        ("c16q3", null), ("c16q9", null), ("ch16-gate2", null),
        ("c17q2", null), ("c17q12", null), ("c17q24", new[] { "cat", "sort" }), ("ch17-gate1", null),
        ("ch20-gate2", null), ("c22q8", null), ("c27q2", null),
    };

    /// <summary>The highest quiz number each chapter must reach (12 for the others).</summary>
    static readonly Dictionary<int, int> QuizReach = new()
    {
        [5] = 29, [8] = 26, [7] = 25, [9] = 24, [10] = 24, [17] = 24, [13] = 19, [14] = 19, [2] = 16, [12] = 13,
    };

    /// <summary>Story lines picked by scene key: the line at the index the mission falls back to carries the key
    /// (and, where the mission also matches the speaker, that speaker).</summary>
    static readonly (int ch, string scene, int index, string who)[] Scenes =
    {
        (2, "steppe_dawn", 0, null), (2, "turkistan", 5, null), (2, "ordabasy", 6, null),
        (3, "bulanty", 4, null),
        (4, "petersburg", 1, null), (4, "fort", 3, null), (4, "border", 4, null),
        (7, "aul_toi", 6, "elder"), (7, "aitys_toi", 7, "tilep"), (7, "aitys_toi", 8, "jyrau"),
        (9, "zhaiyk_river", 5, "elder"), (9, "zhetysu", 8, "jyrau"),
        (10, "fort", 3, null), (10, "battle_line", 4, null), (10, "orda", 5, null), (10, "steppe_winter", 9, null),
        (12, "orenburg", 3, null), (12, "kurultai", 4, null), (12, "tastobe", 6, null), (12, "kiyl_river", 7, null),
        (13, "khan_election", 4, null), (13, "khan_orda", 5, null), (13, "army_camp", 6, null), (13, "retreat_zhetisu", 7, null),
        (17, "battle", 2, null), (17, "fort", 3, null), (17, "mangystau", 6, null),
    };

    /// <summary>Story lines read by index alone: the story must be at least this long.</summary>
    static readonly Dictionary<int, int> StoryReach = new() { [1] = 9, [5] = 3, [6] = 2, [8] = 10, [12] = 9, [15] = 9 };

    /// <summary>Facts read by index for history paragraphs and toasts.</summary>
    static readonly Dictionary<int, int[]> FactsRead = new()
    {
        [9] = new[] { 2, 3, 5 }, [10] = new[] { 3, 5, 7 }, [11] = new[] { 0, 1, 7 }, [12] = new[] { 0, 4, 5, 6 },
        [13] = new[] { 1, 2, 3 }, [14] = new[] { 3, 7 }, [15] = new[] { 3, 4 }, [16] = new[] { 0, 3, 6 },
    };

    // ---- checks -----------------------------------------------------------------------------------------------

    static readonly Regex Src = new(@"^(с\.\s*)?\d+(\s*[–—-]\s*\d+)?(\s*,\s*\d+(\s*[–—-]\s*\d+)?)*$");
    static readonly Regex Range = new(@"(\d+)\s*[–—-]\s*(\d+)");
    static readonly Regex Mixed = new(@"[A-Za-z][А-Яа-яӘәҒғҚқҢңӨөҰұҮүҺһІі]|[А-Яа-яӘәҒғҚқҢңӨөҰұҮүҺһІі][A-Za-z]");

    static IEnumerable<string> SrcProblems(string src)
    {
        if (string.IsNullOrWhiteSpace(src) || !Src.IsMatch(src)) { yield return $"unreadable source '{src}'"; yield break; }
        foreach (Match m in Range.Matches(src))
        {
            int a = int.Parse(m.Groups[1].Value), b = int.Parse(m.Groups[2].Value);
            if (b < a || b - a > 30) yield return $"range {m.Value} reads as one page";
        }
    }

    /// <summary>What is wrong with one question for its kind, as the quiz window would show and judge it.</summary>
    internal static IEnumerable<string> Problems(Question q)
    {
        if (string.IsNullOrWhiteSpace(q.q)) yield return "no question text";
        if (string.IsNullOrWhiteSpace(q.ex)) yield return "no explanation";
        foreach (var p in SrcProblems(q.src)) yield return p;
        switch (q.t)
        {
            case "tf": break;
            case "match":
                if (q.pairs == null || q.pairs.Count < 2) yield return "match without pairs";
                else if (q.pairs.Select(p => p.l).Distinct().Count() != q.pairs.Count) yield return "match with a repeated left";
                break;
            case "cat": case "sort":
                if (q.pairs == null || q.pairs.Count < 2) yield return "categories without pairs";
                else if (q.pairs.Select(p => p.r).Distinct().Count() < 2) yield return "categories with one category";
                break;
            case "order":
                if (q.items == null || q.items.Count < 3) yield return "order with fewer than three items";
                break;
            case "err": case "fix":
                if (q.items == null || q.items.Count < 3) yield return "error text with fewer than three fragments";
                else if (q.a < 0 || q.a >= q.items.Count) yield return "wrong fragment outside the text";
                break;
            case "line":
                if (q.items == null || q.items.Count < 3) yield return "time line with fewer than three events";
                else if (q.yrs == null || q.yrs.Count != q.items.Count) yield return "time line years do not match its events";
                else if (q.yrs.Any(string.IsNullOrWhiteSpace)) yield return "time line with an empty year";
                break;
            default: // one of several, and "who"
                if (q.o == null || q.o.Count < 2) yield return "fewer than two options";
                else if (q.a < 0 || q.a >= q.o.Count) yield return "answer index outside the options";
                else if (q.o.Distinct().Count() != q.o.Count) yield return "repeated option";
                if (q.t == "who" && string.IsNullOrWhiteSpace(q.doc)) yield return "quotation question without a quotation";
                break;
        }
    }

    /// <summary>The chapter number of a question id: "c8q1" gives 8, "ch7-gate5" gives 7.</summary>
    static int ChapterOf(string id) => int.Parse(Regex.Match(id, @"^ch?(\d+)").Groups[1].Value);

    static IEnumerable<(Chapter ch, Question q)> AllQuestions() =>
        Data.chapters.SelectMany(c => c.quiz.Concat(c.gates).Concat(c.kosh?.gates ?? new()).Select(q => (c, q)));

    static void Empty(List<string> problems) => Assert.True(problems.Count == 0, string.Join("\n", problems));

    [Fact]
    public void Question_ids_are_unique_and_numbered_by_chapter()
    {
        var problems = new List<string>();
        foreach (var g in AllQuestions().GroupBy(x => x.q.id).Where(g => g.Count() > 1))
            problems.Add($"duplicate id {g.Key}");
        foreach (var c in Data.chapters)
        {
            var want = Enumerable.Range(1, c.quiz.Count).Select(k => $"c{c.n}q{k}");
            if (!c.quiz.Select(q => q.id).SequenceEqual(want)) problems.Add($"{c.id}: quiz ids are not c{c.n}q1 upwards");
            foreach (var q in c.gates.Concat(c.kosh?.gates ?? new()))
                if (!Regex.IsMatch(q.id ?? "", $"^{c.id}-gate\\d+$")) problems.Add($"{c.id}: gate id '{q.id}'");
        }
        Empty(problems);
    }

    [Fact]
    public void Every_question_is_well_formed_for_its_kind()
    {
        Empty(AllQuestions().SelectMany(x => Problems(x.q).Select(p => $"{x.q.id}: {p}")).ToList());
    }

    [Theory]
    [InlineData("{\"t\":\"one\",\"o\":[\"а\",\"ә\"],\"a\":2}", "answer index outside the options")]
    [InlineData("{\"t\":\"match\"}", "match without pairs")]
    [InlineData("{\"t\":\"cat\",\"pairs\":[{\"l\":\"а\",\"r\":\"Б\"},{\"l\":\"ә\",\"r\":\"Б\"}]}", "categories with one category")]
    [InlineData("{\"t\":\"line\",\"items\":[\"а\",\"ә\",\"б\"],\"yrs\":[\"1723\",\"1726\"]}", "time line years do not match its events")]
    [InlineData("{\"t\":\"err\",\"items\":[\"а\",\"ә\",\"б\"],\"a\":3}", "wrong fragment outside the text")]
    [InlineData("{\"t\":\"who\",\"o\":[\"Абай\",\"Шоқан\"]}", "quotation question without a quotation")]
    [InlineData("{\"t\":\"tf\",\"src\":\"бет 12\"}", "unreadable source 'бет 12'")]
    [InlineData("{\"t\":\"tf\",\"src\":\"с. 60–12\"}", "range 60–12 reads as one page")]
    public void The_checks_catch_a_malformed_question(string json, string problem)
    {
        var q = Json.Deserialize<Question>(json);
        if (q.src == "") q.src = "с. 12 - 14";
        q.q = "Сұрақ"; q.ex = "Түсіндірме";
        Assert.Contains(problem, Problems(q));
        var good = Json.Deserialize<Question>("{\"t\":\"line\",\"q\":\"Ретімен қой\",\"ex\":\"Реті\",\"src\":\"с. 12—14, 20\"," +
                                              "\"items\":[\"а\",\"ә\",\"б\"],\"yrs\":[\"1723\",\"1726\",\"1728\"]}");
        Assert.Empty(Problems(good));
    }

    [Fact]
    public void Every_story_line_has_a_known_speaker_a_text_and_readable_pages()
    {
        var keys = Data.people.Select(p => p.key).ToHashSet();
        var problems = new List<string>();
        foreach (var c in Data.chapters)
            for (int i = 0; i < c.story.Count; i++)
            {
                var l = c.story[i];
                if (!keys.Contains(l.who ?? "")) problems.Add($"{c.id} S{i}: speaker '{l.who}' is not among the people");
                if (string.IsNullOrWhiteSpace(l.text)) problems.Add($"{c.id} S{i}: no text");
                problems.AddRange(SrcProblems(l.src).Select(p => $"{c.id} S{i}: {p}"));
            }
        foreach (var (id, card) in Reigns().SelectMany(r => (r.reigns ?? new()).Select(x => (r.id, x))))
        {
            if (!keys.Contains(card.who ?? "")) problems.Add($"{id} decision card: speaker '{card.who}' is not among the people");
            if (card.L == null || card.R == null || string.IsNullOrWhiteSpace(card.note)) problems.Add($"{id} decision card '{card.text}' incomplete");
        }
        foreach (var p in Data.people.GroupBy(p => p.key).Where(g => g.Count() > 1)) problems.Add($"person '{p.Key}' twice");
        Empty(problems);
    }

    [Fact]
    public void Every_chapter_carries_its_header_parts_story_quiz_and_facts()
    {
        var problems = new List<string>();
        foreach (var c in Data.chapters)
        {
            int n = c.n;
            if (c.id != "ch" + n) problems.Add($"{c.id}: number {n}");
            if (c.para != $"§{2 * n - 1}–{2 * n}") problems.Add($"{c.id}: paragraph label '{c.para}'");
            foreach (var (name, v) in new[] { ("pages", c.pages), ("title", c.title), ("years", c.years), ("lead", c.lead) })
                if (string.IsNullOrWhiteSpace(v)) problems.Add($"{c.id}: no {name}");
            if (!Src.IsMatch(c.pages ?? "")) problems.Add($"{c.id}: pages '{c.pages}'");
            var parts = n <= 17 ? new[] { "story", "game", "quiz" } : new[] { "story", "quiz" };
            if (!c.parts.Select(p => p.id).SequenceEqual(parts)) problems.Add($"{c.id}: parts {string.Join(",", c.parts.Select(p => p.id))}");
            if (c.story.Count < 8) problems.Add($"{c.id}: {c.story.Count} story lines");
            int reach = QuizReach.TryGetValue(n, out var r) ? r : 12;
            if (c.quiz.Count < reach) problems.Add($"{c.id}: quiz reaches c{n}q{c.quiz.Count}, needs c{n}q{reach}");
            if (c.facts.Count < 8) problems.Add($"{c.id}: {c.facts.Count} facts");
            // the missions append "." to the facts they join into a paragraph
            foreach (var f in c.facts.Where(f => string.IsNullOrWhiteSpace(f) || ".!?".Contains(f.TrimEnd()[^1])))
                problems.Add($"{c.id}: fact '{f}' is empty or ends with a stop");
        }
        Empty(problems);
    }

    [Fact]
    public void Missions_find_every_id_scene_line_and_fact_they_ask_for()
    {
        var problems = new List<string>();
        var byId = AllQuestions().GroupBy(x => x.q.id).ToDictionary(g => g.Key, g => g.Last().q);
        var chapters = Data.chapters.ToDictionary(c => c.n);
        foreach (var (id, kinds) in AskedIds.Where(x => chapters.ContainsKey(ChapterOf(x.id))))
        {
            if (!byId.TryGetValue(id, out var q)) problems.Add($"missing question {id}");
            else if (kinds != null && !kinds.Contains(q.t)) problems.Add($"{id} is '{q.t}', the mission needs {string.Join(" or ", kinds)}");
        }
        foreach (var (n, scene, index, who) in Scenes.Where(x => chapters.ContainsKey(x.ch)))
        {
            var s = chapters.TryGetValue(n, out var c) ? c.story : new();
            if (index >= s.Count || s[index].scene != scene || (who != null && s[index].who != who))
                problems.Add($"ch{n}: story line {index} must be scene '{scene}'" + (who != null ? $" spoken by '{who}'" : ""));
        }
        foreach (var (n, reach) in StoryReach)
            if (chapters.TryGetValue(n, out var c) && c.story.Count < reach) problems.Add($"ch{n}: story needs {reach} lines");
        foreach (var (n, indices) in FactsRead)
            foreach (var i in indices)
                if (chapters.TryGetValue(n, out var c) && i >= c.facts.Count) problems.Add($"ch{n}: no fact {i}");

        var ch1 = chapters.GetValueOrDefault(1);
        if (ch1 == null) problems.Add("no chapter 1");
        else
        {
            if (ch1.kosh == null || ch1.kosh.facts.Count < 5 || ch1.kosh.gates.Count < 2)
                problems.Add("ch1: the caravan toasts facts 0 to 4 and asks two distinct gates");
            else if (ch1.kosh.facts.Any(f => string.IsNullOrWhiteSpace(f) || f.Length > 160))
                problems.Add("ch1: a caravan fact is empty or too long for the loading screen");
            if (ch1.story.Count > 6 && ch1.story[6].text.StartsWith("Шәкәрім", StringComparison.Ordinal))
                problems.Add("ch1: the elder's closing words must come before the quotation");
            if (!ch1.quiz.Any(q => q.t == "match")) problems.Add("ch1: the smoke test needs a match question");
        }
        var ch6 = Reigns().FirstOrDefault(r => r.id == "ch6");
        if (chapters.ContainsKey(6) && (ch6?.reigns == null || ch6.reigns.Count < 14)) problems.Add("ch6: the council and the evening play 14 decision cards");
        Empty(problems);
    }

    [Fact]
    public void The_course_runs_through_27_chapters_and_the_museum_has_cards_to_collect()
    {
        Assert.Equal(Enumerable.Range(1, 27).Select(n => "ch" + n), Data.chapters.Select(c => c.id));
        var cards = Data.cards ?? new();
        // the museum letter is offered only with more than three cards; its clues split the text at ". "
        Assert.True(cards.Count > 3, "the museum letter needs more than three cards");
        Assert.Equal(cards.Count, cards.Select(k => k.key).Distinct().Count());
        Assert.All(cards, k => Assert.True(k.title != "" && k.yrs != "" && k.text.IndexOf(". ", 1, StringComparison.Ordinal) > 0,
            $"card '{k.key}' needs a title, years and a text of two sentences"));
        Assert.NotEmpty(Data.ranks ?? new());
    }

    [Fact]
    public void Texts_never_mix_latin_and_cyrillic_letters_in_a_word()
    {
        var texts = Data.chapters.SelectMany(c => new[] { c.title, c.years, c.lead }.Concat(c.facts)
                .Concat(c.kosh?.facts ?? new())
                .Concat(c.story.Select(l => l.text))
                .Concat(c.quiz.Concat(c.gates).Concat(c.kosh?.gates ?? new())
                    .SelectMany(q => new[] { q.q, q.ex, q.doc }.Concat(q.o).Concat(q.items).Concat(q.pairs.SelectMany(p => new[] { p.l, p.r })))))
            .Concat(Data.people.Select(p => p.name))
            .Concat((Data.cards ?? new()).SelectMany(k => new[] { k.title, k.text }));
        Empty(texts.Where(t => t != null && Mixed.IsMatch(t)).ToList());
    }

    // ---- the decision cards, read with their own view as the panel game reads them ----------------------------

#pragma warning disable CS0649 // filled by the JSON reader
    sealed class ReignsFile { public List<ReignsChap> chapters = new(); }
    sealed class ReignsChap { public string id = ""; public List<ReignsCardView> reigns; public string reignsEnd = ""; }
    sealed class ReignsCardView { public string yr = "", who = "", text = "", hist = "", note = ""; public ReignsSideView L, R; }
    sealed class ReignsSideView { public string t = ""; public int u, i, e, a; }
#pragma warning restore CS0649

    static List<ReignsChap> Reigns() => Json.Deserialize<ReignsFile>(File.ReadAllText(Path_)).chapters;
}
