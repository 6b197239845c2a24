using System.Numerics;

/// <summary>Shrinks a window's panel uniformly about its pivot, never above its own size, so the whole panel stays on
/// the screen with a margin: a window built for 1920 × 1080 still shows its every part on a narrow or tall screen.</summary>
public sealed class FitOnScreen : Component
{
    /// <summary>Room kept to the screen's edges, canvas units.</summary>
    public float margin = 12;
    /// <summary>The highest the panel may reach, canvas units from the bottom (a strip above it kept clear).</summary>
    public float ceiling = float.PositiveInfinity;
    RectTransform rt;

    /// <summary>Adds the fitting to a panel and fits it at once.</summary>
    public static FitOnScreen On(RectTransform panel, float margin = 12)
    {
        var f = panel.gameObject.GetComponent<FitOnScreen>() ?? panel.gameObject.AddComponent<FitOnScreen>();
        f.margin = margin;
        f.Fit();
        return f;
    }

    public override void LateUpdate() => Fit();

    public void Fit()
    {
        rt ??= transform as RectTransform;
        if (rt == null) return;
        float s = Scale(rt, new Vector2(Ui0.CanvasWidth, MathF.Min(Ui0.RefHeight, ceiling)), margin);
        if (rt.localScale.X != s) rt.localScale = new Vector3(s, s, 1);
    }

    /// <summary>The largest scale, at most 1, at which the rectangle and its direct children (a close button set over its
    /// corner), scaled about its pivot, lie within the canvas.</summary>
    public static float Scale(RectTransform rt, Vector2 canvas, float margin)
    {
        var old = rt.localScale;
        rt.localScale = Vector3.One;
        var (mn, mx) = rt.CanvasBounds();
        var children = rt.Children;
        for (int i = 0; i < children.Count; i++)   // an index loop: foreach over the interface would allocate
            if (children[i] is RectTransform child && child.gameObject.ActiveSelf)
            {
                var (a, b) = child.CanvasBounds();
                mn = Vector2.Min(mn, a); mx = Vector2.Max(mx, b);
            }
        var pivot = Vector2.Transform(Vector2.Zero, rt.ToCanvas);
        rt.localScale = old;
        float s = 1;
        for (int axis = 0; axis < 2; axis++)
        {
            float p = axis == 0 ? pivot.X : pivot.Y, a = axis == 0 ? mn.X : mn.Y, b = axis == 0 ? mx.X : mx.Y;
            float room = axis == 0 ? canvas.X : canvas.Y;
            if (a < p) s = MathF.Min(s, (p - margin) / (p - a));
            if (b > p) s = MathF.Min(s, (room - margin - p) / (b - p));
        }
        return Math.Clamp(s, 0.2f, 1f);
    }
}
