using System.Numerics;

/// <summary>Levels of detail of people and horses. Each body part is built once per level with less detail and
/// drawn by the body's distance from the camera; far away a body is one merged mesh (one draw instead of
/// fifteen), of a third of the detail beyond 8 m and a quarter beyond 24 m: baked in its standing pose once per
/// model, or, while it moves or rides, its own copy posed anew each frame from the parts of that detail.
/// A part's levels are: full, half, the two merge sources (never drawn as parts), the near and the far merged
/// body (drawn by the carrier part alone, the others draw nothing there).</summary>
public static class ActorLod
{
    /// <summary>Detail of each level's part meshes (1 = full): segments round each loft and rings along it.</summary>
    public static readonly float[] Details = { 1f, 0.5f, 0.34f, 0.25f };
    /// <summary>The level of the near merged body; the far one follows it.</summary>
    public const int MergedNear = 4, MergedFar = 5;
    /// <summary>Metres from the camera at which each next level begins (the merge sources' ranges are empty). Full
    /// detail is for the player's own figure and whoever stands beside the camera: a body 7 m away is a fifth of the
    /// screen high, and the half-detail level and then the merged third look the same from there; beyond 24 m a body
    /// is under 80 pixels high.</summary>
    public static readonly float[] Distances = { 7f, 8f, 8f, 8f, 24f };
    /// <summary>The same for a body whose merged mesh cannot follow its pose: it keeps its half-detail parts.</summary>
    public static readonly float[] MovingDistances = { 7f, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity };

    /// <summary>The level of a body at a distance from the camera: 0 full, 1 half, then the merged bodies.</summary>
    public static int LevelAt(float metres) => MeshRenderer.LodLevel(metres, Distances);

    /// <summary>The mesh a part gives a merged body: its merge source for that level (the last two detail levels
    /// feed the near and the far merged body, which follow them).</summary>
    internal static Mesh MergeSource(MeshRenderer r, int merged) => r.lodMeshes != null ? r.lodMeshes[merged - 2] : r.mesh;

    /// <summary>Builds a model's parts once per level: build fills the builders it asks for by part name, all of
    /// one level's detail; origin gives each part's pivot. Returns part name → mesh per level, the two merged
    /// levels left empty.</summary>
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
                if (!parts.TryGetValue(name, out var levels)) parts[name] = levels = new Mesh[Details.Length + 2];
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

    /// <summary>One mesh of the parts' merge sources for a merged level as they stand now, in the carrier part's
    /// space: the carrier draws it at that level, where the other parts draw nothing.</summary>
    public static Mesh Merge(string name, Transform carrier, IReadOnlyList<MeshRenderer> parts, int merged)
    {
        var pos = new List<Vector3>(); var nrm = new List<Vector3>(); var col = new List<Color32>(); var tri = new List<int>();
        Matrix4x4.Invert(carrier.LocalToWorld, out var toCarrier);
        foreach (var r in parts)
        {
            var m = MergeSource(r, merged);
            if (m == null) continue;
            var to = r.transform.LocalToWorld * toCarrier;
            int at = pos.Count;
            foreach (var v in m.vertices) pos.Add(Vector3.Transform(v, to));
            foreach (var n in m.normals ?? Array.Empty<Vector3>()) nrm.Add(Vector3.Normalize(Vector3.TransformNormal(n, to)));
            col.AddRange(m.colors ?? Array.Empty<Color32>());
            foreach (var t in m.triangles) tri.Add(at + t);
        }
        var mesh = new Mesh { name = name + (merged == MergedFar ? "#far" : "#merged"), vertices = pos.ToArray(), normals = nrm.ToArray(), colors = col.ToArray(), triangles = tri.ToArray() };
        mesh.Apply();
        return mesh;
    }

    /// <summary>Bakes the model's merged body into its carrier's levels on the first copy (levels are shared by
    /// every copy) and gives the copy a merged mesh of its own for when it moves.</summary>
    public static void Finish(GameObject root, Mesh[] carrierLevels, MeshRenderer carrier, List<MeshRenderer> parts,
        Animator anim, Func<Animator, bool> standing)
    {
        carrierLevels[MergedNear] ??= Merge(root.name, carrier.transform, parts, MergedNear);
        carrierLevels[MergedFar] ??= Merge(root.name, carrier.transform, parts, MergedFar);
        var fb = root.AddComponent<FarBody>();
        fb.Setup(carrier, parts.ToArray(), anim, standing);
    }
}

/// <summary>Draws a body far away as one merged mesh: the model's baked standing one while its pose matches it,
/// otherwise its own copy, posed after the frame's animation from the parts' merge sources. Runs after every other
/// late update, so the pose it copies is the frame's last.</summary>
[ExecutionOrder(20000)]
public sealed class FarBody : Component
{
    /// <summary>Metres the posed copy's bounds reach past the standing one's (swinging limbs, a rider's knees).</summary>
    public const float PoseSlack = 0.6f;

    /// <summary>One merged level: the model's baked mesh, this body's posed copy and the parts' meshes it copies.</summary>
    sealed class Merged
    {
        public Mesh baked, posed;
        public Mesh[] sources;
    }

    MeshRenderer carrier;
    MeshRenderer[] parts;
    Merged near, far;
    Animator anim;
    Func<Animator, bool> standing;
    bool wasStanding = true;

    /// <summary>The carrier gets levels of its own, whose merged levels this body switches.</summary>
    internal void Setup(MeshRenderer carrier, MeshRenderer[] parts, Animator anim, Func<Animator, bool> standing)
    {
        this.carrier = carrier; this.parts = parts; this.anim = anim; this.standing = standing;
        carrier.lodMeshes = (Mesh[])carrier.lodMeshes.Clone();
        near = Copy(ActorLod.MergedNear);
        far = Copy(ActorLod.MergedFar);
    }

    Merged Copy(int level)
    {
        var baked = carrier.lodMeshes[level];
        var sources = parts.Select(r => ActorLod.MergeSource(r, level)).ToArray();
        int n = sources.Sum(m => m?.VertexCount ?? 0);
        if (baked == null || baked.normals == null || baked.normals.Length != n || n != baked.VertexCount) return null;   // cannot follow the pose
        var posed = new Mesh
        {
            name = baked.name + "#posed", vertices = (Vector3[])baked.vertices.Clone(), normals = (Vector3[])baked.normals.Clone(),
            colors = baked.colors, triangles = baked.triangles,
            bounds = new Bounds(baked.bounds.min - new Vector3(PoseSlack), baked.bounds.max + new Vector3(PoseSlack)),
        };
        return new Merged { baked = baked, posed = posed, sources = sources };
    }

    /// <summary>Whether the body stands in its baked state, not moving.</summary>
    public bool Standing => anim != null && standing(anim) && anim.GetFloat("Speed") < 0.1f;

    /// <summary>The merged mesh drawn at a merged level now.</summary>
    public Mesh MergedAt(int level) => carrier.lodMeshes[level];

    public override void LateUpdate()
    {
        bool now = Standing;
        bool follows = near != null && far != null;
        if (now != wasStanding)
        {
            wasStanding = now;
            if (follows)
            {
                carrier.lodMeshes[ActorLod.MergedNear] = now ? near.baked : near.posed;
                carrier.lodMeshes[ActorLod.MergedFar] = now ? far.baked : far.posed;
            }
            else foreach (var r in parts) r.lodDistances = now ? ActorLod.Distances : ActorLod.MovingDistances;
        }
        if (now || !follows) return;
        var cam = Camera.main;
        if (cam == null) return;
        int level = ActorLod.LevelAt(Vector3.Distance(cam.transform.position, transform.position));
        if (level == ActorLod.MergedNear) Pose(near);
        else if (level == ActorLod.MergedFar) Pose(far);
    }

    /// <summary>Copies the parts as they stand now into a posed mesh, in the carrier's space.</summary>
    void Pose(Merged m)
    {
        Matrix4x4.Invert(carrier.transform.LocalToWorld, out var toCarrier);
        var pos = m.posed.vertices; var nrm = m.posed.normals;
        int k = 0;
        for (int i = 0; i < parts.Length; i++)
        {
            var src = m.sources[i];
            if (src == null) continue;
            var to = parts[i].transform.LocalToWorld * toCarrier;
            var v = src.vertices; var n = src.normals;
            for (int j = 0; j < v.Length; j++, k++)
            {
                pos[k] = Vector3.Transform(v[j], to);
                nrm[k] = Vector3.Normalize(Vector3.TransformNormal(n[j], to));
            }
        }
        m.posed.version++;
    }
}
