using System.Numerics;

/// <summary>A small flock of code-built sheep trailing behind a herd drive: each sheep takes its slot on the drive's
/// trail a little behind the tail (rows of three), walks forward along the trail to it, turns along the trail and bobs
/// while it walks. A sheep never walks backwards. Nothing is allocated per frame.</summary>
public sealed class Ch14Flock : Component
{
    /// <summary>How far a sheep keeps off a camp fire (m).</summary>
    public const float FireClear = 0.4f;

    public FireKosh k;
    public readonly List<Transform> sheep = new();
    /// <summary>Per sheep: trail distance (m), sideways offset to the right (m), the bob's phase.</summary>
    public float[] s = Array.Empty<float>(), side = Array.Empty<float>(), phase = Array.Empty<float>();
    /// <summary>The sheep have been put on their slots once.</summary>
    public bool placed;

    public static readonly Color Head = new(0.2f, 0.16f, 0.13f, 1), Leg = new(0.25f, 0.2f, 0.16f, 1);

    /// <summary>Walking speed toward a slot (m/s, times the drive's speed scale), turn rate (°/s), the slot rule
    /// (first gap behind the tail, row step, stagger within a row, m) and the bob (height m, rate rad/s).</summary>
    public sealed record Settings(float Speed = 4.5f, float Turn = 240, float Gap = 3, float RowStep = 1.3f, float Stagger = 0.4f,
        float Bob = 0.05f, float BobRate = 9)
    {
        public static readonly Settings Default = new();
    }

    static readonly Vector3[] LegAt = { new(-0.15f, 0.17f, 0.25f), new(0.15f, 0.17f, 0.25f), new(-0.15f, 0.17f, -0.25f), new(0.15f, 0.17f, -0.25f) };

    /// <summary>The slot of sheep i: this many metres of trail behind the tail.</summary>
    public static float Behind(int i, Settings set = null)
    {
        set ??= Settings.Default;
        return set.Gap + set.RowStep * (i / 3) + set.Stagger * (i % 3);
    }

    /// <summary>This flock's values.</summary>
    public Settings set = Settings.Default;

    /// <summary>Builds count sheep under this object, following the drive.</summary>
    public void Build(FireKosh kosh, int count)
    {
        k = kosh;
        count = Math.Max(0, count);
        s = new float[count]; side = new float[count]; phase = new float[count];
        for (int i = 0; i < count; i++)
        {
            sheep.Add(MakeSheep(transform, Rng.Value));
            side[i] = ((i % 3) - 1) * 1.1f + (Rng.Value - 0.5f) * 0.5f;
            phase[i] = 6 * Rng.Value;
        }
    }

    /// <summary>One sheep "Sheep" under the parent: a fleece of shade v (0..1), a dark head and four legs.</summary>
    public static Transform MakeSheep(Transform parent, float v)
    {
        var go = new GameObject("Sheep");
        go.transform.SetParent(parent, false);
        float t = 0.78f + 0.12f * v;
        FireProps.Part(go.transform, FireProps.Ball, new Color(t + 0.08f, t + 0.05f, t - 0.02f, 1), new Vector3(0, 0.55f, 0), new Vector3(0.6f, 0.52f, 0.9f));
        FireProps.Part(go.transform, FireProps.Ball, Head, new Vector3(0, 0.68f, 0.5f), new Vector3(0.24f, 0.26f, 0.34f));
        foreach (var at in LegAt) FireProps.Part(go.transform, FireProps.Tube, Leg, at, new Vector3(0.08f, 0.34f, 0.08f));
        return go.transform;
    }

    public override void Update() => Step(Time.deltaTime, Time.time);

    /// <summary>One frame: every live sheep a step toward its slot, never back along the trail.</summary>
    public void Step(float dt, float time)
    {
        if (k == null || sheep.Count == 0) return;
        float tail = k.At(k.TailPoint);
        float step = dt * set.Speed * FireKosh.SpeedScale;
        for (int i = 0; i < sheep.Count && i < s.Length; i++)
        {
            var t = sheep[i];
            if (t == null || !EngineObject.Alive(t.gameObject)) continue;
            float goal = tail - Behind(i, set);
            if (!placed) s[i] = goal;
            float prev = s[i];
            if (goal > prev) s[i] = goal - prev <= step ? goal : prev + step;
            var p = k.PointAt(s[i]);
            var dir = k.PointAt(s[i] + 0.6f) - p;
            dir.Y = 0;
            if (dir.LengthSquared() < 1e-6f) dir = t.forward;
            float len = dir.Length();
            dir = len > 1e-5f ? dir / len : Vector3.Zero;
            float bob = s[i] - prev > 1e-4f ? MathF.Abs(MathF.Sin(set.BobRate * time + phase[i])) * set.Bob : 0;
            var at = CampFire.Off(t.position, new Vector3(p.X + side[i] * dir.Z, p.Y, p.Z - side[i] * dir.X), FireClear, t.position);
            t.position = World.Ground(at) + new Vector3(0, bob, 0);
            if (dir != Vector3.Zero) Trail.TurnToward(t, Mathx.LookRotation(dir, Vector3.UnitY), set.Turn, dt);
        }
        placed = true;
    }
}
