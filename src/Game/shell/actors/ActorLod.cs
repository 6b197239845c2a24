using System.Numerics;

/// <summary>Levels of detail of people and horses. Each body part is built once per level with less detail and
/// drawn by the body's distance from the camera; far away a standing body is one merged mesh (one draw instead
/// of fifteen), baked in its standing pose. A body that moves or rides keeps its parts, at the lowest detail.</summary>
public static class ActorLod
{
    /// <summary>Detail of each level's part meshes (1 = full): segments round each loft and rings along it.</summary>
    public static readonly float[] Details = { 1f, 0.5f, 0.34f };
    /// <summary>Metres from the camera at which each next level begins; the last begins the merged body. Full detail
    /// is for the player's own figure and whoever stands beside the camera: a body 7 m away is a fifth of the
    /// screen high, and the half-detail level looks the same from there.</summary>
    public static readonly float[] Distances = { 7f, 14f, 14f };
    /// <summary>The same for a body that moves: the merged level never comes.</summary>
    public static readonly float[] MovingDistances = { 7f, 14f, float.PositiveInfinity };

    /// <summary>The level of a body at a distance from the camera: 0 full … Details.Length the merged body.</summary>
    public static int LevelAt(float metres, bool standing = true) => MeshRenderer.LodLevel(metres, standing ? Distances : MovingDistances);

    /// <summary>Builds a model's parts once per level: build fills the builders it asks for by part name, all of
    /// one level's detail; origin gives each part's pivot. Returns part name → mesh per level, the merged
    /// level left empty.</summary>
    public static Dictionary<string, Mesh[]> Build(string model, Action<Func<string, ActorMesh>> build, Func<string, Vector3> origin)
    {
        var parts = new Dictionary<string, Mesh[]>();
        for (int k = 0; k < Details.Length; k++)
        {
            float detail = Details[k];
            var builders = new Dictionary<string, ActorMesh>();
            build(n => builders.TryGetValue(n, out var m) ? m : builders[n] = new ActorMesh(detail));
            foreach (var (name, m) in builders)
            {
                if (!parts.TryGetValue(name, out var levels)) parts[name] = levels = new Mesh[Details.Length + 1];
                levels[k] = m.Build(model + "/" + name + (k == 0 ? "" : "#lod" + k), origin(name));
            }
        }
        return parts;
    }

    /// <summary>Gives a body part's renderer its levels, chosen by the distance of the body's root.</summary>
    public static MeshRenderer Attach(MeshRenderer r, Mesh[] levels, Transform root)
    {
        if (levels == null) return r;
        r.lodMeshes = levels;
        r.lodDistances = Distances;
        r.lodCentre = root;
        return r;
    }

    /// <summary>One mesh of the parts' lowest detail as they stand now, in the carrier part's space: the carrier
    /// draws it at the merged level, where the other parts draw nothing.</summary>
    public static Mesh Merge(string name, Transform carrier, IReadOnlyList<MeshRenderer> parts)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<Color32>(); var tri = new List<int>();
        Matrix4x4.Invert(carrier.LocalToWorld, out var toCarrier);
        foreach (var r in parts)
        {
            var m = r.lodMeshes != null ? r.lodMeshes[Details.Length - 1] : r.mesh;
            if (m == null) continue;
            var to = r.transform.LocalToWorld * toCarrier;
            int at = pos.Count;
            foreach (var v in m.vertices) pos.Add(Vector3.Transform(v, to));
            foreach (var n in m.normals ?? Array.Empty<Vector3>()) nrm.Add(Vector3.Normalize(Vector3.TransformNormal(n, to)));
            col.AddRange(m.colors ?? Array.Empty<Color32>());
            foreach (var t in m.triangles) tri.Add(at + t);
        }
        var merged = new Mesh { name = name + "#far", vertices = pos.ToArray(), normals = nrm.ToArray(), colors = col.ToArray(), triangles = tri.ToArray() };
        merged.Apply();
        return merged;
    }

    /// <summary>Bakes the model's merged body into its carrier's levels on the first copy (levels are shared by
    /// every copy), and lets the body switch to it only while it stands.</summary>
    public static void Finish(GameObject root, Mesh[] carrierLevels, MeshRenderer carrier, List<MeshRenderer> parts,
        Animator anim, Func<Animator, bool> standing)
    {
        carrierLevels[^1] ??= Merge(root.name, carrier.transform, parts);
        var fb = root.AddComponent<FarBody>();
        fb.parts = parts.ToArray();
        fb.anim = anim;
        fb.standing = standing;
    }
}

/// <summary>Lets a body become its merged mesh far away only while its pose matches the baked standing one.</summary>
public sealed class FarBody : Component
{
    public MeshRenderer[] parts;
    public Animator anim;
    public Func<Animator, bool> standing;
    bool wasStanding = true;

    /// <summary>Whether the body may be drawn merged now: standing in its baked state, not moving.</summary>
    public bool Standing => anim != null && standing(anim) && anim.GetFloat("Speed") < 0.1f;

    public override void LateUpdate()
    {
        bool now = Standing;
        if (now == wasStanding) return;
        wasStanding = now;
        var ds = now ? ActorLod.Distances : ActorLod.MovingDistances;
        foreach (var r in parts) r.lodDistances = ds;
    }
}
