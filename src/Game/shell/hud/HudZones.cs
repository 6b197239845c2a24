using System.Numerics;

/// <summary>What a world mark (a name tag, a giver's or the mission's marker, an edge arrow) must keep off this frame,
/// in canvas units: the HUD's zones (its shown buttons with their captions, the joystick's base, the objective
/// panel, the lesson badge, the mini-map's north letter, the notice bar while it shows), which a mark steps out of, and the covers (every panel, meter, banner, card and notice drawn on a canvas
/// above the marks), under which a mark hides. Edge arrows also keep off the faces of the people on screen, and name
/// tags off the marks placed before them. Gathered once per frame on first use, without allocating.</summary>
public static class HudZones
{
    /// <summary>Space kept round each zone, canvas units.</summary>
    public const float Margin = 10f;
    /// <summary>Step along the screen's border when a spot there is taken, canvas units.</summary>
    public const float EdgeStep = 12f;
    /// <summary>The farthest a mark over a person is moved out of a HUD zone; farther it hides instead of standing
    /// away from its person.</summary>
    public const float MaxShift = 60f;
    /// <summary>A drawn element counts as a cover from this opacity on; a box over half the screen (a dim, a frame
    /// round the view) counts by its parts.</summary>
    public const float CoverAlpha = 0.2f, CoverMinSide = 16f, CoverMaxShare = 0.5f;

    static readonly List<(Vector2 min, Vector2 max)> zones = new();
    static readonly List<(Vector2 min, Vector2 max)> extra = new();
    static readonly List<(Vector2 min, Vector2 max, int order)> covers = new();
    static readonly List<(Vector2 min, Vector2 max)> marks = new();
    static List<(Vector2 min, Vector2 max)> faces = new(), facesNext = new();
    static int frame = -1;

    /// <summary>This frame's zones.</summary>
    public static IReadOnlyList<(Vector2 min, Vector2 max)> Now
    {
        get
        {
            Fresh();
            return zones;
        }
    }

    /// <summary>This frame's covers with the sort order of their canvas.</summary>
    public static IReadOnlyList<(Vector2 min, Vector2 max, int order)> Covers
    {
        get
        {
            Fresh();
            return covers;
        }
    }

    /// <summary>The marks placed so far this frame.</summary>
    public static IReadOnlyList<(Vector2 min, Vector2 max)> Marks
    {
        get
        {
            Fresh();
            return marks;
        }
    }

    static readonly List<RectTransform> kept = new();

    /// <summary>A HUD element outside the buttons (the lesson badge) that marks step off while it shows; one that is
    /// gone drops out.</summary>
    public static void KeepOff(RectTransform r)
    {
        if (r != null && !kept.Contains(r)) kept.Add(r);
        frame = -1;
    }

    /// <summary>Tests add a fixed zone (kept until <see cref="ClearExtra"/>).</summary>
    public static void AddExtra(Vector2 min, Vector2 max) { extra.Add((min, max)); frame = -1; }
    public static void ClearExtra() { extra.Clear(); frame = -1; }

    /// <summary>A mark placed this frame (name tags placed after it keep off it).</summary>
    public static void AddMark(Vector2 min, Vector2 max)
    {
        Fresh();
        marks.Add((min, max));
    }

    /// <summary>A face on screen this frame; the edge arrows of the next frame keep off it.</summary>
    public static void AddFace(Vector2 min, Vector2 max)
    {
        Fresh();
        facesNext.Add((min, max));
    }

    static void Fresh()
    {
        if (frame != Time.frameCount) Collect();
    }

    static void Collect()
    {
        frame = Time.frameCount;
        zones.Clear();
        marks.Clear();
        (faces, facesNext) = (facesNext, faces);
        facesNext.Clear();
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
        for (int i = kept.Count - 1; i >= 0; i--)
        {
            var r = kept[i];
            if (r == null || !EngineObject.Alive(r.gameObject)) { kept.RemoveAt(i); continue; }
            if (r.gameObject.ActiveInHierarchy) Add(r.CanvasBounds());
        }
        // the notice bar does not make way for a mark as a mission's panel does: marks step out from under it
        if (Toast.Showing(CoverAlpha, out var bar)) Add(bar);
        CollectCovers();
    }

    static void Add((Vector2 min, Vector2 max) b) => zones.Add((b.min - new Vector2(Margin), b.max + new Vector2(Margin)));

    /// <summary>Every canvas above the marks but the HUD's own and the notice bar's (zones) and the frame-rate overlay:
    /// its drawn elements, each opaque enough, as boxes. Nothing while a window holds the screen (the marks hide
    /// then).</summary>
    static void CollectCovers()
    {
        covers.Clear();
        if (TouchRouter.Modal) return;
        float screenArea = Ui0.CanvasWidth * Ui0.RefHeight;
        var canvases = Canvas.Ordered;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            int order = c.sortingOrder;
            if (order <= SortOrder.WorldMarks || order == SortOrder.Hud || order == SortOrder.Toast || order >= SortOrder.Fps || !c.isActiveAndEnabled) continue;
            var root = c.rectTransform;
            for (int k = 0; k < root.childCount; k++)
                if (root.GetChild(k) is RectTransform rt) CoverWalk(rt, 1, order, screenArea, 0);
        }
    }

    static void CoverWalk(RectTransform rt, float alpha, int order, float screenArea, int depth)
    {
        var go = rt.gameObject;
        if (!go.ActiveSelf || go.GetComponent<Canvas>() != null) return;
        var g = go.GetComponent<CanvasGroup>();
        if (g != null && g.enabled) alpha *= g.alpha;
        if (alpha < CoverAlpha) return;
        var gr = go.GetComponent<Graphic>();
        if (gr != null && gr.enabled && gr.color.a * alpha >= CoverAlpha && (gr is not UIText t || !string.IsNullOrEmpty(t.text)))
        {
            var (mn, mx) = rt.CanvasBounds();
            var size = mx - mn;
            if (size.X >= CoverMinSide && size.Y >= CoverMinSide && size.X * size.Y <= CoverMaxShare * screenArea)
            {
                covers.Add((mn, mx, order));
                return;   // what lies inside it is covered with it
            }
        }
        if (depth >= 8) return;
        for (int k = 0; k < rt.childCount; k++)
            if (rt.GetChild(k) is RectTransform ch) CoverWalk(ch, alpha, order, screenArea, depth + 1);
    }

    static bool Meets(Vector2 min, Vector2 max, Vector2 omin, Vector2 omax)
        => max.X > omin.X && min.X < omax.X && max.Y > omin.Y && min.Y < omax.Y;

    /// <summary>Whether a box (canvas units) lies in part under a cover.</summary>
    public static bool Covered(Vector2 min, Vector2 max)
    {
        var c = Covers;
        for (int i = 0; i < c.Count; i++)
            if (Meets(min, max, c[i].min, c[i].max)) return true;
        return false;
    }

    /// <summary>Whether a box overlaps a zone or a cover.</summary>
    public static bool Blocked(Vector2 min, Vector2 max) => Overlaps(min, max) || Covered(min, max);

    /// <summary>Whether a box overlaps a mark placed this frame.</summary>
    public static bool OnMark(Vector2 min, Vector2 max, out (Vector2 min, Vector2 max) mark)
    {
        var m = Marks;
        for (int i = 0; i < m.Count; i++)
            if (Meets(min, max, m[i].min, m[i].max)) { mark = m[i]; return true; }
        mark = default;
        return false;
    }

    /// <summary>Where a mark over a person goes: out of the HUD's zones by at most <see cref="MaxShift"/>; false
    /// (the mark hides) when it would stand farther from its person or lie under a cover.</summary>
    public static bool Settle(Vector2 ideal, Vector2 half, out Vector2 at) => Settle(ideal, half, half, out at);

    /// <summary>The same for a mark reaching <paramref name="lo"/> left of and below its point and
    /// <paramref name="hi"/> right of and above it.</summary>
    public static bool Settle(Vector2 ideal, Vector2 lo, Vector2 hi, out Vector2 at)
    {
        var off = (hi - lo) / 2;
        at = PushOut(ideal + off, (hi + lo) / 2) - off;
        if (Vector2.Distance(at, ideal) > MaxShift) return false;
        var touch = new Vector2(0.5f);   // pushed out, it touches the zone's edge
        return !Blocked(at - lo + touch, at + hi - touch);
    }

    /// <summary>A mark that lands on one placed before it (two givers side by side) steps sideways off it, the
    /// shorter way, when that keeps it within <see cref="MaxShift"/> of <paramref name="ideal"/> and off the HUD, the
    /// covers and the other marks; false when it cannot.</summary>
    public static bool StepOffMarks(Vector2 ideal, Vector2 half, ref Vector2 at)
    {
        if (!OnMark(at - half, at + half, out var m)) return true;
        var left = new Vector2(m.min.X - half.X - 1, at.Y);
        var right = new Vector2(m.max.X + half.X + 1, at.Y);
        bool leftFirst = Vector2.Distance(left, ideal) <= Vector2.Distance(right, ideal);
        var first = leftFirst ? left : right;
        var second = leftFirst ? right : left;
        if (Free(first)) { at = first; return true; }
        if (Free(second)) { at = second; return true; }
        return false;

        bool Free(Vector2 q) => Vector2.Distance(q, ideal) <= MaxShift && !Blocked(q - half, q + half) && !OnMark(q - half, q + half, out _);
    }

    /// <summary>Whether an edge arrow's box would lie on a zone, a cover, a face or a mark placed before it.</summary>
    static bool EdgeTaken(Vector2 min, Vector2 max)
    {
        if (Blocked(min, max) || OnMark(min, max, out _)) return true;
        for (int i = 0; i < faces.Count; i++)
            if (Meets(min, max, faces[i].min, faces[i].max)) return true;
        return false;
    }

    /// <summary>Whether a box (canvas units) overlaps any zone.</summary>
    public static bool Overlaps(Vector2 min, Vector2 max)
    {
        var z = Now;
        for (int i = 0; i < z.Count; i++)
            if (Meets(min, max, z[i].min, z[i].max)) return true;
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

    /// <summary>How far in along its ray toward the centre (share of the way) an edge arrow steps off what lies on
    /// its spot before it walks the border instead.</summary>
    public const float InwardShare = 0.6f;
    /// <summary>An arrow walking the border keeps the way round it took last unless the other way is free this much
    /// sooner, canvas units.</summary>
    public const float EdgeKeep = 160f;
    /// <summary>How far from its spot a mark beside a covered target is looked for, canvas units; the directions
    /// tried on each ring.</summary>
    public const float BesideReach = 720f;
    const int BesideWays = 24;

    /// <summary>Where an edge arrow toward <paramref name="centre"/>'s ray through <paramref name="ideal"/> (its spot on
    /// the border of [lo, hi]) goes when a zone, cover, face or mark lies there: in along the ray, so that where it
    /// sits still says which way the target lies (the objective panel, the lesson badge and the mini-map over the top
    /// edge send an arrow for a target above down under them, not round to a side); when the ray is taken that far,
    /// along the border (<see cref="AlongEdge(Vector2, Vector2, Vector2, Vector2, ref int)"/>).</summary>
    public static Vector2 OffEdge(Vector2 ideal, Vector2 centre, Vector2 lo, Vector2 hi, Vector2 half, ref int side)
    {
        Fresh();
        if (!EdgeTaken(ideal - half, ideal + half)) return ideal;
        var toCentre = centre - ideal;
        float len = toCentre.Length();
        if (len > 1)
        {
            var u = toCentre / len;
            for (float s = EdgeStep; s <= InwardShare * len; s += EdgeStep)
            {
                var q = ideal + u * s;
                if (!EdgeTaken(q - half, q + half)) return q;
            }
        }
        return AlongEdge(ideal, lo, hi, half, ref side);
    }

    /// <summary>The spot on the border of the rectangle [lo, hi] nearest to <paramref name="ideal"/> (a point on that
    /// border) where a box of half-size <paramref name="half"/> lies on no zone, cover or face; the ideal spot when
    /// every spot is taken. Walks the border both ways in steps.</summary>
    public static Vector2 AlongEdge(Vector2 ideal, Vector2 lo, Vector2 hi, Vector2 half)
    {
        int side = 0;
        return AlongEdge(ideal, lo, hi, half, ref side);
    }

    /// <summary>The same, keeping to <paramref name="side"/> (the way round taken last: −1 or 1, 0 for none) unless
    /// the other way is free <see cref="EdgeKeep"/> sooner, so that an arrow beside a zone does not jump across it
    /// as its ideal spot passes the zone's middle; the way taken is written back.</summary>
    public static Vector2 AlongEdge(Vector2 ideal, Vector2 lo, Vector2 hi, Vector2 half, ref int side)
    {
        Fresh();
        if (!EdgeTaken(ideal - half, ideal + half)) return ideal;
        float w = MathF.Max(hi.X - lo.X, 0), h = MathF.Max(hi.Y - lo.Y, 0), perimeter = 2 * (w + h);
        if (perimeter <= 0) return ideal;
        float p0 = BorderParam(ideal, lo, w, h);
        float minus = -1, plus = -1;
        Vector2 atMinus = ideal, atPlus = ideal;
        for (float s = EdgeStep; s <= perimeter / 2; s += EdgeStep)
        {
            if (minus < 0)
            {
                var q = BorderPoint(p0 - s, lo, w, h, perimeter);
                if (!EdgeTaken(q - half, q + half)) { minus = s; atMinus = q; }
            }
            if (plus < 0)
            {
                var q = BorderPoint(p0 + s, lo, w, h, perimeter);
                if (!EdgeTaken(q - half, q + half)) { plus = s; atPlus = q; }
            }
            float first = minus >= 0 ? minus : plus;
            if ((minus >= 0 && plus >= 0) || (first >= 0 && s >= first + EdgeKeep)) break;
        }
        if (minus < 0 && plus < 0) return ideal;
        int pick;
        if (minus < 0) pick = 1;
        else if (plus < 0) pick = -1;
        else if (side == 1) pick = minus + EdgeKeep < plus ? -1 : 1;
        else if (side == -1) pick = plus + EdgeKeep < minus ? 1 : -1;
        else pick = plus < minus ? 1 : -1;
        side = pick;
        return pick < 0 ? atMinus : atPlus;
    }

    /// <summary>Where a mark stands for a spot on screen (<paramref name="target"/>, canvas units) that a zone or a
    /// cover hides: the nearest centre inside [lo, hi] where its box of half-size <paramref name="half"/> lies on no
    /// zone, cover, face or mark, at least <paramref name="apart"/> from the spot so that it can point at it; first
    /// the shorter way out of the zones, then rings round the spot. False when none lies within
    /// <see cref="BesideReach"/>.</summary>
    public static bool Beside(Vector2 target, Vector2 lo, Vector2 hi, Vector2 half, float apart, out Vector2 at)
    {
        Fresh();
        at = Vector2.Clamp(PushOut(target, half), lo, hi);
        if (Vector2.Distance(at, target) >= apart && !EdgeTaken(at - half, at + half)) return true;
        for (float r = MathF.Max(apart, EdgeStep); r <= BesideReach; r += EdgeStep)
            for (int i = 0; i < BesideWays; i++)
            {
                float a = i * MathF.Tau / BesideWays;
                var q = target + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                if (q.X < lo.X || q.Y < lo.Y || q.X > hi.X || q.Y > hi.Y) continue;
                if (!EdgeTaken(q - half, q + half)) { at = q; return true; }
            }
        return false;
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
