using System.Numerics;

/// <summary>The hide map on the board panel: a painted hide in a darker frame with seas, lakes, rivers, towns,
/// flags and strokes at map points (fractions of the map from its bottom-left corner), and a side column to its
/// right. Keeps no state: everything it makes belongs to the panel's content area.</summary>
public static class TeriKarta
{
    public const float MapW = 1040, MapH = 520;
    public static readonly Color Hide = Palette.Hide;
    public static readonly Color Edge = Palette.HideEdge;
    public static readonly Color Ink = Palette.Ink;
    public static readonly Color Water = Palette.Water;
    public static readonly Color Grass = Palette.Grass;
    public static readonly Color Lost = Palette.GrassLost;
    public static readonly Color Fort = Palette.Fort;
    /// <summary>River names and the fort map's free notes.</summary>
    public static readonly Color RiverInk = Palette.WaterInk;

    /// <summary>Every name a hide map may hold, and the marks they keep off: laid out by <see cref="Settle"/>.</summary>
    public static readonly string[] AllNames = { "TownName", "RiverName", "SeaName", "Note", "FlagName", "FortName", "ZoneName" },
        Marks = { "Town", "Fort", "Dot", "Pole", "Cloth" };

    /// <summary>Lays the map's names out inside the hide, off its marks and one another, and lifts them over its lines.
    /// Call once the map is drawn, and again when a name is added.</summary>
    public static void Settle(RectTransform map)
    {
        MapSheet.Settle(map, AllNames, Marks);
        MapSheet.LiftLabels(map, Hide, AllNames);
    }

    /// <summary>A sea or lake (an ellipse of <see cref="size"/> canvas units) or a town.</summary>
    public sealed class Place
    {
        public string label;
        public Vector2 at;
        public bool water;
        public Vector2 size;
    }

    public sealed class River
    {
        public string label;
        public Vector2[] line;
    }

    static Sprite skin;

    /// <summary>The hide's grain, painted once at the map's size and tinted <see cref="Hide"/>.</summary>
    public static Sprite Skin => skin ??= MapSheet.PaintPaper((int)MapW, (int)MapH, 18);

    /// <summary>Opens the board panel with the title, closes it at the mission's end and returns the map's surface;
    /// <paramref name="area"/> is the content area (1560 × 550) for the side column.</summary>
    public static RectTransform OpenMap(MissionCtx c, string title, out RectTransform area)
    {
        ToiPanel.Open(title);
        c.OnEnd(ToiPanel.Close);
        area = ToiPanel.Area();
        area.offsetMax = new Vector2(-40, -250);
        return Map(area, new Vector2(MapW, MapH));
    }

    /// <summary>The frame in the parent's bottom-left corner and the surface inside it, which is returned.</summary>
    public static RectTransform Map(RectTransform parent, Vector2 size)
    {
        var frame = Ui.Image(parent, "Hide", Edge, Ui.Rounded, false);
        Ui.Place(frame.rectTransform, Vector2.Zero, Vector2.Zero, size + new Vector2(16, 16), Vector2.Zero);
        var surface = Ui.Image(frame.transform, "Skin", Hide, Skin, false);
        return Ui.Place(surface.rectTransform, Vector2.Zero, new Vector2(8, 8), size, Vector2.Zero);
    }

    public static Vector2 At(RectTransform map, Vector2 p) => p * map.sizeDelta;

    /// <summary>Water first, then rivers over it, then towns over both; a null array is skipped.</summary>
    public static void Draw(RectTransform map, Place[] places, River[] rivers)
    {
        if (places != null)
            foreach (var p in places)
            {
                if (p == null || !p.water) continue;
                var sea = Ui.Image(map, "Sea", Water, Ui.Circle, false);
                Ui.Place(sea.rectTransform, Vector2.Zero, At(map, p.at), p.size);
                var name = Label(map, "SeaName", "<i>" + p.label + "</i>", MapSheet.LabelSize, Color.white, TextAlign.Center,
                    At(map, p.at), new Vector2(MathF.Max(160, p.size.X), 60));
            }
        if (rivers != null)
            foreach (var rv in rivers) if (rv != null) DrawRiver(map, rv);
        if (places != null)
            foreach (var p in places)
            {
                if (p == null || p.water) continue;
                var town = Ui.Image(map, "Town", Ink, Ui.Circle, false);
                Ui.Place(town.rectTransform, Vector2.Zero, At(map, p.at), new Vector2(18, 18));
                Label(map, "TownName", p.label, MapSheet.LabelSize, Ink, TextAlign.Left, At(map, p.at) + new Vector2(16, 0), new Vector2(240, 36), new Vector2(0, 0.5f));
            }
    }

    /// <summary>The river's strokes and its name beside the point halfway along its list; nothing for fewer than two points.</summary>
    public static void DrawRiver(RectTransform map, River rv)
    {
        var line = rv?.line;
        if (line == null || line.Length < 2) return;
        for (int i = 1; i < line.Length; i++) Segment(map, "River", Water, At(map, line[i - 1]), At(map, line[i]), 8);
        Label(map, "RiverName", "<i>" + rv.label + "</i>", MapSheet.LabelSize, RiverInk, TextAlign.Left,
            RiverNameAt(map, rv), new Vector2(200, 36), new Vector2(0, 0.5f));
    }

    /// <summary>Where a river's name stands: 14 units right of point n / 2.</summary>
    public static Vector2 RiverNameAt(RectTransform map, River rv) => At(map, rv.line[rv.line.Length / 2]) + new Vector2(14, 0);

    /// <summary>A plain straight stroke from a to b (canvas units).</summary>
    public static Image Segment(RectTransform map, string name, Color col, Vector2 a, Vector2 b, float width)
    {
        var img = Ui.Image(map, name, col, null, false);
        Stretch(img.rectTransform, a, b, width);
        return img;
    }

    /// <summary>Lays an element over the stroke a–b, 0.3 × width past each end, so joints overlap.</summary>
    public static void Stretch(RectTransform seg, Vector2 a, Vector2 b, float width)
    {
        var d = b - a;
        Ui.Place(seg, Vector2.Zero, (a + b) / 2, new Vector2(StrokeLength(a, b, width), width));
        seg.localRotation = Mathx.Euler(0, 0, MathF.Atan2(d.Y, d.X) * Mathx.Rad2Deg);
    }

    public static float StrokeLength(Vector2 a, Vector2 b, float width) => (b - a).Length() + 0.6f * width;

    /// <summary>A pole standing up from the point, a cloth hanging right from its top and the name under it.</summary>
    public static void Flag(RectTransform map, Vector2 p, string label, Color col)
    {
        var v = At(map, p);
        var pole = Ui.Image(map, "Pole", Ink, null, false);
        Ui.Place(pole.rectTransform, Vector2.Zero, v, new Vector2(6, 64), new Vector2(0.5f, 0));
        var cloth = Ui.Image(map, "Cloth", col, null, false);
        Ui.Place(cloth.rectTransform, Vector2.Zero, new Vector2(v.X + 3, v.Y + 64), new Vector2(46, 30), new Vector2(0, 1));
        Label(map, "FlagName", label, MapSheet.LabelSize, Ink, TextAlign.Center, new Vector2(v.X, v.Y - 20), new Vector2(260, 36)).bold = true;
    }

    /// <summary>The column right of the map: from 69 % of the area's width to its right edge, full height.</summary>
    public static RectTransform Side(RectTransform area)
    {
        var side = Ui.Rect(area, "Side");
        side.anchorMin = new Vector2(0.69f, 0);
        side.anchorMax = new Vector2(1, 1);
        side.pivot = new Vector2(0.5f, 0.5f);
        side.offsetMin = Vector2.Zero;
        side.offsetMax = Vector2.Zero;
        return side;
    }

    /// <summary>A text on the map, its pivot (the centre unless given) at a position from the map's bottom-left corner.</summary>
    public static UIText Label(RectTransform map, string name, string text, float size, Color col, TextAlign align,
        Vector2 at, Vector2 box, Vector2? pivot = null)
    {
        var t = Ui.Halo(Ui.Text(map, name, text ?? "", size, col, align, false));
        Ui.Place(t.rectTransform, Vector2.Zero, at, box, pivot);
        return t;
    }

    /// <summary>A text in the side column, anchor and pivot at its top-left corner.</summary>
    public static UIText SideText(RectTransform side, string name, string text, float size, Color col, TextAlign align, Vector2 at, Vector2 box)
        => PanelKit.Corner(side, name, text, size, col, align, new Vector2(0, 1), at, box);

    /// <summary>A plain or sprite image in the side column, anchor and pivot at its top-left corner.</summary>
    public static Image SideImage(RectTransform side, string name, Color col, Sprite sprite, Vector2 at, Vector2 box)
    {
        var img = Ui.Image(side, name, col, sprite, false);
        Ui.Place(img.rectTransform, new Vector2(0, 1), at, box, new Vector2(0, 1));
        return img;
    }

    /// <summary>Whether two colours are equal within a squared distance of 1e-10 over the four channels.</summary>
    public static bool Same(Color a, Color b)
    {
        float dr = a.r - b.r, dg = a.g - b.g, db = a.b - b.b, da = a.a - b.a;
        return dr * dr + dg * dg + db * db + da * da < 1e-10f;
    }
}
