#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch17GameText;

/// <summary>Chapter 17 played whole on its map, right and with mistakes.</summary>
[Collection("engine")]
public class Ch17PlayTests
{
    [Fact]
    public void On_M8_a_right_run_scores_100_with_the_laager_gone_and_the_light_back()
    {
        Ch17Game.Siege run = null;
        float sun0 = -1;
        bool laagerGone = false;
        var dayLight = new HashSet<float>();
        var nightLight = new HashSet<float>();
        var play = ChapterPlay.OnMap("M8", new Ch17Game(), c =>
        {
            sun0 = SeasonLook.FindSun()?.intensity ?? -1;
            run = Ch17Game.Begin(c, null);
            return Ch17Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            if (run?.Phase == nameof(Ch17Game.Siege.Epilogue)) laagerGone |= GameObject.Find("Ch17_Laager") == null;
            float now = MathF.Round(SeasonLook.FindSun()?.intensity ?? -1, 3);
            if (run?.Phase == nameof(Ch17Game.Siege.Night) && ToiPanel.IsOpen) nightLight.Add(now);
            else if (run?.DayNo > 0 && run.Phase != nameof(Ch17Game.Siege.Night)) dayLight.Add(now);
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.Equal(100, play.result.score);
        Assert.True(run.p.torgai);
        Assert.True(laagerGone);
        Assert.Equal(new[] { MathF.Round(sun0, 3) }, dayLight);     // every morning lit as before
        Assert.Equal(new[] { MathF.Round(0.35f * sun0, 3) }, nightLight);
        Assert.Equal(new[] { "12 / 12", "6 / 6", "31 / 31", "2 / 2" }, play.result.statValues.Take(4));
        Assert.Contains(play.lines, l => l == T.Hook);
        Console.WriteLine(string.Join("\n", play.banners));
    }
}

/// <summary>Chapter 17's score table, its result, the supplies over six days and the nights' beats.</summary>
[Collection("engine")]
public class Ch17ScoreTests
{
    /// <summary>The flawless tally: 12 loads, six right first picks, no help, 31 of 31 notes, both targets at once, every question right.</summary>
    static Ch17Game.Tally Full() => new() { delivered = 12, firstRight = 6, hits = 31, beats = 31, seen = 1, seenCount = 2, asked = 4, right = 4 };

    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "flawless", (Action<Ch17Game.Tally>)(_ => { }), 100 },
        new object[] { "the day-2 sack spilled: 11/12 of 10 (99.17)", (Action<Ch17Game.Tally>)(t => t.spilled = 1), 99 },
        new object[] { "both targets in the second pass: the lookout 7", (Action<Ch17Game.Tally>)(t => t.seen = 0.7f), 97 },
        new object[] { "nothing found: the lookout 0", (Action<Ch17Game.Tally>)(t => { t.seen = 0; t.seenCount = 0; }), 90 },
        new object[] { "no lookout at all counts full", (Action<Ch17Game.Tally>)(t => t.seen = -1), 100 },
        new object[] { "one help costs 5", (Action<Ch17Game.Tally>)(t => t.helped = 1), 95 },
        new object[] { "three helps: self-reliance no lower than 0", (Action<Ch17Game.Tally>)(t => t.helped = 3), 90 },
        new object[] { "one day's first pick wrong", (Action<Ch17Game.Tally>)(t => t.firstRight = 5), 95 },
        new object[] { "29 of 31 notes: 18.71", (Action<Ch17Game.Tally>)(t => t.hits = 29), 99 },
        new object[] { "no note played counts full", (Action<Ch17Game.Tally>)(t => t.hits = t.beats = 0), 100 },
        new object[] { "half the questions", (Action<Ch17Game.Tally>)(t => t.right = 2), 90 },
        new object[] { "nothing asked counts full", (Action<Ch17Game.Tally>)(t => t.asked = t.right = 0), 100 },
        new object[] { "more spilled than delivered: the loads no lower than 0", (Action<Ch17Game.Tally>)(t => { t.delivered = 0; t.spilled = 1; }), 90 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch17Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        Assert.True(score == Ch17Game.Score(null, t).score, why + ": " + Ch17Game.Score(null, t).score);
    }

    [Fact]
    public void The_result_has_both_badges_five_rows_the_history_and_a_copy_of_the_wrong_ids()
    {
        var c = new MissionCtx(new Ch17Game());
        c.wrong.Add("c17q2");
        var r = Ch17Game.Score(c, new Ch17Game.Tally { delivered = 12, spilled = 1, firstRight = 4, hits = 27, beats = 31, seen = 0.5f, seenCount = 1, asked = 4, right = 3 });
        Assert.Equal(new[] { T.StatLoad, T.StatPick, T.StatDombra, T.StatScout, T.StatQs }, r.statLabels);
        Assert.Equal(new[] { "11 / 12", "4 / 6", "27 / 31", "1 / 2", "3 / 4" }, r.statValues);
        Assert.Equal(new[] { "Жеті күн", "Екі тармақ" }, r.badges);
        Assert.Equal(T.Hist, r.hist);
        c.wrong.Add("x");
        Assert.Equal(new[] { "c17q2" }, r.wrong);
    }

    [Fact]
    public void Six_right_days_bottom_out_at_water_3_and_fodder_1_and_never_need_the_neighbours()
    {
        var t = new Ch17Game.Tally();
        int lowW = 99, lowF = 99;
        for (int d = 0; d < Ch17Game.Days; d++)
        {
            Ch17Game.Overnight(t, d);
            Assert.Empty(Ch17Game.Help(t));
            lowW = Math.Min(lowW, t.water); lowF = Math.Min(lowF, t.fodder);
            Ch17Game.Deliver(t, Ch17Game.Need[d], spilled: d == Ch17Game.DropDay);
        }
        Assert.Equal((3, 1, 0, 12), (lowW, lowF, t.helped, t.delivered));
        Assert.Equal((6, 5), (t.water, t.fodder));     // the spill took one unit off day 2's fodder
        Assert.Equal(0, t.spirit);                      // five nights' use and no dombra played
    }

    [Fact]
    public void A_stock_at_0_or_below_is_shared_up_to_3_and_each_share_counts()
    {
        var t = new Ch17Game.Tally { water = 1, fodder = 2 };
        Ch17Game.Overnight(t, 1);                       // water −3, fodder −1
        Assert.Equal(new[] { T.Water }, Ch17Game.Help(t));
        Assert.Equal((3, 1, 1), (t.water, t.fodder, t.helped));
        t.water = 0; t.fodder = -2;
        Assert.Equal(new[] { T.Water, T.Fodder }, Ch17Game.Help(t));
        Assert.Equal((3, 3, 3), (t.water, t.fodder, t.helped));
        t.water = 9; t.fodder = 10;
        Ch17Game.Deliver(t, Ch17Pack.Mix, spilled: true);
        Assert.Equal((10, 10), (t.water, t.fodder));    // both held to the top of the gauge
        Ch17Game.Deliver(t, Ch17Pack.Water, spilled: true);
        Assert.Equal(10, t.fodder);                     // a spill never takes from a load without fodder
    }

    [Fact]
    public void The_nights_play_31_notes_and_the_spirit_gain_follows_the_hits()
    {
        Assert.Equal(31, Enumerable.Range(0, Ch17Game.Days).Sum(d => Ch17Game.NightBeats(d).beats));
        Assert.Equal((6, 0.6f, 0.2f), Ch17Game.NightBeats(Ch17Game.WindDay));
        Assert.Equal((5, 0.75f, 0.25f), Ch17Game.NightBeats(0));
        Assert.Equal(new[] { 0, 0, 0, 1, 2, 2 }, Enumerable.Range(0, 6).Select(h => Ch17Game.SpiritGain(h, 5)));
        Assert.Equal(new[] { 0, 0, 0, 1, 1, 2, 2 }, Enumerable.Range(0, 7).Select(h => Ch17Game.SpiritGain(h, 6)));
    }

    [Fact]
    public void Retold_takes_the_line_at_its_index_when_its_scene_matches_else_the_first_that_names_the_key()
    {
        static Line L(string scene, string text) => new() { scene = scene, text = text, yr = "1869", src = "с. 137" };
        var ch = new Chapter { story = new List<Line> { L("aul", "a"), null, L("other", "Жамансай b"), L("battle", "Жамансай c") } };
        var r = Ch17Game.Retold(ch, "battle", 2, "Жамансай");
        Assert.Equal(("Жамансай b", "narrator", "Сапар", "1869", "other", "с. 137"), (r.text, r.who, r.name, r.yr, r.scene, r.src));
        Assert.Equal("Жамансай c", Ch17Game.Retold(ch, "battle", 3, "x").text);
        Assert.Null(Ch17Game.Retold(ch, "battle", 9, "нет"));
        Assert.Null(Ch17Game.Retold(new Chapter { story = new List<Line>() }, "battle", 0, "a"));
        Assert.Null(Ch17Game.Retold(null, "battle", 2, "Жамансай"));
    }

    [Fact]
    public void Identity_and_the_content_the_script_names()
    {
        var m = new Ch17Game();
        Assert.Equal(("ch17", "game", "Жамансай — 7 күн"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(new[] { T.Goal1, T.Goal2, T.Goal3, T.Goal4 }, m.Goals);
        Assert.StartsWith("17-тарау · ", m.Header);
        foreach (var id in new[] { "c17q2", "c17q12", "c17q24", "ch17-gate1" })
            Assert.True(Content.Question(id) != null, id + " is missing from the content");
        var ch = Content.Chapter("ch17");
        Assert.Equal(("battle", "fort", "mangystau"), (ch.story[2].scene, ch.story[3].scene, ch.story[6].scene));
        Assert.Contains(Missions.Handmade, x => x.Chapter == "ch17" && x.Part == "game");
        foreach (var a in new[] { T.Sub, T.Report, T.Hint1, T.Hint2, T.Thanks, T.Lyric }) Assert.Equal(6, a.Length);
    }
}
