using System.Numerics;

/// <summary>A walkable way between two points, found on a coarse grid laid over them and the ground round them.
/// A cell is closed by a solid collider at body height (houses, walls, a yurt's wall), a yurt's round (all but the
/// yurt the start or the goal lies in), water deeper than a wade (unless a thin deck over it carries, as a bridge
/// does) and ground too steep between cells. Cells are looked at only when the search reaches them; people and
/// horses are left out (they move, and a walker goes round them). The found way is pulled straight between its
/// corners, so its points are where it turns.</summary>
public sealed class WalkGrid
{
    /// <param name="Cell">Side of a cell (m); grown when the two points lie farther apart than
    /// <paramref name="MaxSide"/> cells.</param>
    /// <param name="Margin">Ground taken in round the two points (m).</param>
    /// <param name="Body">Half a walker's width (m), kept clear of what is solid.</param>
    /// <param name="Step">What a walker steps over (m above the floor); <paramref name="Head"/> its height.</param>
    /// <param name="Deep">Water deeper than this (m) is not waded.</param>
    /// <param name="Rise">Steepest rise between neighbouring cells a walker climbs (m per m).</param>
    /// <param name="GoalRoom">Within this of the goal (m) the way has arrived, whatever stands there.</param>
    /// <param name="Escape">Within this of the start (m) the way may pass what is closed, to get out of it.</param>
    /// <param name="MaxVisits">Cells a search may take before it gives up.</param>
    public sealed record Settings(float Cell = 1f, float Margin = 24f, int MaxSide = 256, float Body = 0.45f,
        float Step = 0.35f, float Head = 1.7f, float Deep = 0.55f, float Rise = 0.75f, float GoalRoom = 2.5f, float Escape = 3f, int MaxVisits = 30000)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>A collider no thicker than this (m) is a deck that carries a walker: up to
    /// <see cref="DeckOverGround"/> over the ground, or up to <see cref="DeckOverWater"/> over deep water.</summary>
    const float DeckThick = 0.8f, DeckOverGround = 1.2f, DeckOverWater = 2.5f;
    /// <summary>Side of the buckets that sort the solids by place (m).</summary>
    const float BucketSide = 8f;

    readonly Settings k;
    float x0, z0, cell;
    int nx, nz;
    /// <summary>Per cell: 0 not looked at, 1 open, 2 closed; the floor height found for an open one.</summary>
    byte[] state = Array.Empty<byte>();
    float[] floor = Array.Empty<float>();
    bool[] onDeck = Array.Empty<bool>();
    float[] cost = Array.Empty<float>();
    int[] from = Array.Empty<int>();
    readonly PriorityQueue<int, float> open = new(4096);
    readonly List<int> cells = new(256);

    readonly List<PhysicsShape> solids = new(256);
    /// <summary>Each solid's box, and whether it is thin enough to be a deck.</summary>
    readonly List<Bounds> boxes = new(256);
    readonly List<bool> thin = new(256);
    int bx, bz;
    List<int>[] buckets = Array.Empty<List<int>>();
    readonly List<(Bounds box, float level)> water = new();
    readonly List<YurtFootprint> yurts = new();
    Vector3 start, goal;

    public WalkGrid(Settings k = null) => this.k = k ?? Settings.Default;

    /// <summary>Whether a plan begun is still searching.</summary>
    public bool Searching { get; private set; }

    /// <summary>Fills <paramref name="way"/> with the points to walk to in turn from <paramref name="a"/>, the last
    /// being <paramref name="b"/> itself: just <paramref name="b"/> when the straight way is open. False (with just
    /// <paramref name="b"/>) when no way was found.</summary>
    public bool Plan(Vector3 a, Vector3 b, List<Vector3> way)
    {
        Begin(a, b, way);
        return Step(int.MaxValue, way);
    }

    /// <summary>Begins a plan from a to b: the ground laid out and the straight way looked at; when it is open the plan
    /// is done (<paramref name="way"/> holds just b), else the search waits for <see cref="Step"/>.</summary>
    public void Begin(Vector3 a, Vector3 b, List<Vector3> way)
    {
        way.Clear();
        Lay(a, b);
        found = true;
        if (Clear(a, b)) { way.Add(b); Searching = false; return; }
        Searching = true;
        visits = 0;
        open.Clear();
        closed = Bits(closed);
        seen = Bits(seen);
        int s0 = Index(a);
        if (s0 < 0) { Searching = false; found = false; way.Add(b); return; }
        Open(s0);
        cost[s0] = 0;
        from[s0] = -1;
        Set(seen, s0);
        open.Enqueue(s0, Guess(s0));
    }

    /// <summary>Goes on with the search for at most <paramref name="budget"/> cells; true when the plan is done, with
    /// its points in <paramref name="way"/> (just the goal when none was found, see <see cref="Found"/>).</summary>
    public bool Step(int budget, List<Vector3> way)
    {
        if (!Searching) return found;
        int end = Search(budget);
        if (end == Pending) return false;
        Searching = false;
        way.Clear();
        if (end < 0) { found = false; way.Add(goal); return false; }
        cells.Clear();
        for (int c = end; c >= 0; c = from[c]) cells.Add(c);
        cells.Reverse();
        // pulled straight: from each corner, the farthest cell of the way in plain line
        var at = start;
        int i = 0;
        while (i < cells.Count - 1 && !Clear(at, goal))
        {
            int j = i + 1;
            while (j < cells.Count - 1 && Clear(at, Centre(cells[j + 1]))) j++;
            i = j;
            at = Centre(cells[j]);
            if (j < cells.Count - 1) way.Add(at);
        }
        way.Add(goal);
        return true;
    }

    /// <summary>Drops a search under way.</summary>
    public void Stop() => Searching = false;

    /// <summary>Whether the last plan done found a way (or the straight way was open).</summary>
    public bool Found => !Searching && found;

    /// <summary>Whether a walker goes straight from p to q over open cells of the last plan's ground (the start's
    /// cell and the goal's room always count as open).</summary>
    public bool Clear(Vector3 p, Vector3 q)
    {
        float len = Mathx.FlatDistance(p, q);
        int n = Math.Max(1, (int)MathF.Ceiling(len / (0.5f * cell)));
        int last = -1;
        for (int s = 0; s <= n; s++)
        {
            var x = Vector3.Lerp(p, q, s / (float)n);
            int c = Index(x);
            if (c < 0) return false;
            if (c == last) continue;
            if (!Near(x, goal, k.GoalRoom) && !Near(x, start, cell) && !Open(c)) return false;
            if (last >= 0 && state[last] == 1 && state[c] == 1 && !Climbable(last, c)) return false;
            last = c;
        }
        return true;
    }

    // ------------------------------------------------------------ the ground laid out

    void Lay(Vector3 a, Vector3 b)
    {
        start = a; goal = b;
        float minX = MathF.Min(a.X, b.X) - k.Margin, maxX = MathF.Max(a.X, b.X) + k.Margin;
        float minZ = MathF.Min(a.Z, b.Z) - k.Margin, maxZ = MathF.Max(a.Z, b.Z) + k.Margin;
        cell = MathF.Max(k.Cell, MathF.Max(maxX - minX, maxZ - minZ) / k.MaxSide);
        nx = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        nz = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        x0 = minX; z0 = minZ;
        int total = nx * nz;
        if (state.Length < total)
        {
            state = new byte[total]; floor = new float[total]; onDeck = new bool[total]; cost = new float[total]; from = new int[total];
        }
        else Array.Clear(state, 0, total);
        Gather(minX, minZ, maxX, maxZ);
    }

    void Gather(float minX, float minZ, float maxX, float maxZ)
    {
        solids.Clear(); boxes.Clear(); thin.Clear();
        var all = Physics.Colliders;
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (c == null || c.isTrigger || c is CharacterController || !c.gameObject.ActiveInHierarchy || Moves(c)) continue;
            c.GetShape(out var s);
            var bb = s.Bounds;
            if (bb.max.X < minX || bb.min.X > maxX || bb.max.Z < minZ || bb.min.Z > maxZ) continue;
            solids.Add(s); boxes.Add(bb); thin.Add(bb.size.Y <= DeckThick);
        }
        bx = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / BucketSide));
        bz = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / BucketSide));
        if (buckets.Length < bx * bz)
        {
            var grown = new List<int>[bx * bz];
            Array.Copy(buckets, grown, buckets.Length);
            for (int i = buckets.Length; i < grown.Length; i++) grown[i] = new List<int>(16);
            buckets = grown;
        }
        for (int i = 0; i < bx * bz; i++) buckets[i].Clear();
        float grow = k.Body + 0.05f;
        for (int n = 0; n < solids.Count; n++)
        {
            var bb = boxes[n];
            int i0 = Bucket(bb.min.X - grow - minX, bx), i1 = Bucket(bb.max.X + grow - minX, bx);
            int j0 = Bucket(bb.min.Z - grow - minZ, bz), j1 = Bucket(bb.max.Z + grow - minZ, bz);
            for (int j = j0; j <= j1; j++)
                for (int i = i0; i <= i1; i++) buckets[j * bx + i].Add(n);
        }

        water.Clear();
        var rs = Renderers.All;
        for (int i = 0; i < rs.Count; i++)
        {
            var r = rs[i];
            if (r == null || r.mesh == null || !r.gameObject.ActiveInHierarchy) continue;
            if (!(r.material is { water: true }) && !(r.name != null && r.name.StartsWith("Water", StringComparison.Ordinal))) continue;
            var wb = r.WorldBounds;
            if (wb.max.X < minX || wb.min.X > maxX || wb.max.Z < minZ || wb.min.Z > maxZ) continue;
            water.Add((wb, wb.max.Y));
        }

        yurts.Clear();
        var ys = YurtFootprint.All;
        for (int i = 0; i < ys.Count; i++)
        {
            var y = ys[i];
            if (y == null || !y.gameObject.ActiveInHierarchy) continue;
            // the yurt the pupil or the goal stands in is entered by its door: its walls' colliders say where
            if (Inside(y, start) || Inside(y, goal)) continue;
            yurts.Add(y);
        }
    }

    static int Bucket(float d, int n) => Math.Clamp((int)MathF.Floor(d / BucketSide), 0, n - 1);

    /// <summary>People and horses: what moves is walked round as it comes.</summary>
    static bool Moves(Collider c)
        => c.gameObject.GetComponentInParent<Actor>() != null || c.gameObject.GetComponentInParent<HorseMover>() != null
           || c.gameObject.GetComponentInParent<Rideable>() != null;

    static bool Inside(YurtFootprint y, Vector3 p)
    {
        float r = y.radius * y.transform.lossyScale.X;
        return Mathx.FlatDistance(p, y.transform.position) < r;
    }

    // ------------------------------------------------------------ cells

    int Index(Vector3 p)
    {
        int i = (int)MathF.Floor((p.X - x0) / cell), j = (int)MathF.Floor((p.Z - z0) / cell);
        return i < 0 || j < 0 || i >= nx || j >= nz ? -1 : j * nx + i;
    }

    Vector3 Centre(int c)
    {
        float x = x0 + (c % nx + 0.5f) * cell, z = z0 + (c / nx + 0.5f) * cell;
        Open(c);
        return new Vector3(x, state[c] == 1 ? floor[c] : Ground(x, z), z);
    }

    static bool Near(Vector3 p, Vector3 q, float r) => Mathx.FlatDistance(p, q) <= r;

    static float Ground(float x, float z)
    {
        var t = Terrain.activeTerrain;
        return t == null ? 0 : t.SampleHeight(new Vector3(x, 0, z)) + t.GetPosition().Y;
    }

    /// <summary>Whether a cell is open, looked at once per plan.</summary>
    bool Open(int c)
    {
        if (state[c] != 0) return state[c] == 1;
        float x = x0 + (c % nx + 0.5f) * cell, z = z0 + (c / nx + 0.5f) * cell;
        bool open = Look(x, z, out float f, out bool d);
        floor[c] = f;
        onDeck[c] = d;
        state[c] = open ? (byte)1 : (byte)2;
        return open;
    }

    bool Look(float x, float z, out float f, out bool deck)
    {
        float g = Ground(x, z);
        f = g;
        var list = buckets[Bucket(z - z0, bz) * bx + Bucket(x - x0, bx)];
        float level = float.NaN;
        for (int i = 0; i < water.Count; i++)
        {
            var (b, l) = water[i];
            if (x >= b.min.X && x <= b.max.X && z >= b.min.Z && z <= b.max.Z && (float.IsNaN(level) || l > level)) level = l;
        }
        bool wet = !float.IsNaN(level) && level - g > k.Deep;
        // a thin deck (a bridge) is the floor where it stands: over deep water the only one
        float reach = g + DeckOverGround, low = wet ? level - k.Deep : g;
        if (!float.IsNaN(level)) reach = MathF.Max(reach, level + DeckOverWater);
        var top = new Vector3(x, reach + 0.05f, z);
        deck = false;
        for (int n = 0; n < list.Count; n++)
        {
            int m = list[n];
            if (!thin[m] || !Over(boxes[m], x, z, 0)) continue;
            if (!PhysicsMath.Raycast(solids[m], top, -Vector3.UnitY, out float t, out _)) continue;
            float y = top.Y - t;
            if (y < low || y > reach) continue;
            if (!deck || y > f) { f = y; deck = true; }
        }
        if (wet && !deck) return false;
        var lo = new Vector3(x, f + k.Step + k.Body, z);
        var hi = new Vector3(x, MathF.Max(lo.Y, f + k.Head - k.Body), z);
        for (int n = 0; n < list.Count; n++)
        {
            int m = list[n];
            var bb = boxes[m];
            if (!Over(bb, x, z, k.Body) || bb.max.Y < lo.Y - k.Body || bb.min.Y > hi.Y + k.Body) continue;
            if (PhysicsMath.Overlaps(solids[m], lo, hi, k.Body)) return false;
        }
        for (int i = 0; i < yurts.Count; i++)
        {
            var y = yurts[i];
            var c = y.transform.position;
            float s = y.transform.lossyScale.X, r = y.radius * s + k.Body;
            float dx = x - c.X, dz = z - c.Z;
            if (dx * dx + dz * dz < r * r && f > c.Y - 1 && f < c.Y + y.top * s) return false;
        }
        return true;
    }

    static bool Over(in Bounds b, float x, float z, float grow)
        => x >= b.min.X - grow && x <= b.max.X + grow && z >= b.min.Z - grow && z <= b.max.Z + grow;

    bool Climbable(int a, int b)
    {
        int dx = Math.Abs(a % nx - b % nx), dz = Math.Abs(a / nx - b / nx);
        float run = cell * MathF.Sqrt(dx * dx + dz * dz), rise = MathF.Abs(floor[a] - floor[b]);
        // onto a deck or off it is a step; over the ground, a slope
        return onDeck[a] != onDeck[b] ? rise <= k.Step + 0.1f : rise <= k.Rise * MathF.Max(run, cell);
    }

    // ------------------------------------------------------------ the search

    static readonly (int dx, int dz, float w)[] Steps =
    {
        (1, 0, 1), (-1, 0, 1), (0, 1, 1), (0, -1, 1), (1, 1, 1.4142f), (1, -1, 1.4142f), (-1, 1, 1.4142f), (-1, -1, 1.4142f),
    };

    const int Pending = -2;
    int visits;
    bool found;
    ulong[] seen = Array.Empty<ulong>(), closed = Array.Empty<ulong>();

    /// <summary>A* (its guess weighted a little, for speed) from the start's cell to the first cell within the goal's
    /// room, for at most budget cells: the cell reached, −1 when there is none, or <see cref="Pending"/>.</summary>
    int Search(int budget)
    {
        while (open.TryDequeue(out int c, out _))
        {
            if (Has(closed, c)) continue;
            Set(closed, c);
            if (Near(Flat(c), goal, MathF.Max(k.GoalRoom, cell))) return c;
            if (++visits > k.MaxVisits) return -1;
            int ci = c % nx, cj = c / nx;
            for (int n = 0; n < Steps.Length; n++)
            {
                var (dx, dz, w) = Steps[n];
                int i = ci + dx, j = cj + dz;
                if (i < 0 || j < 0 || i >= nx || j >= nz) continue;
                int q = j * nx + i;
                if (Has(closed, q)) continue;
                // a pupil standing against a wall or in the water first gets out of it
                bool escape = Near(Flat(q), start, k.Escape);
                if (!escape && (!Open(q) || !Climbable(c, q))) continue;
                // no corner cut past a closed cell
                if (!escape && dx != 0 && dz != 0 && (!Open(cj * nx + i) || !Open(j * nx + ci))) continue;
                float g = cost[c] + w * cell;
                if (Has(seen, q) && g >= cost[q]) continue;
                Set(seen, q);
                cost[q] = g;
                from[q] = c;
                open.Enqueue(q, g + Guess(q));
            }
            if (--budget <= 0) return open.Count > 0 ? Pending : -1;
        }
        return -1;
    }

    /// <summary>A cell's centre on the ground plane (y 0), without looking at it.</summary>
    Vector3 Flat(int c) => new(x0 + (c % nx + 0.5f) * cell, 0, z0 + (c / nx + 0.5f) * cell);

    float Guess(int c) => 1.3f * MathF.Max(0, Mathx.FlatDistance(Flat(c), goal) - k.GoalRoom);

    /// <summary>Bits over this plan's cells, the array kept between plans.</summary>
    ulong[] Bits(ulong[] reuse)
    {
        int words = (nx * nz + 63) / 64;
        if (reuse.Length < words) return new ulong[words];
        Array.Clear(reuse, 0, words);
        return reuse;
    }

    static bool Has(ulong[] b, int i) => (b[i >> 6] & (1UL << (i & 63))) != 0;
    static void Set(ulong[] b, int i) => b[i >> 6] |= 1UL << (i & 63);
}
