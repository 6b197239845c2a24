using System.Numerics;

/// <summary>Draws a mesh with a material at its object's transform.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh mesh;
    public Material material = new();
    /// <summary>Objects drawn at most this far from the camera (0: always).</summary>
    public float drawDistance;
    /// <summary>Levels of detail, shared by every copy of a model: level k (lodMeshes[k]) is drawn while
    /// lodCentre is nearer the camera than lodDistances[k], the last level beyond them all. A null level
    /// draws nothing. Without levels the renderer draws mesh.</summary>
    public Mesh[] lodMeshes;
    public float[] lodDistances;
    /// <summary>The point the level is chosen by (a body's root, so all its parts change together); null: this object.</summary>
    public Transform lodCentre;

    /// <summary>The level of detail for a distance: the first k with distance below distances[k], else their count.</summary>
    public static int LodLevel(float distance, float[] distances)
    {
        int k = 0;
        while (k < distances.Length && distance >= distances[k]) k++;
        return k;
    }

    /// <summary>The mesh drawn with the camera at a point.</summary>
    public Mesh MeshSeenFrom(Vector3 camera) => MeshSeenFrom(camera, out _);

    /// <summary>The mesh drawn with the camera at a point, and its level (-1 without levels).</summary>
    public Mesh MeshSeenFrom(Vector3 camera, out int level)
    {
        level = -1;
        if (lodMeshes == null || lodDistances == null) return mesh;
        var centre = (lodCentre ?? transform).position;
        level = Math.Min(LodLevel(Vector3.Distance(centre, camera), lodDistances), lodMeshes.Length - 1);
        return lodMeshes[level];
    }

    public override void OnEnable() => Renderers.Add(this);
    public override void OnDisable() => Renderers.Remove(this);

    public Bounds WorldBounds => mesh == null ? default : mesh.bounds.Transformed(transform.LocalToWorld);
}

/// <summary>Every enabled renderer, for drawing and for name look-ups such as the water surfaces.</summary>
public static class Renderers
{
    static readonly List<MeshRenderer> all = new();
    public static IReadOnlyList<MeshRenderer> All => all;
    internal static void Add(MeshRenderer r) => all.Add(r);
    internal static void Remove(MeshRenderer r) => all.Remove(r);
    internal static void Reset() => all.Clear();
}

/// <summary>Global look of the world: ambient light, sun, sky gradient and linear fog.</summary>
public static class RenderSettings
{
    public static Color ambientLight = new(0.45f, 0.47f, 0.52f);
    public static Vector3 sunDirection = Vector3.Normalize(new Vector3(-0.4f, -0.8f, 0.45f));   // direction light travels
    public static Color sunColor = new(1f, 0.95f, 0.85f);
    public static float sunIntensity = 1.05f;
    public static bool fog = true;
    /// <summary>Draw the sky gradient; when off the view clears to the camera's background colour.</summary>
    public static bool sky = true;
    public static Color fogColor = new(0.78f, 0.84f, 0.9f);
    public static float fogStart = 60f, fogEnd = 380f;
    public static Color skyTop = new(0.32f, 0.55f, 0.86f);
    public static Color skyHorizon = new(0.8f, 0.87f, 0.93f);
    public static Color skyGround = new(0.6f, 0.62f, 0.55f);
    /// <summary>Global shader values (season look and the like), read by the back end.</summary>
    public static readonly Dictionary<string, Vector4> globals = new();
    public static readonly HashSet<string> keywords = new();

    public static void SetGlobal(string name, float v) => globals[name] = new Vector4(v, 0, 0, 0);
    public static void SetGlobal(string name, Vector4 v) => globals[name] = v;
    public static void SetGlobal(string name, Color c) => globals[name] = new Vector4(c.r, c.g, c.b, c.a);
    public static float GetGlobalFloat(string name) => globals.TryGetValue(name, out var v) ? v.X : 0f;
    public static void EnableKeyword(string k) => keywords.Add(k);
    public static void DisableKeyword(string k) => keywords.Remove(k);
    public static bool IsKeywordEnabled(string k) => keywords.Contains(k);
}

/// <summary>A directional light; the first enabled one sets the sun.</summary>
public sealed class Light : Component
{
    public Color color = new(1f, 0.95f, 0.85f);
    public float intensity = 1.05f;

    public override void OnEnable() => Apply();
    public override void LateUpdate() => Apply();

    void Apply()
    {
        RenderSettings.sunDirection = Vector3.Normalize(transform.forward);
        RenderSettings.sunColor = color;
        RenderSettings.sunIntensity = intensity;
    }
}
