using System.Numerics;

/// <summary>Analytic two-bone inverse kinematics (thigh and shin, upper arm and forearm) in world space.</summary>
public static class TwoBoneIK
{
    /// <summary>The shortest rotation turning direction a into direction b.</summary>
    public static Quaternion FromTo(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-7f || lb < 1e-7f) return Quaternion.Identity;
        a /= la; b /= lb;
        float d = Math.Clamp(Vector3.Dot(a, b), -1f, 1f);
        if (d > 0.999999f) return Quaternion.Identity;
        var axis = Vector3.Cross(a, b);
        if (axis.LengthSquared() < 1e-12f)
        {
            axis = Vector3.Cross(a, MathF.Abs(a.X) < 0.9f ? Vector3.UnitX : Vector3.UnitY);
        }
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(d));
    }

    /// <summary>Turns upper and lower so that end reaches goal (or points at it when out of reach), the middle joint
    /// bending toward hint. weight blends from the current pose; hintWeight blends the bend plane from the
    /// current one to the hint's.</summary>
    public static void Solve(Transform upper, Transform lower, Transform end, Vector3 goal, Vector3 hint, float weight = 1, float hintWeight = 1)
    {
        if (weight <= 0 || upper == null || lower == null || end == null) return;
        var oldUpper = upper.localRotation; var oldLower = lower.localRotation;
        var a = upper.position; var b = lower.position; var c = end.position;
        float la = Vector3.Distance(a, b), lb = Vector3.Distance(b, c);
        if (la < 1e-5f || lb < 1e-5f) return;
        var toGoal = goal - a;
        float dist = toGoal.Length();
        if (dist < 1e-5f) return;
        var dir = toGoal / dist;
        dist = Math.Clamp(dist, MathF.Abs(la - lb) + 1e-4f, la + lb - 1e-4f);

        // bend plane: the current middle joint's offset from the line, turned toward the hint
        var cur = b - a; cur -= dir * Vector3.Dot(cur, dir);
        var hv = hint - a; hv -= dir * Vector3.Dot(hv, dir);
        Vector3 bend;
        bool hasCur = cur.LengthSquared() > 1e-10f, hasHint = hv.LengthSquared() > 1e-10f && hintWeight > 0;
        if (hasHint && hasCur) bend = Vector3.Lerp(Vector3.Normalize(cur), Vector3.Normalize(hv), Mathx.Clamp01(hintWeight));
        else if (hasHint) bend = hv;
        else if (hasCur) bend = cur;
        else bend = Vector3.Cross(dir, MathF.Abs(dir.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
        if (bend.LengthSquared() < 1e-10f) bend = Vector3.Cross(dir, Vector3.UnitX);
        bend = Vector3.Normalize(bend);

        float cosA = Math.Clamp((la * la + dist * dist - lb * lb) / (2 * la * dist), -1f, 1f);
        float sinA = MathF.Sqrt(MathF.Max(0, 1 - cosA * cosA));
        var bNew = a + dir * (la * cosA) + bend * (la * sinA);

        upper.rotation = Quaternion.Concatenate(upper.rotation, FromTo(b - a, bNew - a));
        b = lower.position; c = end.position;
        var target = a + dir * dist;
        lower.rotation = Quaternion.Concatenate(lower.rotation, FromTo(c - b, target - b));

        if (weight < 1)
        {
            upper.localRotation = Quaternion.Slerp(oldUpper, upper.localRotation, weight);
            lower.localRotation = Quaternion.Slerp(oldLower, lower.localRotation, weight);
        }
    }
}

/// <summary>Solves an animator's weighted IK goals on a person's limbs (the animator's solveIK).</summary>
public static class HumanIK
{
    static readonly (HumanBodyBones upper, HumanBodyBones lower, HumanBodyBones end, AvatarIKHint hint)[] Chains =
    {
        (HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, AvatarIKHint.LeftKnee),
        (HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot, AvatarIKHint.RightKnee),
        (HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand, AvatarIKHint.LeftElbow),
        (HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand, AvatarIKHint.RightElbow),
    };

    public static void Solve(Animator a)
    {
        for (int g = 0; g < 4; g++)
        {
            float pw = a.ikPosW[g], rw = a.ikRotW[g];
            if (pw <= 0 && rw <= 0) continue;
            var (u, l, e, h) = Chains[g];
            var end = a.GetBoneTransform(e);
            if (end == null) continue;
            if (pw > 0)
                TwoBoneIK.Solve(a.GetBoneTransform(u), a.GetBoneTransform(l), end, a.ikPos[g], a.hintPos[(int)h], pw, a.hintW[(int)h]);
            if (rw > 0) end.rotation = Quaternion.Slerp(end.rotation, a.ikRot[g], rw);
        }
    }
}
