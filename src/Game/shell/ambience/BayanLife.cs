/*
 * Moves decorative animals along paths computed afresh from Time.time on each Update, so positions
 * do not build up error from frame to frame. Birds and swimmers each follow their own centre,
 * radius, speed and phase, while the horse's place derives from the whim's rotation. Start
 * prepares the horse's animator, which Update then feeds with the walking speed.
 */
using System.Numerics;

/// <summary>Decorative animals moved without physics: birds soaring in circles, animals swimming in slowly
/// breathing ellipses, and a horse walking round a turning post (the whim). Runs on game time.</summary>
public sealed class BayanLife : Component
{
    [Serializable]
    public sealed class Soar
    {
        public Transform t;
        public Vector3 centre;
        /// <summary>
        /// Speed runs along the circle, in units per second; phase, in radians, shifts both the
        /// place on the circle and the bobbing, so animals with equal settings need not move in
        /// step.
        /// </summary>
        public float radius, height, speed, phase;
    }

    [Serializable]
    public sealed class Swim
    {
        public Transform t;
        public Vector3 centre;
        public float radius, speed, phase;
    }

    /// <summary>Metres per second at which the horse's walk plays at rate 1.</summary>
    public const float HorseWalkClip = 1.03f;

    public Soar[] soar = Array.Empty<Soar>();
    public Swim[] swim = Array.Empty<Swim>();
    public Transform whim;
    public Transform whimHorse;
    public float whimRadius = 4.2f;
    public float whimSpeed = 0.95f;
    public Animator horseAnim;

    public override void Start()
    {
        if (whimHorse == null) return;
        horseAnim = whimHorse.gameObject.GetComponentInChildren<Animator>(true);
        // HorseIdle is switched off because Update drives this horse's walk itself.
        foreach (var idle in whimHorse.gameObject.GetComponentsInChildren<HorseIdle>(true)) idle.enabled = false;
    }

    public override void Update()
    {
        float t = Time.time;
        foreach (var s in soar ?? Array.Empty<Soar>())
        {
            if (s?.t == null || !s.t.gameObject.ActiveInHierarchy || s.radius < 1) continue;
            // Arc length over radius gives radians: speed 5 on radius 10 turns 0.5 rad/s, a lap in
            // about 12.6 s. The radius check above also keeps this division from zero.
            float a = s.phase + t * s.speed / s.radius;
            s.t.position = new Vector3(s.centre.X + s.radius * MathF.Cos(a), s.centre.Y + s.height + 3 * MathF.Sin(0.21f * t + s.phase),
                                       s.centre.Z + s.radius * MathF.Sin(a));
            var look = Mathx.LookRotation(new Vector3(-MathF.Sin(a), 0, MathF.Cos(a)));
            // Banks between 16 and 28 degrees, applied in the bird's own frame after the heading.
            s.t.rotation = look * Mathx.Euler(0, 0, 22 + 6 * MathF.Sin(0.5f * t + s.phase));
        }
        foreach (var s in swim ?? Array.Empty<Swim>())
        {
            if (s?.t == null || !s.t.gameObject.ActiveInHierarchy || s.radius < 0.5f) continue;
            float a = s.phase + t * s.speed / s.radius;
            // Swings between 0.7 and 1.0 of the radius, so the path never leaves the set ellipse.
            float r = s.radius * (0.85f + 0.15f * MathF.Sin(0.07f * t + s.phase));
            // Derivative of the position below with r held constant, including the 0.75 squash in
            // Z, so the animal faces along its ellipse.
            var h = new Vector3(-r * MathF.Sin(a), 0, 0.75f * r * MathF.Cos(a));
            if (h.LengthSquared() <= 1e-6f) continue;
            s.t.position = new Vector3(s.centre.X + r * MathF.Cos(a), s.centre.Y + 0.015f * MathF.Sin(2.3f * t + s.phase), s.centre.Z + 0.75f * r * MathF.Sin(a));
            s.t.rotation = Mathx.LookRotation(Vector3.Normalize(h)) * Mathx.Euler(1.5f * MathF.Sin(1.7f * t + s.phase), 0, 0);
        }
        if (whim != null && whimRadius > 0.5f)
        {
            // With the defaults, 0.95 / 4.2 is about 0.226 rad/s, or 13 degrees per second.
            float yaw = t * whimSpeed / whimRadius * Mathx.Rad2Deg;
            var rot = Mathx.Euler(0, yaw, 0);
            whim.rotation = rot;
            if (whimHorse != null)
            {
                var p = whim.position + Vector3.Transform(new Vector3(0, 0, -whimRadius), rot);
                // Keeps the horse's own height rather than the whim's.
                p.Y = whimHorse.position.Y;
                whimHorse.position = p;
                // At yaw 0 the horse stands at -Z and moves toward -X, hence the quarter turn.
                whimHorse.rotation = Mathx.Euler(0, yaw - 90, 0);
            }
            if (horseAnim != null && horseAnim.isActiveAndEnabled)
            {
                horseAnim.SetFloat("Speed", whimSpeed);
                horseAnim.SetFloat("Gait", 0);
                horseAnim.SetFloat("MovePlay", whimSpeed / HorseWalkClip);
            }
        }
    }
}
