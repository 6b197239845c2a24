using System.Numerics;

/// <summary>One mesh to draw this frame.</summary>
public readonly struct DrawItem
{
    public readonly Mesh mesh;
    public readonly Material material;
    public readonly Matrix4x4 world;
    public readonly float distance;
    public DrawItem(Mesh m, Material mat, Matrix4x4 w, float d) { mesh = m; material = mat; world = w; distance = d; }
}

/// <summary>Everything the back end draws for one frame: the camera, the visible meshes
/// (opaque first, then transparent far to near) and the UI draw list.</summary>
public sealed class RenderFrame
{
    public Camera camera;
    public Vector3 cameraPosition;
    public Quaternion cameraRotation;
    public float fov, near, far;
    public readonly List<DrawItem> opaque = new();
    public readonly List<DrawItem> transparent = new();
    /// <summary>The levels of detail of bodies in range, in view or not, with the levels next to them: uploaded ahead,
    /// so turning to a body or one crossing a level's distance finds its meshes ready.</summary>
    public readonly List<Mesh> nearbyLevels = new();
    public UIDrawList ui;
    public int triangles;

    static readonly RenderFrame shared = new();

    /// <summary>Gathers this frame's drawing from the scene.</summary>
    public static RenderFrame Collect()
    {
        var f = shared;
        var cam = Camera.main;
        Fill(f, cam, cam != null ? cam.Aspect : 16f / 9f);
        f.ui = UIDrawList.Build();
        return f;
    }

    /// <summary>A new frame of one camera's 3D view for a picture of the given aspect, without UI
    /// (off-screen shots); null without a camera.</summary>
    public static RenderFrame CollectView(Camera cam, float aspect)
    {
        if (cam == null) return null;
        var f = new RenderFrame();
        Fill(f, cam, aspect);
        return f;
    }

    static void Fill(RenderFrame f, Camera cam, float aspect)
    {
        f.opaque.Clear(); f.transparent.Clear(); f.nearbyLevels.Clear(); f.triangles = 0;
        f.camera = cam;
        if (cam == null) return;
        f.cameraPosition = cam.transform.position;
        f.cameraRotation = cam.transform.rotation;
        f.fov = cam.fieldOfView; f.near = cam.nearClipPlane; f.far = cam.farClipPlane;
        var renderers = Renderers.All;
        // room for every renderer: lists that grow while the view turns would allocate in a steady frame
        f.opaque.EnsureCapacity(renderers.Count); f.transparent.EnsureCapacity(renderers.Count); f.nearbyLevels.EnsureCapacity(3 * renderers.Count);
        for (int i = 0; i < renderers.Count; i++)     // an index loop: foreach over the interface would allocate
        {
            var r = renderers[i];
            var mesh = r.MeshSeenFrom(f.cameraPosition, out int level);
            if (mesh == null || mesh.VertexCount == 0 || r.material == null) continue;
            if ((cam.cullingMaskExclude & (1 << r.gameObject.layer)) != 0) continue;
            if (level >= 0)   // out of view too: a body turned to finds its meshes ready
            {
                var lods = r.lodMeshes;
                f.nearbyLevels.Add(mesh);
                if (level > 0 && lods[level - 1] != null) f.nearbyLevels.Add(lods[level - 1]);
                if (level + 1 < lods.Length && lods[level + 1] != null) f.nearbyLevels.Add(lods[level + 1]);
            }
            var m = r.transform.LocalToWorld;
            var b = mesh.bounds.Transformed(m);
            float radius = b.extents.Length();
            float d = Vector3.Distance(b.center, f.cameraPosition);
            if (r.drawDistance > 0 && d - radius > r.drawDistance) continue;
            if (!cam.SeesSphere(b.center, radius, aspect)) continue;
            var item = new DrawItem(mesh, r.material, m, d);
            (r.material.transparent ? f.transparent : f.opaque).Add(item);
            f.triangles += mesh.TriangleCount;
        }
        f.transparent.Sort((a, b) => b.distance.CompareTo(a.distance));
    }
}
