using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;

/// <summary>Map pictures kept on disk beside the preferences, so a start reads the first map's picture instead of
/// painting it again. A file holds a hash of the description it was painted from, the picture's size and the build of
/// the painting code, and is used only when they match.</summary>
public static partial class MapPicture
{
    const int CacheMagic = 0x50414D42, CacheVersion = 1;   // "BMAP"

    /// <summary>The folder the pictures are kept in (the preferences folder), or null to keep none (tests).</summary>
    public static string CacheFolder;

    /// <summary>The file a picture is kept in: one per map and size.</summary>
    public static string CacheFile(MapDesc d, int size)
        => Path.Combine(CacheFolder, $"map-picture-{(string.IsNullOrEmpty(d.id) ? "common" : d.id)}-{size}.bin");

    static byte[] CacheKey(MapDesc d, int size)
    {
        using var h = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        h.AppendData(BitConverter.GetBytes(CacheVersion));
        h.AppendData(BitConverter.GetBytes(size));
        h.AppendData(typeof(MapPicture).Assembly.ManifestModule.ModuleVersionId.ToByteArray());   // the painting code
        h.AppendData(Encoding.UTF8.GetBytes(Json.Serialize(d)));
        return h.GetHashAndReset();
    }

    /// <summary>The kept picture when its file matches; null when there is none, it is stale or it cannot be read
    /// (then it is painted again and the file replaced).</summary>
    static Texture ReadKept(MapDesc d, int size)
    {
        if (CacheFolder == null) return null;
        var path = CacheFile(d, size);
        try
        {
            if (!File.Exists(path)) return null;
            using var r = new BinaryReader(File.OpenRead(path));
            if (r.ReadInt32() != CacheMagic || r.ReadInt32() != CacheVersion) throw new InvalidDataException("not a map picture of this version");
            var key = CacheKey(d, size);
            if (!r.ReadBytes(key.Length).AsSpan().SequenceEqual(key)) return null;   // the map or the painting changed
            var tex = new Texture(size, size) { name = "world_map_" + d.id, bilinear = true, clamp = true, mipmaps = true };
            using (var z = new ZLibStream(r.BaseStream, CompressionMode.Decompress, true))
                z.ReadExactly(tex.pixels);
            tex.Apply(true);
            return tex;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or EndOfStreamException or UnauthorizedAccessException)
        {
            Log.Warning($"map picture: the kept picture {path} could not be read ({Log.Quote(e.Message)}); painting it again");
            return null;
        }
    }

    /// <summary>Keeps a painted picture: written beside a temporary name and moved into place, so a reader never sees
    /// half a file.</summary>
    static void Keep(MapDesc d, int size, byte[] pixels)
    {
        if (CacheFolder == null) return;
        var path = CacheFile(d, size);
        var tmp = $"{path}.{Environment.CurrentManagedThreadId}.tmp";
        try
        {
            using (var w = new BinaryWriter(File.Create(tmp)))
            {
                w.Write(CacheMagic); w.Write(CacheVersion); w.Write(CacheKey(d, size));
                w.Flush();
                using var z = new ZLibStream(w.BaseStream, CompressionLevel.Optimal, true);
                z.Write(pixels);
            }
            File.Move(tmp, path, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"map picture: the picture could not be kept in {path}: {Log.Quote(e.Message)}");
            try { File.Delete(tmp); } catch (Exception) { }
        }
    }
}
