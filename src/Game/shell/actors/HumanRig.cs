/*
 * Turns a person's height and build into joint positions for a skeleton, and holds the skeleton
 * built from them. HumanDims computes its measures once, in its constructor; BonePos then combines
 * them into a rest point per bone, while ParentOf and Bones give the hierarchy and an order in
 * which a parent comes before its children. HumanRig keeps those measures beside the transforms,
 * with bone and restLocal sharing one index, the numeric value of HumanBodyBones.
 */
using System.Numerics;

/// <summary>Joint heights and limb lengths of a person in the model's frame (feet at 0, facing +z).</summary>
public sealed class HumanDims
{
    /// <summary>
    /// H is the full height and s its ratio to 1.75 m, which scales lengths. Build b widens only
    /// hipX and shoulderX. The head uses hs, the root of s, so it shrinks and grows less than the
    /// body: at 1.40 m s is 0.8 but hs about 0.894, giving a headRy near 0.103 instead of 0.092.
    /// </summary>
    public float H, s, b, hs;
    public float hipsY, hipJointY, hipX, kneeY, ankleY, waistY, spineY, chestY, shoulderY, shoulderX, neckY, headY;
    public float elbowY, wristY, headRy;
    public Vector3 headCentre;

    /// <summary>
    /// Order matters, as later measures read earlier ones: spineY needs hipsY, chestY needs spineY
    /// and shoulderY, and the arm hangs down from shoulderY. At 1.75 m, shoulderY is 1.75 - 0.23 -
    /// 0.09 = 1.43, elbowY 1.13, wristY 0.88, and chestY lies 45% of the way from 1.013 to 1.43,
    /// about 1.20.
    /// </summary>
    public HumanDims(BodyStyle st)
    {
        H = st.height; s = H / 1.75f; b = st.build; hs = MathF.Sqrt(s);
        headRy = 0.115f * hs;
        headCentre = new Vector3(0, H - headRy, 0.01f * s);
        hipsY = 0.893f * s;
        hipJointY = hipsY - 0.045f * s;
        hipX = 0.088f * s * b;
        kneeY = 0.49f * s;
        ankleY = 0.078f * s;
        waistY = hipsY + 0.1f * s;
        spineY = hipsY + 0.12f * s;
        shoulderY = H - 2 * headRy - 0.09f * s;
        chestY = Mathx.Lerp(spineY, shoulderY, 0.45f);
        shoulderX = 0.185f * s * b;
        neckY = shoulderY + 0.015f * s;
        headY = H - 2 * headRy + 0.035f * s;
        elbowY = shoulderY - 0.30f * s;
        wristY = elbowY - 0.25f * s;
    }

    /// <summary>Rest position of each bone in the model's frame.</summary>
    public Vector3 BonePos(HumanBodyBones bone) => bone switch
    {
        HumanBodyBones.Hips => new(0, hipsY, 0),
        HumanBodyBones.Spine => new(0, spineY, -0.01f * s),
        HumanBodyBones.Chest => new(0, chestY, -0.012f * s),
        HumanBodyBones.Neck => new(0, neckY, 0),
        HumanBodyBones.Head => new(0, headY, 0.008f * s),
        HumanBodyBones.LeftUpperArm => new(-shoulderX, shoulderY, -0.005f * s),
        HumanBodyBones.RightUpperArm => new(shoulderX, shoulderY, -0.005f * s),
        HumanBodyBones.LeftLowerArm => new(-shoulderX, elbowY, -0.005f * s),
        HumanBodyBones.RightLowerArm => new(shoulderX, elbowY, -0.005f * s),
        HumanBodyBones.LeftHand => new(-shoulderX, wristY, -0.005f * s),
        HumanBodyBones.RightHand => new(shoulderX, wristY, -0.005f * s),
        HumanBodyBones.LeftUpperLeg => new(-hipX, hipJointY, 0),
        HumanBodyBones.RightUpperLeg => new(hipX, hipJointY, 0),
        HumanBodyBones.LeftLowerLeg => new(-hipX, kneeY, 0.005f * s),
        HumanBodyBones.RightLowerLeg => new(hipX, kneeY, 0.005f * s),
        HumanBodyBones.LeftFoot => new(-hipX, ankleY, 0),
        HumanBodyBones.RightFoot => new(hipX, ankleY, 0),
        _ => Vector3.Zero,
    };

    /// <summary>
    /// Null comes back both for Hips, the top of the hierarchy, and for a bone not listed here,
    /// such as the toes, so null alone does not prove that a bone is the root.
    /// </summary>
    public static HumanBodyBones? ParentOf(HumanBodyBones bone) => bone switch
    {
        HumanBodyBones.Hips => null,
        HumanBodyBones.Spine => HumanBodyBones.Hips,
        HumanBodyBones.Chest => HumanBodyBones.Spine,
        HumanBodyBones.Neck => HumanBodyBones.Chest,
        HumanBodyBones.Head => HumanBodyBones.Neck,
        HumanBodyBones.LeftUpperArm or HumanBodyBones.RightUpperArm => HumanBodyBones.Chest,
        HumanBodyBones.LeftLowerArm => HumanBodyBones.LeftUpperArm,
        HumanBodyBones.RightLowerArm => HumanBodyBones.RightUpperArm,
        HumanBodyBones.LeftHand => HumanBodyBones.LeftLowerArm,
        HumanBodyBones.RightHand => HumanBodyBones.RightLowerArm,
        HumanBodyBones.LeftUpperLeg or HumanBodyBones.RightUpperLeg => HumanBodyBones.Hips,
        HumanBodyBones.LeftLowerLeg => HumanBodyBones.LeftUpperLeg,
        HumanBodyBones.RightLowerLeg => HumanBodyBones.RightUpperLeg,
        HumanBodyBones.LeftFoot => HumanBodyBones.LeftLowerLeg,
        HumanBodyBones.RightFoot => HumanBodyBones.RightLowerLeg,
        _ => null,
    };

    /// <summary>The bones a person has, parents before children.</summary>
    public static readonly HumanBodyBones[] Bones =
    {
        HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot,
        HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot,
    };
}

/// <summary>A person's bones as built: transforms, rest positions and the meshes the animation moves.</summary>
public sealed class HumanRig
{
    public readonly HumanDims dims;
    public readonly BodyStyle style;
    public Transform root;
    /// <summary>
    /// Sized so that RightToes is the last valid index. Toes have a slot though HumanDims.Bones
    /// omits them, so an entry can be null.
    /// </summary>
    public readonly Transform[] bone = new Transform[(int)HumanBodyBones.RightToes + 1];
    public readonly Vector3[] restLocal = new Vector3[(int)HumanBodyBones.RightToes + 1];
    /// <summary>The coat's skirt (on the hips), stretched as the legs swing.</summary>
    public Transform coat;
    public MeshRenderer shadow;

    /// <summary>
    /// Stores the two references only: root and the entries of bone are still null afterwards and
    /// must be filled before the indexer can give a joint.
    /// </summary>
    public HumanRig(BodyStyle style, HumanDims dims) { this.style = style; this.dims = dims; }

    public Transform this[HumanBodyBones b] => bone[(int)b];
}
