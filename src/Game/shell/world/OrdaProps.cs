using System.Numerics;

/// <summary>Camp props built from the prop kit: yurts, banners, white rags, pack loads and camp fires.
/// Roots stand on the ground (OrdaGround.At); roots made with a mission context end with the mission (none: kept by nobody).</summary>
public static class OrdaProps
{
    public static readonly Color Felt = new(0.82f, 0.79f, 0.72f, 1);
    public static readonly Color Roof = new(0.7f, 0.66f, 0.58f, 1);
    public static readonly Color Dark = new(0.3f, 0.22f, 0.15f, 1);
    public static readonly Color White = new(0.95f, 0.94f, 0.9f, 1);
    public static readonly Color BlackRoof = new(0.22f, 0.19f, 0.17f, 1);
    /// <summary>Hearth stones and the glowing embers of a camp fire.</summary>
    public static readonly Color Stone = new(0.62f, 0.6f, 0.57f, 1);
    public static readonly Color Ember = new(1f, 0.42f, 0.12f, 1);

    static Material ember;

    static GameObject Root(MissionCtx c, string name, Vector3 at, float yaw)
    {
        var go = new GameObject(name);
        c?.Keep(go);
        go.transform.SetPositionAndRotation(OrdaGround.At(at), Mathx.Euler(0, yaw, 0));
        return go;
    }

    /// <summary>A yurt of 4.2 × size metres across: felt wall over the lattice, domed roof (black when dark, else
    /// white when white, else grey felt), the crown ring with its crossed bars, and the painted door on its forward side.</summary>
    public static GameObject Yurt(MissionCtx c, Vector3 at, float yaw, float size = 1f, bool white = false, bool dark = false)
    {
        if (!(size > 0) || !float.IsFinite(size))
        {
            Log.Warning($"yurt of size {size} built at size 1");
            size = 1;
        }
        var root = Root(c, "Yurt", at, yaw);
        var t = root.transform;
        float s = size;
        FireProps.Part(t, PropShapes.YurtWall, FireProps.Mat(white ? White : Felt, PropShapes.WallTex),
            new Vector3(0, 0.65f * s, 0), new Vector3(4.2f * s, 1.5f * s, 4.2f * s), Quaternion.Identity);
        DomeAndCrown(t, s, white, dark);
        FireProps.Part(t, PropShapes.YurtDoor, FireProps.Mat(Color.white, PropShapes.DoorTex),
            new Vector3(0, 0.6f, 0.495f * 4.2f * s), new Vector3(0.9f, 1.2f, 0.08f), Quaternion.Identity);
        YurtFootprint.Mark(root, YurtShell.WallRadius(s), DomeTop * s);
        return root;
    }

    /// <summary>The dome (black when dark, else white when white, else grey felt), the crown ring and its bars.</summary>
    static void DomeAndCrown(Transform t, float s, bool white, bool dark)
    {
        FireProps.Part(t, PropShapes.YurtDome, FireProps.Mat(dark ? BlackRoof : white ? White : Roof, PropShapes.RoofTex),
            new Vector3(0, 1.4f * s, 0), new Vector3(4.2f * s, 1.9f * s, 4.2f * s), Quaternion.Identity);
        // the crown's ring and bars are too fine to see from afar
        foreach (var crown in new[]
        {
            FireProps.Part(t, FireProps.Tube, Dark, new Vector3(0, 2.33f * s, 0), new Vector3(0.7f * s, 0.08f, 0.7f * s)),
            FireProps.Part(t, PropShapes.CrownBars, Dark, new Vector3(0, 2.33f * s, 0), new Vector3(s, s, s)),
        })
            crown.GetComponent<MeshRenderer>().drawDistance = CrownDistance;
    }

    /// <summary>Height of the crown's top above the ground at size 1 (m).</summary>
    public const float DomeTop = 2.4f;

    /// <summary>Metres beyond which a yurt's crown ring and bars are not drawn.</summary>
    public const float CrownDistance = 90;

    /// <summary>Smallest yurt whose wall stands above a walking person: smaller ones keep their door shut.</summary>
    public const float WalkInSize = 1.4f;
    /// <summary>Ambient light inside a lived-in yurt, as a share of the light outside.</summary>
    public const float InsideAmbient = 0.55f;
    /// <summary>Colour of the lattice and poles seen from inside.</summary>
    public static readonly Color Lining = new(0.78f, 0.6f, 0.44f, 1);
    /// <summary>The felt laid over the floor inside.</summary>
    public static readonly Color Floor = new(0.4f, 0.29f, 0.2f, 1);

    /// <summary>A lived-in yurt of the map: the kit's yurt with its door standing open (from size `WalkInSize`
    /// on), the lattice and poles inside, a hearth and furnishings shown when the player comes near
    /// (<see cref="YurtInterior"/>), box colliders round the wall leaving the doorway free, and a flat one under
    /// the roof so the follow camera knows it is indoors. Smaller yurts are closed and solid.</summary>
    public static GameObject Home(MissionCtx c, Vector3 at, float yaw, float size = 1.44f, bool white = false, bool dark = false)
    {
        if (!(size > 0) || !float.IsFinite(size) || size < WalkInSize)
        {
            var shut = Yurt(c, at, yaw, size, white, dark);
            Ring(shut.transform, float.IsFinite(size) && size > 0 ? size : 1, 0);
            return shut;
        }
        var root = Root(c, "Yurt", at, yaw);
        var t = root.transform;
        float s = size, r = YurtShell.WallRadius(s), top = YurtShell.DoorTop(s);
        FireProps.Part(t, YurtShell.OuterWall(s), FireProps.Mat(white ? White : Felt, PropShapes.WallTex), Vector3.Zero, Vector3.One, Quaternion.Identity);
        DomeAndCrown(t, s, white, dark);
        YurtFootprint.Mark(root, r, DomeTop * s);
        // the painted door swung open against its hinge on the doorway's right
        float w = YurtShell.DoorWidth;
        FireProps.Part(t, PropShapes.YurtDoor, FireProps.Mat(Color.white, PropShapes.DoorTex),
            new Vector3(w * 0.5f + 0.05f, top * 0.5f, r + w * 0.5f), new Vector3(w, top, 0.06f), Mathx.Euler(0, 90, 0));
        Ring(t, s, YurtShell.HalfGap(s));
        foreach (float turn in new[] { 0f, 45f })
            Collider(t, new Vector3(0, YurtShell.Wall(s).top + 0.15f, 0), new Vector3(1.41f * r, 0.3f, 1.41f * r), turn);

        var home = YurtInterior.Furnish(root, r, 0, w, top);
        home.insideAmbient = InsideAmbient;
        home.wallTop = YurtShell.Wall(s).top;
        FireProps.Part(home.interior.transform, YurtShell.Lining(s), FireProps.Mat(Lining, PropShapes.WallTex), Vector3.Zero, Vector3.One, Quaternion.Identity)
            .name = "Lining";
        FireProps.Part(home.interior.transform, YurtShell.Floor(s), Floor, Vector3.Zero, Vector3.One).name = "Floor";
        home.Show(false);   // shown when the player first comes near
        return root;
    }

    /// <summary>Box colliders along the wall, round from one side of the doorway (half angle `halfGap`, radians,
    /// on the yurt's forward side) to the other; 0 closes the ring.</summary>
    static void Ring(Transform t, float s, float halfGap)
    {
        const int pieces = 16;
        float r = YurtShell.WallRadius(s);
        var (foot, top) = YurtShell.Wall(s);
        float a0 = MathF.PI / 2 + halfGap, span = MathF.Tau - 2 * halfGap;
        for (int i = 0; i < pieces; i++)
        {
            float a = a0 + span * (i + 0.5f) / pieces, half = span / pieces / 2;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            var along = new Vector3(-d.Z, 0, d.X);
            float chord = 2 * r * MathF.Sin(half);
            // the ends of the ring stop at the doorway; elsewhere the pieces overlap a little
            Collider(t, d * (r * MathF.Cos(half)) + Vector3.UnitY * ((foot + top) / 2), new Vector3(0.3f, top - foot + 0.2f, chord + (halfGap > 0 && (i == 0 || i == pieces - 1) ? 0 : 0.1f)),
                Mathx.Heading(along));
        }
    }

    static void Collider(Transform parent, Vector3 centre, Vector3 size, float yaw)
    {
        var go = new GameObject("Collider");
        go.transform.SetParent(parent, false);
        go.transform.localPosition = centre;
        go.transform.localRotation = Mathx.Euler(0, yaw, 0);
        go.AddComponent<BoxCollider>().size = size;
    }

    /// <summary>A banner pole of the given height under parent, its flag (0.95 × 0.6 m unless given) near the top
    /// hanging toward the parent's −z, or, <paramref name="across"/>, toward its +x so that it shows broadside to
    /// someone ahead (a bearer riding toward the one who must find him), with a pale trim.</summary>
    public static void Standard(Transform parent, Vector3 local, Color flag, float height, Vector2? cloth = null, bool across = false)
    {
        var (w, h) = cloth is { } c ? (c.X, c.Y) : (0.95f, 0.6f);
        FireProps.Part(parent, FireProps.Tube, FireProps.Wood, local + new Vector3(0, height / 2, 0), new Vector3(0.07f, height, 0.07f));
        float y = height - 0.1f - h / 2;
        if (across)
        {
            // a pale trim round the cloth keeps it apart from the ground behind it, dark hill or green steppe
            FireProps.Part(parent, FireProps.Box, flag, local + new Vector3(0.03f + w / 2, y, 0), new Vector3(w, h, 0.03f));
            const float t = 0.08f;
            foreach (float side in new[] { 1f, -1f })
                FireProps.Part(parent, FireProps.Box, White, local + new Vector3(0.03f + (w + t) / 2, y + side * (h + t) / 2, 0), new Vector3(w + t, t, 0.035f));
            FireProps.Part(parent, FireProps.Box, White, local + new Vector3(0.03f + w + t / 2, y, 0), new Vector3(t, h, 0.035f));
        }
        else FireProps.Part(parent, FireProps.Box, flag, local + new Vector3(0, y, -0.5f * w / 0.95f), new Vector3(0.03f, h, w));
    }

    /// <summary>A banner: a wooden pole of the given height with a flag of colour cloth near its top, and with
    /// tassel a white horsehair tassel above it.</summary>
    public static GameObject Banner(MissionCtx c, Vector3 at, float yaw, Color cloth, bool tassel, float height)
    {
        if (!(height > 0) || !float.IsFinite(height))
        {
            Log.Warning($"banner of height {height} built 3 m high");
            height = 3;
        }
        var root = Root(c, "Banner", at, yaw);
        Standard(root.transform, Vector3.Zero, cloth, height);
        if (tassel) FireProps.Part(root.transform, PropShapes.Tassel, White, new Vector3(0, height + 0.15f, 0), new Vector3(0.42f, 0.5f, 0.42f));
        return root;
    }

    /// <summary>A white rag tied on something, at a local point under parent.</summary>
    public static void Rag(Transform parent, Vector3 local)
        => FireProps.Part(parent, FireProps.Box, White, local, new Vector3(0.5f, 0.7f, 0.04f));

    /// <summary>Pack loads on a horse: two bags of colour col either side and a cloth roll across its back.</summary>
    public static void Loads(Component h, Color col) => Loads(h != null ? h.gameObject : null, col);

    public static void Loads(GameObject h, Color col)
    {
        if (h == null) return;
        var t = h.transform;
        FireProps.Part(t, PropShapes.Sack, col, new Vector3(-0.34f, 1.25f, -0.05f), new Vector3(0.32f, 0.5f, 0.7f));
        FireProps.Part(t, PropShapes.Sack, col, new Vector3(0.34f, 1.25f, -0.05f), new Vector3(0.32f, 0.5f, 0.7f));
        FireProps.Part(t, FireProps.Tube, FireProps.Cloth, new Vector3(0, 1.55f, -0.05f), new Vector3(0.3f, 0.9f, 0.3f), Mathx.Euler(0, 0, 90));
    }

    /// <summary>A camp fire, not turned: three logs crossing at 60 degrees on a bed of embers inside a ring of
    /// stones, with flames and a thin wisp of smoke.</summary>
    public static GameObject Fire(MissionCtx c, Vector3 at)
    {
        var go = new GameObject("Fire");
        c?.Keep(go);
        go.transform.position = OrdaGround.At(at);
        var t = go.transform;
        foreach (float yaw in new[] { 0f, 60f, 120f })
            FireProps.Part(t, FireProps.Tube, FireProps.Wood, new Vector3(0, 0.08f, 0), new Vector3(0.12f, 0.9f, 0.12f), Mathx.Euler(90, yaw, 0));
        FireProps.Part(t, PropShapes.Hearth, Stone, Vector3.Zero, Vector3.One);
        FireProps.Part(t, FireProps.Ball, EmberMat, new Vector3(0, 0.02f, 0), new Vector3(0.6f, 0.1f, 0.6f), Quaternion.Identity);
        FireFx.Flames(go, 0.5f, 0.4f);
        Pit(t, PitRadius);
        var wisp = FireFx.Smoke(go, 0.3f, new Vector3(0.3f, 0, 0.1f), 0.45f, 10, 2f);
        wisp.transform.localPosition = new Vector3(0, 0.8f, 0);
        wisp.box = new Vector3(0.3f, 0.2f, 0.3f);
        wisp.size = (0.5f, 0.9f);
        wisp.sizeEnd = 2f;
        wisp.colorA = new Color(0.55f, 0.53f, 0.5f, 0.62f);
        wisp.colorB = new Color(0.72f, 0.7f, 0.67f, 0.55f);
        return go;
    }

    /// <summary>The radius of a camp fire's solid pit (about its ring of stones), m, and its top: over a walker's
    /// step, under chest height where the free-spot finders look for a line of sight.</summary>
    public const float PitRadius = 0.6f, PitTop = 0.9f;

    /// <summary>A low solid post round a fire under parent (an upright capsule, its dome at the pit's top) that
    /// walkers slide round. On the layer the camera's casts skip, so the view is never pulled in over a fire.</summary>
    public static void Pit(Transform parent, float radius)
    {
        var go = new GameObject(PitName) { layer = HorseRider.RootLayer };
        go.transform.SetParent(parent, false);
        var col = go.AddComponent<CapsuleCollider>();
        col.radius = radius;
        col.height = PitTop + 1;
        col.center = new Vector3(0, PitTop - col.height / 2, 0);
        go.AddComponent<CampFire>().radius = radius;
    }

    public const string PitName = "FirePit";

    /// <summary>Whether a collider is a fire's pit (no clutter for choosing where a scene is laid out).</summary>
    public static bool IsPit(Collider c) => c != null && c.gameObject.name == PitName;

    /// <summary>Unlit orange that glows whatever the light.</summary>
    static Material EmberMat => ember ??= new Material { name = "KitEmber", color = Ember, lit = false, emission = 1f };
}
