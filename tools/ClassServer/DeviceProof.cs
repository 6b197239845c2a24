using System.Security.Cryptography;
using System.Text;

namespace Borumel.ClassServer;

/// <summary>How a game proves it is the device it was before without handing over anything another server could
/// use: it keeps a secret, derives from it and this server's identity a key pair of its own for this server, and
/// signs the server's fresh challenge with it. Results are filed under a digest of that public key.</summary>
public static class DeviceProof
{
    /// <summary>The text a game signs in its hello.</summary>
    public static byte[] HelloText(string server, string nonce, string code) =>
        Encoding.UTF8.GetBytes("borumel hello\n" + server + "\n" + nonce + "\n" + code);

    /// <summary>The key results are filed under for a public key (SubjectPublicKeyInfo, base64); null when it is none.</summary>
    public static string KeyOf(string publicKey)
    {
        var spki = Bytes(publicKey, 200);
        return spki == null ? null : "k:" + Convert.ToHexString(SHA256.HashData(spki))[..32].ToLowerInvariant();
    }

    /// <summary>Whether the signature (base64, P-256, IEEE P1363) over the hello text is the public key's.</summary>
    public static bool Verify(string publicKey, string signature, string server, string nonce, string code)
    {
        var spki = Bytes(publicKey, 200);
        var sig = Bytes(signature, 160);
        if (spki == null || sig == null) return false;
        try
        {
            using var ec = ECDsa.Create();
            ec.ImportSubjectPublicKeyInfo(spki, out int read);
            if (read != spki.Length || ec.KeySize != 256) return false;
            return ec.VerifyData(HelloText(server, nonce, code), sig, HashAlgorithmName.SHA256);
        }
        catch (CryptographicException) { return false; }
    }

    /// <summary>A fresh random text of 32 hex digits (challenges, session tokens, identities).</summary>
    public static string Fresh() => Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();

    static byte[] Bytes(string b64, int max)
    {
        if (string.IsNullOrEmpty(b64) || b64.Length > max) return null;
        try { return Convert.FromBase64String(b64); }
        catch (FormatException) { return null; }
    }
}
