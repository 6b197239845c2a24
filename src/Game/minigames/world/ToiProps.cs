using System.Numerics;

public enum ToiInstrument { Dombyra = 0, Qobyz = 1, Sherter = 2, Zhetigen = 3, Sazsyrnai = 4, Shanqobyz = 5, Dangyra = 6, Asatayaq = 7, Sybyzgy = 8, Dauylpaz = 9 }

/// <summary>Feast instruments built from the props kit's box, tube and ball, each on a small rug, with the code-made
/// sound and pitch of each; also plain rugs and the feast palette.</summary>
public static class ToiProps
{
    public static readonly Color RugRed = new(0.62f, 0.13f, 0.11f, 1);
    public static readonly Color RugBlue = new(0.16f, 0.25f, 0.52f, 1);
    public static readonly Color RugGreen = new(0.2f, 0.42f, 0.24f, 1);
    public static readonly Color RugOchre = new(0.72f, 0.52f, 0.18f, 1);
    public static readonly Color Felt = new(0.86f, 0.82f, 0.72f, 1);
    public static readonly Color Wood = new(0.42f, 0.27f, 0.15f, 1);
    public static readonly Color DarkWood = new(0.27f, 0.17f, 0.1f, 1);
    public static readonly Color Skin = new(0.86f, 0.78f, 0.6f, 1);
    public static readonly Color Clay = new(0.66f, 0.38f, 0.22f, 1);
    public static readonly Color Metal = new(0.62f, 0.62f, 0.66f, 1);
    public static readonly Color Gold = new(0.86f, 0.66f, 0.26f, 1);
    public static readonly Color Hair = new(0.92f, 0.9f, 0.84f, 1);

    public static ToiSound SoundOf(ToiInstrument k) => k switch
    {
        ToiInstrument.Dombyra => ToiSound.Pluck,
        ToiInstrument.Qobyz => ToiSound.Bow,
        ToiInstrument.Sherter => ToiSound.Pluck,
        ToiInstrument.Zhetigen => ToiSound.Zither,
        ToiInstrument.Sazsyrnai => ToiSound.Flute,
        ToiInstrument.Shanqobyz => ToiSound.Jaw,
        ToiInstrument.Dangyra => ToiSound.Drum,
        ToiInstrument.Asatayaq => ToiSound.Rattle,
        ToiInstrument.Sybyzgy => ToiSound.Flute,
        ToiInstrument.Dauylpaz => ToiSound.Drum,
        _ => ToiSound.Rattle,
    };

    public static float PitchOf(ToiInstrument k) => k switch
    {
        ToiInstrument.Sherter => 1.33f,
        ToiInstrument.Sazsyrnai => 0.75f,
        ToiInstrument.Dangyra => 1.4f,
        ToiInstrument.Dauylpaz => 0.85f,
        _ => 1f,
    };

    /// <summary>A rug under parent: a border slab and an inner slab 0.08 m in from every edge.</summary>
    public static Transform Rug(Transform parent, Vector3 localPos, float yaw, float length, float width, Color col, Color border)
    {
        var go = new GameObject("Rug");
        var t = go.transform;
        if (parent != null) t.SetParent(parent, false);
        t.localPosition = localPos;
        t.localRotation = Mathx.Euler(0, yaw, 0);
        FireProps.Part(t, FireProps.Box, border, new Vector3(0, 0.012f, 0), new Vector3(length, 0.024f, width));
        FireProps.Part(t, FireProps.Box, col, new Vector3(0, 0.02f, 0), new Vector3(length - 0.16f, 0.024f, width - 0.16f));
        return t;
    }

    /// <summary>An instrument on its rug on the terrain at at, turned yaw; the caller keeps it.</summary>
    public static Transform Instrument(ToiInstrument k, Vector3 at, float yaw, Color rug, float scale = 1.3f)
    {
        var go = new GameObject("Instrument_" + k);
        var t = go.transform;
        t.SetPositionAndRotation(World.Ground(at), Mathx.Euler(0, yaw, 0));
        Rug(t, Vector3.Zero, 0, 1.6f, 1.05f, rug, Felt);
        var model = new GameObject("Model").transform;
        model.SetParent(t, false);
        model.localPosition = new Vector3(0, 0.03f, 0);
        model.localScale = Vector3.One * scale;
        Build(k, model);
        return t;
    }

    /// <summary>A part of a model: mesh, colour, position, size and Euler angles (degrees).</summary>
    readonly record struct P(Mesh mesh, Color col, Vector3 pos, Vector3 size, Vector3 euler = default);

    static P B(Color c, float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0)
        => new(FireProps.Box, c, new(x, y, z), new(sx, sy, sz), new(ex, ey, ez));
    static P T(Color c, float x, float y, float z, float sx, float sy, float sz, float ex = 0, float ey = 0, float ez = 0)
        => new(FireProps.Tube, c, new(x, y, z), new(sx, sy, sz), new(ex, ey, ez));
    static P O(Color c, float x, float y, float z, float sx, float sy, float sz)
        => new(FireProps.Ball, c, new(x, y, z), new(sx, sy, sz));

    static IEnumerable<P> Parts(ToiInstrument k)
    {
        switch (k)
        {
            case ToiInstrument.Dombyra:
                return new[] { O(Wood, -0.3f, 0.07f, 0, 0.42f, 0.13f, 0.3f), B(Wood, 0.2f, 0.06f, 0, 0.66f, 0.04f, 0.055f),
                    B(DarkWood, 0.56f, 0.065f, 0, 0.1f, 0.05f, 0.07f), B(Hair, 0.05f, 0.14f, 0, 0.95f, 0.006f, 0.03f) };
            case ToiInstrument.Qobyz:
                return new[] { O(Wood, -0.28f, 0.09f, 0, 0.4f, 0.17f, 0.28f), O(Skin, -0.38f, 0.15f, 0, 0.2f, 0.04f, 0.2f),
                    B(Wood, 0.08f, 0.08f, 0, 0.42f, 0.06f, 0.07f, 0, 0, 8), B(DarkWood, 0.32f, 0.12f, 0, 0.12f, 0.06f, 0.08f),
                    T(DarkWood, 0, 0.02f, 0.3f, 0.02f, 0.6f, 0.02f, 0, 15, 90), B(Hair, 0, 0.02f, 0.27f, 0.52f, 0.008f, 0.012f, 0, 15, 0) };
            case ToiInstrument.Sherter:
                return new[] { O(DarkWood, -0.22f, 0.07f, 0, 0.32f, 0.13f, 0.24f), O(Skin, -0.22f, 0.12f, 0, 0.22f, 0.03f, 0.17f),
                    B(DarkWood, 0.12f, 0.06f, 0, 0.44f, 0.04f, 0.05f) };
            case ToiInstrument.Zhetigen:
                return new[] { B(Wood, 0, 0.05f, 0, 0.95f, 0.09f, 0.24f) }
                    .Concat(Enumerable.Range(0, 7).Select(i => O(Hair, 0.12f * i - 0.36f, 0.11f, 0.025f * i - 0.08f, 0.045f, 0.05f, 0.045f)));
            case ToiInstrument.Sazsyrnai:
                return new[] { O(RugOchre, 0, 0.04f, 0, 0.34f, 0.08f, 0.34f), O(Clay, 0, 0.15f, 0, 0.18f, 0.15f, 0.18f),
                    O(Clay, 0.1f, 0.16f, 0, 0.06f, 0.05f, 0.06f) };
            case ToiInstrument.Shanqobyz:
                return new[] { O(RugRed, 0, 0.04f, 0, 0.36f, 0.08f, 0.36f), T(Metal, -0.03f, 0.1f, 0, 0.1f, 0.02f, 0.1f),
                    B(Metal, 0.07f, 0.1f, 0, 0.16f, 0.012f, 0.02f) };
            case ToiInstrument.Dangyra:
                return new[] { T(Skin, 0, 0.32f, 0, 0.6f, 0.07f, 0.6f, 70), T(DarkWood, 0, 0.32f, -0.02f, 0.64f, 0.05f, 0.64f, 70),
                    T(DarkWood, 0, 0.2f, -0.2f, 0.03f, 0.4f, 0.03f, -20) };
            case ToiInstrument.Asatayaq:
                return new[] { T(Wood, 0, 0.6f, 0, 0.045f, 1.2f, 0.045f), O(Gold, 0, 1.24f, 0, 0.1f, 0.1f, 0.1f) }
                    .Concat(Enumerable.Range(0, 3).Select(i => T(Metal, 0, 0.95f + 0.08f * i, 0, 0.11f, 0.015f, 0.11f)));
            case ToiInstrument.Sybyzgy:
                return new[] { B(Felt, 0, 0.01f, 0, 0.8f, 0.02f, 0.14f), T(RugOchre, 0, 0.04f, 0, 0.04f, 0.7f, 0.04f, 0, 0, 90) };   // lying along x
            default:
                return new[] { T(DarkWood, 0, 0.1f, 0, 0.36f, 0.2f, 0.36f), T(Skin, 0, 0.205f, 0, 0.37f, 0.012f, 0.37f),
                    T(Gold, 0, 0.15f, 0, 0.38f, 0.02f, 0.38f) };
        }
    }

    static void Build(ToiInstrument k, Transform m)
    {
        foreach (var p in Parts(k))
        {
            FireProps.Part(m, p.mesh, p.col, p.pos, p.size, Mathx.Euler(p.euler));
        }
    }

    /// <summary>How many parts the model of an instrument has.</summary>
    public static int PartCount(ToiInstrument k) => Parts(k).Count();
}
