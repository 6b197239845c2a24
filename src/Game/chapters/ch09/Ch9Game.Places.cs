using System.Numerics;
using T = Ch9GameText;

/// <summary>Chapter 9's layout on its map: the Elek ford, the Zhaiyk's water level, the lookout's high point, the
/// yard's site, the gathering by Дәулет ата, the herd's spec and the two fire lines.</summary>
public sealed partial class Ch9Game
{
    /// <summary>The Zhaiyk's water object: the top of its surface is the first ford's water level.</summary>
    public const string ZhaiykWater = "Water_Zhaiyq";

    /// <summary>The Elek ford: the spot "F2" with y 0.</summary>
    public static Vector3 F2() => Place(Ch9Spots.F2);

    /// <summary>A place of the drive: its spot with y 0; on a map without it (a test's flat ground) where M1 has it,
    /// logged once.</summary>
    public static Vector3 Place(string spot)
    {
        var s = World.Spot(spot);
        if (s != null) return new Vector3(s.transform.position.X, 0, s.transform.position.Z);
        if (warned.Add(spot)) Log.Warning("ch9: no spot " + spot + " on this map; its place on M1 stands in");
        return OnM1.TryGetValue(spot, out var p) ? p : Vector3.Zero;
    }

    static readonly HashSet<string> warned = new();

    /// <summary>The drive's places as M1 has them, for a map without its spots.</summary>
    static readonly Dictionary<string, Vector3> OnM1 = new()
    {
        [Ch9Spots.F2] = new(-100, 0, 76.8f),
        [Ch9Spots.HerdBehind] = new(-185, 0, 185), [Ch9Spots.HerdStart] = new(-185, 0, 158), [Ch9Spots.ZhaiykBank] = new(-185, 0, 150),
        [Ch9Spots.ZhaiykFord] = new(-177.6f, 0, 148.5f), [Ch9Spots.ZhaiykLanding] = new(-160, 0, 146.5f), [Ch9Spots.HerdHalt] = new(-128, 0, 132),
        [Ch9Spots.GapNorth] = new(-101, 0, 133), [Ch9Spots.RoadGap] = new(-101, 0, 121), [Ch9Spots.ElekNorth] = new(-100, 0, 94),
        [Ch9Spots.ElekSouth] = new(-100, 0, 62), [Ch9Spots.Refuge] = new(-100, 0, 14), [Ch9Spots.Start] = new(-153, 0, 139),
        [Ch9Spots.Daulet] = new(-163, 0, 141), [Ch9Spots.Horse] = new(-150, 0, 134),
        [Ch9Spots.Yard1] = new(-132, 0, -18), [Ch9Spots.Yard2] = new(-138, 0, 22), [Ch9Spots.Yard3] = new(-128, 0, -50),
        [Ch9Spots.RoadWest] = new(-166, 0, 121), [Ch9Spots.RoadEast] = new(-30, 0, 121), [Ch9Spots.Hill] = new(-112, 0, 141),
    };

    /// <summary>The top of the Zhaiyk's water object, or the terrain at <see cref="Landing"/> less 1.3 m without it.</summary>
    public static float RiverSurface()
    {
        var w = GameObject.Find(ZhaiykWater);
        var mr = w?.GetComponent<MeshRenderer>();
        if (mr?.mesh != null) return w.transform.position.Y + mr.mesh.bounds.max.Y;
        return World.Ground(Landing).Y - 1.3f;
    }

    /// <summary>The highest terrain point sampled every 4 m within r of p (x beyond −165 only); p's own ground
    /// when none is higher; ties keep the first.</summary>
    public static Vector3 HighPoint(Vector3 p, float r)
    {
        var best = World.Land(p);
        for (float dx = -r; dx <= r + 1e-3f; dx += 4)
            for (float dz = -r; dz <= r + 1e-3f; dz += 4)
            {
                var q = World.Land(new Vector3(p.X + dx, 0, p.Z + dz));
                if (q.Y > best.Y && q.X > -165) best = q;
            }
        return best;
    }

    /// <summary>The flattest of the <see cref="YardSpots"/> (height spread over nine samples 8 m and 6 m apart); a
    /// later one must be strictly flatter. A slope over 1.5 m is logged; y 0.</summary>
    public static Vector3 YardSpot()
    {
        var spots = YardSpots;
        var best = spots[0];
        float bestSlope = float.MaxValue;
        foreach (var s in spots)
        {
            float lo = float.MaxValue, hi = float.MinValue;
            for (int i = -1; i <= 1; i++)
                for (int j = -1; j <= 1; j++)
                {
                    float y = World.Land(s + new Vector3(8 * i, 0, 6 * j)).Y;
                    lo = MathF.Min(lo, y); hi = MathF.Max(hi, y);
                }
            if (hi - lo < bestSlope) { bestSlope = hi - lo; best = s; }
        }
        if (bestSlope > 1.5f) Log.Warning(FormattableString.Invariant($"ch9: the exchange yard stands on a slope ({bestSlope:0.0} m)"));
        return new Vector3(best.X, 0, best.Z);
    }

    /// <summary>The dismounted pupil by Дәулет ата, facing him, and the way back to where the pupil stood; a start
    /// under the Zhaiyk's water level is logged.</summary>
    public static void Gather(MissionCtx c)
    {
        if (c.Player() == null) return;
        ChapterKit.Gather(c, PlayerAt, World.Yaw(DauletAt - PlayerAt));
        if (World.Ground(PlayerAt).Y < RiverSurface() + 0.2f) Log.Warning("ch9: the start is under the Жайық's water level");
    }

    /// <summary>The pupil's saddled grey, side-on to the meeting place.</summary>
    public static void MyHorse(MissionCtx c) => ChapterKit.MyHorse(c, HorseAt, World.Yaw(PlayerAt - HorseAt) + 90, Id);

    /// <summary>The route from behind the start to the refuge, every point inside the herd's square.</summary>
    public static Vector3[] Route() => new[] { R0, R1, R2, River, Landing, Halt, GapN, Gap, North, F2(), South, Refuge }
        .Select(FireKosh.Inside).ToArray();

    /// <summary>The time to put a fallen load back (s): a hesitant pupil first reads the toast and finds the load.</summary>
    public const float ReloadSeconds = 20;

    /// <summary>The herd: Ерден leading six loose horses and three hay horses from the Zhaiyk's far bank to the
    /// refuge; the Zhaiyk slows and floats it, the Elek only slows it.</summary>
    public static FireKosh.Spec KoshSpec() => new()
    {
        route = Route(),
        startPoint = 1,
        leaderName = T.Erden, leaderWho = Ch9Voices.Erden.Who, leaderCoat = "qula",
        water = new[]
        {
            new FireKosh.Water { at = River, radius = 11, surface = RiverSurface() },
            new FireKosh.Water { at = F2(), radius = 5.5f },
        },
        reloadTime = ReloadSeconds,
        fell = T.Fell, reloadGoal = T.ReloadGoal, reloadLabel = T.Reload, reloaded = T.Reloaded, leftBehind = T.LeftBehind,
        leash = T.Leash, leashBack = T.LeashBack, strayOut = T.StrayOut, strayBack = T.StrayBack, strayFled = T.StrayFled, burned = T.Burned,
    };

    /// <summary>The fire front from the north (standing until it is run): it darkens the steppe from burn 0.1 to
    /// 0.7 and goes out 9 m north of the Elek ford. Its start line lies beyond the map, so it stands at the
    /// terrain's edge until its travel reaches it.</summary>
    public static FireLine Front(MissionCtx c)
    {
        var f = FireLine.Make(c, FrontA, FrontB, new Vector3(0, 0, -1), 18);
        f.speed = FireSpeed;
        f.limit = FireStartZ - (F2().Z + FireStopsShort);
        f.burnFrom = 0.1f; f.burnTo = 0.7f;
        return f;
    }

    /// <summary>The standing fire road across the route, 136 m long with a 16 m gap on <see cref="Gap"/>.</summary>
    public static FireLine GapLine(MissionCtx c)
        => FireLine.Make(c, RoadA, RoadB, new Vector3(0, 0, -1), 14, (Gap.X - RoadA.X) / (RoadB.X - RoadA.X), 16);
}
