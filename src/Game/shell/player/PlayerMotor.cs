using System.Numerics;

/// <summary>The player's walking controller: joystick, keyboard and gamepad input relative to the follow
/// camera's yaw, bounded turning, acceleration, gravity, the terrain edge and the locomotion animation.</summary>
public sealed class PlayerMotor : Component
{
    public ThirdPersonCamera cam;
    public Animator animator;
    public Settings settings = new();
    public const float RunNatural = 2.37f;
    public const float Edge = 15f;

    /// <summary>The motor's tuning.</summary>
    /// <param name="MinWalk">slowest walking speed for a slight stick deflection, m/s</param>
    /// <param name="WalkSpeed">full walking speed, m/s</param>
    /// <param name="RunSpeed">running speed, m/s</param>
    /// <param name="Accel">rate of speeding up, m/s²</param>
    /// <param name="Decel">rate of slowing down, m/s²</param>
    /// <param name="TurnRate">fastest body turn, degrees/s</param>
    /// <param name="Gravity">vertical acceleration while airborne, m/s²</param>
    public sealed record Settings(float MinWalk = 0.6f, float WalkSpeed = 1.6f, float RunSpeed = 3f,
        float Accel = 10f, float Decel = 16f, float TurnRate = 720f, float Gravity = -20f);

    public float ActualSpeed { get; private set; }
    public Vector2 Input2D { get; private set; }
    public bool AutoRunning { get; private set; }

    CharacterController cc;
    Terrain terrain;
    float speed, vy, blocked;
    bool pivoting;

    /// <summary>Keyboard/gamepad "Move" and "Run"; tests may replace them.</summary>
    public Func<Vector2> moveAction = () => InputActions.Move;
    public Func<bool> runAction = () => InputActions.Run;

    public float CommandedSpeed => speed;

    public override void Awake()
    {
        cc = GetComponent<CharacterController>();
        if (animator == null) animator = gameObject.GetComponentInChildren<Animator>();
    }

    public override void Start() => terrain = Terrain.activeTerrain;

    public override void Update()
    {
        float dt = Time.deltaTime;
        var input = Vector2.Zero;
        bool run = false, auto = false;
        var stick = TouchRouter.I?.stick;
        if (TouchRouter.Modal) { }
        else
        {
            if (stick != null && (stick.Held || stick.AutoRun)) { input = stick.Move; run = stick.Running; auto = stick.AutoRun; }
            var mv = moveAction();
            if (mv.LengthSquared() > 1) mv = Vector2.Normalize(mv);
            if (mv.LengthSquared() > input.LengthSquared()) { input = mv; run = runAction(); auto = false; }
        }
        Input2D = input;
        AutoRunning = auto;
        float m = input.Length();

        float target = TargetSpeed(m, run, auto, settings.MinWalk, settings.WalkSpeed, settings.RunSpeed);
        float moveYaw = cam != null ? cam.MoveYaw(input) : 0;
        var dir = Direction(input, m, auto, moveYaw, cam != null ? cam.yaw : 0);

        if (dir != Vector3.Zero)
        {
            float a = AngleDeg(dir, transform.forward);
            if (a > 120 && speed > 2.5f) pivoting = true;
            if (a < 45) pivoting = false;
            else if (pivoting) target *= 0.35f;
            transform.rotation = Mathx.RotateTowards(transform.rotation, Mathx.LookRotation(dir), settings.TurnRate * dt);
        }
        else pivoting = false;

        speed = Mathx.MoveTowards(speed, target, (target > speed ? settings.Accel : settings.Decel) * dt);
        vy = cc != null && cc.isGrounded ? -2f : vy + settings.Gravity * dt;

        var disp = (transform.forward * speed + Vector3.UnitY * vy) * dt;
        disp = ClampToTerrain(transform.position, disp, terrain);
        if (cc != null && cc.enabled) cc.Move(disp);
        else transform.position += disp;

        if (terrain != null)
        {
            var p = transform.position;
            float ground = terrain.SampleHeight(p) + terrain.GetPosition().Y;
            if (p.Y < ground - 5)
            {
                if (cc != null) cc.enabled = false;
                transform.position = new Vector3(p.X, ground + 0.1f, p.Z);
                if (cc != null) cc.enabled = true;
                vy = 0;
            }
        }

        var v = cc != null && cc.enabled ? cc.velocity : (dt > 0 ? new Vector3(disp.X, 0, disp.Z) / dt : Vector3.Zero);
        ActualSpeed = new Vector2(v.X, v.Z).Length();

        if (auto && ActualSpeed < 0.8f && speed > 2f)
        {
            blocked += dt;
            if (blocked > 0.5f) stick?.CancelAutoRun();
        }
        else blocked = 0;

        if (animator != null)
        {
            animator.SetFloat("Speed", ActualSpeed, 0.08f, dt);
            animator.SetFloat("LocoPlay", LocoPlay(animator.GetFloat("Speed"), settings.WalkSpeed, settings.MinWalk));
        }
    }

    public static float TargetSpeed(float m, bool run, bool auto, float minWalk, float walkSpeed, float runSpeed)
    {
        if (auto || (m > 0 && run)) return runSpeed;
        if (m == 0) return 0;
        if (m > 0.7f) return walkSpeed;
        return minWalk + MathF.Min(m / 0.7f, 1) * (walkSpeed - minWalk);
    }

    public static float LocoPlay(float v, float walkSpeed, float minWalk)
    {
        if (v < walkSpeed) return MathF.Max(v / walkSpeed, minWalk / walkSpeed);
        if (v > RunNatural) return MathF.Min(v / RunNatural, 1.6f);
        return 1;
    }

    /// <summary>World direction of the input: auto-run follows the camera; otherwise the stick turned by the movement yaw.</summary>
    public static Vector3 Direction(Vector2 input, float m, bool auto, float moveYaw, float camYaw)
    {
        if (auto) return Mathx.HeadingDir(camYaw);
        if (m <= 0.00001f) return Vector3.Zero;
        return Vector3.Transform(new Vector3(input.X / m, 0, input.Y / m), Quaternion.CreateFromAxisAngle(Vector3.UnitY, moveYaw * Mathx.Deg2Rad));
    }

    public static float AngleDeg(Vector3 a, Vector3 b) => Mathx.Angle(a, b);

    /// <summary>Keeps the next position inside the terrain shrunk by the edge margin.</summary>
    public static Vector3 ClampToTerrain(Vector3 pos, Vector3 disp, Terrain t)
    {
        if (t == null || t.data == null) return disp;
        var o = t.GetPosition();
        float s = t.data.size;
        float nx = Mathx.Clamp(pos.X + disp.X, o.X + Edge, o.X + s - Edge);
        float nz = Mathx.Clamp(pos.Z + disp.Z, o.Z + Edge, o.Z + s - Edge);
        return new Vector3(nx - pos.X, disp.Y, nz - pos.Z);
    }
}
