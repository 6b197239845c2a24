using System.Numerics;

/// <summary>An upright capsule moved by Move: collide-and-slide against colliders and the terrain, climbing
/// steps up to stepOffset and slopes up to slopeLimit. It is a collider itself for queries and other controllers.
/// Colliders on its own object and its children are ignored; so are triggers.</summary>
public sealed class CharacterController : Collider
{
    public float radius = 0.3f;
    public float height = 1.8f;
    public Vector3 center = new(0, 0.9f, 0);
    public float stepOffset = 0.3f;
    /// <summary>Steepest walkable slope in degrees.</summary>
    public float slopeLimit = 45f;
    /// <summary>Ground this close below counts as standing on it (the controller snaps down onto it).</summary>
    public float skinWidth = 0.02f;
    /// <summary>When false other controllers pass through this one.</summary>
    public bool detectCollisions = true;

    /// <summary>Touching ground below after the last Move.</summary>
    public bool isGrounded { get; private set; }
    /// <summary>Displacement achieved by the last Move divided by its frame time.</summary>
    public Vector3 velocity { get; private set; }
    public CollisionFlags collisionFlags { get; private set; }

    const float Gap = 0.001f;        // kept between the capsule and what it touches
    const float FloorY = 1e-3f;      // contact normals pointing up at least this much are below

    struct Contact { public float t; public Vector3 normal, surface; }

    static readonly List<PhysicsShape> near = new();
    Vector3 offBottom, offTop;       // segment ends relative to the position
    float r, cosLimit;

    void Measure()
    {
        var t = transform;
        var sc = t.lossyScale;
        r = MathF.Abs(radius) * MaxAbs(sc.X, sc.Z);
        float half = MathF.Max(r, MathF.Abs(height * sc.Y) * 0.5f);
        var c = Vector3.Transform(center * sc, t.rotation);
        offBottom = c - Vector3.UnitY * (half - r);
        offTop = c + Vector3.UnitY * (half - r);
        cosLimit = MathF.Cos(Mathx.Clamp(slopeLimit, 0, 90) * Mathx.Deg2Rad) - 1e-4f;
    }

    public override void GetShape(out PhysicsShape s)
    {
        Measure();
        var p = transform.position;
        s = new PhysicsShape { kind = ShapeKind.Capsule, collider = this, a = p + offBottom, b = p + offTop, radius = r, rotation = Quaternion.Identity };
    }

    /// <summary>Moves by a displacement (usually velocity * deltaTime): up (plus the step offset when on the
    /// ground and moving sideways), sideways, then down onto what lies below.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        if (!isActiveAndEnabled || !float.IsFinite(motion.X + motion.Y + motion.Z)) return CollisionFlags.None;
        Measure();
        var start = transform.position;
        Gather(start, motion);
        var pos = start;
        PushOut(ref pos);
        var from = pos;
        var flags = Pass(ref pos, motion, isGrounded ? MathF.Max(0, stepOffset) : 0, out bool steep);
        if (steep)
        {
            // the step up landed on ground too steep to stand on: walk without it
            pos = from;
            flags = Pass(ref pos, motion, 0, out _);
        }
        if (PushOutOfGround(ref pos)) flags |= CollisionFlags.Below;
        transform.position = pos;
        near.Clear();
        collisionFlags = flags;
        isGrounded = (flags & CollisionFlags.Below) != 0;
        float dt = Time.deltaTime;
        velocity = dt > 0 ? (pos - start) / dt : Vector3.Zero;
        return flags;
    }

    CollisionFlags Pass(ref Vector3 pos, Vector3 motion, float lift, out bool steepLanding)
    {
        var flags = CollisionFlags.None;
        var side = new Vector3(motion.X, 0, motion.Z);
        if (side.LengthSquared() < 1e-12f) lift = 0;
        float up = MathF.Max(0, motion.Y), rise = up + lift;
        if (rise > 0)
        {
            if (SweepAll(pos, Vector3.UnitY, rise, out var c))
            {
                rise = Advance(c, Vector3.UnitY);
                if (rise < up) flags |= CollisionFlags.Above;
            }
            pos.Y += rise;
        }
        float lifted = MathF.Max(0, rise - up);

        Slide(ref pos, side, ref flags);

        bool landed = false;
        Contact ground = default;
        float down = MathF.Max(0, -motion.Y) + lifted;
        if (down > 0) landed = Fall(ref pos, down, ref flags, out ground);
        if (!landed && motion.Y <= 0 && SweepAll(pos, -Vector3.UnitY, skinWidth + Gap, out var g) && g.normal.Y > FloorY)
        {
            pos.Y -= Advance(g, -Vector3.UnitY);
            flags |= CollisionFlags.Below;
            landed = true; ground = g;
        }
        steepLanding = lifted > 0 && landed && ground.surface.Y < cosLimit;
        return flags;
    }

    /// <summary>Sideways collide-and-slide: walkable slopes are followed, anything else is a wall whose
    /// horizontal push is removed so the parallel part of the motion is kept.</summary>
    void Slide(ref Vector3 pos, Vector3 rem, ref CollisionFlags flags)
    {
        Vector3 wall = default;
        for (int i = 0; i < 4; i++)
        {
            float L = rem.Length();
            if (L < 1e-6f) return;
            var d = rem / L;
            if (!SweepAll(pos, d, L, out var c)) { pos += rem; return; }
            float adv = Advance(c, d);
            pos += d * adv;
            rem = d * (L - adv);
            if (c.normal.Y >= cosLimit && c.surface.Y >= cosLimit) { rem -= Vector3.Dot(rem, c.normal) * c.normal; continue; }
            flags |= CollisionFlags.Sides;
            var nh = new Vector3(c.normal.X, 0, c.normal.Z);
            if (nh.LengthSquared() < 1e-10f) { rem -= Vector3.Dot(rem, c.normal) * c.normal; continue; }
            nh = Vector3.Normalize(nh);
            float into = Vector3.Dot(rem, nh);
            if (into < 0) rem -= into * nh;
            if (wall != default && Vector3.Dot(rem, wall) < -1e-7f) return;   // wedged in a corner
            wall = nh;
        }
    }

    /// <summary>Downward collide-and-slide: stops on walkable ground, slides down steeper surfaces.</summary>
    bool Fall(ref Vector3 pos, float dist, ref CollisionFlags flags, out Contact ground)
    {
        ground = default;
        bool landed = false;
        var rem = -Vector3.UnitY * dist;
        for (int i = 0; i < 3; i++)
        {
            float L = rem.Length();
            if (L < 1e-6f) break;
            var d = rem / L;
            if (!SweepAll(pos, d, L, out var c)) { pos += rem; break; }
            float adv = Advance(c, d);
            pos += d * adv;
            if (c.normal.Y > FloorY) { flags |= CollisionFlags.Below; landed = true; ground = c; if (c.surface.Y >= cosLimit) break; }
            rem = d * (L - adv);
            rem -= Vector3.Dot(rem, c.normal) * c.normal;
        }
        return landed;
    }

    /// <summary>How far to go along d towards a contact so that Gap stays between the surfaces.</summary>
    static float Advance(in Contact c, Vector3 d) => MathF.Max(0, c.t - Gap / MathF.Max(-Vector3.Dot(d, c.normal), 1e-3f));

    /// <summary>Nearest contact of the capsule moving from pos along unit d for up to L.</summary>
    bool SweepAll(Vector3 pos, Vector3 d, float L, out Contact hit)
    {
        hit = new Contact { t = L };
        bool any = false;
        var p0 = pos + offBottom;
        var p1 = pos + offTop;
        var move = d * L;
        var sweep = new Bounds(Vector3.Min(Vector3.Min(p0, p1), Vector3.Min(p0, p1) + move) - new Vector3(r),
                               Vector3.Max(Vector3.Max(p0, p1), Vector3.Max(p0, p1) + move) + new Vector3(r));
        foreach (var s in near)
        {
            var b = s.Bounds;
            if (b.max.X < sweep.min.X || b.max.Y < sweep.min.Y || b.max.Z < sweep.min.Z ||
                b.min.X > sweep.max.X || b.min.Y > sweep.max.Y || b.min.Z > sweep.max.Z) continue;
            if (!PhysicsMath.Sweep(s, p0, p1, r, d, hit.t, out float t, out var n, out var pt)) continue;
            if (t <= 0 && Vector3.Dot(d, n) >= -1e-4f) continue;     // touching but moving off or along
            if (any && t >= hit.t) continue;
            var surface = s.kind == ShapeKind.Box ? PhysicsMath.BoxFaceNormal(pt, s.a, s.rotation, s.extents, n) : n;
            hit = new Contact { t = t, normal = n, surface = surface };
            any = true;
        }
        var terrains = Terrain.activeTerrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var tr = terrains[i];
            if (tr.data == null || !HeightField.Cast(tr, p0, d, hit.t, r, out float t, out var pt, out var n)) continue;
            if (t <= 0 && Vector3.Dot(d, n) >= -1e-4f) continue;
            if (any && t >= hit.t) continue;
            var corner = tr.transform.position;
            hit = new Contact { t = t, normal = n, surface = HeightField.SurfaceNormal(tr.data, pt.X - corner.X, pt.Z - corner.Z) };
            any = true;
        }
        return any;
    }

    /// <summary>Collects the solid colliders the move can reach.</summary>
    void Gather(Vector3 pos, Vector3 motion)
    {
        near.Clear();
        float reach = motion.Length() + MathF.Max(0, stepOffset) + skinWidth + r + 0.05f;
        var ext = new Vector3(reach);
        var lo = Vector3.Min(pos + offBottom, pos + offTop) - ext;
        var hi = Vector3.Max(pos + offBottom, pos + offTop) + ext;
        foreach (var c in Physics.All)
        {
            if (ReferenceEquals(c, this) || c.isTrigger || (c is CharacterController cc && !cc.detectCollisions) || Own(c)) continue;
            c.GetShape(out var s);
            var b = s.Bounds;
            if (b.max.X < lo.X || b.max.Y < lo.Y || b.max.Z < lo.Z || b.min.X > hi.X || b.min.Y > hi.Y || b.min.Z > hi.Z) continue;
            near.Add(s);
        }
    }

    bool Own(Collider c)
    {
        for (var t = c.transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, transform)) return true;
        return false;
    }

    /// <summary>Moves out of colliders the capsule starts inside (something moved into it).</summary>
    void PushOut(ref Vector3 pos)
    {
        for (int pass = 0; pass < 2; pass++)
        {
            bool moved = false;
            foreach (var s in near)
            {
                float dist = PhysicsMath.CoreDistance(s, pos + offBottom, pos + offTop, out var cm, out var cs);
                float pen = r + s.radius - dist;
                if (pen <= 0 || dist < 1e-6f) continue;
                pos += (cm - cs) / dist * (pen + Gap);
                moved = true;
            }
            if (!moved) break;
        }
        PushOutOfGround(ref pos);
    }

    /// <summary>Lifts the capsule onto the height field when its bottom is below it.</summary>
    bool PushOutOfGround(ref Vector3 pos)
    {
        bool pushed = false;
        var terrains = Terrain.activeTerrains;
        for (int i = 0; i < terrains.Count; i++)
        {
            var tr = terrains[i];
            if (tr.data == null) continue;
            var b = pos + offBottom - tr.transform.position;
            float rest = HeightField.RestHeight(tr.data, b.X, b.Z, r, out _, out _);
            if (b.Y < rest) { pos.Y += rest - b.Y + Gap; pushed = true; }
        }
        return pushed;
    }
}
