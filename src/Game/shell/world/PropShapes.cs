using System.Numerics;

/// <summary>Cached meshes and pictures for the camp props that the three primitives draw too crudely: the yurt's
/// felt wall over its lattice, the domed roof with its smoke hole, the crown's crossed bars, the painted door and
/// the hearth stones. Each mesh is made in the unit frame of the primitive it stands for, so the props keep the
/// primitives' placements and scales.</summary>
public static class PropShapes
{
    static Mesh wall, dome, bars, door, hearth, sack, tassel;
    static Texture wallTex, roofTex, doorTex;

    public const int WallSides = 32;
    /// <summary>Repeats of the wall and roof pictures around the yurt.</summary>
    public const int WallRepeats = 8, RoofRepeats = 16;

    // the roof's profile in metres for a yurt of size 1: radius and height above the wall top
    const float WallR = 2.1f, CrownR = 0.325f, RoofRise = 0.9f, DomeTop = 0.95f;

    public static Mesh YurtWall => wall ??= MakeWall();
    public static Mesh YurtDome => dome ??= MakeDome();
    public static Mesh CrownBars => bars ??= MakeBars();
    public static Mesh YurtDoor => door ??= MakeDoor();
    public static Mesh Hearth => hearth ??= MakeHearth();
    public static Mesh Sack => sack ??= MakeSack();
    public static Mesh Tassel => tassel ??= MakeTassel();
    public static Texture WallTex => wallTex ??= PaintWall();
    public static Texture RoofTex => roofTex ??= PaintRoof();
    public static Texture DoorTex => doorTex ??= PaintDoor();

    static Mesh Finish(string name, List<Vector3> v, List<Vector3> n, List<Vector2> uv, List<int> t, List<Color32> c = null)
    {
        var m = new Mesh
        {
            name = name, vertices = v.ToArray(), normals = n.ToArray(), uv = uv?.ToArray(), triangles = t.ToArray(),
            colors = c?.ToArray(),
        };
        m.Apply();
        return m;
    }

    /// <summary>The wall: an open cylinder of diameter 1 and height 1 (like the tube), its picture wrapped round.</summary>
    static Mesh MakeWall()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        for (int i = 0; i <= WallSides; i++)
        {
            float a = MathF.Tau * i / WallSides;
            var d = new Vector3(MathF.Cos(a), 0, MathF.Sin(a));
            float u = (float)i / WallSides * WallRepeats;
            v.Add(d * 0.5f - Vector3.UnitY * 0.5f); n.Add(d); uv.Add(new Vector2(u, 0));
            v.Add(d * 0.5f + Vector3.UnitY * 0.5f); n.Add(d); uv.Add(new Vector2(u, 1));
        }
        for (int i = 0; i < WallSides; i++)
        {
            int b0 = i * 2, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            t.AddRange(new[] { b0, t0, t1, b0, t1, b1 });
        }
        return Finish("yurtwall", v, n, uv, t);
    }

    /// <summary>Points of the roof's profile (radius, height above the wall top) for size 1, eave to crown.</summary>
    public static List<Vector2> RoofProfile()
    {
        var p = new List<Vector2> { new(2.17f, -0.04f), new(2.13f, 0.0f) };
        const int steps = 9;
        for (int i = 0; i <= steps; i++)
        {
            float s = (float)i / steps;
            float k = 1 - s;
            // a rounded shoulder over the wall, then the straight poles up to the crown
            float y = RoofRise * (0.55f * s + 0.45f * (1 - k * k * k));
            p.Add(new Vector2(WallR - s * (WallR - CrownR), 0.02f + y * (RoofRise - 0.02f) / RoofRise));
        }
        p.Add(new Vector2(CrownR - 0.01f, DomeTop));
        return p;
    }

    /// <summary>The roof in the ball's unit frame (diameter 1, its upper half used): felt poles from the eave to
    /// the crown and a dark smoke hole under the crown, so the ball's placement and scale give the yurt's roof.</summary>
    static Mesh MakeDome()
    {
        var prof = RoofProfile();
        // unit frame: radius over 4.2, height over 1.9
        var pts = prof.Select(q => new Vector2(q.X / 4.2f, q.Y / 1.9f)).ToList();
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>(); var c = new List<Color32>();
        var len = new float[pts.Count];
        for (int i = 1; i < pts.Count; i++) len[i] = len[i - 1] + Vector2.Distance(prof[i], prof[i - 1]);
        var felt = new Color32(255, 255, 255, 255);
        int cols = WallSides + 1;
        for (int i = 0; i < pts.Count; i++)
        {
            var a = pts[Math.Max(0, i - 1)]; var b = pts[Math.Min(pts.Count - 1, i + 1)];
            var tan = b - a;
            // outward normal of the profile in the unit frame
            var pn = Vector2.Normalize(new Vector2(tan.Y, -tan.X));
            for (int j = 0; j < cols; j++)
            {
                float ang = MathF.Tau * j / WallSides;
                var d = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang));
                v.Add(d * pts[i].X + Vector3.UnitY * pts[i].Y);
                n.Add(Vector3.Normalize(d * pn.X + Vector3.UnitY * pn.Y));
                uv.Add(new Vector2((float)j / WallSides * RoofRepeats, len[i] / len[^1]));
                c.Add(felt);
            }
        }
        for (int i = 0; i < pts.Count - 1; i++)
            for (int j = 0; j < WallSides; j++)
            {
                // rows go up the roof, columns from +x toward +z: the same pattern as the tube's side
                int b0 = i * cols + j, b1 = b0 + 1, t0 = b0 + cols, t1 = t0 + 1;
                t.AddRange(new[] { b0, t0, t1, b0, t1, b1 });
            }
        // the smoke hole: a dark disc just under the crown ring
        var soot = new Color32(34, 26, 20, 255);
        float hy = (DomeTop - 0.03f) / 1.9f, hr = (CrownR - 0.01f) / 4.2f;
        int centre = v.Count;
        v.Add(new Vector3(0, hy, 0)); n.Add(Vector3.UnitY); uv.Add(new Vector2(0.5f, 1)); c.Add(soot);
        for (int j = 0; j < cols; j++)
        {
            float ang = MathF.Tau * j / WallSides;
            v.Add(new Vector3(MathF.Cos(ang) * hr, hy, MathF.Sin(ang) * hr)); n.Add(Vector3.UnitY); uv.Add(new Vector2(0.5f, 1)); c.Add(soot);
        }
        for (int j = 0; j < WallSides; j++) t.AddRange(new[] { centre, centre + 2 + j, centre + 1 + j });
        return Finish("yurtdome", v, n, uv, t, c);
    }

    /// <summary>The crown's crossed bars for size 1, centred on the crown ring: three arched bars each way.</summary>
    static Mesh MakeBars()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>();
        const float w = 0.022f, inner = 0.3f;
        foreach (bool alongX in new[] { true, false })
            foreach (float off in new[] { -0.12f, 0f, 0.12f })
            {
                float half = MathF.Sqrt(inner * inner - off * off);
                const int seg = 6;
                var centres = new Vector3[seg + 1];
                for (int i = 0; i <= seg; i++)
                {
                    float s = -1 + 2f * i / seg;
                    float y = 0.02f + 0.1f * (1 - s * s) * (half / inner);
                    centres[i] = alongX ? new Vector3(s * half, y, off) : new Vector3(off, y, s * half);
                }
                Strip(v, n, t, centres, alongX ? Vector3.UnitZ : Vector3.UnitX, w);
            }
        return Finish("crownbars", v, n, null, t);
    }

    /// <summary>A square beam of half width w along a polyline, with side axis `side`: top, bottom and two sides.</summary>
    static void Strip(List<Vector3> v, List<Vector3> n, List<int> t, Vector3[] c, Vector3 side, float w)
    {
        for (int i = 0; i < c.Length - 1; i++)
        {
            var along = Vector3.Normalize(c[i + 1] - c[i]);
            var up = Vector3.Normalize(Vector3.Cross(along, side));
            if (up.Y < 0) up = -up;
            var sd = Vector3.Normalize(Vector3.Cross(up, along));
            foreach (var nrm in new[] { up, -up, sd, -sd })
            {
                // a face offset along nrm, spanned by `along` and the other cross-section axis
                var other = Vector3.Normalize(Vector3.Cross(nrm, along));
                var p0 = c[i] + nrm * w - other * w; var p1 = c[i] + nrm * w + other * w;
                var p2 = c[i + 1] + nrm * w + other * w; var p3 = c[i + 1] + nrm * w - other * w;
                Quad(v, n, t, p0, p1, p2, p3, nrm);
            }
        }
    }

    /// <summary>Adds a quad, wound so that its front faces `facing`.</summary>
    static void Quad(List<Vector3> v, List<Vector3> n, List<int> t, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 facing)
    {
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(c); v.Add(d);
        for (int k = 0; k < 4; k++) n.Add(facing);
        if (Vector3.Dot(Vector3.Cross(b - a, c - a), facing) >= 0) t.AddRange(new[] { i, i + 1, i + 2, i, i + 2, i + 3 });
        else t.AddRange(new[] { i, i + 2, i + 1, i, i + 3, i + 2 });
    }

    /// <summary>The door in the box's unit frame: the painted picture on its front and back, the frame's wood on its edges.</summary>
    static Mesh MakeDoor()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var uv = new List<Vector2>(); var t = new List<int>();
        void Face(Vector3 nrm, Vector3 u, Vector3 w, bool picture)
        {
            int b = v.Count;
            var c = nrm * 0.5f;
            v.Add(c - u - w); v.Add(c - u + w); v.Add(c + u + w); v.Add(c + u - w);
            for (int k = 0; k < 4; k++) n.Add(nrm);
            if (picture)
            {
                // u runs along x, w along y on the front; mirrored on the back so both read the right way
                float s = nrm.Z > 0 ? 1 : -1;
                foreach (var p in new[] { c - u - w, c - u + w, c + u + w, c + u - w })
                    uv.Add(new Vector2(0.5f + s * p.X, 0.5f + p.Y));
            }
            else for (int k = 0; k < 4; k++) uv.Add(new Vector2(0.02f, 0.5f));
            t.AddRange(new[] { b, b + 1, b + 2, b, b + 2, b + 3 });
        }
        const float h = 0.5f;
        Face(Vector3.UnitX, new Vector3(0, 0, h), new Vector3(0, h, 0), false);
        Face(-Vector3.UnitX, new Vector3(0, h, 0), new Vector3(0, 0, h), false);
        Face(Vector3.UnitY, new Vector3(h, 0, 0), new Vector3(0, 0, h), false);
        Face(-Vector3.UnitY, new Vector3(0, 0, h), new Vector3(h, 0, 0), false);
        Face(Vector3.UnitZ, new Vector3(0, h, 0), new Vector3(h, 0, 0), true);
        Face(-Vector3.UnitZ, new Vector3(h, 0, 0), new Vector3(0, h, 0), true);
        return Finish("yurtdoor", v, n, uv, t);
    }

    /// <summary>A ring of seven low stones around a hearth 1.1 m across, grey with a little variation.</summary>
    static Mesh MakeHearth()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>(); var c = new List<Color32>();
        var r = new MapPropRandom(9127);
        const int stones = 7;
        for (int s = 0; s < stones; s++)
        {
            float a = MathF.Tau * (s + 0.2f * (float)r.NextDouble()) / stones;
            var centre = new Vector3(MathF.Cos(a) * 0.55f, 0.02f, MathF.Sin(a) * 0.55f);
            var rad = new Vector3(0.12f + 0.05f * (float)r.NextDouble(), 0.07f + 0.04f * (float)r.NextDouble(), 0.1f + 0.04f * (float)r.NextDouble());
            byte g = (byte)(120 + r.Next(50));
            var col = new Color32(g, (byte)(g - 4), (byte)(g - 10), 255);
            // a rounded pebble: a wide ring low down, a smaller ring near the top, a low crown and a flat foot
            const int m = 6;
            var low = new Vector3[m]; var high = new Vector3[m];
            for (int k = 0; k < m; k++)
            {
                float b = MathF.Tau * k / m + a;
                float j = 0.85f + 0.3f * (float)r.NextDouble();
                var d = new Vector3(MathF.Cos(b) * rad.X * j, 0, MathF.Sin(b) * rad.Z * j);
                low[k] = centre + d + new Vector3(0, rad.Y * 0.25f, 0);
                high[k] = centre + d * 0.62f + new Vector3(0, rad.Y * 0.8f, 0);
            }
            var top = centre + new Vector3(0, rad.Y, 0);
            var bottom = centre - new Vector3(0, rad.Y * 0.4f, 0);
            var mid = centre + new Vector3(0, rad.Y * 0.4f, 0);
            for (int k = 0; k < m; k++)
            {
                int k2 = (k + 1) % m;
                Tri(v, n, t, c, top, high[k2], high[k], mid, col);
                Tri(v, n, t, c, low[k], high[k], high[k2], mid, col);
                Tri(v, n, t, c, low[k], high[k2], low[k2], mid, col);
                Tri(v, n, t, c, bottom, low[k], low[k2], mid, col);
            }
        }
        return Finish("hearth", v, n, null, t, c);
    }

    /// <summary>A woven saddle bag in the box's unit frame: a rounded box, a little fuller at the bottom, with
    /// darker woven stripes (vertex colours under the material's colour).</summary>
    static Mesh MakeSack()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>(); var c = new List<Color32>();
        const int g = 4;
        var axes = new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ };
        foreach (var f in axes)
        {
            var u = MathF.Abs(f.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(f, u);
            int b = v.Count;
            for (int i = 0; i <= g; i++)
                for (int j = 0; j <= g; j++)
                {
                    var p = f + u * (2f * i / g - 1) + w * (2f * j / g - 1);
                    var d = Vector3.Normalize(p);
                    float k = MathF.Pow(MathF.Pow(d.X, 4) + MathF.Pow(d.Y, 4) + MathF.Pow(d.Z, 4), 0.25f);
                    var q = d / k * 0.5f;
                    float full = 1 + 0.08f * Mathx.Clamp01(0.3f - q.Y * 2);
                    q = new Vector3(q.X * full, q.Y, q.Z * full);
                    v.Add(q);
                    n.Add(Vector3.Normalize(new Vector3(q.X * q.X * q.X, q.Y * q.Y * q.Y, q.Z * q.Z * q.Z)));
                    float band = Frac((q.Y + 0.5f) * 3.5f);
                    byte s8 = (byte)(band < 0.18f ? 150 : band > 0.82f ? 195 : 255);
                    c.Add(new Color32(s8, s8, s8, 255));
                }
            for (int i = 0; i < g; i++)
                for (int j = 0; j < g; j++)
                {
                    int a = b + i * (g + 1) + j, a2 = a + g + 1;
                    var nrm = f;
                    if (Vector3.Dot(Vector3.Cross(v[a2] - v[a], v[a2 + 1] - v[a]), nrm) >= 0) t.AddRange(new[] { a, a2, a2 + 1, a, a2 + 1, a + 1 });
                    else t.AddRange(new[] { a, a2 + 1, a2, a, a + 1, a2 + 1 });
                }
        }
        return Finish("sack", v, n, null, t, c);
    }

    /// <summary>A horsehair tassel under a spear tip, in the ball's unit frame: the hair hangs from a knob at
    /// the top and spreads to the full width at the bottom; the knob and tip are steel grey.</summary>
    static Mesh MakeTassel()
    {
        var v = new List<Vector3>(); var n = new List<Vector3>(); var t = new List<int>(); var c = new List<Color32>();
        const int sides = 10;
        var hair = new Color32(255, 255, 255, 255);
        var steel = new Color32(150, 150, 155, 255);
        var tie = new Color32(170, 40, 30, 255);
        // profile: (radius, height, colour), bottom of the hair to the spear tip
        var prof = new (float r, float y, Color32 c)[]
        {
            (0.0f, -0.44f, hair), (0.46f, -0.5f, hair), (0.42f, -0.3f, hair), (0.3f, -0.05f, hair), (0.17f, 0.12f, hair),
            (0.14f, 0.15f, tie), (0.14f, 0.19f, tie), (0.12f, 0.21f, steel), (0.05f, 0.25f, steel), (0.1f, 0.31f, steel), (0.0f, 0.5f, steel),
        };
        for (int i = 0; i < prof.Length; i++)
        {
            var a = prof[Math.Max(0, i - 1)]; var b = prof[Math.Min(prof.Length - 1, i + 1)];
            var tan = new Vector2(b.r - a.r, b.y - a.y);
            var pn = tan.LengthSquared() > 1e-8f ? Vector2.Normalize(new Vector2(tan.Y, -tan.X)) : Vector2.UnitY;
            for (int j = 0; j <= sides; j++)
            {
                float ang = MathF.Tau * j / sides;
                var d = new Vector3(MathF.Cos(ang), 0, MathF.Sin(ang));
                // strands: the hair's edge wavers a little round the tassel
                float wob = prof[i].c.b == 255 && prof[i].r > 0.25f ? 1 + 0.06f * MathF.Sin(ang * 5 + i) : 1;
                v.Add(d * prof[i].r * wob + Vector3.UnitY * prof[i].y);
                n.Add(Vector3.Normalize(d * pn.X + Vector3.UnitY * pn.Y));
                c.Add(prof[i].c);
            }
        }
        for (int i = 0; i < prof.Length - 1; i++)
            for (int j = 0; j < sides; j++)
            {
                int b0 = i * (sides + 1) + j, b1 = b0 + 1, t0 = b0 + sides + 1, t1 = t0 + 1;
                t.AddRange(new[] { b0, t0, t1, b0, t1, b1 });
            }
        return Finish("tassel", v, n, null, t, c);
    }

    /// <summary>A flat-shaded triangle wound to face away from `inside`.</summary>
    static void Tri(List<Vector3> v, List<Vector3> n, List<int> t, List<Color32> c, Vector3 a, Vector3 b, Vector3 d, Vector3 inside, Color32 col)
    {
        var nrm = Vector3.Cross(b - a, d - a);
        if (Vector3.Dot(nrm, (a + b + d) / 3 - inside) < 0) { (b, d) = (d, b); nrm = -nrm; }
        nrm = nrm.LengthSquared() > 1e-12f ? Vector3.Normalize(nrm) : Vector3.UnitY;
        int i = v.Count;
        v.Add(a); v.Add(b); v.Add(d);
        n.Add(nrm); n.Add(nrm); n.Add(nrm);
        c.Add(col); c.Add(col); c.Add(col);
        t.Add(i); t.Add(i + 1); t.Add(i + 2);
    }

    // ---- pictures (rows bottom-up; the felt colour comes from the material, so felt is near white here) ----

    static float Frac(float x) => x - MathF.Floor(x);

    static void Put(Texture tex, int x, int y, float r, float g, float b)
        => tex.SetPixel(x, y, (byte)Math.Clamp((int)(r * 255), 0, 255), (byte)Math.Clamp((int)(g * 255), 0, 255), (byte)Math.Clamp((int)(b * 255), 0, 255), 255);

    /// <summary>A band ornament: a row of stepped diamonds with hooked ends ("ram's horns") over a period, x and y in 0..1.</summary>
    static bool Ornament(float x, float y)
    {
        float cx = MathF.Abs(Frac(x) - 0.5f) * 2, cy = MathF.Abs(y - 0.5f) * 2;
        float d = cx + cy;
        bool diamond = d > 0.55f && d < 0.8f;
        bool core = d < 0.22f;
        // curls on the diamond's sides
        float hx = MathF.Abs(Frac(x + 0.5f) - 0.5f) * 2;
        bool horn = hx < 0.3f && cy > 0.15f && cy < 0.6f && MathF.Abs(hx - 0.18f) < 0.1f;
        return diamond || core || horn;
    }

    /// <summary>One eighth of the wall, 1.65 m by 1.5 m for size 1: the lattice showing under the rolled-up
    /// felt, the felt with a rope and a red ornament band, and the shade under the eave.</summary>
    static Texture PaintWall()
    {
        const int W = 128, H = 128;
        var tex = new Texture(W, H) { name = "yurtwall", clamp = false, bilinear = true, mipmaps = true };
        const float tileW = 1.65f, tileH = 1.5f;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float um = (x + 0.5f) / W * tileW, hm = (y + 0.5f) / H * tileH - 0.1f;
                float nz = Noise.Perlin(x * 0.21f, y * 0.17f) - 0.5f;
                float fine = Noise.Perlin(x * 0.9f + 40, y * 0.9f) - 0.5f;
                float r, g, b;
                if (hm < 0.34f)
                {
                    // the lattice: light laths crossing over the dark inside
                    const float period = tileW / 6;
                    float l1 = Frac((um + hm) / period), l2 = Frac((um - hm) / period);
                    bool lath = l1 < 0.16f || l2 < 0.16f;
                    if (lath) { float k = 0.9f + fine * 0.2f; r = 0.8f * k; g = 0.6f * k; b = 0.38f * k; }
                    else { r = 0.2f; g = 0.15f; b = 0.11f; }
                    if (hm < 0.02f) { r *= 0.6f; g *= 0.6f; b *= 0.6f; }
                }
                else if (hm < 0.44f)
                {
                    // the rolled felt, round in section
                    float k = 0.62f + 0.38f * MathF.Sin(MathF.PI * (hm - 0.34f) / 0.1f);
                    r = g = b = k * (0.95f + nz * 0.1f);
                }
                else
                {
                    float k = 0.97f + nz * 0.07f + fine * 0.04f;
                    r = k; g = k * 0.985f; b = k * 0.96f;
                    if (MathF.Abs(hm - 0.78f) < 0.018f) { r = 0.42f; g = 0.3f; b = 0.2f; }
                    if (hm > 1.12f && hm < 1.3f)
                    {
                        float oy = (hm - 1.12f) / 0.18f;
                        bool edge = oy < 0.1f || oy > 0.9f;
                        if (edge) { r = 0.9f; g = 0.78f; b = 0.45f; }
                        else if (Ornament(um / (tileW / 4), (oy - 0.1f) / 0.8f)) { r = 0.95f; g = 0.9f; b = 0.8f; }
                        else { r = 0.66f; g = 0.14f; b = 0.1f; }
                    }
                    // shade under the eave
                    if (hm > 1.3f) { float s = 1 - 0.35f * Mathx.Clamp01((hm - 1.3f) / 0.1f); r *= s; g *= s; b *= s; }
                }
                Put(tex, x, y, r, g, b);
            }
        tex.Apply(true);
        return tex;
    }

    /// <summary>One sixteenth of the roof, eave (row 0) to crown: felt with a rope down the middle, a red ornament
    /// band over the eave and soot near the crown.</summary>
    static Texture PaintRoof()
    {
        const int W = 64, H = 128;
        var tex = new Texture(W, H) { name = "yurtroof", clamp = false, bilinear = true, mipmaps = true };
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
                float nz = Noise.Perlin(x * 0.25f + 11, y * 0.13f) - 0.5f;
                float k = 0.95f + nz * 0.08f;
                float r = k, g = k * 0.985f, b = k * 0.955f;
                if (v > 0.14f && MathF.Abs(u - 0.5f) < 0.035f) { r = 0.45f; g = 0.33f; b = 0.22f; }
                if (v > 0.05f && v < 0.12f)
                {
                    float oy = (v - 0.05f) / 0.07f;
                    bool edge = oy < 0.15f || oy > 0.85f;
                    if (edge) { r = 0.9f; g = 0.78f; b = 0.45f; }
                    else if (Ornament(u * 2, (oy - 0.15f) / 0.7f)) { r = 0.95f; g = 0.9f; b = 0.8f; }
                    else { r = 0.66f; g = 0.14f; b = 0.1f; }
                }
                if (v < 0.05f) { float s = 0.75f + 0.25f * v / 0.05f; r *= s; g *= s; b *= s; }
                if (v > 0.85f) { float s = 1 - 0.4f * (v - 0.85f) / 0.15f; r *= s; g *= s; b *= s; }
                Put(tex, x, y, r, g, b);
            }
        tex.Apply(true);
        return tex;
    }

    /// <summary>The door: a dark wooden frame round two red-orange leaves, each with a gold border and a diamond
    /// ornament, under a carved lintel.</summary>
    static Texture PaintDoor()
    {
        const int W = 128, H = 192;
        var tex = new Texture(W, H) { name = "yurtdoor", clamp = true, bilinear = true, mipmaps = true };
        // in door units: 0..1 across, 0..1 up (0.9 m by 1.2 m)
        const float fx = 0.075f, fy = 0.045f, lintel = 0.16f;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float u = (x + 0.5f) / W, v = (y + 0.5f) / H;
                float fine = Noise.Perlin(x * 0.35f, y * 0.08f) - 0.5f;
                float r = 0.36f + fine * 0.06f, g = 0.22f + fine * 0.04f, b = 0.12f;
                bool frame = u < fx || u > 1 - fx || v < fy || v > 1 - fy;
                float top = 1 - fy - lintel;
                if (frame) { }
                else if (v > top)
                {
                    float ox = (u - fx) / (1 - 2 * fx), oy = (v - top) / lintel;
                    bool edge = oy < 0.1f || oy > 0.9f;
                    if (edge) { r = 0.3f; g = 0.18f; b = 0.1f; }
                    else if (Ornament(ox * 3, (oy - 0.1f) / 0.8f)) { r = 0.92f; g = 0.72f; b = 0.3f; }
                    else { r = 0.62f; g = 0.18f; b = 0.1f; }
                }
                else
                {
                    bool left = u < 0.5f;
                    float gap = MathF.Abs(u - 0.5f);
                    if (gap < 0.012f) { r = 0.18f; g = 0.11f; b = 0.06f; }
                    else
                    {
                        float px = left ? (u - fx) / (0.5f - 0.012f - fx) : (u - 0.512f) / (1 - fx - 0.512f);
                        float py = (v - fy) / (top - fy);
                        bool border = px < 0.08f || px > 0.92f || py < 0.05f || py > 0.95f;
                        bool line = !border && (px < 0.13f || px > 0.87f || py < 0.085f || py > 0.915f);
                        float dx = MathF.Abs(px - 0.5f) * 2, dy = MathF.Abs(py - 0.5f) * 2 * 0.55f;
                        float d = dx + dy;
                        bool diamond = (d > 0.5f && d < 0.62f) || d < 0.18f;
                        float hy = MathF.Abs(py - 0.5f);
                        bool horns = hy > 0.21f && hy < 0.3f && dx > 0.12f && dx < 0.5f && MathF.Abs(dx - 0.31f) > 0.08f;
                        if (line || diamond || horns) { r = 0.93f; g = 0.74f; b = 0.32f; }
                        else if (border) { r = 0.48f; g = 0.12f; b = 0.07f; }
                        else { r = 0.7f + fine * 0.05f; g = 0.2f; b = 0.09f; }
                    }
                }
                Put(tex, x, y, r, g, b);
            }
        tex.Apply(true);
        return tex;
    }
}
