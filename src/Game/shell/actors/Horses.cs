using System.Numerics;

/// <summary>Colours of a horse's coat: body, darker points (lower legs, mane, tail), hooves and markings.</summary>
public sealed class HorseCoat
{
    public string name;
    public Color body, legs, mane, hoof, muzzle, cloth, clothTrim;
    public bool dorsalStripe, blaze, star, socks;
}

/// <summary>A horse's meshes, built once per coat and saddle, shared by every copy.</summary>
public sealed class HorseModel
{
    public readonly string name;
    public readonly HorseCoat coat;
    public readonly bool saddled;
    public readonly Dictionary<string, Mesh> meshes = new();
    /// <summary>The same parts at every level of detail (<see cref="ActorLod"/>).</summary>
    public readonly Dictionary<string, Mesh[]> levels = new();
    public int TriangleCount => meshes.Values.Sum(m => m.TriangleCount);

    public HorseModel(string name, HorseCoat coat, bool saddled) { this.name = name; this.coat = coat; this.saddled = saddled; }

    public GameObject Instantiate()
    {
        var root = new GameObject(name);
        var rig = new HorseRig { root = root.transform };
        var parts = new List<MeshRenderer>();
        Transform Bone(string n, Transform parent, Vector3 modelPos, Vector3 parentModelPos)
        {
            var go = new GameObject(n, parent);
            go.transform.localPosition = modelPos - parentModelPos;
            if (meshes.TryGetValue(n, out var m)) parts.Add(ActorLod.Attach(Bodies.AddRenderer(go, m, n is "Tail" or "Neck"), levels[n], root.transform));
            return go.transform;
        }
        rig.body = Bone("Body", root.transform, Horses.BodyPivot, Vector3.Zero);
        rig.neck = Bone("Neck", rig.body, Horses.NeckPivot, Horses.BodyPivot);
        rig.head = Bone("Head", rig.neck, Horses.HeadPivot, Horses.NeckPivot);
        rig.tail = Bone("Tail", rig.body, Horses.TailPivot, Horses.BodyPivot);
        for (int i = 0; i < 4; i++)
        {
            var n = Horses.LegNames[i];
            var (u, l, h) = Horses.LegPivots(i);
            rig.upper[i] = Bone(n + "UpperLeg", rig.body, u, Horses.BodyPivot);
            rig.lower[i] = Bone(n + "LowerLeg", rig.upper[i], l, u);
            rig.hoof[i] = Bone(n + "Hoof", rig.lower[i], h, l);
        }
        var seat = new GameObject("Seat", root.transform);
        seat.transform.localPosition = Horses.SeatPoint;
        rig.seat = seat.transform;
        rig.shadow = BlobShadow.Add(root.transform, 0.55f, 1.15f, 0.05f);

        var anim = root.AddComponent<Animator>();
        foreach (var (state, len) in HorseAnimation.StateLengths)
        {
            anim.states.Add(state);
            anim.stateLength[state] = len;
        }
        anim.cullRadius = 1.8f;
        anim.Play("Idle1");
        var driver = new HorseAnimation(rig);
        anim.driver = driver;
        driver.Evaluate(anim, 0);
        ActorLod.Finish(root, levels["Body"], rig.body.gameObject.GetComponent<MeshRenderer>(), parts, anim,
            a => a.CurrentState.StartsWith("Idle", StringComparison.Ordinal));
        return root;
    }
}

/// <summary>The bones of a built horse.</summary>
public sealed class HorseRig
{
    public Transform root, body, neck, head, tail, seat;
    /// <summary>Legs in the order front left, front right, hind left, hind right.</summary>
    public readonly Transform[] upper = new Transform[4], lower = new Transform[4], hoof = new Transform[4];
    public MeshRenderer shadow;
}

/// <summary>Horses built in code: steppe horses about 1.45 m at the withers, in five coats, plain or with a
/// Kazakh saddle (wooden frame with a high front arch, felt cloth, stirrups, bridle and reins).</summary>
public static class Horses
{
    public static readonly string[] Coats = { "boz", "jiren", "qara", "qula", "tory" };
    public static readonly string[] LegNames = { "FrontLeft", "FrontRight", "HindLeft", "HindRight" };

    public static readonly Vector3 BodyPivot = new(0, 1.0f, 0);
    public static readonly Vector3 NeckPivot = new(0, 1.08f, 0.5f);
    public static readonly Vector3 HeadPivot = new(0, 1.74f, 1.03f);
    public static readonly Vector3 TailPivot = new(0, 1.18f, -0.84f);
    /// <summary>Where a rider's hips bone goes: just above the saddle's seat, a little behind the withers.</summary>
    public static readonly Vector3 SeatPoint = new(0, 1.34f, 0.15f);

    /// <summary>Upper, lower and hoof joints of a leg (elbow, knee, fetlock in front; stifle, hock, fetlock behind).</summary>
    public static (Vector3 upper, Vector3 lower, Vector3 hoof) LegPivots(int leg)
    {
        float x = (leg % 2 == 0 ? -1 : 1) * 0.15f;
        return leg < 2
            ? (new Vector3(x, 0.92f, 0.52f), new Vector3(x, 0.47f, 0.55f), new Vector3(x, 0.17f, 0.56f))
            : (new Vector3(x * 1.03f, 0.97f, -0.48f), new Vector3(x, 0.53f, -0.72f), new Vector3(x, 0.17f, -0.68f));
    }

    static readonly Dictionary<string, HorseModel> models = new(StringComparer.Ordinal);

    public static bool IsCoat(string coat) => Array.IndexOf(Coats, coat) >= 0;

    /// <summary>The model for a coat, or null for an unknown coat.</summary>
    public static HorseModel Model(string coat, bool saddled)
    {
        if (!IsCoat(coat)) return null;
        string name = "horse_" + coat + (saddled ? "_saddled" : "");
        lock (models)
        {
            if (!models.TryGetValue(name, out var m)) models[name] = m = Build(name, CoatOf(coat), saddled);
            return m;
        }
    }

    /// <summary>A new horse, or null for an unknown coat.</summary>
    public static GameObject Horse(string coat, bool saddled) => Model(coat, saddled)?.Instantiate();

    static Color C(int hex) => new(((hex >> 16) & 255) / 255f, ((hex >> 8) & 255) / 255f, (hex & 255) / 255f);
    static Color Mul(Color c, float k) => BodyStyles.Mul(c, k);

    public static HorseCoat CoatOf(string coat)
    {
        var c = new HorseCoat { name = coat, hoof = C(0x2E2A26), muzzle = C(0x2A2624) };
        switch (coat)
        {
            case "boz": c.body = C(0xA6A5A0); c.legs = C(0x77767A); c.mane = C(0xD6D4CE); c.muzzle = C(0x3A3838); c.cloth = C(0x1E3A7A); break;
            case "jiren": c.body = C(0x9A4A22); c.legs = C(0x8A4020); c.mane = C(0xC48A4E); c.blaze = true; c.socks = true; c.cloth = C(0x2E5A3A); break;
            case "qara": c.body = C(0x1E1B1A); c.legs = C(0x161414); c.mane = C(0x0E0D0D); c.muzzle = C(0x2A2624); c.star = true; c.cloth = C(0x8A1E24); break;
            case "qula": c.body = C(0xC49C62); c.legs = C(0x241E18); c.mane = C(0x1E1A16); c.dorsalStripe = true; c.cloth = C(0x8A1E24); break;
            default: c.body = C(0x6E3418); c.legs = C(0x1A1512); c.mane = C(0x141110); c.star = true; c.cloth = C(0x5A2A6A); break;
        }
        c.clothTrim = C(0xD8B048);
        return c;
    }

    // body rings along z: (z, centre height, half width, half height)
    static readonly (float z, float cy, float rx, float ry)[] Barrel =
    {
        (-0.87f, 1.08f, 0, 0), (-0.85f, 1.08f, 0.1f, 0.14f), (-0.79f, 1.08f, 0.19f, 0.25f), (-0.65f, 1.07f, 0.235f, 0.29f),
        (-0.42f, 1.04f, 0.25f, 0.295f), (-0.15f, 0.965f, 0.255f, 0.265f), (0.12f, 0.945f, 0.262f, 0.268f),
        (0.38f, 1.0f, 0.245f, 0.3f), (0.58f, 1.0f, 0.2f, 0.29f), (0.72f, 0.97f, 0.15f, 0.23f), (0.8f, 0.95f, 0.08f, 0.13f), (0.83f, 0.95f, 0, 0),
    };

    /// <summary>The body's cross-section at z (centre height, half width, half height).</summary>
    public static (float cy, float rx, float ry) BarrelAt(float z)
    {
        for (int i = 0; i + 1 < Barrel.Length; i++)
            if (z >= Barrel[i].z && z <= Barrel[i + 1].z)
            {
                float t = (z - Barrel[i].z) / (Barrel[i + 1].z - Barrel[i].z);
                return (Mathx.Lerp(Barrel[i].cy, Barrel[i + 1].cy, t), Mathx.Lerp(Barrel[i].rx, Barrel[i + 1].rx, t), Mathx.Lerp(Barrel[i].ry, Barrel[i + 1].ry, t));
            }
        return (1, 0, 0);
    }

    static HorseModel Build(string name, HorseCoat coat, bool saddled)
    {
        var model = new HorseModel(name, coat, saddled);
        var parts = ActorLod.Build(name, P =>
        {
            BodyMesh(P("Body"), coat);
            NeckMesh(P("Neck"), coat);
            HeadMesh(P("Head"), coat, saddled);
            TailMesh(P("Tail"), coat);
            for (int i = 0; i < 4; i++) LegMesh(P(LegNames[i] + "UpperLeg"), P(LegNames[i] + "LowerLeg"), P(LegNames[i] + "Hoof"), coat, i);
            if (saddled) Saddle(P("Body"), coat);
        }, n => n switch
        {
            "Body" => BodyPivot, "Neck" => NeckPivot, "Head" => HeadPivot, "Tail" => TailPivot,
            _ => LegOrigin(n),
        });
        foreach (var (n, levels) in parts) { model.meshes[n] = levels[0]; model.levels[n] = levels; }
        return model;
    }

    static Vector3 LegOrigin(string bone)
    {
        for (int i = 0; i < 4; i++)
        {
            if (!bone.StartsWith(LegNames[i], StringComparison.Ordinal)) continue;
            var (u, l, h) = LegPivots(i);
            return bone.EndsWith("UpperLeg") ? u : bone.EndsWith("LowerLeg") ? l : h;
        }
        return Vector3.Zero;
    }

    static void BodyMesh(ActorMesh m, HorseCoat c)
    {
        var rings = Barrel.Select(r => new LoftRing(new Vector3(0, r.cy, r.z), r.rx, r.ry, c.body)).ToList();
        var belly = Color.Lerp(c.body, new Color(0.9f, 0.85f, 0.75f), c.name == "qara" ? 0.05f : 0.12f);
        m.Loft(rings, 16, Vector3.UnitX, (p, i, col) =>
        {
            var (cy, rx, ry) = BarrelAt(p.Z);
            float up = ry > 0 ? (p.Y - cy) / ry : 0;
            if (c.dorsalStripe && up > 0.97f) return c.mane;
            if (up < -0.75f) return Color.Lerp(col, belly, (-up - 0.75f) * 4);
            return col;
        });
        // shoulders, withers, breast and quarters
        foreach (var sx in new[] { -1f, 1f })
        {
            m.Ellipsoid(new Vector3(sx * 0.125f, 1.0f, 0.5f), new Vector3(0.085f, 0.26f, 0.15f), c.body, 8, 5,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.35f));
            m.Ellipsoid(new Vector3(sx * 0.14f, 1.0f, -0.55f), new Vector3(0.11f, 0.3f, 0.25f), c.body, 8, 5,
                Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.15f));
        }
        m.Ellipsoid(new Vector3(0, 1.28f, 0.5f), new Vector3(0.085f, 0.14f, 0.16f), c.body, 8, 5);
        m.Ellipsoid(new Vector3(0, 0.94f, 0.66f), new Vector3(0.16f, 0.2f, 0.13f), c.body, 8, 5);
    }

    static void NeckMesh(ActorMesh m, HorseCoat c)
    {
        var path = new (Vector3 c, float rx, float ry)[]
        {
            (new(0, 1.1f, 0.4f), 0.18f, 0.3f), (new(0, 1.28f, 0.62f), 0.155f, 0.27f), (new(0, 1.45f, 0.8f), 0.12f, 0.2f),
            (new(0, 1.6f, 0.94f), 0.095f, 0.15f), (new(0, 1.72f, 1.03f), 0.085f, 0.12f), (new(0, 1.79f, 1.065f), 0.06f, 0.07f),
            (new(0, 1.81f, 1.075f), 0, 0),
        };
        m.Loft(path.Select(p => new LoftRing(p.c, p.rx, p.ry, c.body)).ToList(), 12, Vector3.UnitX);
        // mane along the crest, falling a little to the right
        var crest = new List<LoftRing>();
        var top = new[] { new Vector3(0, 1.38f, 0.44f), new Vector3(0, 1.5f, 0.56f), new Vector3(0, 1.63f, 0.72f),
            new Vector3(0, 1.74f, 0.87f), new Vector3(0, 1.83f, 0.99f), new Vector3(0, 1.86f, 1.04f) };
        crest.Add(new LoftRing(top[0] + new Vector3(0, -0.02f, -0.02f), 0, 0, c.mane));
        for (int i = 0; i < top.Length; i++)
        {
            float t = i / (top.Length - 1f);
            float h = Mathx.Lerp(0.07f, 0.05f, t);
            crest.Add(new LoftRing(top[i] + new Vector3(0.022f, 0, 0), 0.03f, h, c.mane));
        }
        crest.Add(new LoftRing(top[^1] + new Vector3(0.02f, 0.01f, 0.03f), 0, 0, c.mane));
        m.Loft(crest, 8, Vector3.UnitX);
    }

    static void HeadMesh(ActorMesh m, HorseCoat c, bool saddled)
    {
        var poll = HeadPivot;
        var d = Vector3.Normalize(new Vector3(0, -0.72f, 0.69f));
        var face = Vector3.Normalize(new Vector3(0, 0.69f, 0.72f));     // the forehead side
        Vector3 At(float s, float f = 0, float x = 0) => poll + new Vector3(x, 0, 0) + d * s + face * f;
        var rings = new (float s, float off, float rx, float ry)[]
        {
            (-0.06f, -0.03f, 0, 0), (-0.035f, -0.03f, 0.07f, 0.1f), (0.06f, -0.05f, 0.095f, 0.165f), (0.2f, -0.025f, 0.085f, 0.12f),
            (0.36f, 0, 0.068f, 0.085f), (0.5f, -0.005f, 0.063f, 0.075f), (0.585f, -0.01f, 0.058f, 0.066f), (0.615f, -0.012f, 0.035f, 0.04f),
            (0.625f, -0.012f, 0, 0),
        };
        bool lightBlaze = c.blaze || c.star;
        m.Loft(rings.Select(r => new LoftRing(At(r.s, r.off), r.rx, r.ry, c.body)).ToList(), 12, Vector3.UnitX, (p, i, col) =>
        {
            float s = Vector3.Dot(p - poll, d);
            float f = Vector3.Dot(p - poll, face);
            if (s > 0.47f) col = Color.Lerp(col, c.muzzle, Mathx.Clamp01((s - 0.47f) * 12));
            if (lightBlaze && MathF.Abs(p.X) < 0.03f && f > 0.0f)
            {
                if (c.blaze && s > 0.04f && s < 0.5f) return new Color(0.93f, 0.92f, 0.88f);
                if (c.star && s > 0.06f && s < 0.14f) return new Color(0.93f, 0.92f, 0.88f);
            }
            return col;
        });
        var dark = new Color(0.06f, 0.05f, 0.05f);
        var earTip = c.dorsalStripe ? c.mane : Mul(c.body, 0.85f);
        foreach (var sx in new[] { -1f, 1f })
        {
            m.Capsule(poll + new Vector3(sx * 0.05f, 0.035f, -0.02f), poll + new Vector3(sx * 0.075f, 0.17f, -0.035f), 0.028f, 0.006f, c.body, 6, earTip, 0.6f,
                Vector3.UnitX);
            m.Ellipsoid(At(0.12f, 0.035f, sx * 0.082f), new Vector3(0.014f, 0.02f, 0.024f), dark, 5, 3);
            m.Ellipsoid(At(0.575f, 0.015f, sx * 0.032f), new Vector3(0.012f, 0.018f, 0.012f), dark, 5, 2);
        }
        m.Ellipsoid(At(0.05f, 0.1f), new Vector3(0.035f, 0.025f, 0.08f), c.mane, 6, 3, Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.8f));
        if (!saddled) return;
        var leather = new Color(0.2f, 0.12f, 0.07f);
        var silver = new Color(0.8f, 0.8f, 0.78f);
        // noseband, cheek straps over the poll, bit rings and reins back to the saddle's front arch
        m.Loft(new List<LoftRing> { new(At(0.4f, -0.003f), 0.072f, 0.088f, leather), new(At(0.43f, -0.003f), 0.071f, 0.086f, leather) }, 14, Vector3.UnitX);
        foreach (var sx in new[] { -1f, 1f })
        {
            var bit = At(0.5f, -0.04f, sx * 0.066f);
            m.Tube(new[] { At(0.42f, 0.0f, sx * 0.075f), At(0.2f, 0.02f, sx * 0.092f), At(0.0f, 0.03f, sx * 0.09f), poll + new Vector3(sx * 0.03f, 0.05f, 0.0f) },
                0.009f, leather, 4);
            m.Sphere(bit, 0.017f, silver, 6, 4);
            m.Tube(new[] { bit, bit + new Vector3(sx * 0.045f, -0.12f, -0.2f), new Vector3(sx * 0.15f, 1.4f, 0.74f),
                new Vector3(sx * 0.07f, 1.43f, 0.46f) }, 0.008f, leather, 4);
        }
        m.Tube(new[] { poll + new Vector3(-0.07f, 0.03f, 0.035f), poll + new Vector3(0, 0.05f, 0.05f), poll + new Vector3(0.07f, 0.03f, 0.035f) }, 0.009f, leather, 4);
    }

    static void TailMesh(ActorMesh m, HorseCoat c)
    {
        m.Capsule(new Vector3(0, 1.19f, -0.82f), new Vector3(0, 1.1f, -0.93f), 0.05f, 0.04f, c.body, 6);
        m.Loft(new List<LoftRing>
        {
            new(new Vector3(0, 1.17f, -0.88f), 0, 0, c.mane),
            new(new Vector3(0, 1.15f, -0.9f), 0.05f, 0.04f, c.mane),
            new(new Vector3(0, 1.0f, -0.97f), 0.08f, 0.06f, c.mane),
            new(new Vector3(0, 0.8f, -1.0f), 0.088f, 0.06f, c.mane),
            new(new Vector3(0, 0.6f, -0.99f), 0.07f, 0.05f, c.mane),
            new(new Vector3(0, 0.48f, -0.97f), 0.035f, 0.03f, c.mane),
            new(new Vector3(0, 0.44f, -0.965f), 0, 0, c.mane),
        }, 8, Vector3.UnitX);
    }

    static void LegMesh(ActorMesh up, ActorMesh low, ActorMesh hoofM, HorseCoat c, int leg)
    {
        var (u, l, h) = LegPivots(leg);
        bool front = leg < 2;
        float x = u.X;
        var pts = c.legs;
        var sock = c.socks && !front ? new Color(0.92f, 0.9f, 0.86f) : pts;
        LoftRing Rg(float y, float z, float rx, float rz, Color col) => new(new Vector3(x, y, z), rx, rz, col);
        var mid = Color.Lerp(c.body, pts, front ? 0.35f : 0.25f);
        if (front)
        {
            // forearm, broad under the shoulder, narrowing to the knee
            up.Loft(new List<LoftRing>
            {
                Rg(1.02f, 0.53f, 0, 0, c.body), Rg(1.0f, 0.53f, 0.07f, 0.11f, c.body), Rg(0.8f, 0.535f, 0.075f, 0.1f, c.body),
                Rg(0.63f, 0.545f, 0.055f, 0.068f, mid), Rg(0.5f, 0.55f, 0.048f, 0.058f, mid), Rg(0.47f, 0.55f, 0, 0, mid),
            }, 8, Vector3.UnitX);
            low.Loft(new List<LoftRing>
            {
                Rg(0.53f, 0.55f, 0, 0, pts), Rg(0.5f, 0.552f, 0.05f, 0.062f, pts), Rg(0.44f, 0.556f, 0.05f, 0.06f, pts),
                Rg(0.38f, 0.555f, 0.038f, 0.044f, pts), Rg(0.25f, 0.555f, 0.034f, 0.04f, pts), Rg(0.19f, 0.56f, 0.043f, 0.05f, sock),
                Rg(0.145f, 0.565f, 0.034f, 0.04f, sock), Rg(0.13f, 0.565f, 0, 0, sock),
            }, 8, Vector3.UnitX);
        }
        else
        {
            // gaskin from the stifle down and back to the hock
            up.Loft(new List<LoftRing>
            {
                Rg(1.05f, -0.44f, 0, 0, c.body), Rg(1.02f, -0.45f, 0.085f, 0.15f, c.body), Rg(0.85f, -0.56f, 0.085f, 0.14f, c.body),
                Rg(0.68f, -0.66f, 0.06f, 0.09f, mid), Rg(0.56f, -0.71f, 0.05f, 0.07f, mid), Rg(0.52f, -0.725f, 0, 0, mid),
            }, 8, Vector3.UnitX);
            low.Loft(new List<LoftRing>
            {
                Rg(0.61f, -0.735f, 0, 0, pts), Rg(0.58f, -0.735f, 0.045f, 0.065f, pts), Rg(0.53f, -0.73f, 0.05f, 0.075f, pts),
                Rg(0.46f, -0.71f, 0.045f, 0.058f, pts), Rg(0.38f, -0.697f, 0.038f, 0.045f, pts), Rg(0.25f, -0.688f, 0.035f, 0.042f, pts),
                Rg(0.19f, -0.68f, 0.043f, 0.05f, sock), Rg(0.145f, -0.675f, 0.034f, 0.04f, sock), Rg(0.13f, -0.675f, 0, 0, sock),
            }, 8, Vector3.UnitX);
        }
        // pastern slanting forward into the hoof
        float z = h.Z;
        hoofM.Loft(new List<LoftRing>
        {
            Rg(0.2f, z, 0, 0, sock), Rg(0.17f, z, 0.038f, 0.044f, sock), Rg(0.1f, z + 0.03f, 0.034f, 0.036f, sock),
            Rg(0.07f, z + 0.042f, 0.045f, 0.047f, c.hoof), Rg(0.02f, z + 0.052f, 0.056f, 0.06f, c.hoof), Rg(0.0f, z + 0.055f, 0.058f, 0.062f, c.hoof),
            Rg(0.0f, z + 0.055f, 0, 0, c.hoof),
        }, 8, Vector3.UnitX);
    }

    static void Saddle(ActorMesh m, HorseCoat c)
    {
        float Back(float z) { var (cy, _, ry) = BarrelAt(z); return cy + ry; }
        // felt cloth over the back, an ornamented border
        const float z0 = -0.2f, z1 = 0.42f;
        m.Surface(8, 10, (i, j) =>
        {
            float z = Mathx.Lerp(z0, z1, i / 8f);
            var (cy, rx, ry) = BarrelAt(z);
            float a = Mathx.Lerp(-78, 78, j / 10f) * Mathx.Deg2Rad;
            return new Vector3(MathF.Sin(a) * (rx + 0.014f), cy + MathF.Cos(a) * (ry + 0.014f), z);
        }, (i, j) => i == 0 || i == 8 || j == 0 || j == 10 ? c.clothTrim : (i + j) % 4 == 0 && i > 1 && i < 7 && j > 1 && j < 9 ? Color.Lerp(c.cloth, c.clothTrim, 0.35f) : c.cloth,
            new Vector3(0, 1.0f, 0.1f));

        var wood = new Color(0.42f, 0.2f, 0.1f);
        var leather = new Color(0.25f, 0.13f, 0.07f);
        var silver = new Color(0.82f, 0.82f, 0.8f);
        var seat = new Color(0.5f, 0.12f, 0.1f);
        float by = Back(0.17f);
        // padded seat
        m.Ellipsoid(new Vector3(0, by + 0.015f, 0.15f), new Vector3(0.16f, 0.038f, 0.2f), seat, 10, 5);
        // high front arch and a lower rear arch, plates of wood with silver studs
        float fy = Back(0.35f), ry0 = Back(-0.03f);
        m.Ellipsoid(new Vector3(0, fy + 0.05f, 0.34f), new Vector3(0.13f, 0.11f, 0.045f), wood, 10, 5,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, -0.25f));
        m.Capsule(new Vector3(0, fy + 0.12f, 0.36f), new Vector3(0, fy + 0.19f, 0.385f), 0.032f, 0.014f, wood, 6);
        m.Ellipsoid(new Vector3(0, ry0 + 0.03f, -0.03f), new Vector3(0.14f, 0.075f, 0.024f), wood, 10, 4,
            Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f));
        foreach (var (sx, sy) in new[] { (-0.07f, 0.06f), (0.07f, 0.06f), (0f, 0.11f) })
            m.Sphere(new Vector3(sx, fy + sy, 0.378f), 0.014f, silver, 5, 3);
        m.Sphere(new Vector3(0, fy + 0.2f, 0.387f), 0.02f, silver, 6, 3);
        // girth under the belly
        var girth = new List<LoftRing>();
        foreach (var z in new[] { 0.25f, 0.3f })
        {
            var (cy, rx, ry) = BarrelAt(z);
            girth.Add(new LoftRing(new Vector3(0, cy, z), rx + 0.01f, ry + 0.01f, leather));
        }
        m.Loft(girth, 12, Vector3.UnitX, null, false, 200, 340);
        // stirrup leathers and iron stirrups, the tread 0.72 m below the seat
        foreach (var sx in new[] { -1f, 1f })
        {
            var (cy, rx, ry) = BarrelAt(0.17f);
            float tread = SeatPoint.Y - 0.71f, top = tread + 0.12f;
            float x0 = sx * 0.27f, z = SeatPoint.Z + 0.09f;
            m.Tube(new[] { new Vector3(sx * (rx * 0.55f), by + 0.01f, 0.17f), new Vector3(sx * (rx + 0.035f), cy + 0.05f, 0.2f), new Vector3(x0, top, z) },
                0.016f, leather, 4, 0.35f, Vector3.UnitZ);
            m.Tube(new[] { new Vector3(x0 - 0.05f, tread, z), new Vector3(x0 - 0.045f, tread + 0.07f, z), new Vector3(x0, top, z),
                new Vector3(x0 + 0.045f, tread + 0.07f, z), new Vector3(x0 + 0.05f, tread, z) }, 0.009f, silver, 4);
            m.Box(new Vector3(x0, tread, z), new Vector3(0.11f, 0.012f, 0.07f), silver);
        }
    }
}
