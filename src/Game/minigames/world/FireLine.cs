using System.Numerics;

/// <summary>A steppe fire front: a row of flame segments between two ground points, optionally with a gap, that
/// advances in one direction, darkens the steppe behind it, pauses, stops at a limit and goes out.</summary>
public sealed class FireLine : Component
{
    /// <summary>Shortest segment spacing (m); shortest stub kept beside a gap (m); every this many segments
    /// smoke rises; seconds the object lasts after it is put out; heights of the head and the flames (m).</summary>
    public const float MinSpacing = 4f, MinStub = 3f, OutSeconds = 9f, HeadLift = 1f, FlameLift = 0.15f;
    public const int SmokeEvery = 3;
    /// <summary>Season burn changes smaller than this are not applied.</summary>
    public const float BurnStep = 0.05f;

    public float speed;
    public float limit = float.MaxValue;
    public bool dieAtLimit = true;
    public float burnFrom = float.NaN;
    public float burnTo;

    public Vector3 Dir { get; private set; }
    public bool Running { get; private set; }
    public bool Out { get; private set; }
    public float Travelled { get; private set; }
    public Transform Head { get; private set; }
    /// <summary>Metres of travel still to go beyond the terrain's edge before the line comes in: a line made off
    /// the terrain stands at the edge (4 m inside) and counts this first, so it keeps its timing.</summary>
    public float OffMap { get; private set; }
    /// <summary>The flame segments' (start, end) distances from a along the line, in order.</summary>
    public IReadOnlyList<(float from, float to)> Segments => segments;
    /// <summary>The line's length from a to b (m).</summary>
    public float Length { get; private set; }
    /// <summary>How far either side of the line a gap's box reaches, and how high over the ground (m).</summary>
    public const float GapSide = 2f, GapTop = 3f;

    /// <summary>The world box of the widest gap between two flame beds (from the one's end to the next one's start,
    /// <see cref="GapSide"/> either side of the line, from just under the ground to <see cref="GapTop"/> over it);
    /// false when the beds run on without a gap of a metre.</summary>
    public bool GapBox(out Bounds box)
    {
        box = default;
        int at = -1;
        float widest = 1;
        for (int i = 0; i + 1 < segments.Count; i++)
        {
            float w = segments[i + 1].Item1 - segments[i].Item2;
            if (w > widest) { widest = w; at = i; }
        }
        if (at < 0) return false;
        var t = transform;
        var a = t.TransformPoint(new Vector3(0, 0, segments[at].Item2 - Length / 2));
        var b = t.TransformPoint(new Vector3(0, 0, segments[at + 1].Item1 - Length / 2));
        var side = t.right * GapSide;
        float lo = float.MaxValue, hi = float.MinValue;
        box = new Bounds(new Vector3(float.MaxValue), new Vector3(float.MinValue));
        foreach (var p in new[] { a - side, a + side, b - side, b + side, (a + b) / 2 })
        {
            float g = World.Ground(p).Y;
            lo = MathF.Min(lo, g); hi = MathF.Max(hi, g);
            box.Encapsulate(new Vector3(p.X, g, p.Z));
        }
        box.min.Y = lo - 0.3f; box.max.Y = hi + GapTop;
        return true;
    }

    /// <summary>The indices (before any was left out) of the segments with smoke.</summary>
    public IReadOnlyList<int> SmokeAt => smokeAt;

    readonly List<Transform> emitters = new();
    readonly List<Particles> systems = new();
    readonly List<(float, float)> segments = new();
    readonly List<int> smokeAt = new();
    float holdUntil, shownBurn = -1, goneAt = -1;

    public bool Paused => Time.time < holdUntil || TouchRouter.Modal;

    /// <summary>Speed factor: 3 under the autopilot.</summary>
    public static float SpeedScale => Autopilot.On ? 3f : 1f;

    /// <summary>A front from a to b, idle, kept by the mission. advance gives the direction it moves (none: to the
    /// left of a walker from a to b); gapAt (0..1 along the line, negative for none) and gapWidth (m) open a gap.
    /// Nothing burns off the terrain: a line beyond its edge is moved in along advance (that distance becomes
    /// <see cref="OffMap"/>) and its ends are cut 4 m inside the edges, the gap kept where it was.</summary>
    public static FireLine Make(MissionCtx c, Vector3 a, Vector3 b, Vector3 advance, float spacing, float gapAt = -1, float gapWidth = 0)
    {
        var go = new GameObject("FireLine");
        c?.Keep(go);
        var f = go.AddComponent<FireLine>();
        var ab0 = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        var along0 = ab0.Length() > 0.001f ? Vector3.Normalize(ab0) : Vector3.UnitX;
        f.Dir = advance.X * advance.X + advance.Z * advance.Z > 0.0001f
            ? Vector3.Normalize(new Vector3(advance.X, 0, advance.Z))
            : new Vector3(-along0.Z, 0, along0.X);
        if (OnTerrain(ref a, ref b, f.Dir, ref gapAt, out float offMap))
        {
            f.OffMap = offMap;
            if (offMap > 0) Log.Info(FormattableString.Invariant($"fire line: made {offMap:0.#} m beyond the terrain; it waits at the edge"));
        }
        var ab = new Vector3(b.X - a.X, 0, b.Z - a.Z);
        float w = ab.Length();
        f.Length = w;
        var along = w > 0.001f ? ab / w : Vector3.UnitX;
        go.transform.position = new Vector3((a.X + b.X) / 2, 0, (a.Z + b.Z) / 2);
        go.transform.rotation = Mathx.LookRotation(along, Vector3.UnitY);

        int count = Math.Max(1, Mathx.RoundToInt(w / MathF.Max(spacing, MinSpacing)));
        float seg = w / count;
        bool gap = gapAt >= 0;
        float g0 = w * gapAt - gapWidth / 2, g1 = g0 + gapWidth;
        for (int i = 0; i < count; i++)
        {
            float s0 = i * seg, s1 = s0 + seg;
            if (gap && s0 < g1 && s1 > g0)
            {
                if (s0 < g0 && g0 - s0 > MinStub) s1 = g0;
                else if (s1 > g1 && s1 - g1 > MinStub) s0 = g1;
                else continue;
            }
            var e = new GameObject("Fire");
            e.transform.SetParent(go.transform, false);
            e.transform.localPosition = new Vector3(0, 0, (s0 + s1) / 2 - w / 2);
            f.emitters.Add(e.transform);
            f.segments.Add((s0, s1));
            f.systems.Add(FireFx.Flames(e, s1 - s0, 1));
            if (i % SmokeEvery == 0)
            {
                f.systems.Add(FireFx.Smoke(e, s1 - s0, f.Dir, 1, 10, 1.6f));
                f.smokeAt.Add(i);
            }
        }
        var head = new GameObject("FireHead");
        head.transform.SetParent(go.transform, false);
        f.Head = head.transform;
        f.Grounded();
        c?.OnEnd(() => { if (EngineObject.Alive(f)) f.Stop(); });
        return f;
    }

    /// <summary>Moves the line a..b onto the active terrain (4 m inside its edges): its middle is carried along dir
    /// until it is inside (offMap, m) and its ends are cut to the terrain; gapAt is kept at its world point. False
    /// without a terrain or when the line never comes onto it (then it stays as made).</summary>
    public static bool OnTerrain(ref Vector3 a, ref Vector3 b, Vector3 dir, ref float gapAt, out float offMap)
    {
        offMap = 0;
        var t = Terrain.activeTerrain;
        if (t == null || t.data == null) return false;
        var o = t.GetPosition();
        float m = World.LandInset, s = t.data.size;
        var lo = new Vector2(o.X + m, o.Z + m);
        var hi = new Vector2(o.X + s - m, o.Z + s - m);
        var mid = new Vector2((a.X + b.X) / 2, (a.Z + b.Z) / 2);
        if (!Clip(mid, new Vector2(dir.X, dir.Z), lo, hi, 0, float.MaxValue, out float enter, out _)) return false;
        var shift = new Vector3(dir.X, 0, dir.Z) * enter;
        Vector3 a1 = a + shift, b1 = b + shift;
        var d = new Vector2(b1.X - a1.X, b1.Z - a1.Z);
        if (!Clip(new Vector2(a1.X, a1.Z), d, lo, hi, 0, 1, out float t0, out float t1) || t1 - t0 < 1e-4f) return false;
        offMap = enter;
        a = a1 + (b1 - a1) * t0;
        b = a1 + (b1 - a1) * t1;
        if (gapAt >= 0) gapAt = (gapAt - t0) / (t1 - t0);
        return true;
    }

    /// <summary>Liang–Barsky: the part [enter, exit] within [t0, t1] of the ray p + t·d inside the box lo..hi.</summary>
    static bool Clip(Vector2 p, Vector2 d, Vector2 lo, Vector2 hi, float t0, float t1, out float enter, out float exit)
    {
        enter = t0; exit = t1;
        for (int axis = 0; axis < 2; axis++)
        {
            float pi = axis == 0 ? p.X : p.Y, di = axis == 0 ? d.X : d.Y;
            float l = axis == 0 ? lo.X : lo.Y, h = axis == 0 ? hi.X : hi.Y;
            if (MathF.Abs(di) < 1e-6f)
            {
                if (pi < l || pi > h) return false;
                continue;
            }
            float u = (l - pi) / di, v = (h - pi) / di;
            if (u > v) (u, v) = (v, u);
            enter = MathF.Max(enter, u);
            exit = MathF.Min(exit, v);
            if (enter > exit) return false;
        }
        return true;
    }

    public void Run() { if (!Out) Running = true; }

    public void Stop() => Running = false;

    public void Hold(float seconds) => holdUntil = MathF.Max(holdUntil, Time.time + seconds);

    /// <summary>Puts the fire out once: the flames stop emitting and the object goes 9 s later.</summary>
    public void Extinguish()
    {
        if (Out) return;
        Running = false;
        Out = true;
        foreach (var p in systems) if (EngineObject.Alive(p)) p.Stop();
        goneAt = Time.time + OutSeconds;
    }

    /// <summary>Signed ground distance of p in front of the line (negative behind it), counted from where the
    /// line is while it is still off the terrain.</summary>
    public float Ahead(Vector3 p)
    {
        var o = transform.position;
        return Dir.X * (p.X - o.X) + Dir.Z * (p.Z - o.Z) + OffMap;
    }

    public override void Update()
    {
        if (Out)
        {
            if (goneAt >= 0 && Time.time >= goneAt) { goneAt = -1; EngineObject.Destroy(gameObject); }
            return;
        }
        if (!Running || Paused) return;
        float step = Time.deltaTime * speed * SpeedScale;
        if (Travelled + step >= limit) step = MathF.Max(limit - Travelled, 0);
        Travelled += step;
        float outside = MathF.Min(OffMap, step);
        OffMap -= outside;
        if (step > outside)
        {
            transform.position += Dir * (step - outside);
            Grounded();
        }
        if (!float.IsNaN(burnFrom) && limit < float.MaxValue)
        {
            float burn = burnFrom + (burnTo - burnFrom) * Mathx.Clamp01(Travelled / MathF.Max(limit, 1));
            if (MathF.Abs(burn - shownBurn) >= BurnStep)
            {
                shownBurn = burn;
                Season.Apply(Season.Current, burn);
            }
        }
        if (Travelled >= limit - 0.001f)
        {
            Running = false;
            if (dieAtLimit) Extinguish();
        }
    }

    void Grounded()
    {
        var h = Head.position;
        Head.position = World.Ground(h) + Vector3.UnitY * HeadLift;
        // each flame bed lies along the ground between its segment's ends, so on a slope its flames neither float
        // over the lower end nor sink into the higher one
        var along = transform.forward;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            float half = (segments[i].Item2 - segments[i].Item1) / 2;
            var c = e.position;
            var lo = World.Ground(c - along * half);
            var hi = World.Ground(c + along * half);
            e.position = new Vector3(c.X, (lo.Y + hi.Y) / 2 + FlameLift, c.Z);
            float rise = MathF.Atan2(hi.Y - lo.Y, MathF.Max(2 * half, 0.01f)) * Mathx.Rad2Deg;
            e.localRotation = Mathx.Euler(-rise, 0, 0);   // positive pitch looks down: the bed's far end goes up
        }
    }
}
