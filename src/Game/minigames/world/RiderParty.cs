using System.Numerics;

/// <summary>A group of riders the chapters stage: spawned standing beside their horses or already mounted, they
/// mount, raise dust, ride a path in a staggered row and are gone. Man i belongs to horse i.</summary>
public sealed class RiderParty
{
    /// <summary>How the party rides: turn rate (°/s), each later rider's world offset per place behind the
    /// first's path (m), and the dust raised when it mounts and when it spawns mounted (size, rate).</summary>
    public sealed record Settings(float Turn = 150f, Vector3? RowStep = null,
        float MountDust = 4f, float SpawnDust = 5f, float DustRate = 6f)
    {
        public Vector3 Row => RowStep ?? new Vector3(2.5f, 0, -2f);

        public static readonly Settings Default = new();
    }

    public readonly List<Actor> men = new();
    public readonly List<HorseMover> horses = new();
    public readonly Settings set;
    /// <summary>Dust raised already; told to turn back (read by the chapter's own pursuit).</summary>
    public bool dusty, back;

    public RiderParty(Settings set = null) { this.set = set ?? Settings.Default; }

    /// <summary>The first rider, while it is alive.</summary>
    public Transform T => men.Count > 0 && men[0] != null && EngineObject.Alive(men[0]) ? men[0].transform : null;

    static Vector3 Turn(float yaw, Vector3 v) => Vector3.Transform(v, Mathx.Euler(0, yaw, 0));

    /// <summary>Two men standing beside their horses at a point, facing the heading.</summary>
    public static RiderParty Standing(MissionCtx c, Vector3 at, float heading, string body, Settings set = null)
    {
        var p = new RiderParty(set);
        for (int j = 0; j < 2; j++)
        {
            var manAt = at + Turn(heading, new Vector3(2.6f * j - 1.3f, 0, -0.8f * j));
            var man = c.Keep(Actor.Spawn(body, manAt, heading, "", ""));
            var horse = c.Keep(HorseMover.Spawn("qara", true, manAt + Turn(heading, new Vector3(1, 0, -0.8f)), heading + 20));
            if (man != null && horse != null) { p.men.Add(man); p.horses.Add(horse); }
        }
        p.Group();
        return p;
    }

    /// <summary>n mounted riders in a staggered row at a point, a dust cloud over the first.</summary>
    public static RiderParty Mounted(MissionCtx c, Vector3 at, float yaw, int n, string body, Settings set = null)
    {
        var p = new RiderParty(set) { dusty = true };
        for (int i = 0; i < n; i++)
        {
            var horse = c.Keep(HorseMover.Spawn(i == 0 ? "qara" : "boz", true, at + Turn(yaw, new Vector3(3 * i - 1.5f, 0, -2 * i)), yaw));
            if (horse == null) continue;
            var man = c.Keep(Actor.Spawn(body, horse.transform.position, yaw, "", ""));
            if (man == null) continue;
            man.gameObject.AddComponent<SeatedRider>().SitOn(horse);
            p.men.Add(man); p.horses.Add(horse);
        }
        if (p.horses.Count > 0) ScoutView.Dust(p.horses[0].transform.position, p.set.SpawnDust, p.set.DustRate, p.horses[0].transform);
        p.Group();
        return p;
    }

    /// <summary>The first man (<see cref="T"/>) stands for the party in a look: its other men and horses count as his body.</summary>
    void Group()
    {
        var body = men.Count > 0 && men[0] != null ? LookBody.On(men[0].transform) : null;
        if (body == null) return;
        foreach (var m in men) if (m != null && m != men[0]) body.Shows(m.transform);
        foreach (var h in horses) if (h != null) body.Shows(h.transform);
    }

    /// <summary>After a delay the party mounts, raises dust, rides the path and is gone (run it beside the script).</summary>
    public async Task Ride(Vector3[] path, float speed, float delay, CancellationToken ct)
    {
        if (delay > 0) await Frame.Seconds(delay, ct);
        if (T == null) return;
        Mount();
        await RideAll(path, speed, ct);
        Despawn();
    }

    /// <summary>Every man not yet seated sits on his horse; the first dust rises.</summary>
    public void Mount()
    {
        for (int i = 0; i < men.Count; i++)
        {
            var man = men[i]; var h = horses[i];
            if (!EngineObject.Alive(man) || !EngineObject.Alive(h)) continue;
            var seat = man.GetComponent<SeatedRider>();
            if (seat == null || !seat.Mounted) (seat ?? man.gameObject.AddComponent<SeatedRider>()).SitOn(h);
        }
        if (dusty) return;
        dusty = true;
        var h0 = horses.Count > 0 ? horses[0] : null;
        if (EngineObject.Alive(h0)) ScoutView.Dust(h0.transform.position, set.MountDust, set.DustRate, h0.transform);
    }

    /// <summary>Every horse rides the path, each later one shifted by the row step per place.</summary>
    public async Task RideAll(Vector3[] path, float speed, CancellationToken ct)
    {
        var moves = new List<Task>();
        for (int i = 0; i < horses.Count; i++)
            if (EngineObject.Alive(horses[i])) moves.Add(horses[i].MoveAlong(Offset(path, set.Row * i), speed, set.Turn, ct));
        foreach (var m in moves) await m;
    }

    public void Despawn()
    {
        foreach (var h in horses) if (EngineObject.Alive(h)) EngineObject.Destroy(h.gameObject);
        foreach (var m in men) if (EngineObject.Alive(m)) EngineObject.Destroy(m.gameObject);
    }

    /// <summary>The path moved by an offset.</summary>
    public static Vector3[] Offset(Vector3[] path, Vector3 off)
    {
        var r = new Vector3[path.Length];
        for (int i = 0; i < path.Length; i++) r[i] = path[i] + off;
        return r;
    }
}
