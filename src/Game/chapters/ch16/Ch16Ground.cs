using System.Numerics;

/// <summary>Chapter 16's free-spot finder: people, the horse and the props go on free, flat ground near the wanted
/// point — off other people, interactables, the places already claimed in this run, the pupil, buildings, props,
/// roofs and slopes. Every found spot is claimed as a 0.9 m disc; the run resets the claims at its start and end.</summary>
public static class Ch16Ground
{
    static readonly List<(Vector3 p, float r)> taken = new();
    static readonly Collider[] buf = new Collider[32];
    static readonly Collider[] hitCol = new Collider[32];
    static readonly Vector3[] hitAt = new Vector3[32];

    /// <summary>The pupil keeps this far from a found spot.</summary>
    public const float PlayerGap = 1.2f;
    /// <summary>Colliders at least this wide on x (or z, in the box) are ground pieces and never block.</summary>
    public const float Large = 120;

    /// <summary>The discs claimed in this run, in order.</summary>
    public static IReadOnlyList<(Vector3 p, float r)> Taken => taken;
    /// <summary>Candidates tested by the last <see cref="Free"/>.</summary>
    public static int LastTried { get; private set; }

    public static void Reset() => taken.Clear();
    public static void Block(Vector3 p, float r) => taken.Add((p, r));
    public static float Flat(Vector3 v) => MathF.Sqrt(v.X * v.X + v.Z * v.Z);

    /// <summary>The first free point on the rings round near out to maxR, claimed as a 0.9 m disc; when none is
    /// free, near on the ground (not claimed).</summary>
    public static Vector3 Free(Vector3 near, float clear, float maxR, Transform ignore)
    {
        var player = FreeRings.Player();
        var (found, at, tried) = FreeRings.Search(near, maxR, q => Clear(q, clear, ignore, player));
        LastTried = tried;
        if (found) taken.Add((at, 0.9f));
        return at;
    }

    /// <summary>Whether q is free: the first failing test answers.</summary>
    public static bool Clear(Vector3 q, float clear, Transform ignore, Transform player)
    {
        ignore = Live(ignore);
        player = Live(player);
        foreach (var a in NameTags.People)
            if (EngineObject.Alive(a) && a.isActiveAndEnabled && !GroundQuery.Under(a.transform, ignore)
                && Flat(a.transform.position - q) < clear) return false;
        foreach (var it in Interactable.All)
            if (EngineObject.Alive(it) && !GroundQuery.Under(it.transform, ignore) && Flat(it.transform.position - q) < clear) return false;
        if (FreeRings.Claimed(taken, q, clear)) return false;
        if (player != null && Flat(player.position - q) < PlayerGap) return false;
        if (FreeRings.Bodies(q, clear, ignore, player, buf)) return false;
        if (Roofed(q, player)) return false;
        return !FreeRings.Sloped(q);
    }

    /// <summary>The nearest collider a ray from 40 m above q meets going down (60 m): a roof when it is no terrain,
    /// stands more than 0.5 m above q, is under 120 m wide on x and is not the pupil's own.</summary>
    static bool Roofed(Vector3 q, Transform player)
    {
        int n = GroundQuery.Ray(q + Vector3.UnitY * 40f, -Vector3.UnitY, 60f, hitCol, hitAt);
        Collider first = null;
        float top = float.NegativeInfinity;
        for (int i = 0; i < n; i++)
        {
            if (hitCol[i] != null && hitAt[i].Y > top) { top = hitAt[i].Y; first = hitCol[i]; }
            hitCol[i] = null;
        }
        if (first == null || GroundQuery.IsTerrain(first) || top <= q.Y + 0.5f || first.bounds.size.X >= Large) return false;
        return !(player != null && GroundQuery.Under(first.transform, player));
    }

    static Transform Live(Transform t) => t != null && EngineObject.Alive(t.gameObject) ? t : null;
}
