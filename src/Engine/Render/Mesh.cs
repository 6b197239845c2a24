using System.Numerics;

/// <summary>Byte RGBA colour for vertices.</summary>
public struct Color32
{
    public byte r, g, b, a;
    public Color32(byte r, byte g, byte b, byte a = 255) { this.r = r; this.g = g; this.b = b; this.a = a; }
    public static implicit operator Color32(Color c) => new(c.R8, c.G8, c.B8, c.A8);
    public static implicit operator Color(Color32 c) => Color.FromBytes(c.r, c.g, c.b, c.a);
}

/// <summary>Axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 min, max;
    public Bounds(Vector3 min, Vector3 max) { this.min = min; this.max = max; }
    public Vector3 center => (min + max) * 0.5f;
    public Vector3 size => max - min;
    public Vector3 extents => (max - min) * 0.5f;
    public bool Contains(Vector3 p) => p.X >= min.X && p.Y >= min.Y && p.Z >= min.Z && p.X <= max.X && p.Y <= max.Y && p.Z <= max.Z;
    public void Encapsulate(Vector3 p) { min = Vector3.Min(min, p); max = Vector3.Max(max, p); }

    /// <summary>The box around this box transformed by a matrix.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        var c = Vector3.Transform(center, m);
        var e = extents;
        var ax = new Vector3(MathF.Abs(m.M11), MathF.Abs(m.M12), MathF.Abs(m.M13)) * e.X;
        var ay = new Vector3(MathF.Abs(m.M21), MathF.Abs(m.M22), MathF.Abs(m.M23)) * e.Y;
        var az = new Vector3(MathF.Abs(m.M31), MathF.Abs(m.M32), MathF.Abs(m.M33)) * e.Z;
        var ne = ax + ay + az;
        return new Bounds(c - ne, c + ne);
    }
}

/// <summary>Triangles made in code. Front faces wind clockwise seen from the front (y up, x right, z forward).
/// At most 65,536 vertices: larger shapes are split into several meshes.</summary>
public sealed class Mesh
{
    public const int MaxVertices = 65536;
    static int nextId;
    public readonly int id = Interlocked.Increment(ref nextId);
    public string name = "";
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals;
    public Color32[] colors;
    public Vector2[] uv;
    public int[] triangles = Array.Empty<int>();
    public Bounds bounds;
    /// <summary>Changes whenever the data changes, so the back end uploads it again.</summary>
    public int version;

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>Validates, fills missing normals and bounds, and marks the mesh for upload.</summary>
    public void Apply()
    {
        if (vertices.Length > MaxVertices) throw new InvalidOperationException($"mesh {name}: {vertices.Length} vertices, at most {MaxVertices}");
        if (triangles.Length % 3 != 0) throw new InvalidOperationException($"mesh {name}: index count not a multiple of 3");
        if (normals == null || normals.Length != vertices.Length) RecalculateNormals();
        RecalculateBounds();
        version++;
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        var b = new Bounds(vertices[0], vertices[0]);
        foreach (var v in vertices) b.Encapsulate(v);
        bounds = b;
    }

    /// <summary>Smooth normals from the triangles (clockwise front faces).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            var fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }
}

/// <summary>How a surface is drawn.</summary>
public sealed class Material
{
    public string name = "";
    public Color color = Color.white;
    public Texture texture;
    /// <summary>Lit by the sun and ambient; unlit draws vertex colour times colour.</summary>
    public bool lit = true;
    /// <summary>Alpha-blended, drawn after opaque surfaces, far to near.</summary>
    public bool transparent;
    public bool doubleSided;
    public bool fog = true;
    /// <summary>Adds colour regardless of light (flames, glows), 0..1.</summary>
    public float emission;
    /// <summary>Lets the ground shader colour by height and slope instead of vertex colour.</summary>
    public bool terrain;
    /// <summary>Animated water surface.</summary>
    public bool water;
    /// <summary>Lies flat on the ground (a blended shadow disc): drawn before every other blended surface, and the
    /// back end may draw all decals of one look in a single batch.</summary>
    public bool decal;

    public Material() { }
    public Material(Color c, bool lit = true) { color = c; this.lit = lit; }
}
