using System.Numerics;

/// <summary>A herd drive: a mounted leader, a loose herd of unsaddled horses, loaded pack horses and a rear rider
/// moving together along a rounded trail. Built by <see cref="Build"/>, moved once a frame by its ticker,
/// commanded and polled by the chapter between its own awaits; everything it spawns is kept by the mission.</summary>
public sealed partial class FireKosh : TrailGroup<FireKosh.Member>
{
    /// <summary>Speed cap in water (m/s, times the speed scale).</summary>
    public const float WaterSpeed = 1.0f;
    /// <summary>Deepest a member stands below a water surface (m).</summary>
    public const float SwimDepth = 1.15f;
    /// <summary>Bound of x and z for members, strays and flee targets (m).</summary>
    public const float MapEdge = 185f;
    /// <summary>Slot step between herd horses (m).</summary>
    public const float Spacing = 2.6f;
    public static readonly float[] HerdSide = { -2.2f, 2.0f, -0.6f, 1.2f, -1.8f, 0.4f, 2.4f, -1.2f };

    /// <summary>Motion values: first herd slot, gap before the packs, pack step (m); closing-up boost per metre
    /// of gap and its cap; turn rates (°/s); the herd's weave (m, rad/s); rejoin and stray speeds (m/s); gait
    /// smoothing (m/s²).</summary>
    public sealed record Settings(
        float HerdSlot = 5f, float PackGap = 2f, float PackStep = 4.5f,
        float CatchUp = 0.3f, float CatchUpGap = 10f,
        float TrailTurn = 220f, float FreeTurn = 300f,
        float Weave = 0.9f, float WeaveRate = 0.35f, float PhaseStep = 1.7f,
        float JoinSpeed = 4.5f, float FleeSpeed = 7f, float JoinNear = 1f, float Near = 0.5f,
        float GaitRate = 8f, float RearSide = 0.8f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>3 under the autopilot, else 1: every speed of the drive is multiplied by it.</summary>
    public static float SpeedScale => Autopilot.On ? 3f : 1f;

    public sealed class Water
    {
        public Vector3 at;
        public float radius;
        /// <summary>Height of the water surface; NaN when none is given.</summary>
        public float surface = float.NaN;
    }

    public sealed class Spec
    {
        /// <summary>The drive's motion and incident values; the defaults when null.</summary>
        public Settings settings;
        public IncidentSettings incidents;
        public Vector3[] route;
        public int startPoint = 1;
        public string leaderName = "";
        public string leaderWho = "";
        /// <summary>The leader's body (dressed as the person of <see cref="leaderWho"/>).</summary>
        public string leaderBody = "ch_herder";
        public string leaderCoat = "qula";
        public bool rearRider = true;
        public string[] herdCoats = { "boz", "jiren", "qara", "tory", "qula", "boz" };
        public string[] packCoats = { "tory", "boz", "jiren" };
        public Color load = FireProps.Hay;
        public Color loadDark = FireProps.HayDark;
        public Water[] water;
        public float reloadTime = 12;
        public float leashWarn = 60;
        public float leashFail = 90;
        public float leashTime = 15;
        public float strayRange = 5;
        public string fell = "Жүк құлап қалды!";
        public string reloadGoal = "Жүкті қайта арт";
        public string reloadLabel = "Жүкті арту";
        public string reloaded = "Жүк қайта артылды!";
        public string leftBehind = "Бір жүк далада қалды...";
        public string leash = "Табыннан алыстама!";
        public string leashBack = "Табынға қайт · {0} с";
        /// <summary>The way back held up: two hints, then the pupil is brought to the leader.</summary>
        public string leashHint = "Табынға қайт: сары белгі табын басшысын көрсетеді.";
        public string leashHint2 = "Тік жардан не судан өте алмасаң, айналып өт — не сәл күт, көмекке келеді.";
        public string leashCarried = "Сені табынға дейін ертіп келді.";
        public string strayOut = "Бір жылқы табыннан бөлініп кетті!";
        public string strayBack = "Жылқы табынға қосылды!";
        public string strayFled = "Жылқы үркіп, қашып кетті...";
        public string burned = "Өрт жетіп, бір жүк өртеніп кетті!";
    }

    public enum State { Trail = 0, Join = 1, Hold = 2, Out = 3, Flee = 4, Free = 5 }

    public sealed class Member : TrailMember
    {
        public HorseMover h;
        public Animator a;
        public State state = State.Trail;
        public float phase, fleeUntil;
        public bool herd;
        public Vector3 to;
    }

    /// <summary>The per-frame driver on the object "FireKosh".</summary>
    public sealed class Ticker : Component
    {
        public FireKosh k;
        public override void Update() { k?.Tick(Time.deltaTime); }
    }

    readonly Spec spec;
    readonly Settings set;
    readonly IncidentSettings inc;
    readonly List<Member> herd = new();
    Member stray;
    float burnReady;

    public Actor Leader { get; private set; }
    public Transform LeaderT => lead?.t;
    public int PackCount { get; private set; }
    public int Loads { get; private set; }
    public int Burned { get; private set; }
    public int HerdTotal { get; private set; }
    public int HerdLost { get; private set; }
    public int StraysBack { get; private set; }
    public Transform Stray => stray != null && stray.Alive ? stray.t : null;
    public Vector3 TailPoint { get; private set; }
    public IReadOnlyList<Member> Herd => herd;

    public bool LeashOn = true;
    public FireLine Threat;

    FireKosh(MissionCtx c, Spec s) : base(c)
    {
        spec = s;
        set = s.settings ?? Settings.Default;
        inc = s.incidents ?? IncidentSettings.Default;
    }

    // ---------------------------------------------------------------- building

    /// <summary>Spawns every member and the ticker, all kept by the mission; the drive is idle.</summary>
    public static FireKosh Build(MissionCtx c, Spec s)
    {
        s ??= new Spec();
        var k = new FireKosh(c, s);
        var route = k.CheckedRoute();
        k.trail = Trail.Make(route);
        int i = Math.Clamp(s.startPoint, 0, route.Length - 1);
        if (i != s.startPoint) Log.Warning($"herd drive: start point {s.startPoint} is outside the route of {route.Length} points; using {i}");
        k.start = k.halt = k.trail.At(route[i]);
        float yaw = k.trail.YawAt(k.start);

        var lh = c.Keep(HorseMover.Spawn(s.leaderCoat, true, k.Ground(k.trail.Line(k.start, out _)), yaw));
        if (lh != null)
        {
            k.lead = k.Add(lh, 0, 0);
            var a = c.Keep(Actor.Spawn(string.IsNullOrEmpty(s.leaderBody) ? "ch_herder" : s.leaderBody, lh.transform.position, yaw, s.leaderName, s.leaderWho));
            if (a != null) { k.Leader = a; a.gameObject.AddComponent<SeatedRider>().SitOn(lh); }
        }
        else
        {
            var go = c.Keep(new GameObject("KoshLead"));
            go.transform.position = k.Ground(k.trail.Line(k.start, out _));
            k.lead = new Member { t = go.transform, s = k.start };
            k.all.Add(k.lead);
        }

        float slot = k.set.HerdSlot;
        var herdCoats = s.herdCoats ?? Array.Empty<string>();
        for (int j = 0; j < herdCoats.Length; j++, slot += Spacing)
        {
            var h = c.Keep(HorseMover.Spawn(herdCoats[j], false, k.Ground(k.trail.Line(k.start - slot, out _)), yaw));
            if (h == null) continue;
            var m = k.Add(h, slot, HerdSide[j % HerdSide.Length]);
            m.herd = true; m.phase = j * k.set.PhaseStep;
            k.herd.Add(m);
            k.HerdTotal++;
        }

        slot += k.set.PackGap;
        foreach (var coat in s.packCoats ?? Array.Empty<string>())
        {
            var h = c.Keep(HorseMover.Spawn(coat, true, k.Ground(k.trail.Line(k.start - slot, out _)), yaw));
            if (h != null)
            {
                var m = k.Add(h, slot, 0);
                m.seat = HorseSeat.Find(h.Horse.transform);
                m.load = Load(m.seat ?? h.transform, s.load, s.loadDark);
                m.loadScale = m.load.localScale;
                k.packs.Add(m);
                k.PackCount++; k.Loads++;
            }
            slot += k.set.PackStep;
        }

        if (s.rearRider)
        {
            var h = c.Keep(HorseMover.Spawn("qara", true, k.Ground(k.trail.Line(k.start - slot, out _)), yaw));
            if (h != null)
            {
                k.Add(h, slot, k.set.RearSide);
                var r = c.Keep(Actor.Spawn("ch_herder", h.transform.position, yaw, "", ""));
                r?.gameObject.AddComponent<SeatedRider>().SitOn(h);
            }
        }

        foreach (var m in k.all)
        {
            if (!m.Alive) continue;
            m.t.position = k.Pos(m.s, m.side, out var f);
            if (f != Vector3.Zero) m.t.rotation = Mathx.LookRotation(f, Vector3.UnitY);
            if (m.a != null) m.a.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        }
        k.TailPoint = k.Ground(k.trail.Line(k.start - slot, out _));

        var tick = c.Keep(new GameObject("FireKosh"));
        var ticker = tick.AddComponent<Ticker>();
        ticker.k = k;
        c.OnEnd(() => ticker.k = null);   // nothing moves between the mission's end and the objects' removal
        return k;
    }

    /// <summary>The spec's route, checked: no points gives one at the player (or the origin), points beyond the
    /// map edge are pulled in and points in deep water are reported; every mend is logged.</summary>
    Vector3[] CheckedRoute()
    {
        var r = spec.route;
        if (r == null || r.Length == 0)
        {
            var p = c?.player != null ? c.player.position : Vector3.Zero;
            Log.Error("herd drive: the route has no points; the drive stands at " + p);
            return new[] { p };
        }
        if (r.Length == 1) Log.Warning("herd drive: the route has one point; the drive cannot move");
        var pts = new Vector3[r.Length];
        for (int i = 0; i < r.Length; i++)
        {
            var p = r[i];
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Z))
            {
                Log.Warning($"herd drive: route point {i} is not a number; using the one before");
                p = i > 0 ? pts[i - 1] : Vector3.Zero;
            }
            var q = Trail.Inside(p, MapEdge);
            if (q != p) Log.Warning($"herd drive: route point {i} {p} lies off the map; pulled in to {q}");
            if (WaterAt(q, out float surface) && !float.IsNaN(surface) && World.Ground(q).Y < surface - SwimDepth)
                Log.Warning($"herd drive: route point {i} {q} lies in deep water; the drive swims there");
            pts[i] = q;
        }
        return pts;
    }

    Member Add(HorseMover h, float slot, float side)
    {
        var m = new Member { t = h.transform, h = h, a = h.anim, slot = slot, side = side, s = start - slot };
        all.Add(m);
        return m;
    }

    /// <summary>A hay load on a seat: a roll lying across the back and two bags hanging at the sides.</summary>
    public static Transform Load(Transform seat, Color colour, Color dark)
    {
        var go = new GameObject("Load");
        go.transform.SetPositionAndRotation(seat.position, seat.rotation);
        go.transform.SetParent(seat, true);
        var t = go.transform;
        FireProps.Part(t, FireProps.Tube, colour, new Vector3(0, 0.16f, -0.1f), new Vector3(0.62f, 1.25f, 0.62f), Mathx.Euler(0, 0, 90));
        FireProps.Part(t, FireProps.Ball, dark, new Vector3(-0.42f, -0.22f, -0.1f), new Vector3(0.34f, 0.6f, 0.8f));
        FireProps.Part(t, FireProps.Ball, dark, new Vector3(0.42f, -0.22f, -0.1f), new Vector3(0.34f, 0.6f, 0.8f));
        return t;
    }

    // ---------------------------------------------------------------- commands

    public Vector3 PointAt(float s) => Ground(trail.Line(s, out _));

    // ---------------------------------------------------------------- trail queries

    /// <summary>The first water area of the spec holding p (flat), with its surface height (NaN when none).</summary>
    public bool WaterAt(Vector3 p, out float surface)
    {
        surface = float.NaN;
        var w = spec.water;
        if (w == null) return false;
        for (int i = 0; i < w.Length; i++)
        {
            var a = w[i];
            if (a == null) continue;
            float dx = p.X - a.at.X, dz = p.Z - a.at.Z;
            if (MathF.Sqrt(dx * dx + dz * dz) < a.radius) { surface = a.surface; return true; }
        }
        return false;
    }

    /// <summary>p on the terrain, kept inside the map edge; in deep water a member stands at most
    /// <see cref="SwimDepth"/> below the surface.</summary>
    public override Vector3 Ground(Vector3 p)
    {
        var g = World.Ground(Trail.Inside(p, MapEdge));
        if (WaterAt(g, out float surface) && !float.IsNaN(surface)) g.Y = MathF.Max(g.Y, surface - SwimDepth);
        return g;
    }

    /// <summary>How far a member waiting behind the trail's start stands out to the side of its file (m).</summary>
    public const float FoldSide = 3.5f;

    /// <summary>The ground point side metres to the right of the trail at s (halved in water). A herd longer than
    /// the way behind its start waits in a second file: a member s metres behind the start stands s metres along
    /// the trail and up to <see cref="FoldSide"/> further out (on the side the map has room), so no two stand on
    /// the trail's first point and each comes onto the trail smoothly as the herd moves.</summary>
    public override Vector3 Pos(float s, float side, out Vector3 forward)
    {
        float fold = 0;
        if (s < 0) { fold = MathF.Min(FoldSide, -s); s = -s; }
        var p = trail.Line(s, out forward);
        if (side == 0 && fold == 0) return Ground(p);
        if (WaterAt(p, out _)) side *= 0.5f;
        var right = Trail.Right(forward);
        if (fold == 0) return Ground(p + right * side);
        Vector3 a = p + right * (side + fold), b = p + right * (side - fold);
        return Ground(Trail.Flat(Trail.Inside(a, MapEdge) - a) <= Trail.Flat(Trail.Inside(b, MapEdge) - b) ? a : b);
    }

    public float YawAt(float s) => trail.YawAt(s);

    // ---------------------------------------------------------------- per frame

    public void Tick(float dt)
    {
        if (dt <= 0 || lead == null || !lead.Alive) return;
        float sc = SpeedScale;
        Advance(WaterAt(lead.t.position, out _) ? MathF.Min(pace, WaterSpeed * sc) : pace, dt);

        bool anyTrail = false;
        float tail = lead.s;
        for (int i = 0; i < all.Count; i++)
        {
            var m = all[i];
            if (!m.Alive) continue;
            var before = m.t.position;
            switch (m.state)
            {
                case State.Trail:
                    CloseUp(m, WaterAt(before, out _), WaterSpeed * sc, sc, set.CatchUp, set.CatchUpGap, dt);
                    Place(m, m.herd ? m.side + set.Weave * MathF.Sin(Time.time * set.WeaveRate + m.phase) : m.side, set.TrailTurn, dt);
                    anyTrail = true;
                    if (m.s < tail) tail = m.s;
                    break;
                case State.Join:
                    if (Approach(m, sc * set.JoinSpeed, set.JoinNear, set.FreeTurn, dt)) m.state = State.Trail;
                    break;
                case State.Out:
                    MoveTo(m, m.to, sc * set.JoinSpeed, dt);
                    StrayRange(m);
                    break;
                case State.Flee:
                    MoveTo(m, m.to, sc * set.FleeSpeed, dt);
                    if (Time.time > m.fleeUntil)
                    {
                        EngineObject.Destroy(m.t.gameObject);
                        m.t = null;
                        continue;
                    }
                    break;
            }
            if (!m.Alive) continue;
            float ground = Trail.Flat(m.t.position - before) / dt;
            m.shown = Mathx.MoveTowards(m.shown, ground, set.GaitRate * dt);
            if (m.h != null) Caravan.HorseGait(m.h, m.a, m.shown);
        }
        if (anyTrail) TailPoint = Ground(trail.Line(tail, out _));
        Fire();
        LeashFrame(dt);
    }

    void MoveTo(Member m, Vector3 target, float v, float dt)
    {
        var d = target - m.t.position;
        float dist = Trail.Flat(d);
        if (dist < set.Near) return;
        Step(m, d, dist, v * dt, set.FreeTurn, dt);
    }
}
