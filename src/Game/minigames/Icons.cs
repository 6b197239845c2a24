using System.Numerics;

/// <summary>Small pictures painted in code for the things the boards name: the workshop's materials and tools and the
/// feast's instruments. <see cref="For"/> finds the picture for a card's words ("Жүн", "Ыстық су", "Темір шеге"),
/// <see cref="Instrument"/> the one of an instrument; each is painted once and kept.</summary>
public static class Icons
{
    /// <summary>Texels across an icon (drawn at any size, bilinear).</summary>
    public const int Size = 96;

    /// <summary>The words a card may name, each with its picture; the first whose word a card holds wins, so the more
    /// particular words come first ("шеге" before "темір"). A word of three letters or more also matches its forms
    /// ("жүнді", "киізді").</summary>
    public static readonly (string word, string key)[] Words =
    {
        ("шеге", "nail"), ("ине", "needle"), ("біз", "needle"), ("жіп", "thread"), ("бояу", "dye"), ("күміс", "silver"),
        ("сүйек", "bone"), ("мүйіз", "bone"), ("ши", "reed"), ("жүн", "wool"), ("киіз", "felt"), ("тері", "leather"),
        ("былғары", "leather"), ("ағаш", "wood"), ("темір", "iron"), ("балға", "hammer"), ("су", "water"),
        ("домбыра", "dombyra"), ("жетіген", "zhetigen"), ("қобыз", "qobyz"), ("сыбызғы", "sybyzgy"),
        ("дауылпаз", "dauylpaz"), ("шаңқобыз", "shankobyz"), ("асатаяқ", "asatayaq"), ("шертер", "sherter"),
        ("сазсырнай", "sazsyrnai"), ("даңғыра", "dangyra"),
    };

    /// <summary>The picture each instrument sound is played on.</summary>
    public static string KeyOf(ToiSound s) => s switch
    {
        ToiSound.Pluck => "dombyra", ToiSound.Zither => "zhetigen", ToiSound.Bow => "qobyz", ToiSound.Flute => "sybyzgy",
        ToiSound.Drum => "dauylpaz", ToiSound.Jaw => "shankobyz", _ => "asatayaq",
    };

    static readonly Dictionary<string, Sprite> made = new();

    /// <summary>The picture for a card's words, or null when none of its words has one.</summary>
    public static Sprite For(string words) => KeyFor(words) is { } key ? Get(key) : null;

    /// <summary>The picture of an instrument sound.</summary>
    public static Sprite Instrument(ToiSound s) => Get(KeyOf(s));

    /// <summary>The key of the picture for a card's words (see <see cref="Words"/>), or null.</summary>
    public static string KeyFor(string words)
    {
        if (string.IsNullOrWhiteSpace(words)) return null;
        var tokens = words.ToLowerInvariant().Split(Separators, StringSplitOptions.RemoveEmptyEntries);
        bool hot = Array.IndexOf(tokens, "ыстық") >= 0;
        foreach (var (word, key) in Words)
            foreach (var t in tokens)
                if (t == word || (word.Length >= 3 && t.StartsWith(word, StringComparison.Ordinal)))
                    return key == "water" && hot ? "hotwater" : key;
        return null;
    }

    static readonly char[] Separators = { ' ', ',', '.', '·', '-', '–', '(', ')', '«', '»', '!', '?', ':', ';', '\n' };

    /// <summary>A picture by its key (one of <see cref="Words"/>' keys, or "hotwater"); null for an unknown key.</summary>
    public static Sprite Get(string key)
    {
        if (key == null) return null;
        if (made.TryGetValue(key, out var s)) return s;
        var paint = Painter(key);
        if (paint == null) return null;
        var tex = new Texture(Size, Size) { name = "icon " + key, bilinear = true, clamp = true };
        var px = new Vector4[Size * Size];
        paint(new Pad(px));
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                var c = px[y * Size + x];
                tex.SetPixel(x, y, (byte)(Math.Clamp(c.X, 0, 1) * 255), (byte)(Math.Clamp(c.Y, 0, 1) * 255), (byte)(Math.Clamp(c.Z, 0, 1) * 255), (byte)(Math.Clamp(c.W, 0, 1) * 255));
            }
        tex.Apply(true);
        return made[key] = Sprite.Create(tex);
    }

    // ---------------------------------------------------------------- painting

    /// <summary>A square of Size texels, y up, painted with soft-edged shapes over one another.</summary>
    readonly struct Pad
    {
        readonly Vector4[] px;
        public Pad(Vector4[] px) { this.px = px; }

        /// <summary>Lays a colour where the signed distance (texels, negative inside) says, its edge a texel soft.</summary>
        public void Fill(Func<Vector2, float> distance, Color col)
        {
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++)
                {
                    float a = Math.Clamp(0.5f - distance(new Vector2(x + 0.5f, y + 0.5f)), 0, 1) * col.a;
                    if (a <= 0) continue;
                    ref var p = ref px[y * Size + x];
                    float outA = a + p.W * (1 - a);
                    var rgb = (new Vector3(col.r, col.g, col.b) * a + new Vector3(p.X, p.Y, p.Z) * p.W * (1 - a)) / MathF.Max(outA, 1e-5f);
                    p = new Vector4(rgb, outA);
                }
        }

        public void Disc(Vector2 c, float r, Color col) => Fill(p => Vector2.Distance(p, c) - r, col);
        public void Ring(Vector2 c, float r, float w, Color col) => Fill(p => MathF.Abs(Vector2.Distance(p, c) - r) - w / 2, col);
        /// <summary>A stroke of round ends from a to b, r thick either side.</summary>
        public void Line(Vector2 a, Vector2 b, float r, Color col) => Fill(p => Seg(p, a, b) - r, col);
        /// <summary>An axis-aligned box with rounded corners of radius rr.</summary>
        public void Box(Vector2 min, Vector2 max, float rr, Color col) => Fill(p =>
        {
            var c = (min + max) / 2; var h = (max - min) / 2 - new Vector2(rr);
            var q = Vector2.Abs(p - c) - h;
            return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - rr;
        }, col);
        /// <summary>An ellipse of radii (rx, ry) round c, near enough for a picture this small.</summary>
        public void Oval(Vector2 c, float rx, float ry, Color col) => Fill(p =>
        {
            var d = (p - c) / new Vector2(rx, ry);
            return (d.Length() - 1) * MathF.Min(rx, ry);
        }, col);
    }

    static float Seg(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    static Vector2 V(float x, float y) => new(x, y);
    static Color C(float r, float g, float b, float a = 1) => new(r, g, b, a);

    static readonly Color Wood = C(0.55f, 0.34f, 0.17f), WoodDark = C(0.36f, 0.21f, 0.1f), Cream = C(0.95f, 0.91f, 0.8f),
        Steel = C(0.7f, 0.73f, 0.76f), SteelDark = C(0.42f, 0.45f, 0.5f), Blue = C(0.3f, 0.58f, 0.86f), Hide = C(0.7f, 0.48f, 0.28f),
        String = C(0.96f, 0.93f, 0.85f), Red = C(0.75f, 0.18f, 0.14f), Gold = C(0.93f, 0.76f, 0.3f), Reed = C(0.84f, 0.74f, 0.46f);

    static Action<Pad> Painter(string key) => key switch
    {
        "wool" => p =>
        {
            foreach (var (x, y, r) in new[] { (34f, 40f, 18f), (58f, 38f, 20f), (46f, 58f, 20f), (68f, 56f, 15f), (26f, 58f, 13f) })
                p.Disc(V(x, y - 2), r, C(0.78f, 0.74f, 0.66f));
            foreach (var (x, y, r) in new[] { (34f, 42f, 16f), (58f, 40f, 18f), (46f, 60f, 18f), (68f, 58f, 13f), (26f, 60f, 11f) })
                p.Disc(V(x, y), r, Cream);
        },
        "water" or "hotwater" => p =>
        {
            p.Box(V(16, 20), V(80, 52), 10, Wood);
            p.Oval(V(48, 52), 32, 9, WoodDark);
            p.Oval(V(48, 52), 27, 6.5f, Blue);
            if (key == "hotwater")
                foreach (float x in new[] { 36f, 48f, 60f })
                {
                    p.Line(V(x, 64), V(x - 4, 74), 2.2f, C(1, 1, 1, 0.85f));
                    p.Line(V(x - 4, 74), V(x + 1, 86), 2.2f, C(1, 1, 1, 0.85f));
                }
        },
        "reed" => p =>
        {
            for (int i = 0; i < 6; i++)
            {
                float x = 26 + i * 9;
                p.Line(V(x + (i % 2) * 2, 12), V(x - 3 + i, 84), 2.6f, i % 2 == 0 ? Reed : C(0.7f, 0.6f, 0.34f));
            }
            p.Box(V(20, 40), V(78, 48), 3, Red);
        },
        "nail" => p =>
        {
            p.Line(V(48, 22), V(48, 74), 5, Steel);
            p.Fill(q => MathF.Max(MathF.Abs(q.X - 48) - (q.Y - 10) * 0.45f, MathF.Max(q.Y - 24, 10 - q.Y)), Steel);
            p.Box(V(30, 72), V(66, 82), 3, SteelDark);
        },
        "iron" => p =>
        {
            p.Box(V(16, 34), V(80, 58), 5, SteelDark);
            p.Box(V(20, 50), V(76, 56), 3, Steel);
        },
        "hammer" => p =>
        {
            p.Line(V(30, 16), V(58, 66), 4.5f, Wood);
            p.Box(V(40, 60), V(82, 80), 4, SteelDark);
        },
        "wood" => p =>
        {
            p.Box(V(14, 32), V(74, 64), 14, Wood);
            p.Oval(V(74, 48), 10, 16, C(0.8f, 0.62f, 0.4f));
            p.Ring(V(74, 48), 6, 1.6f, WoodDark);
        },
        "leather" => p =>
        {
            p.Fill(q =>
            {
                var d = q - V(48, 48);
                float wob = 4 * MathF.Sin(5 * MathF.Atan2(d.Y, d.X));
                return d.Length() - (30 + wob);
            }, Hide);
            p.Ring(V(48, 48), 20, 1.5f, C(0.55f, 0.35f, 0.18f, 0.8f));
        },
        "felt" => p =>
        {
            p.Box(V(14, 26), V(82, 70), 8, C(0.9f, 0.86f, 0.76f));
            p.Fill(q => MathF.Abs(MathF.Abs(q.X - 48) + MathF.Abs(q.Y - 48) - 14) - 3, Red);
            p.Disc(V(48, 48), 4, Red);
        },
        "thread" => p =>
        {
            p.Box(V(30, 18), V(66, 26), 2, Wood);
            p.Box(V(30, 70), V(66, 78), 2, Wood);
            p.Box(V(34, 26), V(62, 70), 4, Red);
            for (int i = 0; i < 5; i++) p.Line(V(34, 31 + i * 9), V(62, 33 + i * 9), 0.9f, C(0.55f, 0.1f, 0.08f));
        },
        "needle" => p =>
        {
            p.Line(V(22, 20), V(74, 76), 2.6f, Steel);
            p.Ring(V(70, 72), 4, 1.6f, SteelDark);
        },
        "silver" => p =>
        {
            p.Disc(V(48, 48), 30, C(0.78f, 0.8f, 0.84f));
            p.Ring(V(48, 48), 24, 2, C(0.58f, 0.6f, 0.66f));
            p.Disc(V(40, 56), 7, C(0.95f, 0.96f, 1f, 0.8f));
        },
        "bone" => p =>
        {
            p.Line(V(28, 28), V(68, 68), 7, Cream);
            foreach (var (x, y) in new[] { (22f, 32f), (32f, 22f), (64f, 74f), (74f, 64f) }) p.Disc(V(x, y), 8, Cream);
        },
        "dye" => p =>
        {
            p.Box(V(22, 16), V(74, 58), 12, C(0.5f, 0.34f, 0.22f));
            p.Oval(V(48, 58), 26, 8, C(0.33f, 0.2f, 0.12f));
            p.Oval(V(48, 58), 21, 5.5f, C(0.2f, 0.35f, 0.75f));
            p.Line(V(60, 60), V(78, 86), 3, Wood);
        },
        // the instruments
        "dombyra" => p =>
        {
            p.Line(V(50, 44), V(78, 88), 4.5f, WoodDark);
            p.Oval(V(36, 30), 20, 22, Wood);
            p.Oval(V(44, 44), 12, 13, Wood);
            p.Disc(V(38, 32), 5, WoodDark);
            p.Line(V(28, 18), V(78, 88), 0.8f, String);
            p.Line(V(32, 16), V(80, 86), 0.8f, String);
        },
        "zhetigen" => p =>
        {
            p.Box(V(10, 30), V(86, 62), 6, Wood);
            for (int i = 0; i < 7; i++)
            {
                float y = 34 + i * 4;
                p.Line(V(14, y), V(82, y), 0.7f, String);
                p.Disc(V(26 + i * 8, y), 2.2f, Cream);
            }
        },
        "qobyz" => p =>
        {
            p.Oval(V(38, 30), 16, 20, Wood);
            p.Oval(V(38, 26), 10, 12, Hide);
            p.Line(V(42, 44), V(58, 86), 4, WoodDark);
            p.Fill(q => MathF.Abs(Vector2.Distance(q, V(96, 20)) - 62) - 1.6f + MathF.Max(0, 40 - q.X) * 10 + MathF.Max(0, q.Y - 82) * 10, C(0.85f, 0.8f, 0.7f));
        },
        "sybyzgy" => p =>
        {
            p.Line(V(18, 18), V(78, 78), 5, Reed);
            for (int i = 0; i < 3; i++) p.Disc(V(46 + i * 9, 46 + i * 9), 2.2f, WoodDark);
        },
        "dauylpaz" => p =>
        {
            p.Disc(V(44, 48), 30, WoodDark);
            p.Disc(V(44, 48), 25, Cream);
            p.Line(V(58, 36), V(86, 86), 3, Wood);
            p.Disc(V(58, 36), 6, Red);
        },
        "shankobyz" => p =>
        {
            p.Fill(q => MathF.Max(MathF.Abs(Vector2.Distance(q, V(48, 56)) - 18) - 3.5f, 48 - q.Y), SteelDark);
            p.Line(V(30, 56), V(30, 16), 3.5f, SteelDark);
            p.Line(V(66, 56), V(66, 16), 3.5f, SteelDark);
            p.Line(V(48, 72), V(48, 8), 1.6f, Gold);
        },
        "sherter" => p =>
        {
            // a short neck with a bent head over a small skin-faced body
            p.Line(V(46, 40), V(70, 78), 4, WoodDark);
            p.Line(V(70, 78), V(80, 84), 3.5f, WoodDark);
            p.Oval(V(34, 30), 17, 19, WoodDark);
            p.Oval(V(33, 29), 12, 14, Hide);
            p.Box(V(24, 20), V(42, 23), 1.2f, Wood);
            p.Line(V(30, 21), V(75, 80), 0.8f, String);
            p.Line(V(35, 20), V(78, 78), 0.8f, String);
        },
        "sazsyrnai" => p =>
        {
            // a clay egg with its mouthpiece and finger holes
            var clay = C(0.72f, 0.42f, 0.24f);
            p.Box(V(60, 58), V(80, 68), 4, clay);
            p.Oval(V(44, 46), 30, 24, C(0.52f, 0.29f, 0.16f));
            p.Oval(V(44, 48), 27, 21, clay);
            p.Oval(V(36, 56), 12, 6, C(0.86f, 0.6f, 0.42f, 0.7f));
            foreach (var (x, y) in new[] { (30f, 42f), (42f, 38f), (54f, 42f), (46f, 54f) }) p.Disc(V(x, y), 3.2f, WoodDark);
        },
        "dangyra" => p =>
        {
            // a frame drum of hide with metal rings hung round the inside of its rim
            p.Disc(V(48, 48), 34, WoodDark);
            p.Disc(V(48, 48), 29, Hide);
            p.Ring(V(48, 48), 22, 1.4f, C(0.55f, 0.35f, 0.18f, 0.7f));
            for (int i = 0; i < 6; i++)
            {
                float a = i * MathF.PI / 3 + 0.5f;
                p.Ring(V(48 + 24 * MathF.Cos(a), 48 + 24 * MathF.Sin(a)), 4.5f, 1.8f, Steel);
            }
        },
        "asatayaq" => p =>
        {
            p.Line(V(48, 8), V(48, 88), 3.5f, Wood);
            foreach (float y in new[] { 62f, 72f, 82f }) p.Ring(V(48, y), 8, 2, Gold);
            p.Disc(V(48, 88), 5, Red);
        },
        _ => null,
    };
}
