using System.Numerics;
using T = Ch12GameText;
using V = Ch12Voices;

/// <summary>Chapter 12's script: the autumn wait, Тастөбе and its board, the guns, the led retreat, the defeat, the ice,
/// the spring of 1838 with its links and causes, and the summer, as phases of one run.</summary>
public sealed partial class Ch12Game
{
    /// <summary>One run of the uprising: the context, the settings, the content chapter, the tally and the places and
    /// people the phases hand on. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Uprising
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Tally t = new();
        public Actor father;
        public Vector3 hill, dir, start, a, b;
        public List<Vector3> guns = new();
        public FireKosh k;
        public Walkers family;
        /// <summary>The ice of the crossing; it melts with the spring.</summary>
        public Transform ice;
        public string Phase { get; private set; } = "";

        public Uprising(MissionCtx c, Settings set, Chapter ch) { this.c = c; this.set = set ?? Settings.Default; this.ch = ch; }

        public static readonly string[] Phases =
            { nameof(Winter), nameof(Battle), nameof(Cannon), nameof(Lead), nameof(Defeat), nameof(Crossing), nameof(Spring), nameof(Summer) };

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
                nameof(Winter) => Winter(),
                nameof(Battle) => Battle(),
                nameof(Cannon) => Cannon(),
                nameof(Lead) => Lead(),
                nameof(Defeat) => Defeat(),
                nameof(Crossing) => Crossing(),
                nameof(Spring) => Spring(),
                nameof(Summer) => Summer(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        async Task Say(Line line)
        {
            if (line != null) await c.Talk(new[] { line });
        }

        /// <summary>The question with this id, or null with one log line: its step is left out.</summary>
        static Question Question(string id)
        {
            var q = Content.Question(id);
            if (q == null) Log.Warning("ch12: no question \"" + id + "\"; its step is left out");
            return q;
        }

        /// <summary>A father's line from the convoy's leader while he rides, else the plain "Әкем".</summary>
        Line Dad(string text) => V.Father.By(k?.Leader, text);

        // ------------------------------------------------------------ autumn 1837: waiting for the ice

        /// <summary>Four turns of the household beside the father, then winter comes.</summary>
        public async Task Winter()
        {
            await c.Banner(T.W1, T.W1Sub, false, 3.5f);
            t.home = await HouseholdKit.Run(c, WaitForIce(father));
            if (father != null && EngineObject.Alive(father)) EngineObject.Destroy(father.gameObject);
            father = null;
            Season.Apply(SeasonKind.Winter, 0);
        }

        // ------------------------------------------------------------ 15 November 1837: Тастөбе

        /// <summary>Before the hill: the gate question, then the board.</summary>
        public async Task Battle()
        {
            if (World.Marker(Ch12Spots.Tastobe) == null) Log.Warning("ch12: no spot \"Tastobe\"; the hill is the highest dry point of the map");
            hill = c.Ground.Hill(Ch12Spots.Tastobe);
            dir = c.Ground.AwayFrom(hill);
            start = World.Land(hill + 24 * dir);
            var p = c.Player();
            if (p != null) World.Teleport(p, start + 6 * dir, World.Yaw(hill - start));
            await c.Banner(T.Tastobe, T.TastobeSub, false, 3.5f);
            await Say(Narr(T.TastobeIntro, null));
            var q = Question(Ch12Questions.Cause);
            if (q != null)
            {
                await Say(V.Father.Says(T.GateAsk));
                t.gateAsked = true;
                t.gateRight = await c.Ask(q, "elder", record: false);
            }
            t.board = await TacticsBoard.Run(c, Board());
        }

        /// <summary>The battle goes well, then two guns fire and the red banner.</summary>
        public async Task Cannon()
        {
            await c.Banner(T.First, T.FirstSub, false, 3);
            await c.Wait(1);
            guns = Guns(hill, dir);
            Boom(c, guns[0]);
            await c.Wait(set.GunGap);
            Boom(c, guns[1]);
            await c.Wait(set.GunGap);
            await c.Banner(T.Guns, T.GunsSub, true, 3);
        }

        /// <summary>The convoy down the hollow: it moves only while the pupil leads it.</summary>
        public async Task Lead()
        {
            var route = new List<Vector3> { World.Land(start - 38 * dir) };
            route.AddRange(c.Ground.Valley(start, dir, 4, 15));
            k = FireKosh.Build(c, KoshSpec(route.ToArray()));
            k.LeashOn = false;
            var p = c.Player();
            if (p != null) World.Teleport(p, k.PointAt(k.Lead + 5), World.Yaw(dir));
            await Say(Dad(T.Turn));
            World.TurnView(World.Yaw(dir));   // the line's view looked back at the father: face the way out
            await Retreat(c, k, guns, t, set);
            await c.Banner(T.Safe, T.SafeSub, false, 3);
        }

        // ------------------------------------------------------------ after the battle

        /// <summary>What the defeat cost, and the day to remember.</summary>
        public async Task Defeat()
        {
            await Say(ChapterKit.Slide(ch, "tastobe", 6));
            await c.Talk(new[] { Narr(T.After1, T.P92), Narr(T.After2, T.P92) });
            var q = Question(Ch12Questions.TastobeDate);
            if (q == null) return;
            await Say(Narr(T.AskDate, null));
            t.dateAsked = true;
            t.dateRight = await c.Ask(q, "elder", record: false);
        }

        // ------------------------------------------------------------ December 1837: the ice

        /// <summary>Across the frozen Жайық with the father and his horse walking beside.</summary>
        public async Task Crossing()
        {
            await c.Banner(T.Dec, T.DecSub, false, 3.5f);
            var near = k != null ? k.PointAt(k.End) : c.Player()?.position ?? Vector3.Zero;
            c.Ground.FlatStrip(near, 34, 12, out a, out b);
            ice = IceCrossing.Build(c, a, b, 12);
            var p = c.Player();
            if (p != null) World.Teleport(p, a, World.Yaw(b - a));
            family = Family(c, a, b);
            await c.Talk(new[] { Narr(T.IceIntro, T.P92), Gran(T.Slow) });
            var w = family;
            c.Beside(ct => Cross(w, b, ct), "ch12 family on the ice");
            t.ice = await IceCrossing.Run(c, new IceCrossing.Spec
            {
                from = a, to = b, width = 12,
                hint = new[] { Gran(T.IceHint) },
                guide = new[] { V.Father.By(family.man, T.IceGuide) },
            });
            c.Objective("");
            await c.Talk(new[] { Gran(T.Home), Narr(T.Chase, T.P92) });
        }

        // ------------------------------------------------------------ 1838

        /// <summary>Spring 1838 (the ice has gone): the links board, the causes card and the causes question.</summary>
        public async Task Spring()
        {
            Season.Apply(SeasonKind.Spring, 0);
            if (ice != null && EngineObject.Alive(ice.gameObject)) EngineObject.Destroy(ice.gameObject);
            await c.Banner(T.Y1838, T.Y1838Sub, false, 3.5f);
            await Say(Narr(T.SpringIntro, T.P92));
            t.links = await TacticsLinks.Run(c, Links());
            await CouncilCard.Show(c, T.SchemeTitle, T.Scheme, T.SchemeSrc);
            var q = Question(Ch12Questions.NotACause);
            if (q == null) return;
            t.q9Asked = true;
            t.q9Right = await c.Ask(q, "elder", record: true);
        }

        /// <summary>Summer 1838: the Қиыл and Ақбұлақ, Махамбет's verse and the news from the Арқа.</summary>
        public async Task Summer()
        {
            Season.Apply(SeasonKind.Summer, 0);
            await c.Banner(T.News, T.NewsSub, false, 3);
            await Say(ChapterKit.Slide(ch, "kiyl_river", 7));
            var q = Question(Ch12Questions.IsataiFell);
            if (q != null)
            {
                t.q8Asked = true;
                t.q8Right = await c.Ask(q, "elder", record: true);
            }
            await Say(ChapterKit.Slide(ch, null, 8));
            await Say(V.Messenger.Says(T.Hook));
        }
    }
}
