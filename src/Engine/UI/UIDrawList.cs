using System.Numerics;

/// <summary>A run of quads that share a texture and shading, drawn in order.</summary>
public sealed class UIBatch
{
    public Texture texture;           // null: plain colour
    public FontAsset font;            // set: distance-field text in the font's atlas
    public float outlineWidth;
    public Color outlineColor;
    /// <summary>Scissor rectangle in screen pixels from the top-left (x, y, w, h), or null.</summary>
    public (int x, int y, int w, int h)? clip;
    internal UIVertex[] store;
    internal int start, count;
    /// <summary>Vertices in screen pixels from the top-left, four per quad (or triangles as degenerate quads): a run
    /// of the draw list's one vertex store, valid until the list is built again.</summary>
    public ReadOnlySpan<UIVertex> vertices => new(store, start, count);
    /// <summary>Where the run begins in the list's <see cref="UIDrawList.Vertices"/>.</summary>
    public int VertexStart => start;
    public int QuadCount => count / 4;
}

public struct UIVertex
{
    public Vector2 pos;
    public Vector2 uv;      // v from the top of the texture
    public Color32 color;
}

/// <summary>The frame's UI as batches of quads, built from the canvases in sort order.</summary>
public sealed class UIDrawList
{
    public readonly List<UIBatch> batches;
    // every batch ever made, reused in order, and one vertex store the batches take consecutive runs of: a frame
    // that shows more runs or quads than any before finds the room made ahead (grown by doubling past it)
    readonly List<UIBatch> made;
    UIVertex[] store;
    int used;
    const int BatchesAhead = 128, VerticesAhead = 16384;
    float pxPerCu;
    int screenH;
    (int x, int y, int w, int h)? clip;
    /// <summary>The circle mask in force: centre and radii in screen pixels from the top-left, polygon sides.</summary>
    (float cx, float cy, float rx, float ry, int n)? ellipse;

    /// <summary>Every batch's vertices, one run after another in the batches' order.</summary>
    public ReadOnlySpan<UIVertex> Vertices => new(store, 0, used);

    static readonly UIDrawList shared = new();

    UIDrawList()
    {
        batches = new List<UIBatch>(BatchesAhead);
        made = new List<UIBatch>(BatchesAhead);
        for (int i = 0; i < BatchesAhead; i++) made.Add(new UIBatch());
        store = new UIVertex[VerticesAhead];
    }

    /// <summary>Builds the draw list for the current screen.</summary>
    public static UIDrawList Build()
    {
        LayoutRebuilder.RunPass();
        var l = shared;
        l.Clear();
        l.screenH = global::Screen.height;
        var canvases = Canvas.Ordered;
        for (int i = 0; i < canvases.Count; i++)
        {
            var canvas = canvases[i];
            if (!canvas.isActiveAndEnabled) continue;
            l.pxPerCu = canvas.ScaleFactor;
            l.clip = null;
            l.ellipse = null;
            l.Walk(canvas.rectTransform, 1f, null, null);
        }
        return l;
    }

    void Clear()
    {
        batches.Clear();
        used = 0;
    }

    /// <summary>Appends a vertex to the last batch (the only one that grows).</summary>
    void Put(UIBatch b, in UIVertex v)
    {
        if (used == store.Length)
        {
            Array.Resize(ref store, store.Length * 2);
            foreach (var x in batches) x.store = store;
        }
        store[used++] = v;
        b.count++;
    }

    void Walk(RectTransform rt, float alpha, (int, int, int, int)? clipRect, (float, float, float, float, int)? circle)
    {
        if (rt == null || !rt.gameObject.ActiveInHierarchy) return;
        // the internal lists: their enumerators are structs (the frame's walk allocates nothing)
        foreach (var c in rt.gameObject.components)
            if (c is CanvasGroup g && !g.destroyed && g.enabled) alpha *= g.alpha;
        if (alpha <= 0.001f) return;
        if (rt.gameObject.GetComponent<RectMask>() is RectMask mask && mask.enabled)
        {
            var (mn, mx) = rt.CanvasBounds();
            var r = ToScreenRect(mn, mx);
            clipRect = clipRect == null ? r : Intersect(clipRect.Value, r);
        }
        if (rt.gameObject.GetComponent<CircleMask>() is CircleMask round && round.enabled)
        {
            var (mn, mx) = rt.CanvasBounds();
            circle = ((mn.X + mx.X) * 0.5f * pxPerCu, screenH - (mn.Y + mx.Y) * 0.5f * pxPerCu,
                      (mx.X - mn.X) * 0.5f * pxPerCu, (mx.Y - mn.Y) * 0.5f * pxPerCu, Math.Clamp(round.segments, 8, 256));
        }
        clip = clipRect;
        ellipse = circle;
        var m = rt.ToCanvas;
        foreach (var c in rt.gameObject.components)
            if (c is Graphic gr && gr.isActiveAndEnabled) gr.Populate(this, m, alpha);
        foreach (var ch in rt.children)
            if (ch is RectTransform crt && crt.gameObject.GetComponent<Canvas>() == null) Walk(crt, alpha, clipRect, circle);
    }

    (int, int, int, int) ToScreenRect(Vector2 mn, Vector2 mx)
    {
        int x0 = (int)MathF.Floor(mn.X * pxPerCu), x1 = (int)MathF.Ceiling(mx.X * pxPerCu);
        int y0 = (int)MathF.Floor(screenH - mx.Y * pxPerCu), y1 = (int)MathF.Ceiling(screenH - mn.Y * pxPerCu);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    static (int, int, int, int) Intersect((int x, int y, int w, int h) a, (int x, int y, int w, int h) b)
    {
        int x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        int x1 = Math.Min(a.x + a.w, b.x + b.w), y1 = Math.Min(a.y + a.h, b.y + b.h);
        return (x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    UIBatch BatchFor(Texture tex, FontAsset font, float ow, Color oc)
    {
        if (batches.Count > 0)
        {
            var last = batches[^1];
            if (last.texture == tex && last.font == font && last.clip == clip && (font == null || (last.outlineWidth == ow && last.outlineColor == oc)))
                return last;
        }
        if (batches.Count == made.Count) made.Add(new UIBatch());
        var b = made[batches.Count];
        b.store = store; b.start = used; b.count = 0;
        b.texture = tex; b.font = font; b.outlineWidth = ow; b.outlineColor = oc; b.clip = clip;
        batches.Add(b);
        return b;
    }

    Vector2 ToPx(Vector2 cu, Matrix3x2 m)
    {
        var p = Vector2.Transform(cu, m) * pxPerCu;
        return new Vector2(p.X, screenH - p.Y);
    }

    /// <summary>Adds a rectangle given in local units (lower-left mn, upper-right mx); v0 is the top of the texture.</summary>
    public void AddQuad(Texture tex, Matrix3x2 m, Vector2 mn, Vector2 mx, float u0, float v0, float u1, float v1, Color c)
    {
        if (Clear(c)) return;
        Emit(BatchFor(tex, null, 0, default), m, mn, mx, u0, v0, u1, v1, c);
    }

    /// <summary>A shape of a colour with no alpha changes no pixel (its texture's colour is multiplied by it and blended
    /// by its alpha): it is left out of the drawing, and still catches touches where it is a target.</summary>
    static bool Clear(Color c) => c.A8 == 0;

    public void AddGlyph(FontAsset font, Matrix3x2 m, Vector2 mn, Vector2 mx, float u0, float v0, float u1, float v1, Color c, float outline, Color outlineColor)
        => Emit(BatchFor(font.atlas, font, outline, outlineColor), m, mn, mx, u0, v0, u1, v1, c);

    /// <summary>A quad with four arbitrary corners in local units (lower-left, upper-left, upper-right, lower-right),
    /// for slanted glyphs and the like; v0 is the top of the texture.</summary>
    public void AddQuad(Texture tex, Matrix3x2 m, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float u0, float v0, float u1, float v1, Color c)
    {
        if (Clear(c)) return;
        Emit4(BatchFor(tex, null, 0, default), m, bl, tl, tr, br, u0, v0, u1, v1, c);
    }

    public void AddGlyph(FontAsset font, Matrix3x2 m, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float u0, float v0, float u1, float v1, Color c, float outline, Color outlineColor)
        => Emit4(BatchFor(font.atlas, font, outline, outlineColor), m, bl, tl, tr, br, u0, v0, u1, v1, c);

    public void AddTriangle(Texture tex, Matrix3x2 m, Vector2 a, Vector2 b, Vector2 c, Vector2 ua, Vector2 ub, Vector2 uc, Color col)
    {
        if (Clear(col)) return;
        var batch = BatchFor(tex, null, 0, default);
        Color32 c32 = col;
        if (ellipse != null)
        {
            Span<UIVertex> tri = stackalloc UIVertex[3];
            tri[0] = new UIVertex { pos = ToPx(a, m), uv = ua, color = c32 };
            tri[1] = new UIVertex { pos = ToPx(b, m), uv = ub, color = c32 };
            tri[2] = new UIVertex { pos = ToPx(c, m), uv = uc, color = c32 };
            Clipped(batch, tri);
            return;
        }
        Put(batch, new UIVertex { pos = ToPx(a, m), uv = ua, color = c32 });
        Put(batch, new UIVertex { pos = ToPx(b, m), uv = ub, color = c32 });
        Put(batch, new UIVertex { pos = ToPx(c, m), uv = uc, color = c32 });
        Put(batch, new UIVertex { pos = ToPx(c, m), uv = uc, color = c32 });
    }

    void Emit(UIBatch b, Matrix3x2 m, Vector2 mn, Vector2 mx, float u0, float v0, float u1, float v1, Color c)
        => Emit4(b, m, mn, new Vector2(mn.X, mx.Y), mx, new Vector2(mx.X, mn.Y), u0, v0, u1, v1, c);

    void Emit4(UIBatch b, Matrix3x2 m, Vector2 bl, Vector2 tl, Vector2 tr, Vector2 br, float u0, float v0, float u1, float v1, Color c)
    {
        Color32 c32 = c;
        if (ellipse != null)
        {
            Span<UIVertex> quad = stackalloc UIVertex[4];
            quad[0] = new UIVertex { pos = ToPx(tl, m), uv = new Vector2(u0, v0), color = c32 };
            quad[1] = new UIVertex { pos = ToPx(bl, m), uv = new Vector2(u0, v1), color = c32 };
            quad[2] = new UIVertex { pos = ToPx(br, m), uv = new Vector2(u1, v1), color = c32 };
            quad[3] = new UIVertex { pos = ToPx(tr, m), uv = new Vector2(u1, v0), color = c32 };
            Clipped(b, quad);
            return;
        }
        // counter-clockwise on screen: top-left, bottom-left, bottom-right, top-right
        Put(b, new UIVertex { pos = ToPx(tl, m), uv = new Vector2(u0, v0), color = c32 });
        Put(b, new UIVertex { pos = ToPx(bl, m), uv = new Vector2(u0, v1), color = c32 });
        Put(b, new UIVertex { pos = ToPx(br, m), uv = new Vector2(u1, v1), color = c32 });
        Put(b, new UIVertex { pos = ToPx(tr, m), uv = new Vector2(u1, v0), color = c32 });
    }

    // ---- circle mask: a convex polygon (quad or triangle) cut by the mask's polygon, added as a fan ----

    UIVertex[] polyA = new UIVertex[300], polyB = new UIVertex[300];
    Vector2[] ring = new Vector2[300];
    (float, float, float, float, int) ringOf = default;

    /// <summary>The corners of the polygon inscribed in the current ellipse, counter-clockwise on screen.</summary>
    Vector2[] Ring()
    {
        var e = ellipse.Value;
        if (e == ringOf) return ring;
        ringOf = e;
        var (cx, cy, rx, ry, n) = e;
        if (ring.Length < n) ring = new Vector2[n];
        for (int i = 0; i < n; i++)
        {
            float a = MathF.Tau * i / n;
            ring[i] = new Vector2(cx + rx * MathF.Cos(a), cy - ry * MathF.Sin(a));
        }
        return ring;
    }

    void Clipped(UIBatch b, ReadOnlySpan<UIVertex> src)
    {
        var (cx, cy, rx, ry, n) = ellipse.Value;
        if (rx <= 0 || ry <= 0) return;
        bool allIn = true;
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        foreach (ref readonly var v in src)
        {
            float dx = (v.pos.X - cx) / rx, dy = (v.pos.Y - cy) / ry;
            if (dx * dx + dy * dy > 1) allIn = false;
            minX = MathF.Min(minX, v.pos.X); maxX = MathF.Max(maxX, v.pos.X);
            minY = MathF.Min(minY, v.pos.Y); maxY = MathF.Max(maxY, v.pos.Y);
        }
        if (maxX < cx - rx || minX > cx + rx || maxY < cy - ry || minY > cy + ry) return;
        if (allIn) { Fan(b, src); return; }
        var pts = Ring();
        if (polyA.Length < n + 8) { polyA = new UIVertex[n + 8]; polyB = new UIVertex[n + 8]; }
        int count = src.Length;
        if (Covers(src, pts, n))
        {
            // the shape covers the whole circle (a picture filling its mask): the result is the ring itself
            var (v0, v1, v2) = (src[0], src[1], src[2]);
            for (int i = 0; i < n; i++) polyA[i] = Affine(v0, v1, v2, pts[i]);
            Fan(b, polyA.AsSpan(0, n));
            return;
        }
        for (int i = 0; i < count; i++) polyA[i] = src[i];
        var inp = polyA; var outp = polyB;
        var centre = new Vector2(cx, cy);
        for (int e = 0; e < n && count > 0; e++)
        {
            var p0 = pts[e]; var p1 = pts[(e + 1) % n];
            var nrm = new Vector2(p1.Y - p0.Y, p0.X - p1.X);
            if (Vector2.Dot(centre - p0, nrm) < 0) nrm = -nrm;
            bool anyOut = false;
            for (int i = 0; i < count && !anyOut; i++) anyOut = Vector2.Dot(inp[i].pos - p0, nrm) < 0;
            if (!anyOut) continue;
            int k = 0;
            for (int i = 0; i < count; i++)
            {
                ref var va = ref inp[i];
                ref var vb = ref inp[i + 1 == count ? 0 : i + 1];
                float da = Vector2.Dot(va.pos - p0, nrm), db = Vector2.Dot(vb.pos - p0, nrm);
                if (da >= 0) outp[k++] = va;
                if ((da >= 0) != (db >= 0)) outp[k++] = Lerp(va, vb, da / (da - db));
            }
            count = k;
            (inp, outp) = (outp, inp);
        }
        if (count >= 3) Fan(b, inp.AsSpan(0, count));
    }

    void Fan(UIBatch b, ReadOnlySpan<UIVertex> poly)
    {
        if (poly.Length == 4) { foreach (ref readonly var v in poly) Put(b, v); return; }
        for (int i = 1; i + 1 < poly.Length; i++)
        {
            Put(b, poly[0]);
            Put(b, poly[i]);
            Put(b, poly[i + 1]);
            Put(b, poly[i + 1]);
        }
    }

    /// <summary>Whether the convex polygon holds every point.</summary>
    static bool Covers(ReadOnlySpan<UIVertex> poly, Vector2[] pts, int n)
    {
        float sign = 0;
        for (int i = 0; i < poly.Length; i++)
        {
            var a = poly[i].pos; var d = poly[(i + 1) % poly.Length].pos - a;
            float len = d.Length();
            if (len < 1e-6f) continue;
            for (int j = 0; j < n; j++)
            {
                var q = pts[j] - a;
                float c = (d.X * q.Y - d.Y * q.X) / len;     // signed distance from the edge's line, pixels
                if (MathF.Abs(c) < 0.05f) continue;
                if (sign == 0) sign = MathF.Sign(c);
                else if (MathF.Sign(c) != sign) return false;
            }
        }
        return true;
    }

    /// <summary>The vertex at a point of the plane through three vertices (uv and colour interpolated affinely).</summary>
    static UIVertex Affine(in UIVertex a, in UIVertex b, in UIVertex c, Vector2 p)
    {
        var e1 = b.pos - a.pos; var e2 = c.pos - a.pos; var q = p - a.pos;
        float det = e1.X * e2.Y - e1.Y * e2.X;
        if (MathF.Abs(det) < 1e-8f) return a;
        float u = (q.X * e2.Y - q.Y * e2.X) / det, w = (e1.X * q.Y - e1.Y * q.X) / det;
        var ca = c.color; var aa = a.color;
        var uv = a.uv + (b.uv - a.uv) * u + (c.uv - a.uv) * w;
        byte L(byte x, byte y, byte z) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * u + (z - x) * w), 0, 255);
        return new UIVertex
        {
            pos = p, uv = uv,
            color = new Color32(L(aa.r, b.color.r, ca.r), L(aa.g, b.color.g, ca.g), L(aa.b, b.color.b, ca.b), L(aa.a, b.color.a, ca.a)),
        };
    }

    static UIVertex Lerp(in UIVertex a, in UIVertex b, float t)
    {
        var ca = a.color; var cb = b.color;
        byte L(byte x, byte y) => (byte)Math.Clamp((int)MathF.Round(x + (y - x) * t), 0, 255);
        return new UIVertex
        {
            pos = Vector2.Lerp(a.pos, b.pos, t),
            uv = Vector2.Lerp(a.uv, b.uv, t),
            color = new Color32(L(ca.r, cb.r), L(ca.g, cb.g), L(ca.b, cb.b), L(ca.a, cb.a)),
        };
    }
}
