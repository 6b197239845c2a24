using System.Text.RegularExpressions;

/// <summary>A folder as one sorted line: "/" marks a folder, a file's description (when the describer gives one)
/// follows "=", and the date in a kept-aside name reads "*".</summary>
public static class FolderListing
{
    public static string Of(string dir, Func<string, string> describe)
    {
        if (!Directory.Exists(dir)) return "(no folder)";
        var names = Directory.EnumerateFileSystemEntries(dir).Select(p =>
        {
            string n = Regex.Replace(Path.GetFileName(p), @"unreadable-\d{8}-\d{6}(-\d+)?", "unreadable-*");
            if (Directory.Exists(p)) return n + "/";
            var d = describe(p);
            return d == null ? n : n + "=" + d;
        });
        return string.Join(" ", names.OrderBy(n => n, StringComparer.Ordinal));
    }
}
