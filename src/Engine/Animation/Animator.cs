using System.Numerics;

public enum AnimatorCullingMode { AlwaysAnimate, CullUpdateTransforms, CullCompletely }

public enum HumanBodyBones
{
    Hips, Spine, Chest, Neck, Head,
    LeftUpperArm, LeftLowerArm, LeftHand, RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot, RightUpperLeg, RightLowerLeg, RightFoot, LeftToes, RightToes,
}

public enum AvatarIKGoal { LeftFoot, RightFoot, LeftHand, RightHand }
public enum AvatarIKHint { LeftKnee, RightKnee, LeftElbow, RightElbow }

/// <summary>A model's animation made in code: poses the bones from the animator's parameters and state.</summary>
public interface IAnimationDriver
{
    void Evaluate(Animator animator, float dt);
}

/// <summary>Components on the animator's object that set inverse-kinematics goals each frame.</summary>
public interface IAnimatorIK
{
    void OnAnimatorIK(Animator animator);
}

/// <summary>Parameters, states with cross-fades, humanoid bones and IK goals of a model. Each frame, after the
/// routines and before the late pass, the driver poses the bones, the IK components set their goals, and the
/// weighted goals are solved.</summary>
public sealed class Animator : Component
{
    public IAnimationDriver driver;
    public AnimatorCullingMode cullingMode = AnimatorCullingMode.AlwaysAnimate;
    public float speed = 1f;
    /// <summary>Radius used to decide whether the model is on screen for culling.</summary>
    public float cullRadius = 3f;

    readonly Dictionary<string, float> floats = new();
    readonly Dictionary<string, bool> bools = new();
    readonly Dictionary<string, int> ints = new();
    readonly HashSet<string> triggers = new();
    public readonly HashSet<string> states = new();
    public readonly Dictionary<HumanBodyBones, Transform> bones = new();

    public bool isHuman => bones.ContainsKey(HumanBodyBones.Hips);

    /// <summary>The state playing, the one being faded out, normalised times and the fade's progress.</summary>
    public string CurrentState { get; private set; } = "";
    public string PreviousState { get; private set; } = "";
    public float StateTime;          // seconds in the current state
    public float PreviousStateTime;
    public float FadeDuration { get; private set; }
    public float FadeElapsed { get; private set; }
    /// <summary>Weight of the current state: 1 once a cross-fade has finished.</summary>
    public float CurrentWeight => FadeDuration <= 0 ? 1 : Mathx.Clamp01(FadeElapsed / FadeDuration);
    /// <summary>Length of a state's clip in seconds (for normalised times), when known.</summary>
    public readonly Dictionary<string, float> stateLength = new();

    public bool Visible { get; private set; } = true;

    public void SetFloat(string name, float v) => floats[name] = v;

    /// <summary>Moves a float toward the value with critically damped smoothing over dampTime.</summary>
    public void SetFloat(string name, float v, float dampTime, float deltaTime)
    {
        if (dampTime <= 0 || deltaTime <= 0) { floats[name] = v; return; }
        float cur = GetFloat(name);
        dampVel.TryGetValue(name, out var vel);
        float next = Mathx.SmoothDamp(cur, v, ref vel, dampTime, deltaTime);
        dampVel[name] = vel;
        floats[name] = next;
    }

    readonly Dictionary<string, float> dampVel = new();

    public float GetFloat(string name) => floats.TryGetValue(name, out var v) ? v : 0f;
    public void SetBool(string name, bool v) => bools[name] = v;
    public bool GetBool(string name) => bools.TryGetValue(name, out var v) && v;
    public void SetInteger(string name, int v) => ints[name] = v;
    public int GetInteger(string name) => ints.TryGetValue(name, out var v) ? v : 0;
    public void SetTrigger(string name) => triggers.Add(name);
    public void ResetTrigger(string name) => triggers.Remove(name);
    /// <summary>True once for a trigger that was set (the driver consumes it).</summary>
    public bool ConsumeTrigger(string name) => triggers.Remove(name);

    public bool HasState(string state) => states.Contains(state);

    /// <summary>Starts a state at once at a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0)
    {
        PreviousState = ""; FadeDuration = 0; FadeElapsed = 0;
        CurrentState = state ?? "";
        StateTime = normalizedTime * LengthOf(CurrentState);
    }

    /// <summary>Blends from the current state into another over a duration in seconds.</summary>
    public void CrossFade(string state, float duration, float normalizedTime = 0)
    {
        if (duration <= 0 || string.IsNullOrEmpty(CurrentState)) { Play(state, normalizedTime); return; }
        PreviousState = CurrentState; PreviousStateTime = StateTime;
        CurrentState = state ?? "";
        StateTime = normalizedTime * LengthOf(CurrentState);
        FadeDuration = duration; FadeElapsed = 0;
    }

    /// <summary>Normalised time (plays) of the current state.</summary>
    public float NormalizedTime => StateTime / Math.Max(1e-4f, LengthOf(CurrentState));

    float LengthOf(string state) => stateLength.TryGetValue(state ?? "", out var l) && l > 0 ? l : 1f;

    public Transform GetBoneTransform(HumanBodyBones b) => bones.TryGetValue(b, out var t) && t != null && t.gameObject != null ? t : null;

    // ---- inverse kinematics goals ----
    public readonly Vector3[] ikPos = new Vector3[4];
    public readonly Quaternion[] ikRot = { Quaternion.Identity, Quaternion.Identity, Quaternion.Identity, Quaternion.Identity };
    public readonly float[] ikPosW = new float[4], ikRotW = new float[4];
    public readonly Vector3[] hintPos = new Vector3[4];
    public readonly float[] hintW = new float[4];

    public void SetIKPosition(AvatarIKGoal g, Vector3 p) => ikPos[(int)g] = p;
    public void SetIKRotation(AvatarIKGoal g, Quaternion r) => ikRot[(int)g] = r;
    public void SetIKPositionWeight(AvatarIKGoal g, float w) => ikPosW[(int)g] = Mathx.Clamp01(w);
    public void SetIKRotationWeight(AvatarIKGoal g, float w) => ikRotW[(int)g] = Mathx.Clamp01(w);
    public float GetIKPositionWeight(AvatarIKGoal g) => ikPosW[(int)g];
    public Vector3 GetIKPosition(AvatarIKGoal g) => ikPos[(int)g];
    public Quaternion GetIKRotation(AvatarIKGoal g) => ikRot[(int)g];
    public void SetIKHintPosition(AvatarIKHint h, Vector3 p) => hintPos[(int)h] = p;
    public void SetIKHintPositionWeight(AvatarIKHint h, float w) => hintW[(int)h] = Mathx.Clamp01(w);
    public Vector3 GetIKHintPosition(AvatarIKHint h) => hintPos[(int)h];

    /// <summary>IK handlers on other objects (such as the rider pose on the player above the body).</summary>
    public readonly List<IAnimatorIK> ikHandlers = new();

    static readonly List<IAnimatorIK> ikScratch = new();

    /// <summary>Solves the weighted goals on the bones (set by the model; may be null).</summary>
    public Action<Animator> solveIK;

    public override void OnEnable() => Animators.Add(this);
    public override void OnDisable() => Animators.Remove(this);

    internal void Evaluate(float dt)
    {
        var cam = Camera.main;
        Visible = cam == null || cam.SeesSphere(transform.position + new Vector3(0, 1, 0), cullRadius);
        if (cullingMode == AnimatorCullingMode.CullCompletely && !Visible) return;
        float d = dt * speed;
        StateTime += d;
        if (FadeDuration > 0)
        {
            PreviousStateTime += d;
            FadeElapsed += dt;
            if (FadeElapsed >= FadeDuration) { FadeDuration = 0; PreviousState = ""; }
        }
        if (cullingMode == AnimatorCullingMode.CullUpdateTransforms && !Visible) return;
        driver?.Evaluate(this, d);
        foreach (var c in gameObject.components)
            if (c is IAnimatorIK ik && c.isActiveAndEnabled && !ikHandlers.Contains(ik)) ik.OnAnimatorIK(this);
        if (ikHandlers.Count > 0)
        {
            // a handler may add or remove handlers: walk a copy (reused, the pass is not re-entered)
            ikScratch.Clear(); ikScratch.AddRange(ikHandlers);
            foreach (var ik in ikScratch)
                if (ik is not Component comp || comp.isActiveAndEnabled) ik.OnAnimatorIK(this);
            ikScratch.Clear();
        }
        solveIK?.Invoke(this);
    }
}

/// <summary>The animation pass over every enabled animator.</summary>
public static class Animators
{
    static readonly List<Animator> all = new();
    static readonly List<Animator> pass = new();
    internal static void Add(Animator a) => all.Add(a);
    internal static void Remove(Animator a) => all.Remove(a);
    internal static void Reset() { all.Clear(); pass.Clear(); }

    internal static void EvaluateAll(float dt)
    {
        // animators may come and go during the pass: walk a copy, reused from frame to frame
        pass.Clear(); pass.AddRange(all);
        foreach (var a in pass)
        {
            if (!a.isActiveAndEnabled) continue;
            try { a.Evaluate(dt); } catch (Exception e) { Log.Exception(e, "animator " + a.name); }
        }
        pass.Clear();
    }
}
