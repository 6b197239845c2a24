using System.Numerics;

/// <summary>Clips the drawing and touches of its object and children to the ellipse inscribed in its rectangle's
/// screen bounds (a circle for a square). The draw list cuts the quads to a polygon of <see cref="segments"/>
/// sides, so it works with every shader. Inside another circle mask the inner one applies.</summary>
public sealed class CircleMask : Component
{
    /// <summary>Sides of the polygon that follows the edge (the clip lies within 0.2 px of a 300 px circle at 64).</summary>
    public int segments = 64;

    /// <summary>Whether a screen point (pixels from the bottom-left) lies inside the mask's ellipse.</summary>
    public bool Contains(Vector2 screenPx)
    {
        if (transform is not RectTransform rt) return true;
        var (mn, mx) = rt.CanvasBounds();
        var p = screenPx * Ui0.PxToCu;
        var c = (mn + mx) / 2;
        var r = (mx - mn) / 2;
        if (r.X <= 0 || r.Y <= 0) return false;
        float dx = (p.X - c.X) / r.X, dy = (p.Y - c.Y) / r.Y;
        return dx * dx + dy * dy <= 1;
    }
}
