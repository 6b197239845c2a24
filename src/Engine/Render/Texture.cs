/// <summary>An RGBA8 picture made in code. The back end uploads it on first draw; after
/// <see cref="Apply"/> with makeNoLongerReadable the pixel copy is dropped.</summary>
public sealed class Texture
{
    static int nextId;
    public readonly int id = Interlocked.Increment(ref nextId);
    public readonly int width, height;
    public string name = "";
    /// <summary>RGBA bytes, rows from the bottom up; null once released.</summary>
    public byte[] pixels;
    public bool bilinear = true;
    public bool clamp = true;
    public bool mipmaps;
    /// <summary>White everywhere, only the alpha carries the picture (a font atlas): a back end may keep the alpha alone.</summary>
    public bool alphaOnly;
    /// <summary>Changes on every Apply, so the back end knows to upload again.</summary>
    public int version;
    /// <summary>Kept by the back end for uploads after the readable copy is gone.</summary>
    public byte[] uploadPixels;

    public Texture(int width, int height)
    {
        this.width = Math.Max(1, width); this.height = Math.Max(1, height);
        pixels = new byte[this.width * this.height * 4];
    }

    public bool IsReadable => pixels != null;

    public void SetPixel(int x, int y, Color c)
    {
        int i = (y * width + x) * 4;
        pixels[i] = c.R8; pixels[i + 1] = c.G8; pixels[i + 2] = c.B8; pixels[i + 3] = c.A8;
    }

    public void SetPixel(int x, int y, byte r, byte g, byte b, byte a)
    {
        int i = (y * width + x) * 4;
        pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = a;
    }

    public Color GetPixel(int x, int y)
    {
        var p = pixels ?? uploadPixels;
        int i = (y * width + x) * 4;
        return Color.FromBytes(p[i], p[i + 1], p[i + 2], p[i + 3]);
    }

    public byte GetAlpha(int x, int y) => (pixels ?? uploadPixels)[(y * width + x) * 4 + 3];

    /// <summary>Marks the pixels for upload; optionally releases the readable copy.</summary>
    public void Apply(bool makeNoLongerReadable = false)
    {
        uploadPixels = pixels ?? uploadPixels;
        version++;
        if (makeNoLongerReadable) pixels = null;
    }
}

/// <summary>A region of a texture with a pivot and optional nine-slice border (left, bottom, right, top in pixels).</summary>
public sealed class Sprite
{
    public readonly Texture texture;
    public readonly float x, y, width, height;   // pixel rect, y from the bottom
    public readonly System.Numerics.Vector2 pivot;
    public readonly float pixelsPerUnit;
    public readonly System.Numerics.Vector4 border;

    public Sprite(Texture tex, float x, float y, float w, float h, System.Numerics.Vector2 pivot, float ppu = 100, System.Numerics.Vector4 border = default)
    {
        texture = tex; this.x = x; this.y = y; width = w; height = h; this.pivot = pivot; pixelsPerUnit = ppu; this.border = border;
    }

    public static Sprite Create(Texture tex, float ppu = 100, System.Numerics.Vector4 border = default)
        => new(tex, 0, 0, tex.width, tex.height, new(0.5f, 0.5f), ppu, border);

    public bool HasBorder => border.X != 0 || border.Y != 0 || border.Z != 0 || border.W != 0;
}
