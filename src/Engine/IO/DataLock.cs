/// <summary>The steps of taking a lock file, one virtual step each, so a test can fail any of them.</summary>
public class LockFiles
{
    /// <summary>Opens or creates the file, unshared: a second opener is refused while this one holds it.</summary>
    public virtual FileStream Open(string path) => new(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
    public virtual void Write(FileStream s, byte[] bytes)
    {
        s.SetLength(0);
        s.Write(bytes, 0, bytes.Length);
        s.Flush(true);
    }
    public virtual void Delete(string path) => File.Delete(path);
    /// <summary>Closes the held file (flushing it).</summary>
    public virtual void Close(FileStream s) => s.Dispose();
}

/// <summary>One copy of the game per folder: a lock file held open, unshared, for the life of the process.
/// A second copy cannot open it and is told the game is already running. Any other failure (a full disk, a
/// read-only folder) is logged as what it is and the game goes on; a lock file this process made and could not
/// fill is removed when the lock is let go.</summary>
public static class DataLock
{
    public const string FileName = "borumel.lock";

    sealed class Held
    {
        public FileStream stream;
        public string path;
        /// <summary>Made by this process.</summary>
        public bool created;
        /// <summary>Left without its process id, or the start failed: removed on release.</summary>
        public bool removeOnRelease;
    }

    static readonly Dictionary<string, Held> held = new(StringComparer.Ordinal);

    /// <summary>The file seam (tests replace it).</summary>
    public static LockFiles Files = new();

    /// <summary>Takes the lock on a folder. False, with the reason, only when another process holds it; any other
    /// failure gives true after a warning saying what failed, as the game can still run (saves say why they fail).
    /// Two spellings of one folder (a trailing separator, a symbolic link) are the same lock.</summary>
    public static bool Take(string folder, out string reason)
    {
        reason = null;
        var key = Folders.Canonical(folder);
        if (held.ContainsKey(key)) return true;
        try { Directory.CreateDirectory(key); }
        catch (Exception) { return true; }   // the folder's own warning says why nothing is kept there
        string path = Path.Combine(key, FileName);
        bool existed = File.Exists(path);
        FileStream s;
        try { s = Files.Open(path); }
        catch (IOException e) when (HeldElsewhere(e))
        {
            reason = $"the game is already running with the folder {key}: close the other copy first";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"the lock {FileName} in {key} could not be made ({e.Message}); a second copy of the game on this folder is not kept out");
            if (!existed) TryDelete(path);
            return true;
        }
        var h = new Held { stream = s, path = path, created = !existed };
        held[key] = h;
        try { Files.Write(s, System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId + "\n")); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the lock is held all the same; only the process id could not be written
            Log.Warning($"the lock {FileName} in {key} is held, but the process id could not be written into it ({e.Message})");
            h.removeOnRelease = h.created;
        }
        return true;
    }

    /// <summary>A refusal because another process holds the file (not a full disk or another fault).</summary>
    static bool HeldElsewhere(IOException e)
    {
        if (e is FileNotFoundException or DirectoryNotFoundException or PathTooLongException) return false;
        int code = e.HResult;
        if (OperatingSystem.IsWindows()) return (code & 0xFFFF) is 32 or 33;   // sharing or lock violation
        return code == (OperatingSystem.IsLinux() ? 11 : 35);                  // EWOULDBLOCK from the file lock
    }

    static void TryDelete(string path)
    {
        try { if (File.Exists(path)) Files.Delete(path); }
        catch (Exception) { }
    }

    /// <summary>Lets every held folder go; a lock file made here and left empty is removed first, while still held.</summary>
    public static void ReleaseAll()
    {
        foreach (var h in held.Values)
        {
            if (h.removeOnRelease) TryDelete(h.path);
            // closing flushes what is left; on a full disk that fails, and the lock goes with the process all the same
            try { Files.Close(h.stream); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"the lock {FileName} in {Path.GetDirectoryName(h.path)} could not be closed cleanly ({e.Message}); it is let go with the game");
            }
        }
        held.Clear();
    }

    /// <summary>Lets the folders go after a start that failed: the lock files this process made are removed.</summary>
    public static void ReleaseAfterFailedStart()
    {
        foreach (var h in held.Values) h.removeOnRelease |= h.created;
        ReleaseAll();
    }
}
