using System.Numerics;

/// <summary>A square height field. Heights are metres above the terrain object's own height; the
/// object's position is the field's lower corner (minimum x and z).</summary>
public sealed class TerrainData
{
    public readonly int resolution;   // samples per edge
    public readonly float size;       // edge length in metres
    public readonly float[] heights;  // resolution * resolution, row by row along z

    public TerrainData(int resolution, float size)
    {
        this.resolution = Math.Max(2, resolution);
        this.size = size;
        heights = new float[this.resolution * this.resolution];
    }

    public float Cell => size / (resolution - 1);
    public float this[int ix, int iz]
    {
        get => heights[Math.Clamp(iz, 0, resolution - 1) * resolution + Math.Clamp(ix, 0, resolution - 1)];
        set => heights[iz * resolution + ix] = value;
    }

    /// <summary>Bilinear height at a local (x, z) in metres from the corner, clamped to the field.</summary>
    public float Sample(float x, float z)
    {
        float c = Cell;
        float fx = Mathx.Clamp(x / c, 0, resolution - 1), fz = Mathx.Clamp(z / c, 0, resolution - 1);
        int ix = Math.Min((int)fx, resolution - 2), iz = Math.Min((int)fz, resolution - 2);
        float tx = fx - ix, tz = fz - iz;
        float h00 = this[ix, iz], h10 = this[ix + 1, iz], h01 = this[ix, iz + 1], h11 = this[ix + 1, iz + 1];
        return Mathx.LerpUnclamped(Mathx.LerpUnclamped(h00, h10, tx), Mathx.LerpUnclamped(h01, h11, tx), tz);
    }

    public Vector3 Normal(float x, float z)
    {
        float e = Cell;
        float hl = Sample(x - e, z), hr = Sample(x + e, z), hd = Sample(x, z - e), hu = Sample(x, z + e);
        return Vector3.Normalize(new Vector3(hl - hr, 2 * e, hd - hu));
    }
}

/// <summary>The ground of a scene. The last enabled terrain is the active one.</summary>
public sealed class Terrain : Component
{
    public TerrainData data;
    static readonly List<Terrain> live = new();

    public static Terrain activeTerrain => live.Count > 0 ? live[^1] : null;
    public static IReadOnlyList<Terrain> activeTerrains => live;

    public override void OnEnable() => live.Add(this);
    public override void OnDisable() => live.Remove(this);
    internal static void ResetActive() => live.Clear();

    public Vector3 GetPosition() => transform.position;

    /// <summary>Ground height at a world point, relative to the terrain's own height.</summary>
    public float SampleHeight(Vector3 world)
    {
        var o = transform.position;
        return data == null ? 0 : data.Sample(world.X - o.X, world.Z - o.Z);
    }

    /// <summary>Surface normal at a world point.</summary>
    public Vector3 SampleNormal(Vector3 world)
    {
        var o = transform.position;
        return data == null ? Vector3.UnitY : data.Normal(world.X - o.X, world.Z - o.Z);
    }

    /// <summary>Whether a world point's x and z lie over the field.</summary>
    public bool Covers(Vector3 world, float inset = 0)
    {
        var o = transform.position;
        float s = data?.size ?? 0;
        return world.X >= o.X + inset && world.Z >= o.Z + inset && world.X <= o.X + s - inset && world.Z <= o.Z + s - inset;
    }
}
