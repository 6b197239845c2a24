using Raylib_cs;

/// <summary>The ground's fine grain as one tiling texture of two octaves of value noise, so one bilinear look-up per
/// pixel stands in for both: the first octave over Cells × Cells lattice cells, the second, finer and stretched, over
/// SecondX × SecondY cells of the same tile.</summary>
static class GrainTexture
{
    public const int Cells = 64, Size = 1024;
    /// <summary>The second octave's cells across the tile: 4.53 and 3.61 times the first's (5.9 and 4.7 cells a metre
    /// against 1.3), whole numbers so that the tile repeats seamlessly.</summary>
    public const int SecondX = 290, SecondY = 231;
    /// <summary>How much of the grain each octave gives.</summary>
    public const float FirstShare = 0.45f, SecondShare = 0.55f;

    /// <summary>The lattice value of a cell, wrapped at the octave's period, the hash the world shaders' noise uses.</summary>
    static float Hash(int x, int y, int periodX, int periodY)
        => CloudTexture.Hash((x % periodX + periodX) % periodX, (y % periodY + periodY) % periodY);

    /// <summary>The texel values, row by row; texel (i, j) holds the grain at its centre: each octave's value noise
    /// (smoothly interpolated between its cells' hashed values, as the shaders' vnoise) weighted by its share.</summary>
    public static byte[] Pixels()
    {
        var sum = new float[Size * Size];
        Add(sum, Cells, Cells, 0, 0, FirstShare);
        Add(sum, SecondX, SecondY, 89.9f, 131.7f, SecondShare);
        var px = new byte[Size * Size];
        for (int k = 0; k < px.Length; k++) px[k] = (byte)Math.Clamp(MathF.Round(sum[k] * 255), 0, 255);
        return px;
    }

    /// <summary>Adds one octave over the tile: periodX × periodY cells across it, moved by an offset in cells.</summary>
    static void Add(float[] sum, int periodX, int periodY, float offX, float offY, float share)
    {
        var lattice = new float[periodX * periodY];
        for (int y = 0; y < periodY; y++)
            for (int x = 0; x < periodX; x++) lattice[y * periodX + x] = Hash(x, y, periodX, periodY);
        // each column's cells and weight, worked out once
        var x0 = new int[Size]; var x1 = new int[Size]; var ux = new float[Size];
        for (int i = 0; i < Size; i++) Cell((i + 0.5f) / Size * periodX + offX, periodX, out x0[i], out x1[i], out ux[i]);
        for (int j = 0; j < Size; j++)
        {
            Cell((j + 0.5f) / Size * periodY + offY, periodY, out int y0, out int y1, out float uy);
            int r0 = y0 * periodX, r1 = y1 * periodX, row = j * Size;
            for (int i = 0; i < Size; i++)
            {
                float a = lattice[r0 + x0[i]], b = lattice[r0 + x1[i]], c = lattice[r1 + x0[i]], d = lattice[r1 + x1[i]];
                float top = a + (b - a) * ux[i], bottom = c + (d - c) * ux[i];
                sum[row + i] += share * (top + (bottom - top) * uy);
            }
        }
    }

    /// <summary>The two wrapped cells either side of a position in cell units and the smoothed weight between them.</summary>
    static void Cell(float v, int period, out int c0, out int c1, out float u)
    {
        int iv = (int)MathF.Floor(v);
        float f = v - iv;
        u = f * f * (3 - 2 * f);
        c0 = (iv % period + period) % period;
        c1 = (c0 + 1) % period;
    }

    /// <summary>Anisotropic filtering asked of the driver for the ground (it clamps to what it has, and a driver
    /// without the extension only logs it).</summary>
    public const int Anisotropy = 8;
    const int AnisotropicFilter = 0x3000;   // rlgl's own parameter name for GL_TEXTURE_MAX_ANISOTROPY

    /// <summary>The texels with their mipmaps made here, and the number of levels: work for a worker thread.</summary>
    public static (byte[] texels, int levels) Build() => (MipChain.Build(Pixels(), Size, Size, 1, out int levels), levels);

    /// <summary>Uploads the grain (one channel, repeating, bilinear within the nearer of its mipmaps, so the grain stays
    /// calm on ground seen at a slant at the cost of one bilinear look-up; anisotropic where the driver allows it);
    /// 0 when it could not be made.</summary>
    public static unsafe uint Upload((byte[] texels, int levels) built)
    {
        uint id;
        fixed (byte* p = built.texels) id = Rlgl.LoadTexture(p, Size, Size, PixelFormat.UncompressedGrayscale, built.levels);
        if (id == 0) return 0;
        Rlgl.TextureParameters(id, TextureCache.MinFilter, TextureCache.LinearMipNearest);
        Rlgl.TextureParameters(id, AnisotropicFilter, Anisotropy);
        Rlgl.TextureParameters(id, TextureCache.MagFilter, TextureCache.Linear);
        Rlgl.TextureParameters(id, TextureCache.WrapS, TextureCache.Repeat);
        Rlgl.TextureParameters(id, TextureCache.WrapT, TextureCache.Repeat);
        return id;
    }

    /// <summary>A single texel of no grain (the middle grey), drawn with until the grain is made.</summary>
    public static unsafe uint UploadPlain()
    {
        byte mid = 128;
        return Rlgl.LoadTexture(&mid, 1, 1, PixelFormat.UncompressedGrayscale, 1);
    }
}
