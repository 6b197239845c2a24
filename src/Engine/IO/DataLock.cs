/// <summary>One copy of the game per folder: a lock file held open, unshared, for the life of the process.
/// A second copy cannot open it and is told the game is already running.</summary>
public static class DataLock
{
    public const string FileName = "borumel.lock";

    static readonly Dictionary<string, FileStream> held = new(StringComparer.Ordinal);

    /// <summary>Takes the lock on a folder. False, with the reason, when another process holds it; a folder that
    /// cannot hold the file (the path is taken by a file) gives true, as nothing can be saved there anyway.</summary>
    public static bool Take(string folder, out string reason)
    {
        reason = null;
        var full = Path.GetFullPath(folder);
        if (held.ContainsKey(full)) return true;
        try { Directory.CreateDirectory(full); }
        catch (Exception) { return true; }
        try
        {
            var s = new FileStream(Path.Combine(full, FileName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            s.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n");
            s.Write(pid, 0, pid.Length);
            s.Flush();
            held[full] = s;
            return true;
        }
        catch (IOException)
        {
            reason = $"the game is already running with the folder {full}: close the other copy first";
            return false;
        }
        catch (UnauthorizedAccessException) { return true; }   // a read-only folder: saves fail and say so
    }

    /// <summary>Lets every held folder go (tests).</summary>
    public static void ReleaseAll()
    {
        foreach (var s in held.Values) s.Dispose();
        held.Clear();
    }
}
