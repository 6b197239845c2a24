/*
 * Checks the workshop chapter: the points and rows that Ch8Game.Score makes of a WorkshopResult,
 * the stations, doors and things that Build lays out, and whole runs. Build is tried on map M1,
 * where the spots exist, and on a bare stage, where four posts fall back to fixed places while
 * doors and things stay at the zero vector, the sign of a missing spot. The runs go through Begin
 * and Play; callbacks on the frames note distances and angles while the people are still at their
 * places, and the assertions follow when the run is over.
 */
#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch8GameText;

/// <summary>Chapter 8's scoring and result card.</summary>
[Collection("engine")]
public class Ch8ScoreTests
{
    /// <summary>
    /// The defaults describe a station done without a bad step and with its one question right, so
    /// a row spells out just what departs from that.
    /// </summary>
    static StationResult S(string id, int good, int bad = 0, int asked = 1, int right = 1, bool done = true)
        => new() { id = id, done = done, good = good, bad = bad, asked = asked, right = right };

    /// <summary>
    /// The five entries in made name seven products, since the first one holds three; the test of
    /// the rows counts them after splitting at the commas.
    /// </summary>
    static WorkshopResult Full() => new()
    {
        stations = new[] { S("uishi", 9), S("ershi", 14), S("kiiz", 16), S("oyu", 6), S("qystau", 6) },
        done = 5, required = 5, found = 10, things = 10, reviewAsked = 1, reviewRight = 1,
        made = new List<string> { "Күбі, астау, тегене", "Саба", "Киіз", "Текемет", "Отын" },
    };

    /// <summary>
    /// A station is worth 14, 10 by its share of good steps and 4 for its question, and five of
    /// them make 70; the ornaments give 25 by the share found and the review 5. What was not asked
    /// or had nothing to find counts in full, which is why an empty result still scores 25 + 5 =
    /// 30. The station points are scaled by the number required, so one required station gives 14 ×
    /// 5 = 70. Half the ornaments leave 87.5, shown as 88.
    /// </summary>
    public static IEnumerable<object[]> Rows => new[]
    {
        new object[] { "everything right: 70 + 25 + 5", (Action<WorkshopResult>)(_ => { }), 100 },
        new object[] { "a station of five good steps, one bad and its question right: 12.33 of 14", (Action<WorkshopResult>)(r => r.stations[0] = S("uishi", 5, 1)), 98 },
        new object[] { "a station's question wrong: 10 of 14", (Action<WorkshopResult>)(r => r.stations[1] = S("ershi", 14, 0, 1, 0)), 96 },
        new object[] { "a station with no question asked keeps its 4", (Action<WorkshopResult>)(r => r.stations[2] = S("kiiz", 16, 0, 0, 0)), 100 },
        new object[] { "a station not done counts nothing", (Action<WorkshopResult>)(r => { r.stations[3] = S("oyu", 6, done: false); r.done = 4; }), 86 },
        new object[] { "half the ornaments: 12.5", (Action<WorkshopResult>)(r => r.found = 5), 88 },
        new object[] { "two things of two found when the others' spots are missing", (Action<WorkshopResult>)(r => { r.found = 2; r.things = 2; }), 100 },
        new object[] { "no hunt thing at all: 25", (Action<WorkshopResult>)(r => { r.found = 0; r.things = 0; }), 100 },
        new object[] { "the review wrong: 0 of 5", (Action<WorkshopResult>)(r => r.reviewRight = 0), 95 },
        new object[] { "no review question due: 5", (Action<WorkshopResult>)(r => { r.reviewAsked = 0; r.reviewRight = 0; }), 100 },
        new object[] { "one required station counts five times (required under 2 counts as 1)", (Action<WorkshopResult>)(r =>
            { r.stations = new[] { S("uishi", 9) }; r.required = 1; r.done = 1; }), 100 },
        new object[] { "nothing delivered: ornaments and review in full", (Action<WorkshopResult>)(r =>
            { r.stations = Array.Empty<StationResult>(); r.found = r.things = r.reviewAsked = r.reviewRight = 0; }), 30 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void The_score_table(string why, Action<WorkshopResult> change, int score)
    {
        var r = Full();
        change(r);
        // The context may be null here: the points come from the workshop's result alone.
        int got = Ch8Game.Score(null, r).score;
        Assert.True(score == got, why + ": " + got);
    }

    /// <summary>
    /// Five good steps and one bad give 10 × 5 / 6 = 8.333, and the right question adds 4. The last
    /// argument is the number of decimals compared.
    /// </summary>
    [Fact]
    public void A_station_of_five_good_steps_one_bad_and_its_question_right_is_worth_12_33()
        => Assert.Equal(12.333f, Ch8Game.StationTerm(S("uishi", 5, 1)), 3);

    [Fact]
    public void The_rows_list_seven_products_for_five_stations_and_the_review_row_only_when_asked()
    {
        var c = new MissionCtx(new Ch8Game());
        c.wrong.Add("c8q9");
        var res = Full();
        // The result's mistakes are a count of their own: no station in Full has a bad step, yet
        // the row must show 2.
        res.mistakes = 2;
        var r = Ch8Game.Score(c, res);
        Assert.Equal(new[] { "Шеберхана", "Ою", "Қате қадам", "Бұйымдар", "Ескі жара" }, r.statLabels);
        Assert.Equal(new[] { "5 / 5", "10 / 10", "2", "Күбі, астау, тегене, Саба, Киіз, Текемет, Отын", "1 / 1" }, r.statValues);
        Assert.Equal(7, r.statValues[3].Split(", ").Length);
        Assert.Equal(new[] { "Шебердің шәкірті" }, r.badges);
        Assert.Equal(new[] { "c8q9" }, r.wrong);
        Assert.Equal(T.Hist, r.hist);

        // With no review asked its row is left out, not shown as 0 / 0. The call with two nulls
        // then shows that the badge hangs on neither a result nor a context.
        res.reviewAsked = 0;
        r = Ch8Game.Score(null, res);
        Assert.DoesNotContain("Ескі жара", r.statLabels);
        Assert.Equal(new[] { "Шебердің шәкірті" }, Ch8Game.Score(null, null).badges);
    }

    [Fact]
    public void Identity_the_literal_header_and_the_questions_the_stations_ask()
    {
        var m = new Ch8Game();
        Assert.Equal(("ch8", "game", "Шеберхана", "8-тарау · §15–16"), (m.Chapter, m.Part, m.Title, m.Header));
        Assert.Equal(3, m.Goals.Count);
        Assert.True(Content.Chapter("ch8").story.Count > 9);
    }

    /// <summary>
    /// The pick is stored as an index under ColourKey and turned into the colour's word inside the
    /// O3 text. Two cases must end in the plain line instead: no pick stored, and 7, an index that
    /// has no colour.
    /// </summary>
    [Theory]
    [InlineData(0, "ақ")]
    [InlineData(3, "сары")]
    [InlineData(4, "жасыл")]
    public void The_colour_picked_in_the_free_round_is_the_one_the_narrator_remembers(int pick, string word)
    {
        var run = new WorkshopResult();
        run.picks[Ch8Game.ColourKey] = pick;
        var l = Ch8Game.OwnLine(run);
        Assert.Equal(("narrator", "Сандуғаш", "1835"), (l.who, l.name, l.yr));
        Assert.Equal(string.Format(T.O3, word), l.text);
        Assert.Equal(T.O3Plain, Ch8Game.OwnLine(new WorkshopResult()).text);
        run.picks[Ch8Game.ColourKey] = 7;
        Assert.Equal(T.O3Plain, Ch8Game.OwnLine(run).text);
    }
}

/// <summary>Chapter 8's workshop spec on its map and without its spots, and whole runs.</summary>
[Collection("engine")]
public class Ch8PlayTests
{
    static int Right(WorkRound r) => r.right;

    [Fact]
    public void On_M1_the_spec_has_five_stations_of_6_4_6_7_5_acts_three_doors_and_ten_things()
    {
        using var e = ChapterPlay.OpenMap("M1");
        // Built without the father, the spec has "elder" ask the review; the second build further
        // down takes the face from the actor it is given.
        var w = Ch8Game.Build(null);
        Assert.Equal(new[] { "uishi", "ershi", "kiiz", "oyu", "qystau" }, w.stations.Select(s => s.id));
        Assert.Equal(new[] { 6, 4, 6, 7, 5 }, w.stations.Select(s => s.acts.Length));
        var call = w.stations[2].acts.OfType<WorkCall>().Single();
        // A spot that is missing leaves its place at the zero vector, so a length above zero is
        // what tells a real door or thing from an absent one.
        Assert.Equal(3, call.doors.Count(d => d.at.LengthSquared() > 0));
        Assert.Equal(10, w.sweep.things.Count(t => t.at.LengthSquared() > 0));
        // the rug and the loom are found from their edges, the small things from close by
        Assert.Equal(new[] { T.Tekemet, T.Kilem }, w.sweep.things.Where(t => t.range > 2).Select(t => t.name));
        // The right answer is read as text through its index, so options may change places as long
        // as right moves with them. Single also fails if the station gets a second choosing act;
        // the colours below use First, which leaves room for more.
        var wood = w.stations[0].acts.OfType<WorkChoose>().Single().rounds;
        Assert.Equal(new[] { "Қайың", "Күбі", "Астау", "Тегене" }, wood.Select(r => r.options[r.right]));
        var colours = w.stations[3].acts.OfType<WorkChoose>().First().rounds;
        Assert.Equal(new[] { "Көк", "Қызыл", "Ақ", "Сары", "Жасыл" }, colours.Select(r => r.options[r.right]));
        Assert.All(w.stations[4].acts.OfType<WorkChoose>().Single().rounds, r => Assert.Equal(0, r.right));
        var y7 = GameObject.Find("Spot_Y7Door").transform;
        Assert.InRange(Mathx.FlatDistance(w.stations[0].at, y7.position + 2.2f * y7.forward), 0, 0.01f);
        Assert.Equal((1, "elder"), (w.review, w.reviewWho));
        // with the father there his questions show his own face
        var father = Actor.Spawn("ch_herder", Ch8Game.FatherAt(), 0, T.Father, "yerden");
        var own = Ch8Game.Build(father);
        Assert.Equal(("yerden", "yerden"), (own.reviewWho, own.stations[4].acts.OfType<WorkAsk>().Single().who));
    }

    [Fact]
    public void On_M1_a_pupil_carried_to_a_master_lands_in_view_of_them_and_inside_the_yurt_of_one_who_works_inside()
    {
        using var e = ChapterPlay.OpenMap("M1");
        var w = Ch8Game.Build(null);
        var ground = new FreeGround();
        // the leather-worker stands at the back wall of his yurt; the pupil comes from its door side
        var ershi = World.Land(w.stations[1].at);
        // Beside works from where the pupil comes, so four starting points round the yurt's door
        // are tried. Each must end with a clear view of the master, at least 1 m away so as not to
        // stand in him and at most 3.8 m.
        foreach (var from in new[] { ChapterKit.Ahead(Ch8Spots.Y2Door, 6, 0, Vector3.Zero), ChapterKit.Ahead(Ch8Spots.Y2Door, 0, 6, Vector3.Zero),
                                     ChapterKit.Ahead(Ch8Spots.Y2Door, -4, 0, Vector3.Zero), ChapterKit.Ahead(Ch8Spots.Y2Door, 0, -6, Vector3.Zero) })
        {
            var at = TargetNudge.Beside(ground, ershi, from, 1.2f);
            Assert.True(ground.Sees(at, ershi), "nothing between the pupil and the master, from " + from);
            Assert.InRange(Mathx.FlatDistance(at, ershi), 1, 3.8f);
        }
        // the ornament's apa works inside yurt Y6: the pupil is set down inside it, not outside its wall
        var oyu = World.Land(Ch8Game.OrnamentAt());
        var inside = TargetNudge.Beside(ground, oyu, ChapterKit.Ahead(Ch8Spots.Y6Door, 8, 0, Vector3.Zero), 1.2f);
        // Checked before Same, because two nulls are the same as well: with both places outside a
        // yurt the next line would pass.
        Assert.NotNull(YurtInterior.Around(oyu));
        Assert.Same(YurtInterior.Around(oyu), YurtInterior.Around(inside));
        Assert.True(ground.Sees(inside, oyu));
    }

    [Fact]
    public void Without_its_spots_the_posts_stand_at_their_fallbacks_and_the_hunt_and_the_call_are_empty()
    {
        using var stage = new ChapterStage(Array.Empty<(string, Vector3)>());
        var w = Ch8Game.Build(null);
        Assert.Equal(new Vector3(-20, 0, 3), w.stations[0].at);
        Assert.Equal(new Vector3(-27, 0, -21), w.stations[1].at);
        Assert.Equal(new Vector3(14, 0, -34), w.stations[2].at);
        Assert.Equal(new Vector3(-23, 0, -9.5f), w.stations[3].at);
        // The last post is the father's, and Build was given no father, so it has neither a place
        // nor an actor. The four posts above have fixed fallbacks.
        Assert.Equal((Vector3.Zero, (Actor)null), (w.stations[4].at, w.stations[4].actor));
        Assert.All(w.stations[2].acts.OfType<WorkCall>().Single().doors, d => Assert.Equal(Vector3.Zero, d.at));
        Assert.All(w.sweep.things, t => Assert.Equal(Vector3.Zero, t.at));
        Assert.InRange(Mathx.FlatDistance(Ch8Game.FatherAt(), new Vector3(-3, 0, 19)), 0, 0.01f);
    }

    /// <summary>
    /// Just two of the ten things have a spot, so the hunt's total is 2 and finding both earns the
    /// full 25 points. There is no door to call a neighbour from either, and the score of 100 shows
    /// that this costs nothing.
    /// </summary>
    [Fact]
    public void With_only_the_fire_and_the_loom_the_hunt_counts_two_things_and_the_rhythm_is_played_without_neighbours()
    {
        using var stage = new ChapterStage(new[] { (Ch8Spots.JyrauFire, new Vector3(10, 0, 10)), (Ch8Spots.Loom, new Vector3(-10, 0, 5)) });
        var play = ChapterPlay.OnFixture(new Ch8Game());
        Assert.True(play.error == null, play.error?.ToString());
        Assert.Equal("2 / 2", play.result.statValues[1]);
        Assert.Equal(100, play.result.score);
    }

    [Fact]
    public void On_M1_under_the_autopilot_every_station_is_done_nearest_first_the_narrator_remembers_white_and_it_scores_100()
    {
        Vector3 start = default, father = default, felt = default;
        Ch8Game.Home run = null;
        // These start values lie outside the ranges asserted below, so a reading that was not
        // taken fails the test. The −1 also marks a reading still to be taken, which holds it to
        // the first frame that fits.
        float apaAhead = 180, apaBeside = 0, fatherAt = -1;
        string nightObjective = null;
        int helpers = -1;
        var play = ChapterPlay.OnMap("M1", new Ch8Game(), c =>
        {
            run = Ch8Game.Begin(c, null);
            var p = c.Player();
            start = p.position;
            father = run.father.transform.position;
            // the apa who asks for the ornaments stands in the pupil's view beside the father, not hidden behind him
            apaAhead = MathF.Abs(Mathx.DeltaAngle(p.Heading, World.Yaw(run.apa.transform.position - start)));
            // The angle between father and apa as the pupil sees them; with less than 18° he could
            // stand in front of her.
            apaBeside = MathF.Abs(Mathx.DeltaAngle(World.Yaw(father - start), World.Yaw(run.apa.transform.position - start)));
            WorkCall.Slot(Ch8Game.FeltWork(), 0, out felt);
            return Ch8Game.Play(c, run);
        }, d => d.eachFrame = () =>
        {
            // the three neighbours called from their doors stand round the felt when the beating starts
            // far from home, the father walks up before his word for the night, the workshop's objective gone
            if (fatherAt < 0 && d.lines.Contains(T.Fin1))
            {
                fatherAt = Mathx.FlatDistance(run.father.transform.position, d.c.Player().position);
                nightObjective = MissionHud.Objective;
            }
            // Counted once, on the first frame where K2 is among the spoken lines: people with the
            // neighbour's name less than 2.5 m from the felt.
            if (helpers < 0 && d.lines.Contains(T.K2))
                helpers = NameTags.People.Count(a => a.displayName == T.Neighbour && Mathx.FlatDistance(a.transform.position, felt) < 2.5f);
            return false;
        });
        Assert.True(play.error == null, play.error + "\n" + play.Track());
        Assert.InRange(Mathx.FlatDistance(start, father + Ch8Game.PupilFromFather), 0, 0.1f);
        Assert.InRange(apaAhead, 0, 35);
        Assert.InRange(apaBeside, 18, 35);
        Assert.Equal(3, helpers);
        Assert.InRange(fatherAt, 0.5f, 3);
        // A null left by a reading not taken would pass here too; the range of fatherAt, noted on
        // the same frame, is what proves that the objective was read.
        Assert.True(string.IsNullOrEmpty(nightObjective), nightObjective);
        Assert.Equal(100, play.result.score);
        Assert.Equal(new[] { "5 / 5", "10 / 10", "0" }, play.result.statValues.Take(3));
        // the nearest post first: the father's, the apa on her way to her yurt, then round the village
        Assert.Equal("Отын, Текемет, Күбі, астау, тегене, Саба, Киіз", play.result.statValues[3]);
        // White is index 0 of the colours, the pick that the autopilot makes in the free round.
        Assert.Contains(play.lines, l => l.Contains(string.Format(T.O3, "ақ")));
        Assert.Contains(T.Night, play.banners);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.Null(GameObject.Find("Ornament_Chest"));
    }

    [Fact]
    public void On_M1_after_the_opening_the_apa_walks_into_yurt_Y6_and_is_the_ornament_s_post_there()
    {
        Ch8Game.Home run = null;
        float from = -1;
        YurtInterior was = null;
        bool post = false, home = false;
        float near = 99;
        int blocked = -1;
        var play = ChapterPlay.OnMap("M1", new Ch8Game(), c => Ch8Game.Play(c, run = Ch8Game.Begin(c, null)), d =>
        {
            // The helping hand rests from the first frame of Crafts on, so the forty seconds that
            // follow are left to the apa's walk.
            d.aidsRest = () => from >= 0;
            d.eachFrame = () =>
            {
                if (run?.Phase != nameof(Ch8Game.Home.Crafts)) return false;
                if (from < 0) from = Time.time;
                if (Time.time - from < 40) return false;
                was = YurtInterior.Around(run.apa.transform.position);
                // The null check is needed: if she and the post were both outside a yurt, null
                // would equal null and count as home.
                home = was != null && was == YurtInterior.Around(World.Land(Ch8Game.OrnamentAt()));
                near = Mathx.FlatDistance(run.apa.transform.position, Ch8Game.OrnamentAt());
                post = run.apa.GetComponent<Interactable>() is { enabled: true } it && it.title == "Ою";
                var way = Ch8Game.ApaWay();
                var ground = new FreeGround();
                way.Insert(0, Ch8Game.FatherAt() + Ch8Game.ApaFromFather);
                // Her starting place was put in front of the way, and now each leg but the last is
                // tested for a clear view. With five points i runs from 0 to 2, so the leg from
                // the fourth to the fifth is left out. blocked keeps the index of the last leg
                // found obstructed, or −1.
                for (int i = 0; i + 2 < way.Count; i++) if (!ground.Sees(way[i], way[i + 1])) blocked = i;
                return true;
            };
        });
        Assert.True(play.error == null, play.error?.ToString());
        Assert.True(home, "inside yurt Y6");
        Assert.InRange(near, 0, 0.3f);
        Assert.True(post);
        // her way from the father's side to the yurt's door runs clear of walls and posts
        Assert.Equal(-1, blocked);
    }

    /// <summary>
    /// One case per phase in the run's own list, so the test follows when a phase is added or
    /// renamed.
    /// </summary>
    public static IEnumerable<object[]> Phases => Ch8Game.Home.Phases.Select(p => new object[] { p });

    [Theory]
    [MemberData(nameof(Phases))]
    public void A_stop_in_a_phase_leaves_spring_and_no_routine_person_or_window(string phase)
    {
        // The one fire gives the hunt a thing to find; without a spot it would be empty. Summer is
        // applied next, so that the spring asserted at the end must have been set after it.
        using var stage = new ChapterStage(new[] { (Ch8Spots.JyrauFire, new Vector3(10, 0, 10)) });
        Season.Apply(SeasonKind.Summer, 0);
        Ch8Game.Home run = null;
        ChapterPlay.StopIn(stage, new Ch8Game(), c => Ch8Game.Play(c, run = Ch8Game.Begin(c, null)), () => run?.Phase, phase);
        Assert.Equal(SeasonKind.Spring, Season.Current);
        Assert.False(WorkshopBench.IsOpen);
        Assert.Null(GameObject.Find("Ornament_Felt"));
    }
}
