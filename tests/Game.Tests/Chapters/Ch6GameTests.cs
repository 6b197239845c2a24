#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch6GameText;

/// <summary>Chapter 6's scoring, its duel notes and the series of decision cards.</summary>
[Collection("engine")]
public class Ch6ScoreTests
{
    static ReignsState Reigns(int cards, int seen, int hist, int falls)
    {
        var st = new ReignsState(cards) { falls = falls };
        for (int i = 0; i < seen; i++) { st.seen[i] = true; st.hist[i] = i < hist; }
        return st;
    }

    static Ch6Game.Tally Full() => new()
    {
        duel = new DuelResult { beats = 24, hits = 24, uran = true },
        reigns = Reigns(14, 14, 14, 0),
        asked = 5, right = 5, domra = true, earth = true, alashHits = 6, alashBeats = 6,
    };

    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right", (Action<Ch6Game.Tally>)(_ => { }), 100 },
        new object[] { "77.93: duel 18 hit + 4 helped of 24, 10 of 14 cards, one fall, earth by the hint, 5 of 6 «Алаш!», 4 of 5 questions",
            (Action<Ch6Game.Tally>)(t =>
            {
                t.duel = new DuelResult { beats = 24, hits = 18, helped = 4, misses = 2, uran = true };
                t.reigns = Reigns(14, 14, 10, 1);
                t.earthHelped = true; t.alashHits = 5; t.right = 4;
            }), 78 },
        new object[] { "96.5 to even: the dombra by the hint and one fall", (Action<Ch6Game.Tally>)(t => { t.domraHelped = true; t.reigns.falls = 1; }), 96 },
        new object[] { "two falls give nothing for the falls", (Action<Ch6Game.Tally>)(t => t.reigns.falls = 2), 95 },
        new object[] { "three falls the same", (Action<Ch6Game.Tally>)(t => t.reigns.falls = 3), 95 },
        new object[] { "no cry", (Action<Ch6Game.Tally>)(t => t.duel.uran = false), 95 },
        new object[] { "steps never finished", (Action<Ch6Game.Tally>)(t => t.domra = t.earth = false), 94 },
        new object[] { "nothing delivered: an empty duel and no state count in full, the cry and steps nothing",
            (Action<Ch6Game.Tally>)(t => { t.duel = null; t.reigns = null; t.asked = t.right = 0; t.domra = t.earth = false; t.alashBeats = t.alashHits = 0; }), 89 },
        new object[] { "no «Алаш!» hit: 0 of the 4", (Action<Ch6Game.Tally>)(t => t.alashHits = 0), 96 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<Ch6Game.Tally> change, int score)
    {
        var t = Full();
        change(t);
        Assert.True(score == Ch6Game.Score(null, t, null).score, why + ": " + Ch6Game.Score(null, t, null).score);
    }

    [Fact]
    public void Result_rows_badges_and_the_history_of_the_twelfth_card()
    {
        var c = new MissionCtx(new Ch6Game());
        c.wrong.Add("c6q2");
        var t = Full();
        t.duel = new DuelResult { beats = 24, hits = 20, helped = 1 };
        t.reigns = Reigns(14, 13, 9, 2);
        t.right = 4; t.alashHits = 3;
        var cards = Enumerable.Range(0, 12).Select(i => new ReignsCard { note = "n" + i }).ToArray();
        var r = Ch6Game.Score(c, t, cards);
        Assert.Equal(new[] { "c6q2" }, r.wrong);
        Assert.Equal(new[] { T.Badge, T.Badge2 }, r.badges);
        Assert.Equal("n11", r.hist);
        Assert.Equal(new[] { "Жекпе-жек: 20 / 24", "Ұран: жоқ", "Хан кеңесі: 9 / 13", "Ел ыдырады: 2", "Алаш: 3 / 6", "Сұрақ: 4 / 5" },
            r.Rows.Select(x => x.ToString()));
        Assert.Null(Ch6Game.Score(null, t, cards.Take(11).ToArray()).hist);
        Assert.Null(Ch6Game.Score(null, t, null).hist);
    }

    [Fact]
    public void The_duel_has_24_notes_11_shields_and_13_strikes_each_round_opening_with_a_shield_and_closing_with_a_strike()
    {
        var rounds = Ch6Game.Rounds();
        Assert.Equal(3, rounds.Length);
        Assert.All(rounds, r => Assert.Equal((8, DuelBeat.Shield, DuelBeat.Strike), (r.Length, r[0], r[^1])));
        var all = rounds.SelectMany(r => r).ToList();
        Assert.Equal((24, 11, 13), (all.Count, all.Count(x => x == DuelBeat.Shield), all.Count(x => x == DuelBeat.Strike)));
    }

    [Fact]
    public void The_content_holds_fourteen_cards_a_page_each_and_the_questions_the_script_asks()
    {
        ReignsData.Reset();
        var cards = ReignsData.Cards("ch6", out var end);
        Assert.Equal(14, cards.Length);
        Assert.Equal(cards.Length, T.Pages.Length);
        Assert.False(string.IsNullOrEmpty(end));
        Assert.All(cards, k => Assert.True(k.L != null && k.R != null && k.hist is "L" or "R", k.text));
        foreach (var id in new[] { "c6q1", "c6q2", "c6q3", "c6q4", "c6q9" }) Assert.NotNull(Content.Question(id));
        Assert.Equal("6-тарау · §11–12", new Ch6Game().Header);
        Assert.Equal(4, T.Meters.Length);
    }
}

/// <summary>Chapter 6 played on its map, on a flat fixture without its spots, and stopped in each phase.</summary>
[Collection("engine")]
public class Ch6PlayTests
{
    [Fact]
    public void On_M3_a_right_run_plays_every_phase_in_order_scores_100_and_leaves_spring()
    {
        Ch6Game.Song run = null;
        Vector3 before = default, after = default;
        SeasonKind during = default;
        var phases = new List<string>();
        var leftAtSummary = new List<string>();
        var play = ChapterPlay.OnMap("M3", new Ch6Game(), c =>
        {
            before = c.Player().position;
            c.OnEnd(() => after = c.Player().position);          // runs last: after the way back
            run = Ch6Game.Begin(c, Ch6Game.Settings.Default);
            during = Season.Current;
            return Ch6Game.Play(c, run);
        }, p => p.eachFrame = () =>
        {
            if (run != null && (phases.Count == 0 || phases[^1] != run.Phase))
            {
                phases.Add(run.Phase);
                if (run.Phase == nameof(Ch6Game.Song.Summary))
                    leftAtSummary.AddRange(new[] { "Ch6_Duel", "Ch6Flashback", "Ch6_Council", "Ch6_1771", "Kesene", "Ch6_Dombra" }.Where(n => GameObject.Find(n) != null));
            }
            return false;
        });
        Assert.True(play.error == null, play.error?.ToString());
        Assert.Equal(Ch6Game.Song.Phases, phases);
        Assert.Equal(100, play.result.score);
        Assert.Equal((SeasonKind.Autumn, SeasonKind.Spring), (during, Season.Current));
        Assert.Equal(new[] { T.DuelBanner, T.FallTitle, T.CouncilBanner, T.S1, T.S2, T.Y1771, T.Raised, T.Evening, T.S3 },
            play.banners.Distinct().Where(b => b != T.Fell));
        Assert.Equal((24, 14, 14, 5, 5), (run.t.duel.beats, run.t.reigns.SeenCount, run.t.reigns.HistCount, run.t.asked, run.t.right));
        Assert.InRange(Mathx.FlatDistance(after, before), 0, 0.5f);
        Assert.Empty(leftAtSummary);
    }
}
