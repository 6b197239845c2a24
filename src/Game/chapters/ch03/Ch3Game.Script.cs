/*
 * Plays the chapter's battles as five phases in a fixed order, each an async method that awaits
 * its banners, talk, rides and boards in turn. Script walks the list of names and Play turns a
 * name into its call. The chase, the flight and the board hints run beside the awaited line, and
 * their loops watch a shared flag or whether their object is still alive. The phases share the
 * aide and a tally, which they fill in as they go. Retreat and Anyrakai each hang their scenery
 * under one root object and destroy it at the end.
 */
using System.Numerics;
using T = Ch3GameText;
using V = Ch3Voices;

/// <summary>Chapter 3's script: the hill and the Бұланты board, the orders, the feigned retreat and the cairn, then
/// Аңырақай and the council after it, as phases of one run.</summary>
public sealed partial class Ch3Game
{
    /// <summary>One run of the battles: the context, the settings, the content chapter, the layout, the aide and the
    /// tally. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Battle
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Places g;
        /// <summary>
        /// Filled in by the phases as they go, so a run broken off midway still holds the results
        /// up to that point.
        /// </summary>
        public readonly Tally t = new();
        /// <summary>
        /// Not set by the constructor. AideSays and After read it when they run, so it has to be
        /// assigned before the phases that use it.
        /// </summary>
        public Actor aide;
        /// <summary>The run has ended (the route guide stops).</summary>
        public bool over;
        /// <summary>
        /// Empty until the first Play; after the last phase it keeps that phase's name.
        /// </summary>
        public string Phase { get; private set; } = "";

        public Battle(MissionCtx c, Settings set, Chapter ch, Places g)
        {
            // Only the settings have a fallback: null takes Settings.Default.
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.g = g;
        }

        /// <summary>
        /// The order of the story. A name added here also needs its case in Play, which otherwise
        /// throws ArgumentException.
        /// </summary>
        public static readonly string[] Phases = { nameof(Hill), nameof(RelayOrders), nameof(Retreat), nameof(Anyrakai), nameof(After) };

        public async Task Script()
        {
            // Each phase is awaited before the next starts, so an exception or a cancellation in
            // one keeps the later ones from running.
            foreach (var p in Phases) await Play(p);
        }

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase)
        {
            // Set before the call, because the phase's code runs at once up to its first real wait
            // and Phase must already name it.
            Phase = phase;
            return phase switch
            {
                nameof(Hill) => Hill(),
                nameof(RelayOrders) => RelayOrders(),
                nameof(Retreat) => Retreat(),
                nameof(Anyrakai) => Anyrakai(),
                nameof(After) => After(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        Line AideSays(string text) => ChapterKit.Say(aide, T.Aide, V.Aide.Who, text);

        // ------------------------------------------------------------ 1728: the hill and the board

        /// <summary>Up the hill on the pupil's own horse, the enemy's dust and our three banners to find, then the board.</summary>
        public async Task Hill()
        {
            await c.Banner(T.Y1728, T.Y1728Sub, false, 3.5f);
            await c.Talk(new[] { AideSays(T.AideHi) });
            var horse = MessengerProps.MyHorse(c, "jiren");
            if (horse != null && !Autopilot.On) MessengerProps.Mount(c, horse);
            await c.Goto(g.T, 5, T.ToHill);

            var (flags, dust) = Lookout(c, g);

            var names = new Dictionary<Transform, string> { [dust.transform] = T.SeenEnemy };
            var targets = new List<Transform> { dust.transform };
            string[] flagNames = { T.FlagA, T.FlagR, T.FlagD };
            // The flags come from Lookout in the same order as flagNames, so the index pairs a
            // banner with its name. A missing banner is left out of the targets and so is not
            // counted against the pupil.
            for (int i = 0; i < 3; i++)
                if (flags[i] != null) { targets.Add(flags[i].transform); names[flags[i].transform] = flagNames[i]; }
            var seen = new HashSet<Transform>();
            // At most two looks, the second only for what the first missed. With four targets and
            // two found, the aide asks for another look at the other two; if one more is found,
            // seen holds 3 of 4 and scoutAuto is set below.
            for (int round = 0; round < 2; round++)
            {
                var left = targets.Where(x => x != null && EngineObject.Alive(x.gameObject) && !seen.Contains(x)).ToArray();
                if (left.Length == 0) break;
                if (round == 1) await c.Talk(new[] { AideSays(T.LookAgain) });
                var got = await ScoutView.Scout(c, left, round == 0 ? set.Look1 : set.Look2, 0,
                    x => { if (x != null && names.TryGetValue(x, out var n)) c.Toast(n); }, T.Look);
                seen.UnionWith(got);
            }
            t.scouted = seen.Count;
            if (seen.Count < targets.Count)
            {
                t.scoutAuto = true;
                c.Toast(T.ScoutAuto);
            }
            c.Objective("");
            if (horse != null)
            {
                // The pupil leaves the saddle before the horse is destroyed.
                ChapterKit.Dismount();
                EngineObject.Destroy(horse.gameObject);
            }
            var p = c.Player();
            // Turns the pupil on the spot toward the first dust cloud, the place where the target
            // object stands.
            if (p != null) World.Teleport(p, p.position, World.Yaw(g.enemy[0] - p.position));
            await c.Talk(new[] { V.Pupil.Says(T.Seen) });
            var slide = ChapterKit.Slide(ch, "bulanty", 4);
            if (slide != null) await c.Talk(new[] { slide });
            t.b1 = await Board(Bulanty(), T.Nudge, T.Strong1);
        }

        /// <summary>The board with its nudge beside it; the nudge ends however the board ends.</summary>
        async Task<TacticsBoard.Result> Board(TacticsBoard.Spec s, string nudge, string strong)
        {
            // Captured by the nudge's check, which polls it while the board runs, so the change
            // made in the finally below reaches the task already running. The nudge has to start
            // first, because the await on the board returns only when the board is over.
            bool done = false;
            // every unit placed is done too: what is left is the board's closing pause
            c.Beside(ct => BoardNudge(c, () => done || TacticsBoard.Shown is { left: 0 }, nudge, strong, set, ct), "ch3 board nudge");
            try { return await TacticsBoard.Run(c, s); }
            finally { done = true; }
        }

        // ------------------------------------------------------------ 1728: the orders

        /// <summary>The ride with the orders to the archers, the ambush and Дәулет, in that order.</summary>
        public async Task RelayOrders()
        {
            await c.Banner(T.Relay, T.RelaySub, false, 3);
            await c.Talk(new[] { AideSays(T.AideOrder) });
            t.msg = await MessengerKit.Run(c, Orders(g));
        }

        // ------------------------------------------------------------ 1728: the feigned retreat

        /// <summary>Дәулет's riders lead the chasing enemy into the ravine, the ambush closes, and the pupil lays a
        /// stone on the cairn of the fallen.</summary>
        public async Task Retreat()
        {
            var root = c.Keep(new GameObject("Ch3_Retreat"));
            var p = c.Player();
            // The pupil's place at the start of the phase; the directions below and the riders'
            // first stop are reckoned from it even if the pupil moves meanwhile.
            var here = p != null ? p.position : g.D;
            var toR = new Vector3(g.R.X - here.X, 0, g.R.Z - here.Z);
            // Flat direction from the pupil to g.R. Under 1 m there is no dependable direction to
            // normalise, so the reverse of g.Fwd serves instead.
            var bdir = toR.Length() < 1 ? -g.Fwd : World.FlatDir(toR);
            // A quarter turn of bdir in the plane: (0, 0, 1) gives (1, 0, 0). It keeps bdir's
            // length.
            var side = new Vector3(bdir.Z, 0, -bdir.X);
            bool arrived = false;

            var chase = new GameObject("Ch3_Chase");
            chase.transform.SetParent(root.transform, true);
            chase.transform.position = World.Land(g.D + g.Fwd * 50);
            ScoutView.Dust(chase.transform.position, 7, 8, chase.transform);
            ScoutView.Dust(chase.transform.position + side * 8, 6, 6, chase.transform);
            ScoutView.Dust(chase.transform.position - side * 8, 6, 6, chase.transform);

            await c.Banner(T.Charge, T.ChargeSub, true, 3);
            if (!Autopilot.On) await c.Wait(set.ChargePause);

            var riders = Riders(c, root.transform, g, side);
            // Riders leaves out a missing horse together with its man, so the first entry may be a
            // soldier. The name check keeps his body from speaking Дәулет's lines.
            Actor daulet = riders.Count > 0 && riders[0].man != null && riders[0].man.displayName == T.Daulet ? riders[0].man : null;
            if (riders.Count > 0 && EngineObject.Alive(riders[0].horse))
            {
                await riders[0].horse.MoveAlong(new[] { World.Land(here + side * 3 + g.Fwd * 2) }, set.RideUp, 150, c.Token);
                c.Check();
            }
            await c.Talk(new[] { ChapterKit.Say(daulet, T.Daulet, V.Daulet.Who, T.DauletGo) });
            // The dust halts about 16 m short of g.R, on the side the pupil comes from.
            var stop = World.Land(g.R - bdir * 16);
            c.Beside(ct => Chase(c, chase.transform, stop, set.ChaseSpeed, () => arrived, ct), "ch3 chase");
            for (int i = 0; i < riders.Count; i++)
            {
                // Declared inside the loop, as is the target, so each background ride keeps its
                // own horse and goal. The three goals lie 3, 5.4 and 7.8 m to the side.
                var h = riders[i].horse;
                if (!EngineObject.Alive(h)) continue;
                var to = World.Land(g.R + side * (3 + 2.4f * i) + bdir * 2);
                c.Beside(ct => h.MoveAlong(new[] { to }, set.RideSpeed, 150, ct), "ch3 retreat rider");
            }
            // Found by name, as nothing is handed over from the orders ride; without it the pupil
            // makes the same way on foot.
            var mh = GameObject.Find("MessengerHorse");
            var ride = mh != null ? mh.GetComponent<Rideable>() : null;
            if (ride != null && !Autopilot.On) MessengerProps.Mount(c, ride);
            // The finally stops Chase and its hoof beats even when the ride is cancelled or fails.
            try { await c.Goto(g.R, 6, T.ToRavine); }
            finally { arrived = true; }
            ChapterKit.Dismount();

            // Four clouds for the ambush: on either side of the way in, one 6 m back and 11 m out,
            // one 12 m back and 14 m out.
            for (int s = -1; s <= 1; s += 2)
                for (int j = 0; j < 2; j++)
                    ScoutView.Dust(World.Land(g.R - bdir * (6 + 6 * j) + side * (11 + 3 * j) * s), 5, 8, root.transform);
            for (int i = 0; i < 3; i++)
            {
                AitysSound.Play2D(ToiSound.Drum, 0.5f, 0.9f);
                await c.Wait(0.45f);
            }
            await c.Banner(T.Trap, T.TrapSub, false, 3);
            // Runs beside the talk. The phase may destroy the root, and the chase with it, before
            // the 2.5 s are over, hence the check.
            c.Beside(async ct => { await Frame.Seconds(2.5f, ct); if (EngineObject.Alive(chase)) EngineObject.Destroy(chase); }, "ch3 chase dust");
            await c.Talk(new[] { V.Narrator.Says(T.Win1, T.P21) });
            var q = Content.Question(Ch3Questions.BattlefieldName);
            if (q != null)
            {
                await c.Talk(new[] { ChapterKit.Say(daulet, T.Daulet, V.Daulet.Who, T.AskName) });
                // Set before the answer is awaited, so a question broken off still counts as
                // asked. If the content lacks the question, it stays as it was.
                t.nameAsked = true;
                t.nameRight = await c.Ask(q, V.Daulet.Who, true);
            }
            await c.Talk(new[] { V.Narrator.Says(T.Burial, T.P21), ChapterKit.Say(daulet, T.Daulet, V.Daulet.Who, T.DauletStone) });
            var cairn = Cairn(c, c.Ground.Free(g.R - g.Fwd * 5, 2, FreeAsk.Open with { PupilGap = 2 }), root.transform);
            await UseOr(c, cairn, T.StoneUse, T.StoneGoal, T.StoneNudge, set);
            // UseOr also returns when the prop was used for the pupil, so this records that the
            // stone was laid, not by whom.
            t.stone = true;
            FireProps.Part(cairn.transform, FireProps.Ball, Stone, new Vector3(0.1f, 1.25f, 0), new Vector3(0.45f, 0.3f, 0.4f));
            c.Objective("");
            await c.Talk(new[] { V.Narrator.Says(T.Batyr) });
            // Takes the riders, the dust and the cairn along, as they are all children of the
            // root.
            EngineObject.Destroy(root);
        }

        // ------------------------------------------------------------ 1730: Аңырақай

        /// <summary>Spring 1730: the fort on the plain, the second board, the storm and the flight.</summary>
        public async Task Anyrakai()
        {
            global::Season.Apply(SeasonKind.Spring, 0);
            float h = g.yaw;
            var fwd = Dir(h);
            var side = Dir(h + 90);
            var left = -side;
            var p = c.Player();
            if (p != null) World.Teleport(p, g.anyr, h);
            if (aide != null && EngineObject.Alive(aide))
            {
                // Placed after the pupil's teleport, since the aide turns to the pupil's new
                // position.
                aide.transform.position = c.Ground.Free(g.anyr + side * 2.4f + fwd * 1, 1.8f, FreeAsk.Open);
                if (p != null) aide.Face(p.position);
            }
            var root = c.Keep(new GameObject("Ch3_Anyrakai"));
            var fort = World.Land(g.anyr + fwd * 48);
            Fort(root.transform, fort);
            await c.Banner(T.Y1730, T.Y1730Sub, false, 3.5f);
            await c.Talk(new[] { V.Narrator.Says(T.AnyrIntro, T.P22), V.Narrator.Says(T.AnyrPlace, T.P22), AideSays(T.AideFort) });
            t.b2 = await Board(AnyrakaiBoard(), T.Nudge, T.Strong2);

            for (int i = 0; i < 3; i++)
            {
                // Three columns 7 m apart across the fort, 4 m nearer the pupil than its centre,
                // one with each drum beat.
                var smoke = FireFx.Column(c, fort + side * (7 * i - 7) - fwd * 4);
                if (smoke != null) smoke.gameObject.transform.SetParent(root.transform, true);
                AitysSound.Play2D(ToiSound.Drum, 0.42f, 0.9f);
                await c.Wait(0.7f);
            }
            await c.Banner(T.Storm, T.StormSub, false, 3);
            var dest = World.Land(g.anyr + fwd * 80 + left * 45);
            for (int i = 0; i < 3; i++)
            {
                var flee = new GameObject("Ch3_Flee");
                flee.transform.SetParent(root.transform, true);
                flee.transform.position = World.Land(fort + left * 5 * i);
                ScoutView.Dust(flee.transform.position, 5, 7, flee.transform);
                // The clouds start 0, 5 and 10 m left of the fort but end 0, 6 and 12 m right of
                // dest, so they draw together and cross: the first covers about 55 m, the last
                // about 39 m. The height of the goal does not matter, as Toward lands every step.
                var to = dest + side * 6 * i;
                c.Beside(ct => Drift(flee.transform, to, set.FleeSpeed, ct), "ch3 flight");
            }
            // The flight is not awaited; the scene lasts this long however far the clouds have
            // come.
            await c.Wait(Autopilot.On ? set.FleeWaitAuto : set.FleeWait);
            for (int i = 0; i < 2; i++)
            {
                AitysSound.Play2D(ToiSound.Drum, 0.5f, 0.8f);
                await c.Wait(0.5f);
            }
            await c.Talk(new[] { V.Narrator.Says(T.Win2, T.P22) });
            var q = Content.Question(Ch3Questions.VictoryPlace);
            if (q != null)
            {
                await c.Talk(new[] { AideSays(T.AskWhere) });
                t.whereAsked = true;
                t.whereRight = await c.Ask(q, V.Aide.Who, true);
            }
            // Also ends any Drift still under way, because its loop stops once its object is gone.
            EngineObject.Destroy(root);
        }

        // ------------------------------------------------------------ after the victory

        /// <summary>The council over the great khan's throne, the farewell with the dombra, its question and the riddle.</summary>
        public async Task After()
        {
            await c.Banner(T.Split, T.SplitSub, false, 3);
            await c.Talk(new[] { V.Narrator.Says(T.SplitIntro, T.P24) });
            // The aide takes the council's second seat with his own actor, while the first seat is
            // given only a body name.
            t.council = await CouncilKit.Run(c, Council(g, aide));
            await c.Banner(T.Farewell, T.FarewellSub, false, 3);
            await c.Talk(new[] { V.Pupil.Says(T.MeKarl), V.Karlygash.Says(T.KarlRe), V.Narrator.Says(T.AmanatNarr, T.P24) });
            var q = Content.Question(Ch3Questions.Anyrakai);
            if (q != null)
            {
                t.amanatAsked = true;
                t.amanatRight = await c.Ask(q, "elder", true);
            }
            await c.Talk(new[] { V.Riddler.Says(T.Riddle) });
        }
    }
}
