using System.Runtime.InteropServices;

/// <summary>Hands memory the C heap has freed back to the system (glibc keeps it for reuse otherwise: the driver's
/// buffers of a map left behind would stay in the process). Elsewhere it does nothing.</summary>
static class NativeMemory
{
    [DllImport("libc", EntryPoint = "malloc_trim")]
    static extern int MallocTrim(nuint pad);

    static bool missing = !OperatingSystem.IsLinux();

    public static void Trim()
    {
        if (missing) return;
        try { MallocTrim(0); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            missing = true;   // not glibc (musl has no malloc_trim)
        }
    }
}
