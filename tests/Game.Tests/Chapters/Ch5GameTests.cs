#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch5GameText;

/// <summary>Chapter 5's scoring and result card.</summary>
[Collection("engine")]
public class Ch5ScoreTests
{
    static CouncilResult K(bool hist, bool asked = false, bool right = false) => new() { picked = hist ? 0 : 1, hist = hist, asked = asked, right = right };

    static Ch5Game.Tally Full() => new()
    {
        n1 = K(true), n5 = K(true, true, true), n9 = new CouncilResult { picked = 1 },
        seen = 1, seenCount = 3, msgTries = 1, moneyRight = true, holdTries = 1, held = true, asked = 3, right = 3,
    };

    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right: 10 + 10 + 5 + 15 + 10 + 10 + 10 + 5 + 25", (Action<Ch5Game.Tally>)(_ => { }), 100 },
        new object[] { "both councils not historical: 4 + 4", (Action<Ch5Game.Tally>)(t => { t.n1 = K(false); t.n5 = K(false, true, true); }), 88 },
        new object[] { "nothing picked in the khan's council", (Action<Ch5Game.Tally>)(t => t.n1 = new CouncilResult()), 90 },
        new object[] { "two targets in round one, the gifts in round three: (1 + 1 + 0.4) / 3 gives 12", (Action<Ch5Game.Tally>)(t => t.seen = (1 + 1 + 0.4f) / 3), 97 },
        new object[] { "no target found", (Action<Ch5Game.Tally>)(t => { t.seen = 0; t.seenCount = 0; }), 85 },
        new object[] { "the word at the second try: 5", (Action<Ch5Game.Tally>)(t => t.msgTries = 2), 95 },
        new object[] { "the word at the third try: 0", (Action<Ch5Game.Tally>)(t => t.msgTries = 3), 90 },
        new object[] { "the money question wrong", (Action<Ch5Game.Tally>)(t => t.moneyRight = false), 90 },
        new object[] { "the council's question wrong", (Action<Ch5Game.Tally>)(t => t.n5.right = false), 90 },
        new object[] { "the council's question not in the content: full marks", (Action<Ch5Game.Tally>)(t => t.n5 = new CouncilResult { picked = 0, hist = true }), 100 },
        new object[] { "still at the second attempt: 3", (Action<Ch5Game.Tally>)(t => t.holdTries = 2), 98 },
        new object[] { "never still: 0", (Action<Ch5Game.Tally>)(t => { t.holdTries = 4; t.held = false; }), 95 },
        new object[] { "the side-taking council with nothing picked", (Action<Ch5Game.Tally>)(t => t.n9 = new CouncilResult()), 95 },
        new object[] { "no textbook question found: 25", (Action<Ch5Game.Tally>)(t => t.asked = t.right = 0), 100 },
        new object[] { "one of two right: 12.5, so 87.5 rounds to 88", (Action<Ch5Game.Tally>)(t => { t.asked = 2; t.right = 1; }), 88 },
        new object[] { "13.5 for the embassy: 98.5 rounds to 98", (Action<Ch5Game.Tally>)(t => t.seen = 0.9f), 98 },
        new object[] { "nothing done at all: the unasked shares only", (Action<Ch5Game.Tally>)(t =>
            { t.n1 = t.n5 = t.n9 = null; t.seen = 0; t.msgTries = 3; t.moneyRight = false; t.held = false; t.asked = t.right = 0; }), 35 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch5Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        Assert.True(score == Ch5Game.Score(null, t).score, why + ": " + Ch5Game.Score(null, t).score);
    }

    [Fact]
    public void Result_rows_count_the_money_question_in_badge_history_and_a_copy_of_the_wrong_ids()
    {
        var c = new MissionCtx(new Ch5Game());
        c.wrong.Add("c5q2");
        var t = Full();
        t.n5 = K(false, true, false);
        t.seenCount = 2; t.msgTries = 2; t.right = 2;
        var r = Ch5Game.Score(c, t);
        Assert.Equal(new[] { "Кеңес", "Елшілер", "Хабар", "Ант", "Сұрақ" }, r.statLabels);
        Assert.Equal(new[] { "1 / 2", "2 / 3", "2", "Иә", "3 / 4" }, r.statValues);
        Assert.Equal(new[] { "Куә" }, r.badges);
        Assert.Equal(T.Hist, r.hist);
        Assert.Equal(new[] { "c5q2" }, r.wrong);
        c.wrong.Add("x");
        Assert.Single(r.wrong);

        r = Ch5Game.Score(null, new Ch5Game.Tally { holdTries = 4 });      // nothing found in the content, money wrong
        Assert.Equal(new[] { "0 / 2", "0 / 3", "0", "Жоқ", "0 / 1" }, r.statValues);
        Assert.Equal(new[] { "Куә" }, r.badges);
    }

    [Fact]
    public void Identity_the_money_question_and_the_questions_the_script_asks()
    {
        var m = new Ch5Game();
        Assert.Equal(("ch5", "game", "Елшілік куәсі"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(new[] { T.Goal1, T.Goal2, T.Goal3, T.Goal4 }, m.Goals);
        Assert.NotSame(m.Goals, m.Goals);
        Assert.Equal("5-тарау · §9–10", m.Header);
        var q = Ch5Game.MoneyQuestion();
        Assert.Equal(("c5-n4", "one", 0, T.MoneyA), (q.id, q.t, q.a, q.o[0]));
        Assert.Null(Content.Question("c5-n4"));
        foreach (var id in new[] { "c5q2", "c5q3", "c5q6", "c5q29" })
            Assert.True(Content.Question(id) != null, id + " is missing from the content");
        Assert.IsType<Ch5Game>(Missions.Find("ch5", "game"));
    }
}

/// <summary>Chapter 5 played through on its map, on its map without one spot, and on a flat fixture.</summary>
[Collection("engine")]
public class Ch5PlayTests
{
    /// <summary>A giver standing in the world before the run, for the hide-and-restore checks.</summary>
    static Giver AGiver(Vector3 at)
    {
        var go = new GameObject("TestGiver");
        go.transform.position = at;
        return go.AddComponent<Giver>();
    }

    [Fact]
    public void On_M8_the_camp_stands_on_its_spots_the_givers_step_away_and_a_right_run_scores_100()
    {
        using var e = ChapterPlay.OpenMap("M8");
        var givers = Giver.All.ToList();
        givers.Add(AGiver(new Vector3(-40, 0, 30)));
        Ch5Game.Witness run = null;
        SeasonKind before = Season.Current, during = default;
        var home = GameObject.Find("Player").transform.position;
        bool giverSeen = false;
        var play = ChapterPlay.OnFixture(new Ch5Game(), c =>
        {
            run = Ch5Game.Begin(c, null);
            during = Season.Current;
            return Ch5Game.Play(c, run);
        }, p => p.eachFrame = () => { giverSeen |= givers.Any(g => g.gameObject.ActiveSelf); return false; });
        Assert.True(play.error == null, play.error + "");
        Assert.Equal(100, play.result.score);
        var pl = run.p;
        Assert.True(pl.mapped);
        Assert.Equal(World.Land(Ch5Places.TorgPathUp), pl.path);
        Assert.InRange(Mathx.FlatDistance(pl.felt, ChapterKit.At(Ch5Spots.OathGround)), 8.9f, 9.1f);
        Assert.Equal((SeasonKind.Autumn, before), (during, Season.Current));
        Assert.False(giverSeen);
        Assert.All(givers, g => Assert.Contains(g, Giver.All));
        Assert.InRange(Mathx.FlatDistance(play.c.Player().position, home), 0, 0.2f);
        Assert.False(HorseRider.I != null && HorseRider.I.Riding);
        Assert.Equal(new[] { T.Autumn, T.Council1, T.Council2, T.OathDay, T.After, T.Council3 }, play.banners.Distinct());
        Assert.Contains(T.ToPath, play.objectives);
        Assert.Equal(("3 / 3", "1"), (play.result.statValues[1], play.result.statValues[2]));
        foreach (var n in new[] { "Ch5_Oath", "Ch5_GiftProps", "Ch5_Wagon", "MessengerHorse" }) Assert.Null(GameObject.Find(n));
    }

    [Fact]
    public void On_M8_with_seven_of_the_eight_spots_the_whole_camp_is_the_fallback_and_plays_through()
    {
        Ch5Game.Witness run = null;
        bool felt = false;
        var play = ChapterPlay.OnMap("M8", new Ch5Game(), c =>
        {
            EngineObject.DestroyImmediate(GameObject.Find("Spot_" + Ch5Spots.Maitobe));
            run = Ch5Game.Begin(c, null);
            felt = GameObject.Find("Ch5_Felt") != null;
            return Ch5Game.Play(c, run);
        });
        Assert.True(play.error == null, play.error + "");
        var p = run.p;
        Assert.False(p.mapped);
        Assert.Null(p.path);
        Assert.True(felt);
        Assert.DoesNotContain(T.ToPath, play.objectives);
        Assert.True(Mathx.FlatDistance(p.ustazAt, ChapterKit.At(Ch5Spots.KhanYurt)) > 1, "the khan's yurt spot was used");
        Assert.Equal(100, play.result.score);
    }

    [Fact]
    public void Without_any_spot_the_fallback_camp_is_laid_round_the_pupil_and_the_run_scores_100()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        stage.player.transform.SetPositionAndRotation(new Vector3(0, 0, -40), Mathx.Euler(0, 0, 0));
        new GameObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();      // the observation rounds look through it
        Ch5Game.Witness run = null;
        var play = ChapterPlay.OnFixture(new Ch5Game(), c => Ch5Game.Play(c, run = Ch5Game.Begin(c, null)));
        Assert.True(play.error == null, play.error + "");
        var p = run.p;
        Assert.False(p.mapped);
        var F = OrdaGround.Around(stage.player.transform);
        Assert.InRange(Mathx.FlatDistance(p.guard, F.P(22, 26)), 0, 0.01f);
        Assert.InRange(Mathx.FlatDistance(p.top, F.P(-6, 60)), 0, 0.01f);
        Assert.Equal(100, play.result.score);
    }
}
