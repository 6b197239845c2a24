using System.Numerics;

/// <summary>Chapter 1's migrating caravan: a leader on foot, the storyteller, six loaded pack horses (three
/// carrying children), two walkers and two mounted batyrs on a fixed trail through the map's spots and two fords.
/// Built by <see cref="Build"/>, moved by its ticker, commanded and polled by the chapter; its texts and voices
/// are the chapter's own.</summary>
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
        float BoltNear = 40f, float BoltFar = 80f, float BoltSpeed = 6f, float BoltTurn = 200f, float AutopilotPace = 3f);

    public static readonly Settings Tuning = new();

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

    Caravan(MissionCtx c, Settings set) : base(c) { this.set = set; }

    // ---------------------------------------------------------------- building

    /// <summary>The trail's control points from the map's spots: a lead-in behind "K0", the spots in order and
    /// three points across the first ford.</summary>
    public static Vector3[] Route(Func<string, Vector3> at, float leadIn)
    {
        Vector3 k0 = at(Ch1Spots.K0), k2 = at(Ch1Spots.K2), f1 = at(Ch1Spots.F1);
        var u = new Vector3(k0.X - k2.X, 0, k0.Z - k2.Z);
        u = u.Length() >= 0.01f ? Vector3.Normalize(u) : -Vector3.UnitZ;
        return new[]
        {
            k0 + u * leadIn, k0, k2, at(Ch1Spots.S1),
            f1 + new Vector3(6.5f, 0, -1.5f), f1, f1 + new Vector3(-7, 0, 1.5f),
            at(Ch1Spots.K6), at(Ch1Spots.F2), at(Ch1Spots.K9), at(Ch1Spots.E),
        };
    }

    public static Caravan Build(MissionCtx c, Settings set = null)
    {
        var k = new Caravan(c, set ?? Tuning);
        var route = Route(ChapterKit.At, k.set.LeadIn);
        for (int i = 0; i < route.Length; i++)
        {
            var q = Inside(route[i]);
            if (q != route[i]) { Log.Warning($"caravan: trail point {i} {route[i]} lies off the map; pulled in"); route[i] = q; }
        }
        k.trail = Trail.Make(route);
        k.start = k.halt = k.At(Ch1Spots.K0);
        k.f1 = k.At(Ch1Spots.F1);
        k.f2 = k.At(Ch1Spots.F2);
        float yaw = k.trail.YawAt(k.start);

        var leader = c.Keep(Actor.Spawn("ch_herder", k.Pos(k.start, 0, out _), yaw, Ch1Voices.Leader.Name, Ch1Voices.Leader.Who));
        if (leader != null)
        {
            k.Leader = leader;
            k.lead = k.Add(leader.transform, leader, null, 0, 0);
        }

        var jgo = GameObject.Find("Jyrau");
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

        k.Walker(Ch1Voices.Daulet.Name, Ch1Voices.Daulet.Who, k.set.DauletSlot, k.set.WalkerSide, yaw);
        k.Walker("", "", k.set.WalkerSlot, -k.set.WalkerSide, yaw);

        for (int i = 0; i < 2; i++)
        {
            float side = i == 0 ? -k.set.BatyrSide : k.set.BatyrSide;
            var h = c.Keep(HorseMover.Spawn(i == 0 ? "qula" : "qara", true, k.Pos(k.start - k.set.BatyrSlot, side, out _), yaw));
            if (h == null) continue;
            var v = i == 0 ? Ch1Voices.YoungBatyr : Ch1Voices.Aktamberdi;
            var man = c.Keep(Actor.Spawn("ch_herder", h.transform.position, yaw, v.Name, v.Who));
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

    public float At(string spot) => trail.At(ChapterKit.At(spot));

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
