using System.Numerics;

/// <summary>The player's riding: mounts a horse into a temporary root "RiddenHorse", steers it by the stick,
/// drives its gait and pins the rider's hips to the saddle; dismounts to the horse's left.</summary>
public sealed class HorseRider : Component
{
    public static HorseRider I { get; private set; }

    /// <summary>The ridden horse's tuning.</summary>
    /// <param name="WalkSpeed">walking pace and the speed cap in sharp turns, m/s</param>
    /// <param name="GallopSpeed">gallop (run or auto-run), m/s</param>
    /// <param name="Accel">speeding up, m/s²</param>
    /// <param name="Decel">slowing down, m/s²</param>
    /// <param name="TurnRate">turn rate at full gallop, degrees/s</param>
    /// <param name="Gravity">while airborne, m/s²</param>
    /// <param name="SteerRate">how fast a full sideways push (A or D) turns the course and the view with it, degrees/s</param>
    public sealed record Settings(float WalkSpeed = 1.6f, float GallopSpeed = 7.5f, float Accel = 4f, float Decel = 6f,
        float TurnRate = 120f, float Gravity = -20f, float SteerRate = 65f);

    public Settings settings = new();
    public const float WalkNatural = 1.03f, GallopNatural = 3.78f;
    /// <summary>Ridden-horse root layer, skipped by the follow camera's casts.</summary>
    public const int RootLayer = 2;

    /// <summary>Input pulled back less than this share of its length still rides forward on the view's heading; more
    /// turns the horse toward the stick's own direction.</summary>
    public const float ForwardHalf = 0.2f;

    public Vector2 Input2D { get; private set; }
    public bool AutoRunning { get; private set; }
    public float Speed => speed;
    public bool Riding => horse != null;
    public GameObject Mount => root;

    Rideable horse;
    GameObject root;
    CharacterController rootCc;
    Transform seat, hips;
    Animator boyAnim, horseAnim;
    PlayerMotor motor;
    CharacterController boyCc;
    ThirdPersonCamera cam;
    float speed, vy, blocked;
    public Vector3 hipsLocal = new(0, 0.74f, 0);
    public float gallop01, hipsY;

    /// <summary>Keyboard and gamepad "Move" feed the horse like the stick; tests may replace it.</summary>
    public Func<Vector2> moveAction = () => InputActions.Move;
    public Func<bool> runAction = () => InputActions.Run;

    public override void Awake()
    {
        I = this;
        boyAnim = gameObject.GetComponentInChildren<Animator>();
        hips = boyAnim?.GetBoneTransform(HumanBodyBones.Hips);
        motor = GetComponent<PlayerMotor>();
        boyCc = GetComponent<CharacterController>();
    }

    public override void OnDestroy() { if (I == this) I = null; }

    public void MountOn(Rideable h)
    {
        if (Riding || h == null) return;
        if (boyAnim == null) { boyAnim = gameObject.GetComponentInChildren<Animator>(); hips = boyAnim?.GetBoneTransform(HumanBodyBones.Hips); }
        cam = motor != null && motor.cam != null ? motor.cam : FindCamera();
        horse = h;
        horseAnim = h.gameObject.GetComponentInChildren<Animator>();
        h.SetRidden(true);

        root = new GameObject("RiddenHorse") { layer = RootLayer };
        root.transform.position = h.transform.position;
        root.transform.rotation = Mathx.Euler(0, h.transform.Heading, 0);
        rootCc = root.AddComponent<CharacterController>();
        rootCc.radius = 0.45f; rootCc.height = 1.7f; rootCc.center = new Vector3(0, 0.95f, 0);
        rootCc.stepOffset = 0.4f; rootCc.slopeLimit = 50f;

        h.transform.SetParent(root.transform, true);
        if (boyCc != null) boyCc.enabled = false;
        if (motor != null) motor.enabled = false;
        seat = HorseSeat.Find(h.transform);
        transform.SetParent(root.transform, true);
        transform.localRotation = Quaternion.Identity;
        if (boyAnim != null) { boyAnim.SetBool("Riding", true); boyAnim.SetFloat("Speed", 0); }
        var pose = Components.GetOrAdd<RiderIK>(gameObject);
        pose.Set(seat, root.transform);
        speed = vy = 0;
        hipsY = seat != null ? seat.position.Y : transform.position.Y;
        if (cam != null) cam.Follow(root.transform, ThirdPersonCamera.Preset.Mounted);
    }

    static ThirdPersonCamera FindCamera()
    {
        var main = Camera.main;
        return main != null ? main.GetComponent<ThirdPersonCamera>() : null;
    }

    public void Dismount()
    {
        if (!Riding && root == null) return;     // also gets off a horse destroyed under the rider
        var h = horse;
        horse = null;
        var rt = root.transform;
        var land = rt.position - rt.right * 0.95f;
        var t = Terrain.activeTerrain;
        if (t != null) land.Y = t.SampleHeight(land) + t.GetPosition().Y;
        transform.SetParent(null, true);
        transform.position = land;
        transform.rotation = Mathx.Euler(0, rt.Heading, 0);
        if (boyAnim != null) boyAnim.SetBool("Riding", false);
        GetComponent<RiderIK>()?.Clear();
        if (boyCc != null) boyCc.enabled = true;
        if (motor != null) motor.enabled = true;
        if (h != null)
        {
            h.transform.SetParent(null, true);
            h.SetRidden(false);
        }
        if (horseAnim != null) horseAnim.SetFloat("Speed", 0);
        DestroyImmediate(root);
        root = null; rootCc = null; seat = null;
        if (cam != null) cam.Follow(transform, ThirdPersonCamera.Preset.OnFoot);
        TouchRouter.I?.stick?.CancelAutoRun();
    }

    public override void Update()
    {
        if (horse == null)
        {
            // the horse was destroyed while ridden (a mission's clean-up): put the player back on foot
            if (root != null) Dismount();
            return;
        }
        try { Ride(Time.deltaTime); }
        finally { PlaceSeat(Time.deltaTime); }
    }

    void Ride(float dt)
    {
        var input = Vector2.Zero;
        bool run = false, auto = false;
        var stick = TouchRouter.I?.stick;
        if (!TouchRouter.Modal)
        {
            if (stick != null && (stick.Held || stick.AutoRun)) { input = stick.Move; run = stick.Running; auto = stick.AutoRun; }
            var mv = moveAction();
            if (mv.LengthSquared() > 1) mv = Vector2.Normalize(mv);
            if (mv.LengthSquared() > input.LengthSquared()) { input = mv; run = runAction(); auto = false; }
        }
        AutoRunning = auto;
        Input2D = input;
        float m = input.Length();
        float target = auto || (run && m > 0) ? settings.GallopSpeed : m == 0 ? 0 : 0.5f + MathF.Min(m / 0.7f, 1) * (settings.WalkSpeed - 0.5f);
        float moveYaw = cam != null ? cam.MoveYaw(input) : 0;
        Vector3 dir;
        if (cam != null && !auto && m > 0 && input.Y >= -ForwardHalf * m)
        {
            // forward: the horse takes the view's heading for its course and holds it; a sideways push turns the
            // course (and the view with it), so the horse is steered from where it heads rather than led round
            if (MathF.Abs(input.X) > 0.05f) cam.Turn(input.X * settings.SteerRate * dt);
            dir = Mathx.HeadingDir(cam.yaw);
        }
        else dir = PlayerMotor.Direction(input, m, auto, moveYaw, cam != null ? cam.yaw : 0);
        var rt = root.transform;
        if (dir != Vector3.Zero)
        {
            float a = PlayerMotor.AngleDeg(dir, rt.forward);
            float r = 160 + (settings.TurnRate - 160) * Mathx.Clamp01(speed / settings.GallopSpeed);
            rt.rotation = Mathx.RotateTowards(rt.rotation, Mathx.LookRotation(dir), r * dt);
            if (a > 100) target = MathF.Min(target, settings.WalkSpeed);
        }
        speed = Mathx.MoveTowards(speed, target, (target > speed ? settings.Accel : settings.Decel) * dt);
        vy = rootCc.isGrounded ? -2f : vy + settings.Gravity * dt;
        var disp = (rt.forward * speed + Vector3.UnitY * vy) * dt;
        disp = PlayerMotor.ClampToTerrain(rt.position, disp, Terrain.activeTerrain);
        rootCc.Move(disp);
        var v = rootCc.velocity;
        float achieved = new Vector2(v.X, v.Z).Length();
        if (auto && achieved < 1f && speed > 3f)
        {
            blocked += dt;
            if (blocked > 0.5f) stick?.CancelAutoRun();
        }
        else blocked = 0;
        if (horseAnim != null)
        {
            horseAnim.SetFloat("Speed", achieved, 0.1f, dt);
            float hv = horseAnim.GetFloat("Speed");
            horseAnim.SetFloat("Gait", Mathx.Clamp01((hv - 2.2f) / 3.3f), 0.15f, dt);
            float g = horseAnim.GetFloat("Gait");
            horseAnim.SetFloat("MovePlay", MovePlay(hv, g));
        }
    }

    /// <summary>Playback rate of the horse's gait clips for a speed and gait amount.</summary>
    public static float MovePlay(float v, float gait) => Mathx.Clamp(v / (WalkNatural + 2.75f * Mathx.Clamp01(gait)), 0.5f, 2.2f);

    void PlaceSeat(float dt)
    {
        if (horse == null || seat == null) return;
        gallop01 = Mathx.MoveTowards(gallop01, Mathx.Clamp01((speed - 2.5f) * 0.25f), 1.5f * dt);
        boyAnim?.SetFloat("RideLean", gallop01);
        var pose = GetComponent<RiderIK>();
        if (pose != null) pose.gallop = gallop01;
        float s = seat.position.Y;
        if (gallop01 > 0.01f && MathF.Abs(hipsY - s) <= 0.5f)
        {
            float k = Mathx.Clamp01(1 - Mathx.Clamp01(gallop01) * MathF.Exp(-dt / 0.12f));
            hipsY += k * (s - hipsY);
        }
        else hipsY = s;
        transform.rotation = root.transform.rotation;
        var sp = seat.position;
        transform.position = new Vector3(sp.X, hipsY, sp.Z) - Vector3.Transform(hipsLocal, transform.rotation);
    }

    public override void LateUpdate()
    {
        if (horse == null || hips == null) return;
        hipsLocal = Vector3.Transform(hips.position - transform.position, Quaternion.Inverse(transform.rotation));
        if (seat == null) return;
        transform.rotation = root.transform.rotation;
        var hp = hips.position;
        var sp = seat.position;
        transform.position += new Vector3(sp.X - hp.X, hipsY - hp.Y, sp.Z - hp.Z);
    }
}

/// <summary>A horse the player mounts through the action button.</summary>
public sealed class Rideable : Component
{
    public Interactable it;
    public HorseIdle idle;
    public Collider body;

    public override void Awake()
    {
        it = Components.GetOrAdd<Interactable>(gameObject);
        it.label = "Атқа міну"; it.icon = "↑"; it.range = 2.4f; it.markerHeight = 2.2f;
        it.Used += OnUsed;
        idle = GetComponent<HorseIdle>();
        body = GetComponent<Collider>();
    }

    public override void OnDestroy() { if (it != null) it.Used -= OnUsed; }

    /// <summary>Makes a placed horse model one of the world's horses: a body to bump into, idle play and the
    /// mount action.</summary>
    public static Rideable Make(GameObject h)
    {
        var col = h.AddComponent<CapsuleCollider>();
        col.direction = 2; col.radius = 0.45f; col.height = 2.2f; col.center = new Vector3(0, 1.1f, 0);
        h.AddComponent<HorseIdle>();
        return h.AddComponent<Rideable>();
    }

    void OnUsed(Interactable _)
    {
        var r = HorseRider.I;
        if (r == null) return;
        if (r.Riding) r.Dismount(); else r.MountOn(this);
    }

    public void SetRidden(bool on)
    {
        if (idle != null) idle.enabled = !on;
        if (body != null) body.enabled = !on;
        it.label = on ? "Аттан түсу" : "Атқа міну";
        it.icon = on ? "↓" : "↑";
        var anim = gameObject.GetComponentInChildren<Animator>();
        if (anim != null)
        {
            anim.cullingMode = on ? AnimatorCullingMode.AlwaysAnimate : AnimatorCullingMode.CullCompletely;
            anim.SetFloat("Speed", 0);
            anim.CrossFade("Idle1", 0.4f);
        }
    }
}

/// <summary>Finds or makes the saddle point of a horse model.</summary>
public static class HorseSeat
{
    public const string SpineBone = "BN_Spine_01_03_03";
    public static readonly Vector3 SeatInHorse = new(0.05f, 14.8f, 1.0f);

    public static Transform Find(Transform horse)
    {
        foreach (var c in horse.Children) if (c.name == "Seat") return c;
        var deep = FindDeep(horse, "Seat");
        if (deep != null) return deep;
        var bone = FindDeep(horse, SpineBone) ?? horse;
        var s = new GameObject("Seat");
        s.transform.SetParent(bone, false);
        s.transform.position = horse.TransformPoint(SeatInHorse);
        s.transform.rotation = horse.rotation;
        return s.transform;
    }

    public static Transform FindDeep(Transform t, string name)
    {
        if (t.name == name) return t;
        foreach (var c in t.Children)
        {
            var r = FindDeep(c, name);
            if (r != null) return r;
        }
        return null;
    }
}

/// <summary>Plays idle and grazing clips on a standing horse.</summary>
public sealed class HorseIdle : Component
{
    public static readonly string[] Idles = { "Idle1", "Idle2", "Idle3" };
    public static readonly float[] IdleLength = { 5.96f, 1.88f, 2.92f };
    public const string Eat = "Eat";
    public const float EatLength = 7.67f;

    public float grazeChance = 0.3f;
    public Animator anim;
    public int current = -1;
    public float nextSwitch;

    public override void Start()
    {
        anim = gameObject.GetComponentInChildren<Animator>();
        Play(true);
    }

    public override void Update()
    {
        if (anim != null && Time.time > nextSwitch) Play(false);
    }

    public void Play(bool first)
    {
        bool graze = !first && Rng.Value < grazeChance;
        int i = Rng.Range(0, 3);
        if (i == current) i = (i + 1) % 3;
        float u = first ? Rng.Value : 0;
        string state; float length; int plays;
        if (graze) { state = Eat; length = EatLength; current = -1; plays = 1; }
        else { state = Idles[i]; length = IdleLength[i]; current = i; plays = Rng.Range(2, 4); }
        if (anim != null)
        {
            if (first) anim.Play(state, u);
            else anim.CrossFade(state, 0.6f);
        }
        nextSwitch = Time.time + length * (plays - u);
    }
}
