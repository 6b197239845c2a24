using System.Numerics;

/// <summary>The benchmark's crowd: people and horses kept in front of the main camera at 5–60 m, spread across
/// the view, standing on the ground. Placed after the camera has turned, so they stay in view while it turns.</summary>
public sealed class BenchCrowd : Component
{
    public const int Count = 40;
    public const float Near = 5, Far = 60;
    /// <summary>Degrees either side of the view's centre line.</summary>
    public const float HalfSpread = 24;

    readonly Transform[] members = new Transform[Count];
    readonly float[] angle = new float[Count], distance = new float[Count];

    public static BenchCrowd Create()
    {
        var go = new GameObject("BenchCrowd");
        return go.AddComponent<BenchCrowd>();
    }

    public override void Awake()
    {
        for (int i = 0; i < Count; i++)
        {
            var go = i % 2 == 0
                ? Bodies.Human("bench_person_" + i % 10)
                : Horses.Horse(Horses.Coats[i / 2 % Horses.Coats.Length], i % 4 == 1);
            go.transform.SetParent(transform, false);
            members[i] = go.transform;
            distance[i] = Near + (Far - Near) * (i + 0.5f) / Count;
            angle[i] = ((i * 0.618034f) % 1f * 2 - 1) * HalfSpread;   // golden-ratio spread, no two alike
        }
    }

    public override void LateUpdate()
    {
        var cam = Camera.main;
        var terrain = Terrain.activeTerrain;
        if (cam == null) return;
        var at = cam.transform.position;
        float yaw = cam.transform.eulerAngles.Y;
        for (int i = 0; i < Count; i++)
        {
            var p = at + Mathx.HeadingDir(yaw + angle[i]) * distance[i];
            p.Y = terrain != null ? terrain.SampleHeight(p) + terrain.GetPosition().Y : 0;
            members[i].position = p;
            members[i].rotation = Mathx.Euler(0, yaw + 180 + 40 * angle[i] / HalfSpread, 0);
        }
    }
}
