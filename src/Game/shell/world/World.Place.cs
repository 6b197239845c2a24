using System.Numerics;

/// <summary>Putting things into the world: landing points, teleporting, headings and flat directions, and points
/// inside the yurts of a map.</summary>
public static partial class World
{
    /// <summary>How far inside the terrain's edge landed points stay.</summary>
    public const float LandInset = 4f;

    /// <summary>The point on the active terrain, x and z clamped 4 m inside its edges; unchanged without terrain.</summary>
    public static Vector3 Land(Vector3 p)
    {
        var t = Terrain.activeTerrain;
        return t == null || t.data == null ? p : Ground(Inside(p, LandInset));
    }

    /// <summary>p clamped margin metres inside the active terrain on every side; unchanged without terrain.</summary>
    public static Vector3 Inside(Vector3 p, float margin)
    {
        var t = Terrain.activeTerrain;
        if (t == null || t.data == null) return p;
        var o = t.GetPosition();
        float s = t.data.size;
        // the lower bound is applied last, so it wins on a terrain narrower than twice the inset
        p.X = MathF.Max(MathF.Min(p.X, o.X + s - margin), o.X + margin);
        p.Z = MathF.Max(MathF.Min(p.Z, o.Z + s - margin), o.Z + margin);
        return p;
    }

    /// <summary>The pupil put at a point facing yaw; with <paramref name="horse"/> a ridden horse is set down
    /// 2 m to the pupil's left.</summary>
    public static void PutAt(Transform p, Vector3 at, float yaw, bool horse)
    {
        if (p == null) return;
        var rider = HorseRider.I;
        var mount = horse && rider != null && rider.Riding && rider.Mount != null ? rider.Mount.GetComponentInChildren<Rideable>() : null;
        World.Teleport(p, at, yaw);
        if (mount != null && EngineObject.Alive(mount))
            mount.transform.SetPositionAndRotation(World.Ground(at + Mathx.HeadingDir(yaw - 90) * 2), Mathx.Euler(0, yaw, 0));
    }

    /// <summary>Puts an object (normally the player) on the ground at pos facing yaw, at once; a riding
    /// player dismounts first and the follow camera turns to look along yaw.</summary>
    public static void Teleport(GameObject p, Vector3 pos, float yaw)
    {
        if (p == null) return;
        if (!float.IsFinite(pos.X + pos.Y + pos.Z) || !float.IsFinite(yaw))
        {
            Log.Warning(FormattableString.Invariant($"teleport of {p.name} to an unusable point {pos} facing {yaw} ignored"));
            return;
        }
        var rider = HorseRider.I;
        if (rider != null && rider.Riding) rider.Dismount();
        var cc = p.GetComponent<CharacterController>();
        bool wasOn = cc != null && cc.enabled;
        if (cc != null) cc.enabled = false;
        p.transform.SetPositionAndRotation(Land(pos) + Vector3.UnitY * 0.05f, Mathx.Euler(0, yaw, 0));
        if (cc != null) cc.enabled = wasOn;
        TurnView(yaw);
    }

    /// <summary>Turns the follow camera to look along yaw (a conversation's view leaves it on the speaker).</summary>
    public static void TurnView(float yaw)
    {
        var follow = Camera.main?.GetComponent<ThirdPersonCamera>();
        if (follow != null) follow.yaw = yaw;
    }

    public static void Teleport(Transform p, Vector3 pos, float yaw) => Teleport(p != null ? p.gameObject : null, pos, yaw);

    /// <summary>Heading in degrees (-180..180) of a direction; its height is ignored.</summary>
    public static float Yaw(Vector3 d) => MathF.Atan2(d.X, d.Z) * 57.29578f;

    /// <summary>A point inside the yurt whose door spot is yurt + "Door": r metres from the centre at thetaDeg
    /// (0 toward the door, 90 to its right seen from inside), landed and raised by y; the zero point when the
    /// door spot is missing. The door spot stands 0.6 m outside the wall, facing out.</summary>
    public static Vector3 InYurt(string yurt, float outerRadius, float r, float thetaDeg, float y)
    {
        var door = Spot(yurt + "Door");
        if (door == null) return Vector3.Zero;
        var f = door.transform.forward;
        f.Y = 0;
        f = f.Length() > 0.00001f ? Vector3.Normalize(f) : Vector3.Zero;
        var c = door.transform.position - (outerRadius + 0.6f) * f;
        float th = thetaDeg * Mathx.Deg2Rad;
        var offset = Vector3.Transform(new Vector3(MathF.Sin(th) * r, 0, MathF.Cos(th) * r), Mathx.LookRotation(f, Vector3.UnitY));
        return Land(c + offset) + Vector3.UnitY * y;
    }

    /// <summary>The direction's length on the ground plane as a unit vector; zero for a vertical or empty one.</summary>
    public static Vector3 FlatDir(Vector3 d)
    {
        d.Y = 0;
        return d.LengthSquared() > 1e-6f ? Vector3.Normalize(d) : Vector3.Zero;
    }

    /// <summary>The rotation looking along d on the ground plane; none for a vertical or empty d.</summary>
    public static Quaternion Face(Vector3 d)
        => d.X * d.X + d.Z * d.Z > 0.0001f ? Mathx.LookRotation(new Vector3(d.X, 0, d.Z), Vector3.UnitY) : Quaternion.Identity;

    /// <summary>The point <paramref name="metres"/> beyond <paramref name="from"/> along the flat direction to it from <paramref name="origin"/>.</summary>
    public static Vector3 Beyond(Vector3 origin, Vector3 from, float metres) => from + FlatDir(from - origin) * metres;
}
