using System.Numerics;

/// <summary>A horse that scripts move (pack horses, herds, rallying riders, a classmate's mount): a root object
/// "…_Mover" carrying the horse model, walked along paths on the ground with the gait set from the speed.
/// Nothing here reads input. Destroying the root destroys the horse (and anyone seated on it).</summary>
public sealed class HorseMover : Component
{
    public const float WalkNatural = 1.03f, GallopNatural = 3.78f;
    public const string SpeedParam = "Speed", GaitParam = "Gait", PlayParam = "MovePlay";
    /// <summary>A path point this near (flat) counts as reached.</summary>
    public const float Arrive = 0.5f;
    /// <summary>How far a walking horse keeps off a camp fire (m): half its length.</summary>
    public const float FireClear = 0.9f;

    /// <summary>The horse model's object, a child of the root.</summary>
    public GameObject Horse;
    public Animator anim;
    /// <summary>The last speed set, m/s.</summary>
    public float Speed;

    static readonly List<HorseMover> all = new();
    /// <summary>The enabled scripted horses (the follow camera keeps from behind them).</summary>
    public static IReadOnlyList<HorseMover> All => all;

    public override void OnEnable() { if (!all.Contains(this)) all.Add(this); }
    public override void OnDisable() => all.Remove(this);

    /// <summary>The model "Actors/horse_" + coat (+ "_saddled") on the ground at pos, turned to yaw; null (logged) when missing.</summary>
    public static HorseMover Spawn(string coat, bool saddled, Vector3 pos, float yaw)
    {
        var path = ModelPath(coat, saddled);
        var prefab = Resources.Load<Prefab>(path);
        if (prefab == null)
        {
            Log.Error($"missing horse model {path} (coat '{coat}')");
            return null;
        }
        var h = prefab.Instantiate();
        h.transform.position = World.Ground(pos);
        h.transform.rotation = Mathx.Euler(0, yaw, 0);
        return Wrap(h);
    }

    public static string ModelPath(string coat, bool saddled) => "Actors/horse_" + coat + (saddled ? "_saddled" : "");

    /// <summary>Puts a horse under a new mover root at its place and heading; its idle play and collider go off.</summary>
    public static HorseMover Wrap(GameObject horse)
    {
        if (horse == null) { Log.Warning("HorseMover.Wrap without a horse"); return null; }
        var root = new GameObject(horse.name + "_Mover");
        root.transform.position = horse.transform.position;
        root.transform.rotation = Mathx.Euler(0, horse.transform.Heading, 0);
        horse.transform.SetParent(root.transform, true);
        var m = root.AddComponent<HorseMover>();
        m.Horse = horse;
        m.anim = horse.GetComponentInChildren<Animator>();
        var idle = horse.GetComponent<HorseIdle>();
        if (idle != null) idle.enabled = false;
        var col = horse.GetComponent<Collider>();
        if (col != null) col.enabled = false;
        if (m.anim != null) m.anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
        return m;
    }

    /// <summary>Gait amount 0 (walk) .. 1 (gallop) at a speed.</summary>
    public static float GaitFor(float v) => Mathx.Clamp01((v - 2.2f) / 3.3f);

    /// <summary>Playback rate of the gait clips at a speed: 1 when standing.</summary>
    public static float MovePlayFor(float v) => v <= 0.01f ? 1f : HorseRider.MovePlay(v, GaitFor(v));

    /// <summary>Sets the speed and the animation at once (no damping).</summary>
    public void SetSpeed(float v)
    {
        Speed = v;
        if (anim == null) return;
        anim.SetFloat(SpeedParam, v);
        anim.SetFloat(GaitParam, GaitFor(v));
        anim.SetFloat(PlayParam, MovePlayFor(v));
    }

    /// <summary>Walks the root through the points at a speed, turning at most turnRate degrees per second and
    /// keeping to the ground; stands still at the end. A destroyed mover ends it quietly; a cancelled token ends it
    /// with <see cref="OperationCanceledException"/>.</summary>
    public async Task MoveAlong(IList<Vector3> path, float speed, float turnRate = 150, CancellationToken ct = default)
    {
        if (path == null) return;
        foreach (var point in path)
        {
            while (this != null && Mathx.FlatDistance(transform.position, point) >= Arrive)
            {
                float dt = Time.deltaTime;
                var d = point - transform.position; d.Y = 0;
                var want = Mathx.LookRotation(d, Vector3.UnitY);
                transform.rotation = Mathx.RotateTowards(transform.rotation, want, turnRate * dt);
                // a point far to the side slows the horse, so it turns onto it instead of circling it
                float cos = Vector3.Dot(transform.forward, Vector3.Normalize(d));
                float step = MathF.Min(speed * dt * Mathx.Clamp(cos * 1.5f, 0.15f, 1f), d.Length());
                var pos = transform.position;
                transform.position = World.Ground(CampFire.Off(pos, pos + transform.forward * step, FireClear, point));
                SetSpeed(speed);
                await Frame.Next(ct);
            }
            if (this == null) return;
        }
        SetSpeed(0);
    }
}
