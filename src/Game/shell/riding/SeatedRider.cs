using System.Numerics;

/// <summary>Seats a person (an actor or a classmate's avatar) in the saddle of a scripted horse and keeps the
/// hips on the saddle while the horse moves; the limbs are posed by <see cref="RiderIK"/>. The person is a child
/// of the mover root while seated.</summary>
public sealed class SeatedRider : Component
{
    public Transform seat, hips, mount;
    public Animator anim;
    public Collider body;
    public AnimatorCullingMode cull;
    /// <summary>The hips' offset from the person's origin in the person's frame.</summary>
    public Vector3 hipsLocal = new(0, 0.8f, 0);
    /// <summary>Eased gallop amount 0..1.</summary>
    public float gallop01;
    bool seated;

    public bool Mounted => seated;

    /// <summary>Seats this person on a mover (getting off a previous one first).</summary>
    public void SitOn(HorseMover m)
    {
        if (m == null || m.Horse == null) { Log.Warning($"{name}: no horse to sit on"); return; }
        if (seated) GetOff();
        anim = gameObject.GetComponentInChildren<Animator>();
        hips = anim?.GetBoneTransform(HumanBodyBones.Hips);
        body = GetComponent<Collider>();
        if (body != null) body.enabled = false;
        mount = m.transform;
        seat = HorseSeat.Find(m.Horse.transform);
        transform.SetParent(mount, true);
        if (anim != null)
        {
            cull = anim.cullingMode;
            anim.cullingMode = AnimatorCullingMode.AlwaysAnimate;
            anim.SetFloat("Speed", 0);
            anim.SetBool("Riding", true);
        }
        Components.GetOrAdd<RiderIK>(gameObject).Set(seat, mount);
        seated = true;
        Place();
    }

    /// <summary>Puts the person down 0.95 m to the horse's left, facing its way. Nothing when not seated.</summary>
    public void GetOff()
    {
        if (!seated) return;
        seated = false;
        var land = transform.position;
        float heading = transform.Heading;
        if (mount != null && EngineObject.Alive(mount.gameObject))
        {
            land = World.Ground(mount.position - mount.right * 0.95f);
            heading = mount.Heading;
        }
        transform.SetParent(null, true);
        transform.position = land;
        transform.rotation = Mathx.Euler(0, heading, 0);
        if (anim != null)
        {
            anim.SetBool("Riding", false);
            anim.cullingMode = cull;
        }
        GetComponent<RiderIK>()?.Clear();
        if (body != null) body.enabled = true;
        seat = null;
        mount = null;
    }

    bool SeatAlive => seat != null && EngineObject.Alive(seat.gameObject) && mount != null && EngineObject.Alive(mount.gameObject);

    public override void Update()
    {
        if (!seated || !SeatAlive) return;
        var mover = mount.gameObject.GetComponent<HorseMover>();
        float target = mover != null ? Mathx.Clamp01((mover.Speed - 2.5f) * 0.25f) : 0;
        gallop01 = Mathx.MoveTowards(gallop01, target, 1.5f * Time.deltaTime);
        anim?.SetFloat("RideLean", gallop01);
        var pose = GetComponent<RiderIK>();
        if (pose != null) pose.gallop = gallop01;
        Place();
    }

    void Place()
    {
        if (!SeatAlive) return;
        transform.rotation = mount.rotation;
        transform.position = seat.position - Vector3.Transform(hipsLocal, transform.rotation);
    }

    public override void LateUpdate()
    {
        if (!seated || hips == null || !SeatAlive) return;
        hipsLocal = Vector3.Transform(hips.position - transform.position, Quaternion.Inverse(transform.rotation));
        transform.position += seat.position - hips.position;
    }
}
