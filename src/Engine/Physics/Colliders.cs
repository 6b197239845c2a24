using System.Numerics;

public enum ShapeKind { Sphere, Capsule, Box }

/// <summary>A collider in world space: a core (point, segment or box) grown by a radius.</summary>
public struct PhysicsShape
{
    public ShapeKind kind;
    public Vector3 a, b;          // sphere: a = b = centre; capsule: segment a-b; box: a = centre
    public float radius;          // 0 for boxes
    public Quaternion rotation;   // boxes
    public Vector3 extents;       // box half size
    public Collider collider;

    public Bounds Bounds
    {
        get
        {
            if (kind != ShapeKind.Box)
            {
                var r = new Vector3(radius);
                return new Bounds(Vector3.Min(a, b) - r, Vector3.Max(a, b) + r);
            }
            var m = Matrix4x4.CreateFromQuaternion(rotation);
            var e = new Vector3(
                MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
                MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
                MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
            return new Bounds(a - e, a + e);
        }
    }

    /// <summary>The nearest point of the solid to p (p itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 p)
    {
        if (kind == ShapeKind.Box) return PhysicsMath.ClosestOnBox(p, a, rotation, extents);
        var q = kind == ShapeKind.Sphere ? a : PhysicsMath.ClosestOnSegment(p, a, b);
        var d = p - q;
        float l2 = d.LengthSquared();
        return l2 <= radius * radius ? p : q + d * (radius / MathF.Sqrt(l2));
    }
}

/// <summary>A solid shape that queries and character controllers collide with. Triggers are skipped by
/// every query. The layer is the object's layer.</summary>
public abstract class Collider : Component
{
    public bool isTrigger;

    public int layer => gameObject.layer;

    /// <summary>World-space box around the collider.</summary>
    public Bounds bounds { get { GetShape(out var s); return s.Bounds; } }

    /// <summary>The world shape, from the object's position, rotation and lossy scale.</summary>
    public abstract void GetShape(out PhysicsShape shape);

    public Vector3 ClosestPoint(Vector3 position) { GetShape(out var s); return s.ClosestPoint(position); }

    /// <summary>A ray against this collider alone (triggers and layers not considered).</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        GetShape(out var s);
        hit = default;
        if (!PhysicsMath.Raycast(s, ray.origin, ray.direction, out float t, out var n) || t > maxDistance) return false;
        hit = new RaycastHit { point = ray.origin + ray.direction * t, normal = n, distance = t, collider = this, transform = transform };
        return true;
    }

    public override void OnEnable() => Physics.Register(this);
    public override void OnDisable() => Physics.Unregister(this);

    protected static float MaxAbs(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    /// <summary>World position of a local offset from position, rotation and lossy scale (cheaper than TransformPoint).</summary>
    protected static Vector3 World(Transform t, Vector3 local, Quaternion rot, Vector3 scale)
        => local == Vector3.Zero ? t.position : t.position + Vector3.Transform(local * scale, rot);
}

public sealed class BoxCollider : Collider
{
    public Vector3 center;
    public Vector3 size = Vector3.One;

    public override void GetShape(out PhysicsShape s)
    {
        var t = transform;
        var sc = t.lossyScale;
        var rot = t.rotation;
        s = new PhysicsShape
        {
            kind = ShapeKind.Box, collider = this, rotation = rot,
            a = World(t, center, rot, sc), extents = Vector3.Abs(size * sc) * 0.5f,
        };
        s.b = s.a;
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;

    public override void GetShape(out PhysicsShape s)
    {
        var t = transform;
        var sc = t.lossyScale;
        var c = World(t, center, t.rotation, sc);
        s = new PhysicsShape
        {
            kind = ShapeKind.Sphere, collider = this, a = c, b = c, rotation = Quaternion.Identity,
            radius = MathF.Abs(radius) * MaxAbs(MaxAbs(sc.X, sc.Y), sc.Z),
        };
    }
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 center;
    public float radius = 0.5f;
    public float height = 2f;
    /// <summary>Axis of the capsule: 0 = x, 1 = y, 2 = z.</summary>
    public int direction = 1;

    public override void GetShape(out PhysicsShape s)
    {
        var t = transform;
        var sc = t.lossyScale;
        float along, across;
        Vector3 axis;
        switch (direction)
        {
            case 0: along = MathF.Abs(sc.X); across = MaxAbs(sc.Y, sc.Z); axis = Vector3.UnitX; break;
            case 2: along = MathF.Abs(sc.Z); across = MaxAbs(sc.X, sc.Y); axis = Vector3.UnitZ; break;
            default: along = MathF.Abs(sc.Y); across = MaxAbs(sc.X, sc.Z); axis = Vector3.UnitY; break;
        }
        float r = MathF.Abs(radius) * across;
        float half = MathF.Max(0, MathF.Abs(height) * along * 0.5f - r);
        var rot = t.rotation;
        var c = World(t, center, rot, sc);
        var w = Vector3.Transform(axis, rot) * half;
        s = new PhysicsShape { kind = ShapeKind.Capsule, collider = this, a = c - w, b = c + w, radius = r, rotation = Quaternion.Identity };
    }
}

public struct RaycastHit
{
    public Vector3 point;
    public Vector3 normal;
    public float distance;
    /// <summary>Null when the terrain was hit.</summary>
    public Collider collider;
    public Transform transform;
    /// <summary>Set when the terrain was hit.</summary>
    public Terrain terrain;
}

[Flags]
public enum CollisionFlags { None = 0, Sides = 1, Above = 2, Below = 4 }
