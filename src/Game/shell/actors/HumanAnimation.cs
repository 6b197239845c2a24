using System.Numerics;

/// <summary>Poses a person's bones every frame from the animator's parameters: "Speed" (m/s) blends idle, walk
/// (1.6 m/s) and run (3 m/s); "LocoPlay" scales the cycle rate (0 counts as 1); "Talk" adds gestures and nods;
/// "Riding" sits the person astride (state "Ride"), "RideLean" (0..1) leans forward at a gallop. The feet are
/// placed on their step paths by two-bone IK, so they stay planted while the body passes over them.</summary>
public sealed class HumanAnimation : IAnimationDriver
{
    public const string Locomotion = "Locomotion", Ride = "Ride";
    public const float WalkSpeed = 1.6f, RunSpeed = 3f, WalkCycle = 1.05f, RunCycle = 0.7f;

    readonly HumanRig rig;
    readonly float seedTime;
    float time, talkW, rideW;

    /// <summary>Locomotion cycle phase 0..1 (left heel strikes at 0).</summary>
    public float Phase { get; private set; }
    public HumanRig Rig => rig;

    sealed class Pose
    {
        public Vector3 hips;
        public float hipsPitch, hipsYaw, hipsRoll, spinePitch, chestPitch, chestYaw, headPitch, headYaw;
        public readonly float[] shFlex = new float[2], shAbd = new float[2], elbow = new float[2], fore = new float[2], hand = new float[2], footPitch = new float[2];
        public readonly Vector3[] foot = new Vector3[2];

        public void Clear()
        {
            hips = default; hipsPitch = hipsYaw = hipsRoll = spinePitch = chestPitch = chestYaw = headPitch = headYaw = 0;
            for (int i = 0; i < 2; i++) { shFlex[i] = shAbd[i] = elbow[i] = fore[i] = hand[i] = footPitch[i] = 0; foot[i] = default; }
        }

        public void Add(Pose p, float w)
        {
            if (w <= 0) return;
            hips += p.hips * w; hipsPitch += p.hipsPitch * w; hipsYaw += p.hipsYaw * w; hipsRoll += p.hipsRoll * w;
            spinePitch += p.spinePitch * w; chestPitch += p.chestPitch * w; chestYaw += p.chestYaw * w;
            headPitch += p.headPitch * w; headYaw += p.headYaw * w;
            for (int i = 0; i < 2; i++)
            {
                shFlex[i] += p.shFlex[i] * w; shAbd[i] += p.shAbd[i] * w; elbow[i] += p.elbow[i] * w; fore[i] += p.fore[i] * w; hand[i] += p.hand[i] * w;
                footPitch[i] += p.footPitch[i] * w; foot[i] += p.foot[i] * w;
            }
        }
    }

    readonly Pose idle = new(), walk = new(), run = new(), pose = new();
    static int instances;

    public HumanAnimation(HumanRig rig)
    {
        this.rig = rig;
        // copies of one body key do not idle in step
        seedTime = (rig.style.seed % 10007) / 10007f * 60f + Interlocked.Increment(ref instances) * 7.31f;
    }

    static Quaternion Rx(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitX, deg * Mathx.Deg2Rad);
    static Quaternion Ry(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitY, deg * Mathx.Deg2Rad);
    static Quaternion Rz(float deg) => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, deg * Mathx.Deg2Rad);
    static Quaternion Then(Quaternion a, Quaternion b) => Quaternion.Concatenate(a, b);
    static float Tau => MathF.PI * 2;

    Transform B(HumanBodyBones b) => rig.bone[(int)b];

    public void Evaluate(Animator a, float dt)
    {
        bool riding = a.GetBool("Riding");
        if (riding && a.CurrentState != Ride) a.Play(Ride);
        else if (!riding && (a.CurrentState == Ride || a.CurrentState == "")) a.Play(Locomotion);

        float speed = MathF.Max(0, a.GetFloat("Speed"));
        float play = a.GetFloat("LocoPlay");
        if (play == 0) play = 1;
        play = MathF.Abs(play);
        float wWalk, wRun;
        if (speed <= WalkSpeed) { wWalk = speed / WalkSpeed; wRun = 0; }
        else { wRun = Mathx.Clamp01((speed - WalkSpeed) / (RunSpeed - WalkSpeed)); wWalk = 1 - wRun; }
        float moving = wWalk + wRun, wIdle = 1 - moving;
        float runShare = moving > 1e-4f ? wRun / moving : 0;
        float rate = Mathx.Lerp(1f / WalkCycle, 1f / RunCycle, runShare);
        if (moving > 1e-4f) Phase = Frac(Phase + dt * play * rate);
        time += dt;
        talkW = Mathx.MoveTowards(talkW, a.GetBool("Talk") ? 1 : 0, dt / 0.3f);
        rideW = dt <= 0 ? (riding ? 1 : 0) : Mathx.MoveTowards(rideW, riding ? 1 : 0, dt / 0.25f);

        pose.Clear();
        if (rideW < 1)
        {
            if (wIdle > 0) { Idle(idle); pose.Add(idle, wIdle); }
            if (wWalk > 0) { Walk(walk); pose.Add(walk, wWalk); }
            if (wRun > 0) { Run(run); pose.Add(run, wRun); }
        }
        Talk(pose, moving);
        if (rideW < 1) Apply(pose);
        if (rideW > 0) ApplyRide(a, rideW, pose);
        Coat(wWalk, wRun);
        if (rig.shadow != null) rig.shadow.enabled = rideW < 0.5f;
    }

    static float Frac(float x) => x - MathF.Floor(x);

    // ---- the three locomotion poses ----
    void Idle(Pose p)
    {
        var d = rig.dims; float s = d.s, t = time + seedTime;
        float sway = MathF.Sin(t * Tau / 6.5f) * 0.7f + MathF.Sin(t * Tau / 2.9f) * 0.3f;
        float breath = MathF.Sin(t * Tau / 4.2f);
        p.hips = new Vector3(sway * 0.018f * s, -0.012f * s + breath * 0.002f * s, 0);
        p.hipsRoll = sway * 1.5f;
        p.hipsYaw = MathF.Sin(t * 0.37f) * 2f;
        p.spinePitch = 1 + rig.style.stoop * 0.5f;
        p.chestPitch = -1 + breath * 0.8f + rig.style.stoop;
        p.chestYaw = -p.hipsYaw * 0.6f;
        p.headPitch = -rig.style.stoop * 1.2f + MathF.Sin(t * 0.53f) * 2f;
        p.headYaw = MathF.Sin(t * 0.31f) * 9f + MathF.Sin(t * 0.83f) * 3f;
        for (int i = 0; i < 2; i++)
        {
            p.shFlex[i] = -3 + breath * 1.2f;
            p.shAbd[i] = 11;
            p.elbow[i] = 12 + breath * 2;
            p.fore[i] = -3;
            p.hand[i] = 0;
            p.footPitch[i] = 0;
        }
        p.foot[0] = new Vector3(-d.hipX * 1.15f, d.ankleY, 0.03f * s);
        p.foot[1] = new Vector3(d.hipX * 1.15f, d.ankleY, -0.025f * s);
    }

    void Walk(Pose p)
    {
        var d = rig.dims; float s = d.s, ph = Phase;
        float c = MathF.Cos(Tau * ph);
        p.hips = new Vector3(-0.012f * s * MathF.Sin(Tau * ph), -0.028f * s - 0.016f * s * MathF.Cos(2 * Tau * (ph - 0.05f)), 0.02f * s);
        p.hipsYaw = 5 * c;
        p.hipsRoll = 1.5f * MathF.Sin(Tau * ph);
        p.hipsPitch = 2;
        p.spinePitch = 2 + rig.style.stoop * 0.5f;
        p.chestPitch = 1.5f + rig.style.stoop;
        p.chestYaw = -8 * c;
        p.headPitch = -4 - rig.style.stoop * 1.2f + 1.5f * MathF.Cos(2 * Tau * ph);
        p.headYaw = -0.4f * (p.hipsYaw + p.chestYaw);
        for (int i = 0; i < 2; i++)
        {
            float sgn = i == 0 ? 1 : -1;            // the left arm swings back as the left leg goes forward
            float flex = sgn * 22 * c - 4;
            p.shFlex[i] = flex;
            p.shAbd[i] = 9;
            p.elbow[i] = 14 + 14 * Mathx.Clamp01(-flex / 22f);
            p.fore[i] = -0.2f * p.elbow[i];
            p.hand[i] = 0;
            float q = Frac(ph + i * 0.5f);
            WalkFoot(q, 0.8f * s, s, out var z, out var y, out var pitch);
            p.foot[i] = new Vector3((i == 0 ? -1 : 1) * d.hipX * 1.05f, d.ankleY + y, z + 0.03f * s);
            p.footPitch[i] = pitch;
        }
    }

    static void WalkFoot(float q, float span, float s, out float z, out float y, out float pitch)
    {
        const float duty = 0.6f;
        float toe = 0.17f * s, heel = 0.06f * s;
        if (q < duty)
        {
            float u = q / duty;
            z = span * 0.5f - span * u;
            pitch = u < 0.12f ? Mathx.Lerp(-14, 0, u / 0.12f) : u > 0.62f ? 28 * Sq((u - 0.62f) / 0.38f) : 0;
        }
        else
        {
            float u = (q - duty) / (1 - duty);
            z = -span * 0.5f + span * Mathx.SmoothStep(0, 1, u);
            pitch = Mathx.Lerp(28, -14, Mathx.SmoothStep(0, 1, u));
        }
        y = pitch > 0 ? toe * MathF.Sin(pitch * Mathx.Deg2Rad) : heel * MathF.Sin(-pitch * Mathx.Deg2Rad);
        if (q >= duty)
        {
            float u = (q - duty) / (1 - duty);
            y += 0.09f * s * MathF.Sin(MathF.PI * u) * (1 - 0.3f * u);
        }
    }

    static float Sq(float x) => x * x;

    void Run(Pose p)
    {
        var d = rig.dims; float s = d.s, ph = Phase;
        const float duty = 0.36f;
        float c = MathF.Cos(Tau * ph);
        p.hips = new Vector3(-0.01f * s * MathF.Sin(Tau * ph), -0.055f * s - 0.03f * s * MathF.Cos(2 * Tau * (ph - duty * 0.5f)), 0.05f * s);
        p.hipsYaw = 7 * c;
        p.hipsPitch = 7;
        p.spinePitch = 5;
        p.chestPitch = 6 + rig.style.stoop * 0.5f;
        p.chestYaw = -11 * c;
        p.headPitch = -14 - rig.style.stoop * 0.5f;
        p.headYaw = -0.4f * (p.hipsYaw + p.chestYaw);
        float span = 0.74f * s;
        for (int i = 0; i < 2; i++)
        {
            float sgn = i == 0 ? 1 : -1;
            float flex = sgn * 42 * c - 12;
            p.shFlex[i] = flex;
            p.shAbd[i] = 13;
            p.elbow[i] = 82 + 12 * sgn * c;
            p.fore[i] = -14;
            p.hand[i] = -10;
            float q = Frac(ph + i * 0.5f);
            float z, y, pitch;
            if (q < duty)
            {
                float u = q / duty;
                z = span * 0.5f - span * u;
                pitch = Mathx.Lerp(-6, 30, u * u);
                y = pitch > 0 ? 0.17f * s * MathF.Sin(pitch * Mathx.Deg2Rad) : 0.06f * s * MathF.Sin(-pitch * Mathx.Deg2Rad);
            }
            else
            {
                float u = (q - duty) / (1 - duty);
                float y0 = 0.17f * s * MathF.Sin(30 * Mathx.Deg2Rad);
                var b = Bezier(new Vector2(-span * 0.5f, y0), new Vector2(-span * 0.5f - 0.34f * s, 0.55f * s),
                               new Vector2(span * 0.5f + 0.3f * s, 0.42f * s), new Vector2(span * 0.5f, 0.012f * s), u);
                z = b.X; y = b.Y;
                pitch = Mathx.Lerp(30, -6, u);
            }
            p.foot[i] = new Vector3((i == 0 ? -1 : 1) * d.hipX * 0.95f, d.ankleY + y, z + 0.06f * s);
            p.footPitch[i] = pitch;
        }
    }

    static Vector2 Bezier(Vector2 a, Vector2 b, Vector2 c, Vector2 d, float t)
    {
        float u = 1 - t;
        return a * (u * u * u) + b * (3 * u * u * t) + c * (3 * u * t * t) + d * (t * t * t);
    }

    void Talk(Pose p, float moving)
    {
        if (talkW <= 0) return;
        float t = time + seedTime;
        float w = talkW;
        p.headPitch += w * 5f * MathF.Sin(Tau * 1.1f * t) * (0.55f + 0.45f * MathF.Sin(0.9f * t));
        p.headYaw += w * 7f * MathF.Sin(0.6f * t);
        float armW = w * (1 - 0.6f * moving) * (1 - rideW);
        if (armW <= 0) return;
        float eR = armW * (0.7f + 0.3f * MathF.Sin(0.8f * t));
        float eL = armW * Mathx.SmoothStep(0, 1, 0.5f + 0.7f * MathF.Sin(0.5f * t + 2));
        // open-handed gestures out to the side and forward, the right hand leading
        Blend(p, 1, eR, -40 - 14 * MathF.Sin(1.7f * t), 20 + 8 * MathF.Sin(1.1f * t), 88 + 22 * MathF.Sin(2.3f * t + 1), 32 + 12 * MathF.Sin(0.9f * t), -30);
        Blend(p, 0, eL, -30 - 10 * MathF.Sin(1.3f * t + 0.5f), 16, 75 + 18 * MathF.Sin(1.9f * t), 28, -25);
    }

    static void Blend(Pose p, int i, float w, float flex, float abd, float elbow, float fore, float hand)
    {
        p.shFlex[i] = Mathx.LerpUnclamped(p.shFlex[i], flex, w);
        p.shAbd[i] = Mathx.LerpUnclamped(p.shAbd[i], abd, w);
        p.elbow[i] = Mathx.LerpUnclamped(p.elbow[i], elbow, w);
        p.fore[i] = Mathx.LerpUnclamped(p.fore[i], fore, w);
        p.hand[i] = Mathx.LerpUnclamped(p.hand[i], hand, w);
    }

    // ---- putting a pose on the bones ----
    void Apply(Pose p)
    {
        var hips = B(HumanBodyBones.Hips);
        hips.localPosition = rig.restLocal[(int)HumanBodyBones.Hips] + p.hips;
        hips.localRotation = Mathx.Euler(p.hipsPitch, p.hipsYaw, p.hipsRoll);
        B(HumanBodyBones.Spine).localRotation = Mathx.Euler(p.spinePitch, -p.hipsYaw * 0.4f, -p.hipsRoll * 0.6f);
        B(HumanBodyBones.Chest).localRotation = Mathx.Euler(p.chestPitch, p.chestYaw, -p.hipsRoll * 0.3f);
        float bodyPitch = p.hipsPitch + p.spinePitch + p.chestPitch;
        B(HumanBodyBones.Neck).localRotation = Mathx.Euler(-bodyPitch * 0.3f + p.headPitch * 0.3f, p.headYaw * 0.4f, 0);
        B(HumanBodyBones.Head).localRotation = Mathx.Euler(-bodyPitch * 0.5f + p.headPitch * 0.7f, p.headYaw * 0.6f, 0);
        for (int i = 0; i < 2; i++)
        {
            float sgn = i == 0 ? -1 : 1;
            var ua = B(i == 0 ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm);
            ua.localRotation = Then(Rx(p.shFlex[i]), Rz(sgn * p.shAbd[i]));
            B(i == 0 ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm).localRotation = Then(Rx(-p.elbow[i]), Ry(sgn * p.fore[i]));
            B(i == 0 ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand).localRotation = Rx(p.hand[i]);
        }
        var root = rig.root;
        var rootRot = root.rotation;
        for (int i = 0; i < 2; i++)
        {
            var ul = B(i == 0 ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg);
            var ll = B(i == 0 ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg);
            var ft = B(i == 0 ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot);
            ul.localRotation = Rx(-12); ll.localRotation = Rx(24); ft.localRotation = Quaternion.Identity;
            var goal = root.TransformPoint(p.foot[i]);
            var hint = root.TransformPoint(new Vector3(p.foot[i].X * 1.1f, rig.dims.kneeY, p.foot[i].Z + 0.6f));
            TwoBoneIK.Solve(ul, ll, ft, goal, hint);
            ft.rotation = Quaternion.Concatenate(Rx(p.footPitch[i]), rootRot);
        }
    }

    void ApplyRide(Animator a, float w, Pose talk)
    {
        float lean = Mathx.Clamp01(a.GetFloat("RideLean"));
        float s = rig.dims.s;
        void Set(HumanBodyBones b, Quaternion q)
        {
            var t = B(b);
            t.localRotation = w >= 1 ? q : Quaternion.Slerp(t.localRotation, q, w);
        }
        var hips = B(HumanBodyBones.Hips);
        var seat = rig.restLocal[(int)HumanBodyBones.Hips] + new Vector3(0, 0.05f * s * lean, 0.04f * s * lean);
        hips.localPosition = w >= 1 ? seat : Vector3.Lerp(hips.localPosition, seat, w);
        Set(HumanBodyBones.Hips, Rx(-4 + 8 * lean));
        Set(HumanBodyBones.Spine, Rx(2 + 9 * lean));
        Set(HumanBodyBones.Chest, Rx(1 + 13 * lean + rig.style.stoop * 0.5f));
        float body = -1 + 30 * lean + rig.style.stoop * 0.5f;
        Set(HumanBodyBones.Neck, Mathx.Euler(-body * 0.3f + talk.headPitch * 0.3f, talk.headYaw * 0.4f, 0));
        Set(HumanBodyBones.Head, Mathx.Euler(-body * 0.55f + talk.headPitch * 0.7f, talk.headYaw * 0.6f, 0));
        for (int i = 0; i < 2; i++)
        {
            float sgn = i == 0 ? -1 : 1;
            Set(i == 0 ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg, Then(Rx(-62), Rz(sgn * 24)));
            Set(i == 0 ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg, Rx(76));
            Set(i == 0 ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot, Then(Rx(-12), Rz(-sgn * 10)));
            Set(i == 0 ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm, Then(Rx(-22 - 10 * lean), Rz(sgn * 9)));
            Set(i == 0 ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm, Then(Rx(-62), Ry(-sgn * 28)));
            Set(i == 0 ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand, Then(Rx(-8), Rz(-sgn * 50)));
        }
    }

    // the skirt opens as the legs swing and spreads over the saddle
    void Coat(float wWalk, float wRun)
    {
        var coat = rig.coat;
        if (coat == null) return;
        float flap = MathF.Sin(2 * Tau * Phase);
        var walkScale = new Vector3(1 + 0.03f * wWalk + 0.06f * wRun, 1 - 0.03f * wRun, 1 + 0.12f * wWalk + 0.22f * wRun);
        var rideScale = new Vector3(1.35f, 0.62f, 1.55f);
        float hem = rig.style.hem;
        coat.localScale = Vector3.Lerp(walkScale, rideScale, rideW);
        coat.localPosition = Vector3.Lerp(Vector3.Zero, new Vector3(0, 0.01f, 0.05f) * rig.dims.s, rideW);
        coat.localRotation = Rx((1 - rideW) * (wRun * (4 + 3 * flap) + wWalk * 1.5f * flap) - rideW * 6 * (1 - hem));
    }
}
