using System.Numerics;

/// <summary>A UI rectangle: anchors and pivot in the parent's rectangle, a position and a size, in canvas units.</summary>
public sealed class RectTransform : Transform
{
    Vector2 aMin = new(0.5f, 0.5f), aMax = new(0.5f, 0.5f), piv = new(0.5f, 0.5f), pos, size = new(100, 100);

    internal RectTransform(GameObject go) : base(go) { }

    public Vector2 anchorMin { get => aMin; set { aMin = value; } }
    public Vector2 anchorMax { get => aMax; set { aMax = value; } }
    public Vector2 pivot { get => piv; set { piv = value; } }
    /// <summary>Pivot position relative to the anchors' reference point.</summary>
    public Vector2 anchoredPosition { get => pos; set { pos = value; } }
    /// <summary>Size beyond the anchors' span.</summary>
    public Vector2 sizeDelta { get => size; set { size = value; } }

    public Vector2 offsetMin
    {
        get => pos - size * piv;
        set { var oMax = offsetMax; SetOffsets(value, oMax); }
    }

    public Vector2 offsetMax
    {
        get => pos + size * (Vector2.One - piv);
        set { var oMin = offsetMin; SetOffsets(oMin, value); }
    }

    void SetOffsets(Vector2 oMin, Vector2 oMax)
    {
        size = oMax - oMin;
        pos = oMin + size * piv;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) for the current anchors.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float s)
    {
        var span = ParentSize * (aMax - aMin);
        if (axis == 0) size.X = s - span.X; else size.Y = s - span.Y;
    }

    public RectTransform ParentRect => Parent as RectTransform;
    public Canvas Canvas => gameObject.GetComponentInParent<Canvas>();

    Vector2 ParentSize
    {
        get
        {
            if (ParentRect != null) return ParentRect.Size;
            var c = gameObject.GetComponent<Canvas>();
            return c != null ? c.SizeCu : new Vector2(Ui0.CanvasWidth, 1080);
        }
    }

    /// <summary>Size in canvas units.</summary>
    public Vector2 Size
    {
        get
        {
            if (gameObject.GetComponent<Canvas>() != null) return gameObject.GetComponent<Canvas>().SizeCu;
            return ParentSize * (aMax - aMin) + size;
        }
    }

    /// <summary>The rectangle in local units, relative to the pivot.</summary>
    public (Vector2 min, Vector2 max) LocalRect
    {
        get { var s = Size; var mn = -s * piv; return (mn, mn + s); }
    }

    /// <summary>Position of the pivot in the parent's local units (relative to the parent's pivot).</summary>
    internal Vector2 PivotInParent()
    {
        var p = ParentRect;
        if (p == null || gameObject.GetComponent<Canvas>() != null) return Vector2.Zero;
        var (pmin, pmax) = p.LocalRect;
        var ps = pmax - pmin;
        var amin = pmin + ps * aMin;
        var amax = pmin + ps * aMax;
        var refPt = amin + (amax - amin) * piv;
        return refPt + pos;
    }

    /// <summary>Local to canvas matrix (2D, canvas units from the canvas's lower-left corner).</summary>
    public Matrix3x2 ToCanvas
    {
        get
        {
            var canvasComp = gameObject.GetComponent<Canvas>();
            if (canvasComp != null)
            {
                var s = canvasComp.SizeCu;
                return Matrix3x2.CreateTranslation(s * piv);
            }
            float roll = Mathx.ToEuler(localRotation).Z * Mathx.Deg2Rad;
            var local = Matrix3x2.CreateScale(localScale.X, localScale.Y) * Matrix3x2.CreateRotation(roll) * Matrix3x2.CreateTranslation(PivotInParent());
            var p = ParentRect;
            return p == null ? local : local * p.ToCanvas;
        }
    }

    /// <summary>Corners in canvas units: lower-left, upper-left, upper-right, lower-right.</summary>
    public Vector2[] CanvasCorners()
    {
        var (mn, mx) = LocalRect;
        var m = ToCanvas;
        return new[]
        {
            Vector2.Transform(mn, m), Vector2.Transform(new Vector2(mn.X, mx.Y), m),
            Vector2.Transform(mx, m), Vector2.Transform(new Vector2(mx.X, mn.Y), m),
        };
    }

    /// <summary>Axis-aligned bounds in canvas units.</summary>
    public (Vector2 min, Vector2 max) CanvasBounds()
    {
        var (lo, hi) = LocalRect;
        var m = ToCanvas;
        Vector2 a = Vector2.Transform(lo, m), b = Vector2.Transform(new Vector2(lo.X, hi.Y), m),
                c = Vector2.Transform(hi, m), d = Vector2.Transform(new Vector2(hi.X, lo.Y), m);
        return (Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }

    /// <summary>Whether a point in canvas units lies inside the (possibly rotated) rectangle.</summary>
    public bool ContainsCanvasPoint(Vector2 cu)
    {
        if (!Matrix3x2.Invert(ToCanvas, out var inv)) return false;
        var l = Vector2.Transform(cu, inv);
        var (mn, mx) = LocalRect;
        return l.X >= mn.X && l.X <= mx.X && l.Y >= mn.Y && l.Y <= mx.Y;
    }

    /// <summary>Whether a screen point (pixels from the bottom-left) lies inside.</summary>
    public bool ContainsScreenPoint(Vector2 px) => ContainsCanvasPoint(px * Ui0.PxToCu);
}

/// <summary>Screen-to-canvas facts shared by the UI classes.</summary>
public static class Ui0
{
    public const float RefHeight = 1080f;
    public static float PxToCu => RefHeight / Math.Max(1, Screen.height);
    public static float CanvasWidth => Screen.width * PxToCu;
}
