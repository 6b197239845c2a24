using System.Numerics;

/// <summary>The kit that mission props are put together from: three cached unit meshes (box, tube, ball),
/// one cached lit material per colour, the particle material with a code-drawn soft puff, and a palette.</summary>
public static class FireProps
{
    public static readonly Color Hay = new(0.8f, 0.68f, 0.36f, 1);
    public static readonly Color HayDark = new(0.66f, 0.55f, 0.28f, 1);
    public static readonly Color Felt = new(0.8f, 0.77f, 0.7f, 1);
    public static readonly Color Wood = new(0.42f, 0.3f, 0.19f, 1);
    public static readonly Color Salt = new(0.93f, 0.93f, 0.9f, 1);
    public static readonly Color Flour = new(0.9f, 0.84f, 0.7f, 1);
    public static readonly Color Cloth = new(0.62f, 0.52f, 0.4f, 1);

    static Mesh box, tube, ball;
    static readonly Dictionary<Color, Material> mats = new();
    static readonly Dictionary<(Color, int), Material> texMats = new();
    static Material particle, flame;

    public static Mesh Box => box ??= MakeBox();
    public static Mesh Tube => tube ??= MakeTube(10);
    public static Mesh Ball => ball ??= MakeBall(10, 6);

    /// <summary>A cube of side 1: faces +x, -x, +y, -y, +z, -z, four vertices each with the face normal.</summary>
    public static Mesh MakeBox()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        void Face(Vector3 normal, Vector3 u, Vector3 w)
        {
            // w x u is the outward normal, so (c - u - w, c - u + w, c + u + w) runs clockwise seen from outside
            int b = v.Count;
            var c = normal * 0.5f;
            v.Add(c - u - w); v.Add(c - u + w); v.Add(c + u + w); v.Add(c + u - w);
            for (int i = 0; i < 4; i++) n.Add(normal);
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        var h = 0.5f;
        Face(Vector3.UnitX, new Vector3(0, 0, h), new Vector3(0, h, 0));
        Face(-Vector3.UnitX, new Vector3(0, h, 0), new Vector3(0, 0, h));
        Face(Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, h));
        Face(-Vector3.UnitY, new Vector3(0, 0, h), new Vector3(h, 0, 0));
        Face(Vector3.UnitZ, new Vector3(0, h, 0), new Vector3(h, 0, 0));
        Face(-Vector3.UnitZ, new Vector3(h, 0, 0), new Vector3(0, h, 0));
        return Finish("box", v, n, t);
    }

    /// <summary>A cylinder of diameter 1 and height 1 along y: the side (sides + 1 columns, the seam repeated),
    /// then the top cap and the bottom cap, each a centre and a ring of sides + 1 vertices.</summary>
    public static Mesh MakeTube(int sides)
    {
        sides = Math.Max(3, sides);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int i = 0; i <= sides; i++)
        {
            float a = MathF.Tau * i / sides;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            v.Add(d * 0.5f + new Vector3(0, -0.5f, 0)); n.Add(d);
            v.Add(d * 0.5f + new Vector3(0, 0.5f, 0)); n.Add(d);
        }
        for (int i = 0; i < sides; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            t.AddRange(new[] { b0, t0, t1, b0, t1, b1 });
        }
        foreach (float y in new[] { 0.5f, -0.5f })
        {
            int c = v.Count;
            var normal = new Vector3(0, MathF.Sign(y), 0);
            v.Add(new Vector3(0, y, 0)); n.Add(normal);
            for (int i = 0; i <= sides; i++)
            {
                float a = MathF.Tau * i / sides;
                v.Add(new Vector3(MathF.Cos(a) * 0.5f, y, MathF.Sin(a) * 0.5f)); n.Add(normal);
            }
            // angles grow from +x toward +z, which is counter-clockwise seen from above
            for (int i = 0; i < sides; i++)
                if (y > 0) t.AddRange(new[] { c, c + 2 + i, c + 1 + i });
                else t.AddRange(new[] { c, c + 1 + i, c + 2 + i });
        }
        return Finish("tube", v, n, t);
    }

    /// <summary>A sphere of diameter 1: lat + 1 rows from the south pole up, each of lon + 1 vertices.</summary>
    public static Mesh MakeBall(int lon, int lat)
    {
        lon = Math.Max(3, lon); lat = Math.Max(2, lat);
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        for (int i = 0; i <= lat; i++)
        {
            float la = ((float)i / lat - 0.5f) * MathF.PI;
            for (int j = 0; j <= lon; j++)
            {
                float lo = MathF.Tau * j / lon;
                var d = new Vector3(MathF.Cos(la) * MathF.Cos(lo), MathF.Sin(la), MathF.Cos(la) * MathF.Sin(lo));
                v.Add(d * 0.5f); n.Add(d);
            }
        }
        for (int i = 0; i < lat; i++)
            for (int j = 0; j < lon; j++)
            {
                int a = i * (lon + 1) + j, b = a + 1, c = a + lon + 1, d = c + 1;
                t.AddRange(new[] { a, c, d, a, d, b });
            }
        return Finish("ball", v, n, t);
    }

    /// <summary>A named mesh from vertex, normal and triangle lists.</summary>
    public static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<int> t)
    {
        var m = new Mesh { name = name, vertices = v.ToArray(), normals = n?.Count == v.Count ? n.ToArray() : null, triangles = t.ToArray() };
        m.Apply();
        return m;
    }

    public static GameObject Part(Transform parent, Mesh mesh, Color col, Vector3 pos, Vector3 size)
        => Part(parent, mesh, Mat(col), pos, size, Quaternion.Identity);

    public static GameObject Part(Transform parent, Mesh mesh, Color col, Vector3 pos, Vector3 size, Quaternion rot)
        => Part(parent, mesh, Mat(col), pos, size, rot);

    /// <summary>A child object named after the mesh, at a local position, rotation and scale, drawn with a material.
    /// A missing parent puts the part at the root of the scene.</summary>
    public static GameObject Part(Transform parent, Mesh mesh, Material mat, Vector3 pos, Vector3 size, Quaternion rot)
    {
        var go = new GameObject(mesh?.name ?? "part");
        if (parent != null) go.transform.SetParent(parent, false);
        go.transform.localPosition = pos;
        go.transform.localRotation = rot;
        go.transform.localScale = size;
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = mesh;
        mr.material = mat;
        return go;
    }

    /// <summary>The one lit material of a colour (compared on all four components).</summary>
    public static Material Mat(Color col)
    {
        if (mats.TryGetValue(col, out var m) && m != null) return m;
        m = new Material { name = "KitProp", color = col, lit = true, transparent = col.a < 1 };
        mats[col] = m;
        return m;
    }

    /// <summary>The one lit material of a colour over a texture (the yurt's felt, door and the like).</summary>
    public static Material Mat(Color col, Texture tex)
    {
        if (tex == null) return Mat(col);
        var key = (col, tex.id);
        if (texMats.TryGetValue(key, out var m) && m != null) return m;
        m = new Material { name = "KitProp_" + tex.name, color = col, texture = tex, lit = true };
        texMats[key] = m;
        return m;
    }

    /// <summary>The shared particle material "KitParticle": unlit, alpha-blended, the soft puff as its picture.
    /// Particles fade toward the fog themselves, so the material does not fog.</summary>
    public static Material ParticleMat => particle ??= new Material
    {
        name = "KitParticle", texture = SoftDisc(32), lit = false, transparent = true, doubleSided = true, fog = false,
    };

    /// <summary>The flames' material "KitFlame": like the particle material over a flame tongue, a little brighter.</summary>
    public static Material FlameMat => flame ??= new Material
    {
        name = "KitFlame", texture = FlameTongue(32, 64), lit = false, transparent = true, doubleSided = true, fog = false, emission = 0.6f,
    };

    /// <summary>A flame tongue w by h: a round foot narrowing to a soft, bent tip; white in the middle, warmer
    /// toward the edges (the particle's colour tints it), its alpha soft all round.</summary>
    public static Texture FlameTongue(int w, int h)
    {
        w = Math.Max(2, w); h = Math.Max(2, h);
        var tex = new Texture(w, h) { name = "tongue", clamp = true, bilinear = true, mipmaps = false };
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float u = (x + 0.5f) / w * 2 - 1, v = (y + 0.5f) / h;
                float bend = (Noise.Perlin(v * 2.2f + 3, 1.7f) - 0.5f) * 0.6f * v * v;
                float half = v < 0.3f ? MathF.Sqrt(MathF.Max(0, 1 - MathF.Pow((0.3f - v) / 0.3f, 2)))
                                      : MathF.Pow(MathF.Max(0, 1 - (v - 0.3f) / 0.7f), 0.75f);
                half *= 0.9f;
                float d = half > 1e-3f ? MathF.Abs(u - bend) / half : 2;
                float a = Mathx.Clamp01(1 - d);
                a = a * a * (3 - 2 * a);
                a *= Mathx.Clamp01(v / 0.12f) * (1 - 0.5f * v * v);
                float core = Mathx.Clamp01(1.15f - d * 1.1f) * Mathx.Clamp01(1.35f - v);
                byte r = 255, g = (byte)(int)(200 + 55 * core), b = (byte)(int)(150 + 105 * core);
                tex.SetPixel(x, y, r, g, b, (byte)(int)(a * 255));
            }
        tex.Apply(true);
        return tex;
    }

    /// <summary>A white n by n puff whose alpha falls off from the centre, its rim wobbling with noise.</summary>
    public static Texture SoftDisc(int n)
    {
        n = Math.Max(2, n);
        var tex = new Texture(n, n) { name = "puff", clamp = true, bilinear = true, mipmaps = false };
        float c = (n - 1) / 2f;
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float p = Noise.Perlin(x * 0.35f + 7, y * 0.35f + 3);
                float dist = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c));
                float d = Mathx.Clamp01(1 - (dist / c + (p - 0.5f) * 0.3f));
                tex.SetPixel(x, y, 255, 255, 255, (byte)(int)(d * d * 255));
            }
        tex.Apply(true);
        return tex;
    }
}
