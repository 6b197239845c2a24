using System.Numerics;
using T = Ch1GameText;
using S = Ch1Spots;

/// <summary>Chapter 1's script: legs, lookouts, raids, fords, the rear guard and the epilogue, as phases of one run.</summary>
public sealed partial class Ch1Game
{
    /// <summary>One run of the caravan: the context, the settings, the caravan, the tally and what the phases
    /// hand on to each other. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Escort
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Caravan k;
        public readonly Tally t = new();
        public readonly IReadOnlyList<string> facts;
        public Question gate1, gate2;
        public Foal foal;
        public RiderParty scouts1, scouts2;
        /// <summary>The first raid: scouts seen and the right choice made; the second scouts seen.</summary>
        public bool spotted1, right1, spotted2;
        /// <summary>The batyrs' ride away past the second scouts (awaited by their ride to the rear line).</summary>
        public Task batyrsAway = Task.CompletedTask;
        /// <summary>The name of the phase that is playing.</summary>
        public string Phase { get; private set; } = "";

        public Escort(MissionCtx c, Settings set, Caravan k)
        {
            this.c = c; this.set = set; this.k = k;
            var ch = Content.Chapter(Id);
            facts = ch?.kosh?.facts;
            PickGates(ch?.kosh?.gates, out gate1, out gate2);
        }

        /// <summary>The whole story in its order.</summary>
        public async Task Script()
        {
            await Play(nameof(Opening), Opening);
            await Play(nameof(FirstLookout), FirstLookout);
            await Play(nameof(FirstRaid), FirstRaid);
            await Play(nameof(Hollow), Hollow);
            await Play(nameof(FirstFord), FirstFord);
            await Play(nameof(SecondLookout), SecondLookout);
            await Play(nameof(SecondRaid), SecondRaid);
            await Play(nameof(SecondFord), SecondFord);
            await Play(nameof(RearGuard), RearGuard);
            await Play(nameof(Epilogue), Epilogue);
        }

        /// <summary>The phases by name, in the script's order (a test stages one of them).</summary>
        public static readonly string[] Phases =
            { "Opening", "FirstLookout", "FirstRaid", "Hollow", "FirstFord", "SecondLookout", "SecondRaid", "SecondFord", "RearGuard", "Epilogue" };

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase) => phase switch
        {
            nameof(Opening) => Play(phase, Opening),
            nameof(FirstLookout) => Play(phase, FirstLookout),
            nameof(FirstRaid) => Play(phase, FirstRaid),
            nameof(Hollow) => Play(phase, Hollow),
            nameof(FirstFord) => Play(phase, FirstFord),
            nameof(SecondLookout) => Play(phase, SecondLookout),
            nameof(SecondRaid) => Play(phase, SecondRaid),
            nameof(SecondFord) => Play(phase, SecondFord),
            nameof(RearGuard) => Play(phase, RearGuard),
            nameof(Epilogue) => Play(phase, Epilogue),
            _ => throw new ArgumentException("no phase " + phase),
        };

        Task Play(string name, Func<Task> phase)
        {
            Phase = name;
            return phase();
        }

        /// <summary>The story line, the leader's call, the pupil's horse and the foal; the first leg to "K2".</summary>
        public async Task Opening()
        {
            var ch = Content.Chapter(Id);
            MyHorse(c);
            if (ch?.story != null && ch.story.Count > 8 && ch.story[8] != null) await c.Talk(new[] { ch.story[8] });
            await LeaderSays(T.Lead05, face: true);
            foal = new Foal(this);
            c.Toast(T.MountHint);
            k.Start(Walk, k.At(S.K2));
            await Follow(() => !k.Moving, Fact(facts, 0));
        }

        /// <summary>The first hill: the scouts and, while it is lost, the foal to spot (an errand: no leash counts up there nor on the way back).</summary>
        public async Task FirstLookout()
        {
            await LeaderSays(T.Hill, face: true);
            scouts1 = Scouts(c, S.Scout1);
            spotted1 = false;
            await k.Errand(async () =>
            {
                await ChapterKit.Lookout(c, ChapterKit.At(S.H1), T.Watch, T.ToHill, hints: HillHints);
                if (scouts1.T == null) return;
                var targets = foal?.T != null && !foal.Joined ? new[] { scouts1.T, foal.T } : new[] { scouts1.T };
                var seen = await ScoutView.Scout(c, targets, set.Look1, 1,
                    x => { if (x != null && x == foal?.T) c.Toast(T.FoalSeen); }, T.SpotHint);
                spotted1 = scouts1.T != null && seen.Contains(scouts1.T);
            });
        }

        /// <summary>Seen scouts ask for a choice (the hollow is right); otherwise, or when wrong, the enemy attacks.</summary>
        public async Task FirstRaid()
        {
            right1 = false;
            if (spotted1)
            {
                await c.Talk(new[] { Ch1Voices.Daulet.Says(T.DauletCharge) });
                int pick = await ChapterKit.Pick(c, Ch1Voices.Pupil.Says(T.Scouts1), new[] { T.Hide, T.Charge, T.KeepGoing });
                right1 = pick == 0;
                await LeaderSays(pick == 0 ? T.Right1 : pick == 1 ? T.NoCharge : T.NoGoing, face: false);
            }
            else await LeaderSays(T.Late, face: false);
            if (!right1)
            {
                await c.Banner(T.Attack, T.AttackSub, true, set.Banner);
                k.Bolt(At(scouts1?.T));
            }
        }

        /// <summary>The dash to the hollow and the raid riding past while the pupil keeps still.</summary>
        public async Task Hollow()
        {
            k.Start(Hurry, k.At(S.S1));
            await c.Goto(ChapterKit.At(S.S1), 9, T.ToHollow);
            await k.Arrive(c);
            var r1b = ChapterKit.At(S.Raid1b);
            var r1c = ChapterKit.At(S.Raid1c);
            var path = new[] { ChapterKit.At(S.Raid1a), r1b, r1c, Caravan.Inside(World.Beyond(r1b, r1c, 70)) };
            var raid = scouts1;
            if (raid != null) c.Beside(ct => raid.Ride(path, 7, 0, ct), "ch1 riders");
            c.Objective(T.Still);
            bool still = await ScoutView.HoldStill(c, set.HoldStill, T.Freeze);
            if (spotted1 && right1 && still)
            {
                t.raids++;
                await c.Banner(T.Passed, T.GoesOn, false, set.Banner);
            }
            if (!still)
            {
                c.Toast(T.Noticed);
                k.Bolt(r1b);
            }
        }

        /// <summary>The second leg, the foal's chance and the first ford.</summary>
        public async Task FirstFord()
        {
            k.Start(Walk, k.At(S.F1) - set.BeforeFord);
            await Follow(() => !k.Moving, Fact(facts, 1));
            await FoalWindow();
            await Ford(gate1, T.Ford1);
        }

        /// <summary>The third leg to "K6", the caravan slowing, and the second hill (an errand, while the caravan walks on to its halt and waits there).</summary>
        public async Task SecondLookout()
        {
            float k6 = k.At(S.K6);
            k.Start(Walk, k.At(S.F2) - set.BeforeFord);
            await Follow(() => k.Lead >= k6, Fact(facts, 2));
            k.SetSpeed(Slow);
            await LeaderSays(T.Hill2, face: false);
            // the first raiders, if still riding off, are gone before the second scouts are to be found
            scouts1?.Despawn();
            scouts2 = Scouts(c, S.Scout2);
            spotted2 = false;
            await k.Errand(async () =>
            {
                await ChapterKit.Lookout(c, ChapterKit.At(S.H2), T.Watch, T.ToHill, hints: HillHints);
                if (scouts2.T == null) return;
                var seen = await ScoutView.Scout(c, new[] { scouts2.T }, set.Look2, 0, null, T.SpotHint);
                spotted2 = scouts2.T != null && seen.Contains(scouts2.T);
            });
        }

        /// <summary>The second choice (the batyrs leading the enemy away is right), the scouts riding off.</summary>
        public async Task SecondRaid()
        {
            int pick2 = await ChapterKit.Pick(c, Ch1Voices.Pupil.Says(T.Scouts2), new[] { T.LeadAway, T.Scatter, T.HideToo });
            if (pick2 == 0) await c.Talk(new[] { Ch1Voices.Aktamberdi.By(k.Batyr(1), T.Batyrs) });
            else
            {
                await LeaderSays(pick2 == 1 ? T.NoScatter : T.NoHide, face: false);
                k.Bolt(At(scouts2?.T));
            }
            var s2 = ChapterKit.At(S.Scout2);
            batyrsAway = c.BesideEnd(ct => BatyrsAway(k, s2, ct), "ch1 batyrs");
            var scouts = scouts2;
            var path = new[] { Caravan.Inside(s2 + new Vector3(-12, 0, 50)), Caravan.Inside(s2 + new Vector3(-18, 0, 105)) };
            if (scouts != null) c.Beside(ct => scouts.Ride(path, 6, 2.5f, ct), "ch1 riders");
            var fact4 = Fact(facts, 4);
            if (fact4 != null) Toast.Show(fact4, set.FactSeconds);
            if (spotted2 && pick2 == 0)
            {
                t.raids++;
                await c.Banner(T.Repelled, T.GoesOn, false, set.Banner);
            }
        }

        /// <summary>The fourth leg and the second ford.</summary>
        public async Task SecondFord()
        {
            k.SetSpeed(Walk);
            await Follow(() => !k.Moving, Fact(facts, 3));
            await Ford(gate2, T.Ford2);
        }

        /// <summary>The last leg: the batyrs hold the rear line, the attackers pursue, the foal still lost is gone,
        /// and two loads fall at 30 % and 70 % of the leg.</summary>
        public async Task RearGuard()
        {
            Vector3 rear1 = ChapterKit.At(S.Rear1), rear2 = ChapterKit.At(S.Rear2), mid = (rear1 + rear2) / 2, dust = ChapterKit.At(S.DustStart);
            float line = k.At(mid), f2 = k.At(S.F2), last = k.End - f2;
            k.Start(Walk);
            var away = batyrsAway;
            c.Beside(ct => BatyrsToLine(k, away, rear1, rear2, dust, ct), "ch1 batyrs");
            await Follow(() => k.Lead >= line + 3, null);
            await c.Banner(T.Attack, T.AttackSub, true, set.Banner);
            var rear = RiderParty.Mounted(c, dust, World.Yaw(mid - dust), 2, EnemyBody);
            await c.Talk(new[] { Ch1Voices.Aktamberdi.By(k.Batyr(1), T.RearGuard) });
            foal?.Lose(k);
            k.SetSpeed(Chase);
            var stop = mid + World.FlatDir(dust - mid) * 30;
            c.Beside(ct => Pursue(k, rear, stop, line, dust, ct), "ch1 pursuit");
            float stopped = Time.time;
            var drops = new ChapterKit.Milestones(
                (f2 + 0.3f * last, () => c.Beside(_ => DropNear(c, k), "ch1 drop")),
                (f2 + 0.7f * last, () => c.Beside(_ => DropNear(c, k), "ch1 drop")));
            await Follow(() =>
            {
                float gap = LoadGap(c, k);
                // while a load is down the caravan keeps back for it
                if (k.Moving) k.SetSpeed(FlightPace(k.DropActive ? set.KeepFar : gap, set));
                // a load falls where the pupil can put it back: near, and not while galloping past (once the caravan
                // has stopped, after DropWait s at the latest)
                if (k.Moving) stopped = Time.time;
                bool near = gap <= set.DropReach && PupilSpeed(c) <= set.DropPace;
                drops.Step(k.Lead, !k.DropActive && (near || Time.time - stopped >= set.DropWait));
                return !k.Moving && drops.Passed == 2;
            }, null);
            await c.Until(() => !k.DropActive);
            rear.back = true;
            await c.Banner(T.TurnedBack, "", false, set.Banner);
        }

        /// <summary>Arrival at the Zhaiyk and the storyteller's words.</summary>
        public async Task Epilogue()
        {
            await c.Banner(T.Reached, T.ReachedSub, false, 4);
            var player = c.Player();
            if (k.Jyrau != null && EngineObject.Alive(k.Jyrau) && player != null) k.Jyrau.Face(player.position);
            await c.Talk(new[]
            {
                Ch1Voices.Narrator.Says(T.Final),
                (Ch1Voices.Jyrau with { Yr = T.JyrauYr }).Says(T.Causes),
                Ch1Voices.Jyrau.Says(T.Disciple),
                Ch1Voices.Pupil.Says(T.AskHome),
                Ch1Voices.Amir.Says(T.Promise),
                Ch1Voices.Narrator.Says(T.Reveal),
            });
        }

        // ---------------------------------------------------------------- steps

        WalkHints HillHints => new(set.HillHint, T.HillHint, set.HillHint2, T.HillHint2, set.HillCarry, T.HillCarried, set.HillProgress);

        Task LeaderSays(string text, bool face)
        {
            var p = c.Player();
            if (face && p != null && k.Leader != null && EngineObject.Alive(k.Leader)) k.Leader.Face(p.position);
            return c.Talk(new[] { Ch1Voices.Leader.By(k.Leader, text) });
        }

        /// <summary>One escort leg: once per frame until done, the progress objective (with the foal's state), the HUD
        /// target on the leader while the pupil is far, and the leg's fact after a while. A load drop owns the
        /// objective and the target while it lasts.</summary>
        public async Task Follow(Func<bool> done, string fact)
        {
            var leg = new EscortLeg(c, set.FarOn, set.FarOff);
            float due = Time.time + set.FactDelay;
            try
            {
                while (!done())
                {
                    c.Check();
                    if (k.DropActive) leg.Drop();
                    else
                    {
                        int pct = (int)Math.Round(k.Progress01 * 100.0, MidpointRounding.ToEven);
                        if (leg.Changed(pct, t.foalBack ? 1 : 0))
                            c.Objective(T.Guard + pct + "%" + (t.foalBack ? T.FoalHere : T.FoalAway));
                        leg.Leader(k.Leader != null && EngineObject.Alive(k.Leader) ? k.Leader.transform : null);
                    }
                    if (fact != null && Time.time >= due) { Toast.Show(fact, set.FactSeconds); fact = null; }
                    await c.Next();
                }
            }
            finally { leg.End(); }
        }

        /// <summary>To the leader, then the ford's gate question: right passes, wrong costs eight animals.</summary>
        public async Task Ford(Question gate, string which)
        {
            await c.Goto(k.Leader != null ? k.Leader.transform : null, 8, T.FordGo);
            var p = c.Player();
            if (p != null && k.Leader != null && EngineObject.Alive(k.Leader)) k.Leader.Face(p.position);
            c.Objective(which);
            if (gate != null && !await c.Ask(gate, "elder", false))
            {
                t.lost += 8;
                await c.Banner(T.FordBad, T.FordBadSub, true, set.Banner);
                return;
            }
            t.fords++;
            await c.Banner(T.FordOk, T.FordOkSub, false, set.Banner);
        }

        /// <summary>Before the first ford a foal still lost gets its window, an errand: the HUD target on it until
        /// the pupil has been <c>FoalWait</c> s without coming <c>FoalProgress</c> m nearer to it than before (a pupil
        /// on the way is not cut off), <c>FoalLongest</c> s at most.</summary>
        public async Task FoalWindow()
        {
            if (foal == null || foal.Joined || foal.T == null) return;
            await LeaderSays(T.FoalFirst, face: true);
            c.Objective(T.Goal2);
            float start = Time.time, since = start, best = float.MaxValue;
            bool Over()
            {
                if (foal.Joined || foal.T == null) return true;
                var p = c.Player();
                float d = p != null ? Mathx.FlatDistance(p.position, foal.T.position) : float.MaxValue;
                if (d < best - set.FoalProgress) { best = d; since = Time.time; }
                return Time.time - since >= set.FoalWait || Time.time - start >= set.FoalLongest;
            }
            await k.Errand(async () =>
            {
                MissionHud.SetTarget(foal.T);
                try { await c.Until(Over); }
                finally { MissionHud.ClearTarget(); }
            });
        }
    }

    // ---------------------------------------------------------------- shared by the phases

    public static string Fact(IReadOnlyList<string> facts, int i) => ChapterKit.Fact(facts, i);

    /// <summary>The flight's pace (m/s) for a pupil <paramref name="gap"/> m from the nearest loaded pack horse:
    /// <see cref="Chase"/> within <c>KeepNear</c>, falling evenly to <c>KeepSlow</c> at <c>KeepFar</c> and on to a halt
    /// at <c>KeepStop</c> and beyond.</summary>
    public static float FlightPace(float gap, Settings set)
    {
        if (gap <= set.KeepFar)
        {
            float k = Mathx.Clamp01((gap - set.KeepNear) / MathF.Max(set.KeepFar - set.KeepNear, 0.01f));
            return Chase + (set.KeepSlow - Chase) * k;
        }
        return set.KeepSlow * (1 - Mathx.Clamp01((gap - set.KeepFar) / MathF.Max(set.KeepStop - set.KeepFar, 0.01f)));
    }

    /// <summary>How fast the pupil goes over the ground (m/s), in the saddle or on foot.</summary>
    public static float PupilSpeed(MissionCtx c)
    {
        var rider = HorseRider.I;
        if (rider != null && rider.Riding) return rider.Speed;
        var motor = c.Player()?.gameObject.GetComponent<PlayerMotor>();
        return motor != null ? motor.ActualSpeed : 0;
    }

    /// <summary>The pupil's flat distance to the nearest loaded pack horse (to the leader when none is loaded).</summary>
    public static float LoadGap(MissionCtx c, Caravan k)
    {
        var p = c.Player();
        if (p == null) return 0;
        int i = k.NearestLoad(p.position);
        var to = i >= 0 ? k.Packs[i].t : k.Leader != null && EngineObject.Alive(k.Leader) ? k.Leader.transform : null;
        return to != null ? Mathx.FlatDistance(p.position, to.position) : 0;
    }

    /// <summary>The loaded pack horse nearest the pupil drops its load.</summary>
    public static async Task DropNear(MissionCtx c, Caravan k)
    {
        var p = c.Player();
        await k.Drop(c, p != null ? k.NearestLoad(p.position) : -1);
    }

    /// <summary>Two gate questions: a random one and, with two or more, a different random one.</summary>
    public static void PickGates(IReadOnlyList<Question> gates, out Question g1, out Question g2)
    {
        g1 = g2 = null;
        if (gates == null || gates.Count == 0) return;
        int n = gates.Count, a = Rng.Range(0, n);
        g1 = gates[a];
        g2 = n >= 2 ? gates[(a + Rng.Range(1, n)) % n] : g1;
    }
}
