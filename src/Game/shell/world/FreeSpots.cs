using System.Numerics;

// Free-spot finders: each searches rings around a start point, innermost first, and returns the first candidate
// its clear test passes, else a fallback point. They never fail. Ring point at angle a and radius r:
// centre + r * (cos a, 0, sin a). Distances are flat (x and z).

/// <summary>Free spots for chapters 2 and 14: off people, interactables, reserved spots, the player, water,
/// slopes, colliders and roofs, 6 m inside the terrain.</summary>
public static class Ch2Place
{
    static readonly List<Vector3> taken = new();
    static readonly List<(Bounds box, float top)> water = new();
    static bool looked;
    static Transform player;
    static readonly Collider[] buf = new Collider[16];
    static readonly Vector3[] hits = new Vector3[16];

    public static IReadOnlyList<Vector3> Taken => taken;

    public static float FlatDist(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);

    public static GameObject Spot(string name) => name == null ? null : GameObject.Find("Spot_" + name);

    public static void Reset(Transform me)
    {
        taken.Clear(); water.Clear(); looked = false;
        player = me;
    }

    public static bool Has(string name) => Spot(name) != null;
    public static Vector3 Pos(string name) { var s = Spot(name); return s != null ? Ground(s.transform.position) : Vector3.Zero; }
    public static Vector3 Ground(Vector3 p) => OrdaGround.At(p);

    /// <summary>p clamped margin metres inside the active terrain on every side; unchanged without terrain.</summary>
    public static Vector3 Inside(Vector3 p, float margin) => World.Inside(p, margin);

    /// <summary>Colliders that never block: missing, terrain, the player's own, and slabs (over 150 m on x and z, under 40 m high).</summary>
    public static bool Skip(Collider col)
    {
        if (col == null || GroundQuery.IsTerrain(col)) return true;
        if (player != null && GroundQuery.Under(col.transform, player)) return true;
        var s = col.bounds.size;
        return s.X > 150 && s.Z > 150 && s.Y < 40;
    }

    /// <summary>Within 2 m (x and z) of a water box and below its top + 0.3 m. Water is gathered once per reset.</summary>
    public static bool Wet(Vector3 p)
    {
        if (!looked)
        {
            looked = true;
            water.Clear();
            foreach (var r in Renderers.All)
                if (r != null && r.name != null && r.name.StartsWith("Water", StringComparison.Ordinal) && r.mesh != null)
                {
                    var b = r.WorldBounds;
                    water.Add((b, b.center.Y + b.extents.Y));
                }
        }
        foreach (var (b, top) in water)
            if (p.X >= b.min.X - 2 && p.X <= b.max.X + 2 && p.Z >= b.min.Z - 2 && p.Z <= b.max.Z + 2 && p.Y < top + 0.3f) return true;
        return false;
    }

    /// <summary>Height spread of the ground at c and 8 points r away.</summary>
    public static float Rise(Vector3 c, float r)
    {
        float lo = Ground(c).Y, hi = lo;
        for (int k = 0; k < 8; k++)
        {
            float h = Ground(c + r * Mathx.HeadingDir(k * 45f)).Y;
            lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
        }
        return hi - lo;
    }

    /// <summary>Whether the ground at q is free within r.</summary>
    public static bool Clear(Vector3 q, float r)
    {
        var g = Ground(q);
        float keep = MathF.Max(r, 1.8f);
        foreach (var t in taken) if (FlatDist(t, g) < keep) return false;
        foreach (var a in NameTags.People) if (a != null && a.isActiveAndEnabled && FlatDist(a.transform.position, g) < r) return false;
        foreach (var it in Interactable.All) if (it != null && it.isActiveAndEnabled && FlatDist(it.transform.position, g) < r) return false;
        if (player != null && FlatDist(player.position, g) < 1f) return false;
        if (YurtInterior.Covers(g, r)) return false;
        if (Wet(g)) return false;
        if (Rise(g, 1.2f) > 0.7f) return false;
        int n = GroundQuery.Sphere(g + Vector3.UnitY * 1.1f, 0.5f, buf);
        if (Blocks(n)) return false;
        if (r > 0)
            for (int k = 0; k < 8; k++)
            {
                var d = Mathx.HeadingDir(k * 45f);
                if (Blocks(GroundQuery.Ray(g + Vector3.UnitY * 0.7f, d, r, buf))) return false;
                if (Blocks(GroundQuery.Ray(g + Vector3.UnitY * 1.5f, d, r, buf))) return false;
            }
        n = GroundQuery.Ray(g + Vector3.UnitY * 14f, -Vector3.UnitY, 16f, buf, hits);
        bool roof = false;
        for (int i = 0; i < n; i++) { if (!roof && !Skip(buf[i]) && hits[i].Y > g.Y + 0.3f) roof = true; buf[i] = null; }
        return !roof;
    }

    /// <summary>Whether nothing but the ground stands between two points at chest height, the last 0.6 m before
    /// <paramref name="to"/> (the person or thing there) not counted.</summary>
    public static bool Sees(Vector3 from, Vector3 to)
    {
        var a = Ground(from) + Vector3.UnitY * 1.1f;
        var d = Mathx.Flat(to - from);
        float len = d.Length() - 0.6f;
        return len <= 0 || !Blocks(GroundQuery.Ray(a, d / d.Length(), len, buf));
    }

    /// <summary>Whether a point inside a yurt has room to stand: no collider at chest height within r, no person or
    /// usable thing nearer than r.</summary>
    public static bool Room(Vector3 q, float r)
    {
        var g = Ground(q);
        foreach (var a in NameTags.People) if (a != null && a.isActiveAndEnabled && FlatDist(a.transform.position, g) < r) return false;
        foreach (var it in Interactable.All) if (it != null && it.isActiveAndEnabled && FlatDist(it.transform.position, g) < r) return false;
        return !Blocks(GroundQuery.Sphere(g + Vector3.UnitY * 1.1f, r * 0.5f, buf));
    }

    static bool Blocks(int n)
    {
        bool any = false;
        for (int i = 0; i < n; i++) { if (!any && !Skip(buf[i])) any = true; buf[i] = null; }
        return any;
    }

    /// <summary>A free point near p (kept 6 m inside the terrain), reserved when asked (the fallback too).</summary>
    public static Vector3 Free(Vector3 p, float clear, bool reserve)
    {
        var start = Inside(p, 6);
        var result = Ground(start);
        bool found = false;
        for (int i = 0; i <= 9 && !found; i++)
        {
            int n = i == 0 ? 1 : Math.Min(6 * i, 24);
            for (int k = 0; k < n; k++)
            {
                var c = Inside(RingPoint(start, i * 1.5f, (i / 2f + k) / n), 6);
                if (Clear(c, clear)) { result = Ground(c); found = true; break; }
            }
        }
        if (reserve) taken.Add(result);
        return result;
    }

    /// <summary>A camp point near p with room for a second object 5 m to its right and 1.5 m back (both reserved).</summary>
    public static Vector3 FreeCamp(Vector3 p, float yaw)
    {
        var start = Inside(p, 10);
        float r = yaw * Mathx.Deg2Rad;
        var offset = new Vector3(MathF.Cos(r), 0, -MathF.Sin(r)) * 5f - Mathx.HeadingDir(yaw) * 1.5f;
        for (int i = 0; i <= 7; i++)
        {
            int n = i == 0 ? 1 : 8;
            for (int k = 0; k < n; k++)
            {
                var c = Inside(RingPoint(start, i * 3f, (i / 2f + k) / n), 10);
                c.Y = start.Y;
                if (!Clear(c, 2f) || !Clear(c + offset, 3.4f)) continue;
                var g = Ground(c);
                taken.Add(g);
                taken.Add(Ground(g + offset));
                return g;
            }
        }
        return Free(start, 2f, true);
    }

    /// <summary>The flattest free point (4.5 m clear) of a 4 m grid within radius of seed, nearer winning a little; reserved.</summary>
    public static Vector3 Field(Vector3 seed, float radius)
    {
        bool any = false;
        float bestScore = 0;
        Vector3 best = default;
        if (radius >= 0)
            for (float dx = -radius; dx <= radius; dx += 4)
                for (float dz = -radius; dz <= radius; dz += 4)
                {
                    if (dx * dx + dz * dz > radius * radius) continue;
                    var q = Inside(seed + new Vector3(dx, 0, dz), 12);
                    if (!Clear(q, 4.5f)) continue;
                    float score = Rise(q, 7) + 0.02f * MathF.Sqrt(dx * dx + dz * dz);
                    if (!any || score < bestScore) { any = true; bestScore = score; best = q; }
                }
        if (!any) return Free(seed, 3, true);
        var g = Ground(best);
        taken.Add(g);
        return g;
    }

    /// <summary>want itself (12 m inside the terrain) when free, else a free point near it; reserved.</summary>
    public static Vector3 Horizon(Vector3 want)
    {
        var q = Inside(want, 12);
        if (!Clear(q, 3)) return Free(q, 3, true);
        var g = Ground(q);
        taken.Add(g);
        return g;
    }

    internal static Vector3 RingPoint(Vector3 c, float r, float turn)
    {
        float a = turn * MathF.Tau;
        return c + r * new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
    }
}

/// <summary>Free spots for chapter 3: off people, interactables, colliders, water and steep ground; reserves nothing.</summary>
public static class Ch3Ground
{
    static readonly Collider[] buf = new Collider[32];

    public static float Flat(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);
    public static GameObject Spot(string name) => name == null ? null : GameObject.Find("Spot_" + name);

    /// <summary>p kept 20 m inside the terrain, landed.</summary>
    public static Vector3 Inside(Vector3 p) => World.Land(Ch12Ground.Inside(p, 20));

    /// <summary>Whether q is free within clear; with <paramref name="offPupil"/> the pupil keeps that far too.</summary>
    public static bool Clear(Vector3 q, float clear, bool offPupil = false)
    {
        if (offPupil && FreeRings.Player() is { } me && Flat(me.position, q) < clear) return false;
        foreach (var a in NameTags.People) if (a != null && a.gameObject.ActiveInHierarchy && Flat(a.transform.position, q) < clear) return false;
        foreach (var it in Interactable.All) if (it != null && Flat(it.transform.position, q) < clear) return false;
        if (YurtInterior.Covers(q, clear)) return false;
        int n = GroundQuery.Sphere(q + Vector3.UnitY * (clear + 0.3f), clear, buf);
        bool blocked = false;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i]; buf[i] = null;
            if (blocked || c == null || GroundQuery.IsTerrain(c) || c is CharacterController || GroundQuery.Wide(c, 120)) continue;
            blocked = true;
        }
        if (blocked) return false;
        if (Ch12Ground.Wet(q)) return false;
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            float h = World.Ground(q + 1.5f * new Vector3(MathF.Cos(a), 0, MathF.Sin(a))).Y;
            lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
        }
        return hi - lo <= 1.2f;
    }

    /// <summary>A free point near p (landed), or the landed p; with <paramref name="offPupil"/> off the pupil too.</summary>
    public static Vector3 Free(Vector3 p, float clear, bool offPupil = false)
    {
        var start = World.Land(p);
        for (int i = 0; i <= 8; i++)
        {
            int n = i == 0 ? 1 : 8 * i;
            for (int k = 0; k < n; k++)
            {
                var c = World.Land(Ch2Place.RingPoint(start, i * 2.5f, (i / 2f + k) / n));
                if (Clear(c, clear, offPupil)) return c;
            }
        }
        return start;
    }
}

/// <summary>Free spots for chapters 5 and 17 within a radius: off people, interactables, reserved circles,
/// colliders, roofs and slopes. Every found spot is reserved as a 0.9 m circle.</summary>
public static class Ch5Ground
{
    static readonly List<(Vector3 c, float r)> taken = new();
    static readonly Collider[] buf = new Collider[32];
    static readonly Vector3[] hits = new Vector3[32];

    /// <summary>Candidates tested by the last Free.</summary>
    public static int LastTried { get; private set; }
    public static IReadOnlyList<(Vector3 c, float r)> Taken => taken;

    public static float Flat(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);
    public static void Reset() => taken.Clear();
    public static void Block(Vector3 p, float r) => taken.Add((p, r));

    public static bool Clear(Vector3 q, float clear, Transform ignore)
    {
        foreach (var a in NameTags.People)
            if (a != null && a.gameObject.ActiveInHierarchy && !GroundQuery.Under(a.transform, ignore) && Flat(a.transform.position, q) < clear) return false;
        foreach (var it in Interactable.All)
            if (it != null && !GroundQuery.Under(it.transform, ignore) && Flat(it.transform.position, q) < clear) return false;
        if (FreeRings.Claimed(taken, q, clear)) return false;
        if (YurtInterior.Covers(q, clear)) return false;
        if (FreeRings.Bodies(q, clear, ignore, FreeRings.Player(), buf)) return false;
        int n = GroundQuery.Ray(q + Vector3.UnitY * 40f, -Vector3.UnitY, 60f, buf, hits);
        bool blocked = false;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i]; buf[i] = null;
            if (!blocked && !GroundQuery.IsTerrain(c) && hits[i].Y > q.Y + 0.5f && c.bounds.size.X < 120) blocked = true;
        }
        return !blocked && !FreeRings.Sloped(OrdaGround.At(q));
    }

    /// <summary>A free point within maxR of near (reserved as a 0.9 m circle), or near on the ground (not reserved).</summary>
    public static Vector3 Free(Vector3 near, float clear, float maxR, Transform ignore)
    {
        var (found, at, tried) = FreeRings.Search(near, maxR, q => Clear(q, clear, ignore));
        LastTried = tried;
        if (found) taken.Add((at, 0.9f));
        return at;
    }
}

/// <summary>The ring search and the body, claim and slope tests that the radius finders (chapters 5, 16, 17) share.
/// Rings every 1.5 m out to maxR; ring r holds 1 point at the centre, else max(6, round(2πr / 1.5)) points
/// (half to even), its start turned by 0.37·r steps so the rings do not line up.</summary>
public static class FreeRings
{
    public const float Step = 1.5f;

    /// <summary>The number of candidates on ring r.</summary>
    public static int Count(float r) => r < 0.1f ? 1 : Math.Max(6, Mathx.RoundToInt(MathF.Tau * r / Step));

    /// <summary>Candidate i of the n on ring r round near, on the ground.</summary>
    public static Vector3 Candidate(Vector3 near, float r, int i, int n) => OrdaGround.At(Ch2Place.RingPoint(near, r, (0.37f * r + i) / n));

    /// <summary>How many candidates a search out to maxR tries at most.</summary>
    public static int Total(float maxR)
    {
        int n = 0;
        for (float r = 0; r <= maxR + 0.01f; r += Step) n += Count(r);
        return n;
    }

    /// <summary>The first candidate, ring by ring, that <paramref name="clear"/> passes; else near on the ground.</summary>
    public static (bool found, Vector3 at, int tried) Search(Vector3 near, float maxR, Func<Vector3, bool> clear)
    {
        int tried = 0;
        for (float r = 0; r <= maxR + 0.01f; r += Step)
        {
            int n = Count(r);
            for (int k = 0; k < n; k++)
            {
                var c = Candidate(near, r, k, n);
                tried++;
                if (clear(c)) return (true, c, tried);
            }
        }
        return (false, OrdaGround.At(near), tried);
    }

    /// <summary>Whether q lies inside a claimed disc, each as wide as the larger of its radius and clear.</summary>
    public static bool Claimed(List<(Vector3 c, float r)> taken, Vector3 q, float clear)
    {
        foreach (var (c, r) in taken) if (Mathx.FlatDistance(c, q) < MathF.Max(r, clear)) return true;
        return false;
    }

    /// <summary>Whether a collider stands in the box of half extents (clear, 0.6, clear) 1.2 m above q: the terrain,
    /// colliders under ignore or under the player and ones wider than 120 m are left out.</summary>
    public static bool Bodies(Vector3 q, float clear, Transform ignore, Transform player, Collider[] buf)
    {
        int n = GroundQuery.Box(q + Vector3.UnitY * 1.2f, new Vector3(clear, 0.6f, clear), buf);
        bool blocked = false;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i]; buf[i] = null;
            if (blocked || c == null || !EngineObject.Alive(c) || GroundQuery.IsTerrain(c) || GroundQuery.Under(c.transform, ignore)
                || GroundQuery.Under(c.transform, player) || GroundQuery.Wide(c, 120)) continue;
            blocked = true;
        }
        return blocked;
    }

    /// <summary>Whether the ground at q and 1.2 m from it along the four axes spreads 0.9 m or more in height.</summary>
    public static bool Sloped(Vector3 q)
    {
        float lo = q.Y, hi = q.Y;
        for (int k = 0; k < 4; k++)
        {
            float a = k * MathF.PI / 2;
            float h = OrdaGround.At(q + 1.2f * new Vector3(MathF.Cos(a), 0, MathF.Sin(a))).Y;
            lo = MathF.Min(lo, h); hi = MathF.Max(hi, h);
        }
        return hi - lo >= 0.9f;
    }

    static GameObject player;
    static int playerFrame = -1;

    /// <summary>The scene object "Player", looked up by name; a find is reused within its frame.</summary>
    public static Transform Player()
    {
        if (playerFrame != Time.frameCount || player == null || player.name != "Player")
        {
            player = GameObject.Find("Player");
            playerFrame = Time.frameCount;
        }
        return player != null ? player.transform : null;
    }
}

/// <summary>Free spots for chapters 6 and 15 and the reigns game: off people, interactables, reserved spots and colliders.</summary>
public static class Ch6Ground
{
    static readonly List<Vector3> taken = new();
    static readonly Collider[] buf = new Collider[32];

    public static IReadOnlyList<Vector3> Taken => taken;

    public static float Flat(Vector3 a, Vector3 b) => Mathx.FlatDistance(a, b);
    public static GameObject Spot(string name) => name == null ? null : GameObject.Find("Spot_" + name);
    public static void Reset() => taken.Clear();
    public static void Take(Vector3 p) => taken.Add(p);

    public static bool Clear(Vector3 q, float clear, Transform ignore)
    {
        foreach (var a in NameTags.People)
            if (a != null && a.gameObject.ActiveInHierarchy && !GroundQuery.Under(a.transform, ignore) && Flat(a.transform.position, q) < clear) return false;
        foreach (var it in Interactable.All)
            if (it != null && it.isActiveAndEnabled && !GroundQuery.Under(it.transform, ignore) && Flat(it.transform.position, q) < clear) return false;
        foreach (var t in taken) if (Flat(t, q) < clear) return false;
        if (YurtInterior.Covers(q, clear)) return false;
        int n = GroundQuery.Sphere(q + Vector3.UnitY, clear / 2, buf);
        bool blocked = false;
        for (int i = 0; i < n; i++)
        {
            var c = buf[i]; buf[i] = null;
            if (blocked || c == null || GroundQuery.IsTerrain(c) || GroundQuery.Under(c.transform, ignore) || GroundQuery.Wide(c, 120)) continue;
            blocked = true;
        }
        return !blocked;
    }

    /// <summary>A free point near p, or p on the ground; reserved when keep (the fallback too).</summary>
    public static Vector3 Free(Vector3 p, float clear, Transform ignore, bool keep)
    {
        var result = OrdaGround.At(p);
        bool found = false;
        for (int i = 0; i <= 8 && !found; i++)
        {
            int n = i == 0 ? 1 : 6 * i;
            for (int k = 0; k < n; k++)
            {
                var c = OrdaGround.At(Ch2Place.RingPoint(p, i * 1.2f, (i / 2f + k) / n));
                if (Clear(c, clear, ignore)) { result = c; found = true; break; }
            }
        }
        if (keep) taken.Add(result);
        return result;
    }
}
