using System.Numerics;

/// <summary>A perspective camera looking along its forward axis. Screen points are pixels from the
/// bottom-left corner of the screen, y up.</summary>
public sealed class Camera : Component
{
    public float fieldOfView = 55f;   // vertical, degrees
    public float nearClipPlane = 0.2f;
    public float farClipPlane = 600f;
    public Color backgroundColor = new(0.5f, 0.7f, 0.9f);
    public int depth;
    /// <summary>Layers not drawn by this camera (bit per layer).</summary>
    public int cullingMaskExclude;

    static readonly List<Camera> cameras = new();

    /// <summary>The first enabled camera on an object tagged "MainCamera".</summary>
    public static Camera main
    {
        get
        {
            foreach (var c in cameras) if (c.isActiveAndEnabled && c.gameObject.tag == "MainCamera") return c;
            return null;
        }
    }

    public static IReadOnlyList<Camera> All => cameras;

    public override void OnEnable() => cameras.Add(this);
    public override void OnDisable() => cameras.Remove(this);

    public float Aspect => Screen.height <= 0 ? 16f / 9f : (float)Screen.width / Screen.height;

    /// <summary>World point to screen pixels (z: distance along the view axis; negative behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        float t = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        if (MathF.Abs(local.Z) < 1e-6f) local.Z = 1e-6f;
        float x = local.X / (local.Z * t * Aspect), y = local.Y / (local.Z * t);
        return new Vector3((x + 1) * 0.5f * Screen.width, (y + 1) * 0.5f * Screen.height, local.Z);
    }

    /// <summary>A ray from the camera through a screen point.</summary>
    public Ray ScreenPointToRay(Vector2 px)
    {
        float t = MathF.Tan(fieldOfView * 0.5f * Mathx.Deg2Rad);
        float x = (px.X / Math.Max(1, Screen.width) * 2 - 1) * t * Aspect;
        float y = (px.Y / Math.Max(1, Screen.height) * 2 - 1) * t;
        var dir = transform.TransformDirection(Vector3.Normalize(new Vector3(x, y, 1)));
        return new Ray(transform.position, dir);
    }

    /// <summary>Whether a sphere may be seen: inside the view pyramid between the clip planes.</summary>
    public bool SeesSphere(Vector3 center, float radius) => SeesSphere(center, radius, Aspect);

    /// <summary>The same for a picture of another aspect (an off-screen shot).</summary>
    public bool SeesSphere(Vector3 center, float radius, float aspect)
    {
        var p = transform.InverseTransformPoint(center);
        if (p.Z + radius < nearClipPlane || p.Z - radius > farClipPlane) return false;
        float hv = fieldOfView * 0.5f * Mathx.Deg2Rad;
        float hh = MathF.Atan(MathF.Tan(hv) * aspect);
        float ch = MathF.Cos(hh), sh = MathF.Sin(hh), cv = MathF.Cos(hv), sv = MathF.Sin(hv);
        if (MathF.Abs(p.X) * ch - p.Z * sh > radius) return false;
        if (MathF.Abs(p.Y) * cv - p.Z * sv > radius) return false;
        return true;
    }
}

/// <summary>A half line.</summary>
public readonly struct Ray
{
    public readonly Vector3 origin, direction;
    public Ray(Vector3 o, Vector3 d) { origin = o; direction = d.LengthSquared() > 0 ? Vector3.Normalize(d) : Vector3.UnitZ; }
    public Vector3 GetPoint(float t) => origin + direction * t;
}
