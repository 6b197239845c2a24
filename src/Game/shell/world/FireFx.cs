using System.Numerics;

/// <summary>Code-built flames, smoke plumes and tall smoke columns: billboard emitters sharing the kit's
/// particle material.</summary>
public static class FireFx
{
    static Gradient flameFade, smokeFade;

    /// <summary>White, then orange, then a dark ember; fades in fast and out at the end.</summary>
    public static Gradient FlameFade => flameFade ??= new Gradient(
        new[] { (0f, Color.white), (0.5f, new Color(1f, 0.55f, 0.3f)), (1f, new Color(0.35f, 0.3f, 0.28f)) },
        new[] { (0f, 0f), (0.12f, 1f), (0.55f, 0.7f), (1f, 0f) });

    public static Gradient SmokeFade => smokeFade ??= new Gradient(
        new[] { (0f, Color.white), (1f, Color.white) },
        new[] { (0f, 0f), (0.15f, 1f), (1f, 0f) });

    /// <summary>The flame beds standing now: each leaves the list when its object is destroyed, so a map left behind is not held.</summary>
    static readonly List<Particles> beds = new();

    /// <summary>Takes a flame bed off the list when its object goes.</summary>
    public sealed class Bed : Component
    {
        public Particles flames;
        public override void OnDestroy() => beds.Remove(flames);
    }

    /// <summary>Whether a point lies within <paramref name="clear"/> m (flat) of a flame bed that stands in the
    /// scene, and less than 3 m above it: a fire a view keeps out of.</summary>
    public static bool NearFlames(Vector3 q, float clear)
    {
        for (int i = beds.Count - 1; i >= 0; i--)
        {
            var p = beds[i];
            if (p == null || !EngineObject.Alive(p.gameObject)) { beds.RemoveAt(i); continue; }
            if (!p.gameObject.ActiveInHierarchy) continue;
            var t = p.transform;
            var l = t.InverseTransformPoint(q);
            var e = p.box * 0.5f;
            var on = t.TransformPoint(new Vector3(Math.Clamp(l.X, -e.X, e.X), 0, Math.Clamp(l.Z, -e.Z, e.Z)));
            if (Mathx.FlatDistance(q, on) < clear && q.Y > on.Y - 1 && q.Y < on.Y + 3) return true;
        }
        return false;
    }

    /// <summary>A stopped, empty emitter on a new child object of parent (at its origin, with its orientation).</summary>
    public static Particles New(GameObject parent, string name)
    {
        var go = new GameObject(name);
        if (parent != null) go.transform.SetParent(parent.transform, false);
        var p = go.AddComponent<Particles>();
        p.Stop(true);
        p.material = FireProps.ParticleMat;
        return p;
    }

    /// <summary>A flickering flame bed 1.2 m by width whose tongues are 1.4 to 2.8 times height across. The
    /// tongues stand upright (a small random lean) and a third taller than wide.</summary>
    public static Particles Flames(GameObject parent, float width, float height)
    {
        var p = New(parent, "Flames");
        beds.Add(p);
        p.gameObject.AddComponent<Bed>().flames = p;
        p.material = FireProps.FlameMat;
        p.duration = 2; p.loop = true;
        p.lifetime = (0.7f, 1.3f);
        p.speed = (0.1f, 0.5f);
        p.size = (1.4f * height, 2.8f * height);
        p.rotation = (-0.25f, 0.25f);
        p.aspect = 1.35f;
        p.flicker = 0.18f;
        p.colorA = new Color(1f, 0.86f, 0.46f, 0.95f);
        p.colorB = new Color(1f, 0.42f, 0.1f, 0.9f);
        p.maxParticles = 14;
        p.worldSpace = true; p.scaleWithHierarchy = true;
        p.rate = 12;
        p.box = new Vector3(1.2f, 0.2f, width);
        p.direction = Vector3.UnitY; p.spread = 0.25f;
        p.velocity = new Vector3(0, 1.6f * height, 0); p.velocityWorld = true;
        p.colorOverLife = FlameFade;
        p.sizeStart = 1f; p.sizeEnd = 0.35f;
        p.spin = (-0.3f, 0.3f);
        p.Play();
        return p;
    }

    /// <summary>A drifting smoke plume: scale sets life, size and rise; drift leans it (its height is ignored).</summary>
    public static Particles Smoke(GameObject parent, float width, Vector3 drift, float scale, int max, float rate)
    {
        var p = New(parent, "Smoke");
        p.duration = 4; p.loop = true;
        p.lifetime = (5 * scale, 7 * scale);
        p.speed = (0.1f, 0.4f);
        p.size = (4 * scale, 7 * scale);
        p.rotation = (0, MathF.Tau);
        p.colorA = new Color(0.24f, 0.22f, 0.2f, 0.5f);
        p.colorB = new Color(0.38f, 0.35f, 0.32f, 0.42f);
        p.maxParticles = Math.Max(0, max);
        p.worldSpace = true; p.scaleWithHierarchy = true;
        p.rate = rate;
        p.box = new Vector3(2, 0.5f, width);
        p.direction = Vector3.UnitY; p.spread = 0.3f;
        p.velocity = new Vector3(0.7f * drift.X, 2 * scale, 0.7f * drift.Z); p.velocityWorld = true;
        p.colorOverLife = SmokeFade;
        p.sizeStart = 0.8f; p.sizeEnd = 2.4f;
        p.spin = (-0.3f, 0.3f);
        p.Play();
        return p;
    }

    /// <summary>A tall smoke column standing on the ground at pos (kept 4 m inside the terrain's edges), kept by
    /// the mission: 8 m wide at its base, rising 6 m/s and leaning toward +x and -z. It is run ahead so it
    /// already stands when first seen.</summary>
    public static Particles Column(MissionCtx c, Vector3 pos)
    {
        var go = new GameObject("SmokeColumn");
        c?.Keep(go);
        go.transform.position = World.Land(pos);
        var p = Smoke(go, 8, new Vector3(0.6f, 0, -0.4f), 3, 14, 1.2f);
        p.Simulate(ColumnHeadStart, 0.25f);
        return p;
    }

    /// <summary>Seconds a new smoke column is run ahead.</summary>
    public const float ColumnHeadStart = 10f;
}
