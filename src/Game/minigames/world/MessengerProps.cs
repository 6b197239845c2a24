using System.Numerics;

/// <summary>Code-built props and short scripted scenes for messenger rides: a camp (yurt and banner) beside a
/// person, the player's own saddled horse, a visited person riding off and a rider galloping past. Everything
/// made here is kept by the mission.</summary>
public static class MessengerProps
{
    /// <summary>Ride speeds (m/s), turn rate (°/s), the farthest a visited person rides (m) and the dust of a ride.</summary>
    public sealed record Settings(float OffSpeed = 6.5f, float PassSpeed = 7f, float Turn = 150f, float OffMax = 60f,
        float OffDelay = 0.6f, float DustSize = 3f, float DustRate = 5f, float PassSide = 18f, float PassAhead = 30f,
        float PassBehind = 40f)
    {
        public static readonly Settings Default = new();
    }

    /// <summary>A yurt with a banner 5 m to the right of and 1.5 m behind a person standing at man facing yaw.</summary>
    public static Transform Camp(MissionCtx c, Vector3 man, float yaw, Color flag)
    {
        var r = Mathx.Euler(0, yaw, 0);
        var go = new GameObject("Camp");
        c?.Keep(go);
        go.transform.SetPositionAndRotation(World.Land(man + Vector3.Transform(new Vector3(5, 0, -1.5f), r)), r);
        var t = go.transform;
        // the kit's closed yurt, too small to walk into, with its wall solid all round
        OrdaProps.Home(null, t.position, yaw, 1f).transform.SetParent(t, true);
        OrdaProps.Standard(t, new Vector3(3.1f, 0, 1.2f), flag, 3.6f);
        return t;
    }

    /// <summary>The saddled model of a coat, "boz" when that coat has none; null when neither exists.</summary>
    public static Prefab SaddledModel(string coat)
        => Resources.Load<Prefab>(HorseMover.ModelPath(coat ?? "", true)) ?? Resources.Load<Prefab>(HorseMover.ModelPath("boz", true));

    /// <summary>The player's own saddled horse 1.6 m to their right; the player is dismounted when the mission ends.</summary>
    public static Rideable MyHorse(MissionCtx c, string coat)
    {
        var model = SaddledModel(coat);
        var p = c?.Player();
        if (model == null || p == null) { Log.Warning("messenger: no horse of one's own (no model or no player)"); return null; }
        var h = model.Instantiate();
        c.Keep(h);
        h.name = "MessengerHorse";
        h.transform.SetPositionAndRotation(FreeGround.SetDown(p.position + p.right * 1.6f, HorseClear, h.transform), Mathx.Euler(0, p.Heading, 0));
        var ride = Components.GetOrAdd<Rideable>(h);
        c.OnEnd(() =>
        {
            var r = HorseRider.I;
            if (r != null && r.Riding) r.Dismount();
        });
        return ride;
    }

    /// <summary>Room a saddled horse needs round its middle when it is set down (m).</summary>
    public const float HorseClear = 0.9f;

    /// <summary>Brings the horse to free ground by the player's right (1.1 m when free) and mounts them; nothing when
    /// they already ride.</summary>
    public static void Mount(MissionCtx c, Rideable horse)
    {
        var r = HorseRider.I;
        var p = c?.Player();
        if (horse == null || !EngineObject.Alive(horse) || r == null || r.Riding || p == null) return;
        horse.transform.SetPositionAndRotation(FreeGround.SetDown(p.position + p.right * 1.1f, HorseClear, horse.transform), Mathx.Euler(0, p.Heading, 0));
        r.MountOn(horse);
    }

    /// <summary>Where a visited person rides: toward to, at most 60 m, and 1 m straight back when to is nearer than 1 m.</summary>
    public static Vector3 OffStep(Vector3 from, Vector3 forward, Vector3 to, float max)
    {
        var d = to - from;
        d.Y = 0;
        if (d.LengthSquared() < 1) d = -forward;
        if (d.Length() > max) d = Vector3.Normalize(d) * max;
        return d;
    }

    /// <summary>The person mounts a fresh horse and rides toward to (at most 60 m away), then is gone; a failure is
    /// logged.</summary>
    public static async Task RideOff(MissionCtx c, Actor man, Vector3 to, CancellationToken ct, Settings set = null)
    {
        set ??= Settings.Default;
        try
        {
            if (man == null || !EngineObject.Alive(man)) return;
            var t = man.transform;
            if (!float.IsFinite(to.X + to.Y + to.Z))
            {
                Log.Warning("messenger: ride-off toward an unusable point; riding straight back");
                to = t.position - t.forward * set.OffMax;
            }
            var d = OffStep(t.position, t.forward, to, set.OffMax);
            var h = HorseMover.Spawn("qula", true, t.position + t.right * 1.2f, World.Yaw(d));
            if (h == null) return;
            c.Keep(h);
            Components.GetOrAdd<SeatedRider>(man.gameObject).SitOn(h);
            float until = Time.time + set.OffDelay;
            while (Time.time < until) await Frame.Next(ct);
            if (!EngineObject.Alive(h) || c.aborted) return;
            ScoutView.Dust(h.transform.position, set.DustSize, set.DustRate, h.transform);
            var end = World.Land(t.position + d);
            if (MissionCtx.Flat(end - (t.position + d)) > 0.01f) Log.Warning("messenger: ride-off target beyond the map; riding to its edge");
            await h.MoveAlong(new[] { end }, set.OffSpeed, set.Turn, ct);
            if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
        }
        catch (Exception e) when (e is not OperationCanceledException) { Log.Exception(e, "messenger ride-off"); }
    }

    /// <summary>The start and end of a ride past me: 18 m to its right, from 30 m ahead to 40 m behind.</summary>
    public static (Vector3 start, Vector3 end) PassLine(Vector3 me, Vector3 fwd, Settings set = null)
    {
        set ??= Settings.Default;
        var f = new Vector3(fwd.X, 0, fwd.Z);
        f = f.LengthSquared() < 0.0001f ? Vector3.UnitZ : Vector3.Normalize(f);
        var side = new Vector3(f.Z, 0, -f.X) * set.PassSide;
        return (World.Land(me + side + set.PassAhead * f), World.Land(me + side - set.PassBehind * f));
    }

    /// <summary>A rider gallops past me, from ahead to behind on its right, then is gone; a failure is logged.</summary>
    public static async Task PassBy(MissionCtx c, Vector3 me, Vector3 fwd, string name, string who, CancellationToken ct, Settings set = null)
    {
        set ??= Settings.Default;
        try
        {
            var (start, end) = PassLine(me, fwd, set);
            float yaw = World.Yaw(end - start);
            var h = HorseMover.Spawn("qara", true, start, yaw);
            if (h == null) return;
            c.Keep(h);
            var a = Actor.Spawn("ch_herder", start, yaw, name ?? "", who ?? "");
            if (a != null) { c.Keep(a); Components.GetOrAdd<SeatedRider>(a.gameObject).SitOn(h); }
            ScoutView.Dust(start, set.DustSize, set.DustRate, h.transform);
            await h.MoveAlong(new[] { end }, set.PassSpeed, set.Turn, ct);
            if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
        }
        catch (Exception e) when (e is not OperationCanceledException) { Log.Exception(e, "messenger pass-by"); }
    }
}
