using System.Numerics;

/// <summary>One cross-section of a loft: an ellipse around a centre, with a colour.</summary>
public struct LoftRing
{
    public Vector3 c;
    public float rx, ry;
    public Color col;
    public LoftRing(Vector3 c, float rx, float ry, Color col) { this.c = c; this.rx = rx; this.ry = ry; this.col = col; }
    public LoftRing(Vector3 c, float r, Color col) : this(c, r, r, col) { }
}

/// <summary>Builds a vertex-coloured mesh from smooth primitives (lofts, capsules, ellipsoids, tubes, boxes).
/// Triangles are turned so that their front faces point away from each primitive's inside.</summary>
public sealed class ActorMesh
{
    readonly List<Vector3> pos = new();
    readonly List<Vector3> nrm = new();
    readonly List<Color32> col = new();
    readonly List<int> tri = new();

    /// <summary>1 builds every primitive in full; less builds fewer segments round each loft and fewer rings
    /// along it, for people and horses seen from afar.</summary>
    public readonly float detail;

    public ActorMesh(float detail = 1) { this.detail = detail; }

    public int TriangleCount => tri.Count / 3;

    public int Vertex(Vector3 p, Vector3 n, Color c)
    {
        pos.Add(p); nrm.Add(n); col.Add(c);
        return pos.Count - 1;
    }

    /// <summary>A triangle whose front (clockwise, normal = cross(b - a, c - a)) faces along outward.</summary>
    public void Tri(int a, int b, int c, Vector3 outward)
    {
        var fn = Vector3.Cross(pos[b] - pos[a], pos[c] - pos[a]);
        if (Vector3.Dot(fn, outward) < 0) (b, c) = (c, b);
        tri.Add(a); tri.Add(b); tri.Add(c);
    }

    /// <summary>A triangle facing away from an inside point.</summary>
    public void TriFrom(int a, int b, int c, Vector3 inside) => Tri(a, b, c, (pos[a] + pos[b] + pos[c]) / 3f - inside);

    static Vector3 Perp(Vector3 t, Vector3 side)
    {
        var u = side - t * Vector3.Dot(side, t);
        if (u.LengthSquared() < 1e-8f) u = Vector3.Cross(t, MathF.Abs(t.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitZ);
        return Vector3.Normalize(u);
    }

    /// <summary>Surface through elliptical rings along a path (rx along side, ry across). Rings of radius 0 become
    /// points. paint (optional) recolours each vertex from its position and ring index; flat gives every quad its
    /// own vertices and the colour painted at its centre, for crisp stripes.</summary>
    public void Loft(IReadOnlyList<LoftRing> rings, int seg, Vector3 side, Func<Vector3, int, Color, Color> paint = null,
        bool flat = false, float arcFrom = 0, float arcTo = 360)
    {
        bool closed = arcTo - arcFrom >= 359.9f;
        if (detail >= 1) { LoftRings(rings, seg, side, paint, flat, arcFrom, arcTo, closed); return; }
        seg = Math.Max(closed ? 3 : 2, (int)MathF.Round(seg * detail));
        var keep = KeptRings(rings, detail);
        var kept = new LoftRing[keep.Length];
        for (int i = 0; i < keep.Length; i++) kept[i] = rings[keep[i]];
        var byOriginal = paint == null ? null : new Func<Vector3, int, Color, Color>((p, i, c) => paint(p, keep[i], c));
        LoftRings(kept, seg, side, byOriginal, flat, arcFrom, arcTo, closed);
    }

    /// <summary>Indices of the rings a loft of lower detail keeps: both ends, every point ring, and every
    /// second (detail 0.5) or third (detail 0.34 and less) ring between.</summary>
    public static int[] KeptRings(IReadOnlyList<LoftRing> rings, float detail)
    {
        int n = rings.Count, step = Math.Max(1, (int)MathF.Round(1 / MathF.Max(detail, 0.1f)));
        var keep = new List<int>(n);
        for (int i = 0; i < n; i++)
            if (i == 0 || i == n - 1 || i % step == 0 || rings[i].rx < 1e-5f && rings[i].ry < 1e-5f) keep.Add(i);
        return keep.ToArray();
    }

    void LoftRings(IReadOnlyList<LoftRing> rings, int seg, Vector3 side, Func<Vector3, int, Color, Color> paint,
        bool flat, float arcFrom, float arcTo, bool closed)
    {
        int n = rings.Count;
        if (n < 2) return;
        int cols = closed ? seg : seg + 1;
        var ts = new Vector3[n]; var us = new Vector3[n]; var vs = new Vector3[n];
        for (int i = 0; i < n; i++)
        {
            var d = rings[Math.Min(n - 1, i + 1)].c - rings[Math.Max(0, i - 1)].c;
            if (d.LengthSquared() < 1e-12f) d = rings[Math.Min(n - 1, i + 2)].c - rings[Math.Max(0, i - 2)].c;
            ts[i] = d.LengthSquared() > 1e-12f ? Vector3.Normalize(d) : (i > 0 ? ts[i - 1] : Vector3.UnitY);
            us[i] = Perp(ts[i], side);
            vs[i] = Vector3.Cross(ts[i], us[i]);
        }
        var grid = new Vector3[n, cols]; var norms = new Vector3[n, cols];
        var pole = new bool[n];
        for (int i = 0; i < n; i++)
        {
            var r = rings[i];
            pole[i] = r.rx < 1e-5f && r.ry < 1e-5f;
            int ip = Math.Max(0, i - 1), inx = Math.Min(n - 1, i + 1);
            float ds = Vector3.Distance(rings[inx].c, rings[ip].c);
            float slope = ds > 1e-6f ? ((rings[inx].rx + rings[inx].ry) - (rings[ip].rx + rings[ip].ry)) * 0.5f / ds : 0;
            for (int j = 0; j < cols; j++)
            {
                float a = (arcFrom + (arcTo - arcFrom) * j / seg) * Mathx.Deg2Rad;
                float ca = MathF.Cos(a), sa = MathF.Sin(a);
                grid[i, j] = r.c + us[i] * (ca * r.rx) + vs[i] * (sa * r.ry);
                var radial = us[i] * (ca / MathF.Max(r.rx, 1e-4f)) + vs[i] * (sa / MathF.Max(r.ry, 1e-4f));
                radial = radial.LengthSquared() > 0 ? Vector3.Normalize(radial) : us[i];
                norms[i, j] = pole[i] ? (i == 0 ? -ts[i] : ts[i]) : Vector3.Normalize(radial - ts[i] * slope);
            }
        }
        Color Paint(Vector3 p, int i, Color c) => paint == null ? c : paint(p, i, c);

        if (!flat)
        {
            var idx = new int[n, cols];
            for (int i = 0; i < n; i++)
                for (int j = 0; j < cols; j++)
                {
                    if (pole[i] && j > 0) { idx[i, j] = idx[i, 0]; continue; }
                    idx[i, j] = Vertex(grid[i, j], norms[i, j], Paint(grid[i, j], i, rings[i].col));
                }
            for (int i = 0; i + 1 < n; i++)
                for (int j = 0; j < seg; j++)
                {
                    int j1 = closed ? (j + 1) % seg : j + 1;
                    int a = idx[i, j], b = idx[i, j1], c = idx[i + 1, j1], d = idx[i + 1, j];
                    if (!pole[i]) TriOut(a, b, c);
                    if (!pole[i + 1]) TriOut(a, c, d);
                }
        }
        else
        {
            for (int i = 0; i + 1 < n; i++)
                for (int j = 0; j < seg; j++)
                {
                    int j1 = closed ? (j + 1) % seg : j + 1;
                    var q = (grid[i, j] + grid[i, j1] + grid[i + 1, j1] + grid[i + 1, j]) * 0.25f;
                    var c = Paint(q, i, Color.Lerp(rings[i].col, rings[i + 1].col, 0.5f));
                    int a = Vertex(grid[i, j], norms[i, j], c), b = Vertex(grid[i, j1], norms[i, j1], c);
                    int cc = Vertex(grid[i + 1, j1], norms[i + 1, j1], c), d = Vertex(grid[i + 1, j], norms[i + 1, j], c);
                    if (!pole[i]) TriOut(a, b, cc);
                    if (!pole[i + 1]) TriOut(a, cc, d);
                }
        }
    }

    // faces along its vertices' normals
    void TriOut(int a, int b, int c) => Tri(a, b, c, nrm[a] + nrm[b] + nrm[c]);

    /// <summary>Ellipsoid with radii along the rotated x, y, z axes.</summary>
    public void Ellipsoid(Vector3 c, Vector3 r, Color color, int seg = 12, int rings = 8, Quaternion? rot = null,
        Func<Vector3, int, Color, Color> paint = null, float from = 0, float to = 1)
    {
        var q = rot ?? Quaternion.Identity;
        var up = Vector3.Transform(Vector3.UnitY, q);
        var side = Vector3.Transform(Vector3.UnitX, q);
        var list = new List<LoftRing>();
        for (int i = 0; i <= rings; i++)
        {
            float t = from + (to - from) * i / rings;
            float phi = MathF.PI * t;              // 0 at the bottom, pi at the top
            float s = MathF.Sin(phi), y = -MathF.Cos(phi);
            if (i == 0 && from <= 0 || i == rings && to >= 1) s = 0;
            list.Add(new LoftRing(c + up * (y * r.Y), s * r.X, s * r.Z, color));
        }
        int start = pos.Count;
        Loft(list, seg, side, paint);
        // exact normals of the ellipsoid
        var inv = Quaternion.Inverse(q);
        for (int i = start; i < pos.Count; i++)
        {
            var l = Vector3.Transform(pos[i] - c, inv);
            var g = new Vector3(l.X / (r.X * r.X), l.Y / (r.Y * r.Y), l.Z / (r.Z * r.Z));
            if (g.LengthSquared() > 1e-12f) nrm[i] = Vector3.Normalize(Vector3.Transform(g, q));
        }
    }

    public void Sphere(Vector3 c, float r, Color color, int seg = 10, int rings = 6) => Ellipsoid(c, new Vector3(r), color, seg, rings);

    /// <summary>Rounded tube from a to b: a tapered cylinder with domed ends.</summary>
    public void Capsule(Vector3 a, Vector3 b, float ra, float rb, Color color, int seg = 10, Color? colorB = null,
        float squash = 1, Vector3? side = null, bool domeA = true, bool domeB = true)
    {
        var axis = b - a;
        float len = axis.Length();
        if (len < 1e-5f) { Sphere(a, MathF.Max(ra, rb), color, seg); return; }
        var t = axis / len;
        var cb = colorB ?? color;
        var list = new List<LoftRing>();
        const int dome = 2;
        if (domeA)
        {
            for (int k = dome; k >= 1; k--)
            {
                float ang = MathF.PI * 0.5f * k / (dome + 0f);
                float s = MathF.Cos(ang), h = MathF.Sin(ang);
                list.Add(new LoftRing(a - t * (h * ra), ra * s, ra * s * squash, color));
            }
            list[0] = new LoftRing(list[0].c, 0, 0, color);
        }
        list.Add(new LoftRing(a, ra, ra * squash, color));
        list.Add(new LoftRing(b, rb, rb * squash, cb));
        if (domeB)
        {
            for (int k = 1; k <= dome; k++)
            {
                float ang = MathF.PI * 0.5f * k / dome;
                float s = MathF.Cos(ang), h = MathF.Sin(ang);
                list.Add(new LoftRing(b + t * (h * rb), rb * s, rb * s * squash, cb));
            }
            list[^1] = new LoftRing(list[^1].c, 0, 0, cb);
        }
        Loft(list, seg, side ?? Perp(t, MathF.Abs(t.Y) > 0.8f ? Vector3.UnitX : Vector3.UnitY));
    }

    /// <summary>Thin round tube along a polyline (straps, reins, trims), with flat ends.</summary>
    public void Tube(IReadOnlyList<Vector3> path, float r, Color color, int seg = 5, float squash = 1, Vector3? side = null)
    {
        var list = new List<LoftRing>();
        list.Add(new LoftRing(path[0], 0, 0, color));
        foreach (var p in path) list.Add(new LoftRing(p, r, r * squash, color));
        list.Add(new LoftRing(path[^1], 0, 0, color));
        var d = path[^1] - path[0];
        Loft(list, seg, side ?? (MathF.Abs(Vector3.Normalize(d).Y) > 0.8f ? Vector3.UnitZ : Vector3.UnitY));
    }

    /// <summary>A box with flat faces, rotated about its centre.</summary>
    public void Box(Vector3 c, Vector3 size, Color color, Quaternion? rot = null)
    {
        var q = rot ?? Quaternion.Identity;
        var h = size * 0.5f;
        Vector3 Corner(int x, int y, int z) => c + Vector3.Transform(new Vector3(x * h.X, y * h.Y, z * h.Z), q);
        void Face(Vector3 n, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3)
        {
            int a = Vertex(p0, n, color), b = Vertex(p1, n, color), cc = Vertex(p2, n, color), d = Vertex(p3, n, color);
            Tri(a, b, cc, n); Tri(a, cc, d, n);
        }
        var X = Vector3.Transform(Vector3.UnitX, q); var Y = Vector3.Transform(Vector3.UnitY, q); var Z = Vector3.Transform(Vector3.UnitZ, q);
        Face(X, Corner(1, -1, -1), Corner(1, 1, -1), Corner(1, 1, 1), Corner(1, -1, 1));
        Face(-X, Corner(-1, -1, -1), Corner(-1, -1, 1), Corner(-1, 1, 1), Corner(-1, 1, -1));
        Face(Y, Corner(-1, 1, -1), Corner(-1, 1, 1), Corner(1, 1, 1), Corner(1, 1, -1));
        Face(-Y, Corner(-1, -1, -1), Corner(1, -1, -1), Corner(1, -1, 1), Corner(-1, -1, 1));
        Face(Z, Corner(-1, -1, 1), Corner(1, -1, 1), Corner(1, 1, 1), Corner(-1, 1, 1));
        Face(-Z, Corner(-1, -1, -1), Corner(-1, 1, -1), Corner(1, 1, -1), Corner(1, -1, -1));
    }

    /// <summary>A grid surface pos(i, j) for i in 0..nu, j in 0..nv, facing away from an inside point;
    /// twoSided adds the back with its own normals.</summary>
    public void Surface(int nu, int nv, Func<int, int, Vector3> at, Func<int, int, Color> color, Vector3 inside, bool twoSided = false)
    {
        var p = new Vector3[nu + 1, nv + 1];
        for (int i = 0; i <= nu; i++) for (int j = 0; j <= nv; j++) p[i, j] = at(i, j);
        for (int side = 0; side < (twoSided ? 2 : 1); side++)
        {
            var idx = new int[nu + 1, nv + 1];
            for (int i = 0; i <= nu; i++)
                for (int j = 0; j <= nv; j++)
                {
                    var du = p[Math.Min(nu, i + 1), j] - p[Math.Max(0, i - 1), j];
                    var dv = p[i, Math.Min(nv, j + 1)] - p[i, Math.Max(0, j - 1)];
                    var n = Vector3.Cross(du, dv);
                    n = n.LengthSquared() > 1e-14f ? Vector3.Normalize(n) : Vector3.UnitY;
                    if (Vector3.Dot(n, p[i, j] - inside) < 0) n = -n;
                    if (side == 1) n = -n;
                    idx[i, j] = Vertex(p[i, j], n, color(i, j));
                }
            for (int i = 0; i < nu; i++)
                for (int j = 0; j < nv; j++)
                {
                    int a = idx[i, j], b = idx[i + 1, j], c = idx[i + 1, j + 1], d = idx[i, j + 1];
                    var o = nrm[a] + nrm[c];
                    Tri(a, b, c, o); Tri(a, c, d, o);
                }
        }
    }

    /// <summary>Flat disc facing up with colours from the centre to the rim.</summary>
    public void Disc(Vector3 c, float rx, float rz, Color inner, Color outer, int seg = 24, int rings = 3)
    {
        int centre = Vertex(c, Vector3.UnitY, inner);
        int[] prev = null;
        for (int k = 1; k <= rings; k++)
        {
            float f = k / (float)rings;
            var cur = new int[seg];
            var cc = Color.Lerp(inner, outer, f * f);
            for (int j = 0; j < seg; j++)
            {
                float a = MathF.PI * 2 * j / seg;
                cur[j] = Vertex(c + new Vector3(MathF.Cos(a) * rx * f, 0, MathF.Sin(a) * rz * f), Vector3.UnitY, cc);
            }
            for (int j = 0; j < seg; j++)
            {
                int j1 = (j + 1) % seg;
                if (prev == null) Tri(centre, cur[j], cur[j1], Vector3.UnitY);
                else { Tri(prev[j], cur[j], cur[j1], Vector3.UnitY); Tri(prev[j], cur[j1], prev[j1], Vector3.UnitY); }
            }
            prev = cur;
        }
    }

    /// <summary>The mesh with every vertex moved by -origin (the pivot of the bone it hangs on).</summary>
    public Mesh Build(string name, Vector3 origin = default)
    {
        var m = new Mesh { name = name };
        var v = new Vector3[pos.Count];
        for (int i = 0; i < v.Length; i++) v[i] = pos[i] - origin;
        m.vertices = v;
        m.normals = nrm.ToArray();
        m.colors = col.ToArray();
        m.triangles = tri.ToArray();
        m.Apply();
        return m;
    }
}
