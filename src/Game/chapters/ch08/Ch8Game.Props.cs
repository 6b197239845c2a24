using System.Numerics;

/// <summary>What each decorated thing of the hunt looks like.</summary>
public enum OrnamentThing { Chest, Hanging, Whip, Dombyra, Cradle, Bowl, Saddle, Quiver, Felt, Loom }

/// <summary>The decorated things of chapter 8's hunt, built from the props kit's box, tube and ball with the ram's-horn
/// rosette laid on them, so that the pupil sees what the hunt's marker stands on.</summary>
public sealed partial class Ch8Game
{
    static readonly Color Wood = new(0.45f, 0.28f, 0.15f, 1), DarkWood = new(0.3f, 0.18f, 0.1f, 1), FeltRed = new(0.66f, 0.14f, 0.12f, 1),
        FeltBlue = new(0.18f, 0.26f, 0.5f, 1), FeltCream = new(0.88f, 0.82f, 0.68f, 1), Hide = new(0.36f, 0.22f, 0.12f, 1),
        Bone = new(0.9f, 0.86f, 0.74f, 1), Gold = new(0.9f, 0.7f, 0.28f, 1);

    static Mesh decal;
    static readonly Dictionary<Color, Material> decalMats = new();

    /// <summary>A unit quad facing +z with the rosette's picture on it.</summary>
    static Mesh Decal()
    {
        if (decal != null) return decal;
        decal = new Mesh
        {
            name = "rosette",
            vertices = new[] { new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0) },
            normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ },
            uv = new[] { new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1), new Vector2(0, 1) },
            triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        decal.RecalculateBounds();
        decal.Apply();
        return decal;
    }

    static Material DecalMat(Color col)
    {
        if (decalMats.TryGetValue(col, out var m) && m != null) return m;
        m = new Material(col, true) { name = "Ornament", texture = WorkshopArt.Rosette.texture, transparent = true, doubleSided = true };
        decalMats[col] = m;
        return m;
    }

    /// <summary>A rosette of size s on parent at a local point, facing local +z turned by the Euler angles.</summary>
    static void Rosette(Transform parent, Vector3 at, float s, Color col, Vector3 euler = default)
        => FireProps.Part(parent, Decal(), DecalMat(col), at, new Vector3(s, s, 1), Mathx.Euler(euler));

    static void B(Transform t, Color c, float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0)
        => FireProps.Part(t, FireProps.Box, c, new Vector3(x, y, z), new Vector3(sx, sy, sz), Mathx.Euler(ex, ey, ez));

    static void Tb(Transform t, Color c, float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0)
        => FireProps.Part(t, FireProps.Tube, c, new Vector3(x, y, z), new Vector3(sx, sy, sz), Mathx.Euler(ex, ey, ez));

    static void O(Transform t, Color c, float x, float y, float z, float sx, float sy, float sz)
        => FireProps.Part(t, FireProps.Ball, c, new Vector3(x, y, z), new Vector3(sx, sy, sz));

    /// <summary>Whether the thing hangs on a yurt's wall at its point (else it stands on the ground under it).</summary>
    public static bool Hangs(OrnamentThing k) => k is OrnamentThing.Hanging or OrnamentThing.Whip or OrnamentThing.Dombyra or OrnamentThing.Quiver;

    /// <summary>The thing at its point, its front toward <paramref name="toward"/>, kept by the mission; null for a
    /// point at the origin (a missing spot).</summary>
    public static GameObject Thing(MissionCtx c, OrnamentThing k, Vector3 at, Vector3 toward)
    {
        if (at.LengthSquared() < 1e-10f) return null;
        var go = c.Keep(new GameObject("Ornament_" + k));
        var root = Hangs(k) ? at : World.Ground(at);
        go.transform.SetPositionAndRotation(root, Mathx.Euler(0, World.Yaw(toward - at), 0));
        Build(k, go.transform);
        return go;
    }

    static void Build(OrnamentThing k, Transform t)
    {
        switch (k)
        {
            case OrnamentThing.Chest:             // a painted chest against the wall, the rosette on its front and lid
                B(t, Wood, 0, 0.27f, 0, 1.1f, 0.54f, 0.55f);
                B(t, Gold, 0, 0.52f, 0, 1.14f, 0.05f, 0.59f);
                Rosette(t, new Vector3(-0.27f, 0.28f, 0.28f), 0.36f, Gold);
                Rosette(t, new Vector3(0.27f, 0.28f, 0.28f), 0.36f, Gold);
                Rosette(t, new Vector3(0, 0.555f, 0), 0.4f, FeltRed, new Vector3(-90, 0, 0));
                break;
            case OrnamentThing.Hanging:           // the embroidered wall hanging
                B(t, FeltRed, 0, 0, -0.02f, 1.3f, 0.9f, 0.03f);
                B(t, Gold, 0, 0.42f, 0, 1.3f, 0.06f, 0.035f);
                B(t, Gold, 0, -0.42f, 0, 1.3f, 0.06f, 0.035f);
                Rosette(t, new Vector3(-0.35f, 0, 0.005f), 0.5f, Gold);
                Rosette(t, new Vector3(0.35f, 0, 0.005f), 0.5f, Gold);
                break;
            case OrnamentThing.Whip:              // a whip hung by its loop, its handle carved
                Tb(t, DarkWood, 0, 0.1f, 0, 0.045f, 0.45f, 0.045f, 0, 0, 20);
                Tb(t, Hide, 0.12f, -0.25f, 0, 0.03f, 0.55f, 0.03f, 0, 0, -8);
                Rosette(t, new Vector3(-0.02f, 0.12f, 0.03f), 0.14f, Gold);
                break;
            case OrnamentThing.Dombyra:           // a dombyra on the wall, the rosette on its body
                O(t, Wood, 0, -0.25f, 0, 0.34f, 0.44f, 0.12f);
                B(t, Wood, 0, 0.22f, 0, 0.06f, 0.6f, 0.04f);
                B(t, DarkWood, 0, 0.55f, 0, 0.08f, 0.1f, 0.05f);
                Rosette(t, new Vector3(0, -0.25f, 0.065f), 0.2f, Bone);
                break;
            case OrnamentThing.Cradle:            // a cradle with its arched handle
                B(t, Wood, 0, 0.25f, 0, 0.5f, 0.28f, 0.9f);
                B(t, FeltCream, 0, 0.4f, 0, 0.42f, 0.04f, 0.8f);
                Tb(t, DarkWood, 0, 0.55f, 0, 0.05f, 0.9f, 0.05f, 90, 0, 0);
                B(t, DarkWood, 0, 0.1f, 0.38f, 0.58f, 0.2f, 0.06f, 0, 0, 0);
                B(t, DarkWood, 0, 0.1f, -0.38f, 0.58f, 0.2f, 0.06f, 0, 0, 0);
                Rosette(t, new Vector3(0.255f, 0.25f, 0), 0.26f, FeltRed, new Vector3(0, 90, 0));
                Rosette(t, new Vector3(-0.255f, 0.25f, 0), 0.26f, FeltRed, new Vector3(0, -90, 0));
                break;
            case OrnamentThing.Bowl:              // a carved bowl on a low table
                B(t, Wood, 0, 0.36f, 0, 0.7f, 0.06f, 0.5f);
                for (int i = 0; i < 4; i++) B(t, DarkWood, i % 2 == 0 ? -0.3f : 0.3f, 0.17f, i < 2 ? -0.2f : 0.2f, 0.06f, 0.34f, 0.06f);
                Tb(t, Wood, 0, 0.47f, 0, 0.3f, 0.16f, 0.3f);
                Rosette(t, new Vector3(0, 0.47f, 0.152f), 0.14f, Gold);
                break;
            case OrnamentThing.Saddle:            // a saddle with its cloth on a stand
                B(t, DarkWood, 0, 0.22f, 0, 0.35f, 0.44f, 0.6f);
                B(t, FeltBlue, 0, 0.46f, 0, 0.62f, 0.04f, 0.72f);
                B(t, Hide, 0, 0.55f, 0, 0.32f, 0.14f, 0.5f);
                B(t, Wood, 0, 0.66f, 0.22f, 0.26f, 0.14f, 0.06f);
                Rosette(t, new Vector3(0.315f, 0.42f, 0), 0.3f, Gold, new Vector3(0, 90, 0));
                Rosette(t, new Vector3(-0.315f, 0.42f, 0), 0.3f, Gold, new Vector3(0, -90, 0));
                break;
            case OrnamentThing.Quiver:            // a leather quiver with arrows, hung on the wall
                Tb(t, Hide, 0, 0, 0, 0.16f, 0.7f, 0.16f, 0, 0, 12);
                for (int i = -1; i <= 1; i++) Tb(t, Wood, 0.05f + 0.03f * i, 0.42f, 0, 0.02f, 0.3f, 0.02f, 0, 0, 12);
                Rosette(t, new Vector3(0, 0, 0.085f), 0.16f, Gold);
                break;
            case OrnamentThing.Felt:              // a patterned felt rug by the fire
                B(t, FeltCream, 0, 0.012f, 0, 1.8f, 0.024f, 1.1f);
                B(t, FeltRed, 0, 0.02f, 0, 1.6f, 0.024f, 0.9f);
                for (int i = -1; i <= 1; i++) Rosette(t, new Vector3(0.5f * i, 0.034f, 0), 0.42f, FeltCream, new Vector3(-90, 0, 0));
                break;
            default:                              // a rug half woven on the loom's frame
                Tb(t, DarkWood, -0.8f, 0.7f, 0, 0.07f, 1.4f, 0.07f);
                Tb(t, DarkWood, 0.8f, 0.7f, 0, 0.07f, 1.4f, 0.07f);
                Tb(t, DarkWood, 0, 1.38f, 0, 0.06f, 1.7f, 0.06f, 0, 0, 90);
                Tb(t, DarkWood, 0, 0.2f, 0, 0.06f, 1.7f, 0.06f, 0, 0, 90);
                B(t, FeltBlue, 0, 0.6f, 0, 1.5f, 0.78f, 0.03f);
                B(t, FeltCream, 0, 1.1f, 0, 1.5f, 0.5f, 0.01f);
                Rosette(t, new Vector3(-0.4f, 0.6f, 0.02f), 0.5f, FeltRed);
                Rosette(t, new Vector3(0.4f, 0.6f, 0.02f), 0.5f, FeltRed);
                break;
        }
    }

    /// <summary>The hunt's things built where their spots put them, each facing its yurt's centre, the fire or the
    /// loom's front.</summary>
    public static void BuildFinds(MissionCtx c)
    {
        var aq = World.InYurt(AQ, AqRw, 0, 0, 0);
        var y6 = World.InYurt(Y6, Grey6Rw, 0, 0, 0);
        var fire = ChapterKit.Spot(Ch8Spots.JyrauFire)?.transform.position ?? Vector3.Zero;
        var loom = ChapterKit.Ahead(Ch8Spots.Loom, 2, 0, Vector3.Zero);
        for (int i = 0; i < Finds.Length; i++)
        {
            var f = Finds[i];
            var toward = i < 4 ? aq : i < 8 ? y6 : f.kind == OrnamentThing.Felt ? fire : loom;
            Thing(c, f.kind, f.at(), toward);
        }
    }
}
