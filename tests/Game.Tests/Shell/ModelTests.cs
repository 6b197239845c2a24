using System.Numerics;
using Xunit;

[Collection("engine")]
public class ModelTests
{
    static TestEngine Engine0()
    {
        var e = new TestEngine();
        ActorModels.Register();
        return e;
    }

    static GameObject Load(string key) => Resources.Load<Prefab>("Actors/" + key)?.Instantiate();

    static readonly HumanBodyBones[] Bones =
    {
        HumanBodyBones.Hips, HumanBodyBones.Spine, HumanBodyBones.Chest, HumanBodyBones.Neck, HumanBodyBones.Head,
        HumanBodyBones.LeftUpperArm, HumanBodyBones.LeftLowerArm, HumanBodyBones.LeftHand,
        HumanBodyBones.RightUpperArm, HumanBodyBones.RightLowerArm, HumanBodyBones.RightHand,
        HumanBodyBones.LeftUpperLeg, HumanBodyBones.LeftLowerLeg, HumanBodyBones.LeftFoot,
        HumanBodyBones.RightUpperLeg, HumanBodyBones.RightLowerLeg, HumanBodyBones.RightFoot,
    };

    [Fact]
    public void Every_coat_loads_plain_and_saddled_with_a_seat_and_unknown_coats_are_missing()
    {
        using var e = Engine0();
        foreach (var coat in new[] { "boz", "jiren", "qara", "qula", "tory" })
        {
            int plainTris = 0;
            foreach (var saddled in new[] { false, true })
            {
                string key = "horse_" + coat + (saddled ? "_saddled" : "");
                var go = Load(key);
                Assert.NotNull(go);
                Assert.Equal(key, go.name);
                var seat = go.transform.Find("Seat");
                Assert.NotNull(seat);
                Assert.InRange(seat.position.Y, 1.25f, 1.4f);
                var renderers = go.GetComponentsInChildren<MeshRenderer>();
                Assert.InRange(renderers.Count, 1, 20);
                int tris = renderers.Sum(r => r.mesh.TriangleCount);
                if (saddled) Assert.True(tris > plainTris + 300, $"{key}: no saddle ({tris} vs {plainTris} triangles)");
                else plainTris = tris;
                Assert.NotNull(go.GetComponent<Animator>());
            }
        }
        Assert.Null(Resources.Load<Prefab>("Actors/horse_pink"));
        Assert.Null(Resources.Load<Prefab>("Actors/horse_pink_saddled"));
        Assert.Null(Resources.Load<Prefab>("Actors/"));
    }

    // positive when the triangles' fronts (clockwise, normal = cross(b - a, c - a)) face outward
    static float SignedVolume(Mesh m)
    {
        double v = 0;
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]]; var b = m.vertices[m.triangles[i + 1]]; var c = m.vertices[m.triangles[i + 2]];
            v += Vector3.Dot(a, Vector3.Cross(b, c)) / 6.0;
        }
        return (float)v;
    }

    [Fact]
    public void Model_surfaces_face_outward()
    {
        var sphere = new ActorMesh();
        sphere.Sphere(new Vector3(1, 2, 3), 0.5f, Color.white);
        var m = sphere.Build("s");
        Assert.InRange(SignedVolume(m), 0.4f, 4f / 3f * MathF.PI * 0.125f);     // a faceted ball of radius 0.5
        for (int i = 0; i < m.triangles.Length; i += 3)
        {
            var a = m.vertices[m.triangles[i]]; var b = m.vertices[m.triangles[i + 1]]; var c = m.vertices[m.triangles[i + 2]];
            var n = Vector3.Cross(b - a, c - a);
            if (n.LengthSquared() > 1e-12f) Assert.True(Vector3.Dot(n, (a + b + c) / 3 - new Vector3(1, 2, 3)) > 0);
        }
        var person = Bodies.Model("ch_herder");
        Assert.True(SignedVolume(person.meshes["Chest"]) > 0.01f);
        Assert.True(SignedVolume(person.meshes["LeftFoot"]) > 0);
        Assert.True(SignedVolume(Horses.Model("qara", false).meshes["Body"]) > 0.2f);
    }

    [Fact]
    public void Horse_states_have_their_lengths_and_grazing_brings_the_head_down()
    {
        using var e = Engine0();
        var go = Load("horse_tory");
        var a = go.GetComponent<Animator>();
        foreach (var (state, len) in new[] { ("Idle1", 5.96f), ("Idle2", 1.88f), ("Idle3", 2.92f), ("Eat", 7.67f) })
        {
            Assert.True(a.HasState(state), state);
            Assert.Equal(len, a.stateLength[state]);
        }
        var head = go.transform.Find("Body/Neck/Head");
        e.Frames(30);
        float standing = head.position.Y;
        Assert.InRange(standing, 1.5f, 2f);
        a.CrossFade("Eat", 0.4f);
        e.Frames(150);
        Assert.True(head.position.Y < 0.8f, $"head at {head.position.Y} while grazing");
    }

    [Fact]
    public void A_galloping_horse_moves_its_legs_and_the_seat_rides_with_the_body()
    {
        using var e = Engine0();
        var go = Load("horse_qula_saddled");
        var a = go.GetComponent<Animator>();
        var hoof = go.transform.Find("Body/FrontLeftUpperLeg/FrontLeftLowerLeg/FrontLeftHoof");
        var seat = go.transform.Find("Seat");
        e.Frames(10);
        var still = (hoof.position, seat.position);
        a.SetFloat("Speed", 3.78f); a.SetFloat("Gait", 1);
        float minZ = float.MaxValue, maxZ = float.MinValue, maxY = float.MinValue, seatMin = float.MaxValue, seatMax = float.MinValue;
        for (int i = 0; i < 33; i++)           // one 0.55 s stride
        {
            e.Frames(1);
            minZ = MathF.Min(minZ, hoof.position.Z); maxZ = MathF.Max(maxZ, hoof.position.Z); maxY = MathF.Max(maxY, hoof.position.Y);
            seatMin = MathF.Min(seatMin, seat.position.Y); seatMax = MathF.Max(seatMax, seat.position.Y);
        }
        Assert.True(maxZ - minZ > 0.5f, $"hoof swings {maxZ - minZ} m");
        Assert.True(maxY - still.Item1.Y > 0.15f, "hoof never lifts");
        Assert.True(seatMax - seatMin > 0.03f, "seat does not follow the body");
    }

    [Theory]
    [InlineData("ch_youth_player", 1.5f, 1.7f)]
    [InlineData("ch_herder", 1.65f, 1.85f)]
    [InlineData("ch_jungar", 1.65f, 1.85f)]
    [InlineData("ch_elder_tole", 1.6f, 1.85f)]
    [InlineData("ch_kelin_bride", 1.5f, 1.75f)]
    public void A_person_has_every_bone_at_a_plausible_height(string key, float minHeight, float maxHeight)
    {
        using var e = Engine0();
        var go = Load(key);
        Assert.Equal(key, go.name);
        var a = go.GetComponent<Animator>();
        Assert.True(a.isHuman);
        foreach (var b in Bones)
        {
            var t = a.GetBoneTransform(b);
            Assert.NotNull(t);
            Assert.Equal(b.ToString(), t.name);
            Assert.True(t.Root == go.transform);
        }
        float hips = a.GetBoneTransform(HumanBodyBones.Hips).position.Y;
        Assert.InRange(hips, 0.75f, 0.95f);
        var style = BodyStyles.For(key);
        Assert.InRange(style.height, minHeight, maxHeight);
        Assert.True(a.GetBoneTransform(HumanBodyBones.Head).position.Y > style.height - 0.3f);
        Assert.True(a.GetBoneTransform(HumanBodyBones.LeftFoot).position.Y < 0.12f);
        var renderers = go.GetComponentsInChildren<MeshRenderer>();
        Assert.InRange(renderers.Count, 1, 16);
        Assert.InRange(renderers.Sum(r => r.mesh.TriangleCount), 1000, 3200);
    }

    [Theory]
    [InlineData("ch_youth_player", HatKind.Kalpak, CoatKind.Chapan, false, true)]
    [InlineData("ch_elder_tole", HatKind.None, CoatKind.Chapan, true, false)]
    [InlineData("ch_russian_soldier", HatKind.Cap, CoatKind.Uniform, false, false)]
    [InlineData("ch_cossack", HatKind.Papakha, CoatKind.Uniform, false, false)]
    [InlineData("ch_jungar", HatKind.PointedCap, CoatKind.Quilted, false, false)]
    [InlineData("ch_batyr_bogenbay", HatKind.Helmet, CoatKind.Armour, false, false)]
    [InlineData("ch_khan_abylai", HatKind.FurCrown, CoatKind.Chapan, false, false)]
    [InlineData("ch_mullah", HatKind.Turban, CoatKind.Robe, false, false)]
    [InlineData("ch_bride", HatKind.Saukele, CoatKind.Dress, false, false)]
    [InlineData("ch_apa", HatKind.Kimeshek, CoatKind.Dress, false, false)]
    [InlineData("ch_herder", HatKind.Tymak, CoatKind.Chapan, false, false)]
    public void Keywords_in_the_key_choose_clothes_and_headwear(string key, HatKind hat, CoatKind coat, bool elder, bool child)
    {
        var st = BodyStyles.For(key);
        if (hat != HatKind.None) Assert.Equal(hat, st.hat);
        Assert.Equal(coat, st.coat);
        Assert.Equal(elder, st.elder);          // "soldier" holds "old" but is no elder
        Assert.Equal(child, st.child);
        if (elder) Assert.Equal(BeardKind.Long, st.beard);
        if (st.female || child) Assert.Equal(BeardKind.None, st.beard);
        var again = BodyStyles.For(key);
        Assert.Equal((st.height, st.coatColor), (again.height, again.coatColor));
    }

    static Vector3 Local(GameObject go, HumanBodyBones b) => go.transform.InverseTransformPoint(go.GetComponent<Animator>().GetBoneTransform(b).position);

    [Fact]
    public void Walking_steps_the_feet_and_standing_keeps_them_still()
    {
        using var e = Engine0();
        var go = Load("ch_youth_player");
        var a = go.GetComponent<Animator>();
        e.Frames(5);
        var l0 = Local(go, HumanBodyBones.LeftFoot);
        var r0 = Local(go, HumanBodyBones.RightFoot);
        float drift = 0;
        for (int i = 0; i < 120; i++)
        {
            e.Frames(1);
            drift = MathF.Max(drift, MathF.Max(Vector3.Distance(l0, Local(go, HumanBodyBones.LeftFoot)), Vector3.Distance(r0, Local(go, HumanBodyBones.RightFoot))));
        }
        Assert.True(drift < 0.02f, $"standing feet drift {drift} m");

        a.SetFloat("Speed", 1.6f);
        float minZ = float.MaxValue, maxZ = float.MinValue, minY = float.MaxValue, maxY = float.MinValue, ahead = 0, behind = 0;
        for (int i = 0; i < 63; i++)            // one 1.05 s cycle
        {
            e.Frames(1);
            var l = Local(go, HumanBodyBones.LeftFoot);
            var r = Local(go, HumanBodyBones.RightFoot);
            minZ = MathF.Min(minZ, l.Z); maxZ = MathF.Max(maxZ, l.Z); minY = MathF.Min(minY, l.Y); maxY = MathF.Max(maxY, l.Y);
            ahead = MathF.Max(ahead, l.Z - r.Z); behind = MathF.Min(behind, l.Z - r.Z);
        }
        Assert.InRange(maxZ - minZ, 0.5f, 1.1f);     // stride of one foot against the body
        Assert.InRange(maxY - minY, 0.06f, 0.3f);    // the foot lifts to swing through
        Assert.True(ahead > 0.4f && behind < -0.4f, "the feet do not alternate");
    }

    [Fact]
    public void Riding_plays_the_ride_state_and_hides_the_ground_shadow()
    {
        using var e = Engine0();
        var go = Load("ch_herder");
        var a = go.GetComponent<Animator>();
        var shadow = go.transform.Find("Shadow").gameObject.GetComponent<MeshRenderer>();
        Assert.True(shadow.material.transparent && !shadow.material.lit && !shadow.material.fog);
        e.Frames(2);
        Assert.Equal("Locomotion", a.CurrentState);
        a.SetBool("Riding", true);
        e.Frames(30);
        Assert.Equal("Ride", a.CurrentState);
        Assert.False(shadow.enabled);
        var hips = a.GetBoneTransform(HumanBodyBones.Hips).position;
        var knee = a.GetBoneTransform(HumanBodyBones.LeftLowerLeg).position;
        Assert.True(knee.Z - hips.Z > 0.2f, "thighs are not forward in the saddle");
        Assert.True(knee.X < hips.X - 0.12f, "thighs are not apart");
        a.SetBool("Riding", false);
        e.Frames(30);
        Assert.Equal("Locomotion", a.CurrentState);
        Assert.True(shadow.enabled);
    }

    /// <summary>Sets one IK goal and its hint every frame, as the riding code does.</summary>
    sealed class Goal : Component, IAnimatorIK
    {
        public AvatarIKGoal goal; public AvatarIKHint hint;
        public Vector3 pos, hintPos; public float weight = 1;
        public void OnAnimatorIK(Animator a)
        {
            a.SetIKPosition(goal, pos); a.SetIKPositionWeight(goal, weight);
            a.SetIKHintPosition(hint, hintPos); a.SetIKHintPositionWeight(hint, 1);
        }
    }

    [Fact]
    public void IK_reaches_a_reachable_goal_and_bends_toward_the_hint()
    {
        using var e = Engine0();
        var go = Load("ch_youth_player");
        go.transform.position = new Vector3(3, 0, -2);
        go.transform.rotation = Mathx.Euler(0, 40, 0);
        var a = go.GetComponent<Animator>();
        e.Frames(2);
        var hand = go.AddComponent<Goal>();
        hand.goal = AvatarIKGoal.RightHand; hand.hint = AvatarIKHint.RightElbow;
        var shoulder = a.GetBoneTransform(HumanBodyBones.RightUpperArm).position;
        hand.pos = shoulder + go.transform.TransformDirection(new Vector3(0.1f, -0.2f, 0.3f));
        hand.hintPos = shoulder + go.transform.TransformDirection(new Vector3(0.4f, -0.2f, -0.1f));
        e.Frames(2);
        Assert.True(Vector3.Distance(a.GetBoneTransform(HumanBodyBones.RightHand).position, hand.pos) < 0.02f);

        // knee toward the hint, whichever side it is on
        var hip = a.GetBoneTransform(HumanBodyBones.LeftUpperLeg).position;
        var foot = hip + go.transform.TransformDirection(new Vector3(-0.1f, -0.55f, 0.2f));
        foreach (var side in new[] { new Vector3(-1, 0, 0.3f), new Vector3(0, 0, 1), new Vector3(1, 0.2f, 0) })
        {
            var leg = go.AddComponent<Goal>();
            leg.goal = AvatarIKGoal.LeftFoot; leg.hint = AvatarIKHint.LeftKnee;
            leg.pos = foot;
            var dir = go.transform.TransformDirection(Vector3.Normalize(side));
            leg.hintPos = (hip + foot) * 0.5f + dir;
            e.Frames(2);
            var knee = a.GetBoneTransform(HumanBodyBones.LeftLowerLeg).position;
            Assert.True(Vector3.Distance(a.GetBoneTransform(HumanBodyBones.LeftFoot).position, foot) < 0.02f);
            var line = Vector3.Normalize(foot - hip);
            var bend = knee - hip; bend -= line * Vector3.Dot(bend, line);
            var want = dir - line * Vector3.Dot(dir, line);
            Assert.True(Vector3.Dot(Vector3.Normalize(bend), Vector3.Normalize(want)) > 0.95f, $"knee bends away from {side}");
            EngineObject.DestroyImmediate(leg);
        }
    }

    [Fact]
    public void Two_bone_IK_points_a_limb_at_an_out_of_reach_goal_and_half_weight_goes_half_way()
    {
        using var e = new TestEngine();
        var a = new GameObject("a"); var b = new GameObject("b", a.transform); var c = new GameObject("c", b.transform);
        b.transform.localPosition = new Vector3(0, -0.3f, 0); c.transform.localPosition = new Vector3(0, -0.3f, 0);
        var far = new Vector3(2, 0, 0);
        TwoBoneIK.Solve(a.transform, b.transform, c.transform, far, new Vector3(0, 0, 1));
        var tip = c.transform.position;
        Assert.False(float.IsNaN(tip.X));
        Assert.True(Vector3.Distance(tip, new Vector3(0.6f, 0, 0)) < 0.01f, $"tip at {tip}");

        a.transform.localRotation = Quaternion.Identity; b.transform.localRotation = Quaternion.Identity;
        var goal = new Vector3(0.3f, -0.3f, 0);
        TwoBoneIK.Solve(a.transform, b.transform, c.transform, goal, new Vector3(0, 0, 1), 0.5f);
        float d = Vector3.Distance(c.transform.position, goal);
        Assert.InRange(d, 0.05f, Vector3.Distance(new Vector3(0, -0.6f, 0), goal) - 0.05f);
    }
}
