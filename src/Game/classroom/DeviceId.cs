using System.Security.Cryptography;

/// <summary>This install's random device id: made once, kept in the data folder beside the pupil's progress, and
/// sent to the class server so that two pupils of one name keep their own results. Never shown.</summary>
public static class DeviceId
{
    public const string FileName = "device.txt";
    public const string MadePrefix = "device id: a new one was made";
    public const string NotKeptPrefix = "device id not kept: ";

    static string value, valueFor;

    /// <summary>The id (32 hex digits); read from the file, or made and stored when there is none or it is damaged.
    /// With a data folder that cannot be used it lives for this session only.</summary>
    public static string Value
    {
        get
        {
            string dir = Application.persistentDataPath;
            if (value != null && valueFor == dir) return value;
            valueFor = dir;
            return value = Load(dir);
        }
    }

    public static bool Valid(string s) => s is { Length: 32 } && s.All(char.IsAsciiHexDigitLower);

    static string Load(string dir)
    {
        string path = Path.Combine(dir, FileName);
        try
        {
            if (File.Exists(path))
            {
                var text = File.ReadAllText(path).Trim();
                if (Valid(text)) return text;
                Log.Warning("device id: " + path + " is damaged; a new one replaces it");
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // an unreadable file is left as it is: a later start may read it
            Log.Warning(NotKeptPrefix + e.Message);
            return Make();
        }
        string id = Make();
        if (!Application.DataFolderUsable) return id;
        try
        {
            string tmp = path + ".tmp";
            File.WriteAllText(tmp, id + "\n");
            File.Move(tmp, path, true);
            Log.Info(MadePrefix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning(NotKeptPrefix + e.Message); }
        return id;
    }

    static string Make() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
}
