using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

/// <summary>A mesh on the GPU: one vertex array with position, uv, normal and colour buffers and 16-bit indices.
/// A value kept in the cache's table, so a mesh seen for the first time allocates nothing on the managed heap.</summary>
struct GpuMesh
{
    public int version, vertexCount, indexCount, lastUsed;
    /// <summary>Merged grass tufts of a ground chunk (mesh "…_Grass…"), drawn at the grass density.</summary>
    public bool grass;
    public uint vao, vboPos, vboUv, vboNormal, vboColor, ebo;
}

/// <summary>Engine meshes uploaded on first use, again when their version changes, and dropped after a while unused.</summary>
sealed class MeshCache
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int LocPosition = 0, LocTexCoord = 1, LocNormal = 2, LocColor = 3;

    // room made ahead for every mesh a map and its people bring
    readonly Dictionary<int, GpuMesh> meshes = new(2048);
    // upload buffers with room for the largest mesh there can be, so an upload in a steady frame (a level of detail
    // seen again after it was unloaded) allocates nothing; filled where a mesh lacks normals or colours
    ushort[] indices = new ushort[6 * Mesh.MaxVertices];
    Color32[] white = Filled(Mesh.MaxVertices, new Color32(255, 255, 255, 255));
    Vector3[] up = Filled(Mesh.MaxVertices, Vector3.UnitY);

    static T[] Filled<T>(int n, T value)
    {
        var a = new T[n];
        Array.Fill(a, value);
        return a;
    }

    public int Count => meshes.Count;

    /// <summary>The uploaded mesh; false when it has nothing to draw.</summary>
    public bool Get(Mesh m, int frame, out GpuMesh mesh)
    {
        ref var g = ref CollectionsMarshal.GetValueRefOrNullRef(meshes, m.id);
        if (!Unsafe.IsNullRef(ref g) && g.version != m.version && !Update(ref g, m))
        {
            Release(g);
            meshes.Remove(m.id);
            g = ref Unsafe.NullRef<GpuMesh>();
        }
        if (Unsafe.IsNullRef(ref g))
        {
            mesh = default;
            if (m.VertexCount == 0 || m.triangles.Length == 0 || m.VertexCount > Mesh.MaxVertices) return false;
            g = ref CollectionsMarshal.GetValueRefOrAddDefault(meshes, m.id, out _);
            g = Upload(m);
        }
        g.lastUsed = frame;
        mesh = g;
        return true;
    }

    unsafe GpuMesh Upload(Mesh m)
    {
        int n = m.VertexCount;
        var g = new GpuMesh { version = m.version, vertexCount = n, indexCount = m.triangles.Length, grass = m.name?.Contains("_Grass", StringComparison.Ordinal) == true };
        g.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(g.vao);

        fixed (Vector3* p = m.vertices) g.vboPos = Rlgl.LoadVertexBuffer(p, n * 12, false);
        Rlgl.SetVertexAttribute(LocPosition, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LocPosition);

        if (m.uv != null && m.uv.Length == n)
        {
            fixed (Vector2* p = m.uv) g.vboUv = Rlgl.LoadVertexBuffer(p, n * 8, false);
            Rlgl.SetVertexAttribute(LocTexCoord, 2, GlFloat, false, 0, 0);
            Rlgl.EnableVertexAttribute(LocTexCoord);
        }
        else Rlgl.DisableVertexAttribute(LocTexCoord);

        var normals = m.normals;
        if (normals == null || normals.Length != n)
        {
            if (up.Length < n) { up = new Vector3[n]; Array.Fill(up, Vector3.UnitY); }
            normals = up;
        }
        fixed (Vector3* p = normals) g.vboNormal = Rlgl.LoadVertexBuffer(p, n * 12, false);
        Rlgl.SetVertexAttribute(LocNormal, 3, GlFloat, false, 0, 0);
        Rlgl.EnableVertexAttribute(LocNormal);

        var colors = m.colors;
        if (colors == null || colors.Length != n)
        {
            if (white.Length < n) { white = new Color32[n]; Array.Fill(white, new Color32(255, 255, 255, 255)); }
            colors = white;
        }
        fixed (Color32* p = colors) g.vboColor = Rlgl.LoadVertexBuffer(p, n * 4, false);
        Rlgl.SetVertexAttribute(LocColor, 4, GlUnsignedByte, true, 0, 0);
        Rlgl.EnableVertexAttribute(LocColor);

        var ix = Indices(m);
        fixed (ushort* p = ix) g.ebo = Rlgl.LoadVertexBufferElement(p, m.triangles.Length * 2, false);

        Rlgl.DisableVertexArray();
        return g;
    }

    /// <summary>Rewrites the buffers of a mesh whose sizes are unchanged (particles every frame) instead of making
    /// a new vertex array; false when it must be uploaded afresh.</summary>
    unsafe bool Update(ref GpuMesh g, Mesh m)
    {
        int n = m.VertexCount;
        bool hasUv = m.uv != null && m.uv.Length == n;
        if (n != g.vertexCount || m.triangles.Length != g.indexCount || hasUv != (g.vboUv != 0) || n == 0) return false;
        fixed (Vector3* p = m.vertices) Rlgl.UpdateVertexBuffer(g.vboPos, p, n * 12, 0);
        if (hasUv) fixed (Vector2* p = m.uv) Rlgl.UpdateVertexBuffer(g.vboUv, p, n * 8, 0);
        var normals = m.normals;
        if (normals == null || normals.Length != n) normals = Filled(ref up, n, Vector3.UnitY);
        fixed (Vector3* p = normals) Rlgl.UpdateVertexBuffer(g.vboNormal, p, n * 12, 0);
        var colors = m.colors;
        if (colors == null || colors.Length != n) colors = Filled(ref white, n, new Color32(255, 255, 255, 255));
        fixed (Color32* p = colors) Rlgl.UpdateVertexBuffer(g.vboColor, p, n * 4, 0);
        var ix = Indices(m);
        Rlgl.EnableVertexArray(g.vao);   // the element buffer binding belongs to the vertex array
        fixed (ushort* p = ix) Rlgl.UpdateVertexBufferElements(g.ebo, p, m.triangles.Length * 2, 0);
        Rlgl.DisableVertexArray();
        g.version = m.version;
        return true;
    }

    static T[] Filled<T>(ref T[] buffer, int n, T value)
    {
        if (buffer.Length < n) { buffer = new T[n]; Array.Fill(buffer, value); }
        return buffer;
    }

    /// <summary>The mesh's triangles as 16-bit indices (out-of-range ones point at vertex 0), in a shared buffer.</summary>
    ushort[] Indices(Mesh m)
    {
        var tris = m.triangles;
        int n = m.VertexCount;
        if (indices.Length < tris.Length) indices = new ushort[tris.Length];
        for (int i = 0; i < tris.Length; i++)
        {
            int ix = tris[i];
            indices[i] = (uint)ix < (uint)n ? (ushort)ix : (ushort)0;
        }
        return indices;
    }

    static void Release(in GpuMesh g)
    {
        if (g.vao != 0) Rlgl.UnloadVertexArray(g.vao);
        Unload(g.vboPos); Unload(g.vboUv); Unload(g.vboNormal); Unload(g.vboColor); Unload(g.ebo);
    }

    /// <summary>Drops meshes not drawn for the given number of frames.</summary>
    public void Evict(int frame, int unusedFrames)
    {
        // removing while enumerating is allowed, and needs no list that grows the first time many go at once
        foreach (var (id, g) in meshes) if (frame - g.lastUsed > unusedFrames) { Release(g); meshes.Remove(id); }
    }

    static void Unload(uint buffer) { if (buffer != 0) Rlgl.UnloadVertexBuffer(buffer); }

    /// <summary>Uploads a speck and unloads it again (on an empty cache), so the unloading path has run once.</summary>
    public void WarmUnload()
    {
        var speck = new Mesh { name = "speck", vertices = new Vector3[3], uv = new Vector2[3], triangles = new[] { 0, 1, 2 } };
        if (meshes.Count == 0 && Get(speck, 0, out _)) Evict(1, 0);
    }

    public void Clear()
    {
        foreach (var g in meshes.Values) Release(g);
        meshes.Clear();
    }
}

/// <summary>A texture on the GPU and the sampling it was set up with (a value in the cache's table, as meshes are).</summary>
struct GpuTexture
{
    public uint id;
    public int version, lastUsed;
    public bool bilinear, clamp, mipmaps;
}

/// <summary>Engine textures uploaded on first use with their rows flipped (engine rows run bottom-up, GL's top-down
/// as drawn here), again when their version changes.</summary>
sealed class TextureCache
{
    internal const int MagFilter = 0x2800, MinFilter = 0x2801, WrapS = 0x2802, WrapT = 0x2803;
    internal const int Nearest = 0x2600, Linear = 0x2601, LinearMipLinear = 0x2703, LinearMipNearest = 0x2701, NearestMipNearest = 0x2700;
    internal const int Repeat = 0x2901, ClampToEdge = 0x812F;

    readonly Dictionary<int, GpuTexture> textures = new(512);
    byte[] flip = new byte[0];

    public int Count => textures.Count;
    /// <summary>Counts uploads and parameter changes, which leave another texture bound.</summary>
    public int Bindings { get; private set; }

    /// <summary>The GL id for a texture; 0 when it has no pixels.</summary>
    public uint Get(Texture t, int frame)
    {
        ref var g = ref CollectionsMarshal.GetValueRefOrNullRef(textures, t.id);
        if (!Unsafe.IsNullRef(ref g) && g.version != t.version)
        {
            Rlgl.UnloadTexture(g.id);
            textures.Remove(t.id);
            g = ref Unsafe.NullRef<GpuTexture>();
        }
        if (Unsafe.IsNullRef(ref g))
        {
            Bindings++;
            if (!Upload(t, out var made)) return 0;
            g = ref CollectionsMarshal.GetValueRefOrAddDefault(textures, t.id, out _);
            g = made;
        }
        if (g.bilinear != t.bilinear || g.clamp != t.clamp) { Configure(ref g, t.bilinear, t.clamp); Bindings++; }
        g.lastUsed = frame;
        return g.id;
    }

    unsafe bool Upload(Texture t, out GpuTexture g)
    {
        g = default;
        var src = t.pixels ?? t.uploadPixels;
        int w = t.width, h = t.height, row = w * 4;
        if (src == null || src.Length < row * h) return false;
        if (t.alphaOnly && !t.mipmaps && GlSwizzle.Available) return UploadAlpha(t, src, out g);
        if (flip.Length < row * h) flip = new byte[row * h];
        for (int y = 0; y < h; y++) Buffer.BlockCopy(src, (h - 1 - y) * row, flip, y * row, row);
        g = new GpuTexture { version = t.version, mipmaps = t.mipmaps };
        int levels = 1;
        var data = t.mipmaps ? MipChain.Build(flip, w, h, out levels) : flip;
        fixed (byte* p = data) g.id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, levels);
        if (g.id == 0) return false;
        Configure(ref g, t.bilinear, t.clamp);
        return true;
    }

    /// <summary>A texture of white and alpha as one channel that the sampler reads as white with it as alpha.</summary>
    unsafe bool UploadAlpha(Texture t, byte[] src, out GpuTexture g)
    {
        int w = t.width, h = t.height;
        if (flip.Length < w * h) flip = new byte[w * h];
        for (int y = 0; y < h; y++)
        {
            int from = (h - 1 - y) * w * 4 + 3, to = y * w;
            for (int x = 0; x < w; x++) flip[to + x] = src[from + x * 4];
        }
        g = new GpuTexture { version = t.version };
        fixed (byte* p = flip) g.id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedGrayscale, 1);
        if (g.id == 0) return false;
        Rlgl.EnableTexture(g.id);
        GlSwizzle.WhiteWithRedAsAlpha();
        Rlgl.DisableTexture();
        Configure(ref g, t.bilinear, t.clamp);
        return true;
    }

    static void Configure(ref GpuTexture g, bool bilinear, bool clamp)
    {
        g.bilinear = bilinear; g.clamp = clamp;
        int min = g.mipmaps ? (bilinear ? LinearMipLinear : NearestMipNearest) : (bilinear ? Linear : Nearest);
        Rlgl.TextureParameters(g.id, MinFilter, min);
        Rlgl.TextureParameters(g.id, MagFilter, bilinear ? Linear : Nearest);
        Rlgl.TextureParameters(g.id, WrapS, clamp ? ClampToEdge : Repeat);
        Rlgl.TextureParameters(g.id, WrapT, clamp ? ClampToEdge : Repeat);
    }

    public void Evict(int frame, int unusedFrames)
    {
        foreach (var (id, g) in textures) if (frame - g.lastUsed > unusedFrames) { Rlgl.UnloadTexture(g.id); textures.Remove(id); }
    }

    /// <summary>Uploads one texel and unloads it again (on an empty cache), so the unloading path has run once.</summary>
    public void WarmUnload()
    {
        if (textures.Count == 0 && Get(new Texture(1, 1), 0) != 0) Evict(1, 0);
    }

    public void Clear()
    {
        foreach (var g in textures.Values) Rlgl.UnloadTexture(g.id);
        textures.Clear();
    }
}
