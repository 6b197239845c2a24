using System.Runtime.InteropServices;

/// <summary>glFlush, looked up once in the process's GL library. A software rasteriser shades what was flushed on
/// its worker threads while the main thread goes on submitting, instead of shading the whole frame at the swap; a
/// GPU driver takes a flush as a hint. Without the library or the symbol it does nothing.</summary>
static unsafe class GlFlush
{
    static readonly delegate* unmanaged<void> flush = Find();

    static delegate* unmanaged<void> Find()
    {
        foreach (var name in new[] { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" })
            if (NativeLibrary.TryLoad(name, out var lib) && NativeLibrary.TryGetExport(lib, "glFlush", out var f))
                return (delegate* unmanaged<void>)f;
        Log.Info("render: no glFlush found; the frame is handed to the driver at the swap only");
        return null;
    }

    public static void Now() { if (flush != null) flush(); }
}
