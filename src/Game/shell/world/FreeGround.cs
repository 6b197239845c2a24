using System.Numerics;

/// <summary>Free ground for one run: finds where a person or prop can stand near a wanted point, keeps the discs
/// the run has claimed and the map's water, and reads the shape of the terrain. A run owns one (made on first use,
/// forgotten at its end); code outside a run makes its own. Searches walk rings out from the wanted point, innermost
/// first, and hand out the first candidate the ask's tests pass, else a fallback on the ground: they never fail. Ring
/// point at turn t and radius r: centre + r·(cos 2πt, 0, sin 2πt). Distances are flat (x and z).</summary>
public sealed partial class FreeGround
{
    readonly Func<Transform> pupil;
    readonly List<(Vector3 at, float r)> claims = new();
    readonly Collider[] buf = new Collider[32];
    readonly Vector3[] hits = new Vector3[32];
    // the settled probes read at most 16 hits
    readonly Collider[] few = new Collider[16];
    readonly Vector3[] fewHits = new Vector3[16];

    /// <param name="pupil">Who the pupil is; by default the scene's "Player".</param>
    public FreeGround(Func<Transform> pupil = null) => this.pupil = pupil ?? World.Pupil;

    /// <summary>The discs claimed in this run, in order.</summary>
    public IReadOnlyList<(Vector3 at, float r)> Claims => claims;
    /// <summary>Candidates tested by the last <see cref="Free"/>.</summary>
    public int LastTried { get; private set; }

    /// <summary>Claims a disc of radius r (0: a point that keeps the asked clearance).</summary>
    public void Claim(Vector3 at, float r = 0) => claims.Add((at, r));

    /// <summary>The first free point on the ask's rings round near (out to reach, else the ask's own), claimed as the
    /// ask says; when none is free, near on the ground.</summary>
    public Vector3 Free(Vector3 near, float clear, FreeAsk ask, Transform ignore = null, float? reach = null)
    {
        var centre = ask.Inset > 0 ? World.Inside(near, ask.Inset) : ask.TerrainOnly ? World.Land(near) : near;
        float far = reach ?? ask.Reach;
        int tried = 0;
        for (int i = 0; i * ask.Step <= far + 0.01f; i++)
        {
            float r = i * ask.Step;
            int n = ask.PerRing > 0 ? (i == 0 ? 1 : Math.Min(ask.PerRing * i, ask.Cap)) : Count(r);
            for (int k = 0; k < n; k++)
            {
                float turn = ask.PerRing > 0 ? (i / 2f + k) / n : (0.37f * r + k) / n;
                var p = RingPoint(centre, r, turn);
                var c = Place(ask.Inset > 0 ? World.Inside(p, ask.Inset) : p, ask);
                tried++;
                if (!Clear(c, clear, ask, ignore)) continue;
                LastTried = tried;
                if (ask.ClaimAs >= 0) claims.Add((c, ask.ClaimAs));
                return c;
            }
        }
        LastTried = tried;
        var back = Place(centre, ask);
        if (ask.ClaimAs >= 0 && ask.ClaimFallback) claims.Add((back, ask.ClaimAs));
        return back;
    }

    /// <summary>Whether the ground at q is free within clear for the ask; ignore's own parts never block.</summary>
    public bool Clear(Vector3 q, float clear, FreeAsk ask, Transform ignore = null)
    {
        var g = Place(q, ask);
        ignore = Live(ignore);
        var me = Live(pupil());
        if (ask.Claims)
            foreach (var (at, r) in claims) if (Mathx.FlatDistance(at, g) < MathF.Max(r, clear)) return false;
        if (ask.People && Near(g, clear, ignore)) return false;
        if (ask.Things)
            foreach (var it in Interactable.All)
                if (EngineObject.Alive(it) && it.isActiveAndEnabled && !GroundQuery.Under(it.transform, ignore)
                    && Mathx.FlatDistance(it.transform.position, g) < clear) return false;
        if (ask.PupilGap > 0 && me != null && Mathx.FlatDistance(me.position, g) < ask.PupilGap) return false;
        if (ask.Yurts && YurtInterior.Covers(g, clear)) return false;
        if (ask.Fires && CampFire.Near(g, clear)) return false;
        if (ask.Walls && YurtFootprint.Covers(g, 0.3f) && YurtInterior.Around(g, 0.5f) == null) return false;
        if (ask.Water && Submerged(g)) return false;
        return !Uneven(g, ask.Slopes) && !Blocked(g, clear, ask.Colliders, ignore, me) && !Roofed(g, ask.Roofs, me);
    }

    /// <summary>Whether a person (not under ignore) stands within r of g.</summary>
    bool Near(Vector3 g, float r, Transform ignore)
    {
        foreach (var a in NameTags.People)
            if (EngineObject.Alive(a) && a.isActiveAndEnabled && !GroundQuery.Under(a.transform, ignore)
                && Mathx.FlatDistance(a.transform.position, g) < r) return true;
        return false;
    }

    /// <summary>Whether a point inside a yurt has room to stand: no collider at chest height within r, no person or
    /// usable thing nearer than r.</summary>
    public bool Room(Vector3 q, float r)
    {
        var g = OrdaGround.At(q);
        if (Near(g, r, null)) return false;
        foreach (var it in Interactable.All)
            if (EngineObject.Alive(it) && it.isActiveAndEnabled && Mathx.FlatDistance(it.transform.position, g) < r) return false;
        return !Any(GroundQuery.Sphere(g + Vector3.UnitY * 1.1f, r * 0.5f, few), Live(pupil()));
    }

    /// <summary>Whether nothing but the ground stands between two points at chest height, the last 0.6 m before
    /// <paramref name="to"/> (the person or thing there) not counted.</summary>
    public bool Sees(Vector3 from, Vector3 to)
    {
        var a = OrdaGround.At(from) + Vector3.UnitY * 1.1f;
        var d = Mathx.Flat(to - from);
        float len = d.Length() - 0.6f;
        return len <= 0 || !Any(GroundQuery.Ray(a, d / d.Length(), len, few), Live(pupil()));
    }

    /// <summary>The point on the ground the ask stands on: the terrain alone, or whatever a ray from above meets.</summary>
    static Vector3 Place(Vector3 p, FreeAsk ask) => ask.TerrainOnly ? World.Land(p) : OrdaGround.At(p);

    public static Vector3 RingPoint(Vector3 c, float r, float turn)
    {
        float a = turn * MathF.Tau;
        return c + r * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>The number of candidates on a ring of radius r in a search without a fixed count per ring.</summary>
    public static int Count(float r) => r < 0.1f ? 1 : Math.Max(6, Mathx.RoundToInt(MathF.Tau * r / 1.5f));

    /// <summary>How many candidates a search with the ask tries at most out to reach.</summary>
    public static int Total(FreeAsk ask, float reach)
    {
        int n = 0;
        for (int i = 0; i * ask.Step <= reach + 0.01f; i++)
            n += ask.PerRing > 0 ? (i == 0 ? 1 : Math.Min(ask.PerRing * i, ask.Cap)) : Count(i * ask.Step);
        return n;
    }

    bool Uneven(Vector3 g, FreeAsk.Slope slope)
    {
        switch (slope)
        {
            case FreeAsk.Slope.Star: return Rise(g, 1.2f) > 0.7f;
            case FreeAsk.Slope.Cross:
            {
                float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
                for (int k = 0; k < 4; k++)
                {
                    float h = World.Ground(g + 1.5f * Axis(k)).Y;
                    lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
                }
                return hi - lo > 1.2f;
            }
            case FreeAsk.Slope.Step:
            {
                float lo = g.Y, hi = g.Y;
                for (int k = 0; k < 4; k++)
                {
                    float h = OrdaGround.At(g + 1.2f * Axis(k)).Y;
                    lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
                }
                return hi - lo >= 0.9f;
            }
            default: return false;
        }
    }

    static Vector3 Axis(int k)
    {
        float a = k * MathF.PI / 2;
        return new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }

    /// <summary>Height spread of the ground at c and 8 points r away.</summary>
    public static float Rise(Vector3 c, float r)
    {
        float lo = OrdaGround.At(c).Y, hi = lo;
        for (int k = 0; k < 8; k++)
        {
            float h = OrdaGround.At(c + r * Mathx.HeadingDir(k * 45f)).Y;
            lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
        }
        return hi - lo;
    }

    bool Blocked(Vector3 g, float clear, FreeAsk.Bodies bodies, Transform ignore, Transform me)
    {
        switch (bodies)
        {
            case FreeAsk.Bodies.Chest:
                if (Any(GroundQuery.Sphere(g + Vector3.UnitY * 1.1f, 0.5f, few), me)) return true;
                if (clear > 0)
                    for (int k = 0; k < 8; k++)
                    {
                        var d = Mathx.HeadingDir(k * 45f);
                        if (Any(GroundQuery.Ray(g + Vector3.UnitY * 0.7f, d, clear, few), me)) return true;
                        if (Any(GroundQuery.Ray(g + Vector3.UnitY * 1.5f, d, clear, few), me)) return true;
                    }
                return false;
            case FreeAsk.Bodies.Dome:
                return Hit(GroundQuery.Sphere(g + Vector3.UnitY * (clear + 0.3f), clear, buf), c => c is CharacterController);
            case FreeAsk.Bodies.Box:
                return Hit(GroundQuery.Box(g + Vector3.UnitY * 1.2f, new Vector3(clear, 0.6f, clear), buf),
                    c => !EngineObject.Alive(c) || GroundQuery.Under(c.transform, ignore) || GroundQuery.Under(c.transform, me));
            case FreeAsk.Bodies.Waist:
                return Hit(GroundQuery.Sphere(g + Vector3.UnitY, clear / 2, buf), c => GroundQuery.Under(c.transform, ignore));
            default: return false;
        }
    }

    /// <summary>Whether one of the n colliders in buf is neither terrain, a wide ground piece nor skipped; empties buf.</summary>
    bool Hit(int n, Func<Collider, bool> skip)
    {
        bool blocked = false;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i]; buf[i] = null;
            if (blocked || c == null || GroundQuery.IsTerrain(c) || skip(c) || GroundQuery.Wide(c, 120)) continue;
            blocked = true;
        }
        return blocked;
    }

    /// <summary>Colliders that never block settled ground: missing, terrain, the pupil's own, and slabs (over 150 m
    /// on x and z, under 40 m high).</summary>
    static bool Skip(Collider col, Transform me)
    {
        if (col == null || GroundQuery.IsTerrain(col)) return true;
        if (me != null && GroundQuery.Under(col.transform, me)) return true;
        var s = col.bounds.size;
        return s.X > 150 && s.Z > 150 && s.Y < 40;
    }

    bool Any(int n, Transform me)
    {
        bool any = false;
        for (int i = 0; i < n; i++) { if (!any && !Skip(few[i], me)) any = true; few[i] = null; }
        return any;
    }

    bool Roofed(Vector3 g, FreeAsk.Roof roof, Transform me)
    {
        switch (roof)
        {
            case FreeAsk.Roof.Low:
            {
                int n = GroundQuery.Ray(g + Vector3.UnitY * 14f, -Vector3.UnitY, 16f, few, fewHits);
                bool any = false;
                for (int i = 0; i < n; i++) { if (!any && !Skip(few[i], me) && fewHits[i].Y > g.Y + 0.3f) any = true; few[i] = null; }
                return any;
            }
            case FreeAsk.Roof.Any:
            {
                int n = GroundQuery.Ray(g + Vector3.UnitY * 40f, -Vector3.UnitY, 60f, buf, hits);
                bool any = false;
                for (int i = 0; i < n; i++)
                {
                    var c = buf[i]; buf[i] = null;
                    if (!any && c != null && !GroundQuery.IsTerrain(c) && hits[i].Y > g.Y + 0.5f && c.bounds.size.X < 120) any = true;
                }
                return any;
            }
            case FreeAsk.Roof.Top:
            {
                int n = GroundQuery.Ray(g + Vector3.UnitY * 40f, -Vector3.UnitY, 60f, buf, hits);
                Collider first = null;
                float top = float.NegativeInfinity;
                for (int i = 0; i < n; i++)
                {
                    if (buf[i] != null && hits[i].Y > top) { top = hits[i].Y; first = buf[i]; }
                    buf[i] = null;
                }
                if (first == null || GroundQuery.IsTerrain(first) || top <= g.Y + 0.5f || first.bounds.size.X >= 120) return false;
                return !(me != null && GroundQuery.Under(first.transform, me));
            }
            default: return false;
        }
    }

    static Transform Live(Transform t) => t != null && EngineObject.Alive(t.gameObject) ? t : null;

    // ---------------------------------------------------------------- setting a body down

    /// <summary>Room the pupil keeps from people when put back (m).</summary>
    public const float BackClear = 0.6f;

    /// <summary>Where a body needing <paramref name="clear"/> m is set down near want: want itself when its ground is
    /// free (off people, usable things, colliders, roofs, slopes, a yurt's wall and the pupil, unless the body is the
    /// pupil), else the nearest free point within <paramref name="reach"/> m; want on the ground when none is. The
    /// body's own parts never block it.</summary>
    public static Vector3 SetDown(Vector3 want, float clear, Transform body, float reach = 8)
    {
        var pupil = World.Pupil();
        if (pupil != null && body != null && GroundQuery.Under(pupil, body)) pupil = null;
        return new FreeGround(() => pupil).Free(want, clear, Setting, body, reach);
    }

    /// <summary>Standing room off yurt walls that claims nothing and heeds no claims.</summary>
    static readonly FreeAsk Setting = FreeAsk.Stand with { Claims = false, ClaimAs = -1, Walls = true };

    /// <summary>Where the pupil (or another body) is put back: the point itself unless a person stands within
    /// <paramref name="clear"/> m of it (people <paramref name="leaving"/> the world not counted), else free ground by it.</summary>
    public static Vector3 PutBack(Vector3 at, float clear, Transform body, Func<Transform, bool> leaving = null)
    {
        foreach (var a in NameTags.People)
            if (EngineObject.Alive(a) && a.isActiveAndEnabled && !GroundQuery.Under(a.transform, body)
                && Mathx.FlatDistance(a.transform.position, at) < clear && !(leaving?.Invoke(a.transform) ?? false))
                return SetDown(at, clear, body);
        return at;
    }

    // ---------------------------------------------------------------- settled places

    /// <summary>A camp point near p (kept 10 m inside the terrain) with room for a second object 5 m to its right and
    /// 1.5 m back; both claimed.</summary>
    public Vector3 Camp(Vector3 p, float yaw)
    {
        var start = World.Inside(p, 10);
        float r = yaw * Mathx.Deg2Rad;
        var offset = new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)) * 5f - Mathx.HeadingDir(yaw) * 1.5f;
        var ask = FreeAsk.Settled;
        for (int i = 0; i <= 7; i++)
        {
            int n = i == 0 ? 1 : 8;
            for (int k = 0; k < n; k++)
            {
                var c = World.Inside(RingPoint(start, i * 3f, (i / 2f + k) / n), 10);
                c.Y = start.Y;
                if (!Clear(c, 2f, ask) || !Clear(c + offset, 3.4f, ask)) continue;
                var g = OrdaGround.At(c);
                Claim(g, ask.ClaimAs);
                Claim(OrdaGround.At(g + offset), ask.ClaimAs);
                return g;
            }
        }
        return Free(start, 2f, ask);
    }

    /// <summary>The flattest free point (4.5 m clear, settled) of a 4 m grid within radius of seed, nearer winning a
    /// little; claimed.</summary>
    public Vector3 Field(Vector3 seed, float radius)
    {
        bool any = false;
        float bestScore = 0;
        Vector3 best = default;
        if (radius >= 0)
            for (float dx = -radius; dx <= radius; dx += 4)
                for (float dz = -radius; dz <= radius; dz += 4)
                {
                    if (dx * dx + dz * dz > radius * radius) continue;
                    var q = World.Inside(seed + new Vector3(dx, 0, dz), 12);
                    if (!Clear(q, 4.5f, FreeAsk.Settled)) continue;
                    float score = Rise(q, 7) + 0.02f * MathF.Sqrt(dx * dx + dz * dz);
                    if (!any || score < bestScore) { any = true; bestScore = score; best = q; }
                }
        if (!any) return Free(seed, 3, FreeAsk.Settled);
        var g = OrdaGround.At(best);
        Claim(g, FreeAsk.Settled.ClaimAs);
        return g;
    }

    /// <summary>want itself (12 m inside the terrain) when its settled ground is free within 3 m, else a free point
    /// near it; claimed.</summary>
    public Vector3 Horizon(Vector3 want)
    {
        var q = World.Inside(want, 12);
        if (!Clear(q, 3, FreeAsk.Settled)) return Free(q, 3, FreeAsk.Settled);
        var g = OrdaGround.At(q);
        Claim(g, FreeAsk.Settled.ClaimAs);
        return g;
    }
}
