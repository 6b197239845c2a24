using System.Numerics;
using S = Ch15Spots;
using T = Ch15GameText;
using V = Ch15Voices;

/// <summary>Chapter 15's run record and its morning in Turkestan: the town laid out, the grandfather found and
/// persuaded, led to the cart with the lookout for the mausoleum on the way, and the family on the cart.</summary>
public sealed partial class Ch15Game
{
    /// <summary>One run: the context, the settings, the content chapter, the frame round the pupil, the tally and
    /// the people and places the phases hand on. <see cref="Script"/> is the story's table of contents.</summary>
    public sealed partial class Day
    {
        public readonly MissionCtx c;
        public readonly Settings set;
        public readonly Chapter ch;
        public readonly OrdaFrame f;
        public readonly Tally t = new();
        public TownPlan plan;
        public Transform town;
        public Actor kaisar, ata;
        /// <summary>The smoke columns over the town, in the plan's order.</summary>
        public Particles[] columns = Array.Empty<Particles>();
        public string Phase { get; private set; } = "";

        public Day(MissionCtx c, Settings set, Chapter ch, OrdaFrame f)
        {
            this.c = c; this.set = set ?? Settings.Default; this.ch = ch; this.f = f ?? new OrdaFrame();
        }

        public static readonly string[] Phases =
        {
            nameof(Town), nameof(ToAta), nameof(Persuade), nameof(Escort), nameof(OnTheCart),
            nameof(Evening), nameof(West), nameof(East), nameof(Messenger), nameof(Lines1864), nameof(TwoSides), nameof(Ornament), nameof(Summary),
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
                nameof(Town) => Town(),
                nameof(ToAta) => ToAta(),
                nameof(Persuade) => Persuade(),
                nameof(Escort) => Escort(),
                nameof(OnTheCart) => OnTheCart(),
                nameof(Evening) => Evening(),
                nameof(West) => West(),
                nameof(East) => East(),
                nameof(Messenger) => Messenger(),
                nameof(Lines1864) => Lines1864(),
                nameof(TwoSides) => TwoSides(),
                nameof(Ornament) => Ornament(),
                nameof(Summary) => Summary(),
                _ => throw new ArgumentException("no phase " + phase),
            };
        }

        static bool Alive(Component a) => a != null && EngineObject.Alive(a);

        async Task Say(params Line[] lines)
        {
            var some = lines.Where(l => l != null).ToList();
            if (some.Count > 0) await c.Talk(some);
        }

        Line AtaSays(string text) => V.Ata.By(ata, text);

        // ------------------------------------------------------------ the town

        /// <summary>The smoke over the town, the cart, the father and the grandfather, the pupil beside the cart, the
        /// banner and the father's errand.</summary>
        public async Task Town()
        {
            town = c.Keep(new GameObject("Ch15_Town")).transform;
            plan = PlanTown(c, f);
            columns = plan.smoke.Select(s => FireFx.Column(c, s)).ToArray();
            Cart(town, plan.cart, plan.cartYaw);
            if (plan.built)
            {
                var u = World.FlatDir(plan.ata - plan.cart);
                House(c.Ground, town, plan.ata + 6.5f * u, World.Yaw(plan.cart - plan.ata));
            }
            kaisar = In(town, Actor.Spawn("ch_herder", plan.kaisar, plan.cartYaw, T.Kaisar, KaisarPic));
            ata = In(town, Actor.Spawn("ch_herder", plan.ata, World.Yaw(plan.cart - plan.ata), T.Ata, V.Ata.Who));
            var p = c.Player();
            if (p != null)
            {
                World.Teleport(p, plan.stand, World.Yaw(plan.ata - plan.stand));
                if (Alive(kaisar)) kaisar.Face(p.position);
            }
            await c.Banner(T.Y1864, T.Y1864Sub, false, 3.5f);
            await Say(Narr(T.Open));
            await Say(V.Kaisar.By(kaisar, T.KaisarHi), Aje(T.AjeCart));
        }

        /// <summary>The walk to the grandfather's door, with the hints and, after a minute, the pupil brought to him.</summary>
        public async Task ToAta()
        {
            if (!Alive(ata)) return;
            t.ataSelf = await ChapterKit.UseHinted(c, ata.gameObject, T.TalkLabel, T.Ata, T.ToAta,
                new ChapterKit.UseHints(set.UseNudge, T.ToAtaNudge, set.UseStrong, T.ToAtaStrong, set.UseDone, set.UseProgress,
                    () => plan != null && c.Player() is { } me && plan.Across(me.position)), BringToAta);
            var p = c.Player();
            if (p != null && Alive(ata)) ata.Face(p.position);
        }

        /// <summary>The pupil put on a free spot 2 m before the grandfather, facing him.</summary>
        void BringToAta()
        {
            var p = c.Player();
            if (p == null || !Alive(ata)) return;
            var at = c.Ground.Free(ata.transform.position + 2 * Fwd(ata.transform), 1.8f, FreeAsk.Crowd, p);
            World.Teleport(p, at, World.Yaw(ata.transform.position - at));
        }

        /// <summary>The three arguments: each wrong one leaves the list with his reply (and, from the second, his hint);
        /// the grandmother waiting persuades him.</summary>
        public async Task Persuade()
        {
            await Say(AtaSays(T.AtaNo));
            var args = new[] { T.P1, T.P2, T.P3 };
            var replies = new[] { T.P1Re, T.P2Re, T.P3Re };
            var left = new List<int> { 0, 1, 2 };
            while (true)
            {
                int pick = await ChapterKit.Pick(c, Me(T.AskPersuade), left.Select(k => args[k]).ToArray(), left.IndexOf(0));
                int k = left[Math.Clamp(pick, 0, left.Count - 1)];
                if (k == 0)
                {
                    await Say(AtaSays(T.P1Re));
                    return;
                }
                t.persuadeMiss++;
                left.Remove(k);
                await Say(AtaSays(replies[k]), t.persuadeMiss >= 2 ? AtaSays(T.AtaHint) : null);
            }
        }

        /// <summary>The grandfather walks the plan's path only while the pupil keeps near him; the lookout on the way.</summary>
        public async Task Escort()
        {
            if (!Alive(ata)) { t.escortAuto = true; return; }
            var lead = new Leading(set, Time.time);
            bool looked = false;
            int i = 0;
            void ToCart() { c.Objective(T.EscortGoal); MissionHud.SetTarget(plan.stop); }
            try
            {
                ToCart();
                while (i < plan.path.Length && Alive(ata))
                {
                    c.Check();
                    var p = c.Player();
                    float d = p != null ? Mathx.FlatDistance(p.position, ata.transform.position) : 0;
                    switch (lead.Step(d, Autopilot.On))
                    {
                        case Leading.Cue.Stop1 or Leading.Cue.Stop2:
                            ata.SetSpeed(0);
                            c.Objective(T.TooFar);
                            MissionHud.SetTarget(ata.transform);
                            c.Toast(lead.stops == 1 ? T.AtaWait : T.StayClose);
                            break;
                        case Leading.Cue.Hand:
                            c.Toast(T.AtaHolds);
                            ToCart();
                            break;
                        case Leading.Cue.Back:
                            ToCart();
                            break;
                    }
                    t.stops = lead.stops;
                    if (!lead.Walks(d, Autopilot.On)) ata.SetSpeed(0);
                    else
                    {
                        float v = Autopilot.On ? set.AutoPace : set.Pace, step = v * Time.deltaTime;
                        var at = ata.transform.position;
                        if (Mathx.FlatDistance(at, plan.path[i]) <= MathF.Max(step, 0.3f))
                        {
                            i++;
                            lead.Moved(Time.time);
                            if (i == plan.scoutAt && !looked)
                            {
                                looked = true;
                                ata.SetSpeed(0);
                                MissionHud.ClearTarget();
                                await Scout();
                                ToCart();
                                lead.Moved(Time.time);
                            }
                        }
                        else
                        {
                            var dir = World.FlatDir(plan.path[i] - at);
                            float yaw = Mathx.MoveTowardsAngle(ata.transform.Heading, World.Yaw(dir), set.Turn * Time.deltaTime);
                            ata.transform.SetPositionAndRotation(Footing(at + dir * step), Mathx.Euler(0, yaw, 0));
                            ata.SetSpeed(v);
                            lead.Moved(Time.time);
                        }
                    }
                    switch (lead.Idle(Time.time))
                    {
                        case Leading.Cue.Idle1: c.Toast(T.EscortNudge); break;
                        case Leading.Cue.Idle2: c.Toast(T.StayClose); break;
                        case Leading.Cue.IdleHand: c.Toast(T.AtaHolds); t.escortAuto = true; break;
                    }
                    await c.Next();
                }
                if (lead.holds && lead.stops >= 3) t.escortAuto = true;
            }
            finally
            {
                t.stops = lead.stops;
                if (Alive(ata)) ata.SetSpeed(0);
                MissionHud.ClearTarget();
                c.Objective("");
            }
        }

        /// <summary>The ground under a walker: the terrain, or a deck above it (the bridge).</summary>
        static Vector3 Footing(Vector3 p)
        {
            var g = World.Ground(p);
            // the bridge's deck stands well over the canal's bed
            if (Physics.Raycast(g + Vector3.UnitY * 3.5f, -Vector3.UnitY, out var hit, 3.5f) && hit.point.Y > g.Y && hit.point.Y < g.Y + 3.2f
                && hit.collider != null && hit.collider.bounds.size.Y <= 0.8f)
                g.Y = hit.point.Y;
            return g;
        }

        /// <summary>The lookout: the grandfather stops, the pupil has two looks for the mausoleum under the smoke, and
        /// the grandfather tells of 1771.</summary>
        public async Task Scout()
        {
            var target = c.Keep(new GameObject("Ch15_Kesene"));
            target.transform.position = plan.kesTop;
            Shows(LookBody.On(target.transform), plan.kesTop, columns);
            try
            {
                var p = c.Player();
                if (p != null && Alive(ata))
                {
                    ata.Face(plan.kesTop);
                    Beside(p, ata.transform.position, plan.kesTop);
                }
                await Say(AtaSays(T.AtaStop));
                for (int k = 0; k < 2 && !t.scouted; k++)
                {
                    var seen = await ScoutView.Scout(c, new[] { target.transform }, k == 0 ? set.Look1 : set.Look2, 1, null, T.ScoutHint);
                    t.scouted = seen.Contains(target.transform);
                    if (t.scouted) t.scoutFirst = k == 0;
                    else if (k == 0) await Say(AtaSays(T.ScoutMiss));
                }
                c.Objective("");
                p = c.Player();
                if (p != null && Alive(ata)) ata.Face(p.position);
                await Say(AtaSays(T.AtaKesene), Me(T.MeStrophe), AtaSays(T.AtaGo));
            }
            finally { EngineObject.Destroy(target); }
        }

        /// <summary>What a tap on the mausoleum may land on: the map's building at <paramref name="top"/>, and the
        /// smoke columns rising within <see cref="SmokeBeside"/> m of it ("the smoke rises from the mausoleum").</summary>
        public static void Shows(LookBody look, Vector3 top, IEnumerable<Particles> smoke)
        {
            look.ShowsLandmarkAt(top);
            foreach (var p in smoke)
                if (p != null && EngineObject.Alive(p) && Mathx.FlatDistance(p.transform.position, top) <= SmokeBeside)
                {
                    var foot = p.transform.position;
                    look.Area(new Bounds(foot - new Vector3(SmokeWide, 1, SmokeWide), foot + new Vector3(SmokeWide, SmokeHigh, SmokeWide)));
                }
        }

        /// <summary>How far from the mausoleum (flat, m) a smoke column still rises from it; the column's half-width
        /// and height as a tap takes it (m): its soft edge and the thin top are not the column.</summary>
        public const float SmokeBeside = 50, SmokeWide = 7, SmokeHigh = 60;

        /// <summary>The pupil on a free spot 1.5 m to the right of <paramref name="at"/> (as seen looking at
        /// <paramref name="look"/>), facing it: the lookout is taken from where the grandfather stands, whoever was
        /// ahead or behind, never from behind a wall.</summary>
        void Beside(Transform p, Vector3 at, Vector3 look)
        {
            var f = World.FlatDir(look - at);
            if (f == Vector3.Zero) f = Vector3.UnitZ;
            var spot = c.Ground.Free(at + 1.5f * new Vector3(f.Z, 0, -f.X), 1, FreeAsk.Crowd, p);
            World.Teleport(p, spot, World.Yaw(look - spot));
        }

        /// <summary>At the cart: the father's praise and the grandmother's thanks; the town goes (its smoke stays).</summary>
        public async Task OnTheCart()
        {
            var p = c.Player();
            // a pupil left behind (the grandfather came hand in hand) hears the family at the cart, not round a corner
            if (p != null && plan != null && Mathx.FlatDistance(p.position, plan.stop) > 8)
                World.Teleport(p, plan.stand, World.Yaw((Alive(kaisar) ? kaisar.transform.position : plan.cart) - plan.stand));
            if (p != null && Alive(kaisar)) kaisar.Face(p.position);
            if (Alive(ata) && plan != null) ata.Face(plan.cartBody);
            await Say(V.Kaisar.By(kaisar, T.KaisarDone), Aje(T.AjeDone));
            if (town != null && EngineObject.Alive(town.gameObject)) EngineObject.Destroy(town.gameObject);
            town = null; kaisar = null; ata = null;
        }
    }

    /// <summary>The escort's rule, frame by frame: he stops when the pupil runs ahead, waits until the pupil is back,
    /// and takes the pupil's hand after the third stop or a long stand.</summary>
    public sealed class Leading
    {
        public enum Cue { None, Stop1, Stop2, Hand, Back, Idle1, Idle2, IdleHand }

        readonly Settings set;
        float lastStep;
        int idle;
        public int stops;
        public bool waiting, holds;

        public Leading(Settings set, float now) { this.set = set ?? Settings.Default; lastStep = now; }

        /// <summary>The pupil d m from him: a stop beyond the far mark (the third takes the hand at once), or the
        /// release once the pupil is back.</summary>
        public Cue Step(float d, bool auto)
        {
            if (!holds && !auto && !waiting && d > set.Far)
            {
                stops++;
                if (stops >= 3) { holds = true; return Cue.Hand; }
                waiting = true;
                return stops == 1 ? Cue.Stop1 : Cue.Stop2;
            }
            if (waiting && (d < set.Back || holds)) { waiting = false; return Cue.Back; }
            return Cue.None;
        }

        /// <summary>Whether he walks this frame.</summary>
        public bool Walks(float d, bool auto) => !waiting && (holds || auto || d < set.Near);

        /// <summary>He took a step or reached a point: the idle clock starts again.</summary>
        public void Moved(float now) { lastStep = now; idle = 0; }

        /// <summary>The idle hints while he stands, timed from his last step; the last takes the hand.</summary>
        public Cue Idle(float now)
        {
            float s = now - lastStep;
            if (idle == 0 && s > set.Idle1) { idle = 1; return Cue.Idle1; }
            if (idle == 1 && s > set.Idle2) { idle = 2; return Cue.Idle2; }
            if (idle == 2 && s > set.Idle3) { idle = 3; holds = true; return Cue.IdleHand; }
            return Cue.None;
        }
    }

    // ---------------------------------------------------------------- the town's layout and props

    /// <summary>The town from the spots "Bazaar", "Bridge", "Spawn" and "Kesene" (the smoke from "Breach", "Maidan"
    /// and "Rabia"), or, when one of the four is missing, laid on the frame round the pupil.</summary>
    public static TownPlan PlanTown(MissionCtx c, OrdaFrame f)
    {
        var me = c?.Player();
        var ground = c?.Ground ?? new FreeGround();
        Vector3 Free(Vector3 near, float r, bool keep = true) => ground.Free(near, r, keep ? FreeAsk.CrowdKept : FreeAsk.Crowd, me);
        var p = new TownPlan();
        var spots = S.Town.Select(World.Marker).ToArray();
        if (spots.All(s => s != null))
        {
            Transform bazaar = spots[0].transform, bridge = spots[1].transform, spawn = spots[2].transform, kesene = spots[3].transform;
            var along = Flat(spawn.position - bridge.position);
            p.cartYaw = along.LengthSquared() <= 1e-4f ? 90 : World.Yaw(along);
            p.cart = Free(bridge.position + 0.45f * (spawn.position - bridge.position), 3);
            p.ata = Free(bazaar.position, 1.8f);
            p.path[0] = OrdaGround.At(bazaar.position - 8 * Fwd(bazaar));
            p.path[1] = OrdaGround.At(bridge.position + 7 * Fwd(bridge));
            p.path[2] = OrdaGround.At(bridge.position);
            p.kesTop = kesene.position + 30 * Fwd(kesene) + 18 * Vector3.UnitY;
            var smoke = S.Smoke.Select(World.Marker).Where(s => s != null).Select(s => s.transform.position).ToArray();
            if (smoke.Length == 0)
            {
                Log.Warning("ch15: no smoke spots \"Breach\", \"Maidan\" or \"Rabia\"; one column stands ahead of the mausoleum");
                smoke = new[] { kesene.position + 50 * Fwd(kesene) };
            }
            p.smoke = smoke;
        }
        else
        {
            Log.Warning("ch15: no spot \"" + S.Town[Array.FindIndex(spots, s => s == null)] + "\"; the town is laid round the pupil");
            p.built = true;
            p.cartYaw = f.yaw + 180;
            p.cart = Free(f.P(0, 5), 3);
            p.ata = Free(f.P(-4, 42), 1.8f);
            p.path[0] = f.P(-3, 32);
            p.path[1] = f.P(-2, 22);
            p.path[2] = f.P(-1, 14);
            p.kesTop = f.P(-20, 150) + 16 * Vector3.UnitY;
            p.smoke = new[] { f.P(-34, 135), f.P(6, 160), f.P(-55, 115) };
        }
        Vector3 F = Dir(p.cartYaw), R = Dir(p.cartYaw + 90);
        p.cartBody = OrdaGround.At(p.cart - 2.6f * F);
        ground.Claim(p.cartBody);
        p.kaisar = Free(p.cart + 1.9f * R + 0.4f * F, 1.8f);
        p.stop = Free(p.cartBody - 2.4f * R, 1.8f);
        p.stand = Free(p.cartBody - 2.4f * R - 2.6f * F, 1.8f, keep: false);
        p.path[3] = p.stop;
        return p;
    }

    /// <summary>The cart horse (unsaddled grey) at <paramref name="at"/> and the cart 2.6 m behind it: deck, two
    /// upright wheels, two shafts and the felt-covered load.</summary>
    public static HorseMover Cart(Transform root, Vector3 at, float yaw)
    {
        var horse = In(root, HorseMover.Spawn("boz", false, OrdaGround.At(at), yaw));
        var cart = new GameObject("Cart");
        if (root != null) cart.transform.SetParent(root, false);
        cart.transform.SetPositionAndRotation(OrdaGround.At(at - 2.6f * Dir(yaw)), Mathx.Euler(0, yaw, 0));
        var t = cart.transform;
        var deck = FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(0, 0.8f, 0), new Vector3(1.5f, 0.14f, 2.2f));
        deck.AddComponent<BoxCollider>();
        foreach (float x in new[] { -0.85f, 0.85f })
            FireProps.Part(t, FireProps.Tube, FireProps.Wood, new Vector3(x, 0.55f, 0), new Vector3(1.1f, 0.12f, 1.1f), Mathx.Euler(0, 0, 90));
        foreach (float x in new[] { -0.45f, 0.45f })
            FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(x, 0.85f, 1.7f), new Vector3(0.08f, 0.08f, 1.6f));
        FireProps.Part(t, FireProps.Ball, OrdaProps.Felt, new Vector3(0, 1.05f, -0.1f), new Vector3(1.5f, 1.3f, 2.0f));
        return horse;
    }

    /// <summary>A mud-brick house with a flat roof and a wooden door on its front; its place is reserved.</summary>
    public static GameObject House(FreeGround ground, Transform root, Vector3 at, float yaw)
    {
        var house = new GameObject("House");
        if (root != null) house.transform.SetParent(root, false);
        house.transform.SetPositionAndRotation(OrdaGround.At(at), Mathx.Euler(0, yaw, 0));
        var t = house.transform;
        FireProps.Part(t, FireProps.Box, Mud, new Vector3(0, 1.4f, 0), new Vector3(7, 2.8f, 5)).AddComponent<BoxCollider>();
        FireProps.Part(t, FireProps.Box, MudDark, new Vector3(0, 2.9f, 0), new Vector3(7.4f, 0.25f, 5.4f));
        FireProps.Part(t, FireProps.Box, FireProps.Wood, new Vector3(0, 0.95f, 2.52f), new Vector3(1, 1.9f, 0.08f));
        ground.Claim(house.transform.position);
        return house;
    }
}
