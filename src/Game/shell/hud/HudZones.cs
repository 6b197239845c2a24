using System.Numerics;

/// <summary>The parts of the screen the HUD owns this frame (its shown buttons with their captions, the joystick's
/// base, the objective panel), in canvas units with a small margin: what a world overlay (a name tag, a marker,
/// an edge arrow) must not draw over. Gathered once per frame on first use, without allocating.</summary>
public static class HudZones
{
    /// <summary>Space kept round each zone, canvas units.</summary>
    public const float Margin = 10f;
    /// <summary>Step along the screen's border when a spot there is taken, canvas units.</summary>
    public const float EdgeStep = 12f;

    static readonly List<(Vector2 min, Vector2 max)> zones = new();
    static readonly List<(Vector2 min, Vector2 max)> extra = new();
    static int frame = -1;

    /// <summary>This frame's zones.</summary>
    public static IReadOnlyList<(Vector2 min, Vector2 max)> Now
    {
        get
        {
            if (frame != Time.frameCount) Collect();
            return zones;
        }
    }

    /// <summary>Tests add a fixed zone (kept until <see cref="ClearExtra"/>).</summary>
    public static void AddExtra(Vector2 min, Vector2 max) { extra.Add((min, max)); frame = -1; }
    public static void ClearExtra() { extra.Clear(); frame = -1; }

    static void Collect()
    {
        frame = Time.frameCount;
        zones.Clear();
        for (int i = 0; i < extra.Count; i++) zones.Add(extra[i]);
        var router = TouchRouter.I;
        if (router != null && EngineObject.Alive(router.gameObject))
        {
            var buttons = router.buttons;
            for (int i = 0; i < buttons.Count; i++)
            {
                var b = buttons[i];
                if (b == null || !EngineObject.Alive(b.gameObject) || !b.Visible || !b.isActiveAndEnabled) continue;
                Add(b.DrawnBounds());
            }
            var stick = router.stick;
            if (stick != null && EngineObject.Alive(stick.gameObject) && stick.Shown) Add(stick.BaseBounds);
        }
        if (MissionHud.Built && MissionHud.I.objPanel.gameObject.ActiveInHierarchy) Add(MissionHud.I.objPanel.CanvasBounds());
    }

    static void Add((Vector2 min, Vector2 max) b) => zones.Add((b.min - new Vector2(Margin), b.max + new Vector2(Margin)));

    /// <summary>Whether a box (canvas units) overlaps any zone.</summary>
    public static bool Overlaps(Vector2 min, Vector2 max)
    {
        var z = Now;
        for (int i = 0; i < z.Count; i++)
            if (max.X > z[i].min.X && min.X < z[i].max.X && max.Y > z[i].min.Y && min.Y < z[i].max.Y) return true;
        return false;
    }

    /// <summary>The centre nearest to <paramref name="c"/> where a box of half-size <paramref name="half"/> overlaps
    /// no zone: pushed out of each zone it meets along the shorter way, a few rounds.</summary>
    public static Vector2 PushOut(Vector2 c, Vector2 half)
    {
        var z = Now;
        for (int round = 0; round < 6; round++)
        {
            bool moved = false;
            for (int i = 0; i < z.Count; i++)
            {
                var (mn, mx) = z[i];
                if (!(c.X + half.X > mn.X && c.X - half.X < mx.X && c.Y + half.Y > mn.Y && c.Y - half.Y < mx.Y)) continue;
                float left = c.X + half.X - mn.X, right = mx.X - (c.X - half.X);
                float down = c.Y + half.Y - mn.Y, up = mx.Y - (c.Y - half.Y);
                float best = MathF.Min(MathF.Min(left, right), MathF.Min(down, up));
                if (best == left) c.X -= left; else if (best == right) c.X += right;
                else if (best == down) c.Y -= down; else c.Y += up;
                moved = true;
            }
            if (!moved) break;
        }
        return c;
    }

    /// <summary>The spot on the border of the rectangle [lo, hi] nearest to <paramref name="ideal"/> (a point on that
    /// border) where a box of half-size <paramref name="half"/> overlaps no zone; the ideal spot when every spot is
    /// taken. Walks the border both ways in steps.</summary>
    public static Vector2 AlongEdge(Vector2 ideal, Vector2 lo, Vector2 hi, Vector2 half)
    {
        if (!Overlaps(ideal - half, ideal + half)) return ideal;
        float w = MathF.Max(hi.X - lo.X, 0), h = MathF.Max(hi.Y - lo.Y, 0), perimeter = 2 * (w + h);
        if (perimeter <= 0) return ideal;
        float p0 = BorderParam(ideal, lo, w, h);
        for (float s = EdgeStep; s <= perimeter / 2; s += EdgeStep)
            for (int side = -1; side <= 1; side += 2)
            {
                var q = BorderPoint(p0 + side * s, lo, w, h, perimeter);
                if (!Overlaps(q - half, q + half)) return q;
            }
        return ideal;
    }

    /// <summary>Distance along the border, counter-clockwise from the lower-left corner, of a point on it.</summary>
    static float BorderParam(Vector2 p, Vector2 lo, float w, float h)
    {
        float x = Math.Clamp(p.X - lo.X, 0, w), y = Math.Clamp(p.Y - lo.Y, 0, h);
        float dBottom = y, dRight = w - x, dTop = h - y, dLeft = x;
        float m = MathF.Min(MathF.Min(dBottom, dRight), MathF.Min(dTop, dLeft));
        if (m == dBottom) return x;
        if (m == dRight) return w + y;
        if (m == dTop) return w + h + (w - x);
        return 2 * w + h + (h - y);
    }

    static Vector2 BorderPoint(float p, Vector2 lo, float w, float h, float perimeter)
    {
        p %= perimeter;
        if (p < 0) p += perimeter;
        if (p <= w) return lo + new Vector2(p, 0);
        p -= w;
        if (p <= h) return lo + new Vector2(w, p);
        p -= h;
        if (p <= w) return lo + new Vector2(w - p, h);
        p -= w;
        return lo + new Vector2(0, h - p);
    }
}
