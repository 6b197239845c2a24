using System.Runtime.InteropServices;

/// <summary>glTexParameteri, looked up once in the process's GL library, to make a one-channel texture read as white
/// with that channel as its alpha (what an RGBA texture of white and alpha gives, in a quarter of the memory).
/// Without the library or the symbol <see cref="Available"/> is false and such textures are uploaded whole.</summary>
static unsafe class GlSwizzle
{
    const int Texture2D = 0x0DE1, SwizzleR = 0x8E42, SwizzleG = 0x8E43, SwizzleB = 0x8E44, SwizzleA = 0x8E45, Red = 0x1903, One = 1;

    static readonly delegate* unmanaged<int, int, int, void> parameter = Find();

    public static bool Available => parameter != null;

    static delegate* unmanaged<int, int, int, void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glTexParameteri", out var f))
                return (delegate* unmanaged<int, int, int, void>)f;
        Log.Info("render: no glTexParameteri found; alpha-only textures are uploaded with all four channels");
        return null;
    }

    /// <summary>The bound texture reads (1, 1, 1, red).</summary>
    public static void WhiteWithRedAsAlpha()
    {
        parameter(Texture2D, SwizzleR, One);
        parameter(Texture2D, SwizzleG, One);
        parameter(Texture2D, SwizzleB, One);
        parameter(Texture2D, SwizzleA, Red);
    }
}
