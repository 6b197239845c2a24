/*
 * Runs chapter 5 as one awaited sequence: Script gives the opening, then hands each name in Phases
 * to Play, which waits for that phase's method before the next starts. A phase spawns the people
 * it needs, brings the pupil to them with Meet or Go, and then talks, asks or holds a council
 * described by one of the Spec methods. The phases share the places, the horse, the Ұстаз and the
 * tally, which collects choices, tries and sightings for later use. A person's body can be
 * missing, so actors are tested with EngineObject.Alive before they are moved or turned, and again
 * after a wait.
 */
using System.Numerics;
using T = Ch5GameText;
using V = Ch5Voices;

/// <summary>Chapter 5's script: the khan's council, the embassy, the elders, the oath and what followed, as phases
/// of one run.</summary>
public sealed partial class Ch5Game
{
    /// <summary>One run of the witness: the context, the settings, the content chapter, the places, the pupil's horse,
    /// the Ұстаз and the tally. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed class Witness
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly Ch5Places p;
        public readonly Tally t = new();
        /// <summary>
        /// May be null: Go then leaves the pupil on foot however long the way is.
        /// </summary>
        public Rideable horse;
        /// <summary>
        /// The constructor leaves it unset, and Script's first talk already has the Ұстаз speaking,
        /// so it has to be assigned before Script runs. Elders and Oath move this same actor
        /// instead of spawning another.
        /// </summary>
        public Actor ustaz;
        /// <summary>
        /// Set by Play before the phase's first step, and empty until then; after the last phase it
        /// keeps that phase's name.
        /// </summary>
        public string Phase { get; private set; } = "";

        public Witness(MissionCtx c, Settings set, Chapter ch, Ch5Places p)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.p = p;
        }

        /// <summary>
        /// The order here is the order of play. A new phase needs an entry here and a case in Play;
        /// with the entry alone, Play throws when the story reaches it.
        /// </summary>
        public static readonly string[] Phases = { nameof(KhanCouncil), nameof(Embassy), nameof(Elders), nameof(Oath), nameof(Afterwards) };

        public async Task Script()
        {
            await c.Banner(T.Autumn, T.AutumnSub, false, 3.5f);
            await c.Talk(new[] { Narr(T.Narr1), Say(ustaz, T.Ustaz1) });
            foreach (var phase in Phases) await Play(phase);
        }

        /// <summary>Plays one phase by its name.</summary>
        public Task Play(string phase)
        {
            Phase = phase;
            return phase switch
            {
                nameof(KhanCouncil) => KhanCouncil(),
                nameof(Embassy) => Embassy(),
                nameof(Elders) => Elders(),
                nameof(Oath) => Oath(),
                nameof(Afterwards) => Afterwards(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        /// <summary>
        /// Takes the search radius before the body to ignore, the reverse of c.Ground.Free, so the
        /// two calls can't be swapped without reordering their arguments.
        /// </summary>
        Vector3 Free(Vector3 near, float clear, float maxR, Transform ignore) => c.Ground.Free(near, clear, FreeAsk.Yard, ignore, maxR);
        /// <summary>
        /// Asked of the context on each read and possibly null, so the steps test it before using
        /// its position.
        /// </summary>
        Transform Me => c.Player();

        /// <summary>Turns the pupil (and the camera) toward the next goal, as a dialogue leaves him facing the speaker.</summary>
        void FaceTo(Vector3 goal)
        {
            var me = Me;
            var rider = HorseRider.I;
            // A rider is left alone, since turning the pupil would not turn the horse's way.
            // Closer than 0.5 m the direction to the goal is too short to give a useful heading.
            if (me == null || rider != null && rider.Riding || Flat(me.position, goal) < 0.5f) return;
            // Teleports to the spot where the pupil already stands, so the heading is all that
            // changes.
            World.Teleport(me, me.position, World.Yaw(goal - me.position));
        }

        async Task Retell(int i)
        {
            var l = Retold(ch, i);
            // A story line missing from the content is passed over and the phase goes on.
            if (l != null) await c.Talk(new[] { l });
        }

        /// <summary>One textbook question by id (one not in the content asks and counts nothing).</summary>
        async Task Ask(string id)
        {
            var ok = await ChapterKit.Ask(c, id, V.Ustaz.Who, record: true);
            // Null means the question was not put; leaving before the count keeps it out of the
            // share of right answers.
            if (ok == null) return;
            t.asked++;
            if (ok == true) t.right++;
        }

        // ------------------------------------------------------------ 1730: the khan's council

        /// <summary>The story of 1730, the pupil's advice at the khan's council, and the errand to the guard post.</summary>
        public async Task KhanCouncil()
        {
            await Retell(0);
            await c.Talk(new[] { Say(ustaz, T.Ustaz2) });
            t.n1 = await CouncilKit.Run(c, KhanCouncilSpec());
            await Retell(1);
            await Retell(2);
            await c.Talk(new[] { Say(ustaz, T.Ustaz3) });
            // Points the pupil at the guard post, where the next phase begins with a walk to
            // Дәулет.
            FaceTo(p.guard);
        }

        /// <summary>
        /// Built when the council starts, so the fire's free spot is sought with the pupil where he
        /// stands at that moment; his own body is ignored, or it could block the spot. The same
        /// holds for the other two Spec methods.
        /// </summary>
        public Council KhanCouncilSpec() => new()
        {
            fire = Free(p.kFire, 3.9f, 16, Me), yaw = p.kYaw + 180,
            banner = T.Council1, bannerSub = T.Council1Sub,
            seats = new[]
            {
                new CouncilKit.Seat { name = T.Ustaz, who = V.Ustaz.Who, actor = ustaz },
                new CouncilKit.Seat { name = T.Khan, who = V.Khan.Who, body = "" },
            },
            ask = V.Khan.Says(T.N1),
            options = new[]
            {
                new CouncilKit.Option { text = T.N1a, hist = true, by = 0, reply = T.N1aRe },
                new CouncilKit.Option { text = T.N1b, by = 0, reply = T.N1bRe },
                new CouncilKit.Option { text = T.N1c, by = 0, reply = T.N1cRe },
            },
            truth = T.N1Truth, truthSrc = T.Src1,
        };

        // ------------------------------------------------------------ 1731: the embassy

        /// <summary>Дәулет at the guard post, the embassy found in up to three rounds, then the envoy's word at his tent.</summary>
        public async Task Embassy()
        {
            // Stands 1.5 m along gBack from the post, which leaves the post itself free for the
            // pupil, who is put there after the meeting.
            var daulet = Person(c, Body, Free(p.guard + p.gBack * 1.5f, 1.8f, 16, null), p.gYaw, T.Daulet, V.Daulet.Who);
            var tev = Person(c, Body, Free(p.tent, 1.8f, 16, null), p.tYaw, T.Tevkelev, V.Tevkelev.Who);
            var taimas = Person(c, Body, Free(p.taimas, 1.8f, 16, null), p.tYaw + 30, T.Taimas, V.Taimas.Who);
            // The gifts are props and not a person, so an empty object at their place gives the
            // search one transform to find and label.
            var gifts = c.Keep(new GameObject("Ch5_Gifts"));
            gifts.transform.position = p.gifts;
            LookBody.On(gifts.transform).Shows(p.giftProps);
            Line DauletSays(string text) => ChapterKit.Say(daulet, T.Daulet, V.Daulet.Who, text);

            await Meet(c, daulet, Ch5Places.TalkLabel, T.ToGuard, horse, set.Range, set);
            var me = Me;
            if (me != null)
            {
                // The pupil is set at the post looking toward the tent before the search starts,
                // so it begins from a known place and heading. Дәулет turns afterwards, because he
                // has to face this new spot.
                var at = Free(p.guard, 1.2f, 6, me);
                World.Teleport(me, at, World.Yaw(p.tent - at));
                if (EngineObject.Alive(daulet)) { daulet.Face(at); daulet.Talk(true); }
            }
            await c.Talk(new[] { DauletSays(T.DauletHi) });
            if (EngineObject.Alive(daulet)) daulet.Talk(false);

            var targets = new List<Transform>();
            var labels = new Dictionary<Transform, string>();
            // Leaves out a person whose body is missing, so the pupil is never sent to look for
            // someone who isn't there.
            void Target(GameObject a, string label)
            {
                if (!EngineObject.Alive(a)) return;
                targets.Add(a.transform);
                labels[a.transform] = label;
            }
            Target(tev?.gameObject, T.SeenTevkelev);
            Target(taimas?.gameObject, T.SeenTaimas);
            Target(gifts, T.SeenGifts);
            // Taken before anything is found, because left shrinks while the share at the end
            // needs the full number.
            int count = targets.Count;
            var left = new List<Transform>(targets);
            // Each round looks just for what is still missing, and round also picks the time to
            // look and the worth of a find, so Worth needs an entry for 0, 1 and 2.
            for (int round = 0; round < 3 && left.Count > 0; round++)
            {
                var got = await ScoutView.Scout(c, left.ToArray(), set.LookFor(round), 0,
                    x => { if (x != null && labels.TryGetValue(x, out var l)) c.Toast(l); }, T.Find);
                // Copied to an array first, because the loop removes from left, the list the query
                // reads from.
                foreach (var x in left.Where(got.Contains).ToArray())
                {
                    left.Remove(x);
                    t.seenCount++;
                    t.seen += Worth[round];
                }
                if (left.Count == 0) break;
                // Hints follow the first and second rounds; after the third the names are shown
                // instead.
                if (round == 0) await c.Talk(new[] { DauletSays(T.FindHint1) });
                else if (round == 1) await c.Talk(new[] { DauletSays(T.FindHint2) });
            }
            c.Objective("");
            // Whatever is left is named for the pupil without adding to seen or seenCount.
            if (left.Count > 0)
            {
                // every label at once: one toast, one label a line (a second toast would replace the first)
                c.Toast(string.Join("\n", left.Select(x => labels[x])));
                // Gives time to read the toast before the talk opens; the autopilot has its own
                // wait.
                await c.Wait(Autopilot.On ? set.UnseenReadAuto : set.UnseenRead);
                await c.Talk(new[] { DauletSays(T.FindAuto) });
            }
            // Turns the sum into an average over the targets present. With three targets, two
            // found in the first round and one in the second, it is (2 × Worth[0] + Worth[1]) / 3.
            t.seen /= count;

            await c.Talk(new[] { DauletSays(T.DauletGo) });
            FaceTo(p.tent);
            await Meet(c, tev, T.Listen, T.ToTent, horse, set.Range, set);
            bool live = EngineObject.Alive(tev);
            if (live) { if (Me != null) tev.Face(Me.position); tev.Talk(true); }
            // The envoy's word is needed for the elders' phase, so it is spoken under his name
            // even when his body is gone.
            await c.Talk(new[] { live ? tev.Say(T.N4, T.N4Yr) : MissionCtx.L("", T.N4, T.Tevkelev, T.N4Yr) });
            if (EngineObject.Alive(tev)) tev.Talk(false);
            FaceTo(p.elders);
        }

        // ------------------------------------------------------------ the elders' fire

        /// <summary>The envoy's word carried to the elders (up to three tries), the money question, the history card and
        /// the council of the anger in the horde.</summary>
        public async Task Elders()
        {
            var elder = Person(c, Body, Free(p.elders, 1.8f, 16, null), p.eYaw, T.Elder, V.Elder.Who);
            var angry = Person(c, Body, Free(p.elders + p.eSide * 2, 1.8f, 16, null), p.eYaw, T.Elder2, V.Elder2.Who);
            if (EngineObject.Alive(ustaz))
            {
                // The Ұстаз stands 2 m to one side of the elder and the angry elder 2 m to the
                // other, each moved on to free ground if needed.
                ustaz.transform.position = Free(p.elders - p.eSide * 2, 1.8f, 12, ustaz.transform);
                ustaz.transform.rotation = Mathx.Euler(0, p.eYaw, 0);
            }
            await Meet(c, elder, T.Tell, T.ToElders, horse, set.Range, set);
            if (EngineObject.Alive(elder)) { if (Me != null) elder.Face(Me.position); elder.Talk(true); }

            // The true message stands first, and only later entries are removed, so index 0 stays
            // the right answer throughout.
            var options = new List<string> { T.Msg, T.MsgNo1, T.MsgNo2 };
            // Ends after three picks at most: each wrong one is taken off the list, so two misses
            // leave just the true message. The first miss brings MsgHint1, the second MsgHint2.
            while (true)
            {
                t.msgTries++;
                int k = await ChapterKit.Pick(c, ChapterKit.Say(elder, T.Elder, V.Elder.Who, T.ElderAsk), options, 0);
                if (k == 0) break;
                options.RemoveAt(k);
                await c.Talk(new[] { Say(ustaz, t.msgTries == 1 ? T.MsgHint1 : T.MsgHint2) });
            }
            if (EngineObject.Alive(elder)) elder.Talk(false);
            await c.Talk(new[] { Say(ustaz, T.MemoryAsk) });
            // Kept in moneyRight and asked with record false, apart from asked and right, which
            // Ask counts for the textbook questions.
            t.moneyRight = await c.Ask(MoneyQuestion(), V.Ustaz.Who, record: false);
            await CouncilCard.Show(c, T.TruthTitle, T.N4Truth, T.Src4);
            t.n5 = await CouncilKit.Run(c, EldersSpec(elder, angry));
        }

        /// <summary>
        /// The options' by values, 0 and 2, line up with the elder and the Ұстаз in seats, so a
        /// change in the order of seats has to be carried over to them.
        /// </summary>
        public Council EldersSpec(Actor elder, Actor angry) => new()
        {
            fire = Free(p.eFire, 3.9f, 16, Me), yaw = p.eYaw + 180,
            banner = T.Council2, bannerSub = T.Council2Sub,
            seats = new[]
            {
                new CouncilKit.Seat { name = T.Elder, who = V.Elder.Who, actor = elder, say = new[] { T.ElderAngry } },
                new CouncilKit.Seat { name = T.Elder2, who = V.Elder2.Who, actor = angry, say = new[] { T.Elder2Say } },
                new CouncilKit.Seat { name = T.Ustaz, who = V.Ustaz.Who, actor = ustaz },
            },
            ask = Say(ustaz, T.N5Ask),
            options = new[]
            {
                new CouncilKit.Option { text = T.N5a, hist = true, by = 2, reply = T.N5aRe },
                new CouncilKit.Option { text = T.N5b, by = 0, reply = T.N5bRe },
                new CouncilKit.Option { text = T.N5c, by = 2, reply = T.N5cRe },
            },
            truth = T.N5Truth, truthSrc = T.Src5,
            question = Ch5Questions.OrdaDanger, questionWho = V.Ustaz.Who, record = true,
        };

        // ------------------------------------------------------------ 10 October 1731: the oath

        /// <summary>Up Майтөбе, the oath below watched in silence (up to three attempts), its card and two questions.</summary>
        public async Task Oath()
        {
            await c.Banner(T.OathDay, T.OathSub, false, 3.5f);
            await c.Talk(new[] { Say(ustaz, T.Ustaz4) });
            FaceTo(p.path ?? p.top);
            var root = c.Keep(new GameObject("Ch5_Oath")).transform;
            // Direction from the felt to the hilltop with the height left out, so that people are
            // spaced along the ground and not up the slope.
            var d = new Vector3(p.top.X - p.felt.X, 0, p.top.Z - p.felt.Z);
            // Normalizing a zero vector would give NaN positions; if the two points coincide on
            // the ground, everyone is placed round the felt itself.
            d = d.Length() <= 0.00001f ? Vector3.Zero : Vector3.Normalize(d);
            // A quarter turn of d on the ground: d = (0, 0, 1) gives side = (1, 0, 0).
            var side = new Vector3(d.Z, 0, -d.X);
            float h = World.Yaw(d);
            Spawned(root, Person(c, Body, Free(p.felt, 1.2f, 6, null), h, T.Khan, V.Khan.Who));
            // Stands 3.2 m nearer the hill and is turned by 180 degrees, so the envoy and the khan
            // face each other.
            Spawned(root, Person(c, Body, Free(p.felt + d * 3.2f, 1.4f, 6, null), h + 180, T.Tevkelev, V.Tevkelev.Who));
            for (int i = 0; i < 4; i++)
            {
                // Two rows of two behind the khan: i = 0 and 1 stand 2.6 m back, 2 and 3 stand 4 m
                // back, the even ones 1.3 m to one side and the odd ones to the other.
                var at = p.felt - d * (2.6f + 1.4f * (i / 2)) + side * (i % 2 == 0 ? -1.3f : 1.3f);
                Spawned(root, Person(c, Body, Free(at, 1.2f, 6, null), h, "", Onlookers[i]));
            }

            // The path is an optional stop on the way up; a rider stays mounted here, and the walk
            // to the top, with stayOn false, dismounts him.
            if (p.path is { } path) await Go(c, path, 6, T.ToPath, horse, true, set);
            await Go(c, p.top, 3.5f, T.ToTop, horse, false, set);
            var me = Me;
            if (me != null)
            {
                var at = Free(p.top, 1.2f, 6, me);
                World.Teleport(me, at, World.Yaw(p.felt - at));
                if (EngineObject.Alive(ustaz))
                {
                    ustaz.transform.position = Free(at + side * 1.6f, 1.2f, 8, ustaz.transform);
                    ustaz.Face(p.felt);
                }
            }
            await c.Talk(new[] { Narr(T.NarrOath) });
            c.Objective(T.Hold);
            // The counter is the tally's own field, so it keeps the attempt that succeeded. When
            // all fail it ends one past HoldAttempts, 4 for a setting of 3, and held is what tells
            // the outcome.
            for (t.holdTries = 1; t.holdTries <= set.HoldAttempts; t.holdTries++)
            {
                t.held = await ScoutView.HoldStill(c, set.HoldSeconds, T.Hold);
                if (t.held) break;
                if (t.holdTries == 1) await c.Talk(new[] { Say(ustaz, T.HoldMiss1) });
                else if (t.holdTries == 2) await c.Talk(new[] { Say(ustaz, T.HoldMiss2) });
            }
            c.Objective("");
            // Shown whether or not the pupil held still, so a failed watch doesn't hide the oath
            // or stop the two questions.
            await CouncilCard.Show(c, T.OathCard, T.OathText, T.SrcOath);
            await c.Talk(new[] { Say(ustaz, T.OathAsk) });
            await Ask(Ch5Questions.OathPlace);
            await Ask(Ch5Questions.OathDay);
        }

        // ------------------------------------------------------------ 1731–1755: what followed

        /// <summary>What followed the oath, a question on it, and the council where the pupil takes a side.</summary>
        public async Task Afterwards()
        {
            await c.Banner(T.After, T.AfterSub, false, 3);
            await CouncilCard.Show(c, T.FromBook, T.AfterText, T.SrcAfter);
            await Ask(Ch5Questions.OrskFort);
            t.n9 = await CouncilKit.Run(c, SideSpec());
            await c.Talk(new[] { Narr(T.End1), Narr(T.Hook) });
        }

        /// <summary>
        /// A council without a right answer: open is set, no option carries hist, and both sides
        /// get the same reply, so N9Re has to fit either choice.
        /// </summary>
        public Council SideSpec() => new()
        {
            fire = Free(p.top, 3.9f, 14, Me), yaw = World.Yaw(p.felt - p.top) + 180,
            banner = T.Council3, bannerSub = T.Council3Sub,
            seats = new[] { new CouncilKit.Seat { name = T.Ustaz, who = V.Ustaz.Who, actor = ustaz, say = new[] { T.UstazBoth } } },
            ask = Say(ustaz, T.N9Ask),
            options = new[]
            {
                new CouncilKit.Option { text = T.N9a, by = 0, reply = T.N9Re },
                new CouncilKit.Option { text = T.N9b, by = 0, reply = T.N9Re },
            },
            open = true, truthTitle = T.FromBook, truth = T.N9Truth, truthSrc = T.Src9,
        };
    }

    /// <summary>The four onlookers' keys: they have no name, each dressed as a different man of the horde.</summary>
    public static readonly string[] Onlookers = { "herder_1", "batyr_2", "elder_3", "herder_4" };
}
