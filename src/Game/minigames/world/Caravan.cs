using System.Numerics;

/// <summary>A migrating caravan: a leader on foot, the storyteller, six loaded pack horses (three carrying
/// children), two walkers and two mounted batyrs on a trail through the map's spots and two fords. Built by
/// <see cref="Build"/> from the chapter's <see cref="Spec"/> (its spots, cast and texts), moved by its ticker,
/// commanded and polled by the chapter.</summary>
public sealed partial class Caravan : TrailGroup<Caravan.Member>
{
    public const int PackCount = 6;
    public const float ReloadTime = 8f, WaterSpeed = 1.0f, FordHalf = 4.5f, MapEdge = 185f;
    public static readonly string[] Coats = { "tory", "boz", "qula", "jiren", "qara", "tory" };
    public static readonly float[] PackSlot = { 5f, 9.5f, 14f, 18.5f, 23f, 27.5f };

    /// <summary>Motion and cast values: the lead-in behind "K0" (m); the ford's narrowing (m, share of width);
    /// closing-up boost; turn rates (°/s); join speed (m/s); gait smoothing; the cast's slots and sides (m);
    /// a child's scale; the bolt's run (m, m/s, °/s); the pace factor under the autopilot.</summary>
    public sealed record Settings(
        float LeadIn = 40f, float FordNear = 5f, float FordWiden = 9f, float FordWidth = 0.4f,
        float CatchUp = 0.3f, float CatchUpGap = 10f, float TrailTurn = 220f, float FreeTurn = 300f,
        float JoinSpeed = 4.5f, float JoinNear = 1f, float GaitRate = 8f,
        float JyrauSlot = 2.5f, float DauletSlot = 9.5f, float WalkerSlot = 23f, float WalkerSide = 1.6f,
        float BatyrSlot = 10f, float BatyrSide = 6f, float ChildScale = 0.8f,
        float BoltNear = 40f, float BoltFar = 80f, float BoltSpeed = 6f, float BoltTurn = 200f, float AutopilotPace = 3f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>What the chapter hands the caravan: its spots, its cast and its texts.</summary>
    public sealed class Spec
    {
        /// <summary>The point of a spot by name.</summary>
        public Func<string, Vector3> spot;
        /// <summary>The trail's spots in order (the first is the start, the second gives the lead-in's line) and the two
        /// fords among them; the first ford is crossed over three points.</summary>
        public string[] stops = Array.Empty<string>();
        public string ford1, ford2;
        /// <summary>The scene object of the storyteller who walks with the caravan, when the map has one.</summary>
        public string storyteller = "";
        /// <summary>Names and portrait keys of the leader, the named walker and the two batyrs.</summary>
        public (string name, string who) leader, walker, batyr1, batyr2;
        public string fell = "", reloadGoal = "", reload = "", reloaded = "", leftBehind = "", leash = "", leashBack = "";
        /// <summary>The hints to a pupil held up on the way back, and the toast when carried to the leader.</summary>
        public string backHint = "", backHint2 = "", backCarried = "";
    }

    public float SpeedScale => Autopilot.On ? set.AutopilotPace : 1f;
    protected override float Scale => SpeedScale;

    public enum State { Trail = 0, Join = 1, Hold = 2, Free = 3 }

    public sealed class Member : TrailMember
    {
        public Actor actor;
        public HorseMover horse;
        public Animator anim;
        public State state = State.Trail;
        public bool child;
    }

    public sealed class Ticker : Component
    {
        public Caravan k;
        public override void Update() { k?.Tick(Time.deltaTime); }
    }

    readonly Settings set;
    readonly Spec spec;
    readonly Member[] batyrs = new Member[2];
    readonly Actor[] batyrMen = new Actor[2];
    float f1, f2;

    public Actor Leader { get; private set; }
    public Actor Jyrau { get; private set; }
    public int Loads { get; private set; }

    /// <summary>The smallest trail distance among the members on the trail.</summary>
    public float Tail
    {
        get
        {
            float t = Lead;
            foreach (var m in all) if (m.Alive && m.state == State.Trail && m.s < t) t = m.s;
            return t;
        }
    }

    Caravan(MissionCtx c, Spec spec, Settings set) : base(c)
    {
        this.spec = spec;
        this.set = set;
        drops = new(1.4f, 0.42f, 12f, 2.6f, ReloadTime, spec.fell, spec.reloadGoal, spec.reload);
        leashLook = new(LeashWarn, LeashRearm, LeashFail, LeashTime, spec.leash, spec.leashBack)
        {
            Held = LeashRule.Stuck(spec.backHint, spec.backHint2, spec.backCarried),
        };
    }

    // ---------------------------------------------------------------- building

    /// <summary>The trail's control points from the spec's spots: a lead-in behind the first, the spots in order and
    /// three points across the first ford.</summary>
    public static Vector3[] Route(Spec spec, float leadIn)
    {
        var route = new List<Vector3>();
        var stops = spec.stops.Select(spec.spot).ToArray();
        if (stops.Length == 0) return route.ToArray();
        Vector3 k0 = stops[0], k2 = stops.Length > 1 ? stops[1] : k0;
        var u = new Vector3(k0.X - k2.X, 0, k0.Z - k2.Z);
        u = u.Length() >= 0.01f ? Vector3.Normalize(u) : -Vector3.UnitZ;
        route.Add(k0 + u * leadIn);
        for (int i = 0; i < stops.Length; i++)
        {
            var p = stops[i];
            if (spec.stops[i] != spec.ford1) { route.Add(p); continue; }
            route.Add(p + new Vector3(6.5f, 0, -1.5f));
            route.Add(p);
            route.Add(p + new Vector3(-7, 0, 1.5f));
        }
        return route.ToArray();
    }

    public static Caravan Build(MissionCtx c, Spec spec, Settings set = null)
    {
        var k = new Caravan(c, spec, set ?? Settings.Default);
        var route = Route(spec, k.set.LeadIn);
        for (int i = 0; i < route.Length; i++)
        {
            var q = Inside(route[i]);
            if (q != route[i]) { Log.Warning($"caravan: trail point {i} {route[i]} lies off the map; pulled in"); route[i] = q; }
        }
        k.trail = Trail.Make(route);
        k.start = k.halt = k.At(spec.stops[0]);
        k.f1 = k.At(spec.ford1);
        k.f2 = k.At(spec.ford2);
        float yaw = k.trail.YawAt(k.start);

        var leader = c.Keep(Actor.Spawn("ch_herder", k.Pos(k.start, 0, out _), yaw, spec.leader.name, spec.leader.who));
        if (leader != null)
        {
            k.Leader = leader;
            k.lead = k.Add(leader.transform, leader, null, 0, 0);
        }

        var jgo = string.IsNullOrEmpty(spec.storyteller) ? null : GameObject.Find(spec.storyteller);
        var jy = jgo != null ? jgo.GetComponent<Actor>() : null;
        if (jy != null)
        {
            k.Jyrau = jy;
            var pos = jy.transform.position; var rot = jy.transform.rotation;
            c.OnEnd(() =>
            {
                if (!EngineObject.Alive(jy)) return;
                jy.transform.SetPositionAndRotation(pos, rot);
                ActorGait(jy, 0);
            });
            k.Add(jy.transform, jy, null, k.set.JyrauSlot, 0);
        }

        for (int i = 0; i < PackCount; i++)
        {
            float slot = PackSlot[i];
            var h = c.Keep(HorseMover.Spawn(Coats[i], true, k.Pos(k.start - slot, 0, out _), k.trail.YawAt(k.start - slot)));
            if (h == null) continue;
            var m = k.Add(h.transform, null, h, slot, 0);
            if (i % 2 == 0)
            {
                var kid = c.Keep(Actor.Spawn("ch_youth_player", h.transform.position, yaw, "", ""));
                if (kid != null)
                {
                    kid.transform.localScale = kid.transform.localScale * k.set.ChildScale;
                    kid.gameObject.AddComponent<SeatedRider>().SitOn(h);
                    m.child = true;
                }
            }
            m.seat = HorseSeat.Find(h.Horse.transform);
            m.load = Load(m.seat ?? h.transform, m.child);
            m.loadScale = m.load.localScale;
            k.packs.Add(m);
            k.Loads++;
        }

        k.Walker(spec.walker.name, spec.walker.who, k.set.DauletSlot, k.set.WalkerSide, yaw);
        k.Walker("", "", k.set.WalkerSlot, -k.set.WalkerSide, yaw);

        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -k.set.BatyrSide : k.set.BatyrSide;
            var h = c.Keep(HorseMover.Spawn(i == 0 ? "qula" : "qara", true, k.Pos(k.start - k.set.BatyrSlot, side, out _), yaw));
            if (h == null) continue;
            var v = i == 0 ? spec.batyr1 : spec.batyr2;
            var man = c.Keep(Actor.Spawn("ch_herder", h.transform.position, yaw, v.name, v.who));
            man?.gameObject.AddComponent<SeatedRider>().SitOn(h);
            k.batyrs[i] = k.Add(h.transform, null, h, k.set.BatyrSlot, side);
            k.batyrMen[i] = man;
        }

        foreach (var m in k.all)
        {
            if (!m.Alive) continue;
            m.t.position = k.Pos(m.s, m.side, out var f);
            if (f != Vector3.Zero) m.t.rotation = Mathx.LookRotation(f, Vector3.UnitY);
            if (m.anim != null) m.anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        }

        var tick = c.Keep(new GameObject("Kosh"));
        var ticker = tick.AddComponent<Ticker>();
        ticker.k = k;
        c.OnEnd(() => ticker.k = null);   // nothing moves between the mission's end and the objects' removal
        return k;
    }

    void Walker(string name, string who, float slot, float side, float yaw)
    {
        var a = c.Keep(Actor.Spawn("ch_herder", Pos(start - slot, side, out _), yaw, name, who));
        if (a != null) Add(a.transform, a, null, slot, side);
    }

    Member Add(Transform t, Actor actor, HorseMover h, float slot, float side)
    {
        var m = new Member { t = t, actor = actor, horse = h, anim = h?.anim, slot = slot, side = side, s = start - slot };
        all.Add(m);
        return m;
    }

    public static Vector3 Inside(Vector3 p) => Trail.Inside(p, MapEdge);

    public Actor Batyr(int i) => i == 0 || i == 1 ? batyrMen[i] : null;

    public HorseMover BatyrHorse(int i) => i == 0 || i == 1 ? batyrs[i]?.horse : null;

    // ---------------------------------------------------------------- commands and queries

    /// <summary>The trail distance nearest a spot of the spec.</summary>
    public float At(string spot) => trail.At(spec.spot(spot));

    public Vector3 PointAt(float s, out Vector3 forward) => trail.Line(s, out forward);

    /// <summary>The ground point beside the trail at s; the caravan narrows to 40 % of its width at the fords.</summary>
    public override Vector3 Pos(float s, float side, out Vector3 forward)
    {
        var p = trail.Line(s, out forward);
        if (side == 0) return Ground(p);
        float k = Mathx.Clamp01((MathF.Min(MathF.Abs(s - f1), MathF.Abs(s - f2)) - set.FordNear) / set.FordWiden);
        float factor = set.FordWidth + (1 - set.FordWidth) * k * k * (3 - 2 * k);
        return Ground(p + Trail.Right(forward) * (side * factor));
    }

    /// <summary>p on the terrain, inside the map edge (there is no depth adjustment at the fords).</summary>
    public override Vector3 Ground(Vector3 p) => World.Ground(Inside(p));

    bool InFord(float s) => MathF.Abs(s - f1) <= FordHalf || MathF.Abs(s - f2) <= FordHalf;

    // ---------------------------------------------------------------- gaits

    /// <summary>A scripted horse's gait for a ground speed: walk to gallop between 1.9 and 3.5 m/s.</summary>
    public static void HorseGait(HorseMover h, Animator a, float v)
    {
        if (h == null) return;
        h.SetSpeed(v);
        if (v <= 0.01f || a == null) return;
        float gait = Mathx.Clamp01((v - 1.9f) / 1.6f);
        a.SetFloat(HorseMover.GaitParam, gait);
        a.SetFloat(HorseMover.PlayParam, Mathx.Clamp(v / (HorseMover.WalkNatural + 2.75f * gait), 0.5f, 2.2f));
    }

    /// <summary>A walker's gait for a ground speed.</summary>
    public static void ActorGait(Actor a, float v) { if (a != null) a.SetSpeed(v); }

    // ---------------------------------------------------------------- per frame

    public void Tick(float dt)
    {
        if (dt <= 0 || lead == null || !lead.Alive) return;
        float sc = SpeedScale;
        Advance(InFord(lead.s) ? MathF.Min(pace, WaterSpeed * sc) : pace, dt);
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (!m.Alive || m.state == State.Free) continue;
            var before = m.t.position;
            if (m.state == State.Join)
            {
                if (Approach(m, sc * set.JoinSpeed, set.JoinNear, set.FreeTurn, dt)) m.state = State.Trail;
            }
            else if (m.state == State.Trail)
            {
                CloseUp(m, InFord(m.s), WaterSpeed * sc, sc, set.CatchUp, set.CatchUpGap, dt);
                Place(m, m.side, set.TrailTurn, dt);
            }
            float ground = Trail.Flat(m.t.position - before) / dt;
            m.shown = Mathx.MoveTowards(m.shown, ground, set.GaitRate * dt);
            if (m.horse != null) HorseGait(m.horse, m.anim, m.shown);
            else ActorGait(m.actor, m.shown);
        }
        LeashFrame(dt);
    }
}
