using System.Numerics;

/// <summary>Shows one level of detail per ground chunk, chosen by the camera's distance to the chunk's box.
/// Runs late so it sees where the camera ended up this frame.</summary>
[ExecutionOrder(10000)]
public sealed class TerrainLod : Component
{
    public sealed class Chunk
    {
        public Bounds box;              // world space
        public MeshRenderer[] lods;     // finest first
        public int current = -1;
    }

    public readonly List<Chunk> chunks = new();
    /// <summary>Distance (metres from the camera to a chunk's box) beyond which each coarser level takes over.</summary>
    public float[] distances = { 12, 30, 100 };
    public float hysteresis = 4;

    public void Add(Bounds box, MeshRenderer[] lods) => chunks.Add(new Chunk { box = box, lods = lods });

    public override void LateUpdate()
    {
        var cam = Camera.main;
        if (cam != null) Refresh(cam.transform.position);
    }

    /// <summary>Switches every chunk to the level for an eye point.</summary>
    public void Refresh(Vector3 eye, bool force = false)
    {
        foreach (var c in chunks)
        {
            float d = Distance(eye, c.box);
            int want = Level(d, force ? -1 : c.current, c.lods.Length);
            if (want == c.current) continue;
            for (int i = 0; i < c.lods.Length; i++) c.lods[i].enabled = i == want;
            c.current = want;
        }
    }

    int Level(float d, int current, int count)
    {
        int lvl = 0;
        while (lvl < distances.Length && lvl < count - 1 && d > distances[lvl]) lvl++;
        // stay finer a little past a threshold, so a camera on the line does not flicker
        if (current >= 0 && lvl == current + 1 && d <= distances[current] + hysteresis) return current;
        return lvl;
    }

    public static float Distance(Vector3 p, Bounds b)
    {
        var q = Vector3.Clamp(p, b.min, b.max);
        return Vector3.Distance(p, q);
    }
}
