using System.Numerics;

/// <summary>Where the HUD's marker and edge arrow lead a pupil on the way to the target: the target itself while the
/// straight way is open, else the next point of a walkable way round what blocks it (the gap between houses, the
/// bridge, the ford), one point at a time. The way is planned again when the target moves, when the pupil strays
/// from it and now and then as the pupil walks; between plans a frame costs a few distances.</summary>
public sealed class Wayfinder
{
    /// <param name="On">Coming this near a point (m, flat) passes it.</param>
    /// <param name="Stray">Farther than this from the leg being walked (m) plans again.</param>
    /// <param name="Moved">A target that moved this far since the plan (m) is planned for again.</param>
    /// <param name="Gap">Seconds at least between two plans.</param>
    /// <param name="Refresh">Seconds after which a plan is made again from where the pupil has got to.</param>
    /// <param name="Look">Seconds between looks whether the point after the next is already in plain line.</param>
    /// <param name="Budget">Cells a search looks at in one frame.</param>
    public sealed record Settings(float On = 0.9f, float Stray = 7f, float Moved = 3f, float Gap = 1f, float Refresh = 3f, float Look = 0.5f,
        int Budget = 400)
    {
        public static readonly Settings Default = new();
    }

    readonly Settings k;
    readonly WalkGrid grid;
    readonly List<Vector3> way = new(32), pending = new(32);
    int next;
    bool planned;
    float plannedAt = float.NegativeInfinity, lookedAt = float.NegativeInfinity;
    Vector3 plannedTo, pendingTo, legFrom;

    public Wayfinder(Settings k = null, WalkGrid.Settings ground = null)
    {
        this.k = k ?? Settings.Default;
        grid = new WalkGrid(ground);
    }

    /// <summary>The points still to walk, the next first (the target last).</summary>
    public int Left => planned ? way.Count - next : 0;

    /// <summary>The plan is dropped: the next lead plans afresh (a new target).</summary>
    public void Forget()
    {
        planned = false; way.Clear(); pending.Clear(); next = 0; plannedAt = float.NegativeInfinity;
        grid.Stop();
    }

    /// <summary>The point to show for a pupil at <paramref name="pupil"/> going to <paramref name="target"/> at time
    /// <paramref name="now"/> (s); true when it is a point on the way round, false when it is the target.</summary>
    public bool Lead(Vector3 pupil, Vector3 target, float now, out Vector3 lead)
    {
        bool due = !planned
                   || Mathx.FlatDistance(target, plannedTo) > k.Moved
                   || now - plannedAt > k.Refresh
                   || (way.Count - next > 1 && Off(pupil) > k.Stray);
        if (due && now - plannedAt >= k.Gap && !grid.Searching)
        {
            grid.Begin(pupil, target, pending);
            plannedAt = now;
            pendingTo = target;
        }
        // the search goes on a little each frame; its way is taken when it is done
        if (grid.Searching) grid.Step(k.Budget, pending);
        if (!grid.Searching && pending.Count > 0) Take(pupil, now);
        // a point is passed on it, or once the one after it lies in plain line
        while (next < way.Count - 1 && Mathx.FlatDistance(pupil, way[next]) < k.On) Pass();
        if (next < way.Count - 1 && now - lookedAt >= k.Look)
        {
            lookedAt = now;
            if (grid.Clear(pupil, way[next + 1])) Pass();
        }
        bool round = next < way.Count - 1;
        lead = round ? way[next] : target;
        return round;
    }

    void Take(Vector3 pupil, float now)
    {
        way.Clear();
        way.AddRange(pending);
        pending.Clear();
        planned = true;
        next = 0;
        lookedAt = now;
        plannedTo = pendingTo;
        legFrom = pupil;
    }

    void Pass()
    {
        legFrom = way[next];
        next++;
    }

    /// <summary>The pupil's flat distance from the leg being walked.</summary>
    float Off(Vector3 p)
    {
        var a = new Vector2(legFrom.X, legFrom.Z);
        var b = new Vector2(way[next].X, way[next].Z);
        var q = new Vector2(p.X, p.Z);
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Math.Clamp(Vector2.Dot(q - a, ab) / ab.LengthSquared(), 0, 1);
        return Vector2.Distance(q, a + t * ab);
    }
}
