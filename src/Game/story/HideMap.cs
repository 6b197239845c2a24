/*
 * Paints a parchment-like map into a pixel buffer and hands it out as a sprite through a
 * PaintedSprite that wraps Paint. Paint lays down the hide first and then creases, lakes, rivers,
 * mountains, sands and the compass rose, so later layers cover earlier ones. Geographic shapes are
 * lists of longitude and latitude pairs that Path and Px turn into pixels by way of Norm, the
 * frame the event spots use too. Random placement uses constant seeds, which keeps creases, peaks
 * and sand dots in the same places from run to run.
 */
using System.Numerics;

/// <summary>The leather map's picture, painted once per process at the map's size in canvas units (one pixel per
/// unit at 1080 lines): a mottled hide with a burnt, uneven edge and, in brown ink, a schematic steppe from the
/// Caspian to the Altai — seas and lakes, the great rivers, mountain chains, sands and a compass rose. Places are
/// drawn where the map's events put their spots (<see cref="Norm"/> turns degrees into the spots' 0..1 frame).</summary>
public static class HideMap
{
    public const int Width = (int)TeriUI.MapW, Height = (int)TeriUI.MapH;

    /// <summary>
    /// Static fields are initialised in text order, and Ink and Wash come after this one, so
    /// painting must not begin while this field is being constructed.
    /// </summary>
    static readonly PaintedSprite picture = new(Paint);

    /// <summary>Starts painting off the main thread; the sprite waits for it.</summary>
    public static void Warm() => picture.Warm();

    public static Sprite Sprite => picture.Sprite;

    /// <summary>Longitude and latitude (degrees) in the spots' frame: 0..1 from the left and from the lower edge.</summary>
    public static Vector2 Norm(float lon, float lat) => new(0.04f + (lon - 47) / 37 * 0.92f, 0.22f + (lat - 41.3f) / 13.7f * 0.74f);

    /// <summary>Degrees to map pixels (from the lower left), unclamped.</summary>
    static Vector2 Px(float lon, float lat)
    {
        // Going through Norm keeps the drawing and the spots aligned. Longitude 47, latitude 41.3
        // gives (0.04, 0.22) and so pixel (150.8, 240); 84 and 55 give (0.96, 0.96) and so
        // (1089.2, 610).
        var n = Norm(lon, lat);
        return new Vector2(110 + 1020 * n.X, 130 + 500 * n.Y);
    }

    /// <summary>
    /// Takes longitude before latitude, in pairs; a leftover odd value at the end is dropped.
    /// </summary>
    static Vector2[] Path(params float[] ll)
    {
        var p = new Vector2[ll.Length / 2];
        for (int i = 0; i < p.Length; i++) p[i] = Px(ll[2 * i], ll[2 * i + 1]);
        return p;
    }

    static readonly Color Ink = Palette.Ink;
    static readonly Color Wash = new(0.33f, 0.27f, 0.2f, 1);

    /// <summary>
    /// Scales brightness and leaves alpha alone; the clamp keeps factors above 1 within range.
    /// </summary>
    static Color Mul(Color c, float k) => new(Mathx.Clamp01(c.r * k), Mathx.Clamp01(c.g * k), Mathx.Clamp01(c.b * k), c.a);

    static Texture Paint()
    {
        var b = new PaintBuffer(Width, Height);
        var mid = new Vector2(Width / 2f, Height / 2f);
        var edge = new PaintBuffer.Coarse(Width, Height, 4, (x, y) => 7 * Noise.Fbm(x * 0.012f + 3, y * 0.012f - 3, 2));
        var patches = new PaintBuffer.Coarse(Width, Height, 8, (x, y) => Noise.Fbm(x * 0.006f, y * 0.006f, 3));
        b.Fill((x, y) =>
        {
            // the hide's edge wanders a little inside the rim; it darkens towards it
            var p = new Vector2(x, y);
            float wob = edge.At(x, y);
            // With the next line this is the signed distance to a rounded rectangle: negative
            // inside, corner radius 14, sides 12 + wob pixels in from the rim. At x = 12 halfway
            // up, with wob = 0, q.X is 14 and d is 0.
            var q = Vector2.Abs(p - mid) - mid + new Vector2(26 + wob);
            float d = Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0) - 14;
            // Runs from 0 at 46 pixels inside the edge to 1 at the edge. Squared below, it darkens
            // mostly near the rim: halfway, 0.5 takes off about 0.11 of the brightness, at the
            // edge 0.45.
            float burn = Mathx.Clamp01(1 + d / 46);
            float mottle = patches.At(x, y);
            float grain = Noise.Signed(x * 0.25f, y * 0.25f);
            float k = 1 + 0.09f * mottle + 0.03f * grain - 0.45f * burn * burn;
            var c = Mul(TeriUI.Hide, k);
            // Alpha falls from 1 to 0 between d = -0.5 and d = 0.5, a soft edge one pixel wide.
            c.a = Mathx.Clamp01(0.5f - d);
            return c;
        });
        // Rivers come after the lakes so that their ink lies on top of the wash where they run in.
        Creases(b);
        Water(b);
        Rivers(b);
        Mountains(b);
        Sands(b);
        // Pixels count from the lower left, so this centre is in the upper left corner.
        Rose(b, new Vector2(92, Height - 92));
        return b.ToTexture("leather_map");
    }

    static void Creases(PaintBuffer b)
    {
        var rng = new Random(11);
        for (int i = 0; i < 9; i++)
        {
            var a = new Vector2(rng.Next(40, Width - 40), rng.Next(40, Height - 40));
            // The small offset keeps Normalize from getting a zero vector, and so giving NaN, if
            // both draws are exactly 0.5.
            var dir = Vector2.Normalize(new Vector2((float)rng.NextDouble() - 0.5f, (float)rng.NextDouble() - 0.5f) + new Vector2(1e-3f));
            var line = PaintBuffer.Wobble(new[] { a, a + dir * rng.Next(120, 320) }, 14, 6, i * 3.1f);
            b.Stroke(line, 3, new Color(0.25f, 0.15f, 0.08f, 1), 0.12f);
            // A pale copy shifted right and down beside the dark line makes the crease look like a
            // fold in relief.
            b.Stroke(line.Select(v => v + new Vector2(1.5f, -1.5f)).ToList(), 1.5f, new Color(0.8f, 0.64f, 0.46f, 1), 0.12f);
        }
    }

    /// <summary>
    /// Fills a closed shore with wash, hatches a 14-pixel band inside it and inks the outline last,
    /// over the wash's edge. The hatch wraps x + y into 0..8, also for negative sums, and inks the
    /// values 4 and 5: diagonal stripes two steps wide in every nine.
    /// </summary>
    static void Lake(PaintBuffer b, IReadOnlyList<Vector2> shore, float seed)
    {
        // The first point is repeated at the end to close the outline.
        var line = PaintBuffer.Wobble(shore.Append(shore[0]).ToList(), 10, 3, seed);
        // The distances are kept in the buffer and read back by Field, so the loop must use them
        // before another field is computed.
        var box = b.DistanceField(line, true, 16);
        for (int y = box.y0; y <= box.y1; y++)
            for (int x = box.x0; x <= box.x1; x++)
            {
                float d = b.Field(x, y);
                // Coverage of the pixel: 1 well inside, 0.5 on the shore line, 0 from half a pixel
                // outside.
                float inside = Mathx.Clamp01(0.5f - d);
                if (inside <= 0) continue;
                b.Blend(x, y, Wash, 0.55f * inside);
                // hatching along the inside of the shore
                if (d > -14 && MathF.Abs(((x + y) % 9 + 9) % 9 - 4.5f) < 0.8f) b.Blend(x, y, Ink, 0.25f * inside);
            }
        b.Stroke(line, 2.6f, Ink, 0.8f);
    }

    /// <summary>
    /// Shore points may lie off the map because Px does not clamp: longitude 40 comes out near x =
    /// -27, which lets the first lake run past the left side.
    /// </summary>
    static void Water(PaintBuffer b)
    {
        // the Caspian runs off the left edge
        Lake(b, Path(40, 47.6f, 46.6f, 47.0f, 47.8f, 46.4f, 49.2f, 46.6f, 51.0f, 47.0f, 52.7f, 46.8f, 53.3f, 46.1f, 52.6f, 45.4f,
            51.2f, 45.2f, 50.5f, 44.6f, 51.0f, 44.2f, 51.4f, 43.3f, 52.6f, 42.2f, 53.0f, 40.0f, 40, 36), 1);
        Lake(b, Path(58.6f, 45.4f, 59.4f, 46.5f, 60.6f, 46.6f, 61.6f, 46.0f, 61.4f, 44.8f, 60.6f, 44.0f, 59.2f, 44.1f), 2);   // Aral
        Lake(b, Path(73.4f, 46.0f, 74.6f, 46.8f, 76.0f, 46.5f, 77.6f, 46.3f, 79.3f, 46.7f, 79.2f, 46.2f, 77.6f, 45.9f, 76.0f, 45.95f, 74.6f, 46.3f, 73.8f, 45.6f), 3);   // Balkhash
        Lake(b, Path(83.2f, 47.8f, 84.4f, 48.2f, 85.4f, 48.0f, 84.6f, 47.6f), 4);   // Zaysan
        Lake(b, Path(80.0f, 46.1f, 81.7f, 46.4f, 81.9f, 46.0f, 80.4f, 45.8f), 5);   // Alakol
    }

    /// <summary>
    /// The first two numbers are stroke width and wobble seed; the coordinate pairs follow.
    /// </summary>
    static void River(PaintBuffer b, float width, float seed, params float[] ll)
    {
        var line = PaintBuffer.Wobble(Path(ll), 9, 4, seed);
        b.Stroke(line, width, Ink, 0.75f);
    }

    /// <summary>
    /// Some ends reuse a lake's shore point, such as 61.6, 46.0 for the first river and the Aral,
    /// so a change to one needs the same change to the other.
    /// </summary>
    static void Rivers(PaintBuffer b)
    {
        River(b, 3.2f, 1, 71.0f, 40.6f, 69.2f, 41.8f, 68.2f, 43.1f, 66.6f, 44.0f, 65.5f, 44.8f, 63.2f, 45.4f, 61.6f, 46.0f);   // Syr Darya
        River(b, 3.0f, 2, 59.0f, 54.6f, 58.6f, 53.0f, 57.0f, 51.9f, 55.1f, 51.8f, 53.0f, 51.5f, 51.4f, 51.2f, 51.2f, 49.5f, 51.8f, 48.0f, 51.9f, 47.0f);   // Zhaiyq
        River(b, 3.4f, 3, 85.4f, 48.0f, 83.6f, 49.2f, 82.6f, 50.0f, 80.2f, 50.4f, 77.0f, 52.3f, 75.0f, 53.8f, 73.4f, 55.0f, 72.8f, 57.0f);   // Ertis
        River(b, 2.8f, 4, 81.5f, 43.9f, 79.0f, 43.8f, 77.2f, 44.0f, 75.4f, 45.0f, 74.6f, 45.8f);   // Ile
        River(b, 2.6f, 5, 74.0f, 50.4f, 71.4f, 51.2f, 69.6f, 51.6f, 68.9f, 53.0f, 69.1f, 54.9f, 70.2f, 57.0f);   // Esil
        River(b, 2.4f, 6, 76.2f, 42.6f, 74.5f, 43.2f, 73.0f, 44.2f, 71.0f, 44.8f, 68.8f, 45.2f);   // Shu
        River(b, 2.2f, 7, 65.0f, 50.6f, 64.0f, 49.8f, 63.4f, 49.2f, 62.6f, 48.2f);   // Torgai
        River(b, 2.2f, 8, 71.0f, 48.6f, 69.6f, 47.6f, 68.6f, 46.4f, 67.6f, 45.6f);   // Sarysu
        River(b, 2.6f, 9, 61.4f, 41.0f, 60.6f, 42.6f, 60.0f, 43.6f);   // Amu Darya
    }

    /// <summary>A chain of little peaks along a line, each an inked caret with its shaded side.</summary>
    static void Chain(PaintBuffer b, float size, int seed, params float[] ll)
    {
        var line = Path(ll);
        // One generator serves the whole chain, so adding a point in the middle also changes the
        // jitter of the peaks after it.
        var rng = new Random(seed);
        for (int i = 1; i < line.Length; i++)
        {
            var a = line[i - 1]; var c = line[i];
            // Peaks stand about 0.9 of their size apart: with size 20, a leg of 100 pixels gives
            // (int)(100 / 18) = 5. A short leg still gets one.
            int n = Math.Max(1, (int)(Vector2.Distance(a, c) / (size * 0.9f)));
            for (int k = 0; k < n; k++)
            {
                // The k + 0.5 centres the peaks in equal shares of the leg, so none falls on a
                // joint and doubles up with the next leg's. The height jitter is up to a quarter
                // of the size either way.
                var p = Vector2.Lerp(a, c, (k + 0.5f) / n) + new Vector2(0, (float)(rng.NextDouble() - 0.5) * size * 0.5f);
                float s = size * (0.75f + 0.5f * (float)rng.NextDouble());
                var l = p + new Vector2(-s * 0.6f, 0); var top = p + new Vector2(0, s * 0.8f); var r = p + new Vector2(s * 0.6f, 0);
                var tri = new[] { l, top, r };
                // Shades the half to the right of the summit; the box has a 2-pixel margin so that
                // the shape's edge is not cut.
                b.Shape(l - new Vector2(2), new Vector2(r.X, top.Y) + new Vector2(2, 2),
                    q => PaintBuffer.Poly(q, new[] { top, r, p }), new Color(0.28f, 0.17f, 0.09f, 1), 0.35f);
                b.Stroke(tri, 2.2f, Ink, 0.8f);
            }
        }
    }

    static void Mountains(PaintBuffer b)
    {
        Chain(b, 26, 1, 69.0f, 42.2f, 71.5f, 42.4f, 74.0f, 42.6f, 76.5f, 42.9f, 79.0f, 43.0f, 80.6f, 42.9f);   // Alatau
        Chain(b, 24, 2, 79.0f, 45.0f, 80.5f, 45.3f, 82.2f, 45.4f);   // Zhetysu Alatau
        Chain(b, 26, 3, 83.5f, 49.6f, 85.2f, 49.3f, 86.6f, 49.0f);   // Altai
        Chain(b, 20, 4, 81.0f, 47.2f, 83.0f, 47.4f);   // Tarbagatai
        Chain(b, 18, 5, 68.4f, 43.4f, 69.6f, 44.2f);   // Karatau
        Chain(b, 18, 6, 66.6f, 48.4f, 67.4f, 48.9f);   // Ulytau
        Chain(b, 18, 7, 58.6f, 48.0f, 58.8f, 49.6f);   // Mugalzhar
        Chain(b, 20, 8, 58.6f, 53.8f, 59.4f, 55.2f);   // the southern Ural
        Chain(b, 16, 9, 73.8f, 49.2f, 75.6f, 49.6f, 77.6f, 49.4f);   // Kazakh uplands
    }

    static void Sands(PaintBuffer b)
    {
        var rng = new Random(21);
        foreach (var (lon, lat, rx, ry) in new[] { (64.0f, 42.4f, 2.6f, 1.0f), (70.4f, 45.9f, 2.4f, 0.8f), (72.6f, 44.4f, 1.6f, 0.6f), (56.0f, 44.8f, 2.0f, 1.2f), (61.4f, 47.4f, 1.6f, 0.8f) })
            for (int i = 0; i < 70; i++)
            {
                // The square root spreads the dots evenly over the ellipse: a draw of 0.25 gives
                // radius 0.5, so a quarter of the dots fall in the inner quarter of the area.
                // Without it they would crowd the centre.
                double ang = rng.NextDouble() * Math.PI * 2, rad = Math.Sqrt(rng.NextDouble());
                var p = Px(lon + rx * (float)(rad * Math.Cos(ang)), lat + ry * (float)(rad * Math.Sin(ang)));
                b.Disc(p, 1.6f, Ink, 0.45f);
            }
    }

    static void Rose(PaintBuffer b, Vector2 c)
    {
        b.Stroke(Circle(c, 52, 40), 2, Ink, 0.6f);
        b.Stroke(Circle(c, 44, 40), 1.2f, Ink, 0.5f);
        // Even steps make long points that reach past both rings (62 against 52), odd ones short
        // points that stay inside them.
        for (int i = 0; i < 8; i++)
        {
            float a = i * MathF.PI / 4;
            float len = i % 2 == 0 ? 62 : 34;
            // Sine before cosine makes the angle start at the top and turn clockwise, so i = 0 is
            // north, the point painted red.
            var dir = new Vector2(MathF.Sin(a), MathF.Cos(a));
            var side = new Vector2(dir.Y, -dir.X) * (i % 2 == 0 ? 9 : 6);
            var tip = c + dir * len;
            var dark = new[] { c, tip, c + side };
            var light = new[] { c, tip, c - side };
            // The box takes in the centre with 10 pixels around it, enough for the side offset of
            // at most 9, and the tip, whichever way it points.
            var lo = Vector2.Min(Vector2.Min(c - new Vector2(10), tip), c + new Vector2(10)) - new Vector2(12);
            var hi = Vector2.Max(Vector2.Max(c + new Vector2(10), tip), c - new Vector2(10)) + new Vector2(12);
            b.Shape(lo, hi, q => PaintBuffer.Poly(q, dark), i == 0 ? new Color(0.55f, 0.12f, 0.08f, 1) : Ink, 0.85f);
            b.Shape(lo, hi, q => PaintBuffer.Poly(q, light), new Color(0.78f, 0.62f, 0.42f, 1), 0.7f);
            b.Stroke(new[] { c + side, tip, c - side }, 1.2f, Ink, 0.8f);
        }
    }

    /// <summary>
    /// Gives n + 1 points, the last repeating the first, so that the stroke closes; 40 means steps
    /// of 9 degrees.
    /// </summary>
    static Vector2[] Circle(Vector2 c, float r, int n)
        => Enumerable.Range(0, n + 1).Select(i => c + r * new Vector2(MathF.Cos(i * MathF.Tau / n), MathF.Sin(i * MathF.Tau / n))).ToArray();
}
