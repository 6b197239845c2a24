using System.Numerics;

/// <summary>The meshes of a yurt one can walk into, in the yurt's own frame in metres (y up from the ground, the
/// doorway on +z): the felt wall with its doorway and the lintel above it, and the inner lining of wall and roof.
/// Cached per size and doorway. The lining's normals lean down toward a point under the hearth, so inside the
/// hearth lights it and the sun hardly does.</summary>
public static class YurtShell
{
    /// <summary>The doorway: width and height in metres (lower on small yurts whose wall is lower).</summary>
    public const float DoorWidth = 1.0f, DoorHeight = 1.8f;
    /// <summary>How far in from the felt the lining stands.</summary>
    public const float LiningInset = 0.06f;
    const int Columns = 32, LintelColumns = 3;

    static readonly Dictionary<(float, bool), Mesh> cache = new();

    /// <summary>The wall radius of a yurt of this size (the kit's wall is 4.2 m across at size 1).</summary>
    public static float WallRadius(float size) => 2.1f * size;
    /// <summary>Heights of the wall's foot and top for a size.</summary>
    public static (float foot, float top) Wall(float size) => (-0.1f * size, 1.4f * size);
    /// <summary>The doorway's height for a size: at most `DoorHeight`, and under the wall's top.</summary>
    public static float DoorTop(float size) => MathF.Min(DoorHeight, Wall(size).top - 0.15f);
    /// <summary>Half the doorway's angle seen from the centre, radians.</summary>
    public static float HalfGap(float size) => MathF.Asin(Math.Clamp(DoorWidth * 0.5f / WallRadius(size), 0, 0.9f));

    public static Mesh OuterWall(float size) => Get(size, false);
    public static Mesh Lining(float size) => Get(size, true);

    static readonly Dictionary<float, Mesh> floors = new();

    /// <summary>The felt over the floor: a disc reaching the lining, 2 cm above the ground, facing up.</summary>
    public static Mesh Floor(float size)
    {
        size = MathF.Round(size, 3);
        if (floors.TryGetValue(size, out var m) && m != null) return m;
        var v = new List<Vector3> { new(0, 0.02f, 0) }; var n = new List<Vector3> { Vector3.UnitY };
        var uv = new List<Vector2> { new(0.5f, 0.5f) }; var t = new List<int>();
        float r = WallRadius(size) - LiningInset * 0.5f;
        for (int i = 0; i <= Columns; i++)
        {
            var d = Dir(MathF.Tau * i / Columns);
            v.Add(d * r + new Vector3(0, 0.02f, 0)); n.Add(Vector3.UnitY); uv.Add(new Vector2(0.5f + d.X * 0.5f, 0.5f + d.Z * 0.5f));
        }
        // angles grow from +x toward +z, counter-clockwise seen from above: as the kit tube's top cap
        for (int i = 0; i < Columns; i++) t.AddRange(new[] { 0, 2 + i, 1 + i });
        m = Finish("yurtfloor", v, n, uv, t);
        floors[size] = m;
        return m;
    }

    static Mesh Get(float size, bool lining)
    {
        size = MathF.Round(size, 3);
        if (cache.TryGetValue((size, lining), out var m) && m != null) return m;
        m = lining ? MakeLining(size) : MakeWall(size);
        cache[(size, lining)] = m;
        return m;
    }

    /// <summary>Angle a (from +x toward +z) to a horizontal direction.</summary>
    static Vector3 Dir(float a) => new(MathF.Cos(a), 0, MathF.Sin(a));

    /// <summary>Columns of a band of wall at radius r between heights y0 and y1, from angle a0 to a1 in `cols`
    /// steps; faces point out (or in with `inward`); the picture repeats `PropShapes.WallRepeats` times round.</summary>
    static void Band(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, float r, float y0, float y1, float a0, float a1,
        int cols, bool inward, Func<Vector3, Vector3> normal, float yFoot, float yTop)
    {
        int b = v.Count;
        for (int i = 0; i <= cols; i++)
        {
            float a = a0 + (a1 - a0) * i / cols;
            var d = Dir(a);
            float u = a / MathF.Tau * PropShapes.WallRepeats;
            var p0 = d * r + Vector3.UnitY * y0; var p1 = d * r + Vector3.UnitY * y1;
            v.Add(p0); n.Add(normal(p0)); uv.Add(new Vector2(u, (y0 - yFoot) / (yTop - yFoot)));
            v.Add(p1); n.Add(normal(p1)); uv.Add(new Vector2(u, (y1 - yFoot) / (yTop - yFoot)));
        }
        for (int i = 0; i < cols; i++)
        {
            int b0 = b + i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            // angles grow from +x toward +z: this order faces out, like the kit's wall
            if (inward) t.AddRange(new[] { b0, t1, t0, b0, b1, t1 });
            else t.AddRange(new[] { b0, t0, t1, b0, t1, b1 });
        }
    }

    /// <summary>The wall round the yurt but for the doorway, and the lintel over it.</summary>
    static void WallBands(List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, float size, float r, bool inward, Func<Vector3, Vector3> normal)
    {
        var (foot, top) = Wall(size);
        float door = MathF.PI / 2, g = HalfGap(size);
        Band(v, n, uv, t, r, foot, top, door + g, door + MathF.Tau - g, Columns - 2, inward, normal, foot, top);
        Band(v, n, uv, t, r, DoorTop(size), top, door - g, door + g, LintelColumns, inward, normal, foot, top);
    }

    static Mesh MakeWall(float size)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        WallBands(v, n, uv, t, size, WallRadius(size), false, p => Vector3.Normalize(new Vector3(p.X, 0, p.Z)));
        // the jambs: the wall's thickness either side of the doorway
        float r = WallRadius(size), g = HalfGap(size), door = MathF.PI / 2, foot = Wall(size).foot, dt = DoorTop(size);
        foreach (float side in new[] { -1f, 1f })
        {
            var d = Dir(door + side * g);
            var across = Vector3.Normalize(new Vector3(-d.Z, 0, d.X)) * -side;   // toward the doorway's middle
            int b = v.Count;
            var outer = d * r; var inner = d * (r - LiningInset);
            foreach (var p in new[] { outer + Vector3.UnitY * foot, outer + Vector3.UnitY * dt, inner + Vector3.UnitY * dt, inner + Vector3.UnitY * foot })
            {
                v.Add(p); n.Add(across); uv.Add(new Vector2(0.02f, 0.5f));
            }
            if (Vector3.Dot(Vector3.Cross(v[b + 1] - v[b], v[b + 2] - v[b]), across) >= 0) t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
            else t.AddRange(new[] { b, b + 2, b + 1, b, b + 3, b + 2 });
        }
        return Finish("yurtwall_open", v, n, uv, t);
    }

    static Mesh MakeLining(float size)
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        var under = new Vector3(0, -3f * size, 0);
        Vector3 Normal(Vector3 p) => Vector3.Normalize(under - p);
        float r = WallRadius(size) - LiningInset;
        WallBands(v, n, uv, t, size, r, true, Normal);

        // the roof from the wall's top to the crown, a little under the felt
        var prof = PropShapes.RoofProfile().Skip(1).ToList();
        float top = Wall(size).top;
        int cols = PropShapes.WallSides, rows = prof.Count, b = v.Count;
        for (int i = 0; i < rows; i++)
            for (int j = 0; j <= cols; j++)
            {
                var d = Dir(MathF.Tau * j / cols);
                var p = d * (prof[i].X * size - LiningInset) + Vector3.UnitY * (top + prof[i].Y * size - LiningInset);
                v.Add(p); n.Add(Normal(p)); uv.Add(new Vector2((float)j / cols * PropShapes.RoofRepeats, (float)i / (rows - 1)));
            }
        for (int i = 0; i < rows - 1; i++)
            for (int j = 0; j < cols; j++)
            {
                int b0 = b + i * (cols + 1) + j, b1 = b0 + 1, t0 = b0 + cols + 1, t1 = t0 + 1;
                t.AddRange(new[] { b0, t1, t0, b0, b1, t1 });
            }
        return Finish("yurtlining", v, n, uv, t);
    }

    static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t)
    {
        var m = new Mesh { name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv.ToArray(), triangles = t.ToArray() };
        m.Apply();
        return m;
    }
}
