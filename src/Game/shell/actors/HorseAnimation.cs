using System.Numerics;

/// <summary>Poses a horse every frame. Standing, it plays the animator's idle state ("Idle1" tail swish and
/// resting hind leg, "Idle2" head toss, "Idle3" weight shift and stamp, "Eat" grazing), cross-faded by the
/// animator's weights. Moving ("Speed" in m/s), it blends a four-beat walk (1.03 m/s, 1.1 s cycle) into a gallop
/// (3.78 m/s, 0.55 s cycle, body pitch and head bob) by "Gait" (0..1); "MovePlay" scales the cycle rate
/// (0 counts as 1). The "Seat" child follows the saddle.</summary>
public sealed class HorseAnimation : IAnimationDriver
{
    public static readonly (string state, float length)[] StateLengths =
        { ("Idle1", 5.96f), ("Idle2", 1.88f), ("Idle3", 2.92f), ("Eat", 7.67f) };
    public const float WalkSpeed = 1.03f, GallopSpeed = 3.78f, WalkCycle = 1.1f, GallopCycle = 0.55f;

    readonly HorseRig rig;
    readonly float seedTime;
    static int instances;
    float time;

    /// <summary>Gait cycle phase 0..1 (the left hind foot lands at 0).</summary>
    public float Phase { get; private set; }
    public HorseRig Rig => rig;

    sealed class Pose
    {
        public float bodyY, bodyZ, bodyPitch, bodyRoll, bodyYaw, neckPitch, neckYaw, headPitch, headYaw, tailPitch, tailYaw;
        public readonly float[] up = new float[4], low = new float[4], hoof = new float[4];

        public void Clear()
        {
            bodyY = bodyZ = bodyPitch = bodyRoll = bodyYaw = neckPitch = neckYaw = headPitch = headYaw = tailPitch = tailYaw = 0;
            Array.Clear(up); Array.Clear(low); Array.Clear(hoof);
        }

        public void Add(Pose p, float w)
        {
            if (w <= 0) return;
            bodyY += p.bodyY * w; bodyZ += p.bodyZ * w; bodyPitch += p.bodyPitch * w; bodyRoll += p.bodyRoll * w; bodyYaw += p.bodyYaw * w;
            neckPitch += p.neckPitch * w; neckYaw += p.neckYaw * w; headPitch += p.headPitch * w; headYaw += p.headYaw * w;
            tailPitch += p.tailPitch * w; tailYaw += p.tailYaw * w;
            for (int i = 0; i < 4; i++) { up[i] += p.up[i] * w; low[i] += p.low[i] * w; hoof[i] += p.hoof[i] * w; }
        }
    }

    readonly Pose pose = new(), cur = new(), prev = new(), walk = new(), gallop = new();

    public HorseAnimation(HorseRig rig)
    {
        this.rig = rig;
        seedTime = Interlocked.Increment(ref instances) * 3.7f;
    }

    static float Tau => MathF.PI * 2;
    static float Frac(float x) => x - MathF.Floor(x);
    static float Smooth(float t) => Mathx.SmoothStep(0, 1, t);
    static Quaternion Rx(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * Mathx.Deg2Rad);

    public void Evaluate(Animator a, float dt)
    {
        float speed = MathF.Max(0, a.GetFloat("Speed"));
        float gait = Mathx.Clamp01(a.GetFloat("Gait"));
        float play = a.GetFloat("MovePlay");
        if (play == 0) play = 1;
        play = MathF.Abs(play);
        float wMove = Smooth(speed / 0.35f);
        float rate = Mathx.Lerp(1f / WalkCycle, 1f / GallopCycle, gait);
        if (wMove > 0) Phase = Frac(Phase + dt * play * rate);
        time += dt;

        pose.Clear();
        if (wMove < 1)
        {
            float w = a.CurrentWeight;
            StatePose(a, a.CurrentState, a.StateTime, cur);
            if (!string.IsNullOrEmpty(a.PreviousState) && w < 1)
            {
                StatePose(a, a.PreviousState, a.PreviousStateTime, prev);
                pose.Add(prev, (1 - w) * (1 - wMove));
                pose.Add(cur, w * (1 - wMove));
            }
            else pose.Add(cur, 1 - wMove);
        }
        if (wMove > 0)
        {
            if (gait < 1) { Walk(walk); pose.Add(walk, (1 - gait) * wMove); }
            if (gait > 0) { Gallop(gallop); pose.Add(gallop, gait * wMove); }
        }
        Apply(pose);
    }

    // ---- standing states ----
    void StatePose(Animator a, string state, float seconds, Pose p)
    {
        p.Clear();
        float len = a.stateLength.TryGetValue(state ?? "", out var l) && l > 0 ? l : 1;
        float t = Frac(seconds / len);
        float breath = MathF.Sin((time + seedTime) * Tau / 3.5f);
        p.bodyY = breath * 0.004f;
        p.tailYaw = 3 * MathF.Sin((time + seedTime) * 0.9f);
        float plateau = Smooth(t / 0.2f) * Smooth((1 - t) / 0.2f);
        switch (state)
        {
            case "Idle1":
                p.tailYaw += 24 * MathF.Sin(Tau * 3 * t) * MathF.Sin(MathF.PI * t);
                p.tailPitch = 6 * MathF.Sin(MathF.PI * t);
                p.neckYaw = 9 * MathF.Sin(Tau * t);
                p.headYaw = 5 * MathF.Sin(Tau * t);
                p.neckPitch = 4 * MathF.Sin(Tau * 2 * t);
                // rests the right hind leg on its toe
                p.up[3] = 5 * plateau; p.low[3] = -20 * plateau; p.hoof[3] = 32 * plateau;
                p.bodyRoll = 1.2f * plateau; p.bodyY -= 0.012f * plateau;
                break;
            case "Idle2":
            {
                float toss = MathF.Sin(MathF.PI * t);
                p.neckPitch = -20 * toss * toss + 6 * MathF.Sin(Tau * t) * toss;
                p.headPitch = -12 * MathF.Sin(Tau * t);
                p.neckYaw = 8 * MathF.Sin(Tau * t);
                p.tailYaw += 10 * MathF.Sin(Tau * 2 * t) * toss;
                break;
            }
            case "Idle3":
            {
                p.bodyZ = -0.025f * MathF.Sin(MathF.PI * t);
                p.bodyRoll = -1.5f * MathF.Sin(MathF.PI * t);
                float lift = t > 0.3f && t < 0.62f ? MathF.Sin(MathF.PI * (t - 0.3f) / 0.32f) : 0;
                p.up[0] = -10 * lift; p.low[0] = 60 * lift; p.hoof[0] = 30 * lift;
                p.neckPitch = 6 * MathF.Sin(MathF.PI * t);
                p.tailYaw += 12 * MathF.Sin(Tau * 2 * t) * MathF.Sin(MathF.PI * t);
                break;
            }
            case "Eat":
            {
                float down = Smooth(seconds / 1.3f);
                p.neckPitch = 82 * down;
                p.headPitch = -30 * down + 3 * MathF.Sin(Tau * 2.2f * seconds) * down;
                p.neckYaw = 9 * MathF.Sin(Tau * 2 * t) * down;
                p.bodyPitch = 2.5f * down;
                p.bodyZ = 0.03f * down;
                p.up[0] = -5 * down; p.up[1] = 3 * down;
                p.tailYaw += 12 * MathF.Sin(Tau * 4 * t) * MathF.Max(0, MathF.Sin(Tau * t));
                break;
            }
        }
    }

    // ---- gaits ----
    static readonly float[] WalkOffset = { 0.25f, 0.75f, 0f, 0.5f };
    static readonly float[] GallopOffset = { 0.3f, 0.41f, 0f, 0.11f };

    void Walk(Pose p)
    {
        p.Clear();
        float ph = Phase;
        p.bodyY = -0.022f + 0.01f * MathF.Cos(2 * Tau * ph);
        p.bodyRoll = 1.2f * MathF.Sin(Tau * ph);
        p.bodyPitch = 0.6f * MathF.Sin(2 * Tau * ph);
        p.neckPitch = 4 + 4 * MathF.Cos(2 * Tau * ph + 0.6f);
        p.headPitch = -1.5f * MathF.Cos(2 * Tau * ph + 0.6f);
        p.neckYaw = 2 * MathF.Sin(Tau * ph);
        p.tailYaw = 6 * MathF.Sin(Tau * ph + 1);
        p.tailPitch = 2;
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float q = Frac(ph + WalkOffset[i]);
            const float duty = 0.62f;
            float A = front ? 20 : 17;
            float up, low, hoofRel;
            if (q < duty)
            {
                float u = q / duty;
                up = Mathx.LerpUnclamped(-A, A, u);
                low = 0;
                hoofRel = -(up + low) + (u > 0.8f ? 25 * (u - 0.8f) / 0.2f : 0);
            }
            else
            {
                float u = (q - duty) / (1 - duty);
                float sw = MathF.Sin(MathF.PI * u);
                up = A - 2 * A * Smooth(u) - (front ? 0 : 8 * sw);
                low = front ? 62 * MathF.Pow(sw, 1.3f) : -38 * sw;
                hoofRel = (front ? 40 : 45) * sw + (-(up + low)) * (1 - sw) + 25 * (1 - Smooth(u * 3));
            }
            p.up[i] = up; p.low[i] = low; p.hoof[i] = hoofRel;
        }
    }

    void Gallop(Pose p)
    {
        p.Clear();
        float ph = Phase;
        p.bodyPitch = 4.5f * MathF.Sin(Tau * (ph - 0.15f));
        p.bodyY = -0.03f + 0.05f * MathF.Cos(Tau * (ph - 0.7f));
        p.neckPitch = 14 - 9 * MathF.Sin(Tau * (ph - 0.3f));
        p.headPitch = -10 + 5 * MathF.Sin(Tau * (ph - 0.35f));
        p.tailPitch = 32 + 6 * MathF.Sin(Tau * ph);
        p.tailYaw = 5 * MathF.Sin(Tau * ph);
        for (int i = 0; i < 4; i++)
        {
            bool front = i < 2;
            float q = Frac(ph + 1 - GallopOffset[i]);
            const float duty = 0.38f;
            float B = front ? 26 : 22;
            float up, low, hoofRel;
            if (q < duty)
            {
                float u = q / duty;
                up = Mathx.LerpUnclamped(-B, B, u);
                low = front ? 0 : -8 * MathF.Sin(MathF.PI * u);
                hoofRel = -(up + low) + (u > 0.75f ? 30 * (u - 0.75f) / 0.25f : 0);
            }
            else
            {
                float u = (q - duty) / (1 - duty);
                float sw = MathF.Sin(MathF.PI * u);
                // the fold peaks briefly in mid-swing, so the pairs tuck in turn and never all at once
                up = Mathx.LerpUnclamped(B, -B, Smooth(u)) - 18 * sw * sw * u - (front ? 0 : 14 * sw);
                low = front ? 84 * sw * sw * (1 - 0.2f * u) : -62 * sw * sw;
                hoofRel = (front ? 70 : 60) * sw + (-(up + low)) * (1 - sw) + 30 * (1 - Smooth(u * 3));
            }
            p.up[i] = up; p.low[i] = low; p.hoof[i] = hoofRel;
        }
    }

    void Apply(Pose p)
    {
        var body = rig.body;
        body.localPosition = Horses.BodyPivot + new Vector3(0, p.bodyY, p.bodyZ);
        body.localRotation = Mathx.Euler(p.bodyPitch, p.bodyYaw, p.bodyRoll);
        rig.neck.localRotation = Mathx.Euler(p.neckPitch, p.neckYaw, 0);
        rig.head.localRotation = Mathx.Euler(p.headPitch, p.headYaw, 0);
        rig.tail.localRotation = Mathx.Euler(p.tailPitch, p.tailYaw, 0);
        for (int i = 0; i < 4; i++)
        {
            // the legs hang from the body: take its pitch out so the hooves keep to the ground
            rig.upper[i].localRotation = Rx(p.up[i] - p.bodyPitch);
            rig.lower[i].localRotation = Rx(p.low[i]);
            rig.hoof[i].localRotation = Rx(p.hoof[i]);
        }
        if (rig.seat != null)
        {
            rig.seat.localPosition = body.localPosition + Vector3.Transform(Horses.SeatPoint - Horses.BodyPivot, body.localRotation);
            rig.seat.localRotation = body.localRotation;
        }
    }
}
