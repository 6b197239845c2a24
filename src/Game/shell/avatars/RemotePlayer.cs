using System.Numerics;

/// <summary>One position report of a classmate: arrival time (unscaled seconds), ground position, yaw in
/// degrees and the <see cref="PositionCode"/>.</summary>
public struct Snap
{
    public float t, x, z, yaw;
    public int m;
}

/// <summary>A classmate shown in the world: a young person on foot or on a saddled horse of the reported coat,
/// placed 0.15 s behind the reports by interpolating between the two around that moment, with the name (team
/// prefix and busy mark) in its name tag. The classroom client pushes the reports and destroys the avatar.</summary>
public sealed class RemotePlayer : Component
{
    public const string Body = "ch_youth_player";
    /// <summary>How far behind the arrivals the avatar is shown, seconds.</summary>
    public const float Delay = 0.15f;
    /// <summary>A larger jump in one frame is a teleport, metres.</summary>
    public const float SnapDist = 6f;
    /// <summary>Fastest animation speed an interpolated move shows, m/s.</summary>
    public const float MaxShownSpeed = 9f;
    public const int Capacity = 16;

    public readonly Snap[] buf = new Snap[Capacity];
    public int count;
    public Actor actor;
    public HorseMover horse;
    public SeatedRider seat;
    public string baseName = "";
    public int team;
    public bool busy;
    /// <summary>The smoothed speed the animation shows.</summary>
    public float speed;
    string missingCoat;

    static readonly List<RemotePlayer> live = new();
    /// <summary>The avatars in the loaded scenes.</summary>
    public static IReadOnlyList<RemotePlayer> All => live;
    public override void OnEnable() => live.Add(this);
    public override void OnDisable() => live.Remove(this);

    /// <summary>The avatar at (x, z) on the ground facing yaw, named; null when the body cannot be loaded.</summary>
    public static RemotePlayer Spawn(float x, float z, float yaw, string name)
    {
        var a = Actor.Spawn(Body, new Vector3(x, 0, z), yaw, name ?? "", "");
        if (a == null) return null;
        foreach (var c in a.gameObject.GetComponentsInChildren<Collider>(true)) c.enabled = false;
        var anim = a.Anim;
        if (anim != null) anim.cullingMode = AnimatorCullingMode.CullUpdateTransforms;
        var p = a.gameObject.AddComponent<RemotePlayer>();
        p.actor = a;
        p.baseName = name ?? "";
        p.Relabel();
        return p;
    }

    /// <summary>Appends a report stamped now; the oldest goes when all 16 are filled.</summary>
    public void Push(float x, float z, float yaw, int m)
    {
        if (count == Capacity)
        {
            Array.Copy(buf, 1, buf, 0, Capacity - 1);
            count--;
        }
        buf[count++] = new Snap { t = Time.unscaledTime, x = x, z = z, yaw = yaw, m = m };
    }

    public void SetTeam(int t) { team = t; Relabel(); }
    public void SetBusy(bool b) { busy = b; Relabel(); }

    /// <summary>The shown name: "[team] " when in a team, the name, " …" while busy.</summary>
    public static string Label(string name, int team, bool busy)
        => (team > 0 ? string.Format("[{0}] ", team) : "") + (name ?? "") + (busy ? " …" : "");

    void Relabel()
    {
        if (actor != null) actor.displayName = Label(baseName, team, busy);
    }

    public bool Mounted => horse != null;

    /// <summary>The interpolated report at a display time: position, yaw and the later report's code.</summary>
    public (float x, float z, float yaw, int m) Sample(float r)
    {
        int k = count - 1;
        while (k >= 1 && buf[k - 1].t > r) k--;
        ref var a = ref buf[Math.Max(k - 1, 0)];
        ref var b = ref buf[k];
        float u = b.t <= a.t ? 1 : Mathx.Clamp01((r - a.t) / (b.t - a.t));
        return (a.x + (b.x - a.x) * u, a.z + (b.z - a.z) * u, a.yaw + Mathx.DeltaAngle(a.yaw, b.yaw) * u, b.m);
    }

    public override void Update()
    {
        if (count == 0) return;
        var (x, z, yaw, m) = Sample(Time.unscaledTime - Delay);

        bool wantHorse = PositionCode.Mounted(m);
        if (wantHorse && horse == null) Mount(PositionCode.CoatOf(m), new Vector3(x, transform.position.Y, z), yaw);
        else if (!wantHorse && horse != null) Dismount();

        var moved = horse != null ? horse.transform : transform;
        var next = World.Ground(new Vector3(x, moved.position.Y, z));
        float dist = Mathx.FlatDistance(moved.position, next);
        float dt = Time.deltaTime;
        float measured = dt > 0 ? dist / dt : 0;
        float wanted = PositionCode.SpeedClassOf(m) != 0 ? MathF.Min(measured, MaxShownSpeed) : 0;
        if (dist > SnapDist) speed = 0;
        else speed += (wanted - speed) * Mathx.Clamp01(1 - MathF.Exp(-10 * dt));
        moved.position = next;
        moved.rotation = Mathx.Euler(0, yaw, 0);

        if (horse != null) horse.SetSpeed(speed);
        else if (actor != null) actor.SetSpeed(speed);
    }

    void Mount(string coat, Vector3 at, float yaw)
    {
        // a missing model leaves the avatar on foot; it is tried again each frame, logged once
        if (coat == missingCoat && Resources.Load<Prefab>(HorseMover.ModelPath(coat, true)) == null) return;
        var h = HorseMover.Spawn(coat, true, at, yaw);
        if (h == null) { missingCoat = coat; return; }
        missingCoat = null;
        horse = h;
        seat = Components.GetOrAdd<SeatedRider>(gameObject);
        seat.SitOn(h);
    }

    void Dismount()
    {
        if (seat != null)
        {
            seat.GetOff();
            DestroyImmediate(seat);
        }
        if (horse != null) Destroy(horse.gameObject);
        horse = null;
        seat = null;
    }

    public override void OnDestroy()
    {
        if (horse != null) Destroy(horse.gameObject);
    }
}
