using System.Numerics;
using T = Ch9GameText;

/// <summary>Chapter 9's script: the drive ahead of the fire and the trade day, as phases of one run.</summary>
public sealed partial class Ch9Game
{
    /// <summary>One run: the context, the settings, the herd, the tally and what the phases hand on to each other.
    /// <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Drive
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly FireKosh k;
        public readonly Tally t = new();
        public readonly Chapter ch;
        public Actor daulet;
        /// <summary>The fire front (standing until the Zhaiyk question) and the fire road.</summary>
        public FireLine wall, road;
        public Transform gapT;
        public BarterYard yard;
        /// <summary>The name of the phase that is playing.</summary>
        public string Phase { get; private set; } = "";

        public Drive(MissionCtx c, Settings set, FireKosh k)
        {
            this.c = c; this.set = set; this.k = k;
            ch = Content.Chapter(Id);
            if (ch == null) Log.Warning("ch9: no content chapter \"ch9\"; its story lines and facts are left out");
        }

        /// <summary>The phases by name, in the script's order (a test stages or stops in one of them).</summary>
        public static readonly string[] Phases =
            { "Opening", "Zhaiyk", "Lookout", "GapLeg", "Elek", "ToRefuge", "Yard", "Words", "Hosts" };

        /// <summary>The whole story in its order.</summary>
        public async Task Script()
        {
            await Play(nameof(Opening), Opening);
            await Play(nameof(Zhaiyk), Zhaiyk);
            await Play(nameof(Lookout), Lookout);
            await Play(nameof(GapLeg), GapLeg);
            await Play(nameof(Elek), Elek);
            await Play(nameof(ToRefuge), ToRefuge);
            await Play(nameof(Yard), Yard);
            await Play(nameof(Words), Words);
            await Play(nameof(Hosts), Hosts);
        }

        Task Play(string name, Func<Task> phase)
        {
            Phase = name;
            return phase();
        }

        // ---------------------------------------------------------------- the drive

        /// <summary>Smoke in the north, Дәулет ата and the pupil's horse, the autumn banner, the elder's words and
        /// Ерден's charge.</summary>
        public async Task Opening()
        {
            FireFx.Column(c, Smoke1);
            FireFx.Column(c, Smoke2);
            daulet = c.Keep(Actor.Spawn("ch_herder", DauletAt, 270, T.Daulet, Ch9Voices.Elder.Who));
            var p = c.Player();
            if (daulet != null && p != null) daulet.Face(p.position);
            MyHorse(c);
            await c.Banner(T.Autumn, T.AutumnSub, false, 4);
            var line = ChapterKit.Slide(ch, "zhaiyk_river", 5, Ch9Voices.Elder.Who);
            if (line != null)
            {
                daulet?.Talk(true);
                try { await c.Talk(new[] { Copy(line, T.Daulet) }); }
                finally { if (daulet != null && EngineObject.Alive(daulet)) daulet.Talk(false); }
            }
            await c.Talk(new[] { Ch9Voices.Erden.By(k.Leader, T.Task), Ch9Voices.Elder.By(daulet, T.AskFord) });
        }

        /// <summary>The Zhaiyk question while the front stands; then the front runs whatever the answer, the fire
        /// road burns ahead, and the herd crosses to the halt.</summary>
        public async Task Zhaiyk()
        {
            wall = Front(c);
            bool right = await Ask(c, Q(ch, Ch9Questions.Reward), Ch9Voices.Elder.Who, true);
            wall.Run();
            k.Threat = wall;
            road = GapLine(c);
            var front = wall;
            var line = road;
            c.Beside(ct => FireWatch(c, front, line, ct, HerdWaits), "ch9 fire watch");
            if (right) t.fords++;
            else await Balked(T.Balk, T.BalkSub);

            k.Start(Walk, k.At(Halt));
            await c.Banner(T.Fire, T.FireSub, true, 3);
            float landing = k.At(Landing);
            bool crossed = false;
            await Follow(() =>
            {
                if (!crossed && k.Lead > landing + 4)
                {
                    crossed = true;
                    MissionHud.Banner(T.Crossed, T.CrossedSub, false, 3);
                }
                return !k.Moving;
            }, null);
        }

        /// <summary>Whether the herd waits for the pupil, so the front holds: out on an errand or beyond the leash while
        /// it stands or rests, or away from Ерден (fetching hay, chasing a stray, coming to the ford) while it stands.</summary>
        bool HerdWaits()
        {
            if (k.Leash.Out && (!k.Moving || k.Waiting)) return true;
            var me = c.Player();
            var lead = k.LeaderT;
            return !k.Moving && me != null && lead != null && Mathx.FlatDistance(me.position, lead.position) > set.LeaderNear;
        }

        /// <summary>Up the hill to spot the front and the gap in the fire road.</summary>
        public async Task Lookout()
        {
            await c.Talk(new[] { Ch9Voices.Erden.By(k.Leader, T.Hill) });
            var top = HighPoint(HillNear, 10);
            var head = wall != null && EngineObject.Alive(wall) ? wall.Head : null;
            var seen = new HashSet<Transform>();
            await k.Errand(async () =>
            {
                await ChapterKit.Lookout(c, top, T.Watch, T.ToHill, hints: Hints(T.HillHint, T.HillCarried));
                var gap = c.Keep(new GameObject("FireGap"));
                gap.transform.position = World.Land(Gap) + Vector3.UnitY * 0.5f;
                gapT = gap.transform;
                // a tap on the fire front's flames and smoke, or anywhere in the road's gap, counts
                if (road != null && EngineObject.Alive(road) && road.GapBox(out var hole)) LookBody.On(gapT).Area(hole);
                if (head != null && wall != null && EngineObject.Alive(wall)) LookBody.On(head).Shows(wall.transform);
                var targets = head != null ? new[] { head, gapT } : new[] { gapT };
                seen = await ScoutView.Scout(c, targets, set.Look, 0, x => c.Toast(x == gapT ? T.SeenGap : T.SeenHead), T.SpotHint);
            });
            bool gapSeen = seen.Contains(gapT), headSeen = head != null && seen.Contains(head);
            t.seen = (gapSeen ? 1 : 0) + (headSeen ? 1 : 0);
            if (!headSeen) await ErdenSays(T.HeadLate);
            if (gapSeen) await ErdenSays(T.GapOk);
            else
            {
                await ErdenSays(T.GapLate);
                await c.Wait(set.GapLateWait);
            }
        }

        /// <summary>Through the gap to 7 m short of the Elek: a stray past the halt, a load that falls past the gap and
        /// a second stray; a stray still out has its last chance.</summary>
        public async Task GapLeg()
        {
            float afterHalt = k.At(Halt) + 8, afterGap = k.At(Gap) + 30, dropAt = k.At(Gap) + 14;
            bool stray1 = false, stray2 = false, drop = false;
            k.Start(Hurry, k.At(F2()) - 7);
            await Follow(() =>
            {
                if (!stray1 && k.Lead > afterHalt && !k.DropActive)
                {
                    stray1 = true;
                    k.SendStray(new Vector3(1, 0, 0.6f), 30);
                }
                if (!drop && k.Lead > dropAt && !k.DropActive)
                {
                    drop = true;
                    c.Beside(_ => DropNear(c, k), "ch9 drop");
                }
                if (!stray2 && (k.Lead > afterGap || !k.Moving) && !k.DropActive)
                {
                    stray2 = true;
                    if (k.Stray == null) k.SendStray(new Vector3(1, 0, 0), 30);
                }
                return !k.Moving && stray1 && stray2 && drop;
            }, null);
            await c.Until(() => !k.DropActive);
            await LastChance();
        }

        /// <summary>A stray still out gets <see cref="Settings.StrayWait"/> s to be brought back, then flees.</summary>
        public async Task LastChance()
        {
            var s = k.Stray;
            if (s == null) return;
            c.Objective(T.StrayGoal);
            MissionHud.SetTarget(s);
            float end = Time.time + set.StrayWait;
            try { await c.Until(() => k.Stray == null || Time.time >= end); }
            finally { MissionHud.ClearTarget(); }
            if (k.Stray != null) k.LoseStray();
        }

        /// <summary>To Ерден at the Elek and its question: a due review question of chapters 1–9, else c9q5.</summary>
        public async Task Elek()
        {
            await c.Goto(k.LeaderT, set.LeaderNear, T.FordGo);
            var q = OldWound(ch, out bool review);
            await ErdenSays(review ? T.OldWound : T.AskFord2);
            bool right = await Ask(c, q, "", !review);
            if (review && q != null) Progress.Reviewed(q.id, right);
            if (right)
            {
                t.fords++;
                await c.Banner(T.FordOk, T.FordOkSub, false, 3);
            }
            else await Balked(T.FordBad, T.FordBadSub);
        }

        /// <summary>The last leg to the refuge; the leash and the fire's threat end there, and the question of the
        /// day's error.</summary>
        public async Task ToRefuge()
        {
            k.Start(Walk);
            await Follow(() => !k.Moving, null);
            k.Threat = null;
            k.LeashOn = false;
            await c.Banner(T.Safe, T.SafeSub, false, 4);
            await c.Talk(new[] { Ch9Voices.Erden.By(k.Leader, T.After), Ch9Voices.Erden.By(k.Leader, T.AskFix) });
            await Ask(c, Q(ch, Ch9Questions.Mistake), "", true);
            if (wall != null && EngineObject.Alive(wall)) wall.Extinguish();
        }

        // ---------------------------------------------------------------- the trade day

        /// <summary>The next day: to the barter yard and the trade of felt for salt and flour.</summary>
        public async Task Yard()
        {
            await c.Banner(T.NextDay, T.NextDaySub, false, 3);
            var at = YardSpot();
            yard = BarterYard.Build(c, at, World.Yaw(at - Refuge), Progress.Done("ch8", "game") ? 6 : 5);
            var trader = c.Keep(Actor.Spawn("ch_herder", yard.Root.TransformPoint(new Vector3(0, 0, 3.4f)), 0, T.Trader, Ch9Voices.Trader.Who));
            trader?.Face(yard.Gate.position);
            await c.Goto(yard.Gate.position, set.GateRadius, T.ToYard);
            // the trader behind his counter is the stall's one marker (the stall's point without him)
            var stall = trader != null ? trader.gameObject : yard.Stall.gameObject;
            var it = Components.GetOrAdd<Interactable>(stall);
            it.title = T.Trader;
            it.auto = true;
            await c.Use(stall, T.Barter, T.BarterGoal, "!", set.StallRange);
            await c.Talk(new[] { Ch9Voices.Trader.By(trader, T.Hello), Ch9Voices.Me.Says(T.Need) });
            t.barter = await yard.Trade(c, StallSpec(ch));
        }

        /// <summary>The Kazakh words in the trader's speech.</summary>
        public async Task Words()
        {
            c.Objective(T.Goal4);
            await c.Talk(new[] { Ch9Voices.Trader.Says(T.OurWords) });
            t.words = await BarterWords.Run(c, WordMarket());
            await c.Talk(new[] { Ch9Voices.Me.Says(T.OurWord) });
            var fact = Fact(ch, 2, "");
            if (fact != null) Toast.Show(fact, set.FactSeconds);
        }

        /// <summary>Grown up, in 1835: the three Cossack hosts on the map, the book's line on Жетісу and the last word.</summary>
        public async Task Hosts()
        {
            c.Objective(T.Goal5);
            await c.Talk(new[] { Ch9Voices.Older.Says(T.Frame) });
            t.board = await FlagBoard.Run(c, HostsBoard());
            var line = ChapterKit.Slide(ch, "zhetysu", 8, "jyrau");
            if (line != null) await c.Talk(new[] { Copy(line, T.Book, "book") });
            await c.Talk(new[] { Ch9Voices.Older.Says(T.Final) });
        }

        // ---------------------------------------------------------------- steps

        /// <summary>The lookout climb's hint after <see cref="Settings.HintAfter"/> s and the carry after <see cref="Settings.CarryAfter"/> s.</summary>
        WalkHints Hints(string hint, string carried) => new(set.HintAfter, hint, 0, null, set.CarryAfter, carried);

        Task ErdenSays(string text)
        {
            var p = c.Player();
            if (p != null && k.Leader != null && EngineObject.Alive(k.Leader)) k.Leader.Face(p.position);
            return c.Talk(new[] { Ch9Voices.Erden.By(k.Leader, text) });
        }

        /// <summary>A wrong answer at a ford: the red banner for 3 s and the wait after it, while the front advances.</summary>
        async Task Balked(string title, string sub)
        {
            MissionHud.Banner(title, sub, true, 3);
            await c.Wait(3 + set.BalkWait);
        }

        /// <summary>One escort leg: once per frame until done, the objective with the fire's distance, the hay and the
        /// herd; the HUD target on a stray while one is out, else on Ерден while the pupil is far from him (when
        /// <paramref name="markLeader"/> allows). A load drop owns the objective and the target while it lasts.</summary>
        public async Task Follow(Func<bool> done, Func<bool> markLeader)
        {
            var leg = new EscortLeg(c, set.FarOn, set.FarOff);
            try
            {
                while (!done())
                {
                    c.Check();
                    if (k.DropActive) leg.Drop();
                    else if (k.Stray is { } s)
                    {
                        if (leg.Stray(s)) c.Objective(T.StrayGoal);
                    }
                    else
                    {
                        leg.Back();
                        int fire = FireDistance(wall, k.TailPoint);
                        int herd = k.HerdTotal - k.HerdLost;
                        if (leg.Changed(fire, k.Loads, herd)) c.Objective(Objective(fire, k.Loads, k.PackCount, herd, k.HerdTotal));
                        leg.Leader(k.LeaderT, markLeader == null || markLeader());
                    }
                    await c.Next();
                }
            }
            finally { leg.End(); }
        }
    }

    // ---------------------------------------------------------------- shared by the phases

    /// <summary>The fire's distance behind p in steps of 5 m (halves to even), 0 once it has reached p, −1 without a
    /// running front.</summary>
    public static int FireDistance(FireLine wall, Vector3 p)
    {
        if (wall == null || !EngineObject.Alive(wall) || !wall.Running) return -1;
        int d = 5 * (int)Math.Round(wall.Ahead(p) / 5.0, MidpointRounding.ToEven);
        return Math.Max(d, 0);
    }

    /// <summary>The escort's objective: with a fire distance below 0 without the fire.</summary>
    public static string Objective(int fire, int loads, int packs, int herd, int total)
        => fire < 0 ? string.Format(T.Guard, loads, packs, herd, total) : string.Format(T.GuardFire, fire, loads, packs, herd, total);

    /// <summary>Beside the script: the fire road goes out when the front comes within 2 m of it, and a front gone
    /// out at its limit shows the banner of the Elek. While <paramref name="waits"/> holds (the herd stands for its
    /// pupil, out on a task the script sent them on) the front holds too: a slow climb to the lookout costs no hay.</summary>
    public static async Task FireWatch(MissionCtx c, FireLine wall, FireLine road, CancellationToken ct, Func<bool> waits = null)
    {
        while (wall != null && EngineObject.Alive(wall) && !c.aborted)
        {
            if (waits != null && waits()) wall.Hold(HoldStep);
            if (road != null && EngineObject.Alive(road) && !road.Out && wall.Ahead(road.transform.position) < 2) road.Extinguish();
            if (wall.Out)
            {
                if (road != null && EngineObject.Alive(road)) road.Extinguish();
                if (wall.Travelled >= wall.limit - 0.5f) MissionHud.Banner(T.FireStop, T.FireStopSub, false, 3.5f);
                return;
            }
            await Frame.Next(ct);
        }
    }

    /// <summary>How long each frame's hold of the front lasts while the herd waits (s): it lapses a moment after the wait.</summary>
    public const float HoldStep = 0.1f;

    /// <summary>The loaded hay horse nearest the pupil drops its load (12 s to put it back).</summary>
    public static async Task DropNear(MissionCtx c, FireKosh k)
    {
        var p = c.Player();
        await k.Drop(c, p != null ? k.NearestLoad(p.position) : -1);
    }
}
