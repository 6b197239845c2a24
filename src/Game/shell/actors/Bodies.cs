using System.Numerics;

/// <summary>A person's meshes, built once per body key and shared by every copy.</summary>
public sealed class HumanModel
{
    public readonly BodyStyle style;
    public readonly HumanDims dims;
    /// <summary>Mesh per bone name, plus "Coat" for the skirt that hangs on the hips.</summary>
    public readonly Dictionary<string, Mesh> meshes = new();
    /// <summary>The same parts at every level of detail (<see cref="ActorLod"/>).</summary>
    public readonly Dictionary<string, Mesh[]> levels = new();

    public HumanModel(BodyStyle style, HumanDims dims) { this.style = style; this.dims = dims; }

    public int TriangleCount => meshes.Values.Sum(m => m.TriangleCount);

    /// <summary>A fresh person: bones, meshes, shadow and animator.</summary>
    public GameObject Instantiate()
    {
        var root = new GameObject(style.key);
        var rig = new HumanRig(style, dims) { root = root.transform };
        var parts = new List<MeshRenderer>();
        foreach (var b in HumanDims.Bones)
        {
            var parentBone = HumanDims.ParentOf(b);
            var parent = parentBone is { } p ? rig[p] : root.transform;
            var go = new GameObject(b.ToString(), parent);
            var local = dims.BonePos(b) - (parentBone is { } q ? dims.BonePos(q) : Vector3.Zero);
            go.transform.localPosition = local;
            rig.bone[(int)b] = go.transform;
            rig.restLocal[(int)b] = local;
            if (meshes.TryGetValue(b.ToString(), out var mesh))
                parts.Add(ActorLod.Attach(Bodies.AddRenderer(go, mesh, b == HumanBodyBones.Head), levels[b.ToString()], root.transform));
        }
        var coat = new GameObject("Coat", rig[HumanBodyBones.Hips]);
        parts.Add(ActorLod.Attach(Bodies.AddRenderer(coat, meshes["Coat"], true), levels["Coat"], root.transform));
        // the chest draws the merged body far away: a single-sided part, so the merged body is culled as one
        var carrier = rig[HumanBodyBones.Chest].gameObject.GetComponent<MeshRenderer>();
        rig.coat = coat.transform;
        rig.shadow = BlobShadow.Add(root.transform, 0.36f * dims.s, 0.3f * dims.s);

        var anim = root.AddComponent<Animator>();
        foreach (var b in HumanDims.Bones) anim.bones[b] = rig[b];
        anim.states.Add(HumanAnimation.Locomotion);
        anim.states.Add(HumanAnimation.Ride);
        anim.cullRadius = 1.2f;
        anim.Play(HumanAnimation.Locomotion);
        var driver = new HumanAnimation(rig);
        anim.driver = driver;
        anim.solveIK = HumanIK.Solve;
        driver.Evaluate(anim, 0);
        ActorLod.Finish(root, levels["Chest"], carrier, parts, anim, a => a.CurrentState == HumanAnimation.Locomotion);
        return root;
    }
}

/// <summary>People built in code from a body key: smooth shaded primitives on the bones, vertex colours.</summary>
public static class Bodies
{
    static readonly Dictionary<string, HumanModel> models = new(StringComparer.Ordinal);

    public static HumanModel Model(string key)
    {
        key ??= "";
        lock (models)
        {
            if (!models.TryGetValue(key, out var m)) models[key] = m = Build(key);
            return m;
        }
    }

    /// <summary>A new person for a body key ("ch_youth_player", "ch_herder", "ch_elder_tole").</summary>
    public static GameObject Human(string key) => Model(key).Instantiate();

    internal static MeshRenderer AddRenderer(GameObject go, Mesh mesh, bool doubleSided = false)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = new Material(Color.white) { name = "actor", doubleSided = doubleSided };
        return r;
    }

    static Color Mul(Color c, float k) => BodyStyles.Mul(c, k);

    static HumanModel Build(string key)
    {
        var st = BodyStyles.For(key);
        var d = new HumanDims(st);
        var model = new HumanModel(st, d);
        var parts = ActorLod.Build(key, P =>
        {
            Coat(P("Coat"), st, d);
            Torso(P("Chest"), st, d);
            Head(P("Head"), st, d);
            foreach (var side in new[] { -1, 1 })
            {
                string s = side < 0 ? "Left" : "Right";
                Arm(P(s + "UpperArm"), P(s + "LowerArm"), P(s + "Hand"), st, d, side);
                Leg(P(s + "UpperLeg"), P(s + "LowerLeg"), P(s + "Foot"), st, d, side);
            }
        }, name => name == "Coat" ? d.BonePos(HumanBodyBones.Hips) : d.BonePos(Enum.Parse<HumanBodyBones>(name)));
        foreach (var (name, levels) in parts) { model.meshes[name] = levels[0]; model.levels[name] = levels; }
        return model;
    }

    const int TorsoSeg = 20;
    const float TorsoArc = -180f / TorsoSeg;     // a quad centred on the front line

    static bool Front(Vector3 p, float halfAngleDeg) => p.Z > 0 && MathF.Abs(MathF.Atan2(p.X, p.Z)) < halfAngleDeg * Mathx.Deg2Rad;

    static Color Pattern(BodyStyle st, Vector3 p, Color c, float hemTop, bool frontStripe)
    {
        if (st.stripes)
        {
            int col = (int)MathF.Floor((MathF.Atan2(p.X, p.Z) * Mathx.Rad2Deg + 180 + 9) / 18f);
            if ((col & 1) == 0) c = Color.Lerp(c, st.trim, 0.75f);
        }
        if (st.quilted && ((int)MathF.Floor(p.Y / 0.065f) & 1) == 0) c = Mul(c, 0.8f);
        if (p.Y < hemTop) return st.trim;
        if (frontStripe && Front(p, 9.5f)) return st.trim;
        return c;
    }

    static bool FrontStripe(BodyStyle st) => st.coat is CoatKind.Chapan or CoatKind.Robe or CoatKind.Dress;

    // ---- skirt of the coat, on the hips ----
    static void Coat(ActorMesh m, BodyStyle st, HumanDims d)
    {
        float s = d.s, sb = d.s * d.b, f = st.flare;
        float waist = st.female ? 0.93f : 1f;
        float hemY = MathF.Max(0.03f, st.hem * d.H);
        var profile = new List<(float y, float rx, float rz)>
        {
            (d.waistY + 0.03f * s, 0.150f * sb * waist, 0.118f * sb * waist),
            (d.hipsY, 0.178f * sb, 0.137f * sb),
        };
        float y2 = d.hipJointY - 0.08f * s;
        if (y2 > hemY + 0.06f) profile.Add((y2, 0.195f * sb + 0.35f * f, 0.152f * sb + 0.35f * f));
        float hrx = 0.2f * sb + f, hrz = 0.16f * sb + f;
        var last = profile[^1];
        if (last.y - hemY > 0.3f) profile.Add(((last.y + hemY) * 0.5f, (last.rx + hrx) * 0.5f, (last.rz + hrz) * 0.5f));
        float band = 0.045f * s;
        profile.Add((hemY + band, hrx - 0.003f, hrz - 0.003f));
        profile.Add((hemY, hrx, hrz));
        if (st.quilted) profile = Resample(profile, 0.065f);
        var rings = profile.Select(p => new LoftRing(new Vector3(0, p.y, -0.005f * s), p.rx, p.rz, st.coatColor)).ToList();
        bool stripe = FrontStripe(st);
        m.Loft(rings, TorsoSeg, Vector3.UnitX, (p, i, c) => Pattern(st, p, c, hemY + band * 0.9f, stripe), flat: true, TorsoArc, 360 + TorsoArc);
        // lining seen inside the hem, just within the skirt
        float ly = MathF.Min(hemY + 0.16f * s, (hemY + profile[0].Item1) * 0.5f);
        var (lrx, lrz) = SkirtAt(profile, ly);
        var lin = new List<LoftRing>
        {
            new(new Vector3(0, hemY + 0.005f, -0.005f * s), hrx - 0.012f, hrz - 0.012f, st.lining),
            new(new Vector3(0, ly, -0.005f * s), lrx - 0.015f, lrz - 0.015f, st.lining),
        };
        m.Loft(lin, 12, Vector3.UnitX);
        // trousers at the seat
        m.Ellipsoid(new Vector3(0, d.hipJointY + 0.01f * s, 0), new Vector3(0.16f, 0.1f, 0.12f) * sb, st.trousers, 10, 5);
    }

    static (float rx, float rz) SkirtAt(List<(float y, float rx, float rz)> p, float y)
    {
        for (int i = 0; i + 1 < p.Count; i++)
            if (y <= p[i].y && y >= p[i + 1].y)
            {
                float t = (p[i].y - y) / MathF.Max(1e-5f, p[i].y - p[i + 1].y);
                return (Mathx.Lerp(p[i].rx, p[i + 1].rx, t), Mathx.Lerp(p[i].rz, p[i + 1].rz, t));
            }
        return (p[^1].rx, p[^1].rz);
    }

    static List<(float, float, float)> Resample(List<(float y, float rx, float rz)> p, float step)
    {
        var r = new List<(float, float, float)>();
        for (int i = 0; i + 1 < p.Count; i++)
        {
            int n = Math.Max(1, (int)MathF.Ceiling((p[i].y - p[i + 1].y) / step));
            for (int k = 0; k < n; k++)
            {
                float t = k / (float)n;
                r.Add((Mathx.Lerp(p[i].y, p[i + 1].y, t), Mathx.Lerp(p[i].rx, p[i + 1].rx, t), Mathx.Lerp(p[i].rz, p[i + 1].rz, t)));
            }
        }
        r.Add(p[^1]);
        return r;
    }

    // ---- torso on the chest bone ----
    static List<(float y, float rx, float rz)> TorsoProfile(BodyStyle st, HumanDims d)
    {
        float s = d.s, sb = d.s * d.b;
        float waist = st.female ? 0.92f : 1f, bust = st.female && !st.child ? 0.012f * s : 0;
        float bulk = st.coat is CoatKind.Armour or CoatKind.Quilted ? 1.05f : 1f;
        return new()
        {
            (d.waistY - 0.07f * s, 0.147f * sb * waist, 0.113f * sb * waist),
            (d.waistY + 0.04f * s, 0.150f * sb * waist * bulk, 0.116f * sb * waist * bulk),
            (d.chestY - 0.04f * s, 0.168f * sb * bulk, 0.125f * sb * bulk + bust),
            (d.chestY + 0.08f * s, 0.18f * sb * bulk, 0.13f * sb * bulk + bust),
            (d.shoulderY - 0.025f * s, 0.19f * sb, 0.118f * sb),
            (d.shoulderY + 0.03f * s, 0.15f * sb, 0.098f * sb),
            (d.neckY + 0.045f * s, 0.066f * s, 0.06f * s),
            (d.neckY + 0.05f * s, 0, 0),
        };
    }

    static (float rx, float rz) TorsoAt(List<(float y, float rx, float rz)> p, float y)
    {
        for (int i = 0; i + 1 < p.Count; i++)
            if (y >= p[i].y && y <= p[i + 1].y)
            {
                float t = (y - p[i].y) / MathF.Max(1e-5f, p[i + 1].y - p[i].y);
                return (Mathx.Lerp(p[i].rx, p[i + 1].rx, t), Mathx.Lerp(p[i].rz, p[i + 1].rz, t));
            }
        return (p[0].rx, p[0].rz);
    }

    static void Torso(ActorMesh m, BodyStyle st, HumanDims d)
    {
        float s = d.s, sb = d.s * d.b;
        var prof = TorsoProfile(st, d);
        var rings = prof.Select(p => new LoftRing(new Vector3(0, p.y, 0), p.rx, p.rz, st.coatColor)).ToList();
        bool stripe = FrontStripe(st);
        m.Loft(rings, TorsoSeg, Vector3.UnitX, (p, i, c) => Pattern(st, p, c, -1, stripe), flat: true, TorsoArc, 360 + TorsoArc);

        // belt or sash
        var (brx, brz) = TorsoAt(prof, d.waistY);
        float bw = st.coat == CoatKind.Uniform ? 0.022f * s : 0.03f * s;
        m.Loft(new List<LoftRing>
        {
            new(new Vector3(0, d.waistY - bw, 0), brx + 0.009f * s, brz + 0.009f * s, st.belt),
            new(new Vector3(0, d.waistY + bw, 0), brx + 0.009f * s, brz + 0.009f * s, st.belt),
        }, TorsoSeg, Vector3.UnitX);
        if (st.coat is CoatKind.Chapan or CoatKind.Robe or CoatKind.Dress)
        {
            var knot = new Vector3(0.07f * sb, d.waistY - 0.005f, brz * 0.93f + 0.01f * s);
            m.Ellipsoid(knot, new Vector3(0.025f, 0.022f, 0.015f) * s, st.belt, 6, 3);
            m.Tube(new[] { knot, knot + new Vector3(0.012f, -0.08f, 0.012f) * s, knot + new Vector3(0.02f, -0.17f, 0.02f) * s }, 0.013f * s, st.belt, 5, 0.5f);
        }
        else if (st.coat == CoatKind.Uniform)
            m.Box(new Vector3(0, d.waistY, brz + 0.012f * s), new Vector3(0.04f, 0.035f, 0.01f) * s, new Color(0.8f, 0.68f, 0.3f));

        // collar
        var (crx, crz) = TorsoAt(prof, d.shoulderY + 0.02f * s);
        if (st.coat == CoatKind.Uniform)
            m.Loft(new List<LoftRing>
            {
                new(new Vector3(0, d.neckY + 0.0f, 0.004f * s), 0.075f * s, 0.07f * s, st.trim),
                new(new Vector3(0, d.neckY + 0.055f * s, 0.004f * s), 0.068f * s, 0.064f * s, st.trim),
            }, 12, Vector3.UnitX);
        else if (st.coat != CoatKind.Armour)
            m.Loft(new List<LoftRing>
            {
                new(new Vector3(0, d.shoulderY + 0.015f * s, 0), crx + 0.006f * s, crz + 0.006f * s, st.trim),
                new(new Vector3(0, d.neckY + 0.05f * s, 0.003f * s), 0.075f * s, 0.07f * s, st.trim),
            }, 16, Vector3.UnitX);

        // shoulders, so the arms turn under a round cap
        foreach (var side in new[] { -1f, 1f })
            m.Sphere(new Vector3(side * d.shoulderX, d.shoulderY - 0.012f * s, -0.005f * s), 0.064f * sb, st.coatColor, 8, 4);

        float front(float y) => TorsoAt(prof, y).rz;
        switch (st.coat)
        {
            case CoatKind.Armour:
                // round chest mirror plate on mail, a leather edge at the neck
                float py = d.chestY + 0.03f * s;
                m.Ellipsoid(new Vector3(0, py, front(py) - 0.005f * s), new Vector3(0.085f, 0.09f, 0.022f) * s, Mul(st.metal, 1.3f), 12, 6);
                m.Ellipsoid(new Vector3(0, py, front(py) + 0.012f * s), new Vector3(0.025f, 0.025f, 0.012f) * s, new Color(0.75f, 0.6f, 0.3f), 8, 4);
                m.Loft(new List<LoftRing>
                {
                    new(new Vector3(0, d.shoulderY + 0.02f * s, 0), crx + 0.006f * s, crz + 0.006f * s, st.trim),
                    new(new Vector3(0, d.neckY + 0.045f * s, 0.003f * s), 0.074f * s, 0.07f * s, st.trim),
                }, 16, Vector3.UnitX);
                break;
            case CoatKind.Uniform:
                for (int i = 0; i < 6; i++)
                {
                    float y = Mathx.Lerp(d.waistY + 0.05f * s, d.shoulderY - 0.03f * s, i / 5f);
                    m.Sphere(new Vector3(0, y, front(y) + 0.002f * s), 0.009f * s, new Color(0.85f, 0.72f, 0.3f), 6, 3);
                }
                if (st.crossBelts)
                    foreach (var side in new[] { -1f, 1f })
                    {
                        var path = new List<Vector3>();
                        for (int k = 0; k <= 6; k++)
                        {
                            float t = k / 6f;
                            float y = Mathx.Lerp(d.shoulderY - 0.01f * s, d.waistY - 0.01f * s, t);
                            float x = side * Mathx.LerpUnclamped(0.13f, -0.14f, t) * sb;
                            var (rx, rz) = TorsoAt(prof, y);
                            float z = rz * MathF.Sqrt(MathF.Max(0.05f, 1 - x * x / (rx * rx))) + 0.008f * s;
                            path.Add(new Vector3(x, y, z));
                        }
                        m.Tube(path, 0.014f * s, st.belt, 4, 0.4f);
                    }
                break;
        }
    }

    // ---- head, face, neck and headwear ----
    static void Head(ActorMesh m, BodyStyle st, HumanDims d)
    {
        float s = d.s, hs = d.hs;
        var hc = d.headCentre;
        var skin = st.skin;
        m.Capsule(new Vector3(0, d.shoulderY - 0.02f * s, -0.005f * s), new Vector3(0, d.headY + 0.03f * s, 0.0f), 0.05f * s, 0.048f * s, skin, 8, null, 1, null, false, false);
        m.Ellipsoid(hc, new Vector3(0.083f, 0.115f, 0.098f) * hs, skin, 12, 8);
        // jaw and chin give the face a front
        m.Ellipsoid(hc + new Vector3(0, -0.06f, 0.04f) * hs, new Vector3(0.058f, 0.05f, 0.052f) * hs, skin, 8, 4);
        m.Ellipsoid(hc + new Vector3(0, -0.012f, 0.094f) * hs, new Vector3(0.014f, 0.024f, 0.018f) * hs, Mul(skin, 0.95f), 5, 3);
        var eye = new Color(0.08f, 0.06f, 0.05f);
        foreach (var side in new[] { -1f, 1f })
        {
            m.Ellipsoid(hc + new Vector3(side * 0.032f, 0.012f, 0.083f) * hs, new Vector3(0.012f, 0.009f, 0.008f) * hs, eye, 5, 2);
            m.Box(hc + new Vector3(side * 0.034f, 0.033f, 0.088f) * hs, new Vector3(0.034f, 0.008f, 0.01f) * hs, st.elder ? Mul(st.beardColor, 0.9f) : st.hair,
                Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -side * 0.12f));
            m.Ellipsoid(hc + new Vector3(side * 0.084f, 0.0f, -0.005f) * hs, new Vector3(0.012f, 0.028f, 0.02f) * hs, Mul(skin, 0.95f), 5, 3);
        }
        m.Box(hc + new Vector3(0, -0.052f, 0.086f) * hs, new Vector3(0.026f, 0.004f, 0.01f) * hs, Color.Lerp(skin, new Color(0.55f, 0.25f, 0.22f), 0.6f));

        var bc = st.beardColor;
        if (st.beard is BeardKind.Mustache or BeardKind.Short or BeardKind.Long)
            m.Tube(new[]
            {
                hc + new Vector3(-0.045f, -0.065f, 0.08f) * hs, hc + new Vector3(-0.03f, -0.04f, 0.09f) * hs,
                hc + new Vector3(0, -0.034f, 0.1f) * hs, hc + new Vector3(0.03f, -0.04f, 0.09f) * hs, hc + new Vector3(0.045f, -0.065f, 0.08f) * hs,
            }, 0.0085f * hs, bc, 5);
        if (st.beard == BeardKind.Short)
            m.Ellipsoid(hc + new Vector3(0, -0.085f, 0.055f) * hs, new Vector3(0.05f, 0.04f, 0.042f) * hs, bc, 8, 4);
        if (st.beard == BeardKind.Long)
            m.Loft(new List<LoftRing>
            {
                new(hc + new Vector3(0, -0.035f, 0.035f) * hs, 0.076f * hs, 0.06f * hs, bc),
                new(hc + new Vector3(0, -0.09f, 0.055f) * hs, 0.06f * hs, 0.052f * hs, bc),
                new(hc + new Vector3(0, -0.15f, 0.07f) * hs, 0.04f * hs, 0.036f * hs, bc),
                new(hc + new Vector3(0, -0.2f, 0.075f) * hs, 0.018f * hs, 0.016f * hs, bc),
                new(hc + new Vector3(0, -0.225f, 0.07f) * hs, 0, 0, bc),
            }, 8, Vector3.UnitX);

        if (st.braids)
        {
            m.Ellipsoid(hc + new Vector3(0, 0.012f, -0.012f) * hs, new Vector3(0.089f, 0.118f, 0.1f) * hs, st.hair, 10, 4, null, null, 0.35f, 1f);
            foreach (var side in new[] { -1f, 1f })
                m.Tube(new[]
                {
                    hc + new Vector3(side * 0.06f, -0.04f, -0.06f) * hs,
                    new Vector3(side * 0.075f * s, d.shoulderY - 0.02f * s, -0.1f * s),
                    new Vector3(side * 0.07f * s, d.chestY - 0.05f * s, -0.125f * s),
                    new Vector3(side * 0.065f * s, d.waistY + 0.02f * s, -0.128f * s),
                }, 0.018f * s, st.hair, 5);
        }
        Hat(m, st, d);
    }

    static LoftRing R(Vector3 hc, float dy, float rx, float rz, Color c, float dz = 0) => new(hc + new Vector3(0, dy, dz), rx, rz, c);

    static void Hat(ActorMesh m, BodyStyle st, HumanDims d)
    {
        float k = d.hs;
        var hc = d.headCentre;
        var main = st.hatMain; var trim = st.hatTrim;
        var gold = new Color(0.85f, 0.68f, 0.28f);
        LoftRing Rg(float dy, float rx, float rz, Color c, float dz = -0.004f) => R(hc, dy * k, rx * k, rz * k, c, dz * k);
        void Band(float y0, float y1, float r0x, float r0z, float bulge, Color c)
        {
            m.Loft(new List<LoftRing>
            {
                Rg(y0, r0x, r0z, c), Rg(y0 + (y1 - y0) * 0.3f, r0x + bulge, r0z + bulge, c),
                Rg(y0 + (y1 - y0) * 0.75f, r0x + bulge, r0z + bulge, c), Rg(y1, r0x - 0.004f, r0z - 0.004f, c),
            }, 14, Vector3.UnitX);
        }
        switch (st.hat)
        {
            case HatKind.Borik:
                m.Ellipsoid(hc + new Vector3(0, 0.045f, -0.004f) * k, new Vector3(0.094f, 0.095f, 0.106f) * k, main, 12, 4, null, null, 0.45f, 1f);
                Band(0.012f, 0.085f, 0.095f, 0.107f, 0.016f, trim);
                m.Sphere(hc + new Vector3(0, 0.142f, -0.004f) * k, 0.012f * k, gold, 6, 3);
                break;
            case HatKind.TallBorik:
                m.Loft(new List<LoftRing>
                {
                    Rg(0.05f, 0.094f, 0.104f, main), Rg(0.15f, 0.098f, 0.108f, main), Rg(0.19f, 0.086f, 0.095f, main),
                    Rg(0.212f, 0.05f, 0.055f, main), Rg(0.218f, 0, 0, main),
                }, 14, Vector3.UnitX);
                Band(0.012f, 0.12f, 0.096f, 0.107f, 0.02f, trim);
                break;
            case HatKind.Kalpak:
                m.Loft(new List<LoftRing>
                {
                    Rg(0.02f, 0.097f, 0.107f, main), Rg(0.12f, 0.086f, 0.092f, main), Rg(0.21f, 0.056f, 0.06f, main),
                    Rg(0.26f, 0.025f, 0.027f, main), Rg(0.275f, 0, 0, main),
                }, 14, Vector3.UnitX);
                m.Loft(new List<LoftRing> { Rg(0.02f, 0.099f, 0.109f, trim), Rg(0.085f, 0.124f, 0.134f, trim) }, 16, Vector3.UnitX);
                break;
            case HatKind.Helmet:
                m.Loft(new List<LoftRing>
                {
                    Rg(0.015f, 0.1f, 0.111f, main), Rg(0.07f, 0.099f, 0.108f, main), Rg(0.13f, 0.077f, 0.083f, main),
                    Rg(0.19f, 0.038f, 0.04f, main), Rg(0.245f, 0.01f, 0.01f, main), Rg(0.265f, 0, 0, main),
                }, 14, Vector3.UnitX);
                Band(0.008f, 0.04f, 0.1f, 0.111f, 0.006f, gold);
                m.Sphere(hc + new Vector3(0, 0.27f, -0.004f) * k, 0.012f * k, gold, 6, 3);
                // mail hanging from the rim round the back and sides
                m.Loft(new List<LoftRing>
                {
                    Rg(0.02f, 0.103f, 0.114f, trim), Rg(-0.09f, 0.118f, 0.128f, trim), Rg(-0.16f, 0.128f, 0.128f, trim, -0.02f),
                }, 12, Vector3.UnitX, null, false, 140, 400);
                m.Box(hc + new Vector3(0, -0.005f, 0.112f) * k, new Vector3(0.012f, 0.07f, 0.008f) * k, main);
                break;
            case HatKind.FurCrown:
                m.Loft(new List<LoftRing>
                {
                    Rg(0.03f, 0.095f, 0.105f, main), Rg(0.17f, 0.09f, 0.098f, main), Rg(0.2f, 0.07f, 0.077f, main),
                    Rg(0.215f, 0.03f, 0.03f, main), Rg(0.218f, 0, 0, main),
                }, 14, Vector3.UnitX, (p, i, c) => i == 1 ? gold : c, flat: true);
                Band(0.0f, 0.105f, 0.1f, 0.111f, 0.022f, trim);
                m.Capsule(hc + new Vector3(0, 0.215f, -0.004f) * k, hc + new Vector3(0, 0.25f, -0.004f) * k, 0.012f * k, 0.008f * k, gold, 6);
                m.Ellipsoid(hc + new Vector3(0, 0.3f, -0.03f) * k, new Vector3(0.015f, 0.06f, 0.012f) * k, new Color(0.95f, 0.94f, 0.9f), 6, 4,
                    Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.35f));
                break;
            case HatKind.Kimeshek:
                m.Ellipsoid(hc + new Vector3(0, 0.006f, -0.006f) * k, new Vector3(0.095f, 0.126f, 0.108f) * k, main, 12, 4, null, null, 0.56f, 1f);
                m.Loft(new List<LoftRing>
                {
                    Rg(0.055f, 0.098f, 0.11f, main), Rg(0.08f, 0.112f, 0.124f, main), Rg(0.115f, 0.1f, 0.11f, main),
                    Rg(0.135f, 0.05f, 0.055f, main), Rg(0.14f, 0, 0, main),
                }, 14, Vector3.UnitX);
                // hood round the face, then the cape over neck and shoulders
                m.Loft(new List<LoftRing>
                {
                    Rg(0.03f, 0.097f, 0.109f, main), Rg(-0.05f, 0.098f, 0.11f, main), Rg(-0.135f, 0.09f, 0.102f, main),
                }, 12, Vector3.UnitX, null, false, 124, 416);
                float sy = (d.shoulderY - hc.Y) / k;
                m.Loft(new List<LoftRing>
                {
                    Rg(-0.135f, 0.089f, 0.1f, main, 0.0f), Rg(sy + 0.02f, 0.16f, 0.125f, main, -0.01f), Rg(sy - 0.07f, 0.19f, 0.14f, main, -0.01f),
                }, 14, Vector3.UnitX);
                break;
            case HatKind.Saukele:
            {
                // a tall cone with narrow gold bands
                var list = new List<LoftRing>();
                for (int i = 0; i < 5; i++)
                    foreach (var y in new[] { 0.03f + 0.085f * i, 0.03f + 0.085f * i + 0.02f })
                    {
                        float r = Mathx.Lerp(0.095f, 0.03f, (y - 0.03f) / 0.41f);
                        list.Add(Rg(y, r, r * 1.1f, main));
                    }
                list.Add(Rg(0.44f, 0.03f, 0.033f, main));
                list.Add(Rg(0.445f, 0, 0, main));
                m.Loft(list, 12, Vector3.UnitX, (p, i, c) => i % 2 == 0 && i < 10 ? trim : c, flat: true);
                Band(0.01f, 0.06f, 0.097f, 0.108f, 0.01f, trim);
                m.Sphere(hc + new Vector3(0, 0.45f, -0.004f) * k, 0.02f * k, trim, 6, 4);
                m.Ellipsoid(hc + new Vector3(0, 0.5f, -0.01f) * k, new Vector3(0.018f, 0.05f, 0.014f) * k, new Color(0.96f, 0.95f, 0.92f), 6, 4);
                foreach (var side in new[] { -1f, 1f })
                    m.Tube(new[] { hc + new Vector3(side * 0.095f, 0.02f, 0.01f) * k, hc + new Vector3(side * 0.105f, -0.1f, 0.02f) * k,
                        new Vector3(side * 0.11f * d.s, d.shoulderY - 0.04f * d.s, 0.06f * d.s) }, 0.008f * k, trim, 4);
                // white veil down the back
                float top = hc.Y + 0.22f * k, bottom = d.chestY;
                m.Surface(3, 4, (i, j) =>
                {
                    float u = i / 3f, v = j / 4f;
                    float w = Mathx.Lerp(0.05f, 0.13f, v) * d.s;
                    float y = Mathx.Lerp(top, bottom, v);
                    float z = -Mathx.Lerp(0.08f * k, 0.17f * d.s, MathF.Sqrt(v)) - 0.01f * MathF.Sin(u * MathF.PI);
                    return new Vector3((u * 2 - 1) * w, y, z);
                }, (i, j) => new Color(0.95f, 0.94f, 0.9f), new Vector3(0, top - 0.1f, 0), twoSided: true);
                break;
            }
            case HatKind.Takiya:
                m.Ellipsoid(hc + new Vector3(0, 0.05f, -0.004f) * k, new Vector3(0.09f, 0.075f, 0.1f) * k, main, 12, 4, null, null, 0.5f, 1f);
                Band(0.04f, 0.062f, 0.09f, 0.1f, 0.004f, trim);
                m.Ellipsoid(hc + new Vector3(0, 0.18f, -0.012f) * k, new Vector3(0.024f, 0.065f, 0.02f) * k, new Color(0.9f, 0.88f, 0.84f), 8, 5,
                    null, (p, i, c) => i >= 4 ? new Color(0.3f, 0.28f, 0.26f) : c);
                break;
            case HatKind.Turban:
            {
                var list = new List<LoftRing>
                {
                    Rg(-0.005f, 0.1f, 0.111f, main), Rg(0.04f, 0.124f, 0.134f, main), Rg(0.08f, 0.132f, 0.142f, main),
                    Rg(0.12f, 0.126f, 0.135f, main), Rg(0.155f, 0.1f, 0.11f, main), Rg(0.175f, 0.05f, 0.055f, main), Rg(0.18f, 0, 0, main),
                };
                m.Loft(list, 16, Vector3.UnitX, (p, i, c) => ((int)MathF.Floor((p.Y - hc.Y) / (0.03f * k) + MathF.Atan2(p.X, p.Z) * 0.5f) & 1) == 0 ? trim : c, flat: true);
                break;
            }
            case HatKind.Cap:
                m.Loft(new List<LoftRing>
                {
                    Rg(0.03f, 0.097f, 0.107f, trim), Rg(0.065f, 0.1f, 0.11f, trim), Rg(0.066f, 0.1f, 0.11f, main),
                    Rg(0.12f, 0.107f, 0.117f, main), Rg(0.121f, 0, 0, main),
                }, 16, Vector3.UnitX, null, flat: true);
                m.Ellipsoid(hc + new Vector3(0, 0.035f, 0.094f) * k, new Vector3(0.075f, 0.012f, 0.05f) * k, new Color(0.08f, 0.08f, 0.08f), 12, 4);
                break;
            case HatKind.Papakha:
                m.Loft(new List<LoftRing>
                {
                    Rg(0.02f, 0.105f, 0.115f, main), Rg(0.08f, 0.112f, 0.122f, main), Rg(0.16f, 0.112f, 0.12f, main),
                    Rg(0.172f, 0.09f, 0.1f, trim), Rg(0.175f, 0, 0, trim),
                }, 14, Vector3.UnitX, null, flat: true);
                break;
            case HatKind.Tymak:
                // fabric crown rising to a blunt point over a broad fox-fur band and flaps
                m.Loft(new List<LoftRing>
                {
                    Rg(0.06f, 0.1f, 0.11f, main), Rg(0.13f, 0.09f, 0.1f, main), Rg(0.19f, 0.055f, 0.06f, main), Rg(0.215f, 0.02f, 0.02f, main), Rg(0.22f, 0, 0, main),
                }, 12, Vector3.UnitX);
                Band(0.0f, 0.1f, 0.1f, 0.112f, 0.024f, trim);
                foreach (var side in new[] { -1f, 1f })
                    m.Ellipsoid(hc + new Vector3(side * 0.1f, -0.035f, -0.01f) * k, new Vector3(0.03f, 0.075f, 0.055f) * k, trim, 8, 5);
                m.Ellipsoid(hc + new Vector3(0, -0.025f, -0.095f) * k, new Vector3(0.09f, 0.075f, 0.03f) * k, trim, 10, 5);
                break;
            case HatKind.PointedCap:
                m.Loft(new List<LoftRing>
                {
                    Rg(0.03f, 0.096f, 0.106f, main), Rg(0.13f, 0.064f, 0.07f, main), Rg(0.2f, 0.024f, 0.026f, main), Rg(0.22f, 0, 0, main),
                }, 14, Vector3.UnitX);
                m.Loft(new List<LoftRing> { Rg(0.02f, 0.1f, 0.11f, trim), Rg(0.06f, 0.128f, 0.138f, trim), Rg(0.075f, 0.124f, 0.134f, trim) }, 16, Vector3.UnitX);
                m.Capsule(hc + new Vector3(0, 0.215f, -0.004f) * k, hc + new Vector3(0, 0.26f, -0.03f) * k, 0.008f * k, 0.018f * k, new Color(0.75f, 0.12f, 0.1f), 6);
                break;
            case HatKind.Skullcap:
                m.Ellipsoid(hc + new Vector3(0, 0.052f, -0.004f) * k, new Vector3(0.092f, 0.07f, 0.102f) * k, main, 12, 4,
                    null, (p, i, c) => ((int)MathF.Floor(MathF.Atan2(p.X, p.Z) * 4 / MathF.PI + 8) & 1) == 0 && p.Y > hc.Y + 0.09f * k ? trim : c, 0.5f, 1f);
                Band(0.045f, 0.065f, 0.091f, 0.101f, 0.004f, trim);
                break;
        }
    }

    // ---- arms ----
    static void Arm(ActorMesh ua, ActorMesh la, ActorMesh hand, BodyStyle st, HumanDims d, int side)
    {
        float s = d.s, sb = d.s * d.b;
        var sh = d.BonePos(side < 0 ? HumanBodyBones.LeftUpperArm : HumanBodyBones.RightUpperArm);
        var el = d.BonePos(side < 0 ? HumanBodyBones.LeftLowerArm : HumanBodyBones.RightLowerArm);
        var wr = d.BonePos(side < 0 ? HumanBodyBones.LeftHand : HumanBodyBones.RightHand);
        var coat = st.coatColor;
        ua.Capsule(sh, el, 0.058f * sb, 0.047f * s, coat, 8);
        if (st.armourPlates)
            ua.Ellipsoid(sh + new Vector3(side * 0.015f, 0.0f, 0) * s, new Vector3(0.078f, 0.07f, 0.082f) * sb, Mul(st.metal, 1.2f), 12, 6, null, null, 0.38f, 1f);
        if (st.epaulettes)
            ua.Ellipsoid(sh + new Vector3(side * 0.012f, 0.056f, 0) * s, new Vector3(0.05f, 0.014f, 0.048f) * s, new Color(0.86f, 0.7f, 0.3f), 10, 4);

        float cuff = st.coat == CoatKind.Uniform ? 0.045f : st.coat is CoatKind.Armour or CoatKind.Quilted ? 0.047f : 0.054f;
        float r0 = 0.047f * s;
        var rings = new List<LoftRing>
        {
            new(el + new Vector3(0, r0, 0), 0, 0, coat),
            new(el + new Vector3(0, r0 * 0.7f, 0), r0 * 0.7f, r0 * 0.7f, coat),
            new(el, r0, r0, coat),
            new(wr + new Vector3(0, 0.07f * s, 0), 0.045f * s, 0.045f * s, coat),
            new(wr + new Vector3(0, 0.045f * s, 0), cuff * s, cuff * s, coat),
            new(wr + new Vector3(0, 0.0f, 0), (cuff + 0.002f) * s, (cuff + 0.002f) * s, coat),
        };
        bool guards = st.coat is CoatKind.Armour or CoatKind.Quilted;
        la.Loft(rings, 8, Vector3.UnitX, (p, i, c) => p.Y < wr.Y + 0.045f * s || guards && p.Y < wr.Y + 0.14f * s ? st.trim : c, flat: true);
        la.Capsule(wr + new Vector3(0, 0.05f * s, 0), wr + new Vector3(0, -0.01f * s, 0), 0.03f * s, 0.028f * s, st.skin, 6, null, 1, null, false, true);

        var skin = st.skin;
        hand.Ellipsoid(wr + new Vector3(side * 0.003f, -0.062f, 0.006f) * s, new Vector3(0.024f, 0.058f, 0.042f) * s, skin, 8, 5);
        float tx = -side * 0.012f * s;
        hand.Capsule(wr + new Vector3(tx, -0.028f * s, 0.03f * s), wr + new Vector3(tx, -0.062f * s, 0.047f * s), 0.013f * s, 0.011f * s, skin, 5);
    }

    // ---- legs and boots ----
    static void Leg(ActorMesh ul, ActorMesh ll, ActorMesh foot, BodyStyle st, HumanDims d, int side)
    {
        float s = d.s, sb = d.s * d.b;
        var hip = d.BonePos(side < 0 ? HumanBodyBones.LeftUpperLeg : HumanBodyBones.RightUpperLeg);
        var knee = d.BonePos(side < 0 ? HumanBodyBones.LeftLowerLeg : HumanBodyBones.RightLowerLeg);
        var ankle = d.BonePos(side < 0 ? HumanBodyBones.LeftFoot : HumanBodyBones.RightFoot);
        ul.Capsule(hip, knee, 0.08f * sb, 0.056f * s, st.trousers, 8);

        var boot = st.boots;
        var top = Color.Lerp(boot, new Color(0.55f, 0.4f, 0.25f), 0.25f);
        float x = knee.X;
        ll.Loft(new List<LoftRing>
        {
            new(new Vector3(x, knee.Y - 0.036f * s, knee.Z), 0, 0, top),
            new(new Vector3(x, knee.Y - 0.038f * s, knee.Z), 0.064f * s, 0.064f * s, top),
            new(new Vector3(x, knee.Y - 0.06f * s, knee.Z), 0.062f * s, 0.062f * s, boot),
            new(new Vector3(x, knee.Y - 0.14f * s, knee.Z - 0.004f * s), 0.057f * s, 0.058f * s, boot),
            new(new Vector3(x, ankle.Y + 0.07f * s, ankle.Z), 0.042f * s, 0.043f * s, boot),
            new(new Vector3(x, ankle.Y + 0.01f * s, ankle.Z), 0.043f * s, 0.045f * s, boot),
            new(new Vector3(x, ankle.Y - 0.025f * s, ankle.Z), 0, 0, boot),
        }, 8, Vector3.UnitX);

        var rings = new (float z, float cy, float rx, float ry)[]
        {
            (-0.062f, 0.045f, 0, 0), (-0.056f, 0.045f, 0.03f, 0.038f), (-0.03f, 0.048f, 0.04f, 0.046f), (0.02f, 0.045f, 0.045f, 0.043f),
            (0.09f, 0.032f, 0.045f, 0.032f), (0.15f, 0.026f, 0.036f, 0.026f), (0.185f, 0.03f, 0.022f, 0.018f), (0.2f, 0.038f, 0, 0),
        };
        foot.Loft(rings.Select(r => new LoftRing(new Vector3(x, r.cy * s, r.z * s), r.rx * s, r.ry * s, boot)).ToList(), 8, Vector3.UnitX);
        foot.Box(new Vector3(x, 0.014f * s, -0.035f * s), new Vector3(0.058f, 0.028f, 0.05f) * s, Mul(boot, 0.6f));
    }
}
