using System.Numerics;
using T = Ch13GameText;
using V = Ch13Voices;

/// <summary>Chapter 13's script: the election and the red ornament, the year in the orda, the last council, the road
/// to Қаратау and the report, as phases of one run.</summary>
public sealed partial class Ch13Game
{
    /// <summary>One run: the context, the settings, the content chapter, the meeting frame and the tally, with what
    /// the phases share (Тұрсын, the orda's root, its officer and side panel). <see cref="Script"/> is the story's
    /// table of contents.</summary>
    public sealed partial class Drive
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly OrdaFrame f;
        public readonly Tally t = new();
        public string Phase { get; private set; } = "";
        /// <summary>The Елек banner's slot drawn for this run's crowd (tests give their own).</summary>
        public Random rng = Random.Shared;

        public Drive(MissionCtx c, Settings set, Chapter ch, OrdaFrame f)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.f = f ?? new OrdaFrame();
        }

        public static readonly string[] Phases =
        {
            nameof(Election), nameof(Ornament), nameof(Orda), nameof(Tax), nameof(Caravans), nameof(Rifles), nameof(Healer),
            nameof(Army), nameof(Year1847), nameof(Karatau), nameof(Summary),
        };

        public async Task Script()
        {
            foreach (var p in Phases) await Play(p);
        }

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase)
        {
            Phase = phase;
            return phase switch
            {
                nameof(Election) => Election(),
                nameof(Ornament) => Ornament(),
                nameof(Orda) => Orda(),
                nameof(Tax) => Tax(),
                nameof(Caravans) => Caravans(),
                nameof(Rifles) => Rifles(),
                nameof(Healer) => Healer(),
                nameof(Army) => Army(),
                nameof(Year1847) => Year1847(),
                nameof(Karatau) => Karatau(),
                nameof(Summary) => Summary(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        async Task TalkSlide(string scene, int index)
        {
            var l = ChapterKit.SlideAt(ch, scene, index);
            if (l != null) await c.Talk(new[] { l });
        }

        static bool Alive(Component x) => x != null && EngineObject.Alive(x);

        static void Drop(Component x) { if (Alive(x)) EngineObject.Destroy(x.gameObject); }

        static void Drop(Transform x) { if (x != null && EngineObject.Alive(x.gameObject)) EngineObject.Destroy(x.gameObject); }

        // ------------------------------------------------------------ 1841: the election

        /// <summary>Тұрсын; the Елек banner's slot; the holders' cloth; Тұрсын's two horses.</summary>
        public Actor tursyn;
        public Transform electionRoot, ours, cloth;
        public HorseMover boz, tory;

        /// <summary>The crowd is built, the Елек banner sought in two looks, the pupil holds the horses while the felt
        /// rises, the khan is proclaimed and the election's question asked.</summary>
        public async Task Election()
        {
            electionRoot = c.Keep(new GameObject("Ch13_Election")).transform;
            await c.Banner(T.Y1841, T.Y1841Sub, false, 3.5f);
            var centre = Gathering(out var decoys);
            await c.Talk(new[] { V.Tursyn.By(tursyn, T.TursynHi) });
            await FindBanner(decoys);
            await HoldHorses(centre);

            c.Objective("");
            await c.Banner(T.Raised, T.RaisedSub, false, 3.5f);
            await TalkSlide("khan_election", 4);
            await c.Talk(new[] { V.Tursyn.By(tursyn, T.TursynAfter), V.Me.Says(T.Kaisar) });
            var q = Content.Question(Ch13Questions.Elected);
            if (q != null)
            {
                await c.Talk(new[] { V.Tursyn.By(tursyn, T.AskWhen) });
                t.electAsked = true;
                t.electRight = await c.Ask(q, "elder", true);
            }
            EngineObject.Destroy(electionRoot.gameObject);
        }

        /// <summary>Тұрсын beside the pupil and the crowd 42 m ahead; gives the felt's place.</summary>
        public Vector3 Gathering(out List<Transform> decoys)
        {
            electionRoot ??= c.Keep(new GameObject("Ch13_Election")).transform;
            var p = c.Player();
            var look = TursynLook();
            tursyn = In(electionRoot, Actor.Spawn(look.body, f.P(1.6f, 1.2f), f.yaw, T.Tursyn, look.who));
            if (Alive(tursyn) && p != null) tursyn.Face(p.position);
            var centre = f.P(0, 42);
            cloth = Crowd(c, electionRoot, f, centre, out ours, out decoys, rng);
            return centre;
        }

        /// <summary>Up to two looks at the crowd for the blue banner with the white tassel (dust over every decoy too);
        /// Тұрсын names its side after a miss, then leads the pupil under it.</summary>
        public async Task FindBanner(List<Transform> decoys)
        {
            var dust = new List<Particles>();
            foreach (var d in decoys)
                if (d != null && EngineObject.Alive(d.gameObject)) dust.Add(In(electionRoot, ScoutView.Dust(d.position, 2.2f, 5, null)));
            string side = ours != null ? SideWord(f, ours.position) : T.Mid;
            for (int k = 0; k < 2 && !t.bannerFound; k++)
            {
                t.bannerTries++;
                var seen = ours != null
                    ? await ScoutView.Scout(c, new[] { ours }, k == 0 ? set.Look : set.Look2, 1, null, T.FindHint)
                    : new HashSet<Transform>();
                t.bannerFound = ours != null && seen.Contains(ours);
                if (!t.bannerFound && k == 0) await c.Talk(new[] { V.Tursyn.By(tursyn, string.Format(T.Miss1, side)) });
            }
            foreach (var d in dust) Drop(d);
            c.Objective("");
            await c.Talk(new[] { V.Tursyn.By(tursyn, t.bannerFound ? T.Found : string.Format(T.Miss2, side)) });
        }

        /// <summary>Under the banner with Тұрсын's horses: tries of 10, 10 and 5 s to hold still while the felt rises;
        /// the horses shy at each failure and Тұрсын takes them after the third.</summary>
        public async Task HoldHorses(Vector3 centre)
        {
            var stand = Stand(centre);
            await c.Goto(stand, 2.5f, T.ToBanner);
            c.Objective("");
            Under(centre);

            await c.Talk(new[] { V.Tursyn.By(tursyn, T.Horses) });
            // the view turned to Тұрсын while he spoke: back over the pupil's shoulder to the felt
            var p = c.Player();
            if (p != null) World.Teleport(p, p.position, World.Yaw(centre - p.position));
            // low and past the shoulder, so the raised felt stands beside the pupil and below the hold meter
            var view = Camera.main?.GetComponent<ThirdPersonCamera>();
            if (view != null && p != null) (view.pitch, view.yaw) = (FeltPitch, p.Heading + FeltTurn);
            c.Objective(T.HoldGoal);
            FeltRaise.Start(cloth, set.Raise, 1, 1.8f);
            while (true)
            {
                if (await ScoutView.HoldStill(c, t.holdFails < 2 ? set.Hold : set.HoldLast, T.HoldLabel)) { t.held = true; break; }
                t.holdFails++;
                Shy(boz, 35);
                Shy(tory, -40);
                if (t.holdFails >= 3)
                {
                    await c.Talk(new[] { V.Tursyn.By(tursyn, T.TursynTakes) });
                    break;
                }
                Toast.Show(t.holdFails == 1 ? T.Shied : T.ShiedAgain, MissionCtx.ToastSeconds);
                await c.Wait(Autopilot.On ? set.ShyAuto : set.Shy);
            }
        }

        /// <summary>The standing point: 3 m from the Елек banner toward the meeting place, on the ground.</summary>
        public Vector3 Stand(Vector3 centre)
        {
            var banner = ours != null ? ours.position : centre;
            return World.Land(banner + 3 * World.FlatDir(f.o - banner));
        }

        /// <summary>The pupil at the standing point facing the felt, Тұрсын at the pupil's right and his two horses
        /// at the left.</summary>
        public void Under(Vector3 centre)
        {
            var stand = Stand(centre);
            float yaw = World.Yaw(centre - stand);
            var p = c.Player();
            if (p != null) World.Teleport(p, stand, yaw);
            if (Alive(tursyn))
            {
                tursyn.transform.position = World.Land(stand + Turned(yaw, 1.5f, 0.3f));
                tursyn.Face(centre);
            }
            boz = In(electionRoot, HorseMover.Spawn("boz", true, World.Land(stand + Turned(yaw, -1.6f, -0.4f)), yaw));
            tory = In(electionRoot, HorseMover.Spawn("tory", false, World.Land(stand + Turned(yaw, -2.9f, -1.3f)), yaw + 10));
        }

        void Shy(HorseMover h, float turn)
        {
            if (!Alive(h)) return;
            h.transform.rotation = Mathx.Euler(0, h.transform.Heading + turn, 0);
            In(electionRoot, ScoutView.Dust(h.transform.position, 1.6f, 4, null));
        }

        /// <summary>That night: the tune of 1771 and the red ornament at the camp fire.</summary>
        public async Task Ornament()
        {
            await c.Banner(T.Night, T.NightSub, false, 3);
            var fire = OrdaProps.Fire(c, f.P(3.5f, 3));
            var at = fire.transform.position;
            // that night at the meeting place, the fire before the pupil
            var p = c.Player();
            if (p != null) World.Teleport(p, f.o, World.Yaw(at - f.o));
            await c.Talk(new[] { V.Narrator.Says(T.Tune) });
            var res = await Workshop.Run(c, RedOyu(at, World.Yaw(f.o - at)));
            var st = res?.stations is { Length: > 0 } s ? s[0] : null;
            t.oyuDone = st?.done == true;
            t.oyuQuality = t.oyuDone ? st.Quality : 0;
            c.Objective("");
            EngineObject.Destroy(fire);
        }

        // ------------------------------------------------------------ 1846–1847 and the road west

        /// <summary>Spring in Жетісу: the khan's appeal, the battle in the gorge and the last council at the fire.</summary>
        public async Task Year1847()
        {
            global::Season.Apply(SeasonKind.Spring, 0);
            var p = c.Player();
            if (p != null) World.Teleport(p, f.o, f.yaw);
            await c.Banner(T.Y1847, T.Y1847Sub, false, 3.5f);
            await TalkSlide("retreat_zhetisu", 7);
            await c.Talk(new[] { V.Narrator.Says(T.AppealIntro, T.P104) });
            await CouncilCard.Show(c, T.AppealTitle, T.Appeal, T.P104);
            await c.Talk(new[] { V.Narrator.Says(T.Battle, T.P104105) });
            t.council = await CouncilKit.Run(c, LastCouncil(f.P(4, 5)));
        }

        /// <summary>West to Қаратау: the black yurt and Нұрбай, who knows the dombra of eight ornaments.</summary>
        public async Task Karatau()
        {
            await c.Banner(T.Road, T.RoadSub, false, 3.5f);
            await c.Talk(new[] { V.Narrator.Says(T.RoadNarr) });
            var k = OrdaGround.Flat(f.o - 90 * f.Right, f.yaw - 90, null);
            var p = c.Player();
            if (p != null) World.Teleport(p, k.o, k.yaw);
            OrdaProps.Yurt(c, k.P(0, 22), World.Yaw(k.o - k.P(0, 22)), 1.1f, false, true);
            var nurbai = c.Keep(Actor.Spawn("ch_herder", k.P(1.2f, 17.5f), k.yaw + 180, T.Nurbai, Variety.Pic("nurbai", V.Nurbai.Who)));
            if (Alive(nurbai))
            {
                await c.Goto(nurbai.transform, 3, T.ToNurbai);
                c.Objective("");
                p = c.Player();
                if (p != null && Alive(nurbai)) nurbai.Face(p.position);
            }
            await c.Talk(new[]
            {
                V.Me.Says(T.MeAsk), V.Nurbai.By(nurbai, T.NurbaiAsk), V.Me.Says(T.MeSay), V.Nurbai.By(nurbai, T.NurbaiDombra), V.Me.Says(T.MeVow),
            });
        }

        /// <summary>The assistant's report, the textbook's card, the order question and the hook.</summary>
        public async Task Summary()
        {
            await CouncilCard.Show(c, T.SumTitle, Report(t));
            await CouncilCard.Show(c, T.BookTitle, T.BookCard, T.P102106);
            var q = Content.Question(Ch13Questions.Order);
            if (q != null)
            {
                await c.Talk(new[] { V.Narrator.Says(T.AskOrder) });
                t.orderAsked = true;
                t.orderRight = await c.Ask(q, "elder", true);
            }
            await c.Talk(new[] { V.Narrator.Says(T.Hook) });
        }
    }

    /// <summary>Тұрсын as the chapter's guide looks (its body and portrait), else an elder herder.</summary>
    public static (string body, string who) TursynLook() => ChapterKit.LookOf(Variety.Guide(Id));

    /// <summary>The last council at the fire: an open question, the truth of Кекілік Сеңгір and c13q10 after it.</summary>
    public static Council LastCouncil(Vector3 fire) => new()
    {
        fire = fire,
        yaw = 200,
        banner = T.Council, bannerSub = T.CouncilSub,
        seats = new[]
        {
            new CouncilKit.Seat { name = T.Warrior, who = "warrior", say = new[] { T.WarriorSay } },
            new CouncilKit.Seat { name = T.Tursyn, body = TursynLook().body, who = TursynLook().who, say = new[] { T.TursynSay } },
        },
        ask = MissionCtx.L(V.Narrator.Who, T.CouncilAsk, T.Narrator, T.CouncilYr),
        open = true,
        options = new[]
        {
            new CouncilKit.Option { text = T.O1, by = 1, reply = T.O1Re },
            new CouncilKit.Option { text = T.O2, by = 0, reply = T.O2Re },
            new CouncilKit.Option { text = T.O3, by = 1, reply = T.O3Re },
        },
        truth = T.Truth, truthSrc = T.P104105,
        question = Ch13Questions.LastBattle, questionWho = "elder", record = true,
        pollKey = "ch13.lastcouncil",
    };
}
