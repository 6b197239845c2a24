using System.Globalization;
using System.Text;

/// <summary>The file operations a stored file uses, one virtual step each, so a test can cut a save short at any step.</summary>
public class StoreFiles
{
    public virtual bool Exists(string path) => File.Exists(path);
    public virtual bool IsFolder(string path) => Directory.Exists(path);
    public virtual long Length(string path) => new FileInfo(path).Length;
    public virtual string ReadAllText(string path) => File.ReadAllText(path, Encoding.UTF8);
    /// <summary>Creates or truncates a file for writing.</summary>
    public virtual Stream Create(string path) => new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
    public virtual void Write(Stream s, byte[] bytes) => s.Write(bytes, 0, bytes.Length);
    /// <summary>Pushes the written bytes through the OS caches onto the disk.</summary>
    public virtual void FlushToDisk(Stream s)
    {
        if (s is FileStream f) f.Flush(true); else s.Flush();
    }
    /// <summary>Renames a file over another in one step (the old one is replaced whole).</summary>
    public virtual void Replace(string from, string to) => File.Move(from, to, true);
    /// <summary>Renames a file or a folder to a name that must not exist yet.</summary>
    public virtual void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to); else File.Move(from, to, false);
    }
    public virtual void Delete(string path) => File.Delete(path);
}

/// <summary>One of the pupil's JSON files, read whole once and written whole on change. What cannot be parsed (or is
/// too large, or is a folder) is moved aside under a new name; what cannot be read stays and is never overwritten;
/// a save goes to a temporary file, flushed to disk, then renamed over the old one.</summary>
public sealed class StoredFile
{
    /// <summary>Largest file read; a larger one is kept aside as unreadable.</summary>
    public const long MaxBytes = 16L * 1024 * 1024;

    readonly string what, unreadablePrefix, notSavedPrefix;
    readonly Func<StoreFiles> files;
    /// <summary>Paths saves must not touch, with the reason.</summary>
    readonly Dictionary<string, string> blocked = new(StringComparer.Ordinal);
    /// <summary>Paths of unparsable files that could not be moved aside yet.</summary>
    readonly HashSet<string> stuck = new(StringComparer.Ordinal);
    readonly HashSet<string> warned = new(StringComparer.Ordinal);

    public StoredFile(string what, string unreadablePrefix, string notSavedPrefix, Func<StoreFiles> files)
    {
        this.what = what; this.unreadablePrefix = unreadablePrefix; this.notSavedPrefix = notSavedPrefix; this.files = files;
        lock (all) all.Add(this);
    }

    static readonly List<StoredFile> all = new();

    /// <summary>When on (the game sets it), a save hands its text to a worker thread that writes it, so no frame
    /// waits for the disk; a newer text for a file replaces one still waiting. Off, a save writes at once.</summary>
    public static bool Background;

    static int failures;

    /// <summary>Saves that failed in this process, on any file (read from any thread).</summary>
    public static int Failures => Volatile.Read(ref failures);

    /// <summary>A save that could not happen at all (no usable folder): counted like a failed write.</summary>
    public static void NotSaved() => Interlocked.Increment(ref failures);

    /// <summary>Forgets every refusal and warning, as a new process would.</summary>
    public void Forget()
    {
        Flush();
        blocked.Clear(); stuck.Clear();
        lock (warned) warned.Clear();
    }

    // ---------------------------------------------------------------- the worker

    readonly object gate = new();
    /// <summary>Texts waiting to be written, by path, with the file seam to write them with.</summary>
    readonly Dictionary<string, (string text, StoreFiles f)> queued = new(StringComparer.Ordinal);
    bool draining;
    Task worker = Task.CompletedTask;

    void Enqueue(string path, string text, StoreFiles f)
    {
        lock (gate)
        {
            queued[path] = (text, f);
            if (draining) return;
            draining = true;
            worker = Task.Run(Drain);
        }
    }

    void Drain()
    {
        while (true)
        {
            string path; (string text, StoreFiles f) job;
            lock (gate)
            {
                if (queued.Count == 0) { draining = false; return; }
                path = queued.Keys.First();
                job = queued[path];
                queued.Remove(path);
            }
            WriteNow(job.f, path, job.text);
        }
    }

    /// <summary>Waits until every save handed to the worker is on disk, at most the given time.</summary>
    public void Flush(int milliseconds = 10_000)
    {
        Task t;
        lock (gate) t = worker;
        try { t.Wait(milliseconds); } catch (AggregateException) { }
    }

    /// <summary>Waits for the saves of every stored file (at quit).</summary>
    public static void FlushAll(int milliseconds = 10_000)
    {
        StoredFile[] files;
        lock (all) files = all.ToArray();
        foreach (var f in files) f.Flush(milliseconds);
    }

    /// <summary>The file's text, or null when there is none to use (each reason logged).</summary>
    public string Read(string path, Func<DateTime> now)
    {
        Flush();
        var f = files();
        string name = Path.GetFileName(path);
        if (f.IsFolder(path + ".tmp")) Unusable(path + ".tmp", name + ".tmp is a folder", now);
        if (f.IsFolder(path)) { Unusable(path, name + " is a folder", now); return null; }
        if (!f.Exists(path)) return null;
        try
        {
            long n = f.Length(path);
            if (n > MaxBytes)
            {
                Unusable(path, $"{name} is {n / (1024 * 1024)} MB, more than the {MaxBytes / (1024 * 1024)} MB a {what} file may have", now);
                return null;
            }
            return f.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the content may be whole: keep it and never write over it this session
            Log.Warning(unreadablePrefix + Log.Quote(e.Message) + $" ({name} is kept as it is and not overwritten)");
            blocked[path] = name + " could not be read, so it is not overwritten";
            return null;
        }
    }

    /// <summary>The file's text as a record: a value that does not fit its field is mended there (each said), the
    /// rest kept; text that is not JSON at all is logged and the file moved aside. Null when nothing could be used.</summary>
    public T Parse<T>(string path, string text, Func<DateTime> now) where T : class
    {
        try { return Json.DeserializeRepairing<T>(text, m => Log.Warning(what + ": " + m)); }
        catch (Exception e) { Unparsable(path, e, now); return null; }
    }

    /// <summary>A stored number brought into its range, saying which when it was not.</summary>
    public int InRange(int v, int min, int max, string field)
    {
        if (v >= min && v <= max) return v;
        int c = Math.Clamp(v, min, max);
        Log.Warning($"{what}: {field} {v} is out of range {min}..{max}, kept as {c}");
        return c;
    }

    /// <summary>Text that failed to parse: logged, and the file moved aside so the next save cannot overwrite it.</summary>
    public void Unparsable(string path, Exception e, Func<DateTime> now) => Unusable(path, Log.Quote(e.Message), now);

    void Unusable(string path, string reason, Func<DateTime> now)
    {
        Log.Warning(unreadablePrefix + reason);
        KeepAside(path, now);
    }

    void KeepAside(string path, Func<DateTime> now)
    {
        var f = files();
        try
        {
            if (!f.Exists(path) && !f.IsFolder(path)) { stuck.Remove(path); return; }
            string aside = AsideName(f, path, now());
            f.Move(path, aside);
            stuck.Remove(path);
            Log.Warning($"{what}: the unreadable {Path.GetFileName(path)} was kept as {Path.GetFileName(aside)}");
        }
        catch (Exception e)
        {
            stuck.Add(path);
            Log.Warning($"{what}: the unreadable {Path.GetFileName(path)} could not be kept aside: {Log.Quote(e.Message)}");
        }
    }

    static string AsideName(StoreFiles f, string path, DateTime now)
    {
        string dir = Path.GetDirectoryName(path) ?? "", file = Path.GetFileName(path);
        int dot = file.IndexOf('.');
        string name = dot > 0 ? file[..dot] : file, ext = dot > 0 ? file[dot..] : "";
        string stem = Path.Combine(dir, name + ".unreadable-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture));
        string p = stem + ext;
        for (int i = 2; f.Exists(p) || f.IsFolder(p); i++) p = stem + "-" + i + ext;
        return p;
    }

    /// <summary>Writes the whole text, unless the file is one saves must not touch (said once).</summary>
    public void Write(string path, string text, Func<DateTime> now)
    {
        if (blocked.TryGetValue(path, out var why)) { WarnOnce(why); return; }
        string tmp = path + ".tmp";
        foreach (var p in new[] { tmp, path })
        {
            if (!stuck.Contains(p)) continue;
            KeepAside(p, now);
            if (stuck.Contains(p)) { WarnOnce("the unreadable " + Path.GetFileName(p) + " could not be kept aside"); return; }
        }
        if (Background) Enqueue(path, text, files());
        else WriteNow(files(), path, text);
    }

    /// <summary>Temporary file, flushed to disk, renamed over the old one; a failure is said once.</summary>
    void WriteNow(StoreFiles f, string path, string text)
    {
        string tmp = path + ".tmp";
        try
        {
            var bytes = new UTF8Encoding(false).GetBytes(text);
            using (var s = f.Create(tmp))
            {
                f.Write(s, bytes);
                f.FlushToDisk(s);
            }
            f.Replace(tmp, path);
        }
        catch (Exception e)
        {
            WarnOnce(Log.Quote(e.Message));
            try { f.Delete(tmp); } catch { }
        }
    }

    /// <summary>The same refusal again adds nothing to the log.</summary>
    void WarnOnce(string reason)
    {
        Interlocked.Increment(ref failures);
        bool first;
        lock (warned) first = warned.Add(reason);
        if (first) Log.Warning(notSavedPrefix + reason);
    }
}
