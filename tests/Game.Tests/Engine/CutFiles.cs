/// <summary>Performs the real file steps until the cut, then acts as a dead process: the cut step itself
/// (a write keeps half its bytes) and every later one throw.</summary>
public sealed class CutFiles : StoreFiles
{
    readonly int cutAt;
    int step;
    public bool dead;
    public CutFiles(int cutAt) { this.cutAt = cutAt; }

    bool Cut() { if (dead || step++ == cutAt) { dead = true; return true; } return false; }
    static Exception Crash() => new IOException("power lost");

    public override Stream Create(string path) { if (Cut()) throw Crash(); return base.Create(path); }
    public override void Write(Stream s, byte[] bytes)
    {
        if (Cut()) { s.Write(bytes, 0, bytes.Length / 2); s.Flush(); throw Crash(); }
        base.Write(s, bytes);
    }
    public override void FlushToDisk(Stream s) { if (Cut()) throw Crash(); base.FlushToDisk(s); }
    public override void Replace(string from, string to) { if (Cut()) throw Crash(); base.Replace(from, to); }
    public override void Delete(string path) { if (dead) throw Crash(); base.Delete(path); }
}
