/*
 * Writes timestamped startup marks to standard error while BORUMEL_TRACE is set, timed from when
 * Clock was initialised.
 */
using System.Diagnostics;
public static class StartTrace
{
    public static readonly Stopwatch Clock = Stopwatch.StartNew();
    public static void Mark(string what)
    {
        if (Environment.GetEnvironmentVariable("BORUMEL_TRACE") == null) return;
        Console.Error.WriteLine($"trace {Clock.Elapsed.TotalMilliseconds,8:0.0} ms f{Time.frameCount} {what}");
    }
}
