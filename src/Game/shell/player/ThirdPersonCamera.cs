using System.Numerics;

/// <summary>The follow camera: trails the player (or the ridden horse) from behind and above, turns by drags,
/// recentres behind a moving target, pulls in under cover and at walls, and keeps above the terrain.</summary>
public sealed partial class ThirdPersonCamera : Component
{
    public Transform target;
    public PlayerMotor motor;
    public float yaw, pitch = 12f;
    public float pivotHeight = Preset.OnFoot.PivotHeight, walkDistance = Preset.OnFoot.WalkDistance,
        runDistance = Preset.OnFoot.RunDistance, fov = 50f;
    public float yawPerScreen = 180f, pitchPerScreen = 110f;
    public float sensitivity = 1f;
    public bool autoRecenter = true;
    public Vector3 pivot;
    Vector3 velH, velV;
    public float distance, shown, indoor;
    public bool latched;
    public float latchYaw;
    Camera cam;

    /// <summary>Every layer but 2 (the ridden horse) and 8.</summary>
    public const int CamMask = -261;

    public float Yaw => yaw;

    /// <summary>How far behind and above the camera trails its target.</summary>
    /// <param name="PivotHeight">height of the look-at pivot above the target's origin, m</param>
    /// <param name="WalkDistance">boom length while not running, m</param>
    /// <param name="RunDistance">boom length while running, m</param>
    public sealed record Preset(float PivotHeight, float WalkDistance, float RunDistance)
    {
        public static readonly Preset OnFoot = new(1.45f, 3.4f, 3.8f);
        /// <summary>Following the ridden horse.</summary>
        public static readonly Preset Mounted = new(2.2f, 5.0f, 5.8f);
    }

    /// <summary>Follows <paramref name="t"/> with the given preset.</summary>
    public void Follow(Transform t, Preset p)
    {
        target = t;
        pivotHeight = p.PivotHeight; walkDistance = p.WalkDistance; runDistance = p.RunDistance;
    }

    public override void Start()
    {
        cam = GetComponent<Camera>();
        if (cam != null) cam.fieldOfView = fov;
        if (target != null)
        {
            yaw = target.Heading;
            pivot = target.position + Vector3.UnitY * pivotHeight;
        }
        distance = shown = walkDistance;
        sensitivity = Prefs.GetFloat("cam.sensitivity", 1f);
        autoRecenter = Prefs.GetInt("cam.recenter", 1) == 1;
    }

    public float MoveYaw(Vector2 stick)
    {
        if (latched && stick.LengthSquared() >= 0.0001f) return latchYaw;
        latched = false;
        return yaw;
    }

    /// <summary>Turns the view (and the movement frame it holds) by <paramref name="degrees"/>, as a drag does.</summary>
    public void Turn(float degrees)
    {
        yaw += degrees;
        latchYaw += degrees;
    }

    /// <summary>Snaps the view behind the target (after a teleport).</summary>
    public void SnapBehind()
    {
        if (target == null) return;
        yaw = target.Heading;
        pivot = target.position + Vector3.UnitY * pivotHeight;
        velH = velV = Vector3.Zero;
    }

    public override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.deltaTime;
        var router = TouchRouter.I;
        var d = router?.CameraDeltaPx ?? Vector2.Zero;
        if (d != Vector2.Zero)
        {
            float H = Screen.height;
            float k = d.X / H * yawPerScreen * sensitivity;
            yaw += k; latchYaw += k;
            pitch -= d.Y / H * pitchPerScreen * sensitivity;
        }
        pitch = Mathx.Clamp(pitch, -20, 55);

        Vector2 input; bool auto; float speed;
        var rider = HorseRider.I;
        bool riding = rider != null && rider.Riding;
        if (riding) { input = rider.Input2D; auto = rider.AutoRunning; speed = rider.Speed; }
        else if (motor != null) { input = motor.Input2D; auto = motor.AutoRunning; speed = motor.ActualSpeed; }
        else { input = Vector2.Zero; auto = false; speed = 0; }

        float sinceDrag = router != null ? Time.unscaledTime - router.LastCameraTime : 999f;

        // on horseback the horse takes the view's heading, so the view never swings after the horse
        if (!riding && input.LengthSquared() > 0.0001f && Mathx.Angle(input, Vector2.UnitY) <= 60 && sinceDrag > 1.2f && autoRecenter
            && !auto && speed > 1f && !(router?.CameraHeld ?? false))
        {
            if (!latched) { latched = true; latchYaw = yaw; }
            float w = (1 - MathF.Exp(-0.693f * dt / 0.6f)) * Mathx.Clamp01(speed / 3 + 0.3f);
            float step = Mathx.Clamp(w * Mathx.DeltaAngle(yaw, target.Heading), -90 * dt, 90 * dt);
            yaw += step;
        }

        if (speed > 1f && sinceDrag > 2f) pitch = Mathx.MoveTowards(pitch, 12, 20 * dt);
        Speaker = sinceDrag > framing.DragHold ? FindSpeaker(DialogueUI.Showing, target.position, framing.SpeakerRange, target) : null;
        var yurt = YurtInterior.Around(target.position, framing.DoorInset);
        talkBoom = float.MaxValue;
        if (Speaker != null && yurt == null) FrameSpeaker(dt);

        var wanted = target.position + Vector3.UnitY * pivotHeight;
        var h = Mathx.SmoothDamp(new Vector3(pivot.X, 0, pivot.Z), new Vector3(wanted.X, 0, wanted.Z), ref velH, 0.06f, Math.Max(dt, 1e-5f));
        var v = Mathx.SmoothDamp(new Vector3(0, pivot.Y, 0), new Vector3(0, wanted.Y, 0), ref velV, 0.15f, Math.Max(dt, 1e-5f));
        pivot = new Vector3(h.X, v.Y, h.Z);

        distance = Mathx.MoveTowards(distance, speed > 2.3f ? runDistance : walkDistance, 2 * dt * MathF.Abs(runDistance - walkDistance));

        if (yurt != null) { InsideView(yurt, dt, sinceDrag); return; }
        Inside = null;

        var back = Vector3.Transform(-Vector3.UnitZ, Mathx.Euler(pitch, yaw, 0));
        bool roof = Physics.Raycast(target.position + Vector3.UnitY * 1.2f, Vector3.UnitY, out _, 4f, CamMask);
        bool boom = Physics.SphereCast(pivot, 0.2f, back, out _, 1.8f, CamMask);
        indoor = Mathx.MoveTowards(indoor, roof || boom ? 1 : 0, 2 * dt);
        float f = Mathx.Clamp01(indoor);
        if (cam != null) cam.fieldOfView = fov + (64 - fov) * f;

        float effPitch = pitch + (MathF.Max(pitch, 40) - pitch) * f;
        var dir = Vector3.Transform(-Vector3.UnitZ, Mathx.Euler(effPitch, yaw, 0));
        float want = distance + (MathF.Min(distance, 2.6f) - distance) * f;
        if (Physics.SphereCast(pivot, 0.2f, dir, out var hit, distance, CamMask)) want = MathF.Min(want, MathF.Max(hit.distance, 0.6f));
        want = MathF.Min(want, talkBoom);
        want = MathF.Min(want, ClearOfPeople(dir, want));
        if (want < shown) shown = want;
        else shown = Mathx.MoveTowards(shown, want, distance * dt / 0.35f);

        var pos = pivot + dir * shown;
        var t = Terrain.activeTerrain;
        if (t != null) pos.Y = MathF.Max(pos.Y, t.SampleHeight(pos) + t.GetPosition().Y + 0.35f);
        transform.position = pos;
        transform.rotation = Mathx.LookRotation(pivot - pos, Vector3.UnitY);
    }
}
