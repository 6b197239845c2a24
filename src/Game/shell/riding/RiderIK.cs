/*
 * Bends a rider's limbs onto a horse by writing IK goals, hints and weights to the animator on
 * each IK callback. HorseRider and SeatedRider hand over the saddle point and horse root through
 * Set when mounting, refresh the gallop amount in their Update, and call Clear when getting off.
 * While either transform is unset or destroyed, the weights drop to zero and the animation clips
 * show unaltered.
 */
using System.Numerics;

/// <summary>Poses a seated rider by inverse kinematics: feet in the stirrups heels down, the left hand on
/// the reins, the right hand with the whip, elbows tucked; blended from walk to gallop.</summary>
public sealed class RiderIK : Component, IAnimatorIK
{
    public Transform seat, mount;
    public float gallop;
    public Animator anim;

    /// <summary>
    /// Limb offsets start at the saddle point, in a level frame facing the horse's heading. Feet,
    /// knee and elbow values are for the left side (negative X) and get mirrored for the right; the
    /// rein and whip values are used as written, one per hand.
    /// </summary>
    public static readonly Vector3 FootWalk = new(-0.25f, -0.64f, 0.1f);
    public static readonly Vector3 FootGallop = new(-0.24f, -0.67f, 0.08f);
    public static readonly Vector3 KneeHint = new(-0.42f, -0.27f, 0.5f);
    public static readonly Vector3 ReinWalk = new(-0.03f, 0.18f, 0.28f);
    public static readonly Vector3 ReinGallop = new(-0.02f, 0.13f, 0.42f);
    public static readonly Vector3 WhipWalk = new(0.17f, 0.06f, 0.2f);
    public static readonly Vector3 WhipGallop = new(0.08f, 0.1f, 0.38f);
    public static readonly Vector3 ElbowHint = new(-0.28f, 0.22f, -0.08f);

    public static int Calls, ActiveCalls;

    public override void Awake() => anim = gameObject.GetComponentInChildren<Animator>();
    /// <summary>
    /// Registers only when the animator sits on another object, such as a child model; the Contains
    /// check keeps re-enabling from adding a second entry.
    /// </summary>
    public override void OnEnable() { if (anim != null && anim.gameObject != gameObject && !anim.ikHandlers.Contains(this)) anim.ikHandlers.Add(this); }
    public override void OnDisable() { anim?.ikHandlers.Remove(this); }

    public void Set(Transform seatPoint, Transform horseRoot) { seat = seatPoint; mount = horseRoot; }
    public void Clear() { seat = null; mount = null; }

    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    // a transform of a destroyed object does not compare equal to null: ask its object
    static bool Live(Transform t) => t != null && EngineObject.Alive(t.gameObject);

    public void OnAnimatorIK(Animator a) => Pose(a);

    public void Pose(Animator a)
    {
        Calls++;
        float w = 0;
        if (Live(seat) && Live(mount)) { ActiveCalls++; w = 1; }
        a.SetIKPositionWeight(AvatarIKGoal.LeftFoot, w); a.SetIKRotationWeight(AvatarIKGoal.LeftFoot, w);
        a.SetIKPositionWeight(AvatarIKGoal.RightFoot, w); a.SetIKRotationWeight(AvatarIKGoal.RightFoot, w);
        // Hands get position only: with zero rotation weight the wrists keep the clip's own
        // rotation.
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, w); a.SetIKRotationWeight(AvatarIKGoal.LeftHand, 0);
        a.SetIKPositionWeight(AvatarIKGoal.RightHand, w); a.SetIKRotationWeight(AvatarIKGoal.RightHand, 0);
        for (var h = AvatarIKHint.LeftKnee; h <= AvatarIKHint.RightElbow; h++) a.SetIKHintPositionWeight(h, w);   // no Enum.GetValues array per frame
        if (w < 1) return;

        // Dropping Y keeps the pose upright when the horse tilts; a forward pointing straight up
        // or down has no heading left, so identity avoids normalizing a zero vector.
        var f = mount.forward; f.Y = 0;
        var basis = f.Length() < 0.00001f ? Quaternion.Identity : Mathx.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
        var o = seat.position + Vector3.UnitY * (gallop * 0.04f);
        float g = Mathx.Clamp01(gallop);
        var foot = FootWalk + (FootGallop - FootWalk) * g;
        // Heel angle in degrees: 12 at a walk, 16 at half gallop, 20 at full.
        float heel = 12 + 8 * g;
        Limb(a, AvatarIKGoal.LeftFoot, AvatarIKHint.LeftKnee, o, basis, foot, KneeHint, 1, heel);
        Limb(a, AvatarIKGoal.RightFoot, AvatarIKHint.RightKnee, o, basis, foot, KneeHint, -1, heel);
        a.SetIKPosition(AvatarIKGoal.LeftHand, o + Vector3.Transform(ReinWalk + (ReinGallop - ReinWalk) * g, basis));
        a.SetIKPosition(AvatarIKGoal.RightHand, o + Vector3.Transform(WhipWalk + (WhipGallop - WhipWalk) * g, basis));
        a.SetIKHintPosition(AvatarIKHint.LeftElbow, o + Vector3.Transform(ElbowHint, basis));
        a.SetIKHintPosition(AvatarIKHint.RightElbow, o + Vector3.Transform(Mirror(ElbowHint), basis));
    }

    static void Limb(Animator a, AvatarIKGoal goal, AvatarIKHint hint, Vector3 o, Quaternion basis, Vector3 offset, Vector3 hintOffset, int side, float heel)
    {
        if (side <= 0) { offset = Mirror(offset); hintOffset = Mirror(hintOffset); }
        a.SetIKPosition(goal, o + Vector3.Transform(offset, basis));
        // Concatenate applies the foot's own tilt first, then the heading.
        a.SetIKRotation(goal, Quaternion.Concatenate(Mathx.Euler(-heel, -15 * side, 0), basis));
        a.SetIKHintPosition(hint, o + Vector3.Transform(hintOffset, basis));
    }
}
