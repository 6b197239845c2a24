using System.Numerics;

/// <summary>The mounted-pose diagnostics of the smoke test: bones in the seat frame, the horse body's cross-section,
/// the height range of the rider's meshes, and the mounted screenshots.</summary>
public sealed partial class SmokeTest
{
    public static readonly HumanBodyBones[] PoseBones =
    {
        HumanBodyBones.Head, HumanBodyBones.Chest, HumanBodyBones.LeftHand, HumanBodyBones.RightHand, HumanBodyBones.LeftLowerArm,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot, HumanBodyBones.RightFoot,
    };

    /// <summary>The rotation of the seat frame: looking along the mount's flattened forward axis, world up.</summary>
    public static Quaternion SeatBasis(Transform mount)
    {
        var f = mount != null ? Flat(mount.forward) : Vector3.UnitZ;
        return f.LengthSquared() < 1e-10f ? Quaternion.Identity : Mathx.LookRotation(Vector3.Normalize(f), Vector3.UnitY);
    }

    /// <summary>A world point in the seat frame: x right, y up, z forward, origin at the seat.</summary>
    public static Vector3 InSeat(Vector3 q, Vector3 seat, Quaternion basis) => Vector3.Transform(q - seat, Quaternion.Inverse(basis));

    /// <summary>The body renderer of a horse model: the one on its "Body" bone, else the first one.</summary>
    static MeshRenderer HorseBody(GameObject horse)
    {
        var rs = horse.GetComponentsInChildren<MeshRenderer>();
        return rs.FirstOrDefault(r => r.name == "Body" && r.mesh != null) ?? rs.FirstOrDefault(r => r.mesh != null);
    }

    /// <summary>Run through <see cref="Late"/> right after the player mounted.</summary>
    public void MountedPose()
    {
        var mount = rider != null && rider.Mount != null ? rider.Mount.transform : null;
        if (player == null || horse == null || mount == null) { Line("INFO mounted pose: no rider on a horse"); return; }
        var seat = HorseSeat.Find(horse.transform).position;
        Line("INFO late hips " + SmokeFormat.P(Bone(anim, HumanBodyBones.Hips)) + " leftKnee " + SmokeFormat.P(Bone(anim, HumanBodyBones.LeftLowerLeg))
            + " leftFoot " + SmokeFormat.P(Bone(anim, HumanBodyBones.LeftFoot)) + " seat " + SmokeFormat.P(seat));
        // the figures are animated in code: the "controller" is the animation driver
        Line($"INFO IK calls {SmokeFormat.I(RiderIK.Calls)}, active {SmokeFormat.I(RiderIK.ActiveCalls)}, isHuman {SmokeFormat.B(anim != null && anim.isHuman)}, "
            + $"hasIK comp {SmokeFormat.B(player.gameObject.GetComponent<RiderIK>() != null)}, state Ride {SmokeFormat.B(anim != null && anim.CurrentState == HumanAnimation.Ride)}, "
            + $"layer IK? controller {(anim != null && anim.driver != null ? anim.driver.GetType().Name : "-")}");

        var basis = SeatBasis(mount);
        foreach (var b in PoseBones)
        {
            var t = anim != null ? anim.GetBoneTransform(b) : null;
            if (t == null) { Line("POSE " + b + ": missing"); continue; }
            var p = InSeat(t.position, seat, basis);
            Line($"POSE {b}: x {SmokeFormat.Signed(p.X)} y {SmokeFormat.Signed(p.Y)} z {SmokeFormat.Signed(p.Z)}");
        }

        var body = HorseBody(horse.gameObject);
        if (body != null) Line(Barrel(body.mesh.vertices, body.transform.LocalToWorld, HorseSeat.Find(horse.transform).position, basis));

        foreach (var r in player.gameObject.GetComponentsInChildren<MeshRenderer>())
        {
            if (r.mesh == null || r.mesh.VertexCount == 0) continue;
            var m = r.transform.LocalToWorld;
            float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
            foreach (var v in r.mesh.vertices) { float y = Vector3.Transform(v, m).Y; lo = MathF.Min(lo, y); hi = MathF.Max(hi, y); }
            var wb = r.WorldBounds;
            Line($"INFO baked {r.name}: y {SmokeFormat.N(lo)}..{SmokeFormat.N(hi)} (renderer bounds {SmokeFormat.N(wb.min.Y)}..{SmokeFormat.N(wb.max.Y)}, root bone -)");
        }

        Shot(Folder + "/smoke_mounted.png");
        RiderShots(mount, "stand");
    }

    /// <summary>The "BARREL" line: the body's height range in the seat frame and, for vertices within 0.12 m of the
    /// seat's cross-plane, the widest |x| in ten 0.1 m bands below the seat.</summary>
    public static string Barrel(IEnumerable<Vector3> vertices, Matrix4x4 toWorld, Vector3 seat, Quaternion basis)
    {
        float lo = 9, hi = -9;
        var width = new float[10];
        foreach (var v in vertices)
        {
            var p = InSeat(Vector3.Transform(v, toWorld), seat, basis);
            lo = MathF.Min(lo, p.Y); hi = MathF.Max(hi, p.Y);
            if (MathF.Abs(p.Z) > 0.12f) continue;
            int band = (int)MathF.Floor(p.Y / -0.1f);
            if (band >= 0 && band <= 9) width[band] = MathF.Max(width[band], MathF.Abs(p.X));
        }
        return "BARREL (body y range rel. seat " + SmokeFormat.N(lo) + ".." + SmokeFormat.N(hi) + ") half-width by depth below seat (0.1 m bands): "
            + string.Join(" ", width.Select(w => SmokeFormat.N(w)));
    }
}
