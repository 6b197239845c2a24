using System.Numerics;

/// <summary>Buildings and earthworks of a map (forts, a redoubt, ruins, mausoleums, houses, a mosque, town walls,
/// bridges, folds), each built as one scene object with one flat-shaded mesh and box colliders for its solid
/// parts. Local frame: x right, y up, z toward the front (the heading); y 0 is the ground at the origin, and
/// walls and posts follow the ground under them.</summary>
public static class MapStructures
{
    static readonly HashSet<string> known = new() { "fort", "redoubt", "ruin", "mausoleum", "mazar", "house", "mosque", "wall", "bridge", "pen", "yurt", "banner" };

    public static readonly Color Timber = new(0.45f, 0.33f, 0.22f, 1), TimberDark = new(0.34f, 0.25f, 0.17f, 1),
        Earth = new(0.55f, 0.46f, 0.33f, 1), Clay = new(0.72f, 0.6f, 0.45f, 1), ClayDark = new(0.6f, 0.49f, 0.36f, 1),
        Brick = new(0.72f, 0.6f, 0.47f, 1), Turq = new(0.22f, 0.6f, 0.64f, 1), Shade = new(0.2f, 0.16f, 0.13f, 1),
        Roof = new(0.42f, 0.4f, 0.38f, 1), Plank = new(0.5f, 0.4f, 0.28f, 1), White = new(0.9f, 0.88f, 0.82f, 1),
        Wattle = new(0.52f, 0.44f, 0.3f, 1);

    /// <summary>Builds the structures of the description one at a time, yielding each one's triangle count;
    /// `ground` gives the ground height at world (x, z).</summary>
    public static IEnumerable<int> BuildSteps(MapDesc d, Func<float, float, float> ground)
    {
        var mat = new Material { name = "Structures", lit = true };
        foreach (var s in d.structures ?? new())
        {
            if (s == null || !known.Contains(s.kind ?? ""))
            {
                Log.Warning($"map {d.id}: unknown structure kind '{s?.kind}' skipped");
                continue;
            }
            yield return s.kind switch { "yurt" => Yurt(d, s, ground), "banner" => Banner(d, s, ground), _ => Build(s, ground, mat) };
        }
    }

    /// <summary>Where a yurt stands and the heading of its door: behind its door spot (which stands 0.6 m
    /// outside the wall, facing out), else at its own x, z and heading.</summary>
    public static (Vector2 centre, float heading) YurtFrame(MapDesc d, StructureDesc s)
    {
        var own = (new Vector2(s.x, s.z), s.heading);
        if (string.IsNullOrEmpty(s.door)) return own;
        var spot = d.Spot(s.door);
        if (spot == null || spot.at != null)
        {
            Log.Warning($"map {d.id}: yurt {s.name} needs a door spot '{s.door}' with x and z; built at its own place");
            return own;
        }
        float heading = spot.heading;
        var face = spot.face != null ? d.Spot(spot.face) : null;
        if (face != null && face.at == null && (face.x != spot.x || face.z != spot.z))
            heading = Mathx.Heading(new Vector3(face.x - spot.x, 0, face.z - spot.z));
        var f = Mathx.HeadingDir(heading);
        float back = YurtShell.WallRadius(YurtSize(s)) + 0.6f;
        return (new Vector2(spot.x - f.X * back, spot.z - f.Z * back), heading);
    }

    static float YurtSize(StructureDesc s) => Math.Max(0.2f, s.scale);

    /// <summary>A lived-in yurt of the world kit, on the ground at its centre; returns its shell's triangles.</summary>
    static int Yurt(MapDesc d, StructureDesc s, Func<float, float, float> ground)
    {
        var (c, heading) = YurtFrame(d, s);
        bool white = string.Equals(s.style, "white", StringComparison.OrdinalIgnoreCase);
        bool dark = string.Equals(s.style, "dark", StringComparison.OrdinalIgnoreCase);
        var go = OrdaProps.Home(null, new Vector3(c.X, 0, c.Y), heading, YurtSize(s), white, dark);
        go.name = s.name ?? "Yurt";
        go.transform.position = new Vector3(c.X, ground(c.X, c.Y), c.Y);
        if (!string.IsNullOrEmpty(s.parent))
        {
            var p = GameObject.Find(s.parent) ?? new GameObject(s.parent);
            go.transform.SetParent(p.transform, true);
        }
        int tris = 0;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(false))
            if (r.mesh != null) tris += r.mesh.TriangleCount;
        return tris;
    }

    /// <summary>A camp's banner of the world kit: a pole `height` high (default 5) with a flag of the colour
    /// `style` ("#RRGGBB") and a white tassel, turned by its heading (the flag hangs toward its back, -z).</summary>
    static int Banner(MapDesc d, StructureDesc s, Func<float, float, float> ground)
    {
        if (!Color.TryParseHtml(s.style ?? "", out var cloth))
        {
            Log.Warning($"map {d.id}: banner {s.name} wants a colour \"#RRGGBB\" as its style, not '{s.style}'; red stands in");
            cloth = new Color(0.72f, 0.2f, 0.16f, 1);
        }
        var go = OrdaProps.Banner(null, new Vector3(s.x, 0, s.z), s.heading, cloth, true, s.height > 0 ? s.height : 5);
        go.name = s.name ?? "Banner";
        go.transform.position = new Vector3(s.x, ground(s.x, s.z), s.z);
        int tris = 0;
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(false))
            if (r.mesh != null) tris += r.mesh.TriangleCount;
        return tris;
    }

    /// <summary>Circles that scattered props keep out of: the ground each building stands on.</summary>
    public static List<CircleDesc> Footprints(MapDesc d)
    {
        var o = new List<CircleDesc>();
        foreach (var s in d.structures ?? new())
        {
            if (s == null) continue;
            if (s.kind == "yurt")
            {
                var (c, _) = YurtFrame(d, s);
                o.Add(new CircleDesc { x = c.X, z = c.Y, radius = YurtShell.WallRadius(YurtSize(s)) + 1.5f });
                continue;
            }
            float k = Math.Max(0.2f, s.scale);
            float r = s.kind switch
            {
                "fort" => (s.width > 0 ? s.width : 44) * 0.5f * 1.15f,
                "redoubt" => 11,
                "ruin" => 5,
                "mausoleum" => 12 * k,
                "mazar" => 4.5f * k,
                "mosque" => 9 * k,
                "house" => 0.6f * MathF.Sqrt((s.width > 0 ? s.width : 6) * (s.width > 0 ? s.width : 6) + (s.length > 0 ? s.length : 5) * (s.length > 0 ? s.length : 5)),
                "pen" => (s.width > 0 ? s.width : 14) * 0.5f,
                "banner" => 1.2f,
                _ => 0,
            };
            if (r > 0) o.Add(new CircleDesc { x = s.x, z = s.z, radius = r });
        }
        return o;
    }

    public static int Build(StructureDesc s, Func<float, float, float> ground, Material mat)
    {
        var origin = new Vector2(s.x, s.z);
        if (s.kind == "wall" && s.points != null && s.points.Length > 0 && s.points[0]?.Length >= 2) origin = new Vector2(s.points[0][0], s.points[0][1]);
        float g0 = ground(origin.X, origin.Y);
        var go = new GameObject(s.name ?? Capital(s.kind));
        if (!string.IsNullOrEmpty(s.parent))
        {
            var p = GameObject.Find(s.parent) ?? new GameObject(s.parent);
            go.transform.SetParent(p.transform, false);
        }
        float heading = s.kind == "wall" ? 0 : s.heading;
        go.transform.position = new Vector3(origin.X, g0, origin.Y);
        go.transform.rotation = Mathx.Euler(0, heading, 0);
        var k = new Kit(go, origin, heading, g0, ground, Math.Max(0.2f, s.scale));
        switch (s.kind)
        {
            case "fort": Fort(k, s); break;
            case "redoubt": Redoubt(k); break;
            case "ruin": Ruin(k); break;
            case "mausoleum": Mausoleum(k); break;
            case "mazar": Mazar(k); break;
            case "house": House(k, s.width > 0 ? s.width : 6, s.length > 0 ? s.length : 5, s.height > 0 ? s.height : 3, s.style); break;
            case "mosque": Mosque(k); break;
            case "wall": Wall(k, s); break;
            case "bridge": Bridge(k, s.length > 0 ? s.length : 12, s.width > 0 ? s.width : 3); break;
            case "pen": Pen(k, s.width > 0 ? s.width : 14); break;
        }
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = k.b.ToMesh(go.name);
        mr.material = mat;
        mr.drawDistance = 900;
        if (MapStructure.Landmarks.Contains(s.kind)) go.AddComponent<MapStructure>().kind = s.kind;
        return mr.mesh.TriangleCount;
    }

    static string Capital(string kind) => string.IsNullOrEmpty(kind) ? "Structure" : char.ToUpperInvariant(kind[0]) + kind[1..];

    /// <summary>The structure's mesh under construction, its frame and the ground.</summary>
    sealed class Kit
    {
        public readonly MapMeshBuilder b = new();
        readonly GameObject go;
        readonly Vector2 origin;
        readonly float c, sn, g0;
        readonly Func<float, float, float> ground;
        public readonly float k;

        public Kit(GameObject go, Vector2 origin, float heading, float g0, Func<float, float, float> ground, float scale)
        {
            this.go = go; this.origin = origin; this.g0 = g0; this.ground = ground; k = scale;
            c = MathF.Cos(heading * Mathx.Deg2Rad); sn = MathF.Sin(heading * Mathx.Deg2Rad);
        }

        /// <summary>Ground height (relative to the origin's) under a local point.</summary>
        public float G(float lx, float lz)
        {
            var w = World(lx, lz);
            return ground(w.X, w.Y) - g0;
        }

        public Vector2 World(float lx, float lz) => origin + new Vector2(lx * c + lz * sn, -lx * sn + lz * c);

        /// <summary>The lowest ground under a local rectangle (corners and centre).</summary>
        public float Low(float cx, float cz, float sx, float sz, float yaw)
        {
            float m = G(cx, cz);
            var (dx, dz) = Turn(sx * 0.5f, sz * 0.5f, yaw);
            var (ex, ez) = Turn(sx * 0.5f, -sz * 0.5f, yaw);
            m = MathF.Min(m, MathF.Min(MathF.Min(G(cx + dx, cz + dz), G(cx - dx, cz - dz)), MathF.Min(G(cx + ex, cz + ez), G(cx - ex, cz - ez))));
            return m;
        }

        public void Collide(Vector3 centre, Vector3 size, float yaw)
        {
            var cg = new GameObject("Collider", go.transform);
            cg.transform.localPosition = centre;
            cg.transform.localRotation = Mathx.Euler(0, yaw, 0);
            var bc = cg.AddComponent<BoxCollider>();
            bc.size = size;
        }
    }

    static (float, float) Turn(float x, float z, float yaw)
    {
        float c = MathF.Cos(yaw * Mathx.Deg2Rad), s = MathF.Sin(yaw * Mathx.Deg2Rad);
        return (x * c + z * s, -x * s + z * c);
    }

    static Vector3 Turn(Vector3 v, float yaw) { var (x, z) = Turn(v.X, v.Z, yaw); return new Vector3(x, v.Y, z); }

    static Color32 Col(Color c, float vary = 1) => MapPalette.ToColor32(new Vector3(c.r, c.g, c.b) * vary);

    /// <summary>A flat four-cornered face, wound to face away from `inside` (outward normal = cross(b - a, c - a)).</summary>
    static void Quad(MapMeshBuilder b, Vector3 a, Vector3 bb, Vector3 cc, Vector3 d, Color32 col, Vector3 inside)
    {
        var n = Vector3.Cross(bb - a, cc - a);
        if (Vector3.Dot(n, (a + bb + cc + d) * 0.25f - inside) < 0) { (bb, d) = (d, bb); n = -n; }
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = b.Add(a, n, col), i1 = b.Add(bb, n, col), i2 = b.Add(cc, n, col), i3 = b.Add(d, n, col);
        b.Tri(i0, i1, i2); b.Tri(i0, i2, i3);
    }

    /// <summary>A box with its centre, size and turn about y; its bottom face is left out.</summary>
    static void Box(MapMeshBuilder b, Vector3 centre, Vector3 size, float yaw, Color32 col, bool bottom = false)
    {
        var h = size * 0.5f;
        Vector3 P(float x, float y, float z) => centre + Turn(new Vector3(x * h.X, y * h.Y, z * h.Z), yaw);
        // each face listed clockwise seen from outside
        Quad(b, P(-1, -1, 1), P(-1, 1, 1), P(1, 1, 1), P(1, -1, 1), col, centre);
        Quad(b, P(1, -1, -1), P(1, 1, -1), P(-1, 1, -1), P(-1, -1, -1), col, centre);
        Quad(b, P(1, -1, 1), P(1, 1, 1), P(1, 1, -1), P(1, -1, -1), col, centre);
        Quad(b, P(-1, -1, -1), P(-1, 1, -1), P(-1, 1, 1), P(-1, -1, 1), col, centre);
        Quad(b, P(-1, 1, 1), P(-1, 1, -1), P(1, 1, -1), P(1, 1, 1), col, centre);
        if (bottom) Quad(b, P(-1, -1, -1), P(-1, -1, 1), P(1, -1, 1), P(1, -1, -1), col, centre);
    }

    /// <summary>A box standing on the ground: from below the lowest ground under it up to `height` above the ground at its centre.</summary>
    static void Block(Kit k, float cx, float cz, float sx, float height, float sz, float yaw, Color32 col, bool collide = false)
    {
        float low = k.Low(cx, cz, sx, sz, yaw) - 0.4f, top = k.G(cx, cz) + height;
        var centre = new Vector3(cx, (low + top) * 0.5f, cz);
        var size = new Vector3(sx, top - low, sz);
        Box(k.b, centre, size, yaw, col);
        if (collide) k.Collide(centre, size, yaw);
    }

    /// <summary>An upright prism (cylinder) of `sides`, radius r0 at y0 narrowing to r1 at y1, closed on top.</summary>
    static void Cylinder(MapMeshBuilder b, Vector3 foot, float r0, float r1, float y0, float y1, int sides, Color32 col)
    {
        Vector3 R(int i, float r, float y) { float a = MathF.Tau * i / sides; return foot + new Vector3(MathF.Sin(a) * r, y, MathF.Cos(a) * r); }
        var mid = foot + new Vector3(0, (y0 + y1) * 0.5f, 0);
        for (int i = 0; i < sides; i++)
        {
            if (r1 > 1e-3f) Quad(b, R(i, r0, y0), R(i, r1, y1), R(i + 1, r1, y1), R(i + 1, r0, y0), col, mid);
            else Tri(b, R(i, r0, y0), foot + new Vector3(0, y1, 0), R(i + 1, r0, y0), col, mid);
        }
        if (r1 > 1e-3f)
        {
            var top = foot + new Vector3(0, y1, 0);
            for (int i = 0; i < sides; i++) Tri(b, top, R(i + 1, r1, y1), R(i, r1, y1), col, mid);
        }
    }

    /// <summary>A flat triangle wound to face away from `inside`.</summary>
    static void Tri(MapMeshBuilder b, Vector3 a, Vector3 bb, Vector3 cc, Color32 col, Vector3 inside)
    {
        var n = Vector3.Cross(bb - a, cc - a);
        if (Vector3.Dot(n, (a + bb + cc) / 3 - inside) < 0) { (bb, cc) = (cc, bb); n = -n; }
        n = n.LengthSquared() > 1e-12f ? Vector3.Normalize(n) : Vector3.UnitY;
        int i0 = b.Add(a, n, col), i1 = b.Add(bb, n, col), i2 = b.Add(cc, n, col);
        b.Tri(i0, i1, i2);
    }

    /// <summary>A dome: the upper half of an ellipsoid with radius r and height h over `centre`.</summary>
    static void Dome(MapMeshBuilder b, Vector3 centre, float r, float h, int sides, int rings, Color32 col, float bulge = 1)
    {
        Vector3 P(int i, int j)
        {
            float phi = MathF.PI * 0.5f * j / rings, a = MathF.Tau * i / sides;
            float rr = r * MathF.Cos(phi) * (j == 0 ? 1 : bulge);
            return centre + new Vector3(MathF.Sin(a) * rr, h * MathF.Sin(phi), MathF.Cos(a) * rr);
        }
        for (int j = 0; j < rings; j++)
            for (int i = 0; i < sides; i++)
            {
                if (j == rings - 1) Tri(b, P(i, j), P(i, j + 1), P(i + 1, j), col, centre);
                else Quad(b, P(i, j), P(i, j + 1), P(i + 1, j + 1), P(i + 1, j), col, centre);
            }
    }

    /// <summary>A pyramid roof over a square of half size `half` at height y, rising `rise`.</summary>
    static void Pyramid(MapMeshBuilder b, Vector3 centre, float half, float rise, float yaw, Color32 col)
    {
        var tip = centre + new Vector3(0, rise, 0);
        Vector3 C(float x, float z) => centre + Turn(new Vector3(x * half, 0, z * half), yaw);
        Tri(b, C(-1, 1), tip, C(1, 1), col, centre);
        Tri(b, C(1, 1), tip, C(1, -1), col, centre);
        Tri(b, C(1, -1), tip, C(-1, -1), col, centre);
        Tri(b, C(-1, -1), tip, C(-1, 1), col, centre);
    }

    /// <summary>A gable roof over a box of size (sx, sz) whose eaves stand at `y`; the ridge runs along z.</summary>
    static void Gable(MapMeshBuilder b, Vector3 centre, float sx, float sz, float rise, float yaw, Color32 col, Color32 end)
    {
        float hx = sx * 0.5f + 0.3f, hz = sz * 0.5f + 0.3f;
        Vector3 P(float x, float y, float z) => centre + Turn(new Vector3(x, y, z), yaw);
        var inside = centre + new Vector3(0, rise * 0.3f, 0);
        Quad(b, P(-hx, 0, -hz), P(0, rise, -hz), P(0, rise, hz), P(-hx, 0, hz), col, centre - new Vector3(0, 2, 0));
        Quad(b, P(hx, 0, hz), P(0, rise, hz), P(0, rise, -hz), P(hx, 0, -hz), col, centre - new Vector3(0, 2, 0));
        Tri(b, P(-hx + 0.3f, 0, hz - 0.3f), P(0, rise, hz - 0.3f), P(hx - 0.3f, 0, hz - 0.3f), end, inside);
        Tri(b, P(hx - 0.3f, 0, -hz + 0.3f), P(0, rise, -hz + 0.3f), P(-hx + 0.3f, 0, -hz + 0.3f), end, inside);
    }

    // ---- kinds ----

    /// <summary>A square fort: walls (log palisade or rammed earth) with a gate in the front, corner towers and
    /// buildings inside.</summary>
    static void Fort(Kit k, StructureDesc s)
    {
        bool earth = string.Equals(s.style, "earth", StringComparison.OrdinalIgnoreCase);
        float half = (s.width > 0 ? s.width : 44) * 0.5f, gate = 3;
        float wallH = earth ? 4.2f : 3.6f, thick = earth ? 1.8f : 0.7f;
        var wallCol = earth ? Clay : Timber;
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            // the wall along local x at z = half, turned by the side
            var runs = side == 0 ? new[] { (-half, -gate), (gate, half) } : new[] { (-half, half) };
            foreach (var (a, e) in runs)
            {
                float len = e - a;
                int n = Math.Max(1, (int)MathF.Round(len / 4));
                for (int i = 0; i < n; i++)
                {
                    float x0 = a + len * i / n, x1 = a + len * (i + 1) / n, xm = (x0 + x1) * 0.5f;
                    var (cx, cz) = Turn(xm, half, yaw);
                    float vary = 0.93f + 0.14f * Hash(side * 31 + i);
                    Block(k, cx, cz, x1 - x0 + 0.05f, wallH, thick, yaw, Col(wallCol, vary));
                    if (earth)
                    {
                        var (bx, bz) = Turn(xm, half + thick * 0.25f, yaw);
                        float top = k.G(cx, cz) + wallH;
                        Box(k.b, new Vector3(bx, top + 0.45f, bz), new Vector3((x1 - x0) * 0.45f, 0.9f, thick * 0.5f), yaw, Col(ClayDark, vary));
                    }
                    else
                    {
                        // pointed tops of the palisade logs
                        for (float px = x0 + 0.35f; px < x1; px += 0.7f)
                        {
                            var (tx, tz) = Turn(px, half + thick * 0.5f + 0.01f, yaw);
                            float top = k.G(cx, cz) + wallH;
                            var nrm = Turn(new Vector3(0, 0, 1), yaw);
                            var left = Turn(new Vector3(-0.35f, 0, 0), yaw);
                            var p0 = new Vector3(tx, top, tz);
                            Tri(k.b, p0 + left, p0 + new Vector3(0, 0.55f, 0), p0 - left, Col(TimberDark, vary), p0 - nrm);
                            Tri(k.b, p0 + left - nrm * thick, p0 + new Vector3(0, 0.55f, 0) - nrm * thick, p0 - left - nrm * thick, Col(TimberDark, vary), p0);
                        }
                    }
                }
                var (mx, mz) = Turn((a + e) * 0.5f, half, yaw);
                k.Collide(new Vector3(mx, k.G(mx, mz) + wallH * 0.5f, mz), new Vector3(len, wallH + 1, thick), yaw);
            }
        }
        // corner towers
        for (int i = 0; i < 4; i++)
        {
            float tx = (i % 2 == 0 ? -1 : 1) * half, tz = (i < 2 ? -1 : 1) * half;
            float g = k.G(tx, tz);
            if (earth)
            {
                Cylinder(k.b, new Vector3(tx, 0, tz), 3.2f, 2.8f, k.Low(tx, tz, 6, 6, 0) - 0.4f, g + wallH + 1.8f, 10, Col(Clay, 0.97f));
                Cylinder(k.b, new Vector3(tx, 0, tz), 3f, 3f, g + wallH + 1.8f, g + wallH + 2.6f, 10, Col(ClayDark));
            }
            else
            {
                Block(k, tx, tz, 5, wallH + 4, 5, 45, Col(Timber, 0.95f));
                Pyramid(k.b, new Vector3(tx, g + wallH + 4, tz), 3.3f, 2.6f, 45, Col(Roof));
            }
            k.Collide(new Vector3(tx, g + 3, tz), new Vector3(5.5f, 7, 5.5f), 45);
        }
        // gate towers
        foreach (float gx in new[] { -gate - 1.4f, gate + 1.4f })
        {
            float g = k.G(gx, half);
            Block(k, gx, half, 2.8f, wallH + (earth ? 2.2f : 3), 2.8f, 0, Col(earth ? ClayDark : TimberDark), true);
            if (!earth) Pyramid(k.b, new Vector3(gx, g + wallH + 3, half), 1.9f, 1.6f, 0, Col(Roof));
        }
        // inside: barracks, the commander's house and a flag pole
        float u = half / 22;
        House(k, -9 * u, -6 * u, 14 * u, 6, 3.2f, 90, earth ? "adobe" : "wood");
        House(k, 9 * u, -6 * u, 14 * u, 6, 3.2f, 90, earth ? "adobe" : "wood");
        House(k, 0, -14 * u, 9, 7, 3.6f, 0, earth ? "adobe" : "wood");
        float fg = k.G(0, 3 * u);
        Cylinder(k.b, new Vector3(0, 0, 3 * u), 0.12f, 0.08f, fg - 0.3f, fg + 11, 5, Col(TimberDark));
        Box(k.b, new Vector3(0.9f, fg + 10.2f, 3 * u), new Vector3(1.8f, 1.1f, 0.05f), 0, Col(White));
    }

    static float Hash(int i) { uint h = (uint)i * 2654435761u; h ^= h >> 15; return (h & 1023) / 1023f; }

    /// <summary>A building of the given footprint at a local point, turned by yaw: adobe with a flat roof, or logs with a gable roof.</summary>
    static void House(Kit k, float cx, float cz, float sx, float sz, float h, float yaw, string style)
    {
        bool wood = string.Equals(style, "wood", StringComparison.OrdinalIgnoreCase);
        var wall = wood ? Timber : Clay;
        Block(k, cx, cz, sx, h, sz, yaw, Col(wall, 0.96f + 0.08f * Hash((int)(cx * 7 + cz * 13))), true);
        float top = k.G(cx, cz) + h;
        if (wood) Gable(k.b, new Vector3(cx, top, cz), sx, sz, 2f, yaw + 90, Col(Roof), Col(TimberDark));
        else Box(k.b, new Vector3(cx, top + 0.15f, cz), new Vector3(sx + 0.5f, 0.3f, sz + 0.5f), yaw, Col(ClayDark));
        // the door on the house's front (+z of its own turn)
        var door = new Vector3(cx, k.G(cx, cz), cz) + Turn(new Vector3(0, 1.05f, sz * 0.5f + 0.03f), yaw);
        Box(k.b, door, new Vector3(1.1f, 2.1f, 0.06f), yaw, Col(Shade));
        for (int i = -1; i <= 1; i += 2)
        {
            var win = new Vector3(cx, k.G(cx, cz), cz) + Turn(new Vector3(i * sx * 0.3f, h * 0.6f, sz * 0.5f + 0.03f), yaw);
            Box(k.b, win, new Vector3(0.8f, 0.7f, 0.06f), yaw, Col(Shade));
        }
    }

    static void House(Kit k, float sx, float sz, float h, string style) => House(k, 0, 0, sx, sz, h, 0, style);

    /// <summary>A square earthwork with a gate in the front, posts on its banks and a log house in the middle.</summary>
    static void Redoubt(Kit k)
    {
        for (int side = 0; side < 4; side++)
        {
            float yaw = side * 90;
            var banks = side == 0 ? new[] { (-9f, -1.5f), (1.5f, 9f) } : new[] { (-9f, 9f) };
            foreach (var (a, e) in banks)
            {
                var (cx, cz) = Turn((a + e) * 0.5f, 9, yaw);
                Block(k, cx, cz, e - a, 1.2f, 2.4f, yaw, Col(Earth), true);
                for (float x = a + 0.5f; x <= e - 0.4f; x += 1.1f)
                {
                    var (px, pz) = Turn(x, 9.4f, yaw);
                    float g = k.G(px, pz);
                    Box(k.b, new Vector3(px, g + 1.2f + 1.0f, pz), new Vector3(0.4f, 2.4f, 0.4f), yaw, Col(TimberDark, 0.9f + 0.2f * Hash((int)(x * 10) + side)));
                }
            }
        }
        Block(k, 0, 0, 6, 3.2f, 6, 0, Col(Timber), true);
        float top = k.G(0, 0) + 3.2f;
        Box(k.b, new Vector3(0, top + 0.3f, 0), new Vector3(6.6f, 0.6f, 6.6f), 0, Col(Plank));
    }

    /// <summary>Clay wall stumps of a ruined winter house.</summary>
    static void Ruin(Kit k)
    {
        Block(k, 0, 2.5f, 7, 1.0f, 0.6f, 0, Col(Clay, 0.92f), true);
        Block(k, -3.5f, 0, 0.6f, 0.7f, 5, 0, Col(Clay, 0.88f), true);
        Block(k, 3.5f, 1, 0.6f, 1.6f, 3, 0, Col(ClayDark), true);
        Block(k, 1.2f, -2.6f, 2.4f, 0.45f, 0.6f, 8, Col(Clay, 0.85f));
        for (int i = 0; i < 5; i++)
        {
            float x = -2.5f + 1.3f * i, z = -1.2f + 0.9f * MathF.Sin(i * 2.1f);
            Box(k.b, new Vector3(x, k.G(x, z) + 0.15f, z), new Vector3(0.5f, 0.3f, 0.35f), 25 * i, Col(ClayDark, 0.9f));
        }
    }

    /// <summary>A great mausoleum: body, a tall portal in the front with corner towers, a drum with a turquoise
    /// dome and a smaller dome behind.</summary>
    static void Mausoleum(Kit k)
    {
        float s = k.k;
        Block(k, 0, 0, 16 * s, 10 * s, 12 * s, 0, Col(Brick), true);
        float g = k.G(0, 0);
        Block(k, 0, 7 * s, 12 * s, 15 * s, 2.5f * s, 0, Col(Brick, 1.03f), true);
        // the portal's niche: a light frame, the dark pointed arch and a band of tiles above it
        float fz = 8.25f * s;
        Box(k.b, new Vector3(0, g + 5.8f * s, fz + 0.05f * s), new Vector3(7f * s, 11.6f * s, 0.1f * s), 0, Col(Brick, 1.12f));
        Box(k.b, new Vector3(0, g + 3.9f * s, fz + 0.12f * s), new Vector3(4.6f * s, 7.8f * s, 0.1f * s), 0, Col(Shade));
        Tri(k.b, new Vector3(-2.3f * s, g + 7.8f * s, fz + 0.12f * s), new Vector3(0, g + 10.4f * s, fz + 0.12f * s), new Vector3(2.3f * s, g + 7.8f * s, fz + 0.12f * s),
            Col(Shade), new Vector3(0, g + 8.5f * s, fz - 1));
        Box(k.b, new Vector3(0, g + 12.2f * s, fz + 0.08f * s), new Vector3(7.6f * s, 0.9f * s, 0.12f * s), 0, Col(Turq));
        foreach (float x in new[] { -6.2f * s, 6.2f * s })
        {
            float gg = k.G(x, 7 * s);
            Cylinder(k.b, new Vector3(x, 0, 7 * s), 0.9f * s, 0.8f * s, gg - 0.5f, g + 16.5f * s, 8, Col(Brick, 0.97f));
            Dome(k.b, new Vector3(x, g + 16.5f * s, 7 * s), 0.85f * s, 0.9f * s, 8, 2, Col(Turq));
        }
        Cylinder(k.b, new Vector3(0, 0, -1 * s), 4.5f * s, 4.5f * s, g + 9.9f * s, g + 12.1f * s, 16, Col(Brick, 0.95f));
        Dome(k.b, new Vector3(0, g + 12.1f * s, -1 * s), 4.75f * s, 5.2f * s, 16, 5, Col(Turq), 1.02f);
        Cylinder(k.b, new Vector3(0, 0, -5 * s), 2.2f * s, 2.2f * s, g + 9.9f * s, g + 11f * s, 12, Col(Brick, 0.95f));
        Dome(k.b, new Vector3(0, g + 11f * s, -5 * s), 2.25f * s, 2.4f * s, 12, 3, Col(Turq, 0.92f));
    }

    /// <summary>A small domed tomb.</summary>
    static void Mazar(Kit k)
    {
        float s = k.k;
        Block(k, 0, 0, 6 * s, 4.5f * s, 6 * s, 0, Col(Brick, 0.95f), true);
        float g = k.G(0, 0);
        Box(k.b, new Vector3(0, g + 1.2f * s, 3.03f * s), new Vector3(1.2f * s, 2.4f * s, 0.06f), 0, Col(Shade));
        Cylinder(k.b, Vector3.Zero, 2.6f * s, 2.6f * s, g + 4.5f * s, g + 5.3f * s, 12, Col(Brick));
        Dome(k.b, new Vector3(0, g + 5.3f * s, 0), 2.7f * s, 2.6f * s, 12, 4, Col(Turq, 0.95f));
    }

    /// <summary>A mosque: a hall with a dome and a minaret at its corner.</summary>
    static void Mosque(Kit k)
    {
        float s = k.k;
        Block(k, 0, 0, 12 * s, 6 * s, 10 * s, 0, Col(White, 0.97f), true);
        float g = k.G(0, 0);
        Box(k.b, new Vector3(0, g + 1.2f * s, 5.03f * s), new Vector3(1.6f * s, 2.4f * s, 0.06f), 0, Col(Shade));
        Cylinder(k.b, Vector3.Zero, 3.4f * s, 3.4f * s, g + 6 * s, g + 7 * s, 12, Col(White, 0.92f));
        Dome(k.b, new Vector3(0, g + 7 * s, 0), 3.5f * s, 3.4f * s, 12, 4, Col(Turq));
        var m = new Vector3(5.5f * s, 0, 4.5f * s);
        float gm = k.G(m.X, m.Z);
        Cylinder(k.b, m, 1.1f * s, 0.9f * s, gm - 0.5f, g + 15 * s, 8, Col(White, 0.95f));
        Cylinder(k.b, m, 1.4f * s, 1.4f * s, g + 12 * s, g + 12.6f * s, 8, Col(White, 0.85f));
        Cylinder(k.b, m + new Vector3(0, g + 15 * s, 0), 1f * s, 0f, 0, 2.2f * s, 8, Col(Turq));
        k.Collide(new Vector3(m.X, g + 7 * s, m.Z), new Vector3(2.2f * s, 14 * s, 2.2f * s), 0);
    }

    /// <summary>A town wall of rammed earth along `points` (world x, z), with battlements.</summary>
    static void Wall(Kit k, StructureDesc s)
    {
        if (s.points == null || s.points.Length < 2) return;
        float h = s.height > 0 ? s.height : 6, th = s.width > 0 ? s.width : 2.4f;
        var o = new Vector2(s.points[0][0], s.points[0][1]);
        for (int p = 0; p + 1 < s.points.Length; p++)
        {
            if (s.points[p] == null || s.points[p + 1] == null) continue;
            var a = new Vector2(s.points[p][0], s.points[p][1]) - o;
            var e = new Vector2(s.points[p + 1][0], s.points[p + 1][1]) - o;
            var dir = e - a;
            float len = dir.Length();
            if (len < 0.5f) continue;
            float yaw = Mathx.Heading(new Vector3(dir.X, 0, dir.Y)) + 90;
            int n = Math.Max(1, (int)MathF.Round(len / 5));
            for (int i = 0; i < n; i++)
            {
                var m = a + dir * ((i + 0.5f) / n);
                float vary = 0.94f + 0.12f * Hash(p * 97 + i);
                Block(k, m.X, m.Y, th, h, len / n + 0.1f, yaw - 90, Col(Clay, vary));
                float top = k.G(m.X, m.Y) + h;
                var side = Vector2.Normalize(new Vector2(dir.Y, -dir.X)) * (th * 0.35f);
                Box(k.b, new Vector3(m.X + side.X, top + 0.5f, m.Y + side.Y), new Vector3(0.6f, 1f, len / n * 0.5f), yaw - 90, Col(ClayDark, vary));
                Box(k.b, new Vector3(m.X - side.X, top + 0.5f, m.Y - side.Y), new Vector3(0.6f, 1f, len / n * 0.5f), yaw - 90, Col(ClayDark, vary));
            }
            var mid = (a + e) * 0.5f;
            k.Collide(new Vector3(mid.X, k.G(mid.X, mid.Y) + h * 0.5f, mid.Y), new Vector3(th, h + 1, len), yaw - 90);
        }
    }

    /// <summary>Thickness of a bridge deck's colliders (m).</summary>
    public const float DeckDepth = 0.3f;

    /// <summary>A plank bridge along the heading, `length` long, on piles, with rails; its deck arches a little
    /// over the water and meets the ground at both ends. Walkers cross on it between its rails.</summary>

    static void Bridge(Kit k, float length, float width)
    {
        float hl = length * 0.5f, hw = width * 0.5f;
        float ga = k.G(0, -hl), gb = k.G(0, hl);
        float Deck(float z) { float t = (z + hl) / length; return Mathx.LerpUnclamped(ga, gb, t) + 0.25f + 0.55f * MathF.Sin(MathF.PI * t); }
        int n = Math.Max(4, (int)MathF.Round(length / 1.2f));
        for (int i = 0; i < n; i++)
        {
            float z0 = -hl + length * i / n, z1 = -hl + length * (i + 1) / n;
            float y0 = Deck(z0), y1 = Deck(z1);
            var plank = Col(Plank, 0.9f + 0.14f * Hash(i));
            Quad(k.b, new Vector3(-hw, y0, z0), new Vector3(-hw, y1, z1), new Vector3(hw, y1, z1), new Vector3(hw, y0, z0), plank, new Vector3(0, y0 - 1, z0));
            Quad(k.b, new Vector3(-hw, y0, z0), new Vector3(-hw, y1, z1), new Vector3(-hw, y1 - 0.25f, z1), new Vector3(-hw, y0 - 0.25f, z0), Col(TimberDark), new Vector3(0, y0, z0));
            Quad(k.b, new Vector3(hw, y0, z0), new Vector3(hw, y1, z1), new Vector3(hw, y1 - 0.25f, z1), new Vector3(hw, y0 - 0.25f, z0), Col(TimberDark), new Vector3(0, y0, z0));
            foreach (float x in new[] { -hw + 0.05f, hw - 0.05f })
            {
                var a = new Vector3(x, y0 + 0.95f, z0); var e = new Vector3(x, y1 + 0.95f, z1);
                Box(k.b, (a + e) * 0.5f, new Vector3(0.1f, 0.1f, (e - a).Length() + 0.05f), 0, Col(Timber));
            }
            // a walker crosses on the deck, a step at a time (each piece's top at its lower end), between the rails
            float top = MathF.Min(y0, y1), zc = (z0 + z1) * 0.5f, len = z1 - z0 + 0.02f;
            k.Collide(new Vector3(0, top - DeckDepth * 0.5f, zc), new Vector3(width, DeckDepth, len), 0);
            foreach (float x in new[] { -hw + 0.05f, hw - 0.05f })
                k.Collide(new Vector3(x, top + 0.5f, zc), new Vector3(0.12f, 1f, len), 0);
        }
        for (float z = -hl + 0.6f; z < hl; z += Math.Max(1.5f, (length - 1.2f) / 3))
            foreach (float x in new[] { -hw + 0.05f, hw - 0.05f })
            {
                float g = k.G(x, z);
                Cylinder(k.b, new Vector3(x, 0, z), 0.13f, 0.11f, MathF.Min(g, Deck(z)) - 1.5f, Deck(z) + 1.0f, 5, Col(TimberDark));
            }
    }

    /// <summary>A round wattle fold with an opening at the front.</summary>
    static void Pen(Kit k, float diameter)
    {
        float r = diameter * 0.5f;
        int n = Math.Max(8, (int)MathF.Round(MathF.Tau * r / 2.2f));
        for (int i = 0; i < n; i++)
        {
            float a0 = MathF.Tau * i / n, a1 = MathF.Tau * (i + 1) / n, am = (a0 + a1) * 0.5f;
            if (MathF.Abs(Mathx.DeltaAngle(am * Mathx.Rad2Deg, 0)) < 14) continue;
            float cx = MathF.Sin(am) * r, cz = MathF.Cos(am) * r;
            Block(k, cx, cz, 0.15f, 1.3f, MathF.Tau * r / n + 0.05f, am * Mathx.Rad2Deg + 90, Col(Wattle, 0.9f + 0.2f * Hash(i)));
        }
    }
}
