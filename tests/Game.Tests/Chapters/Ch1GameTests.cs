#pragma warning disable xUnit1031   // tasks are read only after frames were stepped
using System.Numerics;
using Xunit;
using T = Ch1GameText;

[Collection("engine")]
public class ChapterKitTests
{
    [Theory]
    [InlineData(72.5f, 72)]
    [InlineData(73.5f, 74)]
    [InlineData(-3f, 0)]
    [InlineData(130f, 100)]
    [InlineData(float.NaN, 0)]
    [InlineData(float.PositiveInfinity, 0)]
    [InlineData(56.766666f, 57)]
    public void Score_rounds_half_to_even_and_holds_to_0_100(float sum, int score)
        => Assert.Equal(score, ChapterKit.Score(sum));

    [Fact]
    public void Header_is_the_book_s_with_the_record_and_the_literal_without()
    {
        using var rig = new MissionRig();
        MissionDrive.UseContent(MissionDrive.Chapter("ch2", 2, new[] { "game" }));
        Assert.Equal("1-тарау · §1–2", ChapterKit.Header(1));
        Assert.Equal("17-тарау · §33–34", ChapterKit.Header(17));
        Assert.Equal(Book.Header(Content.Chapter("ch2")), ChapterKit.Header("ch2", 2));
        Assert.Equal("2-тарау · §2", ChapterKit.Header("ch2", 2));
        Assert.Equal("9-тарау · §17–18", ChapterKit.Header("ch9", 9));          // no record
        Assert.Equal("1-тарау · §1–2", new Ch1Game().Header);                    // chapter 1 never looks it up
        MissionDrive.Forget();
    }

    [Fact]
    public void Guarded_script_rethrows_its_own_end_and_a_tripped_leash_fails_with_the_message()
    {
        using var rig = new MissionRig();
        var c = new MissionCtx(null);
        bool lost = false;
        async Task Forever() { while (true) await c.Next(); }
        Exception seen = null;
        var run = Routines.Run(async () =>
        {
            try { await ChapterKit.Guarded(c, Forever, () => lost, "кетті"); }
            catch (Exception e) { seen = e; }
        });
        rig.e.Frames(5);
        Assert.False(run.IsCompleted);
        lost = true;
        rig.e.Frames(3);
        Assert.Equal("кетті", Assert.IsType<MissionFailed>(seen).Why);

        var c2 = new MissionCtx(null);
        seen = null;
        var boom = new InvalidOperationException("x");
        Routines.Run(async () =>
        {
            try { await ChapterKit.Guarded(c2, async () => { await c2.Next(); throw boom; }, () => false, "кетті"); }
            catch (Exception e) { seen = e; }
        });
        rig.e.Frames(3);
        Assert.Same(boom, seen);
    }
}

[Collection("engine")]
public class Ch1GameScoreTests
{
    [Fact]
    public void Everything_kept_scores_100_with_the_rows_and_the_badge_and_the_partial_run_57()
    {
        var best = Ch1Game.Score(new Ch1Game.Tally { foalBack = true, fords = 2, raids = 2 }, 6);
        Assert.Equal(100, best.score);
        Assert.Equal(new[] { "Жүк: 6 / 6", "Құлын: бар", "Өткел: 2 / 2", "Шабуыл: 2 / 2" }, best.Rows.Select(r => r.ToString()));
        Assert.Equal(new[] { "Көшбасшы" }, best.badges);
        Assert.Empty(best.wrong);
        Assert.Equal(T.Hist, best.hist);

        // two loads lost, no foal, one ford right, no raid avoided, one wrong gate answer: 56.77
        var some = Ch1Game.Score(new Ch1Game.Tally { fords = 1, lost = 8 }, 4);
        Assert.Equal(57, some.score);
        Assert.Equal(new[] { "Жүк: 4 / 6", "Құлын: жоқ", "Өткел: 1 / 2", "Шабуыл: 0 / 2" }, some.Rows.Select(r => r.ToString()));
    }

    [Fact]
    public void Identity_and_registry_order()
    {
        var m = new Ch1Game();
        Assert.Equal(("ch1", "game", "Көш"), (m.Chapter, m.Part, m.Title));
        Assert.Equal(new[] { T.Goal1, T.Goal2, T.GoalGates, T.GoalRiver }, m.Goals);
        Missions.ForgetForUnitTests();
        Assert.Equal(new[] { "Ch1Story", "Ch1Game", "Ch1Quiz" }, Missions.Handmade.Take(3).Select(x => x.GetType().Name));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(4)]
    public void Gates_are_two_different_ones_with_two_or_more_and_the_same_with_one(int n)
    {
        var gates = Enumerable.Range(0, n).Select(i => MissionDrive.One("g" + i)).ToList();
        for (int run = 0; run < 20; run++)
        {
            Ch1Game.PickGates(gates, out var a, out var b);
            if (n == 0) { Assert.Null(a); Assert.Null(b); }
            else if (n == 1) { Assert.Same(gates[0], a); Assert.Same(a, b); }
            else { Assert.NotNull(a); Assert.NotSame(a, b); }
        }
    }
}

/// <summary>Chapter 1 on a flat test ground: the spots of the caravan tests and a foal far to the east.</summary>
[Collection("engine")]
public class Ch1GameLeashTests
{
    static readonly Vector3 FoalAt = new(150, 0, -100);

    static HerdRig Spots()
    {
        var w = CaravanTests.Spots(false);
        new GameObject("Spot_Foal").transform.position = FoalAt;
        return w;
    }

    static ChapterPlay Start(Ch1Game.Settings set = null)
    {
        var r = new ChapterPlay();
        var m = new Ch1Game();
        r.Start(c => Ch1Game.Play(c, Ch1Game.Begin(c, set)), m);
        return r;
    }

    static readonly Vector3 Meeting = new(6, 0, -104);

    [Fact]
    public void Fifteen_unpaused_seconds_beyond_90_m_fail_one_frame_near_resets_and_the_pupil_ends_at_the_meeting_place()
    {
        using var w = Spots();
        Autopilot.On = true;
        try
        {
            var season = Season.Current;
            // the first leg long enough to stray in before the lookout, where nothing counts
            var r = Start(new Ch1Game.Settings(Caravan: new Caravan.Settings(AutopilotPace: 0.4f)));
            w.Frames(1);
            Assert.Equal(Meeting.X, w.player.transform.position.X, 1);
            Assert.Equal(Meeting.Z, w.player.transform.position.Z, 1);
            var far = new Vector3(-150, 0, -100);
            float away = 0;
            bool resetDone = false;
            Engine.RunFrames(60 * 60, () =>
            {
                if (r.task.IsCompleted) return true;
                if (!resetDone && away > 10)
                {
                    w.player.transform.position = Meeting;   // one frame back beside the caravan
                    resetDone = true;
                    away = 0;
                    return false;
                }
                w.player.transform.position = far;
                if (!TouchRouter.Modal) away += Time.deltaTime;
                return false;
            });
            Assert.True(resetDone);
            Assert.Equal(T.LeashFail, Assert.IsType<MissionFailed>(r.error).Why);
            Assert.InRange(away, 15f, 15.2f);
            Assert.Equal(Meeting.X, w.player.transform.position.X, 1);
            Assert.Equal(Meeting.Z, w.player.transform.position.Z, 1);
            Assert.Equal(season, Season.Current);
            Assert.Null(GameObject.Find("Kosh"));
        }
        finally { Autopilot.On = false; }
    }

    [Fact]
    public void Standing_by_the_lost_foal_counts_as_near_and_a_stop_ends_silently_at_the_meeting_place()
    {
        using var w = Spots();
        Autopilot.On = true;
        try
        {
            var r = Start();
            w.Frames(1);
            Engine.RunFrames(60 * 30, () =>
            {
                w.player.transform.position = FoalAt + new Vector3(0, 0, 10);   // beyond the autopilot's 3 m
                return r.task.IsCompleted;
            });
            Assert.False(r.task.IsCompleted);
            Assert.NotNull(GameObject.Find("Foal"));
            r.c.Abort();
            w.Frames(3);
            Assert.True(r.task.IsCompleted);
            Assert.IsType<MissionAborted>(r.error);
            Assert.Equal(Meeting.Z, w.player.transform.position.Z, 1);
            Assert.Null(GameObject.Find("Foal"));
        }
        finally { Autopilot.On = false; }
    }

    [Fact]
    public void Without_a_foal_model_the_objective_keeps_the_foal_away_and_the_caravan_goes_on()
    {
        using var w = Spots();
        Resources.Provide("Actors/horse_jiren", () => null);
        Autopilot.On = true;
        try
        {
            var r = Start();
            Engine.RunFrames(60 * 5, () => MissionHud.Objective.StartsWith(T.Guard, StringComparison.Ordinal) || r.task.IsCompleted);
            Assert.False(r.task.IsCompleted);
            Assert.EndsWith(T.FoalAway, MissionHud.Objective);
            Assert.Null(GameObject.Find("Foal"));
            var k = GameObject.Find("Kosh").GetComponent<Caravan.Ticker>().k;
            Assert.True(k.Moving);
            Assert.Null(k.LeashAlso);
            r.c.Abort();
            w.Frames(2);
        }
        finally { Autopilot.On = false; }
    }

    [Fact]
    public void The_foal_joins_once_however_often_it_is_used()
    {
        using var w = Spots();
        Autopilot.On = true;
        try
        {
            var k = Caravan.Build(w.c, Ch1Game.CaravanSpec());
            var t = new Ch1Game.Tally();
            int members = k.Members.Count;
            var foal = new Ch1Game.Foal(w.c, k, t);
            Assert.Same(foal.T, k.LeashAlso);
            w.player.transform.position = FoalAt + new Vector3(1, 0, 0);   // in the autopilot's reach too
            var it = foal.it;
            int toasts = 0;
            it.Use();
            if (HerdRig.ToastedNow(T.FoalJoined)) toasts++;
            it.Use();
            toasts += w.CountToasts(T.FoalJoined, 30);
            Assert.True(foal.Joined);
            Assert.True(t.foalBack);
            Assert.Equal(1, toasts);
            Assert.Equal(members + 1, k.Members.Count);
            Assert.Null(k.LeashAlso);
            foal.Lose(k);                                                     // a joined foal stays
            Assert.NotNull(foal.T);
        }
        finally { Autopilot.On = false; w.c.Cleanup(); }
    }
}

/// <summary>Chapter 1 played on its map through the chapter harness, with some answers forced.</summary>
[Collection("engine")]
public class Ch1GamePlayTests
{
    sealed class Drive
    {
        public ChapterPlay play;
        public Caravan k;
        public readonly List<float> drops = new();
        /// <summary>The trail distances of "F2" and of the trail's end, read while the map is loaded.</summary>
        public float f2, end;
        public Func<string, int> choose = _ => -1;
        public bool loseScouts1, loseScouts2, fidget, wrongFord1, leaveFoal;
        /// <summary>The lines shown when the foal left the scene while the run went on (−1: it never did).</summary>
        public int foalGoneAt = -1;
        public Ch1Game.Settings set = Ch1Game.Settings.Default;
        public List<string> lines => play.lines;
        public List<string> banners => play.banners;
        public List<string> objectives => play.objectives;
        public MissionResult result => play.result;
        public Exception error => play.error;
    }

    static Drive Play(Drive d)
    {
        int looks = 0;
        bool dropping = false, fordSeen = false, holding = false, foalSeen = false;
        d.play = ChapterPlay.OnMap("M1", new Ch1Game(), c => Ch1Game.Play(c, Ch1Game.Begin(c, d.set)), p =>
        {
            p.choose = t => d.choose(t);
            p.onObjective = obj =>
            {
                if (obj == T.SpotHint)
                {
                    looks++;
                    if ((looks == 1 && d.loseScouts1) || (looks == 2 && d.loseScouts2))
                        for (GameObject g; (g = GameObject.Find(Ch1Game.EnemyBody)) != null;) { g.name = "Gone"; EngineObject.Destroy(g); }
                }
                if (obj == T.FordGo && !fordSeen) { fordSeen = true; if (d.wrongFord1) Autopilot.On = false; }
                // the hold-still reads the autopilot as it starts: off from the dash to the hollow on
                if (obj == T.ToHollow && d.fidget) Autopilot.On = false;
                if (obj == T.Still && d.fidget) { p.input.keys.Add(Key.W); holding = true; }
            };
            p.eachFrame = () =>
            {
                if (d.k == null && (d.k = GameObject.Find("Kosh")?.GetComponent<Caravan.Ticker>()?.k) != null)
                    (d.f2, d.end) = (d.k.At(Ch1Spots.F2), d.k.End);
                if (d.k != null && d.k.DropActive && !dropping) d.drops.Add(d.k.Lead);
                dropping = d.k != null && d.k.DropActive;
                if (holding && GameObject.Find("HoldStill") == null && MissionHud.Objective != T.Still)
                {
                    holding = false; p.input.keys.Remove(Key.W); Autopilot.On = true;
                }
                bool foalHere = GameObject.Find("Foal") != null;
                if (foalHere) foalSeen = true;
                else if (foalSeen && d.foalGoneAt < 0) d.foalGoneAt = p.lines.Count;
                return false;
            };
            p.aidsRest = () => holding;
            p.ignoreTarget = at => d.leaveFoal && GameObject.Find("Foal") is { } f && Mathx.FlatDistance(f.transform.position, at) < 0.5f;
        });
        return d;
    }

    [Fact]
    public void The_autopilot_keeps_everything_and_the_rear_guard_drops_fall_at_30_and_70_percent_of_the_last_leg()
    {
        var d = Play(new Drive());
        Assert.Null(d.error);
        Assert.True(d.result.score >= 90, "score " + d.result.score);
        Assert.Equal(100, d.result.score);
        Assert.Equal(new[] { "Жүк: 6 / 6", "Құлын: бар", "Өткел: 2 / 2", "Шабуыл: 2 / 2" }, d.result.Rows.Select(r => r.ToString()));
        Assert.Equal(T.Reveal, d.lines[^1]);
        Assert.Contains(T.DauletCharge, d.lines);
        Assert.Contains(T.Batyrs, d.lines);
        Assert.Contains(T.Passed, d.banners);
        Assert.Contains(T.Repelled, d.banners);
        Assert.Equal(2, d.banners.Count(b => b == T.FordOk));

        float f2 = d.f2, last = d.end - f2;
        Assert.True(d.drops.Count == 2, $"drops at {string.Join(", ", d.drops)}; F2 {f2:0.0}, end {d.end:0.0}");
        // the first falls on the leg's first frame past 30 % (the banner and the batyr's line hold the leg up)
        Assert.InRange(d.drops[0], f2 + 0.3f * last, f2 + 0.7f * last);
        Assert.True(d.drops[1] >= f2 + 0.7f * last, $"second drop at {d.drops[1]:0.0}, 70 % at {f2 + 0.7f * last:0.0}");
        Assert.Contains(d.objectives, o => o.StartsWith(T.Guard, StringComparison.Ordinal) && o.EndsWith(T.FoalHere, StringComparison.Ordinal));
    }

    /// <summary>Both choices after the lookouts are asked with the look's hint gone from the objective panel.</summary>
    [Fact]
    public void The_choices_after_the_lookouts_are_asked_without_the_finished_look_s_objective()
    {
        var shown = new List<string>();
        var d = Play(new Drive { choose = text => { if (text is T.Scouts1 or T.Scouts2) shown.Add(MissionHud.Objective ?? ""); return -1; } });
        Assert.Null(d.error);
        Assert.Equal(2, shown.Count);
        Assert.All(shown, o => Assert.NotEqual(T.SpotHint, o));
    }

    [Fact]
    public void Wrong_choice_and_fidgeting_cost_two_horses_unseen_scouts_count_no_raid_and_a_wrong_gate_costs_eight()
    {
        var d = Play(new Drive
        {
            choose = text => text == T.Scouts1 ? 1 : -1,      // charge the enemy
            fidget = true,
            loseScouts2 = true,
            wrongFord1 = true,
        });
        Assert.Null(d.error);
        Assert.Contains(T.NoCharge, d.lines);
        Assert.Contains(T.Attack, d.banners);
        Assert.DoesNotContain(T.Passed, d.banners);
        Assert.Contains(T.Batyrs, d.lines);                   // the second choice is asked unseen, and right
        Assert.DoesNotContain(T.Repelled, d.banners);
        Assert.Contains(T.FordBad, d.banners);
        // 4 × 25/6 + 30 + 10 + 12.5 − 2.4 = 66.77
        Assert.Equal(new[] { "Жүк: 4 / 6", "Құлын: бар", "Өткел: 1 / 2", "Шабуыл: 0 / 2" }, d.result.Rows.Select(r => r.ToString()));
        Assert.Equal(67, d.result.score);
    }

    [Fact]
    public void Unseen_first_scouts_give_no_choice_a_late_call_and_a_bolted_horse()
    {
        var d = Play(new Drive { loseScouts1 = true, choose = text => text == T.Scouts2 ? 2 : -1 });
        Assert.Null(d.error);
        Assert.DoesNotContain(T.Scouts1, d.lines);
        Assert.DoesNotContain(T.DauletCharge, d.lines);
        Assert.Contains(T.Late, d.lines);
        Assert.Contains(T.NoHide, d.lines);
        // one horse to the first raid, one to the hiding at the second
        Assert.Equal(new[] { "Жүк: 4 / 6", "Құлын: бар", "Өткел: 2 / 2", "Шабуыл: 0 / 2" }, d.result.Rows.Select(r => r.ToString()));
    }

    [Fact]
    public void A_foal_never_fetched_stays_lost_and_is_gone_at_the_rear_attack_for_ninety()
    {
        var d = Play(new Drive { leaveFoal = true, set = new Ch1Game.Settings(FoalWait: 1) });
        Assert.Null(d.error);
        Assert.Contains(T.FoalFirst, d.lines);
        Assert.DoesNotContain(d.objectives, o => o != null && o.EndsWith(T.FoalHere, StringComparison.Ordinal));
        Assert.True(d.foalGoneAt > 0, "the foal stayed in the scene to the end");
        Assert.Equal(T.RearGuard, d.lines[d.foalGoneAt - 1]);     // gone with the rear attack, not before
        Assert.Equal(new[] { "Жүк: 6 / 6", "Құлын: жоқ", "Өткел: 2 / 2", "Шабуыл: 2 / 2" }, d.result.Rows.Select(r => r.ToString()));
        Assert.Equal(90, d.result.score);
    }

    /// <summary>The flight from the rear attack at its own pace (the autopilot off from the rear guard on): a pupil on
    /// foot or in the saddle who keeps along the trail behind the last loaded pack horse and hurries to each fallen
    /// load (no load falls while the rider gallops past), standing 40 s
    /// looking round after the first (or reading from the batyr's call on, when that first load falls unseen), catches
    /// up, puts back every load it sees fall and never sees the leash's banner (at a steady 3.8 m/s the caravan left
    /// that pupil behind, the second load fell out of reach and the leash failed).</summary>
    [Theory]
    [InlineData(false, 6, false)]
    [InlineData(true, 5, false)]
    [InlineData(false, 6, true)]
    public void A_pupil_keeps_up_with_the_flight_and_puts_the_fallen_loads_back(bool atCall, int loads, bool mounted)
    {
        Ch1Game.Escort run = null;
        int drops = 0;
        bool dropping = false, banner = false;
        float look = -1;
        Transform behind = null;
        var play = ChapterPlay.OnMap("M1", new Ch1Game(), c => Ch1Game.Play(c, run = Ch1Game.Begin(c, Ch1Game.Settings.Default)), p =>
        {
            p.seconds = 1500;
            p.follow = () => behind;
            p.steer = m => look >= 0 && Time.time - look < 40 ? Vector2.Zero : m;
            p.eachFrame = () =>
            {
                if (run?.Phase != nameof(Ch1Game.Escort.RearGuard)) return false;
                var k = run.k;
                if (!p.onFoot)
                {
                    Autopilot.On = false;
                    p.onFoot = true;
                    behind = p.c.Keep(new GameObject("Behind")).transform;
                    // in the saddle: the pupil's own horse brought alongside (a gallop when more than 6 m behind)
                    if (mounted && GameObject.Find("MyHorse")?.GetComponent<Rideable>() is { } h)
                    {
                        var me = p.c.Player();
                        h.transform.position = World.Ground(me.position + me.right * 1.5f);
                        HorseRider.I.MountOn(h);
                    }
                }
                // the trail 2 m behind the last loaded pack horse: the pupil keeps within 8 m of it
                var last = k.Packs.LastOrDefault(m => m.Carries && m.state == Caravan.State.Trail);
                if (last != null) behind.position = World.Ground(k.PointAt(last.s - 2, out _));
                if (k.DropActive && !dropping) drops++;
                if (look < 0 && (atCall ? p.lines.Count > 0 && p.lines[^1] == T.RearGuard : !k.DropActive && dropping && drops == 1)) look = Time.time;
                dropping = k.DropActive;
                banner |= k.LeashLeft != null;
                return false;
            };
        });
        Assert.True(play.error == null, play.error?.Message + "\n" + play.Track());
        Assert.Equal(2, drops);
        Assert.Equal($"Жүк: {loads} / 6", play.result.Rows[0].ToString());
        Assert.False(banner, "the leash's banner came on in the flight");
    }

    /// <summary>A hesitant pupil's steering: a few seconds on with the heading off by up to 20°, then a pause of
    /// 3 to 10 s (a fixed seed, so every run is the same).</summary>
    internal static Func<Vector2, Vector2> Hesitant(int seed)
    {
        var rng = new Random(seed);
        float until = 0, off = 0;
        bool on = false;
        return m =>
        {
            if (m == Vector2.Zero) return m;
            if (Time.time >= until)
            {
                on = !on;
                until = Time.time + (on ? 2 + 4 * (float)rng.NextDouble() : 3 + 7 * (float)rng.NextDouble());
                off = (40 * (float)rng.NextDouble() - 20) * Mathx.Deg2Rad;
            }
            if (!on) return Vector2.Zero;
            float c = MathF.Cos(off), s = MathF.Sin(off);
            return new Vector2(c * m.X + s * m.Y, -s * m.X + c * m.Y);
        };
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_hesitant_pupil_who_follows_the_objectives_brings_the_foal_climbs_both_lookouts_and_arrives_without_a_leash_warning(bool mounted)
    {
        Caravan k = null;
        Ch1Game.Escort run = null;
        float minLeft = float.MaxValue;
        int looks = 0;
        float climbFrom = -1;
        var climbs = new List<float>();
        var set = new Ch1Game.Settings(Caravan: new Caravan.Settings(AutopilotPace: 1));   // the caravan at a pupil's pace
        var play = ChapterPlay.OnMap("M1", new Ch1Game(), c => Ch1Game.Play(c, run = Ch1Game.Begin(c, set)), p =>
        {
            p.onFoot = true;
            p.seconds = 3000;
            p.steer = Hesitant(mounted ? 11 : 5);
            p.follow = () => k?.Leader?.transform;
            p.onObjective = o =>
            {
                if (o == T.ToHill && climbFrom < 0) climbFrom = Time.time;
                if (o == T.SpotHint) { looks++; climbs.Add(Time.time - climbFrom); climbFrom = -1; }
            };
            p.eachFrame = () =>
            {
                k ??= GameObject.Find("Kosh")?.GetComponent<Caravan.Ticker>()?.k;
                // the flight from the rear attack outruns a pupil who stops to read: the banner may call there and at
                // the arrival
                if (k?.LeashLeft is float l && run.Phase is not (nameof(Ch1Game.Escort.RearGuard) or nameof(Ch1Game.Escort.Epilogue)))
                    minLeft = MathF.Min(minLeft, l);
                var rider = HorseRider.I;
                // back in the saddle whenever the horse stands by (the lookouts set the pupil down)
                if (mounted && rider != null && !rider.Riding && !TouchRouter.Modal && !ViewHold.Holding
                    && GameObject.Find("MyHorse")?.GetComponent<Rideable>() is { } h
                    && Mathx.FlatDistance(h.transform.position, p.c.Player().position) < 4)
                    rider.MountOn(h);
                return false;
            };
            p.aidsRest = () => MissionHud.Objective == T.Still || MissionHud.Objective == T.SpotHint;
        });
        Assert.True(play.error == null, play.error?.Message + "\n" + play.Track());
        Assert.Equal(2, looks);
        // up both hills in time, carried at worst from where the river's bank holds a walker up
        Assert.All(climbs, s => Assert.InRange(s, 0, 150));
        Assert.Equal(new[] { "Жүк: 6 / 6", "Құлын: бар", "Өткел: 2 / 2", "Шабуыл: 2 / 2" }, play.result.Rows.Select(r => r.ToString()));
        Assert.True(minLeft > 15, "the leash banner came on:\n" + play.Track());
    }

    /// <summary>The pupil starts at the meeting place facing the way the caravan goes, so that walking on follows it
    /// (facing "K0", a pupil walked off the other way).</summary>
    [Fact]
    public void The_pupil_starts_facing_the_way_the_caravan_goes()
    {
        using var e = ChapterPlay.OpenMap("M1");
        var c = new MissionCtx(new StubMission());
        var run = Ch1Game.Begin(c, Ch1Game.Settings.Default);
        var p = c.Player();
        var on = run.k.PointAt(run.k.At(Ch1Spots.K0) + 20, out _) - p.position;    // 20 m along the trail past "K0"
        Assert.InRange(MathF.Abs(Mathx.DeltaAngle(p.Heading, World.Yaw(on))), 0, 30);
        c.Cleanup();
    }

    /// <summary>A pupil who goes to the lost foal in short dashes between long stops takes more than the
    /// window's 45 s and still brings it: the caravan waits while the pupil comes nearer.</summary>
    [Fact]
    public void The_foal_s_window_stays_open_while_the_pupil_comes_nearer()
    {
        Ch1Game.Escort run = null;
        float opened = -1, closed = -1;
        var play = ChapterPlay.OnMap("M1", new Ch1Game(), c => Ch1Game.Play(c, run = Ch1Game.Begin(c, Ch1Game.Settings.Default)), p =>
        {
            p.onFoot = true;
            p.seconds = 3000;
            p.follow = () => run?.k.Leader?.transform;
            p.steer = m => opened < 0 || Time.time % 4 < 0.4f ? m : Vector2.Zero;
            p.onObjective = o =>
            {
                if (o == T.Goal2 && opened < 0) opened = Time.time;
                if (o == T.FordGo && opened >= 0 && closed < 0) closed = Time.time;
            };
            p.eachFrame = () => closed >= 0;
            p.aidsRest = () => MissionHud.Objective == T.Still || MissionHud.Objective == T.SpotHint;
        });
        Assert.True(closed >= 0, "the window never ended\n" + play.Track());
        Assert.True(run.t.foalBack, $"the foal stayed lost; the window lasted {closed - opened:0} s\n" + play.Track());
        Assert.True(closed - opened > Ch1Game.Settings.Default.FoalWait, $"the walk took only {closed - opened:0} s");
    }

    [Fact]
    public void A_pupil_who_rides_off_after_the_first_lookout_fails_by_the_leash()
    {
        bool looked = false;
        var play = ChapterPlay.OnMap("M1", new Ch1Game(), null, p =>
        {
            p.seconds = 600;
            p.onObjective = o => looked |= o == T.SpotHint;
            p.aidsRest = () => looked && !ViewHold.Holding;
            p.eachFrame = () =>
            {
                if (looked && !ViewHold.Holding && !TouchRouter.Modal) p.c.Player().position += new Vector3(-6f / 60, 0, -3f / 60);
                return false;
            };
        });
        Assert.Equal(T.LeashFail, Assert.IsType<MissionFailed>(play.error).Why);
        Assert.True(play.banners.Contains(T.Leash), "no countdown before the failure");
    }

    /// <summary>On the way back from an errand, a pupil pushing straight for the caravan from the foot of the
    /// Қобда's cliff (too steep to climb) hears both hints and is brought beside the leader: after 45 s where the cliff
    /// holds the walker, within a minute and a half where it creeps along the foot; nothing counted meanwhile.</summary>
    [Theory]
    [InlineData(-71f, -60f, 45f, 47f)]
    [InlineData(-69f, -90f, 45f, 60f)]
    [InlineData(-69f, -100f, 50f, 90f)]
    public void A_pupil_held_up_under_the_cliff_on_the_way_back_is_brought_to_the_caravan(float x, float z, float from, float to)
    {
        using var e = ChapterPlay.OpenMap("M1");
        TouchRouter.ClearHolders();
        Autopilot.On = false;
        var c = new MissionCtx(new StubMission());
        var k = Caravan.Build(c, Ch1Game.CaravanSpec());
        var p = c.Player();
        var foot = new Vector3(x, 0, z);
        World.Teleport(p, foot, World.Yaw(k.Leader.transform.position - foot));
        k.Homeward();
        var motor = p.gameObject.GetComponent<PlayerMotor>();
        motor.cam = null;
        motor.moveAction = () =>
        {
            var d = World.FlatDir(k.Leader.transform.position - p.position);
            return new Vector2(d.X, d.Z);
        };
        var toasts = new List<string>();
        float hideAt = -1;
        int frames = 0;
        for (; frames < 60 * 120 && k.Leash.Out; frames++)
        {
            e.Frames(1);
            if (Toast.I != null && Toast.I.hideAt != hideAt) { hideAt = Toast.I.hideAt; toasts.Add(Toast.I.text.text); }
            Assert.Null(k.LeashLeft);
        }
        motor.moveAction = () => Vector2.Zero;
        Assert.False(k.Leash.Out, $"still on the way back at {p.position}");
        Assert.InRange(frames / 60f, from, to);
        Assert.InRange(Mathx.FlatDistance(p.position, k.Leader.transform.position), 0, LeashRule.BackWithin);
        Assert.Equal(new[] { T.BackHint, T.BackHint2, T.BackCarried }, toasts);
        Assert.False(k.Lost);
        c.Cleanup();
    }

    /// <summary>Where the caravan waits for it before the first ford, the lost foal grazes in plain sight of a pupil
    /// standing by the leader or anywhere along the caravan's tail (not behind the ravine's walls) and of the first
    /// lookout's top, away from the trail; a walker following the HUD's lead from the halt brings it with a quarter of
    /// the window to spare.</summary>
    [Fact]
    public void The_lost_foal_grazes_in_sight_a_short_walk_from_where_the_caravan_waits_for_it()
    {
        using var e = ChapterPlay.OpenMap("M1");
        TouchRouter.ClearHolders();
        Autopilot.On = false;
        var c = new MissionCtx(new StubMission());
        var k = Caravan.Build(c, Ch1Game.CaravanSpec());
        var set = Ch1Game.Settings.Default;
        float halt = k.At(Ch1Spots.F1) - set.BeforeFord;
        var foal = new Ch1Game.Foal(c, k, new Ch1Game.Tally());
        var body = foal.T.position + new Vector3(0, 0.5f, 0);
        bool Seen(Vector3 eye) => LookOpening.Clear(eye, body, t => GroundQuery.Under(t, foal.T));
        for (float back = 0; back <= 30; back += 5)
        {
            var stand = World.Ground(k.PointAt(halt - back, out _));
            Assert.True(Seen(stand + new Vector3(0, 1.6f, 0)), $"the foal is out of sight from {back} m back along the trail");
            Assert.True(Mathx.FlatDistance(stand, foal.T.position) > 15, $"the foal grazes by the trail {back} m back");
        }
        Assert.True(Seen(ChapterKit.Summit(ChapterKit.At(Ch1Spots.H1)).top + new Vector3(0, 3, 0)), "out of sight from the first lookout");

        var p = c.Player();
        var from = World.Ground(k.PointAt(halt, out _));
        World.Teleport(p, from, World.Yaw(foal.T.position - from));
        MissionHud.SetTarget(foal.T);
        var motor = p.gameObject.GetComponent<PlayerMotor>();
        motor.cam = null;
        motor.moveAction = () =>
        {
            if (!MissionHud.TryGetLead(out var lead, out _)) return Vector2.Zero;
            var d = World.FlatDir(lead - p.position);
            return new Vector2(d.X, d.Z);
        };
        int frames = 0;
        for (; frames < 60 * set.FoalWait && Mathx.FlatDistance(p.position, foal.T.position) > Ch1Game.FoalRange; frames++) e.Frames(1);
        motor.moveAction = () => Vector2.Zero;
        Assert.True(frames / 60f < 0.75f * set.FoalWait, $"the walker reached {p.position} in {frames / 60f:0} s, the foal at {foal.T.position}");
        c.Cleanup();
    }
}
