using System.Numerics;

/// <summary>One group of a rally: riders led by a banner bearer, riding in from a bearing.</summary>
public sealed class RallyGroup
{
    public string label;
    public Color flag = new(0, 0, 0, 0);
    /// <summary>The side the group rides in from, seen from the gathering point (degrees, 0 = +z).</summary>
    public float bearing;
    public int riders = 4;
    public string coat = "boz";
}

/// <summary>A gathering of horsemen: groups ride in to a ring round a point with dust on the horizon behind them
/// and ride off on command. A live group: the chapter polls <see cref="Arrived"/> and calls <see cref="Leave"/>.</summary>
public sealed class Rally
{
    /// <summary>Rider spacing across the bearing and every second rider's stagger (m); the bearer's banner (its
    /// cloth broadside to the gathering point he rides to, so that it reads from there at 90 m); the dust of a
    /// bearer and of the horizon; the ride-away distance (m); turn rate (°/s); the world square's bound.</summary>
    public sealed record Settings(float Lateral = 3.2f, float Stagger = 2.5f, float BannerHeight = 3.6f,
        float BannerWidth = 1.5f, float BannerTall = 1.0f,
        float BearerDust = 5f, float BearerDustRate = 6f, float FarDust = 7f, float FarDustRate = 3f,
        float FarBearingStep = 14f, float FarOut = 30f, float FarStep = 8f, float AwayDistance = 70f, float Turn = 150f,
        float Edge = 185f)
    {
        public static readonly Settings Default = new();
    }
    static readonly Vector3 BannerAt = new(0.45f, 0.9f, 0.1f);

    /// <summary>This rally's values.</summary>
    public Settings set = Settings.Default;
    public Transform[] Bearers = Array.Empty<Transform>();
    public readonly List<HorseMover> horses = new();
    public readonly List<GameObject> far = new();
    public int moving;
    public bool Arrived => moving <= 0;

    public static Vector3 Dir(float deg) => Mathx.HeadingDir(deg);

    static Vector3 Side(float deg)
    {
        float b = deg * MathF.PI / 180f;
        return new Vector3(MathF.Cos(b), 0, -MathF.Sin(b));
    }

    /// <summary>p with x and z clamped to the world square.</summary>
    public static Vector3 Inside(Vector3 p, Settings set = null)
    {
        float e = (set ?? Settings.Default).Edge;
        return new(Math.Clamp(p.X, -e, e), p.Y, Math.Clamp(p.Z, -e, e));
    }

    /// <summary>Rider i's start and stop offsets: the line across the bearing centred on it, every odd rider
    /// further out. Points are flat (y of at), not yet put on the ground.</summary>
    public static (Vector3 start, Vector3 end) Slot(Vector3 at, float bearing, int i, int riders, float from, float to, Settings set = null)
    {
        set ??= Settings.Default;
        var d = Dir(bearing);
        var s = Side(bearing);
        float stagger = i % 2 == 1 ? set.Stagger : 0;
        float lateral = (i - (riders - 1) / 2f) * set.Lateral;
        var start = Inside(at + d * (from + stagger) + s * lateral, set);
        var end = Inside(at + d * (to + stagger) + s * lateral, set);
        start.Y = at.Y; end.Y = at.Y;
        return (start, end);
    }

    /// <summary>Far dust clouds per group: the total shared out in whole numbers.</summary>
    public static int PerGroup(int farDust, int groups) => farDust / Math.Max(1, groups);

    /// <summary>The k-th far dust point of a group (flat).</summary>
    public static Vector3 FarPoint(Vector3 at, float bearing, int k, float from, Settings set = null)
    {
        set ??= Settings.Default;
        return Inside(at + Dir((k - 1) * set.FarBearingStep + bearing) * (from + set.FarOut + set.FarStep * k), set);
    }

    public static string CoatOf(int i, string coat) => i == 0 ? "qara" : i % 2 == 1 ? "qula" : coat;

    public static Rally Gather(MissionCtx c, Vector3 at, RallyGroup[] groups, float from = 95, float to = 34, float speed = 6, int farDust = 8,
        Settings set = null)
    {
        var r = new Rally { set = set ?? Settings.Default };
        set = r.set;
        if (groups == null || groups.Length == 0) return r;
        r.Bearers = new Transform[groups.Length];
        int per = PerGroup(farDust, groups.Length);
        for (int g = 0; g < groups.Length; g++)
        {
            var grp = groups[g];
            if (grp == null) { Log.Warning("rally: empty group skipped"); continue; }
            for (int i = 0; i < grp.riders; i++)
            {
                var (start, end) = Slot(at, grp.bearing, i, grp.riders, from, to, set);
                end = World.Land(end);
                var h = HorseMover.Spawn(CoatOf(i, grp.coat), true, start, World.Yaw(end - start));
                if (h == null) continue;
                c.Keep(h);
                r.horses.Add(h);
                var a = Actor.Spawn("ch_herder", h.transform.position, h.transform.Heading, "", "");
                if (a != null) { c.Keep(a); Components.GetOrAdd<SeatedRider>(a.gameObject).SitOn(h); }
                if (i == 0)
                {
                    OrdaProps.Standard(h.transform, BannerAt, grp.flag, set.BannerHeight, new Vector2(set.BannerWidth, set.BannerTall), across: true);
                    r.Bearers[g] = h.transform;
                    ScoutView.Dust(start, set.BearerDust, set.BearerDustRate, h.transform);
                }
                r.moving++;
                c.Beside(ct => r.Ride(h, end, speed, at, ct), "rally ride");
            }
            for (int k = 0; k < per; k++)
            {
                var dust = ScoutView.Dust(World.Land(FarPoint(at, grp.bearing, k, from, set)), set.FarDust, set.FarDustRate, null);
                if (dust == null) continue;
                c.Keep(dust);
                r.far.Add(dust.gameObject);
            }
        }
        return r;
    }

    /// <summary>One rider's ride in; on arrival the horse turns to face the gathering point.</summary>
    public async Task Ride(HorseMover h, Vector3 end, float speed, Vector3 face, CancellationToken ct)
    {
        try
        {
            await h.MoveAlong(new[] { end }, speed, set.Turn, ct);
            if (h != null && EngineObject.Alive(h))
            {
                var d = face - h.transform.position;
                d.Y = 0;
                if (d.LengthSquared() > 0.001f) h.transform.rotation = Mathx.Euler(0, World.Yaw(d), 0);
            }
        }
        catch (Exception e) when (e is not OperationCanceledException) { Log.Exception(e, "rally ride"); }
        finally { moving--; }
    }

    /// <summary>Every rider rides 70 m away from at and is gone; the far dust goes at once.</summary>
    public void Leave(MissionCtx c, Vector3 at, float speed = 6.5f)
    {
        foreach (var h in horses)
            if (h != null && EngineObject.Alive(h)) c.Beside(ct => Away(h, at, speed, ct, set), "rally ride away");
        foreach (var d in far)
            if (EngineObject.Alive(d)) EngineObject.Destroy(d);
        far.Clear();
    }

    /// <summary>Where a horse at p rides away to from at: 70 m on, +z when it stands on at (flat, not grounded).</summary>
    public static Vector3 AwayPoint(Vector3 p, Vector3 at, Settings set = null)
    {
        set ??= Settings.Default;
        var d = p - at;
        d.Y = 0;
        if (d.LengthSquared() < 1) d = Vector3.UnitZ;
        return Inside(p + Vector3.Normalize(d) * set.AwayDistance, set);
    }

    public static async Task Away(HorseMover h, Vector3 at, float speed, CancellationToken ct, Settings set = null)
    {
        set ??= Settings.Default;
        try
        {
            await h.MoveAlong(new[] { World.Land(AwayPoint(h.transform.position, at, set)) }, speed, set.Turn, ct);
            if (h != null && EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
        }
        catch (Exception e) when (e is not OperationCanceledException) { Log.Exception(e, "rally ride away"); }
    }
}
