/*
 * Turns enabled UI graphics into textured quads and triangles for a draw list. Enabling and
 * disabling a graphic keeps the shared live list current, and Populate converts one graphic's
 * local rectangle, colour and texture coordinates into geometry. Image settles the texture, source
 * area and aspect first, then draws nine slices, a radial fan or one possibly cropped quad, while
 * RawImage draws one quad. Rectangle Y grows upward but v grows downward from the texture's top,
 * so v0 belongs to the upper edge throughout.
 */
using System.Numerics;

/// <summary>Something drawn on a canvas.</summary>
public abstract class Graphic : Component
{
    public Color color = Color.white;
    /// <summary>Whether touches stop at this graphic.</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => transform as RectTransform;
    public Canvas canvas => gameObject.GetComponentInParent<Canvas>();

    static readonly List<Graphic> live = new();
    internal static IReadOnlyList<Graphic> Live => live;

    /// <summary>
    /// A subclass that overrides OnEnable or OnDisable must call the base method, or the live list
    /// goes out of step.
    /// </summary>
    public override void OnEnable() => live.Add(this);
    public override void OnDisable() => live.Remove(this);

    /// <summary>Adds this graphic's quads, in canvas units, to the list.</summary>
    internal abstract void Populate(UIDrawList list, Matrix3x2 toCanvas, float alpha);

    /// <summary>Alpha of the enclosing canvas groups.</summary>
    public float GroupAlpha
    {
        get
        {
            // Group alphas multiply, so two nested groups at 0.5 give 0.25. The walk stops after
            // the nearest canvas's object, whose own group still counts.
            float a = 1;
            for (var t = transform; t != null; t = t.Parent)
            {
                foreach (var c in t.gameObject.components)
                    if (c is CanvasGroup g && !g.destroyed) a *= g.alpha;
                if (t.gameObject.GetComponent<Canvas>() != null) break;
            }
            return a;
        }
    }

    /// <summary>
    /// True means touches pass through this graphic: one group with blocksRaycasts off, up to and
    /// including the canvas's object, is enough.
    /// </summary>
    internal bool BlockedByGroup
    {
        get
        {
            for (var t = transform; t != null; t = t.Parent)
            {
                foreach (var c in t.gameObject.components)
                    if (c is CanvasGroup g && !g.destroyed && !g.blocksRaycasts) return true;
                if (t.gameObject.GetComponent<Canvas>() != null) break;
            }
            return false;
        }
    }
}

public enum ImageType { Simple, Sliced, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>A coloured rectangle, optionally with a sprite (nine-sliced when it has a border) or a fill.</summary>
public sealed class Image : Graphic
{
    Sprite spr;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    /// <summary>0..1 of the image shown when filled.</summary>
    public float fillAmount = 1f;
    /// <summary>Horizontal/vertical: fill from the left/bottom (0) or right/top (1). Radial: start at top, clockwise.</summary>
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;
    /// <summary>Multiplies the nine-slice border size (1 = the sprite's pixels as canvas units).</summary>
    public float pixelsPerUnitMultiplier = 1f;
    /// <summary>A whole texture instead of a sprite (pictures).</summary>
    public Texture texture;

    public Sprite sprite
    {
        get => spr;
        // Only Simple is promoted to Sliced, so a Filled image stays filled. To draw a bordered
        // sprite unsliced, set type back to Simple after assigning the sprite.
        set { spr = value; if (value != null && value.HasBorder && type == ImageType.Simple) type = ImageType.Sliced; }
    }

    internal override void Populate(UIDrawList list, Matrix3x2 m, float alpha)
    {
        var rt = rectTransform;
        var (mn, mx) = rt.LocalRect;
        var c = color; c.a *= alpha;
        if (c.a <= 0.001f) return;
        var tex = spr?.texture ?? texture;
        float u0 = 0, v0 = 0, u1 = 1, v1 = 1;    // v from the top of the texture
        if (spr != null)
        {
            // The sprite's y counts from the texture's bottom, so it is flipped here. With y 64
            // and height 32 in a 256-high texture, v1 is 0.75 and v0 is 0.625.
            u0 = spr.x / tex.width; u1 = (spr.x + spr.width) / tex.width;
            v1 = 1 - spr.y / tex.height; v0 = 1 - (spr.y + spr.height) / tex.height;
        }
        if (preserveAspect && tex != null)
        {
            float aspect = spr != null ? spr.width / spr.height : (float)tex.width / tex.height;
            var sz = mx - mn;
            // Shrinks the longer side about the centre: a 200 by 100 rectangle with aspect 1 keeps
            // its height and uses x from 50 to 150.
            if (sz.X / sz.Y > aspect) { float w = sz.Y * aspect; float cx = (mn.X + mx.X) / 2; mn.X = cx - w / 2; mx.X = cx + w / 2; }
            else { float h = sz.X / aspect; float cy = (mn.Y + mx.Y) / 2; mn.Y = cy - h / 2; mx.Y = cy + h / 2; }
        }
        // A Sliced image whose sprite has no border falls through to the single quad at the end.
        if (type == ImageType.Sliced && spr != null && spr.HasBorder)
        {
            SlicedQuads(list, m, mn, mx, c, tex, u0, v0, u1, v1);
            return;
        }
        if (type == ImageType.Filled)
        {
            float f = Mathx.Clamp01(fillAmount);
            if (f <= 0) return;
            if (fillMethod == FillMethod.Radial360) { RadialQuads(list, m, mn, mx, c, tex, u0, v0, u1, v1, f); return; }
            if (fillMethod == FillMethod.Horizontal)
            {
                // Rectangle and u range are cropped by the same fraction, so the picture is
                // uncovered rather than squeezed.
                if (fillOrigin == 0) { float x = mn.X + (mx.X - mn.X) * f; u1 = u0 + (u1 - u0) * f; mx.X = x; }
                else { float x = mx.X - (mx.X - mn.X) * f; u0 = u1 - (u1 - u0) * f; mn.X = x; }
            }
            else
            {
                // Filling from the bottom moves the top edge, hence v0: at 0.25 over the full
                // texture, v0 becomes 0.75 and v1 stays 1.
                if (fillOrigin == 0) { float y = mn.Y + (mx.Y - mn.Y) * f; v0 = v1 - (v1 - v0) * f; mx.Y = y; }
                else { float y = mx.Y - (mx.Y - mn.Y) * f; v1 = v0 + (v1 - v0) * f; mn.Y = y; }
            }
        }
        list.AddQuad(tex, m, mn, mx, u0, v0, u1, v1, c);
    }

    void SlicedQuads(UIDrawList list, Matrix3x2 m, Vector2 mn, Vector2 mx, Color c, Texture tex, float u0, float v0, float u1, float v1)
    {
        var b = spr.border;   // left, bottom, right, top (pixels)
        // The border is divided by the multiplier, so 20 pixels at 2 become 10 units; zero or less
        // counts as 1.
        float scale = pixelsPerUnitMultiplier <= 0 ? 1 : 1f / pixelsPerUnitMultiplier;
        float l = b.X * scale, bo = b.Y * scale, r = b.Z * scale, t = b.W * scale;
        float w = mx.X - mn.X, h = mx.Y - mn.Y;
        // Opposite borders too big for the rectangle shrink in proportion so they never overlap:
        // 30 and 30 in a width of 40 become 20 each, leaving an empty middle column that the loop
        // skips.
        if (l + r > w && l + r > 0) { float k = w / (l + r); l *= k; r *= k; }
        if (bo + t > h && bo + t > 0) { float k = h / (bo + t); bo *= k; t *= k; }
        Span<float> xs = stackalloc[] { mn.X, mn.X + l, mx.X - r, mx.X };
        Span<float> ys = stackalloc[] { mn.Y, mn.Y + bo, mx.Y - t, mx.Y };
        float du = (u1 - u0) / spr.width, dv = (v1 - v0) / spr.height;
        // Uses the unscaled border, so corners show their whole artwork even when drawn smaller.
        Span<float> us = stackalloc[] { u0, u0 + b.X * du, u1 - b.Z * du, u1 };
        Span<float> vs = stackalloc[] { v1, v1 - b.Y * dv, v0 + b.W * dv, v0 };   // bottom to top
        for (int iy = 0; iy < 3; iy++)
            for (int ix = 0; ix < 3; ix++)
            {
                if (xs[ix + 1] - xs[ix] <= 0.0001f || ys[iy + 1] - ys[iy] <= 0.0001f) continue;
                list.AddQuad(tex, m, new Vector2(xs[ix], ys[iy]), new Vector2(xs[ix + 1], ys[iy + 1]), us[ix], vs[iy + 1], us[ix + 1], vs[iy], c);
            }
    }

    void RadialQuads(UIDrawList list, Matrix3x2 m, Vector2 mn, Vector2 mx, Color c, Texture tex, float u0, float v0, float u1, float v1, float f)
    {
        // triangle fan from the centre, starting at the top, clockwise
        var ctr = (mn + mx) / 2;
        var half = (mx - mn) / 2;
        // A full turn takes 48 steps of 7.5 degrees, a quarter 12. Being a multiple of 8, 48 puts
        // points exactly on the corners of a full turn.
        int segs = Math.Max(2, (int)MathF.Ceiling(48 * f));
        float total = f * MathF.PI * 2;
        Vector2 Pt(float ang)
        {
            float s = MathF.Sin(ang), co = MathF.Cos(ang);
            if (!fillClockwise) s = -s;
            // project the direction onto the square's edge
            float k = 1f / MathF.Max(MathF.Abs(s), MathF.Abs(co));
            // At 45 degrees sine and cosine are equal, so both factors become 1 and the point is
            // the rectangle's corner.
            return ctr + new Vector2(s * k * half.X, co * k * half.Y);
        }
        Vector2 Uv(Vector2 p) => new(u0 + (p.X - mn.X) / (mx.X - mn.X) * (u1 - u0), v1 - (p.Y - mn.Y) / (mx.Y - mn.Y) * (v1 - v0));
        for (int i = 0; i < segs; i++)
        {
            var a = Pt(total * i / segs);
            var b2 = Pt(total * (i + 1) / segs);
            list.AddTriangle(tex, m, ctr, a, b2, Uv(ctr), Uv(a), Uv(b2), c);
        }
    }
}

/// <summary>A whole texture drawn in a rectangle (pictures, maps).</summary>
public sealed class RawImage : Graphic
{
    public Texture texture;
    /// <summary>Normalised source rectangle (x, y from the bottom, w, h).</summary>
    public Vector4 uvRect = new(0, 0, 1, 1);

    internal override void Populate(UIDrawList list, Matrix3x2 m, float alpha)
    {
        var (mn, mx) = rectTransform.LocalRect;
        var c = color; c.a *= alpha;
        if (c.a <= 0.001f) return;
        // Converts the bottom-based source rectangle to v from the top: y 0.25 with height 0.5
        // gives 0.25 to 0.75.
        list.AddQuad(texture, m, mn, mx, uvRect.X, 1 - (uvRect.Y + uvRect.W), uvRect.X + uvRect.Z, 1 - uvRect.Y, c);
    }
}
