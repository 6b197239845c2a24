using System.Diagnostics;

/// <summary>The built game run as its own process (headless), with its data and config folders given.</summary>
public sealed class GameProcess : IDisposable
{
    readonly Process p;
    readonly System.Text.StringBuilder err = new();
    public readonly TaskCompletionSource shown = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public GameProcess(string data, string config, params string[] args)
    {
        var si = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        si.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "borumel.dll"));
        foreach (var a in args) si.ArgumentList.Add(a);
        si.Environment["BORUMEL_DATA_DIR"] = data;
        si.Environment["BORUMEL_CONFIG_DIR"] = config;
        si.Environment.Remove("DISPLAY");
        si.Environment.Remove("WAYLAND_DISPLAY");
        p = new Process { StartInfo = si };
        p.ErrorDataReceived += (_, e) =>
        {
            if (e.Data == null) return;
            lock (err) err.AppendLine(e.Data);
            if (e.Data.StartsWith("world shown", StringComparison.Ordinal)) shown.TrySetResult();
        };
        p.OutputDataReceived += (_, _) => { };
        p.Start();
        p.BeginErrorReadLine();
        p.BeginOutputReadLine();
    }

    public string Stderr { get { lock (err) return err.ToString(); } }

    /// <summary>The exit code, waiting at most the given seconds.</summary>
    public int Exit(double seconds = 60)
    {
        if (!p.WaitForExit(TimeSpan.FromSeconds(seconds))) throw new TimeoutException("the game did not end: " + Stderr);
        p.WaitForExit();
        return p.ExitCode;
    }

    public void Dispose()
    {
        if (!p.HasExited) p.Kill();
        p.Dispose();
    }

    /// <summary>Runs to the end: exit code and standard error.</summary>
    public static (int code, string stderr) Run(string data, string config, params string[] args)
    {
        using var g = new GameProcess(data, config, args);
        int code = g.Exit();
        return (code, g.Stderr);
    }
}
