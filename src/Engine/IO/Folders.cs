/// <summary>Folder paths as one spelling: absolute, without a trailing separator, symbolic links resolved.</summary>
public static class Folders
{
    /// <summary>The one spelling of a folder; the parts that do not exist yet are kept as written.</summary>
    public static string Canonical(string folder) => Canonical(folder, 0);

    static string Canonical(string folder, int depth)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
        if (depth > 32) return full;   // a loop of links
        string root = Path.GetPathRoot(full) ?? "";
        var parts = full[root.Length..].Split(new[] { Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar }, StringSplitOptions.RemoveEmptyEntries);
        string at = root;
        for (int i = 0; i < parts.Length; i++)
        {
            at = Path.Combine(at, parts[i]);
            FileSystemInfo target;
            try { target = new DirectoryInfo(at).LinkTarget != null ? new DirectoryInfo(at).ResolveLinkTarget(true) : null; }
            catch (Exception) { target = null; }
            if (target == null) continue;
            var rest = string.Join(Path.DirectorySeparatorChar, parts[(i + 1)..]);
            return Canonical(rest.Length > 0 ? Path.Combine(target.FullName, rest) : target.FullName, depth + 1);
        }
        return full;
    }
}
