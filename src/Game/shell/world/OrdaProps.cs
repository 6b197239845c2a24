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
        FireProps.Part(t, PropShapes.YurtDome, FireProps.Mat(dark ? BlackRoof : white ? White : Roof, PropShapes.RoofTex),
            new Vector3(0, 1.4f * s, 0), new Vector3(4.2f * s, 1.9f * s, 4.2f * s), Quaternion.Identity);
        FireProps.Part(t, FireProps.Tube, Dark, new Vector3(0, 2.33f * s, 0), new Vector3(0.7f * s, 0.08f, 0.7f * s));
        FireProps.Part(t, PropShapes.CrownBars, Dark, new Vector3(0, 2.33f * s, 0), new Vector3(s, s, s));
        FireProps.Part(t, PropShapes.YurtDoor, FireProps.Mat(Color.white, PropShapes.DoorTex),
            new Vector3(0, 0.6f, 0.495f * 4.2f * s), new Vector3(0.9f, 1.2f, 0.08f), Quaternion.Identity);
        return root;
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

    /// <summary>The banner standard: a pole centred at local + half the height, a flag 0.6 by 0.95 m off its back near the top.</summary>
    static void Standard(Transform parent, Vector3 local, Color flag, float height)
    {
        FireProps.Part(parent, FireProps.Tube, FireProps.Wood, local + new Vector3(0, height / 2, 0), new Vector3(0.07f, height, 0.07f));
        FireProps.Part(parent, FireProps.Box, flag, local + new Vector3(0, height - 0.4f, -0.5f), new Vector3(0.03f, 0.6f, 0.95f));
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
        var wisp = FireFx.Smoke(go, 0.3f, new Vector3(0.3f, 0, 0.1f), 0.45f, 10, 2f);
        wisp.transform.localPosition = new Vector3(0, 0.8f, 0);
        wisp.box = new Vector3(0.3f, 0.2f, 0.3f);
        wisp.size = (0.5f, 0.9f);
        wisp.sizeEnd = 2f;
        wisp.colorA = new Color(0.55f, 0.53f, 0.5f, 0.62f);
        wisp.colorB = new Color(0.72f, 0.7f, 0.67f, 0.55f);
        return go;
    }

    /// <summary>Unlit orange that glows whatever the light.</summary>
    static Material EmberMat => ember ??= new Material { name = "KitEmber", color = Ember, lit = false, emission = 1f };
}
