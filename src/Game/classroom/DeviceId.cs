using System.Security.Cryptography;
using System.Text;

/// <summary>This install's device secret: made once, kept in the data folder beside the pupil's progress, and never
/// sent anywhere. Each class server gets a key of its own derived from the secret and the server's lasting identity;
/// the game proves it holds that key by signing the server's challenge, so nothing one server learns works at
/// another. A server that sends no challenge (an older one) gets an id derived from the secret and its address.
/// The smoke test and other self-tests keep a secret of their own.</summary>
public static class DeviceId
{
    public const string FileName = "device.key";
    public const string TestFileName = "device_test.key";
    public const string MadePrefix = "device key: a new one was made";
    public const string NotKeptPrefix = "device key not kept: ";

    static string value, valueFor;
    static readonly Dictionary<string, ECDsa> keys = new(StringComparer.Ordinal);

    /// <summary>The file the secret lives in: the self-tests' own while they run.</summary>
    public static string File => Path.Combine(Application.persistentDataPath, Letters.UsingTestFile ? TestFileName : FileName);

    /// <summary>The secret (32 hex digits); read from the file, or made and stored when there is none or it is
    /// damaged. With a data folder that cannot be used it lives for this session only.</summary>
    public static string Value
    {
        get
        {
            string path = File;
            if (value != null && valueFor == path) return value;
            lock (keys) keys.Clear();
            valueFor = path;
            return value = Load(path);
        }
    }

    public static bool Valid(string s) => s is { Length: 32 } && s.All(char.IsAsciiHexDigitLower);

    /// <summary>The id an older server (one without a challenge) files this device under: derived from the secret
    /// and the place, 32 hex digits.</summary>
    public static string IdFor(string place) => Convert.ToHexString(Derive("borumel device id\n" + place))[..32].ToLowerInvariant();

    /// <summary>The proof for a server's challenge: this device's public key for that server (base64) and its
    /// signature over the server, the challenge and the code (base64).</summary>
    public static (string publicKey, string signature) Prove(string server, string nonce, string code)
    {
        var key = KeyFor(server);
        var text = Encoding.UTF8.GetBytes("borumel hello\n" + server + "\n" + nonce + "\n" + code);
        lock (key) return (Convert.ToBase64String(key.ExportSubjectPublicKeyInfo()), Convert.ToBase64String(key.SignData(text, HashAlgorithmName.SHA256)));
    }

    /// <summary>The key pair of one server, derived from the secret and the server's identity (the same every time).</summary>
    static ECDsa KeyFor(string server)
    {
        _ = Value;
        lock (keys)
        {
            if (keys.TryGetValue(server, out var k)) return k;
            for (int i = 0; ; i++)
            {
                // a scalar past the curve's order (odds about 1 in 4 billion) is refused: the next counter is taken
                try
                {
                    k = ECDsa.Create(new ECParameters
                    {
                        Curve = ECCurve.NamedCurves.nistP256, D = Derive("borumel device key\n" + server + "\n" + i),
                    });
                    break;
                }
                catch (CryptographicException) when (i < 8) { }
            }
            if (keys.Count > 64) keys.Clear();
            return keys[server] = k;
        }
    }

    static byte[] Derive(string what) => HMACSHA256.HashData(Convert.FromHexString(Value), Encoding.UTF8.GetBytes(what));

    static string Load(string path)
    {
        try
        {
            if (System.IO.File.Exists(path))
            {
                var text = System.IO.File.ReadAllText(path).Trim();
                if (Valid(text)) return text;
                Log.Warning("device key: " + path + " is damaged; a new one replaces it");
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
            System.IO.File.WriteAllText(tmp, id + "\n");
            if (!OperatingSystem.IsWindows()) System.IO.File.SetUnixFileMode(tmp, UnixFileMode.UserRead | UnixFileMode.UserWrite);
            System.IO.File.Move(tmp, path, true);
            Log.Info(MadePrefix);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { Log.Warning(NotKeptPrefix + e.Message); }
        return id;
    }

    static string Make() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
}
