/// <summary>What a free-ground search asks: how it walks out from the wanted point, what blocks a spot and what a
/// found spot claims. The presets are the kinds of ground the chapters place on; a call changes one with <c>with</c>.</summary>
public sealed record FreeAsk
{
    /// <summary>Rings this far apart (m), walked out to <see cref="Reach"/>.</summary>
    public float Step { get; init; } = 1.5f;
    /// <summary>Ring i holds PerRing·i points (at most <see cref="Cap"/>), each ring turned on by half a point; 0:
    /// one point per Step of its length (at least 6), turned on by 0.37 points per metre of radius.</summary>
    public int PerRing { get; init; }
    public int Cap { get; init; } = int.MaxValue;
    /// <summary>How far out the search walks (m) unless a call names its own reach.</summary>
    public float Reach { get; init; } = 16;
    /// <summary>The start and every candidate kept this far inside the terrain (m); 0 keeps them where they fall.</summary>
    public float Inset { get; init; }
    /// <summary>Points grounded on the terrain alone, not on whatever a ray from above meets where there is none.</summary>
    public bool TerrainOnly { get; init; }

    /// <summary>People standing nearer than the clearance block.</summary>
    public bool People { get; init; } = true;
    /// <summary>Usable things nearer than the clearance block.</summary>
    public bool Things { get; init; } = true;
    /// <summary>Claimed discs block, each as wide as the larger of its radius and the clearance.</summary>
    public bool Claims { get; init; } = true;
    /// <summary>The pupil nearer than this blocks (m); 0 never.</summary>
    public float PupilGap { get; init; }
    /// <summary>A yurt's footprint within the clearance blocks.</summary>
    public bool Yurts { get; init; } = true;
    /// <summary>A camp fire within the clearance blocks.</summary>
    public bool Fires { get; init; } = true;
    /// <summary>A yurt's wall blocks; a point well inside a yurt that has an inside does not.</summary>
    public bool Walls { get; init; }
    /// <summary>Ground within 2 m of water and below its top blocks.</summary>
    public bool Water { get; init; }
    public Slope Slopes { get; init; }
    public Bodies Colliders { get; init; }
    public Roof Roofs { get; init; }

    /// <summary>A found spot is claimed as a disc this wide (m); negative claims nothing.</summary>
    public float ClaimAs { get; init; } = -1;
    /// <summary>The fallback, when nothing is free, is claimed too.</summary>
    public bool ClaimFallback { get; init; }

    /// <summary>How uneven ground is read.</summary>
    public enum Slope
    {
        None,
        /// <summary>The point and 8 headings 1.2 m out spread more than 0.7 m.</summary>
        Star,
        /// <summary>4 axis points 1.5 m out spread more than 1.2 m.</summary>
        Cross,
        /// <summary>The point and 4 axis points 1.2 m out spread 0.9 m or more.</summary>
        Step,
    }

    /// <summary>Where colliders are looked for (terrain, wide ground pieces and the ignored body never block).</summary>
    public enum Bodies
    {
        None,
        /// <summary>A 0.5 m ball at chest height and rays the clearance long at 0.7 and 1.5 m along 8 headings; the
        /// pupil's own and slabs (over 150 m across, under 40 m high) never block.</summary>
        Chest,
        /// <summary>A ball as wide as the clearance resting 0.3 m above the point; character controllers never block.</summary>
        Dome,
        /// <summary>A box of half extents (clearance, 0.6, clearance) 1.2 m up; the pupil's own never blocks.</summary>
        Box,
        /// <summary>A ball half the clearance wide 1 m up.</summary>
        Waist,
    }

    /// <summary>How a roof over the point is found.</summary>
    public enum Roof
    {
        None,
        /// <summary>Any collider (but the pupil's own and slabs) a ray from 14 m above meets more than 0.3 m above the point.</summary>
        Low,
        /// <summary>Any collider under 120 m wide a ray from 40 m above meets more than 0.5 m above the point.</summary>
        Any,
        /// <summary>The highest collider a ray from 40 m above meets, when under 120 m wide, more than 0.5 m above the
        /// point and not the pupil's own.</summary>
        Top,
    }

    /// <summary>Settled ground: off people, things, claims, the pupil, yurts, water, slopes, colliders and roofs,
    /// 6 m inside the terrain; rings 1.5 m apart (6 points more each ring, at most 24) out to 13.5 m; a found spot and
    /// the fallback claimed 1.8 m wide.</summary>
    public static readonly FreeAsk Settled = new()
    {
        PerRing = 6, Cap = 24, Reach = 13.5f, Inset = 6, PupilGap = 1, Water = true,
        Slopes = Slope.Star, Colliders = Bodies.Chest, Roofs = Roof.Low, ClaimAs = 1.8f, ClaimFallback = true,
    };

    /// <summary><see cref="Settled"/> claiming nothing.</summary>
    public static readonly FreeAsk SettledLoose = Settled with { ClaimAs = -1, ClaimFallback = false };

    /// <summary>Open country: off people, things, yurts, colliders, water and steep ground; wide rings 2.5 m apart
    /// (8 points more each ring) out to 20 m on the terrain alone; claims nothing.</summary>
    public static readonly FreeAsk Open = new()
    {
        Step = 2.5f, PerRing = 8, Reach = 20, TerrainOnly = true, Claims = false, Water = true,
        Slopes = Slope.Cross, Colliders = Bodies.Dome,
    };

    /// <summary>A yard among yurts and props: off people, things, claims, yurts, colliders, roofs and steps; even rings
    /// out to 16 m; a found spot claimed 0.9 m wide.</summary>
    public static readonly FreeAsk Yard = new()
    {
        Slopes = Slope.Step, Colliders = Bodies.Box, Roofs = Roof.Any, ClaimAs = 0.9f,
    };

    /// <summary>Standing room by the pupil: <see cref="Yard"/> that also keeps 1.2 m off the pupil, reads only the
    /// highest roof and does not look at yurts.</summary>
    public static readonly FreeAsk Stand = Yard with { PupilGap = 1.2f, Yurts = false, Roofs = Roof.Top };

    /// <summary>A crowd: off people, things, claims, yurts and colliders; rings 1.2 m apart (6 points more each ring)
    /// out to 9.6 m; claims nothing (a call keeping its spot sets <see cref="ClaimAs"/> 0 and
    /// <see cref="ClaimFallback"/>).</summary>
    public static readonly FreeAsk Crowd = new() { Step = 1.2f, PerRing = 6, Reach = 9.6f, Colliders = Bodies.Waist };

    /// <summary><see cref="Crowd"/> claiming the spot it hands out (the fallback too).</summary>
    public static readonly FreeAsk CrowdKept = Crowd with { ClaimAs = 0, ClaimFallback = true };
}
