using System.Numerics;
using Raylib_cs;

/// <summary>Draws the UI draw list in order: the frame's vertices go up in one buffer at the start, then each batch
/// is one draw of its run of quads (without rlgl's per-vertex calls), plain batches with a textured-colour shader, text batches with the
/// distance-field shader, clips as scissor rectangles. (Software GL waits for everything drawn before whenever a
/// buffer a queued draw reads is written again, as rlgl's immediate quads do for each batch.)</summary>
sealed class UiRenderer
{
    const int GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    const int LocPosition = 0, LocTexCoord = 1, LocNormal = 2, LocColor = 3;
    /// <summary>The most quads one upload holds: 16-bit indices reach 65,536 vertices. A frame with more uploads its
    /// vertices again, a window at a time, as its draws reach past the one up.</summary>
    const int MaxQuads = 16384, MaxVertices = MaxQuads * 4;
    static readonly int VertexBytes = System.Runtime.CompilerServices.Unsafe.SizeOf<UIVertex>();

    readonly TextureCache textures;
    Shader sdf, plain;
    readonly int uOutlineWidth, uOutlineColor, uSdfMvp, uSdfTexture, uPlainMvp, uPlainTexture;
    // two vertex buffers used in turn, so a frame never writes the one the frame before may still be drawing from
    readonly uint[] vao = new uint[2], vbo = new uint[2];
    readonly int[] vboVertices = new int[2];
    uint ebo;
    int turn;

    public UiRenderer(TextureCache textures)
    {
        this.textures = textures;
        sdf = Raylib.LoadShaderFromMemory(Shaders.Vertex2D, Shaders.SdfFragment);
        uOutlineWidth = Raylib.GetShaderLocation(sdf, "outlineWidth");
        if (!Raylib.IsShaderValid(sdf) || sdf.Id == Rlgl.GetShaderIdDefault() || uOutlineWidth < 0)
            throw new InvalidOperationException("render: text shader failed to compile");
        uOutlineColor = Raylib.GetShaderLocation(sdf, "outlineColor");
        uSdfMvp = Raylib.GetShaderLocation(sdf, "mvp");
        uSdfTexture = Raylib.GetShaderLocation(sdf, "texture0");
        plain = Raylib.LoadShaderFromMemory(Shaders.Vertex2D, Shaders.PlainFragment);
        uPlainMvp = Raylib.GetShaderLocation(plain, "mvp");
        if (!Raylib.IsShaderValid(plain) || plain.Id == Rlgl.GetShaderIdDefault() || uPlainMvp < 0)
            throw new InvalidOperationException("render: UI shader failed to compile");
        uPlainTexture = Raylib.GetShaderLocation(plain, "texture0");
        MakeIndices();
    }

    /// <summary>Two triangles per quad (top-left, bottom-left, bottom-right, top-right), for every quad a frame may hold.</summary>
    unsafe void MakeIndices()
    {
        var ix = new ushort[MaxQuads * 6];
        for (int q = 0; q < MaxQuads; q++)
        {
            int v = q * 4, k = q * 6;
            ix[k] = (ushort)v; ix[k + 1] = (ushort)(v + 1); ix[k + 2] = (ushort)(v + 2);
            ix[k + 3] = (ushort)v; ix[k + 4] = (ushort)(v + 2); ix[k + 5] = (ushort)(v + 3);
        }
        Rlgl.DisableVertexArray();
        fixed (ushort* p = ix) ebo = Rlgl.LoadVertexBufferElement(p, ix.Length * 2, false);
    }

    /// <summary>The vertex array of buffer t with room for at least n vertices (made or grown when short).</summary>
    unsafe void Room(int t, int n)
    {
        if (vao[t] != 0 && vboVertices[t] >= n) return;
        if (vao[t] != 0) { Rlgl.UnloadVertexArray(vao[t]); Rlgl.UnloadVertexBuffer(vbo[t]); }
        int room = Math.Max(16384, vboVertices[t]);
        while (room < n) room *= 2;
        vao[t] = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao[t]);
        vbo[t] = Rlgl.LoadVertexBuffer(null, room * VertexBytes, true);
        Rlgl.SetVertexAttribute(LocPosition, 2, GlFloat, false, VertexBytes, 0);
        Rlgl.EnableVertexAttribute(LocPosition);
        Rlgl.SetVertexAttribute(LocTexCoord, 2, GlFloat, false, VertexBytes, 8);
        Rlgl.EnableVertexAttribute(LocTexCoord);
        Rlgl.SetVertexAttribute(LocColor, 4, GlUnsignedByte, true, VertexBytes, 16);
        Rlgl.EnableVertexAttribute(LocColor);
        Rlgl.DisableVertexAttribute(LocNormal);
        Rlgl.EnableVertexBufferElement(ebo);   // the element buffer binding belongs to the vertex array
        Rlgl.DisableVertexArray();
        vboVertices[t] = room;
    }

    public void Unload()
    {
        for (int t = 0; t < 2; t++)
            if (vao[t] != 0) { Rlgl.UnloadVertexArray(vao[t]); Rlgl.UnloadVertexBuffer(vbo[t]); vao[t] = 0; }
        if (ebo != 0) Rlgl.UnloadVertexBuffer(ebo);
        ebo = 0;
        if (sdf.Id != 0) Raylib.UnloadShader(sdf);
        if (plain.Id != 0) Raylib.UnloadShader(plain);
        sdf = plain = default;
    }

    public unsafe void Draw(UIDrawList list, int frameIndex)
    {
        if (list == null || list.batches.Count == 0) return;
        var all = list.Vertices;
        Rlgl.DrawRenderBatchActive();                       // whatever rlgl holds goes first, in its order
        int t = turn;
        turn ^= 1;
        Room(t, Math.Min(all.Length, MaxVertices));
        int from = 0, to = Math.Min(all.Length, MaxVertices);
        fixed (UIVertex* p = all) Rlgl.UpdateVertexBuffer(vbo[t], p, to * VertexBytes, 0);

        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.EnableColorBlend();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableVertexArray(vao[t]);
        var mvp = Raymath.MatrixOrtho(0, Raylib.GetRenderWidth(), Raylib.GetRenderHeight(), 0, 0, 1);
        (int x, int y, int w, int h)? clip = null;
        uint program = 0, bound = uint.MaxValue;
        bool sdfReady = false, plainReady = false;
        float curWidth = float.NaN;
        Color curOutline = default;
        uint white = Rlgl.GetTextureIdDefault();

        foreach (var b in list.batches)
        {
            if (b.QuadCount == 0) continue;
            if (b.clip != clip)
            {
                clip = b.clip;
                if (clip is { } c)
                {
                    Rlgl.EnableScissorTest();
                    Rlgl.Scissor(c.x, Raylib.GetRenderHeight() - (c.y + Math.Max(0, c.h)), Math.Max(0, c.w), Math.Max(0, c.h));
                }
                else Rlgl.DisableScissorTest();
            }
            bool text = b.font != null;
            uint want = text ? sdf.Id : plain.Id;
            if (want != program)
            {
                Rlgl.EnableShader(want);
                program = want;
                if (text && !sdfReady) { Rlgl.SetUniformMatrix(uSdfMvp, mvp); SetSampler(uSdfTexture); sdfReady = true; }
                if (!text && !plainReady) { Rlgl.SetUniformMatrix(uPlainMvp, mvp); SetSampler(uPlainTexture); plainReady = true; }
            }
            if (text && (b.outlineWidth != curWidth || b.outlineColor != curOutline))
            {
                curWidth = b.outlineWidth; curOutline = b.outlineColor;
                float width = curWidth;
                var oc = new Vector4(curOutline.r, curOutline.g, curOutline.b, curOutline.a);
                Rlgl.SetUniform(uOutlineWidth, &width, (int)ShaderUniformDataType.Float, 1);
                if (uOutlineColor >= 0) Rlgl.SetUniform(uOutlineColor, &oc, (int)ShaderUniformDataType.Vec4, 1);
            }
            int bindings = textures.Bindings;
            uint tex = b.texture != null ? textures.Get(b.texture, frameIndex) : white;
            if (tex == 0) tex = white;
            if (bindings != textures.Bindings) bound = uint.MaxValue;   // an upload left another texture bound
            if (tex != bound) { Rlgl.EnableTexture(tex); bound = tex; }
            for (int v = b.VertexStart, end = v + b.QuadCount * 4; v < end; v += MaxVertices)
            {
                int n = Math.Min(MaxVertices, end - v);
                if (v < from || v + n > to)
                {
                    from = v; to = Math.Min(all.Length, v + MaxVertices);
                    fixed (UIVertex* p = all) Rlgl.UpdateVertexBuffer(vbo[t], p + from, (to - from) * VertexBytes, 0);
                }
                Rlgl.DrawVertexArrayElements((v - from) / 4 * 6, n / 4 * 6, null);
            }
        }

        if (clip != null) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        Rlgl.EnableBackfaceCulling();
    }

    static unsafe void SetSampler(int loc)
    {
        if (loc < 0) return;
        int unit = 0;
        Rlgl.SetUniform(loc, &unit, (int)ShaderUniformDataType.Int, 1);
    }
}
