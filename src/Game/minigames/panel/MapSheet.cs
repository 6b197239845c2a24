using System.Numerics;

/// <summary>The paper map boards share: a title, a task line, a painted paper sheet of 1000 × 760 panel units on
/// the left and a column of cards on the right; map points are fractions of the sheet from its bottom-left corner.</summary>
public static class MapSheet
{
    public const float MapW = 1000, MapH = 760;
    public static readonly Vector2 PanelSize = BoardStyle.BoardSize;
    public static readonly Vector2 Scale = new(MapW, MapH);
    /// <summary>The size of every name written on a board's map: the least a text may be.</summary>
    public static readonly float LabelSize = Palette.MinTextSize;
    /// <summary>A placed name on the map: ink, the one colour that reads on paper and on the painted hills.</summary>
    public static readonly Color Tag = Palette.Ink;

    static Sprite paper;

    /// <summary>The paper sheet, painted once at full size: fibres and mottling, a browned rim and rounded corners.</summary>
    public static Sprite Paper => paper ??= PaintPaper((int)MapW, (int)MapH, 26);

    public static Sprite PaintPaper(int w, int h, float radius)
    {
        var tex = new Texture(w, h) { name = "map paper", bilinear = true, clamp = true };
        // the slow mottling on a coarse grid, blended between its points
        const int cell = 8;
        int gw = w / cell + 2, gh = h / cell + 2;
        var mottle = new float[gw * gh];
        for (int gy = 0; gy < gh; gy++)
            for (int gx = 0; gx < gw; gx++)
                mottle[gy * gw + gx] = Noise.Fbm(gx * cell / 180f, gy * cell / 180f, 4) - 0.5f;
        // fibres: fine across one axis and long along the other, so each is sampled finely only where it varies
        var across = new float[w * gh];      // at every x, every cell rows
        var along = new float[gw * h];       // at every cell columns, every y
        for (int gy = 0; gy < gh; gy++)
            for (int x = 0; x < w; x++) across[gy * w + x] = Noise.Signed(x / 3.5f, gy * cell / 40f);
        for (int y = 0; y < h; y++)
            for (int gx = 0; gx < gw; gx++) along[y * gw + gx] = Noise.Signed(gx * cell / 45f + 7, y / 2.5f);
        for (int y = 0; y < h; y++)
        {
            int gy = y / cell;
            float ty = (y % cell) / (float)cell;
            for (int x = 0; x < w; x++)
            {
                int gx = x / cell;
                float tx = (x % cell) / (float)cell;
                float m0 = mottle[gy * gw + gx] + (mottle[gy * gw + gx + 1] - mottle[gy * gw + gx]) * tx;
                float m1 = mottle[(gy + 1) * gw + gx] + (mottle[(gy + 1) * gw + gx + 1] - mottle[(gy + 1) * gw + gx]) * tx;
                float m = m0 + (m1 - m0) * ty;
                float f1 = across[gy * w + x] + (across[(gy + 1) * w + x] - across[gy * w + x]) * ty;
                float f2 = along[y * gw + gx] + (along[y * gw + gx + 1] - along[y * gw + gx]) * tx;
                float fibre = (f1 + f2) * 0.5f;
                // the browned rim, from the distance to the nearest edge in pixels
                float edge = MathF.Min(MathF.Min(x, w - 1 - x), MathF.Min(y, h - 1 - y));
                float e = 1 - Mathx.Clamp01(edge / 70f);
                float v = Math.Clamp((1 + m * 0.09f + fibre * 0.025f) * (1 - 0.16f * e * e), 0, 1.05f);
                float qx = MathF.Max(MathF.Abs(x - (w - 1) / 2f) - ((w - 1) / 2f - radius), 0);
                float qy = MathF.Max(MathF.Abs(y - (h - 1) / 2f) - ((h - 1) / 2f - radius), 0);
                float a = qx == 0 && qy == 0 ? 1 : Mathx.Clamp01(0.5f - (MathF.Sqrt(qx * qx + qy * qy) - radius));
                byte g = (byte)Math.Clamp((int)(v * 243), 0, 255);
                tex.SetPixel(x, y, g, g, (byte)Math.Clamp((int)(v * 238), 0, 255), (byte)(a * 255));
            }
        }
        tex.Apply(true);
        return Sprite.Create(tex);
    }

    /// <summary>The title and task line at the panel's top left and the sheet at its bottom left.</summary>
    public static (UIText prompt, RectTransform map) Layout(RectTransform panel, string title, string prompt)
    {
        var tl = new Vector2(0, 1);
        PanelKit.Corner(panel, "Title", title, 48, Palette.Gold, TextAlign.Left, tl, new Vector2(50, -28), new Vector2(1500, 64), true);
        var p = PanelKit.Corner(panel, "Prompt", prompt, 34, Color.white, TextAlign.Left, tl, new Vector2(50, -96), new Vector2(1500, 60), false, Palette.MinTextSize);
        var img = Ui.Image(panel, "Map", Palette.Paper, Paper, false);
        var map = Ui.Place(img.rectTransform, Vector2.Zero, new Vector2(50, 50), Scale, Vector2.Zero);
        return (p, map);
    }

    /// <summary>The card column's width: it stands between the sheet's right edge and the panel's.</summary>
    public const float CardWidth = 510;

    /// <summary>Card k of the column at the panel's right edge (five fit).</summary>
    public static Button Card(RectTransform panel, int k, string text, Color col, Action onClick)
    {
        var b = BarterUi.Button(panel, text, col, onClick);
        b.gameObject.name = "Card";
        var tr = new Vector2(1, 1);
        Ui.Place(b.rectTransform, tr, new Vector2(-40, -180 - 150 * k), new Vector2(CardWidth, 130), tr);
        return b;
    }

    /// <summary>A round tappable spot of the given size centred on a map point (in fractions).</summary>
    public static (Image img, Button tap) Spot(RectTransform map, string name, Vector2 at, float size, Color col, Action onTap)
    {
        var img = Ui.Image(map, name, col, Ui.Circle, true);
        Ui.Place(img.rectTransform, Vector2.Zero, at * Scale, new Vector2(size, size));
        var b = img.gameObject.AddComponent<Button>();
        b.onClick += onTap;
        return (img, b);
    }

    /// <summary>A centred text beside a map point, <paramref name="dy"/> units above it (below when negative).</summary>
    public static UIText Label(RectTransform map, string name, string text, Vector2 at, float dy, Vector2 box, float size, Color col, bool bold, float minSize = 0)
    {
        var t = Ui.Text(map, name, text ?? "", size, col, TextAlign.Center, false);
        Ui.Place(t.rectTransform, Vector2.Zero, at * Scale + new Vector2(0, dy), box);
        t.bold = bold;
        if (minSize > 0) { t.autoSize = true; t.autoSizeMin = minSize; t.autoSizeMax = size; }
        return t;
    }

    /// <summary>Draws a line of map points as straight pieces; fewer than two points draw nothing.</summary>
    public static bool Line(RectTransform map, IReadOnlyList<Vector2> line, float thickness, float extra)
    {
        if (line == null || line.Count < 2) return false;
        for (int i = 0; i + 1 < line.Count; i++)
        {
            PanelKit.Segment(map, line[i] * Scale, line[i + 1] * Scale, thickness, extra, PanelKit.River);
            if (i == 0) continue;
            // a round joint where two pieces meet at an angle
            var joint = Ui.Image(map, "Bend", PanelKit.River, Ui.Circle, false);
            Ui.Place(joint.rectTransform, Vector2.Zero, line[i] * Scale, new Vector2(thickness, thickness));
        }
        return true;
    }

    /// <summary>Lifts a board map's labels (children of `map` with one of the given names) over its lines, borders
    /// and marks, each on a backing of the paper's colour just wider than its text, so no river, road or border line
    /// crosses a name. Call once the map is drawn.</summary>
    public static void LiftLabels(RectTransform map, Color paper, params string[] names)
    {
        if (map == null) return;
        var labels = new List<UIText>();
        for (int i = 0; i < map.childCount; i++)
        {
            var ch = map.GetChild(i);
            if (Array.IndexOf(names, ch.gameObject.name) >= 0 && ch.gameObject.GetComponent<UIText>() is UIText t && t.text.Length > 0) labels.Add(t);
            else if (ch.gameObject.name.EndsWith("Back", StringComparison.Ordinal) && i + 1 < map.childCount
                     && map.GetChild(i + 1).gameObject.GetComponent<UIText>() is { text.Length: 0 } blank
                     && ch.gameObject.name == blank.gameObject.name + "Back")
                ch.gameObject.SetActive(false);      // the backing of a text emptied since
        }
        foreach (var t in labels)
        {
            var r = t.rectTransform;
            var (mn, mx) = TextBox(t);
            // lifted before: its backing stands just under it, and follows the text where it moved or changed
            int at = r.GetSiblingIndex();
            Image back = at > 0 && map.GetChild(at - 1).gameObject.name == t.gameObject.name + "Back" ? map.GetChild(at - 1).gameObject.GetComponent<Image>() : null;
            back ??= Ui.Image(map, t.gameObject.name + "Back", paper.WithAlpha(0.82f), Ui.Rounded, false);
            Ui.Place(back.rectTransform, Vector2.Zero, (mn + mx) / 2, mx - mn + 2 * BackPad);
            if (!back.gameObject.ActiveSelf) back.gameObject.SetActive(true);
            back.rectTransform.SetAsLastSibling();
            r.SetAsLastSibling();
        }
    }

    /// <summary>The box a label's text takes, in its parent's units: its preferred size placed in its rectangle by its
    /// alignment.</summary>
    public static (Vector2 min, Vector2 max) TextBox(UIText t)
    {
        var r = t.rectTransform;
        var text = t.PreferredSize(t.wrap ? r.sizeDelta.X : float.PositiveInfinity);
        text = Vector2.Min(text, new Vector2(t.wrap ? r.sizeDelta.X : text.X, text.Y));
        var min = r.anchoredPosition - r.sizeDelta * r.pivot;
        int col = (int)t.alignment % 3, row = (int)t.alignment / 3;      // left, centre, right; top, middle, bottom
        float x0 = min.X + (col == 0 ? 0 : col == 1 ? (r.sizeDelta.X - text.X) / 2 : r.sizeDelta.X - text.X);
        float y0 = min.Y + (row == 2 ? 0 : row == 1 ? (r.sizeDelta.Y - text.Y) / 2 : r.sizeDelta.Y - text.Y);
        return (new Vector2(x0, y0), new Vector2(x0, y0) + text);
    }

    /// <summary>The box an element takes in its parent's units, turned with it (anchored at the parent's lower left).</summary>
    public static (Vector2 min, Vector2 max) Box(RectTransform r)
    {
        var size = r.sizeDelta;
        float a = r.localEulerAngles.Z * Mathx.Deg2Rad, c = MathF.Cos(a), s = MathF.Sin(a);
        Vector2 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int k = 0; k < 4; k++)
        {
            var q = new Vector2(k % 2 == 0 ? -r.pivot.X : 1 - r.pivot.X, k < 2 ? -r.pivot.Y : 1 - r.pivot.Y) * size;
            var p = r.anchoredPosition + new Vector2(q.X * c - q.Y * s, q.X * s + q.Y * c);
            lo = Vector2.Min(lo, p); hi = Vector2.Max(hi, p);
        }
        return (lo, hi);
    }

    /// <summary>The room a label's paper backing takes either side of its text.</summary>
    static readonly Vector2 BackPad = new(7, 2);

    /// <summary>Where a label was put first, so a map laid out again starts from its own place.</summary>
    sealed class Home : Component { public Vector2 at; public bool placed; }

    /// <summary>Lays the map's labels (children named in <paramref name="labels"/>, in their order) out so that each
    /// text stays inside the sheet and meets none of the marks (children named in <paramref name="marks"/>) and no
    /// label laid out before it: each starts from its own place and takes the nearest free spot round it (below,
    /// above, aside, a step farther), or stays at its own place kept inside the sheet when none is free. Call again when
    /// a label's text changes.</summary>
    public static void Settle(RectTransform map, string[] labels, string[] marks, float margin = 10)
    {
        if (map == null) return;
        var taken = new List<(Vector2 min, Vector2 max)>();
        var texts = new List<UIText>();
        for (int i = 0; i < map.childCount; i++)
        {
            var ch = map.GetChild(i);
            if (!ch.gameObject.ActiveSelf) continue;
            string n = ch.gameObject.name;
            if (Array.IndexOf(labels, n) >= 0 && ch.gameObject.GetComponent<UIText>() is UIText t) texts.Add(t);
            else if (Array.IndexOf(marks, n) >= 0 && ch is RectTransform rt) taken.Add(Box(rt));
        }
        var sheet = map.sizeDelta;
        foreach (var t in texts)
        {
            var r = t.rectTransform;
            var home = t.gameObject.GetComponent<Home>() ?? t.gameObject.AddComponent<Home>();
            if (!home.placed) { home.placed = true; home.at = r.anchoredPosition; }
            r.anchoredPosition = home.at;
            if (t.text.Length == 0) continue;
            var (mn0, mx0) = TextBox(t);
            // with the room its backing takes round it (see LiftLabels), so no backing lies on another's text
            mn0 -= BackPad; mx0 += BackPad;
            var size = mx0 - mn0;
            float up = size.Y + 6, side = size.X / 2 + 24;
            Span<Vector2> tries = stackalloc Vector2[]
            {
                Vector2.Zero, new(0, -up * 0.5f), new(0, up * 0.5f), new(0, -up), new(0, up), new(-side, 0), new(side, 0),
                new(-side, -up * 0.5f), new(side, -up * 0.5f), new(-side, up * 0.5f), new(side, up * 0.5f), new(0, -1.6f * up), new(0, 1.6f * up),
            };
            Vector2 best = Inside(mn0, mx0, sheet, margin);
            foreach (var o in tries)
            {
                var at = Inside(mn0 + o, mx0 + o, sheet, margin) + o;
                var (a, b) = (mn0 + at, mx0 + at);
                bool free = true;
                foreach (var (p, q) in taken)
                    if (b.X > p.X && a.X < q.X && b.Y > p.Y && a.Y < q.Y) { free = false; break; }
                if (free) { best = at; break; }
            }
            r.anchoredPosition = home.at + best;
            taken.Add((mn0 + best, mx0 + best));
        }
    }

    /// <summary>The shift that brings a box inside the sheet, a margin from its edges (centred when it cannot fit).</summary>
    static Vector2 Inside(Vector2 mn, Vector2 mx, Vector2 sheet, float margin)
    {
        float dx = mn.X < margin ? margin - mn.X : mx.X > sheet.X - margin ? sheet.X - margin - mx.X : 0;
        float dy = mn.Y < margin ? margin - mn.Y : mx.Y > sheet.Y - margin ? sheet.Y - margin - mx.Y : 0;
        return new Vector2(dx, dy);
    }

    /// <summary>A river's name in italics, its left middle at a map point (in units) moved by an offset.</summary>
    public static UIText RiverName(RectTransform map, string label, Vector2 atUnits, float size)
    {
        var t = Ui.Halo(Ui.Text(map, "RiverName", "<i>" + label + "</i>", size, Palette.WaterInk, TextAlign.Left, false));
        Ui.Place(t.rectTransform, Vector2.Zero, atUnits, new Vector2(260, 40), new Vector2(0, 0.5f));
        return t;
    }
}
