using System.Numerics;
using Raylib_cs;

/// <summary>The sky's cloud noise (two octaves of value noise on the cloud plane) worked out ahead into a float
/// texture, so a sky pixel takes one bilinear look-up instead of eight hashes. The clouds' drift moves the plane
/// under the look-up; the texture spans <see cref="Reach"/> units either side of a whole-unit origin, further than
/// any ray that shows clouds reaches (1.6 / 0.14 ≈ 11.4), and is made again round a new origin on its worker thread
/// before the drift carries the view past its edge (every 40 s or so).</summary>
sealed class CloudTexture
{
    /// <summary>Texels per unit of the cloud plane: the finer octave (2.7 cells a unit) gets a dozen per cell.</summary>
    public const int PerUnit = 32;
    public const float Reach = 12.5f;
    public const int Size = (int)(2 * Reach * PerUnit);

    uint id;
    Vector2 origin;
    // one worker thread makes the textures into one buffer: asking it for the next allocates nothing in the frame
    readonly float[] values = new float[Size * Size];
    readonly AutoResetEvent asked = new(false);
    Vector2 askedFor, madeFor;
    volatile bool busy, made, stopped;
    bool broken;
    string failure;

    public uint Id => id;
    /// <summary>The plane's point at the texture's lower-left corner.</summary>
    public Vector2 Corner => origin - new Vector2(Reach);

    /// <summary>Starts the worker and the first texture (the window is still opening).</summary>
    public CloudTexture(Vector2 drift)
    {
        new Thread(Work) { IsBackground = true, Name = "clouds" }.Start();
        Ask(Round(drift));
    }

    static Vector2 Round(Vector2 v) => new(MathF.Round(v.X), MathF.Round(v.Y));

    void Ask(Vector2 at)
    {
        askedFor = at;
        busy = true;
        asked.Set();
    }

    void Work()
    {
        while (true)
        {
            asked.WaitOne();
            if (stopped) return;
            try { Fill(values, askedFor); madeFor = askedFor; made = true; }
            catch (Exception e) { failure = e.GetBaseException().Message; }
            busy = false;
        }
    }

    /// <summary>Called before each sky: takes a finished texture (waiting for the first), and asks for the next once
    /// the drift is half a unit from the origin.</summary>
    public void Update(Vector2 drift)
    {
        while (id == 0 && busy) Thread.Sleep(1);
        if (made && !busy)
        {
            made = false;
            uint next = Upload(values);
            if (next != 0)
            {
                if (id != 0) Rlgl.UnloadTexture(id);
                id = next;
                origin = madeFor;
            }
        }
        if (failure != null)
        {
            // the sky keeps the texture it has (or shows no clouds), and the worker is not asked again
            Log.Error("render: the clouds could not be made: " + failure);
            failure = null;
            broken = true;
        }
        var want = Round(drift);
        if (!broken && !busy && !made && want != origin) Ask(want);
    }

    /// <summary>The noise at each texel's centre, rows along the plane's second axis.</summary>
    static void Fill(float[] v, Vector2 at)
    {
        var corner = at - new Vector2(Reach);
        Parallel.For(0, Size, j =>
        {
            float y = corner.Y + (j + 0.5f) / PerUnit;
            for (int i = 0; i < Size; i++)
            {
                float x = corner.X + (i + 0.5f) / PerUnit;
                v[j * Size + i] = Noise(x, y) * 0.62f + Noise(x * 2.7f + 5.3f, y * 2.7f + 5.3f) * 0.38f;
            }
        });
    }

    /// <summary>The shaders' value noise: smoothly weighted hashes of the four lattice points round (x, y).</summary>
    public static float Noise(float x, float y)
    {
        float ix = MathF.Floor(x), iy = MathF.Floor(y), fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        float bottom = a * (1 - ux) + b * ux, top = c * (1 - ux) + d * ux;
        return bottom * (1 - uy) + top * uy;
    }

    /// <summary>The shaders' hash of a lattice point.</summary>
    public static float Hash(float x, float y)
    {
        float px = Fract(x * 123.34f), py = Fract(y * 456.21f);
        float d = px * (px + 45.32f) + py * (py + 45.32f);
        px += d; py += d;
        return Fract(px * py);
    }

    static float Fract(float v) => v - MathF.Floor(v);

    static unsafe uint Upload(float[] values)
    {
        uint t;
        fixed (float* p = values) t = Rlgl.LoadTexture(p, Size, Size, PixelFormat.UncompressedR32, 1);
        if (t == 0) return 0;
        Rlgl.TextureParameters(t, TextureCache.MinFilter, TextureCache.Linear);
        Rlgl.TextureParameters(t, TextureCache.MagFilter, TextureCache.Linear);
        Rlgl.TextureParameters(t, TextureCache.WrapS, TextureCache.ClampToEdge);
        Rlgl.TextureParameters(t, TextureCache.WrapT, TextureCache.ClampToEdge);
        return t;
    }

    public void Unload()
    {
        stopped = true;
        asked.Set();
        if (id != 0) Rlgl.UnloadTexture(id);
        id = 0;
    }
}
