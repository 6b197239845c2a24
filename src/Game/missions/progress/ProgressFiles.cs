using System.Text;

/// <summary>The file operations progress uses, one virtual step each, so a test can cut a save short at any step.</summary>
public class ProgressFiles
{
    public virtual bool Exists(string path) => File.Exists(path);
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
    /// <summary>Renames a file to a name that must not exist yet.</summary>
    public virtual void Move(string from, string to) => File.Move(from, to, false);
    public virtual void Delete(string path) => File.Delete(path);
}
