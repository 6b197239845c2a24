using System.Runtime.InteropServices;

/// <summary>CPU time of the calling thread (Linux's per-thread clock); zero where there is none. The bench reads it
/// on the main thread, which submits the frame (a software rasteriser sets up the triangles there too).</summary>
static class ThreadCpu
{
    [StructLayout(LayoutKind.Sequential)]
    struct TimeSpec { public long sec, nsec; }

    [DllImport("libc", EntryPoint = "clock_gettime")]
    static extern int ClockGetTime(int clock, out TimeSpec ts);

    const int ThreadCpuClock = 3;   // CLOCK_THREAD_CPUTIME_ID
    static bool missing = !OperatingSystem.IsLinux();

    public static TimeSpan Now()
    {
        if (missing) return TimeSpan.Zero;
        try { return ClockGetTime(ThreadCpuClock, out var t) == 0 ? TimeSpan.FromTicks(t.sec * TimeSpan.TicksPerSecond + t.nsec / 100) : TimeSpan.Zero; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { missing = true; return TimeSpan.Zero; }
    }
}
