using System.Numerics;
using System.Text;

/// <summary>What the screen draws, read from the canvases in drawing order: every text (as its glyph boxes) and every
/// button and image, in canvas units, cut by the masks. <see cref="Faults"/> names what a pupil would stumble on: a
/// text that a later element covers in part, a picture that a window of another canvas covers in part, a text or button
/// off the screen, a button's text running past its button, a text cut short, a text smaller than the palette's least
/// size or at too little contrast against the panel behind it; <see cref="OverThePicture"/> judges the texts over the
/// world or a picture on the rendered pixels.</summary>
public static class ScreenLayout
{
    public enum Kind { Text, Button, Image }

    public sealed class Drawn
    {
        public Kind kind;
        public string canvas, path, text;
        public int order;
        public Vector2 min, max;
        /// <summary>A text's glyph boxes (canvas units).</summary>
        public List<(Vector2 min, Vector2 max)> glyphs;
        public float alpha, size;
        /// <summary>A text's laid-out size in its own units, before any scale a window is shrunk to fit by.</summary>
        public float ownSize;
        public Color color;
        /// <summary>A text its box cut short (an ellipsis or lost lines): part of it is not shown.</summary>
        public bool truncated;
        /// <summary>A text's outline: what it reads on wherever the world shows behind it.</summary>
        public float outline;
        public Color outlineColor;
        /// <summary>A plain-coloured fill (a generated sprite or none): its colour is what shows.</summary>
        public bool plain;
        public bool fullScreen;
        /// <summary>A fill or button's corners (canvas units), when it is turned: what it covers is this, not its bounds.</summary>
        public Vector2[] corners;
        /// <summary>Only an outline or a part of its rectangle shows (a ring, a radial fill): nothing reads on it.</summary>
        public bool partial;
        /// <summary>The button a text is laid inside (the nearest one holding it): the box its letters must stay in.</summary>
        public (Vector2 min, Vector2 max)? button;
        /// <summary>The object that draws it.</summary>
        public GameObject go;
        public override string ToString() => $"{canvas}/{path}{(text != null ? " \"" + Short(text) + "\"" : "")}";
    }

    /// <summary>Leeway, canvas units: overlaps and overhangs smaller than this are not faults.</summary>
    public const float Slack = 3;
    /// <summary>Below this drawn alpha an element neither shows nor covers.</summary>
    public const float Faint = 0.3f;

    /// <summary>Everything drawn now, in drawing order.</summary>
    public static List<Drawn> Collect()
    {
        LayoutRebuilder.RunPass();
        var list = new List<Drawn>();
        var canvases = Canvas.Ordered;
        for (int i = 0; i < canvases.Count; i++)
        {
            var c = canvases[i];
            if (!c.isActiveAndEnabled) continue;
            Walk(list, c, c.rectTransform, 1f, null, "", null);
        }
        return list;
    }

    static void Walk(List<Drawn> list, Canvas canvas, RectTransform rt, float alpha, (Vector2 min, Vector2 max)? clip, string path,
        (Vector2 min, Vector2 max)? button)
    {
        if (rt == null || !rt.gameObject.ActiveInHierarchy) return;
        foreach (var g in rt.gameObject.GetComponents<CanvasGroup>())
            if (g.enabled) alpha *= g.alpha;
        if (alpha <= 0.001f) return;
        if (rt.gameObject.GetComponent<RectMask>() is RectMask mask && mask.enabled)
        {
            var b = rt.CanvasBounds();
            clip = clip == null ? b : (Vector2.Max(clip.Value.min, b.min), Vector2.Min(clip.Value.max, b.max));
        }
        string here = path.Length == 0 ? rt.gameObject.name : path + "/" + rt.gameObject.name;
        if (rt.gameObject.GetComponent<Button>() != null && rt.gameObject.GetComponent<Graphic>() != null) button = rt.CanvasBounds();
        foreach (var gr in rt.gameObject.GetComponents<Graphic>())
            if (gr.isActiveAndEnabled) Add(list, canvas, gr, alpha, clip, here, button);
        for (int i = 0; i < rt.childCount; i++)
            if (rt.GetChild(i) is RectTransform crt && crt.gameObject.GetComponent<Canvas>() == null) Walk(list, canvas, crt, alpha, clip, here, button);
    }

    static void Add(List<Drawn> list, Canvas canvas, Graphic g, float alpha, (Vector2 min, Vector2 max)? clip, string path,
        (Vector2 min, Vector2 max)? button)
    {
        float a = g.color.a * alpha;
        var d = new Drawn { canvas = canvas.gameObject.name, order = list.Count, path = path, alpha = a, color = g.color, go = g.gameObject };
        var m = g.rectTransform.ToCanvas;
        if (g is UIText t)
        {
            if (string.IsNullOrWhiteSpace(t.text)) return;
            var lay = t.Layout();
            if (lay == null) return;
            var origin = t.rectTransform.LocalRect.min;
            d.kind = Kind.Text;
            d.text = lay.plainText;
            d.truncated = lay.truncated;
            d.outline = t.outlineWidth;
            d.outlineColor = t.outlineColor;
            // a button's label laid inside it (a pin's name beside its pin is not)
            if (button is { } bb && Inside(t.rectTransform.CanvasBounds(), bb)) d.button = bb;
            d.size = lay.fontSize * MathF.Abs(m.M22);
            d.ownSize = lay.fontSize;
            d.glyphs = new();
            float shown = 0;
            foreach (var q in lay.quads)
            {
                if (q.color.a * alpha <= 0.05f || q.max.X - q.min.X < 0.5f) continue;
                shown = MathF.Max(shown, q.color.a * alpha);
                var p0 = Vector2.Transform(origin + q.min, m);
                var p1 = Vector2.Transform(origin + q.max, m);
                var (mn, mx) = (Vector2.Min(p0, p1), Vector2.Max(p0, p1));
                if (clip is { } k) { mn = Vector2.Max(mn, k.min); mx = Vector2.Min(mx, k.max); }
                if (mx.X - mn.X <= 0.5f || mx.Y - mn.Y <= 0.5f) continue;
                d.glyphs.Add((mn, mx));
                d.color = q.color;
            }
            if (d.glyphs.Count == 0) return;
            d.alpha = shown;
            d.min = d.glyphs[0].min; d.max = d.glyphs[0].max;
            foreach (var (mn, mx) in d.glyphs) { d.min = Vector2.Min(d.min, mn); d.max = Vector2.Max(d.max, mx); }
        }
        else
        {
            if (a <= 0.01f) return;
            var (mn, mx) = g.rectTransform.CanvasBounds();
            if (clip is { } k) { mn = Vector2.Max(mn, k.min); mx = Vector2.Min(mx, k.max); }
            if (mx.X - mn.X <= 0.5f || mx.Y - mn.Y <= 0.5f) return;
            d.min = mn; d.max = mx;
            d.kind = g.gameObject.GetComponent<Button>() != null ? Kind.Button : Kind.Image;
            var img = g as Image;
            d.plain = img != null && (img.sprite == null || img.sprite.texture?.name is "rounded" or "circle" or "star") && img.texture == null;
            d.partial = img != null && (img.sprite?.texture?.name == "ring" || img.type == ImageType.Filled && img.fillAmount < 0.999f);
            var cs = g.rectTransform.CanvasCorners();
            if (MathF.Abs(cs[0].X - cs[1].X) > 0.5f || MathF.Abs(cs[0].Y - cs[3].Y) > 0.5f) d.corners = cs;
            var size = canvas.SizeCu;
            d.fullScreen = mn.X <= 1 && mn.Y <= 1 && mx.X >= size.X - 1 && mx.Y >= size.Y - 1;
        }
        list.Add(d);
    }

    /// <summary>The faults of what is drawn now; none when the screen reads well. Text sizes are judged on screens of
    /// 16:9 or wider as drawn; on narrower screens, where a window is shrunk to fit, by the size a text is laid out at.</summary>
    public static List<string> Faults() => Faults(Collect());

    public static List<string> Faults(List<Drawn> drawn) => Faults(drawn, Ui0.CanvasWidth, Ui0.RefHeight, Ui0.CanvasWidth >= 1919);

    /// <summary>What follows a person or place in the world (name tags, markers, the mini-map's marks, pins, a fallen
    /// load's reload ring): it passes behind windows and off the edges as the world moves, so it is judged only as
    /// what it covers.</summary>
    public static bool FollowsTheWorld(Drawn d) =>
        d.canvas is Hud.MarksCanvas or MissionHud.MarksCanvas || d.path.Contains("/MiniMap/")
        || d.path.Contains("/Pin/") || d.canvas == LoadDrop.CanvasName;

    public static List<string> Faults(List<Drawn> drawn, float width, float height, bool checkSize)
    {
        var faults = new List<string>();
        foreach (var d in drawn)
        {
            if (d.alpha < Faint || d.kind == Kind.Image || d.fullScreen || FollowsTheWorld(d)) continue;
            if (d.min.X < -Slack || d.min.Y < -Slack || d.max.X > width + Slack || d.max.Y > height + Slack)
                faults.Add($"off the screen: {d} at {Box(d.min, d.max)}");
        }
        foreach (var pic in drawn)
        {
            if (pic.kind != Kind.Image || pic.plain || pic.partial || pic.alpha < Faint || pic.fullScreen || FollowsTheWorld(pic)) continue;
            if (CoveredPart(drawn, pic) is var (over, part) && over != null)
                faults.Add($"picture covered: {pic} under {over} ({part * 100:0}% of it)");
        }
        foreach (var t in drawn)
        {
            if (t.kind != Kind.Text || t.alpha < Faint || FollowsTheWorld(t)) continue;
            if (checkSize && t.size < Palette.MinTextSize - 1) faults.Add($"small text ({t.size:0}): {t}");
            else if (!checkSize && t.ownSize < Palette.MinTextSize - 1) faults.Add($"small text ({t.ownSize:0} before scaling): {t}");
            if (t.truncated) faults.Add($"cut short: {t}");
            if (CloseFault(t) is { } close) faults.Add(close);
            if (t.button is { } b && !Inside((t.min, t.max), b))
                faults.Add($"out of its button: {t} at {Box(t.min, t.max)} on {Box(b.min, b.max)}");
            foreach (var over in drawn)
            {
                if (over.order <= t.order || over.alpha < Faint || over.fullScreen) continue;
                int hit = 0;
                foreach (var (mn, mx) in t.glyphs)
                    if (Covers(over, mn, mx)) hit++;
                if (hit == 0 || hit == t.glyphs.Count && Hides(over)) continue;   // an opaque window over a whole text hides it
                faults.Add($"covered: {t} under {over} ({hit} of {t.glyphs.Count} letters)");
                break;
            }
            if (Behind(drawn, t, t.order, out var back) is { } under)
            {
                float c = Palette.Contrast(Opaque(t.color), under);
                if (c < Palette.MinContrast - 0.05f) faults.Add($"low contrast ({c:0.0}:1): {t} on {back}");
            }
        }
        return faults;
    }

    /// <summary>The one close buttons drawn on framed windows (not those filling the screen): each one's window class
    /// and its box in canvas units.</summary>
    public static List<(WindowClass kind, Vector2 min, Vector2 max)> Closes(List<Drawn> drawn)
    {
        var list = new List<(WindowClass, Vector2, Vector2)>();
        foreach (var t in drawn)
        {
            if (t.kind != Kind.Text || t.text?.Trim() != BoardStyle.CloseSign || t.go?.transform.Parent is not RectTransform b) continue;
            if (b.gameObject.GetComponent<CloseMark>() is { clearsField: false } mark && b.Parent is RectTransform f && !BoardStyle.FillsScreen(f))
            {
                var (mn, mx) = b.CanvasBounds();
                list.Add((mark.kind, mn, mx));
            }
        }
        return list;
    }

    /// <summary>A "×" on a button that is not the one close button (<see cref="BoardStyle.Close"/>) of its window's
    /// class, at its frame's top-right corner and of its class's side; null when it is.</summary>
    public static string CloseFault(Drawn t)
    {
        if (t.kind != Kind.Text || t.text?.Trim() != BoardStyle.CloseSign || t.go == null) return null;
        var b = t.go.transform.Parent;
        if (b == null || b.gameObject.GetComponent<Button>() == null) return null;
        var mark = b.gameObject.GetComponent<CloseMark>();
        if (mark == null) return $"close button: {t} is not the one close button";
        if (mark.clearsField) return null;
        var frame = b.Parent as RectTransform;
        var rt = (RectTransform)b;
        if (frame == null) return $"close button: {t} has no frame";
        var (fmin, fmax) = frame.LocalRect;
        var want = BoardStyle.CloseRect(fmax - fmin, mark.kind, BoardStyle.FillsScreen(frame));
        var m = frame.ToCanvas;
        Vector2 wmin = Vector2.Transform(want.min + (fmin + fmax) / 2, m), wmax = Vector2.Transform(want.max + (fmin + fmax) / 2, m);
        var (bmin, bmax) = rt.CanvasBounds();
        if (Vector2.Distance(bmin, Vector2.Min(wmin, wmax)) > Slack || Vector2.Distance(bmax, Vector2.Max(wmin, wmax)) > Slack)
            return $"close button: {t} at {Box(bmin, bmax)}, not at its frame's corner {Box(Vector2.Min(wmin, wmax), Vector2.Max(wmin, wmax))}";
        return null;
    }

    /// <summary>Least contrast of a large text (24 pixels and up) against what shows behind it.</summary>
    public const float MinContrastLarge = 3f;
    /// <summary>An outline at least this thick (distance-field units) carries its text over anything.</summary>
    public const float ReadingOutline = 0.12f;

    /// <summary>The texts drawn over the world or a picture, judged on the rendered screen (RGBA rows from the top, as a
    /// screenshot is read): each must stand out against the pixels round its letters by the palette's least contrast
    /// (3:1 for large text), unless an outline of enough contrast carries it.</summary>
    public static List<string> OverThePicture(List<Drawn> drawn, byte[] rgba, int w, int h)
    {
        var faults = new List<string>();
        float px = h / Ui0.RefHeight;   // pixels per canvas unit
        foreach (var t in drawn)
        {
            if (t.kind != Kind.Text || t.alpha < Faint || FollowsTheWorld(t) || Behind(drawn, t, t.order, out _) != null) continue;
            var ink = Opaque(t.color);
            bool large = t.size * px >= 24;
            float need = large ? MinContrastLarge : Palette.MinContrast;
            if (t.outline >= ReadingOutline && Palette.Contrast(ink, Opaque(t.outlineColor)) >= need) continue;
            float c = AroundLetters(t, rgba, w, h, px, ink);
            if (c < need - 0.05f) faults.Add($"low contrast over the picture ({c:0.0}:1): {t}");
        }
        return faults;
    }

    /// <summary>The contrast of the text's colour against the pixels round its letters (a margin about its glyph boxes,
    /// the boxes left out), taken where it is weakest: the tenth of those pixels nearest the text's colour.</summary>
    /// <summary>A byte of sRGB as linear light (what <see cref="Palette.Luminance"/> weighs).</summary>
    static readonly float[] Linear = Enumerable.Range(0, 256)
        .Select(i => Palette.Luminance(new Color(i / 255f, i / 255f, i / 255f, 1))).ToArray();

    public static float AroundLetters(Drawn t, byte[] rgba, int w, int h, float px, Color ink)
    {
        float pad = MathF.Max(2 / px, t.size * 0.15f);
        int x0 = Math.Max(0, (int)((t.min.X - pad) * px)), x1 = Math.Min(w - 1, (int)((t.max.X + pad) * px));
        int y0 = Math.Max(0, (int)((t.min.Y - pad) * px)), y1 = Math.Min(h - 1, (int)((t.max.Y + pad) * px));
        if (x1 < x0 || y1 < y0) return 21;
        int bw = x1 - x0 + 1, bh = y1 - y0 + 1;
        var letter = new bool[bw * bh];
        foreach (var (mn, mx) in t.glyphs)
        {
            int gx0 = Math.Max(x0, (int)MathF.Floor(mn.X * px)), gx1 = Math.Min(x1, (int)MathF.Ceiling(mx.X * px) - 1);
            int gy0 = Math.Max(y0, (int)MathF.Floor(mn.Y * px)), gy1 = Math.Min(y1, (int)MathF.Ceiling(mx.Y * px) - 1);
            for (int y = gy0; y <= gy1; y++)
                for (int x = gx0; x <= gx1; x++) letter[(y - y0) * bw + x - x0] = true;
        }
        float li = Palette.Luminance(ink);
        var seen = new List<float>();
        int stride = bw * bh > 40000 ? 2 : 1;    // a large text is read on every other pixel
        for (int y = y0; y <= y1; y += stride)
            for (int x = x0; x <= x1; x += stride)
            {
                if (letter[(y - y0) * bw + x - x0]) continue;
                int o = ((h - 1 - y) * w + x) * 4;   // canvas y runs up, the picture's rows down
                float l = 0.2126f * Linear[rgba[o]] + 0.7152f * Linear[rgba[o + 1]] + 0.0722f * Linear[rgba[o + 2]];
                seen.Add((MathF.Max(l, li) + 0.05f) / (MathF.Min(l, li) + 0.05f));
            }
        if (seen.Count == 0) return 21;
        seen.Sort();
        return seen[seen.Count / 10];
    }

    /// <summary>A window of another canvas lying over part of a picture (a map, a card's image): the part the pupil is
    /// asked to read and cannot. A window over the whole picture is a screen over the board, not a fault.</summary>
    static (Drawn over, float part) CoveredPart(List<Drawn> drawn, Drawn pic)
    {
        float area = (pic.max.X - pic.min.X) * (pic.max.Y - pic.min.Y);
        if (area <= 1) return (null, 0);
        foreach (var over in drawn)
        {
            if (over.order <= pic.order || over.canvas == pic.canvas || over.kind == Kind.Text || over.alpha < 0.9f
                || over.partial || over.fullScreen || FollowsTheWorld(over)) continue;
            float w = MathF.Min(over.max.X, pic.max.X) - MathF.Max(over.min.X, pic.min.X);
            float h = MathF.Min(over.max.Y, pic.max.Y) - MathF.Max(over.min.Y, pic.min.Y);
            if (w <= Slack || h <= Slack) continue;
            float part = w * h / area;
            if (part > 0.05f && part < 0.98f) return (over, part);
        }
        return (null, 0);
    }

    static Color Opaque(Color c) => c.WithAlpha(1);

    static bool Inside((Vector2 min, Vector2 max) a, (Vector2 min, Vector2 max) b) =>
        a.min.X >= b.min.X - Slack && a.min.Y >= b.min.Y - Slack && a.max.X <= b.max.X + Slack && a.max.Y <= b.max.Y + Slack;

    /// <summary>Whether an element drawn later lies over a glyph box (beyond the slack).</summary>
    static bool Covers(Drawn over, Vector2 mn, Vector2 mx)
    {
        if (over.kind == Kind.Text)
        {
            foreach (var (a, b) in over.glyphs)
                if (Overlap(a, b, mn, mx)) return true;
            return false;
        }
        if (over.partial) return false;
        return over.corners != null ? Crosses(over.corners, mn, mx) : Overlap(over.min, over.max, mn, mx);
    }

    /// <summary>Whether a turned rectangle and a box overlap by more than the slack (separating axes).</summary>
    static bool Crosses(Vector2[] c, Vector2 mn, Vector2 mx)
    {
        var box = new[] { mn, new Vector2(mn.X, mx.Y), mx, new Vector2(mx.X, mn.Y) };
        foreach (var axis in new[] { Vector2.UnitX, Vector2.UnitY, Vector2.Normalize(c[1] - c[0]), Vector2.Normalize(c[3] - c[0]) })
        {
            float a0 = float.MaxValue, a1 = float.MinValue, b0 = float.MaxValue, b1 = float.MinValue;
            foreach (var p in c) { float d = Vector2.Dot(p, axis); a0 = MathF.Min(a0, d); a1 = MathF.Max(a1, d); }
            foreach (var p in box) { float d = Vector2.Dot(p, axis); b0 = MathF.Min(b0, d); b1 = MathF.Max(b1, d); }
            if (MathF.Min(a1, b1) - MathF.Max(a0, b0) <= Slack) return false;
        }
        return true;
    }

    static bool Overlap(Vector2 a0, Vector2 a1, Vector2 b0, Vector2 b1) =>
        MathF.Min(a1.X, b1.X) - MathF.Max(a0.X, b0.X) > Slack && MathF.Min(a1.Y, b1.Y) - MathF.Max(a0.Y, b0.Y) > Slack;

    static bool Hides(Drawn over) => over.kind != Kind.Text && over.alpha >= 0.9f;

    /// <summary>The colour shown under the text's middle, from the plain fills drawn before it laid over each other;
    /// null where a picture or the world shows through (nothing to judge by). <paramref name="top"/> is the uppermost fill.</summary>
    static Color? Behind(List<Drawn> drawn, Drawn t, int before, out Drawn top)
    {
        top = null;
        var mid = (t.min + t.max) / 2;
        for (int i = before - 1; i >= 0; i--)
        {
            var d = drawn[i];
            if (d.kind == Kind.Text || d.partial || d.alpha < 0.05f
                || mid.X < d.min.X || mid.X > d.max.X || mid.Y < d.min.Y || mid.Y > d.max.Y) continue;
            if (!d.plain || d.corners != null) return null;   // a picture or a turned shape: nothing to judge by
            top = d;
            var c = d.color.WithAlpha(d.alpha);
            if (c.a >= 0.97f) return Opaque(c);
            var under = Behind(drawn, t, i, out _);
            return under is { } u ? Palette.Over(c, u) : null;
        }
        return null;
    }

    static string Box(Vector2 a, Vector2 b) => $"({a.X:0},{a.Y:0})..({b.X:0},{b.Y:0})";

    static string Short(string s)
    {
        s = s.Replace('\n', ' ');
        return s.Length <= 40 ? s : s[..40] + "…";
    }

    /// <summary>The faults as report lines under a heading.</summary>
    public static string Report(string item, List<string> faults)
    {
        var sb = new StringBuilder();
        foreach (var f in faults) sb.Append(item).Append(": ").Append(f).Append('\n');
        return sb.ToString();
    }
}
