using System.Numerics;

/// <summary>Turns a screen point (pixels from the bottom-left) into the 3D thing it touches: a collider along the
/// camera's ray, or the nearest of a set of targets by their projected tap zones.</summary>
public static class ScreenPick
{
    /// <summary>The first collider or terrain along the ray through the point.</summary>
    public static bool Raycast(Camera cam, Vector2 px, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Physics.DefaultRaycastLayers)
    {
        hit = default;
        if (cam == null) return false;
        return Physics.Raycast(cam.ScreenPointToRay(px), out hit, maxDistance, layerMask);
    }

    /// <summary>The on-screen size in pixels of <paramref name="worldSize"/> metres at a depth along the view axis,
    /// used as a tap radius: worldSize / (tan(fov / 2) · depth) · height / 2.</summary>
    public static float PixelRadius(Camera cam, float worldSize, float depth)
    {
        if (cam == null || depth <= 0) return 0;
        float t = MathF.Tan(cam.fieldOfView * 0.5f * Mathx.Deg2Rad);
        return worldSize / (t * depth) * Screen.height / 2f;
    }

    /// <summary>Index of the target whose point (position + <paramref name="lift"/>) projects nearest to the tap
    /// among those within their tap radius: <paramref name="worldSize"/> metres projected, clamped to
    /// [minPx, max(minPx, maxScreenShare × screen height)]. Missing targets and points nearer than
    /// <paramref name="minDepth"/> are skipped; −1 when none is hit.</summary>
    public static int Nearest(Camera cam, IReadOnlyList<Transform> targets, Vector2 tap, Vector3 lift,
        float worldSize, float minPx = 40, float maxScreenShare = 0.12f, float minDepth = 0.5f)
    {
        if (cam == null || targets == null) return -1;
        float h = Screen.height;
        int best = -1;
        float bestD = float.MaxValue;
        for (int i = 0; i < targets.Count; i++)
        {
            var t = targets[i];
            if (t == null || !EngineObject.Alive(t.gameObject)) continue;
            var s = cam.WorldToScreenPoint(t.position + lift);
            if (s.Z <= minDepth) continue;
            float r = Math.Clamp(PixelRadius(cam, worldSize, s.Z), minPx, MathF.Max(minPx, maxScreenShare * h));
            float d = Vector2.Distance(new Vector2(s.X, s.Y), tap);
            if (d <= r && d < bestD) { best = i; bestD = d; }
        }
        return best;
    }
}
