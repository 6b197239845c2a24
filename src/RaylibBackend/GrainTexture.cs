using Raylib_cs;

/// <summary>The ground's fine grain as a small tiling texture: value noise over Cells × Cells lattice cells, smoothly
/// interpolated at TexelsPerCell texels a cell, so two bilinear look-ups stand in for two procedural noises per pixel.</summary>
static class GrainTexture
{
    public const int Cells = 64, TexelsPerCell = 4, Size = Cells * TexelsPerCell;

    /// <summary>The lattice value of a cell (wrapped), the same hash the world shader's noise uses.</summary>
    static float Hash(int x, int y)
    {
        float px = Fract(((x % Cells + Cells) % Cells) * 123.34f), py = Fract(((y % Cells + Cells) % Cells) * 456.21f);
        float d = px * (px + 45.32f) + py * (py + 45.32f);
        px += d; py += d;
        return Fract(px * py);
    }

    static float Fract(float v) => v - MathF.Floor(v);

    /// <summary>Noise at a point in cell units, as the shader's vnoise.</summary>
    public static float Noise(float x, float y)
    {
        int ix = (int)MathF.Floor(x), iy = (int)MathF.Floor(y);
        float fx = x - ix, fy = y - iy;
        float ux = fx * fx * (3 - 2 * fx), uy = fy * fy * (3 - 2 * fy);
        float a = Hash(ix, iy), b = Hash(ix + 1, iy), c = Hash(ix, iy + 1), d = Hash(ix + 1, iy + 1);
        float top = a + (b - a) * ux, bottom = c + (d - c) * ux;
        return top + (bottom - top) * uy;
    }

    /// <summary>The texel values, row by row; texel (i, j) holds the noise at its centre.</summary>
    public static byte[] Pixels()
    {
        var px = new byte[Size * Size];
        for (int j = 0; j < Size; j++)
            for (int i = 0; i < Size; i++)
                px[j * Size + i] = (byte)Math.Clamp(MathF.Round(Noise((i + 0.5f) / TexelsPerCell, (j + 0.5f) / TexelsPerCell) * 255), 0, 255);
        return px;
    }

    /// <summary>Anisotropic filtering asked of the driver for the ground (it clamps to what it has, and a driver
    /// without the extension only logs it).</summary>
    public const int Anisotropy = 8;
    const int AnisotropicFilter = 0x3000;   // rlgl's own parameter name for GL_TEXTURE_MAX_ANISOTROPY

    /// <summary>Uploads the texture (one channel, repeating, trilinear with its mipmaps made here, anisotropic where
    /// the driver allows it, so the grain stays calm on ground seen at a slant); 0 when it could not be made.</summary>
    public static unsafe uint Upload()
    {
        var px = MipChain.Build(Pixels(), Size, Size, 1, out int levels);
        uint id;
        fixed (byte* p = px) id = Rlgl.LoadTexture(p, Size, Size, PixelFormat.UncompressedGrayscale, levels);
        if (id == 0) return 0;
        Rlgl.TextureParameters(id, TextureCache.MinFilter, TextureCache.LinearMipLinear);
        Rlgl.TextureParameters(id, AnisotropicFilter, Anisotropy);
        Rlgl.TextureParameters(id, TextureCache.MagFilter, TextureCache.Linear);
        Rlgl.TextureParameters(id, TextureCache.WrapS, TextureCache.Repeat);
        Rlgl.TextureParameters(id, TextureCache.WrapT, TextureCache.Repeat);
        return id;
    }
}
