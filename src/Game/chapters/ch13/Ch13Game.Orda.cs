using System.Numerics;
using T = Ch13GameText;
using V = Ch13Voices;

/// <summary>Chapter 13's year in the khan's orda (1842–1845) as the officer's assistant: the spring tax, the summer
/// caravans, the autumn rifles and the healer, the winter army, with the treasury and the trust on a side panel.</summary>
public sealed partial class Ch13Game
{
    /// <summary>The spring's sorting board: six payers into zakat, ushr, the duty and the war levy.</summary>
    public static OrdaSort.Spec TaxSpec() => new()
    {
        title = T.TaxTitle,
        prompt = T.TaxPrompt,
        bins = new[] { T.Zeket, T.Ushyr, T.Bazh, T.Extra },
        cards = new[]
        {
            new OrdaSort.Card { who = T.Shepherd, says = T.ShepherdSays, bin = 0, why = T.ZeketWhy, hint = T.ZeketHint },
            new OrdaSort.Card { who = T.Farmer, says = T.FarmerSays, bin = 1, why = T.UshyrWhy, hint = T.UshyrHint },
            new OrdaSort.Card { who = T.Merchant, says = T.MerchantSays, bin = 2, why = T.BazhWhy, hint = T.BazhHint },
            new OrdaSort.Card { who = T.Horseman, says = T.HorsemanSays, bin = 0, why = T.ZeketWhy, hint = T.ZeketHint },
            new OrdaSort.Card { who = T.Elder, says = T.ElderSays, bin = 3, why = T.ExtraWhy, hint = T.ExtraHint },
            new OrdaSort.Card { who = T.Farmer2, says = T.Farmer2Says, bin = 1, why = T.UshyrWhy, hint = T.UshyrHint },
        },
    };

    /// <summary>The Bukhara trader's stall: the rifle and the powder are needed (fair 6 + 3 of a purse of 10), the
    /// silk robe is not.</summary>
    public static BarterYard.Spec BarterSpec() => new()
    {
        trader = T.Trader, traderWho = V.Trader.Who, me = T.Me, meWho = "student", unit = T.Unit,
        deals = new[]
        {
            new BarterYard.Deal(T.Rifle, 8, 6, true, T.RifleFact),
            new BarterYard.Deal(T.Powder, 4, 3, true, null),
            new BarterYard.Deal(T.Robe, 3, 2, false, null),
        },
    };

    /// <summary>The fair prices of the two needed goods: what the officer pays when he takes the bargaining over.</summary>
    public const int NeededFair = 9;

    /// <summary>One winter question: the right answer, two wrong ones and the hint after a first miss.</summary>
    public sealed record ArmyQ(string ask, string right, string wrong1, string wrong2, string hint);

    public static readonly ArmyQ[] ArmyQs =
    {
        new(T.Army1, T.A1, T.A1n1, T.A1n2, T.A1h),
        new(T.Army2, T.A2, T.A2n1, T.A2n2, T.A2h),
        new(T.Army3, T.A3, T.A3n1, T.A3n2, T.A3h),
        new(T.Army4, T.A4, T.A4n1, T.A4n2, T.A4h),
        new(T.Army5, T.A5, T.A5n1, T.A5n2, T.A5h),
    };

    public sealed partial class Drive
    {
        /// <summary>The orda's root, the officer, the side panel and the khan's yurt.</summary>
        public Transform ordaRoot;
        public Actor zh;
        public KitPanel panel;
        public Vector3 khanAt;
        /// <summary>The caravans made this summer (a robbery brings a new one).</summary>
        public int caravans;

        Line Zh(string text) => V.Zhasauyl.By(zh, text);

        /// <summary>The gauges: the treasury of 12 and the trust of 3.</summary>
        public void Bars()
        {
            if (panel == null) return;
            panel.SetBar(0, T.Treasury, t.treasury, TreasuryMax, Gold);
            panel.SetBar(1, T.Trust, t.trust, TrustMax, TrustCol);
        }

        /// <summary>The season applied, its name in the panel's title and its task in the panel's body.</summary>
        void SeasonTitle(SeasonKind kind, string word, string task)
        {
            global::Season.Apply(kind, 0);
            panel?.SetTitle(string.Format(T.SeasonFmt, word));
            panel?.SetText(task);
        }

        /// <summary>The khan's camp, its officer and his first question; the side panel with both gauges.</summary>
        public async Task Orda()
        {
            ordaRoot = c.Keep(new GameObject("Ch13_Orda")).transform;
            global::Season.Apply(SeasonKind.Spring, 0);
            khanAt = f.P(0, 34);
            In(ordaRoot, OrdaProps.Yurt(c, khanAt, World.Yaw(f.o - khanAt), 1.5f, true));
            In(ordaRoot, OrdaProps.Banner(c, khanAt + 5.5f * f.Right, f.yaw, Red, true, 5.5f));
            In(ordaRoot, OrdaProps.Yurt(c, f.P(-10, 9), World.Yaw(f.P(0, 6) - f.P(-10, 9)), 1));
            In(ordaRoot, OrdaProps.Yurt(c, f.P(10, 22), World.Yaw(f.P(0, 10) - f.P(10, 22)), 1));
            zh = In(ordaRoot, Actor.Spawn("ch_herder", f.P(-6.5f, 6), f.yaw + 90, T.Zhasauyl, V.Zhasauyl.Who));
            var p = c.Player();
            var at = f.P(-4, 4);
            if (p != null) World.Teleport(p, at, Alive(zh) ? World.Yaw(zh.transform.position - at) : f.yaw);
            if (Alive(zh) && p != null) zh.Face(p.position);

            await c.Banner(T.Orda, T.OrdaSub, false, 3.5f);
            await TalkSlide("khan_orda", 5);
            await c.Talk(new[] { Zh(T.ZhasauylHi), Zh(T.AskGate) });
            var gate = await ChapterKit.Ask(c, Ch13Questions.Council, "warrior", false);
            t.gateAsked = gate != null;
            t.gateRight = gate == true;
            panel = KitPanel.Create(c, string.Format(T.SeasonFmt, T.Spring), 2, true, 2);
            Bars();
        }

        /// <summary>Spring: three payers wait before the officer; the sorting board; the treasury holds 4 after it.</summary>
        public async Task Tax()
        {
            SeasonTitle(SeasonKind.Spring, T.Spring, T.TaxSub);
            await c.Banner(T.Spring, T.TaxSub, false, 2.5f);
            var payers = new List<Actor>();
            var face = Alive(zh) ? zh.transform.position : f.o;
            for (int i = 0; i < 3; i++)
            {
                var a = In(ordaRoot, Actor.Spawn("ch_herder", f.P(1.3f * i - 9.5f, 2.5f - 1.1f * i), 0, "", ""));
                if (a == null) continue;
                a.Face(face);
                payers.Add(a);
            }
            c.Objective(T.TaxGoal);
            t.tax = await OrdaSort.Run(c, TaxSpec());
            c.Objective("");
            t.treasury = 4;
            Bars();
            await c.Talk(new[] { Zh(T.TaxDone) });
            Toast.Show(T.GrainFact, 6);
            foreach (var a in payers) Drop(a);
        }

        /// <summary>Summer: caravans come until one passes with the fair duty.</summary>
        public async Task Caravans()
        {
            SeasonTitle(SeasonKind.Summer, T.Summer, T.CaravanSub);
            await c.Banner(T.Summer, T.CaravanSub, false, 2.5f);
            while (!await Caravan()) { }
        }

        /// <summary>One caravan: it walks in, is met, and the pupil chooses; true when it passed with the fair duty,
        /// false after a robbery (the summer begins again).</summary>
        public async Task<bool> Caravan()
        {
            var k = MakeCaravan();
            caravans++;
            c.Objective(T.Coming);
            if (Alive(k.lead)) MissionHud.SetTarget(k.lead.transform);
            float until = Time.time + set.CaravanWait;
            await c.Until(() => k.Arrived || Time.time >= until);
            MissionHud.ClearTarget();
            if (Alive(k.lead)) await c.Goto(k.lead.transform, 4.5f, T.CaravanGoal);
            c.Objective("");
            var p = c.Player();
            if (Alive(k.bashy) && p != null) k.bashy.Face(p.position);
            await c.Talk(new[] { V.Karavan.By(k.bashy, T.KaravanSay), V.Hothead.By(k.hothead, T.HotheadSay) });

            while (true)
            {
                var opts = new List<string> { T.Fair };
                if (t.robbed <= 1) opts.Add(T.Rob);
                if (t.freeTried == 0) opts.Add(T.Free);
                var pick = opts[await ChapterKit.Pick(c, V.Me.Says(T.AskCaravan), opts, 0)];
                if (pick == T.Free)
                {
                    t.freeTried++;
                    await c.Talk(new[] { V.Zhasauyl.Says(T.FreeRe) });
                    continue;
                }
                if (pick == T.Rob)
                {
                    t.robbed++;
                    t.trust = Math.Max(0, t.trust - 1);
                    Bars();
                    await c.Banner(T.Robbed, T.RobbedSub, true, 3.5f);
                    await c.Talk(new[] { V.Zhasauyl.Says(T.RobRe) });
                    Drop(k.root);
                    return false;
                }
                t.treasury = Math.Min(TreasuryMax, t.treasury + 6);
                Bars();
                await c.Talk(new[] { V.Karavan.By(k.bashy, T.FairRe) });
                break;
            }

            var q = Content.Question(Ch13Questions.Duty);
            if (q != null)
            {
                await c.Talk(new[] { V.Zhasauyl.Says(T.AskTrue) });
                t.caravanAsked = true;
                t.caravanRight = await c.Ask(q, "warrior", true);
            }
            if (Alive(k.lead))
            {
                var lead = k.lead;
                var to = World.Land(khanAt + 5 * World.FlatDir(f.o - khanAt));
                c.Beside(ct => lead.MoveAlong(new[] { to }, set.KhanSpeed, set.Turn, ct), "ch13 caravan to the khan");
            }
            await c.Talk(new[] { V.Narrator.Says(T.KhanReceives, T.P101) });
            await c.Wait(Autopilot.On ? set.LingerAuto : set.Linger);
            Drop(k.root);
            return true;
        }

        static readonly string[] PackCoats = { "boz", "tory", "qula", "boz" };

        /// <summary>A new caravan on its way from 62 m west of the frame to 15 m west: the leader on a black horse,
        /// four pack horses in file 3.2 m apart, and the young warrior waiting by the road.</summary>
        public Caravan MakeCaravan()
        {
            var k = new Caravan { root = c.Keep(new GameObject("Caravan")).transform };
            var from = f.P(-62, 16);
            var to = f.P(-15, 12);
            var d = Mathx.FlatDistance(from, to) < 0.00001f ? Vector3.Zero : World.FlatDir(to - from);
            float heading = d == Vector3.Zero ? f.yaw : World.Yaw(d);
            k.lead = In(k.root, HorseMover.Spawn("qara", true, from, heading));
            if (Alive(k.lead))
            {
                k.bashy = Actor.Spawn("ch_herder", from, heading, T.Karavan, "");
                if (k.bashy != null) Components.GetOrAdd<SeatedRider>(k.bashy.gameObject).SitOn(k.lead);
                ScoutView.Dust(from, 3, 5, k.lead.transform);
                Walk(k, k.lead, to);
            }
            for (int i = 0; i < PackCoats.Length; i++)
            {
                var back = 3.2f * (i + 1) * d;
                var h = In(k.root, HorseMover.Spawn(PackCoats[i], false, World.Land(from - back), heading));
                if (!Alive(h)) continue;
                OrdaProps.Loads(h, i % 2 == 0 ? Bale : FireProps.Cloth);
                Walk(k, h, World.Land(to - back));
            }
            k.hothead = In(k.root, Actor.Spawn("ch_herder", f.P(-12, 8.5f), 0, T.Hothead, V.Hothead.Who));
            k.hothead?.Face(to);
            return k;
        }

        /// <summary>Walks one caravan horse to its place beside the script and counts it off, however the walk ends.</summary>
        void Walk(Caravan k, HorseMover h, Vector3 to)
        {
            k.moving++;
            c.Beside(async ct =>
            {
                try { await h.MoveAlong(new[] { to }, set.CaravanSpeed, set.Turn, ct); }
                finally { k.moving--; }
            }, "ch13 caravan horse");
        }

        /// <summary>Autumn: the rifles and the powder bought at the Bukhara stall with the treasury's silver, one more
        /// try after a failure, then the officer bargains; the rifles' gate question.</summary>
        public async Task Rifles()
        {
            SeasonTitle(SeasonKind.Autumn, T.Autumn, T.RiflesSub);
            await c.Banner(T.Autumn, T.RiflesSub, false, 2.5f);
            await c.Talk(new[] { Zh(string.Format(T.RiflesIntro, t.treasury)) });
            var stallAt = f.P(22, 8);
            int purse = t.treasury;
            for (int k = 0; ; k++)
            {
                var yard = BarterYard.Build(c, stallAt, World.Yaw(stallAt - f.o), purse);
                In(ordaRoot, yard.Root);
                // the trader behind his counter
                var trader = In(yard.Root, Actor.Spawn("ch_herder", yard.Root.TransformPoint(new Vector3(0, 0, 3.4f)), 0, T.Trader, V.Trader.Who));
                trader?.Face(yard.Gate.position);
                if (k == 0) await c.Goto(yard.Gate.position, 3.5f, T.ToStall);
                var it = Components.GetOrAdd<Interactable>(yard.Stall.gameObject);
                it.title = T.Trader;
                it.auto = true;
                try { await c.Use(yard.Stall.gameObject, T.Barter, T.BarterGoal, "!", 3.2f); }
                finally
                {
                    if (EngineObject.Alive(it)) EngineObject.Destroy(it);
                    c.Objective("");
                }
                if (k == 0) await c.Talk(new[] { V.Trader.Says(T.TraderHi) });
                var r = await yard.Trade(c, BarterSpec());
                c.Objective("");
                t.budgetTries = k + 1;
                if (r.needsMet >= r.needs)
                {
                    t.budgetOk = true;
                    t.treasury = r.bagLeft;
                    break;
                }
                if (k == 0)
                {
                    await c.Talk(new[] { Zh(T.BudgetFail) });
                    EngineObject.Destroy(yard.Root.gameObject);
                    continue;
                }
                t.budgetAuto = true;
                t.treasury = Math.Max(0, purse - NeededFair);
                await c.Talk(new[] { Zh(T.BudgetAuto) });
                break;
            }
            Bars();
            if (t.budgetOk) await c.Talk(new[] { Zh(T.BudgetOk) });
            var fact = ChapterKit.Fact(ch?.facts, 1);
            if (fact != null) Toast.Show(fact, 6);
            var gate = await ChapterKit.Ask(c, Ch13Questions.Army, "warrior", false);
            t.riflesAsked = gate != null;
            t.riflesRight = gate == true;
        }

        /// <summary>The three yurts of the smith, the healer and the storekeeper (the healer's door with a white rag)
        /// and the men before them; Николай Губин beside the healer.</summary>
        public Actor[] HealerCamp()
        {
            var centre = f.P(0, 14);
            var spots = new[] { f.P(-26, 20), f.P(-17, 42), f.P(25, 34) };
            var names = new[] { T.Smith, T.Healer, T.Keeper };
            var men = new Actor[3];
            for (int i = 0; i < 3; i++)
            {
                float yaw = World.Yaw(centre - spots[i]);
                var yurt = In(ordaRoot, OrdaProps.Yurt(c, spots[i], yaw, 1));
                if (i == 1) OrdaProps.Rag(yurt.transform, new Vector3(0.65f, 1.25f, 2.13f));
                var at = World.Land(spots[i] + 3.4f * Dir(yaw) + 1.2f * Dir(yaw + 90));
                men[i] = In(ordaRoot, Actor.Spawn("ch_herder", at, yaw, names[i], i == 0 ? Variety.Pic("smith", "") : ""));
                if (i == 1) In(ordaRoot, Actor.Spawn("ch_herder", World.Land(at + 2.2f * Dir(yaw + 90)), yaw, T.Gubin, ""));
            }
            return men;
        }

        /// <summary>Autumn: the wounded warrior's healer sought among three yurts (the others point the way; marked
        /// after 30 s), then the peoples of the rising and c13q18.</summary>
        public async Task Healer()
        {
            await c.Talk(new[] { Zh(T.HealerAsk) });
            var men = HealerCamp();
            var healer = men[1];
            int used = -1;
            var its = new List<Interactable>();
            for (int i = 0; i < 3; i++)
            {
                if (!Alive(men[i])) continue;
                int ii = i;
                var it = Components.GetOrAdd<Interactable>(men[i].gameObject);
                (it.label, it.title, it.icon, it.range, it.auto) = (i == 1 ? T.HealerUse : T.AskLabel, men[i].displayName, "!", 2.8f, i == 1);
                it.Used += _ => used = ii;
                its.Add(it);
            }
            float start = Time.time;
            bool marked = Autopilot.On || !Alive(healer);
            if (marked && Alive(healer)) MissionHud.SetTarget(healer.transform);
            c.Objective(T.HealerGoal);
            try
            {
                while (Alive(healer))
                {
                    c.Check();
                    if (!marked && Time.time - start > set.HealerMark)
                    {
                        marked = t.healerMarked = true;
                        MissionHud.SetTarget(healer.transform);
                        Toast.Show(T.HealerHint, MissionCtx.ToastSeconds);
                    }
                    if (used == 1) break;
                    if (used == 0 || used == 2)
                    {
                        var man = men[used];
                        used = -1;
                        var p = c.Player();
                        if (Alive(man) && p != null) man.Face(p.position);
                        await c.Talk(new[] { ChapterKit.Say(man, man == men[0] ? T.Smith : T.Keeper, "", man == men[0] ? T.SmithSay : T.KeeperSay) });
                    }
                    await c.Next();
                }
            }
            finally
            {
                MissionHud.ClearTarget();
                c.Objective("");
                foreach (var it in its) if (EngineObject.Alive(it)) EngineObject.Destroy(it);
            }
            t.healerFound = true;
            var pl = c.Player();
            if (Alive(healer) && pl != null) healer.Face(pl.position);
            var now = Content.Chapter(Id);
            var lines = new List<Line>();
            foreach (int i in new[] { 3, 2 })
                if (ChapterKit.Fact(now?.facts, i) is { } fact) lines.Add(V.Narrator.Says(fact + "."));
            lines.Add(V.Narrator.Says(T.Peoples, T.P98));
            await c.Talk(lines);
            var q = Content.Question(Ch13Questions.Peoples);
            if (q != null)
            {
                t.healerAsked = true;
                t.healerRight = await c.Ask(q, "warrior", true);
            }
        }

        /// <summary>Winter: ten warriors in two rows; five questions on thousands and hundreds (a hint after a first
        /// miss, the answer after a second; only first tries count); then the orda is taken down.</summary>
        public async Task Army()
        {
            SeasonTitle(SeasonKind.Winter, T.Winter, T.ArmySub);
            await c.Banner(T.Winter, T.ArmySub, false, 2.5f);
            for (int i = 0; i < 2; i++)
                for (int j = 0; j < 5; j++)
                    In(ordaRoot, Actor.Spawn("ch_herder", f.P(2 * j - 4, 2 * i + 17), f.yaw + 180, "", ""));
            var p = c.Player();
            if (p != null) World.Teleport(p, f.P(0, 9), f.yaw);
            if (Alive(zh))
            {
                zh.transform.position = f.P(2.2f, 10);
                if (p != null) zh.Face(p.position);
            }
            await TalkSlide("army_camp", 6);
            foreach (var q in ArmyQs)
            {
                var opts = new List<string> { q.right, q.wrong1, q.wrong2 };
                for (int wrong = 0; ; wrong++)
                {
                    int i = await ChapterKit.Pick(c, Zh(q.ask), opts, 0);
                    if (i == 0)
                    {
                        if (wrong == 0) t.armyFirst++;
                        c.Toast(T.ArmyRight);
                        break;
                    }
                    if (wrong > 0)
                    {
                        await c.Talk(new[] { Zh(string.Format(T.ArmyTell, q.right)) });
                        break;
                    }
                    await c.Talk(new[] { Zh(q.hint) });
                    opts.RemoveAt(i);
                }
            }
            panel?.SetText(T.ArmyPanel);
            await c.Talk(new[] { Zh(T.ArmyDone) });
            panel?.Close();
            panel = null;
            if (ordaRoot != null && EngineObject.Alive(ordaRoot.gameObject)) EngineObject.Destroy(ordaRoot.gameObject);
        }
    }
}
